using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Quillfen.Tesquo.Meta.Trophies;
using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// The leaderboard scene in the program's real window: the end-of-match leaderboard holds the player's yellow line in
/// the middle while it scrolls, Continue opens the dock's Leaderboard tab, and there the player's line stands at the
/// place the generated leaderboard gives the trophies.
/// </summary>
public sealed class LeaderboardOnScreenTests : IClassFixture<XScreen>
{
    // Window points of the 540 x 960 window: the end window's Continue button.
    private static readonly (int X, int Y) Continue = (270, 885);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public LeaderboardOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void The_dock_leaderboard_shows_the_players_line_at_the_place_its_trophies_give()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "leaderboard", "--data", data);
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("The leaderboard scene lost 2 trophies: 20 places") == 1, TimeSpan.FromSeconds(30)), program.Text);
        Thread.Sleep(3500); // into the scroll
        // The player's line stays in the middle of the list while it scrolls.
        Assert.True(Yellow(screen.CaptureRoot(folder.Path), window, (30, 455, 480, 40)) > 0.6, "the player's line is not held in the middle");
        Thread.Sleep(6000);

        screen.ClickAt(window, Continue.X, Continue.Y);
        Assert.True(program.WaitFor(() => program.Count("The dock's leaderboard shows the player at place") == 1), program.Text);
        var match = Regex.Match(program.Text, @"shows the player at place (\d+) with (\d+) trophies");
        var (place, trophies) = (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.Equal(48, trophies);
        using (var host = new EngineHost())
        using (host.Enter())
            Assert.Equal(LeaderboardSheet.For(host, trophies).PlayerPlace, place);
        Thread.Sleep(1500);
        // One yellow line in the list between the header and the dock.
        Assert.InRange(Yellow(screen.CaptureRoot(folder.Path), window, (30, 210, 480, 620)), 0.06, 0.2);
        Assert.DoesNotContain("[error]", program.Text);
    }

    // The player line's yellow.
    private static double Yellow(ProgramRun.Png image, ScreenWindow window, (int X, int Y, int W, int H) at) =>
        ProgramRun.Fraction(image, (window.X + at.X, window.Y + at.Y, at.W, at.H), c => c.R > 200 && c.G > 160 && c.B < 90);
}
