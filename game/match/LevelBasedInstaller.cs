using Engine.Container;
using Ombrell.Core.Modules;
using Ombrell.Input;
using Ombrell.Utils;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>The level hot keys Ctrl+Alt+F, C and R: fail, complete and restart the current mode's match.</summary>
public sealed class LevelBasedHotkeysInitializer
{
    public LevelBasedHotkeysInitializer(IHotKeyDebug hotKeyDebug, Quillfen.Tesquo.Modes.GameModesController gameModesController)
    {
        hotKeyDebug.RegisterAction(new LevelFailAction(gameModesController));
        hotKeyDebug.RegisterAction(new LevelCompleteAction(gameModesController));
        hotKeyDebug.RegisterAction(new LevelRestartAction(gameModesController));
    }
}

/// <summary>A level hot key: logs itself and makes one level state call on the current mode; the call is not awaited.</summary>
public abstract class LevelHotkeyAction(Quillfen.Tesquo.Modes.GameModesController gameModesController) : Ombrell.Input.HotKey.KeyboardAction
{
    public override System.Action Action => OnTriggered;

    protected abstract Task Call(ILevelStateController controller);

    private void OnTriggered()
    {
        Ombrell.Utils.AmbientHost.Current?.Log.Info($"<color=cyan>HotKey '{Key}': {GetType().Name} </color>");
        _ = Call(gameModesController.CurrentMode.LevelStateController);
    }
}

public sealed class LevelFailAction(Quillfen.Tesquo.Modes.GameModesController c) : LevelHotkeyAction(c)
{
    public override Engine.KeyCode Key => Engine.KeyCode.F;
    protected override Task Call(ILevelStateController controller) => controller.LevelFailing();
}

public sealed class LevelCompleteAction(Quillfen.Tesquo.Modes.GameModesController c) : LevelHotkeyAction(c)
{
    public override Engine.KeyCode Key => Engine.KeyCode.C;
    protected override Task Call(ILevelStateController controller) => controller.LevelCompleting();
}

public sealed class LevelRestartAction(Quillfen.Tesquo.Modes.GameModesController c) : LevelHotkeyAction(c)
{
    public override Engine.KeyCode Key => Engine.KeyCode.R;
    protected override Task Call(ILevelStateController controller) => controller.LevelRestarting();
}

/// <summary>Module "Game.LevelBased": the app-wide slot of the level parent of whichever mode scene is loaded, and the level hot keys.</summary>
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
/// Binds a mode's level layer: the state machine, the level order, configs, builder and progress, the play-time
/// counter and the default commands. A mode names its own prepare, start, ending and ended commands.
/// </summary>
public static class LevelLayerBindings
{
    public static void BindLevels<TLevelData, TLevelProvider>(DiContainer container, params Type[] extraProviderContracts)
        where TLevelData : ILevelData where TLevelProvider : LevelProvider<TLevelData>
    {
        container.Bind<LevelsRandomOrderProvider>().AsSingle();
        container.Bind<ILevelOrderProvider>().To<LevelOrderProvider>().AsSingle();
        container.Bind<ILevelConfigProvider<TLevelData>>().To<LevelConfigProvider<TLevelData>>().AsSingle();
        container.Bind<ILevelBuilder<TLevelData>>().To<LevelBuilder<TLevelData>>().AsSingle();
        container.Bind<ILevelsValidator>().To<PrefabLevelsValidator>().AsSingle();
        container.Bind(new[] { typeof(ILevelProvider), typeof(IModeLevelProvider<TLevelData>), typeof(ILevelSwitcher), typeof(TLevelProvider) }
                .Concat(extraProviderContracts).ToArray())
            .To<TLevelProvider>().AsSingle().NonLazy();
    }

    public static void BindStateMachine(DiContainer container)
    {
        container.BindInterfacesAndSelfTo<LevelStateTypeProvider>().AsSingle();
        container.Bind<ILevelStateController>().To<LevelStateController>().AsSingle();
        container.BindInterfacesAndSelfTo<LevelTimeCounterController>().AsSingle().NonLazy();
    }

    /// <summary>The default commands every mode shares; the four a mode names itself are left out.</summary>
    public static void BindDefaultCommands(DiContainer container)
    {
        container.Bind<ISwitchingToHomeCommand>().To<SwitchingToHomeCommandDefault>().AsSingle();
        container.Bind<ISkippingHomeCommand>().To<SkippingHomeCommandDefault>().AsSingle();
        container.Bind<ILevelCompletingCommand>().To<LevelCompletingCommandDefault>().AsSingle();
        container.Bind<ILevelFailingCommand>().To<LevelFailingCommandDefault>().AsSingle();
        container.Bind<ILevelDrawingCommand>().To<LevelDrawingCommandDefault>().AsSingle();
        container.Bind<ILevelCompletedCommand>().To<LevelCompletedCommandDefault>().AsSingle();
        container.Bind<ILevelFailedCommand>().To<LevelFailedCommandDefault>().AsSingle();
        container.Bind<ILevelDrawedCommand>().To<LevelDrawedCommandDefault>().AsSingle();
        container.Bind<ILeaveLevelCommand>().To<LeaveLevelCommandDefault>().AsSingle();
        container.Bind<IExitModeCommand>().To<ExitModeCommand>().AsSingle();
        container.Bind<IEnterModeCommand>().To<EnterModeCommand>().AsSingle();
    }
}
