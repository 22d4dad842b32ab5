using System.Runtime;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Runs the match rules along the match state: the sides, the cards on the field and the clock are built when a
/// match is prepared (and the decks' products warmed); the neutral cards, the elixir phases, the clock and the share check start with it; and all of
/// it is torn down when the match ends or is left, so no bar, clock or spawn routine outlives its match.
/// </summary>
public sealed class MatchRulesFlow : IInitializable, IDisposable
{
    [Inject] private EngineHost host = null!;
    [Inject] private ILevelStateTypeProvider levelStateTypeProvider = null!;
    [Inject] private CharactersWithCardsController sides = null!;
    [Inject] private CardsOnField cardsOnField = null!;
    [Inject] private TargetsProvider targets = null!;
    [Inject] private MatchTimer matchTimer = null!;
    [Inject] private MatchFinishChecker matchFinishChecker = null!;
    [Inject] private ElixirReplenishMultiplierProvider multiplierProvider = null!;
    [Inject] private NeutralCardsController neutralCardsController = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private BotAiController bot = null!;
    [Inject] private ProductWarmup? warmup = null;
    [InjectOptional] private PlayPathCode? drawnPlayPath = null;
    private bool matchPrepared;
    private bool botHeld;
    private bool matchRunning;
    private static int startUpCollected;

    /// <summary>The match waits for the start countdown to end.</summary>
    public bool IsWaitingForCountdown { get; private set; }

    public void Initialize() => levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;

    public void Dispose()
    {
        levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
        TearDown();
    }

    /// <summary>The end of the start countdown: the bot (when its play was held), the clock and both bars go on.</summary>
    public void StartMatchAfterCountDown()
    {
        if (!IsWaitingForCountdown) return;
        IsWaitingForCountdown = false;
        if (botHeld) bot.Continue();
        botHeld = false;
        matchTimer.Timer.Resume();
        sides.Player?.ElixirBar.Resume();
        sides.Enemy?.ElixirBar.Resume();
        if (SecondAIPlays) sides.SecondAI!.ElixirBar.Resume();
    }

    /// <summary>A second bot plays blue (its bar was started with the sides).</summary>
    private bool SecondAIPlays => sides.SecondAI?.ElixirBar.master != null;

    private void OnLevelStateChanged()
    {
        var state = levelStateTypeProvider.CurrentType;
        if (state == LevelStateType.Prepared) Prepare();
        else if (state == LevelStateType.Started) Start();
        else if (state.IsEnding() || state == LevelStateType.Left) TearDown();
    }

    private void Prepare()
    {
        // What the last match built is garbage now. Collected here it does not pile up over a long session until
        // the collector's own rare full pass; in the background, so the next match's first frames do not wait for it.
        if (matchPrepared) GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
        matchPrepared = true;
        cardsOnField.Reset();
        cardsOnField.ResetValues();
        sides.Setup();
        matchTimer.OnLevelPrepare();
        warmup?.Warm(DeckCards(), drawnPlayPath == null ? PlayPath : [.. PlayPath, .. drawnPlayPath.Types]);
    }

    /// <summary>What a play runs through besides its product: the executor, and the bot's choice of card and cell.</summary>
    private static readonly Type[] PlayPath =
    [
        typeof(CardExecutor), typeof(BotAiController), typeof(BotAiCardPositioner), .. BotEvaluatorTypes(),
        // What a play sets off around its product: the haptics (the drawn effects come with the field view).
        typeof(Sounds.HapticManager), typeof(Ombrell.Feedbacks.Vibrations), typeof(Engine.HapticPreset),
    ];

    private static IEnumerable<Type> BotEvaluatorTypes() =>
        typeof(CellPlacementEvaluator).Assembly.GetTypes().Where(t => !t.IsAbstract && !t.ContainsGenericParameters && typeof(CellPlacementEvaluator).IsAssignableFrom(t));

    private IEnumerable<Card> DeckCards()
    {
        foreach (var side in new[] { sides.Player, sides.Enemy, sides.SecondAI })
        {
            if (side == null) continue;
            foreach (var card in side.Deck.AllCards) yield return card;
        }
    }

    private void Start()
    {
        // What the start-up and the first match's set-up built lives on, and the collector's first passes move it
        // to the old generation: about 20 ms. Done here once per process, in the start's own long frame, rather
        // than in a frame of the match (a play, the end).
        if (Interlocked.Exchange(ref startUpCollected, 1) == 0) GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        if (!matchRunning) MatchCollectorMode.Enter();
        matchRunning = true;
        neutralCardsController.OnLevelStart();
        multiplierProvider.OnLevelStart();
        matchTimer.OnLevelStart();
        if (fieldProvider.Instance != null) matchFinishChecker.OnLevelStart();
        else host.Log.Warning("[MatchRules] the match started without a field; no share check");
        if ((GamePlayRemoteConfig.Config?.IsGameplayStartCountdownEnabled ?? false) && CombatTestingToolManager.InstanceOf(host) == null)
        {
            IsWaitingForCountdown = true;
            // Only the rule-based bot's play is held: a behaviour-tree opponent or a script's still bot stays as it is.
            botHeld = bot.IsPlaying;
            if (botHeld) bot.Stop();
            matchTimer.Timer.Pause();
            sides.Player?.ElixirBar.Stop();
            sides.Enemy?.ElixirBar.Stop();
            if (SecondAIPlays) sides.SecondAI!.ElixirBar.Stop();
        }
    }

    private void TearDown()
    {
        if (matchRunning) MatchCollectorMode.Leave();
        matchRunning = false;
        IsWaitingForCountdown = false;
        botHeld = false;
        neutralCardsController.Stop();
        multiplierProvider.OnLevelFinished();
        matchFinishChecker.Unsubscribe();
        matchTimer.Stop();
        sides.TearDown();
        targets.ClearAllTargets();
    }
}

/// <summary>
/// While a match runs anywhere in the process the collector makes no blocking full collection unless memory runs
/// short (<see cref="GCLatencyMode.SustainedLowLatency"/>): its old generation is collected in the background, so no
/// frame of the match stops for the whole heap. Between matches it goes back to the mode it had. (A region without
/// collections for the match was tried: the young collections it put off came inside the next matches instead.)
/// </summary>
internal static class MatchCollectorMode
{
    private static readonly object Gate = new();
    private static int running;
    private static GCLatencyMode before;

    public static void Enter()
    {
        lock (Gate)
        {
            if (running++ > 0) return;
            before = GCSettings.LatencyMode;
            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        }
    }

    public static void Leave()
    {
        lock (Gate)
        {
            if (running == 0 || --running > 0) return;
            GCSettings.LatencyMode = before;
        }
    }
}
