using System.Numerics;
using Engine;

namespace Quillfen.Tools;

/// <summary>Conversions between 2D and 3D vectors and random values from a range.</summary>
public static class VectorExtensions
{
    public static Vector3 ToXZVector3(this Vector2 v) => new(v.X, 0f, v.Y);
    public static Vector3 ToXYVector3(this Vector2 v) => new(v.X, v.Y, 0f);
    public static Vector2 ToXYVector2(this Vector3 v) => new(v.X, v.Y);
    public static Vector2 ToXZVector2(this Vector3 v) => new(v.X, v.Z);
    public static Vector3 WithZeroHeight(this Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Each coordinate rounded to the nearest integer, ties to even.</summary>
    public static Vector3 RoundToIntValues(this Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    /// <summary>A value from x to y, both ends possible, from the engine's shared generator.</summary>
    public static float FromRange(this Vector2 range) => range.X + (range.Y - range.X) * EngineGenerator.Shared.Value;

    /// <summary>
    /// An integer in [x, y) from the engine's shared generator: despite the name, y itself is never returned
    /// (callers rely on it as it is).
    /// </summary>
    public static int FromRangeBothInclusive(this Vector2Int range) => EngineGenerator.Shared.Range(range.X, range.Y);
}

/// <summary>Integer vectors and matrix indexes (row first).</summary>
public static class VectorIntExtensions
{
    public static Vector3Int ToXYVector3Int(this Vector2Int v) => new(v.X, v.Y, 0);
    public static Vector2Int ToXYVector2Int(this Vector3Int v) => new(v.X, v.Y);

    /// <summary>Grid position (x, y) to (row y, column x).</summary>
    public static (int, int) ToMatrixIndexes(this Vector2Int v) => (v.Y, v.X);

    public static Vector2Int FromMatrixIndexes(this (int, int) indexes) => new(indexes.Item2, indexes.Item1);

    public static (int, int, int) ToMatrixIndexes(this Vector3Int v) => (v.Z, v.Y, v.X);

    public static Vector3Int FromMatrixIndexes(this (int, int, int) indexes) => new(indexes.Item3, indexes.Item2, indexes.Item1);
}

/// <summary>Frame-rate independent exponential smoothing: t = 1 − e^(−decay × deltaTime).</summary>
public static class LerpTools
{
    public const float DefaultDecay = 22f;
    public const float DefaultSpeedCoefDecay = 16f;

    public static float ExpLerp(float start, float end, float deltaTime, float decay = DefaultDecay) =>
        start + (end - start) * Factor(decay * deltaTime);

    public static Vector3 ExpLerp(Vector3 start, Vector3 end, float deltaTime, float decay = DefaultDecay) =>
        start + (end - start) * Factor(decay * deltaTime);

    /// <summary>Normalised interpolation along the shorter arc.</summary>
    public static Quaternion ExpLerp(Quaternion start, Quaternion end, float deltaTime, float decay = DefaultDecay) =>
        Quaternion.Lerp(start, end, Factor(decay * deltaTime));

    public static Quaternion ExpLerpWithSpeedCoef(Quaternion start, Quaternion end, float deltaTime, float speedCoef,
        float decay = DefaultSpeedCoefDecay) =>
        Quaternion.Lerp(start, end, Factor(decay * speedCoef * deltaTime));

    private static float Factor(float exponent) => Math.Clamp(1f - MathF.Exp(-exponent), 0f, 1f);
}
