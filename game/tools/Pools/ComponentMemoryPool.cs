using Engine;

namespace Quillfen.Tools;

/// <summary>How a pool grows when every item is in use.</summary>
public enum PoolExpandMethod
{
    OneAtATime,
    Double,
    Disabled,
}

/// <summary>Sizes of a component pool.</summary>
public sealed class MemoryPoolSettings
{
    /// <summary>Items made up front.</summary>
    public int InitialSize;

    /// <summary>Most idle items kept; items returned beyond it are destroyed.</summary>
    public int MaxSize = int.MaxValue;

    public PoolExpandMethod ExpandMethod = PoolExpandMethod.OneAtATime;
}

/// <summary>
/// A pool of scene components on the engine's object pool: a spawned item's object is activated, a despawned
/// one deactivated, and items the pool lets go are destroyed.
/// </summary>
public sealed class ComponentMemoryPool<T> where T : Component
{
    private readonly ObjectPool<T> pool;
    private readonly PoolExpandMethod expand;

    public ComponentMemoryPool(Func<T> create, MemoryPoolSettings settings)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentNullException.ThrowIfNull(settings);
        expand = settings.ExpandMethod;
        pool = new ObjectPool<T>(create,
            onTaken: static item => item.GameObject.SetActive(true),
            onReturned: static item => item.GameObject.SetActive(false),
            onDestroy: static item => EngineObject.Destroy(item.GameObject),
            maxSize: Math.Max(1, settings.MaxSize));
        pool.Prewarm(Math.Max(0, settings.InitialSize));
    }

    public int NumTotal => pool.CountAll;
    public int NumActive => pool.CountActive;
    public int NumInactive => pool.CountInactive;

    public T Spawn()
    {
        if (pool.CountInactive == 0)
        {
            switch (expand)
            {
                case PoolExpandMethod.Disabled:
                    throw new InvalidOperationException($"The pool of {typeof(T).Name} is empty and may not grow");
                case PoolExpandMethod.Double:
                    pool.Prewarm(Math.Max(1, pool.CountAll));
                    break;
            }
        }
        return pool.Get();
    }

    public void Despawn(T item) => pool.Release(item);
}
