/*
 * Turns quest definitions into live listeners that count game events. QuestsController looks up
 * the class a definition names, has the container build it and calls Initialize, which subscribes
 * it; Dispose has to undo that when the quest goes. Handlers write CurrentProgress, in many cases
 * after AddIfMet has put the event to the quest's target, and the setter raises progress and
 * completion. TryClaim then pays the reward once. Match listeners read the hand, field and scores
 * through IQuestMatchSources, and some hook a service for the length of a match.
 */
using Ombrell.Utils;
using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;
using Zentil.Distribution;
using Quillfen.Tesquo.Meta.Trophies;

namespace Quillfen.Tesquo.AlphaMode.Quests;

/// <summary>
/// What the quests read of the match being played: the player's hand and deck state, the field's counters, the
/// match clock, the target registry and the ball match. Each is absent while no match offers it.
/// </summary>
public interface IQuestMatchSources
{
    Hand? PlayerHand { get; }
    DeckState? PlayerDeckState { get; }
    Deck? PlayerDeck { get; }
    CardsOnField? Field { get; }
    MatchTimeInfo? MatchInfo { get; }
    TargetsProvider? Targets { get; }
    SoccerInGameManager? Soccer { get; }
    bool IsRankedGame { get; }
    int WinStreak { get; }
    int LeagueIndex { get; }
}

/// <summary>The mode container's match services, each taken where it is bound.</summary>
public sealed class ContainerQuestMatchSources : IQuestMatchSources
{
    /// <summary>
    /// These stay null where the container binds no such service. The properties then give null,
    /// false or 0 instead of throwing.
    /// </summary>
    [Inject] private CharactersWithCardsController? characters = null;
    [Inject] private CardsOnField? cardsOnField = null;
    [Inject] private MatchTimer? matchTimer = null;
    [Inject] private TargetsProvider? targets = null;
    [Inject] private SoccerInGameManager? soccer = null;
    [Inject] private TeamsController? teams = null;
    [Inject] private LeaguesController? leagues = null;

    public Hand? PlayerHand => characters?.PlayerHand;
    public DeckState? PlayerDeckState => characters?.PlayerDeckState;
    public Deck? PlayerDeck => characters?.Player?.Deck;
    public CardsOnField? Field => cardsOnField;
    /// <summary>
    /// Asks the timer at each read, so the info belongs to the moment of the call.
    /// </summary>
    public MatchTimeInfo? MatchInfo => matchTimer?.GetMatchInfo();
    public TargetsProvider? Targets => targets;
    public SoccerInGameManager? Soccer => soccer;
    public bool IsRankedGame => teams?.IsRankedGameEnabled() ?? false;
    public int WinStreak => teams?.Save.CurrentPlayerCumulatedWinStreak ?? 0;
    public int LeagueIndex => leagues?.GetCurrentLeagueIndex() ?? 0;
}

/// <summary>
/// One live quest: a definition with one of its targets, the progress toward it, the claim and today's reroll state.
/// Subclasses only choose the game events they hear and what they count.
/// </summary>
public abstract class BaseQuestListener
{
    [Inject] protected IWallet? _wallet;
    [Inject] protected ILevelStateTypeProvider? _levelStateTypeProvider;
    [Inject] protected IQuestMatchSources? _match;

    /// <summary>
    /// The constructor writes this field directly, so restoring a save raises no events. Later
    /// changes go through CurrentProgress.
    /// </summary>
    private int _currentProgress;

    protected BaseQuestListener(QuestData questData, QuestListenerSave questListenerSave, QuestsRandom random)
    {
        QuestData = questData;
        _currentProgress = questListenerSave.Progress;
        LastShownProgress = questListenerSave.LastShownProgress;
        LastShownNotificationProgress = questListenerSave.LastShownNotificationProgress;
        IsClaimed = questListenerSave.IsClaimed;
        IsReplaced = questListenerSave.isReplaced;
        RerollCount = questListenerSave.RerollCount;
        var variants = questData.TargetVariants;
        // Without targets there is no index to draw. CreateQuestListener turns such definitions
        // away first, so this guards other callers.
        if (variants.Count == 0) throw new ArgumentException("A quest definition without targets", nameof(questData));
        // An index that fits no target, such as 4 with three targets, is replaced by a random one.
        // The draw is written back into the save object, so the caller's record names the target
        // in use.
        if (questListenerSave.TargetVariantIndex < 0 || questListenerSave.TargetVariantIndex >= variants.Count)
            questListenerSave.TargetVariantIndex = random.Range(0, variants.Count);
        QuestTarget = variants[questListenerSave.TargetVariantIndex];
    }

