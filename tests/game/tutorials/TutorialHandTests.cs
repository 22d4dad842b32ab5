/*
 * Drives the tutorial's pointing hand and its input blockers on a 1080 x 1920 host and checks
 * where the hand is, how it is scaled and which object a touch would hit. HandFixture builds the
 * overlay, swaps the hand's input for a finger the test controls, and adds a canvas for target
 * buttons. A test starts a gesture, steps the clock with Run, and compares positions in screen
 * pixels. Successive Run calls add up, so a checkpoint's time is the sum of those since the
 * gesture began.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode.Tutorials;
using Quillfen.Tesquo.Narrative;

namespace Tests.Game.Tutorials;

/// <summary>The tutorial layer's hand and blockers on a 1080 x 1920 screen, stepped by hand.</summary>
internal sealed class HandFixture : IDisposable
{
    public HandFixture()
    {
        Host = new EngineHost();
        Host.Screen().SetResolution(1080, 1920);
        // Kept open for the fixture's whole life and closed in Dispose, before the host it belongs
        // to.
        Entered = Host.Enter();
        var layer = TutorialOverlay.Build(Host, null);
        // The hand starts inactive, so a search of active objects only would miss it.
        Hand = layer.GetComponentInChildren<TutorialHand>(includeInactive: true)!;
        Blockers = layer.GetComponentInChildren<InputBlockers>(includeInactive: true)!;
        Hand.inputProvider = Finger;
        Canvas = UiFactory.CreateCanvas(Host, "Screen");
        // One canvas unit is one pixel this way, so Button can take screen points as they are.
        Canvas.GetComponent<CanvasScaler>()!.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        Host.Step(1f / 60f);
    }

    public EngineHost Host { get; }
    public TutorialHand Hand { get; }
    public InputBlockers Blockers { get; }
    public Canvas Canvas { get; }
    public Match.QuietInput Finger { get; } = new();
    private IDisposable Entered { get; }

    public Vector2 HandAt => new(Hand.Transform.Position.X, Hand.Transform.Position.Y);

    public void Run(double seconds, float dt = 0.01f)
    {
        // Aims half a step short so that rounding cannot add a step: 0.3 s at 0.01 gives 30 steps.
        var until = Host.Time.Time + seconds - dt / 2;
        while (Host.Time.Time < until) Host.Step(dt);
    }

    /// <summary>A button of that size, turned by <paramref name="angle"/>, centred at a screen point.</summary>
    public RectTransform Button(Vector2 centre, Vector2 size, float angle)
    {
        var rect = UiFactory.CreateUiObject(Host, "Target", Canvas.RectTransform);
        // Anchored to the bottom left corner with the pivot in the middle, so the position is the
        // button's centre in pixels and turning it leaves the centre in place.
        rect.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), size, centre);
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        rect.GameObject.AddComponent<Image>();
        rect.GameObject.AddComponent<Button>();
        return rect;
    }

    /// <summary>The topmost object under a screen point.</summary>
    public string TopAt(Vector2 point)
    {
        // The first hit is the topmost. No hit gives "nothing", so a test can compare names
        // without a null check.
        var hits = new List<RaycastResult>();
        Host.EventSystem().RaycastAll(point, hits);
        return hits.Count == 0 ? "nothing" : hits[0].GameObject!.Name;
    }

    public void Dispose()
    {
        Entered.Dispose();
        Host.Dispose();
    }
}

public sealed class TutorialHandTests
{
    [Fact]
    public void The_hand_starts_hidden_a_hide_leaves_it_inactive_and_a_later_swipe_shows_it_again()
    {
        using var f = new HandFixture();
        Assert.False(f.Hand.GameObject.ActiveSelf);
        f.Hand.PlayTapIn(new Vector2(300, 400));
        f.Run(0.5);
        f.Hand.Hide();
        f.Run(0.2);
        Assert.False(f.Hand.GameObject.ActiveSelf);
        Assert.Null(f.Hand.Gesture);

        f.Hand.SetSwipeIn(new Vector2(500, 300), new Vector2(500, 1200));
        Assert.True(f.Hand.GameObject.ActiveInHierarchy);
        Assert.Equal(nameof(TutorialHand.SetSwipeIn), f.Hand.Gesture);
        // Read before any step, so a scale left behind by the tap or the hide would show up here.
        Assert.Equal(Vector3.One, f.Hand.Transform.LocalScale);
    }

    [Fact]
    public void A_tap_pops_in_then_pulses_between_the_tap_scale_and_full_size_for_ever()
    {
        using var f = new HandFixture();
        f.Hand.PlayTapIn(new Vector2(300, 400));
        Assert.Equal(new Vector2(300, 400), f.HandAt);
        f.Run(0.05);
        Assert.InRange(f.Hand.Transform.LocalScale.X, 0.3f, 0.9f);
        // The pop-in is over by 0.1 s; sampling sooner would put its small scales into the
        // minimum.
        f.Run(0.05);
        var scales = new List<float>();
        // 400 steps of 0.01 s cover two whole pulses.
        for (var i = 0; i < 400; i++)
        {
            f.Host.Step(0.01f);
            scales.Add(f.Hand.Transform.LocalScale.X);
        }
        Assert.InRange(scales.Min(), 0.899f, 0.905f);
        Assert.InRange(scales.Max(), 0.995f, 1.0001f);
        // Down to 0.9 at one second and back at two: a pulse every two seconds.
        Assert.InRange(scales.IndexOf(scales.Min()), 85, 115);
    }

    [Fact]
    public void A_drag_moves_from_start_to_end_after_its_delay_and_starts_again()
    {
        using var f = new HandFixture();
        f.Hand.SetDragIn(new Vector2(100, 200), new Vector2(900, 1000));
        // Just short of the 0.1 s delay, so the hand has not moved yet.
        f.Run(0.09);
        Assert.Equal(new Vector2(100, 200), f.HandAt);
        f.Run(0.51); // half-way through the one-second move
        Assert.InRange(f.HandAt.X, 450, 550);
        // 1.1 s in all: the delay plus the whole move.
        f.Run(0.5);
        Assert.True(Vector2.Distance(new Vector2(900, 1000), f.HandAt) < 1f);
        f.Run(0.15); // the pause at the end, and the jump back
        Assert.Equal(new Vector2(100, 200), f.HandAt);
    }

    [Fact]
    public void A_swipe_presses_the_hand_to_its_pressed_scale_on_the_way_and_lifts_it_at_the_end()
    {
        using var f = new HandFixture();
        f.Hand.SetSwipeIn(new Vector2(540, 300), new Vector2(540, 1300));
        var hand = f.Hand.handTransform!;
        var scales = new List<float>();
        // Pressed a tenth of a second in, lifted as the 0.6 s move ends, up again 0.15 s later.
        for (var i = 0; i < 90; i++)
        {
            f.Host.Step(0.01f);
            scales.Add(hand.LocalScale.X);
        }
        Assert.InRange(scales.Min(), 0.849f, 0.86f);
        Assert.InRange(scales[^1], 0.99f, 1.0001f);
        Assert.Equal(1300f, f.HandAt.Y, 1f);
        // While pressed the shadow slides under the hand.
        f.Hand.SetSwipeIn(new Vector2(540, 300), new Vector2(540, 1300));
        // Lies between the press at 0.1 s and the lift at 0.6 s, so the hand is held down.
        f.Run(0.4);
        Assert.True(Vector3.Distance(f.Hand.handShadow!.LocalPosition, hand.LocalPosition) < 5f);
    }

    [Fact]
    public void A_path_fades_in_at_its_first_point_follows_every_point_and_fades_out()
    {
        using var f = new HandFixture();
        var points = new[] { new Vector3(100, 100, 0), new Vector3(500, 900, 0), new Vector3(900, 100, 0) };
        f.Hand.MoveInPath(points);
        f.Run(0.01);
        Assert.Equal(new Vector2(100, 100), f.HandAt);
        Assert.InRange(f.Hand.canvasGroup!.Alpha, 0f, 0.2f);
        // The fade in takes 0.1 s and is complete here, at 0.11 s.
        f.Run(0.1);
        Assert.Equal(1f, f.Hand.canvasGroup.Alpha, 0.01f);
        // Three points at a tenth of a second each; the middle of the curve passes the middle point.
        f.Run(0.15);
        Assert.True(Vector2.Distance(new Vector2(500, 900), f.HandAt) < 60f, $"at {f.HandAt}");
        f.Run(0.25);
        Assert.InRange(f.Hand.canvasGroup.Alpha, 0f, 0.05f);
    }

    /// <summary>
    /// Each axis is limited by itself: (2000, -40) becomes (1080, 0), while (540, 5000) keeps its
    /// x.
    /// </summary>
    [Theory]
    [InlineData(-50f, 300f, 0f, 300f)]
    [InlineData(2000f, -40f, 1080f, 0f)]
    [InlineData(540f, 5000f, 540f, 1920f)]
    public void A_target_outside_the_screen_is_kept_on_its_edge(float x, float y, float keptX, float keptY)
    {
        using var f = new HandFixture();
        f.Hand.PlayTapIn(new Vector2(x, y));
        Assert.Equal(new Vector2(keptX, keptY), f.HandAt);
        f.Hand.SetDragIn(new Vector2(540, 960), new Vector2(x, y));
        // The move ends at 1.1 s and the hand jumps back by 1.25 s, so this lands in the pause at
        // the end.
        f.Run(1.15);
        Assert.Equal(new Vector2(keptX, keptY), f.HandAt);
    }

    [Fact]
    public void A_finger_on_the_screen_hides_the_hand_while_its_gesture_runs_on()
    {
        using var f = new HandFixture();
        f.Hand.SetDragIn(new Vector2(100, 200), new Vector2(900, 200));
        f.Run(0.3);
        f.Finger.IsPressed = true;
        f.Run(0.02);
        // Only the visible child is switched off; the object that carries the gesture goes on
        // moving, as the next lines check.
        Assert.False(f.Hand.hand!.ActiveSelf);
        var x = f.HandAt.X;
        f.Run(0.3);
        // At an even pace 800 pixels in one second make 240 in 0.3 s, so 100 leaves room for
        // easing.
        Assert.True(f.HandAt.X > x + 100, "the drag stopped under the finger");
        f.Finger.IsPressed = false;
        f.Run(0.02);
        Assert.True(f.Hand.hand.ActiveSelf);

        f.Hand.NeedToHideWhenFingerOnScreen = false;
        f.Finger.IsPressed = true;
        f.Run(0.05);
        Assert.True(f.Hand.hand.ActiveSelf);
    }

    [Fact]
    public void Showing_the_visual_again_starts_the_gesture_from_its_beginning()
    {
        using var f = new HandFixture();
        // Keeps the finger rule out of it, so only EnableVisual switches the hand.
        f.Hand.NeedToHideWhenFingerOnScreen = false;
        f.Hand.SetDragIn(new Vector2(100, 200), new Vector2(900, 200));
        f.Run(0.7);
        f.Hand.EnableVisual(false);
        Assert.False(f.Hand.hand!.ActiveSelf);
        f.Hand.EnableVisual(true);
        // Well within the 0.1 s delay, so a restarted drag is exactly at its start, whereas a
        // resumed one would be far along.
        f.Run(0.02);
        Assert.Equal(new Vector2(100, 200), f.HandAt);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-20f)]
    public void The_blockers_surround_a_button_turned_with_it_and_leave_only_the_button_open(float angle)
    {
        using var f = new HandFixture();
        var button = f.Button(new Vector2(540, 900), new Vector2(300, 120), angle);
        f.Blockers.SetActive(true);
        f.Blockers.BlockScreenExceptButton(button);
        f.Host.Step(0.01f);

        // Brings the angle into 0 to 360, so -20 becomes 340; the angle read back is wrapped too,
        // and the two can be compared.
        var turned = (angle % 360f + 360f) % 360f;
        Assert.All(f.Blockers.inputBlockers, b => Assert.Equal(turned, (b.Transform.LocalEulerAngles.Z + 360f) % 360f, 0.01f));
        // In the order above, below, left, right, each pivot is on the side that faces the button:
        // the upper blocker's is at the middle of its bottom edge.
        Assert.Equal([new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f)], f.Blockers.inputBlockers.Select(b => b.Pivot));
        // The button's own axes, so the offsets below turn with it. At 30 degrees across is about
        // (0.87, 0.5) and up about (-0.5, 0.87).
        var across = Vector2.Transform(Vector2.UnitX, Matrix3x2.CreateRotation(angle * MathF.PI / 180f));
        var up = new Vector2(-across.Y, across.X);
        var centre = new Vector2(540, 900);
        Assert.Equal("Target", f.TopAt(centre));
        // The button reaches 150 across and 60 up from its centre, so (140, 50) is just inside a
        // corner, while 80 up and 170 across in the next check are just outside.
        Assert.Equal("Target", f.TopAt(centre + across * 140 + up * 50));
        Assert.Equal(["Above", "Below", "Left", "Right"], new[] { up * 80, -up * 80, -across * 170, across * 170 }.Select(d => f.TopAt(centre + d)));
        // Far from the button, which blocker is on top depends on the angle, so three of them are
        // accepted.
        Assert.Contains(f.TopAt(new Vector2(540, 1900)), new[] { "Above", "Left", "Right" });
    }

    /// <summary>
    /// One side of zero is enough to count as no size, even if the other is 300 or 120.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(300f, 0f)]
    [InlineData(0f, 120f)]
    public void A_button_of_no_size_leaves_nothing_open(float width, float height)
    {
        using var f = new HandFixture();
        var button = f.Button(new Vector2(540, 900), new Vector2(width, height), 15f);
        f.Blockers.SetActive(true);
        f.Blockers.BlockScreenExceptButton(button);
        f.Host.Step(0.01f);
        // The button's own centre is among the points, so a gap left where the button stands would
        // be found.
        foreach (var point in new[] { new Vector2(540, 900), new Vector2(1, 1), new Vector2(1079, 1919) })
            Assert.Contains(f.TopAt(point), new[] { "Above", "Below", "Left", "Right" });
    }
}
