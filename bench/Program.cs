/*
 * Turns a command-line word into a benchmark run: a table pairs each name with a description and a
 * parameterless method, and Main looks the first argument up there. The words after the name are
 * stored in a static property before anything runs, because the methods in the table take no
 * arguments, and MatchesAndSeed is the shared parser for those that accept a match count and a
 * seed. With "all" the whole table is run in one process, one entry after another, and a failure
 * is noted without stopping the rest. The exit code tells a calling script what happened: 0 for
 * success or a bare usage request, 1 for a failed benchmark, 2 for an unknown name.
 */
namespace Bench;

/// <summary>
/// Holds state only in statics: the table is built once when the class is first used, and the
/// options are written once by Main. A benchmark therefore has to be started through Main to see
/// any options; reached another way it finds the empty list.
/// </summary>
public static class Program
{
    /// <summary>
    /// One entry here is all a new benchmark needs: the usage list, the lookup by name, the heading
    /// and the "all" run read this table. Building it only stores delegates, so no benchmark starts
    /// until Main invokes Run. The comparer makes "CSV" and "csv" the same key, and because entries
    /// are set through the indexer, a second entry with an equal key would replace the first
    /// without an error.
    /// </summary>
    private static readonly Dictionary<string, (string About, Action Run)> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame"] = ("one frame of an idle host with 1,000 updating objects", CoreBenchmarks.IdleFrame),
        ["routines"] = ("10,000 routine waits resumed", CoreBenchmarks.RoutineWaits),
        ["fast-random"] = ("FastRandom draws per second, allocation per draw", ToolsBenchmarks.FastRandomDraws),
        ["csv"] = ("CSV parse of a 10,000-row table", ToolsBenchmarks.CsvParse),
        ["tweens"] = ("1,000 tweens and 500 sequences advanced per frame", TweenBench.Run),
        ["ui-layout"] = ("layout rebuild of a 200-element scroll list", UiLayoutBench.Run),
        ["physics"] = ("500 moving circle bodies with 2,000 overlap queries per fixed step", PhysicsBench.Run),
        ["navigation"] = ("100 path queries on a 24 x 48 grid with obstacles", NavigationBench.Run),
        ["save"] = ("one save with every save id filled: main-thread time and bytes, worker time, file size", SaveBenchmarks.Save),
        ["startup"] = ("cold start to the first frame, GameSceneLoaded and a playable first match, headless, fresh processes", StartupBenchmarks.ColdStart),
        ["field"] = ("24 x 48 field creation; target-cell search from every cell with 100 units", FieldBenchmarks.Run),
        ["placement"] = ("card placement search from every cell of a busy 24 x 48 field: ns and bytes per CanPlace", PlacementBenchmarks.Run),
        ["targets"] = ("100 moving targets a side refreshed every fixed step, aiming queries against them: ns and bytes per query", CombatBenchmarks.Targets),
        ["effects"] = ("1,000 objects with status effects ticking every fixed step: ns and bytes per object", CombatBenchmarks.StatusEffects),
        ["field-view"] = ("the end sweeps over all 1,152 cubes of a 24 x 48 field: peak live tweens, frame time, views made per match", FieldViewBench.Run),
        ["battle"] = ("a 210 s match of cannons and knights on both sides, headless: game seconds per wall second, busiest step, bytes per step", BattleBench.Run),
        ["road"] = ("a fresh player's start-up and first match, two bots, headless: wall times and game seconds per wall second (--drawn: with what only the window needs, as it runs it; --next; --allocations)", RoadBench.Run),
        ["products-stress"] = ("4 cannons, 2 spinfires at 3 volleys a second, 2 mortars of 8 fragments, an X-bow and a gun firing at once; then 20 frost mages, 20 cupids, 10 panthers and 4 dragons: µs and bytes per fixed step, peak live pooled projectiles", ProductsStressBench.Run),
        ["debug-panel"] = ("the debug panel with 200 more blocks: opening it (blocks made, tabs sorted, page laid out, first frame) and a tab switch", DebugPanelBench.Run),
        ["cards-screen"] = ("the cards tab of about fifty tiles: time and bytes per rebuild (a show) and per reorder; the info window's opening with its preview field, and a preview reset", CardsScreenBench.Run),
        ["lobby"] = ("frames of the open battle tab and of an animated currency counter counting: ns and bytes per frame", LobbyBench.Run),
        ["play-bar"] = ("frames of the battle tab with the play bar counting down to its daily reset, and without it: ns and bytes per frame after warm-up", PlayBarBench.Run),
        ["bot-positioner"] = ("the bot's positioner on a 24 x 48 field with 0, 20 and 60 targets: passes per second per card, bytes per pass", BotBenchmarks.Positioner),
        ["tutorial-overlay"] = ("the tutorial overlay following a moving target among 50 registered: µs and bytes per frame, and the same frames idle", TutorialOverlayBench.Run),
        ["ui-effects"] = ("a 200-character label rebuilt with double shadow and gradient (µs, bytes); both outlines of a 512 x 512 sprite (ms); the chain at 128 links (µs and bytes a frame)", UiEffectsBench.Run),
        ["cart-family-stress"] = ("the cart family's shooters, two of each kind: µs and bytes per fixed step, peak live pooled bullets", CartFamilyStressBench.Run),
        ["spells"] = ("one tornado's pull over 100 units at search radius 5 and 25 (colliders visited, µs per pass); rockets per fixed step; a snap over 100 targets a side (ms, bytes)", SpellsBench.Run),
        ["summons"] = ("100 skeletons and 20 drone bullets: µs and bytes per fixed step; bytes per pool take and return; frog drop points where no cell is playable, log on and off", SummonsBench.Run),
        ["ai-vs-ai"] = ("N matches of two behaviour profiles (--matches N, 100; --seed S, 1), headless: per side wins, losses, draws, end cubes, elixir spent, profiles; game seconds per wall second, bytes per brain cycle", AiVsAiBench.Run),
        ["troops-stress"] = ("10 yetis a side throwing: µs per fixed step and bytes per throw; 20 robots' surface points: ns and bytes per frame", TroopsStressBench.Run),
        ["catch-up"] = ("frames of a busy mid-match field at time scale 20, as the pause catch-up runs them: ms against 16.7, steps, time dropped by the 64-step cap, game seconds per wall second", CatchUpBench.Run),
        ["soak"] = ("N matches in a row in one headless game, two bots, the blue one through the tutorials, popups, end windows and the Battle button (--matches N, 30; --seed S, 1; --collect to collect the garbage before each measure): per match the result, resident memory, managed heap and bytes a frame between matches", SoakBench.Run),
        ["idle"] = ("the game left alone on its home screen from a level-5 folder (--minutes M a stretch, 10; --samples N, 12; --paced for 60 frames a wall second): live heap, resident and committed memory, objects, routines and tweens after each stretch, their growth per game hour or wall minute", IdleBench.Run),
        ["walking-units"] = ("10, 50, 200 and 500 knights walking on the sim's field: µs per unit per step over five rounds, ours and the physics package's, contacts per unit", WalkingUnitsBench.Run),
        ["remote-config"] = ("the whole remote-configuration apply after warm-up (66 records, the window settings, every hook with the 26 providers): µs and bytes per apply", RemoteConfigBench.Run),
        ["api-json"] = ("the game server's JSON of a storage write of 52 card records: µs and bytes to write it and to read it back", ApiJsonBench.Run),
        ["player-data"] = ("a frame that saves the four main player data objects (52 card records) to their Base64 local files: ms and bytes", PlayerDataBench.Run),
        ["server"] = ("N simulated game clients (--clients N, 32; --seconds S, 10), each from its own loopback address, logging in, writing with versions and reading, against a minimal endpoint answering from memory (the ceiling), then on SQLite and on PostgreSQL (--postgres ADMIN-CONNECTION or $TESQUO_TEST_POSTGRES): answered requests per second, p50/p99 latency, refusals apart, version conflicts, lost writes", ServerBench.Run),
        ["login-start"] = ("start to GameSceneLoaded, headless in real time while the login is awaited, with the game server on loopback up (new device, restored token), down and slow: ms and frames", LoginStartBench.Run),
        ["wallet"] = ("1,000,000 wallet Add/TrySpend pairs with and without a subscriber: ns and bytes per pair", WalletBenchmarks.AddSpendPairs),
        ["dioramas"] = ("the diorama walk of 10^4, 10^6 and 10^7 crystals on the default prices: µs and bytes per call (aim under 1 ms at 10^7)", DioramaBench.Run),
        ["season-pass"] = ("the season pass window over 100- and 300-point tracks: ms of each build frame (45 rows a frame), µs of the cells' culling per frame (aim: under 1 ms with 300 cells), a whole frame", SeasonPassBench.Run),
        ["trophy-road"] = ("the trophy road window over 100- and 300-point roads (a league point every tenth): ms per build of a fresh window's point views, still", TrophyRoadBench.Run),
        ["teams-race"] = ("the team race half way through: bytes per per-frame race check, bytes per race tab refresh of points and places, the timer text", TeamsRaceBench.Run),
        ["quests"] = ("quest event dispatch with 6 live quests in a match: ns and bytes per target removal (500 a pass) and per wallet add (200 a pass), aim 0 bytes", QuestsBench.Run),
        ["step-up"] = ("the step-up event: µs and bytes per once-a-second tick with 49 rivals moved and sorted (aim 0 bytes), the ranks re-sort of 50 avatars", StepUpBench.Run),
        ["offers"] = ("the offers: µs and bytes of a trigger's walk over 30 entries, bytes per home frame with the bubble flying and the offer timers counting (aim 0)", OffersBench.Run),
        ["daily-offers"] = ("the shop's daily offers over the catalogue: one day's draw (µs, bytes), bytes per once-a-second day check, the saved record's size", DailyOffersBench.Run),
        ["packs"] = ("10 000 pack opens with random seeds on the seeded cards-screen player: opens per second and bytes per open, then the draw alone", PacksBench.Run),
        ["home-packs"] = ("the battle tab with the home slots shown, four running slot timers and the play bar: ns and bytes per frame after its warm-up (aim: 0 bytes)", HomePacksBench.Run),
        ["pack-screens"] = ("a 10-prize reveal in the prizes window: ns and bytes per frame after its warm-up, bytes a frame through the taps; a 10 000-coin flight: its icons and its busiest frame", PackScreensBench.Run),
        ["leaderboard-scroll"] = ("the end-of-match leaderboard's scroll of a 20-place fall in the running game: the busiest frame's time and bytes, spawning and still frames", LeaderboardScrollBench.Run),
        ["leaderboard"] = ("the generated leaderboard's 999 lines (a seeded generator and a name per place): lines per second, bytes per line", LeaderboardBench.Run),
        ["purchase-prices"] = ("the price refresh of 40 buy buttons: µs and bytes per refresh, prices unchanged and with a video's timer running", PurchaseBench.Run),
        ["localization"] = ("translation lookups in sheets of 1k, 5k and 20k keys (ns and bytes each), TranslateAll over 500 labels, the shipped table's mount on a fresh host", LocalizationBench.Run),
        ["analytics"] = ("the match start's analytics in a started game (the start, the snapshot of the whole collection, the milestone count) built and written to the event file: µs and bytes per start", AnalyticsBench.Run),
        ["ad-network"] = ("the publisher signals JSON with every list full (aim: under 200 µs) and a frame's drain of 1,000 plugin events: µs and bytes", AdNetworkBench.Run),
        ["notifications"] = ("one pass of the notification planner over the 11 reminder kinds: µs and bytes per pass (aim: under 50 µs)", NotificationsBench.Run),
        ["emotes"] = ("the whole game's first match, two bots, five emotes a side bursting over the field: ns and bytes per frame after a warm-up burst, against the same match's frames with none (aim: 0 bytes more)", EmotesBench.Run),
        ["frame-waste"] = ("what every main-thread frame pays: the debug hot keys with 30 actions, the main-thread queue pump and the save status check (alone and with another thread on their locks), the network reachability, a pooled sound played and released: ns and bytes", FrameWasteBench.Run),
        ["server-time"] = ("1,000,000 reads of the trusted clock's ServerTimeUTC: ns and bytes per read", TimeBenchmarks.ServerTimeReads),
    };

    /// <summary>"--matches N" (above 0) and "--seed S" of a benchmark that plays matches; anything else is refused.</summary>
    public static (int Matches, int Seed) MatchesAndSeed(string bench, IReadOnlyList<string> options, int defaultMatches)
    {
        // These are the values returned for whatever the options leave out. The match count comes
        // from the caller because each benchmark has its own default, while the seed is 1 for all
        // callers, so that runs without options are repeatable in their seed.
        int matches = defaultMatches, seed = 1;
        // Options are read as name and value pairs, hence the step of two. For "--matches 50
        // --seed 7" the loop sees i = 0 and i = 2 and the result is (50, 7). The pairs may come in
        // either order, and when a name is repeated the last value wins.
        for (var i = 0; i + 1 < options.Count; i += 2)
        {
            // The value is parsed before its name is examined, so a word that is not a whole
            // number throws FormatException and one beyond the range of int throws
            // OverflowException, even behind an unknown option name. The invariant culture keeps
            // the accepted sign characters the same on every machine.
            var value = int.Parse(options[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            switch (options[i])
            {
                // The guard is part of the match: "--matches 0" or "--matches -5" does not enter
                // this case but falls through to the default one and is refused there, so a caller
                // whose own default is positive gets a positive count back.
                case "--matches" when value > 0:
                    matches = value;
                    break;
                // No range is checked here, so zero and negative seeds are accepted as they are.
                case "--seed":
                    seed = value;
                    break;
                // Reached by an unknown name and by a match count that is not above 0. The
                // exception leaves the benchmark that asked for the options and, in a run started
                // by Main, is caught there, printed and counted as that benchmark's failure.
                default:
                    throw new ArgumentException($"{bench} takes --matches N (above 0) and --seed S, not '{options[i]} {options[i + 1]}'");
            }
        }
        return (matches, seed);
    }

    /// <summary>The words after the benchmark's name, for the benchmarks that take options.</summary>
    public static IReadOnlyList<string> Options { get; private set; } = [];

    /// <summary>
    /// Checks run from the most special word to the general case: the child mode, then usage, then
    /// the benchmarks. Each of the first two returns early, so the loop below can rely on args[0]
    /// being either "all" or a key of the table.
    /// </summary>
    public static int Main(string[] args)
    {
        // This word is not in the table, so it has to be handled before the lookup, which would
        // otherwise answer it with the usage text and exit code 2. It must be the only argument
        // and is compared exactly, case included. Nothing is printed from here, neither heading
        // nor summary.
        if (args.Length == 1 && args[0] == "startup-child")
        {
            // Called outside the try block further down, so an exception here ends the process as
            // unhandled instead of becoming an "error:" line and exit code 1.
            StartupBenchmarks.ColdStartChild();
            return 0;
        }
        // The empty check comes first so that args[0] is read only when it exists. The && binds
        // tighter than the ||, which makes the condition "no arguments, or a first word that is
        // neither a key nor all". Keys match in any case, "all" only in lower case.
        if (args.Length == 0 || !Benchmarks.ContainsKey(args[0]) && args[0] != "all")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- <name|all> [options]");
            // Names are padded to 14 characters to line the descriptions up; a longer one, such as
            // "products-stress" with 15, is printed whole and pushes its own description to the
            // right.
            foreach (var (name, b) in Benchmarks) Console.WriteLine($"  {name,-14} {b.About}");
            // Asking for the list with no arguments counts as success, while an unknown name gives
            // 2, which keeps a mistyped command distinguishable from a benchmark that ran and
            // failed, which gives 1.
            return args.Length == 0 ? 0 : 2;
        }
        // Must be set before the loop, since a benchmark can read it as soon as it runs. For "soak
        // --matches 5" it holds "--matches" and "5". With "all" the same words are visible to
        // every benchmark in the run.
        Options = args.Skip(1).ToArray();
        var failed = new List<string>();
        foreach (var (name, b) in Benchmarks)
        {
            // The comparison has to ignore case just as the table's comparer does. Otherwise
            // "Frame" would pass the lookup above, match no entry here, and the program would exit
            // with 0 having run nothing.
            if (args[0] != "all" && !string.Equals(args[0], name, StringComparison.OrdinalIgnoreCase)) continue;
            Console.WriteLine($"== {name}: {b.About}");
            // A bench that fails says why and the others still run.
            try { b.Run(); }
            catch (Exception e)
            {
                // Only the exception's type and message are shown, not its stack trace, which
                // keeps the output of a long run readable; to find the throwing line, run that
                // benchmark alone under a debugger.
                Console.WriteLine($"error: {name} failed: {e.GetType().Name}: {e.Message}");
                // The name is kept because the error line may be far up the output by the end of
                // an "all" run; the list feeds both the closing summary and the exit code.
                failed.Add(name);
            }
        }
        if (failed.Count > 0) Console.WriteLine($"failed: {string.Join(", ", failed)}");
        // The code says whether something failed, not how much: one failure and ten both give 1,
        // and the names are in the line printed above.
        return failed.Count > 0 ? 1 : 0;
    }
}
