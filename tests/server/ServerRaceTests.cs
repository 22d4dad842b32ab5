/*
 * Sends two conflicting account calls at the same moment and checks that the pair ends as if one
 * had run after the other. In each round Task.WhenAll runs both calls, CodeOf turns each outcome
 * into a status code, and later logins or reads show which state was kept. Device names carry the
 * round number, so a round never meets the accounts of an earlier one. The abstract class holds
 * the tests, and its two sealed subclasses run them on SQLite and on PostgreSQL.
 */
using TalvikHttp;
using Tesquo.Server;

namespace Tests.Server;

/// <summary>
/// Account operations sent by two clients at once, round after round: each round must end in one of the outcomes a
/// one-at-a-time order gives, never in an account that is half gone.
/// </summary>
public abstract class ServerRaceTests(bool onPostgres) : ServerTestBase(onPostgres)
{
    /// <summary>
    /// A single round may happen to run in the harmless order; repetition gives the calls more
    /// chances to overlap.
    /// </summary>
    private const int Rounds = 12;

    // Every round makes accounts, all from 127.0.0.1.
    protected override ServerLimits Limits => base.Limits with { AccountsPerAddress = 10_000 };


    [ServerFact]
    public async Task Crossed_merges_keep_one_account_that_both_devices_log_in_to()
    {
        for (var round = 0; round < Rounds; round++)
        {
            var (x, loginX) = await DeviceClientAsync($"x-{round}");
            var (y, loginY) = await DeviceClientAsync($"y-{round}");
            // Both calls are started before either is awaited. Each client asks to keep its own
            // account and take in the other's, named by that account's token.
            var codes = await Task.WhenAll(
                CodeOf(x.MergeAccountAsync(new MergeAccountRequest(y.Session!.AuthToken))),
                CodeOf(y.MergeAccountAsync(new MergeAccountRequest(x.Session!.AuthToken))));
            // One merge wins; the other finds an account gone (404) or its own session gone (401), and changes nothing.
            Assert.Equal(1, codes.Count(c => c == GrpcStatus.Ok));
            // Single is sound here because the line above has shown that exactly one of the two
            // codes is Ok.
            Assert.Contains(codes.Single(c => c != GrpcStatus.Ok), new[] { GrpcStatus.NotFound, GrpcStatus.Unauthenticated });
            // The account of the caller whose merge succeeded is the one that stays; codes[0]
            // belongs to x.
            var kept = codes[0] == GrpcStatus.Ok ? loginX.UserId : loginY.UserId;

            foreach (var device in new[] { $"x-{round}", $"y-{round}" })
            {
                // A fresh login per device shows where the device points now; Created being false
                // rules out a silently made new account.
                var (client, again) = await DeviceClientAsync(device);
                Assert.Equal((kept, false), (again.UserId, again.Created));
                var account = await client.GetAccountAsync();
                Assert.Equal([$"x-{round}", $"y-{round}"], account.User!.DeviceIds.Order());
                // The write proves that the session works for more than reading. The key is the
                // device's name, so the second device's write is also a first one and the null
                // version fits.
                await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", device, "{}", null)]));
            }
        }
    }

    [ServerFact]
    public async Task A_device_linked_while_its_account_is_deleted_is_never_left_without_an_account()
    {
        for (var round = 0; round < Rounds; round++)
        {
            var (client, login) = await DeviceClientAsync($"old-{round}");
            var codes = await Task.WhenAll(
                CodeOf(client.DeleteAccountAsync(new DeleteAccountRequest())),
                CodeOf(client.LinkDeviceAsync(new AccountDevice($"new-{round}"))));
            // The delete succeeds in either order. The link succeeds if it came first, and finds
            // its session gone if it came second.
            Assert.Equal(GrpcStatus.Ok, codes[0]);
            Assert.Contains(codes[1], new[] { GrpcStatus.Ok, GrpcStatus.Unauthenticated });

            // Whichever came first, the new device's login makes a fresh account that works.
            var (fresh, again) = await DeviceClientAsync($"new-{round}");
            // Created being false would mean that the link outlived the deleted account.
            Assert.True(again.Created, $"round {round}: the linked device still points at the deleted account");
            Assert.NotEqual(login.UserId, again.UserId);
            Assert.Equal(again.UserId, (await fresh.GetAccountAsync()).User!.Id);
        }
    }

