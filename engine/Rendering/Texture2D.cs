using System.Numerics;

namespace Engine;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
}

/// <summary>
/// An image in memory. Pixel (0, 0) is the bottom-left; rows go up. Pixel writes stay local until
/// <see cref="Apply"/>, which bumps <see cref="Version"/> so the desktop host uploads the new pixels.
/// </summary>
public sealed class Texture2D
{
    private Color[] pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color[width * height];
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public Vector2 Size => new(Width, Height);
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Pixels were written since the last <see cref="Apply"/>.</summary>
    public bool IsDirty { get; private set; }

    public void SetPixel(int x, int y, Color color)
    {
        CheckInside(x, y);
        pixels[y * Width + x] = color;
        IsDirty = true;
    }

    public Color GetPixel(int x, int y)
    {
        CheckInside(x, y);
        return pixels[y * Width + x];
    }

    /// <summary>Bilinear sample at normalised coordinates, clamped to the edges.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = Math.Clamp(u * Width - 0.5f, 0f, Width - 1);
        var fy = Math.Clamp(v * Height - 0.5f, 0f, Height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.LerpUnclamped(pixels[y0 * Width + x0], pixels[y0 * Width + x1], tx);
        var top = Color.LerpUnclamped(pixels[y1 * Width + x0], pixels[y1 * Width + x1], tx);
        return Color.LerpUnclamped(bottom, top, ty);
    }

    /// <summary>Every pixel, row by row from the bottom.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} pixels, got {colors.Length}");
        Array.Copy(colors, pixels, pixels.Length);
        IsDirty = true;
    }

    /// <summary>A block of pixels, row by row from the block's bottom.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > Width || y + blockHeight > Height)
            throw new ArgumentOutOfRangeException(nameof(x), "The block does not fit in the texture");
        if (colors.Length != blockWidth * blockHeight) throw new ArgumentException($"Expected {blockWidth * blockHeight} pixels, got {colors.Length}");
        for (var row = 0; row < blockHeight; row++)
            Array.Copy(colors, row * blockWidth, pixels, (y + row) * Width + x, blockWidth);
        IsDirty = true;
    }

    public Color[] GetPixels() => (Color[])pixels.Clone();

    /// <summary>Fills the texture with one colour.</summary>
    public void Fill(Color color)
    {
        Array.Fill(pixels, color);
        IsDirty = true;
    }

    /// <summary>Publishes the pixel writes.</summary>
    public void Apply()
    {
        IsDirty = false;
        Version++;
    }

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Width = width;
        Height = height;
        pixels = new Color[width * height];
        IsDirty = true;
    }

    /// <summary>The pixel store itself, for the desktop uploader; do not write to it.</summary>
    public ReadOnlySpan<Color> PixelData => pixels;

    private void CheckInside(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} texture");
    }
}
