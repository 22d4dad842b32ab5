/*
 * Runs the chests and wheel scenes as live processes on the XScreen display, clicks in their
 * window and judges the result by log lines and by the colours of screen captures. Start launches
 * the program and gathers its output in a Run, and the tests wait on that text before they click
 * or capture, with short sleeps for animations that log nothing. Captures are taken of the whole
 * screen and cropped to the window, so boxes are relative to the window. Without a usable display
 * the tests write the reason and return.
 */
using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>Runs alone: its taps wait on the panel's and the wheel's timing.</summary>
[CollectionDefinition(nameof(ChestsOnScreenTests), DisableParallelization = true)]
public sealed class ChestsOnScreenCollection;

/// <summary>The chests and wheel scenes in the program's real window: a chest tapped open, and a wheel spun to its prize.</summary>
[Collection(nameof(ChestsOnScreenTests))]
public sealed class ChestsOnScreenTests : IClassFixture<XScreen>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public ChestsOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    /// <summary>
    /// Owns the process and shares the text builder with the output handlers of Start. The handlers
    /// write from other threads, so each read and write takes the lock on that same builder.
    /// </summary>
    private sealed class Run(Process process, StringBuilder text) : IDisposable
    {
        public Process Process { get; } = process;

        public string Said()
        {
            lock (text) return text.ToString();
        }

        public void Dispose()
        {
            // The program does not end by itself in these tests, so it is killed along with its
            // child processes. Waiting for the exit lets it release its files before the test's
            // folder is removed.
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit(10000);
            }
            Process.Dispose();
        }
    }

    private Run Start(string scene, string data)
    {
        var text = new StringBuilder();
        var process = ProgramRun.Start("dotnet", screen.Display, ProgramFiles.Dll, "--scene", scene, "--data", data);
        void Append(string? line)
        {
            // A null line marks the end of a stream and is not text.
            if (line != null) lock (text) text.AppendLine(line);
        }
        // Both handlers are attached before reading begins, so no early line is lost. Reading both
        // streams also keeps the program from blocking on a full pipe.
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new Run(process, text);
    }

    [Fact]
    public void A_chest_after_a_won_match_takes_a_tap_per_marker_opens_on_the_next_and_reveals_its_prizes()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        // Declared after the folder and so disposed before it: the program is gone by the time its
        // data folder is deleted.
        using var run = Start("chests", Path.Combine(folder.Path, "data"));
        Assert.True(WaitFor(run.Process, () => run.Said().Contains("[Chests] The chests scene opened the chest"), Timeout), run.Said());
        var line = run.Said().Split('\n').First(l => l.Contains("[Chests] Chest ", StringComparison.Ordinal));
        // Takes the number after " with ": from a line ending in "with 3 taps" the split leaves "3
        // taps", and its first word gives 3.
        var taps = int.Parse(line.Split(" with ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        var window = screen.WaitForWindow(run.Process, Timeout);
        Thread.Sleep(1200);
        // Points are given on a 1080 x 1920 layout and scaled to the real window: in a window 540
        // wide, X(540) is 270.
        int X(int layout) => window.Width * layout / 1080;
        int Y(int layout) => window.Height * layout / 1920;
        // Runs one time more than the number read, since the tap after the last marker opens the
        // chest: 3 taps make 4 clicks, k from 0 to 3.
        for (var k = 0; k <= taps; k++)
        {
            // Successive clicks land 3 pixels right and left of the middle in turn, so no two in a
            // row hit the same point.
            screen.ClickAt(window, X(540) + (k % 2 == 0 ? 3 : -3), Y(700));
            Thread.Sleep(700);
        }
        Assert.True(WaitFor(run.Process, () => run.Said().Contains("[Chests] Opened TicketsBoosterPackLevel"), Timeout), run.Said());
        Thread.Sleep(3500);
        var reveal = screen.CaptureRoot(folder.Path).Crop(window.X, window.Y, window.Width, window.Height);
        // The revealed cards' frames and the coins' tile: bright blue or orange cells in the middle band.
        var cells = Fraction(reveal, (X(80), Y(560), X(920), Y(700)), c => c.B > 180 && c.R < 120 || c.R > 200 && c.G > 110 && c.G < 170 && c.B < 80);
        output.WriteLine($"prize cells {cells:P0}");
        Assert.True(cells > 0.03, $"The reveal's middle band is only {cells:P0} prize cells");
        Assert.DoesNotContain("[exception]", run.Said());
    }

    [Fact]
    public void The_wheel_opens_by_itself_spins_to_its_drawn_sector_and_shows_the_prize()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        using var run = Start("wheel", Path.Combine(folder.Path, "data"));
        var window = screen.WaitForWindow(run.Process, Timeout);
        Assert.True(WaitFor(run.Process, () => run.Said().Contains("[Start] Home screen"), Timeout), run.Said());
        Thread.Sleep(2500);
        int X(int layout) => window.Width * layout / 1080;
        int Y(int layout) => window.Height * layout / 1920;
        // One box serves both captures, so the comparison covers the wheel and not the rest of the
        // window.
        var wheel = (X(200), Y(400), X(680), Y(680));
        var before = screen.CaptureRoot(folder.Path).Crop(window.X, window.Y, window.Width, window.Height);
        screen.ClickAt(window, X(540), Y(1490));
        // The seed is part of the awaited text, so a spin with another seed runs into the timeout.
        Assert.True(WaitFor(run.Process, () => run.Said().Contains("[Roulette] Spin seed -2102141049"), Timeout), run.Said());
        // The capture has to fall while the wheel still turns; only after it does the test wait
        // for the line that the wheel stopped.
        Thread.Sleep(2500);
        var mid = screen.CaptureRoot(folder.Path).Crop(window.X, window.Y, window.Width, window.Height);
        var changed = Changed(before, mid, wheel);
        output.WriteLine($"wheel pixels changed mid-spin {changed:P0}");
        Assert.True(changed > 0.2, $"Only {changed:P0} of the wheel changed mid-spin");
        Assert.True(WaitFor(run.Process, () => run.Said().Contains("[Roulette] The wheel stopped"), Timeout), run.Said());
        Thread.Sleep(800);
        var prize = screen.CaptureRoot(folder.Path).Crop(window.X, window.Y, window.Width, window.Height);
        // The prize window's white panel in the middle of the screen.
        var white = Fraction(prize, (X(190), Y(700), X(170), Y(300)), c => c.R > 230 && c.G > 230 && c.B > 230);
        output.WriteLine($"prize panel white {white:P0}");
        Assert.True(white > 0.5, $"The prize window's panel is only {white:P0} white");
        Assert.DoesNotContain("[exception]", run.Said());
    }

    /// <summary>
    /// Looks at every fourth pixel both ways and gives the share that changed. A pixel counts when
    /// its three channel differences add up to more than 40, so 20 + 15 + 5 does not count. In a
    /// 540 x 960 window the wheel's box is 340 x 340, which makes 85 x 85 = 7,225 samples. A box
    /// without samples gives 0 and no division by zero.
    /// </summary>
    private static double Changed(ProgramRun.Png a, ProgramRun.Png b, (int X, int Y, int W, int H) box)
    {
        var changed = 0;
        var total = 0;
        for (var y = box.Y; y < box.Y + box.H; y += 4)
        for (var x = box.X; x < box.X + box.W; x += 4)
        {
            total++;
            var p = a.At(x, y);
            var q = b.At(x, y);
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) changed++;
        }
        return total == 0 ? 0 : (double)changed / total;
    }
}
