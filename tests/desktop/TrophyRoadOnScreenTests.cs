using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// The trophy road scene in the program's real window: after the fill from 40 to 120 trophies, the reached coin point
/// at 120 pays on its Claim once (its button goes), a second click pays nothing, and a restart on the same folder
/// shows it claimed while the point at 50 still waits.
/// </summary>
public sealed class TrophyRoadOnScreenTests : IClassFixture<XScreen>
{
    // Window points of the 540 x 960 window: the Claim buttons of the coin points at 120 and at 50.
    private static readonly (int X, int Y) Claim120 = (394, 567);
    private static readonly (int X, int Y) Claim50 = (394, 687);
    private const string Paid = "[TrophyRoad] The point at 120 paid its CoinCurrency reward";
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public TrophyRoadOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void The_reached_coin_point_pays_once_on_its_claim_and_stays_claimed_after_a_restart()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using (var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "trophy-road", "--data", data))
        {
            var window = program.WaitUntilDrawing();
            Assert.True(program.WaitFor(() => program.Count("The trophy road scene opened the road window") == 1, TimeSpan.FromSeconds(30)), program.Text);
            Thread.Sleep(4500);
            Assert.True(Green(screen.CaptureRoot(folder.Path), window, Claim120) > 0.5, "the point at 120 offers no claim");

            screen.ClickAt(window, Claim120.X, Claim120.Y);
            Assert.True(program.WaitFor(() => program.Count(Paid) == 1), program.Text);
            Assert.True(program.WaitFor(() => Green(screen.CaptureRoot(folder.Path), window, Claim120) < 0.1), "the claim still shows");
            screen.ClickAt(window, Claim120.X, Claim120.Y);
            Thread.Sleep(1000);
            Assert.Equal(1, program.Count(Paid));
            Thread.Sleep(1500); // the wallet's save is written at the end of a frame
        }

        using (var again = new WindowOnScreenTests.RunningProgram(screen, "--scene", "trophy-road", "--data", data))
        {
            var window = again.WaitUntilDrawing();
            Assert.True(again.WaitFor(() => again.Count("The trophy road scene opened the road window") == 1, TimeSpan.FromSeconds(30)), again.Text);
            Thread.Sleep(4500);
            var shot = screen.CaptureRoot(folder.Path);
            Assert.True(Green(shot, window, Claim120) < 0.1, "after a restart the point at 120 offers its claim again");
            Assert.True(Green(shot, window, Claim50) > 0.5, "after a restart the point at 50 no longer waits");
            Assert.DoesNotContain("[error]", again.Text);
        }
    }

    // The Claim button's green.
    private static double Green(ProgramRun.Png image, ScreenWindow window, (int X, int Y) at) =>
        ProgramRun.Fraction(image, (window.X + at.X - 30, window.Y + at.Y - 12, 60, 24), c => c.G > c.R + 60 && c.G > c.B + 40);
}
