using System.Numerics;
using Engine;
using Engine.Ui;
using GameWindow = Microsoft.Xna.Framework.GameWindow;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaButtonState = Microsoft.Xna.Framework.Input.ButtonState;

namespace Tesquo.Desktop.Window;

/// <summary>
/// Turns the window's mouse, touch and keyboard into engine input once a frame, before the host steps. The left
/// mouse button is the first finger (touch 0), as on a phone; the right and middle buttons, the wheel and the
/// keys go in as themselves. The UI's event system gets the mouse as its mouse pointer and real touches as
/// fingers. Positions turn from the window's top-left, y down, into the engine's bottom-left, y up.
/// </summary>
internal sealed class InputBridge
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
    private readonly object typedGate = new();
    private readonly List<char> typed = new();
    private readonly HashSet<Keys> held = new();
    private readonly Dictionary<int, int> fingers = new();
    private bool havePrevious;
    private Vector2 lastPosition;
    private bool leftDown, rightDown, middleDown;
    private int lastWheel, lastHorizontalWheel;
    private bool mouseInside;
    private int nextFinger = MouseFinger + 1;

    public InputBridge(EngineHost host, GameWindow window)
    {
        this.host = host;
        input = host.Input();
        events = host.EventSystem();
        window.TextInput += (_, e) =>
        {
            if (char.IsControl(e.Character)) return;
            lock (typedGate) typed.Add(e.Character);
        };
    }

    /// <summary>Reads the devices and feeds what changed; <paramref name="active"/> is false while the window is in the background.</summary>
    public void Poll(bool active, int width, int height)
    {
        using var _ = host.Enter();
        PollTouches(height);
        if (active) PollMouse(Mouse.GetState(), width, height);
        PollKeyboard(active ? Keyboard.GetState() : default);
        PollText();
    }

    private void PollMouse(MouseState state, int width, int height)
    {
        var feed = input.Feed;
        int mx = state.X, my = state.Y;
        if (SdlMouse.TryGetWindowPosition(out var sx, out var sy))
        {
            mx = sx;
            my = sy;
        }
        var position = new Vector2(mx, height - my);
        var inside = mx >= 0 && my >= 0 && mx < width && my < height;
        var left = state.LeftButton == XnaButtonState.Pressed && fingers.Count == 0;
        var right = state.RightButton == XnaButtonState.Pressed;
        var middle = state.MiddleButton == XnaButtonState.Pressed;
        var moved = !havePrevious || position != lastPosition;
        if (!havePrevious)
        {
            lastWheel = state.ScrollWheelValue;
            lastHorizontalWheel = state.HorizontalScrollWheelValue;
        }
        // One wheel notch is 120 in the window's units and 1 in the engine's.
        var wheel = new Vector2(state.HorizontalScrollWheelValue - lastHorizontalWheel, state.ScrollWheelValue - lastWheel) / 120f;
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
        lastWheel = state.ScrollWheelValue;
        lastHorizontalWheel = state.HorizontalScrollWheelValue;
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

    private void PollKeyboard(KeyboardState state)
    {
        var feed = input.Feed;
        var now = state.GetPressedKeys();
        foreach (var key in now)
        {
            if (!held.Add(key)) continue;
            if (KeyMap.TryGetValue(key, out var code)) feed.Key(code, true);
            if (UiKeyMap.TryGetValue(key, out var uiKey)) events.ProcessKey(uiKey);
        }
        if (held.Count == now.Length) return;
        foreach (var key in held.ToArray())
        {
            if (Array.IndexOf(now, key) >= 0) continue;
            held.Remove(key);
            if (KeyMap.TryGetValue(key, out var code)) feed.Key(code, false);
        }
    }

    private void PollText()
    {
        string text;
        lock (typedGate)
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
