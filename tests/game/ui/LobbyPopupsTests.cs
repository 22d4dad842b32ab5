/*
 * Checks the popups around the lobby: the offer to buy missing currency with gems, the bundles
 * shown in it, the logout confirmation and the delayed close button. Most tests build a LobbyKit,
 * create a popup and call its handlers directly, then compare wallet, events and window state. The
 * logout test starts a full GameHost instead, because it looks at the save file and preferences on
 * disk.
 */
using Engine;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Tests.Game.Ui;

public class LobbyPopupsTests
{
    /// <summary>
    /// Setup fills the window after creation, and two frames pass before a test reads it. Tests
    /// that never buy leave retry null.
    /// </summary>
    private static NotEnoughCurrencyPopup Open(LobbyKit kit, string currency, int missing, Action? retry = null)
    {
        var popup = kit.Creator.CreateWindow<NotEnoughCurrencyPopup>();
        popup.Setup(currency, missing, retry);
        kit.Frames(2);
        return popup;
    }

    [Theory]
    [InlineData("Coin", 150, "Not enough Coins!", ItemNameType.Coins)]
    [InlineData("HeroShards", 9, "Not enough Shards!", ItemNameType.HeroShards)]
    public void Buying_the_missing_amount_spends_the_gem_price_adds_the_amount_and_retries(string currency, int missing, string header, ItemNameType received)
    {
        using var kit = new LobbyKit();
        // The 100 gems have to cover the price in both rows, or the purchase would take the path
        // without enough gems.
        kit.Wallet.Add(new Money("Gem", 100), default);
        var spends = new List<WalletSpendInfo>();
        kit.Wallet.OnSpend += (_, info) => spends.Add(info);
        var retries = 0;
        var popup = Open(kit, currency, missing, () => retries++);
        Assert.Equal(header, popup.headerText!.Text);
        Assert.Equal(missing.ToString(), popup.currencyAmountText!.Text);
        // The expected price comes from the container's own config, so the test follows rate
        // changes. Requiring it to be positive keeps a zero price from satisfying the balance
        // checks below.
        var price = kit.Container.Resolve<IAPConfigs>().CalculateNotEnoughCurrencyGemPrice(currency, missing);
        Assert.True(price > 0);
        Assert.Equal(price.ToString(), popup.priceText!.Text);
        Assert.NotNull(popup.icon!.Sprite);
        var before = kit.Wallet.GetAmountOf(currency);

        popup.BuyButtonClick();
        Assert.Equal(100 - price, kit.Wallet.GetAmountOf("Gem"));
        Assert.Equal(before + missing, kit.Wallet.GetAmountOf(currency));
        Assert.Equal(1, retries);
        // There must be exactly one spend, the gems, and its received type names the currency
        // bought, not the one paid.
        Assert.Equal(received, Assert.Single(spends).ReceivedItemNameType);
        Assert.Equal(TransactionPlacement.NotEnoughCurrencyPopup, spends[0].TransactionPlacement);
        Assert.True(popup.IsClosing);
        // The store holds this reason even though the exchange itself succeeded.
        Assert.Equal(ReachOfferReason.FAILED_PURCHASE, kit.Tickets.Wallet.Store.lastReachOfferReason);
    }

    [Fact]
    public void A_currency_without_an_exchange_rate_gets_no_gem_offer_and_nothing_is_sold_for_nothing()
    {
        using var kit = new LobbyKit();
        kit.Wallet.Add(new Money("Gem", 100), default);
        var retries = 0;
        var popup = Open(kit, "TeamTokens", 40, () => retries++);

        Assert.Equal(0, popup.Price);
        Assert.False(popup.buyButton!.ActiveSelf);
        // Called directly, past the hidden button, to show that the handler itself refuses a price
        // of 0.
        popup.BuyButtonClick();
        Assert.Equal((100, 0, 0), (kit.Wallet.GetAmountOf("Gem"), kit.Wallet.GetAmountOf("TeamTokens"), retries));
    }

    [Fact]
    public void Without_the_gems_nothing_moves_and_the_shop_opens_at_its_gems()
    {
        using var kit = new LobbyKit();
        var heard = new List<string>();
        ShopEvents.OnShopView += show => heard.Add("view " + show);
        ShopEvents.OnScrollShopCategory += (c, animated) => heard.Add("scroll " + c + " " + animated);
        var retries = 0;
        // No gems were added to this wallet, so the price of 500 coins cannot be paid.
        var popup = Open(kit, "Coin", 500, () => retries++);
        popup.BuyButtonClick();
        Assert.Equal(0, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(0, retries);
        // The order counts: the shop is shown first and then scrolled to the gems, with animation.
        Assert.Equal(["view True", "scroll Gems True"], heard);
        Assert.True(popup.IsClosing);
    }

    /// <summary>
    /// With two bundles, three openings give A, B and A again. With none, each opening records an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "A", "B", "A" })]
    [InlineData(0, new[] { "", "", "" })]
    public void Popups_in_a_row_offer_the_bundles_in_turn_and_an_empty_list_offers_none(int bundleCount, string[] expected)
    {
        var ids = new[] { "A", "B" }.Take(bundleCount).ToArray();
        var bundles = Bundles(ids);
        using var kit = new LobbyKit(bundles: bundles);
        // The path must match the BundlePrefab set in Bundles, and the object's name carries the
        // id that the loop below strips back out, so "BundleA" becomes "A".
        foreach (var id in ids)
            kit.Host.Templates().Register("Bundles/" + id, go =>
            {
                go.Name = "Bundle" + id;
                go.AddComponent<global::Engine.Ui.RectTransform>();
                go.AddComponent<PurchaseElement>();
            });
        ShopRemoteConfig.Config = new ShopRemoteConfig { BundleOffersEnabled = true };
        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var popup = Open(kit, "Coin", 10);
            Assert.True(popup.extraIAPRoot!.ActiveSelf);
            shown.Add(popup.ShownBundle?.GameObject.Name.Replace("Bundle", "") ?? "");
            popup.Close();
            // Half a second of frames lets the closed popup go before the next one opens.
            kit.Frames(30);
        }
        Assert.Equal(expected, shown);
        // The index moves once per opening, even with no bundles, and is not wrapped: after three
        // openings of two bundles it reads 3, not 1.
        Assert.Equal(3, kit.Container.Resolve<BundleOffersController>().CurrencyExchangeBundleIndex);
    }

