/*
 * Checks the object pool's reuse order, hooks, counts, size limit and refusal of bad calls. Most
 * tests build their pool through Pool(), whose factory numbers the items from 1 and whose hooks
 * write to the shared events list, so a whole run can be compared as strings like "taken#1". Some
 * tests clear events midway to look only at what follows. xUnit creates a new instance of the
 * class for each test, so events and made start fresh every time.
 */
using Engine;

namespace Tests.Engine;

public sealed class ObjectPoolTests
{
    private sealed class Item(int id)
    {
        public int Id { get; } = id;
        public override string ToString() => "#" + Id;
    }

    private readonly List<string> events = new();
    private int made;

    /// <summary>
    /// The large default size keeps the limit out of the way of tests that are not about it.
    /// </summary>
    private ObjectPool<Item> Pool(int maxSize = 10_000, bool collectionCheck = true) => new(
        () => { var item = new Item(++made); events.Add("create" + item); return item; },
        onTaken: i => events.Add("taken" + i),
        onReturned: i => events.Add("returned" + i),
        onDestroy: i => events.Add("destroy" + i),
        maxSize: maxSize,
        collectionCheck: collectionCheck);

    [Fact]
    public void Hooks_run_in_order_and_released_items_are_reused()
    {
        var pool = Pool();
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        // The pool holds only #1 at this point, so Get must hand it out again without a create
        // event.
        var again = pool.Get();
        pool.Release(b);
        pool.Release(again);
        // The items went back as #2 then #1 and are destroyed as #1 then #2, so Clear starts with
        // the one returned last.
        pool.Clear();

        Assert.Same(a, again);
        Assert.Equal(new[]
        {
            "create#1", "taken#1", "create#2", "taken#2", "returned#1", "taken#1", "returned#2", "returned#1",
            "destroy#1", "destroy#2",
        }, events);
    }

    [Fact]
    public void Counts_follow_gets_releases_and_clear()
    {
        var pool = Pool();
        var items = Enumerable.Range(0, 3).Select(_ => pool.Get()).ToList();
        Assert.Equal((3, 3, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));

        pool.Release(items[0]);
        pool.Release(items[1]);
        Assert.Equal((3, 1, 2), (pool.CountAll, pool.CountActive, pool.CountInactive));

        // Clear drops only the two waiting items. The third is still out and stays counted, which
        // takes CountAll from 3 to 1.
        pool.Clear();
        Assert.Equal((1, 1, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));

        pool.Release(items[2]); // still ours after a clear
        Assert.Equal((1, 0, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Releasing_twice_throws_and_changes_nothing()
    {
        var pool = Pool();
        var item = pool.Get();
        pool.Release(item);
        // Emptied so that the check below proves the refused release ran no hook.
        events.Clear();

        Assert.Throws<InvalidOperationException>(() => pool.Release(item));

        Assert.Empty(events);
        Assert.Equal((1, 0, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
        // The item comes out and leaves nothing waiting, so the failed release did not store it a
        // second time.
        Assert.Same(item, pool.Get());
        Assert.Equal(0, pool.CountInactive);
    }

    [Fact]
    public void Without_the_check_a_double_release_is_not_detected()
    {
        var pool = Pool(collectionCheck: false);
        var item = pool.Get();
        pool.Release(item);
        pool.Release(item);
        // One item now counts as two waiting entries.
        Assert.Equal(2, pool.CountInactive);
    }

    [Fact]
    public void Returns_beyond_max_size_are_destroyed()
    {
        var pool = Pool(maxSize: 2);
        var items = Enumerable.Range(0, 4).Select(_ => pool.Get()).ToList();
        events.Clear();

        foreach (var item in items) pool.Release(item);

        // The returned hook runs even for an item there is no room for, and destroy follows at
        // once. Items #1 and #2 fill the pool, so #3 and #4 go.
        Assert.Equal(new[] { "returned#1", "returned#2", "returned#3", "destroy#3", "returned#4", "destroy#4" }, events);
        Assert.Equal((2, 0, 2), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Prewarm_fills_up_to_the_count_once_and_respects_max_size()
    {
        var pool = Pool(maxSize: 5);
        pool.Prewarm(3);
        Assert.Equal(new[] { "create#1", "returned#1", "create#2", "returned#2", "create#3", "returned#3" }, events);

        // The count is a target and not an addition: three are already waiting, so nothing is
        // made.
        pool.Prewarm(3);
        Assert.Equal(3, made);

        // Asks for 8 but stops at the maximum of 5, adding #4 and #5. The Get below then takes #5,
        // the last one stored.
        pool.Prewarm(8);
        Assert.Equal((5, 5), (pool.CountAll, pool.CountInactive));

        events.Clear();
        pool.Get();
        Assert.Equal(new[] { "taken#5" }, events);
    }

    [Fact]
    public void Get_and_release_do_not_allocate_in_steady_state()
    {
        // Built without the logging hooks, whose string building would allocate.
        var pool = new ObjectPool<Item>(() => new Item(0));
        var held = new Item[8];
        void Cycle()
        {
            for (var i = 0; i < held.Length; i++) held[i] = pool.Get();
            for (var i = 0; i < held.Length; i++) pool.Release(held[i]);
        }
        // Warms up first, so the eight items exist and the pool's storage has grown before
        // anything is measured.
        for (var i = 0; i < 100; i++) Cycle();

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (var i = 0; i < 1000; i++) Cycle();
        }));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ObjectPool<Item>(() => new Item(0), maxSize: 0));
        // A factory that gives null is accepted at construction and refused only when Get calls
        // it.
        var pool = new ObjectPool<Item>(() => null!);
        Assert.Throws<InvalidOperationException>(() => pool.Get());
        Assert.Throws<ArgumentNullException>(() => pool.Release(null!));
    }

    [Fact]
    public void An_item_that_died_out_of_the_pool_or_while_waiting_is_forgotten_and_never_handed_out()
    {
        var dead = new HashSet<Item>();
        var pool = new ObjectPool<Item>(() => new Item(++made), isAlive: i => !dead.Contains(i));
        var a = pool.Get();
        var b = pool.Get();
        dead.Add(a);
        // Here a is already dead when it comes back, while b is alive on return and dies as it
        // waits. Get has to pass over b and make a third item, the only one left in the counts.
        pool.Release(a);
        pool.Release(b);
        dead.Add(b);

        var next = pool.Get();

        Assert.NotSame(a, next);
        Assert.NotSame(b, next);
        Assert.Equal((1, 0), (pool.CountAll, pool.CountInactive));
    }
}
