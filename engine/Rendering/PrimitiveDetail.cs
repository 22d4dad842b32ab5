using System.Numerics;

namespace Engine;

/// <summary>
/// Picks how finely a shared sphere or cylinder is drawn from how big it shows: a head a few pixels across drawn
/// with the full 720 triangles costs a software renderer as much as a large one and looks the same with 48. For
/// drawing only: the objects' meshes and bounds stay as they are.
/// </summary>
public sealed class PrimitiveDetail
{
    /// <summary>How far, in pixels, a coarser mesh's facets may lie inside the true surface.</summary>
    public const float MaxOutlineError = 0.5f;

    private static readonly int[] Segments = { 8, 12, 16 };

    // The largest on-screen radius each step keeps within the error. A cylinder's sides of n facets lie
    // r (1 - cos(pi / n)) inside its circle at worst; a sphere's quads span pi / n both ways (its rings are half as
    // many over half the turn), so their middles lie about r sin^2(pi / n) inside.
    private static readonly float[] SphereMaxRadius = Segments.Select(n => MaxOutlineError / MathF.Pow(MathF.Sin(MathF.PI / n), 2)).ToArray();
    private static readonly float[] CylinderMaxRadius = Segments.Select(n => MaxOutlineError / (1f - MathF.Cos(MathF.PI / n))).ToArray();

    private readonly Mesh[] spheres = Segments.Select(n => Mesh.CreateSphere(0.5f, n, n / 2)).ToArray();
    private readonly Mesh[] cylinders = Segments.Select(n => Mesh.CreateCylinder(0.5f, 2f, n)).ToArray();
    private Mesh? sphere, cylinder;
    private Camera camera = null!;
    private Vector3 eye, forward;
    private float pixelsPerUnit;

    /// <summary>The host's shared primitives, looked up once per frame (a new host brings new ones).</summary>
    public void BeginFrame(EngineHost host)
    {
        var registry = host.RenderRegistry();
        sphere = registry.GetPrimitiveMesh(PrimitiveType.Sphere);
        cylinder = registry.GetPrimitiveMesh(PrimitiveType.Cylinder);
    }

    /// <summary>The camera about to draw and the height in pixels it draws into.</summary>
    public void BeginCamera(Camera c, int pixelHeight)
    {
        camera = c;
        eye = c.Transform.Position;
        forward = c.Transform.Forward;
        pixelsPerUnit = c.Orthographic
            ? pixelHeight * 0.5f / MathF.Max(c.OrthographicSize, 1e-4f)
            : pixelHeight * 0.5f / MathF.Tan(c.FieldOfView * MathF.PI / 360f);
    }

    /// <summary>The mesh to draw for <paramref name="mesh"/> under <paramref name="transform"/>: a coarser primitive when it shows small.</summary>
    public Mesh Pick(Mesh mesh, Transform transform)
    {
        var isSphere = ReferenceEquals(mesh, sphere);
        if (!isSphere && !ReferenceEquals(mesh, cylinder)) return mesh;
        var world = transform.LocalToWorldMatrix;
        var radius = Radius(world);
        if (!camera.Orthographic)
        {
            var depth = Vector3.Dot(world.Translation - eye, forward);
            // Near or behind the eye the full mesh is kept; the clip handles it.
            if (depth <= radius) return mesh;
            radius /= depth;
        }
        var pixels = radius * pixelsPerUnit;
        var limits = isSphere ? SphereMaxRadius : CylinderMaxRadius;
        for (var i = 0; i < limits.Length; i++)
            if (pixels <= limits[i]) return isSphere ? spheres[i] : cylinders[i];
        return mesh;
    }

    /// <summary>Half the longest of the world matrix's three axes: the radius of a unit primitive under it, or more.</summary>
    private static float Radius(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
