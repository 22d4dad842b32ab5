/*
 * Builds the tutorial layer as live objects and supplies the small behaviours that animate it.
 * Build registers the dialog templates, creates one canvas switched off, hangs the blockers, mask
 * window, dialog and hand under it in drawing order, and switches it on last, so OnEnable code
 * finds its fields filled. The templates are functions that draw a character or a sparkle into a
 * root handed to them. Layer images name their shape through TutorialShape and receive it on
 * enabling, while template parts take their sprites from TutorialArt at once. FlashFade and
 * SparkleBurst start their own tweens when their objects wake.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode.Tutorials;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.Narrative;

/// <summary>
/// The layer the tutorials draw over every screen of the card battle, built in code: the input blockers at the
/// bottom, the tutorial overlay window (dim, hole, arrow, text), the dialog overlay with its manager, and the pointing hand on top. Also registers the dialogs'
/// character and effect templates, drawn in code from the tutorial shapes.
/// </summary>
public static class TutorialOverlay
{
    public const int SortingOrder = 100;
    /// <summary>
    /// These three paths are the keys under which RegisterTemplates files its drawing functions, so
    /// code that asks for a template has to use the same string.
    /// </summary>
    public const string Cobalt = "Narrative/Characters/Cobalt";
    public const string Scarlet = "Narrative/Characters/Scarlet";
    public const string Sparkle = "Narrative/Effects/Sparkle";

    public static readonly Color Dim = new(0.02f, 0.04f, 0.12f, 0.72f);
    public static readonly Color BubbleInk = Color.FromHex("#1B1F3B");
    private static readonly Color Skin = Color.FromHex("#F2C29B");
    private static readonly Color Ink = Color.FromHex("#1B1F3B");
    private static readonly Color Blue = Color.FromHex("#2F6FE0");
    private static readonly Color DeepBlue = Color.FromHex("#1B3E8F");
    private static readonly Color Red = Color.FromHex("#E8333A");
    private static readonly Color DeepRed = Color.FromHex("#8E1B22");

    /// <summary>Builds the layer under <paramref name="parent"/> (a scene's root, so it is injected with the scene).</summary>
    public static Canvas Build(EngineHost host, Transform? parent)
    {
        RegisterTemplates(host);
        var canvas = UiFactory.CreateCanvas(host, "TutorialLayer", SortingOrder);
        // Built inactive, so every part wakes with its fields set.
        canvas.GameObject.SetActive(false);
        // The world position is not kept, so the canvas takes its place from the parent. With a
        // null parent it stays where the factory put it.
        if (parent != null) canvas.Transform.SetParent(parent, worldPositionStays: false);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // A match of 1 scales by height alone, so the layout is 1920 units tall on any screen and
        // only its width varies. A 1536 x 2048 screen scales by 2048 / 1920 = 1.067 and is 1440
        // units wide.
        scaler.MatchWidthOrHeight = 1f;
        // Later siblings draw over earlier ones, so the order of these four calls decides what
        // covers what. Moving BuildHand up would put the hand under the dialog's dim.
        BuildBlockers(host, canvas.RectTransform);
        Drux.Utils.TutorialMaskLayout.Build(host, canvas.RectTransform);
        BuildDialog(host, canvas.RectTransform);
        BuildHand(host, canvas.RectTransform);
        canvas.GameObject.SetActive(true);
        return canvas;
    }

    public static void RegisterTemplates(EngineHost host)
    {
        var templates = host.Templates();
        // The three templates are registered together, so finding the first one means the others
        // are there too. This lets Build run again on the same host without registering them
        // twice.
        if (templates.Get(Cobalt) != null) return;
        templates.Register(Cobalt, root => BuildCobalt(host, root));
        templates.Register(Scarlet, root => BuildScarlet(host, root));
        templates.Register(Sparkle, root => BuildSparkle(host, root));
    }

    private static void BuildBlockers(EngineHost host, RectTransform layer)
    {
        // The component sits on this holder and the blockers on a child, so the child can be
        // switched off while the component stays active.
        var holder = Stretched(host, "InputBlockers", layer);
        var blockers = holder.GameObject.AddComponent<InputBlockers>();
        var parent = Stretched(host, "Blockers", holder);
        blockers.inputBlockersParent = parent.GameObject;
        // The card list and the emote picker, which read every press under the finger, ignore those on the blockers.
        parent.GameObject.AddComponent<Drux.Utils.InputBlocker>();
        // The list is filled in this order, so index 0 is Above and index 3 is Right.
        foreach (var name in new[] { "Above", "Below", "Left", "Right" })
        {
            // All four start stacked on the centre, where a side of 8000 reaches 4000 units each
            // way against a half height of 960. They only frame an area once something moves them
            // or their pivots.
            var blocker = UiFactory.CreateUiObject(host, name, parent);
            // Far larger than any screen, so each covers it from its pivot outward.
            blocker.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(8000f), Vector2.Zero);
            // Invisible, but RaycastTarget is not turned off as it is on the decorative images,
            // because catching presses is what this image is for.
            blocker.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
            blockers.inputBlockers.Add(blocker);
        }
        parent.GameObject.SetActive(false);
    }

    private static void BuildDialog(EngineHost host, RectTransform layer)
    {
        var manager = new GameObject(host, "NarrativeManager");
        manager.Transform.SetParent(layer.Transform, false);
        manager.AddComponent<NarrativeManager>();
        var root = Stretched(host, "NarrativeView", layer);
        var background = Stretched(host, "Background", root);
        var dim = background.GameObject.AddComponent<Image>();
        dim.Color = Dim;
        // The whole dim is the button. The bubble, its arrows, its text and the flash all refuse
        // raycasts, so a tap on any of them still lands here.
        var tap = background.GameObject.AddComponent<Button>();
        // Without a transition the press does not tint the dim image, whose colour would otherwise
        // flicker at each tap.
        tap.Transition = SelectableTransition.None;

        var view = root.GameObject.AddComponent<NarrativeView>();
        view.Background = dim;
        view.CharacterLeft = Side(host, root, "CharacterLeft", left: true);
        view.CharacterRight = Side(host, root, "CharacterRight", left: false);
        view.TextView = Bubble(host, root);

        // Created last under the root, so the flash covers both characters and the bubble.
        var flash = Stretched(host, "Flash", root);
        flash.GameObject.AddComponent<Image>().RaycastTarget = false;
        flash.GameObject.AddComponent<FlashFade>();
        // Left off because FlashFade plays on enabling: switching this object on is what makes the
        // flash.
        flash.GameObject.SetActive(false);
        view.FlashObject = flash.GameObject;
        tap.OnClick.AddListener(view.OnClick);
    }

    /// <summary>
    /// Lays out one side of the dialog, with the right side as the mirror of the left: the anchor
    /// moves to the other bottom corner and the sign of x flips. The two slide marks are empty
    /// rectangles that only hold positions.
    /// </summary>
    private static NarrativeCharacterView Side(EngineHost host, RectTransform parent, string name, bool left)
    {
        var side = Stretched(host, name, parent);
        var character = side.GameObject.AddComponent<NarrativeCharacterView>();
        var anchor = new Vector2(left ? 0f : 1f, 0f);
        var x = left ? 1f : -1f;
        // A positive dx leads into the screen from either edge. On the left, -330 with a width of
        // 440 spans -550 to -110, fully outside, and 270 spans 50 to 490, fully inside. The height
        // is 230 for the bottom edge plus 350, half of 700, because the pivot is in the middle.
        RectTransform Place(string placeName, float dx)
        {
            var rect = UiFactory.CreateUiObject(host, placeName, side);
            // Pivoted at the middle, so an effect at the holder bursts over the character's chest.
            rect.SetAll(anchor, anchor, new Vector2(0.5f), new Vector2(440, 700), new Vector2(dx * x, 230 + 350));
            return rect;
        }
        character.SlideStart = Place("SlideStart", -330);
        character.SlideEnd = Place("SlideEnd", 270);
        // The holder begins on the SlideStart spot, so a character put into it is off the screen
        // until the holder is moved.
        character.PrefabParent = Place("Holder", -330);
        return character;
    }

    private static NarrativeTextView Bubble(EngineHost host, RectTransform parent)
    {
        var bubble = UiFactory.CreateUiObject(host, "SpeechBubble", parent);
        // The pivot is on the bottom edge, so 1010 is where the bubble begins. The character
        // holders end at 230 + 700 = 930, which leaves 80 units between them for the arrows.
        bubble.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(980, 380), new Vector2(0, 1010));
        var panel = bubble.GameObject.AddComponent<Image>();
        Shape(panel, nameof(TutorialArt.Rounded));
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        var view = bubble.GameObject.AddComponent<NarrativeTextView>();
        GameObject Arrow(string name, float x)
        {
            var arrow = UiFactory.CreateUiObject(host, name, bubble);
            // Centred 30 below the bubble's bottom edge and 90 high, an arrow runs from 75 below
            // that edge to 15 above it, so it overlaps the panel without a gap.
            arrow.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(90, 90), new Vector2(x, -30));
            // The triangle shape points up, as the crown's spikes use it, so half a turn makes it
            // point down at the characters.
            arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
            var image = arrow.GameObject.AddComponent<Image>();
            Shape(image, nameof(TutorialArt.Triangle));
            image.RaycastTarget = false;
            return arrow.GameObject;
        }
        view.LeftArrow = Arrow("LeftArrow", -300);
        view.RightArrow = Arrow("RightArrow", 300);
        var text = Stretched(host, "Text", bubble);
        var label = text.GameObject.AddComponent<Label>();
        label.FontSize = 50;
        label.Color = BubbleInk;
        label.Alignment = TextAlignment.Center;
        // The margins leave 980 - 112 = 868 by 380 - 72 = 308 units for the text.
        label.Margin = new Vector4(56, 36, 56, 36);
        label.RaycastTarget = false;
        view.Text = label;
        // The bubble is active but scaled to nothing, so it stays unseen until its scale is
        // raised.
        bubble.Transform.LocalScale = Vector3.Zero;
        return view;
    }

    private static void BuildHand(EngineHost host, RectTransform layer)
    {
        var root = UiFactory.CreateUiObject(host, "TutorialHand", layer);
        // Anchored to the layer's bottom left corner, so the root's anchored position is simply a
        // point in layer units measured from that corner.
        root.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(10, 10), Vector2.Zero);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // The group lets presses through the whole hand, so the control it points at can still be
        // pressed.
        group.BlocksRaycasts = false;
        // The pictures hang from this child, so hiding it leaves the root and its TutorialHand
        // component active.
        var visual = UiFactory.CreateUiObject(host, "Visual", root);
        visual.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The sprites hang from the fingertip, which is the point the hand shows.
        RectTransform Picture(string name, string sprite, Color color, Vector2 offset)
        {
            var rect = UiFactory.CreateUiObject(host, name, visual);
            // The pivot is the fingertip, so an offset of zero puts the tip exactly on the root's
            // point, and scaling or turning the picture keeps it there.
            rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), TutorialArt.Fingertip, new Vector2(230, 230), offset);
            var image = rect.GameObject.AddComponent<Image>();
            Shape(image, sprite);
            image.Color = color;
            image.RaycastTarget = false;
            return rect;
        }
        // Made before the hand so that it is drawn beneath it, 18 units to the right and 22 down.
        var shadow = Picture("Shadow", nameof(TutorialArt.Hand), new Color(0f, 0f, 0f, 0.35f), new Vector2(18, -22));
        var handRect = Picture("Hand", nameof(TutorialArt.HandOutline), Ink, Vector2.Zero);
        // The white fill is a child of the outline, so moving handTransform carries both. The
        // shadow is a sibling and has to be moved separately.
        var fill = UiFactory.CreateUiObject(host, "Fill", handRect);
        fill.StretchToParent();
        var fillImage = fill.GameObject.AddComponent<Image>();
        Shape(fillImage, nameof(TutorialArt.Hand));
        fillImage.Color = Color.White;
        fillImage.RaycastTarget = false;
        var hand = root.GameObject.AddComponent<TutorialHand>();
        hand.canvasGroup = group;
        hand.hand = visual.GameObject;
        hand.handTransform = handRect.Transform;
        hand.handShadow = shadow.Transform;
    }

    // ---- the characters, in a holder of 440 x 700 anchored at its bottom middle ----------------------------------

    private static void BuildCobalt(EngineHost host, GameObject root)
    {
        // Parts are painted in call order, so a later one covers an earlier one. The numbers are
        // centre x from the middle line, centre y from the bottom, width, height and an optional
        // angle: the body at y 270 with height 270 spans 135 to 405.
        var r = Root(host, root);
        Part(host, r, "Shadow", Disc, new Color(0, 0, 0, 0.3f), 0, 16, 330, 56);
        Part(host, r, "LegLeft", Rounded, DeepBlue, -62, 90, 84, 160);
        Part(host, r, "LegRight", Rounded, DeepBlue, 62, 90, 84, 160);
        Part(host, r, "ArmLeft", Rounded, Blue, -178, 270, 74, 230, 12);
        Part(host, r, "ArmRight", Rounded, Blue, 178, 270, 74, 230, -12);
        Part(host, r, "HandLeft", Disc, Skin, -196, 150, 84, 84);
        Part(host, r, "HandRight", Disc, Skin, 196, 150, 84, 84);
        // Painted after the arms and legs so that it hides their inner ends: the legs reach up to
        // 170, and the body starts at 135.
        Part(host, r, "Body", Rounded, Blue, 0, 270, 300, 270);
        Part(host, r, "Belt", Rounded, DeepBlue, 0, 168, 300, 42);
        Part(host, r, "Emblem", Rounded, Color.White, 0, 290, 96, 96, 45);
        // Same centre and turn as the white square before it, and 38 units smaller, which leaves a
        // white rim of 19 on each side.
        Part(host, r, "EmblemCube", Rounded, Blue, 0, 290, 58, 58, 45);
        Part(host, r, "Head", Disc, Skin, 0, 480, 240, 240);
        // A cube of a helmet with an antenna: the blue side's silhouette.
        Part(host, r, "Helmet", Rounded, Blue, 0, 575, 270, 120);
        Part(host, r, "Visor", Rounded, DeepBlue, 0, 525, 270, 30);
        Part(host, r, "Antenna", Rounded, Color.FromHex("#9AA4B8"), 0, 660, 16, 70);
        Part(host, r, "AntennaTip", Disc, Color.FromHex("#FFC629"), 0, 700, 40, 40);
        Part(host, r, "EyeLeft", Disc, Color.White, -46, 470, 52, 60);
        Part(host, r, "EyeRight", Disc, Color.White, 46, 470, 52, 60);
        // Both pupils sit 8 units right of their eye's centre (-38 against -46, 54 against 46), so
        // this character looks right, towards the other one.
        Part(host, r, "PupilLeft", Disc, Ink, -38, 464, 26, 30);
        Part(host, r, "PupilRight", Disc, Ink, 54, 464, 26, 30);
        Part(host, r, "Smile", Rounded, Color.FromHex("#A03A3A"), 0, 405, 80, 20);
    }

    private static void BuildScarlet(EngineHost host, GameObject root)
    {
        var r = Root(host, root);
        Part(host, r, "Shadow", Disc, new Color(0, 0, 0, 0.3f), 0, 16, 330, 56);
        // Painted before the legs and body, so it shows only around them: it is 400 wide against
        // the body's 290.
        Part(host, r, "Cape", Triangle, DeepRed, 0, 250, 400, 420);
        Part(host, r, "LegLeft", Rounded, DeepRed, -62, 90, 84, 160);
        Part(host, r, "LegRight", Rounded, DeepRed, 62, 90, 84, 160);
        Part(host, r, "Body", Rounded, Red, 0, 270, 290, 270);
        // Arms crossed over the chest.
        Part(host, r, "Arms", Rounded, Color.FromHex("#C0262D"), 0, 250, 330, 70);
        Part(host, r, "HandLeft", Disc, Skin, -150, 250, 76, 76);
        Part(host, r, "HandRight", Disc, Skin, 150, 250, 76, 76);
        Part(host, r, "Head", Disc, Skin, 0, 480, 240, 240);
        // A spiked crown: the red side's silhouette.
        Part(host, r, "SpikeLeft", Triangle, DeepRed, -78, 625, 86, 130, 14);
        Part(host, r, "SpikeMiddle", Triangle, DeepRed, 0, 650, 92, 150);
        Part(host, r, "SpikeRight", Triangle, DeepRed, 78, 625, 86, 130, -14);
        // Painted after the spikes to hide their bases: the band spans 533 to 603, and the middle
        // spike starts at 575.
        Part(host, r, "Crown", Rounded, Red, 0, 568, 262, 70);
        Part(host, r, "Jewel", Disc, Color.FromHex("#FFC629"), 0, 568, 34, 34);
        Part(host, r, "EyeLeft", Disc, Color.White, -46, 474, 52, 56);
        Part(host, r, "EyeRight", Disc, Color.White, 46, 474, 52, 56);
        // Looking left, at the blue side.
        Part(host, r, "PupilLeft", Disc, Ink, -56, 470, 26, 30);
        Part(host, r, "PupilRight", Disc, Ink, 36, 470, 26, 30);
        // The opposite angles lower the inner end of each brow, which makes the frown. Swapping
        // the signs would raise them.
        Part(host, r, "BrowLeft", Rounded, DeepRed, -46, 516, 70, 16, -18);
        Part(host, r, "BrowRight", Rounded, DeepRed, 46, 516, 70, 16, 18);
        Part(host, r, "Smirk", Rounded, Color.FromHex("#A03A3A"), 12, 408, 86, 18, 10);
    }

    private static void BuildSparkle(EngineHost host, GameObject root)
    {
        var r = root.GetOrAddComponent<RectTransform>();
        r.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(10, 10), Vector2.Zero);
        var burst = root.AddComponent<SparkleBurst>();
        // Even stars are gold and odd ones white, giving four and three. SparkleBurst uses the
        // same parity for distance, so the gold ones fly farther.
        for (var i = 0; i < 7; i++)
        {
            var star = UiFactory.CreateUiObject(host, "Star" + i, r);
            star.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(90, 90), Vector2.Zero);
            var image = star.GameObject.AddComponent<Image>();
            image.Sprite = TutorialArt.Shared.Star;
            image.Color = i % 2 == 0 ? Color.FromHex("#FFC629") : Color.White;
            image.RaycastTarget = false;
            // SparkleBurst reads this list once, in Start, so a star added after that would not
            // move.
            burst.stars.Add(image);
        }
    }

    /// <summary>The image gets its shape when it is first shown.</summary>
    private static void Shape(Image image, string sprite) => image.GameObject.AddComponent<TutorialShape>().sprite = sprite;

    /// <summary>
    /// Read anew at each use rather than kept in static fields, so loading this class does not
    /// touch the shared art.
    /// </summary>
    private static UiSprite Disc => TutorialArt.Shared.Disc;
    private static UiSprite Rounded => TutorialArt.Shared.Rounded;
    private static UiSprite Triangle => TutorialArt.Shared.Triangle;

    private static RectTransform Root(EngineHost host, GameObject root)
    {
        var r = root.GetOrAddComponent<RectTransform>();
        // Bottom middle pivot and the size of the holder made in Side, so the character stands on
        // the holder's lower edge and fills it.
        r.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(440, 700), Vector2.Zero);
        return r;
    }

    /// <summary>
    /// Adds one coloured shape to a character. The position is the shape's centre, measured from
    /// the parent's bottom middle, and the angle is in degrees, counterclockwise.
    /// </summary>
    private static void Part(EngineHost host, RectTransform parent, string name, UiSprite sprite, Color color, float x, float y, float w, float h,
        float angle = 0f)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        rect.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(w, h), new Vector2(x, y));
        if (angle != 0f) rect.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        // A sprite with a border is sliced, so its corners keep their shape at any size. One
        // without a border is simply stretched to w by h.
        if (sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
    }

    private static RectTransform Stretched(EngineHost host, string name, RectTransform parent) => LobbyUi.Stretched(host, name, parent.Transform);
}

/// <summary>Puts a tutorial shape on its image when the image is first shown.</summary>
public sealed class TutorialShape : Behaviour
{
    /// <summary>
    /// The name to look up in TutorialArt. It must be set before the object is first enabled, which
    /// holds here because the layer is built inactive.
    /// </summary>
    public string sprite = "";

    protected override void OnEnable()
    {
        // Only an empty image is filled, so enabling it again, or giving it another sprite
        // beforehand, leaves that sprite in place.
        if (GetComponent<Image>() is { Sprite: null } image) image.Sprite = TutorialArt.Shared.Get(sprite);
    }
}

/// <summary>A white flash over the screen that fades each time it is switched on.</summary>
public sealed class FlashFade : Behaviour
{
    public float duration = 0.35f;
    private Tween fade;

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is not { } image) return;
        // A fade still running from the last time would go on lowering the alpha that is reset
        // next.
        fade.Kill();
        // The last fade may have left the image transparent, so each run starts again from white
        // at 0.85.
        image.Color = new Color(1f, 1f, 1f, 0.85f);
        // The fade ends at alpha 0 but does not switch the object off, so another flash needs it
        // disabled and enabled again.
        fade = Host.Tweens().ToAlpha(image, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, 0f, duration).SetUpdate(true).SetLink(GameObject);
    }

    protected override void OnDisable() => fade.Kill();
}

/// <summary>Stars that burst out from the middle and fade.</summary>
public sealed class SparkleBurst : Behaviour
{
    public List<Image> stars = new();
    public float duration = 0.8f;
    public float distance = 170f;

    /// <summary>
    /// Runs in Start, not on enabling, so each instance bursts once.
    /// </summary>
    protected override void Start()
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            // Spreads the stars evenly around the circle: with seven, star 1 stands at 51.4
            // degrees.
            var angle = i * MathF.PI * 2f / stars.Count;
            // Odd stars go 0.7 of the way, which makes two rings. Star 0 ends at (170, 0), and
            // star 1, at 119 units, near (74, 93).
            var to = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * distance * (i % 2 == 0 ? 1f : 0.7f);
            star.Transform.LocalScale = Vector3.Zero;
            star.Transform.DoScale(1f, duration * 0.4f).SetEase(Ease.OutBack).SetUpdate(true).SetLink(star.GameObject);
            star.Transform.DoLocalMove(to, duration).SetEase(Ease.OutQuad).SetUpdate(true).SetLink(star.GameObject);
            star.Transform.DoLocalRotate(new Vector3(0, 0, 180), duration).SetUpdate(true).SetLink(star.GameObject);
            // Waits for the first half and fades through the second, 0.4 to 0.8 s, so a star
            // vanishes just as its move ends.
            Host.Tweens().ToAlpha(star, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, 0f, duration * 0.5f)
                .SetDelay(duration * 0.5f).SetUpdate(true).SetLink(star.GameObject);
        }
    }
}
