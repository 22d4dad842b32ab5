namespace Ombrell.Utils.Executable;

/// <summary>One step of a flow: something with an asynchronous <see cref="Execute"/>.</summary>
public interface IExecutable
{
    Task Execute();
}

public interface IExecutable<in T1>
{
    Task Execute(T1 arg1);
}

public interface IExecutable<in T1, in T2>
{
    Task Execute(T1 arg1, T2 arg2);
}

public interface IExecutable<in T1, in T2, in T3>
{
    Task Execute(T1 arg1, T2 arg2, T3 arg3);
}

public interface IExecutable<in T1, in T2, in T3, in T4>
{
    Task Execute(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
}

/// <summary>Base of the game's flow steps. Stateless by design: one instance may run several times.</summary>
public abstract class Command : IExecutable
{
    public abstract Task Execute();
}

/// <summary>
/// A command whose completion can be held: the synchronous work runs at once, and while the command is locked
/// each execution then waits for its own <see cref="Unlock"/>. An unlock that comes before anyone waits is kept
/// for the next locked execution; several of them count as one.
/// </summary>
public abstract class LockableCommand : IExecutable
{
    private bool isExecutionLocked;
    private bool someoneWaits;
    private TaskCompletionSource release = NewRelease();

    async Task IExecutable.Execute()
    {
        Execute();
        if (!isExecutionLocked) return;
        var current = release;
        if (current.Task.IsCompleted)
        {
            // An unlock kept from before: this run spends it.
            release = NewRelease();
            return;
        }
        someoneWaits = true;
        await current.Task;
    }

    /// <summary>The work of the command; runs before any waiting.</summary>
    public abstract void Execute();

    /// <summary>Holds every later execution until it is released. Nothing clears the lock.</summary>
    public void Lock() => isExecutionLocked = true;

    public void Unlock()
    {
        if (!release.TrySetResult() || !someoneWaits) return;
        // The waiting run goes on in a later frame; a run started before then must not find this release.
        someoneWaits = false;
        release = NewRelease();
    }

    private static TaskCompletionSource NewRelease() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
