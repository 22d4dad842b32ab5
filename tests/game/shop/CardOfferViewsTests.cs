/*
 * Buys the shop's instant card and upgrade offers in a running game and checks what the player
 * receives, what the views show and what survives a restart. Kit starts a seeded home game, opens
 * the shop's first tab and gives access to views, offers, cards and wallet. A purchase goes from
 * the view's button through the store to a grant, and Kit.Wait runs frames until the result is
 * visible. Restart tests open a second Kit on the same scratch folder after the first is disposed.
 * The theories at the end check the rule tables without starting a game.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Tests.Engine;

namespace Tests.Game.Shop;

/// <summary>The shop's instant card and upgrade offer views in the running game, bought through the local store.</summary>
public class CardOfferViewsTests
{
    /// <summary>
    /// Owns the seeded game and disposes it, so a test that restarts has to let one Kit end before
    /// it creates the next on the same folder.
    /// </summary>
    private sealed class Kit : IDisposable
    {
        private readonly SeededHomeGame home;

        /// <summary>
        /// The beforeShop callback runs when the game is up but the shop is not yet open, so
        /// changes it makes to the offers are in place before the views are shown.
        /// </summary>
        public Kit(ScratchFolder? data = null, Action<Kit>? beforeShop = null)
        {
            home = new SeededHomeGame(data);
            beforeShop?.Invoke(this);
            ShopEvents.RaiseShopView(true);
            Game.Frames(10);
            Game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.AlphaMode.Shop.NewShopLayout>()!.OnTabSelected(0);
            Game.Frames(10);
        }

        public GameHost Game => home.Game;
        public TesquoApp App => home.App;
        public DiContainer Alpha => home.Alpha;
        public ShopDailyOffersController Offers => Alpha.Resolve<ShopDailyOffersController>();
        public PlayerCardsController Cards => Alpha.Resolve<PlayerCardsController>();
        public IWallet Wallet => home.Wallet;

        /// <summary>
        /// Hidden views are searched too, because an offer can exist while its view is inactive.
        /// Single makes the test fail if no view or more than one has the index.
        /// </summary>
        public InstantCard Instant(int index) =>
            Game.Host.Objects.FindObjectsOfType<InstantCard>(includeInactive: true).Single(v => v.OfferIndex == index);

        public UpgradeOfferView Upgrade(int index) =>
            Game.Host.Objects.FindObjectsOfType<UpgradeOfferView>(includeInactive: true).Single(v => v.OfferIndex == index);

        public int Copies(CardId id) => Cards.PlayerCardSaveDatas[id].CurrentCardsAmount;

        /// <summary>Taps the buy button and waits for the store's answer to come back to the view.</summary>
        public void Buy(Button button, Func<bool> done)
        {
            // The tiles sit below the fold of the offers page: the button is pressed as a tap would.
            button.OnClick.Invoke();
            // If the wait runs out, the last 15 info messages go into the failure text to show how
            // far the purchase got.
            Assert.True(Wait(done), "the purchase did not come back: " + string.Join("\n", Game.Log.Messages(LogLevel.Info).TakeLast(15)));
            // The condition can turn true in the middle of an update, so a few more frames let the
            // view catch up before the caller checks it.
            Game.Frames(5);
        }

        /// <summary>The store answers on its own time, so a loaded machine needs real seconds, not a frame count.</summary>
        public bool Wait(Func<bool> done, double seconds = 30)
        {
            // The condition is tested before the clock, so one that already holds returns true
            // without running a frame. A timeout returns false instead of throwing, which leaves
            // the failure message to the caller.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!done())
            {
                if (watch.Elapsed.TotalSeconds > seconds) return false;
                Game.Frames(1);
                // Gives the store's answer a little real time to arrive between frames.
                Thread.Sleep(1);
            }
            return true;
        }

        public void Dispose() => home.Dispose();
    }

    /// <summary>
    /// The caller picks the table, since the two kinds of offer pay differently: a Rare card gives
    /// 150 from InstantCardShards and 200 from UpgradeOfferShards.
    /// </summary>
    private static int Shards(Card card, Func<CardRarity, int> table) => table(card.CardData.cardRarity);

    [Fact]
    public void An_instant_card_offer_sells_its_first_card_then_its_second_then_is_collected_and_stays_so_after_a_restart()
    {
        using var data = new ScratchFolder();
        CardId first, second;
        using (var kit = new Kit(data))
        {
            var offer = (InstantCardOffer)kit.Offers.InstantCardOffers[0];
            (first, second) = (offer.cardId, offer.secondCardId);
            var view = kit.Instant(0);
            Assert.Equal([first, second], view.cards.Select(c => c.CardId));
            Assert.Equal("0/2", view.attemptsRemainingText!.Text);
            Assert.Equal(first, view.CurrentCard!.CardId);
            // Read before buying, because CurrentCard moves to the second card once the purchase
            // is back.
            var amount = Shards(view.CurrentCard, CardOfferRules.InstantCardShards);
            // The element's reward follows the card on show; the shared configuration keeps its template card.
            var reward = Assert.IsType<PlayerCardPurchaseRewardV3>(view.cardPurchase!.Config!.PurchaseRewards[0]);
            Assert.Equal((first, amount), (reward.Cards.Single().CardId, reward.Cards.Single().Amount));
            var template = kit.App.Container.Resolve<IAPConfigs>().Find("InstantCardOffer")!;
            Assert.NotSame(template, view.cardPurchase.Config);
            Assert.Equal(CardId.Cannon, ((PlayerCardPurchaseRewardV3)template.PurchaseRewards[0]).Cards.Single().CardId);

            var copies = kit.Copies(first);
            kit.Buy(view.purchaseButton!, () => view.PurchaseCount == 1);
            Assert.Equal(copies + amount, kit.Copies(first));
            Assert.Equal("1/2", view.attemptsRemainingText.Text);
            Assert.Equal(second, view.CurrentCard!.CardId);
            Assert.Equal(1, offer.purchaseCount);
            // One of the two buys is left, so the button has to stay usable.
            Assert.True(view.purchaseButton!.Interactable);

            var secondCopies = kit.Copies(second);
            // Worked out again, as the second card may have another rarity and so another amount.
            var secondAmount = Shards(view.CurrentCard, CardOfferRules.InstantCardShards);
            kit.Buy(view.purchaseButton, () => view.PurchaseCount == 2);
            Assert.Equal(secondCopies + secondAmount, kit.Copies(second));
            Assert.Equal("2/2", view.attemptsRemainingText.Text);
            Assert.False(view.purchaseButton.Interactable);
            Assert.True(view.collected!.ActiveSelf);
            // A store answer that comes back for no card of this view changes nothing.
            Assert.Equal(copies + amount, kit.Copies(first));
        }

        // The first Kit has been disposed by now, so the count, the collected mark and the card on
        // show have to come from the folder.
        using var again = new Kit(data);
        var restored = again.Instant(0);
        Assert.Equal("2/2", restored.attemptsRemainingText!.Text);
        Assert.True(restored.collected!.ActiveSelf);
        Assert.False(restored.purchaseButton!.Interactable);
        // The last card bought stays on show.
        Assert.Equal(second, restored.CurrentCard!.CardId);
    }

    [Fact]
    public void A_bought_card_comes_through_the_instant_prize_window_and_a_stop_while_it_shows_does_not_give_it_twice()
    {
        using var data = new ScratchFolder();
        CardId first;
        int copies, amount;
        using (var kit = new Kit(data))
        {
            var view = kit.Instant(0);
            // Card, rarity and amount are kept from before the purchase, since the view no longer
            // shows this card when the window opens.
            first = view.CurrentCard!.CardId;
            var rarity = view.CurrentCard.CardData.cardRarity;
            amount = Shards(view.CurrentCard, CardOfferRules.InstantCardShards);
            copies = kit.Copies(first);
            var creator = kit.Alpha.Resolve<WindowCreator>();
            var manager = kit.App.Container.Resolve<QuorvelIAPManager>();
            // Waits for the prize window and not for the purchase count, because the test needs
            // the moment when the card is given but its window is still open.
            kit.Buy(view.purchaseButton!, () => creator.TryGetWindow<InstantPrizeWindow>() != null);
            var window = creator.TryGetWindow<InstantPrizeWindow>()!;
            var prize = Assert.IsType<CardsPrize>(Assert.Single(window._prizes));
            Assert.Equal((first, amount), (prize.CardId, prize.Amount));
            // The view has moved on to its next card by now; the window shows the one bought.
            Assert.Equal((InstantPackType.Cards, rarity, amount), (window.Data!.InstantPackType, window.Data.CardRarity, window.Data.Amount));
            // Given before it is shown; the grant waits for the window but already counts the card done.
            Assert.Equal(copies + amount, kit.Copies(first));
            // The grant is still pending, but with its one reward counted. That count is what lets
            // the next start finish the grant without giving the card again.
            Assert.Equal(1, Assert.Single(manager.State.PendingGrants).RewardsDone);
            // Lets the saves finish while the window is still open, so the folder holds the
            // pending grant when the game stops.
            kit.Game.SettleSaves();
        }

        using (var again = new Kit(data))
        {
            var manager = again.App.Container.Resolve<QuorvelIAPManager>();
            Assert.True(again.Wait(() => manager.State.PendingGrants.Count == 0), "the grant did not finish");
            // The reward was already counted, so finishing the grant opens no second window and
            // adds no copies.
            Assert.Null(again.Alpha.Resolve<WindowCreator>().TryGetWindow<InstantPrizeWindow>());
            Assert.Equal(copies + amount, again.Copies(first));
        }
    }

    [Fact]
    public void A_new_day_drawn_while_the_shop_lives_starts_the_views_over_with_the_new_cards()
    {
        // Without a second card a single purchase collects the offer, which gives the new draw a
        // finished view to reset.
        using var kit = new Kit(beforeShop: k => ((InstantCardOffer)k.Offers.InstantCardOffers[0]).secondCardId = CardId.None);
        var view = kit.Instant(0);
        kit.Buy(view.purchaseButton!, () => view.PurchaseCount == 1);
        Assert.True(view.collected!.ActiveSelf);

        // No frames run between this call and the checks, so the views have to follow the new
        // offers within the call itself.
        kit.Offers.SetNewOffers();
        // Fetched again after the draw, so the comparison uses the offer now in the list.
        var offer = (InstantCardOffer)kit.Offers.InstantCardOffers[0];
        Assert.Equal([offer.cardId, offer.secondCardId], view.cards.Select(c => c.CardId));
        Assert.Equal(offer.cardId, view.CurrentCard!.CardId);
        Assert.Equal("0/2", view.attemptsRemainingText!.Text);
        Assert.True(view.purchaseButton!.Interactable);
        Assert.False(view.collected.ActiveSelf);
        var upgrade = kit.Upgrade(0);
        Assert.Equal(kit.Offers.UpgradeOffers[0].cardId, upgrade.CurrentCard!.CardId);
    }

    [Fact]
    public void An_instant_card_offer_whose_second_card_is_not_owned_is_done_after_one_buy()
    {
        using var kit = new Kit(beforeShop: k => ((InstantCardOffer)k.Offers.InstantCardOffers[0]).secondCardId = CardId.None);
        var view = kit.Instant(0);
        // CardId.None is left out of the view's cards, so only the first card is for sale.
        Assert.Single(view.cards);
        kit.Buy(view.purchaseButton!, () => view.PurchaseCount == 1);
        // The label still counts to 2. The offer is collected because no card is left, not because
        // the counter is full.
        Assert.Equal("1/2", view.attemptsRemainingText!.Text);
        Assert.False(view.purchaseButton!.Interactable);
        Assert.True(view.collected!.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_offer_pays_its_coins_and_the_shards_of_the_card_on_show_and_moves_to_the_next_card()
    {
        using var kit = new Kit();
        var view = kit.Upgrade(0);
        var offer = kit.Offers.UpgradeOffers[0];
        var index = kit.Alpha.Resolve<DioramasController>().CurrentDioramaData.CurrentDioramaIndex;
        // The number of buys depends on the current diorama, so the expected value comes from the
        // rule and not from a fixed number.
        Assert.Equal(CardOfferRules.UpgradeOfferMaxPurchases(index), view.MAX_PURCHASES);
        Assert.Equal("0/" + view.MAX_PURCHASES, view.attemptsRemainingText!.Text);
        // Kept in a variable because the view shows the next card after the purchase, while the
        // shards belong to this one.
        var card = view.CurrentCard!;
        Assert.Equal(offer.cardId, card.CardId);
        var amount = Shards(card, CardOfferRules.UpgradeOfferShards);
        Assert.Equal("x" + amount, view.cardAmountText!.Text);
        Assert.StartsWith(UpgradeOfferView.CoinsPrefix, view.offerName!.Text);

        var (copies, coins) = (kit.Copies(card.CardId), kit.Wallet.GetAmountOf("Coin"));
        kit.Buy(view.purchaseButton!, () => view.PurchaseCount == 1);
        Assert.Equal(copies + amount, kit.Copies(card.CardId));
        // Checks only that the balance rose, as the test does not fix the size of the coin reward.
        Assert.True(kit.Wallet.GetAmountOf("Coin") > coins, "the offer's coins were not paid");
        Assert.Equal(1, offer.purchaseCount);
        Assert.Equal("1/" + view.MAX_PURCHASES, view.attemptsRemainingText.Text);
        Assert.Equal(view.cards[1].CardId, view.CurrentCard!.CardId);
        // The other upgrade offer sells the same product and was not advanced by this purchase.
        Assert.Equal(0, kit.Upgrade(1).PurchaseCount);
        Assert.Equal(0, kit.Offers.UpgradeOffers[1].purchaseCount);
    }

    /// <summary>
    /// A type of its own for the exception that breaks off a grant halfway, standing in for the
    /// process ending there.
    /// </summary>
    private sealed class Cut : Exception
    {
        public Cut() : base("the process ends here")
        {
        }
    }

    [Fact]
    public void An_upgrade_offer_cut_off_after_its_coins_gives_the_card_that_was_on_show_at_the_next_start()
    {
        using var data = new ScratchFolder();
        Card card;
        int copies, amount;
        using (var kit = new Kit(data))
        {
            var view = kit.Upgrade(0);
            card = view.CurrentCard!;
            amount = Shards(card, CardOfferRules.UpgradeOfferShards);
            copies = kit.Copies(card.CardId);
            var manager = kit.App.Container.Resolve<QuorvelIAPManager>();
            // The coins land first; the process ends before the card.
            manager.RewardGranted += (_, k, _, _) =>
            {
                // k is the position of the reward just given, and 0 is the coins. Throwing here
                // stops the grant before it reaches the card.
                if (k == 0) throw new Cut();
            };
            view.purchaseButton!.OnClick.Invoke();
            // Matches only a list with exactly one grant that has exactly one reward done: coins
            // given, card still owed.
            Assert.True(kit.Wait(() => manager.State.PendingGrants is [{ RewardsDone: 1 }]), "the grant was not cut after its coins");
            Assert.Equal(copies, kit.Copies(card.CardId));
            // The record keeps the cards sold only where they differ from its configuration's own (today's draw may match).
            if (Assert.Single(manager.State.PendingGrants).FirstRewardCards is { } kept)
                Assert.Equal(card.CardId, Assert.Single(kept).CardId);
            // Writes out the half-finished grant, which the next start has to pick up.
            kit.Game.SettleSaves();
        }

        using (var again = new Kit(data))
        {
            // This manager has no throwing handler, so the grant can go on from its second reward.
            var manager = again.App.Container.Resolve<QuorvelIAPManager>();
            var creator = again.Alpha.Resolve<WindowCreator>();
            // The card comes through its reveal; the player closes it.
            Assert.True(again.Wait(() => creator.TryGetWindow<InstantPrizeWindow>() != null), "the card's reveal did not open");
            // The copies are already there while the reveal is open; closing it only lets the
            // grant finish. The same total is checked again afterwards to show that the card came
            // once.
            Assert.Equal(copies + amount, again.Copies(card.CardId));
            creator.TryGetWindow<InstantPrizeWindow>()!.Close();
            Assert.True(again.Wait(() => manager.State.PendingGrants.Count == 0), "the grant did not go on");
            Assert.Equal(copies + amount, again.Copies(card.CardId));
        }
    }

    [Fact]
    public void Below_the_fifth_diorama_the_second_instant_card_is_hidden()
    {
        using var kit = new Kit();
        // Checks the premise first: if the seeded player ever started at index 4 or higher, the
        // test would fail here and not at the hidden view.
        Assert.True(kit.Alpha.Resolve<DioramasController>().CurrentDioramaData.CurrentDioramaIndex <= 3);
        Assert.True(kit.Instant(0).GameObject.ActiveInHierarchy);
        Assert.False(kit.Instant(1).GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The last two rows cover None and a value outside the enum: both have to give 0 shards
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData(CardRarity.Common, 700, 1000)]
    [InlineData(CardRarity.Rare, 150, 200)]
    [InlineData(CardRarity.Epic, 20, 40)]
    [InlineData(CardRarity.Legendary, 2, 2)]
    [InlineData(CardRarity.None, 0, 0)]
    [InlineData((CardRarity)9, 0, 0)]
    public void Shards_follow_the_rarity(CardRarity rarity, int instant, int upgrade) =>
        Assert.Equal((instant, upgrade), (CardOfferRules.InstantCardShards(rarity), CardOfferRules.UpgradeOfferShards(rarity)));

    /// <summary>
    /// The rows fit a rule where the index plus one has to reach the block. For block 3, index 1
    /// gives 2 and stays locked, while index 2 gives 3 and unlocks. Block 0 is open from the start.
    /// </summary>
    [Theory]
    [InlineData(3, 1, false)]
    [InlineData(3, 2, true)]
    [InlineData(3, 5, true)]
    [InlineData(0, 0, true)]
    public void A_card_offer_unlocks_at_its_block(int block, int dioramaIndex, bool unlocked) =>
        Assert.Equal(unlocked, CardOfferRules.IsUnlocked(dioramaIndex, block));

    /// <summary>
    /// The buys rise in steps: 2 for indexes 0 and 1, 3 for 2 and 3, and 5 from 4 on. The row for 9
    /// checks that the top step holds further up.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    [InlineData(9, 5)]
    public void Upgrade_offer_buys_grow_with_the_diorama(int dioramaIndex, int buys) =>
        Assert.Equal(buys, CardOfferRules.UpgradeOfferMaxPurchases(dioramaIndex));
}
