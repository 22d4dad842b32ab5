using System.Collections;
using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>
/// The timed league divisions: the player holds a rank among simulated rivals for a set number of hours, moves
/// after every match and once an hour, and is promoted, kept or demoted when the division ends on the trusted
/// clock. The windows open through <see cref="Windows"/>; without them the ladder runs headless (the shell, tests).
/// </summary>
public class LeaguesV2Controller : IInitializable, IDisposable
{
    public const double THOUSAND = 1000.0;
    public const double MILLION = 1000000.0;
    public const int StartLevel = 4;
    public const string TrophyCurrency = "Trophy";

    private readonly LeaguesV2Saveable save;
    private readonly ISaveScheduler? saves;
    private readonly IServerTimeProvider? time;
    private readonly IDataProvider<LeaguesV2Settings>? settingsProvider;
    private readonly NamesSettings names;
    private readonly IWallet? wallet;
    private readonly EngineHost? host;
    private readonly ILevelProvider? levels;
    private readonly TutorialsProvider? tutorials;
    private readonly NotificationsSystemManager? notifications;
    private readonly IDataProvider<TeamsSettings>? teamsSettings;
    private Routine? divisionEndRoutine, hourlyRoutine;
    private bool namesShortSaid;

    /// <summary>Raised after every division change.</summary>
    public event Action? Setup;

    /// <summary>A division ended: old league, old division, final rank and the action of that rank.</summary>
    public event Action<int, int, int, LeagueAction>? OnDivisionEnded;

    public LeaguesV2Controller([Inject] LeaguesV2Saveable? save = null, [Inject] ISaveScheduler? saves = null,
        [Inject] IServerTimeProvider? time = null, [Inject] IDataProvider<LeaguesV2Settings>? settings = null,
        [Inject] NamesSettings? names = null, [Inject] IWallet? wallet = null, [Inject] EngineHost? host = null,
        [Inject] ILevelProvider? levels = null, [Inject] TutorialsProvider? tutorials = null,
        [Inject] NotificationsSystemManager? notifications = null, [Inject] IDataProvider<TeamsSettings>? teamsSettings = null,
        [Inject] WindowCreator? windows = null)
    {
        this.save = save ?? new LeaguesV2Saveable();
        this.saves = saves;
        this.time = time;
        settingsProvider = settings;
        this.names = names ?? new NamesSettings();
        this.wallet = wallet;
        this.host = host;
        this.levels = levels;
        this.tutorials = tutorials;
        this.notifications = notifications;
        this.teamsSettings = teamsSettings;
        if (windows != null && host != null) Windows = new LeaguesV2WindowsOpener(windows, host);
    }

    public bool IsStarted { get; private set; }

    public LeaguesV2Saveable Save => save;

    /// <summary>The ladder; an empty one while the asset is missing (the divisions then stay off).</summary>
    public LeaguesV2Settings Settings => SettingsOverride ?? settingsProvider?.Data ?? Empty;

    /// <summary>A ladder of its own for a run outside a game (the shell, tests).</summary>
    public LeaguesV2Settings? SettingsOverride { get; set; }

    /// <summary>Whether the divisions are on when no remote record says (the shell, tests).</summary>
    public bool? EnabledOverride { get; set; }

    /// <summary>The player's level when no level provider tells it (the shell, tests).</summary>
    public Func<int>? LevelSource { get; set; }

    /// <summary>Whether the home screen is shown when no windows tell it (the shell, tests).</summary>
    public Func<bool>? HomeScreenReadySource { get; set; }

    /// <summary>The division windows; null while the lobby's windows are not there.</summary>
    public ILeaguesV2Windows? Windows { get; set; }

    public bool IsEnabled => EnabledOverride ?? (LeaguesConfig.Config ?? new LeaguesConfig()).LeaguesV2;

    private static readonly LeaguesV2Settings Empty = new();

    private bool HasLadder => Settings.Leagues.Count > 0 && Settings.Leagues.All(l => l.Divisions.Count > 0);

