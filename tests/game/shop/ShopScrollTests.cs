using Ombrell.Ui;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;

namespace Tests.Game.Shop;

/// <summary>The shop of the started game scrolled to a category, as the currency counters' plus buttons ask.</summary>
public sealed class ShopScrollTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, ShopWindow.TicketsShopExtraOffset)]
    public void The_shop_scrolls_its_page_to_the_gems_with_the_booster_tickets_on_or_off(bool tickets, float short_)
    {
        using var home = new SeededHomeGame();
        var before = TicketsSystemRemoteConfig.Config;
        TicketsSystemRemoteConfig.Config = new TicketsSystemRemoteConfig { isEnabled = tickets };
        try
        {
            ShopEvents.RaiseShopView(true);
            home.Game.Frames(10);
            var shop = home.Windows.TryGetWindow<ShopWindow>()!;
            ShopEvents.RaiseScrollShopCategory(ShopWindow.Category.Gems, false);
            home.Game.Frames(10);
            var top = -shop.GemsCategory!.AnchoredPosition.Y;
            Assert.True(top > 1000, "the gems lie at the top of the shop: " + top);
            // With the tickets on the scroll stops a little short, and the page stays the one it was on.
            Assert.Equal(top - short_, shop.Scroll!.AnchoredPosition.Y, 1);
            Assert.Equal(1, shop._newShopLayout!.SelectedTab);
        }
        finally
        {
            TicketsSystemRemoteConfig.Config = before;
        }
    }
}
