/*
 * Runs the journey word of TutorialCommand in process and compares the script it prints for the
 * first matches with known lines. One test covers the run with --new-onboarding, where cards are
 * forced to a cell, and the other the run without it, where the hand only points. Both expect the
 * journey to end on the home screen with a tutorial game count of 4.
 */
using Quillfen.Tesquo.Tutorials;

namespace Tests.Commands;

public class TutorialJourneyCommandTests
{
    /// <summary>
    /// Puts the word journey before the given options. The output is returned as printed, line ends
    /// included, so callers trim it themselves.
    /// </summary>
    private static (int Code, string Output, string Error) Journey(params string[] options)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new TutorialCommand().Run(["journey", .. options], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Journey_with_the_new_onboarding_prints_each_scripted_step_on_real_cells_and_ends_on_the_home_screen_the_same_each_run()
    {
        var first = Journey("--new-onboarding");
        Assert.True(first.Code == 0, first.Error);
        // Trimming removes indents and any \r, blank lines are dropped, and Skip(1) leaves out the
        // first remaining line, so the list starts at the first scripted step.
        var lines = first.Output.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).Skip(1).ToList();
        Assert.Equal(
        [
            "dialog Tutorial_Level_1 ended", "bot Cannon at (2,21)", "forced (3,43)", "hand to (3,43)", "highlight (3,43)",
            "bot Mortar at (19,7)", "forced (20,43)", "hand to (18,41)", "highlight (18,41)", "first tutorial match script done",
            "tutorial game 1 won, next match",
            "bot Mortar at (19,7)", "dialog Tutorial_Level_2_1 ended", "forced (0,47)", "highlight (1,45)", "hand to (1,45)",
            "pause 2 s, every card free", "bot Cannon at (2,21)", "dialog Tutorial_Level_2_2_Bash ended", "forced (4,40)", "highlight (3,39)",
            "hand to (2,38)", "second tutorial match script done", "tutorial game 2 won, next match",
            "tutorial game 3 won",
            "home screen, tutorial game count 4, in training: no",
        ], lines);
        // The raw text of a second run is compared, so any value that varies between runs, even in
        // the skipped first line, fails here.
        Assert.Equal(first.Output, Journey("--new-onboarding").Output);
    }

    [Fact]
    public void Journey_with_the_earlier_scripting_points_without_forcing_and_an_unknown_word_prints_the_usage()
    {
        var run = Journey();
        Assert.True(run.Code == 0, run.Error);
        Assert.Contains("hand to (5,42)", run.Output);
        Assert.Contains("bot Cannon at (2,21) after 1 s", run.Output);
        // The check without forcing covers cells that begin with 3, such as the (3,43) that the
        // new onboarding forces first.
        Assert.DoesNotContain("forced (3", run.Output);
        Assert.EndsWith("home screen, tutorial game count 4, in training: no", run.Output.TrimEnd());

        var error = new StringWriter();
        Assert.Equal(2, new TutorialCommand().Run(["journey", "--fast"], new StringWriter(), error));
        Assert.Contains("Tesquo tutorial journey [--new-onboarding]", error.ToString());
    }
}
