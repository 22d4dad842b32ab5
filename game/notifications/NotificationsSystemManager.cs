using Engine;
using Engine.Container;
using Quillfen.Tesquo.Backend;

namespace Quillfen.Tesquo.Notifications;

/// <summary>
/// Minimal stand-in until local notifications land: keeps the one planned tickets-refilled notification
/// (a new plan replaces the old one), moved into the allowed hours of the player's day. There are no device
/// notifications yet, so nothing is shown; the plan is only kept and logged.
/// </summary>
public sealed class NotificationsSystemManager
{
    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [InjectOptional] private NotificationsSettings? settings = null;
    [InjectOptional] private ServerTimeSaveable? timeSaveable = null;
    [InjectOptional] private EngineHost? host = null;

    /// <summary>UTC time of the planned tickets notification; null when none is planned.</summary>
    public DateTime? PlannedTicketsNotification { get; private set; }

    /// <summary>Plans the notification for when the tickets are full again; a time not in the future plans none.</summary>
    public void ExecuteTicketsNotification(DateTime fullyRefilledUtc)
    {
        if (fullyRefilledUtc <= serverTimeProvider.ServerTimeUTC)
        {
            PlannedTicketsNotification = null;
            return;
        }
        PlannedTicketsNotification = IntoAllowedHours(fullyRefilledUtc);
        host?.Log.Info($"[Notifications] Tickets notification planned for {PlannedTicketsNotification:u} (not shown: no device notifications yet)");
    }

    private DateTime IntoAllowedHours(DateTime utc)
    {
        var from = settings?.AllowedFromHour ?? 0;
        var to = settings?.AllowedToHour ?? 24;
        var offset = TimeSpan.FromHours(timeSaveable?.TimeZoneOffsetHours ?? 0);
        var local = utc + offset;
        if (local.Hour < from) local = local.Date.AddHours(from);
        else if (local.Hour >= to) local = local.Date.AddDays(1).AddHours(from);
        return DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
    }
}
