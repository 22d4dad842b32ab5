namespace Engine.Container;

public enum BindingScope
{
    /// <summary>A new instance for every request (the default).</summary>
    Transient,

    /// <summary>One instance for the binding statement, shared by all of its contracts.</summary>
    Single,

    /// <summary>One instance for the binding statement, like <see cref="Single"/>, without the one-statement-per-type rule.</summary>
    Cached,
}

internal enum BindingSource
{
    New,
    Instance,
    Method,
    Resolve,
}

/// <summary>One binding statement: its contracts, where the instance comes from and how long it lives.</summary>
internal sealed class Binding
{
    private object? cached;
    private bool hasCached;
    private bool creating;
    private List<object>? owned;

    public Binding(DiContainer owner, Type[] contracts, Type? concrete)
    {
        Owner = owner;
        Contracts = contracts;
        Concrete = concrete;
    }

    public DiContainer Owner { get; }
    public Type[] Contracts { get; }
    public Type? Concrete { get; set; }
    public object? Id { get; set; }
    public BindingScope Scope { get; set; }
    public BindingSource Source { get; set; }
    public object? Instance { get; set; }
    public Func<InjectContext, object?>? Method { get; set; }
    public object? ResolveId { get; set; }
    public bool NonLazy { get; set; }
    public bool EagerDone { get; set; }
    public bool Validated { get; set; }
    public List<TypedValue>? Arguments { get; set; }
    public List<Action<InjectContext, object>>? OnInstantiated { get; set; }

    /// <summary>Runs right after the constructor, before members are injected (factories and pools wire themselves here).</summary>
    public Action<object>? AfterConstruct { get; set; }

    /// <summary>The container disposes what this binding produces even though it did not construct it.</summary>
    public bool OwnsInstance { get; set; }

    public bool HasCachedInstance => hasCached;
    public object? CachedInstance => cached;
    public IReadOnlyList<object> Owned => (IReadOnlyList<object>?)owned ?? Array.Empty<object>();

    public bool HasContract(Type contract) => Array.IndexOf(Contracts, contract) >= 0;

    public object GetInstance(InjectContext context)
    {
        if (hasCached) return cached!;
        if (Source == BindingSource.Instance)
        {
            cached = Instance;
            hasCached = true;
            Produced(Instance!, context);
            return Instance!;
        }
        if (creating) throw Circular(context);

        creating = true;
        object produced;
        try
        {
            produced = Create(context);
        }
        catch
        {
            if (Scope != BindingScope.Transient)
            {
                hasCached = false;
                cached = null;
            }
            throw;
        }
        finally
        {
            creating = false;
        }
        Produced(produced, context);
        return produced;
    }

    private object Create(InjectContext context)
    {
        switch (Source)
        {
            case BindingSource.New:
                return Owner.InstantiateForBinding(this, context, instance =>
                {
                    AfterConstruct?.Invoke(instance);
                    if (Scope == BindingScope.Transient) return;
                    // Cache before members are filled so that field and method injection may form cycles.
                    cached = instance;
                    hasCached = true;
                    creating = false;
                });
            case BindingSource.Method:
            {
                var result = Owner.Guarded(() => Method!(context), this);
                if (result == null) throw new ContainerException($"The method binding of {ContractNames} returned null{Owner.ChainSuffix(context)}");
                CheckAssignable(result);
                Store(result);
                return result;
            }
            case BindingSource.Resolve:
            {
                var target = Concrete ?? Contracts[0];
                var inner = new InjectContext(Owner, target, ResolveId, false, null, null, null, context);
                var result = Owner.ResolveCore(inner)!;
                CheckAssignable(result);
                Store(result);
                return result;
            }
            default:
                throw new InvalidOperationException();
        }
    }

    private void Store(object instance)
    {
        if (Scope == BindingScope.Transient) return;
        cached = instance;
        hasCached = true;
    }

    private void CheckAssignable(object instance)
    {
        foreach (var contract in Contracts)
            if (!contract.IsInstanceOfType(instance))
                throw new ContainerException($"The binding of {ContractNames} produced a {TypeNames.Of(instance.GetType())}, which is not a {TypeNames.Of(contract)}");
    }

    private void Produced(object instance, InjectContext context)
    {
        if (instance is IDisposable && TakesOwnership && Owner.TrackOwned(instance))
            (owned ??= new List<object>()).Add(instance);
        if (OnInstantiated == null) return;
        foreach (var callback in OnInstantiated) callback(context, instance);
    }

    /// <summary>
    /// The container disposes what it constructed itself; an instance, a method's result or an alias only
    /// when IDisposable is one of the binding's contracts. An alias (FromResolve) never: its target owns it.
    /// </summary>
    private bool TakesOwnership => Source switch
    {
        BindingSource.New => true,
        BindingSource.Resolve => false,
        _ => OwnsInstance || HasContract(typeof(IDisposable)),
    };

    private ContainerException Circular(InjectContext context) =>
        new($"Circular dependency: {context.ObjectChain(Concrete ?? context.MemberType)}");

    public string ContractNames => Contracts.Length == 0
        ? TypeNames.Of(Concrete ?? typeof(object))
        : string.Join(", ", Contracts.Select(TypeNames.Of));
}
