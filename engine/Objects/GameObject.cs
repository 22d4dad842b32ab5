/*
 * Holds the state of one scene object and answers component lookups, while SceneObjects runs the
 * life cycle. The constructor gives the object its Transform and registers it with the host; after
 * that, SetActive and the AddComponent overloads hand over to host.Objects, which edits the
 * component list and ActiveInHierarchy directly. Lookups walk that list in the order components
 * were added and skip destroyed ones, and searches through children or parents go by way of the
 * Transform.
 */
namespace Engine;

/// <summary>A scene object: a name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly EngineHost host;
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an object in the active scene of the current host.</summary>
    public GameObject(string name = "New Object")
        : this(EngineHost.Current ?? throw new InvalidOperationException("No engine host is current"), name)
    {
    }

    public GameObject(EngineHost host, string name = "New Object")
    {
        // The Transform must be attached and listed before Register, which places the object in a
        // scene. It goes straight into the list, so ComponentAdded is not raised for it.
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        host.Objects.Register(this);
    }

    public override EngineHost Host => host;

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0-31, used by physics and cameras.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // Colliders are told only after the new layer is stored, and objects without colliders
            // skip the call.
            if (Transform.ColliderCount != 0) Physics2DWorld.OnColliderObjectChanged(Transform);
        }
    }

    /// <summary>
    /// Null until SceneObjects assigns a scene, despite the type, which is why the teardown code
    /// reads it with a null check.
    /// </summary>
    public Scene Scene { get; internal set; } = null!;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Stored first because RefreshActive reads it. Under an inactive parent only this flag
        // changes, and callbacks wait until the parent is switched on.
        activeSelf = value;
        host.Objects.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)host.Objects.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already made the one this object keeps.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added");
        return host.Objects.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed component (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)host.Objects.AddComponent(this, component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>(List<T>? results = null) where T : class
    {
        // Matches are appended to a list passed in; it is not cleared first.
        results ??= new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        return results;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Transform.FindInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        Transform.CollectInChildren(includeInactive, results);
        return results;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // An inactive object is skipped, not a stop: from an inactive child of an active
            // parent, the parent is still searched.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }
}
