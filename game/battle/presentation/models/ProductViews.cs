using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tools.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>Builds the health bar and the damage number of a product template, facing the camera above its model.</summary>
public static class ProductViews
{
    // Sized so the bar and the level's digits stand at least 6 px tall in a 540 x 960 window.
    public const float BarHeight = 0.5f;
    public const float FillHeight = 0.36f;
    public const float LabelBackSize = 0.5f;

    /// <summary>The level digit's font size on its canvas, one hundredth of a world unit per point.</summary>
    public const float LevelFontSize = 52f;

    /// <summary>The level's canvas width, in its points: two digits at <see cref="LevelFontSize"/> with room to spare.</summary>
    private const float LevelLabelWidth = 100f;

    /// <summary>About one digit's width at <see cref="LevelFontSize"/>, in world units.</summary>
    private const float LevelDigitWidth = 0.36f;

    /// <summary>One tick's worth of hit points is this wide on the fill sprite.</summary>
    public const float TickWidth = 0.32f;

    private static readonly Lazy<Sprite> White = new(() => Solid("Bar white"));
    private static readonly Lazy<Sprite> Ticks = new(MakeTicks);

    // The backgrounds of the improved bar, in the blue and red sides' back colours.
    private static readonly Lazy<Sprite> BlueBack = new(() => Solid("Bar back blue", Color.FromHex(EntityHealthViewStyle.DefaultSets()[CardColorConstants.BlueColor].colorBack)));
    private static readonly Lazy<Sprite> RedBack = new(() => Solid("Bar back red", Color.FromHex(EntityHealthViewStyle.DefaultSets()[CardColorConstants.RedColor].colorBack)));

    /// <param name="anchor">Where above the product's root the bar floats (towards −z is towards the camera).</param>
    /// <param name="width">The spread bar's width.</param>
    public static EntityHealthView AddHealthAndDamage(GameObject root, Vector3 anchor, float width = 1.4f)
    {
        var host = root.Host;
        var bar = Node(root.Transform, "HealthBar", anchor);
        bar.GameObject.AddComponent<ModelAnchor>().anchor = anchor;
        bar.GameObject.AddComponent<LookAtCamera>();

        var back = Sprite(bar, "Back", White.Value, new Vector2(width, BarHeight), Vector2.Zero, 10);
        var fillRoot = Node(bar, "FillRoot", Vector3.Zero);
        var fill = Sprite(fillRoot, "Fill", Ticks.Value, new Vector2(width, FillHeight), Vector2.Zero, 11);
        fill.DrawMode = SpriteDrawMode.Tiled;
        var labelParent = Node(bar, "LevelLabel", Vector3.Zero);
        var labelBack = Sprite(labelParent, "LevelLabelBack", White.Value, new Vector2(LabelBackSize, LabelBackSize), Vector2.Zero, 12);
        labelBack.Transform.LocalPosition = new Vector3(LabelBackSize / 2f, 0, 0);
        // The bar already faces the camera. One line with room for two digits: a single digit stands in the middle of
        // its square, a level of 10 and up grows to the left, away from the bar.
        var levelText = AddLabel(labelParent, "Level", new Vector3(LabelBackSize / 2f + LevelDigitWidth / 2f - LevelLabelWidth / 200f, 0, -0.01f),
            LevelFontSize, new Vector2(LevelLabelWidth, 64), facesCamera: false);
        levelText.WordWrapping = false;
        levelText.Alignment = TextAlignment.Right;
        var levelView = labelParent.GameObject.AddComponent<CardProductLevelView>();
        levelView.levelLabel = levelText;
        var newArt = bar.GameObject.AddComponent<HealthBarNewArtModifier>();
        newArt.levelText = levelText;
        newArt.levelBackground = labelBack;

        var separator = fill.GameObject.AddComponent<EntityHealthViewSeparator>();
        separator.spriteRenderer = fill;
        separator.widthPerOneSeparator = TickWidth;
        separator.targetWidth = width - (BarHeight - FillHeight) / 2f - LabelBackSize / 2f;
        var progress = bar.GameObject.AddComponent<AnimatedProgressBar>();
        progress.progressDuration = 0.25f;
        var updater = bar.GameObject.AddComponent<HpSpriteRendererWidthProgressBarViewUpdater>();
        updater.entityHealthViewSeparator = separator;
        progress.progressBarViewUpdaters.Add(updater);
        var flash = bar.GameObject.AddComponent<PunchWithFlashForProgressBar>();
        flash.spriteRenderer = fill;
        flash.punchable = bar;

        // The shield bar sits just over the hit-point bar.
        var shieldRoot = Node(bar, "ShieldBar", new Vector3(0, BarHeight * 0.9f, -0.01f));
        var shieldParent = Node(shieldRoot, "Bar", Vector3.Zero);
        var shieldBack = Sprite(shieldParent, "Back", White.Value, new Vector2(width, BarHeight * 0.6f), Vector2.Zero, 10);
        shieldBack.Color = Color.FromHex("#2A2410");
        var shieldFill = Sprite(shieldParent, "Fill", Ticks.Value, new Vector2(width, FillHeight * 0.55f), Vector2.Zero, 11);
        shieldFill.DrawMode = SpriteDrawMode.Tiled;
        shieldFill.Color = Color.FromHex("#FFE45C");
        var shield = shieldRoot.GameObject.AddComponent<ProgressBar_2D>();
        shield.fillBar = shieldFill;
        shield.backgroundBar = shieldBack;
        shield.barParent = shieldParent.GameObject;
        shield.widthPerOneSeparator = TickWidth;
        shield.hpPerSeparatorAmount = 100f;
        var shieldFlash = shieldRoot.GameObject.AddComponent<PunchWithFlashForProgressBar>();
        shieldFlash.spriteRenderer = shieldFill;
        shieldFlash.punchable = shieldRoot;

        var improved = bar.GameObject.AddComponent<HealthBarImprovedVisuals>();
        improved.newLevelText = levelText;
        improved.fillBackground = back;
        improved.fillBackgroundBlueSprite = BlueBack.Value;
        improved.fillBackgroundRedSprite = RedBack.Value;
        improved.fillBackgroundShield = shieldBack;
        improved.shieldFill = shieldFill;
        improved.shieldBarColor = shieldFill.Color;
        // The shield bar is already laid out over the hit-point bar in world units.
        improved.shieldBarOffsetY = 0f;

        var style = bar.GameObject.AddComponent<EntityHealthViewStyle>();
        style.fillImage = fill;
        style.backImages.Add(back);
        style.widthRoot = back;
        style.fillRoot = fillRoot;
        style.levelLabelBack = labelBack;
        style.levelLabelParent = labelParent;
        style.levelLabel = levelText;
        style.progressBar = progress;
        style.shieldProgressBar = shield;
        style.entityHealthViewSeparator = separator;
        style.punchWithFlashForProgressBar = flash;
        style.punchWithFlashForProgressBar_shield = shieldFlash;
        style.entity = root.GetComponent<Entity>();
        style.improvedVisuals = improved;

        AddDamageNumber(root, anchor + new Vector3(0, 0.2f, -0.3f));
        var dragText = AddLabel(root.Transform, "DragLevel", anchor + new Vector3(0, 0.6f, -0.2f), 70, new Vector2(320, 90));
        dragText.Color = Color.FromHex("#FFE45C");
        var dragLevel = dragText.Transform.Parent!.Parent!.GameObject.AddComponent<CardProductLevelViewDuringDragging>();
        dragLevel.levelLabel = dragText;
        var view = root.AddComponent<EntityHealthView>();
        view.entityHealthViewStyle = style;
        root.AddComponent<ProductGroundMarks>();
        root.AddComponent<ModelFieldFit>();
        return view;
    }

