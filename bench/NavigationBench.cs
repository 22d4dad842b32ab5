/*
 * Measures two kinds of query on one fixed obstacle grid: full path calculations and
 * nearest-position samples. Start points, end points and sample points are drawn up front from a
 * seeded generator, so the timed code does nothing but query. Each kind is a local function that
 * runs the whole batch of 100 and adds to counters captured from Run; the same functions serve the
 * warm-up and the measured rounds, with the counters cleared in between. The time and bytes that
 * Sample.Of gives for each batch are summed over the rounds and divided by the total number of
 * queries.
 */
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>Path and sample queries on the field's 24 x 48 grid with obstacles, as walking units ask them.</summary>
internal static class NavigationBench
{
    private const int Queries = 100;
    private const int Rounds = 50;

    public static void Run()
    {
        var grid = new NavGrid(24, 48);
        // Building footprints and walls in the way, with gaps to find.
        grid.AddObstacle(new RectInt(0, 14, 18, 2));
        // The three long walls each cover 18 of the 24 columns and leave their gap on alternating
        // sides, so a path along the whole grid has to wind.
        grid.AddObstacle(new RectInt(6, 24, 18, 2));
        grid.AddObstacle(new RectInt(0, 34, 18, 2));
        grid.AddObstacle(new RectInt(3, 4, 3, 3));
        grid.AddObstacle(new RectInt(15, 40, 4, 4));
        grid.AddObstacle(new RectInt(10, 18, 2, 4));
        for (var y = 0; y < 48; y++) grid.SetCost(23, y, 2f);

        // The draws below share this one sequence, so an extra draw changes the queries after it
        // and makes results incomparable with earlier runs.
        var random = new Random(7);
        var from = new Vector2[Queries];
        var to = new Vector2[Queries];
        for (var i = 0; i < Queries; i++)
        {
            from[i] = RandomPassable(grid, random);
            to[i] = RandomPassable(grid, random);
        }
        var samples = new Vector2[Queries];
        for (var i = 0; i < Queries; i++) samples[i] = new Vector2((float)random.NextDouble() * 24, (float)random.NextDouble() * 48);

        // One path object is refilled by each query, which keeps its creation out of the bytes
        // reported per query.
        var path = new NavPath();
        long corners = 0, complete = 0;
        void Paths()
        {
            for (var i = 0; i < Queries; i++)
            {
                grid.CalculatePath(from[i], to[i], path);
                corners += path.CornerCount;
                if (path.Status == NavPathStatus.Complete) complete++;
            }
        }

        var sampled = 0;
        void Samples()
        {
            for (var i = 0; i < Queries; i++)
                if (grid.SamplePosition(samples[i], 10f, out _)) sampled++;
        }

        Action paths = Paths, samplesRun = Samples;
        for (var i = 0; i < 10; i++)
        {
            paths();
            samplesRun();
        }
        // Without this reset the 10 warm-up batches would count with the 50 measured ones, and a
        // full success rate would print as 120%.
        corners = complete = sampled = 0;

        double pathUs = 0, sampleUs = 0;
        long pathBytes = 0, sampleBytes = 0;
        for (var r = 0; r < Rounds; r++)
        {
            var p = Sample.Of(paths);
            var s = Sample.Of(samplesRun);
            pathUs += p.Microseconds;
            pathBytes += p.Bytes;
            sampleUs += s.Microseconds;
            sampleBytes += s.Bytes;
        }
        var n = (double)(Rounds * Queries);
        Console.WriteLine($"navigation: {Queries} path queries on a 24 x 48 grid with {grid.ObstacleCount} obstacles, {Rounds} rounds");
        Console.WriteLine($"  path:   {pathUs / n,8:F2} us per query, {pathBytes / n,6:F2} bytes per query, {corners / n:F2} corners per path, {complete / n:P0} complete");
        Console.WriteLine($"  sample: {sampleUs / n,8:F2} us per query, {sampleBytes / n,6:F2} bytes per query, {sampled / n:P0} found within 10");
        Console.WriteLine($"  {Queries} path queries: {pathUs / Rounds / 1000.0:F3} ms");
    }

    /// <summary>
    /// Draws again until the point lies in a passable cell, so it would not return on a grid
    /// without one. The cell check also covers rounding: a double just below 1 can become 1f and
    /// put the point on the outer edge.
    /// </summary>
    private static Vector2 RandomPassable(NavGrid grid, Random random)
    {
        while (true)
        {
            var p = new Vector2((float)random.NextDouble() * grid.Width, (float)random.NextDouble() * grid.Height);
            if (grid.WorldToCell(p, out var x, out var y) && grid.IsPassable(x, y)) return p;
        }
    }
}
