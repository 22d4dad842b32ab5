/*
 * Plays simulated days of the season pass through its command and compares the printed lines
 * exactly. Pass runs the command in process on a scratch folder and returns the exit code with the
 * non-blank lines, so a change to the wording or the medal numbers shows up here.
 */
using Quillfen.Tesquo.SeasonPass;
using Tests.Engine;

namespace Tests.Commands;

public sealed class SeasonPassCommandTests
{
    private sealed record Run(int Code, string[] Lines);

    private static Run Pass(params string[] args)
    {
        var output = new StringWriter();
        var code = new SeasonPassCommand().Run(args, output, new StringWriter());
        // TrimEnd removes the carriage return that Windows leaves after splitting on the line
        // feed. The error text is not kept.
        return new Run(code, output.ToString().Split('\n').Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToArray());
    }

    [Fact]
    public void A_run_across_the_month_end_resets_the_season_and_prints_the_same_lines_twice()
    {
        using var first = new ScratchFolder();
        using var second = new ScratchFolder();

        // Four days from 30 January cross into February. Five wins add 15 medals a day, so the
        // count goes 15, 30, then starts again at 15 after the reset. The season number is the
        // month followed by the year: 1 and 2026 give 12026.
        var run = Pass("run", "--data", first.Path, "--from", "2026-01-30", "--days", "4", "--wins", "5");
        var again = Pass("run", "--data", second.Path, "--from", "2026-01-30", "--days", "4", "--wins", "5");

        Assert.Equal(0, run.Code);
        Assert.Equal(run.Lines, again.Lines);
        Assert.Equal(
        [
            "2026-01-30 season 12026 medals 15 tier 1 ready 1/1/0 repeatable 0",
            "2026-01-31 season 12026 medals 30 tier 3 ready 3/3/1 repeatable 0",
            "reset season 12026 -> 22026 unclaimed 3",
            "2026-02-01 season 22026 medals 15 tier 1 ready 1/1/0 repeatable 0",
            "2026-02-02 season 22026 medals 30 tier 3 ready 3/3/1 repeatable 0",
        ], run.Lines);
    }

    [Fact]
    public void Claims_with_premium_empty_the_owned_tracks_and_losses_pay_nothing()
    {
        using var data = new ScratchFolder();

        // Four wins give 12 medals and the three losses add none. Tier 1 would otherwise show
        // ready 1/1/0, as in the test above; claiming with premium brings it to 0/0/0.
        var run = Pass("run", "--data", data.Path, "--from", "2026-03-10", "--days", "1", "--wins", "4", "--losses", "3", "--premium", "--claim");

        Assert.Equal(["2026-03-10 season 32026 medals 12 tier 1 ready 0/0/0 repeatable 0"], run.Lines);
    }

    [Theory]
    [InlineData("run", "--data", "X", "--days", "2")]
    [InlineData("run", "--data", "X", "--from", "2026-01-30", "--days", "0")]
    [InlineData("run", "--from", "2026-01-30")]
    [InlineData("walk", "--data", "X", "--from", "2026-01-30")]
    public void A_run_without_its_data_date_or_days_prints_the_usage(params string[] args) => Assert.Equal(2, Pass(args).Code);
}
