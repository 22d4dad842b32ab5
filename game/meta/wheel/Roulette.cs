using System.Collections;
using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Feedbacks;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Quillfen.Tools;
using Zentil.Configs;
using Zentil.Packages;

namespace Quillfen.Tesquo.Roulette;

/// <summary>A currency sector of the wheel's settings.</summary>
public sealed class RouletteMoneyItem
{
    public string currency = "Coin";
    public CurrencySize currencySize = CurrencySize.Small;
    public int amount;
    public float probability;
}

/// <summary>A card-pack sector of the wheel's settings.</summary>
public sealed class CardPackItem
{
    public PackId packId = PackId.Common;
    public int amount = 1;
    public float probability;
}

public interface IRouletteRewardsSettings
{
    IReadOnlyList<RouletteMoneyItem> MoneyItems { get; }
    IReadOnlyList<CardPackItem> CardPackItems { get; }
}

/// <summary>The wheel's settings asset, "Settings/Alpha/RouletteRewardsSettings_" + the variant id.</summary>
public sealed class RouletteRewardsSettings : IRouletteRewardsSettings
{
    public int rewardsSeed;
    public List<RouletteMoneyItem> moneyItems = new();
    public List<CardPackItem> cardPackItems = new();

    public IReadOnlyList<RouletteMoneyItem> MoneyItems => moneyItems;
    public IReadOnlyList<CardPackItem> CardPackItems => cardPackItems;
}

/// <summary>The reward wheel's settings variant.</summary>
public sealed class RouletteSettingsDataProvider()
    : RemoteVariantProvider<RouletteRewardsSettings, RouletteConfig>("/RouletteRewardsSettings", r => r.SettingsId);

/// <summary>One sector's prize, picked by its weight.</summary>
public abstract class RouletteReward : IWeighted
{
    public UiSprite? rewardIcon;
    public string rewardText = "";
    public float probability;

    public virtual float Weight => probability;

    public abstract void TakeReward();

    public abstract void TakeDoubleReward();

    /// <summary>"120 Coin" or "2 × Rare": for logs and the shell.</summary>
    public abstract string Describe();

    /// <summary>What the spin's save keeps of this prize until it is collected.</summary>
    public abstract RouletteUncollectedPrize Record();
}

/// <summary>The prize of a spent spin not collected yet, kept in the spin stock's save so that a stop before the collect loses nothing.</summary>
public sealed class RouletteUncollectedPrize
{
    /// <summary>The currency of a currency prize; empty for packs.</summary>
    public string Currency { get; set; } = "";

    public PackId PackId { get; set; }

    public int Amount { get; set; }
}

/// <summary>An amount of a currency; the double collection adds it twice, the second as a rewarded-video add.</summary>
public sealed class MoneyRewardItem : RouletteReward
{
    [Inject] private IWallet? wallet = null;

    public string Currency = "Coin";
    public int Amount;

    private QuorvelPackagesMordalBridge.ItemTypeBridge ItemType =>
        Currency == "Gem" ? QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency : QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency;

    public override void TakeReward() =>
        wallet?.Add(new Money(Currency, Amount), new WalletAddInfo(CurrencyUsedType.Spin, TransactionPlacement.RoulettePanel, TransactionPlacement.RouletteReward, ItemType));

    public override void TakeDoubleReward()
    {
        TakeReward();
        wallet?.Add(new Money(Currency, Amount), new WalletAddInfo(CurrencyUsedType.Rv, TransactionPlacement.RoulettePanel, TransactionPlacement.RouletteDoubleReward, ItemType));
    }

    public override string Describe() => Amount.ToString(CultureInfo.InvariantCulture) + " " + Currency;

    public override RouletteUncollectedPrize Record() => new() { Currency = Currency, Amount = Amount };
}

/// <summary>A number of packs, opened through the pack controller; the double collection opens twice as many.</summary>
public sealed class CardPackRewardItem : RouletteReward
{
    [Inject] private PackController? packController = null;
    [Inject] private PackFactory? packFactory = null;