    public DateTime Now => time?.ServerTimeLocal ?? DateTime.UtcNow;

    private int Level => LevelSource?.Invoke() ?? levels?.CurrentLevelNumber ?? 0;

    /// <summary>The generator of the rivals' names and teams when not the host's (the shell, tests).</summary>
    public EngineRandom? RandomOverride { get; set; }

    private EngineRandom Random => RandomOverride ?? host?.Random ?? (fallbackRandom ??= new EngineRandom(0));
    private EngineRandom? fallbackRandom;

    public void Initialize() => TryStartLeagues();

    public void Dispose() => StopRoutines();

    // ---- queries ----

    public (int League, int Division) GetCurrentLeagueInfo() => (save.CurrentLeague, save.CurrentDivision);

    public LeagueData GetLeagueData(int league) => Settings.Leagues[league];

    public DivisionData GetDivisionData(int league, int division) => Settings.Leagues[league].Divisions[division];

    public int GetDivisionsCount(int league) => Settings.Leagues[league].Divisions.Count;

    public int GetLeaguesCount() => Settings.Leagues.Count;

    public DivisionData CurrentDivision => GetDivisionData(save.CurrentLeague, save.CurrentDivision);

    public int GetPlayerRank() => save.PlayerRank;

    public DateTime GetDivisionEndTime() => save.DivisionEndTime;

    public bool IsLastDivisionOfLastLeague(int league, int division) =>
        league == GetLeaguesCount() - 1 && division == GetDivisionsCount(league) - 1;

    public bool IsFirstDivisionOfFirstLeague(int league, int division) => league == 0 && division == 0;

    /// <summary>The range of rank <paramref name="rank"/> in <paramref name="division"/>.</summary>
    public static LeagueAction RangeOf(DivisionData division, int rank)
    {
        var demotion = division.DemotionRange;
        if (demotion.Min >= 1 && demotion.Max >= 1 && rank >= demotion.Min) return LeagueAction.Demotion;
        return rank < division.RepetitionRange.Min ? LeagueAction.Promotion : LeagueAction.Repetition;
    }

    public static RangeData RangeDataOf(DivisionData division, int rank) => RangeOf(division, rank) switch
    {
        LeagueAction.Demotion => division.DemotionRange,
        LeagueAction.Promotion => division.PromotionRange,
        _ => division.RepetitionRange,
    };

    /// <summary>The rank change of one match without applying it: delta is positive when the player climbed.</summary>
    public (int Delta, int NewRank) GetRankDelta(bool rankUp)
    {
        var division = CurrentDivision;
        var r = save.PlayerRank;
        var range = RangeDataOf(division, r);
        var newRank = rankUp ? Math.Max(1, r + range.Pushback - range.Climb) : Math.Min(division.Participants, r + range.Pushback);
        return (r - newRank, newRank);
    }

    /// <summary>The share of players at or above the player's division, in whole percent (at least 1), as text.</summary>
    public string GetPlayerPercentage()
    {
        long above = 0, total = 0;
        for (var l = 0; l < GetLeaguesCount(); l++)
            for (var d = 0; d < GetDivisionsCount(l); d++)
            {
                var users = GetDivisionData(l, d).UsersCount;
                total += users;
                if (l > save.CurrentLeague || (l == save.CurrentLeague && d >= save.CurrentDivision)) above += users;
            }
        var p = total == 0 ? 0f : (float)above / total * 100f;
        var rounded = (int)MathF.Round(p, MidpointRounding.ToEven);
        return Math.Max(1, rounded).ToString(CultureInfo.InvariantCulture);
    }

