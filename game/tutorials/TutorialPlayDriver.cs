using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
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

    /// <summary>Where a step's text, hole and target stood on the screen when its hole was pressed (screen units).</summary>
    public readonly record struct StepLayout(string Tutorial, int Step, MaskTargetName Target, Vector2 Screen, Rect Hole, Rect TargetRect, Rect? Text, IReadOnlyList<Rect> Titles);

    /// <summary>The layout of every step whose hole was pressed, in order.</summary>
    public List<StepLayout> Layouts { get; } = new();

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
        if (tapPhase == 1)
        {
            // The finger lifts one frame after it touched.
            Host.Input().Feed.TouchEnd(0, tapPoint);
            Host.EventSystem().FeedPointer(0, tapPoint, false);
            tapPhase = 0;
            return;
        }
        if (!requested)
        {
            TryRequest();
            return;
        }
        if (window == null) return;
        if (InBallMatch && !started)
        {
            WaitForTheBallMatch();
            return;
        }
        if (!pressHoles)
        {
            LogShownStep();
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
                if (window.CurrentMaskTarget?.RectTransform is { } target)
                    Layouts.Add(new StepLayout(tutorial, step, s.MaskTargetName, Host.UiScreen().Size, window.HoleScreenRect, target.GetWorldRect(), window.TextScreenRect, window.TitleScreenRects()));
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
        // A home tutorial's trigger waits for the pop-ups over the home screen: a player closes them first.
        if (home && !PopupsClosed()) return;
        if (InBallMatch)
        {
            if (!PressBallMatch(home)) return;
            Subscribe();
            output?.WriteLine($"tutorial {tutorial} in the first ball match");
            Host.Log.Info($"[Tutorial] play {tutorial} in the first ball match");
            return;
        }
        Subscribe();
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

    /// <summary>Frames with no pop-up over the home screen before a tutorial is asked for (the home screen may queue another).</summary>
    public const int PopupFreeFrames = 30;

    private int popupFreeFrames;
    private Window? closing;

    /// <summary>
    /// Closes the pop-ups over the home screen one at a time, as a player would, but one the tutorial points into (its
    /// trigger opened it); true once none other came for a while.
    /// </summary>
    private bool PopupsClosed()
    {
        if (Host.Time.Time >= HomeWait) return true;
        var popup = TutorialTrigger.PopupOverHome(AlphaGameMode.Container?.TryResolve<WindowCreator>());
        if (popup == null || PointsInto(popup)) return ++popupFreeFrames >= PopupFreeFrames;
        popupFreeFrames = 0;
        if (!ReferenceEquals(popup, closing))
        {
            closing = popup;
            output?.WriteLine($"closed the {popup.GetType().Name} over the home screen");
            popup.Close();
        }
        return false;
    }

    private bool PointsInto(Window popup)
    {
        var steps = window?.Tutorials.FirstOrDefault(t => t.name == tutorial)?.TutorialSteps;
        if (steps == null) return false;
        return popup.GetComponentsInChildren<TutorialMaskTarget>(includeInactive: true).Any(target => steps.Any(s => s.UsesTarget && s.MaskTargetName == target.MaskTargetName));
    }

    private void Subscribe()
    {
        requested = true;
        TutorialMaskWindow.OnTutorialCompleted += OnCompleted;
        TutorialMaskWindow.OnTutorialInterrupted += OnInterrupted;
        TutorialMaskWindow.OnStartTutorialMade += OnStarted;
    }

    /// <summary>The ball match's two tutorials: the first ball match requests them itself.</summary>
    private bool InBallMatch => tutorial is ShowSoccerModeTutorialCommand.tutorialId or ShowSoccerModeTutorialCommand.tutorialId2;

    private bool started;
    private int ballFrames;
    private bool scored;

    /// <summary>
    /// Leads the player into the first ball match from the battle tab: the ball mode's home tours taken as seen, the
    /// mode unlocked and chosen, then Battle pressed a moment later; true once pressed.
    /// </summary>
    private bool PressBallMatch(bool home)
    {
        var alpha = AlphaGameMode.Container;
        var lobby = Host.Objects.FindObjectsOfType<Quillfen.Tesquo.UI.BattleWindow>(includeInactive: true)
            .FirstOrDefault(w => !w.IsHidden && w.GameObject.ActiveInHierarchy);
        if (alpha == null || !home || lobby?.battleButton == null)
        {
            if (Host.Time.Time >= HomeWait) Finish($"did not complete {tutorial}: no battle tab to start a ball match from");
            return false;
        }
        if (ballFrames++ == 0)
        {
            if (alpha.TryResolve<SoccerModeManager>() is not { IsModeLive: true } soccer)
            {
                Finish($"did not complete {tutorial}: the ball mode is not live");
                return false;
            }
            alpha.Resolve<SoccerModeUnlockedTutorialSaveable>().TutorialBeforeMatchWasCompleted = true;
            alpha.Resolve<SoccerModeUnlockedTutorialAfterMatchTutorialSaveable>().TutorialAfterMatchWasCompleted = true;
            soccer.IsUnlocked = true;
            alpha.Resolve<GameTypeController>().ChangeGameType(Quillfen.Tesquo.GameTypes.GameMode.ColorBall);
        }
        // The battle tab redraws for the ball mode first.
        if (ballFrames < BallModeFrames) return false;
        Tap(lobby.battleButton.GetComponent<RectTransform>()!.GetWorldRect().Center);
        return true;
    }

    /// <summary>Frames between choosing the ball mode and pressing Battle.</summary>
    public const int BallModeFrames = 30;

    /// <summary>
    /// Until the match shows this tutorial: for the second, the first one's showing is answered with a goal for blue,
    /// as the ball in red's goal would report it (pressing holes only).
    /// </summary>
    private void WaitForTheBallMatch()
    {
        if (++stepFrames > StepFrames * 2)
        {
            Finish($"did not complete {tutorial}: the first ball match did not show it");
            return;
        }
        if (!pressHoles || scored || tutorial != ShowSoccerModeTutorialCommand.tutorialId2) return;
        if (TutorialMaskWindow.CurrentTutorial?.name != ShowSoccerModeTutorialCommand.tutorialId || !window!.IsHoleLive) return;
        scored = true;
        output?.WriteLine("goal for blue");
        AlphaGameMode.Container?.TryResolve<Quillfen.Tesquo.Battle.SoccerInGameManager>()?.GoalScore(forPlayer: true);
    }

    private void OnStarted(string name)
    {
        if (name != tutorial || window == null) return;
        started = true;
        stepFrames = 0;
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
