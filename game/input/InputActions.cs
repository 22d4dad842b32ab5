using System.Collections;
using Engine;

namespace Ombrell.Input;

/// <summary>A named group of devices a set of bindings is meant for.</summary>
public sealed record InputControlScheme(string Name, IReadOnlyList<string> RequiredDevices);

/// <summary>Receives the started, performed and canceled callbacks of every action of the "Gameplay" map.</summary>
public interface IGameplayActions
{
    void OnPointerMove(InputAction.CallbackContext context);
    void OnTap(InputAction.CallbackContext context);
    void OnHold(InputAction.CallbackContext context);
}

/// <summary>
/// The action set of the app's touch input, built from the definition in this class: one map, "Gameplay", with
/// "PointerMove" (the pointer's position), "Tap" (the first finger's or the left button's press, tap
/// interaction with the input system's default tap time) and "Hold" (the first finger's press read at its
/// position, or the left mouse button). Created disabled.
/// </summary>
public sealed class InputActions : IEnumerable<InputAction>, IDisposable
{
    public const string MapName = "Gameplay";
    public const string TouchScreenSchemeName = "TouchScreen";
    public const string KeyboardmouseSchemeName = "Keyboardmouse";

    private readonly InputActionMap map;
    private readonly InputControlScheme[] controlSchemes =
    [
        new(TouchScreenSchemeName, ["Touchscreen"]),
        new(KeyboardmouseSchemeName, ["Keyboard", "Mouse"]),
    ];
    private int touchScreenSchemeIndex = -1;
    private int keyboardmouseSchemeIndex = -1;
    private bool disposed;

    public InputActions(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        map = input.CreateActionMap(MapName);
        // The composite "Touch 0" (first touch's press, at its position) and the mouse press share one action.
        map.AddAction("PointerMove", InputInteraction.None, InputBinding.PointerPosition);
        map.AddAction("Tap", InputInteraction.Tap, InputBinding.FirstTouch, InputBinding.MouseLeft);
        map.AddAction("Hold", InputInteraction.None, InputBinding.FirstTouch, InputBinding.MouseLeft);
        Gameplay = new GameplayActions(this);
    }

    public GameplayActions Gameplay { get; }

    public InputActionMap Map => map;

    public IReadOnlyList<InputControlScheme> ControlSchemes => controlSchemes;

    public InputControlScheme TouchScreenScheme
    {
        get
        {
            if (touchScreenSchemeIndex == -1) touchScreenSchemeIndex = Array.FindIndex(controlSchemes, s => s.Name == TouchScreenSchemeName);
            return controlSchemes[touchScreenSchemeIndex];
        }
    }

    public InputControlScheme KeyboardmouseScheme
    {
        get
        {
            if (keyboardmouseSchemeIndex == -1) keyboardmouseSchemeIndex = Array.FindIndex(controlSchemes, s => s.Name == KeyboardmouseSchemeName);
            return controlSchemes[keyboardmouseSchemeIndex];
        }
    }

    public bool Enabled => map.Enabled;

    public bool Contains(InputAction action) => map.Contains(action);

    /// <summary>An action by name, or by "Map/Action".</summary>
    public InputAction? FindAction(string actionNameOrId)
    {
        var slash = actionNameOrId.IndexOf('/');
        if (slash >= 0)
        {
            if (!string.Equals(actionNameOrId[..slash], MapName, StringComparison.OrdinalIgnoreCase)) return null;
            actionNameOrId = actionNameOrId[(slash + 1)..];
        }
        return map.FindAction(actionNameOrId);
    }

    public void Enable() => map.Enable();

    public void Disable() => map.Disable();

    public IEnumerator<InputAction> GetEnumerator() => map.Actions.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Removes the actions from the input system.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var action in map.Actions.ToArray()) action.Dispose();
    }

    /// <summary>The "Gameplay" map's actions and its one listener slot.</summary>
    public sealed class GameplayActions
    {
        private readonly InputActions owner;
        private readonly List<IGameplayActions> listeners = new();

        internal GameplayActions(InputActions owner)
        {
            this.owner = owner;
            PointerMove = owner.map.FindAction("PointerMove")!;
            Tap = owner.map.FindAction("Tap")!;
            Hold = owner.map.FindAction("Hold")!;
        }

        public InputAction PointerMove { get; }
        public InputAction Tap { get; }
        public InputAction Hold { get; }

        public bool Enabled => owner.map.Enabled;

        public InputActionMap Get() => owner.map;

        public void Enable() => owner.map.Enable();

        public void Disable() => owner.map.Disable();

        /// <summary>Adds a listener once.</summary>
        public void AddCallbacks(IGameplayActions instance)
        {
            if (instance == null || listeners.Contains(instance)) return;
            listeners.Add(instance);
            PointerMove.Started += instance.OnPointerMove;
            PointerMove.Performed += instance.OnPointerMove;
            PointerMove.Canceled += instance.OnPointerMove;
            Tap.Started += instance.OnTap;
            Tap.Performed += instance.OnTap;
            Tap.Canceled += instance.OnTap;
            Hold.Started += instance.OnHold;
            Hold.Performed += instance.OnHold;
            Hold.Canceled += instance.OnHold;
        }

        public void RemoveCallbacks(IGameplayActions instance)
        {
            if (!listeners.Remove(instance)) return;
            PointerMove.Started -= instance.OnPointerMove;
            PointerMove.Performed -= instance.OnPointerMove;
            PointerMove.Canceled -= instance.OnPointerMove;
            Tap.Started -= instance.OnTap;
            Tap.Performed -= instance.OnTap;
            Tap.Canceled -= instance.OnTap;
            Hold.Started -= instance.OnHold;
            Hold.Performed -= instance.OnHold;
            Hold.Canceled -= instance.OnHold;
        }

        /// <summary>Makes <paramref name="instance"/> the only listener.</summary>
        public void SetCallbacks(IGameplayActions instance)
        {
            foreach (var listener in listeners.ToArray()) RemoveCallbacks(listener);
            AddCallbacks(instance);
        }
    }
}
