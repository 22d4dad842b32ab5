/*
 * Runs two headless games, each with its own data folder, against one in-process game server and
 * brings the second to the question which account to keep. Each test first has LinkedDeviceA put
 * known amounts on the server and attach the e-mail to A's account, then shuts A down; the same
 * credentials on device B raise the popup. One test keeps the other account and follows the
 * reload, the other closes the popup twice. Waits that depend on server answers go through
 * RealTime, while waits on start-up steps go through HeadlessFrames and the app's journal.
 */
using Ombrell.Ui;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using TalvikHttp;
using Tesquo.Server;
using Tests.Engine;

namespace Tests.Game.App;

/// <summary>Two devices on the real game server link the same e-mail: the second one's player picks the account to keep.</summary>
public sealed class RealServerAccountMergeTests : IAsyncLifetime
{
    /// <summary>
    /// Both devices log in with this same pair, which is what makes the second login run into the
    /// first account.
    /// </summary>
    private const string Email = "ana@example.org";
    private const string Password = "correct horse";

    private readonly ScratchFolder serverFolder = new();
    /// <summary>
    /// Set by InitializeAsync before the test body runs. xUnit makes a new instance of the class
    /// for each test, so each has its own server and database.
    /// </summary>
    private GameServer server = null!;

    /// <summary>
    /// Port 0 has the system pick a free port, so the real address is known only after the start
    /// and Device takes it from the server's BaseUri.
    /// </summary>
    public async Task InitializeAsync() =>
        server = await GameServer.StartAsync(new GameServerSettings { Database = Path.Combine(serverFolder.Path, "server.sqlite"), Port = 0 });

