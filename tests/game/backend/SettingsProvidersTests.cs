/*
 * Checks how the settings providers of the Alpha mode run as hooks after the remote config arrives
 * and which settings variant each one loads. The first test starts the whole game and looks at the
 * mode's own container. The others build a small container with only the providers under test,
 * start the SDK with a given config text, and let AlphaRemoteConfigsController run the hooks. A
 * provider joins its path and an id into a resource name, and its Data stays null if that resource
 * is missing.
 */
using Engine;
using Engine.Container;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Trophies;

namespace Tests.Game.Backend;

public class SettingsProvidersTests
{
    /// <summary>
    /// The order here is the expected run order. Names are compared as text, so renaming a provider
    /// class means changing its entry too.
    /// </summary>
    private static readonly string[] TableOrder =
    [
        "ChestsDataProvider", "OffersV2DataProvider", "SeasonPassRewardSettingsDataProvider", "StepUpSettingsDataProvider",
        "TicketsSystemDataProvider", "AIProfilesSystemDataProvider", "AdvancedWeeklyQuestsSettingsDataProvider", "BotAiSettingsDataProvider",
        "CardPreviewSettingsDataProvider", "CardStatsDataProvider", "CardSettingsDataProvider", "CardUnlockSettingsDataProvider",
        "DeckSettingsDataProvider", "CellSettingsDataProvider", "EndlessTreasureDataProvider", "LimitlessLootDataProvider",
        "HeroesSettingsDataProvider", "LeaguesSettingsDataProvider", "HomePacksDataProvider", "CardUpgradeSettingsProvider",
        "ShopDailyOffersSettingsProvider", "RouletteSettingsDataProvider", "BundleSettingsDataProvider", "SoccerModeSettingsDataProvider",
        "TeamRaceQuestsSettingsDataProvider", "TrophyRoadRewardSettingsDataProvider",
    ];

    [Fact]
    public void The_card_battle_runs_its_26_providers_as_hooks_in_the_tables_order_and_each_finds_its_default_variant()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;

        var hooks = alpha.Resolve<List<IPostRemoteConfigsInitializable>>();
        // Other hooks in the list are filtered out without disturbing the order, so the comparison
        // below fails on a missing, doubled or moved provider.
        var providers = hooks.Where(h => TableOrder.Contains(h.GetType().Name)).ToList();

        Assert.Equal(TableOrder, providers.Select(p => p.GetType().Name));
        Assert.Equal("Settings/Alpha/CardStatsSettings_6", Variant(alpha.Resolve<CardStatsDataProvider>()));
        Assert.Equal("Settings/Alpha/LeaguesSettings_3", Variant(alpha.Resolve<LeaguesSettingsDataProvider>()));
        Assert.Equal("Settings/Alpha/BundlesSettings_2", Variant(alpha.Resolve<Zentil.Configs.ShopRemoteConfig.BundleSettingsDataProvider>()));
        Assert.DoesNotContain(game.Log.Messages(LogLevel.Error), m => m.StartsWith("[DataProvider]"));
        Assert.NotNull(alpha.Resolve<CardStatsDataProvider>().Data);
        // Code that asks the container for the settings directly must get the very object the
        // provider loaded, not a second copy.
        Assert.Same(alpha.Resolve<Quillfen.Tesquo.Bot.BotAiSettingsDataProvider>().Data, alpha.Resolve<Quillfen.Tesquo.Bot.BotAiSettings>());
    }

    [Fact]
    public void A_remote_stats_id_picks_that_variant_of_both_the_card_stats_and_the_card_catalogue()
    {
        using var kit = new RemoteConfigKit();
        // Both files must exist before Run, because the hooks load them there. An empty JSON
        // object is enough, as only the identity of the loaded object is checked.
        kit.Game.WriteResource("Settings/Alpha/CardStatsSettings_7", "{}");
        kit.Game.WriteResource("Settings/Alpha/CardSettings_7", "{}");
        var container = Container(kit, typeof(CardStatsDataProvider), typeof(CardSettingsDataProvider));

        Run(kit, container, "{ \"CardStatsRemoteConfig\": { \"statsSettingsId\": 7 } }");

        // Assert.Same relies on Resources.Load giving the same object for a repeated path. The
        // single id 7 from the stats config selects both variants.
        Assert.Same(kit.Host.Resources.Load<CardStatsSettings>("Settings/Alpha/CardStatsSettings_7"), container.Resolve<CardStatsDataProvider>().Data);
        Assert.Same(kit.Host.Resources.Load<CardSettings>("Settings/Alpha/CardSettings_7"), container.Resolve<CardSettingsDataProvider>().Data);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void A_variant_that_does_not_exist_is_logged_and_skipped_and_the_next_hooks_still_run()
    {
        using var kit = new RemoteConfigKit();
        var container = Container(kit, typeof(ChestsDataProvider), typeof(OffersV2DataProvider));

        // No resource carries the id -1, so the chests hook fails to load. It is bound ahead of
        // the offers provider, whose data then shows that the run went on.
        Run(kit, container, "{ \"ChestsRemoteConfig\": { \"ChestsId\": -1 } }");

        Assert.Null(container.Resolve<ChestsDataProvider>().Data);
        Assert.NotNull(container.Resolve<OffersV2DataProvider>().Data);
        Assert.Equal("[DataProvider] Missing resource 'Settings/Alpha/ChestsSettings_-1' for ChestsDataProvider; skipping this provider so startup can continue.",
            Assert.Single(kit.Errors));
    }

    /// <summary>
    /// Rebuilds the resource name from its two parts, such as path
    /// "Settings/Alpha/CardStatsSettings" and id 6.
    /// </summary>
    private static string Variant<T>(DataProvider<T> provider) where T : class => provider.Path + "_" + provider.Id;

    private static DiContainer Container(RemoteConfigKit kit, params Type[] providers)
    {
        // Only the host, the chosen providers and the controller are bound, so other injected
        // members have to be allowed to stay null.
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(kit.Host);
        // One single instance serves both the provider's own type and the hook interface, so the
        // object the controller initializes is the one the test resolves afterwards.
        foreach (var provider in providers) container.Bind(provider, typeof(IPostRemoteConfigsInitializable)).To(provider).AsSingle();
        container.Bind<AlphaRemoteConfigsController>().AsSingle();
        return container;
    }

    private static void Run(RemoteConfigKit kit, DiContainer container, string remoteConfig)
    {
        // The config must be in place before Initialize, as the hooks read their ids from it while
        // they run.
        kit.StartSdk(remoteConfig);
        using (kit.Host.Enter()) container.Resolve<AlphaRemoteConfigsController>().Initialize();
    }
}
