/*
 * Checks tools that need a running engine: a hand that trails the pointer, a debug button, a
 * confirmation overlay and a shared coroutine runner, plus the attributes that space and title
 * fields. Each engine test makes and disposes its own EngineHost. The hand and the overlay are
 * wired on an inactive object and then activated, so that they start with their fields set. Hand
 * tests raise pointer events themselves and advance time with host.Step, which makes positions and
 * durations exact.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Input;
using Ombrell.Input.Drags;
using Ombrell.Input.Swipes;
using Quillfen.Tools;

namespace Tests.Game.Tools.Ui;

public class HandAndOverlayTests
{
    /// <summary>
    /// Input driven by the test: Down and Up raise their event with the PointerPosition set at that
    /// moment. They do not touch IsPressed.
    /// </summary>
    private sealed class Pointer : IInputProvider
    {
        public event Action<Vector2>? OnTap;
        public event Action<Vector2>? OnPointerDown;
        public event Action<Vector2>? OnPointerMove;
        public event Action<Vector2>? OnPointerUp;
        public event Action<Drag>? OnDragStart;
        public event Action<Drag>? OnDrag;
        public event Action<Drag>? OnDragEnd;
        public event Action<Swipe>? OnSwipe;

        public Vector2 PointerPosition { get; set; }
        public bool IsPressed { get; set; }
        public int Enables { get; private set; }
        public void Enable() => Enables++;
        public void Disable() { }

        public void Down() => OnPointerDown?.Invoke(PointerPosition);
        public void Up() => OnPointerUp?.Invoke(PointerPosition);

        public void Unused()
        {
            OnTap?.Invoke(default);
            OnPointerMove?.Invoke(default);
            OnDragStart?.Invoke(null!);
            OnDrag?.Invoke(null!);
            OnDragEnd?.Invoke(null!);
            OnSwipe?.Invoke(default!);
        }
    }

    /// <summary>
    /// The picture and its shadow get different offsets, (0, 10) and (8, 0), so a test can tell a
    /// shadow that slid under the picture from one that stayed put.
    /// </summary>
    private static (DaroHand Hand, Pointer Input) Hand(EngineHost host)
    {
        var input = new Pointer();
        var go = new GameObject(host, "hand root");
        go.SetActive(false);
        var handPicture = new GameObject(host, "hand").Transform;
        handPicture.SetParent(go.Transform, false);
        var shadow = new GameObject(host, "shadow").Transform;
        shadow.SetParent(go.Transform, false);
        handPicture.LocalPosition = new Vector3(0, 10, 0);
        shadow.LocalPosition = new Vector3(8, 0, 0);
        var hand = go.AddComponent<DaroHand>();
        hand.Construct(input);
        hand.hand = handPicture;
        hand.handShadow = shadow;
        hand.pressAnimation = new TweenSettings(0.2f, Ease.Linear);
        hand.releaseAnimation = new TweenSettings(0.2f, Ease.Linear);
        go.SetActive(true);
        return (hand, input);
    }

    [Fact]
    public void The_hand_follows_the_pointer_by_a_share_of_the_gap_each_frame_and_keeps_input_on()
    {
        using var host = new EngineHost();
        var (hand, input) = Hand(host);
        input.PointerPosition = new Vector2(100, 50);
        host.Step(0.05f);
        // 8 × 0.05 = 0.4 of the way.
        Assert.Equal(new Vector3(40, 20, 0), hand.Transform.Position);
        // The share would be 8 × 0.2 = 1.6. Uncapped, the move from (40, 20) would end at (136,
        // 68); landing on the pointer shows that it stops at 1.
        host.Step(0.2f);
        Assert.Equal(new Vector3(100, 50, 0), hand.Transform.Position);
        // Two steps, two calls: the count fits one Enable per frame, not a single one at start-up.
        Assert.Equal(2, input.Enables);
    }

    [Fact]
    public void A_press_from_half_way_takes_half_the_press_and_slides_the_shadow_under_the_hand()
    {
        using var host = new EngineHost();
        var (hand, input) = Hand(host);
        // Half way between the resting scale and the pressed scale. The animation's time follows
        // the distance left, so it is 0.5 × 0.2 s = 0.1 s whatever pressedScale is.
        var midway = (1f + hand.pressedScale) / 2;
        hand.hand!.LocalScale = new Vector3(midway);
        input.Down();
        Assert.Equal(0.1f, hand.currentAnimation.Duration, 4);
        host.Step(0.1f);
        Assert.Equal(hand.pressedScale, hand.hand.LocalScale.X, 4);
        Assert.Equal(hand.pressedScale, hand.handShadow!.LocalScale.X, 4);
        Assert.Equal(new Vector3(0, 10, 0), hand.handShadow.LocalPosition);

        // Release covers the whole distance and so takes the full 0.2 s, and the shadow returns to
        // the offset it had before the press.
        input.Up();
        Assert.Equal(0.2f, hand.currentAnimation.Duration, 4);
        host.Step(0.2f);
        Assert.Equal(1f, hand.hand.LocalScale.X, 4);
        Assert.Equal(new Vector3(8, 0, 0), hand.handShadow.LocalPosition);
    }

    [Fact]
    public void The_hand_from_fake_input_ignores_the_pointer()
    {
        using var host = new EngineHost();
        var input = new Pointer { PointerPosition = new Vector2(100, 100) };
        var go = new GameObject(host, "hand");
        go.SetActive(false);
        var hand = go.AddComponent<DaroHand>();
        hand.Construct(input);
        hand.isFromFakeInput = true;
        hand.targetPosition = new Vector2(10, 0);
        go.SetActive(true);
        // 8 × 1/3 is above 1, so one frame reaches targetPosition; a hand that followed the
        // pointer would be at (100, 100).
        host.Step(1f / 3);
        Assert.Equal(new Vector3(10, 0, 0), hand.Transform.Position);
    }

    [Fact]
    public void The_debug_button_goes_top_right_of_the_last_root_canvas_and_runs_its_action()
    {
        using var host = new EngineHost();
        UiFactory.CreateCanvas(host, "first");
        var last = UiFactory.CreateCanvas(host, "last");
        // Newer than the last root canvas but inside it: a search that ignored nesting could
        // attach the button here.
        var nested = UiFactory.CreateUiObject(host, "nested", last.Transform).GameObject.AddComponent<Canvas>();
        Assert.NotNull(nested);
        var clicks = 0;

        var button = DebugButtonButtonCreator.CreateButton(host, "Cheat", () => clicks++)!;

        Assert.Equal("CreatedDebugButton", button.Name);
        Assert.Same(last.Transform, button.Transform.Parent);
        var rect = button.RectTransform;
        Assert.Equal(Vector2.One, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.Pivot);
        Assert.Equal(new Vector2(250, 125), rect.SizeDelta);
        // With anchor and pivot in the top right corner, this leaves a gap of 10 units to the
        // canvas edges.
        Assert.Equal(new Vector2(-10, -10), rect.AnchoredPosition);
        var canvas = button.GameObject.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(9999, canvas.SortingOrder);
        var label = button.GetComponentInChildren<Label>()!;
        Assert.Equal(("ButtonText", "Cheat"), (label.Name, label.Text));
        Assert.Equal(Color.Black, label.Color);
        button.OnClick.Invoke();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// One Bool to switch and one state to rest in. There are no transitions, so the test reads the
    /// parameter and not the state.
    /// </summary>
    private const string VisibleJson = """
        { "name": "Popup", "parameters": [ { "name": "Visible", "type": "Bool" } ], "defaultState": "Idle",
          "states": [ { "name": "Idle", "length": 1 } ] }
        """;

    [Fact]
    public void The_overlay_shows_its_text_confirms_while_staying_up_and_hides_on_cancel()
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "overlay");
        go.SetActive(false);
        var overlay = go.AddComponent<ConfirmationPopupOver>();
        overlay.m_Animator = go.AddComponent<Animator>();
        overlay.m_Animator.Controller = AnimatorControllerData.FromJson(VisibleJson);
        overlay.m_ConfirmText = UiFactory.CreateUiObject(host, "text", go.Transform).GameObject.AddComponent<Label>();
        overlay.m_Confirm = UiFactory.CreateUiObject(host, "ok", go.Transform).GameObject.AddComponent<Button>();
        overlay.m_Cancel = UiFactory.CreateUiObject(host, "cancel", go.Transform).GameObject.AddComponent<Button>();
        go.SetActive(true);
        // The first activation starts the overlay with its buttons set; switching it off again
        // lets the ActiveSelf check prove that Show turns it on.
        go.SetActive(false);

        overlay.m_Confirm.OnClick.Invoke(); // nothing stored yet: nothing happens
        var confirmed = 0;
        overlay.Show("Reset the save?", () => confirmed++);

        Assert.True(go.ActiveSelf);
        Assert.True(overlay.m_Animator.GetBool("Visible"));
        Assert.Equal("Reset the save?", overlay.m_ConfirmText.Text);
        overlay.m_Confirm.OnClick.Invoke();
        Assert.Equal(1, confirmed);
        Assert.True(overlay.m_Animator.GetBool("Visible"));
        overlay.m_Cancel.OnClick.Invoke();
        Assert.False(overlay.m_Animator.GetBool("Visible"));
    }

    [Fact]
    public void The_routine_runner_is_made_once_per_game_and_again_after_it_is_destroyed()
    {
        using var host = new EngineHost();
        var first = CoroutineRunner.For(host);
        Assert.Same(first, CoroutineRunner.For(host));
        Assert.Equal("CoroutineRunner", first.Name);
        // Destroyed at once, so the next call already meets a dead runner and must make another.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.NotSame(first, CoroutineRunner.For(host));
    }

    /// <summary>Fields decorated as a settings asset's fields are.</summary>
    private sealed class Spaced
    {
        /// <summary>
        /// One field per case: fixed size, size given, no spacer. They must stay public, since
        /// GetField by name alone finds only public fields.
        /// </summary>
        [MediumSpacer] public int medium = 1;
        [Spacer(7.5f)] public int custom = 2;
        public int none = 3;
    }

    [Theory]
    [InlineData(nameof(Spaced.medium), 20f)]
    [InlineData(nameof(Spaced.custom), 7.5f)]
    [InlineData(nameof(Spaced.none), 0f)]
    public void A_field_shows_the_space_its_spacer_asks_for_found_by_the_spacer_type(string field, float size)
    {
        // The drawer looks for the base type: a medium spacer must be found as a spacer, with its fixed size.
        var spacer = typeof(Spaced).GetField(field)!.GetCustomAttributes(typeof(SpacerAttribute), inherit: true).Cast<SpacerAttribute>().SingleOrDefault();
        // No spacer gives null, counted as 0; two on one field would make SingleOrDefault throw.
        Assert.Equal(size, spacer?.Size ?? 0f);
    }

    /// <summary>
    /// Both arguments are strings, so a swap would still compile; the different texts expose it.
    /// </summary>
    [Fact]
    public void The_header_attribute_takes_the_sub_header_first() =>
        Assert.Equal(("Sub", "Main"), (new LargeHeaderAttribute("Sub", "Main").subHeader, new LargeHeaderAttribute("Sub", "Main").header));
}
