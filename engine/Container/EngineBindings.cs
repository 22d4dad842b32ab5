namespace Engine.Container;

/// <summary>
/// Binding sources and injection helpers that involve the engine: settings assets by resource path, components on
/// new scene objects, templates, and injection into whole object hierarchies. The host is the
/// <see cref="EngineHost"/> bound in the container (see <see cref="BindEngineHost"/>), else the current one.
/// </summary>
public static class EngineBindings
{
    /// <summary>Binds the host itself so engine sources and services can reach it.</summary>
    public static void BindEngineHost(this DiContainer container, EngineHost host) =>
        container.Bind<EngineHost>().FromInstance(host).AsSingle();

    public static EngineHost HostOf(DiContainer container) =>
        container.TryResolve<EngineHost>() ?? EngineHost.Current ?? throw new ContainerException("No engine host for the container");

    /// <summary>The instance is the settings asset at <paramref name="path"/>; a missing asset fails the resolve.</summary>
    public static BindingBuilder<T> FromResource<T>(this BindingBuilder<T> builder, string path)
    {
        var type = builder.ConcreteType ?? typeof(T);
        return builder.FromMethodUntyped(ctx =>
            HostOf(ctx.Container).Resources.Load(path, type)
            ?? throw new ContainerException($"Not found {type.Name} at resource path '{path}'"));
    }

    /// <summary>
    /// The instance is the settings asset of the bound class in a resource folder: "folder/ClassName"
    /// ("Settings" when the folder is empty).
    /// </summary>
    public static BindingBuilder<T> FromResourceInFolder<T>(this BindingBuilder<T> builder, string? folder = null)
    {
        var type = builder.ConcreteType ?? typeof(T);
        return builder.FromResource(SettingsPath(type, folder));
    }

    public static string SettingsPath(Type type, string? folder) =>
        (string.IsNullOrEmpty(folder) ? "Settings" : folder) + "/" + type.Name;

    /// <summary>The instance is a new component on a new scene object of its own, injected before it wakes.</summary>
    public static BindingBuilder<T> FromNewComponentOnNewGameObject<T>(this BindingBuilder<T> builder, string? objectName = null)
    {
        var type = builder.ConcreteType ?? typeof(T);
        return builder.FromMethodUntyped(ctx =>
        {
            var host = HostOf(ctx.Container);
            var go = new GameObject(host, objectName ?? type.Name);
            go.SetActive(false);
            var component = go.AddComponent(type);
            ctx.Container.Inject(component);
            go.SetActive(true);
            return component;
        });
    }

    /// <summary>The instance is the root component of a new instance of <paramref name="template"/>, injected before it wakes.</summary>
    public static BindingBuilder<T> FromComponentInNewTemplate<T>(this BindingBuilder<T> builder, Template template)
    {
        var type = builder.ConcreteType ?? typeof(T);
        return builder.FromMethodUntyped(ctx =>
        {
            var go = ctx.Container.InstantiateTemplate(template);
            return go.GetComponentInChildren(type) ?? throw new ContainerException($"Template '{template.Path}' has no {type.Name}");
        });
    }

    /// <summary>Like <see cref="FromComponentInNewTemplate{T}"/> with the template registered at a resource path.</summary>
    public static BindingBuilder<T> FromComponentInNewTemplateResource<T>(this BindingBuilder<T> builder, string path)
    {
        var type = builder.ConcreteType ?? typeof(T);
        return builder.FromMethodUntyped(ctx =>
        {
            var template = HostOf(ctx.Container).Templates().Get(path)
                           ?? throw new ContainerException($"Not found template at resource path '{path}'");
            var go = ctx.Container.InstantiateTemplate(template);
            return go.GetComponentInChildren(type) ?? throw new ContainerException($"Template '{path}' has no {type.Name}");
        });
    }

    /// <summary>Builds a template instance and injects every component of it before any of them wakes.</summary>
    public static GameObject InstantiateTemplate(this DiContainer container, Template template, Transform? parent = null) =>
        template.Instantiate(parent, root => container.InjectGameObject(root));

    /// <summary>Injects every component of the hierarchy, inactive ones included, parents before children.</summary>
    public static void InjectGameObject(this DiContainer container, GameObject root)
    {
        // Injection may add or remove components and children, so each depth walks reused snapshots.
        var walk = injectWalk ??= new List<(List<Component>, List<Transform>)>();
        var depth = injectDepth++;
        if (depth == walk.Count) walk.Add((new List<Component>(), new List<Transform>()));
        var (components, children) = walk[depth];
        try
        {
            components.AddRange(root.Components);
            foreach (var component in components)
                if (component is not Transform) container.Inject(component);
            children.AddRange(root.Transform.Children);
            foreach (var child in children) container.InjectGameObject(child.GameObject);
        }
        finally
        {
            components.Clear();
            children.Clear();
            injectDepth--;
        }
    }

    [ThreadStatic] private static List<(List<Component>, List<Transform>)>? injectWalk;
    [ThreadStatic] private static int injectDepth;

    /// <summary>Adds a component to an object and injects it (after its wake when the object is active).</summary>
    public static T InstantiateComponent<T>(this DiContainer container, GameObject go) where T : Component, new()
    {
        var component = go.AddComponent<T>();
        container.Inject(component);
        return component;
    }

    private static Component? GetComponentInChildren(this GameObject go, Type type)
    {
        var own = go.GetComponent(type);
        if (own != null) return own;
        foreach (var child in go.Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren(type);
            if (found != null) return found;
        }
        return null;
    }
}
