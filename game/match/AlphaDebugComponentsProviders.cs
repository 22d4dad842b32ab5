using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>The card battle's debug pages.</summary>
/// <remarks>Stand-in: no page templates of its own under its path.</remarks>
public sealed class AlphaDebugComponentsProvider : Ombrell.DebugPanel.DebugComponentsProvider
{
    public AlphaDebugComponentsProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

    public override string Path => "DebugPanel/Alpha";
}

/// <summary>The card battle's page of the combined debug tab.</summary>
/// <remarks>Stand-in: only the shared components, nothing of the card battle's own.</remarks>
public sealed class AlphaCombinedDebugComponentsProvider : Ombrell.DebugPanel.CombinedDebugComponentsProvider
{
    public AlphaCombinedDebugComponentsProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

    public override string Tab => "Alpha";
}
