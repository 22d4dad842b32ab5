using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Teams;

/// <summary>
/// Team play: the unlock, the player's team, the player's own race (enrol, a fixed length on the trusted clock,
/// stop, claim, a cool-down), ranks from lifetime TeamTokens, the race reward tier of the team's place and the
/// ranked win streak with its paid continue. It owns no view.
/// </summary>
public class TeamsController : IInitializable, ITickable, ITeamRaceSource
{
    public const string TokensCurrency = "TeamTokens";

    private static readonly TeamsSettings Defaults = new();

    [Inject] private TeamsSettingsSaveable save = new();
    [Inject] private IDataProvider<TeamsSettings>? teamsSettings = null;
    [Inject] private NotificationsSystemManager? notificationsSystemManager = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private IAPConfigs? iapConfigs = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private BotAiController? botAiController = null;
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private Quillfen.Tesquo.Meta.Trophies.LeaguesV2Controller? leaguesV2Controller = null;
    [Inject] private IServerTimeProvider? serverTimeProvider = null;
    [Inject] private RacePointsController? racePointsController = null;
    [Inject] private EngineHost? host = null;
    [Inject] private AlphaMode.Quests.TeamRaceQuestsPlacement? raceQuests = null;

    private DateTime _raceStartedDateTime;
    private DateTime _raceFinishedDateTime;
    private bool _isRewardClaimed;
    private bool _isRaceStarted;
    private bool _didPlayerSwitchTeam;
    private bool _waitingForNextRace;

    /// <summary>A race started, stopped, was claimed, or its cool-down ended.</summary>
    public event Action? OnRaceProgressStateChanged;

    /// <summary>A team-rank reward was claimed.</summary>
    public event Action? OnRankProgressStateChanged;

    public event Action<bool>? OnRankedGameToggled;

    /// <summary>The streak the last loss broke, kept for a paid continue; −1 when none is pending.</summary>
    public int StreakBeforeLosing { get; set; }

    /// <summary>TeamTokens won by the last match while a race runs.</summary>
    public int LastEarnedTeamTokens { get; set; }

    /// <summary>The loaded asset; none when it is missing, and then teams stay locked.</summary>
    public TeamsSettings? Settings => teamsSettings?.Data;

    /// <summary>The asset's values, or the defaults when it is missing.</summary>
    public TeamsSettings Values => Settings ?? Defaults;

    public TeamsSettingsSaveable Save => save;

    private DateTime Now => serverTimeProvider?.ServerTimeUTC ?? DateTime.MinValue;

    public virtual void Initialize()
    {
        if (string.IsNullOrEmpty(save.PlayerTeamName)) return;
        _isRewardClaimed = save.WasRewardClaimed;
        _isRaceStarted = save.IsRaceStarted;
        _didPlayerSwitchTeam = save.DidPlayerSwitchTeam;
        _raceStartedDateTime = save.RaceStartedDateTime;
        _raceFinishedDateTime = save.RaceFinishedDateTime;
        _waitingForNextRace = GetTimeForNextRace() > 0;
    }

    public void Tick()
    {
        if (_isRaceStarted && GetRaceSecondsLeft() <= 0) StopRace();
        if (_waitingForNextRace && GetTimeForNextRace() == 0)
        {
            _waitingForNextRace = false;
            OnRaceProgressStateChanged?.Invoke();
        }
    }

    // ---- teams ----

    public bool IsRankedGameEnabled() => save.IsRankedGamesEnabled;

    public TeamData? GetCurrentTeamData() => GetTeamData(save.PlayerTeamName);

    /// <summary>Whether the saved team is one of the asset's; a name the asset lacks counts as no team.</summary>
    public bool HasTeam => GetCurrentTeamData() != null;

    public TeamData? GetTeamData(string? teamName)
    {
        if (string.IsNullOrEmpty(teamName) || Settings == null) return null;
        foreach (var team in Settings.TeamsData)
            if (team.Name == teamName) return team;
        return null;
    }

    /// <summary>A random team other than the player's (the opponent's on the versus screens); none without a team.</summary>
    public TeamData? GetTeamDataExcludingPlayers()
    {
        if (!HasTeam) return null;
        var others = Settings!.TeamsData.Where(t => t.Name != save.PlayerTeamName).ToList();
        if (others.Count == 0) return null;
        var index = host?.Random.Range(0, others.Count) ?? 0;
        return others[index];
    }

    /// <summary>The translated name of the player's team; the empty text without one.</summary>
    public string GetLocalizedPlayerTeamName() => GetCurrentTeamData() is { } team ? Localization.GetTranslation(team.LocalizedNameKey) : "";

