namespace Engine.Container;

/// <summary>
/// Synchronous publish/subscribe for declared signal types. Subscribers run in subscription order; a
/// subscriber that throws is logged and the rest still run. Subscribing or unsubscribing while a signal is
/// being fired takes effect from the next fire. A bus installed in a sub-container hands signals it has not
/// declared to the parent's bus.
/// </summary>
public sealed class SignalBus
{
    private readonly DiContainer container;
    private readonly Dictionary<Type, Channel> channels = new();

    internal SignalBus(DiContainer container, SignalBus? parent)
    {
        this.container = container;
        ParentBus = parent;
    }

    public SignalBus? ParentBus { get; }

    /// <summary>Declares a signal on this bus; declaring one again is harmless.</summary>
    public void DeclareSignal<TSignal>() => DeclareSignal(typeof(TSignal));

    public void DeclareSignal(Type signalType)
    {
        ArgumentNullException.ThrowIfNull(signalType);
        if (!channels.ContainsKey(signalType)) channels[signalType] = new Channel(signalType);
    }

    public bool IsSignalDeclared<TSignal>() => Find(typeof(TSignal)) != null;

    public bool IsSignalDeclared(Type signalType) => Find(signalType) != null;

    public void Fire<TSignal>() where TSignal : new() => Fire(new TSignal());

    public void Fire<TSignal>(TSignal signal)
    {
        if (signal == null) throw new ArgumentNullException(nameof(signal));
        Deliver(Require(typeof(TSignal), "Fired"), signal);
    }

    /// <summary>Fires by the signal's runtime type.</summary>
    public void Fire(object signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        Deliver(Require(signal.GetType(), "Fired"), signal);
    }

    /// <summary>Like Fire, but an undeclared signal is ignored. True when it was delivered.</summary>
    public bool TryFire<TSignal>() where TSignal : new() => TryFire(new TSignal());

    public bool TryFire<TSignal>(TSignal signal)
    {
        if (signal == null) throw new ArgumentNullException(nameof(signal));
        var channel = Find(typeof(TSignal));
        if (channel == null) return false;
        Deliver(channel, signal);
        return true;
    }

    public bool TryFire(object signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        var channel = Find(signal.GetType());
        if (channel == null) return false;
        Deliver(channel, signal);
        return true;
    }

    public void Subscribe<TSignal>(Action<TSignal> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Require(typeof(TSignal), "Subscribed to").Add(callback, signal => callback((TSignal)signal));
    }

    public void Subscribe<TSignal>(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Require(typeof(TSignal), "Subscribed to").Add(callback, _ => callback());
    }

    /// <summary>Removes a subscription made with the same delegate; throws when there is none.</summary>
    public void Unsubscribe<TSignal>(Action<TSignal> callback) => UnsubscribeCore(typeof(TSignal), callback);

    public void Unsubscribe<TSignal>(Action callback) => UnsubscribeCore(typeof(TSignal), callback);

    public bool TryUnsubscribe<TSignal>(Action<TSignal> callback) => Find(typeof(TSignal))?.Remove(callback) ?? false;

    public bool TryUnsubscribe<TSignal>(Action callback) => Find(typeof(TSignal))?.Remove(callback) ?? false;

    public int SubscriberCount<TSignal>() => Find(typeof(TSignal))?.Count ?? 0;

    /// <summary>Whether a fire of the declared signal would reach anyone, so a sender can skip making it; throws when it is undeclared, as a fire would.</summary>
    public bool HasSubscribers<TSignal>() => Require(typeof(TSignal), "Fired").Count > 0;

    private void UnsubscribeCore(Type signalType, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!Require(signalType, "Unsubscribed from").Remove(callback))
            throw new ContainerException($"Unsubscribed from {TypeNames.Of(signalType)} with a callback that was not subscribed");
    }

    private Channel? Find(Type signalType)
    {
        for (var bus = this; bus != null; bus = bus.ParentBus)
            if (bus.channels.TryGetValue(signalType, out var channel)) return channel;
        return null;
    }

    private Channel Require(Type signalType, string verb) =>
        Find(signalType) ?? throw new ContainerException($"{verb} undeclared signal {TypeNames.Of(signalType)}");

    private void Deliver(Channel channel, object signal)
    {
        foreach (var subscription in channel.Snapshot)
        {
            try { subscription.Invoke(signal); }
            catch (Exception e) { container.Log.Exception(e, $"A subscriber of {TypeNames.Of(channel.SignalType)} failed: {e.Message}"); }
        }
    }

    private sealed class Subscription
    {
        public Subscription(Delegate key, Action<object> invoke)
        {
            Key = key;
            Invoke = invoke;
        }

        public Delegate Key { get; }
        public Action<object> Invoke { get; }
    }

    /// <summary>Copy-on-write so a fire walks the list it started with.</summary>
    private sealed class Channel
    {
        public Channel(Type signalType) => SignalType = signalType;

        public Type SignalType { get; }
        public Subscription[] Snapshot { get; private set; } = Array.Empty<Subscription>();
        public int Count => Snapshot.Length;

        public void Add(Delegate key, Action<object> invoke)
        {
            foreach (var s in Snapshot)
                if (s.Key.Equals(key))
                    throw new ContainerException($"This callback is already subscribed to {TypeNames.Of(SignalType)}");
            var next = new Subscription[Snapshot.Length + 1];
            Snapshot.CopyTo(next, 0);
            next[^1] = new Subscription(key, invoke);
            Snapshot = next;
        }

        public bool Remove(Delegate key)
        {
            var index = Array.FindIndex(Snapshot, s => s.Key.Equals(key));
            if (index < 0) return false;
            var next = new Subscription[Snapshot.Length - 1];
            Array.Copy(Snapshot, 0, next, 0, index);
            Array.Copy(Snapshot, index + 1, next, index, Snapshot.Length - index - 1);
            Snapshot = next;
            return true;
        }
    }
}

