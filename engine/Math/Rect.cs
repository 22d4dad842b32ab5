/*
 * Stores a corner and a size and works out the maximum edges, the centre and the conversions from
 * them on each call, so a changed field shows up everywhere at once. The overlap methods compare
 * edges, then MinMaxRect turns edges back into a size. Sizes are not checked, and a rectangle with
 * a negative width or height contains no point.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle by its minimum corner and size (y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect Zero => default;

    /// <summary>
    /// Edges 1, 2, 4, 6 give corner (1, 2) and size (3, 4). Swapped edges are kept as a negative
    /// size.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Vector2 Position
    {
        readonly get => new(X, Y);
        // Moves the whole rectangle: the size stays, so the maximum edges shift along.
        set { X = value.X; Y = value.Y; }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        // Resizes from the minimum corner, which stays put.
        set { Width = value.X; Height = value.Y; }
    }

    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones (so tiles do not overlap).</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// Strict comparisons mean that sharing an edge is no overlap: x spans 0..2 and 2..4 give
    /// false.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The overlap of two rectangles; zero size when they do not overlap.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        // Without this test, x spans 0..2 and 5..6 would give a width of -3. The empty result
        // keeps the larger minimums as its corner, so check its size instead of comparing it with
        // Zero.
        return xMax <= xMin || yMax <= yMin ? new Rect(xMin, yMin, 0, 0) : MinMaxRect(xMin, yMin, xMax, yMax);
    }

    public readonly Vector2 PointFromNormalized(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>
    /// Not clamped, so points outside give values outside 0..1. An axis of zero size gives 0,
    /// avoiding a division by zero.
    /// </summary>
    public readonly Vector2 NormalizedFromPoint(Vector2 point) =>
        new(Width != 0 ? (point.X - X) / Width : 0, Height != 0 ? (point.Y - Y) / Height : 0);

    public readonly bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
