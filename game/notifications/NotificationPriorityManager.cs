/*
 * Decides when each queued reminder is shown, so that reminders compete for a few slots a day
 * instead of piling up. Callers queue everything first and then run one pass, which groups the
 * queue by local date and window, places at most one reminder per group and puts the losers back
 * in the queue with a later time for the next iteration. Placing a reminder hands its final UTC
 * time to the callback that came with it. The queue and the map of filled slots are the shared
 * state: the queue is refilled while a pass runs, and the map is rebuilt by each pass that finds
 * something queued. Slots are computed in local time, while stored times stay in UTC.
 */
using System.Globalization;
using System.Text;
using Engine;
using Ombrell.Notifications;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Quillfen.Tesquo.Notifications;

/// <summary>Which reminder wins a window of the day: the lower value.</summary>
public enum NotificationPriority
{
    /// <summary>
    /// The only priority that ProcessWindow lets into the night and afternoon windows.
    /// </summary>
    PackOpened = 1,
    PackNotUnlocked = 2,
    NewWeeklyQuests = 3,
    RaceStarted = 4,
    NewDailyDeals = 5,
    QuestsNotFinished = 6,
    RaceFinished = 7,
    FreeSpin = 8,
    NotLoggedOneDay = 9,
    NotLoggedThreeDay = 10,
    NewTeamQuests = 11,
}

/// <summary>The four windows of the player's local day.</summary>
public enum TimeWindow
{
    /// <summary>
    /// The values must follow the order of the day: slots sort by them, and MoveToNextWindow takes
    /// a target with a lower value than the current window to mean the next date.
    /// </summary>
    Night = 0,
    Morning = 1,
    Afternoon = 2,
    Evening = 3,
}

/// <summary>One reminder waiting for a window.</summary>
public sealed class PendingNotification
{
    public int Id { get; init; }
    public NotificationPriority Priority { get; init; }

    /// <summary>UTC; the planner moves it.</summary>
    public DateTime ScheduledTime { get; set; }

    /// <summary>
    /// Receives the final UTC time when the reminder is placed; with null the reminder still takes
    /// its slot.
    /// </summary>
    public Action<DateTime>? ScheduleAction { get; init; }
    public string Description { get; init; } = "";
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";

    /// <summary>Arrival order: breaks ties between equal priorities.</summary>
    internal long Order { get; init; }
}

/// <summary>A reminder the pass placed: its window, the local date it belongs to and its final UTC time.</summary>
public sealed record PlacedNotification(int Id, string Description, NotificationPriority Priority, DateOnly LocalDate, TimeWindow Window, DateTime TimeUtc, DateTime TimeLocal);

/// <summary>
/// Spreads the reminders over the player's local day: each pass places at most one reminder per window of a local
/// date (the lowest priority value, then the earliest arrival), the night and afternoon only the pack-opened one,
/// and moves the others on to the next window (the evening's next is the next date's night). What finds no window
/// in ten iterations is not scheduled.
/// </summary>
public sealed class NotificationPriorityManager
{
    /// <summary>
    /// Each iteration tries one slot per reminder. If six future reminders other than PackOpened
    /// share Monday morning, five get Monday morning and evening, Tuesday morning and evening, and
    /// Wednesday morning; the sixth is still unplaced after the tenth iteration, which tried
    /// Wednesday afternoon.
    /// </summary>
    public const int MaxIterations = 10;

    /// <summary>
    /// Between passes this is the intake; during a pass it collects the reminders for the next
    /// iteration.
    /// </summary>
    private readonly List<PendingNotification> pendingNotifications = new();
    private readonly IServerTimeProvider serverTimeProvider;
    private readonly TimeRule timeRule;
    private readonly NotificationsTimeZone zone;
    private readonly EngineLog? log;
    /// <summary>
    /// Filled slots, sorted by date and then window. A pass does not see the slots an earlier pass
    /// filled, so reminders that must compete have to be queued before the same pass.
    /// </summary>
    private readonly SortedDictionary<(DateOnly Date, TimeWindow Window), PendingNotification> scheduledWindows = new();
    private long arrivals;

