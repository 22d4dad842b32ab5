using Engine;
using Ombrell.Saves;

namespace Quillfen.Tesquo.Notifications;

/// <summary>The id the next retention notification gets.</summary>
public sealed class LastNotificationIdSaveable : SelfSaveableComponent<LastNotificationIdSaveable>
{
    public const string Id = "LastNotificationId";

    public int Value { get; set; }

    public override string SaveId => Id;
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
