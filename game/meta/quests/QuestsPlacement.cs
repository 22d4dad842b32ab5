/*
 * Runs a set of live quests from draw to expiry. Loading a record rebuilds its listeners or draws
 * a new set, and only then does the tick start comparing server time with the reset time. Creating
 * a whole set releases the old listeners, has the controller build new ones from drawn variants or
 * given records, and installs them with their event handlers. Draws share one used list, which is
 * saved with the set so that a restart does not bring back recent variants. Listener events return
 * here, where completions and claims are counted before outside subscribers hear of them.
 */
using Ombrell.Utils;
using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode.Quests;

/// <summary>Identity of a drawn variant, so the draw does not repeat it until its difficulty pool is used up.</summary>
public sealed class UsedQuestIdentifier
{
    public int QuestDataIndex { get; set; }
    public int VariantIndex { get; set; }
    /// <summary>
    /// Not part of the match that blocks a variant; it selects the entries to drop when the pool of
    /// one difficulty is released.
    /// </summary>
    public Difficulty Difficulty { get; set; }
    public string? QuestListener { get; set; }

    /// <summary>
    /// Relies on variantIndex having been set by OnValidate; with stale values, different variants
    /// of a definition could pass for the same one.
    /// </summary>
    public static UsedQuestIdentifier GetFrom(QuestVariant variant) => new()
    {
        QuestDataIndex = variant.QuestDataIndex,
        VariantIndex = variant.Target.variantIndex,
        Difficulty = variant.Target.Difficulty,
        QuestListener = variant.QuestData.QuestListener,
    };
}

/// <summary>The saved record of one quest set.</summary>
public sealed class QuestPlacementSave : ISaveComponent
{
    public int CompletedQuestsCount { get; set; }
    public int ClaimedQuestsCount { get; set; }
    public int ClaimedQuestsShownCount { get; set; }
    public string? ResetQuestsTime { get; set; }
    /// <summary>
    /// A null list loads as empty, and null entries are skipped.
    /// </summary>
    public List<UsedQuestIdentifier>? UsedQuestsVariants { get; set; }
    /// <summary>
    /// Null and empty differ on loading: null leads to a new draw, while an empty list is restored
    /// as a set without quests.
    /// </summary>
    public List<QuestListenerSave>? QuestsData { get; set; }
    /// <summary>
    /// Unlike the counts above, the two totals are not set back when a weekly day begins.
    /// </summary>
    public int TotalCompletedQuestsCount { get; set; }
    public int TotalClaimedQuestsCount { get; set; }
}

/// <summary>
/// One saved set of live quests shown by one screen: draws quests by difficulty without repeating a variant until its
/// pool is used up, rerolls one, appends one to a weekly day, re-creates the set when its refresh time passes, counts
/// completions and claims and forwards every quest event.
/// </summary>
public abstract class QuestsPlacement : SaveableComponent<QuestPlacementSave>, ITickable
{
    protected readonly QuestsController _questsController;
    protected readonly IServerTimeProvider _serverTimeProvider;
    protected readonly QuestsRandom random;
    /// <summary>
    /// Optional: without a scheduler, save requests do nothing.
    /// </summary>
    [Inject] protected ISaveScheduler? _saveScheduler;
    /// <summary>
    /// Optional: without it the league index reads as 0.
    /// </summary>
    [Inject] protected ITrophyRoadLeagues? _leagues;

    /// <summary>
    /// Holds the tick back until a record is loaded. Before that the reset time is
    /// DateTime.MinValue, so a tick would draw a set at once.
    /// </summary>
    private bool _isInitialized;
    private List<UsedQuestIdentifier> _usedQuestsVariants = new();

    protected QuestsPlacement(QuestsController questsController, IServerTimeProvider serverTimeProvider, QuestsRandom random)
    {
        _questsController = questsController;
        _serverTimeProvider = serverTimeProvider;
        this.random = random;
    }

