/*
 * Runs a real game server with its limits set low and checks, through the HTTP client, what
 * happens at and just past each of them: sessions, request sizes, storage quotas, sign-ups, linked
 * identities and open connections. The tests live in an abstract class that takes the backend as a
 * constructor flag, and two small classes at the end run them on SQLite and on PostgreSQL. A
 * typical test logs in by device, fills a limit exactly, expects a refusal one step further, and
 * then shows that permitted work still goes through. The counts in the tests follow from the
 * overridden limits, so the two must be changed together.
 */
using System.Net;
using System.Net.Sockets;
using TalvikHttp;
using Tesquo.Server;

namespace Tests.Server;

/// <summary>Nothing one client sends grows without bound: each limit is a clear refusal with the protocol's error body.</summary>
public abstract class ServerLimitTests(bool onPostgres) : ServerTestBase(onPostgres)
{
    private const string Collection = "PlayerData";

    /// <summary>
    /// The numbers depend on one another. A full request of 10 objects fits into the player quota
    /// of 12 and leaves room for two more, so the quota can be passed by a request that is itself
    /// small enough. The 2000 bytes lie just under the 2002 of the big value in the quota test.
    /// Several tests write 10, 11 or 3 as literals and do not follow a change made here.
    /// </summary>
    protected override ServerLimits Limits => base.Limits with
    {
        MaxConnections = 40, MaxObjectsPerRequest = 10, MaxObjectsPerPlayer = 12, MaxBytesPerPlayer = 2000, AccountsPerAddress = 6,
        MaxIdentitiesPerAccount = 3, MaxSessionsPerAccount = 5,
    };

    /// <summary>
    /// Keys run from "k" plus from upwards, so Objects(3, from: 10) gives k10, k11 and k12. Two
    /// calls with ranges that don't overlap therefore add to a player's object count instead of
    /// naming the same objects twice.
    /// </summary>
    private static List<WriteStorageObject> Objects(int count, string value = "{}", int from = 0) =>
        Enumerable.Range(from, count).Select(i => new WriteStorageObject(Collection, "k" + i, value, null)).ToList();

    [ServerFact]
    public async Task A_login_keeps_its_own_session_however_many_came_in_the_same_second()
    {
        // The test clock stands still: every login has the same time, so only the rule can keep the newest.
        var clients = new List<TalvikHttpClient>();
        // Forty logins are eight times the five sessions kept, so from the sixth on each login has
        // to push out an older session while its own must answer at once.
        for (var i = 0; i < 40; i++)
        {
            var (client, login) = await DeviceClientAsync("device-1");
            Assert.Equal(login.UserId, (await client.GetAccountAsync()).User!.Id);
            clients.Add(client);
        }
        // No more than the kept number hold.
        var held = 0;
        // Counted after the last login, because a session that held when it was made may have been
        // pushed out since. The count must be exactly five: fewer would mean that sessions within
        // the limit were lost.
        foreach (var client in clients)
            if (await CodeOf(client.GetAccountAsync()) == GrpcStatus.Ok) held++;
        Assert.Equal(Limits.MaxSessionsPerAccount, held);
    }

    [ServerFact]
    public async Task Sessions_that_no_longer_hold_are_removed_after_the_logins_and_a_revoked_one_brings_none_back()
    {
        var keep = Limits.MaxSessionsPerAccount;
        var logins = new List<(TalvikHttpClient Client, Session Login)>();
        // With five kept, these six logins push out the one at place 0 and leave places 1 to 5.
        for (var i = 0; i < keep + 1; i++) logins.Add(await DeviceClientAsync("device-1"));
        // The newest is revoked (its refresh token used twice): the oldest, pushed out by it, stays out.
        await Client().SessionRefreshAsync(new SessionRefreshRequest(logins[^1].Login.RefreshToken));
        // The first refresh has to succeed, since an exception there would fail the test; this
        // second use of the same token is the one refused.
        await RefusedAsync(Client().SessionRefreshAsync(new SessionRefreshRequest(logins[^1].Login.RefreshToken)));
        // Place 5 went with the reused token, so 1 to 4 remain. If place 0 were merely hidden by
        // newer sessions, it would come back here, as only four are now ahead of it.
        Assert.Equal(Enumerable.Range(1, keep - 1), await HeldAsync(logins.Select(l => l.Client).ToList()));

        for (var i = 0; i < 20; i++) await DeviceClientAsync("device-1");
        var rows = -1L;
        // The rows may outlive the login's answer, so the table is polled for about ten seconds at
        // most. The loop ends as soon as the count is down to five, and the equality after it also
        // catches a removal that went too far and left fewer.
        for (var attempt = 0; attempt < 100 && (rows = await CountAsync(Database, "SELECT COUNT(*) FROM sessions")) > keep; attempt++) await Task.Delay(100);
        Assert.Equal(keep, rows);
    }

