/*
 * Runs the "cards" command line. Run takes the first argument as the verb, parses the rest into
 * Options and hands both writers to that verb's method, whose int result is the exit code. The
 * dump path loads one stats object, replaces the static remote configs with the requested switches
 * and only then formats rows, so that order must stay. The editing verbs share a read, change in
 * memory, write back sequence built on ReadFile and WriteFile, and nothing is written unless the
 * steps before it succeeded. ReadFile and WriteFile print their own failures, so callers only
 * return 1.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// The program's "cards" subcommand: prints a card's stat rows, and runs the designers' authoring operations on
/// the settings files (level rows, soccer damage, name keys, implemented flags, hero icon size, unlock rows).
/// Exit codes: 0 done, 1 a file could not be read or written or an operation failed, 2 usage.
/// </summary>
public static class CardsCommand
{
    /// <summary>
    /// Fail prints this text after a usage error. The verbs here and the cases of the switch in Run
    /// are separate lists, so a new verb needs an entry in both.
    /// </summary>
    public const string Usage =
        "usage: Tesquo cards dump --id KEY [--levels A..B] [--switches none|all|new-stats,new-info,finishers,attackers] [--file STATS.json]\n" +
        "       Tesquo cards generate --file STATS.json [--list KEY]...\n" +
        "       Tesquo cards soccer-damage --file STATS.json (--auto | --from OTHER.json)\n" +
        "       Tesquo cards names-to-keys --file CARDS.json\n" +
        "       Tesquo cards update-implemented --file CARDS.json\n" +
        "       Tesquo cards hero-size X Y --file CARDS.json\n" +
        "       Tesquo cards populate-unlocks --cards CARDS.json --file UNLOCKS.json";

    /// <summary>The stats asset the game loads with the code-default stats id.</summary>
    public static readonly string DefaultStatsResource = CardsPaths.SettingsFolder + "/CardStatsSettings_" + new CardStatsRemoteConfig().StatsSettingsIdText;

    /// <summary>
    /// Maps usage errors to 2 through Fail, and argument, invalid-operation and index exceptions to
    /// 1 with only their message; other exception types that a verb lets through reach the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0) return Fail(error, null);
        // The verb is cut off before parsing, so Positional holds only the words after it;
        // HeroSize relies on this when it expects exactly two.
        var options = Options.Parse(args[1..]);
        if (options == null) return Fail(error, "unreadable options");
        try
        {
            return args[0] switch
            {
                "dump" => Dump(options, output, error),
                "generate" => Generate(options, output, error),
                "soccer-damage" => SoccerDamage(options, output, error),
                "names-to-keys" => EditCards(options, output, error, cards => output.Write(cards.ChangeAllNamesToKeys())),
                "update-implemented" => EditCards(options, output, error, cards => cards.UpdateIsImplementedBasedOnCardProduct()),
                "hero-size" => HeroSize(options, output, error),
                "populate-unlocks" => PopulateUnlocks(options, output, error),
                _ => Fail(error, $"unknown verb '{args[0]}'"),
            };
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }

    // ---- dump ----

    private static int Dump(Options options, TextWriter output, TextWriter error)
    {
        var key = options.Single("id");
        if (key == null) return Fail(error, "dump needs --id");
        // The defaults are levels 0 to 12 and no switches. These checks and the list lookup come
        // before the host is created, so a mistyped option ends the command without starting an
        // engine.
        if (!TryParseLevels(options.Single("levels") ?? "0..12", out var first, out var last)) return Fail(error, "levels are A..B or N");
        if (!TryParseSwitches(options.Single("switches") ?? "none", out var switches)) return Fail(error, "unknown switch");
        var list = StatsLists.Find(key);
        if (list == null)
        {
            error.WriteLine($"No stats list '{key}'");
            return 1;
        }

        // A host of its own for the remote switches; the command never touches a player's data folder.
        using var host = new EngineHost(new EngineHostOptions { DataPath = Path.Combine(Path.GetTempPath(), "tesquo-cards-command") });
        var file = options.Single("file");
        var stats = file != null ? ReadFile<CardStatsSettings>(file, error) : host.Resources.Load<CardStatsSettings>(DefaultStatsResource);
        if (stats == null)
        {
            // ReadFile has already reported a bad --file, so only the missing built-in resource
            // needs a message here.
            if (file == null) error.WriteLine($"No stats settings '{DefaultStatsResource}'");
            return 1;
        }
        // Both configs are replaced by new objects, so a setting not named here has its code
        // default whatever the host loaded. They must be in place before DumpRows asks the rows
        // for their stats.
        CardBalanceRemoteConfig.Config = new CardBalanceRemoteConfig { isUseNewCardStats = switches.NewStats, isUseNewCardInfoUI = switches.NewInfo };
        CardStatsRemoteConfig.Config = new CardStatsRemoteConfig
        {
            isUseNewCardUpgrades_Finishers = switches.Finishers, isUseNewCardUpgrades_Attackers = switches.Attackers,
        };
        var rows = (IList?)list.Field.GetValue(stats);
        if (rows == null || rows.Count == 0)
        {
            error.WriteLine($"The stats list '{list.Key}' is empty");
            return 1;
        }
        output.WriteLine(DumpRows(list, rows, new LoadedSettings<CardStatsSettings>(stats), first, last, switches));
        return 0;
    }

    /// <summary>One line per level: each row's value and, after it, the change the next level brings.</summary>
    public static string DumpRows(StatsLists.Info list, IList rows, IDataProvider<CardStatsSettings> provider, int first, int last, CardStatSwitches switches)
    {
        // The header names the switches in effect, so that two dumps can be told apart.
        var text = new StringBuilder();
        text.Append(list.Key).Append(" (").Append(list.RecordType.Name).Append(", ").Append(rows.Count).Append(" rows), switches: ")
            .Append(SwitchesText(switches));
        for (var level = first; level <= last; level++)
        {
            // Levels past the table reuse its last row, but GetCardStats still receives the real
            // level. With 3 rows, level 1 compares row 1 with row 2 at level 2; level 5 uses row 2
            // and is marked "(row 2)".
            var index = Math.Clamp(level, 0, rows.Count - 1);
            var next = Math.Min(index + 1, rows.Count - 1);
            var current = ((IStatsData)rows[index]!).GetCardStats(provider, level);
            // On the last row there is no next one, so the row is compared with itself at the same
            // level; passing level + 1 there could show a change that no row brings.
            var upgraded = ((IStatsData)rows[next]!).GetCardStats(provider, next == index ? level : level + 1);
            text.Append('\n').Append("level ").Append(level.ToString(CultureInfo.InvariantCulture));
            if (index != level) text.Append(" (row ").Append(index.ToString(CultureInfo.InvariantCulture)).Append(')');
            text.Append(':');
            for (var i = 0; i < current.Count; i++)
            {
                var row = current[i];
                text.Append(i == 0 ? " " : ", ").Append(RowName(row)).Append(' ').Append(row.GetStringOfValue(CultureInfo.InvariantCulture));
                // Stats are paired by position. A stat with no partner in the next row gets no
                // change text, which also keeps the index inside the shorter list.
                var change = i < upgraded.Count ? row.GetDifferenceString(upgraded[i], CultureInfo.InvariantCulture) : "";
                // A negative change already carries its minus sign, so a plus is added only to the
                // others, and an empty change prints no brackets.
                if (change.Length > 0) text.Append(" (").Append(change.StartsWith('-') ? "" : "+").Append(change).Append(')');
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Uses the type name as the label, without a trailing "CardStat": a type called DamageCardStat
    /// would print as "Damage".
    /// </summary>
    private static string RowName(CardStat row)
    {
        var name = row.GetType().Name;
        return name.EndsWith("CardStat", StringComparison.Ordinal) ? name[..^"CardStat".Length] : name;
    }

    /// <summary>
    /// The names are the ones TryParseSwitches accepts, so the printed list can be passed back to
    /// --switches. With all four on it lists them rather than printing "all".
    /// </summary>
    private static string SwitchesText(CardStatSwitches s)
    {
        var on = new List<string>();
        if (s.NewStats) on.Add("new-stats");
        if (s.NewInfo) on.Add("new-info");
        if (s.Finishers) on.Add("finishers");
        if (s.Attackers) on.Add("attackers");
        return on.Count == 0 ? "none" : string.Join(",", on);
    }

    /// <summary>
    /// Accepts "N" as the range N..N, or "A..B" with both ends included. "3" gives 3 to 3 and
    /// "2..5" gives 2 to 5, while "5..2", "1..2..3", "..4" and negative levels return false. Use
    /// the out values only after true, since a failed parse can leave one of them set.
    /// </summary>
    internal static bool TryParseLevels(string text, out int first, out int last)
    {
        var parts = text.Split("..");
        first = last = 0;
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out first)) return false;
        if (parts.Length == 1) last = first;
        else if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out last)) return false;
        return first >= 0 && last >= first;
    }

    /// <summary>
    /// "none" and "all" count only as the whole text; inside a comma list they are unknown names
    /// and return false. Matching is case-sensitive, and on false the switches may hold the names
    /// read before the bad one.
    /// </summary>
    internal static bool TryParseSwitches(string text, out CardStatSwitches switches)
    {
        switches = default;
        if (text == "none") return true;
        if (text == "all")
        {
            switches = new CardStatSwitches(true, true, true, true);
            return true;
        }
        foreach (var name in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (name)
            {
                case "new-stats": switches = switches with { NewStats = true }; break;
                case "new-info": switches = switches with { NewInfo = true }; break;
                case "finishers": switches = switches with { Finishers = true }; break;
                case "attackers": switches = switches with { Attackers = true }; break;
                default: return false;
            }
        }
        return true;
    }

    // ---- authoring operations on files ----

    private static int Generate(Options options, TextWriter output, TextWriter error)
    {
        var file = options.Single("file");
        if (file == null) return Fail(error, "generate needs --file");
        var stats = ReadFile<CardStatsSettings>(file, error);
        if (stats == null) return 1;
        // Keys may come from repeated --list options, comma lists or both: "--list a,b --list c"
        // gives a, b, c, generated in that order.
        var lists = options.All("list").SelectMany(l => l.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToList();
        if (lists.Count == 0)
        {
            stats.GenerateAllStatsAutomatically();
            output.WriteLine($"Generated {StatsLists.GenerateAllOrder.Count} lists");
        }
        else
        {
            // The file is written only after the whole loop, so an exception at a later key leaves
            // it as it was.
            foreach (var key in lists) stats.Generate(key);
            output.WriteLine($"Generated {string.Join(", ", lists)}");
        }
        return WriteFile(file, stats, error);
    }

    private static int SoccerDamage(Options options, TextWriter output, TextWriter error)
    {
        var file = options.Single("file");
        // The two sides are equal when both --auto and --from are given or neither is, so this one
        // comparison demands exactly one source.
        if (file == null || options.Has("auto") == (options.Single("from") != null)) return Fail(error, "soccer-damage needs --file and one of --auto or --from");
        var stats = ReadFile<CardStatsSettings>(file, error);
        if (stats == null) return 1;
        if (options.Has("auto"))
        {
            stats.AutoAssignSoccerBallDamage();
        }
        else
        {
            stats.copyFrom = ReadFile<CardStatsSettings>(options.Single("from")!, error);
            if (stats.copyFrom == null) return 1;
            stats.CopySoccerDamageFrom();
        }
        output.WriteLine("Soccer-ball damage assigned");
        return WriteFile(file, stats, error);
    }

    /// <summary>
    /// Negative sizes get through: "-5" has a single dash, so Options keeps it as a positional
    /// word.
    /// </summary>
    private static int HeroSize(Options options, TextWriter output, TextWriter error)
    {
        if (options.Positional.Count != 2 ||
            !int.TryParse(options.Positional[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x) ||
            !int.TryParse(options.Positional[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y))
            return Fail(error, "hero-size needs X and Y");
        return EditCards(options, output, error, cards => cards.SetHeroSize(x, y));
    }

    /// <summary>
    /// If the edit throws, the exception goes to Run before WriteFile is reached, and the file
    /// keeps its old content.
    /// </summary>
    private static int EditCards(Options options, TextWriter output, TextWriter error, Action<CardSettings> edit)
    {
        var file = options.Single("file");
        if (file == null) return Fail(error, "this verb needs --file");
        var cards = ReadFile<CardSettings>(file, error);
        if (cards == null) return 1;
        edit(cards);
        return WriteFile(file, cards, error);
    }

    private static int PopulateUnlocks(Options options, TextWriter output, TextWriter error)
    {
        var cardsFile = options.Single("cards");
        var file = options.Single("file");
        if (cardsFile == null || file == null) return Fail(error, "populate-unlocks needs --cards and --file");
        var cards = ReadFile<CardSettings>(cardsFile, error);
        if (cards == null) return 1;
        // A missing target starts from empty settings, but one that exists and cannot be read
        // stops the command instead of being overwritten. PopulateCardUnlockData replaces the row
        // list, so existing rows are not merged.
        var unlocks = File.Exists(file) ? ReadFile<CardUnlockSettings>(file, error) : new CardUnlockSettings();
        if (unlocks == null) return 1;
        unlocks.PopulateCardUnlockData(cards);
        output.WriteLine($"{unlocks.cardUnlockDatas.Count} unlock rows");
        return WriteFile(file, unlocks, error);
    }

    /// <summary>
    /// Returns null only after printing the reason. JSON that deserializes to null is thrown as
    /// InvalidDataException, so it is reported the same way as a missing or malformed file.
    /// </summary>
    private static T? ReadFile<T>(string path, TextWriter error) where T : class
    {
        try
        {
            return EngineJson.Deserialize<T>(File.ReadAllText(path)) ?? throw new InvalidDataException("the file is empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Newtonsoft.Json.JsonException)
        {
            error.WriteLine($"Cannot read '{path}': {e.Message}");
            return null;
        }
    }

    private static int WriteFile(string path, object value, TextWriter error)
    {
        try
        {
            // The text goes to a neighbouring ".tmp" file first and is then moved over the target,
            // so a failure while writing the text leaves the old file whole.
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, EngineJson.Serialize(value) + "\n");
            File.Move(temporary, path, overwrite: true);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot write '{path}': {e.Message}");
            return 1;
        }
    }

    private static int Fail(TextWriter error, string? problem)
    {
        if (problem != null) error.WriteLine(problem);
        error.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// Presents the stats object already in memory as a provider, so rows that look up other tables
    /// during a dump read the same file or resource.
    /// </summary>
    private sealed class LoadedSettings<T>(T data) : IDataProvider<T>
    {
        public T? Data { get; } = data;
    }

    /// <summary>"--name value" pairs (a name may repeat), "--flag" alone, and positional words.</summary>
    private sealed class Options
    {
        private readonly List<(string Name, string? Value)> named = new();

        public List<string> Positional { get; } = new();

        /// <summary>
        /// A word after "--name" becomes its value unless it starts with "--" or the name is
        /// "auto". "10 20 --file a.json" gives positional 10 and 20 and file = a.json. A bare "--"
        /// returns null, which Run reports as a usage error.
        /// </summary>
        public static Options? Parse(string[] args)
        {
            var options = new Options();
            for (var i = 0; i < args.Length; i++)
            {
                if (!args[i].StartsWith("--", StringComparison.Ordinal))
                {
                    options.Positional.Add(args[i]);
                    continue;
                }
                var name = args[i][2..];
                if (name.Length == 0) return null;
                var value = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && name != "auto" ? args[++i] : null;
                options.named.Add((name, value));
            }
            return options;
        }

        public bool Has(string name) => named.Any(n => n.Name == name);

        /// <summary>
        /// The last occurrence wins. When the name is absent, LastOrDefault gives a default tuple
        /// whose Value is null, so callers see null for a missing option and for one without a
        /// value; Has tells the two apart.
        /// </summary>
        public string? Single(string name) => named.LastOrDefault(n => n.Name == name).Value;

        public IEnumerable<string> All(string name) => named.Where(n => n.Name == name && n.Value != null).Select(n => n.Value!);
    }
}
