using Engine;
using Zentil.Configs;
using Zentil.Configs.Debug;

// The records of the global namespace.

/// <summary>The chests mode, in which each match turns into a chest the player upgrades by tapping: its tap chances, coin
/// replacements, chest contents, win-streak bands and the onboarding order of chests.</summary>
public sealed class ChestsRemoteConfig : RemoteConfig<ChestsRemoteConfig>
{
    public bool isUseDebug;
    public bool isEnabled;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int maxAmountOfTaps = 9;
    [AtLeast(0), AtMost(RemoteLimits.Percent)] public float[] tapsAdd1ShardsPercentages = [50f, 50f, 50f, 50f, 45f, 35f, 10f, 0f, 0f];
    [AtLeast(0), AtMost(RemoteLimits.Percent)] public float[] tapsAdd2ShardsPercentages = [7f, 9f, 11f, 12.5f, 12.5f, 12.5f, 25f, 27.5f, 25f];
    [AtLeast(0), AtMost(RemoteLimits.Percent)] public float[] tapsAdd3ShardsPercentages = [7f, 9f, 9f, 10f, 15f, 20f, 25f, 27.5f, 25f];
    [AtLeast(0), AtMost(RemoteLimits.Percent)] public float[] tapsAdd4ShardsPercentages = [6f, 7f, 7.5f, 7.5f, 10f, 15f, 25f, 34f, 50f];
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int[] packSizedThresholds = [3, 7];
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int commonCardReplacementCoinMin = 10;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int commonCardReplacementCoinMax = 15;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int rareCardReplacementCoinMin = 20;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int rareCardReplacementCoinMax = 30;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int epicCardReplacementCoinMin = 35;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int epicCardReplacementCoinMax = 85;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int legendaryCardReplacementCoinMin = 100;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int legendaryCardReplacementCoinMax = 250;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int commonCommonCard1Counts = 2;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int commonCommonCard2Counts = 1;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int commonCommonCard3Counts = 1;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int rareRareCard1Counts = 2;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int rareCommonCard1Counts = 2;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int rareCommonCard2Counts = 1;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int epicEpicCard1Counts = 1;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int epicRareCard1Counts = 2;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int epicCommonCard1Counts = 2;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int epicCommonCard2Counts = 1;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int legendaryLegendaryCard1Counts = 1;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int legendaryEpicCard1Counts = 3;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int legendaryRareCard1Counts = 3;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int legendaryCommonCard1Counts = 3;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int legendaryCommonCard2Counts = 3;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int[] winStreakRevivePrices = [0, 100, 200, 300, 400, 500, 600];
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int[] winStreakThresholds = [0, 1, 3, 5, 10, 25, 50];
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int[] tapsThresholds = [2, 4, 5, 6, 7, 8, 9];
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int[] first2WinsTaps = [3, 4];
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int[] forcedChestsMilestones = [4, 5];
    [Choice] public int[] forcedChestsMilestonesRarity = [1, 2];
    [Choice] public int[] chestCycle = [0, 1, 2, 0, 1, 2];
    [AtLeast(0), AtMost(RemoteLimits.Percent)] public float incrementalLegendaryChance = 33f;
    [Choice] public int ChestsId;
    public bool isForce1CardInChestWhenNew;

    /// <summary>A debug asset's own record replaces the remote one while its switch is on; the outcome is logged.</summary>
    protected override ChestsRemoteConfig Applied(EngineHost host) =>
        ABDebugManager.Replace(host, this, m => m.DebugChestsConfig?.ChestsRemoteConfig, r => r.isUseDebug, logs: true);
}

/// <summary>The deck screen's newer art and its several saved decks.</summary>
public sealed class DeckScreenRemoteConfig : RemoteConfig<DeckScreenRemoteConfig>
{
    public bool isUseDebug;
    public bool isUseUpdatedDeckScreenArt;
    public bool isUseMultipleDecks;

    /// <summary>A debug asset's own record replaces the remote one while its switch is on; the outcome is logged.</summary>
    protected override DeckScreenRemoteConfig Applied(EngineHost host) =>
        ABDebugManager.Replace(host, this, m => m.DebugDeckScreenConfig?.DeckScreenRemoteConfig, r => r.isUseDebug, logs: true);
}

