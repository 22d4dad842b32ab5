using Engine.Container;
using Ombrell.Core;
using Ombrell.Core.Modules;
using Ombrell.DebugPanel;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.BetaMode;

namespace Quillfen.Tesquo.Modes;

/// <summary>
/// Module "Game.Modes", installed first: the mode controller, the schedule, and one child container per game
/// mode. Each mode's kernel is driven from the point where its mode is bound in the project container, so the
/// initialise order is the mode controller, the card battle's services, the second mode's, then the services of
/// the modules installed after this one.
/// </summary>
public class ModesInstaller : ModuleInstaller
{
    [Inject] private ProjectContext? projectContext = null;

    public override string Name => "Game.Modes";

    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<GameModesController>().AsSingle();
        Container.DeclareSignal<SwitchedMode>();
        Container.Bind<ModeContextHolderProvider>().AsSingle().NonLazy();
        Container.Bind<ModesOrderController>().AsSingle().NonLazy();
        Container.Bind<ScheduledModeSwitchingSettings>().FromResourceInFolder(SettingsFolders.Root).AsSingle().NonLazy();
        Container.Bind<ModeDebugColorProvider>().AsSingle();
        InstallModes();
    }

    /// <summary>The modes in their order: the card battle first.</summary>
    protected virtual void InstallModes()
    {
        CreateModeSubContainer<AlphaInstaller>();
        CreateModeSubContainer<BetaInstaller>();
    }

    protected void CreateModeSubContainer<TInstaller>() where TInstaller : Installer
    {
        var child = CreateSubContainer<TInstaller>();
        Container.Bind<GameMode>().FromMethod(_ => child.Resolve<GameMode>()).AsCached().NonLazy();
        Container.BindInterfacesAndSelfTo<ModeKernel>().FromInstance(new ModeKernel(child.Kernel)).AsSingle();
        Container.Bind<ModeContextHolder>().FromMethod(_ => child.Resolve<ModeContextHolder>()).AsCached().NonLazy();
        Container.Bind<IDebugComponentsProvider>().FromMethod(_ => child.Resolve<IDebugComponentsProvider>()).AsCached().NonLazy();
        Container.Bind<IRemoteConfigsController>().FromMethod(_ => child.Resolve<IRemoteConfigsController>()).AsCached().NonLazy();
        Container.Bind<CombinedDebugComponentsProvider>().FromMethod(_ => child.Resolve<CombinedDebugComponentsProvider>()).AsCached().NonLazy();
    }

    protected DiContainer CreateSubContainer<TInstaller>() where TInstaller : Installer
    {
        var child = Container.CreateSubContainer();
        child.Install<TInstaller>();
        // The mode's eager services come after every project-level eager service.
        if (projectContext != null) projectContext.AfterEagerResolved(child.ResolveRoots);
        else child.ResolveRoots();
        return child;
    }
}

/// <summary>
/// A mode container's kernel as one service of the project container: the project kernel initialises and ticks
/// it at the place where the mode was bound.
/// </summary>
public sealed class ModeKernel : IInitializable, ITickable, ILateTickable, IFixedTickable
{
    public ModeKernel(Kernel kernel) => Kernel = kernel;

    public Kernel Kernel { get; }

    public void Initialize() => Kernel.Initialize();
    public void Tick() => Kernel.Tick();
    public void LateTick() => Kernel.LateTick();
    public void FixedTick() => Kernel.FixedTick();
}
