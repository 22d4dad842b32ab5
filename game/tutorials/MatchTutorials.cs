using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode.Tutorials;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Narrative;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>The new onboarding's designer values for the first matches: faster elixir and the inactivity pause.</summary>
public sealed class NewOnboardingSettings
{
    public int numberOfMatchesThatHasFasterElixirReplensih = 2;
    public float replenishAmountPerSecondForTutorialMatches = 0.6f;

    /// <summary>Allowed idle seconds before the onboarding pause.</summary>
    public float inActivityTrackerTime = 10f;

    public int numberOfMatchesThatHasInActivityTracker = 2;
    public int inActivityTrackerElixirThreshold = 5;

    /// <summary>The diorama crystals each of the first three matches pays instead of its cubes and time.</summary>
    public int fixedDioramaCrywstalWin_FirstThreeMatches = 1800;
}

/// <summary>
/// What the two scripted tutorial matches share: the collaborators, the card views made selectable or not, the
/// hand's swipe from a card to a cell, a forced cell, the cell highlight, the dialogs, and one run of the script
/// that ends when its last step is done or when the match leaves its start (ended, left, restarted): then the
/// script stops, lets go of the deck and the hand, and <see cref="Command.Execute"/> completes.
/// </summary>
public abstract class TutorialMatchScript : Ombrell.Utils.Executable.Command
{
    [Inject] protected EngineHost Host = null!;
    [Inject] protected ILevelProvider? gameModesController = null;
    [Inject] protected CharactersWithCardsController? charactersWithCards = null;
    [Inject] protected IProvider<TutorialHand>? tutorialHandProvider = null;
    [Inject] protected IProvider<HandView>? handViewProvider = null;
    [Inject] protected FieldProvider? fieldProvider = null;
    [Inject] protected FieldViewProvider? fieldViewProvider = null;
    [Inject] protected FieldDataProvider? fieldDataProvider = null;
    [Inject] protected IProvider<GameCamerasController>? gameCamerasControllerProvider = null;
    [Inject] protected BotAiController? botAiController = null;
    [Inject] protected GameInput? gameInput = null;
    [Inject] protected ILevelStateTypeProvider? levelStates = null;
    [Inject] private SideBotsOptions? sideBots = null;

    protected bool _isFinished;

    /// <summary>The cell highlight shown now, or none.</summary>
    protected GameObject? currentSelectionObject;

    private TaskCompletionSource? run;
    private Deck? subscribedDeck;
    private Action? drawHandler;
    private int runId;

    /// <summary>False while the script runs; the elixir bar's inactivity watch waits for it.</summary>
    public bool IsTutorialFinished => _isFinished;

    /// <summary>The same as <see cref="IsTutorialFinished"/>.</summary>
    public bool isFinished => _isFinished;

    /// <summary>The card the hand points from and the screen point it points to, while a hint is shown.</summary>
    public (CardView Card, Vector2 To)? Hint { get; private set; }

    /// <summary>Every step the script has taken in this run, with real cells, for the journey's trace.</summary>
    public event Action<string>? Step;

    protected TutorialHand? Hand => tutorialHandProvider?.Instance;

    protected HandView? HandView => handViewProvider?.Instance ?? Host.Objects.FindObjectOfType<HandView>();

    protected int W => fieldProvider?.Instance?.widthX ?? 0;

    protected int H => fieldProvider?.Instance?.heightY ?? 0;

    protected static bool NewOnboarding => OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false;

    protected static bool UseOldParameters => OldParametersRemoteConfig.Config?.useOldParameters ?? false;

    protected int LevelNumber => gameModesController?.CurrentLevelNumber ?? 1;

    /// <summary>False when a bot plays the player's side: nobody is there to be led.</summary>
    protected bool PersonPlays => sideBots?.BlueIsBot != true;

    /// <summary>The field this script's cells need, for the scripting in use.</summary>
    protected abstract (int Width, int Height) NeededField { get; }

    /// <summary>True when the script would run, but the field cannot hold its cells (said in one error).</summary>
    protected bool FieldTooSmall()
    {
        var (w, h) = NeededField;
        if (W >= w && H >= h) return false;
        var layout = fieldDataProvider?.LastArenaId is { Length: > 0 } id ? id : "of this match";
        Host.Log.Error($"[Tutorial] {GetType().Name}: the field {layout} is {W} x {H}, too small for the scripted cells " +
                       $"(at least {w} x {h}); the match plays unscripted");
        return true;
    }

