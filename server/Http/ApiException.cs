using TalvikHttp;

namespace Tesquo.Server.Http;

/// <summary>A refusal: answered with the HTTP status of its gRPC code and the error body <c>{"code","message"}</c>.</summary>
public sealed class ApiException(int code, string message) : Exception(message)
{
    public int Code { get; } = code;

    public static ApiException Invalid(string message) => new(GrpcStatus.InvalidArgument, message);

    public static ApiException NotFound(string message) => new(GrpcStatus.NotFound, message);

    public static ApiException Unauthenticated(string message) => new(GrpcStatus.Unauthenticated, message);
}
