using Engine;

namespace Zentil.Configs;

/// <summary>Home packs and pack contents: the packs' variants, value multiplier, opening times and switches.</summary>
public sealed class PackRemoteConfig : RemoteConfig<PackRemoteConfig>
{
    /// <summary>Opening time of a pack whose id has no time of its own.</summary>
    public const int OtherPackOpeningSeconds = 3600;

    [Choice] public int homePackSettingsId = 3;
    [Choice] public int packContentsId = 3;
    [AtLeast(0), AtMost(RemoteLimits.Factor)] public float valueMultiplier = 1f;
    [AtLeast(1), AtMost(RemoteLimits.Count)] public int winsAmountForPack = 3;
    public bool PackSchedulingEnabled = true;
    public bool rvBonusRewardsWhenOpeningEnabled;
    public bool UseNewPackIcons = true;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int packSkipSecondsAmount = 1800;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int packOpeningTimeInSeconds_Tutorial = 5;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int packOpeningTimeInSeconds_Common = 7200;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int packOpeningTimeInSeconds_Rare = 10800;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int packOpeningTimeInSeconds_Golden = 10800;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int packOpeningTimeInSeconds_Diamond = 43200;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int packOpeningTimeInSeconds_Epic = 28800;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int packOpeningTimeInSeconds_Legendry = 28800;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int packOpeningTimeInSeconds_HookPack = 21600;
    public bool isPackRewardsCentered = true;

    /// <summary>
    /// Seconds a home pack of that id takes to open: Tutorial (1), Common (2), Rare (3), Golden (4), Diamond (5),
    /// Epic (7), Legendary (8) and HookPack (21) have their own field; any other id takes an hour.
    /// </summary>
    public int GetPackOpeningTIme(int packId) => packId switch
    {
        1 => packOpeningTimeInSeconds_Tutorial,
        2 => packOpeningTimeInSeconds_Common,
        3 => packOpeningTimeInSeconds_Rare,
        4 => packOpeningTimeInSeconds_Golden,
        5 => packOpeningTimeInSeconds_Diamond,
        7 => packOpeningTimeInSeconds_Epic,
        8 => packOpeningTimeInSeconds_Legendry,
        21 => packOpeningTimeInSeconds_HookPack,
        _ => OtherPackOpeningSeconds,
    };
}

/// <summary>The timed boost of home pack opening granted with rank rewards.</summary>
public sealed class PackUnlockBoostRemoteConfig : RemoteConfig<PackUnlockBoostRemoteConfig>
{
    public bool IsEnabled = true;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int DurationInSeconds = 7200;
    [AtLeast(0), AtMost(RemoteLimits.Factor)] public float BoostMultiplier = 2f;
}

/// <summary>The home packs' bar and timed packs.</summary>
public sealed class KeepHomePackRemoteConfig : RemoteConfig<KeepHomePackRemoteConfig>
{
    public bool IsEnabled;
    public bool isRemoveHomeTimidPacks = true;
    public bool isRemoveRewardsBar = true;
}

/// <summary>The play bar in place of the plain battle button, with its legendary-pack guarantee.</summary>
public sealed class IncentiveBarRemoteConfig : RemoteConfig<IncentiveBarRemoteConfig>
{
    public bool isEnabled = true;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int resetTimeInSeconds = 86400;
    [AtLeast(0), AtMost(23)] public int resetHour;
    [AtLeast(0), AtMost(RemoteLimits.Percent)] public float pitySystemIncreasePerPercentage = 0.33f;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int pitySystemMaxMatchesForLegendryPack = 300;
    public bool NoTimersV2Enabled = true;
}

/// <summary>Prize and reward variants and the computed coin rewards of the leagues.</summary>
public sealed class PrizeAndRewardsRemoteConfig : RemoteConfig<PrizeAndRewardsRemoteConfig>
{
    public bool IsPackCurrencyMultiplierEnabled;
    [Choice] public int CardUpgradeSettingsIndex = 5;
    [Choice] public int ShopDailyOfferSettingsIndex;
    public bool IsBattleRewardOverwritten;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int InitialSoftCurrencyWinAmount = 50;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int InitialSoftCurrencyLoseAmount = 5;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int WinRewardOffsetAmount = 12;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int LoseRewardOffsetAmount = 1;
    public bool isShowCardUpgradeProgress;
}

