using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TalvikHttp;

namespace Tesquo.Server.Auth;

/// <summary>
/// Session and refresh tokens: base64url header, the claims <c>{"uid","exp"}</c> and an HMAC-SHA256 of the two
/// under the server's signing key. The header tells the two kinds apart, so a refresh token is no session.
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

    public string IssueSession(string userId, long now) => Issue(SessionHeader, userId, now + LifetimeSeconds);

    public string IssueRefresh(string userId, long now) => Issue(RefreshHeader, userId, now + RefreshLifetimeSeconds);

    /// <summary>The user of a session token that is well signed and not expired at <paramref name="now"/>; else null.</summary>
    public string? CheckSession(string? token, long now) => Check(SessionHeader, token, now);

    public string? CheckRefresh(string? token, long now) => Check(RefreshHeader, token, now);

    private string Issue(string header, string userId, long exp)
    {
        var claims = Part(ApiJson.WriteUtf8(new TokenClaims(userId, exp)));
        var signed = header + "." + claims;
        return signed + "." + Part(Sign(signed));
    }

    private string? Check(string header, string? token, long now)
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
        TokenClaims read;
        try
        {
            read = ApiJson.Read<TokenClaims>(claims);
        }
        catch (JsonException)
        {
            return null;
        }
        return string.IsNullOrEmpty(read.UserId) || read.Exp < now ? null : read.UserId;
    }

    private byte[] Sign(string text) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(text));

    private static string Part(ReadOnlySpan<byte> bytes) => Base64Url.EncodeToString(bytes);
}
