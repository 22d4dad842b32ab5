using System.Diagnostics;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>A match of the game and the sandbox in the real window, driven through the X server.</summary>
public sealed partial class WindowOnScreenTests
{
    // The hero's button stands above the hand panel's left end; the elixir badge beside the amount (window pixels).
    private static readonly (int X, int Y) HeroButton = (49, 728);
    private static readonly (int X, int Y) ElixirBadge = (99, 902);

    [Fact]
    public void The_hero_button_casts_its_ability_onto_the_field_and_the_overtime_banner_slides_in_with_the_x2_badge()
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        // Heroes on, and a short match: the hero is ready 20 s in, the overtime starts at 30 s.
        File.WriteAllText(Path.Combine(data, "remote_config.json"),
            "{ \"TimeRemoteConfig\": { \"secondsInMatch\": 30, \"overtimeSeconds\": 10 }, \"HeroRemoteConfig\": { \"hasHeroes\": true } }");
        // Past the scripted tutorial games: nothing holds the first match's start.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"ints\": { \"TutorialGameCount\": 3 } }");
        // The ability cast is a debug line.
        using var program = new RunningProgram(screen, "--data", data, "--verbose");
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("[LevelState] Alpha: Started") == 1, TimeSpan.FromSeconds(30)), program.Text);
        var started = Stopwatch.StartNew();

        // Reloading, the button is greyed (about 0.3 of full colour on average, with its grey timer); once ready it shows
        // the hero's colours (about 0.45). A loaded machine may draw the button some frames late: its grey is waited for.
        const double Greyed = 0.36;
        double ButtonColour() => Colourfulness(screen.CaptureRoot(folder.Path).Crop(window.X + HeroButton.X - 27, window.Y + HeroButton.Y - 27, 54, 54));
        var reloading = 0.0;
        Assert.True(program.WaitFor(() => (reloading = ButtonColour()) is > 0.15 and < Greyed, TimeSpan.FromSeconds(10)),
            $"No greyed hero button while it reloads: colourfulness {reloading:0.00}");
        var ready = reloading;
        Assert.True(program.WaitFor(() => (ready = ButtonColour()) > Greyed + 0.03, TimeSpan.FromSeconds(40)),
            $"The hero button never lit up: colourfulness {reloading:0.00} reloading, {ready:0.00} now");
        output.WriteLine($"The hero button lit up {started.Elapsed.TotalSeconds:0.0} s into the match: colourfulness {reloading:0.00} → {ready:0.00}");

        // Dragged up over the red half and released: the hero's ability is cast there, and its look drawn.
        var before = screen.CaptureRoot(folder.Path);
        // A release the game turns down leaves the button lit, as a player sees it: the bot's unseeded plays can stand
        // on the cell, and a loaded machine can cut the drag short. The player drags again, a little to the side.
        var casts = 0;
        foreach (var target in new[] { (270, 300), (230, 280), (310, 280) })
        {
            Drag(window, HeroButton, target);
            if (program.WaitFor(() => (casts = program.Count("Ability by blue at (")) > 0, TimeSpan.FromSeconds(5))) break;
            output.WriteLine($"No cast from the release at {target}: the button {(ButtonColour() > Greyed ? "still lit" : "greyed")}");
        }
        Assert.True(casts == 1, program.Text);
        var changed = 0.0;
        program.WaitFor(() =>
        {
            var after = screen.CaptureRoot(folder.Path);
            changed = 1 - FractionAlike(before.Crop(window.X + 200, window.Y + 150, 140, 140), after.Crop(window.X + 200, window.Y + 150, 140, 140), 30);
            return changed > 0.05;
        }, TimeSpan.FromSeconds(5));
        output.WriteLine($"{changed:P1} of the region around the cast changed");
        Assert.True(changed > 0.05, "Nothing of the ability is drawn where it was cast");
        Assert.True(program.WaitFor(() => ButtonColour() < Greyed, TimeSpan.FromSeconds(3)), "The button did not start reloading");

        // At 30 s the overtime: its orange banner slides across the middle, and the elixir badge reads "x2" in yellow.
        static bool Orange((int R, int G, int B) c) => c.R > 225 && c.G is > 80 and < 140 && c.B < 110;
        var bannerPixels = 0;
        Assert.True(program.WaitFor(() =>
        {
            var shot = screen.CaptureRoot(folder.Path);
            bannerPixels = 0;
            for (var y = 450; y < 512; y += 2)
                for (var x = 40; x < 500; x += 2)
                    if (Orange(shot.At(window.X + x, window.Y + y))) bannerPixels++;
            return bannerPixels > 150;
        }, TimeSpan.FromSeconds(25)), $"No overtime banner across the middle ({bannerPixels} of its pixels)");
        output.WriteLine($"The overtime banner came {started.Elapsed.TotalSeconds:0.0} s into the match with {bannerPixels} of its pixels");
        // The badge grows in again from nothing as the overtime starts, with the banner: on a slow machine the first
        // look can fall inside its growth.
        var badge = (R: 0, G: 0, B: 0);
        Assert.True(program.WaitFor(() =>
        {
            badge = screen.CaptureRoot(folder.Path).At(window.X + ElixirBadge.X - 19, window.Y + ElixirBadge.Y - 8);
            return badge.R > 200 && badge.G > 180 && badge.B < 130;
        }, TimeSpan.FromSeconds(3)), $"No yellow elixir badge: {badge}");
        Assert.DoesNotContain("[exception]", program.Text);
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
    }

    /// <summary>How far the pixels are from grey, 0 to 1 on average.</summary>
    private static double Colourfulness(Png image)
    {
        var sum = 0.0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.At(x, y);
                sum += (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b))) / 255.0;
            }
        return sum / (image.Width * image.Height);
    }

    [Fact]
    public async Task A_card_of_the_sandbox_red_deck_dragged_onto_the_field_is_played_for_red_and_counted()
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        // A level-5 player past the tutorial games, with the debug access the sandbox needs.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"ints\": { \"TutorialGameCount\": 5, \"NewPlayerJourneyTutorialPackGiven\": 1, \"MorvaskCheatsDebug\": 1 } }");
        var json = Path.Combine(folder.Path, "level5.json");
        File.WriteAllText(json, "{ \"LevelSaveAlpha\": { \"Level\": 5 }, \"NewOnboardingV2Tutorial\": { \"WasCompleted\": true } }");
        var encoded = await RunAsync("dotnet", TimeSpan.FromMinutes(2), ProgramFiles.Dll, "save", "encode", json, Path.Combine(data, "save.dat"));
        Assert.True(encoded.ExitCode == 0, encoded.Text);
        // The tool is a developer tool of Debug builds.
        using var program = RunningProgram.DebugBuild(screen, "--scene", "sandbox", "--data", data);
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("Alpha: SwitchingToHome") >= 1, TimeSpan.FromSeconds(30)), program.Text);
        Assert.True(WaitForColour(window, folder.Path, (270, 691), c => c.R > 200 && c.G > 150 && c.B < 90), "No yellow battle button on the home screen");
        // The tool comes up 3 s after the start; the battle button then starts its test match.
        Thread.Sleep(3500);
        screen.ClickAt(window, 270, 691);
        Assert.True(program.WaitFor(() => program.Count("Start Combat Testing Tool") == 1, TimeSpan.FromSeconds(30)), program.Text);
        Thread.Sleep(2000);

        // The red deck runs along the top; its last card, dragged down onto the field, is played for red and stays in
        // the hand, and its cost shows in red's total at the right of the band.
        var total = screen.CaptureRoot(folder.Path).Crop(window.X + 470, window.Y + 50, 60, 50);
        Drag(window, (311, 65), (211, 365));
        Assert.True(program.WaitFor(() => program.Count("played for red at (") == 1), program.Text);
        var changed = 0.0;
        program.WaitFor(() => (changed = 1 - FractionAlike(total, screen.CaptureRoot(folder.Path).Crop(window.X + 470, window.Y + 50, 60, 50), 30)) > 0.02,
            TimeSpan.FromSeconds(5));
        Assert.True(changed > 0.02, "Red's spent total did not change");

        // Its random-deck button deals red another deck.
        screen.ClickAt(window, 160, 139);
        Assert.True(program.WaitFor(() => program.Count("Combat Testing Tool random deck") == 1), program.Text);
        Assert.DoesNotContain("[exception]", program.Text);
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
    }
}
