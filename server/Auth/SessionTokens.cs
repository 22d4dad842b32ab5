using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tesquo.Server.Auth;

/// <summary>
/// Session and refresh tokens: base64url header, the claims <c>{"uid","exp","sid"}</c> (a refresh token also
/// <c>"rid"</c>) and an HMAC-SHA256 of the two under the server's signing key. The header tells the two kinds apart, so
/// a refresh token is no session. The session id names the stored session that the token stays good with; a refresh id
/// is good once.
/// </summary>
public sealed class SessionTokens
{
    private static readonly string SessionHeader = Part("{\"alg\":\"HS256\",\"typ\":\"JWT\"}"u8);
    private static readonly string RefreshHeader = Part("{\"alg\":\"HS256\",\"typ\":\"refresh\"}"u8);

    private readonly byte[] key;

    public SessionTokens(byte[] signingKey, long lifetimeSeconds, long refreshLifetimeSeconds)
    {
        ArgumentNullException.ThrowIfNull(signingKey);
        if (signingKey.Length < 32) throw new ArgumentException("a signing key has at least 32 bytes", nameof(signingKey));
        key = signingKey.ToArray();
        LifetimeSeconds = lifetimeSeconds;
        RefreshLifetimeSeconds = refreshLifetimeSeconds;
    }

    public long LifetimeSeconds { get; }

    public long RefreshLifetimeSeconds { get; }

    /// <summary>A new random id for a session or a refresh token.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public string IssueSession(string userId, string sessionId, long now) =>
        Issue(SessionHeader, new Claims { UserId = userId, Exp = now + LifetimeSeconds, SessionId = sessionId });

    public string IssueRefresh(string userId, string sessionId, string refreshId, long now) =>
        Issue(RefreshHeader, new Claims { UserId = userId, Exp = now + RefreshLifetimeSeconds, SessionId = sessionId, RefreshId = refreshId });

    /// <summary>The user and session of a session token that is well signed and not expired at <paramref name="now"/>; else null.</summary>
    public (string UserId, string SessionId)? CheckSession(string? token, long now) =>
        Check(SessionHeader, token, now) is { SessionId: { Length: > 0 } sid } c ? (c.UserId!, sid) : null;

    /// <summary>The user, session and refresh id of a refresh token that is well signed and not expired; else null.</summary>
    public (string UserId, string SessionId, string RefreshId)? CheckRefresh(string? token, long now) =>
        Check(RefreshHeader, token, now) is { SessionId: { Length: > 0 } sid, RefreshId: { Length: > 0 } rid } c ? (c.UserId!, sid, rid) : null;

    private string Issue(string header, Claims claims)
    {
        var signed = header + "." + Part(JsonSerializer.SerializeToUtf8Bytes(claims));
        return signed + "." + Part(Sign(signed));
    }

    private Claims? Check(string header, string? token, long now)
    {
        if (string.IsNullOrEmpty(token)) return null;
        var parts = token.Split('.');
        if (parts.Length != 3 || !string.Equals(parts[0], header, StringComparison.Ordinal)) return null;
        byte[] signature;
        byte[] claims;
        try
        {
            signature = Base64Url.DecodeFromChars(parts[2]);
            claims = Base64Url.DecodeFromChars(parts[1]);
        }
        catch (FormatException)
        {
            return null;
        }
        if (!CryptographicOperations.FixedTimeEquals(signature, Sign(parts[0] + "." + parts[1]))) return null;
        Claims? read;
        try
        {
            read = JsonSerializer.Deserialize<Claims>(claims);
        }
        catch (JsonException)
        {
            return null;
        }
        return read == null || string.IsNullOrEmpty(read.UserId) || read.Exp < now ? null : read;
    }

    private byte[] Sign(string text) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(text));

    private static string Part(ReadOnlySpan<byte> bytes) => Base64Url.EncodeToString(bytes);

    /// <summary>The claims the client reads (uid, exp) and the server's own.</summary>
    private sealed class Claims
    {
        [JsonPropertyName("uid")] public string? UserId { get; set; }

        [JsonPropertyName("exp")] public long Exp { get; set; }

        [JsonPropertyName("sid")] public string? SessionId { get; set; }

        [JsonPropertyName("rid"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? RefreshId { get; set; }
    }
}
