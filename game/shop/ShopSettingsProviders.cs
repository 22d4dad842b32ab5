using System.Globalization;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>The offer popups' settings variant: "Settings/Alpha/OffersV2Settings_" + <c>OffersV2RemoteConfig.offersV2SettingsID</c>.</summary>
public sealed class OffersV2DataProvider : DataProvider<OffersV2Settings>
{
    public override string Path => SettingsFolders.Alpha + "/OffersV2Settings";

    public override string Id => (OffersV2RemoteConfig.Config ?? new OffersV2RemoteConfig()).offersV2SettingsID.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the offer popups' settings asset, without any of its values (nothing reads them).</summary>
public sealed class OffersV2Settings
{
}

/// <summary>The endless-treasure chain's settings variant: "Settings/Alpha/EndlessTreasureSettings_" + <c>ChainedOffersConfig.EndlessTreasureSettingsId</c>.</summary>
public sealed class EndlessTreasureDataProvider : DataProvider<EndlessTreasureSettings>
{
    public override string Path => SettingsFolders.Alpha + "/EndlessTreasureSettings";

    public override string Id => (ChainedOffersConfig.Config ?? new ChainedOffersConfig()).EndlessTreasureSettingsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the endless-treasure offer chain's settings asset, without any of its values (nothing reads them).</summary>
public sealed class EndlessTreasureSettings
{
}

/// <summary>The limitless-loot chain's settings variant: "Settings/Alpha/LimitlessLootSettings_" + <c>ChainedOffersConfig.LimitlessLootSettingsId</c>.</summary>
public sealed class LimitlessLootDataProvider : DataProvider<LimitlessLootSettings>
{
    public override string Path => SettingsFolders.Alpha + "/LimitlessLootSettings";

    public override string Id => (ChainedOffersConfig.Config ?? new ChainedOffersConfig()).LimitlessLootSettingsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the limitless-loot offer chain's settings asset, without any of its values (nothing reads them).</summary>
public sealed class LimitlessLootSettings
{
}

/// <summary>The shop daily offers' settings variant: "Settings/Alpha/ShopDailyOffersSettings_" + <c>PrizeAndRewardsRemoteConfig.ShopDailyOfferSettingsIndex</c>.</summary>
public sealed class ShopDailyOffersSettingsProvider : DataProvider<ShopDailyOffersSettings>
{
    public override string Path => SettingsFolders.Alpha + "/ShopDailyOffersSettings";

    public override string Id => (PrizeAndRewardsRemoteConfig.Config ?? new PrizeAndRewardsRemoteConfig()).ShopDailyOfferSettingsIndex.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the shop daily offers' settings asset, without any of its values (nothing reads them).</summary>
public sealed class ShopDailyOffersSettings
{
}
