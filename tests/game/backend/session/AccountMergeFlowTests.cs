/*
 * Runs an e-mail login through TalvikManager while the scripted server says that the address
 * belongs to another account. Linking brings up the manager, puts an economy save on disk and
 * scripts the answers for the other account. LogIn then drives the whole path: link, sign-in to
 * the other account, read of its data, the question to the Decider, and the merge. The tests
 * compare the local economy file, the user id and the recorded requests before and after, because
 * a failure at any scripted step must leave this device as it was.
 */
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using TalvikHttp;
using Zentil.Configs;

namespace Tests.Game.Backend.Login;

/// <summary>
/// An e-mail link that meets another account, through the backend manager on a scripted server: what the local
/// player data files hold when the merge, or the read of the other account, succeeds or fails.
/// </summary>
public class AccountMergeFlowTests
{
    /// <summary>
    /// The other account holds 1200 coins and this device 80, so the local file shows at a glance
    /// whose data it has.
    /// </summary>
    private const string OtherEconomy = "{\"Accounts\":[{\"Currency\":\"Coin\",\"Amount\":1200,\"Spent\":0}]}";

    /// <summary>
    /// Returns the state just before LogIn: a started manager with 80 coins saved locally, and a
    /// server that refuses the link and can answer for the user "other".
    /// </summary>
    private static (TalvikManager Manager, Decider Decider) Linking(SessionKit kit, AccountMergeOption decision)
    {
        // The configuration is static and shared, so each setup replaces it instead of inheriting
        // what an earlier test left.
        TalvikSystemConfig.Config = new TalvikSystemConfig();
        var manager = TalvikManager.Of(kit.Host);
        manager.SetSession(kit.Session);
        manager.Session.Connection = kit.Session.Connection;
        var decider = new Decider(decision);
        manager.StartServer(decider, () => { });
        kit.Wait(0.5);
        var economy = manager.GetData<EconomyDataTalvik>()!;
        economy.SetAccounts([new AccountSave("Coin", 80, 0)], DateTime.UnixEpoch);
        economy.Save();
        kit.Wait(0.5);
        // The file must be on disk before a test takes its "before" copy, so pending local writes
        // are waited for here.
        manager.DataManager.WaitForLocalWrites();
        var otherToken = kit.Server.TokenFor("other", kit.Server.Now + 3600);
        kit.Server.Bodies["/v2/account/authenticate/email"] = $"{{\"created\":false,\"token\":\"{otherToken}\",\"refresh_token\":\"r\",\"user_id\":\"other\"}}";
        // Serialize turns the economy text into a quoted and escaped JSON string, which is why the
        // template has no quotes of its own around the value.
        kit.Server.Bodies["/v2/storage"] =
            $"{{\"objects\":[{{\"collection\":\"PlayerData\",\"key\":\"EconomyDataTalvik\",\"user_id\":\"other\",\"value\":{System.Text.Json.JsonSerializer.Serialize(OtherEconomy)},\"version\":\"v9\"}}]}}";
        // This pair of HTTP status and code makes the provider report that another account exists.
        // Any other refusal would end the login without a question.
        kit.Server.Refusals["/v2/account/link/email"] = (409, 6);
        manager.SetEmailCredentials("ana@example.org", "eight888");
        return (manager, decider);
    }

    private static string LocalEconomy(TalvikManager manager) => manager.DataManager.Handler.Storage.ReadFromLocal(nameof(EconomyDataTalvik)) ?? "";

    /// <summary>
    /// The first row refuses nothing. The others fail at the merge or at the read of the other
    /// account's data, and both must end with the old user, the old file and the address unlinked
    /// again.
    /// </summary>
    [Theory]
    [InlineData(null, true, "other", false)]
    [InlineData("/v2/account/merge", false, "user-1", true)]
    [InlineData("/v2/storage", false, "user-1", true)]
    public async Task Keeping_the_other_account_replaces_the_local_files_only_after_the_server_merged(string? refused, bool linked, string userAfter, bool unlinked)
    {
        using var kit = new SessionKit();
        var (manager, decider) = Linking(kit, AccountMergeOption.KeepOther);
        var before = LocalEconomy(manager);
        // Makes sure the copy holds the real save. Two empty texts would also compare as equal
        // further down.
        Assert.Contains("80", before);
        if (refused != null) kit.Server.Refusals[refused] = (500, 13);

        Assert.Equal(linked, await manager.LogIn(ELoginType.Email));

        Assert.Equal(userAfter, manager.UserId);
        Assert.Equal(linked ? OtherEconomy : before, LocalEconomy(manager));
        Assert.Equal(unlinked, kit.Server.To("/v2/account/unlink/email").Count == 1);
        // The other account's data is read before the question, so a refused read means nobody is
        // asked. A refused merge comes after the answer, so the count is 1.
        Assert.Equal(refused == "/v2/storage" ? 0 : 1, decider.Asked);
        Assert.Equal(linked ? 1 : 0, decider.Reloads);
        if (linked)
        {
            // The merge went out from the other account's client, carrying this device's token.
            var merge = Assert.Single(kit.Server.To("/v2/account/merge"));
            // The token is built again rather than captured, so TokenFor has to return the same
            // text here as it did in Linking.
            Assert.Equal("Bearer " + kit.Server.TokenFor("other", kit.Server.Now + 3600), merge.Headers["Authorization"]);
            // The switch must also reach the saved token, otherwise a restored session would
            // belong to the old user.
            Assert.Equal("other", TalvikSession.Restore(SecurePreferences.Of(kit.Host).GetString(TalvikServer.TokenKey), () => 0).UserId);
        }
    }

