using System.Collections;
using System.Globalization;
using Engine;
using Engine.Container;
using Newtonsoft.Json;
using Ombrell.Saves;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The step of the medal bar: medals inside the step, its size, the total that ends it and the one that began it.</summary>
public readonly record struct SeasonPassMedalThreshold(int currentMedals, int medalTarget, int requiredMedalsThreshold, int pastRequiredMedalsThreshold);

/// <summary>
/// The monthly season pass (save id "SeasonPassController"): whether it is live and unlocked (by trophies, never
/// taken back), the running season's id and end, the premium and VIP tracks bought this season (mirrored into
/// the backend's economy object), the repeatable rewards past the last tier, the record of what a reset left
/// unclaimed, and the funnel's analytics events. A check once a second outside matches resets the season when
/// the trusted UTC time is strictly later than its end.
/// </summary>
public class SeasonPassController : SelfSaveableComponent<SeasonPassController>, IInitializable, IDisposable
{
    public const string Id = "SeasonPassController";
    public const int AllTiersEventTier = 90;

    [Inject] private IServerTimeProvider? serverTimeProvider = null;
    [Inject] private SeasonPassMedalsController? seasonPassMedalsController = null;
    [Inject] private SeasonPassRewardPointController? seasonPassRewardPointController = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private EngineHost? host = null;
    private readonly WaitForSecondsRealtime oneSecond = new(1f);
    private Routine? timerCR;
    private IKelvarinSdk? sdk;

    public override string SaveId => Id;

    public bool isSystemFirstInit { get; set; }
    public bool isModeGotUnlocked { get; set; }
    public int RepeatableRewardsTaken { get; set; }
    public int RepeatableRewardsUnclaimedPastSeason { get; set; }
    public List<int> freeRewardsUnclaimedIndicesPastSeason { get; set; } = new();
    public List<int> premiumRewardsUnclaimedIndicesPastSeason { get; set; } = new();
    public List<int> vipRewardsUnclaimedIndicesPastSeason { get; set; } = new();
    public bool isNewSeasonSeen { get; set; }
    public bool isPremium { get; set; }
    public bool isVIP { get; set; }
    public bool isDidMainScreenMedalsAnimation { get; set; } = true;
    public bool isDidSeaonsPassWindowMedalsAnimation { get; set; } = true;
    public DateTime seasonPassResetTime { get; set; }
    public int HighestMedalsCountSeenInSeasonPassWindow { get; set; }
    public bool isSeasonPassFirstMedal { get; set; }
    public int lastTrackedUnlockedTierIndex { get; set; }
    public string? CurrentSeasonPassID { get; set; }

    /// <summary>After a season reset.</summary>
    public event Action? seasonPassResetEvent;

    /// <summary>After premium or VIP was unlocked, or on <see cref="SendRefreshEvent"/>.</summary>
    public event Action? seasonPassRefreshEvent;

    /// <summary>After a claim.</summary>
    public event Action? seasonPassRewardCollectedEvent;

    /// <summary>The season (its id) is seen for the first time.</summary>
    [JsonIgnore] public Action<string>? FirstSeen_Analytics;

    /// <summary>The season's first medal arrived.</summary>
    [JsonIgnore] public Action<string>? FirstMedal_Analytics;

    /// <summary>A tier was unlocked: season id, tier index, paid state ("vip", "premium" or "no").</summary>
    [JsonIgnore] public Action<string, int, string>? TierUnlock_Analytics;

    /// <summary>A tier was claimed: season id, tier index, paid state.</summary>
    [JsonIgnore] public Action<string, int, string>? TierClaim_Analytics;

    /// <summary>The all-tiers tier was unlocked: season id, paid state.</summary>
    [JsonIgnore] public Action<string, string>? AllTierUnlock_Analytics;

    /// <summary>Everything was claimed at once: season id, paid state, tiers claimed.</summary>
    [JsonIgnore] public Action<string, string, int>? ClaimAll_Analytics;

    /// <summary>The monthly reset: saved season id, paid state, last tier index reached, tiers claimed.</summary>
    [JsonIgnore] public Action<string, string, int, int>? Finish_Analytics;

    private static SeasonPassRemoteConfig Config => SeasonPassRemoteConfig.Config ?? new SeasonPassRemoteConfig();

