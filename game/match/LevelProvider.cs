using Engine;
using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo.LevelBased;

public interface ILevelData
{
}

public interface ILevelProvider
{
    int CurrentLevelNumber { get; }
    int PendingLevelNumber { get; }
    int LevelCompleteAmount { get; }
    int LevelFailedAmount { get; }
}

public interface ILevelSwitcher
{
    void MoveTo(int levelNumber);
    void MoveToNext();
    void ApplyPendingLevel();
    void RefreshLevel();
}

public interface IModeLevelProvider<out TLevel> : ILevelProvider where TLevel : ILevelData
{
    TLevel? CurrentLevel { get; }
    TLevel? PendingLevel { get; }
}

public interface ILevelBuilder<out TLevel> where TLevel : ILevelData
{
    TLevel Build(int levelNumber);
}

/// <summary>Builds a mode's level as a new data record.</summary>
/// <remarks>Stand-in: no level assets behind the record.</remarks>
public sealed class LevelBuilder<TLevel> : ILevelBuilder<TLevel> where TLevel : ILevelData, new()
{
    public TLevel Build(int levelNumber) => new();
}

/// <summary>
/// The mode's level numbers. The current level number is read from the preference named by the save id (1 when
/// absent) and written back when a pending level is applied.
/// </summary>
/// <remarks>Stand-in: keeps its numbers in the preferences, not in the save system; no level order or configs.</remarks>
public class LevelProvider<TLevel> : IModeLevelProvider<TLevel>, ILevelSwitcher where TLevel : ILevelData
{
    private readonly ILevelBuilder<TLevel> builder;
    private readonly PreferenceStore preferences;

    public LevelProvider(GameModeType gameModeType, ILevelBuilder<TLevel> builder, ILevelStateTypeProvider stateTypeProvider,
        EngineHost host)
    {
        this.builder = builder;
        preferences = host.Preferences;
        SaveId = "LevelSave" + gameModeType;
        CurrentLevelNumber = Math.Max(1, preferences.GetInt(SaveId, 1));
        PendingLevelNumber = CurrentLevelNumber;
        CurrentLevel = builder.Build(CurrentLevelNumber);
        PendingLevel = CurrentLevel;
    }

    public string SaveId { get; }
    public int CurrentLevelNumber { get; private set; }
    public int PendingLevelNumber { get; private set; }
    public int LevelCompleteAmount { get; set; }
    public int LevelFailedAmount { get; set; }
    public TLevel? CurrentLevel { get; private set; }
    public TLevel? PendingLevel { get; private set; }

    public void MoveTo(int levelNumber)
    {
        PendingLevelNumber = levelNumber;
        PendingLevel = builder.Build(levelNumber);
    }

    public void MoveToNext() => MoveTo(PendingLevelNumber + 1);

    public void ApplyPendingLevel()
    {
        CurrentLevelNumber = PendingLevelNumber;
        CurrentLevel = PendingLevel;
        preferences.SetInt(SaveId, CurrentLevelNumber);
    }

    public void RefreshLevel()
    {
        CurrentLevel = builder.Build(CurrentLevelNumber);
        PendingLevelNumber = CurrentLevelNumber;
        PendingLevel = CurrentLevel;
    }
}
