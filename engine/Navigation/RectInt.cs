/*
 * Describes a block of grid cells as an immutable value that stores only origin and size, computes
 * its far edges from them, and compares by all four numbers so it can serve as a dictionary key.
 */
namespace Engine;

/// <summary>A rectangle of grid cells: <see cref="X"/> and <see cref="Y"/> are its first cell, the maxima are exclusive.</summary>
public readonly struct RectInt : IEquatable<RectInt>
{
    public RectInt(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    public int XMin => X;
    public int YMin => Y;
    /// <summary>
    /// With X 2 and Width 3 this is 5: columns 2, 3 and 4 are inside, 5 is not.
    /// </summary>
    public int XMax => X + Width;
    public int YMax => Y + Height;

    /// <summary>
    /// The constructor stores sizes unchecked, so a negative width or height has to count as empty
    /// too.
    /// </summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static RectInt FromMinMax(int xMin, int yMin, int xMaxExclusive, int yMaxExclusive) =>
        new(xMin, yMin, xMaxExclusive - xMin, yMaxExclusive - yMin);

    public bool Contains(int x, int y) => x >= X && x < XMax && y >= Y && y < YMax;

    public bool Equals(RectInt other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;
    public override bool Equals(object? obj) => obj is RectInt r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);
    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);
    public override string ToString() => $"RectInt(x {X}, y {Y}, {Width} x {Height})";
}
