using System.Numerics;
using Engine;
using Engine.Ui;
using GameWindow = Microsoft.Xna.Framework.GameWindow;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaButtonState = Microsoft.Xna.Framework.Input.ButtonState;

namespace Tesquo.Desktop.Window;

/// <summary>
/// Turns the window's mouse, touch and keyboard into engine input once a frame, before the host steps: every
/// press, release, key and wheel step since the last frame is replayed in order, so none shorter than a frame is
/// lost. The left mouse button is the first finger (touch 0), as on a phone; the right and middle buttons, the
/// wheel and the keys go in as themselves. The UI's event system gets the mouse as its mouse pointer and real touches as
/// fingers. Positions turn from the window's top-left, y down, into the engine's bottom-left, y up.
/// </summary>
internal sealed class InputBridge : IDisposable
{
    /// <summary>The finger the left mouse button plays.</summary>
    public const int MouseFinger = 0;

    private static readonly Dictionary<Keys, KeyCode> KeyMap = BuildKeyMap();
    private static readonly Dictionary<Keys, UiKey> UiKeyMap = new()
    {
        [Keys.Back] = UiKey.Backspace, [Keys.Delete] = UiKey.Delete, [Keys.Enter] = UiKey.Return, [Keys.Escape] = UiKey.Escape,
        [Keys.Left] = UiKey.LeftArrow, [Keys.Right] = UiKey.RightArrow, [Keys.Home] = UiKey.Home, [Keys.End] = UiKey.End, [Keys.Tab] = UiKey.Tab,
    };

    private readonly EngineHost host;
    private readonly InputSystem input;
    private readonly EventSystem events;
    private readonly SdlMouse? windowMouse;
    private readonly object gate = new();
    private readonly List<char> typed = new();
    private readonly List<(Keys Key, bool Down)> keyEvents = new();
    private readonly List<(Keys Key, bool Down)> keyBatch = new();
    private readonly HashSet<Keys> held = new();
    private readonly Dictionary<int, int> fingers = new();
    private bool havePrevious;
    private Vector2 lastPosition;
    private bool leftDown, rightDown, middleDown;
    private bool eventLeft, eventRight, eventMiddle;
    private int lastWheel, lastHorizontalWheel;
    private bool mouseInside;
    private int nextFinger = MouseFinger + 1;

    public InputBridge(EngineHost host, GameWindow window)
    {
        this.host = host;
        input = host.Input();
        events = host.EventSystem();
        windowMouse = SdlMouse.TryOpen();
        // The window's events arrive in order while MonoGame pumps them; they are replayed at the next poll.
        window.TextInput += (_, e) =>
        {
            if (char.IsControl(e.Character)) return;
            lock (gate) typed.Add(e.Character);
        };
        window.KeyDown += (_, e) =>
        {
            lock (gate) keyEvents.Add((e.Key, true));
        };
        window.KeyUp += (_, e) =>
        {
            lock (gate) keyEvents.Add((e.Key, false));
        };
    }

    /// <summary>Replays what the devices did since the last poll; <paramref name="active"/> is false while the window is in the background.</summary>
    public void Poll(bool active, int width, int height)
    {
        using var _ = host.Enter();
        PollTouches(height);
        if (windowMouse != null) ReplayMouse(width, height);
        else if (active) PollMouse(Mouse.GetState(), width, height);
        ReplayKeys(active);
        PollText();
    }

    public void Dispose() => windowMouse?.Dispose();

    /// <summary>Every mouse event since the last frame, in order, so a click shorter than a frame is still a click.</summary>
    private void ReplayMouse(int width, int height)
    {
        foreach (var e in windowMouse!.Drain())
        {
            var wheel = Vector2.Zero;
            switch (e.Kind)
            {
                case WindowMouseEventKind.ButtonDown:
                case WindowMouseEventKind.ButtonUp:
                    var down = e.Kind == WindowMouseEventKind.ButtonDown;
                    switch (e.Button)
                    {
                        case SdlLeft: eventLeft = down; break;
                        case SdlMiddle: eventMiddle = down; break;
                        case SdlRight: eventRight = down; break;
                    }
                    break;
                case WindowMouseEventKind.Wheel:
                    wheel = new Vector2(e.WheelX, e.WheelY);
                    break;
            }
            ApplyMouse(e.X, e.Y, eventLeft, eventRight, eventMiddle, wheel, width, height);
        }
    }

