using System.Numerics;
using Engine;
using Ombrell.Input.Settings;

namespace Ombrell.Input.Drags;

/// <summary>
/// Turns press, move and release into drag events: idle → holding on press → dragging once the pointer has
/// moved <see cref="CustomInputSettings.DragThreshold"/> reference pixels from the press point → idle on
/// release. The move that crosses the threshold starts the drag and raises no <see cref="OnDrag"/>.
/// </summary>
public sealed class DragProcessor
{
    private readonly CustomInputSettings settings;
    private readonly InputSystem input;
    private readonly ScreenMetrics screen;
    private Drag? drag;
    private Vector2 startPosition;
    private bool isHolding;
    private bool isDragStarted;

    public DragProcessor(CustomInputSettings settings, InputActions actions, InputSystem input, ScreenMetrics screen)
    {
        this.settings = settings;
        this.input = input;
        this.screen = screen;
        actions.Gameplay.Hold.Performed += OnPress;
        actions.Gameplay.Hold.Canceled += OnRelease;
        actions.Gameplay.PointerMove.Performed += OnMove;
    }

    public event Action<Drag>? OnDragStart;
    public event Action<Drag>? OnDrag;
    public event Action<Drag>? OnDragEnd;

    public bool IsHolding => isHolding;
    public bool IsDragStarted => isDragStarted;

    private void OnPress(InputAction.CallbackContext context)
    {
        startPosition = input.PointerPosition;
        isHolding = true;
    }

    private void OnMove(InputAction.CallbackContext context)
    {
        if (!isHolding) return;
        var position = context.ReadValue<Vector2>();
        if (!isDragStarted)
        {
            var d = position - startPosition;
            var threshold = settings.DragThreshold;
            if (d.LengthSquared() * screen.SqrSizeMultiplier < threshold * threshold) return;
            isDragStarted = true;
            drag = Drag.CreateInitialDrag(startPosition, position);
            OnDragStart?.Invoke(drag);
            return;
        }
        drag = Drag.UpdateDrag(drag!, position);
        OnDrag?.Invoke(drag);
    }

    private void OnRelease(InputAction.CallbackContext context)
    {
        if (isDragStarted && drag != null)
        {
            var final = Drag.UpdateDrag(drag, input.PointerPosition);
            drag = final;
            OnDragEnd?.Invoke(final);
            drag = null;
        }
        isHolding = false;
        isDragStarted = false;
    }
}
