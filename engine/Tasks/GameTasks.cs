namespace Engine;

/// <summary>
/// Awaitable waits in game time for async code on the main thread: scaled or unscaled delays, frame delays and
/// conditions, all cancellable, plus worker-thread work that resumes on the main thread.
/// </summary>
public sealed class GameTasks
{
    private readonly EngineHost host;
    private List<Timer> timers = new();
    private List<Timer> timersNext = new();

    internal GameTasks(EngineHost host) => this.host = host;

    public int PendingTimers => timers.Count + timersNext.Count;

    /// <summary>Completes after <paramref name="seconds"/> of game time (scaled unless <paramref name="unscaled"/>).</summary>
    public Task Delay(float seconds, CancellationToken cancellation = default, bool unscaled = false)
    {
        var now = unscaled ? host.Time.UnscaledTime : host.Time.Time;
        return Add(new Timer(unscaled ? TimerKind.Unscaled : TimerKind.Scaled) { Until = now + seconds }, cancellation);
    }

    public Task Delay(TimeSpan time, CancellationToken cancellation = default, bool unscaled = false) =>
        Delay((float)time.TotalSeconds, cancellation, unscaled);

    /// <summary>Completes after <paramref name="frames"/> frames (1 = the next frame).</summary>
    public Task DelayFrames(int frames, CancellationToken cancellation = default) =>
        Add(new Timer(TimerKind.Frames) { Frame = host.Time.FrameCount + Math.Max(1, frames) }, cancellation);

    public Task NextFrame(CancellationToken cancellation = default) => DelayFrames(1, cancellation);

    /// <summary>Completes in the first frame in which <paramref name="condition"/> holds (tested once a frame).</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        if (condition()) return Task.CompletedTask;
        return Add(new Timer(TimerKind.Condition) { Condition = condition }, cancellation);
    }

    /// <summary>Runs <paramref name="work"/> on a worker thread; awaiting it from the main thread resumes there.</summary>
    public Task<T> RunOnWorker<T>(Func<T> work, CancellationToken cancellation = default) => Task.Run(work, cancellation);

    public Task RunOnWorker(Action work, CancellationToken cancellation = default) => Task.Run(work, cancellation);

    /// <summary>Queues an action on the main thread (from any thread); it runs after the next frame's updates.</summary>
    public void Post(Action action) => host.MainContext.Post(static s => ((Action)s!)(), action);

    private Task Add(Timer timer, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        if (cancellation.CanBeCanceled)
            timer.Registration = cancellation.Register(static s => ((Timer)s!).Cancel(), timer);
        timersNext.Add(timer);
        return timer.Source.Task;
    }

    /// <summary>Completes due timers; their continuations are posted to the main context and run in this frame's pump.</summary>
    internal void Advance()
    {
        (timers, timersNext) = (timersNext, timers);
        var time = host.Time;
        foreach (var t in timers)
        {
            if (t.Source.Task.IsCompleted) continue;
            bool due;
            try
            {
                due = t.Kind switch
                {
                    TimerKind.Scaled => time.Time >= t.Until,
                    TimerKind.Unscaled => time.UnscaledTime >= t.Until,
                    TimerKind.Frames => time.FrameCount >= t.Frame,
                    _ => t.Condition!(),
                };
            }
            catch (Exception e)
            {
                t.Registration.Dispose();
                t.Source.TrySetException(e);
                continue;
            }
            if (due)
            {
                t.Registration.Dispose();
                t.Source.TrySetResult();
            }
            else timersNext.Add(t);
        }
        timers.Clear();
    }

    internal void CancelAll()
    {
        foreach (var t in timers.Concat(timersNext)) t.Source.TrySetCanceled();
        timers.Clear();
        timersNext.Clear();
    }

    private enum TimerKind { Scaled, Unscaled, Frames, Condition }

    private sealed class Timer
    {
        public Timer(TimerKind kind) => Kind = kind;
        public TimerKind Kind { get; }
        public double Until;
        public long Frame;
        public Func<bool>? Condition;
        public CancellationTokenRegistration Registration;
        public readonly TaskCompletionSource Source = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public void Cancel() => Source.TrySetCanceled();
    }
}

public static class TaskExtensions
{
    /// <summary>Lets a task run without awaiting it; a failure is written to the engine log instead of vanishing.</summary>
    public static void Forget(this Task task, EngineLog? log = null)
    {
        if (task.IsCompleted)
        {
            Report(task, log);
            return;
        }
        var target = log ?? Log.Current;
        task.ContinueWith(static (t, s) => Report(t, (EngineLog)s!), target, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, EngineLog? log)
    {
        if (!task.IsFaulted) return;
        var e = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        (log ?? Log.Current).Exception(e, "Unobserved task failure: " + e.Message);
    }
}
