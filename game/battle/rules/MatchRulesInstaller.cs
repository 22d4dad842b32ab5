using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Analytics;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The match rules' part of the card battle's container: the sides, elixir, card play, neutral cards, the clock and
/// the share check, with the designer settings they read. Services of areas another part of the container may
/// provide (the field, the sides' hands, the bot, trophies, tutorials, analytics) are bound here only while
/// nothing else binds them.
/// </summary>
public sealed class MatchRulesInstaller : Installer
{
    public override void InstallBindings()
    {
        BindSettings(Container);
        BindNeighbours(Container);
        BindServices(Container);
    }

    public static void BindSettings(DiContainer container)
    {
        BindSettings<ElixirBarSettings>(container, SettingsFolders.Alpha + "/ElixirBarSettings");
        BindSettings<NewOnboardingSettings>(container, SettingsFolders.Alpha + "/NewOnboardingSettings");
        BindSettings<NeutralUnitsSettings>(container, SettingsFolders.Alpha + "/NeutralUnitsSettings");
        BindVariant<BotAiSettings>(container, () => BotAiSettings.PathFor(AiLogicRemoteConfig.ConfigOrDefaults.botAiDifficultySettingsId));
        BindVariant<HeroesSettings>(container, () => SettingsFolders.Alpha + "/HeroesSettings_" +
            HeroRemoteConfig.ConfigOrDefaults.HeroesSettingsConfig.ToString(System.Globalization.CultureInfo.InvariantCulture));
        BindSettings<MatchPowerupSettings>(container, SettingsFolders.Alpha + "/" + nameof(MatchPowerupSettings));
        BindSettings<LevelMultiplierGatesSettings>(container, SettingsFolders.Alpha + "/" + nameof(LevelMultiplierGatesSettings));
        BindVariant<SoccerModeSettings>(container, () => SoccerModeSettings.PathFor(SoccerModeRemoteConfig.ConfigOrDefaults.SoccerModeSettingsId));
        container.Bind<AlphaLevelBasedSettings>().FromMethod(ctx => Load<AlphaLevelBasedSettings>(ctx.Container,
            AlphaLevelBasedSettings.ResourcePath + "_" + (OnboardingRemoteConfig.Config?.alphaLevelBasedSettingsId ?? 0))).AsSingle();
    }

    public static void BindNeighbours(DiContainer container)
    {
        BindIfMissing<FieldProvider>(container);
        BindIfMissing<FieldViewProvider>(container);
        BindIfMissing<LeaguesController>(container);
        BindIfMissing<RanksController>(container);
        BindIfMissing<BotAiController>(container);
        BindIfMissing<AIProfilesController>(container);
        BindIfMissing<BotElixirRegenerationCoefProvider>(container);
        // The registry's object, where the game has one, so a match reads and sets the tutorial flags the game keeps.
        if (!container.HasBinding<PlayerDataTalvik>())
            container.Bind<PlayerDataTalvik>().FromMethod(ctx => RegistryPlayerData(ctx.Container) ?? new PlayerDataTalvik()).AsSingle();
        BindIfMissing<ZentilAnalyticsWrapper>(container);
        BindIfMissing<ShowFirstLevelTutorialCommand>(container);
        BindIfMissing<ShowSecondLevelTutorialCommand>(container);
        if (!container.HasBinding<IMatchPowerupsController>())
        {
            container.Bind<MatchPowerupsController>().AsSingle();
            container.Bind<IMatchPowerupsController>().To<MatchPowerupsController>().FromResolve();
        }
        if (!container.HasBinding<IProvider<InActivityPanelController>>())
            container.BindInterfacesTo<Provider<InActivityPanelController>>().AsSingle();
    }

