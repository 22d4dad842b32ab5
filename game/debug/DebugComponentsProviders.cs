using Engine;
using Ombrell.Utils;

namespace Ombrell.DebugPanel;

/// <summary>One block of a debug page; the panel shows it under its tab, by priority (lower first).</summary>
public class DebugComponent : Behaviour
{
    public string TabId { get; set; } = "";
    public int Priority { get; set; }

    /// <summary>False keeps a block of a listed tab off its page; a block of an unlisted tab shows all the same.</summary>
    public bool NeedToShow { get; set; } = true;

    /// <summary>The block's height on the page, in canvas units.</summary>
    public virtual float Height => GameObject.GetComponent<Engine.Ui.RectTransform>()?.SizeDelta.Y ?? 0f;

    /// <summary>Raised when the block grew or shrank, so the page lays its rows out again.</summary>
    public event Action? HeightChanged;

    protected void RaiseHeightChanged() => HeightChanged?.Invoke();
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

/// <summary>The framework's own blocks: the option lists and the developer pages of "DebugPanel/Main".</summary>
public sealed class MainDebugComponentsProvider : DebugComponentsProvider
{
    public MainDebugComponentsProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

    public override string Path => "DebugPanel/Main";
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
