using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>An emote sent from the in-match panel in the real window, seen rising over the field.</summary>
public sealed partial class WindowOnScreenTests
{
    // Window points: the emote button at the right above the hand, the panel's first emote (a yellow face), the
    // panel's box, and the box round the centre of blue's half where an emote with no unit of its side rises.
    private static readonly (int X, int Y) EmoteButton = (487, 719);
    private static readonly (int X, int Y) FirstEmote = (270, 571);
    private static readonly (int X, int Y, int W, int H) EmotePanel = (240, 540, 270, 135);
    private static readonly (int X, int Y, int W, int H) BlueHalfCentre = (150, 400, 290, 200);

    [Fact]
    public void An_emote_chosen_in_the_match_panel_closes_the_panel_and_rises_over_the_field()
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        // Past the scripted tutorial games; the player plays no card, so blue has no unit to follow.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"ints\": { \"TutorialGameCount\": 3 } }");
        using var program = new RunningProgram(screen, "--data", data);
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("[LevelState] Alpha: Started") == 1, TimeSpan.FromSeconds(30)), program.Text);
        Thread.Sleep(1500);

        static bool Yellow((int R, int G, int B) c) => c.R > 200 && c.G > 160 && c.B < 110;
        // The slots' dark blue backs of the open panel.
        static bool SlotBack((int R, int G, int B) c) => Math.Abs(c.R - 42) < 14 && Math.Abs(c.G - 51) < 14 && Math.Abs(c.B - 80) < 14;
        (int X, int Y, int W, int H) On((int X, int Y, int W, int H) box) => (window.X + box.X, window.Y + box.Y, box.W, box.H);
        var yellowBefore = Fraction(screen.CaptureRoot(folder.Path), On(BlueHalfCentre), Yellow);
        Assert.True(yellowBefore < 0.002, $"yellow over blue's half before any emote: {yellowBefore:P2}");

        screen.ClickAt(window, EmoteButton.X, EmoteButton.Y);
        var open = 0.0;
        Assert.True(program.WaitFor(() => (open = Fraction(screen.CaptureRoot(folder.Path), On(EmotePanel), SlotBack)) > 0.2, TimeSpan.FromSeconds(5)),
            $"The emote panel did not open: {open:P1} of its box shows the slots' backs");
        screen.ClickAt(window, FirstEmote.X, FirstEmote.Y);
        Assert.True(program.WaitFor(() => program.Count("[Emotes] Blue shows") == 1, TimeSpan.FromSeconds(5)), program.Text);

        // The burst lasts some 9 s, one or two pictures at a time, each growing from nothing: the most yellow seen
        // over a few seconds, once the panel has gone.
        var closed = 1.0;
        var mostYellow = 0.0;
        program.WaitFor(() =>
        {
            var shot = screen.CaptureRoot(folder.Path);
            closed = Fraction(shot, On(EmotePanel), SlotBack);
            if (closed < 0.02) mostYellow = Math.Max(mostYellow, Fraction(shot, On(BlueHalfCentre), Yellow));
            return mostYellow > 0.002;
        }, TimeSpan.FromSeconds(8));
        output.WriteLine($"panel open {open:P1}, closed {closed:P1} of its box; yellow over blue's half {yellowBefore:P2} before, {mostYellow:P2} at the most after");
        Assert.True(closed < 0.02, $"The panel did not close after the emote: {closed:P1} of its box shows the slots' backs");
        Assert.True(mostYellow > 0.002, $"No emote rose over blue's half: at the most {mostYellow:P2} of it yellow");
        Assert.DoesNotContain("[exception]", program.Text);
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
    }
}
