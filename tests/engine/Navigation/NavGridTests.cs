/*
 * Checks path finding and point sampling on NavGrid, with cells blocked by obstacles or
 * SetWalkable and made dearer by SetCost. CalculatePath fills a NavPath owned by the caller; the
 * tests read its status and corners, and AssertWalkable retraces the segments to catch a shortcut
 * through a blocked cell. Several tests run a second query into the same NavPath, so anything left
 * from the first would show. Without an explicit size and origin, cells are one unit wide from (0,
 * 0), so cell (5, 1) covers x 5 to 6 and y 1 to 2.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Navigation;

public class NavGridTests
{
    /// <summary>Walks every segment in small steps: a path never enters a cell that can not be walked.</summary>
    private static void AssertWalkable(NavGrid grid, NavPath path)
    {
        for (var i = 1; i < path.CornerCount; i++)
        {
            var a = path.Corners[i - 1];
            var b = path.Corners[i];
            // The extra step keeps the divisor at 1 or more even when two corners coincide. A
            // segment of 0.05 gives ceiling(2.5) + 1 = 4 steps, and the loop below includes both
            // ends.
            var steps = (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.02f) + 1;
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                Assert.True(grid.WorldToCell(p, out var x, out var y), $"{p} is off the grid");
                Assert.True(grid.IsPassable(x, y), $"{p} on segment {i} crosses blocked cell ({x}, {y})");
            }
        }
    }

    [Fact]
    public void An_open_grid_gives_a_straight_path_of_two_corners()
    {
        // 24 by 48 cells of 0.5 starting at (-6, -12) cover x -6 to 6 and y -12 to 12, so both
        // ends lie inside. The corners must be the exact points asked for, not cell centres.
        var grid = new NavGrid(24, 48, 0.5f, new Vector2(-6, -12));
        var path = new NavPath();
        var from = new Vector2(-5.3f, -11.1f);
        var to = new Vector2(4.9f, 10.2f);
        Assert.True(grid.CalculatePath(from, to, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(new[] { from, to }, path.Corners);
        Assert.Equal(Vector2.Distance(from, to), path.Length, 3);
    }

    [Fact]
    public void A_path_detours_around_an_obstacle_added_at_run_time_and_straightens_when_removed()
    {
        var grid = new NavGrid(10, 10);
        var path = new NavPath();
        var from = new Vector2(1.5f, 5.5f);
        var to = new Vector2(8.5f, 5.5f);

        var wall = grid.AddObstacle(new RectInt(5, 1, 1, 9)); // a wall at x = 5 with a gap in row 0
        Assert.True(grid.CalculatePath(from, to, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount > 2);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.End);
        Assert.Contains(path.Corners, c => c.Y < 1f); // through the gap
        AssertWalkable(grid, path);
        // The straight line is 7 long. The tightest way round, by (5, 1) and (6, 1), is about 5.70
        // + 1 + 5.15 = 11.85.
        Assert.True(path.Length > 11f);

        Assert.True(grid.RemoveObstacle(wall));
        // A handle works once; removing it again reports false and must not unblock anything
        // further.
        Assert.False(grid.RemoveObstacle(wall));
        Assert.True(grid.CalculatePath(from, to, path));
        Assert.Equal(new[] { from, to }, path.Corners);
    }

    [Fact]
    public void No_path_reaches_an_enclosed_cell_until_its_wall_opens()
    {
        var grid = new NavGrid(12, 12);
        var path = new NavPath();
        // A ring of four overlapping obstacles around cell (7, 7).
        grid.AddObstacle(new RectInt(6, 8, 3, 1));
        grid.AddObstacle(new RectInt(6, 6, 3, 1));
        var left = grid.AddObstacle(new RectInt(6, 6, 1, 3));
        grid.AddObstacle(new RectInt(8, 6, 1, 3));
        var from = new Vector2(1.5f, 1.5f);
        var target = new Vector2(7.5f, 7.5f);

        // A partial path also returns true, so a caller has to read Status to learn whether the
        // goal was reached.
        Assert.True(grid.CalculatePath(from, target, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.NotEqual(target, path.End);
        // The nearest cell centre outside the ring is 2 away, so 1.6 demands an end on the ring's
        // outer edge, such as (6, 7.5) at 1.5.
        Assert.True(Vector2.Distance(path.End, target) < 1.6f, "ends next to the ring, as near the goal as it gets");
        Assert.True(grid.WorldToCell(path.End, out var ex, out var ey) && grid.IsPassable(ex, ey));
        AssertWalkable(grid, path);

        // The left strip shares (6, 6) with the bottom strip and (6, 8) with the top one. Removing
        // it may therefore free just (6, 7), and a plain "clear these cells" would open the
        // corners too.
        grid.RemoveObstacle(left);
        Assert.True(grid.IsBlocked(6, 6)); // still covered by the bottom obstacle
        Assert.False(grid.IsBlocked(6, 7));
        Assert.True(grid.CalculatePath(from, target, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(target, path.End);
        AssertWalkable(grid, path);
    }

    [Theory]
    [InlineData(1.5f, 1.5f, 5.5f, 5.5f, true)]    // target on a blocked cell
    [InlineData(5.5f, 5.5f, 1.5f, 1.5f, true)]    // start on a blocked cell
    [InlineData(-1f, 1.5f, 1.5f, 1.5f, false)]    // start off the grid
    [InlineData(1.5f, 1.5f, 3.5f, 30f, false)]    // target off the grid
    public void Ends_off_the_walkable_cells_give_an_invalid_path(float fx, float fy, float tx, float ty, bool unwalkable)
    {
        var grid = new NavGrid(10, 10);
        if (unwalkable) grid.SetWalkable(5, 5, false);
        var path = new NavPath();
        // Fills the path with a good result first, so a failed query that left old corners or
        // status behind would be caught.
        grid.CalculatePath(new Vector2(1.5f, 1.5f), new Vector2(2.5f, 2.5f), path);
        // An end on a blocked cell is not moved to a walkable one; finding such a point is what
        // SamplePosition is for.
        Assert.False(grid.CalculatePath(new Vector2(fx, fy), new Vector2(tx, ty), path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void Dear_cells_are_walked_around_when_a_detour_is_cheaper()
    {
        // Crossing the band means about 4 plain units and 3 at cost 10, some 34 in total. Going
        // round below y = 2 is about 17 plain units, so the longer way wins.
        var grid = new NavGrid(10, 10);
        for (var x = 4; x <= 6; x++)
            for (var y = 2; y < 10; y++)
                grid.SetCost(x, y, 10f);
        var path = new NavPath();
        Assert.True(grid.CalculatePath(new Vector2(1.5f, 8.5f), new Vector2(8.5f, 8.5f), path));
        Assert.Contains(path.Corners, c => c.Y < 2f);
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.SetCost(0, 0, 0.5f));
    }

    [Theory]
    [InlineData(25f, 2.5f, true, 25f, 2.5f)]      // on a walkable cell: the point itself
    [InlineData(11f, 2.5f, true, 20f, 2.5f)]      // 9 units from the walkable area
    [InlineData(10.5f, 2.5f, true, 20f, 2.5f)]    // 9.5 units
    [InlineData(9f, 2.5f, false, 0f, 0f)]         // 11 units: too far
    [InlineData(25f, -6f, true, 25f, 0f)]         // below the grid, 6 units away
    [InlineData(25f, -12f, false, 0f, 0f)]        // below the grid, 12 units away
    [InlineData(17f, 9f, true, 20f, 5f)]          // off a corner, 5 units away diagonally
    public void Sample_position_finds_the_nearest_walkable_point_within_the_distance(float px, float py, bool found, float hx, float hy)
    {
        // Blocking x 0 to 20 leaves x 20 to 30, y 0 to 5 walkable. From (17, 9) the nearest point
        // is the corner (20, 5), at the 3-4-5 distance of 5.
        var grid = new NavGrid(30, 5);
        grid.SetWalkable(new RectInt(0, 0, 20, 5), false);
        Assert.Equal(found, grid.SamplePosition(new Vector2(px, py), 10f, out var hit));
        if (!found) return;
        // Two decimals let the hit sit just inside the border, which it must do at y = 5 to map to
        // the last row.
        Assert.Equal(hx, hit.X, 2);
        Assert.Equal(hy, hit.Y, 2);
        Assert.True(grid.WorldToCell(hit, out var x, out var y) && grid.IsPassable(x, y), "the sampled point maps to a walkable cell");
    }

    [Fact]
    public void Sampling_respects_obstacles_and_prefers_the_nearer_side()
    {
        var grid = new NavGrid(10, 10);
        grid.AddObstacle(new RectInt(3, 0, 4, 10)); // x 3..6 blocked
        // The blocked band spans x 3 to 7: from 3.8 the left edge is 0.8 away and the right 3.2.
        // From 5 both are 2 away, beyond the last query's reach of 1.5.
        Assert.True(grid.SamplePosition(new Vector2(3.8f, 4.2f), 10f, out var hit));
        Assert.Equal(3f, hit.X, 2);
        Assert.True(grid.SamplePosition(new Vector2(6.4f, 4.2f), 10f, out hit));
        Assert.Equal(7f, hit.X, 2);
        Assert.False(grid.SamplePosition(new Vector2(5f, 4.2f), 1.5f, out _));
    }

    [Fact]
    public void Queries_reuse_the_path_and_allocate_nothing_once_warm()
    {
        var grid = new NavGrid(24, 48);
        // The first wall is open at x 20 to 24 and the second at x 0 to 4, so each path has to
        // cross the grid between them and uses plenty of the search.
        grid.AddObstacle(new RectInt(0, 20, 20, 2));
        grid.AddObstacle(new RectInt(4, 30, 20, 2));
        var path = new NavPath();

        void Run()
        {
            for (var i = 0; i < 20; i++)
            {
                grid.CalculatePath(new Vector2(1.5f + i % 5, 2.5f), new Vector2(22.5f - i % 7, 45.5f), path);
                grid.SamplePosition(new Vector2(10f, 21f), 10f, out _);
            }
        }

        // The first run may grow buffers; the measurement must start after it.
        Run();
        Assert.Equal(0, Allocations.Fewest(Run));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        AssertWalkable(grid, path);
    }
}
