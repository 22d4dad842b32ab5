using Newtonsoft.Json;
using Ombrell.Saves;
using Quillfen.Tesquo.Packs;
using Zentil.Distribution;
using Zentil.Configs;

namespace Quillfen.Tesquo.Teams;

/// <summary>One team: its key, its texts and its colours (its pictures are drawn in code from the colours).</summary>
public sealed class TeamData
{
    public string Name = "";
    public string LocalizedNameKey = "";
    public string Description = "";

    /// <summary>The name colour of the race bar, as "#RRGGBB".</summary>
    public string teamTextColor = "#FFFFFF";

    /// <summary>The bar and badge colour, as "#RRGGBB".</summary>
    public string teamColor = "#3C6FD6";

    [JsonIgnore] public Engine.Ui.UiSprite? BadgeIcon { get; set; }

    /// <summary>Shows the team's badge on <paramref name="image"/>: its own picture, else the drawn badge in the team's colour.</summary>
    public void ShowBadge(Engine.Ui.Image image)
    {
        image.Sprite = BadgeIcon ?? Ombrell.Ui.HomeIconSheet.Shared.Get("teamBadge");
        image.Color = BadgeIcon != null ? Engine.Color.White : Engine.Color.FromHex(teamColor);
    }
}

/// <summary>A team rank: lifetime TeamTokens to reach it, TeamTokens per won match at it, and its reward.</summary>
public sealed class TeamRankData
{
    public string RankName = "Junior";
    public string RankTitleColor = "#FFFFFF";
    public int PointsForWin;
    public int PointsToReach;
    public InstantPackData InstantPackData = new();

    [JsonIgnore] public string LocalizedName => Localization.GetTranslation(RankName);
}

/// <summary>A race reward: the TeamTokens earned during the race that reach it (0 = a participation reward).</summary>
public sealed class TeamRaceRewardData
{
    public int TokensRequired;
    public InstantPackData InstantPackData = new();
}

/// <summary>A team slot's scripted end-of-race totals, cycled race after race.</summary>
public sealed class RaceTeamPointsData
{
    public List<int> FinalPointsPerRace = new();
}

/// <summary>The teams asset: unlock, race timing and rewards, ranks, the win streak, the teams and their scripted points.</summary>
public sealed class TeamsSettings
{
    public int ClaimedQuestsCountToUnlockRace = 3;
    public int StartFromLeague = 10;
    public bool DebugStartFromZeroLeague;
    public float DurationOfRace = 259200;
    public float TimeBetweenRaces = 86400;
    public int RaceEnrollCost;
    public float RewardsClaimFullLengthAnimDuration = 10;
    public float RewardsClaimAfterBattleAnimDuration = 1;
    public TeamRaceRewardData[]? firstPlaceRewards;
    public TeamRaceRewardData[]? secondPlaceRewards;
    public TeamRaceRewardData[]? thirdPlaceRewards;
    public List<TeamRankData> RanksData = new();
    public int WinStreakForBonus = 5;
    public int ContinueStreakPrice = 500;
    public int[]? StreakRewards;
    public float RaceDurationLeftToEnableChangeTeam = 86400;
    public List<TeamData> TeamsData = new();
    public float TeamPointsMultiplier = 1;
    public float PlayerPointsMultiplier = 10;
    public List<RaceTeamPointsData> TeamsPoints = new();
    public int RaceTabUpdatePointsSeconds = 1;
    public float[] UpdateTeamLabelRandomTime = [0, 3];
    public int[] UpdateTeamLabelFirstTime = [3, 4];

    /// <summary>The name older assets gave <see cref="ClaimedQuestsCountToUnlockRace"/>.</summary>
    [JsonProperty("CompletedQuestsCountToUnlockRace")]
    private int CompletedQuestsCountToUnlockRace
    {
        set => ClaimedQuestsCountToUnlockRace = value;
    }

    /// <summary>The reward list of place 1, 2 or 3; none for any other place.</summary>
    public TeamRaceRewardData[]? GetRaceRewardsForPlace(int place) => place switch
    {
        1 => firstPlaceRewards,
        2 => secondPlaceRewards,
        3 => thirdPlaceRewards,
        _ => null,
    };
}

/// <summary>The teams asset the remote record picks: "Settings/Alpha/TeamsSettings_N".</summary>
public sealed class TeamsSettingsDataProvider()
    : RemoteVariantProvider<TeamsSettings, TeamsRemoteConfig>("/TeamsSettings", r => r.TeamsSettingsIndex);

/// <summary>The player's team state, saved under "TeamsSettingsSave"; a member missing from the file keeps its default.</summary>
public sealed class TeamsSettingsSaveable : SelfSaveableComponent<TeamsSettingsSaveable>
{
    public const string Id = "TeamsSettingsSave";

    public override string SaveId => Id;

    public bool IsRankedGamesEnabled { get; set; }
    public int CurrentPlayerWinStreak { get; set; }
    public int CurrentPlayerCumulatedWinStreak { get; set; }
    public List<int> RankRewardsClaimed { get; set; } = new();
    public string? PlayerTeamName { get; set; }
    public bool IsRaceStarted { get; set; }
    public DateTime RaceStartedDateTime { get; set; } = DateTime.MinValue;
    public DateTime RaceFinishedDateTime { get; set; } = DateTime.MinValue;
    public bool WasRewardClaimed { get; set; }
    public bool WasWinStreakAdded { get; set; }
    public int RacesStartedCount { get; set; }
    public bool HasFreeTeamChangeToken { get; set; }
    public bool IsUnlocked { get; set; }
    public bool DidPlayerSwitchTeam { get; set; }
    public int TotalTeamTokensOnRaceStart { get; set; }
    public bool WasTeamSelected { get; set; }

    /// <summary>Every member back to its default.</summary>
    public void ResetData() => CopyPropertiesFrom(new TeamsSettingsSaveable());
}
