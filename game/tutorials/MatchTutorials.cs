using Engine;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>The new onboarding's designer values for the first matches: faster elixir and the inactivity pause.</summary>
public sealed class NewOnboardingSettings
{
    public int numberOfMatchesThatHasFasterElixirReplensih = 2;
    public float replenishAmountPerSecondForTutorialMatches = 0.6f;

    /// <summary>Allowed idle seconds before the onboarding pause.</summary>
    public float inActivityTrackerTime = 10f;

    public int numberOfMatchesThatHasInActivityTracker = 2;
    public int inActivityTrackerElixirThreshold = 5;
}

/// <summary>The scripted first match.</summary>
/// <remarks>Stand-in: no script runs; it counts as finished.</remarks>
public sealed class ShowFirstLevelTutorialCommand : Ombrell.Utils.Executable.Command
{
    public override Task Execute() => Task.CompletedTask;

    public bool isFinished { get; set; } = true;
}

/// <summary>The scripted second match.</summary>
/// <remarks>Stand-in: no script runs; it counts as finished and never active.</remarks>
public sealed class ShowSecondLevelTutorialCommand : Ombrell.Utils.Executable.Command
{
    public override Task Execute() => Task.CompletedTask;

    public bool isFinished { get; set; } = true;

    public bool IsActive { get; set; }
}

/// <summary>
/// The first ball match's tutorial: once the match has started (the ball plays and goals count only then), the bot
/// stands still and, once the ball is on the field, the clock is paused while "SoccerModeInGameTutorial" shows, until
/// the player scores; then
/// "SoccerModeInGameTutorial2" plays and its completion saves the flag and releases the match. The match is released
/// too when a request is dropped or its asset is missing, after <see cref="HoldLimit"/> seconds, and when the match
/// ends, so the tutorial never freezes a match.
/// </summary>
public sealed class ShowSoccerModeTutorialCommand : Ombrell.Utils.Executable.Command
{
    public const string tutorialId = "SoccerModeInGameTutorial";
    public const string tutorialId2 = "SoccerModeInGameTutorial2";

    /// <summary>Unscaled seconds after which the match goes on whatever the tutorial does.</summary>
    public const float HoldLimit = 30f;

    /// <summary>Unscaled seconds a release after a goal waits for the goal's own new ball before it brings one.</summary>
    public const float BallWait = 3f;

    [Engine.Container.InjectOptional] private SoccerModeManager? soccerModeManager = null;
    [Engine.Container.InjectOptional] private Quillfen.Tesquo.Bot.BotAiController? botAiController = null;
    [Engine.Container.InjectOptional] private Quillfen.Tesquo.Battle.MatchTimer? matchTimer = null;
    [Engine.Container.InjectOptional] private Ombrell.Utils.IProvider<GameCamerasController>? gameCamerasControllerProvider = null;
    [Engine.Container.InjectOptional] private Ombrell.Utils.IProvider<Quillfen.Tesquo.Battle.HandView>? handViewProvider = null;
    [Engine.Container.InjectOptional] private ILevelStateTypeProvider? levelStates = null;
    [Engine.Container.InjectOptional] private Quillfen.Tesquo.Battle.SoccerInGameManager? soccerInGameManager = null;
    [Engine.Container.InjectOptional] private Quillfen.Tesquo.Battle.ISoccerBallSpawner? ballSpawner = null;
    [Engine.Container.InjectOptional] private Engine.EngineHost? host = null;

    private bool _isFinished;
    private bool goalScoredEventFired;

    /// <summary>The bot and the clock are held by the tutorial now.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>The tutorial's run in the started match; completed when it let go (or when there was none).</summary>
    public Task Tutorial { get; private set; } = Task.CompletedTask;

    public bool EventGoalScored => goalScoredEventFired;

    public bool CanStart => soccerModeManager is { IsCurrentLevelInSoccerMode: true, IsMadeInGameTutorial: false };

    /// <summary>Completes at once: the tutorial runs on once the match has started (see <see cref="Tutorial"/>).</summary>
    public override Task Execute()
    {
        goalScoredEventFired = false;
        _isFinished = false;
        if (soccerModeManager == null || host == null || !CanStart) return Task.CompletedTask;
        soccerModeManager.goalScored += OnGoalScored;
        Drux.Utils.TutorialMaskWindow.OnTutorialCompleted += OnTutorialFinished;
        if (levelStates != null) levelStates.LevelStateWasChanged += OnLevelStateChanged;
        Tutorial = Run();
        Tutorial.Forget(host.Log);
        return Task.CompletedTask;
    }

