using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.Bot;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Teams;

/// <summary>One team as the match screens show it.</summary>
public sealed class TeamData
{
    public Engine.Ui.UiSprite? BadgeIcon { get; set; }
    public string LocalizedNameKey = "";
}

/// <summary>The player's team settings: the ranked-games switch and the cumulated team win streak.</summary>
/// <remarks>Stand-in: kept in memory only, not saved.</remarks>
public sealed class TeamsSettingsSaveable
{
    public bool IsRankedGamesEnabled { get; set; }

    public int CurrentPlayerCumulatedWinStreak { get; set; }

    public bool HasFreeTeamChangeToken { get; set; }

    public bool IsUnlockedByReward { get; set; }
}

/// <summary>The player's team, its win streak and the team-token reward of a win.</summary>
/// <remarks>Stand-in: no team list, race or rank table; the player has a team only when one is set, and the rank is set directly.</remarks>
public class TeamsController
{
    public const int PointsForWin = 10;

    [Inject] private TeamsSettingsSaveable settings = null!;
    [Inject] private EngineHost host = null!;
    [InjectOptional] private BotAiController? bot = null;
    [InjectOptional] private IWallet? wallet = null;

    /// <summary>The player's team, or none.</summary>
    public TeamData? PlayerTeam { get; set; }

    /// <summary>The other teams the bot's team is drawn from.</summary>
    public List<TeamData> OtherTeams { get; } = new();

    public bool IsRankedGameEnabled() => settings.IsRankedGamesEnabled;

    /// <summary>Sets the teams' unlocked flag once.</summary>
    public void UnlockTeams()
    {
        if (!settings.IsUnlockedByReward) settings.IsUnlockedByReward = true;
    }

    public int RankReached { get; set; }

    public float PercentageToTheNextRank { get; set; }

    /// <summary>The share of the way to the next rank; −1 stands for the team-token balance.</summary>
    public float GetPercentageToTheNextRank(int tokens) => PercentageToTheNextRank;

    public bool isRaceStarted { get; set; }

    public int CurrentWinStreak { get; private set; }

    /// <summary>The team streak the last loss broke; −1 once a continuation has been decided.</summary>
    public int StreakBeforeLosing { get; private set; } = -1;

    public int LastEarnedTeamTokens { get; set; }

    public int ContinueStreakPrice { get; set; } = 100;

    public void AddWinToStreak()
    {
        CurrentWinStreak++;
        settings.CurrentPlayerCumulatedWinStreak++;
    }

    public void ResetWinStreakAfterFail()
    {
        StreakBeforeLosing = CurrentWinStreak;
        CurrentWinStreak = 0;
        settings.CurrentPlayerCumulatedWinStreak = 0;
    }

    public void RestoreWinStreak()
    {
        CurrentWinStreak = StreakBeforeLosing;
        settings.CurrentPlayerCumulatedWinStreak = StreakBeforeLosing;
        StreakBeforeLosing = -1;
    }

    public void DontRestoreWinStreak() => StreakBeforeLosing = -1;

    public bool CanAffordContinueStreak() => wallet?.CanSpend(new Money("Coin", ContinueStreakPrice)) ?? false;

    /// <summary>The points of a win at the player's rank plus the bot difficulty's bonus when a difficulty was picked.</summary>
    public int GetCurrentPointsReward() => PointsForWin + (bot?.HasPickedDifficulty == true ? bot.Difficulty.BonusTeamTokensForWin : 0);

    /// <summary>Whether the player reached the teams; never, with no teams to join.</summary>
    public virtual bool IsTeamsUnlocked => false;

    /// <summary>Whether the teams feature is unlocked for the player; never, with no teams to join.</summary>
    public virtual bool IsUnlocked() => IsTeamsUnlocked;

    /// <summary>Team-rank rewards reached and not claimed; 0 while teams are locked.</summary>
    public virtual int GetUnclaimedRankRewardsCount() => 0;

    public virtual bool IsRaceNeedsHighlight => false;

    /// <summary>A race started, stopped, was claimed or stopped waiting.</summary>
    public event Action? OnRaceProgressStateChanged;

    /// <summary>A rank reward was claimed.</summary>
    public event Action? OnRankProgressStateChanged;

    protected void RaiseRaceProgressStateChanged() => OnRaceProgressStateChanged?.Invoke();

    protected void RaiseRankProgressStateChanged() => OnRankProgressStateChanged?.Invoke();

    public TeamData? GetCurrentTeamData() => PlayerTeam;

    public TeamData? GetTeamDataExcludingPlayers() => OtherTeams.Count == 0 ? null : OtherTeams[host.Random.Range(0, OtherTeams.Count)];

    public string GetLocalizedPlayerTeamName() => PlayerTeam == null ? "" : Localization.GetTranslation(PlayerTeam.LocalizedNameKey);
}
