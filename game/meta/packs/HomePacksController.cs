using System.Collections;
using Engine;
using Engine.Container;
using Ombrell.Feedbacks;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Notifications;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The four home pack slots (save "HomePacksController"): wins promise the packs of the designer's order into the
/// first empty slot, a slot's pack is started, waits its time and is collected with a seed from the opened count.
/// Two timed bonuses act on them: the unlock boost (opening times divided by a multiplier) and pack scheduling (the
/// next pack starts by itself while none opens). Every change is mirrored into the server's copy once a save holding
/// it is on the disk; once that copy has been written, loads take it instead of the local save when its counters are
/// sound and it is not older than the save.
/// </summary>
public class HomePacksController : ISaveable<HomePacksSave>, IInitializable, IDisposable
{
    public const string Id = "HomePacksController";
    public const int HomePacksAmount = 4;
    public const int HomePackSkippedHistoryMaxSize = 10;
    public const string MIGRATIONKEY_HOMEPACKS = "TalvikMigrationV2_HomePacks";
    public const int SeedFactor = 443432499;

    [Inject] private IServerTimeProvider? serverTime = null;
    [Inject] private PackFactory? packFactory = null;
    [Inject] private PackController? packController = null;
    [Inject] private IDataProvider<HomePackSettings>? homePacksDataProvider = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private NotificationsSystemManager? notifications = null;
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private GameFeedbacks? gameFeedbacks = null;
    [Inject] private EngineHost? host = null;
    [InjectOptional] private ISaveWorker? saveWorker = null;

    private HomePackSettings? fallbackSettings;
    private DateTime? boostEnds;
    private DateTime? schedulingEnds;
    private Routine? routine;
    private bool listensToLeagues;
    private DateTime changedAt;
    private CopyAfterSave<HomePacksSave>? copyAfterSave;

    [Inject]
    public void Construct([Inject] ISaveablesRegistry? registry = null) => registry?.Register(this);

    public HomePackHolder?[] CurrentHomePacks { get; } = new HomePackHolder?[HomePacksAmount];
    public bool[] PacksThatStartedUsingSchedulingForNotification { get; } = new bool[HomePacksAmount];
    public bool[] HomePackSkippedHistory { get; private set; } = new bool[HomePackSkippedHistoryMaxSize];
    public int TotalAmountOfHomePacksReceived { get; set; }
    public int TotalAmountOfHomePacksOpened { get; set; }
    public int TotalAmountOfHomeTutorialPacksOpened { get; set; }
    public int PassedTicksToNextPackCounter { get; set; }
    public PackId LastPromisedHomePack { get; set; }
    public bool succsefullyGaveLastPack { get; set; }
    public bool supposedToGivePackAfterLastWin { get; set; }
    public int LastLeagueIndexWhenBoosterUnlocked { get; private set; }

    public event Action<HomePackHolder>? OnPackCollected;
    public event Action? OnPackSchedulingTimeChanged;
    /// <summary>After any start, skip, placement or collect of a slot: what the slot views redraw on.</summary>
    public event Action? SlotsChanged;

    public string SaveId => Id;

    internal static PackUnlockBoostRemoteConfig Boost => PackUnlockBoostRemoteConfig.Config ?? new PackUnlockBoostRemoteConfig();
    private static PackRemoteConfig Packs => PackRemoteConfig.Config ?? new PackRemoteConfig();
    private static bool BackendOn => (TalvikSystemConfig.Config ?? new TalvikSystemConfig()).isEnabled;
    private static bool NewOnboarding => (OnboardingRemoteConfig.Config ?? new OnboardingRemoteConfig()).isUseNewOnboarding;

    public HomePackSettings Settings => homePacksDataProvider?.Data ?? (fallbackSettings ??= new HomePackSettings());

    /// <summary>The trusted now; the device's clock only where no trusted clock is bound.</summary>
    public DateTime Now => serverTime?.ServerTimeUTC ?? DateTime.UtcNow;

