using System.Collections;
using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Modes;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>
/// The step-up event's saved state (save id "StepUpSaveable"): the calendar, the player's current and shown cubes and
/// tiers, the pot, the roster of rivals (sorted by cubes, highest first) and the flags of the payout and the climb
/// animation. The shown ("past") values are where the windows start their climbs.
/// </summary>
public sealed class StepUpSaveable : SelfSaveableComponent<StepUpSaveable>
{
    public const string Id = "StepUpSaveable";
    public const int RivalCount = 49;
    public const int NameLetterMax = 9;

    public override string SaveId => Id;

    public DateTime eventEndDate { get; set; } = DateTime.MinValue;
    public int currentTotalCoins { get; set; }
    public int pastTotalCoins { get; set; }
    public bool isJoinedEvent { get; set; }
    public bool IsRewardsCollectionPending { get; set; }
    public int currentCubes { get; set; }
    public int pastCubes { get; set; }
    public int currentTier { get; set; } = 1;
    public int pastTier { get; set; } = 1;
    public bool isStepUpProgressAnimationPending { get; set; }
    public List<StepUpBotData> bots { get; set; } = new();
    public bool isModeGotUnlocked { get; set; }

    public override void Deserialize(StepUpSaveable save)
    {
        base.Deserialize(save);
        eventEndDate = DateTime.SpecifyKind(eventEndDate, DateTimeKind.Utc);
        bots ??= new List<StepUpBotData>();
        bots.RemoveAll(b => b == null);
        foreach (var bot in bots) bot.lastDateBotsUpdated = DateTime.SpecifyKind(bot.lastDateBotsUpdated, DateTimeKind.Utc);
    }

    /// <summary>The record of a new event: nothing joined, nothing in the pot, the player back in tier 1.</summary>
    public void ResetForNewEvent()
    {
        isJoinedEvent = false;
        currentTotalCoins = 0;
        pastTotalCoins = 0;
        isStepUpProgressAnimationPending = false;
        currentCubes = 0;
        pastCubes = 0;
        currentTier = 1;
        pastTier = 1;
    }

    /// <summary>
    /// A fresh roster of 49 rivals: distinct names of at most 9 letters, random avatars, a weighted kind each, and a
    /// head start for about a third of them (whose climb already fills the pot). A names list too short for 49
    /// distinct names ends with numbered ones, said once as a warning.
    /// </summary>
    public void CreateBots(StepUpController controller, NamesSettings names, AvatarsSettings avatars, EngineRandom random)
    {
        var config = controller.Config;
        var list = new List<StepUpBotData>(RivalCount);
        var drawn = names.GetUniqueNamesWithLetterMax(RivalCount, NameLetterMax, random);
        if (drawn.Count < RivalCount)
        {
            Log.Warning($"[StepUp] Only {drawn.Count} distinct rival names of at most {NameLetterMax} letters; the other rivals are numbered");
            for (var n = 1; drawn.Count < RivalCount; n++)
            {
                var numbered = NamesSettings.FallbackName + n.ToString(CultureInfo.InvariantCulture);
                if (!drawn.Contains(numbered)) drawn.Add(numbered);
            }
        }
        for (var i = 0; i < RivalCount; i++)
        {
            var bot = new StepUpBotData
            {
                botName = drawn[i],
                botAvatarID = avatars.avatarDatas[random.Range(0, avatars.avatarDatas.Count)].id,
            };
            var kind = controller.GetRandomWeightedBotBehavior();
            bot.minBlocksPerHour = kind[0];
            bot.maxBlocksPerHour = kind[1];
            var a = random.Range(0, 100);
            if (config.percentageChanceOfHeadStart > a)
                controller.AddBlocksToBot(bot, random.Range(config.headStartMinBlocks, config.headStartMaxBlocks + 1), false, false);
            list.Add(bot);
        }
        StepUpController.SortByCubes(list);
        bots = list;
    }
}

