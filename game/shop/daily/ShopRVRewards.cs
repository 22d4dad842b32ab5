/*
 * Holds the saved state behind the shop's video rewards, with one controller for the meter and one
 * for the timed rewards. Both compare the server's UTC time with stored times and read targets,
 * counts and pack ids from the remote config at each call, using a default config object when none
 * is present. Neither pays anything: the caller tests GetIsCanClaimReward, gives the reward itself
 * and calls ClaimReward to lock it. The meter opens again only when its Check has run, while a
 * timed reward opens by the time comparison alone.
 */
using System.Collections;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Platform;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// Selects the ready time and config values of a timed reward. For any other value the lookups
/// return no ready time, an empty pack id and zero counts.
/// </summary>
public enum ShopSpecialRVRewardType
{
    DAILY = 0,
    WEEKLY = 1,
    MONTHLY = 2,
}

/// <summary>
/// The shop's video meter (save id "ShopRVMeterController"): every watched video moves it a step until the
/// target; a claim empties it and locks it until the next UTC midnight. Videos of several days add up. Its
/// unlock check runs once a second outside matches.
/// </summary>
public sealed class ShopRVMeterController : SelfSaveableComponent<ShopRVMeterController>, IInitializable, IDisposable
{
    public const string Id = "ShopRVMeterController";

    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private EngineHost host = null!;
    private readonly WaitForSecondsRealtime oneSecond = new(1f);
    private Routine? timerCR;
    private IKelvarinSdk? sdk;

    public override string SaveId => Id;

    /// <summary>
    /// True once the first setup has been done, despite its name; it keeps Initialize from clearing
    /// the count again.
    /// </summary>
    public bool isSystemFirstInit { get; set; }
    public int watchedRVCount { get; set; }
    public bool isRewardTaken { get; set; }
    /// <summary>
    /// End of the lock, written only by a claim here. Before the first claim it is the default
    /// DateTime, far in the past, so a new meter is open.
    /// </summary>
    public DateTime rvMeterResetTime { get; set; }

    /// <summary>
    /// Raised after a video was counted, not for one that was ignored and not for a claim.
    /// </summary>
    public event Action? rvWatchedEvent;
    public event Action? rewardClaimedEvent;

    private static ShopRVRemoteConfig Config => ShopRVRemoteConfig.Config ?? new ShopRVRemoteConfig();

    /// <summary>Whether the meter's routine is running (it stops for matches).</summary>
    public bool IsChecking => timerCR is { IsRunning: true };

    public void Initialize()
    {
        // With the switch off there is no timer and no subscription, and sdk stays null, which
        // Dispose relies on.
        if (!Config.isAllowRVMeterPackReward) return;
        if (!isSystemFirstInit)
        {
            watchedRVCount = 0;
            isSystemFirstInit = true;
            saveScheduler.ScheduleSave(true);
        }
        StartTimer();
        sdk = host.Kelvarin();
        sdk.OnGameStartedEvent += OnGameStarted;
        sdk.OnGameFinishedEvent += OnGameFinished;
    }

    public void Dispose()
    {
        StopTimer();
        // Null when Initialize ended early or Dispose has already run, so there are no handlers to
        // remove.
        if (sdk == null) return;
        sdk.OnGameStartedEvent -= OnGameStarted;
        sdk.OnGameFinishedEvent -= OnGameFinished;
        sdk = null;
    }

    public void RVWatched()
    {
        if (!Config.isAllowRVMeterPackReward) return;
        // Both locks must be open. The flag falls only in Check, so after midnight videos count
        // from the next check onward.
        if (serverTimeProvider.ServerTimeUTC <= rvMeterResetTime || isRewardTaken) return;
        // A full meter waits for its claim: more videos do not count past the target.
        if (watchedRVCount >= Config.meterPackRewardNeededRVCount)
        {
            // The count can exceed the target when the config lowers it: with 12 counted and a new
            // target of 10 it becomes 10.
            if (watchedRVCount > Config.meterPackRewardNeededRVCount) watchedRVCount = Config.meterPackRewardNeededRVCount;
            return;
        }
        watchedRVCount++;
        saveScheduler.ScheduleSave(true);
        rvWatchedEvent?.Invoke();
    }

