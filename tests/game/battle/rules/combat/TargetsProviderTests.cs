/*
 * Checks TargetsProvider, the registry that sorts targets into lists by colour and kind and
 * answers nearest, in-range and most-damaged queries. PointTarget is a bare ITarget whose place,
 * angle and health the tests set directly, and Registry adds such targets in the order given. That
 * order matters, because ties go to the earlier target. Colour 1 is the blue side, 2 the red and 3
 * the neutral one; a blue owner's searches look at red targets, while the ally search stays on the
 * owner's side.
 */
using System.Numerics;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.Combat;

/// <summary>A target at a point, described by its surface points relative to that point.</summary>
internal sealed class PointTarget(int colorId, UnitType unitType, Vector2 position, params Vector2[] points) : ITarget
{
    public Vector2 Position = position;

    public Entity? Entity { get; set; }
    public Vector2 CenterPosition => Position;
    public Vector2 TransformPosition => Position;
    /// <summary>
    /// Starts empty and is filled by the registry: once when the target is added, and again on Tick
    /// for a target marked NeedToUpdateSurfacePoints.
    /// </summary>
    public List<Vector2> TransformedSurfacePoints { get; set; } = [];
    /// <summary>
    /// Without explicit points the target gets a single zero offset, so distances are measured to
    /// Position itself.
    /// </summary>
    public List<Vector2> InitialSurfacePoints { get; set; } = points.Length > 0 ? [.. points] : [Vector2.Zero];
    public float ZRotation { get; set; }
    public bool NeedToUpdateSurfacePoints { get; set; }
    public UnitType UnitType { get; } = unitType;
    public int ColorId { get; } = colorId;
    public override string ToString() => $"{UnitType} of {ColorId} at {Position}";
}

public class TargetsProviderTests
{
    private static PointTarget At(int color, UnitType type, float x, float y) => new(color, type, new Vector2(x, y));

    /// <summary>
    /// The targets come back in the order they were added, so a test can name the expected winner
    /// by index.
    /// </summary>
    private static (TargetsProvider Registry, PointTarget[] Targets) Registry(params PointTarget[] targets)
    {
        var registry = new TargetsProvider();
        foreach (var t in targets) registry.AddTarget(t, t.ColorId);
        return (registry, targets);
    }

    [Fact]
    public void A_wall_is_a_building_and_ground_target_and_typed_fallbacks_share_a_bit()
    {
        var wall = At(1, UnitType.Wall, 0, 0);
        var troop = At(1, UnitType.Troop, 1, 0);
        var (r, _) = Registry(wall, troop);
        Assert.Equal([wall], r.BlueBuildingTargets);
        Assert.Equal([wall, troop], r.BlueGroundTargets);
        Assert.Equal([troop], r.BlueTroopsTargets);
        Assert.Empty(r.BlueFlyingTargets);
        // A wall has no list of its own, so the answer is picked out of the side's targets by
        // kind. It holds the wall without the troop and is not the side's own list.
        var fallback = r.GetTargetsWithType(1, UnitType.Wall);
        Assert.Equal([wall], fallback);
        Assert.NotSame(r.BlueTargets, fallback);
        // Neutral targets are troops only: asking for troops gives the neutral list itself, asking
        // for buildings gives nothing.
        Assert.Same(r.NeutralTargets, r.GetTargetsWithType(3, UnitType.Troop));
        Assert.Empty(r.GetTargetsWithType(3, UnitType.Building));
    }

    [Fact]
    public void Removal_swaps_the_last_into_place_and_leaves_the_other_side_alone()
    {
        var flyer = At(2, UnitType.Flying, 0, 0);
        var a = At(2, UnitType.Troop, 1, 0);
        var b = At(2, UnitType.Troop, 2, 0);
        var blue = At(1, UnitType.Flying, 0, 0);
        var (r, _) = Registry(flyer, a, b, blue);
        ITarget? removed = null;
        r.TargetRemoved += t => removed = t;
        r.Remove(flyer, 2);
        // The red list was flyer, a, b. The last entry, b, moves into the freed first slot, so
        // removal does not keep the order.
        Assert.Equal([b, a], r.RedTargets);
        Assert.Empty(r.RedFlyingTargets);
        // The blue flyer has the same kind and position as the removed one, so only its colour
        // keeps it in place.
        Assert.Equal([blue], r.BlueFlyingTargets);
        Assert.Same(flyer, removed);
    }

