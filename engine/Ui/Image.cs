/*
 * Builds the meshes of two UI graphics: one shows a sprite or a plain colour in several ways, the
 * other a bare texture. Setters store a value and mark layout or vertices dirty; OnPopulateMesh
 * then makes the mesh anew from the current rectangle, sprite and colour, as a nine-slice, a fill
 * or a single quad. Fills are worked out in a 0..1 square with (0, 0) at the bottom left, then
 * mapped onto rectangle and texture alike, so both are cropped by the same share. Layout gets its
 * preferred size from the same active sprite.
 */
using System.Numerics;

namespace Engine.Ui;

public enum ImageType
{
    Simple,
    Sliced,
    /// <summary>Drawn like <see cref="Sliced"/>: repeating the centre is left to the drawing side.</summary>
    Tiled,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Fill origins; which set applies follows the fill method.</summary>
public static class FillOrigins
{
    /// <summary>
    /// The numbers matter, since Image.FillOrigin is a plain int compared with these values. The
    /// first member of each enumeration is also the fallback for an origin that matches no case.
    /// </summary>
    public enum Horizontal { Left, Right }
    public enum Vertical { Bottom, Top }
    public enum Radial90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Radial180 { Bottom, Left, Top, Right }
    public enum Radial360 { Bottom, Right, Top, Left }
}

/// <summary>Draws a sprite (or a plain colour without one): stretched, nine-sliced or partly filled.</summary>
public class Image : Graphic, ILayoutElement
{
    private UiSprite? sprite;
    private ImageType type;
    private FillMethod fillMethod = FillMethod.Radial360;
    private int fillOrigin;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private bool fillCenter = true;
    private bool preserveAspect;
    private float pixelsPerUnitMultiplier = 1f;

