using System.Numerics;

namespace Engine;

public enum MaterialPropertyKind
{
    Color,
    Float,
    Vector,
    Texture,
    Matrix,
}

/// <summary>One named value of a material or property block. Colours, floats and vectors share the vector slot.</summary>
public readonly record struct MaterialValue(MaterialPropertyKind Kind, Vector4 Vector, Texture2D? Texture, Matrix4x4 Matrix = default)
{
    public Color AsColor => Vector;
    public float AsFloat => Vector.X;
}

/// <summary>Named shader values shared by the renderers that use a material, or overridden per renderer by a block.</summary>
public abstract class MaterialProperties
{
    private readonly Dictionary<string, MaterialValue> values = new(StringComparer.Ordinal);

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, MaterialValue> Values => values;

    public bool HasProperty(string name) => values.ContainsKey(name);

    public bool TryGet(string name, out MaterialValue value) => values.TryGetValue(name, out value);

    public void SetColor(string name, Color color) => Set(name, new MaterialValue(MaterialPropertyKind.Color, color.ToVector4(), null));
    public void SetFloat(string name, float value) => Set(name, new MaterialValue(MaterialPropertyKind.Float, new Vector4(value, 0, 0, 0), null));
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetVector(string name, Vector4 value) => Set(name, new MaterialValue(MaterialPropertyKind.Vector, value, null));
    public void SetTexture(string name, Texture2D? texture) => Set(name, new MaterialValue(MaterialPropertyKind.Texture, Vector4.Zero, texture));
    public void SetMatrix(string name, Matrix4x4 value) => Set(name, new MaterialValue(MaterialPropertyKind.Matrix, Vector4.Zero, null, value));

    /// <summary>The colour, or transparent black when the property is missing.</summary>
    public Color GetColor(string name) => values.TryGetValue(name, out var v) ? v.AsColor : default;
    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v.AsFloat : 0f;
    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));
    public Vector4 GetVector(string name) => values.TryGetValue(name, out var v) ? v.Vector : Vector4.Zero;
    public Texture2D? GetTexture(string name) => values.TryGetValue(name, out var v) ? v.Texture : null;
    public Matrix4x4 GetMatrix(string name) => values.TryGetValue(name, out var v) && v.Kind == MaterialPropertyKind.Matrix ? v.Matrix : Matrix4x4.Identity;

    public bool Remove(string name)
    {
        if (!values.Remove(name)) return false;
        Version++;
        return true;
    }

    protected void ClearValues()
    {
        if (values.Count == 0) return;
        values.Clear();
        Version++;
    }

    protected void CopyValuesFrom(MaterialProperties other)
    {
        foreach (var (k, v) in other.values) values[k] = v;
        Version++;
    }

    private void Set(string name, MaterialValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        values[name] = value;
        Version++;
    }
}

/// <summary>
/// A shader by name and its named properties. <see cref="Color"/> and <see cref="MainTexture"/> are the
/// "_Color" and "_MainTex" properties.
/// </summary>
public sealed class Material : MaterialProperties
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(string shaderName = "Standard")
    {
        ShaderName = shaderName;
        Name = shaderName;
        SetColor(ColorProperty, Engine.Color.White);
    }

    /// <summary>A copy with the same shader, properties and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        CopyValuesFrom(source);
        foreach (var k in source.keywords) keywords.Add(k);
    }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    /// <summary>Draw order bucket: lower first (2000 opaque, 3000 transparent).</summary>
    public int RenderQueue { get; set; } = 2000;

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public IReadOnlyCollection<string> Keywords => keywords;
    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void CopyPropertiesFrom(Material other) => CopyValuesFrom(other);

    public override string ToString() => $"{Name} ({ShaderName})";
}

/// <summary>
/// Per-renderer overrides of material properties: set on a renderer, its values win over the material's without
/// making a material copy.
/// </summary>
public sealed class MaterialPropertyBlock : MaterialProperties
{
    public bool IsEmpty => Values.Count == 0;

    public void Clear() => ClearValues();

    internal void CopyFrom(MaterialPropertyBlock? other)
    {
        ClearValues();
        if (other != null) CopyValuesFrom(other);
    }
}
