using Microsoft.AspNetCore.Http;

namespace Tesquo.Server.Http;

/// <summary>One request being answered: who sent it (for session-token endpoints), when, and the HTTP exchange.</summary>
public sealed class ApiCall(HttpContext http, string userId, long now)
{
    public HttpContext Http { get; } = http;

    /// <summary>The caller's user id; empty for the server-key endpoints.</summary>
    public string UserId { get; } = userId;

    /// <summary>Unix seconds when the request came in.</summary>
    public long Now { get; } = now;

    public CancellationToken Cancel => Http.RequestAborted;
}
