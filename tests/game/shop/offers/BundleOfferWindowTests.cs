using Engine.Ui;
using Quillfen.Tesquo.Shop;

namespace Tests.Game.Shop.Offers;

/// <summary>The popup of one bundle in the running game, as the launch offer opens it.</summary>
public sealed class BundleOfferWindowTests
{
    [Theory]
    [InlineData("NoAdsBundle")]
    [InlineData("CoinLimitedTimeOffer")]
    public void The_offer_fills_its_window_under_the_title_and_the_window_ends_a_margin_below_it(string configName)
    {
        using var home = new SeededHomeGame();
        // Out of training, where the offer windows stay open.
        home.Wallet.Add(new Ombrell.Currencies.Money("Trophy", 400), default);
        var config = home.Alpha.Resolve<IAPConfigs>().Find(configName)!;
        var window = Assert.IsType<BundleOfferWindow>(BundleOfferWindow.Open(home.Windows, new BundleData { PurchaseConfig = config }));
        home.Game.Frames(10);
        Assert.False(window.IsClosing);

        var panel = window.panel!.GetWorldRect();
        var offer = window.Element!.GetComponent<RectTransform>()!.GetWorldRect();
        var ribbon = window.titleText!.Transform.Parent!.GameObject.GetRectTransform().GetWorldRect();
        var unit = panel.Width / BundleOfferWindow.PanelWidth;
        // As wide as the panel less its margins, not a shop tile alone in the middle of an empty panel.
        Assert.Equal(panel.Width - 2 * BundleOfferWindow.Margin * unit, offer.Width, 1);
        Assert.True(offer.YMax <= ribbon.YMin, $"the offer {offer} runs under the title {ribbon}");
        Assert.Equal(BundleOfferWindow.Margin * unit, offer.YMin - panel.YMin, 1);
        Assert.True(offer.YMax <= panel.YMax && offer.XMin >= panel.XMin && offer.XMax <= panel.XMax);
    }
}
