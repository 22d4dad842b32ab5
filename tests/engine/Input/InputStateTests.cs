/*
 * Checks the polled side of input: keys, mouse buttons, wheel and touches as they read after each
 * frame. Fed events wait until Step, which applies them and works out the down, held and up
 * answers for that frame; the next step clears the one-frame answers. A touch shows one phase per
 * frame, so a finger that lands and lifts at once is spread over two frames.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Input;

public class InputStateTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_key_is_pressed_this_frame_for_one_frame_and_held_until_released()
    {
        using var host = new EngineHost();
        var input = host.Input();
        input.Feed.Key(KeyCode.Space, true);
        Assert.False(input.GetKey(KeyCode.Space)); // fed events wait for the next frame
        host.Step(Dt);
        Assert.True(input.GetKeyDown(KeyCode.Space));
        Assert.True(input.GetKey(KeyCode.Space));
        host.Step(Dt);
        Assert.False(input.GetKeyDown(KeyCode.Space));
        Assert.True(input.GetKey(KeyCode.Space));
        input.Feed.Key(KeyCode.Space, true); // a repeat while held is no new press
        host.Step(Dt);
        Assert.False(input.GetKeyDown(KeyCode.Space));
        input.Feed.Key(KeyCode.Space, false);
        host.Step(Dt);
        Assert.True(input.GetKeyUp(KeyCode.Space));
        Assert.False(input.GetKey(KeyCode.Space));
        host.Step(Dt);
        Assert.False(input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void Behaviours_see_this_frames_input_in_their_update()
    {
        using var host = new EngineHost();
        // Added before the first step, so its Update runs in both frames and records one answer
        // for each.
        var probe = new GameObject(host, "probe").AddComponent<KeyProbe>();
        host.Input().Feed.Key(KeyCode.Escape, true);
        host.Step(Dt);
        host.Step(Dt);
        Assert.Equal(new[] { true, false }, probe.Seen);
    }

    private sealed class KeyProbe : Behaviour
    {
        public readonly List<bool> Seen = new();
        protected internal override void Update() => Seen.Add(Host.Input().GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void Mouse_buttons_report_down_held_and_up_per_frame()
    {
        using var host = new EngineHost();
        var input = host.Input();
        input.Feed.MouseMove(30, 40);
        input.Feed.MouseButton(MouseButton.Right, true);
        input.Feed.Wheel(1f);
        // Wheel amounts within a frame add up, 1 + 0.5 = 1.5 on the y axis, and start again from
        // zero in the next.
        input.Feed.Wheel(0.5f);
        host.Step(Dt);
        Assert.Equal(new Vector2(30, 40), input.MousePosition);
        Assert.True(input.GetMouseButtonDown(1));
        Assert.True(input.GetMouseButton(MouseButton.Right));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(new Vector2(0, 1.5f), input.MouseScrollDelta);
        host.Step(Dt);
        Assert.False(input.GetMouseButtonDown(1));
        Assert.True(input.GetMouseButton(1));
        Assert.Equal(Vector2.Zero, input.MouseScrollDelta);

        // A click inside one frame: down and up that frame, not held after.
        input.Feed.Click(new Vector2(5, 5));
        input.Feed.MouseButton(MouseButton.Right, false);
        host.Step(Dt);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.True(input.GetMouseButtonUp(1));
    }

    [Fact]
    public void Touch_phases_follow_the_finger_across_frames()
    {
        using var host = new EngineHost();
        var input = host.Input();
        var seen = new List<(TouchPhase, Vector2 Pos, Vector2 Delta)>();
        // Steps one frame and records the first touch, or a phase of -1 with zero vectors when
        // there is none, so an empty frame shows in the list too.
        void Frame()
        {
            host.Step(Dt);
            if (input.TouchCount > 0)
            {
                var t = input.GetTouch(0);
                // GetTouch takes a position in the list, and FingerId is the number the finger was
                // fed with: 3 at index 0.
                Assert.Equal(3, t.FingerId);
                seen.Add((t.Phase, t.Position, t.DeltaPosition));
            }
            else seen.Add(((TouchPhase)(-1), default, default));
        }
        input.Feed.TouchBegin(3, new Vector2(10, 10));
        Frame();
        Frame();
        input.Feed.TouchMove(3, new Vector2(15, 10));
        // Merged with the move before it: the frame shows one Moved at the last position, with a
        // delta of (20, 12) - (10, 10) = (10, 2).
        input.Feed.TouchMove(3, new Vector2(20, 12));
        Frame();
        Frame();
        input.Feed.TouchEnd(3, new Vector2(21, 12));
        Frame();
        Frame();
        Assert.Equal(new (TouchPhase, Vector2, Vector2)[]
        {
            (TouchPhase.Began, new(10, 10), Vector2.Zero),
            (TouchPhase.Stationary, new(10, 10), Vector2.Zero),
            (TouchPhase.Moved, new(20, 12), new(10, 2)),
            (TouchPhase.Stationary, new(20, 12), Vector2.Zero),
            (TouchPhase.Ended, new(21, 12), new(1, 0)),
            ((TouchPhase)(-1), default, default),
        }, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finger_lifted_in_the_frame_it_landed_shows_began_then_ended_or_canceled(bool cancel)
    {
        using var host = new EngineHost();
        var input = host.Input();
        input.Feed.TouchBegin(0, new Vector2(1, 1));
        input.Feed.TouchBegin(1, new Vector2(50, 50));
        if (cancel) input.Feed.TouchCancel(0);
        else input.Feed.TouchEnd(0);
        host.Step(Dt);
        // The lift is held back so Began isn't lost: finger 0 still counts here, ends in the next
        // frame and is gone in the one after.
        Assert.Equal(2, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        host.Step(Dt);
        Assert.Equal(cancel ? TouchPhase.Canceled : TouchPhase.Ended, input.GetTouch(0).Phase);
        // Neither the end nor the cancel gave a position, so the finger ends where it landed.
        Assert.Equal(new Vector2(1, 1), input.GetTouch(0).Position);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(1).Phase);
        host.Step(Dt);
        Assert.Equal(1, input.TouchCount);
        // Finger 1 moves down to index 0 once finger 0 is gone, so an index doesn't identify a
        // finger between frames.
        Assert.Equal(1, input.GetTouch(0).FingerId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_finger_drives_the_left_mouse_button_when_simulating(bool simulate)
    {
        using var host = new EngineHost();
        var input = host.Input();
        input.SimulateMouseWithTouches = simulate;
        input.Feed.TouchBegin(7, new Vector2(100, 200));
        host.Step(Dt);
        Assert.Equal(simulate, input.GetMouseButtonDown(0));
        input.Feed.TouchBegin(8, new Vector2(300, 300)); // a second finger changes nothing
        input.Feed.TouchMove(7, new Vector2(110, 210));
        host.Step(Dt);
        Assert.Equal(simulate, input.GetMouseButton(0));
        // Without simulation the mouse stays at zero, as no mouse event was fed, while
        // PointerPosition follows the touch either way.
        Assert.Equal(simulate ? new Vector2(110, 210) : Vector2.Zero, input.MousePosition);
        Assert.Equal(new Vector2(110, 210), input.PointerPosition);
        input.Feed.TouchEnd(7);
        host.Step(Dt);
        // The left button follows finger 7 alone: it comes up although finger 8 is still down.
        Assert.Equal(simulate, input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
    }
}
