using Engine;
using Engine.Ui;

namespace Ombrell.Ui;

/// <summary>
/// A window's object template: the engine template that builds it, plus what the window manager must know before
/// building one (the window class, whether it is a popup, whether it is destroyed on close).
/// </summary>
public sealed class WindowTemplate
{
    internal WindowTemplate(WindowTemplateRegistry registry, Template template, Type windowType, bool destroyOnClose, bool isPopup)
    {
        Registry = registry;
        Template = template;
        WindowType = windowType;
        DestroyOnClose = destroyOnClose;
        IsPopup = isPopup;
    }

    public WindowTemplateRegistry Registry { get; }

    public Template Template { get; }

    public string Path => Template.Path;

    /// <summary>The class of the window on the template's root.</summary>
    public Type WindowType { get; }

    public bool DestroyOnClose { get; }

    public bool IsPopup { get; }

    public override string ToString() => $"{Path} ({WindowType.Name})";
}

/// <summary>
/// The window templates of a host by resource path. Each registration also registers the engine template under the
/// same path: its root carries the window (added first, so it wakes before the other components) and then whatever
/// the builder adds.
/// </summary>
public sealed class WindowTemplateRegistry
{
    private readonly EngineHost host;
    private readonly Dictionary<string, WindowTemplate> templates = new(StringComparer.Ordinal);

    public WindowTemplateRegistry(EngineHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    public EngineHost Host => host;

    public WindowTemplate Register<TWindow>(string path, Action<GameObject, TWindow>? build = null, bool destroyOnClose = true)
        where TWindow : Window, new()
    {
        var template = host.Templates().Register(path, root =>
        {
            var window = root.AddUi<TWindow>();
            window.DestroyOnClose = destroyOnClose;
            build?.Invoke(root, window);
        });
        // IsPopup is a class-level answer; a detached instance gives it without building anything.
        var windowTemplate = new WindowTemplate(this, template, typeof(TWindow), destroyOnClose, new TWindow().IsPopup);
        templates[path] = windowTemplate;
        return windowTemplate;
    }

    /// <summary>The window template at this path, or null.</summary>
    public WindowTemplate? Get(string path) => templates.GetValueOrDefault(path);

    public IReadOnlyCollection<WindowTemplate> All => templates.Values;
}

public static class WindowTemplateHostExtensions
{
    public static WindowTemplateRegistry WindowTemplates(this EngineHost host) => host.GetOrAddSystem(h => new WindowTemplateRegistry(h));
}