/// <summary>
/// The weekly step-up event: its calendar on the trusted clock, the unlock, the player's climb by the diorama
/// crystals earned while joined, the 49 rivals' climbs, the shared pot that every tier left fills, the ranks and
/// the payout of the player's share at the claim. The event routine wakes once a second outside matches.
/// </summary>
public class StepUpController : IInitializable, IDisposable
{
    public const string CrystalCurrency = "DioramaCrystal";
    public const string CoinCurrency = "Coin";
    public const string TrophyCurrency = "Trophy";
    public const int UnlockLevel = 4;
    public const int Participants = StepUpSaveable.RivalCount + 1;

    private static readonly TimeSpan OfflineGapLimit = TimeSpan.FromDays(3);

    private readonly IServerTimeProvider? time;
    private readonly ISaveScheduler? saves;
    private readonly IWallet? wallet;
    private readonly IDataProvider<StepUpSettings>? settingsProvider;
    private readonly StepUpSaveable save;
    private readonly EngineRandom random;
    private readonly NamesSettings names;
    private readonly AvatarsSettings avatars;
    private readonly EngineHost? host;
    private readonly WindowCreator? windows;
    private readonly OffersV2Controller? offers;
    private readonly GameModesController? modes;
    private readonly TutorialsProvider? tutorials;
    private readonly NotificationsSystemManager? notifications;
    private readonly NotificationsSettings? notificationsSettings;
    private readonly WaitForSecondsRealtime oneSecond = new(1f);
    private readonly WaitForSecondsRealtime tenthSecond = new(0.1f);
    private Routine? timerCR;
    private Routine? homeWaitCR;
    private Platform.IKelvarinSdk? sdk;
    private bool lastPrelude, lastRunning;
    private bool isInitialized;

    /// <summary>The displayed phase changed (prelude, running, new event, joined).</summary>
    public Action? refreshEvent;

    /// <summary>The event ended and a payout waits for the player.</summary>
    public Action? rewardsReadyToCollectEvent;

    /// <summary>A step-up screen opened: tier and rank, −1 and −1 for the join window.</summary>
    public Action<int, int>? stepUpScreensOpenedEvent;

    /// <summary>The player joined the event.</summary>
    public Action? stepUpStartEvent;

    /// <summary>The player's tier rose: new tier, rank.</summary>
    public Action<int, int>? stepUpPlayerTierUpEvent;

    /// <summary>The main window entered its claim state: tier, rank.</summary>
    public Action<int, int>? stepUpEndEvent;

    /// <summary>The rewards were claimed: tier, rank, coins.</summary>
    public Action<int, int, int>? stepUpClaimRewardsEvent;

    /// <summary>Opens the main window; null while the lobby's windows are not there (the shell).</summary>
    public Action? OpenMainWindow { get; set; }

    /// <summary>Opens the progress popup; null while the lobby's windows are not there.</summary>
    public Action? OpenProgressWindow { get; set; }

    /// <summary>True while the main window is open.</summary>
    public Func<bool>? IsMainWindowOpen { get; set; }

    /// <summary>True while the progress popup is open.</summary>
    public Func<bool>? IsProgressWindowOpen { get; set; }

    /// <summary>The player's level when no game mode tells it (the shell, the tests).</summary>
    public Func<int>? LevelSource { get; set; }

    /// <summary>What the home button does when the routine asks it to open the step-up screens.</summary>
    public Action? TryOpenFromHome { get; set; }

    public StepUpController([Inject] StepUpSaveable? save = null, [Inject] IServerTimeProvider? time = null,
        [Inject] ISaveScheduler? saves = null, [Inject] IWallet? wallet = null,
        [Inject] IDataProvider<StepUpSettings>? settings = null, [Inject] StepUpRandom? random = null,
        [Inject] NamesSettings? names = null, [Inject] AvatarsSettings? avatars = null,
        [Inject] EngineHost? host = null, [Inject] WindowCreator? windows = null,
        [Inject] OffersV2Controller? offers = null, [Inject] GameModesController? modes = null,
        [Inject] TutorialsProvider? tutorials = null, [Inject] NotificationsSystemManager? notifications = null,
        [Inject] NotificationsSettings? notificationsSettings = null)
    {
        this.save = save ?? new StepUpSaveable();
        this.time = time;
        this.saves = saves;
        this.wallet = wallet;
        settingsProvider = settings;
        this.random = (random ?? StepUpRandom.Unseeded()).Random;
        this.names = names ?? new NamesSettings();
        this.avatars = avatars ?? new AvatarsSettings();
        this.host = host;
        this.windows = windows;
        this.offers = offers;
        this.modes = modes;
        this.tutorials = tutorials;
        this.notifications = notifications;
        this.notificationsSettings = notificationsSettings;
        if (windows != null && host != null) StepUpWindows.Wire(this, windows, host);
    }

