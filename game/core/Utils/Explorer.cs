/*
 * Keeps a list together with the positions selected in it, and raises events through which a view
 * can follow changes. Callers go through the methods here, because writing to Items or Selection
 * directly raises nothing. Selection holds positions, not items, and they are not checked against
 * the list. Dispose drops both lists and all handlers, so the list methods cannot be used after
 * it.
 */
namespace Zentil.Utils;

/// <summary>A list model with a selection and change events, for list views.</summary>
public class Explorer<T> : IDisposable
{
    private bool _disposed;

    public List<T> Items { get; protected set; } = new();
    public List<int> Selection { get; protected set; } = new();

    public event Action? collectionChanged;
    public event Action<T>? itemAdded;
    public event Action<int>? itemRemoved;
    public event Action<int[]>? contextClicked;
    public event Action<int[]>? selectionChanged;

    public T this[int index]
    {
        get => Items[index];
        set
        {
            if (value is null) return;
            Items[index] = value;
        }
    }

    public void Select(int[]? indexes)
    {
        Selection.Clear();
        if (indexes == null)
        {
            selectionChanged?.Invoke(Array.Empty<int>());
            return;
        }
        // The positions are copied into Selection, while listeners receive the caller's own array.
        if (indexes.Length > 0) Selection.AddRange(indexes);
        selectionChanged?.Invoke(indexes);
    }

    public void ContextClick(int[] indexes) => contextClicked?.Invoke(indexes);

    public void Fill(List<T>? items)
    {
        Items.Clear();
        if (items == null || items.Count == 0) return;
        Items.AddRange(items);
        collectionChanged?.Invoke();
    }

    public void Insert(int index, T item)
    {
        if (item is null) return;
        // An index outside the list appends: with 3 items, -1, 3 and 7 all put the new item at
        // position 3.
        if (index < 0 || index >= Items.Count) Items.Add(item);
        else Items.Insert(index, item);
        itemAdded?.Invoke(item);
    }

    public void RemoveAt(int index)
    {
        // A bad index throws here, before any event; itemRemoved handlers run while Selection
        // still holds the removed position.
        Items.RemoveAt(index);
        itemRemoved?.Invoke(index);
        // Other selected positions are left as they are, not shifted.
        Selection.Remove(index);
    }

    public void Clear() => Items.Clear();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Items = null!;
        Selection = null!;
        collectionChanged = null;
        itemAdded = null;
        itemRemoved = null;
        contextClicked = null;
        selectionChanged = null;
        GC.SuppressFinalize(this);
    }
}
