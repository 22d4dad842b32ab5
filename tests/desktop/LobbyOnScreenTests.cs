using Xunit.Abstractions;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>The battle tab in the program's real window, for a player who starts on the home screen.</summary>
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
    public async Task A_level_5_player_sees_the_yellow_battle_button_low_in_the_middle_of_the_lobby()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"ints\": { \"TutorialGameCount\": 5 } }");
        var level = Path.Combine(folder.Path, "level5.json");
        File.WriteAllText(level, "{ \"LevelSaveAlpha\": { \"Level\": 5 } }");
        var encode = await RunAsync("dotnet", WindowTimeout, ProgramFiles.Dll, "save", "encode", level, Path.Combine(data, "save.dat"));
        Assert.True(encode.ExitCode == 0, $"The level-5 save could not be written:\n{encode.Text}");
        var png = Path.Combine(folder.Path, "lobby.png");
        var run = await RunOnDisplayAsync(screen.Display, "dotnet", WindowTimeout, ProgramFiles.Dll, "--frames", "60", "--screenshot", png, "--data", data);
        Assert.True(run.ExitCode == 0, $"The window run failed with {run.ExitCode}:\n{run.Text}");
        var image = Png.Read(png);

        // The button sits at a fifth of the height from the bottom, centred.
        var (r, g, b) = image.At(image.Width / 2, image.Height * 4 / 5);
        Assert.True(r > 200 && g > 150 && g < 230 && b < 90, $"Expected the button's yellow at its centre, found ({r}, {g}, {b})");
        // Above it the lobby is deep blue.
        var (br, bg, bb) = image.At(image.Width / 2, image.Height / 2);
        Assert.True(bb > 100 && br < 60 && bg < 90, $"Expected the lobby's deep blue, found ({br}, {bg}, {bb})");
    }
}
