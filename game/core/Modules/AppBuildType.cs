using Engine;
using Ombrell.Utils;

namespace Ombrell.Core;

/// <summary>The running game's build type, as the program that started it says (Release unless told).</summary>
public static class AppBuildType
{
    private sealed class Holder
    {
        public BuildType Type = BuildType.Release;
    }

    public static BuildType Of(EngineHost? host) => HostSlot<Holder, Holder>.Peek(host)?.Type ?? BuildType.Release;

    public static void Set(EngineHost host, BuildType type) => (HostSlot<Holder, Holder>.Of(host).Value ??= new Holder()).Type = type;

    public static bool IsDebug(EngineHost? host) => (Of(host) & BuildType.Debug) != 0;
}
