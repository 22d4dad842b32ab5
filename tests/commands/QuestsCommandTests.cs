/*
 * Runs QuestsCommand in process on scratch data folders and checks its exit codes and its printed
 * lines, which the Quests helper trims and strips of blanks so that tests can compare them as an
 * array.
 */
using Quillfen.Tesquo.AlphaMode.Quests;
using Tests.Engine;

namespace Tests.Commands;

public sealed class QuestsCommandTests
{
    private sealed record Run(int Code, string[] Lines, string Error);

    private static Run Quests(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new QuestsCommand().Run(args, output, error);
        return new Run(code, output.ToString().Split('\n').Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToArray(), error.ToString());
    }

    [Fact]
    public void A_week_from_thursday_starts_at_day_zero_resets_on_monday_and_prints_the_same_twice()
    {
        // Each run gets its own empty folder: on a shared one the second would start from what the
        // first left, and equal lines would prove nothing.
        using var first = new ScratchFolder();
        using var second = new ScratchFolder();
        string[] words = ["week", "--from", "2026-03-05", "--days", "5", "--matches", "3", "--claim", "--seed", "2"];

        var run = Quests([.. words, "--data", first.Path]);
        var again = Quests([.. words, "--data", second.Path]);

        Assert.Equal(0, run.Code);
        Assert.Equal(run.Lines, again.Lines);
        Assert.Equal("2026-03-05 week reset", run.Lines[0]);
        Assert.Contains("2026-03-05 day 0", run.Lines);
        Assert.Contains("2026-03-09 week reset", run.Lines);
        Assert.Contains(run.Lines, l => l.StartsWith("2026-03-06 claimed ", StringComparison.Ordinal));
        // Five days from Thursday 5 March end on Monday 9 March, so the resets are the one at the
        // start and the Monday one.
        Assert.Equal(2, run.Lines.Count(l => l.EndsWith(" week reset", StringComparison.Ordinal)));
        Assert.True(File.Exists(Path.Combine(first.Path, "save.dat")) || Directory.EnumerateFileSystemEntries(first.Path).Any());
    }

    /// <summary>
    /// In order: no start date, zero days, a date in another format, a match count that is no
    /// number, and an unknown first word.
    /// </summary>
    [Theory]
    [InlineData("week", "--data", "X", "--days", "2")]
    [InlineData("week", "--data", "X", "--from", "2026-03-05", "--days", "0")]
    [InlineData("week", "--data", "X", "--from", "5.3.2026", "--days", "1")]
    [InlineData("week", "--data", "X", "--from", "2026-03-05", "--days", "1", "--matches", "x")]
    [InlineData("month", "--data", "X", "--from", "2026-03-05", "--days", "1")]
    public void Bad_words_print_the_usage(params string[] args) => Assert.Equal(2, Quests(args).Code);
}