/// <summary>Price and reward factors of the shop.</summary>
public sealed class EconomyControllerRemoteConfig : RemoteConfig<EconomyControllerRemoteConfig>
{
    public bool isUseDebug;
    [AtLeast(0), AtMost(RemoteLimits.Factor)] public float CoinShopRewardFactor = 1f;
    [AtLeast(0), AtMost(RemoteLimits.Factor)] public float GemShopRewardFactor = 1f;
    [AtLeast(0), AtMost(RemoteLimits.Factor)] public float CoinShopPayFactor = 1f;
    [AtLeast(0), AtMost(RemoteLimits.Factor)] public float CoinCardOfferPayFactor = 1f;
    [AtLeast(0), AtMost(RemoteLimits.Factor)] public float GemShopPayFactor = 1f;
}

/// <summary>Offer popups shown at game triggers; a session number is the count of played sessions from which that kind may show.</summary>
public sealed class OffersV2RemoteConfig : RemoteConfig<OffersV2RemoteConfig>
{
    public bool isUseDebug;
    public bool isEnabled = true;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int idleOffersTimeToShow = 60;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int sessionNumberToShowIdleOffers = 5;
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int timeForEachWidgetInSeconds = 5;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int sessionNumberToAllowAfterGameWinOffers = 2;
    [AtLeast(1), AtMost(RemoteLimits.Count)] public int afterGameWinOffersFrequency = 3;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int sessionNumberToAllowAfterGameLoseOffers = 3;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int sessionNumberToShowUpgradeOffers = 5;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int sessionNumberToShowSessionStartOffers = 2;
    [Choice] public int offersV2SettingsID = 1;
}

/// <summary>The season pass: its switch, reward variant, medals per match, unlock, repeatable rewards and rotation.</summary>
public sealed class SeasonPassRemoteConfig : RemoteConfig<SeasonPassRemoteConfig>
{
    public bool isEnabled = true;
    [Choice] public int SeasonPassRewardSettingsIndex;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int medalsToWinOnWin = 3;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int medalsToWinOnLose;
    [AtLeast(0), AtMost(RemoteLimits.Trophies)] public int trophiesNeededToUnlock = 70;
    [AtLeast(1), AtMost(RemoteLimits.Count)] public int repeatableRewardThreshold = 30;
    [AtLeast(0), AtMost(RemoteLimits.Factor)] public float packCoinsRewardsFactor = 0.75f;
    [Choice] public int seasonRotationIndex;
    public bool autoUpdateSeasonRotationIndex = true;
}

/// <summary>The day of the month on which the shop's card offer holds a legendary card.</summary>
public sealed class ShopDailyGiftCycleConfig : RemoteConfig<ShopDailyGiftCycleConfig>
{
    public bool isUseDebug;
    [AtLeast(1), AtMost(31)] public int specialDayOfMonth = 15;
}

/// <summary>Rewards of the shop's rewarded videos: daily, weekly and monthly specials, free packs, the video meter and free gems and coins.</summary>
public sealed class ShopRVRemoteConfig : RemoteConfig<ShopRVRemoteConfig>
{
    public bool isUseDebug;
    public bool isAllowRVToRefreshDailyDeal = true;
    public bool isAllowRVToRecollectGems = true;
    public bool isAllowRVToRecollectCoins = true;
    public bool isAllowDailySpecialReward = true;
    public string dailySpecialRewardPackID = "SeasonPassPackLevel1";
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int dailySpecialRewardPackCount = 1;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int dailySpecialRewardGems = 5;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int dailySpecialRewardCoins = 100;
    public bool isAllowWeeklySpecialReward = true;
    public string weeklySpecialRewardPackID = "SeasonPassPackLevel1";
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int weeklySpecialRewardPackCount = 3;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int weeklySpecialRewardGems = 25;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int weeklySpecialRewardCoins = 200;
    public bool isAllowMonthlySpecialReward = true;
    public string monthlySpecialRewardPackID = "SeasonPassPackLevel2";
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int monthlySpecialRewardPackCount = 1;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int monthlySpecialRewardGems = 50;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int monthlySpecialRewardCoins = 500;
    public bool isAllowFreePackRVReward = true;
    public string freePackRewardPackID = "PlayBarLevel1cPack";
    public bool isAllowFreeSecondPackRVReward = true;
    public string freeSecondPackRewardPackID = "PlayBarLevel1cPack";
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int freeSecondPackRewardPackCountPerDay = 2;
    public bool isAllowRVMeterPackReward = true;
    public string meterPackRewardPackID = "Rare";
    [AtLeast(1), AtMost(RemoteLimits.Count)] public int meterPackRewardNeededRVCount = 15;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int meterPackRewardCount = 1;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int freePackRewardPackCountPerDay = 3;
    public bool isUseFixedFreeGemsOffer = true;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int freeGemsOfferValue = 5;
    public bool isUseFixedFreeCoinsOffer = true;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int freeCoinsOfferValue = 50;
}

