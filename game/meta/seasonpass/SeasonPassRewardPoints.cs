using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;

namespace Quillfen.Tesquo.SeasonPass;

public enum SeasonPassRewardLevel
{
    FREE = 0,
    PREMIUM = 1,
    VIP = 2,
}

/// <summary>A reward of a pass point.</summary>
public sealed class SeasonPassReward(Reward reward)
{
    public Reward Reward { get; } = reward;

    public bool IsCollected => Reward.IsCollected;

    public RewardType RewardType => Reward.RewardData.Type;
}

/// <summary>A medal threshold of one track with its rewards; reached by the season's medal count.</summary>
public sealed class SeasonPassPoint
{
    [Inject] private SeasonPassMedalsController? seasonPassMedalsController = null;

    public SeasonPassMedalPointData SeasonPassPointData { get; internal set; } = new();

    public List<SeasonPassReward> Rewards { get; } = new();

    public int RequiredMedalsAmount => SeasonPassPointData.requiredMedalsAmount;

    public bool IsReached => (seasonPassMedalsController?.GetMedalsCount() ?? 0) >= RequiredMedalsAmount;

    public bool IsFullyCollected => Rewards.All(r => r.IsCollected);

    /// <summary>The collected flags as a mask: bit i for reward i.</summary>
    public int CollectMask
    {
        get
        {
            var mask = 0;
            for (var i = 0; i < Rewards.Count && i < SeasonPassMedalPointData.MaxRewards; i++)
                if (Rewards[i].IsCollected) mask |= 1 << i;
            return mask;
        }
    }
}

/// <summary>Makes the points of a track, their rewards made by the reward factory.</summary>
public sealed class SeasonPassPointFactory
{
    [Inject] private DiContainer container = null!;
    [Inject] private RewardFactory rewardFactory = null!;

    public SeasonPassPoint CreateRewardFrom(SeasonPassMedalPointData data, int mask)
    {
        var point = new SeasonPassPoint();
        container.Inject(point);
        for (var i = 0; i < data.seaonsPassRewardDatas.Count; i++)
        {
            var reward = rewardFactory.CreateRewardFrom(data.seaonsPassRewardDatas[i], TransactionPlacement.SeasonPassWindow,
                TransactionPlacement.Unknown, CurrencyUsedType.None);
            reward.IsCollected = (mask & (1 << i)) != 0;
            point.Rewards.Add(new SeasonPassReward(reward));
        }
        point.SeasonPassPointData = data;
        return point;
    }
}

/// <summary>The season pass reward tracks' settings asset: the points of the free, premium and VIP tracks and the repeatable rewards.</summary>
public sealed class SeasonPassRewardSettings
{
    public List<SeasonPassMedalPointData> seasonPassFreeMedalDatas = new();
    public List<SeasonPassMedalPointData> seasonPassPremiumMedalDatas = new();
    public List<SeasonPassMedalPointData> seasonPassVIPMedalDatas = new();
    public List<SeasonPassMedalPointData> fixedRepeatableRewardDatas = new();
    public List<SeasonPassMedalPointData> randomRepeatableRewardDatas = new();
    public string sheetURL = "";

    /// <summary>What makes the asset unusable: no free point, or a point with more rewards than a mask holds.</summary>
    public IEnumerable<string> Problems()
    {
        if (seasonPassFreeMedalDatas.Count == 0) yield return "the free track has no point";
        foreach (var (name, list) in new[] { ("free", seasonPassFreeMedalDatas), ("premium", seasonPassPremiumMedalDatas), ("VIP", seasonPassVIPMedalDatas) })
            for (var i = 0; i < list.Count; i++)
                if (list[i].seaonsPassRewardDatas.Count > SeasonPassMedalPointData.MaxRewards)
                    yield return $"{name} point {i} has {list[i].seaonsPassRewardDatas.Count} rewards, more than the {SeasonPassMedalPointData.MaxRewards} a save mask holds";
    }
}

/// <summary>The saved collected state: one mask per point of each track.</summary>
public sealed class SeasonPassSave : ISaveComponent
{
    public int[]? SeasonPassFreePointIsCollected;
    public int[]? SeasonPassPremiumPointIsCollected;
    public int[]? SeasonPassVIPPointIsCollected;
}

/// <summary>
/// The three tracks of reward points (save id "SeasonPassRewardPointSave"), built at load from the rewards asset
/// that the remote index picks, with each reward's collected flag kept as a bit of its point's mask. Without a
/// usable asset the tracks stay empty and the pass shows nothing.
/// </summary>
public sealed class SeasonPassRewardPointController : SaveableComponent<SeasonPassSave>
{
    public const string Id = "SeasonPassRewardPointSave";

