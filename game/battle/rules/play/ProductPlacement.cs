using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>Where a product goes and what it is made from, shared by the play, the ghost and the buff check.</summary>
internal static class ProductPlacement
{
    /// <summary>The cell's world position on the match's field view; the same layout at cell size 1 while none is set.</summary>
    public static Vector3 WorldPosition(FieldViewProvider fieldViewProvider, Vector2Int cell) =>
        fieldViewProvider.Instance is { } view ? view.GetPosition(cell) : new Vector3(cell.X, -cell.Y, 0f);

    /// <summary>The cell under a world point on the match's field view (y negated); cell size 1 at the origin while none is set.</summary>
    public static Vector2Int CellOf(FieldViewProvider? fieldViewProvider, Vector3 point) =>
        fieldViewProvider?.Instance is { } view
            ? view.PointToIndex(point, true)
            : new Vector2Int((int)MathF.Round(point.X, MidpointRounding.ToEven), (int)MathF.Round(-point.Y, MidpointRounding.ToEven));

    /// <summary>A card whose product template is not registered is a content error.</summary>
    public static Template TemplateOf(EngineHost host, Card card) =>
        host.Templates().Get(card.CardData.cardProduct)
        ?? throw new InvalidOperationException($"No product template '{card.CardData.cardProduct}' for {card.CardId}");
}
