using System.Collections;

namespace Engine;

/// <summary>
/// The entries added last, oldest first, at most <see cref="Capacity"/> of them (0 keeps every entry). Once full, an
/// add overwrites the oldest in place: a recorder that runs for hours neither grows nor copies what it keeps.
/// </summary>
public sealed class RecentEntries<T> : IReadOnlyList<T>
{
    private T[] items = [];
    private int start;
    private int capacity;

    public RecentEntries(int capacity) => Capacity = capacity;

    /// <summary>How many entries are kept; lowering it drops the oldest.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            capacity = value;
            if (value > 0 && items.Length > value) Relay(value, keep: Math.Min(Count, value));
        }
    }

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(start + index) % items.Length];
        }
    }

    public void Add(T item)
    {
        if (capacity > 0 && Count == capacity)
        {
            items[start] = item;
            start = (start + 1) % capacity;
            return;
        }
        if (Count == items.Length)
        {
            var length = Math.Max(4, items.Length * 2);
            Relay(capacity > 0 ? Math.Min(length, capacity) : length, keep: Count);
        }
        items[(start + Count) % items.Length] = item;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(items);
        start = 0;
        Count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Moves the newest <paramref name="keep"/> entries, in order, to the front of a new array.</summary>
    private void Relay(int length, int keep)
    {
        var next = new T[length];
        for (var i = 0; i < keep; i++) next[i] = this[Count - keep + i];
        items = next;
        start = 0;
        Count = keep;
    }
}
