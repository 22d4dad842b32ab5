/*
 * Checks sequences by building them on the tween manager of a fresh EngineHost, stepping the host
 * by fixed frames and comparing either a Box value or a log of callbacks. Values show where the
 * timeline stands, since most child tweens are linear; logs show which callbacks fired and in what
 * order. Nothing moves until the host is stepped, except through calls such as Complete, Restart
 * and Goto, which act at once. Expected numbers therefore depend on the frame count times Dt, and
 * changing Dt or a duration means working them out again.
 */
using Engine;
using Engine.Tweens;

namespace Tests.Engine.Tweens;

/// <summary>Sequences: timeline building, callback order, loops, ease, nesting and control.</summary>
public class SequenceTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly one second and
    /// end points are hit without drift.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// A class, so the getter and setter of a tween, and several tweens in one sequence, all work
    /// on the same value.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// With a linear ease the value can be read as elapsed time: from 0 to 1 over 1 s it is 0.25
    /// after two frames.
    /// </summary>
    private static Tween Linear(TweenManager tweens, Box box, float end, float duration) =>
        tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The tweened value is thrown away; the tween exists only for its duration and its two log
    /// entries.
    /// </summary>
    private static Tween Logged(TweenManager tweens, List<string> log, string name, float duration) =>
        tweens.Value(0f, 1f, duration, _ => { })
            .OnStart(() => log.Add(name + " start"))
            .OnComplete(() => log.Add(name + " end"));

    // A 0-2 s timeline: A 0-1, B joined 0-0.5, C inserted 0.25-0.75, a 0.5 s gap, a callback at 1.5,
    // D appended 1.5-2, and a callback inserted at 1.
    private static Sequence Build(TweenManager tweens, List<string> log) =>
        tweens.Sequence()
            .Append(Logged(tweens, log, "A", 1f))
            .Join(Logged(tweens, log, "B", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("cb 1.5"))
            .Insert(0.25f, Logged(tweens, log, "C", 0.5f))
            .Append(Logged(tweens, log, "D", 0.5f))
            .InsertCallback(1f, () => log.Add("cb 1"))
            .OnComplete(() => log.Add("sequence end"));

    /// <summary>
    /// Ties are settled here too: at 1 s "A end" comes before the callback inserted there, and at
    /// 1.5 s the callback comes before "D start", because it was appended first.
    /// </summary>
    private static readonly string[] TimelineOrder =
    {
        "A start", "B start", "C start", "B end", "C end", "A end", "cb 1", "cb 1.5", "D start", "D end", "sequence end",
    };

    [Fact]
    public void Append_join_insert_and_interval_end_at_the_right_time_with_callbacks_in_order()
    {
        using var host = new EngineHost();
        var log = new List<string>();
        var seq = Build(host.Tweens(), log);
        Assert.Equal(2f, seq.Duration);
        // Fifteen frames reach 1.875 s, just short of the end; the sixteenth lands on 2 s exactly.
        host.RunFrames(15, Dt);
        Assert.True(seq.IsPlaying);
        Assert.DoesNotContain("sequence end", log);
        host.Step(Dt);
        Assert.Equal(TimelineOrder, log);
        // A finished sequence is no longer active unless SetAutoKill(false) was called.
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void One_long_frame_over_the_whole_timeline_keeps_the_same_order()
    {
        using var host = new EngineHost();
        var log = new List<string>();
        Build(host.Tweens(), log);
        host.Time.TimeScale = 10f;
        host.Step(0.25f); // 2.5 s of game time in one frame
        // A single frame must still fire by time on the timeline, not child by child, or "A end"
        // would come before "B start".
        Assert.Equal(TimelineOrder, log);
    }

    [Fact]
    public void Appended_moves_chain_from_where_the_previous_one_ended()
    {
        using var host = new EngineHost();
        var tweens = host.Tweens();
        var box = new Box();
        tweens.Sequence()
            .Append(Linear(tweens, box, 2f, 0.5f).SetRelative())
            .Append(Linear(tweens, box, 2f, 0.5f).SetRelative())
            .Append(Linear(tweens, box, -1f, 0.5f).SetRelative());
        // After 0.75 s the second move is half done: 2 + 1 = 3. Each relative move must take its
        // start when its turn comes; taken at build time, the second would start from 0 again.
        host.RunFrames(6, Dt);
        Assert.Equal(3f, box.Value, 4);
        // The value went on to 4 and then back by 1, so this 3 is the final position and not a
        // standstill.
        host.RunFrames(6, Dt);
        Assert.Equal(3f, box.Value, 4);
    }

    [Fact]
    public void The_ease_of_a_sequence_applies_over_the_whole_timeline()
    {
        using var host = new EngineHost();
        var tweens = host.Tweens();
        var box = new Box();
        tweens.Sequence()
            .Append(Linear(tweens, box, 0.5f, 0.5f))
            .Append(Linear(tweens, box, 1f, 0.5f))
            .SetEase(Ease.InQuad);
        host.RunFrames(4, Dt); // half the time: eased progress 0.25 -> inside the first tween, half-way
        Assert.Equal(0.25f, box.Value, 4);
        // Eased time 0.5625 lies 0.0625 s into the second tween, which runs from 0.5 to 1 over 0.5
        // s: 0.5 + 0.125 * 0.5 = 0.5625.
        host.RunFrames(2, Dt); // 0.75 -> eased 0.5625
        Assert.Equal(0.5625f, box.Value, 4);
    }

    public static TheoryData<LoopType, float[], int> LoopCases => new()
    {
        // move 0 -> 1 over 1 s then a callback at the end; two loops sampled every 0.5 s; callbacks fired
        { LoopType.Restart, new[] { 0.5f, 1f, 0.5f, 1f }, 2 },
        { LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f }, 1 },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Sequences_loop_by_restarting_or_going_back(LoopType type, float[] samples, int callbacks)
    {
        using var host = new EngineHost();
        var tweens = host.Tweens();
        var box = new Box();
        var calls = 0;
        var steps = 0;
        var seq = tweens.Sequence()
            .Append(Linear(tweens, box, 1f, 1f))
            .AppendCallback(() => calls++)
            .SetLoops(2, type)
            .OnStepComplete(() => steps++);
        // Each sample is four frames, or half a loop. The yoyo's second pass runs backwards from 1
        // to 0, and its callback sits on the turning point, so it fires once for both passes.
        foreach (var expected in samples)
        {
            host.RunFrames(4, Dt);
            Assert.Equal(expected, box.Value, 4);
        }
        Assert.Equal(callbacks, calls);
        // Steps count finished passes, so both loop types give 2 even though their callback counts
        // differ.
        Assert.Equal(2, steps);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_replays_its_children_every_loop()
    {
        using var host = new EngineHost();
        var tweens = host.Tweens();
        var log = new List<string>();
        tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .Append(Logged(tweens, log, "T", 0.25f))
            .SetLoops(3);
        host.RunFrames(8, Dt);
        // A child's OnStart fires only on its first run, while OnComplete and sequence callbacks
        // fire in each loop. Three loops of 0.25 s need six frames; the two extra ones show that
        // nothing more fires.
        Assert.Equal(new[] { "first", "T start", "T end", "first", "T end", "first", "T end" }, log);
    }

    [Fact]
    public void Sequences_nest()
    {
        using var host = new EngineHost();
        var tweens = host.Tweens();
        var box = new Box();
        var inner = tweens.Sequence()
            .Append(Linear(tweens, box, 1f, 0.5f))
            .Append(Linear(tweens, box, 0f, 0.5f));
        var outer = tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .Append(Linear(tweens, box, 5f, 0.5f));
        Assert.Equal(2f, outer.Duration);
        // One second in, the inner sequence has run for 0.5 s, so its first tween has just brought
        // the value to 1.
        host.RunFrames(8, Dt);
        Assert.Equal(1f, box.Value, 4);
        Assert.True(inner.IsNested);
        inner.Kill(); // a nested sequence belongs to its parent
        // Kill on a nested sequence has no effect; it ends together with the outer one.
        Assert.True(inner.IsActive);
        host.RunFrames(8, Dt);
        Assert.Equal(5f, box.Value, 4);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_and_ends_every_await()
    {
        using var host = new EngineHost();
        var tweens = host.Tweens();
        var box = new Box();
        var child = Linear(tweens, box, 1f, 1f);
        var seq = tweens.Sequence().Append(child);
        // The tasks are taken while both are still alive, so the kill itself has to complete them.
        var childDone = child.AsTask();
        var seqDone = seq.AsTask();
        host.RunFrames(2, Dt);
        seq.Kill();
        Assert.False(child.IsActive);
        Assert.True(childDone.IsCompleted && seqDone.IsCompleted);
        // Killing leaves the value where two frames brought it and does not jump to the end.
        Assert.Equal(0.25f, box.Value, 4);
    }

    [Fact]
    public void Completing_a_sequence_puts_every_child_at_its_end()
    {
        using var host = new EngineHost();
        var tweens = host.Tweens();
        var a = new Box();
        var b = new Box();
        var seq = tweens.Sequence().Append(Linear(tweens, a, 1f, 1f)).Append(Linear(tweens, b, 2f, 1f));
        host.Step(Dt);
        // Only 0.125 s has passed, so the second child has not begun; completing must still carry
        // it to its end value.
        seq.Complete();
        Assert.Equal(1f, a.Value);
        Assert.Equal(2f, b.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Restart_rewinds_children_to_their_start_values()
    {
        using var host = new EngineHost();
        var tweens = host.Tweens();
        var a = new Box();
        var b = new Box();
        // Auto kill is off so that the sequence stays usable for a restart even after reaching its
        // end.
        var seq = tweens.Sequence().Append(Linear(tweens, a, 1f, 0.5f)).Append(Linear(tweens, b, 1f, 0.5f)).SetAutoKill(false);
        // At 0.75 s the first child is finished at 1 and the second is half-way, so the rewind
        // covers both a finished and a running child.
        host.RunFrames(6, Dt);
        seq.Restart();
        Assert.Equal(0f, a.Value);
        Assert.Equal(0f, b.Value);
        host.RunFrames(2, Dt);
        Assert.Equal(0.5f, a.Value, 4);
    }

    [Fact]
    public void An_empty_endless_sequence_runs_without_ending()
    {
        using var host = new EngineHost();
        // With zero length and endless loops, no amount of elapsed time uses up the loops, so a
        // frame that tried to play them all out would never return.
        var seq = host.Tweens().Sequence().SetLoops(-1);
        host.RunFrames(10, Dt);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void Nothing_can_be_added_once_the_sequence_started_or_twice()
    {
        using var host = new EngineHost();
        var tweens = host.Tweens();
        var box = new Box();
        var seq = tweens.Sequence().AppendInterval(1f);
        var child = Linear(tweens, box, 1f, 1f);
        var other = tweens.Sequence().Append(child);
        // The child already belongs to the other sequence, and a tween can have only one parent.
        Assert.Throws<InvalidOperationException>(() => seq.Append(child));
        host.Step(Dt);
        // This child is new, so the refusal comes from the sequence having started in the step
        // above.
        Assert.Throws<InvalidOperationException>(() => seq.Append(Linear(tweens, box, 1f, 1f)));
        Assert.True(other.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_fires_each_callback_once_per_pass()
    {
        using var host = new EngineHost();
        var log = new List<string>();
        host.Tweens().Sequence()
            .AppendCallback(() => log.Add("start"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("end"))
            .SetLoops(4, LoopType.Yoyo);
        // Four passes of 0.5 s take 16 frames; the four extra ones show that the last "start" is
        // not repeated.
        host.RunFrames(20, Dt);
        // forward, back, forward, back: the turn points fire once, not twice
        Assert.Equal(new[] { "start", "end", "start", "end", "start" }, log);
    }

    [Fact]
    public void After_a_goto_play_fires_the_callbacks_ahead_of_the_new_position()
    {
        using var host = new EngineHost();
        var log = new List<string>();
        var seq = host.Tweens().Sequence()
            .InsertCallback(0.25f, () => log.Add("a"))
            .InsertCallback(0.75f, () => log.Add("b"))
            .AppendInterval(1f);
        host.Step(Dt);
        // The jump from 0.125 to 0.5 passes the callback at 0.25.
        seq.Goto(0.5f); // jumps fire nothing
        Assert.Empty(log);
        // Going back to 0.1 puts both callbacks ahead again, and the eight frames that follow run
        // past 0.25 and 0.75.
        seq.Goto(0.1f, andPlay: true);
        host.RunFrames(8, Dt);
        Assert.Equal(new[] { "a", "b" }, log);
    }
}
