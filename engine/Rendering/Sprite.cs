using System.Numerics;

namespace Engine;

/// <summary>One patch of a nine-slice draw: where it goes and which part of the texture (normalised uv) it shows.</summary>
public readonly record struct SpriteSlice(Rect Destination, Rect Uv);

/// <summary>
/// A rectangle of a texture with a pivot and a scale (pixels per world unit). The border (left, bottom, right, top,
/// in pixels) marks the corners that a sliced draw keeps unstretched.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivotPixels;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }

    /// <summary>The sprite's pixels within the texture.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public Vector2 NormalizedPivot => new(Rect.Width > 0 ? Pivot.X / Rect.Width : 0, Rect.Height > 0 ? Pivot.Y / Rect.Height : 0);

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top border in pixels (x, y, z, w).</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Creates a sprite; <paramref name="pivot"/> is normalised within the rectangle (0.5, 0.5 is the centre).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"Sprite rectangle {rect} does not lie inside the {texture.Width}x{texture.Height} texture");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentException($"Sprite border {border} does not fit the {rect.Width}x{rect.Height} rectangle");
        return new Sprite(texture, rect, new Vector2(pivot.X * rect.Width, pivot.Y * rect.Height), pixelsPerUnit, border, name ?? texture.Name);
    }

    /// <summary>A sprite of the whole texture with a centred pivot.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => Rect.Size / PixelsPerUnit;

    /// <summary>Box in the sprite's local space (world units, pivot at the origin).</summary>
    public Bounds Bounds
    {
        get
        {
            var size = WorldSize;
            var centre = (Rect.Size * 0.5f - Pivot) / PixelsPerUnit;
            return new Bounds(new Vector3(centre, 0), new Vector3(size, 0));
        }
    }

    /// <summary>The rectangle in normalised texture coordinates.</summary>
    public Rect OuterUv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The part inside the border, in normalised texture coordinates.</summary>
    public Rect InnerUv
    {
        get
        {
            var r = Rect;
            var b = Border;
            return Rect.MinMaxRect((r.X + b.X) / Texture.Width, (r.Y + b.Y) / Texture.Height,
                (r.XMax - b.Z) / Texture.Width, (r.YMax - b.W) / Texture.Height);
        }
    }

    /// <summary>
    /// Splits a sliced draw into patches: corners keep their size (border pixels times <paramref name="borderScale"/>),
    /// edges stretch one way, the centre both. When the target is smaller than the two borders of an axis, both
    /// shrink in proportion. Patches of zero size are left out.
    /// </summary>
    public List<SpriteSlice> GetNineSlices(Rect target, float borderScale = 1f, List<SpriteSlice>? results = null)
    {
        results ??= new List<SpriteSlice>();
        results.Clear();
        float left = Border.X * borderScale, bottom = Border.Y * borderScale, right = Border.Z * borderScale, top = Border.W * borderScale;
        var w = MathF.Max(target.Width, 0f);
        var h = MathF.Max(target.Height, 0f);
        if (left + right > w && left + right > 0)
        {
            var s = w / (left + right);
            left *= s;
            right *= s;
        }
        if (bottom + top > h && bottom + top > 0)
        {
            var s = h / (bottom + top);
            bottom *= s;
            top *= s;
        }
        Span<float> xs = stackalloc float[] { target.X, target.X + left, target.X + w - right, target.X + w };
        Span<float> ys = stackalloc float[] { target.Y, target.Y + bottom, target.Y + h - top, target.Y + h };
        var outer = OuterUv;
        var inner = InnerUv;
        Span<float> us = stackalloc float[] { outer.XMin, inner.XMin, inner.XMax, outer.XMax };
        Span<float> vs = stackalloc float[] { outer.YMin, inner.YMin, inner.YMax, outer.YMax };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dw = xs[col + 1] - xs[col];
                var dh = ys[row + 1] - ys[row];
                if (dw <= 0 || dh <= 0) continue;
                results.Add(new SpriteSlice(
                    new Rect(xs[col], ys[row], dw, dh),
                    Rect.MinMaxRect(us[col], vs[row], us[col + 1], vs[row + 1])));
            }
        }
        return results;
    }

    public override string ToString() => Name;
}

public enum SpriteDrawMode
{
    Simple,
    Sliced,
    Tiled,
}

/// <summary>Draws a sprite in the world, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Drawn size in world units for sliced and tiled modes.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The local box of what is drawn (pivot at the origin).</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            if (DrawMode == SpriteDrawMode.Simple) return Sprite.Bounds;
            var centre = (new Vector2(0.5f) - Sprite.NormalizedPivot) * Size;
            return new Bounds(new Vector3(centre, 0), new Vector3(Size, 0));
        }
    }

    /// <summary>Nine-slice patches in local space for <see cref="SpriteDrawMode.Sliced"/>.</summary>
    public List<SpriteSlice> GetSlices(List<SpriteSlice>? results = null)
    {
        results ??= new List<SpriteSlice>();
        results.Clear();
        if (Sprite == null) return results;
        var b = LocalBounds;
        return Sprite.GetNineSlices(new Rect(b.Min.X, b.Min.Y, b.Size.X, b.Size.Y), 1f / Sprite.PixelsPerUnit, results);
    }

    public override Bounds Bounds => Sprite == null ? new Bounds(Transform.Position, Vector3.Zero) : ToWorld(LocalBounds, Transform);
}
