/*
 * Delegates the whole step to the injected notifications manager and returns its task, so
 * injection must come before Execute.
 */
using Engine.Container;
using Ombrell.Utils.Executable;
using Quillfen.Tesquo.Tickets;

namespace Quillfen.Tesquo.Notifications;

/// <summary>The match-end step that re-plans the retention notifications.</summary>
public sealed class SetUpLocalNotificationsCommand : Command
{
    [Inject] private NotificationsSystemManager NotificationsSystemManager = null!;
    /// <summary>
    /// May be null; Execute then passes null on to the manager.
    /// </summary>
    [Inject] private TicketsSystemManager? ticketsSystemManager = null;

    public override Task Execute() => NotificationsSystemManager.Execute(ticketsSystemManager);
}
