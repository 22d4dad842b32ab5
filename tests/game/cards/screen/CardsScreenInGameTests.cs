/*
 * Drives the cards screen of a running game through taps and checks the state behind it: decks,
 * sort rule, card levels, wallet amounts and save requests. Every test builds its own
 * CardsScreenKit, which gives access to the tiles, the controllers and the game, and disposes it
 * at the end, so no state passes between tests. The usual path is to read a baseline, tap, let
 * some frames run, then compare, because part of the screen's work is finished by later frames. A
 * config text given to the kit chooses the art or the offers a test needs; without one the kit's
 * defaults apply.
 */
using Engine.Ui;
using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Dioramas;

namespace Tests.Game.Cards.Screen;

/// <summary>The cards screen in the running game, driven by taps.</summary>
public class CardsScreenInGameTests
{
    /// <summary>
    /// Walks the whole swap with QuickTap instead of the kit's Tap and Use helpers. The choice must
    /// still be open two frames after Use, or the tap on the deck tile would have no slot choice to
    /// answer.
    /// </summary>
    [Fact]
    public void Quick_taps_on_use_and_on_a_deck_tile_swap_them_as_held_ones_do()
    {
        using var kit = new CardsScreenKit();
        var third = kit.DeckTiles[2];
        var tile = kit.CollectionTile(CardId.Gun);
        // The centre is read from the world rectangle at the moment of the call, so a tile that
        // has moved or grown since it was looked up is hit where it stands now.
        void QuickTap(Component c) => kit.Game.QuickTap(c.GetComponent<RectTransform>()!.GetWorldRect().Center);

        QuickTap(tile.openButtonsButton!);
        kit.Game.Frames(10);
        QuickTap(tile.useCardNewButton!);
        kit.Game.Frames(2);
        Assert.True(kit.Input.IsChoosingSlot, "a quick tap on Use did not leave the slot choice open");
        QuickTap(third);
        kit.Game.Frames(5);
        // The third tile stands for index 2 of the deck's card ids, so the chosen card must land
        // in exactly that slot.
        Assert.Equal(CardId.Gun, kit.Decks.SelectedDeck.CardIds[2]);
        Assert.False(kit.Input.IsChoosingSlot);

        // The screen's other buttons take the quick tap too.
        QuickTap(kit.Game.Host.Objects.Find(CardsScreenTemplates.SortButtonName)!.GetComponent<RectTransform>()!);
        kit.Game.Frames(2);
        Assert.Equal(CardSortRule.Level, kit.Collection.cardSortRule);
        // Button names count from one and deck indices from zero: the button ending in "2" selects
        // index 1.
        QuickTap(kit.Game.Host.Objects.Find(CardsScreenTemplates.DeckButtonPrefix + "2")!.GetComponent<RectTransform>()!);
        kit.Game.Frames(3);
        Assert.Equal(1, kit.Decks.CurrentDeckIndex);
    }

