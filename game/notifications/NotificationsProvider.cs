using System.Collections;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Utils;
using Platform;

namespace Ombrell.Notifications;

/// <summary>
/// Keeps the notifications the game scheduled and has not seen fire, saved under "Notifications". A load moves the
/// entries whose time has passed into <see cref="DeliveredNotifications"/> and starts the foreground guard, which
/// every ten seconds cancels what is about to fire, so the player is not told about a game that is open.
/// </summary>
public class NotificationsProvider : SaveableComponent<NotificationsSave>, INotificationsProvider
{
    public const string Id = "Notifications";
    public const int SecondsBetweenCheck = 10;

    [Inject] private ICoroutineProvider? coroutines = null;
    [Inject] private TimeProvider? deviceClock = null;
    [Inject] protected EngineHost? Host = null;
    private Routine? guard;

    public override string SaveId => Id;

    public List<Notification> PendingNotifications { get; private set; } = new();

    public List<Notification> DeliveredNotifications { get; private set; } = new();

    public event Action<Notification>? OnCanceledInForeground;

    /// <summary>The phone's own clock (not the trusted time): the guard and the load read it.</summary>
    protected DateTime DeviceUtcNow => (deviceClock ?? TimeProvider.System).GetUtcNow().UtcDateTime;

    public override NotificationsSave Serialize() => new() { PendingNotifications = PendingNotifications.ToList() };

    public override void Deserialize(NotificationsSave save)
    {
        Load(save);
    }

    /// <summary>The load's steps: the pending list, the passed entries, the guard.</summary>
    protected void Load(NotificationsSave save)
    {
        var loaded = save?.PendingNotifications ?? new List<Notification>();
        if (loaded.Any(n => n == null))
        {
            Host?.Log.Warning("[Notifications] The saved notifications held empty entries; they were dropped");
            loaded = loaded.Where(n => n != null).ToList();
        }
        PendingNotifications = loaded.ToList();
        var now = DeviceUtcNow;
        DeliveredNotifications = PendingNotifications.Where(n => n.ShowTime < now).ToList();
        RemoveOldNotifications();
        if (guard == null && coroutines != null) guard = coroutines.StartCoroutine(Guard());
    }

    public virtual void SetUpNotification(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        PendingNotifications.Add(notification);
    }

    public virtual void CancelBy(int id)
    {
        var index = PendingNotifications.FindIndex(n => n.Id == id);
        if (index >= 0) PendingNotifications.RemoveAt(index);
    }

    public virtual void CancelAllNotifications() => PendingNotifications.Clear();

    public virtual int GetLastNotificationIntentId() => PendingNotifications.Count == 0 ? -1 : PendingNotifications[^1].Id;

    public void RemoveOldNotifications()
    {
        var now = DeviceUtcNow;
        PendingNotifications.RemoveAll(n => n.ShowTime < now);
    }

    public virtual void ResetNotifications()
    {
    }

    /// <summary>One pass of the guard: cancels every pending notification that fires within the next ten seconds.</summary>
    public void CheckFiringSoon()
    {
        var soon = DeviceUtcNow.AddSeconds(SecondsBetweenCheck);
        foreach (var notification in PendingNotifications.ToList())
        {
            if (soon <= notification.ShowTime) continue;
            Host?.Log.Info($"[Notifications] Cancelled {notification}: it was about to fire while the game is open");
            OnCanceledInForeground?.Invoke(notification);
            CancelBy(notification.Id);
        }
    }

    /// <summary>Whether the app is in front of the player; the desktop's window can be behind others while it runs.</summary>
    protected virtual bool IsInForeground => true;

    private IEnumerator Guard()
    {
        while (true)
        {
            if (IsInForeground) CheckFiringSoon();
            yield return new WaitForSecondsRealtime(SecondsBetweenCheck);
        }
    }
}

/// <summary>
/// The notifications of the desktop program: each operation goes on to the device's local notifications with its
/// explicit id; while the program runs, what comes due is shown (recorded) once a second. The guard rests while the
/// window is minimised or without the focus, as a phone's app does not run in the background.
/// </summary>
public sealed class DesktopNotificationsProvider : NotificationsProvider, IInitializable
{
    public const int DebugListLimit = 100;

    [Inject] private ILocalNotifications? device = null;
    [Inject] private ICoroutineProvider? runner = null;
    private readonly List<Notification> debugListNotification = new();

    /// <summary>The latest notifications set up, oldest first, at most <see cref="DebugListLimit"/>.</summary>
    public IReadOnlyList<Notification> DebugList => debugListNotification;

    public ILocalNotifications Device => device ??= Host?.LocalNotifications() ?? new LocalNotifications();

    protected override bool IsInForeground => Host is not { } h || (h.HasFocus && !h.IsPaused);

    public void Initialize()
    {
        Device.Initialize();
        runner?.StartCoroutine(ShowDue());
    }

    /// <summary>The desktop's service forgets its plans when the program ends, so the saved ones are handed to it again.</summary>
    public override void Deserialize(NotificationsSave save)
    {
        Load(save);
        foreach (var n in PendingNotifications) Device.Schedule(new LocalNotification(n.Id, n.Title, n.Text, n.ShowTime, n.SmallIcon, n.LargeIcon));
    }

    public override void SetUpNotification(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        debugListNotification.Add(notification);
        if (debugListNotification.Count > DebugListLimit) debugListNotification.RemoveRange(0, debugListNotification.Count - DebugListLimit);
        base.SetUpNotification(notification);
        Device.Schedule(new LocalNotification(notification.Id, notification.Title, notification.Text, notification.ShowTime,
            notification.SmallIcon, notification.LargeIcon));
    }

    public override void CancelBy(int id)
    {
        base.CancelBy(id);
        Device.Cancel(id);
    }

    public override void CancelAllNotifications()
    {
        base.CancelAllNotifications();
        Device.CancelAll();
    }

    public override int GetLastNotificationIntentId() => Device.OpenedFromId;

    public override void ResetNotifications()
    {
        var copy = PendingNotifications.ToList();
        for (var i = copy.Count - 1; i >= 0; i--) CancelBy(copy[i].Id);
        foreach (var notification in copy) SetUpNotification(notification);
    }

    /// <summary>Shows what is due now; a shown notification leaves the pending list.</summary>
    public IReadOnlyList<LocalNotification> ShowDueNow()
    {
        var shown = Device.ShowDue(DeviceUtcNow);
        foreach (var n in shown)
        {
            var index = PendingNotifications.FindIndex(p => p.Id == n.Id);
            if (index >= 0) PendingNotifications.RemoveAt(index);
            Host?.Log.Info($"[Notifications] Shown {n.Id} '{n.Title}': {n.Text}");
        }
        return shown;
    }

    private IEnumerator ShowDue()
    {
        while (true)
        {
            ShowDueNow();
            yield return new WaitForSecondsRealtime(1f);
        }
    }
}
