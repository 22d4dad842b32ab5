using Engine;
using Quillfen.Tesquo.Meta.Dioramas;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// One cube of the field: its colour group, hit points, neighbours, placement block and the units standing on it.
/// Colours given at creation raise nothing; later changes go through <see cref="SetNewColor"/>.
/// </summary>
public sealed class Cell
{
    public const int UnitsCapacity = 5;

    private readonly List<Cell> neighbours = new(8);
    private bool _hasGrayNeighbour;

    public Cell(int colorId, bool isEmpty, CellsUpgradesController cellsUpgradesController)
    {
        CellsUpgradesController = cellsUpgradesController ?? throw new ArgumentNullException(nameof(cellsUpgradesController));
        ColorId = colorId;
        IsEmpty = isEmpty;
        CurrentHp = cellsUpgradesController.InitialCellHp;
    }

    /// <summary>Raised with the new colour group.</summary>
    public event Action<int>? ColorChanged;

    /// <summary>A display highlight in the given colour; the colour group is untouched.</summary>
    public event Action<Color>? ColorChangedForced;

    public event Action<bool>? BecomeInBetweenColors;

    public event Action? HasBlockChanged;

    /// <summary>Colour group; -1 until set.</summary>
    public int ColorId { get; private set; } = CardColorConstants.NoColor;

    /// <summary>Shading flag, cleared on every colour change.</summary>
    public bool IsDarker { get; set; }

    /// <summary>(column, row) in the matrix; row 0 is the top.</summary>
    public Vector2Int index { get; internal set; }

    /// <summary>(x, -y): the cell in field coordinates.</summary>
    public Vector2Int position { get; internal set; }

    /// <summary>The existing cells among the eight directions, in <see cref="Constants.Directions8Sides"/> order.</summary>
    public IReadOnlyList<Cell> Neighbours => neighbours;

    /// <summary>The layout marked the cell empty.</summary>
    public bool IsEmpty { get; }

    public int CurrentHp { get; set; }

    public bool HasBlock { get; private set; }

    public bool HasBlockOnlyForPlacement { get; private set; }

    public Card? BlockingCard { get; private set; }

    public ITarget? BlockingTarget { get; private set; }

    /// <summary>The cube has lost part of its hit points to the other side.</summary>
    public bool isInTheMiddleOfColors { get; internal set; }

    public TargetsOnCellCollectionIgnoringResize TargetsOnCellOnCell { get; } = new(UnitsCapacity);

    /// <summary>Per colour group 1, 2 and 3: building parts standing on neighbouring cells.</summary>
    public Dictionary<int, int> NeighbourOfBuilding { get; } = new() { [1] = 0, [2] = 0, [3] = 0 };

    public CellsUpgradesController CellsUpgradesController { get; }

    /// <summary>Not grey and no grey neighbour.</summary>
    public bool IsWalkable => ColorId != CardColorConstants.GrayColor && !_hasGrayNeighbour;

    public int UnitsMask => TargetsOnCellOnCell.UnitsMask;

    public UnitType UnitsTypeMask => TargetsOnCellOnCell.BlockingUnitsTypeMask;

    public int MaxHp => CellsUpgradesController.CurrentCellMaxHp(ColorId);

    public void SetNewColor(int newColorId, bool skipCurrentColorCheck = false)
    {
        if (!skipCurrentColorCheck && newColorId == ColorId) return;
        IsDarker = false;
        ColorId = newColorId;
        ColorChanged?.Invoke(newColorId);
    }

    public void SetNewIsInTheMiddle(bool value)
    {
        if (value == isInTheMiddleOfColors) return;
        isInTheMiddleOfColors = value;
        BecomeInBetweenColors?.Invoke(value);
    }

    public void SetNewColorForced(Color color) => ColorChangedForced?.Invoke(color);

    /// <summary>
    /// Puts or lifts a placement block. A card that does not block cells only blocks placement; a real block
    /// stands on the cell as a unit and counts as a building part next to every neighbour.
    /// </summary>
    public void SetHasBlock(bool value, Card? blockingCard, ITarget? cardProduct)
    {
        HasBlock = value;
        if (value)
        {
            if (blockingCard is { CardData.doNotBlockCellsWhenAppliedToTheField: true })
            {
                HasBlock = false;
                HasBlockOnlyForPlacement = true;
            }
            BlockingCard = blockingCard;
            BlockingTarget = cardProduct;
            if (!HasBlockOnlyForPlacement)
            {
                if (cardProduct != null) TargetsOnCellOnCell.Push(cardProduct);
                if (blockingCard != null) AddToNeighboursOfBuilding(blockingCard.ColorGroup, 1);
            }
        }
        else
        {
            if (!HasBlockOnlyForPlacement)
            {
                if (BlockingTarget != null) TargetsOnCellOnCell.Remove(BlockingTarget);
                if (BlockingCard != null) AddToNeighboursOfBuilding(BlockingCard.ColorGroup, -1);
            }
            HasBlockOnlyForPlacement = false;
            BlockingCard = null;
            BlockingTarget = null;
        }
        HasBlockChanged?.Invoke();
    }

    public void AddUnitToCell(ITarget target) => TargetsOnCellOnCell.Push(target);

    public void RemoveUnitFromCell(ITarget target) => TargetsOnCellOnCell.Remove(target);

    public void AddNeighbour(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (neighbours.Contains(cell)) return;
        neighbours.Add(cell);
        if (cell.ColorId == CardColorConstants.GrayColor) _hasGrayNeighbour = true;
    }

    internal void ClearNeighbours() => neighbours.Clear();

    /// <summary>Full hit points and not between colours, without events (the cube view's set-up and reset).</summary>
    public void Reset()
    {
        CurrentHp = MaxHp;
        isInTheMiddleOfColors = false;
    }

    /// <summary>Drops every colour and between-colours subscriber (a preview field being removed).</summary>
    public void Stop()
    {
        ColorChanged = null;
        BecomeInBetweenColors = null;
    }

    public override string ToString() => $"Cell {index} colour {ColorId}";

    private void AddToNeighboursOfBuilding(int colorGroup, int delta)
    {
        // Only the groups that own cards have entries.
        foreach (var neighbour in neighbours)
        {
            if (neighbour.NeighbourOfBuilding.TryGetValue(colorGroup, out var count))
                neighbour.NeighbourOfBuilding[colorGroup] = count + delta;
        }
    }
}
