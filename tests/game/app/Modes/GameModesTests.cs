/*
 * Drives the mode controller through ModesFixture and checks the order in which modes are
 * initialised, entered and left. The fixture's Recorder collects the start and end of each step as
 * text, and Switches collects the announced changes as pairs of old and new mode. Run starts an
 * asynchronous call, lets some frames pass and hands back the task, which may still be unfinished.
 * Tests of a change first make a first entry, then clear the recorded entries so that the
 * assertions see only the change. Gated commands hold an entry or exit open on a
 * TaskCompletionSource, so the state halfway can be examined.
 */
using Quillfen.Tesquo.Modes;

namespace Tests.Game.App.Modes;

public class GameModesTests
{
    [Fact]
    public void The_mode_controller_initialises_first_then_each_mode_in_order_then_later_project_services()
    {
        using var f = new ModesFixture();
        Assert.Equal(new[] { "init Alpha", "init Beta", "init later project service" }, f.Recorder.Entries);
    }

    [Fact]
    public void After_initialisation_the_card_battle_is_current_and_nothing_was_entered()
    {
        using var f = new ModesFixture();
        // Alpha is only the starting value here: no scene is loaded and no switch announced, so
        // CurrentModeType alone does not tell whether a mode has been entered.
        Assert.Equal(GameModeType.Alpha, f.Controller.CurrentModeType);
        Assert.Equal(new[] { GameModeType.Alpha, GameModeType.Beta }, f.Controller.GameModes.Select(m => m.Type));
        Assert.Empty(f.Switches);
        Assert.Null(f.Host.Scenes.GetSceneByName("Alpha"));
    }

