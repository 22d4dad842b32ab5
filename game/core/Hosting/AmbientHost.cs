using Engine;

namespace Ombrell.Utils;

/// <summary>
/// The one place game code reads the host that is current on this flow. Only for entry points that have no
/// object to start from: lookups by type, extension methods, settings and data classes made outside any
/// container, and the defaults of objects built without one. Everything else gets its host injected or from
/// its own component.
/// </summary>
public static class AmbientHost
{
    /// <summary>The current host, or null outside any.</summary>
    public static EngineHost? Current => EngineHost.Current;

    /// <summary>The current host; <paramref name="whenMissing"/> is the message of the failure when there is none.</summary>
    public static EngineHost Require(string whenMissing) => EngineHost.Current ?? throw new InvalidOperationException(whenMissing);
}
