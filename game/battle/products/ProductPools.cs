using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// One object pool per template for the pooled pieces of products (projectiles): items are made through the
/// injecting factory, activated when taken and deactivated when returned, never destroyed while the game runs.
/// </summary>
public sealed class ProductPools
{
    private readonly Dictionary<Template, IProductPool> pools = new();

    public static ProductPools Of(EngineHost host) => HostSlot<ProductPools, ProductPools>.Of(host).Value ??= new ProductPools();

    /// <summary>An item of the template's pool under <paramref name="parent"/> at <paramref name="position"/>, unrotated.</summary>
    public T Take<T>(Template template, DiFactory? factory, Transform? parent, System.Numerics.Vector3 position) where T : Component, IPooledProduct
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new TypedPool<T>(template, factory);
        var taken = ((TypedPool<T>)pool).Get(parent);
        taken.Transform.Position = position;
        taken.Transform.Rotation = System.Numerics.Quaternion.Identity;
        taken.GameObject.SetActive(true);
        taken.OnTakenFromPool(pool);
        return taken;
    }

    /// <summary>Items made and items waiting in the pool of a template.</summary>
    public (int All, int Inactive) Count(Template template) => pools.TryGetValue(template, out var pool) ? pool.Count : (0, 0);

    private sealed class TypedPool<T> : IProductPool where T : Component, IPooledProduct
    {
        private readonly ObjectPool<T> pool;
        private Transform? nextParent;

        public TypedPool(Template template, DiFactory? factory) =>
            pool = new ObjectPool<T>(() =>
            {
                var item = factory != null ? factory.Instantiate<T>(template, nextParent) : template.Instantiate<T>(nextParent);
                item.GameObject.SetActive(false);
                return item;
            }, onReturned: static item =>
            {
                item.OnReturnedToPool();
                item.GameObject.SetActive(false);
            });

        public (int All, int Inactive) Count => (pool.CountAll, pool.CountInactive);

        public T Get(Transform? parent)
        {
            nextParent = parent;
            var item = pool.Get();
            if (item.Transform.Parent != parent) item.Transform.SetParent(parent);
            return item;
        }

        public void Return(object item) => pool.Release((T)item);
    }
}

/// <summary>The pool an item returns to.</summary>
public interface IProductPool
{
    void Return(object item);

    (int All, int Inactive) Count { get; }
}

/// <summary>A pooled piece that resets itself when taken and returned.</summary>
public interface IPooledProduct
{
    void OnTakenFromPool(IProductPool pool);

    void OnReturnedToPool();
}