    [Fact]
    public void Using_a_card_then_tapping_the_third_deck_tile_swaps_them_with_one_save_and_one_event()
    {
        using var kit = new CardsScreenKit();
        var third = kit.DeckTiles[2];
        // Remembered before the swap, since afterwards the third tile shows the gun and the id of
        // the card that left could no longer be read from it.
        var replaced = third.Card!.CardId;
        var changes = 0;
        kit.Input.DeckChanged += () => changes++;

        kit.Use(CardId.Gun);
        Assert.True(kit.Input.IsChoosingSlot);
        // While a slot is being chosen, the deck tiles report themselves disabled and yet still
        // take the tap that picks the slot; the collection's groups are hidden.
        Assert.All(kit.DeckTiles, t => Assert.True(t.isDisabled));
        Assert.All(kit.List.CardsHolders, g => Assert.False(g.GameObject.ActiveSelf));
        // The baseline is taken after Use, so only requests caused by the tap on the deck tile
        // count toward the single save expected below.
        var saves = kit.SaveRequests;

        kit.Tap(third);
        kit.Game.Frames(5);
        Assert.Equal(CardId.Gun, kit.Decks.SelectedDeck.CardIds[2]);
        Assert.Equal(1, changes);
        Assert.Equal(saves + 1, kit.SaveRequests);
        Assert.True(kit.Decks.HaveEverChangedAnyDeck);
        Assert.False(kit.Input.IsChoosingSlot);
        Assert.Equal(CardId.Gun, kit.DeckTiles[2].Card!.CardId);
        // The replaced card is back among the collection, in its group, and every tile answers again.
        Assert.Contains(kit.List.SelectableCardViews, t => !t.isInDeck && t.Card!.CardId == replaced);
        // This covers deck and collection tiles alike, so a tile left disabled after the choice
        // ends fails the test.
        Assert.All(kit.List.SelectableCardViews, t => Assert.False(t.isDisabled));
        Assert.Empty(kit.Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_tap_beside_the_deck_or_on_an_input_blocker_changes_nothing_and_only_the_blocker_keeps_the_choice()
    {
        using var kit = new CardsScreenKit();
        // ToList makes a separate copy, so the comparison at the end is against the deck as it was
        // and not against a list that may have changed with it.
        var deck = kit.Decks.SelectedDeck.CardIds.ToList();
        kit.Use(CardId.Gun);
        var blocker = kit.List.GameObject.GetComponentInChildren<CardSelectionBlocker>()!;
        // The test adds the input blocker itself, to the object that carries the
        // CardSelectionBlocker. A tap there must leave the slot choice open, while the later tap
        // on bare background must end it.
        blocker.GameObject.AddComponent<Drux.Utils.InputBlocker>();
        var saves = kit.SaveRequests;

        kit.Tap(blocker);
        kit.Game.Frames(3);
        Assert.True(kit.Input.IsChoosingSlot);

        // The empty background below the lifted card.
        kit.Game.Tap(new System.Numerics.Vector2(540, 1500));
        kit.Game.Frames(3);
        Assert.False(kit.Input.IsChoosingSlot);
        Assert.Equal(deck, kit.Decks.SelectedDeck.CardIds);
        Assert.Equal(saves, kit.SaveRequests);
        // The tile's own parent sits between it and the group's card parent, hence the two steps
        // up. The check shows that the cancelled card has gone back into the first group.
        Assert.Equal(kit.List.CardsHolders[0].CardsParent.Transform, kit.CollectionTile(CardId.Gun).Transform.Parent!.Parent);
    }

    [Fact]
    public void Hiding_the_screen_during_the_choice_puts_the_card_back_and_a_later_deck_tap_changes_nothing()
    {
        using var kit = new CardsScreenKit();
        var deck = kit.Decks.SelectedDeck.CardIds.ToList();
        // The tile is fetched before Use lifts it, so the checks at the end look at the same
        // object and not at whichever tile a new search would give.
        var gun = kit.CollectionTile(CardId.Gun);
        kit.Use(CardId.Gun);
        var deckTile = kit.DeckTiles[0];

        // Hidden without a tap (another screen took over), then shown again.
        kit.Cards!.Hide();
        // Nothing is tapped between Hide and this point, so the choice has to be ended by the
        // hiding alone.
        kit.Game.Frames(30);
        Assert.False(kit.Input.IsChoosingSlot);
        Assert.All(kit.DeckTiles, t => Assert.False(t.isDisabled));
        Assert.True(kit.List.CardsHolders[0].GameObject.ActiveSelf);

        kit.Cards.Show();
        kit.Game.Frames(30);
        kit.Tap(deckTile);
        kit.Game.Frames(5);
        // A choice that had outlived the hiding would take the tap on the first deck tile as its
        // slot and put the gun at index 0.
        Assert.Equal(deck, kit.Decks.SelectedDeck.CardIds);
        Assert.False(gun.isInDeck);
        Assert.NotEqual(kit.Input.usedCardHolder!.Transform, gun.Transform.Parent);
    }

    /// <summary>
    /// Guards against Setup piling up tap handlers. If a repeated call added another handler
    /// without dropping the earlier one, a single tap would run the upgrade several times, and
    /// UpgradeRuns would exceed 1.
    /// </summary>
    [Fact]
    public void A_tile_set_up_three_times_upgrades_once_per_tap()
    {
        // The old design upgrades from the tile itself.
        using var kit = new CardsScreenKit("{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": false } }");
        var cannon = kit.List.SelectableCardViews.Single(t => t.Card!.CardId == CardId.Cannon);
        cannon.Setup(cannon.Card!);
        cannon.Setup(cannon.Card!);
        cannon.Setup(cannon.Card!);
        var level = cannon.Card!.Level;
        var wallet = kit.Alpha.Resolve<Ombrell.Wallet.IWallet>();
        var coins = wallet.GetAmountOf("Coin");
        Assert.True(cannon.upgradeButton!.GameObject.ActiveInHierarchy);

        kit.Tap(cannon.upgradeButton);
        kit.Game.Frames(5);
        Assert.Equal(1, cannon.UpgradeRuns);
        Assert.Equal(level + 1, cannon.Card.Level);
        // Only a drop in coins is checked here; the single charge follows from the run count and
        // from the level rising by exactly one.
        Assert.True(coins > wallet.GetAmountOf("Coin"));
    }

    [Fact]
    public void The_sort_button_cycles_the_rules_back_to_rarity_and_the_choice_survives_a_restart()
    {
        // The folder is created outside the kit because it must outlive the first game: the save
        // files are copied into it, and a second game then starts from them.
        var data = new Tests.Engine.ScratchFolder();
        try
        {
            using (var kit = new CardsScreenKit())
            {
                // The cycle is Rarity, Level, Elixir and back to Rarity. Five taps in all
                // therefore end on Elixir, which differs from the starting rule, so a restart that
                // lost the save would show Rarity and fail.
                Assert.Equal(CardSortRule.Rarity, kit.Collection.cardSortRule);
                var sort = kit.Game.Host.Objects.Find(CardsScreenTemplates.SortButtonName)!.GetComponent<global::Engine.Ui.Button>()!;
                kit.Tap(sort);
                Assert.Equal(CardSortRule.Level, kit.Collection.cardSortRule);
                kit.Tap(sort);
                Assert.Equal(CardSortRule.Elixir, kit.Collection.cardSortRule);
                Assert.Equal("Elixir", kit.List.sortRuleText!.Text);
                // Serialize is called directly to check that the rule enters the save data, apart
                // from the later check that it survives the trip through the files.
                var save = kit.Collection.Serialize();
                Assert.Equal(CardSortRule.Elixir, save.CardsScreenSortRule);
                kit.Tap(sort);
                Assert.Equal(CardSortRule.Rarity, kit.Collection.cardSortRule);
                kit.Tap(sort);
                kit.Tap(sort);
                kit.Game.Frames(2);
                // Saves must be settled before the copy, or the files could still hold an earlier
                // sort rule.
                kit.Game.SettleSaves();
                // All but the running host's lock on its folder, which it alone may open.
                foreach (var file in Directory.GetFiles(kit.Game.Host.DataPath).Where(f => Path.GetFileName(f) != global::Engine.DataFolderLock.FileName))
                    File.Copy(file, Path.Combine(data.Path, Path.GetFileName(file)), true);
            }
            // Declared inside the try block, this host is disposed before the finally block
            // disposes the folder it runs on.
            using var again = new GameHost(data: data);
            again.Start();
            again.RunUntilStarted();
            // The second game runs without a kit, so the container of the Alpha mode is looked up
            // by hand to reach its card controller.
            var alpha = again.App!.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container;
            Assert.Equal(CardSortRule.Elixir, alpha.Resolve<PlayerCardsController>().cardSortRule);
        }
        finally
        {
            data.Dispose();
        }
    }

    [Fact]
    public void The_cards_tab_shows_the_counter_the_average_and_a_new_find_first_and_the_deck_buttons_switch_decks()
    {
        using var kit = new CardsScreenKit();
        Assert.Equal("12/45", kit.List.collectionCardsCountText!.Text);
        // The percentage is the counter's own ratio to one decimal: 12 / 45 = 0.2667, shown as
        // 26.7%.
        Assert.Equal("(26.7%)", kit.List.collectionCardsPercentageText!.Text);
        Assert.Equal("Avg elixir 3.3", kit.List.avgCostText!.Text);
        // The laser is a new find: first of the collection, in the unlocked group.
        var unlocked = kit.List.CardsHolders[0].CardsParent.Transform;
        // Children are taken in sibling order and those without a card tile are skipped, so the
        // result is the first real tile of the group.
        var first = unlocked.Children.Select(c => c.GameObject.GetComponentInChildren<SelectableCardView>()).First(v => v != null)!;
        Assert.Equal(CardId.Laser, first.Card!.CardId);
        Assert.True(first.newBadge!.ActiveSelf);

        var saves = kit.SaveRequests;
        var button = kit.Game.Host.Objects.Find(CardsScreenTemplates.DeckButtonPrefix + "2")!;
        kit.Tap(button.GetComponent<global::Engine.Ui.RectTransform>()!);
        kit.Game.Frames(3);
        Assert.Equal(1, kit.Decks.CurrentDeckIndex);
        Assert.True(kit.SaveRequests > saves);
        // Both sequences are compared in order, so the tiles must show the new deck's cards slot
        // by slot and not merely the same set.
        Assert.Equal(kit.Decks.SelectedDeck.CardIds, kit.DeckTiles.Select(t => t.Card!.CardId));
        // The current deck's button does nothing.
        saves = kit.SaveRequests;
        // Deck index 1 is already current at this point, so tapping its button again must not ask
        // for a save. The baseline is read anew because the first tap did ask for one.
        kit.Tap(button.GetComponent<global::Engine.Ui.RectTransform>()!);
        kit.Game.Frames(3);
        Assert.Equal(saves, kit.SaveRequests);
    }

    [Fact]
    public void The_heroes_tab_greys_a_league_not_reached_and_buying_a_hero_equips_it_and_saves()
    {
        using var kit = new CardsScreenKit();
        kit.Cards!.OnTabSelected(CardsWindow.HeroesTab);
        kit.Game.Frames(5);
        var list = kit.Game.Host.Objects.FindObjectOfType<SelectableHeroListView>()!;
        var frost = list.SelectableHeroViews.Single(t => t.Hero!.HeroData.id == "Frost");
        Assert.True(frost.greyEffect!.Enabled);
        Assert.True(frost.reachLeagueLabel!.GameObject.ActiveSelf);
        // A greyed hero can still be selected: its details open on the same hero object, but
        // without a buy button.
        kit.Tap(frost.selectButton!);
        var details = kit.Game.Host.Objects.FindObjectOfType<SelectedHeroDetailsView>()!;
        Assert.Same(frost.Hero, details.Hero);
        Assert.False(details.buyButton!.GameObject.ActiveSelf);

        // Medic is bought; Blaze needs league 1, which the player reaches now, with 150 shards for a price of 200.
        kit.Alpha.Resolve<Ombrell.Wallet.IWallet>().Add(new Ombrell.Currencies.Money("Trophy", 100), default);
        var blaze = list.SelectableHeroViews.Single(t => t.Hero!.HeroData.id == "Blaze");
        kit.Tap(blaze.selectButton!);
        // The details view found while Frost was selected is used again, so the buy button must
        // come back when the selection moves to a hero whose league is reached.
        Assert.True(details.buyButton.GameObject.ActiveSelf);
        kit.Tap(details.buyButton);
        kit.Game.Frames(5);
        var popup = kit.Creator.TryGetWindow<Quillfen.Tesquo.UI.NotEnoughCurrencyPopup>()!;
        // The popup names only the shortfall, 200 - 150 = 50, not the full price.
        Assert.Equal(50, popup.MissingAmount);
        var heroBefore = kit.Decks.SelectedDeck.HeroId;

        // The purchase after the popup still finds the wallet short: nothing is bought or equipped.
        details.ConfirmHeroPurchase();
        Assert.Equal(heroBefore, kit.Decks.SelectedDeck.HeroId);

        var wallet = kit.Alpha.Resolve<Ombrell.Wallet.IWallet>();
        // Exactly the missing 50 shards are added, so the wallet holds 200 and the purchase must
        // bring it down to 0. A balance left over would mean that the wrong price was charged.
        wallet.Add(new Ombrell.Currencies.Money("HeroShards", 50), new Ombrell.Wallet.WalletAddInfo());
        var saves = kit.SaveRequests;
        // The same call that did nothing while the wallet was short now buys, equips and asks for
        // a save; the only thing changed in between is the balance.
        details.ConfirmHeroPurchase();
        Assert.Equal("Blaze", kit.Decks.SelectedDeck.HeroId);
        Assert.True(kit.Alpha.Resolve<PlayerHeroesController>().PlayerHeroSaveDatas["Blaze"].IsBought);
        Assert.True(kit.SaveRequests > saves);
        Assert.True(blaze.isEquipped);
        Assert.Equal(0, wallet.GetAmountOf("HeroShards"));
    }
}

/// <summary>The card tile's looks and its upgrade on the seeded player.</summary>
public class SelectableCardViewTests
{
    /// <summary>
    /// Switches the updated deck art off. The tests that use it read or tap parts of the tile
    /// itself, such as its upgrade button.
    /// </summary>
    private const string OldArt = "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": false } }";

    /// <summary>
    /// Single throws when no tile or more than one shows the card, so a test stops here instead of
    /// going on with the wrong tile.
    /// </summary>
    private static SelectableCardView Tile(CardsScreenKit kit, CardId id) => kit.List.SelectableCardViews.Single(t => t.Card!.CardId == id);

    [Fact]
    public void A_ready_card_shows_its_arrow_and_full_bar_and_after_the_upgrade_counts_toward_the_next_level()
    {
        using var kit = new CardsScreenKit(OldArt);
        var gun = Tile(kit, CardId.Gun);
        // 3 copies of the 2 the first upgrade needs, 650 coins for its 20.
        Assert.Equal("3/2", gun.amountLabel!.Text);
        Assert.True(gun.upgradeArrow!.ActiveSelf);
        Assert.True(gun.fullFill!.ActiveSelf);
        Assert.True(gun.upgradeButton!.Interactable);
        // The bar stops at full: 3 copies of 2 would be 1.5, but the fill amount stays at 1.
        Assert.Equal(1f, gun.cardsProgressFill!.FillAmount);
        Assert.Contains("1", gun.levelLabel!.Text);

        kit.Tap(gun.upgradeButton);
        kit.Game.Frames(3);
        // The upgrade uses up 2 of the 3 copies and leaves 1, now counted against the 4 that the
        // next level needs. With 1 of 4 the card is no longer ready, so the arrow goes and the
        // button stops answering.
        Assert.Equal("1/4", gun.amountLabel.Text);
        Assert.Contains("2", gun.levelLabel.Text);
        Assert.False(gun.upgradeArrow.ActiveSelf);
        Assert.False(gun.upgradeButton.Interactable);
    }

    [Fact]
    public void Short_of_coins_the_upgrade_asks_for_the_rest_and_completes_at_full_price_once_they_are_bought()
    {
        using var kit = new CardsScreenKit(OldArt);
        var wallet = kit.Alpha.Resolve<Ombrell.Wallet.IWallet>();
        var cannon = Tile(kit, CardId.Cannon);
        var price = kit.Alpha.Resolve<PlayerCardsDataCalculator>().CoinsAmountToUpgrade(cannon.Card!);
        // Spends everything except the price less 60, so the wallet is exactly 60 coins short; a
        // price of 100 would leave 40. The price has to be at least 60, or this would try to spend
        // more than the wallet holds.
        wallet.TrySpend(new Ombrell.Currencies.Money("Coin", wallet.GetAmountOf("Coin") - (price - 60)), default);
        wallet.Add(new Ombrell.Currencies.Money("Gem", 1000), default);
        var level = cannon.Card!.Level;

        kit.Tap(cannon.upgradeButton!);
        kit.Game.Frames(20);
        var popup = kit.Creator.TryGetWindow<Quillfen.Tesquo.UI.NotEnoughCurrencyPopup>()!;
        Assert.Equal(60, popup.MissingAmount);
        Assert.Equal(level, cannon.Card.Level);

        // The tile is not tapped again: buying the missing coins must by itself carry on with the
        // upgrade that was waiting.
        popup.BuyButtonClick();
        kit.Game.Frames(5);
        Assert.Equal(level + 1, cannon.Card.Level);
        // The balance runs (price - 60) + 60 - price = 0, which shows that the full price was
        // taken. It is compared to three decimals.
        Assert.Equal(0, wallet.GetAmountOf("Coin"), 3);
    }

    [Fact]
    public void A_card_not_found_is_grey_with_its_padlock_and_reason_and_a_new_find_wears_its_badge()
    {
        using var kit = new CardsScreenKit(OldArt);
        // Being found and being unlocked are separate answers of the calculator, and the card must
        // fail both. First throws if the seeded player has no such card.
        var locked = kit.List.SelectableCardViews.First(t => !kit.Alpha.Resolve<PlayerCardsDataCalculator>().IsFound(t.Card!) &&
                                                             !kit.Alpha.Resolve<PlayerCardsDataCalculator>().IsUnlocked(t.Card!));
        Assert.True(locked.greyEffect!.Enabled);
        Assert.True(locked.padlock!.ActiveSelf);
        Assert.True(locked.notFoundParent!.ActiveSelf);
        Assert.Equal("Locked", locked.notFoundLabel!.Text);
        Assert.StartsWith("Build block #", locked.lockedReasonLabel!.Text);
        Assert.False(locked.progressBarRoot!.ActiveSelf);

        var laser = Tile(kit, CardId.Laser);
        Assert.True(laser.newBadge!.ActiveSelf);
        // Having 1 copy of the 2 needed does not grey a tile; the laser keeps its colours because
        // it has been found.
        Assert.False(laser.greyEffect!.Enabled);
        Assert.Equal("1/2", laser.amountLabel!.Text);
    }

    [Fact]
    public void In_the_new_deck_art_a_deck_tile_grows_to_the_medium_frame_and_a_collection_tile_to_the_big_one_with_its_use_button()
    {
        using var kit = new CardsScreenKit();
        var deckTile = kit.DeckTiles[0];
        kit.Tap(deckTile.openButtonsButton!);
        kit.Game.Frames(15);
        Assert.True(deckTile.isHighlighted);
        // The rectangle called smallCardRect is the one that grows: once the frames have run, its
        // size equals the medium frame's for a deck tile and the big frame's for a collection
        // tile.
        Assert.Equal(deckTile.mediumCardFrame!.SizeDelta, deckTile.smallCardRect!.SizeDelta);
        Assert.False(deckTile.useCardNewButton!.GameObject.ActiveSelf);

        var gun = kit.CollectionTile(CardId.Gun);
        kit.Tap(gun.openButtonsButton!);
        kit.Game.Frames(15);
        Assert.True(gun.isHighlighted);
        // Opening the gun's tile must close the deck tile opened before it, so the two are not
        // highlighted together.
        Assert.False(deckTile.isHighlighted);
        Assert.Equal(gun.bigCardFrame!.SizeDelta, gun.smallCardRect!.SizeDelta);
        Assert.True(gun.useCardNewButton!.GameObject.ActiveSelf);
        // The other collection tiles are dimmed, the deck's are not.
        Assert.True(kit.CollectionTile(CardId.Wall).cardHider!.GameObject.ActiveSelf);
        Assert.False(deckTile.cardHider!.GameObject.ActiveSelf);
    }
}

