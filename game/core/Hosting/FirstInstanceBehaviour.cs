using Engine;

namespace Ombrell.Utils;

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
