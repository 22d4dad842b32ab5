/*
 * Pins down how a single tween behaves by stepping a host through a known number of frames and
 * comparing the value with one worked out by hand. Make supplies a fresh host, its TweenManager
 * and a Box to animate, and Linear starts the usual tween on that box. Host frames drive the
 * manager, so a tween advances in RunFrames or Step, while calls such as Complete, Goto and
 * Restart write the value at once. Tests that need a curve, another type or a second target call
 * the manager directly.
 */
using Engine;
using Engine.Tweens;

namespace Tests.Engine.Tweens;

/// <summary>Single tweens: values over time, loops, settings, control, callbacks, time and pooling.</summary>
public class TweenTests
{
    // Frames of 1/8 s keep times exact in binary floating point.
    private const float Dt = 0.125f;

    /// <summary>
    /// A class rather than a struct, so the getter, the setter and the test share one value.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Hands the host over undisposed, so the caller has to dispose it; the tests do so with a
    /// using declaration straight after the call. The manager comes from that same host, whose
    /// frames advance it.
    /// </summary>
    private static (EngineHost Host, TweenManager Tweens, Box Box) Make()
    {
        var host = new EngineHost();
        return (host, host.Tweens(), new Box());
    }

    /// <summary>
    /// With a linear ease the value is start + (end - start) * elapsed / duration, so a test can
    /// state it directly: 0 to 10 over 1 s is 5 after four frames. The getter is read when the
    /// tween starts, not here.
    /// </summary>
    private static Tween Linear(TweenManager tweens, Box box, float end, float duration) =>
        tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_reaches_its_end_after_its_duration_and_dies()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var tween = Linear(tweens, box, 10f, 1f);
        host.RunFrames(4, Dt);
        Assert.Equal(5f, box.Value, 4);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, tween.Elapsed, 4);
        host.RunFrames(4, Dt);
        // Compared without tolerance: the last frame has to write the end value itself, not a sum
        // that lands close to it.
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_the_manager_can_change_it()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        tweens.To(() => box.Value, v => box.Value = v, 1f, 1f);
        // Two frames are 0.25 s of a 1 s tween, so the ease is evaluated at 0.25.
        host.RunFrames(2, Dt);
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.25f), box.Value, 5);

        // Set before the next tween is created, which then picks it up without a SetEase call.
        tweens.DefaultEase = Ease.InCubic;
        var other = new Box();
        tweens.To(() => other.Value, v => other.Value = v, 1f, 1f);
        host.RunFrames(2, Dt);
        Assert.Equal(EaseFunctions.Evaluate(Ease.InCubic, 0.25f), other.Value, 5);
    }

    /// <summary>
    /// A sample taken exactly on a loop boundary shows the end of the loop just finished, so
    /// Restart gives 10 at 1 s and not 0. Yoyo ends at 0 after an even number of loops and at 10
    /// after an odd one. Incremental starts each loop where the last ended: 10 to 20, then 20 to
    /// 30.
    /// </summary>
    public static TheoryData<LoopType, int, float[]> LoopCases => new()
    {
        // value 0 -> 10 over 1 s, sampled every 0.5 s
        { LoopType.Restart, 2, new[] { 5f, 10f, 5f, 10f } },
        { LoopType.Yoyo, 2, new[] { 5f, 10f, 5f, 0f } },
        { LoopType.Incremental, 3, new[] { 5f, 10f, 15f, 20f, 25f, 30f } },
        { LoopType.Yoyo, 3, new[] { 5f, 10f, 5f, 0f, 5f, 10f } },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, int loops, float[] samples)
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var steps = 0;
        var tween = Linear(tweens, box, 10f, 1f).SetLoops(loops, type).OnStepComplete(() => steps++);
        foreach (var expected in samples)
        {
            host.RunFrames(4, Dt);
            Assert.Equal(expected, box.Value, 4);
        }
        // The last loop counts as a step as well, so the steps equal the loops.
        Assert.Equal(loops, steps);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_loops_keep_going_and_count_their_loops()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var tween = Linear(tweens, box, 10f, 1f).SetLoops(-1, LoopType.Yoyo);
        host.RunFrames(82, Dt); // 10.25 s: loop 10 (forward) a quarter through
        Assert.True(tween.IsPlaying);
        // Loops are counted from zero, so ten finished loops mean an even, forward one is running:
        // a quarter of 10 is 2.5. On a backward loop the value would be 7.5.
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(2.5f, box.Value, 3);
        Assert.True(float.IsPositiveInfinity(tween.FullDuration));
    }

    [Fact]
    public void Relative_from_and_fixed_start_tweens_pick_their_ends()
    {
        var (host, tweens, _) = Make();
        using var __ = host;
        var relative = new Box { Value = 3f };
        var from = new Box { Value = 3f };
        var fromValue = new Box { Value = 3f };
        var seen = new List<int>();
        // The end is an offset from the start value: 3 + 2 = 5. It keeps the default ease, so it
        // is checked at its end and not half-way.
        tweens.To(() => relative.Value, v => relative.Value = v, 2f, 1f).SetRelative();
        // From swaps the ends: the tween runs from 10 to the present 3 and is at 6.5 half-way.
        tweens.To(() => from.Value, v => from.Value = v, 10f, 1f).SetEase(Ease.Linear).From();
        // Both numbers are offsets from the present 3, so it runs from 3 - 1 = 2 to 3 + 0 = 3.
        tweens.To(() => fromValue.Value, v => fromValue.Value = v, 0f, 1f).SetEase(Ease.Linear).From(-1f, isRelative: true);
        // The setter is the list's Add, so the list gets one entry per write. Eight entries after
        // eight frames show that nothing is written when the tween is created.
        tweens.Value(0, 5, 1f, seen.Add).SetEase(Ease.Linear);

        // From shows its start value at once.
        Assert.Equal(10f, from.Value);
        Assert.Equal(2f, fromValue.Value);
        host.RunFrames(4, Dt);
        Assert.Equal(6.5f, from.Value, 4);
        host.RunFrames(4, Dt);
        Assert.Equal(5f, relative.Value, 4);
        Assert.Equal(3f, from.Value, 4);
        Assert.Equal(3f, fromValue.Value, 4);
        // Integers round to the nearest, ties to even: 0.625 -> 1, 1.25 -> 1, 1.875 -> 2, 2.5 -> 2 ...
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 4, 4, 5 }, seen);
    }

    [Fact]
    public void A_speed_based_tween_takes_distance_over_speed()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        box.Value = 2f;
        var tween = Linear(tweens, box, 8f, 4f).SetSpeedBased(); // 6 units at 4 per second
        Assert.Equal(0f, tween.Duration); // not known until the start value is read
        host.Step(Dt);
        Assert.Equal(1.5f, tween.Duration, 5);
        // With the step above this makes eight frames, or 1 s: 2 + 4 * 1 = 6. Four more reach 1.5
        // s and the end.
        host.RunFrames(7, Dt);
        Assert.Equal(6f, box.Value, 4);
        host.RunFrames(4, Dt);
        Assert.Equal(8f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var started = 0;
        // The delay takes four frames and OnStart fires in the last of them. A start value read at
        // creation would give 5 four frames later; read after the delay it gives 2 + 8 / 2 = 6.
        Linear(tweens, box, 10f, 1f).SetDelay(0.5f).OnStart(() => started++);
        host.RunFrames(2, Dt);
        box.Value = 2f; // changed during the delay: the tween starts from here
        host.RunFrames(2, Dt);
        Assert.Equal(1, started);
        Assert.Equal(2f, box.Value, 4);
        host.RunFrames(4, Dt);
        Assert.Equal(6f, box.Value, 4);
    }

    /// <summary>
    /// The two complete cases make the same call and differ in SetAutoKill(false), which leaves the
    /// finished tween active.
    /// </summary>
    public static TheoryData<string, float, bool, bool> EndCases => new()
    {
        // how it ends, value afterwards, OnComplete fired, still active
        { "kill", 5f, false, false },
        { "kill-complete", 10f, true, false },
        { "complete", 10f, true, false },
        { "complete-kept", 10f, true, true },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void Kill_stops_where_it_is_and_complete_jumps_to_the_end(string how, float value, bool completed, bool active)
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var log = new List<string>();
        var tween = Linear(tweens, box, 10f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        if (how == "complete-kept") tween.SetAutoKill(false);
        // Taken while the tween is running, so the task is pending and each way of ending has to
        // finish it, even a kill short of the end or a completion that keeps the tween.
        var done = tween.AsTask();
        host.RunFrames(4, Dt);
        switch (how)
        {
            case "kill": tween.Kill(); break;
            case "kill-complete": tween.Kill(complete: true); break;
            default: tween.Complete(); break;
        }
        Assert.Equal(value, box.Value, 4);
        Assert.Equal(completed, log.Contains("complete"));
        Assert.Equal(active, tween.IsActive);
        // OnKill goes with leaving the active state, so it also follows a completion unless the
        // tween is kept.
        Assert.Equal(!active, log.Contains("kill"));
        Assert.True(done.IsCompleted);
        // A further second of frames shows that nothing writes the value once the tween has ended.
        host.RunFrames(8, Dt);
        Assert.Equal(value, box.Value, 4);
    }

    [Fact]
    public void A_kept_tween_can_be_restarted_after_it_completes()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var completes = 0;
        var tween = Linear(tweens, box, 10f, 0.5f).SetAutoKill(false).OnComplete(() => completes++);
        // The tween completes at frame 4 and then rests for four more. The final count of 2 shows
        // that the idle frames did not complete it again.
        host.RunFrames(8, Dt);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        tween.Restart();
        // Restart writes the start value itself; no frame has run in between.
        Assert.Equal(0f, box.Value);
        host.RunFrames(2, Dt);
        Assert.Equal(5f, box.Value, 4);
        host.RunFrames(2, Dt);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Pause_play_toggle_and_goto_steer_the_play_head()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var tween = Linear(tweens, box, 10f, 1f);
        host.RunFrames(2, Dt);
        tween.Pause();
        host.RunFrames(4, Dt);
        // The four paused frames add nothing: the value is still that of 0.25 s. After the toggle,
        // two more frames bring it to 5.
        Assert.Equal(2.5f, box.Value, 4);
        Assert.False(tween.IsPlaying);
        tween.TogglePause();
        host.RunFrames(2, Dt);
        Assert.Equal(5f, box.Value, 4);

        // Goto takes seconds and writes the value at once, without a frame.
        tween.Goto(0.75f);
        Assert.Equal(7.5f, box.Value, 4);
        Assert.False(tween.IsPlaying); // goto pauses unless told to play
        // Playing on from 0.25 s, two frames reach 0.5 s and so 5.
        tween.Goto(0.25f, andPlay: true);
        host.RunFrames(2, Dt);
        Assert.Equal(5f, box.Value, 4);
        tween.Goto(5f); // past the end completes it
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Callbacks_fire_in_life_order()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var log = new List<string>();
        Linear(tweens, box, 1f, 0.25f).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // Two loops of 0.25 s take four frames; the fifth shows that nothing fires after the kill.
        host.RunFrames(5, Dt);
        // Start fires once, not per loop. In a frame that ends a loop, the update comes before the
        // step, and after the last step come complete and kill.
        Assert.Equal(new[] { "start", "update", "update", "step", "update", "update", "step", "complete", "kill" }, log);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        // Throws in both frames. The exception must land in the host's log instead of escaping
        // RunFrames, and the value must still reach its end.
        Linear(tweens, box, 1f, 0.25f).OnUpdate(() => throw new InvalidOperationException("boom"));
        host.RunFrames(2, Dt);
        Assert.Equal(1f, box.Value);
        Assert.Contains(sink.Entries, e => e.Exception?.Message == "boom");
    }

    [Fact]
    public void A_failing_setter_kills_the_tween()
    {
        var (host, tweens, _) = Make();
        using var __ = host;
        host.Log.AddSink(new MemoryLogSink());
        // Unlike a throwing callback, a throwing setter means the tween can't do its work, so one
        // frame ends it. Step itself must not throw, or the test would fail there.
        var tween = tweens.To(() => 0f, _ => throw new ObjectDisposedException("target"), 1f, 1f);
        host.Step(Dt);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_may_kill_itself_from_its_callback_and_another_may_start_from_on_complete()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var chained = new Box();
        // Assigned before the lambda is written because the lambda captures it; the real handle is
        // in place by the first update.
        Tween self = default;
        self = Linear(tweens, box, 1f, 1f).OnUpdate(() =>
        {
            // Updates give 0.125, 0.25 and 0.375. The third passes 0.3, so the value stays at
            // 0.375.
            if (box.Value > 0.3f) self.Kill();
        });
        // The callback adds a tween while the manager is in the middle of updating. It starts from
        // the 1 just reached and has ample time within the eight frames to get to 5.
        Linear(tweens, chained, 1f, 0.25f).OnComplete(() => Linear(tweens, chained, 5f, 0.25f));
        host.RunFrames(8, Dt);
        Assert.Equal(0.375f, box.Value, 4);
        Assert.False(self.IsActive);
        Assert.Equal(5f, chained.Value);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero()
    {
        var (host, tweens, scaled) = Make();
        using var _ = host;
        var unscaled = new Box();
        var scaledTween = Linear(tweens, scaled, 1f, 0.5f);
        var unscaledTween = Linear(tweens, unscaled, 1f, 0.5f).SetUpdate(unscaled: true);
        // Eight frames at scale zero are 1 s of unscaled time, twice what the unscaled tween
        // needs, and none for the scaled one.
        host.Time.TimeScale = 0f;
        host.RunFrames(8, Dt);
        Assert.Equal(0f, scaled.Value);
        Assert.True(scaledTween.IsActive);
        Assert.Equal(1f, unscaled.Value);
        Assert.False(unscaledTween.IsActive);
        // At double scale two frames count as 0.5 s, the scaled tween's whole duration.
        host.Time.TimeScale = 2f;
        host.RunFrames(2, Dt);
        Assert.Equal(1f, scaled.Value);
    }

    [Fact]
    public void A_tween_time_scale_of_zero_halts_it_and_two_doubles_it()
    {
        var (host, tweens, halted) = Make();
        using var _ = host;
        var fast = new Box();
        var tween = Linear(tweens, halted, 1f, 1f).SetTimeScale(0f);
        Linear(tweens, fast, 1f, 1f).SetTimeScale(2f);
        host.RunFrames(2, Dt);
        Assert.Equal(0f, halted.Value);
        Assert.Equal(0.5f, fast.Value, 4);
        // The halted time is not caught up: two frames at normal speed give 0.25, not 0.5.
        tween.TimeScale = 1f;
        host.RunFrames(2, Dt);
        Assert.Equal(0.25f, halted.Value, 4);
    }

    [Fact]
    public void A_tween_linked_to_a_destroyed_object_dies_and_its_await_ends()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var go = new GameObject(host, "linked");
        var killed = false;
        var tween = Linear(tweens, box, 10f, 1f).SetLink(go).OnKill(() => killed = true);
        var done = tween.AsTask();
        host.RunFrames(2, Dt);
        EngineObject.Destroy(go);
        host.Step(Dt); // the destroy lands at the end of this frame
        // By this frame at the latest the tween must have noticed that its linked object is gone.
        host.Step(Dt);
        Assert.True(killed);
        Assert.False(tween.IsActive);
        // A waiting caller sees a normal end, not a cancelled or failed task.
        Assert.True(done.IsCompletedSuccessfully);
        var frozen = box.Value;
        host.RunFrames(4, Dt);
        Assert.Equal(frozen, box.Value);
    }

    [Fact]
    public async Task Awaiting_a_tween_resumes_on_the_main_thread_when_it_completes_or_is_killed()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var log = new List<string>();
        // Logs the frame in which the code after the await runs, so the test can tell a resume
        // within a frame from one inside the call that ended the tween.
        async Task Watch(Tween t, string name)
        {
            await t;
            log.Add($"{name}@{host.Time.FrameCount}");
        }
        Task a, b;
        var completing = Linear(tweens, box, 1f, 0.5f);
        var killedLater = Linear(tweens, new Box(), 1f, 5f);
        // Both watchers run as far as their await here and come back as unfinished tasks.
        using (host.Enter())
        {
            a = Watch(completing, "completed");
            b = Watch(killedLater, "killed");
        }
        host.RunFrames(4, Dt);
        Assert.Equal(new[] { "completed@4" }, log);
        // Killed between frames 4 and 5. The log says 5, so the watcher resumed in the next step
        // and not inside Kill, which would have logged 4.
        killedLater.Kill();
        host.Step(Dt);
        // Also rethrows whatever went wrong inside a watcher.
        await Task.WhenAll(a, b);
        Assert.Equal(new[] { "completed@4", "killed@5" }, log);
        // A dead handle is already complete.
        Assert.True(completing.AsTask().IsCompleted);
        Assert.True(default(Tween).AsTask().IsCompleted);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reused_its_slot()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var old = Linear(tweens, box, 1f, 1f);
        old.Kill();
        host.Step(Dt); // recycled here
        var other = new Box();
        var fresh = Linear(tweens, other, 1f, 1f);
        Assert.Same(old.Core, fresh.Core); // the pool really handed the same object back
        // The core is shared, so a handle has to carry more than the core to tell one use of it
        // from the next.
        Assert.NotEqual(old, fresh);
        // Each call on the old handle must do nothing. If one got through, the fresh tween would
        // end early, stop, or still be looping after eight frames.
        old.Kill();
        old.Complete();
        old.Pause();
        old.SetLoops(5).OnComplete(() => throw new InvalidOperationException("not mine"));
        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);
        host.RunFrames(8, Dt);
        Assert.Equal(1f, other.Value);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void Tweens_are_killed_and_completed_by_target_or_id()
    {
        var (host, tweens, box) = Make();
        using var _ = host;
        var target = new object();
        var a = Linear(tweens, box, 1f, 1f).SetTarget(target);
        var b = Linear(tweens, new Box(), 1f, 1f).SetTarget(target);
        var c = Linear(tweens, new Box(), 1f, 1f).SetId("bar");
        var other = Linear(tweens, new Box(), 1f, 1f);
        Assert.True(tweens.IsTweening(target));
        // The same calls take an id or a target object and return how many tweens they hit.
        Assert.Equal(1, tweens.Complete("bar"));
        Assert.False(c.IsActive);
        Assert.Equal(2, tweens.Kill(target));
        Assert.False(a.IsActive || b.IsActive);
        Assert.True(other.IsActive);
        Assert.False(tweens.IsTweening(target));
    }

    [Fact]
    public void Alpha_tweens_change_only_the_alpha_of_a_colour()
    {
        var (host, tweens, _) = Make();
        using var __ = host;
        var color = new Color(1f, 0f, 0f, 1f);
        tweens.ToAlpha(() => color, c => color = c, 0f, 1f).SetEase(Ease.Linear);
        host.RunFrames(4, Dt);
        color.G = 1f; // someone else recolours it half-way
        host.RunFrames(4, Dt);
        // The green set half-way survives, so a write puts the new alpha into the present colour.
        // Writing back the colour read at the start would reset green to 0.
        Assert.Equal(new Color(1f, 1f, 0f, 0f), color);
    }

    [Fact]
    public void Punches_return_home_and_elasticity_sets_the_swing_back()
    {
        var (host, tweens, _) = Make();
        using var __ = host;
        var springy = new Box { Value = 1f };
        var stiff = new Box { Value = 1f };
        float springyMin = 1f, springyMax = 1f, stiffMin = 1f;
        // Strength 0.5 around 1 allows a peak near 1.5. With elasticity 1 the value also swings
        // well below 1; with 0 it stays at or above 1, give or take rounding.
        tweens.Punch(() => springy.Value, v => springy.Value = v, 0.5f, 1f, vibrato: 2, elasticity: 1f);
        tweens.Punch(() => stiff.Value, v => stiff.Value = v, 0.5f, 1f, vibrato: 2, elasticity: 0f);
        // Fine steps catch the peaks, and 64 of 1/64 s add up to exactly the 1 s duration, so the
        // last one lands on the end.
        for (var i = 0; i < 64; i++)
        {
            host.Step(1f / 64f);
            springyMin = MathF.Min(springyMin, springy.Value);
            springyMax = MathF.Max(springyMax, springy.Value);
            stiffMin = MathF.Min(stiffMin, stiff.Value);
        }
        Assert.Equal(1f, springy.Value);
        Assert.Equal(1f, stiff.Value);
        Assert.True(springyMax > 1.45f);
        Assert.True(springyMin < 0.8f);
        Assert.True(stiffMin >= 1f - 1e-5f);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay()
    {
        var (host, tweens, _) = Make();
        using var __ = host;
        var calls = new List<long>();
        tweens.DelayedCall(0.5f, () => calls.Add(host.Time.FrameCount));
        // Twice the delay, so a repeated call would show up as a second entry.
        host.RunFrames(8, Dt);
        Assert.Equal(new long[] { 4 }, calls);
    }

    [Fact]
    public void Tweens_of_a_type_without_a_plug_need_one()
    {
        var (host, tweens, _) = Make();
        using var __ = host;
        // The element type is double. The error comes from the To call itself, not from a later
        // frame.
        Assert.Throws<ArgumentException>(() => tweens.To(() => 1.0, _ => { }, 2.0, 1f));
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing_with_a_thousand_tweens_and_five_hundred_sequences()
    {
        var (host, tweens, _) = Make();
        using var __ = host;
        tweens.SetCapacity(1000, 500);
        var boxes = new Box[1000];
        for (var i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i] = new Box();
            // Static lambdas get the box as an argument and capture nothing. The durations run
            // from 0.5 s to 1.1 s, so the loops turn round in different frames.
            tweens.To(b, static o => ((Box)o).Value, static (o, v) => ((Box)o).Value = v, 1f, 0.5f + i % 7 * 0.1f)
                .SetLoops(-1, LoopType.Yoyo);
        }
        for (var i = 0; i < 500; i++)
        {
            var b = new Box();
            // One round takes 0.3 + 0.1 + 0.3 = 0.7 s: up to 1, a rest, and back to 0.
            var seq = tweens.Sequence()
                .Append(tweens.To(b, static o => ((Box)o).Value, static (o, v) => ((Box)o).Value = v, 1f, 0.3f))
                .AppendInterval(0.1f)
                .Append(tweens.To(b, static o => ((Box)o).Value, static (o, v) => ((Box)o).Value = v, 0f, 0.3f));
            seq.SetLoops(-1, LoopType.Restart);
        }
        // Half a second of warm-up, so that the first reads of start values, including the second
        // tween of a sequence at 0.4 s, are over before measuring.
        host.RunFrames(30, 1f / 60f);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            // Calls the manager directly, so allocations in the rest of the host's frame stay out
            // of the measurement.
            for (var i = 0; i < 120; i++) tweens.Update();
        }));
        // The 1000 tweens and 500 sequences; tweens inside a sequence are not counted on their
        // own.
        Assert.Equal(1500, tweens.ActiveCount);
    }
}
