/*
 * Feeds raw mouse and touch events to a host and checks what input actions report as Started,
 * Performed and Canceled. An action reports nothing until it is enabled, and fed events are
 * handled in the next stepped frame, so the tests share a pattern: create the action, subscribe,
 * enable, feed, step. Frames last 0.05 s, so the press lengths that separate a tap from a hold
 * come from counting steps.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Input;

public class InputActionTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// Appends each callback to the log as name:phase. Passing one log for two actions records
    /// their callbacks in a single sequence, so the order between the actions can be checked too.
    /// </summary>
    private static List<string> Watch(InputAction action, List<string>? log = null)
    {
        log ??= new List<string>();
        action.Started += c => log.Add($"{action.Name}:Started");
        action.Performed += c => log.Add($"{action.Name}:Performed");
        action.Canceled += c => log.Add($"{action.Name}:Canceled");
        return log;
    }

    /// <summary>
    /// A press is taken in the first step and its release framesHeld + 1 steps later: 2 gives 0.15
    /// s, under the 0.2 s tap time; 6 gives 0.35 s, past the tap but short of the 0.4 s hold; 12
    /// gives 0.65 s, past both. For 0 both events fall in the same frame.
    /// </summary>
    public static IEnumerable<object[]> PressLengths() => new[]
    {
        // frames held (0.05 s each), what the tap and hold actions report in order
        new object[] { 0, new[] { "tap:Started", "hold:Started", "tap:Performed", "hold:Canceled" } },
        new object[] { 2, new[] { "tap:Started", "hold:Started", "tap:Performed", "hold:Canceled" } },
        new object[] { 6, new[] { "tap:Started", "hold:Started", "tap:Canceled", "hold:Canceled" } },
        new object[] { 12, new[] { "tap:Started", "hold:Started", "tap:Canceled", "hold:Performed", "hold:Canceled" } },
    };

    [Theory]
    [MemberData(nameof(PressLengths))]
    public void A_short_press_is_a_tap_and_a_long_one_a_hold_that_cancels_the_tap(int framesHeld, string[] expected)
    {
        using var host = new EngineHost();
        var input = host.Input();
        var tap = input.CreateAction("tap", InputInteraction.Tap, InputBinding.PointerPress);
        var hold = input.CreateAction("hold", InputInteraction.Hold, InputBinding.PointerPress);
        var log = Watch(tap);
        Watch(hold, log);
        tap.Enable();
        hold.Enable();
        input.Feed.MouseMove(10, 10);
        input.Feed.MouseButton(MouseButton.Left, true);
        if (framesHeld == 0) input.Feed.MouseButton(MouseButton.Left, false);
        host.Step(Dt);
        host.RunFrames(framesHeld, Dt);
        if (framesHeld > 0) input.Feed.MouseButton(MouseButton.Left, false);
        host.Step(Dt);
        // Half a second more, enough for either time limit to run out, shows that nothing is
        // reported after the release.
        host.RunFrames(10, Dt);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Tap_and_hold_times_come_from_the_settings_unless_the_action_sets_its_own()
    {
        using var host = new EngineHost();
        var input = host.Input();
        Assert.Equal(0.2f, input.Settings.DefaultTapTime);
        Assert.Equal(0.4f, input.Settings.DefaultHoldTime);
        // Set before the actions exist. The release comes 0.3 s after the press, within 0.5 but
        // past 0.1, so tap performs and strict, with its own time, is cancelled while the finger
        // is still down.
        input.Settings.DefaultTapTime = 0.5f;
        var tap = input.CreateAction("tap", InputInteraction.Tap, InputBinding.FirstTouch);
        var strict = input.CreateAction("strict", InputInteraction.Tap, InputBinding.FirstTouch);
        strict.TapTime = 0.1f;
        var log = Watch(tap);
        Watch(strict, log);
        tap.Enable();
        strict.Enable();
        input.Feed.TouchBegin(0, new Vector2(5, 5));
        host.Step(Dt);
        host.RunFrames(5, Dt); // 0.25 s
        input.Feed.TouchEnd(0);
        host.Step(Dt);
        Assert.Equal(new[] { "tap:Started", "strict:Started", "strict:Canceled", "tap:Performed" }, log);
    }

    [Fact]
    public void A_plain_button_starts_and_performs_on_press_and_cancels_on_release_with_positions()
    {
        using var host = new EngineHost();
        var input = host.Input();
        var press = input.CreateAction("Hold", InputBinding.FirstTouch, InputBinding.MouseLeft);
        var seen = new List<(InputActionPhase, Vector2, bool)>();
        press.Started += c => seen.Add((c.Phase, c.ReadValue<Vector2>(), c.ReadValueAsButton()));
        press.Performed += c => seen.Add((c.Phase, c.ReadValue<Vector2>(), c.ReadValueAsButton()));
        press.Canceled += c => seen.Add((c.Phase, c.ReadValue<Vector2>(), c.ReadValueAsButton()));
        press.Enable();
        input.Feed.TouchBegin(0, new Vector2(40, 60));
        host.Step(Dt);
        // A plain button reports no move: (45, 65) appears nowhere in the expected list, and the
        // cancel carries the lifting position.
        input.Feed.TouchMove(0, new Vector2(45, 65));
        host.Step(Dt);
        input.Feed.TouchEnd(0, new Vector2(50, 70));
        host.Step(Dt);
        Assert.Equal(new[]
        {
            (InputActionPhase.Started, new Vector2(40, 60), true),
            (InputActionPhase.Performed, new Vector2(40, 60), true),
            (InputActionPhase.Canceled, new Vector2(50, 70), false),
        }, seen);
        // An int is not a value this action can give, so the read throws instead of returning a
        // default.
        Assert.Throws<InvalidOperationException>(() => press.ReadValue<int>());
    }

    [Fact]
    public void Subscribers_run_in_subscription_order_and_a_throwing_one_does_not_stop_the_rest()
    {
        using var host = new EngineHost();
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        var input = host.Input();
        var action = input.CreateAction("press", InputBinding.MouseLeft);
        var order = new List<int>();
        action.Performed += _ => order.Add(1);
        action.Performed += _ => throw new InvalidOperationException("boom");
        // Kept in a variable because removing a subscriber needs an equal delegate; a second
        // lambda with the same body wouldn't match.
        Action<InputAction.CallbackContext> removed = _ => order.Add(99);
        action.Performed += removed;
        action.Performed += _ => order.Add(3);
        action.Performed -= removed;
        action.Enable();
        input.Feed.MouseButton(MouseButton.Left, true);
        host.Step(Dt);
        Assert.Equal(new[] { 1, 3 }, order);
        // The exception ends up in the log and doesn't come out of Step.
        Assert.Contains(sink.Entries, e => e.Exception?.Message == "boom");
    }

    [Fact]
    public void Pointer_move_checks_the_pointer_when_enabled_then_reports_each_change()
    {
        using var host = new EngineHost();
        var input = host.Input();
        var move = input.CreateAction("PointerMove", InputBinding.PointerPosition);
        var positions = new List<Vector2>();
        move.Performed += c => positions.Add(c.ReadValue<Vector2>());

        move.Enable();
        host.Step(Dt);
        Assert.Empty(positions); // no pointer yet

        move.Disable();
        input.Feed.MouseMove(10, 20);
        host.Step(Dt);
        Assert.Empty(positions); // disabled
        move.Enable();
        host.Step(Dt);
        Assert.Equal(new[] { new Vector2(10, 20) }, positions); // the initial check, once
        host.RunFrames(3, Dt);
        Assert.Single(positions);
        input.Feed.MouseMove(10, 20); // no change
        input.Feed.MouseMove(11, 20);
        // Both moves land in one frame and both are reported, so the action sees each event and
        // not just the last position.
        input.Feed.MouseMove(12, 25);
        host.Step(Dt);
        Assert.Equal(new[] { new Vector2(10, 20), new Vector2(11, 20), new Vector2(12, 25) }, positions);
    }

    [Fact]
    public void Disabling_cancels_a_press_in_progress_and_silences_the_action()
    {
        using var host = new EngineHost();
        var input = host.Input();
        var map = input.CreateActionMap("Gameplay");
        var press = map.AddAction("Hold", InputInteraction.None, InputBinding.PointerPress);
        var log = Watch(press);
        map.Enable();
        input.Feed.MouseButton(MouseButton.Left, true);
        host.Step(Dt);
        map.Disable();
        input.Feed.MouseButton(MouseButton.Left, false);
        // Fed while the map is off, this press leaves the button held without a report, which sets
        // up the check below.
        input.Feed.MouseButton(MouseButton.Left, true);
        host.Step(Dt);
        Assert.Equal(new[] { "Hold:Started", "Hold:Performed", "Hold:Canceled" }, log);
        Assert.Equal(InputActionPhase.Disabled, press.Phase);

        // Enabled while held: nothing until the next press.
        map.Enable();
        host.Step(Dt);
        input.Feed.MouseButton(MouseButton.Left, false);
        host.Step(Dt);
        Assert.Equal(3, log.Count);
        input.Feed.MouseButton(MouseButton.Left, true);
        host.Step(Dt);
        // The three earlier entries plus Started and Performed for the new press.
        Assert.Equal(5, log.Count);
        Assert.True(press.WasPressedThisFrame());
        // The name was given as Hold, so the lookup ignores case.
        Assert.Same(press, map.FindAction("hold"));
    }
}
