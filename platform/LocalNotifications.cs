using System.Text.Json;

namespace Platform;

/// <summary>The device's local notifications on this machine.</summary>
/// <remarks>
/// Stand-in: nothing is shown on the screen. A notification whose time comes while the game runs is recorded as one
/// JSON line in "notifications/delivered.jsonl" of the data folder; the plans are kept for the run only, and the
/// permission answer is whatever the machine was given (granted by default).
/// </remarks>
public sealed class LocalNotifications : ILocalNotifications
{
    public const string DeliveredFile = "notifications/delivered.jsonl";

    private readonly List<LocalNotification> scheduled = new();
    private readonly string? deliveredPath;

    /// <param name="dataPath">The data folder the shown notifications are recorded in; none records nothing.</param>
    /// <param name="permissionGranted">Whether posting is allowed before anyone asks.</param>
    /// <param name="answer">What the player answers when asked.</param>
    public LocalNotifications(string? dataPath = null, bool permissionGranted = true,
        NotificationPermissionAnswer answer = NotificationPermissionAnswer.Allowed)
    {
        deliveredPath = dataPath == null ? null : Path.Combine(dataPath, DeliveredFile);
        IsPermissionGranted = permissionGranted;
        Answer = answer;
    }

    public NotificationPermissionAnswer Answer { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>How many times the permission was asked for.</summary>
    public int PermissionRequests { get; private set; }

    /// <summary>How many cancels of one id reached the service (found or not).</summary>
    public int CancelCount(int id) => cancels.TryGetValue(id, out var n) ? n : 0;

    private readonly Dictionary<int, int> cancels = new();

    public IReadOnlyList<LocalNotification> Scheduled => scheduled;

    public int OpenedFromId { get; set; } = -1;

    public bool IsPermissionGranted { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        scheduled.RemoveAll(n => n.Id == notification.Id);
        scheduled.Add(notification);
    }

    public void Cancel(int id)
    {
        cancels[id] = CancelCount(id) + 1;
        scheduled.RemoveAll(n => n.Id == id);
    }

    public void CancelAll() => scheduled.Clear();

    public void RequestPermission(Action<NotificationPermissionAnswer> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        PermissionRequests++;
        IsPermissionGranted = Answer == NotificationPermissionAnswer.Allowed;
        answered(Answer);
    }

    public IReadOnlyList<LocalNotification> ShowDue(DateTime utcNow)
    {
        var due = scheduled.Where(n => n.FireAtUtc <= utcNow).ToList();
        if (due.Count == 0) return due;
        scheduled.RemoveAll(due.Contains);
        if (deliveredPath != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(deliveredPath)!);
            File.AppendAllLines(deliveredPath, due.Select(n => JsonSerializer.Serialize(new
            {
                id = n.Id, title = n.Title, text = n.Text, fireAtUtc = n.FireAtUtc.ToString("o"), shownAtUtc = utcNow.ToString("o"),
                smallIcon = n.SmallIcon, largeIcon = n.LargeIcon,
            })));
        }
        return due;
    }
}
