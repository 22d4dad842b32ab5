namespace Engine;

/// <summary>
/// Every renderer of a host in the order it was added, which the desktop host walks to draw; plus the shared
/// primitive meshes and the default material.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> renderers = new();
    private readonly Dictionary<PrimitiveType, Mesh> primitives = new();
    private long nextOrder;
    private Material? defaultMaterial;

    internal RenderRegistry() { }

    /// <summary>Every renderer, enabled or not, in the order added.</summary>
    public IReadOnlyList<Renderer> All => renderers;

    /// <summary>The material primitives get: the "Standard" shader in white.</summary>
    public Material DefaultMaterial => defaultMaterial ??= new Material("Standard") { Name = "Default-Material" };

    public Mesh GetPrimitiveMesh(PrimitiveType type)
    {
        if (!primitives.TryGetValue(type, out var mesh)) primitives[type] = mesh = Mesh.CreatePrimitive(type);
        return mesh;
    }

    /// <summary>Enabled renderers on active objects, in the order added.</summary>
    public List<Renderer> GetEnabled(List<Renderer>? results = null)
    {
        results ??= new List<Renderer>();
        results.Clear();
        foreach (var r in renderers)
            if (r.IsActiveAndEnabled) results.Add(r);
        return results;
    }

    /// <summary>Enabled renderers of type <typeparamref name="T"/> that the camera draws (its culling mask), in the order added.</summary>
    public List<T> GetVisible<T>(Camera camera, List<T>? results = null) where T : Renderer
    {
        results ??= new List<T>();
        results.Clear();
        foreach (var r in renderers)
            if (r is T t && r.IsVisibleTo(camera)) results.Add(t);
        return results;
    }

    internal void Register(Renderer renderer)
    {
        renderer.RegistrationOrder = nextOrder++;
        renderers.Add(renderer);
    }

    internal void Unregister(Renderer renderer) => renderers.Remove(renderer);
}

public static class RenderRegistryHostExtensions
{
    public static RenderRegistry RenderRegistry(this EngineHost host) => host.GetOrAddSystem(_ => new RenderRegistry());
}
