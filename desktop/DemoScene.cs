/*
 * Builds the engine demo out of primitives and generated art, then animates it. Build runs
 * BuildWorld, then BuildUi, and last adds a DemoMotion component that holds the finished scene.
 * DemoMotion reads the camera, orbiter, timer, list and hint each frame without null checks, so
 * both build steps have to fill those properties before it updates. The button and the space bar
 * meet in ToggleSpin, which flips Spinning, and DemoMotion turns the transforms in the raised list
 * while that flag is on. DemoSceneSettings scales the field, the camera distance, the orbit and
 * the number of list rows.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Ui;

namespace Tesquo.Desktop;

/// <summary>How big the demo is; the draw benchmark asks for a larger field and list.</summary>
internal sealed class DemoSceneSettings
{
    /// <summary>Cubes across the field.</summary>
    public int Columns { get; init; } = 8;

    /// <summary>Cubes along the field, blue half near the camera, red half far.</summary>
    public int Rows { get; init; } = 14;

    /// <summary>Rows of the scroll list (three graphics each).</summary>
    public int ListRows { get; init; } = 24;

    /// <summary>The list scrolls up and down by itself, so its rows move every frame.</summary>
    public bool AutoScroll { get; init; }

    /// <summary>The draw benchmark's scene: a 24 x 48 field and about 200 UI graphics, the list scrolling.</summary>
    public static DemoSceneSettings Bench => new() { Columns = 24, Rows = 48, ListRows = 62, AutoScroll = true };
}

/// <summary>
/// The engine demo (`--scene demo`): a field of cubes
/// under a camera with a few of every kind of renderer, and a UI panel with rich text, a button and a scroll list.
/// Built from engine parts only, so the headless run and the window show the same objects.
/// </summary>
internal sealed class DemoScene
{
    /// <summary>
    /// The two side colours are shared by cubes, towers, border, button and list icons, and go
    /// through ToHex into the rich text, so a change here reaches both the 3D view and the UI.
    /// </summary>
    public static readonly Color Blue = Color.FromHex("#3D8BFF");
    public static readonly Color Red = Color.FromHex("#FF5A4D");
    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.15f, 0.88f);

    private readonly EngineHost host;
    /// <summary>
    /// Filled by BuildWorld with the tall cubes and the textured centre cube; DemoMotion turns each
    /// entry while Spinning is on.
    /// </summary>
    private readonly List<Transform> raised = new();
    private int clicks;

    /// <summary>
    /// Stores its arguments and creates no objects; the null! properties below stay null until the
    /// build steps run, which is why callers go through Build.
    /// </summary>
    private DemoScene(EngineHost host, DemoSceneSettings settings)
    {
        this.host = host;
        Settings = settings;
    }

    public DemoSceneSettings Settings { get; }
    public Camera Camera { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public Button SpinButton { get; private set; } = null!;
    public Label ClickLabel { get; private set; } = null!;
    public ScrollRect List { get; private set; } = null!;
    /// <summary>
    /// Counts the grid cubes alone, 8 x 14 = 112 with the default settings; the textured cube above
    /// the middle is left out.
    /// </summary>
    public int CubeCount { get; private set; }

    /// <summary>Raised cubes spin while this is on; the button flips it.</summary>
    public bool Spinning { get; set; } = true;

    /// <summary>
    /// Rises with button clicks only: the space bar calls ToggleSpin directly and leaves the count
    /// as it was.
    /// </summary>
    public int Clicks => clicks;

    /// <summary>
    /// Does nothing until BuildUi swaps in a closure. It is a delegate because the button label it
    /// has to rewrite is a local of BuildUi.
    /// </summary>
    private Action toggleSpin = () => { };

    /// <summary>What the button and the space bar do.</summary>
    public void ToggleSpin() => toggleSpin();

    /// <summary>
    /// Null settings give the default field of 8 x 14 cubes and 24 list rows. The driver is added
    /// last because its Update uses objects from both build steps.
    /// </summary>
    public static DemoScene Build(EngineHost host, DemoSceneSettings? settings = null)
    {
        var scene = new DemoScene(host, settings ?? new DemoSceneSettings());
        scene.BuildWorld();
        scene.BuildUi();
        var driver = new GameObject(host, "Demo driver");
        driver.AddComponent(new DemoMotion(scene));
        return scene;
    }

    // ---- world ------------------------------------------------------------------------------------------

    private void BuildWorld()
    {
        // At least two rows are kept so that rows / 2 leaves one row for each side, even when the
        // settings ask for zero or a negative count.
        int columns = Math.Max(1, Settings.Columns), rows = Math.Max(2, Settings.Rows);
        var registry = host.RenderRegistry();
        var cubeMesh = registry.GetPrimitiveMesh(PrimitiveType.Cube);
        var blue = new Material { Name = "Blue side", Color = Blue };
        var red = new Material { Name = "Red side", Color = Red };
        var block = new MaterialPropertyBlock();
        var field = new GameObject(host, "Field");
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var go = new GameObject(host, $"Cube {column},{row}");
                go.Transform.SetParent(field.Transform, worldPositionStays: false);
                // A fixed pattern instead of a random one, so each run raises the same cubes.
                // Within a row the tall ones are 11 columns apart: row 0 has column 0 (0 % 11),
                // row 2 has column 7 (49 + 6 = 55).
                var tall = (column * 7 + row * 3) % 11 == 0;
                var height = tall ? 1.6f : 0.5f;
                // Centres the grid on the origin: 8 columns run from x = -3.5 to 3.5 and 14 rows
                // from z = -6.5 to 6.5. Lifting each cube by half its height keeps low and tall
                // ones standing on the same level.
                go.Transform.LocalPosition = new Vector3(column - (columns - 1) * 0.5f, height * 0.5f, row - (rows - 1) * 0.5f);
                go.Transform.LocalScale = new Vector3(0.86f, height, 0.86f);
                go.AddComponent<MeshFilter>().Mesh = cubeMesh;
                var renderer = go.AddComponent<MeshRenderer>();
                // Integer division gives an odd row to red: with 5 rows, rows 0 and 1 are blue and
                // 2 to 4 are red.
                renderer.SharedMaterial = row < rows / 2 ? blue : red;
                // A checker of shades through a per-renderer block, so the two materials stay shared.
                if ((row + column) % 2 == 0)
                {
                    // Lightens the side's own colour by a quarter towards white. Cubes with an odd
                    // row + column get no block and show the plain material colour.
                    block.SetColor(Material.ColorProperty, Color.Lerp(renderer.SharedMaterial.Color, Color.White, 0.25f));
                    renderer.SetPropertyBlock(block);
                }
                if (tall) raised.Add(go.Transform);
                CubeCount++;
            }
        }

        var centre = Primitives.Create(host, PrimitiveType.Cube, "Textured cube");
        // High enough to clear the field: a 1.4 cube centred at 2.4 has its underside at 1.7, just
        // over the 1.6 tops of the tall cubes.
        centre.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        centre.Transform.LocalScale = new Vector3(1.4f);
        centre.GetComponent<MeshRenderer>()!.SharedMaterial = new Material
        {
            Name = "Checker",
            MainTexture = DemoArt.Checker(64, 4, Color.White, Color.FromHex("#FFD54A"), "Checker"),
        };
        raised.Add(centre.Transform);

        // Half the field plus a margin, shared by the border, the towers and the camera; 8 x 14
        // gives 4.6 and 7.6, outside the outermost cube edges at 3.93 and 6.93.
        var halfX = columns * 0.5f + 0.6f;
        var halfZ = rows * 0.5f + 0.6f;
        foreach (var (z, colour) in new[] { (-halfZ - 0.8f, Blue), (halfZ + 0.8f, Red) })
        {
            var tower = Primitives.Create(host, PrimitiveType.Cylinder, "Tower");
            tower.Transform.LocalPosition = new Vector3(0, 1.2f, z);
            tower.Transform.LocalScale = new Vector3(1.6f, 1.2f, 1.6f);
            tower.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "Tower", Color = colour };
        }

        var border = new GameObject(host, "Border").AddComponent<LineRenderer>();
        // Only the four corners are listed below, in order around the field; the loop draws the
        // side from the last one back to the first.
        border.Loop = true;
        border.StartWidth = border.EndWidth = 0.12f;
        border.StartColor = Blue;
        border.EndColor = Red;
        border.SetPositions(new[]
        {
            new Vector3(-halfX, 0.05f, -halfZ), new Vector3(halfX, 0.05f, -halfZ),
            new Vector3(halfX, 0.05f, halfZ), new Vector3(-halfX, 0.05f, halfZ),
        });

        var orbiter = Primitives.Create(host, PrimitiveType.Sphere, "Orbiter");
        orbiter.Transform.LocalScale = new Vector3(0.6f);
        orbiter.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "Orbiter", Color = Color.FromHex("#7CFFB2") };
        var trail = orbiter.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.StartWidth = 0.4f;
        trail.StartColor = Color.FromHex("#7CFFB2");
        // The start colour with zero alpha, so the trail fades out without shifting hue. At 1.2
        // seconds it covers about a quarter of the orbiter's 4.8 second lap.
        trail.EndColor = Color.FromHex("#7CFFB200");
        Orbiter = orbiter.Transform;

        var star = new GameObject(host, "Star").AddComponent<SpriteRenderer>();
        star.Sprite = Sprite.Create(DemoArt.Star(128), 64f);
        star.Color = Color.FromHex("#FFE066");
        star.Transform.LocalPosition = new Vector3(0, 4.4f, 0);
        Star = star.Transform;

        var sparks = new GameObject(host, "Sparks");
        sparks.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
        // The sideways lean in Direction is what makes the turning in DemoMotion visible; a jet
        // straight up would look the same at any angle about the vertical axis.
        sparks.AddComponent<ParticleSystem>().Settings = new ParticleSystemSettings
        {
            Direction = new Vector3(0.45f, 1f, 0f),
            StartSpeed = 4.5f,
            Gravity = 6f,
            StartLifetime = 1.4f,
            StartSize = 0.5f,
            EmissionRate = 12f,
            StartColor = Color.FromHex("#FFB347"),
        };
        Sparks = sparks.Transform;

        var cameraObject = new GameObject(host, "Main Camera") { Tag = Cameras.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
        Camera.FieldOfView = 50f;
        Camera.ClearColor = Color.FromHex("#16213A");
        // Behind the blue side, high enough that the whole field shows between the two panels.
        var span = MathF.Max(rows, columns * 1.8f);
        // Height and distance grow with span, so larger fields still fit: the default takes 8 *
        // 1.8 = 14.4 over 14 rows, the benchmark 48 rows over 43.2. The position has to be set
        // before LookAt, which aims from it.
        cameraObject.Transform.LocalPosition = new Vector3(0, span * 1.55f, -halfZ - span * 0.62f);
        // Aimed a little short of the middle, so the field sits in the gap between the panels.
        cameraObject.Transform.LookAt(new Vector3(0, 0, -halfZ * 0.22f));
        // Scales with the field too, so the far tower stays inside the clip range: 86.4 by
        // default, with that tower about 33 away.
        Camera.Far = span * 6f;
    }

    public Transform Orbiter { get; private set; } = null!;
    public Transform Star { get; private set; } = null!;
    public Transform Sparks { get; private set; } = null!;
    public Image Timer { get; private set; } = null!;
    public CanvasGroup Hint { get; private set; } = null!;
    /// <summary>
    /// Hands out the live list itself, the one DemoMotion walks, not a copy.
    /// </summary>
    public IReadOnlyList<Transform> Raised => raised;

    // ---- UI ---------------------------------------------------------------------------------------------

    private void BuildUi()
    {
        Canvas = UiFactory.CreateCanvas(host, "Demo canvas");
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        // The offsets and font sizes below are in units of this portrait layout; the scaler fits
        // them to the real window, weighing width and height equally.
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        Canvas.GameObject.AddComponent<GraphicRaycaster>();
        var root = Canvas.RectTransform;

        var panelTexture = DemoArt.RoundedRect(64, 22, "Panel");
        // The 24 pixel border has to stay larger than the 22 pixel corner radius: slicing then
        // stretches just the plain middle, and the corners keep their shape at any panel size.
        var panelSprite = new UiSprite("Panel", 64, 64, new Vector4(24)) { Texture = panelTexture };

        // Top panel: title, rich text, the button and a radial timer.
        var top = Panel(root, "Top panel", panelSprite);
        // Stretched across the top: the width of -48 leaves 24 on each side, the panel is 300 high
        // and hangs 36 below the edge.
        top.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-48, 300), new Vector2(0, -36));

        var title = Text(top, "Title", "<b>Tesquo</b> <size=60%><color=#9FB3D9>engine demo</color></size>", 64);
        Place(title.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(36, -112), new Vector2(-36, -24));
        var sides = Text(top, "Sides", $"<color={Blue.ToHex()}>blue</color> against <color={Red.ToHex()}>red</color> · <i>rich</i> <u>text</u> <s>tags</s> x<sup>2</sup>", 38);
        Place(sides.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(36, -176), new Vector2(-260, -116));

        var buttonRect = UiFactory.CreateUiObject(host, "Spin button", top);
        // Both anchors sit on the bottom right corner, so the offsets are distances from it: -300
        // to -36 and 28 to 124 make a button of 264 x 96.
        Place(buttonRect, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-300, 28), new Vector2(-36, 124));
        var buttonImage = buttonRect.GameObject.AddComponent<Image>();
        buttonImage.Sprite = panelSprite;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = Blue;
        SpinButton = buttonRect.GameObject.AddComponent<Button>();
        SpinButton.TargetGraphic = buttonImage;
        var buttonLabel = Text(buttonRect, "Label", "<b>Spin</b>", 44);
        buttonLabel.Alignment = TextAlignment.Center;
        buttonLabel.RectTransform.StretchToParent();
        var blip = host.Audio().RegisterClip(DemoArt.Blip("Demo blip"));
        // The handler reads ClickLabel and toggleSpin when a click comes, so it can be attached
        // before either is assigned further down.
        SpinButton.OnClick.AddListener(() =>
        {
            host.Audio().PlayPooled(blip, volume: 0.6f);
            clicks++;
            ClickLabel.Text = $"Clicks: <b>{clicks}</b>";
            ToggleSpin();
        });
        // Keeps the label in step with the flag. Code that sets Spinning directly skips this and
        // leaves the old label showing.
        toggleSpin = () =>
        {
            Spinning = !Spinning;
            buttonLabel.Text = Spinning ? "<b>Spin</b>" : "<b>Stop</b>";
        };

        ClickLabel = Text(top, "Clicks", "Clicks: <b>0</b>", 38);
        Place(ClickLabel.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(36, 28), new Vector2(400, 84));

        var timerRect = UiFactory.CreateUiObject(host, "Timer", top);
        Place(timerRect, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-140, -136), new Vector2(-36, -32));
        Timer = timerRect.GameObject.AddComponent<Image>();
        Timer.Sprite = new UiSprite("Ring", 64, 64) { Texture = DemoArt.Ring(64, 0.62f) };
        Timer.Type = ImageType.Filled;
        Timer.FillMethod = FillMethod.Radial360;
        // FillOrigin is a plain int whose meaning depends on FillMethod, hence the cast from the
        // Radial360 set; change the two together.
        Timer.FillOrigin = (int)FillOrigins.Radial360.Top;
        Timer.Color = Color.FromHex("#FFD54A");

        // A hint that fades in and out through a canvas group.
        var hintRect = UiFactory.CreateUiObject(host, "Hint", root);
        Place(hintRect, new Vector2(0, 1), new Vector2(1, 1), new Vector2(40, -400), new Vector2(-40, -344));
        Hint = hintRect.GameObject.AddComponent<CanvasGroup>();
        var hint = Text(hintRect, "Text", "<i>drag or wheel the list · Spin or space bar</i>", 34);
        hint.Alignment = TextAlignment.Center;
        hint.Color = new Color(1, 1, 1, 0.85f);
        hint.RectTransform.StretchToParent();

        // Bottom panel: a scroll list clipped by a mask.
        var bottom = Panel(root, "List panel", panelSprite);
        bottom.SetAll(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-48, 580), new Vector2(0, 36));
        var header = Text(bottom, "Header", "<b>Cards</b> <size=70%>(scroll list)</size>", 46);
        Place(header.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(36, -84), new Vector2(-36, -20));

        var scroll = UiFactory.CreateUiObject(host, "Scroll", bottom);
        // The 96 left free at the top holds the header, which ends 84 below the panel's edge.
        Place(scroll, Vector2.Zero, Vector2.One, new Vector2(24, 24), new Vector2(-24, -96));
        List = scroll.GameObject.AddComponent<ScrollRect>();
        List.Horizontal = false;
        List.ScrollSensitivity = 40f;
        var viewport = UiFactory.CreateUiObject(host, "Viewport", scroll);
        viewport.StretchToParent();
        viewport.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.25f);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UiFactory.CreateUiObject(host, "Content", viewport);
        // Anchored and pivoted at the top with no height of its own; the size fitter below sets
        // the height from the rows, and the content grows downwards.
        content.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.Padding = new RectOffset(12, 12, 12, 12);
        // Rows keep their preferred height. With the 72 icon as tallest child and 10 of padding
        // above and below, a row is 92, so 24 rows far exceed the 460 high viewport and scroll.
        layout.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        List.Content = content;
        List.Viewport = viewport;

        // One white star serves all rows; each icon tints it through its Color.
        var iconSprite = new UiSprite("Star", 128, 128) { Texture = DemoArt.Star(128, "Icon") };
        for (var i = 0; i < Settings.ListRows; i++)
        {
            var row = UiFactory.CreateUiObject(host, $"Row {i}", content);
            var background = row.GameObject.AddComponent<Image>();
            background.Sprite = panelSprite;
            background.Type = ImageType.Sliced;
            background.Color = i % 2 == 0 ? new Color(1, 1, 1, 0.10f) : new Color(1, 1, 1, 0.05f);
            var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Padding = new RectOffset(16, 16, 10, 10);
            h.Spacing = 20;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
            h.ChildAlignment = TextAnchor.MiddleLeft;
            var icon = UiFactory.CreateUiObject(host, "Icon", row);
            var iconImage = icon.GameObject.AddComponent<Image>();
            iconImage.Sprite = iconSprite;
            iconImage.Color = i % 2 == 0 ? Blue : Red;
            iconImage.PreserveAspect = true;
            var size = icon.GameObject.AddComponent<LayoutElement>();
            size.PreferredWidth = 72;
            size.PreferredHeight = 72;
            // Levels cycle from 1 to 14, so card 15 is level 1 again; the colour word uses the
            // same parity as the icon's tint.
            var label = Text(row, "Label", $"Card {i + 1} · <b>level {i % 14 + 1}</b> <color=#9FB3D9>{(i % 2 == 0 ? "blue" : "red")}</color>", 40);
            label.Alignment = TextAlignment.Left;
            label.WordWrapping = false;
            // Takes the width left beside the icon, which stays at 72 because the row does not
            // force its children to expand.
            label.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        }
    }

    private RectTransform Panel(RectTransform parent, string name, UiSprite sprite)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = PanelColor;
        return rect;
    }

    /// <summary>
    /// Leaves the rectangle unplaced: callers use Place, stretch it, or let a layout group size it.
    /// </summary>
    private Label Text(RectTransform parent, string name, string text, float size)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        var label = rect.GameObject.AddComponent<Label>();
        label.FontSize = size;
        label.Text = text;
        label.Color = Color.White;
        // Labels ignore the pointer, so a press on the button's text reaches the image behind it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Anchors and edge offsets, as a designer would set them.</summary>
    private static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        // The anchors go first because the offsets are measured from them; the zero size and
        // position are then replaced by the two offsets.
        rect.SetAll(anchorMin, anchorMax, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    /// <summary>Moves the demo's pieces each frame.</summary>
    private sealed class DemoMotion : Behaviour
    {
        private readonly DemoScene scene;

        public DemoMotion(DemoScene scene) => this.scene = scene;

        /// <summary>
        /// Spin adds up by frame time, so it halts and resumes at the same angle. The other motions
        /// are computed from total time and carry on while Spinning is off.
        /// </summary>
        protected override void Update()
        {
            var time = (float)Host.Time.Time;
            var dt = Host.Time.DeltaTime;
            if (Host.Input().GetKeyDown(KeyCode.Space)) scene.ToggleSpin();
            if (scene.Spinning)
            {
                // 1.5 radians per second, one turn in about 4.2 seconds.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt * 1.5f);
                foreach (var t in scene.raised) t.LocalRotation = turn * t.LocalRotation;
            }
            // Follows the field's width but never drops below 1.4, the value for 4 columns; the
            // default 8 gives 2.8.
            var radius = MathF.Max(scene.Settings.Columns, 4) * 0.35f;
            // The height wave runs at twice the orbit's rate (2.6 against 1.3), so the orbiter
            // bobs exactly twice a lap and repeats the same path.
            scene.Orbiter.LocalPosition = new Vector3(MathF.Cos(time * 1.3f) * radius, 2.6f + MathF.Sin(time * 2.6f) * 0.4f, MathF.Sin(time * 1.3f) * radius);
            scene.Sparks.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, time * 2f);
            // The star faces the camera.
            scene.Star.LocalRotation = scene.Camera.Transform.Rotation;
            scene.Star.LocalPosition = new Vector3(0, 4.4f + MathF.Sin(time * 2f) * 0.25f, 0);
            // Fills over four seconds and starts again from empty: at 9 seconds, 2.25 % 1 gives
            // 0.25.
            scene.Timer.FillAmount = time / 4f % 1f;
            // Swings between 1 and 0, starting at 1, in about 7.9 seconds. It is written each
            // frame, so it overrides a user's drag while AutoScroll is on.
            if (scene.Settings.AutoScroll) scene.List.VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Cos(time * 0.8f);
            // Ranges from 0.1 to 1, so the hint dims but does not vanish.
            scene.Hint.Alpha = 0.55f + 0.45f * MathF.Sin(time * 2.2f);
        }
    }
}