    [Inject] private SeasonPassPointFactory? seasonPassPointFactory = null;
    [Inject] private IDataProvider<SeasonPassRewardSettings>? seasonPassRewardSettings = null;
    [Inject] private EngineHost? host = null;

    private readonly List<SeasonPassPoint> free = new(), premium = new(), vip = new();
    private SeasonPassSave? loaded;
    private bool built;

    public List<SeasonPassPoint> SeasonPassFreeRewardPoints => Built(free);
    public List<SeasonPassPoint> SeasonPassPremiumRewardPoints => Built(premium);
    public List<SeasonPassPoint> SeasonPassVIPRewardPoints => Built(vip);

    public int[] SeasonPassFreePointCollectMasks { get; private set; } = [];
    public int[] SeasonPassPremiumPointCollectMasks { get; private set; } = [];
    public int[] SeasonPassVIPPointCollectMasks { get; private set; } = [];

    public override string SaveId => Id;

    /// <summary>The asset the tracks were built from; null while none could be used.</summary>
    public SeasonPassRewardSettings? Settings
    {
        get
        {
            Built(free);
            return settings;
        }
    }

    private SeasonPassRewardSettings? settings;

    /// <summary>Takes the saved masks; the tracks are built from them once the rewards asset is loaded.</summary>
    public override void Deserialize(SeasonPassSave save)
    {
        loaded = save;
        built = false;
        free.Clear();
        premium.Clear();
        vip.Clear();
        settings = null;
    }

    private List<SeasonPassPoint> Built(List<SeasonPassPoint> list)
    {
        if (!built) Build();
        return list;
    }

    private void Build()
    {
        if (seasonPassRewardSettings?.Data is not { } asset || seasonPassPointFactory == null) return;
        built = true;
        var save = loaded ?? new SeasonPassSave();
        var problems = asset.Problems().ToList();
        if (problems.Count > 0)
        {
            host?.Log.Error("[SeasonPass] The rewards asset cannot be used: " + string.Join("; ", problems));
            return;
        }
        // Each saved array is fitted to its track: entries that fit keep their bits, missing ones start at 0.
        SeasonPassFreePointCollectMasks = Fit(save.SeasonPassFreePointIsCollected, asset.seasonPassFreeMedalDatas.Count);
        SeasonPassPremiumPointCollectMasks = Fit(save.SeasonPassPremiumPointIsCollected, asset.seasonPassPremiumMedalDatas.Count);
        SeasonPassVIPPointCollectMasks = Fit(save.SeasonPassVIPPointIsCollected, asset.seasonPassVIPMedalDatas.Count);
        try
        {
            BuildTrack(free, asset.seasonPassFreeMedalDatas, SeasonPassFreePointCollectMasks,
                TransactionPlacement.SeasonPassWindowFreeTier, CurrencyUsedType.Free);
            BuildTrack(premium, asset.seasonPassPremiumMedalDatas, SeasonPassPremiumPointCollectMasks,
                TransactionPlacement.SeasonPassWindowPremiumTier, CurrencyUsedType.Iap);
            BuildTrack(vip, asset.seasonPassVIPMedalDatas, SeasonPassVIPPointCollectMasks,
                TransactionPlacement.SeasonPassWindowVIPTier, CurrencyUsedType.Iap);
            settings = asset;
        }
        catch (InvalidOperationException e)
        {
            // A reward kind without a reward class: the pass stays hidden rather than showing a part of a track.
            host?.Log.Error("[SeasonPass] The rewards asset cannot be used: " + e.Message);
            free.Clear();
            premium.Clear();
            vip.Clear();
        }
    }

    /// <summary>The masks of the built tracks; without a usable asset the loaded record is written back unchanged.</summary>
    public override SeasonPassSave Serialize()
    {
        if (Settings == null)
            return new SeasonPassSave
            {
                SeasonPassFreePointIsCollected = (int[]?)loaded?.SeasonPassFreePointIsCollected?.Clone(),
                SeasonPassPremiumPointIsCollected = (int[]?)loaded?.SeasonPassPremiumPointIsCollected?.Clone(),
                SeasonPassVIPPointIsCollected = (int[]?)loaded?.SeasonPassVIPPointIsCollected?.Clone(),
            };
        return new SeasonPassSave
        {
            SeasonPassFreePointIsCollected = Masks(free, SeasonPassFreePointCollectMasks),
            SeasonPassPremiumPointIsCollected = Masks(premium, SeasonPassPremiumPointCollectMasks),
            SeasonPassVIPPointIsCollected = Masks(vip, SeasonPassVIPPointCollectMasks),
        };
    }

