using System.Numerics;
using Engine;

namespace Quillfen.Tools;

/// <summary>A seedable generator whose position can be saved and restored through <see cref="state"/>.</summary>
public interface IRandom
{
    int seed { get; }

    ulong state { get; set; }

    /// <summary>Reseeds from a cryptographic source.</summary>
    void InitState();

    void InitState(int newSeed);

    /// <summary>A value between the two bounds (one draw).</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>An integer from the draw scaled over the range and truncated toward zero (one draw).</summary>
    int Range(int minInclusive, int maxExclusive);

    float value { get; }

    /// <summary>A point of the cube (−1, 1)³, not limited to the unit ball (three draws).</summary>
    Vector3 insideUnitSphere { get; }

    /// <summary>A point of the square (−1, 1)², not limited to the unit disc (two draws).</summary>
    Vector2 insideUnitCircle { get; }

    /// <summary>A quaternion that is not normalised (four draws).</summary>
    Quaternion rotation { get; }

    Color ColorHSV();

    Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax,
        float alphaMin, float alphaMax);
}
