/*
 * Tests the guided first ball match and the drag hint. The ball command has two tasks: Execute
 * finishes at once so the match can start, while Tutorial runs on and holds the bot and clock once
 * the level state is Started. That hold ends when the second tutorial completes or when the guide
 * cannot go on. Most ball tests use a MatchFlowKit from the Kit helper and move the states by
 * hand; one runs the whole game through BallMatchTutorialPlay.
 */
using System.Numerics;
using Drux.Utils;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Tutorials;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Narrative;
using Tests.Game.Match;

namespace Tests.Game.Tutorials;

public sealed class SoccerTutorialTests
{
    private const string First = ShowSoccerModeTutorialCommand.tutorialId;
    private const string Second = ShowSoccerModeTutorialCommand.tutorialId2;

    /// <summary>A match flow with the overlay, a score board target and the two ball tutorials (the second ranked <paramref name="secondPriority"/>).</summary>
    private static (MatchFlowKit Kit, ShowSoccerModeTutorialCommand Command, SoccerModeManager Soccer, BotAiController Bot) Kit(int secondPriority = 5,
        bool withAssets = true)
    {
        var kit = new MatchFlowKit(level: 3, bind: c =>
        {
            // Binds only what the kit's container does not have yet, as a second binding of the
            // same type would make resolving it ambiguous.
            if (!c.HasBinding<CardsOnField>()) c.Bind<CardsOnField>().AsSingle();
            if (!c.HasBinding<MatchTimer>()) c.BindInterfacesAndSelfTo<MatchTimer>().AsSingle();
        });
        // The search includes inactive objects because the mask window may be switched off while
        // no tutorial is showing.
        var window = TutorialOverlay.Build(kit.Host, null).GetComponentInChildren<TutorialMaskWindow>(includeInactive: true)!;
        // The first tutorial has priority 6. A second one at 5 takes over from it after a goal,
        // while one at 7 is dropped. The empty list stands for tutorials that were not delivered.
        window.SetTutorials(withAssets
            ? [OverlayFixture.Tutorial(First, 6, OverlayFixture.Step(MaskTargetName.SoccerModeScoreBoard, UITutorialInteractionType.Highlight, dim: false)),
               OverlayFixture.Tutorial(Second, secondPriority, OverlayFixture.Step(MaskTargetName.SoccerModeScoreBoard))]
            : []);
        var canvas = UiFactory.CreateCanvas(kit.Host, "Hud");
        var board = UiFactory.CreateUiObject(kit.Host, "Score", canvas.RectTransform);
        board.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(600, 80), Vector2.Zero);
        board.GameObject.AddComponent<Image>();
        board.GameObject.AddComponent<Button>();
        // The tutorial steps find the score board by this target name, so without it they would
        // have nothing to point at.
        TutorialMaskTarget.Ensure(board.GameObject, MaskTargetName.SoccerModeScoreBoard);
        var soccer = kit.Resolve<SoccerModeManager>();
        soccer.SetIsCurrentLevelInSoccerMode(true);
        // Clears the saved mark that the tutorial was already made; with it set, the command would
        // complete without showing anything.
        soccer.ResetSoccerModeTutorial();
        return (kit, kit.Resolve<ShowSoccerModeTutorialCommand>(), soccer, kit.Resolve<BotAiController>());
    }

    [Fact]
    public void The_bot_and_the_clock_are_held_through_the_first_tutorial_and_the_goal_until_the_second_completes()
    {
        var (kit, command, soccer, bot) = Kit();
        using var _ = kit;
        var timer = kit.Resolve<MatchTimer>();
        // The start does not wait for the tutorial: the ball plays and goals count only in a started match.
        Assert.True(command.Execute().IsCompleted);
        kit.Frames(5);
        // Five frames pass without a hold because the level state is not Started yet.
        Assert.False(command.IsHolding);
        kit.States.ChangeTo(LevelStateType.Started);
        // The clock is set running first, so that finding it paused below shows the hold at work.
        timer.Timer.Resume();
        // Tutorial is read after Execute, and this is the task that lasts as long as the hold; the
        // one from Execute is already complete.
        var run = command.Tutorial;
        kit.Frames(5);
        Assert.True(command.IsHolding);
        Assert.True(bot.IsStopped);
        Assert.True(timer.Timer.IsPaused);
        Assert.Equal(First, TutorialMaskWindow.CurrentTutorial?.name);

        // The first tutorial ending before the goal does not let go.
        soccer.GoalScored();
        // The goal swaps the first tutorial for the second, yet the task stays open and the bot
        // stays stopped.
        kit.Frames(3);
        Assert.Equal(Second, TutorialMaskWindow.CurrentTutorial?.name);
        Assert.False(run.IsCompleted);
        Assert.True(bot.IsStopped);

        // Stands in for the player finishing the second tutorial, which releases the hold and
        // saves it as made.
        TutorialMaskWindow.RequestStopTutorial(Second);
        kit.Frames(3);
        Assert.True(run.IsCompleted);
        Assert.False(command.IsHolding);
        Assert.False(bot.IsStopped);
        Assert.False(timer.Timer.IsPaused);
        Assert.True(soccer.IsMadeInGameTutorial);

        // Saved as made: the next ball match plays without it, and the goal flag starts afresh.
        command.Execute();
        Assert.True(command.Tutorial.IsCompleted);
        Assert.False(command.EventGoalScored);
    }

    [Theory]
    [InlineData("dropped")]
    [InlineData("missing")]
    [InlineData("match end")]
    [InlineData("time limit")]
    public void The_match_is_let_go_when_the_tutorial_cannot_go_on(string how)
    {
        // Priority 7 ranks the second tutorial behind the first, so the goal's request for it is
        // refused; "missing" leaves the window with no tutorials at all.
        var (kit, command, soccer, bot) = Kit(secondPriority: how == "dropped" ? 7 : 5, withAssets: how != "missing");
        using var _ = kit;
        command.Execute();
        kit.States.ChangeTo(LevelStateType.Started);
        var run = command.Tutorial;
        // The "missing" case has no branch in the switch: these frames alone must be enough for
        // the command to give up.
        kit.Frames(5);
        switch (how)
        {
            case "dropped":
                Assert.True(command.IsHolding);
                soccer.GoalScored();
                break;
            case "match end":
                Assert.True(command.IsHolding);
                kit.States.ChangeTo(LevelStateType.Failing);
                break;
            case "time limit":
                // One second beyond the limit, so that the timeout has surely passed when the
                // result is checked.
                kit.Seconds(ShowSoccerModeTutorialCommand.HoldLimit + 1f);
                break;
        }
        kit.Frames(3);
        Assert.True(run.IsCompleted, $"the match stayed held ({how})");
        Assert.False(command.IsHolding);
        // An ended match keeps its bot stopped; otherwise the bot plays again.
        Assert.Equal(how == "match end", bot.IsStopped);
        // A tutorial that was cut short is not saved as made, so it can be offered again in a
        // later ball match.
        Assert.False(soccer.IsMadeInGameTutorial);
        // Nothing of the ball tutorials stays over the match or its end window.
        Assert.Null(TutorialMaskWindow.CurrentTutorial);
    }

    [Fact]
    public void In_the_game_a_goal_after_the_hold_timed_out_brings_the_next_ball_and_play_goes_on_to_the_end_window()
    {
        using var game = BallMatchTutorialPlay.StartBallMatch(out var alpha);
        var command = alpha.Resolve<ShowSoccerModeTutorialCommand>();
        var match = alpha.Resolve<SoccerInGameManager>();
        var timer = alpha.Resolve<MatchTimer>();
        var bot = alpha.Resolve<BotAiController>();
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        // Waits for the clock as well as the hold, since the two need not take effect in the same
        // frame.
        Assert.True(game.RunUntil(() => command.IsHolding && timer.Timer.IsPaused, 1200), "the first ball match did not hold for its tutorial");
        // Nothing played: the hold lets go with the tutorial unfinished.
        Assert.True(game.RunUntil(() => !command.IsHolding, 60 * 35), "the hold did not time out");
        Assert.False(alpha.Resolve<SoccerModeManager>().IsMadeInGameTutorial);
        Assert.Null(TutorialMaskWindow.CurrentTutorial);
        // Keeps the ball now in play, so that the wait after the goal can tell a new ball from
        // this one.
        var scored = match.currentSoccerBall;
        Assert.NotNull(scored);

        // A goal against the player is enough, as the test is about play going on and not about
        // the score.
        using (game.Host.Enter()) match.GoalScore(forPlayer: false);
        // All of these must be true in one frame: a live ball other than the scored one, a running
        // clock and a playing bot. The message names which of them was missing.
        Assert.True(game.RunUntil(() => match.currentSoccerBall is { IsDestroyed: false } next && next != scored && !timer.Timer.IsPaused && !bot.IsStopped, 60 * 5),
            $"after the goal: ball {(match.currentSoccerBall == null ? "none" : "the scored one")}, clock paused {timer.Timer.IsPaused}, bot stopped {bot.IsStopped}");
        var clock = timer.Timer.Time;
        game.Frames(120);
        // 120 frames are about 2 s of play; asking for 1.5 s leaves room for a short delay.
        Assert.True(timer.Timer.Time > clock + 1.5f, "the clock did not run on");
        Assert.True(game.RunUntil(() => states.CurrentType.IsEnding(), 60 * 120), $"the ball match did not end: {states.CurrentType}");
    }

    [Fact]
    public void Outside_the_first_ball_match_the_command_completes_at_once()
    {
        var (kit, command, soccer, bot) = Kit();
        using var _ = kit;
        // Undoes what the Kit helper set up, so the match is not a ball match although the
        // tutorial has not been made.
        soccer.SetIsCurrentLevelInSoccerMode(false);
        Assert.True(command.Execute().IsCompleted);
        kit.States.ChangeTo(LevelStateType.Started);
        kit.Frames(3);
        Assert.True(command.Tutorial.IsCompleted);
        Assert.False(bot.IsStopped);
        Assert.Null(TutorialMaskWindow.CurrentTutorial);
    }
}

