/*
 * Assembles the object trees of the card collection and hero screens in code and wires each part
 * into the view component that drives it. Register stores builders in the host's template registry
 * under the path constants, and BuildCardsTab and BuildHeroesTab call it first, because they read
 * those templates back by path. Each tab is put together under an inactive root, its list
 * component is given its references, and only then is the root switched on. The class holds no
 * mutable state of its own: everything it makes lives in the host's registry or in the tree, and
 * later behaviour belongs to the view components and the click listeners attached here.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Quillfen.Tools.Ui;
using Zentil.Distribution;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>
/// The cards screen built in code: the tile templates of both designs, the tile holder, the group, the hero tile,
/// and the contents of the cards tab and the heroes tab of the cards window.
/// </summary>
public static class CardsScreenTemplates
{
    /// <summary>
    /// Prefix of the registry keys below, so the old tile is stored as
    /// "Windows/Cards/SelectableCardView". Registration and lookup both go through these constants,
    /// which keeps the two sides in step when a path changes.
    /// </summary>
    public const string Folder = "Windows/Cards/";
    public const string OldTilePath = Folder + "SelectableCardView";
    public const string NewTilePath = Folder + "SelectableCardViewNewArt";
    public const string HolderPath = Folder + "SelectableCardViewHolder";
    public const string GroupPath = Folder + "CardsHolder";
    public const string HeroTilePath = Folder + "SelectableHeroView";
    public const string DeckRowName = "DeckRow";
    public const string UsedCardHolderName = "UsedCardHolder";
    public const string SortButtonName = "SortButton";
    public const string FreePackButtonName = "FreePackButton";
    /// <summary>
    /// Completed with a number counted from one, so the first deck's button is named "DeckButton1"
    /// although its index in the list is zero.
    /// </summary>
    public const string DeckButtonPrefix = "DeckButton";

    /// <summary>
    /// Shared by the holder, the tile frame and the cells of the deck, group and hero grids, so
    /// these change together. The offsets and icon sizes inside the tile builders are plain numbers
    /// laid out for 136 by 196 and do not follow it.
    /// </summary>
    public static readonly Vector2 TileSize = new(136, 196);
    public static readonly Color Panel = Color.FromHex("#0F2457");
    public static readonly Color Ink = Color.FromHex("#1B1F3B");

    /// <summary>Registers the tile, holder, group and hero tile templates once per host.</summary>
    public static void Register(EngineHost host)
    {
        var registry = host.Templates();
        // The old tile's path stands for the whole set: once it is present, nothing below runs
        // again. That lets both tab builders call this method freely, and it means a new template
        // has to be registered here, beside the others, to be covered by the same check.
        if (registry.Get(OldTilePath) != null) return;
        registry.Register(OldTilePath, root => BuildTile(host, root, newArt: false));
        registry.Register(NewTilePath, root => BuildTile(host, root, newArt: true));
        registry.Register(HolderPath, root =>
        {
            var rect = root.AddComponent<RectTransform>();
            // The holder brings the fixed size, while the tile roots stretch to their parent. A
            // tile therefore takes its size from what it is placed in, not from its own template.
            rect.SizeDelta = TileSize;
            root.AddComponent<SelectableCardViewHolder>();
        });
        registry.Register(GroupPath, root => BuildGroup(host, root));
        registry.Register(HeroTilePath, root => BuildHeroTile(host, root));
    }

    // ---- the tile ----

    private static void BuildTile(EngineHost host, GameObject root, bool newArt)
    {
        // Builds both designs from one body. The shared parts, upgrade buttons included, are made
        // first, and newArt only adds the highlight row, which then moves those buttons. A change
        // made here reaches both designs.
        var art = CardScreenArt.Of(host);
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        var view = root.AddComponent<SelectableCardView>();
        view.canvas = root.AddComponent<Canvas>();
        view.punchable = root.AddComponent<ScalePunchTweenAnimation>();
        view.shakingRotationAnimation = root.AddComponent<ShakingRotationAnimation>();
        view.mainCanvasGroup = root.AddComponent<CanvasGroup>();

        // The frame grows when the tile is highlighted; everything of the card sits on it.
        var frame = LobbyUi.Rect(host, "SmallCardFrame", root.Transform, new Vector2(0.5f), TileSize);
        // This image keeps raycasts on because the tile's main button sits on the same object. The
        // rounded layers placed over it pass raycast: false, so that a tap on the card's face
        // still reaches that button.
        var frameImage = Rounded(frame, art, Color.White);
        view.smallCardFrame = frameImage;
        view.smallCardRect = frame;
        view.openButtonsButton = frame.GameObject.AddComponent<Button>();

        var border = LobbyUi.Stretched(host, "Rarity", frame.Transform);
        // The insets add up from layer to layer. The frame is 136 by 196, the border 4 in from
        // each side is 128 by 188, and the back a further 6 in is 116 by 176, which leaves a
        // rarity rim 6 wide around the back.
        Inset(border, 4);
        var style = root.AddComponent<CardViewStyle>();
        style.rarityFrame = Rounded(border, art, Color.White, raycast: false);
        var back = LobbyUi.Stretched(host, "Back", border.Transform);
        Inset(back, 6);
        style.rarityBackground = Rounded(back, art, Color.White, raycast: false);
        // Must follow the two assignments to rarityFrame and rarityBackground: RarityStyle copies
        // those references at once, and would copy nulls if it ran earlier.
        style.cardViewRarityStyle = RarityStyle(style);
        view.backgroundGradient = back.GameObject.AddComponent<UIGradient>();
        // The gradient multiplies the rarity colour beneath it. The white end leaves that colour
        // as it is, and the other end scales red and green to 0.55 and blue to 0.65, giving a
        // darker, slightly bluish shade of the same rarity.
        view.backgroundGradient.blendMode = UIGradientBlendMode.Multiply;
        view.backgroundGradient.linearColor1 = Color.White;
        view.backgroundGradient.linearColor2 = new Color(0.55f, 0.55f, 0.65f, 1f);
        view.backgroundGradient.intensity = 0f;

        var icon = LobbyUi.Icon(host, "Icon", back.Transform, new Vector2(0.5f, 1f), new Vector2(104, 104), new Vector2(0, -66));
        style.icon = icon;
        view.greyEffect = icon.GameObject.AddComponent<UiGreyEffect>();

        var drop = LobbyUi.Icon(host, "ElixirIcon", frame.Transform, new Vector2(0f, 1f), new Vector2(50, 50), new Vector2(22, -22));
        drop.Sprite = art.Drop;
        drop.Color = CardScreenArt.ElixirPink;
        view.elixirIcon = drop.GameObject;
        style.costLabel = LobbyUi.Text(host, "Cost", drop.Transform, "3", 30, Color.White);

        var name = LobbyUi.Rect(host, "NameRect", back.Transform, new Vector2(0.5f, 0f), new Vector2(124, 28), new Vector2(0, 68));
        view.cardName = LobbyUi.Text(host, "Name", name.Transform, "", 20, Color.White);

        var levelBack = LobbyUi.Rect(host, "LevelBack", back.Transform, new Vector2(0.5f, 0f), new Vector2(110, 30), new Vector2(0, 46));
        LobbyUi.Fill(levelBack, new Color(0f, 0f, 0f, 0.45f), raycast: false);
        view.levelBack = levelBack.GameObject;
        view.levelLabel = LobbyUi.Text(host, "Level", levelBack.Transform, "Lvl 1", 22, Color.White);

        var bar = LobbyUi.Rect(host, "ProgressBar", frame.Transform, new Vector2(0.5f, 0f), new Vector2(120, 30), new Vector2(0, 18));
        LobbyUi.Fill(bar, Color.FromHex("#1A1F33"), raycast: false);
        view.progressBarRoot = bar.GameObject;
        var fill = LobbyUi.Stretched(host, "Fill", bar.Transform);
        Inset(fill, 3);
        var fillImage = LobbyUi.Fill(fill, CardScreenArt.ReadyGreen, raycast: false);
        // A filled image is cut off by its fill amount while its rectangle keeps its full width.
        // FullFill is stretched over that rectangle, so once shown it covers the whole bar
        // whatever the amount is.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        view.cardsProgressFill = fillImage;
        view.fullFill = LobbyUi.Stretched(host, "FullFill", fill.Transform).GameObject;
        LobbyUi.Fill(view.fullFill.GetComponent<RectTransform>()!, Color.FromHex("#5BE27A"), raycast: false);
        view.fullFill.SetActive(false);
        view.amountLabel = LobbyUi.Text(host, "Amount", bar.Transform, "0/2", 22, Color.White);
        var arrow = LobbyUi.Icon(host, "UpgradeArrow", bar.Transform, new Vector2(1f, 0.5f), new Vector2(34, 34), new Vector2(-2, 4));
        arrow.Sprite = art.Arrow;
        arrow.Color = Color.FromHex("#B6FF6B");
        view.upgradeArrow = arrow.GameObject;

        var badge = LobbyUi.Rect(host, "NewBadge", frame.Transform, new Vector2(1f, 1f), new Vector2(64, 30), new Vector2(-30, -10));
        Rounded(badge, art, Color.FromHex("#E8333A"), raycast: false);
        LobbyUi.KeyText(host, "Text", badge.Transform, "Generic.New", 20, Color.White);
        view.newBadge = badge.GameObject;

        var maxed = LobbyUi.Rect(host, "IsMaxedLabel", frame.Transform, new Vector2(0.5f, 1f), new Vector2(90, 28), new Vector2(0, -14));
        LobbyUi.KeyText(host, "Text", maxed.Transform, "Generic.Max", 22, LobbyUi.Yellow);
        view.isMaxedLabel = maxed.GameObject;

        // Created after the face, the progress bar and the badges, so it is drawn over them as a
        // dark veil. The upgrade buttons come later among the frame's children and would lie above
        // it. Reordering these blocks changes what covers what.
        var notFound = LobbyUi.Stretched(host, "NotFound", frame.Transform);
        Inset(notFound, 4);
        Rounded(notFound, art, new Color(0.1f, 0.1f, 0.14f, 0.55f), raycast: false);
        view.notFoundParent = notFound.GameObject;
        var padlock = LobbyUi.Icon(host, "Padlock", notFound.Transform, new Vector2(0.5f), new Vector2(54, 54), new Vector2(0, 12));
        padlock.Sprite = HomeIconSheet.Shared.Get("padlock");
        view.padlock = padlock.GameObject;
        view.notFoundLabel = LobbyUi.Text(host, "NotFoundLabel",
            LobbyUi.Rect(host, "NotFoundRect", notFound.Transform, new Vector2(0.5f, 0f), new Vector2(126, 28), new Vector2(0, 50)).Transform, "", 20, Color.White);
        view.lockedReasonLabel = LobbyUi.Text(host, "LockedReason",
            LobbyUi.Rect(host, "LockedReasonRect", notFound.Transform, new Vector2(0.5f, 0f), new Vector2(126, 40), new Vector2(0, 22)).Transform, "", 16,
            Color.FromHex("#D8DCE8"));

        // The old design's tile offers upgrades on the tile itself.
        var upgrade = LobbyUi.Button(host, "UpgradeButton", frame.Transform, new Vector2(0.5f, 0f), new Vector2(120, 40), new Vector2(0, -24),
            CardScreenArt.ReadyGreen, "", 0, Color.White);
        view.upgradeButton = upgrade;
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Set(upgrade, "CardUpgradeButtonTap");
        // The button's own caption is empty, and the price is a separate label collected in a
        // list, so the view can write one cost to several labels.
        view.upgradeCostLabels.Add(LobbyUi.Text(host, "Cost", upgrade.Transform, "", 22, Color.White));
        upgrade.GameObject.SetActive(false);
        // The half-price offer takes the upgrade button's place while it is on.
        var video = LobbyUi.Button(host, "RvUpgradeButton", frame.Transform, new Vector2(0.5f, 0f), new Vector2(120, 40), new Vector2(0, -24),
            Color.FromHex("#B04BFF"), "", 0, Color.White);
        view.rvUpgradeParent = video.GameObject;
        view.discountUpgradeCostLabel = LobbyUi.Text(host, "Cost", video.Transform, "", 20, Color.White);
        view.rvUpgradeButton = video.GameObject.AddComponent<Shop.RewardVideoButton>();
        view.rvUpgradeButton.rvButton = video;
        view.rvUpgradeButton.rvPlacement = Shop.RVPlacement.CardDiscountUpgrade;
        // Both upgrade buttons occupy the same spot and start inactive. The view has to switch on
        // the one it wants, and showing both would stack this one over the other.
        video.GameObject.SetActive(false);

        // Has to come after both upgrade buttons exist, since the row takes them from the view and
        // moves them. Running it after the frame's creation also places its objects later under
        // the root, so they are drawn over the card.
        if (newArt) BuildHighlightRow(host, art, root, frame, view);
        // The markers are inactive rectangles that only carry a target position and size for the
        // highlighted frame. With a tile of 136 by 196 the medium one is about 144 by 208, raised
        // by 4, and the big one about 152 by 220, raised by 10.
        view.mediumCardFrame = Marker(host, root, "MediumCardFrame", new Vector2(0, 4), TileSize * 1.06f);
        view.bigCardFrame = Marker(host, root, "BigCardFrame", new Vector2(0, 10), TileSize * 1.12f);
        view.cardViewStyle = style;
    }

    /// <summary>The new design's buttons under a highlighted tile, and the hider that dims it.</summary>
    private static void BuildHighlightRow(EngineHost host, CardScreenArt art, GameObject root, RectTransform frame, SelectableCardView view)
    {
        var row = LobbyUi.Rect(host, "UpgradeButtonsParent", root.Transform, new Vector2(0.5f, 0f), new Vector2(132, 44), new Vector2(0, -26));
        view.upgradeButtonsParent = row.GameObject;
        var upgrade = view.upgradeButton!;
        // Without keeping the world position, the button retains its local layout values and is
        // placed afresh relative to the row. It is still anchored to the bottom centre, and the 22
        // set next is half of the row's height of 44, so it ends up in the middle of the row.
        upgrade.Transform.SetParent(row.Transform, worldPositionStays: false);
        upgrade.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 22);
        view.normalUpgradeParent = upgrade.GameObject;
        view.rvUpgradeParent!.Transform.SetParent(row.Transform, worldPositionStays: false);
        view.rvUpgradeParent.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 22);
        // A second switch above the two buttons, which are already inactive themselves. An upgrade
        // button is visible only when both the row and that button are active.
        row.GameObject.SetActive(false);

        view.useCardNewButton = LobbyUi.KeyButton(host, "UseButton", root.Transform, new Vector2(0.5f, 0f), new Vector2(124, 46), new Vector2(0, 44),
            CardScreenArt.ReadyGreen, "Generic.Use", 26, Color.White);
        view.useCardNewButton.GameObject.SetActive(false);
        view.infoCardButton = LobbyUi.KeyButton(host, "InfoButton", root.Transform, new Vector2(0.5f, 1f), new Vector2(124, 40), new Vector2(0, -30),
            Color.FromHex("#2F6FD0"), "Generic.Info", 24, Color.White);
        view.infoCardButton.GameObject.SetActive(false);

        // Stretched over the whole tile and created after the frame and the highlight buttons, so
        // while active it lies over them. Its image keeps raycasts on, which makes the hider's own
        // button receive the tap instead of the card beneath.
        var hider = LobbyUi.Stretched(host, "CardHider", root.Transform);
        Rounded(hider, art, new Color(0.02f, 0.04f, 0.1f, 0.6f));
        view.cardHider = hider.GameObject.AddComponent<Button>();
        hider.GameObject.SetActive(false);
        _ = frame;
    }

    /// <summary>
    /// Returns a centred rectangle with no graphic. It is switched off because only its geometry
    /// matters, and that can be read from an inactive object.
    /// </summary>
    private static RectTransform Marker(EngineHost host, GameObject root, string name, Vector2 position, Vector2 size)
    {
        var marker = LobbyUi.Rect(host, name, root.Transform, new Vector2(0.5f), size, position);
        marker.GameObject.SetActive(false);
        return marker;
    }

    /// <summary>
    /// Adds a flat fill and turns it into a nine-slice of the shared rounded sprite, so corners
    /// keep their shape at any size. Raycasts are on by default, so purely decorative layers must
    /// pass false or they will catch taps meant for a button below.
    /// </summary>
    internal static Image Rounded(RectTransform rect, CardScreenArt art, Color color, bool raycast = true)
    {
        var image = LobbyUi.Fill(rect, color, raycast);
        image.Sprite = art.Rounded;
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A grid of a fixed number of columns.</summary>
    internal static GridLayoutGroup Grid(GameObject root, Vector2 cell, Vector2 spacing, int columns, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var grid = root.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = alignment;
        return grid;
    }

    /// <summary>
    /// Meant for rectangles stretched to their parent, where the offsets are distances from the
    /// parent's edges. A negative value grows the rectangle outwards: -6 on a 136 by 196 tile gives
    /// 148 by 208, which is how the hero tile gets its outlines.
    /// </summary>
    internal static void Inset(RectTransform rect, float by)
    {
        rect.OffsetMin = new Vector2(by, by);
        rect.OffsetMax = new Vector2(-by, -by);
    }

    // ---- a group ----

    private static void BuildGroup(EngineHost host, GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(1040, 300);
        var layout = root.AddComponent<VerticalLayoutGroup>();
        // The layout sets each child's height from its preferred height and does not stretch
        // children to fill spare room. With one row of cards a group needs 10 + 64 + 12 + 232 + 30
        // = 348, where 232 is the grid's padding of 36 plus one tile of 196. Each further row adds
        // 242.
        layout.ChildControlHeight = true;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 12;
        layout.Padding = new RectOffset(0, 0, 10, 30);
        var holder = root.AddComponent<CardsHolder>();

        var header = UiFactory.CreateUiObject(host, "Header", root.Transform);
        header.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
        var frame = LobbyUi.Rect(host, "Frame", header.Transform, new Vector2(0.5f), new Vector2(600, 58));
        var label = frame.GameObject.AddComponent<CardTypeLabel>();
        label.frameImage = Rounded(frame, CardScreenArt.Of(host), Color.FromHex("#2E3A66"), raycast: false);
        label._label = LobbyUi.Text(host, "Label", frame.Transform, "", 36, Color.White);
        holder._cardTypeLabel = label;

        var cards = UiFactory.CreateUiObject(host, "CardsParent", root.Transform);
        // Six tiles of 136 with five gaps of 34 take 986, which fits the group's width of 1040. A
        // wider tile or gap, or another column, has to be checked against that width.
        var grid = Grid(cards.GameObject, TileSize, new Vector2(34, 46), 6, TextAnchor.UpperCenter);
        grid.Padding = new RectOffset(0, 0, 6, 30);
        // A fixed child besides the tiles: a group whose container holds only it has no card.
        UiFactory.CreateUiObject(host, "Anchor", cards.Transform).GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // The container already has its Anchor child when the holder receives it, so an empty
        // group has a child count of one, not zero. Anchor ignores the layout and therefore takes
        // no grid cell from the tiles.
        holder._cardsParent = cards;
    }

    // ---- the hero tile ----

    private static void BuildHeroTile(EngineHost host, GameObject root)
    {
        var art = CardScreenArt.Of(host);
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        var view = root.AddComponent<SelectableHeroView>();
        view.punchable = root.AddComponent<ScalePunchTweenAnimation>();
        var back = LobbyUi.Stretched(host, "Back", root.Transform);
        Rounded(back, art, Color.White);
        view.selectButton = back.GameObject.AddComponent<Button>();
        view.backgroundGradient = back.GameObject.AddComponent<UIGradient>();
        var selected = LobbyUi.Stretched(host, "SelectedOutline", root.Transform);
        Inset(selected, -6);
        Rounded(selected, art, new Color(1f, 1f, 1f, 0.35f), raycast: false);
        // Moves the outline behind the back, so only the 6 that stick out on each side frame the
        // tile. The equipped outline is later moved to the front of the list in turn, giving the
        // drawing order equipped, selected, back. The wider yellow rim of 10 thus stays visible
        // around the selected one instead of covering it.
        selected.Transform.SetAsFirstSibling();
        view.selectedOutline = selected.GameObject;
        var equipped = LobbyUi.Stretched(host, "EquippedOutline", root.Transform);
        Inset(equipped, -10);
        Rounded(equipped, art, LobbyUi.Yellow, raycast: false);
        equipped.Transform.SetAsFirstSibling();
        view.equippedOutline = equipped.GameObject;
        view.mainIcon = LobbyUi.Icon(host, "Icon", back.Transform, new Vector2(0.5f, 1f), new Vector2(96, 96), new Vector2(0, -60));
        view.greyEffect = view.mainIcon.GameObject.AddComponent<UiGreyEffect>();
        view.heroName = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", back.Transform, new Vector2(0.5f, 0f), new Vector2(130, 30), new Vector2(0, 78)).Transform,
            "", 24, Color.White);
        var levelBack = LobbyUi.Rect(host, "LevelBack", back.Transform, new Vector2(0.5f, 0f), new Vector2(110, 28), new Vector2(0, 46));
        LobbyUi.Fill(levelBack, new Color(0f, 0f, 0f, 0.45f), raycast: false);
        view.levelBack = levelBack.GameObject;
        view.levelLabel = LobbyUi.Text(host, "Level", levelBack.Transform, "", 22, Color.White);
        // Spans 10 to 70 above the tile's bottom edge, and the level plate spans 32 to 60, so the
        // padlock lies over the level when both are active. The view decides which of the two to
        // show.
        var notFound = LobbyUi.Rect(host, "NotFound", back.Transform, new Vector2(0.5f, 0f), new Vector2(130, 60), new Vector2(0, 40));
        view.notFoundParent = notFound.GameObject;
        var padlock = LobbyUi.Icon(host, "Padlock", notFound.Transform, new Vector2(0.5f), new Vector2(40, 40));
        padlock.Sprite = HomeIconSheet.Shared.Get("padlock");
        // Attached to the back and not to NotFound, so hiding the padlock block does not hide this
        // line. The view has to clear or hide it separately.
        view.reachLeagueLabel = LobbyUi.Text(host, "Reach", LobbyUi.Rect(host, "ReachRect", back.Transform, new Vector2(0.5f, 0f), new Vector2(130, 22), new Vector2(0, 14)).Transform,
            "", 17, Color.FromHex("#FFE58A"));
        var label = LobbyUi.Rect(host, "EquippedLabel", back.Transform, new Vector2(0.5f, 1f), new Vector2(110, 26), new Vector2(0, -12));
        LobbyUi.Fill(label, LobbyUi.Yellow, raycast: false);
        LobbyUi.KeyText(host, "Text", label.Transform, "Generic.InUse", 18, Ink);
        view.equippedLabel = label.GameObject;
        var arrow = LobbyUi.Icon(host, "UpgradeArrow", back.Transform, new Vector2(1f, 1f), new Vector2(34, 34), new Vector2(-18, -18));
        arrow.Sprite = art.Arrow;
        arrow.Color = Color.FromHex("#B6FF6B");
        view.upgradeArrow = arrow.GameObject;
    }

    // ---- the cards tab ----

    /// <summary>Fills the cards tab: deck row with the hero beside it, deck buttons and average cost, counters, the scrolling groups.</summary>
    public static SelectableCardListView BuildCardsTab(EngineHost host, RectTransform tab)
    {
        // Needed before any lookup below: the hero tile is instantiated straight from the
        // registry, and the four card templates are read from it at the end.
        Register(host);
        var registry = host.Templates();
        var listRoot = LobbyUi.Stretched(host, "CardsList", tab.Transform);
        // Kept inactive while the tree is built, so that components added below are not enabled
        // before their fields are filled in. The matching activation is the last step before the
        // return.
        listRoot.GameObject.SetActive(false);

        var top = LobbyUi.Rect(host, "DeckPanel", listRoot.Transform, new Vector2(0.5f, 1f), new Vector2(1060, 340), new Vector2(0, -170));
        Rounded(top, CardScreenArt.Of(host), Panel);
        top.GameObject.AddComponent<CardSelectionBlocker>();
        // Hero and deck share the panel's width of 1060. The hero covers 24 to 160 from the left,
        // and the deck, centred at 600, covers 167 to 1033. Widening either one makes them overlap
        // unless the offsets move too.
        var hero = LobbyUi.Rect(host, "HeroParent", top.Transform, new Vector2(0f, 1f), TileSize, new Vector2(92, -120));
        var heroTile = registry.Get(HeroTilePath)!.Instantiate<SelectableHeroView>(hero.Transform);
        heroTile.GameObject.Name = "SelectedHero";
        // The width is exactly six tiles and the five gaps of 10 between them, 866 in all,
        // matching the column count and spacing of the grid on the next line. Change the three
        // together.
        var deck = LobbyUi.Rect(host, DeckRowName, top.Transform, new Vector2(0.5f, 1f), new Vector2(6 * TileSize.X + 5 * 10, TileSize.Y), new Vector2(70, -120));
        var deckGrid = Grid(deck.GameObject, TileSize, new Vector2(10, 10), 6, TextAnchor.UpperCenter);
        var eight = deck.GameObject.AddComponent<DeckCardsContentRemoveBased>();
        eight.originalCards = deckGrid;

        // Created ahead of the loop because each deck button is appended to its list. The order of
        // that list is the order of the decks, from left to right.
        var input = listRoot.GameObject.AddComponent<SelectableCardListViewInput>();
        for (var i = 0; i < DecksSaveable.InitialDecksAmount; i++)
        {
            var button = UiFactory.CreateUiObject(host, DeckButtonPrefix + (i + 1), top.Transform);
            // Centres lie 74 apart starting at 60, so the first three are at 60, 134 and 208. With
            // buttons 64 wide this leaves gaps of 10.
            button.SetAll(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0.5f), new Vector2(64, 52), new Vector2(60 + i * 74, 34));
            // A fully transparent image gives the button a surface to be tapped on, since both
            // faces placed over it have raycasts turned off.
            LobbyUi.Fill(button, new Color(0, 0, 0, 0));
            var deckButton = button.GameObject.AddComponent<DeckButton>();
            deckButton.button = button.GameObject.AddComponent<Button>();
            var on = LobbyUi.Stretched(host, "Selected", button.Transform);
            Rounded(on, CardScreenArt.Of(host), LobbyUi.Yellow, raycast: false);
            LobbyUi.Text(host, "Number", on.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 32, Ink);
            var off = LobbyUi.Stretched(host, "NotSelected", button.Transform);
            Rounded(off, CardScreenArt.Of(host), Color.FromHex("#2E3A66"), raycast: false);
            LobbyUi.Text(host, "Number", off.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 32, Color.White);
            // Both faces are active when built, and the unselected one, created last, covers the
            // other. DeckButton holds both objects so that one can be shown in place of the other.
            deckButton.selectedObj = on.GameObject;
            deckButton.notSelectedObj = off.GameObject;
            input.deckButtons.Add(deckButton);
        }
        var avg = LobbyUi.Rect(host, "AvgCost", top.Transform, new Vector2(1f, 0f), new Vector2(360, 52), new Vector2(-200, 34));
        var avgText = LobbyUi.Text(host, "Text", avg.Transform, "", 32, Color.FromHex("#F5A3F2"), TextAlignment.Right);

        // The blocks are stacked by hand from the top: the deck panel ends at 340, this bar covers
        // 350 to 420 and the viewport starts at 425. Changing one height means moving everything
        // below it.
        var bar = LobbyUi.Rect(host, "CollectionBar", listRoot.Transform, new Vector2(0.5f, 1f), new Vector2(1060, 70), new Vector2(0, -385));
        bar.GameObject.AddComponent<CardSelectionBlocker>();
        var count = LobbyUi.Text(host, "Count", LobbyUi.Rect(host, "CountRect", bar.Transform, new Vector2(0f, 0.5f), new Vector2(200, 60), new Vector2(110, 0)).Transform,
            "", 34, Color.White, TextAlignment.Left);
        var percent = LobbyUi.Text(host, "Percent", LobbyUi.Rect(host, "PercentRect", bar.Transform, new Vector2(0f, 0.5f), new Vector2(220, 60), new Vector2(320, 0)).Transform,
            "", 30, Color.FromHex("#9FB0D8"), TextAlignment.Left);
        var freePack = LobbyUi.KeyButton(host, FreePackButtonName, bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(250, 60), new Vector2(60, 0),
            Color.FromHex("#B04BFF"), "CardsWindow.FreePack", 28, Color.White);
        var freePackVideo = freePack.GameObject.AddComponent<Shop.RewardVideoButton>();
        freePackVideo.rvButton = freePack;
        freePackVideo.rvPlacement = Shop.RVPlacement.CardsCollection;
        var sort = LobbyUi.Button(host, SortButtonName, bar.Transform, new Vector2(1f, 0.5f), new Vector2(260, 60), new Vector2(-140, 0), Color.FromHex("#2F6FD0"), "", 0, Color.White);
        var sortText = LobbyUi.Text(host, "Rule", sort.Transform, "", 30, Color.White);

        var viewport = UiFactory.CreateUiObject(host, "Viewport", listRoot.Transform);
        viewport.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // These offsets come after SetAll because it writes size and position, from which the
        // offsets follow, and would overwrite them. The top clears the collection bar, and the
        // bottom leaves room for the dock.
        viewport.OffsetMax = new Vector2(0, -425);
        viewport.OffsetMin = new Vector2(0, HomeLayout.DockHeight);
        viewport.GameObject.AddComponent<RectMask2D>();
        // The invisible image lets a drag that starts between tiles reach the scroll view, which
        // needs a graphic to be hit.
        LobbyUi.Fill(viewport, new Color(0f, 0f, 0f, 0f));
        var content = UiFactory.CreateUiObject(host, "Content", viewport.Transform);
        // Anchored and pivoted at the top, so the content grows downwards and its first group
        // stays in place. The height of 1000 is only a starting value: the size fitter replaces it
        // with the summed preferred height of the groups.
        content.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, 1000), Vector2.Zero);
        var contentLayout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        contentLayout.ChildControlHeight = true;
        contentLayout.ChildControlWidth = true;
        contentLayout.ChildForceExpandHeight = false;
        contentLayout.Padding = new RectOffset(20, 20, 10, 40);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = LobbyUi.WheelStep;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        // The lifted card and the hint over the hidden collection.
        var used = LobbyUi.Rect(host, UsedCardHolderName, listRoot.Transform, new Vector2(0.5f, 1f), TileSize, new Vector2(0, -640));
        // Enlarges the lifted card to 204 by 294. Centred 640 below the top, it covers 493 to 787,
        // and the hint covers 820 to 900, so the text stays clear of the card.
        used.Transform.LocalScale = new Vector3(1.5f);
        var hint = LobbyUi.Rect(host, "UseMessage", listRoot.Transform, new Vector2(0.5f, 1f), new Vector2(900, 80), new Vector2(0, -860));
        LobbyUi.KeyText(host, "Text", hint.Transform, "CardsWindow.ChooseDeckCard", 38, LobbyUi.Yellow);
        hint.GameObject.SetActive(false);

        var list = listRoot.GameObject.AddComponent<SelectableCardListView>();
        list.contentHolder = content;
        list.deckParent = deck;
        list.heroParent = hero;
        list.selectedHeroView = heroTile;
        list.collectionCardsCountText = count;
        list.collectionCardsPercentageText = percent;
        list.avgCostText = avgText;
        list.sortRuleText = sortText;
        list.sortButton = sort.GameObject;
        list.oldTileTemplate = registry.Get(OldTilePath);
        list.newTileTemplate = registry.Get(NewTilePath);
        list.holderTemplate = registry.Get(HolderPath);
        list.groupTemplate = registry.Get(GroupPath);
        list.selectableCardListViewInput = input;
        list.freePackPlacement = freePack.GameObject;
        list.freePackRvButton = freePackVideo;
        sort.OnClick.AddListener(list.OnClickRaritySortChanged);
        // The window is looked up at the moment of the tap, not while building, so the tab may be
        // attached to its window afterwards. Inactive parents are searched as well, and if there
        // is no window the tap does nothing.
        heroTile.selectButton?.OnClick.AddListener(() => tab.GetComponentInParent<CardsWindow>(includeInactive: true)?.OnTabSelected(CardsWindow.HeroesTab));
        input.scrollView = scroll;
        // The card list is where the upgrades for coins are: a tutorial step can scroll it to its card.
        scroll.GameObject.AddComponent<Drux.Utils.TutorialScrollRectTarget>()._scrollRectTargetName = Drux.Utils.ScrollRectTargetName.GoldUpgradesRect;
        input.usedCardHolder = used;
        input.useMessage = hint.GameObject;
        input.selectableCardListView = list;
        // Must stay after the last assignment to list and input, because activation is what lets
        // their components start working with these references.
        listRoot.GameObject.SetActive(true);
        return list;
    }

    // ---- the heroes tab ----

    /// <summary>Fills the heroes tab: the selected hero's panel with its figure, then the row of hero tiles.</summary>
    public static SelectableHeroListView BuildHeroesTab(EngineHost host, RectTransform tab)
    {
        Register(host);
        var art = CardScreenArt.Of(host);
        var root = LobbyUi.Stretched(host, "HeroesList", tab.Transform);
        root.GameObject.SetActive(false);

        // Covers 10 to 910 from the top, and the row of hero tiles begins at 930. Inside, the
        // stage takes 20 to 480 from the left and the text column 510 to 1010, so longer texts
        // have to fit a width of 500.
        var panel = LobbyUi.Rect(host, "HeroDetails", root.Transform, new Vector2(0.5f, 1f), new Vector2(1040, 900), new Vector2(0, -460));
        Rounded(panel, art, Panel);
        var details = panel.GameObject.AddComponent<SelectedHeroDetailsView>();
        var stage = LobbyUi.Rect(host, "Stage", panel.Transform, new Vector2(0f, 1f), new Vector2(460, 460), new Vector2(250, -250));
        Rounded(stage, art, Color.White, raycast: false);
        details.bgGradient = stage.GameObject.AddComponent<UIGradient>();
        details.icon = LobbyUi.Rect(host, "Icon", stage.Transform, new Vector2(0.5f), new Vector2(440, 440));
        details.heroName = Line(host, panel, "HeroName", new Vector2(760, -70), new Vector2(500, 70), 52, Color.White);
        details.levelLabel = Line(host, panel, "Level", new Vector2(760, -140), new Vector2(500, 56), 38, LobbyUi.Yellow);
        details.heroDescription = Line(host, panel, "HeroDescription", new Vector2(760, -230), new Vector2(500, 110), 28, Color.FromHex("#C9D4F2"));
        details.abilityName = Line(host, panel, "AbilityName", new Vector2(760, -330), new Vector2(500, 56), 36, Color.White);
        details.abilityDescription = Line(host, panel, "AbilityDescription", new Vector2(760, -410), new Vector2(500, 100), 26, Color.FromHex("#C9D4F2"));
        var maxed = LobbyUi.Rect(host, "IsMaxedLabel", panel.Transform, new Vector2(0f, 1f), new Vector2(200, 50), new Vector2(250, -520));
        LobbyUi.KeyText(host, "Text", maxed.Transform, "Generic.Max", 38, LobbyUi.Yellow);
        details.isMaxedLabel = maxed.GameObject;

        details.buyButton = ActionButton(host, panel, "BuyButton", new Vector2(-340, 90), LobbyUi.Yellow, "Generic.Buy", out var buyCost);
        details.buyCostLabel = buyCost;
        // The action buttons are 300 wide and centred at -340, 0 and 340, leaving gaps of 40.
        // Upgrade and Maxed share the middle place, so the details view has to show one of them at
        // a time.
        details.upgradeButton = ActionButton(host, panel, "UpgradeButton", new Vector2(0, 90), CardScreenArt.ReadyGreen, "Generic.Upgrade", out var upgradeCost);
        details.upgradeCostLabel = upgradeCost;
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Set(details.upgradeButton, "CardUpgradeButtonTap");
        var arrow = LobbyUi.Icon(host, "UpgradeArrow", details.upgradeButton.Transform, new Vector2(1f, 1f), new Vector2(40, 40), new Vector2(-20, -20));
        arrow.Sprite = art.Arrow;
        details.upgradeArrow = arrow.GameObject;
        // The helper still creates the cost label here, with empty text. It is discarded because
        // this button shows no price, as is the one for Use below.
        details.maxedButton = ActionButton(host, panel, "MaxedButton", new Vector2(0, 90), Color.FromHex("#5A6070"), "Generic.Max", out _);
        details.useButton = ActionButton(host, panel, "UseButton", new Vector2(340, 90), Color.FromHex("#2F6FD0"), "Generic.Use", out _);
        var preview = LobbyUi.KeyButton(host, "AbilityPreviewButton", panel.Transform, new Vector2(0f, 1f), new Vector2(220, 64), new Vector2(760, -500),
            Color.FromHex("#2F6FD0"), "Heroes.Preview", 30, Color.White);
        var previewButton = preview.GameObject.AddComponent<Preview.HeroCardPreviewButton>();
        previewButton.button = preview;
        previewButton.selectedHeroDetailsView = details;
        details.boughtEffect = panel.GameObject.AddComponent<ScalePunchTweenAnimation>();
        // Buying and upgrading play the same animation component, so a change to its settings
        // affects both effects.
        details.upgradedEffect = details.boughtEffect;

        var strip = LobbyUi.Rect(host, "HeroTiles", root.Transform, new Vector2(0.5f, 1f), new Vector2(1040, 300), new Vector2(0, -1080));
        // Five tiles of 136 with four gaps of 60 take 920 of the strip's 1040. A sixth hero would
        // start a second row, and two rows need a height of 412.
        Grid(strip.GameObject, TileSize, new Vector2(60, 20), 5, TextAnchor.MiddleCenter);
        var count = LobbyUi.Text(host, "Count", LobbyUi.Rect(host, "CountRect", root.Transform, new Vector2(0f, 1f), new Vector2(200, 50), new Vector2(120, -930)).Transform,
            "", 34, Color.White, TextAlignment.Left);

        var list = root.GameObject.AddComponent<SelectableHeroListView>();
        list.contentHolder = strip;
        list.collectionCardsCountText = count;
        list.selectedHeroDetailsView = details;
        list.heroTileTemplate = host.Templates().Get(HeroTilePath);
        // Heroes use the same holder template as cards. Its size equals the grid's cell, and the
        // hero tile stretches to fill it.
        list.holderTemplate = host.Templates().Get(HolderPath);
        root.GameObject.SetActive(true);
        return list;
    }

    /// <summary>
    /// Creates a left-aligned label inside its own rectangle, named after the label with "Rect"
    /// added. The position is the rectangle's centre measured from the panel's top left corner, so
    /// y values are negative.
    /// </summary>
    private static Label Line(EngineHost host, RectTransform panel, string name, Vector2 position, Vector2 size, float fontSize, Color color) =>
        LobbyUi.Text(host, name, LobbyUi.Rect(host, name + "Rect", panel.Transform, new Vector2(0f, 1f), size, position).Transform, "", fontSize, color,
            TextAlignment.Left);

    private static Button ActionButton(EngineHost host, RectTransform panel, string name, Vector2 position, Color color, string key, out Label cost)
    {
        // The built-in caption is left empty because the button carries two lines: a caption
        // looked up by text key in the upper part and a cost in the lower part. The cost label is
        // handed back blank for the caller to store in the view.
        var button = LobbyUi.Button(host, name, panel.Transform, new Vector2(0.5f, 0f), new Vector2(300, 120), position, color, "", 0, Color.White);
        LobbyUi.KeyText(host, "Caption", LobbyUi.Rect(host, "CaptionRect", button.Transform, new Vector2(0.5f, 1f), new Vector2(300, 60), new Vector2(0, -36)).Transform,
            key, 38, Ink);
        cost = LobbyUi.Text(host, "Cost", LobbyUi.Rect(host, "CostRect", button.Transform, new Vector2(0.5f, 0f), new Vector2(300, 50), new Vector2(0, 32)).Transform,
            "", 30, Ink);
        return button;
    }

    /// <summary>The rarity look of a card face: its frame and back coloured from the rarity styles.</summary>
    private static Quillfen.Tesquo.Battle.CardViewRarityStyle RarityStyle(CardViewStyle style)
    {
        // Added to the same object as the given style, and takes over its frame and back images by
        // reference, so colouring them here recolours the tile itself.
        var rarity = style.GameObject.AddComponent<Quillfen.Tesquo.Battle.CardViewRarityStyle>();
        rarity.border = style.rarityFrame;
        rarity.whitebackground = style.rarityBackground;
        return rarity;
    }
}
