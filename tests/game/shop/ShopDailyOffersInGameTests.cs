/*
 * Plays the shop's daily offers in a fully started game: free coins, card offers, the timed reward
 * video and the video meter's slider. Kit opens the shop on the seeded home game and finds views
 * and controllers in it. A case acts through a tap or by calling the view's own method, then
 * compares the wallet, the offer's state and the labels on screen. Amounts are read before each
 * action and compared as differences, so they do not depend on what the seeded player owns. The
 * slider case is plain arithmetic and needs no game.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Tests.Engine;

namespace Tests.Game.Shop;

/// <summary>The shop's daily offers in the running game on the cards screen's seeded player, driven by taps.</summary>
public class ShopDailyOffersInGameTests
{
    private sealed class Kit : IDisposable
    {
        private readonly SeededHomeGame home;

        public Kit(ScratchFolder? data = null)
        {
            home = new SeededHomeGame(data);
            // Opens the shop by its event instead of a tap; the frames after it let the window
            // build and lay out, which taps by position need.
            ShopEvents.RaiseShopView(true);
            Game.Frames(20);
        }

        public GameHost Game => home.Game;
        public TesquoApp App => home.App;
        public DiContainer Alpha => home.Alpha;
        public IWallet Wallet => home.Wallet;
        public ShopDailyOffersController Offers => Alpha.Resolve<ShopDailyOffersController>();
        /// <summary>
        /// Searched for anew on each use, so a case that needs one view throughout keeps it in a
        /// local.
        /// </summary>
        public FreeCoinsOfferView Coins => Game.Host.Objects.FindObjectOfType<FreeCoinsOfferView>()!;

        /// <summary>
        /// Taps the centre of the component's rectangle on screen, so the touch goes through the
        /// game's input and can be caught by whatever lies on top.
        /// </summary>
        public void Tap(Component c) => Game.Tap(c.GetComponent<RectTransform>()!.GetWorldRect().Center);

        public void Dispose() => home.Dispose();
    }

    [Fact]
    public void Free_coins_are_taken_by_a_tap_then_once_more_by_a_video_and_stay_taken_after_a_restart()
    {
        // Declared outside the first kit so that the second one, after the restart, reads the same
        // saves.
        using var data = new ScratchFolder();
        double afterVideo;
        using (var kit = new Kit(data))
        {
            var coins = kit.Coins;
            var before = kit.Wallet.GetAmountOf("Coin");
            Assert.Equal("0/2", coins.attemptsRemainingText!.Text);
            Assert.False(coins.rvButton!.GameObject.ActiveSelf);

            kit.Tap(coins.pressButton!);
            kit.Game.Frames(2);
            Assert.Equal(before + 50, kit.Wallet.GetAmountOf("Coin"));
            Assert.Equal("1/2", coins.attemptsRemainingText.Text);
            Assert.True(coins.rvButton.GameObject.ActiveSelf);
            // Calling the free take again, past the hidden button, must pay nothing: the second of
            // the two takes is owed to a video.
            coins.TryTake();
            Assert.Equal(before + 50, kit.Wallet.GetAmountOf("Coin"));

            // The video button now sits where the free button was.
            kit.Tap(coins.rvButton);
            // The take is finished some frames after the tap, when the video has reported, so the
            // label is awaited and not read at once.
            Assert.True(kit.Game.RunUntil(() => coins.attemptsRemainingText.Text == "2/2", 600), "the video take did not come");
            Assert.True(coins.takenPanel!.ActiveSelf);
            Assert.False(coins.rvButton.GameObject.ActiveSelf);
            afterVideo = kit.Wallet.GetAmountOf("Coin");
            Assert.Equal(before + 100, afterVideo);
            // The video watched for coins also counts toward the shop's video meter.
            Assert.Equal(1, kit.Alpha.Resolve<ShopRVMeterController>().watchedRVCount);
        }

        // The new host must find both takes used and the same balance, which shows that the offer
        // and the coins were saved together.
        using var again = new Kit(data);
        Assert.Equal("2/2", again.Coins.attemptsRemainingText!.Text);
        Assert.True(again.Coins.takenPanel!.ActiveSelf);
        Assert.Equal(afterVideo, again.Wallet.GetAmountOf("Coin"));
    }

    [Fact]
    public void A_card_offer_the_coins_cannot_cover_is_not_taken_and_a_covered_one_grants_its_copies()
    {
        using var kit = new Kit();
        var view = kit.Game.Host.Objects.FindObjectsOfType<CardsOfferView>().Single(v => v.cardOfferIndex == 0);
        var offer = kit.Offers.CardsOffers[0];
        Assert.Equal("x" + offer.cardsAmount, view.amountLabel!.Text);
        Assert.StartsWith(offer.price + " ", view.priceLabel!.Text);

        var coins = (int)kit.Wallet.GetAmountOf("Coin");
        // One coin more than the player has is the smallest price that must be refused.
        offer.price = coins + 1;
        kit.Tap(view.pressButton!);
        kit.Game.Frames(5);
        Assert.False(offer.WasTaken);
        Assert.Equal(coins, (int)kit.Wallet.GetAmountOf("Coin"));

        // A gem offer the gems cannot cover takes the player to the shop's gems.
        var scrolled = new List<ShopWindow.Category>();
        // A named local function, because the same handler has to be removed again from the event
        // after the take.
        void Scrolled(ShopWindow.Category category, bool _) => scrolled.Add(category);
        ShopEvents.OnScrollShopCategory += Scrolled;
        (offer.price, offer.currency) = ((int)kit.Wallet.GetAmountOf("Gem") + 1, "Gem");
        view.TryTake();
        ShopEvents.OnScrollShopCategory -= Scrolled;
        Assert.Equal([ShopWindow.Category.Gems], scrolled);
        Assert.False(offer.WasTaken);

        (offer.price, offer.currency) = (coins, "Coin");
        var cards = kit.Alpha.Resolve<PlayerCardsController>();
        // Read before the take, since the grant is checked as a difference in copies.
        var copies = cards.PlayerCardSaveDatas[offer.cardId].CurrentCardsAmount;
        // A refused take may have left this popup open; it is closed and given frames to go before
        // the next take.
        kit.Game.Host.Objects.FindObjectOfType<NotEnoughCurrencyPopup>()?.Close();
        kit.Game.Frames(30);
        view.TryTake();
        Assert.True(offer.WasTaken);
        // The price was set to the whole balance, so a price equal to the coins held is covered
        // and leaves exactly zero.
        Assert.Equal(0, (int)kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(copies + offer.cardsAmount, cards.PlayerCardSaveDatas[offer.cardId].CurrentCardsAmount);
        Assert.True(view.takenPanel!.ActiveSelf);
    }

    [Fact]
    public void Every_card_offer_shows_its_cards_copies_toward_the_next_upgrade_and_follows_a_take()
    {
        using var kit = new Kit();
        var calculator = kit.Alpha.Resolve<PlayerCardsDataCalculator>();
        var cards = kit.Alpha.Resolve<PlayerCardsController>();
        // Pairs each progress bar with the card it stands for. The free card offer is searched
        // among inactive objects too, as its view may be hidden, and is dropped below when today
        // has no such offer.
        var views = kit.Game.Host.Objects.FindObjectsOfType<CardsOfferView>().Select(v => (v.cardCollectProgressView, Card: ((CardsOffer)v.ShopOffer!).cardId))
            .Append((kit.Game.Host.Objects.FindObjectOfType<FreeCardsOfferView>(includeInactive: true)!.cardCollectProgressView,
                kit.Offers.FreeDailyCardOffer?.cardId ?? CardId.None))
            .Where(v => v.Item2 != CardId.None).ToList();
        // Guards the loop that follows, which would pass without checking anything if no offers
        // were found.
        Assert.True(views.Count >= 2, "card offers on show: " + views.Count);
        // Computes the label afresh from the player's card, for example 3/10 for three copies of
        // ten needed, so it can be asked again after the take.
        string Expected(CardId id)
        {
            var card = cards.GetPlayerCardBy(id)!;
            return calculator.GetCurrentCardsAmount(card) + "/" + calculator.GetCardsAmountForNextUpgrade(card);
        }
        foreach (var (progress, card) in views)
        {
            Assert.NotNull(progress);
            Assert.Equal(Expected(card), progress.amountLabel!.Text);
        }

        // A take that covers the upgrade fills the bar and shows the arrow.
        var view = kit.Game.Host.Objects.FindObjectsOfType<CardsOfferView>().Single(v => v.cardOfferIndex == 0);
        var offer = kit.Offers.CardsOffers[0];
        var target = cards.GetPlayerCardBy(offer.cardId)!;
        // Raised to at least the full cost of the next upgrade, so the take fills the bar however
        // few copies the player had. The price of 0 below keeps the wallet out of it.
        offer.cardsAmount = Math.Max(offer.cardsAmount, calculator.GetCardsAmountForNextUpgrade(target));
        offer.price = 0;
        view.TryTake();
        Assert.True(offer.WasTaken);
        var bar = view.cardCollectProgressView!;
        Assert.Equal(Expected(offer.cardId), bar.amountLabel!.Text);
        Assert.Equal(1f, bar.cardsProgressBar!.CurrentProgress);
        Assert.True(bar.fullFill!.ActiveSelf);
        // A card at its highest level has nothing to upgrade to, so its full bar shows no arrow.
        Assert.Equal(!calculator.IsMaxed(target), bar.upgradeArrow!.ActiveSelf);
    }

    [Fact]
    public void A_watched_daily_reward_video_pays_gems_and_coins_then_locks_the_reward_until_midnight()
    {
        using var kit = new Kit();
        var daily = kit.Game.Host.Objects.FindObjectsOfType<RVTimedRewardButton>().Single(b => b._ShopSpecialRVRewardType == ShopSpecialRVRewardType.DAILY);
        var special = kit.Alpha.Resolve<ShopSpecialRVRewardsController>();
        Assert.True(daily.rvBtnObj!.ActiveSelf);
        var views = new[] { daily.packPurchaseRewardView!, daily.gemPurchaseRewardView!, daily.coinPurchaseRewardView! };
        // The labels follow the order of the views: packs, gems, coins.
        Assert.Equal([special.GetPackRewardCount(ShopSpecialRVRewardType.DAILY).ToString(), "5", "100"], views.Select(v => v.quantity!.Text));
        Assert.All(views, v => Assert.True(v.quantity!.GameObject.ActiveSelf && !v.fakeLabel!.ActiveSelf && v.icon!.Sprite != null));
        var (coins, gems) = (kit.Wallet.GetAmountOf("Coin"), kit.Wallet.GetAmountOf("Gem"));
        // The reward's packs open at once; what they hold comes on top of the reward's own coins and gems.
        var fromPacks = new Dictionary<string, int> { ["Coin"] = 0, ["Gem"] = 0 };
        // Subscribed before the reward is claimed, because the packs open during the claim. The
        // dictionary knows only coins and gems; another currency in a pack would throw at the
        // lookup.
        kit.Alpha.Resolve<Quillfen.Tesquo.Packs.PackController>().PackOpened += (_, _, prizes) =>
        {
            foreach (var prize in prizes.OfType<Quillfen.Tesquo.Packs.CurrencyPrize>()) fromPacks[prize.currencyType] += prize.Amount;
        };

        // Hands the button a successful ad result directly, so no video has to be played.
        daily.ListenAdResult(true);
        Assert.Equal((coins + 100 + fromPacks["Coin"], gems + 5 + fromPacks["Gem"]), (kit.Wallet.GetAmountOf("Coin"), kit.Wallet.GetAmountOf("Gem")));
        // Moves the baseline up by what the packs held, so that the last check can again expect
        // 100 more coins.
        coins += fromPacks["Coin"];
        Assert.False(special.GetIsCanClaimReward(ShopSpecialRVRewardType.DAILY));
        Assert.False(daily.rvBtnObj.ActiveSelf);
        Assert.True(daily.timerPanel!.ActiveSelf);
        // Until midnight each reward shows its placeholder instead of its amount.
        Assert.All(views, v => Assert.True(v.fakeLabel!.ActiveSelf && !v.quantity!.GameObject.ActiveSelf));
        // A second result on the same day must change nothing: the balance stays at the first
        // claim's 100 above the baseline.
        daily.ListenAdResult(true);
        Assert.Equal(coins + 100, kit.Wallet.GetAmountOf("Coin"));
    }

    /// <summary>
    /// One video of 15 is 0.067 and is lifted to the minimum of 0.1; two are 0.133 and shown as
    /// they are. Zero stays empty, and 20 of 15 is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.1f)]
    [InlineData(2, 2f / 15f)]
    [InlineData(15, 1f)]
    [InlineData(20, 1f)]
    public void The_meter_slider_shows_at_least_a_tenth_once_a_video_counted(int count, float shown) =>
        Assert.Equal(shown, RVMeterRewardButton.SliderFill(count, 15, 0.1f), 4);
}
