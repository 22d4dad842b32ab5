using System.Net;
using System.Net.Sockets;
using Quillfen.Tesquo.Backend;
using Tesquo.Server;

namespace Tesquo.Desktop;

/// <summary>
/// The game server inside the program: started on its own thread on a free loopback port with SQLite at
/// "server/server.sqlite" in the data folder while the game starts, and stopped when the program ends. The port is
/// picked first on that thread, so what only needs the server's address (the trusted clock's sources) has it before
/// the server is up; the login waits for the server itself.
/// </summary>
internal sealed class EmbeddedGameServer : IGameServerStart, IDisposable
{
    public const string Folder = "server";

    private readonly TaskCompletionSource<GameServer> ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ManualResetEventSlim portPicked = new();
    private volatile Uri? address;

    private EmbeddedGameServer(string dataPath)
    {
        var database = Path.Combine(dataPath, Folder, "server.sqlite");
        // Not a pool thread: the start's own reads of settings and the container's worker keep the pool busy then.
        new Thread(() => Run(database)) { IsBackground = true, Name = "Game server start" }.Start();
    }

    public static EmbeddedGameServer Begin(string dataPath) => new(dataPath);

    /// <summary>Where the server will listen; waits the moment the start thread takes to pick the port.</summary>
    public Uri? Address
    {
        get
        {
            portPicked.Wait();
            return address;
        }
    }

    private void Run(string database)
    {
        // The first socket costs the main thread some milliseconds of the networking's set-up: paid here instead.
        var port = 0;
        try
        {
            port = FreePort();
            if (port != 0) address = new Uri($"http://{IPAddress.Loopback}:{port}/");
        }
        finally
        {
            portPicked.Set();
        }
        var settings = new GameServerSettings { Database = database, Port = port };
        GameServer server;
        try
        {
            server = Start(settings);
        }
        catch (Exception e)
        {
            ready.TrySetException(e);
            return;
        }
        ready.TrySetResult(server);
        // One request now, off the main thread, so the game's first login does not pay for the first one's set-up.
        try
        {
            using var http = new HttpClient();
            http.GetAsync(new Uri(server.BaseUri, "v2/server_time")).GetAwaiter().GetResult().Dispose();
        }
        catch (HttpRequestException)
        {
        }
    }

    private GameServer Start(GameServerSettings settings)
    {
        try
        {
            return GameServer.StartAsync(settings).GetAwaiter().GetResult();
        }
        catch (ServerStartException) when (settings.Port != 0)
        {
            // Another program took the port between its pick and the listen: any free one, the address told earlier
            // misses (only the clock's ask of the server goes unanswered).
            var server = GameServer.StartAsync(new GameServerSettings { Database = settings.Database }).GetAwaiter().GetResult();
            address = server.BaseUri;
            return server;
        }
    }

    /// <summary>A loopback port nobody listens on now; 0 when none could be asked for.</summary>
    private static int FreePort()
    {
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return ((IPEndPoint)probe.LocalEndPoint!).Port;
        }
        catch (SocketException)
        {
            return 0;
        }
    }

    public GameServerEndpoint? WaitReady(TimeSpan timeout, out string? problem)
    {
        problem = null;
        try
        {
            if (!ready.Task.Wait(timeout))
            {
                problem = $"not up within {timeout.TotalSeconds:0} s";
                return null;
            }
            return new GameServerEndpoint(ready.Task.Result.BaseUri, ready.Task.Result.ServerKey);
        }
        catch (AggregateException e)
        {
            problem = e.InnerException is ServerStartException start ? start.Message : e.InnerException?.ToString();
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            ready.Task.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (AggregateException)
        {
            // It never started; WaitReady said why.
        }
    }
}
