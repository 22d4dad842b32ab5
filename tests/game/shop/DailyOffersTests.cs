/*
 * Checks the daily offers controller through DailyOffersKit: when a new day is drawn, what
 * survives a restart, what each offer grants or costs, and what happens when cards, records or
 * settings are missing. A typical test starts the controller, acts on its offers, moves the kit's
 * clock and calls Restart, then compares the new controller's offers with a snapshot. Offers
 * belong to one controller, so a test has to read them again from what Restart returns. Static
 * remote configuration is set after the kit has entered its host and before Initialize.
 */
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;

namespace Tests.Game.Shop;

public class DailyOffersTests
{
    /// <summary>
    /// A Monday morning well away from midnight, whose next reset is March 3 at 00:00 UTC. Tests
    /// add hours or days to it to stay within the day or to leave it.
    /// </summary>
    private static readonly DateTime March2 = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_day_is_drawn_at_first_start_kept_across_a_same_day_restart_and_drawn_anew_after_midnight()
    {
        using var kit = new DailyOffersKit(March2);
        kit.Offers.Initialize();
        var offers = kit.Offers;
        Assert.Equal(1, kit.Draws);
        Assert.Equal(2, offers.CardsOffers.Count);
        Assert.Equal([0, 1], offers.CardsOffers.Select(o => o.OfferIndex));
        Assert.Equal(2, offers.UpgradeOffers.Count);
        Assert.Equal(new DateTime(2026, 3, 3, 0, 0, 0, DateTimeKind.Utc), offers.nextDayResetTime);

        Assert.True(offers.FreeCoinsOffer!.TryGet());
        // The take, the video call and the upgrade purchase come before the snapshot, so the
        // comparison after the restart covers more than a freshly drawn day.
        offers.OnRVRecollectCoins();
        offers.OnUpgradeOfferPurchased(1);
        var draws = kit.Draws;
        var before = DailyOffersKit.Lines(offers);

        kit.Clock.Now = March2.AddHours(2);
        var restored = kit.Restart();
        Assert.Equal(before, DailyOffersKit.Lines(restored));
        Assert.True(restored.FreeCoinsOffer!.WasTaken);
        Assert.False(restored.FreeCoinsOffer.TryGet());

        // Checks before midnight do nothing; the save written a second before it still gives a new day after it.
        restored.TrySwitchOffers();
        kit.Clock.Now = new DateTime(2026, 3, 2, 23, 59, 59, DateTimeKind.Utc);
        restored.TrySwitchOffers();
        kit.Clock.Now = new DateTime(2026, 3, 3, 0, 0, 1, DateTimeKind.Utc);
        var next = kit.Restart();
        Assert.False(next.FreeCoinsOffer!.WasTaken);
        Assert.Equal(0, next.FreeCoinsOffer.watchedRVCount);
        Assert.All(next.UpgradeOffers, u => Assert.Equal(0, u.purchaseCount));
        Assert.Equal(new DateTime(2026, 3, 4, 0, 0, 0, DateTimeKind.Utc), next.nextDayResetTime);
        next.TrySwitchOffers();
        // The count was 1 at the snapshot and must be 2 here. The same-day restart, the two checks
        // before midnight and the extra check after the new day was drawn must add nothing; the
        // restart after midnight adds the one.
        Assert.Equal(draws + 1, kit.Draws);
    }

    [Fact]
    public void The_check_routine_draws_once_when_midnight_passes_while_the_game_runs()
    {
        using var kit = new DailyOffersKit(new DateTime(2026, 3, 2, 23, 59, 58, DateTimeKind.Utc));
        kit.Offers.Initialize();
        // Runs 360 frames, or six seconds of engine time, while the kit's clock stands at
        // 23:59:58. Engine time does not move that clock, so midnight passes only at the
        // assignment that follows.
        for (var i = 0; i < 60; i++) kit.Host.RunFrames(6, 1f / 60f);
        kit.Clock.Now = new DateTime(2026, 3, 3, 0, 0, 2, DateTimeKind.Utc);
        kit.Host.RunUntil(() => kit.Draws == 2, 300, 1f / 60f);
        // Five more seconds of frames give the routine time to draw a second time, which the count
        // of 2 would reveal.
        for (var i = 0; i < 5; i++) kit.Host.RunFrames(60, 1f / 60f);
        Assert.Equal(2, kit.Draws);
    }