    public PackId packId;
    public int Amount;

    public override void TakeReward() => Open(Amount, TransactionPlacement.RouletteReward, CurrencyUsedType.None);

    public override void TakeDoubleReward() => Open(2 * Amount, TransactionPlacement.RouletteDoubleReward, CurrencyUsedType.Rv);

    private void Open(int count, TransactionPlacement placement, CurrencyUsedType way)
    {
        if (packController == null || packFactory == null) return;
        for (var i = 0; i < count; i++)
        {
            var pack = packFactory.CreateFrom(packId, placement, TransactionPlacement.RouletteReward, way, null);
            packController.Open(pack, placement, TransactionPlacement.RouletteReward, way, null, 0, null, false);
        }
    }

    public override string Describe() => Amount.ToString(CultureInfo.InvariantCulture) + " x " + packId;

    public override RouletteUncollectedPrize Record() => new() { PackId = packId, Amount = Amount };
}

/// <summary>The saved spin stock, "RouletteRwSpinsController".</summary>
public sealed class RouletteSpinsSave : ISaveComponent
{
    public int GoldenSpinsAmount { get; set; }
    public int RwSpinsAmount { get; set; }
    public int FreeSpinsAmount { get; set; }
    public int TotalUsedSpinsAmount { get; set; }
    public int DayOfLastRefill { get; set; }
    public RouletteUncollectedPrize? UncollectedPrize { get; set; }
}

/// <summary>
/// The day's spins: free, video and golden, refilled to the remote maxima at each local midnight of the trusted
/// clock (a day key of year × 1000 + day of the year, so a clock set back refills nothing until it passes the key).
/// </summary>
public sealed class RouletteSpinsAmountProvider : ISaveable<RouletteSpinsSave>, IInitializable, Notifications.IFreeSpinsSource
{
    public const string Id = "RouletteRwSpinsController";
    public const string PopupOpenedKey = "ROULETTE_POPUP_OPENED";
    public const string PreviousMaxFreeKey = "PREVIOUS_MAX_FREE_SPINS";
    public const string PreviousMaxRvKey = "PREVIOUS_MAX_RV_SPINS";
    public const string PreviousMaxGoldenKey = "PREVIOUS_MAX_GOLDEN_SPINS";

    [Inject] private EngineHost host = null!;
    [Inject] private IServerTimeProvider? serverTime = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private ICoroutineProvider? routines = null;

    [Inject]
    public void Construct([Inject] ISaveablesRegistry? registry = null) => registry?.Register(this);

    public int GoldenSpinsAmount { get; set; }
    public int RwSpinsAmount { get; set; }
    public int FreeSpinsAmount { get; set; }
    public int TotalUsedSpinsAmount { get; set; }
    public int DayOfLastRefill { get; set; }

    /// <summary>The prize of the spin spent last, until it is collected; saved with the spin it was drawn for.</summary>
    public RouletteUncollectedPrize? UncollectedPrize
    {
        get => uncollectedPrize;
        set
        {
            uncollectedPrize = value;
            saveScheduler?.ScheduleSave(true);
        }
    }

    private RouletteUncollectedPrize? uncollectedPrize;

    public event Action? SpinsAmountWasChanges;

    public string SaveId => Id;

    public static RouletteConfig Config => RouletteConfig.Config ?? new RouletteConfig();

    /// <summary>The trusted local time: the trusted UTC time and the zone the first start took from the device.</summary>
    public DateTime LocalNow => serverTime?.ServerTimeLocal ?? DateTime.UtcNow;

    public static int DayKey(DateTime local) => local.Year * 1000 + local.DayOfYear;

