/*
 * Starts the game on a data folder, steps it until the home screen shows, and asks each registered
 * tutorial trigger whether it could start now. Run checks the arguments and owns the temporary
 * folder; List seeds the player, starts the app, waits and prints. The order matters: the seed
 * must be in place before the app loads the player, and the triggers are asked only once the home
 * screen is up. A trigger that cannot start is a normal answer, so the exit code is 0 whenever the
 * list was printed.
 */
using Engine;
using Ombrell.Ui;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Modes;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Tutorials;

/// <summary>
/// "tutorial triggers": starts the game headless on the data folder (an empty one is seeded as a level-5 player just
/// past the new-player journey's matches, its onboarding still to come),
/// waits for the home screen and prints each registered tutorial trigger with the id it would request and whether
/// it can start, then whether any can.
/// </summary>
public sealed class TutorialTriggersVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// 3600 frames, which is 60 seconds of game time at the frame length above.
    /// </summary>
    private const int MaxFrames = 60 * 60;

    public string Name => "triggers";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The null test makes a second --data a usage error, and ++i takes the folder name so
            // that the loop does not read it as an option.
            if (args[i] == "--data" && data == null && i + 1 < args.Length) data = args[++i];
            else return group.PrintUsage(error);
        }
        if (data != null && !Directory.Exists(data))
        {
            error.WriteLine(File.Exists(data) ? $"{data}: is a file, not a folder" : $"{data}: no such folder");
            return 1;
        }
        // Made only when no folder was named, so the finally block leaves a user's folder alone.
        var temp = data == null ? Directory.CreateTempSubdirectory("tesquo-tutorial-triggers-") : null;
        try
        {
            return List(data ?? temp!.FullName, output, error);
        }
        finally
        {
            temp?.Delete(true);
        }
    }

    private int List(string data, TextWriter output, TextWriter error)
    {
        var hostOptions = new EngineHostOptions { DataPath = data, Seed = options?.Seed ?? 1 };
        if (options != null) foreach (var root in options.ResourceRoots) hostOptions.ResourceRoots.Add(root);
        using var host = new EngineHost(hostOptions);
        host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: error, minimumLevel: LogLevel.Error));
        // The host is entered just for the seeding, which must be done before the app starts and
        // reads the player.
        using (host.Enter()) CardsScreenDemo.Seed(host, pastOnboarding: false);
        using var app = TesquoApp.Start(host, new TesquoAppOptions { ExtraBindings = c => c.BindInstance(TimeSourcesSettings.None) });
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var windows = alpha.Resolve<WindowCreator>();
        // The window must both exist and not be hidden. A player still in the tutorial matches
        // does not get here, so the wait runs out and the verb gives 1.
        if (!host.RunUntil(() => windows.TryGetWindow<HomeWindow>() is { IsHidden: false }, MaxFrames, Frame))
        {
            error.WriteLine("the home screen was not reached (a player within the tutorial matches goes to a match)");
            return 1;
        }
        host.RunFrames(2);
        var provider = alpha.Resolve<TutorialsProvider>();
        // The conditions are evaluated with the host entered, since they look at the running game.
        using (host.Enter())
        {
            foreach (var trigger in provider.Tutorials)
            {
                var can = trigger.CanStart;
                // Only a TutorialTrigger carries an id and a reason. Any other kind prints "none",
                // and its reason is worded from the answer in can.
                var id = trigger is TutorialTrigger t ? t.DisplayId ?? "none" : "none";
                var reason = trigger is TutorialTrigger r ? r.Reason : can ? "conditions hold" : "conditions do not hold";
                output.WriteLine($"{trigger.Name} id={id} can-start={(can ? "yes" : "no")} ({reason})");
            }
            // Asked of the provider and not summed up from the lines above, so it shows the
            // provider's own answer.
            output.WriteLine($"any can start: {(provider.IsAnyTutorialCanStart() ? "yes" : "no")}");
        }
        return 0;
    }
}
