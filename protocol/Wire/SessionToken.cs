using System.Buffers.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TalvikHttp;

/// <summary>The claims in the middle part of a session token that the client reads.</summary>
public sealed class TokenClaims
{
    /// <summary>The user the session belongs to.</summary>
    [JsonPropertyName("uid")] public string? UserId;

    /// <summary>When the session expires, Unix seconds.</summary>
    [JsonPropertyName("exp")] public long Exp;

    public TokenClaims() { }

    public TokenClaims(string? userId, long exp)
    {
        UserId = userId;
        Exp = exp;
    }
}

/// <summary>
/// Session tokens: three parts in base64url without padding, joined by "."; the middle one is the JSON of
/// <see cref="TokenClaims"/>. The server signs the first two parts into the third and checks it; the client only reads
/// the claims.
/// </summary>
public static class SessionToken
{
    /// <summary>The claims of a token; <see cref="FormatException"/> when it is not three parts with readable claims.</summary>
    public static TokenClaims Read(string token)
    {
        ArgumentNullException.ThrowIfNull(token);
        var parts = token.Split('.');
        if (parts.Length != 3 || parts.Any(p => p.Length == 0))
            throw new FormatException("a session token has three dotted parts");
        byte[] claims;
        try
        {
            claims = Base64Url.DecodeFromChars(parts[1]);
        }
        catch (FormatException e)
        {
            throw new FormatException("the claims of a session token are not base64url", e);
        }
        try
        {
            return ApiJson.Read<TokenClaims>(claims);
        }
        catch (JsonException e)
        {
            throw new FormatException("the claims of a session token are not a JSON object of uid and exp", e);
        }
    }
}