/// <summary>The step-up event against simulated rivals: its schedule, head starts, rival behaviours and rewards.</summary>
public sealed class StepUpRemoteConfig : RemoteConfig<StepUpRemoteConfig>
{
    public bool isUseDebug;
    public bool isEnabled = true;
    [Choice] public int StepUpSettingsIndex = 1;
    public string eventStartDay = "Saturday";
    [AtLeast(0), AtMost(RemoteLimits.Hours)] public int preludeDurationInHours = 24;
    [AtLeast(0), AtMost(RemoteLimits.Hours)] public int eventDurationInHours = 48;
    [AtLeast(0), AtMost(RemoteLimits.Percent)] public float percentageChanceOfHeadStart = 33.3f;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int headStartMinBlocks = 1000;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int headStartMaxBlocks = 3500;
    [AtLeast(0), AtMost(RemoteLimits.Trophies)] public int TrophiesNeededToUnlock = 650;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int minBotBlocksMovement = 500;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int[] EasyBotMinMaxBlocksPerHour = [250, 500];
    [AtLeast(0), AtMost(RemoteLimits.Count)] public float EasyBotWeight = 40f;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int[] MidBotMinMaxBlocksPerHour = [500, 1000];
    [AtLeast(0), AtMost(RemoteLimits.Count)] public float MidBotWeight = 40f;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int[] HardBotMinMaxBlocksPerHour = [1000, 2000];
    [AtLeast(0), AtMost(RemoteLimits.Count)] public float HardBotWeight = 20f;
    [AtLeast(1), AtMost(RemoteLimits.Amount)] public int coinPileMaxCoinsLimit = 20000;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int minTierForRewards = 3;
}

/// <summary>The booster tickets, read in place each time.</summary>
public sealed class TicketsSystemRemoteConfig : RemoteConfig<TicketsSystemRemoteConfig>
{
    /// <summary>The most tickets a refill, a recharge or the first grant may hold.</summary>
    public const double TicketsCap = 1000;

    /// <summary>The shortest recharge: a shorter one would refill the tickets every frame.</summary>
    public const double RechargeFloorMinutes = 1;

    public bool isUseDebug;
    public bool isEnabled;
    [AtLeast(0), AtMost(TicketsCap)] public int initialTicketsAmount = 10;
    [AtLeast(0), AtMost(TicketsCap)] public int maxAmountByRefill = 5;
    [AtLeast(RechargeFloorMinutes), AtMost(RemoteLimits.Minutes)] public float rechargeTimeInMinutes = 60f;
    [AtLeast(0), AtMost(TicketsCap)] public int ticketsToGetPerRecharge = 1;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int singleTicketCoinPrice = 100;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int rvDailyLimit = 999;
    [Choice] public int TicketsSystemId;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int coinsBoostAtStart = 350;
    public bool isShowTicketsFullyRefilledPushNotification = true;

    /// <summary>A debug asset's own record replaces the remote one while its switch is on; the outcome is logged.</summary>
    protected override TicketsSystemRemoteConfig Applied(EngineHost host) =>
        ABDebugManager.Replace(host, this, m => m.DebugTicketsSystemConfig?.TicketsSystemRemoteConfig, r => r.isUseDebug, logs: true);
}

/// <summary>The name of the card battle's window settings asset under "Settings/Alpha/".</summary>
public sealed class WindowSettingsRemoteConfig : RemoteConfig<WindowSettingsRemoteConfig>
{
    public bool isUseDebug;
    public string UISettingsFileNameToUse = "WindowSettings_1.22.0_MainScreenRevamp";

    /// <summary>A debug asset's own record replaces the remote one while its switch is on; the outcome is logged.</summary>
    protected override WindowSettingsRemoteConfig Applied(EngineHost host) =>
        ABDebugManager.Replace(host, this, m => m.DebugWindowSettingsRemoteConfig?.WindowSettingsRemoteConfig, r => r.isUseDebug, logs: true);
}
