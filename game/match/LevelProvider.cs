using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Modes;
using Zentil.Configs;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>A mode's saved level progress.</summary>
public sealed class LevelSave : ISaveComponent
{
    /// <summary>The pending level number: the level the next match uses.</summary>
    public int Level { get; set; } = 1;

    /// <summary>Matches won, draws included.</summary>
    public int LevelCompleteAmount { get; set; }

    public int LevelFailedAmount { get; set; }

    public int CurrentWinStreak { get; set; }

    public int MaxWinStreak { get; set; }

    /// <summary>When the record was written, by the trusted clock; the newer of it and the server copy is loaded.</summary>
    public DateTime SavedAt { get; set; }
}

/// <summary>Reads of a mode's level progress.</summary>
public interface ILevelProvider
{
    /// <summary>The level being played, or shown on the home screen.</summary>
    int CurrentLevelNumber { get; }

    /// <summary>The level the next match uses; one past the current one from a win's booking until the ended command.</summary>
    int PendingLevelNumber { get; }

    int LevelCompleteAmount { get; }
    int MaxWinStreak { get; }
    int CurrentWinStreak { get; }
    int LevelFailedAmount { get; }

    /// <summary>This run of the app started without a level save for this mode.</summary>
    bool IsFirstSession { get; }

    bool WasBattleInThisSession { get; }

    ILevelConfig CurrentLevelConfig { get; }

    int GetTotalPlayedMatches();
}

/// <summary>The only writer of a mode's level progress; the level commands call it.</summary>
public interface ILevelSwitcher
{
    void MoveToNext();

    /// <summary>Builds the pending level for that number; the current level is untouched.</summary>
    void MoveTo(int levelNumber);

    /// <summary>Records one match result: the counts and the streaks; the caller asks for the save.</summary>
    void SetLevelResult(bool isWin);

    /// <summary>The pending level becomes the current one.</summary>
    void ApplyPendingLevel();

    /// <summary>Builds the current level again (a new ball-mode choice) as both current and pending level.</summary>
    void RefreshLevel();
}

public interface IModeLevelProvider<TLevelData> : ILevelProvider where TLevelData : ILevelData
{
    ILevel<TLevelData> CurrentLevel { get; }

    /// <summary>A new level object for the number, each time.</summary>
    ILevel<TLevelData> GetLevelByNumber(int levelNumber);
}

