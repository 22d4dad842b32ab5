using System.Diagnostics;
using System.Globalization;
using Engine;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Battle;

/// <summary>The program's "battle" command: "battle sim" runs a whole match headless and prints its course; "battle sandbox" plays a sandbox script.</summary>
public sealed class BattleCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo battle sim --seed N --blue CARDS --red CARDS [--seconds S] [--layout ID] [--switch Record.field=on|off]... [--chaos-lord S2]\n" +
        "       [--blue-casts SPELL@SECOND,...] [--soccer]\n" +
        "       CARDS: card names separated by commas (cannon, knight, mortar, x-bow, ...), or bot: the rule-based bot plays the side with\n" +
        "       every card the sim has, or profile:TYPE: the behaviour profile of that type (Builder, BeatDown, AirControl,\n" +
        "       HyperAggressive, Control) plays the side with one of its decks; S: game seconds, 210 by default (a full match);\n" +
        "       ID: a layout table under Resources/Tables/Alpha, 1 by default; --switch sets a remote switch (repeatable);\n" +
        "       --blue-casts: spells the blue side casts at game seconds (meteor, three-rockets, tornado, boom, dice, snap, shield, ...),\n" +
        "       aimed at the most advanced red target, with a line per cast of its victims, cubes turned, die face and boom outcome;\n" +
        "       --chaos-lord switches the neutral chaos lord on and forces it in at match second S2;\n" +
        "       --soccer plays the ball match (on Soccer_1 unless a layout is given)\n" +
        "       Tesquo battle sandbox --scenario FILE [--seed N] [--seconds S] [--layout ID] [--data DIR]   (S up to 600)\n" +
        "       FILE: one play a line, CARD LEVEL X,Y blue|red DELAY (game seconds after that side's previous play);\n" +
        "       a Debug build's developer tool, with the debug access of the data folder";

    /// <param name="options">The host options (the program's resource folder unless given).</param>
    public BattleCommand(EngineHostOptions? options = null) => Verbs = [new BattleSimVerb(this, options), new BattleSandboxVerb(this, options)];

    public override string Name => "battle";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}

