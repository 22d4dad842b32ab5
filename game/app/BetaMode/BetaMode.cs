/*
 * Defines the second mode by closing the shared level framework over its own types and binding
 * them in a container. BetaInstaller binds the mode object, windows, debug pages and
 * remote-configuration controller, and installs BetaLevelBasedInstaller for the settings, level
 * provider, state machine and commands. Most classes are empty or pass their constructor arguments
 * straight to a base class, so behaviour comes from the bases and these types mainly give the
 * container something distinct to bind. At run time the controller's Initialize calls the hooks it
 * was injected with.
 */
using Engine;
using Engine.Container;
using Ombrell.DebugPanel;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo.BetaMode;

/// <summary>The second, level-based mode. It has no game rules of its own.</summary>
public sealed class BetaGameMode : GameMode
{
    public override GameModeType Type => GameModeType.Beta;
}

/// <summary>A level of the second mode; it carries nothing of its own.</summary>
public sealed class BetaLevelData : ILevelData
{
}

/// <summary>
/// Closing the generic on BetaLevelData gives a concrete type that the level installer can load
/// from the mode's settings folder and bind under its base types too.
/// </summary>
public sealed class BetaLevelBasedSettings : LevelBasedSettings<BetaLevelData>
{
}

/// <summary>Hands out the mode's settings asset as it is; no remote variant.</summary>
public sealed class BetaLevelBasedSettingsDataProvider : IDataProvider<BetaLevelBasedSettings>
{
    /// <summary>
    /// Filled by the container from the settings binding in BetaLevelBasedInstaller; it is null
    /// until injection has run, so a constructor must not read Data.
    /// </summary>
    [Inject] private BetaLevelBasedSettings levelBasedSettings = null!;

    public BetaLevelBasedSettings Data => levelBasedSettings;
}

public interface IBetaLevelProvider : IModeLevelProvider<BetaLevelData>
{
}

public sealed class BetaLevelProvider : LevelProvider<BetaLevelData>, IBetaLevelProvider
{
    public BetaLevelProvider(GameModeType gameModeType, ILevelBuilder<BetaLevelData> builder, ILevelStateTypeProvider stateTypeProvider)
        : base(gameModeType, builder, stateTypeProvider)
    {
    }
}

/// <summary>
/// These four inherit all their behaviour from the default commands. A step peculiar to this mode
/// belongs in an override here, which leaves the shared defaults unchanged.
/// </summary>
public sealed class PrepareCurrentLevelCommandBeta : PrepareCurrentLevelCommandDefault { }
public sealed class StartLevelCommandBeta : StartLevelCommandDefault { }
public sealed class LevelEndingCommandBeta : LevelEndingCommandDefault { }
public sealed class LevelEndedCommandBeta : LevelEndedCommandDefault { }

/// <summary>The mode reads no remote records of its own; it only runs its container's hooks.</summary>
public sealed class BetaRemoteConfigsController : IRemoteConfigsController
{
    [Inject] private List<IPostRemoteConfigsInitializable> hooks = null!;

    public void Initialize()
    {
        // Hooks run one after another in list order, and an exception from one keeps the later
        // ones from running.
        foreach (var hook in hooks) hook.PostRemoteConfigsInitialize();
    }

    public void PrepareConfigs() { }
}

public sealed class BetaDebugComponentsProvider : DebugComponentsProvider
{
    public BetaDebugComponentsProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

    public override string Path => "DebugPanel/Beta";
}

public sealed class BetaCombinedDebugComponentsProvider : CombinedDebugComponentsProvider
{
    public BetaCombinedDebugComponentsProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

    public override string Tab => "Beta";
}

/// <summary>Fills the second mode's container.</summary>
public sealed class BetaInstaller : Installer
{
    public const string ModeName = "Beta";

    public override void InstallBindings()
    {
        Container.Bind<GameMode>().To<BetaGameMode>().AsSingle();
        // Binds the enum value itself, so a constructor that asks for a GameModeType, as
        // BetaLevelProvider's does, receives Beta.
        Container.BindInstance(GameModeType.Beta);
        // No rules of its own end a level: the level flow completes each at once rather than hold the player.
        Container.Bind<NothingToPlay>().AsSingle();
        Container.Bind<ModeContextHolder>().AsSingle();
        Container.Bind<DiFactory>().AsSingle();

        Container.Bind<WindowCreator>().AsSingle();
        Container.BindInterfacesAndSelfTo<WindowSettings>().FromResourceInFolder(SettingsFolders.Beta).AsSingle().NonLazy();

        Container.Bind<IDebugComponentsProvider>().To<BetaDebugComponentsProvider>().AsSingle();
        Container.Bind<CombinedDebugComponentsProvider>().To<BetaCombinedDebugComponentsProvider>().AsSingle();

        Container.Install<BetaLevelBasedInstaller>();

        Container.Bind<IRemoteConfigsController>().To<BetaRemoteConfigsController>().AsSingle().NonLazy();
    }
}

/// <summary>The second mode's level layer: the level framework with its default commands.</summary>
public sealed class BetaLevelBasedInstaller : Installer
{
    public const string ModeName = "Beta";

    public override void InstallBindings()
    {
        // The class implements only IDataProvider<BetaLevelBasedSettings>; serving the
        // LevelBasedSettings contract as well relies on IDataProvider being covariant.
        Container.Bind(typeof(BetaLevelBasedSettingsDataProvider), typeof(IDataProvider<BetaLevelBasedSettings>), typeof(IDataProvider<LevelBasedSettings>))
            .To<BetaLevelBasedSettingsDataProvider>().AsSingle().NonLazy();
        // The concrete contract feeds the provider's injected field, while the two base contracts
        // let framework code ask for the settings without knowing this mode.
        Container.Bind(typeof(BetaLevelBasedSettings), typeof(LevelBasedSettings), typeof(LevelBasedSettings<BetaLevelData>))
            .To<BetaLevelBasedSettings>().FromResourceInFolder(SettingsFolders.Beta).AsSingle().NonLazy();
        LevelLayerBindings.BindLevels<BetaLevelData, BetaLevelProvider>(Container, typeof(IBetaLevelProvider));
        LevelLayerBindings.BindStateMachine(Container);
        LevelLayerBindings.BindDefaultCommands(Container);
        Container.Bind<IPrepareCurrentLevelCommand>().To<PrepareCurrentLevelCommandBeta>().AsSingle();
        Container.Bind<IStartLevelCommand>().To<StartLevelCommandBeta>().AsSingle();
        Container.Bind<ILevelEndingCommand>().To<LevelEndingCommandBeta>().AsSingle();
        Container.Bind<ILevelEndedCommand>().To<LevelEndedCommandBeta>().AsSingle();
    }
}