/// <summary>The cards screen's rewarded videos: the free pack and the half-price upgrade.</summary>
public class CardsScreenVideoTests
{
    [Fact]
    public void The_free_pack_video_opens_one_pack_and_the_offer_hides_at_the_day_s_limit()
    {
        using var kit = new CardsScreenKit();
        var placement = kit.Game.Host.Objects.Find(CardsScreenTemplates.FreePackButtonName)!;
        Assert.True(placement.ActiveSelf);
        var controller = kit.Alpha.Resolve<Quillfen.Tesquo.Packs.PackController>();
        var opened = new List<Quillfen.Tesquo.Packs.Pack>();
        // Collecting the packs in a list lets Single fail both when nothing opened and when one
        // video opened two packs.
        controller.PackOpened += (pack, _, _) => opened.Add(pack);

        kit.Tap(placement.GetComponent<global::Engine.Ui.Button>()!);
        kit.Game.Frames(5);
        var pack = Assert.Single(opened);
        Assert.Equal(Quillfen.Tesquo.Packs.PackId.PlayBarLevel1cPack, pack.PackId);
        Assert.Equal(Ombrell.Wallet.TransactionPlacement.CardScreenFreePackRV, pack.Placement);
        Assert.Equal(Ombrell.Wallet.CurrencyUsedType.Rv, pack.wayOfOpening);
        // An empty queue shows that the pack was really opened and is not still waiting its turn.
        Assert.Empty(controller.OpeningQueue);
        // With the kit's default settings a single video uses up the day's offer, so the button is
        // already hidden here.
        Assert.False(placement.ActiveSelf);
    }