    /// <summary>The applied record, or the one the shell gave.</summary>
    public StepUpRemoteConfig Config => ConfigOverride ?? StepUpRemoteConfig.Config ?? new StepUpRemoteConfig();

    /// <summary>A record of its own for a run outside a game (the shell).</summary>
    public StepUpRemoteConfig? ConfigOverride { get; set; }

    public StepUpSaveable Save => save;

    public AvatarsSettings Avatars => avatars;

    /// <summary>The settings asset; null while it is missing, and then the event stays hidden.</summary>
    public StepUpSettings? Settings => settingsProvider?.Data is { tiersMilestones.Count: > 0, rankShares.Count: >= Participants } s ? s : null;

    private DateTime Now => time?.ServerTimeUTC ?? DateTime.UtcNow;

    public void Initialize()
    {
    }

    public void Dispose()
    {
        StopTimer();
        StopHomeWait();
        if (sdk != null)
        {
            sdk.OnGameStartedEvent -= MatchStarted;
            sdk.OnGameFinishedEvent -= MatchEnded;
            sdk = null;
        }
        if (wallet != null && isInitialized) wallet.OnAdd -= OnCurrencyAdded;
    }

    // ---- queries ----

    public virtual bool IsModeLive => Config.isEnabled && Settings != null && time != null;

    public bool IsModeUnlocked
    {
        get
        {
            CheckUnlockStepUp(false);
            return save.isModeGotUnlocked;
        }
    }

    private DateTime EventStart => save.eventEndDate.AddHours(-Config.eventDurationInHours);

    private DateTime PreludeStart
    {
        get
        {
            var offset = Math.Clamp(-(Config.preludeDurationInHours + Config.eventDurationInHours), -100000, 100000);
            return save.eventEndDate == DateTime.MinValue ? DateTime.MinValue : save.eventEndDate.AddHours(offset);
        }
    }

    private bool IsEndSet => save.eventEndDate > DateTime.MinValue;

    public bool IsInPreludeState
    {
        get
        {
            var now = Now;
            return IsEndSet && PreludeStart > DateTime.MinValue && now < EventStart && now >= PreludeStart;
        }
    }

    public bool IsEventRunning
    {
        get
        {
            var now = Now;
            return IsEndSet && now < save.eventEndDate && now >= EventStart;
        }
    }

    public bool IsPastEventEnded => Now > save.eventEndDate;

    public bool GetIsJoinedEvent() => save.isJoinedEvent;

    public bool IsRewardsCollectionPending() => save.IsRewardsCollectionPending;

    public bool IsStepUpProgressAnimationPending() => save.isStepUpProgressAnimationPending;

    public int GetPlayerCurrentTier(StepUpBotData? bot = null) => bot?.currentTier ?? save.currentTier;

    public int GetPlayerPastTier(StepUpBotData? bot = null) => bot?.pastTier ?? save.pastTier;

    public int GetPlayerCurrentCubes(StepUpBotData? bot = null) => bot?.currentCubes ?? save.currentCubes;

    public int GetPlayerPastCubes(StepUpBotData? bot = null) => bot?.pastCubes ?? save.pastCubes;

    /// <summary>Rank 1 to 50 by the roster's stored order; the player holds the better rank on equal cubes.</summary>
    public int GetPlayerRank(StepUpBotData? bot = null)
    {
        var bots = save.bots;
        if (bot == null)
        {
            var ahead = 0;
            while (ahead < bots.Count && bots[ahead].currentCubes > save.currentCubes) ahead++;
            return ahead + 1;
        }
        var index = bots.IndexOf(bot);
        var better = bot.currentCubes > save.currentCubes;
        if (index < 0) return better ? 1 : 2;
        return better ? index + 1 : index + 2;
    }