/// <summary>Binds one <see cref="SignalBus"/> into a container: <c>SignalBusInstaller.Install(container)</c>.</summary>
public sealed class SignalBusInstaller : Installer<SignalBusInstaller>
{
    public override void InstallBindings()
    {
        if (Container.OwnSignalBus != null) throw new ContainerException("This container already has a signal bus");
        var bus = new SignalBus(Container, Container.ParentContainer?.NearestSignalBus());
        Container.OwnSignalBus = bus;
        Container.Bind<SignalBus>().FromInstance(bus);
    }
}

/// <summary>
/// <c>container.BindSignal&lt;TSignal&gt;().ToMethod...</c>: a subscription made when the container is built
/// and removed when it is disposed.
/// </summary>
public sealed class SignalBindingBuilder<TSignal>
{
    private readonly DiContainer container;

    internal SignalBindingBuilder(DiContainer container) => this.container = container;

    public void ToMethod(Action<TSignal> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        container.AddSignalSubscription(bus => new SignalSubscription<TSignal>(bus, handler));
    }

    public void ToMethod(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ToMethod(_ => handler());
    }

    /// <summary>Calls <paramref name="handler"/> on a <typeparamref name="TTarget"/> resolved on the first fire and reused after.</summary>
    public SignalTargetBinder<TTarget> ToMethod<TTarget>(Action<TTarget, TSignal> handler) where TTarget : notnull
    {
        ArgumentNullException.ThrowIfNull(handler);
        var binder = new SignalTargetBinder<TTarget>(container);
        container.AddSignalSubscription(bus => new SignalSubscription<TSignal>(bus, signal => handler(binder.Target, signal)));
        return binder;
    }

    /// <summary>Calls the method that <paramref name="methodGetter"/> picks on the target, e.g. <c>x =&gt; x.OnStart</c>.</summary>
    public SignalTargetBinder<TTarget> ToMethod<TTarget>(Func<TTarget, Action<TSignal>> methodGetter) where TTarget : notnull
    {
        ArgumentNullException.ThrowIfNull(methodGetter);
        return ToMethod<TTarget>((target, signal) => methodGetter(target)(signal));
    }
}

/// <summary>Where the target of a signal binding comes from.</summary>
public sealed class SignalTargetBinder<TTarget> where TTarget : notnull
{
    private readonly DiContainer container;
    private object? id;
    private TTarget? target;
    private bool resolved;

    internal SignalTargetBinder(DiContainer container) => this.container = container;

    /// <summary>Resolve the target from the container on the first fire and keep it (the default).</summary>
    public SignalTargetBinder<TTarget> FromResolve()
    {
        id = null;
        return this;
    }

    public SignalTargetBinder<TTarget> FromResolveId(object targetId)
    {
        id = targetId ?? throw new ArgumentNullException(nameof(targetId));
        return this;
    }

    internal TTarget Target
    {
        get
        {
            if (!resolved)
            {
                target = id == null ? container.Resolve<TTarget>() : container.ResolveId<TTarget>(id);
                resolved = true;
            }
            return target!;
        }
    }
}

internal sealed class SignalSubscription<TSignal> : IDisposable
{
    private readonly SignalBus bus;
    private readonly Action<TSignal> handler;
    private bool subscribed;

    public SignalSubscription(SignalBus bus, Action<TSignal> handler)
    {
        this.bus = bus;
        this.handler = handler;
        bus.Subscribe(handler);
        subscribed = true;
    }

    public void Dispose()
    {
        if (!subscribed) return;
        subscribed = false;
        bus.TryUnsubscribe(handler);
    }
}
