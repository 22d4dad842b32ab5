namespace Zentil.Configs;

/// <summary>The play bar in place of the plain battle button.</summary>
public sealed class IncentiveBarRemoteConfig : RemoteConfig<IncentiveBarRemoteConfig>
{
    public bool isEnabled = true;
}

/// <summary>The timed league divisions.</summary>
public sealed class LeaguesConfig : RemoteConfig<LeaguesConfig>
{
    public bool LeaguesV2;
}

/// <summary>The home packs' bar and timed packs.</summary>
public sealed class KeepHomePackRemoteConfig : RemoteConfig<KeepHomePackRemoteConfig>
{
    public bool IsEnabled;
    public bool isRemoveHomeTimidPacks = true;
    public bool isRemoveRewardsBar = true;
}

/// <summary>The weekly quests' variant.</summary>
public sealed class AdvancedWeeklyQuestsRemoteConfig : RemoteConfig<AdvancedWeeklyQuestsRemoteConfig>
{
    public bool isDisableTutorials;
}

/// <summary>The 3D diorama behind the home screen.</summary>
public sealed class DioramaRemoteConfig : RemoteConfig<DioramaRemoteConfig>
{
    public bool shouldPlayCrystalsPickupAnimation;
    public bool shouldShowActualDiorama;
}

/// <summary>The shop's switches.</summary>
public sealed class ShopRemoteConfig : RemoteConfig<ShopRemoteConfig>
{
    public bool BundleOffersEnabled = true;
    public bool ShopV3Enabled;
    public bool isShopV2Enabled;
    public bool isAllowGyroInShopPremiumOffers = true;
}

/// <summary>The avatars of the shop.</summary>
public sealed class AvatarsRemoteConfig : RemoteConfig<AvatarsRemoteConfig>
{
    public bool isUseNewAvatars;
}

/// <summary>The timed boost of home pack unlocks.</summary>
public sealed class PackUnlockBoostRemoteConfig : RemoteConfig<PackUnlockBoostRemoteConfig>
{
    public bool IsEnabled;
}
