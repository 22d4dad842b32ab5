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
/// step. The snapshot is rebuilt when the registered field or its size changes. Searches allocate nothing: cells
/// are marked visited with the search's own number, so no pass clears the marks. An answer is kept until a cell it
/// could depend on changes: a search that stops at depth d looks only at cells within d steps of its start, so a
/// refresh drops only the answers whose square around their start holds a cell that changed what that search sees
/// (open or not, enemy of the wanted types or not). Units asking again from a cell nobody walked near are answered
/// without a search.
/// </summary>
public sealed class NavigationController : IFixedTickable, IDisposable
{
    private static readonly Vector2Int NotFound = new(-1, -1);

    private readonly FieldProvider fieldProvider;
    private CellData[]? cells;
    private int[] visited = [];
    private int[] queue = [];
    private int searchNumber;
    private Field? snapshotField;
    private bool wasCellsFilledThisFrame;

    // The answers still valid, by (start, enemies' colours, types), with the depth each search went to.
    private readonly Dictionary<(int Start, int Enemies, UnitType Types), (Vector2Int Found, int Depth)> answers = new(256);
    private readonly List<CellChange> changes = new();
    private readonly List<(int Start, int Enemies, UnitType Types)> stale = new();
    private int[] depth = [];

    // What the search reads, packed apart from the snapshot's records so its walk stays in a few cache lines:
    // eight neighbour indexes per cell in the search's order (-1 off the field), and each cell's colours and
    // types (targets) and whether it is open.
    private int[] neighbours = [];
    private int[] cellColors = [];
    private UnitType[] cellTypes = [];
    private bool[] cellPassable = [];

    private readonly record struct CellChange(int X, int Y, bool WasPassable, int OldColors, UnitType OldTypes, bool IsPassable, int Colors, UnitType Types)
    {
        /// <summary>Whether a search for these enemies and types sees the cell differently now.</summary>
        public bool Matters(int enemies, UnitType types) =>
            WasPassable != IsPassable || Holds(OldColors, OldTypes, enemies, types) != Holds(Colors, Types, enemies, types);
    }

    public NavigationController(FieldProvider fieldProvider) =>
        this.fieldProvider = fieldProvider ?? throw new ArgumentNullException(nameof(fieldProvider));

