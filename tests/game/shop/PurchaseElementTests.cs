/*
 * Runs the shop's buttons and windows inside the started game, driving them by clicks and taps and
 * then letting frames pass before it looks at the result. The constructor seeds a player, starts
 * the game, waits for the home screen and enters the host, and Dispose undoes that in reverse.
 * Button builds a purchase button from a configuration found by name or made in the test, and
 * OffersPage builds the offers tab. Results are read from the wallet, label texts, world
 * rectangles, open windows and raised events. Offers and windows come from the Alpha mode's
 * container, the wallet and the purchase manager from the app's.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Tests.Game.Shop;

/// <summary>The buy buttons and the purchase windows in the whole game, on the home screen of a level-5 player (180 gems, no coins).</summary>
public sealed class PurchaseElementTests : IDisposable
{
    private readonly GameHost game = new();
    private readonly TesquoApp app;
    private readonly IDisposable entered;

    public PurchaseElementTests()
    {
        // The seeds and the screen size have to be in place before Start, because the game reads
        // its state from there on and the layout tests measure rectangles on this screen.
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        game.Host.UiScreen().SetSize(1080, 1920);
        app = game.Start();
        game.RunUntilStarted();
        // Windows and buttons are created on top of the home screen, so a start that never reaches
        // it fails here with a clear message and not later inside a test.
        Assert.True(game.RunUntil(() => Creator.TryGetWindow<HomeWindow>() is { IsHidden: false }, 300), "the home screen did not open");
        game.Frames(10);
        // Entered last, once the game is up, and held for the whole test, so code that relies on
        // the current host finds this one.
        entered = game.Host.Enter();
    }

    public void Dispose()
    {
        entered.Dispose();
        game.Dispose();
    }

    private DiContainer Alpha => app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
    private WindowCreator Creator => Alpha.Resolve<WindowCreator>();
    private QuorvelIAPManager Manager => app.Container.Resolve<QuorvelIAPManager>();
    private IWallet Wallet => app.Container.Resolve<IWallet>();

    /// <summary>
    /// The lookup result is taken as present, so a misspelled name surfaces as a null failure in
    /// the caller.
    /// </summary>
    private PurchaseConfig Config(string name) => Alpha.Resolve<IAPConfigs>().Find(name)!;

    private PurchaseElement Button(PurchaseConfig config, TransactionPlacement placement = TransactionPlacement.ShopCoins)
    {
        // The button hangs under the same parent as the game's windows, which gives it real layout
        // and touch handling. Two frames then pass so that its texts and sizes are filled in
        // before a test reads them.
        var parent = game.Host.Objects.FindObjectOfType<UiRoot>()!.WindowsParent!;
        var button = PurchaseButtons.Build(game.Host, Alpha, parent, config, placement, PurchaseButtons.WayOfEarning(config), Vector2.Zero);
        game.Frames(2);
        return button;
    }

    private PurchaseElement Button(string name, TransactionPlacement placement = TransactionPlacement.ShopCoins) => Button(Config(name), placement);

    /// <summary>
    /// The price text depends on the kind: a store price, videos watched out of those needed, the
    /// word Free, or an amount of currency. An offer without a discount has an empty old price, not
    /// a missing label.
    /// </summary>
    [Theory]
    [InlineData("CoinPack2", "$1.99", "1 200", "$2.99")]
    [InlineData("CoinPack3", "$3.99", "2 500", "$7.99")]
    [InlineData("GemsForVideos", "0/3", "20", "")]
    [InlineData("FreeCoins", "Free", "50", "")]
    [InlineData("CoinChestPrice", "60", "600", "")]
    public void A_button_shows_the_price_form_of_its_kind_with_its_quantity_and_old_price(string name, string price, string quantity, string old)
    {
        var button = Button(name);
        Assert.Equal(price, button.Price!.Text);
        Assert.Equal(quantity, button.QuantityText!.Text);
        Assert.Equal(old, button.OldPrice!.Text);
    }

    [Theory]
    [InlineData("CoinPack2")]
    [InlineData("CoinExchange")]
    [InlineData("NoAdsBundle")]
    // Three rewards, "3 000" coins among them, over a struck-out price.
    [InlineData("StarterBoosterBundle")]
    public void A_tile_s_title_info_picture_amount_old_price_and_buy_button_stand_clear_of_each_other(string name)
    {
        var tile = Button(name).Transform;
        game.Frames(2);
        // Parts that are missing or inactive are dropped here without complaint, since not every
        // tile has all of them. The check for OldPrice further down makes sure that this filter
        // did not remove the part the test is about.
        var parts = new[] { "Title", "InfoButton", "RewardIcon", "Quantity", "OldPrice", "BuyButton" }
            .Select(n => (Name: n, Part: tile.FindDeep(n))).Where(p => p.Part != null && p.Part.GameObject.ActiveInHierarchy)
            .Select(p => (p.Name, Rect: p.Part!.GameObject.GetComponent<RectTransform>()!.GetWorldRect())).ToList();
        // A bundle's row of rewards: each reward's icon and amount, the amount on one line.
        var views = tile.GetComponentsInChildren<PurchaseRewardView>().ToList();
        foreach (var (view, k) in views.Select((v, k) => (v, k)))
        {
            parts.Add(("RewardIcon" + k, view.icon!.RectTransform.GetWorldRect()));
            // Measured by the text and not by the label's box, because a box may be wider than its
            // text and touch a neighbour without anything visible colliding.
            parts.Add(("RewardAmount" + k, Inked(view.quantity!)));
            Assert.True(view.quantity.TextInfo.LineCount == 1 && !view.quantity.IsTextOverflowing, $"{name}: \"{view.quantity.Text}\" takes {view.quantity.TextInfo.LineCount} lines, font {view.quantity.FontSize}, view {view.GetComponent<RectTransform>()!.GetWorldRect()}, text {view.quantity.RectTransform.GetWorldRect()}");
        }
        Assert.Contains(parts, p => p.Name == "OldPrice");
        var box = tile.GetComponent<RectTransform>()!.GetWorldRect();
        // Only the left and right edges are compared with the tile, with half a unit allowed for
        // rounding.
        foreach (var part in parts)
            Assert.True(part.Rect.XMin >= box.XMin - 0.5f && part.Rect.XMax <= box.XMax + 0.5f, $"{name}: {part.Name} reaches out of the tile");
        for (var i = 0; i < parts.Count; i++)
        for (var j = i + 1; j < parts.Count; j++)
            Assert.False(parts[i].Rect.Overlaps(parts[j].Rect), $"{name}: {parts[i].Name} and {parts[j].Name} overlap");
    }

    [Fact]
    public void Every_purchase_tile_s_title_stands_on_one_line_inside_its_box()
    {
        var parent = game.Host.Objects.FindObjectOfType<UiRoot>()!.WindowsParent!;
        // All tiles are built at the same spot. That does no harm, because each title is measured
        // against its own box only.
        var tiles = Alpha.Resolve<IAPConfigs>().All
            .Select(c => PurchaseButtons.Build(game.Host, Alpha, parent, c, TransactionPlacement.Shop, PurchaseButtons.WayOfEarning(c), Vector2.Zero)).ToList();
        game.Frames(2);
        // Guards against a pass on an empty or shortened list, since the check at the end is also
        // met when there are no titles.
        Assert.Contains(tiles, t => t.Config!.Name == "NoAdsBundleV2");
        var titles = tiles.Select(t => t.Transform.FindDeep("Title")!.GameObject.GetComponent<Label>()!).ToList();
        // Line counts and overflow come from the text mesh, so it is rebuilt before they are read.
        foreach (var title in titles) title.ForceMeshUpdate();
        // The offending titles are turned into text first, so a failure lists them by name and
        // line count.
        Assert.Empty(titles.Where(t => t.TextInfo.LineCount != 1 || t.IsTextOverflowing).Select(t => $"\"{t.Text}\" in {t.TextInfo.LineCount} lines"));
    }

    [Theory]
    // Without a translation the name keeps its number; with one the tile reads as the offer's popup does.
    [InlineData("CoinPack1", "Coin Pack 1")]
    [InlineData("CoinPack3", "Coin Pack 3")]
    [InlineData("NoAdsBundleV2", "No Ads Bundle")]
    [InlineData("StarterBoosterBundle", "Starter Bundle")]
    public void A_tile_s_title_is_the_offer_s_translated_name_else_its_spaced_name_with_its_number(string name, string title) =>
        Assert.Equal(title, Button(name).Transform.FindDeep("Title")!.GameObject.GetComponent<Label>()!.Text);

    /// <summary>What a label's text covers: its lines' width at its alignment, its lines' height, inside its box.</summary>
    private static Rect Inked(Label label)
    {
        label.ForceMeshUpdate();
        var area = label.RectTransform.GetWorldRect();
        // PreferredWidth is in the label's own units, and this factor turns it into world units. A
        // label 100 wide that covers 200 in the world gives 2, so a text of 60 covers 120.
        var scale = area.Width / label.RectTransform.Rect.Width;
        // Text wider than its box is capped at the box, so the result never reaches outside it.
        var width = Math.Min(label.PreferredWidth * scale, area.Width);
        // Places the text where its alignment puts it. A centred text of 120 in a box from 0 to
        // 200 starts at 100 - 60 = 40.
        var x = label.Alignment switch
        {
            TextAlignment.Left => area.XMin,
            TextAlignment.Right => area.XMax - width,
            _ => area.Center.X - width / 2,
        };
        // The width is that of the text, but the height is the full height of the box.
        return new Rect(x, area.Y, width, area.Height);
    }

    /// <summary>The shop's offers tab, built and shown as the shop shows it.</summary>
    private RectTransform OffersPage()
    {
        var page = UiFactory.CreateUiObject(game.Host, "OffersPage", game.Host.Objects.FindObjectOfType<UiRoot>()!.WindowsParent!);
        // The page stays inactive while it is built and injected, so its components do not start
        // running before they have their dependencies.
        page.GameObject.SetActive(false);
        Quillfen.Tesquo.AlphaMode.Shop.ShopOffersTab.Build(game.Host, page);
        Alpha.InjectGameObject(page.GameObject);
        page.GameObject.SetActive(true);
        game.Frames(2);
        return page;
    }

    [Fact]
    public void An_offers_panel_draws_its_background_and_header_only_while_it_has_an_offer_to_show()
    {
        // A player with a team, who is offered the team change.
        var teams = Alpha.Resolve<Quillfen.Tesquo.Teams.TeamsController>();
        // Set before the page is built, so the team change counts as an offer from the first
        // layout on.
        teams.Save.PlayerTeamName = teams.Settings!.TeamsData[0].Name;
        var page = OffersPage();
        bool Drawn(string panel)
        {
            var t = page.Transform.FindDeep(panel)!;
            var header = t.Find(Quillfen.Tesquo.AlphaMode.Shop.OfferPanel.HeaderName)!.GameObject.ActiveSelf;
            // Every call also checks that header and background agree, so a panel with just one of
            // them fails whichever state the caller expects.
            Assert.Equal(header, t.GameObject.GetComponent<Image>()!.Enabled);
            return header;
        }
        var limited = page.Transform.FindDeep("LimitedOffers")!;
        var slots = new[] { nameof(BundlesSettings.CoinLimitedTimeOfferBundleData), nameof(BundlesSettings.TicketLimitedTimeOfferBundleData), nameof(BundlesSettings.GameSalesBundleData) };
        // Which limited offers are on is not fixed by this test, so the expected value is taken
        // from the slots: the panel is drawn exactly when at least one of them is active.
        Assert.Equal(slots.Any(n => limited.FindDeep(n)?.GameObject.ActiveSelf == true), Drawn("LimitedOffers"));
        // A player without the trophies of the hot drop has none.
        Assert.False(Drawn("HotDrop"));
        Assert.False(page.Transform.FindDeep(Quillfen.Tesquo.AlphaMode.Shop.OfferPanel.TimerName)!.GameObject.ActiveSelf);
        // The panels below move up past the ones drawing nothing: the first shown one starts at the top.
        Assert.True(Drawn("ChangeTeam"));
        // Children are taken in their order under the content, which has to be the order from top
        // to bottom for the comparisons below. Hidden or undrawn panels are skipped because they
        // should take no room.
        var shown = page.Transform.FindDeep("OffersContent")!.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!)
            .Where(r => r.GameObject.ActiveSelf && r.GameObject.GetComponent<Image>() is { Enabled: true }).ToList();
        var top = shown[0];
        // Half the height is added to the centre to get the top edge. With a gap of 20 and a
        // height of 200 the centre would be at -120, and -120 + 100 = -20.
        Assert.Equal(-Quillfen.Tesquo.AlphaMode.Shop.OfferPanelsStack.Gap, top.AnchoredPosition.Y + top.SizeDelta.Y / 2f, 1);
        // Each drawn panel starts a gap under the one above: no empty band between them.
        Assert.True(shown.Count >= 2, string.Join(", ", shown.Select(r => r.GameObject.Name)));
        // With fewer than two panels this loop would check nothing, hence the count above. The
        // distance runs from the lower edge of one panel to the upper edge of the next and may
        // differ from the gap by less than 1.
        for (var i = 1; i < shown.Count; i++)
        {
            var (above, below) = (shown[i - 1].GetWorldRect(), shown[i].GetWorldRect());
            Assert.True(Math.Abs(above.YMin - below.YMax - Quillfen.Tesquo.AlphaMode.Shop.OfferPanelsStack.Gap) < 1,
                $"{shown[i - 1].GameObject.Name} ends at {above.YMin:0}, {shown[i].GameObject.Name} starts at {below.YMax:0}");
        }
    }

    [Fact]
    public void The_team_change_is_offered_and_sold_only_to_a_player_with_a_team()
    {
        var page = OffersPage();
        var offer = page.GameObject.GetComponentInChildren<Quillfen.Tesquo.AlphaMode.Shop.ChangeTeamOfferButton>()!;
        var button = offer._button!;
        var gems = Wallet.GetAmountOf("Gem");
        // The player can afford the offer, so an unchanged wallet below is due to the missing team
        // and not to a lack of gems.
        Assert.True(gems >= offer._price);
        var teams = Alpha.Resolve<Quillfen.Tesquo.Teams.TeamsController>();
        Assert.False(teams.HasTeam);

        // No team: the panel draws nothing, and neither a tap nor the after-purchase path spends or opens the choice.
        Assert.False(offer.GameObject.GetComponent<Image>()!.Enabled);
        Assert.False(button.GameObject.ActiveSelf);
        // Three ways in are tried: the hidden button, its click handler called directly, and the
        // step after a purchase. Hiding the button alone would not stop the last two.
        button.Press();
        offer.OnButtonClicked();
        Assert.False(offer.OnChangeTeamPurchased());
        game.Frames(5);
        Assert.Equal(gems, Wallet.GetAmountOf("Gem"));
        Assert.False(teams.Save.HasFreeTeamChangeToken);
        Assert.Null(Creator.TryGetWindow<TeamSelectionWindow>());

        // With a team the offer shows and a tap buys the token and opens the choice.
        teams.Save.PlayerTeamName = teams.Settings!.TeamsData[0].Name;
        // The page is already open when the team is set, so the offer has to notice the change by
        // itself within these frames.
        game.Frames(2);
        Assert.True(offer.GameObject.GetComponent<Image>()!.Enabled);
        Assert.True(button.GameObject.ActiveInHierarchy);
        // The price carries its currency's icon, left of the number and inside the button.
        var icon = offer._currencyIcon!;
        Assert.Equal(Alpha.Resolve<Ombrell.Wallet.CurrencyIconSettings>().GetBy(offer._currency, Ombrell.Wallet.CurrencySize.Tiny).Name, icon.Sprite?.Name);
        Assert.True(icon.Enabled && icon.GameObject.ActiveInHierarchy);
        Assert.Equal(offer._price.ToString(System.Globalization.CultureInfo.InvariantCulture), offer._priceText!.Text);
        var iconRect = icon.GetComponent<RectTransform>()!.GetWorldRect();
        var buttonRect = button.GetComponent<RectTransform>()!.GetWorldRect();
        // The width check rules out an icon that is assigned but takes no space. One unit of
        // overlap with the price text is tolerated.
        Assert.True(iconRect.Width > 0 && iconRect.XMax <= offer._priceText.GetComponent<RectTransform>()!.GetWorldRect().XMin + 1, $"icon {iconRect}");
        Assert.True(buttonRect.Contains(iconRect.Center), $"icon {iconRect} outside the button {buttonRect}");
        button.Press();
        game.Frames(5);
        Assert.Equal(gems - offer._price, Wallet.GetAmountOf("Gem"));
        Assert.True(teams.Save.HasFreeTeamChangeToken);
        Assert.NotNull(Creator.TryGetWindow<TeamSelectionWindow>());
    }

    [Fact]
    public void A_coin_or_gem_price_has_its_currency_icon_and_turns_red_when_the_wallet_cannot_pay_it()
    {
        var button = Button("CoinExchange");
        Assert.Equal(new CurrenciesTextSettings().gemText_Revamped + " 100", button.Price!.Text);
        Assert.NotEqual(PurchaseElement.CannotPayColor, button.Price.Color);

        // The exchange costs 100 gems, so going from 180 to 80 makes it too expensive.
        Wallet.TrySpend(100.Of("Gem"), default);
        game.Frames(70);   // the price is refreshed every second

        Assert.Equal(PurchaseElement.CannotPayColor, button.Price.Color);
    }

    [Fact]
    public void A_store_purchase_blocks_input_then_pays_and_only_the_buttons_of_its_product_answer_and_only_the_tapped_one_plays_its_effects()
    {
        var tapped = Button("CoinPack1");
        // A second button for the same product tells two things apart: hearing that the product
        // was bought, and being the button that was tapped.
        var twin = Button("CoinPack1");
        var other = Button("CoinPack2");
        var done = new List<string>();
        tapped._onPurchaseDone += () => done.Add("tapped");
        twin._onPurchaseDone += () => done.Add("twin");
        other._onPurchaseDone += () => done.Add("other");
        var screen = game.Host.Objects.FindObjectOfType<ProcessingScreen>()!;

        tapped.OnClick();
        game.Frames(2);
        Assert.True(screen.IsShown);
        // The screen takes the touches meant for the buttons under it.
        game.Tap(other.GameObject.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == "BuyButton").GetWorldRect().Center);
        // One request in the list shows that the tap on the other pack did not get through to the
        // store while the screen was up.
        Assert.Equal(["coins_500"], ((Platform.LocalStore)Platform.PlatformServices.Store(game.Host)).Requests);
        Assert.True(game.RunUntil(() => !screen.IsShown, 200));
        // The screen may be gone before the reward and its effects are finished, so more frames
        // pass before the wallet and counters are read.
        game.Frames(60);

        Assert.Equal(500, Wallet.GetAmountOf("Coin"));
        Assert.Equal(["tapped", "twin"], done);
        // Both buttons of the product report the purchase, but playing effects on each would show
        // one reward twice.
        Assert.Equal((1, 0, 0), (tapped.EffectsPlayed, twin.EffectsPlayed, other.EffectsPlayed));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void With_the_confirmation_flag_a_gem_purchase_asks_first_and_a_store_purchase_starts_at_once()
    {
        GemsRemoteConfig.Config = new GemsRemoteConfig { isConfirmationPanelEnabled = true };
        var exchange = Button("CoinExchange", TransactionPlacement.ShopCoins);
        var pack = Button("CoinPack1");

        exchange.OnClick();
        game.Frames(30);
        var window = Creator.TryGetWindow<ConfirmationInfoView>();
        Assert.NotNull(window);
        Assert.Equal(("Coin Exchange", "Coin", "1000"), (window._panelTitle!.Text, window._rewardName!.Text, window._rewardAmount!.Text));
        // Opening the question must not spend anything; the 100 gems leave the wallet only after
        // the buy button, 180 - 100 = 80.
        Assert.Equal(180, Wallet.GetAmountOf("Gem"));

        window._buyButton!.Press();
        game.Frames(30);
        Assert.Equal((80, 1000), (Wallet.GetAmountOf("Gem"), Wallet.GetAmountOf("Coin")));
        // Closing can take some frames, so a window on its way out counts as closed just like an
        // inactive one.
        Assert.True(window.IsClosing || !window.GameObject.ActiveSelf);

        pack.OnClick();
        game.Frames(2);
        Assert.True(game.Host.Objects.FindObjectOfType<ProcessingScreen>()!.IsShown);
        // A confirmation window still closing from the first purchase is treated as none, so just
        // a newly opened one fails the check.
        Assert.Null(Creator.TryGetWindow<ConfirmationInfoView>() is { IsClosing: false } open ? open : null);
    }

    [Fact]
    public void A_touch_on_the_confirmation_panel_keeps_it_open_and_one_beside_it_closes_it_without_buying()
    {
        GemsRemoteConfig.Config = new GemsRemoteConfig { isConfirmationPanelEnabled = true };
        Button("CoinExchange").OnClick();
        game.Frames(30);
        var window = Creator.TryGetWindow<ConfirmationInfoView>()!;
        var panel = window.GameObject.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == "Panel").GetWorldRect();

        // This point lies 40 units inside the left edge at half height, and the later one 60 units
        // below the lower edge, so the two taps differ in whether they hit the panel.
        game.Tap(new Vector2(panel.X + 40, panel.Center.Y));
        game.Frames(5);
        Assert.False(window.IsClosing);
        game.Tap(new Vector2(panel.Center.X, panel.Y - 60));
        game.Frames(30);

        Assert.True(window.IsClosing || !window.GameObject.ActiveSelf);
        Assert.Equal(180, Wallet.GetAmountOf("Gem"));
    }

    [Fact]
    public void A_gem_purchase_the_wallet_cannot_pay_says_so_and_opens_the_shop_at_its_gems()
    {
        // Leaves 180 - 150 = 30 gems, less than the 100 the exchange costs.
        Wallet.TrySpend(150.Of("Gem"), default);
        var button = Button("CoinExchange");
        var scrolled = new List<ShopWindow.Category>();
        // Subscribed before the click, because the scroll request is an event and would be missed
        // afterwards.
        ShopEvents.OnScrollShopCategory += (category, _) => scrolled.Add(category);

        button.OnClick();
        game.Frames(5);

        Assert.Equal("Not enough gems", game.Host.Objects.FindObjectOfType<ProcessingScreen>()!.NoticeText);
        Assert.Equal([ShopWindow.Category.Gems], scrolled);
        // The refusal has to come before any booking, so neither side of the exchange may have
        // moved.
        Assert.Equal((30, 0), (Wallet.GetAmountOf("Gem"), Wallet.GetAmountOf("Coin")));
    }

    [Fact]
    public void A_coin_purchase_short_of_coins_offers_the_missing_coins_for_gems()
    {
        // Made here and not loaded, so the price can sit exactly one coin above what the player
        // owns.
        var config = new SoftPurchaseConfig { Name = "TicketForCoins", ID = "ticket_for_coins", Currency = "Coin", Price = 100 };
        config.PurchaseRewards.Add(new ResourcePurchaseReward { Currency = "BoosterTicket", Amount = 1 });
        Wallet.Add(99.Of("Coin"), default);
        var button = Button(config);

        button.OnClick();
        game.Frames(30);

        Assert.Equal("Not enough coins", game.Host.Objects.FindObjectOfType<ProcessingScreen>()!.NoticeText);
        var popup = Creator.TryGetWindow<NotEnoughCurrencyPopup>();
        Assert.NotNull(popup);
        // One coin is missing. At 100 gems for 1000 coins that is 0.1 gem, which rounds to 0 and
        // is raised to the lowest price of 1.
        Assert.Equal(("Coin", 1, 1), (popup.Currency, popup.MissingAmount, popup.Price));
        Assert.Equal(99, Wallet.GetAmountOf("Coin"));
        Assert.Equal(0, Wallet.GetAmountOf("BoosterTicket"));
    }

    [Fact]
    public void A_button_reports_the_offer_seen_a_tenth_of_a_second_after_it_shows()
    {
        var seen = new List<string>();
        ShopEvents.OnIAPSeen += (id, name, price, currency, placement) => seen.Add($"{id} {name} {price} {currency} {placement}");
        Button("CoinPack1", TransactionPlacement.ShopCoins);
        Button("CoinExchange", TransactionPlacement.ShopCoins);
        Button("FreeCoins", TransactionPlacement.ShopCoins);
        // Gives the last button its tenth of a second as well. The free offer was shown too but
        // must not be reported, so two entries are expected for three buttons.
        game.Frames(10);

        Assert.Equal(["coins_500 500 Coins 0.99 USD ShopCoins", "CoinExchange CoinExchange 100 Gem ShopCoins"], seen);
    }

    [Fact]
    public void The_offer_details_list_a_line_per_pack_currency_and_no_ads_reward_and_none_for_cards()
    {
        var offer = new IAPPurchaseConfig { Name = "StarterOffer", ID = "starter" };
        // The card reward is there to be left out: three rewards go in and two lines come out, in
        // the order of the rewards.
        offer.PurchaseRewards.AddRange([new PackPurchaseReward(), new ResourcePurchaseReward { Currency = "Coin", Amount = 1500 },
            new PlayerCardPurchaseReward { CardId = CardId.Cannon, Amount = 3 }]);

        Button("NoAdsBundle").OnInfoClicked();
        game.Frames(30);
        var window = Creator.TryGetWindow<ShopOfferInfoWindow>()!;
        Assert.Equal(["NoAdsLine", "CurrencyLine", "PackLine"], Lines(window));
        // Each line shows its reward's picture, the no-ads sign included.
        var noAds = window.itemsParent!.GetChild(0).GameObject.GetComponent<OfferInfoNoAdsLine>()!.itemIcon!;
        Assert.True(noAds.Enabled && noAds.Sprite != null, "the no-ads line has no icon");
        var name = window.itemsParent.GetChild(0).GameObject.GetComponentsInChildren<Label>().Single();
        var nameRect = name.GetComponent<RectTransform>()!.GetWorldRect();
        // Tests a point one unit inside the name's left edge at half height, where the first
        // letter would be hidden if the icon lay over it.
        Assert.False(noAds.GetComponent<RectTransform>()!.GetWorldRect().Contains(new System.Numerics.Vector2(nameRect.XMin + 1, nameRect.Center.Y)),
            "the no-ads name starts under its icon");
        Button(offer).OnInfoClicked();
        game.Frames(30);
        // Looked up again, so the checks below read the window that shows the second offer and not
        // the one held from before.
        window = Creator.TryGetWindow<ShopOfferInfoWindow>()!;

        Assert.Equal(["PackLine", "CurrencyLine"], Lines(window));
        Assert.Equal("x1 500", window.itemsParent!.GetChild(1).GameObject.GetComponent<OfferInfoAmountData>()!.QuantityText!.Text);
        Assert.Equal("Coins", window.itemsParent.GetChild(1).GameObject.GetComponent<OfferInfoCurrencyLine>()!.itemName!.Text);
    }

    /// <summary>
    /// The lines are told apart by their object names and listed in child order, so a test can
    /// check both which lines exist and how they are sorted.
    /// </summary>
    private static List<string> Lines(ShopOfferInfoWindow window) =>
        Enumerable.Range(0, window.itemsParent!.ChildCount).Select(i => window.itemsParent.GetChild(i).GameObject.Name).ToList();

    [Theory]
    [InlineData("GemsForVideos", false)]
    [InlineData("NoAdsBundle", true)]
    public void The_pack_window_sells_through_its_own_button_except_a_video_reward(string name, bool buys)
    {
        var window = Creator.CreateWindow<ShopPackInfoWindow>();
        window.Init(Config(name), TransactionPlacement.ShopGems, TransactionPlacement.Unknown, PurchaseButtons.WayOfEarning(Config(name)));
        game.Frames(5);

        Assert.Equal(buys, window._buyButton!.GameObject.ActiveSelf);
        // A video reward has no buy button in this window, so the rest of the test applies to the
        // bundle alone.
        if (!buys) return;
        Assert.Equal("$2.99", window._price!.Text);
        window._buyButton.Press();
        // The bundle's pack is shown in the prizes window; the player closes it.
        Assert.True(game.RunUntil(() =>
        {
            // Granting waits until the prizes window is closed, so it is closed whenever it is
            // found while waiting. Without this the grant would stay open and the wait would run
            // out.
            Creator.TryGetWindow<Quillfen.Tesquo.Packs.PrizesWindow>()?.Close();
            // Both conditions are needed, because a purchase can already be recorded while its
            // rewards are still being handed out.
            return Manager.IsAnyPurchaseWasDone() && Manager.RunningGrants.Count == 0;
        }, 200));
        game.Frames(5);
        Assert.False(window._buyButton.Interactable);   // bought once, for good
    }

    [Fact]
    public void The_shop_tab_sells_the_coin_and_gem_categories_at_the_shop_s_placements()
    {
        Quillfen.Tesquo.Shop.ShopEvents.RaiseShopView(true);
        game.Frames(30);
        // Building the dictionary throws on a repeated key, so this also requires that no two
        // views serve the same category.
        var views = game.Host.Objects.FindObjectsOfType<ShopPurchasesView>().ToDictionary(v => v.category);

        Assert.Equal(["FreeCoins", "CoinPack1", "CoinPack2", "CoinPack3", "CoinExchange"], views[ShopWindow.Category.Coins].Buttons.Select(b => b.Config!.Name));
        Assert.Equal(["GemsForVideos", "GemPack1", "GemPack2", "GemPack3", "NoAdsBundle"], views[ShopWindow.Category.Gems].Buttons.Select(b => b.Config!.Name));
        Assert.All(views[ShopWindow.Category.Gems].Buttons, b => Assert.Equal(TransactionPlacement.ShopGems, b.Placement));
        // In the order of the coin buttons: the free coins, three store packs, then the exchange
        // paid in gems.
        Assert.Equal([CurrencyUsedType.Free, CurrencyUsedType.Iap, CurrencyUsedType.Iap, CurrencyUsedType.Iap, CurrencyUsedType.Gems],
            views[ShopWindow.Category.Coins].Buttons.Select(b => b.wayOfEarning));
    }
}