    [Fact]
    public void A_clock_set_back_keeps_the_days_offers_and_taken_flags_and_gives_no_second_free_take()
    {
        using var kit = new DailyOffersKit(March2);
        kit.Offers.Initialize();
        kit.Offers.FreeGemsOffer!.TryGet();
        var before = DailyOffersKit.Lines(kit.Offers);

        // This is February 28, two days before the offers were drawn. The saved reset lies ahead,
        // so neither the check nor the restart may draw.
        kit.Clock.Now = March2.AddDays(-2);
        kit.Offers.TrySwitchOffers();
        var restored = kit.Restart();
        Assert.Equal(before, DailyOffersKit.Lines(restored));
        Assert.False(restored.FreeGemsOffer!.TryGet());

        // Back on the right day and then the real next day: one new draw, not one at the set-back midnight.
        kit.Clock.Now = March2.AddDays(-1).AddHours(1);
        // March 1 at 11:00 is past the midnight that a reset worked out on February 28 would give,
        // so a controller that had recalculated its reset would hand out the gems again here.
        Assert.False(kit.Restart().FreeGemsOffer!.TryGet());
        kit.Clock.Now = March2.AddDays(1).AddHours(1);
        // March 3 at 11:00 is past the reset of the day first drawn, so the gems can be taken once
        // more.
        Assert.True(kit.Restart().FreeGemsOffer!.TryGet());
    }

    [Fact]
    public void Free_offers_grant_once_by_tap_and_again_by_video_with_their_fixed_amounts_and_placements()
    {
        using var kit = new DailyOffersKit(March2);
        // Set before Initialize, so that the offers are made under a default configuration.
        ShopRVRemoteConfig.Config = new ShopRVRemoteConfig();
        kit.Offers.Initialize();
        var coins = kit.Offers.FreeCoinsOffer!;
        var gems = kit.Offers.FreeGemsOffer!;
        Assert.Equal(50, coins.coinsAmount);
        Assert.Equal(5, gems.gemsAmount);

        Assert.True(coins.TryGet());
        Assert.False(coins.TryGet());
        Assert.Equal(50, kit.Balance("Coin"));
        // ForceGet pays although the offer is already taken: 50 from the tap and 50 from this call
        // make 100. The refused second TryGet in between left the balance at 50.
        coins.ForceGet();
        Assert.Equal(100, kit.Balance("Coin"));
        Assert.True(gems.TryGet());
        Assert.Equal(5, kit.Balance("Gem"));

        var coinGrant = kit.Wallet.Added.First(a => a.Money.Currency == "Coin").Info;
        var gemGrant = kit.Wallet.Added.First(a => a.Money.Currency == "Gem").Info;
        Assert.Equal((TransactionPlacement.Shop, TransactionPlacement.ShopFreeCoinsOffer, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency),
            (coinGrant.TransactionPlacement, coinGrant.TransactionSubPlacement, coinGrant.ItemType));
        Assert.Equal((TransactionPlacement.Shop, TransactionPlacement.ShopFreeGemsOffer, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency),
            (gemGrant.TransactionPlacement, gemGrant.TransactionSubPlacement, gemGrant.ItemType));
    }

    [Theory]
    [InlineData(0, new[] { 10, 20 })]
    [InlineData(1000, new[] { 50, 60, 70, 80, 90, 100 })]
    [InlineData(5000, new[] { 50, 60, 70, 80, 90, 100 })]
    public void A_common_card_offer_holds_copies_scaled_by_the_collection_weight(long weight, int[] allowed)
    {
        // Subset proves that no amount outside the list turns up, and the equal counts prove that
        // each listed one does. Seed 3 makes the 400 draws repeatable. Weights 1000 and 5000 share
        // one list, so the amounts have stopped growing by 1000.
        var settings = new ShopDailyOffersSettings();
        var random = new Random(3);
        var seen = Enumerable.Range(0, 400).Select(_ => settings.StandardAmount(CardRarity.Common, weight, random)).ToHashSet();
        Assert.Subset(allowed.ToHashSet(), seen);
        Assert.Equal(allowed.Length, seen.Count);
    }