    public TierCubeThresholdRange GetTierCubesThresholdRange(int tierNumber) =>
        Settings?.GetTierCubesThresholdRange(tierNumber) ?? new TierCubeThresholdRange(0, 0, 0, 0);

    public int GetCoinsToAddInTier(int tier) => Settings?.GetCoinsToAddInTier(tier) ?? 0;

    public float GetSharePercentage(int rank) => Settings?.GetSharePercentage(rank) ?? 0f;

    /// <summary>The coins of a rank's share of the pot now, rounded up.</summary>
    public int GetCoinShare(int rank) => (int)MathF.Ceiling(GetSharePercentage(rank) * save.currentTotalCoins / 100f);

    public int GetMinTierForCoins() => Config.minTierForRewards;

    /// <summary>The lowest final tier that is paid: never tier 1, and no tier whose rank line shows no coins.</summary>
    public int GetMinTierForPayout() => Math.Max(2, Config.minTierForRewards);

    public int GetTotalCoins(bool isCurrent) => isCurrent ? save.currentTotalCoins : save.pastTotalCoins;

    /// <summary>[lowest, highest] tier of the ladder to show: up to the best current tier, down to five below it or the lowest shown one.</summary>
    public int[] GetLowestAndHighestTier()
    {
        var highest = save.currentTier;
        var lowestPast = save.pastTier;
        foreach (var bot in save.bots)
        {
            highest = Math.Max(highest, bot.currentTier);
            lowestPast = Math.Min(lowestPast, bot.pastTier);
        }
        return [Math.Max(1, Math.Min(highest - 5, lowestPast)), highest];
    }

    public bool AnyBotNeedsAnimationUpdate() => save.bots.Any(b => b.currentCubes != b.pastCubes);

    public string GetTimeUntilPreludeEnd() => ServerTimeFormat.UntilTarget(EventStart, Now);

    public string GetTimeUntilEventEnd() => ServerTimeFormat.UntilTarget(save.eventEndDate, Now);

    /// <summary>The avatar a rival wears; an id the avatar list no longer has is replaced by the first avatar's and saved.</summary>
    public AvatarData AvatarOf(StepUpBotData bot)
    {
        var avatar = avatars.GetBy(bot.botAvatarID);
        if (avatar.id == bot.botAvatarID) return avatar;
        Log.Warning($"[StepUp] Rival {bot.botName} wore the unknown avatar \"{bot.botAvatarID}\"; it wears \"{avatar.id}\" now");
        bot.botAvatarID = avatar.id;
        ScheduleSave();
        return avatar;
    }

    // ---- hooks ----

    /// <summary>Once per app run: listens to match starts and ends and to the wallet, and starts the event routine.</summary>
    public virtual void OnMainScreenAppear()
    {
        if (isInitialized || !IsModeLive) return;
        isInitialized = true;
        RepairRoster();
        if (host != null)
        {
            sdk = Platform.PlatformServices.Kelvarin(host);
            sdk.OnGameStartedEvent += MatchStarted;
            sdk.OnGameFinishedEvent += MatchEnded;
        }
        if (wallet != null)
        {
            // Never twice, whoever subscribed first.
            wallet.OnAdd -= OnCurrencyAdded;
            wallet.OnAdd += OnCurrencyAdded;
        }
        StartTimer(true);
    }

    /// <summary>After the home animations or a crystal gain: the claim window while a payout waits, else the climb popup.</summary>
    public virtual void OnMainScreenSequenceDone()
    {
        if (!isInitialized) OnMainScreenAppear();
        if (!IsModeLive || !IsModeUnlocked || !save.isJoinedEvent || TutorialCanStart) return;
        if (save.IsRewardsCollectionPending)
        {
            WhenHomeClear(false, () =>
            {
                if (IsMainWindowOpen?.Invoke() != true && windows?.TryGetWindow<Quillfen.Tesquo.UI.BattleWindow>() != null) OpenMainWindow?.Invoke();
            });
            return;
        }
        WhenHomeClear(true, () =>
        {
            // The popup shows the climb on the home screen, never over a match or another step-up screen.
            if (IsMainWindowOpen?.Invoke() == true || IsProgressWindowOpen?.Invoke() == true) return;
            if (windows?.TryGetWindow<Quillfen.Tesquo.UI.BattleWindow>() is not { IsHidden: false }) return;
            if (save.pastCubes == save.currentCubes) return;
            OpenProgressWindow?.Invoke();
        });
    }

