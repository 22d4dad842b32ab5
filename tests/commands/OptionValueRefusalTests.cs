/*
 * Runs command lines with refused values through CommandTable, the way in shared by the verbs,
 * rather than through single command classes. Refused pairs a command line with the complete error
 * text, and the theory splits the line, puts a real folder in place of DATA and runs it. A refusal
 * must give code 2, an empty output and one exact message, and must leave the folder empty. A
 * separate test covers a results string too long to quote in full.
 */
using Tesquo.Commands;

namespace Tests.Commands;

/// <summary>
/// Every number and moment a verb takes has a range: a value outside it (a count past its ceiling, a date the
/// calendar cannot reckon on from) is refused at once in one line naming the option and the value, exit code 2,
/// before anything runs.
/// </summary>
public sealed class OptionValueRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees files of another, and Dispose
    /// removes the folder afterwards.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("tesquo-refusals-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Stands in the command lines for the temporary folder, because Refused is static and cannot
    /// know a path that belongs to an instance.
    /// </summary>
    private const string Data = "DATA";

    /// <summary>
    /// Lines are split at single spaces, so a value here cannot contain one. Many values sit one
    /// step outside their range, such as 8761 hours against 8760 or 2147483648 against the largest
    /// int. Ranges belong to a verb, not to an option name: --days ends at 366 for shop, 56 for
    /// quests and 3650 for notifications. Moments have two messages, one for a wrong form such as
    /// 'tomorrow' and one for a well-formed date out of range; a fraction of a second counts as
    /// wrong form.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "shop chained --at 9999-12-31T23:59:59Z", "--at '9999-12-31T23:59:59Z': out of range, a moment from 1970-01-01 to 9000-12-31" },
        { "shop chained --at 1969-12-31T23:59:59Z", "--at '1969-12-31T23:59:59Z': out of range, a moment from 1970-01-01 to 9000-12-31" },
        { "shop chained --at tomorrow", "--at takes a UTC time such as 2026-03-03T23:59:30Z, not 'tomorrow'" },
        { "shop days --data DATA --from 9999-12-31", "--from '9999-12-31': out of range, a moment from 1970-01-01 to 9000-12-31" },
        { "shop days --data DATA --from 2030-01-01 --days 1000000", "--days takes 1 to 366 days, not '1000000'" },
        { "shop days --data DATA --from 2030-01-01 --days 0", "--days takes 1 to 366 days, not '0'" },
        { "shop days --data DATA --from 2030-01-01 --videos 1000000000", "--videos takes 0 to 1000 videos, not '1000000000'" },
        { "shop days --data DATA --from 2030-01-01 --seed x", "--seed takes a whole number, not 'x'" },
        { "shop triggers --data DATA --from 9000-12-31T23:59:59.5Z --events launch", "--from takes a UTC time such as 2026-03-03T23:59:30Z, not '9000-12-31T23:59:59.5Z'" },
        { "packs open --seed 1 --pack Common --count 100000000", "--count takes 1 to 100000 opens, not '100000000'" },
        { "packs open --seed 1 --pack Common --count 0", "--count takes 1 to 100000 opens, not '0'" },
        { "packs slots --wins 1000000000", "--wins takes 0 to 100000 wins, not '1000000000'" },
        { "packs slots --wins 1 --hours 8761", "--hours takes 0 to 8760 hours, not '8761'" },
        { "packs slots --wins 1 --boost-hours Infinity", "--boost-hours takes 0 to 8760 hours, not 'Infinity'" },
        { "packs slots --wins 1 --home-seed 1.5", "--home-seed takes a whole number, not '1.5'" },
        { "packs chest --streak 100001 --seed 1", "--streak takes 0 to 100000 wins in a row, not '100001'" },
        { "packs chest --streak 1 --opened -1 --seed 1", "--opened takes 0 to 100000 chests, not '-1'" },
        { "packs playbar --wins 100001 --seed 1", "--wins takes 0 to 100000 wins, not '100001'" },
        { "wheel spin --rewards-seed 1 --spins 100001", "--spins takes 1 to 100000 spins, not '100001'" },
        { "seasonpass run --data DATA --from 2030-01-01 --days 367", "--days takes 1 to 366 days, not '367'" },
        { "seasonpass run --data DATA --from 2030-01-01 --wins 481", "--wins takes 0 to 480 won matches a day, not '481'" },
        { "teams race --data DATA --from 2030-01-01 --days 367", "--days takes 1 to 366 days, not '367'" },
        { "teams race --data DATA --from 2030-01-01 --days 1 --losses 16", "--losses takes 0 to 15 losses a day, not '16'" },
        { "teams race --data DATA --from 2030-01-01 --days 1 --team first", "--team takes the index of a team (0 and up), not 'first'" },
        { "quests week --data DATA --from 2030-01-01 --days 57", "--days takes 1 to 56 days, not '57'" },
        { "quests week --data DATA --from 2030-01-01 --days 7 --matches 13", "--matches takes 0 to 12 matches a day, not '13'" },
        { "stepup sim --seed 1 --from 9999-01-01 --hours 24", "--from '9999-01-01': out of range, a moment from 1970-01-01 to 9000-12-31" },
        { "stepup sim --seed 1 --from 2030-01-01 --hours 673", "--hours takes 1 to 672 hours, not '673'" },
        { "stepup sim --seed 1 --from 2030-01-01 --hours 24 --crystals-per-hour 1000001", "--crystals-per-hour takes 0 to 1000000 crystals an hour, not '1000001'" },
        { "leagues division --seed 1 --results WLW --hours 8761", "--hours takes 0 to 8760 hours, not '8761'" },
        { "trophies match --trophies 2147483648 --offset 0", "--trophies takes a trophy count from 0 to 2147483647, not '2147483648'" },
        { "trophies leaderboard --trophies 50 --around 1001", "--around takes a number of places from 0 to 1000, or all, not '1001'" },
        { "trophies road --highest 100 --claim 1000", "--claim takes 0 to 999 (the index of a point of the road), not '1000'" },
        { "dioramas walk --crystals 2147483648", "--crystals takes 0 to 2147483647 crystals, not '2147483648'" },
        { "battle sandbox --scenario none.txt --seconds 601", "--seconds takes a number of game seconds above 0, up to 600, not '601'" },
        { "cards dump --id Cannon --levels 12..3", "--levels takes A..B or N, levels from 1 with A at most B, not '12..3'" },
        { "cards dump --id Cannon --levels 0..3", "--levels takes A..B or N, levels from 1 with A at most B, not '0..3'" },
        { "agegate check --country BRA", "--country takes a two-letter country code such as BR, not 'BRA'" },
        { "avatars daily --date 2030-13-01", "--date takes a day as YYYY-MM-DD, not '2030-13-01'" },
        { "notifications plan --days 3651", "--days '3651': a whole number of days from 0 to 3650" },
        { "time probe --ntp pool.example:0", "--ntp: the port \"0\" is not a number from 1 to 65535" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_out_of_its_options_range_is_one_line_naming_both_and_exit_code_2(string line, string expected)
    {
        // Replaces whole words alone, so the lower-case option --data stays as it is.
        var args = line.Split(' ').Select(w => w == Data ? data : w).ToArray();
        var output = new StringWriter();
        var error = new StringWriter();

        // The result true means that the table took the line, even though the verb then refuses
        // it; the refusal shows in the exit code.
        Assert.True(CommandTable.TryRun(args, output, error, out var code));

        Assert.Equal(2, code);
        Assert.Equal("", output.ToString());
        // Compares the entire error text, so a second line or an added usage text would fail. The
        // scenario none.txt is not created, so its row also shows that --seconds is judged before
        // a missing file is reported.
        Assert.Equal(expected, error.ToString().TrimEnd());
        // For rows that name DATA this shows that the refusal came before anything was written
        // there.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
    }

    [Fact]
    public void The_leagues_results_past_their_ceiling_are_named_by_their_start_and_length()
    {
        var error = new StringWriter();
        // 1001 letters is one past the ceiling of 1000, and all of them are valid, so the length
        // alone causes the refusal.
        Assert.True(CommandTable.TryRun(["leagues", "division", "--seed", "1", "--results", new string('W', 1001)], new StringWriter(), error, out var code));
        Assert.Equal(2, code);
        // A long value is cut to its first 40 letters followed by its full length, which keeps the
        // message to one readable line.
        Assert.Equal($"--results takes 1 to 1000 of the letters W, L and D, not '{new string('W', 40)}... (1001 letters)'", error.ToString().TrimEnd());
    }
}
