/*
 * Answers questions about trophies from the game's own rules, without a saved game. The command
 * holds what its verbs share: TryParse reads name and number pairs against a verb's table of
 * ranges, and WithHost lends a running host on a temporary folder. MatchVerb and LeaderboardVerb
 * follow one path: parse, explain a failure, then calculate and print inside WithHost. A value out
 * of range prints one line and exits with 2, while other mistakes print the usage too.
 */
using System.Globalization;
using Engine;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Profile;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Trophies;

/// <summary>The program's "trophies" command: what a match settles, the generated leaderboard of a trophy count, and the trophy road.</summary>
public sealed class TrophiesCommand : CommandGroup
{
    /// <summary>
    /// The offsets -5 to 5 and the 3 places are typed in here, while the code takes them from
    /// TrophiesController.TrophiesRange and LeaderboardVerb.DefaultAround; keep them in step.
    /// </summary>
    public const string UsageText =
        "usage: Tesquo trophies match --trophies T --offset R\n" +
        "       the opponent of a player with T trophies when the match's draw is R (-5 to 5), and the trophies a win,\n" +
        "       a loss and a draw add: \"opponent N\", \"win +W\", \"loss -L\", \"draw D\"\n" +
        "       Tesquo trophies leaderboard --trophies T [--around N]\n" +
        "       the band of T's league, \"place N\" for the player and the generated lines of the N places (3 by default)\n" +
        "       either side of it, the player's own marked \">\"; --around all prints every place\n" +
        "       Tesquo trophies road --highest N [--trophies T] [--claim K] [--data DIR]\n" +
        "       the trophy road (switched on) at the highest count N and the count T (N unless given): each point's\n" +
        "       threshold, rewards, reached and claimed, then the reached index and the way to the next point; --claim K\n" +
        "       claims point K's waiting rewards first and prints what they paid (exit 1 when nothing); DIR keeps the game";

    /// <param name="options">The host options (the program's resource folder unless given); the data folder is a temporary one.</param>
    public TrophiesCommand(EngineHostOptions? options = null) => Verbs = [new MatchVerb(this, options), new LeaderboardVerb(this, options), new RoadVerb(this, options)];

    public override string Name => "trophies";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>
    /// The named whole-number options of <paramref name="args"/>; false (with the reason, or none for the usage alone)
    /// on anything else. <paramref name="badValue"/> says the reason is a value out of its option's range, a line of its
    /// own without the usage.
    /// </summary>
    internal static bool TryParse(string[] args, IReadOnlyDictionary<string, (int Min, int Max, string What)> known,
        Dictionary<string, int> values, out string problem, out bool badValue, Func<string, string, int?>? special = null)
    {
        problem = "";
        badValue = false;
        // Arguments are read in pairs, the name at i and its value at i + 1. On a failure, values
        // keeps the pairs read before it.
        for (var i = 0; i < args.Length; i += 2)
        {
            if (!known.TryGetValue(args[i], out var range))
            {
                problem = args[i].StartsWith("--", StringComparison.Ordinal) ? $"there is no option '{args[i]}'" : $"'{args[i]}' is not an option";
                return false;
            }
            if (i + 1 >= args.Length)
            {
                problem = args[i] + " needs a value";
                return false;
            }
            var text = args[i + 1];
            // Lets a verb turn a word into a number before the ordinary reading; null means "not
            // special". Such a number skips the range test, which is how "all" becomes -1 although
            // --around starts at 0.
            var value = special?.Invoke(args[i], text);
            if (value == null)
            {
                // A leading sign is allowed for negative offsets, spaces are not, and a number too
                // large for an int fails like any other text. "--trophies -1" gives "--trophies
                // takes a trophy count from 0 to 2147483647, not '-1'".
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) || number < range.Min || number > range.Max)
                {
                    problem = $"{args[i]} takes {range.What}, not '{text}'";
                    badValue = true;
                    return false;
                }
                value = number;
            }
            // A repeated option is an error, not an override. badValue stays false, so the usage
            // follows the reason.
            if (!values.TryAdd(args[i], value.Value))
            {
                problem = args[i] + " is given twice";
                return false;
            }
        }
        return true;
    }

    /// <summary>A value its option cannot take: one line, and the usage's exit code.</summary>
    internal static int Refused(TextWriter error, string line)
    {
        error.WriteLine(line);
        return 2;
    }

    /// <summary>A host on a temporary data folder with the program's resources, for the time of <paramref name="body"/>.</summary>
    internal static int WithHost(EngineHostOptions? options, Func<EngineHost, int> body)
    {
        var data = Path.Combine(Path.GetTempPath(), "tesquo-trophies-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // The fixed seed starts each run's host with the same random state. Of the caller's
            // options, the resource roots alone are taken over.
            var hostOptions = new EngineHostOptions { DataPath = data, Seed = 1 };
            if (options != null) foreach (var root in options.ResourceRoots) hostOptions.ResourceRoots.Add(root);
            using var host = new EngineHost(hostOptions);
            using var entered = host.Enter();
            // The result is worked out while the host is entered; leaving the block then disposes
            // of the entered scope and the host before the finally block deletes their folder.
            return body(host);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

/// <summary>"trophies match": the settlement of one match for a trophy count and a draw of the opponent's offset.</summary>
public sealed class MatchVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>
    /// Both options are required: Run compares the number of values read with the size of this
    /// table, so an optional entry added here would become required too.
    /// </summary>
    private static readonly Dictionary<string, (int Min, int Max, string What)> Known = new()
    {
        ["--trophies"] = (0, int.MaxValue, "a trophy count from 0 to 2147483647"),
        ["--offset"] = (-TrophiesController.TrophiesRange, TrophiesController.TrophiesRange,
            $"the opponent's offset from -{TrophiesController.TrophiesRange} to {TrophiesController.TrophiesRange}"),
    };

    public string Name => "match";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var values = new Dictionary<string, int>();
        // TryParse admits known names once each, so equal counts mean that each option of the
        // table was given.
        if (!TrophiesCommand.TryParse(args, Known, values, out var problem, out var badValue) || values.Count != Known.Count)
        {
            if (badValue) return TrophiesCommand.Refused(error, problem);
            // An empty reason after parsing means that an option is missing. With no arguments at
            // all, the usage is printed alone.
            if (problem.Length == 0 && args.Length > 0) problem = "match needs --trophies and --offset";
            if (problem.Length > 0) error.WriteLine(problem);
            return group.PrintUsage(error);
        }
        var player = values["--trophies"];
        // Added as long, so a count near the int limit cannot wrap round, then held between 0 and
        // int.MaxValue: 2 trophies with offset -5 give -3, so the opponent has 0.
        var enemy = Math.Max(0, (int)Math.Min(int.MaxValue, (long)player + values["--offset"]));
        return TrophiesCommand.WithHost(options, host =>
        {
            // Falls back twice: to a default config when none is set, and to default settings when
            // the asset does not load. The draw's trophy count is what is used of them.
            var soccer = host.Resources.Load<SoccerModeSettings>(SoccerModeSettings.PathFor(
                (Zentil.Configs.SoccerModeRemoteConfig.Config ?? new Zentil.Configs.SoccerModeRemoteConfig()).SoccerModeSettingsId)) ?? new SoccerModeSettings();
            output.WriteLine("opponent " + enemy.ToString(CultureInfo.InvariantCulture));
            output.WriteLine("win " + LastEarnedTrophiesLabel.Format(TrophiesController.Settle(player, enemy, LevelStateType.Completing, 0)));
            output.WriteLine("loss " + LastEarnedTrophiesLabel.Format(TrophiesController.Settle(player, enemy, LevelStateType.Failing, 0)));
            // A draw alone passes a trophy count to Settle. Its result is printed as a plain
            // number, not through the label's format used for a win and a loss.
            output.WriteLine("draw " + TrophiesController.Settle(player, enemy, LevelStateType.Drawing, soccer.drawTrophiesCount).ToString(CultureInfo.InvariantCulture));
            return 0;
        });
    }
}

