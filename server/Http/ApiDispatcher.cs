using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using TalvikHttp;
using Tesquo.Server.Api;
using Tesquo.Server.Auth;
using Tesquo.Server.Store;

namespace Tesquo.Server.Http;

/// <summary>
/// Answers every request: finds the endpoint by method and raw path (so an escaped "/" in a path value stays part of
/// the value), checks its authorization, reads the request with the protocol's own reader, runs the handler and
/// writes the result or the error body. The server key opens only the endpoints the protocol authorises with it;
/// the server-wide writes and the debug endpoints need the admin key (header <see cref="AdminKeyHeader"/>); every other
/// endpoint needs a valid session token of a session that is still stored (not revoked, its account not removed).
/// </summary>
public sealed class ApiDispatcher
{
    /// <summary>The largest body read.</summary>
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>The header that carries the admin key.</summary>
    public const string AdminKeyHeader = "X-Admin-Key";

    private readonly Dictionary<string, ApiOperation> fixedPaths = new(StringComparer.Ordinal);
    private readonly List<ApiOperation> templatePaths = new();
    private readonly ApiHandlers handlers;
    private readonly SessionTokens tokens;
    private readonly IServerStore store;
    private readonly byte[] serverKey;
    private readonly byte[]? adminKey;
    private readonly TimeProvider time;
    private readonly Action<string> log;
    private readonly TimeSpan bodyTime;
    private readonly long bodyBudget;
    private long bodyBytesHeld;

    public ApiDispatcher(ApiHandlers handlers, SessionTokens tokens, IServerStore store, string serverKey, string? adminKey, TimeProvider time,
        Action<string> log, ServerLimits? limits = null)
    {
        limits ??= new ServerLimits();
        bodyTime = TimeSpan.FromSeconds(limits.RequestBodySeconds);
        bodyBudget = limits.BodyBytesInFlight;
        this.adminKey = string.IsNullOrEmpty(adminKey) ? null : Encoding.UTF8.GetBytes(adminKey);
        this.handlers = handlers;
        this.tokens = tokens;
        this.store = store;
        this.serverKey = Encoding.UTF8.GetBytes(serverKey);
        this.time = time;
        this.log = log;
        foreach (var operation in ApiOperations.All)
        {
            if (operation.PathParameters.Count == 0) fixedPaths[operation.Method + " " + operation.Path] = operation;
            else templatePaths.Add(operation);
        }
    }

    /// <summary>The bytes of request bodies held now, by every request together.</summary>
    internal long BodyBytesHeld => Interlocked.Read(ref bodyBytesHeld);

    public async Task HandleAsync(HttpContext http)
    {
        if (http.Features.Get<RequestStarted>() is { } started) started.Seen = true;
        var (rawPath, query) = SplitTarget(http);
        var operation = Find(http.Request.Method, rawPath);
        var held = 0L;
        try
        {
            if (operation == null) throw ApiException.NotFound($"no endpoint {http.Request.Method} {rawPath}");
            var now = time.GetUtcNow().ToUnixTimeSeconds();
            var (userId, sessionId) = await AuthorizeAsync(operation, http, now);
            var body = operation.Body == ApiBody.None ? [] : await ReadBodyAsync(http, bytes => held += bytes);
            object request;
            try
            {
                request = operation.ReadRequest(rawPath, query, body);
            }
            catch (JsonException e)
            {
                throw ApiException.Invalid($"the body does not fit {operation.RequestType?.Name} at {e.Path ?? "$"}: {e.Message}");
            }
            catch (FormatException e)
            {
                throw ApiException.Invalid(e.Message);
            }
            if (NulCheck.Find(request) is { } field) throw ApiException.Invalid($"{field}: may not hold a NUL character");
            var result = await handlers.HandleAsync(operation, request, new ApiCall(http, userId, now, sessionId));
            // A token answer is nobody's to keep: no cache or proxy stores it.
            if (result is Session) http.Response.Headers.CacheControl = "no-store";
            await WriteAsync(http, 200, ApiJson.WriteUtf8(result));
        }
        catch (ApiException e)
        {
            if (e.RetryAfterSeconds is { } wait && !http.Response.HasStarted)
                http.Response.Headers.RetryAfter = wait.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await WriteErrorAsync(http, e.HttpStatus, e.Code, e.Message);
        }
        catch (BadHttpRequestException e)
        {
            var code = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? GrpcStatus.ResourceExhausted : GrpcStatus.InvalidArgument;
            await WriteErrorAsync(http, e.StatusCode, code, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? TooLarge : e.Message);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; nobody reads an answer.
        }
        catch (DbException e)
        {
            log($"{operation?.Name}: the database failed: {e.Message}");
            await WriteErrorAsync(http, 503, GrpcStatus.Unavailable, store.IsDiskFull(e) ? ApiHandlers.DiskFull : "the database is not available");
        }
        catch (Exception e)
        {
            log($"{operation?.Name}: {e}");
            await WriteErrorAsync(http, 500, GrpcStatus.Internal, "internal error");
        }
        finally
        {
            if (held > 0) Interlocked.Add(ref bodyBytesHeld, -held);
        }
    }

    private const string TooLarge = "the body is larger than 1 MiB";

    /// <summary>The endpoint of this method and raw path, or null.</summary>
    public ApiOperation? Find(string method, string rawPath)
    {
        if (fixedPaths.TryGetValue(method + " " + rawPath, out var operation)) return operation;
        foreach (var candidate in templatePaths)
            if (candidate.Method == method && candidate.MatchPath(rawPath) != null) return candidate;
        return null;
    }

