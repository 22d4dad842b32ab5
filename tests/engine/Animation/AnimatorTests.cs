/*
 * Tests the animator state machine by stepping an engine host by hand in fixed frames and reading
 * back the current state, normalized time, fade progress and fired events. Most tests call Hero,
 * which puts an event-logging behaviour and an Animator on one game object and loads a controller
 * from JSON. They then set parameters or call Play, run frames and compare the log. Animation time
 * moves only when the host is stepped, so each expected value follows from the frame count times
 * Dt. The last two tests cover the controller data itself, its JSON round trip and its validation.
 */
using Engine;
using Engine.Animation;

namespace Tests.Engine.Animation;

public class AnimatorTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of frames land exactly on event times such
    /// as 0.5 and on clip ends.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// The numbers are picked to fall on whole frames: a 0.25 s fade takes two frames, and the 0.5
    /// s clips take four. Changing a length, event time or duration here shifts the frame counts in
    /// the tests that use it. The order of the states matters too, because the round-trip test
    /// reads them by index.
    /// </summary>
    private const string HeroJson = """
        {
          "name": "Hero",
          "parameters": [
            { "name": "Attack", "type": "Trigger" },
            { "name": "Running", "type": "Bool" },
            { "name": "RunSpeed", "type": "Float", "defaultFloat": 1 }
          ],
          "defaultState": "Idle",
          "states": [
            { "name": "Idle", "length": 1, "events": [ { "time": 0.5, "functionName": "Blink" } ],
              "transitions": [
                { "to": "Attack", "conditions": [ { "parameter": "Attack", "mode": "If" } ] },
                { "to": "Run", "conditions": [ { "parameter": "Running", "mode": "If" } ], "duration": 0.25 }
              ] },
            { "name": "Run", "length": 0.5, "speedParameter": "RunSpeed",
              "events": [ { "time": 0, "functionName": "Step", "intParameter": 1 }, { "time": 0.25, "functionName": "Step", "intParameter": 2 } ],
              "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Running", "mode": "IfNot" } ], "duration": 0.25 } ] },
            { "name": "Attack", "length": 0.5, "loop": false,
              "events": [ { "time": 0.25, "functionName": "Hit", "stringParameter": "sword" } ],
              "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 1 } ] }
          ]
        }
        """;

    /// <summary>Receives events by method name, as scene scripts do.</summary>
    private sealed class HeroEvents : Behaviour
    {
        /// <summary>
        /// Entries keep firing order, so tests can compare the whole sequence and catch events that
        /// are extra, missing or out of order.
        /// </summary>
        public readonly List<string> Log = new();
        private void Blink() => Log.Add("blink");
        /// <summary>
        /// Receives the event's intParameter, which tells the two steps of the Run clip apart.
        /// </summary>
        private void Step(int foot) => Log.Add("step " + foot);
        /// <summary>
        /// Takes the whole event instead of a single value, so the log also shows that
        /// stringParameter arrives.
        /// </summary>
        public void Hit(AnimationEvent e) => Log.Add("hit " + e.StringParameter);
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it; the tests do so with a using
    /// declaration right after the call.
    /// </summary>
    private static (EngineHost Host, Animator Animator, HeroEvents Events) Hero(string json = HeroJson)
    {
        var host = new EngineHost();
        var go = new GameObject(host, "hero");
        var events = go.AddComponent<HeroEvents>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = AnimatorControllerData.FromJson(json);
        return (host, animator, events);
    }

    /// <summary>
    /// Formats the speed with the invariant culture, because a decimal comma from the machine's
    /// locale would make the JSON invalid.
    /// </summary>
    private static string SpeedJson(float speed) => $$"""
        { "states": [ { "name": "Idle", "length": 1, "speed": {{speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
                        "events": [ { "time": 0.5, "functionName": "Blink" } ] } ] }
        """;

    /// <summary>
    /// Sixteen frames are 2 s. At state speed 2 and animator speed 1 the 1 s clip plays 4 s,
    /// passing its 0.5 s event four times. The two speeds multiply, and a speed of 0 fires nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 16, 2)]
    [InlineData(2f, 1f, 16, 4)]
    [InlineData(1f, 0.5f, 16, 1)]
    [InlineData(1f, 0f, 16, 0)]
    public void Key_frame_events_fire_once_per_loop_and_follow_the_speed(float stateSpeed, float animatorSpeed, int frames, int blinks)
    {
        var (host, animator, events) = Hero(SpeedJson(stateSpeed));
        using var _ = host;
        animator.Speed = animatorSpeed;
        host.RunFrames(frames, Dt);
        Assert.Equal(blinks, events.Log.Count(e => e == "blink"));
        // Normalized time counts completed loops instead of wrapping to 0-1, so four loops read as
        // 4.
        Assert.Equal(frames * Dt * stateSpeed * animatorSpeed, animator.NormalizedTime, 4);
    }

    [Fact]
    public void An_event_at_the_start_of_a_looping_clip_fires_at_every_loop_start()
    {
        var (host, animator, events) = Hero();
        using var _ = host;
        animator.SetBool("Running", true); // else Run's own transition takes it straight back to Idle
        animator.Play("Run");
        // Over 1 s of clip time the events fall at 0, 0.25, 0.5, 0.75 and 1, which gives five
        // entries, the first from the start of playback itself.
        host.RunFrames(8, Dt); // two loops of 0.5 s, landing exactly on the start of a third
        Assert.Equal(new[] { "step 1", "step 2", "step 1", "step 2", "step 1" }, events.Log);
        animator.SetFloat("RunSpeed", 2f); // the speed parameter doubles the pace
        // Two frames at double speed cover 0.5 s of clip, from 1 to 1.5, so one more event of each
        // kind fires.
        host.RunFrames(2, Dt);
        Assert.Equal(new[] { "step 1", "step 2", "step 1", "step 2", "step 1", "step 2", "step 1" }, events.Log);
    }

    [Fact]
    public void A_trigger_switches_state_once_and_an_exit_time_brings_it_back()
    {
        var (host, animator, events) = Hero();
        using var _ = host;
        // Stays short of Idle's 0.5 s event; with the next step Idle reaches at most 0.375 s, so
        // no blink enters the log.
        host.RunFrames(2, Dt);
        animator.SetTrigger("Attack");
        // This transition has no duration, so the switch completes within one step. Attack starts
        // at 0 here, and its four frames are counted from the next step.
        host.Step(Dt);
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Attack")); // used up by the transition
        host.RunFrames(3, Dt);
        Assert.Equal("Attack", animator.CurrentStateName);
        host.Step(Dt); // 0.5 s: the non-looping clip reaches its end
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new[] { "hit sword" }, events.Log);
    }

    [Fact]
    public void A_bool_transition_cross_fades_over_its_duration()
    {
        var (host, animator, _) = Hero();
        using var __ = host;
        animator.SetBool("Running", true);
        // The first step only starts the fade, with progress still 0. The next two add 0.125 s
        // each to the 0.25 s duration, giving 0.5 and then completion. Until then the source stays
        // the current state and the destination is NextState.
        host.Step(Dt);
        Assert.True(animator.IsInTransition);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal("Run", animator.NextState.Name);
        host.Step(Dt);
        Assert.True(animator.IsInTransition);
        Assert.Equal(0.5f, animator.TransitionProgress, 4);
        host.Step(Dt);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.NormalizedTime, 4); // the destination played during the fade
        animator.SetBool("Running", false);
        // One frame to start the fade back and two to finish it, as on the way in.
        host.RunFrames(3, Dt);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void Play_and_cross_fade_jump_to_a_state_by_name()
    {
        var (host, animator, _) = Hero();
        using var __ = host;
        // The second argument is a normalized start time, and the jump takes effect without a
        // step.
        animator.Play("Run", 0.5f);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.NormalizedTime);
        // The duration is in seconds: two frames give 0.25 of 0.5, half way. Running is false, so
        // Run's own transition to Idle would apply, yet the requested fade carries on to Attack.
        animator.CrossFade("Attack", 0.5f);
        Assert.True(animator.IsInTransition);
        host.RunFrames(2, Dt);
        Assert.Equal(0.5f, animator.TransitionProgress, 4);
        host.RunFrames(2, Dt);
        Assert.Equal("Attack", animator.CurrentStateName);
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        // An unknown name is logged as a warning and leaves the current state alone; it does not
        // throw.
        animator.Play("Nowhere");
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Nowhere"));
    }

    [Fact]
    public void Registered_handlers_and_behaviour_methods_both_receive_events()
    {
        var (host, animator, events) = Hero();
        using var _ = host;
        var seen = new List<float>();
        animator.AddEventHandler("Blink", e => seen.Add(e.Time));
        // Four frames end exactly at 0.5 s, and an event on the frame's end time counts as
        // reached.
        host.RunFrames(4, Dt);
        Assert.Equal(new[] { 0.5f }, seen);
        Assert.Equal(new[] { "blink" }, events.Log);
    }

    [Fact]
    public void An_unscaled_animator_runs_at_time_scale_zero_and_a_disabled_one_stands_still()
    {
        var (host, animator, _) = Hero();
        using var __ = host;
        host.Time.TimeScale = 0f;
        host.RunFrames(2, Dt);
        Assert.Equal(0f, animator.NormalizedTime);
        animator.UpdateMode = AnimationUpdateMode.UnscaledTime;
        // The host still reports unscaled time at scale 0, so two frames move the 1 s clip by
        // 0.25.
        host.RunFrames(2, Dt);
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        animator.Enabled = false;
        host.RunFrames(2, Dt);
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Controllers_round_trip_through_json()
    {
        var data = AnimatorControllerData.FromJson(HeroJson);
        Assert.Empty(data.Validate());
        // Goes through text a second time, so a field that ToJson drops or FromJson misreads shows
        // up in the checks below.
        var again = AnimatorControllerData.FromJson(data.ToJson());
        Assert.Equal(new[] { "Idle", "Run", "Attack" }, again.States.Select(s => s.Name));
        Assert.Equal(AnimatorParameterType.Trigger, again.Parameters[0].Type);
        Assert.True(again.States[2].Transitions[0].HasExitTime);
        Assert.Equal("sword", again.States[2].Events[0].StringParameter);
    }

    /// <summary>
    /// Each case breaks one rule and keeps the rest valid, so the reason can only come from that
    /// rule. The first one sets hasExitTime, for example, so that the missing state is its only
    /// fault.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "B", "hasExitTime": true } ] } ] }""", "unknown state 'B'")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "x", "mode": "If" } ] } ] } ] }""", "unknown parameter 'x'")]
    [InlineData("""{ "parameters": [ { "name": "n", "type": "Int" } ], "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "n", "mode": "If" } ] } ] } ] }""", "does not apply")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] }""", "neither conditions nor an exit time")]
    [InlineData("""{ "states": [] }""", "no states")]
    public void Broken_controllers_are_refused_with_the_reason(string json, string reason)
    {
        using var host = new EngineHost();
        var animator = new GameObject(host, "a").AddComponent<Animator>();
        // Parsing and assignment both sit inside the lambda, so the test holds whichever of the
        // two throws.
        var e = Assert.Throws<InvalidOperationException>(() => animator.Controller = AnimatorControllerData.FromJson(json));
        Assert.Contains(reason, e.Message);
    }
}
