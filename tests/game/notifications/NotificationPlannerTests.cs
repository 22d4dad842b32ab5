/*
 * Checks how the planner spreads candidates over the windows of a local day. Candidates are
 * collected with AddNotification, and ProcessNotifications then places at most one per window and
 * date, runs its schedule action with the final time and records it in Placed. A loser moves on to
 * a later window, keeping its distance from the start of the window it leaves. Times go in and
 * come out in UTC, while windows and dates are judged in the kit's zone. Remaining tests cover the
 * forced window, test mode and clearing.
 */
using Quillfen.Tesquo.Notifications;
using Xunit;
using Zentil.Configs;
using static Tests.Game.Notifications.NotificationsKit;

namespace Tests.Game.Notifications;

public sealed class NotificationPlannerTests
{
    /// <summary>Adds candidates (id, priority, wanted UTC time), runs a pass and gives what each schedule action got.</summary>
    private static Dictionary<int, DateTime> Plan(NotificationsKit kit, params (int Id, NotificationPriority Priority, DateTime At)[] candidates)
    {
        // Add throws on a key that is already there, so a candidate whose action ran twice in one
        // pass would fail the test.
        var placed = new Dictionary<int, DateTime>();
        foreach (var (id, priority, at) in candidates)
            kit.Planner.AddNotification(id, priority, at, t => placed.Add(id, t), "n" + id, "", "");
        kit.Planner.ProcessNotifications();
        return placed;
    }

