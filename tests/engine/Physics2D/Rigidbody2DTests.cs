/*
 * Checks how a Rigidbody2D and its transform drive each other, and how forces, freezes, parenting,
 * activation and destruction affect the body. Tests place bodies through PhysicsScene, run whole
 * fixed steps and compare with values from simple motion, where 50 steps make one second.
 * WakeReservedCopies plays one scenario in two ways so that the traces can be compared.
 * PlaceAndDestroy keeps strong references out of its caller, so that a test can see whether the
 * world still holds a destroyed object.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics2D;

public class Rigidbody2DTests
{
    [Fact]
    public void The_body_drives_x_and_y_of_its_transform_and_keeps_z()
    {
        using var s = new PhysicsScene();
        var rb = s.Ball("ball", new Vector2(1, 2), 0.5f, new Vector2(3, -1));
        rb.Transform.Position = new Vector3(1, 2, 7.5f);
        s.Steps(50); // one second
        var p = rb.Transform.Position;
        // One second at (3, -1) from (1, 2) gives (4, 1). X and y are compared with a tolerance
        // because they add up over 50 steps, z exactly because the simulation must not touch it.
        Assert.Equal(4f, p.X, 3);
        Assert.Equal(1f, p.Y, 3);
        Assert.Equal(7.5f, p.Z);
        Assert.Equal(new Vector2(4, 1), rb.Position, new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void Moving_the_transform_by_hand_teleports_the_body()
    {
        using var s = new PhysicsScene();
        var rb = s.Ball("ball", Vector2.Zero, 0.5f, new Vector2(1, 0));
        s.Steps(5);
        // The body keeps its velocity across the jump: one second at speed 1 from x = -10 ends at
        // -9. Had the step overwritten the transform with the body's old pose, it would end near
        // 1.1.
        rb.Transform.Position = new Vector3(-10, 5, 0);
        s.Steps(50);
        Assert.Equal(-9.0f, rb.Transform.Position.X, 3);
        Assert.Equal(5f, rb.Transform.Position.Y, 3);

        rb.Position = new Vector2(3, 3); // at once, transform included
        Assert.Equal(new Vector3(3, 3, 0), rb.Transform.Position);
    }

    /// <summary>
    /// An impulse changes speed by amount / mass, so 2 / 4 = 0.5. A force also counts the time it
    /// acts: 50 * 0.02 / 2 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, ForceMode2D.Impulse, 2f, 2f)]
    [InlineData(4f, ForceMode2D.Impulse, 2f, 0.5f)]
    [InlineData(1f, ForceMode2D.Force, 50f, 1f)] // a force acts over one fixed step of 0.02 s
    [InlineData(2f, ForceMode2D.Force, 50f, 0.5f)]
    public void Forces_and_impulses_change_velocity_by_mass(float mass, ForceMode2D mode, float amount, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var rb = s.Ball("ball", Vector2.Zero, 0.5f, Vector2.Zero);
        rb.Mass = mass;
        rb.LinearDamping = 0;
        s.Steps(1);
        rb.AddForce(new Vector2(amount, 0), mode);
        // Just one step follows the push. A force still acting in a later step would add up and
        // break the expected speed.
        s.Steps(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void Damping_slows_a_body_and_gravity_is_zero_unless_set()
    {
        using var s = new PhysicsScene();
        var damped = s.Ball("damped", Vector2.Zero, 0.5f, new Vector2(5, 0));
        damped.LinearDamping = 2;
        var resting = s.Ball("resting", new Vector2(0, 10), 0.5f, Vector2.Zero);
        s.Steps(50);
        // Exact decay gives about 0.68; the range leaves room for the error of stepping in slices
        // of 0.02 s.
        Assert.InRange(damped.Velocity.X, 0.5f, 1.0f); // about 5 * e^-2
        Assert.Equal(Vector2.Zero, resting.Velocity);

        // World gravity is changed mid-run, and the body must take it up scaled by its own factor:
        // -10 * 2 over one second gives -20.
        s.World.Gravity = new Vector2(0, -10);
        resting.GravityScale = 2;
        s.Steps(50);
        Assert.Equal(-20f, resting.Velocity.Y, 1);
    }

    [Fact]
    public void Axis_and_rotation_freezes_hold()
    {
        using var s = new PhysicsScene();
        var rb = s.Ball("ball", Vector2.Zero, 0.5f, Vector2.Zero);
        rb.FreezePositionX = true;
        // The impulse pushes equally along both axes, so an exact 0 in x can only come from the
        // freeze, while y must pass 0.5 within 0.2 s to show that the body is otherwise free.
        rb.AddImpulse(new Vector2(3, 3));
        s.Steps(10);
        Assert.Equal(0f, rb.Transform.Position.X);
        Assert.True(rb.Transform.Position.Y > 0.5f);

        var spinner = s.Object("spinner", new Vector2(10, 0));
        var body = spinner.AddComponent<Rigidbody2D>();
        spinner.AddComponent<BoxCollider2D>();
        var frozen = s.Object("frozen", new Vector2(20, 0));
        var frozenBody = frozen.AddComponent<Rigidbody2D>();
        frozen.AddComponent<BoxCollider2D>();
        frozenBody.FreezeRotation = true;
        s.Steps(1);
        // The push lands 0.5 to the right of the centre, so it both lifts and turns the body. The
        // twin gets the same push, and its y velocity shows that freezing rotation stops the
        // turning but not the movement.
        body.AddForceAtPosition(new Vector2(0, 5), new Vector2(10.5f, 0), ForceMode2D.Impulse);
        frozenBody.AddForceAtPosition(new Vector2(0, 5), new Vector2(20.5f, 0), ForceMode2D.Impulse);
        s.Steps(10);
        Assert.True(body.AngularVelocity > 1f);
        Assert.NotEqual(Quaternion.Identity, spinner.Transform.Rotation);
        Assert.Equal(0f, frozenBody.AngularVelocity);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        Assert.True(frozenBody.Velocity.Y > 1f);
    }

    [Fact]
    public void Kinematic_bodies_move_by_velocity_or_move_position_and_are_not_pushed()
    {
        using var s = new PhysicsScene();
        var mover = s.Ball("mover", Vector2.Zero, 0.5f, Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var pushed = s.Ball("pushed", new Vector2(2, 0), 0.5f, Vector2.Zero);
        // The body must arrive within a single step, whatever speed that takes, and that speed
        // must not remain as its velocity afterwards.
        mover.MovePosition(new Vector2(0.3f, 0));
        s.Steps(1);
        Assert.Equal(0.3f, mover.Transform.Position.X, 4);
        Assert.Equal(Vector2.Zero, mover.Velocity); // moving to a position does not keep a velocity

        mover.Velocity = new Vector2(2, 0);
        s.Steps(50);
        Assert.Equal(2.3f, mover.Transform.Position.X, 2); // ran through the dynamic ball
        // The mover ends at 2.3 and the radii add up to 1, so a ball pushed ahead of it would be
        // near 3.3; 2.5 is a loose lower bound.
        Assert.True(pushed.Transform.Position.X > 2.5f, "the dynamic ball was pushed aside");
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body()
    {
        using var s = new PhysicsScene();
        var root = s.Object("unit", Vector2.Zero);
        var rb = root.AddComponent<Rigidbody2D>();
        var child = new GameObject(s.Host, "hitbox");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var collider = child.AddComponent<CircleCollider2D>();
        collider.Radius = 0.25f;
        // The child has no body of its own, so its collider belongs to the one on its parent, and
        // this is known before any step has run.
        Assert.Same(rb, collider.AttachedRigidbody);

        rb.Velocity = new Vector2(0, 2);
        s.Steps(50);
        // The child sits 1 to the right and the body rises 2 in one second, so both the query and
        // the bounds must place the collider at (1, 2).
        Assert.Same(collider, s.World.OverlapPoint(new Vector2(1, 2), ContactFilter2D.NoFilter));
        Assert.Equal(new Vector2(1, 2), collider.Bounds.Center, new Vector2Comparer(1e-3f));

        // Without the body the collider stays behind as a static one.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(collider.AttachedRigidbody);
        // The step after losing the body must leave the collider where it was, neither dropping it
        // from the world nor sending it back to where it began.
        s.Steps(1);
        Assert.Same(collider, s.World.OverlapPoint(new Vector2(1, 2), ContactFilter2D.NoFilter));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_body_hung_under_a_moving_body_is_carried_with_it(bool riderMadeFirst)
    {
        // The order they are made in is the order the step writes their poses back: a rider written back first is
        // then moved by its carrier's write-back, and the world must still be told so that its body follows; a
        // rider written back after its carrier must not put its transform back where its body stood.
        using var s = new PhysicsScene();
        Rigidbody2D rider, carrier;
        if (riderMadeFirst)
        {
            rider = s.Ball("rider", new Vector2(2, 0), 0.25f, Vector2.Zero, type: RigidbodyType2D.Kinematic);
            carrier = s.Ball("carrier", Vector2.Zero, 0.5f, new Vector2(0, 2));
        }
        else
        {
            carrier = s.Ball("carrier", Vector2.Zero, 0.5f, new Vector2(0, 2));
            rider = s.Ball("rider", new Vector2(2, 0), 0.25f, Vector2.Zero, type: RigidbodyType2D.Kinematic);
        }
        // Keeping the world position leaves the rider 2 to the right of the carrier. The radii add
        // up to 0.75, so the two do not touch and parenting alone can carry the rider.
        rider.Transform.SetParent(carrier.Transform, worldPositionStays: true);
        var seat = rider.GetComponent<CircleCollider2D>()!;

        s.Steps(50);
        Assert.Equal(new Vector2(0, 2), Transform2D.XY(carrier.Transform), new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(2, 2), Transform2D.XY(rider.Transform), new Vector2Comparer(1e-3f));
        // The transform checks alone would pass even if the rider's body had stayed behind;
        // finding its collider at (2, 2) shows that the world moved it too.
        Assert.Same(seat, s.World.OverlapPoint(new Vector2(2, 2), ContactFilter2D.NoFilter));
    }

    [Fact]
    public void A_collider_re_parented_under_a_body_moves_with_it_from_the_next_step()
    {
        using var s = new PhysicsScene();
        var carrier = s.Ball("carrier", Vector2.Zero, 0.5f, new Vector2(0, 1));
        var loose = s.Box("loose", new Vector2(3, 0), Vector2.One);
        Assert.Null(loose.AttachedRigidbody);
        loose.Transform.SetParent(carrier.Transform, worldPositionStays: true);
        // The change of parent is taken up by the step: the collider reports its new body only
        // afterwards, and the same holds when it is released below.
        s.Steps(1);
        Assert.Same(carrier, loose.AttachedRigidbody);
        s.Steps(49);
        Assert.Same(loose, s.World.OverlapPoint(new Vector2(3, 1), ContactFilter2D.NoFilter));

        loose.Transform.SetParent(null, worldPositionStays: true);
        s.Steps(1);
        Assert.Null(loose.AttachedRigidbody);
        // Taken after the step that detaches the box. From here on it must not move at all, so the
        // comparison is exact.
        var at = loose.Transform.Position;
        s.Steps(20);
        Assert.Equal(at, loose.Transform.Position);
    }

    // Two copies wait inactive under an inactive holder, as a pool's reserve does, and are woken mid-run among
    // moving bodies; what happens after is traced step by step.
    private static List<string> WakeReservedCopies(bool madeAhead, out bool usedAhead)
    {
        using var s = new PhysicsScene();
        s.Walls(8f, restitution: 1f);
        var mover = s.Ball("mover", new Vector2(-2, 0), 0.3f, new Vector2(4, 1));
        var holder = s.Object("reserve", Vector2.Zero);
        holder.SetActive(false);
        var copies = new List<Rigidbody2D>();
        foreach (var (name, box) in new[] { ("round", false), ("square", true) })
        {
            var go = s.Object(name, Vector2.Zero);
            go.Transform.SetParent(holder.Transform, worldPositionStays: false);
            // Inactive in its own right as well as through the holder, so activating the holder
            // later does not wake it. The body and collider are added only after this, so they
            // start out asleep.
            go.SetActive(false);
            var rb = go.AddComponent<Rigidbody2D>();
            if (box) go.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.4f);
            else go.AddComponent<CircleCollider2D>().Radius = 0.25f;
            copies.Add(rb);
        }
        if (madeAhead) foreach (var rb in copies) Physics2DWorld.MakeBodiesAhead(rb.GameObject);
        // The list is built at once on purpose: left lazy, the query would read SpareRecord only
        // after the wake, and the comparison with Record would no longer show whether the prepared
        // ones were used.
        var ahead = copies.Select(rb => rb.SpareRecord).ToList();
        s.Steps(10);
        holder.SetActive(true);
        var trace = new List<string>();
        for (var i = 0; i < copies.Count; i++)
        {
            // The copy is released and positioned while still inactive, so it wakes at its final
            // place. The two start at (1, -1) and (2, -2), with velocities (-3, 2) and (-2, 2).
            copies[i].Transform.SetParent(null);
            copies[i].Transform.Position = new Vector3(1 + i, -1 - i, 0);
            copies[i].GameObject.SetActive(true);
            copies[i].Velocity = new Vector2(-3 + i, 2);
        }
        // False whenever nothing was made ahead; otherwise each copy must hold the very record
        // that was prepared for it, in the same order.
        usedAhead = madeAhead && copies.Select(rb => rb.Record).SequenceEqual(ahead);
        for (var step = 0; step < 150; step++)
        {
            s.Steps(1);
            // The R format writes floats so that they read back unchanged. Equal traces therefore
            // mean equal values at each of the 150 steps, not merely close ones.
            trace.Add(string.Join(" ", new[] { mover }.Concat(copies).Select(rb => $"{rb.Transform.Position.X:R},{rb.Transform.Position.Y:R},{rb.Velocity.X:R}")));
        }
        s.AssertNoErrors();
        return trace;
    }

    [Fact]
    public void Bodies_made_ahead_for_a_reserved_copy_are_the_ones_its_wake_uses_and_play_the_same()
    {
        var made = WakeReservedCopies(madeAhead: false, out _);
        var ahead = WakeReservedCopies(madeAhead: true, out var usedAhead);
        Assert.True(usedAhead);
        Assert.Equal(made, ahead);
        // Guards against an empty success: two runs in which nothing moved would also compare
        // equal.
        Assert.NotEqual(made[0], made[^1]);
    }

    [Fact]
    public void Body_settings_made_before_enable_are_kept()
    {
        using var s = new PhysicsScene();
        var go = s.Object("later", Vector2.Zero);
        go.SetActive(false);
        var rb = go.AddComponent<Rigidbody2D>();
        // Set while the object is inactive; the body must hold on to velocity and mass until it is
        // activated. One second at speed 1 then gives x = 1.
        rb.Velocity = new Vector2(1, 0);
        rb.Mass = 3;
        go.AddComponent<CircleCollider2D>();
        go.SetActive(true);
        s.Steps(50);
        Assert.Equal(1f, go.Transform.Position.X, 3);

        // Ten steps asleep must not move the object, yet the velocity has to survive: after
        // waking, another second takes it from 1 to 2.
        go.SetActive(false);
        s.Steps(10);
        Assert.Equal(1f, go.Transform.Position.X, 3);
        go.SetActive(true);
        s.Steps(50);
        Assert.Equal(2f, go.Transform.Position.X, 3);
        // The impulse adds 3 / 3 = 1 to the speed of 1, readable without a step. This also shows
        // that the mass set before activation was kept.
        rb.AddImpulse(new Vector2(3, 0));
        Assert.Equal(2f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Bounds_follow_size_offset_and_scale()
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", new Vector2(10, 0), new Vector2(2, 1));
        box.Offset = new Vector2(1, 0);
        box.Transform.LocalScale = new Vector3(2, 3, 1);
        // Scale applies to the offset as well as the size: the centre is 10 + 1 * 2 = 12 and the
        // size 4 by 3, so x runs from 10 to 14 and y from -1.5 to 1.5.
        var b = box.Bounds;
        Assert.Equal(new Vector2(10, -1.5f), b.Min, new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(14, 1.5f), b.Max, new Vector2Comparer(1e-4f));

        var circle = s.Circle("circle", Vector2.Zero, 1f);
        circle.Transform.LocalScale = new Vector3(1, 3, 1); // the larger axis scales a circle
        Assert.Equal(new Vector2(6, 6), circle.Bounds.Size, new Vector2Comparer(1e-4f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within tolerance of each other count as equal and must then share a hash code,
        /// which a hash of their components would not ensure; a constant does.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Theory]
    [InlineData("a moving ball")]
    [InlineData("a static box")]
    [InlineData("a collider taken off a living body")]
    public void What_the_world_no_longer_simulates_is_not_kept_in_memory(string what)
    {
        // The world lives on (a match after match field); a ball still moving keeps the broad phase busy.
        using var s = new PhysicsScene();
        s.Ball("survivor", new Vector2(-5, 0), 0.5f, new Vector2(1, 0));
        // The object is made and destroyed inside a separate method, so no local variable here can
        // keep it alive; only a weak reference comes back.
        var gone = PlaceAndDestroy(s, what);
        s.Steps(10);

        Assert.True(Tests.Engine.Collected.Is(gone), what);
        s.AssertNoErrors();
    }

    /// <summary>
    /// Inlining would move the strong reference into the test's own frame, where it could keep the
    /// object alive and fail the test for the wrong reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlaceAndDestroy(PhysicsScene s, string what)
    {
        // The last arm takes any other text, so a new case needs its own arm here. It hands out
        // only the collider, leaving its object and moving body alive, while the first two destroy
        // the whole object.
        EngineObject placed = what switch
        {
            "a moving ball" => s.Ball("ball", new Vector2(3, 0), 0.5f, new Vector2(0, 1)).GameObject,
            "a static box" => s.Box("box", new Vector2(3, 0), Vector2.One).GameObject,
            _ => s.Ball("carrier", new Vector2(3, 0), 0.5f, new Vector2(0, 1)).GetComponent<CircleCollider2D>()!,
        };
        // These steps let the world simulate the object before it goes, so that there is something
        // to let go of. The step after Destroy runs a full frame before the reference is handed
        // back.
        s.Steps(3);
        EngineObject.Destroy(placed);
        s.Steps(1);
        return new WeakReference(placed);
    }
}