    /// <summary>
    /// Runs <paramref name="open"/> (after a tenth of a second when <paramref name="delayed"/>) once nothing is up over
    /// the home screen: a step-up screen never opens over another popup or over a currency flight still landing.
    /// </summary>
    private void WhenHomeClear(bool delayed, Action open)
    {
        StopHomeWait();
        if (host == null) return;
        homeWaitCR = host.Routines.Start(Wait(), this);

        IEnumerator Wait()
        {
            if (delayed) yield return tenthSecond;
            while (HomeBusy) yield return null;
            open();
        }
    }

    private bool HomeBusy => offers?.CurrentOfferVisibleNow != null || windows?.IsAnyWindowOverHome(null) == true;

    private void StopHomeWait()
    {
        homeWaitCR?.Stop();
        homeWaitCR = null;
    }

    private void MatchStarted(Platform.GameStartedEventParams _)
    {
        StopTimer();
        StopHomeWait();
    }

    private void MatchEnded(Platform.GameFinishedEventParams _)
    {
        StopTimer();
        StartTimer(false);
    }

    private void StartTimer(bool fromFirstLaunch)
    {
        StopTimer();
        if (host == null) return;
        timerCR = host.Routines.Start(UpdateTimers(fromFirstLaunch), this);
    }

    private void StopTimer()
    {
        timerCR?.Stop();
        timerCR = null;
    }

    /// <summary>True while the routine is running (it is stopped during matches).</summary>
    public bool IsTimerRunning => timerCR is { IsRunning: true };

    private bool TutorialCanStart => tutorials?.Tutorials.Any(t => t.CanStart) == true;

    private IEnumerator UpdateTimers(bool fromFirstLaunch)
    {
        if (!IsModeUnlocked) yield break;
        if (save.isJoinedEvent && !save.IsRewardsCollectionPending)
        {
            UpdateBotsScores(true, fromFirstLaunch);
            if (fromFirstLaunch)
            {
                UpdatePlayerPastStateToRecent(null, true);
                if (!TutorialCanStart && save.isStepUpProgressAnimationPending)
                {
                    yield return tenthSecond;
                    while (HomeBusy) yield return null;
                    if (IsMainWindowOpen?.Invoke() != true) OpenMainWindow?.Invoke();
                }
            }
        }
        else if (fromFirstLaunch && !TutorialCanStart && !save.isJoinedEvent && IsEventRunning)
        {
            yield return tenthSecond;
            while (HomeBusy) yield return null;
            TryOpenFromHome?.Invoke();
        }
        BeginTicks();
        while (true)
        {
            Tick();
            yield return oneSecond;
        }
    }

    /// <summary>Remembers the phase the ticks compare against.</summary>
    public void BeginTicks()
    {
        lastPrelude = IsInPreludeState;
        lastRunning = IsEventRunning;
    }

    /// <summary>
    /// One second of the event: the claim window while a payout waits; else the phase change, the rivals' moves while
    /// the joined event runs, and at the end either the payout (joined with a pot) or the next event at once.
    /// </summary>
    public void Tick()
    {
        if (!IsModeLive) return;
        if (save.IsRewardsCollectionPending)
        {
            OnMainScreenSequenceDone();
            return;
        }
        var prelude = IsInPreludeState;
        var running = IsEventRunning;
        if (prelude != lastPrelude || running != lastRunning)
        {
            lastPrelude = prelude;
            lastRunning = running;
            SendRefreshEvent();
        }
        if (running && save.isJoinedEvent) UpdateBotsScores(false, false);
        if (!IsPastEventEnded) return;
        if (save.isJoinedEvent && save.currentTotalCoins > 0)
        {
            save.IsRewardsCollectionPending = true;
            UpdateBotsScores(false, false);
            SendRewardsReadyToCollectEvent();
            ScheduleSave();
        }
        else SetNewEventDate();
    }

