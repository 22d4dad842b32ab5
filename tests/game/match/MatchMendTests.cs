/*
 * Drives a MatchFlowKit through StartMatch and then LevelCompleting or LevelFailing, and reads its
 * log, pulses, windows and tasks. Two tests cover the wait for the closed-loop tutorial at the end
 * of the win chain, one with no tutorial added and one with DueTutorial in TutorialsProvider. The
 * other two cover the loss path: the gaps between the end panel's pulses, and which window follows
 * LevelFailingWindow over three losses on one kit, where streak and wallet carry over.
 */
using System.Numerics;
using Engine;
using Ombrell.Currencies;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;

namespace Tests.Game.Match;

/// <summary>The match flow's sound behaviour where the naive order of calls goes wrong.</summary>
public class MatchMendTests
{
    [Fact]
    public void The_completed_chain_reaches_its_end_when_the_closed_loop_tutorial_is_not_due()
    {
        using var kit = new MatchFlowKit(level: 3, configure: _ => OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewOnboarding = true });
        ((Tests.Game.Tutorials.FixedTraining)kit.Resolve<TrainingProgress>()).Wins = 3;
        ((Tests.Game.Tutorials.FixedTraining)kit.Resolve<TrainingProgress>()).ServerWins = 4;
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        // The task is kept and not awaited, because the chain still needs the leaderboard closed
        // and more frames from the kit.
        var completed = kit.Controller.LevelCompleted();
        kit.CloseWhenOpen("LevelEndLeaderboardWindow");
        Assert.True(kit.Until(() => completed.IsCompleted, 120), "the completed chain waited for a tutorial that is not due");
    }

    [Fact]
    public void A_due_closed_loop_tutorial_holds_the_chain_until_it_is_done_and_never_past_the_time_out()
    {
        using var kit = new MatchFlowKit(level: 3, configure: _ => OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewOnboarding = true });
        ((Tests.Game.Tutorials.FixedTraining)kit.Resolve<TrainingProgress>()).Wins = 3;
        ((Tests.Game.Tutorials.FixedTraining)kit.Resolve<TrainingProgress>()).ServerWins = 4;
        kit.Resolve<TutorialsProvider>().Tutorials.Add(new DueTutorial());
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        var completed = kit.Controller.LevelCompleted();
        // A tutorial that can start also skips the win screens, so nothing waits for a window here.
        kit.Seconds(5f);
        // Proves the hold first; otherwise the completion seen after the key is set could already
        // have happened before it.
        Assert.False(completed.IsCompleted);
        kit.Host.Preferences.SetInt(TrainingProgress.ClosedLoopTutorialKey, 1);
        Assert.True(kit.Until(() => completed.IsCompleted, 5));

        // Zero marks the tutorial as not done again, so a second match on the same kit has to wait
        // too. The key is not set this time, so one second past ClosedLoopTimeout only the
        // time-out can have ended the chain.
        kit.Host.Preferences.SetInt(TrainingProgress.ClosedLoopTutorialKey, 0);
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        completed = kit.Controller.LevelCompleted();
        kit.Seconds(LevelCompletedCommandAlpha.ClosedLoopTimeout + 1f);
        Assert.True(completed.IsCompleted, "the wait has no end");
    }

    [Fact]
    public void The_end_panels_third_pulse_comes_at_the_bottom_rewards_delay_after_the_second()
    {
        using var kit = new MatchFlowKit(level: 3);
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        var panel = kit.Open<LevelFailingWindow>()!.GameObject.GetComponentInChildren<LevelEndingCards>()!;
        // Pins the panel's configured delays, since the 0.5 s gap checked below is worked out from
        // them.
        Assert.Equal((0.2f, 0.6f, 1.1f), (panel.delayBeforeAppearHaptic, panel.delayBeforeTrophiesHaptic, panel.delayBeforeBottomRewardsHaptic));
        var start = kit.Host.Time.Time;
        kit.Seconds(1.5f);

        var pulses = kit.Game.Pulses.Where(p => p.Time >= start && p.Name is "Heavy" or "Medium").ToList();
        Assert.Equal(["Heavy", "Medium", "Medium"], pulses.Select(p => p.Name));
        // Subtracting both earlier delays would give a gap of 0.3 s, which falls outside the
        // accepted 0.45 to 0.55 s.
        Assert.InRange(pulses[2].Time - pulses[1].Time, 0.5 - 0.05, 0.5 + 0.05); // 1.1 − 0.6, not 1.1 − (0.2 + 0.6)
    }

    [Fact]
    public void The_loss_close_handler_runs_once_per_close_even_when_the_reused_leaderboard_opens_again()
    {
        using var kit = new MatchFlowKit(level: 3);
        kit.Resolve<TeamsSettingsSaveable>().IsRankedGamesEnabled = true;
        var teams = kit.Resolve<TeamsController>();
        kit.Resolve<TeamsSettingsSaveable>().PlayerTeamName = "Blue";

        // First loss: the continuation is not affordable, so the handler stops early.
        teams.AddWinToStreak();
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        kit.Open<LevelFailingWindow>()!.Close();
        kit.CloseWhenOpen("LevelEndLeaderboardWindow");
        Assert.DoesNotContain("window ContinueStreakRewardPopup opened", kit.Log);

        // Second loss: nothing to continue, so the same pooled leaderboard opens again and closes once.
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        // Cleared after the loss and before the close, so the single "closed" line counted below
        // belongs to this loss and not to the first, which closed a leaderboard too.
        kit.Log.Clear();
        kit.Open<LevelFailingWindow>()!.Close();
        kit.CloseWhenOpen("LevelEndLeaderboardWindow");
        Assert.Single(kit.Log, "window LevelEndLeaderboardWindow closed");
        Assert.DoesNotContain("window ContinueStreakRewardPopup opened", kit.Log);

        // Third loss: now affordable; the continuation asks once, in the leaderboard's place.
        kit.Wallet.Add(new Money("Coin", 500), default);
        teams.AddWinToStreak();
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        kit.Log.Clear();
        kit.Open<LevelFailingWindow>()!.Close();
        kit.CloseWhenOpen("ContinueStreakRewardPopup");
        // These extra frames give a second popup time to open before the openings are counted.
        kit.Frames(30);
        Assert.Single(kit.Log, "window ContinueStreakRewardPopup opened");
        Assert.DoesNotContain("window LevelEndLeaderboardWindow opened", kit.Log);
    }

    /// <summary>
    /// CanStart stays true even after the key is set to 1, so the chain's release in the test comes
    /// from the stored preference and not from this property. Name is that same preference key.
    /// </summary>
    private sealed class DueTutorial : ICanStartTutorial
    {
        public bool CanStart => true;
        public string Name => TrainingProgress.ClosedLoopTutorialKey;
    }
}
