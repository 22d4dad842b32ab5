/*
 * Runs `level trace` in process and checks the order of states and commands in a won match, then
 * the refusal of an extra word.
 */
using Quillfen.Tesquo.LevelBased;

namespace Tests.Commands;

public class LevelCommandTests
{
    [Fact]
    public void Trace_prints_a_won_match_from_preparation_to_the_home_screen_in_order()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = new LevelCommand().Run(["trace"], output, error);

        Assert.True(code == 0, error.ToString());
        // Keeps the state and command lines alone, so other lines of the trace may change without
        // breaking the order check.
        var lines = output.ToString().Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("state") || l.StartsWith("command")).ToList();
        // Prepared and Started follow their commands, but Completing comes before its own. The
        // pending level moves to 2 at Completed while the level is still 1.
        Assert.Equal(
        [
            "command EnterModeCommand", "command SkippingHomeCommandDefault", "command PrepareCurrentLevelCommandAlpha",
            "state   Prepared   (level 1, pending 1)", "command StartLevelCommandAlpha", "state   Started    (level 1, pending 1)",
            "state   Completing (level 1, pending 1)", "command LevelCompletingCommandAlpha", "command LevelEndingCommandAlpha",
            "state   Completed  (level 1, pending 2)", "command LevelCompletedCommandAlpha", "command LevelEndedCommandAlpha",
            "command SwitchingToHomeCommandDefault",
        ], lines);
        Assert.Contains("Ended in Completed on level 2 (1 won, win streak 1)", output.ToString());
    }

    [Fact]
    public void Extra_words_print_the_usage()
    {
        var error = new StringWriter();
        Assert.Equal(2, new LevelCommand().Run(["trace", "now"], new StringWriter(), error));
        Assert.Contains("usage: Tesquo level trace", error.ToString());
    }
}
