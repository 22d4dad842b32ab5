using TalvikHttp;

namespace Tesquo.Server.Http;

/// <summary>
/// A refusal: answered with the HTTP status of its gRPC code (or <see cref="HttpStatus"/> where the protocol's table has
/// none) and the error body <c>{"code","message"}</c>.
/// </summary>
public sealed class ApiException(int code, string message, int? httpStatus = null, long? retryAfterSeconds = null) : Exception(message)
{
    public int Code { get; } = code;

    public int HttpStatus { get; } = httpStatus ?? GrpcStatus.ToHttp(code);

    /// <summary>Sent as Retry-After when set.</summary>
    public long? RetryAfterSeconds { get; } = retryAfterSeconds;

    public static ApiException Invalid(string message) => new(GrpcStatus.InvalidArgument, message);

    public static ApiException NotFound(string message) => new(GrpcStatus.NotFound, message);

    public static ApiException Unauthenticated(string message) => new(GrpcStatus.Unauthenticated, message);

    /// <summary>A quota or throttle: 429 with code 8.</summary>
    public static ApiException Exhausted(string message, long? retryAfterSeconds = null) =>
        new(GrpcStatus.ResourceExhausted, message, 429, retryAfterSeconds);
}
