using System.Text.Json.Serialization;

namespace TalvikHttp;

// The request models only account linking uses (the identities are those of the logins).

/// <summary>Asks for a code to link an e-mail address.</summary>
public sealed class LinkEmailRequestCodeRequest
{
    /// <summary>The e-mail address to link.</summary>
    [JsonPropertyName("email")] public string? Email;

    public LinkEmailRequestCodeRequest() { }

    public LinkEmailRequestCodeRequest(string? email)
    {
        Email = email;
    }
}

/// <summary>Links an e-mail address with the code sent to it.</summary>
public sealed class LinkEmailVerifyCodeRequest
{
    /// <summary>The e-mail address to link.</summary>
    [JsonPropertyName("email")] public string? Email;

    /// <summary>The code received for that address.</summary>
    [JsonPropertyName("code")] public string? Code;

    public LinkEmailVerifyCodeRequest() { }

    public LinkEmailVerifyCodeRequest(string? email, string? code)
    {
        Email = email;
        Code = code;
    }
}

/// <summary>Facebook link: the account is the body, the flag the query.</summary>
public sealed class LinkFacebookRequest
{
    /// <summary>The Facebook identity to link (the body).</summary>
    [JsonPropertyName("account")] public AccountFacebook? Account;

    /// <summary>Query "sync" when set.</summary>
    [JsonPropertyName("sync")] public bool? Sync;

    public LinkFacebookRequest() { }

    public LinkFacebookRequest(AccountFacebook? account, bool? sync)
    {
        Account = account;
        Sync = sync;
    }
}
