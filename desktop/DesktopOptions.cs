/*
 * Turns the command line into one checked DesktopOptions object, or throws a UsageException whose
 * message says what is wrong. Parse walks the arguments once and leaves the rules that span
 * several options, and the test that a layout exists, to the end. Scene names, their usage text
 * and the default scene come from DesktopScenes, and LayoutTables answers which layout names are
 * on disk. After parsing, ToHostOptions gives the settings for the host, and ApplyLanguage then
 * acts on that host before a text is shown. GameServer alone has a public setter, so it can still
 * be filled in after Parse.
 */
using System.Globalization;
using Engine;
using Tesquo.Commands;

namespace Tesquo.Desktop;

/// <summary>
/// A command line the program cannot run; the message says why. A value it cannot take is that one line; an
/// unknown option or a missing value also shows the usage.
/// </summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message, bool showUsage = false) : base(message) => ShowUsage = showUsage;

    public bool ShowUsage { get; }
}

/// <summary>The program's command-line options.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// The scene and command parts follow DesktopScenes and CommandTable by themselves. The other
    /// option lines are literal text, so a new case in Parse needs its line added here by hand,
    /// with the description starting after 21 characters to line up with what Option produces.
    /// </summary>
    public static readonly string Usage =
        $"usage: Tesquo [--headless] [--scene {DesktopScenes.NameChoices}] [--frames N] [--screenshot PATH] [--data DIR] [--seed N] [--layout N] [--deck CARDS] [--card ID] [--pack ID] [--blue player|bot] [--red bot|profile:TYPE] [--server URL [--server-key KEY]] [--bench-draw] [--no-draw] [--dialog ID] [--tutorial ID] [--lang CODE] [--clock UTC-TIME] [--verbose]\n" +
        AuthoringLines() +
        "  --headless         run the host without a window\n" +
        Option("--scene NAME", DesktopScenes.Descriptions) +
        "  --frames N         quit after N frames (headless default 120; the window runs until closed)\n" +
        "  --screenshot PATH  write a PNG of the last frame drawn (needs the window)\n" +
        "  --data DIR         the persistent data folder (default $XDG_DATA_HOME/Tesquo, else ~/.local/share/Tesquo)\n" +
        "  --seed N           seed of the shared random generator\n" +
        "  --layout N         the arena layout table the field scene draws (default 3)\n" +
        "  --deck CARDS       the battle lab's deck for both sides, names as for battle sim (default cannon,knight)\n" +
        "  --card ID          the card the card-info scene shows (default Cannon)\n" +
        "  --pack ID          the pack the pack-open scene opens headless (default Common)\n" +
        "  --clock UTC-TIME   where the trusted clock of a showcase scene (shop, teams) starts, e.g. 2026-03-03T23:59:30Z\n" +
        "                     (from 1970-01-01 to 9000-12-31); never the game's\n" +
        "  --blue player|bot  who plays the blue side of the game's matches (default player: you)\n" +
        "  --red bot          who plays the red side: the rule-based bot; in the battle lab profile:TYPE lets\n" +
        "                     a behaviour profile play it (Builder, BeatDown, AirControl, HyperAggressive, Control)\n" +
        "  --server URL       a game server started elsewhere (default: the game starts its own on a free loopback\n" +
        "                     port, with its database in the data folder's server/)\n" +
        "  --server-key KEY   the server key of that server's logins (its server.json's server_key)\n" +
        "  --bench-draw       draw the benchmark scene as fast as possible and print the frame time split\n" +
        "  --no-draw          run the window but draw nothing into it (what the drawing costs, told from the game)\n" +
        "  --dialog ID        the dialog the dialog scene plays (default Tutorial_Level_1)\n" +
        "  --tutorial ID      the tutorial the tutorial scene plays (default FirstCardUpgradeTutorial)\n" +
        "  --lang CODE        show the game in that language of the translation table (EN, FR, DE, ES) instead of\n" +
        "                     the system's\n" +
        "  --offline          report no network to the game (the offline gate of the match start), whatever the\n" +
        "                     system's network state\n" +
        "  --verbose          print the debug lines too (each card played, the clock each second, each save);\n" +
        "                     by default the console shows information, warnings and errors";

    public bool Headless { get; private set; }
    /// <summary>
    /// At least 1 when set. Null means --frames was not given, which the pack-open, dialog and
    /// tutorial scenes need to know to pick their own limit of 7200.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Kept as typed, untrimmed; null makes ToHostOptions fall back to the default folder.
    /// </summary>
    public string? DataPath { get; private set; }
    /// <summary>
    /// Null goes on to the host options as it is, while the pack-open scene and the windowed
    /// battle-lab read it as 1.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// Also changes what the window builds: the field scene gets it as an argument and the demo
    /// scene switches to its Bench settings.
    /// </summary>
    public bool BenchDraw { get; private set; }

    /// <summary>The window runs the game and presents, but draws nothing.</summary>
    public bool NoDraw { get; private set; }

    /// <summary>The game sees no network, as a phone in plane mode.</summary>
    public bool Offline { get; private set; }

    /// <summary>The console shows the debug level too.</summary>
    public bool Verbose { get; private set; }
    public bool BlueBot { get; private set; }
    public Quillfen.Tesquo.Bot.AiProfileType? RedProfile { get; private set; }
    /// <summary>
    /// A name rather than a number, because a table is found by its file name. The default is not
    /// checked against the folder; only a given value is.
    /// </summary>
    public string Layout { get; private set; } = "3";

    /// <summary>--layout was given; a scene with a layout of its own uses it only then.</summary>
    public bool LayoutGiven { get; private set; }
    public IReadOnlyList<Quillfen.Tesquo.CardId>? Deck { get; private set; }
    public Quillfen.Tesquo.CardId Card { get; private set; } = Quillfen.Tesquo.CardId.Cannon;
    /// <summary>
    /// Read by the headless pack-open run; in the window that scene passes null instead.
    /// </summary>
    public Quillfen.Tesquo.Packs.PackId Pack { get; private set; } = Quillfen.Tesquo.Packs.PackId.Common;

    /// <summary>--clock: where a showcase scene's trusted clock starts.</summary>
    public DateTime? Clock { get; private set; }
    public Uri? ServerUrl { get; private set; }
    public string? ServerKey { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>
    /// The default is taken unchecked; a given id is matched against the shipped dialogs and stored
    /// in their spelling.
    /// </summary>
    public string Dialog { get; private set; } = DialogScene.DefaultDialog;

    public string Tutorial { get; private set; } = TutorialScene.DefaultTutorial;

    /// <summary>The language --lang forces, in upper case; none follows the system's.</summary>
    public string? Language { get; private set; }

    /// <summary>The game server of this run: the one given with --server, or the program's own once it is begun.</summary>
    public Quillfen.Tesquo.Backend.IGameServerStart? GameServer { get; set; }
    /// <summary>
    /// The first entry is what runs without --scene, so reordering DesktopScenes.All changes the
    /// default.
    /// </summary>
    public DesktopScene Scene { get; private set; } = DesktopScenes.All[0];

    /// <summary>Whether <c>--scene</c> was given (the draw benchmark measures the game only when it is asked for by name).</summary>
    public bool SceneGiven { get; private set; }

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                // Only the end of the list counts as a missing value. In "--frames --headless" the
                // second word is taken as the value and then fails the number check.
                if (i + 1 >= args.Count) throw new UsageException($"Option '{arg}' needs a value", showUsage: true);
                // Moves the loop's own index, so the value is not read again as an option: with
                // "--frames 300 --headless", i goes from 0 to 1 here and the loop steps on to 2.
                return args[++i];
            }
            switch (arg)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    var frames = Value();
                    // NumberStyles.None admits digits only, so "+5", "-5" and "1,000" fail, as
                    // does a number too large for int; the last test then catches 0.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new UsageException($"--frames takes a whole number of frames above 0, not '{frames}'");
                    o.Frames = n;
                    break;
                case "--seed":
                    var seed = Value();
                    // A leading sign is allowed here, so -7 is a valid seed; spaces and separators
                    // are refused.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        throw new UsageException($"--seed takes a whole number, not '{seed}'");
                    o.Seed = s;
                    break;
                case "--data":
                    var data = Value();
                    if (data.Trim().Length == 0) throw new UsageException($"--data takes the path of a folder, not '{data}'");
                    o.DataPath = data;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    break;
                case "--scene":
                    var scene = Value();
                    // The match is exact, so "Game" is refused where "game" passes.
                    o.Scene = DesktopScenes.Find(scene) ??
                              throw new UsageException($"--scene takes one of {string.Join(", ", DesktopScenes.All.Select(s => s.Name))}, not '{scene}'");
                    o.SceneGiven = true;
                    break;
                case "--pack":
                    var pack = Value();
                    // Enum.TryParse also reads numbers, even ones that belong to no member.
                    // IsDefined drops the undefined values and int.TryParse the remaining numbers,
                    // so a pack has to be given by name, in any letter case. Skip(1) in the
                    // message drops the name GetNames lists first, which keeps None out as long as
                    // None has the lowest value.
                    if (!Enum.TryParse<Quillfen.Tesquo.Packs.PackId>(pack, ignoreCase: true, out var packId) || packId == Quillfen.Tesquo.Packs.PackId.None ||
                        !Enum.IsDefined(packId) || int.TryParse(pack, out _))
                        throw new UsageException($"--pack takes a pack id, one of {string.Join(", ", Enum.GetNames<Quillfen.Tesquo.Packs.PackId>().Skip(1))}; not '{pack}'");
                    o.Pack = packId;
                    break;
                case "--card":
                    var card = Value();
                    // Enum.TryParse succeeds for a number too, so IsCollectable has the last word
                    // on whatever parses.
                    if (!Enum.TryParse<Quillfen.Tesquo.CardId>(card, ignoreCase: true, out var id) || !Quillfen.Tesquo.CardIds.IsCollectable(id))
                        throw new UsageException($"--card takes the id of a collectable card (such as Cannon), not '{card}'");
                    o.Card = id;
                    break;
                case "--clock":
                    var clock = Value();
                    o.Clock = Quillfen.Tesquo.Backend.ShowcaseClock.ParseInRange("--clock", clock, out var clockProblem) ??
                              throw new UsageException(clockProblem);
                    break;
                case "--layout":
                    o.Layout = Value();
                    o.LayoutGiven = true;
                    break;
                case "--deck":
                    var deckError = new StringWriter();
                    // The parser writes its complaint to the writer instead of throwing; trimming
                    // takes off the line end, so it can serve as the exception's message.
                    if (!Quillfen.Tesquo.Battle.BattleSimVerb.TryParseCards(Value(), deckError, out var deck, true))
                        throw new UsageException(deckError.ToString().Trim());
                    o.Deck = deck;
                    break;
                case "--blue":
                    var blue = Value();
                    o.BlueBot = blue switch
                    {
                        "bot" => true,
                        "player" => false,
                        _ => throw new UsageException($"--blue takes player or bot, not '{blue}'"),
                    };
                    break;
                case "--red":
                    var red = Value();
                    // The prefix is matched in its exact case and then cut off, so
                    // "profile:Control" hands "Control" to the parser.
                    if (red.StartsWith("profile:", StringComparison.Ordinal))
                    {
                        var why = new StringWriter();
                        if (!Quillfen.Tesquo.Battle.BattleSimVerb.TryParseProfile(red["profile:".Length..], why, out var profile))
                            throw new UsageException(why.ToString().Trim());
                        o.RedProfile = profile;
                    }
                    else if (red != "bot")
                    {
                        throw new UsageException($"--red takes bot or profile:TYPE, not '{red}'");
                    }
                    break;
                case "--server":
                    var url = Value();
                    // The scheme test is needed because other absolute addresses, such as file
                    // ones, parse as well. An address of only host and port has the path "/", so
                    // one that goes on with something like "/api" is refused.
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https") || server.AbsolutePath != "/")
                        throw new UsageException($"--server takes the address of a game server, such as http://127.0.0.1:7350, not '{url}'");
                    o.ServerUrl = server;
                    break;
                case "--server-key":
                    o.ServerKey = Value();
                    break;
                case "--bench-draw":
                    o.BenchDraw = true;
                    break;
                case "--no-draw":
                    o.NoDraw = true;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--dialog":
                    // OneOf ignores case and returns the shipped spelling, so later lookups get
                    // the exact id. When the shipped table loads as null, the list is empty and
                    // any value is refused.
                    o.Dialog = OneOf("--dialog", Value(), ShippedDialogs(), "the id of a dialog");
                    break;
                case "--tutorial":
                    // The ids are what follows the last slash of each listed path, without those
                    // that begin with NOTES-. For a path with no slash LastIndexOf gives -1, so
                    // the cut starts at 0 and keeps the whole path.
                    o.Tutorial = OneOf("--tutorial", Value(), ShippedTutorials(), "the id of a tutorial asset");
                    break;
                case "--lang":
                    o.Language = OneOf("--lang", Value(), ShippedLanguageCodes(), "a language code of the translation table");
                    break;
                case "--help" or "-h":
                    // The loop goes on, so a bad option after --help still throws.
                    o.ShowHelp = true;
                    break;
                default:
                    throw new UsageException($"Unknown option '{arg}'", showUsage: true);
            }
        }
        // Touches the folder only when --layout was given. Names sorts numbers by value, so the
        // message lists 2 before 10, and then the other names in ordinal order.
        if (o.LayoutGiven && !LayoutTables.Exists(o.Layout))
            throw new UsageException($"--layout takes a layout table of Tables/{LayoutTables.Folder} ({string.Join(", ", LayoutTables.Names())}), not '{o.Layout}'");
        // These pairs are tested after the loop because either option of a pair may come first.
        if (o.Headless && o.ScreenshotPath != null) throw new UsageException("--screenshot needs the window; leave out --headless");
        if (o.Headless && o.BenchDraw) throw new UsageException("--bench-draw measures drawing; leave out --headless");
        if (o.Headless && o.NoDraw) throw new UsageException("--no-draw runs the window; leave out --headless");
        if (o.ServerKey != null && o.ServerUrl == null) throw new UsageException("--server-key goes with --server URL");
        if (o.ServerUrl != null)
            o.GameServer = new Quillfen.Tesquo.Backend.KnownGameServer(new Quillfen.Tesquo.Backend.GameServerEndpoint(o.ServerUrl, o.ServerKey ?? ""));
        return o;
    }

    /// <summary>The choice <paramref name="value"/> names, case ignored, as the choice is written.</summary>
    private static string OneOf(string option, string value, IReadOnlyList<string> choices, string what) =>
        choices.FirstOrDefault(c => string.Equals(c, value, StringComparison.OrdinalIgnoreCase)) ??
        throw new UsageException($"{option} takes {what} ({string.Join(", ", choices)}), not '{value}'");

    /// <summary>The language codes of the translation table the program ships, read only when --lang is given.</summary>
    private static IReadOnlyList<string> ShippedLanguageCodes() =>
        ShippedResources().Load<Zentil.Distribution.LocalizationData>(Zentil.Distribution.LocalizationIO.DataPath)?.SelectedSheet?.languageCodes ?? [];

    /// <summary>The ids of the dialogs the program ships, read only when --dialog is given.</summary>
    private static IReadOnlyList<string> ShippedDialogs() =>
        ShippedResources().Load<Quillfen.Tesquo.Narrative.NarrativeGlobalConfig>(Quillfen.Tesquo.Narrative.NarrativeGlobalConfig.ResourcePath)?.Dialogs
            .Select(d => d.ID).ToList() ?? [];

    /// <summary>The ids of the tutorial assets the program ships, read only when --tutorial is given.</summary>
    private static IReadOnlyList<string> ShippedTutorials() =>
        ShippedResources().List(Drux.Utils.TutorialConfigs.Folder).Select(p => p[(p.LastIndexOf('/') + 1)..]).Where(n => !n.StartsWith("NOTES-", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Parse has no host to borrow resources from, so each id check builds a store of its own over
    /// the default root.
    /// </summary>
    private static ResourceStore ShippedResources() => new([ResourceStore.DefaultRoot], new EngineLog());

    /// <summary>Forces the --lang language on the host, before anything shows a text, and --offline's network.</summary>
    public void ApplyLanguage(EngineHost host)
    {
        // Stands before the language test, because --offline has to work without --lang too.
        if (Offline) host.GetOrAddSystem<Platform.INetworkReachability>(_ => new Platform.FixedNetworkReachability(false));
        if (Language == null) return;
        // The language is a static member, so it is set while the host is entered; the scope
        // closes again right after the assignment.
        using (host.Enter()) Zentil.Distribution.Localization.forcedLanguage = Language;
    }

    /// <summary>One line per authoring command and its verbs; each command alone prints its own usage.</summary>
    private static string AuthoringLines() =>
        string.Concat(CommandTable.Groups.Select(g => $"       Tesquo {g.Name} {string.Join("|", g.Verbs.Select(v => v.Name))} ...\n")) +
        "       (an authoring command without its words prints its own usage)\n";

    /// <summary>An option's line of the usage: its text wrapped at <see cref="UsageWidth"/> columns under the description column.</summary>
    private static string Option(string option, string text)
    {
        // Lines after the first start with 21 spaces, under the description. The first gets there
        // by padding: two spaces and "--scene NAME" filled up to 19 characters also make 21.
        var indent = new string(' ', DescriptionColumn);
        var lines = new List<string>();
        var line = "  " + option.PadRight(DescriptionColumn - 2);
        var empty = true;
        foreach (var word in text.Split(' '))
        {
            // The 1 is the space before the word. A line of 95 characters still takes a word of 6,
            // which makes 102, but not one of 7. The test on empty puts a word too long for any
            // line on a line of its own, without a blank line before it.
            if (!empty && line.Length + 1 + word.Length > UsageWidth)
            {
                lines.Add(line);
                line = indent;
                empty = true;
            }
            line += (empty ? "" : " ") + word;
            empty = false;
        }
        // The loop stores a line only when the next word overflows it, so the last one is still
        // pending here.
        lines.Add(line);
        return string.Concat(lines.Select(l => l + "\n"));
    }

    /// <summary>
    /// Must stay const, as must UsageWidth: Usage is a static field higher up and calls Option
    /// while it is initialised, when a static readonly field down here would still be 0.
    /// </summary>
    private const int DescriptionColumn = 21;
    private const int UsageWidth = 102;

    /// <summary>The level the console shows from: information, or with --verbose the debug lines (and stack traces) too.</summary>
    public LogLevel ConsoleLevel => Verbose ? LogLevel.Debug : LogLevel.Info;

    // The folder is named even when it is the default one: only a host given its data folder keeps analytics events.
    public EngineHostOptions ToHostOptions() =>
        new() { DataPath = DataPath ?? DataPaths.DefaultPersistentDataPath(), Seed = Seed, LogToConsole = true, ConsoleLogLevel = ConsoleLevel };
}

/// <summary>The arena layout tables the field and battle-lab scenes can draw: the CSV files of the game's layout folder.</summary>
internal static class LayoutTables
{
    /// <summary>
    /// Taken from the field installer, so the names accepted here come from the folder the
    /// installer names.
    /// </summary>
    public static string Folder => Quillfen.Tesquo.Battle.AlphaFieldInstaller.TablesFolder;

    /// <summary>
    /// Hides System.IO.Path inside this class, which is why the class writes that type out in full.
    /// </summary>
    private static string Path => System.IO.Path.Combine(ResourceStore.DefaultRoot, "Tables", Folder);

    /// <summary>The names in order: numbers first, by value, then the others.</summary>
    public static IReadOnlyList<string> Names() =>
        Directory.Exists(Path)
            ? Directory.EnumerateFiles(Path, "*.csv").Select(f => System.IO.Path.GetFileNameWithoutExtension(f)!)
                .OrderBy(n => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var k) ? k : int.MaxValue)
                .ThenBy(n => n, StringComparer.Ordinal).ToList()
            : [];

    /// <summary>
    /// Lists the folder anew on each call and compares with exact case. A missing folder gives an
    /// empty list, so no name exists then.
    /// </summary>
    public static bool Exists(string name) => Names().Contains(name, StringComparer.Ordinal);
}