    public UiSprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            SetLayoutDirty();
        }
    }

    /// <summary>A sprite to draw instead of <see cref="Sprite"/> (a selectable's sprite swap), or null.</summary>
    public UiSprite? OverrideSprite { get; set; }

    /// <summary>
    /// Sizing and mesh code read this, so a sprite set during an override is stored but not used
    /// until the override is null.
    /// </summary>
    public UiSprite? ActiveSprite => OverrideSprite ?? sprite;

    public ImageType Type { get => type; set { if (type != value) { type = value; SetLayoutDirty(); } } }
    /// <summary>
    /// The origin number is kept when the method changes and then names another edge: 1 is Right
    /// for Horizontal, Top for Vertical and TopLeft for Radial90.
    /// </summary>
    public FillMethod FillMethod { get => fillMethod; set { fillMethod = value; SetVerticesDirty(); } }

    /// <summary>The edge or corner the fill starts at: a value of the <see cref="FillOrigins"/> enumeration of the method.</summary>
    public int FillOrigin { get => fillOrigin; set { fillOrigin = value; SetVerticesDirty(); } }

    /// <summary>0..1, the filled part of a filled image.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == fillAmount) return;
            fillAmount = v;
            SetVerticesDirty();
        }
    }

    public bool FillClockwise { get => fillClockwise; set { fillClockwise = value; SetVerticesDirty(); } }
    public bool FillCenter { get => fillCenter; set { fillCenter = value; SetVerticesDirty(); } }
    public bool PreserveAspect { get => preserveAspect; set { preserveAspect = value; SetVerticesDirty(); } }

    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // The floor keeps the divisor in AddSliced above zero; larger values make the borders
        // thinner.
        set { pixelsPerUnitMultiplier = MathF.Max(0.01f, value); SetLayoutDirty(); }
    }

    public bool HasBorder => ActiveSprite is { } s && s.Border != Vector4.Zero;

    /// <summary>Canvas units per sprite pixel.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = ActiveSprite;
            var reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            // Sizes in sprite pixels are divided by this value. A sprite of 200 pixels per unit
            // against a reference of 100 gives 2, so 50 pixels take 25 canvas units.
            return s == null ? 1f : s.PixelsPerUnit / reference;
        }
    }

    /// <summary>Sets the rectangle's size to the sprite's size.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        var size = s.Size / PixelsPerUnit;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    // ---- layout ---------------------------------------------------------------------------------------

    public virtual float PreferredWidth => PreferredSize(0);
    public virtual float PreferredHeight => PreferredSize(1);

    private float PreferredSize(int axis)
    {
        var s = ActiveSprite;
        if (s == null) return 0;
        // A sliced or tiled image can shrink to its borders, so it asks for these alone. Left and
        // right borders of 10 and 20 pixels at a PixelsPerUnit of 2 ask for 15 units; a sprite
        // without borders asks for 0.
        if (type is ImageType.Sliced or ImageType.Tiled)
        {
            var b = s.Border;
            return (axis == 0 ? b.X + b.Z : b.Y + b.W) / PixelsPerUnit;
        }
        return s.Size[axis] / PixelsPerUnit;
    }

    // ---- mesh -----------------------------------------------------------------------------------------

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        var color = EffectiveColor;
        var r = RectTransform.Rect;
        var s = ActiveSprite;
        var uv = s?.UvRect ?? new Rect(0, 0, 1, 1);
        switch (type)
        {
            // The guard covers both types. With no sprite or no border there is nothing to slice,
            // and the image takes the default quad, where preserveAspect applies.
            case ImageType.Sliced or ImageType.Tiled when s != null && s.Border != Vector4.Zero:
                AddSliced(mesh, r, s, uv, color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, r, uv, color);
                break;
            default:
                if (preserveAspect && s != null) r = PreserveAspectRect(r, s.Size);
                mesh.AddQuad(r.Min, r.Max, uv.Min, uv.Max, color);
                break;
        }
    }

    private Rect PreserveAspectRect(Rect r, Vector2 spriteSize)
    {
        // Empty sizes come back unchanged, which keeps the ratios below from dividing by zero.
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var spriteRatio = spriteSize.X / spriteSize.Y;
        var rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        // The relatively wider sprite keeps the full width and gives up height; otherwise the
        // reverse. The pivot shares out the spare room: a square sprite in a 200 by 100 rectangle
        // becomes 100 wide and, with pivot.X at 0.5, starts 50 units in.
        if (spriteRatio > rectRatio)
        {
            var h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        var w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private void AddSliced(UiMesh mesh, Rect r, UiSprite s, Rect uv, Color color)
    {
        var ppu = PixelsPerUnit * pixelsPerUnitMultiplier;
        var border = s.Border / ppu;
        // Borders larger than the rectangle shrink in proportion so the corners meet.
        var sumX = border.X + border.Z;
        var sumY = border.Y + border.W;
        if (sumX > r.Width && sumX > 0)
        {
            // Borders of 30 and 30 in a width of 40 give k = 2/3, so each becomes 20. Unshrunk,
            // the inner grid lines would cross.
            var k = r.Width / sumX;
            border.X *= k;
            border.Z *= k;
        }
        if (sumY > r.Height && sumY > 0)
        {
            var k = r.Height / sumY;
            border.Y *= k;
            border.W *= k;
        }
        // Four grid lines per axis make three columns and rows; the same index in us and vs gives
        // the matching texture line.
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + border.X, r.XMax - border.Z, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + border.Y, r.YMax - border.W, r.YMax };
        // Texture borders come from the unscaled sprite pixels, so shrunken corners still show
        // their whole artwork. A 10 pixel border on a 100 pixel sprite with a uv width of 0.5
        // takes 0.05.
        var uvBorder = new Vector4(s.Border.X / s.Size.X * uv.Width, s.Border.Y / s.Size.Y * uv.Height,
            s.Border.Z / s.Size.X * uv.Width, s.Border.W / s.Size.Y * uv.Height);
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + uvBorder.X, uv.XMax - uvBorder.Z, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + uvBorder.Y, uv.YMax - uvBorder.W, uv.YMax };
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                // Drops cells without area, such as a side with no border or the middle once the
                // borders meet.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
        }
    }

    private void AddFilled(UiMesh mesh, Rect r, Rect uv, Color color)
    {
        if (fillAmount <= 0) return;
        if (preserveAspect && ActiveSprite is { } s) r = PreserveAspectRect(r, s.Size);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and texture are cut alike, so the sprite is uncovered rather than
                // squeezed. An amount of 0.25 covers 0..0.25 from the left and 0.75..1 from the
                // right.
                var (a, b) = fillOrigin == (int)FillOrigins.Horizontal.Right ? (1 - fillAmount, 1f) : (0f, fillAmount);
                AddNormalisedQuad(mesh, r, uv, new Vector2(a, 0), new Vector2(b, 1), color);
                return;
            }
            case FillMethod.Vertical:
            {
                var (a, b) = fillOrigin == (int)FillOrigins.Vertical.Top ? (1 - fillAmount, 1f) : (0f, fillAmount);
                AddNormalisedQuad(mesh, r, uv, new Vector2(0, a), new Vector2(1, b), color);
                return;
            }
        }
        var (centre, clockwiseStart, span) = RadialSetup(fillMethod, fillOrigin);
        var sweep = fillAmount * span;
        // Angles grow counterclockwise from the right. A clockwise fill runs back from its start,
        // the other begins at the far end of the span. Radial90 at BottomLeft (start 90, span 90)
        // with an amount of 0.25 sweeps 22.5: clockwise 67.5..90, otherwise 0..22.5. Either way
        // from is the smaller angle, as AddRadial needs.
        var (from, to) = fillClockwise ? (clockwiseStart - sweep, clockwiseStart) : (clockwiseStart - span, clockwiseStart - span + sweep);
        AddRadial(mesh, r, uv, centre, from, to, color);
    }

    /// <summary>Centre (in 0..1 of the rectangle), the angle a clockwise fill starts at and the angle a full fill covers.</summary>
    internal static (Vector2 Centre, float ClockwiseStart, float Span) RadialSetup(FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => origin switch
        {
            (int)FillOrigins.Radial90.TopLeft => (new Vector2(0, 1), 0f, 90f),
            (int)FillOrigins.Radial90.TopRight => (new Vector2(1, 1), -90f, 90f),
            (int)FillOrigins.Radial90.BottomRight => (new Vector2(1, 0), 180f, 90f),
            _ => (new Vector2(0, 0), 90f, 90f),
        },
        FillMethod.Radial180 => origin switch
        {
            (int)FillOrigins.Radial180.Left => (new Vector2(0, 0.5f), 90f, 180f),
            (int)FillOrigins.Radial180.Top => (new Vector2(0.5f, 1), 0f, 180f),
            (int)FillOrigins.Radial180.Right => (new Vector2(1, 0.5f), -90f, 180f),
            _ => (new Vector2(0.5f, 0), 180f, 180f),
        },
        _ => origin switch
        {
            (int)FillOrigins.Radial360.Right => (new Vector2(0.5f, 0.5f), 0f, 360f),
            (int)FillOrigins.Radial360.Top => (new Vector2(0.5f, 0.5f), 90f, 360f),
            (int)FillOrigins.Radial360.Left => (new Vector2(0.5f, 0.5f), 180f, 360f),
            _ => (new Vector2(0.5f, 0.5f), -90f, 360f),
        },
    };

    private static void AddNormalisedQuad(UiMesh mesh, Rect r, Rect uv, Vector2 a, Vector2 b, Color color) =>
        mesh.AddQuad(r.Position + r.Size * a, r.Position + r.Size * b, uv.Position + uv.Size * a, uv.Position + uv.Size * b, color);

    /// <summary>A triangle fan over the part of the unit square swept between two angles (degrees, from <paramref name="from"/> up to <paramref name="to"/>).</summary>
    private static void AddRadial(UiMesh mesh, Rect r, Rect uv, Vector2 centre, float from, float to, Color color)
    {
        // Two end points and at most four corners make six, so the buffer has room to spare.
        Span<Vector2> points = stackalloc Vector2[8];
        Span<float> angles = stackalloc float[4];
        var count = 0;
        points[count++] = BoundaryPoint(centre, from);
        // Corners strictly inside the sweep, in increasing angle.
        var cornerCount = 0;
        ReadOnlySpan<Vector2> corners = stackalloc Vector2[] { new(1, 1), new(0, 1), new(0, 0), new(1, 0) };
        foreach (var c in corners)
        {
            var d = c - centre;
            // A centre that lies on this corner has no direction to it, and the fan already starts
            // there.
            if (d.LengthSquared() < 1e-8f) continue;
            // Atan2 gives -180..180, while from can be as low as -450, so the loops bring the
            // angle above from and at most one turn past it. A corner exactly at from moves a full
            // turn on and is left out, as the first boundary point already covers it.
            var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            while (a <= from) a += 360f;
            while (a > from + 360f) a -= 360f;
            if (a < to) angles[cornerCount++] = a;
        }
        // Adding turns can change the order of the corners, and the fan needs rising angles or its
        // triangles would overlap.
        angles[..cornerCount].Sort();
        for (var i = 0; i < cornerCount; i++) points[count++] = BoundaryPoint(centre, angles[i]);
        points[count++] = BoundaryPoint(centre, to);

        // Indices count from here: the centre, then the boundary points. A clockwise half of
        // Radial360 from the bottom runs -270..-90 over four points (top middle, both left
        // corners, bottom middle) and makes three triangles.
        var start = mesh.Vertices.Count;
        mesh.Vertices.Add(Vertex(r, uv, centre, color));
        for (var i = 0; i < count; i++) mesh.Vertices.Add(Vertex(r, uv, points[i], color));
        for (var i = 0; i < count - 1; i++)
        {
            mesh.Indices.Add(start);
            mesh.Indices.Add(start + 1 + i);
            mesh.Indices.Add(start + 2 + i);
        }
    }

    private static UiVertex Vertex(Rect r, Rect uv, Vector2 n, Color color) =>
        new(r.Position + r.Size * n, uv.Position + uv.Size * n, color);

    /// <summary>Where a ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 BoundaryPoint(Vector2 centre, float degrees)
    {
        // The angle applies before the square is stretched, so 45 degrees from the middle aims at
        // the rectangle's corner whatever its proportions.
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = float.MaxValue;
        // The nearer side in the ray's direction sets t. Near-zero components are ignored: a
        // cosine of 90 degrees that rounds to a tiny negative number would, from a centre on the
        // left edge, give t = 0 and collapse the point onto the centre.
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - centre.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -centre.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - centre.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -centre.Y / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        var p = centre + d * t;
        return new Vector2(Math.Clamp(p.X, 0, 1), Math.Clamp(p.Y, 0, 1));
    }
}

/// <summary>Draws a texture (or part of it) without sprite data.</summary>
public sealed class RawImage : Graphic
{
    private object? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    /// <summary>The texture, opaque to the UI.</summary>
    public object? Texture
    {
        get => texture;
        set { texture = value; SetVerticesDirty(); }
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates (may run past 1 to repeat).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect == value) return;
            uvRect = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        var r = RectTransform.Rect;
        // The coordinates pass through unclamped, and the whole UvRect is stretched over the
        // rectangle whatever its proportions.
        mesh.AddQuad(r.Min, r.Max, uvRect.Min, uvRect.Max, EffectiveColor);
    }
}
