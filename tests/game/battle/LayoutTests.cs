/*
 * Checks how a comma-separated layout becomes a playing field, from the text of one cell up to the
 * arenas the game ships. Most tests send text through FieldFixture.Build and read the resulting
 * Field; others call CellDataConverter alone or give FieldCreator their own parameter appliers.
 * Errors are checked on two levels: the converter names the bad part, and the build logs the
 * cell's place before the exception goes on to the caller. The last test goes the other way and
 * turns a picture into a layout table.
 */
using Engine;
using Quillfen.Tesquo.Battle;
using Quillfen.Tools;

namespace Tests.Game.Battle;

public class LayoutTests
{
    [Fact]
    public void Two_records_give_a_field_three_wide_and_two_high()
    {
        using var game = new FieldFixture();
        // The first record becomes row y = 0, so the red line written first is read back at
        // field[x, 0].
        var field = game.Build("2,2,2\n1,1,1");

        Assert.Equal((3, 2), (field.widthX, field.heightY));
        Assert.All(Enumerable.Range(0, 3), x => Assert.Equal(2, field[x, 0].ColorId));
        Assert.All(Enumerable.Range(0, 3), x => Assert.Equal(1, field[x, 1].ColorId));
        Assert.Equal(6, field.PlayableCellsAmount);
    }

    /// <summary>
    /// A first record of "1,1,1," splits into four cells with an empty last one and still gives
    /// width 3. The empty line in the third case adds no row, so the height stays 2.
    /// </summary>
    [Theory]
    [InlineData("1,1,1,\r\n2,2,2,", 3)] // the trailing empty cell is dropped
    [InlineData("1,1,1\n2,2,2,2,2", 3)] // cells beyond the first record's width are ignored
    [InlineData("\"1\",1\n\n2,2", 2)] // quoted cells and empty lines
    public void The_first_record_gives_the_width(string csv, int width)
    {
        using var game = new FieldFixture();
        var field = game.Build(csv);

        Assert.Equal((width, 2), (field.widthX, field.heightY));
        // With one record per colour, each count equals the width, which shows that dropped and
        // surplus cells are not counted.
        Assert.Equal(width, field.blueAmount);
        Assert.Equal(width, field.redAmount);
    }

    /// <summary>
    /// The part before the first bar is the colour id and each later part is one key:value pair.
    /// The text "e" turns into id -1 with IsEmpty set, whereas "0" is a real, grey cell.
    /// </summary>
    [Theory]
    [InlineData("2", "2", false, 0)]
    [InlineData("1", "1", false, 0)]
    [InlineData("0", "0", false, 0)]
    [InlineData("e", "-1", true, 0)]
    [InlineData("1|k:v", "1", false, 1)]
    [InlineData("1|a:b|c:d", "1", false, 2)]
    public void Cell_texts_give_a_colour_and_parameters(string text, string id, bool isEmpty, int parameters)
    {
        var settings = new CellDataConverter().GetCellSettings(text);

        Assert.Equal((id, isEmpty), (settings.Id, settings.IsEmpty));
        // Params may be null or an empty array when a cell has no parameters; both count as 0
        // here.
        Assert.Equal(parameters, settings.Params?.Length ?? 0);
        if (text == "1|a:b|c:d") Assert.Equal([new("a", "b"), new("c", "d")], settings.Params!);
    }

    /// <summary>
    /// "1|" is refused too, since the bar opens a parameter whose text is empty. The message quotes
    /// only the faulty part, "c" in "1|a:b|c", and not the whole cell.
    /// </summary>
    [Theory]
    [InlineData("1|k", "k")]
    [InlineData("1|a:b|c", "c")]
    [InlineData("1|a:b:c", "a:b:c")]
    [InlineData("1|", "")]
    public void A_parameter_that_is_not_one_key_and_one_value_is_refused(string text, string part)
    {
        var error = Assert.Throws<FormatException>(() => new CellDataConverter().GetCellSettings(text));
        Assert.Equal("Wrong amount of elements in " + part, error.Message);
    }

    [Fact]
    public void An_empty_cell_has_no_colour_and_a_parameter_changes_nothing()
    {
        using var game = new FieldFixture();
        var field = game.Build("e,1|k:v");

        Assert.Equal(-1, field[0, 0].ColorId);
        Assert.True(field[0, 0].IsEmpty);
        Assert.Equal(1, field[1, 0].ColorId);
        Assert.False(field[1, 0].IsEmpty);
        // Of the two cells only the blue one counts as playable; the empty one keeps its place in
        // the grid.
        Assert.Equal(1, field.PlayableCellsAmount);
    }

    [Fact]
    public void Parameters_go_to_the_applier_of_their_key_in_cell_order()
    {
        using var game = new FieldFixture();
        var seen = new List<string>();
        // Both appliers write to one list, so the order between keys is visible as well as the
        // order within a key.
        var creator = new FieldCreator(new CellFactory(game.Upgrades, [new RecordingApplier("k", seen), new RecordingApplier("m", seen)]), new CellDataConverter());

        creator.CreateFrom(FieldFixture.Rows("1|m:1|k:2|k:3,2|x:0"));

        // The result follows the appliers as they were handed over, k before m, although the cell
        // names m first. The two k values keep their text order, and x, which has no applier,
        // leaves nothing behind.
        Assert.Equal(["k=2", "k=3", "m=1"], seen);
    }

    /// <summary>
    /// Notes its key and value in the caller's list and leaves the cell alone.
    /// </summary>
    private sealed class RecordingApplier(string id, List<string> seen) : CellParamApplier
    {
        public override string Id => id;

        public override void Apply(string value, Cell cell) => seen.Add($"{id}={value}");
    }