    /// <summary>Grid searches run so far; the other questions were answered from kept answers.</summary>
    public long SearchCount { get; private set; }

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
        var enemies = EnemyColorBits(colorId);
        var start = startPoint.X + startPoint.Y * gridSize.X;
        if (answers.TryGetValue((start, enemies, targetsType), out var known)) return known.Found;
        SearchCount++;
        var found = Search(start, enemies, targetsType, out var reached);
        answers[(start, enemies, targetsType)] = (found, reached);
        return found;
    }

    private static bool Holds(int colors, UnitType unitTypes, int enemies, UnitType types) =>
        (enemies & colors) != 0 && (types & unitTypes) != 0;

    public bool IsValidPosition(Vector2Int position) =>
        position.X >= 0 && position.X < gridSize.X && position.Y >= 0 && position.Y < gridSize.Y;

    /// <summary>Forgets every visit mark (the next search starts afresh in any case).</summary>
    public void ResetVisitedFlagInCells() => Array.Clear(visited);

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
        visited = [];
        queue = [];
        depth = [];
        neighbours = [];
        cellColors = [];
        cellTypes = [];
        cellPassable = [];
        answers.Clear();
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
        if (!sameField)
        {
            BuildGrid(field);
            answers.Clear();
        }

        var live = field.Cells;
        var data = cells!;
        changes.Clear();
        for (var i = 0; i < data.Length; i++)
        {
            var cell = live[i];
            ref var c = ref data[i];
            var wasPassable = c.IsPassable;
            var oldColors = c.unitsColorsMask;
            var oldTypes = c.unitsTypesMask;
            c.isWalkable = cell.IsWalkable;
            c.hasBlock = cell.HasBlock && !cell.HasBlockOnlyForPlacement;
            var buildings = cell.NeighbourOfBuilding;
            c.hasNeighbourBuilding = buildings[CardColorConstants.BlueColor] > 0 && buildings[CardColorConstants.RedColor] > 0;
            c.unitsColorsMask = cell.UnitsMask;
            c.unitsTypesMask = cell.UnitsTypeMask;
            cellColors[i] = c.unitsColorsMask;
            cellTypes[i] = c.unitsTypesMask;
            cellPassable[i] = c.IsPassable;
            if (wasPassable != c.IsPassable || oldColors != c.unitsColorsMask || oldTypes != c.unitsTypesMask)
                changes.Add(new CellChange(c.index.X, c.index.Y, wasPassable, oldColors, oldTypes, c.IsPassable, c.unitsColorsMask, c.unitsTypesMask));
        }
        if (changes.Count > 0 && answers.Count > 0) DropStaleAnswers();
        wasCellsFilledThisFrame = true;
        return true;
    }

    /// <summary>Forgets the answers that a changed cell within their search's reach could alter.</summary>
    private void DropStaleAnswers()
    {
        var width = gridSize.X;
        foreach (var (key, answer) in answers)
        {
            var sx = key.Start % width;
            var sy = key.Start / width;
            foreach (var change in changes)
            {
                if (Math.Max(Math.Abs(change.X - sx), Math.Abs(change.Y - sy)) > answer.Depth) continue;
                if (!change.Matters(key.Enemies, key.Types)) continue;
                stale.Add(key);
                break;
            }
        }
        foreach (var key in stale) answers.Remove(key);
        stale.Clear();
    }

    /// <summary>The fixed part of the snapshot: indexes, neighbour indexes and edges, for this field's size.</summary>
    private void BuildGrid(Field field)
    {
        var width = field.widthX;
        var height = field.heightY;
        if (cells == null || cells.Length != width * height)
        {
            cells = new CellData[width * height];
            visited = new int[cells.Length];
            queue = new int[cells.Length];
            depth = new int[cells.Length];
            neighbours = new int[cells.Length * 8];
            cellColors = new int[cells.Length];
            cellTypes = new UnitType[cells.Length];
            cellPassable = new bool[cells.Length];
            answers.EnsureCapacity(cells.Length); // a kept answer per start cell and question, without growing mid-match
            searchNumber = 0;
        }
        gridSize = new Vector2Int(width, height);
        snapshotField = field;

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
            ref readonly var c = ref cells[x + y * width];
            var n = (x + y * width) * 8;
            neighbours[n] = c.upNeighbourFlatIndex;
            neighbours[n + 1] = c.downNeighbourFlatIndex;
            neighbours[n + 2] = c.rightNeighbourFlatIndex;
            neighbours[n + 3] = c.leftNeighbourFlatIndex;
            neighbours[n + 4] = c.downRightNeighbourFlatIndex;
            neighbours[n + 5] = c.downLeftNeighbourFlatIndex;
            neighbours[n + 6] = c.upRightNeighbourFlatIndex;
            neighbours[n + 7] = c.upLeftNeighbourFlatIndex;
        }

        int Flat(int x, int y) => x >= 0 && x < width && y >= 0 && y < height ? x + y * width : -1;
    }

    /// <summary>
    /// One breadth-first search. The start cell is marked visited, so it is never tested for targets; a neighbour
    /// holding a matching enemy is the answer even when it can not be walked, but the search only spreads
    /// through open inner cells. Neighbours are examined up, down, right, left, down-right, down-left, up-right,
    /// up-left, so ties at equal distance go to the first reached in that order. <paramref name="reached"/> is the
    /// depth of the cells it looked at last (every cell it looked at is that many steps or fewer from the start),
    /// or int.MaxValue when it found nothing and so looked at all it could reach.
    /// </summary>
    private Vector2Int Search(int start, int enemies, UnitType types, out int reached)
    {
        if (++searchNumber == int.MaxValue)
        {
            Array.Clear(visited);
            searchNumber = 1;
        }
        var mark = searchNumber;
        var around = neighbours;
        var colors = cellColors;
        var unitTypes = cellTypes;
        var passable = cellPassable;
        var seen = visited;
        var open = queue;
        var steps = depth;
        int head = 0, tail = 0;
        seen[start] = mark;
        steps[start] = 0;
        var flat = start;
        while (true)
        {
            var nextDepth = steps[flat] + 1;
            var first = flat * 8;
            for (var k = first; k < first + 8; k++)
            {
                var next = around[k];
                if (next == -1 || seen[next] == mark) continue;
                if ((enemies & colors[next]) != 0 && (types & unitTypes[next]) != 0)
                {
                    reached = nextDepth;
                    return cells![next].index;
                }
                seen[next] = mark;
                if (!passable[next]) continue;
                steps[next] = nextDepth;
                open[tail++] = next;
            }
            if (head == tail)
            {
                reached = int.MaxValue;
                return NotFound;
            }
            flat = open[head++];
        }
    }
}
