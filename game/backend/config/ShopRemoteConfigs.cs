using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Shop;

namespace Zentil.Configs;

/// <summary>The shop's switches, the bundles' variant and the limited-time offers.</summary>
public sealed class ShopRemoteConfig : RemoteConfig<ShopRemoteConfig>
{
    public bool showUpgradeCardInapp = true;
    public bool BundleOffersEnabled = true;
    [Choice] public int bundleSettingsId = 2;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int showEndGameOffersFrequency;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int CoinsLimitedTimeOfferCoinsThresholdToShow = 2000;
    [AtLeast(0), AtMost(RemoteLimits.Minutes)] public int CoinsLimitedTimeOfferDurationInMinutes = 360;
    [AtLeast(0), AtMost(RemoteLimits.Hours)] public int CoinsLimitedTimeOfferCoolDownDurationInHours = 24;
    [AtLeast(0), AtMost(RemoteLimits.Minutes)] public int TicketsLimitedTimeOfferDurationInMinutes = 2880;
    [AtLeast(0), AtMost(RemoteLimits.Hours)] public int TicketsLimitedTimeOfferCoolDownDurationInHours = 24;
    public bool isAllowCoinsLimitedTimeOffer = true;
    public bool isAllowTicketsLimitedTimeOffer = true;
    public bool isAllowGyroInShopPremiumOffers = true;
    public bool isShopV2Enabled;
    public bool ShopV3Enabled;

    /// <summary>The bundles settings variant.</summary>
    public sealed class BundleSettingsDataProvider() : RemoteVariantProvider<BundlesSettings, ShopRemoteConfig>("/BundlesSettings", r => r.bundleSettingsId);
}

/// <summary>Chained offers (a chain of rewards bought or collected one after another) and their two chains' variants.</summary>
public sealed class ChainedOffersConfig : RemoteConfig<ChainedOffersConfig>
{
    public bool isUseDebug;
    public bool ChainedOffers;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int UnlockLevel = 1;
    [Choice] public int EndlessTreasureSettingsId;
    [Choice] public int LimitlessLootSettingsId;

    /// <summary>A debug asset's own record replaces the remote one while its switch is on.</summary>
    protected override ChainedOffersConfig Applied(EngineHost host) =>
        Debug.ABDebugManager.Replace(host, this, m => m.DebugChainedOffersConfig?.ChainedOffersConfig, r => r.isUseDebug, logs: false);
}

/// <summary>Seconds after the last offer within which no end-of-match bundle offer is shown.</summary>
public sealed class BundleDelayRemoteConfig : RemoteConfig<BundleDelayRemoteConfig>
{
    [AtLeast(0), AtMost(RemoteLimits.Seconds)] public int DelayInSeconds;
}

/// <summary>The flying-bubble offer on the home screen.</summary>
public sealed class FlyingBubbleRemoteConfig : RemoteConfig<FlyingBubbleRemoteConfig>
{
    public bool IsEnabled;
}

/// <summary>The half-price upgrade for a rewarded video.</summary>
public sealed class UpgradeCardDiscountRemoteConfig : RemoteConfig<UpgradeCardDiscountRemoteConfig>
{
    public bool IsEnabled;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int MinCardUpgradesAmountForOffer;
}

/// <summary>The rewarded-video offers outside the shop: the extra card shards, the free pack, the match-end wheel.</summary>
public sealed class RVRemoteConfig : RemoteConfig<RVRemoteConfig>
{
    public bool isEndlessRV_ExtraCardShardEnabled = true;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int numberOfExtraCardShardPerDay = 5;
    public bool isEndlessRV_ExtraPackEnabled = true;
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int numberOfExtraPackPerDay = 1;
    public string freePackCardScreenID = "PlayBarLevel1cPack";
    public bool isGameEndRvEnabled;
}

/// <summary>Gems: the price of opening a home pack at once, a new player's gems and the purchase confirmation.</summary>
public sealed class GemsRemoteConfig : RemoteConfig<GemsRemoteConfig>
{
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public float gamesPackOpeningPricePerMinute = 0.2f;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int initialGems = 180;
    public bool isConfirmationPanelEnabled;
}

/// <summary>Whether the RidoDoz currency is in use.</summary>
public sealed class RidodozRemoteConfig : RemoteConfig<RidodozRemoteConfig>
{
    public bool hasRidodoz = true;
}

/// <summary>The full-screen ads' pacing: none before this many finished battles of the mode; the introduction popup.</summary>
public sealed class AdsAdditionalRemoteConfig : RemoteConfig<AdsAdditionalRemoteConfig>
{
    [AtLeast(0), AtMost(RemoteLimits.Count)] public int FSAfterLevelEnds = 10;
    public bool isShowFSIntroduction;
    [AtLeast(0), AtMost(RemoteLimits.Days)] public int FSIntroductionDaysInterval = 3;
}
