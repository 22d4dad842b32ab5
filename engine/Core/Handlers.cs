namespace Engine;

/// <summary>
/// The handlers of an event with many short-lived subscribers (every product of a match listens to the match
/// state): a plain event makes a new invocation list at each subscription and each removal, this makes nothing
/// once its list and buffers have grown. Same order and same rules as an event: handlers run in the order they
/// were added, a handler added twice runs twice and is removed once per removal (its last one first), and a
/// handler added or removed while the handlers run takes effect from the next <see cref="Invoke"/>. Main thread only.
/// </summary>
public sealed class Handlers
{
    private readonly List<Action> handlers = new();

    // One snapshot per nesting depth of Invoke, kept for the next invoke at that depth.
    private readonly List<Action[]> snapshots = new();
    private int depth;

    public int Count => handlers.Count;

    public void Add(Action? handler)
    {
        if (handler != null) handlers.Add(handler);
    }

    public void Remove(Action? handler)
    {
        if (handler == null) return;
        var i = handlers.LastIndexOf(handler);
        if (i >= 0) handlers.RemoveAt(i);
    }

    public void Invoke()
    {
        var count = handlers.Count;
        if (count == 0) return;
        if (snapshots.Count == depth) snapshots.Add(new Action[Math.Max(4, count)]);
        var snapshot = snapshots[depth];
        if (snapshot.Length < count) snapshots[depth] = snapshot = new Action[Math.Max(count, snapshot.Length * 2)];
        handlers.CopyTo(snapshot);
        depth++;
        try
        {
            for (var i = 0; i < count; i++) snapshot[i]();
        }
        finally
        {
            depth--;
            Array.Clear(snapshot, 0, count);
        }
    }
}
