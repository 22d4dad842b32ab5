/*
 * Plans local reminders when the app leaves the foreground and withdraws them when it returns.
 * Initialize runs Start, which asks for the reminders known at once, and then hooks the host's
 * focus, pause and quit events; Dispose unhooks them. Departures pass through
 * TryScheduleNotifications to ScheduleNotifications, which hands each reminder to
 * NotificationsSystemManager and ends with the planner's pass. Returns go to ComeBack, which
 * empties the provider's list and clears _hasScheduled, the flag that holds one absence to one
 * planning.
 */
using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Notifications;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Quillfen.Tesquo.Notifications;

/// <summary>
/// Turns the app's life cycle into notification work: leaving the foreground (focus lost, minimised, closed) plans
/// the reminders once per absence; coming back cancels every scheduled notification and stores the day of the
/// opening ("last_app_open_date") for the 8 AM rule of the weekly quests reminder.
/// </summary>
public sealed class NotificationsScheduler : IInitializable, IDisposable
{
    public const string LAST_OPEN_DATE_KEY = "last_app_open_date";

    [Inject] private NotificationsSystemManager notificationsSystemManager = null!;
    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [Inject] private EngineHost? host = null;
    /// <summary>
    /// The four sources from here on may stay unbound; the reminder that depends on a missing one
    /// is then left out.
    /// </summary>
    [Inject] private IWeeklyQuestsSource? advancedWeeklyQuestsController = null;
    [Inject] private IHomePackSlotsSource? homePackViewsControllerProvider = null;
    [Inject] private ITeamRaceSource? teamsController = null;
    [Inject] private IFreeSpinsSource? rouletteSpinsAmountProvider = null;
    /// <summary>
    /// Set by TryScheduleNotifications and cleared only by ComeBack, so a window that loses the
    /// focus and is then minimised plans once.
    /// </summary>
    private bool _hasScheduled;
    private bool subscribed;

    private INotificationsProvider notificationsProvider => notificationsSystemManager.Provider;

    private static NotificationRemoteConfig Remote => NotificationRemoteConfig.Config ?? new NotificationRemoteConfig();

    public bool HasScheduled => _hasScheduled;

    /// <summary>The start: the reminders known at once, then the life-cycle events.</summary>
    public void Initialize()
    {
        Start();
        // Without a host there are no events to follow, so only Start's reminders are asked for. A
        // second call runs Start again but does not add the handlers twice.
        if (host == null || subscribed) return;
        host.FocusChanged += OnFocusChanged;
        host.PauseChanged += OnPauseChanged;
        host.Quitting += OnQuitting;
        subscribed = true;
        // A window that lost the focus (or was minimised) before the card battle started has left already.
        if (!host.HasFocus || host.IsPaused) TryScheduleNotifications("in the background at start");
    }

    public void Dispose()
    {
        if (host == null || !subscribed) return;
        host.FocusChanged -= OnFocusChanged;
        host.PauseChanged -= OnPauseChanged;
        host.Quitting -= OnQuitting;
        subscribed = false;
    }

    public void Start()
    {
        if (!Remote.isNotificationsEnabled) return;
        // Copied before the test-mode return, so the planner's flag is also switched back off when
        // the remote test mode is off.
        notificationsSystemManager.priorityManager.IsTimeSkipTestMode = Remote.IsTestingMode;
        if (Remote.IsTestingMode) return;
        var now = serverTimeProvider.ServerTimeUTC;
        if (rouletteSpinsAmountProvider != null)
            notificationsSystemManager.ExecuteFreeSpinReminder(now, TimeSpan.FromSeconds(rouletteSpinsAmountProvider.GetSecondsUntilNextDay()));
        notificationsSystemManager.ExecuteNewDailyDealsReminder();
        if (teamsController is { waitingForNextRace: true })
            notificationsSystemManager.ExecuteRaceStartedReminder(now, teamsController.TimeBetweenRaces);
        if (teamsController is { isRaceStarted: true })
            notificationsSystemManager.ExecuteRaceFinishedReminder(now, teamsController.GetRaceSecondsLeft());
    }

