/*
 * Puts together a hand-played match in one pass and then keeps it running from a per-frame
 * component. Build creates the scene first, because the sim takes its field view as an option,
 * then the sim with extra input bindings, then the fitted camera and the input, and last the
 * screen and the driver. The driver calls Frame, which refits the camera and ticks the sim's
 * players, and then the input. The screen is assembled in code by a few small helpers that create
 * rectangles, images and labels, and it is wired to the blue side before it is switched on.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Input;
using Ombrell.Input.Settings;
using Ombrell.Utils;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tools;
using Quillfen.Tools.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A match to play by hand outside the match flow: the drawn field of a layout, the player's blue hand at the
/// bottom (four cards, the next card, the elixir bar) with the share bar at the top, the battle input, and a red
/// side played by the sim's scripted player. Every play and refusal is logged.
/// </summary>
public sealed class BattleLab : IDisposable
{
    /// <summary>
    /// Both sides receive this same array, so a change here alters the red deck as well as the blue
    /// one.
    /// </summary>
    public static readonly CardId[] Deck = [CardId.Cannon, CardId.KnightWithShield, CardId.Cannon, CardId.KnightWithShield, CardId.Cannon, CardId.KnightWithShield];

    /// <summary>The battle camera leaves room for the share bar above the field and the hand below it.</summary>
    public static GameCameraSettings Margins => new() { TopMargin = 0.08f, bottomMargin = 0.24f, leftMargin = 0.03f, rightMargin = 0.03f };

    /// <summary>
    /// Used by the UI helpers, the log calls and the screen size check, so it has to be set before
    /// BuildMatch runs.
    /// </summary>
    private readonly EngineHost host;
    /// <summary>
    /// Screen size of the last fit. It starts at (0, 0), so the first call with a real screen size
    /// does fit the camera.
    /// </summary>
    private Vector2 fittedFor;
    /// <summary>
    /// Last logged count. A count cannot be -1, so the first Frame logs even when the field holds 0
    /// blue products.
    /// </summary>
    private int shownProducts = -1;

    private BattleLab(EngineHost host) => this.host = host;

    /// <summary>
    /// These properties are null until BuildMatch has filled them in, which is why the constructor
    /// is private and callers go through Build.
    /// </summary>
    public BattleScene Scene { get; private set; } = null!;
    public BattleSim Sim { get; private set; } = null!;
    public GameInput Input { get; private set; } = null!;
    public HandView Hand { get; private set; } = null!;
    public NextCardView Next { get; private set; } = null!;
    public GameProgressBarView ShareBar { get; private set; } = null!;
    public PlacingElixirInfo Message { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public CharacterWithCards Blue => Sim.Blue;
    public CharacterWithCards Red => Sim.Red;

    public static BattleLab Build(EngineHost host, string layout = "1", int seed = 1)
    {
        var lab = new BattleLab(host);
        lab.BuildMatch(layout, seed);
        return lab;
    }

    /// <summary>
    /// The order matters: the sim needs the scene's field view, the fit needs the sim's field size,
    /// and the screen needs the sim's sides, container and input.
    /// </summary>
    private void BuildMatch(string layout, int seed)
    {
        host.Tweens().SetCapacity(1000, 500);
        // Serves only to build the scene, since the sim and its own state provider do not exist
        // yet; the field view is switched to Sim.States further down.
        var state = new LevelStateTypeProvider();
        Scene = BattleScene.BuildOutsideMatch(host, state);
        // Filled before the sim is created, so that whatever resolves this provider from the
        // container finds the scene's cameras in it.
        var cameras = new Provider<GameCamerasController>();
        cameras.Registry(Scene.Cameras);
        Sim = new BattleSim(new BattleSimOptions
        {
            Host = host,
            Seed = seed,
            Layout = layout,
            FieldView = Scene.FieldView,
            Blue = Deck,
            Red = Deck,
            BluePlayer = new HandPlayer(),
            Bindings = c =>
            {
                c.Bind<CustomInputSettings>().FromResourceInFolder(SettingsFolders.Input).AsSingle();
                c.BindInterfacesAndSelfTo<InputProvider>().AsSingle();
                c.Bind<IProvider<GameCamerasController>>().FromInstance(cameras);
                c.Bind<CardProductDragger>().AsSingle();
                c.BindInterfacesAndSelfTo<GameInput>().AsSingle();
                // These two providers are handed over without an instance, because the views
                // themselves are first created in BuildScreen.
                c.Bind<IProvider<NextCardView>>().FromInstance(new Provider<NextCardView>());
                c.Bind<IProvider<HandView>>().FromInstance(new Provider<HandView>());
            },
        });
        // Replaces the provisional provider, so the field view follows the state of the match that
        // is really played.
        Scene.FieldView.LevelStateTypeProvider = Sim.States;
        Scene.FieldView.SetSides(Sim.Blue, Sim.Red);
        Scene.FieldView.Setup(Sim.Field);
        Scene.Cameras.SwitchCameraTo(CameraType.Game);
        FitToScreen();
        Input = Sim.Container.Resolve<GameInput>();
        // Makes the input act for the sim's blue side.
        Input.PlayerOverride = Sim.Blue;
        Sim.Container.Resolve<InputProvider>().Enable();
        Sim.Begin();
        BuildScreen();
        Input.OnCardPlacementFinished += OnPlacement;
        Input.DragCancelled += () => host.Log.Info("Drag cancelled: nothing played");
        // Added after everything else, because its Update reads Scene, Sim and Input without null
        // checks.
        new GameObject(host, "Battle lab driver").AddComponent(new Driver(this));
        // An empty hand position is printed as "-", so the logged list keeps its length and order.
        host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Battle lab: layout {0}, {1} x {2} cells, blue hand {3}",
            layout, Sim.Field.widthX, Sim.Field.heightY, string.Join(",", Blue.Hand.Cards.Select(c => c?.CardId.ToString() ?? "-"))));
    }

    /// <summary>Blue products on the field now.</summary>
    public int BlueProducts => Sim.Container.Resolve<CardsOnField>().ProductsOf(CardColorConstants.BlueColor);

    /// <summary>
    /// A success is logged with the cell taken from the played product. Any refusal, and a success
    /// without a product, takes the other branch, which logs the bare result.
    /// </summary>
    private void OnPlacement(CardPlacementResult result)
    {
        var bar = Blue.ElixirBar;
        if (result == CardPlacementResult.Successful && Input.playedCardProduct is { } product)
        {
            var cell = product.initialIndex;
            host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Card played: {0} at ({1}, {2}), elixir now {3:0.00}",
                product.Card?.CardId, cell.X, cell.Y, bar.CurrentElixirAmount));
        }
        else
        {
            host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Card placement {0}, elixir {1:0.00}", result, bar.CurrentElixirAmount));
        }
    }

    /// <summary>
    /// Runs on each frame but refits just when the screen size has changed, so resizing the window
    /// from 1080 x 1920 to 720 x 1280 costs one fit. The field's cell counts are not compared, so a
    /// field of another size would not trigger a fit by itself.
    /// </summary>
    private void FitToScreen()
    {
        var size = new Vector2(host.Screen().Width, host.Screen().Height);
        if (size == fittedFor) return;
        fittedFor = size;
        Scene.Fit(Sim.Field.widthX, Sim.Field.heightY, Margins);
    }

    private void Frame()
    {
        FitToScreen();
        // Players are ticked in the Started state alone, so in other states the scripted side gets
        // no turn from here.
        if (Sim.States.CurrentType == LevelStateType.Started) Sim.TickPlayers();
        var blue = BlueProducts;
        // The count is polled, not pushed, so a product added and another removed between two
        // frames leave it equal and log nothing.
        if (blue == shownProducts) return;
        shownProducts = blue;
        host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Blue products on the field: {0}", blue));
    }

    // ---- the screen ---------------------------------------------------------------------------------------

    private void BuildScreen()
    {
        Canvas = UiFactory.CreateCanvas(host, "Battle lab screen", 10);
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        // The offsets below are written in units of this 1080 x 1920 reference; 0.5 weighs width
        // and height equally when the canvas is scaled.
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        Canvas.GameObject.AddComponent<GraphicRaycaster>();
        // The canvas stays inactive while components are added and their fields assigned, so they
        // do not start half wired. It is activated after injection.
        Canvas.GameObject.SetActive(false);
        var root = Canvas.RectTransform;

        // The share bar: blue fills from the left over red towards the win.
        var top = Box(root, "Share bar", new Vector2(0.08f, 1), new Vector2(0.92f, 1), new Vector2(0, -118), new Vector2(0, -72));
        Img(top, "Red", new Color(0.86f, 0.2f, 0.17f));
        // The blue box is inset by 4 units on each side, which leaves a red rim around the fill.
        var fill = Img(Box(top, "Blue", Vector2.Zero, Vector2.One, new Vector2(4, 4), new Vector2(-4, -4)), "Fill", new Color(0.18f, 0.48f, 1f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var shareObject = top.GameObject;
        var progress = shareObject.AddComponent<InstantProgressBar>();
        var updater = shareObject.AddComponent<ImageFillProgressViewUpdater>();
        updater.fillImage = fill;
        updater.isInGameWindow = true;
        var percent = Text(top, "Percent", "", 30);
        percent.Alignment = TextAlignment.Center;
        updater.percentageText = percent;
        progress.progressBarViewUpdaters.Add(updater);
        ShareBar = shareObject.AddComponent<GameProgressBarView>();
        ShareBar.progressBar = progress;

        var panel = Box(root, "Hand panel", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 400));
        // Img turns pointer hits off, so the panel turns them on again to catch touches that land
        // between the cards.
        Img(panel, "Panel", new Color(0.06f, 0.08f, 0.14f, 0.92f)).RaycastTarget = true;

        var handObject = Box(panel, "Hand", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var cards = new List<CardView>();
        for (var i = 0; i < global::Quillfen.Tesquo.Hand.HandSize; i++)
        {
            // Slots are 188 wide with a step of 204, leaving gaps of 16: slot 0 spans 250 to 438
            // and slot 3 spans 862 to 1050, just inside the 1080 reference width. A fifth slot
            // would end at 1254, so a larger hand needs new numbers.
            var slot = Box(handObject, "Slot " + i, new Vector2(0, 0), new Vector2(0, 0), new Vector2(250 + i * 204, 112), new Vector2(250 + i * 204 + 188, 372));
            cards.Add(CardSlot(slot));
        }
        var nextSlot = Box(panel, "Next card", Vector2.Zero, Vector2.Zero, new Vector2(40, 150), new Vector2(200, 350));
        Next = NextSlot(nextSlot);

        // Ten elixir squares under the cards, the amount beside them.
        var bar = Box(panel, "Elixir bar", Vector2.Zero, new Vector2(1, 0), new Vector2(250, 30), new Vector2(-40, 88));
        Img(bar, "Back", new Color(0.13f, 0.1f, 0.2f));
        var drawing = bar.GameObject.AddComponent<ElixirBarDrawing>();
        for (var i = 0; i < ElixirBarView.SquaresCount; i++)
        {
            // Each square takes a tenth of the bar, so square 3 is anchored from 0.3 to 0.4. The
            // divisor is written out here, so it must change together with SquaresCount.
            var cell = Box(bar, "Square " + i, new Vector2(i / 10f, 0), new Vector2((i + 1) / 10f, 1), new Vector2(4, 6), new Vector2(-4, -6));
            Img(cell, "Empty", new Color(0.22f, 0.18f, 0.3f));
            var square = Img(Box(cell, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "Fill", drawing.filledColor);
            square.Type = ImageType.Filled;
            square.FillMethod = FillMethod.Horizontal;
            drawing.squares.Add(square);
        }
        var amountBack = Box(panel, "Elixir amount", Vector2.Zero, Vector2.Zero, new Vector2(80, 18), new Vector2(170, 100));
        Img(amountBack, "Drop", Color.FromHex("#D94BFF"));
        drawing.amountLabel = Text(amountBack, "Amount", "0", 48);
        drawing.amountLabel.Alignment = TextAlignment.Center;
        var elixirView = bar.GameObject.AddComponent<ElixirBarView>();
        drawing.view = elixirView;

        // Spans 470 to 560 from the bottom, clear of the hand panel, which ends at 400.
        var messageBox = Box(root, "Placement message", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 470), new Vector2(0, 560));
        var hint = UiFactory.CreateUiObject(host, "Hint", messageBox);
        hint.SizeDelta = new Vector2(900, 90);
        // The component sits on the box and shows or hides the hint child, so the box stays active
        // and can serve as the rectangle into which the finger's screen point is converted.
        Message = messageBox.GameObject.AddComponent<PlacingElixirInfo>();
        Message._content = hint;
        Message._canvasGroup = hint.GameObject.AddComponent<CanvasGroup>();
        // The fade-in starts from the current alpha, so the first hint needs 0 here to fade in at
        // all.
        Message._canvasGroup.Alpha = 0f;
        Message.elixirText = Reason(hint, "Battle.NotEnoughElixir");
        Message.spaceText = Reason(hint, "Battle.NotEnoughSpace");
        Message.noValidTargetsText = Reason(hint, "Battle.NoValidTargets");

        Hand = handObject.GameObject.AddComponent<HandView>();
        Hand.cardViews.AddRange(cards);
        Hand.Side = Blue;
        Next.Side = Blue;
        // Injection walks the finished hierarchy, so components added to the canvas after this
        // call would miss their dependencies.
        Sim.Container.InjectGameObject(Canvas.GameObject);
        Canvas.GameObject.SetActive(true);
        elixirView.Init(Blue.ElixirBar, false);
        // Construct drops any earlier subscription and subscribes again only if the component has
        // started; otherwise Start does it. Either way one handler is attached.
        Message.Construct(Input, Sim.Container.Resolve<InputProvider>());
        foreach (var card in cards) card.mainCamera = Scene.MainCamera;
    }

    private CardView CardSlot(RectTransform slot)
    {
        // The card root carries the group and the view, while Inner holds the visuals and is what
        // gets scaled and punched, so those effects leave the slot's own rectangle alone.
        var cardRect = Box(slot, "Card", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = cardRect.GameObject.AddComponent<CanvasGroup>();
        var inner = Box(cardRect, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Reaches 8 units past the card on each side and is created before the background, so just
        // its rim shows.
        var outline = Box(inner, "Outline", Vector2.Zero, Vector2.One, new Vector2(-8, -8), new Vector2(8, 8));
        Img(outline, "Outline", Color.FromHex("#FFE45C"));
        // The one image of the card that takes pointer hits; the icon, cost and shade keep the
        // setting from Img and let touches through.
        var touch = Img(inner, "Background", Color.FromHex("#5C8CFF"));
        touch.RaycastTarget = true;
        touch.GameObject.AddComponent<CardViewRaycastTarget>();
        var icon = Img(Box(inner, "Icon", Vector2.Zero, Vector2.One, new Vector2(10, 50), new Vector2(-10, -10)), "Icon", Color.White);
        var name = Text(Box(inner, "Name", Vector2.Zero, new Vector2(1, 0), new Vector2(4, 4), new Vector2(-4, 50)), "Name", "", 30);
        name.Alignment = TextAlignment.Center;
        // Both anchors are the top left corner, giving a 62 x 62 badge that overhangs the card by
        // 16 to the left and 10 upwards.
        var cost = Box(inner, "Cost", new Vector2(0, 1), new Vector2(0, 1), new Vector2(-16, -52), new Vector2(46, 10));
        var drop = Img(cost, "Drop", Color.FromHex("#D94BFF"));
        var costLabel = Text(cost, "Cost", "", 42);
        costLabel.Alignment = TextAlignment.Center;
        // Created last, so this dark shade lies over the icon, name and cost; it fills from the
        // top edge.
        var fill = Img(Box(inner, "Elixir missing", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "Missing", new Color(0f, 0f, 0f, 0.35f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = (int)FillOrigins.Vertical.Top;

        var view = cardRect.GameObject.AddComponent<CardView>();
        view.canvasGroup = group;
        view.scaleParent = inner.Transform;
        view.punchRoot = inner.Transform;
        view.selectOutline = outline.GameObject;
        view.mainIcon = icon;
        view.nameLabel = name;
        view.costLabel = costLabel;
        view.elixirFill = fill;
        view.backgroundColored = touch;
        var grey = cardRect.GameObject.AddComponent<GreyOutEffect>();
        // The labels, outline and shade are left out of the list, so a new graphic that should
        // turn grey has to be added here.
        grey.graphics.AddRange([touch, icon, drop]);
        view.uiEffect = grey;
        return view;
    }

    private NextCardView NextSlot(RectTransform slot)
    {
        // Anchored to the slot's top edge with offsets 0 to 40, so the title stands above the slot
        // and not inside it.
        var title = Text(Box(slot, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(0, 40)), "Title", "Next", 30);
        title.Alignment = TextAlignment.Center;
        var back = Img(slot, "Background", Color.FromHex("#5C8CFF"));
        var icon = Img(Box(slot, "Icon", Vector2.Zero, Vector2.One, new Vector2(8, 40), new Vector2(-8, -8)), "Icon", Color.White);
        var name = Text(Box(slot, "Name", Vector2.Zero, new Vector2(1, 0), new Vector2(2, 2), new Vector2(-2, 40)), "Name", "", 24);
        name.Alignment = TextAlignment.Center;
        var view = slot.GameObject.AddComponent<NextCardView>();
        view.mainIcon = icon;
        view.background = back;
        view.nameLabel = name;
        return view;
    }

    /// <summary>
    /// Anchors are fractions of the parent and offsets are distances from them. With equal anchors
    /// the offsets alone give the size: the next card's (40, 150) to (200, 350) is 160 x 200. With
    /// anchors 0 to 1 they act as margins, so a positive offsetMin and a negative offsetMax shrink
    /// the box.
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

    /// <summary>
    /// Adds a child stretched over the given rectangle. Pointer hits are off by default, so
    /// decoration cannot block the cards, and a caller that wants touches must turn them on.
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

    /// <summary>
    /// Looks the text up once, when the screen is built, and starts hidden; PlacingElixirInfo later
    /// activates the label that matches the refusal.
    /// </summary>
    private Label Reason(RectTransform on, string key)
    {
        var label = Text(on, key, Zentil.Distribution.Localization.GetTranslation(key), 52);
        label.Alignment = TextAlignment.Center;
        label.Color = Color.FromHex("#FFE45C");
        label.GameObject.SetActive(false);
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
        label.RaycastTarget = false;
        return label;
    }

    public void Dispose() => Sim.Dispose();

    /// <summary>The player of the blue side is the person at the window.</summary>
    private sealed class HandPlayer : ISidePlayer
    {
        /// <summary>
        /// Does nothing, because blue's cards are played through GameInput.
        /// </summary>
        public void Tick(SideContext context)
        {
        }
    }

    private sealed class Driver : Behaviour
    {
        private readonly BattleLab lab;

        public Driver(BattleLab lab) => this.lab = lab;

        protected override void Update()
        {
            // Runs before the input tick, so after a resize the camera is already refitted when
            // the pointer is handled.
            lab.Frame();
            lab.Input.Tick();
        }
    }
}
