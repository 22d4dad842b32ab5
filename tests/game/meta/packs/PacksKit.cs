/*
 * Supplies the shared set-up for the pack tests: a loaded card world, a wallet that records, and a
 * reveal window that the test closes by hand. PacksKit binds the fakes, lets the test adjust
 * bindings or saved state, and only then loads the world and initialises the container. Tests then
 * reach the controller, factory and settings through the kit, and read the results from the
 * wallet's lists and the window's history. The static helpers build small pack configs and turn
 * prizes into short strings. The kit must be disposed, as it keeps its host current until then.
 */
using Engine;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Tests.Game.Cards;
using Zentil.Configs;

namespace Tests.Game.Meta.Packs;

/// <summary>A wallet that keeps balances and every add with its information.</summary>
internal sealed class RecordingWallet : IWallet
{
    public Dictionary<string, double> Balances { get; } = new();
    public List<(Money Money, WalletAddInfo Info)> Adds { get; } = new();

    /// <summary>
    /// The wallet only stores these callbacks: Add and TrySpend don't raise them, so tests read the
    /// recorded lists instead.
    /// </summary>
    public Action<Money, WalletAddInfo>? OnAdd { get; set; }
    public Action<Money, WalletSpendInfo>? OnSpend { get; set; }
    public Action<Money, WalletAddInfo>? OnAddReportAnalyticsOnly { get; set; }
    public WalletSaveBehaviour SaveLogic { get; set; }

    /// <summary>
    /// A currency that was never added counts as 0.
    /// </summary>
    public double GetAmountOf(string currency) => Balances.GetValueOrDefault(currency);

    public bool HasAmountOf(Money money) => GetAmountOf(money.Currency) >= money.Amount;

    public Account? GetAccount(string currency) => null;

    public void Add(Money money, WalletAddInfo addInfo)
    {
        Balances[money.Currency] = GetAmountOf(money.Currency) + money.Amount;
        Adds.Add((money, addInfo));
    }

    public bool CanSpend(Money money) => HasAmountOf(money);

    /// <summary>Whether <see cref="TrySpend"/> takes what the balance covers; off, every spend is refused.</summary>
    public bool AllowSpend { get; set; }

    public List<(Money Money, WalletSpendInfo Info)> Spends { get; } = new();

    public bool TrySpend(Money money, WalletSpendInfo spendInfo)
    {
        // AllowSpend starts as false, so a test must switch it on before anything can be bought. A
        // refused spend changes no balance and is not recorded; a price equal to the balance is
        // accepted and leaves 0.
        if (!AllowSpend || !HasAmountOf(money)) return false;
        Balances[money.Currency] = GetAmountOf(money.Currency) - money.Amount;
        Spends.Add((money, spendInfo));
        return true;
    }

    public void ManualAnalyticsReport(Money money, WalletAddInfo addInfo)
    {
    }

    /// <summary>The "CardPack" adds, each the report of one open.</summary>
    public List<WalletAddInfo> PackReports => Adds.Where(a => a.Money.Currency == PackController.CardPackCurrency).Select(a => a.Info).ToList();
}

/// <summary>A reveal that stays open until the test closes it.</summary>
internal sealed class HeldPrizesWindow : IPrizesWindow
{
    public List<(Pack Pack, List<Prize> Prizes, Action Close)> Shown { get; } = new();

    /// <summary>
    /// The callback is kept and not called, which holds the opening at this point until CloseNext.
    /// </summary>
    public void Show(Pack pack, List<Prize> prizes, bool isFromChestsSystem, Action onClosed) => Shown.Add((pack, prizes, onClosed));

    /// <summary>
    /// Closes the oldest window still open and throws if there is none. The entry is marked closed
    /// before its callback runs, because that callback may show the next pack and add to the same
    /// list. Closed entries stay in Shown, so it remains a full history in order.
    /// </summary>
    public void CloseNext()
    {
        var next = Shown.First(s => s.Close != null!);
        var i = Shown.IndexOf(next);
        Shown[i] = (next.Pack, next.Prizes, null!);
        next.Close();
    }
}

