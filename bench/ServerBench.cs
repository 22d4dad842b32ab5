using System.Diagnostics;
using Npgsql;
using TalvikHttp;
using Tesquo.Server;

namespace Bench;

/// <summary>
/// Simulated game clients against the game server on loopback: each one logs in by its device, writes its
/// account's object with the version it last saw and reads it back, again and again for S seconds. Four clients share
/// each account and key, so versions conflict; a conflict reads the object and tries again. Afterwards the
/// acknowledged writes of each key must form one chain from the first (none lost), ending on the stored value.
/// </summary>
public static class ServerBench
{
    public static void Run()
    {
        var clients = IntOption("--clients", 32);
        var seconds = IntOption("--seconds", 10);
        var postgres = StringOption("--postgres") ?? Environment.GetEnvironmentVariable("TESQUO_TEST_POSTGRES");
        var folder = Directory.CreateTempSubdirectory("tesquo-server-bench-").FullName;
        try
        {
            Measure("SQLite", Path.Combine(folder, "bench.sqlite"), folder, clients, seconds, 1).GetAwaiter().GetResult();
            if (postgres == null)
            {
                Console.WriteLine("PostgreSQL: skipped (give --postgres ADMIN-CONNECTION or set TESQUO_TEST_POSTGRES)");
                return;
            }
            // One server, then two on one database with the same clients split between them.
            foreach (var servers in new[] { 1, 2 })
            {
                var database = CreateDatabase(postgres);
                try
                {
                    Measure("PostgreSQL", database, folder, clients, seconds, servers).GetAwaiter().GetResult();
                }
                finally
                {
                    DropDatabase(postgres, database);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private enum Call { Login, Write, Read }

    private static async Task Measure(string name, string database, string folder, int clientCount, int seconds, int serverCount)
    {
        var servers = new List<GameServer>();
        for (var s = 0; s < serverCount; s++)
            servers.Add(await GameServer.StartAsync(new GameServerSettings { Database = database, ConfigPath = Path.Combine(folder, $"server-{name}-{serverCount}-{s}.json") }));
        try
        {
            await MeasureOn(name, servers, clientCount, seconds);
        }
        finally
        {
            foreach (var server in servers) await server.DisposeAsync();
        }
    }

    private static async Task MeasureOn(string name, List<GameServer> servers, int clientCount, int seconds)
    {
        var server = servers[0];
        var latencies = new List<(Call Call, double Ms)>[clientCount];
        var acks = new Dictionary<string, List<(string Expected, string Version, string Value)>>();
        var conflicts = 0;
        var failures = 0;
        var end = Stopwatch.StartNew();
        var stopAt = TimeSpan.FromSeconds(seconds);

        async Task Client(int i)
        {
            var times = latencies[i] = new List<(Call, double)>(100_000);
            var device = "bench-device-" + i / 4;
            var key = "Shared" + i / 4;
            var mine = servers[i % servers.Count];
            using var client = new TalvikHttpClient("http", "127.0.0.1", mine.Port, mine.ServerKey, new NoCallbacks(), true, 15, "bench", "Linux");
            string? version = null;
            async Task<T> Timed<T>(Call kind, Task<T> call)
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    return await call;
                }
                finally
                {
                    times.Add((kind, Stopwatch.GetElapsedTime(started).TotalMilliseconds));
                }
            }
            for (var n = 0; end.Elapsed < stopAt; n++)
            {
                try
                {
                    var login = await Timed(Call.Login, client.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice(device), null, null, 0)));
                    var value = $"{{\"client\":{i},\"n\":{n}}}";
                    try
                    {
                        var ack = await Timed(Call.Write, client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(
                            [new WriteStorageObject("PlayerData", key, value, version)])));
                        lock (acks)
                        {
                            if (!acks.TryGetValue(key, out var list)) acks[key] = list = new();
                            list.Add((version ?? "", ack.Acks[0].Version!, value));
                        }
                    }
                    catch (ApiResponseException e) when (e.GrpcStatusCode == GrpcStatus.InvalidArgument)
                    {
                        Interlocked.Increment(ref conflicts);
                    }
                    var read = await Timed(Call.Read, client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest(
                        [new ReadStorageObjectId("PlayerData", key, login.UserId)])));
                    version = read.Objects.SingleOrDefault()?.Version;
                }
                catch (Exception e)
                {
                    if (Interlocked.Increment(ref failures) <= 3) Console.WriteLine($"  failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }

        await Task.WhenAll(Enumerable.Range(0, clientCount).Select(i => Task.Run(() => Client(i))));
        var wall = end.Elapsed.TotalSeconds;

        var lost = 0;
        using (var checker = new TalvikHttpClient("http", "127.0.0.1", server.Port, server.ServerKey, new NoCallbacks(), true, 15, "bench", "Linux"))
        {
            foreach (var (key, list) in acks)
            {
                var byExpected = list.GroupBy(a => a.Expected).ToDictionary(g => g.Key, g => g.First());
                var chain = new List<(string Expected, string Version, string Value)>();
                for (var at = ""; byExpected.TryGetValue(at, out var next) && chain.Count <= list.Count; at = next.Version) chain.Add(next);
                lost += list.Count - chain.Count;
                var login = await checker.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("bench-device-" + key["Shared".Length..]), null, null, 0));
                var stored = (await checker.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId("PlayerData", key, login.UserId)])))
                    .Objects.Single();
                if (chain.Count == 0 || stored.Version != chain[^1].Version || stored.Value != chain[^1].Value) lost++;
            }
        }

        static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        static string Figures(IEnumerable<(Call Call, double Ms)> calls, double wall)
        {
            var all = calls.Select(c => c.Ms).Order().ToArray();
            return $"{all.Length / wall:0} requests per second, p50 {Percentile(all, 0.50):0.00} ms, p99 {Percentile(all, 0.99):0.00} ms";
        }
        var every = latencies.SelectMany(l => l).ToList();
        var kinds = string.Join("; ", Enum.GetValues<Call>().Select(kind =>
        {
            var sorted = every.Where(c => c.Call == kind).Select(c => c.Ms).Order().ToArray();
            return $"{kind.ToString().ToLowerInvariant()} p50 {Percentile(sorted, 0.50):0.00} / p99 {Percentile(sorted, 0.99):0.00} ms";
        }));
        var where = servers.Count == 1 ? "" : $" on {servers.Count} servers sharing the database";
        Console.WriteLine($"{name}{where}: {clientCount} clients for {wall:0.0} s: {Figures(every, wall)} ({kinds}); " +
                          $"{acks.Values.Sum(l => l.Count)} writes acknowledged, {conflicts} version conflicts, {lost} lost writes, {failures} failed requests");
        if (servers.Count > 1)
            for (var s = 0; s < servers.Count; s++)
                Console.WriteLine($"  server {s + 1}: {Figures(latencies.Where((_, i) => i % servers.Count == s).SelectMany(l => l), wall)}");
    }

    private static string CreateDatabase(string admin)
    {
        var name = "bench_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    private static void DropDatabase(string admin, string database)
    {
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(admin);
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(database).Database} WITH (FORCE)", connection);
        drop.ExecuteNonQuery();
    }

    private static int IntOption(string name, int fallback) =>
        StringOption(name) is { } text && int.TryParse(text, out var value) && value > 0 ? value : fallback;

    private static string? StringOption(string name)
    {
        var options = Program.Options;
        for (var i = 0; i + 1 < options.Count; i++)
            if (options[i] == name) return options[i + 1];
        return null;
    }

    private sealed class NoCallbacks : ITalvikCallbacks
    {
        public void ReAuthenticate() { }
    }
}
