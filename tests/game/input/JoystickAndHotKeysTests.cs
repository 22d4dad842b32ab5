/*
 * Tests the joystick logic, the view that draws it and the debug hot keys. The joystick tests
 * raise drags by hand through a scripted provider, so no screen, threshold or timing of the real
 * provider takes part. The view tests add a host with a canvas and step frames to let the view's
 * routine run. The hot key tests feed real keys and buttons into a host and look at the actions in
 * the frame of the gesture and the one after it.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Input;
using Ombrell.Input.Drags;
using Ombrell.Input.HotKey;
using Ombrell.Input.Swipes;
using Ombrell.Utils;

namespace Tests.Game.Input;

/// <summary>An input provider whose drag events a test raises by hand.</summary>
internal sealed class ScriptedInputProvider : IInputProvider
{
    /// <summary>
    /// The last drag raised; MoveTo builds on it and End repeats it, so Start has to be called
    /// first.
    /// </summary>
    private Drag? drag;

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
    public void Enable() { }
    public void Disable() { }

    public void Start(Vector2 at)
    {
        // Start, previous and current position coincide, so the drag begins with no displacement,
        // unlike a real drag start, whose start point lies at the threshold.
        drag = new Drag(at, at, at);
        OnDragStart?.Invoke(drag);
    }

    public void MoveTo(Vector2 p)
    {
        drag = Drag.UpdateDrag(drag!, p);
        OnDrag?.Invoke(drag);
    }

    /// <summary>
    /// The last drag is sent again unchanged, without a new position for the release.
    /// </summary>
    public void End() => OnDragEnd?.Invoke(drag!);

    public void Unused()
    {
        OnTap?.Invoke(default);
        OnPointerDown?.Invoke(default);
        OnPointerMove?.Invoke(default);
        OnPointerUp?.Invoke(default);
        OnSwipe?.Invoke(new Swipe(SwipeDirection.Up));
    }
}

public class JoystickTests
{
    /// <summary>
    /// With Size 100 and Threshold 10 the report is the distance divided by Size, capped at 1, and
    /// zero up to the threshold. A finger 250 away gives 1, and the origin moves 250 - 100 = 150 to
    /// stay exactly Size behind it.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.5f, 0f)]
    [InlineData(5f, 0f, 0f)]      // inside the threshold
    [InlineData(10f, 0f, 0f)]     // at the threshold still counts as inside
    [InlineData(100f, 1f, 0f)]    // at Size exactly the origin stays
    [InlineData(250f, 1f, 150f)]  // the origin trails the finger at exactly Size
    public void The_stick_reports_a_deflection_of_at_most_one_and_drags_its_origin_along(float finger, float reported, float originMoved)
    {
        var input = new ScriptedInputProvider();
        var stick = new Joystick(input) { Size = 100, Threshold = 10 };
        var dragged = new List<Vector2>();
        stick.Dragged += dragged.Add;
        var origin = new Vector2(300, 400);

        input.Start(origin);
        input.MoveTo(origin + new Vector2(finger, 0));

        // Dragged is raised once per move even inside the threshold, where it carries a zero
        // vector.
        var value = Assert.Single(dragged);
        Assert.Equal(reported, value.X, 4);
        Assert.Equal(0f, value.Y, 4);
        Assert.Equal(origin.X + originMoved, stick.StartPosition.X, 3);
        Assert.Equal(origin + new Vector2(finger, 0), stick.Position);
    }

    [Fact]
    public void A_diagonal_deflection_keeps_its_direction_and_the_origin_follows_along_it()
    {
        var input = new ScriptedInputProvider();
        var stick = new Joystick(input) { Size = 100, Threshold = 10 };
        Vector2 last = default;
        stick.Dragged += v => last = v;
        input.Start(new Vector2(0, 0));
        // The finger is 500 away in the direction (0.6, 0.8). The origin moves 500 - 100 = 400
        // along it, to (240, 320), and leaves a distance of 100.
        input.MoveTo(new Vector2(300, 400));

        Assert.Equal(0.6f, last.X, 4);
        Assert.Equal(0.8f, last.Y, 4);
        Assert.Equal(new Vector2(240, 320), stick.StartPosition);
        Assert.Equal(100f, stick.Distance, 3);
    }

    /// <summary>
    /// The stick listens from its construction on, without a call to Enable.
    /// </summary>
    [Fact]
    public void Start_and_end_follow_the_drags_and_Disable_ends_a_running_drag_once()
    {
        var input = new ScriptedInputProvider();
        var stick = new Joystick(input) { Size = 100, Threshold = 10 };
        var log = new List<string>();
        stick.Started += () => log.Add("started");
        stick.Ended += () => log.Add("ended");
        stick.Dragged += _ => log.Add("dragged");

        input.Start(new Vector2(10, 10));
        Assert.True(stick.IsDragging);
        Assert.Equal(new Vector2(10, 10), stick.StartPosition);
        input.MoveTo(new Vector2(40, 10));
        // Disabling in the middle of a drag raises Ended at once. The later move, the provider's
        // own end and the second Disable must add nothing, so listeners get one Ended for each
        // Started.
        stick.Disable();
        Assert.False(stick.IsDragging);
        input.MoveTo(new Vector2(60, 10));
        input.End();
        stick.Disable();

        Assert.Equal(["started", "dragged", "ended"], log);

        stick.Enable();
        input.Start(new Vector2(0, 0));
        // A drag without moves still gives a started and an ended, with no dragged between them.
        input.End();
        Assert.Equal(["started", "dragged", "ended", "started", "ended"], log);
    }

    /// <summary>
    /// Builds a view with known settings on a canvas where one unit is one pixel, and returns the
    /// parts the tests look at. The caller must dispose the host.
    /// </summary>
    private static (EngineHost Host, ScriptedInputProvider Input, Joystick Stick, JoystickView View, Image Marker, Image Span) NewView(bool visible)
    {
        var host = new EngineHost();
        host.UiScreen().SetSize(1080, 1920);
        var input = new ScriptedInputProvider();
        var stick = new Joystick(input);
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindInstance(stick);
        container.BindInterfacesTo<Provider<JoystickView>>().AsSingle();
        var canvas = UiFactory.CreateCanvas(host, "Canvas");
        canvas.GetComponent<CanvasScaler>()!.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        var marker = UiFactory.CreateUiObject(host, "Origin", canvas.Transform).GameObject.AddComponent<Image>();
        var span = UiFactory.CreateUiObject(host, "Span", canvas.Transform);
        // The height of 20 is the divisor in the view's stretch of the span.
        span.SizeDelta = new Vector2(40, 20);
        var spanImage = span.GameObject.AddComponent<Image>();
        var go = new GameObject(host, "Joystick");
        // The object stays inactive while its component is added, configured and injected, so the
        // view does not start up with missing references. Activating it and stepping one frame
        // then runs its startup.
        go.SetActive(false);
        var view = go.AddComponent<JoystickView>();
        view.size = 100;
        view.threshold = 10;
        view.isVisible = visible;
        view.startAlpha = 0.7f;
        view.originMarker = marker.RectTransform;
        view.span = span;
        view.images = [marker, spanImage];
        container.Inject(view);
        go.SetActive(true);
        host.Step(1f / 60f);
        // The view must also have registered itself with the bound provider, so that others can
        // find it through the container.
        Assert.Same(view, container.Resolve<IProvider<JoystickView>>().Instance);
        return (host, input, stick, view, marker, spanImage);
    }

    [Fact]
    public void The_view_shows_the_stick_from_start_to_end_and_points_the_span_at_the_finger()
    {
        var (host, input, stick, view, marker, span) = NewView(visible: true);
        using var _ = host;
        // The view passes its own size and threshold on to the stick; the stick itself was built
        // here without either.
        Assert.Equal(100f, stick.Size);
        Assert.Equal(10f, stick.Threshold);
        // The images are hidden until a drag starts.
        Assert.Equal(0f, marker.Color.A);

        input.Start(new Vector2(300, 500));
        // The images appear within the start event itself, before any frame is stepped, whereas
        // position and rotation follow from the running routine.
        Assert.Equal(0.7f, marker.Color.A);
        Assert.Equal(0.7f, span.Color.A);
        Assert.Equal("UpdateView", view.RunningRoutine);
        // Sixty pixels are less than the size of 100, so the origin stays at the start point and
        // the marker and the span are both expected there.
        input.MoveTo(new Vector2(300, 560));
        host.Step(1f / 60f);

        Assert.Equal(new Vector3(300, 500, 0), marker.Transform.Position);
        Assert.Equal(new Vector3(300, 500, 0), span.Transform.Position);
        // Stretched by spanCoef × distance / the span's height: 4 × 60 / 20.
        Assert.Equal(12f, span.Transform.LocalScale.X, 3);
        // The finger is straight up: atan2 gives 90°, plus 180° for the span and back for the marker.
        Assert.Equal(270f, Normalise(span.Transform.EulerAngles.Z), 2);
        // The marker keeps the finger's angle of 90°, half a turn from the span.
        Assert.Equal(90f, Normalise(marker.Transform.EulerAngles.Z), 2);

        input.End();
        // The update routine stops at once, but the fade and the return to normal scale take
        // further frames, hence the twenty frames before they are checked.
        Assert.Null(view.RunningRoutine);
        host.RunFrames(20);
        Assert.Equal(0f, marker.Color.A, 3);
        Assert.Equal(1f, span.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_invisible_view_never_changes_but_the_stick_still_reports()
    {
        var (host, input, stick, view, marker, span) = NewView(visible: false);
        using var _ = host;
        var before = marker.Transform.Position;
        var reported = new List<Vector2>();
        stick.Dragged += reported.Add;

        // The same gesture as for a visible view, but no image may fade in, no transform may move
        // and no routine may start. The stick does not depend on the view being visible and still
        // reports 50 / 100 = 0.5.
        input.Start(new Vector2(300, 500));
        input.MoveTo(new Vector2(350, 500));
        host.RunFrames(3);
        input.End();
        host.RunFrames(20);

        Assert.Equal(0f, marker.Color.A);
        Assert.Equal(0f, span.Color.A);
        Assert.Equal(before, marker.Transform.Position);
        Assert.Null(view.RunningRoutine);
        Assert.Equal(new Vector2(0.5f, 0), Assert.Single(reported));
    }

    /// <summary>
    /// The remainder keeps the sign of its left operand in C#, so a turn is added before the second
    /// remainder: -90 becomes 270, and 270 stays 270.
    /// </summary>
    private static float Normalise(float degrees) => (degrees % 360f + 360f) % 360f;
}

public class HotKeyTests
{
    private sealed class KeyAction(KeyCode key, List<string> log) : KeyboardAction
    {
        public override KeyCode Key { get; } = key;
        public override Action Action => () => log.Add("key " + Key);
    }

    /// <summary>
    /// Without keys the action asks for no key at all, and its log entry is "click " with the
    /// trailing space.
    /// </summary>
    private sealed class Click(List<string> log, params KeyCode[] keys) : MouseClickAction
    {
        public override IReadOnlyList<KeyCode> Keys => keys;
        public override Action Action => () => log.Add("click " + string.Join("+", keys));
    }

    private sealed class LeftClick(List<string> log) : LeftMouseClickAction
    {
        public override Action Action => () => log.Add("left click");
    }

    /// <summary>
    /// A keyboard action needs Ctrl and Alt, from either side of the keyboard, and a key that went
    /// down in this very frame. A plain click accepts any of the three buttons, a left click only
    /// the left one.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Gestures => new()
    {
        // gesture, keyboard action (F5) triggers, click without keys triggers, left click triggers
        { "F5", false, false, false },
        { "Ctrl+F5", false, false, false },
        { "Ctrl+Alt+F5", true, false, false },
        { "RightCtrl+RightAlt+F5", true, false, false },
        { "Ctrl+Alt+hold F5", false, false, false },
        { "right click", false, true, false },
        { "middle click", false, true, false },
        { "left click", false, true, true },
        { "hold left", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Debug_actions_trigger_only_in_the_frame_of_their_gesture(string gesture, bool key, bool click, bool left)
    {
        using var host = new EngineHost();
        var feed = host.Input().Feed;
        var log = new List<string>();
        var actions = new DebugAction[] { new KeyAction(KeyCode.F5, log), new Click(log), new LeftClick(log) };
        void Press(KeyCode k) => feed.Key(k, true);

        switch (gesture)
        {
            case "Ctrl+Alt+hold F5":
            case "hold left":
                // The hold gestures press one frame early, so by the frame under test the key or
                // button is held and no longer newly pressed.
                if (gesture == "hold left") feed.MouseButton(MouseButton.Left, true);
                else { Press(KeyCode.LeftControl); Press(KeyCode.LeftAlt); Press(KeyCode.F5); }
                host.Step(0.016f);
                break;
        }
        // Parts such as "hold F5" and "hold left" match no case here; their input was already fed
        // above. Pressing Ctrl and Alt again leaves them held.
        foreach (var part in gesture.Split('+'))
        {
            switch (part)
            {
                case "F5": Press(KeyCode.F5); break;
                case "Ctrl": Press(KeyCode.LeftControl); break;
                case "Alt": Press(KeyCode.LeftAlt); break;
                case "RightCtrl": Press(KeyCode.RightControl); break;
                case "RightAlt": Press(KeyCode.RightAlt); break;
                case "right click": feed.MouseButton(MouseButton.Right, true); break;
                case "middle click": feed.MouseButton(MouseButton.Middle, true); break;
                case "left click": feed.MouseButton(MouseButton.Left, true); break;
            }
        }
        host.Step(0.016f);

        Assert.Equal(new[] { key, click, left }, actions.Select(a => a.IsTriggered));
        // With nothing released, one further frame is enough to end the trigger, so a held gesture
        // does not fire repeatedly.
        host.Step(0.016f);
        Assert.DoesNotContain(actions, a => a.IsTriggered);
    }

    [Fact]
    public void A_mouse_action_with_keys_needs_every_key_held()
    {
        using var host = new EngineHost();
        var feed = host.Input().Feed;
        var log = new List<string>();
        var action = new Click(log, KeyCode.LeftShift, KeyCode.Z);

        feed.Key(KeyCode.LeftShift, true);
        feed.MouseButton(MouseButton.Left, true);
        host.Step(0.016f);
        // Z is missing, so the click counts for nothing even though Shift is held.
        Assert.False(action.IsTriggered);

        // The button has to go up first, because only a new press can trigger. Shift was never
        // released and still counts as held when the second press arrives.
        feed.MouseButton(MouseButton.Left, false);
        feed.Key(KeyCode.Z, true);
        host.Step(0.016f);
        feed.MouseButton(MouseButton.Left, true);
        host.Step(0.016f);
        Assert.True(action.IsTriggered);
    }

    [Fact]
    public void The_service_runs_triggered_actions_in_registration_order_at_its_tick_or_when_asked()
    {
        using var host = new EngineHost();
        var log = new List<string>();
        var hotKeys = new HotKeyDebug();
        hotKeys.RegisterAction(new LeftClick(log));
        hotKeys.RegisterAction(new KeyAction(KeyCode.F1, log));
        hotKeys.RegisterAction(new Click(log));
        // A second left click action is kept and run as well; equal actions are not merged.
        hotKeys.RegisterAction(new LeftClick(log));

        host.Input().Feed.MouseButton(MouseButton.Left, true);
        host.Step(0.016f);
        hotKeys.Tick();
        Assert.Equal(["left click", "click ", "left click"], log);

        // No frame has passed since the tick, so the same press is still current and the actions
        // run a second time. Running an action does not use up its trigger.
        hotKeys.UpdateActions();
        Assert.Equal(["left click", "click ", "left click", "left click", "click ", "left click"], log);
        // The count includes the F1 action, which was registered but never triggered.
        Assert.Equal(4, hotKeys.Actions.Count);
    }
}