    internal IWallet? Wallet => wallet;

    public virtual DateTime? TimeWhenUnlockBoostEnds => boostEnds;
    public virtual DateTime? TimeWhenSchedulingEnds => schedulingEnds;

    public virtual bool IsUnlockBoosted => Boost.IsEnabled && boostEnds is { } end && end > Now;
    public bool IsSchedulingActive => schedulingEnds is { } end && end > Now;
    public bool IsAnyPackOpening => CurrentHomePacks.Any(h => h is { IsOpening: true });
    public HomePackHolder? GetCurrentOpeningPack() => CurrentHomePacks.FirstOrDefault(h => h is { IsOpening: true });
    public int TutorialPacksAmount => Settings.tutorsPacksAmount;
    public int ReceivedTutorialPacksAmount => Math.Min(Settings.tutorsPacksAmount, TotalAmountOfHomePacksReceived);

    /// <summary>Wins counted toward packs: one per tutorial pack, the pack's win count per later pack, plus the current counter.</summary>
    public int TotalAmountOfTicks
    {
        get
        {
            var r = ReceivedTutorialPacksAmount;
            return r + Packs.winsAmountForPack * (TotalAmountOfHomePacksReceived - r) + PassedTicksToNextPackCounter;
        }
    }

    public PackId GetNextPackId() => Settings.GetNextPackId(TotalAmountOfHomePacksReceived);

    // ---- saving ----

    public void PrepareInitial() => Deserialize(new HomePacksSave());

    public object GetInitialSave() => new HomePacksSave();

    public void ValidateSave()
    {
    }

    public HomePacksSave Serialize() => new()
    {
        TotalAmountOfPacksReceived = TotalAmountOfHomePacksReceived,
        TotalAmountOfHomePacksOpened = TotalAmountOfHomePacksOpened,
        TotalAmountOfHomeTutorialPacksOpened = TotalAmountOfHomeTutorialPacksOpened,
        PassedTicksToNextPackCounter = PassedTicksToNextPackCounter,
        PackSaves = CurrentHomePacks.Select(h => h?.ToSave()).ToList(),
        LastLeagueIndexWhenBoosterUnlocked = LastLeagueIndexWhenBoosterUnlocked,
        TimeWhenUnlockBoostEnds = boostEnds,
        TimeWhenSchedulingEnds = schedulingEnds,
        HomePackSkippedHistory = (bool[])HomePackSkippedHistory.Clone(),
        ChangedAtUnixMs = SavedChangeTime.ToUnixMs(changedAt),
    };