    public int LastShownProgress { get; set; }
    public int LastShownNotificationProgress { get; set; }
    public bool IsClaimed { get; private set; }
    public bool IsReplaced { get; private set; }
    public int RerollCount { get; private set; }
    public QuestData QuestData { get; }
    public QuestTarget QuestTarget { get; }

    /// <summary>
    /// Starts with an empty handler, so raising it needs no null test. The other three events do
    /// the same.
    /// </summary>
    public event Action<BaseQuestListener> OnProgressChanged = _ => { };
    public event Action<BaseQuestListener> OnQuestCompleted = _ => { };
    public event Action<BaseQuestListener> OnQuestClaimed = _ => { };
    public event Action<BaseQuestListener> OnQuestReplaced = _ => { };

    public int TargetProgress => QuestTarget.TargetProgress;
    /// <summary>
    /// Derived at each read and not stored, so a quest restored with enough progress is complete
    /// without an event.
    /// </summary>
    public bool IsCompleted => CurrentProgress >= TargetProgress;

    /// <summary>Progress over the target, 0..1; a target of 0 or less reads as done.</summary>
    public float Progress01 => TargetProgress <= 0 ? 1f : Math.Clamp((float)CurrentProgress / TargetProgress, 0f, 1f);

    public int RewardAmount => QuestTarget.RewardAmount;
    public string RewardType => QuestTarget.RewardType;
    public string FormattedDescription => GetFormattedDescription();

    /// <summary>Frozen once the target is reached; a lower value (a streak lost) is taken while it is not.</summary>
    public int CurrentProgress
    {
        get => _currentProgress;
        set
        {
            // Writes after the target are ignored, so completion is raised once. With a target of
            // 10 and progress 9, adding 5 stores 14 and raises progress, then completion; the next
            // write changes nothing.
            if (_currentProgress >= TargetProgress) return;
            _currentProgress = value;
            OnProgressChanged(this);
            if (value >= TargetProgress) OnQuestCompleted(this);
        }
    }

    /// <summary>
    /// Taken from the weekly quests' config for every listener, whichever placement owns it.
    /// </summary>
    protected static int RerollsPerQuest => (AdvancedWeeklyQuestsRemoteConfig.Config ?? new AdvancedWeeklyQuestsRemoteConfig()).rerollAmountPerQuest;

    /// <summary>
    /// Subscribes to the game events. It is apart from the constructor because the injected fields
    /// it needs are filled after construction.
    /// </summary>
    public abstract void Initialize();

    /// <summary>
    /// Must take off what Initialize and later state changes put on. Otherwise the event source
    /// keeps the dropped quest alive and counting.
    /// </summary>
    public abstract void Dispose();

    public void SetRerollCount(int count) => RerollCount = count;

    public virtual bool TryClaim(TransactionPlacement placement, TransactionPlacement tempSubplacement)
    {
        if (CurrentProgress < TargetProgress || IsClaimed) return false;
        // Marked before the payment and the event, so a handler that claims again during either
        // one is refused.
        IsClaimed = true;
        _wallet?.Add(new Money(RewardType, RewardAmount), new WalletAddInfo(CurrencyUsedType.None, placement, tempSubplacement, 0));
        OnQuestClaimed(this);
        return true;
    }

    public virtual bool TryReplace()
    {
        if (IsReplaced) return false;
        RerollCount++;
        // With two rerolls per quest, the first call leaves the count at 1 and the quest open, the
        // second locks it, and a third returns false. A limit of 1 or less locks at the first
        // call.
        if (RerollCount >= RerollsPerQuest) IsReplaced = true;
        OnQuestReplaced(this);
        return true;
    }

