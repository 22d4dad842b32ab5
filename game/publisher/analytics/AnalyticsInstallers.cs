using Engine;
using Engine.Container;
using Ombrell.Analytics.DebugLog;
using Ombrell.Core;
using Ombrell.Core.Modules;

namespace Ombrell.Analytics
{
    /// <summary>Module "Ombrell.Analytics": the facade over every analytics platform bound in the container.</summary>
    public sealed class AnalyticsInstaller : ModuleInstaller
    {
        public override string Name => "Ombrell.Analytics";

        public override void InstallBindings() => Container.BindInterfacesAndSelfTo<Analytics>().AsSingle();
    }

    /// <summary>Module "Ombrell.Analytics.DebugLog": the debug-log platform, in debug builds only.</summary>
    public sealed class DebugLogAnalyticsInstaller : ModuleInstaller
    {
        public override string Name => "Ombrell.Analytics.DebugLog";

        public override BuildType SupportedBuildType => BuildType.Debug;

        public override void InstallBindings() => Container.BindInterfacesAndSelfTo<DebugLogAnalyticsPlatform>().AsSingle();
    }
}
