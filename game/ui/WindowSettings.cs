using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo;

namespace Ombrell.Ui;

/// <summary>
/// The window templates of a container, one per window class. The asset lists template resource paths
/// (<c>{"windows": ["Windows/ShopWindow", ...]}</c>); <see cref="Initialize"/> turns them into <see cref="Windows"/>.
/// </summary>
public class WindowSettings : IInitializable
{
    [SerializeField] private List<string> windows = new();
    private WindowTemplateRegistry? registry;

    /// <summary>The template resource paths, in the asset's order.</summary>
    public IReadOnlyList<string> WindowPaths => windows;

    /// <summary>The template of each window class; empty until <see cref="Initialize"/>.</summary>
    public Dictionary<Type, WindowTemplate> Windows { get; } = new();

    /// <summary>Settings over already registered templates (tests, demos and code-built containers).</summary>
    public static WindowSettings Create(params WindowTemplate[] templates)
    {
        var settings = new WindowSettings { windows = templates.Select(t => t.Path).ToList() };
        if (templates.Length > 0) settings.Initialize(templates[0].Registry);
        return settings;
    }

    /// <summary>Fills <see cref="Windows"/> from the templates of the current host; a later template of a class replaces an earlier one.</summary>
    public virtual void Initialize() => Initialize(CurrentRegistry());

    public void Initialize(WindowTemplateRegistry templates)
    {
        registry = templates ?? throw new ArgumentNullException(nameof(templates));
        Windows.Clear();
        foreach (var template in Resolve(windows))
            Windows[template.WindowType] = template;
    }

    /// <summary>
    /// Takes the other settings' list; the dictionary is rebuilt from it, and a second template of one class fails
    /// with the dictionary's duplicate-key error.
    /// </summary>
    public void CopyWindowsFile(WindowSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        registry ??= other.registry ?? CurrentRegistry();
        windows = new List<string>(other.windows);
        Windows.Clear();
        foreach (var template in Resolve(windows))
            Windows.Add(template.WindowType, template);
    }

    /// <summary>Editor check: two templates of one class are refused.</summary>
    public void Validate()
    {
        if (windows.Count < 2) return;
        var types = windows.Select(p => (registry ?? CurrentRegistry()).Get(p)?.WindowType).ToList();
        for (var i = 0; i < types.Count; i++)
        for (var j = i + 1; j < types.Count; j++)
        {
            if (types[i] != null && types[i] == types[j])
                throw new InvalidOperationException(string.Format("Windows at {0} and {1} indexes have same", i, j)
                                                    + string.Format(" type({0}) in WindowSettings", types[i]!.Name));
        }
    }

    private IEnumerable<WindowTemplate> Resolve(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            var template = registry!.Get(path);
            if (template == null)
            {
                registry.Host.Log.Error($"[WindowSettings] No window template at '{path}'");
                continue;
            }
            yield return template;
        }
    }

    private static WindowTemplateRegistry CurrentRegistry() =>
        AmbientHost.Require("No engine host is current: window templates belong to a host").WindowTemplates();
}

/// <summary>Swaps the card battle's window settings for the file the remote configuration names.</summary>
public class WindowSettingsManager
{
    public const string Folder = SettingsFolders.Alpha + "/";
    public const string FallbackPath = SettingsFolders.Alpha + "/WindowSettings_original";

    private readonly DiContainer container;
    private readonly WindowSettings windowSettings;

    public WindowSettingsManager(DiContainer container, WindowSettings windowSettings)
    {
        this.container = container;
        this.windowSettings = windowSettings;
    }

    /// <summary>Loads the named settings file (or the fallback) and copies its windows into the bound settings.</summary>
    public void UpdateWindowSettingsFile()
    {
        var host = EngineBindings.HostOf(container);
        // The record is applied before this runs; should it not be, its code default names the file.
        var name = (WindowSettingsRemoteConfig.Config ?? new WindowSettingsRemoteConfig()).UISettingsFileNameToUse;
        var loaded = host.Resources.Load<WindowSettings>(Folder + name);
        if (loaded == null)
        {
            host.Log.Info("<color=yellow>FILE NOT FOUND!!!! LOADING DEFAULT:</color>");
            loaded = host.Resources.Load<WindowSettings>(FallbackPath)
                     ?? throw new InvalidOperationException($"The window settings '{FallbackPath}' are missing");
        }
        windowSettings.CopyWindowsFile(loaded);
    }
}
