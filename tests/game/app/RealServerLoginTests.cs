/*
 * Starts the game against an in-process server and checks what its login does with a saved token,
 * with a server that is down and with an account that has been deleted. On builds the start
 * options, and RunToLogin steps frames until the start-up ends and returns the journal's login
 * step, whose Detail text tells which way the login went. Two tests stop the server made by
 * InitializeAsync and put another in the same field, so DisposeAsync stops whichever server is
 * current.
 */
using Engine;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Tesquo.Server;
using Tests.Engine;

namespace Tests.Game.App;

/// <summary>The game's start-up against the real game server on loopback (SQLite, a free port).</summary>
public sealed class RealServerLoginTests : IAsyncLifetime
{
    /// <summary>
    /// Outlives any single server: a test that replaces the server opens the same database file
    /// again.
    /// </summary>
    private readonly ScratchFolder serverFolder = new();
    private GameServer server = null!;

    public async Task InitializeAsync() => server = await StartServer();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        serverFolder.Dispose();
    }

    /// <summary>The server's and the game's clock in the test that reads the token's lifetime: stopped at a known second.</summary>
    private static readonly DateTime Stopped = new(2030, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    /// <summary>
    /// Without a time the server runs on the system clock. Port 0 gives a new free port on each
    /// call, so this does not serve a test that must come back on the same port.
    /// </summary>
    private Task<GameServer> StartServer(TimeProvider? time = null) =>
        GameServer.StartAsync(new GameServerSettings
        {
            Database = Path.Combine(serverFolder.Path, "server.sqlite"), Port = 0, Time = time ?? TimeProvider.System,
        });

    /// <summary>
    /// Without a clock no extra binding is made and the game keeps its own time provider.
    /// </summary>
    private static TesquoAppOptions On(Uri baseUri, string key, TimeProvider? clock = null) => new()
    {
        GameServer = new KnownGameServer(new GameServerEndpoint(baseUri, key)),
        ExtraBindings = clock == null ? null : c => c.Bind<TimeProvider>().FromInstance(clock).AsSingle(),
    };

    /// <summary>Steps the game as a headless run does (real time while the login is awaited) until it is in a match or home.</summary>
    private static StartUpStep RunToLogin(GameHost game)
    {
        var journal = game.App!.Journal;
        Assert.True(HeadlessFrames.RunUntil(game.Host, () => journal.Has(StartUpSteps.Match) || journal.Has(StartUpSteps.Home) || journal.Has(StartUpSteps.Stopped), 60 * 30),
            "the start-up did not finish; log:\n" + string.Join("\n", game.Log.Messages().TakeLast(20)));
        // Single throws unless there is exactly one login step, so this method fits only the first
        // login of a game; after a reload the journal holds two.
        return journal.Steps.Single(s => s.Name == StartUpSteps.BackendLogin);
    }

    [Fact]
    public async Task A_new_device_gets_an_id_and_an_account_and_a_restart_restores_its_token_for_the_same_user()
    {
        // One clock, stopped, for the server and the game: the token's lifetime is read exactly, however long the login takes.
        var clock = new Tests.Game.Backend.FakeClock(Stopped);
        // The server from InitializeAsync runs on the system clock, so it gives way to one on the
        // stopped clock.
        await server.DisposeAsync();
        server = await StartServer(clock);
        // Shared by both games below; the second can restore the token only because it starts on
        // the first one's folder.
        var data = new ScratchFolder();
        string userId;
        using (var game = new GameHost(data: data))
        {
            game.Start(On(server.BaseUri, server.ServerKey, clock));
            var login = RunToLogin(game);

            var manager = TalvikManager.Of(game.Host);
            userId = manager.UserId;
            Assert.True(Guid.TryParse(userId, out _), login.Detail);
            Assert.Equal($"logged in as {userId}, new account", login.Detail);
            var lines = game.Log.Messages().ToList();
            var created = lines.FindIndex(l => l == "[Talvik] Created new device id: " + manager.Session.DeviceId);
            var loggedIn = lines.FindIndex(l => l == "[Talvik] Logged in with id. " + userId);
            // Checks both presence and order. With loggedIn at 9, created must lie in 0 to 8; a
            // line that is missing gives -1 and fails either way.
            Assert.InRange(created, 0, loggedIn - 1);
            // An hour after the stopped second: 05:06:07 becomes 06:06:07 UTC, as Unix seconds.
            var expires = new DateTimeOffset(Stopped).ToUnixTimeSeconds() + 3600;
            Assert.Contains($"[Talvik] Session expires in 3600 seconds, at {expires}", lines);
            Assert.DoesNotContain(lines, l => l.Contains(server.ServerKey));
        }
        using (var game = new GameHost(data: data))
        {
            game.Start(On(server.BaseUri, server.ServerKey, clock));
            var login = RunToLogin(game);
            Assert.Equal($"logged in as {userId}, token restored", login.Detail);
            // No device login was sent at all, so the same user id comes from the stored token and
            // not from a repeated login.
            Assert.Equal(0, TalvikManager.Of(game.Host).Session.DeviceLoginsSent);
        }
        data.Dispose();
    }

    [Fact]
    public async Task With_the_server_stopped_the_device_retries_and_the_start_still_finishes_then_a_new_server_logs_it_in()
    {
        // Kept for the server started later: the game holds on to this address, so only a server
        // on the same port can be reached by its retries.
        var port = server.Port;
        var key = server.ServerKey;
        await server.DisposeAsync();
        using var game = new GameHost();
        game.Start(On(new Uri($"http://127.0.0.1:{port}/"), key));

        var login = RunToLogin(game);
        Assert.Equal("offline, retrying", login.Detail);
        var session = TalvikManager.Of(game.Host).Session;
        // 600 frames are 10 s at 60 a second. A second login sent shows that the game goes on
        // trying after its start-up has finished.
        Assert.True(HeadlessFrames.RunUntil(game.Host, () => session.DeviceLoginsSent >= 2, 60 * 10), "no retry within 10 s");
        Assert.Equal("", session.UserId);

        server = await GameServer.StartAsync(new GameServerSettings
        {
            Database = Path.Combine(serverFolder.Path, "server.sqlite"), Port = port,
        });
        // 7800 frames, or 130 s of game time, leave room for the pauses between retries.
        Assert.True(HeadlessFrames.RunUntil(game.Host, () => session.IsUserAuthenticated, 60 * 130), "no login once the server was back");
        Assert.True(Guid.TryParse(session.UserId, out _));
    }

    [Fact]
    public async Task Deleting_the_account_makes_its_old_token_fail_and_the_reloaded_game_logs_in_as_a_new_account()
    {
        using var game = new GameHost();
        game.Start(On(server.BaseUri, server.ServerKey));
        RunToLogin(game);
        var manager = TalvikManager.Of(game.Host);
        // Taken before the deletion, since the game's session belongs to another account
        // afterwards.
        var oldToken = manager.Session.Client!.Session!.AuthToken;
        var oldUser = manager.UserId;
        var failures = new List<string>();

        // Both callbacks write to the same list, so a login that never comes is reported together
        // with the reason for it.
        using (game.Host.Enter()) manager.DeleteAccountAndRestart((status, message) => failures.Add($"{status} {message}"), e => failures.Add(e.Message));
        var journal = game.App!.Journal;
        // The deletion's request is not one the frames wait for, so the wait is bounded by the wall clock.
        var until = DateTime.UtcNow.AddSeconds(60);
        // Frames run in batches of 30, and the clock is looked at between them, so the loop ends
        // soon after either the second login or the 60 s.
        while (journal.Count(StartUpSteps.BackendLogin) != 2 && DateTime.UtcNow < until)
            HeadlessFrames.RunUntil(game.Host, () => journal.Count(StartUpSteps.BackendLogin) == 2, 30);
        Assert.True(journal.Count(StartUpSteps.BackendLogin) == 2, "no second login within 60 s\n" + string.Join("\n", failures));

        Assert.Empty(failures);
        Assert.NotEqual(oldUser, manager.UserId);
        Assert.EndsWith("new account", journal.Steps.Last(s => s.Name == StartUpSteps.BackendLogin).Detail);
        // A client of its own, apart from the game, because the game's has moved on to the new
        // account and would not send the old token.
        var oldClient = new TalvikHttp.TalvikHttpClient("http", "127.0.0.1", server.Port, server.ServerKey, new Tests.Game.Backend.Api.ClientFixture.Callbacks(),
            true, 15, "1.0", "Linux");
        oldClient.AssignSession(TalvikHttp.TalvikSession.Restore(oldToken, () => 0));
        var refused = await Assert.ThrowsAsync<TalvikHttp.ApiResponseException>(() => oldClient.GetAccountAsync());
        // The server must refuse the old token as unauthorised, even though it was valid until the
        // account was deleted.
        Assert.Equal(401, refused.HttpStatusCode);
    }
}