    /// <summary>
    /// Takes the record (the server copy once it was written and its counters are sound), repairs times out of
    /// 2023–2100, credits a boost that ended while the game was closed, lets scheduling start the packs it would
    /// have started, fills the slots and starts the once-a-second check.
    /// </summary>
    public void Deserialize(HomePacksSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        changedAt = SavedChangeTime.FromUnixMs(save.ChangedAtUnixMs);
        if (BackendOn && host != null && host.Preferences.HasKey(MIGRATIONKEY_HOMEPACKS))
        {
            var found = FindServerCopy();
            var copy = found?.homePackSave;
            var refusal = copy == null ? "it is not available"
                : ServerCopyChecks.IsAhead(found!.timeStamp, Now) ? ServerCopyChecks.Ahead(found.timeStamp, Now)
                : CheckCounters(copy);
            if (refusal != null) Log($"The server copy of the home packs is refused, {refusal}; loading the local save");
            // A copy older than the save's last change missed it (the process stopped between the two writes).
            else if (changedAt > found!.timeStamp) host.Log.Info($"[{Id}] The local save's home packs are newer than the server copy's; loading the local save");
            else
            {
                save = copy!;
                changedAt = found.timeStamp;
            }
        }

        TotalAmountOfHomePacksReceived = save.TotalAmountOfPacksReceived;
        TotalAmountOfHomePacksOpened = save.TotalAmountOfHomePacksOpened;
        TotalAmountOfHomeTutorialPacksOpened = save.TotalAmountOfHomeTutorialPacksOpened;
        LastLeagueIndexWhenBoosterUnlocked = save.LastLeagueIndexWhenBoosterUnlocked;
        boostEnds = save.TimeWhenUnlockBoostEnds is { } b ? TryFixTime(b) : null;
        schedulingEnds = save.TimeWhenSchedulingEnds is { } s ? TryFixTime(s) : null;
        var history = save.HomePackSkippedHistory ?? [];
        HomePackSkippedHistory = new bool[HomePackSkippedHistoryMaxSize];
        // The newest entries are the last ones: a longer or shorter list keeps its tail.
        for (var i = 0; i < Math.Min(history.Length, HomePackSkippedHistoryMaxSize); i++)
            HomePackSkippedHistory[HomePackSkippedHistoryMaxSize - 1 - i] = history[history.Length - 1 - i];
        PassedTicksToNextPackCounter = Math.Clamp(save.PassedTicksToNextPackCounter, 0, Math.Max(0, Packs.winsAmountForPack - 1));

        Array.Clear(CurrentHomePacks);
        Array.Clear(PacksThatStartedUsingSchedulingForNotification);
        if (save.PackSaves is { } list)
        {
            var entries = list.Take(HomePacksAmount).Select(Copy).ToList();
            ParseHomePacksSave(entries);
            for (var i = 0; i < entries.Count; i++) CurrentHomePacks[i] = MakeHolder(entries[i], i);
        }
        if (!IsUnlockBoosted) boostEnds = null;
        if (!IsSchedulingActive) schedulingEnds = null;
        // The loaded slots are mirrored with the time they last changed; only a first start dates them now.
        if (changedAt == default) changedAt = Now;
        if (BackendOn && host != null) CopyAfterSave.Loaded(changedAt);
        StartRoutine();
    }

    private static HomePackSave? Copy(HomePackSave? s) => s == null ? null : new HomePackSave
    {
        PackId = s.PackId, WasStarted = s.WasStarted, IsOpened = s.IsOpened, TimeWhenWasStarted = s.TimeWhenWasStarted, HomePackNumber = s.HomePackNumber,
    };

    private HomePackHolder? MakeHolder(HomePackSave? save, int slot)
    {
        if (save == null) return null;
        try
        {
            return new HomePackHolderFactory(RequirePackFactory()).CreateFrom(save, this);
        }
        catch (Exception e)
        {
            Log($"Slot {slot}: the pack {save.PackId} cannot be made ({e.Message}); the slot is left empty");
            return null;
        }
    }

    private static string? CheckCounters(HomePacksSave copy) =>
        ServerCopyChecks.Count(nameof(copy.TotalAmountOfPacksReceived), copy.TotalAmountOfPacksReceived)
        ?? ServerCopyChecks.Count(nameof(copy.TotalAmountOfHomePacksOpened), copy.TotalAmountOfHomePacksOpened)
        ?? ServerCopyChecks.Count(nameof(copy.TotalAmountOfHomeTutorialPacksOpened), copy.TotalAmountOfHomeTutorialPacksOpened, copy.TotalAmountOfHomePacksOpened)
        ?? ServerCopyChecks.Count(nameof(copy.PassedTicksToNextPackCounter), copy.PassedTicksToNextPackCounter)
        ?? ServerCopyChecks.Count(nameof(copy.LastLeagueIndexWhenBoosterUnlocked), copy.LastLeagueIndexWhenBoosterUnlocked);

