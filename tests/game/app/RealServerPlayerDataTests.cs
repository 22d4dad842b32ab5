/*
 * Follows the player's data objects from the game's local storage to a real in-process server and
 * back over a restart. Started brings a game up on a given data folder; the tests then wait until
 * each object has a version from the server and no write is running, and read the server's copies
 * directly. Starting again on the same folder shows whether the kept versions still match, as a
 * mismatch would be logged. The second test also relies on disposing the game as the quit that
 * sends the last write.
 */
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using TalvikHttp;
using Tesquo.Server;
using Tests.Engine;

namespace Tests.Game.App;

/// <summary>The game's player data against the real game server on loopback, through the backend manager's own session.</summary>
public sealed class RealServerPlayerDataTests : IAsyncLifetime
{
    private readonly ScratchFolder serverFolder = new();
    private GameServer server = null!;

    public async Task InitializeAsync() =>
        server = await GameServer.StartAsync(new GameServerSettings { Database = Path.Combine(serverFolder.Path, "server.sqlite"), Port = 0 });

    /// <summary>
    /// The server goes first, as its open database lies in the folder deleted after it.
    /// </summary>
    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        serverFolder.Dispose();
    }

    /// <summary>
    /// Returns once the start-up has reached a match, home or a stop. The objects may still be on
    /// their way to the server then, so the callers wait for them separately.
    /// </summary>
    private GameHost Started(ScratchFolder data)
    {
        var game = new GameHost(data: data);
        game.Start(new TesquoAppOptions { GameServer = new KnownGameServer(new GameServerEndpoint(server.BaseUri, server.ServerKey)) });
        var journal = game.App!.Journal;
        Assert.True(HeadlessFrames.RunUntil(game.Host, () => journal.Has(StartUpSteps.Match) || journal.Has(StartUpSteps.Home) || journal.Has(StartUpSteps.Stopped), 60 * 30));
        return game;
    }

    [Fact]
    public async Task A_first_start_sends_the_five_objects_and_a_restart_finds_the_servers_copies_unchanged()
    {
        using var data = new ScratchFolder();
        Dictionary<string, string> tags;
        using (var game = Started(data))
        {
            var manager = TalvikManager.Of(game.Host);
            var keys = CustomCloudDataConfig.DataTypes.Select(t => t.Name).ToList();
            var storage = manager.DataManager.Handler.Storage;
            // The writes go to the server on other threads: frames as long as they really take, so a loaded machine
            // gets its answers before the wait ends, as a player's would.
            Assert.True(Tests.Game.Backend.RealTime.Until(game.Host,
                () => keys.All(k => storage.GetLastSeenVersion(k).Length > 0 && !manager.DataManager.Handler.Writer.Writer.IsSaving), 30),
                "the five objects were not all sent");
            var client = manager.Session.Client!;
            var stored = await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest(
                keys.Select(k => new ReadStorageObjectId("PlayerData", k, manager.UserId)).ToList()));

            // Compares the order too: the server must answer with each key once, in the order
            // asked for.
            Assert.Equal(keys, stored.Objects.Select(o => o.Key));
            tags = stored.Objects.ToDictionary(o => o.Key!, o => o.Version!);
            // The version kept on the device must be the server's current one, or the next start
            // would see a conflict.
            foreach (var (key, version) in tags) Assert.Equal(version, storage.GetLastSeenVersion(key));
            Assert.Equal(1, manager.GetData<PlayerDataTalvik>()!.currentLevelNumber);
            // Instance is read while the host is entered, so that it is this game's manager that
            // is compared.
            using (game.Host.Enter()) Assert.Same(manager, DataCustomManager.Instance!.Manager);
        }

        using (var again = Started(data))
        {
            Assert.DoesNotContain(again.Log.Messages(), m => m.Contains("Version mismatch") || m.Contains("Took the server's copy"));
            Assert.Empty(again.Log.Messages(global::Engine.LogLevel.Error));
            // One read for each data type, so a start that skipped the cloud for some of them
            // fails even without a conflict.
            Assert.Equal(CustomCloudDataConfig.DataTypes.Count, again.Log.Messages().Count(m => m.Contains("[Storage]</color> Read from Cloud: ")));
        }
    }

    [Fact]
    public async Task Progress_saved_just_before_the_quit_reaches_the_server_at_the_quit()
    {
        using var data = new ScratchFolder();
        const string key = nameof(PlayerDataTalvik);
        ISession session;
        string userId;
        // Not in a using statement, because the disposal is the quit under test and must happen
        // before the server is read.
        var game = Started(data);
        try
        {
            var manager = TalvikManager.Of(game.Host);
            var storage = manager.DataManager.Handler.Storage;
            // With everything sent and no write running, the only thing left for the quit to send
            // is the change made below.
            Assert.True(Tests.Game.Backend.RealTime.Until(game.Host,
                () => CustomCloudDataConfig.DataTypes.All(t => storage.GetLastSeenVersion(t.Name).Length > 0) && !manager.DataManager.Handler.Writer.Writer.IsSaving, 30),
                "the objects were not all sent");
            var player = manager.GetData<PlayerDataTalvik>()!;
            player.levelCompleteAmount = 4242;
            player.Save();
            // One frame: the save goes to its local file, and the write cooldown keeps it from the server.
            Tests.Game.Backend.RealTime.Until(game.Host, () => storage.IsCloudPending(key), 10);
            // Shows that the change had not reached the server before the quit; without this, an
            // earlier write could make the test pass.
            Assert.True(manager.DataManager.IsPending(key));
            (session, userId) = (manager.Session.Client!.Session!, manager.UserId!);
        }
        finally
        {
            game.Dispose();
        }

        // The game is gone by now, so its session, copied before the quit, serves a separate
        // client.
        using var reader = new TalvikHttpClient("http", "127.0.0.1", server.Port, server.ServerKey, new NoCallbacks(), true, 15, "1.0", "Linux") { Session = session };
        var stored = (await reader.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId("PlayerData", key, userId)]))).Objects.Single();
        Assert.Contains("\"levelCompleteAmount\":4242", stored.Value);

        // The tag of the write at the quit was kept: the next start meets no version conflict.
        using var again = Started(data);
        Assert.DoesNotContain(again.Log.Messages(), m => m.Contains("Version mismatch") || m.Contains("Took the server's copy"));
    }

    private sealed class NoCallbacks : ITalvikCallbacks
    {
        /// <summary>
        /// Does nothing: the reader makes a single request with a session already in hand.
        /// </summary>
        public void ReAuthenticate() { }
    }
}