    [Fact]
    public void Card_offers_price_their_copies_and_are_bought_with_the_wallet()
    {
        using var kit = new DailyOffersKit(March2);
        kit.Offers.Initialize();
        var offer = kit.Offers.CardsOffers[0];
        // The price is a stored value, so it must be computed again after the amount is changed by
        // hand. Twenty common copies come to 200 coins, or 10 each, whatever card was drawn for
        // this offer.
        offer.cardsAmount = 20;
        offer.ComputePrice(CardRarity.Common);
        Assert.Equal((200, "Coin"), (offer.price, offer.currency));

        // With an empty wallet the purchase must fail without handing over cards. With 250 coins
        // it succeeds and leaves 50.
        Assert.False(offer.TryGet());
        Assert.Empty(kit.Cards.Added);
        kit.Give("Coin", 250);
        Assert.True(offer.TryGet());
        Assert.Equal(50, kit.Balance("Coin"));
        Assert.Equal((offer.cardId, 20), kit.Cards.Added.Single());
    }

    [Theory]
    [InlineData(3, CardRarity.Common, 20)]
    [InlineData(8, CardRarity.Rare, 10)]
    [InlineData(13, CardRarity.Rare, 5)]
    [InlineData(17, CardRarity.Common, 20)]
    [InlineData(20, CardRarity.Rare, 10)]
    [InlineData(25, CardRarity.Common, 20)]
    [InlineData(1, CardRarity.None, 0)]
    [InlineData(15, CardRarity.None, 0)]
    [InlineData(31, CardRarity.None, 0)]
    public void The_free_daily_card_comes_on_its_days_of_the_month(int day, CardRarity rarity, int copies)
    {
        // The fixture's only epic is maxed, so day 13 falls back to a rare, as the free epic pick does.
        var cards = FakeShopCards.Standard();
        // Replaces the whole row through a with-expression. This has to happen before Initialize
        // draws the day's card.
        cards.List[7] = cards.List[7] with { Maxed = true };
        using var kit = new DailyOffersKit(new DateTime(2026, 3, day, 9, 0, 0, DateTimeKind.Utc), cards);
        kit.Offers.Initialize();
        var free = kit.Offers.FreeDailyCardOffer!;
        Assert.Equal(copies, free.cardsAmount);
        // On a day without a card the lookup finds nothing and falls back to None, which is what
        // the rows with 0 copies expect. The offer object itself still exists on such days.
        Assert.Equal(rarity, kit.Cards.Find(free.cardId)?.Rarity ?? CardRarity.None);
        Assert.Equal(0, free.price);
        if (copies == 0) return;

        // The card is taken from a restored offer, and a further restart must still show price 0.
        // Single then proves that the restarts granted nothing extra.
        Assert.True(kit.Restart().FreeDailyCardOffer!.TryGet());
        Assert.Equal(0, kit.Restart().FreeDailyCardOffer!.price);
        Assert.Equal(copies, kit.Cards.Added.Single().Amount);
    }

    [Fact]
    public void Shop_v2_on_the_special_day_offers_one_legendary_for_coins_and_premium_rares_for_gems()
    {
        using var kit = new DailyOffersKit(new DateTime(2026, 3, 15, 9, 0, 0, DateTimeKind.Utc), FakeShopCards.Standard(copies: 400),
            new ShopDailyOffersSettings { cardsOffersAmount = 5 });
        // The switch is static and is read for the drawn offers, so it must be on before
        // Initialize.
        ShopRemoteConfig.Config = new ShopRemoteConfig { isShopV2Enabled = true };
        kit.Offers.Initialize();
        var offers = kit.Offers.CardsOffers;
        Assert.Equal(5, offers.Count);
        var legendary = offers[4];
        Assert.Equal((CardId.Crusher, 1, 15000, "Coin"), (legendary.cardId, legendary.cardsAmount, legendary.price, legendary.currency));
        var premium = offers[3];
        Assert.Equal(CardRarity.Rare, kit.Cards.Find(premium.cardId)!.Value.Rarity);
        Assert.Contains(premium.cardsAmount, new[] { 5, 10, 15, 20, 25, 30 });
        // The currency follows the number of copies: 5 are sold for coins, 10 or more for gems.
        // Both outcomes are accepted because the draw decides the amount.
        Assert.Equal(premium.cardsAmount >= 10 ? "Gem" : "Coin", premium.currency);
        Assert.Equal(0, offers[2].cardsAmount % 2);

        // The offer keeps its own price and currency: a gem offer spends gems, even after a restart with new prices.
        premium.cardsAmount = 10;
        premium.ComputePrice(CardRarity.Rare);
        Assert.Equal((20, "Gem"), (premium.price, premium.currency));
        // The new price comes after ComputePrice has stored 20 gems for ten copies. If the restart
        // worked the price out again, the restored offer would no longer cost 20.
        kit.Settings.Data!.gemsPricePerCard[CardRarity.Rare] = 99;
        var restored = kit.Restart().CardsOffers[3];
        Assert.Equal((20, "Gem"), (restored.price, restored.currency));
        kit.Give("Coin", 100000);
        // A hundred thousand coins do not buy a gem offer. Once 20 gems arrive it goes through,
        // taking just the gems.
        Assert.False(restored.TryGet());
        kit.Give("Gem", 20);
        Assert.True(restored.TryGet());
        Assert.Equal(0, kit.Balance("Gem"));
        Assert.Equal(100000, kit.Balance("Coin"));
    }

