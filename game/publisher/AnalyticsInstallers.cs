using Ombrell.Core;
using Ombrell.Core.Modules;

namespace Ombrell.Analytics;

/// <summary>Module "Ombrell.Analytics".</summary>
/// <remarks>Stand-in: binds nothing.</remarks>
public sealed class AnalyticsInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.Analytics";

    public override void InstallBindings() { }
}

/// <summary>Module "Ombrell.Analytics.DebugLog", for debug builds only.</summary>
/// <remarks>Stand-in: binds nothing.</remarks>
public sealed class DebugLogAnalyticsInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.Analytics.DebugLog";

    public override BuildType SupportedBuildType => BuildType.Debug;

    public override void InstallBindings() { }
}