    /// <summary>Writes into a seeded save that today's spins were refilled and the wheel was shown, so it does not open by itself.</summary>
    public static void SeedShownToday(EngineHost host, Newtonsoft.Json.Linq.JObject document)
    {
        var local = DateTime.UtcNow.AddHours(TimeZoneInfo.Local.BaseUtcOffset.Hours);
        document[Id] = new Newtonsoft.Json.Linq.JObject { ["FreeSpinsAmount"] = 1, ["RwSpinsAmount"] = 3, ["DayOfLastRefill"] = DayKey(local) };
        host.Preferences.SetInt(PopupOpenedKey, 1);
        host.Preferences.SetInt(PreviousMaxFreeKey, 1);
        host.Preferences.SetInt(PreviousMaxRvKey, 3);
    }

    public object GetInitialSave() => new RouletteSpinsSave();

    public void PrepareInitial() => Deserialize(new RouletteSpinsSave());

    public void ValidateSave()
    {
    }

    public RouletteSpinsSave Serialize() => new()
    {
        GoldenSpinsAmount = GoldenSpinsAmount,
        RwSpinsAmount = RwSpinsAmount,
        FreeSpinsAmount = FreeSpinsAmount,
        TotalUsedSpinsAmount = TotalUsedSpinsAmount,
        DayOfLastRefill = DayOfLastRefill,
        UncollectedPrize = uncollectedPrize,
    };

    public void Deserialize(RouletteSpinsSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        GoldenSpinsAmount = save.GoldenSpinsAmount;
        RwSpinsAmount = save.RwSpinsAmount;
        FreeSpinsAmount = save.FreeSpinsAmount;
        TotalUsedSpinsAmount = save.TotalUsedSpinsAmount;
        DayOfLastRefill = save.DayOfLastRefill;
        uncollectedPrize = save.UncollectedPrize is { Amount: > 0 } prize ? prize : null;
    }

    public void Initialize()
    {
        routines?.StartCoroutine(RefillTimer());
        TryRefill();
        TryAdjustExcess();
        CheckAndUpdateMaxSpins();
    }

    private IEnumerator RefillTimer()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(GetSecondsUntilNextDay());
            TryRefill();
        }
    }

    public bool TryRefill()
    {
        var key = DayKey(LocalNow);
        if (DayOfLastRefill >= key) return false;
        DayOfLastRefill = key;
        Refill();
        return true;
    }

    public void Refill()
    {
        var c = Config;
        GoldenSpinsAmount = c.MaxGoldenSpinsAmount;
        RwSpinsAmount = c.MaxRvSpinsAmount;
        FreeSpinsAmount = c.MaxFreeSpinsAmount;
        Changed();
        host.Preferences.SetInt(PopupOpenedKey, 0);
    }

    public void TryAdjustExcess()
    {
        var c = Config;
        GoldenSpinsAmount = Math.Min(GoldenSpinsAmount, c.MaxGoldenSpinsAmount);
        RwSpinsAmount = Math.Min(RwSpinsAmount, c.MaxRvSpinsAmount);
        FreeSpinsAmount = Math.Min(FreeSpinsAmount, c.MaxFreeSpinsAmount);
        Changed();
    }

    /// <summary>A remote maximum that differs from the one seen at the last start sets that count to it, once.</summary>
    public void CheckAndUpdateMaxSpins()
    {
        var c = Config;
        var p = host.Preferences;
        if (p.GetInt(PreviousMaxFreeKey) != c.MaxFreeSpinsAmount)
        {
            FreeSpinsAmount = c.MaxFreeSpinsAmount;
            p.SetInt(PreviousMaxFreeKey, c.MaxFreeSpinsAmount);
        }
        if (p.GetInt(PreviousMaxRvKey) != c.MaxRvSpinsAmount)
        {
            RwSpinsAmount = c.MaxRvSpinsAmount;
            p.SetInt(PreviousMaxRvKey, c.MaxRvSpinsAmount);
        }
        if (p.GetInt(PreviousMaxGoldenKey) != c.MaxGoldenSpinsAmount)
        {
            GoldenSpinsAmount = c.MaxGoldenSpinsAmount;
            p.SetInt(PreviousMaxGoldenKey, c.MaxGoldenSpinsAmount);
        }
        saveScheduler?.ScheduleSave(true);
    }

    public void UseSpin()
    {
        FreeSpinsAmount--;
        TotalUsedSpinsAmount++;
        Changed();
    }

    public void UseOneRwSpin()
    {
        RwSpinsAmount--;
        TotalUsedSpinsAmount++;
        Changed();
    }

    public void UseGoldenSpin()
    {
        GoldenSpinsAmount--;
        TotalUsedSpinsAmount++;
        Changed();
    }

    /// <summary>Seconds from the trusted local time to the next local midnight, plus 1.</summary>
    public float GetSecondsUntilNextDay()
    {
        var now = LocalNow;
        return (float)(now.Date.AddDays(1) - now).TotalSeconds + 1f;
    }

    public void AddFreeSpinDebug(int amount)
    {
        FreeSpinsAmount += amount;
        Changed();
    }

    public void RemoveFreeSpinDebug()
    {
        FreeSpinsAmount = 0;
        Changed();
    }

    public void RestoreRwSpinsDebug()
    {
        RwSpinsAmount = Config.MaxRvSpinsAmount;
        Changed();
    }

    public void RestoreGoldenSpinsDebug()
    {
        GoldenSpinsAmount = Config.MaxGoldenSpinsAmount;
        Changed();
    }

    private void Changed()
    {
        saveScheduler?.ScheduleSave(true);
        SpinsAmountWasChanges?.Invoke();
    }
}