    [Theory]
    [InlineData(GameModeType.Beta)]
    [InlineData(GameModeType.Alpha)]
    public void A_first_entry_leaves_no_mode_and_says_it_came_from_the_card_battle(GameModeType type)
    {
        using var f = new ModesFixture();
        f.Recorder.Entries.Clear();

        Assert.True(f.Run(() => f.Controller.FirstEnter(type)).IsCompletedSuccessfully);

        Assert.Equal(new[] { $"enter {type}", $"enter {type} done" }, f.Recorder.Entries);
        // The old mode in the pair is the starting value Alpha, even though nothing was left.
        // Entering Alpha first therefore announces Alpha to Alpha, and a listener cannot assume
        // that the two differ.
        Assert.Equal(new[] { (GameModeType.Alpha, type) }, f.Switches);
        Assert.Equal(type.ToString(), f.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Changing_mode_starts_the_old_exit_enters_the_new_mode_and_announces_the_switch()
    {
        using var f = new ModesFixture();
        f.Run(() => f.Controller.FirstEnter(GameModeType.Alpha));
        f.Recorder.Entries.Clear();
        f.Switches.Clear();
        var enter = f.Command<GatedEnter>(GameModeType.Beta);
        // The gate has to be in place before the change starts, so that the entry stops at it and
        // the three frames below end with the change still pending.
        enter.Gate = new TaskCompletionSource();

        var change = f.Run(() => f.Controller.ChangeModeTo(GameModeType.Beta), frames: 3);
        // During the entry the controller already reports the new mode; the old mode's exit is under way.
        Assert.Equal(GameModeType.Beta, f.Controller.CurrentModeType);
        Assert.Equal("exit Alpha", f.Recorder.Entries[0]);
        // The switch is announced only once the entry has finished, later than CurrentModeType
        // changes.
        Assert.Empty(f.Switches);
        enter.Gate.SetResult();
        f.Host.RunUntil(() => change.IsCompleted, 30);

        Assert.True(change.IsCompletedSuccessfully);
        Assert.Equal(new[] { (GameModeType.Alpha, GameModeType.Beta) }, f.Switches);
        Assert.Equal("Beta", f.Host.Scenes.ActiveScene.Name);
        // The change can complete before the old scene is gone, since it does not wait for the old
        // mode's exit; a few more frames let the unloading finish.
        f.Host.RunFrames(3);
        Assert.Null(f.Host.Scenes.GetSceneByName("Alpha"));
    }

    [Fact]
    public void Changing_to_the_current_mode_throws_and_changes_nothing()
    {
        using var f = new ModesFixture();
        f.Run(() => f.Controller.FirstEnter(GameModeType.Alpha));
        f.Recorder.Entries.Clear();
        f.Switches.Clear();

        var change = f.Run(() => f.Controller.ChangeModeTo(GameModeType.Alpha));

        // The failure arrives in the returned task, whose Exception is an AggregateException,
        // hence the InnerException.
        Assert.Equal("Tried to open opened mode", change.Exception!.InnerException!.Message);
        Assert.Empty(f.Recorder.Entries);
        Assert.Empty(f.Switches);
    }

    [Fact]
    public void A_mode_that_does_not_exist_is_refused_before_the_current_mode_is_left()
    {
        using var f = new ModesFixture();
        f.Run(() => f.Controller.FirstEnter(GameModeType.Alpha));
        f.Recorder.Entries.Clear();

        // The target is checked before anything is torn down, so a refused change leaves the
        // player in a working mode with its scene still active.
        var change = f.Run(() => f.Controller.ChangeModeTo(GameModeType.None));

        Assert.True(change.IsFaulted);
        Assert.Empty(f.Recorder.Entries);                 // no exit was started
        Assert.Equal(GameModeType.Alpha, f.Controller.CurrentModeType);
        Assert.Equal("Alpha", f.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Mode_changes_run_one_at_a_time_and_the_next_waits_for_the_old_modes_exit()
    {
        using var f = new ModesFixture();
        f.Run(() => f.Controller.FirstEnter(GameModeType.Alpha));
        f.Recorder.Entries.Clear();
        f.Switches.Clear();
        var alphaExit = f.Command<GatedExit>(GameModeType.Alpha);
        alphaExit.Gate = new TaskCompletionSource();

        var toBeta = f.Run(() => f.Controller.ChangeModeTo(GameModeType.Beta));
        var backToAlpha = f.Run(() => f.Controller.ChangeModeTo(GameModeType.Alpha), frames: 10);

        // A change does not wait for the exit it started itself, so the move to Beta completes
        // with Alpha's exit still held. The next change does wait for it; otherwise Alpha could be
        // entered again while it is still being left.
        Assert.True(toBeta.IsCompletedSuccessfully);
        Assert.False(backToAlpha.IsCompleted);
        Assert.DoesNotContain("exit Beta", f.Recorder.Entries);
        alphaExit.Gate.SetResult();
        f.Host.RunUntil(() => backToAlpha.IsCompleted, 30);

        Assert.True(backToAlpha.IsCompletedSuccessfully);
        // Alpha's exit ends after Beta's entry is done, but before Beta's exit begins: the two
        // steps of one change overlap, while those of two changes do not.
        Assert.Equal(new[] { "exit Alpha", "enter Beta", "enter Beta done", "exit Alpha done", "exit Beta", "exit Beta done", "enter Alpha", "enter Alpha done" },
            f.Recorder.Entries);
        Assert.Equal(new[] { (GameModeType.Alpha, GameModeType.Beta), (GameModeType.Beta, GameModeType.Alpha) }, f.Switches);
        Assert.Equal("Alpha", f.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Battles_finished_are_the_wins_and_the_losses_of_the_mode()
    {
        using var f = new ModesFixture();
        var levels = f.Levels(GameModeType.Alpha);
        levels.LevelCompleteAmount = 4;
        levels.LevelFailedAmount = 3;
        Assert.Equal(7, f.Controller.GameModes[0].NumOfBattlesFinished);
        Assert.Equal("Alpha", f.Controller.GameModes[0].ModeName);
    }

    [Fact]
    public void A_mode_scene_is_injected_from_its_own_mode_container_which_falls_back_to_the_project()
    {
        using var f = new ModesFixture();
        f.Run(() => f.Controller.FirstEnter(GameModeType.Beta));
        f.Run(() => f.Controller.ChangeModeTo(GameModeType.Alpha));
        // Gives the first Beta scene time to unload before Beta is loaded again, so that the probe
        // found below comes from the second visit.
        f.Host.RunFrames(2);
        f.Run(() => f.Controller.ChangeModeTo(GameModeType.Beta));

        var probe = f.Host.Objects.FindObjectOfType<SceneProbe>()!;
        Assert.Equal(GameModeType.Beta, probe.Type);
        // The Alpha-only service stays null because Beta's container and the project behind it do
        // not bind it, while ProjectService is found through the fallback.
        Assert.Null(probe.AlphaOnly);
        Assert.NotNull(probe.ProjectService);
    }
}
