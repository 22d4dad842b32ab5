using System.Numerics;
using Engine;
using Engine.Ui;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

/// <summary>
/// The match screen's announcers, built in code across the middle of whatever screen holds them: the last-third,
/// overtime and chaos-lord banners that slide in over an opening strip, and the ball match's message board.
/// </summary>
public sealed class MatchBanners
{
    public const string LastThirdKey = "Battle.LastThird";
    public const string OvertimeKey = "Battle.Overtime";
    public const string ChaosLordKey = "Battle.ChaosLord";

    private MatchBanners()
    {
    }

    public LastThirdAnnouncer LastThird { get; private set; } = null!;
    public OvertimeAnnouncer Overtime { get; private set; } = null!;
    public ChaosLordAnnouncer ChaosLord { get; private set; } = null!;
    public SoccerBallAnnouncer Soccer { get; private set; } = null!;

    /// <summary>Builds the banners under <paramref name="root"/>, a screen laid out on the 1080 x 1920 canvas.</summary>
    public static MatchBanners Build(RectTransform root)
    {
        var banners = new MatchBanners();
        var holder = Rect(root, "Banners");
        holder.StretchToParent();
        banners.LastThird = Banner<LastThirdAnnouncer>(holder, "LastThirdBanner", LastThirdKey, Color.FromHex("#FFE45C"), elixir: true, y: 180);
        banners.Overtime = Banner<OvertimeAnnouncer>(holder, "OvertimeBanner", OvertimeKey, Color.FromHex("#FF6A4D"), elixir: true, y: 0);
        banners.ChaosLord = Banner<ChaosLordAnnouncer>(holder, "ChaosLordBanner", ChaosLordKey, Color.FromHex("#C9A6FF"), elixir: false, y: -180);
        banners.Soccer = SoccerBoard(holder);
        return banners;
    }

    /// <summary>A strip across the screen that opens, and the banner text (with a punched elixir drop) that slides over it.</summary>
    private static T Banner<T>(RectTransform parent, string name, string key, Color color, bool elixir, float y) where T : SlideInAnnouncer, new()
    {
        var root = Rect(parent, name);
        root.AnchorMin = new Vector2(0, 0.5f);
        root.AnchorMax = new Vector2(1, 0.5f);
        root.SizeDelta = new Vector2(0, 190);
        root.AnchoredPosition = new Vector2(0, y);
        var strip = Rect(root, "Strip");
        strip.AnchorMin = new Vector2(0, 0.5f);
        strip.AnchorMax = new Vector2(1, 0.5f);
        strip.SizeDelta = new Vector2(0, 190);
        var back = strip.GameObject.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.07f, 0.16f, 0.85f);
        back.RaycastTarget = false;
        var banner = Rect(root, "Banner");
        banner.SizeDelta = new Vector2(900, 160);
        Text(banner, 88, color).Text = Localization.GetTranslation(key);
        RectTransform? drop = null;
        if (elixir)
        {
            drop = Rect(banner, "Elixir");
            drop.SizeDelta = new Vector2(110, 110);
            drop.AnchoredPosition = new Vector2(-420, 0);
            var image = drop.GameObject.AddComponent<Image>();
            image.Sprite = CardsScreen.CardScreenArt.Of(parent.GameObject.Host).Drop;
            image.PreserveAspect = true;
            image.Color = CardsScreen.CardScreenArt.ElixirPink;
            image.RaycastTarget = false;
        }
        var announcer = root.GameObject.AddComponent<T>();
        announcer._announcement = banner;
        announcer._BG = strip;
        announcer._elixir = drop;
        // The slide is measured in screen pixels while the banner lies on a scaled canvas: this much more takes the
        // whole banner, drop included, off either edge down to a third of the reference size.
        announcer._hidePositionX = 1500f;
        // Resting off-screen until the first announcement.
        banner.Transform.LocalPosition = new Vector3(-4000f, 0f, 0f);
        return announcer;
    }

    /// <summary>The ball match's board: the kick-off and goals in big letters, the fireball on its own red band.</summary>
    private static SoccerBallAnnouncer SoccerBoard(RectTransform parent)
    {
        var root = Rect(parent, "SoccerAnnouncer");
        root.StretchToParent();
        var normal = Rect(root, "Normal");
        normal.SizeDelta = new Vector2(1000, 200);
        normal.AnchoredPosition = new Vector2(0, 230);
        var glow = normal.GameObject.AddComponent<Image>();
        glow.Color = new Color(1f, 1f, 1f, 0.18f);
        glow.RaycastTarget = false;
        var label = Text(normal, 120, Color.White);
        var special = Rect(root, "Special");
        special.SizeDelta = new Vector2(1080, 200);
        special.AnchoredPosition = new Vector2(0, 230);
        var band = special.GameObject.AddComponent<Image>();
        band.Color = new Color(0.45f, 0.05f, 0.02f, 0.85f);
        band.RaycastTarget = false;
        var fire = Text(special, 120, Color.FromHex("#FFB03A"));
        var announcer = root.GameObject.AddComponent<SoccerBallAnnouncer>();
        announcer.normalAnnounceTexts.Add(label);
        announcer.normalAnnouncerImages.Add(glow);
        announcer.specialAnnounceText = fire;
        announcer.normalAnnouncerParent = normal.GameObject;
        announcer.specialAnnouncerParent = special.GameObject;
        normal.GameObject.SetActive(false);
        special.GameObject.SetActive(false);
        return announcer;
    }

    private static RectTransform Rect(RectTransform parent, string name) => UiFactory.CreateUiObject(parent.GameObject.Host, name, parent);

    /// <summary>A bold centred line filling <paramref name="parent"/>.</summary>
    private static Label Text(RectTransform parent, float size, Color color)
    {
        var rect = Rect(parent, "Text");
        rect.StretchToParent();
        var label = rect.GameObject.AddComponent<Label>();
        label.FontSize = size;
        label.FontStyle = FontStyles.Bold;
        label.Alignment = TextAlignment.Center;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }
}
