using Engine;
using Engine.Container;

namespace Ombrell.Ui;

/// <summary>Builds windows from the settings' templates under the scene's UI roots, injected from a container.</summary>
public class UiWindowBuilder
{
    private readonly TemplateFactory diFactory;
    private readonly WindowSettings windowSettings;

    public UiWindowBuilder(DiContainer container, WindowSettings windowSettings)
    {
        diFactory = new TemplateFactory(container ?? throw new ArgumentNullException(nameof(container)));
        this.windowSettings = windowSettings ?? throw new ArgumentNullException(nameof(windowSettings));
    }

    /// <summary>A window of class <typeparamref name="T"/> from the settings' template, under the root of <paramref name="rootType"/>.</summary>
    public T BuildWindow<T>(UiRootType rootType) where T : Window
    {
        var template = GetTemplate(typeof(T));
        return (T)InstantiateWindow(template, FindRoot(rootType));
    }

    /// <summary>A window from the given template under the root of <paramref name="rootType"/>; a template of another class fails the cast.</summary>
    public T BuildWindow<T>(WindowTemplate template, UiRootType rootType) where T : Window
    {
        ArgumentNullException.ThrowIfNull(template);
        return (T)InstantiateWindow(template, FindRoot(rootType));
    }

    public Window BuildWindow(WindowTemplate template, UiRootType rootType)
    {
        ArgumentNullException.ThrowIfNull(template);
        return InstantiateWindow(template, FindRoot(rootType));
    }

    /// <summary>The settings' template for exactly this class (a missing class fails with the dictionary's missing-key error).</summary>
    public WindowTemplate GetTemplate(Type windowType) => windowSettings.Windows[windowType];

    /// <summary>The first template, in settings order, whose class has this simple name (none fails with no matching element).</summary>
    public WindowTemplate GetTemplate(string windowTypeName) =>
        windowSettings.Windows.Values.First(t => t.WindowType.Name == windowTypeName);

    /// <summary>The first active UI root of the loaded scenes with this type.</summary>
    public UiRoot FindRoot(UiRootType rootType)
    {
        foreach (var root in diFactory.Host.Objects.FindObjectsOfType<UiRoot>())
            if (root.Type == rootType) return root;
        throw new InvalidOperationException(string.Format("Can not find UiRoot of type {0}", rootType));
    }

    /// <summary>Builds the template under the root's popup parent when it is a popup, else under its windows parent.</summary>
    public Window InstantiateWindow(WindowTemplate template, UiRoot root)
    {
        var parent = (template.IsPopup ? root.PopUpsParent : root.WindowsParent) ?? root.Transform;
        return diFactory.Instantiate<Window>(template, parent);
    }

    /// <summary>
    /// Copies templates with every component injected from the container (the same injection the app frame's
    /// <c>DiFactory</c> does).
    /// </summary>
    private sealed class TemplateFactory
    {
        private readonly DiContainer container;

        public TemplateFactory(DiContainer container) => this.container = container;

        public EngineHost Host => EngineBindings.HostOf(container);

        public T Instantiate<T>(WindowTemplate template, Transform parent) where T : class
        {
            var go = container.InstantiateTemplate(template.Template, parent);
            return go.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Path}' has no {typeof(T).Name} on its root");
        }
    }
}
