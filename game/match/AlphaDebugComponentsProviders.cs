using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>The card battle's own debug pages: the forced arena and the notifications page.</summary>
public sealed class AlphaDebugComponentsProvider : Ombrell.DebugPanel.DebugComponentsProvider
{
    public AlphaDebugComponentsProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

    public override string Path => "DebugPanel/Alpha";
}

/// <summary>The card battle's copies of the blocks every mode shows, under its own tab.</summary>
public sealed class AlphaCombinedDebugComponentsProvider : Ombrell.DebugPanel.CombinedDebugComponentsProvider
{
    public AlphaCombinedDebugComponentsProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

    public override string Tab => "Alpha";
}
