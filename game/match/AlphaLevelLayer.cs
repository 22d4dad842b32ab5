using Engine.Container;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>A card-battle level.</summary>
/// <remarks>Stand-in: no data beyond the level number its provider keeps.</remarks>
public sealed class AlphaLevelData : ILevelData
{
}

/// <summary>The card battle's level layer, bound with the framework's default commands.</summary>
/// <remarks>Stand-in: no card-battle commands of its own (field, cards, match outcome).</remarks>
public sealed class AlphaLevelBasedInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<ILevelBuilder<AlphaLevelData>>().To<LevelBuilder<AlphaLevelData>>().AsSingle();
        Container.Bind(typeof(ILevelProvider), typeof(IModeLevelProvider<AlphaLevelData>), typeof(ILevelSwitcher))
            .To<LevelProvider<AlphaLevelData>>().AsSingle();
        LevelLayerBindings.BindStateMachine(Container);
        LevelLayerBindings.BindCommonCommands(Container);
        Container.Bind<IPrepareCurrentLevelCommand>().To<PrepareCurrentLevelCommandDefault>().AsSingle();
        Container.Bind<IStartLevelCommand>().To<StartLevelCommandDefault>().AsSingle();
        LevelLayerBindings.BindOutcomeCommands(Container);
        Container.Bind<ILevelEndingCommand>().To<LevelEndingCommandDefault>().AsSingle();
        LevelLayerBindings.BindEndCommands(Container);
        Container.Bind<ILevelEndedCommand>().To<LevelEndedCommandDefault>().AsSingle();
        LevelLayerBindings.BindModeCommands(Container);
    }
}
