/*
 * Checks how routines start, wait, stop, fail and are run again. Most tests take a host and an
 * owner from Make, start a local iterator that writes to a log or counter, then step the host and
 * compare. The start call itself runs a body up to its first real wait, so counts include that
 * part before any frame. The later tests cover RestartRoutine, which reuses an ended routine
 * object and must keep its old run apart from the new one.
 */
using System.Collections;
using Engine;

namespace Tests.Engine.Core;

public class RoutineTests
{
    /// <summary>
    /// An empty behaviour that serves only to own routines.
    /// </summary>
    private sealed class Host : Behaviour { }

    /// <summary>
    /// The caller owns the host and has to dispose it, which the tests do with a using on the
    /// returned value.
    /// </summary>
    private static (EngineHost host, Host owner) Make()
    {
        var host = new EngineHost();
        var owner = new GameObject(host, "owner").AddComponent<Host>();
        return (host, owner);
    }

    [Fact]
    public void Body_up_to_the_first_wait_runs_inside_the_start_call()
    {
        var (host, owner) = Make();
        using var _ = host;
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(1);
            // The nested body ends without waiting, so the outer one goes on at once and 3 is
            // recorded before any frame has run.
            yield return Nested();
            steps.Add(3);
            yield return null;
            steps.Add(4);
        }
        IEnumerator Nested()
        {
            steps.Add(2);
            yield break;
        }
        var routine = owner.StartRoutine(Body());
        Assert.Equal(new[] { 1, 2, 3 }, steps);
        host.Step(0.016f);
        Assert.Equal(new[] { 1, 2, 3, 4 }, steps);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// A one-second wait at 0.1 s per frame takes 10 frames, or 5 at scale 2 if it runs on scaled
    /// time. The realtime wait takes 10 at any of these scales, zero included, and the frame wait
    /// ignores time.
    /// </summary>
    public static IEnumerable<object[]> Waits() => new[]
    {
        // wait, real seconds per frame, time scale, frames until it ends
        new object[] { "seconds", 0.1f, 1f, 10 },
        new object[] { "seconds", 0.1f, 2f, 5 },
        new object[] { "realtime", 0.1f, 2f, 10 },
        new object[] { "frames", 0.1f, 1f, 3 },
        new object[] { "realtime", 0.1f, 0f, 10 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_end_on_their_own_clock(string kind, float frame, float scale, int expectedFrames)
    {
        var (host, owner) = Make();
        using var _ = host;
        host.Time.TimeScale = scale;
        var done = false;
        IEnumerator Body()
        {
            yield return kind switch
            {
                "seconds" => new WaitForSeconds(1f),
                "realtime" => new WaitForSecondsRealtime(1f),
                _ => new WaitFrames(3),
            };
            done = true;
        }
        owner.StartRoutine(Body());
        var frames = 0;
        // The bound turns a wait that does not end into a failed count instead of a hang.
        while (!done && frames < 1000)
        {
            host.Step(frame);
            frames++;
        }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero()
    {
        var (host, owner) = Make();
        using var _ = host;
        var done = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            done = true;
        }
        owner.StartRoutine(Body());
        host.Time.TimeScale = 0;
        // Ten real seconds pass without moving the 0.5 s wait. Afterwards 31 frames give 0.517 s,
        // just enough to end it.
        host.RunFrames(600, 1f / 60f);
        Assert.False(done);
        host.Time.TimeScale = 1;
        host.RunFrames(31, 1f / 60f);
        Assert.True(done);
    }

    [Fact]
    public void At_time_scale_20_a_60_second_wait_ends_after_3_real_seconds()
    {
        var (host, owner) = Make();
        using var _ = host;
        host.Time.TimeScale = 20;
        // Stays negative, and so out of the accepted range, if the wait does not end.
        var endedAtReal = -1.0;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(60);
            endedAtReal = host.Time.UnscaledTime;
        }
        owner.StartRoutine(Body());
        // 60 s at scale 20 are 3 real seconds, or 180 frames; the 20 extra frames leave room, and
        // the range allows about one frame of rounding.
        host.RunFrames(200, 1f / 60f);
        Assert.InRange(endedAtReal, 2.99, 3.02);
    }

    [Fact]
    public void Stopping_or_deactivating_the_owner_stops_its_routines()
    {
        var (host, owner) = Make();
        using var _ = host;
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var a = owner.StartRoutine(Forever());
        var b = owner.StartRoutine(Forever());
        host.RunFrames(3);
        // Each of the two routines ticks once in its start call and once in each of three frames:
        // 2 x 4 = 8.
        Assert.Equal(8, ticks);
        // Deactivating ends the routines rather than pausing them, and an inactive owner cannot
        // start new ones.
        owner.GameObject.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(8, ticks);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Forever()));
        owner.GameObject.SetActive(true);
        var c = owner.StartRoutine(Forever());
        EngineObject.Destroy(owner.GameObject);
        // Destruction takes effect at the end of a frame, so the routine is checked only after
        // this step.
        host.Step(0.016f);
        Assert.False(c.IsRunning);
        Assert.Equal(0, host.Routines.RunningCount);
    }

    [Fact]
    public void Service_routines_stop_by_owner_and_by_handle()
    {
        using var host = new EngineHost();
        var service = new object();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        // One routine is tied to an owner object and the other has none, so the first is stopped
        // through its owner and the second through its handle.
        var a = host.Routines.Start(Forever(), service);
        var b = host.Routines.Start(Forever());
        host.Step(0.016f);
        b.Stop();
        host.Routines.StopAll(service);
        var before = ticks;
        host.RunFrames(3);
        Assert.Equal(before, ticks);
        Assert.False(a.IsRunning);
    }

    [Theory]
    [InlineData("stopped by its handle")]
    [InlineData("stopped by its owner")]
    [InlineData("finished")]
    [InlineData("failed")]
    public void A_service_routine_that_ended_no_longer_keeps_its_owner_in_memory(string how)
    {
        using var host = new EngineHost();
        var owner = StartAndEnd(host, how);
        // The finished and failed bodies end only when they resume from their first wait, so
        // frames have to run before the check.
        host.RunFrames(2);

        Assert.True(Tests.Engine.Collected.Is(owner), how);
        Assert.Equal(0, host.Routines.RunningCount);
    }

    /// <summary>
    /// Not inlined, so that no local of this method keeps the owner alive in the caller's frame
    /// while the collector runs. Only a weak reference goes back.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference StartAndEnd(EngineHost host, string how)
    {
        var owner = new object();
        IEnumerator Body()
        {
            yield return null;
            // The body uses only the text and not the owner, so the owner is linked to the routine
            // just by the argument to Start.
            if (how == "failed") throw new InvalidOperationException("broken");
            if (how == "finished") yield break;
            while (true) yield return null;
        }
        var routine = host.Routines.Start(Body(), owner);
        if (how == "stopped by its handle") routine.Stop();
        if (how == "stopped by its owner") host.Routines.StopAll(owner);
        return new WeakReference(owner);
    }

    [Fact]
    public void Waiting_on_a_routine_a_task_and_a_condition()
    {
        var (host, owner) = Make();
        using var _ = host;
        var tcs = new TaskCompletionSource();
        var flag = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            yield return new WaitFrames(2);
            log.Add("inner");
        }
        IEnumerator Outer()
        {
            yield return owner.StartRoutine(Inner());
            log.Add("after routine");
            yield return tcs.Task;
            log.Add("after task");
            yield return new WaitUntil(() => flag);
            log.Add("after condition");
        }
        owner.StartRoutine(Outer());
        // Five frames are more than the inner routine's two, so the outer one is now held by the
        // unfinished task alone.
        host.RunFrames(5);
        Assert.Equal(new[] { "inner", "after routine" }, log);
        tcs.SetResult();
        host.RunFrames(2);
        Assert.Equal("after task", log[^1]);
        flag = true;
        // The condition is checked again each frame, so a single step after the flag changes is
        // enough.
        host.Step(0.016f);
        Assert.Equal("after condition", log[^1]);
    }

    [Fact]
    public void Changeable_wait_follows_its_new_length()
    {
        var (host, owner) = Make();
        using var _ = host;
        var wait = new ChangeableWait(10f);
        var done = false;
        IEnumerator Body()
        {
            yield return wait;
            done = true;
        }
        owner.StartRoutine(Body());
        host.RunFrames(10, 0.1f);
        Assert.False(done);
        Assert.Equal(9f, wait.Remaining, 3);
        // The new length counts from the start of the wait. One second has already passed, so four
        // frames reach 1.4 s and still wait, and two more reach 1.6 s and end it.
        wait.Seconds = 1.5f;
        host.RunFrames(4, 0.1f);
        Assert.False(done);
        host.RunFrames(2, 0.1f);
        Assert.True(done);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var (host, owner) = Make();
        using var _ = host;
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var r = owner.StartRoutine(Bad());
        // The body throws when it first resumes. The exception goes to the log and does not leave
        // RunFrames, so the host can go on.
        host.RunFrames(2);
        Assert.False(r.IsRunning);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
    }

    /// <summary>A body that counts each step it takes after each of its waits.</summary>
    private static IEnumerator Counting(List<string> log, string name, object? wait)
    {
        for (var i = 1; ; i++)
        {
            yield return wait;
            // Logged after the wait, so starting the body adds nothing and a1 means that one wait
            // has ended.
            log.Add(name + i);
        }
    }

    public static IEnumerable<object?[]> RestartWaits() => new[]
    {
        new object?[] { "next frame", null },
        new object?[] { "fixed step", WaitForFixedUpdate.Instance },
        new object?[] { "end of frame", WaitForEndOfFrame.Instance },
    };

    [Theory]
    [MemberData(nameof(RestartWaits))]
    public void A_routine_run_again_steps_once_per_wait_and_its_old_run_never(string kind, object? wait)
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        var first = owner.StartRoutine(Counting(log, "a", wait));
        // Stopped while waiting: its old entry stays in the wait list when the same routine runs again.
        first.Stop();
        var again = owner.RestartRoutine(first, Counting(log, "b", wait));
        Assert.Same(first, again);
        Assert.True(again.IsRunning, kind);
        // Steps of 0.02 s hold one fixed step each, so all three kinds of wait end once per frame.
        // A stale entry that still resumed the routine would add extra lines.
        for (var i = 0; i < 3; i++) host.Step(0.02f);
        Assert.Equal(new[] { "b1", "b2", "b3" }, log);
        again.Stop();
        Assert.False(again.IsRunning);
        host.Step(0.02f);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Only_an_ended_routine_of_the_same_owner_is_run_again()
    {
        var (host, owner) = Make();
        using var _ = host;
        var other = new GameObject(host, "other").AddComponent<Host>();
        var log = new List<string>();
        var running = owner.StartRoutine(Counting(log, "a", null));
        // A running routine is left alone and a new one starts beside it, so both a1 and b1
        // appear.
        Assert.NotSame(running, owner.RestartRoutine(running, Counting(log, "b", null)));
        var othersEnded = other.StartRoutine(Counting(log, "c", null));
        othersEnded.Stop();
        // An ended routine of another owner is not taken over either. It was stopped during its
        // first wait, so c1 is missing from the log.
        Assert.NotSame(othersEnded, owner.RestartRoutine(othersEnded, Counting(log, "d", null)));
        // With no routine to reuse, the call simply starts a new one.
        Assert.NotNull(owner.RestartRoutine(null, Counting(log, "e", null)));
        host.Step(0.02f);
        Assert.Equal(new[] { "a1", "b1", "d1", "e1" }, log);
        // The owner's routines stop with it, a reused one included.
        owner.StopAllRoutines();
        host.Step(0.02f);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_routine_stopped_and_run_again_from_inside_its_own_body_goes_on_with_the_new_body()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        Routine? self = null;
        IEnumerator Relaunching()
        {
            // This wait lets the start call return and assign the variable before the body reads
            // it.
            yield return null;
            log.Add("old");
            // Only an ended routine can be reused, so it has to stop itself before the restart.
            self!.Stop();
            self = owner.RestartRoutine(self, Counting(log, "new", null));
            // The old body ends here; its end must not end the new run.
        }
        self = owner.StartRoutine(Relaunching());
        // The first frame logs old and starts the new body, which runs to its first wait; the next
        // two frames log new1 and new2.
        for (var i = 0; i < 3; i++) host.Step(0.02f);
        Assert.Equal(new[] { "old", "new1", "new2" }, log);
        Assert.True(self.IsRunning);
    }

    [Fact]
    public void A_routine_run_again_completes_its_new_completion_when_the_new_run_ends()
    {
        var (host, owner) = Make();
        using var _ = host;
        IEnumerator Frames(int n)
        {
            for (var i = 0; i < n; i++) yield return null;
        }
        var routine = owner.StartRoutine(Frames(1));
        // Read before the restart, because the new run has a completion of its own. The first one
        // stays completed while the second waits for its two frames.
        var firstDone = routine.Completion;
        host.Step(0.02f);
        Assert.True(firstDone.IsCompleted);
        owner.RestartRoutine(routine, Frames(2));
        var secondDone = routine.Completion;
        Assert.False(secondDone.IsCompleted);
        host.Step(0.02f);
        Assert.False(secondDone.IsCompleted);
        host.Step(0.02f);
        Assert.True(secondDone.IsCompleted);
    }
}
