using Xunit.Abstractions;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>A tutorial over the home screen in the program's real window, seen and clicked through the X server.</summary>
public sealed class TutorialOnScreenTests : IClassFixture<XScreen>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public TutorialOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void The_screen_dims_but_for_the_hole_a_click_outside_does_nothing_and_a_click_in_it_opens_the_cards_and_moves_the_hole()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        using var program = new Captured("dotnet", screen.Display, ProgramFiles.Dll, "--scene", "tutorial", "--data", Path.Combine(folder.Path, "data"));
        Assert.True(program.WaitFor("FirstCardUpgradeTutorial step 0 Tap CardsWindowSelectorButton shown", Timeout), program.Said());
        var window = screen.WaitForWindow(program.Process, Timeout);
        Thread.Sleep(800);

        // The layout is 1080 x 1920: the dock's cards tab (the second of five, 230 high) is the hole; the yellow
        // battle button (640 x 240, its middle 384 up) lies under the dim; its right part is clear of the arrow.
        (int X, int Y, int W, int H) Box(int x, int y, int w, int h) =>
            (window.Width * x / 1080, window.Height * y / 1920, window.Width * w / 1080, window.Height * h / 1920);
        var cardsTab = Box(226, 1920 - 220, 196, 200);
        var battleButton = Box(440, 1920 - 384 - 100, 400, 200);
        var first = Capture(window, folder.Path);
        var holeLight = Fraction(first, cardsTab, IsLight);
        var battleYellow = Fraction(first, battleButton, IsYellow);
        output.WriteLine($"cards tab light {holeLight:P1}, battle button yellow {battleYellow:P1}");
        Assert.True(holeLight > 0.01, $"The hole over the cards tab shows only {holeLight:P1} light pixels");
        Assert.True(battleYellow < 0.01, $"The battle button under the dim is still {battleYellow:P1} yellow");

        // A click on the dimmed battle button changes nothing.
        screen.ClickAt(window, window.Width / 2, window.Height * (1920 - 384) / 1920);
        Thread.Sleep(1000);
        Assert.DoesNotContain("step 1", program.Said());
        Assert.True(Fraction(Capture(window, folder.Path), battleButton, IsYellow) < 0.01, "the click outside the hole lifted the dim");

        // A click in the hole presses the cards tab: the cards screen opens and the hole moves to the Cannon.
        screen.ClickAt(window, window.Width * 324 / 1080, window.Height * (1920 - 115) / 1920);
        Assert.True(program.WaitFor("FirstCardUpgradeTutorial step 1 Tap CannonSelectableCardButton shown", Timeout), program.Said());
        Thread.Sleep(500);
        var moved = Fraction(Capture(window, folder.Path), cardsTab, IsLight);
        output.WriteLine($"cards tab light after the move {moved:P1}");
        Assert.True(moved < holeLight / 2, $"the cards tab stayed bright ({moved:P1}) after the hole moved");
        screen.Close(window);
        Assert.True(program.Process.WaitForExit((int)Timeout.TotalMilliseconds), program.Said());
        Assert.DoesNotContain("Can't find", program.Said());
    }

    private static bool IsLight((int R, int G, int B) c) => c.R + c.G + c.B > 450;

    private static bool IsYellow((int R, int G, int B) c) => c.R > 180 && c.G > 140 && c.B < 120;

    private Png Capture(ScreenWindow window, string folder) => screen.CaptureRoot(folder).Crop(window.X, window.Y, window.Width, window.Height);
}
