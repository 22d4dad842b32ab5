using Engine.Container;
using Ombrell.Core.Modules;
using Ombrell.Input;
using Ombrell.Utils;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>The level-based hot keys; takes the hot-key service.</summary>
/// <remarks>Stand-in: registers no hot keys.</remarks>
public sealed class LevelBasedHotkeysInitializer
{
    public LevelBasedHotkeysInitializer(IHotKeyDebug hotKeyDebug) { }
}

/// <summary>Module "Game.LevelBased": the level parents' slot and the level-based hot keys.</summary>
public sealed class LevelBasedInstaller : ModuleInstaller
{
    public override string Name => "Game.LevelBased";

    public override void InstallBindings()
    {
        Container.BindInterfacesTo<Provider<ILevelParent>>().AsSingle();
        Container.Bind<LevelBasedHotkeysInitializer>().AsSingle().NonLazy();
    }
}

/// <summary>
/// Binds a mode's level layer with the default commands (shared by the card battle's layer and the second
/// mode, which names four of them itself).
/// </summary>
public static class LevelLayerBindings
{
    public static void BindStateMachine(DiContainer container)
    {
        container.BindInterfacesAndSelfTo<LevelStateTypeProvider>().AsSingle();
        container.Bind<ILevelStateController>().To<LevelStateController>().AsSingle();
    }

    public static void BindCommonCommands(DiContainer container)
    {
        container.Bind<ISwitchingToHomeCommand>().To<SwitchingToHomeCommandDefault>().AsSingle();
        container.Bind<ISkippingHomeCommand>().To<SkippingHomeCommandDefault>().AsSingle();
    }

    public static void BindOutcomeCommands(DiContainer container)
    {
        container.Bind<ILevelCompletingCommand>().To<LevelCompletingCommandDefault>().AsSingle();
        container.Bind<ILevelFailingCommand>().To<LevelFailingCommandDefault>().AsSingle();
        container.Bind<ILevelDrawingCommand>().To<LevelDrawingCommandDefault>().AsSingle();
    }

    public static void BindEndCommands(DiContainer container)
    {
        container.Bind<ILevelCompletedCommand>().To<LevelCompletedCommandDefault>().AsSingle();
        container.Bind<ILevelFailedCommand>().To<LevelFailedCommandDefault>().AsSingle();
        container.Bind<ILevelDrawedCommand>().To<LevelDrawedCommandDefault>().AsSingle();
    }

    public static void BindModeCommands(DiContainer container)
    {
        container.Bind<ILeaveLevelCommand>().To<LeaveLevelCommandDefault>().AsSingle();
        container.Bind<IExitModeCommand>().To<ExitModeCommand>().AsSingle();
        container.Bind<IEnterModeCommand>().To<EnterModeCommand>().AsSingle();
    }
}