/// <summary>Turns the settings into the wheel's rewards: the currency sectors, then the pack sectors, shuffled.</summary>
public sealed class RouletteItemsPicker
{
    [Inject] private RouletteSettingsDataProvider? provider = null;
    [Inject] private CurrencyIconSettings? currencyIconSettings = null;
    [Inject] private PackSettings? packSettings = null;
    [Inject] private DiContainer container = null!;

    /// <summary>Settings handed in by a tool; otherwise those of the data provider.</summary>
    public IRouletteRewardsSettings? SettingsOverride { get; set; }

    public IRouletteRewardsSettings Settings => SettingsOverride ?? (IRouletteRewardsSettings?)provider?.Data ?? new RouletteRewardsSettings();

    public List<RouletteReward> GetMoneyItems(int rewardsMultiplier) => Settings.MoneyItems.Select(item =>
    {
        var reward = new MoneyRewardItem { probability = item.probability, Amount = rewardsMultiplier * item.amount, Currency = item.currency };
        reward.rewardIcon = currencyIconSettings?.GetBy(item.currency, item.currencySize);
        reward.rewardText = reward.Amount.ToString(CultureInfo.InvariantCulture);
        container.Inject(reward);
        return (RouletteReward)reward;
    }).ToList();

    public List<RouletteReward> GetPackItems(int rewardsMultiplier) => Settings.CardPackItems.Select(item =>
    {
        var reward = new CardPackRewardItem { probability = item.probability, Amount = rewardsMultiplier * item.amount, packId = item.packId };
        reward.rewardIcon = packSettings?.GetBy(item.packId)?.GetIcon();
        reward.rewardText = reward.Amount.ToString(CultureInfo.InvariantCulture);
        container.Inject(reward);
        return (RouletteReward)reward;
    }).ToList();

    /// <summary>The prize a save kept, made again as the wheel made it.</summary>
    public RouletteReward Rebuild(RouletteUncollectedPrize prize)
    {
        ArgumentNullException.ThrowIfNull(prize);
        RouletteReward reward = prize.Currency.Length > 0
            ? new MoneyRewardItem { Amount = prize.Amount, Currency = prize.Currency }
            : new CardPackRewardItem { Amount = prize.Amount, packId = prize.PackId };
        reward.rewardText = prize.Amount.ToString(CultureInfo.InvariantCulture);
        container.Inject(reward);
        return reward;
    }

    /// <summary>The new wheel, shuffled in place with <paramref name="random"/>.</summary>
    public List<RouletteReward> UpdateRewards(int rewardsMultiplier, EngineRandom random)
    {
        var list = GetMoneyItems(rewardsMultiplier);
        list.AddRange(GetPackItems(rewardsMultiplier));
        Shuffle(list, random);
        return list;
    }

