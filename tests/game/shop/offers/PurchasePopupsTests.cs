/*
 * Checks which coin pack is suggested to a player who is short of coins, and when the offer
 * buttons on screen show or go away. The pack test calls the choice directly on configs from the
 * kit's container. The button tests build an OpenOfferButton by hand through Build, then step the
 * host so that it can react to level, config and clock.
 */
using Engine.Container;
using Quillfen.Tesquo.Shop;

namespace Tests.Game.Shop.Offers;

public class PurchasePopupsTests
{
    /// <summary>
    /// The gap is price minus coins: 800 with 400 in hand leaves 400, which CoinPack1 covers, while
    /// a gap of 700 is too much for it and moves on to CoinPack2.
    /// </summary>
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

public class OfferButtonsTests
{
    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, true, true)]
    [InlineData(4, false, false)]
    public void A_no_ads_button_shows_from_level_4_with_the_offers_by_trigger_on(int level, bool offersV2, bool shown)
    {
        using var kit = new OffersKit();
        global::OffersV2RemoteConfig.Config = new global::OffersV2RemoteConfig { isEnabled = offersV2 };
        // The level has to be bound before Build, which injects the button from this container.
        kit.Container.Bind<Quillfen.Tesquo.LevelBased.ILevelProvider>().FromInstance(new Tests.Game.Bot.FixedLevel(level)).AsSingle();
        var button = Build(kit, OfferButtonKind.NoAdsV2);
        kit.Host.Step(0.1f);
        Assert.Equal(shown, button.IsShown);
        Assert.Equal(shown ? 1f : 0f, button.myCanvasGroup!.Alpha);
    }

    [Fact]
    public void A_coin_offer_button_shows_when_the_offer_starts_and_removes_itself_when_it_ends()
    {
        using var kit = new OffersKit(coins: 500);
        var button = Build(kit, OfferButtonKind.CoinLimitedTime);
        kit.Host.Step(0.1f);
        Assert.False(button.IsShown);
        kit.Bundle.CreateLimitedCoinsOffer();
        kit.Bundle.CoinLimitedTimeOfferPanelShown();
        Assert.True(button.IsShown);
        // Seven hours is past the end of the offer, and the frames that follow let the button
        // notice this and remove itself.
        kit.Clock.Now = kit.Clock.Now.AddHours(7);
        kit.Host.Step(0.1f);
        kit.Host.Step(0.1f);
        Assert.True(button.IsDestroyed || button.GameObject.IsDestroyed);
    }

    private static OpenOfferButton Build(OffersKit kit, OfferButtonKind kind)
    {
        var canvas = global::Engine.Ui.UiFactory.CreateCanvas(kit.Host, "Canvas");
        var rect = global::Engine.Ui.UiFactory.CreateUiObject(kit.Host, "Button", canvas.Transform);
        // The object stays inactive until its fields are set and its dependencies injected. Adding
        // the component to an active object would start it with no kind, button or canvas group.
        rect.GameObject.SetActive(false);
        var button = rect.GameObject.AddComponent<OpenOfferButton>();
        button.kind = kind;
        button.myButton = rect.GameObject.AddComponent<global::Engine.Ui.Button>();
        button.myCanvasGroup = rect.GameObject.AddComponent<global::Engine.Ui.CanvasGroup>();
        kit.Container.InjectGameObject(rect.GameObject);
        rect.GameObject.SetActive(true);
        return button;
    }
}
