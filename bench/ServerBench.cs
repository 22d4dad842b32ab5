/*
 * Measures an in-memory endpoint first, then the game server on SQLite and, if a connection is
 * given, on PostgreSQL with one and with two servers. All of them go through DriveAsync, whose
 * clients run side by side and fill one shared Tally, which Report turns into a line of text. For
 * the real servers LostWritesAsync then links the acknowledged writes together again through their
 * versions. It has to run after the clients have stopped, so that the stored value no longer
 * moves, and before the servers are disposed, because it reads through one of them.
 */
using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using TalvikHttp;
using Tesquo.Server;

namespace Bench;

/// <summary>
/// Simulated game clients against the game server on loopback, each from a loopback address of its own (127.1.x.y), as
/// players on their own machines: each one logs in by its device, writes its account's object with the version it
/// last saw and reads it back, again and again for S seconds. Four clients share each account and key, so versions
/// conflict; a conflict reads the object and tries again. Only answered calls count (a version conflict is an answer);
/// refusals are counted apart by their code. Afterwards the acknowledged writes of each key must form one chain from
/// the first (none lost), ending on the stored value. Beside it, a minimal ASP.NET Core endpoint answering the same
/// three calls from memory, through the same client, gives the ceiling of this machine.
/// </summary>
public static class ServerBench
{
    /// <summary>
    /// Blocks on the asynchronous measurements one after another, so no two targets compete for the
    /// machine.
    /// </summary>
    public static void Run()
    {
        var clients = IntOption("--clients", 32);
        var seconds = IntOption("--seconds", 10);
        // The command-line option wins over the environment variable; with neither, the PostgreSQL
        // part is skipped.
        var postgres = StringOption("--postgres") ?? Environment.GetEnvironmentVariable("TESQUO_TEST_POSTGRES");
        // Holds the SQLite file and the servers' configuration files. A new folder means a new
        // database, which the chain check relies on, as it starts from a write that expected no
        // version.
        var folder = Directory.CreateTempSubdirectory("tesquo-server-bench-").FullName;
        try
        {
            MeasureCeiling(clients, seconds).GetAwaiter().GetResult();
            Measure("SQLite", Path.Combine(folder, "bench.sqlite"), folder, clients, seconds, 1).GetAwaiter().GetResult();
            if (postgres == null)
            {
                Console.WriteLine("PostgreSQL: skipped (give --postgres ADMIN-CONNECTION or set TESQUO_TEST_POSTGRES)");
                // The finally block below still deletes the folder on this way out.
                return;
            }
            // One server, then two on one database with the same clients split between them.
            foreach (var servers in new[] { 1, 2 })
            {
                // A new database for each round: objects left from the one-server round would give
                // the next round's first writes no empty start for their chain.
                var database = CreateDatabase(postgres);
                try
                {
                    Measure("PostgreSQL", database, folder, clients, seconds, servers).GetAwaiter().GetResult();
                }
                finally
                {
                    // Runs after Measure has disposed its servers, also when the measurement
                    // throws.
                    DropDatabase(postgres, database);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Report goes through these values in this order to print the times of each kind of call.
    /// </summary>
    private enum Call { Login, Write, Read }

    /// <summary>What the clients saw: the answered calls' times, the refusals by code, the acknowledged writes.</summary>
    private sealed class Tally(int clients)
    {
        /// <summary>
        /// One list per client, and a client adds to its own list alone, so no lock is needed. The
        /// capacity spares the lists from growing during a run of up to 100,000 calls per client.
        /// </summary>
        public readonly List<(Call Call, double Ms)>[] Latencies = Enumerable.Range(0, clients).Select(_ => new List<(Call, double)>(100_000)).ToArray();
        public readonly ConcurrentDictionary<string, int> Refused = new();
        /// <summary>
        /// A plain dictionary, so the clients lock it while they add. Its lists are in the order
        /// the answers were handled, which need not be the order in which the server applied the
        /// writes.
        /// </summary>
        public readonly Dictionary<string, List<(string Expected, string Version, string Value)>> Acks = new();
        /// <summary>
        /// A field and not a property, since Interlocked.Increment needs a reference to it; the
        /// same goes for Failures.
        /// </summary>
        public int Conflicts;
        public int Failures;
    }

    /// <summary>
    /// Starts serverCount servers on the same database, drives the clients against them, checks the
    /// writes and prints the result.
    /// </summary>
    private static async Task Measure(string name, string database, string folder, int clientCount, int seconds, int serverCount)
    {
        var servers = new List<GameServer>();
        // The configuration file's name holds the database's name, the server count and the index,
        // so no two servers of the benchmark share one; an example is server-PostgreSQL-2-1.json.
        for (var s = 0; s < serverCount; s++)
            servers.Add(await GameServer.StartAsync(new GameServerSettings { Database = database, ConfigPath = Path.Combine(folder, $"server-{name}-{serverCount}-{s}.json") }));
        try
        {
            var ports = servers.Select(s => (s.Port, s.ServerKey)).ToList();
            var (tally, wall) = await DriveAsync(ports, clientCount, seconds);
            // Asking the first server is enough, even when others took part, because they share
            // one database.
            var lost = await LostWritesAsync(tally, ports[0]);
            var where = servers.Count == 1 ? "" : $" on {servers.Count} servers sharing the database";
            Report($"{name}{where}", clientCount, tally, wall, lost);
            // Splits the times by the same rule by which DriveAsync assigns clients: with two
            // servers, the even client numbers belong to server 1 and the odd ones to server 2.
            if (servers.Count > 1)
                for (var s = 0; s < servers.Count; s++)
                    Console.WriteLine($"  server {s + 1}: {Rate(tally.Latencies.Where((_, i) => i % servers.Count == s).SelectMany(l => l), wall)}");
        }
        finally
        {
            foreach (var server in servers) await server.DisposeAsync();
        }
    }

    private static async Task MeasureCeiling(int clientCount, int seconds)
    {
        await using var ceiling = await MemoryEndpoint.StartAsync();
        var (tally, wall) = await DriveAsync([(ceiling.Port, MemoryEndpoint.ServerKey)], clientCount, seconds);
        // The null for lost writes makes Report leave out the part about writes and conflicts, as
        // the chain is not checked here.
        Report("Ceiling (a minimal endpoint answering from memory)", clientCount, tally, wall, null);
    }

    /// <summary>
    /// Runs all clients until the time is up and returns their tally with the real duration. A
    /// client finishes the round it is in, so the duration comes out a little over the requested
    /// seconds, and the rates are divided by it.
    /// </summary>
    private static async Task<(Tally Tally, double Wall)> DriveAsync(IReadOnlyList<(int Port, string ServerKey)> servers, int clientCount, int seconds)
    {
        var tally = new Tally(clientCount);
        // Despite its name this is the running clock, which the clients compare with stopAt.
        var end = Stopwatch.StartNew();
        var stopAt = TimeSpan.FromSeconds(seconds);

        async Task Client(int i)
        {
            var times = tally.Latencies[i];
            // Integer division forms the groups of four: clients 0 to 3 use bench-device-0 and
            // Shared0, clients 4 to 7 the next pair.
            var device = "bench-device-" + i / 4;
            var key = "Shared" + i / 4;
            // With two servers, clients 0 and 2 of a group use the first and clients 1 and 3 the
            // second, so writers of one key meet across servers.
            var (port, serverKey) = servers[i % servers.Count];
            using var client = new TalvikHttpClient("http", "127.0.0.1", port, serverKey, new NoCallbacks(), true, 15, "bench", "Linux")
            {
                HttpAdapter = new FromAddressAdapter(ClientAddress(i)),
            };
            // The version from the client's latest successful read, sent as the condition of its
            // next write; null until a read has found an object.
            string? version = null;
            // Awaits one call and sorts its outcome: an answer is timed and returned, a version
            // conflict is timed and gives null, and another refusal is counted without a time and
            // gives null. Other exceptions, such as a broken connection, pass through to the
            // client's loop.
            async Task<T?> Timed<T>(Call kind, Task<T> call) where T : class
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    var answer = await call;
                    times.Add((kind, Stopwatch.GetElapsedTime(started).TotalMilliseconds));
                    return answer;
                }
                catch (ApiResponseException e) when (kind == Call.Write && e.GrpcStatusCode == GrpcStatus.InvalidArgument)
                {
                    // A version conflict is the server's answer: counted, and the client reads again.
                    times.Add((kind, Stopwatch.GetElapsedTime(started).TotalMilliseconds));
                    // Clients on different threads share this counter, so a plain increment could
                    // lose counts.
                    Interlocked.Increment(ref tally.Conflicts);
                    return null;
                }
                catch (ApiResponseException e)
                {
                    var kindOf = $"{kind.ToString().ToLowerInvariant()} {e.HttpStatusCode} (code {e.GrpcStatusCode})";
                    // AddOrUpdate returns the new count, so the message is printed for the first
                    // refusal of its kind and later ones are just counted.
                    if (tally.Refused.AddOrUpdate(kindOf, 1, (_, n) => n + 1) == 1) Console.WriteLine($"  refused: {kindOf}: {e.Message}");
                    return null;
                }
            }
            for (var n = 0; end.Elapsed < stopAt; n++)
            {
                try
                {
                    var login = await Timed(Call.Login, client.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice(device), null, null, 0)));
                    // Without a login there is no user id to read with, so the round ends here and
                    // the next one begins with a new n.
                    if (login == null) continue;
                    // Client number and round together make the value unique, so a stored value
                    // can be traced to one write.
                    var value = $"{{\"client\":{i},\"n\":{n}}}";
                    var ack = await Timed(Call.Write, client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(
                        [new WriteStorageObject("PlayerData", key, value, version)])));
                    // After a conflict there is nothing to record, but the read below still runs
                    // and fetches the version for the next attempt.
                    if (ack != null)
                        lock (tally.Acks)
                        {
                            if (!tally.Acks.TryGetValue(key, out var list)) tally.Acks[key] = list = new();
                            // At this point version is still the one the write was sent with, as
                            // the read below has not replaced it. An empty string stands for no
                            // version and marks the start of the key's chain.
                            list.Add((version ?? "", ack.Acks[0].Version!, value));
                        }
                    var read = await Timed(Call.Read, client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest(
                        [new ReadStorageObjectId("PlayerData", key, login.UserId)])));
                    // A refused read keeps the old version, while an answer without the object
                    // resets it to null.
                    if (read != null) version = read.Objects.SingleOrDefault()?.Version;
                }
                catch (Exception e) when (e is not ApiResponseException)
                {
                    // Prints the first three failures of the whole run and counts the rest; the
                    // client goes on with its next round.
                    if (Interlocked.Increment(ref tally.Failures) <= 3) Console.WriteLine($"  failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }

        // Task.Run puts each client on the thread pool, so a client's synchronous work does not
        // hold up the start of the next.
        await Task.WhenAll(Enumerable.Range(0, clientCount).Select(i => Task.Run(() => Client(i))));
        return (tally, end.Elapsed.TotalSeconds);
    }

    /// <summary>Client i's own loopback address: 127.1.x.y, never 127.0.0.1.</summary>
    private static IPAddress ClientAddress(int i) => new([127, 1, (byte)(i / 250), (byte)(1 + i % 250)]);

    /// <summary>The acknowledged writes missing from their key's chain, or not ending on the stored value.</summary>
    private static async Task<int> LostWritesAsync(Tally tally, (int Port, string ServerKey) server)
    {
        var lost = 0;
        using var checker = new TalvikHttpClient("http", "127.0.0.1", server.Port, server.ServerKey, new NoCallbacks(), true, 15, "bench", "Linux")
        {
            HttpAdapter = new FromAddressAdapter(new IPAddress([127, 2, 0, 1])),
        };
        foreach (var (key, list) in tally.Acks)
        {
            // Two writes acknowledged on the same expected version cannot both be in one chain, so
            // the first is kept and the other counts as lost. With "" to a, a to b and a to c, the
            // chain is a, b and one of the three writes is lost.
            var byExpected = list.GroupBy(a => a.Expected).ToDictionary(g => g.Key, g => g.First());
            var chain = new List<(string Expected, string Version, string Value)>();
            // Follows the versions from the empty one, each write leading to the one that expected
            // its version. The bound on the count ends the walk if versions should lead back to an
            // earlier one.
            for (var at = ""; byExpected.TryGetValue(at, out var next) && chain.Count <= list.Count; at = next.Version) chain.Add(next);
            lost += list.Count - chain.Count;
            // The key's number leads back to the device that wrote it: Shared3 belongs to
            // bench-device-3. The login supplies the user id for the read.
            var login = await checker.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("bench-device-" + key["Shared".Length..]), null, null, 0));
            var stored = (await checker.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId("PlayerData", key, login.UserId)])))
                .Objects.Single();
            // Adds at most one per key, when the chain is empty or its last write is not what the
            // server holds.
            if (chain.Count == 0 || stored.Version != chain[^1].Version || stored.Value != chain[^1].Value) lost++;
        }
        return lost;
    }

    /// <summary>
    /// Expects ascending values and takes one of them without interpolating: with five values, p50
    /// is index 2 and p99 index 4. The cap keeps p = 1 on the last value, and an empty array gives
    /// 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// Sorts the times once for both percentiles. Refused and failed calls have no time in the
    /// lists, so they do not raise the rate: 50,000 answers in 10 s give 5000.
    /// </summary>
    private static string Rate(IEnumerable<(Call Call, double Ms)> calls, double wall)
    {
        var all = calls.Select(c => c.Ms).Order().ToArray();
        return $"{all.Length / wall:0} answered requests per second, p50 {Percentile(all, 0.50):0.00} ms, p99 {Percentile(all, 0.99):0.00} ms";
    }

    private static void Report(string name, int clientCount, Tally tally, double wall, int? lost)
    {
        // Joins the clients' lists, which is possible without a lock because DriveAsync has
        // awaited all of them.
        var every = tally.Latencies.SelectMany(l => l).ToList();
        var kinds = string.Join("; ", Enum.GetValues<Call>().Select(kind =>
        {
            var sorted = every.Where(c => c.Call == kind).Select(c => c.Ms).Order().ToArray();
            return $"{kind.ToString().ToLowerInvariant()} p50 {Percentile(sorted, 0.50):0.00} / p99 {Percentile(sorted, 0.99):0.00} ms";
        }));
        var refused = tally.Refused.IsEmpty ? "0 refused" : "refused: " + string.Join(", ", tally.Refused.OrderBy(p => p.Key).Select(p => $"{p.Value} {p.Key}"));
        var writes = lost == null ? "" : $"{tally.Acks.Values.Sum(l => l.Count)} writes acknowledged, {tally.Conflicts} version conflicts, {lost} lost writes, ";
        Console.WriteLine($"{name}: {clientCount} clients for {wall:0.0} s: {Rate(every, wall)} ({kinds}); {writes}{refused}, {tally.Failures} failed requests");
    }

    /// <summary>
    /// Creates an empty database under a random name and returns the admin connection string with
    /// that name put in, so host and login stay the same. The admin login needs the right to create
    /// databases.
    /// </summary>
    private static string CreateDatabase(string admin)
    {
        var name = "bench_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            // A database name cannot be a parameter, so it is part of the text. The prefix and 32
            // lower-case hex digits form a valid identifier that needs no quotes.
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    private static void DropDatabase(string admin, string database)
    {
        // Closes the idle connections that this process keeps pooled, which would otherwise still
        // be open on the database to be dropped.
        NpgsqlConnection.ClearAllPools();
        // Connects with the admin string, since PostgreSQL does not drop the database a session is
        // connected to.
        using var connection = new NpgsqlConnection(admin);
        connection.Open();
        // Takes the name back out of the connection string that CreateDatabase built; FORCE ends
        // sessions that are still connected.
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(database).Database} WITH (FORCE)", connection);
        drop.ExecuteNonQuery();
    }

    /// <summary>
    /// The fallback applies when the option is absent, not a whole number, or not above zero:
    /// --clients 0 gives 32 clients.
    /// </summary>
    private static int IntOption(string name, int fallback) =>
        StringOption(name) is { } text && int.TryParse(text, out var value) && value > 0 ? value : fallback;

    /// <summary>
    /// Returns the argument after the first match, or null. The loop stops one before the end, so
    /// an option in last place has no value and counts as not given.
    /// </summary>
    private static string? StringOption(string name)
    {
        var options = Program.Options;
        for (var i = 0; i + 1 < options.Count; i++)
            if (options[i] == name) return options[i + 1];
        return null;
    }

    /// <summary>
    /// Nothing to do on a request to log in again, since the clients log in at the start of each
    /// round.
    /// </summary>
    private sealed class NoCallbacks : ITalvikCallbacks
    {
        public void ReAuthenticate() { }
    }

    /// <summary>The client's requests from one loopback address: one connection, kept open.</summary>
    private sealed class FromAddressAdapter : IHttpAdapter, IDisposable
    {
        private readonly HttpClient http;

        /// <summary>
        /// Takes over opening the connection, as the socket has to be bound to the client's address
        /// before it connects.
        /// </summary>
        public FromAddressAdapter(IPAddress from)
        {
            http = new HttpClient(new SocketsHttpHandler
            {
                UseCookies = false,
                ConnectCallback = async (context, ct) =>
                {
                    // NoDelay sends small requests at once instead of holding them back to be
                    // joined, which would distort the latencies.
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                    try
                    {
                        // Port 0 lets the system choose a free port on that address.
                        socket.Bind(new IPEndPoint(from, 0));
                        await socket.ConnectAsync(context.DnsEndPoint, ct);
                        // The stream owns the socket from here on, so closing the connection
                        // closes it too.
                        return new NetworkStream(socket, ownsSocket: true);
                    }
                    catch
                    {
                        // Before the stream exists nobody else would close the socket, so a failed
                        // bind or connect has to do it here.
                        socket.Dispose();
                        throw;
                    }
                },
            }) { Timeout = TimeSpan.FromSeconds(30) };
        }

        public ILogger Logger { get; set; } = NullLogger.Instance;

        public CookieContainer CookieContainer { get; } = new();

        /// <summary>
        /// Returns the body of a successful answer and turns any other status into an
        /// ApiResponseException, which Timed sorts into conflicts and refusals. Timeouts and
        /// connection errors come out as other exceptions and are counted as failures.
        /// </summary>
        public async Task<string> SendAsync(string method, Uri uri, OrderedDictionary<string, string> headers, byte[]? body, int timeoutSeconds)
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), uri);
            foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            // The content type belongs to the content's headers in HttpClient, so it is set here
            // and not among the request headers above.
            if (body != null) request.Content = new ByteArrayContent(body) { Headers = { ContentType = new("application/json") } };
            using var answer = await http.SendAsync(request);
            var text = await answer.Content.ReadAsStringAsync();
            return answer.IsSuccessStatusCode ? text : throw ApiResponseException.FromAnswer((int)answer.StatusCode, answer.ReasonPhrase, text);
        }

        public void Dispose() => http.Dispose();
    }

    /// <summary>
    /// The ceiling: Kestrel answering the device login, the storage write and the storage read from a dictionary, with
    /// the protocol's own reader and writer and no check of anything but the version tag.
    /// </summary>
    private sealed class MemoryEndpoint : IAsyncDisposable
    {
        public const string ServerKey = "ceiling";

        private readonly WebApplication app;
        /// <summary>
        /// User ids by device id, which is how the four clients of a group end up on the same
        /// account.
        /// </summary>
        private readonly ConcurrentDictionary<string, string> users = new();
        /// <summary>
        /// Value and version sit in one tuple, so a write replaces both in a single step.
        /// </summary>
        private readonly ConcurrentDictionary<(string User, string Collection, string Key), (string Value, string Version)> objects = new();

        private MemoryEndpoint(WebApplication app) => this.app = app;

        /// <summary>
        /// Set by StartAsync once the listener is bound.
        /// </summary>
        public int Port { get; private set; }

        public static async Task<MemoryEndpoint> StartAsync()
        {
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            // Port 0 again: the system picks a free port, so the endpoint cannot collide with one
            // already in use.
            builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
            var app = builder.Build();
            var endpoint = new MemoryEndpoint(app);
            app.Run(endpoint.HandleAsync);
            await app.StartAsync();
            // The chosen port is known only after StartAsync, so it is read from the server's
            // addresses at this point.
            endpoint.Port = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
            return endpoint;
        }

        /// <summary>
        /// Answers by path and method: the device login, the write for PUT and the read for other
        /// methods on the storage path. The storage branch needs a user from the token; without one
        /// the request falls through to 404.
        /// </summary>
        private async Task HandleAsync(HttpContext http)
        {
            var path = http.Request.Path.Value ?? "";
            using var body = new MemoryStream();
            await http.Request.Body.CopyToAsync(body);
            // Cuts off the leading question mark, as the readers get the bare query.
            var query = http.Request.QueryString.HasValue ? http.Request.QueryString.Value![1..] : "";
            byte[] answer;
            var status = 200;
            if (http.Request.Method == "POST" && path == "/v2/account/authenticate/device")
            {
                var request = ApiOperations.AuthenticateDevice.Read(path, query, body.ToArray());
                var created = false;
                // Several clients can log in with the same new device at once. The factory may
                // then run more than once, but GetOrAdd gives all of them the one id that was
                // stored.
                var user = users.GetOrAdd(request.Account!.Id!, _ =>
                {
                    created = true;
                    return Guid.NewGuid().ToString();
                });
                // The user id travels in the token's middle part with an expiry an hour ahead, and
                // UserOf reads it back on the storage calls.
                var claims = Base64Url.EncodeToString(ApiJson.WriteUtf8(new TokenClaims(user, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3600)));
                answer = ApiJson.WriteUtf8(new Session(created, "e30." + claims + ".c2ln", "e30." + claims + ".cmVm", user));
            }
            else if (path == "/v2/storage" && UserOf(http) is { } user)
            {
                if (http.Request.Method == "PUT")
                {
                    var request = ApiOperations.WriteStorageObjects.Read(path, query, body.ToArray());
                    var acks = new List<StorageObjectAck>();
                    string? conflict = null;
                    foreach (var o in request.Objects)
                    {
                        var id = (user, o.Collection!, o.Key!);
                        var version = Guid.NewGuid().ToString("N");
                        // Without a version the object must not exist yet; with one it must match
                        // the stored version. TryUpdate swaps only if the tuple is still the one
                        // just read, so of two clients that both send v1 one succeeds and the
                        // other gets a conflict.
                        var written = string.IsNullOrEmpty(o.Version)
                            ? objects.TryAdd(id, (o.Value!, version))
                            : objects.TryGetValue(id, out var stored) && stored.Version == o.Version && objects.TryUpdate(id, (o.Value!, version), stored);
                        // Turns the answer into status 400 with code 3, gRPC's InvalidArgument,
                        // which Timed counts as a version conflict.
                        if (!written) conflict = $"version {o.Version} is not the stored object's";
                        acks.Add(new StorageObjectAck(o.Collection, o.Key, version, user));
                    }
                    (status, answer) = conflict == null ? (200, ApiJson.WriteUtf8(new StorageObjectAcks(acks))) : (400, ApiJson.WriteUtf8(new ApiErrorBody(3, conflict)));
                }
                else
                {
                    var request = ApiOperations.ReadStorageObjects.Read(path, query, body.ToArray());
                    // Objects that do not exist are left out instead of raising an error, so a
                    // client that reads too early gets an empty list. The lookup after the filter
                    // finds its key because nothing removes objects.
                    var found = request.ObjectIds.Where(i => objects.ContainsKey((user, i.Collection!, i.Key!)))
                        .Select(i => (Id: i, Stored: objects[(user, i.Collection!, i.Key!)]))
                        .Select(f => new StorageObject(f.Id.Collection, f.Id.Key, user, f.Stored.Value, f.Stored.Version, null)).ToList();
                    answer = ApiJson.WriteUtf8(new StorageObjects(found));
                }
            }
            else
            {
                (status, answer) = (404, ApiJson.WriteUtf8(new ApiErrorBody(5, "no such endpoint here")));
            }
            http.Response.StatusCode = status;
            http.Response.ContentType = "application/json";
            // With the length known, Kestrel sends the body as it is and not in chunks.
            http.Response.ContentLength = answer.Length;
            await http.Response.Body.WriteAsync(answer);
        }

        /// <summary>
        /// Gives null when there is no bearer token, as on a request made before a login.
        /// </summary>
        private static string? UserOf(HttpContext http)
        {
            var header = http.Request.Headers.Authorization.ToString();
            return header.StartsWith("Bearer ", StringComparison.Ordinal)
                ? SessionToken.Read(header["Bearer ".Length..]).UserId
                : null;
        }

        /// <summary>
        /// Stops the listener before the application's services are disposed.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
