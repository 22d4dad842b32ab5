using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>The offer popups' settings variant.</summary>
public sealed class OffersV2DataProvider()
    : RemoteVariantProvider<OffersV2Settings, OffersV2RemoteConfig>("/OffersV2Settings", r => r.offersV2SettingsID);

/// <summary>
/// The priority lists of the offers by trigger (the control lists, their twins while the chests mode is live and the
/// ticket list) and the product ids the offer buttons and the seasonal rule look for. An entry whose purchase
/// configuration does not exist is dropped from its list (logged).
/// </summary>
public sealed class OffersV2Settings
{
    public List<BundleData> generalPriority = new();
    public List<BundleData> matchLosePriority = new();
    public List<BundleData> cardUpgradePriority = new();
    public List<BundleData> generalPriorityTicketsAB = new();
    public List<BundleData> matchLosePriorityTicketsAB = new();
    public List<BundleData> cardUpgradePriorityTicketsAB = new();
    public List<BundleData> ticketsPriority = new();
    public string noAdsV2ProductId = "";
    public string noAdsPremiumV2ProductId = "";
    public string gemsV2ProductId = "";
    public string cupidProductId = "";
    public bool isUseDebugIndex;
    public int generalPrioForcedIndex;
    public int MatchLosePrioForcedIndex;
    public int cardUpgradePrioForcedIndex;

    [Engine.Container.Inject]
    public void Construct([Engine.Container.Inject] IAPConfigs? configs = null, [Engine.Container.Inject] Engine.EngineHost? host = null)
    {
        if (configs != null) Resolve(configs, host?.Log);
    }

    private IAPConfigs? resolvedWith;

    /// <summary>Resolves against these configurations unless that was done already.</summary>
    public OffersV2Settings EnsureResolved(IAPConfigs? configs, Engine.EngineLog? log)
    {
        if (configs != null && configs != resolvedWith) Resolve(configs, log);
        return this;
    }

    public void Resolve(IAPConfigs configs, Engine.EngineLog? log)
    {
        resolvedWith = configs;
        void Lists(string name, List<BundleData> list)
        {
            for (var i = 0; i < list.Count; i++) list[i].Name = name + "[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
            list.RemoveAll(b => !b.Resolve(configs, log, "OffersV2Settings"));
        }
        Lists(nameof(generalPriority), generalPriority);
        Lists(nameof(matchLosePriority), matchLosePriority);
        Lists(nameof(cardUpgradePriority), cardUpgradePriority);
        Lists(nameof(generalPriorityTicketsAB), generalPriorityTicketsAB);
        Lists(nameof(matchLosePriorityTicketsAB), matchLosePriorityTicketsAB);
        Lists(nameof(cardUpgradePriorityTicketsAB), cardUpgradePriorityTicketsAB);
        Lists(nameof(ticketsPriority), ticketsPriority);
    }
}

/// <summary>The endless-treasure chain's settings variant.</summary>
public sealed class EndlessTreasureDataProvider()
    : RemoteVariantProvider<EndlessTreasureSettings, ChainedOffersConfig>("/EndlessTreasureSettings", r => r.EndlessTreasureSettingsId);

/// <summary>The endless-treasure week's steps, in order.</summary>
public sealed class EndlessTreasureSettings : IChainedOffersSettings
{
    public List<ChainedOffersReward> Rewards { get; set; } = new();
}

/// <summary>The limitless-loot chain's settings variant.</summary>
public sealed class LimitlessLootDataProvider()
    : RemoteVariantProvider<LimitlessLootSettings, ChainedOffersConfig>("/LimitlessLootSettings", r => r.LimitlessLootSettingsId);

/// <summary>The limitless-loot week's steps, in order.</summary>
public sealed class LimitlessLootSettings : IChainedOffersSettings
{
    public List<ChainedOffersReward> Rewards { get; set; } = new();
}

/// <summary>The shop daily offers' settings variant.</summary>
public sealed class ShopDailyOffersSettingsProvider()
    : RemoteVariantProvider<ShopDailyOffersSettings, PrizeAndRewardsRemoteConfig>("/ShopDailyOffersSettings", r => r.ShopDailyOfferSettingsIndex);

