using AMathUtils = nkast.Aether.Physics2D.Common.MathUtils;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using ASettings = nkast.Aether.Physics2D.Settings;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// Rewrites a box fixture's polygon in place with exactly the vertices, normals and mass data the package would
/// build for a new one (its rectangle, its convex-hull vertex order, its sums), so a turning box needs no new
/// fixture each step.
/// </summary>
internal static class BoxShapes
{
    /// <summary>The box's vertices in the order a new polygon of the package would hold them; false if it would not hold four.</summary>
    public static bool TryCompute(in LocalShape local, Span<AVec> vertices)
    {
        var hx = local.Half.X;
        var hy = local.Half.Y;
        Span<AVec> corners = stackalloc AVec[4];
        corners[0] = new AVec(0f - hx, 0f - hy);
        corners[1] = new AVec(hx, 0f - hy);
        corners[2] = new AVec(hx, hy);
        corners[3] = new AVec(0f - hx, hy);
        var xf = new ATransform(PhysicsConvert.ToAether(local.Center), local.Angle);
        for (var i = 0; i < 4; i++) corners[i] = ATransform.Multiply(ref corners[i], ref xf);
        if (!ASettings.UseConvexHullPolygons)
        {
            corners.CopyTo(vertices);
            return true;
        }

        // The package's gift wrap: start at the largest x (lowest y on ties), then keep the most clockwise point.
        var start = 0;
        var startX = corners[0].X;
        for (var i = 1; i < 4; i++)
        {
            var x = corners[i].X;
            if (x > startX || (x == startX && corners[i].Y < corners[start].Y))
            {
                start = i;
                startX = x;
            }
        }
        Span<int> hull = stackalloc int[4];
        var count = 0;
        var current = start;
        int next;
        do
        {
            if (count == 4) return false;
            hull[count] = current;
            next = 0;
            for (var j = 1; j < 4; j++)
            {
                if (next == current)
                {
                    next = j;
                    continue;
                }
                var a = corners[next] - corners[hull[count]];
                var b = corners[j] - corners[hull[count]];
                var cross = AMathUtils.Cross(ref a, ref b);
                if (cross < 0f) next = j;
                if (cross == 0f && b.LengthSquared() > a.LengthSquared()) next = j;
            }
            count++;
            current = next;
        }
        while (next != start);
        if (count != 4) return false;
        for (var k = 0; k < 4; k++) vertices[k] = corners[hull[k]];
        return true;
    }

    /// <summary>Writes the vertices into a four-sided polygon, with its normals and mass data, as its constructor would.</summary>
    public static bool CanWrite(APolygon polygon) => polygon.Vertices.Count == 4 && polygon.Normals.Count == 4;

    public static void Write(APolygon polygon, ReadOnlySpan<AVec> vertices)
    {
        var v = polygon.Vertices;
        for (var i = 0; i < 4; i++) v[i] = vertices[i];
        var normals = polygon.Normals;
        for (var i = 0; i < 4; i++)
        {
            var edge = v[i + 1 < 4 ? i + 1 : 0] - v[i];
            var normal = new AVec(edge.Y, 0f - edge.X);
            normal.Normalize();
            normals[i] = normal;
        }
        polygon.Density = polygon.Density; // recomputes the mass data from the new vertices
    }
}