    // ---- unlock and calendar ----

    public void CheckUnlockStepUp(bool isForceUnlock)
    {
        if (save.isModeGotUnlocked || !Config.isEnabled) return;
        var level = LevelSource?.Invoke() ?? modes?.CurrentMode?.LevelProvider.CurrentLevelNumber ?? 0;
        if (level < UnlockLevel) return;
        var trophies = (int)(wallet?.GetAmountOf(TrophyCurrency) ?? 0);
        if (trophies < Config.TrophiesNeededToUnlock && !isForceUnlock) return;
        save.isModeGotUnlocked = true;
        ScheduleSave();
    }

    /// <summary>
    /// Resets the record with a fresh roster and schedules the next event on the start weekday (today only at its very
    /// midnight), with its four reminders. An event never starts before the previous one ended, so a clock set back
    /// does not run an event twice.
    /// </summary>
    public void SetNewEventDate()
    {
        var previousEnd = save.eventEndDate;
        save.ResetForNewEvent();
        save.CreateBots(this, names, avatars, random);
        save.IsRewardsCollectionPending = false;
        var start = NextDateOfWeekday(Now, Config.eventStartDay);
        while (previousEnd > DateTime.MinValue && start < previousEnd) start = start.AddDays(7);
        save.eventEndDate = start.AddHours(Config.eventDurationInHours);
        ScheduleNotifications(start);
        SendRefreshEvent();
        ScheduleSave();
    }

    /// <summary>Midnight UTC of the next such weekday, today only at its very midnight; a name that is no weekday counts as Sunday.</summary>
    public static DateTime NextDateOfWeekday(DateTime now, string dayName)
    {
        if (!ServerTimeProvider.TryParseWeekday(dayName, out var day))
            Log.Warning($"Invalid day string \"{dayName}\"; the step-up event starts on Sunday");
        return ServerTimeProvider.NextDateOfWeekday(now, day);
    }

    private void ScheduleNotifications(DateTime start)
    {
        if (notifications == null || notificationsSettings == null) return;
        var end = save.eventEndDate;
        var c = Config;
        notifications.ExecuteStepUpNotification(end.AddHours(-c.preludeDurationInHours - c.eventDurationInHours), notifications.stepUpPreludeNotificationID,
            notificationsSettings.stepupPreludeNotificationSetting, false);
        notifications.ExecuteStepUpNotification(start, notifications.stepUpEventStartNotificationID, notificationsSettings.stepupEventStartNotificationSetting, false);
        notifications.ExecuteStepUpNotification(start.AddDays(1), notifications.stepUp24HLeftNotificationID, notificationsSettings.stepup24HLeftNotificationSetting, false);
        notifications.ExecuteStepUpNotification(end, notifications.stepUpEventEndNotificationID, notificationsSettings.stepupEventEndNotificationSetting, false);
    }

    // ---- joining, crystals, tiers and rivals ----

    public void JoinEvent()
    {
        if (save.isJoinedEvent) return;
        save.isJoinedEvent = true;
        var now = Now;
        foreach (var bot in save.bots) bot.lastDateBotsUpdated = now;
        ScheduleSave();
        SendRefreshEvent();
        SendStepUpStartEvent();
    }

    /// <summary>Every diorama crystal the joined player gains is one cube; a rewarded doubling joins the climb its base reward started.</summary>
    public void OnCurrencyAdded(Money money, WalletAddInfo info)
    {
        if (money.Currency != CrystalCurrency || !save.isJoinedEvent) return;
        var amount = (int)money.Amount;
        if (info.TransactionSubPlacement == TransactionPlacement.LevelCrystalRewardDoubledRv)
        {
            save.currentCubes += amount;
            UpdatePlayerTier(save.currentCubes, null, false, false, false);
        }
        else
        {
            save.pastTier = save.currentTier;
            save.pastCubes = save.currentCubes;
            save.currentCubes += amount;
            UpdatePlayerTier(save.currentCubes, null, false, false, false);
            if (info.TransactionSubPlacement != TransactionPlacement.LevelCrystalReward)
            {
                UpdateBotsScores(false, false);
                OnMainScreenSequenceDone();
            }
        }
        ScheduleSave();
    }

