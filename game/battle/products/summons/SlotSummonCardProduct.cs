using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A summon that holds one pooled unit per slot while its card is aimed, grey and without colliders, and hands them to
/// the field when played: a unit whose spot is off the field or on a grey cube is dropped back to the pool, the rest
/// are re-parented beside the product and played, and the product removes itself.
/// </summary>
public abstract class SlotSummonCardProduct<TStats, TUnit> : CardProduct<TStats> where TStats : class, IStatsData where TUnit : MiniCardProduct
{
    [Inject] protected DiFactory? factory;
    [Inject] protected FieldViewProvider? fieldViewProvider;
    [Inject] protected IDataProvider<CardStatsSettings>? cardStatsDataProvider;

    /// <summary>The slots are the transforms under it, in order.</summary>
    public Transform? positionsParent;

    public Template? bluePrefab;
    public Template? redPrefab;
    protected readonly List<TUnit> units = new();

    public IReadOnlyList<TUnit> HeldUnits => units;

    /// <summary>The slot transforms (the parent's children).</summary>
    public IReadOnlyList<Transform> Slots
    {
        get
        {
            var slots = new List<Transform>();
            if (positionsParent == null) return slots;
            for (var i = 0; i < positionsParent.ChildCount; i++) slots.Add(positionsParent.GetChild(i));
            return slots;
        }
    }

    /// <summary>How many units the product holds.</summary>
    protected abstract int UnitsAmount(int slots);

    /// <summary>Sets a held unit up with its level's stats for the card.</summary>
    protected abstract void SetupUnit(TUnit unit, Card card, CardStatsSettings settings, Template template);

    /// <summary>The development log line of a unit's field test, when the product writes one.</summary>
    protected virtual void LogFieldTest(Vector2Int cell)
    {
    }

    protected Template UnitTemplate(int colorGroup) =>
        (colorGroup == CardColorConstants.RedColor ? redPrefab : bluePrefab) ?? throw new InvalidOperationException($"{GetType().Name} has no unit template");

    protected override void SetupInternal(Card card)
    {
        var template = UnitTemplate(card.ColorGroup);
        var slots = Slots;
        var amount = UnitsAmount(slots.Count);
        var pools = ProductPools.Of(Host);
        for (var i = 0; i < amount; i++)
        {
            var unit = pools.Take<TUnit>(template, factory, Transform, Transform.Position);
            unit.Transform.LocalPosition = slots[i].LocalPosition;
            unit.Transform.LocalRotation = slots[i].LocalRotation;
            units.Add(unit);
        }
        var settings = (card as Card<TStats>)?.CardStatsSettings ?? cardStatsDataProvider?.Data ?? throw new InvalidOperationException("No card stats settings");
        foreach (var unit in units)
        {
            SetupUnit(unit, card, settings, template);
            unit.SetupStyle(CardColorConstants.GrayColor, null);
        }
        SetPlayedState(false);
    }

    public override void SetPlayedState(bool played)
    {
        foreach (var unit in units) unit.SetPlayedState(played);
    }

    protected override void PlayInternal()
    {
        var slots = Slots;
        var parent = Transform.Parent;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (!OnPlayableCell(unit.Transform.Position))
            {
                Drop(unit);
                continue;
            }
            unit.Transform.LocalPosition = slots[i].LocalPosition;
            unit.Transform.LocalRotation = slots[i].LocalRotation;
            unit.Transform.SetParent(parent, true);
            unit.PlayInternal();
            unit.SetupStyle(ColorId, null);
        }
        SetPlayedState(true);
        units.Clear();
        Destroy(GameObject);
    }

    /// <summary>The card window's still look: the held units played where they stand, bars hidden, not moving.</summary>
    public void SpawnForPreview(Card card)
    {
        foreach (var unit in units)
        {
            if (!OnPlayableCell(unit.Transform.Position))
            {
                Drop(unit);
                continue;
            }
            unit.PlayInternal();
            unit.SetupStyle(card.ColorGroup, null);
            unit.GetComponentInChildren<IHealthBarLook>(true)?.GameObject.SetActive(false);
            unit.GetComponent<UnitMovement>()?.Stop();
        }
        units.RemoveAll(u => !u.IsSpawned);
        SetPlayedState(true);
    }

    /// <summary>Units still held go back to the pool.</summary>
    public override void Stop()
    {
        foreach (var unit in units)
            if (unit.IsSpawned) Drop(unit);
        units.Clear();
    }

    /// <summary>Back to the pool, out from under this product first, so destroying the product leaves the pooled unit alone.</summary>
    private void Drop(TUnit unit)
    {
        unit.Transform.SetParent(Transform.Parent, true);
        unit.ForceDeath();
    }

    /// <summary>A unit is kept when its own world position falls on a cell of the field that is not grey.</summary>
    protected bool OnPlayableCell(Vector3 worldPosition)
    {
        var ok = SummonField.IsOnPlayableCell(fieldViewProvider, fieldProvider, worldPosition, out var cell);
        LogFieldTest(cell);
        return ok;
    }
}

/// <summary>Where summoned units may land.</summary>
public static class SummonField
{
    /// <summary>The point's cell is inside the field and not grey; without a field or its view every point is.</summary>
    public static bool IsOnPlayableCell(FieldViewProvider? views, FieldProvider? fields, Vector3 point, out Vector2Int cell)
    {
        cell = default;
        if (views?.Instance is not { } view || fields?.Instance is not { } field) return true;
        cell = view.PointToIndex(point);
        return field.IsInBounds(cell) && field.CellsMatrix[cell.Y, cell.X] is { } c && c.ColorId != CardColorConstants.GrayColor;
    }
}

/// <summary>The slot layout tool: where a summon's units stand, as circles packed hexagonally inside a circle.</summary>
public static class UnitCircleSpawner
{
    /// <summary>
    /// Circles of radius <paramref name="radiusOfCircle"/> packed
    /// hexagonally inside a circle of radius <paramref name="radiusOfArea"/>, in column then row order.
    /// </summary>
    public static List<Vector2> CalculateCirclePositions(float radiusOfArea, float radiusOfCircle)
    {
        var r = radiusOfCircle;
        var big = radiusOfArea;
        var b = 2 * (int)MathF.Floor(big / (2 * r));
        var d = 2 * (int)MathF.Floor(big / (r * MathF.Sqrt(3)));
        var positions = new List<Vector2>();
        for (var i = -b; i <= b; i++)
        for (var j = -d; j <= d; j++)
        {
            var x = 1.5f * r * i;
            var y = i % 2 * r * MathF.Sqrt(3) / 2f + j * r * MathF.Sqrt(3);
            if (big >= MathF.Sqrt(x * x + y * y) + r) positions.Add(new Vector2(x, y));
        }
        return positions;
    }
}