    /// <summary>
    /// Places count from zero with y first: in the first case the bad text is the second cell of
    /// the first record, hence y:0 and x:1.
    /// </summary>
    [Theory]
    [InlineData("1,1|k,1\n2,2,2", "1|k", 0, 1, "Wrong amount of elements in k")]
    [InlineData("1,1,1\n2,x,2", "x", 1, 1, "is not an integer")]
    public void A_broken_cell_is_logged_with_its_place_and_stops_the_build(string csv, string info, int y, int x, string reason)
    {
        using var game = new FieldFixture();

        Assert.ThrowsAny<FormatException>(() => game.Build(csv));

        // Exactly one error is allowed, so the place must not be logged again on the way up, even
        // though the exception still reaches the caller.
        var error = Assert.Single(game.Messages(LogLevel.Error));
        Assert.StartsWith($"info=> {info};  y:{y}; x:{x};\n ", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Surplus cells are ignored, but a missing one leaves a hole in the grid and is refused. Empty
    /// text has no first record to take a width from.
    /// </summary>
    [Theory]
    [InlineData("1,1,1\n2,2")]
    [InlineData("")]
    public void A_short_record_or_an_empty_layout_is_a_content_error(string csv)
    {
        using var game = new FieldFixture();
        Assert.Throws<InvalidDataException>(() => game.Build(csv));
    }

    /// <summary>The catalogue and layouts the game ships.</summary>
    public static TheoryData<string> ShippedArenas()
    {
        // Only names leave this method, because its fixture is disposed before the rows are used;
        // each test case then opens its own.
        var data = new TheoryData<string>();
        using var game = new FieldFixture();
        foreach (var arena in new ArenasSettingsDataProvider(game.Host.Resources).Data.ArenaDatas) data.Add(arena.FieldName);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedArenas))]
    public void Every_shipped_arena_builds_a_fair_field(string fieldName)
    {
        using var game = new FieldFixture();
        // The rows go into an array because they are read twice, by the build and by the width
        // check below.
        var rows = new TablesFetcher("Alpha", game.Host.Resources).GetTable(fieldName)!.ToArray();
        var field = game.Creator.CreateFrom(rows);

        Assert.Contains((field.widthX, field.heightY), new[] { (24, 48), (20, 40) });
        // Stricter than the build itself, which would accept a record longer than the first and
        // ignore its extra cells.
        Assert.All(rows, row => Assert.Equal(field.widthX, row.Length));
        Assert.Equal(field.blueAmount, field.redAmount);
        // A half turn maps every grey cell to a grey cell and every red one to a blue one.
        foreach (var cell in field.Cells)
        {
            var twin = field[field.widthX - 1 - cell.index.X, field.heightY - 1 - cell.index.Y];
            // 3 - ColorId swaps 1 and 2. In a 24 by 48 field the cell (0, 0) is paired with (23,
            // 47). An empty cell (-1) would ask for a twin of colour 4, so it fails here.
            Assert.Equal(cell.ColorId == 0 ? 0 : 3 - cell.ColorId, twin.ColorId);
        }
        // With all 1152 cells of a 24 by 48 field present, the limit is 1059.84, so at least 1060
        // must be playable.
        Assert.True(field.PlayableCellsAmount >= field.Cells.Count * 0.92);
        Assert.Empty(game.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_catalogue_has_an_arena_for_every_league_from_the_first()
    {
        using var game = new FieldFixture();
        var arenas = new ArenasSettingsDataProvider(game.Host.Resources).Data.ArenaDatas;

        Assert.Contains(arenas, a => a is { UnlockLeagueIndex: 0, isSoccerMode: false });
        Assert.Contains(arenas, a => a.isSoccerMode);
        // Field names are the keys the tables are fetched by, so two arenas with one name would
        // load the same layout.
        Assert.Equal(arenas.Count, arenas.Select(a => a.FieldName).Distinct().Count());
        Assert.Contains(arenas, a => a.FieldName == "1"); // the card previews' layout
    }

    [Fact]
    public void The_converter_writes_pure_red_blue_and_black_from_the_top_row_and_leaves_other_colours_empty()
    {
        using var game = new FieldFixture();
        var picture = new Texture2D(2, 3);
        // Picture rows count from the bottom, so y = 2 is the top row of this three-high texture
        // and becomes the first line of the table.
        picture.SetPixel(0, 2, new Color(1, 0, 0));        // top row
        picture.SetPixel(1, 2, new Color(0, 0, 1));
        picture.SetPixel(0, 1, new Color(0, 0, 0));
        picture.SetPixel(1, 1, new Color(0.99f, 0, 0));    // nearly red is not red
        picture.SetPixel(0, 0, new Color(0, 0, 1, 0.5f));  // nor is see-through blue
        picture.SetPixel(1, 0, new Color(1, 1, 1));
        var converter = new LevelConverterSettings { _size = new Vector2Int(2, 3), _levelTexture = picture, _generatedIndex = 4 };
        var tables = global::Engine.Storage.ForFolder(System.IO.Path.Combine(game.DataPath, "Tables"));

        Assert.Equal("4_Generated.csv", converter.ConvertLevel(tables));

        // Red is written as 2, blue as 1 and black as 0; anything else leaves the cell blank. Each
        // cell ends with a comma, which gives the trailing empty cell that the field build drops.
        Assert.Equal("2,1,\n0,,\n,,\n", tables.ReadAllText("4_Generated.csv"));
        // The index moves on after the conversion, so the next one gets a different file name.
        Assert.Equal(5, converter._generatedIndex);
        Assert.Equal(new Vector2Int(24, 48), new LevelConverterSettings()._size);
    }
}
