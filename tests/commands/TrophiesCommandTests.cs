/*
 * Checks the three parts of the trophies command: match results, the generated leaderboard and the
 * trophy road. Run calls the command in process and returns its code, lines and error text. The
 * match and leaderboard tests need no stored state, while the road test keeps claims in a data
 * folder across two runs. Arguments that do not fit exit with 2, either with the usage or with one
 * line naming the number refused.
 */
using Quillfen.Tesquo.Trophies;

namespace Tests.Commands;

public class TrophiesCommandTests
{
    private static (int Code, string[] Lines, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new TrophiesCommand().Run(args, output, error);
        // Only the end of the whole output is trimmed, so leading spaces in the leaderboard stay.
        // Empty output gives one empty line, not an empty array.
        return (code, output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray(), error.ToString());
    }

    /// <summary>
    /// The rows fit a win of 10 plus the opponent's lead and a loss of 10 minus it, never more than
    /// the player holds. With 3 trophies and offset -5 the opponent stops at 0, a lead of -3: a win
    /// adds 7, and the loss of 13 is cut to 3. A draw adds 2 in each row.
    /// </summary>
    [Theory]
    [InlineData("3", "-5", "opponent 0", "win +7", "loss -3")]
    [InlineData("50", "0", "opponent 50", "win +10", "loss -10")]
    [InlineData("100", "5", "opponent 105", "win +15", "loss -5")]
    [InlineData("0", "2", "opponent 2", "win +12", "loss 0")]
    public void A_match_prints_the_opponent_and_what_a_win_a_loss_and_a_draw_add(string trophies, string offset, string opponent, string win, string loss)
    {
        var (code, lines, error) = Run("match", "--trophies", trophies, "--offset", offset);
        Assert.True(code == 0, error);
        Assert.Equal([opponent, win, loss, "draw 2"], lines);
    }

    [Fact]
    public void The_leaderboard_prints_the_band_the_place_and_the_generated_lines_around_the_players_own()
    {
        var (code, lines, error) = Run("leaderboard", "--trophies", "50", "--around", "2");
        Assert.True(code == 0, error);
        Assert.Equal("band 0..99 Wood I League (next Stone I League at 100)", lines[0]);
        Assert.Equal("place 495", lines[1]);
        // Two header lines come first, then two neighbours on each side of place 495. Characters 2
        // to 5 hold the place, and int.Parse accepts the leading space.
        Assert.Equal([493, 494, 495, 496, 497], lines[2..].Select(l => int.Parse(l[2..6])));
        Assert.Equal(">  495     50  You", lines[4]);
        // The other players are generated, so a second run must produce exactly the same ones.
        Assert.Equal(lines, Run("leaderboard", "--trophies", "50", "--around", "2").Lines);

        var all = Run("leaderboard", "--trophies", "1150", "--around", "all").Lines;
        Assert.Equal("band 1100..1199 Diamond II League (the last league)", all[0]);
        // Two header lines and 999 places.
        Assert.Equal(2 + 999, all.Length);
    }

    /// <summary>
    /// Covers a missing option, a missing value, an unknown option, the same option given twice and
    /// an unknown subcommand.
    /// </summary>
    [Theory]
    [InlineData("match", "--trophies", "3")]
    [InlineData("match", "--trophies", "3", "--offset")]
    [InlineData("leaderboard", "--around", "3")]
    [InlineData("leaderboard", "--trophies", "5", "--bogus", "1")]
    [InlineData("leaderboard", "--trophies", "5", "--trophies", "6")]
    [InlineData("rank")]
    public void Bad_options_print_the_usage_and_exit_2(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: Tesquo trophies match", error);
    }

    /// <summary>
    /// The expected line comes first because a params array has to be the last parameter. The upper
    /// bound, 2147483647, is the largest int.
    /// </summary>
    [Theory]
    [InlineData("--offset takes the opponent's offset from -5 to 5, not '6'", "match", "--trophies", "3", "--offset", "6")]
    [InlineData("--trophies takes a trophy count from 0 to 2147483647, not '-1'", "match", "--trophies", "-1", "--offset", "0")]
    [InlineData("--trophies takes a trophy count from 0 to 2147483647, not 'x'", "leaderboard", "--trophies", "x")]
    [InlineData("--highest takes 0 to 2147483647 trophies, not 'x'", "road", "--highest", "x")]
    [InlineData("--highest takes 0 to 2147483647 trophies, not '-3'", "road", "--highest", "-3")]
    public void A_number_an_option_cannot_take_is_one_line_naming_it(string line, params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal(line, error.TrimEnd());
    }

    [Fact]
    public void The_road_prints_each_point_and_a_claim_pays_once_across_runs()
    {
        var data = Directory.CreateTempSubdirectory("tesquo-road-test").FullName;
        try
        {
            // The highest count and the current one differ on purpose. Point 4 at 300 is reached
            // by the highest, while the last line follows the current 200 and stops at point 3.
            var (code, lines, error) = Run("road", "--highest", "300", "--trophies", "200", "--claim", "2", "--data", data);
            Assert.True(code == 0, error);
            Assert.Equal("point 2 paid CoinCurrency 150 Coin", lines[0]);
            Assert.Equal("point 1 at 50: CoinCurrency 100 Coin; reached, claimed 0/1", lines[2]);
            Assert.Equal("point 2 at 120: CoinCurrency 150 Coin; reached, claimed 1/1", lines[3]);
            // Claims are counted per reward, so a point with two rewards shows 0/2. Point n is on
            // line n + 1.
            Assert.Equal("point 4 at 300: UnlockLeague stone_1 + UnlockCards Laser,Wall,Gun,Shotgun; reached, claimed 0/2", lines[5]);
            Assert.Equal("reached 3 at 200, percentage 0", lines[^1]);

            // Same folder, so the first run's claim is remembered and nothing is paid. Without
            // --trophies the current count is taken from --highest, hence 300 in the last line.
            var again = Run("road", "--highest", "300", "--claim", "2", "--data", data);
            Assert.Equal(1, again.Code);
            Assert.Equal("point 2 paid nothing: nothing waits to be claimed", again.Lines[0]);
            Assert.Equal("reached 4 at 300, percentage 0", again.Lines[^1]);
        }
        finally
        {
            // In a finally block so that the folder goes even when an assertion fails.
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("road")]
    [InlineData("road", "--highest", "10", "--claim")]
    public void A_road_without_its_numbers_prints_the_usage(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("trophies road --highest N", error);
    }
}
