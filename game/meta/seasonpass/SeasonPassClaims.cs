using Engine.Container;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>
/// The claims of the pass: a point's rewards on a track the player owns, and a repeatable reward past the last
/// tier. Each reward grants itself (its own collect); the pass records the claim and saves.
/// </summary>
public sealed class SeasonPassClaims
{
    [Inject] private SeasonPassController seasonPassController = null!;
    [Inject] private SeasonPassRewardPointController seasonPassRewardPointController = null!;
    [Inject] private RewardFactory? rewardFactory = null;
    [Inject] private Engine.EngineHost? host = null;

    /// <summary>
    /// A seed per claim keeps a claim's pick and its pack apart from other draws; drawn from the host's generator, so
    /// a run of one seed claims the same prizes (the clock's ticks only where no host is bound).
    /// </summary>
    public Func<int> Seed { get; set; }

    public SeasonPassClaims() => Seed = () => host?.Random.NextInt() ?? unchecked((int)DateTime.Now.Ticks);

    /// <summary>Whether the player owns the track.</summary>
    public bool Owns(SeasonPassRewardLevel level) => level switch
    {
        SeasonPassRewardLevel.FREE => true,
        SeasonPassRewardLevel.PREMIUM => seasonPassController.isPremium,
        _ => seasonPassController.isVIP,
    };

    /// <summary>Collects the uncollected rewards of a reached point on an owned track; false (nothing granted) otherwise.</summary>
    public bool ClaimPoint(SeasonPassRewardLevel level, int pointIndex)
    {
        var points = seasonPassRewardPointController.PointsOf(level);
        if (pointIndex < 0 || pointIndex >= points.Count || !Owns(level)) return false;
        var point = points[pointIndex];
        if (!point.IsReached || point.IsFullyCollected) return false;
        var random = new Random(Seed());
        foreach (var reward in point.Rewards.Where(r => !r.IsCollected))
        {
            if (reward.RewardType == RewardType.CardPacks) reward.Reward.SetSeedRewardInternal(random.Next(0, int.MaxValue));
            reward.Reward.CollectReward();
        }
        seasonPassController.RewardCollected();
        seasonPassController.TrackClaimedTier(TierOf(point));
        return true;
    }

    /// <summary>The tier (1-based free point) whose medals the point needs.</summary>
    public int TierOf(SeasonPassPoint point)
    {
        var free = seasonPassRewardPointController.SeasonPassFreeRewardPoints;
        var index = free.FindIndex(p => p.RequiredMedalsAmount == point.RequiredMedalsAmount);
        return index + 1;
    }

    /// <summary>One repeatable reward: a random entry of the pool, its first reward granted. Nothing while none is ready.</summary>
    public bool ClaimRepeatable()
    {
        if (seasonPassController.GetRepeatableRewardsReadyToBeCollected() <= 0) return false;
        if (CreateRepeatable(TransactionPlacement.SeasonPassWindow, TransactionPlacement.Unknown, CurrencyUsedType.None) is not { } reward) return false;
        reward.CollectReward();
        seasonPassController.TakeRepeatableReward();
        return true;
    }

    /// <summary>A reward drawn from the repeatable pool with its pack seed set; null when the pool is empty.</summary>
    public Reward? CreateRepeatable(TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType way)
    {
        var pool = seasonPassRewardPointController.Settings?.fixedRepeatableRewardDatas.Where(d => d.seaonsPassRewardDatas.Count > 0).ToList();
        if (pool is not { Count: > 0 } || rewardFactory == null) return null;
        var random = new Random(Seed());
        var data = pool[random.Next(pool.Count)].seaonsPassRewardDatas[0];
        var reward = rewardFactory.CreateRewardFrom(data, placement, subPlacement, way);
        reward.SetSeedRewardInternal(random.Next(0, int.MaxValue));
        return reward;
    }

    /// <summary>Claims every ready point of the owned tracks, then every ready repeatable reward.</summary>
    public int ClaimAllReady()
    {
        var claimed = 0;
        foreach (var level in new[] { SeasonPassRewardLevel.FREE, SeasonPassRewardLevel.PREMIUM, SeasonPassRewardLevel.VIP })
            foreach (var index in seasonPassRewardPointController.GetUnClaimedIndicesInList(seasonPassRewardPointController.PointsOf(level)))
                if (ClaimPoint(level, index)) claimed++;
        while (ClaimRepeatable()) claimed++;
        return claimed;
    }

    /// <summary>The recorded points of the last season that the current tracks still hold, by track, in order; indices past a track's end are left out.</summary>
    public List<(SeasonPassRewardLevel Level, int Index, SeasonPassPoint Point)> PastSeasonPoints()
    {
        var result = new List<(SeasonPassRewardLevel, int, SeasonPassPoint)>();
        foreach (var (level, list) in new[]
                 {
                     (SeasonPassRewardLevel.FREE, seasonPassController.freeRewardsUnclaimedIndicesPastSeason),
                     (SeasonPassRewardLevel.PREMIUM, seasonPassController.premiumRewardsUnclaimedIndicesPastSeason),
                     (SeasonPassRewardLevel.VIP, seasonPassController.vipRewardsUnclaimedIndicesPastSeason),
                 })
        {
            var track = seasonPassRewardPointController.PointsOf(level);
            foreach (var index in list)
            {
                if (index < 0 || index >= track.Count) break;
                if (track[index].SeasonPassPointData.seaonsPassRewardDatas.Count > 0) result.Add((level, index, track[index]));
            }
        }
        return result;
    }

    private static int PayOrder(RewardData data) => data switch
    {
        CurrencyRewardData => 0,
        InstantCardsRewardData => 1,
        _ => 2,
    };

    /// <summary>
    /// Pays the last season's record one grant a step: coins and gems first, then cards, then packs, then the
    /// repeatable rewards. Each grant is taken off the record (and saved) as it is made, so a payout that stops
    /// half-way pays the rest the next time and nothing twice; what the tracks no longer hold is cleared at the end.
    /// </summary>
    public IEnumerator<RewardData> PayPastSeason()
    {
        if (rewardFactory == null) yield break;
        foreach (var (level, index, point) in PastSeasonPoints().OrderBy(p => PayOrder(p.Point.SeasonPassPointData.seaonsPassRewardDatas[0])).ToList())
        {
            var data = point.SeasonPassPointData.seaonsPassRewardDatas[0];
            var reward = rewardFactory.CreateRewardFrom(data, TransactionPlacement.SeasonPassWindow, TransactionPlacement.SeasonPassWindowUnclaimedPastSeason,
                CurrencyUsedType.Free);
            reward.CollectReward();
            seasonPassController.ClaimedPastSeasonPart(level, index);
            yield return data;
        }
        while (seasonPassController.RepeatableRewardsUnclaimedPastSeason > 0)
        {
            var reward = CreateRepeatable(TransactionPlacement.SeasonPassWindow, TransactionPlacement.SeasonPassWindowUnclaimedPastSeason, CurrencyUsedType.Free);
            reward?.CollectReward();
            seasonPassController.ClaimedPastSeasonRepeatable();
            if (reward != null) yield return reward.RewardData;
        }
        seasonPassController.ClaimUnclaimedRewardsFromPastSeason();
    }
}