    /// <summary>The offline catch-up on the loaded list: boost credit, then the packs scheduling would have started.</summary>
    private void ParseHomePacksSave(List<HomePackSave?> entries)
    {
        var now = Now;
        var m = Boost.BoostMultiplier;
        foreach (var e in entries)
        {
            if (e is not { WasStarted: true }) continue;
            e.TimeWhenWasStarted = TryFixTime(e.TimeWhenWasStarted);
            // Packs marked opened are credited too: unboosted they would fall back to opening.
            if (Boost.IsEnabled && boostEnds is { } end && end < now)
            {
                e.TimeWhenWasStarted = e.TimeWhenWasStarted.AddSeconds(BoostCredit(e.TimeWhenWasStarted, end, m));
                e.TimeWhenWasStarted = TryFixTime(e.TimeWhenWasStarted);
            }
        }

        if (schedulingEnds is not { } schedEnd) return;
        var running = entries.FirstOrDefault(e => e is { WasStarted: true, IsOpened: false });
        if (running == null) return;
        var limit = now < schedEnd ? now : schedEnd;
        var finish = running.TimeWhenWasStarted.AddSeconds(Packs.GetPackOpeningTIme((int)running.PackId));
        var a = (long)(limit - finish).TotalSeconds;
        if (boostEnds is { } boost && a >= 1) a = Math.Max(0, a + (long)((boost - finish).TotalSeconds * (m - 1)));
        for (var i = 0; i < entries.Count && a >= 1; i++)
        {
            if (entries[i] is not { WasStarted: false } e) continue;
            var o = Math.Min(Packs.GetPackOpeningTIme((int)e.PackId), a);
            e.WasStarted = true;
            e.TimeWhenWasStarted = now.AddSeconds(-o);
            PacksThatStartedUsingSchedulingForNotification[i] = true;
            a -= o;
        }
    }

    /// <summary>Seconds (negative) a start moves by for the boosted part of its run, which counted <paramref name="m"/> times.</summary>
    private static double BoostCredit(DateTime start, DateTime end, float m)
    {
        var boostStart = end.AddSeconds(-Boost.DurationInSeconds);
        var from = start > boostStart ? start : boostStart;
        if (from >= end) return 0;
        return (from - end).TotalSeconds * (m - 1);
    }

    private static DateTime TryFixTime(DateTime time) =>
        time.Year is >= 2023 and <= 2100 ? time : DateTime.UtcNow.AddDays(-1);

    /// <summary>Dates the slots' change now; the server's copy is given it once a save holding it is on the disk.</summary>
    public void SaveToTalvik()
    {
        changedAt = Now;
        if (!BackendOn || host == null) return;
        CopyAfterSave.Changed(changedAt);
    }

    private CopyAfterSave<HomePacksSave> CopyAfterSave => copyAfterSave ??= new(host!, () => saveWorker, Serialize, Mirror);

    /// <summary>Copies the state into the server's copy and asks it to be stored; the first time, sets the migration key.</summary>
    private void Mirror(HomePacksSave state, DateTime at)
    {
        if (!BackendOn || FindServerCopy() is not { } copy) return;
        copy.SetHomePackData(state, at);
        copy.Save();
        if (host != null && !host.Preferences.HasKey(MIGRATIONKEY_HOMEPACKS)) host.Preferences.SetString(MIGRATIONKEY_HOMEPACKS, "");
    }

    private HomePackDataTalvik? FindServerCopy()
    {
        if (host == null) return null;
        var manager = TalvikManager.Of(host);
        return manager.HasDataManager ? manager.GetData<HomePackDataTalvik>() : null;
    }

    internal void Changed()
    {
        SaveToTalvik();
        saveScheduler?.ScheduleSave(true);
        SlotsChanged?.Invoke();
    }

    // ---- wins and packs ----

