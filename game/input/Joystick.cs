using System.Numerics;
using Ombrell.Input.Drags;

namespace Ombrell.Input;

/// <summary>
/// A floating virtual stick driven by the input provider's drags: its origin is where a drag starts and trails
/// the finger at <see cref="Size"/> when the finger goes farther; while dragging it reports a deflection of
/// length at most 1, zero inside <see cref="Threshold"/>.
/// </summary>
public sealed class Joystick
{
    private readonly IInputProvider inputProvider;
    private bool isDragging;

    public Joystick(IInputProvider inputProvider)
    {
        this.inputProvider = inputProvider;
        Subscribe();
    }

    public event Action? Started;
    public event Action? Ended;
    public event Action<Vector2>? Dragged;

    /// <summary>Screen pixels of full deflection.</summary>
    public float Size { get; set; }

    /// <summary>Screen pixels of dead zone around the origin.</summary>
    public float Threshold { get; set; }

    public Vector2 StartPosition { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Carried for the view's designers; nothing reads it.</summary>
    public bool IsFloating { get; set; } = true;

    public bool IsDragging => isDragging;

    public float Distance => (Position - StartPosition).Length();

    public Vector2 Direction
    {
        get
        {
            if (Distance <= Threshold) return Vector2.Zero;
            var v = Position - StartPosition;
            var length = v.Length();
            return length <= 1e-5f ? Vector2.Zero : v / length;
        }
    }

    /// <summary>Follows the provider's drags (again: each call adds one more subscription).</summary>
    public void Enable() => Subscribe();

    /// <summary>Ends a running drag, then stops following the provider.</summary>
    public void Disable()
    {
        if (isDragging) EndDrag();
        inputProvider.OnDragStart -= HandleDragStart;
        inputProvider.OnDrag -= HandleDrag;
        inputProvider.OnDragEnd -= HandleDragEnd;
    }

    public void EndDrag()
    {
        isDragging = false;
        Ended?.Invoke();
    }

    private void Subscribe()
    {
        inputProvider.OnDragStart += HandleDragStart;
        inputProvider.OnDrag += HandleDrag;
        inputProvider.OnDragEnd += HandleDragEnd;
    }

    private void HandleDragStart(Drag drag)
    {
        isDragging = true;
        StartPosition = drag.StartPosition;
        Position = drag.StartPosition;
        Started?.Invoke();
    }

    private void HandleDrag(Drag drag)
    {
        var p = drag.CurrentPosition;
        Position = p;
        var v = p - StartPosition;
        var length = v.Length();
        if (length > Size) StartPosition = length <= 1e-5f ? p : p - v / length * Size;
        Dragged?.Invoke(Size > 0 ? Direction * Distance / Size : Vector2.Zero);
    }

    private void HandleDragEnd(Drag drag) => EndDrag();
}
