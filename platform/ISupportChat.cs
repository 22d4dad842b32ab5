namespace Platform;

/// <summary>Where a reward record came from: the chat library's own signed channel, or anything else.</summary>
public enum SupportRewardChannel
{
    Unverified = 0,
    Authenticated = 1,
}

/// <summary>One grant of a support agent, as the chat library delivers it: an id, a kind and the payload's JSON.</summary>
public sealed record SupportReward(string GrantId, string Kind, string? PayloadJson, SupportRewardChannel Channel = SupportRewardChannel.Unverified);

/// <summary>The chat service's credentials; never written out, not even by <see cref="ToString"/>.</summary>
public sealed record SupportChatCredentials(string ApiKey, string SecretKey)
{
    public bool IsSet => ApiKey.Length > 0 && SecretKey.Length > 0;

    public override string ToString() => IsSet ? "SupportChatCredentials(set)" : "SupportChatCredentials(not set)";
}

/// <summary>
/// The customer-support chat service's client library as the game uses it: started once with its credentials,
/// told who the player is, kept informed of matches and purchases, opened in one of three ways, and the source of
/// the unread count and of the rewards support agents grant.
/// </summary>
public interface ISupportChat
{
    /// <summary>The service mints its own session tokens.</summary>
    void UseServiceSessionTokens();

    void Initialize(SupportChatCredentials credentials, string playerId, string fallbackPhone, string fallbackPageId);

    /// <summary>The logged-in user's id, or none after a logout.</summary>
    void SetUserId(string? userId);

    void SetUserTrait(string key, object value);

    void SetUserTraits(IReadOnlyList<KeyValuePair<string, object>> traits);

    void SetTrackingEnabled(bool enabled);

    void ReportDataDeletionRequest();

    void TrackGameStart();

    void TrackLevelUp(int level);

    void TrackSessionEnd();

    void TrackStoreOpened();

    void TrackPurchaseAttempt(string productId);

    void TrackInAppTransaction(string productId);

    Task OpenWhatsApp();

    Task OpenMessenger();

    Task OpenInAppChat(string entry);

    Task RefreshUnreadCount();

    int UnreadCount { get; }

    /// <summary>Raised when the service has rewards for the player.</summary>
    event Action<IReadOnlyList<SupportReward>>? RewardsAvailable;

    Task<IReadOnlyList<SupportReward>> FetchPendingRewards();

    Task AcknowledgeReward(string grantId, bool success);
}
