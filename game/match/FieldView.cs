using System.Numerics;
using Engine;

namespace Quillfen.Tesquo;

/// <summary>The field view of a match.</summary>
/// <remarks>
/// Stand-in: draws nothing; it can be hidden, converts between cells and world points, keeps the match field it was
/// set up with, and its end-of-match sweeps complete at once.
/// </remarks>
public sealed class FieldView : Behaviour
{
    /// <summary>The field the view was last set up with.</summary>
    public Battle.Field? Field { get; private set; }

    public bool HasFieldEnvironment { get; private set; }

    public void Setup(Battle.Field field) => Field = field;

    public void SetupFieldEnvironment() => HasFieldEnvironment = true;

    public void ClearFieldEnvironment() => HasFieldEnvironment = false;

    /// <summary>Removes the placed objects below the view.</summary>
    public void CleanField()
    {
        foreach (var cleanable in GameObject.GetComponentsInChildren<ICleanable>())
            if (cleanable is Component component && component.GameObject != GameObject) Destroy(component.GameObject);
    }

    public Task StartColoringField() => Task.CompletedTask;

    public Task ResetFieldToOriginalColorsByHalf() => Task.CompletedTask;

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

/// <summary>A field object that can be stopped at the end of a match (products, units, effects).</summary>
public interface IStoppable
{
    void Stop();
}

/// <summary>A field object removed when the field view is cleaned.</summary>
public interface ICleanable
{
    int ColorId { get; }
}

/// <summary>The blue and red halves of the field.</summary>
/// <remarks>Stand-in: no halves are computed; it counts the calculations.</remarks>
public sealed class FieldSidesProvider
{
    public int Calculations { get; private set; }

    public void CalculateFieldSides() => Calculations++;
}
