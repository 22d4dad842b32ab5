namespace Engine;

/// <summary>
/// A picture a camera draws into instead of the screen; a raw image shows it. The drawing side owns the pixels.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a size above 0, not {width} x {height}");
        Width = width;
        Height = height;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Set once released: the drawing side frees its pixels and no camera draws into it again.</summary>
    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = true;

    public override string ToString() => $"render texture {Name} {Width} x {Height}";
}
