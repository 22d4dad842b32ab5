using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>The offer popups' settings variant.</summary>
public sealed class OffersV2DataProvider()
    : RemoteVariantProvider<OffersV2Settings, OffersV2RemoteConfig>("/OffersV2Settings", r => r.offersV2SettingsID);

/// <summary>Stand-in: the offer popups' settings asset, without any of its values (nothing reads them).</summary>
public sealed class OffersV2Settings
{
}

/// <summary>The endless-treasure chain's settings variant.</summary>
public sealed class EndlessTreasureDataProvider()
    : RemoteVariantProvider<EndlessTreasureSettings, ChainedOffersConfig>("/EndlessTreasureSettings", r => r.EndlessTreasureSettingsId);

/// <summary>Stand-in: the endless-treasure offer chain's settings asset, without any of its values (nothing reads them).</summary>
public sealed class EndlessTreasureSettings
{
}

/// <summary>The limitless-loot chain's settings variant.</summary>
public sealed class LimitlessLootDataProvider()
    : RemoteVariantProvider<LimitlessLootSettings, ChainedOffersConfig>("/LimitlessLootSettings", r => r.LimitlessLootSettingsId);

/// <summary>Stand-in: the limitless-loot offer chain's settings asset, without any of its values (nothing reads them).</summary>
public sealed class LimitlessLootSettings
{
}

/// <summary>The shop daily offers' settings variant.</summary>
public sealed class ShopDailyOffersSettingsProvider()
    : RemoteVariantProvider<ShopDailyOffersSettings, PrizeAndRewardsRemoteConfig>("/ShopDailyOffersSettings", r => r.ShopDailyOfferSettingsIndex);

