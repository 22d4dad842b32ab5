using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Where a card may go: the nearest cell to a requested one where its whole footprint fits, walking the field's
/// distance-sorted offsets, and for support spells whether an own unit that buffs can reach lies in range.
/// </summary>
public sealed class CardPlacementChecker
{
    private const int ResultsMax = 200;

    public static readonly Vector2Int invalidIndex = new(-1, -1);

    private readonly FieldProvider fieldProvider;
    private readonly FieldViewProvider fieldViewProvider;
    private readonly IDataProvider<CardStatsSettings> cardStatsProvider;
    private readonly EngineHost host;
    private readonly Collider2D[] results = new Collider2D[ResultsMax];

    public CardPlacementChecker(FieldProvider fieldProvider, FieldViewProvider fieldViewProvider,
        IDataProvider<CardStatsSettings> cardStatsProvider, EngineHost host)
    {
        this.fieldProvider = fieldProvider;
        this.fieldViewProvider = fieldViewProvider;
        this.cardStatsProvider = cardStatsProvider;
        this.host = host;
    }

    public ContactFilter2D contactFilter { get; private set; }

    private Field Field => fieldProvider.Instance ?? throw new InvalidOperationException("No field is registered");

    /// <summary>The start clamped into the field, then the first offset from it, nearest first, where the card fits.</summary>
    public bool CanPlace(Vector2Int start, Card card, int colorId, out Vector2Int placeCell)
    {
        var field = Field;
        var from = Clamp(field, start);
        var offsets = field.possibleOffsetsSorted;
        for (var i = 0; i < offsets.Length; i++)
        {
            var candidate = from + offsets[i];
            if (!CanPlaceIn(field, candidate, card.CardData, colorId, false)) continue;
            placeCell = candidate;
            return true;
        }
        placeCell = invalidIndex;
        return false;
    }

    public bool CanPlaceIn(Vector2Int cell, Card card, int colorId, bool forceIgnoreCellColor) =>
        CanPlaceIn(Field, cell, card.CardData, colorId, forceIgnoreCellColor);

    /// <summary>
    /// Every footprint cell is inside the field and empty of the right colour: the card's own, any for a neutral
    /// card or a forced ignore, everyone (4); or the card ignores emptiness and colour, or only colour on blue or red.
    /// </summary>
    private static bool CanPlaceIn(Field field, Vector2Int cell, CardData data, int colorId, bool forceIgnoreCellColor)
    {
        var parts = data.parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var c = cell + parts[i];
            if (!field.IsInBounds(c)) return false;
            var target = field.CellsMatrix[c.Y, c.X];
            if (target == null) return false;
            var empty = !target.HasBlock && !target.HasBlockOnlyForPlacement;
            var color = target.ColorId;
            var passes = empty && color == colorId
                || empty && (colorId == CardColorConstants.NeutralColor || forceIgnoreCellColor)
                || data.canIgnoreCellColorAndEmptiness
                || empty && color == CardColorConstants.EveryoneColor
                || data.canIgnoreCellColorOnly && color is CardColorConstants.BlueColor or CardColorConstants.RedColor;
            if (!passes) return false;
        }
        return true;
    }

    /// <summary>An own product with a status-effect trigger lies within the card's Range radius of the cell.</summary>
    public bool CanPlaceBuffIn(Vector2Int cell, Card card, int colorId)
    {
        SetupContactFilter(colorId, true);
        if (!TryGetRangeRadius(card, out var radius)) return false;
        var position = ProductPlacement.WorldPosition(fieldViewProvider, cell);
        var count = host.Physics2D().OverlapCircle(new Vector2(position.X, position.Y), radius, contactFilter, results);
        for (var i = 0; i < count; i++)
        {
            var hit = results[i];
            if (hit.GameObject.GetComponent<FieldProductEffectHitTrigger>() != null) return true;
            if (hit.AttachedRigidbody?.GameObject.GetComponent<FieldProductEffectHitTrigger>() != null) return true;
        }
        return false;
    }

    /// <summary>
    /// The card's first Range row at its level, read as the number the row holds: formatting it and parsing it back
    /// would depend on the device's culture.
    /// </summary>
    public bool TryGetRangeRadius(Card card, out float radius)
    {
        foreach (var row in card.StatsData.GetCardStats(cardStatsProvider, card.Level))
        {
            if (row.CardStatType != CardStatType.Range) continue;
            switch (row)
            {
                case CardStat<float> f:
                    radius = f.Value;
                    return true;
                case CardStat<int> n:
                    radius = n.Value;
                    return true;
            }
            break;
        }
        radius = 0f;
        return false;
    }

    public void SetupContactFilter(int colorGroup, bool targetOwnUnits)
    {
        const int blueSet = LayerMaskConstants.BlueAttacker | LayerMaskConstants.BlueReceiver | LayerMaskConstants.BlueFlyingAttacker;
        const int redSet = LayerMaskConstants.RedAttacker | LayerMaskConstants.RedReceiver | LayerMaskConstants.RedFlyingAttacker;
        var blue = colorGroup == CardColorConstants.BlueColor;
        var mask = targetOwnUnits
            ? LayerMaskConstants.GetOwningLayerForWithEachReceiverAndAttacker(colorGroup, true) | (blue ? blueSet : redSet)
            : LayerMaskConstants.GetAttackLayerForWithEachReceiverAndAttacker(colorGroup, true) | (blue ? redSet : blueSet);
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(mask, true);
    }

    /// <summary>The farthest free cell of the colour (or neutral) within the squared range of the clamped start, walking nearest first.</summary>
    public Vector2Int FindFarthestCellForRobot(Vector2Int start, int colorId, float sqrRange)
    {
        var field = Field;
        var from = Clamp(field, start);
        var result = from;
        foreach (var offset in field.possibleOffsetsSorted)
        {
            if (offset.X * offset.X + offset.Y * offset.Y > sqrRange) break;
            var candidate = from + offset;
            if (!field.IsInBounds(candidate) || field.CellsMatrix[candidate.Y, candidate.X] is not { } cell) continue;
            if (!cell.HasBlock && (cell.ColorId == colorId || cell.ColorId == CardColorConstants.NeutralColor)) result = candidate;
        }
        return result;
    }

    private static Vector2Int Clamp(Field field, Vector2Int start) =>
        new(Math.Clamp(start.X, 0, field.widthX - 1), Math.Clamp(start.Y, 0, field.heightY - 1));
}
