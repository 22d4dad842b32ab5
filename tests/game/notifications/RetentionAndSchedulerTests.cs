/*
 * Checks when notifications are planned, replaced and cancelled, on a kit whose clock stands at
 * Monday 15:00 UTC. The retention tests call the manager's Execute directly, as at a match end,
 * and compare pending ids and the saved counter. The scheduler tests send focus and pause reports
 * through the host, or call TryScheduleNotifications, and look at what is pending afterwards. The
 * last test covers the daily tracking entries in the preferences. Ids carry the meaning here:
 * retention may replace its own, while a return to the game clears those of other features too.
 */
using Ombrell.Notifications;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.Tickets;
using Xunit;
using Zentil.Configs;
using static Tests.Game.Notifications.NotificationsKit;

namespace Tests.Game.Notifications;

public sealed class RetentionAndSchedulerTests
{
    /// <summary>
    /// Fixed numbers in place of the weekly quests feature; bound through the kit's bindings
    /// argument.
    /// </summary>
    private sealed class Quests(int claimed, int total) : IWeeklyQuestsSource
    {
        public int GetCurrentDayClaimedQuestCount() => claimed;
        public int GetCurrentDayTotalQuestsCount() => total;
    }

    private sealed class PackSlots(params HomePackSlotState[] slots) : IHomePackSlotsSource
    {
        public IReadOnlyList<HomePackSlotState> Slots { get; } = slots;
    }

    /// <summary>
    /// Puts a notification straight into the provider, as another feature or an earlier session
    /// would have, without going through the manager or the scheduler.
    /// </summary>
    private static void Feature(NotificationsKit kit, int id, DateTime at) =>
        kit.Provider.SetUpNotification(new Notification { Id = id, ShowTime = at });

    [Fact]
    public async Task With_tickets_off_a_match_end_replaces_only_retention_ids_with_counted_ones()
    {
        using var kit = new NotificationsKit();
        // 10 is the lowest counted id, so the three new notifications take 10, 11 and 12 and leave
        // the counter at 13.
        kit.Counter.Value = 10;
        Feature(kit, 3, Monday15.AddDays(2));      // an earlier retention notification
        Feature(kit, 606, Monday15.AddDays(1));
        Feature(kit, 1000, Monday15.AddHours(1));

        // Null stands for no tickets system, which sends the manager down the path with counted
        // ids.
        await kit.Manager.Execute(null);

        // One day later is 15:00, in the allowed hours; three and seven days too.
        Assert.Equal([(606, Monday15.AddDays(1)), (1000, Monday15.AddHours(1)), (10, Monday15.AddDays(1)), (11, Monday15.AddDays(3)), (12, Monday15.AddDays(7))],
            kit.Pending);
        Assert.Equal(13, kit.Counter.Value);
        Assert.NotEmpty(kit.PendingOf(10).Title);
        // The moved counter and the new list have to outlive the session, so a save must have been
        // requested.
        Assert.NotEmpty(kit.Saves.Requests);
    }

    /// <summary>
    /// Three ids are taken per run. From 498 they are 498 and 499, then the count wraps to 10 and
    /// the next free id is 11. A value outside 10 to 499, here 0 or int.MaxValue, is brought to 10
    /// before the first id is taken, so the largest integer does not overflow.
    /// </summary>
    [Theory]
    [InlineData(498, new[] { 498, 499, 10 }, 11)]   // wraps below the league ids
    [InlineData(0, new[] { 10, 11, 12 }, 13)]       // a new save starts above the fixed ids
    [InlineData(int.MaxValue, new[] { 10, 11, 12 }, 13)]
    public async Task The_retention_counter_stays_between_10_and_499(int counter, int[] ids, int after)
    {
        using var kit = new NotificationsKit();
        kit.Counter.Value = counter;

        await kit.Manager.Execute(null);

        Assert.Equal(ids, kit.Pending.Select(p => p.Id));
        Assert.Equal(after, kit.Counter.Value);
    }

