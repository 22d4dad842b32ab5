/*
 * Tests the e-mail, Play Games and Apple providers against SessionKit's scripted server. Started
 * creates a provider and starts the session with it, after which a test sets credentials or
 * scripted sign-in answers and calls Link, Unlink or EnsureLogin. Refusals keyed by request path
 * make a single server call fail. The tests then compare the returned result with the saved linked
 * mark, the stored tokens, the log and the requests sent, since these must agree after success and
 * failure alike.
 */
using System.Text;
using Engine;
using Platform;
using Quillfen.Tesquo.Backend;

namespace Tests.Game.Backend.Login;

public class LoginProvidersTests
{
    /// <summary>
    /// The paths serve both to script a refusal and to find the recorded requests, so one that no
    /// longer matches would also make the "nothing was sent" checks pass.
    /// </summary>
    private const string LinkEmailPath = "/v2/account/link/email";
    private const string UnlinkEmailPath = "/v2/account/unlink/email";
    private const string LinkApplePath = "/v2/account/link/apple";
    private const string LinkGooglePath = "/v2/account/link/google";

    /// <summary>
    /// The session starts with this provider alone. Tests that script a platform service add it to
    /// the host before calling this, so that the provider finds it from the start.
    /// </summary>
    private static T Started<T>(SessionKit kit, Func<TalvikServer, T> make) where T : TalvikAuthProvider
    {
        var provider = make(kit.Session);
        kit.Session.StartServer("z", [provider]);
        return provider;
    }

    /// <summary>A dotted token whose payload is the JSON, Base64url without padding.</summary>
    private static string Jwt(string payloadJson) =>
        "eyJhbGciOiJub25lIn0." + Convert.ToBase64String(Encoding.UTF8.GetBytes(payloadJson)).TrimEnd('=').Replace('+', '-').Replace('/', '_') + ".sig";

