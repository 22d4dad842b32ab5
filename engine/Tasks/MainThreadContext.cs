namespace Engine;

/// <summary>
/// The synchronisation context of a host's main thread. Continuations posted to it run when the frame loop
/// pumps it, after the updates of a frame. Work posted while a pump runs waits for the next frame, so a loop
/// of continuations cannot stall a frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly EngineLog log;
    private readonly object gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> pending = new();
    private Queue<(SendOrPostCallback Callback, object? State)> running = new();
    // Written under the gate; read without it so a frame with nothing posted takes no lock.
    private volatile int pendingCount;

    internal MainThreadContext(EngineLog log) => this.log = log;

    /// <summary>The managed id of the thread that last pumped; sends from it run inline.</summary>
    public int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    public int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate)
        {
            pending.Enqueue((d, state));
            pendingCount = pending.Count;
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == MainThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; returns how many callbacks ran.</summary>
    internal int Pump()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        // A post racing this read lands in the next frame, as one made just after the swap would.
        if (pendingCount == 0) return 0;
        lock (gate)
        {
            (pending, running) = (running, pending);
            pendingCount = 0;
        }
        var count = 0;
        while (running.Count > 0)
        {
            var (callback, state) = running.Dequeue();
            count++;
            try { callback(state); }
            catch (Exception e) { log.Exception(e, "Unobserved failure on the main thread: " + e.Message); }
        }
        return count;
    }

    internal void Clear()
    {
        lock (gate)
        {
            pending.Clear();
            running.Clear();
            pendingCount = 0;
        }
    }
}
