using System.Collections.Concurrent;
using System.Collections;
using System.Reflection;

namespace Engine.Container;

/// <summary>
/// The dependency-injection container. Installers bind services into it; it builds them on request (or at
/// <see cref="Build"/> for eager bindings), injects their constructor, [Inject] fields, properties and methods,
/// and owns the disposable ones it made. A sub-container falls back to its parent for anything it does not bind.
/// Main thread only, like the rest of the engine.
/// </summary>
public sealed partial class DiContainer : IDisposable
{
    private const BindingFlags InvokeFlags = BindingFlags.DoNotWrapExceptions;

    private readonly Shared shared;
    private readonly List<Binding> bindings = new();
    private readonly Dictionary<Type, List<Binding>> byContract = new();
    private readonly HashSet<(Type, object?)> singleConcretes = new();
    private readonly HashSet<object> owned = new(ReferenceEqualityComparer.Instance);
    private readonly List<DiContainer> children = new();
    private Binding? pending;
    private Kernel? kernel;
    private EngineLog? log;
    private bool disposed;

    public DiContainer() : this(null)
    {
    }

    private DiContainer(DiContainer? parent)
    {
        ParentContainer = parent;
        shared = parent?.shared ?? new Shared();
    }

    public DiContainer? ParentContainer { get; }

    /// <summary>Calls initialise, the ticks and dispose on this container's own services, in binding order.</summary>
    public Kernel Kernel => kernel ??= new Kernel(this);

    /// <summary>Where failures of ticks, signal subscribers and disposals go; inherited by sub-containers.</summary>
    public EngineLog Log
    {
        get => log ?? ParentContainer?.Log ?? Engine.Log.Current;
        set => log = value;
    }

    public bool IsDisposed => disposed;

    /// <summary>
    /// For a container that holds only a part of the game (a headless match, a demo page, a test kit): a member
    /// whose binding is missing is left at its default instead of failing, as if it were optional. The whole tree
    /// shares the setting; the running game's containers never set it, so there a missing binding fails loudly.
    /// </summary>
    public bool LeaveUnboundMembersNull
    {
        get => shared.LeaveUnboundMembersNull;
        set => shared.LeaveUnboundMembersNull = value;
    }

    internal IReadOnlyList<Binding> OwnBindings => bindings;

    internal IReadOnlyList<DiContainer> SubContainers => children;

    // ---- sub-containers -------------------------------------------------------------------------------

    /// <summary>A child that resolves from this container when it lacks a binding. The parent never sees its bindings.</summary>
    public DiContainer CreateSubContainer()
    {
        ThrowIfDisposed();
        var child = new DiContainer(this);
        children.Add(child);
        return child;
    }

    // ---- binding --------------------------------------------------------------------------------------

    public BindingBuilder<T> Bind<T>() => new(AddBinding(new[] { typeof(T) }, typeof(T)));

    public BindingBuilder<object> Bind(params Type[] contracts)
    {
        ArgumentNullException.ThrowIfNull(contracts);
        if (contracts.Length == 0) throw new ArgumentException("Bind needs at least one contract", nameof(contracts));
        return new BindingBuilder<object>(AddBinding((Type[])contracts.Clone(), contracts.Length == 1 ? contracts[0] : null));
    }

    /// <summary>Binds every interface of <typeparamref name="T"/> (IInitializable, ITickable, IDisposable... included).</summary>
    public BindingBuilder<T> BindInterfacesTo<T>() => new(AddBinding(typeof(T).GetInterfaces(), typeof(T)));

    public BindingBuilder<T> BindInterfacesAndSelfTo<T>() =>
        new(AddBinding(typeof(T).GetInterfaces().Prepend(typeof(T)).ToArray(), typeof(T)));

    public BindingBuilder<T> BindInstance<T>(T instance) => Bind<T>().FromInstance(instance);

    private Binding AddBinding(Type[] contracts, Type? concrete)
    {
        ThrowIfDisposed();
        FlushPending();
        var binding = new Binding(this, contracts, concrete);
        bindings.Add(binding);
        foreach (var contract in contracts)
        {
            if (!byContract.TryGetValue(contract, out var list)) byContract[contract] = list = new List<Binding>(1);
            list.Add(binding);
        }
        pending = binding;
        return binding;
    }

