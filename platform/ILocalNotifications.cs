namespace Platform;

/// <summary>One notification as the device's service gets it: the id it is known by, what it shows and when.</summary>
public sealed record LocalNotification(int Id, string Title, string Text, DateTime FireAtUtc, string SmallIcon, string LargeIcon);

/// <summary>The player's answer to the request to post notifications.</summary>
public enum NotificationPermissionAnswer
{
    Allowed,
    Denied,
    DeniedAndDontAskAgain,
}

/// <summary>
/// The device's local notifications as the game sees them: each planned under an explicit id on the app's one
/// channel, a new plan of an id replacing the old one.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Registers the app's channel; called once at start-up.</summary>
    void Initialize();

    void Schedule(LocalNotification notification);

    /// <summary>Cancels the id; an id with no plan changes nothing.</summary>
    void Cancel(int id);

    void CancelAll();

    /// <summary>The plans not yet shown, in the order they were made.</summary>
    IReadOnlyList<LocalNotification> Scheduled { get; }

    /// <summary>The id of the notification whose tap opened the app, or -1.</summary>
    int OpenedFromId { get; }

    /// <summary>Whether the player lets the app post notifications.</summary>
    bool IsPermissionGranted { get; }

    /// <summary>Asks the player; <paramref name="answered"/> is called once with the answer.</summary>
    void RequestPermission(Action<NotificationPermissionAnswer> answered);

    /// <summary>Shows every plan whose time has come by <paramref name="utcNow"/> and returns them.</summary>
    IReadOnlyList<LocalNotification> ShowDue(DateTime utcNow);
}
