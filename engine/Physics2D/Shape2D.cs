/*
 * Places circle and box colliders in the world and answers overlap, containment, bounds and ray
 * queries on them. A LocalShape is combined with a body pose by WorldShape.FromLocal, which turns
 * the angles into axis vectors once, so the later tests need only dot products. Geometry2D picks a
 * routine by the kinds of the two shapes. It holds no state, and its box arithmetic relies on both
 * axes being unit length and perpendicular, as the factory methods make them.
 */
using System.Numerics;

namespace Engine;

internal enum ShapeKind : byte
{
    None,
    Circle,
    Box,
}

/// <summary>A collider's shape in its body's frame (scale already applied).</summary>
internal struct LocalShape
{
    public ShapeKind Kind;
    public Vector2 Center;
    public float Radius;
    /// <summary>
    /// Half extents along the box's own axes, so a box 4 wide has Half.X = 2.
    /// </summary>
    public Vector2 Half;
    public float Angle; // radians, boxes only

    /// <summary>
    /// Compares each component within a fixed tolerance. Angles are compared as plain numbers, so 0
    /// and a full turn count as different, and a NaN in any field makes the result false.
    /// </summary>
    public readonly bool SameAs(in LocalShape o)
    {
        const float eps = 1e-6f;
        return Kind == o.Kind
            && MathF.Abs(Center.X - o.Center.X) <= eps && MathF.Abs(Center.Y - o.Center.Y) <= eps
            && MathF.Abs(Radius - o.Radius) <= eps
            && MathF.Abs(Half.X - o.Half.X) <= eps && MathF.Abs(Half.Y - o.Half.Y) <= eps
            && MathF.Abs(Angle - o.Angle) <= eps;
    }
}

/// <summary>
/// A shape placed in the world. Queries and trigger contacts test these exactly (no skin), so "inside" means
/// inside the shape the data describes; solid contacts are the physics package's business.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector2 Center;
    public float Radius;
    public Vector2 Half;
    public Vector2 AxisX;
    public Vector2 AxisY;

    public static WorldShape Circle(Vector2 center, float radius) =>
        new() { Kind = ShapeKind.Circle, Center = center, Radius = radius, AxisX = Vector2.UnitX, AxisY = Vector2.UnitY };

    public static WorldShape Box(Vector2 center, Vector2 half, float angle)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        return new WorldShape { Kind = ShapeKind.Box, Center = center, Half = half, AxisX = new Vector2(c, s), AxisY = new Vector2(-s, c) };
    }

    /// <summary>Places a local shape with a body pose given as position and (cos, sin) of its angle.</summary>
    public static WorldShape FromLocal(in LocalShape local, Vector2 position, float cos, float sin)
    {
        // Rotates the local centre by the body's rotation before adding the position: with cos 0
        // and sin 1, a local centre (1, 0) lands at position + (0, 1).
        var center = position + new Vector2(cos * local.Center.X - sin * local.Center.Y, sin * local.Center.X + cos * local.Center.Y);
        if (local.Kind == ShapeKind.Circle) return Circle(center, local.Radius);
        var c = MathF.Cos(local.Angle);
        var s = MathF.Sin(local.Angle);
        // Compose body rotation with the shape's own angle.
        var ac = cos * c - sin * s;
        // The angle-sum identities give the cosine and sine of the total angle without needing the
        // body's angle itself.
        var asn = sin * c + cos * s;
        return new WorldShape { Kind = ShapeKind.Box, Center = center, Half = local.Half, AxisX = new Vector2(ac, asn), AxisY = new Vector2(-asn, ac) };
    }

    public readonly void GetBounds(out Vector2 min, out Vector2 max)
    {
        Vector2 ext;
        // A box's reach along a world axis is the sum of both half extents projected on it; half
        // (1, 1) turned 45 degrees reaches about 1.414 each way.
        if (Kind == ShapeKind.Circle) ext = new Vector2(Radius, Radius);
        else
            ext = new Vector2(
                MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y,
                MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y);
        min = Center - ext;
        max = Center + ext;
    }

    public readonly bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (Kind == ShapeKind.Circle) return d.LengthSquared() <= Radius * Radius;
        return MathF.Abs(Vector2.Dot(d, AxisX)) <= Half.X && MathF.Abs(Vector2.Dot(d, AxisY)) <= Half.Y;
    }
}

