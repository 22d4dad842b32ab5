using System.Collections;
using Engine;
using Engine.Container;
using Ombrell.Feedbacks;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo.Battle;

/// <summary>Puts a new ball on the field after a goal (the neutral cards in the game, the sim's own spawner headless).</summary>
public interface ISoccerBallSpawner
{
    void SpawnNewSoccerBall();
}

/// <summary>
/// The running ball match, one service per game mode: the scores, the goals, the end by score or by clock, the
/// double elixir after a spell without goals and the fireball count. It takes the goals of its arena through
/// <see cref="SoccerGoals"/> while a ball match runs, and its state starts afresh with every ball match.
/// </summary>
public sealed class SoccerInGameManager : ISoccerGoalScorer, Alpha.Daro.ISoccerGoals, IInitializable, IDisposable
{
    public const float DoubleElixirCheckSeconds = 1f;
    public static readonly Color FireBallColor = new(1f, 0f, 0f, 1f);
    public static readonly Color goalPlayerColor = new(0.25f, 0.55f, 1f, 1f);
    public static readonly Color aiPlayerColor = new(1f, 0.3f, 0.3f, 1f);

    [Inject] private EngineHost host = null!;
    [Inject] private ILevelStateTypeProvider levelStateTypeProvider = null!;
    [Inject] private ILevelStateController levelStateController = null!;
    [Inject] private MatchTimer matchTimer = null!;
    [Inject] private SoccerModeManager soccerModeManager = null!;
    [Inject] private SoccerModeSettings settings = null!;
    [Inject] private FieldViewProvider fieldViewProvider = null!;
    [Inject] private ILevelSoccerGoalCommand? goalCommand = null;
    [Inject] private ISoccerBallSpawner? ballSpawner = null;
    [Inject] private CharactersWithCardsController? sides = null;
    [Inject] private ElixirReplenishMultiplierProvider? elixirMultiplier = null;
    [Inject] private TesquoFeedbacks? feedbacks = null;
    [Inject] private TargetsProvider? targetsProvider = null;
    [Inject] private FieldProvider? fieldProvider = null;

    private Routine? doubleElixirRoutine;
    private float secondsWithoutGoal;

    public bool isDoubleElxierModeOn { get; private set; }
    public int currentPlayerScore { get; private set; }
    public int currentEnemyScore { get; private set; }
    public int fireBallUsedTimes { get; private set; }
    public float currentElixerMultiplier { get; private set; } = 1f;
    public bool lastGoalScoredForPlayer { get; private set; }
    public SoccerBallCardProduct? currentSoccerBall { get; set; }

    /// <summary>The goal objects of the running ball match.</summary>
    public SoccerFieldDressing? Dressing { get; private set; }

    /// <summary>The elixir bars a goal stops and restarts; the sides' unless set (the sim sets its own).</summary>
    public Func<IEnumerable<ElixirBar>>? Bars { get; set; }

    public bool IsRunning { get; private set; }

    public event Action? goalScored;

    /// <summary>An announcement: its text key, its colour and whether it is the fireball's.</summary>
    public event Action<string, Color, bool>? GoalScored;

    /// <summary>The double elixir went on (true) or off.</summary>
    public event Action<bool>? DoubleElixirChanged;

    public void Initialize()
    {
        levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        matchTimer.SoccerOvertimeEnded += OnOvertimeEnded;
    }

    public void Dispose()
    {
        levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
        matchTimer.SoccerOvertimeEnded -= OnOvertimeEnded;
        StopDoubleElixir();
        SoccerGoals.Register(host, null);
    }

    private void OnLevelStateChanged()
    {
        var state = levelStateTypeProvider.CurrentType;
        if (state == LevelStateType.Prepared) RemoveDressing();
        if (state == LevelStateType.Started && soccerModeManager.IsCurrentLevelInSoccerMode) Begin();
        else if (state != LevelStateType.Started && IsRunning) End(state == LevelStateType.Left);
    }

    private void Begin()
    {
        currentPlayerScore = 0;
        currentEnemyScore = 0;
        fireBallUsedTimes = 0;
        currentElixerMultiplier = 1f;
        isDoubleElxierModeOn = false;
        secondsWithoutGoal = 0f;
        currentSoccerBall = null;
        IsRunning = true;
        SoccerGoals.Register(host, this);
        RemoveDressing();
        if (fieldViewProvider.Instance is { } view) Dressing = SoccerFieldDressing.Build(view, view.field ?? fieldProvider?.Instance);
        StopDoubleElixir();
        doubleElixirRoutine = host.Routines.Start(DoubleElixirRoutine(), this);
    }

    private void End(bool left)
    {
        IsRunning = false;
        StopDoubleElixir();
        SoccerGoals.Register(host, null);
        if (left) RemoveDressing();
    }

    private void RemoveDressing()
    {
        if (Dressing != null && !Dressing.IsDestroyed) GameObject.Destroy(Dressing.GameObject);
        Dressing = null;
    }

