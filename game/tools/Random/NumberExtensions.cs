using System.Numerics;
using Engine;

namespace Quillfen.Tools;

/// <summary>
/// Visual jitter from <see cref="FastRandom.Instance"/> (never repeatable), a random integer from the engine's
/// shared generator, and two plain number operations.
/// </summary>
public static class NumberExtensions
{
    /// <summary><paramref name="v"/> times a factor in [1 − c, 1 + c].</summary>
    public static float Deviate(this float v, float deviationCoef) => v * Factor(deviationCoef);

    /// <summary>The product of <paramref name="v"/> and a factor in [1 − c, 1 + c], rounded to the nearest integer, ties to even.</summary>
    public static int Deviate(this int v, float deviationCoef) => (int)MathF.Round(v * Factor(deviationCoef));

    /// <summary><paramref name="v"/> moved by a point of the cube (−1, 1)³ scaled by <paramref name="maxDeviationValue"/>.</summary>
    public static Vector3 DeviatePosition(this Vector3 v, float maxDeviationValue) =>
        v + FastRandom.Instance.insideUnitSphere * maxDeviationValue;

    /// <summary>x and y each moved by up to <paramref name="maxDeviationValue"/>; z unchanged.</summary>
    public static Vector3 DeviatePositionInXY(this Vector3 v, float maxDeviationValue)
    {
        var x = Offset(maxDeviationValue);
        var y = Offset(maxDeviationValue);
        return new Vector3(v.X + x, v.Y + y, v.Z);
    }

    public static Vector2 DeviatePosition(this Vector2 v, float maxDeviationValue)
    {
        var x = Offset(maxDeviationValue);
        var y = Offset(maxDeviationValue);
        return new Vector2(v.X + x, v.Y + y);
    }

    /// <summary>
    /// <paramref name="v"/> turned by Euler angles each in (−c × 180°, c × 180°), composed as the engine composes
    /// Euler angles (about z, then x, then y).
    /// </summary>
    public static Vector3 DeviateDirection(this Vector3 v, float deviationCoef)
    {
        var maxAngle = deviationCoef * 180f;
        var random = FastRandom.Instance;
        var ax = random.Range(-maxAngle, maxAngle);
        var ay = random.Range(-maxAngle, maxAngle);
        var az = random.Range(-maxAngle, maxAngle);
        return Vector3.Transform(v, EulerMath.FromEuler(ax, ay, az));
    }

    /// <summary>An integer in [x, y], both ends included, from the engine's shared generator.</summary>
    public static int GetRandomValueInRange(this Vector2Int rangeInclusive)
    {
        var random = EngineGenerator.Shared;
        var (min, max) = (rangeInclusive.X, rangeInclusive.Y);
        // The top end must stay reachable even when it is int.MaxValue.
        return max < int.MaxValue ? random.Range(min, max + 1) : random.Range(min - 1, max) + 1;
    }

    /// <summary>The nearest multiple of <paramref name="roundingFactor"/>, ties to even (25 by 10 gives 20, 35 gives 40).</summary>
    public static int RoundToIntUsingFactor(this int oldValue, int roundingFactor) =>
        RoundToIntUsingFactor((float)oldValue, roundingFactor);

    public static int RoundToIntUsingFactor(this float oldValue, int roundingFactor)
    {
        var quotient = oldValue / (float)roundingFactor;
        return (int)MathF.Round(quotient) * roundingFactor;
    }

    /// <summary>Maps <paramref name="value"/> from one range to another, without clamping.</summary>
    public static float Remap(this float value, float oldMin, float oldMax, float newMin, float newMax) =>
        (value - oldMin) * (newMax - newMin) / (oldMax - oldMin) + newMin;

    private static float Factor(float c) => FastRandom.Instance.Range(1f - c, 1f + c);

    private static float Offset(float max) => (float)((2 * FastRandom.Instance.NextDouble() - 1) * max);
}