    /// <summary>
    /// The caller's user and session for a session-token endpoint, empty for the others; refuses what the endpoint does
    /// not accept.
    /// </summary>
    private async Task<(string UserId, string SessionId)> AuthorizeAsync(ApiOperation operation, HttpContext http, long now)
    {
        // The time is public: the game's trusted clock asks for it with or without a login; so is readiness, which an
        // outside health check asks for without one.
        if (operation == ApiOperations.ServerTime || operation == ApiOperations.Readiness) return ("", "");
        if (ApiHandlers.AdminOperations.Contains(operation))
        {
            if (adminKey == null)
                throw new ApiException(GrpcStatus.PermissionDenied, $"{operation.Name} needs the admin key, and this server has none configured");
            var given = Encoding.UTF8.GetBytes(http.Request.Headers[AdminKeyHeader].ToString());
            if (!CryptographicOperations.FixedTimeEquals(given, adminKey))
                throw new ApiException(GrpcStatus.PermissionDenied, $"{operation.Name} needs the admin key (header {AdminKeyHeader})");
            return ("", "");
        }
        var header = http.Request.Headers.Authorization.ToString();
        if (operation.Auth == ApiAuth.Basic)
        {
            if (!HasServerKey(header)) throw ApiException.Unauthenticated("this endpoint needs the server key (Basic authorization)");
            return ("", "");
        }
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal)) throw ApiException.Unauthenticated("this endpoint needs a session token (Bearer authorization)");
        var (userId, sessionId) = tokens.CheckSession(header["Bearer ".Length..].Trim(), now)
                                  ?? throw ApiException.Unauthenticated("the session token is expired or not valid");
        if (!ApiHandlers.SessionCheckedInQuery.Contains(operation) && !await store.SessionExistsAsync(userId, sessionId, http.RequestAborted))
            throw ApiException.Unauthenticated(ApiHandlers.SessionGone);
        return (userId, sessionId);
    }

    private bool HasServerKey(string header)
    {
        if (!header.StartsWith("Basic ", StringComparison.Ordinal)) return false;
        byte[] decoded;
        try
        {
            decoded = Convert.FromBase64String(header["Basic ".Length..].Trim());
        }
        catch (FormatException)
        {
            return false;
        }
        var colon = Array.IndexOf(decoded, (byte)':');
        var user = colon < 0 ? decoded : decoded[..colon];
        return CryptographicOperations.FixedTimeEquals(user, serverKey);
    }

    // A body is held in arrays that grow as its bytes come, each growth taken from the budget of all bodies first, so
    // bodies sent slowly on many connections hold no more memory together than the budget.
    private const int FirstBodyStep = 16 * 1024;

    /// <summary>
    /// The body, whatever its content type: 413 past <see cref="MaxBodyBytes"/>, 408 when it does not come within the
    /// body time, 503 when the bodies held would pass their budget; the last two close the connection, whose rest of the
    /// body nobody reads. <paramref name="taken"/> is told each part of the budget this body holds.
    /// </summary>
    private async Task<byte[]> ReadBodyAsync(HttpContext http, Action<long> taken)
    {
        var declared = http.Request.ContentLength;
        if (declared > MaxBodyBytes) throw new BadHttpRequestException(TooLarge, StatusCodes.Status413PayloadTooLarge);
        var limit = declared ?? MaxBodyBytes + 1L;
        var buffer = Array.Empty<byte>();
        var length = 0;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        deadline.CancelAfter(bodyTime);
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length == limit) break;
                    var size = (int)Math.Min(limit, Math.Max(FirstBodyStep, 2L * buffer.Length));
                    var more = size - buffer.Length;
                    if (Interlocked.Add(ref bodyBytesHeld, more) > bodyBudget)
                    {
                        Interlocked.Add(ref bodyBytesHeld, -more);
                        http.Response.Headers.Connection = "close";
                        throw new ApiException(GrpcStatus.Unavailable, "the server holds as many request bodies as it may; try again in 1 s", 503, 1);
                    }
                    taken(more);
                    var bigger = new byte[size];
                    buffer.AsSpan(0, length).CopyTo(bigger);
                    buffer = bigger;
                }
                var read = await http.Request.Body.ReadAsync(buffer.AsMemory(length), deadline.Token);
                if (read == 0) break;
                length += read;
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !http.RequestAborted.IsCancellationRequested)
        {
            http.Response.Headers.Connection = "close";
            throw new ApiException(GrpcStatus.DeadlineExceeded, $"the body did not come within {bodyTime.TotalSeconds:0} s", 408);
        }
        if (length > MaxBodyBytes) throw new BadHttpRequestException(TooLarge, StatusCodes.Status413PayloadTooLarge);
        return length == buffer.Length ? buffer : buffer[..length];
    }

    private static (string Path, string Query) SplitTarget(HttpContext http)
    {
        var target = http.Features.Get<IHttpRequestFeature>()?.RawTarget;
        if (string.IsNullOrEmpty(target) || target[0] != '/')
            return (http.Request.Path.ToUriComponent(), http.Request.QueryString.HasValue ? http.Request.QueryString.Value![1..] : "");
        var mark = target.IndexOf('?');
        return mark < 0 ? (target, "") : (target[..mark], target[(mark + 1)..]);
    }

    private static Task WriteErrorAsync(HttpContext http, int status, int code, string message) =>
        http.Response.HasStarted ? Task.CompletedTask : WriteAsync(http, status, ApiJson.WriteUtf8(new ApiErrorBody(code, message)));

    private static async Task WriteAsync(HttpContext http, int status, byte[] body)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json";
        http.Response.ContentLength = body.Length;
        await http.Response.Body.WriteAsync(body, http.RequestAborted);
    }
}
