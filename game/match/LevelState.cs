namespace Quillfen.Tesquo.LevelBased;

/// <summary>The match state; bit 4 marks an ending state, bit 64 an ended one.</summary>
public enum LevelStateType
{
    None = 0,
    Prepared = 1,
    Started = 2,
    Completing = 12,
    Failing = 20,
    Drawing = 36,
    Completed = 192,
    Failed = 320,
    Left = 576,
    Drawed = 1088,
}

public interface ILevelStateTypeProvider
{
    LevelStateType CurrentType { get; }
    LevelStateType PreviousType { get; }
    event Action<LevelStateType>? Changed;
}

/// <summary>Holds the current and previous match state.</summary>
/// <remarks>Stand-in: set only by the transitions its state machine has.</remarks>
public sealed class LevelStateTypeProvider : ILevelStateTypeProvider
{
    public LevelStateType CurrentType { get; private set; }
    public LevelStateType PreviousType { get; private set; }
    public event Action<LevelStateType>? Changed;

    public void Set(LevelStateType type)
    {
        PreviousType = CurrentType;
        CurrentType = type;
        Changed?.Invoke(type);
    }
}

public static class LevelStateTypeExtensions
{
    /// <summary>Bit 4 marks the ending states: Completing, Failing and Drawing.</summary>
    public static bool IsEnding(this LevelStateType state) => ((int)state & 4) != 0;
}
