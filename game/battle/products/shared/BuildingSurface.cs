using System.Numerics;

namespace Quillfen.Tesquo.Battle;

/// <summary>The surface points of a building's square footprint, for the targets that aim at its edge.</summary>
public static class BuildingSurface
{
    /// <summary>The eight edge points of the footprint box around <paramref name="center"/>, relative to the product's own position.</summary>
    public static List<Vector2> BoxPoints(Card card, Vector2 center)
    {
        var half = 0f;
        foreach (var part in card.CardData.parts) half = MathF.Max(half, MathF.Max(MathF.Abs(part.X), MathF.Abs(part.Y)));
        var h = (half + 1f) / 2f;
        var points = new List<Vector2>(8);
        for (var ix = -1; ix <= 1; ix++)
        for (var iy = -1; iy <= 1; iy++)
            if (ix != 0 || iy != 0) points.Add(center + new Vector2(ix * h, iy * h));
        return points;
    }
}
