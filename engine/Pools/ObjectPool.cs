namespace Engine;

/// <summary>
/// Reuses objects that are costly to make. <c>onTaken</c> runs on every <see cref="Get"/>, <c>onReturned</c> on
/// every <see cref="Release"/> (and on prewarmed items, so an inactive item always looks like a returned
/// one), <c>onDestroy</c> on items the pool lets go: returns beyond <c>maxSize</c> and inactive items on
/// <see cref="Clear"/>. With <c>collectionCheck</c> on, releasing an item that is already in the pool throws.
/// <c>isAlive</c>, when given, says whether an item can still be used: one that cannot is forgotten, not kept, when
/// it is released and when <see cref="Get"/> finds it waiting (something else destroyed it meanwhile), so Get never
/// hands out a dead item. Get and Release do not allocate once the pool has grown to its working size. Not thread-safe.
/// </summary>
public sealed class ObjectPool<T> : IDisposable where T : class
{
    private readonly Func<T> create;
    private readonly Action<T>? onTaken;
    private readonly Action<T>? onReturned;
    private readonly Action<T>? onDestroy;
    private readonly Func<T, bool>? isAlive;
    private readonly Stack<T> inactive = new();
    private readonly HashSet<T>? inactiveSet;

    public ObjectPool(Func<T> create, Action<T>? onTaken = null, Action<T>? onReturned = null, Action<T>? onDestroy = null,
        int maxSize = 10_000, bool collectionCheck = true, Func<T, bool>? isAlive = null)
    {
        this.create = create ?? throw new ArgumentNullException(nameof(create));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSize);
        this.onTaken = onTaken;
        this.onReturned = onReturned;
        this.onDestroy = onDestroy;
        this.isAlive = isAlive;
        MaxSize = maxSize;
        if (collectionCheck) inactiveSet = new HashSet<T>(ReferenceEqualityComparer.Instance);
    }

    /// <summary>The most inactive items kept; further returns are destroyed.</summary>
    public int MaxSize { get; }

    /// <summary>Items made by this pool and not destroyed, in use or not.</summary>
    public int CountAll { get; private set; }

    public int CountActive => CountAll - CountInactive;

    public int CountInactive => inactive.Count;

    public T Get()
    {
        T? item = null;
        while (item == null && inactive.TryPop(out var reused))
        {
            inactiveSet?.Remove(reused);
            if (isAlive == null || isAlive(reused)) item = reused;
            else CountAll--;
        }
        if (item == null)
        {
            item = create() ?? throw new InvalidOperationException("the pool's create function returned null");
            CountAll++;
        }
        onTaken?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (inactiveSet != null && inactiveSet.Contains(item))
            throw new InvalidOperationException($"{typeof(T).Name} released to its pool twice");
        onReturned?.Invoke(item);
        if (isAlive != null && !isAlive(item))
        {
            CountAll--;
            return;
        }
        if (inactive.Count < MaxSize)
        {
            inactive.Push(item);
            inactiveSet?.Add(item);
        }
        else
        {
            CountAll--;
            onDestroy?.Invoke(item);
        }
    }

    /// <summary>Makes new items until at least <paramref name="count"/> are waiting (never more than <see cref="MaxSize"/>).</summary>
    public void Prewarm(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var target = Math.Min(count, MaxSize);
        while (inactive.Count < target)
        {
            var item = create() ?? throw new InvalidOperationException("the pool's create function returned null");
            CountAll++;
            onReturned?.Invoke(item);
            inactive.Push(item);
            inactiveSet?.Add(item);
        }
    }

    /// <summary>Destroys the waiting items. Items in use stay counted and may still be released.</summary>
    public void Clear() => Trim(0);

    /// <summary>Destroys waiting items, last returned first, until at most <paramref name="maxInactive"/> are left.</summary>
    internal void Trim(int maxInactive)
    {
        while (inactive.Count > maxInactive && inactive.TryPop(out var item))
        {
            inactiveSet?.Remove(item);
            CountAll--;
            onDestroy?.Invoke(item);
        }
    }

    public void Dispose() => Clear();
}
