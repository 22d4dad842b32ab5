/*
 * Tests the level state machine: the provider that keeps the current and previous state, the
 * groups of ending and ended states, and the controller that ties each transition to its command.
 * The controller tests run on LevelStateKit and compare its trace, which shows whether the state
 * changed before or after the command. The later ones hold a command on its gate to look at a
 * transition halfway, or let it fail.
 */
using Engine;
using Quillfen.Tesquo.LevelBased;

namespace Tests.Game.Match;

public class LevelStateMachineTests
{
    /// <summary>
    /// A repeated state is not filtered out, so listeners must bear being called twice for it. The
    /// second call also moves Started into PreviousType.
    /// </summary>
    [Fact]
    public void A_fresh_provider_reads_none_and_setting_the_same_state_again_fires_again()
    {
        var provider = new LevelStateTypeProvider();
        Assert.Equal((LevelStateType.None, LevelStateType.None), (provider.CurrentType, provider.PreviousType));

        var fired = 0;
        provider.LevelStateWasChanged += () => fired++;
        provider.ChangeTo(LevelStateType.Started);
        provider.ChangeTo(LevelStateType.Started);

        Assert.Equal(2, fired);
        Assert.Equal((LevelStateType.Started, LevelStateType.Started), (provider.CurrentType, provider.PreviousType));
    }

    /// <summary>
    /// The two groups do not overlap, and states such as Started and Prepared belong to neither.
    /// </summary>
    [Theory]
    [InlineData(LevelStateType.Completing, true, false)]
    [InlineData(LevelStateType.Failing, true, false)]
    [InlineData(LevelStateType.Drawing, true, false)]
    [InlineData(LevelStateType.Completed, false, true)]
    [InlineData(LevelStateType.Failed, false, true)]
    [InlineData(LevelStateType.Left, false, true)]
    [InlineData(LevelStateType.Drawed, false, true)]
    [InlineData(LevelStateType.Started, false, false)]
    [InlineData(LevelStateType.Prepared, false, false)]
    public void The_group_bits_mark_the_ending_and_the_ended_states(LevelStateType state, bool ending, bool ended)
    {
        Assert.Equal(ending, state.IsEnding());
        Assert.Equal(ended, state.IsEnded());
    }

