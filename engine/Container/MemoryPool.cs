namespace Engine.Container;

public interface IMemoryPool
{
    int NumTotal { get; }
    int NumActive { get; }
    int NumInactive { get; }
    Type ItemType { get; }

    /// <summary>Sets the number of inactive items, creating or dropping items as needed.</summary>
    void Resize(int desiredInactive);

    void ExpandBy(int count);

    /// <summary>Drops every inactive item.</summary>
    void Clear();

    void DespawnItem(object item);
}

public interface IDespawnableMemoryPool<in TValue> : IMemoryPool
{
    void Despawn(TValue item);
}

/// <summary>The despawn half of the poolable interfaces.</summary>
public interface IPoolableBase
{
    void OnDespawned();
}

/// <summary>An item told by its pool when it is spawned (after the pool's own hooks) and despawned (before them).</summary>
public interface IPoolable : IPoolableBase
{
    void OnSpawned();
}

public interface IPoolable<in TParam1> : IPoolableBase
{
    void OnSpawned(TParam1 param1);
}

public interface IPoolable<in TParam1, in TParam2> : IPoolableBase
{
    void OnSpawned(TParam1 param1, TParam2 param2);
}

public interface IPoolable<in TParam1, in TParam2, in TParam3> : IPoolableBase
{
    void OnSpawned(TParam1 param1, TParam2 param2, TParam3 param3);
}

/// <summary>
/// Keeps inactive items for reuse. New items are built by the container that made the pool (with injection),
/// or by the method given to <c>BindMemoryPool(...).FromMethod</c>. Spawn order: take or create the item,
/// <see cref="OnSpawned"/>, Reinitialize with the parameters, then IPoolable.OnSpawned. Despawn order:
/// IPoolable.OnDespawned, <see cref="OnDespawned"/>, back to the inactive stack.
/// </summary>
public abstract class MemoryPoolBase<TValue> : IDespawnableMemoryPool<TValue> where TValue : class
{
    // The engine's object pool keeps the inactive items; this pool adds the container's hooks and knows which
    // items are out, so a stranger or a second despawn is caught.
    private readonly ObjectPool<TValue> inactive;
    private readonly HashSet<TValue> active = new(ReferenceEqualityComparer.Instance);
    private Func<TValue>? factory;

    // Filled when any container builds the pool, so a pool made with Instantiate still works.
    [Inject] private DiContainer? container = null;

    protected MemoryPoolBase()
    {
        inactive = new ObjectPool<TValue>(CreateItem, onDestroy: OnDestroyed, maxSize: int.MaxValue, collectionCheck: false);
    }

    public int NumActive => active.Count;
    public int NumInactive => inactive.CountInactive;
    public int NumTotal => active.Count + inactive.CountInactive;
    public Type ItemType => typeof(TValue);

    internal void SetFactory(Func<TValue> create) => factory = create;

    public void Despawn(TValue item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!active.Remove(item))
            throw new InvalidOperationException(
                $"Despawned a {TypeNames.Of(typeof(TValue))} that is not active in this pool (despawned twice, or from another pool)");
        try
        {
            (item as IPoolableBase)?.OnDespawned();
            OnDespawned(item);
        }
        finally
        {
            inactive.Release(item);
        }
    }

    void IMemoryPool.DespawnItem(object item) => Despawn((TValue)item);

    public void ExpandBy(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        inactive.Prewarm(inactive.CountInactive + count);
    }

    public void Resize(int desiredInactive)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(desiredInactive);
        inactive.Trim(desiredInactive);
        inactive.Prewarm(desiredInactive);
    }

    public void Clear() => Resize(0);

    /// <summary>Takes an inactive item (or makes one) and marks it active; derived pools then reinitialise it.</summary>
    protected TValue SpawnItem()
    {
        var item = inactive.Get();
        active.Add(item);
        OnSpawned(item);
        return item;
    }

    /// <summary>Called once for every item the pool makes.</summary>
    protected virtual void OnCreated(TValue item) { }

    /// <summary>Called when an inactive item is dropped by Resize or Clear.</summary>
    protected virtual void OnDestroyed(TValue item) { }

    protected virtual void OnSpawned(TValue item) { }

    protected virtual void OnDespawned(TValue item) { }

    private TValue CreateItem()
    {
        TValue item;
        if (factory != null) item = factory();
        else if (container != null) item = (TValue)container.Instantiate(typeof(TValue));
        else throw new ContainerException($"{TypeNames.Of(GetType())} was not made by a container; bind it with BindMemoryPool");
        if (item == null) throw new ContainerException($"{TypeNames.Of(GetType())} made a null item");
        OnCreated(item);
        return item;
    }
}

