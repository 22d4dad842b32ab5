using Engine;
using Engine.Container;

namespace Ombrell.Core;

/// <summary>
/// Builds the project container on an object kept across scene loads: the host and the context itself are bound
/// first, then <see cref="ModulesInitializer"/> installs the modules, the eager bindings are created, the
/// one-shot actions queued for "after the project's eager bindings" run (the mode containers' eager bindings),
/// and the kernel is attached to the frame loop with its initialise calls held back for the start-up command.
/// </summary>
public sealed class ProjectContext : IKeptObjectsRoot, IDisposable
{
    private readonly EngineHost host;
    private readonly List<Action> afterEagerResolved = new();
    private IDisposable? ticks;

    public ProjectContext(EngineHost host)
    {
        this.host = host;
        Root = new GameObject(host, "ProjectContext");
        host.Scenes.DontDestroyOnLoad(Root);
        Container = new DiContainer { Log = host.Log };
    }

    public DiContainer Container { get; }

    /// <summary>The kept object the project's own scene objects live under.</summary>
    public GameObject Root { get; }

    public AppRoot? AppRoot { get; private set; }

    public bool IsBuilt { get; private set; }

    /// <summary>Queues an action to run once, right after the project container has created its eager bindings.</summary>
    public void AfterEagerResolved(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsBuilt) action();
        else afterEagerResolved.Add(action);
    }

    /// <summary>Builds the container. <paramref name="preInstall"/> may bind options before the modules install.</summary>
    public void Build(Action<DiContainer>? preInstall = null)
    {
        if (IsBuilt) throw new InvalidOperationException("The project container is already built");
        Container.BindEngineHost(host);
        Container.Bind(typeof(ProjectContext), typeof(IKeptObjectsRoot)).FromInstance(this);
        preInstall?.Invoke(Container);
        Container.Install<ModulesInitializer>();
        Container.ResolveRoots();
        IsBuilt = true;
        foreach (var action in afterEagerResolved.ToArray()) action();
        afterEagerResolved.Clear();
        Container.Kernel.DeferInitialize = true;
        ticks = Container.Kernel.AttachTo(host.Loop);

        // AppRoot needs its signal bus only when it starts, in the next frame.
        AppRoot = Root.AddComponent<AppRoot>();
        Container.Inject(AppRoot);
    }

    public void Dispose()
    {
        ticks?.Dispose();
        ticks = null;
        Container.Dispose();
    }
}