/// <summary>
/// One mode's level progress, saved as "LevelSave" + the mode's name. Two level numbers are kept so that a win can be
/// booked while its level is still on screen: the pending number moves on at the booking and is what the save holds,
/// the current one follows when the ended command applies it.
/// <para>
/// While the game server is on, every result and every load is mirrored into the mode's entry of the player's server
/// data. Once mirrored, a load takes the newer of the local save and the server copy by time stamp; a server copy that
/// is missing, not loaded or out of range is not used, and the log says which one was taken and why.
/// </para>
/// </summary>
public class LevelProvider<TLevelData> : SaveableComponent<LevelSave>, ILevelSwitcher, IModeLevelProvider<TLevelData>
    where TLevelData : ILevelData
{
    public const string MIGRATIONKEY_LEVELDATA = "TalvikMigrationV2_LevelData";

    /// <summary>
    /// The highest level number a save or a copy may hold: a match every two minutes for ten thousand hours stays
    /// below it, and the level order can still be worked out up to it.
    /// </summary>
    public const int MaxLevelNumber = 300_000;

    private readonly ILevelBuilder<TLevelData> levelBuilder;
    private readonly GameModeType gameModeType;
    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [Inject] private EngineHost host = null!;
    private ILevel<TLevelData>? currentLevel;
    private ILevel<TLevelData>? pendingLevel;

    public LevelProvider(GameModeType gameModeType, ILevelBuilder<TLevelData> levelBuilder, ILevelStateTypeProvider levelStateTypeProvider)
    {
        this.gameModeType = gameModeType;
        this.levelBuilder = levelBuilder;
    }

    public override string SaveId => string.Format("LevelSave{0}", gameModeType);

    public int CurrentLevelNumber { get; private set; } = 1;
    public int PendingLevelNumber { get; private set; } = 1;
    public int LevelCompleteAmount { get; private set; }
    public int MaxWinStreak { get; private set; }
    public int CurrentWinStreak { get; private set; }
    public int LevelFailedAmount { get; private set; }
    public bool IsFirstSession { get; private set; }
    public bool WasBattleInThisSession { get; private set; }

    public ILevel<TLevelData> CurrentLevel => currentLevel ?? throw new InvalidOperationException($"{SaveId} is not loaded yet");

    public ILevelConfig CurrentLevelConfig => CurrentLevel.Config;

    public int GetTotalPlayedMatches() => LevelCompleteAmount + LevelFailedAmount;

    public ILevel<TLevelData> GetLevelByNumber(int levelNumber) => levelBuilder.BuildLevel(levelNumber);

    public void MoveToNext() => MoveTo(PendingLevelNumber + 1);

    public void MoveTo(int levelNumber)
    {
        pendingLevel = levelBuilder.BuildLevel(levelNumber);
        PendingLevelNumber = levelNumber;
    }

    public void SetLevelResult(bool isWin)
    {
        WasBattleInThisSession = true;
        if (isWin)
        {
            LevelCompleteAmount++;
            CurrentWinStreak++;
            if (CurrentWinStreak > MaxWinStreak) MaxWinStreak = CurrentWinStreak;
        }
        else
        {
            LevelFailedAmount++;
            CurrentWinStreak = 0;
        }
        MirrorToServer();
    }

    public void ApplyPendingLevel()
    {
        currentLevel = pendingLevel;
        CurrentLevelNumber = PendingLevelNumber;
    }

    public void RefreshLevel()
    {
        var level = levelBuilder.BuildLevel(CurrentLevelNumber);
        currentLevel = level;
        pendingLevel = level;
    }

    public override LevelSave PrepareInitialSave()
    {
        IsFirstSession = true;
        return new LevelSave { Level = 1, CurrentWinStreak = CurrentWinStreak, MaxWinStreak = MaxWinStreak };
    }

    public override LevelSave Serialize() => new()
    {
        Level = PendingLevelNumber,
        LevelCompleteAmount = LevelCompleteAmount,
        LevelFailedAmount = LevelFailedAmount,
        CurrentWinStreak = CurrentWinStreak,
        MaxWinStreak = MaxWinStreak,
        SavedAt = serverTimeProvider.ServerTimeUTC,
    };

    public override void Deserialize(LevelSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        host.Log.Debug($"[{SaveId}] Loading level {save.Level.ToString(CultureInfo.InvariantCulture)}");
        var record = InRange(save);
        if (IsServerEnabled && host.Preferences.HasKey(MIGRATIONKEY_LEVELDATA)) record = NewerOf(record);

        CurrentLevelNumber = PendingLevelNumber = record.Level;
        var level = levelBuilder.BuildLevel(record.Level);
        currentLevel = level;
        pendingLevel = level;
        LevelCompleteAmount = record.LevelCompleteAmount;
        LevelFailedAmount = record.LevelFailedAmount;
        CurrentWinStreak = record.CurrentWinStreak;
        MaxWinStreak = record.MaxWinStreak;
        MirrorToServer();
    }

    private static bool IsServerEnabled => TalvikSystemConfig.Config?.isEnabled ?? true;

    /// <summary>The record with a level of at least 1 and counts of at least 0 (each change logged).</summary>
    private LevelSave InRange(LevelSave save) => new()
    {
        Level = SavedValues.Clamp(SaveId, nameof(LevelSave.Level), save.Level, 1, MaxLevelNumber),
        LevelCompleteAmount = SavedValues.Clamp(SaveId, nameof(LevelSave.LevelCompleteAmount), save.LevelCompleteAmount, 0, int.MaxValue),
        LevelFailedAmount = SavedValues.Clamp(SaveId, nameof(LevelSave.LevelFailedAmount), save.LevelFailedAmount, 0, int.MaxValue),
        CurrentWinStreak = SavedValues.Clamp(SaveId, nameof(LevelSave.CurrentWinStreak), save.CurrentWinStreak, 0, int.MaxValue),
        MaxWinStreak = SavedValues.Clamp(SaveId, nameof(LevelSave.MaxWinStreak), save.MaxWinStreak, 0, int.MaxValue),
        SavedAt = save.SavedAt,
    };

    /// <summary>The server copy of this mode when it is there, in range and newer than the local record; else the local record.</summary>
    private LevelSave NewerOf(LevelSave local)
    {
        var manager = TalvikManager.Of(host);
        var copy = manager.HasDataManager ? manager.GetOrInstallData<PlayerDataTalvik>().GetLevelData(gameModeType) : null;
        if (copy == null || copy.timeStamp == default)
        {
            host.Log.Info($"[{SaveId}] Using the local save (level {local.Level}): the server holds no level data of {gameModeType}");
            return local;
        }
        var now = serverTimeProvider.ServerTimeUTC;
        var problem = copy.currentLevelNumber < 1 ? $"level {copy.currentLevelNumber} is below 1"
            : copy.currentLevelNumber > MaxLevelNumber ? $"level {copy.currentLevelNumber} is above the game's {MaxLevelNumber}"
            : (ServerCopyChecks.Count("levelCompleteAmount", copy.levelCompleteAmount) ?? ServerCopyChecks.Count("levelFailedAmount", copy.levelFailedAmount)
               ?? ServerCopyChecks.Count("currentWinStreakNumber", copy.currentWinStreakNumber)
               ?? ServerCopyChecks.Count("maxWinStreakNumber", copy.maxWinStreakNumber)) is { } count ? "a count is below 0: " + count
            // A date ahead of the clock would win every comparison from now on: it is not trusted.
            : ServerCopyChecks.IsAhead(copy.timeStamp, now) ? ServerCopyChecks.Ahead(copy.timeStamp, now) : null;
        if (problem != null)
        {
            host.Log.Warning($"[{SaveId}] Using the local save (level {local.Level}): the server copy (level {copy.currentLevelNumber}) is refused, {problem}");
            return local;
        }
        if (copy.timeStamp <= local.SavedAt)
        {
            host.Log.Info($"[{SaveId}] Using the local save (level {local.Level}, {Stamp(local.SavedAt)}): " +
                          $"the server copy (level {copy.currentLevelNumber}, {Stamp(copy.timeStamp)}) is not newer");
            return local;
        }
        host.Log.Info($"[{SaveId}] Using the server copy (level {copy.currentLevelNumber}, {Stamp(copy.timeStamp)}): " +
                      $"newer than the local save (level {local.Level}, {Stamp(local.SavedAt)})");
        return new LevelSave
        {
            Level = copy.currentLevelNumber,
            LevelCompleteAmount = copy.levelCompleteAmount,
            LevelFailedAmount = copy.levelFailedAmount,
            CurrentWinStreak = copy.currentWinStreakNumber,
            MaxWinStreak = copy.maxWinStreakNumber,
            SavedAt = copy.timeStamp,
        };
    }

    private static string Stamp(DateTime time) =>
        time == default ? "no time stamp" : "stamped " + time.ToString("u", CultureInfo.InvariantCulture);

    private void MirrorToServer()
    {
        if (!IsServerEnabled) return;
        var data = TalvikManager.Of(host).GetOrInstallData<PlayerDataTalvik>();
        data.SetLevelData(gameModeType, PendingLevelNumber, LevelCompleteAmount, LevelFailedAmount, serverTimeProvider.ServerTimeUTC,
            CurrentWinStreak, MaxWinStreak);
        data.Save();
        if (!host.Preferences.HasKey(MIGRATIONKEY_LEVELDATA)) host.Preferences.SetString(MIGRATIONKEY_LEVELDATA, "");
    }
}
