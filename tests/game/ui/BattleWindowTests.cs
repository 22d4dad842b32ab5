/*
 * Drives the lobby window on a LobbyKit: the play button with its ticket, search, gate and prepare
 * steps, then the league and training bars, the trophy counter and the auto-open countdown. A test
 * sets up the kit, opens the lobby, taps, and runs frames to let delayed and awaited work go on.
 * The play tests read kit.Calls, the ordered record of the steps a start has reached, together
 * with the ticket balance and IsPlayInitiated, which is true while a tap holds the button. State
 * that shapes the lobby as it opens, such as training, trophies or the packs' end time, is set
 * before OpenLobby. The share tests call the lobby's static rounding directly and need no kit.
 */
using Engine;
using Engine.Tweens;
using Ombrell.Ui;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Lobby = Quillfen.Tesquo.UI.BattleWindow;

namespace Tests.Game.Ui;

public class BattleWindowTests
{
    /// <summary>
    /// Chooses what the offer factory does: None returns no window, Empty returns one that closes
    /// without giving a ticket, Bought sets one ticket before closing.
    /// </summary>
    public enum Offer { None, Empty, Bought }

    /// <summary>
    /// "PrepareLevel done" is an entry of its own, so the list also proves that StartLevel waits
    /// for the prepare to finish and not just to begin.
    /// </summary>
    private static readonly string[] FullStart = ["RefreshLevel", "TryStartGame", "PrepareLevel", "PrepareLevel done", "StartLevel"];
    /// <summary>
    /// WillStartAMatch sits between the gate and the prepare. It is recorded only after
    /// RecordTicketSpends; tests that don't call it see the shorter list even when a ticket is
    /// used.
    /// </summary>
    private static readonly string[] TicketStart = ["RefreshLevel", "TryStartGame", "WillStartAMatch", "PrepareLevel", "PrepareLevel done", "StartLevel"];

