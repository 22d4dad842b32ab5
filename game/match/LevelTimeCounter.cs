/*
 * Measures play time by reacting to match state changes, touches and a coroutine timer. Initialize
 * subscribes to the state provider and starts the total counter; from then on Started opens a
 * measurement and an ending state closes it. In between, each touch resumes the play counter and
 * restarts the absence timer, which pauses the counter when it runs out. Dispose undoes the
 * subscriptions and releases both counters.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Input;
using Ombrell.Utils;
using Quillfen.Tools;

namespace Quillfen.Tesquo.LevelBased;

public interface ITimeCounterController
{
    /// <summary>Play time of the current or last match, in seconds.</summary>
    ITimeCounter GamePlayTimeCounter { get; }

    /// <summary>Time since the controller started, in seconds; never paused.</summary>
    ITimeCounter TotalTimeCounter { get; }
}

/// <summary>
/// How long the player actually plays a match: the play time runs from the start to the ending, pauses after 60 s of
/// game time without a touch and resumes at the next touch. Touches after the ending change nothing.
/// </summary>
public sealed class LevelTimeCounterController : ITimeCounterController, IInitializable, IDisposable
{
    /// <summary>
    /// The wait itself counts as play: with a last touch at 10 s and the next at 80 s, the counter
    /// pauses at 70 s, so 10 s are left out.
    /// </summary>
    public const float AbsenceSeconds = 60f;

    private readonly TimeCounter gamePlayTimeCounter;
    private readonly TimeCounter totalTimeCounter;
    private readonly ILevelStateTypeProvider levelStateTypeProvider;
    private readonly IInputProvider inputProvider;
    private readonly ICoroutineProvider coroutineProvider;
    private Routine? absenceTimer;
    /// <summary>
    /// True while OnPointerDown is subscribed; keeps the subscription single.
    /// </summary>
    private bool listening;

    public LevelTimeCounterController(EngineHost host, ILevelStateTypeProvider levelStateTypeProvider, IInputProvider inputProvider,
        ICoroutineProvider coroutineProvider)
    {
        gamePlayTimeCounter = new TimeCounter(host);
        totalTimeCounter = new TimeCounter(host);
        this.levelStateTypeProvider = levelStateTypeProvider;
        this.inputProvider = inputProvider;
        this.coroutineProvider = coroutineProvider;
        // Keeps play time from running before the first Started.
        gamePlayTimeCounter.Pause();
    }

    public ITimeCounter GamePlayTimeCounter => gamePlayTimeCounter;

    public ITimeCounter TotalTimeCounter => totalTimeCounter;

    public void Initialize()
    {
        levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        totalTimeCounter.Init();
    }

    public void Dispose()
    {
        levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
        // Comes before the counters are disposed, so no touch or timer reaches a disposed counter.
        StopListening();
        gamePlayTimeCounter.Dispose();
        totalTimeCounter.Dispose();
    }

    private void OnLevelStateChanged()
    {
        var state = levelStateTypeProvider.CurrentType;
        if (state == LevelStateType.Started)
        {
            // Started can follow Left with no ending state between, and then the handler is still
            // attached; a second one would survive StopListening.
            if (!listening) inputProvider.OnPointerDown += OnPointerDown;
            listening = true;
            gamePlayTimeCounter.Init();
            RestartAbsenceTimer();
        }
        else if (state.IsEnding())
        {
            gamePlayTimeCounter.Pause();
            StopListening();
        }
    }

    private void OnPointerDown(Vector2 position)
    {
        gamePlayTimeCounter.Resume();
        RestartAbsenceTimer();
    }

    private void StopListening()
    {
        if (listening) inputProvider.OnPointerDown -= OnPointerDown;
        listening = false;
        if (absenceTimer != null) coroutineProvider.StopCoroutine(absenceTimer);
        absenceTimer = null;
    }

    private void RestartAbsenceTimer()
    {
        if (absenceTimer != null) coroutineProvider.StopCoroutine(absenceTimer);
        absenceTimer = coroutineProvider.StartCoroutine(PauseAfterAbsence());
    }

    private IEnumerator PauseAfterAbsence()
    {
        yield return new WaitForSeconds(AbsenceSeconds);
        gamePlayTimeCounter.Pause();
        // The routine is finishing here, so the handle is dropped and later calls don't try to
        // stop it.
        absenceTimer = null;
    }
}