    public NotificationPriorityManager(IServerTimeProvider serverTimeProvider, TimeRule timeRule, NotificationsTimeZone zone, EngineLog? log = null)
    {
        this.serverTimeProvider = serverTimeProvider ?? throw new ArgumentNullException(nameof(serverTimeProvider));
        this.timeRule = timeRule ?? throw new ArgumentNullException(nameof(timeRule));
        this.zone = zone ?? throw new ArgumentNullException(nameof(zone));
        this.log = log;
    }

    /// <summary>
    /// Shortens times only while the remote configuration's IsTestingMode is on as well.
    /// </summary>
    public bool IsTimeSkipTestMode { get; set; }

    public TimeWindow? DebugForcedWindow { get; private set; }

    /// <summary>The allowed hours it was given; the windows take their role, so the pass does not apply them.</summary>
    public TimeRule TimeRule => timeRule;

    public IReadOnlyList<PendingNotification> Pending => pendingNotifications;

    /// <summary>What the last pass placed, by local date and window.</summary>
    public IReadOnlyList<PlacedNotification> Placed =>
        scheduledWindows.Select(p => new PlacedNotification(p.Value.Id, p.Value.Description, p.Value.Priority,
                DateOnly.FromDateTime(zone.ToLocal(p.Value.ScheduledTime)), p.Key.Window, p.Value.ScheduledTime, zone.ToLocal(p.Value.ScheduledTime)))
            .OrderBy(p => p.LocalDate).ThenBy(p => p.Window).ToList();

    private DateTime Now => serverTimeProvider.ServerTimeUTC;

    /// <summary>
    /// Only queues the reminder; nothing reaches its schedule action until ProcessNotifications
    /// runs. The time must be UTC, and ids are not compared, so queuing the same id twice gives two
    /// competing reminders.
    /// </summary>
    public void AddNotification(int id, NotificationPriority priority, DateTime scheduledTime, Action<DateTime>? scheduleAction,
        string description, string title, string text)
    {
        pendingNotifications.Add(new PendingNotification
        {
            Id = id, Priority = priority, ScheduledTime = scheduledTime, ScheduleAction = scheduleAction,
            Description = description, Title = title, Text = text, Order = arrivals++,
        });
        // Log already accepts a missing log; the check here avoids building the text and
        // converting the time for nothing.
        if (log != null) Log($"<color=cyan>PRIORITY: Added {description} (Priority {(int)priority}) for {Hms(scheduledTime)}</color>");
    }

    /// <summary>
    /// Also empties Placed, but does not undo schedule actions that were already called.
    /// </summary>
    public void ClearPendingNotifications()
    {
        pendingNotifications.Clear();
        scheduledWindows.Clear();
        Log("<color=yellow>PRIORITY: Cleared all pending notifications</color>");
    }

    /// <summary>
    /// The override lasts until this is called again; null returns to the windows of the clock.
    /// </summary>
    public void ForceWindow(TimeWindow? window)
    {
        DebugForcedWindow = window;
        Log(window is { } w
            ? $"<color=yellow>PRIORITY: Forcing all notifications into {w} window</color>"
            : "<color=yellow>PRIORITY: Cleared debug window override</color>");
    }

    /// <summary>The window of a UTC time, read in the player's local time.</summary>
    public TimeWindow GetTimeWindow(DateTime utc)
    {
        if (DebugForcedWindow is { } forced)
        {
            if (log != null) Log($"<color=cyan>PRIORITY: Debug override forcing window = {forced}</color>");
            return forced;
        }
        return WindowOfHour(zone.ToLocal(utc).Hour);
    }