    /// <summary>Checks the statement the fluent calls just finished describing.</summary>
    internal void FlushPending()
    {
        var binding = pending;
        if (binding == null) return;
        pending = null;
        Validate(binding);
    }

    private void Validate(Binding binding)
    {
        if (binding.Validated) return;
        binding.Validated = true;
        if (binding.Source != BindingSource.New) return;
        var concrete = binding.Concrete
            ?? throw new ContainerException($"The binding of {binding.ContractNames} names several contracts; say which type to build with To<T>()");
        var info = TypeInfo(concrete);
        if (info.NotConstructible != null)
            throw new ContainerException($"Cannot bind {binding.ContractNames} to a new {TypeNames.Of(concrete)}: {info.NotConstructible}");
        foreach (var contract in binding.Contracts)
            if (!contract.IsAssignableFrom(concrete))
                throw new ContainerException($"{TypeNames.Of(concrete)} is not a {TypeNames.Of(contract)}");
        // Two plain AsSingle statements for one type would silently make two "singles".
        if (binding.Scope == BindingScope.Single && binding.Arguments == null && !singleConcretes.Add((concrete, binding.Id)))
            throw new ContainerException(
                $"{TypeNames.Of(concrete)} is bound AsSingle in more than one statement; bind it once with all of its contracts, or alias it with FromResolve");
    }

    // ---- installers -----------------------------------------------------------------------------------

    /// <summary>Instantiates the installer with injection (extra arguments first), then runs its bindings.</summary>
    public void Install<TInstaller>(params object[] args) where TInstaller : Installer
    {
        ThrowIfDisposed();
        FlushPending();
        var context = RootContext(typeof(TInstaller));
        var installer = (Installer)InstantiateCore(typeof(TInstaller), ToTyped(args), context,
            instance => ((Installer)instance).AttachContainer(this));
        installer.InstallBindings();
        FlushPending();
    }

    /// <summary>Injects the given installer from this container, then runs its bindings.</summary>
    public void Install(Installer installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        ThrowIfDisposed();
        FlushPending();
        installer.AttachContainer(this);
        Inject(installer);
        installer.InstallBindings();
        FlushPending();
    }

    // ---- building -------------------------------------------------------------------------------------