    public void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus) ComeBack();
        else TryScheduleNotifications("focus lost");
    }

    public void OnPauseChanged(bool paused)
    {
        if (paused) TryScheduleNotifications("paused");
        else ComeBack();
    }

    public void OnQuitting()
    {
        StoreOpenDate();
        TryScheduleNotifications("quitting");
    }

    private void ComeBack()
    {
        StoreOpenDate();
        // Logged before the cancel, while the count still tells how many entries are about to go.
        Log($"[NotificationsScheduler] Back in the foreground: {notificationsProvider.PendingNotifications.Count} notifications cancelled");
        notificationsProvider.CancelAllNotifications();
        _hasScheduled = false;
    }

    /// <summary>
    /// Stores the trusted UTC day, not the phone's local day, in the same fixed format that
    /// ScheduleNotifications parses.
    /// </summary>
    private void StoreOpenDate()
    {
        if (host == null) return;
        host.Preferences.SetString(LAST_OPEN_DATE_KEY, serverTimeProvider.ServerTimeUTC.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        host.Preferences.Save();
    }

    public void TryScheduleNotifications(string reason)
    {
        if (!Remote.isNotificationsEnabled || _hasScheduled) return;
        // Set before the test-mode check, so a skipped planning also counts as this absence's one
        // attempt.
        _hasScheduled = true;
        if (notificationsSystemManager.priorityManager.IsTimeSkipTestMode && Remote.IsTestingMode)
        {
            Log("[NotificationsScheduler] Automatic rescheduling skipped: test mode is active");
            return;
        }
        Log($"[NotificationsScheduler] Trusted UTC now {serverTimeProvider.ServerTimeUTC.ToString("u", CultureInfo.InvariantCulture)}");
        // The planner is cleared before this departure's candidates are added; clearing after
        // ScheduleNotifications had begun would take them away too.
        notificationsSystemManager.ClearPendingNotifications();
        ScheduleNotifications(reason);
    }

    /// <summary>The departure planning: the reminders of an absence, then the planner's pass.</summary>
    public void ScheduleNotifications(string reason)
    {
        if (!Remote.isNotificationsEnabled) return;
        Log($"[NotificationsScheduler] Planning the reminders ({reason})");
        var now = serverTimeProvider.ServerTimeUTC;
        // An unreadable date counts as no opening today.
        var lastText = host?.Preferences.GetString(LAST_OPEN_DATE_KEY) ?? "";
        // The stored day is compared with the trusted UTC day. Opened today and leaving at 07:30
        // UTC means no weekly quests reminder; leaving at 08:00 plans it for 08:00 the next day.
        var openedToday = DateTime.TryParseExact(lastText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var last) &&
                          last.Date == now.Date;
        if (!openedToday || now.Hour >= 8)
            notificationsSystemManager.ExecuteNewWeeklyQuestsAvailable(now.Date.AddDays(1).AddHours(8), before8AM: true);
        else
            Log("[NotificationsScheduler] The player already opened the game today before 8 AM: no weekly quests reminder");
        if (IsPacksOpening()) notificationsSystemManager.ExecutePackNotUnlockedReminder(now);
        if (advancedWeeklyQuestsController is { } quests &&
            quests.GetCurrentDayClaimedQuestCount() < quests.GetCurrentDayTotalQuestsCount())
            notificationsSystemManager.ExecuteQuestsNotFinishedReminder(now);
        // These two are planned at each departure, 24 and 72 hours ahead; a player who returns
        // sooner never sees them, because ComeBack cancels them.
        notificationsSystemManager.ExecuteNotLoggedOneDayNotification(now);
        notificationsSystemManager.ExecuteNotLoggedThreeDayNotification(now);
        // Must come last: the planner's pass can only consider candidates that were added before
        // it.
        notificationsSystemManager.ProcessPendingNotifications();
    }

    /// <summary>Packs wait in the slots and none of them is being unlocked.</summary>
    public bool IsPacksOpening()
    {
        if (homePackViewsControllerProvider == null) return false;
        var filled = homePackViewsControllerProvider.Slots.Where(s => s != null && s.HoldsPack).ToList();
        // Needed because All is true for an empty list, which would announce waiting packs when no
        // slot holds one.
        if (filled.Count == 0) return false;
        return filled.All(s => s.HasHolder && !s.WasStarted);
    }

    private void Log(string message) => host?.Log.Info(message);
}
