/*
 * Runs the weekly quest calendar and two quest sets that depend on an unlock. The controller's
 * timed Check compares server time with its saved week and day, and on a change asks the attached
 * placement to enroll quests; the placement reads the day's difficulties back from the controller.
 * Quest events travel the other way, into handlers that Initialize subscribes and that raise
 * analytics and banner events. The placement must be attached before it can enroll. Both
 * placements hold a loaded save back while their unlock is not known; the team set does so without
 * the weekly calendar.
 */
using Ombrell.Utils;
using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Rewards;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode
{
    /// <summary>
    /// The weekly quests: a week of seven day sets from Monday 00:00 UTC, the unlock at a trophy count, the day's
    /// special reward, the daily reroll reset and the funnel events. Its saved record (save id
    /// "AdvancedWeeklyQuestsController") is its own read-write properties. It checks once a second, never while a
    /// match is prepared or played.
    /// </summary>
    public sealed class AdvancedWeeklyQuestsController : SelfSaveableComponent<AdvancedWeeklyQuestsController>, IInitializable, ITickable, Notifications.IWeeklyQuestsSource, Rewards.IAdvancedWeeklyQuestsUnlock,
        Quillfen.Tesquo.AlphaMode.IAdvancedWeeklyQuestsTutorialSource
    {
        public const string Id = "AdvancedWeeklyQuestsController";
        public const string TrophyCurrency = "Trophy";
        public const int DaysInWeek = 7;

        [Inject] private IServerTimeProvider? serverTimeProvider = null;
        [Inject] private ISaveScheduler? saveScheduler = null;
        [Inject] private IDataProvider<AdvancedWeeklyQuestSettings>? settingsProvider = null;
        [Inject] private AdvancedWeeklyQuestsPlacement? placement = null;
        [Inject] private ILevelStateTypeProvider? levelStateTypeProvider = null;
        [Inject] private IWallet? wallet = null;
        [Inject] private EngineHost? host = null;

        /// <summary>
        /// Set at the end of Initialize. Until then Tick returns early, so the calendar can't reset
        /// the week before a held set has had its chance to load.
        /// </summary>
        private bool isInitialized;
        private float currentTimerBetweenChecks;
        private float timeBetweenChecks = 1f;

        public override string SaveId => Id;

        /// <summary>
        /// MinValue lies before the Monday of the current week, so a fresh record makes the first
        /// Check after the unlock run a full weekly reset.
        /// </summary>
        public DateTime lastResetTime { get; set; } = DateTime.MinValue;
        public DateTime nextDayResetTime { get; set; } = DateTime.MinValue;
        /// <summary>
        /// One flag per zero-based day. ClaimSpecialReward and the debug print index it up to 6
        /// without looking at its length, so Deserialize has to restore seven entries.
        /// </summary>
        public bool[] weekRewardsClaimed { get; set; } = new bool[DaysInWeek];
        /// <summary>
        /// Zero-based, 0 to 6. It follows the player's progress and can lag behind the calendar
        /// day; analytics send it plus one.
        /// </summary>
        public int lastActiveDayIndex { get; set; }
        public bool isSentWeekImpressionSignal { get; set; }
        public bool isOpenedQuestsForNewDay { get; set; }
        public bool isModeGotUnlocked { get; set; }

        public event Action? OpenQuestPanel;
        /// <summary>
        /// Carries the one-based active day, the description key, the English text and the target
        /// progress, in that order. The replace event repeats the last three for the new quest.
        /// </summary>
        public event Action<int, string, string, int>? NewQuestAdded_Analytics;
        public event Action<int, string, string, int, string, string, int>? ReplaceQuest_Analytics;
        public event Action<int, string, string, int, int>? CompleteQuest_Analytics;
        public event Action<int, string, string, string>? ClaimQuest_Analytics;
        public event Action<int, int>? FinishDayQuests_Analytics;
        public event Action? FinishWeek_Analytics;
        public event Action? NewQuestsAdded;
        public event Action? SpecialQuestClaimed;
        public event Action? newDayAvailable;

        /// <summary>Raised for a quest the notification banner should show (progress or completion, by the remote switch).</summary>
        public event Action<BaseQuestListener>? QuestNotificationRequested;

        /// <summary>
        /// Read anew at each use, so a config that arrives later takes effect at the next read.
        /// Until there is one, the defaults of a new instance apply and callers need no null test.
        /// </summary>
        private static AdvancedWeeklyQuestsRemoteConfig Config => AdvancedWeeklyQuestsRemoteConfig.Config ?? new AdvancedWeeklyQuestsRemoteConfig();

        [Newtonsoft.Json.JsonIgnore] public AdvancedWeeklyQuestsPlacement? Placement => placement;

        /// <summary>Wires the services by hand (the shell and tests build it without a container).</summary>
        public void Wire(IServerTimeProvider clock, AdvancedWeeklyQuestsPlacement weeklyPlacement, IWallet? playerWallet,
            IDataProvider<AdvancedWeeklyQuestSettings>? settings, ILevelStateTypeProvider? levelStates, ISaveScheduler? scheduler = null)
        {
            serverTimeProvider = clock;
            placement = weeklyPlacement;
            wallet = playerWallet;
            settingsProvider = settings;
            levelStateTypeProvider = levelStates;
            saveScheduler = scheduler;
            // The link is needed in both directions: without a controller the placement counts as
            // locked and enrolls nothing.
            weeklyPlacement.Attach(this);
        }

        /// <summary>
        /// Makes the same link as Wire when a container builds the controller. A set deserialized
        /// before this runs is held by the placement, because it can't yet ask about the unlock.
        /// </summary>
        [Inject]
        public void AttachToPlacement() => placement?.Attach(this);

        public override void Deserialize(AdvancedWeeklyQuestsController save)
        {
            base.Deserialize(save);
            // SpecifyKind relabels the time as UTC and leaves its ticks alone, so a value loaded
            // without its kind doesn't shift by the local offset.
            lastResetTime = DateTime.SpecifyKind(lastResetTime, DateTimeKind.Utc);
            nextDayResetTime = DateTime.SpecifyKind(nextDayResetTime, DateTimeKind.Utc);
            // Brings the array to seven entries. A shorter one keeps its flags and gains false for
            // the missing days, a longer one loses the extra days, and null becomes seven times
            // false.
            if (weekRewardsClaimed is not { Length: DaysInWeek })
            {
                var fixedDays = new bool[DaysInWeek];
                if (weekRewardsClaimed != null) Array.Copy(weekRewardsClaimed, fixedDays, Math.Min(DaysInWeek, weekRewardsClaimed.Length));
                weekRewardsClaimed = fixedDays;
            }
            // The index addresses the claimed flags and the day lists, so a stored 9 becomes 6 and
            // a stored -1 becomes 0.
            lastActiveDayIndex = Math.Clamp(lastActiveDayIndex, 0, DaysInWeek - 1);
        }

        /// <summary>A copy taken on the main thread, so the writer's thread never reads a record being changed.</summary>
        public override AdvancedWeeklyQuestsController Serialize() => new()
        {
            lastResetTime = lastResetTime,
            nextDayResetTime = nextDayResetTime,
            weekRewardsClaimed = (bool[])weekRewardsClaimed.Clone(),
            lastActiveDayIndex = lastActiveDayIndex,
            isSentWeekImpressionSignal = isSentWeekImpressionSignal,
            isOpenedQuestsForNewDay = isOpenedQuestsForNewDay,
            isModeGotUnlocked = isModeGotUnlocked,
        };

        // ---- queries ----

        [Newtonsoft.Json.JsonIgnore] public bool isModeLive => Config.isEnabled;

        /// <summary>
        /// A query with a side effect: it tries the unlock first, so a player whose trophies have
        /// just reached the threshold reads as unlocked and the record is saved, without waiting
        /// for the next Check.
        /// </summary>
        public bool IsQuestsUnlocked()
        {
            CheckUnlockQuests(false);
            return isModeGotUnlocked;
        }

        public int GetCurrentActiveDayIndex() => lastActiveDayIndex;

        /// <summary>
        /// Index 0 and any index outside 1 to 6 give the first day's list. A list the config leaves
        /// null gives a day without quests.
        /// </summary>
        public List<Difficulty> GetDayQuestsDifficulties(int dayIndex)
        {
            var c = Config;
            var list = dayIndex switch
            {
                1 => c.Day2Quests, 2 => c.Day3Quests, 3 => c.Day4Quests, 4 => c.Day5Quests, 5 => c.Day6Quests, 6 => c.Day7Quests,
                _ => c.Day1Quests,
            } ?? [];
            // Values other than 1 and 2 read as easy, so [0, 1, 2, 7] gives easy, medium, hard,
            // easy.
            return list.Select(v => v switch { 2 => Difficulty.Hard, 1 => Difficulty.Medium, _ => Difficulty.Easy }).ToList();
        }

        public int GetCurrentDayTotalQuestsCount() => GetDayQuestsDifficulties(lastActiveDayIndex).Count;

        public int GetCurrentDayClaimedQuestCount() => placement?.ClaimedQuestsCount ?? 0;

        public int GetCurrentDayClaimedQuestShownCount() => placement?.ClaimedQuestsCountShown ?? 0;

        public void SetCurrentDayClaimedQuestShownCount(int count)
        {
            if (placement != null) placement.ClaimedQuestsCountShown = count;
        }

        /// <summary>
        /// Judged by claimed quests, not by completed ones: with four quests completed and three
        /// claimed, the special reward is still closed.
        /// </summary>
        public bool IsSpecialRewardCompleted() => GetCurrentDayClaimedQuestCount() >= GetCurrentDayTotalQuestsCount();

        public bool IsSpecialRewardClaimed(int dayIndex) => dayIndex >= 0 && dayIndex < DaysInWeek && weekRewardsClaimed[dayIndex];

        /// <summary>
        /// A day past the end of the week reads as claimed here, while IsSpecialRewardClaimed gives
        /// false for it. A negative index gives false in both.
        /// </summary>
        public bool GetIfWeekDaySpecialRewardClaimed(int dayIndex) => dayIndex >= DaysInWeek || IsSpecialRewardClaimed(dayIndex);

        public AdvancedQuestRewardData? GetSpecialRewardOfDay(int dayIndex)
        {
            var list = settingsProvider?.Data?.weekDaysRewardsCardPacks;
            return list != null && dayIndex >= 0 && dayIndex < list.Count ? list[dayIndex] : null;
        }

        public bool GetIsOpenedQuestsForNewDay() => isOpenedQuestsForNewDay;

        /// <summary>
        /// Adds the day's special reward to the completed but unclaimed quests. When all four
        /// quests of a four-quest day are claimed and the reward is untaken, the result is 1.
        /// </summary>
        public int GetQuestsReadyToCollectCount()
        {
            var count = placement?.QuestListeners?.Count(q => q is { IsCompleted: true, IsClaimed: false }) ?? 0;
            if (IsSpecialRewardCompleted() && !IsSpecialRewardClaimed(lastActiveDayIndex)) count++;
            return count;
        }

        // ---- commands ----

        public void CheckUnlockQuests(bool isForceUnlock)
        {
            // The unlock goes one way: once set it stays through a later drop in trophies. Forcing
            // skips the trophy count but not the live switch, and a missing wallet counts as 0
            // trophies.
            if (isModeGotUnlocked || !isModeLive) return;
            if ((int)(wallet?.GetAmountOf(TrophyCurrency) ?? 0) < Config.TrophiesNeededToUnlock && !isForceUnlock) return;
            isModeGotUnlocked = true;
            SaveData();
        }

        public void Initialize()
        {
            if (isModeLive && placement != null)
            {
                // Restoring comes first, so that a stored set is in place before HasQuests decides
                // about enrolling. The other order could build a new set while the player's stored
                // one still waits.
                placement.RestoreHeldSet();
                if (!placement.HasQuests) placement.EnrollQuests();
                // Removing before adding keeps one subscription per handler if Initialize runs
                // again. Removing a handler that isn't there does nothing.
                placement.OnQuestCompleted -= QuestCompleted;
                placement.OnQuestClaimed -= QuestClaimed;
                placement.OnQuestProgressChange -= QuestProgressChanged;
                placement.OnQuestCompleted += QuestCompleted;
                placement.OnQuestClaimed += QuestClaimed;
                placement.OnQuestProgressChange += QuestProgressChanged;
            }
            isInitialized = true;
        }

        /// <summary>
        /// Takes the frame time from the injected host, else from the ambient one. With neither,
        /// the step is 0 and the timer stands still.
        /// </summary>
        public void Tick() => Tick(host?.Time.DeltaTime ?? AmbientHost.Current?.Time.DeltaTime ?? 0f);

        public void Tick(float deltaTime)
        {
            if (!isInitialized || !isModeLive) return;
            currentTimerBetweenChecks += deltaTime;
            if (currentTimerBetweenChecks < timeBetweenChecks) return;
            // Starts again from 0 and drops the overshoot, so a frame of 5 seconds brings one
            // Check and not five.
            currentTimerBetweenChecks = 0f;
            Check();
        }

        /// <summary>The once-a-second check: unlock, the weekly reset, the next day once this one is done, the midnight.</summary>
        public void Check()
        {
            if (serverTimeProvider == null || placement == null) return;
            var state = levelStateTypeProvider?.CurrentType ?? LevelStateType.None;
            // Leaves before any state changes, so a day or week that turns during a match is still
            // seen as new by the first check after it.
            if (state is LevelStateType.Prepared or LevelStateType.Started) return;
            CheckUnlockQuests(false);
            if (!isModeGotUnlocked) return;
            var now = serverTimeProvider.ServerTimeUTC;
            // A last reset before this week's Monday means a new week; after several weeks away
            // this still gives one reset. The day steps are skipped because the reset has already
            // set the day index and the next midnight.
            if (lastResetTime < StartOfWeek(now))
            {
                ResetAdvancedQuestSystem();
                return;
            }
            // One-based weekday, to compare with the one-based active day. On Wednesday it is 3: a
            // player at index 0 may move on, since 3 > 1, while one at index 2 has to wait for
            // Thursday.
            var today = MondayIndex(now) + 1;
            // Moving on needs a calendar that is ahead, the claimed count equal to the day's
            // total, the special reward taken and a day left in the week. The index moves by one
            // per check and the next day must be finished in turn, so a player who falls behind
            // plays the days in order.
            if (today > lastActiveDayIndex + 1 && placement.ClaimedQuestsCount == GetCurrentDayTotalQuestsCount() &&
                lastActiveDayIndex < DaysInWeek - 1 && IsSpecialRewardClaimed(lastActiveDayIndex))
            {
                isOpenedQuestsForNewDay = false;
                // Handlers run while lastActiveDayIndex still points at the finished day.
                newDayAvailable?.Invoke();
                // Has to move before EnrollQuests, because the placement asks for the difficulties
                // of the active day. Enrolling first would build a set by the finished day's list.
                lastActiveDayIndex++;
                SaveData();
                placement.EnrollQuests();
                placement.ResetReplaceQuestsValues();
                NewQuestsAdded?.Invoke();
                SaveData();
            }
            // Stands apart from the day advance, so a player who hasn't finished the day still
            // gets the rerolls back at midnight. The next reset is counted from now and not from
            // the old value, so several days away give one reset.
            if (now > nextDayResetTime)
            {
                isOpenedQuestsForNewDay = false;
                newDayAvailable?.Invoke();
                placement.ResetReplaceQuestsValues();
                nextDayResetTime = now.Date.AddDays(1);
                SaveData();
            }
        }

        public void ResetAdvancedQuestSystem()
        {
            if (serverTimeProvider == null || placement == null) return;
            var now = serverTimeProvider.ServerTimeUTC;
            isOpenedQuestsForNewDay = false;
            // Raised before the week is rewritten: handlers still see the old day index and
            // claimed flags, with isOpenedQuestsForNewDay already false.
            newDayAvailable?.Invoke();
            lastResetTime = StartOfWeek(now);
            nextDayResetTime = now.Date.AddDays(1);
            weekRewardsClaimed = new bool[DaysInWeek];
            // Set before the enrolment, so the new set is built from the first day's difficulties.
            lastActiveDayIndex = 0;
            placement.EnrollQuests();
            placement.ResetReplaceQuestsValues();
            NewQuestsAdded?.Invoke();
            SaveData();
        }

        /// <summary>Marks the day's special reward as taken (the caller has given it) and saves.</summary>
        public void ClaimSpecialReward(int dayIndex)
        {
            // An index outside the week is ignored, with no event and no save.
            if (dayIndex < 0 || dayIndex >= DaysInWeek) return;
            SendClaimSpecialQuestEvent();
            weekRewardsClaimed[dayIndex] = true;
            SpecialQuestClaimed?.Invoke();
            SaveData();
        }

        /// <summary>
        /// Tops up a set that is shorter than the day's list, one request per call. With 3 slots
        /// against 5 configured difficulties, a second call is needed for the fifth quest.
        /// </summary>
        public void CheckIfAddNewQuestInDay()
        {
            if (placement == null) return;
            var days = GetDayQuestsDifficulties(lastActiveDayIndex);
            if ((placement.QuestListeners?.Length ?? 0) < days.Count) placement.AddOneAdvancedQuest(days);
        }

        /// <summary>
        /// The result is null when there is no placement. The event and the save follow either way,
        /// so handlers should read the current set and not assume a swap.
        /// </summary>
        public BaseQuestListener? ReplaceQuest(BaseQuestListener listener)
        {
            var replacement = placement?.ReplaceQuest(listener);
            NewQuestsAdded?.Invoke();
            SaveData();
            return replacement;
        }

        /// <summary>
        /// With isSuddenSave false the flag changes in memory and waits for a later save.
        /// </summary>
        public void SetIsOpenedQuestsForNewDay(bool value, bool isSuddenSave)
        {
            isOpenedQuestsForNewDay = value;
            if (isSuddenSave) SaveData();
        }

        public void SetWeekImpressionSignalState()
        {
            isSentWeekImpressionSignal = true;
            SaveData();
        }

        /// <summary>
        /// Without a scheduler nothing is written and the state lives in memory.
        /// </summary>
        public void SaveData() => saveScheduler?.ScheduleSave(true);

        // ---- analytics ----

        private int Day => lastActiveDayIndex + 1;

        /// <summary>
        /// Gives the description key and not a translated text, so the name sent doesn't vary with
        /// the language.
        /// </summary>
        private static string Name(BaseQuestListener quest) => quest.QuestTarget.Description ?? "";

        public void SendOpenQuestPanelEvent() => OpenQuestPanel?.Invoke();

        public void SendAddingNewQuestEvent(BaseQuestListener quest) =>
            NewQuestAdded_Analytics?.Invoke(Day, Name(quest), quest.GetFormattedDescription_English(), quest.TargetProgress);

        public void SendReplaceQuestEvent(BaseQuestListener old, BaseQuestListener replacement) =>
            ReplaceQuest_Analytics?.Invoke(Day, Name(old), old.GetFormattedDescription_English(), old.TargetProgress,
                Name(replacement), replacement.GetFormattedDescription_English(), replacement.TargetProgress);

        public void SendCompleteQuestEvent(BaseQuestListener quest) =>
            CompleteQuest_Analytics?.Invoke(Day, Name(quest), quest.GetFormattedDescription_English(), quest.TargetProgress, placement?.TotalCompletedQuestsCount ?? 0);

        public void SendClaimQuestEvent(BaseQuestListener quest) =>
            ClaimQuest_Analytics?.Invoke(Day, Name(quest), quest.GetFormattedDescription_English(), "individual_quest");

        /// <summary>
        /// Shares its event with single quests; the last argument, "daily_quests" against
        /// "individual_quest", tells the two apart.
        /// </summary>
        public void SendClaimSpecialQuestEvent() => ClaimQuest_Analytics?.Invoke(Day, "Finish all day quests", "special quest", "daily_quests");

        public void SendFinishDayQuestsEvent() => FinishDayQuests_Analytics?.Invoke(Day, placement?.TotalCompletedQuestsCount ?? 0);

        public void SendFinishWeekEvent() => FinishWeek_Analytics?.Invoke();

        private void QuestCompleted(BaseQuestListener quest)
        {
            SendCompleteQuestEvent(quest);
            var total = GetCurrentDayTotalQuestsCount();
            var completed = placement?.CompletedQuestsCount ?? 0;
            // Equality picks the completion that brings the count up to the day's total. On the
            // last day the week event goes out before the day event.
            if (completed == total && lastActiveDayIndex == DaysInWeek - 1) SendFinishWeekEvent();
            if (completed == total) SendFinishDayQuestsEvent();
            // With both switches on, QuestProgressChanged raises the banner instead. A listener
            // reports progress for its finishing step too, so raising it here as well would
            // announce the same step twice.
            if (Config.isShowQuestsNotifications && !Config.isShowQuestsNotificationsOnProgress) QuestNotificationRequested?.Invoke(quest);
        }

        private void QuestClaimed(BaseQuestListener quest) => SendClaimQuestEvent(quest);

        private void QuestProgressChanged(BaseQuestListener quest)
        {
            if (Config.isShowQuestsNotifications && Config.isShowQuestsNotificationsOnProgress) QuestNotificationRequested?.Invoke(quest);
        }

        // ---- debug ----

        public void PrintClaimedDaysRewards()
        {
            var log = host ?? AmbientHost.Current;
            log?.Log.Info("lastActiveDay:" + lastActiveDayIndex.ToString(CultureInfo.InvariantCulture));
            for (var d = 0; d < DaysInWeek; d++)
                log?.Log.Info("Day" + (d + 1).ToString(CultureInfo.InvariantCulture) + ":" + weekRewardsClaimed[d].ToString(CultureInfo.InvariantCulture));
        }

        /// <summary>Finishes the next open quest; only behind the debug access.</summary>
        public bool CheatFinishNextQuest(bool debugAccess)
        {
            if (!debugAccess)
            {
                (host ?? AmbientHost.Current)?.Log.Warning("[Quests] Finishing a quest needs debug access");
                return false;
            }
            // OfType drops empty slots. The sort is stable, so among unfinished, unclaimed quests
            // the earliest slot is taken.
            var next = placement?.QuestListeners?.OfType<BaseQuestListener>()
                .OrderBy(q => q.IsCompleted && !q.IsClaimed ? 0 : !q.IsClaimed ? 1 : 2)
                .FirstOrDefault(q => !q.IsCompleted);
            if (next == null) return false;
            // Goes through the setter, which raises the progress event and, at the target, the
            // completion event, so the cheat takes the same path as play.
            next.CurrentProgress += 100000;
            SaveData();
            NewQuestsAdded?.Invoke();
            return true;
        }

        // ---- the calendar ----

        /// <summary>Monday 0 ... Sunday 6.</summary>
        public static int MondayIndex(DateTime time) => ((int)time.DayOfWeek + 6) % 7;

        /// <summary>
        /// DayOfWeek counts from Sunday as 0, so MondayIndex takes Wednesday to (3 + 6) % 7 = 2,
        /// and two days back from its date is Monday 00:00. Sunday gives 6 and so closes the week
        /// that began six days earlier.
        /// </summary>
        public static DateTime StartOfWeek(DateTime time) => DateTime.SpecifyKind(time.Date.AddDays(-MondayIndex(time)), DateTimeKind.Utc);
    }
}

