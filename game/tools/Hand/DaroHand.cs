/*
 * Moves a hand picture after the pointer, and beside it offers a debug button maker, a
 * confirmation overlay and a per-host routine runner. The hand needs its input provider injected
 * before Awake, which subscribes to presses and releases unless isFromFakeInput is set, and
 * records the rest positions. Those events then start tweens on the hand and its shadow, while
 * Update picks the target and LateUpdate moves the whole object towards it. The overlay holds a
 * single action between being shown and being confirmed.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Input;
using Ombrell.Utils;

namespace Quillfen.Tools
{
    /// <summary>A hand picture that follows the pointer, presses down with its shadow sliding under it, and lifts on release.</summary>
    public sealed class DaroHand : Behaviour
    {
        public IInputProvider? inputProvider;
        public float pressedScale = 0.85f;
        public TweenSettings pressAnimation = new();
        public TweenSettings releaseAnimation = new();
        public float lerpPower = 8f;
        public Transform? hand;
        public Transform? handShadow;
        /// <summary>
        /// When true, Awake subscribes to nothing and Update leaves targetPosition alone, so other
        /// code has to set the target and call the pointer handlers.
        /// </summary>
        public bool isFromFakeInput;
        /// <summary>
        /// The latest press or release tween. It is killed before the next one starts, so two never
        /// pull the same transforms in different directions.
        /// </summary>
        public Sequence currentAnimation;
        public Vector2 targetPosition;
        public Vector3 startShadowLocalPosition;
        /// <summary>
        /// Where the shadow slides on a press, which puts it under the hand. Both rest positions
        /// are local, so they line up only if hand and shadow share a parent space.
        /// </summary>
        public Vector3 startHandLocalPosition;

        [Inject]
        public void Construct(IInputProvider provider) => inputProvider = provider;

        protected override void Awake()
        {
            if (!isFromFakeInput) SubscribeToAllInput();
            if (handShadow != null) startShadowLocalPosition = handShadow.LocalPosition;
            if (hand != null) startHandLocalPosition = hand.LocalPosition;
        }

        public void SubscribeToAllInput()
        {
            if (inputProvider == null) return;
            inputProvider.OnPointerDown += OnPointerDown;
            inputProvider.OnPointerUp += OnPointerUp;
        }

        public void SubscribeToFakeInput()
        {
        }

        protected override void Update()
        {
            if (inputProvider == null) return;
            if (!isFromFakeInput) targetPosition = inputProvider.PointerPosition;
            inputProvider.Enable();
        }

        protected override void LateUpdate()
        {
            // The share of the remaining distance covered this frame: with lerpPower 8, a 0.02 s
            // frame covers 0.16 of it. From 0.125 s on, the clamp gives 1 and the object lands on
            // the target without overshooting.
            var k = Math.Clamp(lerpPower * Host.Time.DeltaTime, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, new Vector3(targetPosition, 0), k);
        }

        public void OnPointerDown(Vector2 _)
        {
            if (hand == null || handShadow == null) return;
            KillCurrentAnimation();
            // Scales the time by how much shrinking is left, so an interrupted release does not
            // press at a crawl. With pressedScale 0.85, a hand at 1 takes the full duration and
            // one at 0.925 takes half. The ratio needs pressedScale below 1.
            var duration = pressAnimation.duration * (hand.LocalScale.X - pressedScale) / (1f - pressedScale);
            currentAnimation = Together(pressedScale, startHandLocalPosition, duration, pressAnimation.ease);
        }

        public void OnPointerUp(Vector2 _)
        {
            if (hand == null || handShadow == null) return;
            KillCurrentAnimation();
            // The mirror of the press: a hand at 0.85 takes the full release time, one at 0.925
            // half, and one already back at 1 none.
            var duration = releaseAnimation.duration * (1f - (hand.LocalScale.X - pressedScale) / (1f - pressedScale));
            currentAnimation = Together(1f, startShadowLocalPosition, duration, releaseAnimation.ease);
        }

        public void KillCurrentAnimation() => currentAnimation.Kill();

        private Sequence Together(float scale, Vector3 shadowPosition, float duration, Ease ease)
        {
            // A scale outside the range from pressedScale to 1 can make the computed time
            // negative: pressing from 0.8 gives minus a third of the duration, which becomes 0
            // here.
            var d = MathF.Max(0f, duration);
            // The tweens are joined so scaling and sliding run side by side. Only the shadow
            // moves; the hand just scales. Both callers have already checked the two transforms
            // for null.
            return Host.Tweens().Sequence()
                .Join(hand!.DoScale(scale, d))
                .Join(handShadow!.DoScale(scale, d))
                .Join(handShadow!.DoLocalMove(shadowPosition, d))
                .SetEase(ease)
                .SetLink(GameObject);
        }

        protected override void OnDestroy()
        {
            KillCurrentAnimation();
            if (inputProvider == null) return;
            inputProvider.OnPointerDown -= OnPointerDown;
            inputProvider.OnPointerUp -= OnPointerUp;
        }
    }

    /// <summary>Makes a debug button in the top-right corner of the last root canvas, in one call.</summary>
    public static class DebugButtonButtonCreator
    {
        public static Button? CreateButton(EngineHost host, string text, Action onClick)
        {
            Canvas? root = null;
            foreach (var c in host.Objects.FindObjectsOfType<Canvas>())
                if (c.Transform.Parent == null) root = c;
            // Checked before anything is created, so a null result leaves no half-built button
            // behind.
            if (root == null) return null;

            var rect = UiFactory.CreateUiObject(host, "CreatedDebugButton", root.Transform);
            var button = rect.GameObject.AddComponent<Button>();
            var image = rect.GameObject.AddComponent<Image>();
            button.TargetGraphic = image;
            var canvas = rect.GameObject.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
            canvas.OverrideSorting = true;
            canvas.SortingOrder = 9999;
            rect.GameObject.AddComponent<GraphicRaycaster>();
            rect.SetAll(Vector2.One, Vector2.One, Vector2.One, new Vector2(250, 125), new Vector2(-10, -10));

            var textRect = UiFactory.CreateUiObject(host, "ButtonText", rect);
            var label = textRect.GameObject.AddComponent<Label>();
            label.Text = text;
            label.Alignment = TextAlignment.Center;
            label.Color = new Color(0, 0, 0, 1);
            label.AutoSize = true;
            textRect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

            button.OnClick.AddListener(onClick);
            return button;
        }
    }
}

/// <summary>An overlay asking to confirm an action; an animator shows and hides it by its "Visible" flag.</summary>
public sealed class ConfirmationPopupOver : Behaviour
{
    /// <summary>
    /// Has to match the name of the bool parameter in the animator.
    /// </summary>
    public const string Visible = "Visible";

    public GameObject? m_ConfirmationPopup;
    public Animator? m_Animator;
    public Label? m_ConfirmText;
    public Button? m_Confirm;
    public Button? m_Cancel;
    public Action? m_ConfirmationCallback;

    protected override void Awake()
    {
        // Listeners are added once, and Confirm looks up the stored action at click time. Showing
        // the overlay again therefore replaces the action instead of stacking a second one.
        m_Confirm?.OnClick.AddListener(Confirm);
        m_Cancel?.OnClick.AddListener(HideConfirmationPopup);
    }

    public void Show(string text, Action confirm)
    {
        GameObject.SetActive(true);
        m_Animator?.SetBool(Visible, true);
        m_ConfirmationCallback = confirm;
        if (m_ConfirmText != null) m_ConfirmText.Text = text;
    }

    /// <summary>Runs the stored action; the overlay stays up.</summary>
    public void Confirm() => m_ConfirmationCallback?.Invoke();

    /// <summary>
    /// Only clears the animator's flag: the object stays active and the action stays stored until
    /// the next Show replaces it.
    /// </summary>
    public void HideConfirmationPopup() => m_Animator?.SetBool(Visible, false);
}

/// <summary>A host for routines of code that has no component, made the first time it is asked for.</summary>
public sealed class CoroutineRunner : Behaviour
{
    /// <summary>The running game's runner, made when there is no live one.</summary>
    public static CoroutineRunner Instance => For(AmbientHost.Require("CoroutineRunner needs a running game"));

    public static CoroutineRunner For(EngineHost host)
    {
        var slot = HostSlot<CoroutineRunner, CoroutineRunner>.Of(host);
        // An empty slot and a destroyed runner both fail this pattern, so either leads to a new
        // runner that takes over the slot.
        if (slot.Value is { IsDestroyed: false } live) return live;
        return slot.Value = new GameObject(host, nameof(CoroutineRunner)).AddComponent<CoroutineRunner>();
    }
}

/// <summary>A settings asset with nothing in it, kept so assets that name it still load.</summary>
public sealed class GoogleSheetData
{
}

public sealed class MyClass
{
    public int i;
    public string str = "";
}
