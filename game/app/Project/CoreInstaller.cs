/*
 * Declares the signal that AppRoot fires on its first frame and after a reload.
 */
using Ombrell.Core.Modules;

namespace Ombrell.Core;

/// <summary>Module "Ombrell.Core": declares <see cref="StartApp"/>.</summary>
public sealed class CoreInstaller : ModuleInstaller
{
    /// <summary>
    /// ModulesInitializer joins this into its active-modules log line.
    /// </summary>
    public override string Name => "Ombrell.Core";

    public override void InstallBindings() => Container.DeclareSignal<StartApp>();
}