    [Fact]
    public void An_upgrade_offer_keeps_all_five_cards_across_a_restart()
    {
        using var kit = new DailyOffersKit(March2);
        kit.Offers.Initialize();
        // Copied into lists, because the restart replaces the offers. Ruling out None first keeps
        // two equally empty offers from passing as kept.
        var before = kit.Offers.UpgradeOffers.Select(u => u.AllCards.ToList()).ToList();
        Assert.All(before, cards => Assert.DoesNotContain(CardId.None, cards));
        Assert.Equal(before, kit.Restart().UpgradeOffers.Select(u => u.AllCards.ToList()));
    }

    [Fact]
    public void An_offer_never_holds_one_card_twice_while_other_cards_can_be_had()
    {
        using var kit = new DailyOffersKit(March2);
        kit.Offers.Initialize();
        var offers = kit.Offers;
        // Each pass checks the offers at hand and then moves on a day, so the thirty passes look
        // at March 2 to March 31. The kit's random source runs on across restarts, so the days do
        // not repeat one seed's first draw.
        for (var day = 1; day <= 30; day++)
        {
            // The first upgrade offer has nine cards to pick five from; the second finds only four left and repeats one.
            var upgrade = offers.UpgradeOffers[0].AllCards.ToList();
            Assert.Equal(upgrade.Count, upgrade.Distinct().Count());
            Assert.All(offers.UpgradeOffers, u => Assert.DoesNotContain(CardId.None, u.AllCards));
            foreach (var instant in offers.InstantCardOffers.OfType<InstantCardOffer>())
                Assert.NotEqual(instant.cardId, instant.secondCardId);
            kit.Clock.Now = March2.AddDays(day).AddSeconds(1);
            offers = kit.Restart();
        }
    }

    [Fact]
    public void A_video_replaces_a_card_offer_in_place_and_keeps_the_old_one_when_no_valid_card_is_left()
    {
        var cards = FakeShopCards.Standard();
        using var kit = new DailyOffersKit(March2, cards);
        kit.Offers.Initialize();
        var old = kit.Offers.CardsOffers[1];
        // Both values are set by hand to show what a replacement carries over: the video count
        // goes on from 2 to 3, while the taken flag starts again at false.
        old.watchedRVCount = 2;
        old.WasTaken = true;
        kit.Offers.OnRVReplaceDailyOfferEnd(1);
        var replaced = kit.Offers.CardsOffers[1];
        Assert.NotSame(old, replaced);
        Assert.NotEqual(old.cardId, replaced.cardId);
        Assert.NotEqual(kit.Offers.CardsOffers[0].cardId, replaced.cardId);
        Assert.Equal((3, false, 1), (replaced.watchedRVCount, replaced.WasTaken, replaced.OfferIndex));

        // With every card gone from the catalogue no try is valid: the old offer stays and the failure is logged.
        cards.List.Clear();
        kit.Offers.OnRVReplaceDailyOfferEnd(0);
        Assert.Same(kit.Offers.CardsOffers[1], replaced);
        Assert.True(kit.Log.Contains(LogLevel.Error, "Failed to create valid card offer for index 0"));
        // Index 7 is beyond the two offers; the call only has to return without throwing.
        kit.Offers.OnRVReplaceDailyOfferEnd(7);
    }