    public static void BindServices(DiContainer container)
    {
        container.Bind<CharactersWithCardsController>().AsSingle();
        if (!container.HasBinding<IMatchSidesHands>()) container.Bind<IMatchSidesHands>().To<CharactersWithCardsController>().FromResolve();
        if (!container.HasBinding<IMatchSidesElixirBars>()) container.Bind<IMatchSidesElixirBars>().To<CharactersWithCardsController>().FromResolve();
        container.Bind<CardsOnField>().AsSingle();
        if (!container.HasBinding<ICardUseRecorder>() && container.HasBinding<PlayerCardsController>())
            container.Bind<ICardUseRecorder>().To<PlayerCardsController>().FromResolve();
        // The match statistics of the analytics' card records: the cubes each card converts and the hit points it deals.
        if (!container.HasBinding<ICellConversionRecorder>() && container.HasBinding<PlayerCardsController>())
            container.Bind<ICellConversionRecorder>().To<PlayerCardsController>().FromResolve();
        if (!container.HasBinding<IHitStatistics>() && container.HasBinding<PlayerCardsController>())
            container.Bind<IHitStatistics>().To<MatchHitStatistics>().AsSingle();
        container.BindInterfacesAndSelfTo<TargetsProvider>().AsSingle();
        container.Bind<ProductTemplates>().AsSingle().NonLazy();
        if (!container.HasBinding<PlayerUnitAttackersProvider>()) container.Bind<PlayerUnitAttackersProvider>().AsSingle();
        if (!container.HasBinding<FieldNavMesh>()) container.Bind<FieldNavMesh>().AsSingle();
        container.Bind<EntitiesProvider>().AsSingle();
        container.Bind<CardPlacementChecker>().AsSingle();
        container.Bind<ICardExecutor>().To<CardExecutor>().AsSingle();
        container.Bind<CardProductDragger>().AsSingle();
        container.BindInterfacesAndSelfTo<MatchTimer>().AsSingle();
        container.Bind<ElixirReplenishMultiplierProvider>().AsSingle();
        container.Bind<MatchFinishChecker>().AsSingle();
        container.Bind<NeutralCardsSaveable>().AsSingle().NonLazy();
        container.Bind<NeutralCardsController>().AsSingle();
        if (!container.HasBinding<ISoccerBallSpawner>()) container.Bind<ISoccerBallSpawner>().To<NeutralCardsController>().FromResolve();
        container.BindInterfacesAndSelfTo<SoccerInGameManager>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<LevelMultiplierGatesController>().AsSingle().NonLazy();
        container.Bind<ProductWarmup>().AsSingle();
        container.BindInterfacesAndSelfTo<MatchRulesFlow>().AsSingle().NonLazy();
    }

    private static void BindSettings<T>(DiContainer container, string path) where T : class, new()
    {
        if (!container.HasBinding<T>()) container.Bind<T>().FromMethod(ctx => Load<T>(ctx.Container, path)).AsSingle();
    }

    /// <summary>
    /// A settings asset whose variant a remote record picks: the one the mode's provider loaded, or, without a provider
    /// (tools, the sim) or before it ran, the asset of the record's current id.
    /// </summary>
    private static void BindVariant<T>(DiContainer container, Func<string> path) where T : class, new()
    {
        if (!container.HasBinding<T>())
            container.Bind<T>().FromMethod(ctx => ctx.Container.TryResolve<IDataProvider<T>>()?.Data ?? Load<T>(ctx.Container, path())).AsSingle();
    }

    /// <summary>The asset when the game ships one, else the code defaults.</summary>
    private static T Load<T>(DiContainer container, string path) where T : class, new() =>
        container.Resolve<EngineHost>().Resources.Load<T>(path) ?? new T();

    private static PlayerDataTalvik? RegistryPlayerData(DiContainer container) =>
        container.TryResolve<EngineHost>()?.GetSystem<TalvikManager>() is { HasDataManager: true } manager
            ? manager.GetOrInstallData<PlayerDataTalvik>()
            : null;

    private static void BindIfMissing<T>(DiContainer container) where T : class
    {
        if (!container.HasBinding<T>()) container.Bind<T>().AsSingle();
    }
}