    /// <summary>
    /// The server stops first, because its database file lies in the folder deleted next.
    /// </summary>
    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        serverFolder.Dispose();
    }

    /// <summary>A device home, its login done and its five objects on the server.</summary>
    private GameHost Device(ScratchFolder data)
    {
        var game = new GameHost(data: data);
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        game.Start(new TesquoAppOptions { GameServer = new KnownGameServer(new GameServerEndpoint(server.BaseUri, server.ServerKey)) });
        var journal = game.App!.Journal;
        // Stopped ends the wait as well, so a start-up that halts does not use up all 1800 frames
        // (30 s at 60 a second).
        Assert.True(HeadlessFrames.RunUntil(game.Host, () => journal.Has(StartUpSteps.Home) || journal.Has(StartUpSteps.Stopped), 60 * 30));
        var manager = TalvikManager.Of(game.Host);
        var storage = manager.DataManager.Handler.Storage;
        // A version seen for each data type means the server has answered for it.
        // SetEconomyOnServer relies on this: its read expects the economy object to be there
        // already.
        Assert.True(RealTime(game, () => CustomCloudDataConfig.DataTypes.All(t => storage.GetLastSeenVersion(t.Name).Length > 0)));
        return game;
    }

    /// <summary>Steps frames with real time between them, so the server's answers arrive, until the condition or 20 s.</summary>
    private static bool RealTime(GameHost game, Func<bool> condition)
    {
        // The limit is on the wall clock and not on a number of frames, since the server's answers
        // take real time however fast the frames run.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 20) return false;
            game.Host.Step(1f / 60f);
            // The pause lets the threads that carry the server's answers run. Each pass moves the
            // game by 16.7 ms, so game time can run ahead of real time.
            Thread.Sleep(2);
        }
        return true;
    }

    private static WindowCreator Creator(GameHost game) =>
        game.App!.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container.Resolve<WindowCreator>();

    /// <summary>
    /// Hands back the login still running. The tests step frames until it completes and only then
    /// await it, because a login that asks the player something needs frames to show its popup.
    /// </summary>
    private static Task<bool> LogIn(GameHost game)
    {
        var manager = TalvikManager.Of(game.Host);
        using (game.Host.Enter())
        {
            // Set before the login starts, since the merge popup is looked up in this same
            // creator.
            manager.SetWindowCreator(Creator(game));
            manager.SetEmailCredentials(Email, Password);
            return manager.LogIn(ELoginType.Email);
        }
    }

    /// <summary>Device A's economy on the server: 1200 coins, 3 crystals, 150 trophies; the server's text of it.</summary>
    private static async Task<string> SetEconomyOnServer(TalvikManager manager)
    {
        var client = manager.Session.Client!;
        var key = nameof(EconomyDataTalvik);
        // Single throws unless the server holds exactly one such object, so a device that never
        // sent its economy fails here and not in a later comparison.
        var stored = (await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId("PlayerData", key, manager.UserId)]))).Objects.Single();
        var economy = (EconomyDataTalvik)PlayerDataJson.Read(typeof(EconomyDataTalvik), stored.Value!);
        economy.SetAccounts([new Ombrell.Wallet.AccountSave("Coin", 1200, 0), new("DioramaCrystal", 3, 0), new("Trophy", 150, 0)], DateTime.UnixEpoch);
        var text = PlayerDataJson.ToCloud(economy);
        // The write carries the version just read, so it names the copy it is meant to replace.
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", key, text, stored.Version)]));
        return text;
    }

    /// <summary>Device A, with its economy set on the server, links the e-mail; its user id and the server's economy text.</summary>
    private async Task<(string UserId, string Economy)> LinkedDeviceA(ScratchFolder data)
    {
        // The game is disposed when the method returns, so device A is no longer running while
        // device B logs in. The user id is read before that.
        using var deviceA = Device(data);
        var managerA = TalvikManager.Of(deviceA.Host);
        var economy = await SetEconomyOnServer(managerA);
        var link = LogIn(deviceA);
        Assert.True(RealTime(deviceA, () => link.IsCompleted));
        Assert.True(await link);
        return (managerA.UserId, economy);
    }

    [Fact]
    public async Task The_second_device_sees_both_accounts_and_keeping_the_other_makes_it_that_account_after_the_server_merged()
    {
        using var dataA = new ScratchFolder();
        using var dataB = new ScratchFolder();
        var (userA, economyA) = await LinkedDeviceA(dataA);

        using var deviceB = Device(dataB);
        var manager = TalvikManager.Of(deviceB.Host);
        var userB = manager.UserId;
        Assert.NotEqual(userA, userB);
        // Subscribed before the login, so no merge event can be missed; the final check expects
        // exactly one.
        var merged = new List<AccountMergeOption>();
        manager.Session.OnAccountMerged += merged.Add;
        var link = LogIn(deviceB);
        var creator = Creator(deviceB);
        // A completed login also ends the wait, so one that finishes without asking fails on the
        // checks below at once and not after 20 s.
        Assert.True(RealTime(deviceB, () => creator.TryGetWindow<MergeAccountsPopup>() is { IsHidden: false } || link.IsCompleted));
        var popup = creator.TryGetWindow<MergeAccountsPopup>()!;
        Assert.Contains("[Talvik] MERGE Accounts!", deviceB.Log.Messages());
        Assert.Equal(["1200", "3", "150"], new[] { popup.m_OtherCoins, popup.m_OtherCrystals, popup.m_OtherTrophies }.Select(l => l!.Text));
        // The test does not set device B's own coins, so it checks only that some amount is shown.
        Assert.True(popup.m_CurrentCoins!.Text.Length > 0);
        var storage = manager.DataManager.Handler.Storage;
        // Taken before the click, to tell the effect of the choice from the effect of the server's
        // answer.
        var localBefore = storage.ReadFromLocal(nameof(EconomyDataTalvik));

        using (deviceB.Host.Enter()) popup.m_OtherButton!.OnClick.Invoke();
        // The choice alone changes no file: the server's answer to the merge comes first.
        Assert.Equal(localBefore, storage.ReadFromLocal(nameof(EconomyDataTalvik)));
        Assert.True(RealTime(deviceB, () => link.IsCompleted));

        Assert.True(await link);
        Assert.Equal([AccountMergeOption.KeepOther], merged);
        // Compares whole texts: the local file must hold exactly what was written to the server
        // for device A, not merely equal amounts.
        Assert.Equal(economyA, storage.ReadFromLocal(nameof(EconomyDataTalvik)));
        // The token is read back from device B's data folder, which shows that the switch of
        // account was stored and is not only in memory.
        Assert.Equal(userA, TalvikSession.Restore(SecurePreferences.InDataFolder(dataB.Path).GetString(TalvikServer.TokenKey), () => 0).UserId);
        Assert.Contains("<color=yellow>ReloadGame</color>", deviceB.Log.Messages());
        var journal = deviceB.App!.Journal;
        // The first login was made in Device, so a count of 2 means the reload has logged in
        // again.
        Assert.True(HeadlessFrames.RunUntil(deviceB.Host, () => journal.Count(StartUpSteps.BackendLogin) == 2, 60 * 30));
        Assert.Equal(userA, manager.UserId);
        // The reloaded game shows the kept account's amounts; the last account's save is kept aside.
        Assert.True(HeadlessFrames.RunUntil(deviceB.Host, () => journal.Count(StartUpSteps.SavesApplied) == 2, 60 * 30));
        // Resolved after the second SavesApplied, so the amounts come from the reloaded game and
        // not from the one before the merge.
        var wallet = deviceB.App!.Container.Resolve<Ombrell.Wallet.IWallet>();
        Assert.Equal((1200d, 150d), (wallet.GetAmountOf("Coin"), wallet.GetAmountOf("Trophy")));
        Assert.True(File.Exists(Path.Combine(dataB.Path, "save.dat" + Ombrell.Saves.AccountSwitchSaves.AsideSuffix)));
    }

    [Fact]
    public async Task Cancelling_keeps_both_accounts_apart_and_a_second_login_asks_once_more()
    {
        using var dataA = new ScratchFolder();
        using var dataB = new ScratchFolder();
        await LinkedDeviceA(dataA);
        using var deviceB = Device(dataB);
        var manager = TalvikManager.Of(deviceB.Host);
        var userB = manager.UserId;
        var creator = Creator(deviceB);
        var opened = 0;
        // Counts openings, so a popup left over from the first attempt cannot pass for the second:
        // after attempt 2 the count must be 2.
        creator.NewWindowOpened += w => opened += w is MergeAccountsPopup ? 1 : 0;

        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var link = LogIn(deviceB);
            // A popup that is still closing does not count, or the second attempt could find the
            // first one's window.
            Assert.True(RealTime(deviceB, () => creator.TryGetWindow<MergeAccountsPopup>() is { IsHidden: false, IsClosing: false }));
            Assert.Equal(attempt, opened);
            using (deviceB.Host.Enter()) creator.TryGetWindow<MergeAccountsPopup>()!.OnClickCLose();
            Assert.True(RealTime(deviceB, () => link.IsCompleted));
            // Closing the popup ends the login with false; it does not throw or leave the task
            // waiting.
            Assert.False(await link);
            // The result is not checked: this only gives the closed popup time to go away before
            // the next attempt.
            RealTime(deviceB, () => creator.TryGetWindow<MergeAccountsPopup>() is null or { IsHidden: true });
        }

        Assert.Equal(userB, manager.UserId);
        Assert.False(manager.IsLoggedIn());
        // One line for each of the two attempts, so the second login met the conflict afresh.
        Assert.Equal(2, deviceB.Log.Messages().Count(m => m.StartsWith("Merge conflict score", StringComparison.Ordinal)));
        Assert.DoesNotContain("<color=yellow>ReloadGame</color>", deviceB.Log.Messages());
    }
}
