/*
 * Renders the emote pictures on the CPU, once, and hands them out as sprites cut from a single
 * strip. The first read of Shared runs the constructor, which has Paint draw each name through a
 * Canvas into one pixel array and then fills the texture all the sprites point at. Paint is a list
 * of shapes; Canvas turns each shape into a coverage per pixel and blends it over what earlier
 * calls left, so the order of calls decides what lies on top. After that, Get is only a lookup.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The emote pictures, painted in code into one texture: round faces with their expressions, and the "GG" badge.
/// The pixels never change, so one copy serves every game. An unknown picture name gives the plain smile.
/// </summary>
public sealed class EmoteArt
{
    /// <summary>
    /// Side of a square cell in pixels. Shapes are given in fractions of it, so 0.05 is 6.4 pixels
    /// here, and changing it rescales the pictures without touching Paint.
    /// </summary>
    public const int Edge = 128;

    /// <summary>
    /// The position in this list is the picture's cell in the strip. A new name widens the texture
    /// by one cell and needs its own case in Paint, otherwise it comes out as a bare face. "wink"
    /// has to stay, since Get falls back on it.
    /// </summary>
    public static readonly string[] Names = ["laugh", "cool", "wink", "love", "cry", "angry", "sad", "shock", "think", "sleepy", "tongue", "gg"];

    /// <summary>
    /// Must stay lazy: the constructor uses the colour fields below, and static fields are set in
    /// textual order, so an instance made right here would paint with unset colours. The mode lets
    /// just one thread build it.
    /// </summary>
    private static readonly Lazy<EmoteArt> shared = new(() => new EmoteArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Color Face = Color.FromHex("#FFD23F");
    private static readonly Color FaceEdge = Color.FromHex("#C98A00");
    private static readonly Color Ink = Color.FromHex("#3A2410");
    private static readonly Color Mouth = Color.FromHex("#8E1F2B");
    private static readonly Color Pink = Color.FromHex("#FF7A9A");
    private static readonly Color Tear = Color.FromHex("#4FB3FF");
    private static readonly Color Heart = Color.FromHex("#FF3355");
    private static readonly Color Angry = Color.FromHex("#FF6A3D");
    private static readonly Color Badge = Color.FromHex("#2F6BFF");

    private readonly Dictionary<string, UiSprite> sprites = new(StringComparer.Ordinal);

    public static EmoteArt Shared => shared.Value;

    public Texture2D Texture { get; }

    private EmoteArt()
    {
        var width = Names.Length * Edge;
        var pixels = new Color[width * Edge];
        for (var i = 0; i < Names.Length; i++)
        {
            // The cell's left column is i * Edge: "cool", at index 1, covers columns 128 to 255 of
            // 1536, and its UvRect starts at 128 / 1536, about 0.083.
            Paint(new Canvas(pixels, width, i * Edge), Names[i]);
            sprites[Names[i]] = new UiSprite(Names[i], Edge, Edge) { UvRect = new Rect((float)i * Edge / width, 0f, (float)Edge / width, 1f) };
        }
        Texture = new Texture2D(width, Edge, "Emotes") { FilterMode = FilterMode.Bilinear };
        Texture.SetPixels(pixels);
        Texture.Apply();
        // The sprites were made before the texture existed, so they receive it here.
        foreach (var sprite in sprites.Values) sprite.Texture = Texture;
    }

    /// <summary>
    /// Tries the name as given, then without its prefix, then settles for "wink": "emote_cool"
    /// misses at first and is found as "cool". Matching is case-sensitive.
    /// </summary>
    public UiSprite Get(string name) =>
        sprites.GetValueOrDefault(name) ?? (name.StartsWith(IdPrefix, StringComparison.Ordinal) ? sprites.GetValueOrDefault(name[IdPrefix.Length..]) : null) ?? sprites["wink"];

    // Rewards name an emote by its id ("emote_cool"), the settings' views by the face ("cool").
    private const string IdPrefix = "emote_";

    // Shapes in cell units of 0..1, y up.
    private static void Paint(Canvas c, string name)
    {
        if (name == "gg")
        {
            // The larger disc goes first, so the smaller one leaves a rim 0.04 wide, about 5
            // pixels. The same margin stays clear up to the cell's edge, which keeps bilinear
            // sampling from mixing in the neighbouring picture.
            c.Disc(0.5f, 0.5f, 0.46f, FaceEdge);
            c.Disc(0.5f, 0.5f, 0.42f, Badge);
            // Starting at 45 degrees leaves the upper right of the ring open; with the bar from
            // the centre to the band this reads as a G.
            c.Arc(0.33f, 0.5f, 0.14f, 0.05f, 45f, 360f, Color.White);
            c.Line(new(0.33f, 0.48f), new(0.45f, 0.48f), 0.05f, Color.White);
            c.Arc(0.67f, 0.5f, 0.14f, 0.05f, 45f, 360f, Color.White);
            c.Line(new(0.67f, 0.48f), new(0.79f, 0.48f), 0.05f, Color.White);
            return;
        }
        c.Disc(0.5f, 0.5f, 0.46f, FaceEdge);
        c.Disc(0.5f, 0.5f, 0.42f, name == "angry" ? Angry : Face);
        switch (name)
        {
            case "laugh":
                c.Arc(0.36f, 0.6f, 0.07f, 0.035f, 0f, 180f, Ink);
                c.Arc(0.64f, 0.6f, 0.07f, 0.035f, 0f, 180f, Ink);
                c.HalfDisc(0.5f, 0.42f, 0.2f, Mouth);
                c.Disc(0.5f, 0.28f, 0.08f, Pink);
                break;
            case "cool":
                c.Rounded(0.22f, 0.54f, 0.46f, 0.68f, Ink);
                c.Rounded(0.54f, 0.54f, 0.78f, 0.68f, Ink);
                c.Line(new(0.46f, 0.63f), new(0.54f, 0.63f), 0.03f, Ink);
                // 200 to 340 degrees is the bottom of the circle, hence a smile; the frowns use a
                // range around 90, the top.
                c.Arc(0.5f, 0.42f, 0.16f, 0.04f, 200f, 340f, Ink);
                break;
            case "wink":
                c.Disc(0.36f, 0.6f, 0.055f, Ink);
                c.Line(new(0.58f, 0.6f), new(0.7f, 0.6f), 0.04f, Ink);
                c.Arc(0.5f, 0.44f, 0.18f, 0.045f, 200f, 340f, Ink);
                break;
            case "love":
                c.Heart(0.35f, 0.6f, 0.09f, Heart);
                c.Heart(0.65f, 0.6f, 0.09f, Heart);
                c.Arc(0.5f, 0.42f, 0.17f, 0.045f, 200f, 340f, Ink);
                break;
            case "cry":
                c.Disc(0.36f, 0.6f, 0.05f, Ink);
                c.Disc(0.64f, 0.6f, 0.05f, Ink);
                c.Arc(0.5f, 0.22f, 0.14f, 0.045f, 30f, 150f, Ink);
                c.Line(new(0.36f, 0.53f), new(0.34f, 0.3f), 0.06f, Tear);
                c.Line(new(0.64f, 0.53f), new(0.66f, 0.3f), 0.06f, Tear);
                break;
            case "angry":
                c.Line(new(0.24f, 0.74f), new(0.44f, 0.66f), 0.05f, Ink);
                c.Line(new(0.76f, 0.74f), new(0.56f, 0.66f), 0.05f, Ink);
                c.Disc(0.37f, 0.58f, 0.05f, Ink);
                c.Disc(0.63f, 0.58f, 0.05f, Ink);
                c.Arc(0.5f, 0.24f, 0.15f, 0.05f, 35f, 145f, Ink);
                break;
            case "sad":
                c.Line(new(0.26f, 0.68f), new(0.42f, 0.74f), 0.04f, Ink);
                c.Line(new(0.74f, 0.68f), new(0.58f, 0.74f), 0.04f, Ink);
                c.Disc(0.36f, 0.6f, 0.05f, Ink);
                c.Disc(0.64f, 0.6f, 0.05f, Ink);
                c.Arc(0.5f, 0.24f, 0.14f, 0.045f, 30f, 150f, Ink);
                break;
            case "shock":
                c.Arc(0.36f, 0.6f, 0.08f, 0.035f, 0f, 360f, Ink);
                c.Arc(0.64f, 0.6f, 0.08f, 0.035f, 0f, 360f, Ink);
                c.Disc(0.36f, 0.6f, 0.03f, Ink);
                c.Disc(0.64f, 0.6f, 0.03f, Ink);
                c.Disc(0.5f, 0.32f, 0.09f, Mouth);
                break;
            case "think":
                c.Line(new(0.26f, 0.72f), new(0.42f, 0.76f), 0.04f, Ink);
                c.Disc(0.36f, 0.6f, 0.05f, Ink);
                c.Disc(0.64f, 0.6f, 0.05f, Ink);
                c.Line(new(0.4f, 0.34f), new(0.66f, 0.38f), 0.045f, Ink);
                break;
            case "sleepy":
                c.Arc(0.36f, 0.62f, 0.07f, 0.035f, 180f, 360f, Ink);
                c.Arc(0.64f, 0.62f, 0.07f, 0.035f, 180f, 360f, Ink);
                c.Disc(0.5f, 0.34f, 0.05f, Mouth);
                // These three strokes form a Z that crosses the rim of the face, so part of it
                // lies on transparent ground.
                c.Line(new(0.72f, 0.86f), new(0.86f, 0.86f), 0.03f, Badge);
                c.Line(new(0.86f, 0.86f), new(0.72f, 0.74f), 0.03f, Badge);
                c.Line(new(0.72f, 0.74f), new(0.86f, 0.74f), 0.03f, Badge);
                break;
            case "tongue":
                c.Disc(0.36f, 0.6f, 0.05f, Ink);
                c.Disc(0.64f, 0.6f, 0.05f, Ink);
                // Drawn before the mouth so that the mouth's line runs across the tongue.
                c.Disc(0.56f, 0.3f, 0.08f, Pink);
                c.Arc(0.5f, 0.44f, 0.16f, 0.045f, 200f, 340f, Ink);
                break;
        }
    }

    /// <summary>Paints one cell of the sheet: every shape is drawn over what is there, with a one-pixel soft edge.</summary>
    private readonly struct Canvas(Color[] pixels, int stride, int x0)
    {
        /// <summary>
        /// Visits every pixel of this cell and no other, so a shape reaching past the border is cut
        /// off there instead of entering the next cell.
        /// </summary>
        private void Each(Func<Vector2, float> coverage, Color color)
        {
            for (var y = 0; y < Edge; y++)
            for (var x = 0; x < Edge; x++)
            {
                // Bottom row first, as the texture stores it.
                var c = Math.Clamp(coverage(new Vector2((x + 0.5f) / Edge, (y + 0.5f) / Edge)), 0f, 1f) * color.A;
                if (c <= 0f) continue;
                ref var p = ref pixels[y * stride + x0 + x];
                // Source-over blending with straight alpha. Dividing by the resulting alpha keeps
                // soft edges in their own colour: half coverage on an empty pixel gives the full
                // colour at alpha 0.5, not a darkened one.
                var a = c + p.A * (1f - c);
                p = a <= 0f ? p : new Color((color.R * c + p.R * p.A * (1f - c)) / a, (color.G * c + p.G * p.A * (1f - c)) / a,
                    (color.B * c + p.B * p.A * (1f - c)) / a, a);
            }
        }

        /// <summary>
        /// Takes a signed distance in cell units, negative inside. Half a pixel inside gives 1, the
        /// outline 0.5, half a pixel outside 0; values beyond that are clamped in Each.
        /// </summary>
        private static float Soft(float distance) => 0.5f - distance * Edge;

        public void Disc(float cx, float cy, float r, Color color) => Each(p => Soft(Vector2.Distance(p, new Vector2(cx, cy)) - r), color);

        /// <summary>
        /// The larger of two signed distances is the overlap of two shapes, here the disc and
        /// everything below cy, so the lower half remains.
        /// </summary>
        public void HalfDisc(float cx, float cy, float r, Color color) =>
            Each(p => Soft(MathF.Max(Vector2.Distance(p, new Vector2(cx, cy)) - r, p.Y - cy)), color);

        /// <summary>A band of <paramref name="width"/> along the circle, between two angles in degrees counter-clockwise from the right.</summary>
        public void Arc(float cx, float cy, float r, float width, float from, float to, Color color) =>
            Each(p =>
            {
                var d = p - new Vector2(cx, cy);
                var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
                // Atan2 gives -180 to 180; the shift makes straight down 270 instead of -90. A
                // range therefore cannot run through 0: from must not exceed to. The ends are cut
                // hard, without a soft edge.
                if (angle < 0f) angle += 360f;
                if (angle < from || angle > to) return 0f;
                return Soft(MathF.Abs(d.Length() - r) - width / 2f);
            }, color);

        public void Line(Vector2 a, Vector2 b, float width, Color color) =>
            Each(p =>
            {
                var ab = b - a;
                // Nearest point of the segment to the pixel. The clamp gives round ends reaching
                // width / 2 past a and b, which must differ because their squared distance is the
                // divisor.
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                return Soft(Vector2.Distance(p, a + ab * t) - width / 2f);
            }, color);

        public void Rounded(float x1, float y1, float x2, float y2, Color color)
        {
            // The ends are pulled in by half the height so that the round caps finish at x1 and
            // x2. A box from 0.22 to 0.46, 0.14 high, becomes a line from 0.29 to 0.39. It must be
            // wider than high.
            var r = (y2 - y1) / 2f;
            Line(new Vector2(x1 + r, (y1 + y2) / 2f), new Vector2(x2 - r, (y1 + y2) / 2f), y2 - y1, color);
        }

        public void Heart(float cx, float cy, float size, Color color)
        {
            Disc(cx - size * 0.45f, cy + size * 0.25f, size * 0.5f, color);
            Disc(cx + size * 0.45f, cy + size * 0.25f, size * 0.5f, color);
            Each(p =>
            {
                // The point below the two lobes: inside the triangle of their outer edges and the tip.
                var q = new Vector2(MathF.Abs(p.X - cx), p.Y - cy);
                // The half-width shrinks from 0.97 of size at the top, close to the lobes' outer
                // reach of 0.95, to zero at the tip, 1.05 of size below the centre.
                var inside = q.Y <= size * 0.3f && q.Y >= -size * 1.05f && q.X <= (q.Y + size * 1.05f) * 0.72f;
                return inside ? 1f : 0f;
            }, color);
        }
    }
}
