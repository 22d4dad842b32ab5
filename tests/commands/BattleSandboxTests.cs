/*
 * Plays a written script of card placements through BattleSandboxVerb and checks the printed
 * plays, the per-second lines and the refusals. The Run helper prepares a scratch data folder with
 * the script and, if wanted, the stored debug access, then calls the verb directly. Both debug
 * access and a Debug build are needed before a script is played; a refusal or a bad script line
 * ends with code 1.
 */
using Ombrell.DebugPanel;
using Quillfen.Tesquo.Battle;
using Tests.Engine;

namespace Tests.Commands;

public class BattleSandboxTests
{
    /// <summary>
    /// The delay counts from the previous play of the same side, not from the start or the line
    /// above. Blue plays at 0.5 and then at 0.5 + 2 = 2.5 s, while red plays at 1 s.
    /// </summary>
    private const string Script = """
        # card level cell side delay
        cannon 3 7,30 blue 0.5
        knight 3 7,6 red 1
        mortar 2 3,28 blue 2
        """;

    /// <summary>
    /// Access is granted by storing 1 under CheatsKey in prefs.json; without it no such file is
    /// written. The build kind is set by hand, so the result does not depend on how the tests were
    /// compiled.
    /// </summary>
    private static (int Code, string Output, string Error) Run(ScratchFolder data, bool access, bool debugBuild, string script, params string[] extra)
    {
        if (access) data.Write("prefs.json", "{ \"ints\": { \"" + DeviceIdCheckForDebug.CheatsKey + "\": 1 } }");
        var file = data.Write("plays.txt", script);
        var output = new StringWriter();
        var error = new StringWriter();
        var group = new BattleCommand();
        var verb = new BattleSandboxVerb(group, null) { IsDebugBuild = debugBuild };
        var code = verb.Run(["--scenario", file, "--data", data.Path, .. extra], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_script_plays_both_sides_and_prints_each_play_and_a_line_a_second_the_same_for_the_same_seed()
    {
        using var data = new ScratchFolder();
        var (code, output, error) = Run(data, true, true, Script, "--seed", "1", "--seconds", "5");
        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("battle sandbox seed 1 layout 1", lines[0]);
        Assert.Equal(["0.50s  blue plays Cannon level 3 at (7, 30)", "1.00s  red plays KnightWithShield level 3 at (7, 6)",
            "2.50s  blue plays Mortar level 2 at (3, 28)"], lines.Where(l => l.Contains(" plays ")));
        var seconds = lines.Where(l => l.Contains("cubes blue")).ToList();
        Assert.Equal(5, seconds.Count);
        // Blue has spent 3 after the first second, for the Cannon, and 7 at the end, so the Mortar
        // added 4. Red's 3 is the knight.
        Assert.EndsWith("elixir spent blue 7 red 3", seconds[^1]);
        Assert.Contains("elixir spent blue 3 red 0", seconds[0]);
        var again = Run(data, true, true, Script, "--seed", "1", "--seconds", "5").Output;
        Assert.Equal(string.Join("\n", lines.SkipLast(1)), string.Join("\n", again.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).SkipLast(1)));
    }

    [Theory]
    [InlineData(false, true, "needs debug access")]
    [InlineData(true, false, "developer tool of Debug builds")]
    public void Without_debug_access_or_in_a_release_build_it_refuses(bool access, bool debugBuild, string message)
    {
        using var data = new ScratchFolder();
        var (code, output, error) = Run(data, access, debugBuild, Script);
        Assert.Equal(1, code);
        Assert.Contains(message, error);
        Assert.DoesNotContain("plays", output);
    }

    [Theory]
    [InlineData("cannon 3 7,30 green 0.5", "line 1: the side 'green' is neither blue nor red")]
    [InlineData("# one\nfrog 3 7,30 blue 0.5", "line 2: unknown card 'frog'")]
    [InlineData("cannon 3 7;30 blue 0.5", "line 1: the cell '7;30' is not X,Y")]
    [InlineData("cannon 3 7,30 blue", "line 1: a play is CARD LEVEL X,Y SIDE DELAY")]
    [InlineData("cannon 3 7,30 blue -1", "line 1: the delay '-1'")]
    public void A_bad_line_is_named_with_its_number(string script, string message)
    {
        using var data = new ScratchFolder();
        var (code, _, error) = Run(data, true, true, script);
        Assert.Equal(1, code);
        Assert.Contains(message, error);
    }
}
