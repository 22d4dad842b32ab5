using System.Diagnostics;
using System.Text.Json;
using Tesquo.Server;

namespace Tests.Server;

/// <summary>The server program run as its own process from the tests' output folder (the tests reference it).</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, int port, string serverKey)
    {
        this.process = process;
        Port = port;
        ServerKey = serverKey;
    }

    public int Port { get; }

    public string ServerKey { get; }

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Tesquo.Server.dll");

    /// <summary>Starts the program in <paramref name="folder"/> and waits for its "listening on" line.</summary>
    public static async Task<ServerProcess> StartAsync(string folder, params string[] args)
    {
        var process = Process.Start(Info(folder, args)) ?? throw new InvalidOperationException("the server did not start");
        process.StandardInput.Close();
        var first = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        if (first == null || !first.StartsWith("listening on http://127.0.0.1:", StringComparison.Ordinal))
        {
            var error = await process.StandardError.ReadToEndAsync();
            process.Kill(true);
            throw new InvalidOperationException($"the server said '{first}' {error}");
        }
        // The rest of the output is drained so the program never blocks on a full pipe.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var key = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(folder, ServerConfig.FileName))).RootElement.GetProperty("server_key").GetString()!;
        return new ServerProcess(process, int.Parse(first[(first.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture), key);
    }

    /// <summary>Runs the program to its end: exit code, standard output and standard error.</summary>
    public static async Task<(int Exit, string Out, string Error)> RunAsync(string folder, params string[] args)
    {
        using var process = Process.Start(Info(folder, args)) ?? throw new InvalidOperationException("the server did not start");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (process.ExitCode, await output, await error);
    }

    /// <summary>Sends SIGTERM, as a service manager stopping the server does.</summary>
    public void Terminate()
    {
        if (kill(process.Id, 15) != 0) throw new InvalidOperationException($"kill -TERM {process.Id} failed");
    }

    /// <summary>Waits for the process to end; its exit code.</summary>
    public async Task<int> ExitAsync(TimeSpan limit)
    {
        await process.WaitForExitAsync().WaitAsync(limit);
        return process.ExitCode;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>Ends the process at once, as a crash would.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }

    private static ProcessStartInfo Info(string folder, string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        info.ArgumentList.Add(Dll);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return info;
    }
}
