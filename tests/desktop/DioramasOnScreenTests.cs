using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// The dioramas scene in the program's real window: 350 crystals wait, the fill window is open over the 3D diorama;
/// a click on Fill flies them in, the first set turns from the grey of the fill material to its own colours, and
/// the close button shows when the crystals are spent.
/// </summary>
public sealed class DioramasOnScreenTests : IClassFixture<XScreen>
{
    // Window points of the 540 x 960 window: the Fill button, the front of the first set's house, the close button.
    private static readonly (int X, int Y) FillButton = (270, 845);
    private static readonly (int X, int Y, int W, int H) FirstSet = (98, 484, 50, 20);
    private static readonly (int X, int Y, int W, int H) CloseButton = (475, 60, 40, 40);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public DioramasOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void A_click_on_Fill_flies_the_crystals_in_the_first_set_turns_complete_and_the_close_button_shows()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "dioramas", "--data", data);
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("The dioramas scene opened the fill window") == 1, TimeSpan.FromSeconds(20)), program.Text);
        Thread.Sleep(1500);
        var before = screen.CaptureRoot(folder.Path);
        Assert.True(Blue(before, window) < 0.5, $"the first set is already blue: {Blue(before, window)}");
        Assert.True(Red(before, window) < 0.5, "the close button shows while crystals wait");

        screen.ClickAt(window, FillButton.X, FillButton.Y);
        Assert.True(program.WaitFor(() => program.Count("[Dioramas] Set 0 of diorama 0 complete") == 1, TimeSpan.FromSeconds(10)), program.Text);
        Assert.True(program.WaitFor(() => Blue(screen.CaptureRoot(folder.Path), window) > 0.8, TimeSpan.FromSeconds(5)),
            "the first set did not turn to its own blue");
        Assert.True(program.WaitFor(() => Red(screen.CaptureRoot(folder.Path), window) > 0.8, TimeSpan.FromSeconds(10)), "the close button did not show:\n" + program.Text);
        Assert.Equal(1, program.Count("[Dioramas] The fill ended; the close button shows"));
        Assert.DoesNotContain("[error]", program.Text);
    }

    // The first set's own blue: far more blue than red (the empty fill is a grey-blue).
    private static double Blue(ProgramRun.Png image, ScreenWindow window) =>
        ProgramRun.Fraction(image, (window.X + FirstSet.X, window.Y + FirstSet.Y, FirstSet.W, FirstSet.H), c => c.B > c.R + 70);

    private static double Red(ProgramRun.Png image, ScreenWindow window) =>
        ProgramRun.Fraction(image, (window.X + CloseButton.X, window.Y + CloseButton.Y, CloseButton.W, CloseButton.H), c => c.R > 180 && c.G < 120);
}
