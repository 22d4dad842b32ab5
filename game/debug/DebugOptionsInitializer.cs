using Engine;
using Engine.Container;

namespace Ombrell.DebugPanel;

/// <summary>The panel's own options: the engine's time scale, the panel's alpha and whether the debug button shows.</summary>
public sealed class DebugOptionsInitializer : IInitializable
{
    public const string TimeScale = "Time Scale";
    public const string PanelAlpha = "Panel alpha";
    public const string VisibleDebugButton = "Visible debug button";

    private readonly EngineHost host;
    private readonly DebugOptionsRouter router;
    private readonly DebugPanelAlphaController alpha;
    private readonly DebugButtonVisibilityController visibility;

    public DebugOptionsInitializer(EngineHost host, DebugOptionsRouter router, DebugPanelAlphaController alpha, DebugButtonVisibilityController visibility)
    {
        this.host = host;
        this.router = router;
        this.alpha = alpha;
        this.visibility = visibility;
    }

    public void Initialize()
    {
        router.AddOption(new RuntimeOption(TimeScale, 0f, 15f, 1f, value => host.Time.TimeScale = value));
        router.AddOption(new RuntimeOption(PanelAlpha, 0.01f, 1f, 1f, alpha.SetNewAlpha));
        router.AddOption(new ToggleOption(VisibleDebugButton, true, visibility.SetNewAlpha));
        router.AddOption(FieldCubeExport.Option(host));
    }
}

/// <summary>Removes its object (with its children) at creation on a device that may not debug.</summary>
public sealed class DestroyIfNotDebug : Behaviour
{
    protected override void Awake()
    {
        base.Awake();
        if (!DeviceIdCheckForDebug.GetDebugAllowedStatus(Host)) Destroy(GameObject);
    }
}
