using System.Numerics;

namespace Engine;

/// <summary>
/// The input state of one host for the current frame: mouse, keyboard and touches, plus the input actions.
/// At the start of each frame (the Input phase) it clears the per-frame flags, runs the actions' timers, then
/// applies the events fed since the last frame in order, updating the actions after each one.
/// </summary>
public sealed class InputSystem : IDisposable
{
    private const int MouseButtons = 3;

    private readonly EngineHost host;
    private readonly IDisposable hook;
    private readonly bool[] mouseHeld = new bool[MouseButtons];
    private readonly bool[] mouseDown = new bool[MouseButtons];
    private readonly bool[] mouseUp = new bool[MouseButtons];
    private readonly HashSet<KeyCode> keysHeld = new();
    private readonly HashSet<KeyCode> keysDown = new();
    private readonly HashSet<KeyCode> keysUp = new();
    private readonly List<TouchState> touches = new();
    private readonly List<InputEvent> carried = new();
    private readonly List<InputAction> actions = new();
    private InputAction[] actionSnapshot = Array.Empty<InputAction>();
    private bool actionsDirty;
    private int simulatedFinger = -1;

    internal InputSystem(EngineHost host)
    {
        this.host = host;
        Feed = new InputFeed();
        hook = host.Loop.Add(FramePhase.Input, Update, -1000);
    }

    public EngineHost Host => host;

    /// <summary>Where the desktop host and tests report raw input.</summary>
    public InputFeed Feed { get; }

    public InputSettings Settings { get; } = new();

    /// <summary>A finger also drives the mouse: the first finger down presses the left button and moves the pointer.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    /// <summary>Real time used to stamp input, in seconds.</summary>
    public double CurrentTime => host.Time.UnscaledTime;

    // ---- mouse ------------------------------------------------------------------------------------------

    public Vector2 MousePosition { get; private set; }

    /// <summary>A mouse position has been reported at least once.</summary>
    public bool MousePresent { get; private set; }

    /// <summary>Wheel movement this frame.</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    public bool GetMouseButton(int button) => InRange(button) && mouseHeld[button];
    public bool GetMouseButtonDown(int button) => InRange(button) && mouseDown[button];
    public bool GetMouseButtonUp(int button) => InRange(button) && mouseUp[button];
    public bool GetMouseButton(MouseButton button) => GetMouseButton((int)button);
    public bool GetMouseButtonDown(MouseButton button) => GetMouseButtonDown((int)button);
    public bool GetMouseButtonUp(MouseButton button) => GetMouseButtonUp((int)button);

    // ---- keyboard ---------------------------------------------------------------------------------------