    [Fact]
    public async Task With_live_tickets_the_fixed_ids_are_replaced_and_the_counter_stays()
    {
        using var kit = new NotificationsKit();
        TicketsSystemRemoteConfig.Config = new TicketsSystemRemoteConfig { isEnabled = true };
        // Only its live switch is read, which is the remote record's.
        var tickets = (TicketsSystemManager)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(TicketsSystemManager));
        kit.Counter.Value = 10;
        // Id 1 is one of the fixed ids 0, 1 and 2. It appears once in the result, after 1000, so
        // the old entry was cancelled and a new one appended.
        Feature(kit, 1, Monday15.AddDays(9));
        Feature(kit, 1000, Monday15.AddHours(1));

        await kit.Manager.Execute(tickets);

        Assert.Equal([1000, 0, 1, 2], kit.Pending.Select(p => p.Id));
        // Fixed ids use nothing up, so the counter must not move.
        Assert.Equal(10, kit.Counter.Value);
    }

    [Fact]
    public async Task Below_the_start_level_a_match_end_changes_nothing()
    {
        // The kit's default level of 10 does plan; level 3 returns before the old retention entry
        // is cancelled, so id 3 survives.
        using var kit = new NotificationsKit(level: 3);
        Feature(kit, 3, Monday15.AddDays(2));

        await kit.Manager.Execute(null);

        Assert.Equal([3], kit.Pending.Select(p => p.Id));
    }

    [Fact]
    public void Focus_loss_then_pause_plans_once_and_coming_back_cancels_everything()
    {
        using var kit = new NotificationsKit(bindings: c =>
        {
            c.Bind<IWeeklyQuestsSource>().FromInstance(new Quests(1, 3)).AsSingle();
            c.Bind<IHomePackSlotsSource>().FromInstance(new PackSlots(new HomePackSlotState(true, true, false), new HomePackSlotState(false, false, false))).AsSingle();
        }).Start();
        // Clears whatever the start scheduled, so the list below holds only what the departure
        // planned.
        kit.Provider.CancelAllNotifications();

        kit.Host.ReportFocus(false);
        // Sorted copies are compared, so the order of planning does not matter, while a second
        // planning that doubled an id would make the lists differ.
        var planned = kit.Pending.Select(p => p.Id).Order().ToList();
        kit.Host.ReportPause(true);

        Assert.Equal([601, 602, 604, 606, 607], planned);
        Assert.Equal(planned, kit.Pending.Select(p => p.Id).Order());
        // Not one of the departure's ids. It is added to show that the return cancels the whole
        // list and not only what the scheduler planned.
        Feature(kit, 503, Monday15.AddHours(5));   // another feature's

        // The end of the pause is enough for the return; the focus has not been reported back at
        // this point.
        kit.Host.ReportPause(false);
        Assert.Empty(kit.Pending);
        Assert.Empty(kit.Device.Scheduled);
        // The return stores the day of the trusted clock as yyyy-MM-dd, the form the 8 AM rule
        // below reads back.
        Assert.Equal("2025-03-03", kit.Host.Preferences.GetString(NotificationsScheduler.LAST_OPEN_DATE_KEY));
        Assert.False(kit.Scheduler.HasScheduled);
    }

    [Fact]
    public void A_game_that_starts_in_the_background_plans_at_its_start()
    {
        using var kit = new NotificationsKit();
        // Reported before Start, so the scheduler gets no focus change to react to and has to look
        // at the host's state when it initialises.
        kit.Host.ReportFocus(false);

        kit.Start();

        Assert.True(kit.Scheduler.HasScheduled);
        Assert.Contains(kit.Pending, p => p.Id == 606);
    }

    /// <summary>
    /// The reminder is left out in one case: the game was already opened today and it is not yet
    /// 8:00. At 7:59 with today's date nothing is planned; at 8:00, or with an older, absent or
    /// unreadable date, id 602 is planned.
    /// </summary>
    [Theory]
    [InlineData(7, 59, "2025-03-03", false)]   // opened today before 8 AM
    [InlineData(8, 0, "2025-03-03", true)]
    [InlineData(7, 59, "2025-03-02", true)]    // last opened yesterday
    [InlineData(7, 59, "", true)]
    [InlineData(7, 59, "3 March", true)]       // unreadable: as if never opened
    public void The_weekly_quests_reminder_follows_the_8_AM_rule(int hour, int minute, string lastOpen, bool planned)
    {
        using var kit = new NotificationsKit();
        kit.Clock.Now = At(3, hour, minute);
        // For the zero-length case the key is not written at all, which is the state of a first
        // run.
        if (lastOpen.Length > 0) kit.Host.Preferences.SetString(NotificationsScheduler.LAST_OPEN_DATE_KEY, lastOpen);

        kit.Scheduler.TryScheduleNotifications("test");

        Assert.Equal(planned, kit.Pending.Any(p => p.Id == 602));
        // The time is 8:00 on the next day in all planned cases, even at 7:59 when 8:00 today is
        // still ahead.
        if (planned) Assert.Equal(At(4, 8), kit.PendingOf(602).ShowTime);
        Assert.Contains(kit.Pending, p => p.Id == 606);   // the rest of the departure is planned either way
    }

    [Fact]
    public void Notifications_switched_off_plan_nothing_and_a_return_still_cancels_all()
    {
        using var kit = new NotificationsKit(remote: new NotificationRemoteConfig { isNotificationsEnabled = false }).Start();
        Feature(kit, 1000, Monday15.AddHours(1));

        kit.Host.ReportFocus(false);
        // The switch stops new planning but leaves alone what is already pending.
        Assert.Equal([1000], kit.Pending.Select(p => p.Id));

        kit.Host.ReportFocus(true);
        Assert.Empty(kit.Pending);
    }

    [Fact]
    public void In_test_mode_neither_the_start_nor_a_departure_plans()
    {
        using var kit = new NotificationsKit(remote: new NotificationRemoteConfig { IsTestingMode = true }).Start();

        kit.Host.ReportFocus(false);

        // Still empty after both the start and the focus loss, so neither of them planned.
        Assert.Empty(kit.Pending);
        Assert.True(kit.Planner.IsTimeSkipTestMode);
    }

    [Fact]
    public void Daily_tracking_reports_a_key_once_a_day_and_keeps_seven_days_of_entries()
    {
        using var kit = new NotificationsKit();
        var prefs = kit.Host.Preferences;
        // Fills 3 March (back = 1, zero days off) down to 1 February (back = 31, thirty days off),
        // so today's entry already exists when tracking begins.
        for (var back = 1; back <= 31; back++)
            prefs.SetString(DailyTrackingManager.TRACKING_PREFS_PREFIX + Monday15.AddDays(1 - back).ToString("yyyy-MM-dd"), "x");
        var tracking = new DailyTrackingManager(kit.Clock, prefs);

        Assert.True(tracking.CheckAndMarkTracking("605"));
        // The same key on the same day is refused, and the stored text below shows that the
        // refusal adds no second 605.
        Assert.False(tracking.CheckAndMarkTracking("605"));
        Assert.True(tracking.CheckAndMarkTracking("notification_604"));
        // New keys are appended after a comma to the entry already there, so the earlier x stays
        // in front.
        Assert.Equal("x,605,notification_604", prefs.GetString("daily_tracking_2025-03-03"));

        // One second past midnight is a new date, so 605 counts again. This call also cleans up. 2
        // February was 29 days back on 3 March and would have gone had the calls of that day
        // cleaned; on 4 March it is 30 back and out of reach.
        kit.Clock.Now = At(4, 0, 0, 1);
        Assert.True(tracking.CheckAndMarkTracking("605"));
        // Looks at offsets 0 to 31, that is 4 March back to 1 February, which covers the whole
        // filled range and the new day.
        var kept = Enumerable.Range(0, 32).Select(back => At(4, 12).AddDays(-back).ToString("yyyy-MM-dd"))
            .Where(day => prefs.HasKey(DailyTrackingManager.TRACKING_PREFS_PREFIX + day)).ToList();
        // Today and the 7 days back stay, 8 to 29 days back are gone; the 30th and 31st back are older than the clean-up looks.
        Assert.Equal(["2025-03-04", "2025-03-03", "2025-03-02", "2025-03-01", "2025-02-28", "2025-02-27", "2025-02-26", "2025-02-25", "2025-02-02", "2025-02-01"], kept);
    }
}