/// <summary>
/// "battle sim": two decks fight a match on the fixed clock as fast as it runs; every 10 game seconds a line with
/// the cube counts, the products on the field and the elixir spent per side, then the result and the wall time.
/// The same seed prints the same lines (the wall time aside). Exit codes: 0 done, 1 a layout is missing, 2 a wrong
/// command line: a value the sim cannot play gets one line naming the option and the value, a missing one the usage too.
/// </summary>
public sealed class BattleSimVerb(CommandGroup group, EngineHostOptions? hostOptions) : IVerb
{
    public string Name => "sim";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = new BattleSimOptions { HostOptions = hostOptions };
        var seen = new HashSet<string>();
        var secondsGiven = false;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (!Options.Contains(name))
            {
                error.WriteLine($"sim has no option '{name}'");
                return group.PrintUsage(error);
            }
            if (!seen.Add(name) && name != "--switch") return Bad(error, $"{name} is given twice");
            if (name == "--soccer")
            {
                options.Soccer = true;
                continue;
            }
            if (i + 1 >= args.Length)
            {
                error.WriteLine($"{name} needs a value");
                return group.PrintUsage(error);
            }
            var value = args[++i];
            switch (name)
            {
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Bad(error, $"--seed takes a whole number, not '{value}'");
                    options.Seed = seed;
                    break;
                case "--seconds":
                    if (!TryParseSeconds(value, out var seconds) || seconds <= 0)
                        return Bad(error, $"--seconds takes a number of game seconds above 0, not '{value}'");
                    options.Seconds = seconds;
                    secondsGiven = true;
                    break;
                case "--switch":
                    if (SimSwitches.Check(value) is { } bad) return Bad(error, bad);
                    options.Switches.Add(value);
                    break;
                case "--blue-casts":
                    if (!TryParseCasts(value, error, options.BlueCasts)) return 2;
                    break;
                case "--chaos-lord":
                    if (!TryParseSeconds(value, out var lordAt) || lordAt < 0)
                        return Bad(error, $"--chaos-lord takes the match second it comes in at, 0 or more, not '{value}'");
                    options.ChaosLordAt = lordAt;
                    options.Switches.Add(SimChaosLord.Switch);
                    break;
                case "--layout":
                    if (value.Length == 0) return Bad(error, "--layout takes the name of a layout table, not ''");
                    options.Layout = value;
                    break;
                case "--blue" or "--red" when value.StartsWith(ProfilePrefix, StringComparison.OrdinalIgnoreCase):
                    if (!TryParseProfile(value[ProfilePrefix.Length..], error, out var profile)) return 2;
                    if (name == "--blue") options.BlueProfile = profile;
                    else options.RedProfile = profile;
                    break;
                default:
                    var bot = value.Equals("bot", StringComparison.OrdinalIgnoreCase);
                    List<CardId> cards;
                    if (bot) cards = BattleSim.SupportedCards.Keys.ToList();
                    else if (!TryParseCards(value, error, out cards)) return 2;
                    if (name == "--blue")
                    {
                        options.Blue = cards;
                        options.BlueBot = bot;
                    }
                    else
                    {
                        options.Red = cards;
                        options.RedBot = bot;
                    }
                    break;
            }
        }
        var missing = new[] { "--seed", "--blue", "--red" }.Where(o => !seen.Contains(o)).ToList();
        if (missing.Count > 0)
        {
            error.WriteLine($"sim needs {string.Join(", ", missing)}");
            return group.PrintUsage(error);
        }

        var watch = Stopwatch.StartNew();
        BattleSim sim;
        try
        {
            sim = new BattleSim(options);
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        using (sim)
        {
            // A match ends at its clock: seconds or casts past it would be asked for and silently never reached.
            var end = sim.MatchSeconds;
            if (secondsGiven && options.Seconds > end)
                return Bad(error, $"--seconds {Shown(options.Seconds)} is past the end of the match: it ends at its clock, at {Shown(end)} s");
            var last = Math.Min(options.Seconds, end);
            if (options.BlueCasts.Where(c => c.Second > last).Select(c => (SpellCast?)c).FirstOrDefault() is { } late)
                return Bad(error, $"--blue-casts {SpellCasts.Name(late.Card)}@{Shown(late.Second)}: the match is played for {Shown(last)} s");
            if (options.ChaosLordAt is { } at && at > last)
                return Bad(error, $"--chaos-lord {Shown(at)}: the match is played for {Shown(last)} s");
            sim.Run(output.WriteLine);
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "wall time {0:0.00}s", watch.Elapsed.TotalSeconds));
        return 0;

        static string Shown(float seconds) => seconds.ToString("0.##", CultureInfo.InvariantCulture);
    }

    private static readonly HashSet<string> Options =
        ["--seed", "--blue", "--red", "--seconds", "--layout", "--switch", "--chaos-lord", "--blue-casts", "--soccer"];

    /// <summary>One line of our own words, and the usage's exit code.</summary>
    private static int Bad(TextWriter error, string line)
    {
        error.WriteLine(line);
        return 2;
    }

    /// <summary>A finite number of seconds; "NaN", "Infinity" and numbers too large for a float are not.</summary>
    private static bool TryParseSeconds(string text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds);

    private const string ProfilePrefix = "profile:";

    /// <summary>A profile type by name, case ignored; "HyperAggressive" names the hyper-aggressive type too.</summary>
    public static bool TryParseProfile(string text, TextWriter error, out Bot.AiProfileType type)
    {
        if (text.Equals("HyperAggressive", StringComparison.OrdinalIgnoreCase)) text = nameof(Bot.AiProfileType.HyperAggresive);
        if (Enum.TryParse(text, true, out type) && Enum.IsDefined(type) && !int.TryParse(text, out _)) return true;
        error.WriteLine($"Unknown profile '{text}'; the profiles are Builder, BeatDown, AirControl, HyperAggressive, Control");
        return false;
    }

    /// <summary>Spells at seconds, "meteor@10,three-rockets@20": names as for the decks, seconds of game time.</summary>
    public static bool TryParseCasts(string text, TextWriter error, List<SpellCast> casts)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = part.LastIndexOf('@');
            var id = at > 0 && Enum.TryParse<CardId>(part[..at].Replace("-", ""), true, out var parsed) && Enum.IsDefined(parsed) ? parsed : (CardId?)null;
            if (id is not { } known || !SpellCasts.Cards.ContainsKey(known) ||
                !TryParseSeconds(part[(at + 1)..], out var second) || second < 0)
            {
                error.WriteLine($"A cast is SPELL@SECOND, not '{part}'; the sim casts {string.Join(", ", SpellCasts.Cards.Keys.Select(SpellCasts.Name))}");
                return false;
            }
            casts.Add(new SpellCast(known, second));
        }
        if (casts.Count > 0) return true;
        error.WriteLine("--blue-casts needs at least one cast");
        return false;
    }

    /// <summary>
    /// Card ids by name, case and dashes ignored ("x-bow", "tesla-coil"); "knight" is the knight with shield. The
    /// spells only when asked (the battle lab deals them; the sim casts them with --blue-casts).
    /// </summary>
    public static bool TryParseCards(string text, TextWriter error, out List<CardId> cards, bool includeSpells = false)
    {
        cards = new List<CardId>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var id = part.Equals("knight", StringComparison.OrdinalIgnoreCase) ? CardId.KnightWithShield
                : Enum.TryParse<CardId>(part.Replace("-", ""), true, out var parsed) && Enum.IsDefined(parsed) ? parsed : (CardId?)null;
            if (id is not { } known || !BattleSim.SupportedCards.ContainsKey(known) && !(includeSpells && SpellCasts.Cards.ContainsKey(known)))
            {
                var playable = includeSpells ? BattleSim.SupportedCards.Keys.Concat(SpellCasts.Cards.Keys) : BattleSim.SupportedCards.Keys;
                error.WriteLine($"Unknown card '{part}'; the sim plays {string.Join(", ", playable)}");
                return false;
            }
            cards.Add(known);
        }
        if (cards.Count > 0) return true;
        error.WriteLine("A side needs at least one card");
        return false;
    }
}
