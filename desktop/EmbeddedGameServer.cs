using Quillfen.Tesquo.Backend;
using Tesquo.Server;

namespace Tesquo.Desktop;

/// <summary>
/// The game server inside the program: started on a free loopback port with SQLite at "server/server.sqlite" in
/// the data folder, off the main thread while the game starts, and stopped when the program ends.
/// </summary>
internal sealed class EmbeddedGameServer : IGameServerStart, IDisposable
{
    public const string Folder = "server";

    private readonly Task<GameServer> starting;

    private EmbeddedGameServer(string dataPath)
    {
        var settings = new GameServerSettings { Database = Path.Combine(dataPath, Folder, "server.sqlite") };
        starting = Task.Run(async () =>
        {
            var server = await GameServer.StartAsync(settings);
            // One request now, off the main thread, so the game's first login does not pay for the first one's set-up.
            try
            {
                using var http = new HttpClient();
                await http.GetAsync(new Uri(server.BaseUri, "v2/server_time"));
            }
            catch (HttpRequestException)
            {
            }
            return server;
        });
    }

    public static EmbeddedGameServer Begin(string dataPath) => new(dataPath);

    public GameServerEndpoint? WaitReady(TimeSpan timeout, out string? problem)
    {
        problem = null;
        try
        {
            if (!starting.Wait(timeout))
            {
                problem = $"not up within {timeout.TotalSeconds:0} s";
                return null;
            }
            return new GameServerEndpoint(starting.Result.BaseUri, starting.Result.ServerKey);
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
            starting.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (AggregateException)
        {
            // It never started; WaitReady said why.
        }
    }
}