    public static void Shuffle<T>(List<T> list, EngineRandom random)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = random.Range(i, list.Count);
            if (j != i) (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// <summary>
/// The wheel: builds it, draws the spin's prize from a seed of the spins used and the settings' seed, announces the
/// spin, builds the next wheel from the same generator, and collects the prize once or twice.
/// </summary>
public sealed class RouletteController
{
    public const int SeedFactor = 84339471;

    [Inject] private RouletteItemsPicker rouletteItemsPicker = null!;
    [Inject] private RouletteSpinsAmountProvider rouletteSpinsAmountProvider = null!;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private GameFeedbacks? gameFeedbacks = null;
    [Inject] private EngineHost? host = null;

    /// <summary>The engine generator the draws use; the wheel keeps its own so that nothing else moves it.</summary>
    public EngineRandom Random { get; } = new(0);

    public List<RouletteReward> CurrentRouletteRewards { get; private set; } = new();
    public RouletteReward? CurrentWinningReward { get; private set; }
    public bool IsSpinning { get; private set; }
    public bool AttemptedWindowAutoshow { get; set; }

    /// <summary>The seed of the last spin.</summary>
    public int LastSeed { get; private set; }

    public event Action? SpinningStarted;
    public event Action? SpinningStopped;
    public event Action? RewardWasCollected;

    public int RewardsSeed => rouletteItemsPicker.Settings is RouletteRewardsSettings s ? s.rewardsSeed : 0;

    public static int SpinSeed(int totalUsedSpins, int rewardsSeed) => unchecked(totalUsedSpins + rewardsSeed * SeedFactor);

    public bool IsGoldenSpin() =>
        rouletteSpinsAmountProvider.FreeSpinsAmount <= 0 && rouletteSpinsAmountProvider.RwSpinsAmount <= 0 && rouletteSpinsAmountProvider.GoldenSpinsAmount > 0;

    public int RewardsMultiplier => rouletteSpinsAmountProvider.FreeSpinsAmount <= 0 && rouletteSpinsAmountProvider.RwSpinsAmount <= 0 &&
                                    rouletteSpinsAmountProvider.GoldenSpinsAmount >= 1 ? 4 : 1;

    public void UpdateRewards() => CurrentRouletteRewards = rouletteItemsPicker.UpdateRewards(RewardsMultiplier, Random);

    public List<RouletteReward> GetRouletteRewards() => new(CurrentRouletteRewards);

    /// <summary>The first reward whose running weight exceeds r = value × total; the first when none does.</summary>
    public static int PickIndex(IReadOnlyList<RouletteReward> rewards, float value)
    {
        var total = 0f;
        foreach (var reward in rewards) total += reward.Weight;
        var r = value * total;
        var sum = 0f;
        for (var i = 0; i < rewards.Count; i++)
        {
            sum += rewards[i].Weight;
            if (sum > r) return i;
        }
        return 0;
    }

    /// <summary>Draws the prize of a spin already spent and announces it; the next wheel is built at once.</summary>
    public void StartSpinning()
    {
        IsSpinning = true;
        LastSeed = SpinSeed(rouletteSpinsAmountProvider.TotalUsedSpinsAmount, RewardsSeed);
        Random.InitState(LastSeed);
        if (CurrentRouletteRewards.Count == 0) UpdateRewards();
        CurrentWinningReward = CurrentRouletteRewards.Count == 0 ? null : CurrentRouletteRewards[PickIndex(CurrentRouletteRewards, Random.Value)];
        // The spin was spent in this frame; its prize goes into the same save, so no stop can keep the one without the other.
        rouletteSpinsAmountProvider.UncollectedPrize = CurrentWinningReward?.Record();
        host?.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Roulette] Spin seed {0}: sector {1}, {2}", LastSeed,
            CurrentWinningReward == null ? -1 : CurrentRouletteRewards.IndexOf(CurrentWinningReward), CurrentWinningReward?.Describe() ?? "nothing"));
        if (!(GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp) PlaySound("RouletteSpin");
        SpinningStarted?.Invoke();
        UpdateRewards();
    }

