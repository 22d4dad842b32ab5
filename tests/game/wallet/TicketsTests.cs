/*
 * Checks the ticket timer, the starting stock, purchases, video grants and the spend at a match
 * start. Most tests begin with Returning, which builds a player past the first start with a chosen
 * stock and due time, then clears the recorded signals and saves so that only later effects are
 * seen. Time has two sides: moving the fake clock changes what is due, and Check runs the frames
 * in which the manager notices it. With the default settings a ticket takes 60 minutes and the
 * timer stops at 5 tickets.
 */
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Tickets;
using Zentil.Configs;

namespace Tests.Game.Wallet;

public class TicketsTests
{
    /// <summary>A player who got the starting stock long ago, with the given tickets and timer.</summary>
    private static TicketsKit Returning(double tickets, TimeSpan? timerDueAgo, double coins = 0)
    {
        // Used only to compute dates, since the kit makes a clock of its own. Both must start at
        // the same moment for the exact times in the tests to hold.
        var clock = new FakeClock();
        // A null due time becomes 100 days ago, which the tests treat as an idle timer. A negative
        // span puts the due time ahead: -20 minutes means due in 20 minutes.
        var kit = new TicketsKit(saved: new TicketsSystemSaveable
        {
            IsSystemFirstInitialized = true,
            RemainingDailyRVForTicketsAttempts = 999,
            nextDayRVAttemptsResetTime = clock.Now.Date.AddDays(1),
            dateToRechargeTicket = timerDueAgo is { } ago ? clock.Now - ago : clock.Now - TimeSpan.FromDays(100),
        });
        // The stock is set before Start, so the manager initialises with it already in the wallet.
        kit.SetTickets(tickets);
        if (coins > 0) kit.Wallet.Wallet.Add(new Ombrell.Currencies.Money("Coin", coins), default);
        kit.Start();
        // Drops what the set-up itself recorded, so tests can compare whole lists of signals and
        // saves.
        kit.Wallet.Signals.Clear();
        kit.Saves.Requests.Clear();
        return kit;
    }

    [Fact]
    public void A_timer_or_video_reset_far_in_the_future_and_a_negative_allowance_are_brought_back_at_the_start()
    {
        var farAway = new DateTime(9999, 12, 31, 0, 0, 0, DateTimeKind.Utc);
        using var kit = new TicketsKit(saved: new TicketsSystemSaveable
        {
            IsSystemFirstInitialized = true,
            RemainingDailyRVForTicketsAttempts = -5,
            nextDayRVAttemptsResetTime = farAway,
            dateToRechargeTicket = farAway,
        });
        kit.SetTickets(2);
        kit.Start();

        // A due time beyond the possible range is replaced by one full interval from now. Likewise
        // the video reset goes to the next midnight and the allowance of -5 becomes 0.
        Assert.Equal(kit.Clock.Now.AddMinutes(60), kit.Saveable.dateToRechargeTicket);
        Assert.Equal(kit.Clock.Now.Date.AddDays(1), kit.Saveable.nextDayRVAttemptsResetTime);
        Assert.Equal(0, kit.Manager.GetRemainingDailyRVForTicketsAttempts());
        Assert.True(kit.Wallet.Log.Contains(LogLevel.Warning, "[TicketsSystemSave] dateToRechargeTicket 9999-12-31T00:00:00.0000000Z from the save is out of range"));
        // One minute past the repaired due time: exactly one ticket arrives, 2 to 3, which shows
        // that the timer runs again.
        kit.Clock.Advance(TimeSpan.FromMinutes(61));
        kit.Check();
        Assert.Equal(3, kit.Tickets);
    }

    [Fact]
    public void The_first_start_grants_the_starting_stock_once_resets_the_videos_and_leaves_the_timer_idle()
    {
        using var kit = new TicketsKit().Start();

        Assert.Equal(10, kit.Tickets);
        Assert.Equal(350, kit.Coins);
        Assert.True(kit.Saveable.IsSystemFirstInitialized);
        Assert.Equal(999, kit.Manager.GetRemainingDailyRVForTicketsAttempts());
        Assert.Equal(kit.Clock.Now.Date.AddDays(1), kit.Saveable.nextDayRVAttemptsResetTime);
        Assert.True(kit.Manager.GetRemainingTimeForTicketRecharge() < TimeSpan.Zero);   // 10 is above the maximum of 5
        // Both grants, tickets and coins, must carry the initialise placement; a signal from any
        // other source would fail here.
        Assert.All(kit.Wallet.Signals, s => Assert.Equal(TransactionPlacement.BoosterTicketsInitialize, s.Transaction.WalletAddInfo.TransactionPlacement));
        Assert.Contains(true, kit.Saves.Requests);
        Assert.True(kit.Wallet.Log.Contains(LogLevel.Info, "Initialize tickets system"));

        // A later start of the same player grants nothing again.
        using var again = new TicketsKit(saved: kit.Saveable).Start();
        // The second kit has a new wallet that starts at zero, so an amount above zero could only
        // be a repeated grant.
        Assert.Equal(0, again.Tickets);
        Assert.Equal(0, again.Coins);
    }

