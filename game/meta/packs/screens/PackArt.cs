using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The pack pictures, drawn in code into one texture: a foil pack per <see cref="PackColorID"/> with its crimped top,
/// a diagonal band and a star seal. The settings name no picture of their own, so <see cref="PackConfig.GetIcon"/>
/// falls back to these; the pixels never change, so one copy serves every game.
/// </summary>
public sealed class PackArt
{
    public const int Width = 96;
    public const int Height = 128;

    private static readonly Lazy<PackArt> shared = new(() => new PackArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<PackColorID, UiSprite> sprites = new();

    public static PackArt Shared => shared.Value;

    public Texture2D Texture { get; }

    private PackArt()
    {
        var colours = Enum.GetValues<PackColorID>();
        var width = colours.Length * Width;
        var pixels = new Color[width * Height];
        for (var i = 0; i < colours.Length; i++)
        {
            Paint(pixels, width, i * Width, PackModelStage.Colours.GetValueOrDefault(colours[i], PackModelStage.Colours[PackColorID.None]));
            sprites[colours[i]] = new UiSprite("Pack_" + colours[i], Width, Height)
            {
                UvRect = new Rect((float)(i * Width) / width, 0f, (float)Width / width, 1f),
            };
        }
        Texture = new Texture2D(width, Height, "PackArt") { FilterMode = FilterMode.Bilinear };
        Texture.SetPixels(pixels);
        Texture.Apply();
        foreach (var sprite in sprites.Values) sprite.Texture = Texture;
    }

    public UiSprite Of(PackColorID colour) => sprites.GetValueOrDefault(colour, sprites[PackColorID.None]);

    private static void Paint(Color[] pixels, int stride, int x0, Color baseColour)
    {
        var dark = Color.Lerp(baseColour, Color.Black, 0.35f);
        var light = Color.Lerp(baseColour, Color.White, 0.45f);
        var outline = Color.FromHex("#1B1F3B");
        var seal = Color.FromHex("#FFF4C2");
        var pixel = 2f / Width;
        var aspect = (float)Height / Width;
        for (var py = 0; py < Height; py++)
        for (var px = 0; px < Width; px++)
        {
            // u across -1..1, v up -aspect..aspect (bottom row first, as the texture stores it).
            var p = new Vector2((px + 0.5f) * pixel - 1f, (py + 0.5f) * pixel - aspect);
            var d = RoundedBox(p, new Vector2(0.86f, aspect - 0.06f), 0.16f);
            var coverage = Math.Clamp(0.5f - d / pixel, 0f, 1f);
            if (coverage <= 0f) continue;
            Color c;
            if (d > -0.07f) c = outline;
            else
            {
                c = Color.Lerp(dark, baseColour, Math.Clamp(0.5f + p.Y / aspect * 0.7f, 0f, 1f));
                // The crimped seams at top and bottom: a zig-zag strip.
                var seam = aspect - 0.06f - MathF.Abs(p.Y);
                if (seam < 0.22f && MathF.Abs(MathF.IEEERemainder(p.X * 6f, 1f)) < 0.28f + 0.5f * (0.22f - seam)) c = dark;
                // The diagonal band across the middle.
                if (MathF.Abs(p.Y + p.X * 0.45f - 0.1f) < 0.22f) c = Color.Lerp(c, light, 0.75f);
                // The star seal in the centre.
                var r = p.Length();
                if (r < 0.42f) c = r > 0.36f ? outline : dark;
                if (Star(p) < 0f) c = seal;
            }
            c.A *= coverage;
            pixels[py * stride + x0 + px] = c;
        }
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(radius);
        return new Vector2(MathF.Max(q.X, 0f), MathF.Max(q.Y, 0f)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A five-pointed star of outer radius 0.34: negative inside.</summary>
    private static float Star(Vector2 p)
    {
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.PI * 2f / 5f;
        var a = MathF.Abs(MathF.IEEERemainder(angle, sector)) / (sector / 2f);
        var radius = 0.34f * (0.45f + 0.55f * (1f - a) * (1f - a) + 0.1f);
        return p.Length() - MathF.Max(radius, 0.15f);
    }
}