/// <summary>"trophies leaderboard": the band, the player's place and the generated lines around it.</summary>
public sealed class LeaderboardVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>
    /// Stands for "--around all". It lies outside the option's range of 0 to 1000, so a typed -1 is
    /// refused and cannot be taken for it.
    /// </summary>
    public const int AllPlaces = -1;
    public const int DefaultAround = 3;

    /// <summary>The generated board's places: no more can be shown either side.</summary>
    public const int MaxAround = 1000;

    /// <summary>
    /// Only --trophies is required here, so Run looks for that key instead of comparing counts. The
    /// "1000" in the text repeats MaxAround by hand.
    /// </summary>
    private static readonly Dictionary<string, (int Min, int Max, string What)> Known = new()
    {
        ["--trophies"] = (0, int.MaxValue, "a trophy count from 0 to 2147483647"),
        ["--around"] = (0, MaxAround, "a number of places from 0 to 1000, or all"),
    };

    public string Name => "leaderboard";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var values = new Dictionary<string, int>();
        if (!TrophiesCommand.TryParse(args, Known, values, out var problem, out var badValue, (name, text) => name == "--around" && text == "all" ? AllPlaces : null) ||
            !values.ContainsKey("--trophies"))
        {
            if (badValue) return TrophiesCommand.Refused(error, problem);
            if (problem.Length == 0 && args.Length > 0) problem = "leaderboard needs --trophies";
            if (problem.Length > 0) error.WriteLine(problem);
            return group.PrintUsage(error);
        }
        var trophies = values["--trophies"];
        var around = values.GetValueOrDefault("--around", DefaultAround);
        return TrophiesCommand.WithHost(options, host =>
        {
            var sheet = LeaderboardSheet.For(host, trophies);
            var place = sheet.PlayerPlace;
            output.WriteLine(sheet.BandLine());
            output.WriteLine("place " + place.ToString(CultureInfo.InvariantCulture));
            // The upper end is added as long and capped, so it cannot overflow. The range is not
            // cut to the board here: place 2 with 3 around asks Lines for -1 to 5.
            var (first, last) = around == AllPlaces ? (sheet.Ranks.MinPlace, sheet.Ranks.MaxPlace) : (place - around, (int)Math.Min(int.MaxValue, (long)place + around));
            foreach (var line in sheet.Lines(first, last, PlayerSaveable.DefaultName)) output.WriteLine(line);
            return 0;
        });
    }
}
