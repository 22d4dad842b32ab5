using System.Collections;

namespace Engine;

/// <summary>
/// Runs routines: the body up to the first wait runs inside <see cref="Start"/>; later steps run in the frame
/// phase their wait belongs to (frame waits after the updates, end-of-frame waits at the end, fixed-step waits
/// after each fixed step).
/// </summary>
public sealed class RoutineRunner
{
    private readonly EngineHost host;
    // An entry is good for the wait it was queued for: a routine that ended and runs again (Restart) leaves its
    // old entries behind, and they must not step the new run.
    private List<Waiting> frameWaits = new();
    private List<Waiting> frameWaitsNext = new();
    private List<Waiting> endOfFrameWaits = new();
    private List<Waiting> endOfFrameNext = new();
    private List<Waiting> fixedWaits = new();
    private List<Waiting> fixedNext = new();
    private readonly List<Routine> serviceRoutines = new();

    internal RoutineRunner(EngineHost host) => this.host = host;

    public int RunningCount { get; private set; }

    /// <summary>Starts a routine; <paramref name="owner"/> (a component or any service object) can stop all of its own at once.</summary>
    public Routine Start(IEnumerator body, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Run(new Routine(owner) { runner = this }, body, owner);
    }

    /// <summary>
    /// Runs <paramref name="body"/> on <paramref name="ended"/>, a routine of <paramref name="owner"/> that has
    /// ended, instead of making a new one; with none (or one still running, or another owner's) it starts a new
    /// one. Only for a handle its owner keeps to itself: whoever still held the old run's handle now holds this run.
    /// </summary>
    public Routine Restart(Routine? ended, IEnumerator body, object? owner)
    {
        if (ended == null || ended.IsRunning || !ReferenceEquals(ended.Owner, owner)) return Start(body, owner);
        ArgumentNullException.ThrowIfNull(body);
        ended.Rerun(this);
        return Run(ended, body, owner);
    }

    private Routine Run(Routine routine, IEnumerator body, object? owner)
    {
        if (owner is Behaviour b) (b.routines ??= new List<Routine>()).Add(routine);
        else if (owner != null) serviceRoutines.Add(routine);
        routine.Push(body);
        RunningCount++;
        Advance(routine);
        return routine;
    }

    public void StopAll(object owner)
    {
        if (owner is Behaviour b)
        {
            if (b.routines is not { Count: > 0 }) return;
            foreach (var r in b.routines.ToArray()) r.Stop();
            b.routines.Clear();
            return;
        }
        for (var i = serviceRoutines.Count - 1; i >= 0; i--)
        {
            var r = serviceRoutines[i];
            if (!r.IsRunning) serviceRoutines.RemoveAt(i);
            else if (Equals(r.Owner, owner))
            {
                serviceRoutines.RemoveAt(i);
                r.Stop();
            }
        }
    }

    /// <summary>
    /// An ended routine leaves the service list at once: a routine there keeps its owner, and an owner of a match
    /// (a side's elixir bar) would otherwise stay in memory match after match.
    /// </summary>
    internal void Ended(Routine r)
    {
        RunningCount--;
        if (r.Owner is not null and not Behaviour) serviceRoutines.Remove(r);
    }

