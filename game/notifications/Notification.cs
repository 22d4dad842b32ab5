using System.Globalization;
using Engine;
using Ombrell.Saves;

namespace Ombrell.Notifications;

/// <summary>One local notification the game schedules: its id at the device's service, what it shows and when.</summary>
public sealed class Notification
{
    public int Id { get; set; }

    /// <summary>Already translated.</summary>
    public string Title { get; set; } = "";

    /// <summary>Already translated and formatted.</summary>
    public string Text { get; set; } = "";

    /// <summary>UTC.</summary>
    public DateTime ShowTime { get; set; }

    public string SmallIcon { get; set; } = "";

    public string LargeIcon { get; set; } = "";

    public override string ToString() => $"{Id} '{Title}' at {ShowTime.ToString("u", CultureInfo.InvariantCulture)}";
}

/// <summary>The notifications the game scheduled and has not seen fire, in scheduling order.</summary>
public sealed class NotificationsSave : ISaveComponent
{
    public List<Notification> PendingNotifications { get; set; } = new();
}

/// <summary>The phone's local notifications as the game sees them.</summary>
public interface INotificationsProvider
{
    void SetUpNotification(Notification notification);

    /// <summary>Removes the first pending entry of the id; the device's service cancels the id once, found or not.</summary>
    void CancelBy(int id);

    void CancelAllNotifications();

    List<Notification> PendingNotifications { get; }

    /// <summary>The saved entries whose time had passed when the save was loaded.</summary>
    List<Notification> DeliveredNotifications { get; }

    /// <summary>Raised with each notification the foreground guard cancels because it was about to fire.</summary>
    event Action<Notification> OnCanceledInForeground;

    /// <summary>The id of the notification whose tap opened the app, or -1.</summary>
    int GetLastNotificationIntentId();

    void RemoveOldNotifications();

    /// <summary>Plans every pending notification again (after the game's clock was shifted).</summary>
    void ResetNotifications();
}

/// <summary>The allowed hours of the day, as times of day in the phone's local time.</summary>
[Serializable]
public sealed class TimeRule
{
    [SerializeField] private string serializedStartTime = "00:00";
    [SerializeField] private string serializedEndTime = "23:59:59";
    private TimeSpan? start, end;

    public TimeRule()
    {
    }

    public TimeRule(TimeSpan startTime, TimeSpan endTime)
    {
        start = startTime;
        end = endTime;
        serializedStartTime = startTime.ToString("c", CultureInfo.InvariantCulture);
        serializedEndTime = endTime.ToString("c", CultureInfo.InvariantCulture);
    }

    public TimeSpan StartTime => start ??= Parse(serializedStartTime);

    public TimeSpan EndTime => end ??= Parse(serializedEndTime);

    /// <summary>The end is strictly after the start.</summary>
    public bool IsRuleCorrect => EndTime > StartTime;

    /// <summary>
    /// Moves <paramref name="utc"/> into the allowed hours of its local day in <paramref name="zone"/>: before the
    /// start to the start, after the end back to the end (earlier than the given time); a bound itself stays.
    /// </summary>
    public DateTime MoveIntoAllowedHours(DateTime utc, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        if (!IsRuleCorrect) return utc;
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone);
        var d = local.TimeOfDay;
        if (d < StartTime) return utc + (StartTime - d);
        if (d > EndTime) return utc - (d - EndTime);
        return utc;
    }

    // An unreadable bound makes the rule incorrect (end not after start), which leaves every time unchanged.
    private static TimeSpan Parse(string text) =>
        TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : TimeSpan.Zero;
}

/// <summary>The phone's time zone, in which the allowed hours and the day windows are read.</summary>
public sealed class NotificationsTimeZone
{
    public NotificationsTimeZone(TimeZoneInfo zone) => Zone = zone ?? throw new ArgumentNullException(nameof(zone));

    public TimeZoneInfo Zone { get; }

    /// <summary>The zone of the id; an id this machine does not know gives UTC and a warning.</summary>
    public static NotificationsTimeZone Find(string id, EngineLog? log)
    {
        try
        {
            return new NotificationsTimeZone(TimeZoneInfo.FindSystemTimeZoneById(id));
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException or ArgumentException)
        {
            log?.Warning($"[Notifications] Unknown time zone '{id}': the times are read in UTC");
            return new NotificationsTimeZone(TimeZoneInfo.Utc);
        }
    }

    public DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone);

    /// <summary>The UTC instant of a local wall time (a time skipped by a clock change moves past the gap).</summary>
    public DateTime ToUtc(DateTime local)
    {
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        while (Zone.IsInvalidTime(local)) local = local.AddMinutes(30);
        return TimeZoneInfo.ConvertTimeToUtc(local, Zone);
    }
}
