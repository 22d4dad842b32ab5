/*
 * Checks transform arithmetic and hierarchy handling on objects made in a fresh host. The
 * arithmetic covers world and local values, Euler conversion and the local matrix; the hierarchy
 * tests cover reparenting, sibling order and searches for children and components. One test
 * watches the Version counter, which tells whether a write counted as a change. Positions are
 * compared with a tolerance through Near, while the matrix test compares exact bits.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each component; float
    /// rounding in composed rotations rules out exact equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_through_parents()
    {
        using var host = new EngineHost();
        var parent = new GameObject(host, "p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(host, "c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns +Z into +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void A_write_of_the_pose_a_transform_has_is_no_change_unless_physics_is_under_it()
    {
        using var host = new EngineHost();
        var parent = new GameObject(host, "p").Transform;
        var child = new GameObject(host, "c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        parent.LocalPosition = new Vector3(1, 2, 3);
        child.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        // Read after the first writes, so that only the repeated ones below are measured.
        var (parentAt, childAt) = (parent.Version, child.Version);
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalScale = Vector3.One;
        child.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        // A world rotation written back goes through the parent's, which is identity here, so the
        // local value should come out unchanged.
        child.Rotation = child.Rotation;
        Assert.Equal((parentAt, childAt), (parent.Version, child.Version));
        parent.LocalPosition = new Vector3(1, 2, 4);
        // Moving the parent changes the child's world pose, so the child's version must rise as
        // well although nothing wrote to it.
        Assert.True(parent.Version > parentAt && child.Version > childAt);
        Near(new Vector3(1, 2, 4), child.Position);

        // A collider under it: physics hears of every write, as its bodies may have moved off their transforms.
        child.GameObject.AddComponent<BoxCollider2D>();
        host.Step(0.02f);
        parentAt = parent.Version;
        parent.LocalPosition = parent.LocalPosition;
        Assert.True(parent.Version > parentAt);
    }

    [Fact]
    public void Reparenting_keeps_world_values_when_asked()
    {
        using var host = new EngineHost();
        var a = new GameObject(host, "a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.EulerAngles = new Vector3(0, 0, 45);
        var b = new GameObject(host, "b").Transform;
        b.Position = new Vector3(5, 5, 5);
        var rot = b.Rotation;
        // With no second argument the world pose is kept, so the local values must be worked out
        // anew against the turned parent.
        b.SetParent(a);
        Near(new Vector3(5, 5, 5), b.Position);
        // The dot product of two unit quaternions is 1 when they are the same, so this allows a
        // tiny turn.
        Assert.True(Quaternion.Dot(rot, b.Rotation) > 0.9999f);
        Assert.Same(a, b.Parent);
        Assert.DoesNotContain(b.GameObject, host.Scenes.ActiveScene.Roots);
        // a is now the parent of b, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 300f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // q and -q stand for the same rotation, hence the absolute value. Rotations are compared
        // and not angles, as 200 or 300 degrees can be written in other ways.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var combined = EulerMath.FromEuler(30, 40, 50);
        // In a quaternion product the rightmost factor turns first: Z, then X, then Y.
        var stepwise = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathF.PI / 180)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathF.PI / 180);
        Assert.True(MathF.Abs(Quaternion.Dot(combined, stepwise)) > 0.99999f);
    }

    [Fact]
    public void Find_by_path_and_components_in_children_and_parents()
    {
        using var host = new EngineHost();
        var root = new GameObject(host, "root");
        var mid = new GameObject(host, "mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject(host, "leaf");
        leaf.Transform.SetParent(mid.Transform);
        var marker = leaf.AddComponent<Marker>();
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Null(root.Transform.Find("mid/none"));
        Assert.Same(marker, root.GetComponentInChildren<Marker>());
        Assert.Same(marker, leaf.GetComponentInParent<Marker>());
        var rootMarker = root.AddComponent<Marker>();
        Assert.Same(rootMarker, mid.GetComponentInParent<Marker>());
        // Makes leaf inactive in the hierarchy too, so searches that skip inactive objects see the
        // root's marker alone: two with includeInactive, one without.
        mid.SetActive(false);
        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Same(marker, host.Objects.FindObjectsOfType<Marker>(includeInactive: true).Single(m => m.GameObject == leaf));
        Assert.Single(host.Objects.FindObjectsOfType<Marker>());
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        using var host = new EngineHost();
        var p = new GameObject(host, "p").Transform;
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject(host, "k" + i).Transform).ToList();
        foreach (var k in kids) k.SetParent(p);
        kids[2].SetAsFirstSibling();
        Assert.Equal(new[] { "k2", "k0", "k1" }, p.Children.Select(c => c.GameObject.Name));
        // Moves k2 from index 0 to 1, which shifts k0 down to 0.
        kids[2].SiblingIndex = 1;
        Assert.Equal(new[] { "k0", "k2", "k1" }, p.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void The_local_matrix_is_scale_turn_and_move_multiplied_to_the_bit()
    {
        // Matches replay from the same seed, so the matrix may not differ from the product even in a zero's sign.
        using var host = new EngineHost();
        var t = new GameObject(host, "t").Transform;
        var random = new Random(7);
        // Two thirds of the draws are 0, -0, 1 or -1, the values where signed zeros and shortcuts
        // could differ from the full product; the rest spread over -10 to 10.
        float Pick() => random.Next(6) switch { 0 => 0f, 1 => -0f, 2 => 1f, 3 => -1f, _ => (float)(random.NextDouble() * 20 - 10) };
        for (var i = 0; i < 20_000; i++)
        {
            t.LocalScale = new Vector3(Pick(), Pick(), Pick());
            t.LocalPosition = new Vector3(Pick(), Pick(), Pick());
            var q = new Quaternion(Pick(), Pick(), Pick(), Pick());
            // Four zeros describe no rotation, so identity takes their place. Other quaternions
            // are passed on without normalising them here, so the draws include lengths other than
            // 1.
            t.LocalRotation = q.LengthSquared() > 0 ? q : Quaternion.Identity;
            var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            var actual = t.LocalMatrix;
            // Bits are compared because 0 and -0 are equal as floats. Index k walks the rows: k =
            // 6 is row 1, column 2.
            for (var k = 0; k < 16; k++)
                Assert.True(BitConverter.SingleToInt32Bits(expected[k / 4, k % 4]) == BitConverter.SingleToInt32Bits(actual[k / 4, k % 4]),
                    $"entry {k} of scale {t.LocalScale}, turn {t.LocalRotation}, move {t.LocalPosition}: {expected[k / 4, k % 4]} against {actual[k / 4, k % 4]}");
        }
    }

    private sealed class Marker : Behaviour { }
}
