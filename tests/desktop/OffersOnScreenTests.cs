using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// The offers scene in the program's real window (a seeded level-5 player; the trusted clock at a Tuesday noon),
/// driven through the X server: the launch offer is closed, the flying bubble is found on two captures and tapped,
/// and the coin offer's window that follows is bought from.
/// </summary>
public sealed class OffersOnScreenTests : IClassFixture<XScreen>
{
    // Window points of the 540 x 960 window: the launch popup's close cross, the bundle window's buy button, and the
    // coin and gem counters of the resources bar; the bubble flies in the band between BandTop and BandBottom.
    private static readonly (int X, int Y) CloseCross = (434, 245);
    private static readonly (int X, int Y) BundleBuy = (270, 660);
    private static readonly (int X, int Y, int W, int H) CoinCounter = (30, 15, 150, 45);
    private static readonly (int X, int Y, int W, int H) GemCounter = (400, 15, 120, 45);
    private const int BandTop = 250;
    private const int BandBottom = 460;
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public OffersOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void The_bubble_crosses_a_tap_and_its_video_raise_the_gems_and_a_coin_bundle_bought_in_its_window_raises_the_coins_once()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "offers", "--data", data, "--clock", "2026-03-10T12:00:00Z");
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("The offers scene is at home") == 1, TimeSpan.FromSeconds(30)), program.Text);
        // A loaded machine draws the launch offer over a few seconds: the close cross is clicked once it shows.
        Assert.True(program.WaitFor(() => CrossShows(window, folder.Path), TimeSpan.FromSeconds(30)), "The launch offer's close cross did not show");
        Thread.Sleep(500);
        screen.ClickAt(window, CloseCross.X, CloseCross.Y);
        Assert.True(program.WaitFor(() => !CrossShows(window, folder.Path), TimeSpan.FromSeconds(30)), "The launch offer did not close");
        Thread.Sleep(800);
        var gems = Crop(window, folder.Path, GemCounter);
        var coins = Crop(window, folder.Path, CoinCounter);

        (int X, int Y)? first = null;
        Assert.True(program.WaitFor(() => (first = Bubble(window, folder.Path)) != null, TimeSpan.FromSeconds(30)), "No bubble flew:\n" + program.Text);
        var seen = DateTime.UtcNow;
        Thread.Sleep(600);
        var second = Bubble(window, folder.Path);
        var at = DateTime.UtcNow;
        Assert.NotNull(second);
        Assert.True(second.Value.X > first!.Value.X, $"The bubble did not move right: {first} then {second}");
        var speed = (second.Value.X - first.Value.X) / (at - seen).TotalSeconds;
        // The program is held while the bubble is found and clicked, so however slow the capture, the click lands
        // where the bubble is; it goes on at most one frame's flight (a third of a second) before it reads the click.
        var lead = (int)(speed / 6);
        XScreen.Pause(program.Process);
        try
        {
            var now = Bubble(window, folder.Path) ?? second.Value;
            screen.ClickAt(window, now.X + lead, now.Y);
        }
        finally
        {
            XScreen.Resume(program.Process);
        }
        Assert.True(program.WaitFor(() => !ProgramRun.Png.SameCounter(gems, Crop(window, folder.Path, GemCounter), output.WriteLine), TimeSpan.FromSeconds(20)),
            "The bubble's gems did not reach the counter:\n" + program.Text);

        Assert.True(program.WaitFor(() => program.Count("opened the coin offer's bundle window") == 1, TimeSpan.FromSeconds(10)), program.Text);
        Thread.Sleep(1200);
        screen.ClickAt(window, BundleBuy.X, BundleBuy.Y);
        Assert.True(program.WaitFor(() => !ProgramRun.Png.SameCounter(coins, Crop(window, folder.Path, CoinCounter), output.WriteLine), TimeSpan.FromSeconds(8)),
            "The coin counter did not change:\n" + program.Text);
        Assert.True(program.WaitFor(() => program.Count("opened the chained offers window") == 1, TimeSpan.FromSeconds(5)), program.Text);
        Assert.Equal(1, program.Count("Granting CoinLimitedTimeOffer"));
    }

    private bool CrossShows(ScreenWindow window, string folder) =>
        ProgramRun.Fraction(screen.CaptureRoot(folder), (window.X + CloseCross.X - 20, window.Y + CloseCross.Y - 18, 40, 36),
            c => c.R > 170 && c.G < 90 && c.B < 90) > 0.3;

    private ProgramRun.Png Crop(ScreenWindow window, string folder, (int X, int Y, int W, int H) r) =>
        screen.CaptureRoot(folder).Crop(window.X + r.X, window.Y + r.Y, r.W, r.H);

    // The centre of the bubble's pale face (#E8F7FF) in the band, in window points; null when it is not there.
    private (int X, int Y)? Bubble(ScreenWindow window, string folder)
    {
        var png = screen.CaptureRoot(folder);
        long sx = 0, sy = 0, n = 0;
        for (var y = BandTop; y < BandBottom; y += 2)
            for (var x = 0; x < 540; x += 2)
            {
                var (r, g, b) = png.At(window.X + x, window.Y + y);
                if (Math.Abs(r - 232) < 6 && Math.Abs(g - 247) < 6 && b > 248)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        return n < 30 ? null : ((int)(sx / n), (int)(sy / n));
    }
}
