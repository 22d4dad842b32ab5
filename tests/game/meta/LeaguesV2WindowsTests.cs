/*
 * Starts a whole game with the divisions config switched on and drives its league windows frame by
 * frame. Each test puts the player in a division or at a rank through LeaguesV2Controller, lets a
 * settled division, an applied match or the opener bring up a window, and then runs frames and
 * reads the window's state. Time passes only through frames, so the waits between assertions place
 * them before or after a timed step. Buttons and taps are direct method calls on the window. A
 * settled result stays pending in the save until it is completed, which several checks rely on.
 */
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Meta.Trophies;
using Tests.Engine;

namespace Tests.Game.Meta;

/// <summary>The division windows in the started game with the divisions on, driven frame by frame.</summary>
public sealed class LeaguesV2WindowsTests
{
    /// <summary>
    /// Turns the divisions on; it has to be seeded before the game starts, as Started does.
    /// </summary>
    private const string Config = "{ \"LeaguesConfig\": { \"LeaguesV2\": true } }";

    /// <summary>
    /// Level and remote config are seeded before Start, and the container is read only once the
    /// game reports itself started. The caller owns the returned game: each test declares the
    /// scratch folder first and the game second, so the game is disposed before the folder it runs
    /// on.
    /// </summary>
    private static (GameHost Game, LeaguesV2Controller Divisions, WindowCreator Windows) Started(ScratchFolder data)
    {
        var game = new GameHost(data: data);
        game.SeedLevel(5);
        game.SeedRemoteConfig(Config);
        game.Start();
        game.RunUntilStarted();
        var container = AlphaGameMode.Container!;
        return (game, container.Resolve<LeaguesV2Controller>(), container.Resolve<WindowCreator>());
    }

    /// <summary>
    /// Counts sixty frames to a second and rounds up, so a wait is never cut short: 0.5 s runs 30
    /// frames.
    /// </summary>
    private static void Seconds(GameHost game, float seconds) => game.Frames((int)MathF.Ceiling(seconds * 60));

    [Fact]
    public void The_result_window_shows_the_outcome_its_rewards_and_the_way_out_by_the_final_place()
    {
        using var data = new ScratchFolder();
        var (game, divisions, windows) = Started(data);
        using var _ = game;
        // (league, division, rank) -> text index, reward index, promotion button, tap-to-continue
        (int, int, int, int, int, bool, bool)[] cases =
        [
            (2, 3, 2, 3, 1, false, false),   // top of the ladder, rank 2: rewarded, ended by the claim
            (2, 3, 5, 3, -1, false, true),   // top of the ladder, rank 5: nothing, tap after 2 s
            (0, 1, 28, 2, -1, false, true),  // demotion
            (0, 1, 7, 0, 3, true, false),    // promotion at 7: the rewards of rank 4 and worse
        ];
        foreach (var (league, division, rank, text, reward, promotion, tap) in cases)
        {
            divisions.SetLeagueDivision(league, division);
            divisions.SetPlayerRank(rank);
            // Settling both returns the pending result and brings up its window, which is fetched
            // below without a frame in between.
            var pending = divisions.SettleDivision();
            Assert.Equal(reward, pending.RewardIndex);
            var window = windows.TryGetWindow<LeaguesActionsWindow>()!;
            Assert.NotNull(window);
            Assert.Equal(text, window.TextIndex);
            // The && binds before the ||: a demotion shows the next division whatever its text, a
            // promotion only with text 0.
            Assert.Equal(pending.Action == LeagueAction.Demotion || pending.Action == LeagueAction.Promotion && text == 0, window.NextDivisionParent!.ActiveSelf);
            // The two waits bracket the two-second mark: at 1.9 s the tap is hidden in all four
            // cases, at 2.5 s it shows only where the case expects it.
            Seconds(game, 1.9f);
            Assert.False(window.TapToContinueParent!.ActiveSelf);
            Seconds(game, 0.6f);
            Assert.Equal(tap, window.TapToContinueParent.ActiveSelf);
            Assert.Equal(promotion, window.PromotionButton!.ActiveSelf);
            // Only the first case gets here; its rewards and claim button are checked 3.7 s after
            // settling.
            if (text == 3 && reward >= 0)
            {
                Seconds(game, 1.2f);
                Assert.True(window.RewardsParent!.ActiveSelf);
                Assert.True(window.ClaimButton!.ActiveSelf);
            }
            // Where nothing can be claimed, the tap itself completes the result. In the other
            // cases closing leaves it pending, so it is completed by hand to let the next case
            // settle from a clean state.
            if (tap)
            {
                window.OnPointerClick(game.Host.EventSystem().CreatePointerData()); // other home popups may lie over it
                Assert.Null(divisions.Save.PendingResult);
            }
            else
            {
                window.Close();
                Assert.NotNull(divisions.Save.PendingResult);   // closed without the claim: still waiting
                divisions.CompletePendingResult();
            }
            Seconds(game, 0.5f);
        }
    }