    public void GoalScore(bool forPlayer)
    {
        if (!IsRunning || levelStateTypeProvider.CurrentType != LevelStateType.Started) return;
        matchTimer.Timer.Pause();
        HapticManager.instance?.PlayHeavyHaptic();
        if (settings.isResetElixirSpeedOnGoal)
        {
            secondsWithoutGoal = 0f;
            ResetDoubleElixerMode();
        }
        if (forPlayer) currentPlayerScore++;
        else currentEnemyScore++;
        lastGoalScoredForPlayer = forPlayer;
        host.Log.Info($"[Soccer] goal for {(forPlayer ? "blue" : "red")}: {currentPlayerScore} : {currentEnemyScore}");
        goalScored?.Invoke();
        soccerModeManager.GoalScored();
        GoalScored?.Invoke(SoccerModeManager.goalLocalizationString, forPlayer ? goalPlayerColor : aiPlayerColor, false);
        if (currentPlayerScore == settings.scoreToReachToWin || currentEnemyScore == settings.scoreToReachToWin)
        {
            MatchEnd(false);
            return;
        }
        foreach (var bar in CurrentBars())
        {
            bar.Stop();
            bar.Reset();
        }
        if (goalCommand != null) goalCommand.Execute().Forget(host.Log);
        else ResetAfterGoal().Forget(host.Log);
    }

    /// <summary>The end by score (false) or by the end of the overtime (true); only while the match is started.</summary>
    public void MatchEnd(bool byTime)
    {
        if (levelStateTypeProvider.CurrentType != LevelStateType.Started) return;
        feedbacks?.PlaySoccerFullTime();
        var p = currentPlayerScore;
        var e = currentEnemyScore;
        var w = settings.scoreToReachToWin;
        if (p == w || (byTime && e < p)) levelStateController.LevelCompleting().Forget(host.Log);
        else if (byTime && p == e) levelStateController.LevelDrawing().Forget(host.Log);
        else if (e == w || (byTime && p < e)) levelStateController.LevelFailing().Forget(host.Log);
    }

    /// <summary>The ball turned into a fireball.</summary>
    public void OnFireBall()
    {
        fireBallUsedTimes++;
        host.Log.Info("[Soccer] the ball is a fireball");
        ShowFireBallAnnouncer();
    }

    public void ShowFireBallAnnouncer() => GoalScored?.Invoke(SoccerModeManager.fireBallLocalizationString, FireBallColor, true);

    public void DoubleElixerModeOn()
    {
        isDoubleElxierModeOn = true;
        currentElixerMultiplier = settings.doubleElixerModeMultiplier;
        host.Log.Info("[Soccer] double elixir");
        elixirMultiplier?.ForceShowHideElixerNotification(true);
        DoubleElixirChanged?.Invoke(true);
    }

    public void ResetDoubleElixerMode()
    {
        var wasOn = isDoubleElxierModeOn;
        isDoubleElxierModeOn = false;
        currentElixerMultiplier = 1f;
        elixirMultiplier?.ForceShowHideElixerNotification(false);
        if (wasOn) DoubleElixirChanged?.Invoke(false);
    }

    /// <summary>
    /// The debug targeting test: 0 every card type may aim at the ball, 1 only buildings, 2 troops, spells and
    /// flying units, any other index none.
    /// </summary>
    public static bool GetCardCanTargetSoccerBall(int targetingIndex, CardType cardType) => targetingIndex switch
    {
        0 => true,
        1 => cardType == CardType.Building,
        2 => cardType is CardType.Troop or CardType.Spell or CardType.Flying,
        _ => false,
    };

    public bool GetCardCanTargetSoccerBall(CardType cardType) =>
        GetCardCanTargetSoccerBall(soccerModeManager.GetTargetSystemTestState(), cardType);

    private IEnumerable<ElixirBar> CurrentBars()
    {
        if (Bars != null) return Bars();
        var bars = new List<ElixirBar>(2);
        if (sides?.Player?.ElixirBar is { } player) bars.Add(player);
        if (sides?.Enemy?.ElixirBar is { } enemy) bars.Add(enemy);
        return bars;
    }

    private IEnumerator DoubleElixirRoutine()
    {
        while (levelStateTypeProvider.CurrentType != LevelStateType.Started) yield return null;
        var last = matchTimer.Timer.Time;
        while (levelStateTypeProvider.CurrentType == LevelStateType.Started)
        {
            yield return new WaitForSeconds(DoubleElixirCheckSeconds);
            var now = matchTimer.Timer.Time;
            secondsWithoutGoal += now - last;
            last = now;
            if (!isDoubleElxierModeOn && secondsWithoutGoal >= settings.secondsForActivateDoubleElixer)
            {
                DoubleElixerModeOn();
                if (!settings.isResetElixirSpeedOnGoal) break;
            }
        }
        doubleElixirRoutine = null;
    }

    private void StopDoubleElixir()
    {
        doubleElixirRoutine?.Stop();
        doubleElixirRoutine = null;
    }

    private void OnOvertimeEnded()
    {
        host.Log.Info("Overtime ended in soccer");
        MatchEnd(true);
    }

    /// <summary>The goal reset where no level flow runs (the sim): the field is cleared and a new ball comes.</summary>
    private async Task ResetAfterGoal()
    {
        var view = fieldViewProvider.Instance;
        if (view != null)
            foreach (var stoppable in view.GameObject.GetComponentsInChildren<IStoppable>()) stoppable.Stop();
        targetsProvider?.ClearAllTargets();
        view?.CleanField();
        if (soccerModeManager.IsMadeInGameTutorial) ballSpawner?.SpawnNewSoccerBall();
        await host.Tasks.Delay(1f);
        if (levelStateTypeProvider.CurrentType != LevelStateType.Started) return;
        foreach (var bar in CurrentBars()) bar.Init(bar.master);
        if (soccerModeManager.IsMadeInGameTutorial) matchTimer.Timer.Resume();
    }
}