    private const int SdlLeft = 1, SdlMiddle = 2, SdlRight = 3;

    /// <summary>Without the window's events: the mouse as it is now, against how it was at the last poll.</summary>
    private void PollMouse(MouseState state, int width, int height)
    {
        if (!havePrevious)
        {
            lastWheel = state.ScrollWheelValue;
            lastHorizontalWheel = state.HorizontalScrollWheelValue;
        }
        // One wheel notch is 120 in the window's units and 1 in the engine's.
        var wheel = new Vector2(state.HorizontalScrollWheelValue - lastHorizontalWheel, state.ScrollWheelValue - lastWheel) / 120f;
        lastWheel = state.ScrollWheelValue;
        lastHorizontalWheel = state.HorizontalScrollWheelValue;
        ApplyMouse(state.X, state.Y, state.LeftButton == XnaButtonState.Pressed, state.RightButton == XnaButtonState.Pressed,
            state.MiddleButton == XnaButtonState.Pressed, wheel, width, height);
    }

    /// <summary>Feeds one mouse state (window pixels, top-left origin): what changed since the last one goes to the engine and the UI.</summary>
    private void ApplyMouse(int mx, int my, bool leftPressed, bool right, bool middle, Vector2 wheel, int width, int height)
    {
        var feed = input.Feed;
        var position = new Vector2(mx, height - my);
        var inside = mx >= 0 && my >= 0 && mx < width && my < height;
        var left = leftPressed && fingers.Count == 0;
        var moved = !havePrevious || position != lastPosition;
        if (moved && (inside || leftDown)) feed.MouseMove(position);

        if (left != leftDown)
        {
            if (left) feed.TouchBegin(MouseFinger, position);
            else feed.TouchEnd(MouseFinger, position);
            if (!input.SimulateMouseWithTouches) feed.MouseButton(MouseButton.Left, left);
        }
        else if (left && moved)
        {
            feed.TouchMove(MouseFinger, position);
        }
        if (right != rightDown) feed.MouseButton(MouseButton.Right, right);
        if (middle != middleDown) feed.MouseButton(MouseButton.Middle, middle);
        if (wheel != Vector2.Zero) feed.Wheel(wheel);

        // The UI sees the mouse as its hovering pointer while it is over the window or holding a press.
        if (inside || left || leftDown)
        {
            if (moved || left != leftDown || wheel != Vector2.Zero)
                events.FeedPointer(PointerEventData.MousePointerId, position, left, wheel);
            mouseInside = true;
        }
        else if (mouseInside)
        {
            events.FeedPointerRemoved(PointerEventData.MousePointerId);
            mouseInside = false;
        }

        havePrevious = true;
        lastPosition = position;
        leftDown = left;
        rightDown = right;
        middleDown = middle;
    }

    private void PollTouches(int height)
    {
        TouchCollection touches;
        try
        {
            touches = TouchPanel.GetState();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NotImplementedException)
        {
            return;
        }
        var feed = input.Feed;
        foreach (var t in touches)
        {
            var position = new Vector2(t.Position.X, height - t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    // The system also presses the left mouse button for a finger; a held mouse press ends first.
                    if (leftDown)
                    {
                        feed.TouchEnd(MouseFinger, lastPosition);
                        leftDown = false;
                    }
                    var finger = nextFinger++;
                    fingers[t.Id] = finger;
                    feed.TouchBegin(finger, position);
                    events.FeedPointer(finger, position, true);
                    break;
                case TouchLocationState.Moved when fingers.TryGetValue(t.Id, out var moving):
                    feed.TouchMove(moving, position);
                    events.FeedPointer(moving, position, true);
                    break;
                case TouchLocationState.Released when fingers.Remove(t.Id, out var lifted):
                    feed.TouchEnd(lifted, position);
                    events.FeedPointer(lifted, position, false);
                    break;
            }
        }
        if (fingers.Count == 0) nextFinger = MouseFinger + 1;
    }

