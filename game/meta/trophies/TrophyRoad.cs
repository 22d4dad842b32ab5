using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>One authored point of the trophy road: its threshold and its rewards in order (32 at most, one mask bit each).</summary>
public sealed class TrophyRoadPointData
{
    public const int MaxRewards = 32;

    public int trophiesAmount = 100;
    public List<RewardData> trophyRoadRewardDatas = new();

    /// <summary>The designers' row name: the threshold, then the reward kinds.</summary>
    public string GetEditorName()
    {
        var name = trophiesAmount.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < trophyRoadRewardDatas.Count; i++)
            name += (i == 0 ? new string(' ', 12) : " + ") + trophyRoadRewardDatas[i].Type;
        return name;
    }
}

/// <summary>One reward on the road; the reward object's collected flag is its claimed state.</summary>
public sealed class TrophyRoadReward(Reward reward, bool isAutomatic, int bit)
{
    public Reward Reward { get; } = reward;

    public bool IsAutomatic { get; } = isAutomatic;

    /// <summary>The reward's place in its authored point, which is its bit in the point's mask.</summary>
    public int Bit { get; } = bit;

    /// <summary>The reward's place among the road's rewards of its kind, counted before the eight-card decks take any off.</summary>
    public int Ordinal { get; internal set; }

    public RewardType RewardType => Reward.RewardData.Type;

    public bool IsCollected => Reward.IsCollected;
}

/// <summary>A point of the road, reached once the highest trophy count ever held is at its threshold.</summary>
public sealed class TrophyRoadPoint
{
    [Inject] private TrophiesSaveable? trophiesSaveable = null;
    [Inject] private ISaveScheduler? saveScheduler = null;

    public TrophyRoadPointData TrophyRoadPointData { get; internal set; } = new();

    public List<TrophyRoadReward> Rewards { get; } = new();

    /// <summary>The point's position in the settings list; its mask slot, whatever the road removed before it.</summary>
    public int SettingsIndex { get; internal set; }

    public int TrophiesAmount => TrophyRoadPointData.trophiesAmount;

    public bool IsReached => (trophiesSaveable?.HighestPlayerTrophiesAmount ?? 0) >= TrophiesAmount;

    public bool PreviousIsReached => (trophiesSaveable?.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow ?? 0) >= TrophiesAmount;

    public bool IsFullyCollected => Rewards.All(r => r.IsCollected);

    /// <summary>Grants the automatic rewards not collected yet, one save asked for each.</summary>
    public void Reach()
    {
        foreach (var reward in Rewards)
        {
            if (reward.IsCollected || !reward.IsAutomatic) continue;
            reward.Reward.CollectReward();
            saveScheduler?.ScheduleSave(true);
        }
    }

    /// <summary>
    /// Claims a manual reward of this point: only when the point is reached and the reward neither automatic nor
    /// collected; anything else pays nothing and says false.
    /// </summary>
    public bool TryClaim(TrophyRoadReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (!IsReached || reward.IsCollected || reward.IsAutomatic || !Rewards.Contains(reward)) return false;
        reward.Reward.CollectReward();
        return true;
    }

    internal int MaskOver(int previous)
    {
        // Bits of rewards no longer on the point (taken off by the eight-card decks) are kept as they were.
        var mask = previous;
        foreach (var reward in Rewards)
        {
            var bit = 1 << (reward.Bit % TrophyRoadPointData.MaxRewards);
            mask = reward.IsCollected ? mask | bit : mask & ~bit;
        }
        return mask;
    }
}

/// <summary>Builds the road's points, each reward made by the reward factory with its collected bit.</summary>
public sealed class TrophyRoadPointFactory
{
    [Inject] private DiContainer container = null!;
    [Inject] private RewardFactory? rewardFactory = null;

    /// <summary>The point of <paramref name="data"/>; records of a kind the road does not take are left out with a log line.</summary>
    public TrophyRoadPoint CreateRewardFrom(TrophyRoadPointData data, int collectionSaveMask, IReadOnlyList<RewardData>? copies = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var point = new TrophyRoadPoint();
        container.Inject(point);
        for (var j = 0; j < data.trophyRoadRewardDatas.Count; j++)
        {
            var record = copies?[j] ?? data.trophyRoadRewardDatas[j];
            if (!TrophyRoadRewardSettings.isCollectedAutomatically.TryGetValue(record.Type, out var automatic))
            {
                Log.Error($"[TrophyRoad] Point at {data.trophiesAmount}: reward {j} of type {record.Type} cannot be on the road; skipped");
                continue;
            }
            Reward reward;
            try
            {
                rewardFactory ??= new RewardFactory(container);
                reward = rewardFactory.CreateRewardFrom(record, TransactionPlacement.TrophyRoad, TransactionPlacement.Unknown, CurrencyUsedType.None);
            }
            catch (InvalidOperationException e)
            {
                Log.Error($"[TrophyRoad] Point at {data.trophiesAmount}: reward {j} skipped: {e.Message}");
                continue;
            }
            reward.IsCollected = (collectionSaveMask & (1 << (j % TrophyRoadPointData.MaxRewards))) != 0;
            point.Rewards.Add(new TrophyRoadReward(reward, automatic, j));
        }
        point.TrophyRoadPointData = data;
        return point;
    }
}