    /// <summary>
    /// Compares the exact places that hold after each login, not just their number. With seven
    /// clients the expected places are 2 to 6.
    /// </summary>
    [ServerFact]
    public async Task The_sessions_kept_are_the_last_ones_made_though_every_login_shares_one_second()
    {
        // The bench's way: each client logs in and then uses its session while the others log in too.
        var keep = Limits.MaxSessionsPerAccount;
        var clients = new List<TalvikHttpClient>();
        for (var i = 0; i < keep * 3; i++)
        {
            clients.Add((await DeviceClientAsync("device-1")).Client);
            // TakeLast gives the whole range while there are five clients or fewer. HeldAsync also
            // uses the old sessions on every round, so the check shows that using a session does
            // not save it from being pushed out by a newer one.
            Assert.Equal(Enumerable.Range(0, clients.Count).TakeLast(keep), await HeldAsync(clients));
        }
    }

    [ServerFact]
    public async Task Sessions_made_before_the_upgrade_that_numbers_them_still_hold_and_are_the_first_to_go()
    {
        var keep = Limits.MaxSessionsPerAccount;
        // The test changes the schema by hand, so it works on a database of its own and leaves the
        // one behind the shared Server alone.
        var database = OnPostgres ? await ServerBackends.CreatePostgresDatabaseAsync() : Path.Combine(Folder, "old.sqlite");
        try
        {
            // A function and not a variable: both starts get fresh settings that name the same
            // database, config file and clock, so the second server continues from what the first
            // one left.
            GameServerSettings Settings() => new() { Database = database, ConfigPath = Path.Combine(Folder, "old.json"), Time = Clock, Limits = Limits };
            var old = new List<TalvikHttpClient>();
            // The block disposes the first server before the schema is altered beneath it; its
            // five sessions stay behind as rows.
            await using (var first = await GameServer.StartAsync(Settings()))
                for (var i = 0; i < keep; i++) old.Add((await DeviceClientAsync("device-1", first)).Client);
            // Back to the schema whose sessions carried no number and whose accounts counted none.
            foreach (var statement in new[]
                     {
                         "DROP INDEX sessions_order", "CREATE INDEX sessions_user ON sessions (user_id)", "ALTER TABLE users DROP COLUMN sessions_made",
                         "ALTER TABLE identities DROP COLUMN linked_session", "ALTER TABLE sessions DROP COLUMN seq", "DELETE FROM schema_info WHERE version >= 3",
                     })
                await ExecuteAsync(database, statement);

            // With versions 3 and up gone from schema_info, this start has to carry out those
            // upgrade steps again, now on a table that already holds sessions.
            await using var upgraded = await GameServer.StartAsync(Settings());
            var clients = old.Select(o =>
            {
                var moved = Client(upgraded);
                // The old client talks to the server that was stopped, so its session is handed to
                // a client of the new one. No login happens here, which would make a numbered
                // session and spoil the test.
                moved.Session = o.Session;
                return moved;
            }).ToList();
            Assert.Equal(Enumerable.Range(0, keep), await HeldAsync(clients));
            for (var i = 0; i < keep; i++) clients.Add((await DeviceClientAsync("device-1", upgraded)).Client);
            // Places 0 to 4 are the old sessions and 5 to 9 the new. Five new logins fill the
            // limit, so all the old ones must be gone.
            Assert.Equal(Enumerable.Range(keep, keep), await HeldAsync(clients));
        }
        finally
        {
            // The upgraded server is disposed when the try block is left, before this runs, so it
            // no longer uses the database being dropped.
            if (OnPostgres) await ServerBackends.DropPostgresDatabaseAsync(database);
        }
    }

