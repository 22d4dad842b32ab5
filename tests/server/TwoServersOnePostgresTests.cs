/*
 * Runs many concurrent clients of one account against two servers that share a database, and
 * proves that versioned writes neither overwrite each other nor vanish. Each client reads the
 * object through one server, writes it through the other with the version it saw, and retries on a
 * conflict. Acknowledged writes collect in a shared list, which is afterwards walked as a chain of
 * versions and compared with the stored object.
 */
using TalvikHttp;
using Xunit.Abstractions;

namespace Tests.Server;

/// <summary>Two servers on one PostgreSQL database, many clients of one account writing one key with versions.</summary>
public sealed class TwoServersOnePostgresTests(ITestOutputHelper output) : ServerTestBase(onPostgres: true), IPostgresSuite
{
    private const int Clients = 50;
    private const int WritesEach = 6;

    [ServerFact]
    public async Task Fifty_clients_on_two_servers_lose_no_acknowledged_write()
    {
        await using var second = await StartAsync();
        var servers = new[] { Server, second };
        var acks = new List<(string? Expected, string Version, string Value)>();
        var conflicts = 0;

        async Task Run(int i)
        {
            // One account, logged in on both servers: the token of one server holds on the other.
            var client = Client(servers[i % 2]);
            var login = await client.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("shared-device"), null, null, 0));
            // Reading through the other server means a version seen there must be valid for a
            // write here, so neither server can rely on a private copy.
            var reader = Client(servers[(i + 1) % 2]);
            reader.Session = client.Session;
            for (var n = 0; n < WritesEach; n++)
            {
                for (var attempt = 0; ; attempt++)
                {
                    // Bounds the retry loop, so a write that can never succeed fails the test
                    // instead of hanging it.
                    Assert.True(attempt < 10_000, "a client never got its write in");
                    var seen = (await reader.ReadStorageObjectsAsync(new ReadStorageObjectsRequest(
                        [new ReadStorageObjectId("PlayerData", "Shared", login.UserId)]))).Objects.SingleOrDefault();
                    var value = $"{{\"client\":{i},\"n\":{n}}}";
                    try
                    {
                        // Before the first write nothing is seen and the version sent is null.
                        // Only one such write may be acknowledged, or the chain would have two
                        // starts.
                        var ack = await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(
                            [new WriteStorageObject("PlayerData", "Shared", value, seen?.Version)]));
                        // List is not thread-safe and the clients run in parallel, hence the lock.
                        lock (acks) acks.Add((seen?.Version, ack.Acks[0].Version!, value));
                        break;
                    }
                    catch (ApiResponseException e) when (e.GrpcStatusCode == GrpcStatus.InvalidArgument)
                    {
                        // A conflict means another client wrote after the read, so the loop reads
                        // again and retries with the newer version.
                        Interlocked.Increment(ref conflicts);
                    }
                }
            }
        }

        await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => Task.Run(() => Run(i))));

        // Each acknowledged write was made on the one before it: they form one chain from the first write, no fork.
        var byExpected = acks.ToDictionary(a => a.Expected ?? "", a => a);
        Assert.Equal(acks.Count, byExpected.Count);
        var chain = new List<(string? Expected, string Version, string Value)>();
        // Starts at the write that expected nothing and follows each new version to the write that
        // expected it. A full walk has 50 × 6 = 300 links; a gap would end it early.
        for (var at = ""; byExpected.TryGetValue(at, out var next); at = next.Version) chain.Add(next);
        Assert.Equal(Clients * WritesEach, chain.Count);

        var (client, login) = await DeviceClientAsync("shared-device");
        var final = (await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest(
            [new ReadStorageObjectId("PlayerData", "Shared", login.UserId)]))).Objects.Single();
        // The last link must be what is stored, otherwise an acknowledged write was lost at the
        // end.
        Assert.Equal((chain[^1].Value, chain[^1].Version), (final.Value!, final.Version!));
        output.WriteLine($"{Clients} clients on 2 servers: {acks.Count} writes acknowledged, {conflicts} version conflicts, 0 lost");
    }
}
