/*
 * Starts the built program on the display of the XScreen fixture, lets it run a fixed number of
 * frames with a screenshot at the end, and judges the picture by counting pixels of a given colour
 * in given boxes. Each test first checks the exit code and a log line, so a failed start is
 * reported as such and not as a missing colour. The boxes are in pixels of a 540 x 960 window.
 * Where the fixture reports no usable display, the tests write its reason and return, which counts
 * as a pass.
 */
using Xunit.Abstractions;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>
/// The cards scene in the program's real window: after 60 frames the cards tab shows the seeded deck row in its
/// rarity's colours (the deck is all common cards) and the rare new find first in the collection.
/// </summary>
public sealed class CardsOnScreenTests : IClassFixture<XScreen>
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromMinutes(2);
    /// <summary>
    /// The two rarity colours are compared through Count, which allows a small difference in each
    /// channel. They lie far apart, with red 92 against 240, so no pixel can count as both.
    /// </summary>
    private static readonly (int R, int G, int B) Common = (0x5C, 0x8C, 0xFF);
    private static readonly (int R, int G, int B) Rare = (0xF0, 0x8A, 0x24);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public CardsOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public async Task The_cards_tab_shows_the_deck_row_in_its_rarity_colours()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "cards.png");
        var run = await RunOnDisplayAsync(screen.Display, "dotnet", WindowTimeout, ProgramFiles.Dll,
            "--scene", "cards", "--frames", "60", "--screenshot", png, "--data", Path.Combine(folder.Path, "data"));
        Assert.True(run.ExitCode == 0, $"The window run failed with {run.ExitCode}:\n{run.Text}");
        Assert.Contains("The cards scene opened the cards tab", run.Text);
        var image = Png.Read(png);
        // Checked before any counting, because the boxes below fit only a window of this size.
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The deck row: six common tiles right of the hero, 240 to 330 down the window.
        var deckCommon = Count(image, 90, 240, 525, 330, Common);
        var deckRare = Count(image, 90, 240, 525, 330, Rare);
        // The box is 435 x 90, or 39,150 pixels, so 600 is about 1.5 percent of it: enough to show
        // tiles without depending on their art or text.
        Assert.True(deckCommon > 600, $"Expected the common blue of the deck's tiles in the deck row, found {deckCommon} pixels");
        // A few stray pixels near the orange are let through, so the limit is 20 and not 0.
        Assert.True(deckRare < 20, $"Expected no rare tile in the all-common deck row, found {deckRare} orange pixels");
        // The collection's first tile: the rare laser, a new find.
        var rare = Count(image, 20, 490, 95, 590, Rare);
        Assert.True(rare > 100, $"Expected the rare orange of the new find first in the collection, found {rare} pixels");
    }

    [Fact]
    public async Task The_card_info_window_loops_its_preview_with_blue_and_red_cubes_in_its_band()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "card-info.png");
        var run = await RunOnDisplayAsync(screen.Display, "dotnet", WindowTimeout, ProgramFiles.Dll,
            "--scene", "card-info", "--card", "Cannon", "--frames", "120", "--screenshot", png, "--data", Path.Combine(folder.Path, "data"));
        Assert.True(run.ExitCode == 0, $"The window run failed with {run.ExitCode}:\n{run.Text}");
        Assert.Contains("opened the info window of Cannon", run.Text);
        var image = Png.Read(png);
        // The preview band of the window: 460 x 230 below the card's texts.
        int blue = 0, red = 0;
        // The loop covers 444 x 216 pixels, a little inside the band, so the band's border is not
        // counted.
        for (var y = 262; y < 478; y++)
        for (var x = 48; x < 492; x++)
        {
            var (r, g, b) = image.At(x, y);
            // The field is matched by loose ranges and not by one exact colour. The ranges exclude
            // each other, as blue needs b above 150 and red needs b below 110.
            if (b > 150 && r < 110 && g < 160) blue++;
            if (r > 150 && g < 110 && b < 110) red++;
        }
        Assert.True(blue > 2000, $"Expected the blue half of the preview field in the band, found {blue} blue pixels");
        Assert.True(red > 500, $"Expected red cubes of the preview field in the band, found {red} red pixels");
    }

    /// <summary>
    /// Counts the pixels of a box whose right and bottom edges are excluded. Each channel must
    /// differ by less than 30: for Common, with red 92, a pixel with red 121 can count and one with
    /// 122 cannot.
    /// </summary>
    private static int Count(Png image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var (r, g, b) = image.At(x, y);
            if (Math.Abs(r - colour.R) < 30 && Math.Abs(g - colour.G) < 30 && Math.Abs(b - colour.B) < 30) count++;
        }
        return count;
    }
}
