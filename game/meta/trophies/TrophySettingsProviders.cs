using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo.Trophies;

/// <summary>The trophy leagues' settings variant.</summary>
public sealed class LeaguesSettingsDataProvider()
    : RemoteVariantProvider<LeaguesSettings, LeaguesSettingsRemoteConfig>("/LeaguesSettings", r => r.SettingsId);

/// <summary>The trophy road rewards' settings variant.</summary>
public sealed class TrophyRoadRewardSettingsDataProvider()
    : RemoteVariantProvider<TrophyRoadRewardSettings, TrophyRoadRemoteConfig>("/TrophyRoad/TrophyRoadRewardSettings", r => r.TrophyRoadRewardSettingsIndex);

/// <summary>The trophy road's settings asset: its points in road order, and which reward kinds are granted without a claim.</summary>
public sealed class TrophyRoadRewardSettings
{
    public List<Meta.Trophies.TrophyRoadPointData> trophiesRewardPointDatas = new();

    /// <summary>Authored, read by nothing.</summary>
    public Rewards.RewardData? replacementReward;

    /// <summary>The kinds the road can carry; a kind not listed cannot be on it.</summary>
    public static readonly IReadOnlyDictionary<Rewards.RewardType, bool> isCollectedAutomatically = new Dictionary<Rewards.RewardType, bool>
    {
        [Rewards.RewardType.CoinCurrency] = false,
        [Rewards.RewardType.GemCurrency] = false,
        [Rewards.RewardType.CardPacks] = false,
        [Rewards.RewardType.InstantCards] = false,
        [Rewards.RewardType.RVCoinCurrency] = false,
        [Rewards.RewardType.RVGemCurrency] = false,
        [Rewards.RewardType.Emote] = true,
        [Rewards.RewardType.UnlockMultiplierGates] = true,
        [Rewards.RewardType.UnlockHeroes] = true,
        [Rewards.RewardType.UnlockArena] = true,
        [Rewards.RewardType.UnlockDiorama] = true,
        [Rewards.RewardType.UnlockLeague] = true,
        [Rewards.RewardType.UnlockTeams] = true,
        [Rewards.RewardType.UnlockCards] = true,
        [Rewards.RewardType.UnlockAdvancedQuests] = true,
    };
}
