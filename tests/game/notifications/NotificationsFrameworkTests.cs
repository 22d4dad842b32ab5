/*
 * Covers the layer below the game's manager: the rule for allowed hours, the time zone lookup and
 * the provider that keeps the notification lists. The provider holds pending and delivered entries
 * and passes schedules and cancels on to the device, so tests compare its lists with what the
 * kit's device recorded. A guard running with the host's frames cancels entries about to fire
 * while the player is in the game. The tests therefore have to run frames, not just set a clock,
 * to see it act.
 */
using Engine;
using Ombrell.Notifications;
using Xunit;
using static Tests.Game.Notifications.NotificationsKit;

namespace Tests.Game.Notifications;

public sealed class NotificationsFrameworkTests
{
    /// <summary>
    /// Title and text are derived from the id, so entries differ without the tests having to spell
    /// them out.
    /// </summary>
    private static Notification N(int id, DateTime at) => new() { Id = id, Title = "t" + id, Text = "x" + id, ShowTime = at };

    [Theory]
    [InlineData(7, 30, 9, 0)]     // before the start: the start of the same day
    [InlineData(22, 15, 21, 0)]   // after the end: back to the end of the same day, earlier
    [InlineData(12, 0, 12, 0)]
    [InlineData(9, 0, 9, 0)]      // a bound stays
    [InlineData(21, 0, 21, 0)]
    public void The_allowed_hours_move_a_time_into_the_local_window(int hour, int minute, int toHour, int toMinute)
    {
        // Both bounds belong to the window. A late time moves back on its own date and not on to
        // the next morning, so the result can be earlier than the time asked for.
        var rule = new TimeRule(TimeSpan.FromHours(9), TimeSpan.FromHours(21));

        Assert.Equal(At(3, toHour, toMinute), rule.MoveIntoAllowedHours(At(3, hour, minute), TimeZoneInfo.Utc));
    }

    [Fact]
    public void The_allowed_hours_are_read_in_the_local_zone_and_an_inverted_rule_moves_nothing()
    {
        var plusTwo = TimeZoneInfo.CreateCustomTimeZone("+2", TimeSpan.FromHours(2), "+2", "+2");
        var rule = new TimeRule(TimeSpan.FromHours(9), TimeSpan.FromHours(21));
        // 06:30 UTC is 08:30 local: moved to 09:00 local, 07:00 UTC.
        Assert.Equal(At(3, 7), rule.MoveIntoAllowedHours(At(3, 6, 30), plusTwo));

        // With the start after the end no time could satisfy the rule, so 03:00 comes back
        // unchanged instead of being forced to either bound.
        var inverted = new TimeRule(TimeSpan.FromHours(21), TimeSpan.FromHours(9));
        Assert.False(inverted.IsRuleCorrect);
        Assert.Equal(At(3, 3), inverted.MoveIntoAllowedHours(At(3, 3), TimeZoneInfo.Utc));
    }

