/*
 * Steps an EngineHost by hand and checks what one frame does: the order of phases, life-cycle
 * calls, destruction, fixed steps and clocks. The helper behaviours and phase hooks write to a
 * list or counter that the test holds, so the recorded order is the result. A Recorder's list has
 * to be set before AddComponent, because Awake can run inside that call. Time moves only through
 * Step and RunFrames, so frame lengths are chosen to give a known number of fixed steps of 0.02 s.
 */
using Engine;

namespace Tests.Engine.Core;

public class FrameLoopTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Awake adds to this list during AddComponent, so it is set in the object initialiser;
        /// left null, the first call would throw.
        /// </summary>
        public List<string> Seen = null!;
        protected internal override void Awake() => Seen.Add("Awake");
        protected internal override void OnEnable() => Seen.Add("OnEnable");
        protected internal override void Start() => Seen.Add("Start");
        protected internal override void FixedUpdate() => Seen.Add("FixedUpdate");
        protected internal override void Update() => Seen.Add("Update");
        protected internal override void LateUpdate() => Seen.Add("LateUpdate");
        protected internal override void OnDisable() => Seen.Add("OnDisable");
        protected internal override void OnDestroy() => Seen.Add("OnDestroy");
    }

    /// <summary>
    /// Hooks and probe share one list, so the result shows where each kind of wait resumes between
    /// the phases. A frame of 0.02 s holds one fixed step, hence a single FixedUpdate and Physics.
    /// </summary>
    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        using var host = new EngineHost();
        var seen = new List<string>();
        // The loop variable is new in each pass, so each hook records its own phase and not the
        // last one.
        foreach (var phase in Enum.GetValues<FramePhase>()) host.Loop.Add(phase, () => seen.Add(phase.ToString()));
        using (host.Enter())
        {
            // AddComponent runs Awake at once, so the three routines and the task are already
            // waiting when the first phase begins.
            var go = new GameObject(host, "probe");
            go.AddComponent(new ProbeRoutines(seen));
        }
        host.Step(0.02f);
        Assert.Equal(new[]
        {
            "Input", "FixedUpdate", "Physics", "AfterPhysics", "after fixed step",
            "Update", "frame wait", "task continuation", "LateUpdate", "end of frame", "EndOfFrame",
        }, seen);
    }

    private sealed class ProbeRoutines : Behaviour
    {
        private readonly List<string> seen;
        public ProbeRoutines(List<string> seen) => this.seen = seen;

        protected internal override void Awake()
        {
            StartRoutine(Wait(WaitForFixedUpdate.Instance, "after fixed step"));
            StartRoutine(Wait(null, "frame wait"));
            StartRoutine(Wait(WaitForEndOfFrame.Instance, "end of frame"));
            // The task runs only to its first await here and is then discarded; the label shows
            // that it resumed after Update and before LateUpdate.
            _ = Continue();
        }

        /// <summary>
        /// The start call runs this body up to the yield, so the label is added only when the wait
        /// ends.
        /// </summary>
        private System.Collections.IEnumerator Wait(object? wait, string label)
        {
            yield return wait;
            seen.Add(label);
        }

        private async Task Continue()
        {
            // Started outside a frame: the continuation is posted to the host's main context.
            await Host.Tasks.NextFrame();
            seen.Add("task continuation");
        }
    }

    /// <summary>
    /// Hooks sort by order first: -1, then the default, then 5, although the one with 5 was added
    /// first. The disposed registration would have put 99 in the list.
    /// </summary>
    [Fact]
    public void Hook_order_breaks_ties_by_registration()
    {
        using var host = new EngineHost();
        var seen = new List<int>();
        host.Loop.Add(FramePhase.Update, () => seen.Add(2), order: 5);
        host.Loop.Add(FramePhase.Update, () => seen.Add(0), order: -1);
        var removed = host.Loop.Add(FramePhase.Update, () => seen.Add(99));
        host.Loop.Add(FramePhase.Update, () => seen.Add(1));
        removed.Dispose();
        host.Step(0.016f);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
    }

    /// <summary>
    /// Awake and OnEnable run inside AddComponent; Start waits for the next step and comes before
    /// the first FixedUpdate.
    /// </summary>
    [Fact]
    public void Life_cycle_calls_come_in_order_and_start_precedes_first_update()
    {
        using var host = new EngineHost();
        var seen = new List<string>();
        var go = new GameObject(host, "x");
        var r = new Recorder { Seen = seen };
        go.AddComponent(r);
        Assert.Equal(new[] { "Awake", "OnEnable" }, seen);
        host.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, seen);
        seen.Clear();
        // A disabled component gets no per-frame calls, so this whole step leaves nothing but
        // OnDisable.
        r.Enabled = false;
        host.Step(0.02f);
        Assert.Equal(new[] { "OnDisable" }, seen);
        seen.Clear();
        r.Enabled = true;
        // Destroying only marks the object. It still gets its full frame, and OnDisable and
        // OnDestroy follow LateUpdate. Start is missing from the list because enabling again does
        // not repeat it.
        EngineObject.Destroy(go);
        Assert.Equal(new[] { "OnEnable" }, seen);
        host.Step(0.02f);
        Assert.Equal(new[] { "OnEnable", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, seen);
    }

    /// <summary>
    /// Makes Recorders from three places that run after a frame's updates: LateUpdate, a resumed
    /// routine and a resumed task.
    /// </summary>
    private sealed class Maker : Behaviour
    {
        public readonly List<Recorder> Made = new();
        public List<string> Seen = null!;

        protected internal override void Start()
        {
            StartRoutine(MakeAfterAFrame());
            _ = MakeInATask();
        }

        protected internal override void LateUpdate()
        {
            // The count limits this to the first frame. In the second, the routine and the task
            // have already added theirs by the time LateUpdate runs.
            if (Made.Count == 0) Make("late update");
        }

        private System.Collections.IEnumerator MakeAfterAFrame()
        {
            yield return null;
            Make("routine");
        }

        private async Task MakeInATask()
        {
            await Host.Tasks.NextFrame();
            Make("task");
        }

        private void Make(string by)
        {
            var r = new Recorder { Seen = Seen };
            new GameObject(Host, by).AddComponent(r);
            Made.Add(r);
        }
    }

    [Fact]
    public void What_routines_tasks_and_late_updates_make_has_started_before_the_frame_ends()
    {
        using var host = new EngineHost();
        var seen = new List<string>();
        var maker = new Maker { Seen = seen };
        new GameObject(host, "maker").AddComponent(maker);
        // Start runs within this frame, so what it launches waits for the next one, and only
        // LateUpdate makes an object now. That object's Start is still called before Step returns.
        host.Step(0.02f);
        Assert.Single(maker.Made);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, seen);
        seen.Clear();
        host.Step(0.02f);
        // One from the first frame's LateUpdate, then one each from the routine and the task. The
        // names are sorted below, so the check does not depend on which of the two resumed first.
        Assert.Equal(3, maker.Made.Count);
        // The routine's and the task's objects, made after this frame's updates, have started as well.
        Assert.Equal(new[] { "Awake", "Awake", "Start", "Start" }, seen.Where(s => s is "Awake" or "Start").Order());
    }

    /// <summary>
    /// The child is active itself but lies under an inactive parent, so adding the component calls
    /// nothing. Activating the parent runs Awake and OnEnable inside SetActive, with no step
    /// between.
    /// </summary>
    [Fact]
    public void Components_on_inactive_objects_wake_when_the_object_activates()
    {
        using var host = new EngineHost();
        var seen = new List<string>();
        var parent = new GameObject(host, "parent");
        parent.SetActive(false);
        var child = new GameObject(host, "child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder { Seen = seen });
        host.Step(0.02f);
        Assert.Empty(seen);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, seen);
        parent.SetActive(false);
        Assert.Equal("OnDisable", seen[^1]);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "doomed");
        var child = new GameObject(host, "child");
        child.Transform.SetParent(go.Transform);
        // Starts as true so that the test fails if the LateUpdate hook does not run.
        bool destroyedDuringLateUpdate = true;
        host.Loop.Add(FramePhase.Update, () => EngineObject.Destroy(go));
        host.Loop.Add(FramePhase.LateUpdate, () => destroyedDuringLateUpdate = go.IsDestroyed);
        host.Step(0.02f);
        Assert.False(destroyedDuringLateUpdate);
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // A game object converts to bool, and a destroyed one reads as false although the
        // reference is not null.
        Assert.False(go);
        Assert.DoesNotContain(go, host.Scenes.ActiveScene.Roots);
        Assert.Null(host.Objects.Find("doomed"));
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_time()
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "later");
        EngineObject.Destroy(go, 0.5f);
        // 29 frames are 0.483 s, just short of the 0.5 s delay; two more make 0.517 s, which
        // leaves room for rounding.
        host.RunFrames(29, 1f / 60f);
        Assert.False(go.IsDestroyed);
        host.RunFrames(2, 1f / 60f);
        Assert.True(go.IsDestroyed);
    }

    /// <summary>
    /// The count is scale times frame over the 0.02 s step, rounded down: 0.5 x 0.1 = 0.05 s gives
    /// 2 steps with 0.01 s left over. At scale 0 even a one-second frame gives none.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(0.5f, 0.1f, 2)]
    [InlineData(0f, 1f, 0)]
    [InlineData(2f, 0.1f, 10)]
    public void Fixed_steps_follow_scaled_time(float scale, float frame, int expectedSteps)
    {
        using var host = new EngineHost();
        host.Time.TimeScale = scale;
        var steps = 0;
        host.Loop.Add(FramePhase.FixedUpdate, () => steps++);
        host.Step(frame);
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_clocks_but_not_unscaled_ones()
    {
        using var host = new EngineHost();
        host.Time.TimeScale = 0;
        // Sixty frames of 1/60 s add one second to the unscaled clock and sixty to the frame
        // count, while the scaled clock stays at zero.
        host.RunFrames(60, 1f / 60f);
        Assert.Equal(0, host.Time.Time, 6);
        Assert.Equal(1, host.Time.UnscaledTime, 3);
        Assert.Equal(60, host.Time.FrameCount);
        Assert.Equal(0, host.Time.DeltaTime);
    }

    /// <summary>Two frames of 1/3 s at x20 (333 steps asked each, 64 run): the cap drops the rest, or keeps it for later frames.</summary>
    [Theory]
    [InlineData(false, null, 128, 13.333 - 2.56)]
    [InlineData(true, null, 128, 0)]
    [InlineData(true, 10.0, 128, 0)]
    public void Steps_over_the_cap_are_dropped_and_counted_or_kept_and_a_time_limit_stops_scaled_time(bool keep, double? limit, int stepsInTwoFrames, double dropped)
    {
        using var host = new EngineHost();
        host.Time.TimeScale = 20;
        host.Time.KeepCappedSteps = keep;
        host.Time.TimeLimit = limit;
        var steps = 0;
        host.Loop.Add(FramePhase.FixedUpdate, () => steps++);
        // Two frames ask for 2 x 1/3 x 20 = 13.333 s of scaled time. The 128 steps that run cover
        // 2.56 s; the rest counts as dropped only when capped steps are not kept.
        host.RunFrames(2, 1f / 3f);
        Assert.Equal(stepsInTwoFrames, steps);
        Assert.Equal(dropped, host.Time.DroppedTime, 2);
        Assert.Equal(limit ?? 13.333, host.Time.Time, 2);
        // Kept steps run in the next frames until the scaled time is covered, to within one step.
        host.RunFrames(10, 1f / 3f);
        // With a limit of 10 s the total is fixed at 10 / 0.02 = 500 steps. The 372 still owed
        // after two frames need six more at 64 each, so ten are enough. Without a limit scaled
        // time keeps growing, and there is no final count to check.
        if (keep && limit != null)
        {
            Assert.Equal(500, steps);
            Assert.Equal(10.0, host.Time.Time, 6);
            Assert.Equal(10.0, host.Time.FixedTime, 4);
            Assert.True(host.Time.PendingFixedTime < host.Time.FixedDeltaTime);
        }
    }

    /// <summary>
    /// Declares both counters but overrides only LateUpdate, so Fixed stays 0 unless a derived type
    /// counts it.
    /// </summary>
    private class LateOnly : Behaviour
    {
        public int Late, Fixed;
        protected internal override void LateUpdate() => Late++;
    }

    private sealed class LateAndFixed : LateOnly
    {
        protected internal override void FixedUpdate() => Fixed++;
    }

    [Fact]
    public void Per_frame_calls_read_ahead_are_those_a_behaviour_overrides_itself_or_inherits()
    {
        // Types of no other test, so this one reads them first.
        Assert.Equal(2, SceneObjects.ReadOverridesAhead([typeof(LateOnly), typeof(LateAndFixed), typeof(string), typeof(Transform)]));
        // The result counts types read for the first time, so asking again for the same two gives
        // 0. What was read is held outside any host, as no host exists yet.
        Assert.Equal(0, SceneObjects.ReadOverridesAhead([typeof(LateOnly), typeof(LateAndFixed)]));
        using var host = new EngineHost();
        LateOnly late;
        LateAndFixed both;
        using (host.Enter())
        {
            late = new GameObject(host, "late").AddComponent<LateOnly>();
            both = new GameObject(host, "both").AddComponent<LateAndFixed>();
        }
        // A frame as long as one fixed step runs FixedUpdate once, so each counter can be 0 or 1.
        // The second pair shows that an inherited LateUpdate is called along with the type's own
        // FixedUpdate.
        host.Step(host.Time.FixedDeltaTime);
        Assert.Equal((1, 0), (late.Late, late.Fixed));
        Assert.Equal((1, 1), (both.Late, both.Fixed));
    }
}
