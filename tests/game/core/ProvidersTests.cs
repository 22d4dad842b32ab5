/*
 * Checks how data providers load JSON settings assets chosen by a remote id, and how currency
 * names map to item types. Setup writes a few small assets and builds a container; a test binds
 * providers into it, and the asset is read when PostRemoteConfigsInitialize runs, called by the
 * test or by the controller. The item type tests call a static table, so they enter an engine host
 * first and read its log through a memory sink.
 */
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo;
using Quillfen.Tesquo.BetaMode;
using Zentil.Packages;

namespace Tests.Game.Core;

public class DataProviderTests
{
    public sealed class CardSettings
    {
        /// <summary>
        /// Filled from the JSON key of the same name, so renaming the field means changing the
        /// assets written in Setup.
        /// </summary>
        public int copies;
        /// <summary>
        /// Absent from the JSON: a value here shows that the container injected the loaded data
        /// object after it was read.
        /// </summary>
        [Inject] public Marker? InjectedFromProvidersContainer;
    }

    public sealed class UpgradeSettings : IPostRemoteConfigsInitializable
    {
        public int level;
        public int HookCalls { get; private set; }
        public void PostRemoteConfigsInitialize() => HookCalls++;
    }

    public sealed class Marker
    {
    }

    public sealed class CardSettingsProvider : DataProvider<CardSettings>
    {
        /// <summary>
        /// A settable field, so a test can choose the asset after the provider is resolved and
        /// before it loads.
        /// </summary>
        public string VariantId = "2";
        public override string Path => "Settings/Alpha/CardSettings";
        public override string Id => VariantId;
    }

    public sealed class MissingProvider : DataProvider<CardSettings>
    {
        public override string Path => "Settings/Alpha/Nothing";
        public override string Id => "7";
    }

    public sealed class UpgradeProvider : DataInitializableProvider<UpgradeSettings>
    {
        public string VariantId = "1";
        public override string Path => "Settings/Alpha/Upgrades";
        public override string Id => VariantId;
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it. No asset is written for Nothing_7 or
    /// Upgrades_404, which the missing-asset cases depend on.
    /// </summary>
    private static (GameHost Game, DiContainer Container) Setup()
    {
        var game = new GameHost(ownResources: true);
        game.WriteResource("Settings/Alpha/CardSettings_2", "{ \"copies\": 2 }");
        game.WriteResource("Settings/Alpha/CardSettings_", "{ \"copies\": 99 }");
        game.WriteResource("Settings/Alpha/Upgrades_1", "{ \"level\": 1 }");
        var container = new DiContainer { Log = game.Host.Log, LeaveUnboundMembersNull = true };
        container.BindEngineHost(game.Host);
        container.Bind<Marker>().AsSingle();
        return (game, container);
    }

    [Theory]
    [InlineData("2", 2)]     // Path + "_" + Id
    [InlineData("", 99)]     // an empty id keeps the separator
    public void The_asset_is_the_path_an_underscore_and_the_remote_id(string id, int copies)
    {
        var (game, container) = Setup();
        using var _ = game;
        container.Bind<CardSettingsProvider>().AsSingle();
        var provider = container.Resolve<CardSettingsProvider>();
        provider.VariantId = id;

        // Resolving the provider loads nothing; Data stays null until the remote configs are
        // ready. That is why the id could still be changed above.
        Assert.Null(provider.Data);
        provider.PostRemoteConfigsInitialize();

        Assert.Equal(copies, provider.Data!.copies);
        Assert.NotNull(provider.Data.InjectedFromProvidersContainer);
    }

    [Fact]
    public void A_missing_asset_logs_one_error_and_the_next_provider_of_the_controller_still_runs()
    {
        var (game, container) = Setup();
        using var _ = game;
        // Bound under their interfaces too, because here the controller finds and runs them, while
        // the asserts resolve them by their own types. The missing one is bound first, so the
        // working one comes after the failure.
        container.BindInterfacesAndSelfTo<MissingProvider>().AsSingle();
        container.BindInterfacesAndSelfTo<CardSettingsProvider>().AsSingle();
        container.Bind<BetaRemoteConfigsController>().AsSingle();

        container.Resolve<BetaRemoteConfigsController>().Initialize();

        Assert.Null(container.Resolve<MissingProvider>().Data);
        // Comparing the whole list of errors also proves that nothing else was logged at that
        // level.
        Assert.Equal(new[]
        {
            "[DataProvider] Missing resource 'Settings/Alpha/Nothing_7' for MissingProvider; skipping this provider so startup can continue.",
        }, game.Log.Messages(LogLevel.Error));
        Assert.Equal(2, container.Resolve<CardSettingsProvider>().Data!.copies);
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("404", 0)]   // no asset: the asset's own hook cannot run
    public void An_initialisable_provider_runs_the_assets_hook_only_when_the_asset_exists(string id, int hookCalls)
    {
        var (game, container) = Setup();
        using var _ = game;
        container.Bind<UpgradeProvider>().AsSingle();
        var provider = container.Resolve<UpgradeProvider>();
        provider.VariantId = id;

        provider.PostRemoteConfigsInitialize();

        // Null Data counts as zero calls, so one assert serves both rows. For id 1 the exact count
        // also rules out a hook that runs twice.
        Assert.Equal(hookCalls, provider.Data?.HookCalls ?? 0);
    }
}

public class ItemTypeBridgeTests
{
    [Theory]
    [InlineData("Coin", QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency)]
    [InlineData("Gem", QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency)]
    [InlineData("DioramaCrystal", QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency)]
    [InlineData("HeroShards", QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency)]
    [InlineData("TeamTokens", QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency)]
    [InlineData("BoosterTicket", QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency)]
    [InlineData("CardPack", QuorvelPackagesMordalBridge.ItemTypeBridge.other)]
    [InlineData("Trophy", QuorvelPackagesMordalBridge.ItemTypeBridge.other)]
    [InlineData("Card", QuorvelPackagesMordalBridge.ItemTypeBridge.other)]
    [InlineData("SeasonMedals", QuorvelPackagesMordalBridge.ItemTypeBridge.other)]
    public void Each_listed_currency_has_its_item_type(string currency, QuorvelPackagesMordalBridge.ItemTypeBridge type)
    {
        using var host = new EngineHost();
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        using (host.Enter()) Assert.Equal(type, ItemTypeBridgeProvider.GetItemType(currency));
        // The fallback also answers "other", so the silent log is what shows that rows such as
        // CardPack are really listed in the table.
        Assert.Empty(sink.Entries);
        // Matches the ten rows above: a currency added to the table fails this until it gets a row
        // of its own.
        Assert.Equal(10, ItemTypeBridgeProvider.ItemTypeBridges.Count);
    }

    [Fact]
    public void A_currency_the_table_does_not_list_falls_back_to_other_with_a_warning()
    {
        using var host = new EngineHost();
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        // The lookup is static and takes no host, so its warning reaches this sink through the
        // host entered around the call.
        using (host.Enter()) Assert.Equal(QuorvelPackagesMordalBridge.ItemTypeBridge.other, ItemTypeBridgeProvider.GetItemType("RidoDoz"));
        Assert.Equal(new[] { "[ItemTypeBridge] No item type for currency 'RidoDoz'; reporting it as other" }, sink.Messages(LogLevel.Warning));
    }
}