    public static string NumberToShortString(double number)
    {
        if (number < THOUSAND) return number.ToString(CultureInfo.InvariantCulture);
        if (number < MILLION) return string.Format(CultureInfo.InvariantCulture, "{0}K", (number / THOUSAND).ToString("0.0", CultureInfo.InvariantCulture));
        return string.Format(CultureInfo.InvariantCulture, "{0}M", (number / MILLION).ToString("0.0", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Display trophies of the rivals from the player's "Trophy" balance t, on a generator of their own seeded with
    /// t, so the same balance gives the same numbers and no other draw moves. With <paramref name="newRank"/> above 0
    /// the player stands there and the array is in rival order (participants − 1 entries); otherwise the player
    /// stands at the saved rank and the array is indexed by rank − 1, the player's own entry holding t.
    /// </summary>
    public int[] GenerateBotsTrophies(int participants, int trophiesDelta, int newRank)
    {
        var t = (int)Math.Truncate(wallet?.GetAmountOf(TrophyCurrency) ?? 0);
        var draws = new EngineRandom(t);
        var playerRank = Math.Clamp(newRank > 0 ? newRank : save.PlayerRank, 1, Math.Max(1, participants));
        var byRank = new int[participants + 1];
        byRank[playerRank] = t;
        var sum = 0;
        for (var rank = playerRank - 1; rank >= 1; rank--)
        {
            sum += draws.Range(0, Math.Max(1, trophiesDelta));
            byRank[rank] = t + sum;
        }
        sum = 0;
        for (var rank = playerRank + 1; rank <= participants; rank++)
        {
            sum += draws.Range(0, Math.Max(1, trophiesDelta));
            byRank[rank] = Math.Max(0, t - sum);
        }
        if (newRank <= 0) return byRank[1..];
        var rivals = new int[Math.Max(0, participants - 1)];
        var i = 0;
        for (var rank = 1; rank <= participants; rank++)
            if (rank != playerRank) rivals[i++] = byRank[rank];
        return rivals;
    }

    /// <summary>True when the battle screen is open and no tutorial can start.</summary>
    public bool IsHomeScreenReady()
    {
        if (HomeScreenReadySource != null) return HomeScreenReadySource();
        if (Windows == null || !Windows.IsBattleScreenOpen) return false;
        return tutorials == null || !tutorials.IsAnyTutorialCanStart();
    }

    // ---- starting ----

    public void TryStartLeagues()
    {
        if (!IsEnabled || Level < StartLevel) return;
        if (!HasLadder)
        {
            Log.Warning("[LeaguesV2] The divisions are on but the ladder asset is missing or empty; they stay off");
            return;
        }
        RepairSave();
        if (!save.IsInitialized)
        {
            ResetCurrentDivision();
            save.IsInitialized = true;
            ScheduleSave();
        }
        var hours = HoursSinceLastPushback();
        if (hours >= 2 && Now >= save.DivisionEndTime) ApplyHourlyPushBack(hours);
        StartRoutines();
        notifications?.ExecuteLeagueReminderNotification(save.DivisionEndTime);
        IsStarted = true;
    }

    /// <summary>Clamps what a damaged or older save holds into what the ladder can use.</summary>
    private void RepairSave()
    {
        if (!save.IsInitialized) return;
        save.CurrentLeague = Math.Clamp(save.CurrentLeague, 0, GetLeaguesCount() - 1);
        save.CurrentDivision = Math.Clamp(save.CurrentDivision, 0, GetDivisionsCount(save.CurrentLeague) - 1);
        var division = CurrentDivision;
        if (save.PlayerRank < 1 || save.PlayerRank > division.Participants)
        {
            Log.Warning($"[LeaguesV2] The saved rank {save.PlayerRank.ToString(CultureInfo.InvariantCulture)} is outside 1..{division.Participants.ToString(CultureInfo.InvariantCulture)}; clamped");
            save.PlayerRank = Math.Clamp(save.PlayerRank, 1, division.Participants);
            ScheduleSave();
        }
        if (save.DivisionEndTime == DateTime.MinValue)
        {
            Log.Warning("[LeaguesV2] The division's end time could not be read; a new division starts");
            ResetCurrentDivision();
            return;
        }
        if (save.LeaguesV2Bots.Count != division.Participants - 1)
        {
            Log.Warning("[LeaguesV2] The saved rivals do not fit the division; new rivals are drawn");
            GenerateBots();
        }
        if (save.LastPushBackTime == DateTime.MinValue) save.LastPushBackTime = Now;
    }

    /// <summary>The player starts last in the saved division, with new rivals and its full duration from now.</summary>
    public void ResetCurrentDivision()
    {
        var division = CurrentDivision;
        var now = Now;
        save.PlayerRank = division.Participants;
        save.DivisionEndTime = now.AddHours(division.Duration);
        save.LastPushBackTime = now;
        save.DivisionStartTime = now;
        GenerateBots();
    }

    private void GenerateBots()
    {
        var division = CurrentDivision;
        var count = Math.Max(0, division.Participants - 1);
        var drawn = names.GetUniqueNames(count, Random);
        if (drawn.Count < count)
        {
            // Too few different names to draw each once: the rest repeat rather than draw for ever.
            if (!namesShortSaid) Log.Warning($"[LeaguesV2] Only {drawn.Count.ToString(CultureInfo.InvariantCulture)} different rival names for {count.ToString(CultureInfo.InvariantCulture)} rivals; names repeat");
            namesShortSaid = true;
            var pool = names.Names;
            while (drawn.Count < count) drawn.Add(pool[Random.Range(0, pool.Count)]);
        }
        var teams = teamsSettings?.Data?.TeamsData.Count ?? 0;
        var bots = new List<LeaguesV2Bot>(count);
        foreach (var name in drawn)
        {
            var v = Random.Value;
            var team = division.InTeamProbability < v || teams == 0 ? -1 : Random.Range(0, teams);
            bots.Add(new LeaguesV2Bot { Name = name, TeamIndex = team });
        }
        save.LeaguesV2Bots = bots;
        ScheduleSave();
    }

    // ---- the hourly pushback ----

    /// <summary>The hours part (0..23) of the time since the last pushback; a clock set back gives a negative value.</summary>
    public int HoursSinceLastPushback() => (Now - save.LastPushBackTime).Hours;

    /// <summary>One pushback for any number of hours from 1; the rank reaches the save with the next save request.</summary>
    public bool ApplyHourlyPushBack(int hours)
    {
        if (hours < 1) return false;
        save.PlayerRank = Math.Min(save.PlayerRank + CurrentDivision.PushbackPerHour, CurrentDivision.Participants);
        save.LastPushBackTime = save.LastPushBackTime.AddHours(hours);
        return true;
    }

    // ---- the division end ----

    /// <summary>Settles the division when its end has passed and the home screen is shown; true when it did.</summary>
    public bool TrySettleDivision()
    {
        if (!save.IsInitialized || Now < save.DivisionEndTime || !IsHomeScreenReady()) return false;
        SettleDivision();
        return true;
    }

    /// <summary>
    /// Promotion, repetition or demotion by the final rank; the outcome and its rewards are saved as pending before
    /// the division changes, so the result window can be killed and offered again.
    /// </summary>
    public LeaguesV2PendingResult SettleDivision()
    {
        var league = save.CurrentLeague;
        var divisionIndex = save.CurrentDivision;
        var r = Math.Clamp(save.PlayerRank, 1, CurrentDivision.Participants);
        var action = RangeOf(CurrentDivision, r);
        var rewardIndex = RewardIndexFor(league, divisionIndex, r, action);
        var pending = new LeaguesV2PendingResult
        {
            League = league, Division = divisionIndex, Rank = r, Action = action, RewardIndex = rewardIndex,
            Rewards = rewardIndex >= 0 && rewardIndex < GetLeagueData(league).Rewards.Count ? Copy(GetLeagueData(league).Rewards[rewardIndex]) : null,
        };
        if (pending.Rewards == null) pending.RewardIndex = -1;
        save.PendingResult = pending;
        ScheduleSave();
        TryOpenActionsWindow(action);
        if (action == LeagueAction.Demotion) DecreaseDivision();
        else if (action == LeagueAction.Promotion) IncreaseDivision();
        ResetCurrentDivision();
        ScheduleSave();
        Setup?.Invoke();
        OnDivisionEnded?.Invoke(league, divisionIndex, r, action);
        notifications?.ExecuteLeagueReminderNotification(save.DivisionEndTime);
        return pending;
    }

    /// <summary>
    /// The index into the league's rewards the result window offers: by the final rank for a promotion, rank 1 or 2
    /// in the last division of the last league; −1 for none.
    /// </summary>
    public int RewardIndexFor(int league, int division, int rank, LeagueAction action)
    {
        if (IsLastDivisionOfLastLeague(league, division) && action != LeagueAction.Demotion)
            return rank is 1 or 2 ? rank - 1 : -1;
        return action == LeagueAction.Promotion ? Math.Min(rank, 4) - 1 : -1;
    }

    /// <summary>The division after a promotion or before a demotion; unchanged at either end of the ladder.</summary>
    public (int League, int Division) GetNextDivisionInfo(int league, int division, LeagueAction action)
    {
        if (action == LeagueAction.Promotion)
        {
            if (division + 1 < GetDivisionsCount(league)) return (league, division + 1);
            if (league + 1 < GetLeaguesCount()) return (league + 1, 0);
            return (league, division);
        }
        if (division > 0) return (league, division - 1);
        if (league > 0) return (league - 1, GetDivisionsCount(league - 1) - 1);
        return (league, division);
    }

    public void IncreaseDivision() => MoveTo(GetNextDivisionInfo(save.CurrentLeague, save.CurrentDivision, LeagueAction.Promotion));

    public void DecreaseDivision() => MoveTo(GetNextDivisionInfo(save.CurrentLeague, save.CurrentDivision, LeagueAction.Demotion));

    private void MoveTo((int League, int Division) target)
    {
        save.CurrentLeague = target.League;
        save.CurrentDivision = target.Division;
        save.DivisionEndTime = Now.AddHours(CurrentDivision.Duration);
        ScheduleSave();
    }

    /// <summary>Opens the result window for the pending outcome unless one is open already.</summary>
    public void TryOpenActionsWindow(LeagueAction action)
    {
        if (Windows == null || Windows.IsActionsWindowOpen || save.PendingResult == null) return;
        Windows.OpenActionsWindow(save.PendingResult);
    }

    /// <summary>An outcome still waiting is offered again once the home screen is shown.</summary>
    public bool TryOfferPendingResult()
    {
        if (save.PendingResult is not { } pending || Windows == null || Windows.IsActionsWindowOpen || !IsHomeScreenReady()) return false;
        Windows.OpenActionsWindow(pending);
        return true;
    }

    /// <summary>The result window was ended: a claim granted the rewards, or there were none. Nothing is offered again.</summary>
    public void CompletePendingResult()
    {
        save.PendingResult = null;
        ScheduleSave();
    }

    // ---- the match's rank change ----

    /// <summary>Waits for the home screen, then applies the match's rank change and opens the rank window.</summary>
    public void TryOpenRankWindow(bool rankUp)
    {
        if (!IsStarted) return;
        if (host == null)
        {
            ApplyMatch(rankUp);
            return;
        }
        host.Routines.Start(RankRoutine(rankUp), this);
    }

    private IEnumerator RankRoutine(bool rankUp)
    {
        yield return new WaitUntil(IsHomeScreenReady);
        ApplyMatch(rankUp);
    }

    /// <summary>One match's rank change, stored and saved; the rank window shows it when it is there.</summary>
    public (int Delta, int NewRank) ApplyMatch(bool rankUp)
    {
        var (delta, newRank) = GetRankDelta(rankUp);
        var window = Windows?.OpenRankWindow(newRank);
        save.PlayerRank = newRank;
        ScheduleSave();
        window?.StartAnimation(delta);
        return (delta, newRank);
    }

    // ---- the tutorial ----

    /// <summary>Once the home screen is shown after the divisions started, the division tutorial the first time.</summary>
    public bool CheckAndShowTutorial()
    {
        if (!IsStarted || save.IsTutorialShown || Windows == null || !IsHomeScreenReady()) return false;
        ShowTutorial();
        save.IsTutorialShown = true;
        ScheduleSave();
        return true;
    }

    public void ShowTutorial() => Windows?.OpenTutorialWindow();

    /// <summary>Puts the division widget into the battle tab's slot once; a tap runs <paramref name="onTap"/>.</summary>
    public void AttachWidget(Engine.Ui.RectTransform slot, Action onTap)
    {
        if (host == null || slot.GameObject.GetComponentInChildren<LeaguesWidget>(includeInactive: true) != null) return;
        LeaguesWidget.Build(host, slot, this, wallet, onTap);
    }

    /// <summary>Opens the leagues window (standings and ladder) as a popup while the divisions run.</summary>
    public void OpenLeaguesWindow()
    {
        if (IsStarted && Windows is LeaguesV2WindowsOpener opener) opener.OpenLeaguesWindow();
    }

    // ---- debug operations ----

    public void GoToDivisionEnd()
    {
        save.DivisionEndTime = Now.AddSeconds(5);
        ScheduleSave();
        if (IsStarted) StartRoutines();
    }

    public void SetPlayerRank(int rank)
    {
        save.PlayerRank = Math.Clamp(rank, 1, CurrentDivision.Participants);
        ScheduleSave();
    }

    public void SetLeagueDivision(int league, int division)
    {
        save.CurrentLeague = Math.Clamp(league, 0, GetLeaguesCount() - 1);
        save.CurrentDivision = Math.Clamp(division, 0, GetDivisionsCount(save.CurrentLeague) - 1);
        ResetCurrentDivision();
        ScheduleSave();
        Setup?.Invoke();
    }

    public void ResetLeaguesData() => SetLeagueDivision(0, 0);

    // ---- routines ----

    private void StartRoutines()
    {
        StopRoutines();
        if (host == null) return;
        divisionEndRoutine = host.Routines.Start(DivisionEndRoutine(), this);
        hourlyRoutine = host.Routines.Start(HourlyRoutine(), this);
    }

    private void StopRoutines()
    {
        divisionEndRoutine?.Stop();
        hourlyRoutine?.Stop();
        divisionEndRoutine = hourlyRoutine = null;
    }

    // The end is read from the trusted clock once a second, so a clock moved by the debug panel or a sync counts.
    private IEnumerator DivisionEndRoutine()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            while (Now < save.DivisionEndTime) yield return second;
            yield return new WaitUntil(IsHomeScreenReady);
            if (Now >= save.DivisionEndTime) SettleDivision();
        }
    }

    private IEnumerator HourlyRoutine()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            ApplyHourlyPushBack(HoursSinceLastPushback());
            TryOfferPendingResult();
            CheckAndShowTutorial();
            yield return second;
        }
    }

    private void ScheduleSave() => saves?.ScheduleSave(true);

    private static LeagueRewards Copy(LeagueRewards rewards) => new()
    {
        UnlockBoost = rewards.UnlockBoost,
        CardPack = rewards.CardPack,
        RewardItems = rewards.RewardItems.Select(i => new Packs.InstantPackData
        {
            InstantPackType = i.InstantPackType, CardRarity = i.CardRarity, Currency = i.Currency, Amount = i.Amount,
        }).ToList(),
    };
}

/// <summary>What the controller opens and asks of the division windows.</summary>
public interface ILeaguesV2Windows
{
    bool IsBattleScreenOpen { get; }

    bool IsActionsWindowOpen { get; }

    void OpenActionsWindow(LeaguesV2PendingResult result);

    /// <summary>Opens the rank window for the rank the match gives; null when it cannot open.</summary>
    ILeaguesRankAnimation? OpenRankWindow(int newRank);

    void OpenTutorialWindow();
}

public interface ILeaguesRankAnimation
{
    void StartAnimation(int delta);
}