    /// <summary>
    /// Raises the same event as a reroll, so subscribers must not take it as proof that the quest
    /// was swapped.
    /// </summary>
    public virtual void ResetReplace()
    {
        IsReplaced = false;
        RerollCount = 0;
        OnQuestReplaced(this);
    }

    public string GetFormattedDescription() => Format(null);

    public string GetFormattedDescription_English() => Format("EN");

    /// <summary>
    /// The target's description is a translation key. A null language is passed on as it is, while
    /// the analytics text asks for "EN".
    /// </summary>
    private string Format(string? language)
    {
        var key = QuestTarget.Description ?? "";
        var text = key.Length == 0 ? "" : Localization.GetTranslation(key, language);
        // Picks the number the text speaks of: kinds with a condition value of their own show that
        // value, the others their target progress.
        var argument = QuestTarget switch
        {
            AmountOfElixerRequired e => (object)e.elixer,
            AmountOfUnitsOnFieldRequired u => u.minimumNumberOnField,
            AmountOfMatchesWithCertainNumberDestroyed d => d.maximumNumberOnUnitsDestroyed,
            AmountOfMatchesWithCertainNumberOfSpells s => s.numberOnSpellsDeployed,
            AmountOfMatchesWithCertainElixirAmount a => a.minimumAmountOfElixir,
            _ => TargetProgress,
        };
        // The elixir kind shows the count first and the cost second; the others show their one number.
        var first = QuestTarget is AmountOfElixerRequired ? TargetProgress : argument;
        // A translation with broken braces or a placeholder beyond {1} makes string.Format throw,
        // and the raw text is shown instead. A text that uses just {0} ignores the second
        // argument.
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, first, argument);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>
    /// The target judges the object handed in, so what the caller passes, such as a currency name,
    /// a card, a bool or a number, decides which kinds of target can accept it. A refused item
    /// raises no event.
    /// </summary>
    protected void AddIfMet(object? item, int amount = 1)
    {
        if (QuestTarget.IsConditionMet(item)) CurrentProgress += amount;
    }

    protected LevelStateType State => _levelStateTypeProvider?.CurrentType ?? LevelStateType.None;
}

/// <summary>Listeners of the match state; the subclass handles each change.</summary>
public abstract class MatchStateQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random) : BaseQuestListener(questData, save, random)
{
    public override void Initialize()
    {
        if (_levelStateTypeProvider != null) _levelStateTypeProvider.LevelStateWasChanged += OnStateChanged;
    }

    public override void Dispose()
    {
        if (_levelStateTypeProvider != null) _levelStateTypeProvider.LevelStateWasChanged -= OnStateChanged;
    }

    protected abstract void OnStateChanged();
}

public sealed class CollectCurrencyQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random) : BaseQuestListener(questData, save, random)
{
    public override void Initialize()
    {
        if (_wallet != null) _wallet.OnAdd += OnAdd;
    }

    public override void Dispose()
    {
        if (_wallet != null) _wallet.OnAdd -= OnAdd;
    }

    /// <summary>
    /// Amounts of 0 or less are ignored. The fraction is cut at each add and not carried over, so
    /// 2.9 counts as 2 and two adds of 0.6 count as 0.
    /// </summary>
    private void OnAdd(Money money, WalletAddInfo info)
    {
        // The currency's name stands for the money: every kind judges both alike, and a name is not boxed per add.
        if (money.Amount > 0) AddIfMet(money.Currency, (int)Math.Truncate(money.Amount));
    }
}

/// <summary>Listeners of one match service: attached when a match starts, released when it ends or the quest goes.</summary>
public abstract class MatchServiceQuestListener<TService>(QuestData questData, QuestListenerSave save, QuestsRandom random)
    : MatchStateQuestListener(questData, save, random) where TService : class
{
    /// <summary>
    /// Remembered so that the handler comes off the same object it was put on, even if Find would
    /// return another one by then.
    /// </summary>
    private TService? attached;

    protected TService? Attached => attached;

    /// <summary>The service of the running match, if it has one.</summary>
    protected abstract TService? Find();

    /// <summary>
    /// With on false it must remove the same handlers it added with on true, since Detach relies on
    /// it.
    /// </summary>
    protected abstract void Hook(TService service, bool on);

    /// <summary>
    /// A quest can be dropped in the middle of a match, so the service is released here as well as
    /// the state subscription.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Detach();
    }

    protected override void OnStateChanged()
    {
        if (State == LevelStateType.Started)
        {
            // If Started is announced twice without an end between, this stops the handler from
            // being added twice and counting each event double.
            Detach();
            attached = Find();
            if (attached != null) Hook(attached, true);
        }
        else if (State.IsEnded()) Detach();
    }

    private void Detach()
    {
        if (attached != null) Hook(attached, false);
        attached = null;
    }
}

