using Engine;
using Engine.Container;
namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// The training phases of the first matches.
/// </summary>
/// <remarks>Stand-in: the phases are set directly (no wins or trophies are read); no player is in training.</remarks>
public class TrainingProgress
{
    public const string ClosedLoopTutorialKey = "closed_loop_tutorial";

    [Inject] private EngineHost host = null!;

    public bool IsInOverdidTraining { get; set; }

    public virtual bool IsInTraining { get; set; }

    /// <summary>Training matches won.</summary>
    public int AmountTrainingsFinished { get; set; } = 4;

    public bool IsTrainingFinished => AmountTrainingsFinished > 2;

    public float ProgressNormalized => AmountTrainingsFinished / 3f;

    /// <summary>The closed-loop tutorial's step, read from its preference.</summary>
    public int ClosedLoopTutorial => host.Preferences.GetInt(ClosedLoopTutorialKey, 0, 0, int.MaxValue);
}

/// <summary>The ball mode's tutorials around the matches (the unlock popup before, the one after the first ball match), saved.</summary>
public class SoccerModeTutorialSaveable : Ombrell.Saves.SelfSaveableComponent<SoccerModeTutorialSaveable>
{
    public const string Id = "SoccerModeTutorialSave";

    public override string SaveId => Id;

    public bool TutorialBeforeMatchWasCompleted { get; set; }

    public bool TutorialAfterMatchWasCompleted { get; set; }
}
