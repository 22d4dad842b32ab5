/*
 * Tests what the game mode's analytics router reports for matches, wallet and card changes,
 * live-ops steps, milestones and purchases. Each test builds its own AnalyticsWorld, in which
 * installing the analytics already reports the starting balances. Tests that count calls therefore
 * often clear the list first, then act through the match, a controller, the SDK or the router
 * itself, and read the recorded calls. Contexts are compared by their keys in order as well as by
 * value, since that order is also the order written to the event file.
 */
using System.Text.Json;
using Engine;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Analytics;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.SeasonPass;
using Zentil.Packages;

namespace Tests.Game.Publisher.Analytics;

public sealed class GameModeAnalyticsRouterTests
{
    /// <summary>
    /// The start context's keys in the order they must come; the comparison is by sequence, both
    /// for the recorded call and for the line in the file.
    /// </summary>
    private static readonly string[] StartKeys =
        ["game_type", "league", "ticket_balance", "ticket_used", "win_streak", "daily_win", "tier", "division", "rank"];

    /// <summary>
    /// From game_type on these are the start keys again, with n_fireball_used put in before tier.
    /// </summary>
    private static readonly string[] FinishKeys =
    [
        "trophies", "collection", "diorama", "ai_name", "player_deck", "opponent_deck", "game_mode", "game_type", "league", "ticket_balance",
        "ticket_used", "win_streak", "daily_win", "n_fireball_used", "tier", "division", "rank",
    ];

