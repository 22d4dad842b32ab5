/*
 * Runs AnalyticsEventLog against real files in a scratch folder, then checks the outcome by
 * reading those files back or by running the tail verb through AnalyticsCommand. Writer, Write and
 * Parse serve the file side, Tail and Lines the command side. A writer is disposed before its file
 * is read or another writer opens the same folder. The clock is fixed at Noon, so timestamps can
 * be compared as exact text. xUnit builds a new instance for each test, so the folder, log and
 * sink are not shared between tests.
 */
using System.Text.Json;
using Engine;
using Platform;
using Quillfen.Tesquo.Analytics;
using Tesquo.Commands;
using Tests.Engine;

namespace Tests.Analytics;

/// <summary>The analytics event file: one JSON object a line, rotation, torn lines, a folder that cannot be written, and the tail verb.</summary>
public sealed class AnalyticsEventLogTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc);

    private readonly ScratchFolder data = new();
    private readonly EngineLog log = new();
    private readonly MemoryLogSink sink = new();

    public AnalyticsEventLogTests() => log.AddSink(sink);

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Lies one level below data.Path. Tail is given data.Path and not this folder, so the command
    /// has to find the subfolder itself.
    /// </summary>
    private string Folder => data.Combine(AnalyticsEventLog.FolderName);

    /// <summary>
    /// Index 0 is the file being written and higher numbers are older, which is why the rotation
    /// test reads 2, 1, 0 to get ascending numbers.
    /// </summary>
    private string FileAt(int index) => Path.Combine(Folder, AnalyticsEventLog.FileAt(index));

    private AnalyticsEventLog Writer(long rotateBytes = AnalyticsEventLog.DefaultRotateBytes) =>
        new(Storage.ForFolder(Folder), log, () => Noon, rotateBytes);

    /// <summary>
    /// Begin opens the line and hands back its JSON writer, and End completes it. seq, utc and call
    /// are not written here, yet they stand before name in the result, so they are already in place
    /// when Begin returns.
    /// </summary>
    private static void Write(AnalyticsEventLog writer, string name, IReadOnlyDictionary<string, object> context)
    {
        var json = writer.Begin("custom_event");
        json.WriteString("name", name);
        AnalyticsEventLog.WriteContext(json, "context", context);
        writer.End();
    }

    /// <summary>
    /// Throws on a non-empty line that is not complete JSON, so calling it also checks the file. It
    /// cannot be used on a file with a torn line.
    /// </summary>
    private static List<JsonElement> Parse(string path) =>
        File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_call_is_one_standard_JSON_line_with_its_values_written_safely()
    {
        using (var writer = Writer())
        {
            // Written raw, the player value would close its string, split the line in two and add
            // a property x. The other values cover what JSON cannot hold directly or what has to
            // be converted.
            Write(writer, "card_collection", new Dictionary<string, object>
            {
                ["player"] = "Bob \"the\nbuilder\"}, \"x\":1",
                ["ratio"] = double.NaN,
                ["far"] = float.PositiveInfinity,
                ["cards"] = new List<object> { 1, "two", new Dictionary<string, object> { ["k"] = 3.5 } },
                ["mode"] = DayOfWeek.Monday,
                ["none"] = null!,
            });
            Write(writer, "second", new Dictionary<string, object>());
        }

        var lines = Parse(FileAt(0));
        Assert.Equal(2, File.ReadAllLines(FileAt(0)).Length);
        var first = lines[0];
        Assert.Equal(["seq", "utc", "call", "name", "context"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2026-05-04T12:00:00.000Z", first.GetProperty("utc").GetString());
        var context = first.GetProperty("context");
        Assert.Equal(["player", "ratio", "far", "cards", "mode", "none"], context.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Bob \"the\nbuilder\"}, \"x\":1", context.GetProperty("player").GetString());
        // JSON has no token for NaN or infinity, so both become null, and the property itself
        // stays.
        Assert.Equal(JsonValueKind.Null, context.GetProperty("ratio").ValueKind);
        Assert.Equal(JsonValueKind.Null, context.GetProperty("far").ValueKind);
        // A nested list is stored as a string that contains JSON, not as an array; GetString would
        // throw on an array.
        Assert.Equal("[1,\"two\",{\"k\":3.5}]", context.GetProperty("cards").GetString());
        Assert.Equal("Monday", context.GetProperty("mode").GetString());
        Assert.Equal(JsonValueKind.Null, context.GetProperty("none").ValueKind);
        Assert.Equal([1L, 2L], lines.Select(l => l.GetProperty("seq").GetInt64()));
    }

    [Fact]
    public void Past_the_limit_the_file_moves_aside_keeping_three_files_and_the_numbering_goes_on()
    {
        using (var writer = Writer(rotateBytes: 400))
        {
            // With 60 characters of padding a line takes about 170 bytes, so two fit under 400 and
            // a third would not. Forty events therefore fill about twenty files, of which three
            // are kept.
            for (var i = 0; i < 40; i++) Write(writer, "event_" + i, new Dictionary<string, object> { ["i"] = i, ["pad"] = new string('x', 60) });
        }

        Assert.True(File.Exists(FileAt(0)));
        Assert.True(File.Exists(FileAt(1)));
        Assert.True(File.Exists(FileAt(2)));
        Assert.Equal(3, Directory.GetFiles(Folder).Length);
        // The upper bound shows that the file is moved before a line would carry it past the
        // limit, not after.
        Assert.All(Enumerable.Range(0, 3), i => Assert.InRange(new FileInfo(FileAt(i)).Length, 1, 400));
        // Joined oldest first, so the numbers must rise by one across the file boundaries too. The
        // first number kept is not fixed; the last must be 40.
        var kept = Parse(FileAt(2)).Concat(Parse(FileAt(1))).Concat(Parse(FileAt(0))).Select(l => l.GetProperty("seq").GetInt64()).ToList();
        Assert.Equal(40L, kept[^1]);
        Assert.Equal(Enumerable.Range((int)kept[0], kept.Count).Select(i => (long)i), kept);

        // A new run counts on from the last line kept.
        using (var again = Writer(rotateBytes: 400)) Write(again, "next", new Dictionary<string, object>());
        Assert.Equal(41L, Parse(FileAt(0))[^1].GetProperty("seq").GetInt64());
    }

    [Fact]
    public void A_line_torn_by_a_crash_is_left_alone_the_next_starts_on_its_own_line_and_the_tail_skips_it()
    {
        using (var writer = Writer()) Write(writer, "before", new Dictionary<string, object>());
        // Appended without a newline, as a write cut short would leave it. The next writer has to
        // end this line before it adds its own.
        File.AppendAllText(FileAt(0), "{\"seq\":2,\"utc\":\"2026-05-04T12:00");
        using (var writer = Writer()) Write(writer, "after", new Dictionary<string, object> { ["n"] = 1 });

        var raw = File.ReadAllLines(FileAt(0));
        Assert.Equal(3, raw.Length);
        // The torn line does not count towards the numbering: the last complete line is 1, so the
        // new one is 2, although the torn text says 2 as well.
        Assert.Equal(2L, JsonDocument.Parse(raw[2]).RootElement.GetProperty("seq").GetInt64());

        var (code, output, error) = Tail("--data", data.Path);
        Assert.Equal(0, code);
        // The tail prints the time, call and name as plain text and the remaining properties as an
        // object, without seq. Unreadable lines are numbered from 1.
        Assert.Equal(
        [
            "2026-05-04T12:00:00.000Z custom_event before {\"context\":{}}",
            "unreadable line 2",
            "2026-05-04T12:00:00.000Z custom_event after {\"context\":{\"n\":1}}",
        ], Lines(output));
        Assert.Empty(error);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_one_warning_and_drops_the_events()
    {
        Directory.CreateDirectory(Folder);
        // A directory where the log file should be makes opening it fail without any change of
        // permissions.
        Directory.CreateDirectory(FileAt(0));
        using (var writer = Writer())
        {
            for (var i = 0; i < 3; i++) Write(writer, "dropped", new Dictionary<string, object>());
        }

        Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains("cannot be written", StringComparison.Ordinal));
        // GetFiles does not list directories, so the one blocking the path is not counted.
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void The_tail_prints_the_last_events_by_name_or_as_stored_and_says_when_there_are_none()
    {
        using (var writer = Writer())
        {
            for (var i = 1; i <= 5; i++) Write(writer, i % 2 == 0 ? "even" : "odd", new Dictionary<string, object> { ["i"] = i });
            var json = writer.Begin("item_transaction");
            json.WriteString("item_name", "Coin");
            json.WriteNumber("nb_units", 10);
            writer.End();
        }

        // An item_transaction has no name property, so its item_name is shown in that place and
        // also stays in the object, while a custom_event's name is taken out.
        Assert.Equal(
            ["2026-05-04T12:00:00.000Z custom_event odd {\"context\":{\"i\":5}}", "2026-05-04T12:00:00.000Z item_transaction Coin {\"item_name\":\"Coin\",\"nb_units\":10}"],
            Lines(Tail("--data", data.Path, "-n", "2").Output));
        // Cuts the inner object from a line ending {"context":{"i":2}}: the search skips
        // {"context" and finds {"i, and ^1 drops the outer brace, leaving {"i":2}.
        Assert.Equal(["{\"i\":2}", "{\"i\":4}"], Lines(Tail("--data", data.Path, "--name", "even").Output).Select(l => l[(l.IndexOf("{\"i", StringComparison.Ordinal))..^1]));
        var stored = Lines(Tail("--data", data.Path, "--json", "-n", "1").Output);
        Assert.Equal(File.ReadAllLines(FileAt(0))[^1], Assert.Single(stored));

        var empty = new ScratchFolder();
        var (code, _, error) = Tail("--data", empty.Path);
        // Exit code 1 means there was nothing to print, 2 that an argument was wrong.
        Assert.Equal(1, code);
        Assert.Contains("no analytics events", error, StringComparison.Ordinal);
        Assert.Equal(2, Tail("--data", data.Path, "-n", "many").Code);
        empty.Dispose();
    }

    /// <summary>
    /// -1 and 100001 lie just outside the range, and 1000000000000 does not fit in an int. No
    /// events exist here, yet the code is 2 and not 1, so the bad count is reported ahead of the
    /// empty log.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("abc")]
    [InlineData("1000000000000")]
    [InlineData("100001")]
    public void A_count_that_is_not_a_whole_number_in_range_is_named_in_one_line(string count)
    {
        var (code, output, error) = Tail("--data", data.Path, "-n", count);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Equal($"-n '{count}': a whole number of events from 0 to 100000", error.Trim());
    }

    [Fact]
    public void A_line_longer_than_the_cap_is_skipped_unread_and_the_lines_around_it_are_printed()
    {
        using (var writer = Writer()) Write(writer, "before", new Dictionary<string, object>());
        // Ends with a newline, unlike the torn line, so only its length makes it unreadable, and
        // the tail says so in a message of its own.
        File.AppendAllText(FileAt(0), new string('x', AnalyticsTailVerb.MaxLineChars * 3) + "\n");
        using (var writer = Writer()) Write(writer, "after", new Dictionary<string, object>());

        var (code, output, _) = Tail("--data", data.Path);

        Assert.Equal(0, code);
        Assert.Equal(
        [
            "2026-05-04T12:00:00.000Z custom_event before {\"context\":{}}",
            $"unreadable line 2, longer than {AnalyticsTailVerb.MaxLineChars} characters",
            "2026-05-04T12:00:00.000Z custom_event after {\"context\":{}}",
        ], Lines(output));
    }

    /// <summary>
    /// Runs the command in this process with tail put in front of the arguments, and captures both
    /// streams and the exit code.
    /// </summary>
    private static (int Code, string Output, string Error) Tail(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new AnalyticsCommand().Run(["tail", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Accepts either platform's line ending. Empty lines are dropped, so a test using this cannot
    /// notice them.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}
