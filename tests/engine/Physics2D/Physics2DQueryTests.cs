/*
 * Checks what the 2D world answers to point, circle and box overlaps and to ray casts, by placing
 * colliders at known spots and comparing names, distances and normals worked out by hand. Each
 * test builds its own PhysicsScene, so colliders of one test cannot show up in another. Buffer
 * queries write into an array the caller owns and return how many entries they filled; the
 * single-result forms return one collider or hit. Many tests query without stepping first, so they
 * also rely on queries seeing colliders that were only just placed.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics2D;

public class Physics2DQueryTests
{
    /// <summary>
    /// Only the first count entries are read, because unused slots of a fresh buffer are null and
    /// reading their Name would throw. A count of 0 gives an empty string, which is what the layer
    /// 9 case below expects.
    /// </summary>
    private static string Names(Collider2D[] results, int count) => string.Join(",", results.Take(count).Select(c => c.Name));

    [Fact]
    public void Overlaps_come_in_creation_order_and_a_full_buffer_keeps_the_first()
    {
        using var s = new PhysicsScene();
        // Created far-to-near so that creation order differs from distance order.
        s.Circle("a", new Vector2(4, 0), 0.5f);
        s.Box("b", new Vector2(-3, 0), new Vector2(1, 1));
        s.Circle("c", new Vector2(1, 1), 0.5f);
        s.Circle("far", new Vector2(20, 0), 0.5f);
        s.Box("d", new Vector2(0, 0), new Vector2(1, 1));

        // Ten slots for four matches: the fifth slot must stay null, so nothing is written beyond
        // the returned count. The circle named far begins at x = 19.5, well outside the radius of
        // 5.
        var big = new Collider2D[10];
        var n = s.World.OverlapCircle(Vector2.Zero, 5f, ContactFilter2D.NoFilter, big);
        Assert.Equal("a,b,c,d", Names(big, n));
        Assert.Null(big[4]);

        // With four matches and two slots the result is 2, the number written and not the number
        // found. The survivors are a and b by creation, although d covers the query centre and is
        // nearer than both.
        var small = new Collider2D[2];
        Assert.Equal(2, s.World.OverlapCircle(Vector2.Zero, 5f, ContactFilter2D.NoFilter, small));
        Assert.Equal("a,b", Names(small, 2));

        // The form without a buffer follows the same order: it gives the first created match, not
        // the closest one, and null when nothing matches.
        Assert.Equal("a", s.World.OverlapCircle(Vector2.Zero, 5f, ContactFilter2D.NoFilter)!.Name);
        Assert.Null(s.World.OverlapCircle(new Vector2(10, 10), 1f, ContactFilter2D.NoFilter));
    }

    [Theory]
    [InlineData(-1, true, "solid3,trigger3,solid5,solid8")]
    [InlineData(-1, false, "solid3,solid5,solid8")]
    [InlineData(1 << 3, true, "solid3,trigger3")]
    [InlineData(1 << 3, false, "solid3")]
    [InlineData((1 << 5) | (1 << 8), true, "solid5,solid8")]
    [InlineData(1 << 9, true, "")]
    public void Layer_mask_and_trigger_setting_filter_queries(int mask, bool useTriggers, string expected)
    {
        // All four shapes reach into the unit circle round the origin and also cross the line x =
        // 0, so one scene serves both the overlap and the ray, and only the filter decides what is
        // left out.
        using var s = new PhysicsScene();
        s.Circle("solid3", new Vector2(0, 0), 0.5f, layer: 3);
        s.Circle("trigger3", new Vector2(0.3f, 0), 0.5f, layer: 3, trigger: true);
        s.Box("solid5", new Vector2(0, 0.5f), Vector2.One, layer: 5);
        s.Circle("solid8", new Vector2(-0.3f, 0), 0.5f, layer: 8);
        // The -1 cases leave the mask unset, so they test that a filter's default mask lets all
        // four colliders through; the other cases pass the mask to the constructor. A mask has one
        // bit per layer: 1 << 3 is 8 and admits layer 3 only.
        var filter = mask == -1 ? new ContactFilter2D { UseTriggers = useTriggers } : new ContactFilter2D(mask, useTriggers);

        var results = new Collider2D[8];
        var n = s.World.OverlapCircle(Vector2.Zero, 1f, filter, results);
        Assert.Equal(expected, Names(results, n));

        var hits = new RaycastHit2D[8];
        var m = s.World.RaycastAll(new Vector2(0, -5), Vector2.UnitY, filter, hits, 20f);
        // Both sides are sorted by name because the ray reports by distance, not by creation:
        // solid3 is met at 4.5 but solid5 only at 5, behind solid8. Empty entries must be dropped,
        // since splitting an empty string gives one empty name, which would not match zero hits.
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(), hits.Take(m).Select(h => h.Collider!.Name).Order());
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    [InlineData(90f, false)]
    [InlineData(-135f, true)]
    public void Box_overlap_turns_by_its_angle(float angle, bool hits)
    {
        // The box is 10 long and 0.5 high, so its half length of 5 reaches past the target, whose
        // centre is about 4.24 from the origin. Unturned, its top edge at 0.25 is 2.75 below the
        // target's centre, more than the radius of 0.4. A turn of 45 degrees counter-clockwise
        // lays it across the target; a clockwise one would miss, which pins the sense of rotation.
        // -135 is the same box after a half turn.
        using var s = new PhysicsScene();
        s.Circle("target", new Vector2(3, 3), 0.4f);
        var found = s.World.OverlapBox(Vector2.Zero, new Vector2(10, 0.5f), angle, ContactFilter2D.NoFilter);
        Assert.Equal(hits, found != null);
    }

    [Fact]
    public void Ray_hits_are_sorted_by_distance_with_points_normals_and_buffer_limit()
    {
        using var s = new PhysicsScene();
        s.Box("x8", new Vector2(8, 0), Vector2.One);
        s.Circle("x2", new Vector2(2, 0), 0.5f);
        s.Box("x5", new Vector2(5, 0), new Vector2(1, 2));
        s.Box("off axis", new Vector2(5, 3), Vector2.One);

        var hits = new RaycastHit2D[8];
        // The direction has length 3, yet distances must come out in world units: 2 - 0.5 = 1.5
        // for the circle, then 4.5 and 7.5 for the left faces of the boxes. The farthest box is
        // created first, so creation order would fail here.
        var n = s.World.RaycastAll(Vector2.Zero, new Vector2(3, 0), ContactFilter2D.NoFilter, hits, 100f);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "x2", "x5", "x8" }, hits.Take(n).Select(h => h.Collider!.Name));
        Assert.Equal(new[] { 1.5f, 4.5f, 7.5f }, hits.Take(n).Select(h => MathF.Round(h.Distance, 4)));
        // The ray starts at the origin and runs along x, so a hit's x equals its distance, and
        // each surface met faces back along -x. Fraction is the distance over the maximum of 100,
        // so 1.5 gives 0.015.
        foreach (var h in hits.Take(n))
        {
            Assert.Equal(-1f, h.Normal.X, 4);
            Assert.Equal(0f, h.Normal.Y, 4);
            Assert.Equal(h.Distance, h.Point.X, 4);
            Assert.Equal(h.Distance / 100f, h.Fraction, 5);
        }

        // A full ray buffer keeps the nearest hits, unlike a full overlap buffer, which keeps the
        // first created: x8 is the oldest collider here and is the one left out.
        var two = new RaycastHit2D[2];
        Assert.Equal(2, s.World.Raycast(Vector2.Zero, Vector2.UnitX, ContactFilter2D.NoFilter, two, 100f));
        Assert.Equal("x5", two[1].Collider!.Name);

        // The distance limits the ray; the single cast gives the nearest hit.
        Assert.Equal(2, s.World.RaycastAll(Vector2.Zero, Vector2.UnitX, ContactFilter2D.NoFilter, hits, 5f));
        var nearest = s.World.Raycast(Vector2.Zero, Vector2.UnitX, ContactFilter2D.NoFilter);
        // A hit can be used directly as a condition: true when something was struck, false on a
        // miss.
        Assert.True(nearest);
        Assert.Equal("x2", nearest.Collider!.Name);
        Assert.False(s.World.Raycast(Vector2.Zero, -Vector2.UnitX, ContactFilter2D.NoFilter));
        // The circle's surface is 1.5 away, so a ray of length 1 ends before it.
        Assert.False(s.World.Raycast(Vector2.Zero, Vector2.UnitX, ContactFilter2D.NoFilter, 1f));
    }

    [Fact]
    public void Rays_skip_filtered_colliders_and_hit_from_inside_at_distance_zero()
    {
        using var s = new PhysicsScene();
        s.Circle("near trigger", new Vector2(2, 0), 0.5f, trigger: true);
        s.Box("wall", new Vector2(6, 0), Vector2.One, layer: 10);
        s.Circle("around origin", Vector2.Zero, 1f, layer: 4);

        // The trigger at distance 1.5 and the circle round the origin both come before the wall,
        // but neither is on layer 10. The ray must go on past them to the wall's left face at 6 -
        // 0.5 = 5.5 instead of stopping at the first shape it meets.
        var solidsOfWall = new ContactFilter2D(1 << 10, useTriggers: false);
        var hit = s.World.Raycast(Vector2.Zero, Vector2.UnitX, solidsOfWall);
        Assert.Equal("wall", hit.Collider!.Name);
        Assert.Equal(5.5f, hit.Distance, 4);

        // A ray that starts inside a shape crosses no surface on its way in, so the hit has
        // distance 0 and its normal is the reversed ray direction.
        var inside = s.World.Raycast(Vector2.Zero, Vector2.UnitX, new ContactFilter2D(1 << 4, false));
        Assert.Equal("around origin", inside.Collider!.Name);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(-Vector2.UnitX, inside.Normal);

        // With the switch off, the collider holding the start point is skipped altogether; its far
        // side at x = 1 does not count as a hit either.
        s.World.QueriesStartInColliders = false;
        Assert.False(s.World.Raycast(Vector2.Zero, Vector2.UnitX, new ContactFilter2D(1 << 4, false)));
    }

    [Fact]
    public void Rotated_and_scaled_boxes_are_hit_where_they_are()
    {
        using var s = new PhysicsScene();
        var box = s.Box("diamond", new Vector2(5, 0), Vector2.One);
        // The transform is changed after the collider was added and no step follows, so the ray,
        // the point test and the bounds must all take up the new rotation and scale by themselves.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        box.Transform.LocalScale = new Vector3(2, 2, 1);

        // A square of side 2 turned 45°: its left corner is at x = 5 - sqrt(2).
        var hit = s.World.Raycast(Vector2.Zero, Vector2.UnitX, ContactFilter2D.NoFilter);
        Assert.Equal(5 - MathF.Sqrt(2), hit.Distance, 3);
        // Inside the diamond, the x and y distances from its centre add up to less than sqrt(2),
        // about 1.414. The first point gives 1.3 and is inside. The second gives 2; it is a corner
        // of the same square before turning, so ignoring the rotation would wrongly accept it.
        Assert.True(box.OverlapPoint(new Vector2(5, 1.3f)));
        Assert.False(box.OverlapPoint(new Vector2(6, 1)));
        Assert.Equal(5 - MathF.Sqrt(2), box.Bounds.Min.X, 3);
    }

    [Fact]
    public void Queries_see_colliders_placed_this_frame_and_not_disabled_ones()
    {
        using var s = new PhysicsScene();
        var go = new GameObject(s.Host, "placed late");
        var c = go.AddComponent<CircleCollider2D>();
        go.Transform.Position = new Vector3(10, 0, 3); // moved after the collider was added
        c.Radius = 1;
        // The point is 0.5 from the moved centre, and no step has run since the move or the radius
        // change. The z of 3 plays no part in a 2D query.
        Assert.Same(c, s.World.OverlapPoint(new Vector2(10.5f, 0), ContactFilter2D.NoFilter));
        Assert.Null(s.World.OverlapPoint(Vector2.Zero, ContactFilter2D.NoFilter));

        // Three switches take the collider out of queries in turn: the component, its object and
        // its body. After each is put back the same instance must be found again, still without a
        // step.
        c.Enabled = false;
        Assert.Null(s.World.OverlapPoint(new Vector2(10.5f, 0), ContactFilter2D.NoFilter));
        c.Enabled = true;
        go.SetActive(false);
        Assert.Null(s.World.OverlapPoint(new Vector2(10.5f, 0), ContactFilter2D.NoFilter));
        go.SetActive(true);
        Assert.Same(c, s.World.OverlapPoint(new Vector2(10.5f, 0), ContactFilter2D.NoFilter));

        // A body taken out of the simulation takes its colliders along.
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Simulated = false;
        Assert.Null(s.World.OverlapPoint(new Vector2(10.5f, 0), ContactFilter2D.NoFilter));
        rb.Simulated = true;
        Assert.Same(c, s.World.OverlapPoint(new Vector2(10.5f, 0), ContactFilter2D.NoFilter));
    }

    [Fact]
    public void Transforms_moved_by_hand_reach_queries_after_the_step_or_a_sync()
    {
        using var s = new PhysicsScene();
        var c = s.Circle("mover", Vector2.Zero, 0.5f);
        // The step comes first so that the move below is made to a collider the world has already
        // stepped with, unlike the freshly placed one in the test above.
        s.Steps(1);
        c.Transform.Position = new Vector3(5, 0, 0);
        s.World.SyncTransforms();
        Assert.Same(c, s.World.OverlapPoint(new Vector2(5, 0), ContactFilter2D.NoFilter));

        c.Transform.Position = new Vector3(-5, 0, 0);
        // Here the step alone carries the move over, with no explicit sync. The last check makes
        // sure the collider is gone from its old place as well as present at the new one.
        s.Steps(1);
        Assert.Same(c, s.World.OverlapPoint(new Vector2(-5, 0), ContactFilter2D.NoFilter));
        Assert.Null(s.World.OverlapPoint(new Vector2(5, 0), ContactFilter2D.NoFilter));
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        using var s = new PhysicsScene();
        // The circles form a grid of 8 columns and 5 rows with spacing 1 and radius 0.6, so
        // neighbours overlap and queries find several at once. Layers cycle through 0, 1 and 2,
        // and the mask 0b011 admits 0 and 1, so the filter has something to reject.
        for (var i = 0; i < 40; i++) s.Circle("c" + i, new Vector2(i % 8, i / 8), 0.6f, layer: i % 3);
        s.Steps(1);
        // The result arrays are made once, outside the measured function, so that only allocations
        // made while querying can count.
        var colliders = new Collider2D[16];
        var hits = new RaycastHit2D[16];
        var filter = new ContactFilter2D(0b011, true);

        void Run()
        {
            for (var i = 0; i < 50; i++)
            {
                var p = new Vector2(i % 7, i % 5);
                s.World.OverlapCircle(p, 1.5f, filter, colliders);
                s.World.OverlapBox(p, new Vector2(2, 1), i * 7f, filter, colliders);
                s.World.RaycastAll(p, new Vector2(1, 0.3f), filter, hits, 10f);
                _ = s.World.Raycast(p, new Vector2(-1, 0.2f), filter);
            }
        }

        // This run is not measured: it takes the one-time costs, such as compiling the methods,
        // before the count that must be 0.
        Run();
        Assert.Equal(0, Allocations.Fewest(Run));
    }
}
