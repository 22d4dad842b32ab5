/*
 * Plays a number of days of weekly quests from a given date and leaves the resulting records as
 * two JSON files. The command only offers the verb. The verb reads the words, takes hold of the
 * data folder, loads the quest settings inside a host and hands them to a QuestsWeekSim, which
 * prints as it plays. The records are written after the last day has been played, so a run that
 * throws during the simulation writes neither file.
 */
using System.Globalization;
using Engine;
using Newtonsoft.Json;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Trophies;
using Tesquo.Commands;

namespace Quillfen.Tesquo.AlphaMode.Quests;

/// <summary>The program's "quests" command: "quests week" plays days of weekly quests headless.</summary>
public sealed class QuestsCommand : CommandGroup
{
    /// <summary>
    /// The ranges in this text are repeated as numbers in the verb's calls of read.Count (1 to 56
    /// days, 0 to 12 matches); change both together.
    /// </summary>
    public const string UsageText =
        "usage: Tesquo quests week --data DIR --from DATE --days N [--seed S] [--matches M] [--claim]\n" +
        "       (N 1 to 56, M 0 to 12, DATE from 1970-01-01 to 9000-12-31)\n" +
        "       a 700-trophy player from DATE (UTC midnight) for N days: M 60 s bot matches a day from 09:00 heard by the\n" +
        "       weekly quests (with --claim each completed quest is claimed, revealing the next, and the day's special\n" +
        "       reward once all are claimed); each day prints \"DATE day D\", every quest's \"NAME progress/target state\" and\n" +
        "       the special reward, and \"DATE week reset\" when a week starts; the records are written to DIR at the end;\n" +
        "       the same seed prints the same lines";

    public QuestsCommand(EngineHostOptions? options = null) => Verbs = [new QuestsWeekVerb(this, options)];

    public override string Name => "quests";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}

/// <summary>"quests week": days of weekly quests fed by bot matches.</summary>
public sealed class QuestsWeekVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public const string SettingsPath = WeeklyQuestsDemo.SettingsPath;

    public string Name => "week";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null;
        DateTime? from = null;
        // Null means "not given", which the check after the loop needs; seed and matches have
        // defaults instead, so leaving out --matches plays the days without a bot match.
        int? days = null;
        int seed = 1, matches = 0;
        var claim = false;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--claim")
            {
                claim = true;
                continue;
            }
            var value = i + 1 < args.Length ? args[i + 1] : null;
            // Null means the word was accepted, and a text is printed before the usage. The arms
            // are tried from the top: a "--" word in last place is caught first ("--days needs a
            // value"), which is why the arms below may use value!.
            string? problem = (args[i], value) switch
            {
                (_, null) when args[i].StartsWith("--", StringComparison.Ordinal) => args[i] + " needs a value",
                ("--data", _) => Set(() => data = value),
                ("--seed", _) => read.Seed("--seed", value!, out seed) ? null : "",
                ("--days", _) => read.Count("--days", value!, 1, 56, "days", out days) ? null : "",
                ("--matches", _) => read.Count("--matches", value!, 0, 12, "matches a day", out matches) ? null : "",
                ("--from", _) => read.Moment("--from", value!, out from) ? null : "",
                _ => $"there is no option '{args[i]}'",
            };
            // Asked before the problem text, so a refused value ends with 2 and the "" of its arm
            // is not printed as a blank line.
            if (read.Refused) return 2;
            if (problem != null)
            {
                error.WriteLine(problem);
                return group.PrintUsage(error);
            }
            // Steps over the value just used; --claim has none and has left the turn earlier.
            i++;
        }
        if (data == null || from == null || days == null)
        {
            if (args.Length > 0) error.WriteLine("week needs --data, --from and --days");
            return group.PrintUsage(error);
        }
        // The records go into DIR at the end: another process running on it is asked first, before the days are played.
        using var hold = DataFolderLock.Hold(data);
        return TrophiesCommand.WithHost(options, host =>
        {
            // The pattern fails both for missing settings and for an empty quest list, and either
            // ends with 1 before anything is simulated or written.
            if (host.Resources.Load<AdvancedWeeklyQuestSettings>(SettingsPath) is not { QuestsData.Count: > 0 } settings)
            {
                error.WriteLine($"The weekly quests settings '{SettingsPath}' are missing: the weekly quests stay hidden");
                return 1;
            }
            using var sim = new QuestsWeekSim(settings, seed, from.Value, options);
            sim.Run(days.Value, matches, claim, output);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, AdvancedWeeklyQuestsController.Id + ".json"), JsonConvert.SerializeObject(sim.Controller.Serialize(), Formatting.Indented));
            File.WriteAllText(Path.Combine(data, AdvancedWeeklyQuestsPlacement.Id + ".json"), JsonConvert.SerializeObject(sim.Placement.Serialize(), Formatting.Indented));
            return 0;
        });
    }

    /// <summary>
    /// Lets an assignment stand as an arm of the switch expression, with null for "no problem".
    /// </summary>
    private static string? Set(Action set)
    {
        set();
        return null;
    }
}
