/*
 * Simulates one step-up event from the command line without running the game itself. The command
 * only names its verb; the verb turns the arguments into checked values, loads the event settings
 * and rival names from the host's resources, and hands them to StepUpSim, which writes the result
 * lines. The host is asked for only after every option has passed, so a usage mistake costs no
 * start-up.
 */
using System.Globalization;
using Engine;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Trophies;
using Tesquo.Commands;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The program's "stepup" command: one step-up event simulated headless.</summary>
public sealed class StepUpCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo stepup sim --seed N --from DATE --hours H [--crystals-per-hour C] [--no-join]\n" +
        "       an unlocked player joins (unless --no-join) the event that starts at DATE (UTC midnight) and earns C\n" +
        "       crystals an hour; every 6 simulated hours \"T+Hh tier T cubes C rank R pot P\" and the top three rivals,\n" +
        "       at the end \"end rank R share S% payout N coins\" and \"next event DATE\"; the same seed prints the same lines;\n" +
        "       H 1 to 672, C 0 to 1000000, DATE from 1970-01-01 to 9000-12-31";

    /// <summary>
    /// Built in the constructor because the verb takes this group, for its usage text, and an
    /// initializer cannot refer to "this".
    /// </summary>
    public StepUpCommand(EngineHostOptions? options = null) => Verbs = [new StepUpSimVerb(this, options)];

    public override string Name => "stepup";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}

/// <summary>"stepup sim": the event's ladder every 6 hours and its payout.</summary>
public sealed class StepUpSimVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public const string SettingsPath = "Settings/Alpha/StepUp/StepUpSettings_1";

    public string Name => "sim";

    /// <summary>
    /// Returns 2 for a value that was refused and the result of PrintUsage for other option
    /// mistakes; the lambda at the end gives 1 for missing settings and 0 after a full simulation.
    /// </summary>
    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Nullable so that an option left out can be told from any number given. The crystals and
        // the joining have defaults and may be omitted.
        int? seed = null, hours = null;
        var crystals = 0;
        DateTime? from = null;
        var join = true;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i++)
        {
            // Handled before a value is looked up, because the flag takes none: in "--no-join
            // --seed 5" the pair that follows would otherwise be swallowed.
            if (args[i] == "--no-join")
            {
                join = false;
                continue;
            }
            var value = i + 1 < args.Length ? args[i + 1] : null;
            // Three results: null means the option was read, an empty string that OptionValues
            // refused the value, and other text is a problem to print here. The arm for a missing
            // value comes first, which is what lets the arms below use value! for their options.
            string? problem = (args[i], value) switch
            {
                (_, null) when args[i].StartsWith("--", StringComparison.Ordinal) => args[i] + " needs a value",
                ("--seed", _) => read.Seed("--seed", value!, out seed) ? null : "",
                ("--hours", _) => read.Count("--hours", value!, 1, 24 * 28, "hours", out hours) ? null : "",
                ("--crystals-per-hour", _) => read.Count("--crystals-per-hour", value!, 0, 1_000_000, "crystals an hour", out crystals) ? null : "",
                ("--from", _) => read.Moment("--from", value!, out from) ? null : "",
                _ => $"there is no option '{args[i]}'",
            };
            // Must precede the test of problem, since the empty string of a refused value is not
            // null and would print a blank line and the usage.
            if (read.Refused) return 2;
            if (problem != null)
            {
                error.WriteLine(problem);
                return group.PrintUsage(error);
            }
            i++;
        }
        // With no arguments at all the usage stands alone; the extra line is for a call that gave
        // some options but not all three.
        if (seed == null || from == null || hours == null)
        {
            if (args.Length > 0) error.WriteLine("sim needs --seed, --from and --hours");
            return group.PrintUsage(error);
        }
        return TrophiesCommand.WithHost(options, host =>
        {
            // The pattern fails both for an absent resource and for one with no tiers, so the
            // simulation always has at least one tier milestone.
            if (host.Resources.Load<StepUpSettings>(SettingsPath) is not { tiersMilestones.Count: > 0 } settings)
            {
                error.WriteLine($"The step-up settings '{SettingsPath}' are missing");
                return 1;
            }
            // Missing names are no error, unlike missing settings: a default NamesSettings takes
            // their place.
            var names = host.Resources.Load<NamesSettings>(SettingsFolders.Alpha + "/" + nameof(NamesSettings)) ?? new NamesSettings();
            var sim = new StepUpSim(settings, names, seed.Value, from.Value);
            sim.Run(hours.Value, crystals, join, output);
            return 0;
        });
    }

    private static string? Set(Action set)
    {
        set();
        return null;
    }
}
