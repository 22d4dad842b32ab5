/*
 * Moves one rectangle behind another. The pointer handlers turn drags and wheel steps into a new
 * anchored position at once, while LateUpdate does what needs time: it springs content back from
 * past an edge, applies inertia, samples the drag speed and raises the change event. UpdateBounds
 * measures both rectangles in the viewport's local space, and CalculateOffset turns those boxes
 * into the shift that closes a gap at an edge. The boxes are shared fields, so they must be
 * refreshed with UpdateBounds before they are read. OnDrag depends on the start point that
 * OnBeginDrag stores.
 */
using System.Numerics;

namespace Engine.Ui;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stays inside its bounds.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: drags and the scroll wheel move <see cref="Content"/> inside <see cref="Viewport"/>, with elastic
/// edges and inertia after a release (on unscaled time, in LateUpdate). <see cref="NormalizedPosition"/> is 0..1 per
/// axis; vertically 1 is the top.
/// </summary>
public class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content;
    private RectTransform? viewport;
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate; while set, the elastic spring
    /// uses three times the smoothing time.
    /// </summary>
    private bool scrolling;
    /// <summary>
    /// Pointer position in the viewport's local space and content position, both taken when the
    /// drag begins. OnDrag works from this pair rather than from the previous event, so rounding
    /// does not build up.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    /// <summary>
    /// State at the last change event. LateUpdate compares against it to decide whether to raise
    /// the event, and divides the distance from it by the frame time to get the drag speed.
    /// </summary>
    private Vector2 prevPosition;
    private Bounds2 viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    private bool hasPrev;
    /// <summary>
    /// Reused by UpdateBounds so that measuring, which happens several times a frame, does not
    /// allocate an array each time.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];

    public RectTransform? Content { get => content; set => content = value; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get => viewport; set => viewport = value; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>Content units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    /// <summary>Raised with the normalised position when the content or the bounds moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform ViewRect => viewport ?? RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Axis 0 is X and 1 is Y. The result is the hidden length before the view's lower edge divided
    /// by the whole hidden length: with a view of 0..100 and content of -50..250, that is 50 / 200
    /// = 0.25. It is not clamped, so content pulled past an edge reads below 0 or above 1.
    /// </summary>
    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = contentBounds.Size[axis];
        var viewSize = viewBounds.Size[axis];
        // With nothing hidden the division would be by zero or close to it, so the answer is one
        // of the two ends.
        if (contentSize <= viewSize || MathF.Abs(contentSize - viewSize) < 1e-4f)
            return viewBounds.Min[axis] > contentBounds.Min[axis] ? 1 : 0;
        return (viewBounds.Min[axis] - contentBounds.Min[axis]) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverse of GetNormalizedPosition: finds where the content's lower edge must lie and shifts
    /// the anchored position by the difference. It writes the position directly, so it also works
    /// on an axis whose Horizontal or Vertical flag is off, and it accepts values outside 0..1.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var hidden = contentBounds.Size[axis] - viewBounds.Size[axis];
        var contentMin = viewBounds.Min[axis] - value * hidden;
        var target = content.AnchoredPosition[axis] + contentMin - contentBounds.Min[axis];
        var p = content.AnchoredPosition;
        // Shifts of 0.01 or less are ignored, and then the velocity is left alone too. A real move
        // clears the speed on this axis so that inertia does not carry the content away from the
        // requested place.
        if (MathF.Abs(p[axis] - target) > 0.01f)
        {
            p[axis] = target;
            content.AnchoredPosition = p;
            velocity[axis] = 0;
            UpdateBounds();
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Pressing stops a coasting content even if no drag follows.
        if (eventData.Button != PointerButton.Left) return;
        velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || content == null) return;
        UpdateBounds();
        // The dragging flag is set last, so a pointer that cannot be mapped to the viewport starts
        // no drag and OnDrag ignores the events that follow.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out pointerStartLocal)) return;
        contentStartPosition = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != PointerButton.Left || !IsActive() || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local)) return;
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        // The boxes describe the content where it is now, so the offset is asked for the move from
        // there to the wanted position. Adding it puts the content exactly at the edge.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Gives back part of the overshoot. In a view 100 wide, content pulled 50 past its
            // left edge has an offset of -50; RubberDelta returns about -21.6, so the content ends
            // up 21.6 past the edge.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Wheel up is positive and should show what is above, which moves the content down.
        delta.Y *= -1;
        if (Vertical && !Horizontal)
        {
            // With one scrolling axis, the stronger wheel component drives it, so a sideways wheel
            // also scrolls a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        if (eventData.IsScrolling()) scrolling = true;
        var position = content.AnchoredPosition + delta * ScrollSensitivity;
        // Only clamped content is corrected here. Elastic content may step past the edge and is
        // brought back by LateUpdate.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var dt = Host.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // The steps inside divide by the frame time, so a frame of zero length skips them; the
        // change check below still runs.
        if (dt > 0)
        {
            if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var position = content.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    // Each axis is handled alone: one can spring back from its edge while the
                    // other still coasts.
                    if (MovementType == MovementType.Elastic && offset[axis] != 0)
                    {
                        var speed = velocity[axis];
                        var smooth = scrolling ? Elasticity * 3f : Elasticity;
                        position[axis] = SmoothDamp(content.AnchoredPosition[axis], content.AnchoredPosition[axis] + offset[axis], ref speed, smooth, dt);
                        if (MathF.Abs(speed) < 1) speed = 0;
                        velocity[axis] = speed;
                    }
                    else if (Inertia)
                    {
                        // Raising the rate to the frame time makes the decay independent of frame
                        // rate: two half-second steps at 0.135 keep 0.367 each, together 0.135.
                        // Speeds under 1 unit per second become zero so that the motion ends.
                        velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(velocity[axis]) < 1) velocity[axis] = 0;
                        position[axis] += velocity[axis] * dt;
                    }
                    else
                    {
                        velocity[axis] = 0;
                    }
                }
                if (MovementType == MovementType.Clamped)
                {
                    // Inertia may have carried the content over an edge, so the new position is
                    // corrected before it is written.
                    offset = CalculateOffset(position - content.AnchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (dragging && Inertia)
            {
                var newVelocity = (content.AnchoredPosition - prevPosition) / dt;
                // Blends towards the measured speed, by 0.2 at a 0.02 s frame and fully from 0.1
                // s. This smooths jitter, and holding the pointer still before release lets the
                // speed fade.
                velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.AnchoredPosition != prevPosition)
        {
            // The snapshot is taken after the listeners run, so a position they set through
            // NormalizedPosition does not raise the event again next frame.
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }
        scrolling = false;
    }

    private void UpdatePrevData()
    {
        prevPosition = content?.AnchoredPosition ?? Vector2.Zero;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
        hasPrev = true;
    }

    /// <summary>
    /// Common write path for drag, wheel and inertia: an axis that is switched off keeps its
    /// present coordinate.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        if (!Horizontal) position.X = content.AnchoredPosition.X;
        if (!Vertical) position.Y = content.AnchoredPosition.Y;
        if (position == content.AnchoredPosition) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    private void EnsureLayoutHasRebuilt()
    {
        var ui = Host.Ui();
        // Pending layout could still change the sizes measured next, so it is run now, except from
        // inside a layout pass, which must not start another.
        if (!ui.IsRebuildingLayout && ui.PendingLayoutCount > 0) ui.ForceUpdateCanvases();
    }

    private void UpdateBounds()
    {
        var view = ViewRect.Rect;
        viewBounds = new Bounds2(view.Min, view.Max);
        if (content == null)
        {
            contentBounds = default;
            return;
        }
        // Content corners in the viewport's space.
        content.GetWorldCorners(corners);
        var toView = ViewRect.Transform.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view is treated as view-sized, placed by its pivot.
        var size = max - min;
        var centre = (min + max) * 0.5f;
        // Without this padding, small content would always show a gap and be pushed about.
        // Example: view 0..100, content 60..100 with pivot Y 1: the excess is 60, the centre moves
        // from 80 to 50 and the box becomes 0..100, so no correction arises.
        var excess = viewBounds.Size - size;
        var pivot = content.Pivot;
        if (excess.X > 0)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.Size.X;
        }
        if (excess.Y > 0)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.Size.Y;
        }
        contentBounds = new Bounds2(centre - size * 0.5f, centre + size * 0.5f);
    }

    /// <summary>
    /// Returns the shift that would bring the content back to the edge after a move by delta, or
    /// zero if no gap opens. View 0..100 and content 10..310 give -10. As UpdateBounds makes the
    /// content at least view-sized, a gap lies on one side at a time; the 0.001 margin absorbs
    /// rounding.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = contentBounds.Min;
        var max = contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            var maxOffset = viewBounds.Max.X - max.X;
            var minOffset = viewBounds.Min.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = viewBounds.Max.Y - max.Y;
            var minOffset = viewBounds.Min.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Grows ever more slowly with the overshoot and stays below viewSize, keeping the sign of the
    /// input.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Critically damped spring towards a target (the usual game-engine smooth damp).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Polynomial approximation of e^-x, which remains stable for long frames.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        target = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step passed the target, from either side. The result is then pinned to the
        // target and the velocity becomes zero, so the spring does not oscillate.
        if (originalTo - current > 0 == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }
        return output;
    }

    /// <summary>
    /// As a record struct it compares by value, which LateUpdate relies on to notice changed
    /// bounds.
    /// </summary>
    private readonly record struct Bounds2(Vector2 Min, Vector2 Max)
    {
        public Vector2 Size => Max - Min;
    }
}