    [Fact]
    public void Spending_below_the_maximum_starts_the_timer_once_and_a_running_timer_is_kept()
    {
        // Five is the maximum, so the timer is idle until the first spend takes the stock to 4.
        using var kit = Returning(tickets: 5, timerDueAgo: null);

        Assert.True(kit.Manager.UseTicket(1, TransactionPlacement.LevelStart, ItemNameType.CardPack));
        Assert.Equal(kit.Clock.Now.AddMinutes(60), kit.Saveable.dateToRechargeTicket);
        Assert.Equal(new[] { true, true }, kit.Saves.Requests);   // the spend's save and the refill notification's

        // The due time from the first spend must survive the second: 60 - 10 leaves 50 minutes,
        // where a restarted timer would show 60.
        kit.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.True(kit.Manager.UseTicket(1, TransactionPlacement.LevelStart, ItemNameType.CardPack));
        Assert.Equal(TimeSpan.FromMinutes(50), kit.Manager.GetRemainingTimeForTicketRecharge());
        Assert.Equal("0h 50m", kit.Manager.GetRemainingTimeForTicketRechargeFormatted());
    }

    /// <summary>
    /// The grant is the overdue time divided by 60, rounded up and capped by the free places. At
    /// 150 minutes the tickets fell due 150, 90 and 30 minutes ago, which makes 3. At exactly 60
    /// the next one is due now and is not yet granted, which leaves 1.
    /// </summary>
    [Theory]
    [InlineData(2, 150, 3, 5, null)]     // one ticket per elapsed interval, then idle at the maximum
    [InlineData(2, 90, 2, 4, 30)]        // two intervals passed; the next ticket is due in 30 minutes
    [InlineData(2, 60, 1, 3, 0)]         // exactly one interval: the due recharge only, the next one due now
    [InlineData(4, 30, 1, 5, null)]
    [InlineData(0, 60 * 24 * 30, 5, 5, null)]   // a month away still stops at the maximum
    [InlineData(3, -20, 0, 3, 20)]       // not due yet
    public void Missed_recharges_are_granted_in_one_step_one_ticket_an_interval_up_to_the_maximum(
        double owned, int dueMinutesAgo, int granted, double after, int? nextInMinutes)
    {
        using var kit = Returning(owned, TimeSpan.FromMinutes(dueMinutesAgo));

        kit.Check();

        // Recharges has one entry per transaction, so several missed tickets must arrive as one
        // addition, and none may be recorded when nothing is due.
        Assert.Equal(granted == 0 ? [] : new[] { (double)granted }, kit.Recharges);
        Assert.Equal(after, kit.Tickets);
        // A null next time means the timer must be idle, recognised by a due time more than 99
        // days in the past.
        if (nextInMinutes is { } next) Assert.Equal(TimeSpan.FromMinutes(next), kit.Manager.GetRemainingTimeForTicketRecharge());
        else Assert.True(kit.Manager.GetRemainingTimeForTicketRecharge() < -TimeSpan.FromDays(99));
        // A save is requested exactly when something was granted; a check that finds nothing due
        // must not cause one.
        Assert.Equal(granted > 0, kit.Saves.Requests.Count > 0);
    }

    [Fact]
    public void The_timer_keeps_granting_as_the_clock_moves_on()
    {
        // Due in one minute. The due time moves on by whole intervals from the last due time and
        // not from the moment of the grant, so after minute 1 the next falls at minute 61.
        using var kit = Returning(tickets: 3, timerDueAgo: TimeSpan.FromMinutes(-1));

        kit.Check();
        Assert.Equal(3, kit.Tickets);
        kit.Clock.Advance(TimeSpan.FromMinutes(2));
        kit.Check();
        Assert.Equal(4, kit.Tickets);
        // The clock now stands at minute 62, past the second due time, so the fifth ticket
        // arrives.
        kit.Clock.Advance(TimeSpan.FromMinutes(60));
        kit.Check();
        Assert.Equal(5, kit.Tickets);
        // Five more hours bring nothing, because the stock is at the maximum.
        kit.Clock.Advance(TimeSpan.FromHours(5));
        kit.Check();
        Assert.Equal(5, kit.Tickets);
    }