internal static class Geometry2D
{
    /// <summary>True when the shapes overlap or touch.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Circle)
        {
            if (b.Kind == ShapeKind.Circle)
            {
                var r = a.Radius + b.Radius;
                return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
            }
            return CircleBox(a.Center, a.Radius, b);
        }
        // Swapping the arguments is harmless because overlap is symmetric.
        if (b.Kind == ShapeKind.Circle) return CircleBox(b.Center, b.Radius, a);
        return BoxBox(a, b);
    }

    private static bool CircleBox(Vector2 center, float radius, in WorldShape box)
    {
        var d = center - box.Center;
        var lx = Vector2.Dot(d, box.AxisX);
        var ly = Vector2.Dot(d, box.AxisY);
        // Clamping gives the box point nearest the circle's centre. Math.Clamp throws when its
        // minimum exceeds its maximum, so half extents must not be negative.
        var cx = Math.Clamp(lx, -box.Half.X, box.Half.X);
        var cy = Math.Clamp(ly, -box.Half.Y, box.Half.Y);
        var dx = lx - cx;
        var dy = ly - cy;
        // For half (1, 1) and a centre at (3, 2) in box space, the nearest point is (1, 1) and the
        // squared distance 5, so radius 2 misses. A centre inside the box gives 0.
        return dx * dx + dy * dy <= radius * radius;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var d = b.Center - a.Center;
        // Separating axis test: two rectangles are disjoint only if a gap shows along one of their
        // face normals, and opposite faces share a normal, so four axes suffice.
        return !Separated(a.AxisX, d, a, b) && !Separated(a.AxisY, d, a, b)
            && !Separated(b.AxisX, d, a, b) && !Separated(b.AxisY, d, a, b);
    }

    private static bool Separated(Vector2 axis, Vector2 d, in WorldShape a, in WorldShape b)
    {
        var ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        var rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        // Strictly greater, so boxes that just touch are not separated.
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }

    /// <summary>
    /// Ray against a shape; <paramref name="dir"/> is unit length. A ray that starts inside hits at distance 0
    /// when <paramref name="hitFromInside"/> is on, with the reverse of the ray as normal.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector2 origin, Vector2 dir, float maxDistance, bool hitFromInside,
        out float distance, out Vector2 normal)
    {
        // Both outputs keep these values on every path that returns false.
        distance = 0;
        normal = default;
        if (s.Kind == ShapeKind.Circle)
        {
            var m = origin - s.Center;
            var c = m.LengthSquared() - s.Radius * s.Radius;
            if (c <= 0)
            {
                if (!hitFromInside) return false;
                normal = -dir;
                return true;
            }
            var b = Vector2.Dot(m, dir);
            if (b > 0) return false; // outside and pointing away
            // With a unit dir the hit solves t² + 2bt + c = 0. From (-5, 0) towards +X at a unit
            // circle on the origin, b = -5, c = 24, disc = 1 and t = 4.
            var disc = b * b - c;
            if (disc < 0) return false;
            var t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = MathF.Max(t, 0);
            var p = origin + dir * distance;
            normal = Vector2.Normalize(p - s.Center);
            return true;
        }

        // Box: slabs in the box's own frame.
        var rel = origin - s.Center;
        // Projecting on the axes keeps lengths, so distances found in the box's frame hold in the
        // world too.
        var o = new Vector2(Vector2.Dot(rel, s.AxisX), Vector2.Dot(rel, s.AxisY));
        var d = new Vector2(Vector2.Dot(dir, s.AxisX), Vector2.Dot(dir, s.AxisY));
        if (MathF.Abs(o.X) <= s.Half.X && MathF.Abs(o.Y) <= s.Half.Y)
        {
            if (!hitFromInside) return false;
            normal = -dir;
            return true;
        }
        var tMin = 0f;
        var tMax = maxDistance;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 2; i++)
        {
            var oi = i == 0 ? o.X : o.Y;
            var di = i == 0 ? d.X : d.Y;
            var hi = i == 0 ? s.Half.X : s.Half.Y;
            // A ray parallel to this slab never crosses its faces, and dividing by di would blow
            // up; it can hit only if it already runs between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var inv = 1f / di;
            var t1 = (-hi - oi) * inv;
            var t2 = (hi - oi) * inv;
            // Moving in the positive direction enters through the negative face, hence -1; the
            // swap below marks the opposite case.
            var entrySign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                entrySign = 1f;
            }
            // The latest entry decides the face hit. On an exact corner tie the X face wins, as it
            // is tested first.
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = entrySign;
            }
            if (t2 < tMax) tMax = t2;
            // The ray leaves one slab, or reaches maxDistance, before it has entered the other.
            if (tMin > tMax) return false;
        }
        if (axis < 0) return false;
        distance = tMin;
        normal = axis == 0 ? s.AxisX * sign : s.AxisY * sign;
        return true;
    }
}
