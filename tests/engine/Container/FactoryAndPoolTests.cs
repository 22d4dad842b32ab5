/*
 * Exercises the two ways the container makes objects on demand: factories that mix a caller's
 * arguments with injected services, and memory pools that hand out and take back reusable items.
 * The factory tests bind, resolve the factory and call Create, then look at what reached the
 * product. The pool tests mostly go through the Pool helper and follow the active, inactive and
 * total counts. BulletPool and Bullet each write to their own list of strings, so the order of
 * callbacks can be compared as plain text.
 */
using Engine.Container;

namespace Tests.Engine.Container;

public class FactoryAndPoolTests
{
    public sealed class Wallet { }

    public sealed class Card
    {
        /// <summary>
        /// The name comes from the caller of Create and the wallet from the container, so one
        /// constructor covers both sources.
        /// </summary>
        public Card(string name, Wallet wallet)
        {
            Name = name;
            Wallet = wallet;
        }

        [Inject] public DiContainer? Container;
        public string Name { get; }
        public Wallet Wallet { get; }

        public sealed class Factory : PlaceholderFactory<string, Card> { }
    }

    public sealed class Pair
    {
        public Pair(int left, string? right)
        {
            Left = left;
            Right = right;
        }

        public int Left { get; }
        public string? Right { get; }

        public sealed class Factory : PlaceholderFactory<int, string?, Pair> { }
    }

    public sealed class ShinyCardFactory : IFactory<string, Card>
    {
        private readonly Wallet wallet;
        public ShinyCardFactory(Wallet wallet) => this.wallet = wallet;
        /// <summary>
        /// The prefix shows that this factory made the card, and the wallet that the factory itself
        /// was built with injection.
        /// </summary>
        public Card Create(string name) => new($"shiny {name}", wallet);
    }

    [Fact]
    public void Factory_creates_with_its_parameter_and_injection()
    {
        var container = new DiContainer();
        container.Bind<Wallet>().AsSingle();
        container.BindFactory<string, Card, Card.Factory>();
        var factory = container.Resolve<Card.Factory>();
        // BindFactory was given no scope, yet both resolves return one factory.
        Assert.Same(factory, container.Resolve<Card.Factory>());

        var first = factory.Create("ace");
        var second = factory.Create("king");
        Assert.Equal("ace", first.Name);
        Assert.Equal("king", second.Name);
        Assert.NotSame(first, second);
        // The products are distinct, but they share the single wallet and get the very container
        // that made them.
        Assert.Same(container.Resolve<Wallet>(), first.Wallet);
        Assert.Same(container, first.Container);
    }

    [Fact]
    public void Factory_parameters_go_by_declared_type_so_null_is_allowed()
    {
        var container = new DiContainer();
        container.BindFactory<int, string?, Pair, Pair.Factory>();
        // A null has no runtime type to match on, so it can reach the string? parameter only
        // through the type declared on the factory.
        var pair = container.Resolve<Pair.Factory>().Create(3, null);
        Assert.Equal(3, pair.Left);
        Assert.Null(pair.Right);
    }

    /// <summary>
    /// Each row holds a label, a binding and the name expected for "ace". The three results differ
    /// (ACE, shiny ace, ace), so a row cannot pass through another row's source.
    /// </summary>
    public static TheoryData<string, Action<DiContainer>, string> FactorySources => new()
    {
        { "method", c => c.BindFactory<string, Card, Card.Factory>().FromMethod((d, name) => new Card(name.ToUpperInvariant(), d.Resolve<Wallet>())), "ACE" },
        { "custom factory", c => c.BindFactory<string, Card, Card.Factory>().FromFactory<ShinyCardFactory>(), "shiny ace" },
        { "new", c => c.BindFactory<string, Card, Card.Factory>().FromNew(), "ace" },
    };

    [Theory]
    [MemberData(nameof(FactorySources))]
    public void Factory_sources(string name, Action<DiContainer> bind, string expected)
    {
        var container = new DiContainer();
        container.Bind<Wallet>().AsSingle();
        bind(container);
        // The label is passed as the failure message, so a failing row names itself.
        Assert.True(expected == container.Resolve<Card.Factory>().Create("ace").Name, name);
    }

    [Fact]
    public void A_factory_made_outside_the_container_says_so()
    {
        // A factory built with new was never given a container, so Create throws, and the message
        // points to BindFactory as the way to get one.
        var error = Assert.Throws<ContainerException>(() => new Card.Factory().Create("x"));
        Assert.Contains("BindFactory", error.Message);
    }

    // ---- pools ----------------------------------------------------------------------------------

    public sealed class Bullet : IPoolable<float>
    {
        [Inject] public Wallet? Wallet;
        public float Speed { get; private set; }
        public List<string> Events { get; } = new();

        public void OnSpawned(float speed)
        {
            Speed = speed;
            Events.Add($"poolable spawned {speed}");
        }

        public void OnDespawned() => Events.Add("poolable despawned");
    }

    public sealed class BulletPool : MemoryPool<float, Bullet>
    {
        public List<string> Hooks { get; } = new();

        protected override void OnCreated(Bullet item) => Hooks.Add("created");
        protected override void OnDestroyed(Bullet item) => Hooks.Add("destroyed");
        protected override void OnSpawned(Bullet item) => Hooks.Add("spawned");
        protected override void OnDespawned(Bullet item) => Hooks.Add("despawned");

        /// <summary>
        /// Writes to both lists, which shows where this hook falls in the item's own sequence:
        /// after the pool's OnSpawned hook, but before the item's OnSpawned.
        /// </summary>
        protected override void Reinitialize(float speed, Bullet item)
        {
            Hooks.Add($"reinitialize {speed}");
            item.Events.Add("reinitialized");
        }
    }