    [Fact]
    public void A_login_type_outside_the_three_has_no_provider()
    {
        using var kit = new SessionKit();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ((ELoginType)5).ToTalvikAuthProvider(kit.Session));
        Assert.Equal("loginType", e.ParamName);
        // A value inside the range, to show that the exception above is about the number 5 and not
        // about the session.
        Assert.IsType<EmailPasswordAuthProvider>(ELoginType.Email.ToTalvikAuthProvider(kit.Session));
    }

    // 254 characters: the longest address taken.
    private const string LongestEmail = "ana@aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa.org";

    /// <summary>
    /// Spaces around the address are allowed, and an "@" at either end counts as none. With both
    /// fields empty the address is reported, so it is checked before the password. The limits are
    /// tried on both sides: seven characters against eight for the password, and 254 against 255
    /// for the address.
    /// </summary>
    [Theory]
    [InlineData("ana@example.org", "eight888", EmailPasswordAuthProvider.CredentialsProblem.None)]
    [InlineData("  ana@example.org ", "a much longer one", EmailPasswordAuthProvider.CredentialsProblem.None)]
    [InlineData("ana.example.org", "eight888", EmailPasswordAuthProvider.CredentialsProblem.NoAt)]
    [InlineData("@example.org", "eight888", EmailPasswordAuthProvider.CredentialsProblem.NoAt)]
    [InlineData("ana@", "eight888", EmailPasswordAuthProvider.CredentialsProblem.NoAt)]
    [InlineData("", "", EmailPasswordAuthProvider.CredentialsProblem.NoAt)]
    [InlineData("ana@example.org", "", EmailPasswordAuthProvider.CredentialsProblem.NoPassword)]
    [InlineData("ana@example.org", "seven77", EmailPasswordAuthProvider.CredentialsProblem.ShortPassword)]
    [InlineData(LongestEmail, "eight888", EmailPasswordAuthProvider.CredentialsProblem.None)]
    [InlineData("a" + LongestEmail, "eight888", EmailPasswordAuthProvider.CredentialsProblem.LongEmail)]
    public void E_mail_credentials_are_checked_before_anything_is_sent(string email, string password, EmailPasswordAuthProvider.CredentialsProblem expected) =>
        Assert.Equal(expected, EmailPasswordAuthProvider.Check(email, password));

    [Fact]
    public async Task An_e_mail_link_without_credentials_is_refused_and_sends_nothing()
    {
        using var kit = new SessionKit();
        var provider = Started(kit, s => new EmailPasswordAuthProvider(s));
        // Counted after the start, so the comparison below covers only what the link and the
        // unlink send.
        var sent = kit.Server.Requests.Count;

        Assert.Equal(LinkResult.Fail, await provider.Link());
        Assert.False(await provider.Unlink());
        Assert.Equal(sent, kit.Server.Requests.Count);
        // One error each from Link and Unlink: both check the credentials before they send
        // anything.
        Assert.Equal(2, kit.Log.Messages(LogLevel.Error).Count(m => m == "[Talvik] Email and password wasn't set correctly!"));
    }

    /// <summary>
    /// A zero status means the server does not refuse. The pair 409 and 6 means the address belongs
    /// to another account, and the pair 400 and 3 is a plain failure that carries the server's
    /// message into the log.
    /// </summary>
    [Theory]
    [InlineData(0, 0, LinkResult.Success, true, "[Talvik] Succesfully linked with email/password!")]
    [InlineData(409, 6, LinkResult.AnotherAccountAlreadyExists, false, "[Talvik] MERGE Accounts!")]
    [InlineData(400, 3, LinkResult.Fail, false, "[Talvik] Failed To link with email/password. -> refused by script")]
    public async Task An_e_mail_link_marks_the_provider_only_when_the_server_attached_the_address(int http, int grpc, LinkResult result, bool linked, string logged)
    {
        using var kit = new SessionKit();
        var provider = Started(kit, s => new EmailPasswordAuthProvider(s));
        provider.SetEmailAndPassword("ana@example.org", "eight888");
        if (http != 0) kit.Server.Refusals[LinkEmailPath] = (http, grpc);

        Assert.Equal(result, await provider.Link());

        Assert.Equal(linked, provider.IsLinked());
        // Unlike the saved mark, this tells about the last attempt, and it too is true only when
        // the server accepted the address.
        Assert.Equal(linked, provider.AttachedByLastLink);
        Assert.Contains(logged, kit.Log.Messages());
        var body = Assert.Single(kit.Server.To(LinkEmailPath)).Body!;
        Assert.Contains("\"email\":\"ana@example.org\"", body);
    }

    [Fact]
    public async Task A_plain_link_that_fails_leaves_the_server_alone_and_the_session_false()
    {
        using var kit = new SessionKit();
        var provider = Started(kit, s => new EmailPasswordAuthProvider(s));
        provider.SetEmailAndPassword("ana@example.org", "eight888");
        kit.Server.Refusals[LinkEmailPath] = (500, 13);

        // NoMerge throws when asked, so this call also shows that a plain failure does not lead to
        // a merge question.
        Assert.False(await kit.Session.LinkProvider<EmailPasswordAuthProvider>(new NoMerge()));
        // The server attached nothing, so there is nothing to undo and no unlink may go out.
        Assert.Empty(kit.Server.To(UnlinkEmailPath));
        Assert.Equal("refused by script", provider.LastProblem);
    }

    [Fact]
    public async Task The_e_mail_unlink_marks_the_provider_unlinked_only_once_the_server_detached_it()
    {
        using var kit = new SessionKit();
        var provider = Started(kit, s => new EmailPasswordAuthProvider(s));
        provider.SetEmailAndPassword("ana@example.org", "eight888");
        Assert.Equal(LinkResult.Success, await provider.Link());

        // Refused only now, because the link above had to succeed for the provider to have a mark
        // to lose.
        kit.Server.Refusals[UnlinkEmailPath] = (500, 13);
        Assert.False(await provider.Unlink());
        // The address is still attached on the server, so the local mark has to stay. Clearing it
        // early would make the two disagree.
        Assert.True(provider.IsLinked());
        Assert.Contains("[Talvik] Failed to unlink email/password.\nrefused by script", kit.Log.Messages(LogLevel.Error));

        kit.Server.Refusals.Clear();
        Assert.True(await provider.Unlink());
        Assert.False(provider.IsLinked());
        Assert.Contains("[Talvik] Email unlinked", kit.Log.Messages());
    }

    /// <summary>
    /// Canceled is kept apart from the failures, while the other three unsuccessful states all
    /// become Fail. None of them may reach the link request.
    /// </summary>
    [Theory]
    [InlineData(PlayGamesSignInStatus.Success, LinkResult.Success)]
    [InlineData(PlayGamesSignInStatus.Canceled, LinkResult.Cancel)]
    [InlineData(PlayGamesSignInStatus.Failed, LinkResult.Fail)]
    [InlineData(PlayGamesSignInStatus.NetworkError, LinkResult.Fail)]
    [InlineData(PlayGamesSignInStatus.InternalError, LinkResult.Fail)]
    public async Task A_play_games_link_goes_on_only_after_a_successful_sign_in(PlayGamesSignInStatus status, LinkResult result)
    {
        using var kit = new SessionKit();
        // Takes the place of the platform's service on this host and answers each sign-in with the
        // status of the row.
        var playGames = kit.Host.AddSystem<IPlayGamesSignIn>(new ScriptedPlayGames { Status = status });
        var provider = Started(kit, s => new GooglePlayAuthProvider(s));

        Assert.Equal(result, await provider.Link());

        var links = kit.Server.To(LinkGooglePath);
        Assert.Equal(result == LinkResult.Success, provider.IsLinked());
        if (result != LinkResult.Success)
        {
            Assert.Empty(links);
            return;
        }
        // The token in the body is the one the scripted sign-in handed out, so it is passed on
        // unchanged.
        Assert.Contains("\"token\":\"ok:google-player\"", Assert.Single(links).Body);
        Assert.Equal(new PlayGamesClientConfiguration(true, false, true, true), ((ScriptedPlayGames)playGames).Configuration);
        Assert.True(await provider.Unlink());
        // Unlinking also ends the Play Games sign-in, exactly once.
        Assert.Equal(1, ((ScriptedPlayGames)playGames).SignOuts);
    }

    [Fact]
    public async Task On_the_desktop_apple_and_play_games_say_they_are_not_supported_and_send_nothing()
    {
        // No sign-in service is added to this host, so the providers meet the host's own ones,
        // which report that they are not supported.
        using var kit = new SessionKit();
        var apple = new AppleAuthProvider(kit.Session);
        var google = new GooglePlayAuthProvider(kit.Session);
        kit.Session.StartServer("z", [apple, google]);
        var sent = kit.Server.Requests.Count;

        Assert.False(kit.Host.SignInWithApple().IsSupported);
        Assert.False(kit.Host.PlayGamesSignIn().IsSupported);
        Assert.Equal(LinkResult.Fail, await apple.Link());
        Assert.Equal(LinkResult.Fail, await google.Link());
        // Signing in gives null instead of throwing, so a caller must check for a missing client.
        Assert.Null(await apple.Authenticate());
        Assert.Equal(sent, kit.Server.Requests.Count);
        Assert.Contains("[Talvik] AppleAuth: platform not supported", kit.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public async Task An_apple_sign_in_keeps_the_token_in_the_owner_only_store_and_links_with_it()
    {
        using var kit = new SessionKit();
        var apple = (ScriptedSignInWithApple)kit.Host.AddSystem<ISignInWithApple>(new ScriptedSignInWithApple());
        // The token runs out 600 seconds after the server's present time, which keeps it valid for
        // the second sign-in below.
        var token = Jwt($"{{\"sub\":\"apple-1\",\"exp\":{kit.Server.Now + 600}}}");
        // Only one answer is queued, enough for the first sign-in; the second has to manage
        // without the service.
        apple.QuickAnswers.Enqueue(ScriptedSignInWithApple.Token("apple-1", token));
        var provider = Started(kit, s => new AppleAuthProvider(s));

        Assert.Equal(LinkResult.Success, await provider.Link());

        Assert.Equal(token, SecurePreferences.Of(kit.Host).GetString(AppleAuthProvider.AppleTokenKey));
        // The token must not be in the ordinary preferences as well. Only the user id is kept
        // there.
        Assert.False(kit.Host.Preferences.HasKey(AppleAuthProvider.AppleTokenKey));
        Assert.Equal("apple-1", kit.Host.Preferences.GetString(AppleAuthProvider.AppleUserIdKey));
        Assert.Contains($"\"token\":\"{token}\"", Assert.Single(kit.Server.To(LinkApplePath)).Body);
        // The log may name the user but not show the token, so every message is searched for it.
        Assert.DoesNotContain(kit.Log.Messages(), m => m.Contains(token));
        Assert.Contains("[Talvik] Apple token obtained for apple-1", kit.Log.Messages());

        // A second sign-in reuses the saved token while it is valid: the service is not asked again.
        Assert.Equal(AppleSignInStatus.Success, await provider.EnsureLogin());
        Assert.Equal(["quick"], apple.Asked);
        kit.Wait(0.5);
        // The scripted service counts its updates, so this shows that the provider keeps it
        // running while the host's time passes.
        Assert.True(apple.Updates > 0);
    }

    /// <summary>
    /// The rows are a token that ran out a second ago, one that is still valid but revoked, and one
    /// that passes both checks. A null in the last column marks the row where the saved token is
    /// used and the service is not asked.
    /// </summary>
    [Theory]
    [InlineData(-1, AppleCredentialState.Authorized, "quick")]
    [InlineData(600, AppleCredentialState.Revoked, "quick")]
    [InlineData(600, AppleCredentialState.Authorized, null)]
    public async Task A_saved_apple_token_is_used_only_while_authorised_and_not_expired(int expiresIn, AppleCredentialState state, string? asked)
    {
        using var kit = new SessionKit();
        var apple = (ScriptedSignInWithApple)kit.Host.AddSystem<ISignInWithApple>(new ScriptedSignInWithApple { State = state });
        var provider = Started(kit, s => new AppleAuthProvider(s));
        // Saves the credential the way a finished sign-in would, so EnsureLogin finds a token to
        // judge.
        provider.SetCredential(new AppleCredential("apple-1", Encoding.UTF8.GetBytes(Jwt($"{{\"exp\":{kit.Server.Now + expiresIn}}}"))));
        // The quick sign-in is tried first and its failure leads on to the full one, whose
        // cancelling decides the status returned.
        apple.QuickAnswers.Enqueue(AppleSignInAnswer.Failed(1004, "no"));
        apple.AppleIdAnswers.Enqueue(AppleSignInAnswer.Failed(AppleAuthorizationError.CanceledCode, "closed"));

        var status = await provider.EnsureLogin();

        Assert.Equal(asked == null ? AppleSignInStatus.Success : AppleSignInStatus.Canceled, status);
        Assert.Equal(asked == null ? Array.Empty<string>() : ["quick", "apple-id"], apple.Asked);
        // A token that was turned down is removed even though no new one took its place.
        Assert.Equal(asked == null, SecurePreferences.Of(kit.Host).HasKey(AppleAuthProvider.AppleTokenKey));
        if (asked != null) Assert.Contains("[Talvik] Sign in with Apple failed Canceled closed", kit.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The payloads are 9, 10, 11 and 12 bytes long, which gives 12, 14, 15 and 16 characters
    /// without padding. The decoder therefore has to add none, two, one and none.
    /// </summary>
    [Theory]
    [InlineData("{\"exp\":1}", 1L)]
    [InlineData("{\"exp\":12}", 12L)]
    [InlineData("{\"exp\":123}", 123L)]
    [InlineData("{\"exp\":1234}", 1234L)]
    public void An_apple_token_payload_is_padded_to_a_multiple_of_four_before_it_is_decoded(string payload, long exp)
    {
        var token = Jwt(payload);
        Assert.Equal(exp, AppleToken.FromToken(token)!.exp);
    }

    [Fact]
    public void A_payload_of_ten_characters_gets_two_padding_characters()
    {
        // Seven bytes are ten Base64 characters without their two "=".
        var payload = Jwt("{\"a\":1}").Split('.')[1];
        Assert.Equal(10, payload.Length);
        // The payload has no "exp" and is still accepted: a missing expiry is not a parsing
        // failure.
        Assert.NotNull(AppleToken.FromToken("h." + payload + ".s"));
        // Text that is not Base64 and text without dots both give null and do not throw.
        Assert.Null(AppleToken.FromToken("h.not*base64.s"));
        Assert.Null(AppleToken.FromToken("no-dots"));
    }

    [Fact]
    public async Task A_revoked_apple_credential_forgets_the_saved_identity()
    {
        using var kit = new SessionKit();
        var apple = (ScriptedSignInWithApple)kit.Host.AddSystem<ISignInWithApple>(new ScriptedSignInWithApple());
        var provider = Started(kit, s => new AppleAuthProvider(s));
        // A saved identity has to exist first, otherwise the checks for missing entries below
        // would pass without the revocation.
        provider.SetCredential(new AppleCredential("apple-1", Encoding.UTF8.GetBytes(Jwt("{\"exp\":4102444800}"))));

        // The scripted service reports the revocation within this call, so the entries can be
        // checked straight away.
        apple.Revoke("user withdrew");

        Assert.Contains("[Talvik] Apple credentials revoked! user withdrew", kit.Log.Messages(LogLevel.Warning));
        Assert.False(kit.Host.Preferences.HasKey(AppleAuthProvider.AppleUserIdKey));
        Assert.False(SecurePreferences.Of(kit.Host).HasKey(AppleAuthProvider.AppleTokenKey));
        // With the identity gone the state is a failure, even though the saved token had not run
        // out.
        Assert.Equal(AppleSignInStatus.Failure, await provider.CheckLoginState());
    }

    /// <summary>
    /// For tests in which no merge may come up: being asked is itself the error, so it throws
    /// instead of answering.
    /// </summary>
    private sealed class NoMerge : ITalvikAccountMergeHandler
    {
        public Task<AccountMergeOption> MergeAccounts(TalvikHttp.TalvikHttpClient current, TalvikHttp.TalvikHttpClient other) =>
            throw new InvalidOperationException("no merge expected");
    }
}
