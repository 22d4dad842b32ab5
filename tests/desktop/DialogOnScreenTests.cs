using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>A narrative dialog over the home screen in the program's real window, seen and clicked through the X server.</summary>
public sealed class DialogOnScreenTests : IClassFixture<XScreen>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public DialogOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void The_dialog_dims_the_home_screen_its_bubble_reveals_a_line_a_click_completes_it_and_clicks_carry_it_to_its_end()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        var text = new StringBuilder();
        using var process = Start("dotnet", screen.Display, ProgramFiles.Dll, "--scene", "dialog", "--data", Path.Combine(folder.Path, "data"));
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
            Assert.True(WaitFor(process, () => Said().Contains("[Narrative] The dialog scene plays Tutorial_Level_1 over the home screen"), Timeout), Said());
            var window = screen.WaitForWindow(process, Timeout);
            Thread.Sleep(1000);

            // The bubble (980 x 380 of the 1080 x 1920 layout, its bottom 1010 up) is light; the dimmed home above it dark.
            var first = Capture(window, folder.Path);
            var bubble = (X: window.Width * 90 / 1080, Y: window.Height * (1920 - 1010 - 330) / 1920, W: window.Width * 900 / 1080, H: window.Height * 300 / 1920);
            var light = Fraction(first, bubble, c => c.R + c.G + c.B > 600);
            var dim = Fraction(first, (window.Width / 10, window.Height * 120 / 1920 + 100, window.Width * 8 / 10, 60), c => c.R + c.G + c.B < 150);
            output.WriteLine($"bubble light {light:P0}, above it dim {dim:P0}");
            Assert.True(light > 0.6, $"The bubble's region is only {light:P0} light");
            Assert.True(dim > 0.9, $"The home screen above the bubble is only {dim:P0} dimmed");

            // A line is revealing; a click shows all of it. A whole line of this dialog inks about 3 % of the bubble;
            // revealing on its own (a letter each 0.1 s of real time) it would add under 0.7 % in the 1.5 s waited
            // here, so a jump of more than 0.8 % to near the whole line is the click's doing. A busy machine may take
            // a few frames to draw it, and may start the window so late that the first line (67 letters) is most or
            // all of the way out before the first look, too far for the jump to show: the clicks then go on until a
            // new line has just begun.
            static bool Whole(double ink) => ink > 0.025;
            static bool Completed(double before, double after) => Whole(after) && after - before > 0.008;
            double inkBefore = 0, inkAfter = 0;
            var tries = 0;
            for (; tries < 5; tries++)
            {
                inkBefore = Fraction(Capture(window, folder.Path), bubble, IsInk);
                // Each click a few pixels aside: xdotool waits for the pointer to move before it clicks.
                screen.ClickAt(window, window.Width / 2 + 10 + tries, window.Height / 4);
                if (inkBefore > 0.02)
                {
                    output.WriteLine($"the line was {inkBefore:P2} out at the look; the click completes it or goes on to the next");
                    // Long enough for a new line's bubble to pop in, short for its reveal: some 7 letters.
                    Thread.Sleep(700);
                    continue;
                }
                inkAfter = 0;
                var replaced = false;
                for (var i = 0; i < 5 && !Completed(inkBefore, inkAfter); i++)
                {
                    Thread.Sleep(300);
                    inkAfter = Fraction(Capture(window, folder.Path), bubble, IsInk);
                    // Less ink than at the look: the line ran out between the look and the click, and the click
                    // went on to the next line. Look again at the new line.
                    if (inkAfter < inkBefore - 0.002)
                    {
                        replaced = true;
                        break;
                    }
                }
                if (replaced)
                {
                    output.WriteLine($"the line was {inkBefore:P2} out at the look and ran out before the click; {inkAfter:P2} of the next");
                    continue;
                }
                break;
            }
            output.WriteLine($"ink in the bubble before the click {inkBefore:P2}, after {inkAfter:P2}");
            Assert.True(Completed(inkBefore, inkAfter), $"The click did not complete a line: ink {inkBefore:P2} then {inkAfter:P2} (clicks before it: {tries})");

            // Each click a pixel aside: xdotool waits for the pointer to move before it clicks.
            for (var i = 0; i < 20 && !Said().Contains("dialog Tutorial_Level_1 ended after"); i++)
            {
                screen.ClickAt(window, window.Width / 2 + (i % 2 == 0 ? 3 : -3), window.Height / 4);
                Thread.Sleep(600);
            }
            Assert.Contains("dialog Tutorial_Level_1 ended after", Said());
            screen.Close(window);
            Assert.True(process.WaitForExit((int)Timeout.TotalMilliseconds), Said());
            Assert.Equal(0, process.ExitCode);
            Assert.DoesNotContain("[error] [Narrative]", Said());
            Assert.DoesNotContain("doesn't exist.", Said());
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10000);
            }
        }
    }

    private static bool IsInk((int R, int G, int B) c) => c.R + c.G + c.B < 250;

    private Png Capture(ScreenWindow window, string folder) => screen.CaptureRoot(folder).Crop(window.X, window.Y, window.Width, window.Height);
}
