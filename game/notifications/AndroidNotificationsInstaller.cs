/*
 * Gives the module system an installer under the Android module's name that leaves the container
 * unchanged when it is installed.
 */
using Ombrell.Core.Modules;

namespace Ombrell.Notifications.Android;

/// <summary>Module "Ombrell.Notifications.Android".</summary>
/// <remarks>Stand-in: binds nothing.</remarks>
public sealed class AndroidNotificationsInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.Notifications.Android";

    public override void InstallBindings() { }
}
