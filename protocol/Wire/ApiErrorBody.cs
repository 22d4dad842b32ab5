using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TalvikHttp;

/// <summary>The body of an error answer: <c>{"code":N,"message":"…"}</c>, N the gRPC status code.</summary>
public sealed class ApiErrorBody
{
    /// <summary>The gRPC status code (<see cref="GrpcStatus"/>).</summary>
    [JsonPropertyName("code")] public int Code;

    /// <summary>What went wrong, for people.</summary>
    [JsonPropertyName("message")] public string? Message;

    public ApiErrorBody() { }

    public ApiErrorBody(int code, string? message)
    {
        Code = code;
        Message = message;
    }

    /// <summary>
    /// Reads an error body: a JSON object with an integer "code" (and a text "message", which may be absent). Any other
    /// text is no error body.
    /// </summary>
    public static bool TryRead(string? text, [NotNullWhen(true)] out ApiErrorBody? body)
    {
        body = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("code", out var code) || code.ValueKind != JsonValueKind.Number || !code.TryGetInt32(out var number))
                return false;
            string? message = null;
            if (root.TryGetProperty("message", out var said))
            {
                if (said.ValueKind == JsonValueKind.String) message = said.GetString();
                else if (said.ValueKind != JsonValueKind.Null) return false;
            }
            body = new ApiErrorBody(number, message);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
