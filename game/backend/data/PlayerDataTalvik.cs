using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo.Backend;

/// <summary>One game mode's level progress as the server holds it.</summary>
public sealed class LevelDataTalvik
{
    public int currentLevelNumber = 1;
    public int levelCompleteAmount;
    public int levelFailedAmount;
    public int currentWinStreakNumber;
    public int maxWinStreakNumber;
    public DateTime timeStamp;

    /// <summary>Each counter becomes the larger of the two; the time stamp stays this side's.</summary>
    public void MergeWith(LevelDataTalvik other)
    {
        currentLevelNumber = Math.Max(currentLevelNumber, other.currentLevelNumber);
        levelCompleteAmount = Math.Max(levelCompleteAmount, other.levelCompleteAmount);
        levelFailedAmount = Math.Max(levelFailedAmount, other.levelFailedAmount);
        currentWinStreakNumber = Math.Max(currentWinStreakNumber, other.currentWinStreakNumber);
        maxWinStreakNumber = Math.Max(maxWinStreakNumber, other.maxWinStreakNumber);
    }
}

/// <summary>
/// The player's progress on the server: the tutorial flags and the card battle's level counters. The other game
/// modes keep their level counters under <see cref="levelDatas"/>, by mode, so that no mode overwrites another's.
/// </summary>
public sealed class PlayerDataTalvik : ServerBaseData
{
    /// <summary>The mode whose levels the top-level counters hold.</summary>
    public const GameModeType CounterMode = GameModeType.Alpha;

    /// <summary>Tutorial id → completed; none before a load or <see cref="InitFromDefaults"/>.</summary>
    public Dictionary<string, bool>? playerTutorialsState;

    public int currentLevelNumber;
    public int levelCompleteAmount;
    public int levelFailedAmount;
    public int currentWinStreakNumber;
    public int maxWinStreakNumber;
    public DateTime timeStamp;

    /// <summary>The level progress of the modes other than <see cref="CounterMode"/>.</summary>
    public Dictionary<GameModeType, LevelDataTalvik> levelDatas = new();

    public override void InitFromDefaults()
    {
        playerTutorialsState = new Dictionary<string, bool>();
        currentLevelNumber = 1;
        levelCompleteAmount = levelFailedAmount = currentWinStreakNumber = maxWinStreakNumber = 0;
    }

    public override bool CheckRead(List<string> problems)
    {
        if (levelDatas == null)
        {
            problems.Add("levelDatas is null; read as empty");
            levelDatas = new Dictionary<GameModeType, LevelDataTalvik>();
        }
        foreach (var mode in levelDatas.Where(p => p.Value == null).Select(p => p.Key).ToList())
        {
            problems.Add($"levelDatas.{mode} is null; left out");
            levelDatas.Remove(mode);
        }
        // A copy written when every mode sat under levelDatas: the card battle's entry moves to the counters.
        if (levelDatas.Remove(CounterMode, out var counters) && timeStamp == default) SetLevelData(CounterMode, counters);
        return true;
    }

    /// <summary>The mode's level fields, or null when the server holds none for it.</summary>
    public LevelDataTalvik? GetLevelData(GameModeType mode) => mode != CounterMode ? levelDatas?.GetValueOrDefault(mode) : new LevelDataTalvik
    {
        currentLevelNumber = currentLevelNumber,
        levelCompleteAmount = levelCompleteAmount,
        levelFailedAmount = levelFailedAmount,
        currentWinStreakNumber = currentWinStreakNumber,
        maxWinStreakNumber = maxWinStreakNumber,
        timeStamp = timeStamp,
    };

    /// <summary>The card battle's counters, with the time of the copy standing fourth.</summary>
    public void SetLevelData(int currentLevel, int currentLevelComplete, int currentLevelFailed, DateTime now, int currentWinStreak, int maxWinStreak)
    {
        currentLevelNumber = currentLevel;
        levelCompleteAmount = currentLevelComplete;
        levelFailedAmount = currentLevelFailed;
        timeStamp = now;
        currentWinStreakNumber = currentWinStreak;
        maxWinStreakNumber = maxWinStreak;
    }

    /// <summary>One mode's counters: the card battle's at the top level, any other's under its mode.</summary>
    public void SetLevelData(GameModeType mode, int currentLevel, int currentLevelComplete, int currentLevelFailed, DateTime now,
        int currentWinStreak, int maxWinStreak)
    {
        if (mode == CounterMode)
        {
            SetLevelData(currentLevel, currentLevelComplete, currentLevelFailed, now, currentWinStreak, maxWinStreak);
            return;
        }
        (levelDatas ??= new Dictionary<GameModeType, LevelDataTalvik>())[mode] = new LevelDataTalvik
        {
            currentLevelNumber = currentLevel,
            levelCompleteAmount = currentLevelComplete,
            levelFailedAmount = currentLevelFailed,
            timeStamp = now,
            currentWinStreakNumber = currentWinStreak,
            maxWinStreakNumber = maxWinStreak,
        };
    }

    /// <summary>The stored flag; false for an id never set.</summary>
    public bool GetTutorialState(string tutorialId) => playerTutorialsState?.GetValueOrDefault(tutorialId) ?? false;

    public void SetTutorialState(string tutorialId, bool state, DateTime now)
    {
        (playerTutorialsState ??= new Dictionary<string, bool>())[tutorialId] = state;
        timeStamp = now;
    }

    /// <summary>
    /// A tutorial this side knows becomes done when the other's is done (ids only the other knows are not added);
    /// every level counter becomes the larger of the two, the other modes' too.
    /// </summary>
    public override void MergeWith(ServerBaseData other)
    {
        if (other is not PlayerDataTalvik theirs) return;
        if (playerTutorialsState != null && theirs.playerTutorialsState != null)
            foreach (var id in playerTutorialsState.Keys.ToList())
                if (!playerTutorialsState[id] && theirs.playerTutorialsState.GetValueOrDefault(id))
                    playerTutorialsState[id] = true;

        currentLevelNumber = Math.Max(currentLevelNumber, theirs.currentLevelNumber);
        levelCompleteAmount = Math.Max(levelCompleteAmount, theirs.levelCompleteAmount);
        levelFailedAmount = Math.Max(levelFailedAmount, theirs.levelFailedAmount);
        currentWinStreakNumber = Math.Max(currentWinStreakNumber, theirs.currentWinStreakNumber);
        maxWinStreakNumber = Math.Max(maxWinStreakNumber, theirs.maxWinStreakNumber);

        if (theirs.levelDatas == null) return;
        levelDatas ??= new Dictionary<GameModeType, LevelDataTalvik>();
        foreach (var (mode, level) in theirs.levelDatas)
        {
            if (level == null || mode == CounterMode) continue;
            if (levelDatas.TryGetValue(mode, out var mine) && mine != null) mine.MergeWith(level);
            else levelDatas[mode] = new LevelDataTalvik
            {
                currentLevelNumber = level.currentLevelNumber,
                levelCompleteAmount = level.levelCompleteAmount,
                levelFailedAmount = level.levelFailedAmount,
                currentWinStreakNumber = level.currentWinStreakNumber,
                maxWinStreakNumber = level.maxWinStreakNumber,
                timeStamp = level.timeStamp,
            };
        }
    }

    private void SetLevelData(GameModeType mode, LevelDataTalvik level) =>
        SetLevelData(mode, level.currentLevelNumber, level.levelCompleteAmount, level.levelFailedAmount, level.timeStamp,
            level.currentWinStreakNumber, level.maxWinStreakNumber);
}