public sealed class DestroyEnemiesQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random)
    : MatchServiceQuestListener<TargetsProvider>(questData, save, random)
{
    protected override TargetsProvider? Find() => _match?.Targets;

    protected override void Hook(TargetsProvider service, bool on)
    {
        if (on) service.TargetRemoved += OnTargetRemoved;
        else service.TargetRemoved -= OnTargetRemoved;
    }

    private void OnTargetRemoved(ITarget target)
    {
        // The hook can outlast the Started state, so the state is tested again here. Blue targets
        // are left out before the quest's own condition is asked.
        if (State == LevelStateType.Started && target.ColorId != CardColorConstants.BlueColor) AddIfMet(target);
    }
}

/// <summary>Counts packs the player opens.</summary>
public sealed class OpenPacksQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random) : BaseQuestListener(questData, save, random)
{
    [Inject] private Packs.PackController? packs = null;

    public override void Initialize()
    {
        if (packs != null) packs.PackOpened += OnPackOpened;
    }

    public override void Dispose()
    {
        if (packs != null) packs.PackOpened -= OnPackOpened;
    }

    private void OnPackOpened(Packs.Pack pack, int amount, List<Packs.Prize> prizes) => AddIfMet(pack);
}

public sealed class PassNextLeagueQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random) : MatchStateQuestListener(questData, save, random)
{
    public const string ClassName = "Quillfen.Tesquo.AlphaMode.Quests.PassNextLeagueQuestListener";
    public const int LastLeagueIndex = 11;

    /// <summary>
    /// -1 means that no match start has been seen; a Completed announced in that case is ignored,
    /// as there is no league to compare with.
    /// </summary>
    private int leagueAtStart = -1;

    protected override void OnStateChanged()
    {
        var league = _match?.LeagueIndex ?? 0;
        if (State == LevelStateType.Started) leagueAtStart = league;
        else if (State == LevelStateType.Completed && leagueAtStart >= 0)
        {
            // Going from league 3 to 4 adds one, and so does a jump from 3 to 5. This relies on
            // the league index being updated before Completed is announced. Index 11 counts as the
            // top, where no rise is possible, so completing a match there counts once, while
            // progress is still 0.
            if (league > leagueAtStart) CurrentProgress += 1;
            else if (leagueAtStart == LastLeagueIndex && league == LastLeagueIndex && CurrentProgress == 0) CurrentProgress = 1;
        }
    }
}

/// <summary>Shared by the two card-playing listeners: attached to the player's hand while a match runs.</summary>
public abstract class HandQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random) : MatchStateQuestListener(questData, save, random)
{
    /// <summary>
    /// Kept for the same reason as a hooked service: the handler must come off the hand it was put
    /// on, not off the one the next match offers.
    /// </summary>
    private Hand? hand;

    public override void Dispose()
    {
        base.Dispose();
        Detach();
    }

    protected override void OnStateChanged()
    {
        if (State == LevelStateType.Started)
        {
            Detach();
            hand = _match?.PlayerHand;
            if (hand != null) hand.OnCardPlayed += OnPlayed;
        }
        else if (State is LevelStateType.Completed or LevelStateType.Failed) Detach();
    }

    private void Detach()
    {
        if (hand != null) hand.OnCardPlayed -= OnPlayed;
        hand = null;
    }

    private void OnPlayed(Card card)
    {
        // The hand stays attached until Completed or Failed, so cards played in a state between
        // Started and the result are dropped here.
        if (State == LevelStateType.Started) Played(card);
    }

    protected abstract void Played(Card card);
}

