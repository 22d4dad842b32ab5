using Engine;
using Ombrell.Utils;

namespace Ombrell.Core;

/// <summary>The running game's build type, as the program that started it says (Release unless told).</summary>
public static class AppBuildType
{
    /// <summary>The configuration this code was compiled in; only a program's entry point hands it to the game.</summary>
#if DEBUG
    public const BuildType Compiled = BuildType.Debug;
#else
    public const BuildType Compiled = BuildType.Release;
#endif

    private sealed class Holder
    {
        public BuildType Type = BuildType.Release;
    }

    public static BuildType Of(EngineHost? host) => HostSlot<Holder, Holder>.Peek(host)?.Type ?? BuildType.Release;

    public static void Set(EngineHost host, BuildType type) => (HostSlot<Holder, Holder>.Of(host).Value ??= new Holder()).Type = type;

    public static bool IsDebug(EngineHost? host) => (Of(host) & BuildType.Debug) != 0;
}
