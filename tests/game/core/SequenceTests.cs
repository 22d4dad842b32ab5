/*
 * Checks the ordering, cancelling and failing of sequences, the commands bound to signals, and the
 * lock of a lockable command, on a host whose frames the tests advance by hand. Steps made by Step
 * write to one shared log and wait on gates kept by name; a test executes a script, releases gates
 * through Finish and compares the log with the expected order. A gate exists only once its step
 * has started, so Finish must follow that start. The host is entered before anything is executed.
 */
using Engine;
using Engine.Container;
using Ombrell.Utils.Executable;

namespace Tests.Game.Core;

public class SequenceTests : IDisposable
{
    // Each test enters the host itself: the test framework's own thread context must be back when it ends.
    private readonly EngineHost host = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the log and the gates start empty
    /// every time.
    /// </summary>
    private readonly List<string> log = new();
    /// <summary>
    /// Filled when a step starts. Two steps with one name in the same test would overwrite each
    /// other's gate, and the first could no longer be finished, so names must differ.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource> gates = new();

    /// <summary>
    /// Called by xUnit after the test method has returned, when the scope from Enter has already
    /// been disposed.
    /// </summary>
    public void Dispose() => host.Dispose();

    /// <summary>A step that logs its start, waits until the test finishes it, then logs its end.</summary>
    private Func<Task> Step(string name) => async () =>
    {
        // Runs before the first await, so a step started during Execute is in the log by the time
        // Execute returns.
        log.Add("start " + name);
        var gate = new TaskCompletionSource();
        gates[name] = gate;
        await gate.Task;
        log.Add("end " + name);
    };

    /// <summary>
    /// Hands back a task that has already failed instead of throwing, so the failure reaches the
    /// sequence through the task. The start is logged first, which shows that the step was reached.
    /// </summary>
    private Func<Task> Failing(string name) => () =>
    {
        log.Add("start " + name);
        return Task.FromException(new InvalidOperationException(name + " failed"));
    };

    /// <summary>
    /// Throws if the named step has not started or was already finished, so each call also checks
    /// that the script has got that far.
    /// </summary>
    private void Finish(string name)
    {
        gates[name].SetResult();
        // One frame lets the code waiting on the gate go on, including the start of the next step,
        // before the test looks at the log.
        host.Step(1f / 60f);
    }

    /// <summary>
    /// Lets a test write its script as a lambda and gives it public names for the calls a sequence
    /// makes on itself.
    /// </summary>
    private sealed class Script : Sequence
    {
        private readonly Action<Script> build;

        public Script(Action<Script> build) => this.build = build;

        /// <summary>
        /// The lambda runs here, not in the constructor, so nothing is appended or started until
        /// the sequence is executed.
        /// </summary>
        protected override void RunAll() => build(this);

        public void AppendStep(Func<Task> step) => Append(step);
        public void AppendAction(Action action) => Append(action);
        public void AppendValue(Func<int> func) => Append(func);
        public void Delay(double seconds) => AppendDelay(TimeSpan.FromSeconds(seconds));
        public void JoinStep(Func<Task> step) => Join(step);
        public void SkipStep(Func<Task> step) => Skip(step);
        public void CancelNow() => Cancel();
    }