    /// <summary>
    /// The limits 8, 12 and 17 must agree with GetWindowStart, GetWindowEnd and GetWindowTimeRange.
    /// Hour 7 is still night and hour 8 is morning.
    /// </summary>
    public static TimeWindow WindowOfHour(int hour) => hour switch
    {
        < 8 => TimeWindow.Night,
        < 12 => TimeWindow.Morning,
        < 17 => TimeWindow.Afternoon,
        _ => TimeWindow.Evening,
    };

    /// <summary>
    /// Evening wraps to night without saying that the date changes; MoveToNextWindow adds that day.
    /// </summary>
    public static TimeWindow GetNextWindow(TimeWindow window) => window switch
    {
        TimeWindow.Night => TimeWindow.Morning,
        TimeWindow.Morning => TimeWindow.Afternoon,
        TimeWindow.Afternoon => TimeWindow.Evening,
        TimeWindow.Evening => TimeWindow.Night,
        _ => TimeWindow.Morning,
    };

    /// <summary>
    /// Expects a local date and ignores its time of day.
    /// </summary>
    public static DateTime GetWindowStart(DateTime date, TimeWindow window) => window switch
    {
        TimeWindow.Night => date.Date,
        TimeWindow.Morning => date.Date.AddHours(8),
        TimeWindow.Afternoon => date.Date.AddHours(12),
        TimeWindow.Evening => date.Date.AddHours(17),
        _ => date,
    };

    /// <summary>
    /// The last whole second inside the window, so a time clamped to it still reads as that window:
    /// morning ends at 11:59:59.
    /// </summary>
    public static DateTime GetWindowEnd(DateTime date, TimeWindow window) => window switch
    {
        TimeWindow.Night => date.Date.AddHours(8).AddSeconds(-1),
        TimeWindow.Morning => date.Date.AddHours(12).AddSeconds(-1),
        TimeWindow.Afternoon => date.Date.AddHours(17).AddSeconds(-1),
        TimeWindow.Evening => date.Date.AddDays(1).AddSeconds(-1),
        _ => date,
    };

    public static string GetWindowTimeRange(TimeWindow window) => window switch
    {
        TimeWindow.Night => "00:00-07:59",
        TimeWindow.Morning => "08:00-11:59",
        TimeWindow.Afternoon => "12:00-16:59",
        TimeWindow.Evening => "17:00-23:59",
        _ => "Unknown",
    };

    /// <summary>The planning pass: places the candidates and calls each placed one's schedule action once.</summary>
    public void ProcessNotifications()
    {
        // Returning before the map is cleared lets Placed keep the previous result when nothing is
        // queued.
        if (pendingNotifications.Count == 0) return;
        if (log != null) Log($"<color=yellow>PRIORITY: Processing {pendingNotifications.Count} notifications</color>");
        scheduledWindows.Clear();
        var iteration = 0;
        while (iteration < MaxIterations && pendingNotifications.Count > 0)
        {
            iteration++;
            if (log != null) Log($"\n<color=white>=== ITERATION {iteration} ===</color>");
            // The copy is needed because ProcessWindow adds the losers to pendingNotifications
            // while this iteration is still running.
            var candidates = pendingNotifications.ToList();
            pendingNotifications.Clear();
            // Sorting makes the schedule actions of one iteration run from the earliest slot to
            // the latest. The groups do not affect each other, since losers are looked at again
            // only in the next iteration.
            var groups = new SortedDictionary<(DateOnly, TimeWindow), List<PendingNotification>>();
            foreach (var candidate in candidates)
            {
                var key = SlotOf(candidate.ScheduledTime);
                if (!groups.TryGetValue(key, out var group)) groups[key] = group = new List<PendingNotification>();
                group.Add(candidate);
            }
            foreach (var (key, group) in groups) ProcessWindow(key, group);
            PrintScheduledNotifications(iteration);
            if (pendingNotifications.Count > 0)
                if (log != null) Log($"<color=yellow>PRIORITY: Iteration {iteration} - {pendingNotifications.Count} notifications moved to next windows</color>");
        }
        // The leftovers stay queued with their moved times, so the next pass tries them again
        // unless the queue is cleared first.
        if (iteration >= MaxIterations && pendingNotifications.Count > 0)
            log?.Warning("PRIORITY: Max iterations reached. Some notifications may not have been scheduled.");
        Log("\n<color=lime>========== FINAL SCHEDULE ==========</color>");
        PrintScheduledNotifications(-1);
    }

