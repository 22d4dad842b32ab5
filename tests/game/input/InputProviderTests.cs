/*
 * Tests the input provider from raw touch and mouse input up to the tap, pointer, drag and swipe
 * events it raises, plus the drag and swipe values, screen scaling, logger and container bindings.
 * The provider tests build an InputRig, feed it one action per frame and compare its journal, so
 * the order of events is checked along with their content. Input is fed in physical pixels while
 * the settings hold reference pixels for a height of 2688; on the rig's default screen the two are
 * equal. Y grows upwards, so a rising Y is an upward swipe.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Input;
using Ombrell.Input.Drags;
using Ombrell.Input.Settings;
using Ombrell.Input.Swipes;

namespace Tests.Game.Input;

public class InputProviderTests
{
    /// <summary>
    /// The start record keeps the press as its current and previous position and the threshold
    /// point as its start. Its Delta is therefore zero, but the distance travelled is not lost: the
    /// step to 140 gives 140 - 100 = 40 for Delta and 140 - 130 = 10 for OverallDelta.
    /// </summary>
    [Fact]
    public void The_drag_starts_at_the_threshold_point_and_its_first_step_measures_from_the_press()
    {
        using var rig = new InputRig();
        rig.TouchDown(100, 100);
        // Twenty pixels are short of the default threshold of 30, so this is still only a pointer
        // move.
        rig.TouchMove(100, 120);
        Assert.Empty(rig.Drags);

        rig.TouchMove(100, 130);
        var start = Assert.Single(rig.Drags);
        Assert.Equal(new Vector2(100, 130), start.StartPosition);
        Assert.Equal(new Vector2(100, 100), start.CurrentPosition);
        Assert.Equal(new Vector2(100, 100), start.PreviousPosition);
        Assert.Equal(Vector2.Zero, start.Delta);

        rig.TouchMove(100, 140);
        var step = rig.Drags[^1];
        Assert.Equal(new Vector2(0, 40), step.Delta);
        Assert.Equal(new Vector2(0, 10), step.OverallDelta);
        Assert.Equal(new Vector2(100, 130), step.StartPosition);

        // From the second step on, Delta is an ordinary frame difference, (90,150) - (100,140),
        // while OverallDelta still counts from the threshold point.
        rig.TouchMove(90, 150);
        Assert.Equal(new Vector2(-10, 10), rig.Drags[^1].Delta);
        Assert.Equal(new Vector2(-10, 20), rig.Drags[^1].OverallDelta);
        // The move that crosses the threshold raises the drag start before its own pointer move, and no drag step.
        Assert.Equal(["down 100,100", "move 100,120", "drag start", "move 100,130", "drag", "move 100,140", "drag", "move 90,150"],
            rig.Events.SkipWhile(e => !e.StartsWith("down", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The distance is multiplied by 2688 / screenHeight before it meets the threshold. At 1344, 24
    /// pixels become 48 and miss 50; at 5376, 99 pixels become 49.5 and miss it, while 100 become
    /// exactly 50.
    /// </summary>
    [Theory]
    [InlineData(2688, 30f, 29f, false)]
    [InlineData(2688, 30f, 30f, true)]   // at least the threshold, not more than it
    [InlineData(1344, 50f, 24f, false)]
    [InlineData(1344, 50f, 25f, true)]   // half the reference height: 25 physical pixels are 50 reference pixels
    [InlineData(5376, 50f, 99f, false)]
    [InlineData(5376, 50f, 100f, true)]
    public void The_drag_threshold_is_compared_in_reference_pixels(int screenHeight, float threshold, float move, bool starts)
    {
        using var rig = new InputRig(new CustomInputSettings(threshold, 200, 0.3f, 40), width: 1000, height: screenHeight);
        rig.TouchDown(300, 300);
        // The factors 0.6 and 0.8 form a unit vector, so the touch travels exactly the given
        // distance diagonally. Neither axis alone reaches the threshold in the passing cases,
        // which shows that the length is compared and not one coordinate.
        rig.TouchMove(300 + move * 0.6f, 300 + move * 0.8f);
        Assert.Equal(starts, rig.Events.Contains("drag start"));
    }

    /// <summary>
    /// The flick makes four moves of 125 pixels. The first reaches 625 and starts the drag, the
    /// other three are steps, and the 375 pixels from there to 1000 exceed the swipe threshold of
    /// 200. Six frames of 1/60 s take 0.1 s, inside the limit of 0.3 s.
    /// </summary>
    [Fact]
    public void A_quick_flick_raises_the_swipe_then_the_drag_end_then_the_pointer_up()
    {
        using var rig = new InputRig();
        rig.Flick(new Vector2(500, 500), new Vector2(500, 1000));

        // The tap belongs to the platform's tap interaction; it runs before the release of the same touch.
        Assert.Equal(["down 500,500", "drag start", "drag", "drag", "drag", "tap 500,1000", "swipe Up", "drag end", "up 500,1000"],
            rig.EventsWithoutMoves);
        Assert.Equal(SwipeDirection.Up, Assert.Single(rig.Swipes).Direction);
        Assert.False(rig.Provider.IsPressed);
    }

    /// <summary>
    /// The distance is the same 375 pixels as in the quick flick, so only time rules the swipe out:
    /// the three steps and the release alone last 0.4 s against a limit of 0.3 s. The slow touch
    /// yields no tap either.
    /// </summary>
    [Fact]
    public void The_same_flick_taking_longer_than_the_swipe_time_is_only_a_drag()
    {
        using var rig = new InputRig();
        rig.Flick(new Vector2(500, 500), new Vector2(500, 1000), steps: 4, dt: 0.1f);

        Assert.Empty(rig.Swipes);
        Assert.Equal(["down 500,500", "drag start", "drag", "drag", "drag", "drag end", "up 500,1000"], rig.EventsWithoutMoves);
    }

    /// <summary>
    /// The cases fit cones that reach swipeAngle degrees to either side of each axis. At 45° an
    /// angle of 60 puts the flick in both the Right and the Up cone, which gives UpRight, while an
    /// angle of 40 leaves it in neither. 55° is 35° away from Up, so 40 accepts it.
    /// </summary>
    [Theory]
    [InlineData(60f, 45f, SwipeDirection.UpRight)]
    [InlineData(30f, 45f, (SwipeDirection)0)]   // a diagonal outside both narrow cones is no swipe at all
    [InlineData(60f, 135f, SwipeDirection.UpLeft)]
    [InlineData(60f, 225f, SwipeDirection.DownLeft)]
    [InlineData(60f, 315f, SwipeDirection.DownRight)]
    [InlineData(40f, 90f, SwipeDirection.Up)]
    [InlineData(40f, 270f, SwipeDirection.Down)]
    [InlineData(40f, 0f, SwipeDirection.Right)]
    [InlineData(40f, 180f, SwipeDirection.Left)]
    [InlineData(40f, 35f, SwipeDirection.Right)]
    [InlineData(40f, 55f, SwipeDirection.Up)]
    [InlineData(40f, 45f, (SwipeDirection)0)]
    public void The_swipe_angle_sets_the_cones_of_the_directions(float swipeAngle, float degrees, SwipeDirection expected)
    {
        using var rig = new InputRig(new CustomInputSettings(30, 200, 0.3f, swipeAngle));
        // From here a flick of 400 pixels stays on the default 1242 by 2688 screen in any
        // direction, so no step is withheld for being off it.
        var from = new Vector2(600, 1300);
        var radians = degrees * MathF.PI / 180f;
        // The first of the four moves, 100 pixels, is used up by the drag start. The remaining 300
        // still clear the swipe threshold of 200, so only the angle decides the result.
        rig.Flick(from, from + new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * 400f);

        // Zero stands for no swipe event at all, not for a swipe without a direction. The drag has
        // to end in both cases.
        if (expected == 0) Assert.Empty(rig.Swipes);
        else Assert.Equal(expected, Assert.Single(rig.Swipes).Direction);
        Assert.Contains("drag end", rig.Events);
    }

    [Fact]
    public void A_swipe_is_measured_from_the_threshold_point_and_in_reference_pixels()
    {
        // 200 reference pixels on a half-height screen are 100 physical ones; the first 30 reference (15 physical)
        // pixels only start the drag.
        using var rig = new InputRig(new CustomInputSettings(30, 200, 0.3f, 40), width: 621, height: 1344);
        // From the threshold point this covers 414 - 315 = 99 physical pixels, or 198 reference
        // pixels, just under 200. Measured from the press it would be 114 physical and 228
        // reference pixels and would count, so the case tells the two origins apart.
        rig.TouchDown(300, 300);
        rig.TouchMove(300, 315);
        rig.TouchMove(300, 414);
        rig.TouchUp(300, 414);
        Assert.Empty(rig.Swipes);

        // One pixel more makes 100 physical and exactly 200 reference pixels, which is enough. The
        // first touch left the list empty, so the single swipe found below belongs to this one.
        rig.TouchDown(300, 300);
        rig.TouchMove(300, 315);
        rig.TouchMove(300, 415);
        rig.TouchUp(300, 415);
        Assert.Equal(SwipeDirection.Up, Assert.Single(rig.Swipes).Direction);
    }

    [Fact]
    public void A_drag_that_ends_where_it_started_is_no_swipe()
    {
        using var rig = new InputRig();
        rig.TouchDown(500, 500);
        // A single move that jumps well past the threshold starts the drag where the touch landed,
        // at 700, not at the point 30 pixels from the press.
        rig.TouchMove(500, 700);
        rig.TouchMove(500, 1100);
        // The touch has now covered 800 pixels since the drag began, but the swipe depends on the
        // net displacement, which is zero. The whole touch is short enough in time to be a swipe.
        rig.TouchMove(500, 700);
        rig.TouchUp(500, 700);

        Assert.Equal(new Vector2(500, 700), rig.Drags[0].StartPosition);
        Assert.Equal(Vector2.Zero, rig.Drags[^1].OverallDelta);
        Assert.Empty(rig.Swipes);
        Assert.Contains("drag end", rig.Events);
    }

    [Fact]
    public void A_touch_that_stays_inside_the_threshold_is_a_press_a_release_and_a_tap()
    {
        using var rig = new InputRig();
        rig.TouchDown(400, 400);
        // A diagonal of (10,10) is about 14 pixels long, under the threshold of 30.
        rig.TouchMove(410, 410);
        Assert.True(rig.Provider.IsPressed);
        rig.TouchUp(410, 410);

        Assert.Equal(["down 400,400", "tap 410,410", "up 410,410"], rig.EventsWithoutMoves);
        Assert.Empty(rig.Drags);
        Assert.False(rig.Provider.IsPressed);
    }

    [Fact]
    public void A_press_off_the_screen_is_not_reported_and_its_release_only_when_it_comes_back()
    {
        using var rig = new InputRig(width: 1000, height: 2000);
        rig.MouseDown(-20, 500);
        Assert.False(rig.Provider.IsPressed);
        rig.MouseUp(-20, 510);
        // Taps are exempt from this check because the tap is raised even for a touch off the
        // screen; no press, drag or release may appear.
        Assert.DoesNotContain(rig.EventsWithoutMoves, e => !e.StartsWith("tap", StringComparison.Ordinal));

        rig.MouseDown(-20, 500);
        // Here the release lands on the screen, so it is reported although its press never was.
        // Listeners can therefore receive a pointer up without a matching pointer down.
        rig.MouseUp(10, 500);
        Assert.Equal("up 10,500", rig.EventsWithoutMoves[^1]);

        // The screen's edges count as on the screen.
        rig.Events.Clear();
        rig.MouseDown(1000, 2000);
        Assert.True(rig.Provider.IsPressed);
        Assert.Equal("down 1000,2000", rig.EventsWithoutMoves[0]);
    }

    [Fact]
    public void A_drag_that_leaves_the_screen_keeps_running_but_withholds_its_steps_until_it_returns()
    {
        using var rig = new InputRig(width: 1000, height: 2000);
        rig.TouchDown(900, 1000);
        // Sixty physical pixels are about 81 reference pixels at this height, so the drag starts
        // while still on the screen.
        rig.TouchMove(960, 1000);
        // X values of 1100 and 1200 lie beyond the width of 1000 and raise no drag step. The move
        // to 990 is the one step in the expected list.
        rig.TouchMove(1100, 1000);
        rig.TouchMove(1200, 1000);
        rig.TouchMove(990, 1000);
        // The release is off the screen, yet the drag end and the pointer up are still raised, so
        // a drag that began is closed. The frame of 0.5 s exceeds the swipe time; otherwise the
        // 340 pixels from 960 would be far enough for a swipe.
        rig.TouchUp(1300, 1000, dt: 0.5f);

        Assert.Equal(["down 900,1000", "drag start", "drag", "drag end", "up 1300,1000"], rig.EventsWithoutMoves);
        Assert.Equal(new Vector2(1300, 1000), rig.Drags[^1].CurrentPosition);
    }

    [Fact]
    public void While_disabled_nothing_is_raised_but_the_pointer_is_still_read()
    {
        using var rig = new InputRig(enable: false);
        rig.Flick(new Vector2(100, 100), new Vector2(100, 800));
        // The pointer position is read from the input itself and not from the events, so it
        // follows the mouse even while the provider raises nothing.
        rig.MouseMove(321, 654);
        Assert.Empty(rig.Events);
        Assert.Equal(new Vector2(321, 654), rig.Provider.PointerPosition);

        // Disabling twice in a row must be harmless and leave the provider silent.
        rig.Provider.Enable();
        rig.Provider.Disable();
        rig.Provider.Disable();
        rig.TouchDown(200, 200);
        rig.TouchUp(200, 200);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("down", StringComparison.Ordinal));

        // Enabling twice must not subscribe twice: the press below has to be journaled once, not
        // as two equal entries.
        rig.Provider.Enable();
        rig.Provider.Enable();
        rig.Events.Clear();
        rig.TouchDown(300, 300);
        Assert.Equal(["down 300,300"], rig.EventsWithoutMoves);
    }

    [Fact]
    public void Moves_while_nothing_is_held_are_only_pointer_moves()
    {
        using var rig = new InputRig();
        rig.MouseMove(10, 10);
        rig.MouseMove(400, 900);
        // A hover off the screen is still reported as a move, unlike a press there.
        rig.MouseMove(-50, 900);

        Assert.Equal(["move 10,10", "move 400,900", "move -50,900"], rig.Events);
    }

    /// <summary>
    /// The move to 200 starts the drag and the one to 600 is its only step. The 400 pixels between
    /// them make the swipe on release.
    /// </summary>
    [Fact]
    public void The_mouse_drives_the_same_events_as_a_finger()
    {
        using var rig = new InputRig();
        rig.MouseDown(100, 100);
        rig.MouseMove(100, 200);
        rig.MouseMove(100, 600);
        rig.MouseUp(100, 600);

        Assert.Equal(["down 100,100", "drag start", "drag", "tap 100,600", "swipe Up", "drag end", "up 100,600"], rig.EventsWithoutMoves);
    }

    /// <summary>
    /// The angle runs from the old arm to the new one around the pivot, positive when
    /// counter-clockwise with Y up: from (1,0) to (0,1) is 90, to (0,-1) is -90.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 1f, 1f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f)]   // a zero-length arm has no angle
    public void Drag_rotations_are_signed_angles_about_a_point(float fromX, float fromY, float toX, float toY, float expected)
    {
        var pivot = new Vector2(10, 20);
        // The first argument is the current position. The start and previous positions are the
        // same here, so the overall and the delta rotation must agree. The pivot is away from
        // zero, so arms taken from the origin would give wrong angles.
        var drag = new Drag(pivot + new Vector2(toX, toY), pivot + new Vector2(fromX, fromY), pivot + new Vector2(fromX, fromY));
        Assert.Equal(expected, drag.GetOverallRotation(pivot), 3);
        Assert.Equal(expected, drag.GetDeltaRotation(pivot), 3);
    }

    [Fact]
    public void Drag_and_swipe_describe_themselves()
    {
        var drag = Drag.UpdateDrag(Drag.CreateInitialDrag(new Vector2(100, 100), new Vector2(100, 130)), new Vector2(100, 140));
        Assert.Equal("(DragInfo) Start position: (100.00, 130.00), Previous position: (100.00, 100.00), " +
                     "Current position: (100.00, 140.00), Delta: (0.00, 40.00), Overall delta: (0.00, 10.00)", drag.ToString());
        var swipe = new Swipe(SwipeDirection.UpRight);
        Assert.Equal("UpRight", swipe.ToString());
        // A check succeeds when the two directions share a component: UpRight and DownRight have
        // Right in common, while UpRight and Left have nothing.
        Assert.True(swipe.CheckDirection(SwipeDirection.Up));
        Assert.True(swipe.CheckDirection(SwipeDirection.DownRight));
        Assert.False(swipe.CheckDirection(SwipeDirection.Left));
    }

    /// <summary>
    /// The scale is height / 2688, the size multiplier its inverse and the last value the square of
    /// that inverse: 1344 gives 0.5, 2 and 4.
    /// </summary>
    [Theory]
    [InlineData(2688, 1f, 1f, 1f)]
    [InlineData(1344, 0.5f, 2f, 4f)]
    [InlineData(5376, 2f, 0.5f, 0.25f)]
    public void Screen_constants_scale_against_the_reference_height_of_each_game(int height, float scale, float size, float squared)
    {
        using var host = new EngineHost();
        host.Screen().SetResolution(800, height);
        Assert.Equal(scale, ScreenConstants.ScaleFactor, 5);
        Assert.Equal(size, ScreenConstants.SizeMultiplier, 5);
        Assert.Equal(squared, ScreenConstants.SqrSizeMultiplier, 5);
        Assert.Equal(height, ScreenConstants.Height);

        // Kept from first use until Initialize is called again; the size stays that of the first use.
        host.Screen().SetResolution(800, height * 2);
        Assert.Equal(scale, ScreenConstants.ScaleFactor, 5);
        ScreenConstants.Initialize();
        Assert.Equal(scale * 2, ScreenConstants.ScaleFactor, 5);
        Assert.Equal(height, ScreenConstants.Height);
    }

    [Fact]
    public void The_logger_writes_one_line_per_event_behind_its_switches()
    {
        using var rig = new InputRig();
        var sink = new MemoryLogSink();
        rig.Host.Log.AddSink(sink);
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.Bind<IInputProvider>().FromInstance(rig.Provider).AsSingle();
        var go = new GameObject(rig.Host, "Logger");
        // The component is created through the container so that it receives the rig's provider as
        // its event source.
        var logger = container.InstantiateComponent<InputLogger>(go);
        logger.logPointerMove = false;
        logger.logDragMove = true;
        rig.Step();

        rig.MouseMove(50, 50);
        // Two moves of 300 pixels give one drag start at 400 and one step at 700, which keeps the
        // expected text short. The hover just before writes no line because pointer moves are
        // switched off.
        rig.Flick(new Vector2(100, 100), new Vector2(100, 700), steps: 2);
        // Turning logDrag off silences the start, the steps and the end, although logDragMove is
        // still on. The second flick therefore leaves only its press, swipe and release.
        logger.logDrag = false;
        logger.logTap = false;
        rig.Flick(new Vector2(100, 100), new Vector2(100, 700), steps: 2);

        Assert.Equal(new[]
        {
            "<color=green>Input:</color> Pointer down at position: (100.00, 100.00)",
            "<color=green>Input:</color> Drag start event, info: (DragInfo) Start position: (100.00, 400.00), Previous position: (100.00, 100.00), Current position: (100.00, 100.00), Delta: (0.00, 0.00), Overall delta: (0.00, -300.00)",
            "<color=green>Input:</color> Drag event, info: (DragInfo) Start position: (100.00, 400.00), Previous position: (100.00, 100.00), Current position: (100.00, 700.00), Delta: (0.00, 600.00), Overall delta: (0.00, 300.00)",
            "<color=green>Input:</color> Tap at position: (100.00, 700.00)",
            "<color=green>Input:</color> Swipe event, direction: Up",
            "<color=green>Input:</color> Drag end event, info: (DragInfo) Start position: (100.00, 400.00), Previous position: (100.00, 700.00), Current position: (100.00, 700.00), Delta: (0.00, 0.00), Overall delta: (0.00, 300.00)",
            "<color=green>Input:</color> Pointer up at position: (100.00, 700.00)",
            "<color=green>Input:</color> Pointer down at position: (100.00, 100.00)",
            "<color=green>Input:</color> Swipe event, direction: Up",
            "<color=green>Input:</color> Pointer up at position: (100.00, 700.00)",
        }, sink.Messages(LogLevel.Info).ToArray());
    }

    [Fact]
    public void The_input_module_binds_one_disabled_provider_with_the_shipped_settings()
    {
        using var host = new EngineHost();
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        container.Install<InputInstaller>();
        container.Build();

        // Resolving twice must give the same provider, and it raises nothing until someone calls
        // Enable.
        var provider = container.Resolve<IInputProvider>();
        Assert.Same(provider, container.Resolve<IInputProvider>());
        Assert.False(((InputProvider)provider).Enabled);
        var settings = container.Resolve<CustomInputSettings>();
        // These checks hold relations and not exact numbers, so the settings can be tuned. A swipe
        // must need more travel than a drag start, and an angle below 90 keeps the cones of
        // opposite directions apart.
        Assert.True(settings.DragThreshold > 0 && settings.SwipeThreshold > settings.DragThreshold);
        Assert.InRange(settings.SwipeAngle, 1f, 89f);
        Assert.True(settings.MaxSwipeTime > 0);
        Assert.Same(container.Resolve<Joystick>(), container.Resolve<Joystick>());
        Assert.IsType<HotKeyDebug>(container.Resolve<IHotKeyDebug>());
        Assert.Equal("Ombrell.Input", new InputInstaller().Name);
    }
}
