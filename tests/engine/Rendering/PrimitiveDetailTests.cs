/*
 * Checks PrimitiveDetail, which swaps a primitive's shared mesh for a coarser one when the part is
 * small on screen. Scene sets up a host and camera, ScreenRadius measures the part in pixels, and
 * UnitOutlineError measures how far a mesh's facets cut into the true outline. Multiplying the two
 * gives the error in pixels that the main test holds against the limit, both when a coarser mesh
 * is picked and when the full one is kept.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Rendering;

public class PrimitiveDetailTests
{
    private static (EngineHost Host, Camera Camera) Scene(bool ortho)
    {
        var host = new EngineHost();
        var camera = new GameObject(host, "camera").AddComponent<Camera>();
        camera.Orthographic = ortho;
        camera.FieldOfView = 40f;
        camera.OrthographicSize = 12f;
        camera.Transform.Position = new Vector3(0, 30, -20);
        // LookAt turns the camera from where it stands, so the position has to be set first.
        camera.Transform.LookAt(Vector3.Zero);
        return (host, camera);
    }

    /// <summary>How far inside a unit primitive's outline (radius 0.5) its facets lie at worst: 0.5 less the nearest face plane to the centre.</summary>
    private static float UnitOutlineError(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var nearest = float.MaxValue;
        for (var i = 0; i < t.Length; i += 3)
        {
            var normal = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle without area has no usable normal, and normalising its cross product
            // would put noise or NaN into the minimum.
            if (normal.LengthSquared() < 1e-12f) continue;
            // The dot product is the distance from the origin to the face's plane, so the mesh
            // must be centred there. A prism of 16 sides has its faces at 0.5 * cos(π/16) =
            // 0.4904, an error of about 0.0096.
            nearest = MathF.Min(nearest, MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), v[t[i]])));
        }
        return 0.5f - nearest;
    }

    /// <summary>The on-screen radius of a unit primitive under <paramref name="part"/>, measured by the camera's own projection.</summary>
    private static float ScreenRadius(Camera camera, Transform part)
    {
        var centre = camera.WorldToScreenPoint(part.Position);
        var radius = 0.5f * MathF.Max(part.LossyScale.X, MathF.Max(part.LossyScale.Y, part.LossyScale.Z));
        var most = 0f;
        // Steps sideways and upwards as the camera sees them, so the offset is not foreshortened
        // by the tilted view; the larger result is the stricter one to test with.
        foreach (var axis in new[] { camera.Transform.Right, camera.Transform.Up })
        {
            var edge = camera.WorldToScreenPoint(part.Position + axis * radius);
            most = MathF.Max(most, new Vector2(edge.X - centre.X, edge.Y - centre.Y).Length());
        }
        return most;
    }

    /// <summary>
    /// Scales from tiny to large cover both outcomes of the test, and x = 9 moves the part off the
    /// centre of the view.
    /// </summary>
    public static IEnumerable<object[]> Views()
    {
        foreach (var ortho in new[] { false, true })
        foreach (var type in new[] { PrimitiveType.Sphere, PrimitiveType.Cylinder })
        foreach (var scale in new[] { 0.05f, 0.2f, 0.6f, 1.5f, 4f, 12f })
        foreach (var x in new[] { 0f, 9f })
            yield return new object[] { ortho, type, scale, x };
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_primitive_is_drawn_as_coarse_as_keeps_its_surface_within_half_a_pixel(bool ortho, PrimitiveType type, float scale, float x)
    {
        var (host, camera) = Scene(ortho);
        var part = Primitives.Create(host, type).Transform;
        part.Position = new Vector3(x, 0, 0);
        part.LocalScale = new Vector3(scale);
        var shared = host.RenderRegistry().GetPrimitiveMesh(type);
        var detail = new PrimitiveDetail();
        // The order matters: the frame brings the host whose meshes can be swapped, the camera
        // brings the view and its height in pixels, and Pick relies on both.
        detail.BeginFrame(host);
        detail.BeginCamera(camera, (int)camera.PixelHeight);

        var drawn = detail.Pick(shared, part);

        var pixels = ScreenRadius(camera, part);
        if (!ReferenceEquals(drawn, shared))
        {
            Assert.True(drawn.Triangles.Length < shared.Triangles.Length);
            // Dividing by the radius 0.5 makes the error a fraction of the radius. For 16 sides
            // that is about 0.019, so a part of 20 px radius is off by some 0.38 px. The 0.02
            // allows for small differences in measuring.
            Assert.True(UnitOutlineError(drawn) / 0.5f * pixels <= PrimitiveDetail.MaxOutlineError + 0.02f,
                $"{drawn.Triangles.Length / 3} triangles for a radius of {pixels:0.0} px");
        }
        else
        {
            // The full mesh is kept only where the finest coarse step would show its facets.
            var finest = type == PrimitiveType.Sphere ? Mesh.CreateSphere(0.5f, 16, 8) : Mesh.CreateCylinder(0.5f, 2f, 16);
            // The factor 0.9 leaves room near the switch-over, where this measurement and the
            // picker's own may fall on different sides.
            Assert.True(UnitOutlineError(finest) / 0.5f * pixels > PrimitiveDetail.MaxOutlineError * 0.9f, $"full mesh kept at {pixels:0.0} px");
        }
    }

    [Fact]
    public void Other_meshes_and_primitives_of_another_host_are_drawn_as_they_are()
    {
        var (host, camera) = Scene(ortho: false);
        var detail = new PrimitiveDetail();
        detail.BeginFrame(host);
        detail.BeginCamera(camera, 960);
        var far = Primitives.Create(host, PrimitiveType.Cube).Transform;
        // Small enough that a sphere would be swapped, so size cannot be the reason the cube stays
        // as it is.
        far.LocalScale = new Vector3(0.05f);
        var box = host.RenderRegistry().GetPrimitiveMesh(PrimitiveType.Cube);
        Assert.Same(box, detail.Pick(box, far));

        var otherSphere = new EngineHost().RenderRegistry().GetPrimitiveMesh(PrimitiveType.Sphere);
        Assert.Same(otherSphere, detail.Pick(otherSphere, far));
        // The counter-check: on the same tiny transform the host's own sphere is swapped, so the
        // other sphere was kept because of its host.
        Assert.NotSame(host.RenderRegistry().GetPrimitiveMesh(PrimitiveType.Sphere),
            detail.Pick(host.RenderRegistry().GetPrimitiveMesh(PrimitiveType.Sphere), far));
    }
}
