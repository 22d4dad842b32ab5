using System.Text.Json.Serialization;

namespace TalvikHttp;

// Logins, the session answer and the identity models.

/// <summary>The answer of every session endpoint: the login the server granted.</summary>
public sealed class Session
{
    /// <summary>True when the server created the account during this login.</summary>
    [JsonPropertyName("created")] public bool Created;

    /// <summary>Authorization token of the session, later sent in Bearer authorization.</summary>
    [JsonPropertyName("token")] public string? Token;

    /// <summary>Token for renewing the session.</summary>
    [JsonPropertyName("refresh_token")] public string? RefreshToken;

    /// <summary>Id of the user.</summary>
    [JsonPropertyName("user_id")] public string? UserId;

    public Session() { }

    public Session(bool created, string? token, string? refreshToken, string? userId)
    {
        Created = created;
        Token = token;
        RefreshToken = refreshToken;
        UserId = userId;
    }
}

/// <summary>An identity from Sign in with Apple.</summary>
public sealed class AccountApple
{
    /// <summary>Identity token.</summary>
    [JsonPropertyName("token")] public string? Token;

    public AccountApple() { }

    public AccountApple(string? token)
    {
        Token = token;
    }
}

/// <summary>A device identity.</summary>
public sealed class AccountDevice
{
    /// <summary>The device id.</summary>
    [JsonPropertyName("id")] public string? Id;

    public AccountDevice() { }

    public AccountDevice(string? id)
    {
        Id = id;
    }
}

/// <summary>An e-mail identity with its password.</summary>
public sealed class AccountEmail
{
    /// <summary>E-mail address.</summary>
    [JsonPropertyName("email")] public string? Email;

    /// <summary>Password.</summary>
    [JsonPropertyName("password")] public string? Password;

    public AccountEmail() { }

    public AccountEmail(string? email, string? password)
    {
        Email = email;
        Password = password;
    }
}

/// <summary>A Facebook identity.</summary>
public sealed class AccountFacebook
{
    /// <summary>Token from a Facebook login.</summary>
    [JsonPropertyName("token")] public string? Token;

    public AccountFacebook() { }

    public AccountFacebook(string? token)
    {
        Token = token;
    }
}

/// <summary>A Facebook Instant Games identity.</summary>
public sealed class AccountFacebookInstantGame
{
    /// <summary>Signed player information.</summary>
    [JsonPropertyName("signed_player_info")] public string? SignedPlayerInfo;

    public AccountFacebookInstantGame() { }

    public AccountFacebookInstantGame(string? signedPlayerInfo)
    {
        SignedPlayerInfo = signedPlayerInfo;
    }
}

/// <summary>A Game Center identity with its signature.</summary>
public sealed class AccountGameCenter
{
    /// <summary>Game Center player id.</summary>
    [JsonPropertyName("player_id")] public string? PlayerId;

    /// <summary>App bundle id.</summary>
    [JsonPropertyName("bundle_id")] public string? BundleId;

    /// <summary>Time of the identity signature, Unix seconds.</summary>
    [JsonPropertyName("timestamp_seconds")] public long TimestampSeconds;

    /// <summary>Salt of the identity signature.</summary>
    [JsonPropertyName("salt")] public string? Salt;

    /// <summary>Identity signature.</summary>
    [JsonPropertyName("signature")] public string? Signature;

    /// <summary>Address of the key that checks the signature.</summary>
    [JsonPropertyName("public_key_url")] public string? PublicKeyUrl;

    public AccountGameCenter() { }

    public AccountGameCenter(string? playerId, string? bundleId, long timestampSeconds, string? salt, string? signature, string? publicKeyUrl)
    {
        PlayerId = playerId;
        BundleId = bundleId;
        TimestampSeconds = timestampSeconds;
        Salt = salt;
        Signature = signature;
        PublicKeyUrl = publicKeyUrl;
    }
}

/// <summary>A Google Play Games identity.</summary>
public sealed class AccountGoogle
{
    /// <summary>Id token.</summary>
    [JsonPropertyName("token")] public string? Token;

    public AccountGoogle() { }

    public AccountGoogle(string? token)
    {
        Token = token;
    }
}

/// <summary>Apple login: the account is the body, the flag the query.</summary>
public sealed class AuthenticateAppleRequest
{
    /// <summary>The identity (the body).</summary>
    [JsonPropertyName("account")] public AccountApple? Account;

    /// <summary>Query "create": create an account when none exists; unset leaves it to the server.</summary>
    [JsonPropertyName("create")] public bool? Create;

    public AuthenticateAppleRequest() { }

    public AuthenticateAppleRequest(AccountApple? account, bool? create)
    {
        Account = account;
        Create = create;
    }
}

/// <summary>Device login: the account is the body, the other fields the query.</summary>
public sealed class AuthenticateDeviceRequest
{
    /// <summary>The identity (the body).</summary>
    [JsonPropertyName("account")] public AccountDevice? Account;

    /// <summary>Query "create".</summary>
    [JsonPropertyName("create")] public bool? Create;

