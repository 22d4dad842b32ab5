/*
 * Checks the camera's mappings between world, camera, viewport and screen space, how the main and
 * enabled cameras are chosen, and the plane, ray and bounds maths. The camera tests build an
 * EngineHost of their own and dispose it on leaving, so no camera carries over through the host.
 * The round trip and the matrix test share the poses in Setups and the points in
 * CameraSpacePoints, and get their camera from MakeCamera. The geometry tests need no host, and
 * Vec3Comparer gives them a tolerance for comparing vectors.
 */
using System.Numerics;
using Engine;
using Plane = Engine.Plane;

namespace Tests.Engine.Rendering;

public class CameraTests
{
    /// <summary>
    /// Field of view and orthographic size are both set whatever the mode, so one helper serves
    /// both projections. A null viewport leaves the camera's own default in place.
    /// </summary>
    private static Camera MakeCamera(EngineHost host, bool ortho, Vector3 position, Vector3 euler, Rect? viewport = null)
    {
        var camera = new GameObject(host, "camera").AddComponent<Camera>();
        camera.Orthographic = ortho;
        camera.FieldOfView = 50f;
        camera.OrthographicSize = 7f;
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        if (viewport is { } v) camera.Viewport = v;
        return camera;
    }

    public static IEnumerable<object[]> Setups() => new[]
    {
        // orthographic, position, euler, viewport (x, y, w, h)
        new object[] { false, Vector3.Zero, Vector3.Zero, new Vector4(0, 0, 1, 1) },
        new object[] { false, new Vector3(3, 12, -8), new Vector3(55, 30, 0), new Vector4(0, 0, 1, 1) },
        new object[] { false, new Vector3(-2, 1, 4), new Vector3(-10, 200, 15), new Vector4(0.5f, 0.25f, 0.5f, 0.5f) },
        new object[] { true, Vector3.Zero, Vector3.Zero, new Vector4(0, 0, 1, 1) },
        new object[] { true, new Vector3(0, 40, -40), new Vector3(45, 0, 0), new Vector4(0, 0, 1, 1) },
        new object[] { true, new Vector3(5, -3, 2), new Vector3(20, -70, 30), new Vector4(0.1f, 0, 0.8f, 0.6f) },
    };