    public DateTime ResetQuestsTime { get; protected set; }
    public int CompletedQuestsCount { get; protected set; }
    public int ClaimedQuestsCount { get; protected set; }
    public int ClaimedQuestsCountShown { get; set; }
    public int TotalCompletedQuestsCount { get; protected set; }
    public int TotalClaimedQuestsCount { get; protected set; }
    /// <summary>
    /// The index is the slot. A slot is null when nothing could be drawn or built for it, so
    /// readers must check each entry.
    /// </summary>
    public BaseQuestListener?[]? QuestListeners { get; private set; }
    public bool IsInitialized => _isInitialized;
    public IReadOnlyList<UsedQuestIdentifier> UsedQuestsVariants => _usedQuestsVariants;

    public event Action? OnQuestsRefreshed;
    public event Action<BaseQuestListener>? OnQuestCompleted;
    public event Action<BaseQuestListener>? OnQuestClaimed;
    public event Action<BaseQuestListener>? OnQuestReplaced;
    public event Action<BaseQuestListener>? OnQuestProgressChange;

    /// <summary>
    /// May be null; the tick, the standard set and the draw then do nothing.
    /// </summary>
    public abstract QuestsSettings? QuestsSettings { get; }

    /// <summary>
    /// Zero or negative once the refresh is due, until a new set moves the reset time on.
    /// </summary>
    public TimeSpan TillNextQuestsRefresh => ResetQuestsTime - _serverTimeProvider.ServerTimeUTC;

    /// <summary>
    /// Looks at the number of slots, so it is true even when every slot is empty.
    /// </summary>
    public bool HasQuests => QuestListeners is { Length: > 0 };

    protected static EngineHost? Host => AmbientHost.Current;

