using TalvikHttp;
using Tesquo.Server;
using Tesquo.Server.Store;

namespace Tests.Server;

/// <summary>Readiness tells an outside health check what the players' writes would meet.</summary>
public abstract class ServerReadinessTests(bool onPostgres) : ServerTestBase(onPostgres)
{
    [ServerFact]
    public async Task On_a_full_disk_readiness_fails_with_the_writes_and_both_say_why()
    {
        var (client, _) = await DeviceClientAsync("device-1");
        await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", "small", "{}", null)]));
        Assert.Equal(200, (await SendAsync("GET", "/readiness")).Status);

        await using var full = await FullDiskServerAsync();
        var player = Client(full);
        player.Session = client.Session;
        var big = "\"" + new string('x', 100_000) + "\"";
        var refused = await RefusedAsync(player.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", "big", big, null)])));
        Assert.Equal((503, GrpcStatus.Unavailable, "the database's disk is full"), (refused.HttpStatusCode, refused.GrpcStatusCode, refused.Message));
        // Its own small row would still fit; it answers as the writes do.
        var (status, code, text) = await SendAsync("GET", "/readiness", to: full);
        Assert.Equal((503, GrpcStatus.Unavailable), (status, code));
        Assert.Contains("the database's disk is full", text);
    }

    /// <summary>A server on the test's database whose disk takes no more of the players' data.</summary>
    protected abstract Task<GameServer> FullDiskServerAsync();
}

public sealed class SqliteServerReadinessTests() : ServerReadinessTests(onPostgres: false)
{
    // A database that may not grow past its pages meets its writes as a full disk would.
    protected override Task<GameServer> FullDiskServerAsync() => GameServer.StartAsync(new GameServerSettings
    {
        Database = Database, ConfigPath = Path.Combine(Folder, ServerConfig.FileName), Time = Clock,
        OpenStore = () => new SqliteServerStore(Database) { MaxPageCount = 1 },
    });
}

public sealed class PostgresServerReadinessTests() : ServerReadinessTests(onPostgres: true), IPostgresSuite
{
    // PostgreSQL's own answer to a write on a full disk, for the players' objects and nothing else.
    protected override async Task<GameServer> FullDiskServerAsync()
    {
        await ExecuteAsync(Database, "CREATE FUNCTION no_space() RETURNS trigger LANGUAGE plpgsql AS " +
                                     "$$ BEGIN RAISE EXCEPTION 'could not extend file: No space left on device' USING ERRCODE = 'disk_full'; END $$");
        await ExecuteAsync(Database, "CREATE TRIGGER no_space BEFORE INSERT OR UPDATE ON storage_objects FOR EACH ROW EXECUTE FUNCTION no_space()");
        return await StartAsync();
    }
}
