/*
 * Plays one pack opening through the real window by alternating clicks with waits. The program's
 * log lines tell when each step has been reached, and screenshots then tell whether the expected
 * colours are on screen. The order is fixed: picker, pack, one click per prize, grid, prizes
 * window closed, program closed. Output arrives on other threads and is gathered in one text
 * guarded by a lock, which the waits search from the start each time.
 */
using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>Runs alone: its clicks wait on the reveal's timing, and it adds no load to the other window tests' timings.</summary>
[CollectionDefinition(nameof(PackOpenOnScreenTests), DisableParallelization = true)]
public sealed class PackOpenOnScreenCollection;

/// <summary>The pack-open scene in the program's real window: a Common pack clicked open, tapped through and closed.</summary>
[Collection(nameof(PackOpenOnScreenTests))]
public sealed class PackOpenOnScreenTests : IClassFixture<XScreen>
{
    /// <summary>
    /// Applies to each wait separately, so the whole test may take longer.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public PackOpenOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void A_clicked_common_pack_shows_its_model_reveals_each_prize_settles_in_the_grid_and_closes()
    {
        // With no usable screen the test writes the reason and returns, so it counts as passed.
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        var text = new StringBuilder();
        // The program gets a subfolder, while the captures are given the folder above it, so the
        // two do not mix.
        using var process = Start("dotnet", screen.Display, ProgramFiles.Dll, "--scene", "pack-open", "--data", Path.Combine(folder.Path, "data"));
        // The two streams may call this at the same time and StringBuilder is not thread-safe,
        // hence the lock. A null line only marks the end of a stream.
        void Append(string? line)
        {
            if (line != null) lock (text) text.AppendLine(line);
        }
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        string Said()
        {
            lock (text) return text.ToString();
        }
        try
        {
            Assert.True(WaitFor(process, () => Said().Contains("[Packs] The pack-open scene shows the pack picker"), Timeout), Said());
            var window = screen.WaitForWindow(process, Timeout);
            Thread.Sleep(1000);
            // Scales a point of the 1080 x 1920 layout to the window. Multiplying first matters
            // with integers: at width 540, X(540) is 540 * 540 / 1080 = 270, while 540 / 1080
            // first would give 0.
            int X(int layout) => window.Width * layout / 1080;
            int Y(int layout) => window.Height * layout / 1920;

            // The Common button: the middle of the picker's first row.
            screen.ClickAt(window, X(540), Y(365));
            Assert.True(WaitFor(process, () => Said().Contains("[Packs] pack Common seed 1: "), Timeout), Said());
            Thread.Sleep(800);
            // The pack model in the Common pack's brown, in its frame above the middle.
            var pack = (X(380), Y(960 - 330 - 250), X(320), Y(500));
            // In a 540 x 960 window the box is 160 x 250 pixels at (190, 190), so the 15 % asked
            // for below is 6000 brown pixels.
            var brown = Fraction(Capture(window, folder.Path), pack, c => c.R > 130 && c.R < 190 && c.G > 80 && c.G < 130 && c.B < 90);
            output.WriteLine($"brown in the pack's frame {brown:P0}");
            Assert.True(brown > 0.15, $"The pack's frame is only {brown:P0} brown");

            var header = Said().Split('\n').First(l => l.Contains("[Packs] pack Common seed 1: ", StringComparison.Ordinal));
            // Reads the number after the line's last colon: the + 2 skips the colon and a space,
            // and the split drops the words behind, so ": 3 prizes" would give 3.
            var count = int.Parse(header[(header.LastIndexOf(':') + 2)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            for (var k = 1; k <= count; k++)
            {
                // Alternates between 3 pixels left and right of the middle, 267 and 273 at width
                // 540, so two clicks in a row never share a point.
                screen.ClickAt(window, X(540) + (k % 2 == 0 ? 3 : -3), Y(1500));
                // The colon after the number keeps prize 1 from being matched by the line of prize
                // 10.
                Assert.True(WaitFor(process, () => Said().Contains($"[Packs] revealed {k}: "), Timeout), Said());
                Thread.Sleep(900);
            }
            // One click more than there are prizes leads from the last prize to the grid.
            screen.ClickAt(window, X(540), Y(1500));
            Assert.True(WaitFor(process, () => Said().Contains($"[Packs] grid {count}"), Timeout), Said());
            // The log line comes before the picture has settled, so the capture has to wait.
            Thread.Sleep(2500);
            // The grid's cells: the coins' blue tile and the cards' frames fill the middle band.
            var grid = Capture(window, folder.Path);
            var cells = Fraction(grid, (X(100), Y(620), X(880), Y(400)), c => c.B > 150 && c.R < 120);
            output.WriteLine($"tile blue in the grid's first row {cells:P0}");
            Assert.True(cells > 0.1, $"The grid's first row is only {cells:P0} tile blue");
            screen.ClickAt(window, X(540) + 3, Y(1500));
            Assert.True(WaitFor(process, () => Said().Contains("[Packs] prizes window closed"), Timeout), Said());
            screen.Close(window);
            Assert.True(process.WaitForExit((int)Timeout.TotalMilliseconds), Said());
            Assert.Equal(0, process.ExitCode);
            Assert.DoesNotContain("doesn't exist.", Said());
        }
        finally
        {
            // A failed assertion leaves the program running, and disposing a Process only releases
            // its handle, so it must be killed here.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10000);
            }
        }
    }

    /// <summary>
    /// Cuts the window out of the whole screen, so boxes count from the window's corner; Crop
    /// throws if the window reaches past the screen's edge.
    /// </summary>
    private Png Capture(ScreenWindow window, string folder) => screen.CaptureRoot(folder).Crop(window.X, window.Y, window.Width, window.Height);
}
