using System.Numerics;

namespace Engine;

public enum InputBindingKind
{
    /// <summary>The pointer's position: the primary finger, else the mouse. A value, not a button.</summary>
    PointerPosition,

    /// <summary>Pressed while a finger is down or the left mouse button is held; its value is the pointer position.</summary>
    PointerPress,

    /// <summary>Pressed while the first finger is down; its value is that finger's position.</summary>
    FirstTouch,

    MouseLeft,
    MouseRight,
    MouseMiddle,

    /// <summary>A keyboard key (see <see cref="InputBinding.Key"/>).</summary>
    Key,
}

public readonly record struct InputBinding(InputBindingKind Kind, KeyCode Key = KeyCode.None)
{
    public static InputBinding PointerPosition => new(InputBindingKind.PointerPosition);
    public static InputBinding PointerPress => new(InputBindingKind.PointerPress);
    public static InputBinding FirstTouch => new(InputBindingKind.FirstTouch);
    public static InputBinding MouseLeft => new(InputBindingKind.MouseLeft);
    public static InputBinding MouseRight => new(InputBindingKind.MouseRight);
    public static InputBinding MouseMiddle => new(InputBindingKind.MouseMiddle);
    public static InputBinding ForKey(KeyCode key) => new(InputBindingKind.Key, key);

    public static implicit operator InputBinding(InputBindingKind kind) => new(kind);

    public bool IsValue => Kind == InputBindingKind.PointerPosition;
}

public enum InputInteraction
{
    /// <summary>Buttons: started and performed on press, canceled on release. Values: performed on every change.</summary>
    None,

    /// <summary>Started on press; performed on a release within the tap time; canceled once held longer.</summary>
    Tap,

    /// <summary>Started on press; performed once held for the hold time; canceled on release.</summary>
    Hold,
}

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}

/// <summary>
/// A named input with bindings and an interaction. Subscribers of <see cref="Started"/>, <see cref="Performed"/>
/// and <see cref="Canceled"/> run in the order they subscribed; one that throws is logged and the rest still run.
/// A pointer-position action checks the pointer when it is enabled: at the next input step it performs once with
/// the current position if a pointer is there.
/// </summary>
public sealed class InputAction : IDisposable
{
    private readonly InputSystem system;
    private readonly List<InputBinding> bindings;
    private readonly List<Action<CallbackContext>> started = new();
    private readonly List<Action<CallbackContext>> performed = new();
    private readonly List<Action<CallbackContext>> canceled = new();
    private bool enabled;
    private bool pressed;
    private bool initialCheckPending;
    private bool hasValue;
    private Vector2 lastValue;
    private double startTime;
    private bool awaitingRelease;
    private long performedFrame = -1, pressedFrame = -1, releasedFrame = -1;

    internal InputAction(InputSystem system, string name, InputInteraction interaction, InputBinding[] bindings)
    {
        this.system = system;
        Name = name;
        Interaction = interaction;
        this.bindings = new List<InputBinding>(bindings);
    }

    public string Name { get; }

    public InputInteraction Interaction { get; }

    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>Tap time in seconds; the settings' default when null.</summary>
    public float? TapTime { get; set; }

    /// <summary>Hold time in seconds; the settings' default when null.</summary>
    public float? HoldTime { get; set; }

    public float EffectiveTapTime => TapTime ?? system.Settings.DefaultTapTime;
    public float EffectiveHoldTime => HoldTime ?? system.Settings.DefaultHoldTime;

    /// <summary>A value action: every binding is a pointer position.</summary>
    public bool IsValueAction => bindings.Count > 0 && bindings.TrueForAll(b => b.IsValue);

    public bool Enabled => enabled;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public InputActionMap? Map { get; internal set; }

    public event Action<CallbackContext> Started
    {
        add => started.Add(value);
        remove => started.Remove(value);
    }

    public event Action<CallbackContext> Performed
    {
        add => performed.Add(value);
        remove => performed.Remove(value);
    }

    public event Action<CallbackContext> Canceled
    {
        add => canceled.Add(value);
        remove => canceled.Remove(value);
    }

    public void AddBinding(InputBinding binding) => bindings.Add(binding);

