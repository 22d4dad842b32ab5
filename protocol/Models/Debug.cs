using System.Text.Json.Serialization;

namespace TalvikHttp;

// Debug endpoints' models and the models no endpoint uses.

/// <summary>A reward item.</summary>
public sealed class RewardItem
{
    /// <summary>The item's identifier, used to delete it.</summary>
    [JsonPropertyName("identifier")] public string? Identifier;

    [JsonPropertyName("description")] public string? Description;

    /// <summary>The item's version, as text.</summary>
    [JsonPropertyName("version")] public string? Version;

    public RewardItem() { }

    public RewardItem(string? identifier, string? description, string? version)
    {
        Identifier = identifier;
        Description = description;
        Version = version;
    }
}

/// <summary>Adds reward items (debug).</summary>
public sealed class AddRewardItemsDebugReq
{
    [JsonPropertyName("reward_items")] public List<RewardItem> RewardItems;

    public AddRewardItemsDebugReq()
    {
        RewardItems = new();
    }

    public AddRewardItemsDebugReq(List<RewardItem> rewardItems)
    {
        RewardItems = rewardItems;
    }
}

/// <summary>The reward items as the server returns them.</summary>
public sealed class AddRewardItemsDebugResp
{
    [JsonPropertyName("reward_items")] public List<RewardItem> RewardItems;

    public AddRewardItemsDebugResp()
    {
        RewardItems = new();
    }

    public AddRewardItemsDebugResp(List<RewardItem> rewardItems)
    {
        RewardItems = rewardItems;
    }
}

/// <summary>Deletes reward items by identifier (debug).</summary>
public sealed class DeleteRewardItemsDebugReq
{
    [JsonPropertyName("identifiers")] public List<string> Identifiers;

    public DeleteRewardItemsDebugReq()
    {
        Identifiers = new();
    }

    public DeleteRewardItemsDebugReq(List<string> identifiers)
    {
        Identifiers = identifiers;
    }
}

/// <summary>The reward items as the server returns them.</summary>
public sealed class DeleteRewardItemsDebugResp
{
    [JsonPropertyName("reward_items")] public List<RewardItem> RewardItems;

    public DeleteRewardItemsDebugResp()
    {
        RewardItems = new();
    }

    public DeleteRewardItemsDebugResp(List<RewardItem> rewardItems)
    {
        RewardItems = rewardItems;
    }
}

/// <summary>A push notification with content per key (debug).</summary>
public sealed class OneSignalSendStringNotificationDebugRequest
{
    /// <summary>One text per key.</summary>
    [JsonPropertyName("content")] public Dictionary<string, string> Content;

    public OneSignalSendStringNotificationDebugRequest()
    {
        Content = new();
    }

    public OneSignalSendStringNotificationDebugRequest(Dictionary<string, string> content)
    {
        Content = content;
    }
}

/// <summary>A push notification from a template with tags (debug).</summary>
public sealed class OneSignalSendTemplateNotificationDebugRequest
{
    /// <summary>One value per tag name.</summary>
    [JsonPropertyName("tags")] public Dictionary<string, string> Tags;

    /// <summary>Id of the notification template.</summary>
    [JsonPropertyName("template_id")] public string? TemplateId;

    public OneSignalSendTemplateNotificationDebugRequest()
    {
        Tags = new();
    }

    public OneSignalSendTemplateNotificationDebugRequest(Dictionary<string, string> tags, string? templateId)
    {
        Tags = tags;
        TemplateId = templateId;
    }
}

/// <summary>The answer of a notification send.</summary>
public sealed class OneSignalSendStringNotificationDebugResponse
{
    public OneSignalSendStringNotificationDebugResponse() { }
}

/// <summary>The answer of a notification send.</summary>
public sealed class OneSignalSendTemplateNotificationDebugResponse
{
    public OneSignalSendTemplateNotificationDebugResponse() { }
}

/// <summary>Sets when a subscription reward was last given (no endpoint).</summary>
public sealed class SubscriptionsSetLastRewardGivenUnixDebugReq
{
    /// <summary>Unix seconds.</summary>
    [JsonPropertyName("last_given_unix")] public long LastGivenUnix;

    public SubscriptionsSetLastRewardGivenUnixDebugReq() { }

    public SubscriptionsSetLastRewardGivenUnixDebugReq(long lastGivenUnix)
    {
        LastGivenUnix = lastGivenUnix;
    }
}

/// <summary>An unlocked achievement (no endpoint).</summary>
public sealed class Achievement
{
    [JsonPropertyName("id")] public int Id;

    /// <summary>When it was unlocked, Unix seconds.</summary>
    [JsonPropertyName("unlock_epoch_secs")] public long UnlockEpochSecs;

    public Achievement() { }

    public Achievement(int id, long unlockEpochSecs)
    {
        Id = id;
        UnlockEpochSecs = unlockEpochSecs;
    }
}

/// <summary>Achievements of one section (no endpoint).</summary>
public sealed class AchievementSection
{
    [JsonPropertyName("achievements")] public List<Achievement> Achievements;

    /// <summary>The section's type, as a number.</summary>
    [JsonPropertyName("section_type")] public int SectionType;

    public AchievementSection()
    {
        Achievements = new();
    }

    public AchievementSection(List<Achievement> achievements, int sectionType)
    {
        Achievements = achievements;
        SectionType = sectionType;
    }
}

/// <summary>Achievements grouped in sections (no endpoint).</summary>
public sealed class AchievementsData
{
    [JsonPropertyName("sections")] public List<AchievementSection> Sections;

    public AchievementsData()
    {
        Sections = new();
    }

    public AchievementsData(List<AchievementSection> sections)
    {
        Sections = sections;
    }
}