    /// <summary>Starts a run; the task completes when <see cref="Finish"/> or the match's end ends it.</summary>
    protected Task BeginRun()
    {
        runId++;
        run = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (levelStates != null) levelStates.LevelStateWasChanged += OnLevelStateChanged;
        return run.Task;
    }

    protected bool Running => run is { Task.IsCompleted: false };

    /// <summary>The last step's end: unsubscribes everything and completes the run.</summary>
    protected void Finish()
    {
        if (levelStates != null) levelStates.LevelStateWasChanged -= OnLevelStateChanged;
        UnsubscribeDraw();
        Hint = null;
        _isFinished = true;
        run?.TrySetResult();
    }

    /// <summary>The match left its start while the script ran: stop where it is.</summary>
    protected virtual void Abort()
    {
        Report("script stopped: the match ended");
        Hand?.HideInstantly();
        if (Hand != null) Hand.NeedToHideWhenFingerOnScreen = true;
        AllSelectable();
        RemoveHighlight();
        Finish();
    }

    private void OnLevelStateChanged()
    {
        if (!Running || levelStates == null) return;
        var state = levelStates.CurrentType;
        if (state is LevelStateType.Prepared or LevelStateType.Started) return;
        Abort();
    }

    /// <summary>Runs <paramref name="action"/> later only if this run is still the live one.</summary>
    protected Action Guard(Action action)
    {
        var id = runId;
        return () =>
        {
            if (id == runId && Running) action();
        };
    }

    protected async Task WaitSeconds(float seconds)
    {
        var id = runId;
        await Host.Tasks.Delay(seconds);
        if (id != runId || !Running) throw new OperationCanceledException();
    }

    protected async Task WaitForCameras()
    {
        var id = runId;
        await Host.Tasks.WaitUntil(() => id != runId || !Running || gameCamerasControllerProvider?.Instance?.IsCameraBlending() != true);
        if (id != runId || !Running) throw new OperationCanceledException();
    }

    /// <summary>Plays a dialog (or, with the old parameters, skips it) and then <paramref name="next"/>.</summary>
    protected void Dialog(string id, Action next)
    {
        var guarded = Guard(() =>
        {
            Report($"dialog {id} ended");
            next();
        });
        if (UseOldParameters)
        {
            guarded();
            return;
        }
        var manager = NarrativeManager.InstanceOf(Host);
        if (manager == null)
        {
            Host.Log.Warning($"[Tutorial] No dialog manager: dialog {id} is passed over");
            guarded();
            return;
        }
        manager.Play(id, guarded);
    }

    /// <summary>Subscribes <paramref name="handler"/> alone to the player's deck's card-drawn event.</summary>
    protected void OnNextDraw(Action handler)
    {
        UnsubscribeDraw();
        subscribedDeck = charactersWithCards?.Player?.Deck;
        if (subscribedDeck == null)
        {
            // No deck can draw: nothing may wait for a play that cannot come.
            Host.Log.Warning($"[Tutorial] {GetType().Name}: the player has no deck; the step goes on at once");
            Guard(handler)();
            return;
        }
        drawHandler = Guard(() =>
        {
            Hint = null;
            handler();
        });
        subscribedDeck.CardWasDrawn += drawHandler;
    }

    protected void UnsubscribeDraw()
    {
        if (subscribedDeck != null && drawHandler != null) subscribedDeck.CardWasDrawn -= drawHandler;
        subscribedDeck = null;
        drawHandler = null;
    }

    protected void Report(string line)
    {
        Host.Log.Info("[Tutorial] " + line);
        Step?.Invoke(line);
    }

    protected IEnumerable<CardView> CardViews() =>
        HandView?.cardViews.Where(v => !v.IsDestroyed && v.GameObject.ActiveInHierarchy) ?? Enumerable.Empty<CardView>();

    protected void AllSelectable() => SetSelectable(true);

    protected void AllUnselectable() => SetSelectable(false);

    private void SetSelectable(bool selectable)
    {
        if (HandView is not { } view) return;
        foreach (var card in view.cardViews) card.CanBeSelected = selectable;
    }

