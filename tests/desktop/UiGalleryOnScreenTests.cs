using Xunit.Abstractions;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>
/// The ui-gallery scene in the program's real window: the mesh effects must reach the screen, on images and on
/// labels alike. The gallery's canvas is laid out at 1080 x 1920, so in the 540 x 960 window a reference pixel is half a pixel.
/// </summary>
public sealed class UiGalleryOnScreenTests : IClassFixture<XScreen>
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromMinutes(2);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public UiGalleryOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public async Task The_gallery_shows_a_corner_gradient_and_a_label_shaded_top_to_bottom_over_its_shadow()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "gallery.png");
        var run = await RunOnDisplayAsync(screen.Display, "dotnet", WindowTimeout, ProgramFiles.Dll,
            "--scene", "ui-gallery", "--frames", "30", "--screenshot", png, "--data", Path.Combine(folder.Path, "data"));
        Assert.True(run.ExitCode == 0, $"The window run failed with {run.ExitCode}:\n{run.Text}");
        var image = Png.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The corner-gradient panel, 300 x 300 at (390, 260): each corner in its own colour.
        int left = 195 + 4, right = 195 + 150 - 5, top = 130 + 4, bottom = 130 + 150 - 5;
        AssertNear(image, left, top, (255, 0, 0), "upper left");
        AssertNear(image, right, top, (255, 255, 0), "upper right");
        AssertNear(image, right, bottom, (0, 255, 0), "lower right");
        AssertNear(image, left, bottom, (0, 0, 255), "lower left");

        // The shadow swatch: full blocks shaded yellow at the top to magenta at the bottom on a light-grey panel,
        // their black shadow just below them. Down the panel's middle column: yellow, then magenta, then black.
        var x = (760 + 140) / 2;
        int firstYellow = -1, firstMagenta = -1, lastMagenta = -1, lastBlack = -1;
        for (var y = 310; y < 460; y++)
        {
            var (r, g, b) = image.At(x, y);
            if (r > 200 && g > 170 && b < 90 && firstYellow < 0) firstYellow = y;
            if (r > 170 && g < 90 && b > 170)
            {
                if (firstMagenta < 0) firstMagenta = y;
                lastMagenta = y;
            }
            if (r < 40 && g < 40 && b < 40) lastBlack = y;
        }
        var column = string.Join(" ", Enumerable.Range(310, 150).Where(y => y % 10 == 0).Select(y => $"{y}:{image.At(x, y)}"));
        Assert.True(firstYellow >= 0 && firstMagenta > firstYellow, $"Expected the label's gradient, yellow above magenta, down x = {x}: {column}");
        Assert.True(lastBlack > lastMagenta, $"Expected the label's black shadow below its blocks, down x = {x}: {column}");
        var (pr, pg, pb) = image.At(x, 450);
        Assert.True(pr > 180 && pg > 180 && pb > 180, $"Expected the panel's light grey below the shadow, found ({pr}, {pg}, {pb})");
    }

    private static void AssertNear(Png image, int x, int y, (int R, int G, int B) expected, string where)
    {
        var (r, g, b) = image.At(x, y);
        var off = Math.Max(Math.Abs(r - expected.R), Math.Max(Math.Abs(g - expected.G), Math.Abs(b - expected.B)));
        Assert.True(off < 40, $"Expected the {where} corner near {expected}, found ({r}, {g}, {b}) at ({x}, {y})");
    }
}
