/*
 * Wires the real modes module into a project container with two test modes whose levels, state
 * controller and enter and exit commands are doubles, so mode switching can be driven and observed
 * without game content. The installer makes one sub-container per mode, while the commands and
 * probes in them append to the one Recorder bound in the project container, which gives a single
 * ordered trace. The fixture's constructor depends on its order: bindings, build, scene
 * registration, signal subscription, then kernel initialisation. Tests set level numbers per mode
 * and start async calls through Run, which steps frames until the task ends.
 */
using Engine;
using Engine.Container;
using Ombrell.DebugPanel;
using Ombrell.Utils;
using Ombrell.Utils.Executable;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Tests.Game.App.Modes;

public sealed class Recorder
{
    public List<string> Entries { get; } = new();
    public void Add(string entry) => Entries.Add(entry);
}

/// <summary>Level numbers with the real switcher rules, settable by the test.</summary>
public sealed class FakeLevels : ILevelProvider, ILevelSwitcher
{
    public int CurrentLevelNumber { get; set; } = 1;
    /// <summary>
    /// MoveTo and MoveToNext touch the pending number alone. From level 3, MoveToNext gives current
    /// 3 and pending 4; ApplyPendingLevel then makes both 4, while RefreshLevel would put pending
    /// back to 3.
    /// </summary>
    public int PendingLevelNumber { get; set; } = 1;
    public int LevelCompleteAmount { get; set; }
    public int LevelFailedAmount { get; set; }
    public int MaxWinStreak => 0;
    public int CurrentWinStreak => 0;
    public bool IsFirstSession => false;
    public bool WasBattleInThisSession => false;
    public ILevelConfig CurrentLevelConfig { get; } = new LevelConfig();
    public int GetTotalPlayedMatches() => LevelCompleteAmount + LevelFailedAmount;

    /// <summary>
    /// The result is dropped: neither the level numbers nor the two counters move, so a test that
    /// needs played matches sets the amounts itself.
    /// </summary>
    public void SetLevelResult(bool isWin) { }
    public void Set(int level) => CurrentLevelNumber = PendingLevelNumber = level;
    public void MoveTo(int levelNumber) => PendingLevelNumber = levelNumber;
    public void MoveToNext() => PendingLevelNumber++;
    public void ApplyPendingLevel() => CurrentLevelNumber = PendingLevelNumber;
    public void RefreshLevel() => PendingLevelNumber = CurrentLevelNumber;
}

/// <summary>
/// Each transition hands back an already completed task, so code awaiting it continues without a
/// frame passing and the level state never holds up a mode switch.
/// </summary>
public sealed class FakeStateController : ILevelStateController
{
    public Task PrepareLevel() => Task.CompletedTask;
    public Task StartLevel() => Task.CompletedTask;
    public Task SkippingHome() => Task.CompletedTask;
    public Task SwitchingToHome() => Task.CompletedTask;
    public Task LevelCompleting() => Task.CompletedTask;
    public Task LevelFailing() => Task.CompletedTask;
    public Task LevelDrawing() => Task.CompletedTask;
    public Task LevelDrawed() => Task.CompletedTask;
    public Task LevelCompleted() => Task.CompletedTask;
    public Task LevelFailed() => Task.CompletedTask;
    public Task LevelRestarting() => Task.CompletedTask;
}

/// <summary>An enter or exit command that records itself and, when the test holds it, waits for release.</summary>
public abstract class GatedCommand : Command
{
    [Inject] private Recorder recorder = null!;
    /// <summary>
    /// Comes from the mode's own container, where the installer binds its GameModeType, so the same
    /// class records "enter Alpha" in one mode and "enter Beta" in the other.
    /// </summary>
    [Inject] private GameModeType type = GameModeType.None;

    /// <summary>
    /// Null lets the command run straight through. It is read once the first entry is recorded, so
    /// set it before the command starts; completing it releases the command.
    /// </summary>
    public TaskCompletionSource? Gate { get; set; }

    protected abstract string Verb { get; }

    public override async Task Execute()
    {
        // One entry goes in before the gate and one after it, so a held command shows "enter Beta"
        // without "enter Beta done".
        recorder.Add($"{Verb} {type}");
        if (Gate != null) await Gate.Task;
        recorder.Add($"{Verb} {type} done");
    }
}

public sealed class GatedEnter : GatedCommand, IEnterModeCommand
{
    protected override string Verb => "enter";
}

public sealed class GatedExit : GatedCommand, IExitModeCommand
{
    protected override string Verb => "exit";
}

/// <summary>Records its initialisation and whether the mode controller was already initialised then.</summary>
public sealed class InitProbe : IInitializable
{
    private readonly Recorder recorder;
    private readonly string name;
    private readonly GameModesController controller;

    public InitProbe(Recorder recorder, string name, GameModesController controller)
    {
        this.recorder = recorder;
        this.name = name;
        this.controller = controller;
    }

    /// <summary>
    /// A null CurrentMode is taken as the sign that the controller has not initialised. It is read
    /// when Initialize runs, not at construction, so the entry reflects the order of
    /// initialisation.
    /// </summary>
    public void Initialize() => recorder.Add($"init {name}" + (controller.CurrentMode == null ? " (before the mode controller)" : ""));
}

/// <summary>
/// Bound by the Alpha installer and not by the Beta one, so a SceneProbe that holds it was injected
/// from Alpha's container; in Beta the optional member stays null.
/// </summary>
public sealed class AlphaOnlyService
{
}

public sealed class NoRemoteConfigs : Quillfen.Tesquo.IRemoteConfigsController
{
    public void Initialize() { }
}

public sealed class NoDebugPages : CombinedDebugComponentsProvider
{
    public NoDebugPages(DiFactory factory, EngineHost host) : base(factory, host) { }

