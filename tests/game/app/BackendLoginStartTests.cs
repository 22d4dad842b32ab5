/*
 * Follows the backend login through the start-up chain, using a scripted server that counts logins
 * and records requests. Each test starts the game, runs until the chain has ended and reads the
 * detail text the login step left in the journal. Restarts are played by two GameHosts, one after
 * the other, on one data folder, so whatever passes between them has to be on disk. The last test
 * needs no game and times headless frames while the network is awaited.
 */
using System.Diagnostics;
using Engine;
using Platform;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Tests.Engine;
using Tests.Game.Backend.Login;

namespace Tests.Game.App;

public class BackendLoginStartTests
{
    /// <summary>
    /// Single makes a missing or repeated login step fail the test as well.
    /// </summary>
    private static StartUpStep Login(TesquoApp app) => app.Journal.Steps.Single(s => s.Name == StartUpSteps.BackendLogin);

    [Fact]
    public void The_journal_names_the_new_account_then_a_restart_restores_the_token_with_the_same_user_and_sends_nothing()
    {
        // Passing the folder to GameHost leaves its ownership here, so disposing the first host
        // keeps the files for the second and the test deletes the folder at its end.
        var data = new ScratchFolder();
        var server = new ScriptedServer { UserId = "u-42" };
        using (var game = new GameHost(data: data))
        {
            var app = game.Start(new TesquoAppOptions { Connection = server.Connection() });
            game.RunUntilStarted();
            Assert.Equal("logged in as u-42, new account", Login(app).Detail);
            Assert.Equal("u-42", TalvikManager.Of(game.Host).UserId);
            Assert.Equal(1, server.DeviceLogins);
        }
        using (var game = new GameHost(data: data))
        {
            var app = game.Start(new TesquoAppOptions { Connection = server.Connection() });
            game.RunUntilStarted();
            Assert.Equal("logged in as u-42, token restored", Login(app).Detail);
            // Still 1, counted over both starts: the second start sent no device login.
            Assert.Equal(1, server.DeviceLogins);
            // Writes the preferences out before the file is read below.
            game.Host.Preferences.Save();
        }
        var prefs = File.ReadAllText(Path.Combine(data.Path, PreferenceStore.DefaultFileName));
        // The login state belongs in the plain preferences file, but the token's key must not
        // appear there.
        Assert.DoesNotContain(TalvikServer.TokenKey, prefs);
        Assert.Contains(TalvikServer.LoginStateKey, prefs);
        data.Dispose();
    }

    [Fact]
    public void A_known_device_without_its_token_is_an_existing_account()
    {
        var server = new ScriptedServer();
        using var first = new GameHost();
        first.Start(new TesquoAppOptions { Connection = server.Connection() });
        first.RunUntilStarted();
        // Removing the token while keeping the login state makes a device the server knows but
        // which has to log in again.
        SecurePreferences.Of(first.Host).DeleteKey(TalvikServer.TokenKey);
        // The app alone is disposed here. The host stays open because its preferences are read
        // below.
        first.App!.Dispose();

        using var game = new GameHost();
        // Copied before Start, since the login reads this state while the game starts. The second
        // host has a folder of its own, so nothing else carries over.
        game.Host.Preferences.SetString(TalvikServer.LoginStateKey, first.Host.Preferences.GetString(TalvikServer.LoginStateKey));
        var app = game.Start(new TesquoAppOptions { Connection = server.Connection() });
        game.RunUntilStarted();

        Assert.Equal("logged in as user-1, existing account", Login(app).Detail);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_server_that_is_down_leaves_the_game_playing_offline_and_it_logs_in_once_the_server_is_back(bool online)
    {
        // The server refuses in both cases. The online flag decides whether the refusal is logged:
        // an error is expected when it is true and none when it is false.
        var server = new ScriptedServer { Up = false };
        using var game = new GameHost();
        var app = game.Start(new TesquoAppOptions { Connection = server.Connection(online) });
        game.RunUntilStarted();

        Assert.Equal("offline, retrying", Login(app).Detail);
        Assert.Equal(StartUpSteps.Match, app.Journal.Steps[^1].Name);
        Assert.Equal(online, game.Log.Contains(LogLevel.Error, "[Talvik] Failed to log in. \nConnection refused"));
        server.Up = true;
        // Allows 300 frames, five seconds of game time, for the retry to find the server up again.
        Assert.True(game.RunUntil(() => TalvikManager.Of(game.Host).UserId == "user-1", 60 * 5));
    }

    [Fact]
    public void Without_a_game_server_the_start_says_offline_and_logs_no_error()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();
        // Five more seconds of game time, so that an error logged by a later retry would be caught
        // too.
        game.Frames(300);

        Assert.Equal("offline, retrying", Login(app).Detail);
        Assert.DoesNotContain(game.Log.Messages(LogLevel.Error), m => m.Contains("[Talvik]"));
    }

    [Fact]
    public void A_logout_sends_nothing_forgets_the_login_the_preferences_and_the_save_and_the_next_start_is_a_new_device()
    {
        var data = new ScratchFolder();
        var server = new ScriptedServer();
        var quit = new RecordingQuit();
        string device;
        using (var game = new GameHost(data: data))
        {
            game.Start(new TesquoAppOptions { Connection = server.Connection(), Quit = quit });
            game.RunUntilStarted();
            // Saves are settled before the logout; one still being written could put save.dat back
            // after the logout had deleted it.
            game.SettleSaves();
            var manager = TalvikManager.Of(game.Host);
            device = manager.Session.DeviceId;
            // Taken just before the logout, so that the requests of the start are not blamed on
            // it.
            var sent = server.Requests.Count;

            using (game.Host.Enter()) manager.LogOut();
            Assert.Equal(sent, server.Requests.Count);
            Assert.Equal(1, quit.Count);
            Assert.False(File.Exists(Path.Combine(data.Path, "save.dat")));
            Assert.False(SecurePreferences.Of(game.Host).HasKey(TalvikServer.TokenKey));
            Assert.False(game.Host.Preferences.HasKey(TalvikServer.LoginStateKey));
            Assert.False(game.Host.Preferences.HasKey(TalvikManager.ZentilIdKey));
        }
        using (var game = new GameHost(data: data))
        {
            var app = game.Start(new TesquoAppOptions { Connection = server.Connection() });
            game.RunUntilStarted();
            Assert.NotEqual(device, TalvikManager.Of(game.Host).Session.DeviceId);
            Assert.Equal("logged in as user-1, new account", Login(app).Detail);
        }
        data.Dispose();
    }

    private sealed class RecordingQuit : Ombrell.Saves.IApplicationQuit
    {
        public int Count;
        public void Quit() => Count++;
    }

    [Fact]
    public void While_the_network_is_awaited_headless_frames_keep_to_real_time()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1 });
        var watch = Stopwatch.StartNew();
        using (NetworkWaits.Of(host).Begin())
            Assert.False(HeadlessFrames.RunUntil(host, () => false, 12));
        // Twelve frames have eleven intervals between them, so at 60 frames a second they take at
        // least 11/60 s, about 183 ms. Without the pacing they would finish much sooner.
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(11 / 60.0), $"12 frames took {watch.Elapsed.TotalMilliseconds} ms");
        Assert.False(NetworkWaits.Of(host).IsWaiting);
    }
}
