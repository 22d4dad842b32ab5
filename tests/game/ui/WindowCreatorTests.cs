/*
 * Tests how WindowCreator opens, reuses, closes and forgets windows, and which events it raises on
 * the way. A test builds its own WindowKit, opens windows through kit.Creator, steps frames where
 * a fade or a delay takes part, and then compares CurrentWindows, the objects in the scene and the
 * EventLog entries. Those three can disagree: a closed window leaves CurrentWindows at once, while
 * its object may still be fading out or lie inactive in the pool. Windows without a fader finish
 * closing inside the call, so many tests need no frames. The #1 or #2 in an expected entry tells
 * which object it was.
 */
using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;

namespace Tests.Game.Ui;

/// <summary>The window manager: one open instance per class, reuse and pooling, events, closing and pruning.</summary>
public class WindowCreatorTests
{
    [Fact]
    public void Reopening_a_destroy_on_close_class_closes_the_old_one_first_and_builds_a_new_one()
    {
        using var kit = new WindowKit();
        var events = new EventLog(kit.Creator);
        var first = kit.Creator.CreateWindow<ScaledPopup>();
        // Clear drops the entries but keeps the numbering, so the first popup stays #1 below and
        // the new one becomes #2.
        events.Clear();

        var second = kit.Creator.CreateWindow<ScaledPopup>();

        Assert.NotSame(first, second);
        Assert.Equal(new[] { "closed ScaledPopup#1", "opened ScaledPopup#2" }, events.Entries);
        Assert.Equal(new Window[] { second }, kit.Creator.CurrentWindows);
        // Both exist until the old one's fade-out ends.
        Assert.Equal(2, kit.Instances<ScaledPopup>().Count);
        // 0.3 s is twice the 0.15 s fade-out of the scale fader, so the old object is gone by then
        // and the new one is left.
        kit.Run(0.3f);
        Assert.True(first.IsDestroyed);
        Assert.Equal(new[] { second }, kit.Instances<ScaledPopup>());
    }

    [Fact]
    public void Reopening_an_open_reusable_window_closes_it_into_the_pool_and_takes_the_same_object_back()
    {
        using var kit = new WindowKit();
        var events = new EventLog(kit.Creator);
        var first = kit.Creator.CreateWindow<PooledPopup>();
        events.Clear();

        // PooledPopup has no fader, so its close ends inside this call and the object is back in
        // the pool in time to be handed out again.
        var again = kit.Creator.CreateWindow<PooledPopup>();

        Assert.Same(first, again);
        // Both entries carry #1, which shows a full close and open on one object and not a window
        // that was simply left as it was.
        Assert.Equal(new[] { "closed PooledPopup#1", "opened PooledPopup#1" }, events.Entries);
        Assert.Equal(new Window[] { first }, kit.Creator.CurrentWindows);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(first.IsClosing);
        Assert.Single(kit.Instances<PooledPopup>());
    }

    [Fact]
    public void A_reusable_window_closed_before_is_reused_and_gets_a_fresh_close_task()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<PooledPopup>();
        // Taken before the close, because the next opening puts a new task on the same window and
        // this one could no longer be reached through it.
        var firstClose = window.CloseTask;
        window.Close();
        Assert.True(firstClose.IsCompleted);
        Assert.False(window.GameObject.ActiveSelf);

        var again = kit.Creator.CreateWindow<PooledPopup>();

