using System.Numerics;
using Engine;
using Ombrell.Input.Drags;
using Ombrell.Input.Settings;
using Ombrell.Input.Swipes;

namespace Ombrell.Input;

/// <summary>The app-level pointer events every screen and the battle listen to.</summary>
public interface IInputProvider
{
    event Action<Vector2>? OnTap;
    event Action<Vector2>? OnPointerDown;
    event Action<Vector2>? OnPointerMove;
    event Action<Vector2>? OnPointerUp;
    event Action<Drag>? OnDragStart;
    event Action<Drag>? OnDrag;
    event Action<Drag>? OnDragEnd;
    event Action<Swipe>? OnSwipe;

    /// <summary>The pointer's current screen position, read fresh on every call (also while disabled).</summary>
    Vector2 PointerPosition { get; }

    /// <summary>True from an on-screen press until the next reported release.</summary>
    bool IsPressed { get; }

    void Enable();
    void Disable();
}

/// <summary>
/// The one input provider of the app. It is created disabled and reports nothing until enabled. Handlers run in
/// the order they are hooked here, which fixes the order of events: a swipe comes before the drag end it
/// belongs to, both before the pointer up, and a drag start before the move that crossed the threshold.
/// It never tests the UI under the pointer.
/// </summary>
public sealed class InputProvider : IInputProvider, IDisposable
{
    private readonly CustomInputSettings customInputSettings;
    private readonly InputActions input;
    private readonly DragProcessor dragProcessor;
    private readonly SwipeProcessor swipeProcessor;
    private readonly InputSystem system;
    private readonly Screen screen;

    public InputProvider(CustomInputSettings customInputSettings, EngineHost host)
    {
        this.customInputSettings = customInputSettings;
        system = host.Input();
        screen = host.Screen();
        var metrics = ScreenConstants.Of(host);
        input = new InputActions(system);
        dragProcessor = new DragProcessor(customInputSettings, input, system, metrics);
        swipeProcessor = new SwipeProcessor(customInputSettings, dragProcessor, host.Time, metrics);

        var gameplay = input.Gameplay;
        gameplay.Tap.Performed += HandleTap;
        gameplay.Hold.Performed += HandlePress;
        gameplay.Hold.Canceled += HandleRelease;
        gameplay.PointerMove.Performed += HandleMove;
        dragProcessor.OnDragStart += HandleDragStart;
        dragProcessor.OnDrag += HandleDrag;
        dragProcessor.OnDragEnd += HandleDragEnd;
        swipeProcessor.OnSwipe += HandleSwipe;
        Disable();
    }

    public event Action<Vector2>? OnTap;
    public event Action<Vector2>? OnPointerDown;
    public event Action<Vector2>? OnPointerMove;
    public event Action<Vector2>? OnPointerUp;
    public event Action<Drag>? OnDragStart;
    public event Action<Drag>? OnDrag;
    public event Action<Drag>? OnDragEnd;
    public event Action<Swipe>? OnSwipe;

    public Vector2 PointerPosition => system.PointerPosition;

    public bool IsPressed { get; private set; }

    public bool Enabled => input.Enabled;

    public CustomInputSettings Settings => customInputSettings;

    public InputActions Actions => input;

    public void Enable() => input.Enable();

    public void Disable() => input.Disable();

    public void Dispose() => input.Dispose();

    private bool IsOnScreen(Vector2 p) => p.X >= 0 && p.X <= screen.Width && p.Y >= 0 && p.Y <= screen.Height;

    private void HandleTap(InputAction.CallbackContext context) => OnTap?.Invoke(PointerPosition);

    private void HandlePress(InputAction.CallbackContext context)
    {
        var position = context.ReadValue<Vector2>();
        if (!IsOnScreen(position)) return;
        IsPressed = true;
        OnPointerDown?.Invoke(position);
    }

    private void HandleRelease(InputAction.CallbackContext context)
    {
        var position = context.ReadValue<Vector2>();
        if (!IsOnScreen(position) && !IsPressed) return;
        IsPressed = false;
        OnPointerUp?.Invoke(position);
    }

    private void HandleMove(InputAction.CallbackContext context) => OnPointerMove?.Invoke(context.ReadValue<Vector2>());

    private void HandleDragStart(Drag drag) => OnDragStart?.Invoke(drag);

    private void HandleDrag(Drag drag)
    {
        if (IsOnScreen(PointerPosition)) OnDrag?.Invoke(drag);
    }

    private void HandleDragEnd(Drag drag) => OnDragEnd?.Invoke(drag);

    private void HandleSwipe(Swipe swipe) => OnSwipe?.Invoke(swipe);
}