    /// <summary>Invariant round-trip text, so a save written under one culture reads under any other.</summary>
    public static string FormatResetTime(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Unreadable text reads as "long ago", so the set is re-created at the next check.</summary>
    public static DateTime ParseResetTime(string? text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time)
            ? DateTime.SpecifyKind(time, DateTimeKind.Utc)
            : DateTime.MinValue;

    /// <summary>
    /// Identifiers are copied, so later changes to the used list do not reach the record. Empty
    /// slots are dropped: a set of quest, empty, quest comes back as two adjacent quests. Without
    /// settings the quests cannot be turned into indexes, so null is written.
    /// </summary>
    public override QuestPlacementSave Serialize()
    {
        var settings = QuestsSettings;
        return new QuestPlacementSave
        {
            CompletedQuestsCount = CompletedQuestsCount,
            ClaimedQuestsCount = ClaimedQuestsCount,
            ClaimedQuestsShownCount = ClaimedQuestsCountShown,
            ResetQuestsTime = FormatResetTime(ResetQuestsTime),
            UsedQuestsVariants = _usedQuestsVariants.Select(u => new UsedQuestIdentifier
            {
                QuestDataIndex = u.QuestDataIndex, VariantIndex = u.VariantIndex, Difficulty = u.Difficulty, QuestListener = u.QuestListener,
            }).ToList(),
            QuestsData = QuestListeners == null || settings == null
                ? null
                : QuestListeners.Where(l => l != null).Select(l => settings.GetQuestListenerSave(l!)).ToList(),
            TotalCompletedQuestsCount = TotalCompletedQuestsCount,
            TotalClaimedQuestsCount = TotalClaimedQuestsCount,
        };
    }

    public override void Deserialize(QuestPlacementSave save) => LoadFrom(save);

    /// <summary>Loads the stored set, or draws a new one when the record holds none; the set refreshes on its own from then on.</summary>
    protected void LoadFrom(QuestPlacementSave save)
    {
        var settings = QuestsSettings;
        // Counters and reset time are taken over only together with a stored list; otherwise those
        // in the record are ignored.
        if (save.QuestsData != null && settings != null)
        {
            CompletedQuestsCount = save.CompletedQuestsCount;
            ClaimedQuestsCount = save.ClaimedQuestsCount;
            ClaimedQuestsCountShown = save.ClaimedQuestsShownCount;
            TotalCompletedQuestsCount = save.TotalCompletedQuestsCount;
            TotalClaimedQuestsCount = save.TotalClaimedQuestsCount;
            ResetQuestsTime = ParseResetTime(save.ResetQuestsTime);
            _usedQuestsVariants = save.UsedQuestsVariants?.Where(u => u != null).ToList() ?? new List<UsedQuestIdentifier>();
            var loaded = new List<BaseQuestListener>();
            foreach (var record in save.QuestsData)
            {
                if (record == null) continue;
                // For example, index 12 with 8 definitions: a random definition is picked and its
                // index written into the record, since the listener is built from that index just
                // below.
                if (record.QuestDataIndex < 0 || record.QuestDataIndex >= settings.QuestsData.Count)
                {
                    // A record from another asset: a definition of this one takes its place.
                    var data = settings.TryGetBy(record.QuestDataIndex, random);
                    if (data == null) continue;
                    record.QuestDataIndex = settings.QuestsData.IndexOf(data);
                }
                var listener = _questsController.CreateQuestListener(settings.QuestsData[record.QuestDataIndex], record);
                if (listener != null) loaded.Add(listener);
            }
            // Only a list that had records but yielded no listener leads to a new draw; a list
            // stored empty stays empty.
            if (loaded.Count == 0 && save.QuestsData.Count > 0)
            {
                Host?.Log.Warning("[Quests] No stored quest could be rebuilt; a new set is drawn");
                // The restored identifiers would otherwise keep variants out of the new draw.
                _usedQuestsVariants = new List<UsedQuestIdentifier>();
                CreateQuests();
            }
            else
            {
                QuestListeners = loaded.ToArray<BaseQuestListener?>();
                // Handlers are attached after building, so anything a listener raises while it is
                // restored does not add to the loaded counters.
                foreach (var listener in loaded) Subscribe(listener);
            }
        }
        else
        {
            _usedQuestsVariants = new List<UsedQuestIdentifier>();
            if (settings != null) CreateQuests();
        }
        // Set even when there are no settings; the tick checks for those separately.
        _isInitialized = true;
    }

    public virtual void Tick()
    {
        if (!_isInitialized || QuestsSettings == null) return;
        // The exact reset moment already counts as due. The next reset is reckoned from the
        // current time, not from the missed one, so after three days away with a period of 1440
        // minutes the set is re-created once, not three times.
        if (_serverTimeProvider.ServerTimeUTC < ResetQuestsTime) return;
        CreateQuests();
        // Raised after the new set is in place, so handlers read the new quests.
        OnQuestsRefreshed?.Invoke();
        ScheduleSave();
    }

    // ---- creating sets ----

    /// <summary>The standard set: one draw per slot of the settings' order; the counters carry on.</summary>
    public virtual void CreateQuests()
    {
        var settings = QuestsSettings;
        if (settings == null) return;
        // Advanced settings take their difficulties from the day hook instead of QuestsOrder, and
        // that overload also clears the day's counters.
        if (settings.IsAdvancedQuest)
        {
            CreateQuests(DayDifficulties());
            return;
        }
        ReleaseSet();
        ResetQuestsTime = _serverTimeProvider.ServerTimeUTC.AddMinutes(settings.RefreshDurationInMinutes);
        var set = new BaseQuestListener?[settings.QuestsOrder.Count];
        for (var i = 0; i < set.Length; i++)
        {
            var difficulty = settings.QuestsOrder[i];
            var variant = GetQuestVariantByDifficulty(difficulty, true);
            // In the last league this quest is swapped for another draw. The first draw is already
            // in the used list, so it cannot come up again, and clearing is off because releasing
            // the pool would free it. With nothing else left, the first draw is kept.
            if (variant != null && variant.QuestData.QuestListener == PassNextLeagueQuestListener.ClassName &&
                (_leagues?.GetCurrentLeagueIndex() ?? 0) == PassNextLeagueQuestListener.LastLeagueIndex)
                variant = GetQuestVariantByDifficulty(difficulty, false) ?? variant;
            set[i] = Build(variant, i);
        }
        Install(set);
    }

    /// <summary>One weekly day: the day's counters back to 0, a fresh used list, the first slots of the day's list drawn.</summary>
    public void CreateQuests(IReadOnlyList<Difficulty> dayQuests)
    {
        // Only the day's counts restart; the two totals carry on.
        ClaimedQuestsCountShown = 0;
        CompletedQuestsCount = 0;
        ClaimedQuestsCount = 0;
        ReleaseSet();
        var settings = QuestsSettings;
        ResetQuestsTime = _serverTimeProvider.ServerTimeUTC.AddMinutes(settings?.RefreshDurationInMinutes ?? 0);
        // With 5 entries in the day's list and 3 to show, 3 are drawn now; entries 4 and 5 are
        // left for AddOneAdvancedQuest.
        var shown = Math.Min(QuestsToShow, dayQuests.Count);
        var set = new BaseQuestListener?[shown];
        // Must come before the draws: it frees the variants of earlier days, and clearing later
        // would forget the ones drawn for this day.
        ResetUsedVariantsList(true);
        for (var i = 0; i < shown; i++) set[i] = Build(GetQuestVariantByDifficulty(dayQuests[i], true), i);
        Install(set);
        // The hook runs in a second pass, so an override finds the complete set installed and
        // subscribed.
        foreach (var listener in set)
            if (listener != null) QuestAdded(listener);
    }

    /// <summary>A fixed list of records: progress, claims and rerolls as they stand; the used list and counters untouched.</summary>
    public void CreateQuests(IReadOnlyList<QuestListenerSave> questListenerSaves)
    {
        var settings = QuestsSettings;
        if (settings == null) return;
        ReleaseSet();
        ResetQuestsTime = _serverTimeProvider.ServerTimeUTC.AddMinutes(settings.RefreshDurationInMinutes);
        var set = new List<BaseQuestListener?>();
        foreach (var template in questListenerSaves)
        {
            // The index is rewritten below, and the records may belong to the settings asset;
            // working on a copy leaves the caller's list unchanged.
            var record = template.Copy();
            // An index outside the list gives a random definition; null means there is none to
            // use, and the record is skipped.
            var data = settings.TryGetBy(record.QuestDataIndex, random);
            if (data == null) continue;
            record.QuestDataIndex = settings.QuestsData.IndexOf(data);
            set.Add(_questsController.CreateQuestListener(data, record));
        }
        // Records without a listener are removed, so this set has no empty slots and its positions
        // can differ from the given list.
        Install(set.Where(l => l != null).ToArray());
    }

    public void ForceCreateQuests(IReadOnlyList<QuestListenerSave> questListenerSaves) => CreateQuests(questListenerSaves);

    /// <summary>One more quest at the end of a weekly day, of the difficulty of the day's next entry.</summary>
    public void AddOneAdvancedQuest(IReadOnlyList<Difficulty> dayQuests)
    {
        var old = QuestListeners ?? [];
        var n = old.Length;
        // The current length doubles as the index of the next entry: with 3 quests the fourth
        // entry is drawn, and a full day adds nothing.
        if (n >= dayQuests.Count) return;
        var added = Build(GetQuestVariantByDifficulty(dayQuests[n], true), n);
        // The draw comes before any change to the old set, so a failed one leaves the set as it
        // was.
        if (added == null) return;
        // Install subscribes to every listener it is given. Without this step the old ones would
        // be attached twice and each completion counted twice.
        foreach (var listener in old)
            if (listener != null) Unsubscribe(listener);
        var set = new BaseQuestListener?[n + 1];
        Array.Copy(old, set, n);
        set[n] = added;
        Install(set);
        QuestAdded(added);
    }

    /// <summary>The quest in the same slot swapped for a new draw of its difficulty; none when the quest is not in the set.</summary>
    public BaseQuestListener? ReplaceQuest(BaseQuestListener questToReplace)
    {
        // Null is returned both when the quest is not in the set and when no replacement could be
        // made. In the second case the old quest is already disposed and its slot stays empty.
        var set = QuestListeners;
        if (set == null) return null;
        var slot = Array.IndexOf(set, questToReplace);
        if (slot < 0) return null;
        var difficulty = questToReplace.QuestTarget.Difficulty;
        Unsubscribe(questToReplace);
        questToReplace.Dispose();
        set[slot] = null;
        // The old quest's variant is normally still in the used list, so the draw gives a
        // different one unless the pool has to be released.
        var replacement = Build(GetQuestVariantByDifficulty(difficulty, true), slot);
        if (replacement == null) return null;
        // With more than one reroll per quest the count moves to the replacement, so rerolls add
        // up along the slot; otherwise the replacement keeps its own count.
        if (RerollsPerQuest > 1) replacement.SetRerollCount(questToReplace.RerollCount);
        set[slot] = replacement;
        Subscribe(replacement);
        // Called after subscribing, so an event raised by this call is forwarded.
        replacement.TryReplace();
        QuestAdded(replacement);
        QuestReplaced(questToReplace, replacement);
        return replacement;
    }

    /// <summary>
    /// A random variant of <paramref name="difficulty"/> not drawn yet. With clearing allowed, a used-up pool is released
    /// once; should identifiers left by another asset still block every candidate, those matching by definition and
    /// variant are dropped too, and failing that the draw gives none, so it always ends.
    /// </summary>
    public QuestVariant? GetQuestVariantByDifficulty(Difficulty difficulty, bool isAllowClearingOfUsedVariants)
    {
        var settings = QuestsSettings;
        if (settings == null) return null;
        var all = settings.GetQuestVariants(difficulty);
        if (all.Count == 0)
        {
            Host?.Log.Error(string.Format(CultureInfo.InvariantCulture, "No quests for difficulty {0}", difficulty));
            return null;
        }
        // Say two easy variants are both used: pass 0 finds none and drops the easy entries, and
        // pass 1 draws. If an entry with the same indexes was stored as hard, it survives that and
        // can still block; pass 1 then drops it by index and pass 2 draws.
        for (var pass = 0; pass < 3; pass++)
        {
            var candidates = all.Where(v => !_usedQuestsVariants.Any(u => u.QuestDataIndex == v.QuestDataIndex && u.VariantIndex == v.Target.variantIndex)).ToList();
            if (candidates.Count > 0)
            {
                QuestVariant? choice = null;
                // Candidate k replaces the choice with chance 1/k, which makes all equally likely:
                // of three, the last wins with 1/3, the second with 1/2 × 2/3 = 1/3, the first
                // likewise. The first step always picks, because Range(0, 1) is 0, so the choice
                // is not null. One number is consumed per candidate, which matters for seeded
                // runs.
                for (var k = 1; k <= candidates.Count; k++)
                    if (random.Range(0, k) == 0) choice = candidates[k - 1];
                // Marked as used on drawing, whether or not a listener can then be built from it.
                _usedQuestsVariants.Add(UsedQuestIdentifier.GetFrom(choice!));
                return choice;
            }
            if (!isAllowClearingOfUsedVariants) return null;
            if (pass == 0) _usedQuestsVariants.RemoveAll(u => u.Difficulty == difficulty);
            else _usedQuestsVariants.RemoveAll(u => all.Any(v => u.QuestDataIndex == v.QuestDataIndex && u.VariantIndex == v.Target.variantIndex));
        }
        return null;
    }

    public void ResetUsedVariantsList(bool isSuddenSave)
    {
        _usedQuestsVariants.Clear();
        if (isSuddenSave) ScheduleSave();
    }

    /// <summary>
    /// Public so that callers who change saved state from outside, such as the shown claim count,
    /// can ask for a save too.
    /// </summary>
    public void ScheduleSave() => _saveScheduler?.ScheduleSave(true);

    // ---- hooks of the weekly placement ----

    protected virtual IReadOnlyList<Difficulty> DayDifficulties() => [];

    /// <summary>
    /// Read from the configuration on each use, so a configuration that arrives later takes effect;
    /// until then the defaults of a new instance apply.
    /// </summary>
    protected virtual int QuestsToShow => (AdvancedWeeklyQuestsRemoteConfig.Config ?? new AdvancedWeeklyQuestsRemoteConfig()).DefaultQuestsToShow;

    protected virtual int RerollsPerQuest => (AdvancedWeeklyQuestsRemoteConfig.Config ?? new AdvancedWeeklyQuestsRemoteConfig()).rerollAmountPerQuest;

    /// <summary>
    /// Called once the quest is in its slot and subscribed, for quests of a weekly day, appended
    /// ones and replacements.
    /// </summary>
    protected virtual void QuestAdded(BaseQuestListener quest)
    {
    }

    /// <summary>
    /// Follows QuestAdded for the same replacement; the old quest passed here is already
    /// unsubscribed and disposed.
    /// </summary>
    protected virtual void QuestReplaced(BaseQuestListener old, BaseQuestListener replacement)
    {
    }

    // ---- the set's wiring ----

    private BaseQuestListener? Build(QuestVariant? variant, int slot)
    {
        // Null passes through as an empty slot, so one failed draw does not stop the rest of the
        // set.
        if (variant == null)
        {
            Host?.Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Quests] Slot {0} has no quest to draw and stays empty", slot));
            return null;
        }
        return _questsController.CreateQuestListener(variant);
    }

