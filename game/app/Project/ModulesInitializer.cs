using Engine;
using Engine.Container;
using Ombrell.Core.Modules;
using Ombrell.Utils;

namespace Ombrell.Core;

/// <summary>
/// The project container's installer: the signal bus first, then every module of the list whose build-type and
/// platform filters match the build, in list order, then one log line naming the active modules. The module
/// list belongs to the running game (its host) rather than the process, so games side by side keep their own.
/// </summary>
public sealed class ModulesInitializer : Installer
{
    private readonly EngineHost host;
    private BuildType buildType;
    private PlatformType platformType;

    public ModulesInitializer(EngineHost host) => this.host = host;

    /// <summary>Hands the game's module list to the framework; the start hook calls it before the project container is built.</summary>
    public static void SetModules(EngineHost host, IEnumerable<IModuleInstaller> modules)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(modules);
        HostSlot<ModulesInitializer, List<IModuleInstaller>>.Of(host).Value = modules.ToList();
    }

    /// <summary>The game's module list: as handed over, and after installation only the modules that were kept.</summary>
    public static IReadOnlyList<IModuleInstaller> GetModules(EngineHost host) =>
        HostSlot<ModulesInitializer, List<IModuleInstaller>>.Peek(host) ?? (IReadOnlyList<IModuleInstaller>)Array.Empty<IModuleInstaller>();

    public BuildType BuildType => buildType;
    public PlatformType PlatformType => platformType;

    public override void InstallBindings()
    {
        SignalBusInstaller.Install(Container);
        PrepareFilterParameters();
        var kept = FilterModules(GetModules(host), buildType, platformType);
        HostSlot<ModulesInitializer, List<IModuleInstaller>>.Of(host).Value = kept;
        foreach (var module in kept) Container.Install(module.ContextInstaller);
        host.Log.Info(ActiveModulesLine(kept));
    }

    /// <summary>The build type the program gave the game (Release unless its Debug configuration says so), on Android.</summary>
    public void PrepareFilterParameters()
    {
        SetBuildType(AppBuildType.Of(host));
        SetPlatformType(PlatformType.Android);
    }

    public void SetBuildType(BuildType type) => buildType = type;

    public void SetPlatformType(PlatformType type) => platformType = type;

    /// <summary>The modules that share a bit with both the build type and the platform, in list order.</summary>
    public static List<IModuleInstaller> FilterModules(IEnumerable<IModuleInstaller> modules, BuildType build, PlatformType platform) =>
        modules.Where(m => (m.SupportedBuildType & build) != 0 && (m.SupportedPlatformType & platform) != 0).ToList();

    public static string ActiveModulesLine(IEnumerable<IModuleInstaller> modules) =>
        "<color=green>Active modules: " + string.Join(", ", modules.Select(m => m.Name)) + "</color>";
}
