namespace Engine;

public sealed partial class EngineHost
{
    private readonly Dictionary<Type, object> systems = new();
    private readonly List<object> systemOrder = new();
    private object?[] systemSlots = TypeSlots.NewTable(); // the same systems, read by type without hashing it

    /// <summary>
    /// Engine areas (physics, input, audio, UI…) attach to a host as systems, one per type. A system that is
    /// <see cref="IDisposable"/> is disposed when the host shuts down, in reverse order of adding.
    /// </summary>
    public T AddSystem<T>(T system) where T : class
    {
        if (systems.ContainsKey(typeof(T))) throw new InvalidOperationException($"{typeof(T).Name} is already attached to this host");
        systems[typeof(T)] = system;
        TypeSlots.Set(ref systemSlots, system);
        systemOrder.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class => TypeSlots.Get<T>(systemSlots);

    public T GetOrAddSystem<T>(Func<EngineHost, T> create) where T : class => GetSystem<T>() ?? AddSystem(create(this));

    private void DisposeSystems()
    {
        for (var i = systemOrder.Count - 1; i >= 0; i--)
        {
            if (systemOrder[i] is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        systemOrder.Clear();
        systems.Clear();
        Array.Clear(systemSlots);
    }
}
