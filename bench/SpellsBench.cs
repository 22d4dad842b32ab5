/*
 * Times three spells on a headless battle sim and prints a figure for each. Every benchmark builds
 * its own sim with Sim, fills it with motionless targets through Add, plays one real card through
 * Cast, and then drives the returned product. The tornado and snap measurements call the product's
 * own method directly, while the rockets are measured through whole sim frames. Set-up and
 * settling frames stay outside the timed sections. Each sim is disposed when its method ends, so
 * no units carry over to the next benchmark.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;

namespace Bench;

/// <summary>
/// The spells under load on the sim's field with no players: one tornado's pull over 100 enemy units (colliders
/// visited and µs per pass, searching with the pull radius 5 and with its square 25, as the search once did), the
/// fixed steps while three rockets fly, and one snap over 100 targets a side (ms and bytes).
/// </summary>
internal static class SpellsBench
{
    /// <summary>
    /// Fills both player slots without acting, so the field holds only what a benchmark puts there.
    /// </summary>
    private sealed class Idle : ISidePlayer
    {
        public void Tick(SideContext context)
        {
        }
    }

    /// <summary>A still target with a body, an entity and a collider on its side's layers.</summary>
    private sealed class Unit : Behaviour, ITarget
    {
        /// <summary>
        /// Set by Add once the component exists; until then ColorId falls back to 0.
        /// </summary>
        public Entity? entity;
        public Entity? Entity => entity;
        public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
        public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];
        public UnitType UnitType => UnitType.Troop;
        public int ColorId => entity?.colorGroup ?? 0;
        public Vector2 CenterPosition => new(Transform.Position.X, Transform.Position.Y);
        public Vector2 TransformPosition => CenterPosition;
    }

    public static void Run()
    {
        Tornado();
        Rockets();
        Snap();
    }

    /// <summary>
    /// The caller owns the returned sim and must dispose it. It has already begun, so units and
    /// cards can be added at once.
    /// </summary>
    private static BattleSim Sim()
    {
        var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 1_000f, BluePlayer = new Idle(), RedPlayer = new Idle() });
        sim.Begin();
        return sim;
    }

    private static Unit Add(BattleSim sim, int color, Vector2 at)
    {
        var go = new GameObject(sim.Host, "Unit");
        go.Transform.Position = new Vector3(at, 0f);
        var unit = go.AddComponent<Unit>();
        var rb = go.AddComponent<Rigidbody2D>();
        // No gravity and no rotation, so a unit moves only when something else pushes or pulls it.
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        unit.entity = go.AddComponent<Entity>();
        unit.entity.colorGroup = color;
        // Health far above the damage of 1 or 10 used here, so the number of targets holds steady
        // through repeated hits.
        unit.entity.SetMaxTo(100_000);
        go.AddComponent<FieldProductEffectController>();
        var body = new GameObject(sim.Host, "Body");
        body.Transform.SetParent(go.Transform, false);
        body.AddComponent<CircleCollider2D>().Radius = 0.35f;
        CardProductLayers.SetWithEachReceiverAndAttacker(color, body.GetComponentsInChildren<Collider2D>(true));
        sim.Container.Resolve<TargetsProvider>().AddTarget(unit, color);
        return unit;
    }

    /// <summary>
    /// Plays a card with hand-made stats through the sim's own executor and returns the product it
    /// created. A refused play throws, so a benchmark can't go on to measure nothing.
    /// </summary>
    private static T Cast<T, TStats>(BattleSim sim, CardId id, string path, TStats stats, Vector2Int cell) where T : CardProduct where TStats : class, IStatsData
    {
        var card = new Card<TStats>
        {
            CardId = id, ColorGroup = CardColorConstants.BlueColor,
            CardData = new CardData { isImplemented = true, cardType = CardType.Spell, cardProduct = path, parts = [new(0, 0)], canIgnoreCellColorAndEmptiness = true },
        };
        var settings = new CardStatsSettings();
        // The stats list is found by its element type, not by name. Single throws unless exactly
        // one public field of CardStatsSettings is a List of TStats.
        typeof(CardStatsSettings).GetFields().Single(f => f.FieldType == typeof(List<TStats>)).SetValue(settings, new List<TStats> { stats });
        card.Setup(settings, 0, 0, 0);
        if (!sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, cell, CardColorConstants.BlueColor, out var product, true))
            throw new InvalidOperationException($"{id} was not played");
        return (T)product!;
    }

    private static void Tornado()
    {
        using var sim = Sim();
        var centre = new Vector2Int(sim.Field.widthX / 2, sim.Field.heightY / 2);
        var origin = sim.FieldView.GetPosition(centre);
        var random = new Random(7);
        // Offsets run from -12 to just under 12 on each axis. A radius of 5 covers about 79 of
        // those 576 square units, so roughly 14 of 100 units, while 25 reaches past the corners,
        // about 17 away.
        for (var i = 0; i < 100; i++)
            Add(sim, CardColorConstants.RedColor, new Vector2(origin.X, origin.Y) + new Vector2(random.NextSingle() * 24f - 12f, random.NextSingle() * 24f - 12f));
        var tornado = Cast<TornadoCardProduct, TornadoCardStatsData>(sim, CardId.Tornado, ProductTemplates.TornadoPath,
            new TornadoCardStatsData { speed = 0f, damage = 1 }, centre);
        tornado.maxLifeTime = 1_000f;
        sim.Frame();
        var pull = tornado.tornadoPull!;
        foreach (var radius in new[] { 5f, 25f })
        {
            pull.pullRadius = radius;
            // One untimed pass fills LastVisited, because the label is built before Measure.Run
            // starts.
            pull.PullCharacters();
            var visited = pull.LastVisited;
            Measure.Run($"tornado pull over 100 units, search radius {radius:0}: {visited} colliders visited", 200, 5_000, pull.PullCharacters);
            pull.pullRadius = 5f;
        }
    }

    private static void Rockets()
    {
        using var sim = Sim();
        var field = sim.Field;
        for (var i = 0; i < 20; i++) Add(sim, CardColorConstants.RedColor, new Vector2(2f + i, -10f - (i % 3)));
        for (var i = 0; i < 50; i++) sim.Frame();
        var rockets = Cast<ThreeRocketsCardProduct, ThreeRocketsCardStatsData>(sim, CardId.ThreeRockets, ProductTemplates.ThreeRocketsPath,
            new ThreeRocketsCardStatsData { damage = 10 }, new Vector2Int(field.widthX / 2, field.heightY - 3));
        // A copy of the list, so the loop below keeps watching the same rockets whatever happens
        // to the product's own list.
        var flying = rockets.rocketBullets.ToList();
        var clock = new Stopwatch();
        long bytes = 0;
        var steps = 0;
        while (flying.Any(r => !r.IsDestroyed) && steps < 2_000)
        {
            // Only the frame sits between the two readings; the loop's own check of the rockets is
            // neither timed nor counted. The byte counter covers this thread alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            sim.Frame();
            clock.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            steps++;
        }
        Console.WriteLine($"three rockets in flight: {steps} fixed steps, {clock.Elapsed.TotalMilliseconds * 1000 / steps:0} µs and {(double)bytes / steps:0} bytes per step (the scorch flashes of the look included)");
    }

    private static void Snap()
    {
        using var sim = Sim();
        var field = sim.Field;
        for (var i = 0; i < 100; i++)
        {
            // Units fill columns first, then move two rows on, blue from the bottom up and red
            // from the top down. With a width of 20, unit 45 gets column 5 and row offset 45 / 20
            // * 2 = 4, so red stands at y = -5.
            Add(sim, CardColorConstants.BlueColor, new Vector2(i % field.widthX, -(field.heightY - 2 - i / field.widthX * 2)));
            Add(sim, CardColorConstants.RedColor, new Vector2(i % field.widthX, -(1 + i / field.widthX * 2)));
        }
        sim.Frame();
        var snap = Cast<SnapCardProduct, SnapCardStatsData>(sim, CardId.Snap, ProductTemplates.SnapPath, new SnapCardStatsData { damage = 10 },
            new Vector2Int(field.widthX / 2, field.heightY / 2));
        const int runs = 20;
        var clock = new Stopwatch();
        long bytes = 0;
        // Runs 21 times but measures 20: pass 0 never starts the clock or adds bytes, so dividing
        // by runs is right.
        for (var i = 0; i <= runs; i++)
        {
            // A second between snaps: the splashes fade and go back to their pool.
            for (var f = 0; f < 50; f++) sim.Frame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (i > 0) clock.Start();
            snap.Attack();
            clock.Stop();
            if (i > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"snap over 100 targets a side: {clock.Elapsed.TotalMilliseconds / runs:0.00} ms and {bytes / runs:0} bytes per snap ({snap.TargetsHit} hit, the pooled per-target splashes included; the first snap, which makes them, left out)");
    }
}