    [Fact]
    public void A_neutral_building_is_refused()
    {
        var r = new TargetsProvider();
        Assert.Throws<InvalidOperationException>(() => r.AddTarget(At(3, UnitType.Building, 0, 0), 3));
    }

    /// <summary>
    /// With All the reported distance is squared, but the range is compared with the plain length:
    /// in the third row the point at 3 reports 9 and still lies within range 5. With X or Y only
    /// the offset along that axis counts, unsquared, so (0, 5) measures 0 along X and 5 along Y.
    /// </summary>
    [Theory]
    // blue owner at the origin, two red troops; direction, range, expected winner index, expected distance
    [InlineData(0, 3, 0, -3, DistanceDirectionType.All, 100f, 0, 9f)] // a tie keeps the earlier target
    [InlineData(0, 5, 1, 3, DistanceDirectionType.X, 100f, 0, 0f)] // straight ahead far beats slightly aside near
    [InlineData(0, 5, 3, 0, DistanceDirectionType.All, 5f, 1, 9f)] // a point at exactly the range does not qualify
    [InlineData(0, 5, 0, 6, DistanceDirectionType.Y, 5.01f, 0, 5f)]
    public void The_closest_target_follows_the_tie_and_strict_range_rules(float ax, float ay, float bx, float by, DistanceDirectionType direction,
        float range, int winner, float distance)
    {
        var (r, t) = Registry(At(2, UnitType.Troop, ax, ay), At(2, UnitType.Troop, bx, by));
        Assert.True(r.TryGetClosestTargetByDistanceToForBlueOrRed(Vector2.Zero, 1, out var closest, out var d, UnitType.AnyGround, direction,
            false, range));
        Assert.Same(t[winner], closest);
        Assert.Equal(distance, d, 4);
    }

    [Fact]
    public void A_neutral_owner_finds_any_colour_but_never_itself()
    {
        var self = At(3, UnitType.Troop, 0, 0);
        var flyer = At(1, UnitType.Flying, 2, 0);
        var (r, _) = Registry(self, At(2, UnitType.Troop, 5, 0), flyer);
        // self lies at distance 0 and would win if it were not passed as the target to leave out.
        // Of the others, the blue flyer at 2 (squared 4) beats the red troop at 5 (squared 25).
        Assert.True(r.TryGetClosestTargetByDistanceTo(Vector2.Zero, 3, self, out var closest, out var d));
        Assert.Same(flyer, closest);
        Assert.Equal(4f, d);
    }

    /// <summary>
    /// The limit is 0.97 * 10 = 9.7, so 9.6 is kept and 9.8 is dropped.
    /// </summary>
    [Theory]
    [InlineData(9.6f, true)]
    [InlineData(9.8f, false)]
    public void In_range_ordered_keeps_only_what_lies_within_97_percent(float x, bool kept)
    {
        var near = At(2, UnitType.Troop, 1, 0);
        var (r, _) = Registry(At(2, UnitType.Troop, x, 0), near);
        var found = r.FindTargetsInRangeOrdered(Vector2.Zero, 1, UnitType.Troop | UnitType.Flying, DistanceDirectionType.All, 10f);
        Assert.Equal(kept ? 2 : 1, found.Count);
        // near was added last but comes first, so the result is ordered by distance and not by
        // insertion.
        Assert.Same(near, found[0]);
    }

