using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tesquo.Narrative;

/// <summary>
/// The shapes the dialogs and the tutorial hand are drawn with, painted in code in white (images tint them): a
/// disc, a rounded panel (nine-sliced), a triangle, a star, and the pointing hand with its outline. The pixels
/// never change, so one copy serves every game.
/// </summary>
public sealed class TutorialArt
{
    private static readonly Lazy<TutorialArt> shared = new(() => new TutorialArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Lazy<UiSprite> disc = Paint("Disc", 64, Vector4.Zero, p => Circle(p, new Vector2(0.5f), 0.48f));
    private readonly Lazy<UiSprite> rounded = Paint("Rounded", 96, new Vector4(40), p => RoundedBox(p, new Vector2(0.5f), new Vector2(0.48f), 0.4f));
    private readonly Lazy<UiSprite> triangle = Paint("Triangle", 64, Vector4.Zero, p => Polygon(p, new(0.5f, 0.96f), new(0.04f, 0.04f), new(0.96f, 0.04f)));
    private readonly Lazy<UiSprite> star = Paint("Star", 96, Vector4.Zero, StarShape);
    private readonly Lazy<UiSprite> hand = Paint("Hand", 160, Vector4.Zero, p => HandShape(p, 0f));
    private readonly Lazy<UiSprite> handOutline = Paint("HandOutline", 160, Vector4.Zero, p => HandShape(p, 0.035f));

    private TutorialArt()
    {
    }

    public static TutorialArt Shared => shared.Value;

    // Each shape is painted the first time it is shown, so building the tutorial layer paints nothing.
    public UiSprite Disc => disc.Value;
    public UiSprite Rounded => rounded.Value;

    /// <summary>Pointing up.</summary>
    public UiSprite Triangle => triangle.Value;

    public UiSprite Star => star.Value;

    /// <summary>A hand pointing up with its index finger, the fingertip at the middle of the top edge.</summary>
    public UiSprite Hand => hand.Value;

    public UiSprite HandOutline => handOutline.Value;

    /// <summary>The shape of that name (a property's name).</summary>
    public UiSprite Get(string name) => name switch
    {
        nameof(Disc) => Disc,
        nameof(Rounded) => Rounded,
        nameof(Triangle) => Triangle,
        nameof(Star) => Star,
        nameof(Hand) => Hand,
        nameof(HandOutline) => HandOutline,
        _ => throw new ArgumentException($"No tutorial shape '{name}'", nameof(name)),
    };

    /// <summary>The fingertip's place in the hand sprite, in its normalised coordinates.</summary>
    public static readonly Vector2 Fingertip = new(0.42f, 0.97f);

    private static Lazy<UiSprite> Paint(string name, int edge, Vector4 border, Func<Vector2, float> distance) =>
        new(() => Sprite(name, edge, border, distance), LazyThreadSafetyMode.ExecutionAndPublication);

    private static UiSprite Sprite(string name, int edge, Vector4 border, Func<Vector2, float> distance)
    {
        var pixels = new Color[edge * edge];
        for (var y = 0; y < edge; y++)
        for (var x = 0; x < edge; x++)
        {
            // Bottom row first, as the texture stores it; one pixel of soft edge.
            var d = distance(new Vector2((x + 0.5f) / edge, (y + 0.5f) / edge));
            pixels[y * edge + x] = new Color(1f, 1f, 1f, Math.Clamp(0.5f - d * edge, 0f, 1f));
        }
        var texture = new Texture2D(edge, edge, "Tutorial" + name) { FilterMode = FilterMode.Bilinear };
        texture.SetPixels(pixels);
        texture.Apply();
        return new UiSprite(name, edge, edge, border) { Texture = texture };
    }

    // Signed distances in sprite units (negative inside).
    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float RoundedBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    private static float Polygon(Vector2 p, params Vector2[] corners)
    {
        // Convex, counter-clockwise: the largest distance outside any edge.
        var worst = float.MinValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var e0 = corners[i];
            var e1 = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(e1 - e0);
            worst = MathF.Max(worst, Vector2.Dot(p - e0, new Vector2(edge.Y, -edge.X)));
        }
        return worst;
    }

    private static float StarShape(Vector2 p)
    {
        var d = p - new Vector2(0.5f);
        var angle = MathF.Atan2(d.Y, d.X) - MathF.PI / 2f;
        var sector = MathF.PI * 2f / 5f;
        var a = ((angle % sector) + sector) % sector - sector / 2f;
        // Radius between the inner and the outer point, along the edge of one arm.
        var k = MathF.Abs(a) / (sector / 2f);
        var radius = 0.47f - k * (0.47f - 0.2f);
        return d.Length() - radius;
    }

    private static float HandShape(Vector2 p, float grow)
    {
        var d = Capsule(p, new Vector2(0.42f, 0.55f), new Vector2(0.42f, 0.89f), 0.08f);
        d = MathF.Min(d, RoundedBox(p, new Vector2(0.56f, 0.34f), new Vector2(0.26f, 0.23f), 0.11f));
        d = MathF.Min(d, Circle(p, new Vector2(0.56f, 0.55f), 0.085f));
        d = MathF.Min(d, Circle(p, new Vector2(0.68f, 0.53f), 0.08f));
        d = MathF.Min(d, Circle(p, new Vector2(0.77f, 0.49f), 0.07f));
        d = MathF.Min(d, Capsule(p, new Vector2(0.33f, 0.3f), new Vector2(0.17f, 0.45f), 0.065f));
        d = MathF.Min(d, RoundedBox(p, new Vector2(0.56f, 0.07f), new Vector2(0.23f, 0.06f), 0.02f));
        return d - grow;
    }
}
