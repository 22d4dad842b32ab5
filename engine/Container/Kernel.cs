namespace Engine.Container;

/// <summary>Called once by the kernel, in binding order, when the container's kernel initialises.</summary>
public interface IInitializable
{
    void Initialize();
}

/// <summary>Called every frame in the update phase.</summary>
public interface ITickable
{
    void Tick();
}

/// <summary>Called every frame in the late-update phase.</summary>
public interface ILateTickable
{
    void LateTick();
}

/// <summary>Called every fixed step.</summary>
public interface IFixedTickable
{
    void FixedTick();
}

/// <summary>
/// Drives one container's own services: those bound under IInitializable, ITickable, ILateTickable and
/// IFixedTickable (BindInterfacesTo and friends), in binding order. Ticks work from the start, before
/// Initialize. A child kernel is driven after this kernel's own services; on Dispose, children go first.
/// </summary>
public sealed class Kernel
{
    private readonly DiContainer container;
    private readonly Dictionary<Binding, object> instances = new();
    private readonly ServiceList initializables = new(typeof(IInitializable));
    private readonly ServiceList tickables = new(typeof(ITickable));
    private readonly ServiceList lateTickables = new(typeof(ILateTickable));
    private readonly ServiceList fixedTickables = new(typeof(IFixedTickable));
    private readonly List<Kernel> children = new();
    private readonly List<IDisposable> attachments = new();
    private bool initializing;
    private bool disposed;

    internal Kernel(DiContainer container)
    {
        this.container = container;
    }

    public DiContainer Container => container;

    /// <summary>
    /// Set on the project kernel: whoever builds the container must not call <see cref="Initialize"/> then;
    /// start-up code calls it when its turn comes. Ticks are not held back.
    /// </summary>
    public bool DeferInitialize { get; set; }

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    public bool IsDisposed => disposed;

    public IReadOnlyList<Kernel> Children => children;

    /// <summary>
    /// Resolves and initialises every IInitializable not initialised yet, in binding order, then the
    /// children. A repeated call only reaches services bound (or children added) since. A failure propagates:
    /// at start-up it is a programming error.
    /// </summary>
    public void Initialize()
    {
        if (disposed || initializing) return;
        initializing = true;
        try
        {
            initializables.Refresh(container);
            for (var i = 0; i < initializables.Count; i++)
            {
                var entry = initializables[i];
                if (entry.Done) continue;
                entry.Done = true;
                ((IInitializable)Get(entry)).Initialize();
            }
            IsInitialized = true;
            foreach (var child in children.ToArray())
                if (!child.disposed) child.Initialize();
        }
        finally
        {
            initializing = false;
        }
    }

    public void Tick()
    {
        if (disposed) return;
        Run<ITickable>(tickables, static s => s.Tick());
        foreach (var child in ChildrenSnapshot()) child.Tick();
    }

    public void LateTick()
    {
        if (disposed) return;
        Run<ILateTickable>(lateTickables, static s => s.LateTick());
        foreach (var child in ChildrenSnapshot()) child.LateTick();
    }

    public void FixedTick()
    {
        if (disposed) return;
        Run<IFixedTickable>(fixedTickables, static s => s.FixedTick());
        foreach (var child in ChildrenSnapshot()) child.FixedTick();
    }

