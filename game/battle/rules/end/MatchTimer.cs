/*
 * Runs the match clock through regular time and overtime and asks for the match result when
 * overtime runs out. OnLevelPrepare must come before OnLevelStart, since only the former sets the
 * target for regular time. From then on a per-frame routine compares the clock with
 * currentTimeTarget and hands an expired period to FinishPeriod, which either opens overtime or
 * settles the match. A second routine reports heartbeats when an interval is configured. An ending
 * level state, Stop and Dispose all halt both routines.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tools;
using Zentil.Analytics;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>The clock's time and whether it is in overtime.</summary>
public sealed class MatchTimeInfo
{
    public float matchTime;
    public bool isOverTime;
}

/// <summary>
/// The match clock: regular time, then overtime, after which the side owning at least half of the playable cubes
/// wins. Raises the last-third and overtime events once per match, sends the periodic heartbeat, and stops at the
/// first ending state of the match.
/// </summary>
public sealed class MatchTimer : IInitializable, IDisposable
{
    /// <summary>
    /// Share of the period that must have elapsed, not what is left: with a 180 s target the last
    /// third begins after about 120 s.
    /// </summary>
    public const float LastThirdFactor = 0.6666667f;
    public const string HeartBeatEvent = "game_heartbeat";

    private readonly EngineHost host;
    private readonly ILevelStateTypeProvider levelStateTypeProvider;
    private readonly ILevelStateController levelStateController;
    private readonly FieldProvider fieldProvider;
    private readonly CardsOnField cardsOnField;
    [Inject] private CharactersWithCardsController? sides = null;
    [Inject] private ZentilAnalyticsWrapper? analytics = null;
    [Inject] private SoccerModeManager? soccerModeManager = null;
    [Inject] private SoccerModeSettings? soccerModeSettings = null;

    private Routine? tickRoutine;
    private Routine? heartBeatRoutine;

    public MatchTimer(EngineHost host, ILevelStateTypeProvider levelStateTypeProvider, ILevelStateController levelStateController,
        FieldProvider fieldProvider, CardsOnField cardsOnField)
    {
        this.host = host;
        this.levelStateTypeProvider = levelStateTypeProvider;
        this.levelStateController = levelStateController;
        this.fieldProvider = fieldProvider;
        this.cardsOnField = cardsOnField;
        Timer = new TimeCounter(host, isUnscaled: false);
        Timer.Pause();
        var config = AnalyticsRemoteConfig.ConfigOrDefaults;
        if (config.isHeartBeatSignalEnabled) heartBeatInterval = config.heartBeatSignalInterval;
    }

    /// <summary>The clock, advanced with the scaled frame time; the start countdown pauses and resumes it.</summary>
    public TimeCounter Timer { get; }

    /// <summary>
    /// Measured within the current phase: regular length first, then the overtime length alone, not
    /// their sum.
    /// </summary>
    public float currentTimeTarget { get; private set; }
    /// <summary>
    /// Set by OnLevelStart and cleared when overtime runs out in a started match; pausing the clock
    /// does not change it.
    /// </summary>
    public bool IsTimerActive { get; private set; }
    public bool IsOvertime { get; private set; }
    public bool IsLastThird { get; private set; }

    /// <summary>Seconds between heartbeats; none when the heartbeat was off when the clock was made.</summary>
    public float? heartBeatInterval { get; }

    public event Action? OnLastThirdEnabled;
    public event Action? OnOvertimeEnabled;

    /// <summary>The overtime of a ball match ran out; the ball match decides the result.</summary>
    public event Action? SoccerOvertimeEnded;

    /// <summary>
    /// False when no soccer manager was injected, so the card battle's times apply.
    /// </summary>
    private bool IsSoccerLevel => soccerModeManager is { IsCurrentLevelInSoccerMode: true };

    private float SecondsInMatch => IsSoccerLevel ? SoccerSettings.secondsInMatch_SoccerMode : Time.secondsInMatch;

    private float OvertimeSeconds => IsSoccerLevel ? SoccerSettings.secondsOvertime_SoccerMode : Time.overtimeSeconds;

    /// <summary>Regular time and overtime of a ball match or of a card-battle match: where the clock ends it.</summary>
    public float LengthOf(bool soccerLevel) => soccerLevel
        ? SoccerSettings.secondsInMatch_SoccerMode + SoccerSettings.secondsOvertime_SoccerMode
        : Time.secondsInMatch + Time.overtimeSeconds;

    /// <summary>
    /// Resolved once and kept: the injected settings, else the manager's, else a fresh instance
    /// with its default values.
    /// </summary>
    private SoccerModeSettings SoccerSettings => soccerModeSettings ??= soccerModeManager?.Settings ?? new SoccerModeSettings();

    public void Initialize() => levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;

    public void Dispose()
    {
        levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
        StopRoutines();
        Timer.Dispose();
    }

    public void OnLevelPrepare()
    {
        IsOvertime = false;
        IsLastThird = false;
        currentTimeTarget = SecondsInMatch;
        StopRoutines();
        Timer.Init();
        // Pausing comes after Init so that the prepared clock is held until the match starts.
        Timer.Pause();
    }

    public void OnLevelStart()
    {
        // Ends routines of an earlier start, which would otherwise tick and report alongside the
        // new ones.
        StopRoutines();
        tickRoutine = host.Routines.Start(TickRoutine(), this);
        if (heartBeatInterval is { } interval)
        {
            // Cards counted before the start must not show up in the first heartbeat.
            ZeroPlayedCounters();
            heartBeatRoutine = host.Routines.Start(HeartBeatRoutine(interval), this);
        }
        Timer.Resume();
        IsTimerActive = true;
    }

    /// <summary>Stops the clock and its routines (the match was left or torn down).</summary>
    public void Stop()
    {
        // Unlike an ending state, this sends no closing heartbeat, and with the routine cleared a
        // later ending state sends none either.
        StopRoutines();
        Timer.Pause();
    }

    /// <summary>
    /// The cast drops the fraction: 9.5 s left reads as 9, and the last second reads as 0.
    /// </summary>
    public int SecondsLeftUntilEnd() => (int)(currentTimeTarget - Timer.Time);

    /// <summary>The time left in the current phase, unrounded.</summary>
    public float TimeLeftUntilEnd() => currentTimeTarget - Timer.Time;

    /// <summary>
    /// The end of regular time does not count, because only overtime's end finishes the level.
    /// </summary>
    public bool IsLevelTimeFinished() => Timer.Time >= currentTimeTarget && IsOvertime;

    public MatchTimeInfo GetMatchInfo() => new() { matchTime = Timer.Time, isOverTime = IsOvertime };

    private static TimeRemoteConfig Time => TimeRemoteConfig.ConfigOrDefaults;

    private void OnLevelStateChanged()
    {
        var state = levelStateTypeProvider.CurrentType;
        if (!state.IsEnding()) return;
        // The closing heartbeat covers the stretch since the last one. It must precede
        // StopRoutines, which clears heartBeatRoutine; that also keeps a second ending state from
        // sending another.
        if (heartBeatInterval != null && heartBeatRoutine != null) SendHeartBeat();
        StopRoutines();
        Timer.Pause();
    }

    private IEnumerator TickRoutine()
    {
        while (true)
        {
            if (!Timer.IsPaused)
            {
                if (Timer.Time > currentTimeTarget)
                {
                    // Pausing first means an expired period is handled once, as later ticks skip a
                    // paused clock. It also leaves the clock held when FinishPeriod decides
                    // nothing.
                    Timer.Pause();
                    FinishPeriod();
                }
                else if (!IsLastThird && Timer.Time > currentTimeTarget * LastThirdFactor)
                {
                    // Set before the event so listeners see it, and not cleared on entering
                    // overtime, so the event does not repeat there.
                    IsLastThird = true;
                    OnLastThirdEnabled?.Invoke();
                }
            }
            yield return null;
        }
    }

    private void FinishPeriod()
    {
        if (!IsOvertime)
        {
            // Target, flag and clock are all switched before the event, so listeners already read
            // overtime values.
            currentTimeTarget = OvertimeSeconds;
            IsOvertime = true;
            Timer.Init();
            OnOvertimeEnabled?.Invoke();
            return;
        }
        if (IsSoccerLevel && levelStateTypeProvider.CurrentType == LevelStateType.Started)
        {
            IsTimerActive = false;
            SoccerOvertimeEnded?.Invoke();
            return;
        }
        // A match that is no longer running gets no second result.
        if (levelStateTypeProvider.CurrentType != LevelStateType.Started) return;
        IsTimerActive = false;
        var field = fieldProvider.Instance ?? throw new InvalidOperationException("No field is registered");
        // An even split goes to blue: 50 of 100 cubes wins. The halving is whole-number division,
        // so 50 of 101 also wins. The result call is started without being awaited.
        if (field.blueAmount >= field.PlayableCellsAmount / 2) levelStateController.LevelCompleting().Forget();
        else levelStateController.LevelFailing().Forget();
    }

    private IEnumerator HeartBeatRoutine(float interval)
    {
        while (true)
        {
            // Waiting comes first, so the first heartbeat arrives one full interval after the
            // start.
            yield return new WaitForSeconds(interval);
            SendHeartBeat();
        }
    }

    private void SendHeartBeat()
    {
        var field = fieldProvider.Instance;
        // With no field the count is 0, and the possession entry then reports 0 instead of
        // dividing by zero; 30 blue of 120 gives 0.25.
        var playable = field?.PlayableCellsAmount ?? 0;
        var values = new Dictionary<string, object>
        {
            ["game_round_id"] = analytics?.GameRoundId ?? "",
            ["game_length"] = (int)MathF.Round(Timer.Time, MidpointRounding.ToEven),
            ["board_possession"] = playable > 0 ? (float)field!.blueAmount / playable : 0f,
            ["energy_spent"] = sides?.Player?.ElixirBar.totalUsed ?? 0,
            ["player_cards_on_board"] = cardsOnField.ProductsOf(CardColorConstants.BlueColor),
            ["opponent_cards_on_board"] = cardsOnField.ProductsOf(CardColorConstants.RedColor),
            ["nb_player_cards_played"] = sides?.PlayerHand?.numberOfPlayedCardSinceLastHeartBeat ?? 0,
            ["nb_opponent_cards_played"] = sides?.EnemyHand?.numberOfPlayedCardSinceLastHeartBeat ?? 0,
        };
        if (analytics != null) analytics.TrackCustomEvent(HeartBeatEvent, values);
        else host.Log.Info("[MatchTimer] heartbeat at " + Timer.Time.ToString("0.##", CultureInfo.InvariantCulture) + " s with no analytics bound");
        // Zeroed only after the values were read, so each heartbeat carries just the cards played
        // since the previous one. The energy total is not reset here.
        ZeroPlayedCounters();
    }

    private void ZeroPlayedCounters()
    {
        if (sides?.PlayerHand is { } player) player.numberOfPlayedCardSinceLastHeartBeat = 0;
        if (sides?.EnemyHand is { } enemy) enemy.numberOfPlayedCardSinceLastHeartBeat = 0;
    }

    private void StopRoutines()
    {
        tickRoutine?.Stop();
        heartBeatRoutine?.Stop();
        // Cleared references make repeated stops harmless and tell OnLevelStateChanged that no
        // heartbeat is running.
        tickRoutine = heartBeatRoutine = null;
    }
}
