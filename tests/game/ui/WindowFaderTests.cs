/*
 * Checks the timing and the end state of window fades by stepping a WindowKit in frames of 0.01 s.
 * A window gets its fader from its template, or a DefaultFader that finishes inside the call.
 * Tests subscribe to Opened or Closed after creating a window, which works for the animated faders
 * because their fade-in needs frames, and then measure with TimeWhen or run past the end of the
 * fade. Later tests interrupt a fade by destroying the window or its fader, since the close task
 * must complete in those cases too.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Ui.Faders;

namespace Tests.Game.Ui;

/// <summary>Window faders on a fixed clock: what each fade does and when the window's steps end.</summary>
public class WindowFaderTests
{
    /// <summary>
    /// Tolerance for measured times: one frame, as an end is seen only on a frame boundary, plus
    /// 0.001 s for rounding. For 0.5 s this allows 0.489 to 0.511 s.
    /// </summary>
    private const float Frame = WindowKit.Dt + 0.001f;

    [Fact]
    public void Without_a_fader_a_window_gets_the_default_one_and_shows_and_closes_before_the_call_returns()
    {
        using var kit = new WindowKit();
        var events = new EventLog(kit.Creator);
        var window = kit.Creator.CreateWindow<Popup>();
        Assert.IsType<DefaultFader>(window.Fader);
        events.Watch(window);
        window.Close();
        // No frame has been stepped, so the object is only marked for destruction, yet the close
        // task is already complete.
        Assert.True(window.GameObject.IsDestroyPending);
        Assert.True(window.CloseTask.IsCompleted);

        var pooled = kit.Creator.CreateWindow<PooledPopup>();
        events.Watch(pooled);
        pooled.Close();
        Assert.False(pooled.GameObject.ActiveSelf);

        var shown = kit.Creator.CreateWindow<Popup>();
        events.Watch(shown);
        events.Clear();
        shown.Show();
        Assert.Equal(new[] { "Opening Popup#3", "Opened Popup#3" }, events.Entries);
        // OnWindowOpened ran once when CreateWindow opened the window and once more for this Show.
        Assert.Equal(2, shown.OpenedHooks);
        Assert.False(shown.IsHidden);
    }

    [Fact]
    public void The_scale_fader_opens_after_half_a_second_and_ends_a_close_after_0_15_s()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<ScaledPopup>();
        var opened = false;
        window.Opened += () => opened = true;
        // The scale fader sets its start size during creation, so the window never shows a frame
        // at full size before it grows.
        Assert.Equal(0.8f, window.Transform.LocalScale.X, 4);

        var openTime = kit.TimeWhen(() => opened);
        Assert.InRange(openTime, 0.5 - Frame, 0.5 + Frame);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);

        var closed = false;
        window.Closed += () => closed = true;
        window.Close();
        // Unlike with the default fader, Closed is not raised inside Close. It waits for the
        // fade-out.
        Assert.False(closed);
        var closeTime = kit.TimeWhen(() => closed);
        Assert.InRange(closeTime, 0.15 - Frame, 0.15 + Frame);
        Assert.True(window.GameObject.IsDestroyPending);
    }

    [Fact]
    public void The_scale_and_fade_fader_is_opaque_after_0_1_s_and_opens_after_0_2_s()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<FadedPopup>();
        var group = window.GetComponent<CanvasGroup>()!;
        var opened = false;
        window.Opened += () => opened = true;
        Assert.Equal(0f, group.Alpha);

        var opaque = kit.TimeWhen(() => group.Alpha >= 1f);
        Assert.InRange(opaque, 0.1 - Frame, 0.1 + Frame);
        Assert.False(opened);
        // TimeWhen counts from its own call, so the time to full opacity is added to get the time
        // since creation: about 0.1 + 0.1 = 0.2 s.
        var openTime = opaque + kit.TimeWhen(() => opened);
        Assert.InRange(openTime, 0.2 - Frame, 0.2 + Frame);

        window.Close();
        kit.Run(0.2f);
        Assert.Equal(0f, group.Alpha);
        Assert.True(window.CloseTask.IsCompleted);
    }

    [Fact]
    public void A_reused_window_with_the_scale_fader_grows_from_0_8_back_to_0_9()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<ScaledPooledPopup>();
        kit.Run(0.6f);
        window.Close();
        kit.Run(0.3f);
        Assert.False(window.GameObject.ActiveSelf);
        // The close leaves the pooled window at 0.9, not at 1. The next opening starts from 0.8
        // and ends at this 0.9, whereas a newly built ScaledPopup reaches 1.
        Assert.Equal(0.9f, window.Transform.LocalScale.X, 4);

        Assert.Same(window, kit.Creator.CreateWindow<ScaledPooledPopup>());
        Assert.Equal(0.8f, window.Transform.LocalScale.X, 4);
        kit.Run(0.6f);
        Assert.Equal(0.9f, window.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Hide_fades_out_and_deactivates_without_closing_and_show_brings_it_back()
    {
        using var kit = new WindowKit();
        var events = new EventLog(kit.Creator);
        var window = kit.Creator.CreateWindow<ScaledPooledPopup>();
        kit.Run(0.6f);
        events.Watch(window);
        events.Clear();

        // Hiding sets IsHidden at once and deactivates the object after the fade-out. The window
        // stays in the manager's list, so no closing event is raised and TryGetWindow still finds
        // it.
        window.Hide();
        Assert.True(window.IsHidden);
        kit.Run(0.3f);
        Assert.False(window.GameObject.ActiveSelf);
        Assert.Empty(events.Entries);
        Assert.Same(window, kit.Creator.TryGetWindow<ScaledPooledPopup>());

        window.Show();
        Assert.True(window.GameObject.ActiveSelf);
        kit.Run(0.6f);
        Assert.False(window.IsHidden);
        // Show raises the window's own events again, but there is no "opened" entry from the
        // manager, because the window had never been closed.
        Assert.Equal(new[] { "Opening ScaledPooledPopup#1", "Opened ScaledPooledPopup#1" }, events.Entries);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, and C# does not allow a less
    /// accessible type there.
    /// </summary>
    public enum Loss
    {
        WindowObject,
        FaderComponent,
    }

    [Theory]
    [InlineData(Loss.WindowObject)]
    [InlineData(Loss.FaderComponent)]
    public void A_window_or_fader_destroyed_during_the_fade_out_still_ends_the_close(Loss loss)
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<ScaledPooledPopup>();
        kit.Run(0.6f);
        var closed = 0;
        window.Closed += () => closed++;
        var task = window.CloseTask;

        window.Close();
        // 0.05 s of the 0.15 s fade-out has passed, so the object or fader is lost while the close
        // is still waiting for it.
        kit.Run(0.05f);
        if (loss == Loss.WindowObject) EngineObject.Destroy(window.GameObject);
        else EngineObject.Destroy(window.GetComponent<ScaleWindowFader>());
        kit.Frames(1);

        Assert.True(task.IsCompleted);
        // Closed must come exactly once: not lost with the fader, and not raised again by the
        // fade-out that was cut short.
        Assert.Equal(1, closed);
        if (loss == Loss.FaderComponent)
        {
            Assert.False(window.GameObject.ActiveSelf);
            // Without its fader the window shows and closes at once, like one with the default fader.
            Assert.Same(window, kit.Creator.CreateWindow<ScaledPooledPopup>());
            Assert.Single(kit.Creator.CurrentWindows);
            window.Close();
            Assert.True(window.CloseTask.IsCompleted);
        }
        kit.Run(0.5f);
        // The extra 0.5 s would reveal a late second event. With the fader lost, the window was
        // reopened and closed again with the same handler attached, so 2 is right; a destroyed
        // window stays at 1.
        Assert.Equal(loss == Loss.FaderComponent ? 2 : 1, closed);
    }

    [Fact]
    public void A_window_destroyed_during_its_fade_in_completes_its_close_task()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<ScaledPopup>();
        // 0.1 s is well inside the 0.5 s fade-in, so the window is destroyed before Opened and
        // without any call to Close.
        kit.Run(0.1f);
        var task = window.CloseTask;
        EngineObject.Destroy(window.GameObject);
        kit.Frames(1);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void A_caller_awaiting_the_close_task_resumes_after_the_fade_out()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<ScaledPopup>();
        var resumed = false;
        async Task Wait()
        {
            await window.CloseTask;
            resumed = true;
        }

        // Wait runs as far as its await and returns. Its task is let go, so the test can go on
        // stepping the frames that the close needs.
        Wait().Forget();
        kit.Run(0.6f);
        window.Close();
        Assert.False(resumed);
        // At most 100 frames, or 1 s, for the 0.15 s fade-out and the resumption of the caller.
        Assert.True(kit.Host.RunUntil(() => resumed, 100, WindowKit.Dt));
    }
}
