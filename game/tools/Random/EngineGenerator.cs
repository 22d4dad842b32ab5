using Engine;
using Ombrell.Utils;

namespace Quillfen.Tools;

/// <summary>The shared generator of the engine host that is current on this flow.</summary>
internal static class EngineGenerator
{
    public static EngineRandom Shared =>
        AmbientHost.Require("No engine host is current: the shared random generator belongs to a host").Random;
}
