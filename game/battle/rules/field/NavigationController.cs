using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>One cell of the search snapshot, indexed by flat index x + y × width.</summary>
public struct CellData
{
    public Vector2Int index;
    public bool isWalkable;

    /// <summary>A real building block stands on the cell (not a placement-only one).</summary>
    public bool hasBlock;

    /// <summary>Building parts of both blue and red stand next to the cell.</summary>
    public bool hasNeighbourBuilding;

    public int unitsColorsMask;
    public bool isVisited;
    public int upNeighbourFlatIndex;
    public int downNeighbourFlatIndex;
    public int rightNeighbourFlatIndex;
    public int leftNeighbourFlatIndex;
    public int downRightNeighbourFlatIndex;
    public int downLeftNeighbourFlatIndex;
    public int upRightNeighbourFlatIndex;
    public int upLeftNeighbourFlatIndex;
    public bool isEdgeCell;
    public UnitType unitsTypesMask;

    /// <summary>Open for the search to spread through.</summary>
    internal readonly bool IsPassable => isWalkable && !hasBlock && !hasNeighbourBuilding && !isEdgeCell;
}

/// <summary>
/// Which cell, nearest in grid steps from a start cell and reachable over open cubes, holds an enemy of the
/// wanted types: a breadth-first search over a plain snapshot of the field, refreshed at most once per fixed
/// step. The snapshot is rebuilt when the registered field or its size changes. Searches allocate nothing.
/// </summary>
public sealed class NavigationController : IFixedTickable, IDisposable
{
    private static readonly Vector2Int NotFound = new(-1, -1);

    private readonly FieldProvider fieldProvider;
    private CellData[]? cells;
    private Queue<int>? cellsQueue;
    private readonly Vector2Int[] resultPoint = [NotFound];
    private Field? snapshotField;
    private bool wasCellsFilledThisFrame;

    public NavigationController(FieldProvider fieldProvider) =>
        this.fieldProvider = fieldProvider ?? throw new ArgumentNullException(nameof(fieldProvider));

    /// <summary>(width, height) of the snapshot.</summary>
    public Vector2Int gridSize { get; private set; }

    /// <summary>The snapshot (empty before the first search).</summary>
    public ReadOnlySpan<CellData> Cells => cells;

    /// <summary>
    /// The index of the nearest cell holding an enemy of <paramref name="colorId"/> with one of the
    /// <paramref name="targetsType"/> bits, or (-1, -1) when there is none.
    /// </summary>
    public Vector2Int CalculatePath(Vector2Int startPoint, int colorId, UnitType targetsType)
    {
        if (!FillCellsData()) return NotFound;
        if (!IsValidPosition(startPoint))
        {
            Log.Error("Invalid Position");
            return NotFound;
        }
        ResetVisitedFlagInCells();
        resultPoint[0] = NotFound;
        var job = new BfsJob
        {
            Start = startPoint,
            SearchForType = targetsType,
            EnemiesColorIds = EnemyColorBits(colorId),
            CellsQueue = cellsQueue!,
            GridSize = gridSize,
            ResultPoint = resultPoint,
            CellsPtr = cells!,
        };
        job.Execute();
        return resultPoint[0];
    }

    public bool IsValidPosition(Vector2Int position) =>
        position.X >= 0 && position.X < gridSize.X && position.Y >= 0 && position.Y < gridSize.Y;

    public void ResetVisitedFlagInCells()
    {
        if (cells == null) return;
        for (var i = 0; i < cells.Length; i++) cells[i].isVisited = false;
    }

    /// <summary>The enemies' colour bits of a searching colour group: blue finds red and neutral, red finds blue and neutral, neutral finds both.</summary>
    public static int EnemyColorBits(int colorId) => colorId switch
    {
        CardColorConstants.BlueColor => CardColorConstants.RedColorBit | CardColorConstants.NeutralColorBit,
        CardColorConstants.RedColor => CardColorConstants.BlueColorBit | CardColorConstants.NeutralColorBit,
        CardColorConstants.NeutralColor => CardColorConstants.BlueColorBit | CardColorConstants.RedColorBit,
        _ => 0,
    };

    public void FixedTick() => wasCellsFilledThisFrame = false;

    public void Dispose()
    {
        cells = null;
        cellsQueue = null;
        snapshotField = null;
        gridSize = default;
    }

