using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Narrative;

namespace Tesquo.Desktop;

/// <summary>
/// A narrative dialog over the home screen of a seeded level-5 player (a data folder that already holds a save is
/// used as it is): the game starts, and once the home screen shows the dialog plays. Headless, each line is tapped
/// once it is whole and every step is printed with the game time it started at.
/// </summary>
internal static class DialogScene
{
    public const string DefaultDialog = "Tutorial_Level_1";

    /// <summary>Game seconds to wait for the home screen before the dialog plays over whatever shows.</summary>
    private const double HomeWait = 30;

    public static DialogDriver Start(EngineHost host, TesquoAppOptions options, string dialog, TextWriter? output)
    {
        CardsScreenDemo.Seed(host);
        TesquoApp.Start(host, options);
        var go = new GameObject(host, "DialogSceneDriver");
        host.Scenes.DontDestroyOnLoad(go);
        var driver = go.AddComponent<DialogDriver>();
        driver.dialog = dialog;
        driver.output = output;
        driver.tapLines = output != null;
        return driver;
    }

    /// <summary>Plays the dialog once the home screen shows; headless it taps through the lines and prints what plays.</summary>
    internal sealed class DialogDriver : Behaviour
    {
        public string dialog = DefaultDialog;
        public TextWriter? output;
        public bool tapLines;

        private double startedAt = -1;
        private string shownLine = "";

        public bool Ended { get; private set; }

        protected override void Update()
        {
            if (Ended) return;
            if (startedAt < 0)
            {
                TryBegin();
                return;
            }
            var view = NarrativeEvents.Of(Host).View;
            if (view == null || !view.CanClick) return;
            if (view.TextView.IsPlaying || !tapLines) return;
            var line = Engine.RichText.Strip(view.TextView.CurrentText);
            if (line != shownLine) output?.WriteLine($"  {Elapsed,6:0.00} s    \"{line}\"");
            shownLine = line;
            view.OnClick();
        }

        private double Elapsed => Host.Time.Time - startedAt;

        private void TryBegin()
        {
            var home = AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false };
            if (!home && Host.Time.Time < HomeWait) return;
            if (NarrativeManager.InstanceOf(Host) is not { } manager)
            {
                if (Host.Time.Time < HomeWait) return;
                Finish("no dialog manager in the scene");
                return;
            }
            startedAt = Host.Time.Time;
            var where = home ? "the home screen" : "the screen as it is (no home screen came)";
            output?.WriteLine($"dialog {dialog} over {where}");
            Host.Log.Info($"[Narrative] The dialog scene plays {dialog} over {where}");
            NarrativeEvents.Of(Host).OnStep += step => output?.WriteLine($"  {Elapsed,6:0.00} s  {step.Name}");
            manager.Play(dialog, () => Finish(null));
        }

        private void Finish(string? problem)
        {
            Ended = true;
            var line = problem == null ? $"dialog {dialog} ended after {Math.Max(0, Elapsed):0.00} s" : $"dialog {dialog} did not play: {problem}";
            output?.WriteLine(line);
            Host.Log.Info("[Narrative] " + line);
        }
    }
}
