/*
 * Draws avatar faces in code and hands them out as cached sprites. Of looks a face up by id,
 * pattern and packed colour; on a miss Build has Paint compute the pixels and wraps them in a
 * texture. Paint works pixel by pixel: shape helpers give a signed distance, which becomes a
 * coverage that Over blends onto the colour so far, so the order of the layers decides what hides
 * what. Features are digits of the id's hash and need no stored data. The sprite cache is the only
 * state that changes, and nothing here removes entries from it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tesquo.Profile;

/// <summary>
/// The avatars' faces, drawn in code: on a disc of the avatar's colour a head of one of five skin tones with its
/// hair, eyes and mouth, and the headwear its <see cref="AvatarData.pattern"/> picks. The features come from the
/// avatar's id, so an avatar looks the same everywhere; the pixels never change, so one copy serves every game.
/// </summary>
public static class AvatarArt
{
    /// <summary>
    /// Side of the square picture in pixels. Paint's shapes are laid out in -1..1 units, so a new
    /// value changes the sharpness and not the layout.
    /// </summary>
    public const int Edge = 96;

    private static readonly ConcurrentDictionary<(string Id, int Pattern, uint Colour), UiSprite> sprites = new();

    /// <summary>
    /// Features reduces the hash modulo 5 for this list and modulo 6 for Hairs, so a colour added
    /// or removed needs the matching modulus and the divisors after it changed too.
    /// </summary>
    private static readonly Color[] Skins = new[] { "#F5D0B0", "#E8B48C", "#C98E62", "#9C6640", "#6E4527" }.Select(Color.FromHex).ToArray();
    private static readonly Color[] Hairs = new[] { "#2B1B12", "#5A3418", "#C28A3A", "#E8D27A", "#B23A2A", "#3A3A48" }.Select(Color.FromHex).ToArray();
    private static readonly Color Ink = Color.FromHex("#1B1F3B");

    /// <summary>The face of <paramref name="avatar"/>.</summary>
    public static UiSprite Of(AvatarData avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        var key = (avatar.id, avatar.pattern, Pack(avatar.color));
        // Threads that miss on the same key together may each run Build, but GetOrAdd returns the
        // one stored sprite to all of them.
        return sprites.GetOrAdd(key, _ => Build(avatar));
    }

    /// <summary>A stable hash of the id (FNV-1a), the same in every run.</summary>
    public static uint Seed(string id)
    {
        var h = 2166136261u;
        // The xor comes before the multiply and works on whole UTF-16 units. The product is meant
        // to wrap at 32 bits, hence unchecked. string.GetHashCode would not do, as it differs
        // between processes.
        foreach (var c in id) h = unchecked((h ^ c) * 16777619u);
        return h;
    }

    /// <summary>Skin, hair colour, hair style, eyes and mouth of an avatar, each an index into its own list.</summary>
    public static (int Skin, int Hair, int Style, int Eyes, int Mouth) Features(string id)
    {
        var h = Seed(id);
        // Reads the hash as mixed-radix digits: each divisor is the product of the counts before
        // it (5, 5*6, 30*4, 120*3), so the features vary independently. For h = 1000 this gives
        // skin 0, hair 2, style 1, eyes 2, mouth 2. Changing a count reshuffles the faces of
        // existing ids.
        return ((int)(h % 5), (int)(h / 5 % 6), (int)(h / 30 % 4), (int)(h / 120 % 3), (int)(h / 360 % 3));
    }

    /// <summary>
    /// Packs the colour as RGBA, red in the top byte, for use as a cache key. Channels are clamped
    /// and then truncated, so 0.5 becomes 127, and colours that agree in all four bytes share a
    /// sprite.
    /// </summary>
    private static uint Pack(Color c) =>
        (uint)(Math.Clamp(c.R, 0f, 1f) * 255) << 24 | (uint)(Math.Clamp(c.G, 0f, 1f) * 255) << 16 |
        (uint)(Math.Clamp(c.B, 0f, 1f) * 255) << 8 | (uint)(Math.Clamp(c.A, 0f, 1f) * 255);

    private static UiSprite Build(AvatarData avatar)
    {
        var pixels = Paint(avatar);
        var texture = new Texture2D(Edge, Edge, "Avatar_" + avatar.id) { FilterMode = FilterMode.Bilinear };
        texture.SetPixels(pixels);
        texture.Apply();
        return new UiSprite("Avatar_" + avatar.id, Edge, Edge) { Texture = texture };
    }

    /// <summary>The face's pixels, bottom row first.</summary>
    public static Color[] Paint(AvatarData avatar)
    {
        var (skinIndex, hairIndex, style, eyes, mouth) = Features(avatar.id);
        var skin = Skins[skinIndex];
        var hair = Hairs[hairIndex];
        // Alpha is forced to 1, so the disc is opaque whatever the avatar's colour holds.
        var back = new Color(avatar.color.R, avatar.color.G, avatar.color.B, 1f);
        var hat = Color.Lerp(back, Color.Black, 0.45f);
        var pixels = new Color[Edge * Edge];
        // Width of one pixel in the -1..1 space, about 0.021; Layer uses it to keep its soft edges
        // one pixel wide.
        var px = 2f / Edge;
        for (var y = 0; y < Edge; y++)
        for (var x = 0; x < Edge; x++)
        {
            // p across -1..1, y up.
            var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
            var colour = new Color(0f, 0f, 0f, 0f);
            // Turns distance into coverage: 1 from half a pixel inside the edge, 0.5 on it, 0 from
            // half a pixel outside. It updates the captured colour, so each call paints over the
            // earlier ones.
            void Layer(float distance, Color c) => colour = Over(colour, c, Math.Clamp(0.5f - distance / px, 0f, 1f));

            Layer(p.Length() - 0.98f, Ink);
            // The smaller disc leaves a ring of Ink 0.08 wide, nearly 4 pixels, as the rim.
            Layer(p.Length() - 0.9f, back);
            // Shoulders, then the head.
            Layer(Ellipse(p - new Vector2(0f, -1.05f), new Vector2(0.72f, 0.5f)), Color.Lerp(back, Color.White, 0.35f));
            Layer(Ellipse(p - new Vector2(0f, -0.02f), new Vector2(0.46f, 0.52f)) , Ink);
            // Each radius is 0.04 less than the Ink ellipse beneath, which leaves the head's
            // outline showing.
            Layer(Ellipse(p - new Vector2(0f, -0.02f), new Vector2(0.42f, 0.48f)), skin);
            // Hair over the top of the head.
            switch (style)
            {
                case 0: // short
                    // Max of two distances keeps only where both shapes overlap; 0.2f - p.Y is
                    // negative above y = 0.2, so just the top of the ellipse remains. The other
                    // cut shapes below work the same way.
                    Layer(Math.Max(Ellipse(p - new Vector2(0f, 0.12f), new Vector2(0.46f, 0.42f)), 0.2f - p.Y), hair);
                    break;
                case 1: // spiky
                    for (var i = -2; i <= 2; i++)
                        Layer(Triangle(p, new Vector2(i * 0.17f - 0.12f, 0.22f), new Vector2(i * 0.17f + 0.12f, 0.22f), new Vector2(i * 0.2f, 0.64f - Math.Abs(i) * 0.06f)), hair);
                    // Painted after the five spikes so that it joins their bases into one head of
                    // hair.
                    Layer(Math.Max(Ellipse(p - new Vector2(0f, 0.14f), new Vector2(0.44f, 0.36f)), 0.24f - p.Y), hair);
                    break;
                case 2: // long, down both sides
                    Layer(Math.Max(Ellipse(p - new Vector2(0f, 0.04f), new Vector2(0.54f, 0.6f)), -0.38f - p.Y), hair);
                    // The long hair has just covered the face, so skin is painted back over its
                    // middle before the fringe goes on.
                    Layer(Ellipse(p - new Vector2(0f, -0.06f), new Vector2(0.34f, 0.42f)), skin);
                    Layer(Math.Max(Ellipse(p - new Vector2(0f, 0.14f), new Vector2(0.46f, 0.4f)), 0.22f - p.Y), hair);
                    break;
                default: // a bun on top
                    Layer((p - new Vector2(0f, 0.58f)).Length() - 0.16f, hair);
                    Layer(Math.Max(Ellipse(p - new Vector2(0f, 0.12f), new Vector2(0.45f, 0.4f)), 0.24f - p.Y), hair);
                    break;
            }
            // Eyes.
            foreach (var side in new[] { -1f, 1f })
            {
                var at = new Vector2(side * 0.16f, 0.02f);
                switch (eyes)
                {
                    case 0:
                        Layer((p - at).Length() - 0.055f, Ink);
                        break;
                    case 1:
                        Layer((p - at).Length() - 0.085f, Color.White);
                        Layer((p - at - new Vector2(0f, -0.01f)).Length() - 0.045f, Ink);
                        break;
                    default: // closed, smiling eyes
                        // Abs(length - 0.06) - 0.018 is a ring of radius 0.06 and half-thickness
                        // 0.018; the second term keeps its upper half, an arch.
                        Layer(Math.Max(Math.Abs((p - at).Length() - 0.06f) - 0.018f, at.Y - p.Y), Ink);
                        break;
                }
            }
            // Mouth.
            var m = p - new Vector2(0f, -0.2f);
            switch (mouth)
            {
                case 0: // smile
                    // Here the ring is cut to the part below m.Y = -0.02, so the arc curves upward
                    // at its ends.
                    Layer(Math.Max(Math.Abs(m.Length() - 0.13f) - 0.022f, m.Y + 0.02f), Ink);
                    break;
                case 1: // open laugh
                    Layer(Math.Max(m.Length() - 0.11f, m.Y), Color.FromHex("#7A1F2B"));
                    break;
                default: // a grin
                    Layer(Box(m, new Vector2(0.12f, 0.025f)), Ink);
                    break;
            }
            // Cheeks.
            foreach (var side in new[] { -1f, 1f })
                Layer((p - new Vector2(side * 0.27f, -0.12f)).Length() - 0.05f, new Color(0.95f, 0.45f, 0.45f, 0.45f));
            // Headwear by pattern.
            switch (avatar.pattern % 8)
            {
                // Pattern 9 also lands here. Multiples of 8 and negative patterns match no case
                // and leave the head bare.
                case 1: // cap with a brim
                    Layer(Math.Max(Ellipse(p - new Vector2(0f, 0.28f), new Vector2(0.46f, 0.34f)), 0.3f - p.Y), hat);
                    Layer(Box(p - new Vector2(0.18f, 0.3f), new Vector2(0.36f, 0.04f)), hat);
                    break;
                case 2: // headband
                    // The ellipse is 0.01 larger than the head's outline, so the band's ends
                    // follow the head instead of sticking out square.
                    Layer(Math.Max(Box(p - new Vector2(0f, 0.3f), new Vector2(0.5f, 0.05f)), Ellipse(p - new Vector2(0f, -0.02f), new Vector2(0.47f, 0.53f))), Color.White);
                    break;
                case 3: // glasses
                    foreach (var side in new[] { -1f, 1f })
                        Layer(Math.Abs((p - new Vector2(side * 0.16f, 0.02f)).Length() - 0.1f) - 0.016f, Ink);
                    Layer(Box(p - new Vector2(0f, 0.04f), new Vector2(0.06f, 0.014f)), Ink);
                    break;
                case 4: // crown
                    Layer(Math.Max(Box(p - new Vector2(0f, 0.48f), new Vector2(0.26f, 0.08f)), 0f), Color.FromHex("#FFC83A"));
                    for (var i = -1; i <= 1; i++)
                        Layer(Triangle(p, new Vector2(i * 0.2f - 0.08f, 0.52f), new Vector2(i * 0.2f + 0.08f, 0.52f), new Vector2(i * 0.2f, 0.72f)), Color.FromHex("#FFC83A"));
                    break;
                case 5: // beanie with a pompom
                    Layer(Math.Max(Ellipse(p - new Vector2(0f, 0.26f), new Vector2(0.47f, 0.4f)), 0.26f - p.Y), hat);
                    Layer((p - new Vector2(0f, 0.7f)).Length() - 0.09f, Color.White);
                    break;
                case 6: // horns
                    foreach (var side in new[] { -1f, 1f })
                        Layer(Triangle(p, new Vector2(side * 0.22f, 0.36f), new Vector2(side * 0.4f, 0.3f), new Vector2(side * 0.46f, 0.68f)), Color.FromHex("#F2EEDC"));
                    break;
                case 7: // a star on the cheek
                    Layer(Star(p - new Vector2(0.3f, -0.32f), 0.1f), Color.FromHex("#FFC83A"));
                    break;
            }
            pixels[y * Edge + x] = colour;
        }
        return pixels;
    }

    private static Color Over(Color under, Color over, float coverage)
    {
        // Source-over blending with straight alpha: the weighted sum is divided by outA because
        // colours are not premultiplied. A cheek of alpha 0.45 on opaque skin gives 45% cheek and
        // 55% skin.
        var a = over.A * coverage;
        if (a <= 0f) return under;
        var outA = a + under.A * (1f - a);
        if (outA <= 0f) return under;
        float Mix(float o, float u) => (o * a + u * under.A * (1f - a)) / outA;
        return new Color(Mix(over.R, under.R), Mix(over.G, under.G), Mix(over.B, under.B), outA);
    }

    // Approximate signed distances, negative inside.
    private static float Ellipse(Vector2 p, Vector2 radii)
    {
        // k is 1 on the edge. Scaling by the smaller radius is exact for a circle, but too short
        // along the longer axis, where edges come out softer. Both radii must be above zero.
        var k = new Vector2(p.X / radii.X, p.Y / radii.Y).Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = new Vector2(MathF.Abs(p.X) - half.X, MathF.Abs(p.Y) - half.Y);
        // Outside, the positive parts give the distance to the nearest side or corner; inside, the
        // larger negative part does. With d = (0.03, 0.04) the result is 0.05.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Edge(Vector2 p, Vector2 from, Vector2 to)
        {
            var e = to - from;
            // Points outward when the corners run counter-clockwise. The two points must differ,
            // or normalising yields NaN.
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - from, n);
        }
        // Wound either way: the larger of the three edge distances, with the winding's sign.
        var sign = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0 ? 1f : -1f;
        // The sign lets mirrored shapes, such as the two horns, share one formula although
        // mirroring reverses their winding.
        return MathF.Max(MathF.Max(Edge(p, a, b) * sign, Edge(p, b, c) * sign), Edge(p, c, a) * sign);
    }

    private static float Star(Vector2 p, float radius)
    {
        var angle = MathF.Atan2(p.Y, p.X);
        // Ranges from 0.1 to 1 with five peaks, one straight up because of the quarter-turn
        // offset. The outline therefore runs between 0.55 and 1 times the radius.
        var spikes = 0.55f + 0.45f * MathF.Cos(5f * (angle - MathF.PI / 2f));
        return p.Length() - radius * (0.5f + 0.5f * spikes);
    }
}
