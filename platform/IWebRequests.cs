namespace Platform;

/// <summary>One HTTP request as the game hands it to the platform.</summary>
public sealed record WebRequestMessage(string Method, string Url)
{
    /// <summary>The body to upload; none for a GET.</summary>
    public string? Body { get; init; }

    /// <summary>The body's content type ("application/json").</summary>
    public string? ContentType { get; init; }

    /// <summary>Extra request headers, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];
}

/// <summary>
/// The answer to one request: the HTTP status (0 when nothing answered), the body text, and the error text, empty
/// when the request succeeded. A transport failure and an HTTP error status both give an error text.
/// </summary>
public sealed record WebResponseMessage(long StatusCode, string Body, string Error)
{
    public bool Succeeded => Error.Length == 0;
}

/// <summary>
/// The platform's HTTP: sends a request and completes with its answer. It never fails for a transport or HTTP
/// error (those are in the answer); cancelling the token aborts the request and fails it as cancelled.
/// </summary>
public interface IWebRequests
{
    Task<WebResponseMessage> Send(WebRequestMessage request, CancellationToken cancellation = default);
}
