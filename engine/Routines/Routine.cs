using System.Collections;

namespace Engine;

/// <summary>A running routine: an iterator advanced by the frame loop at each of its waits.</summary>
public sealed class Routine
{
    // The running body, and the bodies that wait for their nested ones; most routines never nest, so the stack is
    // made only when one does.
    private IEnumerator? top;
    private Stack<IEnumerator>? below;
    internal WaitKind waitKind;
    internal double waitUntil;
    internal long waitFrame;
    internal CustomWait? customWait;
    internal Task? waitTask;
    internal Routine? waitRoutine;
    // Counts the waits queued and the runs begun; a wait-list entry of an older one is stale.
    internal int waitSeq;
    private TaskCompletionSource? completion;

    internal Routine(object? owner) => Owner = owner;

    /// <summary>The component or service that owns it; an owner's routines stop with it.</summary>
    public object? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Completes when the routine ends, finishes or is stopped.</summary>
    public Task Completion
    {
        get
        {
            completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            if (!IsRunning) completion.TrySetResult();
            return completion.Task;
        }
    }

    public void Stop()
    {
        if (!IsRunning) return;
        End();
    }

    internal RoutineRunner? runner;

    /// <summary>Makes an ended routine run again; its completion is that of the new run.</summary>
    internal void Rerun(RoutineRunner by)
    {
        IsRunning = true;
        runner = by;
        completion = null;
        waitSeq++;
    }

    internal IEnumerator Top => top!;

    internal void Push(IEnumerator body)
    {
        if (top != null) (below ??= new Stack<IEnumerator>()).Push(top);
        top = body;
    }

    /// <summary>Drops the running body; false when none is left.</summary>
    internal bool Pop()
    {
        top = below is { Count: > 0 } ? below.Pop() : null;
        return top != null;
    }

    internal void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        runner?.Ended(this);
        runner = null;
        top = null;
        below?.Clear();
        customWait = null;
        waitTask = null;
        waitRoutine = null;
        if (Owner is Behaviour b) b.routines?.Remove(this);
        completion?.TrySetResult();
    }

    internal enum WaitKind
    {
        NextFrame,
        Frames,
        ScaledTime,
        RealTime,
        EndOfFrame,
        FixedStep,
        Custom,
        Task,
        Routine,
    }
}