    /// <summary>Key presses and releases in the order they happened; a window in the background holds no keys.</summary>
    private void ReplayKeys(bool active)
    {
        lock (gate)
        {
            keyBatch.AddRange(keyEvents);
            keyEvents.Clear();
        }
        var feed = input.Feed;
        foreach (var (key, down) in keyBatch)
        {
            if (down)
            {
                // Held keys repeat their press; the engine sees one.
                if (!held.Add(key)) continue;
                if (KeyMap.TryGetValue(key, out var code)) feed.Key(code, true);
                if (UiKeyMap.TryGetValue(key, out var uiKey)) events.ProcessKey(uiKey);
            }
            else if (held.Remove(key) && KeyMap.TryGetValue(key, out var code))
            {
                feed.Key(code, false);
            }
        }
        keyBatch.Clear();
        if (active || held.Count == 0) return;
        foreach (var key in held)
            if (KeyMap.TryGetValue(key, out var code)) feed.Key(code, false);
        held.Clear();
    }

    private void PollText()
    {
        string text;
        lock (gate)
        {
            if (typed.Count == 0) return;
            text = new string(typed.ToArray());
            typed.Clear();
        }
        events.ProcessText(text);
    }

    /// <summary>The window's key for each engine key.</summary>
    private static Dictionary<Keys, KeyCode> BuildKeyMap()
    {
        var map = new Dictionary<Keys, KeyCode>();
        for (var i = 0; i < 26; i++) map[Keys.A + i] = KeyCode.A + i;
        for (var i = 0; i < 10; i++) map[Keys.D0 + i] = KeyCode.Alpha0 + i;
        for (var i = 0; i < 12; i++) map[Keys.F1 + i] = KeyCode.F1 + i;
        (Keys, KeyCode)[] rest =
        {
            (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow), (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow),
            (Keys.Space, KeyCode.Space), (Keys.Escape, KeyCode.Escape), (Keys.Enter, KeyCode.Enter), (Keys.Tab, KeyCode.Tab),
            (Keys.Back, KeyCode.Backspace), (Keys.Delete, KeyCode.Delete), (Keys.Insert, KeyCode.Insert), (Keys.Home, KeyCode.Home),
            (Keys.End, KeyCode.End), (Keys.PageUp, KeyCode.PageUp), (Keys.PageDown, KeyCode.PageDown),
            (Keys.LeftShift, KeyCode.LeftShift), (Keys.RightShift, KeyCode.RightShift), (Keys.LeftControl, KeyCode.LeftControl),
            (Keys.RightControl, KeyCode.RightControl), (Keys.LeftAlt, KeyCode.LeftAlt), (Keys.RightAlt, KeyCode.RightAlt),
            (Keys.OemMinus, KeyCode.Minus), (Keys.OemPlus, KeyCode.Equals), (Keys.OemComma, KeyCode.Comma), (Keys.OemPeriod, KeyCode.Period),
            (Keys.OemQuestion, KeyCode.Slash), (Keys.OemSemicolon, KeyCode.Semicolon), (Keys.OemQuotes, KeyCode.Quote),
            (Keys.OemOpenBrackets, KeyCode.LeftBracket), (Keys.OemCloseBrackets, KeyCode.RightBracket), (Keys.OemPipe, KeyCode.Backslash),
            (Keys.OemTilde, KeyCode.BackQuote),
        };
        foreach (var (k, c) in rest) map[k] = c;
        return map;
    }
}