    private static (DiContainer, BulletPool) Pool(int initialSize)
    {
        var container = new DiContainer();
        container.Bind<Wallet>().AsSingle();
        container.BindMemoryPool<Bullet, BulletPool>().WithInitialSize(initialSize);
        // Resolving the pool also fills it. With an initial size of 2, the counts read 0 active, 2
        // inactive and 2 in total before any Spawn.
        return (container, container.Resolve<BulletPool>());
    }

    [Fact]
    public void Spawn_and_despawn_keep_the_counts_and_reuse_items()
    {
        var (container, pool) = Pool(2);
        Assert.Equal((0, 2, 2), (pool.NumActive, pool.NumInactive, pool.NumTotal));

        var a = pool.Spawn(1f);
        var b = pool.Spawn(2f);
        // The two prepared items are already out, so this third Spawn makes a new one: 3 active, 0
        // inactive, 3 in total.
        var c = pool.Spawn(3f);
        Assert.Equal((3, 0, 3), (pool.NumActive, pool.NumInactive, pool.NumTotal));
        Assert.Same(container.Resolve<Wallet>(), c.Wallet);

        pool.Despawn(b);
        Assert.Equal((2, 1, 3), (pool.NumActive, pool.NumInactive, pool.NumTotal));
        // The only inactive item is b, so it must be the one returned, with its speed of 2
        // replaced by 9.
        var again = pool.Spawn(9f);
        Assert.Same(b, again);
        Assert.Equal(9f, again.Speed);
        Assert.Equal((3, 0, 3), (pool.NumActive, pool.NumInactive, pool.NumTotal));
        _ = a;
    }

    [Fact]
    public void Hooks_run_in_order_on_the_pool_and_on_the_item()
    {
        var (_, pool) = Pool(0);
        var bullet = pool.Spawn(5f);
        pool.Despawn(bullet);
        // The pool starts empty, so "created" is caused by the first Spawn and comes ahead of the
        // other hooks.
        Assert.Equal(new[] { "created", "spawned", "reinitialize 5", "despawned" }, pool.Hooks);
        Assert.Equal(new[] { "reinitialized", "poolable spawned 5", "poolable despawned" }, bullet.Events);
    }

    [Fact]
    public void Despawning_twice_throws()
    {
        var (_, pool) = Pool(0);
        var bullet = pool.Spawn(1f);
        pool.Despawn(bullet);
        // Two different misuses are refused with the same exception: an item already returned, and
        // one this pool never made. The inactive count of 1 shows that neither call added
        // anything.
        Assert.Throws<InvalidOperationException>(() => pool.Despawn(bullet));
        Assert.Throws<InvalidOperationException>(() => pool.Despawn(new Bullet()));
        Assert.Equal(1, pool.NumInactive);
    }

    [Theory]
    [InlineData(3, 1, 0, 1, 2)]  // shrink: two inactive items dropped
    [InlineData(1, 4, 0, 4, 0)]  // grow: three made
    [InlineData(2, 0, 0, 0, 2)]  // clear
    public void Resize_sets_the_number_of_inactive_items(int initial, int resizeTo, int active, int inactive, int destroyed)
    {
        var (_, pool) = Pool(initial);
        pool.Resize(resizeTo);
        Assert.Equal(active, pool.NumActive);
        Assert.Equal(inactive, pool.NumInactive);
        Assert.Equal(destroyed, pool.Hooks.Count(h => h == "destroyed"));
        // Items are made only up to the larger of the two sizes. Going from 1 to 4 makes 1 and
        // then 3 more, so 4; going from 3 to 1 makes just the first 3.
        Assert.Equal(Math.Max(initial, resizeTo), pool.Hooks.Count(h => h == "created"));
    }

    [Fact]
    public void Expand_and_clear_leave_active_items_alone()
    {
        var (_, pool) = Pool(0);
        var held = pool.Spawn(1f);
        pool.ExpandBy(3);
        Assert.Equal((1, 3), (pool.NumActive, pool.NumInactive));
        // Clear drops the three inactive items only. The held one stays active and can still be
        // returned afterwards, which brings the inactive count to 1.
        pool.Clear();
        Assert.Equal((1, 0), (pool.NumActive, pool.NumInactive));
        pool.Despawn(held);
        Assert.Equal(1, pool.NumInactive);
    }

    public sealed class Plain : IPoolable
    {
        public int Spawns;
        public int Despawns;
        public void OnSpawned() => Spawns++;
        public void OnDespawned() => Despawns++;
    }

    public sealed class PlainPool : MemoryPool<Plain> { }

    [Fact]
    public void Pool_from_method_with_a_parameterless_poolable()
    {
        var container = new DiContainer();
        var made = 0;
        // Counting calls of the method tells a new item from a reused one.
        container.BindMemoryPool<Plain, PlainPool>().FromMethod(_ =>
        {
            made++;
            return new Plain();
        }).NonLazy().WithInitialSize(1);
        // NonLazy makes Build create the pool with its initial item, so made is 1 before anything
        // has been resolved.
        container.Build();
        Assert.Equal(1, made);

        var pool = container.Resolve<PlainPool>();
        var item = pool.Spawn();
        pool.Despawn(item);
        pool.Spawn();
        Assert.Equal(1, made);
        // Both spawns return the one prepared item, so its own counters add up to 2 spawns and 1
        // despawn.
        Assert.Equal((2, 1), (item.Spawns, item.Despawns));
    }
}
