/*
 * Prints how a card's stats grow from level to level, read from the game's own stats asset or from
 * a JSON file. Run checks the options, finds the stats list by its key, loads the settings, puts
 * the switches into two static remote configs and passes the list's rows to DumpRows. DumpRows
 * walks the levels and has LevelValues build each line from a row and the one after it. DumpRows
 * uses its switches argument for the header alone, so a caller who wants the switches to act on
 * the values must set the static configs first.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// "cards dump --id KEY": a card's stat rows per level, each with the change the next level brings. Levels are
/// numbered as the card windows show them, from 1: level N reads the table's row N - 1.
/// </summary>
public sealed class CardsDumpVerb : CardsVerb
{
    internal CardsDumpVerb(CardsCommand group) : base(group) { }

    public override string Name => "dump";

    internal override IReadOnlyCollection<string> OptionNames { get; } = ["id", "levels", "switches", "file"];

    internal override int Run(CardsOptions options, TextWriter output, TextWriter error)
    {
        var key = options.Single("id");
        if (key == null) return Fail(error, "dump needs --id");
        var levels = options.Single("levels") ?? "1..13";
        if (!TryParseLevels(levels, out var first, out var last)) return Refuse(error, $"--levels takes A..B or N, levels from 1 with A at most B, not '{levels}'");
        var switchesText = options.Single("switches") ?? "none";
        if (!TryParseSwitches(switchesText, out var switches)) return Refuse(error, $"--switches takes none, all or new-stats, new-info, finishers, attackers joined by commas, not '{switchesText}'");
        var list = StatsLists.Find(key);
        if (list == null)
        {
            error.WriteLine($"No stats list '{key}'");
            return 1;
        }

        // A host of its own for the remote switches; the command never touches a player's data folder.
        using var host = new EngineHost(new EngineHostOptions { DataPath = Path.Combine(Path.GetTempPath(), "tesquo-cards-command") });
        var file = options.Single("file");
        var stats = file != null ? ReadFile<CardStatsSettings>(file, error) : host.Resources.Load<CardStatsSettings>(CardsCommand.DefaultStatsResource);
        // The message below covers the built-in asset; for a given file, ReadFile was handed the
        // error writer to report its own failure.
        if (stats == null)
        {
            if (file == null) error.WriteLine($"No stats settings '{CardsCommand.DefaultStatsResource}'");
            return 1;
        }
        // Both configs are replaced whole and all four switches assigned, so a switch not asked
        // for is off, whatever an earlier run in the same process had set.
        CardBalanceRemoteConfig.Config = new CardBalanceRemoteConfig { isUseNewCardStats = switches.NewStats, isUseNewCardInfoUI = switches.NewInfo };
        CardStatsRemoteConfig.Config = new CardStatsRemoteConfig
        {
            isUseNewCardUpgrades_Finishers = switches.Finishers, isUseNewCardUpgrades_Attackers = switches.Attackers,
        };
        var rows = (IList?)list.Field.GetValue(stats);
        // An empty list must stop here: DumpRows clamps to rows.Count - 1, and Math.Clamp throws
        // when that upper bound is -1.
        if (rows == null || rows.Count == 0)
        {
            error.WriteLine($"The stats list '{list.Key}' is empty");
            return 1;
        }
        output.WriteLine(DumpRows(list, rows, new LoadedSettings<CardStatsSettings>(stats), first, last, switches));
        return 0;
    }

    /// <summary>
    /// One line per level: each row's value and, after it, the change the next level brings. Past the table's last
    /// row a level reads that row; once such a level reads the same as the one before it, one line says so for the
    /// rest of the range instead of repeating it.
    /// </summary>
    public static string DumpRows(StatsLists.Info list, IList rows, IDataProvider<CardStatsSettings> provider, int first, int last, CardStatSwitches switches)
    {
        var text = new StringBuilder();
        text.Append(list.Key).Append(" (").Append(list.RecordType.Name).Append(", ").Append(rows.Count).Append(" rows), switches: ")
            .Append(SwitchesText(switches));
        string? previous = null;
        // The counter is a long because last may be int.MaxValue; an int would wrap round after it
        // and the loop would not end.
        for (long at = first; at <= last; at++)
        {
            var level = (int)at;
            var index = Math.Clamp(level - 1, 0, rows.Count - 1);
            var values = LevelValues(rows, provider, level - 1, index);
            // With 10 rows and levels 1..13, level 10 reads row 9 and so does level 11. If both
            // give the same text, the output closes with "levels 11..13: past the table's last row
            // (row 9), the same as level 10". A range that starts past the table still prints its
            // first level in full, as previous is null then.
            if (index != level - 1 && values == previous)
            {
                text.Append('\n').Append(level == last ? "level " + Number(level) : "levels " + Number(level) + ".." + Number(last))
                    .Append(": past the table's last row (row ").Append(Number(index)).Append("), the same as level ")
                    .Append(Number(level - 1));
                break;
            }
            text.Append('\n').Append("level ").Append(Number(level));
            if (index != level - 1) text.Append(" (row ").Append(Number(index)).Append(')');
            text.Append(':').Append(values);
            previous = values;
        }
        return text.ToString();
    }

    /// <summary>" name value (+change), …" of the card level (0-based, as cards hold it) read from row <paramref name="index"/>.</summary>
    private static string LevelValues(IList rows, IDataProvider<CardStatsSettings> provider, int level, int index)
    {
        var next = Math.Min(index + 1, rows.Count - 1);
        // The card's level is passed beside the clamped row, so two levels past the table's end
        // can share a row and still differ in their values.
        var current = ((IStatsData)rows[index]!).GetCardStats(provider, level);
        // On the last row there is no next one, so the row is compared with itself at the same
        // level instead of a level higher.
        var upgraded = ((IStatsData)rows[next]!).GetCardStats(provider, next == index ? level : level + 1);
        var text = new StringBuilder();
        for (var i = 0; i < current.Count; i++)
        {
            var row = current[i];
            text.Append(i == 0 ? " " : ", ").Append(RowName(row)).Append(' ').Append(row.GetStringOfValue(CultureInfo.InvariantCulture));
            // Stats are paired by position; one without a partner in the next row shows no change.
            // A difference of "5" prints as "(+5)", "-5" keeps its own sign, and an empty one
            // prints nothing.
            var change = i < upgraded.Count ? row.GetDifferenceString(upgraded[i], CultureInfo.InvariantCulture) : "";
            if (change.Length > 0) text.Append(" (").Append(change.StartsWith('-') ? "" : "+").Append(change).Append(')');
        }
        return text.ToString();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string RowName(CardStat row)
    {
        var name = row.GetType().Name;
        return name.EndsWith("CardStat", StringComparison.Ordinal) ? name[..^"CardStat".Length] : name;
    }

    /// <summary>
    /// Uses the words TryParseSwitches accepts, so the header's text can be given back to
    /// --switches; "all" comes out as the four names.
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
    /// A single number is a range of one: "3" gives 3..3. "0..5", "5..3", "3.." and "1..2..3" are
    /// refused, and the out values mean something just when the result is true.
    /// </summary>
    internal static bool TryParseLevels(string text, out int first, out int last)
    {
        var parts = text.Split("..");
        first = last = 0;
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out first)) return false;
        if (parts.Length == 1) last = first;
        else if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out last)) return false;
        return first >= 1 && last >= first;
    }

    /// <summary>
    /// Names add up in any order, but "none" and "all" count just on their own: "all,finishers" is
    /// refused as an unknown name. Empty entries are dropped, so a lone comma leaves every switch
    /// off and succeeds.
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

    /// <summary>
    /// Hands GetCardStats the same settings object the rows were taken from, with no second load.
    /// </summary>
    private sealed class LoadedSettings<T>(T data) : IDataProvider<T>
    {
        public T? Data { get; } = data;
    }
}
