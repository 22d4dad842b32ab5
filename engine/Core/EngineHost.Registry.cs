namespace Engine;

public sealed partial class EngineHost
{
    private readonly Dictionary<Type, object> systems = new();
    private readonly List<object> systemOrder = new();
    // The same systems by a number each system type gets once per process: a frame looks systems up thousands of
    // times, and an array read is far cheaper than hashing the type.
    private object?[] systemSlots = new object?[32];
    private static int systemTypeCount;

    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref systemTypeCount) - 1;
    }

    /// <summary>
    /// Engine areas (physics, input, audio, UI…) attach to a host as systems, one per type. A system that is
    /// <see cref="IDisposable"/> is disposed when the host shuts down, in reverse order of adding.
    /// </summary>
    public T AddSystem<T>(T system) where T : class
    {
        if (systems.ContainsKey(typeof(T))) throw new InvalidOperationException($"{typeof(T).Name} is already attached to this host");
        systems[typeof(T)] = system;
        var slot = SystemSlot<T>.Index;
        if (slot >= systemSlots.Length) Array.Resize(ref systemSlots, Math.Max(slot + 1, systemSlots.Length * 2));
        systemSlots[slot] = system;
        systemOrder.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        var slot = SystemSlot<T>.Index;
        var slots = systemSlots;
        return slot < slots.Length ? System.Runtime.CompilerServices.Unsafe.As<T?>(slots[slot]) : null;
    }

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
