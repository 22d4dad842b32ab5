using Ombrell.Core;
using Ombrell.Core.Modules;

namespace Ombrell.Utils;

/// <summary>Module "Ombrell.Utils": the routine runner, the application events and the project's injecting factory.</summary>
public sealed class UtilsInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.Utils";

    public override void InstallBindings()
    {
        Container.Bind<ICoroutineProvider>().To<CoroutineProvider>().FromNewComponentOnNewKeptGameObject().AsSingle();
        // Made at once, so the app's pause, focus and quit are logged even while no service listens.
        Container.Bind<IApplicationEventsTracker>().To<ApplicationEventsTracker>().FromNewComponentOnNewKeptGameObject().AsSingle().NonLazy();
        Container.Bind<DiFactory>().AsSingle();
    }
}
