/*
 * Runs the server as a separate process and checks what shows only from outside: its output lines,
 * exit codes, files and behaviour on SIGTERM. Both test classes own a temporary folder that serves
 * as the process's working directory, so the database and config land there, and Dispose removes
 * it. Tests of a refused start use ServerProcess.RunAsync, which waits for the exit; the others
 * use StartAsync, which returns once the listening line has been read. The stop test starts the
 * program twice with the same folder and arguments, so the second run shows what the first one
 * committed.
 */
using System.Net;
using System.Net.Sockets;

namespace Tests.Server;

/// <summary>The server program's own start: its first line, and one line with exit code 1 when it cannot serve.</summary>
public sealed class ServerProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no case sees
    /// another's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tesquo-server-program-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task It_makes_its_database_and_owner_only_config_and_says_where_it_listens()
    {
        // Port 0 leaves the choice to the system, and StartAsync reads the real port from the
        // listening line. The process has ended before the file checks below, because the using
        // statement covers only the port assertion.
        using (var server = await ServerProcess.StartAsync(folder, "--port", "0"))
            Assert.NotEqual(0, server.Port);
        Assert.True(File.Exists(Path.Combine(folder, "server.sqlite")));
        // The whole mode is compared, so one extra bit for group or others fails the test. Windows
        // has no such mode to read.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "server.json")));
    }

    /// <summary>
    /// Each row holds the --db value and the start of the expected error line. The first two are
    /// relative names, resolved in the process's working directory, where the test creates them.
    /// The third is a PostgreSQL connection string whose short timeout keeps a failing connection
    /// well inside RunAsync's 60 seconds.
    /// </summary>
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
        // Both obstacles are made for every row, though a row uses one at most: a directory where
        // a database file is expected, and a file of plain text.
        Directory.CreateDirectory(Path.Combine(folder, "folder"));
        await File.WriteAllTextAsync(Path.Combine(folder, "not-a-database"), "these bytes are no SQLite file, not even the header of one");
        var (exit, output, error) = await ServerProcess.RunAsync(folder, "--db", database, "--port", "0");
        Assert.Equal(1, exit);
        Assert.Equal("", output);
        // Assert.Single makes "one line" strict: a stack trace after the message would split into
        // more entries and fail.
        Assert.StartsWith(said, Assert.Single(error.TrimEnd().Split('\n')));
    }

    [Fact]
    public async Task A_used_port_is_one_line_and_exit_1()
    {
        // The listener stays open until the test ends, so the port is held for the whole run of
        // the server. Its number can be read only after Start, when the system has assigned it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var (exit, output, error) = await ServerProcess.RunAsync(folder, "--port", port);
        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.StartsWith($"cannot listen on 127.0.0.1:{port}", Assert.Single(error.TrimEnd().Split('\n')));
    }

    /// <summary>
    /// The rows are a port that is no number, a bind value that is a name and not an address, an
    /// unknown option, and an option without its value. xUnit gathers each row's values into the
    /// params array.
    /// </summary>
    [Theory]
    [InlineData("--port", "http")]
    [InlineData("--bind", "localhost")]
    [InlineData("--verbose")]
    [InlineData("--db")]
    public async Task A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        // Exit code 2 sets a bad command line apart from the 1 of a server that understood its
        // options but could not serve.
        var (exit, _, error) = await ServerProcess.RunAsync(folder, args);
        Assert.Equal(2, exit);
        Assert.Contains("usage: Tesquo.Server", error);
    }
}

