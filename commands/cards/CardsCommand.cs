using Tesquo.Commands;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// The program's "cards" subcommand: prints a card's stat rows, and runs the designers' authoring operations on
/// the settings files (level rows, soccer damage, name keys, implemented flags, hero icon size, unlock rows).
/// Exit codes: 0 done, 1 a file could not be read or written or an operation failed, 2 usage.
/// </summary>
public sealed class CardsCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo cards dump --id KEY [--levels A..B] [--switches none|all|new-stats,new-info,finishers,attackers] [--file STATS.json]\n" +
        "       Tesquo cards generate --file STATS.json [--list KEY]...\n" +
        "       Tesquo cards soccer-damage --file STATS.json (--auto | --from OTHER.json)\n" +
        "       Tesquo cards names-to-keys --file CARDS.json\n" +
        "       Tesquo cards update-implemented --file CARDS.json\n" +
        "       Tesquo cards hero-size X Y --file CARDS.json\n" +
        "       Tesquo cards populate-unlocks --cards CARDS.json --file UNLOCKS.json";

    /// <summary>The stats asset the game loads with the code-default stats id.</summary>
    public static readonly string DefaultStatsResource = CardsPaths.SettingsFolder + "/CardStatsSettings_" + new CardStatsRemoteConfig().StatsSettingsIdText;

    public CardsCommand() =>
        Verbs =
        [
            new CardsDumpVerb(this),
            new CardsGenerateVerb(this),
            new CardsSoccerDamageVerb(this),
            new CardsNamesToKeysVerb(this),
            new CardsUpdateImplementedVerb(this),
            new CardsHeroSizeVerb(this),
            new CardsPopulateUnlocksVerb(this),
        ];

    public override string Name => "cards";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>Unreadable options are refused before the verb is looked up, so they read the same under every verb.</summary>
    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length == 0) return Fail(error, null);
        if (CardsOptions.Parse(args[1..]) == null) return Fail(error, "unreadable options");
        var verb = Find(args[0]);
        return verb == null ? Fail(error, $"unknown verb '{args[0]}'") : verb.Run(args[1..], output, error);
    }

    /// <summary>Says what is wrong, when anything is named, then the usage; returns the usage exit code.</summary>
    internal int Fail(TextWriter error, string? problem)
    {
        if (problem != null) error.WriteLine(problem);
        return PrintUsage(error);
    }
}
