using System.Collections;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The onboarding's idle pause: after the allowed idle time the game freezes (time scale 0), the bot stops and the
/// pause panel shows until the player touches again. The freeze is lifted whenever the match ends or is left, and
/// when the panel goes away, so the game is never left frozen.
/// </summary>
public sealed class InActivityPanelController : ProvidedMono<InActivityPanelController>
{
    private const float SwitchOffDelay = 0.1f;

    [Inject] private NewOnboardingSettings newOnboardingSettings = null!;
    [Inject] private ILevelStateTypeProvider levelStateTypeProvider = null!;
    [Inject] private BotAiController? bot = null;

    private Routine? routine;
    private Routine? switchOff;
    private bool logged;

    public GameObject? pausePanel;

    public float timeSinceLastAction { get; private set; }
    public bool isTracking { get; private set; }
    public bool isPaused { get; private set; }

    /// <summary>The player is dragging a card with a selected card view; the pause then waits.</summary>
    public Func<bool> IsDraggingSelectedCard { get; set; } = () => false;

    /// <summary>The connecting window is open (the game catching up after a pause); the pause then waits.</summary>
    public Func<bool> IsConnectingWindowOpen { get; set; } = () => false;

    protected override void Awake()
    {
        base.Awake();
        levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
    }

    protected override void OnDisable() => StopAndLift();

    protected override void OnDestroy()
    {
        levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
        StopAndLift();
    }

    public void StartTracking()
    {
        if (isTracking) return;
        switchOff?.Stop();
        timeSinceLastAction = 0f;
        isTracking = true;
        isPaused = false;
        routine = StartRoutine(Track());
    }

    public void ResetTracking()
    {
        if (!isTracking) return;
        StopTrackingRoutine();
        if (isPaused) ResumeGame();
        switchOff?.Stop();
        switchOff = StartRoutine(SwitchOffLater());
    }

    private IEnumerator Track()
    {
        while (true)
        {
            yield return null;
            if (!isTracking || isPaused) continue;
            if (Host.Time.TimeScale == 1f) timeSinceLastAction += Host.Time.UnscaledDeltaTime;
            if (timeSinceLastAction < newOnboardingSettings.inActivityTrackerTime)
            {
                logged = false;
                continue;
            }
            if (!logged) Host.Log.Info("[InActivity] no action for " + newOnboardingSettings.inActivityTrackerTime + " s");
            logged = true;
            if (!IsConnectingWindowOpen() && !IsDraggingSelectedCard()) PauseGame();
        }
    }

    private IEnumerator SwitchOffLater()
    {
        yield return new WaitForSeconds(SwitchOffDelay);
        isTracking = false;
    }

    private void PauseGame()
    {
        isPaused = true;
        Host.Time.TimeScale = 0f;
        bot?.Stop();
        pausePanel?.SetActive(true);
    }

    private void ResumeGame()
    {
        isPaused = false;
        Host.Time.TimeScale = 1f;
        bot?.Continue();
        pausePanel?.SetActive(false);
    }

    private void OnLevelStateChanged()
    {
        var state = levelStateTypeProvider.CurrentType;
        if (state.IsEnding() || state == LevelStateType.Left) StopAndLift();
    }

    private void StopAndLift()
    {
        StopTrackingRoutine();
        switchOff?.Stop();
        switchOff = null;
        if (isPaused) ResumeGame();
        isTracking = false;
    }

    private void StopTrackingRoutine()
    {
        routine?.Stop();
        routine = null;
    }
}
