/*
 * Tests how the session's LinkProvider turns a provider's link result and a merge decision into
 * one outcome. FakeProvider gives the link result and signs in as the user "other" without the
 * network, and FixedDecision gives the answer and notes which merges it was told about. Only the
 * session start and the merge itself therefore go to the scripted server. The requests recorded
 * there show which account's token was used to send the merge and which one was carried in the
 * body.
 */
using Engine;
using Quillfen.Tesquo.Backend;
using TalvikHttp;

namespace Tests.Game.Backend.Login;

public class LinkProviderTests
{
    [Theory]
    [InlineData(LinkResult.Success, true, 0)]
    [InlineData(LinkResult.Fail, false, 0)]
    [InlineData(LinkResult.Cancel, false, 0)]
    public async Task A_link_that_succeeds_is_true_one_that_fails_before_attaching_or_is_cancelled_is_left(LinkResult result, bool linked, int unlinks)
    {
        using var kit = new SessionKit();
        var provider = new FakeProvider(kit.Session, result);
        kit.Session.StartServer("z", [provider]);

        Assert.Equal(linked, await kit.Session.LinkProvider<FakeProvider>(new FixedDecision(AccountMergeOption.KeepCurrent)));
        Assert.Equal(unlinks, provider.Unlinks);
        // The total includes the requests of the session start. The fake sends nothing itself, so
        // a merge or an extra call would raise the count.
        Assert.Equal(1, kit.Server.Requests.Count);
    }

    [Theory]
    [InlineData(AccountMergeOption.KeepCurrent, true, "user-1")]
    [InlineData(AccountMergeOption.KeepOther, true, "other")]
    [InlineData(AccountMergeOption.Cancel, false, "user-1")]
    public async Task An_identity_of_another_account_merges_the_accounts_as_decided(AccountMergeOption decision, bool linked, string userAfter)
    {
        using var kit = new SessionKit();
        var provider = new FakeProvider(kit.Session, LinkResult.AnotherAccountAlreadyExists);
        kit.Session.StartServer("z", [provider]);
        // Taken before the link, because KeepOther replaces the client's session and the old token
        // could not be read afterwards.
        var currentToken = kit.Session.Client!.Session!.AuthToken;
        var merged = new List<AccountMergeOption>();
        kit.Session.OnAccountMerged += merged.Add;
        var handler = new FixedDecision(decision);

        Assert.Equal(linked, await kit.Session.LinkProvider<FakeProvider>(handler));
        // The handler and the event must hear of the same merges. With Cancel both lists stay
        // empty.
        Assert.Equal(merged, handler.ServerMerged);

        Assert.Equal(userAfter, kit.Session.UserId);
        // The fake does not mark itself as linked in Link, so the mark has to be set once the
        // merge is through.
        Assert.Equal(linked, provider.IsLinked());
        Assert.Equal(linked ? new[] { decision } : Array.Empty<AccountMergeOption>(), merged);
        var merges = kit.Server.Requests.Where(r => r.Uri.AbsolutePath == "/v2/account/merge").ToList();
        if (decision == AccountMergeOption.Cancel)
        {
            Assert.Empty(merges);
            Assert.Equal(1, provider.Unlinks);
            return;
        }
        var merge = Assert.Single(merges);
        // The account that is kept sends the request and the other one travels in the body. With
        // KeepCurrent the header holds currentToken and the body OtherToken; with KeepOther they
        // change places.
        var (from, carried) = decision == AccountMergeOption.KeepCurrent ? (currentToken, provider.OtherToken) : (provider.OtherToken, currentToken);
        Assert.Equal("Bearer " + from, merge.Headers["Authorization"]);
        Assert.Contains(carried, merge.Body);
        // The saved token must be that of the surviving session, so that a restart continues with
        // the same account.
        Assert.Equal(kit.Session.Client!.Session!.AuthToken, SecurePreferences.Of(kit.Host).GetString(TalvikServer.TokenKey));
    }

    [Fact]
    public async Task A_merge_the_server_refuses_is_logged_unlinked_and_false()
    {
        using var kit = new SessionKit();
        var provider = new FakeProvider(kit.Session, LinkResult.AnotherAccountAlreadyExists);
        kit.Session.StartServer("z", [provider]);
        // Set only after the session has started, so that the failure hits the merge and not the
        // login.
        kit.Server.Status = 500;
        var handler = new FixedDecision(AccountMergeOption.KeepOther);

        Assert.False(await kit.Session.LinkProvider<FakeProvider>(handler));
        // The handler is told of a merge only when the server accepted it, not when the decision
        // was made.
        Assert.Empty(handler.ServerMerged);
        Assert.Equal("user-1", kit.Session.UserId);
        Assert.Equal(1, provider.Unlinks);
        Assert.True(kit.Log.Contains(LogLevel.Error, "[Talvik] Can't merge accounts. Decision was KeepOther Error: scripted failure"));
    }

    /// <summary>
    /// Stands in for a real sign-in service. Unlinks counts the times a link was undone.
    /// </summary>
    private sealed class FakeProvider(TalvikServer talvik, LinkResult result) : TalvikAuthProvider(talvik)
    {
        public int Unlinks;
        public string OtherToken = "";

        public override void Init()
        {
        }

        public override Task<LinkResult> Link() => Task.FromResult(result);

        public override Task<bool> Unlink()
        {
            Unlinks++;
            return Task.FromResult(true);
        }

        public override Task<TalvikHttpClient?> Authenticate()
        {
            var client = Talvik.NewClient()!;
            // OtherToken is empty until this runs, so a test can compare it only after a link that
            // went as far as signing in to the other account.
            OtherToken = Tests.Game.Backend.Api.ClientFixture.Token("other", 4_102_444_800L);
            client.AssignSession(TalvikSession.Restore(OtherToken, () => 0));
            return Task.FromResult<TalvikHttpClient?>(client);
        }
    }

    /// <summary>
    /// Answers without delay and keeps the merges reported to it, in order.
    /// </summary>
    private sealed class FixedDecision(AccountMergeOption option) : ITalvikAccountMergeHandler
    {
        public List<AccountMergeOption> ServerMerged { get; } = new();

        public Task<AccountMergeOption> MergeAccounts(TalvikHttpClient current, TalvikHttpClient other) => Task.FromResult(option);

        public void OnServerMerged(AccountMergeOption decision) => ServerMerged.Add(decision);
    }
}