    /// <summary>The wheel has come to rest: the prize window opens.</summary>
    public void WheelStopped()
    {
        IsSpinning = false;
        if (gameFeedbacks?.IsInitialized == true) gameFeedbacks.StopAllSounds();
        windowCreator?.CreateWindow<RouletteRewardWindow>();
        host?.Log.Info("[Roulette] The wheel stopped: the prize window is open");
        PlaySound("RouletteRewardAppear");
        SpinningStopped?.Invoke();
    }

    public void Collect()
    {
        CurrentWinningReward?.TakeReward();
        rouletteSpinsAmountProvider.UncollectedPrize = null;
        RewardWasCollected?.Invoke();
    }

    public void CollectDouble()
    {
        CurrentWinningReward?.TakeDoubleReward();
        rouletteSpinsAmountProvider.UncollectedPrize = null;
        RewardWasCollected?.Invoke();
    }

    /// <summary>
    /// Collects once the prize of a spin the last run spent but did not collect (it stopped while the wheel turned or
    /// its prize window was open); false when there is none.
    /// </summary>
    public bool CollectUncollected()
    {
        if (IsSpinning || rouletteSpinsAmountProvider.UncollectedPrize is not { } prize) return false;
        var reward = rouletteItemsPicker.Rebuild(prize);
        host?.Log.Info("[Roulette] Collecting the prize of the spin the last run did not collect: " + reward.Describe());
        reward.TakeReward();
        rouletteSpinsAmountProvider.UncollectedPrize = null;
        return true;
    }

    private void PlaySound(string name)
    {
        if (gameFeedbacks?.IsInitialized == true) gameFeedbacks.PlaySound(name);
    }
}

/// <summary>The wheel's debug options, registered only on a device the debug access gate allows.</summary>
public sealed class SpinDebugInitializer : IInitializable
{
    public const string OptionName = "Roulette";

    [Inject] private EngineHost host = null!;
    [Inject] private RouletteSpinsAmountProvider spins = null!;
    [Inject] private Ombrell.DebugPanel.DebugOptionsRouter? router = null;

    public bool Registered { get; private set; }

    public void Initialize()
    {
        if (router == null || !Ombrell.DebugPanel.DeviceIdCheckForDebug.GetDebugAllowedStatus(host)) return;
        router.AddOption(new Ombrell.DebugPanel.InvokableOption(OptionName,
            new Ombrell.DebugPanel.InvokableOption.NamedInvocation("Add Free Spin", () => spins.AddFreeSpinDebug(1)),
            new Ombrell.DebugPanel.InvokableOption.NamedInvocation("Remove Free Spins", spins.RemoveFreeSpinDebug),
            new Ombrell.DebugPanel.InvokableOption.NamedInvocation("Restore Rw Spins", spins.RestoreRwSpinsDebug),
            new Ombrell.DebugPanel.InvokableOption.NamedInvocation("Restore Golden Spins", spins.RestoreGoldenSpinsDebug)));
        Registered = true;
    }
}

/// <summary>At start, collects the prize of a spin the last run spent and did not collect.</summary>
public sealed class RouletteUncollectedPrizeGrant(RouletteController controller) : IInitializable
{
    public void Initialize() => controller.CollectUncollected();
}

/// <summary>The wheel's services of the card-battle mode.</summary>
public static class RouletteInstaller
{
    public static void Bind(DiContainer container)
    {
        container.BindInterfacesAndSelfTo<RouletteSpinsAmountProvider>().AsSingle().NonLazy();
        container.Bind<RouletteItemsPicker>().AsSingle();
        container.Bind<RouletteController>().AsSingle();
        container.BindInterfacesTo<RouletteUncollectedPrizeGrant>().AsSingle();
        container.BindInterfacesAndSelfTo<SpinDebugInitializer>().AsSingle().NonLazy();
    }
}
