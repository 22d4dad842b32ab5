/*
 * Compares the cost of a physics step with continuous collision on and off, together with overlap
 * and ray queries asked after the step. RunCase builds a fresh world for each mode, warms it up,
 * and then times the step, the overlaps and the rays as three separate samples per round. The
 * queries are local functions that add their hit counts to captured counters, which are cleared
 * after the warm-up. Totals are turned into averages per step or per query only when printed.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// 500 circle bodies bouncing in a walled square, stepped by hand, with 2,000 overlap queries (and 200 rays)
/// after every fixed step, as a busy battle would ask.
/// </summary>
internal static class PhysicsBench
{
    private const int Bodies = 500;
    private const int QueriesPerStep = 2000;
    private const int RaysPerStep = 200;
    /// <summary>
    /// At 0.02 s a step, the warm-up covers 2 seconds of simulated time and the 500 measured steps
    /// cover 10.
    /// </summary>
    private const int WarmSteps = 100;
    private const int Steps = 500;
    private const float Side = 60f;

    public static void Run()
    {
        Console.WriteLine($"physics: {Bodies} moving circle bodies, {QueriesPerStep} overlap circles and {RaysPerStep} rays per fixed step, {Steps} steps");
        RunCase(continuous: true);
        RunCase(continuous: false);
    }

    /// <summary>
    /// Both calls use the same seed and draw in the same order, so they start from identical
    /// bodies, points and directions and differ only in the collision mode.
    /// </summary>
    private static void RunCase(bool continuous)
    {
        using var host = new EngineHost();
        var world = host.Physics2D();
        // The world is to advance only through the Simulate calls below, so that each sample holds
        // exactly one step.
        world.AutoSimulation = false;
        world.ContinuousCollision = continuous;
        var random = new Random(20240601);

        // Centre distance of walls one unit thick: 60 / 2 + 0.5 = 30.5 puts their inner faces at
        // exactly 30. Their length of 62 reaches to 31 on both sides, which closes the corners.
        var h = Side / 2 + 0.5f;
        foreach (var (pos, size) in new[]
                 {
                     (new Vector2(h, 0), new Vector2(1, Side + 2)), (new Vector2(-h, 0), new Vector2(1, Side + 2)),
                     (new Vector2(0, h), new Vector2(Side + 2, 1)), (new Vector2(0, -h), new Vector2(Side + 2, 1)),
                 })
        {
            var wall = new GameObject(host, "wall") { Layer = 10 };
            wall.Transform.Position = new Vector3(pos, 0);
            var box = wall.AddComponent<BoxCollider2D>();
            box.Size = size;
            // No friction and full restitution, here and on the balls, so that bounces do not slow
            // the bodies and the load stays alike through the run.
            box.Friction = 0;
            box.Restitution = 1;
        }

        for (var i = 0; i < Bodies; i++)
        {
            var go = new GameObject(host, "ball " + i) { Layer = i % 4 };
            // Centres stay within 29 of the middle, so a ball of radius 0.3 starts clear of the
            // walls. Balls may overlap each other at the start; the warm-up gives them time to
            // separate.
            go.Transform.Position = new Vector3(RandomIn(random, Side / 2 - 1), RandomIn(random, Side / 2 - 1), 0);
            var rb = go.AddComponent<Rigidbody2D>();
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 0.3f;
            c.Friction = 0;
            c.Restitution = 1;
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            // Speeds run from 2 to 6 units a second, at most 0.12 units a step, which is less than
            // a ball's radius.
            rb.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (2f + 4f * (float)random.NextDouble());
        }

        // The points stay fixed while the bodies move past them; the first 200 also serve as ray
        // origins.
        var points = new Vector2[QueriesPerStep];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(RandomIn(random, Side / 2), RandomIn(random, Side / 2));
        var directions = new Vector2[RaysPerStep];
        for (var i = 0; i < directions.Length; i++)
        {
            var a = (float)(random.NextDouble() * Math.PI * 2);
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        // Both buffers are reused and overwritten by each query, so only the returned counts are
        // kept and no query needs an array of its own.
        var results = new Collider2D[200];
        var hits = new RaycastHit2D[10];
        // The mask has bits 0 and 2 set. Balls are spread evenly over layers 0 to 3, so half of
        // them match, and the walls on layer 10 do not. The rays use no filter and can meet walls
        // too.
        var filter = new ContactFilter2D(0b0101, useTriggers: true);
        long found = 0, rayHits = 0;

        void Queries()
        {
            for (var q = 0; q < QueriesPerStep; q++) found += world.OverlapCircle(points[q], 1.5f, filter, results);
        }

        void Rays()
        {
            for (var q = 0; q < RaysPerStep; q++) rayHits += world.RaycastAll(points[q], directions[q], ContactFilter2D.NoFilter, hits, 20f);
        }

        Action step = () => world.Simulate(0.02f), queries = Queries, rays = Rays;
        for (var i = 0; i < WarmSteps; i++)
        {
            step();
            queries();
            rays();
        }

        // The warm-up has already added to these captured counters; left in, its hits would raise
        // the averages, which divide by the measured steps alone.
        found = rayHits = 0;
        double stepUs = 0, queryUs = 0, rayUs = 0;
        long stepBytes = 0, queryBytes = 0, rayBytes = 0;
        var worst = 0.0;
        for (var i = 0; i < Steps; i++)
        {
            var s = Sample.Of(step);
            var q = Sample.Of(queries);
            var r = Sample.Of(rays);
            stepUs += s.Microseconds;
            stepBytes += s.Bytes;
            queryUs += q.Microseconds;
            queryBytes += q.Bytes;
            rayUs += r.Microseconds;
            rayBytes += r.Bytes;
            // Tracks the slowest simulation step only; query time is not part of it.
            worst = Math.Max(worst, s.Microseconds);
        }

        Console.WriteLine(continuous ? " continuous collision on (default):" : " continuous collision off:");
        Console.WriteLine($"  step:          {stepUs / Steps,9:F1} us per step (worst {worst:F1} us), {stepBytes / (double)Steps,8:F1} bytes allocated per step");
        // The divisor is 500 x 2,000 = 1,000,000 queries, cast to double so that small byte and
        // hit averages keep their fractions.
        Console.WriteLine($"  overlap query: {queryUs / (Steps * (double)QueriesPerStep),9:F3} us per query, {queryBytes / (double)(Steps * QueriesPerStep),8:F3} bytes per query, {found / (double)(Steps * QueriesPerStep):F2} colliders found per query");
        Console.WriteLine($"  ray query:     {rayUs / (Steps * (double)RaysPerStep),9:F3} us per query, {rayBytes / (double)(Steps * RaysPerStep),8:F3} bytes per query, {rayHits / (double)(Steps * RaysPerStep):F2} hits per ray");
        // The sums are in microseconds: dividing by 1,000 gives milliseconds, and dividing by
        // 20,000 gives the share of a 20 ms step, so 5,000 us prints as 25%.
        Console.WriteLine($"  queries per step: {(queryUs + rayUs) / Steps / 1000.0:F2} ms; step + queries fit a 20 ms fixed step {(stepUs + queryUs + rayUs) / Steps / 20000.0:P0} of the way");
    }

    /// <summary>
    /// Maps 0..1 to -half..half: a draw of 0.75 with half 30 gives 15.
    /// </summary>
    private static float RandomIn(Random r, float half) => (float)(r.NextDouble() * 2 - 1) * half;
}
