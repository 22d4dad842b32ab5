namespace Engine;

/// <summary>
/// The scene-wide lighting values: the ambient colours of the sky, the horizon and the ground, and the sky
/// material. The desktop drawing does not shade by them yet; they are kept for the code that sets them.
/// </summary>
public sealed class RenderSettings
{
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
