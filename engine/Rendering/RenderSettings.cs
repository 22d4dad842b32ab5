using System.Numerics;

namespace Engine;

/// <summary>
/// The scene-wide lighting values: the ambient colours of the sky, the horizon and the ground, the sky material,
/// and the directions of the key and fill lights. The desktop drawing lights meshes by the two directions; it does
/// not shade by the ambient colours yet, which are kept for the code that sets them.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Where the key light travels, in world space: by default from above (+y up) and behind a camera on −z.</summary>
    public Vector3 KeyLightDirection { get; set; } = new(0.35f, -1f, 0.55f);

    /// <summary>Where the weak fill light travels, from the other side of the key light.</summary>
    public Vector3 FillLightDirection { get; set; } = new(-0.6f, -0.35f, -0.45f);

    public Color AmbientSkyColor { get; set; } = new(0.212f, 0.227f, 0.259f);

    public Color AmbientEquatorColor { get; set; } = new(0.114f, 0.125f, 0.133f);

    public Color AmbientGroundColor { get; set; } = new(0.047f, 0.043f, 0.035f);

    /// <summary>The material drawn behind everything by cameras that clear to the sky; none by default.</summary>
    public Material? Skybox { get; set; }
}

public static class RenderSettingsHostExtensions
{
    public static RenderSettings RenderSettings(this EngineHost host) => host.GetOrAddSystem(_ => new RenderSettings());
}