    /// <summary>Counts one win toward the next pack and places the pack in the first empty slot when it is due.</summary>
    public void TryGiveNextPack()
    {
        supposedToGivePackAfterLastWin = false;
        LastPromisedHomePack = GetNextPackId();
        if (LastPromisedHomePack != PackId.Tutorial)
        {
            PassedTicksToNextPackCounter++;
            if (PassedTicksToNextPackCounter < Packs.winsAmountForPack)
            {
                SaveToTalvik();
                return;
            }
        }
        if (NewOnboarding && TotalAmountOfHomePacksReceived == 2) LastPromisedHomePack = PackId.HookPack;
        supposedToGivePackAfterLastWin = true;
        var slot = Array.FindIndex(CurrentHomePacks, h => h == null);
        if (slot < 0)
        {
            succsefullyGaveLastPack = false;
            SaveToTalvik();
            return;
        }
        PushHistory(false);
        succsefullyGaveLastPack = true;
        var holder = new HomePackHolderFactory(RequirePackFactory()).Create(LastPromisedHomePack, TotalAmountOfHomePacksReceived, this);
        TotalAmountOfHomePacksReceived++;
        PassedTicksToNextPackCounter = 0;
        holder.needToPlayReceiveAnimation = true;
        CurrentHomePacks[slot] = holder;
        Changed();
    }

    /// <summary>A holder of <paramref name="id"/> outside the slots, numbered as the next received pack.</summary>
    public HomePackHolder GetHomePackForImmediateOpening(PackId id) =>
        new HomePackHolderFactory(RequirePackFactory()).Create(id, TotalAmountOfHomePacksReceived, this);

    /// <summary>The promised pack found no slot and was let go.</summary>
    public void SkipPack()
    {
        PassedTicksToNextPackCounter = 0;
        TotalAmountOfHomePacksReceived++;
        PushHistory(true);
        SaveToTalvik();
        saveScheduler?.ScheduleSave(true);
    }

    /// <summary>The promised pack found no slot and was opened at once.</summary>
    public void ReceivePack()
    {
        PassedTicksToNextPackCounter = 0;
        TotalAmountOfHomePacksReceived++;
        HomePackSkippedHistory[^1] = false;
        SaveToTalvik();
        saveScheduler?.ScheduleSave(true);
    }

    private void PushHistory(bool skipped)
    {
        Array.Copy(HomePackSkippedHistory, 1, HomePackSkippedHistory, 0, HomePackSkippedHistory.Length - 1);
        HomePackSkippedHistory[^1] = skipped;
    }

