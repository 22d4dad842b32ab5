namespace Quillfen.Tools;

/// <summary>
/// A stack on a plain array that allocates only when it grows (doubling; an empty array grows to 4).
/// <see cref="Pop"/> and <see cref="Clear"/> only move <see cref="Count"/>: slots from <see cref="Count"/> on
/// keep their stale items until a later push overwrites them.
/// </summary>
public sealed class SimpleStack<T>
{
    private const int FirstCapacity = 4;
    private int count;

    public SimpleStack(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Array = new T[capacity];
    }

    /// <summary>Uses <paramref name="array"/> as storage, full.</summary>
    public SimpleStack(T[] array) : this(array, array?.Length ?? 0)
    {
    }

    public SimpleStack(T[] array, int count)
    {
        Array = array ?? throw new ArgumentNullException(nameof(array));
        Count = count;
    }

    /// <summary>The storage; items 0 to <see cref="Count"/> − 1 are the stack, bottom first.</summary>
    public T[] Array { get; private set; }

    public int Count
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, Array.Length);
            count = value;
        }
    }

    public int capacity => Array.Length;

    public void Push(T item)
    {
        if (count == Array.Length) Grow();
        Array[count++] = item;
    }

    public T Peek()
    {
        if (count == 0) throw new InvalidOperationException("The stack is empty");
        return Array[count - 1];
    }

    public void Pop()
    {
        if (count == 0) throw new InvalidOperationException("The stack is empty");
        count--;
    }

    public void Clear() => count = 0;

    private void Grow()
    {
        var larger = new T[Array.Length == 0 ? FirstCapacity : Array.Length * 2];
        System.Array.Copy(Array, larger, Array.Length);
        Array = larger;
    }
}