    /// <summary>
    /// Each row is a controller method, the state it starts from and the whole trace expected.
    /// Leaving for home or restarting from a running or prepared match passes through Left and its
    /// command first; from an ended state only the home command runs. An empty trace means the call
    /// was refused: no change and no command.
    /// </summary>
    public static TheoryData<string, LevelStateType, string[]> Transitions => new()
    {
        // Preparing and starting change the state only once their command is done.
        { nameof(ILevelStateController.PrepareLevel), LevelStateType.Completed, ["Prepare in Completed", "state Prepared"] },
        { nameof(ILevelStateController.StartLevel), LevelStateType.Prepared, ["Start in Prepared", "state Started"] },
        // The ending and ended transitions change it first, so the command finds the match already stopped.
        { nameof(ILevelStateController.LevelCompleting), LevelStateType.Started, ["state Completing", "Completing in Completing"] },
        { nameof(ILevelStateController.LevelFailing), LevelStateType.Started, ["state Failing", "Failing in Failing"] },
        { nameof(ILevelStateController.LevelDrawing), LevelStateType.Started, ["state Drawing", "Drawing in Drawing"] },
        { nameof(ILevelStateController.LevelCompleted), LevelStateType.Completing, ["state Completed", "Completed in Completed"] },
        { nameof(ILevelStateController.LevelFailed), LevelStateType.Failing, ["state Failed", "Failed in Failed"] },
        { nameof(ILevelStateController.LevelDrawed), LevelStateType.Drawing, ["state Drawed", "Drawed in Drawed"] },
        { nameof(ILevelStateController.LevelRestarting), LevelStateType.Prepared, ["state Left", "Leave in Left", "SkipHome in Left"] },
        { nameof(ILevelStateController.SwitchingToHome), LevelStateType.Started, ["state Left", "Leave in Left", "SwitchHome in Left"] },
        { nameof(ILevelStateController.SwitchingToHome), LevelStateType.Completed, ["SwitchHome in Completed"] },
        { nameof(ILevelStateController.SkippingHome), LevelStateType.Started, ["state Left", "Leave in Left", "SkipHome in Left"] },
        { nameof(ILevelStateController.SkippingHome), LevelStateType.Failed, ["SkipHome in Failed"] },
        // An ending state refuses a second result.
        { nameof(ILevelStateController.LevelCompleting), LevelStateType.Failing, [] },
        { nameof(ILevelStateController.LevelFailing), LevelStateType.Drawing, [] },
        { nameof(ILevelStateController.LevelDrawing), LevelStateType.Completing, [] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public async Task Each_transition_orders_its_state_change_and_its_one_command(string transition, LevelStateType from, string[] expected)
    {
        using var kit = new LevelStateKit();
        // Set clears its own line from the trace, so the comparison below sees the transition
        // alone.
        kit.Set(from);

        await Run(kit.Controller, transition);

        Assert.Equal(expected, kit.Trace);
    }

    [Fact]
    public async Task Completing_while_failing_stops_the_music_warns_with_the_state_and_changes_nothing()
    {
        using var kit = new LevelStateKit();
        // Started before the call, so the empty music checked later shows that a refused
        // completion still stops it.
        kit.Game.Feedbacks.PlayMusic(kit.Game.Dictionary.GameplayTheme);
        kit.Set(LevelStateType.Failing);

        await kit.Controller.LevelCompleting();

        Assert.Equal("", kit.Music);
        Assert.Equal(LevelStateType.Failing, kit.States.CurrentType);
        Assert.Contains("Tried completing when level was in the Failing", kit.Game.Logs.Messages(LogLevel.Warning));
        // Neither a state line nor a command line: the refusal comes before both.
        Assert.Empty(kit.Trace);
    }

    [Fact]
    public void Going_home_plays_the_menu_theme_only_after_the_home_command_is_done()
    {
        using var kit = new LevelStateKit();
        kit.Set(LevelStateType.Started);
        // Keeps the last command of the transition open, to look at the music before it is done.
        kit.Hold("SwitchHome");

        // Not awaited, as it cannot finish while the gate is held. The three trace lines are there
        // without running a frame, so the transition goes straight on up to the held command.
        var home = kit.Controller.SwitchingToHome();
        Assert.Equal(["state Left", "Leave in Left", "SwitchHome in Left"], kit.Trace);
        Assert.Equal("", kit.Music);

        kit.Release("SwitchHome");
        // The rest of the transition needs a frame to run after the release; only then does the
        // menu theme start.
        kit.Frames(1);
        Assert.True(home.IsCompletedSuccessfully);
        Assert.Equal(kit.MenuTheme, kit.Music);
    }

    [Fact]
    public void A_start_asked_for_during_a_slow_preparation_waits_for_it_and_started_comes_last()
    {
        using var kit = new LevelStateKit();
        kit.Hold("Prepare");

        var prepare = kit.Controller.PrepareLevel();
        // Asked for while the preparation is held. After three frames the trace still has only the
        // Prepare line, so the start command has not run and no state has changed.
        var start = kit.Controller.StartLevel();
        kit.Frames(3);
        Assert.Equal(["Prepare in None"], kit.Trace);

        kit.Release("Prepare");
        kit.Frames(2);

        Assert.True(prepare.IsCompletedSuccessfully && start.IsCompletedSuccessfully);
        // The start command finds Prepared, which shows that it waited for the state change and
        // not just for the end of the command.
        Assert.Equal(["Prepare in None", "state Prepared", "Start in Prepared", "state Started"], kit.Trace);
        Assert.Equal(LevelStateType.Started, kit.States.CurrentType);
    }

    [Fact]
    public async Task A_start_after_a_failed_preparation_is_refused_and_the_next_preparation_runs()
    {
        using var kit = new LevelStateKit();
        kit.Hold("Prepare");
        var prepare = kit.Controller.PrepareLevel();
        var start = kit.Controller.StartLevel();

        // The gate's exception comes out of the command's await, so the preparation fails with it.
        kit.Gates["Prepare"].SetException(new InvalidOperationException("no area"));
        kit.Frames(2);

        // The failure goes to the caller of PrepareLevel only. The waiting start ends normally
        // with a warning, and the trace shows that its command did not run and the state did not
        // change.
        Assert.Equal("no area", Assert.Throws<InvalidOperationException>(() => prepare.GetAwaiter().GetResult()).Message);
        Assert.True(start.IsCompletedSuccessfully);
        Assert.Equal(["Prepare in None"], kit.Trace);
        Assert.Contains(kit.Game.Logs.Messages(LogLevel.Warning), m => m.StartsWith("Not starting the level: its preparation failed"));

        // The failed gate would make the next Prepare throw again, so it is removed before the
        // second try.
        kit.Gates.Clear();
        await kit.Controller.PrepareLevel();
        await kit.Controller.StartLevel();
        Assert.Equal(LevelStateType.Started, kit.States.CurrentType);
    }

    /// <summary>
    /// Finds the method by the name in the row, which works for controller methods without
    /// parameters that return a task. The rows use nameof, so a renamed method breaks the build and
    /// not this lookup.
    /// </summary>
    private static Task Run(ILevelStateController controller, string transition) =>
        (Task)typeof(ILevelStateController).GetMethod(transition)!.Invoke(controller, null)!;
}