    public override string Tab => "Test";
}

/// <summary>Put in each mode scene to see which container injected it.</summary>
public sealed class SceneProbe : Behaviour
{
    [Inject] public GameModeType Type = GameModeType.None;
    [InjectOptional] public AlphaOnlyService? AlphaOnly = null;
    /// <summary>
    /// Bound in the project container and not by the mode installers, so a value here shows that a
    /// mode's container falls back to its parent.
    /// </summary>
    [Inject] public SceneLoader? ProjectService = null;
}

public sealed class TestAlphaMode : GameMode
{
    public override GameModeType Type => GameModeType.Alpha;
}

public sealed class TestBetaMode : GameMode
{
    public override GameModeType Type => GameModeType.Beta;
}

public abstract class TestModeInstaller<TMode> : Installer where TMode : GameMode
{
    protected abstract GameModeType ModeType { get; }

    public override void InstallBindings()
    {
        Container.Bind<GameMode>().To<TMode>().AsSingle();
        Container.BindInstance(ModeType);
        Container.Bind<ModeContextHolder>().AsSingle();
        Container.Bind<DiFactory>().AsSingle();
        // Bound under its class as well as its interfaces, so the fixture fetches the same object
        // the mode uses. The single lives in the mode's container: setting Alpha's level leaves
        // Beta's alone.
        Container.BindInterfacesAndSelfTo<FakeLevels>().AsSingle();
        Container.Bind<ILevelStateController>().To<FakeStateController>().AsSingle();
        Container.BindInterfacesAndSelfTo<GatedEnter>().AsSingle();
        Container.BindInterfacesAndSelfTo<GatedExit>().AsSingle();
        // The argument fills the probe's name parameter; the recorder and the controller are
        // resolved.
        Container.BindInterfacesTo<InitProbe>().AsSingle().WithArguments(ModeType.ToString());
        Container.Bind<Quillfen.Tesquo.IRemoteConfigsController>().To<NoRemoteConfigs>().AsSingle();
        Container.Bind(typeof(IDebugComponentsProvider), typeof(CombinedDebugComponentsProvider)).To<NoDebugPages>().AsSingle();
    }
}

public sealed class TestAlphaInstaller : TestModeInstaller<TestAlphaMode>
{
    protected override GameModeType ModeType => GameModeType.Alpha;

    public override void InstallBindings()
    {
        base.InstallBindings();
        Container.Bind<AlphaOnlyService>().AsSingle();
    }
}

public sealed class TestBetaInstaller : TestModeInstaller<TestBetaMode>
{
    protected override GameModeType ModeType => GameModeType.Beta;
}

public sealed class TestModesInstaller : ModesInstaller
{
    protected override void InstallModes()
    {
        CreateModeSubContainer<TestAlphaInstaller>();
        CreateModeSubContainer<TestBetaInstaller>();
    }
}

/// <summary>
/// A project container with the real modes module over two test modes, a later project service, and the mode
/// scenes built through the mode scene context. The kernel is initialised; nothing is entered yet.
/// </summary>
public sealed class ModesFixture : IDisposable
{
    public ModesFixture()
    {
        Host = new EngineHost();
        // Log and Recorder have property initialisers, which run before the constructor body, so
        // both exist by now.
        Host.Log.AddSink(Log);
        Project = new DiContainer { Log = Host.Log, LeaveUnboundMembersNull = true };
        Project.BindEngineHost(Host);
        Project.BindInstance(Recorder);
        SignalBusInstaller.Install(Project);
        Project.Bind<SceneLoader>().AsSingle();
        Project.Install<TestModesInstaller>();
        // Bound after the modes module, so its entry tells whether a service bound later also
        // initialises after the mode controller.
        Project.BindInterfacesTo<InitProbe>().AsSingle().WithArguments("later project service");
        Project.Build();

        Host.Scenes.Register("Game", _ => { });
        // The scene is registered under the enum's name. Each pass of the loop has its own type
        // variable, so a callback that runs later still builds the scene for its own mode.
        foreach (var type in new[] { GameModeType.Alpha, GameModeType.Beta })
            Host.Scenes.Register(type.ToString(), scene => ModeSceneContext.BuildScene(scene, Project, type, root => root.AddComponent<SceneProbe>()));
        Host.Scenes.Load("Game");

        // Subscribed before the kernel starts so that no switch is missed from then on. Tests
        // interested in a later switch clear the list after the first entry.
        Project.Resolve<SignalBus>().Subscribe<SwitchedMode>(s => Switches.Add((s.From, s.To)));
        Project.Kernel.Initialize();
        Controller = Project.Resolve<GameModesController>();
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public DiContainer Project { get; }
    public Recorder Recorder { get; } = new();
    public List<(GameModeType From, GameModeType To)> Switches { get; } = new();
    public GameModesController Controller { get; }

    public DiContainer ModeContainer(GameModeType type) => Project.Resolve<ModeContextHolderProvider>().GetBy(type).Container;

    public FakeLevels Levels(GameModeType type) => ModeContainer(type).Resolve<FakeLevels>();

    public T Command<T>(GameModeType type) where T : GatedCommand => ModeContainer(type).Resolve<T>();

    /// <summary>Starts an async call on the main thread and steps until it completes (or the limit).</summary>
    public Task Run(Func<Task> call, int frames = 30)
    {
        Task task;
        // The host is entered just for the synchronous start of the call; the rest runs while
        // frames are stepped. The task is returned without being awaited, so a fault stays inside
        // it until the caller checks it.
        using (Host.Enter()) task = call();
        Host.RunUntil(() => task.IsCompleted, frames);
        return task;
    }

    public void Dispose()
    {
        // The container goes first, because what it holds was built on the host.
        Project.Dispose();
        Host.Dispose();
    }
}
