/*
 * Tests the level layer in three ways: how play time and total time are counted, how a level
 * parent replaces and removes its area, and how level configs are matched against area ids. The
 * time tests go through Clock, which wires a real counter to a bare engine host and moves it by
 * running fixed frames. The area test needs a fully started GameHost, because it resolves the
 * parent from the Alpha mode's own container. The validator test runs without a host, since a
 * delegate supplies its area ids.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Input;
using Ombrell.Input.Drags;
using Ombrell.Input.Swipes;
using Ombrell.Utils;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Tests.Game.Match;

public class LevelTimeAndParentsTests
{
    /// <summary>
    /// Pointer-down is the one event that keeps its subscribers; the others have empty accessors,
    /// so a handler added to them is dropped and can never fire.
    /// </summary>
    private sealed class Touches : IInputProvider
    {
        public event Action<Vector2>? OnTap { add { } remove { } }
        public event Action<Vector2>? OnPointerDown;
        public event Action<Vector2>? OnPointerMove { add { } remove { } }
        public event Action<Vector2>? OnPointerUp { add { } remove { } }
        public event Action<Drag>? OnDragStart { add { } remove { } }
        public event Action<Drag>? OnDrag { add { } remove { } }
        public event Action<Drag>? OnDragEnd { add { } remove { } }
        public event Action<Swipe>? OnSwipe { add { } remove { } }
        public Vector2 PointerPosition => Vector2.Zero;
        public bool IsPressed => false;
        public void Enable() { }
        public void Disable() { }
        public void Touch() => OnPointerDown?.Invoke(Vector2.Zero);
    }

    private sealed class Clock : IDisposable
    {
        /// <summary>
        /// Property initializers run before this body, so Host, States and Input already exist
        /// here. The coroutine provider must be bound before the Resolve that hands it to the
        /// counter.
        /// </summary>
        public Clock()
        {
            var c = new DiContainer { Log = Host.Log, LeaveUnboundMembersNull = true };
            c.BindEngineHost(Host);
            c.Bind<ICoroutineProvider>().FromInstance(new GameObject(Host, "Routines").AddComponent<CoroutineProvider>()).AsSingle();
            Counter = new LevelTimeCounterController(Host, States, Input, c.Resolve<ICoroutineProvider>());
            Counter.Initialize();
        }

        public EngineHost Host { get; } = new(new EngineHostOptions { Seed = 1 });
        public LevelStateTypeProvider States { get; } = new();
        public Touches Input { get; } = new();
        public LevelTimeCounterController Counter { get; }
        public float PlayTime => Counter.GamePlayTimeCounter.Time;

        /// <summary>Runs whole seconds of 1/50 s frames, touching at the start of each second listed.</summary>
        public void Seconds(int seconds, params int[] touchesAt)
        {
            // Seconds are numbered from zero within each call, not over the life of the clock.
            // Seconds(10, 0) followed by Seconds(10, 0, 5) therefore touches at 0, 10 and 15
            // seconds of total time.
            for (var s = 0; s < seconds; s++)
            {
                // The touch comes before the 50 frames of its second, so a touch at 70 is raised
                // after exactly 3500 frames.
                if (touchesAt.Contains(s)) Input.Touch();
                Host.RunFrames(50, 0.02f);
            }
        }

        public void Dispose()
        {
            // The counter goes first because it was built on the host.
            Counter.Dispose();
            Host.Dispose();
        }
    }

    [Theory]
    [InlineData(90, new[] { 0, 50 }, 90f)]        // a touch at least every minute: all of it counts
    [InlineData(150, new[] { 0 }, 60f)]           // one touch: a minute, then paused
    [InlineData(100, new[] { 0, 70 }, 90f)]       // idle at 60, resumed at 70 from 60
    public void The_play_time_pauses_after_a_minute_without_touches_and_resumes_at_the_next(int seconds, int[] touches, float expected)
    {
        using var clock = new Clock();
        clock.States.ChangeTo(LevelStateType.Started);

        clock.Seconds(seconds, touches);

        // In the last case 60 seconds count, the ten up to the touch at 70 do not, and the
        // remaining 30 bring the sum to 90. The margin of 0.1 s is five frames.
        Assert.InRange(clock.PlayTime, expected - 0.1f, expected + 0.1f);
        // Total time ignores the pause, so it must equal the full length of the run.
        Assert.InRange(clock.Counter.TotalTimeCounter.Time, seconds - 0.1f, seconds + 0.1f);
    }

    [Fact]
    public void After_the_ending_touches_do_not_resume_the_play_time()
    {
        using var clock = new Clock();
        clock.States.ChangeTo(LevelStateType.Started);
        clock.Seconds(10, 0);
        clock.States.ChangeTo(LevelStateType.Completing);
        clock.Seconds(10, 0, 5);
        clock.States.ChangeTo(LevelStateType.Completed);
        clock.Seconds(5, 0);

        // Only the ten seconds in Started count out of 25, although touches also came during
        // Completing and Completed.
        Assert.InRange(clock.PlayTime, 9.9f, 10.1f);
        Assert.True(clock.Counter.GamePlayTimeCounter.IsPaused);
    }

    [Fact]
    public async Task The_template_parent_keeps_one_area_and_cleans_up_on_exit()
    {
        using var game = new GameHost();
        game.Start();
        game.RunUntilStarted();
        var alpha = game.App!.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var parent = alpha.Resolve<IProvider<ILevelParent>>().Instance!;
        var config = new LevelConfig { LevelId = "x", AreaId = "Arena" };
        using var entered = game.Host.Enter();

        await parent.SetLevel(config);
        var first = parent.Area;
        await parent.SetLevel(config);
        game.Frames(1);
        // Setting the same config again still builds a new area, and the count of one shows that
        // the earlier area does not stay beside it.
        Assert.NotSame(first, parent.Area);
        Assert.Single(game.Host.Objects.FindObjectsOfType<Area>());

        var missing = await Assert.ThrowsAsync<ArgumentException>(() => parent.SetLevel(new LevelConfig { AreaId = "Nowhere" }));
        Assert.Equal("Area with id Nowhere wasn't found", missing.Message);

        await alpha.Resolve<IExitModeCommand>().Execute();
        game.Frames(1);
        Assert.Null(parent.Area);
        Assert.Empty(game.Host.Objects.FindObjectsOfType<Area>());
    }

    [Fact]
    public void The_validator_reports_configs_without_areas_and_areas_no_config_uses()
    {
        var validator = new PrefabLevelsValidator { AreasLoader = () => ["A", "B"] };
        // Both configs use area A, so B is the only area left over; that gives a warning but no
        // error.
        var report = validator.Validate([new LevelConfig { LevelId = "1", AreaId = "A" }, new LevelConfig { LevelId = "2", AreaId = "A" }]);

        Assert.DoesNotContain("Error", report);
        Assert.Contains("Amount of area prefabs loaded: 2;\nAmount of levels loaded: 2\n", report);
        Assert.EndsWith(" <color=yellow>Warning</color> Area prefab with id <color=yellow>B</color> wasn't used in current levels list.\n", report);

        // A and B are both unused this time, so the check looks for the error text inside the
        // report instead of comparing its end.
        var missing = validator.Validate([new LevelConfig { LevelId = "3", AreaId = "C" }]);
        Assert.Contains(" <color=red>Error</color> Level config with id: <color=red>3</color> hasn't matching areas prefab with id <color=red>C</color>!", missing);
    }
}
