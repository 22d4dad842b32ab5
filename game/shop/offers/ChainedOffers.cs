using System.Collections;
using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>One step of a chained offer: free or paid (a store product), its instant rewards and its packs.</summary>
public sealed class ChainedOffersReward
{
    public enum Type
    {
        Free = 0,
        IAP = 1,
    }

    public Type type;
    public string BundleNameKey = "";
    public string BundleId = "";
    public List<InstantPackData> InstantRewards = new();
    public PackId Pack = PackId.None;
    public int PacksCount;

    public bool IsPaid => type == Type.IAP;
}

/// <summary>A week's steps.</summary>
public interface IChainedOffersSettings
{
    List<ChainedOffersReward> Rewards { get; }
}

/// <summary>The saved week and the next step to take of the chained offers.</summary>
public sealed class ChainedOffersSaveable : SelfSaveableComponent<ChainedOffersSaveable>
{
    public const string Id = "ChainedOffersSave";

    public override string SaveId => Id;

    public int CurrentWeekIndex { get; set; }
    public int CurrentItemIndex { get; set; }
}

/// <summary>
/// The weekly chained offers: a week runs from Monday 12:00 UTC to the next, even weeks are "endless_treasure" and
/// odd ones "limitless_loot", each with its own steps, taken strictly in order. A step advances and is saved as
/// its grant starts, before any window shows, so a step is never taken or paid twice; the step index never goes back
/// within a week, even when the clock is set back.
/// </summary>
public sealed class ChainedOffersController : IInitializable, IDisposable
{
    public static readonly DateTime REFERENCE_DATE = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public const int OFFSET_HOURS = 12;
    public const string EndlessTreasure = "endless_treasure";
    public const string LimitlessLoot = "limitless_loot";

    [Inject] private IDataProvider<EndlessTreasureSettings>? endlessTreasureDataProvider = null;
    [Inject] private IDataProvider<LimitlessLootSettings>? limitlessLootDataProvider = null;
    [Inject] private ChainedOffersSaveable chainedOffersSaveable = null!;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private ICoroutineProvider? coroutineProvider = null;
    [Inject] public IServerTimeProvider? serverTimeProvider = null;
    [Inject] public IWallet? wallet = null;
    [Inject] public WindowCreator? windowCreator = null;
    [Inject] public RewardFactory? rewardFactory = null;
    [Inject] public ILevelProvider? levelProvider = null;
    private Routine? endRoutine;
    private IChainedOffersSettings? endlessOverride;
    private IChainedOffersSettings? limitlessOverride;

    public event Action? OnOffersEnd;
    public event Action? OnAllRewardsClaimed;
    public event Action? OnRewardCollected;

    /// <summary>(offer name, step name, step kind, max step claimed, step clicked, is paid step, step received).</summary>
    public event Action<string, string, int, int, int, bool, int>? OnChainedOffersTracked;

    public Window? chainedOffersWindow;

    private static ChainedOffersConfig Config => ChainedOffersConfig.Config ?? new ChainedOffersConfig();
    private DateTime Now => serverTimeProvider?.ServerTimeUTC ?? DateTime.UtcNow;

    /// <summary>The two themes' steps; a tool or test may hand its own.</summary>
    public void UseSettings(IChainedOffersSettings? endless, IChainedOffersSettings? limitless)
    {
        endlessOverride = endless;
        limitlessOverride = limitless;
    }

    public void Initialize()
    {
        if (!Config.ChainedOffers) return;
        CheckOffersEnd();
        if (coroutineProvider != null) endRoutine = coroutineProvider.StartCoroutine(ScheduleOffersEnd());
    }

    public void Dispose()
    {
        if (endRoutine != null) coroutineProvider?.StopCoroutine(endRoutine);
        endRoutine = null;
    }

    /// <summary>Whole weeks since the reference Monday, counted from Monday 12:00 UTC.</summary>
    public static int CalculateWeekIndex(DateTime utcNow)
    {
        var days = (int)Math.Floor((utcNow - REFERENCE_DATE).TotalDays);
        var week = (int)Math.Floor(days / 7.0);
        if (utcNow.DayOfWeek == DayOfWeek.Monday && utcNow.Hour < OFFSET_HOURS) week--;
        return week;
    }

    public int CalculateWeekIndex() => CalculateWeekIndex(Now);

    public int GetWeekIndex() => chainedOffersSaveable.CurrentWeekIndex;

    public static string ThemeOf(int week) => (week & 1) == 1 ? LimitlessLoot : EndlessTreasure;

    public string GetEventName() => ThemeOf(GetWeekIndex());

    /// <summary>A new week starts again at step 1.</summary>
    public bool CheckOffersEnd()
    {
        var week = CalculateWeekIndex();
        if (week == chainedOffersSaveable.CurrentWeekIndex) return false;
        // A clock set back into an earlier week keeps the week and step reached.
        if (week < chainedOffersSaveable.CurrentWeekIndex && chainedOffersSaveable.CurrentItemIndex > 0) return false;
        chainedOffersSaveable.CurrentWeekIndex = week;
        chainedOffersSaveable.CurrentItemIndex = 0;
        saveScheduler?.ScheduleSave(true);
        return true;
    }

    /// <summary>From now to the next Monday 12:00 UTC.</summary>
    public static TimeSpan GetTimeUntilOffersEnd(DateTime utcNow)
    {
        var monday = utcNow.Date.AddDays(-(((int)utcNow.DayOfWeek + 6) % 7));
        var end = monday.AddDays(utcNow.DayOfWeek == DayOfWeek.Monday && utcNow.Hour < OFFSET_HOURS ? 0 : 7).AddHours(OFFSET_HOURS);
        return end - utcNow;
    }

