/*
 * Wires up the card battle's levels in the dependency container: where its settings are loaded
 * from, its level progress, and which command class answers each transition of the level state
 * machine. InstallBindings is the entry point; it binds the settings, levels and state machine,
 * then calls BindNeighbours and InstallSequences. Many bindings are made only if the container has
 * none yet, so installers that bring their own version of those services must run before this one.
 */
using Quillfen.Tesquo.Packs;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>A card-battle level; it carries no data of its own.</summary>
public sealed class AlphaLevelData : ILevelData
{
}

/// <summary>Marks the card battle's level progress among the modes' providers.</summary>
public interface IAlphaLevelProvider
{
}

/// <summary>The card battle's level progress; it adds nothing.</summary>
public sealed class AlphaLevelProvider : LevelProvider<AlphaLevelData>, IAlphaLevelProvider
{
    public AlphaLevelProvider(GameModeType gameModeType, ILevelBuilder<AlphaLevelData> levelBuilder,
        ILevelStateTypeProvider levelStateTypeProvider) : base(gameModeType, levelBuilder, levelStateTypeProvider)
    {
    }
}

/// <summary>
/// The card battle's level settings, loaded after the remote values from "Settings/Alpha/AlphaLevelBasedSettings_"
/// + <c>OnboardingRemoteConfig.alphaLevelBasedSettingsId</c>.
/// </summary>
public sealed class AlphaLevelBasedSettingsDataProvider : DataProvider<AlphaLevelBasedSettings>
{
    public override string Path => SettingsFolders.Alpha + "/AlphaLevelBasedSettings";