    private async Task Run()
    {
        var started = host!.Time.UnscaledTime;
        try
        {
            while (levelStates is { CurrentType: not LevelStateType.Started } && !_isFinished && !TimedOut(started)) await host.Tasks.NextFrame();
            if (_isFinished || TimedOut(started)) return;
            IsHolding = true;
            botAiController?.Stop();
            // The ball comes on the running clock; the clock stops once it is on the field.
            while (soccerInGameManager is { currentSoccerBall: null } && !_isFinished && !TimedOut(started)) await host.Tasks.NextFrame();
            if (_isFinished || TimedOut(started)) return;
            matchTimer?.Timer.Pause();
            await host.Tasks.NextFrame();
            while (gameCamerasControllerProvider?.Instance?.IsCameraBlending() == true && !TimedOut(started)) await host.Tasks.NextFrame();
            host.Log.Info("<color=cyan>TutorialMaskWindow OnStartTutorialRequested</color>");
            if (!Request(tutorialId)) return;
            while (!goalScoredEventFired && !_isFinished && !TimedOut(started)) await host.Tasks.NextFrame();
            if (_isFinished || TimedOut(started)) return;
            if (!Request(tutorialId2)) return;
            while (!_isFinished && !TimedOut(started)) await host.Tasks.NextFrame();
        }
        finally
        {
            if (TimedOut(started) && !_isFinished) host.Log.Warning($"[Soccer] the ball tutorial held the match {HoldLimit} s; the match goes on");
            soccerModeManager!.goalScored -= OnGoalScored;
            Drux.Utils.TutorialMaskWindow.OnTutorialCompleted -= OnTutorialFinished;
            if (levelStates != null) levelStates.LevelStateWasChanged -= OnLevelStateChanged;
            var released = Release();
            if (released && goalScoredEventFired) await BringBallAfterGoal();
        }
    }

    private bool TimedOut(double started) => host!.Time.UnscaledTime - started >= HoldLimit;

    private bool MatchEnded => levelStates != null && (levelStates.CurrentType.IsEnding() || levelStates.CurrentType.IsEnded());

    /// <summary>Requests a tutorial; false (the match to be released) when the overlay did not start it.</summary>
    private bool Request(string id)
    {
        Drux.Utils.TutorialMaskWindow.RequestStartTutorial(id, true);
        if (_isFinished || Drux.Utils.TutorialMaskWindow.CurrentTutorial?.name == id) return true;
        host!.Log.Warning($"[Soccer] the tutorial {id} did not start; the match goes on");
        return false;
    }

    /// <summary>Lets the bot and the clock go, unless the match has ended; true when it did.</summary>
    private bool Release()
    {
        _isFinished = true;
        if (!IsHolding) return false;
        IsHolding = false;
        if (MatchEnded) return false;
        botAiController?.Continue();
        matchTimer?.Timer.Resume();
        if (handViewProvider?.Instance is { } hand)
            foreach (var view in hand.cardViews) view.CanBeSelected = true;
        return true;
    }

    /// <summary>
    /// The goal's own reset brings a new ball only once the tutorial is done; a tutorial that ends after that reset
    /// would leave the field without a ball, so one comes when none has within <see cref="BallWait"/> seconds.
    /// </summary>
    private async Task BringBallAfterGoal()
    {
        if (soccerInGameManager == null || ballSpawner == null) return;
        var since = host!.Time.UnscaledTime;
        while (host.Time.UnscaledTime - since < BallWait)
        {
            if (soccerInGameManager.currentSoccerBall != null || MatchEnded) return;
            await host.Tasks.NextFrame();
        }
        if (soccerInGameManager.currentSoccerBall == null && !MatchEnded) ballSpawner.SpawnNewSoccerBall();
    }

    private void OnLevelStateChanged()
    {
        if (MatchEnded) _isFinished = true;
    }

    public void OnGoalScored() => goalScoredEventFired = true;

    public void OnTutorialFinished(string tutorial)
    {
        if (tutorial != tutorialId2) return;
        host?.Log.Info("<color=cyan>Soccer OnTutorialFinished</color>");
        Drux.Utils.TutorialMaskWindow.OnTutorialCompleted -= OnTutorialFinished;
        soccerModeManager?.FinishInGameTutorial();
        if (handViewProvider?.Instance is { } hand)
            foreach (var view in hand.cardViews) view.CanBeSelected = true;
        _isFinished = true;
    }
}
