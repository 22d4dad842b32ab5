/*
 * Draws the step-up event's ladder and ranks list: tier rows, participants' avatars, coin labels,
 * rank lines and the sprites they share. The static Build and Spawn methods create the objects,
 * and Init or InitPlayer must then fill them with data. For a climb, AnimatePlayerTierUp asks
 * StepUpClimb for a list of legs, and the avatar's Update plays them one after another. At the
 * start of a leg the avatar asks its IStepUpLadder for the next row, moves onto it and reports the
 * coins of the row it left. Rank pictures come from one texture, painted on first use and shared
 * by rows and lines.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>One horizontal move of a climbing avatar: from, to, how long and with which ease.</summary>
public readonly record struct StepUpClimbLeg(float FromX, float ToX, float Duration, Ease Ease);

/// <summary>
/// The legs of a climb over <paramref name="rows"/> rows (the row stood on and the ones above it): the first from the
/// start position out of the row, the middle ones across, the last into the end position; the first and last at
/// the start-and-end speed, the others at the linear one.
/// </summary>
public static class StepUpClimb
{
    /// <summary>
    /// Three rows from 0 to 50 between −300 and 300, at speeds 600 and 1000, give 0 to 300 in 0.5
    /// s, −300 to 300 in 0.6 s and −300 to 50 in about 0.58 s. Both speeds must be above zero, as
    /// they divide the distance.
    /// </summary>
    public static StepUpClimbLeg[] Plan(int rows, float from, float to, float minX, float maxX, float startEndSpeed, float linearSpeed)
    {
        // There is at least one leg, so a climb within a single tier, or a count of zero or less,
        // still moves from start to end.
        var legs = new StepUpClimbLeg[Math.Max(1, rows)];
        for (var i = 0; i < legs.Length; i++)
        {
            var first = i == 0;
            var last = i == legs.Length - 1;
            var sx = first ? from : minX;
            var ex = last ? to : maxX;
            var speed = first || last ? startEndSpeed : linearSpeed;
            // Last is tested before first, so a single leg, which is both, runs straight from
            // start to end and slows into its stop.
            var ease = last ? Ease.OutCubic : first ? Ease.InCubic : Ease.Linear;
            legs[i] = new StepUpClimbLeg(sx, ex, Math.Abs(ex - sx) / speed, ease);
        }
        return legs;
    }

    /// <summary>Where cubes <paramref name="cubes"/> stand inside their tier's row; a tier without width puts them at its start.</summary>
    public static float PositionX(TierCubeThresholdRange range, int cubes, float startX, float endX) =>
        range.blocksRequired <= 0 ? startX : startX + (endX - startX) * ((cubes - range.cubesMin) / (float)range.blocksRequired);

    /// <summary>The coin pile's stage for the shown pot: none for an empty pot, the last one at the pile's limit.</summary>
    public static int CoinPileStage(float displayed, int limit, int stages)
    {
        // With limit 1000 and 4 stages, a pot of 1 gives stage 0, 250 still 0, 251 gives 1, and
        // 1000 or more gives 3. An empty pot leaves −1, and a limit below 1 counts as 1.
        var f = Math.Clamp(displayed / Math.Max(1, limit), 0f, 1f);
        var stage = -1;
        for (var i = 0; i < stages; i++)
            if (f > i / (float)stages) stage = i;
        return stage;
    }
}

/// <summary>
/// The rank pictures of the ladder and the ranks list, drawn in code: a medal per place (gold, silver, bronze, then
/// a plain blue one for every other place), each with a rim and a shine, and an upward chevron per place.
/// </summary>
public static class StepUpRankSprites
{
    /// <summary>
    /// The side in pixels of one square cell of the sheet; the radii and widths of the painted
    /// shapes scale with it, except the arrow's line thickness.
    /// </summary>
    public const int Edge = 96;

    /// <summary>
    /// Drawn at the first read of either list. This mode lets one thread run Draw while others wait
    /// for its result, so a single texture is made.
    /// </summary>
    private static readonly Lazy<(UiSprite[] Medals, UiSprite[] Arrows)> sheet = new(Draw, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyList<UiSprite> Medals => sheet.Value.Medals;

    public static IReadOnlyList<UiSprite> Arrows => sheet.Value.Arrows;

    private static (UiSprite[], UiSprite[]) Draw()
    {
        var colors = StepUpLook.TierBadges;
        var count = colors.Length;
        // Medals fill the first half of the strip and arrows the second. Four colours give 8
        // cells, which makes the strip 768 by 96 pixels.
        var width = Edge * count * 2;
        var pixels = new Color[width * Edge];
        for (var i = 0; i < count; i++)
        {
            PaintMedal(pixels, width, i * Edge, colors[i]);
            PaintArrow(pixels, width, (count + i) * Edge, colors[i]);
        }
        var texture = new Texture2D(width, Edge, "StepUpRanks") { FilterMode = FilterMode.Bilinear };
        texture.SetPixels(pixels);
        texture.Apply();
        // Cuts a cell as fractions of the strip's width: cell 4, the first arrow of four colours,
        // starts at 4 × 96 / 768 = 0.5 and is 0.125 wide.
        UiSprite Cut(string name, int cell) => new(name, Edge, Edge) { UvRect = new Rect((float)cell * Edge / width, 0f, (float)Edge / width, 1f), Texture = texture };
        // Both arrays keep the order of the colours, so one badge index picks the matching medal
        // and arrow.
        return (Enumerable.Range(0, count).Select(i => Cut("StepUpRank" + (i + 1), i)).ToArray(),
            Enumerable.Range(0, count).Select(i => Cut("StepUpRankArrow" + (i + 1), count + i)).ToArray());
    }

    /// <summary>
    /// Darkens below 1 and lightens above it, with channels clamped to 1. The alpha is set to 1,
    /// and the painters put in their own.
    /// </summary>
    private static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), 1f);

    // A disc with a darker rim and a lighter upper-left shine; the place's number is written over it.
    private static void PaintMedal(Color[] pixels, int width, int x0, Color color)
    {
        // The disc's radius is 44.16 pixels, and the darker rim starts at 36.48.
        const float r = Edge * 0.46f, rim = Edge * 0.38f;
        // The centre is 47.5, between the two middle pixels, which keeps the shape symmetric over
        // the even width.
        var c = (Edge - 1) / 2f;
        for (var y = 0; y < Edge; y++)
            for (var x = 0; x < Edge; x++)
            {
                float dx = x - c, dy = y - c;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Softens the edge over one pixel: the alpha is 1 up to a distance of 43.66, 0.5
                // at 44.16 and 0 from 44.66 on.
                var alpha = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (alpha <= 0f) continue;
                // The shine grows towards small x and y, the upper left, and is zero on the
                // opposite half. On the diagonal at the rim's inner edge the factor is about 1.18,
                // its highest value.
                var fill = d > rim ? Shade(color, 0.7f) : Shade(color, 1f + 0.25f * Math.Clamp((-dx - dy) / (2f * rim), 0f, 1f));
                pixels[y * width + x0 + x] = new Color(fill.R, fill.G, fill.B, alpha);
            }
    }

    // A thick upward chevron with a darker outline.
    private static void PaintArrow(Color[] pixels, int width, int x0, Color color)
    {
        var c = (Edge - 1) / 2f;
        for (var y = 0; y < Edge; y++)
            for (var x = 0; x < Edge; x++)
            {
                // Distance from the chevron's centre line: two arms from the tip at the top down to the sides.
                var u = MathF.Abs(x - c) / (Edge * 0.42f);
                // The height above the bottom, turned round because row 0 of the pixels is the
                // top.
                var v = (Edge - 1 - y) / (float)Edge;
                // Ends the arms about 40 pixels to either side of the centre.
                if (u > 1f) continue;
                // The centre line falls from 0.82 of the height at the tip to 0.27 at the ends of
                // the arms.
                var line = 0.82f - 0.55f * u;
                var d = MathF.Abs(v - line) * Edge;
                // Measured straight up and down, not across the arm: the fill reaches 11 pixels
                // from the centre line and the outline 15.
                if (d > 15f) continue;
                var fill = d > 11f ? Shade(color, 0.65f) : color;
                // Full alpha up to a distance of 14.5, then down to 0.5 at 15, where the shape is
                // cut.
                pixels[y * width + x0 + x] = new Color(fill.R, fill.G, fill.B, Math.Clamp(15.5f - d, 0f, 1f));
            }
    }
}

/// <summary>The code-drawn look of the event: colours, the disc and coin sprites.</summary>
internal static class StepUpLook
{
    public static readonly Color Panel = Color.FromHex("#1B2F6B");
    public static readonly Color Row = Color.FromHex("#24408C");
    public static readonly Color RowPlayer = Color.FromHex("#3C61C7");
    public static readonly Color Gold = Color.FromHex("#FFC629");
    public static readonly Color Purple = Color.FromHex("#6A3FC9");
    /// <summary>
    /// Its length sets how many medals and arrows are drawn. BadgeIndex returns up to 3, so the
    /// fourth entry is the one that ranks from 4 on share.
    /// </summary>
    public static readonly Color[] TierBadges = [Color.FromHex("#FFC629"), Color.FromHex("#C9D3E0"), Color.FromHex("#D9894A"), Color.FromHex("#5C7BD6")];

    public static UiSprite Disc => Ombrell.Ui.HomeIconSheet.Shared.Get("dot");

    public static UiSprite Coin => CurrencyIconSheet.Shared.Get(CurrencyIconSheet.SpriteName(StepUpController.CoinCurrency, false, Ombrell.Wallet.CurrencySize.Medium));

    /// <summary>The sound and haptic of coins dropping at a row: stronger for the player's own climb.</summary>
    public static void CoinDrop(Ombrell.Feedbacks.GameFeedbacks? feedbacks, string sound, bool isByPlayer)
    {
        try
        {
            // The sound goes first, so if it throws, the haptic is left out as well. Null
            // feedbacks do nothing.
            feedbacks?.PlaySound(sound);
            feedbacks?.Haptic(isByPlayer ? Ombrell.Feedbacks.EmphasisVibrationType.Medium : Ombrell.Feedbacks.EmphasisVibrationType.Light);
        }
        catch (InvalidOperationException)
        {
            // Feedbacks that were never set up stay silent.
        }
    }

    /// <summary>Rule of the rows' and lines' badges: the top three their own, every other the fourth.</summary>
    public static int BadgeIndex(int rank)
    {
        // Ranks 1, 2 and 3 give 0, 1 and 2, and 4 or more gives 3. A rank of 0 or less falls to
        // index 0, so the result stays within the four badges.
        var k = Math.Min(rank, 4);
        return k < 2 ? 0 : k - 1;
    }
}

/// <summary>A tier row of the ladder: its number badge, the player's highlight, the avatars standing on it and the coin labels it drops.</summary>
public sealed class StepUpTierLineController : Behaviour
{
    /// <summary>
    /// The row itself is built 10 units shorter than this, which leaves a gap when rows are placed
    /// at this spacing.
    /// </summary>
    public const float Height = 170f;

    public Label? tierNumberText;
    /// <summary>
    /// A list of the row's own, filled from the shared sheet: changing it affects no other row,
    /// while the sprites in it are the same objects.
    /// </summary>
    public List<UiSprite> tierRanksSprites = new(StepUpRankSprites.Medals);
    public List<UiSprite> tierRanksArrowSprites = new(StepUpRankSprites.Arrows);
    public Image? tierRankImage;
    public Image? tierRankArrowImage;
    public Image? playerBg;
    public GameObject? stepUpBadge;
    public RectTransform? coinAnimationParent;
    public RectTransform? avatarParent;
    /// <summary>
    /// Read back by a climbing avatar to find the cube range of the row it stands on, so Init must
    /// run before a climb reaches the row.
    /// </summary>
    public int tierNumber;
    public bool isHasPlayer;
    /// <summary>
    /// Seconds left of the jolt; zero or less means the number is at rest.
    /// </summary>
    private float punch;
    /// <summary>
    /// The number's resting place, valid once a jolt has started.
    /// </summary>
    private Vector2 numberHome;

    /// <summary>
    /// Writes the same set of parts on each call, so a row can be given another tier later. Parts
    /// that are null are skipped, and a badge index past a sprite list leaves the old picture.
    /// </summary>
    public void Init(int tier, int tierRank, bool hasPlayer, bool isInNotificationWindow)
    {
        tierNumber = tier;
        isHasPlayer = hasPlayer;
        if (tierNumberText != null) tierNumberText.Text = tier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var index = StepUpLook.BadgeIndex(tierRank);
        if (tierRankImage != null && index < tierRanksSprites.Count) tierRankImage.Sprite = tierRanksSprites[index];
        if (tierRankArrowImage != null && index < tierRanksArrowSprites.Count) tierRankArrowImage.Sprite = tierRanksArrowSprites[index];
        if (playerBg != null) playerBg.GameObject.SetActive(hasPlayer);
        stepUpBadge?.SetActive(isInNotificationWindow);
    }

    /// <summary>The number jolts as coins drop from the row.</summary>
    public void MakeSparkEffect()
    {
        if (tierNumberText == null) return;
        // The home is recorded only at rest. During a jolt the number is displaced, and recording
        // that place would make it drift with repeated drops.
        if (punch <= 0) numberHome = tierNumberText.RectTransform.AnchoredPosition;
        punch = 0.15f;
    }

    protected override void Update()
    {
        base.Update();
        if (punch <= 0 || tierNumberText == null) return;
        punch -= Host.Time.UnscaledDeltaTime;
        // The swing shrinks from 10 units towards 0 as the time runs out. In the last frame the
        // shake is exactly 0, which puts the number back on its home.
        var shake = punch > 0 ? MathF.Sin(punch * 130f) * 10f * (punch / 0.15f) : 0f;
        tierNumberText.RectTransform.AnchoredPosition = numberHome + new Vector2(shake, -shake);
    }

    /// <summary>
    /// Creates the row's parts and links them to the fields, but shows no tier yet: Init sets the
    /// number, pictures and highlight.
    /// </summary>
    internal static StepUpTierLineController Build(EngineHost host, Transform parent, float width, float avatarsStartX)
    {
        var rect = UiFactory.CreateUiObject(host, "TierRow", parent);
        rect.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(width, Height - 10), Vector2.Zero);
        LobbyUi.Fill(rect, StepUpLook.Row, raycast: false);
        var line = rect.GameObject.AddComponent<StepUpTierLineController>();
        var bg = LobbyUi.Stretched(host, "PlayerBg", rect.Transform);
        line.playerBg = LobbyUi.Fill(bg, StepUpLook.RowPlayer, raycast: false);
        // The tier's track: a rail from the bottom of the tier (left) to its top (right).
        var rail = LobbyUi.Rect(host, "Rail", rect.Transform, new Vector2(0.5f), new Vector2(width - 260, 10), new Vector2(90, -40));
        LobbyUi.Fill(rail, Color.FromHex("#17285A"), raycast: false);
        var badge = LobbyUi.Icon(host, "TierBadge", rect.Transform, new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(75, 0));
        line.tierRankImage = badge;
        line.tierRankArrowImage = LobbyUi.Icon(host, "TierArrow", rect.Transform, new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(155, 36));
        // Uses the same anchor and offset as the tier badge, so the two must be moved together for
        // the number to stay on its medal.
        line.tierNumberText = LobbyUi.Text(host, "TierNumber", LobbyUi.Rect(host, "TierNumberRect", rect.Transform, new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(75, 0)).Transform,
            "1", 56, LobbyUi.Ink);
        var flag = LobbyUi.Rect(host, "StepUpBadge", rect.Transform, new Vector2(1f, 1f), new Vector2(150, 44), new Vector2(-85, -26));
        LobbyUi.Fill(flag, StepUpLook.Purple, raycast: false);
        LobbyUi.KeyText(host, "Label", flag.Transform, "StepUp.Title", 28, Color.White);
        line.stepUpBadge = flag.GameObject;
        line.coinAnimationParent = LobbyUi.Rect(host, "Coins", rect.Transform, new Vector2(0.5f), new Vector2(10, 10), new Vector2(0, 20));
        var avatars = UiFactory.CreateUiObject(host, "Avatars", rect.Transform);
        avatars.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(10, 10), new Vector2(0, 5));
        line.avatarParent = avatars;
        _ = avatarsStartX;
        return line;
    }
}

/// <summary>A "+N" label that rises from a row and fades, then removes itself.</summary>
public sealed class StepUpTierCoinPanelAnimation : Behaviour
{
    /// <summary>
    /// Seconds from spawn to removal; the fade below is measured against it.
    /// </summary>
    public const float Life = 1.2f;

    public Label? myText;
    private float age;

    public void SetText(int val)
    {
        if (myText != null) myText.Text = "+" + val.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        base.Update();
        age += Host.Time.UnscaledDeltaTime;
        var rect = GameObject.GetRectTransform();
        // Rises 90 units a second from 20, reaching 128 at the end of its life. The x is read
        // back, so a sideways place given after the spawn is kept.
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 20 + age * 90f);
        // Opaque for the first third of its life, 0.4 s, then fading evenly: the alpha is 0.5 at
        // 0.8 s and 0 at 1.2 s.
        if (myText != null) myText.Color = new Color(myText.Color.R, myText.Color.G, myText.Color.B, Math.Clamp(1.5f - age / Life * 1.5f, 0f, 1f));
        if (age >= Life) OnAnimationEnd();
    }

    /// <summary>
    /// Removes the whole label object, with its coin and text.
    /// </summary>
    public void OnAnimationEnd() => Destroy(GameObject);

    internal static StepUpTierCoinPanelAnimation Spawn(EngineHost host, Transform parent, int val)
    {
        var rect = LobbyUi.Rect(host, "CoinLabel", parent, new Vector2(0.5f), new Vector2(260, 70), new Vector2(0, 20));
        var coin = LobbyUi.Icon(host, "Coin", rect.Transform, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(40, 0));
        coin.Sprite = StepUpLook.Coin;
        var label = rect.GameObject.AddComponent<StepUpTierCoinPanelAnimation>();
        label.myText = LobbyUi.Text(host, "Text", LobbyUi.Rect(host, "TextRect", rect.Transform, new Vector2(0.6f, 0.5f), new Vector2(180, 70)).Transform, "", 48, StepUpLook.Gold);
        // Must follow the assignment of myText, because SetText does nothing while the label is
        // null.
        label.SetText(val);
        return label;
    }
}

/// <summary>Where a climbing avatar stands: the window that shows it (a ladder of rows), asked for rows and told of coins.</summary>
public interface IStepUpLadder
{
    /// <summary>
    /// The left and right ends of a full crossing of a row. They must differ, since the avatar
    /// divides by their distance to work out its cubes.
    /// </summary>
    float AnimationMinX { get; }
    float AnimationMaxX { get; }

    /// <summary>The row of a tier, null outside the ladder.</summary>
    StepUpTierLineController? RowOf(int tier);

    /// <summary>A climber entered <paramref name="row"/> from the row below: the coins of the row left drop into the pot.</summary>
    void AddCoinsToNextTarget(int val, StepUpTierLineController from, bool isByPlayer, StepUpTierLineController row, string rankText);

    /// <summary>
    /// Called before the avatar changes its row and parent, so GetConnectedTier still answers the
    /// row being left. It is not called for a tier that has no row.
    /// </summary>
    void OnLegStarted(StepUpAvatarController avatar, StepUpTierLineController row);
}

/// <summary>
/// A participant's avatar: a coloured disc with the initial, its rank badge and name, standing on a tier row at its
/// progress inside the tier; it climbs from its shown values to its current ones leg by leg.
/// </summary>
public sealed class StepUpAvatarController : Behaviour
{
    /// <summary>
    /// Both speeds are in units per second and are read when a climb is planned, so a change takes
    /// effect with the next climb.
    /// </summary>
    public float animationStartEndSpeed = 600f;
    public float animationLinearSpeed = 1000f;
    /// <summary>
    /// The cubes that fit the place shown: the past count after InitPlayer, an estimate during a
    /// climb and the exact current count at its end.
    /// </summary>
    public int simulatedCubesInAnimation;
    public Image? image;
    public Image? border;
    public Label? initialText;
    public Label? rankText;
    public GameObject? rankPanel;
    public Label? nameText;
    public bool isInRanksScreen;
    public bool isAnimating;
    /// <summary>
    /// The row the avatar stands on; null in the ranks list, which has no rows.
    /// </summary>
    public StepUpTierLineController? connectedstepUpTierLineController;
    /// <summary>
    /// Null stands for the player, here and in the controller's getters that take it.
    /// </summary>
    public StepUpBotData? stepUpBotData;
    private StepUpController? controller;
    private IStepUpLadder? ladder;
    private StepUpClimbLeg[] legs = [];
    /// <summary>
    /// The leg being played, −1 while the climb still waits for its first one.
    /// </summary>
    private int leg = -1;
    private float legTime;
    private float delay;
    /// <summary>
    /// The tier the climb began on; leg i plays on the row of tier fromTier + i.
    /// </summary>
    private int fromTier;
    /// <summary>
    /// Starts at a value no real rank has, so the first rank is written.
    /// </summary>
    private int shownRank = int.MinValue;

    public bool IsPlayer => stepUpBotData == null;

    public StepUpTierLineController? GetConnectedTier() => connectedstepUpTierLineController;

    public string GetRankText() => rankText?.Text ?? "";

    public void InitPlayer(StepUpController stepUp, StepUpBotData? bot, float rectScale, StepUpTierLineController? row, float startX, float endX, bool ranksScreen,
        string playerName, string playerAvatarId)
    {
        controller = stepUp;
        stepUpBotData = bot;
        isInRanksScreen = ranksScreen;
        if (ranksScreen) rankPanel?.SetActive(false);
        connectedstepUpTierLineController = row;
        // Multiplies the scale already set, so a builder's own scale survives a factor of 1, and
        // calling again with another factor scales once more.
        GameObject.Transform.LocalScale *= rectScale;
        var name = bot?.botName ?? playerName;
        if (nameText != null)
        {
            nameText.Text = name;
            // Rivals on the ladder go unnamed and the ranks list names them on the line itself.
            nameText.GameObject.SetActive(!ranksScreen && bot == null);
        }
        // An empty name shows a question mark, since there is no first letter to take.
        if (initialText != null) initialText.Text = name.Length > 0 ? name[..1].ToUpperInvariant() : "?";
        if (border != null) border.Color = bot == null ? StepUpLook.Gold : Color.FromHex("#0E1A40");
        simulatedCubesInAnimation = stepUp.GetPlayerPastCubes(bot);
        var avatar = bot != null ? stepUp.AvatarOf(bot) : stepUp.Avatars.GetBy(playerAvatarId);
        if (image != null) image.Color = avatar.color;
        UpdateRankeText(stepUp.GetPlayerRank(bot));
        // Without a row the avatar keeps the position its builder gave it.
        if (row != null)
        {
            // Places the avatar by its past tier and cubes, not the current ones, so that a
            // following climb starts from where it is seen to stand.
            var past = stepUp.GetPlayerPastTier(bot);
            var x = StepUpClimb.PositionX(stepUp.GetTierCubesThresholdRange(past), stepUp.GetPlayerPastCubes(bot), startX, endX);
            GameObject.GetRectTransform().AnchoredPosition = new Vector2(x, 0);
        }
    }

    public void UpdateRankeText(int rank)
    {
        // The ranks are renumbered ten times a second while climbs run: only a change writes a text.
        if (rank == shownRank || rankText == null) return;
        // Remembered only when a label exists, so a rank that arrived without one is still written
        // once there is a label.
        shownRank = rank;
        rankText.Text = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the climb from the shown tier and cubes to the current ones after <paramref name="delayBeforeStart"/> seconds.</summary>
    public void AnimatePlayerTierUp(IStepUpLadder window, float startX, float endX, float delayBeforeStart)
    {
        // InitPlayer must have run, as it supplies the controller; otherwise no climb starts.
        if (controller == null) return;
        ladder = window;
        isAnimating = true;
        fromTier = controller.GetPlayerPastTier(stepUpBotData);
        // A current tier below the past one is raised to it, so a climb never goes down the rows
        // and the row count is at least 1.
        var toTier = Math.Max(fromTier, controller.GetPlayerCurrentTier(stepUpBotData));
        var from = StepUpClimb.PositionX(controller.GetTierCubesThresholdRange(fromTier), controller.GetPlayerPastCubes(stepUpBotData), startX, endX);
        var to = StepUpClimb.PositionX(controller.GetTierCubesThresholdRange(toTier), controller.GetPlayerCurrentCubes(stepUpBotData), startX, endX);
        // From tier 2 to tier 4 this asks for 3 rows: the one stood on and the two above it.
        legs = StepUpClimb.Plan(toTier - fromTier + 1, from, to, window.AnimationMinX, window.AnimationMaxX, animationStartEndSpeed, animationLinearSpeed);
        // The first leg is not started here but in Update, once the delay has run out.
        leg = -1;
        legTime = 0;
        delay = delayBeforeStart;
    }

    protected override void Update()
    {
        base.Update();
        if (!isAnimating || ladder == null || controller == null) return;
        var dt = Host.Time.UnscaledDeltaTime;
        if (delay > 0)
        {
            // The frame that uses up the delay does not move the avatar; the climb begins in the
            // next one.
            delay -= dt;
            return;
        }
        if (leg < 0) StartLeg(0);
        legTime += dt;
        var current = legs[leg];
        // A leg without length has duration 0 and counts as finished at once, which also avoids
        // dividing by zero.
        var t = current.Duration <= 0 ? 1f : Math.Clamp(legTime / current.Duration, 0f, 1f);
        var x = current.FromX + (current.ToX - current.FromX) * Engine.Tweens.EaseFunctions.Evaluate(current.Ease, t);
        GameObject.GetRectTransform().AnchoredPosition = new Vector2(x, 0);
        UpdateMyVisualRank(x);
        if (t < 1f) return;
        // At most one leg ends per frame. StartLeg sets the leg's time back to 0, so time left
        // over from the finished leg is not carried on.
        if (leg + 1 < legs.Length)
        {
            StartLeg(leg + 1);
            return;
        }
        isAnimating = false;
        // Replaces the rounded estimate with the true count once the last leg is done.
        simulatedCubesInAnimation = controller.GetPlayerCurrentCubes(stepUpBotData);
    }

    private void StartLeg(int index)
    {
        leg = index;
        legTime = 0;
        var row = ladder!.RowOf(fromTier + index);
        // A tier outside the ladder has no row: the avatar stays on its old one and drops no
        // coins, while the leg's time still runs.
        if (row == null) return;
        // Kept before the field is overwritten below, because the coins drop from the row being
        // left.
        var previous = connectedstepUpTierLineController;
        ladder.OnLegStarted(this, row);
        connectedstepUpTierLineController = row;
        // The first leg leaves no row, so it pays nothing. In a climb from tier 2, leg 1 enters
        // tier 3 and drops the coins of tier 2.
        if (index >= 1 && previous != null)
            ladder.AddCoinsToNextTarget(controller!.GetCoinsToAddInTier(fromTier + index - 1), previous, IsPlayer, row, GetRankText());
        if (row.avatarParent != null) GameObject.Transform.SetParent(row.avatarParent.Transform, false);
        // Set after the change of parent, because the position is relative to the new row.
        GameObject.GetRectTransform().AnchoredPosition = new Vector2(legs[index].FromX, 0);
    }

    private void UpdateMyVisualRank(float x)
    {
        if (connectedstepUpTierLineController == null || controller == null || ladder == null) return;
        var range = controller.GetTierCubesThresholdRange(connectedstepUpTierLineController.tierNumber);
        var span = ladder.AnimationMaxX - ladder.AnimationMinX;
        // Turns the place into cubes in proportion to the crossing: x 0 between −300 and 300, in a
        // tier of 100 to 200, gives 150. Fractions are rounded down.
        simulatedCubesInAnimation = range.cubesMin + (int)MathF.Floor((x - ladder.AnimationMinX) / span * (range.cubesMax - range.cubesMin));
    }

    internal static StepUpAvatarController Build(EngineHost host, Transform parent, string name = "Avatar")
    {
        var rect = LobbyUi.Rect(host, name, parent, new Vector2(0.5f), new Vector2(140, 140));
        var avatar = rect.GameObject.AddComponent<StepUpAvatarController>();
        var ring = LobbyUi.Icon(host, "Border", rect.Transform, new Vector2(0.5f), new Vector2(140, 140));
        ring.Sprite = StepUpLook.Disc;
        ring.PreserveAspect = false;
        avatar.border = ring;
        // The disc is 116 wide inside a ring of 140, which leaves a border of 12 on each side for
        // the player's gold or the rivals' dark colour.
        var disc = LobbyUi.Icon(host, "Image", rect.Transform, new Vector2(0.5f), new Vector2(116, 116));
        disc.Sprite = StepUpLook.Disc;
        disc.PreserveAspect = false;
        avatar.image = disc;
        avatar.initialText = LobbyUi.Text(host, "Initial", LobbyUi.Rect(host, "InitialRect", rect.Transform, new Vector2(0.5f), new Vector2(116, 116)).Transform, "", 64, LobbyUi.Ink);
        var badge = LobbyUi.Icon(host, "RankPanel", rect.Transform, new Vector2(1f, 1f), new Vector2(64, 64), new Vector2(-12, -12));
        badge.Sprite = StepUpLook.Disc;
        badge.PreserveAspect = false;
        badge.Color = StepUpLook.Purple;
        avatar.rankPanel = badge.GameObject;
        avatar.rankText = LobbyUi.Text(host, "Rank", badge.RectTransform.Transform, "", 34, Color.White);
        avatar.nameText = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", rect.Transform, new Vector2(0.5f, 0f), new Vector2(260, 50), new Vector2(0, -22)).Transform,
            "", 36, Color.White);
        return avatar;
    }
}

/// <summary>A line of the ranks list: the rank, the participant, and the coins and share it would take, or the tier it must reach.</summary>
public sealed class StepUpRankLineController : Behaviour
{
    public const float Height = 130f;

    public StepUpAvatarController? stepUpAvatarController;
    public Label? rankNumberText;
    public GameObject? coinTextPanel;
    public Label? coinText;
    public GameObject? tier2NotReachedPanel;
    public Label? tierNotReachedText;
    public Label? percentageText;
    public List<UiSprite> ranksSprites = new(StepUpRankSprites.Medals);
    public Image? rankImage;
    public GameObject? playerBg;
    public Label? participantName;

    /// <summary>
    /// isCanEarnCoins shows either the coins and share or the tier still to reach. The texts of
    /// both panels are written in either case, so the hidden one is up to date too.
    /// </summary>
    public void Init(StepUpController controller, int rank, int tierRank, StepUpBotData? bot, float percentageAmount, int coinsAmount, bool isCanEarnCoins,
        int minTierForRewards, string playerName, string playerAvatarId)
    {
        var n = System.Globalization.CultureInfo.InvariantCulture;
        if (rankNumberText != null) rankNumberText.Text = rank.ToString(n);
        // The var pattern matches any value and serves only to name the badge index for the bounds
        // check.
        if (rankImage != null && StepUpLook.BadgeIndex(tierRank) is var index && index < ranksSprites.Count) rankImage.Sprite = ranksSprites[index];
        playerBg?.SetActive(bot == null);
        coinTextPanel?.SetActive(isCanEarnCoins);
        tier2NotReachedPanel?.SetActive(!isCanEarnCoins);
        if (coinText != null) coinText.Text = coinsAmount.ToString(n);
        // At most two decimals and none when not needed: 12.5 gives "12.5%" and 30 gives "30%".
        if (percentageText != null) percentageText.Text = percentageAmount.ToString("0.##", n) + "%";
        if (tierNotReachedText != null)
            tierNotReachedText.Text = Zentil.Distribution.Localization.GetTranslation("StepUp.TierNotReached").Replace("{0}", minTierForRewards.ToString(n), StringComparison.Ordinal);
        if (participantName != null) participantName.Text = bot?.botName ?? playerName;
        // Passes no row and a factor of 1, so the avatar keeps the position and the scale that
        // Build gave it.
        stepUpAvatarController?.InitPlayer(controller, bot, 1f, null, 0, 0, true, playerName, playerAvatarId);
    }

    internal static StepUpRankLineController Build(EngineHost host, Transform parent, float width)
    {
        var rect = UiFactory.CreateUiObject(host, "RankLine", parent);
        rect.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(width, Height - 10), Vector2.Zero);
        LobbyUi.Fill(rect, StepUpLook.Row, raycast: false);
        var line = rect.GameObject.AddComponent<StepUpRankLineController>();
        var bg = LobbyUi.Stretched(host, "PlayerBg", rect.Transform);
        LobbyUi.Fill(bg, StepUpLook.RowPlayer, raycast: false);
        line.playerBg = bg.GameObject;
        line.rankImage = LobbyUi.Icon(host, "RankBadge", rect.Transform, new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(65, 0));
        line.rankNumberText = LobbyUi.Text(host, "Rank", LobbyUi.Rect(host, "RankRect", rect.Transform, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(65, 0)).Transform,
            "", 44, LobbyUi.Ink);
        var avatarSlot = LobbyUi.Rect(host, "AvatarSlot", rect.Transform, new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(185, 0));
        line.stepUpAvatarController = StepUpAvatarController.Build(host, avatarSlot.Transform);
        line.stepUpAvatarController.GameObject.GetRectTransform().SizeDelta = new Vector2(100, 100);
        line.stepUpAvatarController.nameText?.GameObject.SetActive(false);
        // Shrinks the 140-wide avatar to about 100 units, the size of its slot.
        line.stepUpAvatarController.Transform.LocalScale = new Vector3(0.72f);
        line.participantName = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", rect.Transform, new Vector2(0f, 0.5f), new Vector2(300, 80), new Vector2(400, 0)).Transform,
            "", 42, Color.White, TextAlignment.Left);
        var coins = LobbyUi.Rect(host, "CoinPanel", rect.Transform, new Vector2(1f, 0.5f), new Vector2(330, 90), new Vector2(-185, 0));
        line.coinTextPanel = coins.GameObject;
        var coin = LobbyUi.Icon(host, "Coin", coins.Transform, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(40, 0));
        coin.Sprite = StepUpLook.Coin;
        line.coinText = LobbyUi.Text(host, "Coins", LobbyUi.Rect(host, "CoinsRect", coins.Transform, new Vector2(0.4f, 0.5f), new Vector2(150, 80)).Transform, "", 42, StepUpLook.Gold);
        line.percentageText = LobbyUi.Text(host, "Share", LobbyUi.Rect(host, "ShareRect", coins.Transform, new Vector2(0.85f, 0.5f), new Vector2(110, 80)).Transform, "", 34, Color.White);
        // Takes the same place and size as the coin panel, which works because Init shows one of
        // the two at a time.
        var notReached = LobbyUi.Rect(host, "NotReached", rect.Transform, new Vector2(1f, 0.5f), new Vector2(330, 90), new Vector2(-185, 0));
        line.tier2NotReachedPanel = notReached.GameObject;
        line.tierNotReachedText = LobbyUi.Text(host, "Text", notReached.Transform, "", 34, Color.FromHex("#AAB6D8"));
        return line;
    }
}