    /// <summary>Disposes the child kernels, then this container (its own IDisposables in binding order), and detaches from frame loops.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var child in children.ToArray()) child.Dispose();
        children.Clear();
        childrenSnapshot = null;
        container.Dispose();
        Detach();
    }

    /// <summary>Drives this kernel from a child container's owner: the child runs after this kernel's own services.</summary>
    public void AddChild(Kernel child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this) throw new ArgumentException("A kernel cannot be its own child");
        for (var k = this; k != null; k = k.Parent)
            if (k == child) throw new ArgumentException("Adding this kernel would make a cycle");
        if (child.Parent != null) throw new ArgumentException("The kernel already has a parent kernel");
        children.Add(child);
        childrenSnapshot = null;
        child.Parent = this;
    }

    public bool RemoveChild(Kernel child)
    {
        if (!children.Remove(child)) return false;
        childrenSnapshot = null;
        child.Parent = null;
        return true;
    }

    public Kernel? Parent { get; private set; }

    /// <summary>
    /// Hooks the ticks into a frame loop: FixedTick in FixedUpdate, Tick in Update, LateTick in LateUpdate.
    /// Dispose the result to detach. A child kernel added with <see cref="AddChild"/> needs no attachment.
    /// </summary>
    public IDisposable AttachTo(FrameLoop loop, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var hooks = new Attachment(this, new[]
        {
            loop.Add(FramePhase.FixedUpdate, FixedTick, order),
            loop.Add(FramePhase.Update, Tick, order),
            loop.Add(FramePhase.LateUpdate, LateTick, order),
        });
        attachments.Add(hooks);
        return hooks;
    }

    internal void OnContainerDisposed()
    {
        disposed = true;
        Parent?.RemoveChild(this);
        Detach();
    }

    private void Detach()
    {
        foreach (var attachment in attachments.ToArray()) attachment.Dispose();
        attachments.Clear();
    }

    // Kept until the children change: the ticks of every frame walk them, and a snapshot is never written to.
    private Kernel[]? childrenSnapshot;

    private Kernel[] ChildrenSnapshot() => childrenSnapshot ??= children.Count == 0 ? Array.Empty<Kernel>() : children.ToArray();

    private void Run<T>(ServiceList list, Action<T> call) where T : class
    {
        list.Refresh(container);
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            if (disposed) return;
            try { call(Typed<T>(list[i])); }
            catch (Exception e) { container.Log.Exception(e); }
        }
    }

    /// <summary>The entry's instance as its list's contract, kept on the entry once the cast has held: ticks run every frame.</summary>
    private T Typed<T>(Entry entry) where T : class
    {
        if (entry.Typed != null) return System.Runtime.CompilerServices.Unsafe.As<T>(entry.Typed);
        var typed = (T)Get(entry);
        entry.Typed = typed;
        return typed;
    }

    /// <summary>One instance per binding statement across all the lists, so a transient service ticks what it initialised.</summary>
    private object Get(Entry entry)
    {
        if (instances.TryGetValue(entry.Binding, out var instance)) return instance;
        instance = entry.Binding.GetInstance(container.RootContext(entry.Contract));
        instances[entry.Binding] = instance;
        return instance;
    }

    private sealed class Entry
    {
        public Entry(Binding binding, Type contract)
        {
            Binding = binding;
            Contract = contract;
        }

        public Binding Binding { get; }
        public Type Contract { get; }
        public bool Done { get; set; }
        public object? Typed { get; set; }
    }

    /// <summary>The container's bindings of one contract, in binding order; picks up bindings added later.</summary>
    private sealed class ServiceList
    {
        private readonly Type contract;
        private readonly List<Entry> entries = new();
        private int scanned;

        public ServiceList(Type contract) => this.contract = contract;

        public int Count => entries.Count;
        public Entry this[int index] => entries[index];

        public void Refresh(DiContainer container)
        {
            container.FlushPending();
            var bindings = container.OwnBindings;
            for (; scanned < bindings.Count; scanned++)
                if (bindings[scanned].HasContract(contract)) entries.Add(new Entry(bindings[scanned], contract));
        }
    }

    private sealed class Attachment : IDisposable
    {
        private readonly Kernel owner;
        private IDisposable[]? hooks;

        public Attachment(Kernel owner, IDisposable[] hooks)
        {
            this.owner = owner;
            this.hooks = hooks;
        }

        public void Dispose()
        {
            if (hooks == null) return;
            foreach (var hook in hooks) hook.Dispose();
            hooks = null;
            owner.attachments.Remove(this);
        }
    }
}
