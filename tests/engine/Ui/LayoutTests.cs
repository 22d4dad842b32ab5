/*
 * Checks how layout groups and content fitters size and place their children, by building small UI
 * trees in a test host and comparing the rectangles with sums worked out by hand. Each test makes
 * its own host, adds components, triggers layout with a frame step or an immediate rebuild, and
 * then reads the rectangles. BuildColumn supplies the column shared by the vertical tests, and
 * LineHeight gives the expected text height without asking the engine's font code. World y grows
 * upwards, so distances from the top are subtracted from YMax.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using static Tests.Engine.Ui.UiKit;

namespace Tests.Engine.Ui;

public class LayoutTests
{
    // DejaVu Sans: 2048 units per em, ascent 1901, descent -483, no line gap; one line is 2384/2048 em.
    private static float LineHeight(float size) => size * 2384f / 2048f;

    /// <summary>
    /// Handles to the parts of one built column, so that a test can change the label or the header
    /// and measure the rest.
    /// </summary>
    private sealed class Column
    {
        public required RectTransform Group;
        public required VerticalLayoutGroup Layout;
        public required RectTransform Header;
        public required Label Label;
        public required RectTransform Footer;
    }

    /// <summary>
    /// The column hangs from a point 100 pixels below the canvas top and starts with height 0,
    /// which the fitter replaces by the preferred height. That height is 20 + 60 + 8 + text + 8 +
    /// 40 + 20, or 156 plus the text. The tests repeat this sum, so padding, spacing and fixed
    /// heights must change in both places.
    /// </summary>
    private static Column BuildColumn(EngineHost host, float width, float fontSize, string text)
    {
        var canvas = PixelCanvas(host);
        var group = UiKit.Rect(host, "column", canvas.Transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(width, 0), new(0, -100));
        var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(10, 10, 20, 20);
        layout.Spacing = 8;
        layout.ChildForceExpandHeight = false;
        group.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var header = UiFactory.CreateUiObject(host, "header", group.Transform);
        header.GameObject.AddComponent<Image>();
        header.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;

        // The label gets no LayoutElement, so its height comes from its own text, wrapped at the
        // group width less the 20 pixels of side padding.
        var labelRect = UiFactory.CreateUiObject(host, "label", group.Transform);
        var label = labelRect.GameObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Text = text;

        var footer = UiFactory.CreateUiObject(host, "footer", group.Transform);
        footer.GameObject.AddComponent<Image>();
        footer.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        return new Column { Group = group, Layout = layout, Header = header, Label = label, Footer = footer };
    }

    private const string Fox = "The quick brown fox jumps over the lazy dog while the cat watches from the wall.";

    /// <summary>
    /// In the first row Fox wraps inside 380 pixels: 3 lines of 24 * 2384 / 2048 = 27.9375 make
    /// 83.8125, and 156 more makes 239.8125. The last row gets its three lines from newlines
    /// instead of wrapping.
    /// </summary>
    [Theory]
    // group width, font size, text, lines the text wraps to, group height in pixels
    [InlineData(400f, 24f, Fox, 3, 239.8125f)]
    [InlineData(300f, 36f, "Gold chests open tonight only", 3, 281.71875f)]
    [InlineData(300f, 30f, "One line\nTwo lines\nThree lines", 3, 260.765625f)]
    public void Vertical_group_with_fitter_stacks_a_wrapped_three_line_text(float width, float fontSize, string text, int lines, float height)
    {
        using var host = NewHost();
        var col = BuildColumn(host, width, fontSize, text);
        host.Step(1f / 60);

        Assert.Equal(lines, col.Label.TextInfo.LineCount);
        var textHeight = lines * LineHeight(fontSize);
        // Checks the table itself first: the literal height must equal the sum of the parts before
        // it is used to judge the group.
        AssertClose(20 + 60 + 8 + textHeight + 8 + 40 + 20, height, 0.001f, "table value");
        AssertClose(height, col.Group.Rect.Height, 0.01f, "group height");

        // Children span the inner width and stack from the top below the padding.
        var group = WorldRect(col.Group);
        var label = WorldRect(col.Label.RectTransform);
        AssertRect(global::Engine.Rect.MinMaxRect(group.XMin + 10, group.YMax - 20 - 60, group.XMax - 10, group.YMax - 20), WorldRect(col.Header));
        // 88 is the top padding of 20, the header's 60 and one spacing of 8.
        AssertRect(global::Engine.Rect.MinMaxRect(group.XMin + 10, group.YMax - 88 - textHeight, group.XMax - 10, group.YMax - 88), label);
        AssertClose(group.YMin + 20, WorldRect(col.Footer).YMin, 0.01f, "footer bottom");
        // The first character's box starts at the label's top-left.
        var first = col.Label.TextInfo.Characters[0];
        AssertClose(col.Label.RectTransform.Rect.YMax, first.Ascender, 0.01f, "first line top");
    }

    [Fact]
    public void Changing_the_text_relays_out_at_the_next_frame_and_at_once_on_request()
    {
        using var host = NewHost();
        var col = BuildColumn(host, 400, 24, "Short");
        host.Step(1f / 60);
        var oneLine = col.Group.Rect.Height;
        AssertClose(20 + 60 + 8 + LineHeight(24) + 8 + 40 + 20, oneLine);

        col.Label.Text = Fox;
        // Setting the text alone moves nothing; the height stays at 156 + 27.9375 = 183.9375 until
        // a layout pass runs.
        Assert.Equal(oneLine, col.Group.Rect.Height);
        host.Step(1f / 60);
        AssertClose(oneLine + 2 * LineHeight(24), col.Group.Rect.Height);

        col.Label.Text = "Short";
        // No frame is stepped here, so the rebuild itself has to pick up the changed label and run
        // the fitter on the group.
        LayoutRebuilder.ForceRebuildLayoutImmediate(col.Group);
        AssertClose(oneLine, col.Group.Rect.Height);

        // Switching a child off takes it out of the layout on the next frame.
        col.Header.GameObject.SetActive(false);
        host.Step(1f / 60);
        // One spacing of 8 goes with the header's 60, because the two children left have a single
        // gap between them.
        AssertClose(oneLine - 60 - 8, col.Group.Rect.Height);
    }

    [Fact]
    public void Horizontal_group_shares_leftover_space_by_flexible_width()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var row = Box(host, "row", canvas.Transform, 0, 0, 600, 100);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.Padding = new RectOffset(5, 15, 0, 0);
        layout.ChildForceExpandWidth = false;
        // Adds a child to the row. The flexible width is a weight for sharing leftover space, and
        // 0 keeps the child at its preferred width.
        RectTransform Child(string name, float preferred, float flexible)
        {
            var r = UiFactory.CreateUiObject(host, name, row.Transform);
            var e = r.GameObject.AddComponent<LayoutElement>();
            e.PreferredWidth = preferred;
            e.FlexibleWidth = flexible;
            return r;
        }
        var a = Child("a", 100, 0);
        var b = Child("b", 100, 1);
        var c = Child("c", 100, 3);
        var ignored = Child("ignored", 500, 0);
        // Counted in, its preferred 500 would use up all the leftover space, so the widths below
        // also prove that it is skipped.
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // 600 - 20 padding - 20 spacing - 300 preferred = 260 leftover, shared 1 : 3.
        Assert.Equal(100, a.Rect.Width, 3);
        // b gets 260 * 1/4 = 65 on top of its 100, and c gets 260 * 3/4 = 195 on top of its own.
        Assert.Equal(165, b.Rect.Width, 3);
        Assert.Equal(295, c.Rect.Width, 3);
        Assert.Equal(5, WorldRect(a).XMin, 3);
        Assert.Equal(115, WorldRect(b).XMin, 3);
        Assert.Equal(290, WorldRect(c).XMin, 3);
        Assert.Equal(100, a.Rect.Height, 3);
        Assert.Equal(new Vector2(100, 100), ignored.SizeDelta);
    }

    /// <summary>
    /// In the LowerRight row, five children in 3 columns need 2 rows, so child 0 takes the last
    /// column of the last row, cell (2, 1).
    /// </summary>
    [Theory]
    // constraint, count, start corner, index of the child checked, expected cell (column, row) of it
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, 4, 1, 1)]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, 4, 0, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.LowerRight, 0, 2, 1)]
    [InlineData(GridConstraint.Flexible, 0, GridCorner.UpperLeft, 4, 0, 1)]
    public void Grid_places_cells_row_by_row_from_its_start_corner(GridConstraint constraint, int count, GridCorner corner, int index, int column, int row)
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        // The width decides the flexible case: four cells need 4 * 100 + 3 * 10 = 430, a fifth
        // would need 540, so child 4 starts the second row.
        var grid = Box(host, "grid", canvas.Transform, 0, 0, 460, 1000);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 5);
        layout.Padding = new RectOffset(0, 0, 0, 0);
        layout.Constraint = constraint;
        if (count > 0) layout.ConstraintCount = count;
        layout.StartCorner = corner;
        var cells = Enumerable.Range(0, 5).Select(i => UiFactory.CreateUiObject(host, "cell" + i, grid.Transform)).ToList();
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);

        var columns = constraint == GridConstraint.Flexible ? 4 : Math.Min(count, 5);
        var rows = (int)Math.Ceiling(5 / (double)columns);
        var cell = WorldRect(cells[index]);
        Assert.Equal(new Vector2(100, 50), cells[index].Rect.Size);
        Assert.Equal(column * 110, cell.XMin, 3);
        // Rows count down from the top while YMin is measured from the bottom, so row 1 gives 1000
        // - 55 - 50 = 895.
        Assert.Equal(1000 - row * 55 - 50, cell.YMin, 3);
        Assert.True(rows >= 1);
    }

    [Fact]
    public void Fitter_sizes_a_label_to_its_unwrapped_text()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        // Starts far too small for the text, so the final size can only come from the fitter; a
        // label still held to 10 pixels could not show the word on one line.
        var rect = Box(host, "label", canvas.Transform, 0, 0, 10, 10);
        var label = rect.GameObject.AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "Play";
        var fitter = rect.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        host.Step(1f / 60);

        var font = label.ResolvedFont;
        AssertClose(font.MeasureWidth("Play", 40), rect.Rect.Width, 0.01f);
        AssertClose(LineHeight(40), rect.Rect.Height, 0.01f);
        Assert.Equal(1, label.TextInfo.LineCount);
    }
}