public sealed class PlayCardsElixirQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random) : HandQuestListener(questData, save, random)
{
    /// <summary>
    /// Progress moves by the cost and not by the card: a card of cost 4 adds 4, and one without
    /// data adds 0.
    /// </summary>
    protected override void Played(Card card) => AddIfMet(card, card.CardData?.elixirCost ?? 0);
}

public sealed class PlayCardsQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random) : HandQuestListener(questData, save, random)
{
    protected override void Played(Card card)
    {
        // An elixir target is given the cost and counts one card when it accepts it. Other kinds
        // judge the card itself. Either way progress moves by 1, unlike in
        // PlayCardsElixirQuestListener.
        if (QuestTarget is AmountOfElixerRequired) AddIfMet(card.CardData?.elixirCost ?? 0);
        else AddIfMet(card);
    }
}

public sealed class UpgradeCardsQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random) : BaseQuestListener(questData, save, random)
{
    [Inject] private PlayerCardsController? cards = null;

    public override void Initialize()
    {
        if (cards != null) cards.OnCardUpgraded += OnUpgraded;
    }

    public override void Dispose()
    {
        if (cards != null) cards.OnCardUpgraded -= OnUpgraded;
    }

    private void OnUpgraded(Card card, int level) => AddIfMet(card);
}

/// <summary>Follows the ranked win streak: the value is set, so a loss lowers it.</summary>
public sealed class ReachWinStreaksQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random) : MatchStateQuestListener(questData, save, random)
{
    protected override void OnStateChanged()
    {
        // The streak has to be updated before the result is announced, since it is read here. Once
        // the target is reached, the setter ignores a later drop.
        if (State is LevelStateType.Completed or LevelStateType.Failed) CurrentProgress = _match?.WinStreak ?? 0;
    }
}

public sealed class SocreGoalQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random)
    : MatchServiceQuestListener<SoccerInGameManager>(questData, save, random)
{
    protected override SoccerInGameManager? Find() => _match?.Soccer;

    protected override void Hook(SoccerInGameManager service, bool on)
    {
        if (on) service.goalScored += OnGoal;
        else service.goalScored -= OnGoal;
    }

    private void OnGoal()
    {
        // The event carries no scorer, so the side is read from the manager, which must set its
        // flag before raising the event.
        if (Attached is { lastGoalScoredForPlayer: true }) AddIfMet(true);
    }
}

/// <summary>Match results: one check per kind of match quest, in a fixed order, and the match clock.</summary>
public sealed class WinMatchesQuestListener(QuestData questData, QuestListenerSave save, QuestsRandom random) : MatchStateQuestListener(questData, save, random)
{
    /// <summary>
    /// Runs on each state change and offers the target one value after another; the target's answer
    /// decides which of them counts.
    /// </summary>
    protected override void OnStateChanged()
    {
        var state = State;
        var field = _match?.Field;
        var target = QuestTarget;
        var completed = state == LevelStateType.Completed;
        if (completed) AddIfMet(_match?.IsRankedGame ?? false);
        // Judged at Completing, whereas the other field counters below wait for the result.
        if (state == LevelStateType.Completing && target is AmountOfUnitsOnFieldRequired && field != null) AddIfMet(field.maxBlueUnitsOnField);
        if (completed && field != null) AddIfMet(field.destroyedBlueUnits);
        if (completed && _match?.PlayerDeckState is { } deckState) AddIfMet(deckState);
        if (state is LevelStateType.Completed or LevelStateType.Failed)
        {
            // A result the target accepts adds one. For a win-streak quest a failure sets progress
            // back to 0, so two wins, a loss and a win leave it at 1, unless the target was
            // already reached and the setter holds the value.
            if (target.IsConditionMet(state)) CurrentProgress += 1;
            else if (state == LevelStateType.Failed && target is AmountOfMatchesWinStreak)
            {
                AmbientHost.Current?.Log.Info("[Quests] Win streak lost");
                CurrentProgress = 0;
            }
        }
        if (completed && target is AmountOfMatchesWithOnlyCommonCards && _match?.PlayerDeck is { } deck) AddIfMet(deck);
        // A bare number doesn't say what it measures, so the target's kind is tested before the
        // spell count is offered.
        if (completed && target is AmountOfMatchesWithCertainNumberOfSpells && field != null) AddIfMet(field.numberOfDeployedSpells);
        // Elixir use is judged after a loss too, unlike the spell count. The "or" belongs to the
        // pattern, so both results still need the right target kind and a field.
        if (state is LevelStateType.Completed or LevelStateType.Failed && target is AmountOfMatchesWithCertainElixirAmount && field != null) AddIfMet(field.playerElixirUsed);
        if (completed && _match?.MatchInfo is { } info) AddIfMet(info);
    }
}