    [JsonIgnore] public virtual bool isModeLive => Config.isEnabled;

    [JsonIgnore] public bool IsSeasonPassUnlocked
    {
        get
        {
            CheckUnlockSeasonPass();
            return isModeGotUnlocked;
        }
    }

    [JsonIgnore] public bool IsPremiumUnlocked => isPremium;
    [JsonIgnore] public bool IsVIPUnlocked => isVIP;

    /// <summary>Whether the check routine runs (it stops for matches).</summary>
    [JsonIgnore] public bool IsChecking => timerCR is { IsRunning: true };

    private DateTime Now => serverTimeProvider?.ServerTimeUTC ?? DateTime.UtcNow;
    private int Medals => seasonPassMedalsController?.GetMedalsCount() ?? (int)(wallet?.GetAmountOf(SeasonPassMedalsController.Currency) ?? 0);
    private IReadOnlyList<SeasonPassPoint> FreePoints => seasonPassRewardPointController?.SeasonPassFreeRewardPoints ?? [];

    public void Initialize()
    {
        if (!Config.isEnabled) return;
        if (!isSystemFirstInit)
        {
            isSystemFirstInit = true;
            seasonPassResetTime = NextMonthStart(Now);
            Save();
        }
        CheckTalvik();
        StartTimer();
        if (host == null) return;
        sdk = host.Kelvarin();
        sdk.OnGameStartedEvent += MatchStarted;
        sdk.OnGameFinishedEvent += MatchEnded;
    }

    public void Dispose()
    {
        StopTimer();
        if (sdk == null) return;
        sdk.OnGameStartedEvent -= MatchStarted;
        sdk.OnGameFinishedEvent -= MatchEnded;
        sdk = null;
    }

    private void MatchStarted(GameStartedEventParams _) => StopTimer();

    private void MatchEnded(GameFinishedEventParams _)
    {
        StopTimer();
        StartTimer();
    }

    private void StartTimer()
    {
        if (host == null) return;
        timerCR = host.Routines.Start(UpdateTimers(), this);
    }

    private void StopTimer()
    {
        timerCR?.Stop();
        timerCR = null;
    }

    private IEnumerator UpdateTimers()
    {
        while (true)
        {
            CheckReset();
            yield return oneSecond;
        }
    }

    /// <summary>Resets the season when the trusted time is strictly later than its end; true when it did.</summary>
    public bool CheckReset()
    {
        if (Now <= seasonPassResetTime) return false;
        ResetSeasonPassSystem();
        return true;
    }

