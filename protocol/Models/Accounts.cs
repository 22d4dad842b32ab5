using System.Text.Json.Serialization;

namespace TalvikHttp;

// The account record and the account endpoints' models.

/// <summary>The account of the logged-in user.</summary>
public sealed class Account
{
    /// <summary>The user's public record.</summary>
    [JsonPropertyName("user")] public User? User;

    /// <summary>The device ids linked to the account.</summary>
    [JsonPropertyName("devices")] public List<AccountDevice> Devices;

    /// <summary>The e-mail address linked to the account.</summary>
    [JsonPropertyName("email")] public string? Email;

    /// <summary>Time of the e-mail verification, as the server writes it.</summary>
    [JsonPropertyName("verify_time")] public string? VerifyTime;

    /// <summary>Time at which the account was disabled, as the server writes it.</summary>
    [JsonPropertyName("disable_time")] public string? DisableTime;

    public Account()
    {
        Devices = new();
    }

    public Account(User? user, List<AccountDevice> devices, string? email, string? verifyTime, string? disableTime)
    {
        User = user;
        Devices = devices;
        Email = email;
        VerifyTime = verifyTime;
        DisableTime = disableTime;
    }
}

/// <summary>A user's public record.</summary>
public sealed class User
{
    /// <summary>The user's device ids.</summary>
    [JsonPropertyName("device_ids")] public List<string> DeviceIds;

    /// <summary>The publisher's player ids attached to the user.</summary>
    [JsonPropertyName("zentil_ids")] public List<string> ZentilIds;

    /// <summary>User id.</summary>
    [JsonPropertyName("id")] public string? Id;

    /// <summary>Display name.</summary>
    [JsonPropertyName("display_name")] public string? DisplayName;

    /// <summary>Address of the avatar image.</summary>
    [JsonPropertyName("avatar_url")] public string? AvatarUrl;

    /// <summary>Linked Facebook id.</summary>
    [JsonPropertyName("facebook_id")] public string? FacebookId;

    /// <summary>Linked Google id.</summary>
    [JsonPropertyName("google_id")] public string? GoogleId;

    /// <summary>Linked Game Center id.</summary>
    [JsonPropertyName("gamecenter_id")] public string? GamecenterId;

    /// <summary>Linked Steam id.</summary>
    [JsonPropertyName("steam_id")] public string? SteamId;

    /// <summary>Creation time, as the server writes it.</summary>
    [JsonPropertyName("create_time")] public string? CreateTime;

    /// <summary>Time of the last change, as the server writes it.</summary>
    [JsonPropertyName("update_time")] public string? UpdateTime;

    /// <summary>Linked Facebook Instant Games id.</summary>
    [JsonPropertyName("facebook_instant_game_id")] public string? FacebookInstantGameId;

    /// <summary>Linked Apple id.</summary>
    [JsonPropertyName("apple_id")] public string? AppleId;

    public User()
    {
        DeviceIds = new();
        ZentilIds = new();
    }

    public User(List<string> deviceIds, List<string> zentilIds, string? id, string? displayName, string? avatarUrl, string? facebookId, string? googleId, string? gamecenterId, string? steamId, string? createTime, string? updateTime, string? facebookInstantGameId, string? appleId)
    {
        DeviceIds = deviceIds;
        ZentilIds = zentilIds;
        Id = id;
        DisplayName = displayName;
        AvatarUrl = avatarUrl;
        FacebookId = facebookId;
        GoogleId = googleId;
        GamecenterId = gamecenterId;
        SteamId = steamId;
        CreateTime = createTime;
        UpdateTime = updateTime;
        FacebookInstantGameId = facebookInstantGameId;
        AppleId = appleId;
    }
}

/// <summary>A change of display name or avatar; null leaves a member out.</summary>
public sealed class UpdateAccountRequest
{
    /// <summary>New display name.</summary>
    [JsonPropertyName("display_name")] public string? DisplayName;

    /// <summary>New avatar address.</summary>
    [JsonPropertyName("avatar_url")] public string? AvatarUrl;

    public UpdateAccountRequest() { }

    public UpdateAccountRequest(string? displayName, string? avatarUrl)
    {
        DisplayName = displayName;
        AvatarUrl = avatarUrl;
    }
}

/// <summary>The body of the deletion, an empty object.</summary>
public sealed class DeleteAccountRequest
{
    public DeleteAccountRequest() { }
}

/// <summary>The answer of the deletion.</summary>
public sealed class DeleteAccountResponse
{
    public DeleteAccountResponse() { }
}

/// <summary>Merges another account into the caller's.</summary>
public sealed class MergeAccountRequest
{
    /// <summary>Authorization token of a session of the account that is merged away.</summary>
    [JsonPropertyName("from_account_session_token")] public string? FromAccountSessionToken;

    public MergeAccountRequest() { }

    public MergeAccountRequest(string? fromAccountSessionToken)
    {
        FromAccountSessionToken = fromAccountSessionToken;
    }
}

/// <summary>The caller's account after a merge.</summary>
public sealed class MergeAccountResponse
{
    /// <summary>The caller's account after the merge.</summary>
    [JsonPropertyName("account")] public Account? Account;

    public MergeAccountResponse() { }

    public MergeAccountResponse(Account? account)
    {
        Account = account;
    }
}

/// <summary>A player id of the publisher; it travels in the path.</summary>
public sealed class ZentilId
{
    /// <summary>The publisher's player id.</summary>
    [JsonPropertyName("id")] public string? Id;

    public ZentilId() { }

    public ZentilId(string? id)
    {
        Id = id;
    }
}

/// <summary>The caller's account after a change of publisher ids.</summary>
public sealed class ZentilAccount
{
    /// <summary>The caller's account.</summary>
    [JsonPropertyName("account")] public Account? Account;

    /// <summary>The publisher's player ids now attached.</summary>
    [JsonPropertyName("zentil_ids")] public List<ZentilId> ZentilIds;

    public ZentilAccount()
    {
        ZentilIds = new();
    }

    public ZentilAccount(Account? account, List<ZentilId> zentilIds)
    {
        Account = account;
        ZentilIds = zentilIds;
    }
}
