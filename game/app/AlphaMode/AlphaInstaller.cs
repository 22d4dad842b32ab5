using Engine;
using Engine.Container;
using Ombrell.DebugPanel;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.Tickets;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>The card battle's mode object. Its container is reachable for objects no container made (SDK debug pages).</summary>
public sealed class AlphaGameMode : GameMode
{
    public AlphaGameMode(DiContainer container, EngineHost host) =>
        HostSlot<AlphaGameMode, DiContainer>.Of(host).Value = container;

    /// <summary>The card battle's container of the running game, once its mode object exists.</summary>
    public static DiContainer? Container => HostSlot<AlphaGameMode, DiContainer>.Peek(AmbientHost.Current);

    public override GameModeType Type => GameModeType.Alpha;
}

/// <summary>
/// Fills the card battle's container. Its steps are the areas that exist so far; each later area adds its step
/// here in the order of the mode's table (windows, debug, the settings providers, the level layer, game type, ball
/// mode, prizes, and last the remote-configuration controller).
/// </summary>
public sealed class AlphaInstaller : Installer
{
    public const string ModeName = "Alpha";

    public override void InstallBindings()
    {
        InstallModeUtils();
        // Bound before the areas that bind them only while missing.
        Meta.Trophies.TrophiesInstaller.Bind(Container);
        Profile.ProfileInstaller.Bind(Container);
        Container.Install<Emotes.EmotesInstaller>();
        InstallWindows();
        InstallDebug();
        DataProviders();
        // The battle's own installers come before the level layer, which binds only what they leave missing.
        // Only cards whose product the game builds are dealt to either side.
        Container.Bind<ICardProductCatalogue>().To<Battle.BuiltCardProducts>().AsSingle();
        Container.Install<AlphaCardsInstaller>();
        Container.Install<Battle.AlphaFieldInstaller>();
        Container.Install<Battle.MatchRulesInstaller>();
        Container.Install<FieldViewInstaller>();
        // The in-match screen's hand and next card, reached by the battle input and the card views.
        Container.Bind<IProvider<Battle.HandView>>().FromInstance(new Provider<Battle.HandView>());
        Container.Bind<IProvider<Battle.NextCardView>>().FromInstance(new Provider<Battle.NextCardView>());
        Container.Install<Bot.BotInstaller>();
        Adverts();
        InstallContainers();
        Container.Install<Analytics.GameModeAnalyticsInstaller>();
        NotificationsSystem();
        GameTypeInjector();
        SoccerMode();
        TicketsSystem();
        ChestsSystem();
        Tutorial();
        Prize();
        Container.Bind<IRemoteConfigsController>().To<AlphaRemoteConfigsController>().AsSingle();
        Container.Bind<Battle.FieldColorings>().FromResourceInFolder(SettingsFolders.Alpha).AsSingle();
        Container.BindInterfacesAndSelfTo<PlayerStatsProvider>().AsSingle().NonLazy();
    }

    private void InstallModeUtils()
    {
        // The player plays the blue side unless the program asked for a bot there.
        if (!Container.HasBinding<Bot.SideBotsOptions>()) Container.BindInstance(new Bot.SideBotsOptions());
        Container.Bind<GameMode>().To<AlphaGameMode>().AsSingle();
        Container.BindInstance(GameModeType.Alpha);
        Container.Bind<ModeContextHolder>().AsSingle();
        Container.Bind<DiFactory>().AsSingle();
    }

    private void InstallWindows()
    {
        AlphaMode.Windows.MatchWindowTemplates.Register(EngineBindings.HostOf(Container));
        Container.BindInterfacesAndSelfTo<DockButtonsSettings>().FromResourceInFolder(SettingsFolders.Alpha).AsSingle().NonLazy();
        Container.Bind<WindowCreator>().AsSingle();
        Container.Bind<IDioramaCubesCounterWindowOpener>().To<AlphaMode.Windows.DioramaCubesCounterWindowOpener>().AsSingle();
        Packs.PackScreensInstaller.Bind(Container);
        Container.Bind<WindowSettingsManager>().AsSingle();
        Container.BindInterfacesAndSelfTo<WindowSettings>().FromResource(SettingsFolders.Alpha + "/WindowSettings_base").AsCached();
        Container.Install<UI.LobbyInstaller>();
    }

    private void InstallDebug()
    {
        Container.Bind<IDebugComponentsProvider>().To<AlphaDebugComponentsProvider>().AsSingle();
        Container.Bind<CombinedDebugComponentsProvider>().To<AlphaCombinedDebugComponentsProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<AlphaModeDebugInitializer>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<DebugPackGiver>().AsSingle().NonLazy();
    }

    /// <summary>
    /// The settings providers whose variant a remote record picks, in this fixed order: each one is a post-configuration
    /// hook of the remote-configuration controller and loads its asset once the records are applied.
    /// </summary>
    private void DataProviders()
    {
        Container.BindInterfacesAndSelfTo<Packs.ChestsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Quillfen.Tesquo.Shop.OffersV2DataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<SeasonPass.SeasonPassRewardSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<SeasonPass.StepUpSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<TicketsSystemDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Bot.AIProfilesSystemDataProvider>()
            .FromMethod(ctx => new Bot.AIProfilesSystemDataProvider(ctx.Container.Resolve<EngineHost>())).AsSingle();
        Container.BindInterfacesAndSelfTo<Teams.AdvancedWeeklyQuestsSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Bot.BotAiSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Preview.CardPreviewSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<CardStatsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<CardSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<CardUnlockSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<DeckSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Dioramas.CellSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Quillfen.Tesquo.Shop.EndlessTreasureDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Quillfen.Tesquo.Shop.LimitlessLootDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Dioramas.HeroesSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Trophies.LeaguesSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Meta.Trophies.LeaguesV2SettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Packs.HomePacksDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<CardUpgradeSettingsProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Quillfen.Tesquo.Shop.ShopDailyOffersSettingsProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Roulette.RouletteSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Zentil.Configs.ShopRemoteConfig.BundleSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<SoccerModeSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Teams.TeamRaceQuestsSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Teams.TeamsSettingsDataProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<Trophies.TrophyRoadRewardSettingsDataProvider>().AsSingle();
    }