/// <summary>The trophy road's saved record: one collected mask per settings point.</summary>
public sealed class TrophyRoadSave : ISaveComponent
{
    public int[]? TrophyRoadPointCollectMasks;
}

/// <summary>
/// The trophy road (save "TrophyRoadRewardPointSave"): the points built from the settings asset with each reward's
/// collected bit, the queries of where a trophy count stands on it, and the claim rules. The road is built on first
/// use after each load, once the asset is in; each point keeps its settings position, so its mask stays its own
/// when the eight-card decks take points off. The binders of leagues, cards, arenas, emotes and dioramas follow
/// <see cref="BuildVersion"/>.
/// </summary>
public sealed class TrophyRoadRewardPointController : SaveableComponent<TrophyRoadSave>
{
    public const string Id = "TrophyRoadRewardPointSave";

    [Inject] private TrophyRoadPointFactory? trophyRoadPointFactory = null;
    [Inject] private IDataProvider<TrophyRoadRewardSettings>? trophyRoadRewardSettings = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private IDataProvider<CardUnlockSettings>? cardUnlockSettingsDataProvider = null;
    [Inject] private IDataProvider<DeckSettings>? deckSettingsDataProvider = null;

    private readonly List<TrophyRoadPoint> points = new();
    private TrophyRoadSave loaded = new();
    private bool built;
    private TrophyRoadRewardSettings? copiesOf;
    private List<List<RewardData>> copies = new();

    public override string SaveId => Id;

    /// <summary>The asset given directly (the shell and the tests); else the settings provider's.</summary>
    public TrophyRoadRewardSettings? Settings { get; set; }

    /// <summary>Grows by one at every build of the road.</summary>
    public int BuildVersion { get; private set; }

    /// <summary>The road in ascending thresholds; empty while no asset is loaded.</summary>
    public List<TrophyRoadPoint> TrophyRoadRewardPoints
    {
        get
        {
            if (!built) Build();
            return points;
        }
    }

    /// <summary>The masks array the save record carries: one slot per settings point at least.</summary>
    public int[] TrophyRoadPointCollectMasks { get; private set; } = [];

    public override void Deserialize(TrophyRoadSave save)
    {
        loaded = save ?? new TrophyRoadSave();
        built = false;
        points.Clear();
    }

    public override TrophyRoadSave Serialize()
    {
        if (!built) Build();
        if (!built) return new TrophyRoadSave { TrophyRoadPointCollectMasks = (int[]?)loaded.TrophyRoadPointCollectMasks?.Clone() };
        foreach (var point in points)
            TrophyRoadPointCollectMasks[point.SettingsIndex] = point.MaskOver(TrophyRoadPointCollectMasks[point.SettingsIndex]);
        return new TrophyRoadSave { TrophyRoadPointCollectMasks = (int[])TrophyRoadPointCollectMasks.Clone() };
    }

    private void Build()
    {
        var asset = Settings ?? trophyRoadRewardSettings?.Data;
        if (asset == null || trophyRoadPointFactory == null) return;
        built = true;
        BuildVersion++;
        var datas = asset.trophiesRewardPointDatas;
        var stored = loaded.TrophyRoadPointCollectMasks;
        if (stored == null) TrophyRoadPointCollectMasks = new int[datas.Count];
        else if (stored.Length < datas.Count)
        {
            TrophyRoadPointCollectMasks = new int[datas.Count];
            Array.Copy(stored, TrophyRoadPointCollectMasks, stored.Length);
        }
        else TrophyRoadPointCollectMasks = (int[])stored.Clone();

        // The road's rewards write their bound leagues, cards, arenas and emotes into copies made once per asset.
        if (!ReferenceEquals(copiesOf, asset))
        {
            copiesOf = asset;
            copies = datas.Select(d => d.trophyRoadRewardDatas.Select(r => r.Copy()).ToList()).ToList();
        }
        points.Clear();
        for (var i = 0; i < datas.Count; i++)
        {
            if (i > 0 && datas[i].trophiesAmount < datas[i - 1].trophiesAmount)
                Log.Error($"[TrophyRoad] Point {i} at {datas[i].trophiesAmount} trophies is below the point before it; the road is used in ascending order");
            var point = trophyRoadPointFactory.CreateRewardFrom(datas[i], TrophyRoadPointCollectMasks[i], copies[i]);
            point.SettingsIndex = i;
            points.Add(point);
        }
        // Stable: equal thresholds keep their authored order.
        var ordered = points.OrderBy(p => p.TrophiesAmount).ToList();
        points.Clear();
        points.AddRange(ordered);
        var kinds = new Dictionary<RewardType, int>();
        foreach (var reward in points.SelectMany(p => p.Rewards))
        {
            kinds.TryGetValue(reward.RewardType, out var k);
            reward.Ordinal = k;
            kinds[reward.RewardType] = k + 1;
        }
        if (CardConfigs.EightCardsDeck.isEnabled) RemoveEightCardUnlocks();
    }