    [Fact]
    public void The_promotion_panel_moves_the_avatar_up_a_division_then_shows_the_rewards()
    {
        using var data = new ScratchFolder();
        var (game, divisions, windows) = Started(data);
        using var _ = game;
        divisions.SetLeagueDivision(0, 3);                      // the last division of the first league
        divisions.SetPlayerRank(1);
        divisions.SettleDivision();
        var window = windows.TryGetWindow<LeaguesActionsWindow>()!;
        Seconds(game, 2.4f);
        // Pressed 2.4 s in, past the two-second mark; the panel must open within the call, with no
        // frame run.
        window.OnPromotionButtonPressed();
        Assert.True(window.PromotionPanel!.ActiveSelf);
        var ladder = window.Ladder!;
        Assert.Equal(ladder.AvatarPlace(0, 3), ladder.Avatar!.AnchoredPosition);   // on the division left
        Seconds(game, 1.3f);
        ladder = window.Ladder!;                                 // redrawn for the new division
        // Divisions count from 0 to 3 within a league, so the step up from (0, 3) lands on (1, 0).
        Assert.Equal(ladder.AvatarPlace(1, 0), ladder.Avatar!.AnchoredPosition);
        Assert.True(window.PromotionPanelContinue!.ActiveSelf);
        window.TogglePromotionPanel(false);
        Assert.False(window.PromotionPanel.ActiveSelf);
        Seconds(game, 1.1f);
        Assert.True(window.RewardsParent!.ActiveSelf);
        Assert.True(window.ClaimButton!.ActiveSelf);
        // Unlike a plain close, the claim clears the pending result.
        window.OnClaimButtonPressed();
        Assert.Null(divisions.Save.PendingResult);
        Assert.False(window.CurrenciesFlown);                     // they wait for the pack's prizes window
        Assert.Single(window.Claimed!.Currencies, m => m.Currency == "Coin");
    }

    [Fact]
    public void The_rank_window_steps_a_quarter_second_apart_after_the_first_second()
    {
        using var data = new ScratchFolder();
        var (game, divisions, windows) = Started(data);
        using var _ = game;
        divisions.SetLeagueDivision(0, 1);
        divisions.SetPlayerRank(20);
        // A win at rank 20 returns four places gained and the new rank 16; a smaller number is a
        // better rank.
        Assert.Equal((4, 16), divisions.ApplyMatch(true));
        var window = windows.TryGetWindow<LeaguesRankWindow>()!;
        // Read before any frame runs, so the window still shows the old rank although the match is
        // already applied.
        Assert.Equal(20, window.PlayerEntries.Single(e => e.IsPlayer).CachedRank);
        Seconds(game, 3f);
        Assert.Equal(4, window.StepStarts.Count);
        // The four steps start near 1.0, 1.25, 1.5 and 1.75 s and the move completes near 2.0 s;
        // the ranges leave room for whole frames.
        Assert.InRange(window.StepStarts[0], 0.95f, 1.1f);
        for (var i = 1; i < 4; i++) Assert.InRange(window.StepStarts[i] - window.StepStarts[i - 1], 0.24f, 0.28f);
        Assert.InRange(window.CompletedAt, 1.95f, 2.15f);
        // Entries stand in rank order, so rank 16 is at index 15. The sequence check below proves
        // the climb left no gap or duplicate among the 30 ranks.
        Assert.Equal(16, window.PlayerEntries[15].CachedRank);
        Assert.True(window.PlayerEntries[15].IsPlayer);
        Assert.Equal(Enumerable.Range(1, 30), window.PlayerEntries.Select(e => e.CachedRank));
        Assert.True(window.TapToContinueParent!.ActiveSelf);
        window.Close();
        Seconds(game, 0.5f);

        // A loss at the last place: no move, tap-to-continue right after the first second.
        divisions.SetPlayerRank(30);
        Assert.Equal((0, 30), divisions.ApplyMatch(false));
        var still = windows.TryGetWindow<LeaguesRankWindow>()!;
        Seconds(game, 1.3f);
        Assert.Empty(still.StepStarts);
        Assert.InRange(still.CompletedAt, 0.95f, 1.15f);
    }

    [Fact]
    public void The_leagues_window_reopens_on_the_last_tab_and_the_countdown_says_ended_at_the_end()
    {
        using var data = new ScratchFolder();
        var (game, divisions, windows) = Started(data);
        using var _ = game;
        // The tab index is static and outlives a game, so it is set to 0 here as well as at the
        // end; otherwise the first opening would depend on what ran before.
        Quillfen.Tesquo.Meta.Trophies.LeaguesWindow.CachedTabIndex = 0;
        var opener = (LeaguesV2WindowsOpener)divisions.Windows!;
        var window = opener.OpenLeaguesWindow()!;
        game.Frames(3);
        Assert.True(window.LeaguesTab!.ActiveSelf);
        window.ToggleTab(1);
        window.Close();
        Seconds(game, 0.5f);
        var again = opener.OpenLeaguesWindow()!;
        game.Frames(3);
        Assert.Equal(1, again.ShownTab);
        Assert.True(again.WorldRankTab!.ActiveSelf);
        Assert.False(again.LeaguesTab!.ActiveSelf);
        // Twelve divisions, the player's (the lowest) highlighted among them.
        Assert.Equal(12, again.LadderRows.Count);

        var now = divisions.Now;
        // The exact end already counts as ended, as does any time past it. Fractions are dropped:
        // 3605.5 s is 1 h 0 min 5.5 s and reads 01:00:05.
        Assert.Equal("Ended", LeaguesV2Look.Countdown(now, now));
        Assert.Equal("Ended", LeaguesV2Look.Countdown(now, now.AddSeconds(-30)));
        Assert.Equal("01:00:05", LeaguesV2Look.Countdown(now, now.AddSeconds(3605.5)));
        Quillfen.Tesquo.Meta.Trophies.LeaguesWindow.CachedTabIndex = 0;
    }
}