    // A forced window is one window for every date: the debug page sees one reminder get in and the rest keep moving.
    private (DateOnly, TimeWindow) SlotOf(DateTime utc) =>
        (DebugForcedWindow != null ? DateOnly.MinValue : DateOnly.FromDateTime(zone.ToLocal(utc)), GetTimeWindow(utc));

    /// <summary>
    /// Priority decides only among reminders that reach a slot in the same iteration. One placed
    /// earlier keeps its slot, even when a reminder with a lower value arrives later.
    /// </summary>
    private void ProcessWindow((DateOnly Date, TimeWindow Window) slot, List<PendingNotification> group)
    {
        var window = slot.Window;
        if (log != null) Log($"<color=magenta>PRIORITY: Processing {window} window with {group.Count} notifications</color>");
        var next = GetNextWindow(window);
        if (scheduledWindows.ContainsKey(slot))
        {
            if (log != null) Log($"<color=cyan>PRIORITY: {window} window already full, moving all {group.Count} notifications to next window</color>");
            foreach (var candidate in group) MoveToNextWindow(candidate, next);
            return;
        }
        var sorted = group.OrderBy(c => (int)c.Priority).ThenBy(c => c.Order).ToList();
        // Without a pack-opened reminder, night and afternoon place nothing and the slot stays
        // open for a later iteration. Elsewhere sorted[0] exists, because a group is created
        // together with its first member.
        var placed = window is TimeWindow.Night or TimeWindow.Afternoon
            ? sorted.FirstOrDefault(c => c.Priority == NotificationPriority.PackOpened)
            : sorted[0];
        if (placed != null)
        {
            Place(placed, slot);
            if (log != null)
                Log(window is TimeWindow.Night or TimeWindow.Afternoon
                    ? $"<color=green>PRIORITY: ✓ Scheduled {placed.Description} in {window} window at {Hms(placed.ScheduledTime)}</color>"
                    : $"<color=green>PRIORITY: ✓ Scheduled {placed.Description} (Priority {(int)placed.Priority}) in {window} window at {Hms(placed.ScheduledTime)}</color>");
        }
        foreach (var candidate in sorted)
            if (!ReferenceEquals(candidate, placed)) MoveToNextWindow(candidate, next);
    }

    /// <summary>
    /// The time must be final before the action receives it, so both adjustments come first. The
    /// slot stays the one that was won, even if an adjustment moves the time into another window.
    /// </summary>
    private void Place(PendingNotification candidate, (DateOnly, TimeWindow) slot)
    {
        EnsureFuture(candidate);
        if (IsTimeSkipTestMode && (NotificationRemoteConfig.Config?.IsTestingMode ?? false))
            candidate.ScheduledTime = ShortenForTestMode(candidate.ScheduledTime, Now);
        candidate.ScheduleAction?.Invoke(candidate.ScheduledTime);
        scheduledWindows[slot] = candidate;
    }

    /// <summary>A time not later than now becomes now plus one minute.</summary>
    public void EnsureFuture(PendingNotification candidate)
    {
        // Reading the clock once keeps the comparison and the new time consistent.
        var now = Now;
        if (candidate.ScheduledTime <= now) candidate.ScheduledTime = now.AddMinutes(1);
    }

    /// <summary>
    /// With now at 10:00:00, 13:00 becomes 10:01:00, 10:00:40 stays, and 09:59 becomes 10:00:30.
    /// </summary>
    public static DateTime ShortenForTestMode(DateTime time, DateTime now)
    {
        var ahead = time - now;
        if (ahead > TimeSpan.FromMinutes(1)) return now.AddMinutes(1);
        if (ahead <= TimeSpan.Zero) return now.AddSeconds(30);
        return time;
    }

