using Engine.Container;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>A card-battle level; it carries no data of its own.</summary>
public sealed class AlphaLevelData : ILevelData
{
}

/// <summary>The card battle's level progress; it adds nothing.</summary>
public sealed class AlphaLevelProvider : LevelProvider<AlphaLevelData>
{
    public AlphaLevelProvider(GameModeType gameModeType, ILevelBuilder<AlphaLevelData> levelBuilder,
        ILevelStateTypeProvider levelStateTypeProvider) : base(gameModeType, levelBuilder, levelStateTypeProvider)
    {
    }
}

/// <summary>Hands out the card battle's level settings (the asset the match rules load) as the mode's level settings.</summary>
public sealed class AlphaLevelBasedSettingsDataProvider : IDataProvider<AlphaLevelBasedSettings>
{
    [Inject] private AlphaLevelBasedSettings settings = null!;

    public AlphaLevelBasedSettings Data => settings;
}

/// <summary>The card battle's level layer.</summary>
/// <remarks>Stand-in: the framework's default commands throughout; none of the card battle's own.</remarks>
public sealed class AlphaLevelBasedInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind(typeof(IDataProvider<AlphaLevelBasedSettings>), typeof(IDataProvider<LevelBasedSettings>))
            .To<AlphaLevelBasedSettingsDataProvider>().AsSingle();
        LevelLayerBindings.BindLevels<AlphaLevelData, AlphaLevelProvider>(Container);
        LevelLayerBindings.BindStateMachine(Container);
        LevelLayerBindings.BindDefaultCommands(Container);
        Container.Bind<IPrepareCurrentLevelCommand>().To<PrepareCurrentLevelCommandDefault>().AsSingle();
        Container.Bind<IStartLevelCommand>().To<StartLevelCommandDefault>().AsSingle();
        Container.Bind<ILevelEndingCommand>().To<LevelEndingCommandDefault>().AsSingle();
        Container.Bind<ILevelEndedCommand>().To<LevelEndedCommandDefault>().AsSingle();
    }
}
