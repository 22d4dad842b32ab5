/*
 * Runs a ball match inside the battle sim and turns its events into text lines. Bind must come
 * first, since Prepare resolves the manager registered there; Prepare then picks the level and
 * subscribes to the manager's events, and Start plays the first ball. Event handlers only queue
 * lines in the pending list, which the caller empties through Drain. Result reads the score and
 * the level state at the moment it is called.
 */
using System.Globalization;
using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The ball match of <c>battle sim --soccer</c>: the ball-match services on the sim's container, a ball spawner
/// that plays the ball card on the kick-off cell, and a line for every goal, fireball and double-elixir change.
/// </summary>
internal sealed class SimSoccer : ISoccerBallSpawner
{
    public const string DefaultLayout = "Soccer_1";

    private readonly BattleSim sim;
    private readonly CardSettings catalogue;
    private readonly CardStatsSettings stats;
    private readonly List<string> pending = new();
    private readonly float frameSeconds;
    private SoccerInGameManager? manager;

    public SimSoccer(BattleSim sim, BattleSimOptions options, CardSettings catalogue, CardStatsSettings stats)
    {
        this.sim = sim;
        this.catalogue = catalogue;
        this.stats = stats;
        frameSeconds = options.FrameSeconds;
        // A layout equal to the options' default counts as not chosen and becomes Soccer_1, even
        // when the caller named that default explicitly.
        Layout = options.Layout == new BattleSimOptions().Layout ? DefaultLayout : options.Layout;
    }

    public string Layout { get; }

    public SoccerModeManager Mode { get; } = new() { IsMadeInGameTutorial = true };

    public int Balls { get; private set; }

    public void Bind(DiContainer c)
    {
        c.Bind<ISoccerBallSpawner>().FromInstance(this);
        // AsSingle makes the manager resolved in Prepare the one the container gives out
        // elsewhere, so the scores read here are the match's own.
        c.BindInterfacesAndSelfTo<SoccerInGameManager>().AsSingle().NonLazy();
    }

    /// <summary>Before the clock is prepared: this match is a ball match.</summary>
    public void Prepare()
    {
        sim.Container.Inject(Mode);
        Mode.SetPickedLevel(Layout);
        Mode.PrepareLevel();
        manager = sim.Container.Resolve<SoccerInGameManager>();
        manager.Bars = () => [sim.Blue.ElixirBar, sim.Red.ElixirBar];
        manager.GoalScored += OnAnnouncement;
        manager.DoubleElixirChanged += on => Add(on ? "double elixir on" : "double elixir off");
    }

    /// <summary>After the match started: the first ball.</summary>
    public void Start() => SpawnNewSoccerBall();

    /// <summary>
    /// Plays the ball as a neutral card on the middle cell, with no elixir bar. Balls goes up even
    /// when the play is refused, so it numbers attempts: a refused second one reads "ball 2 not
    /// played" with the result.
    /// </summary>
    public void SpawnNewSoccerBall()
    {
        var data = catalogue.GetNeutralCardData(CardId.SoccerBall) ?? throw new InvalidOperationException("The catalogue has no soccer ball");
        var card = new Card<SoccerBallCardStatsData> { CardId = CardId.SoccerBall, CardData = data, ColorGroup = CardColorConstants.NeutralColor };
        card.Setup(stats, 0, 0, 0);
        var result = sim.Container.Resolve<ICardExecutor>().TryPlay(card, null, sim.Field.GetMiddleCell().index, CardColorConstants.NeutralColor, out _);
        Balls++;
        Add(result == CardPlacementResult.Successful ? $"ball {Balls} kicked off" : $"ball {Balls} not played: {result}");
    }

    /// <summary>
    /// Emits in queued order, then clears. The callback must not cause a new line to be queued,
    /// because changing the list during the loop throws.
    /// </summary>
    public void Drain(Action<string> emit)
    {
        foreach (var line in pending) emit(line);
        pending.Clear();
    }

    public string Result(float seconds)
    {
        var state = sim.States.CurrentType;
        var outcome = state switch
        {
            LevelBased.LevelStateType.Completing => "blue wins",
            LevelBased.LevelStateType.Failing => "red wins",
            LevelBased.LevelStateType.Drawing => "draw",
            _ => "no result yet",
        };
        var timer = sim.Container.Resolve<MatchTimer>();
        // Started is tested first, so an undecided match reads "stopped" whatever the clock says;
        // otherwise an expired clock gives "clock" and an earlier end gives "score".
        var how = state == LevelBased.LevelStateType.Started ? "stopped" : timer.IsLevelTimeFinished() ? "clock" : "score";
        return string.Format(CultureInfo.InvariantCulture, "result: {0} ({1} at {2:0.00}s, goals blue {3} red {4}, fireballs {5})",
            outcome, how, seconds, manager?.currentPlayerScore ?? 0, manager?.currentEnemyScore ?? 0, manager?.fireBallUsedTimes ?? 0);
    }

    private void OnAnnouncement(string key, Color colour, bool fireball)
    {
        // A fireball announcement gives its own line and no goal line; the key and colour are not
        // used.
        if (fireball) Add("fireball");
        else if (manager != null)
            Add($"goal for {(manager.lastGoalScoredForPlayer ? "blue" : "red")}: blue {manager.currentPlayerScore} red {manager.currentEnemyScore}");
    }

    private void Add(string what)
    {
        // Each line carries two times: frames run times frame length, so 90 frames of 0.05s print
        // 4.5s, and the match timer's own reading.
        var timer = sim.Container.Resolve<MatchTimer>();
        pending.Add(string.Format(CultureInfo.InvariantCulture, "{0,5:0.0}s  {1} (clock {2:0.0}s{3})", sim.Frames * frameSeconds, what,
            timer.Timer.Time, timer.IsOvertime ? " overtime" : ""));
    }
}
