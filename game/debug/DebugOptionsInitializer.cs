using Engine.Container;

namespace Ombrell.DebugPanel;

/// <summary>Restores every registered debug option from its stored value.</summary>
public sealed class DebugOptionsInitializer : IInitializable
{
    private readonly DebugOptionsRouter router;

    public DebugOptionsInitializer(DebugOptionsRouter router) => this.router = router;

    public void Initialize() => router.InitAll();
}
