using Engine;
using Engine.Container;
using Ombrell.Feedbacks;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Core;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;

namespace Tests.Game.Match;

internal sealed class FakeWallClock : IWallClock
{
    public double Seconds { get; set; } = 100;
}

/// <summary>The pause catch-up on fake clocks: the wall clock says how long the app was away; the frames are 1/60 s.</summary>
public class PauseCatchUpTests
{
    private sealed class Kit : IDisposable
    {
        public Kit()
        {
            Flow = new MatchFlowKit(level: 4, bind: c =>
            {
                c.Bind<IWallClock>().FromInstance(Clock).AsSingle();
                c.Bind<IApplicationEventsTracker>().To<ApplicationEventsTracker>().FromNewComponentOnNewKeptGameObject().AsSingle().NonLazy();
            });
        }

        public MatchFlowKit Flow { get; }
        public FakeWallClock Clock { get; } = new();
        public EngineHost Host => Flow.Host;
        public MultiplayerController Controller => Flow.Resolve<MultiplayerController>();
        public bool Connecting => Flow.Windows.TryGetWindow<ConnectingWindow>() is { IsClosing: false };
        public bool Muted => ((Sounds)Flow.Resolve<ISounds>()).IsMuted;
        public bool InputOn => Flow.Resolve<GameInput>().IsEnabled;

        /// <summary>Minimised for <paramref name="seconds"/> of wall time, then restored.</summary>
        public void Away(double seconds)
        {
            Host.ReportPause(true);
            Clock.Seconds += seconds;
            Host.ReportPause(false);
        }

        public void AssertRestored()
        {
            Assert.False(Controller.IsSimulating);
            Assert.Equal(1f, Host.Time.TimeScale);
            Assert.False(Muted);
            Assert.True(InputOn);
            Assert.False(Connecting);
        }

        public void Dispose() => Flow.Dispose();
    }

    [Theory]
    [InlineData(1, 0.2)]
    [InlineData(8, 1.6)]
    [InlineData(30, 3.0)]
    [InlineData(60, 4.5)]
    public void A_pause_replays_its_seconds_behind_the_connecting_window_then_puts_everything_back(int seconds, double realSeconds)
    {
        using var kit = new Kit();
        kit.Flow.StartMatch();
        var gameBefore = kit.Host.Time.Time;
        kit.Away(seconds);
        Assert.True(kit.Controller.IsSimulating);
        Assert.True(kit.Muted);
        Assert.False(kit.InputOn);
        var frames = 0;
        var scales = new HashSet<float>();
        while (kit.Controller.IsSimulating)
        {
            Assert.True(kit.Connecting, "the connecting window is not up during the replay");
            kit.Flow.Frames(1);
            scales.Add(kit.Host.Time.TimeScale);
            Assert.True(++frames < 60 * 20, "the replay did not end");
        }
        kit.AssertRestored();
        // Frames of 1/60 s: the real time within a frame of the two phases' sum, the game time within one raised frame.
        Assert.InRange(frames / 60.0, realSeconds - 2 / 60.0, realSeconds + 2 / 60.0);
        Assert.InRange(kit.Host.Time.Time - gameBefore, seconds, seconds + 20 / 60.0 + 1e-6);
        Assert.Equal(seconds > 10 ? new HashSet<float> { 20f, 5f, 1f } : new HashSet<float> { 5f, 1f }, scales);
        Assert.Equal(LevelStateType.Started, kit.Flow.States.CurrentType);
    }

    [Fact]
    public void Going_away_before_the_match_starts_or_on_the_home_screen_does_nothing()
    {
        using var kit = new Kit();
        kit.Away(30);
        kit.Flow.Frames(2);
        Assert.False(kit.Controller.IsSimulating);
        kit.Flow.Run(c => c.PrepareLevel());
        Assert.Equal(LevelStateType.Prepared, kit.Flow.States.CurrentType);
        kit.Away(30);
        kit.Flow.Frames(2);
        Assert.False(kit.Controller.IsSimulating);
        kit.AssertRestored();
    }

    [Theory]
    [InlineData("completing")]
    [InlineData("failing")]
    [InlineData("leaving")]
    public void A_match_that_ends_or_is_left_during_the_replay_stops_it_and_puts_everything_back(string how)
    {
        using var kit = new Kit();
        kit.Flow.StartMatch();
        kit.Away(60);
        kit.Flow.Frames(10);
        Assert.Equal(20f, kit.Host.Time.TimeScale);
        Func<ILevelStateController, Task> end = how switch
        {
            "completing" => c => c.LevelCompleting(),
            "failing" => c => c.LevelFailing(),
            _ => c => c.SwitchingToHome(),
        };
        end(kit.Flow.Controller).Forget(kit.Host.Log);
        kit.AssertRestored();
        kit.Flow.Frames(120);
        kit.AssertRestored();
        Assert.Null(kit.Controller.SimulationTask);
        // The next pause finds no match to catch up.
        kit.Away(30);
        Assert.False(kit.Controller.IsSimulating);
    }

