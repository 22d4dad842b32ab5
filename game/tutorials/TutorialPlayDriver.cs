using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Narrative;

namespace Drux.Utils;

/// <summary>
/// Requests one tutorial once the home screen shows and the overlay listens. With <see cref="pressHoles"/> it plays
/// it as a finger would: it waits for each step's hole, taps its middle, taps through dialogs, leaves a step that waits
/// for the game to the game for a while before it raises the manual step itself, and prints "step K TYPE TARGET found|waited|missing", then
/// "completed ID saved pref|server" (or why it did not complete).
/// </summary>
public sealed class TutorialPlayDriver : Behaviour
{
    /// <summary>Game seconds to wait for the home screen before the tutorial is requested over whatever shows.</summary>
    public const double HomeWait = 30;

    /// <summary>Frames a step may take before the run gives up.</summary>
    public const int StepFrames = 1200;

    /// <summary>Frames a step that waits for the game is left to the game before the driver moves it on.</summary>
    public const int ManualStepFrames = 300;

    public string tutorial = "";
    public TextWriter? output;
    public bool pressHoles;

    private TutorialMaskWindow? window;
    private bool requested;
    private int reportedStep = -1;
    private bool stepWaited;
    private int stepFrames;
    private bool pressedThisStep;
    private bool missing;
    private int tapPhase;
    private Vector2 tapPoint;

    public bool Ended { get; private set; }

    /// <summary>The tutorial completed with every step's target found.</summary>
    public bool Completed { get; private set; }

