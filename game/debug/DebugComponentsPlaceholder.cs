using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Modes;

namespace Ombrell.DebugPanel;

// Minimal stand-ins until the debug panel lands: the debug-page providers each game mode binds, the mode colours
// the schedule printout uses, and the initializer that restores the stored options.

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

/// <summary>A colour as the debug printouts write it.</summary>
public readonly record struct DebugColor(byte R, byte G, byte B)
{
    public string ToHex() => $"{R:X2}{G:X2}{B:X2}";
}

/// <summary>Minimal stand-in until the debug panel lands: a fixed debug colour per game mode.</summary>
public sealed class ModeDebugColorProvider
{
    public DebugColor GetColor(GameModeType type) => type switch
    {
        GameModeType.Alpha => new DebugColor(0x3F, 0x8C, 0xFF),
        GameModeType.Beta => new DebugColor(0xFF, 0x9F, 0x1C),
        _ => new DebugColor(0x9E, 0x9E, 0x9E),
    };
}

/// <summary>Minimal stand-in until the debug panel lands: restores every registered option from its stored value.</summary>
public sealed class DebugOptionsInitializer : IInitializable
{
    private readonly DebugOptionsRouter router;

    public DebugOptionsInitializer(DebugOptionsRouter router) => this.router = router;

    public void Initialize() => router.InitAll();
}