    /// <summary>
    /// Points relative to the camera, with z as the depth in front of it. Being camera-relative,
    /// they stay ahead of the camera in every pose of Setups, which fixed world points would not.
    /// </summary>
    private static readonly Vector3[] CameraSpacePoints =
    {
        new(0, 0, 10), new(1.5f, -2, 6), new(-4, 3, 25), new(0.2f, 0.1f, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void World_to_screen_and_back_returns_the_point_and_the_screen_ray_passes_through_it(bool ortho, Vector3 position, Vector3 euler, Vector4 viewport)
    {
        using var host = new EngineHost();
        // Width and height differ, so a mapping that mixed up the two axes would show.
        host.Screen().SetResolution(1080, 1920);
        var camera = MakeCamera(host, ortho, position, euler, new Rect(viewport.X, viewport.Y, viewport.Z, viewport.W));
        foreach (var local in CameraSpacePoints)
        {
            // Starting in camera space fixes the expected depth: screen.Z must come back as
            // local.Z, however the camera is turned.
            var world = camera.CameraToWorldPoint(local);
            var screen = camera.WorldToScreenPoint(world);
            Assert.Equal(local.Z, screen.Z, 3);

            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // With a unit direction this dot product is the distance along the ray to the spot
            // nearest the point, so the distance asserted next is how far the ray misses it.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray {ray} misses {world}");
            // The ray starts on the near plane.
            Assert.Equal(camera.Near, camera.WorldToCameraPoint(ray.Origin).Z, 3);
            // Orthographic rays run parallel to the view direction wherever the pixel lies; in
            // perspective they fan out, so this holds for one mode only.
            if (ortho) Assert.True(Vector3.Distance(ray.Direction, camera.Transform.Forward) < 1e-5f);
        }
    }

    /// <summary>
    /// Pixels count from the bottom left of a 1000 x 1000 screen. With a 90 degree view the half
    /// height at depth 5 is 5 * tan(45°) = 5, so y = -5 lands on row 0. Orthographic size is also
    /// half the height: x = -5 lands on column 0 even at depth 100, since depth does not shrink
    /// anything there.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 10f, 500f, 500f)]
    [InlineData(false, 10f, 0f, 10f, 1000f, 500f)] // 90 degree view: the edge is as far out as it is deep
    [InlineData(false, 0f, -5f, 5f, 500f, 0f)]
    [InlineData(true, 0f, 5f, 3f, 500f, 1000f)] // orthographic size 5: y = 5 is the top edge
    [InlineData(true, -5f, 0f, 100f, 0f, 500f)]
    public void Known_points_land_on_known_pixels(bool ortho, float x, float y, float z, float expectedX, float expectedY)
    {
        using var host = new EngineHost();
        host.Screen().SetResolution(1000, 1000);
        // The transform is left as created, so the world coordinates of each case serve as camera
        // coordinates and z is the expected depth.
        var camera = new GameObject(host, "cam").AddComponent<Camera>();
        camera.Orthographic = ortho;
        camera.FieldOfView = 90f;
        camera.OrthographicSize = 5f;
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(expectedX, screen.X, 2);
        Assert.Equal(expectedY, screen.Y, 2);
        Assert.Equal(z, screen.Z, 4);
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void View_and_projection_matrices_agree_with_the_viewport_mapping(bool ortho, Vector3 position, Vector3 euler, Vector4 viewport)
    {
        using var host = new EngineHost();
        var camera = MakeCamera(host, ortho, position, euler, new Rect(viewport.X, viewport.Y, viewport.Z, viewport.W));
        // System.Numerics multiplies row vectors from the left, so the world-to-camera step has to
        // stand first in the product.
        var m = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        foreach (var local in CameraSpacePoints)
        {
            var world = camera.CameraToWorldPoint(local);
            var clip = Vector4.Transform(new Vector4(world, 1), m);
            var vp = camera.WorldToViewportPoint(world);
            // Dividing by W gives -1 to 1 across the view, and the halving and shift turn that
            // into the viewport's 0 to 1: -1 becomes 0, 0 becomes 0.5 and 1 becomes 1.
            Assert.Equal(vp.X, clip.X / clip.W * 0.5f + 0.5f, 3);
            Assert.Equal(vp.Y, clip.Y / clip.W * 0.5f + 0.5f, 3);
        }
        // Depth runs from 0 at the near plane to 1 at the far plane.
        var near = Vector4.Transform(new Vector4(camera.CameraToWorldPoint(new Vector3(0, 0, camera.Near)), 1), m);
        var far = Vector4.Transform(new Vector4(camera.CameraToWorldPoint(new Vector3(0, 0, camera.Far)), 1), m);
        Assert.Equal(0f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_main_else_the_first_enabled()
    {
        using var host = new EngineHost();
        var cameras = host.Cameras();
        Assert.Null(cameras.Main);
        var first = new GameObject(host, "first").AddComponent<Camera>();
        // Added second, so it can only win over the first camera through its tag and not through
        // its place in the order.
        var tagged = new GameObject(host, "tagged") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, cameras.Main);
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, cameras.Main);
        // The camera component itself stays enabled here; an inactive game object is enough to
        // rule it out. With the tagged one disabled too, nothing is left.
        first.GameObject.SetActive(false);
        Assert.Null(cameras.Main);
        // Enabled again before it is destroyed, so the null that follows comes from the
        // destruction and not from the disabled flag.
        tagged.Enabled = true;
        EngineObject.DestroyImmediate(tagged.GameObject);
        Assert.Null(cameras.Main);
        // The inactive first camera still counts in All, which leaves out only the destroyed one.
        Assert.Single(cameras.All);
    }

    [Fact]
    public void Enabled_cameras_come_by_depth_then_in_the_order_added_and_asking_makes_nothing()
    {
        using var host = new EngineHost();
        Camera Add(string name, float depth)
        {
            var camera = new GameObject(host, name).AddComponent<Camera>();
            camera.Depth = depth;
            return camera;
        }
        // Added out of depth order and with two ties, 5 for ui and overlay and 0 for field and
        // effects, so both the sort and its tie-break show in the result.
        var ui = Add("ui", 5);
        var field = Add("field", 0);
        var off = Add("off", -1);
        var sky = Add("sky", -2);
        var overlay = Add("overlay", 5);
        var effects = Add("effects", 0);
        off.Enabled = false;
        var results = new List<Camera>();

        Assert.Equal(new[] { sky, field, effects, ui, overlay }, host.Cameras().GetEnabled(results));
        // The same list has already been through the call above, so growing it is not part of what
        // is measured.
        Assert.Equal(0, Allocations.Fewest(() => host.Cameras().GetEnabled(results)));
        // Moves field from 0 past the two cameras at 5. The next call must see the new depth, and
        // the reused list must not keep entries from the last one.
        field.Depth = 6;
        Assert.Equal(new[] { sky, effects, ui, overlay, field }, host.Cameras().GetEnabled(results));
    }

    [Fact]
    public void Viewport_and_screen_size_decide_the_aspect()
    {
        using var host = new EngineHost();
        var camera = new GameObject(host, "cam").AddComponent<Camera>();
        Assert.Equal(1080f / 1920f, camera.Aspect, 5);
        // Half of 1920 rows is 960, so the aspect doubles from 0.5625 to 1.125: it belongs to the
        // viewport's pixels and not to the whole screen.
        camera.Viewport = new Rect(0, 0, 1, 0.5f);
        Assert.Equal(1080f / 960f, camera.Aspect, 5);
        // The camera is not touched again; its aspect and pixel rectangle must follow the new
        // size, with 1080 * 0.5 = 540 rows.
        host.Screen().SetResolution(1920, 1080);
        Assert.Equal(1920f / 540f, camera.Aspect, 5);
        Assert.Equal(new Rect(0, 0, 1920, 540), camera.PixelRect);
    }
}

public class PlaneAndRayTests
{
    [Theory]
    // plane normal, plane point, ray origin, ray direction, hit, enter
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f, 0f, 10f, 0f, 0f, -1f, 0f, true, 10f)]
    [InlineData(0f, 1f, 0f, 0f, 2f, 0f, 3f, 10f, -1f, 0f, -2f, 0f, true, 8f)] // the direction is normalised: enter is a distance
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f, 0f, 10f, 0f, 0f, 1f, 0f, false, -10f)] // behind the origin
    [InlineData(0f, 0f, 1f, 0f, 0f, 5f, 0f, 0f, 0f, 1f, 0f, 0f, false, 0f)] // parallel
    [InlineData(0f, 0f, -1f, 0f, 0f, 5f, 1f, 1f, 0f, 0f, 0f, 2f, true, 5f)] // facing away from the ray still hits
    public void Raycast_reports_hits_in_front_only(float nx, float ny, float nz, float px, float py, float pz,
        float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var plane = new Plane(new Vector3(nx, ny, nz), new Vector3(px, py, pz));
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, plane.Raycast(ray, out var e));
        // The distance is checked on misses too: a plane behind the origin reports false with -10,
        // and a parallel ray reports false with 0.
        Assert.Equal(enter, e, 4);
        if (hit) Assert.Equal(0f, plane.GetDistanceToPoint(ray.GetPoint(e)), 4);
    }

    [Fact]
    public void A_plane_through_three_points_contains_them_and_uses_the_point_form()
    {
        Vector3 a = new(1, 0, 0), b = new(0, 1, 0), c = new(0, 0, 1);
        // The order of the points sets the normal's side: (b - a) x (c - a) = (1, 1, 1), which
        // points away from the origin. Normalised, that gives a distance of -1/√3, and Vector3.One
        // lies 2/√3 in front.
        var plane = new Plane(a, b, c);
        foreach (var p in new[] { a, b, c }) Assert.Equal(0f, plane.GetDistanceToPoint(p), 5);
        // normal · x + distance = 0 on the plane
        Assert.Equal(-1f / MathF.Sqrt(3), plane.Distance, 5);
        Assert.True(plane.GetSide(Vector3.One));
        Assert.Equal(new Vector3(1f / 3f), plane.ClosestPointOnPlane(Vector3.Zero), new Vec3Comparer(1e-5f));
    }

    [Fact]
    public void Bounds_ray_test_hits_the_near_face()
    {
        // The second argument is the full size, so the box reaches from -1 to 1 on each axis and a
        // ray from z = -5 meets it after 4.
        var box = new Bounds(Vector3.Zero, new Vector3(2));
        Assert.True(box.IntersectRay(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var d));
        Assert.Equal(4f, d, 5);
        Assert.False(box.IntersectRay(new Ray(new Vector3(0, 3, -5), Vector3.UnitZ), out _));
        // A ray that starts inside counts as a hit at distance 0, not at the face where it leaves.
        Assert.True(box.IntersectRay(new Ray(Vector3.Zero, Vector3.UnitX), out d));
        Assert.Equal(0f, d);
    }
}

internal sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    private readonly float tolerance;
    public Vec3Comparer(float tolerance) => this.tolerance = tolerance;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and equal values must share a hash code. A hash
    /// made from the coordinates could differ between two such vectors, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