    [Theory]
    [InlineData(LevelStateType.Prepared)]
    [InlineData(LevelStateType.Started)]
    public void No_ticket_arrives_while_a_match_is_prepared_or_played_but_at_the_first_check_after_it(LevelStateType state)
    {
        // Three tickets are overdue from the start: 150 minutes late, with three free places.
        using var kit = Returning(tickets: 2, timerDueAgo: TimeSpan.FromMinutes(150));
        kit.LevelState.ChangeTo(state);

        kit.Check();
        // A second check shows that the hold lasts as long as the state does and does not cover
        // only the first check.
        kit.Check();
        Assert.Equal(2, kit.Tickets);

        // The held tickets are not lost: the first check after the match grants all three at once,
        // 2 to 5.
        kit.LevelState.ChangeTo(LevelStateType.Completed);
        kit.Check();
        Assert.Equal(5, kit.Tickets);
    }

    /// <summary>
    /// The maximum itself still shows as a fraction; only 6 and above drop the "/5".
    /// </summary>
    [Theory]
    [InlineData(7, "7")]
    [InlineData(3, "3/5")]
    [InlineData(5, "5/5")]
    [InlineData(0, "0/5")]
    public void The_counter_shows_the_count_alone_only_above_the_maximum(double tickets, string text)
    {
        using var kit = Returning(tickets, timerDueAgo: null);

        Assert.Equal(text, kit.Manager.GetTicketsString());
    }

    [Fact]
    public void The_full_refill_time_counts_the_missing_tickets_and_goes_to_the_notification_planner()
    {
        using var kit = Returning(tickets: 4, timerDueAgo: null);

        kit.Manager.UseTicket(1, TransactionPlacement.LevelStart, ItemNameType.CardPack);   // 3 of 5, next in 60 minutes

        var next = kit.Saveable.dateToRechargeTicket;
        // Two tickets are missing: one comes at the due time and the other an interval later, so
        // the stock is full at next plus 60 minutes.
        Assert.Equal(next.AddMinutes(60), kit.Manager.GetTicketsFullyRestoredTime());
        Assert.NotNull(kit.Notifications.PlannedTicketsNotification);
        // With one ticket missing, the due time itself is when the stock is full.
        kit.SetTickets(4);
        Assert.Equal(next, kit.Manager.GetTicketsFullyRestoredTime());
        kit.SetTickets(5);
        // DateTime.MinValue stands for an already full stock, so callers must not treat it as a
        // real moment.
        Assert.Equal(DateTime.MinValue, kit.Manager.GetTicketsFullyRestoredTime());
        Assert.Null(kit.Notifications.PlannedTicketsNotification);   // full again: nothing to announce
    }

    [Fact]
    public void Buying_several_tickets_with_coins_charges_the_price_of_each()
    {
        using var kit = Returning(tickets: 0, timerDueAgo: null, coins: 350);

        // Three tickets cost 300, which is 100 each, and leave 50 of the 350 coins.
        Assert.True(kit.Manager.GetTicketWithCoins(3, TransactionPlacement.OutOfTicketsPanelByCoins, TransactionPlacement.Unknown, ItemNameType.BoosterTicket));
        Assert.Equal(50, kit.Coins);
        Assert.Equal(3, kit.Tickets);

        // 50 coins do not cover one ticket, so the call returns false and changes neither balance.
        Assert.False(kit.Manager.GetTicketWithCoins(1, TransactionPlacement.OutOfTicketsPanelByCoins, TransactionPlacement.Unknown, ItemNameType.BoosterTicket));
        Assert.Equal(50, kit.Coins);
        Assert.Equal(3, kit.Tickets);
        // Single also proves that the refused purchase recorded no coin transaction.
        var spend = kit.Wallet.Signals.Single(s => s.Currency == "Coin");
        Assert.Equal(-300, spend.Transaction.Amount);
        Assert.Equal(ItemNameType.BoosterTicket, spend.Transaction.WalletSpendInfo.ReceivedItemNameType);
    }

    [Fact]
    public void A_match_start_spends_one_ticket_and_leaves_the_chest_pending_only_when_that_worked()
    {
        using var kit = Returning(tickets: 1, timerDueAgo: null);
        var chests = kit.Container.Resolve<Quillfen.Tesquo.ChestsManager>();

        kit.Manager.WillStartAMatch();
        Assert.True(kit.Manager.GetIsUsedTicketPending());
        Assert.True(chests.IsChestPending);
        // The count is taken before the spend, so it reads 1 although the wallet is now empty.
        Assert.Equal(1, kit.Manager.GetAmountOfTicketsBeforeStartingMatch());
        Assert.True(kit.Wallet.Log.Contains(LogLevel.Info, "<color=cyan>WillStartAMatch and isTicketUsedPending:True</color>"));

        // The second start finds no ticket: it clears the pending flag set by the first and
        // records 0 as the count before the match, so nothing carries over.
        kit.Manager.WillStartAMatch();
        Assert.False(kit.Manager.GetIsUsedTicketPending());
        Assert.Equal(0, kit.Manager.GetAmountOfTicketsBeforeStartingMatch());
        Assert.Equal(0, kit.Tickets);
    }

