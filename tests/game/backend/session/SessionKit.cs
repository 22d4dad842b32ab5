using System.Net;
using System.Text;
using Engine;
using Platform;
using Quillfen.Tesquo.Backend;
using TalvikHttp;
using Tests.Engine;
using Tests.Game.Backend.Api;

namespace Tests.Game.Backend.Login;

/// <summary>
/// A game server in memory for the session: it records each request and answers device logins with a token for
/// <see cref="UserId"/> valid <see cref="Lifetime"/> seconds from <see cref="Now"/>. While <see cref="Up"/> is false every
/// request fails as a refused connection; <see cref="Status"/> makes it answer with that HTTP error instead (401 also
/// calls the session's re-login first, as the real transport does).
/// </summary>
internal sealed class ScriptedServer
{
    public const string DeviceLoginPath = "/v2/account/authenticate/device";

    private readonly HashSet<string> knownDevices = new();

    public List<SentRequest> Requests { get; } = new();
    public bool Up { get; set; } = true;
    public int? Status { get; set; }

    /// <summary>When set, every request fails with this (a time-out, say).</summary>
    public Func<Exception>? Failure { get; set; }
    public string UserId { get; set; } = "user-1";
    public long Lifetime { get; set; } = 3600;
    public long Now { get; set; } = 1_800_000_000;

    /// <summary>Answers given as they stand to requests of these paths.</summary>
    public Dictionary<string, string> Bodies { get; } = new();

    /// <summary>Paths the server refuses with that HTTP status and gRPC code, whatever else is set.</summary>
    public Dictionary<string, (int Http, int Grpc)> Refusals { get; } = new();

    public int DeviceLogins => Requests.Count(r => r.Uri.AbsolutePath == DeviceLoginPath);

    public List<SentRequest> To(string path) => Requests.Where(r => r.Uri.AbsolutePath == path).ToList();

    public SentRequest LastLogin => Requests.Last(r => r.Uri.AbsolutePath == DeviceLoginPath);

    public IHttpAdapter AdapterFor(ITalvikCallbacks callbacks) => new Adapter(this, callbacks);

    /// <summary>A connection to this server, with the device online or not.</summary>
    public TalvikConnection Connection(bool online = true) => new()
    {
        Environment = TalvikEnvironmentType.Local,
        Adapter = AdapterFor,
        Reachability = new FixedNetworkReachability(online),
    };

    public string TokenFor(string userId, long exp) => ClientFixture.Token(userId, exp);

    private Task<string> Answer(SentRequest request, ITalvikCallbacks callbacks)
    {
        Requests.Add(request);
        if (!Up) return Task.FromException<string>(new HttpRequestException("Connection refused (127.0.0.1:7350)"));
        if (Refusals.TryGetValue(request.Uri.AbsolutePath, out var refusal))
            return Task.FromException<string>(ApiResponseException.FromAnswer(refusal.Http, "scripted", $"{{\"code\":{refusal.Grpc},\"message\":\"refused by script\"}}"));
        if (Failure != null) return Task.FromException<string>(Failure());
        if (Status is { } status)
        {
            if (status == 401) callbacks.ReAuthenticate();
            return Task.FromException<string>(ApiResponseException.FromAnswer(status, "scripted", "{\"code\":13,\"message\":\"scripted failure\"}"));
        }
        if (Bodies.TryGetValue(request.Uri.AbsolutePath, out var body)) return Task.FromResult(body);
        if (request.Uri.AbsolutePath != DeviceLoginPath) return Task.FromResult("{}");
        var device = System.Text.Json.JsonDocument.Parse(request.Body!).RootElement.GetProperty("id").GetString()!;
        var created = knownDevices.Add(device);
        var token = TokenFor(UserId, Now + Lifetime);
        return Task.FromResult($"{{\"created\":{(created ? "true" : "false")},\"token\":\"{token}\",\"refresh_token\":\"r\",\"user_id\":\"{UserId}\"}}");
    }

    public sealed record SentRequest(string Method, Uri Uri, IReadOnlyDictionary<string, string> Headers, string? Body);

    private sealed class Adapter(ScriptedServer server, ITalvikCallbacks callbacks) : IHttpAdapter
    {
        public TalvikHttp.ILogger Logger { get; set; } = NullLogger.Instance;

        public CookieContainer CookieContainer { get; } = new();

        public Task<string> SendAsync(string method, Uri uri, OrderedDictionary<string, string> headers, byte[]? body, int timeoutSeconds) =>
            server.Answer(new SentRequest(method, uri, new Dictionary<string, string>(headers), body == null ? null : Encoding.UTF8.GetString(body)), callbacks);
    }
}

/// <summary>A bare game host with a session on a scripted server and a fake trusted clock; frames of a quarter second.</summary>
internal sealed class SessionKit : IDisposable
{
    public const float Frame = 0.25f;

    private readonly ScratchFolder data = new();
    private readonly IDisposable entered;

    public SessionKit(bool online = true, ScriptedServer? server = null)
    {
        Host = new EngineHost(new EngineHostOptions { DataPath = data.Path, Seed = 1 });
        Host.Log.AddSink(Log);
        entered = Host.Enter();
        Server = server ?? new ScriptedServer();
        Session = new TalvikServer([new TalvikEnvironmentDefinition(TalvikEnvironmentType.Local, "http", "127.0.0.1", 7350, "local-key"),
            new TalvikEnvironmentDefinition(TalvikEnvironmentType.Prod, "https", "prod.invalid", 443, "prod-key")]);
        Session.Attach(Host);
        Session.Connection = Server.Connection(online);
        Session.TrustedUnixSeconds = () => Server.Now;
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public ScriptedServer Server { get; }
    public TalvikServer Session { get; }
    public string DataPath => data.Path;

    public void Start(string zentilId = "z-1") => Session.StartServer(zentilId, null);

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time passed, moving the trusted clock along.</summary>
    public void Wait(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frame);
            Server.Now = 1_800_000_000 + (long)Host.Time.UnscaledTime;
        }
    }

    /// <summary>The unscaled times at which device logins were sent, while stepping <paramref name="seconds"/> with the trusted clock moving along.</summary>
    public List<double> LoginTimes(double seconds)
    {
        var times = new List<double>();
        var frames = (int)Math.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            var before = Server.DeviceLogins;
            Host.Step(Frame);
            Server.Now = 1_800_000_000 + (long)Host.Time.UnscaledTime;
            if (Server.DeviceLogins > before) times.Add(Host.Time.UnscaledTime);
        }
        return times;
    }

    public void SaveToken(string token) => SecurePreferences.Of(Host).SetString(TalvikServer.TokenKey, token);

    public void Dispose()
    {
        entered.Dispose();
        Host.Dispose();
        data.Dispose();
    }
}
