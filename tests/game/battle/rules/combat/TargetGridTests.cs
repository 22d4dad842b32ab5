using System.Numerics;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.Combat;

/// <summary>
/// With many targets on a side the registry answers nearest-target queries from a bucket grid; every answer must be
/// the one the walk over the whole list gives (written out here as the reference), ties and range included.
/// </summary>
public class TargetGridTests
{
    /// <summary>The walk over the whole list, as the registry does it for few targets.</summary>
    private static void Walk(IEnumerable<ITarget> list, Vector2 position, float range, ref ITarget? closest, ref float distance)
    {
        foreach (var target in list)
            foreach (var p in target.TransformedSurfacePoints)
            {
                var offset = p - position;
                var metric = offset.LengthSquared();
                if (offset.Length() < range && metric < distance)
                {
                    distance = metric;
                    closest = target;
                }
            }
    }

    private static (ITarget? Target, float Distance) Reference(TargetsProvider r, Vector2 position, int owner, UnitType type, bool neutral,
        float range)
    {
        ITarget? closest = null;
        var distance = float.MaxValue;
        var opposite = CardColorConstants.GetOppositeColor(owner);
        Walk(r.GetTargetsWithType(opposite, type).ToArray(), position, range, ref closest, ref distance);
        if (neutral) Walk(r.NeutralTargets, position, range, ref closest, ref distance);
        return (closest, distance);
    }

    private static void AssertSameAsWalk(TargetsProvider r, Vector2 position, int owner = 1, UnitType type = UnitType.AnyGround,
        bool neutral = false, float range = float.MaxValue)
    {
        var (expected, distance) = Reference(r, position, owner, type, neutral, range);
        var found = r.TryGetClosestTargetByDistanceTo(position, owner, null, out var closest, out var d, type, DistanceDirectionType.All, neutral, range);
        Assert.Equal(expected != null, found);
        Assert.Same(expected, closest);
        if (found) Assert.Equal(distance, d);
    }

    /// <summary>Red troops on whole-number points of a square, so many queries meet equal distances.</summary>
    private static TargetsProvider Crowd(int count, int side, int seed, out List<PointTarget> red)
    {
        var random = new Random(seed);
        var r = new TargetsProvider();
        red = [];
        for (var i = 0; i < count; i++)
        {
            var type = (i % 5) switch { 0 => UnitType.Flying, 1 => UnitType.Building, _ => UnitType.Troop };
            var t = new PointTarget(2, type, new Vector2(random.Next(side), random.Next(side)));
            red.Add(t);
            r.AddTarget(t, 2);
        }
        return r;
    }

    [Theory]
    // targets, side of their square, seed, kind asked for, range
    [InlineData(40, 6, 1, UnitType.AnyGround, float.MaxValue)] // crowded: most answers are ties
    [InlineData(200, 30, 2, UnitType.AnyGround, float.MaxValue)]
    [InlineData(200, 30, 3, UnitType.Any, 4f)] // a short range leaves many queries without a target
    [InlineData(120, 20, 4, UnitType.Troop | UnitType.Flying, float.MaxValue)] // a mixed kind filters the side's whole list
    [InlineData(120, 20, 5, UnitType.Building, 7.5f)]
    public void Every_query_picks_what_the_whole_walk_picks(int count, int side, int seed, UnitType type, float range)
    {
        var r = Crowd(count, side, seed, out var red);
        // Removals reorder the lists (the last takes the removed one's place): ties must follow the new order.
        r.Remove(red[3], 2);
        r.Remove(red[10], 2);
        var random = new Random(seed + 100);
        for (var q = 0; q < 300; q++)
        {
            // Whole and half points (ties), points between, and points well outside the crowd's square.
            var spread = side * 3f;
            var p = q % 3 == 0
                ? new Vector2(random.Next(-side, 2 * side) / 2f, random.Next(-side, 2 * side) / 2f)
                : new Vector2((float)random.NextDouble() * spread - side, (float)random.NextDouble() * spread - side);
            AssertSameAsWalk(r, p, type: type, range: range);
        }
    }

    [Fact]
    public void Targets_of_many_points_and_a_neutral_tie_keep_the_walk_order()
    {
        var r = new TargetsProvider();
        // Buildings with a ring of points each, on both sides of the field's middle line.
        for (var i = 0; i < 20; i++)
        {
            var ring = Enumerable.Range(0, 8).Select(k => new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)) * 1.5f).ToArray();
            r.AddTarget(new PointTarget(2, UnitType.Building, new Vector2(i * 3, i % 2 * 10), ring), 2);
        }
        // Neutral troops at the same distances as some red points: the red one found first keeps a tie.
        for (var i = 0; i < 20; i++) r.AddTarget(new PointTarget(3, UnitType.Troop, new Vector2(i * 3 + 1.5f, i % 2 * 10)), 3);
        foreach (var p in new[] { new Vector2(0, 5), new Vector2(3, 0), new Vector2(30, 12), new Vector2(-50, -50), new Vector2(4.5f, 10) })
        {
            AssertSameAsWalk(r, p, type: UnitType.Any, neutral: true);
            AssertSameAsWalk(r, p, type: UnitType.Any, neutral: true, range: 2.5f);
        }
    }

    [Fact]
    public void A_moved_added_or_removed_target_is_seen_by_the_next_query()
    {
        var r = Crowd(30, 10, 7, out var red);
        var probe = new Vector2(40, 40);
        var walker = red.First(t => t.UnitType == UnitType.Troop);
        walker.NeedToUpdateSurfacePoints = true;
        AssertSameAsWalk(r, probe);

        walker.Position = new Vector2(39, 40);
        r.Tick();
        r.TryGetClosestTargetByDistanceToForBlueOrRed(probe, 1, out var closest, out _);
        Assert.Same(walker, closest);

        r.Remove(walker, 2);
        AssertSameAsWalk(r, probe);
        var newcomer = new PointTarget(2, UnitType.Troop, new Vector2(41, 41));
        r.AddTarget(newcomer, 2);
        r.TryGetClosestTargetByDistanceToForBlueOrRed(probe, 1, out closest, out _);
        Assert.Same(newcomer, closest);
    }

    [Fact]
    public void Undefined_positions_and_points_find_nothing_as_the_walk_does()
    {
        var r = Crowd(30, 10, 8, out var red);
        AssertSameAsWalk(r, new Vector2(float.NaN, 1));
        AssertSameAsWalk(r, new Vector2(float.PositiveInfinity, 1));
        red[2].Position = new Vector2(float.NaN, 0);
        red[4].Position = new Vector2(float.NegativeInfinity, 3);
        red[2].NeedToUpdateSurfacePoints = red[4].NeedToUpdateSurfacePoints = true;
        r.Tick();
        foreach (var p in new[] { Vector2.Zero, new Vector2(-1e30f, 3), new Vector2(5, 5) }) AssertSameAsWalk(r, p, type: UnitType.Any);
    }
}
