using System.Globalization;
using System.Text;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The designers' tool that turns a picture into a layout table: pure red pixels become red cubes (2), pure blue
/// blue cubes (1), black grey cells (0); any other colour leaves the cell's text empty. Rows are written from the
/// picture's top, so the picture reads like the table.
/// </summary>
public sealed class LevelConverterSettings
{
    /// <summary>Where the designers' tables live, from the repository root.</summary>
    public const string SavePath = "game/assets/Resources/Tables/Alpha";

    private const float SameColourDistance = 9.9999994e-11f;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);
    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    /// <summary>Columns and rows read from the picture.</summary>
    public Vector2Int _size = new(24, 48);

    public Texture2D? _levelTexture;

    /// <summary>The number of the next table written; grows by one with each conversion.</summary>
    public int _generatedIndex;

    /// <summary>The table text of the picture: one line per picture row from the top, each cell followed by ",".</summary>
    public string GetLevelText()
    {
        var texture = _levelTexture ?? throw new InvalidOperationException("No picture to convert");
        if (texture.Width < _size.X || texture.Height < _size.Y)
            throw new InvalidOperationException($"The picture is {texture.Width} x {texture.Height}, smaller than {_size.X} x {_size.Y}");
        var text = new StringBuilder();
        for (var y = _size.Y - 1; y >= 0; y--)
        {
            for (var x = 0; x < _size.X; x++) text.Append(CellText(texture.GetPixel(x, y))).Append(',');
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Writes the table as "{index}_Generated.csv" into <paramref name="tables"/>; returns its name.</summary>
    public string ConvertLevel(Storage tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var name = string.Format(CultureInfo.InvariantCulture, "{0}_Generated.csv", _generatedIndex);
        tables.WriteAtomic(name, GetLevelText());
        _generatedIndex++;
        return name;
    }

    private static string CellText(Color pixel) =>
        Same(pixel, Red) ? "2" : Same(pixel, Blue) ? "1" : Same(pixel, Black) ? "0" : "";

    private static bool Same(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < SameColourDistance;
    }
}
