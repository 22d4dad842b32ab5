using System.Numerics;

namespace Engine;

internal enum InputEventKind
{
    MouseMove,
    MouseButton,
    Wheel,
    Key,
    TouchBegin,
    TouchMove,
    TouchEnd,
    TouchCancel,
}

internal readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Value, bool Down);

/// <summary>
/// Where raw input enters: the desktop host (or a test) reports what happened, and the events are applied in
/// order at the start of the next frame. Safe to call from another thread.
/// </summary>
public sealed class InputFeed
{
    private readonly object gate = new();
    private List<InputEvent> queue = new();
    private List<InputEvent> spare = new();

    internal InputFeed() { }

    public void MouseMove(float x, float y) => Add(new InputEvent(InputEventKind.MouseMove, 0, new Vector2(x, y), false));
    public void MouseMove(Vector2 position) => MouseMove(position.X, position.Y);
    public void MouseButton(MouseButton button, bool down) => Add(new InputEvent(InputEventKind.MouseButton, (int)button, default, down));
    public void MouseButton(int button, bool down) => MouseButton((MouseButton)button, down);

    /// <summary>Scroll wheel; positive is away from the user.</summary>
    public void Wheel(float delta) => Add(new InputEvent(InputEventKind.Wheel, 0, new Vector2(0, delta), false));
    public void Wheel(Vector2 delta) => Add(new InputEvent(InputEventKind.Wheel, 0, delta, false));

    public void Key(KeyCode key, bool down) => Add(new InputEvent(InputEventKind.Key, (int)key, default, down));

    public void TouchBegin(int fingerId, Vector2 position) => Add(new InputEvent(InputEventKind.TouchBegin, fingerId, position, true));
    public void TouchMove(int fingerId, Vector2 position) => Add(new InputEvent(InputEventKind.TouchMove, fingerId, position, true));
    public void TouchEnd(int fingerId, Vector2 position) => Add(new InputEvent(InputEventKind.TouchEnd, fingerId, position, false));
    /// <summary>Lifts a finger where it last was.</summary>
    public void TouchEnd(int fingerId) => Add(new InputEvent(InputEventKind.TouchEnd, fingerId, new Vector2(float.NaN), false));
    public void TouchCancel(int fingerId) => Add(new InputEvent(InputEventKind.TouchCancel, fingerId, new Vector2(float.NaN), false));

    /// <summary>Presses and releases the left button at a point (a click within one frame).</summary>
    public void Click(Vector2 position)
    {
        MouseMove(position);
        MouseButton(Engine.MouseButton.Left, true);
        MouseButton(Engine.MouseButton.Left, false);
    }

    internal int Pending
    {
        get { lock (gate) return queue.Count; }
    }

    private void Add(InputEvent e)
    {
        lock (gate) queue.Add(e);
    }

    /// <summary>Takes the queued events; the list stays valid until the next drain.</summary>
    internal List<InputEvent> Drain()
    {
        lock (gate)
        {
            (queue, spare) = (spare, queue);
            queue.Clear();
            return spare;
        }
    }
}
