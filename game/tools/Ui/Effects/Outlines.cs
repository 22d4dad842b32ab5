using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tools.Ui;

/// <summary>
/// Makes, once at its start, a white outline texture around the opaque pixels of a sprite and shows it in another
/// image. Its own object is scaled up so the larger texture keeps the sprite's pixel size. The two subclasses
/// differ in how the outline pixels are found.
/// </summary>
public abstract class OutlineBase : Behaviour
{
    public Image? targetImage;
    public Image? outlineImage;
    public float alphaThreshold = 0.3f;
    public Vector3 startScale;
    public Texture2D? texture;

    public abstract int OutlineWidth { get; }

    protected override void Awake() => startScale = Transform.LocalScale;

    protected override void Start()
    {
        if (targetImage?.Sprite?.Texture is not Texture2D source || outlineImage == null) return;
        var pixels = source.PixelData.ToArray();
        var (width, height) = (source.Width, source.Height);
        var pad = Padding;
        int outWidth = width + 2 * pad, outHeight = height + 2 * pad;
        Transform.LocalScale = startScale * MathF.Min((float)outWidth / width, (float)outHeight / height);
        var output = new Color[outWidth * outHeight];
        Fill(pixels, width, height, output, outWidth, outHeight);
        texture = new Texture2D(outWidth, outHeight, $"{Name} outline");
        texture.SetPixels(output);
        texture.Apply();
        outlineImage.Sprite = new UiSprite(texture.Name, outWidth, outHeight) { Texture = texture, Pivot = Vector2.Zero, PixelsPerUnit = 1f };
    }

    protected override void OnDestroy() => texture = null;

    /// <summary>Transparent margin around the sprite in the output, per side.</summary>
    protected int Padding => OutlineWidth + 2;

    protected bool Opaque(Color[] pixels, int index) => pixels[index].A > alphaThreshold;

    /// <summary>Writes the white outline pixels; runs on worker threads, each iteration writing output pixels only.</summary>
    protected abstract void Fill(Color[] source, int width, int height, Color[] output, int outWidth, int outHeight);
}

/// <summary>An outline from a ring of samples: an output pixel is white when any sample around it hits the sprite.</summary>
public sealed class CheckBasedOutline : OutlineBase
{
    public int outlineWidth = 4;
    public int steps = 20;

    public override int OutlineWidth => outlineWidth;

    protected override void Start()
    {
        if (startScale.LengthSquared() < 1e-10f) startScale = Transform.LocalScale;
        base.Start();
    }

    protected override void Fill(Color[] source, int width, int height, Color[] output, int outWidth, int outHeight)
    {
        var pad = Padding;
        var count = Math.Max(0, steps);
        var offsets = new (int X, int Y)[count];
        var r = outlineWidth / 3f;
        for (var k = 0; k < count; k++)
        {
            var rad = 360f / count * k * (MathF.PI / 180f);
            offsets[k] = ((int)MathF.Round(r * MathF.Cos(rad), MidpointRounding.ToEven) - pad, (int)MathF.Round(r * MathF.Sin(rad), MidpointRounding.ToEven) - pad);
        }
        Parallel.For(0, outWidth * outHeight, i =>
        {
            int x = i % outWidth, y = i / outWidth;
            foreach (var (dx, dy) in offsets)
            {
                int sx = x + dx, sy = y + dy;
                if (sx < 0 || sy < 0 || sx >= width || sy >= height || !Opaque(source, sy * width + sx)) continue;
                output[i] = Color.White;
                return;
            }
        });
    }
}

/// <summary>An outline stamped from the sprite: every opaque pixel paints a disc of white around itself.</summary>
public sealed class StampBasedOutline : OutlineBase
{
    public int outlineWidth = 10;

    public override int OutlineWidth => outlineWidth;

    protected override void Fill(Color[] source, int width, int height, Color[] output, int outWidth, int outHeight)
    {
        var offset = Padding;
        var stamp = new List<(int X, int Y)>();
        for (var dx = -outlineWidth; dx < outlineWidth; dx++)
            for (var dy = -outlineWidth; dy < outlineWidth; dy++)
                if (MathF.Sqrt(dx * dx + dy * dy) <= outlineWidth) stamp.Add((dx, dy));
        // Several iterations may paint one output pixel, always the same white.
        Parallel.For(0, width * height, i =>
        {
            if (!Opaque(source, i)) return;
            int x = i % width + offset, y = i / width + offset;
            foreach (var (dx, dy) in stamp) output[(y + dy) * outWidth + x + dx] = Color.White;
        });
    }
}
