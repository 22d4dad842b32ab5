using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The card icons, painted in code once per game: a symbol on the card's rarity background. The cannon, the
/// mortar, the laser, the crusher, the battery, the knight and a few others have their own drawing, after their models; the rest show their kind's symbol (a tower, a figure, a
/// burst, wings) in a colour of their own.
/// </summary>
public sealed class CardIcons
{
    public const int Size = 96;

    private readonly Dictionary<(CardId, CardRarity, CardType, bool Plain), UiSprite> icons = new();
    private readonly EngineHost host;

    private CardIcons(EngineHost host) => this.host = host;

    public static CardIcons Of(EngineHost host) => HostSlot<CardIcons, CardIcons>.Of(host).Value ??= new CardIcons(host);

    public int Count => icons.Count;

    public UiSprite IconOf(Card card) => IconOf(card.CardId, card.CardData.cardRarity, card.CardData.cardType);

    public UiSprite IconOf(CardId id, CardRarity rarity, CardType type) => IconOf(id, rarity, type, plain: false);

    /// <summary>The cards whose icon has a plain look beside the coloured one: the coloured-icons switch picks between them.</summary>
    public static bool HasPlainIcon(CardId id) => id is CardId.Cannon or CardId.XBow or CardId.Yeti;

    /// <summary>The icon in its plain look: its symbol in one grey ink, for the cards that have one; else the usual icon.</summary>
    public UiSprite PlainIconOf(Card card) => IconOf(card.CardId, card.CardData.cardRarity, card.CardData.cardType, HasPlainIcon(card.CardId));

