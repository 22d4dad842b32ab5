using Engine;
using Engine.Container;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.Modes;

/// <summary>Announces every mode switch, first entry included.</summary>
public sealed class SwitchedMode
{
    public SwitchedMode(GameModeType from, GameModeType to)
    {
        From = from;
        To = to;
    }

    public GameModeType From { get; }
    public GameModeType To { get; }
}

/// <summary>
/// One game mode: lives in its own child container, owns the scene named after it, and reaches its level
/// counters, level switcher and match state machine through that container.
/// </summary>
public abstract class GameMode
{
    [Inject] private SceneLoader SceneLoader { get; set; } = null!;
    [Inject] private IExitModeCommand ExitModeCommand { get; set; } = null!;
    [Inject] private IEnterModeCommand EnterModeCommand { get; set; } = null!;

    [Inject] public SignalBus SignalBus { get; private set; } = null!;
    [Inject] public ILevelProvider LevelProvider { get; private set; } = null!;
    [Inject] public ILevelSwitcher LevelSwitcher { get; private set; } = null!;
    [Inject] public ILevelStateController LevelStateController { get; private set; } = null!;

    public abstract GameModeType Type { get; }

    public string ModeName => Type.ToString();

    public int NumOfBattlesFinished => LevelProvider.LevelCompleteAmount + LevelProvider.LevelFailedAmount;

    public virtual async Task Enter()
    {
        await EnterModeCommand.Execute();
        await SceneLoader.Load(ModeName);
    }

    public virtual async Task Exit()
    {
        await ExitModeCommand.Execute();
        await SceneLoader.Unload(ModeName);
    }
}

/// <summary>
/// Holds the game modes, keeps the current one and switches between them. Mode changes run one at a time: a
/// change asked for while another is under way starts once that one (the old mode's exit included) is done. The
/// new mode is looked up before anything else happens, so an unknown mode changes nothing.
/// </summary>
public sealed class GameModesController : IInitializable
{
    private Task changing = Task.CompletedTask;

    public GameModesController(List<GameMode> gameModes, SignalBus signalBus)
    {
        GameModes = gameModes;
        SignalBus = signalBus;
    }

    public List<GameMode> GameModes { get; }
    public SignalBus SignalBus { get; }
    public GameMode CurrentMode { get; private set; } = null!;
    public GameModeType CurrentModeType => CurrentMode.Type;

    public void Initialize() => CurrentMode = GameModes.First(m => m.Type == GameModeType.Alpha);

    /// <summary>Enters a mode without leaving any other; the signal says it came from <c>Alpha</c>.</summary>
    public Task FirstEnter(GameModeType type) => Serialise(async () =>
    {
        var mode = Find(type);
        CurrentMode = mode;
        await mode.Enter();
        SignalBus.Fire(new SwitchedMode(GameModeType.Alpha, type));
        return Task.CompletedTask;
    });

    /// <summary>Leaves the current mode and enters <paramref name="next"/>.</summary>
    public Task ChangeModeTo(GameModeType next) => Serialise(async () =>
    {
        if (CurrentMode != null && next == CurrentMode.Type) throw new InvalidOperationException("Tried to open opened mode");
        var mode = Find(next);
        var previous = CurrentMode;
        // The old mode leaves while the new one comes in; the next change waits for both.
        var exit = previous?.Exit() ?? Task.CompletedTask;
        CurrentMode = mode;
        await mode.Enter();
        SignalBus.Fire(new SwitchedMode(previous?.Type ?? GameModeType.None, mode.Type));
        return exit;
    });

    private GameMode Find(GameModeType type) =>
        GameModes.FirstOrDefault(m => m.Type == type) ?? throw new InvalidOperationException($"No game mode of type {type}");

    /// <summary>
    /// Runs one change after the ones before it. The change returns the task the next change must also wait for
    /// (the old mode's exit); a failure of that task is logged, not thrown at the caller.
    /// </summary>
    private Task Serialise(Func<Task<Task>> change)
    {
        var before = changing;
        var completion = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var gate = completion.Task;
        changing = gate;
        return Run();

        async Task Run()
        {
            Task trailing = Task.CompletedTask;
            try
            {
                await before;
                trailing = await change();
            }
            finally
            {
                Release(trailing, completion);
            }
        }
    }

    private static async void Release(Task trailing, TaskCompletionSource completion)
    {
        try { await trailing; }
        catch (Exception e) { Log.Exception(e, "A game mode failed to exit: " + e.Message); }
        completion.TrySetResult();
    }
}

/// <summary>A mode's type and container, for whoever must reach the mode's container from outside it.</summary>
public sealed class ModeContextHolder
{
    public ModeContextHolder(GameModeType gameModeType, DiContainer container)
    {
        GameModeType = gameModeType;
        Container = container;
    }

    public GameModeType GameModeType { get; }
    public DiContainer Container { get; }

    /// <summary>The container a mode scene's objects are injected from.</summary>
    public DiContainer PrepareForModeSceneContextInitialization() => Container;
}

public sealed class ModeContextHolderProvider
{
    private readonly List<ModeContextHolder> holders;

    public ModeContextHolderProvider(List<ModeContextHolder> holders) => this.holders = holders;

    public IReadOnlyList<ModeContextHolder> Holders => holders;

    public ModeContextHolder GetBy(GameModeType type) =>
        holders.FirstOrDefault(h => h.GameModeType == type) ?? throw new InvalidOperationException($"No mode context for {type}");
}

/// <summary>
/// Put in a mode scene: the scene's objects are injected from that mode's container (which falls back to the
/// project container), before any of them wakes.
/// </summary>
public sealed class ModeSceneContext : Behaviour
{
    public GameModeType Type { get; set; }

    /// <summary>Builds a mode scene: <paramref name="build"/> makes its objects inactive; they are injected, then activated.</summary>
    public static void BuildScene(Scene scene, DiContainer projectContainer, GameModeType type, Action<GameObject> build)
    {
        var holder = projectContainer.Resolve<ModeContextHolderProvider>().GetBy(type);
        var container = holder.PrepareForModeSceneContextInitialization();
        var root = new GameObject(EngineBindings.HostOf(projectContainer), scene.Name);
        root.SetActive(false);
        root.AddComponent<ModeSceneContext>().Type = type;
        build(root);
        container.InjectGameObject(root);
        root.SetActive(true);
    }
}