    [Fact]
    public void The_radius_count_includes_its_boundary_and_only_the_given_kinds()
    {
        var (r, _) = Registry(At(2, UnitType.Troop, 3, 0), At(2, UnitType.Troop, 3.01f, 0), At(2, UnitType.Building, 0, 0));
        // The troop at exactly 3 counts and the one at 3.01 does not. The building at the centre
        // joins only when ground targets are asked for.
        Assert.Equal(1, r.GetTargetsInRadius(Vector2.Zero, 1, UnitType.Troop, 3f));
        Assert.Equal(2, r.GetTargetsInRadius(Vector2.Zero, 1, UnitType.AnyGround, 3f));
        // A neutral owner gets a count of zero here, although it can find targets in the
        // nearest-target search.
        Assert.Equal(0, r.GetTargetsInRadius(Vector2.Zero, 3, UnitType.Any, 3f));
    }

    [Fact]
    public void The_most_damaged_ally_has_the_lowest_share_and_full_health_gives_the_first()
    {
        var host = new global::Engine.EngineHost();
        try
        {
            // Sets the maximum and the current health separately, so that a test can choose the
            // share between them.
            Entity Hp(int hp, int max)
            {
                var e = new global::Engine.GameObject(host, "E").AddComponent<Entity>();
                e.MaxHealth = max;
                e.Health = hp;
                return e;
            }
            var a = At(1, UnitType.Troop, 0, 2);
            var b = At(1, UnitType.Troop, 0, 3);
            a.Entity = Hp(10, 10);
            b.Entity = Hp(20, 20);
            var (r, _) = Registry(a, b);
            // Both allies are at full health, a share of 1 each, so the first one added wins. Its
            // distance is the squared 2, which is 4.
            Assert.True(r.TryGetMostDamagedAllyTo(Vector2.Zero, 1, null, out var chosen, out var d));
            Assert.Same(a, chosen);
            Assert.Equal(4f, d);
            // 5 of 20 is a share of 0.25, below a's full share, so b wins although it is farther
            // away.
            b.Entity.Health = 5;
            Assert.True(r.TryGetMostDamagedAllyTo(Vector2.Zero, 1, null, out chosen, out _));
            Assert.Same(b, chosen);
            Assert.False(r.TryGetMostDamagedAllyTo(Vector2.Zero, 3, null, out _, out _));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void Moving_targets_refresh_their_turned_points_on_tick()
    {
        var t = new PointTarget(1, UnitType.Troop, new Vector2(5, 5), new Vector2(1, 0)) { NeedToUpdateSurfacePoints = true };
        var r = new TargetsProvider();
        r.AddTarget(t, 1);
        // The points are already in place before any Tick, because adding the target computes
        // them: 5 + 1 = 6.
        Assert.Equal(new Vector2(6, 5), t.TransformedSurfacePoints[0]);
        // A quarter turn takes the offset (1, 0) to (0, 1). The cosine of 90 degrees is not
        // exactly zero in floating point, hence the comparison to four decimals.
        t.ZRotation = 90;
        t.Position = new Vector2(0, 0);
        r.Tick();
        Assert.Equal(0f, t.TransformedSurfacePoints[0].X, 4);
        Assert.Equal(1f, t.TransformedSurfacePoints[0].Y, 4);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var r = new TargetsProvider();
        for (var i = 0; i < 100; i++)
        {
            r.AddTarget(At(1, i % 3 == 0 ? UnitType.Building : UnitType.Troop, i, i), 1);
            r.AddTarget(At(2, i % 4 == 0 ? UnitType.Flying : UnitType.Troop, -i, i), 2);
        }
        // The registry is filled outside the measured block, so only ticks and queries count. The
        // calls mix sides, kinds, directions and ranges to cover several search paths.
        var bytes = Allocations.Fewest(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                r.Tick();
                r.TryGetClosestTargetByDistanceToForBlueOrRed(new Vector2(i, 0), 1, out _, out _, UnitType.AnyGround);
                r.TryGetClosestTargetByDistanceTo(new Vector2(0, i), 2, null, out _, out _, UnitType.Building, DistanceDirectionType.X, true, 30f);
                r.GetTargetsInRadius(Vector2.Zero, 1, UnitType.Any, 10f);
                r.TryGetMostDamagedAllyTo(Vector2.Zero, 1, null, out _, out _);
            }
        });
        Assert.Equal(0, bytes);
    }
}