    /// <summary>
    /// Each row holds a reason, the candidates and the expected places. The rows fit windows
    /// starting at 00:00, 08:00, 12:00 and 17:00. For example, 09:30 is 1:30 into the morning, so
    /// it becomes 13:30 and then 18:30, as the afternoon accepts the pack-opened ones but not the
    /// others here. 20:00 is three hours into the evening, becomes 03:00 on the next date and then
    /// 11:00. 06:30 would land at 14:30, past the morning, and is cut to 11:59:59.
    /// </summary>
    public static TheoryData<string, (int, NotificationPriority, DateTime)[], (int, DateTime)[]> Vectors => new()
    {
        {
            "the lower value wins the morning; the other moves to the afternoon and on to the evening",
            [(604, NotificationPriority.QuestsNotFinished, At(4, 9, 30)), (602, NotificationPriority.NewWeeklyQuests, At(4, 10))],
            [(602, At(4, 10)), (604, At(4, 18, 30))]
        },
        { "a night time moves to the morning, keeping its offset", [(606, NotificationPriority.NotLoggedOneDay, At(4, 3))], [(606, At(4, 11))] },
        { "an offset past the morning's end stops at its end", [(606, NotificationPriority.NotLoggedOneDay, At(4, 6, 30))], [(606, At(4, 11, 59, 59))] },
        {
            "the afternoon takes the pack-opened one; the weekly one moves to the evening",
            [(602, NotificationPriority.NewWeeklyQuests, At(4, 13)), (600, NotificationPriority.PackOpened, At(4, 13))],
            [(600, At(4, 13)), (602, At(4, 18))]
        },
        {
            "the second of an evening pair goes to the next date's night and is placed in that morning",
            [(606, NotificationPriority.NotLoggedOneDay, At(3, 20)), (607, NotificationPriority.NotLoggedThreeDay, At(3, 20))],
            [(606, At(3, 20)), (607, At(4, 11))]
        },
        {
            "a second pack-opened one of the afternoon moves on instead of being dropped",
            [(600, NotificationPriority.PackOpened, At(4, 13)), (601, NotificationPriority.PackOpened, At(4, 14))],
            [(600, At(4, 13)), (601, At(4, 19))]
        },
        {
            "equal priorities: the earlier arrival wins",
            [(610, NotificationPriority.FreeSpin, At(4, 9)), (605, NotificationPriority.FreeSpin, At(4, 10))],
            [(610, At(4, 9)), (605, At(4, 19))]
        },
        {
            "the same window on two dates holds one each",
            [(606, NotificationPriority.NotLoggedOneDay, At(4, 9)), (607, NotificationPriority.NotLoggedThreeDay, At(6, 9))],
            [(606, At(4, 9)), (607, At(6, 9))]
        },
        { "a past time is placed at now plus one minute", [(604, NotificationPriority.QuestsNotFinished, At(3, 10))], [(604, At(3, 20, 1))] },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void A_pass_places_one_candidate_per_window_of_each_local_date(string why, (int, NotificationPriority, DateTime)[] candidates,
        (int, DateTime)[] expected)
    {
        using var kit = new NotificationsKit();
        // The last vector's "now" is 20:00, so its 10:00 is past; the others run at 15:00 on the 3rd.
        if (why.StartsWith("a past", StringComparison.Ordinal)) kit.Clock.Now = At(3, 20);

        var placed = Plan(kit, candidates);

        // Both sides are sorted by id, because the order in which the windows are filled is not
        // part of the expectation.
        Assert.Equal(expected.OrderBy(e => e.Item1), placed.Select(p => (p.Key, p.Value)).OrderBy(p => p.Key));
        // A placed candidate must leave the pending list, or the next pass would schedule it
        // again.
        Assert.Empty(kit.Planner.Pending);
    }

    [Fact]
    public void The_windows_are_read_in_the_local_zone()
    {
        // In a zone two hours ahead, 07:30 UTC is in the morning. Read as UTC it would be in the
        // night, so a missing conversion shows at once.
        using var kit = new NotificationsKit(TimeZoneInfo.CreateCustomTimeZone("+2", TimeSpan.FromHours(2), "+2", "+2"));

        Assert.Equal(TimeWindow.Morning, kit.Planner.GetTimeWindow(At(4, 7, 30)));   // 09:30 local
        var placed = Plan(kit, (606, NotificationPriority.NotLoggedOneDay, At(4, 7, 30)), (607, NotificationPriority.NotLoggedThreeDay, At(4, 8)));

        Assert.Equal(At(4, 7, 30), placed[606]);
        Assert.Equal(At(4, 17), placed[607]);   // 10:00 local moves on to 14:00 local, then to the evening at 19:00 local
        // Window and date are kept in local terms: 17:00 UTC is 19:00 local, which is the evening
        // of the 4th.
        var final = kit.Planner.Placed.Single(p => p.Id == 607);
        Assert.Equal((TimeWindow.Evening, new DateOnly(2025, 3, 4)), (final.Window, final.LocalDate));
    }

    [Fact]
    public void A_forced_window_lets_one_in_and_leaves_the_rest_unscheduled_after_ten_iterations()
    {
        using var kit = new NotificationsKit();
        // Forcing makes each time count as evening, so the loser finds the same full window
        // wherever it moves. The iteration limit is what ends the pass.
        kit.Planner.ForceWindow(TimeWindow.Evening);

        var placed = Plan(kit, (605, NotificationPriority.FreeSpin, At(4, 9)), (606, NotificationPriority.NotLoggedOneDay, At(4, 9)));

        Assert.Equal([605], placed.Keys);
        // The loser stays pending and is not lost, so a later pass can still place it.
        Assert.Equal([606], kit.Planner.Pending.Select(p => p.Id));
        Assert.True(kit.Log.Contains(global::Engine.LogLevel.Warning, "Max iterations reached"));
        kit.Planner.ForceWindow(null);
        Assert.Null(kit.Planner.DebugForcedWindow);
    }

    /// <summary>
    /// The result is the earlier of the wanted time and now plus 60 seconds: 30 minutes and 3 hours
    /// ahead both become 60 seconds, while 30 seconds ahead stays.
    /// </summary>
    [Theory]
    [InlineData(30 * 60, 60)]    // far ahead: now plus one minute
    [InlineData(3 * 3600, 60)]
    [InlineData(30, 30)]         // within the minute: kept
    public void Test_mode_brings_a_placed_time_close_to_now(int secondsAhead, int placedAfter)
    {
        using var kit = new NotificationsKit(remote: new NotificationRemoteConfig { IsTestingMode = true });
        // The test sets two switches, the remote config's testing mode and the planner's own flag.
        kit.Planner.IsTimeSkipTestMode = true;

        // A pack-opened one, so the afternoon of now places it where it is.
        var placed = Plan(kit, (600, NotificationPriority.PackOpened, Monday15.AddSeconds(secondsAhead)));

        Assert.Equal(Monday15.AddSeconds(placedAfter), placed[600]);
    }

    [Fact]
    public void Clearing_forgets_the_candidates_and_a_candidate_without_an_action_is_still_placed()
    {
        using var kit = new NotificationsKit();
        // A null action is allowed: the candidate still takes its window and appears in Placed,
        // with nothing to call.
        kit.Planner.AddNotification(606, NotificationPriority.NotLoggedOneDay, At(4, 9), null, "no action", "", "");
        kit.Planner.ProcessNotifications();
        Assert.Equal([606], kit.Planner.Placed.Select(p => p.Id));

        // This one is left unprocessed on purpose, so that clearing has both a pending candidate,
        // 607, and a placed one, 606, to forget.
        kit.Planner.AddNotification(607, NotificationPriority.NotLoggedThreeDay, At(4, 9), null, "later", "", "");
        kit.Planner.ClearPendingNotifications();
        Assert.Empty(kit.Planner.Pending);
        Assert.Empty(kit.Planner.Placed);
    }
}