    public TutorialMaskWindow? Window => window;

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (Ended) return;
        if (!requested)
        {
            TryRequest();
            return;
        }
        if (window == null) return;
        if (!pressHoles)
        {
            LogShownStep();
            return;
        }
        if (tapPhase == 1)
        {
            // The finger lifts one frame after it touched.
            Host.Input().Feed.TouchEnd(0, tapPoint);
            Host.EventSystem().FeedPointer(0, tapPoint, false);
            tapPhase = 0;
            return;
        }
        if (TutorialMaskWindow.CurrentTutorial?.name != tutorial) return;
        var step = window.CurrentStepIndex;
        if (step != reportedStep)
        {
            reportedStep = step;
            stepWaited = window.IsWaitingForTarget;
            stepFrames = 0;
            pressedThisStep = false;
        }
        stepWaited |= window.IsWaitingForTarget;
        if (++stepFrames > StepFrames)
        {
            Finish($"did not complete {tutorial}: step {step} did not move on in {StepFrames} frames");
            return;
        }
        var asset = TutorialMaskWindow.CurrentTutorial!;
        var s = asset.TutorialSteps[step];
        switch (s.UiTutorialInteractionType)
        {
            case UITutorialInteractionType.Tap:
            case UITutorialInteractionType.Highlight:
            case UITutorialInteractionType.Scroll_And_Tap:
                if (!window.IsHoleLive || pressedThisStep) return;
                pressedThisStep = true;
                Report(step, s, stepWaited ? "waited" : "found");
                Tap(window.HoleScreenCentre);
                break;
            case UITutorialInteractionType.Narrative:
            case UITutorialInteractionType.Narrative_And_Highlight:
                if (!pressedThisStep)
                {
                    pressedThisStep = true;
                    Report(step, s, s.UsesTarget ? (stepWaited ? "waited" : "found") : "dialog");
                }
                if (NarrativeEvents.Of(Host).View is { CanClick: true } view && !view.TextView.IsPlaying) view.OnClick();
                break;
            case UITutorialInteractionType.WaitForManualStep:
                if (!pressedThisStep)
                {
                    pressedThisStep = true;
                    Report(step, s, "manual");
                }
                // The game moves these on itself (a level-up's end); the driver stands in for what a finger would do there.
                if (stepFrames >= ManualStepFrames) TutorialMaskWindow.RequestManualStepForward();
                break;
        }
    }

    // In the window the player presses; each hole that comes is said in the log.
    private int loggedStep = -1;

    private void LogShownStep()
    {
        if (TutorialMaskWindow.CurrentTutorial is not { } current || current.name != tutorial || !window!.IsHoleLive) return;
        if (window.CurrentStepIndex == loggedStep) return;
        loggedStep = window.CurrentStepIndex;
        var s = current.TutorialSteps[loggedStep];
        Host.Log.Info($"[Tutorial] {tutorial} step {loggedStep} {s.UiTutorialInteractionType} {s.MaskTargetName} shown");
    }

    private void Report(int step, UITutorialStep s, string how) =>
        output?.WriteLine($"step {step} {s.UiTutorialInteractionType} {(s.UsesTarget ? s.MaskTargetName.ToString() : "None")} {how}");

    private void Tap(Vector2 point)
    {
        tapPoint = point;
        Host.Input().Feed.TouchBegin(0, point);
        Host.EventSystem().FeedPointer(0, point, true);
        tapPhase = 1;
    }

    private void TryRequest()
    {
        var home = AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false };
        window = Host.Objects.FindObjectsOfType<TutorialMaskWindow>().FirstOrDefault(w => !w.IsDestroyed && w.IsActiveAndEnabled);
        if ((!home || window == null) && Host.Time.Time < HomeWait) return;
        if (window == null)
        {
            Finish($"did not complete {tutorial}: no tutorial overlay in the scene");
            return;
        }
        requested = true;
        TutorialMaskWindow.OnTutorialCompleted += OnCompleted;
        TutorialMaskWindow.OnTutorialInterrupted += OnInterrupted;
        TutorialMaskWindow.OnStartTutorialMade += OnStarted;
        output?.WriteLine($"tutorial {tutorial} over {(home ? "the home screen" : "the screen as it is (no home screen came)")}");
        Host.Log.Info($"[Tutorial] play {tutorial}");
        // What the tutorial's own trigger shows first (the play bar's tooltip) is shown here too.
        foreach (var trigger in Host.Objects.FindObjectsOfType<Quillfen.Tesquo.AlphaMode.TutorialTrigger>())
            if (trigger.PrepareRequest(tutorial)) break;
        TutorialMaskWindow.RequestStartTutorial(tutorial, true);
        if (TutorialMaskWindow.CurrentTutorial?.name != tutorial && !Ended)
            Finish(window.Tutorials.Any(t => t.name == tutorial)
                ? $"did not complete {tutorial}: the overlay did not start it"
                : $"did not complete {tutorial}: no tutorial asset of that id");
    }

    private void OnStarted(string name)
    {
        if (name != tutorial || window == null) return;
        reportedStep = -1;
    }

    private void OnCompleted(string name)
    {
        if (name != tutorial || window == null) return;
        var steps = TutorialMaskWindow.CurrentTutorial == null ? window.Tutorials.FirstOrDefault(t => t.name == name)?.TutorialSteps : null;
        // A completion before the last step was pressed comes from a target that never came, also when the overlay
        // moved past the last step pressed and gave up before this driver saw the next one.
        var next = reportedStep < 0 ? 0 : pressedThisStep ? reportedStep + 1 : reportedStep;
        if (steps != null && pressHoles && next < steps.Count)
        {
            missing = true;
            Report(next, steps[next], "missing");
        }
        var saved = window.IsCompleted(name) ? window.RecordPlace : "nowhere";
        output?.WriteLine($"completed {name} saved {saved}");
        Ended = true;
        Completed = !missing && saved != "nowhere";
        if (missing) output?.WriteLine($"({name} ended on a missing target)");
        Unsubscribe();
    }

    private void OnInterrupted(string name)
    {
        if (name == tutorial) Finish($"did not complete {tutorial}: another tutorial took the overlay");
    }

    private void Finish(string line)
    {
        Ended = true;
        output?.WriteLine(line);
        Host.Log.Info("[Tutorial] " + line);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (!requested) return;
        TutorialMaskWindow.OnTutorialCompleted -= OnCompleted;
        TutorialMaskWindow.OnTutorialInterrupted -= OnInterrupted;
        TutorialMaskWindow.OnStartTutorialMade -= OnStarted;
    }
}
