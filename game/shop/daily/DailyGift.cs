using System.Collections;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;

namespace Quillfen.Tesquo.Shop;

public enum DailyGiftRewardType
{
    None = 0,
    Coins = 1,
    Gems = 2,
    Shards = 3,
    Pack = 4,
}

/// <summary>One day of the gift cycle.</summary>
[Serializable]
public sealed class DailyGiftReward
{
    public DailyGiftRewardType type;
    public int gems;
    public int coins;
    public PackId packId;
    public bool foldout = true;
}

/// <summary>The 30-day gift cycle; entry 0 is the first day of the month.</summary>
public sealed class DailyGiftCycleSettings
{
    public List<DailyGiftReward> rewards = new();

    public IReadOnlyList<DailyGiftReward> Rewards => rewards;

    public void SetRewards(List<DailyGiftReward> list) => rewards = list;

    /// <summary>The entry of a day of the month: (day − 1) mod 30, held to the list; day 31 uses entry 0.</summary>
    public static int IndexOf(int dayOfMonth, int count) => count <= 0 ? -1 : Math.Clamp((dayOfMonth - 1) % 30, 0, count - 1);
}

/// <summary>Today's gift of the cycle and the daily offer that grants it.</summary>
public sealed class DailyGiftProvider : IInitializable
{
    public const string ResourcePath = "Settings/Alpha/DailyGiftCycleSettings";

    private readonly IServerTimeProvider timeProvider;
    private readonly ShopDailyOffersController? shopDailyOffersController;
    private readonly EngineHost host;
    private DailyGiftCycleSettings? settings;

    public DailyGiftProvider(IServerTimeProvider timeProvider, EngineHost host, [Inject] ShopDailyOffersController? shopDailyOffersController = null,
        [Inject] DailyGiftCycleSettings? settings = null)
    {
        this.timeProvider = timeProvider;
        this.host = host;
        this.shopDailyOffersController = shopDailyOffersController;
        this.settings = settings;
    }

    public void Initialize() => settings ??= host.Resources.Load<DailyGiftCycleSettings>(ResourcePath);

    public bool HasCycle => settings is { rewards.Count: > 0 };

    public IReadOnlyList<DailyGiftReward>? Rewards => settings?.Rewards;

    public DailyGiftReward? GetTodayReward()
    {
        var rewards = settings?.rewards;
        if (rewards == null || rewards.Count == 0) return null;
        return rewards[DailyGiftCycleSettings.IndexOf(GiftDay.Day, rewards.Count)];
    }

    // The gift is that of the day the shop's offers were drawn for, so a clock set back to another day cannot show
    // that day's gift beside the one already taken; the clock's own day until the offers are drawn.
    private DateTime GiftDay => shopDailyOffersController is { nextDayResetTime: var reset } && reset != default ? reset.AddDays(-1) : timeProvider.ServerTimeUTC;

    public DailyGiftRewardType GetTodayRewardType() => GetTodayReward()?.type ?? DailyGiftRewardType.None;

    public ShopOffer? GetTodayDailyGiftOffer() => OfferOf(GetTodayRewardType(), shopDailyOffersController);

    public int GetUnclaimedDailyGiftCount() => GetTodayDailyGiftOffer() is { WasTaken: false } ? 1 : 0;

    /// <summary>The shop's free offer that gives a gift of <paramref name="type"/>, or none.</summary>
    public static ShopOffer? OfferOf(DailyGiftRewardType type, ShopDailyOffersController? offers) => offers == null ? null : type switch
    {
        DailyGiftRewardType.Coins => offers.FreeDailyCoinsOffer,
        DailyGiftRewardType.Gems => offers.FreeDailyGemsOffer,
        DailyGiftRewardType.Shards => offers.FreeDailyCardOffer,
        DailyGiftRewardType.Pack => offers.FreePackOffer,
        _ => null,
    };
}

/// <summary>
/// The day's home-pack timer skips bought with a video (save id "RewardSkipsAmount"): refilled to the day's
/// amount at the first check of each new day of the trusted clock's local time.
/// </summary>
public sealed class RewardSkipsController : SelfSaveableComponent<RewardSkipsController>, IInitializable, IDisposable
{
    public const string Id = "RewardSkipsAmount";

    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [Inject] private IDataProvider<HomePackSettings>? homePacksDataProvider = null;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private EngineHost host = null!;
    private Routine? routine;

    public override string SaveId => Id;

    public int HomePackSkipsAmount { get; set; }

    /// <summary>Year × 1000 + day of the year of the last refill.</summary>
    public int DayOfLastRefill { get; set; }

    public int MaxHomePackSkipsAmount => homePacksDataProvider?.Data?.skipsAmountPerDay ?? new HomePackSettings().skipsAmountPerDay;

    public void Initialize()
    {
        TryRefill();
        routine = host.Routines.Start(RefillRoutine(), this);
    }

    public void Dispose()
    {
        routine?.Stop();
        routine = null;
    }

    public void TryRefill()
    {
        var now = serverTimeProvider.ServerTimeLocal;
        var key = now.Year * 1000 + now.DayOfYear;
        if (DayOfLastRefill >= key) return;
        DayOfLastRefill = key;
        Refill();
    }

    public void Refill()
    {
        HomePackSkipsAmount = MaxHomePackSkipsAmount;
        saveScheduler.ScheduleSave(true);
    }

    public void UseOnePackSkip()
    {
        if (HomePackSkipsAmount <= 0) return;
        HomePackSkipsAmount--;
        saveScheduler.ScheduleSave(true);
    }

    private IEnumerator RefillRoutine()
    {
        while (true)
        {
            var now = serverTimeProvider.ServerTimeLocal;
            var seconds = (float)(now.Date.AddDays(1) - now).TotalSeconds + 1f;
            yield return new WaitForSecondsRealtime(seconds);
            TryRefill();
        }
    }
}
