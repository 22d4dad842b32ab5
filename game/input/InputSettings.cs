using System.Numerics;
using Engine;

namespace Ombrell.Input.Settings;

/// <summary>
/// The input thresholds, a settings asset at "Settings/Input/CustomInputSettings". Distances are reference pixels
/// (physical pixels scaled to a 2688-pixel-high screen), so a threshold means the same on every screen.
/// </summary>
public sealed class CustomInputSettings
{
    [SerializeField] private float dragThreshold;
    [SerializeField] private float swipeThreshold;
    [SerializeField] private float maxSwipeTime;
    [SerializeField] private float swipeAngle;
    [SerializeField] private Vector2 cardPreviewOffset;

    public CustomInputSettings()
    {
    }

    public CustomInputSettings(float dragThreshold, float swipeThreshold, float maxSwipeTime, float swipeAngle, Vector2 cardPreviewOffset = default)
    {
        this.dragThreshold = dragThreshold;
        this.swipeThreshold = swipeThreshold;
        this.maxSwipeTime = maxSwipeTime;
        this.swipeAngle = swipeAngle;
        this.cardPreviewOffset = cardPreviewOffset;
    }

    /// <summary>How far a held pointer must move before a drag starts, in reference pixels.</summary>
    public float DragThreshold => dragThreshold;

    /// <summary>How long a drag must be, start to end, to count as a swipe, in reference pixels.</summary>
    public float SwipeThreshold => swipeThreshold;

    /// <summary>The longest drag, in seconds, that can still be a swipe.</summary>
    public float MaxSwipeTime => maxSwipeTime;

    /// <summary>Half-angle in degrees of the cone about each axis inside which a drag is a swipe along that axis.</summary>
    public float SwipeAngle => swipeAngle;

    /// <summary>Screen pixels the battle's card dragger adds to the pointer to place a card's preview.</summary>
    public Vector2 CardPreviewOffset => cardPreviewOffset;
}
