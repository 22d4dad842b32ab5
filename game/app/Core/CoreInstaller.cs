/*
 * Registers the start-up signal and the shared utility services with the container. StartApp is
 * only declared here; the flow module ties it to the command that runs on it.
 */
using Ombrell.Core.Modules;

namespace Ombrell.Core
{
    /// <summary>Module "Ombrell.Core": declares <see cref="StartApp"/>.</summary>
    public sealed class CoreInstaller : ModuleInstaller
    {
        public override string Name => "Ombrell.Core";

        public override void InstallBindings() => Container.DeclareSignal<StartApp>();
    }
}

namespace Ombrell.Utils
{
    using Ombrell.Core;
    using Ombrell.Core.Modules;

    /// <summary>Module "Ombrell.Utils": the routine runner, the application events and the project's injecting factory.</summary>
    public sealed class UtilsInstaller : ModuleInstaller
    {
        public override string Name => "Ombrell.Utils";

        public override void InstallBindings()
        {
            // A component has to live on a game object, so the container creates one for it, and
            // AsSingle gives every request that same instance.
            Container.Bind<ICoroutineProvider>().To<CoroutineProvider>().FromNewComponentOnNewKeptGameObject().AsSingle();
            Container.Bind<IApplicationEventsTracker>().To<ApplicationEventsTracker>().FromNewComponentOnNewKeptGameObject().AsSingle();
            Container.Bind<DiFactory>().AsSingle();
        }
    }
}
