namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// The training phases of the first matches.
/// </summary>
/// <remarks>Stand-in: no extended training phase, so no player is in it.</remarks>
public sealed class TrainingProgress
{
    public bool IsInOverdidTraining => false;

    public bool IsInTraining => false;
}