    /// <summary>A line of text on a small world canvas at <paramref name="anchor"/> under <paramref name="parent"/>, facing the camera.</summary>
    public static Label AddLabel(Transform parent, string name, Vector3 anchor, float fontSize, Vector2 size, bool facesCamera = true)
    {
        var host = parent.GameObject.Host;
        var holder = Node(parent, name, anchor);
        if (facesCamera) holder.GameObject.AddComponent<LookAtCamera>();
        var canvasRect = UiFactory.CreateUiObject(host, name + " canvas", holder);
        var canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = 6;
        canvasRect.SizeDelta = size;
        canvasRect.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var label = UiFactory.CreateUiObject(host, name + " text", canvasRect).GameObject.AddComponent<Label>();
        label.RectTransform.StretchToParent();
        label.Alignment = TextAlignment.Center;
        label.FontSize = fontSize;
        label.FontStyle = FontStyles.Bold;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The floating number: a small world canvas that faces the camera, under a rising root.</summary>
    public static EntityDamageView AddDamageNumber(GameObject root, Vector3 anchor)
    {
        var host = root.Host;
        var holder = Node(root.Transform, "DamageView", anchor);
        holder.GameObject.AddComponent<ModelAnchor>().anchor = anchor;
        var moving = Node(holder, "Moving", Vector3.Zero);
        var punch = Node(moving, "Punch", Vector3.Zero);
        punch.GameObject.AddComponent<LookAtCamera>();
        var canvasRect = UiFactory.CreateUiObject(host, "Number canvas", punch);
        var canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = 5;
        canvasRect.SizeDelta = new Vector2(240, 90);
        canvasRect.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var label = UiFactory.CreateUiObject(host, "Number", canvasRect).GameObject.AddComponent<Label>();
        label.RectTransform.StretchToParent();
        label.Alignment = TextAlignment.Center;
        label.FontSize = 54;
        label.FontStyle = FontStyles.Bold;
        label.RaycastTarget = false;
        var view = holder.GameObject.AddComponent<EntityDamageView>();
        view.entity = root.GetComponent<Entity>();
        view.movingRoot = moving;
        view.punchRoot = punch;
        view.numberText = label;
        return view;
    }

    private static Transform Node(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(parent.GameObject.Host, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Sprite sprite, Vector2 size, Vector2 position, int order)
    {
        var node = Node(parent, name, new Vector3(position, 0));
        var renderer = node.GameObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = size;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static Sprite Solid(string name) => Solid(name, Color.White);

    private static Sprite Solid(string name, Color color)
    {
        var texture = new Texture2D(4, 4, name);
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 4; x++) texture.SetPixel(x, y, color);
        texture.Apply();
        return Engine.Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f / TickWidth, name: name);
    }

    /// <summary>One tick's worth of the fill: 32 pixels of bar and a 4-pixel dark tick at its right end, repeating.</summary>
    private static Sprite MakeTicks()
    {
        const int main = 32, tick = 4, height = 8;
        var texture = new Texture2D(main + tick, height, "Bar ticks") { WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Point };
        for (var y = 0; y < height; y++)
        for (var x = 0; x < main + tick; x++)
            texture.SetPixel(x, y, x >= main ? new Color(0.25f, 0.25f, 0.3f) : y >= height - 2 ? new Color(1f, 1f, 1f) : new Color(0.88f, 0.88f, 0.88f));
        texture.Apply();
        return Engine.Sprite.Create(texture, new Rect(0, 0, main + tick, height), new Vector2(0f, 0.5f), (main + tick) / TickWidth, name: "Bar ticks");
    }
}
