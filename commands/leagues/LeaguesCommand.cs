/*
 * Plays one league division on a simulated clock from a seed and a string of match results. The
 * command holds the usage text and its verb; the verb reads name and value pairs and can first
 * start the game on a data folder to copy its saved division. That game is closed again before a
 * second host loads the division ladder and the names and runs the simulation. A refused value
 * gives exit code 2, and a data folder or ladder that cannot be used gives 1.
 */
using System.Globalization;
using Engine;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Trophies;
using Tesquo.Commands;
using Zentil.Configs;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>The program's "leagues" command: one league division played headless.</summary>
public sealed class LeaguesCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo leagues division --seed N --results WWLW... [--hours H] [--data DIR]\n" +
        "       plays a division with those match results (W win, L loss, D draw) 15 minutes apart on a simulated clock,\n" +
        "       then H hours away, then runs the clock to the division's end; prints after each match the rank and its\n" +
        "       change, each hourly pushback, and \"outcome Promotion|Repetition|Demotion reward index I\" (-1: none);\n" +
        "       --data starts from the division saved in that data folder (which is left as it is); 1 to 1000 results,\n" +
        "       H 0 to 8760";

    public LeaguesCommand(EngineHostOptions? options = null) => Verbs = [new LeaguesDivisionVerb(this, options)];

    public override string Name => "leagues";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}

/// <summary>"leagues division": the rank after every match, the pushbacks and the division's outcome.</summary>
public sealed class LeaguesDivisionVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>More matches than a division's season holds.</summary>
    public const int MaxResults = 1000;

    public string Name => "division";

    // A line, not a page: a refused value past 40 characters is shown by its start and length.
    private static string Shortened(string value) => value.Length <= 40 ? value : $"{value[..40]}... ({value.Length} letters)";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        int? seed = null;
        string? results = null, data = null;
        var hours = 0;
        var read = new OptionValues(error);
        // Every option takes a value, so the loop moves in pairs; an option given twice keeps its
        // last value.
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            // The arms store their value as a side effect and return null when all is well, ""
            // when the reader has refused the value, or a message that calls for the usage text. A
            // trailing "--hours" pairs with null and so gives "--hours needs a value".
            string? problem = (args[i], value) switch
            {
                (_, null) => args[i] + " needs a value",
                ("--seed", _) => read.Seed("--seed", value!, out seed) ? null : "",
                ("--results", _) => value!.Length is > 0 and <= MaxResults && value.All(c => c is 'W' or 'L' or 'D') ? Set(() => results = value)
                    : read.Refuse($"--results takes 1 to {MaxResults} of the letters W, L and D, not '{Shortened(value)}'") ? null : "",
                ("--hours", _) => read.Count("--hours", value!, 0, 24 * 365, "hours", out hours) ? null : "",
                ("--data", _) => Set(() => data = value),
                _ => $"there is no option '{args[i]}'",
            };
            // Must come before the test of the problem text: a refused value also leaves "" there,
            // which is not null and would print a blank line and the usage.
            if (read.Refused) return 2;
            if (problem != null)
            {
                error.WriteLine(problem);
                return group.PrintUsage(error);
            }
        }
        if (seed == null || results == null)
        {
            // With no arguments at all the usage alone is printed; the message is kept for a call
            // that gave only some of the options.
            if (args.Length > 0) error.WriteLine("division needs --seed and --results");
            return group.PrintUsage(error);
        }
        LeaguesV2Saveable? from = null;
        if (data != null)
        {
            // Disposed at the end of this block, before the simulation opens its own host.
            using var game = Packs.PacksCommand.Start(data, options, error);
            if (game == null) return 1;
            using var entered = game.Game.Host.Enter();
            if (AlphaMode.AlphaGameMode.Container?.TryResolve<LeaguesV2Saveable>() is not { } saved)
            {
                error.WriteLine("The game has no league divisions");
                return 1;
            }
            // The round trip through JSON makes a separate copy, so the simulation cannot change
            // the object the game holds.
            from = Newtonsoft.Json.JsonConvert.DeserializeObject<LeaguesV2Saveable>(Newtonsoft.Json.JsonConvert.SerializeObject(saved));
        }
        return TrophiesCommand.WithHost(options, host =>
        {
            // The config's settings id picks the ladder: an id of 3 loads the asset whose name
            // ends in "LeaguesV2Settings_3".
            var path = SettingsFolders.Alpha + "/LeaguesV2Settings_" + (LeaguesConfig.Config ?? new LeaguesConfig()).SettingsId.ToString(CultureInfo.InvariantCulture);
            // One league without divisions is enough to refuse the whole ladder, just as a ladder
            // without leagues is.
            if (host.Resources.Load<LeaguesV2Settings>(path) is not { Leagues.Count: > 0 } settings || settings.Leagues.Any(l => l.Divisions.Count == 0))
            {
                error.WriteLine($"The division ladder '{path}' is missing or empty");
                return 1;
            }
            // Missing names are replaced by default settings, while a missing ladder ends the
            // command.
            var names = host.Resources.Load<NamesSettings>(SettingsFolders.Alpha + "/" + nameof(NamesSettings)) ?? new NamesSettings();
            new LeaguesDivisionSim(settings, names, seed.Value, from).Run(results, hours, output);
            return 0;
        });
    }

    /// <summary>
    /// Turns an assignment into an expression that a switch arm can return; the null means "no
    /// problem".
    /// </summary>
    private static string? Set(Action set)
    {
        set();
        return null;
    }
}
