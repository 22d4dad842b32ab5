using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo;

/// <summary>
/// The card battle's player statistics that outlive a match (save id "WinsProvider"): total wins, the player's own
/// win streak and its value before the last change, the app sessions, and the wins of the current trusted UTC day;
/// plus the matches started in this session, which is not saved.
/// </summary>
public sealed class PlayerStatsProvider : SelfSaveableComponent<PlayerStatsProvider>, IInitializable, IDisposable
{
    public const string Id = "WinsProvider";
    public const string DateFormat = "yyyy-MM-dd";

    [Inject] private ILevelStateTypeProvider levelStateTypeProvider = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [Inject] private EngineHost host = null!;
    private int matchesPlayedInSession;

    public override string SaveId => Id;

    public int WinsAmount { get; set; }

    public int PlayerWinStreak { get; set; }

    /// <summary>The streak as it was before its last change (the last win or loss).</summary>
    public int LastWinStreak { get; set; }

    public int SessionsPlayedCount { get; set; }

    public int TodayWinsCount { get; set; }

    /// <summary>The trusted UTC day of <see cref="TodayWinsCount"/>, "yyyy-MM-dd"; empty before the first check.</summary>
    public string TodayDate { get; set; } = "";

    public void Initialize()
    {
        levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        SessionsPlayedCount++;
        Save();
        matchesPlayedInSession = 0;
        CheckAndResetDailyWins();
    }

    public void Dispose()
    {
        levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
    }

    public void AddWinToStreak()
    {
        LastWinStreak = PlayerWinStreak;
        PlayerWinStreak++;
        Save();
    }

    public void ResetWinStreakAfterFail()
    {
        LastWinStreak = PlayerWinStreak;
        PlayerWinStreak = 0;
        Save();
    }

    /// <summary>Restores the streak a loss reset (the paid revive of the chests mode).</summary>
    public void ReviveWinStreak()
    {
        PlayerWinStreak = LastWinStreak;
        Save();
    }

    public int GetTodayWinsCount()
    {
        CheckAndResetDailyWins();
        Log(string.Format("<color=green>[GetTodayWinsCount] Returning: {0}</color>", TodayWinsCount));
        return TodayWinsCount;
    }

    public int GetMatchesPlayedInSession() => matchesPlayedInSession;

    public void CheckAndResetDailyWins()
    {
        var today = Today();
        Log(string.Format("<color=cyan>[CheckAndResetDailyWins] Today: {0}, Stored: {1}, Current Count: {2}</color>", today, TodayDate, TodayWinsCount));
        if (string.IsNullOrEmpty(TodayDate))
        {
            TodayDate = today;
            TodayWinsCount = 0;
            Log("<color=cyan>[CheckAndResetDailyWins] First time - initialized to 0</color>");
            return;
        }
        if (TodayDate == today) return;
        TodayWinsCount = 0;
        TodayDate = today;
        Save();
        Log("<color=cyan>[CheckAndResetDailyWins] New day detected - reset to 0</color>");
    }

    private void OnLevelStateChanged()
    {
        switch (levelStateTypeProvider.CurrentType)
        {
            case LevelStateType.Completing:
                WinsAmount++;
                UpdateDailyWins();
                Save();
                break;
            case LevelStateType.Started:
                matchesPlayedInSession++;
                break;
        }
    }

    private void UpdateDailyWins()
    {
        var today = Today();
        Log(string.Format("<color=yellow>[UpdateDailyWins BEFORE] Today: {0}, Stored: {1}, Count: {2}</color>", today, TodayDate, TodayWinsCount));
        if (TodayDate != today)
        {
            TodayWinsCount = 0;
            TodayDate = today;
            Log("<color=yellow>[UpdateDailyWins] Date mismatch - reset to 0</color>");
        }
        TodayWinsCount++;
        Log(string.Format("<color=yellow>[UpdateDailyWins AFTER] Count is now: {0}</color>", TodayWinsCount));
    }

    private string Today() =>
        serverTimeProvider.ServerTimeUTC.ToUniversalTime().ToString(DateFormat, CultureInfo.InvariantCulture);

    private void Save() => saveScheduler.ScheduleSave(true);

    private void Log(string message) => host.Log.Debug(message);
}
