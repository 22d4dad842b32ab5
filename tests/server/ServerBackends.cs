using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Npgsql;
using TalvikHttp;
using Tesquo.Server;
using Tesquo.Server.Auth;
using Tesquo.Server.Http;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Server;

/// <summary>
/// The databases a server suite runs on. PostgreSQL comes from the admin connection string in
/// <see cref="Variable"/> (<c>.ci/run</c> starts a loopback cluster and sets it); each test gets a database of its own.
/// </summary>
public static class ServerBackends
{
    public const string Variable = "TESQUO_TEST_POSTGRES";

    public static string? PostgresAdmin => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    public static string SkipReason => $"no PostgreSQL: set {Variable} to an admin connection string (.ci/run starts a loopback cluster and sets it)";

    /// <summary>A fresh, empty PostgreSQL database; its connection string.</summary>
    public static async Task<string> CreatePostgresDatabaseAsync()
    {
        var admin = PostgresAdmin ?? throw new InvalidOperationException(SkipReason);
        var name = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true }.ToString();
    }

    public static async Task DropPostgresDatabaseAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(PostgresAdmin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}

/// <summary>Marks a test class whose database is PostgreSQL: its tests are skipped, saying why, when there is none.</summary>
public interface IPostgresSuite;

/// <summary>A fact that runs where its class's database is there, and is skipped with the reason where it is not.</summary>
[XunitTestCaseDiscoverer("Tests.Server.ServerFactDiscoverer", "Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ServerFactAttribute : FactAttribute;

public sealed class ServerFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        var type = testMethod.TestClass.Class.ToRuntimeType();
        if (typeof(IPostgresSuite).IsAssignableFrom(type) && ServerBackends.PostgresAdmin == null)
            return new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, ServerBackends.SkipReason);
        return base.CreateTestCase(discoveryOptions, testMethod, factAttribute);
    }
}

/// <summary>A verifier double: a credential "ok:SUBJECT" is the identity SUBJECT, any other is not valid.</summary>
public sealed class FakeVerifier(string kind) : IIdentityVerifier
{
    public string Kind { get; } = kind;

    public Task<string?> VerifyAsync(string credential, CancellationToken ct) =>
        Task.FromResult(credential.StartsWith("ok:", StringComparison.Ordinal) ? credential[3..] : null);
}

/// <summary>A clock the test moves.</summary>
public sealed class TestClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// One server on 127.0.0.1, port 0, on a fresh database of the class's kind, with the real game client to talk to
/// it and a plain HTTP client for what the game's client never sends.
/// </summary>
public abstract class ServerTestBase : IAsyncLifetime
{
    private readonly List<TalvikHttpClient> clients = new();
    private string? postgres;

    protected ServerTestBase(bool onPostgres)
    {
        OnPostgres = onPostgres;
        Folder = Path.Combine(Path.GetTempPath(), "tesquo-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    protected bool OnPostgres { get; }

    /// <summary>The test's own folder: the SQLite file and server.json.</summary>
    protected string Folder { get; }

    protected string Database { get; private set; } = "";

    protected GameServer Server { get; private set; } = null!;

    protected TestClock Clock { get; } = new(DateTimeOffset.UtcNow);

    protected HttpClient Http { get; } = new();

    protected virtual IReadOnlyList<IIdentityVerifier> Verifiers => [];

    /// <summary>
    /// The limits of the test's servers: the defaults, but for the share of connections per address, since every client
    /// of a test comes from 127.0.0.1 with connections of its own.
    /// </summary>
    protected virtual ServerLimits Limits => new() { ConnectionsPerAddress = 10_000 };

    /// <summary>The admin key the test's servers are started with.</summary>
    protected const string AdminKey = "test-admin-key";

    public async Task InitializeAsync()
    {
        if (OnPostgres) Database = postgres = await ServerBackends.CreatePostgresDatabaseAsync();
        else Database = Path.Combine(Folder, "server.sqlite");
        Server = await StartAsync();
    }

    /// <summary>Another server on the same database and config, with the test's limits or <paramref name="limits"/>.</summary>
    protected Task<GameServer> StartAsync(ServerLimits? limits = null) => GameServer.StartAsync(new GameServerSettings
    {
        Database = Database,
        ConfigPath = Path.Combine(Folder, ServerConfig.FileName),
        Time = Clock,
        Verifiers = Verifiers,
        AdminKey = AdminKey,
        Limits = limits ?? Limits,
    });

    public async Task DisposeAsync()
    {
        foreach (var client in clients) client.Dispose();
        foreach (var http in httpFrom.Values) http.Dispose();
        Http.Dispose();
        await Server.DisposeAsync();
        if (postgres != null) await ServerBackends.DropPostgresDatabaseAsync(postgres);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The game's client, pointed at <paramref name="server"/> (the test's own by default), not logged in.</summary>
    protected TalvikHttpClient Client(GameServer? server = null) => Client((server ?? Server).Port, (server ?? Server).ServerKey);

    protected TalvikHttpClient Client(int port, string serverKey)
    {
        var client = new TalvikHttpClient("http", "127.0.0.1", port, serverKey, new NoCallbacks(), true, 15, "1.0", "Linux")
        {
            TrustedUnixSeconds = () => Clock.GetUtcNow().ToUnixTimeSeconds(),
        };
        clients.Add(client);
        return client;
    }

    /// <summary>A logged-in client whose requests also carry the admin key.</summary>
    protected async Task<TalvikHttpClient> AdminClientAsync(string deviceId = "admin-device")
    {
        var (client, _) = await DeviceClientAsync(deviceId);
        client.HttpAdapter = new HeaderAdapter(client.HttpAdapter, ApiDispatcher.AdminKeyHeader, AdminKey);
        return client;
    }

    /// <summary>A client logged in by a device login.</summary>
    protected async Task<(TalvikHttpClient Client, Session Login)> DeviceClientAsync(string deviceId, GameServer? server = null)
    {
        var client = Client(server);
        var login = await client.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice(deviceId), null, null, 0));
        return (client, login);
    }

