namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// The training phases of the first matches.
/// </summary>
/// <remarks>Stand-in: no training phases, so no player is in one.</remarks>
public class TrainingProgress
{
    public bool IsInOverdidTraining => false;

    public virtual bool IsInTraining => false;
}

/// <summary>The ball mode's tutorial saves.</summary>
/// <remarks>Stand-in: kept in memory only.</remarks>
public class SoccerModeTutorialSaveable
{
    public bool TutorialBeforeMatchWasCompleted { get; set; }

    public bool TutorialAfterMatchWasCompleted { get; set; }
}