    public void UpdatePlayerTier(int cubes, StepUpBotData? bot, bool isUpdatePastCoins, bool isFromFirstLaunch, bool isSave)
    {
        if (Settings is not { } settings) return;
        var tier = settings.FindTierIndex(cubes) + 1;
        if (bot != null)
        {
            if (tier != bot.currentTier)
            {
                if (isFromFirstLaunch) save.isStepUpProgressAnimationPending = true;
                AddCoinsFromToTiers(bot.currentTier, tier, isUpdatePastCoins, isSave);
            }
            bot.currentTier = tier;
        }
        else
        {
            if (tier != save.currentTier)
            {
                save.isStepUpProgressAnimationPending = true;
                AddCoinsFromToTiers(save.currentTier, tier, isUpdatePastCoins, isSave);
                SendPlayerTierUpEvent(tier, GetPlayerRank());
                save.currentTier = tier;
                // The home button shows the tier.
                SendRefreshEvent();
            }
            save.currentTier = tier;
        }
        if (isSave) ScheduleSave();
    }

    /// <summary>Adds to the pot the coins of every tier from <paramref name="startTier"/> up to the one below <paramref name="toTier"/>.</summary>
    public void AddCoinsFromToTiers(int startTier, int toTier, bool isUpdatePastCoins, bool isSave)
    {
        var sum = 0;
        for (var t = startTier; t < toTier; t++) sum += GetCoinsToAddInTier(t);
        if (isUpdatePastCoins) save.pastTotalCoins = save.currentTotalCoins;
        save.currentTotalCoins += sum;
        if (isSave) ScheduleSave();
    }

    /// <summary>
    /// Moves every rival by a rate drawn from its range times the hours since its last move: a move below the
    /// smallest one waits (its time keeps running); a gap of three days or more, or a clock set back, gains nothing.
    /// </summary>
    public void UpdateBotsScores(bool isSave, bool fromFirstLaunch)
    {
        var now = Now;
        var minMove = Config.minBotBlocksMovement;
        var bots = save.bots;
        for (var i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            var elapsed = now - bot.lastDateBotsUpdated;
            if (elapsed < TimeSpan.Zero) continue;
            if (elapsed < OfflineGapLimit)
            {
                var rate = random.Range(bot.minBlocksPerHour, bot.maxBlocksPerHour + 1);
                var blocks = (int)MathF.Floor(rate * (float)elapsed.TotalHours);
                if (blocks < minMove) continue;
                AddBlocksToBot(bot, blocks, fromFirstLaunch, false);
            }
            bot.lastDateBotsUpdated = now;
        }
        SortByCubes(bots);
        if (isSave) ScheduleSave();
    }

    /// <summary>A rival climbs; only a climb seen at the first home screen of a run keeps its old values to be animated.</summary>
    public void AddBlocksToBot(StepUpBotData bot, int blocks, bool isFromFirstLaunch, bool isSave)
    {
        bot.pastTier = bot.currentTier;
        bot.pastCubes = bot.currentCubes;
        bot.currentCubes += blocks;
        UpdatePlayerTier(bot.currentCubes, bot, !isFromFirstLaunch, isFromFirstLaunch, false);
        if (!isFromFirstLaunch)
        {
            bot.pastCubes = bot.currentCubes;
            bot.pastTier = bot.currentTier;
            if (isSave) ScheduleSave();
        }
    }

    public int[] GetRandomWeightedBotBehavior()
    {
        var config = Config;
        return StepUpBotKinds.Pick(config, random.Range(0f, StepUpBotKinds.TotalWeight(config)));
    }

    /// <summary>Highest cubes first; a stable sort, so equal rivals keep their order, without allocating.</summary>
    public static void SortByCubes(List<StepUpBotData> bots) => SortDescending(bots, static b => b.currentCubes);