    /// <summary>Creates every eager (NonLazy) binding not created yet, in binding order. Safe to call again after more bindings.</summary>
    public void ResolveRoots()
    {
        ThrowIfDisposed();
        FlushPending();
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (!binding.NonLazy || binding.EagerDone) continue;
            binding.GetInstance(RootContext(binding.Contracts.Length > 0 ? binding.Contracts[0] : binding.Concrete ?? typeof(object)));
            binding.EagerDone = true;
            FlushPending();
        }
    }

    /// <summary>Same as <see cref="ResolveRoots"/>.</summary>
    public void Build() => ResolveRoots();

    // ---- resolving ------------------------------------------------------------------------------------

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDisposed();
        // Cached singles come straight back, without a context.
        if (FindSingle(type, null, out _) is { HasCachedInstance: true } binding) return binding.CachedInstance!;
        return ResolveCore(RootContext(type))!;
    }

    public T ResolveId<T>(object id) => (T)ResolveId(typeof(T), id);

    public object ResolveId(Type type, object id)
    {
        ThrowIfDisposed();
        return ResolveCore(new InjectContext(this, type, id))!;
    }

    /// <summary>The single match, or null (default) when nothing is bound. Several matches still throw.</summary>
    public T? TryResolve<T>() => (T?)TryResolve(typeof(T));

    public object? TryResolve(Type type)
    {
        ThrowIfDisposed();
        return ResolveCore(new InjectContext(this, type, null, optional: true));
    }

    public T? TryResolveId<T>(object id)
    {
        ThrowIfDisposed();
        return (T?)ResolveCore(new InjectContext(this, typeof(T), id, optional: true));
    }

    /// <summary>Every binding of <typeparamref name="T"/>: ancestors' first, then this container's, each in binding order.</summary>
    public List<T> ResolveAll<T>()
    {
        ThrowIfDisposed();
        var items = ResolveAllCore(RootContext(typeof(T)));
        var result = new List<T>(items.Count);
        foreach (var item in items) result.Add((T)item);
        return result;
    }

    public IList ResolveAll(Type type)
    {
        ThrowIfDisposed();
        var shape = ListShape.For(typeof(List<>).MakeGenericType(type))!;
        return (IList)shape.Create(ResolveAllCore(RootContext(type)));
    }

    public bool HasBinding<T>() => HasBinding(typeof(T));

    public bool HasBindingId<T>(object id) => HasBinding(typeof(T), id);

    public bool HasBinding(Type type, object? id = null)
    {
        for (var c = this; c != null; c = c.ParentContainer)
        {
            if (!c.byContract.TryGetValue(type, out var list)) continue;
            foreach (var b in list)
                if (Equals(b.Id, id)) return true;
        }
        return false;
    }

    internal InjectContext RootContext(Type type) => new(this, type, null, false, null, null, null, null);

    internal object? ResolveCore(InjectContext context)
    {
        var type = context.MemberType;
        if (type == typeof(DiContainer)) return context.Container;
        if (type == typeof(InjectContext)) return context.ParentContext ?? context;
        if (type == typeof(Kernel)) return context.Container.Kernel;

        using var depth = Enter(context);
        for (var c = context.Container; c != null; c = c.ParentContainer)
        {
            c.FlushPending();
            if (!c.byContract.TryGetValue(type, out var list)) continue;
            Binding? found = null;
            foreach (var b in list)
            {
                if (!Equals(b.Id, context.Identifier)) continue;
                if (found != null)
                    throw new ContainerException($"Found multiple matches when only one was expected for {TypeNames.Of(type)}{IdSuffix(context.Identifier)}{ChainSuffix(context)}");
                found = b;
            }
            if (found != null) return found.GetInstance(context.WithContainer(c));
        }

        var shape = ListShape.For(type);
        if (shape != null)
        {
            var elementContext = new InjectContext(context.Container, shape.ElementType, context.Identifier, false,
                context.ObjectType, context.ObjectInstance, context.MemberName, context.ParentContext);
            return shape.Create(ResolveAllCore(elementContext));
        }
        if (context.Optional) return null;
        throw new ContainerException($"Unable to resolve {TypeNames.Of(type)}{IdSuffix(context.Identifier)}{MemberSuffix(context)}{ChainSuffix(context)}");
    }

    internal List<object> ResolveAllCore(InjectContext context)
    {
        var lineage = new List<DiContainer>();
        for (var c = context.Container; c != null; c = c.ParentContainer) lineage.Add(c);
        var result = new List<object>();
        using var depth = Enter(context);
        for (var i = lineage.Count - 1; i >= 0; i--)
        {
            var c = lineage[i];
            c.FlushPending();
            if (!c.byContract.TryGetValue(context.MemberType, out var list)) continue;
            var forContainer = context.WithContainer(c);
            // Copy: building one item may add bindings.
            foreach (var b in list.ToArray())
                if (Equals(b.Id, context.Identifier)) result.Add(b.GetInstance(forContainer));
        }
        return result;
    }

    /// <summary>The one binding of the type and id, nearest container first; null when none or <paramref name="several"/>.</summary>
    private Binding? FindSingle(Type type, object? id, out bool several)
    {
        several = false;
        for (var c = this; c != null; c = c.ParentContainer)
        {
            c.FlushPending();
            if (!c.byContract.TryGetValue(type, out var list)) continue;
            Binding? binding = null;
            foreach (var b in list)
            {
                if (!Equals(b.Id, id)) continue;
                if (binding != null)
                {
                    several = true;
                    return null;
                }
                binding = b;
            }
            if (binding != null) return binding;
        }
        return null;
    }

    private static string IdSuffix(object? id) => id == null ? "" : $" with id '{id}'";

    private static string MemberSuffix(InjectContext context) =>
        context.ObjectType == null ? "" : $" for {TypeNames.Of(context.ObjectType)}.{context.MemberName}";

    internal string ChainSuffix(InjectContext context)
    {
        var chain = context.ObjectChain();
        return chain.Length == 0 ? "" : $" while building {chain}";
    }

    // ---- instantiating and injecting ------------------------------------------------------------------

    /// <summary>Builds a new <typeparamref name="T"/> with injection; extra arguments are used by type before the container.</summary>
    public T Instantiate<T>(params object[] extraArgs) => (T)Instantiate(typeof(T), extraArgs);

    public object Instantiate(Type type, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDisposed();
        FlushPending();
        return InstantiateCore(type, ToTyped(extraArgs), RootContext(type), null);
    }

    /// <summary>Fills the [Inject] fields, properties and methods of an object made elsewhere.</summary>
    public void Inject(object existing, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(existing);
        ThrowIfDisposed();
        FlushPending();
        var type = existing.GetType();
        var args = ToTyped(extraArgs);
        var used = args.Count > 0 ? new bool[args.Count] : null;
        var info = TypeInfo(type);
        using var depth = Enter(null);
        if (info.Members.Length > 0 || info.Methods.Length > 0) InjectMembers(existing, info, args, used, null);
        CheckUnused(type, args, used);
    }

    /// <summary>Instantiates with arguments whose declared types are known (null values allowed); for factories and pools.</summary>
    internal object InstantiateExplicit(Type type, IReadOnlyList<TypedValue> args)
    {
        ThrowIfDisposed();
        FlushPending();
        return InstantiateCore(type, args, RootContext(type), null);
    }

    internal object InstantiateForBinding(Binding binding, InjectContext context, Action<object> afterConstruct) =>
        InstantiateCore(binding.Concrete!, (IReadOnlyList<TypedValue>?)binding.Arguments ?? Array.Empty<TypedValue>(), context, afterConstruct);

    private object InstantiateCore(Type type, IReadOnlyList<TypedValue> args, InjectContext context, Action<object>? afterConstruct)
    {
        var info = TypeInfo(type);
        if (info.NotConstructible != null) throw new ContainerException($"Cannot instantiate {TypeNames.Of(type)}: {info.NotConstructible}");
        using var depth = Enter(context);
        var used = args.Count > 0 ? new bool[args.Count] : null;

        object instance;
        if (info.UseDefaultValue)
        {
            instance = Activator.CreateInstance(type)!;
        }
        else
        {
            var parameters = info.ConstructorParameters;
            var values = parameters.Length == 0 ? Array.Empty<object?>() : new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++) values[i] = ResolveInjectable(parameters[i], type, null, context, args, used);
            instance = info.Constructor!.Invoke(InvokeFlags, null, values, null);
        }
        afterConstruct?.Invoke(instance);
        InjectMembers(instance, info, args, used, context);
        CheckUnused(type, args, used);
        return instance;
    }

    // A null context stands for the root context of the object's type, made only when a member needs it.
    private void InjectMembers(object instance, InjectTypeInfo info, IReadOnlyList<TypedValue> args, bool[]? used, InjectContext? context)
    {
        foreach (var member in info.Members)
            member.Setter!(instance, ResolveInjectable(member, info.Type, instance, context, args, used));
        foreach (var method in info.Methods)
        {
            var parameters = method.Parameters;
            var values = parameters.Length == 0 ? Array.Empty<object?>() : new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++) values[i] = ResolveInjectable(parameters[i], info.Type, instance, context, args, used);
            method.Method.Invoke(instance, InvokeFlags, null, values, null);
        }
    }

    private object? ResolveInjectable(InjectableInfo member, Type objectType, object? instance, InjectContext? objectContext,
        IReadOnlyList<TypedValue> args, bool[]? used)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (used![i] || !member.MemberType.IsAssignableFrom(args[i].Type)) continue;
            used[i] = true;
            return args[i].Value;
        }
        var optional = member.Optional || member.HasDefault || shared.LeaveUnboundMembersNull;
        if (TryCachedInstance(member.MemberType, member.Id, optional, out var built)) return built == null && member.HasDefault ? member.DefaultValue : built;
        var context = new InjectContext(this, member.MemberType, member.Id, optional,
            objectType, instance, member.Name, objectContext ?? RootContext(objectType));
        var value = ResolveCore(context);
        if (value == null && member.HasDefault) return member.DefaultValue;
        return value;
    }

    // Most members are services built already, aliases of them or left unbound: found the way ResolveCore finds
    // them, they need no context. Anything else (several matches, a binding not built yet, a list, a missing
    // member that must be there) takes the full resolve, which also says what is wrong.
    private const int MaxAliasesFollowed = 8;

    private bool TryCachedInstance(Type type, object? id, bool optional, out object? instance, int aliases = 0)
    {
        instance = null;
        if (type == typeof(InjectContext) || type == typeof(Kernel)) return false;
        if (type == typeof(DiContainer))
        {
            instance = this;
            return true;
        }
        var found = FindSingle(type, id, out var several);
        if (found == null) return !several && optional && ListShape.For(type) == null;
        if (found.HasCachedInstance)
        {
            instance = found.CachedInstance;
            return true;
        }
        // An alias is followed to what it names; a long chain (or a circle) of them takes the full resolve.
        if (found.Source != BindingSource.Resolve || found.Scope != BindingScope.Transient || found.OnInstantiated != null || aliases == MaxAliasesFollowed)
            return false;
        if (!found.Owner.TryCachedInstance(found.Concrete ?? found.Contracts[0], found.ResolveId, false, out instance, aliases + 1)) return false;
        foreach (var contract in found.Contracts)
            if (!contract.IsInstanceOfType(instance))
                return false;
        return true;
    }

    private static IReadOnlyList<TypedValue> ToTyped(object[]? args)
    {
        if (args == null || args.Length == 0) return Array.Empty<TypedValue>();
        var typed = new TypedValue[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i] ?? throw new ArgumentException("Extra arguments cannot be null: their type picks the member they fill");
            typed[i] = new TypedValue(arg.GetType(), arg);
        }
        return typed;
    }

    private static void CheckUnused(Type type, IReadOnlyList<TypedValue> args, bool[]? used)
    {
        if (used == null) return;
        var unused = new List<string>();
        for (var i = 0; i < args.Count; i++)
            if (!used[i]) unused.Add(TypeNames.Of(args[i].Type));
        if (unused.Count > 0)
            throw new ContainerException($"Extra arguments not used by {TypeNames.Of(type)}: {string.Join(", ", unused)}");
    }

    // What a type needs is the same for every container: worked out once per process.
    private static readonly ConcurrentDictionary<Type, InjectTypeInfo> TypeInfos = new();

    internal static InjectTypeInfo TypeInfo(Type type) =>
        TypeInfos.TryGetValue(type, out var info) ? info : TypeInfos.GetOrAdd(type, InjectTypeInfo.Analyse(type));

    /// <summary>Reads, on the calling thread, which types of these assemblies declare members to inject (once per process).</summary>
    public static void ReadInjectMarksAhead(params System.Reflection.Assembly[] assemblies)
    {
        foreach (var assembly in assemblies) InjectMarks.ReadAhead(assembly);
    }

    /// <summary>
    /// Works out ahead, on the calling thread, what building and filling each of these types needs, so that the
    /// first screen that injects them does not; a type that cannot be injected is skipped here and fails where it
    /// is used. Returns how many were read.
    /// </summary>
    public static int ReadInjectionAhead(IEnumerable<Type> types)
    {
        var read = 0;
        foreach (var type in types)
        {
            if (TypeInfos.ContainsKey(type)) continue;
            try
            {
                TypeInfo(type);
                read++;
            }
            catch (ContainerException)
            {
            }
        }
        return read;
    }

    /// <summary>Runs user code of a binding (a method source) under the depth guard.</summary>
    internal object? Guarded(Func<object?> body, Binding binding)
    {
        using var depth = Enter(null);
        return body();
    }

    private DepthScope Enter(InjectContext? context)
    {
        if (++shared.Depth > Shared.MaxDepth)
        {
            shared.Depth = 0;
            var chain = context?.ObjectChain(context.MemberType);
            throw new ContainerException("Object graph too deep; a circular dependency through a method or factory?" +
                (string.IsNullOrEmpty(chain) ? "" : $" ({chain})"));
        }
        return new DepthScope(shared);
    }

    private readonly struct DepthScope : IDisposable
    {
        private readonly Shared shared;
        public DepthScope(Shared shared) => this.shared = shared;
        public void Dispose()
        {
            if (shared.Depth > 0) shared.Depth--;
        }
    }

    // ---- disposal -------------------------------------------------------------------------------------

    internal bool TrackOwned(object instance) => owned.Add(instance);

    /// <summary>
    /// Disposes sub-containers (in creation order), then, in binding order, every IDisposable this container's
    /// bindings produced and own: what they constructed, and instances or method results bound under IDisposable.
    /// The parent's services are never touched. A failing Dispose is logged and the rest still run.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var child in children.ToArray()) child.Dispose();
        foreach (var binding in bindings)
        {
            foreach (var instance in binding.Owned)
            {
                try { ((IDisposable)instance).Dispose(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        kernel?.OnContainerDisposed();
        ParentContainer?.children.Remove(this);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private sealed class Shared
    {
        public const int MaxDepth = 400;
        public int Depth;
        public bool LeaveUnboundMembersNull;
    }
}
