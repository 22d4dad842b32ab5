using Ombrell.Utils.Executable;

namespace Quillfen.Tesquo.Notifications;

/// <summary>Asks for the notification permission and reschedules the retention notifications.</summary>
/// <remarks>Stand-in: no permission request or retention schedule; it counts its runs.</remarks>
public sealed class SetUpLocalNotificationsCommand : Command
{
    public int Runs { get; private set; }

    public override Task Execute()
    {
        Runs++;
        return Task.CompletedTask;
    }
}
