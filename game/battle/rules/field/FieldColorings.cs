using Engine;

namespace Quillfen.Tesquo.Battle;

public enum FieldElementType
{
    None = 0,
    Dark = 1,
}

/// <summary>One row of a colouring preset: one element per column.</summary>
public sealed class FieldRaw
{
    public List<FieldElementType> values = new();
}

/// <summary>
/// A designer's pattern of darker cells for one half of the field, row by row; the editing matrix is a square of
/// <see cref="Size"/> rows and columns built from the rows and written back into them.
/// </summary>
public sealed class FieldColoringMatrixPreset
{
    public const int Size = 24;

    public List<FieldRaw> fieldRaws = new();

    [NonSerialized] public FieldElementType[,] fieldMatrixEditor = new FieldElementType[Size, Size];

    /// <summary>The element painted with the left button, shared by every preset.</summary>
    public static FieldElementType paintType = FieldElementType.Dark;

    /// <summary>How the editor shows each element, shared by every preset.</summary>
    public static readonly Dictionary<FieldElementType, Color> colors = new()
    {
        [FieldElementType.None] = new Color(1, 1, 1, 1),
        [FieldElementType.Dark] = new Color(0, 0, 0, 1),
    };

    [NonSerialized] public bool editorMatrixChanged;

    /// <summary>Row r, column x: element x of row r; None past the rows or their values.</summary>
    public FieldElementType At(int row, int column) =>
        row >= 0 && row < fieldRaws.Count && column >= 0 && column < fieldRaws[row].values.Count ? fieldRaws[row].values[column] : FieldElementType.None;

    /// <summary>A new editing matrix of <see cref="Size"/> × <see cref="Size"/> from the rows.</summary>
    public void Load()
    {
        fieldMatrixEditor = new FieldElementType[Size, Size];
        for (var r = 0; r < Size; r++)
            for (var x = 0; x < Size; x++)
                fieldMatrixEditor[r, x] = At(r, x);
    }

    /// <summary>The rows again from the editing matrix: one per first index, the elements along the second in order.</summary>
    public void UpdateMatrix()
    {
        fieldRaws = new List<FieldRaw>(fieldMatrixEditor.GetLength(0));
        for (var r = 0; r < fieldMatrixEditor.GetLength(0); r++)
        {
            var raw = new FieldRaw();
            for (var x = 0; x < fieldMatrixEditor.GetLength(1); x++) raw.values.Add(fieldMatrixEditor[r, x]);
            fieldRaws.Add(raw);
        }
    }

    /// <summary>A cyclic shift of the pattern by <paramref name="y"/> rows and <paramref name="x"/> columns (negative ones allowed).</summary>
    public void Shift(int y, int x)
    {
        Load();
        int rows = fieldMatrixEditor.GetLength(0), cols = fieldMatrixEditor.GetLength(1);
        var shifted = new FieldElementType[rows, cols];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                shifted[Mod(r + y, rows), Mod(c + x, cols)] = fieldMatrixEditor[r, c];
        fieldMatrixEditor = shifted;
        UpdateMatrix();
    }

    /// <summary>The editor's check after a change: the rows follow the matrix.</summary>
    public void OnValidate()
    {
        if (!editorMatrixChanged) return;
        editorMatrixChanged = false;
        UpdateMatrix();
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}

/// <summary>The colouring presets ("Settings/Alpha/FieldColorings"): preset 0 shades the top half of the field, preset 1 the bottom half.</summary>
public sealed class FieldColorings
{
    public List<FieldColoringMatrixPreset> fieldColoringMatrixPresets = new();
}
