using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// The teams scene in the program's real window: team Tide half way through its first race on a trusted clock set
/// by --clock, then the same data folder past the race's end, where the claim opens the prizes and pays coins.
/// </summary>
public sealed class TeamsOnScreenTests : IClassFixture<XScreen>
{
    // Window points of the 540 x 960 window: inside the lower part of each race bar, away from its labels and flag;
    // the claim button; the coin counter on the resources bar.
    private static readonly int[] BarX = [150, 310, 470];
    private const int BarY = 725;
    private static readonly (int X, int Y) Claim = (395, 835);
    private static readonly (int X, int Y, int W, int H) CoinCounter = (100, 15, 170, 45);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public TeamsOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void The_race_shows_three_bars_with_the_players_in_the_middle_and_past_the_end_the_claim_pays_coins()
    {
        if (Skipped()) return;
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using (var program = Open(data, "2026-03-03T12:00:00Z", out var window))
        {
            var shot = screen.CaptureRoot(folder.Path);
            var (left, middle, right) = (shot.At(window.X + BarX[0], window.Y + BarY), shot.At(window.X + BarX[1], window.Y + BarY), shot.At(window.X + BarX[2], window.Y + BarY));
            output.WriteLine($"bars {left} {middle} {right}");
            Assert.True(left.R > left.B + 60, "The left bar is not team Blaze's red");
            Assert.True(middle.B > middle.R + 60, "The middle bar is not the player's team Tide's blue");
            Assert.True(right.G > right.R + 40 && right.G > right.B + 40, "The right bar is not team Grove's green");
            Assert.DoesNotContain("[error]", program.Text);
            screen.Close(window);
            program.WaitForExit();
        }

        using (var program = Open(data, "2026-03-05T00:05:00Z", out var window))
        {
            var before = Counter(window, folder.Path);
            screen.ClickAt(window, Claim.X, Claim.Y);
            Assert.True(program.WaitFor(() => !Same(before, Counter(window, folder.Path)), TimeSpan.FromSeconds(5)), "The coin counter did not change:\n" + program.Text);
            Assert.DoesNotContain("[error]", program.Text);
        }
    }

    private WindowOnScreenTests.RunningProgram Open(string data, string clock, out ScreenWindow window)
    {
        var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "teams", "--data", data, "--clock", clock);
        window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("The teams scene opened the race of team Tide") == 1, TimeSpan.FromSeconds(25)), program.Text);
        Thread.Sleep(1500);
        return program;
    }

    private ProgramRun.Png Counter(ScreenWindow window, string folder) =>
        screen.CaptureRoot(folder).Crop(window.X + CoinCounter.X, window.Y + CoinCounter.Y, CoinCounter.W, CoinCounter.H);

    private bool Same(ProgramRun.Png a, ProgramRun.Png b) => ProgramRun.Png.SameCounter(a, b, output.WriteLine);

    private bool Skipped()
    {
        if (screen.Missing == null) return false;
        output.WriteLine(screen.Missing);
        return true;
    }
}
