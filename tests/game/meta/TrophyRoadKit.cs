using Engine.Container;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Trophies;

namespace Tests.Game.Meta;

/// <summary>Trophy road assets written in a line: a point is a threshold and its reward records.</summary>
internal static class TrophyRoadKit
{
    public static TrophyRoadPointData Point(int trophies, params RewardData[] rewards) =>
        new() { trophiesAmount = trophies, trophyRoadRewardDatas = rewards.ToList() };

    public static TrophyRoadRewardSettings Road(params TrophyRoadPointData[] points) => new() { trophiesRewardPointDatas = points.ToList() };

    public static CoinCurrencyRewardData Coins(int amount) => new() { amount = amount };

    /// <summary>Thresholds only, each point paying 10 coins.</summary>
    public static TrophyRoadRewardSettings Thresholds(params int[] thresholds) => Road(thresholds.Select(t => Point(t, Coins(10))).ToArray());

    /// <summary>The container's road on <paramref name="settings"/>, loaded from <paramref name="masks"/> (a fresh record when null).</summary>
    public static TrophyRoadRewardPointController Load(DiContainer container, TrophyRoadRewardSettings settings, int[]? masks = null)
    {
        var road = container.Resolve<TrophyRoadRewardPointController>();
        road.Settings = settings;
        road.Deserialize(new TrophyRoadSave { TrophyRoadPointCollectMasks = masks });
        return road;
    }
}