    public void ResetSave()
    {
        SeasonPassFreePointCollectMasks = new int[SeasonPassFreeRewardPoints.Count];
        SeasonPassPremiumPointCollectMasks = new int[SeasonPassPremiumRewardPoints.Count];
        SeasonPassVIPPointCollectMasks = new int[SeasonPassVIPRewardPoints.Count];
        foreach (var point in SeasonPassFreeRewardPoints.Concat(SeasonPassPremiumRewardPoints).Concat(SeasonPassVIPRewardPoints))
            foreach (var reward in point.Rewards)
                reward.Reward.IsCollected = false;
    }

    private static bool IsReady(SeasonPassPoint point) => point.IsReached && !point.IsFullyCollected;

    public int GetRewardsReadyToClaimCount(bool isFactorInPurchasedPass, bool isPremiumPurchased, bool isVIPPurshased)
    {
        var count = SeasonPassFreeRewardPoints.Count(IsReady);
        if (!isFactorInPurchasedPass || isPremiumPurchased) count += SeasonPassPremiumRewardPoints.Count(IsReady);
        if (!isFactorInPurchasedPass || isVIPPurshased) count += SeasonPassVIPRewardPoints.Count(IsReady);
        return count;
    }

    public List<int> GetUnClaimedIndicesInList(IReadOnlyList<SeasonPassPoint> points)
    {
        var result = new List<int>();
        for (var i = 0; i < points.Count; i++)
            if (IsReady(points[i])) result.Add(i);
        return result;
    }

    public List<SeasonPassPoint> PointsOf(SeasonPassRewardLevel level) => level switch
    {
        SeasonPassRewardLevel.FREE => SeasonPassFreeRewardPoints,
        SeasonPassRewardLevel.PREMIUM => SeasonPassPremiumRewardPoints,
        _ => SeasonPassVIPRewardPoints,
    };

    public bool GetIsClaimedReward(int medalAmount, SeasonPassRewardLevel level)
    {
        if (level is not (SeasonPassRewardLevel.FREE or SeasonPassRewardLevel.PREMIUM or SeasonPassRewardLevel.VIP)) return true;
        var point = PointsOf(level).FirstOrDefault(p => p.RequiredMedalsAmount == medalAmount);
        return point?.IsFullyCollected ?? true;
    }

    public int GetMaxMedalsCount() => Settings?.seasonPassFreeMedalDatas is { Count: > 0 } free ? free[^1].requiredMedalsAmount : 0;

    public int GetReachedRewardId(int medalsAmount, bool isPremium, bool isVIP)
    {
        var points = isPremium ? SeasonPassPremiumRewardPoints : isVIP ? SeasonPassVIPRewardPoints : SeasonPassFreeRewardPoints;
        var result = 0;
        for (var i = 0; i < points.Count && medalsAmount >= points[i].RequiredMedalsAmount; i++) result = i;
        return result;
    }

    /// <summary>The fraction from point <paramref name="reachedRewardId"/> to the next; 1 past the last, and 1 for a zero-width step.</summary>
    public float GetPercentageToTheNextReward(int reachedRewardId, int medals, bool isPremium, bool isVIP)
    {
        var points = isPremium ? SeasonPassPremiumRewardPoints : isVIP ? SeasonPassVIPRewardPoints : SeasonPassFreeRewardPoints;
        if (reachedRewardId + 1 > points.Count - 1) return 1f;
        var start = reachedRewardId < 0 ? 0 : points[reachedRewardId].RequiredMedalsAmount;
        var next = points[reachedRewardId + 1].RequiredMedalsAmount;
        if (next == start) return 1f;
        return (medals - start) / (float)(next - start);
    }

    public void MedalsUpdated()
    {
    }

    private static int[] Fit(int[]? saved, int size)
    {
        var masks = new int[size];
        if (saved != null) Array.Copy(saved, masks, Math.Min(saved.Length, size));
        return masks;
    }

    private void BuildTrack(List<SeasonPassPoint> points, List<SeasonPassMedalPointData> datas, int[] masks, TransactionPlacement subPlacement, CurrencyUsedType way)
    {
        for (var i = 0; i < datas.Count; i++)
        {
            var point = seasonPassPointFactory!.CreateRewardFrom(datas[i], masks[i]);
            if (point.Rewards.Count > 0)
            {
                point.Rewards[0].Reward.TransactionSubPlacement = subPlacement;
                point.Rewards[0].Reward.wayOfEarning = way;
            }
            points.Add(point);
        }
    }

    /// <summary>A copy of the masks with each point's current flags; the live array is never handed to the save.</summary>
    private static int[] Masks(List<SeasonPassPoint> points, int[] masks)
    {
        var copy = (int[])masks.Clone();
        for (var i = 0; i < points.Count && i < copy.Length; i++) copy[i] = points[i].CollectMask;
        Array.Copy(copy, masks, copy.Length);
        return copy;
    }
}
