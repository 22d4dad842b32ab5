using Quillfen.Tesquo.Shop;

namespace Tests.Game.Shop.Offers;

public class OfferAssetsTests
{
    [Fact]
    public void The_game_s_offer_assets_load_and_every_entry_names_a_purchase_configuration()
    {
        using var kit = new OffersKit();
        var configs = kit.Container.Resolve<IAPConfigs>();
        var bundles = kit.Host.Resources.Load<BundlesSettings>("Settings/Alpha/BundlesSettings_2")!;
        bundles.Resolve(configs, kit.Host.Log);
        var offers = kit.Host.Resources.Load<OffersV2Settings>("Settings/Alpha/OffersV2Settings_1")!;
        var listed = offers.generalPriority.Count;
        offers.Resolve(configs, kit.Host.Log);
        Assert.Empty(kit.Errors);
        Assert.Equal(listed, offers.generalPriority.Count);
        Assert.Equal("CoinLimitedTimeOffer", bundles.CoinLimitedTimeOfferBundleData?.PurchaseConfig?.Name);
        Assert.Equal("TicketLimitedTimeOffer", bundles.GetBundleData(nameof(BundlesSettings.TicketLimitedTimeOfferBundleData))?.PurchaseConfig?.Name);
        Assert.All(bundles.HotDropBundles.Concat(bundles.VantorBundles), name => Assert.NotNull(bundles.GetBundleData(name)));
        foreach (var chain in new[] { "EndlessTreasureSettings_0", "LimitlessLootSettings_0" })
        {
            var steps = kit.Host.Resources.Load<EndlessTreasureSettings>("Settings/Alpha/" + chain)!.Rewards;
            Assert.NotEmpty(steps);
            Assert.All(steps.Where(s => s.IsPaid), s => Assert.Contains(configs.Configs, c => c.ID == s.BundleId));
        }
        Assert.Equal(3, kit.Host.Resources.Load<FlyingBubbleOfferSettings>(FlyingBubbleOfferSettings.ResourcePath)!.rewardDatas.Count);
    }
}