    /// <summary>
    /// Shows <paramref name="card"/>'s icon on <paramref name="image"/>: with an art switch, its plain look for the switch
    /// to replace by the coloured one (or the new model's) as the remote switches say; without one, the coloured icon.
    /// </summary>
    public void Show(Image image, SwitchNewUnitArt? art, Card card)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(card);
        var coloured = IconOf(card);
        if (art == null)
        {
            image.Sprite = coloured;
            return;
        }
        image.Sprite = PlainIconOf(card);
        art.unitSprite = image;
        art.cardId = card.CardId;
        art.newSpriteToUse = coloured;
        art.customCaseColoredSprite = coloured;
        art.Apply();
    }

    private UiSprite IconOf(CardId id, CardRarity rarity, CardType type, bool plain)
    {
        if (icons.TryGetValue((id, rarity, type, plain), out var sprite)) return sprite;
        sprite = new UiSprite("CardIcon_" + id + (plain ? "_Plain" : ""), Size, Size) { Texture = Paint(id, RarityColor(host, rarity), type, plain) };
        icons[(id, rarity, type, plain)] = sprite;
        return sprite;
    }

    /// <summary>The rarity's own colour, from the card faces' rarity styles.</summary>
    public static Color RarityColor(EngineHost host, CardRarity rarity) => CardViewRarityStyleSettings.Of(host).GetBy(rarity).topColor;

    /// <summary>The card's name as the hand shows it under the icon: its id split into words.</summary>
    public static string ShortName(CardId id)
    {
        var name = id switch
        {
            CardId.KnightWithShield => "Knight",
            CardId.ThreeRockets => "Rockets",
            CardId.MultiplierGate => "Gate",
            _ => id.ToString(),
        };
        // "StormMaiden" reads "Storm Maiden": a space before each capital after the first letter.
        var spaced = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) spaced.Append(' ');
            spaced.Append(name[i]);
        }
        return spaced.ToString();
    }

    /// <summary>The icon's pixels: the rarity's gradient, a soft frame, the symbol.</summary>
    public static Texture2D Paint(CardId id, Color back, CardType type, bool plain = false)
    {
        var p = new Painter(Size);
        p.Fill((x, y) => Color.Lerp(back * 0.55f, back, y / (float)Size) with { A = 1f });
        var ink = plain ? PlainInk : Hue(id);
        var dark = new Color(0.12f, 0.13f, 0.18f);
        var light = new Color(0.95f, 0.96f, 1f);
        switch (id)
        {
            case CardId.Cannon:
                p.Rect(22, 14, 74, 36, dark);
                p.Circle(48, 40, 20, ink);
                p.Rect(40, 44, 56, 84, dark);
                p.Circle(48, 86, 7, light);
                break;
            case CardId.KnightWithShield:
                p.Circle(46, 70, 13, light);
                p.Rect(32, 18, 60, 58, ink);
                p.Rect(22, 24, 44, 56, light);
                p.Rect(26, 28, 40, 52, ink * 0.8f);
                p.Rect(66, 30, 71, 86, light);
                p.Rect(60, 34, 77, 38, dark);
                break;
            case CardId.Wall:
                for (var row = 0; row < 4; row++)
                for (var col = -1; col < 4; col++)
                {
                    var x0 = 14 + col * 22 + (row % 2) * 11;
                    p.Rect(Math.Max(14, x0), 18 + row * 16, Math.Min(82, x0 + 19), 31 + row * 16, ink);
                }
                break;
            case CardId.Meteor:
                p.Triangle(new Vector2(20, 84), new Vector2(54, 40), new Vector2(66, 56), ink * 0.8f);
                p.Circle(56, 40, 18, ink);
                p.Circle(52, 44, 6, light);
                break;
            case CardId.Mortar:
                // As its model: a wide low base with a sandbag at each corner, a drum, and a fat tube standing almost
                // upright with its dark mouth open to the sky.
                p.Rect(12, 14, 84, 28, dark);
                foreach (var x in new[] { 33f, 63f }) p.Circle(x, 34, 7, (light * 0.85f) with { A = 1f });
                foreach (var x in new[] { 19f, 77f }) p.Circle(x, 30, 9, light);
                p.Rect(28, 28, 68, 40, (ink * 0.8f) with { A = 1f });
                p.Quad(new Vector2(34, 38), new Vector2(60, 38), new Vector2(68, 70), new Vector2(40, 72), ink);
                p.Ellipse(54, 72, 17, 7, light);
                p.Ellipse(54, 72, 12, 4.5f, dark);
                break;
            case CardId.Laser:
                // As its model: a small plinth, a slim tall tower with a collar, the head and its glowing emitter on top.
                p.Rect(30, 12, 66, 22, dark);
                p.Rect(42, 22, 54, 68, ink);
                p.Rect(35, 48, 61, 54, (ink * 0.75f) with { A = 1f });
                p.Rect(39, 66, 57, 80, (light * 0.8f) with { A = 1f });
                p.Circle(48, 84, 9, ink with { A = 0.5f });
                p.Circle(48, 84, 6, light);
                break;
            case CardId.Crusher:
                // As its model: a gantry of two posts and a top beam on a wide base, the box hammer hanging from the
                // beam over the open ground it strikes.
                p.Rect(10, 12, 86, 20, dark);
                foreach (var x in new[] { 14f, 74f }) p.Rect(x, 20, x + 8, 80, (light * 0.8f) with { A = 1f });
                p.Rect(10, 78, 86, 87, (ink * 0.75f) with { A = 1f });
                p.Rect(44, 64, 52, 78, (light * 0.8f) with { A = 1f });
                p.Rect(30, 44, 66, 66, ink);
                p.Rect(28, 40, 68, 45, light);
                break;
            case CardId.Battery:
                // As its model: a flat square base, a fat upright cell with rounded ends, the small cap on top and the
                // light charge bar down the cell's front.
                p.Rect(14, 12, 82, 20, dark);
                p.Ellipse(48, 22, 19, 5, (ink * 0.7f) with { A = 1f });
                p.Rect(29, 22, 67, 70, ink);
                p.Ellipse(48, 70, 19, 5, (light * 0.85f) with { A = 1f });
                p.Rect(42, 70, 54, 80, (light * 0.8f) with { A = 1f });
                p.Ellipse(48, 80, 6, 2.5f, light);
                p.Rect(44, 28, 52, 62, dark);
                p.Rect(45.5f, 30, 50.5f, 60, light);
                break;
            case CardId.ThreeRockets:
                foreach (var x in new[] { 26, 48, 70 })
                {
                    p.Rect(x - 5, 20, x + 5, 64, light);
                    p.Triangle(new Vector2(x - 6, 64), new Vector2(x + 6, 64), new Vector2(x, 80), ink);
                }
                break;
            case CardId.Shield:
                p.Rect(26, 40, 70, 80, ink);
                p.Triangle(new Vector2(26, 40), new Vector2(70, 40), new Vector2(48, 14), ink);
                p.Rect(44, 24, 52, 74, light);
                break;
            default:
                Symbol(p, type, ink, light, dark);
                break;
        }
        p.Frame(3, new Color(1f, 1f, 1f, 0.55f));
        return p.Texture;
    }

    private static void Symbol(Painter p, CardType type, Color ink, Color light, Color dark)
    {
        switch (type)
        {
            case CardType.Building:
                p.Rect(30, 14, 66, 62, ink);
                p.Rect(26, 62, 70, 72, dark);
                for (var x = 26; x < 70; x += 12) p.Rect(x, 72, x + 7, 80, dark);
                p.Rect(42, 14, 54, 32, dark);
                break;
            case CardType.Troop:
                p.Circle(48, 70, 13, light);
                p.Rect(34, 20, 62, 56, ink);
                p.Rect(24, 30, 33, 52, ink * 0.8f);
                p.Rect(63, 30, 72, 52, ink * 0.8f);
                break;
            case CardType.Flying:
                p.Triangle(new Vector2(12, 66), new Vector2(44, 50), new Vector2(44, 38), ink);
                p.Triangle(new Vector2(84, 66), new Vector2(52, 50), new Vector2(52, 38), ink);
                p.Circle(48, 46, 12, light);
                break;
            default:
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    var tip = new Vector2(48 + 36 * MathF.Cos(a), 48 + 36 * MathF.Sin(a));
                    var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 7f;
                    p.Triangle(new Vector2(48, 48) + side, new Vector2(48, 48) - side, tip, ink);
                }
                p.Circle(48, 48, 14, light);
                break;
        }
    }

    private static readonly Color PlainInk = new(0.6f, 0.63f, 0.7f);

    /// <summary>A bright colour of its own per card.</summary>
    private static Color Hue(CardId id)
    {
        var h = ((int)id * 0.173f) % 1f;
        return Color.FromHsv(h, 0.55f, 1f);
    }

    /// <summary>Coverage-blended shapes on a square texture, y up.</summary>
    private sealed class Painter
    {
        private readonly int size;

        public Painter(int size)
        {
            this.size = size;
            Texture = new Texture2D(size, size, "Card icon");
        }

        public Texture2D Texture { get; }

        public void Fill(Func<int, int, Color> colour)
        {
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++) Texture.SetPixel(x, y, colour(x, y));
            Texture.Apply();
        }

        public void Rect(float x0, float y0, float x1, float y1, Color c) =>
            Shape(c, (x, y) => MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y)));

        public void Circle(float cx, float cy, float r, Color c) => Shape(c, (x, y) => r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)));

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour) => Polygon(colour, a, b, c);

        /// <summary>A convex four-cornered shape, corners in turn.</summary>
        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour) => Polygon(colour, a, b, c, d);

        /// <summary>A convex polygon, corners in turn either way round: inside every edge.</summary>
        private void Polygon(Color colour, params Vector2[] corners)
        {
            var sign = Cross(corners[1] - corners[0], corners[2] - corners[0]) < 0 ? -1f : 1f;
            Shape(colour, (x, y) =>
            {
                var pt = new Vector2(x, y);
                var inside = float.MaxValue;
                for (var i = 0; i < corners.Length; i++)
                {
                    var (p, q) = (corners[i], corners[(i + 1) % corners.Length]);
                    inside = MathF.Min(inside, sign * Cross(q - p, pt - p) / Vector2.Distance(p, q));
                }
                return inside;
            });
        }

        /// <summary>An upright ellipse; its edge distance scaled by the shorter radius, near enough for a soft edge.</summary>
        public void Ellipse(float cx, float cy, float rx, float ry, Color c) =>
            Shape(c, (x, y) => (1f - MathF.Sqrt((x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry))) * MathF.Min(rx, ry));

        public void Frame(float width, Color c) =>
            Shape(c, (x, y) => width - MathF.Min(MathF.Min(x, size - x), MathF.Min(y, size - y)));

        /// <summary>Blends the colour where the signed distance (positive inside) covers a pixel's centre, a pixel of soft edge.</summary>
        private void Shape(Color c, Func<float, float, float> inside)
        {
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var cover = Math.Clamp(inside(x + 0.5f, y + 0.5f) + 0.5f, 0f, 1f) * c.A;
                if (cover <= 0f) continue;
                var under = Texture.GetPixel(x, y);
                Texture.SetPixel(x, y, Color.Lerp(under, c with { A = 1f }, cover) with { A = 1f });
            }
            Texture.Apply();
        }

        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }
}