    [Fact]
    public void Video_tickets_use_up_the_daily_allowance_which_comes_back_the_next_day()
    {
        using var kit = Returning(tickets: 0, timerDueAgo: null);
        var updates = 0;
        // Subscribed after Returning has started the kit, so updates from the start-up are not
        // counted.
        kit.Manager.OnTicketsUpdated += () => updates++;

        kit.Manager.AddTicketsToWallet(1, TransactionPlacement.Tickets, TransactionPlacement.OutOfTicketsPanelByRV, byVideo: true);
        Assert.Equal(998, kit.Manager.GetRemainingDailyRVForTicketsAttempts());
        Assert.Equal(1, kit.Tickets);
        Assert.Equal(2, updates);   // once from the wallet's add, once for the grant

        // One minute past the next midnight, the stored reset time. The following check restores
        // the allowance and moves the reset on by another day.
        kit.Clock.Now = kit.Clock.Now.Date.AddDays(1).AddMinutes(1);
        kit.Check();
        Assert.Equal(999, kit.Manager.GetRemainingDailyRVForTicketsAttempts());
        Assert.Equal(kit.Clock.Now.Date.AddDays(1), kit.Saveable.nextDayRVAttemptsResetTime);
    }

    [Fact]
    public void With_the_remote_switch_off_nothing_subscribes_grants_or_changes()
    {
        using var kit = new TicketsKit(live: false);
        kit.SetTickets(3);
        kit.Start();
        // Read after Start, so the later comparison covers the spend, the three days and the
        // check.
        var before = kit.Saveable.dateToRechargeTicket;

        // Spends through the wallet directly and not through the manager, so a subscribed manager
        // would have reacted by starting its timer.
        kit.Wallet.Wallet.TrySpend(new Ombrell.Currencies.Money("BoosterTicket", 1), default);
        kit.Clock.Advance(TimeSpan.FromDays(3));
        kit.Check();

        Assert.Equal(2, kit.Tickets);
        Assert.Equal(0, kit.Coins);
        Assert.False(kit.Saveable.IsSystemFirstInitialized);
        Assert.Equal(before, kit.Saveable.dateToRechargeTicket);
        // A delegate with no subscribers is null, so these two checks prove that the manager
        // attached no handler to the wallet.
        Assert.Null(kit.Wallet.Wallet.OnAdd);
        Assert.Null(kit.Wallet.Wallet.OnSpend);
        Assert.False(kit.Manager.isModeLive);
    }

    [Fact]
    public void A_short_interval_and_a_large_maximum_refill_in_one_addition_and_move_the_timer_past_now()
    {
        // The large maximum keeps the cap out of play, so the elapsed time alone decides the
        // grant.
        var config = new TicketsSystemRemoteConfig { rechargeTimeInMinutes = 1, maxAmountByRefill = 1_000_000 };
        var clock = new FakeClock();
        using var kit = new TicketsKit(config: config, saved: new TicketsSystemSaveable
        {
            IsSystemFirstInitialized = true, RemainingDailyRVForTicketsAttempts = 999, nextDayRVAttemptsResetTime = clock.Now.Date.AddDays(1),
            dateToRechargeTicket = clock.Now - TimeSpan.FromMinutes(10_000.5),
        });
        kit.SetTickets(0);
        kit.Start();
        kit.Check();

        // 10000.5 overdue intervals of one minute round up to 10001 tickets in a single
        // transaction, and the next falls due half a minute from now.
        Assert.Equal(new[] { 10_001d }, kit.Recharges);
        Assert.Equal(TimeSpan.FromMinutes(0.5), kit.Manager.GetRemainingTimeForTicketRecharge());
    }

    [Fact]
    public void A_recharge_setting_that_cannot_advance_is_refused_instead_of_looping()
    {
        // With an interval of zero the due time could never pass the present, so counting missed
        // intervals would have no end.
        var config = new TicketsSystemRemoteConfig { rechargeTimeInMinutes = 0 };
        using var kit = new TicketsKit(config: config, saved: new TicketsSystemSaveable { IsSystemFirstInitialized = true });
        kit.SetTickets(1);
        kit.Start();

        kit.Check();
        kit.Check();

        Assert.Equal(1, kit.Tickets);
        // Exactly one matching error is expected although two checks ran.
        Assert.Single(kit.Wallet.Errors, e => e.Contains("positive ticket count and interval"));
    }
}
