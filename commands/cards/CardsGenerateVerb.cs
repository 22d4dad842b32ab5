/*
 * Rebuilds card stat rows in a JSON file and saves them to the same path. The base class parses
 * the options and calls Run, which reads the file, generates in memory and writes last, so a key
 * that throws leaves the file as it was.
 */
namespace Quillfen.Tesquo;

/// <summary>"cards generate --file STATS.json [--list KEY]...": regenerates the level rows from each list's first row.</summary>
public sealed class CardsGenerateVerb : CardsVerb
{
    internal CardsGenerateVerb(CardsCommand group) : base(group) { }

    public override string Name => "generate";

    internal override IReadOnlyCollection<string> OptionNames { get; } = ["file", "list"];

    internal override int Run(CardsOptions options, TextWriter output, TextWriter error)
    {
        var file = options.Single("file");
        if (file == null) return Fail(error, "generate needs --file");
        var stats = ReadFile<CardStatsSettings>(file, error);
        if (stats == null) return 1;
        // Commas and repeated options add up: "--list a,b --list c" gives a, b, c. No key at all
        // selects the full generation.
        var lists = options.All("list").SelectMany(l => l.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToList();
        if (lists.Count == 0)
        {
            stats.GenerateAllStatsAutomatically();
            output.WriteLine($"Generated {StatsLists.GenerateAllOrder.Count} lists");
        }
        else
        {
            foreach (var key in lists) stats.Generate(key);
            output.WriteLine($"Generated {string.Join(", ", lists)}");
        }
        return WriteFile(file, stats, error);
    }
}