    /// <summary>Only the first card view of <paramref name="id"/> can be picked; none when the hand lacks it (said in a warning, every card left free).</summary>
    protected CardView? OnlySelectable(CardId id)
    {
        var card = CardViews().FirstOrDefault(v => v.Card?.CardId == id);
        if (card == null)
        {
            Host.Log.Warning($"[Tutorial] {GetType().Name}: the hand holds no {id}; the step goes on without the hand");
            AllSelectable();
            return null;
        }
        AllUnselectable();
        card.CanBeSelected = true;
        return card;
    }

    protected void Force(Vector2Int cell)
    {
        gameInput?.OverridePlayerCardPosition(cell);
        Report($"forced ({cell.X},{cell.Y})");
    }

    /// <summary>The main camera's screen point of the cell's world position.</summary>
    public Vector2 CellScreenPoint(Vector2Int cell)
    {
        var view = fieldViewProvider?.Instance;
        var local = view?.GetPosition(cell) ?? new Vector3(cell.X, -cell.Y, 0f);
        var world = view != null ? view.Transform.TransformPoint(local) : local;
        var camera = Host.Cameras().Main;
        if (camera == null) return new Vector2(world.X, world.Y);
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The hand swipes from the card's slot to the cell; visual on.</summary>
    protected void SwipeTo(CardView card, Vector2Int cell)
    {
        var from = card.SlotPosition;
        Hint = (card, CellScreenPoint(cell));
        if (Hand is not { } hand)
        {
            Report($"hand to ({cell.X},{cell.Y}) (no hand in the scene)");
            return;
        }
        hand.SetSwipeIn(new Vector2(from.X, from.Y), CellScreenPoint(cell));
        hand.EnableVisual(true);
        Report($"hand to ({cell.X},{cell.Y})");
    }

    /// <summary>A cell highlight of <paramref name="size"/> cells over the cell's view, as its child.</summary>
    protected void Highlight(Vector2Int cell, Vector2 size)
    {
        RemoveHighlight();
        var field = fieldProvider?.Instance;
        var view = fieldViewProvider?.Instance;
        if (field == null || view == null || field.CellsMatrix[cell.Y, cell.X] is not { } c || !view.CellViews.TryGetValue(c, out var cellView)) return;
        var template = CellSelectionTemplate.Of(Host);
        var instance = template.Instantiate(cellView.Transform);
        instance.Transform.Position = cellView.Transform.Position;
        instance.Transform.Rotation = Quaternion.Identity;
        if (instance.GetComponent<FieldTutorialSelection>() is { } selection)
        {
            selection.Size = size;
            selection.UpdateSize();
        }
        currentSelectionObject = instance;
        Report($"highlight ({cell.X},{cell.Y})");
    }

    protected void RemoveHighlight()
    {
        if (currentSelectionObject is { IsDestroyed: false } shown) EngineObject.Destroy(shown);
        currentSelectionObject = null;
    }

    protected void BotBottomLeft(float delay)
    {
        if (botAiController == null || fieldProvider?.Instance is not { } field) return;
        botAiController.PlayCardTutorialBottomLeft(delay);
        var cell = BotAiController.TutorialBottomLeftCell(field);
        Report($"bot Cannon at ({cell.X},{cell.Y})" + (delay > 0f ? $" after {delay:0.#} s" : ""));
    }

    protected void BotTopRight()
    {
        if (botAiController == null || fieldProvider?.Instance is not { } field) return;
        botAiController.PlayCardTutorialTopRight();
        var cell = BotAiController.TutorialTopRightCell(field);
        Report($"bot Mortar at ({cell.X},{cell.Y})");
    }

    /// <summary>Awaits the run, turning a stop into a plain end.</summary>
    protected static async Task Quietly(Func<Task> body)
    {
        try
        {
            await body();
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>
/// The scripted first match: a dialog, then the hand drags the one card the player may pick onto a cell, the bot
/// answering each step. The new onboarding forces the cards' cells (the Mortar, then the Cannon) and lights them
/// up; the earlier scripting only shows where to drag a random card. The ticket of the match is spent by whoever
/// starts it (the battle button or the start without the home screen), never here.
/// </summary>
public sealed class ShowFirstLevelTutorialCommand : TutorialMatchScript
{
    public const string DialogID = "Tutorial_Level_1";

    protected override (int Width, int Height) NeededField => NewOnboarding ? (21, 8) : (13, 6);

    public override async Task Execute()
    {
        _isFinished = false;
        var applies = PersonPlays && (OneBigTutorial.IsNPJEnabled() ? OneBigTutorial.GetTutorialGameCount() == 1 : LevelNumber == 1);
        if (!applies || FieldTooSmall())
        {
            _isFinished = true;
            return;
        }
        var done = BeginRun();
        if (Hand is { } hand)
        {
            hand.NeedToHideWhenFingerOnScreen = false;
            hand.EnableVisual(false);
        }
        AllSelectable();
        await Quietly(async () =>
        {
            await Host.Tasks.NextFrame();
            await WaitForCameras();
            // Subscribed first: a dialog that cannot play ends at once, and its step may already move on.
            OnNextDraw(OnCardWasDrawn);
            Dialog(DialogID, OnDialogFinished);
            await done;
        });
    }

    public void OnDialogFinished()
    {
        if (NewOnboarding)
        {
            BotBottomLeft(0f);
            var cell = new Vector2Int(3, H - 5);
            Force(cell);
            if (OnlySelectable(CardId.Mortar) is { } mortar)
            {
                SwipeTo(mortar, cell);
                Highlight(cell, new Vector2(4, 4));
            }
            else OnCardWasDrawn();
        }
        else ShowSwipeHand(new Vector2Int(5, H - 6));
    }

    public void OnCardWasDrawn()
    {
        OnNextDraw(OnSecondCardWasDrawn);
        if (NewOnboarding)
        {
            BotTopRight();
            RemoveHighlight();
            Force(new Vector2Int(20, H - 5));
            var hint = new Vector2Int(18, H - 7);
            if (OnlySelectable(CardId.Cannon) is { } cannon)
            {
                SwipeTo(cannon, hint);
                Highlight(hint, new Vector2(4, 4));
            }
            else OnSecondCardWasDrawn();
        }
        else
        {
            BotBottomLeft(1f);
            ShowSwipeHand(new Vector2Int(12, H - 6));
            AllSelectable();
        }
    }

    public void OnSecondCardWasDrawn()
    {
        UnsubscribeDraw();
        if (Hand is { } hand)
        {
            hand.Hide();
            hand.NeedToHideWhenFingerOnScreen = true;
        }
        AllSelectable();
        RemoveHighlight();
        Report("first tutorial match script done");
        Finish();
    }

    /// <summary>The earlier scripting's hint: from a random card that is not a Meteor to the cell.</summary>
    public void ShowSwipeHand(Vector2Int cell)
    {
        var cards = CardViews().Where(v => v.Card?.CardId != CardId.Meteor).ToList();
        if (cards.Count == 0)
        {
            Host.Log.Warning("[Tutorial] ShowFirstLevelTutorialCommand: no card in the hand to point from");
            return;
        }
        var card = cards[Host.Random.Range(0, cards.Count)];
        SwipeTo(card, cell);
    }
}

/// <summary>
/// The scripted second match: the bot's Mortar and a dialog, the hand shows the Saw; after a 2 s pause with every
/// card free, the bot's Cannon and a second dialog, the hand shows the Knight. While it runs the Saw has half as
/// many hit points again (<see cref="IsActive"/>). Its end, or passing it over after the second game, is stored.
/// </summary>
public sealed class ShowSecondLevelTutorialCommand : TutorialMatchScript
{
    public const string CompletedKey = "Tutorial2Swipe_Completed";
    public const string FirstDialogID = "Tutorial_Level_2_1";
    public const string SecondDialogID = "Tutorial_Level_2_2";
    public const string SecondDialogID_Bash = "Tutorial_Level_2_2_Bash";

    /// <summary>True while the script runs; the Saw reads it.</summary>
    public bool IsActive { get; set; }

    protected override (int Width, int Height) NeededField => NewOnboarding ? (5, 10) : (9, 25);

    public static bool HasCompleted(EngineHost host) => host.Preferences.GetInt(CompletedKey, 0) == 1;

    public static void MarkCompleted(EngineHost host)
    {
        host.Preferences.SetInt(CompletedKey, 1);
        host.Preferences.Save();
    }

    public override async Task Execute()
    {
        if (IsActive) return;
        _isFinished = false;
        var journey = OneBigTutorial.IsNPJEnabled();
        var level = LevelNumber;
        var count = journey ? OneBigTutorial.GetTutorialGameCount() : 0;
        var applies = journey ? count == 2 : level == 2;
        if (applies && !PersonPlays)
        {
            _isFinished = true;
            return;
        }
        if (!applies)
        {
            _isFinished = true;
            if (journey ? count > 2 && !HasCompleted(Host) : level > 2) MarkCompleted(Host);
            return;
        }
        if (FieldTooSmall())
        {
            _isFinished = true;
            return;
        }
        var done = BeginRun();
        IsActive = true;
        AllUnselectable();
        if (Hand is { } hand)
        {
            hand.NeedToHideWhenFingerOnScreen = false;
            hand.EnableVisual(false);
        }
        await Quietly(async () =>
        {
            await WaitSeconds(1f);
            await WaitForCameras();
            BotTopRight();
            Dialog(FirstDialogID, OnFirstDialogFinished);
            await done;
        });
    }

    protected override void Abort()
    {
        IsActive = false;
        base.Abort();
    }

    public void OnFirstDialogFinished()
    {
        Force(new Vector2Int(0, H - 1));
        OnNextDraw(OnFirstCardWasDrawn);
        SetupFirstDragTutorial();
    }

    public void SetupFirstDragTutorial()
    {
        if (OnlySelectable(CardId.Saw) is not { } saw)
        {
            OnFirstCardWasDrawn();
            return;
        }
        if (NewOnboarding)
        {
            var cell = new Vector2Int(1, H - 3);
            Highlight(cell, new Vector2(3, 4));
            SwipeTo(saw, cell);
        }
        else SwipeTo(saw, new Vector2Int(3, H - 5));
    }

    public void OnFirstCardWasDrawn()
    {
        UnsubscribeDraw();
        Hand?.Hide();
        RemoveHighlight();
        SetNextStep().Forget(Host.Log);
    }

    public async Task SetNextStep()
    {
        try
        {
            Report("pause 2 s, every card free");
            AllSelectable();
            await WaitSeconds(2f);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        BotBottomLeft(0f);
        var bash = NewUnitsRemoteConfig.Config?.isUseNewKnightBashModel ?? true;
        Dialog(bash ? SecondDialogID_Bash : SecondDialogID, OnSecondDialogFinished);
    }

    public void OnSecondDialogFinished()
    {
        OnNextDraw(OnSecondCardWasDrawn);
        if (NewOnboarding) Force(new Vector2Int(4, H - 8));
        SetupSecondDragTutorial();
    }

    public void SetupSecondDragTutorial()
    {
        if (OnlySelectable(CardId.KnightWithShield) is not { } knight)
        {
            OnSecondCardWasDrawn();
            return;
        }
        if (NewOnboarding)
        {
            Highlight(new Vector2Int(3, H - 9), new Vector2(3, 3));
            SwipeTo(knight, new Vector2Int(2, H - 10));
        }
        else SwipeTo(knight, new Vector2Int(8, 24));
    }

    public void OnSecondCardWasDrawn()
    {
        UnsubscribeDraw();
        AllSelectable();
        Hand?.Hide();
        MarkCompleted(Host);
        IsActive = false;
        RemoveHighlight();
        Report("second tutorial match script done");
        Finish();
    }
}

/// <summary>
/// The first ball match's tutorial: once the match has started (the ball plays and goals count only then), the bot
/// stands still and, once the ball is on the field, the clock is paused while "SoccerModeInGameTutorial" shows, until
/// the player scores; then
/// "SoccerModeInGameTutorial2" plays and its completion saves the flag and releases the match. The match is released
/// too when a request is dropped or its asset is missing, after <see cref="HoldLimit"/> seconds, and when the match
/// ends, so the tutorial never freezes a match; a ball tutorial still showing then is ended with it.
/// </summary>
public sealed class ShowSoccerModeTutorialCommand : Ombrell.Utils.Executable.Command
{
    public const string tutorialId = "SoccerModeInGameTutorial";
    public const string tutorialId2 = "SoccerModeInGameTutorial2";

    /// <summary>Unscaled seconds after which the match goes on whatever the tutorial does.</summary>
    public const float HoldLimit = 30f;

    /// <summary>Unscaled seconds a release after a goal waits for the goal's own new ball before it brings one.</summary>
    public const float BallWait = 3f;

    [Engine.Container.Inject] private SoccerModeManager? soccerModeManager = null;
    [Engine.Container.Inject] private Quillfen.Tesquo.Bot.BotAiController? botAiController = null;
    [Engine.Container.Inject] private Quillfen.Tesquo.Battle.MatchTimer? matchTimer = null;
    [Engine.Container.Inject] private Ombrell.Utils.IProvider<GameCamerasController>? gameCamerasControllerProvider = null;
    [Engine.Container.Inject] private Ombrell.Utils.IProvider<Quillfen.Tesquo.Battle.HandView>? handViewProvider = null;
    [Engine.Container.Inject] private ILevelStateTypeProvider? levelStates = null;
    [Engine.Container.Inject] private Quillfen.Tesquo.Battle.SoccerInGameManager? soccerInGameManager = null;
    [Engine.Container.Inject] private Quillfen.Tesquo.Battle.ISoccerBallSpawner? ballSpawner = null;
    [Engine.Container.Inject] private Engine.EngineHost? host = null;

    private bool _isFinished;
    private bool goalScoredEventFired;

    /// <summary>The bot and the clock are held by the tutorial now.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>The tutorial's run in the started match; completed when it let go (or when there was none).</summary>
    public Task Tutorial { get; private set; } = Task.CompletedTask;

    public bool EventGoalScored => goalScoredEventFired;

    public bool CanStart => soccerModeManager is { IsCurrentLevelInSoccerMode: true, IsMadeInGameTutorial: false };

    /// <summary>Completes at once: the tutorial runs on once the match has started (see <see cref="Tutorial"/>).</summary>
    public override Task Execute()
    {
        goalScoredEventFired = false;
        _isFinished = false;
        if (soccerModeManager == null || host == null || !CanStart) return Task.CompletedTask;
        soccerModeManager.goalScored += OnGoalScored;
        Drux.Utils.TutorialMaskWindow.OnTutorialCompleted += OnTutorialFinished;
        if (levelStates != null) levelStates.LevelStateWasChanged += OnLevelStateChanged;
        Tutorial = Run();
        Tutorial.Forget(host.Log);
        return Task.CompletedTask;
    }

    private async Task Run()
    {
        var started = host!.Time.UnscaledTime;
        try
        {
            while (levelStates is { CurrentType: not LevelStateType.Started } && !_isFinished && !TimedOut(started)) await host.Tasks.NextFrame();
            if (_isFinished || TimedOut(started)) return;
            IsHolding = true;
            botAiController?.Stop();
            // The ball comes on the running clock; the clock stops once it is on the field.
            while (soccerInGameManager is { currentSoccerBall: null } && !_isFinished && !TimedOut(started)) await host.Tasks.NextFrame();
            if (_isFinished || TimedOut(started)) return;
            matchTimer?.Timer.Pause();
            await host.Tasks.NextFrame();
            while (gameCamerasControllerProvider?.Instance?.IsCameraBlending() == true && !TimedOut(started)) await host.Tasks.NextFrame();
            host.Log.Info("<color=cyan>TutorialMaskWindow OnStartTutorialRequested</color>");
            if (!Request(tutorialId)) return;
            while (!goalScoredEventFired && !_isFinished && !TimedOut(started)) await host.Tasks.NextFrame();
            if (_isFinished || TimedOut(started)) return;
            if (!Request(tutorialId2)) return;
            while (!_isFinished && !TimedOut(started)) await host.Tasks.NextFrame();
        }
        finally
        {
            if (TimedOut(started) && !_isFinished) host.Log.Warning($"[Soccer] the ball tutorial held the match {HoldLimit} s; the match goes on");
            soccerModeManager!.goalScored -= OnGoalScored;
            Drux.Utils.TutorialMaskWindow.OnTutorialCompleted -= OnTutorialFinished;
            if (levelStates != null) levelStates.LevelStateWasChanged -= OnLevelStateChanged;
            // A hold let go before the second tutorial ended leaves no ball tutorial over the match or its end window.
            if (Drux.Utils.TutorialMaskWindow.CurrentTutorial?.name is (tutorialId or tutorialId2) and var shown)
                Drux.Utils.TutorialMaskWindow.RequestStopTutorial(shown);
            var released = Release();
            if (released && goalScoredEventFired) await BringBallAfterGoal();
        }
    }

    private bool TimedOut(double started) => host!.Time.UnscaledTime - started >= HoldLimit;

    private bool MatchEnded => levelStates != null && (levelStates.CurrentType.IsEnding() || levelStates.CurrentType.IsEnded());

    /// <summary>Requests a tutorial; false (the match to be released) when the overlay did not start it.</summary>
    private bool Request(string id)
    {
        Drux.Utils.TutorialMaskWindow.RequestStartTutorial(id, true);
        if (_isFinished || Drux.Utils.TutorialMaskWindow.CurrentTutorial?.name == id) return true;
        host!.Log.Warning($"[Soccer] the tutorial {id} did not start; the match goes on");
        return false;
    }

    /// <summary>Lets the bot and the clock go, unless the match has ended; true when it did.</summary>
    private bool Release()
    {
        _isFinished = true;
        if (!IsHolding) return false;
        IsHolding = false;
        if (MatchEnded) return false;
        botAiController?.Continue();
        matchTimer?.Timer.Resume();
        if (handViewProvider?.Instance is { } hand)
            foreach (var view in hand.cardViews) view.CanBeSelected = true;
        return true;
    }

    /// <summary>
    /// The goal's own reset brings no ball while the tutorial holds the match; a tutorial that lets go after that reset
    /// would leave the field without a ball, so one comes when none has within <see cref="BallWait"/> seconds.
    /// </summary>
    private async Task BringBallAfterGoal()
    {
        if (soccerInGameManager == null || ballSpawner == null) return;
        var since = host!.Time.UnscaledTime;
        while (host.Time.UnscaledTime - since < BallWait)
        {
            if (soccerInGameManager.currentSoccerBall != null || MatchEnded) return;
            await host.Tasks.NextFrame();
        }
        if (soccerInGameManager.currentSoccerBall == null && !MatchEnded) ballSpawner.SpawnNewSoccerBall();
    }

    private void OnLevelStateChanged()
    {
        if (MatchEnded) _isFinished = true;
    }

    public void OnGoalScored() => goalScoredEventFired = true;

    public void OnTutorialFinished(string tutorial)
    {
        if (tutorial != tutorialId2) return;
        host?.Log.Info("<color=cyan>Soccer OnTutorialFinished</color>");
        Drux.Utils.TutorialMaskWindow.OnTutorialCompleted -= OnTutorialFinished;
        soccerModeManager?.FinishInGameTutorial();
        if (handViewProvider?.Instance is { } hand)
            foreach (var view in hand.cardViews) view.CanBeSelected = true;
        _isFinished = true;
    }
}

/// <summary>The shared cell-selection look of the tutorials: two pulsing borders round a soft glow, lying on the cubes.</summary>
public static class CellSelectionTemplate
{
    public const string Path = "Tutorial/CellSelection";

    /// <summary>The registered template, kept as the battle prefabs' <c>cellSelection</c>.</summary>
    public static Template Of(EngineHost host)
    {
        var prefabs = PrefabsManager.InstanceOf(host);
        if (prefabs?.cellSelection is { } known) return known;
        var templates = host.Templates();
        var template = templates.Get(Path) ?? templates.Register(Path, root => Build(host, root));
        if (prefabs != null) prefabs.cellSelection = template;
        return template;
    }

    private static void Build(EngineHost host, GameObject root)
    {
        var sprite = Frame(host);
        var glow = Solid(host);
        var selection = root.AddComponent<FieldTutorialSelection>();
        // Just over the cubes' tops, so the field does not hide it.
        SpriteRenderer Part(string name, Sprite s, Color color, int order)
        {
            var go = new GameObject(host, name);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3(0f, 0f, -CellView.Height - 0.03f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = s;
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Color = color;
            r.SortingOrder = order;
            return r;
        }
        selection.CenterGlow = Part("Glow", glow, new Color(1f, 0.93f, 0.45f, 0.45f), 50);
        selection.Border1 = Part("Border1", sprite, Color.White, 51);
        selection.Border2 = Part("Border2", sprite, Color.White, 52);
    }

    private static Sprite Solid(EngineHost host)
    {
        var texture = new Texture2D(4, 4, "CellSelectionGlow");
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 4; x++) texture.SetPixel(x, y, Color.White);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
    }

    /// <summary>A white frame with a clear middle, nine-sliced so any size keeps its border.</summary>
    private static Sprite Frame(EngineHost host)
    {
        const int n = 16, b = 3;
        var texture = new Texture2D(n, n, "CellSelectionBorder");
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
            texture.SetPixel(x, y, x < b || y < b || x >= n - b || y >= n - b ? Color.White : new Color(1f, 1f, 1f, 0f));
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), n, border: new Vector4(b, b, b, b));
    }
}