/// <summary>
/// Builds live quests through the container. Only the ten listener classes below are built: a definition naming any
/// other class (data must not choose the code that runs) logs an error and yields none.
/// </summary>
public sealed class QuestsController
{
    /// <summary>
    /// Keys come from ListenerName and are compared ordinally, so data must match them in case. A
    /// new listener class needs an entry here before a definition can use it.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Type> Listeners = new[]
    {
        typeof(CollectCurrencyQuestListener), typeof(DestroyEnemiesQuestListener), typeof(OpenPacksQuestListener),
        typeof(PassNextLeagueQuestListener), typeof(PlayCardsElixirQuestListener), typeof(PlayCardsQuestListener),
        typeof(UpgradeCardsQuestListener), typeof(ReachWinStreaksQuestListener), typeof(SocreGoalQuestListener),
        typeof(WinMatchesQuestListener),
    }.ToDictionary(ListenerName, StringComparer.Ordinal);

    private readonly DiContainer _diContainer;
    private readonly QuestsRandom random;

    public QuestsController(DiContainer diContainer, QuestsRandom random)
    {
        _diContainer = diContainer;
        this.random = random;
    }

    /// <summary>The name data gives a listener class; the win-streak, goal and match listeners keep their older namespace.</summary>
    public static string ListenerName(Type type) =>
        type == typeof(ReachWinStreaksQuestListener) || type == typeof(SocreGoalQuestListener) || type == typeof(WinMatchesQuestListener)
            ? "Quillfen.Tesquo.AlphaMode.Quests.Listeners." + type.Name
            : "Quillfen.Tesquo.AlphaMode.Quests." + type.Name;

    /// <summary>
    /// The dictionary throws on a null key, so null is tested first.
    /// </summary>
    public static bool IsKnownListener(string? name) => name != null && Listeners.ContainsKey(name);

    /// <summary>
    /// Gives null for a definition it can't build, so callers must be ready for an empty slot.
    /// </summary>
    public BaseQuestListener? CreateQuestListener(QuestData questData, QuestListenerSave questListenerSave)
    {
        if (!Listeners.TryGetValue(questData.QuestListener ?? "", out var type))
        {
            AmbientHost.Current?.Log.Error($"[Quests] Unknown quest listener '{questData.QuestListener}'; the quest is skipped");
            return null;
        }
        // Tested before the build, because the listener's constructor would throw where this logs
        // and skips one quest.
        if (questData.TargetVariants.Count == 0)
        {
            AmbientHost.Current?.Log.Error("[Quests] A quest definition without targets is skipped");
            return null;
        }
        // The three values go to the constructor and the container fills the injected fields.
        // Initialize must come after that, since it subscribes through those fields.
        var listener = (BaseQuestListener)_diContainer.Instantiate(type, questData, questListenerSave, random);
        listener.Initialize();
        return listener;
    }

    /// <summary>
    /// Starts a new quest with no progress and no claim. If the target is not among the
    /// definition's variants, IndexOf gives -1 and the constructor draws a random target instead.
    /// </summary>
    public BaseQuestListener? CreateQuestListener(QuestVariant variant) =>
        CreateQuestListener(variant.QuestData, new QuestListenerSave
        {
            QuestDataIndex = variant.QuestDataIndex,
            TargetVariantIndex = variant.QuestData.TargetVariants.IndexOf(variant.Target),
        });

    /// <summary>
    /// Taken by reference so that the caller's slot is emptied together with the disposal and the
    /// dropped quest can't be used from it again. An empty slot is accepted.
    /// </summary>
    public void DisposeQuestListener(ref BaseQuestListener? listener)
    {
        listener?.Dispose();
        listener = null;
    }
}
