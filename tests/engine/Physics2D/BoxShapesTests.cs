/*
 * Checks that a box collider's Aether polygon can be rewritten in place when the box moves
 * relative to its body. The theory drives BoxShapes directly: CanWrite approves the polygon,
 * TryCompute fills four corners, Write applies them, and the result is compared with a polygon the
 * library builds itself. The two scene tests look at the effect during stepping: turning allocates
 * nothing, and the fixture, its proxy and its contact outlive the turn. Transform changes are
 * followed by a step before the physics side is examined.
 */
using System.Numerics;
using Engine;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using APolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tests.Engine.Physics2D;

public class BoxShapesTests
{
    /// <summary>
    /// Reads the shape back from a fixture, so the comparison is with the polygon a fixture really
    /// holds. Density is 1, which makes mass equal to area.
    /// </summary>
    private static APolygon Fresh(LocalShape s) =>
        (APolygon)new AFixture(new APolygon(APolygonTools.CreateRectangle(s.Half.X, s.Half.Y, new AVec(s.Center.X, s.Center.Y), s.Angle), 1f)).Shape;

    /// <summary>
    /// Takes half extents: 0.35 and 0.06 describe a box of 0.7 by 0.12.
    /// </summary>
    private static LocalShape Box(float hx, float hy, float cx, float cy, float angle) =>
        new() { Kind = ShapeKind.Box, Half = new Vector2(hx, hy), Center = new Vector2(cx, cy), Angle = angle };

    /// <summary>
    /// The angles include quarter and half turns, where a sine or cosine is tiny but not zero, and
    /// values beyond a full turn. One row is a very thin box.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.06f, 0f, 0.45f, 0f)]
    [InlineData(0.35f, 0.06f, 0f, 0.45f, -0.34662628f)]
    [InlineData(0.35f, 0.06f, 0.1f, -0.3f, -6.370322f)]
    [InlineData(0.35f, 0.06f, 0f, 0.45f, 1.5707964f)]
    [InlineData(0.35f, 0.06f, 0f, 0.45f, -3.1415927f)]
    [InlineData(0.95f, 0.95f, 0f, 0f, 0.7853982f)]
    [InlineData(0.5f, 0.5f, 2f, -1f, 12.9f)]
    [InlineData(1e-3f, 4f, 0f, 0f, 0.001f)]
    public void A_box_rewritten_in_place_matches_a_new_polygon_bit_for_bit(float hx, float hy, float cx, float cy, float angle)
    {
        var target = Box(hx, hy, cx, cy, angle);
        // Size, centre and angle all differ from the targets, so a field that Write forgot would
        // keep a visibly old value.
        var reused = Fresh(Box(0.4f, 0.2f, 0.3f, 0.1f, 2.5f)); // the polygon the fixture had before
        Span<AVec> v = stackalloc AVec[4];
        Assert.True(BoxShapes.CanWrite(reused));
        Assert.True(BoxShapes.TryCompute(target, v));
        BoxShapes.Write(reused, v);

        var fresh = Fresh(target);
        // Compared without tolerance: the rewrite must repeat the library's arithmetic, including
        // vertex order, or a simulation would drift from one that built new polygons.
        Assert.Equal(fresh.Vertices, reused.Vertices);
        Assert.Equal(fresh.Normals, reused.Normals);
        Assert.Equal(fresh.MassData.Area, reused.MassData.Area);
        Assert.Equal(fresh.MassData.Mass, reused.MassData.Mass);
        Assert.Equal(fresh.MassData.Centroid, reused.MassData.Centroid);
        Assert.Equal(fresh.MassData.Inertia, reused.MassData.Inertia);
        Assert.Equal(fresh.Radius, reused.Radius);
    }

    [Fact]
    public void A_box_that_turns_under_its_body_every_step_follows_the_turn_without_allocating()
    {
        using var s = new PhysicsScene();
        var rb = s.Ball("carrier", Vector2.Zero, 0.3f, Vector2.Zero);
        var arm = new GameObject(s.Host, "arm");
        // The arm sits between body and collider, so turning it changes the box's shape relative
        // to the body while the body itself stays still.
        arm.Transform.SetParent(rb.Transform, false);
        var pivot = arm.Transform;
        var blade = new GameObject(s.Host, "blade");
        blade.Transform.SetParent(pivot, false);
        blade.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        blade.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.1f);
        s.Steps(2);

        var angle = 0f;
        void Turn()
        {
            angle += 0.05f;
            pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            s.Steps(1);
        }
        // Warms up before measuring. The angle lives outside Turn, so the measured calls keep
        // turning to new angles instead of repeating one.
        for (var i = 0; i < 20; i++) Turn();
        Assert.Equal(0, Allocations.Fewest(Turn));
        // The blade's world shape follows the turn.
        var tip = Vector2.Transform(new Vector2(0f, 1f), Matrix3x2.CreateRotation(angle));
        Assert.True(blade.GetComponent<BoxCollider2D>()!.OverlapPoint(tip));
    }

    [Fact]
    public void A_turning_box_pressed_against_a_wall_keeps_its_contact_and_its_broad_phase_proxy()
    {
        using var s = new PhysicsScene();
        var wall = s.Box("wall", new Vector2(0f, 1f), new Vector2(4f, 0.5f));
        var rb = s.Ball("knight", Vector2.Zero, 0.3f, Vector2.Zero);
        var model = new GameObject(s.Host, "model");
        model.Transform.SetParent(rb.Transform, false);
        var shield = new GameObject(s.Host, "shield");
        shield.Transform.SetParent(model.Transform, false);
        // The shield's top is at 0.45 + 0.06 = 0.51 and the wall starts at 0.75, so the shield
        // arrives well before the ball of radius 0.3.
        shield.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var box = shield.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.7f, 0.12f);
        var recorder = shield.AddComponent<ContactRecorder>();
        for (var i = 0; i < 30; i++)
        {
            // Set again before each step because the contact takes the speed away.
            rb.Velocity = new Vector2(0f, 2f);
            s.Steps(1);
        }
        Assert.True(box.IsTouching(wall));
        var fixture = box.Fixture!;
        var proxy = fixture.Proxies[0].ProxyId;
        // Counted from here on, once the box is already resting against the wall.
        var separations = 0;
        fixture.OnSeparation += (_, _, _) => separations++;

        // The unit walks into the wall while its model turns a little each step, as a walking knight's does.
        for (var i = 0; i < 40; i++)
        {
            model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.02f * MathF.Sin(i * 0.3f));
            rb.Velocity = new Vector2(0f, 2f);
            s.Steps(1);
        }

        Assert.Equal(0, separations);
        // A replaced fixture would end the contact and start it again, which scripts would hear as
        // an exit and an enter.
        Assert.Same(fixture, box.Fixture);
        Assert.Equal(proxy, fixture.Proxies[0].ProxyId);
        Assert.True(box.IsTouching(wall));
        Assert.DoesNotContain(recorder.Seen, e => e.Contains("exit"));
        s.AssertNoErrors();
    }
}
