/*
 * Provides immutable integer vectors that add and subtract component by component, with equality
 * and hashing generated by the record structs.
 */
namespace Engine;

/// <summary>A 2D vector of 32-bit integers: grid cells, integer ranges.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int Zero => default;
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    /// <summary>
    /// Components may turn negative: (1, 2) - (3, 1) gives (-2, 1).
    /// </summary>
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    /// <summary>
    /// Replaces the record's generated text, "Vector2Int { X = 1, Y = 2 }", with "(1, 2)".
    /// </summary>
    public override string ToString() => $"({X}, {Y})";
}

/// <summary>A 3D vector of 32-bit integers.</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static Vector3Int Zero => default;
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public override string ToString() => $"({X}, {Y}, {Z})";
}
