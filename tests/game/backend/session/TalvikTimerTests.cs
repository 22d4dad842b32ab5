/*
 * Drives TalvikTimer through an EngineHost whose frames the tests step by hand, so elapsed time is
 * exact and no test waits on a real clock. Each test creates its own host and timer, registers
 * delayed or per-frame calls, steps the host, then checks which calls ran and, in some cases, what
 * is left in Callbacks.
 */
using Engine;
using Quillfen.Tesquo.Backend;

namespace Tests.Game.Backend.Login;

public class TalvikTimerTests
{
    [Fact]
    public void Entries_due_in_one_frame_run_in_insertion_order_and_one_cancelled_by_an_earlier_call_does_not_run()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1 });
        var timer = TalvikTimer.Create(host);
        var calls = new List<string>();
        Action third = () => calls.Add("third");
        timer.DelayedCallback(1f, () => calls.Add("first"));
        timer.DelayedCallback(1f, () =>
        {
            calls.Add("second cancels third");
            // The third entry is due in this same frame, so the timer must honour a removal made
            // while it is working through the due entries.
            timer.CancelCallback(third);
        });
        timer.DelayedCallback(1f, third);
        timer.DelayedCallback(5f, () => calls.Add("later"));
        timer.UpdateCallback(() => calls.Add("every frame"));

        host.Step(0.25f);
        Assert.Equal(["every frame"], calls);
        calls.Clear();
        host.RunFrames(3, 0.25f);

        // The first step reached 0.25; these three reach 0.5, 0.75 and 1.0, so only the last one
        // makes the 1 second calls due. The per-frame entry was added last and so runs after them.
        Assert.Equal(["every frame", "every frame", "first", "second cancels third", "every frame"], calls);
        Assert.Equal(2, timer.Callbacks.Count);
    }

    [Fact]
    public void Cancelling_removes_every_entry_of_that_object_and_method_and_the_timer_survives_scene_loads()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1 });
        host.Scenes.Register("Next", _ => { });
        var timer = TalvikTimer.Create(host);
        var counter = new Counter();
        timer.DelayedCallback(1f, counter.Tick);
        timer.UpdateCallback(counter.Tick);
        timer.DelayedCallback(1f, () => counter.Calls += 100);
        // Each use of counter.Tick builds a new delegate, so the match relies on delegates being
        // equal by target and method.
        timer.CancelCallback(counter.Tick);

        host.Scenes.Load("Next");
        host.RunFrames(5, 0.25f);
        Assert.True(timer);
        Assert.Equal(TalvikTimer.ObjectName, timer.GameObject.Name);
        Assert.Equal(100, counter.Calls);
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_others_still_run()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1 });
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        var timer = TalvikTimer.Create(host);
        var ran = false;
        // A zero delay is due on the first step. The throwing entry goes in first to show that the
        // one behind it still runs.
        timer.DelayedCallback(0f, () => throw new InvalidOperationException("boom"));
        timer.DelayedCallback(0f, () => ran = true);

        host.Step(0.1f);
        Assert.True(ran);
        Assert.True(log.Contains(LogLevel.Exception, "[Talvik] A timer call failed: boom"));
        Assert.Empty(timer.Callbacks);
    }

    private sealed class Counter
    {
        public int Calls;

        public void Tick() => Calls++;
    }
}
