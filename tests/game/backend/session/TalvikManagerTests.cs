/*
 * Checks the game's backend manager from start to account deletion, against a scripted server held
 * in memory. Each test builds a kit, ties the manager to the kit's session, starts it with a data
 * configurator and then steps frames with the kit's wait where timed work has to happen. Results
 * are read from the server's recorded requests, the captured log, the stored preferences and the
 * counters of a recording configurator. The backend configuration record must exist before the
 * session sends its login, so the helper sets it unless a test wants to hold the start back.
 */
using Engine;
using Platform;
using Ombrell.Ui;
using Quillfen.Tesquo.Backend;
using TalvikHttp;
using Zentil.Configs;

namespace Tests.Game.Backend.Login;

public class TalvikManagerTests
{
    /// <summary>The manager of the kit's game on the kit's session, with the backend record applied.</summary>
    private static TalvikManager Manager(SessionKit kit, bool applyConfig = true)
    {
        // With the record in place the session can start inside StartServer; passing false leaves
        // it unset so that a test can watch the start wait for it.
        if (applyConfig) TalvikSystemConfig.Config = new TalvikSystemConfig();
        var manager = TalvikManager.Of(kit.Host);
        manager.SetSession(kit.Session);
        // Puts the scripted connection on the session the manager exposes, so that its requests
        // end up in the kit's server where the tests count them.
        manager.Session.Connection = kit.Session.Connection;
        return manager;
    }

    [Fact]
    public void The_publisher_id_is_made_once_and_read_back_after_a_restart()
    {
        // The folder is made apart from the hosts because it has to outlive the first one; the
        // second host finds the id only through what was written there.
        var data = new Tests.Engine.ScratchFolder();
        string first;
        using (var host = new EngineHost(new EngineHostOptions { DataPath = data.Path }))
        {
            first = TalvikManager.Of(host).ZentilID;
            Assert.True(TalvikLoginState.IsDeviceId(first));
            Assert.Equal(first, TalvikManager.Of(host).ZentilID);
            Assert.Equal(first, host.Preferences.GetString(TalvikManager.ZentilIdKey));
        }
        // The first host is already disposed here, so an equal id must come from the data folder
        // and not from memory.
        using (var host = new EngineHost(new EngineHostOptions { DataPath = data.Path }))
            Assert.Equal(first, TalvikManager.Of(host).ZentilID);
        data.Dispose();
    }

    [Fact]
    public void With_a_saved_token_the_data_load_and_the_completion_come_before_the_start_returns_and_only_the_data_read_is_sent()
    {
        using var kit = new SessionKit();
        // The expiry lies 100 seconds ahead of the trusted clock, so the token is still good and
        // no device login is needed; an expired one would add a login to the request list checked
        // below.
        kit.SaveToken(kit.Server.TokenFor("kept", kit.Server.Now + 100));
        Directory.CreateDirectory(Path.Combine(kit.DataPath, "TalvikData"));
        File.WriteAllText(Path.Combine(kit.DataPath, "TalvikData", "EconomyDataTalvik.json"), "{ \"isPremium\": true }");
        var manager = Manager(kit);
        var order = new List<string>();

        // The callback reads the loaded data itself, so the text it adds proves that the file was
        // read before the completion and not merely before the return.
        manager.StartServer(new CustomCloudDataConfig(kit.Host), () => order.Add("complete, premium " + manager.GetData<EconomyDataTalvik>()!.isPremium));
        order.Add("returned");

        Assert.Equal(["complete, premium True", "returned"], order);
        Assert.Equal("kept", manager.UserId);
        Assert.Equal(["POST /v2/storage"], kit.Server.Requests.Select(r => r.Method + " " + r.Uri.AbsolutePath));
        Assert.True(manager.DatasLoaded());
    }

    [Fact]
    public void The_session_starts_only_once_the_backend_record_exists_and_a_failed_first_login_still_completes_the_start()
    {
        // Offline matters for the last step: the retry then comes after a fixed 2 seconds, while
        // an online failure would wait 4.
        using var kit = new SessionKit(online: false);
        kit.Server.Up = false;
        var manager = Manager(kit, applyConfig: false);
        var completed = 0;
        Assert.Equal("", manager.UserId);

        manager.StartServer(new CustomCloudDataConfig(kit.Host), () => completed++);
        kit.Wait(1);
        // Four frames have passed without a login, so the start is waiting for the record and not
        // just for the next frame.
        Assert.Equal((0, 0), (kit.Server.DeviceLogins, completed));

        TalvikSystemConfig.Config = new TalvikSystemConfig();
        // One quarter-second frame is enough to notice the record, send the login, see it refused
        // and still report completion.
        kit.Wait(0.25);
        Assert.Equal((1, 1), (kit.Server.DeviceLogins, completed));
        Assert.Equal("", manager.UserId);
        kit.Wait(2);
        // The retry sends a second login, but the completion callback belongs to the start and is
        // not called again.
        Assert.Equal((2, 1), (kit.Server.DeviceLogins, completed));
    }

