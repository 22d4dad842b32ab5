/*
 * Groups the tutorial verbs and holds the code of two of them, assets and play. AssetsVerb loads
 * the tutorial configs on a host without starting the game, and reports targets and next names
 * that match nothing. PlayVerb checks its arguments and folder, then calls the static Play, which
 * seeds the folder, starts the game and steps it until a TutorialPlayDriver component has ended.
 * Both get their host options from HostOptions, and both delete the temporary folder they make,
 * while a folder given by the user stays.
 */
using Drux.Utils;
using Engine;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.Backend;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Tutorials;

/// <summary>The program's "tutorial" command: the authored tutorial assets, one tutorial played headless, a fresh player's tutorial games.</summary>
public sealed class TutorialCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo tutorial assets\n" +
        "       Tesquo tutorial play ID [--data DIR]\n" +
        "       Tesquo tutorial journey [--new-onboarding]\n" +
        "       Tesquo tutorial triggers [--data DIR]\n" +
        "  assets  a line \"ID priority P steps N next NEXT|none\" per tutorial asset, and a line for each step whose\n" +
        "          target no screen registers\n" +
        "  play    starts the game headless on a data folder seeded with the player the tutorial's trigger wants (an\n" +
        "          empty DIR is seeded the same way; one with a save is used as it is), requests the tutorial over the\n" +
        "          home screen (the ball match's two: presses Battle in the ball mode and lets the match request them),\n" +
        "          presses each step's hole as a finger would and prints \"step K TYPE TARGET found|waited|missing\",\n" +
        "          then \"completed ID saved pref|server\"; exit 1 when it did not complete, 2 for usage\n" +
        "  journey a fresh player's tutorial games, each hinted card played where the hand points\n" +
        "  triggers starts the game headless on DIR (an empty or no folder is seeded as a level-5 player), waits for the\n" +
        "          home screen and prints \"NAME id=ID can-start=yes|no (REASON)\" per registered tutorial trigger, then\n" +
        "          \"any can start: yes|no\"";

    /// <param name="options">The host options (the program's resource folder unless given).</param>
    public TutorialCommand(EngineHostOptions? options = null) => Verbs = [new AssetsVerb(this, options), new PlayVerb(this, options), new TutorialJourneyVerb(this, options), new TutorialTriggersVerb(this, options)];

    public override string Name => "tutorial";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>
    /// Builds fresh options so that the caller's object is not changed. Only the seed (1 when no
    /// options are given) and the resource roots are carried over; the data path is the verb's own.
    /// </summary>
    private static EngineHostOptions HostOptions(EngineHostOptions? options, string? data)
    {
        var result = new EngineHostOptions { DataPath = data, Seed = options?.Seed ?? 1 };
        // Roots are added to the new object's list, so with no options given that list stays as it
        // was constructed.
        foreach (var root in options?.ResourceRoots ?? []) result.ResourceRoots.Add(root);
        return result;
    }

    /// <summary>
    /// A report, not a check: unmatched targets or next names add lines but the exit code stays 0.
    /// </summary>
    private sealed class AssetsVerb(CommandGroup group, EngineHostOptions? options) : IVerb
    {
        public string Name => "assets";

        public int Run(string[] args, TextWriter output, TextWriter error)
        {
            if (args.Length > 0) return group.PrintUsage(error);
            // The host needs a data path, and a throwaway folder keeps this verb away from any
            // player's save.
            var folder = Directory.CreateTempSubdirectory("tesquo-tutorial-assets-");
            try
            {
                using var host = new EngineHost(HostOptions(options, folder.FullName));
                // Warnings and errors go to the error writer, which keeps the output to report
                // lines only.
                host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: error, minimumLevel: LogLevel.Warning));
                var tutorials = TutorialConfigs.Load(host);
                foreach (var t in tutorials)
                {
                    var next = string.IsNullOrWhiteSpace(t.NextTutorialName) ? "none" : t.NextTutorialName;
                    output.WriteLine($"{t.name} priority {t.priority} steps {t.TutorialSteps.Count} next {next}");
                    for (var i = 0; i < t.TutorialSteps.Count; i++)
                    {
                        var step = t.TutorialSteps[i];
                        // Steps that use no target are skipped, since their target name has no
                        // meaning here.
                        if (step.UsesTarget && !TutorialMaskTarget.PlacedByScreens.Contains(step.MaskTargetName))
                            output.WriteLine($"  step {i} target {step.MaskTargetName}: no screen registers it");
                    }
                    // A blank next name ends a chain and is fine. Any other must equal the name of
                    // a loaded asset: with A and C loaded, a next of B is reported.
                    if (!string.IsNullOrWhiteSpace(t.NextTutorialName) && tutorials.All(o => o.name != t.NextTutorialName))
                        output.WriteLine($"  next {t.NextTutorialName}: no tutorial asset of that id");
                }
                if (tutorials.Count == 0) output.WriteLine($"no tutorial assets in {TutorialConfigs.Folder}");
                return 0;
            }
            finally
            {
                // The host is declared inside the try, so it has been disposed by the time its
                // folder goes.
                folder.Delete(true);
            }
        }
    }

    private sealed class PlayVerb(CommandGroup group, EngineHostOptions? options) : IVerb
    {
        public string Name => "play";

        public int Run(string[] args, TextWriter output, TextWriter error)
        {
            // The id must come first, so an option in its place is a usage error and not taken for
            // an id.
            if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) return group.PrintUsage(error);
            var id = args[0];
            string? data = null;
            for (var i = 1; i < args.Length; i++)
            {
                // The inner ++i steps over the folder name: in "T --data D" the name is at 1, D is
                // taken at 2 and the loop ends at 3. A second --data fails the null test and gets
                // usage.
                if (args[i] == "--data" && data == null && i + 1 < args.Length) data = args[++i];
                else return group.PrintUsage(error);
            }
            // A named folder must already exist. It is not created, so a mistyped path fails with
            // 1 instead of playing on a new, empty folder.
            if (data != null && !Directory.Exists(data))
            {
                error.WriteLine(File.Exists(data) ? $"{data}: is a file, not a folder" : $"{data}: no such folder");
                return 1;
            }
            // Stays null when the user gave a folder, which is what keeps the finally block from
            // deleting it.
            var temp = data == null ? Directory.CreateTempSubdirectory("tesquo-tutorial-") : null;
            try
            {
                return Play(id, data ?? temp!.FullName, output, error);
            }
            finally
            {
                temp?.Delete(true);
            }
        }

        private int Play(string id, string data, TextWriter output, TextWriter error) => TutorialCommand.Play(options, id, data, output, error);
    }

    /// <summary>
    /// Plays one tutorial headless on the data folder as "tutorial play" does (seeded for it when empty); exit 0 when
    /// it completed on every target. <paramref name="played"/> is handed the driver that played it, with its step layouts.
    /// </summary>
    public static int Play(EngineHostOptions? options, string id, string data, TextWriter output, TextWriter error, Action<TutorialPlayDriver>? played = null)
    {
        const float Frame = 1f / 60f;
        using var host = new EngineHost(HostOptions(options, data));
        host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: error, minimumLevel: LogLevel.Error));
        // The host stays entered to the end of the method, as seeding and creating objects below
        // work on it. The usings unwind in reverse: the app first, then this, then the host.
        using var entered = host.Enter();
        // Seeding has to come before the app starts, so that the game loads the seeded player.
        TutorialPlayDemo.Seed(host, id);
        using var app = TesquoApp.Start(host, new TesquoAppOptions { ExtraBindings = c => c.BindInstance(TimeSourcesSettings.None) });
        var go = new GameObject(host, "TutorialPlayDriver");
        // The driver must outlive scene changes, or the first scene load would destroy it in
        // mid-tutorial.
        host.Scenes.DontDestroyOnLoad(go);
        var driver = go.AddComponent<TutorialPlayDriver>();
        // These fields are set before RunUntil steps the first frame, so the driver has them when
        // it begins to update.
        driver.tutorial = id;
        driver.output = output;
        driver.pressHoles = true;
        // 60 * 120 is 7200 frames, which at 1/60 second each makes 120 seconds of game time,
        // however long the machine takes.
        var ended = host.RunUntil(() => driver.Ended, 60 * 120, Frame);
        // Called before the time-out test, so the caller gets the driver for an unfinished run
        // too, and while the host is still alive.
        played?.Invoke(driver);
        if (!ended)
        {
            output.WriteLine($"did not complete {id}: still running after two game minutes");
            return 1;
        }
        host.RunFrames(2);
        // Ended and Completed are different: a driver that stopped without completing gives 1, as
        // a time-out does.
        return driver.Completed ? 0 : 1;
    }
}
