using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;

namespace Ombrell.Wallet;

/// <summary>
/// The currency icons, drawn in code into one texture: every currency id in a classic and a revamped look, each
/// in the four <see cref="CurrencySize"/>s. Sprites are named after the currency's text tag and the size
/// ("coin@Big", "coin_Revamped@Tiny"); labels get the sheet of their tag so that
/// <c>&lt;sprite="coin" index=0&gt;</c> draws the coin. The pixels never change, so one copy serves every game.
/// </summary>
public sealed class CurrencyIconSheet
{
    /// <summary>Pixel edge of each size's cell.</summary>
    public static readonly IReadOnlyDictionary<CurrencySize, int> Pixels = new Dictionary<CurrencySize, int>
    {
        [CurrencySize.Tiny] = 28, [CurrencySize.Small] = 40, [CurrencySize.Medium] = 64, [CurrencySize.Big] = 128,
    };

    private static readonly Lazy<CurrencyIconSheet> shared = new(() => new CurrencyIconSheet(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, UiSprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UiSpriteSheet> textSheets = new(StringComparer.Ordinal);

    public static CurrencyIconSheet Shared => shared.Value;

    public Texture2D Texture { get; }

    public IReadOnlyDictionary<string, UiSprite> Sprites => sprites;

    private CurrencyIconSheet()
    {
        var ids = Enum.GetValues<CurrenciesEnum>();
        var sizes = Enum.GetValues<CurrencySize>();
        var width = ids.Length * Pixels[CurrencySize.Big];
        var height = 2 * sizes.Sum(s => Pixels[s]);
        var pixels = new Color[width * height];
        var y = 0;
        foreach (var revamped in new[] { false, true })
        foreach (var size in sizes)
        {
            var edge = Pixels[size];
            for (var i = 0; i < ids.Length; i++)
            {
                var x = i * Pixels[CurrencySize.Big];
                var id = ids[i].ToString();
                IconPainter.Paint(pixels, width, x, y, edge, id, revamped);
                var name = SpriteName(id, revamped, size);
                sprites[name] = new UiSprite(name, edge, edge)
                {
                    UvRect = new Rect((float)x / width, (float)y / height, (float)edge / width, (float)edge / height),
                };
            }
            y += edge;
        }
        Texture = new Texture2D(width, height, "CurrencyIcons") { FilterMode = FilterMode.Bilinear };
        Texture.SetPixels(pixels);
        Texture.Apply();
        foreach (var sprite in sprites.Values) sprite.Texture = Texture;
        foreach (var id in ids)
        foreach (var revamped in new[] { false, true })
        {
            var tag = TagName(id.ToString(), revamped);
            textSheets[tag] = new UiSpriteSheet(tag, [sprites[SpriteName(id.ToString(), revamped, CurrencySize.Medium)]]);
        }
    }

    /// <summary>The sprite name in text tags: the id with a lower-case first letter ("coin"), except the ids the tags keep as they are.</summary>
    public static string TagName(string currencyId, bool revamped)
    {
        var name = currencyId is "BoosterTicket" or "SeasonMedals" || currencyId.Length == 0
            ? currencyId
            : char.ToLowerInvariant(currencyId[0]) + currencyId[1..];
        return revamped ? name + "_Revamped" : name;
    }

    public static string SpriteName(string currencyId, bool revamped, CurrencySize size) => TagName(currencyId, revamped) + "@" + size;

    /// <summary>The sprite of this name; an unknown name throws.</summary>
    public UiSprite Get(string spriteName) =>
        sprites.TryGetValue(spriteName, out var sprite) ? sprite : throw new InvalidOperationException($"No currency sprite named '{spriteName}'");

    /// <summary>The inline sheet of a text tag's sprite name ("coin"), or null.</summary>
    public UiSpriteSheet? TextSheet(string tagName) => textSheets.GetValueOrDefault(tagName);

    /// <summary>Gives the label the sheet its first sprite tag names (labels hold one sheet), leaving others alone.</summary>
    public void AttachTo(Label label)
    {
        var text = label.Text;
        const string open = "<sprite=\"";
        var at = text.IndexOf(open, StringComparison.Ordinal);
        if (at < 0) return;
        var start = at + open.Length;
        var end = text.IndexOf('"', start);
        if (end < 0) return;
        var sheet = TextSheet(text[start..end]);
        if (sheet != null) label.SpriteSheet = sheet;
    }
}

/// <summary>Draws one icon from distance functions on a square of -1..1, with a soft edge one pixel wide.</summary>
internal static class IconPainter
{
    private readonly record struct Look(Color Fill, Color Shade, Color Outline, Color Detail);

    public static void Paint(Color[] pixels, int stride, int x0, int y0, int edge, string id, bool revamped)
    {
        var look = LookOf(id, revamped);
        var pixel = 2f / edge;
        var outline = revamped ? 0.09f : 0.06f;
        for (var py = 0; py < edge; py++)
        for (var px = 0; px < edge; px++)
        {
            // Bottom row first, as the texture stores it; v grows upwards.
            var p = new Vector2((px + 0.5f) * pixel - 1f, (py + 0.5f) * pixel - 1f);
            var d = Shape(id, p);
            var coverage = Math.Clamp(0.5f - d / pixel, 0f, 1f);
            if (coverage <= 0f) continue;
            Color color;
            if (d > -outline) color = look.Outline;
            else
            {
                // Lighter at the top, darker at the bottom.
                color = Color.Lerp(look.Shade, look.Fill, Math.Clamp(0.5f + p.Y * 0.6f, 0f, 1f));
                var detail = Detail(id, p);
                if (detail < 0f) color = Color.Lerp(color, look.Detail, Math.Clamp(0.5f - detail / pixel, 0f, 1f));
            }
            color.A *= coverage;
            pixels[(y0 + py) * stride + x0 + px] = color;
        }
    }

    private static Look LookOf(string id, bool revamped)
    {
        var (fill, shade, detail) = id switch
        {
            "Coin" => ("#FFD23F", "#E09A10", "#FFF1A8"),
            "Trophy" => ("#FFC93C", "#D98E04", "#FFF0B0"),
            "Gem" => ("#C07BFF", "#6A2BC9", "#F1DDFF"),
            "DioramaCrystal" => ("#6FE7FF", "#1F9FD6", "#E0FBFF"),
            "RidoDoz" => ("#FF9A3C", "#D9561B", "#FFE0B8"),
            "HeroShards" => ("#FF7A59", "#C2381B", "#FFE0D6"),
            "TeamTokens" => ("#5B9BFF", "#2354C9", "#DCE9FF"),
            "BoosterTicket" => ("#FF6FA5", "#C9306B", "#FFE0EC"),
            "CardPack" => ("#8E6BFF", "#4B2FC0", "#FFD23F"),
            "Card" => ("#FFFFFF", "#D5DCEA", "#5B9BFF"),
            "SeasonMedals" => ("#E8EEF7", "#9AA8BF", "#FF6F6F"),
            _ => ("#CCCCCC", "#888888", "#FFFFFF"),
        };
        var outline = revamped ? Color.White : Color.FromHex("#1B1F3B");
        if (revamped)
        {
            // The revamped look is a touch brighter under its white rim.
            fill = Brighten(fill);
        }
        return new Look(Color.FromHex(fill), Color.FromHex(shade), outline, Color.FromHex(detail));
    }

    private static string Brighten(string hex)
    {
        var c = Color.Lerp(Color.FromHex(hex), Color.White, 0.15f);
        return "#" + Byte(c.R) + Byte(c.G) + Byte(c.B);
        static string Byte(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("X2");
    }

    /// <summary>Signed distance to the icon's outline: negative inside.</summary>
    private static float Shape(string id, Vector2 p) => id switch
    {
        "Coin" => Circle(p, Vector2.Zero, 0.9f),
        "Trophy" => Min(Min(Cup(p), Box(p, new Vector2(0, -0.45f), new Vector2(0.17f, 0.2f))), Box(p, new Vector2(0, -0.75f), new Vector2(0.45f, 0.13f))),
        "Gem" => Diamond(p, 0.75f, 0.92f),
        "DioramaCrystal" => Max(Box(p, Vector2.Zero, new Vector2(0.5f, 0.92f)), MathF.Abs(p.X) * 0.9f + MathF.Abs(p.Y) - 0.92f),
        "RidoDoz" => Star(p),
        "HeroShards" => Max(Max(-p.Y - 0.85f, p.X * 0.9f + p.Y * 0.45f - 0.5f), -p.X * 0.9f + p.Y * 0.45f - 0.5f),
        "TeamTokens" => Min(Box(p, new Vector2(0, 0.3f), new Vector2(0.72f, 0.55f)), Diamond(p - new Vector2(0, -0.05f), 0.72f, 0.9f)),
        "BoosterTicket" => Max(Max(Box(p, Vector2.Zero, new Vector2(0.92f, 0.55f)) , -Circle(p, new Vector2(-0.92f, 0), 0.22f)), -Circle(p, new Vector2(0.92f, 0), 0.22f)),
        "CardPack" => Box(p, Vector2.Zero, new Vector2(0.62f, 0.9f)) - 0.04f,
        "Card" => Box(p, Vector2.Zero, new Vector2(0.58f, 0.88f)) - 0.06f,
        "SeasonMedals" => Min(Circle(p, new Vector2(0, -0.2f), 0.62f), Max(Box(p, new Vector2(0, 0.6f), new Vector2(0.4f, 0.35f)), -p.Y + 0.2f)),
        _ => Circle(p, Vector2.Zero, 0.85f),
    };

    /// <summary>Distance to the icon's inner mark: negative where the detail colour goes.</summary>
    private static float Detail(string id, Vector2 p) => id switch
    {
        "Coin" => MathF.Abs(Circle(p, Vector2.Zero, 0.58f)) - 0.07f,
        "Trophy" => Circle(p, new Vector2(-0.2f, 0.45f), 0.12f),
        "Gem" => MathF.Abs(p.Y - 0.25f) - 0.05f,
        "DioramaCrystal" => MathF.Abs(p.X) - 0.06f,
        "RidoDoz" => Circle(p, Vector2.Zero, 0.2f),
        "HeroShards" => Circle(p, new Vector2(-0.12f, 0.05f), 0.14f),
        "TeamTokens" => Diamond(p - new Vector2(0, 0.15f), 0.25f, 0.3f),
        "BoosterTicket" => MathF.Abs(p.X - 0.35f) - 0.04f,
        "CardPack" => MathF.Abs(p.Y) - 0.12f,
        "Card" => Box(p, Vector2.Zero, new Vector2(0.38f, 0.66f)),
        "SeasonMedals" => Circle(p, new Vector2(0, -0.2f), 0.3f),
        _ => 1f,
    };

    private static float Min(float a, float b) => MathF.Min(a, b);

    private static float Max(float a, float b) => MathF.Max(a, b);

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static float Diamond(Vector2 p, float halfWidth, float halfHeight) =>
        (MathF.Abs(p.X) / halfWidth + MathF.Abs(p.Y) / halfHeight - 1f) * MathF.Min(halfWidth, halfHeight) * 0.8f;

    // A bowl: the lower half of a circle with a flat rim, plus two handles.
    private static float Cup(Vector2 p)
    {
        var bowl = Max(Circle(p, new Vector2(0, 0.35f), 0.58f), p.Y - 0.8f);
        bowl = Max(bowl, -Box(p, new Vector2(0, 1.1f), new Vector2(1f, 0.3f)));
        var handles = MathF.Abs(Circle(new Vector2(MathF.Abs(p.X), p.Y), new Vector2(0.58f, 0.45f), 0.2f)) - 0.07f;
        return Min(bowl, handles);
    }

    private static float Star(Vector2 p)
    {
        var angle = MathF.Atan2(p.X, p.Y);
        var radius = 0.55f + 0.37f * MathF.Pow(MathF.Abs(MathF.Cos(2.5f * angle)), 3f);
        return (p.Length() - radius) * 0.8f;
    }
}
