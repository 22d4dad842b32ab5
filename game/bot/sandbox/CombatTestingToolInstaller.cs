using Engine;
using Engine.Container;
using Ombrell.Core;
using Ombrell.Core.Modules;
using Ombrell.DebugPanel;

namespace Quillfen.Tesquo.Bot;

/// <summary>
/// Module "Quillfen.CombatTestingTool", in debug builds only: it registers the sandbox's scene, whose starter
/// brings the tool in when this device has debug access.
/// </summary>
public sealed class CombatTestingToolInstaller : ModuleInstaller
{
    public const string SceneName = "CombatTestingTool";

    public override string Name => "Quillfen.CombatTestingTool";

    public override BuildType SupportedBuildType => BuildType.Debug;

    public override void InstallBindings()
    {
        var host = EngineBindings.HostOf(Container);
        if (host.Scenes.IsRegistered(SceneName)) return;
        host.Scenes.Register(SceneName, _ =>
        {
            var starter = new GameObject(host, "InitCombatTestingTool").AddComponent<InitCombatTestingTool>();
            starter.manager = CombatTestingTemplates.BuildAndWake;
        });
    }
}
