using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// One object pool per template for the pooled pieces of products (projectiles, summoned units): items are made
/// through the injecting factory, activated when taken and deactivated when returned. An item destroyed out of the
/// pool (a match's end clears the field of every unit on it, pooled or not) is forgotten rather than handed out again.
/// </summary>
public sealed class ProductPools
{
    private readonly Dictionary<Template, IProductPool> pools = new();

    private readonly EngineHost host;

    private ProductPools(EngineHost host) => this.host = host;

    public static ProductPools Of(EngineHost host) => HostSlot<ProductPools, ProductPools>.Of(host).Value ??= new ProductPools(host);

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

    /// <summary>
    /// Makes items ahead until at least <paramref name="count"/> of the template wait in its pool, so a match that
    /// keeps that many in flight never makes one mid-step. They are built under an inactive holder below
    /// <paramref name="parent"/>, their physics bodies with them but off the world, and first wake when taken, as an
    /// item made at that moment would: their bodies join the physics world in the same order, so the match plays
    /// out the same.
    /// </summary>
    public void Reserve<T>(Template template, DiFactory? factory, Transform? parent, int count) where T : Component, IPooledProduct
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new TypedPool<T>(template, factory);
        var typed = (TypedPool<T>)pool;
        if (typed.Count.Inactive >= count) return;
        typed.Reserve(HolderUnder(parent), count);
    }

    private Transform? holderParent;
    private GameObject? holder;

    private Transform HolderUnder(Transform? parent)
    {
        if (holder == null || holder.IsDestroyed || holderParent != parent)
        {
            holder = new GameObject(host, "ProductReserve");
            holder.SetActive(false);
            holder.Transform.SetParent(parent, worldPositionStays: false);
            holderParent = parent;
        }
        return holder.Transform;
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
                Physics2DWorld.MakeBodiesAhead(item.GameObject);
                return item;
            }, onReturned: static item =>
            {
                item.OnReturnedToPool();
                item.GameObject.SetActive(false);
            }, isAlive: static item => !item.IsDestroyed && !item.GameObject.IsDestroyPending);

        public (int All, int Inactive) Count => (pool.CountAll, pool.CountInactive);

        public T Get(Transform? parent)
        {
            nextParent = parent;
            var item = pool.Get();
            if (item.Transform.Parent != parent) item.Transform.SetParent(parent);
            return item;
        }

        public void Reserve(Transform? parent, int count)
        {
            nextParent = parent;
            pool.Prewarm(count);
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

/// <summary>A product that fills the pools of its pieces ahead, when a match is prepared.</summary>
public interface IReservesProductPools
{
    /// <summary>Called on a warm-up copy that never woke: it reads only its template values and the host.</summary>
    void ReservePools(ProductPools pools, DiFactory? factory, Transform? parent);
}

/// <summary>A pooled piece that resets itself when taken and returned.</summary>
public interface IPooledProduct
{
    void OnTakenFromPool(IProductPool pool);

    void OnReturnedToPool();
}
