/*
 * Checks how async code runs under a host: where a continuation resumes, in which frame, and what
 * becomes of its failure. Entering a host makes it current and installs its synchronization
 * context, and awaits made there come back when the host is stepped. Frames are stepped by hand
 * with chosen lengths, so delays run in simulated time, while work on a worker thread needs real
 * sleeps as well.
 */
using Engine;

namespace Tests.Engine.Core;

public class TaskTests
{
    [Fact]
    public void Awaiting_a_completed_task_continues_in_the_same_call()
    {
        using var host = new EngineHost();
        var steps = new List<string>();
        async Task Run()
        {
            steps.Add("before");
            await Task.CompletedTask;
            steps.Add("after");
        }
        using (host.Enter()) _ = Run();
        Assert.Equal(new[] { "before", "after" }, steps);
    }

    [Fact]
    public void Entering_a_host_makes_it_current_until_disposed_nested_entries_unwind_in_order_and_an_entry_makes_nothing()
    {
        using var outer = new EngineHost();
        using var inner = new EngineHost();
        // Both values are captured, as the test runner may have a context of its own and the
        // entries must restore that, not null.
        var before = (EngineHost.Current, SynchronizationContext.Current);

        var first = outer.Enter();
        Assert.Same(outer, EngineHost.Current);
        var context = SynchronizationContext.Current;
        using (inner.Enter())
        {
            Assert.Same(inner, EngineHost.Current);
            Assert.NotSame(context, SynchronizationContext.Current);
        }
        Assert.Same(outer, EngineHost.Current);
        Assert.Same(context, SynchronizationContext.Current);
        first.Dispose();
        first.Dispose(); // a second disposal restores nothing again
        Assert.Equal(before, (EngineHost.Current, SynchronizationContext.Current));

        // The window enters its host every frame, the host already current from the frame before.
        using (outer.Enter())
            Assert.Equal(0, Allocations.Fewest(() => { using (outer.Enter()) { } }));
        Assert.Equal(before, (EngineHost.Current, SynchronizationContext.Current));
    }

    /// <summary>The window reports a pause or the focus between frames, from a thread with no context of the host's.</summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    public void Work_a_pause_or_focus_listener_starts_resumes_on_the_main_thread_inside_a_frame(string report)
    {
        using var host = new EngineHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var resumed = new List<(int Thread, bool InFrame)>();
        var inFrame = false;
        // The two callbacks bracket the frame: the flag goes up in the first phase and down in the
        // last, with the extreme order values placing them at the outer edges. A continuation run
        // between frames would record false.
        host.Loop.Add(FramePhase.Input, () => inFrame = true, int.MinValue);
        host.Loop.Add(FramePhase.EndOfFrame, () => inFrame = false, int.MaxValue);
        async Task Listen()
        {
            await host.Tasks.Delay(0.05f);
            resumed.Add((Environment.CurrentManagedThreadId, inFrame));
        }
        host.PauseChanged += paused => Listen().Forget(host.Log);
        host.FocusChanged += focused => Listen().Forget(host.Log);
        var previous = SynchronizationContext.Current;
        // With no context on the thread, the await in Listen has nothing of the caller's to resume
        // on; getting back to the main thread is then up to the host.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            if (report == "pause") host.ReportPause(true);
            else host.ReportFocus(false);
        }
        finally
        {
            // Restored even when the report throws, since the context belongs to the thread and
            // would leak into later tests.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        host.RunFrames(10, 1f / 60f);
        Thread.Sleep(50); // a continuation sent to a worker would have run by now
        Assert.Equal(new[] { (mainThread, true) }, resumed);
    }

    [Fact]
    public void An_incomplete_task_resumes_on_the_main_thread_in_a_later_frame()
    {
        using var host = new EngineHost();
        var mainThread = Environment.CurrentManagedThreadId;
        long resumedFrame = -1;
        int resumedThread = -1;
        async Task Run()
        {
            await host.Tasks.RunOnWorker(() => Thread.Sleep(20));
            resumedFrame = host.Time.FrameCount;
            resumedThread = Environment.CurrentManagedThreadId;
        }
        Task t;
        using (host.Enter()) t = Run();
        // Holds however fast the worker is: the continuation waits for a frame, and none has been
        // stepped yet.
        Assert.Equal(-1, resumedFrame);
        // Real time must pass for the worker and frames must run for the continuation, so the loop
        // does both. The cap of 500 rounds, at least 2.5 s of sleep, turns a lost continuation
        // into a failure and not a hang.
        for (var i = 0; i < 500 && !t.IsCompleted; i++)
        {
            Thread.Sleep(5);
            host.Step(0.01f);
        }
        Assert.True(t.IsCompleted);
        Assert.Equal(mainThread, resumedThread);
        Assert.True(resumedFrame >= 1);
    }

    [Fact]
    public void Delays_follow_scaled_and_unscaled_time()
    {
        using var host = new EngineHost();
        // At scale 0 scaled time stands still, so only the unscaled delay and the frame count can
        // finish.
        host.Time.TimeScale = 0;
        Task scaled, unscaled, frames;
        using (host.Enter())
        {
            scaled = host.Tasks.Delay(0.5f);
            unscaled = host.Tasks.Delay(0.5f, unscaled: true);
            frames = host.Tasks.DelayFrames(3);
        }
        host.RunFrames(60, 1f / 60f);
        Assert.False(scaled.IsCompleted);
        Assert.True(unscaled.IsCompleted);
        Assert.True(frames.IsCompleted);
        host.Time.TimeScale = 1;
        // Thirty frames of 1/60 s would make 0.5 s; the 31st allows for float rounding in the sum.
        host.RunFrames(31, 1f / 60f);
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancelling_a_delay_cancels_the_task()
    {
        using var host = new EngineHost();
        using var cts = new CancellationTokenSource();
        var t = host.Tasks.Delay(5f, cts.Token);
        host.RunFrames(3);
        cts.Cancel();
        // No frame is stepped after Cancel: the cancellation reaches the task within the call.
        Assert.True(t.IsCanceled);
        Assert.True(host.Tasks.Delay(1f, cts.Token).IsCanceled);
    }

    [Fact]
    public void Unawaited_failures_are_logged()
    {
        using var host = new EngineHost();
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        async Task Fails()
        {
            await host.Tasks.NextFrame();
            throw new InvalidOperationException("nobody waits for me");
        }
        // An async void method has no task to carry its exception, so the runtime posts it to the
        // synchronization context current at the call. It must therefore start inside host.Enter()
        // for the host to log it.
        async void FailsVoid()
        {
            await host.Tasks.NextFrame();
            throw new InvalidOperationException("async void failure");
        }
        using (host.Enter())
        {
            Fails().Forget(host.Log);
            FailsVoid();
        }
        host.RunFrames(3);
        Assert.True(sink.Contains(LogLevel.Exception, "nobody waits for me"));
        Assert.True(sink.Contains(LogLevel.Exception, "async void failure"));
    }

    [Fact]
    public void Wait_until_completes_in_the_frame_the_condition_holds()
    {
        using var host = new EngineHost();
        var flag = false;
        var t = host.Tasks.WaitUntil(() => flag);
        host.RunFrames(5);
        Assert.False(t.IsCompleted);
        flag = true;
        // The condition turned true between frames, and one step is enough for the wait to notice.
        host.Step(0.016f);
        Assert.True(t.IsCompleted);
    }
}
