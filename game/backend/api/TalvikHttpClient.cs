using System.Net;
using System.Text;
using System.Text.Json;

namespace TalvikHttp;

/// <summary>
/// The game server's API client, one per login. Every endpoint is one request built the same way: the version,
/// platform and send-time headers, Basic (server key) or Bearer (session token) authorization, the escaped path, the
/// query, the JSON body; sent through <see cref="HttpAdapter"/> with <see cref="Timeout"/>, the answer read into the
/// result model. Each endpoint has an asynchronous form and, for all but three, a callback form. The request is built
/// inside the call, so a failure to build it (no login, a null path value, a plain http address that is not loopback)
/// fails before anything is sent.
/// </summary>
public sealed partial class TalvikHttpClient : IDisposable
{
    private readonly string _serverKey;
    private readonly string _version;
    private readonly string _platform;
    private ILogger _logger = NullLogger.Instance;
    private IHttpAdapter adapter = null!;

    public TalvikHttpClient(string scheme, string host, int port, string serverKey, ITalvikCallbacks callbacks,
        bool autoRefreshSession, int timeout, string version, string platform)
    {
        ArgumentNullException.ThrowIfNull(serverKey);
        ArgumentNullException.ThrowIfNull(callbacks);
        _version = version ?? "";
        _platform = platform ?? "";
        BaseUri = new UriBuilder(scheme, host, port, "/").Uri;
        HttpAdapter = HttpRequestAdapter.WithGzip(callbacks, decompression: false, compression: false);
        Timeout = timeout;
        AutoRefreshSession = autoRefreshSession;
        _serverKey = serverKey;
        Logger = NullLogger.Instance;
    }

    /// <summary>Sends every request. Replaceable, so a tool can see a request without sending it; it gets the client's logger.</summary>
    public IHttpAdapter HttpAdapter
    {
        get => adapter;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            adapter = value;
            adapter.Logger = _logger;
        }
    }

    /// <summary>Seconds a request may take; read by each request when it is built.</summary>
    public int Timeout { get; set; }

    /// <summary>Scheme, host and port of the server, path "/".</summary>
    public Uri BaseUri { get; }

    /// <summary>The constructor's flag, kept: the client never refreshes a session by itself.</summary>
    public bool AutoRefreshSession { get; }

    /// <summary>The current login; none until one is given or a session endpoint succeeds.</summary>
    public ISession? Session { get; set; }

    /// <summary>The adapter's logger (setting it hands it to the adapter); the client writes no lines of its own.</summary>
    public ILogger Logger
    {
        get => _logger;
        set
        {
            _logger = value ?? NullLogger.Instance;
            HttpAdapter.Logger = _logger;
        }
    }

    /// <summary>
    /// Trusted whole Unix seconds for the expiry test of the sessions this client makes: the game's
    /// <see cref="Zentil.Utils.TrustedTime.Timestamp"/> (the device clock outside a game) unless another is handed in.
    /// </summary>
    public Func<long> TrustedUnixSeconds { get; set; } = () => Zentil.Utils.TrustedTime.Timestamp;

    /// <summary>Replaces the current session; nothing is checked.</summary>
    public void AssignSession(ISession? session) => Session = session;

    /// <summary>The adapter's cookies for the server's scheme and host, "name=value" joined by ";".</summary>
    public string GetCookieString()
    {
        var cookies = HttpAdapter.CookieContainer.GetCookies(new Uri(BaseUri.Scheme + "://" + BaseUri.Host));
        return string.Join(";", cookies.Select(c => c.Name + "=" + c.Value));
    }

    /// <inheritdoc cref="ApiUrl.ParseForUrl(string)"/>
    public static string ParseForUrl(string s) => ApiUrl.ParseForUrl(s);

    /// <inheritdoc cref="ApiUrl.ParseForUrl(bool?)"/>
    public static string? ParseForUrl(bool? b) => ApiUrl.ParseForUrl(b);

    /// <inheritdoc cref="ApiUrl.ParseForUrl(int?)"/>
    public static string? ParseForUrl(int? i) => ApiUrl.ParseForUrl(i);

    /// <summary>
    /// Sends one endpoint's request. Path, query, headers, URL, authorization and body are made here, during the call;
    /// the answer is read where the caller's context resumes, and a session endpoint's login is stored in
    /// <see cref="Session"/> before the task completes.
    /// </summary>
    public Task<TRes> SendAsync<TReq, TRes>(ApiOperation<TReq, TRes> operation, TReq req) where TReq : class, new() where TRes : class, new()
    {
        ArgumentNullException.ThrowIfNull(operation);
        Task<string> answer;
        try
        {
            var parts = operation.Build(req);
            var headers = new OrderedDictionary<string, string>
            {
                ["Grpc-metadata-Version"] = _version,
                ["Grpc-metadata-Platform"] = _platform,
                ["Grpc-metadata-SentAt"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            var uri = new Uri(BaseUri.GetLeftPart(UriPartial.Authority) + parts.PathAndQuery);
            headers["Authorization"] = operation.Auth == ApiAuth.Basic
                ? "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(_serverKey + ":"))
                : "Bearer " + BearerToken(operation);
            if (BaseUri.Scheme == Uri.UriSchemeHttp && !BaseUri.IsLoopback)
                throw new InvalidOperationException(
                    $"{operation.Name} not sent: plain http to {BaseUri.Host} would carry keys and passwords in the clear; use https or a loopback address");
            answer = HttpAdapter.SendAsync(operation.Method, uri, headers, parts.Body, Timeout);
        }
        catch (Exception e)
        {
            return Task.FromException<TRes>(e);
        }
        return Finish(operation, answer);
    }

    public void Dispose() => (HttpAdapter as IDisposable)?.Dispose();

    private string BearerToken(ApiOperation operation)
    {
        var token = Session?.AuthToken;
        if (string.IsNullOrEmpty(token)) throw new InvalidOperationException($"{operation.Name} not sent: it needs a login and the client has none");
        return token;
    }

    private async Task<TRes> Finish<TReq, TRes>(ApiOperation<TReq, TRes> operation, Task<string> answer) where TReq : class, new() where TRes : class, new()
    {
        var text = await answer;
        TRes result;
        try
        {
            result = operation.Read(text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"bad answer from server: {AnswerText.Start(text)} ({e.Message})", e);
        }
        if (operation.StoresSession) Session = MakeSession((global::TalvikHttp.Session)(object)result);
        return result;
    }

    private TalvikSession MakeSession(global::TalvikHttp.Session login)
    {
        if (string.IsNullOrEmpty(login.Token)) throw new InvalidDataException("bad answer from server: the login has no token");
        try
        {
            return new TalvikSession(login.Token, login.RefreshToken, login.Created, TrustedUnixSeconds);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("bad answer from server: the login's token is not readable (" + e.Message + ")", e);
        }
    }

    private void Report<T>(Task<T> task, Action<T> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(apiFail);
        ArgumentNullException.ThrowIfNull(genericFail);
        _ = ReportWhenDone(task, success, apiFail, genericFail);
    }

    /// <summary>Calls exactly one callback; one that throws is logged, never handed to another callback.</summary>
    private async Task ReportWhenDone<T>(Task<T> task, Action<T> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail)
    {
        Action call;
        try
        {
            var result = await task;
            call = () => success(result);
        }
        catch (ApiResponseException e)
        {
            call = () => apiFail(e);
        }
        catch (Exception e)
        {
            call = () => genericFail(e);
        }
        try
        {
            call();
        }
        catch (Exception e)
        {
            _logger.Error("A callback of the game-server client threw: " + e);
        }
    }
}