/// <summary>The server program stopped by SIGTERM while clients write: what was in flight finishes, nothing is half done.</summary>
public sealed class ServerStopTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tesquo-server-stop-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Sigterm_finishes_the_requests_in_flight_and_every_committed_write_was_acknowledged()
    {
        // The file ends in a newline while the X-Admin-Key header below carries the key without
        // one.
        await File.WriteAllTextAsync(Path.Combine(folder, "admin.key"), "stop-test-admin\n");
        string[] args = ["--port", "0", "--admin-key-file", Path.Combine(folder, "admin.key")];
        const int writers = 6;
        var clients = new TalvikHttp.TalvikHttpClient[writers];
        // Slot i of acked and versions is written by writer i alone and read after the loops have
        // ended, so the arrays need no lock. The list and the counter are shared between writers,
        // hence the lock and the Interlocked call.
        var acked = new string?[writers];
        var versions = new string?[writers];
        var unexpected = new List<string>();
        var count = 0;
        using var http = new HttpClient();
        using (var server = await ServerProcess.StartAsync(folder, args))
        {
            for (var i = 0; i < writers; i++)
            {
                // Each writer has its own device and so its own account; all can write the same
                // collection and key without a version conflict.
                clients[i] = new TalvikHttp.TalvikHttpClient("http", "127.0.0.1", server.Port, server.ServerKey, new NoCallbacks(), true, 15, "1.0", "Linux");
                await clients[i].AuthenticateDeviceAsync(new TalvikHttp.AuthenticateDeviceRequest(new TalvikHttp.AccountDevice("stop-" + i), null, null, 0));
            }
            async Task Write(int i)
            {
                for (var n = 0; n < 100_000; n++)
                {
                    var value = $"{{\"n\":{n}}}";
                    try
                    {
                        // The first write sends a null version and each later one the version last
                        // acknowledged, so the writes of one account form a chain.
                        var ack = await clients[i].WriteStorageObjectsAsync(new TalvikHttp.WriteStorageObjectsRequest(
                            [new TalvikHttp.WriteStorageObject("PlayerData", "Key", value, versions[i])]));
                        (acked[i], versions[i]) = (value, ack.Acks[0].Version);
                        Interlocked.Increment(ref count);
                    }
                    catch (Exception e) when (Refused(e))
                    {
                        // A refusal is the expected end of a writer; its slots keep the last
                        // acknowledged write.
                        return;
                    }
                    catch (Exception e)
                    {
                        // Other failures are collected instead of thrown, so the remaining writers
                        // finish and the assertion after the stop can print them together.
                        lock (unexpected) unexpected.Add(e.GetType().Name + ": " + e.Message + " <- " + e.InnerException?.GetType().Name + ": " + e.InnerException?.Message + " <- " + e.InnerException?.InnerException?.Message);
                        return;
                    }
                }
            }
            var loops = Enumerable.Range(0, writers).Select(i => Task.Run(() => Write(i))).ToList();
            // The wait ends at 200 acknowledged writes or after 30 seconds; the assertion on count
            // after the stop tells which.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (Volatile.Read(ref count) < 200 && DateTime.UtcNow < until) await Task.Delay(10);

            // A slow request is in flight when the signal comes; it still gets its answer.
            using var slow = new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{server.Port}/v2/debug/sleep?duration=1500");
            slow.Headers.Add("X-Admin-Key", "stop-test-admin");
            slow.Headers.TryAddWithoutValidation("Authorization", "Bearer " + clients[0].Session!.AuthToken);
            // Not awaited here, because the request has to be open when the signal arrives. The
            // 300 ms pause gives it time to reach the server.
            var slowAnswer = http.SendAsync(slow);
            await Task.Delay(300);
            server.Terminate();
            Assert.Equal(200, (int)(await slowAnswer).StatusCode);
            await Task.WhenAll(loops);
            // Exit code 0 shows that the program ended by itself after the signal; the using block
            // would otherwise kill it.
            Assert.Equal(0, await server.ExitAsync(TimeSpan.FromSeconds(30)));
        }
        Assert.True(count >= 200, $"only {count} writes were acknowledged before the stop");
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));

        using var again = await ServerProcess.StartAsync(folder, args);
        for (var i = 0; i < writers; i++)
        {
            // The session issued by the first process is reused without a new login, so its token
            // must hold across the restart.
            var client = new TalvikHttp.TalvikHttpClient("http", "127.0.0.1", again.Port, again.ServerKey, new NoCallbacks(), true, 15, "1.0", "Linux")
            {
                Session = clients[i].Session,
            };
            var stored = (await client.ReadStorageObjectsAsync(new TalvikHttp.ReadStorageObjectsRequest(
                [new TalvikHttp.ReadStorageObjectId("PlayerData", "Key", clients[i].Session!.UserId)]))).Objects.Single();
            // A write that was committed but never acknowledged shows up here: with n=41 stored
            // and n=40 last acknowledged, both value and version differ.
            Assert.Equal((acked[i], versions[i]), (stored.Value, stored.Version));
        }
    }

    /// <summary>
    /// A request the stopping server did not take: the connection was refused, or an idle kept-alive connection was
    /// closed as the request went out on it. Which of them were taken after all is told by the stored values.
    /// </summary>
    private static bool Refused(Exception e) =>
        e is HttpRequestException { InnerException: SocketException { SocketErrorCode: SocketError.ConnectionRefused } }
            or HttpRequestException { InnerException: HttpIOException { HttpRequestError: HttpRequestError.ResponseEnded } };

    private sealed class NoCallbacks : TalvikHttp.ITalvikCallbacks
    {
        public void ReAuthenticate() { }
    }
}
