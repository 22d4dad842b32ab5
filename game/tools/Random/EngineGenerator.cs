using Engine;

namespace Quillfen.Tools;

/// <summary>The shared generator of the engine host that is current on this flow.</summary>
internal static class EngineGenerator
{
    public static EngineRandom Shared =>
        EngineHost.Current?.Random ?? throw new InvalidOperationException("No engine host is current: the shared random generator belongs to a host");
}