    [Fact]
    public void A_start_without_a_configurator_says_so_and_installs_nothing()
    {
        using var kit = new SessionKit();
        var manager = Manager(kit);
        manager.StartServer(null, () => { });

        Assert.True(kit.Log.Contains(LogLevel.Error, "[Talvik] DataConfigurator is null, please assign a DataConfigurator"));
        Assert.True(kit.Log.Contains(LogLevel.Error, "Fake data installation. This is a dummy implementation."));
        // This call also writes the error that the next line looks for, so the two must stay in
        // this order.
        Assert.Null(manager.GetData<EconomyDataTalvik>());
        Assert.True(kit.Log.Contains(LogLevel.Error, "[Talvik] Data of type EconomyDataTalvik not installed."));
    }

    [Fact]
    public async Task A_login_type_outside_the_list_or_without_a_provider_is_false_and_sends_nothing()
    {
        using var kit = new SessionKit();
        var manager = Manager(kit);
        var reported = new List<AnalyticsCall>();
        ((LocalKelvarin)kit.Host.Kelvarin()).Reported += reported.Add;
        // Emptied before the start, so that Google is a valid login type with no provider behind
        // it; 7 below covers a value outside the enum.
        manager.DesktopSupportedProviders.Clear();
        manager.StartServer(new CustomCloudDataConfig(kit.Host), () => { });
        // Counted after the start because the start sends requests of its own; only what the two
        // refused logins might add is of interest.
        var sent = kit.Server.Requests.Count;

        Assert.False(await manager.LogIn((ELoginType)7));
        Assert.False(await manager.LogIn(ELoginType.Google));
        Assert.Equal(sent, kit.Server.Requests.Count);
        Assert.True(kit.Log.Contains(LogLevel.Error, "[Talvik] Auth Provider not found: GooglePlayAuthProvider"));
        Assert.Empty(reported);
        Assert.Empty(manager.GetSupportedPlatformAuthProviders());
        Assert.False(manager.IsLoggedIn());
    }

    /// <summary>
    /// A conflict goes to the player while the size of the weight is below the maximum; otherwise
    /// the sign decides. With a maximum of 3, -5 keeps the other account and 5 keeps the current
    /// one, while -5 against 6 opens the popup. Zero against a maximum of zero counts as decided
    /// and keeps the current account, as does a missing list of other data.
    /// </summary>
    [Theory]
    [InlineData(null, int.MaxValue, "KeepCurrent", "Merge conflict KeepCurrent! ")]
    [InlineData(0, int.MaxValue, "popup", "Merge conflict score: 0")]
    [InlineData(0, 0, "KeepCurrent", "Merge conflict KeepCurrent! ")]
    [InlineData(-5, 3, "KeepOther", "Merge conflict KeepOther! ")]
    [InlineData(5, 3, "KeepCurrent", "Merge conflict KeepCurrent! ")]
    [InlineData(-5, 6, "popup", "Merge conflict score: -5")]
    public void A_merge_conflict_is_decided_by_the_weight_or_left_to_the_player(int? weight, int maxWeight, string outcome, string logged)
    {
        using var kit = new SessionKit();
        var manager = Manager(kit);
        var configurator = new RecordingConfigurator();
        manager.StartServer(configurator, () => { });
        manager.MaxMergeConflictWeight = maxWeight;
        var decided = new List<AccountMergeOption>();

        var other = weight == null ? null : new List<ServerBaseData> { new WeightedData(weight.Value) };
        manager.OnMergeConflict("other-user", other, decided.Add);

        // Without a popup, Single also requires that the decision was handed over exactly once.
        Assert.Equal(outcome, configurator.Popups > 0 ? "popup" : decided.Single().ToString());
        Assert.True(kit.Log.Contains(LogLevel.Info, logged));
    }

    [Fact]
    public void The_weight_adds_objects_not_newer_than_the_local_ones_and_takes_off_the_newer()
    {
        using var kit = new SessionKit();
        var manager = Manager(kit);
        manager.StartServer(new RecordingConfigurator(), () => { });

        // A positive comparison result takes the weight off, zero or a negative one adds it: 3 is
        // added, 4 is subtracted and 10 is added, which gives 9.
        var weight = manager.GetArbitratingWeight([new WeightedData(3, compare: 0), new WeightedData(4, compare: 1), new WeightedData(10, compare: -1)]);
        Assert.Equal(3 - 4 + 10, weight);
    }

