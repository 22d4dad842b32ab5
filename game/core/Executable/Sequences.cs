using Engine;
using Ombrell.Utils;

namespace Ombrell.Utils.Executable;

/// <summary>
/// Chains asynchronous steps: appended steps run one after another, a run of joins forms one parallel group,
/// and a cancel makes the steps not yet started complete without doing their work. Steps start while the chain
/// is built (a step appended to a finished tail starts inside the append call). Main thread only.
/// </summary>
public abstract class BaseSequence
{
    private readonly List<Func<Task>> funcsForJoin = new();
    private Task currentTask = Task.CompletedTask;

    public bool IsCancelled { get; private set; }

    /// <summary>Adds a step after the tail and waits for it.</summary>
    protected void Append(Func<Task> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        TryEndJoins();
        ChainWaited(step);
    }

    /// <summary>Adds a plain action after the tail. Appended while cancelled, it never runs.</summary>
    protected void Append(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        TryEndJoins();
        ChainAction(action);
    }

    /// <summary>Adds a call of <paramref name="func"/> after the tail; what it returns is neither kept nor awaited.</summary>
    protected void Append<T>(Func<T> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        TryEndJoins();
        ChainWaited(() =>
        {
            func();
            return Task.CompletedTask;
        });
    }

    /// <summary>Adds a wait of scaled game time after the tail (a time scale of 0 holds it).</summary>
    protected void AppendDelay(TimeSpan amount)
    {
        TryEndJoins();
        ChainWaited(() => Delay(amount));
    }

    /// <summary>Adds a step to the pending parallel group.</summary>
    protected void Join(Func<Task> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        funcsForJoin.Add(step);
    }

    protected void Join(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        funcsForJoin.Add(() =>
        {
            action();
            return Task.CompletedTask;
        });
    }

    protected void JoinDelay(TimeSpan amount) => funcsForJoin.Add(() => Delay(amount));

    /// <summary>Adds, after the tail, the start of a step without waiting for it.</summary>
    protected void Skip(Func<Task> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        TryEndJoins();
        ChainAction(() => step().Forget());
    }

    protected void Cancel() => IsCancelled = true;

    /// <summary>Lifts a cancel and starts a new, empty chain. The pending parallel group is kept.</summary>
    protected void Reset()
    {
        IsCancelled = false;
        currentTask = Task.CompletedTask;
    }

    /// <summary>Closes the pending parallel group and returns the tail.</summary>
    protected Task EndSequence()
    {
        TryEndJoins();
        return currentTask;
    }

    private void TryEndJoins()
    {
        if (funcsForJoin.Count == 0) return;
        var group = funcsForJoin.ToArray();
        funcsForJoin.Clear();
        ChainWaited(() => RunGroup(group));
    }

    private void ChainWaited(Func<Task> step)
    {
        var previous = currentTask;
        currentTask = RunWaited(previous, step);
    }

    private async Task RunWaited(Task previous, Func<Task> step)
    {
        await previous;
        if (IsCancelled) return;
        await step();
    }

    private void ChainAction(Action action)
    {
        // The cancel is read when the action is appended, not when its turn comes.
        if (IsCancelled)
        {
            currentTask = Task.CompletedTask;
            return;
        }
        currentTask = RunAction(currentTask, action);
    }

    private static async Task RunAction(Task previous, Action action)
    {
        await previous;
        action();
    }

    private async Task RunGroup(Func<Task>[] group)
    {
        var running = new List<Task>(group.Length);
        foreach (var start in group) running.Add(start());
        // Fail as soon as one member fails, not when the slowest finishes.
        while (running.Count > 0)
        {
            var done = await MainThreadTasks.WhenAny(running);
            await done;
            running.Remove(done);
        }
    }

    private static Task Delay(TimeSpan amount)
    {
        var host = AmbientHost.Require("A sequence delay needs a running engine host");
        return host.Tasks.Delay(amount);
    }
}

/// <summary>A reusable sequence: each <see cref="Execute"/> resets it and builds a new chain in <see cref="RunAll"/>.</summary>
public abstract class Sequence : BaseSequence, IExecutable
{
    public virtual Task Execute()
    {
        Reset();
        RunAll();
        return EndSequence();
    }

    protected abstract void RunAll();
}

public abstract class Sequence<T1> : BaseSequence, IExecutable<T1>
{
    public virtual Task Execute(T1 arg1)
    {
        Reset();
        RunAll(arg1);
        return EndSequence();
    }

    protected abstract void RunAll(T1 arg1);
}

public abstract class Sequence<T1, T2> : BaseSequence, IExecutable<T1, T2>
{
    public virtual Task Execute(T1 arg1, T2 arg2)
    {
        Reset();
        RunAll(arg1, arg2);
        return EndSequence();
    }

    protected abstract void RunAll(T1 arg1, T2 arg2);
}

public abstract class Sequence<T1, T2, T3> : BaseSequence, IExecutable<T1, T2, T3>
{
    public virtual Task Execute(T1 arg1, T2 arg2, T3 arg3)
    {
        Reset();
        RunAll(arg1, arg2, arg3);
        return EndSequence();
    }

    protected abstract void RunAll(T1 arg1, T2 arg2, T3 arg3);
}

public abstract class Sequence<T1, T2, T3, T4> : BaseSequence, IExecutable<T1, T2, T3, T4>
{
    public virtual Task Execute(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        Reset();
        RunAll(arg1, arg2, arg3, arg4);
        return EndSequence();
    }

    protected abstract void RunAll(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
}
