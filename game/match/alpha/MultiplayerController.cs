using Engine;
using Engine.Container;
using Ombrell.Feedbacks;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>The pause catch-up's speeds ("Settings/Alpha/MultiplayerSettings").</summary>
public sealed class MultiplayerSettings
{
    public float fastForwardFullSpeedTimeScale = 20f;

    /// <summary>Real seconds the slower phase lasts when the pause was long enough.</summary>
    public float fastForwardSlowerSpeedDuration = 2f;

    public float fastForwardSlowerSpeedTimeScale = 5f;

    /// <summary>Chance that the opponent search shows its poor-connection hint.</summary>
    public float showPoorConnectionChance = 0.1f;

    /// <summary>The game seconds replayed at full speed of a pause of <paramref name="seconds"/>; the rest goes at the slower speed.</summary>
    public float FullSpeedPart(float seconds) => MathF.Max(0f, seconds - fastForwardSlowerSpeedDuration * fastForwardSlowerSpeedTimeScale);
}

/// <summary>
/// Makes a running match behave as if it had gone on while the app was in the background: on the way back it
/// replays the real seconds spent away at a raised time scale behind the connecting window, first at full speed,
/// then the last stretch slower, every fixed step of them, over as many frames as it takes. Any change away from Started (an ending, or the match being left) ends a replay
/// and puts everything back: time scale 1, sounds on, match input on, connecting window closed.
/// </summary>
public sealed class MultiplayerController : IInitializable, IDisposable
{
    [Inject] private EngineHost host = null!;
    [Inject] private ILevelStateTypeProvider levelState = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private MultiplayerSettings settings = null!;
    [Inject] private ISounds sounds = null!;
    [Inject] private GameInput gameInput = null!;
    // The process's stopwatch unless a test or tool binds its own clock.
    [Inject] private IWallClock? boundClock = null;
    private readonly IWallClock stopwatch = new StopwatchWallClock();
    [Inject] private IApplicationEventsTracker? applicationEvents = null;

    private bool isInGame;
    private double pausedTime;
    private bool isSimulating;
    private Task? simulationTask;
    private CancellationTokenSource? cancellationTokenSource;

    /// <summary>Binds the catch-up and its settings asset (unless a test brought its own).</summary>
    public static void Bind(DiContainer container)
    {
        if (!container.HasBinding<MultiplayerSettings>())
            container.Bind<MultiplayerSettings>().FromResourceInFolder(SettingsFolders.Alpha).AsSingle();
        container.BindInterfacesAndSelfTo<MultiplayerController>().AsSingle().NonLazy();
    }

    public bool IsSimulating => isSimulating;

    private IWallClock WallClock => boundClock ?? stopwatch;

    public Task? SimulationTask => simulationTask;

    public void Initialize()
    {
        levelState.LevelStateWasChanged += OnLevelStateChanged;
        if (applicationEvents != null) applicationEvents.ApplicationPause += OnApplicationPause;
    }

    public void Dispose()
    {
        levelState.LevelStateWasChanged -= OnLevelStateChanged;
        if (applicationEvents != null) applicationEvents.ApplicationPause -= OnApplicationPause;
        if (isSimulating) FinishEarly();
    }

    /// <summary>The app's pause notification: true going to the background, false coming back.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!isInGame || CombatTestingToolManager.InstanceOf(host) != null || levelState.CurrentType != LevelStateType.Started) return;
        if (simulationTask != null) return;
        if (paused)
        {
            pausedTime = WallClock.Seconds;
            return;
        }
        var seconds = (float)Math.Max(0d, WallClock.Seconds - pausedTime);
        cancellationTokenSource = new CancellationTokenSource();
        var task = FastForward(seconds, cancellationTokenSource.Token);
        if (!task.IsCompleted) simulationTask = task;
        task.Forget(host.Log);
    }

    private async Task FastForward(float seconds, CancellationToken cancellation)
    {
        if (!isInGame) return;
        if (OnboardingRemoteConfig.Config?.isUseNewOnboarding == true &&
            windowCreator.TryGetWindow<GameWindowNoHeroes>()?.inActivityPanelController is { isPaused: true }) return;
        isSimulating = true;
        gameInput.Disable();
        sounds.Mute();
        var fullSpeed = settings.FullSpeedPart(seconds);
        host.Log.Info($"[Multiplayer] catching up {seconds:0.0}s, {fullSpeed:0.0}s of it at x{settings.fastForwardFullSpeedTimeScale}");
        var connecting = windowCreator.CreateWindow<ConnectingWindow>();
        connecting.Setup(settings.fastForwardFullSpeedTimeScale);
        // The time away is replayed in full: game time stops at its end, and fixed steps over the per-frame cap wait
        // for the next frames instead of being dropped, so slow steps only make the replay take more frames.
        var time = host.Time;
        var end = time.Time + seconds;
        time.TimeLimit = end;
        time.KeepCappedSteps = true;
        try
        {
            if (fullSpeed > 0f)
            {
                time.TimeScale = settings.fastForwardFullSpeedTimeScale;
                await host.Tasks.Delay(fullSpeed, cancellation);
            }
            time.TimeScale = settings.fastForwardSlowerSpeedTimeScale;
            if (IsOpen(connecting)) connecting.Setup(settings.fastForwardSlowerSpeedTimeScale);
            await host.Tasks.WaitUntil(() => time.Time >= end - 1e-6 && time.PendingFixedTime < time.FixedDeltaTime, cancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsOpen(connecting)) connecting.Close();
        ReleaseClock();
        host.Time.TimeScale = 1f;
        sounds.Unmute();
        gameInput.Enable();
        isSimulating = false;
        simulationTask = null;
    }

    private void ReleaseClock()
    {
        host.Time.TimeLimit = null;
        host.Time.KeepCappedSteps = false;
    }

    private bool IsOpen(Window window) => !window.IsClosing && ReferenceEquals(windowCreator.TryGetWindow<ConnectingWindow>(), window);

    private void OnLevelStateChanged()
    {
        var state = levelState.CurrentType;
        if (state == LevelStateType.Started)
        {
            isInGame = true;
            return;
        }
        if (!isInGame) return;
        // Any state after Started ends the match as far as the replay goes; a left match, too.
        isInGame = false;
        if (isSimulating || simulationTask != null) FinishEarly();
    }

    private void FinishEarly()
    {
        cancellationTokenSource?.Cancel();
        cancellationTokenSource = null;
        simulationTask = null;
        windowCreator.TryClose<ConnectingWindow>();
        ReleaseClock();
        host.Time.TimeScale = 1f;
        sounds.Unmute();
        gameInput.Enable();
        isSimulating = false;
    }
}
