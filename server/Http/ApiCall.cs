using System.Net;
using Microsoft.AspNetCore.Http;

namespace Tesquo.Server.Http;

/// <summary>One request being answered: who sent it (for session-token endpoints), when, and the HTTP exchange.</summary>
public sealed class ApiCall(HttpContext http, string userId, long now, string sessionId = "")
{
    public HttpContext Http { get; } = http;

    /// <summary>The caller's user id; empty for the server-key and admin endpoints.</summary>
    public string UserId { get; } = userId;

    /// <summary>The caller's session; empty where <see cref="UserId"/> is.</summary>
    public string SessionId { get; } = sessionId;

    /// <summary>Unix seconds when the request came in.</summary>
    public long Now { get; } = now;

    /// <summary>The peer's address, as the throttles count it.</summary>
    public string ClientAddress => Http.Connection.RemoteIpAddress is { } ip ? (ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip).ToString() : IPAddress.None.ToString();

    public CancellationToken Cancel => Http.RequestAborted;
}