    /// <summary>The places in <paramref name="clients"/> whose sessions the server still takes.</summary>
    private static async Task<List<int>> HeldAsync(IReadOnlyList<TalvikHttpClient> clients)
    {
        var held = new List<int>();
        // Asked one after another, so the places come back in rising order and can be compared
        // directly with a range. Any answer but Ok counts as not held.
        for (var i = 0; i < clients.Count; i++)
            if (await CodeOf(clients[i].GetAccountAsync()) == GrpcStatus.Ok) held.Add(i);
        return held;
    }


    [ServerFact]
    public async Task Requests_past_the_per_request_limits_are_400_naming_the_field()
    {
        var (client, login) = await DeviceClientAsync("device-1");
        // The calls start while the array is being built and are awaited one by one below. Each
        // goes one past a limit: 11 objects against 10, 129 characters against 128, 257 against
        // 256.
        var cases = new (Task Call, string Field)[]
        {
            (client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(Objects(11))), "objects"),
            (client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest(
                Enumerable.Range(0, 11).Select(i => new ReadStorageObjectId(Collection, "k" + i, login.UserId)).ToList())), "object_ids"),
            (client.DeleteStorageObjectsAsync(new DeleteStorageObjectsRequest(
                Enumerable.Range(0, 11).Select(i => new DeleteStorageObjectId(Collection, "k" + i)).ToList())), "object_ids"),
            (client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(new string('c', 129), "k", "{}", null)])), "objects[0].collection"),
            (client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Collection, new string('k', 129), "{}", null)])), "objects[0].key"),
            (client.LinkDeviceAsync(new AccountDevice(new string('d', 257))), "id"),
            (client.UpdateAccountAsync(new UpdateAccountRequest { DisplayName = new string('n', 257) }), "display_name"),
        };
        foreach (var (call, field) in cases)
        {
            var refused = await RefusedAsync(call);
            Assert.Equal((400, GrpcStatus.InvalidArgument), (refused.HttpStatusCode, refused.GrpcStatusCode));
            // The colon makes the match exact: "objects:" is the list as a whole and does not pass
            // for "objects[0].key:", which names one member of one entry.
            Assert.StartsWith(field + ":", refused.Message);
        }
        // Right at the limits is fine.
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(Objects(10)));
        // This is the player's eleventh object, still under the quota of twelve, so the quota
        // cannot interfere with the check of the text lengths.
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(new string('c', 128), new string('k', 128), "{}", null)]));
    }

    [ServerFact]
    public async Task Text_limits_count_characters_not_utf16_units()
    {
        var (client, login) = await DeviceClientAsync("device-1");
        // This emoji takes two UTF-16 units, so 128 of them have a string Length of 256. A limit
        // that counted Length would refuse them at 128.
        static string Emoji(int count) => string.Concat(Enumerable.Repeat("\U0001F600", count));
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Emoji(128), Emoji(128), "{}", null)]));
        // Reading the object back by the full names shows that they were stored whole and not cut
        // to fit.
        Assert.Single((await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId(Emoji(128), Emoji(128), login.UserId)]))).Objects);
        await client.UpdateAccountAsync(new UpdateAccountRequest { DisplayName = Emoji(256) });
        Assert.Equal(Emoji(256), (await client.GetAccountAsync()).User!.DisplayName);

        foreach (var (call, field) in new (Task Call, string Field)[]
                 {
                     (client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Emoji(129), "k", "{}", null)])), "objects[0].collection"),
                     (client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("c", Emoji(129), "{}", null)])), "objects[0].key"),
                     (client.UpdateAccountAsync(new UpdateAccountRequest { DisplayName = Emoji(257) }), "display_name"),
                 })
            Assert.StartsWith(field + ":", (await RefusedAsync(call)).Message);
    }

    [ServerFact]
    public async Task A_player_keeps_no_more_objects_or_bytes_than_the_quota_and_an_over_batch_writes_nothing()
    {
        var (client, login) = await DeviceClientAsync("device-1");
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(Objects(10)));
        // Ten stored and three more make 13 against a quota of 12. The request is far below the
        // limit of 10 per request, so the refusal is the quota's.
        var refused = await RefusedAsync(client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(Objects(3, from: 10))));
        Assert.Equal((429, GrpcStatus.ResourceExhausted), (refused.HttpStatusCode, refused.GrpcStatusCode));
        // k10 would have fitted by itself. Its absence shows that the batch is taken or refused as
        // a whole; the two objects written next then fill the quota exactly.
        Assert.Empty((await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId(Collection, "k10", login.UserId)]))).Objects);
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(Objects(2, from: 10)));

        // Bytes: replacing a value by a bigger one counts the bigger one.
        var stored = (await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId(Collection, "k0", login.UserId)]))).Objects.Single();
        // é takes two bytes in UTF-8, so the value is 2002 bytes with its quotes, past the 2000
        // allowed, though it has just 1002 characters.
        var big = "\"" + new string('é', 1000) + "\"";
        // The current version is sent so that the write cannot fail as a version conflict, and k0
        // exists already, so the object count stays at 12. That leaves the bytes as the cause of
        // the 429.
        refused = await RefusedAsync(client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject(Collection, "k0", big, stored.Version)])));
        Assert.Equal((429, GrpcStatus.ResourceExhausted), (refused.HttpStatusCode, refused.GrpcStatusCode));

        // Another player has a quota of their own; a removed object frees its place.
        var (other, _) = await DeviceClientAsync("device-2");
        await other.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(Objects(10)));
        await client.DeleteStorageObjectsAsync(new DeleteStorageObjectsRequest([new DeleteStorageObjectId(Collection, "k0")]));
        // The count went from 12 to 11 with the deletion, so one new key fits again.
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(Objects(1, from: 20)));
    }

    [ServerFact]
    public async Task New_accounts_from_one_address_are_throttled_and_known_ones_still_log_in()
    {
        for (var i = 0; i < Limits.AccountsPerAddress; i++) await DeviceClientAsync("device-" + i);
        var refused = await RefusedAsync(Client().AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("one-too-many"), null, null, 0)));
        Assert.Equal((429, GrpcStatus.ResourceExhausted), (refused.HttpStatusCode, refused.GrpcStatusCode));
        // The same sign-up sent as a plain request, because the test needs the response's headers,
        // which SendAsync leaves in LastHeaders.
        var (status, _, _) = await SendAsync("POST", "/v2/account/authenticate/device?utc_offset=0&", "{\"id\":\"one-too-many\"}", Basic);
        Assert.Equal(429, status);
        Assert.True(long.Parse(LastHeaders["Retry-After"], System.Globalization.CultureInfo.InvariantCulture) > 0);
        // A login to an account that exists makes no new one, so it passes while the address is
        // still throttled.
        Assert.False((await DeviceClientAsync("device-0")).Login.Created);

        // The clock moves by exactly one window, so the sign-ups must stop counting at its very
        // end. Created being true for the name refused above also shows that the refusals left no
        // account behind.
        Clock.Now += TimeSpan.FromSeconds(Limits.AccountWindowSeconds);
        Assert.True((await DeviceClientAsync("one-too-many")).Login.Created);
    }

    [ServerFact]
    public Task Device_sign_ups_sent_at_once_from_one_address_make_no_more_accounts_than_its_limit() => SignUpsAtOnceAsync(byEmail: false);

    [ServerFact]
    public Task Email_sign_ups_sent_at_once_from_one_address_make_no_more_accounts_than_its_limit() => SignUpsAtOnceAsync(byEmail: true);

    /// <summary>
    /// Thirty sign-ups race for six places. A check of the count that is separate from the making
    /// of the account could let several through together, which sign-ups sent in turn would not
    /// show.
    /// </summary>
    private async Task SignUpsAtOnceAsync(bool byEmail)
    {
        var start = new TaskCompletionSource();
        // ToList matters: the query is lazy, and without it no task would be started and waiting
        // when the gate opens.
        var tries = Enumerable.Range(0, 30).Select(async i =>
        {
            var client = Client();
            await start.Task;
            Task<Session> login = byEmail
                ? client.AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail($"rush{i}@example.com", "a-long-password"), true))
                : client.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("rush-" + i), null, null, 0));
            try
            {
                // A login that succeeds without making an account yields -1, which is neither Ok
                // nor one of the accepted refusals, so it fails the test.
                return (await login).Created ? GrpcStatus.Ok : -1;
            }
            catch (ApiResponseException e)
            {
                return e.GrpcStatusCode;
            }
        }).ToList();
        start.SetResult();
        var codes = await Task.WhenAll(tries);

        var made = codes.Count(c => c == GrpcStatus.Ok);
        Assert.True(made <= Limits.AccountsPerAddress, $"{made} accounts made against a limit of {Limits.AccountsPerAddress}");
        // Compares what the clients were told with what is stored, so an account made for a
        // sign-up that was answered with a refusal is found too.
        Assert.Equal(made, await CountAsync(Database, "SELECT COUNT(*) FROM users"));
        // Past the limit the answer is the throttle's (or, for e-mail, the password hashing's when all its slots are busy).
        Assert.All(codes.Where(c => c != GrpcStatus.Ok), c => Assert.Contains(c, new[] { GrpcStatus.ResourceExhausted, GrpcStatus.Unavailable }));
        // Devices must fill the limit exactly. E-mail sign-ups may end below it, because some can
        // be turned away by the busy password hashing instead.
        if (!byEmail) Assert.Equal(Limits.AccountsPerAddress, made);
    }

    [ServerFact]
    public async Task An_account_links_no_more_identities_than_its_limit()
    {
        // The device that made the account is its first identity, so two links bring it to the
        // limit of three.
        var (client, _) = await DeviceClientAsync("device-0");
        await client.LinkDeviceAsync(new AccountDevice("device-1"));
        await client.LinkDeviceAsync(new AccountDevice("device-2"));
        var refused = await RefusedAsync(client.LinkDeviceAsync(new AccountDevice("device-3")));
        Assert.Equal((429, GrpcStatus.ResourceExhausted), (refused.HttpStatusCode, refused.GrpcStatusCode));
        // device-2 is linked to this account already, so the call adds nothing and is accepted
        // even at the limit.
        await client.LinkDeviceAsync(new AccountDevice("device-2"));
    }

    [ServerFact]
    public async Task A_flood_of_idle_connections_is_refused_past_the_limit_and_the_server_lives()
    {
        var sockets = new List<Socket>();
        var closedByServer = 0;
        // Real time, not the test clock, which does not move by itself and would never end the
        // loop.
        var until = DateTime.UtcNow.AddSeconds(20);
        try
        {
            // Four times the limit, on loopback only, bounded in count and in time.
            for (var i = 0; i < Limits.MaxConnections * 4 && DateTime.UtcNow < until; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                sockets.Add(socket);
                try
                {
                    await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, Server.Port)).WaitAsync(TimeSpan.FromSeconds(5));
                }
                catch (Exception e) when (e is SocketException or TimeoutException)
                {
                    closedByServer++;
                }
            }
            // A refused connection is closed by the server at once: readable with nothing to read.
            await Task.Delay(TimeSpan.FromSeconds(1));
            // A connect can succeed before the server closes the connection, so sockets that look
            // connected are examined as well. An idle one that the server keeps is not readable
            // and is not counted.
            foreach (var socket in sockets.Where(s => s.Connected))
            {
                try
                {
                    if (socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0) closedByServer++;
                }
                catch (SocketException)
                {
                    closedByServer++;
                }
            }
            // With 160 attempts and 40 places about 120 should be refused. Asking for 80 leaves
            // room for timing.
            Assert.True(closedByServer >= Limits.MaxConnections * 2, $"only {closedByServer} of {sockets.Count} connections were refused");
        }
        finally
        {
            foreach (var socket in sockets) socket.Dispose();
        }
        // The flood gone, the server answers as before.
        var answered = false;
        // The server may need a moment to notice that the sockets are gone, so failed requests are
        // repeated, with a pause, up to 50 times.
        for (var attempt = 0; attempt < 50 && !answered; attempt++)
        {
            try
            {
                answered = (await SendAsync("GET", "/v2/server_time")).Status == 200;
            }
            catch (HttpRequestException)
            {
                await Task.Delay(100);
            }
        }
        Assert.True(answered, "the server did not answer after the flood");
        await DeviceClientAsync("device-after-the-flood");
    }
}

/// <summary>
/// The base class is abstract, so its tests run through this class and the one below, once per
/// backend.
/// </summary>
public sealed class SqliteServerLimitTests() : ServerLimitTests(onPostgres: false);

public sealed class PostgresServerLimitTests() : ServerLimitTests(onPostgres: true), IPostgresSuite;