    protected static async Task<ApiResponseException> RefusedAsync(Task task) => await Assert.ThrowsAsync<ApiResponseException>(() => task);

    /// <summary>The call's gRPC code: 0 for a success, the refusal's code otherwise.</summary>
    protected static async Task<int> CodeOf(Task task)
    {
        try
        {
            await task;
            return GrpcStatus.Ok;
        }
        catch (ApiResponseException e)
        {
            return e.GrpcStatusCode;
        }
    }

    /// <summary>Runs one statement on <paramref name="database"/> straight, past the server.</summary>
    protected async Task ExecuteAsync(string database, string sql)
    {
        if (OnPostgres)
        {
            await using var c = new NpgsqlConnection(database);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand(sql, c);
            await cmd.ExecuteNonQueryAsync();
        }
        else
        {
            await using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + database + ";Pooling=false");
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
    }

    /// <summary>The headers of the last answer of <see cref="SendAsync"/>.</summary>
    protected IReadOnlyDictionary<string, string> LastHeaders { get; private set; } = new Dictionary<string, string>();

    private readonly Dictionary<IPAddress, HttpClient> httpFrom = new();

    /// <summary>
    /// A plain request to <paramref name="to"/> (the test's server by default), sent from the loopback address
    /// <paramref name="from"/> (127.0.0.1 by default; any 127.x.y.z stands for another machine); the answer's status,
    /// gRPC code (0 for a success) and text.
    /// </summary>
    protected async Task<(int Status, int Code, string Text)> SendAsync(string method, string pathAndQuery, string? body = null, string? authorization = null,
        string? contentType = "application/json", string? admin = null, IPAddress? from = null, GameServer? to = null)
    {
        var (status, code, text, headers) = await ExchangeAsync(method, pathAndQuery, body, authorization, contentType, admin, from, to);
        LastHeaders = headers;
        return (status, code, text);
    }

    /// <summary>As <see cref="SendAsync"/>, with the answer's headers: for requests sent at once.</summary>
    protected async Task<(int Status, int Code, string Text, IReadOnlyDictionary<string, string> Headers)> ExchangeAsync(string method, string pathAndQuery,
        string? body = null, string? authorization = null, string? contentType = "application/json", string? admin = null, IPAddress? from = null,
        GameServer? to = null)
    {
        var http = Http;
        if (from != null)
            lock (httpFrom)
                if (!httpFrom.TryGetValue(from, out http))
                    httpFrom[from] = http = new HttpClient(new SocketsHttpHandler { ConnectCallback = (context, ct) => ConnectFromAsync(from, context, ct) });
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri((to ?? Server).BaseUri, pathAndQuery));
        if (body != null)
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            if (contentType != null) request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        if (authorization != null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        if (admin != null) request.Headers.TryAddWithoutValidation(ApiDispatcher.AdminKeyHeader, admin);
        using var answer = await http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        var headers = answer.Headers.ToDictionary(h => h.Key, h => string.Join(",", h.Value), StringComparer.OrdinalIgnoreCase);
        var code = answer.StatusCode == HttpStatusCode.OK ? 0 : ApiErrorBody.TryRead(text, out var error) ? error.Code : -1;
        return ((int)answer.StatusCode, code, text, headers);
    }

    private static async ValueTask<Stream> ConnectFromAsync(IPAddress from, SocketsHttpConnectionContext context, CancellationToken ct)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>A loopback address other than 127.0.0.1: to the server, another machine.</summary>
    protected static IPAddress Elsewhere(int n) => new([127, 0, 0, (byte)(1 + n)]);

    /// <summary>The number in the first column of the first row <paramref name="sql"/> reads from <paramref name="database"/>, past the server.</summary>
    protected async Task<long> CountAsync(string database, string sql)
    {
        if (OnPostgres)
        {
            await using var c = new NpgsqlConnection(database);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand(sql, c);
            return Convert.ToInt64(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
        }
        await using var lite = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + database + ";Pooling=false");
        await lite.OpenAsync();
        await using var query = lite.CreateCommand();
        query.CommandText = sql;
        return Convert.ToInt64(await query.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    protected string Basic => "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(Server.ServerKey + ":"));

    protected static string Bearer(Session login) => "Bearer " + login.Token;

    /// <summary>Adds one header to every request of the adapter it wraps.</summary>
    private sealed class HeaderAdapter(IHttpAdapter inner, string name, string value) : IHttpAdapter
    {
        public ILogger Logger
        {
            get => inner.Logger;
            set => inner.Logger = value;
        }

        public CookieContainer CookieContainer => inner.CookieContainer;

        public Task<string> SendAsync(string method, Uri uri, OrderedDictionary<string, string> headers, byte[]? body, int timeoutSeconds)
        {
            headers[name] = value;
            return inner.SendAsync(method, uri, headers, body, timeoutSeconds);
        }
    }

    private sealed class NoCallbacks : ITalvikCallbacks
    {
        public void ReAuthenticate() { }
    }
}
