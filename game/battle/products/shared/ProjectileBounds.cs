using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>How far a projectile may go before it leaves play: a safety life and a margin past the field's outer cubes.</summary>
public static class ProjectileBounds
{
    /// <summary>The longest a projectile without a life time of its own may fly.</summary>
    public const float SafetyLifeTime = 30f;

    /// <summary>Cells past the field's outer cubes a projectile may go before it leaves.</summary>
    public const float OffFieldMargin = 2f;

    /// <summary>The point lies more than the margin outside the field; false when no field is registered.</summary>
    public static bool IsOffTheField(Field? field, FieldView? view, Vector3 point)
    {
        if (field == null) return false;
        var size = view?.CellSize ?? 1f;
        var origin = view?.Transform.Position ?? Vector3.Zero;
        var p = point - origin;
        var margin = OffFieldMargin * size;
        return p.X < -0.5f * size - margin || p.X > (field.widthX - 0.5f) * size + margin ||
               p.Y > 0.5f * size + margin || p.Y < -(field.heightY - 0.5f) * size - margin;
    }

    /// <summary>The cell under a point: the field view's rule, or unit cells from the origin without one.</summary>
    public static Vector2Int CellOf(FieldView? view, Vector3 point) =>
        view != null
            ? view.PointToIndex(point)
            : new Vector2Int((int)Math.Round((double)point.X, MidpointRounding.ToEven), (int)Math.Round((double)-point.Y, MidpointRounding.ToEven));
}
