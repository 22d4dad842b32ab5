/*
 * Checks how colouring presets darken cells and how a preset shifts with wrap-around. The
 * hand-made presets are written as strings, applied to a small field and read back through
 * IsDarker as one string of D and dots. The shift cases edit a matrix instead and look the moved
 * element up in the preset. The last test applies the shipped settings to a two-colour layout, so
 * a cell's colour tells which half it stands in.
 */
using Engine;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle;

/// <summary>The colouring presets: the darker cells of each half, and the editor's cyclic shift.</summary>
public class FieldColoringsTests
{
    /// <summary>
    /// One string is one row: D becomes Dark and another character None. Rows may differ in length,
    /// so "D" gives a row of a single value.
    /// </summary>
    private static FieldColoringMatrixPreset Preset(params string[] rows) => new()
    {
        fieldRaws = rows.Select(r => new FieldRaw { values = r.Select(c => c == 'D' ? FieldElementType.Dark : FieldElementType.None).ToList() }).ToList(),
    };

    [Fact]
    public void The_top_half_takes_preset_0_and_the_bottom_half_preset_1_each_from_its_first_row_and_a_new_colour_clears_the_shade()
    {
        using var f = new FieldFixture();
        var field = f.Build("1,1,1\n1,1,1\n2,2,2\n2,0,2");
        // Four rows split into halves of two. Preset 0 darkens column 0 of row 0 and column 1 of
        // row 1. Preset 1 starts again at its own first row, so "..D" lands on row 2 and "D" on
        // row 3.
        field.ApplyColorings(new FieldColorings { fieldColoringMatrixPresets = [Preset("D..", ".D."), Preset("..D", "D")] });

        string Shade() => string.Join("|", Enumerable.Range(0, field.heightY)
            .Select(y => new string(Enumerable.Range(0, field.widthX).Select(x => field.CellsMatrix[y, x] is { IsDarker: true } ? 'D' : '.').ToArray())));
        Assert.Equal("D..|.D.|..D|D..", Shade()); // a short row shades only what it names
        // The cell starts with colour 1, so 2 is a real change and not a repeat that could be
        // skipped.
        field.CellsMatrix[0, 0]!.SetNewColor(2);
        Assert.False(field.CellsMatrix[0, 0]!.IsDarker);
        // Having no presets, or no colourings object, must pass without an exception; nothing more
        // is asserted here.
        field.ApplyColorings(new FieldColorings());
        field.ApplyColorings(null);
    }

    /// <summary>
    /// The first two numbers are the row and column steps. Row 23 plus 1 wraps to 0, row 0 minus 1
    /// wraps to 23, and a column step of 2 takes column 5 to 7 while the row stays.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 23, 5, 0, 5)]
    [InlineData(1, 0, 0, 5, 1, 5)]
    [InlineData(-1, 0, 0, 0, 23, 0)]
    [InlineData(0, 2, 3, 5, 3, 7)]
    public void A_shift_moves_every_element_cyclically(int y, int x, int fromRow, int fromColumn, int toRow, int toColumn)
    {
        var preset = new FieldColoringMatrixPreset();
        preset.Load();
        preset.fieldMatrixEditor[fromRow, fromColumn] = FieldElementType.Dark;
        preset.UpdateMatrix();
        preset.Shift(y, x);
        Assert.Equal(FieldColoringMatrixPreset.Size, preset.fieldRaws.Count);
        Assert.Equal(FieldElementType.Dark, preset.At(toRow, toColumn));
        // Exactly one dark element may remain: two would mean the old place was not cleared, none
        // that the wrap lost it.
        Assert.Equal(1, preset.fieldRaws.Sum(r => r.values.Count(v => v == FieldElementType.Dark)));
    }

    [Fact]
    public void The_shipped_presets_shade_both_halves_of_a_layout()
    {
        using var host = new EngineHost();
        var colorings = host.Resources.Load<FieldColorings>("Settings/Alpha/FieldColorings")!;
        Assert.Equal(2, colorings.fieldColoringMatrixPresets.Count);
        Assert.All(colorings.fieldColoringMatrixPresets, p => Assert.Equal(FieldColoringMatrixPreset.Size, p.fieldRaws.Count));
        using var f = new FieldFixture();
        var field = f.Build(string.Join("\n", Enumerable.Range(0, 8).Select(r => string.Join(",", Enumerable.Repeat(r < 4 ? "2" : "1", 6)))));
        field.ApplyColorings(colorings);
        Assert.Contains(field.Cells, c => c is { IsDarker: true, ColorId: 2 });
        Assert.Contains(field.Cells, c => c is { IsDarker: true, ColorId: 1 });
        Assert.Contains(field.Cells, c => c is { IsDarker: false });
    }
}
