namespace Platform;

/// <summary>The device's local notifications on this machine: the plans are kept.</summary>
/// <remarks>Stand-in: nothing is shown, and the plans are kept for the run only.</remarks>
public sealed class LocalNotifications : ILocalNotifications
{
    private readonly Dictionary<string, DateTime> planned = new(StringComparer.Ordinal);

    public void Schedule(string key, DateTime fireAtUtc) => planned[key] = fireAtUtc;

    public void Cancel(string key) => planned.Remove(key);

    public DateTime? ScheduledUtc(string key) => planned.TryGetValue(key, out var utc) ? utc : null;
}
