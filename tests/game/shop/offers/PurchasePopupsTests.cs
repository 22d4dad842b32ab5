using Quillfen.Tesquo.Shop;

namespace Tests.Game.Shop.Offers;

public class PurchasePopupsTests
{
    [Theory]
    [InlineData(700, 0, "CoinPack2")]
    [InlineData(3000, 0, "CoinPack3")]
    [InlineData(800, 400, "CoinPack1")]
    public void The_minimum_coins_popup_offers_the_smallest_pack_that_covers_the_gap_else_the_largest(int price, int coins, string pack)
    {
        using var kit = new OffersKit();
        var configs = kit.Container.Resolve<IAPConfigs>();
        var packs = new[] { "CoinPack1", "CoinPack2", "CoinPack3" }.Select(n => configs.Find(n)!).ToList();
        Assert.Equal(pack, BuyMinimumCoinsIAPWindow.Choose(packs, price, coins)!.Name);
    }
}