    [Fact]
    public void With_the_sandbox_in_the_scene_pauses_are_ignored()
    {
        using var kit = new Kit();
        kit.Flow.StartMatch();
        var tool = new GameObject(kit.Host, "CombatTestingTool").AddComponent<CombatTestingToolManager>();
        kit.Away(30);
        Assert.False(kit.Controller.IsSimulating);
        Assert.False(kit.Connecting);
        EngineObject.DestroyImmediate(tool.GameObject);
        kit.Away(30);
        Assert.True(kit.Controller.IsSimulating);
    }
}

/// <summary>The catch-up in the whole game, on the process's own clock.</summary>
public class PauseCatchUpInGameTests
{
    /// <summary>A level-5 player past the tutorial games in a started match; returns the card battle's container and its states.</summary>
    private static (DiContainer Alpha, ILevelStateTypeProvider States) StartMatch(GameHost game, Quillfen.Tesquo.TesquoAppOptions? options = null)
    {
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        game.Start(options);
        game.RunUntilStarted();
        var alpha = game.App!.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container;
        var mode = game.App.Container.Resolve<Quillfen.Tesquo.Modes.GameModesController>().CurrentMode;
        // Entered, so the level commands resume on the host's main thread.
        using (game.Host.Enter())
        {
            mode.LevelStateController.PrepareLevel().Forget(game.Host.Log);
            mode.LevelStateController.StartLevel().Forget(game.Host.Log);
        }
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started), "the match did not start");
        return (alpha, states);
    }

    [Fact]
    public void In_the_running_game_a_pause_and_return_during_a_match_starts_the_catch_up()
    {
        using var game = new GameHost();
        var (alpha, _) = StartMatch(game);
        game.Host.ReportPause(true);
        game.Host.ReportPause(false);
        var controller = alpha.Resolve<MultiplayerController>();
        Assert.True(controller.IsSimulating);
        Assert.True(game.RunUntil(() => !controller.IsSimulating, 120), "the catch-up did not end");
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// 30 s away in a match of a level-5 player (the drawn field with its cube views, both sides played by bots):
    /// every fixed step of the time away runs, whether the frames are as long as they took (as the window steps
    /// them) or each a hitch that asks for more steps than a frame may run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Thirty_seconds_away_in_a_real_match_advance_the_fixed_clock_by_thirty_seconds(bool hitches)
    {
        var clock = new FakeWallClock();
        using var game = new GameHost();
        var (alpha, states) = StartMatch(game, new Quillfen.Tesquo.TesquoAppOptions
        {
            ExtraBindings = c =>
            {
                c.Bind<IWallClock>().FromInstance(clock).AsSingle();
                c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = 1 });
            },
        });
        game.Frames(60 * 5); // cards played, units walking
        Assert.NotEmpty(game.Host.Objects.FindObjectsOfType<Quillfen.Tesquo.CellViewLook>());
        var controller = alpha.Resolve<MultiplayerController>();
        var time = game.Host.Time;

        game.Host.ReportPause(true);
        clock.Seconds += 30;
        game.Host.ReportPause(false);
        Assert.True(controller.IsSimulating);
        // Game time stops at the end of the time away; the fixed clock is measured with its steps still to run.
        var end = time.TimeLimit!.Value;
        Assert.Equal(time.Time + 30, end, 3);
        var fixedBefore = time.FixedTime + time.PendingFixedTime;
        var droppedBefore = time.DroppedTime;
        var frame = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (controller.IsSimulating)
        {
            Assert.True(++frames < 5000, $"the catch-up did not end: scale {time.TimeScale}, {end - time.Time:0.000} s of game time to go, " +
                                         $"{time.PendingFixedTime:0.000} s of steps, state {states.CurrentType}");
            var dt = hitches ? 1f / 3f : (float)Math.Max(1 / 60.0, frame.Elapsed.TotalSeconds);
            frame.Restart();
            game.Host.Step(dt);
        }

        Assert.Equal(end, time.Time, 6);
        Assert.Equal(30, time.FixedTime + time.PendingFixedTime - fixedBefore, 6);
        Assert.InRange(time.FixedTime - fixedBefore, 30 - time.FixedDeltaTime, 30 + time.FixedDeltaTime);
        Assert.Equal(droppedBefore, time.DroppedTime);
        Assert.Equal(1f, time.TimeScale);
        Assert.Null(time.TimeLimit);
        Assert.False(time.KeepCappedSteps);
        Assert.Equal(LevelStateType.Started, states.CurrentType);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
