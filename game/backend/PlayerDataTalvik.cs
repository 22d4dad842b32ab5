using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo.Backend;

/// <summary>One mode's level progress as the server holds it.</summary>
public sealed class LevelDataTalvik
{
    public int currentLevelNumber = 1;
    public int levelCompleteAmount;
    public int levelFailedAmount;
    public int currentWinStreakNumber;
    public int maxWinStreakNumber;
    public DateTime timeStamp;
}

/// <summary>
/// The player's server data: the level progress of each game mode, keyed by the mode so that modes never overwrite
/// each other, and the tutorial flags.
/// </summary>
/// <remarks>Stand-in: the tutorial flags live in memory for the session.</remarks>
public sealed class PlayerDataTalvik : ServerBaseData
{
    private readonly Dictionary<string, DateTime> states = new();

    public Dictionary<GameModeType, LevelDataTalvik> levelDatas = new();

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
        return true;
    }

    /// <summary>The mode's level fields, or null when the server holds none for it.</summary>
    public LevelDataTalvik? GetLevelData(GameModeType mode) => levelDatas.GetValueOrDefault(mode);

    public void SetLevelData(GameModeType mode, int levelNumber, int levelCompleteAmount, int levelFailedAmount, DateTime timeStamp,
        int currentWinStreak, int maxWinStreak) =>
        levelDatas[mode] = new LevelDataTalvik
        {
            currentLevelNumber = levelNumber,
            levelCompleteAmount = levelCompleteAmount,
            levelFailedAmount = levelFailedAmount,
            timeStamp = timeStamp,
            currentWinStreakNumber = currentWinStreak,
            maxWinStreakNumber = maxWinStreak,
        };

    /// <summary>True once the flag was set.</summary>
    public bool GetTutorialState(string id) => states.ContainsKey(id);

    public void SetTutorialState(string id, bool value, DateTime serverTime)
    {
        if (value) states[id] = serverTime;
        else states.Remove(id);
    }
}