    // The exchange bundles A and B as the first two bundle fields, each shown by its template "Bundles/ID".
    private static BundlesSettings Bundles(params string[] ids)
    {
        var bundles = new BundlesSettings();
        for (var i = 0; i < ids.Length; i++)
        {
            var data = new BundleData { BundlePrefab = "Bundles/" + ids[i] };
            // Pass at most two ids, since any after the first lands in the second field.
            if (i == 0) bundles.VantorBundle1 = data;
            else bundles.VantorBundle2 = data;
            // The settings list holds field names, not the bundle data, so each name must match
            // the field filled above.
            bundles.VantorBundles.Add(i == 0 ? nameof(BundlesSettings.VantorBundle1) : nameof(BundlesSettings.VantorBundle2));
        }
        return bundles;
    }

    [Fact]
    public void Starting_a_bundle_purchase_closes_the_popup()
    {
        var bundles = Bundles("A");
        using var kit = new LobbyKit(bundles: bundles);
        kit.Host.Templates().Register("Bundles/A", go =>
        {
            go.AddComponent<global::Engine.Ui.RectTransform>();
            go.AddComponent<PurchaseElement>().Config = new FreePurchaseConfig { ID = "bundle_a" };
        });
        ShopRemoteConfig.Config = new ShopRemoteConfig { BundleOffersEnabled = true };
        var popup = Open(kit, "Coin", 10);
        Assert.Equal(TransactionPlacement.NotEnoughCurrencyPopup, popup.ShownBundle!.Placement);
        // The id equals the one in the bundle's config. The start event alone closes the popup; no
        // purchase is completed here.
        using (kit.Host.Enter()) ShopEvents.RaiseDealStarted("bundle_a");
        Assert.True(popup.IsClosing);
    }

    [Fact]
    public void Confirming_the_logout_keeps_the_blocker_up_clears_the_player_s_data_and_quits()
    {
        using var game = new GameHost();
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        // Stands in for the real quit, so the test keeps running and can count the requests.
        var quit = new RecordingQuit();
        var app = game.Start(new Quillfen.Tesquo.TesquoAppOptions { Quit = quit });
        game.RunUntilStarted();
        // Pending saves are settled first so that save.dat exists before the logout; otherwise its
        // absence afterwards would prove nothing.
        game.SettleSaves();
        var container = app.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container;
        LogoutConfirmPopup popup;
        using (game.Host.Enter()) popup = container.Resolve<WindowCreator>().CreateWindow<LogoutConfirmPopup>();
        game.Frames(5);
        Assert.False(popup.Blocker!.ActiveSelf);
        var dataPath = game.Host.DataPath;
        Assert.True(File.Exists(Path.Combine(dataPath, "save.dat")));

        using (game.Host.Enter()) popup.Confirm();
        game.Frames(5);
        // Five frames after confirming, the blocker still covers the screen and the popup has not
        // begun to close, so the player cannot act while quitting.
        Assert.True(popup.Blocker.ActiveSelf);
        Assert.False(popup.IsClosing);
        Assert.Equal(1, quit.Count);
        Assert.False(File.Exists(Path.Combine(dataPath, "save.dat")));
        // The second argument is returned for an absent key, so 1 is what a cleared preference
        // reads as.
        Assert.Equal(1, game.Host.Preferences.GetInt("LevelSaveAlpha", 1));
    }

    private sealed class RecordingQuit : Ombrell.Saves.IApplicationQuit
    {
        public int Count;
        public void Quit() => Count++;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void The_close_button_closes_on_unscaled_time_even_while_the_game_is_paused(float timeToClose)
    {
        using var kit = new LobbyKit();
        var popup = kit.Creator.CreateWindow<InfoPopup>();
        kit.Frames(30);
        var close = popup.GetComponentInChildren<CloseWindowButton>()!;
        close.TimeToClose = timeToClose;
        // Stops scaled time before the close is requested, so a countdown on scaled time would
        // never finish.
        kit.Host.Time.TimeScale = 0f;
        close.CloseWindow();
        // A zero delay closes within the call itself; with 0.5 s the popup must still be open
        // here.
        Assert.Equal(timeToClose == 0f, popup.IsClosing);
        // Forty frames are about 0.67 s, enough to pass the 0.5 s delay. The popup may already be
        // destroyed by then, so either state is accepted.
        kit.Frames(40);
        Assert.True(popup.IsClosing || popup.IsDestroyed);
    }
}
