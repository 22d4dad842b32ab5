using System.Numerics;
using Engine;
using Engine.Ui;

namespace Ombrell.Ui;

/// <summary>
/// The home screen's glyphs, drawn in code into one texture in white (images tint them): the dock tabs' icons,
/// the padlock of locked tabs, the settings gear, the copy icon, the badge dot, the ball mode's ball, an arrow pointing up, the no-ads sign and a team's badge (a disc with the team figure cut out, tinted in the team's colour). The pixels never change, so one copy serves
/// every game.
/// </summary>
public sealed class HomeIconSheet
{
    public const int Edge = 96;

    public static readonly string[] Names = ["shop", "cards", "battle", "teams", "leaderboard", "padlock", "gear", "copy", "dot", "ball", "teamBadge", "arrow", "noAds"];

    private static readonly Lazy<HomeIconSheet> shared = new(() => new HomeIconSheet(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, UiSprite> sprites = new(StringComparer.Ordinal);

    public static HomeIconSheet Shared => shared.Value;

    public Texture2D Texture { get; }

    private HomeIconSheet()
    {
        var width = Names.Length * Edge;
        var alpha = new float[width * Edge];
        for (var i = 0; i < Names.Length; i++)
        {
            var canvas = new Glyph(alpha, width, i * Edge);
            Paint(canvas, Names[i]);
            sprites[Names[i]] = new UiSprite(Names[i], Edge, Edge)
            {
                UvRect = new Rect((float)i * Edge / width, 0f, (float)Edge / width, 1f),
            };
        }
        var pixels = alpha.Select(a => new Color(1f, 1f, 1f, a)).ToArray();
        Texture = new Texture2D(width, Edge, "HomeIcons") { FilterMode = FilterMode.Bilinear };
        Texture.SetPixels(pixels);
        Texture.Apply();
        foreach (var sprite in sprites.Values) sprite.Texture = Texture;
    }

    /// <summary>The glyph of that name (one of <see cref="Names"/>); the padlock for any other.</summary>
    public UiSprite Get(string name) => sprites.GetValueOrDefault(name) ?? sprites["padlock"];

    /// <summary>The glyph of a dock tab's window type.</summary>
    public UiSprite ForWindowType(string windowType) => Get(windowType switch
    {
        "ShopWindow" => "shop",
        "CardsWindow" => "cards",
        "BattleWindow" => "battle",
        "TeamsWindow" => "teams",
        _ => "leaderboard",
    });

    // Shapes in cell units of 0..1, y up.
    private static void Paint(Glyph g, string name)
    {
        switch (name)
        {
            case "shop":
                g.Rect(0.2f, 0.12f, 0.8f, 0.62f);
                g.Ring(0.5f, 0.62f, 0.2f, 0.06f, upperHalfOnly: true);
                g.Rect(0.2f, 0.12f, 0.8f, 0.62f, erase: true, inset: 0.07f);
                g.Rect(0.3f, 0.45f, 0.7f, 0.52f);
                break;
            case "cards":
                g.Quad(new(0.18f, 0.25f), new(0.52f, 0.14f), new(0.66f, 0.7f), new(0.32f, 0.8f));
                g.Quad(new(0.44f, 0.2f), new(0.82f, 0.26f), new(0.74f, 0.86f), new(0.36f, 0.8f), erase: true, grow: 0.05f);
                g.Quad(new(0.44f, 0.2f), new(0.82f, 0.26f), new(0.74f, 0.86f), new(0.36f, 0.8f));
                break;
            case "battle":
                g.Line(new(0.2f, 0.2f), new(0.8f, 0.85f), 0.09f);
                g.Line(new(0.8f, 0.2f), new(0.2f, 0.85f), 0.09f);
                g.Line(new(0.12f, 0.38f), new(0.38f, 0.12f), 0.07f);
                g.Line(new(0.88f, 0.38f), new(0.62f, 0.12f), 0.07f);
                break;
            case "teams":
                g.Circle(0.33f, 0.64f, 0.13f);
                g.Circle(0.67f, 0.64f, 0.13f);
                g.Ring(0.33f, 0.12f, 0.26f, 0.26f, upperHalfOnly: true);
                g.Ring(0.67f, 0.12f, 0.26f, 0.26f, upperHalfOnly: true);
                break;
            case "leaderboard":
                g.Rect(0.12f, 0.15f, 0.36f, 0.5f);
                g.Rect(0.38f, 0.15f, 0.62f, 0.75f);
                g.Rect(0.64f, 0.15f, 0.88f, 0.38f);
                break;
            case "padlock":
                g.Ring(0.5f, 0.52f, 0.2f, 0.07f, upperHalfOnly: true);
                g.Rect(0.23f, 0.5f, 0.3f, 0.6f);
                g.Rect(0.7f, 0.5f, 0.77f, 0.6f);
                g.Rect(0.18f, 0.1f, 0.82f, 0.54f);
                g.Circle(0.5f, 0.34f, 0.07f, erase: true);
                break;
            case "gear":
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    g.Line(new Vector2(0.5f) + d * 0.2f, new Vector2(0.5f) + d * 0.4f, 0.07f);
                }
                g.Circle(0.5f, 0.5f, 0.27f);
                g.Circle(0.5f, 0.5f, 0.11f, erase: true);
                break;
            case "dot":
                g.Circle(0.5f, 0.5f, 0.46f);
                break;
            case "arrow":
                g.Quad(new(0.12f, 0.5f), new(0.88f, 0.5f), new(0.51f, 0.9f), new(0.49f, 0.9f));
                g.Rect(0.38f, 0.1f, 0.62f, 0.52f);
                break;
            case "teamBadge":
                // The teams glyph cut out of a disc, so the tint is the team's and the figure shows through.
                g.Circle(0.5f, 0.5f, 0.46f);
                g.Circle(0.37f, 0.6f, 0.09f, erase: true);
                g.Circle(0.63f, 0.6f, 0.09f, erase: true);
                g.Ring(0.37f, 0.3f, 0.17f, 0.17f, upperHalfOnly: true, erase: true);
                g.Ring(0.63f, 0.3f, 0.17f, 0.17f, upperHalfOnly: true, erase: true);
                break;
            case "ball":
                // A ball with a pentagon in the middle and seams out to its rim.
                g.Circle(0.5f, 0.5f, 0.42f);
                g.Circle(0.5f, 0.5f, 0.36f, erase: true);
                g.Circle(0.5f, 0.5f, 0.12f);
                for (var i = 0; i < 5; i++)
                {
                    var a = MathF.PI / 2f + i * MathF.PI * 2f / 5f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    g.Line(new Vector2(0.5f) + d * 0.12f, new Vector2(0.5f) + d * 0.38f, 0.05f);
                }
                break;
            case "noAds":
                // An ad banner under the round "no" sign with its slash.
                g.Rect(0.3f, 0.38f, 0.7f, 0.62f);
                g.Rect(0.3f, 0.38f, 0.7f, 0.62f, erase: true, inset: 0.05f);
                g.Ring(0.5f, 0.5f, 0.42f, 0.08f);
                g.Line(new(0.22f, 0.78f), new(0.78f, 0.22f), 0.08f);
                break;
            case "copy":
                g.Rect(0.14f, 0.28f, 0.62f, 0.86f);
                g.Rect(0.14f, 0.28f, 0.62f, 0.86f, erase: true, inset: 0.07f);
                g.Rect(0.38f, 0.1f, 0.86f, 0.68f);
                g.Rect(0.38f, 0.1f, 0.86f, 0.68f, erase: true, inset: 0.07f);
                break;
        }
    }

    /// <summary>An alpha mask cell painted with anti-aliased shapes (one sample per pixel at its centre, edges softened by distance).</summary>
    private readonly struct Glyph(float[] alpha, int stride, int x0)
    {
        private void Each(Func<Vector2, float> coverage, bool erase)
        {
            for (var y = 0; y < Edge; y++)
            for (var x = 0; x < Edge; x++)
            {
                // Bottom row first, as the texture stores it.
                var p = new Vector2((x + 0.5f) / Edge, (y + 0.5f) / Edge);
                var c = Math.Clamp(coverage(p), 0f, 1f);
                if (c <= 0f) continue;
                ref var a = ref alpha[y * stride + x0 + x];
                a = erase ? Math.Min(a, 1f - c) : Math.Max(a, c);
            }
        }

        // Signed distance (negative inside) to coverage, one pixel of soft edge.
        private static float Soft(float distance) => 0.5f - distance * Edge;

        public void Rect(float x1, float y1, float x2, float y2, bool erase = false, float inset = 0f) =>
            Each(p =>
            {
                var dx = MathF.Max(x1 + inset - p.X, p.X - (x2 - inset));
                var dy = MathF.Max(y1 + inset - p.Y, p.Y - (y2 - inset));
                return Soft(MathF.Max(dx, dy));
            }, erase);

        public void Circle(float cx, float cy, float r, bool erase = false) =>
            Each(p => Soft(Vector2.Distance(p, new Vector2(cx, cy)) - r), erase);

        public void Ring(float cx, float cy, float r, float thickness, bool upperHalfOnly = false, bool erase = false) =>
            Each(p =>
            {
                if (upperHalfOnly && p.Y < cy) return 0f;
                var d = Vector2.Distance(p, new Vector2(cx, cy));
                return Soft(MathF.Abs(d - r + thickness / 2f) - thickness / 2f);
            }, erase);

        public void Line(Vector2 a, Vector2 b, float width) =>
            Each(p =>
            {
                var ab = b - a;
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                return Soft(Vector2.Distance(p, a + ab * t) - width / 2f);
            }, false);

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, bool erase = false, float grow = 0f) =>
            Each(p =>
            {
                var corners = new[] { a, b, c, d };
                var worst = float.MinValue;
                for (var i = 0; i < 4; i++)
                {
                    var e0 = corners[i];
                    var e1 = corners[(i + 1) % 4];
                    var edge = Vector2.Normalize(e1 - e0);
                    var normal = new Vector2(edge.Y, -edge.X);
                    worst = MathF.Max(worst, Vector2.Dot(p - e0, normal) - grow);
                }
                return Soft(worst);
            }, erase);
    }
}
