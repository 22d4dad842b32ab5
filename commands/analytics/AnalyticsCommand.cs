/*
 * Prints recorded analytics events, first the tail over the kept files and then, with --follow,
 * whatever is added to the current one. Run reads the files oldest first through ReadLines, lets
 * Entry filter and format each line, and hands the last N results to Print. Follow polls the
 * current file from a byte position and sends new whole lines through the same Entry and Print, so
 * both phases share the filter, the line numbering and the output rules. An entry whose Line is
 * null stands for an unreadable line, and its Note says which.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;
using Platform;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Analytics;

/// <summary>The program's "analytics" command: "analytics tail" prints the analytics events the game wrote.</summary>
public sealed class AnalyticsCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo analytics tail [--data DIR] [-n N] [--follow] [--name NAME] [--json]\n" +
        "  prints the last N events (10 by default) of DIR/analytics/events.jsonl and the older files beside it, one a\n" +
        "  line: time, call, name and the call's values as compact JSON; a line that is not JSON is \"unreadable line K\"\n" +
        "  --data    the data folder (the game's own by default)\n" +
        "  --follow  goes on printing events as the game adds them, until interrupted\n" +
        "  --name    only events of that name or call\n" +
        "  --json    the lines as stored";

    public AnalyticsCommand() => Verbs = [new AnalyticsTailVerb(this)];

    public override string Name => "analytics";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}

/// <summary>"analytics tail": reads the event files without writing anything; exit 1 when there is no event file.</summary>
public sealed class AnalyticsTailVerb(CommandGroup group) : IVerb
{
    public const int DefaultCount = 10;

    /// <summary>The most events one tail prints.</summary>
    public const int MaxCount = 100_000;

    /// <summary>The longest line read; the game's events are far shorter, so a longer one is damage and is skipped unread.</summary>
    public const int MaxLineChars = 64 * 1024;

    /// <summary>
    /// Used for property names, which it leaves readable where the default encoder would escape
    /// characters outside ASCII. Values do not pass through it.
    /// </summary>
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    /// <summary>
    /// Keys left out of the values in braces. "seq" is therefore not shown in the plain form at
    /// all, while "item_name" stays among the values even when it serves as the name.
    /// </summary>
    private static readonly HashSet<string> HeadKeys = ["seq", "utc", "call", "name"];

    public string Name => "tail";

    /// <summary>Ends a follow; the console's interrupt unless a test gives its own.</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>How long a follow waits between looks at the file.</summary>
    public TimeSpan FollowInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null, name = null;
        var count = DefaultCount;
        bool follow = false, json = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option that is the last word fails its guard and falls to the usage case. A
                // repeated option keeps its last value.
                case "--data" when i + 1 < args.Length: data = args[++i]; break;
                case "--name" when i + 1 < args.Length: name = args[++i]; break;
                case "-n" when i + 1 < args.Length:
                    var text = args[++i];
                    // NumberStyles.None refuses signs, spaces and separators, so "-5" and "1,000"
                    // fail, as does a number too large for an int. 0 is allowed and prints no past
                    // events, which is useful with --follow.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count > MaxCount)
                    {
                        error.WriteLine($"-n '{text}': a whole number of events from 0 to {MaxCount}");
                        return 2;
                    }
                    break;
                case "--follow": follow = true; break;
                case "--json": json = true; break;
                default: return group.PrintUsage(error);
            }
        }
        data ??= DataPaths.DefaultPersistentDataPath();
        var folder = Path.Combine(data, AnalyticsEventLog.FolderName);
        var current = Path.Combine(folder, AnalyticsEventLog.FileName);
        // Reversed so that the highest number, the oldest file, is read first and the current file
        // last. Taking the last N entries depends on this order.
        var files = Enumerable.Range(0, AnalyticsEventLog.KeptFiles).Reverse().Select(i => Path.Combine(folder, AnalyticsEventLog.FileAt(i)))
            .Where(File.Exists).ToList();
        // With --follow a missing file is no error: Follow waits for it to appear.
        if (files.Count == 0 && !follow)
        {
            error.WriteLine($"{current}: no analytics events");
            return 1;
        }

        // Collected in full before anything is printed, so a file that fails halfway ends with
        // exit code 1 and no partial output. For a readable line, Note holds the formatted text.
        var shown = new List<(string? Line, string Note)>();
        try
        {
            foreach (var file in files)
            {
                var lineNumber = 0;
                foreach (var line in ReadLines(file))
                {
                    // Counts empty and filtered lines too and restarts with each file, so a
                    // reported number is the line's place in that file.
                    lineNumber++;
                    if (Entry(line, lineNumber, file, current, name) is { } entry) shown.Add(entry);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{folder}: cannot be read ({e.Message})");
            return 1;
        }
        // N applies after the name filter, and unreadable lines count towards it. With 25 entries
        // and N 10 the first 15 are skipped; with fewer than N, Max stops the skip at 0.
        foreach (var entry in shown.Skip(Math.Max(0, shown.Count - count))) Print(entry, json, output, error);
        if (follow) Follow(current, name, json, output, error);
        return 0;
    }

    /// <summary>The file's lines; one longer than <see cref="MaxLineChars"/> comes as null, read past without being kept.</summary>
    private static IEnumerable<string?> ReadLines(string file)
    {
        // The sharing flags let the game go on appending to the file, or rename or delete it,
        // while it is being read.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var line = new StringBuilder();
        var tooLong = false;
        int c;
        // Reads one character at a time because ReadLine would hold a damaged line of any length
        // in memory before its size could be checked.
        while ((c = reader.Read()) >= 0)
        {
            if (c == '\n')
            {
                yield return tooLong ? null : line.ToString().TrimEnd('\r');
                line.Clear();
                tooLong = false;
                continue;
            }
            if (tooLong) continue;
            // A line of exactly 65536 characters still passes; the next character marks it too
            // long, and the rest is read past up to the line break.
            if (line.Length >= MaxLineChars)
            {
                tooLong = true;
                line.Clear();
                continue;
            }
            line.Append((char)c);
        }
        // A last line without a line break is still returned, but nothing follows a closing break:
        // "a\nb" gives two lines and "a\n" gives one.
        if (tooLong) yield return null;
        else if (line.Length > 0) yield return line.ToString().TrimEnd('\r');
    }

    /// <summary>A line to print, or none when it is empty or the name filter leaves it out.</summary>
    private static (string? Line, string Note)? Entry(string? line, int lineNumber, string file, string current, string? name)
    {
        var note = "unreadable line " + lineNumber.ToString(CultureInfo.InvariantCulture) +
                   (file == current ? "" : " (" + Path.GetFileName(file) + ")");
        // An unreadable line has no name to compare, so a name filter hides it rather than
        // reporting it.
        if (line == null) return name == null ? (null, note + $", longer than {MaxLineChars} characters") : null;
        if (line.Length == 0) return null;
        if (Format(line) is not { } formatted) return name == null ? (null, note) : null;
        if (name != null && formatted.Name != name && formatted.Call != name) return null;
        // Both forms are kept, the stored line for --json and the text for the plain output; Print
        // chooses between them.
        return (line, formatted.Text);
    }

    private static void Print((string? Line, string Note) entry, bool json, TextWriter output, TextWriter error)
    {
        if (entry.Line == null)
        {
            // Kept off the output of --json, which stays one JSON object a line.
            (json ? error : output).WriteLine(entry.Note);
            return;
        }
        output.WriteLine(json ? entry.Line : entry.Note);
    }

    /// <summary>"time call name {values}"; none for a line that is not a JSON object.</summary>
    public static (string Text, string Call, string? Name)? Format(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            // For example, {"seq":1,"utc":"T","call":"log","name":"start","level":3} becomes: T
            // log start {"level":3}. A missing time or call shows as "?", a missing name as "-".
            var utc = Text(root, "utc") ?? "?";
            var call = Text(root, "call") ?? "?";
            var name = Text(root, "name") ?? Text(root, "item_name");
            var values = new StringBuilder("{");
            foreach (var property in root.EnumerateObject())
            {
                if (HeadKeys.Contains(property.Name)) continue;
                if (values.Length > 1) values.Append(',');
                // The raw text keeps a value exactly as stored, so a long number is not rounded
                // and nested objects need no handling.
                values.Append(JsonSerializer.Serialize(property.Name, Compact)).Append(':').Append(property.Value.GetRawText());
            }
            values.Append('}');
            return (utc + " " + call + " " + (name ?? "-") + " " + values, call, name);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>Prints whole lines added to the current file; a rotation starts it again from its first line.</summary>
    private void Follow(string current, string? name, bool json, TextWriter output, TextWriter error)
    {
        var stop = Stop;
        // A default token cannot be cancelled and would leave the loop without an end, so the
        // console's interrupt is used in that case alone.
        using var interrupt = stop.CanBeCanceled ? null : new CancellationTokenSource();
        if (interrupt != null)
        {
            Console.CancelKeyPress += (_, e) =>
            {
                // Keeps the interrupt from ending the process, so the loop can finish and Run can
                // return 0.
                e.Cancel = true;
                interrupt.Cancel();
            };
            stop = interrupt.Token;
        }
        // Starts at the file's present end, with the line count carried on so that later notes
        // number lines from the top of the file. A file that does not exist yet starts at 0 and is
        // printed from its first line once it appears.
        long position = File.Exists(current) ? new FileInfo(current).Length : 0;
        var lineNumber = File.Exists(current) ? ReadLines(current).Count() : 0;
        var pending = new StringBuilder();
        // The wait returns false when the interval has passed, which gives one look at the file,
        // and true as soon as the stop is asked for, which ends the loop without waiting out the
        // interval.
        while (!stop.WaitHandle.WaitOne(FollowInterval))
        {
            try
            {
                if (!File.Exists(current)) continue;
                using var stream = new FileStream(current, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                // A file shorter than the position already read must be a new one. The position,
                // the line count and the kept half line all belong to the old file and are dropped
                // together.
                if (stream.Length < position)
                {
                    position = 0;
                    lineNumber = 0;
                    pending.Clear();
                }
                stream.Seek(position, SeekOrigin.Begin);
                using var reader = new StreamReader(stream, Encoding.UTF8);
                pending.Append(reader.ReadToEnd());
                position = stream.Length;
                var text = pending.ToString();
                // Text after the last line break may be half an event, so it waits in pending for
                // the next look. With "a\nb\nc", cut is 3: "a" and "b" are printed and "c" is
                // kept.
                var cut = text.LastIndexOf('\n');
                if (cut < 0) continue;
                pending.Clear().Append(text, cut + 1, text.Length - cut - 1);
                // Leaving out the last line break keeps Split from returning an extra empty piece,
                // which would push the line count one too high on each look.
                foreach (var line in text[..cut].Split('\n'))
                {
                    lineNumber++;
                    if (Entry(line.TrimEnd('\r'), lineNumber, current, current, name) is { } entry) Print(entry, json, output, error);
                }
                // Pushes the events out at once, so a reader on a pipe does not wait for a buffer
                // to fill.
                output.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Reported without ending the follow; the loop tries the file again after the next
                // interval.
                error.WriteLine($"{current}: cannot be read ({e.Message})");
            }
        }
    }
}
