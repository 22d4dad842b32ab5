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

/// <summary>The scripted first ball-mode match.</summary>
/// <remarks>Stand-in: no script runs; a ball match counts it as finished, so goals bring new balls and the clock goes on.</remarks>
public sealed class ShowSoccerModeTutorialCommand : Ombrell.Utils.Executable.Command
{
    [Engine.Container.InjectOptional] private SoccerModeManager? soccerModeManager = null;

    public override Task Execute()
    {
        if (soccerModeManager is { IsCurrentLevelInSoccerMode: true, IsMadeInGameTutorial: false }) soccerModeManager.FinishInGameTutorial();
        return Task.CompletedTask;
    }
}
