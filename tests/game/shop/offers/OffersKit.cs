using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Shop;
using Tests.Game.Cards;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Shop.Offers;

/// <summary>A tutorial whose "can start" the test sets.</summary>
internal sealed class SwitchTutorial : ICanStartTutorial
{
    public bool CanStart { get; set; }

    public string Name => "Switch";
}

/// <summary>
/// The offers by trigger and the bundle offers over a wallet (the game's purchase configurations and the local
/// store), a clock the test moves, a recording save scheduler, the player's match statistics and settings made in the
/// test: entries name the game's purchase configurations by asset name.
/// </summary>
internal sealed class OffersKit : IDisposable
{
    private readonly WalletKit wallet;

    public OffersKit(OffersV2Settings? settings = null, BundlesSettings? bundles = null, int sessions = 5, double coins = 100)
    {
        wallet = new WalletKit((_, c) =>
        {
            c.Bind<ISaveablesRegistry>().FromInstance(new SaveablesRegistry(new SaveInjector())).AsSingle();
            c.Bind<ILevelStateTypeProvider>().FromInstance(States).AsSingle();
            c.Bind<TutorialsProvider>().FromInstance(Tutorials).AsSingle();
            c.Bind<PlayerStatsProvider>().AsSingle();
            c.Bind<BundleOffersController>().AsSingle();
            c.Bind<OffersV2Controller>().AsSingle();
        });
        Container.Bind<IServerTimeProvider>().FromInstance(wallet.Clock).AsSingle();
        Container.Bind<ISaveScheduler>().FromInstance(wallet.Saves).AsSingle();
        Clock.Now = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        OffersV2RemoteConfig.Config = new OffersV2RemoteConfig();
        ShopRemoteConfig.Config = new ShopRemoteConfig();
        ChestsRemoteConfig.Config = new ChestsRemoteConfig();
        var configs = Container.Resolve<IAPConfigs>();
        Settings = settings ?? new OffersV2Settings();
        Settings.Resolve(configs, Host.Log);
        Bundles = bundles ?? new BundlesSettings();
        Bundles.Resolve(configs, Host.Log);
        Container.Bind<BundlesSettings>().FromInstance(Bundles).AsSingle();
        Container.Bind<IDataProvider<OffersV2Settings>>().FromInstance(new FixedProvider<OffersV2Settings>(Settings)).AsSingle();
        Stats.Initialize();
        Stats.SessionsPlayedCount = sessions;
        var have = Wallet.GetAmountOf("Coin");
        if (have > 0) Wallet.TrySpend(have.Of("Coin"), default);
        if (coins > 0) Wallet.Add(coins.Of("Coin"), default);
    }

    public LevelStateTypeProvider States { get; } = new();
    public TutorialsProvider Tutorials { get; } = new();
    public OffersV2Settings Settings { get; }
    public BundlesSettings Bundles { get; }
    public EngineHost Host => wallet.Host;
    public DiContainer Container => wallet.Container;
    public FakeClock Clock => wallet.Clock;
    public RecordingSaveScheduler Saves => wallet.Saves;
    public Ombrell.Wallet.Wallet Wallet => wallet.Wallet;
    public IEnumerable<string> Errors => wallet.Errors;
    public QuorvelIAPManager Store => wallet.Store;
    public PlayerStatsProvider Stats => Container.Resolve<PlayerStatsProvider>();
    public OffersV2Controller Offers => Container.Resolve<OffersV2Controller>();
    public BundleOffersController Bundle => Container.Resolve<BundleOffersController>();

    /// <summary>Entries of the game's purchase configurations by asset name.</summary>
    public static List<BundleData> Entries(params string[] configs) => configs.Select(c => new BundleData { configName = c }).ToList();

    /// <summary>The picked entry's configuration name, "none" when nothing was picked.</summary>
    public string Picked => Offers.LastPicked?.PurchaseConfig?.Name ?? "none";

    /// <summary>One match of the session begins.</summary>
    public void StartMatch() => States.ChangeTo(LevelStateType.Started);

    public void Dispose() => wallet.Dispose();
}