    public string GetRaceWinnerTeamName() => racePointsController?.GetTeamWithMostPoints() ?? "";

    public string GetWinnerTeamLocalizedName()
    {
        var winner = GetRaceWinnerTeamName();
        if (GetTeamData(winner) is not { } team) return winner;
        return team.LocalizedNameKey.Length == 0 ? "" : Localization.GetTranslation(team.LocalizedNameKey);
    }

    /// <summary>1 for the leading team.</summary>
    public int GetPlayersTeamPlace() => (racePointsController?.GetPlayersTeamPlace() ?? 0) + 1;

    // ---- ranks ----

    private int WalletTokens => (int)(wallet?.GetAmountOf(TokensCurrency) ?? 0);

    public virtual int RankReached => CalculateRankReached(WalletTokens);

    public int CalculateRankReached() => RankReached;

    /// <summary>The last rank whose threshold the tokens meet; 0 below the first.</summary>
    public int CalculateRankReached(int tokens)
    {
        var ranks = Values.RanksData;
        var reached = 0;
        for (var i = 0; i < ranks.Count; i++)
        {
            if (ranks[i].PointsToReach > tokens) break;
            reached = i;
        }
        return reached;
    }

    /// <summary>The TeamTokens of one won match: the rank's points plus the bot difficulty's bonus.</summary>
    public int GetCurrentPointsReward()
    {
        var ranks = Values.RanksData;
        var points = ranks.Count == 0 ? 0 : ranks[Math.Min(RankReached, ranks.Count - 1)].PointsForWin;
        return points + (botAiController?.HasPickedDifficulty == true ? botAiController.Difficulty.BonusTeamTokensForWin : 0);
    }

    /// <summary>The way through the current rank (not clamped); 1 at the last rank; −1 reads the wallet.</summary>
    public virtual float GetPercentageToTheNextRank(int tokensAmount = -1)
    {
        var ranks = Values.RanksData;
        var amount = tokensAmount == -1 ? WalletTokens : tokensAmount;
        var r = RankReached;
        if (r >= ranks.Count - 1) return 1f;
        return Progress(amount, ranks[r].PointsToReach, ranks[r + 1].PointsToReach);
    }

    /// <summary>(amount − from) / (to − from); two equal thresholds give the start or the full value.</summary>
    public static float Progress(int amount, int from, int to) =>
        to == from ? (amount >= to ? 1f : 0f) : (float)(amount - from) / (to - from);

    // ---- race ----

    public double GetRaceSecondsLeft()
    {
        var duration = (double)Values.DurationOfRace;
        var left = (_raceStartedDateTime.AddSeconds(duration) - Now).TotalSeconds;
        // A clock set back before the start still reads as at most the whole race.
        return Math.Min(left, duration);
    }

    /// <summary>Seconds of the cool-down left; exactly 0 once it is over.</summary>
    public double GetTimeForNextRace()
    {
        var between = (double)Values.TimeBetweenRaces;
        var left = (_raceFinishedDateTime.AddSeconds(between) - Now).TotalSeconds;
        return left <= 0 ? 0 : Math.Min(left, between);
    }

    public bool CanStartRace() => !_isRaceStarted && GetTimeForNextRace() <= 0;

    public bool IsRaceStarted => _isRaceStarted;

    public bool IsRewardClaimed => _isRewardClaimed;

    public bool WaitingForNextRace => _waitingForNextRace;

    public bool DidPlayerSwitchTeam => _didPlayerSwitchTeam;

    public DateTime RaceStartedDateTime => _raceStartedDateTime;

    /// <summary>A finished race whose prizes wait to be claimed.</summary>
    public bool IsRaceFinishedUnclaimed => !_isRaceStarted && !_isRewardClaimed && save.RacesStartedCount > 0;

    bool ITeamRaceSource.waitingForNextRace => _waitingForNextRace;

    bool ITeamRaceSource.isRaceStarted => _isRaceStarted;

    float ITeamRaceSource.TimeBetweenRaces => Values.TimeBetweenRaces;

    /// <summary>TeamTokens since the race started; they keep counting after it stops, until the next start.</summary>
    public int GetEarnedTeamTokensPerRace() => save.RacesStartedCount == 0 ? 0 : WalletTokens - save.TotalTeamTokensOnRaceStart;