    public bool GetKey(KeyCode key) => keysHeld.Contains(key);

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);

    /// <summary>The key went up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => keysUp.Contains(key);

    public bool AnyKey => keysHeld.Count > 0 || mouseHeld.Any(b => b);
    public bool AnyKeyDown => keysDown.Count > 0 || mouseDown.Any(b => b);

    // ---- touches ----------------------------------------------------------------------------------------

    public int TouchCount => touches.Count;

    /// <summary>The touches of this frame in the order their fingers went down.</summary>
    public Touch GetTouch(int index) => touches[index].ToTouch();

    public IEnumerable<Touch> Touches => touches.Select(t => t.ToTouch());

    /// <summary>The first finger still down, if any.</summary>
    public Touch? PrimaryTouch
    {
        get
        {
            foreach (var t in touches)
                if (t.Active) return t.ToTouch();
            return null;
        }
    }

    /// <summary>Where the pointer is: the primary finger while one is down, else the mouse.</summary>
    public Vector2 PointerPosition => PrimaryTouch?.Position ?? MousePosition;

    /// <summary>A pointer exists: a finger is down or the mouse has been seen.</summary>
    public bool PointerPresent => PrimaryTouch != null || MousePresent;

    // ---- actions ----------------------------------------------------------------------------------------

    /// <summary>A new disabled action.</summary>
    public InputAction CreateAction(string name, InputInteraction interaction, params InputBinding[] bindings)
    {
        var action = new InputAction(this, name, interaction, bindings);
        actions.Add(action);
        actionsDirty = true;
        return action;
    }

    public InputAction CreateAction(string name, params InputBinding[] bindings) => CreateAction(name, InputInteraction.None, bindings);

    public InputActionMap CreateActionMap(string name) => new(this, name);

    public IReadOnlyList<InputAction> Actions => actions;

    internal void Remove(InputAction action)
    {
        if (actions.Remove(action)) actionsDirty = true;
    }

    /// <summary>Runs the input step now (the frame loop calls it at the start of every frame).</summary>
    public void Update()
    {
        BeginFrame();
        var snapshot = Snapshot();
        var now = CurrentTime;
        foreach (var a in snapshot) a.OnTick(now);
        var events = Feed.Drain();
        if (carried.Count > 0)
        {
            events.InsertRange(0, carried);
            carried.Clear();
        }
        HashSet<int>? deferred = null;
        foreach (var e in events)
        {
            if (e.Kind is InputEventKind.TouchBegin or InputEventKind.TouchMove or InputEventKind.TouchEnd or InputEventKind.TouchCancel)
            {
                // A finger that lifts in the frame it landed shows as Began this frame and Ended the next.
                if (deferred != null && deferred.Contains(e.Code))
                {
                    carried.Add(e);
                    continue;
                }
                if (e.Kind is InputEventKind.TouchEnd or InputEventKind.TouchCancel)
                {
                    var t = FindTouch(e.Code);
                    if (t is { Phase: TouchPhase.Began })
                    {
                        (deferred ??= new HashSet<int>()).Add(e.Code);
                        carried.Add(e);
                        continue;
                    }
                }
            }
            Apply(e);
            foreach (var a in Snapshot()) a.OnInputChanged(now);
        }
    }

    private InputAction[] Snapshot()
    {
        if (actionsDirty)
        {
            actionSnapshot = actions.ToArray();
            actionsDirty = false;
        }
        return actionSnapshot;
    }

    private void BeginFrame()
    {
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        keysDown.Clear();
        keysUp.Clear();
        MouseScrollDelta = Vector2.Zero;
        touches.RemoveAll(t => !t.Active);
        foreach (var t in touches)
        {
            t.Phase = TouchPhase.Stationary;
            t.Delta = Vector2.Zero;
        }
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.MouseMove:
                MousePosition = e.Value;
                MousePresent = true;
                break;
            case InputEventKind.MouseButton:
                SetMouseButton(e.Code, e.Down);
                break;
            case InputEventKind.Wheel:
                MouseScrollDelta += e.Value;
                break;
            case InputEventKind.Key:
                var key = (KeyCode)e.Code;
                if (e.Down)
                {
                    if (keysHeld.Add(key)) keysDown.Add(key);
                }
                else if (keysHeld.Remove(key)) keysUp.Add(key);
                break;
            case InputEventKind.TouchBegin:
                TouchBegin(e.Code, e.Value);
                break;
            case InputEventKind.TouchMove:
                TouchMove(e.Code, e.Value);
                break;
            case InputEventKind.TouchEnd:
            case InputEventKind.TouchCancel:
                TouchLift(e.Code, e.Value, e.Kind == InputEventKind.TouchCancel);
                break;
        }
    }

    private void SetMouseButton(int button, bool down)
    {
        if (!InRange(button) || mouseHeld[button] == down) return;
        mouseHeld[button] = down;
        if (down) mouseDown[button] = true;
        else mouseUp[button] = true;
    }

    private void TouchBegin(int id, Vector2 position)
    {
        if (FindTouch(id) is { Active: true } existing)
        {
            TouchMove(id, position);
            return;
        }
        touches.RemoveAll(t => t.FingerId == id);
        touches.Add(new TouchState { FingerId = id, Position = position, StartPosition = position, Phase = TouchPhase.Began });
        if (SimulateMouseWithTouches && simulatedFinger < 0)
        {
            simulatedFinger = id;
            MousePosition = position;
            MousePresent = true;
            SetMouseButton(0, true);
        }
    }

    private void TouchMove(int id, Vector2 position)
    {
        var t = FindTouch(id);
        if (t is not { Active: true }) return;
        t.Delta += position - t.Position;
        t.Position = position;
        if (t.Phase != TouchPhase.Began) t.Phase = TouchPhase.Moved;
        if (id == simulatedFinger) MousePosition = position;
    }

    private void TouchLift(int id, Vector2 position, bool canceled)
    {
        var t = FindTouch(id);
        if (t is not { Active: true }) return;
        if (!float.IsNaN(position.X))
        {
            t.Delta += position - t.Position;
            t.Position = position;
        }
        t.Phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        if (id == simulatedFinger)
        {
            simulatedFinger = -1;
            MousePosition = t.Position;
            SetMouseButton(0, false);
        }
    }

    private TouchState? FindTouch(int id)
    {
        foreach (var t in touches)
            if (t.FingerId == id) return t;
        return null;
    }

    internal bool IsFirstTouchDown(out Vector2 position)
    {
        var p = PrimaryTouch;
        position = p?.Position ?? Vector2.Zero;
        return p != null;
    }

    private static bool InRange(int button) => (uint)button < MouseButtons;

    public void Dispose() => hook.Dispose();

    private sealed class TouchState
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 StartPosition;
        public Vector2 Delta;
        public TouchPhase Phase;
        public bool Active => Phase != TouchPhase.Ended && Phase != TouchPhase.Canceled;
        public Touch ToTouch() => new(FingerId, Position, Delta, Phase, StartPosition);
    }
}

public static class InputHostExtensions
{
    public static InputSystem Input(this EngineHost host) => host.GetOrAddSystem(h => new InputSystem(h));
}
