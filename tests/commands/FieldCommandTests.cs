/*
 * Tests FieldCommand, whose `show` verb draws a layout table as a grid with cell counts and whose
 * `convert` verb turns a picture into such a table. Tests with their own tables put them under
 * Tables/Alpha in a scratch folder and add that folder as a resource root, while null options
 * reach the shipped layouts. One test joins both verbs by showing the table it has just converted.
 * Exit code 2 stands for bad arguments, and 1 for a layout or picture that cannot be read.
 */
using Engine;
using Quillfen.Tesquo.Battle;
using Tests.Engine;

namespace Tests.Commands;

public class FieldCommandTests
{
    private static (int Code, string Output, string Error) Run(EngineHostOptions? options, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new FieldCommand(options).Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Show_prints_the_grid_and_the_counts_of_a_shipped_layout()
    {
        var (code, output, error) = Run(null, "show", "2");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Layout 2: 24 wide, 48 high (row 0 is the red side)", lines[0]);
        // The first line is the heading and the last holds the counts, so the 48 grid rows lie
        // between them.
        var grid = lines.Skip(1).Take(48).ToArray();
        Assert.All(grid, row => Assert.Equal(24, row.Length));
        Assert.All(grid.Take(24), row => Assert.DoesNotContain('B', row));
        Assert.All(grid.Skip(24), row => Assert.DoesNotContain('R', row));
        // The numbers agree with each other: 24 x 48 is 1152 cells, less 24 marked '#' leaves 1128
        // playable, or 564 a side.
        Assert.Equal(24, grid.Sum(row => row.Count(c => c == '#')));
        Assert.Equal("blue 564, red 564, playable 1128", lines[^1]);
    }

    [Fact]
    public void Show_marks_every_kind_of_cell()
    {
        using var resources = new ScratchFolder();
        // Row by row the cells 2,0,3 print as R#N, e,4,5 as .*G and 1,1,1 as BBB. The playable
        // count is 4, the three B cells plus the one R cell, so the other marks add nothing to it.
        resources.Write("Tables/Alpha/Mixed.csv", "2,0,3\ne,4,5\n1,1,1");
        var options = new EngineHostOptions();
        options.ResourceRoots.Add(resources.Path);

        var (code, output, _) = Run(options, "show", "Mixed");

        Assert.Equal(0, code);
        Assert.Contains("R#N\n.*G\nBBB\n", output);
        Assert.EndsWith("blue 3, red 1, playable 4\n", output.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_missing_or_broken_layout_fails_with_its_reason()
    {
        using var resources = new ScratchFolder();
        // The second cell of the first row is the broken one, which is why the message gives y:0
        // and x:1.
        resources.Write("Tables/Alpha/Broken.csv", "1,1|k\n2,2");
        var options = new EngineHostOptions();
        options.ResourceRoots.Add(resources.Path);

        var missing = Run(options, "show", "Nowhere");
        Assert.Equal(1, missing.Code);
        Assert.Contains("No layout table 'Nowhere'", missing.Error);

        var broken = Run(options, "show", "Broken");
        Assert.Equal(1, broken.Code);
        Assert.Contains("Wrong amount of elements in k", broken.Error);
        Assert.Contains("info=> 1|k;  y:0; x:1;", broken.Error);
        // The cell before the broken one is valid, but no partial grid may be printed.
        Assert.Equal("", broken.Output);
    }

    /// <summary>
    /// The bare attribute passes an empty argument list; the others lack a layout, use an unknown
    /// verb or add a word too many.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("show")]
    [InlineData("list", "1")]
    [InlineData("show", "1", "2")]
    public void Other_arguments_print_the_usage(params string[] args)
    {
        var (code, output, error) = Run(null, args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("usage: Tesquo field show LAYOUT", error);
    }

    [Fact]
    public void Convert_writes_the_table_of_a_picture_that_show_then_reads()
    {
        using var folder = new ScratchFolder();
        // Top row: red, blue, black; bottom row: blue.
        var texture = new Texture2D(3, 2);
        // SetPixels fills from the bottom row up, so the first three colours are the bottom row
        // and the last three the top.
        texture.SetPixels([new Color(0, 0, 1), new Color(0, 0, 1), new Color(0, 0, 1), new Color(1, 0, 0), new Color(0, 0, 1), new Color(0, 0, 0)]);
        var picture = folder.Write("level.png", "");
        File.WriteAllBytes(picture, Quillfen.Tesquo.PngFile.Encode(texture));
        var tables = folder.Combine("Tables/Alpha");

        var (code, output, _) = Run(null, "convert", picture, tables, "7");

        Assert.Equal(0, code);
        Assert.StartsWith("Wrote ", output);
        // The table starts with the top row, with red as 2, blue as 1 and black as 0. Each cell is
        // followed by a comma, and `show` must still read three columns, not four.
        Assert.Equal("2,1,0,\n1,1,1,\n", File.ReadAllText(Path.Combine(tables, "7_Generated.csv")));
        var options = new EngineHostOptions();
        options.ResourceRoots.Add(folder.Path);
        (code, output, _) = Run(options, "show", "7_Generated");
        Assert.Equal(0, code);
        Assert.Contains("RB#\nBBB\n", output);
    }

    [Theory]
    [InlineData("convert")]
    [InlineData("convert", "a.png")]
    public void Convert_needs_a_picture_a_folder_and_at_most_an_index(params string[] args)
    {
        var (code, _, error) = Run(null, args);
        Assert.Equal(2, code);
        Assert.Contains("field convert PICTURE.png DIR [INDEX]", error);
    }

    [Fact]
    public void An_index_that_is_no_whole_number_is_one_line_naming_it()
    {
        // No a.png is made here, yet the code is 2 and not 1: the index is checked before the
        // picture is read.
        var (code, _, error) = Run(null, "convert", "a.png", "dir", "many");
        Assert.Equal(2, code);
        Assert.Equal("INDEX takes a whole number from 0 (the table's name), not 'many'", error.TrimEnd());
    }

    [Fact]
    public void Convert_says_when_the_picture_cannot_be_read()
    {
        using var folder = new ScratchFolder();
        var (code, _, error) = Run(null, "convert", folder.Combine("missing.png"), folder.Path);
        Assert.Equal(1, code);
        Assert.StartsWith("Cannot read picture ", error);
    }
}
