namespace Ombrell.Input.Swipes;

/// <summary>The directions of a swipe; a diagonal sets both of its parts. There is no member for 0.</summary>
[Flags]
public enum SwipeDirection
{
    Up = 2,
    Down = 4,
    Left = 8,
    Right = 16,
    UpLeft = Up | Left,
    UpRight = Up | Right,
    DownLeft = Down | Left,
    DownRight = Down | Right,
}

/// <summary>A quick, long enough drag, reported by its direction.</summary>
public sealed class Swipe
{
    public Swipe(SwipeDirection direction) => Direction = direction;

    public SwipeDirection Direction { get; }

    /// <summary>True when this swipe shares a direction bit with <paramref name="direction"/>.</summary>
    public bool CheckDirection(SwipeDirection direction) => (Direction & direction) != 0;

    public override string ToString() => Direction.ToString();
}
