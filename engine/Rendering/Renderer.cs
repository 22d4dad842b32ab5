using System.Numerics;

namespace Engine;

/// <summary>
/// Something the desktop host draws. Holds shared materials (used by every renderer that has them), an own
/// copy made on first access of <see cref="Material"/>, and an optional property block whose values win over
/// the material's for this renderer only.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] sharedMaterials = Array.Empty<Material?>();
    private bool[] instanced = Array.Empty<bool>();
    private MaterialPropertyBlock? block;

    internal long RegistrationOrder { get; set; }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) SharedMaterials = new[] { value };
            else
            {
                sharedMaterials[0] = value;
                instanced[0] = false;
            }
        }
    }

    /// <summary>The material slots; assigning copies the array.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            sharedMaterials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            instanced = new bool[sharedMaterials.Length];
        }
    }

    public int MaterialCount => sharedMaterials.Length;

    /// <summary>
    /// This renderer's own material: on first access the shared one is copied, so changes touch this renderer only.
    /// </summary>
    public Material? Material
    {
        get => GetOwnMaterial(0);
        set => SharedMaterial = value;
    }

    /// <summary>Own copies of every slot (made on first access, like <see cref="Material"/>).</summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < sharedMaterials.Length; i++) GetOwnMaterial(i);
            return SharedMaterials;
        }
        set => SharedMaterials = value;
    }

    public int SortingOrder { get; set; }

    public string SortingLayerName { get; set; } = "Default";

    /// <summary>The bounding box in world space.</summary>
    public abstract Bounds Bounds { get; }

    public bool HasPropertyBlock => block is { IsEmpty: false };

    /// <summary>Sets the overrides (their values are copied); null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null || properties.IsEmpty)
        {
            // Kept empty, not dropped: a renderer flashed and given back its colour again and again makes no new block.
            block?.Clear();
            return;
        }
        block ??= new MaterialPropertyBlock();
        block.CopyFrom(properties);
    }

    /// <summary>Fills <paramref name="destination"/> with this renderer's overrides (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.CopyFrom(block);
    }

    /// <summary>The value a draw of slot <paramref name="materialIndex"/> uses: the property block's, else the material's.</summary>
    public bool TryGetEffectiveValue(string name, out MaterialValue value, int materialIndex = 0)
    {
        if (block != null && block.TryGet(name, out value)) return true;
        var m = materialIndex < sharedMaterials.Length ? sharedMaterials[materialIndex] : null;
        if (m != null && m.TryGet(name, out value)) return true;
        value = default;
        return false;
    }

    public Color GetEffectiveColor(string name, int materialIndex = 0) =>
        TryGetEffectiveValue(name, out var v, materialIndex) ? v.AsColor : default;

    public float GetEffectiveFloat(string name, int materialIndex = 0) =>
        TryGetEffectiveValue(name, out var v, materialIndex) ? v.AsFloat : 0f;

    public Vector4 GetEffectiveVector(string name, int materialIndex = 0) =>
        TryGetEffectiveValue(name, out var v, materialIndex) ? v.Vector : Vector4.Zero;

    public Texture2D? GetEffectiveTexture(string name, int materialIndex = 0) =>
        TryGetEffectiveValue(name, out var v, materialIndex) ? v.Texture : null;

    /// <summary>Enabled, active, and on a layer the camera draws.</summary>
    public bool IsVisibleTo(Camera camera) => IsActiveAndEnabled && camera.SeesLayer(GameObject.Layer);

    internal override void OnAttached() => Host.RenderRegistry().Register(this);

    internal override void OnDetached() => Host.RenderRegistry().Unregister(this);

    private Material? GetOwnMaterial(int index)
    {
        if (index >= sharedMaterials.Length) return null;
        var m = sharedMaterials[index];
        if (m == null || instanced[index]) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        sharedMaterials[index] = copy;
        instanced[index] = true;
        return copy;
    }

    protected static Bounds ToWorld(Bounds local, Transform transform) => local.Transformed(transform.LocalToWorldMatrix);
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh as <see cref="Mesh"/>; meshes are not copied per object.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials (one per sub-mesh; we use one).</summary>
public sealed class MeshRenderer : Renderer
{
    // The filter found last: every box and draw reads the mesh, and finding it walks the object's components.
    private MeshFilter? filter;

    /// <summary>The mesh of the object's filter; setting adds a filter when there is none.</summary>
    public Mesh? Mesh
    {
        get => Filter()?.Mesh;
        set => (Filter() ?? GameObject.AddComponent<MeshFilter>()).Mesh = value;
    }

    private MeshFilter? Filter() => filter is { IsDestroyed: false } kept ? kept : filter = GetComponent<MeshFilter>();

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            return mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : ToWorld(mesh.Bounds, Transform);
        }
    }
}

/// <summary>Ready-made objects drawn from primitive meshes.</summary>
public static class Primitives
{
    /// <summary>An object with a filter holding the host's shared primitive mesh and a renderer with the default material.</summary>
    public static GameObject Create(EngineHost host, PrimitiveType type, string? name = null)
    {
        var go = new GameObject(host, name ?? type.ToString());
        var registry = host.RenderRegistry();
        go.AddComponent<MeshFilter>().Mesh = registry.GetPrimitiveMesh(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = registry.DefaultMaterial;
        return go;
    }
}
