using Engine;
using Ombrell.Core;
using Ombrell.Core.Modules;

namespace Zentil.Packages
{
    /// <summary>The publisher bridge's item kinds. Minimal stand-in until the publisher services land.</summary>
    public static class QuorvelPackagesMordalBridge
    {
        public enum ItemTypeBridge
        {
            soft_currency = 0,
            hard_currency = 1,
            other = 2,
        }
    }
}

namespace Quillfen.Tesquo.Publisher
{
    /// <summary>
    /// Minimal stand-in until the support chat lands: absent unless attached to the host; records what the
    /// start-up told it.
    /// </summary>
    public sealed class SupportChatManager
    {
        private readonly List<string> calls = new();

        public static SupportChatManager? Instance => EngineHost.Current?.GetSystem<SupportChatManager>();

        public static SupportChatManager Attach(EngineHost host) => host.AddSystem(new SupportChatManager());

        public IReadOnlyList<string> Calls => calls;

        public void InitializeSDK(bool enabled, string userId) => calls.Add($"InitializeSDK({enabled}, '{userId}')");

        public void OnUserLogin(string userId) => calls.Add($"OnUserLogin('{userId}')");

        public void OnUserLogout() => calls.Add("OnUserLogout()");
    }
}

namespace Ombrell.Analytics
{
    /// <summary>Module "Ombrell.Analytics". Minimal stand-in until analytics lands: binds nothing yet.</summary>
    public sealed class AnalyticsInstaller : ModuleInstaller
    {
        public override string Name => "Ombrell.Analytics";

        public override void InstallBindings() { }
    }

    /// <summary>Module "Ombrell.Analytics.DebugLog", for debug builds only. Minimal stand-in until analytics lands.</summary>
    public sealed class DebugLogAnalyticsInstaller : ModuleInstaller
    {
        public override string Name => "Ombrell.Analytics.DebugLog";

        public override BuildType SupportedBuildType => BuildType.Debug;

        public override void InstallBindings() { }
    }
}