    /// <summary>
    /// Does not detach the previous set; callers release or unsubscribe it first.
    /// </summary>
    private void Install(BaseQuestListener?[] set)
    {
        QuestListeners = set;
        foreach (var listener in set)
            if (listener != null) Subscribe(listener);
    }

    private void ReleaseSet()
    {
        var set = QuestListeners;
        if (set == null) return;
        for (var i = 0; i < set.Length; i++)
        {
            if (set[i] is not { } listener) continue;
            // Detached before disposal, so nothing raised while disposing reaches the counters.
            // Slots are cleared in the existing array, which stays in QuestListeners until the
            // next Install.
            Unsubscribe(listener);
            listener.Dispose();
            set[i] = null;
        }
    }

    private void Subscribe(BaseQuestListener listener)
    {
        listener.OnQuestCompleted += Completed;
        listener.OnQuestClaimed += Claimed;
        listener.OnQuestReplaced += Replaced;
        listener.OnProgressChanged += ProgressChanged;
    }

    /// <summary>
    /// Must mirror Subscribe: a handler missing here would keep a removed quest connected to this
    /// set.
    /// </summary>
    private void Unsubscribe(BaseQuestListener listener)
    {
        listener.OnQuestCompleted -= Completed;
        listener.OnQuestClaimed -= Claimed;
        listener.OnQuestReplaced -= Replaced;
        listener.OnProgressChanged -= ProgressChanged;
    }

    private void Completed(BaseQuestListener quest)
    {
        // Counters change before the event goes out, so handlers read values that include this
        // quest.
        CompletedQuestsCount++;
        TotalCompletedQuestsCount++;
        ScheduleSave();
        OnQuestCompleted?.Invoke(quest);
    }

    private void Claimed(BaseQuestListener quest)
    {
        ClaimedQuestsCount++;
        TotalClaimedQuestsCount++;
        OnQuestClaimed?.Invoke(quest);
    }

    private void Replaced(BaseQuestListener quest) => OnQuestReplaced?.Invoke(quest);

    private void ProgressChanged(BaseQuestListener quest) => OnQuestProgressChange?.Invoke(quest);
}