    [Fact]
    public void A_free_pack_name_that_is_no_pack_gives_the_default_pack_with_a_warning()
    {
        using var kit = new CardsScreenKit("{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": true }, " +
                                           "\"RVRemoteConfig\": { \"freePackCardScreenID\": \"NoSuchPack\", \"numberOfExtraPackPerDay\": 2 } }");
        // Grant is called straight from the test and not by way of a tap, so the host is entered
        // around the call and left again when the block ends.
        using (kit.Game.Host.Enter())
        {
            var pack = kit.Alpha.Resolve<Quillfen.Tesquo.Packs.CardFreePack>().Grant();
            Assert.Equal(Quillfen.Tesquo.Packs.PackId.PlayBarLevel1cPack, pack.PackId);
        }
        // The warning has to contain the unknown name, so that a mistyped pack in the config can
        // be found from the log.
        Assert.Contains(kit.Game.Log.Messages(LogLevel.Warning), m => m.ToString().Contains("NoSuchPack"));
    }

    [Fact]
    public void With_the_half_price_offer_the_video_upgrades_for_half_the_coins_and_a_failed_video_changes_nothing()
    {
        using var kit = new CardsScreenKit("{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": false }, " +
                                           "\"UpgradeCardDiscountRemoteConfig\": { \"IsEnabled\": true } }");
        var wallet = kit.Alpha.Resolve<Ombrell.Wallet.IWallet>();
        var cannon = kit.List.SelectableCardViews.Single(t => t.Card!.CardId == CardId.Cannon);
        var price = kit.Alpha.Resolve<PlayerCardsDataCalculator>().CoinsAmountToUpgrade(cannon.Card!);
        // Leaves 60% of the price, enough for the half-price upgrade but not for the full one.
        // With a price of 100 the wallet keeps 60, the video upgrade takes 50, and 10 remain.
        wallet.TrySpend(new Ombrell.Currencies.Money("Coin", wallet.GetAmountOf("Coin") - price * 0.6), default);
        // The coins were spent directly on the wallet, so the tile is refreshed by hand before its
        // offer and its label are read.
        cannon.UpdateData();
        Assert.True(cannon.rvUpgradeParent!.ActiveSelf);
        // Only the last word of the label is parsed, so whatever stands before the number,
        // separated by a space, does not matter.
        Assert.Equal(price / 2, int.Parse(cannon.discountUpgradeCostLabel!.Text.Split(' ').Last(), System.Globalization.CultureInfo.InvariantCulture));
        var level = cannon.Card!.Level;

        var sdk = (Platform.LocalKelvarin)Platform.PlatformServices.Kelvarin(kit.Game.Host);
        // Makes the local video service fail, so the first tap must leave the level alone; the
        // switch is turned back before the same button is tapped again.
        sdk.FailRewardedVideos = true;
        kit.Tap(cannon.rvUpgradeButton!);
        kit.Game.Frames(5);
        Assert.Equal(level, cannon.Card.Level);
        sdk.FailRewardedVideos = false;
        kit.Tap(cannon.rvUpgradeButton!);
        kit.Game.Frames(5);
        Assert.Equal(level + 1, cannon.Card.Level);
        // This also proves that the failed video was free: had it taken coins, less than 0.6 - 0.5
        // = 0.1 of the price would be left.
        Assert.Equal(price * 0.6 - price / 2, wallet.GetAmountOf("Coin"), 3);
    }
}