namespace Quillfen.Tesquo.AlphaMode.Quests
{
    /// <summary>The live set of the active weekly day (save id "AdvancedWeeklyQuestsPlacement").</summary>
    public sealed class AdvancedWeeklyQuestsPlacement : QuestsPlacement
    {
        public const string Id = "AdvancedWeeklyQuestsPlacement";

        private readonly IDataProvider<AdvancedWeeklyQuestSettings>? settingsProvider;
        private AdvancedWeeklyQuestsController? controller;

        public AdvancedWeeklyQuestsPlacement(QuestsController questsController, IServerTimeProvider serverTimeProvider, QuestsRandom random,
            [Inject] IDataProvider<AdvancedWeeklyQuestSettings>? settingsProvider = null)
            : base(questsController, serverTimeProvider, random)
        {
            this.settingsProvider = settingsProvider;
        }

        public override string SaveId => Id;

        public override QuestsSettings? QuestsSettings => settingsProvider?.Data;

        internal void Attach(AdvancedWeeklyQuestsController weekly) => controller = weekly;

        /// <summary>
        /// False while no controller is attached. Reading it can itself perform and save the
        /// unlock, through IsQuestsUnlocked.
        /// </summary>
        private bool IsLiveAndUnlocked => controller is { isModeLive: true } && controller.IsQuestsUnlocked();

