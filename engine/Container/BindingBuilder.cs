namespace Engine.Container;

/// <summary>
/// The fluent part of one binding statement: <c>Bind&lt;IFoo&gt;().To&lt;Foo&gt;().AsSingle().NonLazy()</c>.
/// Calls may come in any order; the statement is checked when the next one starts or the container is used.
/// </summary>
public sealed class BindingBuilder<TContract>
{
    internal BindingBuilder(Binding binding)
    {
        Binding = binding;
    }

    internal Binding Binding { get; }

    /// <summary>The container the statement binds into; source extensions resolve through it.</summary>
    public DiContainer Container => Binding.Owner;

    public IReadOnlyList<Type> Contracts => Binding.Contracts;

    /// <summary>The type built (or expected) for the contracts; null until known for a multi-contract Bind.</summary>
    public Type? ConcreteType => Binding.Concrete;

    public object? Id => Binding.Id;

    public BindingBuilder<TContract> To<TImpl>() where TImpl : TContract => To(typeof(TImpl));

    public BindingBuilder<TContract> To(Type concrete)
    {
        ArgumentNullException.ThrowIfNull(concrete);
        foreach (var contract in Binding.Contracts)
            if (!contract.IsAssignableFrom(concrete))
                throw new ContainerException($"{TypeNames.Of(concrete)} is not a {TypeNames.Of(contract)}");
        Binding.Concrete = concrete;
        return this;
    }

    public BindingBuilder<TContract> ToSelf()
    {
        if (Binding.Contracts.Length != 1) throw new ContainerException("ToSelf needs exactly one contract");
        Binding.Concrete = Binding.Contracts[0];
        return this;
    }

    /// <summary>Build a new instance of the concrete type with injection (the default source).</summary>
    public BindingBuilder<TContract> FromNew()
    {
        SetSource(BindingSource.New);
        return this;
    }

    /// <summary>Use this object. It is not disposed by the container unless IDisposable is one of the contracts.</summary>
    public BindingBuilder<TContract> FromInstance(TContract instance)
    {
        if (instance == null) throw new ArgumentNullException(nameof(instance));
        var type = instance.GetType();
        foreach (var contract in Binding.Contracts)
            if (!contract.IsInstanceOfType(instance))
                throw new ContainerException($"The instance of {TypeNames.Of(type)} is not a {TypeNames.Of(contract)}");
        SetSource(BindingSource.Instance);
        Binding.Instance = instance;
        Binding.Concrete = type;
        return this;
    }

    /// <summary>Call <paramref name="method"/> for the instance (once per scope).</summary>
    public BindingBuilder<TContract> FromMethod(Func<InjectContext, TContract> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return FromMethodUntyped(context => method(context));
    }

    /// <summary>
    /// The hook for engine sources (new component on a new scene object, settings asset by path...): the
    /// method returns the instance; the binding's scope, eagerness and OnInstantiated still apply.
    /// </summary>
    public BindingBuilder<TContract> FromMethodUntyped(Func<InjectContext, object?> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        SetSource(BindingSource.Method);
        Binding.Method = method;
        return this;
    }

    /// <summary>Alias: resolve the concrete type (or the contract) again from the container, optionally by id.</summary>
    public BindingBuilder<TContract> FromResolve(object? id = null)
    {
        SetSource(BindingSource.Resolve);
        Binding.ResolveId = id;
        return this;
    }

    public BindingBuilder<TContract> WithId(object id)
    {
        Binding.Id = id ?? throw new ArgumentNullException(nameof(id));
        return this;
    }

    /// <summary>Arguments used by type before the container when the instance is built (FromNew only).</summary>
    public BindingBuilder<TContract> WithArguments(params object[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        Binding.Arguments = args.Select(a => new TypedValue(
            (a ?? throw new ArgumentException("Binding arguments cannot be null")).GetType(), a)).ToList();
        return this;
    }

    /// <summary>One instance for this statement, shared by all of its contracts.</summary>
    public BindingBuilder<TContract> AsSingle() => SetScope(BindingScope.Single);

    public BindingBuilder<TContract> AsTransient() => SetScope(BindingScope.Transient);

    public BindingBuilder<TContract> AsCached() => SetScope(BindingScope.Cached);

    /// <summary>Create the instance when the container is built, not on first request.</summary>
    public BindingBuilder<TContract> NonLazy()
    {
        Binding.NonLazy = true;
        return this;
    }

    public BindingBuilder<TContract> Lazy()
    {
        Binding.NonLazy = false;
        return this;
    }

    /// <summary>Runs after each new instance is built and injected (after the first use for an instance source).</summary>
    public BindingBuilder<TContract> OnInstantiated<T>(Action<InjectContext, T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        (Binding.OnInstantiated ??= new List<Action<InjectContext, object>>()).Add((context, instance) =>
        {
            if (instance is not T typed)
                throw new ContainerException($"OnInstantiated expected {TypeNames.Of(typeof(T))} but got {TypeNames.Of(instance.GetType())}");
            callback(context, typed);
        });
        return this;
    }

    private BindingBuilder<TContract> SetScope(BindingScope scope)
    {
        Binding.Scope = scope;
        return this;
    }

    private void SetSource(BindingSource source)
    {
        if (Binding.HasCachedInstance) throw new ContainerException($"The binding of {Binding.ContractNames} was already used");
        Binding.Source = source;
    }
}
