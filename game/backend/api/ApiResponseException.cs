namespace TalvikHttp;

/// <summary>An error answer of the game server: its HTTP status, its gRPC status and the server's message.</summary>
public sealed class ApiResponseException : Exception
{
    public ApiResponseException(int httpStatusCode, int grpcStatusCode, string message) : base(message)
    {
        HttpStatusCode = httpStatusCode;
        GrpcStatusCode = grpcStatusCode;
    }

    public int HttpStatusCode { get; }

    /// <summary>The gRPC status (<see cref="GrpcStatus"/>), which callers test.</summary>
    public int GrpcStatusCode { get; }

    /// <summary>
    /// The error of an answer: from its error body when it has one, else from the HTTP status alone (the gRPC status
    /// mapped from it, the body's start as the message).
    /// </summary>
    public static ApiResponseException FromAnswer(int httpStatus, string? reason, string text)
    {
        if (ApiErrorBody.TryRead(text, out var body)) return new ApiResponseException(httpStatus, body.Code, body.Message ?? "");
        var start = AnswerText.Start(text);
        return new ApiResponseException(httpStatus, GrpcStatus.FromHttp(httpStatus), start.Length > 0 ? start : reason ?? "");
    }

    public override string ToString() => $"ApiResponseException(HTTP {HttpStatusCode}, gRPC {GrpcStatusCode}): {Message}";
}

/// <summary>What of an answer goes into an error message.</summary>
internal static class AnswerText
{
    public const int Shown = 200;

    public static string Start(string? text) => text == null ? "" : text.Length <= Shown ? text : text[..Shown];
}
