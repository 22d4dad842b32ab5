namespace Engine;

/// <summary>
/// An object template: a code builder registered under a resource path. Each instantiation builds a fresh
/// hierarchy inactive, lets the caller inject it, then activates it, so components wake already injected.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    internal Template(TemplateRegistry registry, string path, Action<GameObject> build, bool startActive)
    {
        Registry = registry;
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        this.build = build;
        StartActive = startActive;
    }

    internal TemplateRegistry Registry { get; }

    public string Path { get; }

    /// <summary>The last segment of the path; the name of every instance's root.</summary>
    public string Name { get; }

    /// <summary>Whether instances are left active after they are built and injected.</summary>
    public bool StartActive { get; }

    public GameObject Instantiate(Transform? parent = null, Action<GameObject>? beforeActivate = null)
    {
        var host = Registry.Host;
        var root = new GameObject(host, Name);
        root.SetActive(false);
        if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
        build(root);
        beforeActivate?.Invoke(root);
        if (StartActive && !root.IsDestroyed) root.SetActive(true);
        return root;
    }

    /// <summary>Instantiates and returns the root's component of type <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Transform? parent = null, Action<GameObject>? beforeActivate = null) where T : class
    {
        var go = Instantiate(parent, beforeActivate);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Path}' has no {typeof(T).Name} on its root");
    }

    public override string ToString() => Path;
}

/// <summary>Templates of a host by resource path.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public TemplateRegistry(EngineHost host) => Host = host;

    public EngineHost Host { get; }

    public Template Register(string path, Action<GameObject> build, bool startActive = true)
    {
        ValidatePath(path);
        var template = new Template(this, path, build, startActive);
        templates[path] = template;
        return template;
    }

    /// <summary>The template at this path, or null when none is registered (or the path is not a valid resource path).</summary>
    public Template? Get(string path) => IsValidPath(path) && templates.TryGetValue(path, out var t) ? t : null;

    /// <summary>Every template directly in the folder or below it, ordered by path.</summary>
    public IReadOnlyList<Template> All(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        return templates.Values.Where(t => folder.Length == 0 || t.Path.StartsWith(prefix, StringComparison.Ordinal))
            .OrderBy(t => t.Path, StringComparer.Ordinal).ToList();
    }

    private static void ValidatePath(string path)
    {
        if (!IsValidPath(path)) throw new ArgumentException($"Invalid template path '{path}'");
    }

    private static bool IsValidPath(string path)
    {
        if (string.IsNullOrEmpty(path) || path[0] == '/' || path[^1] == '/') return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            foreach (var ch in segment)
                if (!char.IsLetterOrDigit(ch) && ch != '_' && ch != '-' && ch != '.' && ch != ' ') return false;
        }
        return true;
    }
}

public static class TemplateHostExtensions
{
    public static TemplateRegistry Templates(this EngineHost host) => host.GetOrAddSystem(h => new TemplateRegistry(h));
}
