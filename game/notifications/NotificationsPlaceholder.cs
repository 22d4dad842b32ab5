using Engine;
using Ombrell.Core.Modules;

namespace Ombrell.Notifications.Android
{
    /// <summary>Module "Ombrell.Notifications.Android". Minimal stand-in until local notifications land: binds nothing yet.</summary>
    public sealed class AndroidNotificationsInstaller : ModuleInstaller
    {
        public override string Name => "Ombrell.Notifications.Android";

        public override void InstallBindings() { }
    }
}

namespace Quillfen.Tesquo.Notifications
{
    /// <summary>Minimal stand-in until local notifications land: the last notification id handed out.</summary>
    public sealed class LastNotificationIdSaveable
    {
        public int LastId { get; set; }
    }

    /// <summary>Minimal stand-in until local notifications land: the allowed hours of the day.</summary>
    public sealed class NotificationsSettings
    {
        [SerializeField] private int allowedFromHour = 9;
        [SerializeField] private int allowedToHour = 21;

        public int AllowedFromHour => allowedFromHour;
        public int AllowedToHour => allowedToHour;
    }
}
