namespace Quillfen.Tesquo.LevelBased;

/// <summary>
/// The match state, a bit set: <see cref="Ending"/> (4) is set in every state whose result is decided while its end
/// sequence still runs, <see cref="Ended"/> (64) in every state after it; each end state adds a bit of its own.
/// </summary>
[Flags]
public enum LevelStateType
{
    None = 0,
    Prepared = 1,
    Started = 2,
    Ending = 4,
    Completing = 12,
    Failing = 20,
    Drawing = 36,
    Ended = 64,
    Completed = 192,
    Failed = 320,
    Left = 576,
    Drawed = 1088,
}

public static class LevelStateTypeExtensions
{
    /// <summary>True for Completing, Failing and Drawing (bit 4); false for the ended states.</summary>
    public static bool IsEnding(this LevelStateType state) => ((int)state & (int)LevelStateType.Ending) != 0;

    /// <summary>True for Completed, Failed, Left and Drawed (bit 64).</summary>
    public static bool IsEnded(this LevelStateType state) => ((int)state & (int)LevelStateType.Ended) != 0;
}

/// <summary>
/// Bound in the container of a mode whose levels have nothing to play: no rules of its own play a started level to
/// its end, so the level flow does not leave a player in one.
/// </summary>
public sealed class NothingToPlay
{
}

/// <summary>The mode's current and previous match state; its state controller is the only writer.</summary>
public interface ILevelStateTypeProvider
{
    /// <summary>Fired after every change, the same state set again included; read the state from the provider.</summary>
    event Action? LevelStateWasChanged;

    LevelStateType PreviousType { get; }

    LevelStateType CurrentType { get; }

    void ChangeTo(LevelStateType type);
}

/// <summary>Holds the match state of one mode; no check of the transition: setting the same state again fires again.</summary>
public sealed class LevelStateTypeProvider : ILevelStateTypeProvider
{
    // Every product listens from its creation to its death; a plain event would make a new list at each of those.
    private readonly Engine.Handlers levelStateWasChanged = new();

    public event Action? LevelStateWasChanged
    {
        add => levelStateWasChanged.Add(value);
        remove => levelStateWasChanged.Remove(value);
    }

    public LevelStateType PreviousType { get; private set; }

    public LevelStateType CurrentType { get; private set; }

    public void ChangeTo(LevelStateType type)
    {
        PreviousType = CurrentType;
        CurrentType = type;
        levelStateWasChanged.Invoke();
    }
}