    public void Enable()
    {
        if (enabled) return;
        enabled = true;
        Phase = InputActionPhase.Waiting;
        pressed = IsValueAction ? false : ReadPressed();
        // A button already held when enabled counts from its next press.
        awaitingRelease = pressed;
        hasValue = false;
        initialCheckPending = IsValueAction;
    }

    /// <summary>Switches the action off; one in progress is canceled first.</summary>
    public void Disable()
    {
        if (!enabled) return;
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed) Raise(canceled, InputActionPhase.Canceled, system.CurrentTime);
        enabled = false;
        Phase = InputActionPhase.Disabled;
        pressed = false;
        awaitingRelease = false;
        initialCheckPending = false;
    }

    public void Dispose()
    {
        Disable();
        system.Remove(this);
        Map?.RemoveInternal(this);
    }

    // ---- polling ----------------------------------------------------------------------------------------

    /// <summary>The bound control is held now (buttons).</summary>
    public bool IsPressed() => enabled && ReadPressed();

    public bool WasPressedThisFrame() => enabled && pressedFrame == system.Host.Time.FrameCount;
    public bool WasReleasedThisFrame() => enabled && releasedFrame == system.Host.Time.FrameCount;
    public bool WasPerformedThisFrame() => enabled && performedFrame == system.Host.Time.FrameCount;

    /// <summary>The current value: a position as <see cref="Vector2"/>, the press as <c>float</c> or <c>bool</c>.</summary>
    public T ReadValue<T>() where T : struct => CallbackContext.Convert<T>(ReadPosition(), ReadPressed(), Name);

    // ---- driven by the input system ---------------------------------------------------------------------

    internal void OnTick(double now)
    {
        if (!enabled) return;
        if (initialCheckPending)
        {
            initialCheckPending = false;
            if (system.PointerPresent) ValueChanged(now, force: true);
        }
        if (IsValueAction || !pressed || awaitingRelease) return;
        var held = now - startTime;
        if (Interaction == InputInteraction.Tap && Phase == InputActionPhase.Started && held > EffectiveTapTime)
        {
            awaitingRelease = true;
            Raise(canceled, InputActionPhase.Canceled, now);
            Phase = InputActionPhase.Waiting;
        }
        else if (Interaction == InputInteraction.Hold && Phase == InputActionPhase.Started && held >= EffectiveHoldTime)
        {
            Raise(performed, InputActionPhase.Performed, now);
        }
    }

    internal void OnInputChanged(double now)
    {
        if (!enabled) return;
        if (IsValueAction)
        {
            ValueChanged(now, force: false);
            return;
        }
        var nowPressed = ReadPressed();
        if (nowPressed == pressed) return;
        pressed = nowPressed;
        var frame = system.Host.Time.FrameCount;
        if (nowPressed)
        {
            pressedFrame = frame;
            awaitingRelease = false;
            startTime = now;
            Raise(started, InputActionPhase.Started, now);
            if (Interaction == InputInteraction.None && enabled) Raise(performed, InputActionPhase.Performed, now);
            return;
        }
        releasedFrame = frame;
        if (awaitingRelease)
        {
            awaitingRelease = false;
            return;
        }
        switch (Interaction)
        {
            case InputInteraction.Tap when Phase == InputActionPhase.Started:
                if (now - startTime <= EffectiveTapTime) Raise(performed, InputActionPhase.Performed, now);
                else Raise(canceled, InputActionPhase.Canceled, now);
                break;
            default:
                if (Phase is InputActionPhase.Started or InputActionPhase.Performed) Raise(canceled, InputActionPhase.Canceled, now);
                break;
        }
        if (enabled) Phase = InputActionPhase.Waiting;
    }

    private void ValueChanged(double now, bool force)
    {
        var value = ReadPosition();
        if (!force && hasValue && value == lastValue) return;
        if (!force && !hasValue && !system.PointerPresent) return;
        hasValue = true;
        lastValue = value;
        if (Phase == InputActionPhase.Waiting)
        {
            startTime = now;
            Raise(started, InputActionPhase.Started, now);
        }
        if (enabled) Raise(performed, InputActionPhase.Performed, now);
    }

    private void Raise(List<Action<CallbackContext>> handlers, InputActionPhase phase, double now)
    {
        Phase = phase;
        if (phase == InputActionPhase.Performed) performedFrame = system.Host.Time.FrameCount;
        if (handlers.Count == 0) return;
        var context = new CallbackContext(this, phase, now, startTime, ReadPosition(), ReadPressed());
        foreach (var h in handlers.ToArray())
        {
            try { h(context); }
            catch (Exception e) { system.Host.Log.Exception(e); }
        }
    }

    private bool ReadPressed()
    {
        foreach (var b in bindings)
        {
            var down = b.Kind switch
            {
                InputBindingKind.PointerPress => system.PrimaryTouch != null || system.GetMouseButton(0),
                InputBindingKind.FirstTouch => system.PrimaryTouch != null,
                InputBindingKind.MouseLeft => system.GetMouseButton(0),
                InputBindingKind.MouseRight => system.GetMouseButton(1),
                InputBindingKind.MouseMiddle => system.GetMouseButton(2),
                InputBindingKind.Key => system.GetKey(b.Key),
                _ => false,
            };
            if (down) return true;
        }
        return false;
    }

    private Vector2 ReadPosition()
    {
        // A finger wins over the mouse while one is down.
        foreach (var b in bindings)
            if ((b.Kind is InputBindingKind.FirstTouch or InputBindingKind.PointerPosition or InputBindingKind.PointerPress)
                && system.PrimaryTouch is { } t)
                return t.Position;
        return system.MousePosition;
    }

    public override string ToString() => $"{Map?.Name}/{Name}";

    /// <summary>What a callback learns: the phase, when, and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector2 position;
        private readonly bool pressed;

        internal CallbackContext(InputAction action, InputActionPhase phase, double time, double startTime, Vector2 position, bool pressed)
        {
            Action = action;
            Phase = phase;
            Time = time;
            StartTime = startTime;
            this.position = position;
            this.pressed = pressed;
        }

        public InputAction Action { get; }
        public InputActionPhase Phase { get; }
        public InputInteraction Interaction => Action.Interaction;

        /// <summary>Real time of the event in seconds.</summary>
        public double Time { get; }

        /// <summary>When the press (or first value) began.</summary>
        public double StartTime { get; }

        public double Duration => Time - StartTime;

        public bool Started => Phase == InputActionPhase.Started;
        public bool Performed => Phase == InputActionPhase.Performed;
        public bool Canceled => Phase == InputActionPhase.Canceled;

        public T ReadValue<T>() where T : struct => Convert<T>(position, pressed, Action.Name);

        public bool ReadValueAsButton() => pressed;

        internal static T Convert<T>(Vector2 position, bool pressed, string name) where T : struct
        {
            if (typeof(T) == typeof(Vector2)) return (T)(object)position;
            if (typeof(T) == typeof(float)) return (T)(object)(pressed ? 1f : 0f);
            if (typeof(T) == typeof(bool)) return (T)(object)pressed;
            throw new InvalidOperationException($"Cannot read value of type {typeof(T).Name} from action '{name}'");
        }
    }
}

/// <summary>A named set of actions switched on and off together.</summary>
public sealed class InputActionMap
{
    private readonly InputSystem system;
    private readonly List<InputAction> actions = new();

    internal InputActionMap(InputSystem system, string name)
    {
        this.system = system;
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    public bool Enabled { get; private set; }

    public InputAction AddAction(string name, InputInteraction interaction, params InputBinding[] bindings)
    {
        if (FindAction(name) != null) throw new ArgumentException($"Action '{name}' already exists in map '{Name}'");
        var action = system.CreateAction(name, interaction, bindings);
        action.Map = this;
        actions.Add(action);
        if (Enabled) action.Enable();
        return action;
    }

    public InputAction? FindAction(string name) => actions.Find(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase));

    public bool Contains(InputAction action) => actions.Contains(action);

    public void Enable()
    {
        Enabled = true;
        foreach (var a in actions) a.Enable();
    }

    public void Disable()
    {
        Enabled = false;
        foreach (var a in actions) a.Disable();
    }

    internal void RemoveInternal(InputAction action) => actions.Remove(action);
}
