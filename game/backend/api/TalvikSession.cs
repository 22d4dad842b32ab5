namespace TalvikHttp;

/// <summary>A login: its tokens, and the user and expiry the authorization token carries.</summary>
public interface ISession
{
    /// <summary>Sent in Bearer authorization.</summary>
    string AuthToken { get; }

    string? RefreshToken { get; }

    /// <summary>True when the server created the account during this login.</summary>
    bool Created { get; }

    string? UserId { get; }

    /// <summary>When the login expires, Unix seconds.</summary>
    long ExpireTime { get; }

    /// <summary>The expiry test against the trusted clock.</summary>
    bool IsExpired { get; }

    /// <summary>True when the login had expired at <paramref name="unixSeconds"/> (its expiry lies before it).</summary>
    bool HasExpired(long unixSeconds);
}

/// <summary>
/// The client's login object, made from a session answer or restored from a saved authorization token. The user
/// id and the expiry come from the token's claims (<see cref="SessionToken"/>); the expiry test reads the trusted
/// clock it is given.
/// </summary>
public sealed class TalvikSession : ISession
{
    private readonly Func<long> trustedUnixSeconds;

    /// <summary>A login of these tokens; <see cref="FormatException"/> when the authorization token is not readable.</summary>
    public TalvikSession(string authToken, string? refreshToken, bool created, Func<long> trustedUnixSeconds)
    {
        ArgumentNullException.ThrowIfNull(authToken);
        ArgumentNullException.ThrowIfNull(trustedUnixSeconds);
        var claims = SessionToken.Read(authToken);
        AuthToken = authToken;
        RefreshToken = refreshToken;
        Created = created;
        UserId = claims.UserId;
        ExpireTime = claims.Exp;
        this.trustedUnixSeconds = trustedUnixSeconds;
    }

    public string AuthToken { get; }

    public string? RefreshToken { get; }

    public bool Created { get; }

    public string? UserId { get; }

    public long ExpireTime { get; }

    public bool IsExpired => HasExpired(trustedUnixSeconds());

    /// <summary>A login rebuilt from a saved authorization token, without a refresh token.</summary>
    public static TalvikSession Restore(string authToken, Func<long> trustedUnixSeconds) => new(authToken, null, false, trustedUnixSeconds);

    public bool HasExpired(long unixSeconds) => ExpireTime < unixSeconds;

    /// <summary>The user and expiry; never the tokens.</summary>
    public override string ToString() => $"session of {UserId} expiring at {ExpireTime}";
}
