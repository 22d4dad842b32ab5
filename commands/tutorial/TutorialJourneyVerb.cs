using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Battle;
using Platform;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Narrative;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Tutorials;

/// <summary>
/// "tutorial journey": starts the game headless on a temporary data folder with the network reported up, and plays
/// the fresh player's tutorial games as a player would: it taps through each dialog, drags each hinted card with the
/// mouse from its slot to where the hand points, and books each match as won once its script is done, closing the
/// win window. It prints the scripts' steps and ends on the home screen with the tutorial game count and the training.
/// </summary>
public sealed class TutorialJourneyVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    private const float Frame = 1f / 60f;
    private const int MaxFrames = 60 * 120;

    public string Name => "journey";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var newOnboarding = false;
        foreach (var arg in args)
        {
            if (arg == "--new-onboarding") newOnboarding = true;
            else return group.PrintUsage(error);
        }
        var data = Path.Combine(Path.GetTempPath(), "tesquo-tutorial-journey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            if (newOnboarding)
                File.WriteAllText(Path.Combine(data, LocalKelvarin.RemoteConfigFileName), "{ \"OnboardingRemoteConfig\": { \"isUseNewOnboarding\": true } }");
            return Journey(data, output, error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private int Journey(string data, TextWriter output, TextWriter error)
    {
        var hostOptions = new EngineHostOptions { DataPath = data, Seed = options?.Seed ?? 1 };
        if (options != null) foreach (var root in options.ResourceRoots) hostOptions.ResourceRoots.Add(root);
        using var host = new EngineHost(hostOptions);
        var problems = new ProblemSink(error);
        host.Log.AddSink(problems);
        // The journey must not depend on this machine's network: the offline gate sees it up.
        host.GetOrAddSystem<INetworkReachability>(_ => new FixedNetworkReachability(true));
        host.UiScreen().SetSize(540, 960);
        using var app = TesquoApp.Start(host);
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        var controller = alpha.Resolve<ILevelStateController>();
        var windows = alpha.Resolve<WindowCreator>();
        var training = alpha.Resolve<TrainingProgress>();
        var scripts = TutorialPlaythrough.Scripts(alpha);
        var lines = new List<string>();
        foreach (var script in scripts) script.Step += line => lines.Add(line);

        for (var game = 1; game <= OneBigTutorial.maxTutorialGames; game++)
        {
            if (!Until(host, () => states.CurrentType == LevelStateType.Prepared || states.CurrentType == LevelStateType.Started,
                    $"tutorial game {game} did not start", error)) return 1;
            if (!TutorialPlaythrough.Play(host, scripts, () => states.CurrentType == LevelStateType.Started, MaxFrames))
            {
                error.WriteLine($"tutorial game {game}: the script did not end");
                return 1;
            }
            Task completing;
            using (host.Enter()) completing = controller.LevelCompleting();
            if (!Until(host, () => completing.IsCompleted && windows.TryGetWindow<LevelCompletingWindow>() != null, $"tutorial game {game} was not won", error))
                return 1;
            using (host.Enter()) windows.TryGetWindow<LevelCompletingWindow>()!.Close();
            lines.Add(game < OneBigTutorial.maxTutorialGames ? $"tutorial game {game} won, next match" : $"tutorial game {game} won");
            if (game < OneBigTutorial.maxTutorialGames && !Until(host, () => states.CurrentType == LevelStateType.None || states.CurrentType == LevelStateType.Prepared,
                    "the next match was not chained", error)) return 1;
        }
        if (!Until(host, () => windows.TryGetWindow<HomeWindow>() is { IsHidden: false }, "the home screen was not reached", error)) return 1;
        int count;
        using (host.Enter()) count = OneBigTutorial.GetTutorialGameCount();
        lines.Add($"home screen, tutorial game count {count}, in training: {(training.IsInTraining ? "yes" : "no")}");

        output.WriteLine("A fresh player's tutorial games" + (OnboardingNew(host) ? " (new onboarding)" : "") + ":");
        foreach (var line in lines) output.WriteLine("  " + line);
        return problems.Count == 0 ? 0 : 1;
    }

    private static bool OnboardingNew(EngineHost host)
    {
        using (host.Enter()) return Zentil.Configs.OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false;
    }

    private static bool Until(EngineHost host, Func<bool> condition, string failure, TextWriter error)
    {
        if (host.RunUntil(condition, MaxFrames, Frame)) return true;
        error.WriteLine($"{failure} within {MaxFrames} frames");
        return false;
    }

    private sealed class ProblemSink(TextWriter error) : ILogSink
    {
        public int Count { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Level < LogLevel.Error) return;
            Count++;
            error.WriteLine($"{entry.Level}: {entry.Message.Split('\n')[0]}");
        }
    }
}

/// <summary>Plays a scripted tutorial match as a player would, for the verbs that run a fresh player's matches headless.</summary>
public static class TutorialPlaythrough
{
    private const float Frame = 1f / 60f;

    /// <summary>The game's two tutorial-match scripts of the card battle's container.</summary>
    public static TutorialMatchScript[] Scripts(Engine.Container.DiContainer alpha) =>
        [alpha.Resolve<ShowFirstLevelTutorialCommand>(), alpha.Resolve<ShowSecondLevelTutorialCommand>()];

    /// <summary>Runs until both scripts are finished and the match is started: taps through dialogs, drags each hint's card.</summary>
    public static bool Play(EngineHost host, IReadOnlyList<TutorialMatchScript> scripts, Func<bool> started, int maxFrames)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            (CardView Card, Vector2 To)? drag = null;
            using (host.Enter())
            {
                if (NarrativeEvents.Of(host).View is { CanClick: true } view && !view.TextView.IsPlaying) view.OnClick();
                else if (scripts.Select(s => s.Hint).FirstOrDefault(h => h != null) is { } hint && hint.Card.CanBeSelected) drag = hint;
            }
            if (drag is { } d) Drag(host, d.Card, d.To);
            if (scripts.All(s => s.IsTutorialFinished) && started()) return true;
            host.Step(Frame);
        }
        return false;
    }

    /// <summary>A press on the card, a drag in steps to the point and a release there, a frame between each, as the window feeds the mouse.</summary>
    public static void Drag(EngineHost host, CardView card, Vector2 to)
    {
        var corners = new Vector3[4];
        using (host.Enter()) card.GameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var from = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        var events = host.EventSystem();
        var input = host.Input().Feed;
        const int steps = 12;
        for (var i = 0; i <= steps + 1; i++)
        {
            var at = Vector2.Lerp(from, to, Math.Min(1f, i / (float)steps));
            var down = i <= steps;
            using (host.Enter())
            {
                input.MouseMove(at.X, at.Y);
                if (i == 0 || i == steps + 1) input.MouseButton(MouseButton.Left, down);
                events.FeedPointer(PointerEventData.MousePointerId, at, down);
            }
            host.Step(Frame);
        }
    }

}