    /// <summary>Refreshes the snapshot from the live field; false when no field is registered.</summary>
    private bool FillCellsData()
    {
        var field = fieldProvider.Instance;
        if (field == null)
        {
            Log.Warning("[Navigation] no field is registered to search");
            return false;
        }
        var sameField = ReferenceEquals(field, snapshotField) && cells != null
            && gridSize.X == field.widthX && gridSize.Y == field.heightY;
        if (wasCellsFilledThisFrame && sameField) return true;
        if (!sameField) BuildGrid(field);

        var live = field.Cells;
        var data = cells!;
        for (var i = 0; i < data.Length; i++)
        {
            var cell = live[i];
            ref var c = ref data[i];
            c.isWalkable = cell.IsWalkable;
            c.hasBlock = cell.HasBlock && !cell.HasBlockOnlyForPlacement;
            var buildings = cell.NeighbourOfBuilding;
            c.hasNeighbourBuilding = buildings[CardColorConstants.BlueColor] > 0 && buildings[CardColorConstants.RedColor] > 0;
            c.unitsColorsMask = cell.UnitsMask;
            c.unitsTypesMask = cell.UnitsTypeMask;
        }
        wasCellsFilledThisFrame = true;
        return true;
    }

    /// <summary>The fixed part of the snapshot: indexes, neighbour indexes and edges, for this field's size.</summary>
    private void BuildGrid(Field field)
    {
        var width = field.widthX;
        var height = field.heightY;
        if (cells == null || cells.Length != width * height) cells = new CellData[width * height];
        gridSize = new Vector2Int(width, height);
        snapshotField = field;
        if (cellsQueue == null) cellsQueue = new Queue<int>(cells.Length);
        else cellsQueue.EnsureCapacity(cells.Length);

        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            cells[x + y * width] = new CellData
            {
                index = new Vector2Int(x, y),
                upNeighbourFlatIndex = Flat(x, y - 1),
                downNeighbourFlatIndex = Flat(x, y + 1),
                rightNeighbourFlatIndex = Flat(x + 1, y),
                leftNeighbourFlatIndex = Flat(x - 1, y),
                downRightNeighbourFlatIndex = Flat(x + 1, y + 1),
                downLeftNeighbourFlatIndex = Flat(x - 1, y + 1),
                upRightNeighbourFlatIndex = Flat(x + 1, y - 1),
                upLeftNeighbourFlatIndex = Flat(x - 1, y - 1),
                isEdgeCell = x == 0 || y == 0 || x == width - 1 || y == height - 1,
            };
        }

        int Flat(int x, int y) => x >= 0 && x < width && y >= 0 && y < height ? x + y * width : -1;
    }

    /// <summary>
    /// One breadth-first search. The start cell is marked visited, so it is never tested for targets; a neighbour
    /// holding a matching enemy is the answer even when it can not be walked, but the search only spreads
    /// through open inner cells. Neighbours are examined up, down, right, left, down-right, down-left, up-right,
    /// up-left, so ties at equal distance go to the first reached in that order.
    /// </summary>
    private struct BfsJob
    {
        public Vector2Int Start;
        public UnitType SearchForType;
        public int EnemiesColorIds;
        public Queue<int> CellsQueue;
        public Vector2Int GridSize;
        public Vector2Int[] ResultPoint;
        public CellData[] CellsPtr;
        private int currentFlatIndex;
        private bool foundFinishTarget;

        public void Execute()
        {
            currentFlatIndex = Start.X + Start.Y * GridSize.X;
            CellsPtr[currentFlatIndex].isVisited = true;
            ExamineNeighbours(currentFlatIndex);
            while (CellsQueue.Count > 0 && !foundFinishTarget)
            {
                currentFlatIndex = CellsQueue.Dequeue();
                ExamineNeighbours(currentFlatIndex);
            }
            CellsQueue.Clear();
        }

        private void ExamineNeighbours(int flat)
        {
            ref readonly var cell = ref CellsPtr[flat];
            Examine(cell.upNeighbourFlatIndex);
            Examine(cell.downNeighbourFlatIndex);
            Examine(cell.rightNeighbourFlatIndex);
            Examine(cell.leftNeighbourFlatIndex);
            Examine(cell.downRightNeighbourFlatIndex);
            Examine(cell.downLeftNeighbourFlatIndex);
            Examine(cell.upRightNeighbourFlatIndex);
            Examine(cell.upLeftNeighbourFlatIndex);
        }

        private void Examine(int flat)
        {
            if (flat == -1 || foundFinishTarget) return;
            ref var cell = ref CellsPtr[flat];
            if (cell.isVisited) return;
            if ((EnemiesColorIds & cell.unitsColorsMask) != 0 && (SearchForType & cell.unitsTypesMask) != 0)
            {
                ResultPoint[0] = cell.index;
                foundFinishTarget = true;
                return;
            }
            cell.isVisited = true;
            if (cell.IsPassable) CellsQueue.Enqueue(flat);
        }
    }
}
