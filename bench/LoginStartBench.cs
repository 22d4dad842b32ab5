/*
 * Starts the whole game again and again against a local game server and prints how long it takes
 * to reach the loaded game scene. One server serves the warm-up, the new-device and the
 * restored-token cases; the refused case points at a port with no listener, and the slow case goes
 * through a delaying proxy to the same server. Each run builds its own host and app and disposes
 * them before the next, which matters where runs share a data folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Tesquo.Server;

namespace Bench;

/// <summary>
/// Time from the game's start to <c>GameSceneLoaded</c>, headless as the program runs it (frames in real time while
/// the login is awaited), against the game server on loopback: up (a new device, then a restored token), down (nothing
/// listens on the port) and slow (each connection held back by a proxy before it reaches the server). One warm-up run
/// first, then the runs measured in the same process.
/// </summary>
public static class LoginStartBench
{
    private const int Runs = 5;
    private static readonly TimeSpan SlowDelay = TimeSpan.FromSeconds(2);

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench-login", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var server = GameServer.StartAsync(new GameServerSettings { Database = Path.Combine(folder, "server.sqlite") }).GetAwaiter().GetResult();
            try
            {
                var up = new GameServerEndpoint(server.BaseUri, server.ServerKey);
                Measure(folder, "warm-up", up, keepData: false, print: false);
                Measure(folder, "up, new device", up, keepData: false);
                Measure(folder, "up, token restored", up, keepData: true);
                Measure(folder, "down (connection refused)", new GameServerEndpoint(new Uri($"http://127.0.0.1:{FreePort()}/"), server.ServerKey), keepData: false);
                using var proxy = new SlowProxy(server.Port, SlowDelay);
                Measure(folder, $"slow ({SlowDelay.TotalSeconds:0} s before each connection)", new GameServerEndpoint(new Uri($"http://127.0.0.1:{proxy.Port}/"), server.ServerKey), keepData: false);
            }
            finally
            {
                // The server's database lies in the folder that the outer block deletes, so the
                // server is stopped first.
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// With keepData the runs share one folder: the first finds it empty and the later ones find
    /// what it saved. Without it each run gets a new folder and so starts as a new device. With
    /// print off there is a single run and no output.
    /// </summary>
    private static void Measure(string folder, string name, GameServerEndpoint endpoint, bool keepData, bool print = true)
    {
        var times = new List<double>();
        var frames = new List<long>();
        var details = new HashSet<string>();
        var data = Path.Combine(folder, "game-" + Guid.NewGuid().ToString("N"));
        for (var i = 0; i < (print ? Runs : 1); i++)
        {
            if (!keepData) data = Path.Combine(folder, "game-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            using var host = new EngineHost(new EngineHostOptions { DataPath = data, Seed = 1 });
            // Started after the host is built, so the time covers the app's start and its frames
            // but not the host's construction.
            var watch = Stopwatch.StartNew();
            using var app = TesquoApp.Start(host, new TesquoAppOptions { GameServer = new KnownGameServer(endpoint) });
            var loaded = false;
            app.Journal.StepRecorded += step =>
            {
                // The flag lets only the first matching step stop the clock, and it also ends the
                // frame loop below.
                if (step.Name != StartUpSteps.GameSceneLoaded || loaded) return;
                loaded = true;
                watch.Stop();
            };
            if (!HeadlessFrames.RunUntil(host, () => loaded, 60 * 60)) throw new InvalidOperationException("GameSceneLoaded never came");
            times.Add(watch.Elapsed.TotalMilliseconds);
            frames.Add(host.Time.FrameCount);
            // The user's name is masked so that runs differing only in it fall together in the
            // set: "as u1," and "as u2," both become "as USER,". What is printed is then the
            // distinct login outcomes.
            details.Add(System.Text.RegularExpressions.Regex.Replace(app.Journal.Steps.First(s => s.Name == StartUpSteps.BackendLogin).Detail, "as [^,]+,", "as USER,"));
        }
        if (!print) return;
        times.Sort();
        frames.Sort();
        var ms = (double v) => v.ToString("0", CultureInfo.InvariantCulture);
        // Both lists are sorted above, so with 5 runs the median is index 2, the minimum index 0
        // and the maximum the last.
        Console.WriteLine($"{name}: start to GameSceneLoaded median {ms(times[times.Count / 2])} ms (min {ms(times[0])}, max {ms(times[^1])}), " +
                          $"frames median {frames[frames.Count / 2]}; login: {string.Join(", ", details)}");
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port, which can be read only once the listener has
        // started. The listener is closed on return, so a connection to that port is refused.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>A loopback proxy that waits before it connects each client through to the server.</summary>
    private sealed class SlowProxy : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();

        public SlowProxy(int target, TimeSpan delay)
        {
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                    catch (OperationCanceledException) { return; }
                    // Not awaited, so each connection waits out its own delay while the loop goes
                    // on accepting others.
                    _ = Task.Run(() => Relay(client, target, delay));
                }
            });
        }

        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        private async Task Relay(TcpClient client, int target, TimeSpan delay)
        {
            using (client)
            {
                try
                {
                    // The delay comes once for each connection, before the server sees it; after
                    // that bytes pass both ways unhindered.
                    await Task.Delay(delay, stop.Token);
                    using var upstream = new TcpClient();
                    await upstream.ConnectAsync(IPAddress.Loopback, target, stop.Token);
                    var a = client.GetStream();
                    var b = upstream.GetStream();
                    // Ends as soon as either side finishes sending; leaving the block then closes
                    // both sockets, which also ends the other copy.
                    await Task.WhenAny(a.CopyToAsync(b, stop.Token), b.CopyToAsync(a, stop.Token));
                }
                catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
                {
                }
            }
        }

        public void Dispose()
        {
            // Cancelling first ends the pending accept with the exception that the loop takes as
            // its exit, and also ends relays still waiting or copying.
            stop.Cancel();
            listener.Stop();
        }
    }
}
