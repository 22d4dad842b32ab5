/*
 * Tests `leagues division`, which plays a string of match results through one division and prints
 * the matches, pushbacks, outcome and next division. Expected ranks hang on the seed, so a change
 * in how random numbers are drawn shifts them. A lower rank is better, and the number in brackets
 * is the places gained. The remaining tests cover missing options and refused values.
 */
using Quillfen.Tesquo.Meta.Trophies;

namespace Tests.Commands;

public class LeaguesCommandTests
{
    private static (int Code, string[] Lines, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new LeaguesCommand().Run(args, output, error);
        return (code, output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray(), error.ToString());
    }

    [Fact]
    public void A_division_prints_every_match_the_pushbacks_and_the_outcome_the_same_for_a_seed()
    {
        var (code, lines, error) = Run("division", "--seed", "7", "--results", "WWLWWWLWWW", "--hours", "30");
        Assert.True(code == 0, error);
        Assert.Equal("division league 0 division 0 participants 30 rank 30 ends 2026-03-03T08:00Z", lines[0]);
        Assert.Equal("match 1 W rank 30 -> 26 (+4)", lines[1]);
        Assert.Equal("match 3 L rank 22 -> 23 (-1)", lines[3]);
        Assert.Equal("pushback 2026-03-02T09:00Z rank 23 -> 24", lines[4]);
        // Away past the end: one pushback at the start, then the division settles at once with the rank held.
        Assert.Equal(["away 30 h", "pushback 2026-03-03T16:30Z rank 2 -> 3", "outcome Promotion reward index 2",
            "next league 0 division 1 ends 2026-03-04T16:30Z"], lines[^4..]);
        // A second run with the same seed must repeat the whole output, so nothing may depend on
        // the clock or on unseeded chance.
        Assert.Equal(lines, Run("division", "--seed", "7", "--results", "WWLWWWLWWW", "--hours", "30").Lines);
    }

    [Fact]
    public void Left_alone_after_its_matches_the_player_is_pushed_back_once_an_hour_to_the_end()
    {
        var (code, lines, error) = Run("division", "--seed", "1", "--results", "WWWWWWWWWW");
        Assert.True(code == 0, error);
        Assert.Contains("match 8 W rank 4 -> 1 (+3)", lines);
        // A win at rank 1 has no place left to gain, hence the 0.
        Assert.Contains("match 10 W rank 1 -> 1 (0)", lines);
        var after = lines.SkipWhile(l => !l.StartsWith("match 10 ", StringComparison.Ordinal)).Skip(1).ToList();
        // From rank 1, 22 pushbacks of one place each lead to rank 23, which the next assertion
        // checks.
        Assert.Equal(22, after.Count(l => l.StartsWith("pushback ", StringComparison.Ordinal))); // 11:00 to 08:00
        Assert.Equal("pushback 2026-03-03T08:00Z rank 22 -> 23", after[^3]);
        Assert.Equal("outcome Repetition reward index -1", lines[^2]);
    }

    [Theory]
    [InlineData("--seed", "1")]
    [InlineData("--results", "W")]
    public void A_missing_option_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, _, error) = Run(["division", .. args]);
        Assert.Equal(2, code);
        Assert.Contains("usage: Tesquo leagues division", error);
    }

    /// <summary>
    /// The results cases give a short form that the last assertion expands into the full message;
    /// the hours case has no such text and is compared as it stands. The refusal of 'wl' shows that
    /// the letters must be capitals.
    /// </summary>
    [Theory]
    [InlineData("--results 'WWX'", "--seed", "1", "--results", "WWX")]
    [InlineData("--results 'wl'", "--seed", "1", "--results", "wl")]
    [InlineData("--hours takes 0 to 8760 hours, not '-2'", "--seed", "1", "--results", "W", "--hours", "-2")]
    public void A_bad_result_letter_or_hour_count_is_one_line_naming_it(string named, params string[] args)
    {
        var (code, _, error) = Run(["division", .. args]);
        Assert.Equal(2, code);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains(named.Replace("--results ", "--results takes 1 to 1000 of the letters W, L and D, not ", StringComparison.Ordinal), error);
    }
}