    /// <summary>Opens the holder's pack with the seed of the opened count and empties its slot; the prizes drawn, or none when it cannot open.</summary>
    public List<Prize>? Collect(HomePackHolder holder, bool isFromChestsSystem, TransactionPlacement placement, TransactionPlacement subPlacement,
        CurrencyUsedType wayOfEarning, int amountOfTapsUsed = 0)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var slot = Array.IndexOf(CurrentHomePacks, holder);
        if (holder.Pack == null || packController == null)
        {
            Log($"Slot {slot}: the pack {holder.PackId} cannot be opened; it keeps its place");
            return null;
        }
        TotalAmountOfHomePacksOpened++;
        if (holder.IsTutorial) TotalAmountOfHomeTutorialPacksOpened++;
        if (slot >= 0) CurrentHomePacks[slot] = null;
        holder.Collect();
        var seed = CollectSeed(TotalAmountOfHomePacksOpened, Settings.homePackSeed);
        var prizes = packController.Open(holder.Pack, placement, subPlacement, wayOfEarning, null, seed, null, isFromChestsSystem);
        OnPackCollected?.Invoke(holder);
        Changed();
        if (!isFromChestsSystem && !(VfxRemoteConfig.Config ?? new VfxRemoteConfig()).isUse3DPackOpeningAnimation)
        {
            gameFeedbacks?.PlaySound("OnPackButtonTap");
            gameFeedbacks?.PlaySound("OnPackOpen");
        }
        return prizes;
    }

    /// <summary>The opened count plus the seed base times a fixed factor, wrapping in 32 bits.</summary>
    public static int CollectSeed(int opened, int homePackSeed) => unchecked(opened + homePackSeed * SeedFactor);

    public void RemoveAllPacks()
    {
        Array.Clear(CurrentHomePacks);
        Changed();
    }

    // ---- scheduling and boost ----

    /// <summary>Moves the scheduling end later by <paramref name="seconds"/>, from the stored end (even a past one) or from now.</summary>
    public void AddSchedulingDuration(int seconds)
    {
        schedulingEnds = (schedulingEnds ?? Now).AddSeconds(Math.Max(0, seconds));
        RaiseSchedulingTimeChanged();
        SaveToTalvik();
        saveScheduler?.ScheduleSave(true);
    }

    public void DisableScheduling()
    {
        schedulingEnds = null;
        RaiseSchedulingTimeChanged();
        SaveToTalvik();
        saveScheduler?.ScheduleSave(true);
    }

    public void StartUnlockBoost()
    {
        boostEnds = Now.AddSeconds(Boost.DurationInSeconds);
        SaveToTalvik();
        saveScheduler?.ScheduleSave(true);
        SlotsChanged?.Invoke();
    }

    /// <summary>The once-a-second check: the boost's end and pack scheduling.</summary>
    public void Tick()
    {
        if (boostEnds != null) CheckIfBoostIsOver();
        if (schedulingEnds == null) return;
        if (!IsSchedulingActive)
        {
            schedulingEnds = null;
            RaiseSchedulingTimeChanged();
            return;
        }
        if (IsAnyPackOpening) return;
        CurrentHomePacks.FirstOrDefault(h => h is { IsOpened: false })?.StartOpening();
    }

    /// <summary>
    /// Near the boost's end, every started pack keeps the time the boost gave it: its start moves earlier by the
    /// boosted part of its run times (multiplier − 1), measured against the stored end; then the boost is cleared.
    /// </summary>
    private void CheckIfBoostIsOver()
    {
        if (boostEnds is not { } end || (end - Now).TotalSeconds >= 2) return;
        if (Boost.IsEnabled)
            foreach (var h in CurrentHomePacks)
                if (h is { WasStarted: true }) h.TimeWhenWasStarted = h.TimeWhenWasStarted.AddSeconds(BoostCredit(h.TimeWhenWasStarted, end, Boost.BoostMultiplier));
        boostEnds = null;
        Changed();
    }

    public void Initialize()
    {
        if ((LeaguesConfig.Config ?? new LeaguesConfig()).LeaguesV2 || leaguesController == null) return;
        leaguesController.LeaguesWereUpdated += OnLeaguesUpdated;
        listensToLeagues = true;
    }

    private void OnLeaguesUpdated()
    {
        var index = leaguesController!.GetCurrentLeagueIndex();
        if (index <= LastLeagueIndexWhenBoosterUnlocked) return;
        StartUnlockBoost();
        LastLeagueIndexWhenBoosterUnlocked = index;
        SaveToTalvik();
    }

    private void StartRoutine()
    {
        routine?.Stop();
        routine = host?.Routines.Start(CheckEverySecond(), this);
    }

    private IEnumerator CheckEverySecond()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            Tick();
        }
    }

    public void Dispose()
    {
        copyAfterSave?.Dispose();
        copyAfterSave = null;
        routine?.Stop();
        routine = null;
        if (listensToLeagues) leaguesController!.LeaguesWereUpdated -= OnLeaguesUpdated;
        listensToLeagues = false;
    }

    // ---- notifications ----

    internal void ScheduleUnlockNotification(HomePackHolder holder, DateTime from, float seconds)
    {
        if (notifications == null) return;
        notifications.ClearPackUnlockedTime();
        notifications.ExecutePackUnlockedNotification(holder, from, seconds);
    }

    internal void ClearUnlockNotification()
    {
        notifications?.ClearPackUnlockedTime();
        notifications?.ClearPackNotUnlockedReminderTime();
    }

    protected void RaiseSchedulingTimeChanged() => OnPackSchedulingTimeChanged?.Invoke();

    private PackFactory RequirePackFactory() => packFactory ?? throw new InvalidOperationException("The home packs have no pack factory");

    private void Log(string message)
    {
        if (host != null) host.Log.Warning($"[{Id}] {message}");
        else Engine.Log.Warning($"[{Id}] {message}");
    }
}
