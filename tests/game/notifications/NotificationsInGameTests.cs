/*
 * Runs the notification services inside a whole started game rather than the small kit the other
 * tests use. SeedSave packs a save file into the host's data folder, then the game starts and
 * loads it, and the tests read the result from the app container, the device delivery and the log.
 * One test feeds a notifications record of the wrong shape, the other a valid one and then focus
 * changes. Seeding has to come before Start, because the file stands in for what an earlier
 * session left behind.
 */
using Engine;
using Ombrell.Notifications;
using Ombrell.Saves;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Notifications;
using Xunit;

namespace Tests.Game.Notifications;

public sealed class NotificationsInGameTests
{
    /// <summary>
    /// The record is pasted into the JSON as raw text, so the caller decides its shape: a quoted
    /// string makes it unreadable as a list, an object makes it valid. The level and the last id
    /// beside it stay well formed in both cases.
    /// </summary>
    private static void SeedSave(GameHost game, string notificationsRecord)
    {
        // Loading the settings through the game's own resources packs the file with the same
        // security settings the game has at hand when it unpacks it.
        var security = game.Host.Resources.Load<SaveSecuritySettings>(SaveSecuritySettings.SettingsPath)!;
        var document = Newtonsoft.Json.Linq.JObject.Parse(
            "{ \"LevelSaveAlpha\": { \"Level\": 6 }, \"LastNotificationId\": { \"Value\": 42 }, \"Notifications\": " + notificationsRecord + " }");
        File.WriteAllBytes(Path.Combine(game.Host.DataPath, "save.dat"), new SavePacker(security).Pack(document));
    }

    [Fact]
    public void A_corrupt_notifications_record_starts_an_empty_list_and_the_rest_of_the_save_loads()
    {
        using var game = new GameHost();
        SeedSave(game, "\"not a list\"");
        game.Start();
        game.RunUntilStarted();

        var provider = game.App!.Container.Resolve<INotificationsProvider>();
        Assert.IsType<DesktopNotificationsProvider>(provider);
        // This looks for overdue entries instead of an empty list, so reminders the running game
        // plans for later do not fail it.
        Assert.DoesNotContain(provider.PendingNotifications, n => n.ShowTime < DateTime.UtcNow);
        // 42 comes from the record next to the corrupt one, which shows that one bad record does
        // not cost the others.
        Assert.Equal(42, game.App.Container.Resolve<LastNotificationIdSaveable>().Value);
        // The save system reports the record it could not read, and keeps it aside; nothing else went wrong.
        Assert.All(game.Log.Entries.Where(e => e.Level >= LogLevel.Error), e => Assert.Contains("Notifications", e.Message, StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(game.Host.DataPath, "save.dat.unreadable.Notifications")));
    }

    [Fact]
    public void The_game_plans_its_reminders_when_the_window_loses_the_focus_and_cancels_them_when_it_comes_back()
    {
        using var game = new GameHost();
        // The year 2100 keeps the saved entry in the future on the real clock, so it cannot have
        // expired by the time it is loaded.
        SeedSave(game, "{ \"PendingNotifications\": [ { \"Id\": 1000, \"ShowTime\": \"2100-01-01T00:00:00Z\" } ] }");
        game.Start();
        game.RunUntilStarted();
        var provider = game.App!.Container.Resolve<INotificationsProvider>();
        var device = (Platform.LocalNotifications)Platform.PlatformServices.LocalNotifications(game.Host);
        Assert.True(device.IsInitialized);
        Assert.Contains(device.Scheduled, n => n.Id == 1000);   // the saved one, handed to the device again

        game.Host.ReportFocus(false);
        // ToList takes a copy while the game is away; the return below empties the pending list.
        var planned = provider.PendingNotifications.Select(n => n.Id).ToList();
        Assert.Contains(606, planned);
        Assert.Contains(607, planned);

        game.Host.ReportFocus(true);
        // Empty covers the saved 1000 as well as the reminders planned at focus loss.
        Assert.Empty(provider.PendingNotifications);
        // The scheduler is resolved from the Alpha mode's container, not from the app container
        // that gives the provider.
        var alpha = game.App.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        Assert.False(alpha.Resolve<NotificationsScheduler>().HasScheduled);
    }
}
