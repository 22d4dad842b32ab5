using System.Numerics;
using Engine;

namespace Quillfen.Tools;

/// <summary>
/// A smooth open curve through points (cubic Bézier pieces whose handles follow the neighbouring points), turned
/// into a polyline and sampled by distance along it. Rebuilding reuses the lists, so a per-frame rebuild of a path of
/// the same size allocates nothing.
/// </summary>
public sealed class SmoothPath
{
    private const int SamplesPerPiece = 24;

    private readonly List<Vector3> points = new();
    private readonly List<float> distances = new();

    /// <summary>Points of the polyline, the first and last being the ends of the curve.</summary>
    public IReadOnlyList<Vector3> Vertices => points;

    public float Length => distances.Count > 0 ? distances[^1] : 0f;

    /// <summary>
    /// Builds the curve through <paramref name="anchors"/>. A polyline vertex is kept once the curve has turned by
    /// more than <paramref name="maxAngleError"/> degrees since the last kept one and has moved at least
    /// <paramref name="minVertexDistance"/>.
    /// </summary>
    public void Build(IReadOnlyList<Vector3> anchors, float maxAngleError, float minVertexDistance)
    {
        points.Clear();
        distances.Clear();
        if (anchors.Count == 0) return;
        Add(anchors[0]);
        if (anchors.Count == 1) return;
        var lastDirection = Vector3.Zero;
        for (var i = 0; i + 1 < anchors.Count; i++)
        {
            var (p0, c0, c1, p1) = Piece(anchors, i);
            for (var s = 1; s <= SamplesPerPiece; s++)
            {
                var t = (float)s / SamplesPerPiece;
                var p = Bezier(p0, c0, c1, p1, t);
                var last = points[^1];
                var step = p - last;
                var isEnd = i + 2 == anchors.Count && s == SamplesPerPiece;
                if (isEnd)
                {
                    Add(p);
                    break;
                }
                if (step.LengthSquared() < minVertexDistance * minVertexDistance) continue;
                var direction = Vector3.Normalize(step);
                if (lastDirection != Vector3.Zero && AngleDegrees(lastDirection, direction) <= maxAngleError && s < SamplesPerPiece) continue;
                Add(p);
                lastDirection = direction;
            }
        }
    }

    /// <summary>The point <paramref name="distance"/> along the path, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        if (points.Count == 0) return Vector3.Zero;
        var (i, k) = Locate(distance);
        return i + 1 < points.Count ? Vector3.Lerp(points[i], points[i + 1], k) : points[i];
    }

    /// <summary>The path's direction at a distance along it.</summary>
    public Vector3 DirectionAt(float distance)
    {
        if (points.Count < 2) return Vector3.UnitZ;
        var (i, _) = Locate(distance);
        if (i + 1 >= points.Count) i = points.Count - 2;
        var d = points[i + 1] - points[i];
        return d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>A rotation looking along the path at a distance, with the world's up as up.</summary>
    public Quaternion RotationAt(float distance) => EulerMath.LookRotation(DirectionAt(distance), Vector3.UnitY);

    private (int Index, float Fraction) Locate(float distance)
    {
        var d = Math.Clamp(distance, 0f, Length);
        // Binary search for the last vertex at or before d.
        int lo = 0, hi = distances.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (distances[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        if (lo + 1 >= distances.Count) return (lo, 0f);
        var span = distances[lo + 1] - distances[lo];
        return (lo, span > 0 ? (d - distances[lo]) / span : 0f);
    }

    private void Add(Vector3 p)
    {
        distances.Add(points.Count == 0 ? 0f : distances[^1] + Vector3.Distance(points[^1], p));
        points.Add(p);
    }

    /// <summary>The piece from anchor i to i + 1, its handles a third of the way along the neighbours' chords.</summary>
    private static (Vector3, Vector3, Vector3, Vector3) Piece(IReadOnlyList<Vector3> a, int i)
    {
        var p0 = a[i];
        var p1 = a[i + 1];
        var before = i > 0 ? a[i - 1] : p0;
        var after = i + 2 < a.Count ? a[i + 2] : p1;
        var t0 = i > 0 ? (p1 - before) * 0.5f : p1 - p0;
        var t1 = i + 2 < a.Count ? (after - p0) * 0.5f : p1 - p0;
        return (p0, p0 + t0 / 3f, p1 - t1 / 3f, p1);
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, float t)
    {
        var u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * c0 + 3 * u * t * t * c1 + t * t * t * p1;
    }

    private static float AngleDegrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);
}
