using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>
/// The program's real window on a virtual X screen, judged from outside: what the X server shows, clicks sent
/// through it, and the window closed as a window manager would close it.
/// </summary>
public sealed partial class WindowOnScreenTests : IClassFixture<XScreen>
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromMinutes(2);

    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public WindowOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public async Task The_window_draws_the_game_into_a_screenshot_of_the_window_size()
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "frame.png");
        var run = await RunOnDisplayAsync(screen.Display, "dotnet", WindowTimeout, ProgramFiles.Dll,
            "--frames", "30", "--screenshot", png, "--data", Path.Combine(folder.Path, "data"));
        Assert.True(run.ExitCode == 0, $"The window run failed with {run.ExitCode}:\n{run.Text}");
        Assert.True(File.Exists(png), $"No screenshot was written:\n{run.Text}");
        var image = Png.Read(png);
        Assert.Equal((WindowWidth, WindowHeight), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 1, "The frame is a single colour: nothing was drawn over the clear");
    }

    [Fact]
    public void The_X_screen_shows_the_frame_the_program_draws()
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        var own = Path.Combine(folder.Path, "own.png");
        using var program = new RunningProgram(screen, "--scene", "demo", "--screenshot", own, "--data", Path.Combine(folder.Path, "data"));
        var window = program.WaitUntilDrawing();

        // The program is held still while the X server's picture is taken; on closing it writes its own of that frame.
        XScreen.Pause(program.Process);
        Png onScreen;
        try
        {
            onScreen = screen.CaptureRoot(folder.Path).Crop(window.X, window.Y, window.Width, window.Height);
        }
        finally
        {
            XScreen.Resume(program.Process);
        }
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
        var drawn = Png.Read(own);

        Assert.Equal((drawn.Width, drawn.Height), (onScreen.Width, onScreen.Height));
        Assert.Equal((WindowWidth, WindowHeight), (onScreen.Width, onScreen.Height));
        // A frame or two may pass between the two pictures, so moving things may differ a little.
        var alike = FractionAlike(onScreen, drawn, tolerance: 40);
        output.WriteLine($"{alike:P1} of the pixels on the X screen match the program's screenshot");
        Assert.True(alike >= 0.9, $"Only {alike:P1} of the pixels on the X screen match the program's own screenshot");

        // The middle of the window holds the field of cubes, not the background.
        var background = onScreen.At(2, WindowHeight - 3);
        var field = FractionUnlike(onScreen, background, 120, 300, 300, 300, tolerance: 24);
        output.WriteLine($"{field:P1} of the field's region differs from the background {background}");
        Assert.True(field > 0.5, $"The field's region on the X screen is mostly background ({field:P1} differs)");
    }

    [Fact]
    public void Instant_clicks_through_the_X_server_open_and_close_the_popup()
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        using var program = new RunningProgram(screen, "--scene", "home-pages", "--data", Path.Combine(folder.Path, "data"));
        var window = program.WaitUntilDrawing();
        // The page's colour is seen above the popup's panel; the popup's backdrop dims it.
        (int X, int Y) probe = (WindowWidth / 2, 300);
        var page = screen.CaptureRoot(folder.Path).At(window.X + probe.X, window.Y + probe.Y);
        for (var round = 1; round <= 3; round++)
        {
            // "Open popup" sits low in the middle of the page; the popup's close button low in its panel.
            screen.ClickAt(window, WindowWidth / 2, 768);
            Assert.True(WaitForColour(window, folder.Path, probe, c => Brightness(c) < Brightness(page) * 0.6),
                $"Click {round} on the popup button did not open the popup");
            screen.ClickAt(window, WindowWidth / 2, 580);
            Assert.True(WaitForColour(window, folder.Path, probe, c => Near(c, page, 24)),
                $"Click {round} on the close button did not close the popup");
        }
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
    }

    [Fact]
    public void A_click_on_a_cube_of_the_field_scene_gives_it_the_other_colour()
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        using var program = new RunningProgram(screen, "--scene", "field", "--layout", "3", "--data", Path.Combine(folder.Path, "data"));
        var window = program.WaitUntilDrawing();
        // Low in the window stand the blue cubes, high the red ones.
        (int X, int Y) blueCube = (WindowWidth / 2 - 30, 700), redCube = (WindowWidth / 2 + 30, 250);
        var before = screen.CaptureRoot(folder.Path);
        var blue = before.At(window.X + blueCube.X, window.Y + blueCube.Y);
        var red = before.At(window.X + redCube.X, window.Y + redCube.Y);
        output.WriteLine($"blue cube {blue}, red cube {red}");
        Assert.True(blue.B > blue.R + 60 && red.R > red.B + 60, $"The field shows no blue and red cubes: {blue} and {red}");

        screen.ClickAt(window, blueCube.X, blueCube.Y);
        Assert.True(WaitForColour(window, folder.Path, blueCube, c => c.R > c.B + 60), "The clicked blue cube did not turn red");
        screen.ClickAt(window, redCube.X, redCube.Y);
        Assert.True(WaitForColour(window, folder.Path, redCube, c => c.B > c.R + 60), "The clicked red cube did not turn blue");
        // A cube beside the clicked one keeps its colour.
        var beside = screen.CaptureRoot(folder.Path).At(window.X + blueCube.X + 40, window.Y + blueCube.Y);
        Assert.True(beside.B > beside.R + 60, $"The cube beside the clicked one changed too: {beside}");
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
    }

    [Fact]
    public void A_card_dragged_from_the_hand_of_the_battle_lab_is_played_and_one_released_below_the_line_is_not()
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        using var program = new RunningProgram(screen, "--scene", "battle-lab", "--layout", "1", "--data", Path.Combine(folder.Path, "data"));
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("Blue products on the field: 0") == 1), program.Text);

        // The second card of the hand, dragged only a little, and the third, up into the strip between the field
        // and the hand: both stay below the play line.
        Drag(window, (277, 840), (277, 800));
        Drag(window, (380, 840), (380, 750));
        Thread.Sleep(1500);
        Assert.Equal(0, program.Count("Card played:"));
        Assert.Equal(0, program.Count("Card placement"));
        Assert.Equal(0, program.Count("Blue products on the field: 1"));

        // The first card, dragged up onto the blue half of the field.
        var before = screen.CaptureRoot(folder.Path);
        Drag(window, (175, 840), (230, 560));
        Assert.True(program.WaitFor(() => program.Count("Card played:") == 1), program.Text);
        Assert.True(program.WaitFor(() => program.Count("Blue products on the field: 1") == 1), program.Text);
        var line = program.Text.Split('\n').First(l => l.Contains("Card played:", StringComparison.Ordinal));
        var elixir = float.Parse(line[(line.LastIndexOf(' ') + 1)..].Trim(), CultureInfo.InvariantCulture);
        Assert.True(elixir < 7f, $"The elixir did not drop: {line}");
        Thread.Sleep(500);
        var after = screen.CaptureRoot(folder.Path);
        var changed = 1 - FractionAlike(before.Crop(window.X + 150, window.Y + 420, 160, 160), after.Crop(window.X + 150, window.Y + 420, 160, 160), 30);
        output.WriteLine($"{changed:P1} of the region around the drop point changed");
        Assert.True(changed > 0.01, "Nothing new is drawn where the card was played");
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
    }

    [Fact]
    public void A_fresh_player_plays_a_card_of_the_first_match_sees_its_end_window_and_the_next_step_starts()
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        // A short match through the remote value the game reads for it.
        File.WriteAllText(Path.Combine(data, "remote_config.json"), "{ \"TimeRemoteConfig\": { \"secondsInMatch\": 25, \"overtimeSeconds\": 10 } }");
        // The last of the tutorial games: no script holds the start, and its end leads home.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"ints\": { \"TutorialGameCount\": 3 } }");
        // Each card played is a debug line.
        using var program = new RunningProgram(screen, "--data", data, "--verbose");
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("[LevelState] Alpha: Started") == 1, TimeSpan.FromSeconds(30)), program.Text);
        Thread.Sleep(1500);

        // The hand's first card, dragged up onto the blue half of the field. A loaded machine may deal the hand after
        // the first drag began; another plays the card just as well.
        var before = screen.CaptureRoot(folder.Path);
        var played = false;
        for (var attempt = 0; attempt < 3 && !played; attempt++)
        {
            Drag(window, (172, 840), (190, 600));
            played = program.WaitFor(() => program.Count("by blue at (") >= 1);
        }
        Assert.True(played, program.Text);
        // The product stands where the preview was, above the finger; a loaded machine may draw it some frames late.
        var drop = (X: window.X + 130, Y: window.Y + 370);
        var changed = 0.0;
        program.WaitFor(() =>
        {
            var after = screen.CaptureRoot(folder.Path);
            changed = 1 - FractionAlike(before.Crop(drop.X, drop.Y, 140, 160), after.Crop(drop.X, drop.Y, 140, 160), 30);
            return changed > 0.01;
        }, TimeSpan.FromSeconds(8));
        output.WriteLine($"{changed:P1} of the region around the drop point changed");
        Assert.True(changed > 0.01, "Nothing new is drawn where the card was played");

        // Some seconds on, the products have turned cubes: blue ones in the red half or red ones in the blue half.
        var turnedAtStart = CubesOfTheOtherSide(before, window);
        var turnedLater = turnedAtStart;
        Assert.True(program.WaitFor(() => (turnedLater = CubesOfTheOtherSide(screen.CaptureRoot(folder.Path), window)) > turnedAtStart + 60,
            TimeSpan.FromSeconds(25)), $"The cubes did not change colour: {turnedAtStart} samples of the other side's colour at the start, {turnedLater} now");
        output.WriteLine($"Samples of the other side's colour: {turnedAtStart} at the start, {turnedLater} later");

        // The match runs to its end and its end window shows its button low in the middle.
        var ends = new[] { "Alpha: Completing", "Alpha: Failing", "Alpha: Drawing" };
        Assert.True(program.WaitFor(() => ends.Any(e => program.Count(e) == 1), TimeSpan.FromSeconds(90)), program.Text);
        var won = program.Count("Alpha: Completing") == 1;
        // A won match may offer the reward roulette: its yellow video button stands where the green continue button
        // would (its label in the middle, so the yellow is sampled to the left), and "No, thanks" below it goes on.
        static bool Green((int R, int G, int B) c) => c.G > 120 && c.G > c.R + 40;
        static bool Yellow((int R, int G, int B) c) => c.R > 200 && c.G > 150 && c.B < 90;
        var roulette = false;
        if (won)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            var shown = false;
            while (!shown && DateTime.UtcNow < until)
            {
                var shot = screen.CaptureRoot(folder.Path);
                roulette = Yellow(shot.At(window.X + 140, window.Y + 826));
                shown = roulette || Green(shot.At(window.X + 270, window.Y + 826));
                if (!shown) Thread.Sleep(100);
            }
            Assert.True(shown, "No green continue or yellow video button on the end window");
            if (roulette) Assert.True(WaitForColour(window, folder.Path, (270, 906), c => c.R > 70 && Math.Abs(c.R - c.B) < 60 && c.B > 90),
                "No grey \"No, thanks\" button under the roulette's video button");
        }
        var nextY = roulette ? 906 : 826;
        if (!won)
        {
            // The defeat's next button stands under the roulette's video, as the victory's "No, thanks", or where the
            // victory's continue stands while the roulette is hidden; its label ("Continue") is in the middle, so its
            // blue (#2F6FD0) is sampled on both sides of it. The hand's cards, still there as the match ends, are
            // blue at the same height, so a blue near the button's is not enough.
            static bool Blue((int R, int G, int B) c) => Math.Abs(c.R - 0x2F) < 14 && Math.Abs(c.G - 0x6F) < 14 && Math.Abs(c.B - 0xD0) < 14;
            static bool Button(Png shot, ScreenWindow w, int y) => Blue(shot.At(w.X + 185, w.Y + y)) && Blue(shot.At(w.X + 355, w.Y + y));
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            var found = 0;
            while (found == 0 && DateTime.UtcNow < until)
            {
                var shot = screen.CaptureRoot(folder.Path);
                found = Button(shot, window, 826) ? 826 : Button(shot, window, 906) ? 906 : 0;
                if (found == 0) Thread.Sleep(100);
            }
            Assert.True(found != 0, "No blue next button on the end window");
            nextY = found;
        }
        output.WriteLine($"{(won ? "won" : "lost")}, the next button at y {nextY}");
        screen.ClickAt(window, 270, nextY);

        Assert.True(program.WaitFor(() => program.Count("Alpha: SwitchingToHome") == 1, TimeSpan.FromSeconds(30)), program.Text);
        if (won)
        {
            // The win ends the tutorial games: the journey's pack opens over home, a few taps on it pulse it and tear it
            // open, taps go through its prizes, and the onboarding on home points at the Cards tab.
            Assert.True(program.WaitFor(() => program.Count("OpenNewPlayerJourneyTutorialPack") == 1, TimeSpan.FromSeconds(30)), program.Text);
            const string closed = "[NewOnboardingV2] Pack closed, proceeding to tutorial";
            var taps = 0;
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (program.Count(closed) == 0 && DateTime.UtcNow < until)
            {
                // A point of its own each time: the pointer's move to where it already is would never be seen.
                screen.ClickAt(window, 250 + taps % 5 * 10, 480);
                taps++;
                program.WaitFor(() => program.Count(closed) == 1, TimeSpan.FromMilliseconds(800));
            }
            Assert.True(program.Count(closed) == 1, $"The journey's pack did not close after {taps} taps; the program's last lines:\n" +
                program.LastLines());
            output.WriteLine($"The journey's pack closed after {taps} taps");
            // The onboarding's yellow arrow stands over the Cards tab, left of the battle tab in the dock.
            static bool ArrowYellow((int R, int G, int B) c) => c.R > 200 && c.G > 150 && c.B < 90;
            Assert.True(WaitForColour(window, folder.Path, (162, 830), ArrowYellow), "No onboarding arrow over the Cards tab after the journey's pack");
        }
        // A lost last tutorial game goes home, whose battle button starts the next match.
        else
        {
            // The battle tab sits between the resources bar and the dock; its button is 72% of the way down. The
            // end-of-match leaderboard may open over it first: its green Continue, near the bottom, closes it.
            var home = false;
            // A machine busy with other tests can take a while to draw the home screen after the switch.
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            var seen = "";
            while (!home && DateTime.UtcNow < until)
            {
                var shot = screen.CaptureRoot(folder.Path);
                seen = $"{shot.At(window.X + 270, window.Y + 691)} at the battle button, {shot.At(window.X + 270, window.Y + 885)} at the leaderboard's Continue";
                home = Yellow(shot.At(window.X + 270, window.Y + 691));
                if (home) break;
                if (Green(shot.At(window.X + 270, window.Y + 885)))
                {
                    output.WriteLine("The end-of-match leaderboard came first; its Continue was tapped");
                    screen.ClickAt(window, 270, 885);
                    Thread.Sleep(1000);
                }
                else Thread.Sleep(100);
            }
            // What was on the screen, and what the program said last.
            Assert.True(home, $"No yellow battle button on the home screen (last seen: {seen}); the program's last lines:\n" +
                program.LastLines());
            Thread.Sleep(500);
            screen.ClickAt(window, 270, 691);
            Assert.True(program.WaitFor(() => program.Count("[LevelState] Alpha: Started") == 2, TimeSpan.FromSeconds(30)), program.Text);
        }
        Assert.DoesNotContain("[error]", program.Text);
        Assert.DoesNotContain("[exception]", program.Text);
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(537)]
    public void Not_enough_elixir_stands_wholly_inside_the_window_when_the_finger_is_at_its_edge(int x)
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        // Cards of 6: one can be played from the starting elixir, the next is refused.
        using var program = new RunningProgram(screen, "--scene", "battle-lab", "--layout", "1", "--deck", "x-bow", "--data", Path.Combine(folder.Path, "data"));
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("Blue products on the field: 0") == 1), program.Text);
        Drag(window, (175, 840), (230, 560));
        Assert.True(program.WaitFor(() => program.Count("Card played:") == 1), program.Text);

        Drag(window, (x < 270 ? 277 : 482, 840), (x, 560));
        Assert.True(program.WaitFor(() => program.Count("Card placement NotEnoughElixir") == 1), program.Text);
        // Risen and held: the hint's yellow text between the share bar and the hand.
        Thread.Sleep(400);
        var shot = screen.CaptureRoot(folder.Path);
        int left = int.MaxValue, right = -1, count = 0;
        for (var yy = 130; yy < 740; yy++)
        for (var xx = 0; xx < WindowWidth; xx++)
        {
            var (r, g, b) = shot.At(window.X + xx, window.Y + yy);
            if (r < 220 || g < 190 || b > 140) continue;
            count++;
            left = Math.Min(left, xx);
            right = Math.Max(right, xx);
        }
        output.WriteLine($"The hint's yellow: {count} pixels from x {left} to {right}");
        Assert.True(count > 300, $"No \"Not enough elixir!\" on screen ({count} yellow pixels)");
        Assert.True(left >= 3 && right <= WindowWidth - 4, $"The hint runs to the window's edge: x {left} to {right}");
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
    }

    [Fact]
    public void A_quick_click_on_Use_and_then_on_a_deck_card_swaps_them_on_the_cards_screen()
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        using var program = new RunningProgram(screen, "--scene", "cards", "--data", Path.Combine(folder.Path, "data"));
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("The cards scene opened the cards tab") == 1), program.Text);
        // The deck row holds only common (blue) cards; the first of the collection is the rare (orange) laser.
        static bool Rare((int R, int G, int B) c) => Math.Abs(c.R - 0xF0) < 30 && Math.Abs(c.G - 0x8A) < 30 && Math.Abs(c.B - 0x24) < 30;
        static bool UseGreen((int R, int G, int B) c) => c.G > 160 && c.R < 110 && c.B < 130;
        int Count(Func<(int R, int G, int B), bool> wanted, int x, int y, int w, int h)
        {
            var shot = screen.CaptureRoot(folder.Path);
            var n = 0;
            for (var yy = y; yy < y + h; yy++)
            for (var xx = x; xx < x + w; xx++)
                if (wanted(shot.At(window.X + xx, window.Y + yy))) n++;
            return n;
        }
        int RareInDeck() => Count(Rare, 90, 240, 435, 90);
        // A slow machine draws the tab's opening and each answer to a click over several seconds: every click waits
        // until the screen shows what it is meant for, as a player's would.
        var seen = 0;
        Assert.True(program.WaitFor(() => (seen = Count(Rare, 20, 500, 75, 100)) > 200, TimeSpan.FromSeconds(30)),
            $"The laser is not the collection's first card ({seen} orange pixels there)");
        Thread.Sleep(500);
        Assert.True(RareInDeck() < 20, "A rare card is in the deck row before the swap");

        // Instant clicks: each press and release reach the game within one frame.
        screen.ClickAt(window, 57, 540);
        Assert.True(program.WaitFor(() => (seen = Count(UseGreen, 30, 555, 50, 20)) > 300, TimeSpan.FromSeconds(30)),
            $"The laser's Use button did not show ({seen} green pixels)");
        screen.ClickAt(window, 55, 565);
        // Chosen for a swap, the laser stands alone in the middle, the collection gone from its place.
        Assert.True(program.WaitFor(() => Count(Rare, 20, 500, 75, 100) < 20 && Count(Rare, 230, 480, 80, 120) > 200, TimeSpan.FromSeconds(30)),
            "The laser was not picked for a swap");
        screen.ClickAt(window, 185, 308);
        var rare = 0;
        Assert.True(program.WaitFor(() => (rare = RareInDeck()) > 200, TimeSpan.FromSeconds(30)), $"The laser did not go into the deck ({rare} orange pixels in the deck row)");
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
    }

    /// <summary>Press, several moves, release, with the X server's pointer.</summary>
    private void Drag(ScreenWindow window, (int X, int Y) from, (int X, int Y) to)
    {
        string X(int x) => (window.X + x).ToString(CultureInfo.InvariantCulture);
        string Y(int y) => (window.Y + y).ToString(CultureInfo.InvariantCulture);
        screen.Tool("xdotool", "mousemove", X(from.X), Y(from.Y));
        Thread.Sleep(150);
        screen.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(150);
        for (var k = 1; k <= 8; k++)
        {
            screen.Tool("xdotool", "mousemove", X(from.X + (to.X - from.X) * k / 8), Y(from.Y + (to.Y - from.Y) * k / 8));
            Thread.Sleep(60);
        }
        Thread.Sleep(200);
        screen.Tool("xdotool", "mouseup", "1");
    }

    [Theory]
    [InlineData("game")]
    [InlineData("field")]
    [InlineData("battle-lab")]
    [InlineData("demo")]
    [InlineData("home-pages")]
    [InlineData("input-lab")]
    public void Closing_the_window_quits_cleanly(string scene)
    {
        if (Skipped()) return;
        using var folder = new TempFolder();
        using var program = new RunningProgram(screen, "--scene", scene, "--data", Path.Combine(folder.Path, "data"));
        var window = program.WaitUntilDrawing();
        screen.Close(window);
        var code = program.WaitForExit();
        Assert.True(code == 0, $"Closing the {scene} window ended with {code}:\n{program.Text}");
        Assert.DoesNotContain("Unhandled exception", program.Text);
    }

    [Fact]
    public void The_game_hears_the_window_lose_and_regain_the_focus_be_minimised_and_close()
    {
        if (Skipped() || NoXprop()) return;
        using var folder = new TempFolder();
        using var program = new RunningProgram(screen, "--data", Path.Combine(folder.Path, "data"));
        var window = program.WaitUntilDrawing();
        var id = window.Id.ToString(CultureInfo.InvariantCulture);
        var root = screen.Tool("xdotool", "search", "--maxdepth", "0", "").Trim();
        const string focused = "Application has focus True", unfocused = "Application has focus False";

        // Without a window manager nothing decides whether the new window starts with the focus, so the first
        // step only makes sure it has it; the next two must each be heard as a change.
        screen.Tool("xdotool", "windowfocus", "--sync", id);
        Assert.True(program.WaitFor(() => program.Last(focused, unfocused) != unfocused), program.Text);
        var (gained, lost) = (program.Count(focused), program.Count(unfocused));
        screen.Tool("xdotool", "windowfocus", root);
        Assert.True(program.WaitFor(() => program.Count(unfocused) == lost + 1), program.Text);
        screen.Tool("xdotool", "windowfocus", "--sync", id);
        Assert.True(program.WaitFor(() => program.Count(focused) == gained + 1), program.Text);

        // What a window manager sets on minimising and clears on restoring.
        screen.Tool("xprop", "-id", id, "-f", "_NET_WM_STATE", "32a", "-set", "_NET_WM_STATE", "_NET_WM_STATE_HIDDEN");
        Assert.True(program.WaitFor(() => program.Count("Application paused True") == 1), program.Text);
        screen.Tool("xprop", "-id", id, "-f", "_NET_WM_STATE", "32a", "-set", "_NET_WM_STATE", "");
        Assert.True(program.WaitFor(() => program.Count("Application paused False") == 1), program.Text);

        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
        Assert.Equal(1, program.Count("Application quitting"));
    }

    [Fact]
    public void A_match_minimised_for_a_while_is_suspended_and_caught_up_by_the_time_away_when_restored()
    {
        if (Skipped() || NoXprop()) return;
        using var folder = new TempFolder();
        // A player of the tutorial games goes straight into a match; past the scripted ones, nothing holds its start.
        Directory.CreateDirectory(Path.Combine(folder.Path, "data"));
        File.WriteAllText(Path.Combine(folder.Path, "data", "prefs.json"), "{ \"ints\": { \"TutorialGameCount\": 3 } }");
        using var program = new RunningProgram(screen, "--data", Path.Combine(folder.Path, "data"));
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("[LevelState] Alpha: Started") == 1, TimeSpan.FromSeconds(30)), program.Text);
        var id = window.Id.ToString(CultureInfo.InvariantCulture);
        // The time away the program counts lies between what the test's clock can bound it by: its pause came between
        // the hide and its line being seen, its return between the restore and the catch-up line being seen.
        var clock = Stopwatch.StartNew();
        screen.Tool("xprop", "-id", id, "-f", "_NET_WM_STATE", "32a", "-set", "_NET_WM_STATE", "_NET_WM_STATE_HIDDEN");
        Assert.True(program.WaitFor(() => program.Count("Application paused True") == 1, TimeSpan.FromSeconds(30)), program.Text);
        var pausedSeen = clock.Elapsed.TotalSeconds;
        Thread.Sleep(4000);
        var restored = clock.Elapsed.TotalSeconds;
        screen.Tool("xprop", "-id", id, "-f", "_NET_WM_STATE", "32a", "-set", "_NET_WM_STATE", "");
        Assert.True(program.WaitFor(() => program.Count("[Multiplayer] catching up") == 1, TimeSpan.FromSeconds(30)), program.Text);
        var caughtUpSeen = clock.Elapsed.TotalSeconds;
        var line = program.Text.Split('\n').First(l => l.Contains("[Multiplayer] catching up", StringComparison.Ordinal));
        var seconds = double.Parse(line.Split("catching up ")[1].Split('s')[0], CultureInfo.InvariantCulture);
        output.WriteLine($"Caught up {seconds} s; away at least {restored - pausedSeen:0.00} s and at most {caughtUpSeen:0.00} s");
        Assert.InRange(seconds, restored - pausedSeen - 0.1, caughtUpSeen + 0.1);
        screen.Close(window);
        Assert.True(program.WaitForExit() == 0, program.Text);
        Assert.DoesNotContain("Unhandled exception", program.Text);
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private bool NoXprop()
    {
        if (FindOnPath("xprop") != null) return false;
        output.WriteLine("xprop not installed; the window's minimised state cannot be set without a window manager");
        return true;
    }

    private bool Skipped()
    {
        if (screen.Missing == null) return false;
        output.WriteLine(screen.Missing);
        return true;
    }

    private bool WaitForColour(ScreenWindow window, string folder, (int X, int Y) at, Func<(int R, int G, int B), bool> wanted)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until)
        {
            if (wanted(screen.CaptureRoot(folder).At(window.X + at.X, window.Y + at.Y))) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Pixels of the field that show the other side's colour: blue above the middle line, red below it.</summary>
    private static int CubesOfTheOtherSide(Png image, ScreenWindow window)
    {
        var count = 0;
        for (var y = 80; y < 720; y += 2)
        for (var x = 75; x < 465; x += 2)
        {
            var (r, _, b) = image.At(window.X + x, window.Y + y);
            if (y < 398 ? b > r + 60 : r > b + 60) count++;
        }
        return count;
    }

    private static double Brightness((int R, int G, int B) c) => c.R + c.G + c.B;

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static double FractionAlike(Png a, Png b, int tolerance)
    {
        var alike = 0;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
            if (Near(a.At(x, y), b.At(x, y), tolerance)) alike++;
        return alike / (double)(a.Width * a.Height);
    }

    private static double FractionUnlike(Png image, (int R, int G, int B) colour, int x0, int y0, int width, int height, int tolerance)
    {
        var unlike = 0;
        for (var y = y0; y < y0 + height; y++)
        for (var x = x0; x < x0 + width; x++)
            if (!Near(image.At(x, y), colour, tolerance)) unlike++;
        return unlike / (double)(width * height);
    }

    /// <summary>The program running in its window on the test's X screen, its output kept (the other window tests use it too).</summary>
    internal sealed class RunningProgram : IDisposable
    {
        private readonly XScreen screen;
        private readonly StringBuilder text = new();

        public RunningProgram(XScreen screen, params string[] args) : this(screen, ProgramFiles.Dll, args)
        {
        }

        private RunningProgram(XScreen screen, string dll, string[] args)
        {
            this.screen = screen;
            Process = Start("dotnet", screen.Display, new[] { dll }.Concat(args).ToArray());
            Process.OutputDataReceived += (_, e) => Append(e.Data);
            Process.ErrorDataReceived += (_, e) => Append(e.Data);
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        /// <summary>The program's Debug build, whatever the tests' configuration.</summary>
        public static RunningProgram DebugBuild(XScreen screen, params string[] args) => new(screen, ProgramFiles.DebugDll, args);

        public Process Process { get; }

        public string Text
        {
            get { lock (text) return text.ToString(); }
        }

        /// <summary>The program's last lines but the frame timings, which a test's own screen captures cause.</summary>
        public string LastLines() => string.Join("\n", Text.Split('\n').Where(l => !l.Contains("Long frame")).TakeLast(25));

        /// <summary>The window, once it is up and has drawn for a moment.</summary>
        public ScreenWindow WaitUntilDrawing()
        {
            var until = DateTime.UtcNow + WindowTimeout;
            while (!Text.Contains("Window 540x960", StringComparison.Ordinal))
            {
                if (Process.HasExited) throw new InvalidOperationException($"The program ended ({Process.ExitCode}) before its window was up:\n{Text}");
                if (DateTime.UtcNow > until) throw new TimeoutException($"The window did not come up:\n{Text}");
                Thread.Sleep(100);
            }
            var window = screen.WaitForWindow(Process, WindowTimeout);
            Thread.Sleep(2000);
            return window;
        }

        /// <summary>Lines of the output that hold <paramref name="text"/>.</summary>
        public int Count(string text) =>
            Text.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

        /// <summary>Which of the texts the latest line holding either holds; null when none has come yet.</summary>
        public string? Last(string one, string other) =>
            Text.Split('\n').LastOrDefault(l => l.Contains(one, StringComparison.Ordinal) || l.Contains(other, StringComparison.Ordinal))
                is { } line ? (line.Contains(one, StringComparison.Ordinal) ? one : other) : null;

        /// <summary>Waits up to ten seconds (or <paramref name="timeout"/>) for <paramref name="condition"/> while the program runs.</summary>
        public bool WaitFor(Func<bool> condition, TimeSpan? timeout = null)
        {
            var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
            while (!condition())
            {
                if (DateTime.UtcNow > until || Process.HasExited) return false;
                Thread.Sleep(100);
            }
            return true;
        }

        public int WaitForExit()
        {
            if (!Process.WaitForExit((int)TimeSpan.FromSeconds(30).TotalMilliseconds))
                throw new TimeoutException($"The program did not quit within 30 s of the close:\n{Text}");
            Process.WaitForExit();
            return Process.ExitCode;
        }

        private void Append(string? line)
        {
            if (line == null) return;
            lock (text) text.AppendLine(line);
        }

        public void Dispose()
        {
            try
            {
                if (!Process.HasExited)
                {
                    Process.Kill(entireProcessTree: true);
                    Process.WaitForExit(10000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            Process.Dispose();
        }
    }
}