    public TimeSpan GetTimeUntilOffersEnd() => GetTimeUntilOffersEnd(Now);

    /// <summary>Days and hours, else hours and minutes, else minutes and seconds; with <paramref name="IsDigital"/> total hours:mm:ss.</summary>
    public static string GetTimerString(TimeSpan left, bool IsDigital)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        static string D(int n) => (n < 10 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);
        if (IsDigital) return D((int)left.TotalHours) + ":" + D(left.Minutes) + ":" + D(left.Seconds);
        static string U(int n, string key) => n.ToString(CultureInfo.InvariantCulture) + Localization.GetTranslation(key);
        if (left.TotalDays >= 1) return U(left.Days, "Time.d") + " " + U(left.Hours, "Time.h");
        if (left.TotalHours >= 1) return U(left.Hours, "Time.h") + " " + U(left.Minutes, "Time.m");
        return U(left.Minutes, "Time.m") + " " + U(left.Seconds, "Time.sec");
    }

    public string GetTimerString(bool IsDigital) => GetTimerString(GetTimeUntilOffersEnd(), IsDigital);

    private IEnumerator ScheduleOffersEnd()
    {
        while (true)
        {
            var wait = (float)Math.Max(0.05, GetTimeUntilOffersEnd().TotalSeconds);
            yield return new WaitForSecondsRealtime(wait);
            if (GetTimeUntilOffersEnd().TotalSeconds > 1 && CalculateWeekIndex() == chainedOffersSaveable.CurrentWeekIndex) continue;
            if (chainedOffersWindow is { IsDestroyed: false, IsClosing: false } open) open.Close();
            chainedOffersWindow = null;
            chainedOffersSaveable.CurrentWeekIndex = CalculateWeekIndex();
            chainedOffersSaveable.CurrentItemIndex = 0;
            saveScheduler?.ScheduleSave(true);
            OnOffersEnd?.Invoke();
        }
    }

    public int GetCurrentItemIndex() => chainedOffersSaveable.CurrentItemIndex;

    public void IncreaseItemIndex()
    {
        chainedOffersSaveable.CurrentItemIndex++;
        saveScheduler?.ScheduleSave(true);
        OnRewardCollected?.Invoke();
        if (chainedOffersSaveable.CurrentItemIndex >= GetTiersCount()) OnAllRewardsClaimed?.Invoke();
    }

    public IReadOnlyList<ChainedOffersReward> GetRewards() =>
        ((GetWeekIndex() & 1) == 1 ? limitlessOverride ?? limitlessLootDataProvider?.Data : endlessOverride ?? endlessTreasureDataProvider?.Data)?.Rewards ?? [];

    public int GetTiersCount() => GetRewards().Count;

    public bool AreAllRewardsClaimed() => GetCurrentItemIndex() >= GetTiersCount();

    /// <summary>The free steps in a row from the current one (0 at a paid step or when none is left).</summary>
    public int GetAvailableFreeRewardsCount()
    {
        var rewards = GetRewards();
        var count = 0;
        for (var i = GetCurrentItemIndex(); i < rewards.Count && !rewards[i].IsPaid; i++) count++;
        return count;
    }

    /// <summary>The event and its theme are on, the level reaches the unlock and a day has passed since the first launch.</summary>
    public bool IsAvailable(DateTime? firstLaunch)
    {
        var config = Config;
        if (!config.ChainedOffers || firstLaunch is not { } first) return false;
        if ((levelProvider?.CurrentLevelNumber ?? 0) < config.UnlockLevel) return false;
        return Now >= first.AddDays(1) && GetTiersCount() > 0;
    }

    public void Track(string stepName, int kind, int maxClaimed, int clicked, bool paid, int received) =>
        OnChainedOffersTracked?.Invoke(GetEventName(), stepName, kind, maxClaimed, clicked, paid, received);

    /// <summary>
    /// Takes the current step: the index moves on and is saved first, then the currencies go to the wallet and the
    /// cards and packs are collected (their windows follow). False when the step is not the current one or none is left.
    /// </summary>
    public bool ClaimStep(int stepIndex, Action? onRewardsShown = null)
    {
        var rewards = GetRewards();
        if (stepIndex != GetCurrentItemIndex() || stepIndex >= rewards.Count) return false;
        var step = rewards[stepIndex];
        IncreaseItemIndex();
        var context = new Dictionary<string, object> { ["step_number"] = stepIndex + 1 };
        foreach (var reward in step.InstantRewards)
        {
            if (reward.InstantPackType == InstantPackType.Currency && reward.Amount > 0)
                wallet?.Add(new Ombrell.Currencies.Money(reward.Currency, reward.Amount),
                    new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.ChainedOffers, TransactionPlacement.ChainedOffers,
                        ItemTypeBridgeProvider.GetItemType(reward.Currency), context));
            else if (reward.InstantPackType == InstantPackType.Cards && reward.Amount > 0)
                rewardFactory?.CreateRewardFrom(new InstantCardsRewardData { rarity = reward.CardRarity, cardsAmount = reward.Amount },
                    TransactionPlacement.ChainedOffers, TransactionPlacement.ChainedOffers, CurrencyUsedType.None).CollectReward();
        }
        if (step.Pack != PackId.None && step.PacksCount > 0)
            rewardFactory?.CreateRewardFrom(new CardPacksRewardData { packId = step.Pack, packsAmount = step.PacksCount },
                TransactionPlacement.ChainedOffers, TransactionPlacement.ChainedOffers, step.IsPaid ? CurrencyUsedType.Iap : CurrencyUsedType.None).CollectReward();
        Track("received", 2, -1, -1, step.IsPaid, stepIndex);
        onRewardsShown?.Invoke();
        return true;
    }
}
