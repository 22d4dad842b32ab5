/*
 * Assembles UI object trees in code and hands their parts to components through public fields.
 * Register stores a builder under each path, and the windows' builders go through BuildReveal,
 * which looks the two prize views up again by path, so Register has to run before a window or
 * reveal is built. Children are added back to front: what is created later lies over what came
 * before and gets taps first, so the order of the calls is part of the layout. The components
 * receive references to the same objects, and several objects are wired into more than one field.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;
using static Quillfen.Tesquo.CardsScreen.CardsScreenTemplates;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The pack windows built in code: the prizes window with its pack picture, both reveals and the effects'
/// layers, the instant prize window, and the card and currency prize views.
/// </summary>
public static class PrizeTemplates
{
    public const string WindowsFolder = "Windows/";
    public const string ViewsFolder = "Packs/";
    /// <summary>
    /// Used both to register the view and to find it again in Views; it also serves as the marker
    /// Register checks for an earlier run.
    /// </summary>
    public const string CardsPrizeViewPath = ViewsFolder + nameof(CardsPrizeView);
    public const string CurrencyPrizeViewPath = ViewsFolder + nameof(CurrencyPrizeView);

    /// <summary>
    /// Three cells and two gaps of 24 take 948 of the grid's 1000 width, and two rows take 864 of
    /// its 900 height. A larger cell has to be checked against both.
    /// </summary>
    public static readonly Vector2 CellSize = new(300, 420);
    /// <summary>
    /// The large prize's frame. The prize views stretch to their parent, so one template fills this
    /// frame as well as a grid cell.
    /// </summary>
    public static readonly Vector2 FrameSize = new(440, 600);
    public static readonly Color Background = Color.FromHex("#10204F");
    public static readonly Color Pattern = Color.FromHex("#16306B");

    /// <summary>
    /// Can be called again for the same host: the first path stands for the whole set, so a repeat
    /// call returns before registering anything. A new template belongs below that check, and a
    /// path registered elsewhere under the card view's name would skip the rest.
    /// </summary>
    public static void Register(EngineHost host)
    {
        var templates = host.Templates();
        if (templates.Get(CardsPrizeViewPath) != null) return;
        templates.Register(CardsPrizeViewPath, root => BuildCardView(host, root));
        templates.Register(CurrencyPrizeViewPath, root => BuildCurrencyView(host, root));
        var windows = host.WindowTemplates();
        windows.Register<PrizesWindow>(WindowsFolder + nameof(PrizesWindow), (root, w) => BuildPrizesWindow(host, root, w));
        windows.Register<InstantPrizeWindow>(WindowsFolder + nameof(InstantPrizeWindow), (root, w) => BuildInstantWindow(host, root, w));
        windows.Register<PackPickerWindow>(PackPickerWindow.TemplatePath, (root, w) => PackPickerWindow.Build(host, root, w));
        Shop.ReviveWinStreakWindow.Register(host);
        windows.Register<HomePackInfoWindow>(HomePackInfoWindow.TemplatePath, (root, w) => HomePackInfoWindow.Build(host, root, w));
        windows.Register<KeepBoosterPopup>(KeepBoosterPopup.TemplatePath, (root, w) => KeepBoosterPopup.Build(host, root, w));
        windows.Register<AllPacksAreReadyToOpenWindow>(AllPacksAreReadyToOpenWindow.TemplatePath, (root, w) => AllPacksAreReadyToOpenWindow.Build(host, root, w));
    }

    /// <summary>
    /// Builds a new dictionary per reveal. The null-forgiving lookups rely on Register having
    /// stored both views; prize types other than these two get no entry.
    /// </summary>
    private static Dictionary<PrizeType, Template> Views(EngineHost host) => new()
    {
        [PrizeType.Cards] = host.Templates().Get(CardsPrizeViewPath)!,
        [PrizeType.Currency] = host.Templates().Get(CurrencyPrizeViewPath)!,
    };

    // ---- the prizes window ----

    private static void BuildPrizesWindow(EngineHost host, GameObject root, PrizesWindow window)
    {
        var rect = root.GetRectTransform();
        rect.StretchToParent();
        window.bgImage = LobbyUi.Fill(rect, Background);
        var pattern = LobbyUi.Stretched(host, "BgPattern", rect.Transform);
        // Nine stripes with centres from -1000 (i = 0) through 0 (i = 4) to 1000 (i = 8). Turned
        // by 25 degrees they stand about 227 apart, which leaves some 87 of background between
        // stripes 140 wide.
        for (var i = 0; i < 9; i++)
        {
            var stripe = LobbyUi.Rect(host, "Stripe" + i, pattern.Transform, new Vector2(0.5f), new Vector2(140, 2600), new Vector2(-1000 + i * 250, 0));
            stripe.Transform.LocalRotation = EulerMath.FromEuler(0, 0, 25);
            LobbyUi.Fill(stripe, Pattern, raycast: false);
        }
        // Starts fully transparent and takes no taps. Its place after the pattern and before the
        // glow means that darkening it covers the background but not the pack.
        var fade = LobbyUi.Stretched(host, "BlackFade", rect.Transform);
        var blackFade = LobbyUi.Fill(fade, new Color(0, 0, 0, 0), raycast: false);

        var glow = LobbyUi.Rect(host, "PackGlow", rect.Transform, new Vector2(0.5f), new Vector2(700, 700), new Vector2(0, 330));
        Rounded(glow, CardScreenArt.Of(host), new Color(1f, 0.85f, 0.4f, 0.35f), raycast: false);
        // The same glow object is also given to the plain content as _packGlowParent below, so the
        // window and that content both act on one object.
        window.maskedBgItems = glow.GameObject;

        var packPicture = LobbyUi.Rect(host, "PackPicture", rect.Transform, new Vector2(0.5f), new Vector2(640, 640), new Vector2(0, 330));
        var raw = packPicture.GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var stage = LobbyUi.Stretched(host, "PackStageHolder", packPicture.Transform).GameObject.AddComponent<PackModelStage>();
        // The stage gets its picture here, before its Animator is read for the two contents
        // further down.
        stage.Init(raw);
        // A sibling of the picture at the same position, not its child: effects are centred on the
        // pack and lie over it, but don't follow changes to the picture's transform. Move both
        // positions together.
        var effects = LobbyUi.Rect(host, "Effects", rect.Transform, new Vector2(0.5f), new Vector2(10, 10), new Vector2(0, 330));

        var vfx = root.AddComponent<PackAnimationVFXController>();
        vfx.stage = stage;
        vfx.BlackFade = blackFade;
        vfx.bgPattern = pattern;
        vfx.effectsParent = effects;
        vfx.cardRawImage = packPicture;
        window.packVfx = vfx;
        window.packPicture = packPicture.GameObject;

        // Both contents share the stage's one animator, so they drive the same pack model.
        window.prizesContent = BuildContent<PrizesContent>(host, rect, stage.Animator, bonus: false);
        window.prizesContent._packGlowParent = glow.GameObject;
        // Hangs on the window, not on the content that controls it, so hiding the content doesn't
        // hide the panel. It starts hidden, with an empty amount.
        var remaining = LobbyUi.Rect(host, "RemainingPacks", rect.Transform, new Vector2(1f, 1f), new Vector2(220, 90), new Vector2(-150, -120));
        Rounded(remaining, CardScreenArt.Of(host), Color.FromHex("#0B1330"), raycast: false);
        window.prizesContent._remainingPacksPanel = remaining.GameObject;
        window.prizesContent._remainingPacksAmountText = LobbyUi.Text(host, "Amount", remaining.Transform, "", 44, LobbyUi.Yellow);
        remaining.GameObject.SetActive(false);
        window.prizesWithBonusContent = BuildContent<PrizesWithBonusContent>(host, rect, stage.Animator, bonus: true);
        // The window starts on the plain content; both are full-screen with their own next button,
        // and this one, being later, would otherwise take the taps.
        window.prizesWithBonusContent.GameObject.SetActive(false);
        window.chestsPanel = ChestsPanelManager.Build(host, rect);
    }

    /// <summary>
    /// Places the large frame and the grid below the pack picture: the picture, 640 high around
    /// 330, ends at 10, the grid's top is at 0 and the frame, 600 high around -360, begins at -60.
    /// </summary>
    private static T BuildContent<T>(EngineHost host, RectTransform rect, Animator? animator, bool bonus) where T : PrizeRevealBase, new()
    {
        var content = BuildReveal<T>(host, rect, new Vector2(0, -360), Vector2.Zero);
        var holder = content.GameObject.GetRectTransform();
        content._animator = animator;
        var tap = LobbyUi.Rect(host, "TapHint", holder.Transform, new Vector2(0.5f, 0f), new Vector2(800, 60), new Vector2(0, 90));
        var hint = LobbyUi.KeyText(host, "Label", tap.Transform, "Generic.Continue", 40, Color.FromHex("#C9D4F2"));
        // The hint lies over the full-screen next button, so it must let taps through to it.
        hint.RaycastTarget = false;
        // Both kinds of content show the hint, but just the plain one keeps a reference to its
        // label.
        if (content is PrizesContent plain) plain.tapHintLabel = hint;
        // Needs the flag and the type together; the type test also gives access to the bonus
        // fields. The button is created after the next button, so a tap on it doesn't advance the
        // reveal.
        if (bonus && content is PrizesWithBonusContent withBonus)
        {
            var button = LobbyUi.Button(host, "BonusButton", holder.Transform, new Vector2(0.5f, 0f), new Vector2(460, 140), new Vector2(0, 220), LobbyUi.Green, "", 44,
                Color.White);
            withBonus.bonusRewardIcon = LobbyUi.Icon(host, "BonusIcon", button.Transform, new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(80, 0));
            withBonus.bonusRewardAmount = LobbyUi.Text(host, "BonusAmount", button.Transform, "", 48, Color.White);
            // The video logic sits on the button's own object and is limited to one use; the
            // content reaches it through rvButton.
            var rv = button.GameObject.AddComponent<RewardVideoButton>();
            rv.rvButton = button;
            rv.oneTimeOnly = true;
            rv.rvPlacement = RVPlacement.PackOpenBonusReward;
            withBonus.rvButton = rv;
        }
        return content;
    }

    // ---- the instant prize window ----

    private static void BuildInstantWindow(EngineHost host, GameObject root, InstantPrizeWindow window)
    {
        var rect = root.GetRectTransform();
        rect.StretchToParent();
        LobbyUi.Fill(rect, Background);
        var icon = LobbyUi.Icon(host, "PackIcon", rect.Transform, new Vector2(0.5f), new Vector2(300, 300), new Vector2(0, 520));
        window._packIconImage = icon;
        window.titleLabel = LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", rect.Transform, new Vector2(0.5f), new Vector2(900, 90), new Vector2(0, 740)).Transform,
            "", 60, LobbyUi.Yellow);
        // No pack stage here, just an icon, so the grid can start higher: its top at 200 meets the
        // top of the frame, which is 600 high around -100.
        window.reveal = BuildReveal<InstantPrizeReveal>(host, rect, new Vector2(0, -100), new Vector2(0, 200));
    }

    /// <summary>The pack model over a picture at <paramref name="position"/>, with its opening effects on <paramref name="root"/>.</summary>
    public static (PackModelStage Stage, PackAnimationVFXController Vfx, GameObject Picture) BuildPackStage(EngineHost host, GameObject root, RectTransform rect,
        Vector2 position, float size)
    {
        // Same layering as in the prizes window, with the caller's position and size. BlackFade
        // and bgPattern are left unset on the controller, so a caller that wants them has to
        // assign them on the returned Vfx.
        var packPicture = LobbyUi.Rect(host, "PackPicture", rect.Transform, new Vector2(0.5f), new Vector2(size, size), position);
        var raw = packPicture.GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var stage = LobbyUi.Stretched(host, "PackStageHolder", packPicture.Transform).GameObject.AddComponent<PackModelStage>();
        stage.Init(raw);
        var effects = LobbyUi.Rect(host, "Effects", rect.Transform, new Vector2(0.5f), new Vector2(10, 10), position);
        var vfx = root.AddComponent<PackAnimationVFXController>();
        vfx.stage = stage;
        vfx.effectsParent = effects;
        vfx.cardRawImage = packPicture;
        return (stage, vfx, packPicture.GameObject);
    }

    /// <summary>A reveal over the whole screen: the screen is its next button, the large prize's frame and the grid lie over it.</summary>
    public static T BuildReveal<T>(EngineHost host, RectTransform rect, Vector2 framePosition, Vector2 gridPosition) where T : PrizeRevealBase, new()
    {
        var holder = LobbyUi.Stretched(host, typeof(T).Name, rect.Transform);
        var reveal = holder.GameObject.AddComponent<T>();
        // Looked up while building, so the views must already be registered with this host.
        reveal.prizeViews = Views(host);
        // What lies over the button lets taps through.
        var next = LobbyUi.Stretched(host, "NextButton", holder.Transform);
        // Alpha zero keeps the layer unseen, yet it gives the button a surface that receives taps
        // across the screen.
        LobbyUi.Fill(next, new Color(0, 0, 0, 0));
        reveal.nextButton = next.GameObject.AddComponent<Button>();
        // Each prize that appears has its own sound.
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Silence(reveal.nextButton);
        reveal._revealedCardFrame = LobbyUi.Rect(host, "RevealedCardFrame", holder.Transform, new Vector2(0.5f), FrameSize, framePosition);
        var grid = LobbyUi.Rect(host, "CardsGroupHolder", holder.Transform, new Vector2(0.5f), new Vector2(1000, 900), gridPosition);
        // With the pivot at the top middle, gridPosition is the grid's upper edge and rows grow
        // downwards from it.
        grid.Pivot = new Vector2(0.5f, 1f);
        reveal._cardsGroupHolder = Grid(grid.GameObject, CellSize, new Vector2(24, 24), 3, TextAnchor.UpperCenter);
        return reveal;
    }

    // ---- the prize views ----

    private static void BuildCardView(EngineHost host, GameObject root)
    {
        var art = CardScreenArt.Of(host);
        // The view's root gets its RectTransform here, unlike the windows' roots, which are asked
        // for theirs; it has to exist before stretching.
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        var view = root.AddComponent<CardsPrizeView>();
        var card = LobbyUi.Rect(host, "Card", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(0, 0));
        // The anchors replace the zero size given above: the card takes 8% to 92% of the width and
        // the top 70% of the height, leaving the rest for texts and bar. In a 300 by 420 cell that
        // is 252 by 294. The zero offsets make the anchors alone decide the size.
        card.AnchorMin = new Vector2(0.08f, 0.3f);
        card.AnchorMax = new Vector2(0.92f, 1f);
        card.OffsetMin = Vector2.Zero;
        card.OffsetMax = Vector2.Zero;
        var style = card.GameObject.AddComponent<CardViewStyle>();
        style.rarityFrame = Rounded(card, art, Color.White, raycast: false);
        var back = LobbyUi.Stretched(host, "Back", card.Transform);
        // Leaves 8 units of the frame showing around the background as the coloured border.
        Inset(back, 8);
        style.rarityBackground = Rounded(back, art, Color.White, raycast: false);
        // Shares the frame and background images with the card style, so both components colour
        // the same two objects. White is the neutral start until the view applies the card's
        // rarity.
        var rarity = card.GameObject.AddComponent<Quillfen.Tesquo.Battle.CardViewRarityStyle>();
        rarity.border = style.rarityFrame;
        rarity.whitebackground = style.rarityBackground;
        style.cardViewRarityStyle = rarity;
        var icon = LobbyUi.Stretched(host, "Icon", back.Transform);
        Inset(icon, 18);
        style.icon = icon.GameObject.AddComponent<Image>();
        style.icon.RaycastTarget = false;
        view.cardViewStyle = style;
        // Centred on the card face (0.65 lies midway between 0.3 and 1). CardsPrizeView writes to
        // it when the card isn't in the collection; otherwise it stays empty.
        view.fallbackText = Label(host, rect, "Fallback", new Vector2(0.5f, 0.65f), new Vector2(280, 60), 30, Color.White);
        var fresh = LobbyUi.Rect(host, "New", card.Transform, new Vector2(0f, 1f), new Vector2(110, 50), new Vector2(40, -10));
        Rounded(fresh, art, Color.FromHex("#E8413C"), raycast: false);
        LobbyUi.KeyText(host, "Label", fresh.Transform, "Generic.New", 28, Color.White).RaycastTarget = false;
        view.newLabel = fresh.GameObject;
        // Shows the copies won whether or not upgrade progress is on, because newAmountLabel isn't
        // set here and the view then falls back to this label.
        view.amountLabel = Label(host, rect, "Amount", new Vector2(0.5f, 0.24f), new Vector2(200, 56), 46, LobbyUi.Yellow);
        view.nameText = Label(host, rect, "Name", new Vector2(0.5f, 0.14f), new Vector2(300, 40), 30, Color.White);
        view.rarityText = Label(host, rect, "Rarity", new Vector2(0.5f, 0.07f), new Vector2(300, 32), 24, Color.White);
        var bar = LobbyUi.Rect(host, "ProgressBar", rect.Transform, new Vector2(0.5f, 0.01f), new Vector2(240, 30), Vector2.Zero);
        LobbyUi.Fill(bar, Color.FromHex("#1A1F33"), raycast: false);
        var fill = LobbyUi.Stretched(host, "Fill", bar.Transform);
        Inset(fill, 3);
        view.cardsProgressBar = LobbyUi.Fill(fill, CardScreenArt.ReadyGreen, raycast: false);
        // FillAmount crops the image when its type is Filled. With 4 copies before the prize and 8
        // needed, the view starts it at 0.5, so half the bar shows.
        view.cardsProgressBar.Type = ImageType.Filled;
        view.cardsProgressBar.FillMethod = FillMethod.Horizontal;
        // Covers the running fill once the copies reach the needed number. The total is created
        // after it and so stays readable on top.
        var full = LobbyUi.Stretched(host, "FullFill", bar.Transform);
        LobbyUi.Fill(full, LobbyUi.Yellow, raycast: false);
        view.fullFill = full.GameObject;
        full.GameObject.SetActive(false);
        view.totalAmountLabel = LobbyUi.Text(host, "Total", bar.Transform, "", 24, Color.White);
        view.totalAmountLabel.RaycastTarget = false;
        // One object, two roles: progressBarParent is what the view scales for the pulse,
        // newAmountShow is what it switches on when upgrade progress is enabled. Hidden at first,
        // the bar stays so when progress is off.
        view.progressBarParent = bar;
        view.newAmountShow = bar.GameObject;
        bar.GameObject.SetActive(false);
    }

    private static void BuildCurrencyView(EngineHost host, GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        var view = root.AddComponent<CurrencyPrizeView>();
        var back = LobbyUi.Stretched(host, "Back", rect.Transform);
        Inset(back, 10);
        Rounded(back, CardScreenArt.Of(host), Color.FromHex("#1E3C84"), raycast: false);
        var icon = LobbyUi.Rect(host, "Icon", rect.Transform, new Vector2(0.5f, 0.6f), new Vector2(190, 190), Vector2.Zero);
        view.currencyImage = icon.GameObject.AddComponent<Image>();
        view.currencyImage.RaycastTarget = false;
        // Keeps an icon that isn't square from being stretched to the 190 by 190 box.
        view.currencyImage.PreserveAspect = true;
        // PrizeViewBadgesController swaps this field for the badge's own label before Setup; this
        // one then stays empty and draws nothing.
        view.amountLabel = Label(host, rect, "Amount", new Vector2(0.5f, 0.22f), new Vector2(280, 70), 56, LobbyUi.Yellow);
        // Shares the icon's anchor, since the view shows one or the other: without a sprite the
        // image is disabled and this text filled.
        view.fallbackText = Label(host, rect, "Fallback", new Vector2(0.5f, 0.6f), new Vector2(280, 60), 34, Color.White);
    }

    /// <summary>
    /// Wraps the text in a rect of its own to give it an anchor and size. It starts empty and
    /// ignores taps, so a label over the next button doesn't block it.
    /// </summary>
    private static Label Label(EngineHost host, RectTransform parent, string name, Vector2 anchor, Vector2 size, float fontSize, Color color)
    {
        var label = LobbyUi.Text(host, name, LobbyUi.Rect(host, name + "Rect", parent.Transform, anchor, size).Transform, "", fontSize, color);
        label.RaycastTarget = false;
        return label;
    }
}
