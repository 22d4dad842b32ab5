/*
 * Runs small physics scenes to check which colliders a static trigger meets and in which step it
 * is told. Each test builds its own scene, puts a Log on the objects it watches, advances time
 * with Steps and then compares the recorded strings. Between steps the tests move a transform,
 * switch a body's type or take it out of the simulation, and the next steps must turn that change
 * into enter and exit calls. Since a contact gives enter in its first step and stay in later ones,
 * the number of steps run decides which strings are expected.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics2D;

/// <summary>
/// A row of touching static trigger cubes, as the battle field lays them, crossed by one moving collider: every
/// cube is told of it and it of every cube, enter, stay and exit, while the cubes never pair with each other.
/// </summary>
public class StaticTriggerFieldTests
{
    /// <summary>
    /// Callbacks are kept in order of arrival as text such as "enter ball", so one list shows both
    /// who was met and when.
    /// </summary>
    private sealed class Log : Behaviour, ITriggerEnter2D, ITriggerExit2D, ITriggerStay2D
    {
        public readonly List<string> Seen = new();
        public void OnTriggerEnter2D(Collider2D other) => Seen.Add("enter " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Seen.Add("exit " + other.Name);
        public void OnTriggerStay2D(Collider2D other) => Seen.Add("stay " + other.Name);
    }

    /// <summary>
    /// The last case puts the collider on a child without a Rigidbody2D of its own, so it moves
    /// only through its parent's body.
    /// </summary>
    public enum Mover { DynamicSolid, KinematicSolid, KinematicTrigger, SolidOnChildOfBody }

    [Theory]
    [InlineData(Mover.DynamicSolid)]
    [InlineData(Mover.KinematicSolid)]
    [InlineData(Mover.KinematicTrigger)]
    [InlineData(Mover.SolidOnChildOfBody)]
    public void A_moving_collider_crossing_static_triggers_meets_each_in_turn(Mover kind)
    {
        using var s = new PhysicsScene();
        var cubes = new List<Log>();
        // Cubes one unit wide and one unit apart share their edges: cube 0 ends at x = 0.5, where
        // cube 1 begins.
        for (var i = 0; i < 4; i++)
            cubes.Add(s.Box("cube " + i, new Vector2(i, 0), Vector2.One, trigger: true).GameObject.AddComponent<Log>());
        var body = s.Object("mover", new Vector2(-2, 0));
        var rb = body.AddComponent<Rigidbody2D>();
        rb.BodyType = kind == Mover.DynamicSolid ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
        var holder = body;
        if (kind == Mover.SolidOnChildOfBody)
        {
            // The child has the same name as the body because Log records the collider's name, and
            // the assertions expect "mover" in all four cases.
            holder = s.Object("mover", new Vector2(-2, 0));
            holder.Transform.SetParent(body.Transform, true);
        }
        var circle = holder.AddComponent<CircleCollider2D>();
        circle.Radius = 0.2f;
        circle.IsTrigger = kind == Mover.KinematicTrigger;
        var moverLog = holder.AddComponent<Log>();
        rb.Velocity = new Vector2(5, 0); // 0.1 a step: it stays in each cube for several steps

        // 140 steps of 0.1 carry the mover from x = -2 to about 12, well past the last cube's edge
        // at 3.5, so every exit has happened by then.
        s.Steps(140);

        for (var i = 0; i < cubes.Count; i++)
        {
            var seen = cubes[i].Seen;
            Assert.Equal("enter mover", seen[0]);
            Assert.Equal("exit mover", seen[^1]);
            Assert.All(seen.Skip(1).SkipLast(1), e => Assert.Equal("stay mover", e));
            // The circle overlaps a cube for its width plus the diameter, 1 + 0.4 = 1.4 units, or
            // about 14 steps. The bounds leave room for rounding but still fail if the stays are
            // missing or repeated.
            Assert.InRange(seen.Count, 5, 20);
        }
        // The mover meets the cubes in the order it reaches them and leaves each once.
        var order = moverLog.Seen.Where(e => !e.StartsWith("stay")).ToList();
        // Four enters and four exits. They interleave, since the circle touches cube 1 from x =
        // 0.3 but leaves cube 0 only at 0.7, so the two kinds are compared separately below.
        Assert.Equal(8, order.Count);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => "enter cube " + i), order.Where(e => e.StartsWith("enter")));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => "exit cube " + i), order.Where(e => e.StartsWith("exit")));
        s.AssertNoErrors();
    }

    [Fact]
    public void A_static_trigger_moved_onto_a_resting_body_is_found_and_left()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector2(5, 5), 0.3f, Vector2.Zero);
        var ballLog = ball.GameObject.AddComponent<Log>();
        var cube = s.Box("cube", Vector2.Zero, Vector2.One, trigger: true);
        // Overlaps the first cube from x = 0 to 0.5, so a pairing of two static triggers would
        // show up in the logs.
        var other = s.Box("other cube", new Vector2(0.5f, 0), Vector2.One, trigger: true);
        var cubeLog = cube.GameObject.AddComponent<Log>();
        var otherLog = other.GameObject.AddComponent<Log>();
        s.Steps(2);

        // Only the static side moves here. The first step gives the enter and the second the stay.
        cube.Transform.Position = new Vector3(5, 5, 0);
        s.Steps(2);
        // One step is enough for the exit, and it puts the cube back over the other cube, which
        // must still hear nothing.
        cube.Transform.Position = Vector3.Zero;
        s.Steps(1);

        Assert.Equal(new[] { "enter ball", "stay ball", "exit ball" }, cubeLog.Seen);
        Assert.Equal(new[] { "enter cube", "stay cube", "exit cube" }, ballLog.Seen);
        Assert.Empty(otherLog.Seen); // two static triggers never meet
    }
    [Fact]
    public void A_static_trigger_moved_far_beyond_the_others_and_a_wide_collider_over_many_are_still_met()
    {
        using var s = new PhysicsScene();
        var cubes = new List<Log>();
        for (var i = 0; i < 10; i++)
            cubes.Add(s.Box("cube " + i, new Vector2(i, 0), Vector2.One, trigger: true).GameObject.AddComponent<Log>());
        // Starts with its lower edge at y = 4.75, clear of the cubes that end at y = 0.5, so the
        // first two steps must record nothing.
        var wide = s.Object("wide", new Vector2(4.5f, 5));
        wide.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        wide.AddComponent<BoxCollider2D>().Size = new Vector2(6.5f, 0.5f);
        var ball = s.Ball("ball", new Vector2(-40, 30), 0.3f, Vector2.Zero);
        s.Steps(2);
        Assert.All(cubes, c => Assert.Empty(c.Seen));

        wide.Transform.Position = new Vector3(4.5f, 0, 0); // from 1.25 to 7.75: over cubes 1 to 8
        cubes[9].Transform.Position = new Vector3(-40, 30, 0); // onto the ball, far outside where the cubes were
        // A single step, so each new contact has given its enter and no stay yet.
        s.Steps(1);

        for (var i = 0; i < 10; i++)
        {
            // The wide box reaches 0.25 into cubes 1 and 8. Cube 0 ends at x = 0.5, short of it,
            // and must stay empty.
            var expected = i == 9 ? "enter ball" : i is >= 1 and <= 8 ? "enter wide" : null;
            Assert.Equal(expected == null ? [] : new[] { expected }, cubes[i].Seen);
        }
        s.AssertNoErrors();
    }

    public enum Change { TurnsStatic, LeavesSimulation }

    [Theory]
    [InlineData(Change.TurnsStatic)]
    [InlineData(Change.LeavesSimulation)]
    public void A_trigger_whose_body_stops_moving_or_simulating_leaves_its_pair_and_finds_it_again_when_back(Change change)
    {
        using var s = new PhysicsScene();
        var post = s.Box("post", Vector2.Zero, Vector2.One);
        var postLog = post.GameObject.AddComponent<Log>();
        var body = s.Object("mover", Vector2.Zero);
        // The mover sits at the centre of the post throughout. Only the state of its body changes,
        // so the exit and the second enter can't come from movement.
        var rb = body.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var circle = body.AddComponent<CircleCollider2D>();
        circle.Radius = 0.2f;
        circle.IsTrigger = true;
        s.Steps(2);
        // Stays are filtered out here and below, as only the beginnings and ends of the contact
        // matter.
        Assert.Equal(new[] { "enter mover" }, postLog.Seen.Where(e => !e.StartsWith("stay")));

        // A static trigger never looks for a static collider; one out of the simulation meets nothing.
        if (change == Change.TurnsStatic) rb.BodyType = RigidbodyType2D.Static;
        else rb.Simulated = false;
        s.Steps(2);
        Assert.Equal(new[] { "enter mover", "exit mover" }, postLog.Seen.Where(e => !e.StartsWith("stay")));

        // Undoing the change must bring a fresh enter, although neither object has moved since the
        // exit.
        if (change == Change.TurnsStatic) rb.BodyType = RigidbodyType2D.Kinematic;
        else rb.Simulated = true;
        s.Steps(2);
        Assert.Equal(new[] { "enter mover", "exit mover", "enter mover" }, postLog.Seen.Where(e => !e.StartsWith("stay")));
        s.AssertNoErrors();
    }
}
