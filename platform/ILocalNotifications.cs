namespace Platform;

/// <summary>The device's local notifications as the game sees them: one planned notification per key, a new plan replacing the old.</summary>
public interface ILocalNotifications
{
    void Schedule(string key, DateTime fireAtUtc);

    void Cancel(string key);

    /// <summary>UTC time the notification of <paramref name="key"/> is planned for; null when none is.</summary>
    DateTime? ScheduledUtc(string key);
}
