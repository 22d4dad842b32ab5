using Engine;
using Engine.Container;

namespace Ombrell.Utils;

public interface IProvider<out T>
{
    T? Instance { get; }
}

public interface IRegistry<in T>
{
    void Registry(T instance);
}

/// <summary>
/// A registration slot: a scene component fills it when it wakes, so container services can reach components
/// that live in scenes. A later registration replaces the earlier one; nothing clears the slot.
/// </summary>
public class Provider<T> : IProvider<T>, IRegistry<T> where T : class
{
    public T? Instance { get; private set; }

    public void Registry(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        Instance = instance;
    }
}

/// <summary>A scene component that registers itself in the slot of its own class when it wakes.</summary>
public abstract class ProvidedMono<TSelf> : Behaviour where TSelf : class
{
    private IRegistry<TSelf>? registry;

    [Inject]
    public void Construct(IRegistry<TSelf> registry) => this.registry = registry;

    protected override void Awake()
    {
        var self = this as TSelf ?? throw new InvalidOperationException($"{GetType().Name} is not a {typeof(TSelf).Name}");
        if (registry == null)
            throw new InvalidOperationException($"{GetType().Name} woke before it was injected; it cannot register as {typeof(TSelf).Name}");
        registry.Registry(self);
    }
}

/// <summary>A scene component that registers itself in the slot of an interface it implements when it wakes.</summary>
public abstract class ProvidedMono<TSelf, TInterface> : Behaviour where TSelf : class where TInterface : class
{
    private IRegistry<TInterface>? registry;

    [Inject]
    public void Construct(IRegistry<TInterface> registry) => this.registry = registry;

    protected override void Awake()
    {
        var self = this as TInterface ?? throw new InvalidOperationException($"{GetType().Name} is not a {typeof(TInterface).Name}");
        if (registry == null)
            throw new InvalidOperationException($"{GetType().Name} woke before it was injected; it cannot register as {typeof(TInterface).Name}");
        registry.Registry(self);
    }
}
