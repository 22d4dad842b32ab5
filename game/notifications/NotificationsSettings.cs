/*
 * Holds the data from which NotificationsSystemManager builds its notifications: texts, icons,
 * allowed hours, start level and the retention groups. The texts are translation keys, resolved
 * only when a notification is planned. The next retention id is kept apart from the settings in a
 * saveable of its own, so that the count can go on from the saved value.
 */
using System.Globalization;
using Engine;
using Ombrell.Notifications;
using Ombrell.Saves;
using Quillfen.Tools;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Notifications;

/// <summary>The id the next retention notification gets (the cancel-all branch).</summary>
public sealed class LastNotificationIdSaveable : SelfSaveableComponent<LastNotificationIdSaveable>
{
    public const string Id = "LastNotificationId";

    /// <summary>
    /// Execute in NotificationsSystemManager uses this id and then moves it on. A fresh 0 lies
    /// outside the counted range of 10 to 499, so the first id handed out is 10.
    /// </summary>
    public int Value { get; set; }

    public override string SaveId => Id;
}

/// <summary>What one kind of notification shows: translation keys and icon names.</summary>
[Serializable]
public sealed class RetentionNotification
{
    public string titleKey = "";
    public string textKey = "";
    public string smallIcon = "";
    public string largeIcon = "";
}

/// <summary>One retention notification after each match: a delay and the texts one is drawn from.</summary>
[Serializable]
public sealed class RetentionNotificationGroup
{
    /// <summary>[days.]hours:minutes[:seconds].</summary>
    public string timeSpanInterval = "1.00:00";
    public List<RetentionNotification> retentionNotifications = new();

    /// <summary>
    /// The format is that of TimeSpan: "08:00" is eight hours, but a bare "8" is eight days. Text
    /// that cannot be parsed gives one day instead of an error.
    /// </summary>
    public TimeSpan TimeInterval =>
        TimeSpan.TryParse(timeSpanInterval, CultureInfo.InvariantCulture, out var span) ? span : TimeSpan.FromDays(1);

    /// <summary>One of the texts, drawn with the engine's generator.</summary>
    public RetentionNotification GetRandomNotification() => retentionNotifications.RandomElement();
}

/// <summary>The notifications' settings: start level, allowed hours, retention groups and the texts and icons of every kind.</summary>
public sealed class NotificationsSettings
{
    /// <summary>
    /// The first level that gets league, ticket and retention notifications: with 4, level 3 waits
    /// and level 4 does not.
    /// </summary>
    public int notificationsStartLevel = 4;
    /// <summary>
    /// Hours on the phone's clock, 9 to 21. The planner takes this rule when it is created, so
    /// replacing it later reaches only the notifications that are set up directly.
    /// </summary>
    public TimeRule notificationsTimeRule = new(TimeSpan.FromHours(9), TimeSpan.FromHours(21));
    /// <summary>
    /// The order matters when fixed ids are used, because a group's index is then its notification
    /// id.
    /// </summary>
    public RetentionNotificationGroup[] retentionNotificationGroupSettings = [];

    /// <summary>
    /// The text may hold {0}, which receives the hours before the division's end: 24, 12 or 6.
    /// </summary>
    public RetentionNotification leaguesReminderNotificationSetting = new();
    public RetentionNotification leaguesLastCallNotificationSetting = new();
    public RetentionNotification leaguesPushbackNotificationSetting = new();
    public RetentionNotification leaguesEndNotificationSetting = new();
    /// <summary>
    /// The text may hold {0}, which receives the pack's readable name.
    /// </summary>
    public RetentionNotification PackUnlockedNotificationSetting = new();
    public RetentionNotification PackNotUnlockedReminderNotificationSetting = new();
    public RetentionNotification NewWeeklyQuestAvailableNotificationSetting = new();
    public RetentionNotification NewTeamsQuestAvailableNotificationSetting = new();
    public RetentionNotification QuestsNotFinishedNotificationSetting = new();
    public RetentionNotification FreeSpinsNotificationSetting = new();
    public RetentionNotification NotLoggedOneDayNotificationSetting = new();
    public RetentionNotification NotLoggedThreeDayNotificationSetting = new();
    public RetentionNotification NewDailyDealsNotificationSetting = new();
    public RetentionNotification RaceStartedNotificationSetting = new();
    public RetentionNotification RaceFinishedNotificationSetting = new();
    public RetentionNotification TicketsRestoredNotificationSetting = new();
    public RetentionNotification stepupPreludeNotificationSetting = new();
    public RetentionNotification stepupEventStartNotificationSetting = new();
    public RetentionNotification stepup24HLeftNotificationSetting = new();
    public RetentionNotification stepupEventEndNotificationSetting = new();

    public string TitleFor(string key) => Localization.GetTranslation(key);

    /// <summary>
    /// Returns the translation with any placeholders still in it; texts that take arguments go
    /// through Format in NotificationsSystemManager.
    /// </summary>
    public string TextFor(string key) => Localization.GetTranslation(key);
}
