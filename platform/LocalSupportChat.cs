using Newtonsoft.Json.Linq;

namespace Platform;

/// <summary>
/// The customer-support chat on this machine: it records every call it is given (credentials never), keeps an
/// unread count (seeded from "support_chat.json" in the data folder, <c>{"unread": 2}</c>), says when its
/// in-app chat is opened so the game can show that the chat is local, and delivers rewards handed to
/// <see cref="Deliver"/> as its own authenticated channel would.
/// </summary>
/// <remarks>Stand-in: no chat service, no messages and no support team behind it.</remarks>
public sealed class LocalSupportChat : ISupportChat
{
    public const string SeedFileName = "support_chat.json";

    private readonly List<string> calls = new();
    private readonly List<SupportReward> pending = new();
    private readonly List<(string GrantId, bool Success)> acknowledged = new();

    public LocalSupportChat(string? dataPath = null)
    {
        if (dataPath == null) return;
        var path = Path.Combine(dataPath, SeedFileName);
        try
        {
            if (File.Exists(path) && JToken.Parse(File.ReadAllText(path)) is JObject seed && seed["unread"] is { Type: JTokenType.Integer } unread)
                UnreadCount = Math.Max(0, unread.Value<int>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            calls.Add($"unreadable {SeedFileName}: {e.Message}");
        }
    }

    /// <summary>Every call in order, written as the call.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>The acknowledgements of rewards, in order.</summary>
    public IReadOnlyList<(string GrantId, bool Success)> Acknowledged => acknowledged;

    /// <summary>The credentials the last start was given (for checks that they arrived; never written out).</summary>
    public SupportChatCredentials? Credentials { get; private set; }

    public int UnreadCount { get; set; }

    /// <summary>Raised when the in-app chat is opened, with its entry.</summary>
    public event Action<string>? InAppChatOpened;

    public event Action<IReadOnlyList<SupportReward>>? RewardsAvailable;

    /// <summary>Delivers records as the chat's authenticated channel does: raised now and kept for the next fetch.</summary>
    public void Deliver(IReadOnlyList<SupportReward> records)
    {
        var signed = records.Select(r => r with { Channel = SupportRewardChannel.Authenticated }).ToList();
        pending.AddRange(signed);
        RewardsAvailable?.Invoke(signed);
    }

    public void UseServiceSessionTokens() => calls.Add("UseServiceSessionTokens()");

    public void Initialize(SupportChatCredentials credentials, string playerId, string fallbackPhone, string fallbackPageId)
    {
        Credentials = credentials;
        calls.Add($"Initialize('{playerId}')");
    }

    public void SetUserId(string? userId) => calls.Add(userId == null ? "SetUserId(null)" : $"SetUserId('{userId}')");

    public void SetUserTrait(string key, object value) => calls.Add($"SetUserTrait({key}={value})");

    public void SetUserTraits(IReadOnlyList<KeyValuePair<string, object>> traits) =>
        calls.Add("SetUserTraits(" + string.Join(", ", traits.Select(t => t.Key + "=" + Convert.ToString(t.Value, System.Globalization.CultureInfo.InvariantCulture))) + ")");

    public void SetTrackingEnabled(bool enabled) => calls.Add($"SetTrackingEnabled({enabled})");

    public void ReportDataDeletionRequest() => calls.Add("ReportDataDeletionRequest()");

    public void TrackGameStart() => calls.Add("TrackGameStart()");

    public void TrackLevelUp(int level) => calls.Add($"TrackLevelUp({level})");

    public void TrackSessionEnd() => calls.Add("TrackSessionEnd()");

    public void TrackStoreOpened() => calls.Add("TrackStoreOpened()");

    public void TrackPurchaseAttempt(string productId) => calls.Add($"TrackPurchaseAttempt('{productId}')");

    public void TrackInAppTransaction(string productId) => calls.Add($"TrackInAppTransaction('{productId}')");

    public Task OpenWhatsApp()
    {
        calls.Add("OpenWhatsApp()");
        return Task.CompletedTask;
    }

    public Task OpenMessenger()
    {
        calls.Add("OpenMessenger()");
        return Task.CompletedTask;
    }

    /// <summary>Opening the chat shows its messages, so none stay unread.</summary>
    public Task OpenInAppChat(string entry)
    {
        calls.Add($"OpenInAppChat('{entry}')");
        UnreadCount = 0;
        InAppChatOpened?.Invoke(entry);
        return Task.CompletedTask;
    }

    public Task RefreshUnreadCount()
    {
        calls.Add("RefreshUnreadCount()");
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<SupportReward>> FetchPendingRewards()
    {
        calls.Add("FetchPendingRewards()");
        return Task.FromResult<IReadOnlyList<SupportReward>>(pending.ToList());
    }

    /// <summary>An acknowledged reward is no longer pending.</summary>
    public Task AcknowledgeReward(string grantId, bool success)
    {
        calls.Add($"AcknowledgeReward('{grantId}', {success})");
        acknowledged.Add((grantId, success));
        pending.RemoveAll(r => r.GrantId == grantId);
        return Task.CompletedTask;
    }
}