    [Fact]
    public void A_sequence_that_appends_nothing_is_already_complete()
    {
        using var scope = host.Enter();
        var run = new Script(_ => { }).Execute();
        // No frame has been run, so the task must be complete when Execute returns it.
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void Joined_steps_start_together_and_the_next_append_waits_for_all_of_them()
    {
        using var scope = host.Enter();
        var run = new Script(s =>
        {
            s.JoinStep(Step("A"));
            s.JoinStep(Step("B"));
            // C needs both joined steps: after A alone has finished, B still holds it back, and
            // only the end of B brings "start C" as the last entry.
            s.AppendStep(Step("C"));
        }).Execute();

        Assert.Equal(new[] { "start A", "start B" }, log);
        Finish("A");
        Assert.DoesNotContain("start C", log);
        Finish("B");
        Assert.Equal("start C", log[^1]);
        Finish("C");
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_join_after_an_append_starts_only_once_the_append_is_done()
    {
        using var scope = host.Enter();
        var run = new Script(s =>
        {
            s.AppendStep(Step("A"));
            // A join groups only with joins next to it. After an append it opens a new group,
            // which waits for A instead of starting beside it.
            s.JoinStep(Step("B"));
        }).Execute();

        Assert.Equal(new[] { "start A" }, log);
        Finish("A");
        Assert.Equal(new[] { "start A", "end A", "start B" }, log);
        Finish("B");
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_cancel_lets_the_running_step_finish_and_skips_the_rest_without_failing()
    {
        using var scope = host.Enter();
        // Declared before it is assigned because the second step captures it. That step reads it
        // only after Finish("1"), when it is set.
        Script? script = null;
        script = new Script(s =>
        {
            s.AppendStep(Step("1"));
            s.AppendStep(async () =>
            {
                log.Add("start 2");
                // Cancels from inside the running step. Its own await still goes on, so 2b starts
                // and ends, while 3 and 4 never log a start and have no gate to finish.
                script!.CancelNow();
                await Step("2b")();
            });
            s.AppendStep(Step("3"));
            s.AppendStep(Step("4"));
        });
        var run = script.Execute();

        Finish("1");
        Finish("2b");
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(new[] { "start 1", "end 1", "start 2", "start 2b", "end 2b" }, log);
    }

    [Fact]
    public void An_action_appended_after_a_cancel_never_runs_and_completes_at_once_while_earlier_steps_run()
    {
        using var scope = host.Enter();
        var run = new Script(s =>
        {
            s.AppendStep(Step("A"));
            s.AppendAction(() => log.Add("before cancel"));
            // Cancels while the script is still being built: A is running and the first action is
            // queued, and both are kept. What is appended from here on is dropped.
            s.CancelNow();
            s.AppendAction(() => log.Add("after cancel"));
        }).Execute();

        // A is still waiting on its gate here, so the returned task does not cover the steps
        // queued before the cancel.
        Assert.True(run.IsCompleted);
        Finish("A");
        Assert.Equal(new[] { "start A", "end A", "before cancel" }, log);
    }

    [Fact]
    public void A_skipped_step_is_only_started_and_the_next_step_follows_at_once()
    {
        using var scope = host.Enter();
        var run = new Script(s =>
        {
            // The gate of A is never released, so the run can complete only if the sequence does
            // not wait for A.
            s.SkipStep(Step("A"));
            s.AppendStep(Step("B"));
        }).Execute();

        Assert.Equal(new[] { "start A", "start B" }, log);
        Finish("B");
        Assert.True(run.IsCompletedSuccessfully);
        Assert.DoesNotContain("end A", log);
    }

    [Fact]
    public void A_failing_step_fails_the_sequence_and_later_steps_do_nothing()
    {
        using var scope = host.Enter();
        var run = new Script(s =>
        {
            s.AppendStep(Step("1"));
            s.AppendStep(Failing("2"));
            s.AppendStep(Step("3"));
            s.AppendAction(() => log.Add("4"));
        }).Execute();

        Finish("1");
        Assert.True(run.IsFaulted);
        // Task.Exception is an AggregateException, so the step's own exception is the inner one.
        Assert.Equal("2 failed", run.Exception!.InnerException!.Message);
        Assert.Equal(new[] { "start 1", "end 1", "start 2" }, log);
    }

    [Fact]
    public void A_parallel_group_fails_as_soon_as_one_member_fails()
    {
        using var scope = host.Enter();
        var run = new Script(s =>
        {
            // This gate is never released. A plain Task.WhenAll would wait for it forever, so the
            // group has to report the first failure itself.
            s.JoinStep(Step("slow"));
            s.JoinStep(Failing("quick"));
        }).Execute();
        host.Step(1f / 60f);

        Assert.True(run.IsFaulted);
        Assert.Equal("quick failed", run.Exception!.InnerException!.Message);
    }

    [Fact]
    public void A_value_step_calls_its_function_and_a_delay_counts_scaled_time()
    {
        using var scope = host.Enter();
        var calls = 0;
        var run = new Script(s =>
        {
            s.AppendValue(() => ++calls);
            s.Delay(0.5);
            s.AppendAction(() => log.Add("after delay"));
        }).Execute();

        Assert.Equal(1, calls);
        // With a scale of 0 the 120 frames add nothing to the delay, so the action must not have
        // run.
        host.Time.TimeScale = 0f;
        host.RunFrames(120);
        Assert.Empty(log);
        host.Time.TimeScale = 1f;
        // These 40 frames must add up to more than the 0.5 s delay, which takes over 12.5 ms of
        // scaled time per frame.
        host.RunFrames(40);
        Assert.Equal(new[] { "after delay" }, log);
        Assert.True(run.IsCompletedSuccessfully);
    }

    public sealed class Fired
    {
    }

    public sealed class Counted : Command
    {
        /// <summary>
        /// Never completed, so every run stays pending. A second run can happen only if firing does
        /// not wait for the first.
        /// </summary>
        private readonly TaskCompletionSource gate = new();

        public int Runs { get; private set; }

        public override Task Execute()
        {
            Runs++;
            return gate.Task;
        }
    }

    public sealed class Broken : Command
    {
        public override Task Execute() => Task.FromException(new InvalidOperationException("command broke"));
    }

    /// <summary>
    /// The parameter type picks the overload. Both write to one list, so the order in which the two
    /// bindings ran can be read from it.
    /// </summary>
    public sealed class WithParam : IExecutable<Fired>, IExecutable<string>
    {
        public List<object> Seen { get; } = new();

        public Task Execute(Fired arg1)
        {
            Seen.Add(arg1);
            return Task.CompletedTask;
        }

        public Task Execute(string arg1)
        {
            Seen.Add(arg1);
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void A_bound_command_runs_on_every_firing_without_waiting_and_its_failure_is_only_logged()
    {
        using var scope = host.Enter();
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        var container = new DiContainer { Log = host.Log, LeaveUnboundMembersNull = true };
        SignalBusInstaller.Install(container);
        container.DeclareSignal<Fired>();
        // AsSingle makes the signal bindings and the later Resolve calls share one instance, so
        // its counts can be checked afterwards.
        container.Bind<Counted>().AsSingle();
        container.Bind<Broken>().AsSingle();
        container.Bind<WithParam>().AsSingle();
        container.BindToSignal<Fired, Counted>().FromResolve();
        container.BindToSignal<Fired, Broken>().FromResolve();
        container.BindToSignalWithParams<Fired, WithParam>().FromResolve();
        // The function turns the signal into the string handed to the command, so this binding
        // reaches the string overload.
        container.BindToSignalWithParams<Fired, WithParam, string>(_ => "mapped").FromResolve();
        container.Build();
        var bus = container.Resolve<SignalBus>();

        var signal = new Fired();
        bus.Fire(signal);
        bus.Fire(signal);

        Assert.Equal(2, container.Resolve<Counted>().Runs);   // the first run is still waiting
        Assert.True(sink.Contains(LogLevel.Exception, "command broke"));
        // Each firing adds the signal and then the mapped string, in binding order. The failing
        // command bound before them does not stop them.
        Assert.Equal(new object[] { signal, "mapped", signal, "mapped" }, container.Resolve<WithParam>().Seen);
    }
}

public class LockableCommandTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The work is the void Execute. Calling through IExecutable instead gives a task that also
    /// covers the wait for an unlock, hence the casts in the tests.
    /// </summary>
    private sealed class Counting : LockableCommand
    {
        public int Runs { get; private set; }
        public override void Execute() => Runs++;
    }

    /// <summary>
    /// Gives the command two frames to settle and returns its task without awaiting it, so the
    /// caller can check whether it is still waiting.
    /// </summary>
    private Task Run(IExecutable command)
    {
        var task = command.Execute();
        host.RunFrames(2);
        return task;
    }

    [Fact]
    public void An_unlocked_command_completes_right_after_its_work()
    {
        using var scope = host.Enter();
        var command = new Counting();
        Assert.True(((IExecutable)command).Execute().IsCompletedSuccessfully);
        Assert.Equal(1, command.Runs);
    }

    [Fact]
    public void Each_locked_run_waits_for_an_unlock_of_its_own()
    {
        using var scope = host.Enter();
        var command = new Counting();
        command.Lock();

        var first = Run(command);
        // The lock holds back only the completion: the work itself has already been done.
        Assert.Equal(1, command.Runs);
        Assert.False(first.IsCompleted);
        command.Unlock();
        host.RunFrames(2);
        Assert.True(first.IsCompletedSuccessfully);

        // Lock is not called again, yet this run waits too: an unlock lets one run through and
        // leaves the command locked.
        var second = Run(command);
        Assert.Equal(2, command.Runs);
        Assert.False(second.IsCompleted);
        command.Unlock();
        host.RunFrames(2);
        Assert.True(second.IsCompletedSuccessfully);
    }

    [Fact]
    public void Unlocks_made_before_a_run_are_kept_and_count_as_one()
    {
        using var scope = host.Enter();
        var command = new Counting();
        command.Lock();
        command.Unlock();
        command.Unlock();

        Assert.True(Run(command).IsCompletedSuccessfully);
        Assert.False(Run(command).IsCompleted);
    }

    /// <summary>
    /// Unlocks are not counted up. In "unlock unlock run run" both come before any wait and merge
    /// into one, so the second run waits. In "run unlock unlock run" the first releases the waiting
    /// run and the second is kept for the next, so both are done.
    /// </summary>
    [Theory]
    [InlineData("run unlock run", "done waiting")]               // the second run starts before the first has gone on
    [InlineData("run unlock run unlock", "done done")]
    [InlineData("run unlock frame run", "done waiting")]
    [InlineData("unlock run run", "done waiting")]
    [InlineData("unlock unlock run run", "done waiting")]
    [InlineData("run unlock unlock run", "done done")]             // the second unlock came before the next wait: kept
    [InlineData("run unlock run frame unlock run", "done done waiting")]
    public void Each_locked_run_needs_an_unlock_of_its_own_even_within_one_frame(string script, string expected)
    {
        using var scope = host.Enter();
        var command = new Counting();
        command.Lock();
        var runs = new List<Task>();
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                // Does not use the Run helper, whose two frames would separate steps that these
                // cases need within one frame.
                case "run": runs.Add(((IExecutable)command).Execute()); break;
                case "unlock": command.Unlock(); break;
                case "frame": host.RunFrames(2); break;
            }
        }
        host.RunFrames(2);

        Assert.Equal(expected, string.Join(" ", runs.Select(r => r.IsCompletedSuccessfully ? "done" : "waiting")));
        Assert.Equal(runs.Count, command.Runs);
    }
}
