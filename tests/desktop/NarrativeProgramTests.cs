/*
 * Runs the built program as a child process without a window and judges it by its exit code and
 * printed text. The scene tests read the timeline or gesture lines that a scene prints, the option
 * test expects a refusal, and the locale test asks for a single translated text. Each run is
 * awaited to its end, so the checks work on the complete output.
 */
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>The program's dialog and hand scenes, its --lang option and its loc verbs, run headless as a player or an author would.</summary>
public sealed class NarrativeProgramTests
{
    private static readonly TimeSpan HeadlessTimeout = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task The_dialog_scene_plays_the_dialog_over_home_tapping_each_whole_line_and_says_when_it_ended()
    {
        using var folder = new TempFolder();
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "dialog", "--dialog", "GameLoop_Tutorial_1",
            "--data", folder.Path);
        Assert.True(run.ExitCode == 0, run.Text);
        // Trailing whitespace goes, including any carriage return, because the header line below
        // is compared as a whole.
        var lines = run.Text.Split('\n').Select(l => l.TrimEnd()).ToList();
        var first = lines.FindIndex(l => l == "dialog GameLoop_Tutorial_1 over the home screen");
        // FindIndex gives -1 when the header is missing, and the Skip below would then quietly
        // start at the first line of output.
        Assert.True(first >= 0, run.Text);
        // The game's own log lines come in between.
        var said = lines.Skip(first + 1).Where(l => !l.StartsWith('[')).ToList();
        // Timeline lines are indented, so the first line without indentation ends them. With 9
        // timeline lines, said[9] is the closing line checked below.
        var played = said.TakeWhile(l => l.StartsWith("  ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["0.00 s  SlideIn", "0.40 s  Text"], played.Take(2).Select(l => l.Trim()));
        // Counts the spoken lines: a time's "s", four spaces and an opening quote.
        Assert.Equal(3, played.Count(l => l.Contains("s    \"", StringComparison.Ordinal)));
        Assert.Matches(@"^ +\d+\.\d\d s  SlideOut$", played[^1]);
        Assert.Matches(@"^dialog GameLoop_Tutorial_1 ended after \d+\.\d\d s$", said[played.Count]);
        // The dialog's own lines: no dialog error, no text the table lacks (the game's other services log on their own).
        Assert.DoesNotContain("[error] [Narrative]", run.Text);
        Assert.DoesNotContain("doesn't exist.", run.Text);
    }

    [Fact]
    public async Task The_hand_scene_shows_each_gesture_and_the_blockers_leave_only_the_button_open()
    {
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "tutorial-hand", "--lang", "de");
        Assert.True(run.ExitCode == 0, run.Text);
        foreach (var gesture in new[] { "PlayTapIn \"Tippen\"", "SetDragIn \"Ziehen\"", "SetSwipeIn \"Wischen\"", "MoveInPath \"Dem Weg folgen\"" })
            Assert.Contains(gesture, run.Text);
        Assert.Contains("a tap on the button reaches Button, one beside it Above", run.Text);
        Assert.Contains("scale 0.90 to 1.00", run.Text);
        // Stricter than the dialog test, which rejects only errors tagged [Narrative].
        Assert.DoesNotContain("[error]", run.Text);
    }

    [Theory]
    [InlineData("--lang", "xx", "--lang takes a language code of the translation table (EN, FR, DE, ES), not 'xx'")]
    [InlineData("--lang", "english", "--lang takes a language code of the translation table (EN, FR, DE, ES), not 'english'")]
    [InlineData("--dialog", "Tutorial_Level_9",
        "--dialog takes the id of a dialog (Tutorial_Level_1, Tutorial_Level_2_1, Tutorial_Level_2_2, Tutorial_Level_2_2_Bash, GameLoop_Tutorial_1), not 'Tutorial_Level_9'")]
    public async Task A_language_or_dialog_the_game_lacks_is_one_line_naming_the_option_and_the_value(string option, string value, string line)
    {
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "dialog", option, value);
        // The whole trimmed output is compared, so an extra log line or stack trace fails the case
        // as surely as a different exit code.
        Assert.Equal((2, line), (run.ExitCode, run.Text.Trim()));
    }

    /// <summary>
    /// Dutch is not among the table's languages and gets the same English text as the neutral C
    /// locale.
    /// </summary>
    [Theory]
    [InlineData("C.UTF-8", "Battle")]
    [InlineData("de_DE.UTF-8", "Kampf")]
    [InlineData("es_ES.UTF-8", "Batalla")]
    [InlineData("nl_NL.UTF-8", "Battle")]
    public async Task The_game_speaks_the_language_of_the_process_locale_when_its_table_has_it(string locale, string text)
    {
        // Going through env sets the locale for the child alone; LC_ALL takes precedence over LANG
        // and the other LC_ variables inherited from the machine.
        var run = await RunAsync("env", HeadlessTimeout, "LC_ALL=" + locale, "dotnet", ProgramFiles.Dll, "loc", "get", "Lobby.Battle");
        Assert.Equal((0, text), (run.ExitCode, run.Text.Trim()));
    }
}
