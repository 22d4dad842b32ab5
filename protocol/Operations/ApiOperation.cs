using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace TalvikHttp;

/// <summary>How a request is authorised: the server key (Basic) or the session's token (Bearer).</summary>
public enum ApiAuth
{
    Basic,
    Bearer,
}

/// <summary>What a request sends as its body.</summary>
public enum ApiBody
{
    /// <summary>No body.</summary>
    None,

    /// <summary>The request model, written whole.</summary>
    Whole,

    /// <summary>One member of the request model (its identity), the rest going in the query.</summary>
    Member,
}

/// <summary>The request of an operation that takes none.</summary>
public sealed class NoRequest
{
    public static readonly NoRequest Instance = new();
}

/// <summary>The wire form of one request: the escaped path, the query text without "?" (kept with its last "&amp;") and the body.</summary>
public readonly record struct ApiRequestParts(string Path, string Query, byte[]? Body)
{
    /// <summary>The path with "?" and the query when there is one.</summary>
    public string PathAndQuery => Query.Length == 0 ? Path : Path + "?" + Query;
}

/// <summary>
/// One endpoint of the game server: its method, path template, authorisation, query parameters and body, with the
/// building of its wire form from a request (the client) and the reading of a request back from it (the server).
/// </summary>
public abstract class ApiOperation
{
    private protected ApiOperation(string name, string method, string path, ApiAuth auth, Type? requestType, Type resultType)
    {
        Name = name;
        Method = method;
        Path = path;
        Auth = auth;
        RequestType = requestType;
        ResultType = resultType;
    }

    /// <summary>The endpoint's name, as the client's operations are named ("AuthenticateDevice").</summary>
    public string Name { get; }

    /// <summary>"GET", "POST", "PUT" or "DELETE".</summary>
    public string Method { get; }

    /// <summary>The path template, placeholders in braces ("/v2/channel/{channel_id}").</summary>
    public string Path { get; }

    public ApiAuth Auth { get; }

    /// <summary>The request model; null for an operation that takes none.</summary>
    public Type? RequestType { get; }

    public Type ResultType { get; }

    public ApiBody Body { get; private protected set; }

    /// <summary>False for the three operations that have only the asynchronous form.</summary>
    public bool HasCallbackForm { get; private protected set; } = true;

    /// <summary>True when the answer is a login that becomes the client's session.</summary>
    public bool StoresSession { get; private protected set; }

    /// <summary>The query keys in the order they are written.</summary>
    public abstract IReadOnlyList<string> QueryKeys { get; }

    /// <summary>The placeholders of the path template, without braces.</summary>
    public abstract IReadOnlyList<string> PathParameters { get; }

    /// <summary>The wire form of a request; <see cref="ArgumentException"/> for a null request or path value.</summary>
    public abstract ApiRequestParts BuildRequest(object? request);

    /// <summary>
    /// Reads a request back from its wire form: the raw (still escaped) path, the query text and the body.
    /// <see cref="FormatException"/> when the path does not match or a query value is not of its kind;
    /// <see cref="System.Text.Json.JsonException"/> when the body does not fit.
    /// </summary>
    public abstract object ReadRequest(string rawPath, string? query, ReadOnlySpan<byte> body);

    /// <summary>The values of the path's placeholders, unescaped, when <paramref name="rawPath"/> matches the template; else null.</summary>
    public abstract IReadOnlyDictionary<string, string>? MatchPath(string rawPath);

    /// <summary>Reads an answer into a new result model.</summary>
    public object ReadResult(string json) => ApiJson.Read(ResultType, json);

    public override string ToString() => $"{Name} {Method} {Path} ({Auth})";
}

/// <summary>An endpoint with its request and result models.</summary>
public sealed class ApiOperation<TReq, TRes> : ApiOperation where TReq : class, new() where TRes : class, new()
{
    private readonly List<QueryPart> query = new();
    private readonly List<PathPart> path = new();
    private Func<TReq, object?>? member;
    private Action<TReq, object?>? setMember;
    private Type? memberType;
    private Regex? pathPattern;

    internal ApiOperation(string name, string method, string path, ApiAuth auth)
        : base(name, method, path, auth, typeof(TReq) == typeof(NoRequest) ? null : typeof(TReq), typeof(TRes))
    {
    }

    public override IReadOnlyList<string> QueryKeys => query.Select(q => q.Key).ToList();

    public override IReadOnlyList<string> PathParameters => path.Select(p => p.Name).ToList();

    public ApiRequestParts Build(TReq request)
    {
        if (request == null) throw new ArgumentNullException(nameof(request), $"{Name} needs a request");
        var text = Path;
        foreach (var part in path)
        {
            var value = part.Get(request) ?? throw new ArgumentException($"{Name}: the path value {part.Name} is null");
            // An empty, "." or ".." segment would address another path once the URL is normalised.
            if (value is "" or "." or "..") throw new ArgumentException($"{Name}: the path value {part.Name} may not be \"{value}\"");
            text = text.Replace("{" + part.Name + "}", ApiUrl.Escape(value), StringComparison.Ordinal);
        }
        var queryText = new StringBuilder();
        foreach (var part in query) part.Append(queryText, request);
        var body = Body switch
        {
            ApiBody.Whole => ApiJson.WriteUtf8(request),
            ApiBody.Member => ApiJson.WriteUtf8(member!(request)),
            _ => null,
        };
        return new ApiRequestParts(text, queryText.ToString(), body);
    }