    /// <summary>Query "zentil_id": the publisher's id of the player.</summary>
    [JsonPropertyName("zentil_id")] public string? ZentilId;

    /// <summary>Query "utc_offset": the device's offset from UTC in whole hours.</summary>
    [JsonPropertyName("utc_offset")] public int UtcOffset;

    public AuthenticateDeviceRequest() { }

    public AuthenticateDeviceRequest(AccountDevice? account, bool? create, string? zentilId, int utcOffset)
    {
        Account = account;
        Create = create;
        ZentilId = zentilId;
        UtcOffset = utcOffset;
    }
}

/// <summary>E-mail login: the account is the body, the flag the query.</summary>
public sealed class AuthenticateEmailRequest
{
    /// <summary>The identity (the body).</summary>
    [JsonPropertyName("account")] public AccountEmail? Account;

    /// <summary>Query "create".</summary>
    [JsonPropertyName("create")] public bool? Create;

    public AuthenticateEmailRequest() { }

    public AuthenticateEmailRequest(AccountEmail? account, bool? create)
    {
        Account = account;
        Create = create;
    }
}

/// <summary>Facebook login: the account is the body, the flags the query.</summary>
public sealed class AuthenticateFacebookRequest
{
    /// <summary>The identity (the body).</summary>
    [JsonPropertyName("account")] public AccountFacebook? Account;

    /// <summary>Query "create".</summary>
    [JsonPropertyName("create")] public bool? Create;

    /// <summary>Query "sync": import the player's Facebook friends as well.</summary>
    [JsonPropertyName("sync")] public bool? Sync;

    public AuthenticateFacebookRequest() { }

    public AuthenticateFacebookRequest(AccountFacebook? account, bool? create, bool? sync)
    {
        Account = account;
        Create = create;
        Sync = sync;
    }
}

/// <summary>Facebook Instant Games login: the account is the body, the flag the query.</summary>
public sealed class AuthenticateFacebookInstantGameRequest
{
    /// <summary>The identity (the body).</summary>
    [JsonPropertyName("account")] public AccountFacebookInstantGame? Account;

    /// <summary>Query "create".</summary>
    [JsonPropertyName("create")] public bool? Create;

    public AuthenticateFacebookInstantGameRequest() { }

    public AuthenticateFacebookInstantGameRequest(AccountFacebookInstantGame? account, bool? create)
    {
        Account = account;
        Create = create;
    }
}

/// <summary>Game Center login: the account is the body, the flag the query.</summary>
public sealed class AuthenticateGameCenterRequest
{
    /// <summary>The identity (the body).</summary>
    [JsonPropertyName("account")] public AccountGameCenter? Account;

    /// <summary>Query "create".</summary>
    [JsonPropertyName("create")] public bool? Create;

    public AuthenticateGameCenterRequest() { }

    public AuthenticateGameCenterRequest(AccountGameCenter? account, bool? create)
    {
        Account = account;
        Create = create;
    }
}

/// <summary>Google login: the account is the body, the flag the query.</summary>
public sealed class AuthenticateGoogleRequest
{
    /// <summary>The identity (the body).</summary>
    [JsonPropertyName("account")] public AccountGoogle? Account;

    /// <summary>Query "create".</summary>
    [JsonPropertyName("create")] public bool? Create;

    public AuthenticateGoogleRequest() { }

    public AuthenticateGoogleRequest(AccountGoogle? account, bool? create)
    {
        Account = account;
        Create = create;
    }
}

/// <summary>Asks for a login code sent to an address.</summary>
public sealed class AuthenticateEmailRequestCodeRequest
{
    /// <summary>Address to send a login code to.</summary>
    [JsonPropertyName("email")] public string? Email;

    /// <summary>Create an account when none exists; always written.</summary>
    [JsonPropertyName("create")] public bool Create;

    public AuthenticateEmailRequestCodeRequest() { }

    public AuthenticateEmailRequestCodeRequest(string? email, bool create)
    {
        Email = email;
        Create = create;
    }
}

/// <summary>Logs in with the code sent to an address.</summary>
public sealed class AuthenticateEmailVerifyCodeRequest
{
    /// <summary>Address that received the code.</summary>
    [JsonPropertyName("email")] public string? Email;

    /// <summary>The code received.</summary>
    [JsonPropertyName("code")] public string? Code;

    /// <summary>Create an account when none exists; always written.</summary>
    [JsonPropertyName("create")] public bool Create;

    public AuthenticateEmailVerifyCodeRequest() { }

    public AuthenticateEmailVerifyCodeRequest(string? email, string? code, bool create)
    {
        Email = email;
        Code = code;
        Create = create;
    }
}

/// <summary>Renews a session.</summary>
public sealed class SessionRefreshRequest
{
    /// <summary>Refresh token of the session to renew.</summary>
    [JsonPropertyName("token")] public string? Token;

    public SessionRefreshRequest() { }

    public SessionRefreshRequest(string? token)
    {
        Token = token;
    }
}
