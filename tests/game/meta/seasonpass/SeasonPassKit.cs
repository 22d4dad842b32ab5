/*
 * Wires the season pass services onto a wallet kit, which supplies the host, container, clock,
 * save scheduler and wallet. The constructor adds the pass bindings, sets the config and the
 * clock, pays in the trophies and, unless told otherwise, loads an empty save. Tests then set a
 * medal balance and read the controllers, which are resolved from the container on each access.
 * The remote config is static and is replaced by each new kit.
 */
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Wallet;
using Ombrell.Currencies;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.SeasonPass;
using Tests.Game.Cards;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Meta.SeasonPass;

/// <summary>
/// The season pass's services over a wallet (coins 100, trophies as asked), a clock the test moves, a recording
/// save scheduler and a rewards asset made in the test: free points every <c>step</c> medals paying coins.
/// </summary>
internal sealed class SeasonPassKit : IDisposable
{
    private readonly WalletKit wallet;

    /// <summary>
    /// With load false the points are not deserialized and the medals not initialized, so a test
    /// can load a save of its own; it should keep the order used below, points before medals.
    /// </summary>
    public SeasonPassKit(SeasonPassRewardSettings? settings = null, int trophies = 100, SeasonPassRemoteConfig? config = null, bool load = true)
    {
        // The default asset has five free points, at 10, 20, 30, 40 and 50 medals, and empty
        // premium and VIP tracks.
        Settings = settings ?? Asset(free: Enumerable.Range(1, 5).Select(i => i * 10).ToArray());
        Provider = new FixedProvider<SeasonPassRewardSettings>(Settings);
        wallet = new WalletKit((_, c) =>
        {
            c.Bind<ISaveablesRegistry>().FromInstance(new SaveablesRegistry(new SaveInjector())).AsSingle();
            c.Bind<IDataProvider<SeasonPassRewardSettings>>().FromInstance(Provider).AsSingle();
            c.Bind<ILevelStateTypeProvider>().To<LevelStateTypeProvider>().AsSingle();
            c.Bind<TrainingProgress>().AsSingle();
            c.Bind<SeasonPassController>().AsSingle();
            c.Bind<SeasonPassMedalsController>().AsSingle();
            c.Bind<SeasonPassRewardPointController>().AsSingle();
            c.Bind<SeasonPassPointFactory>().AsSingle();
            c.Bind<SeasonPassClaims>().AsSingle();
        });
        // The clock and the scheduler belong to the wallet kit, so they are bound once its
        // constructor has returned and the field is set.
        wallet.Container.Bind<IServerTimeProvider>().FromInstance(wallet.Clock).AsSingle();
        wallet.Container.Bind<ISaveScheduler>().FromInstance(wallet.Saves).AsSingle();
        SeasonPassRemoteConfig.Config = config ?? new SeasonPassRemoteConfig();
        Clock.Now = new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc);
        if (trophies > 0) Wallet.Add(trophies.Of("Trophy"), default);
        // A constant seed makes whatever the claims draw from it repeat from run to run.
        Claims.Seed = () => 7;
        if (!load) return;
        Points.Deserialize(new SeasonPassSave());
        Medals.Initialize();
    }

    public SeasonPassRewardSettings Settings { get; }
    public FixedProvider<SeasonPassRewardSettings> Provider { get; }
    public EngineHost Host => wallet.Host;
    public DiContainer Container => wallet.Container;
    public FakeClock Clock => wallet.Clock;
    public RecordingSaveScheduler Saves => wallet.Saves;
    public Ombrell.Wallet.Wallet Wallet => wallet.Wallet;
    public IEnumerable<string> Errors => wallet.Errors;
    public IEnumerable<string> Infos => wallet.Log.Messages(LogLevel.Info);

    public EconomyDataTalvik StartServer() => wallet.StartServer();
    public SeasonPassController Pass => Container.Resolve<SeasonPassController>();
    public SeasonPassMedalsController Medals => Container.Resolve<SeasonPassMedalsController>();
    public SeasonPassRewardPointController Points => Container.Resolve<SeasonPassRewardPointController>();
    public SeasonPassClaims Claims => Container.Resolve<SeasonPassClaims>();
    public ILevelStateTypeProvider States => Container.Resolve<ILevelStateTypeProvider>();

    public int Coins => (int)Wallet.GetAmountOf("Coin");

    /// <summary>
    /// Empties the balance and then pays in the new one: going from 25 to 40 spends 25 and adds 40.
    /// Wallet listeners therefore see both steps, and zero only spends.
    /// </summary>
    public void SetMedals(int medals)
    {
        var have = Wallet.GetAmountOf(SeasonPassMedalsController.Currency);
        if (have > 0) Wallet.TrySpend(have.Of(SeasonPassMedalsController.Currency), default);
        if (medals > 0) Wallet.Add(medals.Of(SeasonPassMedalsController.Currency), default);
    }

    /// <summary>A point needing <paramref name="medals"/> that pays <paramref name="coins"/> coins for each of its rewards.</summary>
    public static SeasonPassMedalPointData Point(int medals, int rewards = 1, int coins = 10) => new()
    {
        requiredMedalsAmount = medals,
        seaonsPassRewardDatas = Enumerable.Range(0, rewards).Select(_ => (RewardData)new CoinCurrencyRewardData { amount = coins }).ToList(),
    };

    /// <summary>
    /// Each number is a medal threshold. Premium points pay twice the free coins and VIP points
    /// three times, so the default gives 10, 20 and 30. A null track becomes an empty list, and one
    /// repeatable reward of 5 gems is always present.
    /// </summary>
    public static SeasonPassRewardSettings Asset(int[] free, int[]? premium = null, int[]? vip = null, int coins = 10) => new()
    {
        seasonPassFreeMedalDatas = free.Select(m => Point(m, coins: coins)).ToList(),
        seasonPassPremiumMedalDatas = (premium ?? []).Select(m => Point(m, coins: coins * 2)).ToList(),
        seasonPassVIPMedalDatas = (vip ?? []).Select(m => Point(m, coins: coins * 3)).ToList(),
        fixedRepeatableRewardDatas = [new SeasonPassMedalPointData { seaonsPassRewardDatas = [new GemCurrencyRewardData { amount = 5 }] }],
    };

    /// <summary>
    /// The wallet kit owns the host and container, so disposing it is all the cleanup needed.
    /// </summary>
    public void Dispose() => wallet.Dispose();
}