    public override ApiRequestParts BuildRequest(object? request) => Build(request as TReq
        ?? (request == null && typeof(TReq) == typeof(NoRequest) ? (TReq)(object)NoRequest.Instance : null)
        ?? throw new ArgumentException($"{Name} takes a {typeof(TReq).Name}, not {request?.GetType().Name ?? "null"}", nameof(request)));

    public TRes Read(string json) => ApiJson.Read<TRes>(json);

    public TReq Read(string rawPath, string? queryText, ReadOnlySpan<byte> body)
    {
        var values = MatchPath(rawPath) ?? throw new FormatException($"{rawPath} is not a path of {Name} ({Path})");
        var request = Body == ApiBody.Whole ? ApiJson.Read<TReq>(body) : new TReq();
        if (Body == ApiBody.Member) setMember!(request, ApiJson.ReadValue(memberType!, body));
        foreach (var part in path) part.Set(request, values[part.Name]);
        var parameters = ApiUrl.ParseQuery(queryText);
        foreach (var part in query)
            if (parameters.TryGetValue(part.Key, out var given)) part.Read(request, given);
        return request;
    }

    public override object ReadRequest(string rawPath, string? query, ReadOnlySpan<byte> body) => Read(rawPath, query, body);

    public override IReadOnlyDictionary<string, string>? MatchPath(string rawPath)
    {
        ArgumentNullException.ThrowIfNull(rawPath);
        pathPattern ??= new Regex("^" + Regex.Replace(Regex.Escape(Path), @"\\\{(\w+)}", "(?<$1>[^/]+)") + "$", RegexOptions.CultureInvariant);
        var match = pathPattern.Match(rawPath);
        if (!match.Success) return null;
        return path.ToDictionary(p => p.Name, p => Uri.UnescapeDataString(match.Groups[p.Name].Value));
    }

    internal ApiOperation<TReq, TRes> Flag(string key, Func<TReq, bool?> get, Action<TReq, bool?> set) =>
        Add(key, r => ApiUrl.ParseForUrl(get(r)), (r, v) => set(r, One(key, v) switch
        {
            "true" => true,
            "false" => false,
            var other => throw new FormatException($"{key}={other} is not true or false"),
        }));

    internal ApiOperation<TReq, TRes> Number(string key, Func<TReq, int> get, Action<TReq, int> set) =>
        Add(key, r => ApiUrl.ParseForUrl(get(r)), (r, v) => set(r, ParseNumber(key, v)));

    internal ApiOperation<TReq, TRes> OptionalNumber(string key, Func<TReq, int?> get, Action<TReq, int?> set) =>
        Add(key, r => ApiUrl.ParseForUrl(get(r)), (r, v) => set(r, ParseNumber(key, v)));

    internal ApiOperation<TReq, TRes> Text(string key, Func<TReq, string?> get, Action<TReq, string?> set) =>
        Add(key, get, (r, v) => set(r, One(key, v)));

    internal ApiOperation<TReq, TRes> Texts(string key, Func<TReq, List<string>?> get, Action<TReq, List<string>> set)
    {
        query.Add(new QueryPart(key, (builder, r) =>
        {
            foreach (var value in get(r) ?? []) ApiUrl.AppendQuery(builder, key, value);
        }, (r, v) => set(r, v.ToList())));
        return this;
    }

    internal ApiOperation<TReq, TRes> PathValue(string name, Func<TReq, string?> get, Action<TReq, string?> set)
    {
        if (!Path.Contains("{" + name + "}", StringComparison.Ordinal)) throw new ArgumentException($"{Path} has no {{{name}}}");
        path.Add(new PathPart(name, get, set));
        return this;
    }

    internal ApiOperation<TReq, TRes> WholeBody()
    {
        Body = ApiBody.Whole;
        return this;
    }

    internal ApiOperation<TReq, TRes> BodyMember<TBody>(Func<TReq, TBody?> get, Action<TReq, TBody?> set) where TBody : class
    {
        Body = ApiBody.Member;
        member = get;
        setMember = (r, v) => set(r, (TBody?)v);
        memberType = typeof(TBody);
        return this;
    }

    internal ApiOperation<TReq, TRes> AsynchronousOnly()
    {
        HasCallbackForm = false;
        return this;
    }

    internal ApiOperation<TReq, TRes> SessionEndpoint()
    {
        StoresSession = true;
        return this;
    }

    private ApiOperation<TReq, TRes> Add(string key, Func<TReq, string?> text, Action<TReq, List<string>> read)
    {
        query.Add(new QueryPart(key, (builder, r) => ApiUrl.AppendQuery(builder, key, text(r)), read));
        return this;
    }

    private static int ParseNumber(string key, List<string> values)
    {
        var value = One(key, values);
        return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new FormatException($"{key}={value} is not a 32-bit number");
    }

    private static string One(string key, List<string> values) =>
        values.Count == 1 ? values[0] : throw new FormatException($"{key} is given {values.Count} times");

    private sealed record QueryPart(string Key, Action<StringBuilder, TReq> Append, Action<TReq, List<string>> Read);

    private sealed record PathPart(string Name, Func<TReq, string?> Get, Action<TReq, string?> Set);
}