    /// <summary>
    /// Tests only the taken flag, not whether the meter is full, so callers must ask
    /// GetIsCanClaimReward first.
    /// </summary>
    public void ClaimReward()
    {
        if (isRewardTaken) return;
        isRewardTaken = true;
        // Date drops the time of day, so the lock's length depends on the hour: a claim at 23:50
        // UTC locks for ten minutes, one at 00:10 for almost a day.
        rvMeterResetTime = serverTimeProvider.ServerTimeUTC.Date.AddDays(1);
        watchedRVCount = 0;
        // Raised after the fields are set, so listeners see the meter already empty and locked.
        rewardClaimedEvent?.Invoke();
        saveScheduler.ScheduleSave(true);
    }

    /// <summary>
    /// The comparison is strict: at exactly the reset time the meter is still locked.
    /// </summary>
    public bool GetIsCanClaimReward() =>
        serverTimeProvider.ServerTimeUTC > rvMeterResetTime && watchedRVCount >= Config.meterPackRewardNeededRVCount && !isRewardTaken;

    public bool GetIsRewardTaken() => isRewardTaken;

    public string GetTimeUntilNextSpecialReward() => serverTimeProvider.GetTimeUntilNextTargetDayFormatted(rvMeterResetTime);

    public string GetPackRewardID() => Config.meterPackRewardPackID;

    public int GetPackRewardCount() => Config.meterPackRewardCount;

    /// <summary>The meter's fill for its slider: the counted videos over the target, at most 1.</summary>
    public float Fill => Math.Clamp((float)watchedRVCount / Math.Max(1, Config.meterPackRewardNeededRVCount), 0f, 1f);

    /// <summary>Unlocks the meter once the lock time has passed.</summary>
    public void Check()
    {
        // Only the flag needs clearing, as the claim already emptied the count. An open meter
        // returns here, so the check each second schedules no save.
        if (!isRewardTaken || serverTimeProvider.ServerTimeUTC <= rvMeterResetTime) return;
        isRewardTaken = false;
        saveScheduler.ScheduleSave(true);
    }

    private IEnumerator Timer()
    {
        while (true)
        {
            Check();
            yield return oneSecond;
        }
    }

    /// <summary>
    /// Overwrites the handle, so a running routine must be stopped first or StopTimer could no
    /// longer reach it.
    /// </summary>
    private void StartTimer() => timerCR = host.Routines.Start(Timer(), this);

    private void StopTimer()
    {
        timerCR?.Stop();
        timerCR = null;
    }

    private void OnGameStarted(GameStartedEventParams _) => StopTimer();

    private void OnGameFinished(GameFinishedEventParams _)
    {
        // Stopping first keeps a single routine even when a finish arrives while the timer is
        // still running.
        StopTimer();
        StartTimer();
    }
}

/// <summary>
/// The shop's timed video rewards (save id "ShopSpecialRVRewardsController"): daily, weekly and monthly, each
/// claimable once the trusted time is past its ready time and then locked until the next one.
/// </summary>
public sealed class ShopSpecialRVRewardsController : SelfSaveableComponent<ShopSpecialRVRewardsController>, IInitializable
{
    public const string Id = "ShopSpecialRVRewardsController";

    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;

    public override string SaveId => Id;

    public bool isSystemFirstInit { get; set; }
    /// <summary>
    /// Ready times start as the default DateTime, which lies in the past, so a reward whose time
    /// was never set is claimable.
    /// </summary>
    public DateTime dailySpecialRVRewardReadyTime { get; set; }
    public DateTime weeklySpecialRVRewardReadyTime { get; set; }
    public DateTime monthlySpecialRVRewardReadyTime { get; set; }

    private static ShopRVRemoteConfig Config => ShopRVRemoteConfig.Config ?? new ShopRVRemoteConfig();

