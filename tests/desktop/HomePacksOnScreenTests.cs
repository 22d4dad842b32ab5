/*
 * Starts the program on the home-packs scene in a real window, then checks it from two sides: the
 * log lines it prints and the pixels captured from the screen. The steps depend on each other: the
 * slots line and the window come first, then a click on the ready slot, taps until the grid line,
 * and one more click to close the prizes. The share of violet in the second slot, measured before
 * and after, shows that the pack is gone.
 */
using Xunit.Abstractions;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>The home-packs scene in the program's real window: the ready slot clicked open, its reveal tapped through, the slot empty.</summary>
[Collection(nameof(PackOpenOnScreenTests))]
public sealed class HomePacksOnScreenTests : IClassFixture<XScreen>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public HomePacksOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void A_click_on_the_ready_slot_opens_its_reveal_and_leaves_the_slot_empty()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        using var run = new Captured("dotnet", screen.Display, ProgramFiles.Dll, "--scene", "home-packs", "--data", Path.Combine(folder.Path, "data"));
        var process = run.Process;
        string Said() => run.Said();
        Assert.True(WaitFor(process, () => Said().Contains("[HomePacks] slots: Common:opening Epic:ready Diamond:waiting empty"), Timeout), Said());
        var window = screen.WaitForWindow(process, Timeout);
        Thread.Sleep(1500);
        // Points are given on a 1080 x 1920 layout and scaled to the window. Multiplying before
        // dividing keeps the integer arithmetic usable: at a width of 540, 431 becomes 215, while
        // 431 / 1080 alone would be 0.
        int X(int layout) => window.Width * layout / 1080;
        int Y(int layout) => window.Height * layout / 1920;

        // The four slots under the win bar: the Epic's violet pack in the second one.
        var epic = Fraction(Capture(window, folder.Path), (X(431), Y(1013), X(55), Y(47)), Violet);
        output.WriteLine($"violet in the ready slot {epic:P0}");
        Assert.True(epic > 0.4, $"The ready slot is only {epic:P0} violet");

        screen.ClickAt(window, X(458), Y(1040));
        Assert.True(WaitFor(process, () => Said().Contains("[Packs] pack Epic seed 4: "), Timeout), Said());
        // At most 40 taps, 900 ms apart, so about 36 s. Running out of taps does not fail here;
        // the assertion after the loop does.
        for (var k = 0; k < 40 && !Said().Contains("[Packs] grid "); k++)
        {
            Thread.Sleep(900);
            screen.ClickAt(window, X(540) + (k % 2 == 0 ? 3 : -3), Y(1500));
        }
        Assert.Contains("[Packs] grid ", Said());
        Thread.Sleep(2000);
        screen.ClickAt(window, X(540), Y(1500));
        Assert.True(WaitFor(process, () => Said().Contains("[Packs] prizes window closed"), Timeout), Said());
        // Not waited for: the emptied slot must already be logged once the closing line is seen.
        Assert.Contains("[HomePacks] slots: Common:opening empty Diamond:waiting empty", Said());
        Thread.Sleep(2500);
        var slot = Fraction(Capture(window, folder.Path), (X(431), Y(1013), X(55), Y(47)), Violet);
        output.WriteLine($"violet in the emptied slot {slot:P0}");
        Assert.True(slot < 0.05, $"The emptied slot is still {slot:P0} violet");
        screen.Close(window);
        // ExitCode can only be read after the process has ended, so this wait comes first.
        Assert.True(process.WaitForExit((int)Timeout.TotalMilliseconds), Said());
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>The drawn pack's purple, from its shaded foot to its lit top and band.</summary>
    private static bool Violet((int R, int G, int B) c) => c.B > 120 && c.B > c.R + 20 && c.R > c.G + 30;

    private Png Capture(ScreenWindow window, string folder) => screen.CaptureRoot(folder).Crop(window.X, window.Y, window.Width, window.Height);
}
