using Engine;
using Ombrell.Core;

namespace Ombrell.DebugPanel;

/// <summary>What only developers see: a debug build and the debug access of this device.</summary>
public static class DebugBuildGate
{
    public static bool IsOpen(EngineHost? host) =>
        host != null && AppBuildType.IsDebug(host) && DeviceIdCheckForDebug.GetDebugAllowedStatus(host);
}
