using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Shop;
using Quillfen.Tools;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>
/// The end windows' multiplier roulette, built in code: a fan of three sectors ("x2", "x1.5", "x3" over 10, 25 and
/// 10 of 45 degrees) with its swinging needle above the video button, and on each reward row the "x" label and the
/// counting number that a watched video brings.
/// </summary>
public static class RouletteTemplates
{
    public const float Radius = 280f;

    /// <summary>How far past the arc the sector labels stand.</summary>
    public const float LabelGap = 56f;

    /// <summary>The fan: widths and multipliers in order from the needle's left end.</summary>
    public static readonly (float Width, float Multiplier, Color Color)[] Fan =
    [
        (10f, 2f, Color.FromHex("#F2B632")),
        (25f, 1.5f, Color.FromHex("#3FA34D")),
        (10f, 3f, Color.FromHex("#E0603A")),
    ];

    /// <param name="continueButton">The window's own button, shown (and closing through the roulette) when the roulette is hidden; none for the defeat window.</param>
    public static MultiplierRoulette Add(GameObject root, Window window, Button? continueButton, bool withNext)
    {
        var t = root.Transform;
        var holder = MatchUi.Box(t, "Roulette", new Vector2(0.5f, 0.18f), new Vector2(2 * Radius, Radius + 40), new Vector2(0, (Radius + 40) / 2f));
        var roulette = holder.GameObject.AddComponent<MultiplierRoulette>();
        foreach (var (width, multiplier, _) in Fan) roulette.sectors.Add(new RouletteSector { angleRange = width, multiplier = multiplier });
        switch (window)
        {
            case LevelCompletingWindow win: roulette.levelCompletingWindow = win; break;
            case LevelFailingWindow loss: roulette.levelFailingWindow = loss; break;
            case LevelDrawWindow draw: roulette.levelDrawWindow = draw; break;
        }

        // The fan and the needle turn about the bottom centre of the display.
        var display = MatchUi.Box(holder.Transform, "Display", new Vector2(0.5f, 0.5f), new Vector2(2 * Radius, Radius + 40));
        var fanRoot = MatchUi.Box(display.Transform, "Fan", new Vector2(0.5f, 0f), new Vector2(2 * Radius, Radius));
        fanRoot.Pivot = new Vector2(0.5f, 0f);
        fanRoot.AnchoredPosition = Vector2.Zero;
        var fan = fanRoot.GameObject.AddComponent<Image>();
        fan.Sprite = FanSprite(roulette.totalAngleRange);
        fan.RaycastTarget = false;
        var start = 0f;
        foreach (var (width, multiplier, _) in Fan)
        {
            var mid = (start + width / 2f) / roulette.totalAngleRange;
            var angle = -(mid - 0.5f) * roulette.totalAngleRange * MathF.PI / 180f;
            // Outside the arc, beyond the needle's reach, each over its own sector.
            var at = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * (Radius + LabelGap);
            var label = MatchUi.Text(fanRoot.Transform, "Sector " + RouletteRewardMultiplier.Text(multiplier), RouletteRewardMultiplier.Text(multiplier),
                36, Color.White, new Vector2(0.5f, 0f), new Vector2(96, 50), at);
            label.FontStyle = FontStyles.Bold;
            start += width;
        }
        var needleRoot = MatchUi.Box(display.Transform, "NeedleRoot", new Vector2(0.5f, 0f), new Vector2(10, 10));
        needleRoot.AnchoredPosition = Vector2.Zero;
        var needle = MatchUi.Box(needleRoot.Transform, "Needle", new Vector2(0.5f, 0.5f), new Vector2(14, Radius + 6), default, Color.White);
        needle.Pivot = new Vector2(0.5f, 0f);
        needle.AnchoredPosition = Vector2.Zero;
        MatchUi.Box(needleRoot.Transform, "Hub", new Vector2(0.5f, 0.5f), new Vector2(40, 40), default, MatchUi.Navy);
        roulette.rotationRoot = needleRoot.Transform;
        roulette.multiplier = display.GameObject;

        // Every end window has the video on top and the button that goes on under it; the defeat's own next button stands there.
        var video = MatchUi.Button(t, "VideoButton", "Multiply: watch a video", MatchUi.Gold, new Vector2(0.5f, 0.14f), new Vector2(640, 150));
        var rv = video.GameObject.AddComponent<RewardVideoButton>();
        rv.rvButton = video;
        rv.oneTimeOnly = true;
        rv.rvPlacement = RVPlacement.WinMultiplyReward;
        roulette.RVButton = rv;
        if (withNext)
        {
            var next = MatchUi.Button(t, "NoVideoNextButton", "No, thanks", MatchUi.Grey, new Vector2(0.5f, 0.055f), new Vector2(400, 100));
            next.GetComponentInChildren<Label>(true)!.FontSize = 40;
            roulette.noRVNextButton = next;
            roulette.continueButton = continueButton;
        }
        AddMultipliers(root, roulette);
        return roulette;
    }

    private static void AddMultipliers(GameObject root, MultiplierRoulette roulette)
    {
        if (root.GetComponentInChildren<MatchCurrencyReward>(true) is { } coins)
        {
            var m = coins.GameObject.AddComponent<CoinsRouletteRewardMultiplier>();
            m.coinReward = coins;
            Decorate(m, coins.Label);
            roulette.rouletteRewardMultipliers.Add(m);
        }
        if (root.GetComponentInChildren<MatchTeamTokensReward>(true) is { } tokens)
        {
            var m = tokens.GameObject.AddComponent<TeamTokensRouletteRewardMultiplier>();
            m.teamTokensReward = tokens;
            Decorate(m, tokens.Label);
            roulette.rouletteRewardMultipliers.Add(m);
        }
        if (root.Transform.FindDeep("CubesReward") is { } cubes)
        {
            var m = cubes.GameObject.AddComponent<DioramaCrystalsRouletteRewardMultiplier>();
            Decorate(m, cubes.GameObject.GetComponent<Dioramas.MatchTotalCrystalsRewardLabel>()?.label);
            roulette.rouletteRewardMultipliers.Add(m);
        }
    }

