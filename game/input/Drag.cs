using System.Numerics;

namespace Ombrell.Input.Drags;

/// <summary>
/// One step of a drag, in screen pixels. Immutable: every step makes a new one, so listeners may keep it.
/// The initial drag has its start at the point where the threshold was crossed and its current and previous
/// positions at the press point; measures from <see cref="StartPosition"/> therefore start at the threshold.
/// </summary>
public sealed class Drag
{
    public Drag(Vector2 currentPosition, Vector2 previousPosition, Vector2 startPosition)
    {
        CurrentPosition = currentPosition;
        PreviousPosition = previousPosition;
        StartPosition = startPosition;
        Delta = currentPosition - previousPosition;
    }

    public Vector2 StartPosition { get; }
    public Vector2 PreviousPosition { get; }
    public Vector2 CurrentPosition { get; }

    /// <summary><see cref="CurrentPosition"/> − <see cref="PreviousPosition"/>.</summary>
    public Vector2 Delta { get; }

    /// <summary><see cref="CurrentPosition"/> − <see cref="StartPosition"/>.</summary>
    public Vector2 OverallDelta => CurrentPosition - StartPosition;

    /// <param name="startPosition">The press point.</param>
    /// <param name="currentPosition">The point at which the drag threshold was crossed.</param>
    public static Drag CreateInitialDrag(Vector2 startPosition, Vector2 currentPosition) =>
        new(startPosition, startPosition, currentPosition);

    public static Drag UpdateDrag(Drag drag, Vector2 currentPosition)
    {
        ArgumentNullException.ThrowIfNull(drag);
        return new Drag(currentPosition, drag.CurrentPosition, drag.StartPosition);
    }

    /// <summary>Signed angle in degrees about <paramref name="point"/> from the start to the current position.</summary>
    public float GetOverallRotation(Vector2 point) => SignedAngle(StartPosition - point, CurrentPosition - point);

    /// <summary>Signed angle in degrees about <paramref name="point"/> from the previous to the current position.</summary>
    public float GetDeltaRotation(Vector2 point) => SignedAngle(PreviousPosition - point, CurrentPosition - point);

    internal static float SignedAngle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        var cos = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        var angle = MathF.Acos(cos) * 57.29578f;
        return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
    }

    public override string ToString() =>
        "(DragInfo) Start position: " + ScreenConstants.Format(StartPosition) + ", " +
        "Previous position: " + ScreenConstants.Format(PreviousPosition) + ", " +
        "Current position: " + ScreenConstants.Format(CurrentPosition) + ", " +
        "Delta: " + ScreenConstants.Format(Delta) + ", " +
        "Overall delta: " + ScreenConstants.Format(OverallDelta);
}
