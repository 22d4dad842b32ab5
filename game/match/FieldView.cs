using System.Numerics;
using Engine;

namespace Quillfen.Tesquo;

/// <summary>The field view of a match.</summary>
/// <remarks>Stand-in: draws nothing; it can be hidden and converts between cells and world points.</remarks>
public sealed class FieldView : Behaviour
{
    /// <summary>World units per cube.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>Deactivates the field view's scene object.</summary>
    public void HideArena() => GameObject.SetActive(false);

    /// <summary>The world position of a cell: x = column × size, y = −(row × size), z = 0.</summary>
    public Vector3 GetPosition(Vector2Int index) => new(index.X * CellSize, -(index.Y * CellSize), 0f);

    /// <summary>The cell under a world point, each axis to the nearest integer (ties to even); no bounds check.</summary>
    public Vector2Int PointToIndex(Vector3 point, bool negateY)
    {
        var origin = Transform.Position;
        var x = (point.X - origin.X) / CellSize;
        var y = (point.Y - origin.Y) / CellSize;
        if (negateY) y = -y;
        return new Vector2Int((int)MathF.Round(x, MidpointRounding.ToEven), (int)MathF.Round(y, MidpointRounding.ToEven));
    }
}

/// <summary>The field view of the current match, or none.</summary>
public sealed class FieldViewProvider : Ombrell.Utils.Provider<FieldView>
{
}