    /// <summary>
    /// The word in expected picks the list of calls. "none" means not even RefreshLevel was
    /// reached, because the ticket check comes before the start. In the bought row the count goes
    /// from 0 to 1 and back to 0 as the match uses the ticket.
    /// </summary>
    [Theory]
    // tickets off: straight to the gate, whatever the count
    [InlineData(false, 0, false, Offer.None, false, true, "full", 0, false)]
    // tickets on with one: one is used
    [InlineData(true, 1, false, Offer.None, false, true, "ticket", 0, false)]
    // 0 tickets, offers V2 off or no offer returned: the out-of-tickets window, nothing started
    [InlineData(true, 0, false, Offer.None, false, true, "none", 0, true)]
    [InlineData(true, 0, true, Offer.Empty, false, true, "none", 0, true)]
    // 0 tickets, a ticket bought in the offer: the search starts without a second tap
    [InlineData(true, 0, true, Offer.Bought, false, true, "ticket", 0, false)]
    // training: the resources bar stays, but a ticket is still used
    [InlineData(true, 2, false, Offer.None, true, true, "ticket", 1, false)]
    // the old versus screen: the opponent search runs first
    [InlineData(false, 0, false, Offer.None, false, false, "full", 0, false)]
    public void A_tap_on_play_walks_the_ticket_check_and_the_start(bool ticketsLive, double tickets, bool offersV2, Offer offer, bool training,
        bool newVsScreen, string expected, double ticketsAfter, bool outOfTicketsOpen)
    {
        using var kit = new LobbyKit(ticketsLive, tickets, training, newVsScreen);
        kit.Offers.Enabled = offersV2;
        kit.Offers.Offer = offer switch
        {
            Offer.None => () => null,
            _ => () =>
            {
                var window = kit.Creator.CreateWindow<InfoPopup>();
                // The popup is returned still open and closes 0.2 s later, while the frames run.
                // The ticket has to be there before Close, since the closing is what lets the
                // waiting tap look at the count again.
                kit.Host.Tweens().DelayedCall(0.2f, () =>
                {
                    if (offer == Offer.Bought) kit.Tickets.SetTickets(1);
                    window.Close();
                });
                return window;
            },
        };
        var lobby = kit.OpenLobby();
        kit.RecordTicketSpends();

        kit.Tap(LobbyTemplates.BattleButtonName);
        // Checked straight after the tap, before frames run and the search can finish.
        if (!newVsScreen) Assert.NotNull(kit.Creator.TryGetWindow<Quillfen.Tesquo.AlphaMode.Windows.SearchingOpponentWindow>());
        kit.Frames(60);

        var wanted = expected switch { "full" => FullStart, "ticket" => TicketStart, _ => ["none"] };
        if (expected == "none") Assert.Empty(kit.Calls);
        else Assert.Equal(wanted, kit.Calls);
        Assert.Equal(ticketsAfter, kit.Tickets.Tickets);
        Assert.Equal(outOfTicketsOpen, kit.Creator.TryGetWindow<GetMoreBoosterTicketWindow>() != null);
        // The bar hides for the start unless in training (and is not shown again by a start that went through).
        Assert.Equal(expected != "none" && !training, kit.Resources.IsHidden);
        // True even where nothing started: the out-of-tickets window is still open then, and the
        // button is freed only when that window closes without a ticket.
        Assert.True(lobby.IsPlayInitiated);
        Assert.Empty(kit.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_league_line_shows_only_outside_the_training_and_the_training_bar_only_in_it(bool training)
    {
        using var kit = new LobbyKit();
        kit.Training.Training = training;
        kit.OpenLobby();
        // The league line is inactive during training, so the lookup has to include inactive
        // objects or it would find nothing to check.
        var league = kit.Host.Objects.FindObjectOfType<Quillfen.Tesquo.Meta.Trophies.HomeLeagueProgressBar>(includeInactive: true)!;
        Assert.Equal(!training, league.GameObject.ActiveInHierarchy);
        Assert.Equal(training, kit.Host.Objects.FindObjectOfType<Quillfen.Tesquo.AlphaMode.TrainingProgressView>()!.trainingParent!.ActiveSelf);
    }

    [Fact]
    public void A_second_tap_while_a_start_is_under_way_is_absorbed_and_the_window_closes_after_the_versus_delay()
    {
        using var kit = new LobbyKit();
        var lobby = kit.OpenLobby();
        // Keeps the prepare from finishing, which leaves the start half done while the second tap
        // arrives.
        kit.Level.HoldPrepare = true;
        kit.Tap(LobbyTemplates.BattleButtonName);
        kit.Tap(LobbyTemplates.BattleButtonName);
        kit.Frames(10);
        // Held in the prepare: the start waits for it.
        Assert.Equal(["RefreshLevel", "TryStartGame", "PrepareLevel"], kit.Calls);
        kit.Level.ReleasePrepare();
        kit.Frames(2);
        // A third tap after the start went through must be absorbed too: the record still holds a
        // single run.
        kit.Tap(LobbyTemplates.BattleButtonName);
        Assert.Equal(FullStart, kit.Calls);
        // Turns 3.2 s into a number of kit frames, time enough for the versus delay to end and the
        // lobby to be hidden.
        kit.Frames((int)(3.2f / LobbyKit.Dt));
        Assert.False(lobby.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cancelled_search_shows_the_bar_again_uses_no_ticket_and_frees_the_button()
    {
        using var kit = new LobbyKit(ticketsLive: true, tickets: 3, newVsScreen: false);
        var lobby = kit.OpenLobby();
        kit.Tap(LobbyTemplates.BattleButtonName);
        // Cancelled before any frame runs, so the search has no chance to find an opponent.
        kit.Creator.TryGetWindow<Quillfen.Tesquo.AlphaMode.Windows.SearchingOpponentWindow>()!.Cancel();
        kit.Frames(30);
        // The refresh and the gate are recorded, but nothing from the prepare on. The ticket is
        // not used up by a cancelled search, so all 3 remain.
        Assert.Equal(["RefreshLevel", "TryStartGame"], kit.Calls);
        Assert.Equal(3, kit.Tickets.Tickets);
        Assert.False(kit.Resources.IsHidden);
        Assert.False(lobby.IsPlayInitiated);

        kit.Tap(LobbyTemplates.BattleButtonName);
        kit.Frames(30);
        // The record adds up over both taps: two entries from the cancelled one, then a full run.
        // Only that run costs a ticket, 3 to 2.
        Assert.Equal(["RefreshLevel", "TryStartGame", "RefreshLevel", "TryStartGame", "PrepareLevel", "PrepareLevel done", "StartLevel"], kit.Calls);
        Assert.Equal(2, kit.Tickets.Tickets);
    }

    [Fact]
    public void The_gate_holds_the_start_until_online_and_a_dismissed_gate_frees_the_button()
    {
        using var kit = new LobbyKit();
        kit.GateOffline();
        var lobby = kit.OpenLobby();
        kit.Tap(LobbyTemplates.BattleButtonName);
        kit.Frames(30);
        Assert.Equal(["RefreshLevel", "TryStartGame"], kit.Calls);
        Assert.True(kit.Gate.IsPopupShown);
        // While the gate's popup is up the start is only on hold, so the button stays taken.
        Assert.True(lobby.IsPlayInitiated);

        kit.Gate.Dismiss();
        // Dismissing frees the button at once; no frame is needed in between.
        Assert.False(lobby.IsPlayInitiated);
        kit.Tap(LobbyTemplates.BattleButtonName);
        // The connection has to be back before Retry. Retry then carries on the held start without
        // another tap, which is why only one more refresh and gate pair shows up below.
        kit.Reach.IsReachable = true;
        kit.Gate.Retry();
        kit.Frames(5);
        Assert.Equal(["RefreshLevel", "TryStartGame", "RefreshLevel", "TryStartGame", "PrepareLevel", "PrepareLevel done", "StartLevel"], kit.Calls);
    }

    [Fact]
    public void A_failed_prepare_starts_nothing_gives_the_ticket_back_and_frees_the_button()
    {
        using var kit = new LobbyKit(ticketsLive: true, tickets: 2);
        kit.Level.FailPrepare = true;
        var lobby = kit.OpenLobby();
        kit.Tap(LobbyTemplates.BattleButtonName);
        kit.Frames(10);
        // The prepare was begun but has no "done" entry, and StartLevel must not follow it.
        Assert.Equal(["RefreshLevel", "TryStartGame", "PrepareLevel"], kit.Calls);
        Assert.Equal(2, kit.Tickets.Tickets);
        Assert.False(lobby.IsPlayInitiated);
        Assert.True(lobby.GameObject.ActiveSelf);
        Assert.Contains(kit.Log.Messages(), m => m.Contains("could not be prepared", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers both ways out of the window on one kit: closed empty-handed first, then with a
    /// purchase.
    /// </summary>
    [Fact]
    public void The_out_of_tickets_window_starts_the_match_with_a_ticket_bought_for_coins_and_closed_without_one_frees_the_button()
    {
        using var kit = new LobbyKit(ticketsLive: true, tickets: 0);
        var lobby = kit.OpenLobby();
        kit.Tap(LobbyTemplates.BattleButtonName);
        var window = kit.Creator.TryGetWindow<GetMoreBoosterTicketWindow>()!;
        window.Close();
        kit.Frames(30);
        Assert.False(lobby.IsPlayInitiated);
        Assert.Empty(kit.Calls);

        // With 150 coins the purchase leaves 50, so the ticket costs 100. It is used up by the
        // match at once, hence the 0 tickets at the end.
        kit.Wallet.Add(new Ombrell.Currencies.Money("Coin", 150), default);
        kit.Tap(LobbyTemplates.BattleButtonName);
        window = kit.Creator.TryGetWindow<GetMoreBoosterTicketWindow>()!;
        window.BuyWithCoins();
        kit.Frames(30);
        Assert.Equal(["RefreshLevel", "TryStartGame", "PrepareLevel", "PrepareLevel done", "StartLevel"], kit.Calls);
        Assert.Equal(50, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(0, kit.Tickets.Tickets);
        // How far the closing has come after 30 frames is left open, so either state will do.
        Assert.True(window.IsClosing || window.IsDestroyed);
    }

    /// <summary>
    /// A share is the trophies still to be added divided by the icons still to land, rounded to a
    /// whole number with halves going to the even side.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 1)]
    [InlineData(4, 4, 1)]
    [InlineData(7, 2, 4)]   // 3.5 rounds to the even 4
    [InlineData(3, 1, 3)]   // the last icon takes what remains
    [InlineData(5, 2, 2)]   // 2.5 rounds to the even 2
    public void Each_landing_trophy_adds_its_share(int remaining, int landings, int share) =>
        Assert.Equal(share, Lobby.TrophyShare(remaining, landings));

    [Theory]
    [InlineData(5, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(7, new[] { 4, 3 })]
    public void The_shares_of_a_fly_in_add_up_to_the_trophies_won(int won, int[] expectedShares)
    {
        var shares = new List<int>();
        var remaining = won;
        // Counts down as the icons land, passing on what the earlier ones left. For 7 over 2 icons
        // the first takes 4, and the last gets the remaining 3, so rounding never loses or adds a
        // trophy.
        for (var landings = expectedShares.Length; landings > 0; landings--)
        {
            var share = Lobby.TrophyShare(remaining, landings);
            shares.Add(share);
            remaining -= share;
        }
        Assert.Equal(expectedShares, shares);
        Assert.Equal(won, shares.Sum());
    }

    /// <summary>
    /// Both rows start the counter at 100, the balance before the match: 105 - 5 and 97 - (-3). A
    /// loss has nothing to fly in, so no flying window may open.
    /// </summary>
    [Theory]
    [InlineData(5, 105)]
    [InlineData(-3, 97)]
    public void The_collect_sequence_ends_the_trophy_counter_on_the_balance_and_flies_only_won_trophies(int earned, int balance)
    {
        using var kit = new LobbyKit();
        // The collect sequence belongs to the swipe carousel's home.
        Zentil.Configs.GeneralRemoteConfig.Config = new Zentil.Configs.GeneralRemoteConfig { mainScreenSwipeNavigationEnabled = true };
        kit.Wallet.Add(new Ombrell.Currencies.Money("Trophy", balance), default);
        kit.Trophies.LastEarnedTrophies = earned;
        kit.Trophies.NeedToAnimateTrophies = true;
        var lobby = kit.OpenLobby();
        Assert.Equal((balance - earned).ToString(), lobby._trophiesText!.Text);
        lobby.StartCollectSequence();
        var flying = kit.Creator.TryGetWindow<Quillfen.Tesquo.Dioramas.FlyingUIAnimationWindow>();
        Assert.Equal(earned > 0, flying != null);
        var seen = new List<string>();
        for (var i = 0; i < 120; i++)
        {
            kit.Frames(1);
            // Notes a text only when it differs from the last one noted, so the list holds the
            // steps of the counter and not one entry per frame.
            if (seen.Count == 0 || seen[^1] != lobby._trophiesText.Text) seen.Add(lobby._trophiesText.Text);
        }
        // Only the last five steps are compared, because the starting "100" may or may not have
        // been noted first. Each step adds one trophy.
        if (earned > 0) Assert.Equal(new[] { "101", "102", "103", "104", "105" }, seen.Skip(seen.Count - 5));
        Assert.Equal(balance.ToString(), lobby._trophiesText.Text);
        Assert.Empty(kit.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// With no sequence to wait for, the counter shows 105 at once instead of 100, and opening the
    /// lobby clears the request to animate. The later gain of 7 shows as 112 without a frame being
    /// run.
    /// </summary>
    [Fact]
    public void Without_the_swipe_carousel_no_collect_sequence_comes_so_the_counter_shows_the_balance_and_follows_it()
    {
        using var kit = new LobbyKit();
        kit.Wallet.Add(new Ombrell.Currencies.Money("Trophy", 105), default);
        kit.Trophies.LastEarnedTrophies = 5;
        kit.Trophies.NeedToAnimateTrophies = true;
        var lobby = kit.OpenLobby();
        Assert.Equal("105", lobby._trophiesText!.Text);
        Assert.False(kit.Trophies.NeedToAnimateTrophies);
        kit.Wallet.Add(new Ombrell.Currencies.Money("Trophy", 7), default);
        Assert.Equal("112", lobby._trophiesText.Text);
    }

    private sealed class ScheduledPacks : Quillfen.Tesquo.Packs.HomePacksController
    {
        /// <summary>
        /// Settable after construction, because the packs must exist before the kit while the end
        /// time is worked out from the kit's clock. Null means that no scheduling is running.
        /// </summary>
        public DateTime? End;
        public override DateTime? TimeWhenSchedulingEnds => End;
    }

    [Fact]
    public void The_auto_open_countdown_is_redrawn_only_on_frames_that_are_multiples_of_60()
    {
        var packs = new ScheduledPacks();
        using var kit = new LobbyKit(packs: packs);
        // The countdown belongs to the packs' scheduling, which the chests replace: the kit's chests are turned off.
        ChestsRemoteConfig.Config = new ChestsRemoteConfig();
        packs.End = kit.Tickets.Clock.Now.AddHours(2);
        var lobby = kit.OpenLobby();
        Assert.True(lobby._autoOpenParent!.ActiveSelf);
        var changedOn = new List<long>();
        var last = lobby._autoOpenText!.Text;
        for (var i = 0; i < 200; i++)
        {
            // One second passes per frame, so a redraw on any frame would change the text and be
            // caught. The 200 frames cover at least three multiples of 60.
            kit.Tickets.Clock.Advance(TimeSpan.FromSeconds(1));
            kit.Frames(1);
            if (lobby._autoOpenText.Text == last) continue;
            last = lobby._autoOpenText.Text;
            // Records the host's own frame count and not i, since frames had already run before
            // the loop and the 60-frame rhythm follows the host.
            changedOn.Add(kit.Host.Time.FrameCount);
        }
        Assert.NotEmpty(changedOn);
        Assert.All(changedOn, frame => Assert.Equal(0, frame % 60));
        // The loop uses up 200 s of the 2 hours, which leaves a little over 1 h 56 min and so the
        // "1h" in the text.
        Assert.StartsWith("Auto-open ends in 1h", last);
    }
}