    /// <summary>(reached reward index, sum of the reached thresholds) on the place's list; −1 reads this race's tokens.</summary>
    public (int Id, int Points) GetRaceReachedRewardIdAndPoints(int walletTokens = -1)
    {
        var tokens = walletTokens == -1 ? GetEarnedTeamTokensPerRace() : walletTokens;
        var rewards = PlaceRewards();
        int id = 0, sum = 0;
        for (var i = 0; i < rewards.Length; i++)
        {
            if (rewards[i].TokensRequired > tokens) break;
            id = i;
            sum += rewards[i].TokensRequired;
        }
        return (id, sum);
    }

    /// <summary>The way between reward id and the next (not clamped); 1 at the last; −1 reads this race's tokens.</summary>
    public float GetPercentageToTheNextReward(int reachedRewardId, int currentTokens = -1)
    {
        var tokens = currentTokens == -1 ? GetEarnedTeamTokensPerRace() : currentTokens;
        var rewards = PlaceRewards();
        if (reachedRewardId >= rewards.Length - 1) return 1f;
        return Progress(tokens, rewards[reachedRewardId].TokensRequired, rewards[reachedRewardId + 1].TokensRequired);
    }

    /// <summary>The reward list of the team's place; empty when the asset has none for it.</summary>
    public TeamRaceRewardData[] PlaceRewards() => Values.GetRaceRewardsForPlace(GetPlayersTeamPlace()) ?? [];

    public void StartRace()
    {
        var now = Now;
        _raceStartedDateTime = now;
        _isRewardClaimed = false;
        _isRaceStarted = true;
        _didPlayerSwitchTeam = false;
        _waitingForNextRace = false;
        save.RaceStartedDateTime = now;
        save.IsRaceStarted = true;
        save.DidPlayerSwitchTeam = false;
        save.WasRewardClaimed = false;
        save.RacesStartedCount++;
        save.TotalTeamTokensOnRaceStart = WalletTokens;
        LastEarnedTeamTokens = 0;
        ScheduleSave();
        OnRaceProgressStateChanged?.Invoke();
        notificationsSystemManager?.ExecuteRaceFinishedReminder(now, GetRaceSecondsLeft());
    }

    public void StopRace()
    {
        _isRaceStarted = false;
        save.IsRaceStarted = false;
        ScheduleSave();
        OnRaceProgressStateChanged?.Invoke();
    }

    /// <summary>Records the claim of a finished race and starts the cool-down; false, with nothing changed, when there is no unclaimed finished race.</summary>
    public bool ClaimReward()
    {
        if (!IsRaceFinishedUnclaimed) return false;
        var now = Now;
        _raceFinishedDateTime = now;
        _isRewardClaimed = true;
        save.WasRewardClaimed = true;
        save.RaceFinishedDateTime = now;
        _waitingForNextRace = true;
        ScheduleSave();
        OnRaceProgressStateChanged?.Invoke();
        notificationsSystemManager?.ExecuteRaceStartedReminder(now, Values.TimeBetweenRaces);
        return true;
    }

    /// <summary>Ends the cool-down wait at once (debug access only).</summary>
    public void EnableRaceStart()
    {
        if (!DebugAccess()) return;
        _waitingForNextRace = false;
        OnRaceProgressStateChanged?.Invoke();
    }

    /// <summary>Resets the team record to its defaults (debug access only).</summary>
    public void ClearDataManual()
    {
        if (!DebugAccess()) return;
        save.ResetData();
        host?.Log.Info("ScheduleSave");
        ScheduleSave();
    }

    private bool DebugAccess()
    {
        if (Ombrell.DebugPanel.DebugBuildGate.IsOpen(host)) return true;
        host?.Log.Warning("[Teams] Debug access is needed to change the race by hand");
        return false;
    }

    // ---- unlock and ranked ----

    /// <summary>Whether the teams tab is open to the player.</summary>
    public virtual bool IsTeamsUnlocked => IsUnlocked();

    /// <summary>The unlock test; may set and save the unlock flag and force ranked games on. Locked without the asset.</summary>
    public virtual bool IsUnlocked()
    {
        if (Settings == null) return false;
        if ((TrophyRoadRemoteConfig.Config ?? new TrophyRoadRemoteConfig()).isEnabled) return save.IsUnlocked;
        if (save.IsUnlocked)
        {
            if ((TeamsRemoteConfig.Config ?? new TeamsRemoteConfig()).isForceStayInRanked && !save.IsRankedGamesEnabled) ToggleRankedGame(true, true);
            return true;
        }
        var leagues = LeaguesConfig.Config ?? new LeaguesConfig();
        if (leagues.LeaguesV2)
        {
            if (leagues.SettingsId == 0)
            {
                // League and division are compared each on its own, not as an ordered pair.
                if (leaguesV2Controller == null) return false;
                var (league, division) = leaguesV2Controller.GetCurrentLeagueInfo();
                if (league < leagues.TeamsStartLeague || division < leagues.TeamsStartDivision) return false;
            }
            else if ((wallet?.GetAmountOf("Trophy") ?? 0) < leagues.TeamsStartTrophies) return false;
        }
        else if (leaguesController == null || leaguesController.GetCurrentLeagueIndex() < Settings.StartFromLeague) return false;
        save.IsUnlocked = true;
        ScheduleSave();
        return true;
    }

