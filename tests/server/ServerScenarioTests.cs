/*
 * Exercises accounts, storage, sessions, outside identities and the admin-made data through the
 * game's client, and checks both the answers and the status codes of refusals. A test usually gets
 * logged-in clients from DeviceClientAsync or a client without a session from Client, and passes
 * calls that must fail to RefusedAsync to inspect the error. Token times follow the test's Clock,
 * which a test can move forward. The kill test differs: it runs the server as its own process,
 * ends it abruptly and starts it again on the same database and folder. Two sealed subclasses
 * choose the database.
 */
using TalvikHttp;
using Tesquo.Server.Auth;

namespace Tests.Server;

/// <summary>
/// What the game's client relies on, through the real client against a real server on loopback; the same suite
/// runs on SQLite and on PostgreSQL.
/// </summary>
public abstract class ServerScenarioTests(bool onPostgres) : ServerTestBase(onPostgres)
{
    /// <summary>
    /// A stored object is found by collection, key and owner together, so several accounts can each
    /// hold a "Wallet" in this one collection.
    /// </summary>
    private const string Collection = "PlayerData";

    /// <summary>
    /// The tests rely on a token such as "ok:apple-1" being accepted as identity "apple-1" and on
    /// "forged" being refused. Facebook has no verifier here, which the last test uses.
    /// </summary>
    protected override IReadOnlyList<IIdentityVerifier> Verifiers => [new FakeVerifier("apple"), new FakeVerifier("google")];