    [Fact]
    public async Task Two_logins_listen_once_to_the_conflicts_of_one_start()
    {
        using var kit = new SessionKit();
        var manager = Manager(kit);
        var configurator = new RecordingConfigurator();
        manager.StartServer(configurator, () => { });
        // Decided at once, so the count of decisions shows the count of listeners.
        manager.MaxMergeConflictWeight = 0;
        var handler = manager.MergeHandler!;
        await manager.LogIn(ELoginType.Email);
        await manager.LogIn(ELoginType.Email);

        // A second client with a restored token of another user plays the account that the
        // conflict is with; it needs no login request.
        var other = manager.Session.NewClient()!;
        other.AssignSession(TalvikSession.Restore(kit.Server.TokenFor("other", kit.Server.Now + 100), () => kit.Server.Now));
        var decision = handler.MergeAccounts(manager.Session.Client!, other);
        Assert.Equal(AccountMergeOption.KeepCurrent, await decision);
        // Each listener that decides writes one such line, so a listener added again by the second
        // login would make the count 2.
        Assert.Equal(1, kit.Log.Messages().Count(m => m.StartsWith("Merge conflict KeepCurrent", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deleting_the_account_clears_the_login_and_the_player_data_and_reloads_a_failure_changes_nothing()
    {
        using var kit = new SessionKit();
        var manager = Manager(kit);
        var configurator = new RecordingConfigurator();
        manager.StartServer(configurator, () => { });
        var errors = new List<string>();

        // Set only after the start has logged in, so there is a saved token that the failed
        // deletion must leave alone.
        kit.Server.Status = 500;
        manager.DeleteAccountAndRestart((status, message) => errors.Add($"{status} {message}"), e => errors.Add(e.Message));
        // One frame is stepped before the result of the deletion is checked.
        kit.Wait(0.25);
        Assert.Equal(["500 scripted failure"], errors);
        Assert.True(SecurePreferences.Of(kit.Host).HasKey(TalvikServer.TokenKey));
        Assert.Equal(0, configurator.Reloads);

        kit.Server.Status = null;
        manager.DeleteAccountAndRestart((status, message) => errors.Add($"{status} {message}"), e => errors.Add(e.Message));
        kit.Wait(0.25);
        // The deletion being the last request also shows that no new device login follows it.
        Assert.Equal(("POST", "/v2/account/delete"), (kit.Server.Requests.Last().Method, kit.Server.Requests.Last().Uri.AbsolutePath));
        Assert.False(SecurePreferences.Of(kit.Host).HasKey(TalvikServer.TokenKey));
        Assert.False(kit.Host.Preferences.HasKey(TalvikServer.LoginStateKey));
        Assert.Equal(1, configurator.Reloads);
        // The single entry is the failure of the first attempt; the successful one called neither
        // error callback.
        Assert.Single(errors);
    }

    [Fact]
    public void A_stale_refusal_around_the_account_deletion_logs_nobody_in_again()
    {
        using var kit = new SessionKit();
        var manager = Manager(kit);
        var configurator = new RecordingConfigurator();
        manager.StartServer(configurator, () => { });
        kit.Wait(0.25);
        var logins = kit.Server.DeviceLogins;

        // An answer of 401 to a request sent before the deletion reaches the session while it is being deleted.
        manager.DeleteAccountAndRestart((_, _) => { }, _ => { });
        // This is the call the scripted transport makes on a 401. It comes before any frame is
        // stepped, while the deletion's outcome is still to be handled.
        manager.Session.ReAuthenticate();
        kit.Wait(0.5);

        Assert.Equal(logins, kit.Server.DeviceLogins);
        Assert.False(SecurePreferences.Of(kit.Host).HasKey(TalvikServer.TokenKey));
        Assert.Equal(1, configurator.Reloads);
    }

    [Fact]
    public void Deleting_without_a_login_reaches_the_generic_failure()
    {
        using var kit = new SessionKit();
        var failures = new List<Exception>();
        // Uses the manager without the helper or a start, so there is no login to delete. The
        // error arrives through the second callback, the one that takes an exception and not a
        // status, and no frame is needed for it.
        TalvikManager.Of(kit.Host).DeleteAccountAndRestart((_, _) => { }, failures.Add);

        Assert.Contains("Not logged in", Assert.Single(failures).Message);
    }

    /// <summary>
    /// Both results are fixed by the test: the comparison ignores what it is compared with, so the
    /// weighing rule can be checked without real player data.
    /// </summary>
    private sealed class WeightedData(int weight, int compare = 0) : ServerBaseData
    {
        public override int GetArbitratingWeight() => weight;
        public override int CompareTo(ServerBaseData? other) => compare;

        public override void MergeWith(ServerBaseData other)
        {
        }
    }

    /// <summary>
    /// Counts the calls and never answers the popup, so a conflict left to the player stays
    /// undecided and the list of decisions stays empty.
    /// </summary>
    private sealed class RecordingConfigurator : IDataConfigurator
    {
        public int Popups;
        public int Reloads;

        public void ReloadGame() => Reloads++;

        public void OpenCloudSaveSelectAccountPopUp(List<ServerBaseData>? otherData, Action<AccountMergeOption> closeCallback, WindowCreator? windowCreator) =>
            Popups++;
    }
}
