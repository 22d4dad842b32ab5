/*
 * Checks how contacts in the physics world reach behaviours as collision and trigger callbacks,
 * using whole scenes. A test places bodies through PhysicsScene, attaches ContactRecorder to note
 * callbacks as text such as "collision enter wall", runs steps and compares the lists. Nested
 * behaviours change the world from inside a callback, and AssertNoErrors then confirms that
 * nothing was reported along the way. A recorder has to be attached before the steps whose
 * contacts it should hear, and a change made between steps shows in callbacks after the next one.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics2D;

public class Physics2DContactTests
{
    [Fact]
    public void A_bouncing_ball_keeps_its_speed_through_eleven_bounces()
    {
        using var s = new PhysicsScene();
        s.Walls(10f, restitution: 1f);
        // A velocity of (4, 3) has length 5, the middle of the range asserted below.
        var ball = s.Ball("ball", Vector2.Zero, 0.25f, new Vector2(4, 3));
        var collider = ball.GetComponent<CircleCollider2D>()!;
        // Full restitution with no friction or damping leaves nothing to take speed away, so a
        // loss or gain must come from the contact handling.
        collider.Restitution = 1;
        collider.Friction = 0;
        ball.LinearDamping = 0;
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();
        var speeds = new List<float>();
        recorder.OnCollision = _ => speeds.Add(ball.Velocity.Length());

        Assert.True(s.Host.RunUntil(() => speeds.Count >= 11, maxFrames: 2000, realDeltaSeconds: 0.02f));
        Assert.All(speeds, v => Assert.InRange(v, 4.95f, 5.05f));
        Assert.InRange(ball.Velocity.Length(), 4.95f, 5.05f);
        Assert.All(recorder.Seen, e => Assert.Matches("^collision (enter|exit) wall", e));
        var p = ball.Transform.Position;
        // The walls enclose -5 to 5, so a ball outside has tunnelled through one.
        Assert.InRange(p.X, -5f, 5f);
        Assert.InRange(p.Y, -5f, 5f);
        s.AssertNoErrors();
    }

    [Fact]
    public void Collision_enter_carries_points_normals_and_relative_velocity_for_both_sides()
    {
        using var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector2(0, -1), new Vector2(10, 1));
        var floorRecorder = floor.GameObject.AddComponent<ContactRecorder>();
        // The floor's top is at -1 + 0.5 = -0.5 and the ball's underside starts at 0, so it falls
        // 0.5 before contact, near y = -0.5.
        var ball = s.Ball("ball", new Vector2(0, 0.5f), 0.5f, new Vector2(0, -3));
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();

        Assert.True(s.Host.RunUntil(() => ballRecorder.Seen.Count > 0, 100, 0.02f));
        Assert.Equal(new[] { "collision enter floor" }, ballRecorder.Seen);
        Assert.Equal(new[] { "collision enter ball" }, floorRecorder.Seen);

        var (normal, point, count, relative) = ballRecorder.Contacts[0];
        Assert.True(count >= 1);
        Assert.Equal(0f, normal.X, 3);
        Assert.Equal(1f, normal.Y, 3); // out of the floor, towards the ball
        Assert.InRange(point.Y, -0.6f, -0.4f);
        // Relative velocity is the other side's minus one's own, taken before the impact is
        // solved: 0 - (-3) = 3 for the ball and -3 - 0 = -3 for the floor.
        Assert.Equal(3f, relative.Y, 2); // the floor seen from the falling ball comes up
        Assert.Equal(-1f, floorRecorder.Contacts[0].Normal.Y, 3);
        Assert.Equal(-3f, floorRecorder.Contacts[0].RelativeVelocity.Y, 2);
    }

    [Fact]
    public void The_contact_counts_tell_boxes_that_overlap_from_shapes_that_touch()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector2.Zero;
        // Boxes overlap within the broad phase's margin, shapes 0.05 apart; then two balls pressed into each other.
        s.Ball("near a", new Vector2(0, 0), 0.5f, Vector2.Zero);
        s.Ball("near b", new Vector2(1.05f, 0), 0.5f, Vector2.Zero);
        s.Steps(1);
        // The first number counts pairs with overlapping boxes, the second pairs whose shapes
        // touch. The later pair is 0.9 apart with radii summing to 1, so it adds one to both and
        // gives (2, 1).
        Assert.Equal((1, 0), s.World.ContactCounts());

        s.Ball("pressed a", new Vector2(0, 5), 0.5f, Vector2.Zero);
        s.Ball("pressed b", new Vector2(0.9f, 5), 0.5f, Vector2.Zero);
        s.Steps(1);
        Assert.Equal((2, 1), s.World.ContactCounts());
        Assert.True(s.World.PackageStepTicks > 0);
    }

    private sealed class DestroyOther : Behaviour, ICollisionEnter2D
    {
        /// <summary>
        /// Picks DestroyImmediate over Destroy; the test demands the same outcome from both.
        /// </summary>
        public bool Immediate;
        public int Calls;

        public void OnCollisionEnter2D(Collision2D collision)
        {
            Calls++;
            if (Immediate) EngineObject.DestroyImmediate(collision.GameObject);
            else EngineObject.Destroy(collision.GameObject);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enter_callback_may_destroy_the_other_body(bool immediate)
    {
        using var s = new PhysicsScene();
        // Two balls reach the target in the same step from both sides; the first to be told destroys it.
        var left = s.Ball("left", new Vector2(-1.2f, 0), 0.25f, new Vector2(5, 0));
        var right = s.Ball("right", new Vector2(1.2f, 0), 0.25f, new Vector2(-5, 0));
        var killer = left.GameObject.AddComponent(new DestroyOther { Immediate = immediate });
        var other = right.GameObject.AddComponent(new DestroyOther { Immediate = immediate });
        var target = s.Box("target", Vector2.Zero, Vector2.One);
        var targetRecorder = target.GameObject.AddComponent<ContactRecorder>();

        s.Steps(10);
        Assert.True(target.GameObject.IsDestroyed);
        Assert.Equal(1, killer.Calls);
        Assert.Equal(0, other.Calls); // the target was gone before the second ball's turn
        // The target takes part in both contacts but was destroyed before its own turn, so it must
        // hear of neither.
        Assert.Empty(targetRecorder.Seen);
        // A destroyed collider must also be gone from queries, not just from callbacks.
        Assert.Null(s.World.OverlapPoint(Vector2.Zero, ContactFilter2D.NoFilter));

        // The world carries on: the balls now meet each other where the target was.
        var leftRecorder = left.GameObject.AddComponent<ContactRecorder>();
        left.Velocity = new Vector2(5, 0);
        right.Velocity = new Vector2(-5, 0);
        s.Steps(30);
        Assert.Contains("collision enter right", leftRecorder.Seen);
        s.AssertNoErrors();
    }

    private sealed class Spawner : Behaviour, ITriggerEnter2D
    {
        /// <summary>
        /// Given in the object initializer, so it is set before the component is added and can be
        /// called.
        /// </summary>
        public PhysicsScene Scene = null!;
        public Rigidbody2D? Spawned;

        public void OnTriggerEnter2D(Collider2D other)
        {
            // Acts once. The spawned ball later enters this same zone, and without the check it
            // would spawn another and be switched off itself.
            if (Spawned != null) return;
            // Create a body, move this one, and switch the visitor off, all inside the callback.
            Spawned = Scene.Ball("spawned", new Vector2(0, 5), 0.5f, new Vector2(0, -5));
            GetComponent<Rigidbody2D>()!.Position = new Vector2(0, -5);
            other.Enabled = false;
        }
    }

    [Fact]
    public void A_trigger_callback_may_create_move_and_disable_bodies()
    {
        using var s = new PhysicsScene();
        var zone = s.Ball("zone", Vector2.Zero, 1f, Vector2.Zero, type: RigidbodyType2D.Kinematic, trigger: true);
        var spawner = zone.GameObject.AddComponent(new Spawner { Scene = s });
        var zoneRecorder = zone.GameObject.AddComponent<ContactRecorder>();
        var visitor = s.Ball("visitor", new Vector2(-3, 0), 0.25f, new Vector2(10, 0));
        var visitorRecorder = visitor.GameObject.AddComponent<ContactRecorder>();

        // The visitor needs 1.75 units at speed 10, about 9 steps of 0.02. The spawned ball then
        // falls from 5 to -3.5 at speed 5, about 85 more, so 120 leaves room for both.
        s.Steps(120);
        Assert.NotNull(spawner.Spawned);
        Assert.Equal(-5f, zone.Transform.Position.Y, 3);
        Assert.False(visitor.GetComponent<CircleCollider2D>()!.IsSimulated);
        // The zone saw the visitor arrive and, when its collider went away, leave. The visitor's collider left
        // before its turn to be told, and a collider out of the world hears nothing more.
        Assert.Equal(new[] { "trigger enter visitor", "trigger exit visitor" }, zoneRecorder.Seen.Take(2));
        Assert.Empty(visitorRecorder.Seen);
        // The body made in the callback falls into the moved zone like any other.
        Assert.Contains("trigger enter spawned", zoneRecorder.Seen);
        s.AssertNoErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_scaled_into_another_begins_contact_once(bool trigger)
    {
        using var s = new PhysicsScene();
        var grower = s.Circle("grower", Vector2.Zero, 0.5f, trigger: trigger);
        var growerRecorder = grower.GameObject.AddComponent<ContactRecorder>();
        var resting = s.Ball("resting", new Vector2(2, 0), 0.5f, Vector2.Zero);
        // Freezing both axes stops the solver from pushing the ball out of the grown circle, which
        // would end the contact and spoil the count in the collision row.
        resting.FreezePositionX = true;
        resting.FreezePositionY = true;
        var restingRecorder = resting.GameObject.AddComponent<ContactRecorder>();

        s.Steps(5);
        Assert.Empty(growerRecorder.Seen);
        // The radius becomes 0.5 * 4 = 2, past the resting ball's near edge at 1.5. Neither object
        // moves, so the scale change alone has to start the contact.
        grower.Transform.LocalScale = new Vector3(4, 4, 1);
        s.Steps(20);

        var kind = trigger ? "trigger" : "collision";
        Assert.Equal(new[] { $"{kind} enter resting" }, growerRecorder.Seen);
        Assert.Equal(new[] { $"{kind} enter grower" }, restingRecorder.Seen);

        // Back at radius 0.5 there is a gap of 1 between them, so one exit must follow.
        grower.Transform.LocalScale = Vector3.One;
        s.Steps(5);
        Assert.Equal(new[] { $"{kind} enter resting", $"{kind} exit resting" }, growerRecorder.Seen);
    }

    [Fact]
    public void Trigger_contacts_need_a_body_on_one_side_and_come_in_creation_order()
    {
        using var s = new PhysicsScene();
        var c1 = s.Circle("first", new Vector2(10, 0), 0.5f);
        var staticTrigger = s.Circle("static trigger", new Vector2(0, 10), 0.5f, trigger: true);
        var c3 = s.Box("third", new Vector2(10, 1), Vector2.One);
        var sweeper = s.Ball("sweeper", new Vector2(0, 0), 2f, Vector2.Zero, type: RigidbodyType2D.Kinematic, trigger: true);
        var recorder = sweeper.GameObject.AddComponent<ContactRecorder>();
        var staticRecorder = staticTrigger.GameObject.AddComponent<ContactRecorder>();
        // Created last on purpose, after the sweeper, so that creation order differs from the
        // order of the names.
        var c2 = s.Circle("second", new Vector2(11, 0), 0.5f);

        // Moving the static trigger onto a static collider starts nothing.
        staticTrigger.Transform.Position = new Vector3(10, 0, 0);
        s.Steps(2);
        // Neither of the two has a body, and a trigger pair needs one on at least one side.
        Assert.Empty(staticRecorder.Seen);

        // Teleporting the kinematic trigger over all three: one enter each, in creation order.
        sweeper.Position = new Vector2(10.5f, 0.5f);
        s.Steps(2);
        Assert.Equal(new[] { "trigger enter first", "trigger enter static trigger", "trigger enter third", "trigger enter second" }, recorder.Seen);
        Assert.Equal(new[] { "trigger enter sweeper" }, staticRecorder.Seen);
        Assert.True(sweeper.GetComponent<Collider2D>()!.IsTouching(c2));
        // Four, because the static trigger was moved to (10, 0) and lies under the sweeper along
        // with the three solid colliders.
        Assert.Equal(4, s.World.GetContactCount(sweeper.GetComponent<Collider2D>()!));
        _ = c1;
        _ = c3;
    }

    [Fact]
    public void Disabling_a_touching_collider_tells_the_partner_only()
    {
        using var s = new PhysicsScene();
        var zone = s.Circle("zone", Vector2.Zero, 2f, trigger: true);
        var zoneRecorder = zone.GameObject.AddComponent<ContactRecorder>();
        var unit = s.Ball("unit", Vector2.Zero, 0.5f, Vector2.Zero);
        var unitRecorder = unit.GameObject.AddComponent<ContactRecorder>();
        s.Steps(2);
        Assert.Equal(new[] { "trigger enter unit" }, zoneRecorder.Seen);

        // Deactivating takes the unit's collider out of the world. The zone hears an exit in the
        // next step, while the unit's own list stays at its single enter.
        unit.GameObject.SetActive(false);
        s.Steps(1);
        Assert.Equal(new[] { "trigger enter unit", "trigger exit unit" }, zoneRecorder.Seen);
        Assert.Equal(new[] { "trigger enter zone" }, unitRecorder.Seen);

        // The unit has not moved, so a fresh enter shows that the old contact was dropped and not
        // quietly resumed.
        unit.GameObject.SetActive(true);
        s.Steps(1);
        Assert.Equal(3, zoneRecorder.Seen.Count);
        Assert.Equal("trigger enter unit", zoneRecorder.Seen[2]);
    }

    [Fact]
    public void Time_scale_zero_freezes_bodies_and_contacts()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", Vector2.Zero, 0.5f, new Vector2(2, 0));
        s.Box("wall", new Vector2(3, 0), Vector2.One);
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();
        // Ten steps at speed 2 cover 0.4 of the gap of 2 to the wall, so the freeze comes in
        // mid-flight with nothing touched yet.
        s.Steps(10);
        var frozenAt = ball.Transform.Position;
        var steps = s.World.StepCount;

        s.Host.Time.TimeScale = 0;
        // At normal speed these 4 seconds would carry the ball 8 units, far past the wall.
        s.Host.RunFrames(200, 0.02f);
        Assert.Equal(frozenAt, ball.Transform.Position);
        Assert.Equal(steps, s.World.StepCount);
        Assert.Empty(recorder.Seen);
        // Velocity is kept and not zeroed, so the ball goes on by itself when time returns.
        Assert.Equal(new Vector2(2, 0), ball.Velocity);

        s.Host.Time.TimeScale = 1;
        // 1.2 seconds at speed 2 is 2.4 units, more than the 1.6 still left.
        s.Host.RunFrames(60, 0.02f);
        Assert.True(ball.Transform.Position.X > frozenAt.X);
        Assert.Equal(new[] { "collision enter wall" }, recorder.Seen);
    }

    [Fact]
    public void Fixed_steps_follow_the_time_scale()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", Vector2.Zero, 0.5f, new Vector2(1, 0));
        s.Host.Time.TimeScale = 0.5f;
        s.Host.RunFrames(100, 0.02f); // two real seconds at half speed
        // 100 frames of 0.02 at half speed make 1 second of game time, which is 50 steps of 0.02.
        // The step length stays the same and fewer steps run.
        Assert.Equal(50, s.World.StepCount);
        Assert.Equal(1f, ball.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(true, null, null, true)]
    [InlineData(false, null, null, false)]
    [InlineData(false, 1 << 6, null, true)]   // an include mask decides for its collider whatever the matrix says
    [InlineData(true, 1 << 9, null, false)]   // ...both ways
    [InlineData(true, 1 << 6, 0, false)]      // with two masks both must agree
    [InlineData(false, 1 << 6, 1 << 5, true)]
    public void Layers_meet_by_the_matrix_or_by_include_masks(bool matrixAllows, int? maskOfA, int? maskOfB, bool meet)
    {
        using var s = new PhysicsScene();
        s.World.SetLayerCollision(5, 6, matrixAllows);
        // Set as (5, 6) and read as (6, 5), since the matrix has to be symmetric.
        Assert.Equal(matrixAllows, s.World.GetLayerCollision(6, 5));
        var a = s.Ball("a", new Vector2(-1, 0), 0.5f, new Vector2(3, 0), layer: 5);
        var b = s.Ball("b", new Vector2(1, 0), 0.5f, new Vector2(-3, 0), layer: 6);
        // Null leaves the collider to the matrix. A mask lists the layers it accepts: 1 << 6
        // accepts b, 1 << 9 does not, and 0 accepts none.
        a.GetComponent<Collider2D>()!.IncludeLayers = maskOfA;
        b.GetComponent<Collider2D>()!.IncludeLayers = maskOfB;
        var recorder = a.GameObject.AddComponent<ContactRecorder>();

        // 40 steps at speed 3 cover 2.4 units, enough for a to pass from -1 to 1.4 if nothing
        // stops it.
        s.Steps(40);
        Assert.Equal(meet, recorder.Seen.Contains("collision enter b"));
        // Passing through each other, a ends on the right; bouncing, it stays on the left.
        Assert.Equal(meet, a.Transform.Position.X < 0);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1 << 6, true)]
    [InlineData(1 << 7, false)]
    public void Callback_layers_choose_the_contacts_a_collider_is_told_of(int? callbackLayersOfA, bool told)
    {
        using var s = new PhysicsScene();
        // The pair is allowed in each row, so the contact itself happens and the mask can only
        // change who is told.
        s.World.SetLayerCollision(5, 6, true);
        var a = s.Ball("a", new Vector2(-1, 0), 0.5f, new Vector2(3, 0), layer: 5);
        var b = s.Ball("b", new Vector2(1, 0), 0.5f, new Vector2(-3, 0), layer: 6);
        a.GetComponent<Collider2D>()!.CallbackLayers = callbackLayersOfA;
        var toA = a.GameObject.AddComponent<ContactRecorder>();
        var toB = b.GameObject.AddComponent<ContactRecorder>();

        s.Steps(40);

        Assert.Equal(told, toA.Seen.Contains("collision enter b"));
        Assert.Contains("collision enter a", toB.Seen); // the other side keeps its own callbacks
        Assert.True(a.Transform.Position.X < 0);         // and the two still bounce off each other
    }

    [Fact]
    public void Matrix_and_names_load_from_data()
    {
        using var s = new PhysicsScene();
        // A layer can be given by name or by number, as "0" shows. Listing a pair on one side sets
        // it for both, and pairs that are not listed end up off, such as 6 with itself and 8 with
        // 10.
        s.World.LoadSettings(new Physics2DSettings
        {
            LayerNames = { [6] = "BlueAttacker", [8] = "RedReceiver", [10] = "Walls" },
            Collisions = new Dictionary<string, string[]>
            {
                ["BlueAttacker"] = new[] { "RedReceiver", "Walls" },
                ["0"] = new[] { "0" },
            },
        });
        Assert.Equal(6, s.World.NameToLayer("BlueAttacker"));
        Assert.Equal("Walls", s.World.LayerToName(10));
        Assert.Equal(-1, s.World.NameToLayer("Nothing"));
        // 256 + 1024: the two partners listed for layer 6.
        Assert.Equal((1 << 8) | (1 << 10), s.World.GetLayerCollisionMask(6));
        Assert.True(s.World.GetLayerCollision(10, 6));
        Assert.False(s.World.GetLayerCollision(6, 6));
        Assert.False(s.World.GetLayerCollision(8, 10));
        Assert.True(s.World.GetLayerCollision(0, 0));
        // A name that is not known adds no bit, so the mask is 64 + 1024.
        Assert.Equal((1 << 6) | (1 << 10), s.World.GetMask("BlueAttacker", "Walls", "Nothing"));
        // Matrix data is stricter than the lookups above: an unknown name there throws instead of
        // being passed over.
        Assert.Throws<ArgumentException>(() => s.World.LoadMatrix(new Dictionary<string, string[]> { ["Nope"] = new[] { "0" } }));
    }

    [Fact]
    public void Changing_a_layer_at_run_time_changes_who_meets()
    {
        using var s = new PhysicsScene();
        s.World.SetLayerCollision(1, 2, false);
        var wall = s.Box("wall", new Vector2(2, 0), new Vector2(1, 4), layer: 2);
        var ball = s.Ball("ball", Vector2.Zero, 0.25f, new Vector2(4, 0), layer: 1);
        s.Steps(5);
        // After 5 steps the ball has gone 0.4 of the 1.25 to the wall, so the change lands before
        // they meet. Were it ignored, the ball would reach about 0.4 + 3.2 = 3.6 and fail the
        // check below.
        wall.GameObject.Layer = 3;
        s.Steps(40);
        Assert.True(ball.Transform.Position.X < 2, "the ball bounced off the wall once it changed layer");
    }
}

/// <summary>
/// Lets callbacks make random changes to the world while it is being stepped, and checks after each
/// step that queries still agree with the state of the objects.
/// </summary>
public class Physics2DCallbackChaosTests
{
    private sealed class Mischief : Behaviour, ICollisionEnter2D, ITriggerEnter2D
    {
        public PhysicsScene Scene = null!;
        /// <summary>
        /// One seeded generator is shared by the whole scene, so a run repeats as long as callbacks
        /// come in the same order.
        /// </summary>
        public Random Random = null!;
        /// <summary>
        /// An array of one element, so that the behaviours add to a single shared counter; an int
        /// field would count per behaviour.
        /// </summary>
        public int[] Calls = null!;

        public void OnCollisionEnter2D(Collision2D collision) => Act(collision.Collider);

        public void OnTriggerEnter2D(Collider2D other) => Act(other);

        private void Act(Collider2D other)
        {
            Calls[0]++;
            var self = GetComponent<Collider2D>()!;
            var rb = GetComponent<Rigidbody2D>();
            var isWall = other.Name.StartsWith("wall", StringComparison.Ordinal);
            // There is no default, so a case whose guard fails does nothing. The guards on isWall
            // keep the walls from being destroyed or switched off, so the arena lasts for the
            // whole run.
            switch (Random.Next(9))
            {
                case 0 when !isWall: EngineObject.Destroy(other.GameObject); break;
                case 1 when !isWall: EngineObject.DestroyImmediate(other.GameObject); break;
                case 2: self.Enabled = false; break;
                // The new ball carries the same behaviour, generator and counter, so it joins in
                // and may spawn others.
                case 3: Scene.Ball("spawn", new Vector2(Random.Next(-3, 4), Random.Next(-3, 4)), 0.2f, new Vector2(3, 2)).GameObject.AddComponent(new Mischief { Scene = Scene, Random = Random, Calls = Calls }); break;
                case 4 when rb != null: rb.Position = new Vector2(Random.Next(-3, 4), Random.Next(-3, 4)); break;
                case 5: self.IsTrigger = !self.IsTrigger; break;
                case 6: GameObject.Layer = Random.Next(3); break;
                case 7 when self is CircleCollider2D c: c.Radius = 0.1f + (float)Random.NextDouble() * 0.5f; break;
                case 8 when !isWall: other.GameObject.SetActive(false); break;
            }
        }
    }

    [Fact]
    public void Callbacks_that_change_the_world_in_every_way_leave_it_consistent()
    {
        using var s = new PhysicsScene();
        var random = new Random(12345);
        var calls = new int[1];
        s.Walls(8f, restitution: 1f);
        var all = new List<GameObject>();
        for (var i = 0; i < 30; i++)
        {
            // The balls start on a 6 by 5 grid one unit apart with radius 0.3, so none overlap at
            // first, and they are spread over layers 0 to 2.
            var ball = s.Ball("ball" + i, new Vector2(i % 6 - 2.5f, i / 6 - 2.5f), 0.3f,
                new Vector2((float)random.NextDouble() * 8 - 4, (float)random.NextDouble() * 8 - 4), layer: i % 3);
            ball.GetComponent<Collider2D>()!.Restitution = 1;
            ball.GameObject.AddComponent(new Mischief { Scene = s, Random = random, Calls = calls });
            all.Add(ball.GameObject);
        }

        // Reused for each query; just the first n entries belong to the current frame.
        var results = new Collider2D[64];
        for (var frame = 0; frame < 400; frame++)
        {
            s.Steps(1);
            // Destroyed balls stay in the list, so the test on go skips them before their state is
            // touched. Spawned balls are not in it and are never brought back here.
            if (frame % 25 == 0)
                foreach (var go in all)
                    if (go && !go.ActiveSelf) go.SetActive(true); // bring some back to keep things moving
            // Radius 20 covers the whole arena, walls included, so a stale collider inside it can
            // be found, up to the buffer's 64 entries.
            var n = s.World.OverlapCircle(Vector2.Zero, 20f, ContactFilter2D.NoFilter, results);
            for (var i = 0; i < n; i++)
            {
                Assert.True(results[i].IsSimulated, $"{results[i].Name} is found but not simulated");
                Assert.False(results[i].GameObject.IsDestroyed);
                Assert.True(results[i].GameObject.ActiveInHierarchy);
            }
        }
        s.AssertNoErrors();
        Assert.Equal(400, s.World.StepCount);
        // Guards against a quiet run that would pass because hardly anything had touched.
        Assert.True(calls[0] > 100, $"only {calls[0]} callbacks ran");
    }
}

public class Physics2DIdleColliderTests
{
    private sealed class DestroyInFixedUpdate : Behaviour
    {
        public GameObject? Target;

        /// <summary>
        /// Runs ahead of the physics step in the same frame, so the target disappears between two
        /// steps. Clearing Target afterwards makes it happen once.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            if (Target == null) return;
            Destroy(Target);
            Target = null;
        }
    }

    // The step passes over colliders that did not change; each way a resting collider can change must still reach it.
    [Theory]
    [InlineData("parent moved")]
    [InlineData("layer changed")]
    [InlineData("parent destroyed before the step")]
    public void A_collider_left_resting_for_a_while_still_sees_each_change_in_the_next_step(string change)
    {
        using var s = new PhysicsScene();
        // Needed by the "layer changed" row: objects start on layer 0, and moving the box to layer
        // 2 must end the contact.
        s.World.SetLayerCollision(0, 2, false);
        var sensor = s.Ball("sensor", Vector2.Zero, 0.4f, Vector2.Zero, trigger: true);
        var recorder = sensor.GameObject.AddComponent<ContactRecorder>();
        var holder = s.Object("holder", Vector2.Zero);
        // The static body is on the holder and the colliders sit two levels below it, so moving
        // the middle object shifts them while the body stays put.
        holder.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var boxes = new GameObject(s.Host, "boxes");
        boxes.Transform.SetParent(holder.Transform, false);
        for (var i = 0; i < 20; i++)
        {
            var box = new GameObject(s.Host, i == 0 ? "box" : $"box {i}");
            box.Transform.SetParent(boxes.Transform, false);
            // Boxes of width 1 stand 2 apart, so the second starts at x = 1.5 and only the first
            // touches the sensor of radius 0.4.
            box.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            box.AddComponent<BoxCollider2D>().Size = Vector2.One;
        }
        // Several steps without a change let the colliders settle, so that the step has reason to
        // pass over them.
        s.Steps(10);
        Assert.Equal(new[] { "trigger enter box" }, recorder.Seen);

        var first = boxes.Transform.GetChild(0).GameObject;
        switch (change)
        {
            case "parent moved":
                // The first box now starts at y = 4.5, clear of the sensor.
                boxes.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
                break;
            case "layer changed":
                first.Layer = 2;
                break;
            case "parent destroyed before the step":
                s.Object("destroyer", new Vector2(50, 50)).AddComponent<DestroyInFixedUpdate>().Target = boxes;
                break;
        }
        // A single step: the exit has to arrive in the very next one, not some steps later.
        s.Steps(1);
        Assert.Equal(new[] { "trigger enter box", "trigger exit box" }, recorder.Seen);
        s.AssertNoErrors();
    }
}
