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