    [ServerFact]
    public async Task A_device_login_makes_an_account_once_and_then_returns_it()
    {
        // Both logins use the same device id, so the first makes the account and the second must
        // find it.
        var (_, first) = await DeviceClientAsync("device-1");
        var (client, second) = await DeviceClientAsync("device-1");
        Assert.True(first.Created);
        Assert.False(second.Created);
        Assert.Equal(first.UserId, second.UserId);
        Assert.Equal(first.UserId, client.Session!.UserId);
        // A session lasts 3600 seconds, counted from the test's Clock and not from the machine's
        // time.
        Assert.Equal(Clock.GetUtcNow().ToUnixTimeSeconds() + 3600, client.Session.ExpireTime);

        // With false as the second argument an unknown device is refused with NotFound instead of
        // being given a new account.
        var refused = await RefusedAsync(Client().AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("device-2"), false, null, 0)));
        Assert.Equal(GrpcStatus.NotFound, refused.GrpcStatusCode);
    }

    [ServerFact]
    public async Task Storage_writes_are_conditional_on_the_version_and_reads_return_only_what_exists()
    {
        var (client, login) = await DeviceClientAsync("device-1");
        // The version says what the writer believes is stored: null stands for no object yet, and
        // otherwise it must equal the version of the last write.
        Task<StorageObjectAcks> Write(string key, string value, string? version) =>
            client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Collection, key, value, version)]));

        var first = (await Write("Wallet", "{\"coins\":1}", null)).Acks.Single();
        // The request names no user; the owner in the acknowledgement comes from the session.
        Assert.Equal((Collection, "Wallet", login.UserId), (first.Collection, first.Key, first.UserId));
        Assert.False(string.IsNullOrEmpty(first.Version));

        // The write passes because it names the current version, and it gets a new version that
        // makes first.Version stale.
        var second = (await Write("Wallet", "{\"coins\":2}", first.Version)).Acks.Single();
        Assert.NotEqual(first.Version, second.Version);

        // None of these is the current version: among them are the one just replaced, null, which
        // claims that the object does not exist, and one that was never issued. Each must be
        // refused as a bad request.
        foreach (var stale in new[] { first.Version, "", null, "no-such-version" })
        {
            var refused = await RefusedAsync(Write("Wallet", "{\"coins\":99}", stale));
            Assert.Equal((400, GrpcStatus.InvalidArgument), (refused.HttpStatusCode, refused.GrpcStatusCode));
        }

        // Three keys are asked for and one exists. Missing objects are left out of the answer,
        // with no error and no empty entry.
        var read = await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest(
        [
            new ReadStorageObjectId(Collection, "Cards", login.UserId),
            new ReadStorageObjectId(Collection, "Wallet", login.UserId),
            new ReadStorageObjectId(Collection, "Packs", login.UserId),
        ]));
        var only = Assert.Single(read.Objects);
        // Value and version are still those of the second write, so the refused writes in the loop
        // changed nothing.
        Assert.Equal(("Wallet", "{\"coins\":2}", second.Version, login.UserId), (only.Key, only.Value, only.Version, only.UserId));
    }

    [ServerFact]
    public async Task A_batch_with_one_stale_version_writes_nothing()
    {
        var (client, login) = await DeviceClientAsync("device-1");
        var a = (await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Collection, "A", "1", null)]))).Acks[0];
        // The entry for A would pass alone, since its version is current. The entry for B names a
        // version although no B exists, and that must take A's change down with it.
        await RefusedAsync(client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(
        [
            new WriteStorageObject(Collection, "A", "2", a.Version),
            new WriteStorageObject(Collection, "B", "2", "stale"),
        ])));
        var read = await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest(
            [new ReadStorageObjectId(Collection, "A", login.UserId), new ReadStorageObjectId(Collection, "B", login.UserId)]));
        // Single shows that B was not created, and A still has its first value and version.
        Assert.Equal(("1", a.Version), (read.Objects.Single().Value, read.Objects.Single().Version));
    }

    [ServerFact]
    public async Task An_email_of_another_account_is_refused_found_by_its_login_and_merged_with_the_device()
    {
        var (a, loginA) = await DeviceClientAsync("device-a");
        var (b, loginB) = await DeviceClientAsync("device-b");
        // The address is given in mixed case on purpose; later steps use or expect it in lower
        // case.
        var email = new AccountEmail("Player@Example.com", "secret-password");
        await a.LinkEmailAsync(email);

        // The same address in other letter case, with another password, still counts as taken. The
        // answer is a conflict, not a login to A's account.
        var taken = await RefusedAsync(b.LinkEmailAsync(new AccountEmail("player@example.com", "other-password")));
        Assert.Equal((409, GrpcStatus.AlreadyExists), (taken.HttpStatusCode, taken.GrpcStatusCode));

        // The e-mail provider's login on a client of its own finds A's account.
        var other = Client();
        // The false argument allows finding an account but not making one, so success proves that
        // the address is linked to A.
        var found = await other.AuthenticateEmailAsync(new AuthenticateEmailRequest(email, false));
        Assert.Equal((loginA.UserId, false), (found.UserId, found.Created));
        // A known address with a wrong password gives Unauthenticated, unlike an unknown login,
        // which gives NotFound.
        var wrong = await RefusedAsync(Client().AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail(email.Email, "wrong-password"), false)));
        Assert.Equal(GrpcStatus.Unauthenticated, wrong.GrpcStatusCode);

        // Both accounts store a "Wallet" before the merge, so the two objects collide and the test
        // can see which one survives.
        await b.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Collection, "Wallet", "{\"b\":1}", null)]));
        await a.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Collection, "Wallet", "{\"a\":1}", null)]));

        // Keep A: the merge goes out from the other client (A's session) with B's token.
        var merged = await other.MergeAccountAsync(new MergeAccountRequest(b.Session!.AuthToken));
        // The account of the calling session is kept, and the one named by the token is taken into
        // it together with its device.
        Assert.Equal(loginA.UserId, merged.Account!.User!.Id);
        Assert.Equal(["device-a", "device-b"], merged.Account.User.DeviceIds.Order());
        Assert.Equal("player@example.com", merged.Account.Email);

        // Device B now opens A's account, without making a new one.
        var again = await DeviceClientAsync("device-b");
        Assert.Equal((loginA.UserId, false), (again.Login.UserId, again.Login.Created));
        var wallet = await a.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId(Collection, "Wallet", loginA.UserId)]));
        // On a collision the kept account's object wins; B's value is gone.
        Assert.Equal("{\"a\":1}", wallet.Objects.Single().Value);
        // B's session ended with its account, although its token has not reached its expiry time.
        Assert.Equal(401, (await RefusedAsync(b.GetAccountAsync())).HttpStatusCode);
        // An account cannot be merged into itself: the token names the same account as the
        // session.
        Assert.Equal(GrpcStatus.InvalidArgument, (await RefusedAsync(a.MergeAccountAsync(new MergeAccountRequest(a.Session!.AuthToken)))).GrpcStatusCode);
    }

    [ServerFact]
    public async Task A_deleted_account_loses_its_logins_storage_and_tokens()
    {
        var (client, login) = await DeviceClientAsync("device-1");
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Collection, "Wallet", "{}", null)]));
        await client.DeleteAccountAsync(new DeleteAccountRequest());

        // The Clock has not moved, so the token is refused because its account is gone and not
        // because it expired.
        var refused = await RefusedAsync(client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId(Collection, "Wallet", login.UserId)])));
        Assert.Equal((401, GrpcStatus.Unauthenticated), (refused.HttpStatusCode, refused.GrpcStatusCode));
        // The refresh token must fall too; otherwise it could bring back a session for an account
        // that no longer exists.
        Assert.Equal(GrpcStatus.Unauthenticated,
            (await RefusedAsync(Client().SessionRefreshAsync(new SessionRefreshRequest(login.RefreshToken)))).GrpcStatusCode);

        // The deleted account no longer holds the device id, so the same device gets a new account
        // with a new user id.
        var (fresh, again) = await DeviceClientAsync("device-1");
        Assert.True(again.Created);
        Assert.NotEqual(login.UserId, again.UserId);
        // The new account starts without objects; nothing of the old "Wallet" is carried over.
        Assert.Empty((await fresh.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId(Collection, "Wallet", again.UserId)]))).Objects);
    }

    [ServerFact]
    public async Task Another_users_object_is_never_read_written_or_deleted()
    {
        var (owner, ownerLogin) = await DeviceClientAsync("owner");
        var (thief, thiefLogin) = await DeviceClientAsync("thief");
        var ack = (await owner.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Collection, "Wallet", "{\"coins\":5}", null)]))).Acks[0];

        // Another user's object reads as if it did not exist: an empty list and no error.
        Assert.Empty((await thief.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId(Collection, "Wallet", ownerLogin.UserId)]))).Objects);
        // Writing with the owner's version and deleting by the same key act on the thief's own objects only.
        await RefusedAsync(thief.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Collection, "Wallet", "{\"coins\":0}", ack.Version)])));
        // The null version is accepted although the owner has a "Wallet", because the thief has
        // none. That shows that the version check looks at the caller's own object.
        var own = (await thief.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Collection, "Wallet", "{\"coins\":0}", null)]))).Acks[0];
        Assert.Equal(thiefLogin.UserId, own.UserId);
        // The request carries only collection and key, so the session alone decides whose object
        // goes.
        await thief.DeleteStorageObjectsAsync(new DeleteStorageObjectsRequest([new DeleteStorageObjectId(Collection, "Wallet")]));

        var kept = (await owner.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId(Collection, "Wallet", ownerLogin.UserId)]))).Objects.Single();
        // Value and version both match the owner's only write, so neither the thief's write nor
        // the delete reached it.
        Assert.Equal(("{\"coins\":5}", ack.Version), (kept.Value, kept.Version));
    }

    [ServerFact]
    public async Task Tokens_expire_renew_by_refresh_and_a_refresh_token_is_no_session()
    {
        var (client, login) = await DeviceClientAsync("device-1");
        var refreshAsSession = Client();
        // The refresh token is put where the session token belongs. The server must tell the two
        // kinds apart, or the longer-lived one would work for ordinary calls.
        refreshAsSession.Session = TalvikSession.Restore(login.RefreshToken!, () => 0);
        Assert.Equal(401, (await RefusedAsync(refreshAsSession.GetAccountAsync())).HttpStatusCode);

        // One second past the 3600-second lifetime, so the session token has just expired.
        Clock.Now += TimeSpan.FromSeconds(3601);
        Assert.Equal(GrpcStatus.Unauthenticated, (await RefusedAsync(client.GetAccountAsync())).GrpcStatusCode);
        // The refresh token outlives the session token and renews the login for the same account
        // without creating one.
        var renewed = await client.SessionRefreshAsync(new SessionRefreshRequest(login.RefreshToken));
        Assert.Equal((login.UserId, false), (renewed.UserId, renewed.Created));
        // The same client works again with no further login, so it has taken over the renewed
        // session.
        Assert.Equal(login.UserId, (await client.GetAccountAsync()).User!.Id);
    }

    [ServerFact]
    public async Task Outside_identities_log_in_link_and_unlink_through_their_verifier()
    {
        var (a, loginA) = await DeviceClientAsync("device-a");
        var (b, _) = await DeviceClientAsync("device-b");
        await a.LinkAppleAsync(new AccountApple("ok:apple-1"));
        await a.LinkGoogleAsync(new AccountGoogle("ok:google-1"));
        // The token is valid, but its identity already belongs to A, so the link is a conflict.
        Assert.Equal(GrpcStatus.AlreadyExists, (await RefusedAsync(b.LinkAppleAsync(new AccountApple("ok:apple-1")))).GrpcStatusCode);
        // A token that the verifier rejects fails before the question of ownership matters, hence
        // a different code from the line above.
        Assert.Equal(GrpcStatus.Unauthenticated, (await RefusedAsync(b.LinkAppleAsync(new AccountApple("forged")))).GrpcStatusCode);

        // A client without a session reaches A's account through the linked identity alone, and
        // false rules out a new account.
        var apple = await Client().AuthenticateAppleAsync(new AuthenticateAppleRequest(new AccountApple("ok:apple-1"), false));
        Assert.Equal(loginA.UserId, apple.UserId);
        var account = await a.GetAccountAsync();
        Assert.Equal(("apple-1", "google-1"), (account.User!.AppleId, account.User.GoogleId));

        await a.UnlinkAppleAsync(new AccountApple(""));
        await a.UnlinkGoogleAsync(new AccountGoogle(""));
        account = await a.GetAccountAsync();
        Assert.Equal((null, null), (account.User!.AppleId, account.User.GoogleId));
        // Once unlinked, the identity verifies as before but leads to no account; as none may be
        // made, the answer is NotFound.
        Assert.Equal(GrpcStatus.NotFound,
            (await RefusedAsync(Client().AuthenticateAppleAsync(new AuthenticateAppleRequest(new AccountApple("ok:apple-1"), false)))).GrpcStatusCode);
        // The device is the account's last login; it stays.
        Assert.Equal(GrpcStatus.InvalidArgument, (await RefusedAsync(a.UnlinkDeviceAsync(new AccountDevice("device-a")))).GrpcStatusCode);
    }

    [ServerFact]
    public async Task The_server_keeps_rules_rounds_configurations_items_and_leaderboards()
    {
        var client = await AdminClientAsync();
        // A rule covers a platform and a range of versions; this one runs from 1.0 to 1.9.9, while
        // the next has no upper end.
        Assert.True((await client.AddUpdateCheckRuleAsync(new UpdateCheckRuleRequest(UpdateCheckPlatform.ANDROID, "1.0", "1.9.9", UpdateCheckAction.FORCE))).Value);
        Assert.True((await client.AddUpdateCheckRuleAsync(new UpdateCheckRuleRequest(UpdateCheckPlatform.ANDROID, "2.0", null, UpdateCheckAction.RECOMMEND))).Value);
        // Value tells whether the rule was added; an exact repeat gives false.
        Assert.False((await client.AddUpdateCheckRuleAsync(new UpdateCheckRuleRequest(UpdateCheckPlatform.ANDROID, "2.0", null, UpdateCheckAction.RECOMMEND))).Value);
        // Versions compare part by part as numbers: 1.10 lies above 1.9.9, since 10 > 9, and below
        // 2.0, so no rule applies. As text it would fall inside the first range. 2.1 meets the
        // open-ended rule, 0.9 lies below both, and iOS has no rules.
        foreach (var (platform, version, action) in new[]
                 {
                     (UpdateCheckPlatform.ANDROID, "1.5", UpdateCheckAction.FORCE), (UpdateCheckPlatform.ANDROID, "1.10", UpdateCheckAction.NONE),
                     (UpdateCheckPlatform.ANDROID, "2.1", UpdateCheckAction.RECOMMEND),
                     (UpdateCheckPlatform.ANDROID, "0.9", UpdateCheckAction.NONE), (UpdateCheckPlatform.IOS, "1.5", UpdateCheckAction.NONE),
                 })
            Assert.Equal(action, (await client.UpdateCheckAsync(new UpdateCheckRequest(platform, version))).Action);
        // Removal names the same four values as the addition; after it, 1.5 matches nothing.
        Assert.True((await client.RemoveUpdateCheckRuleAsync(new UpdateCheckRuleRequest(UpdateCheckPlatform.ANDROID, "1.0", "1.9.9", UpdateCheckAction.FORCE))).Value);
        Assert.Equal(UpdateCheckAction.NONE, (await client.UpdateCheckAsync(new UpdateCheckRequest(UpdateCheckPlatform.ANDROID, "1.5"))).Action);

        // The two numbers are a start relative to now and a length. This round began 10 ago and
        // ends 90 from now; the next began 100 ago, lasted 50 and is over.
        var rounds = await client.ScheduleFeatureRoundAsync(new FeatureRoundOptions("race", -10, 100, "{\"x\":1}"));
        await client.ScheduleFeatureRoundAsync(new FeatureRoundOptions("race", -100, 50, null));
        Assert.Equal(2, (await client.GetScheduledFeatureRoundsAsync()).Rounds.Count);
        // Only the round still running is returned here, while the scheduled list above also
        // counts the finished one.
        Assert.Equal(rounds.Rounds.Single().RoundId, (await client.GetNotFinishedFeatureRoundsAsync()).Rounds.Single().RoundId);
        // The delete goes by feature, so both rounds disappear at once.
        await client.DeleteFeatureRoundsAsync(new FeatureId("race"));
        Assert.Empty((await client.GetScheduledFeatureRoundsAsync()).Rounds);

        // The text holds an escaped quote and an escaped line break, so a layer that unescapes or
        // re-escapes it once too often would change it.
        const string json = "{\"a\":\"quote \\\" and\\nline\"}";
        await client.SetTessivarConfigDebugAsync(new SetTessivarConfigReq("c1", json));
        Assert.Equal(json, (await client.GetTessivarConfigAsync(new GetTessivarConfigReq("c1", null))).ConfigJson);
        // The plain call refuses an unknown config, while the fallback call answers with an empty
        // JSON object.
        Assert.Equal(GrpcStatus.NotFound, (await RefusedAsync(client.GetTessivarConfigAsync(new GetTessivarConfigReq("c2", null)))).GrpcStatusCode);
        Assert.Equal("{}", (await client.GetTessivarConfigWithFallbackAsync(new GetTessivarConfigReq("c2", null))).ConfigJson);

        await client.AddRewardItemsDebugAsync(new AddRewardItemsDebugReq([new RewardItem("gems-10", "ten gems", "1"), new RewardItem("coins", null, "2")]));
        // Unknown identifiers are skipped without an error, and the answer lists only what was
        // really deleted.
        var deleted = await client.DeleteRewardItemsDebugAsync(new DeleteRewardItemsDebugReq(["gems-10", "missing"]));
        Assert.Equal("gems-10", deleted.RewardItems.Single().Identifier);

        // The id contains a slash, and the list call below must still find the board by it.
        var board = await client.DebugCreateLeaderboardAsync(new CreateLeaderboard("weekly/1", "asc", "best", "Weekly"));
        // The words sent come back in their stored form: "asc" as 0 and "best" as Operator.BEST.
        Assert.Equal((0, Operator.BEST), (board.SortOrder, board.Operator));
        // A board without records gives an empty page; only a board that does not exist gives
        // NotFound.
        var page = await client.ListLeaderboardPlayerDataRecordsAsync(new ListLeaderboardRecordsRequest([], "weekly/1", null, 10, 0));
        Assert.Empty(page.Records);
        Assert.Equal(GrpcStatus.NotFound,
            (await RefusedAsync(client.ListLeaderboardPlayerDataRecordsAsync(new ListLeaderboardRecordsRequest([], "monthly", null, 10, 0)))).GrpcStatusCode);
    }

    [ServerFact]
    public async Task A_server_killed_mid_write_keeps_every_acknowledged_write_with_its_version()
    {
        // Both starts use these arguments and the same Folder, so the second process meets the
        // first one's database and config.
        string[] args = ["--db", Database, "--port", "0"];
        var writers = new List<(TalvikHttpClient Client, string UserId, string Key)>();
        // An entry is null until its writer gets a first acknowledgement. Slot i belongs to writer
        // i alone, in this array and in inFlight, so neither is locked.
        var acked = new (string Value, string Version)?[8];
        var inFlight = new string?[8];
        var count = 0;
        using (var first = await ServerProcess.StartAsync(Folder, args))
        {
            for (var i = 0; i < acked.Length; i++)
            {
                var client = Client(first.Port, first.ServerKey);
                var login = await client.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("writer-" + i), null, null, 0));
                writers.Add((client, login.UserId!, "Key" + i));
            }
            async Task WriteUntilRefused(int i)
            {
                for (var n = 0; n < 100_000; n++)
                {
                    var value = $"{{\"writer\":{i},\"n\":{n}}}";
                    // Recorded before the request leaves: after the kill this is the only trace of
                    // a write whose answer never came.
                    inFlight[i] = value;
                    try
                    {
                        // A null entry in acked gives a null version for the first write; later
                        // writes name the last acknowledged version.
                        var ack = await writers[i].Client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(
                            [new WriteStorageObject(Collection, writers[i].Key, value, acked[i]?.Version)]));
                        acked[i] = (value, ack.Acks[0].Version!);
                        Interlocked.Increment(ref count);
                    }
                    catch (Exception e) when (e is not ApiResponseException)
                    {
                        // A broken connection ends the loop quietly. An ApiResponseException is an
                        // answer from the server, so it is not caught and fails the test at
                        // Task.WhenAll.
                        return;
                    }
                }
            }
            // ToList is what starts the loops, as Select alone would run nothing until it is
            // enumerated.
            var loops = Enumerable.Range(0, acked.Length).Select(WriteUntilRefused).ToList();
            var until = DateTime.UtcNow.AddSeconds(30);
            while (Volatile.Read(ref count) < 400 && DateTime.UtcNow < until) await Task.Delay(10);
            // The kill comes while the writers are still sending. Waiting for the loops afterwards
            // makes sure that acked and inFlight have their final values before they are compared.
            first.Kill();
            await Task.WhenAll(loops);
        }
        Assert.True(count >= 400, $"only {count} writes were acknowledged before the kill");

        // With port 0 the new process may listen elsewhere, so each client is made anew from its
        // port and key.
        using var second = await ServerProcess.StartAsync(Folder, args);
        for (var i = 0; i < writers.Count; i++)
        {
            // The old login still holds: the signing key is the config's.
            var client = Client(second.Port, second.ServerKey);
            client.Session = writers[i].Client.Session;
            // Single fails if the object is lost. With n=40 acknowledged and n=41 in flight, a
            // stored 41 passes, a stored 40 must carry its acknowledged version, and a stored 39
            // fails.
            var stored = (await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest(
                [new ReadStorageObjectId(Collection, writers[i].Key, writers[i].UserId)]))).Objects.Single();
            // The write in flight at the kill may or may not have landed; the acknowledged one is there unless that one replaced it.
            if (stored.Value != inFlight[i] || stored.Value == acked[i]!.Value.Value)
                Assert.Equal(acked[i], (stored.Value!, stored.Version!));
        }
    }

    [ServerFact]
    public async Task Server_time_version_readiness_and_echo_answer()
    {
        var (client, _) = await DeviceClientAsync("device-1");
        // The server reports the time of the test's Clock, so the two seconds can be compared
        // exactly.
        Assert.Equal(Clock.GetUtcNow().ToUnixTimeSeconds(), (await client.ServerTimeAsync()).EpochSeconds);
        Assert.False(string.IsNullOrEmpty((await client.VersionAsync()).Value));
        await client.ReadinessAsync();
        Assert.Equal(["127.0.0.1"], (await client.EchoAsync()).Ips);
        // No verifier for Facebook is configured, so the login is answered as unimplemented and
        // not as a bad token.
        var outsideApple = await RefusedAsync(Client().AuthenticateFacebookAsync(new AuthenticateFacebookRequest(new AccountFacebook("x"), null, null)));
        Assert.Equal((501, GrpcStatus.Unimplemented), (outsideApple.HttpStatusCode, outsideApple.GrpcStatusCode));
    }
}

/// <summary>
/// Each concrete class only picks the database; the tests themselves are inherited.
/// </summary>
public sealed class SqliteServerScenarioTests() : ServerScenarioTests(onPostgres: false);

public sealed class PostgresServerScenarioTests() : ServerScenarioTests(onPostgres: true), IPostgresSuite;
