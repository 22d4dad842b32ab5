using Engine;
using Ombrell.Input.Drags;
using Ombrell.Input.Settings;

namespace Ombrell.Input.Swipes;

/// <summary>
/// A drag that ends within <see cref="CustomInputSettings.MaxSwipeTime"/> of game time after it started and is at
/// least <see cref="CustomInputSettings.SwipeThreshold"/> reference pixels long is a swipe. Its direction has a
/// vertical and a horizontal part, each set when the drag's unit vector reaches the cosine of the swipe angle
/// along that axis.
/// </summary>
public sealed class SwipeProcessor
{
    private readonly CustomInputSettings settings;
    private readonly GameTime time;
    private readonly ScreenMetrics screen;
    private readonly float swipeAngle;
    private double startSwipeTime;

    public SwipeProcessor(CustomInputSettings settings, DragProcessor dragProcessor, GameTime time, ScreenMetrics screen)
    {
        this.settings = settings;
        this.time = time;
        this.screen = screen;
        swipeAngle = MathF.Cos(settings.SwipeAngle * MathF.PI / 180f);
        dragProcessor.OnDragStart += OnDragStart;
        dragProcessor.OnDragEnd += OnDragEnd;
    }

    public event Action<Swipe>? OnSwipe;

    private void OnDragStart(Drag drag) => startSwipeTime = time.Time;

    private void OnDragEnd(Drag drag)
    {
        if (time.Time - startSwipeTime > settings.MaxSwipeTime) return;
        var overall = drag.CurrentPosition - drag.StartPosition;
        var threshold = settings.SwipeThreshold;
        if (overall.LengthSquared() * screen.SqrSizeMultiplier < threshold * threshold) return;
        var direction = DirectionOf(overall, swipeAngle);
        if (direction != 0) OnSwipe?.Invoke(new Swipe(direction));
    }

    /// <summary>The direction of <paramref name="vector"/> against the cosine <paramref name="cosine"/>; 0 for none.</summary>
    public static SwipeDirection DirectionOf(System.Numerics.Vector2 vector, float cosine)
    {
        var length = vector.Length();
        if (length <= 1e-5f) return 0;
        var n = vector / length;
        SwipeDirection vertical = n.Y >= cosine ? SwipeDirection.Up : n.Y <= -cosine ? SwipeDirection.Down : 0;
        SwipeDirection horizontal = n.X >= cosine ? SwipeDirection.Right : n.X <= -cosine ? SwipeDirection.Left : 0;
        return vertical | horizontal;
    }
}
