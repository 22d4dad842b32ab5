/*
 * Keeps listeners in a list and calls them from an array snapshot. Adding or removing only marks
 * the snapshot stale, and the next Invoke copies the list again, so repeated calls without changes
 * allocate nothing. The generic variant works the same way and passes a value along.
 */
namespace Engine.Ui;

/// <summary>A list of listeners called in the order they were added; safe to change from inside a call.</summary>
public class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        // Takes out one matching entry, so a listener added twice is still called once.
        if (listeners.Remove(listener)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        // The loop holds on to its array, so a listener removed during the call still runs in this
        // pass and an added one waits for the next Invoke.
        foreach (var l in snapshot) l();
    }
}

/// <summary>A list of listeners taking one argument; safe to change from inside a call.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    public void Invoke(T value)
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        foreach (var l in snapshot) l(value);
    }
}