    /// <summary>
    /// Keeps the candidate's offset into its window, in the target window of the same local date (the next date
    /// when the target comes earlier in the day), clamped to that window; a past result becomes now plus one minute.
    /// </summary>
    public void MoveToNextWindow(PendingNotification candidate, TimeWindow target)
    {
        var local = zone.ToLocal(candidate.ScheduledTime);
        var current = GetTimeWindow(candidate.ScheduledTime);
        // A morning reminder at 09:30 has an offset of 1:30 and moves to 13:30, then 18:30, then
        // 01:30 on the next date.
        var offset = local - GetWindowStart(local, current);
        var date = target < current ? local.Date.AddDays(1) : local.Date;
        var start = GetWindowStart(date, target);
        var end = GetWindowEnd(date, target);
        var moved = start + offset;
        // Happens only under a forced window, where the local time can lie before that window's
        // start: 10:00 forced into evening gives an offset of minus seven hours.
        if (moved < start) moved = start;
        // Windows differ in length: 07:00 at night has an offset of seven hours, which would be
        // 15:00 from the morning's start, so it becomes 11:59:59. Later moves start from the
        // clamped time.
        if (moved > end) moved = end;
        var utc = zone.ToUtc(moved);
        var now = Now;
        // The corrected time may fall outside the target window. A reminder left over from
        // yesterday morning and moved at 10:00 today becomes 10:01 today, and the next iteration
        // groups it under this morning.
        if (utc <= now) utc = now.AddMinutes(1);
        candidate.ScheduledTime = utc;
        if (log != null) Log($"<color=orange>PRIORITY: → Moving {candidate.Description} to {target} window at {Hms(utc)}</color>");
        pendingNotifications.Add(candidate);
    }

    /// <summary>
    /// A negative iteration number selects the heading of the final schedule.
    /// </summary>
    public void PrintScheduledNotifications(int iteration)
    {
        if (log == null) return;
        if (scheduledWindows.Count == 0)
        {
            Log("<color=gray>No notifications scheduled yet</color>");
            return;
        }
        var text = new StringBuilder();
        text.Append("<color=lime>--- ").Append(iteration < 0 ? "FINAL SCHEDULE" : $"After Iteration {iteration}").Append(" ---</color>\n");
        // Placed is already sorted by date and window, and GroupBy keeps that order, so the days
        // print in sequence.
        foreach (var day in Placed.GroupBy(p => p.LocalDate))
        {
            text.Append("<color=white>📅 ").Append(day.Key.ToString("yyyy-MM-dd (ddd)", CultureInfo.InvariantCulture)).Append("</color>\n");
            foreach (var p in day)
                text.Append("  ").Append(Symbol(p.Window)).Append(' ').Append(p.Window).Append(" (").Append(GetWindowTimeRange(p.Window)).Append(") ")
                    .Append(p.Id).Append(' ').Append(p.Description).Append(' ')
                    .Append($"<color=gray>(Priority {(int)p.Priority})</color> ")
                    .Append("at <color=yellow>").Append(p.TimeLocal.ToString("HH:mm:ss", CultureInfo.InvariantCulture)).Append("</color>\n");
        }
        Log(text.ToString());
    }

    private static string Symbol(TimeWindow window) => window switch
    {
        TimeWindow.Night => "🌙",
        TimeWindow.Morning => "🌅",
        TimeWindow.Afternoon => "☀️",
        _ => "🌆",
    };

    /// <summary>
    /// Log texts show the player's local time, although the stored times are UTC.
    /// </summary>
    private string Hms(DateTime utc) => zone.ToLocal(utc).ToString("HH:mm:ss", CultureInfo.InvariantCulture);

    private void Log(string message) => log?.Info(message);
}