        Assert.Same(window, again);
        Assert.Single(kit.Instances<PooledPopup>());
        // A caller awaiting this opening waits for this opening's close, not the earlier one.
        Assert.False(again.CloseTask.IsCompleted);
        again.Close();
        Assert.True(again.CloseTask.IsCompleted);
    }

    [Fact]
    public void Reopening_a_reusable_window_during_its_fade_out_keeps_it_open_and_ends_the_earlier_close()
    {
        using var kit = new WindowKit();
        var events = new EventLog(kit.Creator);
        var window = kit.Creator.CreateWindow<ScaledPooledPopup>();
        events.Watch(window);
        // The fade-in takes 0.5 s, so after 0.6 s the window is fully open and its first Opened
        // entry is removed by the Clear below.
        kit.Run(0.6f);
        var firstClose = window.CloseTask;
        events.Clear();

        window.Close();
        // Five frames, 0.05 s, land inside the 0.15 s fade-out, so the reopening meets a window
        // that is closing but not yet closed.
        kit.Run(0.05f);
        var again = kit.Creator.CreateWindow<ScaledPooledPopup>();

        Assert.Same(window, again);
        // The earlier close is ended by the reopening itself. Without that, a caller awaiting the
        // first opening would hang on a window that never finished its fade-out.
        Assert.True(firstClose.IsCompleted);
        // The manager hooked Closing first, so its event comes before the window's other listeners.
        Assert.Equal(new[] { "closed ScaledPooledPopup#1", "Closing ScaledPooledPopup#1", "Closed ScaledPooledPopup#1",
            "Opening ScaledPooledPopup#1", "opened ScaledPooledPopup#1" }, events.Entries);

        // Well past the earlier fade-out: the window stays open, active and awaited.
        kit.Run(1f);
        Assert.True(window.GameObject.ActiveSelf);
        Assert.False(window.IsClosing);
        Assert.False(window.CloseTask.IsCompleted);
        Assert.Equal(new Window[] { window }, kit.Creator.CurrentWindows);
        // The ordinal match is case-sensitive: it counts the window's own "Closed" and passes over
        // the manager's "closed". A second one would mean that the interrupted fade-out had run to
        // its end after all.
        Assert.Single(events.Entries, e => e.StartsWith("Closed", StringComparison.Ordinal));
        Assert.Equal("Opened ScaledPooledPopup#1", events.Entries[^1]);
    }

    [Fact]
    public void Close_all_closes_each_of_three_open_windows()
    {
        using var kit = new WindowKit();
        var events = new EventLog(kit.Creator);
        var a = kit.Creator.CreateWindow<Popup>();
        var b = kit.Creator.CreateWindow<OtherPopup>();
        var c = kit.Creator.CreateWindow<PooledPopup>();
        events.Clear();

        // Closing a window takes it out of CurrentWindows, so the manager has to reach all three
        // while that list shrinks. A loop that skipped an entry after a removal would leave
        // OtherPopup open.
        kit.Creator.CloseAll();

        Assert.Empty(kit.Creator.CurrentWindows);
        Assert.False(kit.Creator.IsAnyWindowsOpened);
        // The numbers were given at opening, so 1, 2, 3 here also shows that the windows close in
        // the order they were opened.
        Assert.Equal(new[] { "closed Popup#1", "closed OtherPopup#2", "closed PooledPopup#3" }, events.Entries);
        Assert.All(new Window[] { a, b, c }, w => Assert.True(w.CloseTask.IsCompleted));
    }

    /// <summary>
    /// The names of the second request. The test compares with "Close" and treats any other text as
    /// closeAfterTime, so a new case needs its own branch there.
    /// </summary>
    public static TheoryData<string> SecondCloses => new() { "closeAfterTime", "Close" };

    [Theory]
    [MemberData(nameof(SecondCloses))]
    public void Close_after_time_followed_by_another_close_request_closes_once(string second)
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<Popup>();
        // Created after the window was opened, so the log starts without an "opened" entry and the
        // list below holds the close alone.
        var events = new EventLog(kit.Creator);
        events.Watch(window);
        // The delay runs on real time, so a paused game still closes the window.
        kit.Host.Time.TimeScale = 0f;

        window.closeAfterTime();
        kit.Run(1f);
        if (second == "Close") window.Close();
        else window.closeAfterTime();
        // The first delay ends at 3 s and a second one, counted from the request at 1 s, would end
        // at 4 s. Running to 5 s in total covers both, so a double close would show up in the
        // entries.
        kit.Run(4f);

        Assert.Equal(new[] { "closed Popup#1", "Closing Popup#1", "Closed Popup#1" }, events.Entries);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void Close_after_time_closes_after_three_seconds_of_real_time()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<Popup>();
        window.closeAfterTime();
        var elapsed = kit.TimeWhen(() => window.IsClosing);
        // The close can be seen only on a frame boundary, so one frame of 0.01 s is allowed either
        // way: 2.99 to 3.01 s. Time is not scaled here, so the game time that TimeWhen measures
        // equals real time.
        Assert.InRange(elapsed, 3f - WindowKit.Dt, 3f + WindowKit.Dt);
    }

    [Fact]
    public void A_close_cancels_a_waiting_delayed_close_so_a_later_opening_is_left_alone()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<PooledPopup>();
        window.closeAfterTime();
        window.Close();
        // The pool returns the same object, which is what makes a leftover delay dangerous: it
        // would close this second opening 3 s after the first request. The 4 s run below goes past
        // that moment.
        kit.Creator.CreateWindow<PooledPopup>();
        kit.Run(4f);
        Assert.False(window.IsClosing);
        Assert.Equal(new Window[] { window }, kit.Creator.CurrentWindows);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pool_is_pre_built_once_at_the_first_open_only_with_swipe_navigation(bool swipe)
    {
        using var kit = new WindowKit(swipeNavigation: swipe);

        kit.Creator.CreateWindow<Popup>();

        var pooled = kit.Instances<PooledPopup>();
        var screens = kit.Instances<PooledScreen>();
        var scaled = kit.Instances<ScaledPooledPopup>();
        // Pre-building covers the classes registered with destroyOnClose false: PooledPopup,
        // PooledScreen and ScaledPooledPopup. OtherPopup is destroyed on close, so none exists in
        // either case.
        Assert.Equal(swipe ? 1 : 0, pooled.Count);
        Assert.Equal(swipe ? 1 : 0, screens.Count);
        Assert.Equal(swipe ? 1 : 0, scaled.Count);
        Assert.Empty(kit.Instances<OtherPopup>());
        if (swipe)
        {
            // ScaledPooledPopup has a fader, so the state is read after 0.3 s, when a 0.15 s
            // fade-out would be over.
            kit.Run(0.3f);
            Assert.All(new Window[] { pooled[0], screens[0], scaled[0] }, w =>
            {
                Assert.False(w.GameObject.ActiveSelf);
                Assert.True(w.IsHidden);
            });
            // Pre-built windows are not open and are not found.
            Assert.Null(kit.Creator.TryGetWindow<PooledPopup>());
            Assert.Single(kit.Creator.CurrentWindows);
            // Taken from the pool by the next open: nothing new is built.
            Assert.Same(pooled[0], kit.Creator.CreateWindow<PooledPopup>());
        }

        kit.Creator.CloseAll();
        kit.Creator.CreateWindow<OtherPopup>();
        // Another opening, even with no window left open, does not fill the pool again: the count
        // stays at 1.
        Assert.Equal(swipe ? 1 : 0, kit.Instances<PooledScreen>().Count);

        // After a reset the manager prepares again.
        kit.Creator.ResetWindows();
        kit.Creator.CreateWindow<Popup>();
        // Reset forgets the pooled objects without destroying them. The old screen is still in the
        // scene and the new preparation adds one, hence 2.
        Assert.Equal(swipe ? 2 : 0, kit.Instances<PooledScreen>().Count);
    }

    [Fact]
    public void Try_get_window_does_not_find_a_pooled_window()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<PooledPopup>();
        Assert.Same(window, kit.Creator.TryGetWindow<PooledPopup>());
        // The lookup also accepts a base class, so asking for Window finds the open PooledPopup.
        Assert.Same(window, kit.Creator.TryGetWindow<Window>());
        window.Close();
        Assert.Null(kit.Creator.TryGetWindow<PooledPopup>());
        // TryClose reports false when there is no open window of the class. The pooled object does
        // not count, although it still exists.
        Assert.False(kit.Creator.TryClose<PooledPopup>());
    }

    /// <summary>
    /// The manager calls that drop destroyed windows. The names must match the switch in the test
    /// below: a name without a case there calls nothing, and the check after the switch fails.
    /// </summary>
    public static TheoryData<string> Pruners => new() { "CreateWindow", "TryGetWindow", "TryClose", "CloseAll", "PrintCurrentWindows" };

    [Theory]
    [MemberData(nameof(Pruners))]
    public void A_window_destroyed_from_outside_is_dropped_at_the_next_pruning_and_its_close_task_completes(string call)
    {
        using var kit = new WindowKit();
        var events = new EventLog(kit.Creator);
        var window = kit.Creator.CreateWindow<PooledPopup>();
        kit.Creator.CreateWindow<Popup>();
        // Goes past the manager on purpose: Close is not called, so the window can leave the list
        // only by being noticed as destroyed.
        EngineObject.Destroy(window.GameObject);
        kit.Frames(1);

        // The task completes although there was no close, so a caller awaiting the window does not
        // wait forever. The manager raises no "closed" event for it.
        Assert.True(window.CloseTask.IsCompleted);
        Assert.DoesNotContain(events.Entries, e => e.StartsWith("closed", StringComparison.Ordinal));
        // Until the next pruning it is still counted.
        Assert.Equal(2, kit.Creator.CurrentWindows.Count);

        switch (call)
        {
            // Opens a different class, so the dead window is dropped by pruning and not by the
            // rule of one open instance per class.
            case "CreateWindow": kit.Creator.CreateWindow<OtherPopup>(); break;
            case "TryGetWindow": Assert.Null(kit.Creator.TryGetWindow<PooledPopup>()); break;
            case "TryClose": Assert.False(kit.Creator.TryClose<PooledPopup>()); break;
            case "CloseAll": kit.Creator.CloseAll(); break;
            case "PrintCurrentWindows": kit.Creator.PrintCurrentWindows(); break;
        }

        Assert.DoesNotContain(window, kit.Creator.CurrentWindows);
        // The destroyed object must not come back through the pool either. Handing it out would
        // give the caller a dead window.
        var fresh = kit.Creator.CreateWindow<PooledPopup>();
        Assert.NotSame(window, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void Opening_by_class_name_finds_the_template_by_its_simple_name()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow(nameof(OtherPopup));
        Assert.IsType<OtherPopup>(window);
        // Opening by name follows the one-instance rule too: the second call closes the first
        // window before it builds another.
        var again = kit.Creator.CreateWindow(nameof(OtherPopup));
        Assert.True(window.IsClosing);
        Assert.Equal(new[] { again }, kit.Creator.CurrentWindows);
    }

    [Fact]
    public void Popups_are_built_under_the_popup_parent_and_screens_under_the_windows_parent()
    {
        using var kit = new WindowKit();
        var popup = kit.Creator.CreateWindow<Popup>();
        var screen = kit.Creator.CreateWindow<PooledScreen>();
        // IsPopup decides the parent. PooledScreen overrides it to false and so goes under
        // WindowsParent.
        Assert.Same(kit.Root!.PopUpsParent, popup.Transform.Parent);
        Assert.Same(kit.Root.WindowsParent, screen.Transform.Parent);
    }

    [Fact]
    public void Opening_with_a_given_template_builds_from_it_and_a_template_of_another_class_fails_the_cast()
    {
        using var kit = new WindowKit();
        var window = kit.Creator.CreateWindow<Popup>(kit.PopupTemplate);
        Assert.IsType<Popup>(window);
        // OtherTemplate builds an OtherPopup, which is not a Popup. The template passed in wins
        // over the type argument, and the mismatch appears as a failed cast.
        Assert.Throws<InvalidCastException>(() => kit.Creator.CreateWindow<Popup>(kit.OtherTemplate));
    }

    [Fact]
    public void Building_without_a_root_or_a_template_fails_and_opens_nothing()
    {
        using (var noRoot = new WindowKit(withRoot: false))
        {
            // No root type is passed here, and the message names Local, so that is the default.
            var e = Assert.Throws<InvalidOperationException>(() => noRoot.Creator.CreateWindow<Popup>());
            Assert.Equal("Can not find UiRoot of type Local", e.Message);
            Assert.Equal("Can not find UiRoot of type Global",
                Assert.Throws<InvalidOperationException>(() => noRoot.Creator.CreateWindow<Popup>(UiRootType.Global)).Message);
            Assert.Empty(noRoot.Creator.CurrentWindows);
        }

        using var kit = new WindowKit();
        // The two ways of opening fail differently: by type with KeyNotFoundException, by name
        // with InvalidOperationException. Assert.Throws accepts the exact type and no subclass, so
        // callers that catch one of them are covered by this.
        Assert.Throws<KeyNotFoundException>(() => kit.Creator.CreateWindow<Window>());
        Assert.Throws<InvalidOperationException>(() => kit.Creator.CreateWindow("NoSuchWindow"));
        Assert.Empty(kit.Creator.CurrentWindows);
    }

    [Fact]
    public void Reset_forgets_every_window_and_the_pack_flag_but_keeps_was_in_match()
    {
        using var kit = new WindowKit();
        var events = new EventLog(kit.Creator);
        var window = kit.Creator.CreateWindow<PooledPopup>();
        kit.Creator.isPackOpenWindowActive = true;
        kit.Creator.wasInMatch = true;
        events.Clear();

        // Clears the list and the pack flag, but wasInMatch survives and the window object stays
        // in the scene, now without a manager.
        kit.Creator.ResetWindows();

        Assert.Empty(kit.Creator.CurrentWindows);
        Assert.False(kit.Creator.isPackOpenWindowActive);
        Assert.True(kit.Creator.wasInMatch);
        Assert.False(window.IsDestroyed);
        // A forgotten window no longer reports to the manager.
        window.Close();
        Assert.Empty(events.Entries);
    }

    /// <summary>
    /// A tutorial whose readiness the test sets by hand. It starts as not ready, since CanStart is
    /// false by default.
    /// </summary>
    private sealed class Trigger : ICanStartTutorial
    {
        public bool CanStart { get; set; }
        public string Name => nameof(Trigger);
    }

    [Fact]
    public void A_popup_or_a_tutorial_that_can_start_counts_as_a_popup_on_the_main_menu()
    {
        using var kit = new WindowKit();
        var provider = new TutorialsProvider();
        var trigger = new Trigger();
        provider.Tutorials.Add(trigger);

        Assert.False(kit.Creator.IsAnyPopupVisibleAtMainMenu(provider));
        kit.Creator.CreateWindow<PooledScreen>();
        // An open screen is not a popup, and a null provider is allowed and means that no tutorial
        // is considered.
        Assert.False(kit.Creator.IsAnyPopupVisibleAtMainMenu(null));
        trigger.CanStart = true;
        Assert.True(kit.Creator.IsAnyPopupVisibleAtMainMenu(provider));
        // The trigger is still ready, but without the provider it is not looked at, and the screen
        // alone gives false.
        Assert.False(kit.Creator.IsAnyPopupVisibleAtMainMenu(null));
        kit.Creator.CreateWindow<Popup>();
        Assert.True(kit.Creator.IsAnyPopupVisibleAtMainMenu(null));
    }

    [Fact]
    public void Log_current_window_names_the_last_open_window()
    {
        using var kit = new WindowKit();
        kit.Creator.LogCurrentWindow();
        kit.Creator.CreateWindow<Popup>();
        kit.Creator.LogCurrentWindow();
        kit.Creator.CreateWindow<PooledScreen>();
        kit.Creator.LogCurrentWindow();
        // The wording follows IsPopup of the window opened last. The Popup is still open at the
        // third call, yet the screen is named because it came later.
        Assert.Equal(new[]
        {
            "[WindowCreator] No window is currently open",
            "[WindowCreator] Current popup: Popup",
            "[WindowCreator] Current window: PooledScreen",
        }, kit.Log.Messages(LogLevel.Error));
    }
}