    public void UnlockTeams()
    {
        if (save.IsUnlocked) return;
        save.IsUnlocked = true;
        ScheduleSave();
    }

    public void ToggleRankedGame(bool value, bool isSave)
    {
        save.IsRankedGamesEnabled = value;
        OnRankedGameToggled?.Invoke(value);
        if (isSave) ScheduleSave();
    }

    // ---- win streak ----

    public int WinStreakForBonus => Values.WinStreakForBonus;

    public int CurrentWinStreak => save.CurrentPlayerWinStreak;

    public void AddWinToStreak()
    {
        save.WasWinStreakAdded = true;
        save.CurrentPlayerCumulatedWinStreak++;
        if (save.CurrentPlayerWinStreak < WinStreakForBonus) save.CurrentPlayerWinStreak++;
        ScheduleSave();
    }

    public void ResetWinStreakAfterFail()
    {
        StreakBeforeLosing = save.CurrentPlayerWinStreak;
        save.CurrentPlayerWinStreak = 0;
        save.CurrentPlayerCumulatedWinStreak = 0;
        ScheduleSave();
    }

    public void RestoreWinStreak()
    {
        save.CurrentPlayerWinStreak = StreakBeforeLosing;
        save.CurrentPlayerCumulatedWinStreak = StreakBeforeLosing;
        StreakBeforeLosing = -1;
        ScheduleSave();
    }

    public void DontRestoreWinStreak() => StreakBeforeLosing = -1;

    public int ContinueStreakPrice => Values.ContinueStreakPrice;

    /// <summary>Enough coins for the continue, or gems enough to buy the missing coins.</summary>
    public bool CanAffordContinueStreak()
    {
        var coins = wallet?.GetAmountOf("Coin") ?? 0;
        if (coins >= ContinueStreakPrice) return true;
        if (iapConfigs == null) return false;
        var gemPrice = iapConfigs.CalculateNotEnoughCurrencyGemPrice("Coin", ContinueStreakPrice - (int)coins);
        return gemPrice > 0 && (wallet?.GetAmountOf("Gem") ?? 0) >= gemPrice;
    }

    // ---- badges ----

    /// <summary>The race tab's badge: a race to enrol in or a finished race to claim, once the race tab is open.</summary>
    public virtual bool IsRaceNeedsHighlight =>
        IsUnlocked() && IsRaceTabUnlocked && ((CanStartRace() && _isRewardClaimed) || save.RacesStartedCount == 0 || (!_isRewardClaimed && !_isRaceStarted));

    /// <summary>The race tab opens once enough team-race quests are claimed; the claim count never falls, so it stays open.</summary>
    public bool IsRaceTabUnlocked => raceQuests == null || raceQuests.ClaimedQuestsCount >= Values.ClaimedQuestsCountToUnlockRace;

    /// <summary>Team-race quests completed and not yet claimed (the teams tab's badge counts them).</summary>
    public int GetRaceQuestsReadyToClaimCount() =>
        raceQuests?.QuestListeners?.Count(q => q is { IsCompleted: true, IsClaimed: false }) ?? 0;

    public virtual int GetUnclaimedRankRewardsCount()
    {
        if (!IsUnlocked()) return 0;
        var count = 0;
        for (var i = 0; i <= RankReached && i < Values.RanksData.Count; i++)
            if (!save.RankRewardsClaimed.Contains(i)) count++;
        return count;
    }

    public bool IsRankProgressNeedsHighlight() => GetUnclaimedRankRewardsCount() > 0;

    public void NotifyRankRewardClaimed() => OnRankProgressStateChanged?.Invoke();

    protected void RaiseRaceProgressStateChanged() => OnRaceProgressStateChanged?.Invoke();

    protected void RaiseRankProgressStateChanged() => OnRankProgressStateChanged?.Invoke();

    public void ScheduleSave() => saveScheduler?.ScheduleSave(true);
}