    /// <summary>00:00 UTC of the first day of the month after <paramref name="time"/>.</summary>
    public static DateTime NextMonthStart(DateTime time)
    {
        var next = time.Date.AddMonths(1);
        return new DateTime(next.Year, next.Month, 1, 0, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>The season id of a month: its number without a leading zero, then the four-digit year (12026, 122026).</summary>
    public static string SeasonIdOf(DateTime time) =>
        time.Month.ToString(CultureInfo.InvariantCulture) + time.Year.ToString("D4", CultureInfo.InvariantCulture);

    public void ResetSeasonPassSystem()
    {
        var ended = GetSeasonPassID(true);
        UpdatePastSeasonUnclaimedRewards();
        TrackSeasonPassFinish();
        isPremium = false;
        isVIP = false;
        if (EconomyData() is { } economy)
        {
            economy.seasonPass_isPremium = false;
            economy.seasonPass_isVip = false;
        }
        seasonPassResetTime = NextMonthStart(Now);
        SetIsNewSeasonSeen(false);
        RepeatableRewardsTaken = 0;
        CurrentSeasonPassID = SeasonIdOf(Now);
        seasonPassRewardPointController?.ResetSave();
        seasonPassMedalsController?.ResetSave();
        isDidSeaonsPassWindowMedalsAnimation = true;
        isDidMainScreenMedalsAnimation = true;
        isSeasonPassFirstMedal = false;
        lastTrackedUnlockedTierIndex = 0;
        Save();
        host?.Log.Info($"{ResetLogPrefix}{ended} -> {CurrentSeasonPassID} unclaimed {UnclaimedPastSeasonCount}");
        seasonPassResetEvent?.Invoke();
        EconomyData()?.Save();
    }

    /// <summary>How the reset's log line starts: then the ended id, " -> ", the new id, " unclaimed " and the count.</summary>
    public const string ResetLogPrefix = "[SeasonPass] Reset season ";

    /// <summary>The entries of the past-season record: its points on the three tracks and its repeatable rewards.</summary>
    [JsonIgnore] public int UnclaimedPastSeasonCount =>
        freeRewardsUnclaimedIndicesPastSeason.Count + premiumRewardsUnclaimedIndicesPastSeason.Count
        + vipRewardsUnclaimedIndicesPastSeason.Count + RepeatableRewardsUnclaimedPastSeason;

    public void UpdatePastSeasonUnclaimedRewards()
    {
        if (GetRewardsReadyToCollectCount(true) < 1) return;
        RepeatableRewardsUnclaimedPastSeason = GetRepeatableRewardsReadyToBeCollected();
        var points = seasonPassRewardPointController;
        freeRewardsUnclaimedIndicesPastSeason = points?.GetUnClaimedIndicesInList(points.SeasonPassFreeRewardPoints) ?? new();
        premiumRewardsUnclaimedIndicesPastSeason = isPremium && points != null ? points.GetUnClaimedIndicesInList(points.SeasonPassPremiumRewardPoints) : new();
        vipRewardsUnclaimedIndicesPastSeason = isVIP && points != null ? points.GetUnClaimedIndicesInList(points.SeasonPassVIPRewardPoints) : new();
    }

    public bool GetIsNewSeasonSeen() => isNewSeasonSeen;

    public int GetCurrentTier() => FreePoints.Count(p => p.IsReached);

    public int GetMaxTier() => FreePoints.Count;

    public bool IsReachedMaxTier() => GetCurrentTier() >= GetMaxTier();

    /// <summary>Whether the free point of <paramref name="tierNumber"/> (1-based) is reached; true past the last point.</summary>
    public bool CheckIfReachedTier(int tierNumber)
    {
        var points = FreePoints;
        if (tierNumber > points.Count) return true;
        return tierNumber >= 1 && points[tierNumber - 1].IsReached;
    }

    public bool IsTierClaimedAllRewards(int tierNumber)
    {
        var points = FreePoints;
        if (tierNumber < 1 || tierNumber > points.Count || seasonPassRewardPointController is not { } controller) return false;
        var free = points[tierNumber - 1];
        if (!free.IsFullyCollected) return false;
        if (isPremium && !controller.GetIsClaimedReward(free.RequiredMedalsAmount, SeasonPassRewardLevel.PREMIUM)) return false;
        return !isVIP || controller.GetIsClaimedReward(free.RequiredMedalsAmount, SeasonPassRewardLevel.VIP);
    }

    public int GetFirstUnclaimedTier()
    {
        var result = 1;
        if (seasonPassRewardPointController is not { } controller) return result;
        int premium = 0, vip = 0;
        var premiumPoints = controller.SeasonPassPremiumRewardPoints;
        var vipPoints = controller.SeasonPassVIPRewardPoints;
        foreach (var free in controller.SeasonPassFreeRewardPoints)
        {
            if (!free.IsReached || !free.IsFullyCollected) return result;
            if (isPremium && premium < premiumPoints.Count && premiumPoints[premium].RequiredMedalsAmount == free.RequiredMedalsAmount)
            {
                if (premiumPoints[premium].IsReached && !premiumPoints[premium].IsFullyCollected) return result;
                premium++;
            }
            if (isVIP && vip < vipPoints.Count && vipPoints[vip].RequiredMedalsAmount == free.RequiredMedalsAmount)
            {
                if (vipPoints[vip].IsReached && !vipPoints[vip].IsFullyCollected) return result;
                vip++;
            }
            result++;
        }
        return result;
    }

    public int GetAllClaimedTiersCount() => FreePoints.Count(p => p.IsFullyCollected);

    public int GetRewardsReadyToCollectCount(bool isFactorInPurchasedPass) =>
        (seasonPassRewardPointController?.GetRewardsReadyToClaimCount(isFactorInPurchasedPass, isPremium, isVIP) ?? 0)
        + GetRepeatableRewardsReadyToBeCollected();

    /// <summary>Repeatable rewards ready past the last tier; never below 0, and none with a threshold of 0.</summary>
    public int GetRepeatableRewardsReadyToBeCollected()
    {
        var excess = Medals - (seasonPassRewardPointController?.GetMaxMedalsCount() ?? 0);
        var threshold = Config.repeatableRewardThreshold;
        if (excess <= 0 || threshold <= 0) return 0;
        return Math.Max(0, excess / threshold - RepeatableRewardsTaken);
    }

    public SeasonPassMedalThreshold GetNextMedalThreshold(bool isDeductPastEarnedMedals)
    {
        var m = Medals;
        if (isDeductPastEarnedMedals) m -= seasonPassMedalsController?.LastEarnedSPMedals ?? 0;
        var points = FreePoints;
        if (GetCurrentTier() < GetMaxTier())
        {
            var prev = 0;
            foreach (var point in points)
            {
                var req = point.RequiredMedalsAmount;
                if (req > m) return new SeasonPassMedalThreshold(m - prev, req - prev, req, prev);
                prev = req;
            }
            return new SeasonPassMedalThreshold(0, 0, 0, prev);
        }
        var max = seasonPassRewardPointController?.GetMaxMedalsCount() ?? 0;
        var t = Config.repeatableRewardThreshold;
        var over = m - max;
        if (t == 0) return new SeasonPassMedalThreshold(over, 0, max, max);
        var steps = over / t;
        var baseline = max + t * steps;
        return new SeasonPassMedalThreshold(over % t, t, baseline + t, baseline);
    }

    /// <summary>
    /// The season id: with <paramref name="getSaved"/> the stored one, and before the first reset the id of the
    /// running season (the month before its end); without, the id of the current trusted month.
    /// </summary>
    public string GetSeasonPassID(bool getSaved)
    {
        if (!getSaved) return SeasonIdOf(Now);
        if (!string.IsNullOrEmpty(CurrentSeasonPassID)) return CurrentSeasonPassID;
        return SeasonIdOf(seasonPassResetTime == default ? Now : seasonPassResetTime.AddMonths(-1));
    }

    public string GetPaidAnalaiticString() => isVIP ? "vip" : isPremium ? "premium" : "no";

    public string GetTimeUntilSeasonEnd() => ServerTimeFormat.UntilTarget(NextMonthStart(Now), Now);

    public bool IsHasAnyUnclaimedRewardsFromPastSeaons() =>
        RepeatableRewardsUnclaimedPastSeason > 0 || freeRewardsUnclaimedIndicesPastSeason.Count > 0
        || premiumRewardsUnclaimedIndicesPastSeason.Count > 0 || vipRewardsUnclaimedIndicesPastSeason.Count > 0;

    public void CheckTalvik()
    {
        if (EconomyData() is not { } economy) return;
        if (isPremium && !economy.seasonPass_isPremium)
        {
            economy.seasonPass_isPremium = true;
            economy.Save();
        }
        else if (!isPremium && economy.seasonPass_isPremium) UnlockPremium(true);
        if (isVIP && !economy.seasonPass_isVip)
        {
            economy.seasonPass_isVip = true;
            economy.Save();
        }
        else if (!isVIP && economy.seasonPass_isVip) UnlockVIP();
    }

    public void CheckUnlockSeasonPass()
    {
        if (isModeGotUnlocked || !Config.isEnabled) return;
        var needed = Config.trophiesNeededToUnlock;
        if (needed != 0 && (int)(wallet?.GetAmountOf("Trophy") ?? 0) < needed) return;
        isModeGotUnlocked = true;
        Save();
    }

    public void UnlockPremium(bool isSaveTalvik)
    {
        if (isPremium) return;
        isPremium = true;
        Save();
        if (EconomyData() is { } economy)
        {
            economy.seasonPass_isPremium = true;
            if (isSaveTalvik) economy.Save();
        }
        seasonPassRefreshEvent?.Invoke();
    }

    public void UnlockVIP()
    {
        if (isVIP) return;
        isVIP = true;
        Save();
        if (EconomyData() is { } economy)
        {
            economy.seasonPass_isVip = true;
            economy.Save();
        }
        seasonPassRefreshEvent?.Invoke();
    }

    public void TakeRepeatableReward()
    {
        RepeatableRewardsTaken++;
        Save();
        seasonPassRewardCollectedEvent?.Invoke();
    }

    public void RewardCollected() => seasonPassRewardCollectedEvent?.Invoke();

    public void ClaimUnclaimedRewardsFromPastSeason()
    {
        RepeatableRewardsUnclaimedPastSeason = 0;
        freeRewardsUnclaimedIndicesPastSeason = new();
        premiumRewardsUnclaimedIndicesPastSeason = new();
        vipRewardsUnclaimedIndicesPastSeason = new();
        Save();
    }

    /// <summary>Takes one granted entry off the past-season record and saves, so a payout that stops half-way pays the rest later, never twice.</summary>
    public void ClaimedPastSeasonPart(SeasonPassRewardLevel level, int pointIndex)
    {
        var list = level switch
        {
            SeasonPassRewardLevel.FREE => freeRewardsUnclaimedIndicesPastSeason,
            SeasonPassRewardLevel.PREMIUM => premiumRewardsUnclaimedIndicesPastSeason,
            _ => vipRewardsUnclaimedIndicesPastSeason,
        };
        if (list.Remove(pointIndex)) Save();
    }

    /// <summary>One granted repeatable reward of the past season, taken off its count and saved.</summary>
    public void ClaimedPastSeasonRepeatable()
    {
        if (RepeatableRewardsUnclaimedPastSeason <= 0) return;
        RepeatableRewardsUnclaimedPastSeason--;
        Save();
    }

    public void SetIsNewSeasonSeen(bool value)
    {
        if (isNewSeasonSeen == value) return;
        isNewSeasonSeen = value;
        Save();
        if (value) FirstSeen_Analytics?.Invoke(GetSeasonPassID(false));
    }

    public void SetMainScreenAnimation(bool value, bool isSave)
    {
        isDidMainScreenMedalsAnimation = value;
        if (isSave) Save();
    }

    public void SetSeasonPassScreenAnimation(bool value, bool isSave)
    {
        isDidSeaonsPassWindowMedalsAnimation = value;
        if (isSave) Save();
    }

    public void UpdateMedalsSeenInSeasonPassWindow()
    {
        var medals = Medals;
        if (HighestMedalsCountSeenInSeasonPassWindow == medals) return;
        HighestMedalsCountSeenInSeasonPassWindow = medals;
        Save();
    }

    public void SendRefreshEvent() => seasonPassRefreshEvent?.Invoke();

    public void SendOpenSeasonPassPanelEvent()
    {
    }

    public void TrackFirstMedal()
    {
        if (isSeasonPassFirstMedal) return;
        isSeasonPassFirstMedal = true;
        Save();
        FirstMedal_Analytics?.Invoke(GetSeasonPassID(false));
    }

    public void TrackUnlockedTier(int tierIndex)
    {
        lastTrackedUnlockedTierIndex = tierIndex;
        Save();
        TierUnlock_Analytics?.Invoke(GetSeasonPassID(false), tierIndex, GetPaidAnalaiticString());
        // The all-tiers step keeps its fixed tier whatever the track's length.
        if (tierIndex == AllTiersEventTier) AllTierUnlock_Analytics?.Invoke(GetSeasonPassID(false), GetPaidAnalaiticString());
    }

    public void TrackClaimedTier(int tierIndex)
    {
        Save();
        TierClaim_Analytics?.Invoke(GetSeasonPassID(false), tierIndex, GetPaidAnalaiticString());
    }

    public void TrackSeasonPassFinish() =>
        Finish_Analytics?.Invoke(GetSeasonPassID(true), GetPaidAnalaiticString(), lastTrackedUnlockedTierIndex, GetAllClaimedTiersCount());

    public void TrackSeasonpassClaimAll() =>
        ClaimAll_Analytics?.Invoke(GetSeasonPassID(false), GetPaidAnalaiticString(), GetAllClaimedTiersCount());

    /// <summary>Loads the record; absent lists load as empty ones.</summary>
    public override void Deserialize(SeasonPassController save)
    {
        base.Deserialize(save);
        freeRewardsUnclaimedIndicesPastSeason ??= new();
        premiumRewardsUnclaimedIndicesPastSeason ??= new();
        vipRewardsUnclaimedIndicesPastSeason ??= new();
    }

    private void Save() => saveScheduler?.ScheduleSave(true);

    private EconomyDataTalvik? EconomyData()
    {
        if (host == null) return null;
        var manager = TalvikManager.Of(host);
        return manager.HasDataManager ? manager.FindData<EconomyDataTalvik>() : null;
    }
}
