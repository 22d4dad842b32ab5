/*
 * Builds card windows and smaller view templates in code and registers them with the engine host.
 * Register hands the host one builder per path. Each window builder starts from Panel, which lays
 * down the fader, backdrop, coloured panel and close button, then adds its own objects and stores
 * the ones the window needs in the window's fields. The builders leave most labels empty and
 * images unset, since they only make structure and do not load a card. Views that repeat, such as
 * stat lines, come from templates looked up by path, so Register must have run before any window
 * is built.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Ui.Faders;
using Quillfen.Tesquo.Preview;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Quillfen.Tools.Ui;
using Zentil.Distribution;
using static Quillfen.Tesquo.CardsScreen.CardsScreenTemplates;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>
/// The card windows built in code: both information windows with their preview band and stat grid, the level-up
/// window, the new-card window and the hero ability preview, and the stat line and extra-stats templates.
/// </summary>
public static class CardWindowsTemplates
{
    /// <summary>
    /// Each window path is this prefix plus the window's type name, for example
    /// "Windows/CardInfoWindow". Renaming a window class therefore changes its path too.
    /// </summary>
    public const string WindowsFolder = "Windows/";
    public const string StatLinePath = Folder + "CardStatLineView";
    public const string StatPlaceholderPath = Folder + "CardStatLinePlaceholder";
    public const string AdditionalPanelPath = Folder + "AdditionalCardStatsPanel";
    public const string NewCardTilePath = Folder + "DioramaNewCard";
    /// <summary>
    /// Three builders give this name to the object that carries the CardPreview, so a change here
    /// renames the band in every window that has one.
    /// </summary>
    public const string PreviewBandName = "PreviewBand";

    /// <summary>
    /// Gives the information panel its size and also sets the window's fullPanelHeight, so the two
    /// cannot drift apart.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1000, 1760);
    public static readonly Vector2 BandSize = new(920, 460);
    public static readonly Color PanelColor = Color.FromHex("#16265A");

    /// <summary>
    /// Calls the card screen's own Register first, on every call, because BuildInfo needs the tile
    /// template at OldTilePath and does not check for null. What is registered here is only a set
    /// of builders: each lambda captures host and receives the root object it has to fill.
    /// </summary>
    public static void Register(EngineHost host)
    {
        CardsScreenTemplates.Register(host);
        var templates = host.Templates();
        // StatLinePath stands for the whole set, so a repeated call stops here without registering
        // anything twice. New registrations belong below this check, and StatLinePath must stay
        // among them for it to work.
        if (templates.Get(StatLinePath) != null) return;
        templates.Register(StatLinePath, root => BuildStatLine(host, root));
        // The placeholder has a rect and no graphic, so it can take up a cell of the stat grid
        // without showing anything.
        templates.Register(StatPlaceholderPath, root => root.AddComponent<RectTransform>());
        templates.Register(AdditionalPanelPath, root => BuildAdditionalPanel(host, root));
        templates.Register(NewCardTilePath, root => BuildNewCardTile(host, root));
        var windows = host.WindowTemplates();
        // The information windows are kept for the next card.
        windows.Register<CardInfoWindow>(WindowsFolder + nameof(CardInfoWindow), (root, w) => BuildInfo(host, root, w, newArt: false), destroyOnClose: false);
        windows.Register<CardInfoNewArtWindow>(WindowsFolder + nameof(CardInfoNewArtWindow), (root, w) => BuildInfo(host, root, w, newArt: true), destroyOnClose: false);
        windows.Register<CardUpgradeWindow>(WindowsFolder + nameof(CardUpgradeWindow), (root, w) => BuildUpgrade(host, root, w));
        windows.Register<NewCardUnlockedWindow>(WindowsFolder + nameof(NewCardUnlockedWindow), (root, w) => BuildNewCard(host, root, w));
        windows.Register<HeroCardPreviewWindow>(WindowsFolder + nameof(HeroCardPreviewWindow), (root, w) => BuildHeroPreview(host, root, w));
        windows.Register<Dioramas.CellUpgradePreviewWindow>(WindowsFolder + nameof(Dioramas.CellUpgradePreviewWindow), (root, w) => BuildCellPreview(host, root, w));
    }

    /// <summary>
    /// Common shell of the windows built here. The backdrop is added before the panel, so the panel
    /// is painted over it. The returned rect is the parent for the window's own content, and
    /// anchors passed to LobbyUi.Rect below are fractions of it: (0.5, 1) is the middle of its top
    /// edge.
    /// </summary>
    private static RectTransform Panel(EngineHost host, GameObject root, Window window, Vector2 size)
    {
        root.AddComponent<ScaleWindowFader>();
        LobbyUi.Backdrop(root);
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), size);
        Rounded(panel, CardScreenArt.Of(host), PanelColor);
        var close = LobbyUi.Button(host, "CloseButton", panel.Transform, Vector2.One, new Vector2(90, 90), new Vector2(-55, -55), Color.FromHex("#D9534F"), "X", 50, Color.White);
        // The close button needs no handler in the builders: this component holds the window it
        // belongs to, so every window made through Panel gets a working link to itself.
        close.GameObject.AddComponent<CloseWindowButton>().window = window;
        Drux.Utils.TutorialMaskTarget.Ensure(close.GameObject, Drux.Utils.MaskTargetName.CloseCardInfoWindowButton);
        return panel;
    }

    /// <summary>
    /// Makes a rect called name + "Rect" and puts an empty label in it. The rect fixes the place
    /// and size while the caller keeps only the label, to store in a window field or translate. The
    /// default alignment is left, so centred text must ask for it.
    /// </summary>
    private static Label Text(EngineHost host, RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Left) =>
        LobbyUi.Text(host, name, LobbyUi.Rect(host, name + "Rect", parent.Transform, anchor, size, position).Transform, "", fontSize, color, alignment);

    // ---- the information windows ----

    private static void BuildInfo(EngineHost host, GameObject root, CardInfoWindowBase window, bool newArt)
    {
        var art = CardScreenArt.Of(host);
        var panel = Panel(host, root, window, PanelSize);
        window._canvas = root.AddComponent<Canvas>();
        window.panelRect = panel;
        window.fullPanelHeight = PanelSize.Y;
        // Top left corner of the panel. Y grows upwards, so the offsets used with this anchor have
        // a negative Y to go down into the panel.
        var top = new Vector2(0f, 1f);

        var tileHolder = LobbyUi.Rect(host, "CardTile", panel.Transform, top, TileSize * 1.3f, new Vector2(140, -170));
        window.selectableCardView = host.Templates().Get(OldTilePath)!.Instantiate<SelectableCardView>(tileHolder.Transform);
        // The header texts share one left edge. Taking each position as the centre of its rect,
        // the name starts at 600 - 640 / 2 = 280, the rarity at 430 - 300 / 2 = 280 and the level
        // caption at 380 - 200 / 2 = 280. Changing a width therefore means moving the X as well.
        window.nameLabel = Text(host, panel, "Name", top, new Vector2(640, 80), new Vector2(600, -90), 60, Color.White);
        window.rarityLabel = Text(host, panel, "Rarity", top, new Vector2(300, 50), new Vector2(430, -160), 36, LobbyUi.Yellow);
        window.typeLabel = Text(host, panel, "Type", top, new Vector2(300, 50), new Vector2(740, -160), 36, Color.FromHex("#C9D4F2"));
        var target = LobbyUi.Rect(host, "TargetType", panel.Transform, top, new Vector2(640, 50), new Vector2(600, -215));
        // The window gets the parent object as well as the label, so the whole target line can be
        // switched on or off as one.
        window.targetTypeParent = target.GameObject;
        window.targetTypeLabel = LobbyUi.Text(host, "Label", LobbyUi.Rect(host, "LabelRect", target.Transform, new Vector2(0f, 0.5f), new Vector2(640, 50), new Vector2(320, 0)).Transform,
            "", 32, Color.FromHex("#9FB0D8"), TextAlignment.Left);
        // Kept 40 below the 640 width of the label's rect, so text held to this limit stays inside
        // it. Change both together.
        window.maxTargetTypeLabelWidth = 600f;
        var levelRect = LobbyUi.Rect(host, "LevelRect", panel.Transform, top, new Vector2(200, 50), new Vector2(380, -265));
        LobbyUi.KeyText(host, "Caption", levelRect.Transform, "Generic.Level", 32, Color.White, TextAlignment.Left);
        window.levelLabel = Text(host, panel, "Level", top, new Vector2(100, 50), new Vector2(500, -265), 36, LobbyUi.Yellow);
        window.descriptionLabel = Text(host, panel, "Description", new Vector2(0.5f, 1f), new Vector2(900, 80), new Vector2(0, -380), 30, Color.FromHex("#C9D4F2"));

        // The preview band: the picture of the preview camera.
        var band = LobbyUi.Rect(host, PreviewBandName, panel.Transform, new Vector2(0.5f, 1f), BandSize, new Vector2(0, -660));
        Rounded(band, art, Color.FromHex("#0B1330"), raycast: false);
        var picture = LobbyUi.Stretched(host, "Picture", band.Transform);
        // The inset leaves a dark rim of 8 around the camera picture: a band of 920 by 460 holds a
        // picture of 904 by 444.
        Inset(picture, 8);
        var raw = picture.GameObject.AddComponent<RawImage>();
        // The picture is only for show, so it must not catch touches meant for something else.
        raw.RaycastTarget = false;
        var preview = band.GameObject.AddComponent<CardPreview>();
        preview.picture = raw;
        window.cardPreview = preview;

        // The stat grid.
        var grid = LobbyUi.Rect(host, "StatGrid", panel.Transform, new Vector2(0.5f, 1f), new Vector2(930, 300), new Vector2(0, -1070));
        // Three cells of 300 and two gaps of 14 take 928 of the 930 width. A wider cell or gap
        // needs a wider grid, or the third column runs past its edge.
        var layout = Grid(grid.GameObject, new Vector2(300, 94), new Vector2(14, 10), 3);
        var stats = grid.GameObject.AddComponent<CardStatLineViewsController>();
        stats.parent = grid;
        stats.gridController = layout;
        // The controller gets templates and not finished lines, because the number of stats
        // depends on the card. It shares the grid rect as parent and the layout made above.
        stats.lineTemplate = host.Templates().Get(StatLinePath);
        stats.placeholderTemplate = host.Templates().Get(StatPlaceholderPath);
        window.cardStatLineViewsController = stats;

        // Copies and the buttons.
        var bar = LobbyUi.Rect(host, "CopiesBar", panel.Transform, new Vector2(0.5f, 0f), new Vector2(600, 56), new Vector2(0, 330));
        LobbyUi.Fill(bar, Color.FromHex("#1A1F33"), raycast: false);
        var fill = LobbyUi.Stretched(host, "Fill", bar.Transform);
        Inset(fill, 4);
        window.cardsProgressBar = LobbyUi.Fill(fill, CardScreenArt.ReadyGreen, raycast: false);
        // Only an image of type Filled draws a part of itself by its fill amount. With another
        // type the bar would look full whatever the progress.
        window.cardsProgressBar.Type = ImageType.Filled;
        window.cardsProgressBar.FillMethod = FillMethod.Horizontal;
        // Parented to the bar and not to the fill, and added after it, so the text stays centred
        // on the whole bar and is painted over the green part.
        window.amountLabel = LobbyUi.Text(host, "Amount", bar.Transform, "", 36, Color.White);

        // The button has no text of its own. Its look comes from two stretched children, Active
        // and Inactive, which cover the same area, so only one of them should be on at a time. The
        // video button, the max level text and the new-art window's BuyButtonHider use this same
        // place and size; move all of them together.
        var upgrade = LobbyUi.Button(host, "UpgradeButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(380, 150), new Vector2(-220, 160),
            CardScreenArt.ReadyGreen, "", 0, Color.White);
        window.upgradeButton = upgrade;
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Set(upgrade, "CardUpgradeButtonTap");
        window.defaultUpgradeButtonParent = upgrade.GameObject;
        Drux.Utils.TutorialMaskTarget.Ensure(upgrade.GameObject, Drux.Utils.MaskTargetName.CardUpgradePopupButton);
        var active = LobbyUi.Stretched(host, "Active", upgrade.Transform);
        LobbyUi.KeyText(host, "Caption", LobbyUi.Rect(host, "CaptionRect", active.Transform, new Vector2(0.5f, 1f), new Vector2(380, 60), new Vector2(0, -40)).Transform,
            "Generic.Upgrade", 40, CardsScreenTemplates.Ink);
        // The cost goes into a list that the window must already have created. It sits under
        // Active, so it disappears together with that face when the button is shown as inactive.
        window.upgradeCostLabels.Add(LobbyUi.Text(host, "Cost", LobbyUi.Rect(host, "CostRect", active.Transform, new Vector2(0.5f, 0f), new Vector2(380, 60), new Vector2(0, 40)).Transform,
            "", 38, CardsScreenTemplates.Ink));
        window.upgradeButtonActiveContent = active.GameObject;
        var inactive = LobbyUi.Stretched(host, "Inactive", upgrade.Transform);
        // The grey fill covers the button's green, which belongs to the button itself and stays on
        // under both faces.
        LobbyUi.Fill(inactive, Color.FromHex("#5A6070"), raycast: false);
        LobbyUi.KeyText(host, "Caption", inactive.Transform, "Generic.Upgrade", 40, Color.FromHex("#C9CCD6"));
        window.upgradeButtonInactiveContent = inactive.GameObject;

        var video = LobbyUi.Button(host, "RvUpgradeButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(380, 150), new Vector2(-220, 160),
            Color.FromHex("#B04BFF"), "", 0, Color.White);
        LobbyUi.Text(host, "Caption", LobbyUi.Rect(host, "CaptionRect", video.Transform, new Vector2(0.5f, 1f), new Vector2(380, 60), new Vector2(0, -40)).Transform,
            "", 40, Color.White).Translated("Generic.Upgrade", "{1} ▶");
        window.discountUpgradeCostLabel = LobbyUi.Text(host, "Cost", LobbyUi.Rect(host, "CostRect", video.Transform, new Vector2(0.5f, 0f), new Vector2(380, 60), new Vector2(0, 40)).Transform,
            "", 38, Color.White);
        window.rvUpgradeButton = video.GameObject.AddComponent<Shop.RewardVideoButton>();
        window.rvUpgradeButton.rvButton = video;
        window.rvUpgradeButton.rvPlacement = Shop.RVPlacement.CardDiscountUpgrade;
        window.rvUpgradeButtonParent = video.GameObject;
        video.GameObject.AddComponent<Backend.SetActiveBasedOnUpgradeCardDiscountConfig>();
        // Starts hidden because it lies exactly over the normal upgrade button, which would
        // otherwise be covered from the start.
        video.GameObject.SetActive(false);

        var maxed = LobbyUi.Rect(host, "MaxLevelInfo", panel.Transform, new Vector2(0.5f, 0f), new Vector2(380, 150), new Vector2(-220, 160));
        LobbyUi.KeyText(host, "Text", maxed.Transform, "CardInfoWindow.MaxLevelReached", 34, LobbyUi.Yellow);
        window.maxLevelInfo = maxed.GameObject;
        // Mirrors the upgrade button around the middle of the panel. With centres at -220 and 220
        // and widths of 380, the inner edges lie at -30 and 30, which leaves a gap of 60.
        window.useButton = LobbyUi.KeyButton(host, "UseButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(380, 150), new Vector2(220, 160),
            Color.FromHex("#2F6FD0"), "Generic.Use", 48, Color.White);
        // The default deck art has no Use on its tiles: the onboarding puts a found card in the deck from here.
        Drux.Utils.TutorialMaskTarget.Ensure(window.useButton.GameObject, Drux.Utils.MaskTargetName.CardUseButton);

        var colours = panel.GameObject.AddComponent<CardInfoWindowRariryColor>();
        colours.infoTitles.Add(window.rarityLabel);
        window.rarityColor = colours;

        // The window's type decides which extra fields exist, so each branch works on the cast
        // variable. A window of any other type would keep just the shared part.
        if (window is CardInfoWindow classic)
        {
            classic.coloredText.Add(window.rarityLabel);
            classic.cardStatsParent = layout;
            var ad = LobbyUi.Button(host, "WatchAdButton", panel.Transform, new Vector2(1f, 0f), new Vector2(200, 70), new Vector2(-130, 330),
                Color.FromHex("#B04BFF"), "+1 ▶", 34, Color.White);
            classic.watchAdButton = ad.GameObject.AddComponent<Shop.RewardVideoButton>();
            classic.watchAdButton.rvButton = ad;
            classic.watchAdButton.rvPlacement = Shop.RVPlacement.CardInfoLevelUp;
            classic.remainingAdsLabel = Text(host, panel, "RemainingAds", new Vector2(1f, 0f), new Vector2(200, 40), new Vector2(-130, 390), 24, Color.FromHex("#C9D4F2"),
                TextAlignment.Center);
            var badge = LobbyUi.Rect(host, "CommunityPanel", panel.Transform, new Vector2(0.5f, 1f), new Vector2(600, 40), new Vector2(120, -315));
            classic.communityBadgePanel = badge.GameObject.AddComponent<CanvasGroup>();
            // Empty until a card made by the community names its member.
            classic.communityMemberName = LobbyUi.Text(host, "Member", badge.Transform, "", 24, LobbyUi.Yellow);
            classic.communityBadgeButton = LobbyUi.Button(host, "CommunityBadgeButton", panel.Transform, top, new Vector2(70, 70), new Vector2(60, -330),
                LobbyUi.Yellow, "i", 40, CardsScreenTemplates.Ink);
        }
        else if (window is CardInfoNewArtWindow fresh)
        {
            // The image goes on the holder itself, which is the tile's parent, so it is painted
            // behind the tile.
            fresh.cardIconBG = tileHolder.GameObject.AddComponent<Image>();
            fresh.cardIconBG.RaycastTarget = false;
            // Each SetAsFirstSibling pushes the earlier ones back by one, so the order of the
            // three calls matters. The panel's children end up as RarityBG, TopPanel, CardTile and
            // then the rest. RarityBG is stretched over the whole panel and would hide the other
            // content if it stayed last.
            tileHolder.Transform.SetAsFirstSibling();
            fresh.topPanelBG = Rounded(LobbyUi.Rect(host, "TopPanel", panel.Transform, new Vector2(0.5f, 1f), new Vector2(980, 300), new Vector2(0, -160)), art, Color.White, raycast: false);
            fresh.topPanelBG.Transform.SetAsFirstSibling();
            fresh.rarityBG = LobbyUi.Fill(LobbyUi.Stretched(host, "RarityBG", panel.Transform), Color.White, raycast: false);
            fresh.rarityBG.Transform.SetAsFirstSibling();
            fresh.cardLevel = Text(host, panel, "CardLevel", top, new Vector2(300, 50), new Vector2(740, -265), 34, Color.White);
            fresh.progressAmountTopPanelText = Text(host, panel, "TopProgress", new Vector2(1f, 1f), new Vector2(200, 50), new Vector2(-150, -265), 32, Color.White);
            fresh.buyButtonHider = LobbyUi.Rect(host, "BuyButtonHider", panel.Transform, new Vector2(0.5f, 0f), new Vector2(380, 150), new Vector2(-220, 160)).GameObject;
            // Half transparent black over the upgrade button's place. Unlike the other fills here,
            // it does not turn raycast off.
            LobbyUi.Fill(fresh.buyButtonHider.GetComponent<RectTransform>()!, new Color(0f, 0f, 0f, 0.5f));
            fresh.buyButtonHider.SetActive(false);
            // The model's picture sits over the tile's corner.
            var model = LobbyUi.Rect(host, "Model", panel.Transform, top, new Vector2(260, 260), new Vector2(860, -420));
            fresh.modelImage = model.GameObject.AddComponent<RawImage>();
            fresh.modelImage.RaycastTarget = false;
        }
    }

    // ---- the level-up window ----

    private static void BuildUpgrade(EngineHost host, GameObject root, CardUpgradeWindow window)
    {
        var art = CardScreenArt.Of(host);
        var panel = Panel(host, root, window, new Vector2(900, 1300));
        var card = LobbyUi.Rect(host, "Card", panel.Transform, new Vector2(0.5f, 1f), TileSize * 1.4f, new Vector2(0, -220));
        var style = card.GameObject.AddComponent<CardViewStyle>();
        style.rarityFrame = Rounded(card, art, Color.White, raycast: false);
        var back = LobbyUi.Stretched(host, "Back", card.Transform);
        // The back is 8 smaller on each side, and that strip is where the frame's colour shows as
        // a border.
        Inset(back, 8);
        style.rarityBackground = Rounded(back, art, Color.White, raycast: false);
        // Must come after rarityFrame and rarityBackground are set, because RarityStyle copies
        // both references at once. Called earlier, it would hand on nulls.
        style.cardViewRarityStyle = RarityStyle(style);
        style.icon = LobbyUi.Icon(host, "Icon", back.Transform, new Vector2(0.5f), new Vector2(150, 150), new Vector2(0, 10));
        // The drop hangs on the card and not on the back, so it may overlap the frame. Its cost
        // label is a child of the drop and moves with it.
        var drop = LobbyUi.Icon(host, "Elixir", card.Transform, new Vector2(0f, 1f), new Vector2(60, 60), new Vector2(26, -26));
        drop.Sprite = art.Drop;
        drop.Color = CardScreenArt.ElixirPink;
        style.costLabel = LobbyUi.Text(host, "Cost", drop.Transform, "", 34, Color.White);
        window.cardViewStyle = style;
        window.cardNameText = Text(host, panel, "CardName", new Vector2(0.5f, 1f), new Vector2(800, 80), new Vector2(0, -440), 58, Color.White, TextAlignment.Center);
        window.levelText = Text(host, panel, "LevelText", new Vector2(0.5f, 1f), new Vector2(800, 70), new Vector2(0, -520), 50, LobbyUi.Yellow, TextAlignment.Center);
        window.cardsAmountText = Text(host, panel, "CardsAmount", new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -590), 40, CardScreenArt.ReadyGreen,
            TextAlignment.Center);
        var grid = LobbyUi.Rect(host, "Stats", panel.Transform, new Vector2(0.5f, 1f), new Vector2(820, 320), new Vector2(0, -820));
        Grid(grid.GameObject, new Vector2(400, 94), new Vector2(16, 12), 2);
        var lines = new List<CardStatLineView>();
        // Six lines are made up front, unlike in the information windows, where the controller
        // holds the template. In two columns they form three rows: 2 * 400 + 16 = 816 of 820 wide
        // and 3 * 94 + 2 * 12 = 306 of 320 high. More lines need a taller grid.
        for (var i = 0; i < 6; i++) lines.Add(host.Templates().Get(StatLinePath)!.Instantiate<CardStatLineView>(grid.Transform));
        window.cardStatLineViews = lines.ToArray();
        window.nextButton = LobbyUi.KeyButton(host, "NextButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(420, 130), new Vector2(0, 120), LobbyUi.Yellow,
            "Generic.Next", 50, CardsScreenTemplates.Ink);
        Drux.Utils.TutorialMaskTarget.Ensure(window.nextButton.GameObject, Drux.Utils.MaskTargetName.CardUpgradeSkipButton);
    }

    // ---- the new card and the hero preview ----

    private static void BuildNewCard(EngineHost host, GameObject root, NewCardUnlockedWindow window)
    {
        var panel = Panel(host, root, window, new Vector2(800, 800));
        Text(host, panel, "Title", new Vector2(0.5f, 1f), new Vector2(700, 90), new Vector2(0, -100), 56, LobbyUi.Yellow, TextAlignment.Center)
            .Translated("CardInfoWindow.NewCard");
        // This rect sets the size of the new card, since the tile template stretches to its
        // parent. The window receives the template and the root, and no tile is made here.
        window.cardsRoot = LobbyUi.Rect(host, "CardsRoot", panel.Transform, new Vector2(0.5f), TileSize * 1.6f, new Vector2(0, -30));
        window.newCardTemplate = host.Templates().Get(NewCardTilePath);
    }

    private static void BuildNewCardTile(EngineHost host, GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        // The tile has no size of its own and fills the object it is placed in, so its parent must
        // have a size.
        rect.StretchToParent();
        Rounded(rect, CardScreenArt.Of(host), Color.FromHex("#2FD6C8"), raycast: false);
        var tile = root.AddComponent<Dioramas.DioramaNewCard>();
        tile.icon = LobbyUi.Icon(host, "Icon", rect.Transform, new Vector2(0.5f), new Vector2(180, 180), new Vector2(0, 20));
        tile.nameLabel = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", rect.Transform, new Vector2(0.5f, 0f), new Vector2(200, 50), new Vector2(0, 34)).Transform,
            "", 32, Color.White);
    }

    private static void BuildHeroPreview(EngineHost host, GameObject root, HeroCardPreviewWindow window)
    {
        var panel = Panel(host, root, window, new Vector2(1000, 700));
        // Centred in a height of 700, the band of 460 leaves (700 - 460) / 2 = 120 above it,
        // enough to clear the close button, which reaches down to 100.
        var band = LobbyUi.Rect(host, PreviewBandName, panel.Transform, new Vector2(0.5f), BandSize);
        var raw = LobbyUi.Stretched(host, "Picture", band.Transform).GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        window.cardPreview = band.GameObject.AddComponent<CardPreview>();
        window.cardPreview.picture = raw;
    }

    private static void BuildCellPreview(EngineHost host, GameObject root, Dioramas.CellUpgradePreviewWindow window)
    {
        var panel = Panel(host, root, window, new Vector2(1000, 760));
        LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(800, 70), new Vector2(0, -55)).Transform,
            "CellUpgrade.Title", 44, Color.White);
        // Moved down by 30 to make room for the title. Of the 760 height, 380 + 30 - 230 = 180
        // stays free above the band and 120 below it.
        var band = LobbyUi.Rect(host, PreviewBandName, panel.Transform, new Vector2(0.5f), BandSize, new Vector2(0, -30));
        var raw = LobbyUi.Stretched(host, "Picture", band.Transform).GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        window.cardPreview = band.GameObject.AddComponent<CardPreview>();
        window.cardPreview.picture = raw;
    }

    // ---- a stat line and the extra-stats panel ----

    private static void BuildStatLine(EngineHost host, GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        // The same size as a cell of the information window's stat grid. The children are anchored
        // to the left or right edge, so in the wider cells of the level-up window they keep their
        // distance from those edges.
        rect.SizeDelta = new Vector2(300, 94);
        LobbyUi.Fill(rect, Color.FromHex("#0F1A40"), raycast: false);
        var line = root.AddComponent<CardStatLineView>();
        line.myAnimator = root.AddComponent<ScalePunchTweenAnimation>();
        line.image = LobbyUi.Icon(host, "Icon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(42, 0));
        line.statNameLabel = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", rect.Transform, new Vector2(0f, 1f), new Vector2(220, 36), new Vector2(188, -22)).Transform,
            "", 22, Color.FromHex("#9FB0D8"), TextAlignment.Left);
        var values = LobbyUi.Rect(host, "Values", rect.Transform, new Vector2(0f, 0f), new Vector2(220, 50), new Vector2(188, 30));
        line._statsContainer = values;
        var valuesLayout = values.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Without forced expansion, and with the group controlling the widths, each label is only
        // as wide as its text. The parts then read as one phrase from the left, such as "120 +
        // 15", with 6 between them.
        valuesLayout.ChildForceExpandWidth = false;
        valuesLayout.ChildControlWidth = true;
        valuesLayout.Spacing = 6;
        valuesLayout.ChildAlignment = TextAnchor.MiddleLeft;
        line.currentStatsLabel = Part(host, values, "Current", "", 32, Color.White);
        line.charactersLabel = Part(host, values, "Characters", "+", 28, CardScreenArt.ReadyGreen);
        line.nextStatsLabel = Part(host, values, "Next", "", 28, CardScreenArt.ReadyGreen);
        // The plus sign is listed with the next value so that both are shown or hidden together.
        // Left out, a lone "+" could remain behind the current value.
        line.nextStatsObjects.Add(line.charactersLabel.GameObject);
        line.nextStatsObjects.Add(line.nextStatsLabel.GameObject);
        line.showEmptyNextLable = false;
        var more = root.AddComponent<CardStatLineViewAdditionalStats>();
        more.AdditionalStatsButton = LobbyUi.Button(host, "MoreButton", rect.Transform, new Vector2(1f, 1f), new Vector2(40, 40), new Vector2(-24, -24),
            LobbyUi.Yellow, "+", 30, CardsScreenTemplates.Ink);
        // Hidden at first, so a line without extra stats shows no button.
        more.AdditionalStatsButton.GameObject.SetActive(false);
        // The stat line and the extra-stats panel refer to each other, so each stores the other's
        // template and does not instantiate it. If both made instances while being built, the
        // building would never end.
        more.panelTemplate = host.Templates().Get(AdditionalPanelPath);
    }

    /// <summary>
    /// Makes a label without anchor, size or position, because the horizontal layout group of its
    /// parent places it. Used elsewhere, it would need a rect set by hand.
    /// </summary>
    private static Label Part(EngineHost host, RectTransform parent, string name, string text, float size, Color color)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent.Transform);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.Left;
        label.RaycastTarget = false;
        return label;
    }

    private static void BuildAdditionalPanel(EngineHost host, GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(420, 420);
        Rounded(rect, CardScreenArt.Of(host), Color.FromHex("#22306A"));
        var panel = root.AddComponent<AdditionalCardStatsPanel>();
        panel.nameText = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(380, 50), new Vector2(0, -40)).Transform,
            "", 34, Color.White);
        panel.levelText = LobbyUi.Text(host, "Level", LobbyUi.Rect(host, "LevelRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(380, 40), new Vector2(0, -85)).Transform,
            "", 28, LobbyUi.Yellow);
        panel.statsParent = LobbyUi.Rect(host, "Stats", rect.Transform, new Vector2(0.5f), new Vector2(380, 280), new Vector2(0, -50));
        var layout = panel.statsParent.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildForceExpandHeight = false;
        panel.lineTemplate = host.Templates().Get(StatLinePath);
        panel.closeButton = LobbyUi.Button(host, "CloseButton", rect.Transform, Vector2.One, new Vector2(50, 50), new Vector2(-28, -28), Color.FromHex("#D9534F"), "X", 30, Color.White);
        // Centred 12 below the bottom edge with a height of 30, the tail reaches 3 into the panel
        // and 27 out of it. The small overlap avoids a gap.
        panel.tail = LobbyUi.Rect(host, "Tail", rect.Transform, new Vector2(0.5f, 0f), new Vector2(40, 30), new Vector2(0, -12));
        // Must stay the same colour as the panel's background above, or the tail no longer looks
        // like part of it.
        LobbyUi.Fill(panel.tail, Color.FromHex("#22306A"), raycast: false);
    }

    /// <summary>The rarity look of a card face: its frame and back coloured from the rarity styles.</summary>
    private static Quillfen.Tesquo.Battle.CardViewRarityStyle RarityStyle(CardViewStyle style)
    {
        // Added to the same object as the style. It shares the style's two images and creates
        // none, so both must be set before this call.
        var rarity = style.GameObject.AddComponent<Quillfen.Tesquo.Battle.CardViewRarityStyle>();
        rarity.border = style.rarityFrame;
        rarity.whitebackground = style.rarityBackground;
        return rarity;
    }
}