    [Fact]
    public void The_free_card_video_replaces_the_first_card_offer_once_a_day()
    {
        using var kit = new DailyOffersKit(March2);
        kit.Offers.Initialize();
        Assert.True(kit.Offers.CanReplaceFirstOfferByFreeCardVideo);
        kit.Offers.OnRVReplaceDailyOfferEnd(0);
        Assert.False(kit.Offers.CanReplaceFirstOfferByFreeCardVideo);
        // The used-up replacement is part of the saved record, so a restart on the same day does
        // not give it back. The next day does.
        Assert.False(kit.Restart().CanReplaceFirstOfferByFreeCardVideo);
        kit.Clock.Now = March2.AddDays(1);
        Assert.True(kit.Restart().CanReplaceFirstOfferByFreeCardVideo);
    }

    [Fact]
    public void A_day_without_valid_cards_logs_each_failed_index_and_has_fewer_card_offers()
    {
        var cards = new FakeShopCards();
        // Two card offers are wanted but there is one card. Index 0 takes Cannon, which leaves
        // nothing valid for index 1.
        cards.List.Add(new ShopCard(CardId.Cannon, CardRarity.Common, true, false, true, 0));
        using var kit = new DailyOffersKit(March2, cards);
        kit.Offers.Initialize();
        Assert.Single(kit.Offers.CardsOffers);
        Assert.True(kit.Log.Contains(LogLevel.Error, "Failed to create valid card offer for index 1"));
        Assert.True(kit.Log.Contains(LogLevel.Error, CardsOffer.Error));
        Assert.Equal(0, kit.Offers.CardsOffers[0].OfferIndex);
    }

    [Fact]
    public void A_saved_card_gone_from_the_catalogue_is_drawn_anew_and_an_unknown_record_kind_is_dropped()
    {
        using var kit = new DailyOffersKit(March2);
        kit.Offers.Initialize();
        var json = Newtonsoft.Json.JsonConvert.SerializeObject(kit.Offers.Serialize(), DailyOffersKit.Json);
        var gone = kit.Offers.CardsOffers[0].cardId;
        // Works on the text because the enum is written by name: the first offer's card becomes a
        // name that CardId lacks, as if the card had been removed.
        json = json.Replace("\"CardId\":\"" + gone + "\"", "\"CardId\":\"Glorbit\"", StringComparison.Ordinal);
        var packs = typeof(PacksOfferSaveData).FullName + ", " + typeof(PacksOfferSaveData).Assembly.GetName().Name;
        // Replace does nothing when its text is absent, so this first makes sure that the record
        // names the type in exactly this form.
        Assert.Contains(packs, json);
        json = json.Replace(packs, "System.IO.FileInfo, System.IO.FileSystem", StringComparison.Ordinal);

        var save = Newtonsoft.Json.JsonConvert.DeserializeObject<ShopDailyOffersSave>(json, DailyOffersKit.Json)!;
        Assert.Null(save.FreeSecondPackOfferSaveData);
        // NewController is used instead of Restart, which would write its own JSON and lose the
        // edits. Deserialize alone must fill the gaps, as Initialize is not called.
        var restored = kit.NewController();
        restored.Deserialize(save);
        Assert.NotNull(restored.FreeSecondPackOffer);
        Assert.Equal(2, restored.CardsOffers.Count);
        Assert.NotNull(kit.Cards.Find(restored.CardsOffers[0].cardId));
        // The untouched coins record must load normally beside the two damaged ones.
        Assert.Equal(kit.Offers.FreeCoinsOffer!.coinsAmount, restored.FreeCoinsOffer!.coinsAmount);
    }

    [Fact]
    public void Without_the_settings_asset_there_are_no_offers_and_a_saved_day_is_kept_as_it_was()
    {
        using var kit = new DailyOffersKit(March2, noSettings: true);
        var record = new ShopDailyOffersSave { nextDayResetTime = March2.Date.AddDays(1), CardOfferSaveDatas = [new CardOfferSaveData { CardId = CardId.Cannon }] };
        kit.Offers.Deserialize(record);
        kit.Offers.Initialize();
        // With no offers these video callbacks have nothing to act on and must simply return.
        kit.Offers.OnRVReplaceDailyOfferEnd(0);
        kit.Offers.OnRVRecollectGems();
        Assert.False(kit.Offers.HasOffers);
        Assert.Empty(kit.Offers.CardsOffers);
        // The same object comes back, not a rebuilt record, so a session without settings cannot
        // overwrite the saved day with an empty one.
        Assert.Same(record, kit.Offers.Serialize());
    }
}
