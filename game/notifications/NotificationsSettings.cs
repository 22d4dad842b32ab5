using Engine;

namespace Quillfen.Tesquo.Notifications;

/// <summary>The last notification id handed out.</summary>
public sealed class LastNotificationIdSaveable
{
    public int LastId { get; set; }
}

/// <summary>The notifications' settings: the allowed hours of the day.</summary>
/// <remarks>Stand-in: no notification texts or schedules.</remarks>
public sealed class NotificationsSettings
{
    [SerializeField] private int allowedFromHour = 9;
    [SerializeField] private int allowedToHour = 21;

    public int AllowedFromHour => allowedFromHour;
    public int AllowedToHour => allowedToHour;
}
