using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>Grid directions as (x, y) steps.</summary>
public static class Constants
{
    /// <summary>The eight neighbour directions, in the order neighbour lists follow.</summary>
    public static readonly IReadOnlyList<Vector2Int> Directions8Sides =
    [
        new(0, 1), new(1, 0), new(0, -1), new(-1, 0),
        new(1, 1), new(1, -1), new(-1, -1), new(-1, 1),
    ];

    /// <summary>The four side directions.</summary>
    public static readonly IReadOnlyList<Vector2Int> Directions2d = [new(0, 1), new(0, -1), new(-1, 0), new(1, 0)];
}
