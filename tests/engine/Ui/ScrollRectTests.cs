/*
 * Drives a vertical scroll view through pointer and wheel events, as a user would, and checks
 * where its content ends up. Build makes the view and Drag plays a gesture over several frames;
 * tests then run more frames so that inertia or the elastic spring can settle before the final
 * reading. The content hangs from the top of the viewport, so its anchored y is the distance
 * scrolled, from 0 at the top to content height less view height at the bottom. The normalised
 * position runs the other way, from 1 at the top to 0 at the bottom.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using static Tests.Engine.Ui.UiKit;

namespace Tests.Engine.Ui;

public class ScrollRectTests
{
    private const float Dt = 1f / 60;

    /// <summary>
    /// Bundles what a test needs to drive the view. Centre is the middle of the rectangle made in
    /// Build, (100 + 200, 100 + 300), and has to change with it.
    /// </summary>
    private sealed class View
    {
        public required EngineHost Host;
        public required ScrollRect Scroll;
        public required RectTransform Content;
        public EventSystem Events => Host.EventSystem();
        // A point inside the viewport on screen.
        public Vector2 Centre => new(300, 400);
    }

    /// <summary>A 400 x 600 vertical scroll view at (100, 100) with content 2000 high, anchored at the top.</summary>
    private static View Build(EngineHost host, MovementType movement, float contentHeight = 2000)
    {
        var canvas = PixelCanvas(host);
        var root = Box(host, "scroll", canvas.Transform, 100, 100, 400, 600);
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        var viewport = UiKit.Rect(host, "viewport", root.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        viewport.GameObject.AddComponent<Image>();
        viewport.GameObject.AddComponent<RectMask2D>();
        // Anchored and pivoted at the top edge, so a positive anchored y moves the content up and
        // reveals what is below.
        var content = UiKit.Rect(host, "content", viewport.Transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, contentHeight), Vector2.Zero);
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        return new View { Host = host, Scroll = scroll, Content = content };
    }

    /// <summary>
    /// Presses at the start, then moves in equal parts with one frame after each move, so the view
    /// sees motion over time and can derive a velocity. The release is not followed by a frame,
    /// which lets the caller read the state at the moment of letting go.
    /// </summary>
    private static void Drag(View v, Vector2 from, Vector2 to, int steps, bool release = true)
    {
        v.Events.ProcessPointer(0, from, true);
        for (var i = 1; i <= steps; i++)
        {
            v.Events.ProcessPointer(0, Vector2.Lerp(from, to, i / (float)steps), true);
            v.Host.Step(Dt);
        }
        if (release) v.Events.ProcessPointer(0, to, false);
    }

    /// <summary>
    /// 2000 of content in a view of 600 hides 1400, and y is (1 - normalised) * 1400; for 0.25 that
    /// is 1050.
    /// </summary>
    [Theory]
    // normalised position set, content's anchored y (how far it is scrolled up)
    [InlineData(1f, 0f)]
    [InlineData(0f, 1400f)]
    [InlineData(0.5f, 700f)]
    [InlineData(0.25f, 1050f)]
    public void Normalised_position_maps_onto_the_hidden_length(float normalised, float contentY)
    {
        using var host = NewHost();
        var v = Build(host, MovementType.Clamped);
        Assert.Equal(1f, v.Scroll.VerticalNormalizedPosition, 4);
        v.Scroll.VerticalNormalizedPosition = normalised;
        Assert.Equal(contentY, v.Content.AnchoredPosition.Y, 2);
        Assert.Equal(normalised, v.Scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(normalised, v.Scroll.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void Clamped_content_stops_at_both_ends()
    {
        using var host = NewHost();
        var v = Build(host, MovementType.Clamped);
        // Dragging the finger up 3000 pixels shows the bottom, not past it.
        Drag(v, v.Centre, v.Centre + new Vector2(0, 3000), 10);
        // Frames after the release give leftover velocity the chance to push past the end, which
        // clamping must prevent.
        host.RunFrames(30, Dt);
        Assert.Equal(1400, v.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0, v.Scroll.VerticalNormalizedPosition, 4);

        Drag(v, v.Centre, v.Centre - new Vector2(0, 5000), 10);
        host.RunFrames(30, Dt);
        Assert.Equal(0, v.Content.AnchoredPosition.Y, 2);
        Assert.Equal(1, v.Scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0, v.Content.AnchoredPosition.X, 4);
    }

    [Fact]
    public void Elastic_content_stretches_past_the_edge_and_springs_back()
    {
        using var host = NewHost();
        var v = Build(host, MovementType.Elastic);
        Drag(v, v.Centre, v.Centre - new Vector2(0, 300), 6, release: false);
        var pulled = v.Content.AnchoredPosition.Y;
        // The finger moved 300 down but the content has to move less, since pulling past the edge
        // meets resistance. The pointer is still held here, so the spring has not taken over.
        Assert.InRange(pulled, -299, -1);
        v.Events.ProcessPointer(0, v.Centre - new Vector2(0, 300), false);
        host.RunFrames(120, Dt);
        Assert.Equal(0, v.Content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, v.Scroll.Velocity);
    }

    [Fact]
    public void A_fling_keeps_moving_and_slows_down()
    {
        using var host = NewHost();
        // The content is tall enough, with 19400 hidden, that the fling dies out by itself instead
        // of being stopped by the end.
        var v = Build(host, MovementType.Clamped, contentHeight: 20000);
        Drag(v, v.Centre, v.Centre + new Vector2(0, 200), 4);
        var atRelease = v.Content.AnchoredPosition.Y;
        var speed = v.Scroll.Velocity.Y;
        // 200 pixels in 4 frames is 50 per frame, or 3000 per second; the lower bound leaves room
        // for smoothing of the velocity.
        Assert.True(speed > 1000, $"speed {speed}");
        host.Step(Dt);
        var afterOne = v.Content.AnchoredPosition.Y;
        Assert.True(afterOne > atRelease);
        host.RunFrames(10, Dt);
        Assert.True(v.Scroll.Velocity.Y < speed);
        host.RunFrames(600, Dt);
        // The speed must reach exactly zero and not just become small, or the content would creep
        // on and the equality below would fail.
        Assert.Equal(0, v.Scroll.Velocity.Y);
        var rest = v.Content.AnchoredPosition.Y;
        host.RunFrames(5, Dt);
        Assert.Equal(rest, v.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void Scroll_wheel_moves_the_content_and_reports_the_position()
    {
        using var host = NewHost();
        var v = Build(host, MovementType.Clamped);
        v.Scroll.ScrollSensitivity = 70;
        var reported = new List<Vector2>();
        v.Scroll.OnValueChanged.AddListener(reported.Add);
        // Wheel down (negative) shows what is below.
        v.Events.ProcessScroll(PointerEventData.MousePointerId, v.Centre, new Vector2(0, -2));
        Assert.Equal(140, v.Content.AnchoredPosition.Y, 2);
        host.Step(Dt);
        // The content moved 2 * 70 = 140 of the 1400 hidden pixels, so the listener's last value
        // is 0.9.
        Assert.Equal(1 - 140f / 1400, reported[^1].Y, 4);
        v.Events.ProcessScroll(PointerEventData.MousePointerId, v.Centre, new Vector2(0, 10));
        // Ten notches up would move 700, but only 140 are left above, so the content stops at the
        // top.
        Assert.Equal(0, v.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_shorter_than_the_view_does_not_scroll()
    {
        using var host = NewHost();
        var v = Build(host, MovementType.Clamped, contentHeight: 300);
        Drag(v, v.Centre, v.Centre + new Vector2(0, 200), 5);
        host.RunFrames(30, Dt);
        Assert.Equal(0, v.Content.AnchoredPosition.Y, 2);
        // Nothing is hidden, so there is no length to normalise against; the view reports 0 here
        // although the content sits at its top.
        Assert.Equal(0, v.Scroll.VerticalNormalizedPosition, 4);
    }
}