    [ServerFact]
    public async Task A_delete_that_loses_to_a_merge_of_its_account_changes_nothing_and_says_so()
    {
        // More rounds than the others: the delete loses only when the merge's write lands first.
        for (var round = 0; round < Rounds * 3; round++)
        {
            var (x, loginX) = await DeviceClientAsync($"x-{round}");
            var (y, loginY) = await DeviceClientAsync($"y-{round}");
            var codes = await Task.WhenAll(
                CodeOf(x.DeleteAccountAsync(new DeleteAccountRequest())),
                CodeOf(y.MergeAccountAsync(new MergeAccountRequest(x.Session!.AuthToken))));
            // Exactly one call may succeed, but which one is left open; the branches below check
            // the state that goes with each winner.
            Assert.True(codes.Count(c => c == GrpcStatus.Ok) == 1, $"round {round}: delete {codes[0]}, merge {codes[1]}");
            // Logging in after both calls have ended reads the final state, not one in between.
            var (_, again) = await DeviceClientAsync($"x-{round}");
            if (codes[1] == GrpcStatus.Ok)
            {
                // The merge won: x's device opens the merged account, and the delete said it removed nothing.
                Assert.Contains(codes[0], new[] { GrpcStatus.NotFound, GrpcStatus.Unauthenticated });
                Assert.Equal((loginY.UserId, false), (again.UserId, again.Created));
            }
            else
            {
                // The delete won: x's device was freed with its account, so this login had to make
                // a new one.
                Assert.True(again.Created, $"round {round}: the deleted account's device still logs in to an account");
                Assert.NotEqual(loginX.UserId, again.UserId);
            }
        }
    }

    [ServerFact]
    public async Task Two_unlinks_at_once_leave_the_last_login()
    {
        for (var round = 0; round < Rounds; round++)
        {
            var (client, _) = await DeviceClientAsync($"a-{round}");
            // With two devices linked, either unlink is allowed alone, but both together would
            // leave the account without a login.
            await client.LinkDeviceAsync(new AccountDevice($"b-{round}"));
            var codes = await Task.WhenAll(
                CodeOf(client.UnlinkDeviceAsync(new AccountDevice($"a-{round}"))),
                CodeOf(client.UnlinkDeviceAsync(new AccountDevice($"b-{round}"))));
            // Sorting the codes drops which call won, since either may.
            Assert.Equal([GrpcStatus.Ok, GrpcStatus.InvalidArgument], codes.Order());
            Assert.Single((await client.GetAccountAsync()).User!.DeviceIds);
        }
    }

    [ServerFact]
    public async Task Two_refreshes_with_one_token_renew_once_and_revoke_the_session()
    {
        for (var round = 0; round < Rounds; round++)
        {
            // The original client keeps the first tokens, while two clients without a session
            // present the same refresh token. That leaves both the old and the renewed session to
            // be tested afterwards.
            var (client, login) = await DeviceClientAsync($"r-{round}");
            var first = Client();
            var second = Client();
            var codes = await Task.WhenAll(
                CodeOf(first.SessionRefreshAsync(new SessionRefreshRequest(login.RefreshToken))),
                CodeOf(second.SessionRefreshAsync(new SessionRefreshRequest(login.RefreshToken))));
            Assert.Equal([GrpcStatus.Ok, GrpcStatus.Unauthenticated], codes.Order());
            // The reuse revoked the session: neither the renewed tokens nor the first ones hold.
            var renewed = codes[0] == GrpcStatus.Ok ? first : second;
            // Even the caller that was answered Ok loses its new session, because the second use
            // of the token counts against the whole session.
            Assert.Equal(GrpcStatus.Unauthenticated, await CodeOf(renewed.GetAccountAsync()));
            Assert.Equal(GrpcStatus.Unauthenticated, await CodeOf(client.GetAccountAsync()));
        }
    }
}

/// <summary>
/// xUnit runs the inherited tests once for each concrete class, so a test added to the base class
/// covers both databases.
/// </summary>
public sealed class SqliteServerRaceTests() : ServerRaceTests(onPostgres: false);

public sealed class PostgresServerRaceTests() : ServerRaceTests(onPostgres: true), IPostgresSuite;
