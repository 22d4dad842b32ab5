using Xunit.Abstractions;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>The home screen in the program's real window, for a player who starts there: the battle tab between the bars.</summary>
public sealed class LobbyOnScreenTests : IClassFixture<XScreen>
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromMinutes(2);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public LobbyOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public async Task A_level_5_player_sees_the_yellow_battle_button_above_the_dock_with_its_lit_middle_tab_and_the_coins_on_top()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"ints\": { \"TutorialGameCount\": 5, \"NewPlayerJourneyTutorialPackGiven\": 1 } }");
        var level = Path.Combine(folder.Path, "level5.json");
        File.WriteAllText(level, "{ \"LevelSaveAlpha\": { \"Level\": 5 }, \"NewOnboardingV2Tutorial\": { \"WasCompleted\": true } }");
        var encode = await RunAsync("dotnet", WindowTimeout, ProgramFiles.Dll, "save", "encode", level, Path.Combine(data, "save.dat"));
        Assert.True(encode.ExitCode == 0, $"The level-5 save could not be written:\n{encode.Text}");
        var png = Path.Combine(folder.Path, "lobby.png");
        var run = await RunOnDisplayAsync(screen.Display, "dotnet", WindowTimeout, ProgramFiles.Dll, "--frames", "60", "--screenshot", png, "--data", data);
        Assert.True(run.ExitCode == 0, $"The window run failed with {run.ExitCode}:\n{run.Text}");
        var image = Png.Read(png);

        // The lobby fills the space between the resources bar (150 of 1920) and the dock (230 of 1920); its button
        // sits at a fifth of that space from the bottom, centred: 72% of the way down.
        AssertYellow(image.At(image.Width / 2, image.Height * 72 / 100), "the battle button's yellow at its centre");
        var (br, bg, bb) = image.At(image.Width / 2, image.Height / 2);
        Assert.True(bb > 100 && br < 60 && bg < 90, $"Expected the lobby's deep blue, found ({br}, {bg}, {bb})");
        // The dock's middle tab is the lit one; the tab beside it is dark.
        AssertYellow(image.At(image.Width / 2, image.Height * 1800 / 1920), "the lit battle tab at the bottom centre");
        var (sr, sg, sb) = image.At(image.Width * 250 / 1080, image.Height * 1800 / 1920);
        Assert.True(sr < 60 && sg < 70 && sb < 100, $"Expected a dark tab beside the lit one, found ({sr}, {sg}, {sb})");
        // The coin counter's icon near the top left.
        var (cr, cg, cb) = image.At(image.Width * 71 / 1080, image.Height * 75 / 1920);
        Assert.True(cr > 200 && cg > 140 && cb < 110, $"Expected the coin's gold on top, found ({cr}, {cg}, {cb})");
    }

    private static void AssertYellow((int R, int G, int B) pixel, string what) =>
        Assert.True(pixel.R > 200 && pixel.G > 150 && pixel.G < 230 && pixel.B < 90, $"Expected {what}, found {pixel}");
}
