/*
 * Holds the vertex arrays and triangle indices of a mesh and builds the stock box, quad, sphere
 * and cylinder. The property setters replace whole arrays and raise Version, which tells a reader
 * that its uploaded copy is out of date; edits made inside an array go unnoticed until
 * MarkModified is called. Vertices must be assigned before Triangles, because the indices are
 * checked against the vertices present at that moment. The shape factories collect their data in
 * lists, directly or through the nested Builder, and all finish in Make, which assigns the arrays
 * in that order.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// CreatePrimitive gives these fixed sizes: the cube and quad are one unit a side, the sphere one
/// unit across, the cylinder one unit across and two high. Its last arm is a catch-all, so a value
/// without an arm of its own comes out as a cylinder.
/// </summary>
public enum PrimitiveType
{
    Cube,
    Quad,
    Sphere,
    Cylinder,
}

/// <summary>
/// Triangle mesh data. Triangles are wound clockwise seen from their front, so for a triangle (a, b, c) the cross
/// product (b − a) × (c − a) points out of the front face (left-handed space, +Z forward).
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change, so the desktop host knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Local-space box, recomputed when Vertices is assigned or MarkModified runs, so a value set
    /// by hand lasts only until then. Setting it does not raise Version.
    /// </summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => vertices.Length;

    /// <summary>
    /// The getter returns the live array and the setter keeps the caller's array without copying
    /// it, so both sides see later edits. Null is stored as an empty array.
    /// </summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? Array.Empty<Vector3>(); Version++; }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? Array.Empty<Vector2>(); Version++; }
    }

    /// <summary>Optional per-vertex colours; empty when the mesh has none.</summary>
    public Color[] Colors
    {
        get => colors;
        set { colors = value ?? Array.Empty<Color>(); Version++; }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            value ??= Array.Empty<int>();
            // Both checks run before the assignment, so a rejected array leaves the old triangles
            // and Version as they were.
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes");
            foreach (var i in value)
                if (i < 0 || i >= vertices.Length) throw new ArgumentOutOfRangeException(nameof(value), $"Index {i} is out of the {vertices.Length} vertices");
            triangles = value;
            Version++;
        }
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkModified()
    {
        // Only the bounds are derived again here; after moving vertices, call RecalculateNormals
        // as well if the lighting should follow the new shape.
        RecalculateBounds();
        Version++;
    }

    public void Clear()
    {
        // The fields are written directly rather than through the properties, so Version rises
        // once for the whole reset. Name is kept.
        triangles = Array.Empty<int>();
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        // Starting from the first vertex rather than from zero keeps the origin out of the box
        // when the mesh lies away from it.
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Left unnormalized on purpose: the cross product's length is twice the triangle's
            // area, so larger faces pull the summed normal further. Smoothing follows shared
            // indices only; vertices duplicated at the same position keep separate normals.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        // A vertex used by no triangle, or whose faces cancel out, has a zero sum that cannot be
        // normalized, so it gets straight up instead.
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    // ---- primitives -------------------------------------------------------------------------------------

    public static Mesh CreatePrimitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => CreateBox(Vector3.One),
        PrimitiveType.Quad => CreateQuad(1f, 1f),
        PrimitiveType.Sphere => CreateSphere(0.5f),
        _ => CreateCylinder(0.5f, 2f),
    };

    /// <summary>A box centred on the origin, 24 vertices so each face has its own normals and uvs.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        var h = size * 0.5f;
        var builder = new Builder();
        // Each face: normal, and the face's right and up axes seen from outside.
        (Vector3 n, Vector3 r, Vector3 u)[] faces =
        {
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        };
        // The axes hold a single non-zero component, so multiplying by h picks that axis's half
        // size with its sign. For size (2, 4, 6), h is (1, 2, 3) and the first face has its centre
        // at (0, 0, -3) and its bottom-left corner at (-1, -2, -3). In every row up × right equals
        // the normal, which is what makes the winding face outwards; a new row must keep that.
        foreach (var (n, r, u) in faces)
        {
            var centre = n * h;
            var right = r * h;
            var up = u * h;
            builder.Quad(centre - right - up, centre - right + up, centre + right + up, centre + right - up, n);
        }
        return builder.Build("Box");
    }

    /// <summary>A quad in the XY plane facing −Z (towards a default camera looking along +Z).</summary>
    public static Mesh CreateQuad(float width, float height)
    {
        var builder = new Builder();
        float x = width * 0.5f, y = height * 0.5f;
        builder.Quad(new Vector3(-x, -y, 0), new Vector3(-x, y, 0), new Vector3(x, y, 0), new Vector3(x, -y, 0), -Vector3.UnitZ);
        return builder.Build("Quad");
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh CreateSphere(float radius, int segments = 24, int rings = 16)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings");
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var ring = 0; ring <= rings; ring++)
        {
            var v = (float)ring / rings;
            var theta = v * MathF.PI; // 0 at the bottom pole
            var y = -MathF.Cos(theta);
            var r = MathF.Sin(theta);
            // Runs one past the last segment: the closing column repeats the first one's positions
            // but has u = 1, so the texture does not run backwards across the seam.
            for (var seg = 0; seg <= segments; seg++)
            {
                var u = (float)seg / segments;
                var phi = u * MathF.PI * 2f;
                var n = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
                verts.Add(n * radius);
                norms.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }
        var tris = new List<int>();
        var stride = segments + 1;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var seg = 0; seg < segments; seg++)
            {
                // Going up a ring adds stride, going round adds one. With 24 segments stride is
                // 25, so ring 1, segment 0 gives a = 25, b = 50, c = 51, d = 26. In the bottom
                // ring a and d meet at the pole, in the top ring b and c do, which leaves one
                // triangle per segment there: 720 in all with 16 rings.
                int a = ring * stride + seg, b = a + stride, c = b + 1, d = a + 1;
                // Skip the zero-area triangles at the poles.
                if (ring != 0) tris.AddRange(new[] { a, b, d });
                if (ring != rings - 1) tris.AddRange(new[] { d, b, c });
            }
        }
        return Make("Sphere", verts, norms, uvs, tris);
    }

    /// <summary>A closed cylinder along Y centred on the origin.</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments");
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        var hy = height * 0.5f;
        // Side.
        for (var seg = 0; seg <= segments; seg++)
        {
            var u = (float)seg / segments;
            var phi = u * MathF.PI * 2f;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            verts.Add(new Vector3(n.X * radius, -hy, n.Z * radius)); norms.Add(n); uvs.Add(new Vector2(u, 0));
            verts.Add(new Vector3(n.X * radius, hy, n.Z * radius)); norms.Add(n); uvs.Add(new Vector2(u, 1));
        }
        for (var seg = 0; seg < segments; seg++)
        {
            // Side vertices come in pairs, bottom at even indices and top at odd ones. Segment 0
            // gives a = 0, b = 1, c = 3, d = 2, hence triangles (0, 1, 2) and (2, 1, 3).
            int a = seg * 2, b = a + 1, c = a + 3, d = a + 2;
            tris.AddRange(new[] { a, b, d, d, b, c });
        }
        // Caps.
        foreach (var top in new[] { false, true })
        {
            var y = top ? hy : -hy;
            var n = top ? Vector3.UnitY : -Vector3.UnitY;
            // Index of the cap's middle vertex; its rim follows from centre + 1. The caps have
            // their own rim vertices because their normals point along Y, not outwards like the
            // side's. With 24 segments the side takes 50 vertices, so the bottom centre is 50 and
            // the top centre 76.
            var centre = verts.Count;
            verts.Add(new Vector3(0, y, 0)); norms.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
            for (var seg = 0; seg <= segments; seg++)
            {
                var phi = (float)seg / segments * MathF.PI * 2f;
                float cx = MathF.Cos(phi), cz = MathF.Sin(phi);
                verts.Add(new Vector3(cx * radius, y, cz * radius)); norms.Add(n); uvs.Add(new Vector2(cx * 0.5f + 0.5f, cz * 0.5f + 0.5f));
            }
            for (var seg = 0; seg < segments; seg++)
            {
                int p = centre + 1 + seg, q = p + 1;
                // The rim runs the same way round on both caps, so the top swaps p and q to face
                // up while the bottom faces down.
                if (top) tris.AddRange(new[] { centre, q, p });
                else tris.AddRange(new[] { centre, p, q });
            }
        }
        return Make("Cylinder", verts, norms, uvs, tris);
    }

    private static Mesh Make(string name, List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> tris)
    {
        // Assigning Vertices also computes Bounds, and Triangles comes afterwards because its
        // setter would reject the indices against an empty vertex array.
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), Normals = norms.ToArray(), Uv = uvs.ToArray() };
        mesh.Triangles = tris.ToArray();
        return mesh;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> verts = new();
        private readonly List<Vector3> norms = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> tris = new();

        /// <summary>Corners bottom-left, top-left, top-right, bottom-right as seen from the front.</summary>
        public void Quad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector3 normal)
        {
            // Offset of this quad's first corner, so quads can be appended one after another: the
            // second quad starts at 4 and adds (4, 5, 6) and (4, 6, 7). The four corners are not
            // shared with other quads, which keeps edges hard.
            var i = verts.Count;
            verts.AddRange(new[] { bl, tl, tr, br });
            norms.AddRange(new[] { normal, normal, normal, normal });
            uvs.AddRange(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) });
            tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }

        public Mesh Build(string name) => Make(name, verts, norms, uvs, tris);
    }
}