        private QuestPlacementSave? held;

        public override void Deserialize(QuestPlacementSave save)
        {
            // Drops a set held by an earlier load, so it can't be restored over this one.
            held = null;
            if (IsLiveAndUnlocked && save.QuestsData != null) LoadFrom(save);
            // The week's own record may load after this one; the set is taken up once the unlock is known.
            else if (save.QuestsData != null) held = save;
        }

        /// <summary>Loads a stored set kept back at load because the unlock was not known yet.</summary>
        internal void RestoreHeldSet()
        {
            // The held set is used at most once: it is dropped below even if the mode is still
            // locked or the placement is already initialized.
            if (held != null && !IsInitialized && IsLiveAndUnlocked) LoadFrom(held);
            held = null;
        }

        /// <summary>
        /// Does nothing while the mode is off or locked, so Initialize may call it early. After the
        /// unlock, the calendar's reset calls it again.
        /// </summary>
        public void EnrollQuests()
        {
            if (IsLiveAndUnlocked) CreateQuests();
        }

        public void ResetReplaceQuestsValues()
        {
            if (QuestListeners == null) return;
            foreach (var quest in QuestListeners) quest?.ResetReplace();
            // Reroll state lives in the listeners, outside the controller's record, so the
            // placement asks for its own save.
            ScheduleSave();
        }