    [Fact]
    public void A_match_start_reports_its_context_in_order_then_the_collection_and_writes_both_lines()
    {
        using var world = new AnalyticsWorld();
        world.Match.Levels.CurrentLevelNumber = 7;
        world.Match.StartMatch();

        var started = world.Started;
        var parameters = Assert.IsType<GameStartedParameters>(started.Record);
        Assert.Equal("7", parameters.level);
        Assert.Equal(StartKeys, started.Context.Keys);
        Assert.Equal(GameType.Normal, started.Context["game_type"]);

        var collection = Assert.Single(world.Named("card_collection"));
        // For a custom event the record is the event type, while the event's own name is in Name.
        Assert.Equal("custom", collection.Record);
        Assert.Equal([(int)AnalyticsProvider.ZentilAnalytics], collection.Providers);
        // The world's default Coin amount, which nothing has changed yet; it is reported as a
        // long.
        Assert.Equal(100L, collection.Context["coins_balance"]);
        // The cards travel as JSON text inside one context value and have to be parsed separately.
        var cards = JsonDocument.Parse((string)collection.Context["cards"]).RootElement;
        var owned = world.Match.Collection.Cards.PlayerCards;
        Assert.Equal(owned.Count, cards.GetArrayLength());
        var first = cards[0];
        Assert.Equal(["card_name", "card_level", "quantity", "can_be_upgraded"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(owned[0].CardId.ToString(), first.GetProperty("card_name").GetString());
        // Levels count from 0 in the collection and from 1 in the report, hence the added one.
        Assert.Equal(owned[0].Level + 1, first.GetProperty("card_level").GetInt32());

        // The starting balances came first, then the start and the snapshot; the file says the same in the same order.
        var lines = world.Lines();
        // The two transactions are Coin 100 and Gem 20; the Trophy balance of 0 gives no line.
        Assert.Equal(["item_transaction", "item_transaction", "game_started", "custom_event"], lines.Select(l => l.GetProperty("call").GetString()));
        // Numbering starts at 1 and has no gaps, so the four lines are the whole file.
        Assert.Equal(Enumerable.Range(1, 4).Select(i => (long)i), lines.Select(l => l.GetProperty("seq").GetInt64()));
        Assert.Equal(["seq", "utc", "call", "level", "context"], lines[2].EnumerateObject().Select(p => p.Name));
        Assert.Equal(StartKeys, lines[2].GetProperty("context").EnumerateObject().Select(p => p.Name));
        Assert.Equal("card_collection", lines[3].GetProperty("name").GetString());
        // The stamp comes from the fake clock the world gives the SDK, in UTC with milliseconds.
        Assert.Equal("2025-03-10T12:00:00.000Z", lines[3].GetProperty("utc").GetString());
    }

    /// <summary>
    /// A draw has the same status as a loss, false; only the reason tells the two apart.
    /// </summary>
    [Theory]
    [InlineData("win", true, GameEndReason.Win)]
    [InlineData("loss", false, GameEndReason.Lose)]
    [InlineData("draw", false, GameEndReason.Draw)]
    public void A_match_end_reports_one_finish_with_its_reason_and_context_in_order(string how, bool status, GameEndReason reason)
    {
        using var world = new AnalyticsWorld();
        // This config is static and shared between worlds, so it is set before the match starts
        // and does not depend on what ran earlier.
        Zentil.Configs.AiDifficultyRemoteConfig.Config = new Zentil.Configs.AiDifficultyRemoteConfig { useNewDifficultySystem = false };
        world.Match.StartMatch();
        // The score is the play time in whole seconds: 42.5 is reported as 42.
        world.PlayTime.Play.Time = 42.5f;
        switch (how)
        {
            case "win": world.Match.Level.LevelCompleting(); break;
            case "loss": world.Match.Level.LevelFailing(); break;
            default: world.Match.Level.LevelDrawing(); break;
        }
        // Lets a second of the match pass, then Single proves that the end was reported once and
        // not again in that time.
        world.Match.Seconds(1f);

        var finished = Assert.Single(world.Finished);
        var parameters = Assert.IsType<GameFinishedParameters>(finished.Record);
        Assert.Equal(status, parameters.status);
        Assert.Equal(reason, parameters.gameEndReason);
        Assert.Equal("10", parameters.level);
        Assert.Equal("10", parameters.levelDefinitionID);
        Assert.Equal(42f, parameters.score);
        // No hero keys with heroes off and no ball score outside a ball match.
        Assert.Equal(FinishKeys, finished.Context.Keys.Where(k => k != "arena_id"));
        Assert.Equal("NULL", finished.Context["ai_name"]);
        Assert.Equal(0, finished.Context["n_fireball_used"]);
        // Like the cards of the collection, the deck is JSON text within the context, here an
        // array.
        Assert.Equal(JsonValueKind.Array, JsonDocument.Parse((string)finished.Context["player_deck"]).RootElement.ValueKind);
    }

    [Fact]
    public void A_left_match_sends_its_start_and_no_finish()
    {
        using var world = new AnalyticsWorld();
        world.Match.StartMatch();
        // Leaves by changing the state directly, without a win, loss or draw. The second that
        // follows gives a finish the time to show up if one were sent.
        world.Match.States.ChangeTo(LevelStateType.Left);
        world.Match.Seconds(1f);

        Assert.Single(world.Calls, c => c.Call == "game_started");
        Assert.Empty(world.Finished);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deck_entries_carry_the_special_value_of_the_special_cards_and_an_empty_one_for_the_others(bool sideHasValue)
    {
        using var world = new AnalyticsWorld();
        var cards = world.Match.Collection.Cards;
        // One card with a special value and one without, chosen before the start so that the match
        // is played with them.
        world.Match.Collection.Decks.SelectedDeck.CardIds = [CardId.DarkMirror, CardId.Cannon];
        world.Match.StartMatch();
        // The deck entry takes its special value from index 1 of this list. The other case removes
        // indexes 1 and 2, which needs at least three entries and leaves nothing at index 1.
        if (sideHasValue) cards.darkMirrorSpecialParamaters[1] = "copied Laser";
        else cards.darkMirrorSpecialParamaters.RemoveRange(1, 2);
        world.Match.Level.LevelCompleting();
        world.Match.Seconds(0.5f);

        var deck = JsonDocument.Parse((string)Assert.Single(world.Finished).Context["player_deck"]).RootElement.EnumerateArray().ToList();
        Assert.Equal(["DarkMirror", "Cannon"], deck.Select(d => d.GetProperty("card_name").GetString()));
        // Only the first six keys are fixed here; special values come after them.
        Assert.Equal(["card_name", "card_level", "usage", "units_hp", "cells_hp", "elixir_cost"], deck[1].EnumerateObject().Select(p => p.Name).Take(6));
        // A special card whose value is missing has no special_1 key at all, whereas the ordinary
        // card has the key with an empty text.
        Assert.Equal(sideHasValue, deck[0].TryGetProperty("special_1", out var special));
        if (sideHasValue) Assert.Equal("copied Laser", special.GetString());
        Assert.Equal("", deck[1].GetProperty("special_1").GetString());
    }

    [Fact]
    public void Ten_coins_in_and_five_out_are_two_transactions_with_the_balance_after_each()
    {
        using var world = new AnalyticsWorld();
        world.Match.StartMatch();
        // Drops the starting balances and the match start, so that only the three wallet steps
        // below are left.
        world.Calls.Clear();
        var wallet = world.Wallet;

        wallet.Add(new Money("Coin", 10), new WalletAddInfo(CurrencyUsedType.Free, TransactionPlacement.Unknown, TransactionPlacement.Unknown,
            QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency, new Dictionary<string, object> { ["why"] = "test" }));
        wallet.TrySpend(new Money("Coin", 5), new WalletSpendInfo(ItemNameType.CardUpgrade, TransactionPlacement.Unknown, TransactionPlacement.Unknown,
            QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
        // Reports a transaction without booking it: the gems stay at 20, and that is the balance
        // the third record carries.
        wallet.ManualAnalyticsReport(new Money("Gem", 3), new WalletAddInfo(CurrencyUsedType.Iap, TransactionPlacement.Unknown,
            TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency));

        var records = world.Transactions.ToList();
        // Each balance is the one after its own step: 100 + 10 = 110, then 110 - 5 = 105. Spent
        // units are given as a positive number with the direction Out.
        Assert.Equal(
            [("Coin", 10, ItemTransactionDirection.In, 110L), ("Coin", 5, ItemTransactionDirection.Out, 105L), ("Gem", 3, ItemTransactionDirection.In, 20L)],
            records.Select(r => (r.item.itemName, r.nbUnits, r.transactionType, r.balance)));
        Assert.Equal("test", records[0].eventContextProperties!["why"]);
        // The spend was given no properties, and its record has an empty dictionary rather than
        // null.
        Assert.NotNull(records[1].eventContextProperties);
        Assert.Empty(records[1].eventContextProperties!);
        Assert.Equal([ItemTransactionType.soft_currency, ItemTransactionType.soft_currency, ItemTransactionType.hard_currency],
            records.Select(r => r.item.itemType));
    }

    [Fact]
    public void A_lost_matchs_trophies_raised_as_a_signed_spend_are_one_outgoing_transaction_of_their_size()
    {
        using var world = new AnalyticsWorld();
        world.Match.StartMatch();
        world.Calls.Clear();
        // Raises the trophies from 0 to 21 so that the loss of 11 leaves 10; the clear after it
        // drops this step's own report.
        world.Wallet.Add(new Money("Trophy", 21), new WalletAddInfo());
        world.Calls.Clear();

        // As the trophies controller books a loss of 11: an add of -11, then the spend event raised by hand.
        var lost = new Money("Trophy", -11);
        world.Wallet.Add(lost, new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelFailed, TransactionPlacement.Unknown,
            QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
        world.Wallet.OnSpend?.Invoke(lost, new WalletSpendInfo(ItemNameType.None, TransactionPlacement.LevelFailed, TransactionPlacement.Unknown,
            QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));

        // Booking and event together must give one record: the sign turns into the direction, -11
        // becomes 11 units Out, and the balance is 21 - 11 = 10.
        var record = Assert.Single(world.Transactions);
        Assert.Equal(("Trophy", 11, ItemTransactionDirection.Out, 10L, nameof(TransactionPlacement.LevelFailed)),
            (record.item.itemName, record.nbUnits, record.transactionType, record.balance, record.placement));
        // The negative add must not be logged as an unreportable transaction either.
        Assert.DoesNotContain(world.Match.Collection.Game.Log.Entries, e => e.Message.Contains("transaction of -11", StringComparison.Ordinal));
    }

    /// <summary>
    /// The row "3" is there because Enum parsing accepts digits as a value, so a plain parse would
    /// let it through as a currency. An amount of 0.4 holds no whole unit and is refused too.
    /// </summary>
    [Theory]
    [InlineData("Ruby", 5.0, "'Ruby' is no currency", LogLevel.Warning)]
    [InlineData("3", 5.0, "'3' is no currency", LogLevel.Warning)]
    [InlineData("Coin", 0.4, "Coin transaction of 0.4 is not reported", LogLevel.Warning)]
    // Every zero balance is reported at the start: routine, so only on the debug level.
    [InlineData("Coin", 0.0, "Coin transaction of 0 is not reported", LogLevel.Debug)]
    public void A_transaction_of_no_currency_or_of_no_whole_unit_is_not_sent_and_logged(string currency, double amount, string line, LogLevel level)
    {
        using var world = new AnalyticsWorld();
        world.Calls.Clear();
        // The router's method takes the currency as an enum value, so the names outside the enum
        // have to go in through the wallet, which takes a string.
        if (currency == "Coin")
            world.Router.TrackCurrencyTransaction(ItemTransactionDirection.In, amount, TransactionPlacement.Unknown, CurrenciesEnum.Coin,
                QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency, 1, TransactionPlacement.Unknown, null);
        else world.Wallet.ManualAnalyticsReport(new Money(currency, amount), new WalletAddInfo());

        Assert.Empty(world.Transactions);
        Assert.Single(world.Match.Collection.Game.Log.Entries, e => e.Message.Contains(line, StringComparison.Ordinal) && e.Level == level);
        // Together with the check above: the line is written once, and on no other level.
        Assert.DoesNotContain(world.Match.Collection.Game.Log.Entries, e => e.Message.Contains(line, StringComparison.Ordinal) && e.Level != level);
    }

    [Fact]
    public void The_starting_balances_go_once_per_device_before_any_other_transaction()
    {
        using var world = new AnalyticsWorld();
        var first = world.Transactions.ToList();
        // The balance equals the units, as nothing came before. Trophy is missing because a zero
        // balance is not sent.
        Assert.Equal([("Coin", 100, 100L), ("Gem", 20, 20L)], first.Select(t => (t.item.itemName, t.nbUnits, t.balance)));
        Assert.All(first, t => Assert.Equal(nameof(TransactionPlacement.StartingBalance), t.placement));
        Assert.Equal(ItemTransactionType.hard_currency, first[1].item.itemType);

        // Starts the router again on the same host; the count staying at two shows that the
        // balances were not sent anew.
        world.Router.Dispose();
        world.Router.Initialize();
        Assert.Equal(2, world.Transactions.Count());
    }

    [Fact]
    public void A_card_upgrade_from_three_to_four_reports_level_three_and_new_level_four()
    {
        using var world = new AnalyticsWorld();
        var cards = world.Match.Collection.Cards;
        var card = cards.PlayerCards[0];
        // Enough cards, and coins on the next line, for each of the upgrades below to succeed.
        cards.PlayerCardSaveDatas[card.CardId].CurrentCardsAmount = 500;
        world.Match.Collection.Wallet.Balances["Coin"] = 100_000;
        while (card.Level < 2) Assert.True(cards.Upgrade(card.CardId, 1));
        // The card is now at Level 2, which reports call three. Clearing here drops the reports of
        // the upgrades that led up to it.
        world.Calls.Clear();

        // Takes Level from 2 to 3, reported as card_level 3 and new_level 4.
        Assert.True(cards.Upgrade(card.CardId, 1));

        var upgraded = Assert.Single(world.Named("card_upgraded"));
        Assert.Equal(["card_name", "card_level", "new_level", "coins_spent"], upgraded.Context.Keys);
        Assert.Equal(3, upgraded.Context["card_level"]);
        Assert.Equal(4, upgraded.Context["new_level"]);
        Assert.Equal(card.CardId.ToString(), upgraded.Context["card_name"]);
    }

    [Fact]
    public void Cards_added_are_an_incoming_card_transaction_with_the_card_first_in_its_context()
    {
        using var world = new AnalyticsWorld();
        var cards = world.Match.Collection.Cards;
        var id = cards.PlayerCards[1].CardId;
        // Read before the cards are added, because the reported balance must be this amount plus
        // 3.
        var before = cards.PlayerCardSaveDatas[id].CurrentCardsAmount;
        world.Calls.Clear();

        cards.AddCards(id, 3, TransactionPlacement.Unknown, TransactionPlacement.Unknown, new Dictionary<string, object> { ["pack"] = "wood" });

        var added = Assert.Single(world.Transactions);
        Assert.Equal(("Card", ItemTransactionType.other, 3, before + 3L), (added.item.itemName, added.item.itemType, added.nbUnits, added.balance));
        // The router puts card_id ahead of the caller's own entries, which are kept.
        Assert.Equal(["card_id", "pack"], added.eventContextProperties!.Keys);
        Assert.Equal(id.ToString(), added.eventContextProperties["card_id"]);
    }

    /// <summary>
    /// The position belongs to the step and not to the order of the calls; both season claims of
    /// everything and the finish stand at 5, a single tier at 3.
    /// </summary>
    [Theory]
    [InlineData("season finish", "Finish", 5, "SeasonPass")]
    [InlineData("season claim all", "ClaimAll", 5, "SeasonPass")]
    [InlineData("season tier claim", "ClaimTier", 3, "SeasonPass")]
    [InlineData("step-up claim", "Claim", 4, "StepUp")]
    [InlineData("step-up join window", "Impression", 0, "StepUp")]
    public void Live_ops_steps_are_funnel_events_at_their_positions(string step, string name, int position, string feature)
    {
        using var world = new AnalyticsWorld();
        var season = world.Match.Resolve<SeasonPassController>();
        var stepUp = world.Match.Resolve<StepUpController>();
        world.Calls.Clear();
        // Raises the controllers' hooks directly, as no match is needed. The router has to be
        // subscribed: an empty hook would fail with a null reference.
        switch (step)
        {
            case "season finish": season.Finish_Analytics!("12_2025", "vip", 40, 12); break;
            case "season claim all": season.ClaimAll_Analytics!("12_2025", "no", 7); break;
            case "season tier claim": season.TierClaim_Analytics!("12_2025", 9, "premium"); break;
            case "step-up claim": stepUp.stepUpClaimRewardsEvent!(3, 2, 150); break;
            default: stepUp.stepUpScreensOpenedEvent!(-1, -1); break;
        }

        var funnel = Assert.Single(world.Calls);
        Assert.Equal("funnel", funnel.Call);
        var data = Assert.IsAssignableFrom<IReadOnlyDictionary<string, object>>(funnel.Record);
        Assert.Equal(("liveops_event", name, position), ((string)data["funnel_name"], (string)data["step_name"], (int)data["step_position"]));
        // The event_type key leads the context and holds the feature, since the funnel name is the
        // same for all of these steps.
        Assert.Equal("event_type", funnel.Context.Keys.First());
        Assert.Equal(feature, funnel.Context["event_type"]);
        switch (step)
        {
            case "season finish": Assert.Equal(["event_type", "seasonpass_id", "paid", "tiers_unlocked", "tiers_claimed"], funnel.Context.Keys); break;
            case "season tier claim": Assert.Equal(9, funnel.Context["tiers_unlocked"]); break;
            case "step-up claim": Assert.Equal(["event_type", "Tier", "Rank", "coin_earned"], funnel.Context.Keys); break;
            // The -1 values are passed on as they are, neither left out nor turned into 0.
            case "step-up join window": Assert.Equal((-1, -1), ((int)funnel.Context["Tier"], (int)funnel.Context["Rank"])); break;
        }
    }

    [Fact]
    public void Weekly_quest_steps_are_funnel_events_and_the_impression_goes_once_per_save()
    {
        using var world = new AnalyticsWorld();
        var weekly = world.Match.Resolve<Quillfen.Tesquo.AlphaMode.AdvancedWeeklyQuestsController>();
        world.Calls.Clear();

        // The panel is opened twice but gives one impression, because the controller notes in
        // isSentWeekImpressionSignal that it was sent; the claim and the end of the week follow.
        weekly.SendOpenQuestPanelEvent();
        weekly.SendOpenQuestPanelEvent();
        weekly.SendClaimSpecialQuestEvent();
        weekly.SendFinishWeekEvent();

        var funnels = world.Calls.Where(c => c.Call == "funnel").ToList();
        // Comparing the whole list also proves the order and that the second opening added
        // nothing.
        Assert.Equal([("Impression", 0), ("Quest_Claim", 4), ("Finish_Week", 6)], funnels.Select(f =>
        {
            var data = (IReadOnlyDictionary<string, object>)f.Record!;
            return ((string)data["step_name"], (int)data["step_position"]);
        }));
        Assert.All(funnels, f => Assert.Equal("WeeklyQuests", f.Context["event_type"]));
        Assert.Equal(["event_type", "quest_day", "quest_name", "quest_id", "quest_claim_type"], funnels[1].Context.Keys);
        Assert.Equal((1, "daily_quests"), ((int)funnels[1].Context["quest_day"], (string)funnels[1].Context["quest_claim_type"]));
        Assert.True(weekly.isSentWeekImpressionSignal);
    }

    /// <summary>
    /// The start adds one before the milestones are checked: 1 played becomes 2 and 334 becomes
    /// 335, which send an event. The neighbours 1, 4 and 336 send none.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "g4tmxa")]
    [InlineData(3, null)]
    [InlineData(334, "r8sbhk")]
    [InlineData(335, null)]
    public void A_match_start_counts_the_game_and_sends_the_milestone_it_reaches_once(int playedBefore, string? token)
    {
        using var world = new AnalyticsWorld();
        // Overwrites the counter after the world is built and before the match starts, which is
        // when it is read and raised.
        world.Host.Preferences.SetInt(GameModeAnalyticsEventRouter.GamesPlayedKey, playedBefore);
        world.Match.StartMatch();

        Assert.Equal(playedBefore + 1, world.Host.Preferences.GetInt(GameModeAnalyticsEventRouter.GamesPlayedKey));
        // Milestones are picked by going to the attribution provider alone and not by name, so one
        // with an unexpected name would be found as well.
        var milestones = world.Calls.Where(c => c.Providers.SequenceEqual([(int)AnalyticsProvider.Attribution])).ToList();
        if (token == null)
        {
            Assert.Empty(milestones);
            return;
        }
        var sent = Assert.Single(milestones);
        Assert.Equal(token, sent.Name);
        Assert.Null(sent.Record);
        Assert.Equal(["Conversion_Rate_d30", "Avg_time_to_convert"], sent.Context.Keys);
        Assert.Equal(false, sent.Context["Conversion_Rate_d30"]);

        // Asked again at the same count, the router must not send the milestone twice.
        world.Router.SendAttributionEvents();
        Assert.Single(world.Calls, c => c.Name == token);
    }

    /// <summary>
    /// Both conditions are needed: 29 days fail even with a buying tier, and 30 days fail without
    /// one.
    /// </summary>
    [Theory]
    [InlineData(29, 1, false)]
    [InlineData(30, 0, false)]
    [InlineData(30, 1, true)]
    public void Conversion_within_thirty_days_needs_the_days_and_a_buying_tier(int days, int buyingTier, bool converted)
    {
        using var world = new AnalyticsWorld();
        // Measured from the real clock, not the world's fake one. The extra hour keeps the age
        // just above the whole number of days, so 30 is surely reached and 29 is not.
        world.Host.Preferences.SetString(ServerTimeProvider.FirstLaunchKey, DateTime.UtcNow.AddDays(-days).AddHours(-1).ToString("o"));
        world.Host.Preferences.SetInt(GameModeAnalyticsEventRouter.PlayerBuyingTierKey, buyingTier);
        world.Calls.Clear();

        world.Router.TrackAttributionEventGamePlayed("g4tmxa");

        var sent = Assert.Single(world.Calls);
        Assert.Equal(converted, sent.Context["Conversion_Rate_d30"]);
        // The hour adds about 0.04 days, which the allowed 0.1 covers along with the running time
        // of the test.
        Assert.InRange((double)sent.Context["Avg_time_to_convert"], days, days + 0.1);
    }

    /// <summary>
    /// The same payload goes through the SDK's two purchase steps, and only the event name differs
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(true, "iap_clicked")]
    [InlineData(false, "iap_purchased")]
    public void A_store_purchase_without_a_card_reports_card_None_and_amount_zero_as_text(bool started, string eventName)
    {
        using var world = new AnalyticsWorld();
        world.Calls.Clear();
        var purchase = new PurchaseEventPayload("gems_small", "Small gems", 1.99, "EUR");
        if (started) world.Sdk.PurchaseStarted(purchase);
        else world.Sdk.PurchaseRewarded(purchase);

        var sent = Assert.Single(world.Named(eventName));
        Assert.Equal(["product_id", "product_name", "price", "currency", "placement", "ReachOfferReason", "league", "card_name", "cards_amount"],
            sent.Context.Keys);
        Assert.Equal(1.99, sent.Context["price"]);
        // The payload names no card, so the text "None" and the text "0" fill the places; the
        // price above stays a number.
        Assert.Equal(("None", "0"), ((string)sent.Context["card_name"], (string)sent.Context["cards_amount"]));
    }

    [Fact]
    public void A_router_that_went_with_its_container_reports_nothing_more()
    {
        using var world = new AnalyticsWorld();
        // The starting balances were reported while the world was built, so the list is cleared
        // after the router goes; what remains can only come from the actions below.
        world.Router.Dispose();
        world.Calls.Clear();

        world.Wallet.Add(new Money("Coin", 10), new WalletAddInfo());
        world.Match.StartMatch();
        // The hook may be empty once the router has let go of it, hence the conditional call.
        world.Match.Resolve<SeasonPassController>().ClaimAll_Analytics?.Invoke("12_2025", "no", 1);

        // Looks only at the kinds of call these actions would have caused; other calls, such as a
        // match start, are not judged.
        Assert.DoesNotContain(world.Calls, c => c.Call is "item_transaction" or "funnel" or "custom_event");
    }

    [Fact]
    public void Chained_offer_steps_are_custom_events_named_by_theme_and_step_for_the_publishers_analytics_only()
    {
        // The world binds no chained offers by itself; bind adds them ahead of the analytics
        // installer.
        using var world = new AnalyticsWorld(bind: c =>
        {
            c.Bind<Quillfen.Tesquo.Shop.ChainedOffersSaveable>().AsSingle();
            c.Bind<Quillfen.Tesquo.Shop.ChainedOffersController>().AsSingle();
        });
        var chain = world.Match.Resolve<Quillfen.Tesquo.Shop.ChainedOffersController>();
        world.Calls.Clear();

        // Arguments of -1 do not reach the context: this call keeps only its 2, as
        // max_step_claimed. The paid flag goes along with the claimed and received steps, not with
        // the opening.
        chain.Track("open", 0, 2, -1, false, -1);
        chain.Track("claim", 1, -1, 2, true, -1);
        chain.Track("received", 2, -1, -1, true, 2);

        var sent = world.Calls.Where(c => c.Call == "custom_event").ToList();
        // The name joins the theme and the step: "endless_treasure" and "open" give
        // "endless_treasure_open".
        Assert.Equal(["endless_treasure_open", "endless_treasure_claim", "endless_treasure_received"], sent.Select(c => c.Name));
        Assert.All(sent, c => Assert.Equal([(int)AnalyticsProvider.ZentilAnalytics], c.Providers));
        Assert.All(sent, c => Assert.Equal(GameModeAnalyticsEventRouter.CustomEventType, c.Record));
        Assert.Equal(new Dictionary<string, object> { ["max_step_claimed"] = 2 }, sent[0].Context);
        Assert.Equal(new Dictionary<string, object> { ["step_clicked"] = 2, ["is_paid_step"] = true }, sent[1].Context);
        Assert.Equal(new Dictionary<string, object> { ["step_received"] = 2, ["is_paid_step"] = true }, sent[2].Context);
    }
}

public sealed class DivisionAnalyticsTests
{
    [Fact]
    public void A_division_end_sends_league_end_and_the_match_start_carries_the_division_and_rank()
    {
        var kit = new Tests.Game.Meta.DivisionKit();
        var divisions = kit.Controller;
        // Binds the very controller the test drives, so the router reads the division and rank set
        // below and hears when it is settled.
        using var world = new AnalyticsWorld(bind: c => c.Bind<Quillfen.Tesquo.Meta.Trophies.LeaguesV2Controller>().FromInstance(divisions));
        // The leagues are started first; tier, division and rank are then set on them, before the
        // match start that has to carry them.
        divisions.TryStartLeagues();
        divisions.SetLeagueDivision(1, 0);
        divisions.SetPlayerRank(27);

        world.Match.Levels.CurrentLevelNumber = 7;
        world.Match.StartMatch();
        Assert.Equal((1, 0, 27), ((int)world.Started.Context["tier"], (int)world.Started.Context["division"], (int)world.Started.Context["rank"]));

        // The event describes the division that has ended: tier 1, division 0 and rank 27 as they
        // were set, with the demotion given as the outcome.
        divisions.SettleDivision();
        var end = Assert.Single(world.Named("league_end"));
        Assert.Equal("custom", end.Record);
        Assert.Equal(1, end.Context["tier"]);
        Assert.Equal(0, end.Context["division"]);
        Assert.Equal(27, end.Context["rank"]);
        Assert.Equal("Demotion", end.Context["outcome"]);
    }
}