    /// <summary>
    /// Worked out anew at each read. While there is no remote config, the id is "0"; with an id of
    /// 3 it is "3", and the settings come from the path ending in "AlphaLevelBasedSettings_3". The
    /// invariant culture keeps the text the same on every device.
    /// </summary>
    public override string Id => (OnboardingRemoteConfig.Config?.alphaLevelBasedSettingsId ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The card battle's level layer: its level progress and match state, and the command that runs at each
/// transition of the state machine — the card battle's own for preparing, starting, winning, losing, the draw's
/// close, the ending and the ended clean-up; the defaults for the rest.
/// </summary>
public sealed class AlphaLevelBasedInstaller : Installer
{
    public const string ModeName = "Alpha";

    public override void InstallBindings()
    {
        // One provider instance serves four types, so code that knows only the general
        // LevelBasedSettings gets the card battle's settings too. NonLazy has it created with the
        // container, even if nothing asks for it.
        Container.Bind(typeof(AlphaLevelBasedSettingsDataProvider), typeof(IDataProvider<AlphaLevelBasedSettings>),
                typeof(IDataProvider<LevelBasedSettings>), typeof(IPostRemoteConfigsInitializable))
            .To<AlphaLevelBasedSettingsDataProvider>().AsSingle().NonLazy();
        LevelLayerBindings.BindLevels<AlphaLevelData, AlphaLevelProvider>(Container, typeof(IAlphaLevelProvider));
        LevelLayerBindings.BindStateMachine(Container);
        Container.Bind<SetUpLocalNotificationsCommand>().AsSingle();
        // The checks inside look at the container as it is at this moment. A service bound later
        // by another installer is not noticed and would come on top of the one bound here.
        BindNeighbours(Container);
        InstallSequences(Container);
        MultiplayerController.Bind(Container);
    }

    /// <summary>
    /// Binds one command class to each transition interface; to change what a transition does, swap
    /// the class on its line. These bindings are made without a check, so call this once per
    /// container and do not bind the same interfaces elsewhere in it.
    /// </summary>
    public static void InstallSequences(DiContainer container)
    {
        container.Bind<ISwitchingToHomeCommand>().To<SwitchingToHomeCommandDefault>().AsSingle();
        container.Bind<ISkippingHomeCommand>().To<SkippingHomeCommandDefault>().AsSingle();
        // Bound under its own type only. Code that asks for ISkippingHomeCommand gets the default
        // from the line above; this one has to be requested by class.
        container.Bind<SkippingHomeCommandAlpha>().AsSingle();
        container.Bind<IPrepareCurrentLevelCommand>().To<PrepareCurrentLevelCommandAlpha>().AsSingle();
        container.Bind<IStartLevelCommand>().To<StartLevelCommandAlpha>().AsSingle();
        container.Bind<ILevelCompletingCommand>().To<LevelCompletingCommandAlpha>().AsSingle();
        container.Bind<ILevelFailingCommand>().To<LevelFailingCommandAlpha>().AsSingle();
        // Drawing keeps the default command here, while the step after it, ILevelDrawedCommand,
        // has a card-battle class.
        container.Bind<ILevelDrawingCommand>().To<LevelDrawingCommandDefault>().AsSingle();
        container.Bind<ILevelEndingCommand>().To<LevelEndingCommandAlpha>().AsSingle();
        container.Bind<ILevelSoccerGoalCommand>().To<LevelSoccerGoalCommandAlpha>().AsSingle();
        container.Bind<ILevelCompletedCommand>().To<LevelCompletedCommandAlpha>().AsSingle();
        container.Bind<ILevelFailedCommand>().To<LevelFailedCommandAlpha>().AsSingle();
        container.Bind<ILevelDrawedCommand>().To<LevelDrawCommandAlpha>().AsSingle();
        container.Bind<ILevelEndedCommand>().To<LevelEndedCommandAlpha>().AsSingle();
        // Unlike the transition commands, the tutorial commands are checked first, so one that is
        // already bound is kept.
        BindIfMissing<ShowFirstLevelTutorialCommand>(container);
        BindIfMissing<ShowSecondLevelTutorialCommand>(container);
        BindIfMissing<ShowSoccerModeTutorialCommand>(container);
        container.Bind<ILeaveLevelCommand>().To<LeaveLevelCommandDefault>().AsSingle();
        container.Bind<IExitModeCommand>().To<ExitModeCommand>().AsSingle();
        container.Bind<IEnterModeCommand>().To<EnterModeCommand>().AsSingle();
    }

    /// <summary>The services of other areas the card battle's commands call, bound here only while nothing else binds them.</summary>
    public static void BindNeighbours(DiContainer container)
    {
        BindIfMissing<TeamsSettingsSaveable>(container);
        BindIfMissing<TeamsController>(container);
        BindIfMissing<LevelCrystalRewardController>(container);
        // Written out instead of using BindIfMissing because it needs NonLazy: the controller is
        // created with the container, without waiting for a first request.
        if (!container.HasBinding<DioramaRewardController>()) container.Bind<DioramaRewardController>().AsSingle().NonLazy();
        // Also bound under its interfaces, which BindIfMissing would not do; code that looks it up
        // by interface depends on this form. The same holds for the other BindInterfacesAndSelfTo
        // lines below.
        if (!container.HasBinding<DioramaNewCardsManager>()) container.BindInterfacesAndSelfTo<DioramaNewCardsManager>().AsSingle();
        BindIfMissing<DioramaFillCommand>(container);
        BindIfMissing<DioramaMenuFillCommand>(container);
        // Called without a check here, as is TrophiesInstaller below; what they bind is decided
        // inside them.
        Profile.ProfileInstaller.Bind(container);
        TrophiesInstaller.Bind(container);
        BindIfMissing<BotAiCardPositioner>(container);
        BindIfMissing<CardProductDragger>(container);
        if (!container.HasBinding<GameInput>()) container.BindInterfacesAndSelfTo<GameInput>().AsSingle();
        BindIfMissing<FieldSidesProvider>(container);
        BindIfMissing<CameraFieldFitter>(container);
        BindIfMissing<PlayBarController>(container);
        BindIfMissing<HomePacksController>(container);
        BindIfMissing<KeepHomePackController>(container);
        if (!container.HasBinding<PackBattleGiver>()) container.BindInterfacesAndSelfTo<PackBattleGiver>().AsSingle();
        if (!container.HasBinding<LeaguesV2Saveable>()) container.Bind<LeaguesV2Saveable>().AsSingle().NonLazy();
        if (!container.HasBinding<LeaguesV2Controller>()) container.BindInterfacesAndSelfTo<LeaguesV2Controller>().AsSingle().NonLazy();
        BindIfMissing<TrophyRoadRewardPointController>(container);
        BindIfMissing<OffersV2Controller>(container);
        BindIfMissing<BundleOffersController>(container);
        BindIfMissing<Advertiser>(container);
        BindIfMissing<TutorialsProvider>(container);
        BindIfMissing<SoccerModeSettings>(container);
        BindIfMissing<MatchPowerupSettings>(container);
        // The check asks for the interface because BindInterfacesTo does not register the Provider
        // class itself; a check for the class would not find this binding.
        if (!container.HasBinding<IProvider<DioramaViewHolder>>()) container.BindInterfacesTo<Provider<DioramaViewHolder>>().AsSingle();
        if (!container.HasBinding<IProvider<LevelCrystalRewardViewAnimator>>())
            container.BindInterfacesTo<Provider<LevelCrystalRewardViewAnimator>>().AsSingle();
    }

    /// <summary>
    /// The first binding wins: a second call for the same T changes nothing. T is bound as a single
    /// shared instance under its own type only, so a service that must also be found by interface
    /// or created at once needs its own line.
    /// </summary>
    private static void BindIfMissing<T>(DiContainer container) where T : class
    {
        if (!container.HasBinding<T>()) container.Bind<T>().AsSingle();
    }
}