    public void Initialize()
    {
        var c = Config;
        // One enabled switch of the three is enough to run the setup for all of them.
        if (!c.isAllowDailySpecialReward && !c.isAllowWeeklySpecialReward && !c.isAllowMonthlySpecialReward) return;
        if (isSystemFirstInit) return;
        isSystemFirstInit = true;
        saveScheduler.ScheduleSave(true);
        // These calls pay nothing; they only start the first wait, so a new player gets the weekly
        // and monthly rewards later. The daily one is left out and is claimable at once.
        ClaimReward(ShopSpecialRVRewardType.WEEKLY);
        ClaimReward(ShopSpecialRVRewardType.MONTHLY);
    }

    /// <summary>Moves the reward's ready time to the next midnight, plus 6 days (weekly) or 29 days (monthly).</summary>
    public void ClaimReward(ShopSpecialRVRewardType type)
    {
        // A claim on the 10th at 15:00 UTC makes the daily reward ready at 00:00 on the 11th and
        // the weekly one at 00:00 on the 17th.
        var next = serverTimeProvider.ServerTimeUTC.Date.AddDays(1);
        switch (type)
        {
            case ShopSpecialRVRewardType.DAILY: dailySpecialRVRewardReadyTime = next; break;
            case ShopSpecialRVRewardType.WEEKLY: weeklySpecialRVRewardReadyTime = next.AddDays(6); break;
            case ShopSpecialRVRewardType.MONTHLY: monthlySpecialRVRewardReadyTime = next.AddDays(29); break;
            // An unknown type changes nothing, so no save is scheduled.
            default: return;
        }
        saveScheduler.ScheduleSave(true);
    }

    public DateTime? ReadyTime(ShopSpecialRVRewardType type) => type switch
    {
        ShopSpecialRVRewardType.DAILY => dailySpecialRVRewardReadyTime,
        ShopSpecialRVRewardType.WEEKLY => weeklySpecialRVRewardReadyTime,
        ShopSpecialRVRewardType.MONTHLY => monthlySpecialRVRewardReadyTime,
        _ => null,
    };

    /// <summary>
    /// A null ready time fails the pattern, so an unknown type is never claimable.
    /// </summary>
    public bool GetIsCanClaimReward(ShopSpecialRVRewardType type) => ReadyTime(type) is { } ready && serverTimeProvider.ServerTimeUTC > ready;

    public string GetTimeUntilNextSpecialReward(ShopSpecialRVRewardType type) =>
        ReadyTime(type) is { } ready ? serverTimeProvider.GetTimeUntilNextTargetDayFormatted(ready) : "";

    public string GetPackRewardID(ShopSpecialRVRewardType type) => type switch
    {
        ShopSpecialRVRewardType.DAILY => Config.dailySpecialRewardPackID,
        ShopSpecialRVRewardType.WEEKLY => Config.weeklySpecialRewardPackID,
        ShopSpecialRVRewardType.MONTHLY => Config.monthlySpecialRewardPackID,
        _ => "",
    };

    /// <summary>
    /// A count of 0 makes the button's pack step do nothing, and the gem and coin counts below work
    /// the same way in its Pay method.
    /// </summary>
    public int GetPackRewardCount(ShopSpecialRVRewardType type) => type switch
    {
        ShopSpecialRVRewardType.DAILY => Config.dailySpecialRewardPackCount,
        ShopSpecialRVRewardType.WEEKLY => Config.weeklySpecialRewardPackCount,
        ShopSpecialRVRewardType.MONTHLY => Config.monthlySpecialRewardPackCount,
        _ => 0,
    };

    public int GetGemRewardCount(ShopSpecialRVRewardType type) => type switch
    {
        ShopSpecialRVRewardType.DAILY => Config.dailySpecialRewardGems,
        ShopSpecialRVRewardType.WEEKLY => Config.weeklySpecialRewardGems,
        ShopSpecialRVRewardType.MONTHLY => Config.monthlySpecialRewardGems,
        _ => 0,
    };

    public int GetCoinRewardCount(ShopSpecialRVRewardType type) => type switch
    {
        ShopSpecialRVRewardType.DAILY => Config.dailySpecialRewardCoins,
        ShopSpecialRVRewardType.WEEKLY => Config.weeklySpecialRewardCoins,
        ShopSpecialRVRewardType.MONTHLY => Config.monthlySpecialRewardCoins,
        _ => 0,
    };
}
