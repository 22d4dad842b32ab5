/*
 * Drives the notification manager through its Execute methods and reads the outcome from the
 * provider's pending list, the analytics events and the log, all reached through one
 * NotificationsKit per test. The kit's clock starts at Monday15, which is 15:00 on Monday the 3rd,
 * and At(day, hour, ...) names other moments of the same month. With the default settings a
 * reminder goes straight to the provider; with the second version switched on it goes to the
 * planner and is set up when the pending ones are processed. Several tests call a method twice,
 * because what a repeated call replaces, keeps or cancels is the behaviour under test.
 */
using Engine;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Notifications;
using Xunit;
using Zentil.Configs;
using static Quillfen.Tesquo.Notifications.NotificationsSystemManager;
using static Tests.Game.Notifications.NotificationsKit;

namespace Tests.Game.Notifications;

public sealed class GameNotificationsTests
{
    private const string Sent = nameof(EventName.push_notification_sent_id);

    [Fact]
    public void A_division_thirty_hours_from_its_end_plans_the_four_league_notifications_in_the_allowed_hours()
    {
        using var kit = new NotificationsKit();
        var end = Monday15.AddHours(30);   // Tuesday 21:00, the end of the allowed hours

        // Counted back from Tuesday 21:00, 500 falls 24 hours earlier on Monday 21:00 and 501 half
        // an hour earlier at 20:30, while 503 is the end itself. As 21:00 is still allowed, none
        // of these is moved.
        kit.Manager.ExecuteLeagueReminderNotification(end);

        Assert.Equal(
            [(500, At(3, 21)), (501, At(4, 20, 30)), (502, At(3, 16)), (503, At(4, 21))],
            kit.Pending);
        Assert.Equal("Your league ends in 24 hours. Climb while you can!", kit.PendingOf(500).Text);
        Assert.Equal("Last call!", kit.PendingOf(501).Title);
        // League notifications are planned without the sent event, unlike the direct reminders
        // further down.
        Assert.Equal(0, kit.SentEvents(Sent));
    }

    [Fact]
    public void A_division_twenty_minutes_from_its_end_keeps_only_the_end_and_a_late_end_moves_back_to_the_allowed_end()
    {
        using var kit = new NotificationsKit();
        // With the end at 15:20, the last call would have been due at 14:50 and the 24-hour one on
        // the day before. Both are already past, so they are dropped and not fired late.
        kit.Manager.ExecuteLeagueReminderNotification(Monday15.AddMinutes(20));
        Assert.Equal([(503, Monday15.AddMinutes(20))], kit.Pending);

        kit.Clock.Now = At(3, 22);   // the last call and the end move back to 21:00, which is past: five seconds from now
        // The last call is wanted at 22:30, still ahead of 22:00, so it is not dropped as the
        // 14:50 one was. Only the move to 21:00 puts it in the past, and that case gives five
        // seconds from now. The earlier 503 at 15:20 is replaced, not joined by a second one.
        kit.Manager.ExecuteLeagueReminderNotification(At(3, 23));
        Assert.Equal([(501, At(3, 22, 0, 5)), (503, At(3, 22, 0, 5))], kit.Pending);
    }

    [Fact]
    public void Below_the_start_level_the_league_notifications_are_left_alone_and_the_tickets_one_is_cancelled()
    {
        using var kit = new NotificationsKit();
        kit.Manager.ExecuteTicketsNotification(Monday15.AddHours(2));
        kit.Manager.ExecuteLeagueReminderNotification(Monday15.AddMinutes(20));
        // Both kinds are planned before the level drops, so that the calls below have something to
        // leave or to cancel.
        kit.Level.CurrentLevelNumber = 3;

        kit.Manager.ExecuteLeagueReminderNotification(Monday15.AddHours(30));
        kit.Manager.ExecuteTicketsNotification(Monday15.AddHours(3));

        // Had the league call run, 500, 501 and 502 would be here too. The tickets call does
        // remove its earlier entry but adds no new one.
        Assert.Equal([503], kit.Pending.Select(p => p.Id));
    }

