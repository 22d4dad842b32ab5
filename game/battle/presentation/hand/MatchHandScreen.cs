/*
 * Builds the player's in-match controls as a tree of UI objects in code and wires the behaviours
 * that run them. Build lays out everything under one root and fills the screen's properties;
 * AddHeroButton and AddEmoteButtons then hang their optional parts on the hand panel. Bind comes
 * last, since it hands the side's elixir bar, the input and the camera to parts that must already
 * exist. From then on the attached behaviours do the work: the hand and next-card views follow the
 * cards, and the elixir drawing copies its bar view every frame. The small helpers at the end
 * create each rectangle, image and label, and siblings created later are drawn in front.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tools;
using Quillfen.Tools.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The player's side of the in-match screen, built in code: the share bar at the top, and at the bottom the hand
/// panel with its four cards, the next card, the ten elixir squares with the amount, and the placement message.
/// </summary>
public sealed class MatchHandScreen
{
    private readonly EngineHost host;

    /// <summary>
    /// Private so that a whole screen comes only from Build. BuildCardSlot also makes an instance,
    /// but just to lend its host to the helpers: that instance's properties stay unset and it is
    /// dropped once the card is built.
    /// </summary>
    private MatchHandScreen(EngineHost host) => this.host = host;

    /// <summary>One card view of the hand's look, filling <paramref name="slot"/> (the sandbox's hands use it too).</summary>
    public static CardView BuildCardSlot(EngineHost host, RectTransform slot) => new MatchHandScreen(host).CardSlot(slot);

    /// <summary>
    /// These properties start as null! and are filled by Build before it returns the screen, so a
    /// caller of Build can use them without null checks.
    /// </summary>
    public HandView Hand { get; private set; } = null!;
    public NextCardView Next { get; private set; } = null!;
    public ElixirBarView ElixirView { get; private set; } = null!;
    public GameProgressBarView ShareBar { get; private set; } = null!;
    public PlacingElixirInfo Message { get; private set; } = null!;
    /// <summary>
    /// The parent of the hand, the elixir bar and the next card, and also of the hero and emote
    /// buttons, so hiding it hides them all. The share bar and the placement message hang on the
    /// root instead and stay visible.
    /// </summary>
    public GameObject Panel { get; private set; } = null!;
    public GameObject ShareBarObject { get; private set; } = null!;
    public ElixirReplenishMultiplierView MultiplierBadge { get; private set; } = null!;
    public FullElixirBarOverlay FullBarOverlay { get; private set; } = null!;

    /// <summary>The hero ability's button, on screens of a match with heroes (<see cref="AddHeroButton"/>).</summary>
    public MatchHeroAbilityView? HeroAbility { get; private set; }

    /// <summary>
    /// The hero and emote buttons stand in the strip between the hand panel and the field, about 136 units tall at
    /// 9:16 (the battle camera leaves 0.28 of the height below the field): this edge and this lift above the panel keep
    /// them and their 8-unit selection outline clear of both.
    /// </summary>
    private const float TileEdge = 116f, TileBottom = 6f;

    /// <summary>The emote button and its panel, on the game's in-match screens (<see cref="AddEmoteButtons"/>).</summary>
    public OpenEmotePanelButton? EmoteButton { get; private set; }

    /// <summary>Builds the screen under <paramref name="root"/>, laid out on a 1080 x 1920 canvas; not yet bound to a side.</summary>
    public static MatchHandScreen Build(EngineHost host, RectTransform root)
    {
        var b = new MatchHandScreen(host);

        // The share bar: blue fills from the left over red towards the win.
        var top = b.Box(root, "Share bar", new Vector2(0.08f, 1), new Vector2(0.92f, 1), new Vector2(0, -118), new Vector2(0, -72));
        // Red is a plain full-size layer. Only the blue layer above it changes its fill, so the
        // red side's part is whatever blue leaves uncovered, plus the 4-unit rim left by the blue
        // box's inset.
        b.Img(top, "Red", new Color(0.86f, 0.2f, 0.17f));
        var fill = b.Img(b.Box(top, "Blue", Vector2.Zero, Vector2.One, new Vector2(4, 4), new Vector2(-4, -4)), "Fill", new Color(0.18f, 0.48f, 1f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var shareObject = top.GameObject;
        // It glides to each new share rather than jumping.
        var progress = shareObject.AddComponent<LerpedProgressBar>();
        var updater = shareObject.AddComponent<ImageFillProgressViewUpdater>();
        updater.fillImage = fill;
        updater.isInGameWindow = true;
        var percent = b.Text(top, "Percent", "", 30);
        percent.Alignment = TextAlignment.Center;
        updater.percentageText = percent;
        progress.progressBarViewUpdaters.Add(updater);
        // Drives the bar: its Start passes the first share to progressBar.Init, and each change of
        // the cells' colours passes a new one to MoveProgressTo. The percentage therefore shows
        // progress within the level's win range, not the raw share of cells. With a threshold of
        // 0.8 the range is 0.2 to 0.8, and a share of 0.5 gives (0.5 - 0.2) / 0.6, half a bar.
        b.ShareBar = shareObject.AddComponent<GameProgressBarView>();
        b.ShareBar.progressBar = progress;
        // Behind the bar, a glow of the colour it leans to.
        var divider = shareObject.AddComponent<GameProgressBarDividerVFX>();
        divider.pb = progress;
        // Both glows start with alpha 0, so neither can be seen until its alpha is raised.
        divider.glowRed = b.Glow(top, "Glow red", new Color(1f, 0.35f, 0.3f, 0f));
        divider.glowBlue = b.Glow(top, "Glow blue", new Color(0.35f, 0.65f, 1f, 0f));

        var panel = b.Box(root, "Hand panel", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 400));
        var panelImage = b.Img(panel, "Panel", new Color(0.06f, 0.08f, 0.14f, 0.92f));
        // Img switches raycasts off, so an image that has to receive the pointer must opt in like
        // this. Here the panel itself takes the presses that land between its cards.
        panelImage.RaycastTarget = true;
        // The panel's gradient in the colours of the field art in use.
        var background = panelImage.GameObject.AddComponent<InGameBackgroundController>();
        background.myBgGradient = panelImage.GameObject.AddComponent<UIGradient>();
        background.myBgGradient.angle = 90f;
        background.defaultColor1 = new Color(0.1f, 0.1f, 0.12f, 0.94f);
        background.defaultColor2 = new Color(0.05f, 0.05f, 0.07f, 0.94f);
        background.newArtDefautColor1 = new Color(0.1f, 0.15f, 0.3f, 0.94f);
        background.newArtDefautColor2 = new Color(0.04f, 0.06f, 0.12f, 0.94f);

        var handObject = b.Box(panel, "Hand", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The order of this list matters: HandView shows hand card i in view i, so the cards must
        // be added from left to right.
        var cards = new List<CardView>();
        for (var i = 0; i < global::Quillfen.Tesquo.Hand.HandSize; i++)
        {
            // Each slot is 188 wide at a step of 204, which leaves a gap of 16. Slot 0 spans 250
            // to 438 and slot 3 spans 862 to 1050, within the canvas width of 1080. A wider card
            // or another hand size needs new numbers here.
            var slot = b.Box(handObject, "Slot " + i, new Vector2(0, 0), new Vector2(0, 0), new Vector2(250 + i * 204, 112), new Vector2(250 + i * 204 + 188, 372));
            cards.Add(b.CardSlot(slot));
        }
        var nextSlot = b.Box(panel, "Next card", Vector2.Zero, Vector2.Zero, new Vector2(40, 150), new Vector2(200, 350));
        b.Next = b.NextSlot(nextSlot);

        // Ten elixir squares under the cards, the amount beside them.
        var bar = b.Box(panel, "Elixir bar", Vector2.Zero, new Vector2(1, 0), new Vector2(250, 30), new Vector2(-40, 88));
        b.Img(bar, "Back", new Color(0.13f, 0.1f, 0.2f));
        // Added before the squares because they take their first colour from its filledColor. Its
        // LateUpdate does nothing while its view is null, so the bar stays as built until the view
        // is assigned below.
        var drawing = bar.GameObject.AddComponent<ElixirBarDrawing>();
        for (var i = 0; i < ElixirBarView.SquaresCount; i++)
        {
            // The anchors cut the bar into tenths, so the squares fill it exactly only while
            // SquaresCount is 10. The bar is 790 wide on the 1080 canvas (250 to 1040), so a
            // square gets 79 units, or 71 after the 4-unit inset on each side.
            var cell = b.Box(bar, "Square " + i, new Vector2(i / 10f, 0), new Vector2((i + 1) / 10f, 1), new Vector2(4, 6), new Vector2(-4, -6));
            b.Img(cell, "Empty", new Color(0.22f, 0.18f, 0.3f));
            var square = b.Img(b.Box(cell, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "Fill", drawing.filledColor);
            square.Type = ImageType.Filled;
            square.FillMethod = FillMethod.Horizontal;
            // The drawing matches squares[i] with the bar view's square i, so this order is also
            // the order in which the squares fill.
            drawing.squares.Add(square);
        }
        var amountBack = b.Box(panel, "Elixir amount", Vector2.Zero, Vector2.Zero, new Vector2(66, 10), new Vector2(164, 108));
        var drop = b.Drop(amountBack, "Drop", Color.FromHex("#D94BFF"));
        // The field art's drop: a rim and a glossy purple face.
        var newDrop = b.Drop(amountBack, "NewArtDrop", Color.White);
        // The 5-unit inset lets the white drop behind show as a rim around the gradient face. The
        // face is a child of that drop, so switching newDrop on or off takes both along.
        var face = b.Drop(b.Box(newDrop.RectTransform, "Face", Vector2.Zero, Vector2.One, new Vector2(5, 5), new Vector2(-5, -5)), "Face", Color.White);
        var gloss = face.GameObject.AddComponent<UIGradient>();
        gloss.angle = 90f;
        gloss.LinearColor1 = Color.FromHex("#F08CFF");
        gloss.LinearColor2 = Color.FromHex("#8E2BD6");
        newDrop.GameObject.SetActive(false);
        var icon = amountBack.GameObject.AddComponent<ElixirIconModifier>();
        icon.elixirImage = drop;
        icon.newArtIcon = newDrop.GameObject;
        // Created after both drops so that the number is drawn over whichever one is showing. The
        // "0" is a placeholder: the drawing writes the bar view's LabelText over it every frame.
        drawing.amountLabel = b.Text(amountBack, "Amount", "0", 46);
        // The 98 is the edge of the amount's box (66 to 164 by 10 to 108). Change the two
        // together, or the number moves off the drop's round part.
        OnDropsDisc(drawing.amountLabel, 98);
        drawing.amountLabel.Alignment = TextAlignment.Center;
        b.ElixirView = bar.GameObject.AddComponent<ElixirBarView>();
        drawing.view = b.ElixirView;

        // The shine sweeping along the full bar, and the refill's multiplier beside the amount.
        var shine = b.Img(b.Box(bar, "Full shine", Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(60, 0)), "Shine", new Color(1f, 1f, 1f, 0.45f));
        b.FullBarOverlay = bar.GameObject.AddComponent<FullElixirBarOverlay>();
        b.FullBarOverlay.image = shine;
        // The distance from the bar's left end to where the shine touches the right end: canvas
        // width 1080, less the bar's left offset 250, its right margin 40 and the shine's own
        // width 60, which makes 730. It does not follow the layout, so it must be changed along
        // with the bar's offsets or the shine's width.
        b.FullBarOverlay.moveDelta = 1080 - 250 - 40 - 60;
        drawing.fullOverlay = b.FullBarOverlay;
        var badgeSlot = b.Box(panel, "Elixir multiplier", Vector2.Zero, Vector2.Zero, new Vector2(150, 86), new Vector2(246, 146));
        var badge = b.Box(badgeSlot, "Badge", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        b.Img(badge, "Back", Color.FromHex("#FFE45C"));
        var badgeLabel = b.Text(badge, "Multiplier", "x1", 40);
        badgeLabel.Alignment = TextAlignment.Center;
        badgeLabel.Color = Color.FromHex("#5A1F78");
        // The view sits on the outer slot and switches the inner badge, so hiding the badge does
        // not deactivate the object that carries the view.
        b.MultiplierBadge = badgeSlot.GameObject.AddComponent<ElixirReplenishMultiplierView>();
        b.MultiplierBadge.content = badge.GameObject;
        b.MultiplierBadge.label = badgeLabel;
        badge.GameObject.SetActive(false);

        var messageBox = b.Box(root, "Placement message", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 470), new Vector2(0, 560));
        var hint = UiFactory.CreateUiObject(host, "Hint", messageBox);
        hint.SizeDelta = new Vector2(900, 90);
        b.Message = messageBox.GameObject.AddComponent<PlacingElixirInfo>();
        b.Message._content = hint;
        b.Message._canvasGroup = hint.GameObject.AddComponent<CanvasGroup>();
        // The hint starts fully transparent, and its three reasons start inactive as well. Both
        // have to change before a message can be read.
        b.Message._canvasGroup.Alpha = 0f;
        b.Message.elixirText = b.Reason(hint, "Battle.NotEnoughElixir");
        b.Message.spaceText = b.Reason(hint, "Battle.NotEnoughSpace");
        b.Message.noValidTargetsText = b.Reason(hint, "Battle.NoValidTargets");

        b.Hand = handObject.GameObject.AddComponent<HandView>();
        b.Hand.cardViews.AddRange(cards);
        b.Panel = panel.GameObject;
        b.ShareBarObject = shareObject;
        return b;
    }

    /// <summary>
    /// The hero ability's button, above the hand panel's left end (where the next card is): the ability's icon on the
    /// hero's colours, the reload's seconds and bar over it while it reloads.
    /// </summary>
    public MatchHeroAbilityView AddHeroButton()
    {
        // A second call returns the button already built, so callers need not track whether it
        // exists.
        if (HeroAbility != null) return HeroAbility;
        var slot = Box(Panel.GetRectTransform(), "Hero ability", new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, TileBottom), new Vector2(40 + TileEdge, TileBottom + TileEdge));
        slot.GameObject.AddComponent<Backend.SetActiveBasedOnHeroConfig>();
        // The button is a separate object inside its slot. The slot marks the resting place and is
        // what Bind shows or hides, while the view on the button can move and scale without
        // shifting that place.
        var buttonRect = Box(slot, "Button", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = buttonRect.GameObject.AddComponent<CanvasGroup>();
        var inner = Box(buttonRect, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var outline = Box(inner, "Outline", Vector2.Zero, Vector2.One, new Vector2(-8, -8), new Vector2(8, 8));
        Img(outline, "Outline", Color.FromHex("#FFE45C"));
        var outer = Img(inner, "Outer border", Color.FromHex("#FFC629"));
        var innerBorder = Img(Box(inner, "Inner border", Vector2.Zero, Vector2.One, new Vector2(6, 6), new Vector2(-6, -6)), "Inner border", Color.White);
        var back = Img(Box(inner, "Background", Vector2.Zero, Vector2.One, new Vector2(10, 10), new Vector2(-10, -10)), "Background", Color.White);
        back.RaycastTarget = true;
        back.GameObject.AddComponent<MatchHeroViewRaycastTarget>();
        var gradient = back.GameObject.AddComponent<UIGradient>();
        var icon = Img(Box(inner, "Icon", Vector2.Zero, Vector2.One, new Vector2(18, 18), new Vector2(-18, -18)), "Icon", Color.White);
        var reload = Box(inner, "Reload", Vector2.Zero, new Vector2(1, 0), new Vector2(12, 12), new Vector2(-12, 34));
        Img(reload, "Back", new Color(0f, 0f, 0f, 0.6f));
        var reloadFill = Img(Box(reload, "Fill", Vector2.Zero, Vector2.One, new Vector2(3, 3), new Vector2(-3, -3)), "Fill", Color.FromHex("#FFE45C"));
        reloadFill.Type = ImageType.Filled;
        reloadFill.FillMethod = FillMethod.Horizontal;
        var progress = reload.GameObject.AddComponent<InstantProgressBar>();
        var updater = reload.GameObject.AddComponent<ImageFillProgressViewUpdater>();
        updater.fillImage = reloadFill;
        progress.progressBarViewUpdaters.Add(updater);
        // The timer's box starts 30 units up, which lifts the centred seconds by 15 and keeps them
        // from sitting on the reload bar, whose top is at 34.
        var timer = Text(Box(inner, "Timer", Vector2.Zero, Vector2.One, new Vector2(0, 30), Vector2.Zero), "Timer", "", 64);
        timer.Alignment = TextAlignment.Center;
        timer.RichText = true;

        var view = buttonRect.GameObject.AddComponent<MatchHeroAbilityView>();
        view.canvasGroup = group;
        view.scaleParent = inner.Transform;
        view.punchRoot = inner.Transform;
        view.selectOutline = outline.GameObject;
        view.mainIcon = icon;
        view.timerLabel = timer;
        view.timerProgressBar = progress;
        view._outerBorder = outer;
        view._innerBorder = innerBorder;
        view._bgGradient = gradient;
        var grey = buttonRect.GameObject.AddComponent<GreyOutEffect>();
        // Only these four are dimmed. The timer, the reload bar and the selection outline are left
        // out and keep their full colours.
        grey.graphics.AddRange([back, icon, outer, innerBorder]);
        view.uiEffect = grey;
        HeroAbility = view;
        return view;
    }

    /// <summary>
    /// The emote button above the hand panel's right end, and over it the closed panel of the eight emotes of the
    /// deck with the on/off switch in its corner.
    /// </summary>
    public OpenEmotePanelButton AddEmoteButtons()
    {
        if (EmoteButton != null) return EmoteButton;
        var top = new Vector2(1, 1);
        var buttonRect = Box(Panel.GetRectTransform(), "Emote button", top, top, new Vector2(-40 - TileEdge, TileBottom), new Vector2(-40, TileBottom + TileEdge));
        Img(buttonRect, "Back", Color.FromHex("#F4F6FA")).RaycastTarget = true;
        var face = Box(buttonRect, "Face", Vector2.Zero, Vector2.One, new Vector2(14, 14), new Vector2(-14, -14));
        var faceImage = Img(face, "Face", Color.White);
        faceImage.Sprite = EmoteArt.Shared.Get("wink");
        faceImage.PreserveAspect = true;
        var open = buttonRect.GameObject.AddComponent<OpenEmotePanelButton>();
        open.button = buttonRect.GameObject.AddComponent<Button>();
        var buttonSwitch = buttonRect.GameObject.AddComponent<EmoteSwitchAnimation>();
        open.objectsToShowOnMatchEnd.Add(buttonSwitch);

        const float edge = 132f, gap = 10f;
        // Sized for four columns and two rows with a gap around each tile: 4 x 132 + 5 x 10 = 578
        // wide and 2 x 132 + 3 x 10 = 294 tall. Its lower edge is 160 above the hand panel, clear
        // of the emote button, which ends at 122.
        var panelRect = Box(Panel.GetRectTransform(), "Emote panel", top, top,
            new Vector2(-40 - 4 * edge - 5 * gap, 160), new Vector2(-40, 160 + 2 * edge + 3 * gap));
        Img(panelRect, "Back", new Color(0.06f, 0.08f, 0.14f, 0.92f)).RaycastTarget = true;
        var panel = panelRect.GameObject.AddComponent<PlayerEmotePanel>();
        for (var i = 0; i < Emotes.EmoteSettings.EmotesAmountInTheEmoteDeck; i++)
        {
            // Tiles run left to right, then down. Tile 5 is column 1, row 1, so x = 10 + 142 = 152
            // and y = -10 - 142 = -152. y is the tile's top edge, negative because it is measured
            // down from the panel's top. A ninth tile would land below the panel.
            var (column, row) = (i % 4, i / 4);
            var x = gap + column * (edge + gap);
            var y = -gap - row * (edge + gap);
            var slot = Box(panelRect, "Emote " + i, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, y - edge), new Vector2(x + edge, y));
            Img(slot, "Back", Color.FromHex("#2A3350")).RaycastTarget = true;
            var play = slot.GameObject.AddComponent<PlayEmoteButton>();
            play.button = slot.GameObject.AddComponent<Button>();
            play.emotePreviewParent = Box(slot, "Preview", Vector2.Zero, Vector2.One, new Vector2(10, 10), new Vector2(-10, -10)).Transform;
            panel.playEmoteButtons.Add(play);
        }
        // The negative x offsets put this 60-unit switch outside the panel, 10 units left of its
        // edge and level with its top. As a child of the panel it still opens and closes with it.
        var toggleRect = Box(panelRect, "Emotes switch", new Vector2(0, 1), new Vector2(0, 1), new Vector2(-70, -60), new Vector2(-10, 0));
        Img(toggleRect, "Back", Color.FromHex("#F4F6FA")).RaycastTarget = true;
        var toggle = toggleRect.GameObject.AddComponent<EnableEmoteButton>();
        toggle.button = toggleRect.GameObject.AddComponent<Button>();
        var onLabel = Text(toggleRect, "Switch on", "ON", 24);
        onLabel.Alignment = TextAlignment.Center;
        onLabel.Color = Color.FromHex("#1B7A33");
        var offLabel = Text(toggleRect, "Switch off", "OFF", 24);
        offLabel.Alignment = TextAlignment.Center;
        offLabel.Color = Color.FromHex("#A01E1E");
        toggle.enabledParent = onLabel.GameObject;
        toggle.disabledParent = offLabel.GameObject;
        var panelSwitch = panelRect.GameObject.AddComponent<EmoteSwitchAnimation>();
        open.objectsToShow.Add(panelSwitch);
        open.emotePanel = panel;
        panelRect.GameObject.SetActive(false);
        EmoteButton = open;
        return open;
    }

    /// <summary>The elixir bar, the placement message, the hero button and the cards' camera for the side's match.</summary>
    public void Bind(CharacterWithCards side, GameInput input, Ombrell.Input.IInputProvider pointer, Camera? camera)
    {
        // Hand.Side and Next.Side are not set here: both views show the match's player unless the
        // caller sets another side. Next reads its side once, in Start, so it has to be set before
        // then.
        ElixirView.Init(side.ElixirBar, false);
        Message.Construct(input, pointer);
        // The camera turns the field's edge into the screen height at which a dragged card counts
        // as played. With a null camera the cards fall back to the host's main one.
        foreach (var card in Hand.cardViews) card.mainCamera = camera;
        // The hero button must be added before Bind. One added later gets neither the camera nor
        // the ability from this call.
        if (HeroAbility == null) return;
        HeroAbility.mainCamera = camera;
        if (side.MatchHeroAbility is { } ability) HeroAbility.Setup(ability);
        // A side without a hero has no button to press.
        HeroAbility.Transform.Parent!.GameObject.SetActive(side.MatchHeroAbility != null);
    }

    private Label Reason(RectTransform on, string key)
    {
        // The three reasons are stretched over the same hint, so they would overlap if more than
        // one were active. The text starts empty because it comes from the translation of the key.
        var label = Zentil.Distribution.TranslatorExtensions.Translated(Text(on, key, "", 52), key);
        label.Alignment = TextAlignment.Center;
        label.Color = Color.FromHex("#FFE45C");
        label.GameObject.SetActive(false);
        return label;
    }

    private CardView CardSlot(RectTransform slot)
    {
        // Three nested levels keep the motions apart. The slot stays still and gives the height a
        // drag is measured from, the card moves and fades inside it, and the inner part alone
        // takes the dragging scale.
        var cardRect = Box(slot, "Card", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = cardRect.GameObject.AddComponent<CanvasGroup>();
        var inner = Box(cardRect, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Created before the background, so it lies behind it and only its outer 8 units show as a
        // frame. It is active as built; CardView.Setup hides it until the card is selected.
        var outline = Box(inner, "Outline", Vector2.Zero, Vector2.One, new Vector2(-8, -8), new Vector2(8, 8));
        Img(outline, "Outline", Color.FromHex("#FFE45C"));
        var touch = Img(inner, "Background", Color.FromHex("#5C8CFF"));
        touch.RaycastTarget = true;
        touch.GameObject.AddComponent<CardViewRaycastTarget>();
        var icon = Img(Box(inner, "Icon", Vector2.Zero, Vector2.One, new Vector2(10, 50), new Vector2(-10, -10)), "Icon", Color.White);
        var name = FittedText(Box(inner, "Name", Vector2.Zero, new Vector2(1, 0), new Vector2(4, 4), new Vector2(-4, 50)), "Name", 30);
        name.Alignment = TextAlignment.Center;
        // A square of 80 that sticks out 24 to the left and 16 above the card's corner. With gaps
        // of 16 between slots it reaches 8 units over the card to its left. OnDropsDisc below is
        // given the same 80.
        var cost = Box(inner, "Cost", new Vector2(0, 1), new Vector2(0, 1), new Vector2(-24, -64), new Vector2(56, 16));
        var drop = Drop(cost, "Drop", Color.FromHex("#D94BFF"));
        var costLabel = Text(cost, "Cost", "", 40);
        OnDropsDisc(costLabel, 80);
        costLabel.Alignment = TextAlignment.Center;
        var fill = Img(Box(inner, "Elixir missing", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "Missing", new Color(0f, 0f, 0f, 0.35f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        // The shade hangs from the top and shrinks upwards as elixir comes in, its fill being 1 -
        // elixir / cost. For a card costing 4, 1 elixir covers the upper 75 percent and 3 the
        // upper 25. At exactly 4 the shade is gone, but the card stays grey until the elixir
        // exceeds the cost.
        fill.FillOrigin = (int)FillOrigins.Vertical.Top;

        var view = cardRect.GameObject.AddComponent<CardView>();
        view.canvasGroup = group;
        view.scaleParent = inner.Transform;
        view.punchRoot = inner.Transform;
        view.selectOutline = outline.GameObject;
        view.mainIcon = icon;
        view.unitArt = icon.GameObject.AddComponent<SwitchNewUnitArt>();
        view.nameLabel = name;
        view.costLabel = costLabel;
        view.elixirFill = fill;
        view.backgroundColored = touch;
        var grey = cardRect.GameObject.AddComponent<GreyOutEffect>();
        // The background, icon and cost drop turn grey; the name, the cost number and the outline
        // do not. A new image on the card must be added here if it should dim too.
        grey.graphics.AddRange([touch, icon, drop]);
        view.uiEffect = grey;
        return view;
    }

    private NextCardView NextSlot(RectTransform slot)
    {
        // The title stands just above the slot's top edge, yet is its child. NextCardView scales
        // the slot from zero after each draw, so the title pops in with the card.
        var title = Text(Box(slot, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(0, 40)), "Title", "Next", 30);
        title.Alignment = TextAlignment.Center;
        var back = Img(slot, "Background", Color.FromHex("#5C8CFF"));
        var icon = Img(Box(slot, "Icon", Vector2.Zero, Vector2.One, new Vector2(8, 40), new Vector2(-8, -8)), "Icon", Color.White);
        var name = FittedText(Box(slot, "Name", Vector2.Zero, new Vector2(1, 0), new Vector2(2, 2), new Vector2(-2, 40)), "Name", 24);
        name.Alignment = TextAlignment.Center;
        // No cost label or buff arrow is built for the next card; NextCardView.Setup skips both
        // when they are null.
        var view = slot.GameObject.AddComponent<NextCardView>();
        view.mainIcon = icon;
        view.unitArt = icon.GameObject.AddComponent<SwitchNewUnitArt>();
        view.background = back;
        view.nameLabel = name;
        return view;
    }

    /// <summary>
    /// Offsets are measured from the anchors. With anchors 0 to 1 they are insets: (10, 50) and
    /// (-10, -10) in a 188 x 260 slot leave 168 x 200. With both anchors on one point they are the
    /// corners themselves, so the size is offsetMax - offsetMin. Negative minimum and positive
    /// maximum insets make the box larger than its parent.
    /// </summary>
    private RectTransform Box(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    // A halo just outside the rectangle, drawn behind it.
    private Image Glow(RectTransform on, string name, Color color)
    {
        var glow = Img(Box(on, name, Vector2.Zero, Vector2.One, new Vector2(-8, -8), new Vector2(8, 8)), name, color);
        // The image is the only child of its own box, so the box must be moved back among the
        // siblings; moving the image would change nothing.
        glow.Transform.Parent!.SetAsFirstSibling();
        return glow;
    }

    /// <summary>
    /// Each image gets its own child object stretched over the rectangle, so one rectangle can
    /// carry several layers stacked in the order of the calls. Raycasts are off by default, which
    /// keeps decoration from taking presses meant for the layer below.
    /// </summary>
    private Image Img(RectTransform on, string name, Color color)
    {
        var rect = UiFactory.CreateUiObject(host, name, on);
        rect.StretchToParent();
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The elixir drop drawn in code, tinted <paramref name="color"/> and kept round in <paramref name="on"/>.</summary>
    private Image Drop(RectTransform on, string name, Color color)
    {
        var image = Img(on, name, color);
        image.Sprite = CardsScreen.CardScreenArt.Of(host).Drop;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>Moves a number centred on a drop of this edge down onto the drop's round part, below the middle.</summary>
    private static void OnDropsDisc(Label label, float edge) =>
        label.RectTransform.AnchoredPosition = new Vector2(0, -edge * CardsScreen.CardScreenArt.DropDiscDrop);

    /// <summary>A card's name on one line, shrunk as far as needed to fit the card's width.</summary>
    private Label FittedText(RectTransform on, string name, float size)
    {
        var label = Text(on, name, "", size);
        label.WordWrapping = false;
        label.AutoSize = true;
        label.FontSizeMax = size;
        // The name may shrink to half its size and no further: 30 goes down to 15 on a hand card
        // and 24 to 12 on the next card.
        label.FontSizeMin = size / 2f;
        return label;
    }

    private Label Text(RectTransform on, string name, string text, float size)
    {
        var rect = UiFactory.CreateUiObject(host, name, on);
        rect.StretchToParent();
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = FontStyles.Bold;
        label.Color = Color.White;
        // Labels lie over the images that receive the pointer, so they must not catch it
        // themselves.
        label.RaycastTarget = false;
        return label;
    }
}
