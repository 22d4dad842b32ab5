using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// The leagues scene in the program's real window: once the battle tab shows, the won match's rank window climbs
/// from 20 to 16 in four steps a quarter of a second apart, and the player's yellow line stands in the list's middle
/// with its pinned copy below; a restart on the same folder starts from the stored 16.
/// </summary>
public sealed class LeaguesOnScreenTests : IClassFixture<XScreen>
{
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public LeaguesOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void The_rank_window_climbs_from_20_to_16_in_quarter_second_steps_and_the_rank_survives_a_restart()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using (var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "leagues", "--data", data))
        {
            var window = program.WaitUntilDrawing();
            Assert.True(program.WaitFor(() => program.Count("books a won match at rank 20") == 1, TimeSpan.FromSeconds(40)), program.Text);
            Assert.True(program.WaitFor(() => program.Count("The rank window moved the player from 20 to 16 in 4 steps") == 1, TimeSpan.FromSeconds(15)), program.Text);
            var line = program.Text.Split('\n').First(l => l.Contains("The rank window moved", StringComparison.Ordinal));
            var starts = Regex.Match(line, @"steps at ([\d. ]+) s").Groups[1].Value.Trim().Split(' ')
                .Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(4, starts.Length);
            Assert.InRange(starts[0], 0.95, 1.6);
            // A step ends at the first frame a quarter second after its start, so on the program's clock it lasts a
            // quarter second and at most one frame more; the engine lets no frame advance its clock past a third of one.
            for (var i = 1; i < starts.Length; i++) Assert.InRange(starts[i] - starts[i - 1], 0.245, 0.25 + 1 / 3.0 + 0.01);

            var shot = screen.CaptureRoot(folder.Path);
            // The player's line, in the list's middle, and the pinned copy below the list.
            Assert.True(Yellow(shot, window, (70, 478, 380, 20)) > 0.6, "the player's line is not in the list's middle");
            Assert.True(Yellow(shot, window, (70, 766, 380, 20)) > 0.6, "the pinned copy of the player's line is missing");
            Thread.Sleep(1500); // the rank's save is written at the end of a frame
        }
        using (var again = new WindowOnScreenTests.RunningProgram(screen, "--scene", "leagues", "--data", data))
        {
            again.WaitUntilDrawing();
            Assert.True(again.WaitFor(() => again.Count("books a won match at rank 16") == 1, TimeSpan.FromSeconds(40)), again.Text);
            Assert.True(again.WaitFor(() => again.Count("The rank window moved the player from 16 to 12 in 4 steps") == 1, TimeSpan.FromSeconds(15)), again.Text);
        }
    }

    // The player's line's yellow.
    private static double Yellow(ProgramRun.Png image, ScreenWindow window, (int X, int Y, int W, int H) at) =>
        ProgramRun.Fraction(image, (window.X + at.X, window.Y + at.Y, at.W, at.H), c => c.R > 200 && c.G > 150 && c.B < 100);
}
