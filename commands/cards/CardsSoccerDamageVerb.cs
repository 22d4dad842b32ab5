/*
 * Sets soccer-ball damage in a stats file, either worked out by the settings object itself or
 * copied from a second stats file. Only the --file path is written, and a failed read of either
 * file ends the run before that.
 */
namespace Quillfen.Tesquo;

/// <summary>"cards soccer-damage --file STATS.json (--auto | --from OTHER.json)": assigns the soccer-ball damage.</summary>
public sealed class CardsSoccerDamageVerb : CardsVerb
{
    internal CardsSoccerDamageVerb(CardsCommand group) : base(group) { }

    public override string Name => "soccer-damage";

    internal override IReadOnlyCollection<string> OptionNames { get; } = ["file", "auto", "from"];

    internal override int Run(CardsOptions options, TextWriter output, TextWriter error)
    {
        var file = options.Single("file");
        // Equal booleans mean that both sources or neither were given, which is a usage error;
        // --from without a value counts as absent.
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
}
