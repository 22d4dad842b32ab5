using Engine;
using Ombrell.Utils;

namespace Ombrell.DebugPanel;

/// <summary>One component of a debug page; the panel shows it under its tab.</summary>
public class DebugComponent : Behaviour
{
    public string TabId { get; set; } = "";
}

public interface IDebugComponentsProvider
{
    IReadOnlyList<DebugComponent> GetDebugComponents();
}

/// <summary>Makes every debug-component template of a resource folder through the provider's own factory.</summary>
public abstract class DebugComponentsProvider : IDebugComponentsProvider
{
    private readonly DiFactory factory;
    private readonly EngineHost host;

    protected DebugComponentsProvider(DiFactory factory, EngineHost host)
    {
        this.factory = factory;
        this.host = host;
    }

    public abstract string Path { get; }

    public virtual IReadOnlyList<DebugComponent> GetDebugComponents() =>
        host.Templates().All(Path).Select(t => factory.Instantiate<DebugComponent>(t)).ToList();
}

/// <summary>A mode's page of the combined debug tab: the shared components, each under the mode's tab.</summary>
public abstract class CombinedDebugComponentsProvider : DebugComponentsProvider
{
    protected CombinedDebugComponentsProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

    public sealed override string Path => "DebugPanel/Combined";

    public abstract string Tab { get; }

    public override IReadOnlyList<DebugComponent> GetDebugComponents()
    {
        var components = base.GetDebugComponents();
        foreach (var component in components) component.TabId = Tab;
        return components;
    }
}
