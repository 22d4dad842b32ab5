/*
 * Attacks a running game server the way a player could and checks both the refusal and what is
 * left behind afterwards. The tests sit in one abstract class and run once per database through
 * two sealed subclasses, whose constructor flag picks the backend. Hand-written JSON goes out
 * through SendAsync or ExchangeAsync where the exact status, code or header matters, and typed
 * clients cover the ordinary flows. The tests lean on state from the base class: the default
 * server, the settable Clock, the database, and LastHeaders, which is read right after the
 * SendAsync it belongs to. Tests that need other limits or settings start a server of their own.
 */
using System.Buffers.Binary;
using Npgsql;
using TalvikHttp;
using Tesquo.Server;
using Tesquo.Server.Auth;
using Tesquo.Server.Store;

namespace Tests.Server;

/// <summary>
/// What a player must not be able to do to the server or to other players, on SQLite and on PostgreSQL: bad text,
/// server-wide writes, stolen or old tokens, password guessing.
/// </summary>
public abstract class ServerGuardTests(bool onPostgres) : ServerTestBase(onPostgres)
{
    [ServerFact]
    public async Task A_nul_character_is_400_naming_the_field_and_nothing_is_kept()
    {
        // The doubled backslash puts a JSON escape into the body, so the NUL appears only once the
        // server has decoded the string. In the third case the value is itself JSON text, and the
        // NUL sits inside its inner string after the outer decoding.
        var cases = new (string Method, string Path, string Body, string Field)[]
        {
            ("PUT", "/v2/storage", "{\"objects\":[{\"collection\":\"c\\u0000\",\"key\":\"k\",\"value\":\"{}\"}]}", "objects[0].collection"),
            ("PUT", "/v2/storage", "{\"objects\":[{\"collection\":\"c\",\"key\":\"k\\u0000\",\"value\":\"{}\"}]}", "objects[0].key"),
            ("PUT", "/v2/storage", "{\"objects\":[{\"collection\":\"c\",\"key\":\"k\",\"value\":\"\\\"a\\u0000\\\"\"}]}", "objects[0].value"),
            ("POST", "/v2/storage", "{\"object_ids\":[{\"collection\":\"c\",\"key\":\"\\u0000\"}]}", "object_ids[0].key"),
            ("POST", "/v2/account/link/device", "{\"id\":\"d\\u0000\"}", "id"),
            ("PUT", "/v2/account", "{\"display_name\":\"n\\u0000\"}", "display_name"),
            ("POST", "/v2/account/link/email", "{\"email\":\"a\\u0000@b.c\",\"password\":\"long enough\"}", "email"),
        };
        // The same account sends all the cases, so the checks at the end see anything that any of
        // them left behind.
        var (client, login) = await DeviceClientAsync("device-1");
        foreach (var (method, path, body, field) in cases)
        {
            var (status, code, text) = await SendAsync(method, path, body, Bearer(login));
            Assert.True((400, GrpcStatus.InvalidArgument) == (status, code), $"{method} {path} {body}: {status} {text}");
            // The message has to open with the full path of the field, such as "objects[0].key:".
            // If the body does not read as an API error, the raw text is compared instead, so a
            // failure shows what came back.
            Assert.StartsWith(field + ":", ApiErrorBody.TryRead(text, out var error) ? error.Message : text);
        }
        var account = await client.GetAccountAsync();
        Assert.Equal(["device-1"], account.User!.DeviceIds);
        Assert.Null(account.User.DisplayName);
        // The third case used a clean collection and key and was bad only in its value, so a write
        // that slipped through would be found under c and k.
        Assert.Empty((await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId("c", "k", login.UserId)]))).Objects);
    }

    /// <summary>
    /// A login runs before there is any session, with Basic credentials instead of a bearer token,
    /// so it needs its own check besides the field cases above.
    /// </summary>
    [ServerFact]
    public async Task A_nul_character_in_a_login_is_400_too()
    {
        var (status, code, text) = await SendAsync("POST", "/v2/account/authenticate/device?utc_offset=0&", "{\"id\":\"d\\u0000\"}", Basic);
        Assert.Equal((400, GrpcStatus.InvalidArgument), (status, code));
        Assert.Contains("id", text);
    }

    [ServerFact]
    public async Task Server_wide_writes_and_debug_endpoints_need_the_admin_key_and_reads_stay_open()
    {
        var (_, login) = await DeviceClientAsync("player");
        // The order matters for the reads at the end. The rule is added first and deleted second,
        // so no FORCE rule remains, while the config posted third stays.
        var writes = new (string Method, string Path, string? Body)[]
        {
            ("POST", "/v2/updatecheck/add_rule", "{\"platform\":\"ANDROID\",\"action\":\"FORCE\"}"),
            ("DELETE", "/v2/updatecheck", null),
            ("POST", "/v2/tessivarconfig", "{\"config_id\":\"c\",\"config_json\":\"{}\"}"),
            ("GET", "/v2/debug/sleep?duration=1", null),
        };
        foreach (var (method, path, body) in writes)
        {
            // The player's token is the same in all three rounds, so only the admin key can turn
            // 403 into 200. The two refusals come first, and the accepted call is the one that
            // takes effect.
            foreach (var (admin, expected) in new[] { ((string?)null, 403), ("wrong-key", 403), (AdminKey, 200) })
            {
                var (status, code, text) = await SendAsync(method, path, body, Bearer(login), admin: admin);
                Assert.True(expected == status, $"{method} {path} with admin key {admin ?? "none"}: {status} {text}");
                if (status == 403) Assert.Equal(GrpcStatus.PermissionDenied, code);
            }
        }
        var player = Client();
        // Rebuilds the session from the token alone and gives it the test clock, so expiry is
        // judged by the same time the server runs on.
        player.Session = TalvikSession.Restore(login.Token!, () => Clock.GetUtcNow().ToUnixTimeSeconds());
        // NONE shows that the accepted DELETE removed the FORCE rule for ANDROID, and that a
        // player can ask without an admin key.
        Assert.Equal(UpdateCheckAction.NONE, (await player.UpdateCheckAsync(new UpdateCheckRequest(UpdateCheckPlatform.ANDROID, "1.0"))).Action);
        Assert.Equal("{}", (await player.GetTessivarConfigAsync(new GetTessivarConfigReq("c", null))).ConfigJson);
    }

    [ServerFact]
    public async Task Without_an_admin_key_the_admin_endpoints_are_shut()
    {
        // These settings name no admin key. The server opens the same database as the default one,
        // but the client below logs in through it, so the refusal comes from this server.
        await using var shut = await GameServer.StartAsync(new GameServerSettings
        {
            Database = Database, ConfigPath = Path.Combine(Folder, ServerConfig.FileName), Time = Clock,
        });
        var (client, _) = await DeviceClientAsync("player", shut);
        var refused = await RefusedAsync(client.AddUpdateCheckRuleAsync(new UpdateCheckRuleRequest(UpdateCheckPlatform.ANDROID, null, null, UpdateCheckAction.FORCE)));
        Assert.Equal((403, GrpcStatus.PermissionDenied), (refused.HttpStatusCode, refused.GrpcStatusCode));
    }

    /// <summary>
    /// Follows one session through a chain of refresh tokens, login to renewed to again, then
    /// replays the middle one.
    /// </summary>
    [ServerFact]
    public async Task A_refresh_token_is_good_once_and_a_reused_one_ends_the_session()
    {
        var (client, login) = await DeviceClientAsync("device-1");
        var renewed = await Client().SessionRefreshAsync(new SessionRefreshRequest(login.RefreshToken));
        Assert.NotEqual(login.RefreshToken, renewed.RefreshToken);
        var again = await Client().SessionRefreshAsync(new SessionRefreshRequest(renewed.RefreshToken));
        // The access token from the first login still works after two refreshes, so rotation alone
        // does not end a session.
        await client.GetAccountAsync();

        // This token was already spent to get the one in again, so presenting it a second time is
        // the reuse that ends the session.
        var reuse = await RefusedAsync(Client().SessionRefreshAsync(new SessionRefreshRequest(renewed.RefreshToken)));
        Assert.Equal(GrpcStatus.Unauthenticated, reuse.GrpcStatusCode);
        // The newest refresh token was never used, yet it is refused as well: reuse ends the whole
        // session, not just the replayed token. The access token checked next falls with it.
        Assert.Equal(GrpcStatus.Unauthenticated, (await RefusedAsync(Client().SessionRefreshAsync(new SessionRefreshRequest(again.RefreshToken)))).GrpcStatusCode);
        Assert.Equal(GrpcStatus.Unauthenticated, (await RefusedAsync(client.GetAccountAsync())).GrpcStatusCode);
        // Another login of the same device is a new session, untouched.
        var (other, _) = await DeviceClientAsync("device-1");
        await other.GetAccountAsync();
    }

    [ServerFact]
    public async Task A_revoked_session_neither_reads_nor_writes_storage()
    {
        var (client, login) = await DeviceClientAsync("device-1");
        var write = new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", "k", "{\"n\":1}", null)]);
        // The acknowledged version is kept for the later write, which must be refused for its
        // session and not for a version conflict.
        var ack = await client.WriteStorageObjectsAsync(write);
        var read = new ReadStorageObjectsRequest([new ReadStorageObjectId("PlayerData", "k", login.UserId)]);
        Assert.Single((await client.ReadStorageObjectsAsync(read)).Objects);
        // An absent key reads as nothing while the session holds.
        Assert.Empty((await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId("PlayerData", "none", login.UserId)]))).Objects);

        // A reused refresh token revokes the session; the storage calls check it in their own queries.
        await Client().SessionRefreshAsync(new SessionRefreshRequest(login.RefreshToken));
        // The first refresh spends the token and this second one revokes the session. With only
        // one of the two calls the session would still hold.
        await RefusedAsync(Client().SessionRefreshAsync(new SessionRefreshRequest(login.RefreshToken)));
        // The empty read has no key to look up, so it shows that the session check does not depend
        // on a row being asked for. The write carries the current version, which leaves the
        // revoked session as the reason for its refusal.
        foreach (var call in new Func<Task>[]
                 {
                     () => client.ReadStorageObjectsAsync(read),
                     () => client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([])),
                     () => client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(
                         [new WriteStorageObject("PlayerData", "k", "{\"n\":2}", ack.Acks[0].Version)])),
                 })
        {
            var refused = await RefusedAsync(call());
            Assert.Equal((401, GrpcStatus.Unauthenticated), (refused.HttpStatusCode, refused.GrpcStatusCode));
        }
        var (other, _) = await DeviceClientAsync("device-1");
        // A new login of the same device reaches the same account. The value is still 1, so the
        // refused write of 2 changed nothing.
        Assert.Equal("{\"n\":1}", (await other.ReadStorageObjectsAsync(read)).Objects.Single().Value);
    }

    [ServerFact]
    public async Task A_password_changes_only_through_the_current_one_and_the_change_logs_out_the_other_sessions()
    {
        var (client, _) = await DeviceClientAsync("device-1");
        var email = new AccountEmail("me@example.com", "first-password");
        await client.LinkEmailAsync(email);
        // Linking the same address with the same password again succeeds. With a different
        // password it is refused, since that would be a password change without proof of the
        // current one.
        await client.LinkEmailAsync(email);
        var taken = await RefusedAsync(client.LinkEmailAsync(new AccountEmail("me@example.com", "second-password")));
        Assert.Equal(GrpcStatus.InvalidArgument, taken.GrpcStatusCode);

        var elsewhere = Client();
        // A second session of the same account, opened by e-mail, to be logged out by the change
        // made from the first.
        await elsewhere.AuthenticateEmailAsync(new AuthenticateEmailRequest(email, false));
        Assert.Equal(GrpcStatus.PermissionDenied,
            (await RefusedAsync(client.UnlinkEmailAsync(new AccountEmail("me@example.com", "second-password")))).GrpcStatusCode);
        // A change of password is two calls: unlink with the current password, then link with the
        // new one.
        await client.UnlinkEmailAsync(email);
        await client.LinkEmailAsync(new AccountEmail("me@example.com", "second-password"));

        // The other session is ended, while the one that made the change goes on working in the
        // next line.
        Assert.Equal(GrpcStatus.Unauthenticated, (await RefusedAsync(elsewhere.GetAccountAsync())).GrpcStatusCode);
        await client.GetAccountAsync();
        await Client().AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("me@example.com", "second-password"), false));
        await RefusedAsync(Client().AuthenticateEmailAsync(new AuthenticateEmailRequest(email, false)));
    }

    [ServerFact]
    public async Task An_unknown_address_and_a_wrong_password_get_one_answer()
    {
        var (client, _) = await DeviceClientAsync("device-1");
        await client.LinkEmailAsync(new AccountEmail("known@example.com", "the-password"));
        var unknown = await SendAsync("POST", "/v2/account/authenticate/email?create=false", "{\"email\":\"nobody@example.com\",\"password\":\"the-password\"}", Basic);
        var wrong = await SendAsync("POST", "/v2/account/authenticate/email?create=false", "{\"email\":\"known@example.com\",\"password\":\"not-the-one\"}", Basic);
        // Pins the expected refusal first. The comparison below would also pass if both calls had
        // failed alike for some other reason.
        Assert.Equal((401, GrpcStatus.Unauthenticated), (unknown.Status, unknown.Code));
        // Compares status, code and the full text, so even an answer that repeated the address it
        // was sent would fail here.
        Assert.Equal(unknown, wrong);
    }

    /// <summary>
    /// The values go into the JSON unescaped, so callers must pass text without quotes or
    /// backslashes.
    /// </summary>
    private static string EmailLogin(string email, string password) => $"{{\"email\":\"{email}\",\"password\":\"{password}\"}}";

    /// <summary>
    /// With create=false an unknown address is refused instead of getting a new account, so a guess
    /// leaves no account behind.
    /// </summary>
    private const string EmailLoginPath = "/v2/account/authenticate/email?create=false";

    [ServerFact]
    public async Task Failed_logins_lock_an_address_for_one_client_only_and_its_owner_still_logs_in_from_elsewhere()
    {
        var (client, _) = await DeviceClientAsync("device-1");
        await client.LinkEmailAsync(new AccountEmail("me@example.com", "the-password"));
        var limits = new ServerLimits();
        // Uses up the whole allowance for this pair of e-mail and client address. All of these are
        // still answered 401, and the next attempt is the first to get 429.
        for (var i = 0; i < limits.FailedLoginsPerEmailAndAddress; i++)
            Assert.Equal(401, (await SendAsync("POST", EmailLoginPath, EmailLogin("me@example.com", $"guess-{i:D4}"), Basic)).Status);

        // The guessing client is refused for that address, right password or not, until the window ends.
        var (status, code, _) = await SendAsync("POST", EmailLoginPath, EmailLogin("me@example.com", "the-password"), Basic);
        Assert.Equal((429, GrpcStatus.ResourceExhausted), (status, code));
        // The wait must be at least one second, as zero would invite an immediate retry, and no
        // longer than the window itself.
        Assert.InRange(long.Parse(LastHeaders["Retry-After"], System.Globalization.CultureInfo.InvariantCulture), 1, limits.LoginWindowSeconds);
        // The owner, elsewhere, is not.
        Assert.Equal(200, (await SendAsync("POST", EmailLoginPath, EmailLogin("me@example.com", "the-password"), Basic, from: Elsewhere(1))).Status);
        // Guesses from other clients are still checked, but an address guessed this often answers them slowly.
        var timer = System.Diagnostics.Stopwatch.StartNew();
        // The answer is 401 and not 429, so a different client still has its password checked
        // although the address is under attack.
        Assert.Equal(401, (await SendAsync("POST", EmailLoginPath, EmailLogin("me@example.com", "not-the-one"), Basic, from: Elsewhere(2))).Status);
        // Measured in real time, not on the test clock. Only a lower bound is checked, since
        // hashing and a busy machine can add to the delay.
        Assert.True(timer.ElapsedMilliseconds >= limits.SlowFailedLoginMilliseconds, $"answered after {timer.ElapsedMilliseconds} ms");

        // Moves the test clock on by exactly one window, after which the first client may log in
        // again without any real waiting.
        Clock.Now += TimeSpan.FromSeconds(limits.LoginWindowSeconds);
        Assert.Equal(200, (await SendAsync("POST", EmailLoginPath, EmailLogin("me@example.com", "the-password"), Basic)).Status);
    }

    [ServerFact]
    public async Task Guesses_sent_at_once_are_checked_no_more_often_than_the_limit()
    {
        // As many hashing slots as guesses, so every guess that passes the count is checked at once.
        const int guesses = 16;
        // With a limit of 4 and 16 guesses in flight, a server that counted a failure only after
        // hashing could let all 16 through. The attempt has to be counted before the password is
        // checked.
        var limits = Limits with { FailedLoginsPerEmailAndAddress = 4, PasswordHashSlots = guesses };
        await using var server = await StartAsync(limits);
        var (client, _) = await DeviceClientAsync("device-1", server);
        await client.LinkEmailAsync(new AccountEmail("me@example.com", "the-password"));
        var answers = await Task.WhenAll(Enumerable.Range(0, guesses).Select(i =>
            ExchangeAsync("POST", EmailLoginPath, EmailLogin("me@example.com", $"guess-{i:D4}"), Basic, to: server)));
        // Here 401 means the password was checked and 429 that the guess was turned away before
        // that, so counting the 401s counts the checks.
        Assert.All(answers, a => Assert.Contains(a.Status, new[] { 401, 429 }));
        var checkedGuesses = answers.Count(a => a.Status == 401);
        Assert.True(checkedGuesses <= limits.FailedLoginsPerEmailAndAddress, $"{checkedGuesses} of {guesses} guesses were checked");
        // The right password, sent after, does not count against the client: it is refused as the window is used up.
        Assert.Equal(429, (await SendAsync("POST", EmailLoginPath, EmailLogin("me@example.com", "the-password"), Basic, to: server)).Status);
    }

    [ServerFact]
    public async Task Password_hashing_past_its_slots_is_503_with_retry_after_and_the_rest_of_the_api_goes_on()
    {
        await using var server = await StartAsync(Limits with { PasswordHashSlots = 1 });
        // ToList starts all 24 logins now. Left lazy, they would begin only at WhenAll, after the
        // calls they are meant to compete with. Each uses its own e-mail, which keeps the limit
        // per e-mail and client out of play.
        var logins = Enumerable.Range(0, 24).Select(i =>
            ExchangeAsync("POST", EmailLoginPath, EmailLogin($"u{i}@example.com", "long enough"), Basic, to: server)).ToList();
        // Other calls are answered meanwhile.
        var (client, login) = await DeviceClientAsync("device-1", server);
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", "k", "{}", null)]));
        Assert.Single((await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId("PlayerData", "k", login.UserId)]))).Objects);

        var answers = await Task.WhenAll(logins);
        // How many logins find the slot free depends on timing, so the mix is left open. Each must
        // be one of these two answers, and at least one must be a 503.
        Assert.All(answers, a => Assert.Contains((a.Status, a.Code), new[] { (401, GrpcStatus.Unauthenticated), (503, GrpcStatus.Unavailable) }));
        var busy = answers.Where(a => a.Status == 503).ToList();
        Assert.NotEmpty(busy);
        Assert.All(busy, a => Assert.Equal("1", a.Headers["Retry-After"]));
    }

    [ServerFact]
    public async Task Failed_e_mail_logins_are_cut_off_per_client_address()
    {
        var limits = new ServerLimits();
        // Each failure names a different e-mail, so no single address reaches its own limit and
        // only the count per client address can cause the refusal. The last e-mail was never tried
        // before, yet it gets 429.
        for (var i = 0; i < limits.FailedLoginsPerAddress; i++)
            await RefusedAsync(Client().AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail($"u{i}@example.com", "long enough"), false)));
        var refused = await RefusedAsync(Client().AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("next@example.com", "long enough"), false)));
        Assert.Equal((429, GrpcStatus.ResourceExhausted), (refused.HttpStatusCode, refused.GrpcStatusCode));
    }

    [ServerFact]
    public async Task Passwords_are_hashed_with_pbkdf2_sha512_of_at_least_210000_rounds()
    {
        var (client, _) = await DeviceClientAsync("device-1");
        await client.LinkEmailAsync(new AccountEmail("me@example.com", "the-password"));
        // Reads the secret straight from the store, as its format is not visible through the API.
        var hash = Convert.FromBase64String((await Server.Store.FindIdentityAsync(IdentityKinds.Email, "me@example.com", default))!.Secret!);
        // The framework's format 1: marker, pseudo-random function (2 is HMAC-SHA512), rounds, big-endian.
        Assert.Equal(1, hash[0]);
        // The marker takes byte 0 and each number four bytes, so the function is at offset 1 and
        // the rounds are at 1 + 4 = 5.
        Assert.Equal(2u, BinaryPrimitives.ReadUInt32BigEndian(hash.AsSpan(1)));
        Assert.True(BinaryPrimitives.ReadUInt32BigEndian(hash.AsSpan(5)) >= 210_000);
    }

    [ServerFact]
    public async Task A_weaker_hash_is_made_anew_at_the_next_good_login()
    {
        var (client, login) = await DeviceClientAsync("device-1");
        await client.LinkEmailAsync(new AccountEmail("me@example.com", "the-password"));
        // A hash of an older server: the framework's default rounds.
        var old = new Microsoft.AspNetCore.Identity.PasswordHasher<object>().HashPassword(new object(), "the-password");
        // Writes the weaker hash directly to the store, because linking through the API would hash
        // the password with the server's own rounds.
        await Server.Store.LinkIdentityAsync(login.UserId!, IdentityKinds.Email, "me@example.com", old, 0, default);
        static uint Rounds(string hash) => BinaryPrimitives.ReadUInt32BigEndian(Convert.FromBase64String(hash).AsSpan(5));
        // Guards the test itself: if the default hash already had 210,000 rounds, the check after
        // the login would prove nothing.
        Assert.True(Rounds(old) < 210_000);

        // A login is the moment when the server holds the plain password and can hash it again, so
        // the stronger hash must appear after this call.
        await Client().AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("me@example.com", "the-password"), false));
        var now = (await Server.Store.FindIdentityAsync(IdentityKinds.Email, "me@example.com", default))!.Secret!;
        Assert.True(Rounds(now) >= 210_000);
        // Logging in once more shows that the new hash still belongs to the same password.
        await Client().AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("me@example.com", "the-password"), false));
    }

    [ServerFact]
    public async Task Token_answers_are_not_to_be_stored_by_caches()
    {
        var (status, _, _) = await SendAsync("POST", "/v2/account/authenticate/device?utc_offset=0&", "{\"id\":\"d1\"}", Basic);
        Assert.Equal(200, status);
        Assert.Equal("no-store", LastHeaders["Cache-Control"]);
    }

    [ServerFact]
    public async Task A_device_linked_with_a_stolen_session_is_gone_after_the_password_change()
    {
        var (owner, ownerLogin) = await DeviceClientAsync("owner-phone");
        await owner.LinkEmailAsync(new AccountEmail("me@example.com", "first-password"));
        var thief = Client();
        // The thief uses the owner's own session, so the device linked next counts as linked by
        // that session and not by the one that later changes the password.
        thief.Session = owner.Session;
        await thief.LinkDeviceAsync(new AccountDevice("thief-device"));

        // The owner changes the password from a fresh login.
        var fresh = Client();
        await fresh.AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("me@example.com", "first-password"), false));
        await fresh.UnlinkEmailAsync(new AccountEmail("me@example.com", "first-password"));
        await fresh.LinkEmailAsync(new AccountEmail("me@example.com", "second-password"));

        // Creation is turned off, so a removed device gives NotFound. With creation allowed, the
        // login would make a new account and hide the result.
        Assert.Equal(GrpcStatus.NotFound, await CodeOf(Client().AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("thief-device"), false, null, 0))));
        Assert.Equal(GrpcStatus.Unauthenticated, await CodeOf(thief.GetAccountAsync()));
        // The logins the account was made with or that this session linked stay.
        var (_, again) = await DeviceClientAsync("owner-phone");
        // The same user id with Created false shows that the phone the account was made with still
        // leads to it, although its old session has ended.
        Assert.Equal((ownerLogin.UserId, false), (again.UserId, again.Created));
        Assert.Equal(["owner-phone"], (await fresh.GetAccountAsync()).User!.DeviceIds);
    }

    [ServerFact]
    public async Task A_password_change_that_would_leave_only_logins_of_other_sessions_is_refused()
    {
        var made = Client();
        // Creation is not ruled out here, so this login makes the account and the e-mail is the
        // login it was made with.
        await made.AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("me@example.com", "first-password"), null));
        await made.LinkDeviceAsync(new AccountDevice("other-device"));
        var fresh = Client();
        await fresh.AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("me@example.com", "first-password"), false));
        // From the fresh session, dropping the e-mail would leave only other-device, which another
        // session linked. A password change removes such logins, so the account would be left with
        // no way in.
        var refused = await RefusedAsync(fresh.UnlinkEmailAsync(new AccountEmail("me@example.com", "first-password")));
        Assert.Equal(GrpcStatus.InvalidArgument, refused.GrpcStatusCode);
        // Nothing changed: the address, the device and the other session hold.
        await Client().AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("me@example.com", "first-password"), false));
        // The older session still answers, so the refused attempt did not log it out either.
        Assert.Equal(["other-device"], (await made.GetAccountAsync()).User!.DeviceIds);
    }

    [ServerFact]
    public async Task An_identity_whose_account_is_gone_is_repaired_by_its_next_login()
    {
        var (_, first) = await DeviceClientAsync("device-1");
        var (_, second) = await DeviceClientAsync("device-2");
        // Rows a foreign key would have refused: the user is removed past it, its identities left behind.
        foreach (var user in new[] { first.UserId, second.UserId })
            await ExecuteAsync(Database, OnPostgres
                ? $"SET session_replication_role = replica; DELETE FROM users WHERE id = '{user}'"
                : $"PRAGMA foreign_keys = OFF; DELETE FROM users WHERE id = '{user}'");

        // With creation turned off the orphaned identity gives NotFound and no account is made for
        // it.
        Assert.Equal(GrpcStatus.NotFound, await CodeOf(Client().AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("device-1"), false, null, 0))));
        // Here creation is allowed, so the left-behind identity gets a new account under a new id
        // instead of leading to the deleted user.
        var (client, again) = await DeviceClientAsync("device-2");
        Assert.True(again.Created);
        Assert.NotEqual(second.UserId, again.UserId);
        Assert.Equal(["device-2"], (await client.GetAccountAsync()).User!.DeviceIds);
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", "k", "{}", null)]));
        // The earlier NotFound did not block device-1 for good: once its login may create, it is
        // repaired too.
        Assert.True((await DeviceClientAsync("device-1")).Login.Created);
    }

    [ServerFact]
    public async Task An_identity_that_points_at_no_user_gets_its_account_back()
    {
        // An older database, from before identities referred to their user, holding such a row.
        string database;
        if (OnPostgres) database = await ServerBackends.CreatePostgresDatabaseAsync();
        else database = Path.Combine(Folder, "old.sqlite");
        try
        {
            SqlServerStore old = OnPostgres ? new PostgresServerStore(database) : new SqliteServerStore(database);
            // Closes the old store before the server below opens the same database.
            await using (old)
            {
                // Stops at the first schema step, where identities do not yet refer to their user.
                // That is why the user can be deleted below without switching foreign keys off, as
                // the test above has to.
                await old.MigrateAsync(1, default);
                await old.CreateUserAsync(IdentityKinds.Device, "kept", null, 1, default);
                await old.CreateUserAsync(IdentityKinds.Device, "orphan", null, 1, default);
                var orphan = (await old.FindIdentityAsync(IdentityKinds.Device, "orphan", default))!.UserId;
                await ExecuteAsync(database, $"DELETE FROM users WHERE id = '{orphan}'");
            }
            // Starting the server on this database brings its schema up to date, and the orphan
            // must have its account back by the time the logins below arrive.
            await using var upgraded = await GameServer.StartAsync(new GameServerSettings
            {
                Database = database, ConfigPath = Path.Combine(Folder, "old.json"), Time = Clock,
            });
            // The kept device is the control: the upgrade must repair the orphan without
            // disturbing an intact account.
            foreach (var device in new[] { "kept", "orphan" })
            {
                var (client, login) = await DeviceClientAsync(device, upgraded);
                // Unlike an identity orphaned under the current schema, this one must lead to an
                // existing account, so Created is false for both devices.
                Assert.False(login.Created);
                Assert.Equal(login.UserId, (await client.GetAccountAsync()).User!.Id);
                await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", "k", "{}", null)]));
            }
        }
        finally
        {
            // The upgraded server is disposed at the end of the try block, so it is down before
            // the database is dropped. The SQLite file lies in the test folder and needs no step
            // here.
            if (OnPostgres) await ServerBackends.DropPostgresDatabaseAsync(database);
        }
    }
}

/// <summary>
/// Runs the inherited tests on SQLite.
/// </summary>
public sealed class SqliteServerGuardTests() : ServerGuardTests(onPostgres: false);

/// <summary>
/// Runs the same tests on PostgreSQL, where the flag also switches the direct SQL and the creation
/// and dropping of the extra database.
/// </summary>
public sealed class PostgresServerGuardTests() : ServerGuardTests(onPostgres: true), IPostgresSuite;