    /// <summary>Steps the routine until it reaches a wait, then files it under that wait's phase.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Top;
            var wait = r.waitSeq;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                host.Log.Exception(e, "Routine failed: " + e.Message);
                if (r.waitSeq == wait) Finish(r);
                return;
            }
            // Stopped from inside its own body, or stopped and run again from there (the new run went on by itself).
            if (!r.IsRunning || r.waitSeq != wait) return;
            if (!moved)
            {
                if (!r.Pop())
                {
                    Finish(r);
                    return;
                }
                continue; // the parent resumes at once, like a call returning
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Returns true when the routine must wait; false when it continues at once (nested iterator pushed).</summary>
    private bool SetWait(Routine r, object? wait)
    {
        var time = host.Time;
        switch (wait)
        {
            case null:
                r.waitKind = Routine.WaitKind.NextFrame;
                r.waitFrame = time.FrameCount + 1;
                Queue(r, frameWaitsNext);
                return true;
            case WaitForSeconds s:
                r.waitKind = Routine.WaitKind.ScaledTime;
                r.waitUntil = time.Time + s.Seconds;
                Queue(r, frameWaitsNext);
                return true;
            case WaitForSecondsRealtime s:
                r.waitKind = Routine.WaitKind.RealTime;
                r.waitUntil = time.UnscaledTime + s.Seconds;
                Queue(r, frameWaitsNext);
                return true;
            case WaitFrames f:
                r.waitKind = Routine.WaitKind.Frames;
                r.waitFrame = time.FrameCount + f.Frames;
                Queue(r, frameWaitsNext);
                return true;
            case WaitForEndOfFrame:
                r.waitKind = Routine.WaitKind.EndOfFrame;
                Queue(r, endOfFrameNext);
                return true;
            case WaitForFixedUpdate:
                r.waitKind = Routine.WaitKind.FixedStep;
                Queue(r, fixedNext);
                return true;
            case CustomWait c:
                r.waitKind = Routine.WaitKind.Custom;
                r.customWait = c;
                c.OnWaitStarted(host);
                Queue(r, frameWaitsNext);
                return true;
            case Task t:
                r.waitKind = Routine.WaitKind.Task;
                r.waitTask = t;
                Queue(r, frameWaitsNext);
                return true;
            case Routine other:
                r.waitKind = Routine.WaitKind.Routine;
                r.waitRoutine = other;
                Queue(r, frameWaitsNext);
                return true;
            case IEnumerator nested:
                r.Push(nested);
                return false;
            default:
                // Any other value waits one frame, as a plain yield does.
                r.waitKind = Routine.WaitKind.NextFrame;
                r.waitFrame = time.FrameCount + 1;
                Queue(r, frameWaitsNext);
                return true;
        }
    }

    private static void Queue(Routine r, List<Waiting> list) => list.Add(new Waiting(r, ++r.waitSeq));

    private static void Finish(Routine r) => r.End();

    private bool Ready(Routine r)
    {
        var time = host.Time;
        switch (r.waitKind)
        {
            case Routine.WaitKind.NextFrame:
            case Routine.WaitKind.Frames:
                return time.FrameCount >= r.waitFrame;
            case Routine.WaitKind.ScaledTime:
                return time.Time >= r.waitUntil;
            case Routine.WaitKind.RealTime:
                return time.UnscaledTime >= r.waitUntil;
            case Routine.WaitKind.Custom:
                try { return !r.customWait!.KeepWaiting; }
                catch (Exception e)
                {
                    host.Log.Exception(e);
                    return true;
                }
            case Routine.WaitKind.Task:
                return r.waitTask!.IsCompleted;
            case Routine.WaitKind.Routine:
                return !r.waitRoutine!.IsRunning;
            default:
                return true;
        }
    }

    /// <summary>Frame waits: run after the updates of each frame.</summary>
    internal void ResumeFrame() => Resume(ref frameWaits, ref frameWaitsNext, checkReady: true);

    internal void ResumeEndOfFrame() => Resume(ref endOfFrameWaits, ref endOfFrameNext, checkReady: false);

    internal void ResumeAfterFixedStep() => Resume(ref fixedWaits, ref fixedNext, checkReady: false);

    private void Resume(ref List<Waiting> current, ref List<Waiting> next, bool checkReady)
    {
        // Routines that started waiting during this pass go to the next pass.
        (current, next) = (next, current);
        var list = current;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            var r = entry.Routine;
            if (!r.IsRunning || r.waitSeq != entry.Seq) continue;
            if (checkReady && !Ready(r))
            {
                next.Add(entry);
                continue;
            }
            r.customWait = null;
            r.waitTask = null;
            r.waitRoutine = null;
            Advance(r);
        }
        list.Clear();
    }

    internal void StopEverything()
    {
        foreach (var l in new[] { frameWaits, frameWaitsNext, endOfFrameWaits, endOfFrameNext, fixedWaits, fixedNext })
        {
            foreach (var entry in l.ToArray())
                if (entry.Routine.IsRunning && entry.Routine.waitSeq == entry.Seq) Finish(entry.Routine);
            l.Clear();
        }
    }

    private readonly record struct Waiting(Routine Routine, int Seq);
}