    private void RemoveEightCardUnlocks()
    {
        var defaults = deckSettingsDataProvider?.Data?.defaultCardsForDeck ?? new DeckSettings().defaultCardsForDeck;
        var inDeck = defaults.Skip(6).ToHashSet();
        var lists = cardUnlockSettingsDataProvider?.Data?.cardUnlockDatas ?? new List<CardUnlockData>();
        var k = 0;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            for (var j = 0; j < point.Rewards.Count; j++)
            {
                if (point.Rewards[j].Reward.RewardData is not UnlockCardsRewardData data) continue;
                if (k >= lists.Count) return;
                var list = lists[k++].cardIds;
                if (!list.All(inDeck.Contains)) continue;
                data.unlockedCards.Clear();
                if (point.Rewards.Count == 1)
                {
                    points.RemoveAt(i--);
                    break;
                }
                point.Rewards.RemoveAt(j--);
            }
        }
    }

    private int CurrentTrophies => (int)(wallet?.GetAmountOf(TrophiesController.Currency) ?? 0);

    /// <summary>The last point, walking from the first, at or below <paramref name="trophiesAmount"/>; −1 when the first is above.</summary>
    public int GetReachedRewardId(int trophiesAmount)
    {
        var road = TrophyRoadRewardPoints;
        var reached = -1;
        for (var i = 0; i < road.Count && road[i].TrophiesAmount <= trophiesAmount; i++) reached = i;
        return reached;
    }

    /// <summary>The way from point <paramref name="reachedRewardId"/> to the next, not clamped; 1 past the last point or across a zero-width step.</summary>
    public float GetPercentageToTheNextReward(int reachedRewardId, int trophies)
    {
        var road = TrophyRoadRewardPoints;
        if (reachedRewardId + 1 >= road.Count) return 1f;
        var start = reachedRewardId < 0 ? 0 : road[reachedRewardId].TrophiesAmount;
        var next = road[reachedRewardId + 1].TrophiesAmount;
        if (next == start) return 1f;
        return (trophies - start) / (float)(next - start);
    }

    /// <summary>The last point at or below <paramref name="trophies"/> (−1: the current count) and the one after it.</summary>
    public (TrophyRoadPoint? Current, TrophyRoadPoint? Next) GetTrophyPointsBy(int trophies)
    {
        if (trophies == -1) trophies = CurrentTrophies;
        var road = TrophyRoadRewardPoints;
        var current = road.FindLastIndex(p => p.TrophiesAmount <= trophies);
        var next = current + 1 < road.Count ? road[current + 1] : null;
        return (current < 0 ? null : road[current], next);
    }

    public (TrophyRoadPoint? Current, TrophyRoadPoint? Next) GetCurrentTrophyPoints() => GetTrophyPointsBy(-1);

    /// <summary>A reached point holds a manual reward not claimed yet.</summary>
    public bool HasRewardToClaim() =>
        TrophyRoadRewardPoints.Any(p => p.IsReached && p.Rewards.Any(r => !r.IsCollected && !r.IsAutomatic));

    public bool IsHeroesUnlocked() => FirstOf(RewardType.UnlockHeroes)?.IsCollected ?? false;

    public bool IsMultiplierGatesUnlocked() => FirstOf(RewardType.UnlockMultiplierGates)?.IsCollected ?? false;

    /// <summary>The rewards of one kind in road order, with their points.</summary>
    public IEnumerable<(TrophyRoadPoint Point, TrophyRoadReward Reward)> RewardsOf(RewardType type) =>
        from point in TrophyRoadRewardPoints from reward in point.Rewards where reward.RewardType == type select (point, reward);

    private TrophyRoadReward? FirstOf(RewardType type) => RewardsOf(type).Select(p => p.Reward).FirstOrDefault();
}