    /// <summary>A stable insertion sort, highest key first: the lists are short and nearly sorted, and nothing is allocated.</summary>
    public static void SortDescending<T>(List<T> list, Func<T, int> key)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var value = key(item);
            var j = i - 1;
            while (j >= 0 && key(list[j]) < value)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    // ---- the claim ----

    /// <summary>Pays the player's share when the final tier qualifies, then schedules the next event in every case.</summary>
    public int ClaimedRewards()
    {
        var coins = 0;
        if (save.currentTier >= GetMinTierForPayout())
        {
            var rank = GetPlayerRank();
            coins = GetCoinShare(rank);
            if (coins > 0)
            {
                wallet?.Add(new Money(CoinCurrency, coins), new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.StepUpEventEnd,
                    TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
                FlyCoins(coins);
            }
            SendStepUpClaimRewardsEvent(save.currentTier, rank, coins);
        }
        SetNewEventDate();
        return coins;
    }

    private void FlyCoins(int coins)
    {
        if (windows == null || host == null) return;
        try
        {
            var fly = windows.CreateWindow<Dioramas.FlyingUIAnimationWindow>();
            var screen = host.UiScreen();
            fly.StartAnimation(CoinCurrency, new System.Numerics.Vector2(screen.Width * 0.5f, screen.Height * 0.5f), coins / 2, 1f, null, 0f, null);
        }
        catch (KeyNotFoundException)
        {
            // A window set without the flying coins shows the new balance without them.
        }
    }

    // ---- shown state ----

    public void UpdatePlayerPastStateToRecent(StepUpBotData? bot, bool isSave)
    {
        if (bot == null)
        {
            save.pastCubes = save.currentCubes;
            save.pastTier = save.currentTier;
        }
        else
        {
            bot.pastCubes = bot.currentCubes;
            bot.pastTier = bot.currentTier;
        }
        if (isSave) ScheduleSave();
    }

    public void UpdateTotalCoinsPastStateToRecent(bool isSave)
    {
        save.pastTotalCoins = save.currentTotalCoins;
        if (isSave) ScheduleSave();
    }

    public void SetStepUpProgressAnimationPending(bool val, bool isSave)
    {
        save.isStepUpProgressAnimationPending = val;
        if (isSave) ScheduleSave();
    }

    /// <summary>
    /// A saved roster of the wrong size is drawn anew; the player's own cubes, tier and pot stay, and a joined
    /// player's new rivals start counting from now.
    /// </summary>
    public void RepairRoster()
    {
        if (!IsEndSet || save.bots.Count == StepUpSaveable.RivalCount || Settings == null) return;
        Log.Warning($"[StepUp] The saved roster holds {save.bots.Count} rivals instead of {StepUpSaveable.RivalCount}; a new one is drawn");
        var coins = save.currentTotalCoins;
        var pastCoins = save.pastTotalCoins;
        save.CreateBots(this, names, avatars, random);
        save.currentTotalCoins = coins;
        save.pastTotalCoins = pastCoins;
        if (save.isJoinedEvent)
        {
            var now = Now;
            foreach (var bot in save.bots) bot.lastDateBotsUpdated = now;
        }
        ScheduleSave();
    }

    public void SendRefreshEvent() => refreshEvent?.Invoke();

    public void SendRewardsReadyToCollectEvent() => rewardsReadyToCollectEvent?.Invoke();

    public void SendOpenStepUpMainPanelEvent() => stepUpScreensOpenedEvent?.Invoke(save.currentTier, GetPlayerRank());

    public void SendOpenStepUpJoinPanelEvent() => stepUpScreensOpenedEvent?.Invoke(-1, -1);

    public void SendStepUpStartEvent() => stepUpStartEvent?.Invoke();

    public void SendPlayerTierUpEvent(int newTier, int rank) => stepUpPlayerTierUpEvent?.Invoke(newTier, rank);

    public void SendStepUpEndEvent(int finalTier, int rank) => stepUpEndEvent?.Invoke(finalTier, rank);

    public void SendStepUpClaimRewardsEvent(int finalTier, int rank, int coins) => stepUpClaimRewardsEvent?.Invoke(finalTier, rank, coins);

    private void ScheduleSave() => saves?.ScheduleSave(true);
}
