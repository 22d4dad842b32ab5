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
/// The first ball match's tutorial: the bot stands still and the clock is paused while "SoccerModeInGameTutorial"
/// shows, until the player scores; then "SoccerModeInGameTutorial2" plays and its completion saves the flag and
/// releases the match. The match is released too when a request is dropped or its asset is missing, after
/// <see cref="HoldLimit"/> seconds, and when the match ends, so the tutorial never freezes a match.
/// </summary>
public sealed class ShowSoccerModeTutorialCommand : Ombrell.Utils.Executable.Command
{
    public const string tutorialId = "SoccerModeInGameTutorial";
    public const string tutorialId2 = "SoccerModeInGameTutorial2";

    /// <summary>Unscaled seconds after which the match goes on whatever the tutorial does.</summary>
    public const float HoldLimit = 30f;

    [Engine.Container.InjectOptional] private SoccerModeManager? soccerModeManager = null;
    [Engine.Container.InjectOptional] private Quillfen.Tesquo.Bot.BotAiController? botAiController = null;
    [Engine.Container.InjectOptional] private Quillfen.Tesquo.Battle.MatchTimer? matchTimer = null;
    [Engine.Container.InjectOptional] private Ombrell.Utils.IProvider<GameCamerasController>? gameCamerasControllerProvider = null;
    [Engine.Container.InjectOptional] private Ombrell.Utils.IProvider<Quillfen.Tesquo.Battle.HandView>? handViewProvider = null;
    [Engine.Container.InjectOptional] private Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider? levelStates = null;
    [Engine.Container.InjectOptional] private Engine.EngineHost? host = null;

    private bool _isFinished;
    private bool goalScoredEventFired;

    /// <summary>The bot and the clock are held by the tutorial now.</summary>
    public bool IsHolding { get; private set; }

    public bool EventGoalScored => goalScoredEventFired;

    public bool CanStart => soccerModeManager is { IsCurrentLevelInSoccerMode: true, IsMadeInGameTutorial: false };

    public override async Task Execute()
    {
        if (soccerModeManager == null) return;
        goalScoredEventFired = false;
        _isFinished = false;
        soccerModeManager.goalScored += OnGoalScored;
        if (!CanStart || host == null)
        {
            soccerModeManager.goalScored -= OnGoalScored;
            return;
        }
        Drux.Utils.TutorialMaskWindow.OnTutorialCompleted += OnTutorialFinished;
        if (levelStates != null) levelStates.LevelStateWasChanged += OnLevelStateChanged;
        var started = host.Time.UnscaledTime;
        try
        {
            Hold();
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
            Release();
            soccerModeManager.goalScored -= OnGoalScored;
            Drux.Utils.TutorialMaskWindow.OnTutorialCompleted -= OnTutorialFinished;
            if (levelStates != null) levelStates.LevelStateWasChanged -= OnLevelStateChanged;
        }
    }

    private bool TimedOut(double started) => host!.Time.UnscaledTime - started >= HoldLimit;

    /// <summary>Requests a tutorial; false (the match to be released) when the overlay did not start it.</summary>
    private bool Request(string id)
    {
        Drux.Utils.TutorialMaskWindow.RequestStartTutorial(id, true);
        if (_isFinished || Drux.Utils.TutorialMaskWindow.CurrentTutorial?.name == id) return true;
        host!.Log.Warning($"[Soccer] the tutorial {id} did not start; the match goes on");
        return false;
    }

    private void Hold()
    {
        IsHolding = true;
        botAiController?.Stop();
        matchTimer?.Timer.Pause();
    }

    private void Release()
    {
        if (!IsHolding) return;
        IsHolding = false;
        _isFinished = true;
        var ended = levelStates != null && (levelStates.CurrentType.IsEnding() || levelStates.CurrentType.IsEnded());
        if (ended) return;
        botAiController?.Continue();
        matchTimer?.Timer.Resume();
        if (handViewProvider?.Instance is { } hand)
            foreach (var view in hand.cardViews) view.CanBeSelected = true;
    }

    private void OnLevelStateChanged()
    {
        if (levelStates!.CurrentType.IsEnding() || levelStates.CurrentType.IsEnded()) _isFinished = true;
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
