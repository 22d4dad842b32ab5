using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.Narrative;
using Quillfen.Tesquo.UI;

namespace Drux.Utils;

/// <summary>
/// Builds the tutorial overlay window in code: the click blocker, the mask holder with the hole (a mask whose
/// button catches the touches on it) and the dim drawn only outside it, the bouncing arrow under the hole, the
/// scrolling arrow and the line of text.
/// </summary>
public static class TutorialMaskLayout
{
    public const string WindowName = "TutorialMaskWindow";
    public static readonly Color ArrowColor = Color.FromHex("#FFD23F");
    public static readonly Color TextBack = Color.FromHex("#1B1F3B");

    public static TutorialMaskWindow Build(EngineHost host, RectTransform layer)
    {
        var root = LobbyUi.Stretched(host, WindowName, layer.Transform);
        var wasActive = root.GameObject.ActiveSelf;
        root.GameObject.SetActive(false);
        var window = root.GameObject.AddComponent<TutorialMaskWindow>();

        var blocker = LobbyUi.Stretched(host, "ClickBlocker", root.Transform);
        window._clickBlocker = LobbyUi.Fill(blocker, new Color(0f, 0f, 0f, 0f));

        var holder = UiFactory.CreateUiObject(host, "MaskHolder", root.Transform);
        holder.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        window._maskHolder = holder;

        var hole = UiFactory.CreateUiObject(host, "InvertedMask", holder.Transform);
        hole.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(TutorialMaskWindow.ResetHoleSize), Vector2.Zero);
        window._invertedMaskImage = LobbyUi.Fill(hole, Color.White);
        hole.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var button = hole.GameObject.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        // The tap goes on to the target, whose own button sounds.
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Silence(button);
        window._invertedMaskButton = button;
        var relay = hole.GameObject.AddComponent<InvertedMaskButton>();
        relay._button = button;
        relay.tutorialMaskWindow = window;

        // Under the hole, far larger than any screen: drawn everywhere but the hole.
        var overlay = UiFactory.CreateUiObject(host, "Overlay", hole.Transform);
        overlay.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(12000f), Vector2.Zero);
        var dim = overlay.GameObject.AddComponent<CutoutMaskUI>();
        dim.Color = TutorialOverlay.Dim;
        dim.RaycastTarget = false;
        window._overlayImage = dim;

        var arrowParent = UiFactory.CreateUiObject(host, "ArrowParent", holder.Transform);
        arrowParent.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(25f, -100f));
        window._arrowParent = arrowParent;
        // The arrow points down at the hole from above it; the text stands higher still.
        var arrowOffset = UiFactory.CreateUiObject(host, "ArrowOffset", arrowParent.Transform);
        arrowOffset.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-25f, 215f));
        var arrow = Arrow(host, "BouncingArrow", arrowOffset);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        arrow.GameObject.AddComponent<CanvasGroup>();
        arrow.GameObject.AddComponent<ArrowBounce>();
        window._bouncingArrowImage = arrow;

        var scrollParent = UiFactory.CreateUiObject(host, "ScrollingArrowParent", root.Transform);
        scrollParent.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var scrolling = Arrow(host, "ScrollingArrow", scrollParent);
        scrolling.GameObject.AddComponent<ArrowBounce>();
        window._scrollingArrowImage = scrolling;

        var textObject = UiFactory.CreateUiObject(host, "TutorialText", root.Transform);
        textObject.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(920f, 150f), Vector2.Zero);
        var back = textObject.GameObject.AddComponent<Image>();
        back.Sprite = TutorialArt.Shared.Rounded;
        back.Type = ImageType.Sliced;
        back.Color = TextBack;
        back.RaycastTarget = false;
        var label = LobbyUi.Text(host, "Text", textObject.Transform, "", 52, Color.White);
        label.RectTransform.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-40f, -20f), Vector2.Zero);
        window._tutorialText = label;
        window._tutorialTextObject = textObject.GameObject;

        root.GameObject.SetActive(wasActive);
        return window;
    }

    /// <summary>An arrow pointing up with its tip at its parent's origin (until turned): a triangle head on a stem.</summary>
    private static Image Arrow(EngineHost host, string name, RectTransform parent)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent.Transform);
        rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(110f, 90f), Vector2.Zero);
        var head = rect.GameObject.AddComponent<Image>();
        head.Sprite = TutorialArt.Shared.Triangle;
        head.Color = ArrowColor;
        head.RaycastTarget = false;
        var stem = UiFactory.CreateUiObject(host, "Stem", rect.Transform);
        stem.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(44f, 90f), new Vector2(0f, 6f));
        var stemImage = stem.GameObject.AddComponent<Image>();
        stemImage.Sprite = TutorialArt.Shared.Rounded;
        stemImage.Type = ImageType.Sliced;
        stemImage.Color = ArrowColor;
        stemImage.RaycastTarget = false;
        rect.GameObject.SetActive(false);
        return head;
    }
}

/// <summary>Moves an arrow up and down toward what it points at, on unscaled time.</summary>
public sealed class ArrowBounce : Behaviour
{
    public float amplitude = 22f;
    public float period = 0.8f;
    private float t;

    protected override void OnEnable() => t = 0f;

    protected override void Update()
    {
        t += Host.Time.UnscaledDeltaTime;
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var k = 0.5f - 0.5f * MathF.Cos(t / period * MathF.PI * 2f);
        rect.AnchoredPosition = new Vector2(0f, -amplitude * k);
    }
}
