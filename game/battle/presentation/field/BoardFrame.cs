using System.Numerics;
using Engine;

namespace Quillfen.Tesquo;

/// <summary>
/// The light frame drawn round the board and the box inside it that every drawn product keeps to, in the field
/// view's space (columns along x, rows down −y, up towards −z). The far edge is raised to the cubes' tops, so the
/// slanted camera shows it over the first row instead of behind it.
/// </summary>
public readonly record struct BoardFrame(int Width, int Height)
{
    /// <summary>The frame line's width.</summary>
    public const float LineWidth = 0.22f;

    /// <summary>How far the frame line's middle stands out from the cells' edges.</summary>
    public const float Gap = 0.1f;

    public float Left => -0.5f - Gap;
    public float Right => Width - 0.5f + Gap;
    public float Far => 0.5f + Gap;
    public float Near => -Height + 0.5f - Gap;
    public float FarZ => -Battle.CellView.Height - 0.02f;
    public const float NearZ = -0.02f;

    /// <summary>The frame line's corners: far left, far right, near right, near left.</summary>
    public Vector3[] Corners() => [new(Left, Far, FarZ), new(Right, Far, FarZ), new(Right, Near, NearZ), new(Left, Near, NearZ)];

    /// <summary>
    /// The battle cameras' up on screen in the field view's space: a point's height on screen is its dot product
    /// with it, whatever the window's size.
    /// </summary>
    public static Vector3 ScreenUp { get; } = Vector3.Transform(Vector3.UnitY, EulerMath.FromEuler(-BattleScene.GameCameraTilt, 0, 0));

    /// <summary>
    /// How far to move a drawn box (min, max in the field view's space) across the field so that, seen by the battle
    /// cameras, it stays inside the frame line: within its sides, below its raised far edge and above its near one.
    /// Zero for a box that already fits; a box wider than the frame is centred.
    /// </summary>
    public Vector2 ShiftInside(Vector3 min, Vector3 max)
    {
        var inset = LineWidth / 2f;
        float left = Left + inset, right = Right - inset;
        var dx = Into(min.X, max.X, left, right);

        var up = ScreenUp;
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var u = Vector3.Dot(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), up);
            low = MathF.Min(low, u);
            high = MathF.Max(high, u);
        }
        var top = Vector3.Dot(new Vector3(0, Far - inset, FarZ), up);
        var bottom = Vector3.Dot(new Vector3(0, Near + inset, NearZ), up);
        // Along the field a move of one changes the height on screen by up.Y.
        return new Vector2(dx, Into(low, high, bottom, top) / up.Y);
    }

    /// <summary>The move that brings [low, high] inside [from, to]; one longer than it is centred on it.</summary>
    private static float Into(float low, float high, float from, float to)
    {
        if (high - low > to - from) return (from + to - low - high) / 2f;
        return low < from ? from - low : high > to ? to - high : 0f;
    }
}
