/*
 * Starts a whole game for a seeded player who has the teams unlocked but not yet the dock's teams
 * tab, and checks that the tutorial's trigger can't start and that no start of it was logged.
 */
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.SeasonPass;

namespace Tests.Game.Tutorials;

public sealed class TeamsTabTutorialTests
{
    [Fact]
    public void The_teams_tour_waits_while_the_teams_tab_is_still_locked_by_the_level()
    {
        using var game = new GameHost();
        // A level-5 player with 700 trophies: the teams are open by trophies, the dock's tab opens at a later level.
        StepUpDemo.SeedPlayer(game.Host, DateTime.UtcNow, ended: false);
        game.Start();
        game.RunUntilStarted();
        using var entered = game.Host.Enter();
        UnlockTeamsTutorial? trigger = null;
        WindowSelectButton? tab = null;
        Assert.True(game.RunUntil(() => (trigger = game.Host.Objects.FindObjectOfType<UnlockTeamsTutorial>()) != null
                                        && (tab = game.Host.Objects.FindObjectsOfType<WindowSelectButton>().FirstOrDefault(b => b.WindowType == nameof(TeamsWindow))) != null, 2000));
        // Gives a trigger that would start late 120 more frames to do so, since the log check
        // below can only see what has already happened.
        game.Frames(120);

        Assert.True(tab!.IsLocked());
        Assert.True(AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.Teams.TeamsController>().IsUnlocked());
        Assert.False(trigger!.CanStart);
        Assert.DoesNotContain(game.Log.Messages(global::Engine.LogLevel.Info), m => m.Contains(UnlockTeamsTutorial.RankedForcedOnId, StringComparison.Ordinal)
                                                                             && m.Contains("start", StringComparison.OrdinalIgnoreCase));
    }
}
