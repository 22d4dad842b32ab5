using Engine;
using Engine.Container;
using Platform;
using Quillfen.Tesquo.Backend;

namespace Quillfen.Tesquo.Notifications;

/// <summary>
/// Plans the one tickets-refilled notification through the device's local notifications (a new plan replaces the
/// old one), moved into the allowed hours of the player's day.
/// </summary>
/// <remarks>Stand-in: no notification texts, and no other notifications.</remarks>
public sealed class NotificationsSystemManager
{
    private const string TicketsNotificationKey = "tickets-refilled";

    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [InjectOptional] private NotificationsSettings? settings = null;
    [InjectOptional] private ServerTimeSaveable? timeSaveable = null;
    [InjectOptional] private EngineHost? host = null;
    [InjectOptional] private ILocalNotifications? localNotifications = null;

    /// <summary>UTC time of the planned tickets notification; null when none is planned.</summary>
    public DateTime? PlannedTicketsNotification => Device.ScheduledUtc(TicketsNotificationKey);

    /// <summary>The device's notifications: the bound ones, else the host's (a container without a host keeps its own).</summary>
    private ILocalNotifications Device => localNotifications ??= host?.LocalNotifications() ?? new LocalNotifications();

    /// <summary>Plans the notification for when the tickets are full again; a time not in the future plans none.</summary>
    public void ExecuteTicketsNotification(DateTime fullyRefilledUtc)
    {
        if (fullyRefilledUtc <= serverTimeProvider.ServerTimeUTC)
        {
            Device.Cancel(TicketsNotificationKey);
            return;
        }
        Device.Schedule(TicketsNotificationKey, IntoAllowedHours(fullyRefilledUtc));
        host?.Log.Info($"[Notifications] Tickets notification planned for {PlannedTicketsNotification:u} (not shown: no device notifications yet)");
    }

    private DateTime IntoAllowedHours(DateTime utc)
    {
        var from = settings?.AllowedFromHour ?? 0;
        var to = settings?.AllowedToHour ?? 24;
        var offset = TimeSpan.FromHours(timeSaveable is { HasOffset: true } saved ? saved.TimeZoneOffset : 0);
        var local = utc + offset;
        if (local.Hour < from) local = local.Date.AddHours(from);
        else if (local.Hour >= to) local = local.Date.AddDays(1).AddHours(from);
        return DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
    }
}