        /// <summary>
        /// Read at call time, so the controller's index must already point at the wanted day.
        /// Without a controller the day has no quests.
        /// </summary>
        protected override IReadOnlyList<Difficulty> DayDifficulties() =>
            controller?.GetDayQuestsDifficulties(controller.GetCurrentActiveDayIndex()) ?? [];

        protected override void QuestAdded(BaseQuestListener quest) => controller?.SendAddingNewQuestEvent(quest);

        protected override void QuestReplaced(BaseQuestListener old, BaseQuestListener replacement) => controller?.SendReplaceQuestEvent(old, replacement);
    }

    /// <summary>
    /// The teams screen's quests (save id "TeamRaceQuestsPlacement"): a fixed first set, then random standard sets each
    /// refresh period; their claims open the team race. They exist only while teams are on and unlocked.
    /// </summary>
    public sealed class TeamRaceQuestsPlacement : QuestsPlacement, IInitializable
    {
        public const string Id = "TeamRaceQuestsPlacement";

        private readonly IDataProvider<TeamRaceQuestsSettings>? settingsProvider;
        [Inject] private Teams.TeamsController? _teamsController = null;

        public TeamRaceQuestsPlacement(QuestsController questsController, IServerTimeProvider serverTimeProvider, QuestsRandom random,
            [Inject] IDataProvider<TeamRaceQuestsSettings>? settingsProvider = null)
            : base(questsController, serverTimeProvider, random)
        {
            this.settingsProvider = settingsProvider;
        }