/// <summary>The factor on the match coins; a remote 0 is taken as 1.</summary>
public sealed class CoinRewardsMultiplierRemoteConfig : RemoteConfig<CoinRewardsMultiplierRemoteConfig>
{
    /// <summary>Ten times the designed coin rewards at most; more would flood the economy from a typo.</summary>
    public const double MultiplierCap = 10;

    [AtLeast(0), AtMost(MultiplierCap)] public float multiplier = 1f;

    protected override CoinRewardsMultiplierRemoteConfig Applied(EngineHost host)
    {
        if (multiplier == 0f) multiplier = 1f;
        return this;
    }
}

/// <summary>The diorama switches of the home screen and the match end.</summary>
public sealed class DioramaRemoteConfig : RemoteConfig<DioramaRemoteConfig>
{
    public bool shouldPlayCrystalsPickupAnimation;
    public bool shouldShowActualDiorama;
    public bool ShouldFillInMenuWindow;
}

/// <summary>The trophy road switches and its settings variants.</summary>
public sealed class TrophyRoadRemoteConfig : RemoteConfig<TrophyRoadRemoteConfig>
{
    public bool isEnabled;
    public bool isV2Enabled;
    [Choice] public int TeamRaceQuestsSettingsIndex;
    [Choice] public int TrophyRoadRewardSettingsIndex;
    public bool UseRvToUnlockCardsInTrophyRoad;
    public bool NewUXFlow;
    [Choice] public int NewUXFlowVariant;
}

/// <summary>The timed league divisions and where teams unlock.</summary>
public sealed class LeaguesConfig : RemoteConfig<LeaguesConfig>
{
    public bool LeaguesV2;
    [Choice] public int SettingsId;
    [Choice] public int TeamsStartLeague;
    [Choice] public int TeamsStartDivision = 3;
    [AtLeast(0), AtMost(RemoteLimits.Trophies)] public int TeamsStartTrophies = 300;
}

/// <summary>The leagues' settings variant.</summary>
public sealed class LeaguesSettingsRemoteConfig : RemoteConfig<LeaguesSettingsRemoteConfig>
{
    [Choice] public int SettingsId = 3;
}

/// <summary>The team switches, the ranked difficulty curve and the teams' settings variant.</summary>
public sealed class TeamsRemoteConfig : RemoteConfig<TeamsRemoteConfig>
{
    public bool EnableTeamsSystem = true;
    [Choice] public int RankedCurveDifficultyIndex;
    public bool isForceStayInRanked = true;
    [Choice] public int TeamsSettingsIndex = 2;
}

/// <summary>Weekly quests of seven daily sets: the difficulties of each day's quests (1 Medium, 2 Hard, else Easy).</summary>
public sealed class AdvancedWeeklyQuestsRemoteConfig : RemoteConfig<AdvancedWeeklyQuestsRemoteConfig>
{
    public bool isEnabled = true;
    [AtLeast(0), AtMost(RemoteLimits.Trophies)] public int TrophiesNeededToUnlock = 600;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int DefaultQuestsToShow = 3;
    [Choice] public int WeeklyQuestsSettingsIndex = 1;
    [Choice] public int[] Day1Quests = [0, 1, 2, 0, 1, 2];
    [Choice] public int[] Day2Quests = [0, 1, 2, 0, 1, 2];
    [Choice] public int[] Day3Quests = [0, 1, 2, 0, 1, 2];
    [Choice] public int[] Day4Quests = [0, 1, 2, 0, 1, 2];
    [Choice] public int[] Day5Quests = [0, 1, 2, 0, 1, 2];
    [Choice] public int[] Day6Quests = [0, 1, 2, 0, 1, 2];
    [Choice] public int[] Day7Quests = [0, 1, 2, 0, 1, 2];
    public bool isShowQuestsNotifications = true;
    public bool isShowQuestsNotificationsOnProgress = true;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int rerollAmountPerQuest = 1;
    public bool isDisableTutorials;
}

/// <summary>The reward wheel: its settings variant and the most spins of each kind held.</summary>
public sealed class RouletteConfig : RemoteConfig<RouletteConfig>
{
    [Choice] public int SettingsId;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int MaxFreeSpinsAmount = 1;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int MaxRvSpinsAmount = 3;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int MaxGoldenSpinsAmount;
    public bool RevampedRvCollect;
}
