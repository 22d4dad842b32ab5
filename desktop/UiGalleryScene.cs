/*
 * Builds a single screen that shows the UI effects side by side, with a 3D chain drawn by the
 * camera below them. Build creates the camera and the text styles first, then the canvas, and
 * fills it from the top down through the helpers Panel, Text and Outlined, which all position
 * their rectangles with Place. Components that need their fields at start-up are added to an
 * inactive object, which is activated once they are set. StarSprite and Checker paint the textures
 * in code. After Build, motion comes from the components themselves, such as ChainPayOut, which
 * drives the chain's progress each frame. The returned record holds the canvas, the chain and the
 * number of labels made.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.UI;
using Quillfen.Tools.Ui;

namespace Tesquo.Desktop;

/// <summary>
/// The UI effects on one screen: a title with a gradient and a double shadow, linear, corner and complex gradient
/// panels (the last one spinning), a shadow swatch on a light panel, a star with both outlines, a scrolling
/// pattern, a button that shrinks while pressed, a line per text style, and a chain paying out along a curve in
/// the scene under the canvas. Laid out on a 1080 x 1920 reference canvas, top down.
/// </summary>
internal sealed record UiGalleryScene(Canvas Canvas, ChainHookGenerator Chain, int Labels)
{
    public static readonly Color Background = Color.FromHex("#16213A");
    public static readonly Color SwatchTop = Color.FromHex("#FFE000");
    public static readonly Color SwatchBottom = Color.FromHex("#E000E0");
    public static readonly Color SwatchPanel = Color.FromHex("#D0D0D0");
    /// <summary>
    /// No two corners share a colour, so a swapped or mirrored corner is visible.
    /// </summary>
    public static readonly Color CornerUpperLeft = new(1, 0, 0, 1);
    public static readonly Color CornerUpperRight = new(1, 1, 0, 1);
    public static readonly Color CornerLowerRight = new(0, 1, 0, 1);
    public static readonly Color CornerLowerLeft = new(0, 0, 1, 1);

    /// <summary>The corner-gradient panel and the shadow swatch's panel, in reference pixels from the top left.</summary>
    public static readonly (int X, int Y, int Width, int Height) CornerPanel = (390, 260, 300, 300);
    /// <summary>
    /// The swatch text is placed relative to this rectangle, so moving it moves both.
    /// </summary>
    public static readonly (int X, int Y, int Width, int Height) SwatchPanelRect = (760, 620, 280, 300);

    /// <summary>
    /// Each token gives its line the name, the text and the style; Build lays them out two to a
    /// row.
    /// </summary>
    private static readonly TextStyleToken[] StyleLines =
    {
        TextStyleToken.ZentilFont_White, TextStyleToken.ZentilFont_Yellow, TextStyleToken.ZentilFont_Red,
        TextStyleToken.ZentilFont_Green, TextStyleToken.ZentilFont_Blue, TextStyleToken.ZentilFont_Orange,
    };

    public static UiGalleryScene Build(EngineHost host)
    {
        var cameraObject = new GameObject(host, "Main Camera") { Tag = Cameras.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the view's height: 19.2 units from top to bottom, so at 1080 x 1920 one unit covers
        // 100 reference pixels and the view is 10.8 units wide.
        camera.OrthographicSize = 9.6f;
        // The canvas has no background image, so this colour shows between the panels.
        camera.ClearColor = Background;
        cameraObject.Transform.Position = new Vector3(0, 0, -10);

        var styles = new GameObject(host, "Text styles");
        // Inactive until the mappings are set, so the manager never wakes without them. It is
        // activated before the styled lines further down, which look their tokens up when enabled.
        styles.SetActive(false);
        styles.AddComponent<TextStyleManager>().styleMappings = TextStyleSettings.CreateDefault(host.Fonts()).styleMappings;
        styles.SetActive(true);

        var canvas = UiFactory.CreateCanvas(host, "UI gallery canvas");
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Halfway between matching width and matching height; at 1080 x 1920 the scale is 1.
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        var root = canvas.RectTransform;
        var labels = 0;

        var title = Text(host, root, "Title", "<b>UI gallery</b>", 110, (40, 50, 1000, 170));
        title.Alignment = TextAlignment.Center;
        var titleGradient = title.GameObject.AddComponent<UIGradient>();
        // At angle 0 the first colour is at the top and the second at the bottom.
        titleGradient.angle = 0;
        titleGradient.linearColor1 = Color.FromHex("#FFF2A0");
        titleGradient.linearColor2 = Color.FromHex("#FF8C1A");
        var titleShadow = title.GameObject.AddComponent<DoubleShadow>();
        titleShadow.effectDistance = new Vector2(0, -8);
        titleShadow.shadowDistance = new Vector2(0, -8);
        labels++;

        var linear = Panel(host, root, "Linear gradient", (40, 260, 300, 300));
        var linearGradient = linear.GameObject.AddComponent<UIGradient>();
        linearGradient.angle = 0;

        var corner = Panel(host, root, "Corner gradient", CornerPanel);
        var cornerGradient = corner.GameObject.AddComponent<UIGradient>();
        cornerGradient.gradientType = UIGradientType.Corner;
        cornerGradient.angle = 0;
        cornerGradient.cornerColorUpperLeft = CornerUpperLeft;
        cornerGradient.cornerColorUpperRight = CornerUpperRight;
        cornerGradient.cornerColorLowerRight = CornerLowerRight;
        cornerGradient.cornerColorLowerLeft = CornerLowerLeft;

        var complex = Panel(host, root, "Complex gradient", (740, 260, 300, 300));
        var complexGradient = complex.GameObject.AddComponent<UIGradient>();
        complexGradient.gradientType = UIGradientType.ComplexLinear;
        complexGradient.linearGradient = new Gradient();
        // Blue at the start, white halfway and red at the end; the two alpha keys keep it opaque
        // throughout.
        complexGradient.linearGradient.SetKeys(
            [new(Color.FromHex("#2F80ED"), 0), new(Color.White, 0.5f), new(Color.FromHex("#E53935"), 1)],
            [new(1, 0), new(1, 1)]);
        complexGradient.angle = 0;
        complex.GameObject.AddComponent<UIGradientRotator>().uiGradient = complexGradient;

        // The star and its two outlines: each outline is an image behind its star, made from the star's pixels.
        var star = StarSprite(128);
        // Both stars share one sprite, so any difference between them comes from the outline
        // method.
        Outlined<CheckBasedOutline>(host, root, "Check outline star", star, (40, 620, 300, 300), Color.FromHex("#FFD22E"));
        Outlined<StampBasedOutline>(host, root, "Stamp outline star", star, (400, 620, 300, 300), Color.FromHex("#4FE3FF"));

        // Full blocks shaded top to bottom, with a black shadow below them, on a light panel.
        Panel(host, root, "Shadow swatch panel", SwatchPanelRect).Color = SwatchPanel;
        // Inset 40 from the panel's sides and 60 from its top, which gives the rectangle (800,
        // 680, 200, 130).
        var swatch = Text(host, root, "Shadow swatch", "\u2588\u2588", 100,
            (SwatchPanelRect.X + 40, SwatchPanelRect.Y + 60, SwatchPanelRect.Width - 80, 130));
        swatch.Alignment = TextAlignment.Center;
        var swatchGradient = swatch.GameObject.AddComponent<UIGradient>();
        swatchGradient.angle = 0;
        swatchGradient.linearColor1 = SwatchTop;
        swatchGradient.linearColor2 = SwatchBottom;
        var swatchShadow = swatch.GameObject.AddComponent<DoubleShadow>();
        swatchShadow.effectColor = Color.Black;
        swatchShadow.effectDistance = new Vector2(0, -24);
        // With this off, the shadow rests on the effect colour and distance alone: black, 24 units
        // down.
        swatchShadow.isShadowOn = false;
        labels++;

        var pattern = UiFactory.CreateUiObject(host, "Pattern", root);
        Place(pattern, (40, 960, 1000, 180));
        var raw = pattern.GameObject.AddComponent<RawImage>();
        raw.Texture = Checker(32);
        // About 11.1 repeats across 1000 units and 2 down 180 make each repeat 90 units square.
        // Values above 1 need the texture's Repeat wrap mode.
        raw.UvRect = new Rect(0, 0, 1000f / 90f, 2f);
        raw.RaycastTarget = false;
        var scroller = pattern.GameObject.AddComponent<PatternScroller>();
        scroller._img = raw;
        scroller._x = 0.5f;
        scroller._y = 0.25f;

        var button = Panel(host, root, "Press button", (290, 1180, 500, 150));
        button.Color = Color.FromHex("#3CB043");
        // Panel switches this off; the button needs it on to receive presses.
        button.RaycastTarget = true;
        // Inactive while its parts are added, so the button and its effects first wake with their
        // graphic, scale and flash image set.
        button.GameObject.SetActive(false);
        button.GameObject.AddComponent<Button>().TargetGraphic = button;
        button.GameObject.AddComponent<ButtonScaleEffect>().pressedScale = new Vector3(0.85f);
        var press = Text(host, button.RectTransform, "Label", "<b>Press me</b>", 60, (0, 0, 500, 150));
        press.Alignment = TextAlignment.Center;
        var flash = UiFactory.CreateUiObject(host, "Flash", button.RectTransform);
        flash.StretchToParent();
        var flashImage = flash.GameObject.AddComponent<Image>();
        // Fully transparent at rest. It covers the whole button, so it must not be a raycast
        // target or it would take the presses.
        flashImage.Color = new Color(0, 0, 0, 0);
        flashImage.RaycastTarget = false;
        button.GameObject.AddComponent<ButtonImageFlashEffect>().tapFlash = flashImage;
        button.GameObject.SetActive(true);
        labels++;

        for (var i = 0; i < StyleLines.Length; i++)
        {
            // Even indexes go to the left column, odd ones to the right, with a new row every two:
            // index 3 lands at x 560, y 1430.
            var line = Text(host, root, "Style " + StyleLines[i], StyleLines[i].ToString(), 40, (60 + i % 2 * 500, 1370 + i / 2 * 60, 480, 56));
            // Inactive while the token is set, so the style applies as the text is enabled.
            line.GameObject.SetActive(false);
            line.GameObject.AddComponent<TokenizedStyleText>().textStyleToken = StyleLines[i];
            line.GameObject.SetActive(true);
            labels++;
        }

        var chain = MakeChain(host);
        return new UiGalleryScene(canvas, chain, labels);
    }

    /// <summary>A chain of 128 links along a curve across the bottom of the view, paid out and drawn back in turn.</summary>
    private static ChainHookGenerator MakeChain(EngineHost host)
    {
        // Kept inactive until the anchors, mesh and material are in place, so the generator never
        // starts half configured.
        var go = new GameObject(host, "Chain");
        go.SetActive(false);
        var chain = go.AddComponent<ChainHookGenerator>();
        // The anchors run left to right along the curve. At 1080 x 1920 their heights fall between
        // 1640 and 1840 reference pixels from the top, below the last style line, which ends at
        // 1546.
        foreach (var p in new[] { new Vector3(-4.8f, -6.8f, 0), new Vector3(-1.5f, -8.6f, 0), new Vector3(1.5f, -7.0f, 0), new Vector3(4.8f, -8.8f, 0) })
        {
            var anchor = new GameObject(host, "Chain anchor").Transform;
            anchor.Position = p;
            chain.anchors.Add(anchor);
        }
        chain.mesh_chain = Mesh.CreateBox(new Vector3(0.16f, 0.08f, 0.04f));
        chain.mesh_chain_Scale = 1f;
        chain.offset = 0.09f;
        chain.mesh_chain_mat = new Material { Color = Color.FromHex("#C8C8D8") };
        go.AddComponent<ChainPayOut>().chain = chain;
        go.SetActive(true);
        return chain;
    }

    /// <summary>
    /// Stacks two images in one holder: the back one receives the outline that T makes, the front
    /// one shows the star.
    /// </summary>
    private static void Outlined<T>(EngineHost host, RectTransform root, string name, UiSprite star, (int X, int Y, int Width, int Height) at, Color outline)
        where T : OutlineBase, new()
    {
        var holder = UiFactory.CreateUiObject(host, name, root);
        Place(holder, at);
        holder.GameObject.SetActive(false);
        // Created before the star because later siblings draw over earlier ones; the other way
        // round the outline would cover it.
        var back = UiFactory.CreateUiObject(host, "Outline", holder);
        back.StretchToParent();
        var backImage = back.GameObject.AddComponent<Image>();
        backImage.Color = outline;
        backImage.RaycastTarget = false;
        var front = UiFactory.CreateUiObject(host, "Star", holder);
        front.StretchToParent();
        var frontImage = front.GameObject.AddComponent<Image>();
        frontImage.Sprite = star;
        frontImage.Color = Color.FromHex("#E53935");
        frontImage.RaycastTarget = false;
        var effect = back.GameObject.AddComponent<T>();
        // Both images are set while the holder is inactive, so the effect has them when it is
        // first enabled.
        effect.targetImage = frontImage;
        effect.outlineImage = backImage;
        holder.GameObject.SetActive(true);
    }

    /// <summary>
    /// Leaves the image at its default colour, for the caller to tint or put a gradient on, and
    /// lets pointer input pass through.
    /// </summary>
    private static Image Panel(EngineHost host, RectTransform root, string name, (int X, int Y, int Width, int Height) at)
    {
        var rect = UiFactory.CreateUiObject(host, name, root);
        Place(rect, at);
        var image = rect.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Rich text is on so that the bold tags in the title and the button label are read as markup.
    /// Alignment is left to the caller.
    /// </summary>
    private static Label Text(EngineHost host, RectTransform parent, string name, string text, float size, (int X, int Y, int Width, int Height) at)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        Place(rect, at);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.RichText = true;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Places a rectangle by its top-left corner and size in its parent, y running down.</summary>
    private static void Place(RectTransform rect, (int X, int Y, int Width, int Height) at)
    {
        // Both anchors sit on the parent's top-left corner, so the size does not stretch with the
        // parent. They are set before the offsets, which are measured from them.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        // A centred pivot makes scaling and turning work about the middle, as when the button
        // shrinks.
        rect.Pivot = new Vector2(0.5f);
        // The engine's y runs up, hence the minus signs: (390, 260, 300, 300) gives offsets (390,
        // -560) and (690, -260).
        rect.OffsetMin = new Vector2(at.X, -(at.Y + at.Height));
        rect.OffsetMax = new Vector2(at.X + at.Width, -at.Y);
    }

    /// <summary>A white five-pointed star on clear, its edge smoothed over one pixel.</summary>
    private static UiSprite StarSprite(int size)
    {
        var texture = new Texture2D(size, size, "Gallery star");
        var centre = new Vector2(size / 2f);
        // For size 128 the tips reach 58.9 pixels from the centre, inside the 64 available, and
        // the notches 26.5.
        var outer = size * 0.46f;
        var inner = outer * 0.45f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, hence the half.
                var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
                // X comes first, so angle 0 points along positive y and one tip lies there.
                var angle = MathF.Atan2(d.X, d.Y);
                var sector = MathF.Tau / 5f;
                // The position within a 72-degree sector, folded to 1 at a tip and 0 midway
                // between two. The second remainder is needed because Atan2 gives negative angles
                // and % keeps the sign: -36 degrees becomes 36, so t is 0.
                var t = MathF.Abs(((angle % sector) + sector) % sector / sector * 2f - 1f);
                // Squaring t bends the sides inward: 18 degrees from a tip t is 0.5, and the edge
                // lies at 26.5 + 32.4 * 0.25 = 34.6 pixels.
                var edge = inner + (outer - inner) * t * t;
                // Opaque from one pixel inside the edge and clear beyond it; a pixel 0.4 inside
                // gets alpha 0.4.
                texture.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(edge - d.Length(), 0f, 1f)));
            }
        texture.Apply();
        return new UiSprite("Gallery star", size, size) { Texture = texture };
    }

    /// <summary>A two-tone checker of two cells a side that repeats.</summary>
    private static Texture2D Checker(int cell)
    {
        // An even number of cells a side lets the pattern continue without a seam when repeated.
        var size = cell * 2;
        var texture = new Texture2D(size, size, "Gallery pattern") { WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Point };
        var a = Color.FromHex("#22407F");
        var b = Color.FromHex("#4A90E2");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, (x / cell + y / cell) % 2 == 0 ? a : b);
        texture.Apply();
        return texture;
    }

    /// <summary>Pays the chain out over three seconds, holds it a second, then draws it back in.</summary>
    private sealed class ChainPayOut : Behaviour
    {
        public ChainHookGenerator? chain;
        private float time;

        protected override void Update()
        {
            if (chain == null) return;
            // The remainder carries over into the next eight-second round, so the rhythm does not
            // drift.
            time = (time + Host.Time.DeltaTime) % 8f;
            // Out for 3 s, full for 1 s, back for 3 s, then empty for 1 s: time 1.5 and time 5.5
            // both give 0.5, and 7.5 gives 0.
            chain.progress = time < 3f ? time / 3f : time < 4f ? 1f : time < 7f ? 1f - (time - 4f) / 3f : 0f;
        }
    }
}