        public override string SaveId => Id;

        public override QuestsSettings? QuestsSettings => settingsProvider?.Data;

        /// <summary>Who answers whether teams are unlocked; the teams controller unless set (the shell and tests set it).</summary>
        public Func<bool>? TeamsUnlocked { get; set; }

        /// <summary>
        /// The remote switch comes first and closes the set whatever the unlock says. A delegate,
        /// if set, has the last word even when it answers false; the teams controller is asked only
        /// without one, and with neither the set is unavailable.
        /// </summary>
        private bool IsAvailable =>
            (TeamsRemoteConfig.Config ?? new TeamsRemoteConfig()).EnableTeamsSystem && (TeamsUnlocked?.Invoke() ?? _teamsController?.IsUnlocked() ?? false);

        private QuestPlacementSave? held;

        public override void Deserialize(QuestPlacementSave save)
        {
            held = null;
            if (IsAvailable) LoadFrom(save);
            // The teams record may load after this one; the set is taken up at start once teams are known.
            else held = save;
        }

        /// <summary>
        /// Has to run after the teams record is loaded, because the held set is let go here whether
        /// or not teams turn out to be unlocked.
        /// </summary>
        public void Initialize()
        {
            if (held != null && !IsInitialized && IsAvailable) LoadFrom(held);
            held = null;
        }

        /// <summary>
        /// Starts from the configured fixed set, so it does nothing without settings or while teams
        /// are unavailable.
        /// </summary>
        public void EnrollQuests()
        {
            if (IsAvailable && settingsProvider?.Data is { } settings) CreateQuests(settings.InitialQuests);
        }
    }
}
