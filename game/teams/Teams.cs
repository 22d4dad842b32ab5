using Engine;
using Engine.Ui;

namespace Quillfen.Tesquo.Teams;

/// <summary>The player's team record.</summary>
public sealed class TeamData
{
    public UiSprite? BadgeIcon { get; set; }
}

/// <summary>The player's team, ranked games and the team tokens of the last match.</summary>
/// <remarks>Stand-in: no teams; the player has none, ranked games are off, and the rank is set directly.</remarks>
public class TeamsController
{
    public virtual TeamData? GetCurrentTeamData() => null;

    public virtual bool IsRankedGameEnabled() => false;

    public virtual string? GetLocalizedPlayerTeamName() => "";

    /// <summary>Whether the player reached the teams; never, with no teams to join.</summary>
    public virtual bool IsTeamsUnlocked => false;

    /// <summary>Team-rank rewards reached and not claimed; 0 while teams are locked.</summary>
    public virtual int GetUnclaimedRankRewardsCount() => 0;

    public virtual bool IsRaceNeedsHighlight => false;

    /// <summary>A race started, stopped, was claimed or stopped waiting.</summary>
    public event Action? OnRaceProgressStateChanged;

    /// <summary>A rank reward was claimed.</summary>
    public event Action? OnRankProgressStateChanged;

    protected void RaiseRaceProgressStateChanged() => OnRaceProgressStateChanged?.Invoke();

    protected void RaiseRankProgressStateChanged() => OnRankProgressStateChanged?.Invoke();

    public int LastEarnedTeamTokens { get; set; }

    public int RankReached { get; set; }

    public float PercentageToTheNextRank { get; set; }

    /// <summary>The share of the way to the next rank; −1 stands for the team-token balance.</summary>
    public float GetPercentageToTheNextRank(int tokens) => PercentageToTheNextRank;
}

/// <summary>The saved team settings.</summary>
/// <remarks>Stand-in: kept in memory only; ranked games off.</remarks>
public class TeamsSettingsSaveable
{
    public bool IsRankedGamesEnabled { get; set; }

    public bool HasFreeTeamChangeToken { get; set; }
}

/// <summary>The win-streak bar on the play button.</summary>
/// <remarks>Stand-in: draws nothing; it counts its calls.</remarks>
public sealed class WinStreakBarView : Behaviour
{
    public int UpdateCount { get; private set; }

    public int RewardAnimCount { get; private set; }

    public void UpdateWinStreak() => UpdateCount++;

    public void StreakRewardAnim() => RewardAnimCount++;
}

/// <summary>The play button component with its win-streak bar.</summary>
/// <remarks>Stand-in: no ranked switch and no mode selector.</remarks>
public sealed class RankedGameButtonHandler : Behaviour
{
    public WinStreakBarView? winStreakBarView;
}