    private void InstallContainers() => Container.Install<AlphaLevelBasedInstaller>();

    private void GameTypeInjector()
    {
        Container.Bind<GameTypeSaveable>().AsSingle().NonLazy();
        Container.Bind<GameTypeController>().AsSingle();
    }

    private void NotificationsSystem()
    {
        Container.BindInterfacesAndSelfTo<NotificationsSystemManager>().AsSingle();
        // After the manager, so its start-up has made the planner before the scheduler's start uses it.
        Container.BindInterfacesAndSelfTo<NotificationsScheduler>().AsSingle();
    }

    private void SoccerMode()
    {
        Container.Bind<SoccerSettingsSaveable>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<SoccerModeManager>().AsSingle();
    }

    private void TicketsSystem()
    {
        Container.Bind<TicketsSystemSaveable>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<TicketsSystemManager>().AsSingle();
    }

    private void ChestsSystem()
    {
        Container.Bind<ChestsSaveable>().AsSingle().NonLazy();
        Roulette.RouletteInstaller.Bind(Container);
        Container.BindInterfacesAndSelfTo<ChestsManager>().AsSingle();
    }

    private void Tutorial()
    {
        Container.Bind<TrainingProgress>().AsSingle();
        Container.Bind<AdvancedQuestsUnlockedTutorialSaveable>().AsSingle().NonLazy();
        Container.Bind<AdvancedQuests1stClaimTutorialSaveable>().AsSingle().NonLazy();
        Container.Bind<StartOpeningPackTutorialSaveable>().AsSingle().NonLazy();
        Container.Bind<StartOpeningSecondPackTutorialSaveable>().AsSingle().NonLazy();
        Container.Bind<StartPlayBarTooltipTutorialSaveable>().AsSingle().NonLazy();
        Container.Bind<SoccerModeUnlockedTutorialSaveable>().AsSingle().NonLazy();
        Container.Bind<SoccerModeUnlockedTutorialAfterMatchTutorialSaveable>().AsSingle().NonLazy();
        Container.Bind<NewOnboardingV2Saveable>().AsSingle().NonLazy();
        // The tutorial layer's hand and blockers register themselves here when the mode's scene builds them.
        Container.BindInterfacesTo<Provider<Tutorials.TutorialHand>>().AsSingle();
        Container.BindInterfacesTo<Provider<Tutorials.InputBlockers>>().AsSingle();
    }

    private void Adverts()
    {
        Container.Bind<Quillfen.Tesquo.Shop.EconomyController>().FromInstance(Quillfen.Tesquo.Shop.EconomyController.Instance);
        Container.BindInterfacesTo<Quillfen.Tesquo.Shop.PurchaseGrantsInitializer>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<Quillfen.Tesquo.Shop.FSIntroductionController>().AsSingle().NonLazy();
        Container.Bind<Quillfen.Tesquo.Shop.Advertiser>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<Quillfen.Tesquo.Shop.ShopRVMeterController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<Quillfen.Tesquo.Shop.ShopSpecialRVRewardsController>().AsSingle().NonLazy();
        ShopDailyOffers();
        Container.BindInterfacesTo<Quillfen.Tesquo.Shop.RewardVideoDebugOptions>().AsSingle();
    }

    // The shell and the tests bring a seeded generator for the daily draws in the project container.
    private void ShopDailyOffers()
    {
        if (!Container.HasBinding<Quillfen.Tesquo.Shop.ShopOffersRandom>()) Container.Bind<Quillfen.Tesquo.Shop.ShopOffersRandom>().FromMethod(_ => Quillfen.Tesquo.Shop.ShopOffersRandom.Unseeded()).AsSingle();
        Container.Bind<Quillfen.Tesquo.Shop.IShopOfferCards>().To<Quillfen.Tesquo.Shop.PlayerShopOfferCards>().AsSingle();
        if (!Container.HasBinding<Quillfen.Tesquo.Shop.IInstantCardOfferFactory>())
            Container.Bind<Quillfen.Tesquo.Shop.IInstantCardOfferFactory>().To<Quillfen.Tesquo.Shop.InstantCardOfferFactory>().AsSingle();
        Container.BindInterfacesAndSelfTo<Quillfen.Tesquo.Shop.ShopDailyOffersController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<Profile.DailyShopAvatarsProvider>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<Quillfen.Tesquo.Shop.DailyGiftProvider>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<Quillfen.Tesquo.Shop.RewardSkipsController>().AsSingle().NonLazy();
    }

    private void Prize() =>
        Container.BindInterfacesAndSelfTo<FlyingCurrencySettings>().FromResourceInFolder(SettingsFolders.Alpha).AsSingle().NonLazy();
}
