using Engine;

namespace Ombrell.Utils;

/// <summary>
/// A value kept per running game: each host has its own slot for the key type <typeparamref name="TKey"/>, so
/// games side by side (tests) do not see each other's values.
/// </summary>
public sealed class HostSlot<TKey, TValue> where TValue : class
{
    public TValue? Value { get; set; }

    /// <summary>The slot of <paramref name="host"/>, made on first use.</summary>
    public static HostSlot<TKey, TValue> Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(_ => new HostSlot<TKey, TValue>());
    }

    /// <summary>The value in the slot of <paramref name="host"/>, without making the slot; null without a host.</summary>
    public static TValue? Peek(EngineHost? host) => host?.GetSystem<HostSlot<TKey, TValue>>()?.Value;
}

/// <summary>
/// A component of which each game keeps the first copy that wakes; a later copy removes its own object while it
/// wakes. The kept copy is found by <see cref="InstanceOf"/>.
/// </summary>
public abstract class FirstInstanceBehaviour<TSelf> : Behaviour where TSelf : FirstInstanceBehaviour<TSelf>
{
    /// <summary>The kept copy of that game, if one woke.</summary>
    public static TSelf? InstanceOf(EngineHost host) => HostSlot<TSelf, TSelf>.Of(host).Value;

    protected override void Awake()
    {
        if (AnotherInstanceIsKept())
        {
            RemoveCopy();
            return;
        }
        HostSlot<TSelf, TSelf>.Of(Host).Value = (TSelf)this;
        OnKept();
    }

    /// <summary>Whether a copy other than this one is already kept; by default a live copy in the game's slot.</summary>
    protected virtual bool AnotherInstanceIsKept() => HostSlot<TSelf, TSelf>.Of(Host).Value is { } kept && kept;

    /// <summary>How a later copy goes; by default its object is destroyed at the end of the frame.</summary>
    protected virtual void RemoveCopy() => Destroy(GameObject);

    /// <summary>Runs once on the kept copy, as it wakes.</summary>
    protected virtual void OnKept()
    {
    }
}
