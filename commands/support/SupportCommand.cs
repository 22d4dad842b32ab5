/*
 * Feeds reward records from a JSON file to the game's support chat manager and prints what became
 * of each. The file goes through ReadFile and ReadRecords before a game is started, so a bad file
 * leaves the data folder alone. The verb then starts the game, attaches the manager, gives it the
 * card battle's container, and keeps the game running until the grants are done. Lines turns each
 * outcome into text.
 */
using System.Globalization;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Shop;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Publisher;

/// <summary>The program's "support" command: grants of support agents fed to the game as the chat delivers them.</summary>
public sealed class SupportCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo support grant FILE [--data DIR]\n" +
        "  grant  runs the game on the data folder and hands it the reward records of FILE, a JSON array of\n" +
        "         {\"id\":\"…\",\"kind\":\"grant\"|\"command\",\"payload\":{\"Coins\":100}} (commands as {\"Coins\":{\"atleast\":500}}),\n" +
        "         as the support chat's channel would; prints \"applied ID: FIELD +N (now M)\", \"already applied ID\" or\n" +
        "         \"rejected ID: REASON\" per record, then saves\n" +
        "         (at most " + "1000 records and 1 MiB a file)\n" +
        "  exit 1 when the file cannot be read or the game does not start, 2 for usage";

    public SupportCommand(EngineHostOptions? options = null) => Verbs = [new GrantVerb(this, options)];

    public override string Name => "support";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>The largest grant file read: far above any real file of at most <see cref="MaxRecords"/> records.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The most records one file may hand over.</summary>
    public const int MaxRecords = 1000;

    /// <summary>The file's text, read no further than <see cref="MaxFileBytes"/> (a device or pipe has no length to check first).</summary>
    public static string ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        // One byte more than the limit, so that an oversized file shows itself without being read
        // to its end: 1048576 bytes pass, and a count of 1048577 is refused.
        var buffer = new byte[MaxFileBytes + 1];
        var read = 0;
        // A stream may return fewer bytes than asked for, so reading goes on until it returns 0 or
        // the buffer is full.
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read > MaxFileBytes) throw new FormatException($"larger than a grant file can be (at most {MaxFileBytes} bytes)");
        return new System.Text.UTF8Encoding(false).GetString(buffer, 0, read);
    }

    /// <summary>The records of the file's JSON array; a problem is thrown as a <see cref="FormatException"/> naming it.</summary>
    public static IReadOnlyList<SupportReward> ReadRecords(string json)
    {
        JToken root;
        try
        {
            // Parse errors are rethrown as FormatException, the type that the verb's catch filter
            // knows, so that they end as one line on the error output.
            root = JToken.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("not JSON: " + e.Message);
        }
        if (root is not JArray array) throw new FormatException("not a JSON array of reward records");
        // Tested before any record is built; the whole file is refused, not cut down to the limit.
        if (array.Count > MaxRecords) throw new FormatException($"{array.Count} records; a file holds at most {MaxRecords}");
        var records = new List<SupportReward>();
        for (var i = 0; i < array.Count; i++)
        {
            // One element that is not an object, a null included, refuses the whole file.
            // Positions in the message count from 1.
            if (array[i] is not JObject o) throw new FormatException($"record {i + 1} is not an object");
            // A missing or null payload becomes null, and a missing id or kind becomes an empty
            // string, so such records still reach the manager and are judged there one by one. Any
            // other payload is passed on as compact JSON text. The channel is set here, not read
            // from the file.
            var payload = o["payload"];
            records.Add(new SupportReward(o["id"]?.Value<string>() ?? "", o["kind"]?.Value<string>() ?? "",
                payload is null or { Type: JTokenType.Null } ? null : payload.ToString(Formatting.None), SupportRewardChannel.Authenticated));
        }
        return records;
    }

    /// <summary>
    /// One outcome can give several lines, which are made only as the caller enumerates them.
    /// </summary>
    public static IEnumerable<string> Lines(SupportGrantOutcome outcome)
    {
        switch (outcome.Status)
        {
            case SupportGrantStatus.AlreadyApplied:
                yield return $"already applied {outcome.GrantId}";
                break;
            case SupportGrantStatus.Rejected:
                yield return $"rejected {outcome.GrantId}: {outcome.Reason}";
                break;
            case SupportGrantStatus.Ignored:
                yield return $"ignored record: {outcome.Reason}";
                break;
            // Covers every status not named above. A grant with two changed fields gives two
            // lines, one with no changes gives "nothing", and a partly failed one adds the failure
            // line after the changes that did go through.
            default:
                if (outcome.Changes.Count == 0) yield return $"applied {outcome.GrantId}: nothing";
                foreach (var (field, added, now) in outcome.Changes)
                    yield return $"applied {outcome.GrantId}: {field} +{added} (now {now.ToString(CultureInfo.InvariantCulture)})";
                if (!outcome.Success) yield return $"  {outcome.GrantId}: some operations failed (see the warnings)";
                break;
        }
    }

    private sealed class GrantVerb(SupportCommand group, EngineHostOptions? options) : IVerb
    {
        public string Name => "grant";

        public int Run(string[] args, TextWriter output, TextWriter error)
        {
            string? file = null, data = null;
            for (var i = 0; i < args.Length; i++)
            {
                // Each of the two may be given once. A second --data, a --data without a value, a
                // second file or an unknown option falls through to the usage text. The ++i takes
                // the value so that it is not read as the file.
                if (args[i] == "--data" && data == null && i + 1 < args.Length) data = args[++i];
                else if (file == null && !args[i].StartsWith("--", StringComparison.Ordinal)) file = args[i];
                else return group.PrintUsage(error);
            }
            if (file == null) return group.PrintUsage(error);
            IReadOnlyList<SupportReward> records;
            try
            {
                // Both steps sit in one try because their expected failures are reported alike,
                // with the file's name in front.
                records = ReadRecords(ReadFile(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                error.WriteLine($"{file}: {e.Message}");
                return 1;
            }
            // Without --data the grants go into the default persistent data folder, so a trial run
            // should name a folder of its own.
            data ??= DataPaths.Ensure(DataPaths.DefaultPersistentDataPath());
            using var game = ShopGame.Start(data, options, error);
            if (game == null) return 1;
            // The manager needs its container before ApplyRewards is called, as the grants change
            // the wallet and cards found there.
            var manager = SupportChatManager.Attach(game.Host);
            // The card battle's container holds the card collection as well as the wallet.
            manager.InjectFrom(game.App.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container);
            var applying = manager.ApplyRewards(records);
            // The task is polled while the game runs, not waited on, so that the game can keep
            // working on it. The limit stops a grant that never finishes from hanging the command.
            game.RunUntil(() => applying.IsCompleted, 600);
            // True for a failed task and for one still unfinished at the limit. The latter has no
            // exception, hence "timed out"; a failure shows the message inside its
            // AggregateException. No record lines are printed in either case.
            if (!applying.IsCompletedSuccessfully)
            {
                error.WriteLine("The grants did not finish: " + (applying.Exception?.InnerException?.Message ?? "timed out"));
                return 1;
            }
            foreach (var outcome in applying.Result)
                foreach (var line in Lines(outcome))
                    output.WriteLine(line);
            // Rejected or ignored records do not change the exit code; they show only in the
            // printed lines.
            return 0;
        }
    }
}
