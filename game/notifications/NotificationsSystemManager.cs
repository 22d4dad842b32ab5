/*
 * Turns game events into local notifications, each under an id that lets a later call replace it.
 * An Execute method checks the remote switches, cancels the old entry, works out a UTC time and
 * goes on to SetUp, which checks the player's permission and adds the entry to the provider. The
 * reminders 600 to 610 pass through Reminder, which may hand them to the planner first; their
 * callbacks reach SetUp only when the planner runs them, so ProcessPendingNotifications must
 * follow. Fire times that must survive a restart are kept as ticks in the preferences.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Container;
using Ombrell.Notifications;
using Ombrell.Saves;
using Platform;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Tickets;
using Zentil.Analytics;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Notifications;

/// <summary>
/// The one place that decides which local notifications exist: their fixed ids, fire times, translated texts,
/// icons and the remote switches. Each operation cancels the earlier notification of its id and schedules the new
/// one, directly or (second version on) as a candidate of the planner. Nothing is scheduled while the player has not
/// allowed notifications.
/// </summary>
public sealed partial class NotificationsSystemManager : IInitializable, ITestNotificationScheduler
{
    public const int retentionNotificationIDStart = 0;
    /// <summary>The counted retention ids run from here up to <see cref="RetentionIdEnd"/> and then start again.</summary>
    public const int RetentionCountedIdStart = 10;
    /// <summary>
    /// Exclusive end of the retention ids and also the first league id, so cancelling the retention
    /// range leaves the league notifications alone.
    /// </summary>
    public const int RetentionIdEnd = 500;
    public const int leagues_notification_reminder = 500;
    public const int leagues_notification_last_call = 501;
    public const int leagues_notification_pushback = 502;
    public const int leagues_notification_end = 503;
    public const int packUnlockedNotificationID = 600;
    public const int packNotUnlockedReminderID = 601;
    public const int newWeeklyDayQuestsID = 602;
    public const int newTeamsQuestsID = 603;
    public const int questsNotFinishedID = 604;
    public const int freeSpinsID = 605;
    public const int notLoggedOneDayID = 606;
    public const int notLoggedThreeDayID = 607;
    public const int newDailyDealsID = 608;
    public const int raceStartedNotificationID = 609;
    public const int raceFinishedNotificationID = 610;
    /// <summary>
    /// PlannedTicketsNotification finds its entry by this id, so both must keep using the same one.
    /// </summary>
    public const int ticketsRefillNotificationID = 1000;

    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";
    /// <summary>
    /// The placeholder takes the notification's id, giving "PackUnlocked_TargetTime_600". The value
    /// is the fire time as UTC ticks.
    /// </summary>
    public const string PackUnlockedKey = "PackUnlocked_TargetTime_{0}";
    public const string PackNotUnlockedReminderKey = "PackNotUnlockedReminder_TargetTime_{0}";

    public readonly int stepUpPreludeNotificationID = 2000;
    public readonly int stepUpEventStartNotificationID = 2001;
    public readonly int stepUp24HLeftNotificationID = 2002;
    public readonly int stepUpEventEndNotificationID = 2003;
    public readonly int test1NotificationID = 47471;

    /// <summary>The analytics events; their names are the member names.</summary>
    public enum EventName
    {
        player_came_via_specific_notification = 0,
        push_notification_allow_status = 1,
        push_notification_sent_id = 2,
    }

    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [Inject] private INotificationsProvider? notificationsProvider = null;
    [Inject] private NotificationsSettings? notificationsSettings = null;
    [Inject] private LastNotificationIdSaveable? lastNotificationIdSaveable = null;
    [Inject] private ILevelProvider? levelProvider = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    // A tool's own zone (the notification planner's); else the saved offset or the device's.
    [InjectOptional] private NotificationsTimeZone? timeZone = null;
    [Inject] private ServerTimeSaveable? timeSaveable = null;
    [Inject] private ZentilAnalyticsWrapper? analytics = null;
    [Inject] private ILocalNotifications? device = null;
    [Inject] private EngineHost? host = null;

    private DailyTrackingManager? dailyTrackingManager;
    private NotificationPriorityManager? planner;
    private PreferenceStore? ownPreferences;

    /// <summary>
    /// Without a bound provider a plain one is made, which keeps the list but hands nothing to the
    /// device.
    /// </summary>
    public INotificationsProvider Provider => notificationsProvider ??= new NotificationsProvider();

    public NotificationsSettings Settings => notificationsSettings ??= new NotificationsSettings();

    public LastNotificationIdSaveable LastNotificationId => lastNotificationIdSaveable ??= new LastNotificationIdSaveable();

    /// <summary>The phone's zone: the bound one, else the saved offset of the trusted clock, else the machine's.</summary>
    public NotificationsTimeZone Zone => timeZone ??= timeSaveable is { HasOffset: true } saved
        ? new NotificationsTimeZone(TimeZoneInfo.CreateCustomTimeZone("saved", TimeSpan.FromHours(saved.TimeZoneOffset), "saved", "saved"))
        : new NotificationsTimeZone(TimeZoneInfo.Local);

    /// <summary>The planner; made at start-up (or at first use).</summary>
    public NotificationPriorityManager priorityManager =>
        planner ??= new NotificationPriorityManager(serverTimeProvider, Settings.notificationsTimeRule, Zone, host?.Log);

    /// <summary>
    /// Created once and kept, so the daily marks are read and written through one tracker.
    /// </summary>
    public DailyTrackingManager DailyTracking => dailyTrackingManager ??= new DailyTrackingManager(serverTimeProvider, Preferences);

    /// <summary>UTC time of the planned tickets notification; null when none is planned.</summary>
    public DateTime? PlannedTicketsNotification =>
        Provider.PendingNotifications.FirstOrDefault(n => n.Id == ticketsRefillNotificationID)?.ShowTime;

    private static NotificationRemoteConfig Remote => NotificationRemoteConfig.Config ?? new NotificationRemoteConfig();

    private DateTime Now => serverTimeProvider.ServerTimeUTC;

    /// <summary>
    /// Used here only for the permission; scheduling and cancelling go through the provider, which
    /// keeps its pending list in step with the device.
    /// </summary>
    private ILocalNotifications Device => device ??= host?.LocalNotifications() ?? new LocalNotifications();

    /// <summary>
    /// Without a host, a store in a newly named temporary folder is made and kept for this object's
    /// life, so it starts without any earlier run's values.
    /// </summary>
    private PreferenceStore Preferences => host?.Preferences ?? (ownPreferences ??= new PreferenceStore(
        Path.Combine(Path.GetTempPath(), "tesquo-notifications-" + Guid.NewGuid().ToString("N"), PreferenceStore.DefaultFileName), new EngineLog()));

    /// <summary>Below the start level, league, ticket and retention notifications wait; no level provider counts as reached.</summary>
    private bool BelowStartLevel => levelProvider != null && levelProvider.CurrentLevelNumber < Settings.notificationsStartLevel;

    public void Initialize()
    {
        // Drops the fire time kept from the previous run, so the next departure with waiting packs
        // counts its five minutes afresh.
        ClearPackNotUnlockedReminderTime();
        var opened = Provider.GetLastNotificationIntentId();
        // A negative id means that no notification opened the app; 0 is a valid retention id and
        // must pass.
        if (opened >= 0)
        {
            // The delivered list is searched first, since a notification that was tapped has
            // normally passed its time and a load has moved it there. With no match the event is
            // still sent, with an empty text.
            var text = Provider.DeliveredNotifications.Concat(Provider.PendingNotifications).FirstOrDefault(n => n.Id == opened)?.Text ?? "";
            Track(EventName.player_came_via_specific_notification, "player_push_notification_id", $"{opened}, {text}");
        }
        if (AreNotificationsAuthorized()) host?.Log.Debug("permission granted!!");
        else Device.RequestPermission(OnPermissionAnswer);
        // Reading the two properties creates the tracker and the planner now instead of at the
        // first reminder.
        _ = DailyTracking;
        _ = priorityManager;
    }

    private void OnPermissionAnswer(NotificationPermissionAnswer answer)
    {
        // Any answer other than Allowed or Denied is reported as "DeniedAndDontAskAgain".
        var (value, log) = answer switch
        {
            NotificationPermissionAnswer.Allowed => ("Allowed", " PermissionCallbacks_PermissionGranted"),
            NotificationPermissionAnswer.Denied => ("Denied", " PermissionCallbacks_PermissionDenied"),
            _ => ("DeniedAndDontAskAgain", " PermissionDeniedAndDontAskAgain"),
        };
        host?.Log.Info(PostNotificationsPermission + log);
        Track(EventName.push_notification_allow_status, "player_allowed_notifications", value);
    }

    public bool AreNotificationsAuthorized() => Device.IsPermissionGranted;

    /// <summary>The time itself when later than now, else now plus 5 seconds.</summary>
    public DateTime ValidateTime(DateTime time)
    {
        // The clock is read once, so the comparison and the five seconds start from the same
        // moment. A time equal to now also becomes now plus 5.
        var now = Now;
        return time > now ? time : now.AddSeconds(5);
    }

    public void ProcessPendingNotifications()
    {
        // The planner runs first, because its callbacks change the pending list that the save is
        // to hold.
        priorityManager.ProcessNotifications();
        saveScheduler?.ScheduleSave(true);
    }

    public void ClearPendingNotifications() => priorityManager.ClearPendingNotifications();

    // ---- the reminders 600 to 610 ----

    public void ExecutePackUnlockedNotification(HomePackHolder? holder, DateTime startTime, float timeNeededToOpen)
    {
        if (!RemindersOn) return;
        Provider.CancelBy(packUnlockedNotificationID);
        var key = string.Format(CultureInfo.InvariantCulture, PackUnlockedKey, packUnlockedNotificationID);
        DateTime time;
        if (ReadTicks(key) is { } stored) time = ValidateTime(stored);
        else
        {
            time = ValidateTime(startTime.AddSeconds(timeNeededToOpen));
            WriteTicks(key, time);
        }
        var name = PackName(holder);
        // The name goes into the planner's description and, as the last argument, into {0} of the
        // text. The sent event is not limited to one a day, since several packs can be unlocked in
        // a day.
        Reminder(packUnlockedNotificationID, NotificationPriority.PackOpened, time, "Pack Unlocked: " + name,
            Settings.PackUnlockedNotificationSetting, onceADay: false, viaPlanner: Remote.IsNotificationVersion2Enabled, name);
    }

    /// <summary>
    /// The five minutes run from the first departure. Later ones reuse the stored time until
    /// ClearPackNotUnlockedReminderTime deletes it, which Initialize does at each start.
    /// </summary>
    public void ExecutePackNotUnlockedReminder(DateTime now)
    {
        if (!RemindersOn) return;
        Provider.CancelBy(packNotUnlockedReminderID);
        var key = string.Format(CultureInfo.InvariantCulture, PackNotUnlockedReminderKey, packNotUnlockedReminderID);
        DateTime time;
        if (ReadTicks(key) is { } stored) time = stored;
        else
        {
            time = ValidateTime(now.AddMinutes(5));
            WriteTicks(key, time);
        }
        // This reminder goes through the planner whether or not the second version is switched on.
        Reminder(packNotUnlockedReminderID, NotificationPriority.PackNotUnlocked, time, "Packs ready to be unlocked!",
            Settings.PackNotUnlockedReminderNotificationSetting, onceADay: true, viaPlanner: true);
    }

    public void ExecuteNewWeeklyQuestsAvailable(DateTime time, bool before8AM)
    {
        if (!RemindersOn) return;
        Provider.CancelBy(newWeeklyDayQuestsID);
        var entry = Settings.NewWeeklyQuestAvailableNotificationSetting;
        var wanted = ValidateTime(time);
        var v2 = Remote.IsNotificationVersion2Enabled;
        // Only for the planner path: without the second version, the Reminder call that follows
        // sets the notification up directly by itself.
        if (before8AM && v2) SetUpReminder(newWeeklyDayQuestsID, wanted, entry, onceADay: true, []);
        Reminder(newWeeklyDayQuestsID, NotificationPriority.NewWeeklyQuests, wanted, "new weekly quests available!", entry, onceADay: true, viaPlanner: v2);
    }

    public void ExecuteNewTeamsQuestsAvailable(DateTime time) =>
        Simple(newTeamsQuestsID, NotificationPriority.NewTeamQuests, time, "new team quests available!", Settings.NewTeamsQuestAvailableNotificationSetting);

    /// <summary>
    /// The 900 seconds give a quarter of an hour after the moment passed in.
    /// </summary>
    public void ExecuteQuestsNotFinishedReminder(DateTime now) =>
        Simple(questsNotFinishedID, NotificationPriority.QuestsNotFinished, now.AddSeconds(900), "Quests Not Finished", Settings.QuestsNotFinishedNotificationSetting);

    public void ExecuteFreeSpinReminder(DateTime now, TimeSpan span) =>
        Simple(freeSpinsID, NotificationPriority.FreeSpin, now + span, "Free Spins!", Settings.FreeSpinsNotificationSetting);

    public void ExecuteNotLoggedOneDayNotification(DateTime now) =>
        Simple(notLoggedOneDayID, NotificationPriority.NotLoggedOneDay, now.AddHours(24), "Not Logged One Day!", Settings.NotLoggedOneDayNotificationSetting);

    public void ExecuteNotLoggedThreeDayNotification(DateTime now) =>
        Simple(notLoggedThreeDayID, NotificationPriority.NotLoggedThreeDay, now.AddHours(72), "Not Logged three day!", Settings.NotLoggedThreeDayNotificationSetting);

    public void ExecuteNewDailyDealsReminder()
    {
        // Simple checks the switches too; checking here first avoids asking the time provider for
        // the next day when reminders are off.
        if (!RemindersOn) return;
        Simple(newDailyDealsID, NotificationPriority.NewDailyDeals, serverTimeProvider.GetNextDayStartTime(), "New daily deals!", Settings.NewDailyDealsNotificationSetting);
    }

    public void ExecuteRaceStartedReminder(DateTime now, float seconds) =>
        Simple(raceStartedNotificationID, NotificationPriority.RaceStarted, now.AddSeconds(seconds), "Race Started", Settings.RaceStartedNotificationSetting);

    /// <summary>
    /// Zero or negative seconds, as for a race that is already over, become five seconds from now.
    /// </summary>
    public void ExecuteRaceFinishedReminder(DateTime now, double seconds) =>
        Simple(raceFinishedNotificationID, NotificationPriority.RaceFinished, now.AddSeconds(seconds > 0 ? seconds : 5), "Race Finished", Settings.RaceFinishedNotificationSetting);

    /// <summary>
    /// Both remote switches must be on for the reminders 600 to 610; leagues, tickets, step-up and
    /// retention look only at the first.
    /// </summary>
    private bool RemindersOn => Remote.isNotificationsEnabled && Remote.isUseNewNotifications;

    private void Simple(int id, NotificationPriority priority, DateTime wanted, string description, RetentionNotification entry)
    {
        if (!RemindersOn) return;
        // The provider appends without looking for an equal id, so the old entry has to go first
        // or two would be pending under one id.
        Provider.CancelBy(id);
        Reminder(id, priority, ValidateTime(wanted), description, entry, onceADay: true, viaPlanner: Remote.IsNotificationVersion2Enabled);
    }

    /// <summary>
    /// The common end of the reminders 600 to 610. The planner gets a callback instead of a
    /// finished notification, so nothing is pending until it runs that callback, and the time it
    /// passes in replaces the one wanted here. The text is translated again at that point.
    /// </summary>
    private void Reminder(int id, NotificationPriority priority, DateTime time, string description, RetentionNotification entry,
        bool onceADay, bool viaPlanner, params object[] args)
    {
        if (viaPlanner)
        {
            var title = Localization.GetTranslation(entry.titleKey);
            var text = Format(entry.textKey, args);
            priorityManager.AddNotification(id, priority, time, t => SetUpReminder(id, t, entry, onceADay, args), description, title, text);
        }
        else SetUpReminder(id, time, entry, onceADay, args);
        saveScheduler?.ScheduleSave(true);
    }

    /// <summary>
    /// Records the sent event only when SetUp really scheduled the notification. The once-a-day key
    /// is the bare id, such as "604", so each kind of reminder is counted on its own.
    /// </summary>
    private void SetUpReminder(int id, DateTime time, RetentionNotification entry, bool onceADay, object[] args)
    {
        var text = Format(entry.textKey, args);
        if (!SetUp(id, Localization.GetTranslation(entry.titleKey), text, time, entry)) return;
        if (onceADay) this.TrackSendingEventOncePerDay(DailyTracking, id, text, id.ToString(CultureInfo.InvariantCulture));
        else TrackSendingEvent(id, text);
    }

    // ---- leagues, tickets, step-up, the test notification ----

    public void ExecuteLeagueReminderNotification(DateTime divisionEnd)
    {
        if (!Remote.isNotificationsEnabled || BelowStartLevel) return;
        var now = Now;
        var left = divisionEnd - now;
        // Picks the largest of 24, 12 and 6 hours that still lies ahead. With 20 hours left it
        // fires in 8 hours and says 12; with exactly 24 hours left it also takes the 12-hour step.
        // At six hours or less the time is now, which the loop skips.
        var (reminder, hours) = left > TimeSpan.FromHours(24) ? (divisionEnd.AddHours(-24), 24)
            : left > TimeSpan.FromHours(12) ? (divisionEnd.AddHours(-12), 12)
            : left > TimeSpan.FromHours(6) ? (divisionEnd.AddHours(-6), 6)
            : (now, 0);
        var lastCall = left > TimeSpan.FromMinutes(30) ? divisionEnd.AddMinutes(-30) : now;
        var pushback = left > TimeSpan.FromHours(1) ? now.AddHours(1) : now;
        // All four are cancelled before any is planned, so an entry skipped in the loop does not
        // leave its old notification behind.
        foreach (var id in new[] { leagues_notification_reminder, leagues_notification_last_call, leagues_notification_pushback, leagues_notification_end })
            Provider.CancelBy(id);
        var s = Settings;
        var plan = new (int Id, DateTime Time, RetentionNotification Entry, object[] Args)[]
        {
            (leagues_notification_reminder, reminder, s.leaguesReminderNotificationSetting, [hours]),
            (leagues_notification_last_call, lastCall, s.leaguesLastCallNotificationSetting, []),
            (leagues_notification_pushback, pushback, s.leaguesPushbackNotificationSetting, []),
            (leagues_notification_end, divisionEnd, s.leaguesEndNotificationSetting, []),
        };
        foreach (var (id, time, entry, args) in plan)
        {
            // Drops the entries whose moment has come, including those set to now above because
            // too little time is left.
            if (time <= Now) continue;
            // Only texts with arguments are run through Format; the others are shown as
            // translated, so a brace in them does no harm.
            var text = args.Length == 0 ? s.TextFor(entry.textKey) : Format(entry.textKey, args);
            // The shift into the allowed hours comes before ValidateTime, so a shifted time that
            // is no longer ahead still ends up five seconds from now.
            SetUp(id, s.TitleFor(entry.titleKey), text, ValidateTime(IntoAllowedHours(time)), entry);
        }
        saveScheduler?.ScheduleSave(true);
    }

    public void ExecuteTicketsNotification(DateTime fullyRefilledUtc)
    {
        if (!Remote.isNotificationsEnabled) return;
        // Cancelled before the level and time checks: when the tickets are already full, the old
        // notification must go although no new one follows.
        Provider.CancelBy(ticketsRefillNotificationID);
        if (BelowStartLevel || Now >= fullyRefilledUtc) return;
        var entry = Settings.TicketsRestoredNotificationSetting;
        SetUp(ticketsRefillNotificationID, Settings.TitleFor(entry.titleKey), Settings.TextFor(entry.textKey),
            ValidateTime(IntoAllowedHours(fullyRefilledUtc)), entry);
        saveScheduler?.ScheduleSave(true);
    }

    /// <summary>
    /// The caller chooses the id and the entry; a null entry throws even when notifications are
    /// switched off. A target that has been reached only cancels. With save false no save is
    /// scheduled here.
    /// </summary>
    public void ExecuteStepUpNotification(DateTime target, int id, RetentionNotification entry, bool save)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!Remote.isNotificationsEnabled) return;
        Provider.CancelBy(id);
        if (Now >= target) return;
        SetUp(id, Settings.TitleFor(entry.titleKey), Settings.TextFor(entry.textKey), ValidateTime(IntoAllowedHours(target)), entry);
        if (save) saveScheduler?.ScheduleSave(true);
    }

    /// <summary>
    /// The allowed hours are not applied, so a test can fire at night. Title and text are fixed,
    /// and only the icons come from the borrowed teams quest entry. The time actually planned is
    /// returned.
    /// </summary>
    public DateTime ExecuteTestNotificationv1(DateTime target)
    {
        if (!RemindersOn) return DateTime.Now;
        Provider.CancelBy(test1NotificationID);
        var time = ValidateTime(target);
        SetUp(test1NotificationID, "Test notf 1", "test notifcation that should fire at " + time.ToString(CultureInfo.CurrentCulture), time,
            Settings.NewTeamsQuestAvailableNotificationSetting);
        saveScheduler?.ScheduleSave(true);
        return time;
    }

    /// <summary>
    /// After this the next ExecutePackUnlockedNotification works its time out anew from its
    /// arguments.
    /// </summary>
    public void ClearPackUnlockedTime() => DeleteKey(string.Format(CultureInfo.InvariantCulture, PackUnlockedKey, packUnlockedNotificationID));

    public void ClearPackNotUnlockedReminderTime() =>
        DeleteKey(string.Format(CultureInfo.InvariantCulture, PackNotUnlockedReminderKey, packNotUnlockedReminderID));

    // ---- the retention notifications after a match ----

    /// <summary>Completes at once: the permission is asked for at start-up.</summary>
    public Task RequestAuthorization() => Task.CompletedTask;

    /// <summary>
    /// Plans one retention notification per group after a match. Only the retention ids (below the league ids) are
    /// cancelled first; with tickets not live (or their refill notification off) each gets the next counted id,
    /// 10 to 499 and round again, else the fixed ids 0 to n-1.
    /// </summary>
    public async Task Execute(TicketsSystemManager? ticketsManager)
    {
        if (!Remote.isNotificationsEnabled || BelowStartLevel) return;
        await RequestAuthorization();
        var groups = Settings.retentionNotificationGroupSettings;
        // A null manager counts as tickets not live and so takes the counted ids.
        var counted = ticketsManager is not { isModeLive: true } || !(TicketsSystemRemoteConfig.Config ?? new()).isShowTicketsFullyRefilledPushNotification;
        if (counted)
        {
            // The ids are copied to a list first, because CancelBy removes from the very list
            // being read and the loop would otherwise throw. An id that is pending twice is in the
            // copy twice, so both entries go.
            foreach (var id in Provider.PendingNotifications.Select(n => n.Id).Where(IsRetentionId).ToList()) Provider.CancelBy(id);
            foreach (var group in groups)
            {
                var counter = LastNotificationId.Value;
                // Brings a fresh 0 or any other saved value outside 10 to 499 back to 10.
                if (counter < RetentionCountedIdStart || counter >= RetentionIdEnd) counter = RetentionCountedIdStart;
                SetUpRetention(group, counter);
                // After id 499 the next is 10. The counter also moves on when the group had no
                // texts or the player has not allowed notifications.
                LastNotificationId.Value = counter + 1 >= RetentionIdEnd ? RetentionCountedIdStart : counter + 1;
            }
        }
        else
        {
            // The old entries of all groups go before the first new one is set up, each group
            // owning the id equal to its index.
            for (var i = 0; i < groups.Length; i++) Provider.CancelBy(retentionNotificationIDStart + i);
            for (var i = 0; i < groups.Length; i++) SetUpRetention(groups[i], retentionNotificationIDStart + i);
        }
        saveScheduler?.ScheduleSave(true);
    }

    public static bool IsRetentionId(int id) => id is >= retentionNotificationIDStart and < RetentionIdEnd;

    private void SetUpRetention(RetentionNotificationGroup group, int id)
    {
        // Drawing a text needs at least one entry, so an empty group is reported and skipped while
        // the other groups go on.
        if (group.retentionNotifications.Count == 0)
        {
            host?.Log.Warning($"[Notifications] Retention group of {group.timeSpanInterval} has no texts; id {id} is not scheduled");
            return;
        }
        var entry = group.GetRandomNotification();
        // The interval is added first and the result then moved: with one day, a match ended at
        // 22:00 phone time lands on 22:00 the next day, outside 9 to 21, and the rule shifts it.
        var time = IntoAllowedHours(Now + group.TimeInterval);
        SetUp(id, Settings.TitleFor(entry.titleKey), Settings.TextFor(entry.textKey), time, entry);
    }

    // ---- shared steps ----

    private DateTime IntoAllowedHours(DateTime utc) => Settings.notificationsTimeRule.MoveIntoAllowedHours(utc, Zone.Zone);

    /// <summary>Sets the notification up unless the player has not allowed notifications; true when it was.</summary>
    private bool SetUp(int id, string title, string text, DateTime showTime, RetentionNotification entry)
    {
        // Each notification planned here passes this check, including the planner's, whose
        // callbacks may run well after the reminder was asked for.
        if (!AreNotificationsAuthorized())
        {
            host?.Log.Info($"[Notifications] {id} not scheduled: notifications are not allowed");
            return false;
        }
        // SpecifyKind only marks the time as UTC and does not convert it, so callers must pass
        // UTC; a local time would fire off by the zone's offset.
        Provider.SetUpNotification(new Notification
        {
            Id = id, Title = title, Text = text, ShowTime = DateTime.SpecifyKind(showTime, DateTimeKind.Utc),
            SmallIcon = entry.smallIcon, LargeIcon = entry.largeIcon,
        });
        return true;
    }

    /// <summary>
    /// The translated text with the arguments put in; a text that is no valid format (a stray brace) is shown as it
    /// stands, with one warning.
    /// </summary>
    private string Format(string key, object[] args)
    {
        var text = Localization.GetTranslation(key);
        try
        {
            // A text without placeholders ignores the arguments. One that asks for {1} when a
            // single argument is given fails in the same way as a stray brace and is shown
            // unformatted.
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            host?.Log.Warning($"[Notifications] The text of {key} is no valid format; it is shown as it stands: {text}");
            return text;
        }
    }

    /// <summary>
    /// Keeps what follows the last dot and puts a space before each inner capital:
    /// "Packs.GoldenPack" becomes "Golden Pack". Without a holder the name is "Test Pack".
    /// </summary>
    private static string PackName(HomePackHolder? holder)
    {
        if (holder == null) return "Test Pack";
        var name = holder.PackConfig;
        var dot = name.LastIndexOf('.');
        if (dot >= 0) name = name[(dot + 1)..];
        return CapitalInside().Replace(name, " $1");
    }

    /// <summary>
    /// The \B keeps the first letter from matching, so no space is put at the front; neighbouring
    /// capitals are split too, "XPPack" giving "X P Pack".
    /// </summary>
    [GeneratedRegex(@"\B([A-Z])")]
    private static partial Regex CapitalInside();

    /// <summary>
    /// A missing key and an unreadable value both give null, and the callers then compute and store
    /// a new time. The range check is needed because the DateTime constructor throws on ticks
    /// outside its limits.
    /// </summary>
    private DateTime? ReadTicks(string key)
    {
        if (!Preferences.HasKey(key)) return null;
        return long.TryParse(Preferences.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) &&
               ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Utc)
            : null;
    }

    /// <summary>
    /// Only the ticks are stored, without the kind; ReadTicks marks them as UTC, so the time given
    /// here must be UTC.
    /// </summary>
    private void WriteTicks(string key, DateTime time)
    {
        Preferences.SetString(key, time.Ticks.ToString(CultureInfo.InvariantCulture));
        Preferences.Save();
    }

    private void DeleteKey(string key)
    {
        // Saves only when a key was really removed, which spares a write at each start without a
        // stored time.
        if (!Preferences.DeleteKey(key)) return;
        Preferences.Save();
    }

    // ---- analytics ----

    public void TrackSendingEvent(int id, string text)
    {
        if (!AreNotificationsAuthorized())
        {
            host?.Log.Info("[Notifications] push_notification_sent_id skipped: notifications are not authorised");
            return;
        }
        SendSent(id, text);
    }

    /// <summary>
    /// Does not check the permission itself; TrackSendingEvent and the once-a-day extension do so
    /// before they call it. The value has the form "604, text".
    /// </summary>
    internal void SendSent(int id, string text) =>
        Track(EventName.push_notification_sent_id, "player_push_notification_sent_id", $"{id}, {text}");

    /// <summary>
    /// Without analytics the event is dropped silently. The event's name is the enum member's name,
    /// so renaming a member changes what is reported.
    /// </summary>
    private void Track(EventName name, string variable, string value) =>
        analytics?.TrackCustomEvent(name.ToString(), new Dictionary<string, object> { [variable] = value });
}

/// <summary>The "sent" analytics event at most once a trusted-UTC day per notification.</summary>
public static class NotificationTrackingExtensions
{
    public static void TrackSendingEventOncePerDay(this NotificationsSystemManager manager, DailyTrackingManager tracking, int id, string text, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(tracking);
        // Checked before the day is marked, so that an attempt without permission does not use up
        // that day's one event.
        if (!manager.AreNotificationsAuthorized()) return;
        // Without a key the id is counted under "notification_604"; SetUpReminder passes "604", so
        // the two forms are counted separately.
        if (tracking.CheckAndMarkTracking(key ?? $"notification_{id}")) manager.SendSent(id, text);
    }
}