    /// <summary>
    /// Both choices keep the user and the local file. They differ on the server: Cancel sends an
    /// unlink and no merge, KeepCurrent sends one merge and no unlink.
    /// </summary>
    [Theory]
    [InlineData(AccountMergeOption.Cancel, false, 0)]
    [InlineData(AccountMergeOption.KeepCurrent, true, 1)]
    public async Task Cancelling_undoes_the_link_and_keeping_this_account_merges_the_other_into_it(AccountMergeOption decision, bool linked, int merges)
    {
        using var kit = new SessionKit();
        var (manager, decider) = Linking(kit, decision);
        var before = LocalEconomy(manager);

        Assert.Equal(linked, await manager.LogIn(ELoginType.Email));

        Assert.Equal("user-1", manager.UserId);
        Assert.Equal(before, LocalEconomy(manager));
        Assert.Equal(merges, kit.Server.To("/v2/account/merge").Count);
        Assert.Equal(linked ? 0 : 1, kit.Server.To("/v2/account/unlink/email").Count);
        Assert.Equal(linked, manager.IsLoggedIn());
        // The local data did not change, so there is nothing to reload the game for.
        Assert.Equal(0, decider.Reloads);
    }

    [Fact]
    public async Task A_second_login_asks_once_and_a_late_second_answer_changes_nothing()
    {
        using var kit = new SessionKit();
        var (manager, decider) = Linking(kit, AccountMergeOption.Cancel);
        // From now on the popup calls back twice per question, first with Cancel and then with
        // KeepOther.
        decider.AnswerTwice = AccountMergeOption.KeepOther;

        Assert.False(await manager.LogIn(ELoginType.Email));
        Assert.False(await manager.LogIn(ELoginType.Email));

        // Two logins make two questions, one each, although four answers came in.
        Assert.Equal(2, decider.Asked);
        // The first answer stands. If the late one counted, this would be KeepOther and a merge
        // would have been sent.
        Assert.Equal(AccountMergeOption.Cancel, manager.MergeHandler!.SelectedOption);
        Assert.Empty(kit.Server.To("/v2/account/merge"));
    }

    [Fact]
    public void Without_a_popup_to_ask_with_the_configurators_answer_cancel()
    {
        var answers = new List<AccountMergeOption>();

        // The null window creator stands for the missing popup. The cast on the next call is
        // needed because PlainConfigurator does not declare the method, so it is reachable only as
        // the interface's default.
        new DummyDataConfig().OpenCloudSaveSelectAccountPopUp([], answers.Add, null);
        ((IDataConfigurator)new PlainConfigurator()).OpenCloudSaveSelectAccountPopUp([], answers.Add, null);
        new CustomCloudDataConfig().OpenCloudSaveSelectAccountPopUp([], answers.Add, null);

        Assert.Equal([AccountMergeOption.Cancel, AccountMergeOption.Cancel, AccountMergeOption.Cancel], answers);
    }

    /// <summary>
    /// Implements only the reload, so that its other members are the defaults of the interface.
    /// </summary>
    private sealed class PlainConfigurator : IDataConfigurator
    {
        public void ReloadGame()
        {
        }
    }

    /// <summary>A configurator whose popup answers at once; with <see cref="AnswerTwice"/> it answers a second time.</summary>
    private sealed class Decider(AccountMergeOption decision) : IDataConfigurator
    {
        public int Asked;
        public int Reloads;
        /// <summary>
        /// Null, the initial value, means one answer per question.
        /// </summary>
        public AccountMergeOption? AnswerTwice;

        public void ReloadGame() => Reloads++;

        /// <summary>
        /// Leaves the installing to the real configurator, so the manager works with its usual data
        /// classes and only the popup is faked.
        /// </summary>
        public void InstallData(TalvikManager manager) => new CustomCloudDataConfig(manager.Host).InstallData(manager);

        void IDataConfigurator.OpenCloudSaveSelectAccountPopUp(List<ServerBaseData>? otherData, Action<AccountMergeOption> closeCallback, WindowCreator? windowCreator)
        {
            // Counted before the callback, which runs at once inside this call.
            Asked++;
            closeCallback(decision);
            if (AnswerTwice is { } late) closeCallback(late);
        }
    }
}
