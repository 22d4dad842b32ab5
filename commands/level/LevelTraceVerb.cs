/*
 * Drives a whole first match without a player and prints what happened. State changes come from an
 * event handler and commands from a log sink, and both append to one shared list, which keeps them
 * in the order they occurred. Each stage runs the host until a condition holds or a frame limit is
 * reached, and the next stage relies on the one before. The list is printed only when the home
 * screen was reached; a stage that fails leaves just its message on the error output.
 */
using Engine;
using Quillfen.Tesquo.Modes;
using Tesquo.Commands;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>
/// "level trace": starts the game headless on an empty data folder of its own, lets the fresh player's first match
/// start, wins it, closes the win window as the player would and runs until the home screen, printing each state
/// change and each command in the order they happened.
/// </summary>
public sealed class LevelTraceVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// At 60 frames a second, 600 frames give each wait 10 seconds of game time.
    /// </summary>
    private const int MaxFrames = 600;

    public string Name => "trace";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 0) return group.PrintUsage(error);
        // The random name gives each run an empty folder of its own, which is what makes the
        // player a fresh one.
        var data = Path.Combine(Path.GetTempPath(), "tesquo-level-trace-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            return Trace(data, output, error);
        }
        finally
        {
            // Runs after Trace has returned, when its app and host are already disposed, and also
            // when Trace throws.
            Directory.Delete(data, recursive: true);
        }
    }

    private int Trace(string data, TextWriter output, TextWriter error)
    {
        // Only the seed and the resource folders are taken from the given options; their data
        // folder is left out so that no existing save is played on.
        var hostOptions = new EngineHostOptions { DataPath = data, Seed = options?.Seed ?? 1 };
        if (options != null) foreach (var root in options.ResourceRoots) hostOptions.ResourceRoots.Add(root);
        using var host = new EngineHost(hostOptions);
        var lines = new List<string>();
        var sink = new TraceSink(lines, error);
        // Added before the app starts, so that commands and errors of the start-up are caught too.
        host.Log.AddSink(sink);
        using var app = TesquoApp.Start(host);
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        var levels = alpha.Resolve<ILevelProvider>();
        var controller = alpha.Resolve<ILevelStateController>();
        states.LevelStateWasChanged += () =>
            lines.Add($"state   {states.CurrentType,-10} (level {levels.CurrentLevelNumber}, pending {levels.PendingLevelNumber})");

        // The first match is scripted: its dialog is tapped through and each hinted card played as a player would.
        if (!Until(host, () => states.CurrentType is LevelStateType.Prepared or LevelStateType.Started, "the first match was not prepared", error)) return 1;
        // The scripted match gets ten times the usual limit, 6000, because many steps have to be
        // played before it counts as started.
        if (!Tutorials.TutorialPlaythrough.Play(host, Tutorials.TutorialPlaythrough.Scripts(alpha), () => states.CurrentType == LevelStateType.Started, MaxFrames * 10))
        {
            error.WriteLine("the first match did not start");
            return 1;
        }
        lines.Add("-- the player wins");
        // The win must be fully booked before the match is ended below, so each transition is run
        // to its end before the next one begins.
        if (!Step(host, controller.LevelCompleting, "the win was not booked", error)) return 1;
        lines.Add("-- the win window closes");
        if (!Step(host, controller.LevelCompleted, "the match did not end", error)) return 1;
        // Waits for the command's run, not for a level state; the class name must match the name
        // logged after the run prefix.
        if (!Until(host, () => sink.Ran(nameof(SwitchingToHomeCommandDefault)), "the home screen was not reached", error)) return 1;

        output.WriteLine("One card-battle match with its level commands (a fresh player, won):");
        foreach (var line in lines) output.WriteLine("  " + line);
        output.WriteLine($"Ended in {states.CurrentType} on level {levels.CurrentLevelNumber} ({levels.LevelCompleteAmount} won, " +
                         $"win streak {levels.CurrentWinStreak})");
        // An error logged along the way gives exit code 1 even though the trace was printed in
        // full.
        return sink.Problems == 0 ? 0 : 1;
    }

    /// <summary>
    /// Starts the transition inside the host, then runs frames until its task ends. A task that
    /// failed also counts as completed, so the fault is looked at separately and its innermost
    /// message reported.
    /// </summary>
    private static bool Step(EngineHost host, Func<Task> transition, string failure, TextWriter error)
    {
        Task task;
        using (host.Enter()) task = transition();
        if (!Until(host, () => task.IsCompleted, failure, error)) return false;
        if (!task.IsFaulted) return true;
        error.WriteLine(failure + ": " + task.Exception!.GetBaseException().Message);
        return false;
    }

    /// <summary>
    /// Gives false when the limit runs out, with a line such as "the match did not end within 600
    /// frames".
    /// </summary>
    private static bool Until(EngineHost host, Func<bool> condition, string failure, TextWriter error)
    {
        if (host.RunUntil(condition, MaxFrames, Frame)) return true;
        error.WriteLine($"{failure} within {MaxFrames} frames");
        return false;
    }

    /// <summary>Keeps the command runs in the trace; passes errors on to the command's error output.</summary>
    private sealed class TraceSink(List<string> lines, TextWriter error) : ILogSink
    {
        /// <summary>
        /// Holds the bare command names for lookup, while the shared list holds them as printed
        /// text.
        /// </summary>
        private readonly HashSet<string> ran = new();

        public int Problems { get; private set; }

        public bool Ran(string command) => ran.Contains(command);

        /// <summary>
        /// The run prefix is tested first, so a command is traced whatever its log level. Of the
        /// rest, only errors are counted and passed on, cut to their first line; lower levels are
        /// dropped.
        /// </summary>
        public void Write(in LogEntry entry)
        {
            if (entry.Message.StartsWith(TracedLevelCommand.RunPrefix, StringComparison.Ordinal))
            {
                var command = entry.Message[TracedLevelCommand.RunPrefix.Length..];
                ran.Add(command);
                lines.Add("command " + command);
            }
            else if (entry.Level >= LogLevel.Error)
            {
                Problems++;
                error.WriteLine($"{entry.Level}: {entry.Message.Split('\n')[0]}");
            }
        }
    }
}
