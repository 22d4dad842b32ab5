/*
 * Plays full matches through MatchFlowKit and compares what its log recorded, along with levels,
 * streaks, payments and saved counters. A typical test sets remote configs in the configure
 * callback, starts a match, runs one ending transition, closes the result window and then checks
 * the way home. The log is often cleared between two phases so that each comparison sees its own
 * lines only. Further tests open the versus and search windows directly, without a match, to check
 * their contents and timers.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.Tickets;
using Ombrell.Wallet;
using Ombrell.Currencies;
using Zentil.Configs;
using Xunit.Abstractions;

namespace Tests.Game.Match;

/// <summary>Whole card-battle matches on a fake battle core: the ordered log of commands, states, windows and payments.</summary>
public class MatchFlowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Called before the final assertions in the longer tests, so the log is in the output even
    /// when one of them fails.
    /// </summary>
    private void Print(MatchFlowKit kit) => output.WriteLine(string.Join("\n", kit.Log));

    /// <summary>
    /// Blue is one of the two team names in the kit's settings. The streak is built win by win
    /// through AddWinToStreak, so teamStreak 3 makes three calls and 0 leaves the streak as it is.
    /// </summary>
    private static void Ranked(MatchFlowKit kit, int teamStreak = 0)
    {
        kit.Resolve<TeamsSettingsSaveable>().IsRankedGamesEnabled = true;
        var teams = kit.Resolve<TeamsController>();
        kit.Resolve<TeamsSettingsSaveable>().PlayerTeamName = "Blue";
        for (var i = 0; i < teamStreak; i++) teams.AddWinToStreak();
    }

    [Fact]
    public void A_win_pays_crystals_at_completing_and_coins_when_the_win_window_opens_then_goes_home_to_the_first_win_screen()
    {
        using var kit = new MatchFlowKit(level: 4, configure: _ =>
        {
            CoinRewardsMultiplierRemoteConfig.Config = new CoinRewardsMultiplierRemoteConfig { multiplier = 1.5f };
            TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
            // The first generation of offers: the end-of-match choice runs (and finds nothing to show).
            OffersV2RemoteConfig.Config = new OffersV2RemoteConfig { isEnabled = false };
        });
        Ranked(kit);
        // Together with the trophies below this sets up several popups that could follow the
        // match, so the test can show that only one of them appears on the way home.
        kit.Resolve<TeamsController>().StartRace();
        // 95 trophies: any win lands in the next league, so the player ranks up.
        kit.Wallet.Add(new Money("Trophy", 95), default);
        kit.StartMatch();
        // Returns when the completing transition is done; the frames after it let the win window
        // open and make the payments expected after its opening line.
        kit.Run(c => c.LevelCompleting());
        kit.Frames(3);

        // The crystal amount is read from the controller that paid it, while the coins are a fixed
        // number. LogFrom cuts off the 95 trophies paid during setup.
        Assert.Equal(
        [
            "state Completing", "command LevelCompletingCommandAlpha", $"paid {kit.Resolve<Quillfen.Tesquo.Dioramas.LevelCrystalRewardController>().LastCurrencyAmountTotal} DioramaCrystal (LevelComplete)",
            "command LevelEndingCommandAlpha", "window LevelCompletingWindow opened", "paid 38 Coin (LevelComplete)",
            $"paid {MatchFlowKit.PointsForWin} TeamTokens (LevelComplete)",
        ], kit.LogFrom("state Completing"));
        // After the ending only the pending level has moved on, from 4 to 5. The current level
        // follows when the completed flow has run, which the later check of (5, 5) confirms.
        Assert.Equal((4, 5), (kit.Levels.CurrentLevelNumber, kit.Levels.PendingLevelNumber));
        Assert.Equal((1, 1, 1), (kit.Stats.WinsAmount, kit.Stats.PlayerWinStreak, kit.Resolve<TeamsController>().CurrentWinStreak));

        // Drops the lines checked above, so the second comparison starts with the closing of the
        // win window.
        kit.Log.Clear();
        kit.Open<LevelCompletingWindow>()!.SoftClose();
        kit.CloseWhenOpen("TrophiesProgressionWindow");
        // Sixty more frames give a second popup time to open; if one did, the expected list would
        // no longer end with the trophy window closing.
        kit.Frames(60);
        Print(kit);
        // The window runs LevelCompleted as it begins to close.
        var windows = kit.Log.Where(l => (l.StartsWith("window") || l.StartsWith("command") || l.StartsWith("state")) && !l.Contains("LevelCompletingWindow")).ToList();
        // Payments and the win window's own lines are filtered out, because that window is still
        // closing while the completed flow runs and its line would fall among the others.
        Assert.Equal(
        [
            "state Completed", "command LevelCompletedCommandAlpha", "command LevelEndedCommandAlpha",
            "window GameWindowNoHeroes closed", "command SwitchingToHomeCommandDefault", "window HomeWindow opened", "window ResourcesWindow opened",
            // One popup on the way home: the rank-up's leaderboard and the race rewards wait for a later return.
            "window TrophiesProgressionWindow opened", "window TrophiesProgressionWindow closed",
        ], windows);
        Assert.Equal((5, 5), (kit.Levels.CurrentLevelNumber, kit.Levels.PendingLevelNumber));
        Assert.Equal(ReachOfferReason.GAME_WIN, kit.Resolve<QuorvelIAPManager>().lastReachOfferReason);
        Assert.Equal(1, kit.Resolve<PlayBarController>().currentSegmentOfPlayBar);
    }

    /// <summary>Products ask for shakes through their own contract; in the game it is the battle scene's cameras that shake.</summary>
    [Fact]
    public void A_products_shake_goes_to_the_battle_cameras()
    {
        using var kit = new MatchFlowKit(level: 3);
        kit.StartMatch();
        kit.Frames(2);
        // The cameras registered themselves while the kit was built. Both providers must give the
        // same object, or a shake would go to cameras that are not those of the battle.
        var cameras = kit.Resolve<Ombrell.Utils.IProvider<GameCamerasController>>().Instance;
        Assert.NotNull(cameras);
        Assert.Same(cameras, kit.Resolve<Ombrell.Utils.IProvider<ICameraShaker>>().Instance);
    }

    [Theory]
    [InlineData(500, "ContinueStreakRewardPopup")] // the lost streak can be kept: it asks, and the offer and the leaderboard wait
    [InlineData(0, "LevelEndLeaderboardWindow")]    // it cannot be paid: the loss offer's turn, then the leaderboard
    public void A_loss_breaks_both_streaks_books_before_the_ending_and_shows_one_popup_the_streak_continuation_first(int coins, string popup)
    {
        // The first generation of offers: the loss sets its reach reason for the end-of-match choice.
        using var kit = new MatchFlowKit(level: 3, configure: _ => OffersV2RemoteConfig.Config = new OffersV2RemoteConfig { isEnabled = false });
        Ranked(kit, teamStreak: 3);
        // The player's own streak is 1 and the team's is 3, so the checks below can tell which of
        // the two was saved: LastWinStreak must be 1 and StreakBeforeLosing 3.
        kit.Stats.AddWinToStreak();
        // With 0 coins this still writes a "paid" line, which is one reason the log is cut and
        // filtered before it is compared.
        kit.Wallet.Add(new Money("Coin", coins), default);
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        kit.Frames(2);

        // The loss is already counted when the ending command begins, so whatever that command
        // shows can rely on the new totals.
        Assert.Equal((0, 1), kit.BookedAt[nameof(LevelEndingCommandAlpha)]);
        Assert.Equal((0, 1, 0), (kit.Stats.PlayerWinStreak, kit.Stats.LastWinStreak, kit.Resolve<TeamsController>().CurrentWinStreak));
        Assert.Equal(3, kit.Resolve<TeamsController>().StreakBeforeLosing);
        Assert.Contains("paid 10 Coin (LevelComplete)", kit.Log); // the league's loss reward

        // Goes through the window's button as a player would, not through Close as in the other
        // loss tests.
        kit.Open<LevelFailingWindow>()!.nextButton!.Press();
        kit.CloseWhenOpen(popup);
        // Leaves time for a second popup. The expected list ends with the first one closing, so
        // another would fail the test.
        kit.Frames(30);
        Print(kit);
        // The whole list is compared, so the loss must request exactly one advert placement.
        Assert.Equal(["LevelFail"], kit.Resolve<Advertiser>().Placements);
        // The loss reason is set only when the streak popup did not take the turn; with 500 coins
        // it stays Unknown.
        Assert.Equal(coins == 0 ? ReachOfferReason.GAME_LOSE : ReachOfferReason.Unknown, kit.Resolve<QuorvelIAPManager>().lastReachOfferReason);
        Assert.Equal(["state Failed", "command LevelFailedCommandAlpha", "command LevelEndedCommandAlpha",
                "window GameWindowNoHeroes closed", "command SwitchingToHomeCommandDefault", "window HomeWindow opened", "window ResourcesWindow opened",
                "window " + popup + " opened", "window " + popup + " closed"],
            kit.LogFrom("state Failed").Where(l => !l.StartsWith("paid") && !l.Contains("LevelFailingWindow")).ToList());
        // A loss moves neither number, so the next match is played at level 3 again.
        Assert.Equal((3, 3), (kit.Levels.CurrentLevelNumber, kit.Levels.PendingLevelNumber));
    }

    [Theory]
    [InlineData(false, false, "LevelEndLeaderboardWindow")] // trophy road off: the leaderboard
    [InlineData(true, false, "TrophiesProgressionWindow")]  // trophy road on, old flow: the trophy road
    [InlineData(true, true, "")]                            // new flow after the first battle: nothing
    public void A_loss_picks_its_progress_window_from_the_trophy_road(bool road, bool newFlow, string expected)
    {
        using var kit = new MatchFlowKit(level: 3, configure: _ =>
            TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = road, NewUXFlow = newFlow });
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        kit.StartMatch(); // a second battle, so the new flow's first-battle rule does not apply
        kit.Run(c => c.LevelFailing());
        // Removes both matches' lines, so the wait below cannot be satisfied by a home screen from
        // earlier.
        kit.Log.Clear();
        kit.Open<LevelFailingWindow>()!.Close();
        // The resources window is the last of the home screens to open, so a progress window can
        // only come after it.
        Assert.True(kit.Until(() => kit.Log.Contains("window ResourcesWindow opened")));
        kit.Frames(3);
        // Skip(1) drops the resources window's own line, leaving just the windows opened after the
        // player is home.
        var opened = kit.LogFrom("window ResourcesWindow opened").Skip(1).Where(l => l.EndsWith(" opened")).ToList();
        // An empty name in the data row means that no window may open at all.
        Assert.Equal(expected.Length == 0 ? [] : ["window " + expected + " opened"], opened);
    }

    [Fact]
    public void A_loss_in_the_first_training_matches_or_with_a_tutorial_due_shows_no_offer_or_progress_window()
    {
        using var kit = new MatchFlowKit(level: 3);
        ((Tests.Game.Tutorials.FixedTraining)kit.Resolve<TrainingProgress>()).Wins = 0;
        // The wins were set to 0 just above, before the match, so the whole match counts as one of
        // the first training matches.
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        kit.Open<LevelFailingWindow>()!.Close();
        Assert.True(kit.Until(() => kit.Log.Contains("window ResourcesWindow opened")));
        kit.Frames(3);
        Assert.DoesNotContain(kit.Log, l => l.Contains("BundleOfferWindow"));
        // Parts of names are searched, so "Leaderboard" catches LevelEndLeaderboardWindow and
        // "Trophies" catches TrophiesProgressionWindow.
        Assert.DoesNotContain(kit.Log, l => l.Contains("Leaderboard") || l.Contains("Trophies"));
    }

    [Fact]
    public void A_draw_is_booked_as_a_win_pays_the_draw_coins_and_opens_the_pending_chest_as_a_win_without_an_offer()
    {
        using var kit = new MatchFlowKit(level: 3, configure: _ =>
        {
            ChestsRemoteConfig.Config = new ChestsRemoteConfig { isEnabled = true };
            TicketsSystemRemoteConfig.Config = new TicketsSystemRemoteConfig { isEnabled = true };
        });
        kit.StartMatch();
        // The ticket is made pending while the match runs, so that its ending finds one to turn
        // into a chest.
        kit.Resolve<TicketsSystemManager>().SetTicketPending(true);
        kit.Run(c => c.LevelDrawing());
        kit.Frames(3);
        // The draw raises the completed count to 1 and the pending level to 4, just as a win
        // would; the current level stays at 3 until the window is closed.
        Assert.Equal((1, 3, 4), (kit.Levels.LevelCompleteAmount, kit.Levels.CurrentLevelNumber, kit.Levels.PendingLevelNumber));
        // The amount comes from a fresh settings object, so the test follows its default and has
        // no number of its own to update.
        Assert.Contains($"paid {new SoccerModeSettings().drawCoinsCount} Coin (LevelComplete)", kit.Log);

        kit.Open<LevelDrawWindow>()!.Close();
        kit.CloseWhenOpen("LevelEndLeaderboardWindow");
        Print(kit);
        // Checked only after both windows are closed, by which time the draw flow has opened the
        // chest.
        Assert.Equal(1, kit.Resolve<ChestsSaveable>().TotalOpenedChests);
        Assert.DoesNotContain(kit.Log, l => l.Contains("BundleOfferWindow"));
        Assert.Contains("command LevelDrawCommandAlpha", kit.Log);
        Assert.Equal((4, 4), (kit.Levels.CurrentLevelNumber, kit.Levels.PendingLevelNumber));
    }

    [Theory]
    [InlineData(1, 2, true)]  // inside the journey's tutorial games: the next match starts at once
    [InlineData(3, 4, false)] // the last one: the completed flow and home
    public void The_new_player_journey_chains_its_first_matches_past_the_home_screen(int counter, int after, bool skips)
    {
        using var kit = new MatchFlowKit(level: 2, tutorialGames: counter);
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        kit.Log.Clear();
        kit.Open<LevelCompletingWindow>()!.Close();
        // Either outcome ends the wait: the home screen for the normal flow, or a new Started
        // state for the chained match. The log was cleared, so the first match's own start does
        // not count.
        Assert.True(kit.Until(() => kit.Log.Contains("window HomeWindow opened") || kit.Log.Contains("state Started")));
        kit.Frames(2);
        Print(kit);
        // The counter rises by one in both cases, from 1 to 2 and from 3 to 4; only whether home
        // is skipped differs.
        Assert.Equal(after, OneBigTutorial.GetTutorialGameCount());
        Assert.Equal(skips, kit.Log.Contains("command SkippingHomeCommandAlpha"));
        Assert.Equal(skips, kit.Log.Contains("window VersusWindowFast opened"));
        // The chained match bypasses the Completed state altogether, yet the level still advances
        // from 2 to 3, as the last check shows.
        Assert.Equal(!skips, kit.Log.Contains("state Completed"));
        Assert.Equal(!skips, kit.Log.Contains("window HomeWindow opened"));
        Assert.Equal(3, kit.Levels.CurrentLevelNumber);
    }

    [Theory]
    [InlineData(1, 9, true, "")]                    // level 1: no versus screen
    [InlineData(5, 3, true, "")]                    // the journey's counter must pass 3
    [InlineData(2, 4, true, "InitVSScreen")]
    [InlineData(2, 4, false, "VersusWindow")]
    public void The_start_shows_the_versus_screen_by_level_journey_and_switch(int level, int counter, bool newScreen, string expected)
    {
        using var kit = new MatchFlowKit(level: level, tutorialGames: counter, configure: _ =>
            GamePlayRemoteConfig.Config = new GamePlayRemoteConfig { IsUseNewVsScreen = newScreen });
        kit.StartMatch();
        var opened = kit.Log.Where(l => l.EndsWith(" opened")).ToList();
        // The full list of opened windows is compared, so an extra versus screen fails as surely
        // as a missing one.
        Assert.Equal(expected.Length == 0 ? ["window GameWindowNoHeroes opened"] : ["window " + expected + " opened", "window GameWindowNoHeroes opened"], opened);
        // Despite its name this is the position in the log where the game window opened. The
        // versus screen's closing line must stand before it.
        var cameras = kit.Log.IndexOf("window GameWindowNoHeroes opened");
        Assert.True(expected.Length == 0 || kit.Log.IndexOf("window " + expected + " closed") < cameras, "the match starts after the versus screen closed");
    }

    [Fact]
    public void The_versus_screen_shows_both_sides_with_teams_and_the_bots_streak_only_when_it_has_one()
    {
        using var kit = new MatchFlowKit(level: 3);
        // Opened directly, before ranked games are enabled, to get the plain layout: wide rank
        // bars, no streak and no enemy team logo.
        var window = kit.Windows.CreateWindow<VersusWindow>();
        kit.Frames(2);
        Assert.Equal((650f, 650f), (window.Player.RankBar!.SizeDelta.X, window.Enemy.RankBar!.SizeDelta.X));
        Assert.False(window.Player.StreakObject!.ActiveSelf);
        Assert.False(window.Enemy.TeamLogo!.GameObject.ActiveSelf);
        window.Close();

        // The same window class is opened a second time with a team streak of 2 and a bot streak
        // of 4; both rank bars then shrink from 650 to 525.
        Ranked(kit, teamStreak: 2);
        kit.Resolve<BotAiController>().BotWinStreak = 4;
        kit.Frames(30);
        window = kit.Windows.CreateWindow<VersusWindow>();
        kit.Frames(2);
        Assert.Equal((525f, 525f), (window.Player.RankBar!.SizeDelta.X, window.Enemy.RankBar!.SizeDelta.X));
        Assert.Equal(("2", "4"), (window.Player.StreakText!.Text, window.Enemy.StreakText!.Text));
        Assert.True(window.Enemy.TeamLogo!.GameObject.ActiveSelf);
        // Half a second beyond the window's own closing time is enough for it to close without any
        // input.
        kit.Seconds(window.CloseAfterTime + 0.5f);
        Assert.True(window.CloseTask.IsCompleted);
    }

    /// <summary>
    /// A rise from 4 to 5 gives the hard frame, while equal difficulties do not. Neither does going
    /// from 1 to 2 or from -1 to 5, so a higher number alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, false)]
    [InlineData(4, 5, true)]
    [InlineData(5, 5, false)]
    [InlineData(1, 2, false)]
    public void The_search_shows_the_hard_frame_only_for_a_harder_opponent(int previous, int next, bool hard)
    {
        using var kit = new MatchFlowKit(level: 3);
        var bot = kit.Resolve<BotAiController>();
        bot.DifficultyId = previous;
        // The pick is made while the previous difficulty is still set. Whatever it chooses is
        // replaced on the next line, so the outcome depends on the row's two numbers and not on
        // chance.
        bot.PickDifficulty();
        bot.DifficultyId = next;
        var window = kit.Windows.CreateWindow<SearchingOpponentWindow>();
        kit.Frames(1);
        Assert.Equal(hard, window.hardFrame!.ActiveSelf);
        Assert.Equal(!hard, window.normalFrame!.ActiveSelf);
        Assert.Equal(hard ? "??? [Generic.HardEnemy]" : "???", window.enemyName!.Text);
    }

    [Fact]
    public void The_search_timer_stops_for_a_powerup_and_restarts_with_the_pickup_wait_and_a_cancel_is_seen_at_the_close()
    {
        using var kit = new MatchFlowKit(level: 3);
        var window = kit.Windows.CreateWindow<SearchingOpponentWindow>();
        kit.Frames(1);
        Assert.InRange(window.time, 0.3f, 1.5f);
        window.StopCloseTimer();
        // The window must stay open through five seconds, which shows that the timer was really
        // stopped.
        kit.Seconds(5f);
        Assert.False(window.CloseTask.IsCompleted);

        window.RestartTimerAfterInteractionWithPowerups();
        var wait = kit.Resolve<MatchPowerupSettings>().extraAwaitSecondsAfterPickup;
        // The two waits surround the limit: 0.3 s before it the window is still open, and 0.6 s
        // later, 0.3 s past it, the window has closed.
        kit.Seconds(wait - 0.3f);
        Assert.False(window.CloseTask.IsCompleted);
        Assert.InRange(window.timeProgressBar!.FillAmount, 0.7f, 1f);
        kit.Seconds(0.6f);
        Assert.True(window.CloseTask.IsCompleted);
        Assert.False(window.wasCanceled);

        var second = kit.Windows.CreateWindow<SearchingOpponentWindow>();
        // Starts as null so that the final check also fails if Closed is never raised, not only if
        // the flag was false.
        bool? canceledAtClose = null;
        // The flag is read inside the handler because code that reacts to the closing must already
        // see the cancel at that moment.
        second.Closed += () => canceledAtClose = second.wasCanceled;
        kit.Frames(1);
        second.Cancel();
        kit.Frames(30);
        Assert.True(canceledAtClose);
    }

    [Fact]
    public void Daily_wins_cross_utc_midnight_between_two_matches()
    {
        using var kit = new MatchFlowKit(level: 3);
        // Two minutes before midnight UTC; the five minutes added later bring the clock to 00:03
        // on 11 March.
        kit.Clock.Now = new DateTime(2025, 3, 10, 23, 58, 0, DateTimeKind.Utc);
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        Assert.Equal(1, kit.Stats.TodayWinsCount);
        kit.Clock.Now = kit.Clock.Now.AddMinutes(5);
        kit.Open<LevelCompletingWindow>()!.Close();
        // The second match starts only after the first has gone all the way home.
        Assert.True(kit.Until(() => kit.Log.Contains("window ResourcesWindow opened")));
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        // The daily count begins again at 1 for the new date instead of reaching 2, while the
        // overall number of wins keeps both.
        Assert.Equal((1, "2025-03-11", 2), (kit.Stats.TodayWinsCount, kit.Stats.TodayDate, kit.Stats.WinsAmount));
    }
}
