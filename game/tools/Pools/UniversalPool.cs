using Engine;

namespace Quillfen.Tools;

/// <summary>Marks an enumeration-like id type of a <see cref="UniversalPool{TId,TPoolable,TInfo,TSettings}"/>.</summary>
public interface IPoolableId
{
}

/// <summary>Marks the spawn information of a pooled item.</summary>
public interface IReinitializingInfo
{
}

/// <summary>A pooled scene component that resets itself for each new use.</summary>
public abstract class CustomPoolable<TInfo> : Behaviour
{
    public abstract void Reinitialize(TInfo info);
}

/// <summary>Makes a new pooled item for an id.</summary>
public interface IPoolableFactory<in TId, out TPoolable>
{
    TPoolable Create(TId id);
}

/// <summary>
/// One pool of reusable items per id, each id with its own template and pool size from a settings asset.
/// A feature derives its pool, settings and item classes and calls <see cref="Initialize"/> once.
/// </summary>
public abstract class UniversalPool<TId, TPoolable, TInfo, TSettings>
    where TId : struct
    where TPoolable : CustomPoolable<TInfo>
    where TSettings : UniversalPoolSettings<TPoolable, TId, TInfo>
{
    protected readonly Dictionary<TId, ComponentMemoryPool<TPoolable>> pools = new();

    protected UniversalPool(IPoolableFactory<TId, TPoolable> factory, TSettings poolSettings)
    {
        Factory = factory ?? throw new ArgumentNullException(nameof(factory));
        PoolSettings = poolSettings ?? throw new ArgumentNullException(nameof(poolSettings));
    }

    protected IPoolableFactory<TId, TPoolable> Factory { get; }

    protected TSettings PoolSettings { get; }

    /// <summary>
    /// Creates one pool per settings entry, in order. A second entry with an id already seen is skipped with
    /// a warning: the first entry's template and sizes are the ones every lookup by id finds.
    /// </summary>
    public virtual void Initialize()
    {
        foreach (var entry in PoolSettings.settings)
        {
            if (pools.ContainsKey(entry.id))
            {
                Log.Warning($"[UniversalPool] {GetType().Name}: id {entry.id} appears twice in the settings; the first entry is used");
                continue;
            }
            pools.Add(entry.id, CreatePool(entry.id));
        }
    }

    /// <summary>An item from the pool of <paramref name="id"/>, reinitialised with <paramref name="info"/> (also when reused).</summary>
    public virtual TPoolable Spawn(TId id, TInfo info)
    {
        var item = PoolOf(id).Spawn();
        item.Reinitialize(info);
        return item;
    }

    public virtual void Despawn(TId id, TPoolable item) => PoolOf(id).Despawn(item);

    protected virtual ComponentMemoryPool<TPoolable> CreatePool(TId id) =>
        new(new FactoryProxy(id, Factory).Create, PoolSettings.GetPoolSettings(id));

    private ComponentMemoryPool<TPoolable> PoolOf(TId id) =>
        pools.TryGetValue(id, out var pool) ? pool : throw new KeyNotFoundException($"No pool for id {id}");

    /// <summary>Binds an id to the factory so a pool can make items without knowing ids.</summary>
    protected sealed class FactoryProxy
    {
        private readonly TId id;
        private readonly IPoolableFactory<TId, TPoolable> factory;

        public FactoryProxy(TId id, IPoolableFactory<TId, TPoolable> factory)
        {
            this.id = id;
            this.factory = factory;
        }

        public TPoolable Create() => factory.Create(id);
    }
}

/// <summary>The settings asset of a universal pool: one entry per id.</summary>
public abstract class UniversalPoolSettings<TPoolable, TId, TInfo>
    where TId : struct
{
    public List<UniversalMemoryPoolSetting<TPoolable, TId, TInfo>> settings = new();

    /// <summary>The template of the first entry with <paramref name="id"/>; fails when none has it.</summary>
    public string GetTemplate(TId id) => Entry(id).template;

    /// <summary>The pool sizes of the first entry with <paramref name="id"/>; fails when none has it.</summary>
    public MemoryPoolSettings GetPoolSettings(TId id) => Entry(id).memoryPoolSettings;

    private UniversalMemoryPoolSetting<TPoolable, TId, TInfo> Entry(TId id) =>
        settings.FirstOrDefault(s => EqualityComparer<TId>.Default.Equals(s.id, id))
        ?? throw new InvalidOperationException($"No pool settings for id {id}");
}

/// <summary>One id of a universal pool: the resource path of its object template and its pool sizes.</summary>
public sealed class UniversalMemoryPoolSetting<TPoolable, TId, TInfo>
    where TId : struct
{
    public string template = "";
    public TId id;
    public MemoryPoolSettings memoryPoolSettings = new();
}

/// <summary>Makes items by instantiating the template that the settings give an id, from the host's templates.</summary>
public sealed class TemplatePoolableFactory<TId, TPoolable, TInfo> : IPoolableFactory<TId, TPoolable>
    where TId : struct
    where TPoolable : CustomPoolable<TInfo>
{
    private readonly EngineHost host;
    private readonly UniversalPoolSettings<TPoolable, TId, TInfo> settings;
    private readonly Transform? parent;

    public TemplatePoolableFactory(EngineHost host, UniversalPoolSettings<TPoolable, TId, TInfo> settings, Transform? parent = null)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.parent = parent;
    }

    public TPoolable Create(TId id)
    {
        var path = settings.GetTemplate(id);
        var template = host.Templates().Get(path) ?? throw new InvalidOperationException($"No template at '{path}' for pool id {id}");
        return template.Instantiate<TPoolable>(parent);
    }
}
