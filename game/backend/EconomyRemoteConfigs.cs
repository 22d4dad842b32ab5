namespace Zentil.Configs;

/// <summary>The extra gems of a new player.</summary>
public sealed class GemsRemoteConfig : RemoteConfig<GemsRemoteConfig>
{
    public int initialGems = 180;
}

/// <summary>The booster tickets, read in place each time.</summary>
public sealed class TicketsSystemRemoteConfig : RemoteConfig<TicketsSystemRemoteConfig>
{
    public bool isEnabled;
    public int initialTicketsAmount = 10;
    public int maxAmountByRefill = 5;
    public float rechargeTimeInMinutes = 60;
    public int ticketsToGetPerRecharge = 1;
    public int singleTicketCoinPrice = 100;
    public int rvDailyLimit = 999;
    public int TicketsSystemId;
    public int coinsBoostAtStart = 350;
    public bool isShowTicketsFullyRefilledPushNotification = true;
}

/// <summary>The chests-mode switch.</summary>
public sealed class ChestsRemoteConfig : RemoteConfig<ChestsRemoteConfig>
{
    public bool isEnabled;
}

/// <summary>The pack value multiplier.</summary>
public sealed class PackRemoteConfig : RemoteConfig<PackRemoteConfig>
{
    public float valueMultiplier = 1f;
    public bool UseNewPackIcons = true;
}

/// <summary>The variant of the card upgrade settings.</summary>
public sealed class PrizeAndRewardsRemoteConfig : RemoteConfig<PrizeAndRewardsRemoteConfig>
{
    public int CardUpgradeSettingsIndex = 5;
}

/// <summary>The half-price upgrade for a rewarded video.</summary>
public sealed class UpgradeCardDiscountRemoteConfig : RemoteConfig<UpgradeCardDiscountRemoteConfig>
{
    public bool IsEnabled;
    public int MinCardUpgradesAmountForOffer;
}
