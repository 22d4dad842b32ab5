/*
 * Runs PacksCommand in process and checks its exit code, output and error text. Every test calls
 * Packs, which builds a fresh command and fresh writers, so the text of one run cannot mix with
 * another's. The exit codes tested are 0 for a run that completes, 1 for a data folder that cannot
 * be read and 2 for refused arguments. Several tests repeat a seeded run and compare the whole
 * output, so randomness from outside the seed would fail them.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quillfen.Tesquo.Packs;

namespace Tests.Commands;

public sealed class PacksCommandTests
{
    private sealed record Run(int Code, string Output, string Error);

    private static Run Packs(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new PacksCommand().Run(args, output, error);
        return new Run(code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Three_seeded_opens_print_the_same_prizes_and_contexts_each_time()
    {
        var run = Packs("open", "--seed", "1", "--pack", "Common", "--count", "3");
        var again = Packs("open", "--seed", "1", "--pack", "Common", "--count", "3");

        Assert.Equal(0, run.Code);
        Assert.Equal(run.Output, again.Output);
        // Open n uses the given seed plus n - 1, so seed 1 with count 3 gives 1, 2 and 3. TrimEnd
        // drops the carriage return that StringWriter's line ending has on Windows.
        Assert.Equal(["open 1 Common seed 1", "open 2 Common seed 2", "open 3 Common seed 3"],
            run.Output.Split('\n').Where(l => l.StartsWith("open ", StringComparison.Ordinal)).Select(l => l.TrimEnd('\r')));
        // The closing space in the pattern keeps a count such as 30 from passing as 3.
        Assert.Equal(3, Regex.Matches(run.Output, "cardpack_type=Common nb_cards_in_cardpack=3 ").Count);
    }

    [Fact]
    public void The_stats_of_many_opens_show_the_weighted_shares_close_to_the_configured_chances()
    {
        var run = Packs("open", "--seed", "1", "--pack", "Common", "--count", "10000", "--stats");

        Assert.Equal(0, run.Code);
        var rows = Regex.Matches(run.Output, @"^\s+(\w+)\s+drawn\s+([\d.]+)%\s+chance\s+([\d.]+)%", RegexOptions.Multiline);
        // Assert.All passes on an empty collection, so this count is what fails if the pattern
        // stops matching the rows.
        Assert.Equal(4, rows.Count);
        // The gap is in percentage points: 24.3 drawn against a chance of 25 gives -0.7 and
        // passes, 23.5 gives -1.5 and fails.
        Assert.All(rows, row => Assert.InRange(double.Parse(row.Groups[2].Value, CultureInfo.InvariantCulture) - double.Parse(row.Groups[3].Value, CultureInfo.InvariantCulture), -1, 1));
        Assert.Matches(@"Coin\s+mean \d+\.\d\d a pack", run.Output);
    }

    [Fact]
    public void A_queue_prints_each_open_with_its_chained_seed()
    {
        var run = Packs("queue", "--seed", "5", "--packs", "Common,Rare,Golden");
        var again = Packs("queue", "--seed", "5", "--packs", "Common,Rare,Golden");

        Assert.Equal(0, run.Code);
        Assert.Equal(run.Output, again.Output);
        var opens = Regex.Matches(run.Output, @"^open (\d) (\w+) seed (\d+)", RegexOptions.Multiline);
        Assert.Equal(["Common", "Rare", "Golden"], opens.Select(m => m.Groups[2].Value));
        // Only distinctness is asked of the seeds; their values are not pinned here.
        Assert.Equal(3, opens.Select(m => m.Groups[3].Value).Distinct().Count());
    }

    /// <summary>
    /// In order: open without a seed, queue without packs, slots without wins, an option with no
    /// value after it, and an unknown first word.
    /// </summary>
    [Theory]
    [InlineData("open", "--pack", "Common")]
    [InlineData("queue", "--seed", "1")]
    [InlineData("slots")]
    [InlineData("slots", "--wins", "3", "--home-seed")]
    [InlineData("shuffle")]
    public void Bad_words_print_the_usage_and_exit_2(params string[] args)
    {
        var run = Packs(args);
        Assert.Equal(2, run.Code);
        Assert.StartsWith("usage: Tesquo packs open", run.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two strings bind to option and value, the rest to args. In a list such as
    /// Common,Nope the message must name the bad entry alone.
    /// </summary>
    [Theory]
    [InlineData("--pack takes pack ids (", "'NoSuchPack'", "open", "--seed", "1", "--pack", "NoSuchPack")]
    [InlineData("--pack takes pack ids (", "'None'", "open", "--seed", "1", "--pack", "None")]
    [InlineData("--seed takes a whole number", "'one'", "open", "--seed", "one", "--pack", "Common")]
    [InlineData("--count takes 1 to 100000 opens", "'0'", "open", "--seed", "1", "--pack", "Common", "--count", "0")]
    [InlineData("--packs takes pack ids (", "'Nope'", "queue", "--seed", "1", "--packs", "Common,Nope")]
    [InlineData("--wins takes 0 to 100000 wins", "'-1'", "slots", "--wins", "-1")]
    [InlineData("--hours takes 0 to 8760 hours", "'many'", "slots", "--wins", "3", "--hours", "many")]
    public void A_value_an_option_cannot_take_is_one_line_naming_both(string option, string value, params string[] args)
    {
        var run = Packs(args);
        Assert.Equal(2, run.Code);
        // Without TrimEnd the closing line break would leave an empty second element and Single
        // would fail.
        var line = Assert.Single(run.Error.TrimEnd().Split('\n'));
        Assert.StartsWith(option, line, StringComparison.Ordinal);
        Assert.EndsWith("not " + value, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_read_exits_1_with_one_line_and_a_real_one_is_never_written()
    {
        var missing = Packs("open", "--seed", "1", "--pack", "Common", "--data", Path.Combine(Path.GetTempPath(), "no-such-tesquo-folder-" + Guid.NewGuid()));
        Assert.Equal(1, missing.Code);
        Assert.Single(missing.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        using var data = new Tests.Engine.ScratchFolder();
        File.WriteAllText(Path.Combine(data.Path, "note.txt"), "kept");
        // Maps each file path to its text, so a file added, removed or changed by the run breaks
        // the equality below.
        var before = Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);
        var run = Packs("open", "--seed", "1", "--pack", "Common", "--data", data.Path);
        Assert.Equal(0, run.Code);
        Assert.Equal(before, Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText));
    }

    [Fact]
    public void The_slot_timeline_places_a_pack_every_third_win_and_collects_it_with_the_home_seed()
    {
        var run = Packs("slots", "--wins", "3", "--hours", "13", "--home-seed", "10");
        var lines = run.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();

        Assert.Equal(0, run.Code);
        Assert.StartsWith("win 2: empty | empty | empty | empty", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("win 3: Common 1s | empty", lines[2], StringComparison.Ordinal);
        // Pins the seed derived from home seed 10: a changed derivation fails here even when two
        // runs still agree with each other.
        Assert.Equal("collect slot 0 Common seed 139357695", lines.First(l => l.StartsWith("collect", StringComparison.Ordinal)));
        Assert.Equal(run.Output, Packs("slots", "--wins", "3", "--hours", "13", "--home-seed", "10").Output);
    }

    [Fact]
    public void Hours_pass_with_the_player_starting_each_pack_as_the_last_one_opens()
    {
        // Four packs: two of a second, then a Common (2 h) and an Epic (8 h): eleven hours open all of them, nine do not.
        var nine = Packs("slots", "--wins", "12", "--hours", "9");
        var eleven = Packs("slots", "--wins", "12", "--hours", "11");
        // The first three packs take 2 h and 2 s, leaving the Epic 6 h 59 min 58 s of its 8 h.
        // That is 3602 s to go, which the pattern accepts as 3600 to 3699.
        Assert.Matches(@"after 9 h: Common ready \| Common ready \| Common ready \| Epic opening 36\d\ds", nine.Output);
        Assert.Equal(3, Regex.Matches(nine.Output, "^collect slot", RegexOptions.Multiline).Count);
        Assert.Equal(4, Regex.Matches(eleven.Output, "^collect slot", RegexOptions.Multiline).Count);
    }
}
