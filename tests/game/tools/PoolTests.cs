/*
 * Checks two reuse helpers: SimpleStack, a stack that exposes its backing array, and
 * UniversalPool, which keeps a pool of components per id. The pool takes new items from a factory
 * and its sizes and growth rules from a settings object. Initialize fills the pools and has to
 * come first; Spawn then activates and reinitialises an item, and Despawn deactivates it and
 * returns it under the same id.
 */
using Engine;
using Quillfen.Tools;

namespace Tests.Game.Tools;

public sealed class SimpleStackTests
{
    [Fact]
    public void Grows_by_doubling_and_keeps_its_items_in_place()
    {
        var stack = new SimpleStack<string>(2);
        stack.Push("a");
        stack.Push("b");
        // Growth replaces the array, so a reference taken earlier does not see later pushes and
        // Array must be read again.
        var before = stack.Array;

        stack.Push("c");

        Assert.Equal(4, stack.capacity);
        Assert.NotSame(before, stack.Array);
        Assert.Equal(new[] { "a", "b", "c", null }, stack.Array);
        Assert.Equal((3, "c"), (stack.Count, stack.Peek()));
    }

    [Fact]
    public void A_stack_over_an_array_is_full()
    {
        var stack = new SimpleStack<int>([1, 2, 3]);
        Assert.Equal((3, 3, 3), (stack.Count, stack.capacity, stack.Peek()));
        // The second argument is the count: one item is in use, so Peek gives the one at index 0.
        Assert.Equal(1, new SimpleStack<int>([1, 2, 3], 1).Peek());
    }

    [Fact]
    public void Pop_and_Clear_only_move_the_count()
    {
        var stack = new SimpleStack<string>(["x", "y"]);
        stack.Pop();
        Assert.Equal("x", stack.Peek());
        Assert.Equal("y", stack.Array[1]); // stale until overwritten
        stack.Push("z");
        Assert.Equal("z", stack.Array[1]);

        // The references stay in the array, which keeps their objects reachable after the stack is
        // emptied.
        stack.Clear();
        Assert.Equal(0, stack.Count);
        Assert.Equal(new[] { "x", "z" }, stack.Array);
    }

    [Fact]
    public void An_empty_stack_refuses_Peek_and_Pop_and_an_empty_array_can_still_grow()
    {
        var stack = new SimpleStack<int>(0);
        Assert.Throws<InvalidOperationException>(() => stack.Peek());
        Assert.Throws<InvalidOperationException>(() => stack.Pop());
        // Doubling 0 would stay at 0, so growth from an empty array needs a minimum, here 4.
        stack.Push(5);
        Assert.Equal((5, 4), (stack.Peek(), stack.capacity));
        // The count may not exceed the capacity, which is 4 at this point.
        Assert.Throws<ArgumentOutOfRangeException>(() => stack.Count = 9);
    }
}

public sealed class UniversalPoolTests
{
    public enum Fx { Spark, Smoke }

    public sealed class FxItem : CustomPoolable<string>
    {
        /// <summary>
        /// Logs the arguments in call order, so a test sees both how often and with what an item
        /// was reinitialised.
        /// </summary>
        public List<string> Uses { get; } = new();
        public override void Reinitialize(string info) => Uses.Add(info);
    }

    public sealed class FxSettings : UniversalPoolSettings<FxItem, Fx, string>
    {
        public FxSettings Add(Fx id, string template, int initial = 0, PoolExpandMethod expand = PoolExpandMethod.OneAtATime)
        {
            // Adds without checking for duplicates, which lets a test give one id two entries.
            settings.Add(new() { id = id, template = template, memoryPoolSettings = new() { InitialSize = initial, ExpandMethod = expand } });
            return this;
        }
    }

    public sealed class FxPool : UniversalPool<Fx, FxItem, string, FxSettings>
    {
        public FxPool(IPoolableFactory<Fx, FxItem> factory, FxSettings settings) : base(factory, settings) { }
        public int PoolCount => pools.Count;
    }

    private sealed class CountingFactory(EngineHost host) : IPoolableFactory<Fx, FxItem>
    {
        public int Made { get; private set; }