    [Fact]
    public void A_direct_reminder_is_set_up_at_once_and_reported_the_first_time_of_the_day()
    {
        using var kit = new NotificationsKit();

        // Two identical calls: the second replaces the pending entry, so one remains, and it adds
        // no second sent event on the same day.
        kit.Manager.ExecuteFreeSpinReminder(Monday15, TimeSpan.FromHours(2));
        kit.Manager.ExecuteFreeSpinReminder(Monday15, TimeSpan.FromHours(2));

        Assert.Equal([(605, Monday15.AddHours(2))], kit.Pending);
        Assert.Equal("Free spins!", kit.PendingOf(605).Title);
        Assert.Equal(1, kit.SentEvents(Sent));
        // The event value joins the id and the shown text with a comma, so a change to the text
        // also changes what is reported.
        Assert.Equal("605, Your free spins are back.", kit.Analytics.Sent.Single(e => e.Name == Sent).Values["player_push_notification_sent_id"]);
        // Setting up a reminder has to ask for a save, or the pending entry would be lost with the
        // session.
        Assert.NotEmpty(kit.Saves.Requests);
    }

    [Fact]
    public void With_the_second_version_a_reminder_waits_for_the_planner_except_the_weekly_one_from_the_scheduler()
    {
        using var kit = new NotificationsKit(remote: new NotificationRemoteConfig { IsNotificationVersion2Enabled = true });

        kit.Manager.ExecuteFreeSpinReminder(Monday15, TimeSpan.FromHours(2));
        // The before8AM flag makes this call do both: it sets the notification up at once and also
        // leaves a candidate with the planner.
        kit.Manager.ExecuteNewWeeklyQuestsAvailable(At(4, 8), before8AM: true);

        Assert.Equal([(602, At(4, 8))], kit.Pending);   // the weekly one at once
        Assert.Equal([605, 602], kit.Planner.Pending.Select(p => p.Id));
        // Monday 17:00 is already the start of the evening window, so 605 keeps its time. Placing
        // 602 adds a second entry with the same id, because the provider does not merge
        // duplicates.
        kit.Manager.ProcessPendingNotifications();
        // The weekly one is set up a second time when the planner places it.
        Assert.Equal([(602, At(4, 8)), (602, At(4, 8)), (605, At(3, 17))], kit.Pending.OrderBy(p => p.Id));
    }

    [Fact]
    public void A_race_ending_now_fires_in_five_seconds_and_a_past_step_up_date_only_cancels()
    {
        using var kit = new NotificationsKit();
        // No time is left on the race, so its end equals now, and the notification gets now plus
        // five seconds, 15:00:05.
        kit.Manager.ExecuteRaceFinishedReminder(Monday15, 0);
        Assert.Equal([(610, Monday15.AddSeconds(5))], kit.Pending);

        var entry = kit.Manager.Settings.stepupEventStartNotificationSetting;
        kit.Manager.ExecuteStepUpNotification(At(4, 12), kit.Manager.stepUpEventStartNotificationID, entry, save: false);
        // New entries go to the end of the list, behind the race's 610, which is why the last one
        // is read.
        Assert.Equal((2001, At(4, 12)), kit.Pending[^1]);
        // Monday 12:00 is three hours before now. The earlier 2001 is cancelled first and nothing
        // takes its place.
        kit.Manager.ExecuteStepUpNotification(At(3, 12), kit.Manager.stepUpEventStartNotificationID, entry, save: false);
        Assert.DoesNotContain(kit.Pending, p => p.Id == 2001);
    }

    [Fact]
    public void A_pack_keeps_its_first_unlock_time_until_it_is_cleared()
    {
        using var kit = new NotificationsKit();
        var holder = new HomePackHolder { PackConfig = "Epic.LegendaryPack" };

        kit.Manager.ExecutePackUnlockedNotification(holder, Monday15, 3600);
        // The 600 seconds would give 15:10, but the unlock time stored by the first call wins, so
        // the entry stays at 16:00.
        kit.Manager.ExecutePackUnlockedNotification(holder, Monday15, 600);
        Assert.Equal([(600, Monday15.AddHours(1))], kit.Pending);
        // The name in the text comes from the config key: the part after the dot, split into
        // words.
        Assert.Contains("Legendary Pack", kit.PendingOf(600).Text, StringComparison.Ordinal);
        Assert.Equal(2, kit.SentEvents(Sent));   // reported every time

        // Once the stored time is forgotten, the next call counts afresh: 15:00 plus 600 seconds
        // is 15:10. The old 16:00 entry is replaced.
        kit.Manager.ClearPackUnlockedTime();
        kit.Manager.ExecutePackUnlockedNotification(holder, Monday15, 600);
        Assert.Equal([(600, Monday15.AddMinutes(10))], kit.Pending);
    }