    [Fact]
    public void An_unknown_time_zone_falls_back_to_utc_with_a_warning()
    {
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        Assert.Equal(TimeZoneInfo.Utc, NotificationsTimeZone.Find("Nowhere/Atlantis", log).Zone);
        Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains("Nowhere/Atlantis", StringComparison.Ordinal));
        // A known zone must be found silently: the check after it still counts the single warning
        // from the failed lookup.
        Assert.Equal(TimeSpan.Zero, NotificationsTimeZone.Find("UTC", log).Zone.BaseUtcOffset);
        Assert.Single(sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_load_moves_passed_entries_to_delivered_and_the_guard_cancels_what_fires_within_ten_seconds()
    {
        using var kit = new NotificationsKit();
        var provider = kit.Provider;
        var canceled = new List<int>();
        provider.OnCanceledInForeground += n => canceled.Add(n.Id);

        // Loading compares each saved time with now: 14:00 has passed and goes to delivered, while
        // 16:00 stays pending and is scheduled on the device again.
        provider.Deserialize(new NotificationsSave { PendingNotifications = [N(1, Monday15.AddHours(-1)), N(2, Monday15.AddHours(1))] });

        Assert.Equal([1], provider.DeliveredNotifications.Select(n => n.Id));
        Assert.Equal([2], provider.PendingNotifications.Select(n => n.Id));
        Assert.Equal([2], kit.Device.Scheduled.Select(n => n.Id));   // the desktop's service is told again of what is still to come

        provider.SetUpNotification(N(3, Monday15.AddSeconds(5)));
        // The counterpart to the five-second entry: after eleven seconds it is still at least 19
        // seconds ahead, outside the guard's ten, so it must survive.
        provider.SetUpNotification(N(4, Monday15.AddSeconds(30)));
        // 660 frames of 1/60 second make 11 seconds, one more than the longest wait between two
        // checks, so at least one check falls inside.
        kit.Host.RunFrames(11 * 60, 1f / 60f);   // the routine's next check, at most ten seconds later

        Assert.Equal([3], canceled);
        Assert.Equal([2, 4], provider.PendingNotifications.Select(n => n.Id));
        Assert.DoesNotContain(kit.Device.Scheduled, n => n.Id == 3);
    }

    [Fact]
    public void The_guard_rests_while_the_window_is_behind_others()
    {
        using var kit = new NotificationsKit();
        kit.Provider.Deserialize(new NotificationsSave());
        // Without focus the player may not be looking at the game, so the notification should
        // reach them. The same five-second entry is cancelled in the test above, where the focus
        // is kept.
        kit.Host.ReportFocus(false);

        kit.Provider.SetUpNotification(N(3, Monday15.AddSeconds(5)));
        kit.Host.RunFrames(11 * 60, 1f / 60f);

        Assert.Equal([3], kit.Provider.PendingNotifications.Select(n => n.Id));
    }

    [Fact]
    public void Duplicate_ids_cancel_the_first_entry_and_reach_the_device_once()
    {
        using var kit = new NotificationsKit();
        var provider = kit.Provider;
        provider.SetUpNotification(N(7, Monday15.AddHours(1)));
        // Setting up does not look for an existing id, so the list now holds 7 twice. A caller
        // that wants a replacement has to cancel first.
        provider.SetUpNotification(N(7, Monday15.AddHours(2)));

        provider.CancelBy(7);

        // One cancel removes one entry, the oldest with that id, and leaves the 17:00 one in the
        // list.
        Assert.Equal([Monday15.AddHours(2)], provider.PendingNotifications.Select(n => n.ShowTime));
        Assert.Equal(1, kit.Device.CancelCount(7));
        provider.CancelBy(99);   // not pending: the list stays, the device still hears it
        Assert.Single(provider.PendingNotifications);
        Assert.Equal(1, kit.Device.CancelCount(99));
    }

    [Fact]
    public void A_reset_plans_the_same_notifications_again_in_order_and_the_debug_list_keeps_the_last_hundred()
    {
        using var kit = new NotificationsKit();
        var provider = kit.Provider;
        foreach (var id in new[] { 5, 6, 8 }) provider.SetUpNotification(N(id, Monday15.AddHours(id)));

        // Each entry is cancelled on the device once and scheduled again. The order of both lists
        // has to survive, since later cancels by id take the first match.
        provider.ResetNotifications();

        Assert.Equal([5, 6, 8], provider.PendingNotifications.Select(n => n.Id));
        Assert.Equal([5, 6, 8], kit.Device.Scheduled.Select(n => n.Id));
        Assert.All(new[] { 5, 6, 8 }, id => Assert.Equal(1, kit.Device.CancelCount(id)));

        // Ids 100 to 249 are more than the debug list holds. It drops its oldest entries, so the
        // last one must still be 249.
        for (var i = 0; i < 150; i++) provider.SetUpNotification(N(100 + i, Monday15.AddDays(1)));
        Assert.Equal(DesktopNotificationsProvider.DebugListLimit, provider.DebugList.Count);
        Assert.Equal(249, provider.DebugList[^1].Id);
    }

    [Fact]
    public void A_notification_whose_time_comes_while_the_game_runs_is_recorded_as_shown()
    {
        using var kit = new NotificationsKit();
        var provider = kit.Provider;
        provider.SetUpNotification(new Notification { Id = 606, Title = "We miss you", Text = "Come back", ShowTime = Monday15.AddMinutes(1), SmallIcon = "s", LargeIcon = "l" });

        // Nothing is due a minute early, so the call returns an empty list and leaves the entry
        // pending.
        Assert.Empty(provider.ShowDueNow());
        // The device has its own clock here, separate from the kit's Clock; moving it to 15:02
        // puts the 15:01 entry in the past.
        kit.DeviceClock.Now = Monday15.AddMinutes(2);
        Assert.Equal([606], provider.ShowDueNow().Select(n => n.Id));

        Assert.Empty(provider.PendingNotifications);
        // Showing an entry also removes it from pending and appends one line of JSON to the
        // delivered file in the data folder, so a single line means it was shown once.
        var line = Assert.Single(File.ReadAllLines(Path.Combine(kit.DataPath, Platform.LocalNotifications.DeliveredFile)));
        Assert.Contains("\"id\":606", line, StringComparison.Ordinal);
        Assert.Contains("\"title\":\"We miss you\"", line, StringComparison.Ordinal);
    }
}