public sealed class DragTutorialTests
{
    /// <summary>
    /// The column is the width halved and cut: 13 gives 6 and 5 gives 2. The row is the height
    /// times the share, also cut: 21 * 0.9 = 18.9 gives 18, and 7 * 0.5 = 3.5 gives 3. Field takes
    /// the height before the width.
    /// </summary>
    [Theory]
    [InlineData(10, 9, 0.9f, 4, 9)]
    [InlineData(10, 8, 0.9f, 4, 9)]
    [InlineData(21, 13, 0.9f, 6, 18)]
    [InlineData(7, 5, 0.5f, 2, 3)]
    public void The_hint_points_at_the_middle_column_and_the_row_at_its_share_of_the_height(int height, int width, float percent, int x, int y)
    {
        var cell = DragTutorial.TargetCell(new Field(height, width), percent);
        Assert.Equal(new Vector2Int(x, y), cell);
    }

    [Fact]
    public void Without_a_cannon_in_the_hand_nothing_is_locked_and_a_warning_says_so_and_a_draw_frees_every_card()
    {
        using var game = new GameHost();
        using var entered = game.Host.Enter();
        var hand = new GameObject(game.Host, "Hand").AddComponent<HandView>();
        // The cards are bare views with no card set, so the hint finds no Cannon among them.
        for (var i = 0; i < 3; i++) hand.cardViews.Add(new GameObject(game.Host, "Card" + i).AddComponent<CardView>());
        var hint = new GameObject(game.Host, "Hint").AddComponent<DragTutorial>();
        hint.handView = hand;

        hint.Show();
        Assert.All(hand.cardViews, v => Assert.True(v.CanBeSelected));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no Cannon in the hand"));

        // Locks the cards by hand, since Show left them free and the release needs something to
        // undo.
        foreach (var view in hand.cardViews) view.CanBeSelected = false;
        var deck = new Deck([]);
        hint.Listen(deck);
        // The handler is called directly because the deck is empty and has no card to draw.
        hint.OnCardWasDrawn();
        Assert.All(hand.cardViews, v => Assert.True(v.CanBeSelected));
    }
}
