using Engine;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The battle grid: <see cref="heightY"/> rows of <see cref="widthX"/> cubes, row 0 at the top (the red side).
/// Keeps the blue and red counts that decide the match, the distance-sorted offsets that card placement walks and
/// a shuffled order of all cells for random searches. Built by <see cref="FieldCreator"/>.
/// </summary>
public sealed class Field
{
    /// <summary>Column offset of the soccer ball's kick-off cell from the start of the middle row of a 24-wide field.</summary>
    private const int MiddleCellOffset = 12;

    private readonly Cell?[] cells;
    private readonly Cell?[,] matrix;

    // The colour each cell is counted under, by flat index: counts move from it, not from a guess.
    private readonly int[] countedColors;
    private readonly Action<int>?[] colorHandlers;

    public Field(int heightY, int widthX)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(heightY);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(widthX);
        this.heightY = heightY;
        this.widthX = widthX;
        hypotenuse = MathF.Sqrt(heightY * heightY + widthX * widthX);
        matrix = new Cell?[heightY, widthX];
        cells = new Cell?[heightY * widthX];
        countedColors = new int[cells.Length];
        colorHandlers = new Action<int>?[cells.Length];
        Array.Fill(countedColors, CardColorConstants.NoColor);
    }

    /// <summary>Raised after every colour change of a cell (the counts are already up to date).</summary>
    public event Action? CellColoringChanged;

    public int heightY { get; }

    public int widthX { get; }

    public float hypotenuse { get; }

    /// <summary>The cells by [row y, column x].</summary>
    public Cell?[,] CellsMatrix => matrix;

    /// <summary>The cells in row-major order (row 0 first, then left to right): flat index x + y × width.</summary>
    public IReadOnlyList<Cell> Cells => cells!;

    /// <summary>Offsets from a cell, nearest first (see <see cref="CalculatePossibleOffsets"/>).</summary>
    public Vector2Int[] possibleOffsetsSorted { get; private set; } = [];

    /// <summary>Every flat index once, in a random order.</summary>
    public int[] possibleIndexesShuffled { get; private set; } = [];

    public int redAmount { get; private set; }

    public int blueAmount { get; private set; }

    /// <summary>Cubes owned by either side.</summary>
    public int PlayableCellsAmount => redAmount + blueAmount;

    /// <summary>The cell at column x, row y.</summary>
    public Cell this[int x, int y] => matrix[y, x] ?? throw new InvalidOperationException($"No cell at ({x}, {y})");

    public Cell this[Vector2Int index] => this[index.X, index.Y];

    /// <summary>Stores the cell at index (x, y), sets its index and position, and starts counting its colour changes.</summary>
    public void SetCell(Cell cell, Vector2Int index)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (!IsInBounds(index)) throw new ArgumentOutOfRangeException(nameof(index), index, "Outside the field");
        var flat = index.X + index.Y * widthX;
        var handler = colorHandlers[flat] ??= newColorId => ColorChanged(flat, newColorId);
        if (cells[flat] is { } previous) previous.ColorChanged -= handler;
        matrix[index.Y, index.X] = cell;
        cells[flat] = cell;
        cell.index = index;
        cell.position = new Vector2Int(index.X, -index.Y);
        cell.ColorChanged += handler;
    }

    /// <summary>
    /// Moves one cube between the counts: out of the count of the colour it was counted under and into the count
    /// of its new colour, where only blue (1) and red (2) count.
    /// </summary>
    private void ColorChanged(int flat, int newColorId)
    {
        Uncount(countedColors[flat]);
        Count(newColorId);
        countedColors[flat] = newColorId;
        CellColoringChanged?.Invoke();
    }

    public void UpdateAllNeighbours()
    {
        foreach (var cell in Cells) UpdateNeighboursOf(cell);
    }

    /// <summary>Fills the cell's neighbours from the eight directions, empty layout cells included.</summary>
    public void UpdateNeighboursOf(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        cell.ClearNeighbours();
        foreach (var direction in Constants.Directions8Sides)
        {
            var at = cell.index + direction;
            if (IsInBounds(at) && matrix[at.Y, at.X] is { } neighbour) cell.AddNeighbour(neighbour);
        }
    }

    /// <summary>Counts the blue and red cubes afresh.</summary>
    public void CalculateCurrentColors()
    {
        blueAmount = 0;
        redAmount = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            var color = cells[i]?.ColorId ?? CardColorConstants.NoColor;
            countedColors[i] = color;
            Count(color);
        }
    }

    /// <summary>
    /// All (2·width − 1)·(2·height − 1) offsets, generated row by row from (1 − width, 1 − height), sorted by
    /// squared length with the pinned sort of <see cref="OffsetSorter"/>.
    /// </summary>
    /// <remarks>
    /// The order depends on the size alone, and each match's field sorted its 4,465 offsets again (about 2 ms of
    /// the start's frame); a size's sorted order is kept and each field takes its own copy.
    /// </remarks>
    public void CalculatePossibleOffsets()
    {
        Vector2Int[]? sorted;
        lock (SortedOffsets) SortedOffsets.TryGetValue((widthX, heightY), out sorted);
        if (sorted == null)
        {
            sorted = new Vector2Int[(2 * widthX - 1) * (2 * heightY - 1)];
            var k = 0;
            for (var y = 1 - heightY; y <= heightY - 1; y++)
            for (var x = 1 - widthX; x <= widthX - 1; x++)
                sorted[k++] = new Vector2Int(x, y);
            OffsetSorter.Sort(sorted);
            lock (SortedOffsets) SortedOffsets.TryAdd((widthX, heightY), sorted);
        }
        possibleOffsetsSorted = (Vector2Int[])sorted.Clone();
    }

    private static readonly Dictionary<(int Width, int Height), Vector2Int[]> SortedOffsets = new();

    /// <summary>The flat indexes in order, shuffled forward with the current host's generator.</summary>
    public void CalculatePossibleIndexes()
    {
        var indexes = new int[heightY * widthX];
        for (var i = 0; i < indexes.Length; i++) indexes[i] = i;
        indexes.Shuffle();
        possibleIndexesShuffled = indexes;
    }

    public bool IsInBounds(Vector2Int index) => IsInBounds(index.Y, index.X);

    /// <summary>Row <paramref name="i"/>, column <paramref name="j"/>.</summary>
    public bool IsInBounds(int i, int j) => i >= 0 && i < heightY && j >= 0 && j < widthX;

    public void AddUnitToCell(Vector2Int cellIndex, ITarget target)
    {
        if (IsInBounds(cellIndex)) matrix[cellIndex.Y, cellIndex.X]?.AddUnitToCell(target);
    }

    public void RemoveUnitFromCell(Vector2Int cellIndex, ITarget target)
    {
        if (IsInBounds(cellIndex)) matrix[cellIndex.Y, cellIndex.X]?.RemoveUnitFromCell(target);
    }

    /// <summary>Detaches the colour events of every cell (a preview field being removed).</summary>
    /// <summary>
    /// Marks the darker cells: preset 0 over the top half and preset 1 over the bottom half, row by row from each
    /// half's first row; a Dark element sets the cell's <see cref="Cell.IsDarker"/>. A missing preset shades nothing.
    /// </summary>
    public void ApplyColorings(FieldColorings? colorings)
    {
        if (colorings == null) return;
        var half = heightY / 2;
        for (var y = 0; y < heightY; y++)
        {
            var top = y < half;
            var presets = colorings.fieldColoringMatrixPresets;
            var preset = top ? presets.ElementAtOrDefault(0) : presets.ElementAtOrDefault(1);
            if (preset == null) continue;
            var row = top ? y : y - half;
            for (var x = 0; x < widthX; x++)
                if (CellsMatrix[y, x] is { } cell && preset.At(row, x) == FieldElementType.Dark) cell.IsDarker = true;
        }
    }

    public void Stop()
    {
        foreach (var cell in Cells) cell.Stop();
    }

    /// <summary>
    /// The kick-off cell in the middle of the field: the cell 12 past the middle of the cell list, which on a
    /// 24-wide field is the middle of row height / 2. A field too small for that answers its centre cell instead.
    /// </summary>
    public Cell GetMiddleCell()
    {
        var at = cells.Length / 2 + MiddleCellOffset;
        if (at < cells.Length) return Cells[at];
        Log.Warning($"[Field] the middle cell {at} is outside a field of {widthX} x {heightY}; using the centre cell");
        return this[widthX / 2, heightY / 2];
    }

    private void Count(int color)
    {
        if (color == CardColorConstants.BlueColor) blueAmount++;
        else if (color == CardColorConstants.RedColor) redAmount++;
    }

    private void Uncount(int color)
    {
        if (color == CardColorConstants.BlueColor) blueAmount--;
        else if (color == CardColorConstants.RedColor) redAmount--;
    }
}