    private static void Decorate(RouletteRewardMultiplier m, Label? amount)
    {
        var row = m.Transform;
        // Beside the amount, or at the row's end where it has none.
        // Between the caption and the amount.
        var at = new Vector2(0.64f, 0.5f);
        // White, so the multiplier's ribbon sprite shows in its own colour.
        var ribbon = MatchUi.Box(row, "MultiplierRibbon", at, new Vector2(116, 70), default, Color.White);
        ribbon.GameObject.SetActive(false);
        m.multiplierLabelRibbon = ribbon.GameObject.GetComponent<Image>();
        m.multiplierLabel = MatchUi.Text(row, "MultiplierLabel", "x1", 44, MatchUi.Ink, at, new Vector2(116, 70));
        m.multiplierLabel.FontStyle = FontStyles.Bold;
        // "x1.5" stays one line inside its ribbon.
        m.multiplierLabel.WordWrapping = false;
        m.multiplierLabel.AutoSize = true;
        m.multiplierLabel.FontSizeMin = 24;
        m.multiplierLabel.FontSizeMax = 44;
        m.multiplierLabel.GameObject.SetActive(false);
        foreach (var (_, multiplier, color) in Fan)
        {
            m.rewardMultiplierStyles[multiplier] = Ribbon(color);
            m.multiplierTextColors[multiplier] = ReadableOn(color);
        }
        if (amount == null) return;
        var count = amount.GameObject.AddComponent<NumberChangeAnimation>();
        count.label = amount;
        count.formatting = "+{0}";
        count.totalTime = 0.8f;
        m.numberChangeAnimation = count;
    }

    /// <summary>Dark ink or white, whichever stands out more against the ribbon.</summary>
    public static Color ReadableOn(Color ribbon) => Contrast(MatchUi.Ink, ribbon) >= Contrast(Color.White, ribbon) ? MatchUi.Ink : Color.White;

    /// <summary>The contrast ratio of two colours from their relative luminances (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        static float Luminance(Color c)
        {
            static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
        }
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static UiSprite Ribbon(Color color)
    {
        var texture = new Texture2D(8, 8, "RouletteRibbon");
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++) texture.SetPixel(x, y, color);
        texture.Apply();
        return new UiSprite("RouletteRibbon", 8, 8) { Texture = texture };
    }

    /// <summary>The fan painted once: each sector's wedge in its colour, the needle's pivot at the bottom centre.</summary>
    // The fan's pixels depend on its width only: painted once per width and shared by every window and game.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Lazy<UiSprite>> Fans = new();

    /// <summary>The fan's sprite for <paramref name="total"/> degrees, painted on first use.</summary>
    public static UiSprite FanSprite(float total) =>
        Fans.GetOrAdd(total, t => new Lazy<UiSprite>(() => PaintFan(t), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static UiSprite PaintFan(float total)
    {
        const int w = (int)(2 * Radius), h = (int)Radius;
        var texture = new Texture2D(w, h, "RouletteFan");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float dx = x + 0.5f - w / 2f, dy = y + 0.5f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // Degrees from straight up, positive to the left, as the needle turns.
                var deg = MathF.Atan2(-dx, dy) * 180f / MathF.PI;
                var v = 0.5f - deg / total;
                var color = new Color(0, 0, 0, 0);
                if (r <= h && r > 24f && v is >= 0f and <= 1f)
                {
                    var start = 0f;
                    foreach (var (width, _, c) in Fan)
                    {
                        var end = start + width / total;
                        if (v <= end) { color = r > h - 4 || MathF.Abs(v - end) * r < 1.5f || MathF.Abs(v - start) * r < 1.5f ? Color.White : c; break; }
                        start = end;
                    }
                }
                texture.SetPixel(x, y, color);
            }
        texture.Apply();
        return new UiSprite("RouletteFan", w, h) { Texture = texture };
    }
}

/// <summary>
/// The defeat's own next button: under the video while the roulette shows, and where the victory has its Continue,
/// at its size, while the roulette is hidden, so the button that goes on stands in one place on every end window.
/// Until it is placed the button is neither drawn nor hit: the window is drawn once before its Starts, and a tap on
/// the button in its first place would land on nothing once it moved.
/// </summary>
public sealed class HiddenRouletteButtonPlace : Behaviour
{
    public MultiplierRoulette? roulette;
    public Vector2 hiddenAnchor;
    public Vector2 hiddenSize;
    public float hiddenFontSize;
    /// <summary>Keeps the button unseen and untouchable until it is placed.</summary>
    public CanvasGroup? hold;
    private bool started;
    private bool placed;

    protected override void Start()
    {
        base.Start();
        started = true;
    }

    // After the window's Starts, so the roulette has decided whether it shows.
    protected override void LateUpdate()
    {
        if (!started || placed) return;
        placed = true;
        if (roulette is { IsHidden: true } && GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = hiddenAnchor;
            rect.SizeDelta = hiddenSize;
            if (GetComponentInChildren<Label>(true) is { } label) label.FontSize = hiddenFontSize;
        }
        if (hold != null)
        {
            hold.Alpha = 1f;
            hold.BlocksRaycasts = true;
        }
    }
}
