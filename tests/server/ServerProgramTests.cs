using System.Net;
using System.Net.Sockets;

namespace Tests.Server;

/// <summary>The server program's own start: its first line, and one line with exit code 1 when it cannot serve.</summary>
public sealed class ServerProgramTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tesquo-server-program-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task It_makes_its_database_and_owner_only_config_and_says_where_it_listens()
    {
        using (var server = await ServerProcess.StartAsync(folder, "--port", "0"))
            Assert.NotEqual(0, server.Port);
        Assert.True(File.Exists(Path.Combine(folder, "server.sqlite")));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "server.json")));
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "folder", "cannot open the database" },
        { "not-a-database", "cannot open the database" },
        { "Host=127.0.0.1;Port=1;Database=none;Timeout=3", "cannot open the database PostgreSQL 127.0.0.1:1/none" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task A_database_that_cannot_be_opened_is_one_line_and_exit_1(string database, string said)
    {
        Directory.CreateDirectory(Path.Combine(folder, "folder"));
        await File.WriteAllTextAsync(Path.Combine(folder, "not-a-database"), "these bytes are no SQLite file, not even the header of one");
        var (exit, output, error) = await ServerProcess.RunAsync(folder, "--db", database, "--port", "0");
        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.StartsWith(said, Assert.Single(error.TrimEnd().Split('\n')));
    }

    [Fact]
    public async Task A_used_port_is_one_line_and_exit_1()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var (exit, output, error) = await ServerProcess.RunAsync(folder, "--port", port);
        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.StartsWith($"cannot listen on 127.0.0.1:{port}", Assert.Single(error.TrimEnd().Split('\n')));
    }

    [Theory]
    [InlineData("--port", "http")]
    [InlineData("--bind", "localhost")]
    [InlineData("--verbose")]
    [InlineData("--db")]
    public async Task A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        var (exit, _, error) = await ServerProcess.RunAsync(folder, args);
        Assert.Equal(2, exit);
        Assert.Contains("usage: Tesquo.Server", error);
    }
}