/// <summary>
/// The packs on the cards' fixture collection (eight commons, Laser rare, Dragon epic, DarkMirror legendary) with a
/// recording wallet, the game's pack settings and a host that stays current for the test.
/// </summary>
internal sealed class PacksKit : IDisposable
{
    private readonly IDisposable entered;

    /// <summary>
    /// The order matters. The host becomes current first, the bindings come before loading, and
    /// beforeLoad runs between them, so a test can add bindings or saved data that loading will
    /// see.
    /// </summary>
    public PacksKit(IPrizesWindow? window = null, Action<PacksKit>? beforeLoad = null, CardSettings? catalogue = null)
    {
        World = new CollectionWorld(catalogue);
        entered = World.Game.Host.Enter();
        // This config is static and would otherwise carry over from another test. A test that
        // wants the new player journey must set it after building the kit.
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewPlayerJourney = false };
        World.Container.Bind<IWallet>().FromInstance(Wallet);
        if (window != null) World.Container.Bind<IPrizesWindow>().FromInstance(window);
        beforeLoad?.Invoke(this);
        World.Load();
        World.Container.Kernel.Initialize();
    }

    public CollectionWorld World { get; }
    public RecordingWallet Wallet { get; } = new();
    public EngineHost Host => World.Game.Host;
    public MemoryLogSink Log => World.Game.Log;
    public PackController Controller => World.Container.Resolve<PackController>();
    public PackFactory Factory => World.Container.Resolve<PackFactory>();
    public PackSettings Settings => World.Container.Resolve<PackSettings>();
    public RewardFactory Rewards => World.Container.Resolve<RewardFactory>();
    public PlayerCardsController Collection => World.Cards;

    /// <summary>Puts <paramref name="configs"/> in place of the asset's content sets (one set).</summary>
    public void Use(params PackConfig[] configs) => Settings.packConfigsList = [new PackConfigsList { PackConfigs = configs.ToList() }];

    /// <summary>
    /// Goes round the queue and passes the seed in, so equal seeds and settings can be compared
    /// without touching the queue's generators.
    /// </summary>
    public List<Prize> Open(PackId id, int seed, TransactionPlacement placement = TransactionPlacement.LevelComplete, bool chests = false) =>
        Controller.Open(Factory.CreateFrom(id, placement, TransactionPlacement.Unknown, CurrencyUsedType.Free, null), placement,
            TransactionPlacement.Unknown, CurrencyUsedType.Free, null, seed, null, chests);

    public int Copies(CardId id) => World.Record(id).CurrentCardsAmount;

    /// <summary>
    /// Undoes the constructor in reverse: the container shuts down while the host is still current,
    /// then the host is left, and the world that owns it goes last.
    /// </summary>
    public void Dispose()
    {
        World.Container.Kernel.Dispose();
        entered.Dispose();
        World.Dispose();
    }

    public static CurrencyPrizeData Coins(int min, int max, float chance = 1f) => new() { currencyType = "Coin", chance = chance, AmountRange = new IntRange(min, max) };

    public static CardsPrizeData CardEntry(CardRarity rarity, float chance, int guaranteed = 0, CurrencyPrizeData? replacement = null) =>
        new() { cardRarity = rarity, chance = chance, GuaranteedAmount = guaranteed, replacementPrize = replacement };

    /// <summary>
    /// Sorts the mixed entries into the two lists by type, keeping their order within each kind. An
    /// entry of another type, or null, is silently left out.
    /// </summary>
    public static PackConfig Config(PackId id, int cards, int minItems, params PrizeData[] entries) => new()
    {
        packId = id,
        CardsAmount = cards,
        MinCardItemsAmount = minItems,
        CurrencyPrizeDatas = entries.OfType<CurrencyPrizeData>().ToList(),
        CardsPrizeDatas = entries.OfType<CardsPrizeData>().ToList(),
    };

    /// <summary>"Cannon×2" per card prize and "Coin 17" per currency prize, in list order.</summary>
    public static List<string> Describe(IEnumerable<Prize> prizes) => prizes.Select(p => p switch
    {
        CardsPrize c => $"{c.CardId}x{c.Amount}",
        CurrencyPrize c => $"{c.currencyType} {c.Amount}",
        _ => p.GetType().Name,
    }).ToList();
}