    [Fact]
    public void Switched_off_reminders_cancel_nothing()
    {
        using var kit = new NotificationsKit();
        kit.Manager.ExecuteNotLoggedOneDayNotification(Monday15);
        // The config is static, so the manager sees the new one without being told. The switch has
        // to be tested before the cancel: otherwise the entry planned above would disappear with
        // no successor.
        NotificationRemoteConfig.Config = new NotificationRemoteConfig { isUseNewNotifications = false };

        kit.Manager.ExecuteNotLoggedOneDayNotification(Monday15.AddHours(5));

        Assert.Equal([(606, Monday15.AddDays(1))], kit.Pending);
    }

    [Fact]
    public void A_text_with_a_stray_brace_is_shown_as_it_stands_with_one_warning()
    {
        using var kit = new NotificationsKit();
        // An unclosed brace is not a valid format string, so the text has to survive a failed
        // formatting.
        kit.Manager.Settings.FreeSpinsNotificationSetting.textKey = "Spins {ready";

        kit.Manager.ExecuteFreeSpinReminder(Monday15, TimeSpan.FromHours(2));

        Assert.Equal("Spins {ready", kit.PendingOf(605).Text);
        Assert.Single(kit.Log.Messages(LogLevel.Warning), m => m.Contains("Spins {ready", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scheduled column is a factor, 1 or 0: two reminders are requested below, giving two
    /// pending entries or none, but just the free spin one reports a sent event.
    /// </summary>
    [Theory]
    [InlineData(NotificationPermissionAnswer.Allowed, "Allowed", 1)]
    [InlineData(NotificationPermissionAnswer.Denied, "Denied", 0)]
    [InlineData(NotificationPermissionAnswer.DeniedAndDontAskAgain, "DeniedAndDontAskAgain", 0)]
    public void The_permission_is_asked_for_once_at_start_up_and_without_it_nothing_is_scheduled(NotificationPermissionAnswer answer,
        string reported, int scheduled)
    {
        using var kit = new NotificationsKit(granted: false, answer: answer).Start();

        Assert.Equal(1, kit.Device.PermissionRequests);
        var status = kit.Analytics.Sent.Single(e => e.Name == nameof(EventName.push_notification_allow_status));
        Assert.Equal(reported, status.Values["player_allowed_notifications"]);
        // Start-up may have planned and reported notifications of its own, so the list is emptied
        // and the event count taken as a baseline before the two calls under test.
        kit.Provider.CancelAllNotifications();
        var sentBefore = kit.SentEvents(Sent);

        kit.Manager.ExecuteFreeSpinReminder(Monday15, TimeSpan.FromHours(2));
        kit.Manager.ExecuteTicketsNotification(Monday15.AddHours(2));

        Assert.Equal(scheduled * 2, kit.Pending.Count);
        Assert.Equal(1, kit.Device.PermissionRequests);   // no retry
        Assert.Equal(scheduled, kit.SentEvents(Sent) - sentBefore);
    }

    [Fact]
    public void Opening_the_app_from_a_notification_is_reported_at_start_up()
    {
        using var kit = new NotificationsKit();
        // The event carries the text as well as the id, so the notification has to be known to the
        // provider before Start looks up the id the app was opened from.
        kit.Provider.SetUpNotification(new Ombrell.Notifications.Notification { Id = 606, Text = "Come back", ShowTime = Monday15.AddHours(1) });
        kit.Device.OpenedFromId = 606;

        kit.Start();

        var opened = kit.Analytics.Sent.Single(e => e.Name == nameof(EventName.player_came_via_specific_notification));
        Assert.Equal("606, Come back", opened.Values["player_push_notification_id"]);
    }
}