        public FxItem Create(Fx id)
        {
            // Raised before the name is built, so numbering starts at 1; the count runs on across
            // ids.
            Made++;
            return new GameObject(host, $"{id} {Made}").AddComponent<FxItem>();
        }
    }

    [Fact]
    public void Spawn_reinitialises_every_item_also_when_it_is_reused()
    {
        using var game = new ToolsHost();
        var factory = new CountingFactory(game.Host);
        var pool = new FxPool(factory, new FxSettings().Add(Fx.Spark, "Fx/Spark", initial: 1).Add(Fx.Smoke, "Fx/Smoke"));
        pool.Initialize();
        // Spark's initial size of 1 is built by Initialize; Smoke's size of 0 builds nothing.
        Assert.Equal(1, factory.Made);

        var first = pool.Spawn(Fx.Spark, "hit");
        Assert.True(first.GameObject.ActiveSelf);
        pool.Despawn(Fx.Spark, first);
        Assert.False(first.GameObject.ActiveSelf);
        var again = pool.Spawn(Fx.Spark, "miss");

        Assert.Same(first, again);
        Assert.Equal(new[] { "hit", "miss" }, again.Uses);
        Assert.Equal(1, factory.Made);
        // The one Spark item is in use again, so the pool has to make another.
        Assert.NotSame(first, pool.Spawn(Fx.Spark, "other"));
        Assert.StartsWith("Smoke", pool.Spawn(Fx.Smoke, "s").Name);
    }

    [Fact]
    public void Unknown_ids_fail_and_the_first_of_two_entries_wins()
    {
        using var game = new ToolsHost();
        var settings = new FxSettings().Add(Fx.Spark, "Fx/First").Add(Fx.Spark, "Fx/Second", expand: PoolExpandMethod.Disabled);
        Assert.Equal("Fx/First", settings.GetTemplate(Fx.Spark));
        // An unknown id fails differently in the two places: InvalidOperationException from the
        // settings, KeyNotFoundException from the pool's Spawn.
        Assert.Throws<InvalidOperationException>(() => settings.GetPoolSettings(Fx.Smoke));

        var pool = new FxPool(new CountingFactory(game.Host), settings);
        pool.Initialize();
        Assert.Equal(1, pool.PoolCount);
        Assert.Contains(game.Warnings, w => w.Contains("appears twice"));
        pool.Spawn(Fx.Spark, "a");
        pool.Spawn(Fx.Spark, "b"); // the first entry may grow; the second would not have
        Assert.Throws<KeyNotFoundException>(() => pool.Spawn(Fx.Smoke, "x"));
    }

    [Fact]
    public void A_pool_that_may_not_grow_fails_when_every_item_is_in_use()
    {
        using var game = new ToolsHost();
        var pool = new FxPool(new CountingFactory(game.Host), new FxSettings().Add(Fx.Spark, "Fx/Spark", initial: 1, expand: PoolExpandMethod.Disabled));
        pool.Initialize();
        pool.Spawn(Fx.Spark, "a");
        Assert.Throws<InvalidOperationException>(() => pool.Spawn(Fx.Spark, "b"));
    }

    [Fact]
    public void Template_factory_instantiates_the_template_of_the_id()
    {
        using var game = new ToolsHost();
        game.Host.Templates().Register("Fx/Spark", go => go.AddComponent<FxItem>());
        var settings = new FxSettings().Add(Fx.Spark, "Fx/Spark").Add(Fx.Smoke, "Fx/Missing");
        var pool = new FxPool(new TemplatePoolableFactory<Fx, FxItem, string>(game.Host, settings), settings);
        // Succeeds although Fx/Missing is not registered, because its initial size is 0; the
        // missing template shows up at the first Spawn.
        pool.Initialize();

        // The item carries the last part of the template path as its name.
        Assert.Equal("Spark", pool.Spawn(Fx.Spark, "go").Name);
        Assert.Throws<InvalidOperationException>(() => pool.Spawn(Fx.Smoke, "no"));
    }
}