public class MemoryPool<TValue> : MemoryPoolBase<TValue> where TValue : class
{
    public TValue Spawn()
    {
        var item = SpawnItem();
        Reinitialize(item);
        (item as IPoolable)?.OnSpawned();
        return item;
    }

    protected virtual void Reinitialize(TValue item) { }
}

public class MemoryPool<TParam1, TValue> : MemoryPoolBase<TValue> where TValue : class
{
    public TValue Spawn(TParam1 param1)
    {
        var item = SpawnItem();
        Reinitialize(param1, item);
        (item as IPoolable<TParam1>)?.OnSpawned(param1);
        return item;
    }

    protected virtual void Reinitialize(TParam1 param1, TValue item) { }
}

public class MemoryPool<TParam1, TParam2, TValue> : MemoryPoolBase<TValue> where TValue : class
{
    public TValue Spawn(TParam1 param1, TParam2 param2)
    {
        var item = SpawnItem();
        Reinitialize(param1, param2, item);
        (item as IPoolable<TParam1, TParam2>)?.OnSpawned(param1, param2);
        return item;
    }

    protected virtual void Reinitialize(TParam1 param1, TParam2 param2, TValue item) { }
}

public class MemoryPool<TParam1, TParam2, TParam3, TValue> : MemoryPoolBase<TValue> where TValue : class
{
    public TValue Spawn(TParam1 param1, TParam2 param2, TParam3 param3)
    {
        var item = SpawnItem();
        Reinitialize(param1, param2, param3, item);
        (item as IPoolable<TParam1, TParam2, TParam3>)?.OnSpawned(param1, param2, param3);
        return item;
    }

    protected virtual void Reinitialize(TParam1 param1, TParam2 param2, TParam3 param3, TValue item) { }
}

/// <summary><c>container.BindMemoryPool&lt;TValue, TPool&gt;().WithInitialSize(n)</c>; the pool is one instance per statement.</summary>
public sealed class MemoryPoolBinder<TValue, TPool> where TValue : class where TPool : MemoryPoolBase<TValue>
{
    private readonly BindingBuilder<TPool> builder;
    private Func<DiContainer, TValue>? method;
    private int initialSize;

    internal MemoryPoolBinder(DiContainer container)
    {
        builder = container.Bind<TPool>().AsCached();
        var owner = container;
        builder.Binding.AfterConstruct = pool =>
        {
            var create = method;
            ((MemoryPoolBase<TValue>)pool).SetFactory(create != null
                ? () => create(owner)
                : () => (TValue)owner.InstantiateExplicit(typeof(TValue), Array.Empty<TypedValue>()));
        };
        builder.OnInstantiated<TPool>((_, pool) =>
        {
            if (initialSize > 0) pool.Resize(initialSize);
        });
    }

    /// <summary>Inactive items made when the pool is created.</summary>
    public MemoryPoolBinder<TValue, TPool> WithInitialSize(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        initialSize = size;
        return this;
    }

    public MemoryPoolBinder<TValue, TPool> FromMethod(Func<DiContainer, TValue> create)
    {
        method = create ?? throw new ArgumentNullException(nameof(create));
        return this;
    }

    public MemoryPoolBinder<TValue, TPool> WithId(object id)
    {
        builder.WithId(id);
        return this;
    }

    /// <summary>Create the pool (and its initial items) when the container is built.</summary>
    public MemoryPoolBinder<TValue, TPool> NonLazy()
    {
        builder.NonLazy();
        return this;
    }
}

public sealed partial class DiContainer
{
    public MemoryPoolBinder<TValue, TPool> BindMemoryPool<TValue, TPool>() where TValue : class where TPool : MemoryPoolBase<TValue> =>
        new(this);
}
