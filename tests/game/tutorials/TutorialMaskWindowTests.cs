/*
 * Tests the tutorial overlay: a dimmed mask with a hole over the element the player should press.
 * OverlayFixture builds a small engine host with the overlay and one canvas, makes tutorials and
 * target buttons in code, and records clicks, log entries and the started, completed and
 * interrupted events. The tests register targets, hand tutorials to the window, ask for one
 * through the static Request methods, then step time and compare the window's state with the
 * recorded lists. Since the configuration, the current tutorial and the events are reached through
 * statics, the fixture stays entered in its host from construction until Dispose. The last test
 * leaves made-up tutorials aside and checks the shipped ones against the game's sources.
 */
using System.Numerics;
using Drux.Utils;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Narrative;
using Tests.Engine;
using Zentil.Configs;

namespace Tests.Game.Tutorials;

/// <summary>The tutorial layer's overlay window on a 1080 x 1920 screen, with tutorials and targets made in code.</summary>
internal sealed class OverlayFixture : IDisposable
{
    private readonly ScratchFolder data = new();
    /// <summary>
    /// Stays null unless the test passes assets, in which case the host reads from this folder as
    /// well as the default root.
    /// </summary>
    private readonly ScratchFolder? resources;
    /// <summary>
    /// The host's scope, held for the fixture's whole life so that the static members used by the
    /// tests find this host.
    /// </summary>
    private readonly IDisposable entered;

    /// <summary>
    /// The order matters: asset files are written before the host is created, the host is entered
    /// before the static configuration is set, and both configurations are set before the overlay
    /// is built. The event handlers are attached before the first step, so the lists miss nothing a
    /// test starts.
    /// </summary>
    public OverlayFixture(bool backend = false, bool journey = true, Action<ScratchFolder>? assets = null)
    {
        var options = new EngineHostOptions { DataPath = data.Path };
        if (assets != null)
        {
            resources = new ScratchFolder();
            assets(resources);
            // The test's folder is added ahead of the default root, and the default root has to be
            // named too because this list is filled by hand here.
            options.ResourceRoots.Add(resources.Path);
            options.ResourceRoots.Add(ResourceStore.DefaultRoot);
        }
        Host = new EngineHost(options);
        Host.Log.AddSink(Log);
        Host.Screen().SetResolution(1080, 1920);
        entered = Host.Enter();
        TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = backend };
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewPlayerJourney = journey };
        // The value is thrown away; reading the property is what counts, and it is done before the
        // overlay is built.
        if (backend) _ = TalvikManager.Of(Host).DataManager;
        var layer = TutorialOverlay.Build(Host, null);
        Window = layer.GetComponentInChildren<TutorialMaskWindow>(includeInactive: true)!;
        Canvas = UiFactory.CreateCanvas(Host, "Screen");
        // One canvas unit is one screen pixel this way, so a target placed at (300, 400) can be
        // compared directly with the hole's centre on the screen.
        Canvas.GetComponent<CanvasScaler>()!.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        TutorialMaskWindow.OnTutorialCompleted += n => Completed.Add(n);
        TutorialMaskWindow.OnTutorialInterrupted += n => Interrupted.Add(n);
        TutorialMaskWindow.OnStartTutorialMade += n => Started.Add(n);
        Host.Step(1f / 60f);
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public TutorialMaskWindow Window { get; }
    public Canvas Canvas { get; }
    public List<string> Completed { get; } = new();
    public List<string> Interrupted { get; } = new();
    public List<string> Started { get; } = new();
    /// <summary>
    /// A button that was never pressed has no entry at all, so an empty dictionary proves that no
    /// target was clicked.
    /// </summary>
    public Dictionary<MaskTargetName, int> Clicks { get; } = new();

    /// <summary>
    /// Null while no tutorial is running.
    /// </summary>
    public string? Current => TutorialMaskWindow.CurrentTutorial?.name;

    /// <summary>
    /// Matches any part of the message, case-sensitively, so a short prefix such as "Tutorial "
    /// covers a whole family of messages.
    /// </summary>
    public bool Logged(LogLevel level, string text) => Log.Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// No hole size is given, so the step keeps its default, which the tests see as a hole of 200 x
    /// 200.
    /// </summary>
    public static UITutorialStep Step(MaskTargetName target, UITutorialInteractionType type = UITutorialInteractionType.Tap, bool dim = true) =>
        new() { UiTutorialInteractionType = type, MaskTargetName = target, WithScreenDim = dim, TutorialText = "Tutorial.Mask.OpenCards" };

    /// <summary>
    /// A lower priority number ranks higher: 1 takes the overlay from 3, while 3 and 5 don't.
    /// </summary>
    public static UITutorialScriptableObject Tutorial(string name, int priority, params UITutorialStep[] steps) =>
        new(name) { priority = priority, TutorialSteps = steps.ToList() };

    public void Use(params UITutorialScriptableObject[] tutorials) => Window.SetTutorials(tutorials);

    /// <summary>A button at a screen point carrying the target of that name; its clicks are counted.</summary>
    public Button Target(MaskTargetName name, Vector2 centre)
    {
        var rect = UiFactory.CreateUiObject(Host, name.ToString(), Canvas.RectTransform);
        // Both anchors sit at the canvas's lower left corner and the pivot in the button's middle,
        // so the centre passed in is the button's screen point. The size of 160 x 120 fits inside
        // the default hole.
        rect.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(160, 120), centre);
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        // GetValueOrDefault gives 0 for the first click, so the entry starts at 1.
        button.OnClick.AddListener(() => Clicks[name] = Clicks.GetValueOrDefault(name) + 1);
        TutorialMaskTarget.Ensure(rect.GameObject, name);
        return button;
    }

    /// <summary>
    /// Steps by unscaled time, so it also ends when the time scale is 0. Half a step is taken off
    /// the end so that rounding can't add a frame: 0.1 seconds at 0.02 aims for 0.09, is still
    /// short at 0.08, and stops after the fifth step at about 0.10.
    /// </summary>
    public void Run(double seconds, float dt = 0.02f)
    {
        var until = Host.Time.UnscaledTime + seconds - dt / 2;
        while (Host.Time.UnscaledTime < until) Host.Step(dt);
    }

    /// <summary>A finger down and up at a screen point, a frame apart.</summary>
    public void Tap(Vector2 point)
    {
        Host.EventSystem().FeedPointer(0, point, true);
        Host.Step(1f / 60f);
        Host.EventSystem().FeedPointer(0, point, false);
        Host.Step(1f / 60f);
    }

    /// <summary>Waits for the hole to take touches and taps its middle.</summary>
    public void TapHole()
    {
        // Waits at most 300 frames of a sixtieth, five seconds, so a hole that never opens fails
        // the test instead of hanging it.
        for (var i = 0; i < 300 && !Window.IsHoleLive; i++) Host.Step(1f / 60f);
        Assert.True(Window.IsHoleLive, "the hole never took touches");
        Tap(Window.HoleScreenCentre);
    }

    /// <summary>
    /// The scope is left before its host is disposed, and the folders go last because the host was
    /// set up to read from them.
    /// </summary>
    public void Dispose()
    {
        entered.Dispose();
        Host.Dispose();
        data.Dispose();
        resources?.Dispose();
    }
}

public sealed class TutorialMaskWindowTests
{
    /// <summary>
    /// Two points far enough apart that the buttons on them, and the holes around those, don't
    /// touch; a hole's position therefore tells which target was chosen.
    /// </summary>
    private static readonly Vector2 Left = new(300, 400);
    private static readonly Vector2 Right = new(800, 1200);

    /// <summary>
    /// Under the hole means 100 + 30 + 75 = 205 below its middle: 1700 - 205 = 1495 and 800 - 205 =
    /// 595. For a target at 150 that gives -55, off the screen, so the text goes to 150 + 400 = 550
    /// in spite of the title. Above fails for 1700 because 2100 is past the screen's 1920.
    /// </summary>
    [Theory]
    [InlineData(800f, false, 1200f)]   // room above: 400 over the hole's middle
    [InlineData(1700f, false, 1495f)]  // that would leave the screen's top: under the hole (half 100, gap 30, half the text 75)
    [InlineData(800f, true, 595f)]     // that would cover the title of the target's window: under the hole
    [InlineData(150f, true, 550f)]     // and under is off the screen's bottom: above, over the title rather than off the screen
    public void The_text_stands_above_the_hole_unless_that_leaves_the_screen_or_covers_a_title_of_the_target_s_window(float targetY, bool title, float textY)
    {
        using var f = new OverlayFixture();
        var popup = UiFactory.CreateUiObject(f.Host, "Popup", f.Canvas.RectTransform);
        // The popup fills the canvas, so the target keeps its screen point when it is moved under
        // it.
        popup.StretchToParent();
        popup.GameObject.AddComponent<Tests.Game.Ui.Popup>();
        var target = f.Target(MaskTargetName.CardsWindowSelectorButton, new Vector2(540, targetY));
        target.Transform.SetParent(popup.Transform, false);
        if (title)
        {
            var heading = Quillfen.Tesquo.UI.LobbyUi.Text(f.Host, "Title", popup.Transform, "A new mode is unlocked!", 60, Color.White);
            // The title is centred 400 above the target, exactly where the text would stand by
            // default, so the two are bound to collide.
            heading.RectTransform.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(800, 120), new Vector2(540, targetY + 400));
        }
        f.Use(OverlayFixture.Tutorial("Tour", 2, OverlayFixture.Step(MaskTargetName.CardsWindowSelectorButton)));

        // The false means that completed tutorials are not replayed; with true the record of
        // completion is ignored.
        TutorialMaskWindow.RequestStartTutorial("Tour", false);
        // Long enough for the hole and the text to reach their final places before they are
        // measured.
        f.Run(1.2);

        var text = f.Window.TextScreenRect;
        Assert.NotNull(text);
        Assert.Equal(textY, text.Value.Center.Y, 0.5f);
        Assert.False(text.Value.Overlaps(f.Window.HoleScreenRect));
    }

    /// <summary>
    /// Follows one tutorial of two steps from the request to the saved record. Positions are read
    /// only after 1.2 seconds, because the hole does not have its final size straight after a
    /// request.
    /// </summary>
    [Fact]
    public void A_tap_in_the_hole_clicks_the_real_button_and_moves_the_hole_to_the_next_target_while_taps_outside_do_nothing()
    {
        using var f = new OverlayFixture();
        f.Target(MaskTargetName.CardsWindowSelectorButton, Left);
        f.Target(MaskTargetName.HomeWindowSelectorButton, Right);
        f.Use(OverlayFixture.Tutorial("Tour", 2, OverlayFixture.Step(MaskTargetName.CardsWindowSelectorButton),
            OverlayFixture.Step(MaskTargetName.HomeWindowSelectorButton)));

        TutorialMaskWindow.RequestStartTutorial("Tour", false);
        // Set up inside the request: current, first step, start event; the hole is reset until its size comes.
        Assert.Equal("Tour", f.Current);
        Assert.Equal(["Tour"], f.Started);
        Assert.Equal(new Vector2(TutorialMaskWindow.ResetHoleSize), f.Window.HoleSize);
        f.Run(1.2);
        Assert.Equal(new Vector2(200), f.Window.HoleSize);
        Assert.Equal(Left, f.Window.HoleScreenCentre);
        Assert.True(f.Window.IsHoleLive);

        // The tap lands on a real, interactable button that is simply not the current target, so
        // an empty click list shows that the overlay holds touches back outside the hole.
        f.Tap(Right);
        Assert.Empty(f.Clicks);
        Assert.Equal(0, f.Window.CurrentStepIndex);

        f.TapHole();
        Assert.Equal(1, f.Clicks[MaskTargetName.CardsWindowSelectorButton]);
        Assert.Equal(1, f.Window.CurrentStepIndex);
        f.Run(1.2);
        Assert.Equal(Right, f.Window.HoleScreenCentre);

        // The tap on the last step still reaches the button, and also ends the tutorial: the event
        // fires, 1 is saved under the tutorial's name and the click blocker is switched off.
        f.TapHole();
        Assert.Equal(1, f.Clicks[MaskTargetName.HomeWindowSelectorButton]);
        Assert.Null(f.Current);
        Assert.Equal(["Tour"], f.Completed);
        Assert.Equal(1, f.Host.Preferences.GetInt("Tour", 0, 0, 9));
        Assert.False(f.Window._clickBlocker!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The running tutorial A has priority 3. An equal number (Same, 3) or a higher one (Later, 5)
    /// is refused, and a lower one (Urgent, 1) takes over. A name that isn't known also ends A,
    /// leaving nothing running.
    /// </summary>
    [Theory]
    [InlineData("Same", "A", false)]
    [InlineData("Later", "A", false)]
    [InlineData("Urgent", "Urgent", true)]
    [InlineData("NoSuchTutorial", null, true)]
    public void A_running_tutorial_gives_way_only_to_a_lower_priority_number_and_is_interrupted_unsaved(string request, string? current,
        bool interrupts)
    {
        using var f = new OverlayFixture();
        f.Target(MaskTargetName.StartBattleButton, Left);
        UITutorialScriptableObject Make(string name, int priority) => OverlayFixture.Tutorial(name, priority, OverlayFixture.Step(MaskTargetName.StartBattleButton));
        var a = Make("A", 3);
        // AfterA has priority 0, which outranks the others, so if an interruption wrongly led on
        // to the next tutorial, its priority would not keep it out of the started list.
        a.NextTutorialName = "AfterA";
        f.Use(a, Make("Same", 3), Make("Later", 5), Make("Urgent", 1), Make("AfterA", 0));
        TutorialMaskWindow.RequestStartTutorial("A", false);
        f.Run(0.1);

        TutorialMaskWindow.RequestStartTutorial(request, false);

        Assert.Equal(current, f.Current);
        Assert.Equal(interrupts ? ["A"] : [], f.Interrupted);
        // Interrupted is not completed: nothing saved, the next tutorial not started.
        Assert.Empty(f.Completed);
        Assert.False(f.Host.Preferences.HasKey("A"));
        Assert.DoesNotContain("AfterA", f.Started);
        // The error belongs to the unknown name alone; a request refused for its priority must not
        // log it.
        Assert.Equal(request == "NoSuchTutorial", f.Logged(LogLevel.Error, "Can't find tutorial NoSuchTutorial! Current tutorial completed."));
    }

    /// <summary>Two windows carry one name, the later one over the earlier: the hole goes to the one a finger can reach.</summary>
    [Fact]
    public void Of_two_targets_of_one_name_the_hole_takes_the_one_not_covered()
    {
        using var f = new OverlayFixture();
        f.Target(MaskTargetName.CloseCardInfoWindowButton, Left);
        // Created after the first target and so drawn over it. It spans 100 to 500 across and 200
        // to 600 up, which hides the whole button at Left and leaves the one at Right free.
        var cover = UiFactory.CreateUiObject(f.Host, "Cover", f.Canvas.RectTransform);
        cover.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(400, 400), Left);
        cover.GameObject.AddComponent<Image>();
        f.Target(MaskTargetName.CloseCardInfoWindowButton, Right);
        f.Use(OverlayFixture.Tutorial("Close", 1, OverlayFixture.Step(MaskTargetName.CloseCardInfoWindowButton)));
        TutorialMaskWindow.RequestStartTutorial("Close", false);
        f.Run(0.1);
        Assert.Equal(Right, new Vector2(f.Window.CurrentMaskTarget!.WorldCentre.X, f.Window.CurrentMaskTarget.WorldCentre.Y));

        // Uncovered, the first registered is the one again.
        cover.GameObject.SetActive(false);
        f.Window.CompleteCurrentTutorial(false);
        // Replays regardless of any record the completion above may have left, so the second
        // choice of target can be observed.
        TutorialMaskWindow.RequestStartTutorial("Close", true);
        f.Run(0.1);
        Assert.Equal(Left, new Vector2(f.Window.CurrentMaskTarget!.WorldCentre.X, f.Window.CurrentMaskTarget.WorldCentre.Y));
    }

    /// <summary>
    /// What counts is that the key exists, not its type or value: even an integer 0 marks the
    /// tutorial as done.
    /// </summary>
    [Theory]
    [InlineData("int 0")]
    [InlineData("int 1")]
    [InlineData("string")]
    [InlineData("float")]
    public void With_the_backend_off_any_value_under_the_id_means_done_and_only_ignore_completed_replays(string stored)
    {
        using var f = new OverlayFixture(backend: false);
        f.Target(MaskTargetName.StartBattleButton, Left);
        f.Use(OverlayFixture.Tutorial("Done", 1, OverlayFixture.Step(MaskTargetName.StartBattleButton)));
        switch (stored)
        {
            case "int 0": f.Host.Preferences.SetInt("Done", 0); break;
            case "int 1": f.Host.Preferences.SetInt("Done", 1); break;
            case "string": f.Host.Preferences.SetString("Done", "yes"); break;
            default: f.Host.Preferences.SetFloat("Done", 0.5f); break;
        }

        // A refused request leaves no trace: nothing becomes current and no start event is raised.
        TutorialMaskWindow.RequestStartTutorial("Done", false);
        Assert.Null(f.Current);
        Assert.Empty(f.Started);

        TutorialMaskWindow.RequestStartTutorial("Done", true);
        Assert.Equal("Done", f.Current);
        f.TapHole();
        Assert.Equal(["Done"], f.Completed);
        // The replay writes its own record over what was there, so the key holds the integer 1
        // even where it held a string or a float before.
        Assert.Equal(1, f.Host.Preferences.GetInt("Done", 0, 0, 9));
    }

    /// <summary>
    /// Goes through the move from local to server records in order: local values are written,
    /// copied at the first use, and from then on ignored.
    /// </summary>
    [Fact]
    public void With_the_backend_on_the_local_record_is_copied_once_as_done_and_then_only_the_server_flags_count()
    {
        using var f = new OverlayFixture(backend: true);
        f.Target(MaskTargetName.StartBattleButton, Left);
        f.Use(OverlayFixture.Tutorial("One", 1, OverlayFixture.Step(MaskTargetName.StartBattleButton)),
            OverlayFixture.Tutorial("Zero", 1, OverlayFixture.Step(MaskTargetName.StartBattleButton)),
            OverlayFixture.Tutorial("Never", 1, OverlayFixture.Step(MaskTargetName.StartBattleButton)));
        // Written after the overlay was built and still copied, so the copy can't be taken as
        // finished once the window exists.
        f.Host.Preferences.SetInt("One", 1);
        f.Host.Preferences.SetInt("Zero", 0);
        var flags = TalvikManager.Of(f.Host).GetOrInstallData<PlayerDataTalvik>();

        Assert.True(f.Window.IsCompleted("Zero"));
        // This key marks the copy as made, which is what keeps later local values from being taken
        // over.
        Assert.True(f.Host.Preferences.HasKey(TutorialMaskWindow.MIGRATIONKEY_PLAYERDATA));
        // Any stored value counted as done locally, so it is copied as done (not only a 1).
        Assert.True(flags.GetTutorialState("One"));
        Assert.True(flags.GetTutorialState("Zero"));
        Assert.False(flags.GetTutorialState("Never"));

        // Once copied, the preferences no longer count, and completions go to the server flags only.
        f.Host.Preferences.SetInt("Never", 1);
        Assert.False(f.Window.IsCompleted("Never"));
        // Removed again so that the last check on this key can tell whether anything has written
        // it since.
        f.Host.Preferences.DeleteKey("Never");
        // Clears only the server's flag; the preference for Zero still exists. That the tutorial
        // now starts shows that the flag alone decides.
        flags.SetTutorialState("Zero", false, DateTime.UnixEpoch);
        TutorialMaskWindow.RequestStartTutorial("Zero", false);
        Assert.Equal("Zero", f.Current);
        f.TapHole();
        Assert.True(flags.GetTutorialState("Zero"));
        // Still the 0 the test stored at the beginning: a completion with the backend on would
        // have left 1 here had it written locally.
        Assert.Equal(0, f.Host.Preferences.GetInt("Zero", -1, -1, 9));
        Assert.False(f.Host.Preferences.HasKey("Never"));
        Assert.Equal("server", f.Window.RecordPlace);
    }

    /// <summary>
    /// The limit of five seconds is tested from both sides, at 4.9 and 5.1. With the journey off
    /// there is no wait at all, so even a target that comes after 0.1 seconds is too late.
    /// </summary>
    [Theory]
    [InlineData(4.9, true, true)]
    [InlineData(5.1, true, false)]
    [InlineData(0.1, false, false)]
    public void A_late_target_is_waited_for_five_unscaled_seconds_with_the_journey_on_and_then_the_tutorial_ends_as_done(double comesAt,
        bool journey, bool found)
    {
        using var f = new OverlayFixture(journey: journey);
        f.Use(OverlayFixture.Tutorial("Late", 1, OverlayFixture.Step(MaskTargetName.StartBattleButton)));
        TutorialMaskWindow.RequestStartTutorial("Late", false);
        Assert.Equal(journey, f.Window.IsWaitingForTarget);
        // With game time stopped, the wait can only run out if it is measured in unscaled time.
        f.Host.Time.TimeScale = 0f;
        f.Run(comesAt);
        // Once the wait has run out nothing is current, and a target added then would have no
        // tutorial to serve.
        if (f.Current != null) f.Target(MaskTargetName.StartBattleButton, Left);
        f.Run(0.1);
        f.Host.Time.TimeScale = 1f;

        if (found)
        {
            Assert.Equal("Late", f.Current);
            Assert.False(f.Window.IsWaitingForTarget);
            f.TapHole();
        }
        else Assert.True(f.Logged(LogLevel.Error, "Can't find mask target StartBattleButton! Current tutorial completed."));
        // Found or not, the tutorial is completed and saved, so one whose target never comes is
        // not offered again at the next ordinary request.
        Assert.Equal(["Late"], f.Completed);
        Assert.True(f.Host.Preferences.HasKey("Late"));
    }

    [Fact]
    public void A_destroyed_target_is_looked_up_again_and_without_one_the_overlay_comes_down_after_the_wait()
    {
        using var f = new OverlayFixture();
        var first = f.Target(MaskTargetName.StartBattleButton, Left);
        f.Use(OverlayFixture.Tutorial("Gone", 1, OverlayFixture.Step(MaskTargetName.StartBattleButton)));
        TutorialMaskWindow.RequestStartTutorial("Gone", false);
        f.Run(1.2);

        // Another target of the name takes over.
        EngineObject.Destroy(first.GameObject);
        var second = f.Target(MaskTargetName.StartBattleButton, Right);
        f.Run(0.1);
        Assert.Equal(Right, f.Window.HoleScreenCentre);

        // None left: the dim and the click blocker do not stay up.
        EngineObject.Destroy(second.GameObject);
        // The wait starts afresh when the last target goes: after 4.8 seconds the tutorial is
        // still there, and after 5.3 it has passed the limit of five and ended as completed.
        f.Run(4.8);
        Assert.Equal("Gone", f.Current);
        f.Run(0.5);
        Assert.Null(f.Current);
        Assert.False(f.Window._clickBlocker!.GameObject.ActiveSelf);
        Assert.False(f.Window._maskHolder!.GameObject.ActiveSelf);
        Assert.Equal(["Gone"], f.Completed);
    }

    /// <summary>
    /// Covers the requests the game's own code makes, to stop a tutorial or move it on, and the
    /// chain set by NextTutorialName.
    /// </summary>
    [Fact]
    public void Stop_and_manual_step_act_only_on_the_running_tutorial_and_the_last_step_chains_to_the_next_even_when_done()
    {
        using var f = new OverlayFixture();
        f.Target(MaskTargetName.StartBattleButton, Left);
        var first = OverlayFixture.Tutorial("First", 2, OverlayFixture.Step(MaskTargetName.StartBattleButton),
            OverlayFixture.Step(MaskTargetName.None, UITutorialInteractionType.WaitForManualStep));
        first.NextTutorialName = "Second";
        f.Use(first, OverlayFixture.Tutorial("Second", 2, OverlayFixture.Step(MaskTargetName.StartBattleButton)));
        // Second is already done, so an ordinary request would be refused; the chain has to start
        // it all the same.
        f.Host.Preferences.SetInt("Second", 1);

        // With nothing running the request is ignored rather than kept for the next tutorial.
        TutorialMaskWindow.RequestManualStepForward();
        Assert.Null(f.Current);

        TutorialMaskWindow.RequestStartTutorial("First", false);
        // The name must be that of the running tutorial; a stop meant for another leaves First
        // alone.
        TutorialMaskWindow.RequestStopTutorial("Second");
        Assert.Equal("First", f.Current);

        // A manual step moves a Tap step on too; the second step waits for the game with the screen usable.
        TutorialMaskWindow.RequestManualStepForward();
        Assert.Equal(1, f.Window.CurrentStepIndex);
        Assert.False(f.Window._maskHolder!.GameObject.ActiveSelf);
        Assert.False(f.Window._clickBlocker!.RaycastTarget);
        TutorialMaskWindow.RequestManualStepForward();

        Assert.Equal(["First"], f.Completed);
        Assert.Equal("Second", f.Current);
        // A stop by name counts as a completion, unlike giving way to a more urgent tutorial, so
        // Second joins the completed list.
        TutorialMaskWindow.RequestStopTutorial("Second");
        Assert.Equal(["First", "Second"], f.Completed);
        Assert.Null(f.Current);
    }

    /// <summary>
    /// The overlay follows the button's state while the step is showing: the button is locked after
    /// the hole has opened, then unlocked, and the same step carries on.
    /// </summary>
    [Fact]
    public void A_tap_on_the_hole_of_a_button_that_is_not_interactable_does_nothing_and_hides_the_arrow()
    {
        using var f = new OverlayFixture();
        var button = f.Target(MaskTargetName.StartBattleButton, Left);
        f.Use(OverlayFixture.Tutorial("Locked", 1, OverlayFixture.Step(MaskTargetName.StartBattleButton)));
        TutorialMaskWindow.RequestStartTutorial("Locked", false);
        f.Run(1.2);
        button.Interactable = false;
        f.Run(0.05);

        // Both ways in are tried: the mask's click handler called directly, and a real touch
        // through the event system.
        f.Window.OnInvertedMaskClick();
        f.Tap(Left);

        Assert.Empty(f.Clicks);
        Assert.Equal("Locked", f.Current);
        Assert.Equal(0f, f.Window._bouncingArrowImage!.GetComponent<CanvasGroup>()!.Alpha);
        // The mask takes no touches while the button is locked, and the arrow is hidden through
        // its canvas group's alpha, so its object can stay active.
        Assert.False(f.Window._invertedMaskImage!.RaycastTarget);
        button.Interactable = true;
        f.Run(0.05);
        f.TapHole();
        Assert.Equal(1, f.Clicks[MaskTargetName.StartBattleButton]);
    }

    /// <summary>
    /// Both steps play the same dialog, one with a highlight and one without, and the end of a
    /// dialog is the only thing that may move them on.
    /// </summary>
    [Fact]
    public void A_narrative_step_moves_on_when_its_dialog_ends_and_touches_on_a_highlight_under_a_dialog_do_nothing()
    {
        using var f = new OverlayFixture();
        f.Target(MaskTargetName.StartBattleButton, Left);
        f.Use(OverlayFixture.Tutorial("Talk", 1,
            new UITutorialStep { UiTutorialInteractionType = UITutorialInteractionType.Narrative_And_Highlight, MaskTargetName = MaskTargetName.StartBattleButton, DialogName = "GameLoop_Tutorial_1" },
            new UITutorialStep { UiTutorialInteractionType = UITutorialInteractionType.Narrative, DialogName = "GameLoop_Tutorial_1" }));
        TutorialMaskWindow.RequestStartTutorial("Talk", false);
        f.Run(1.2);
        // Calls the handler directly, so the result doesn't depend on whether the dialog's view
        // would have caught the touch first.
        f.Window.OnInvertedMaskClick();
        Assert.Empty(f.Clicks);
        Assert.Equal(0, f.Window.CurrentStepIndex);

        // Both dialogs tapped through: the first ends the highlight step, the second the narrative one.
        var view = NarrativeEvents.Of(f.Host).View!;
        // One loop serves both dialogs, as the second starts on the same view. It stops when no
        // tutorial is current, or after 6000 frames, 100 seconds, when the check on the completed
        // list fails.
        for (var i = 0; i < 6000 && f.Current != null; i++)
        {
            if (view.CanClick && !view.TextView.IsPlaying) view.OnClick();
            f.Host.Step(1f / 60f);
        }
        Assert.Equal(["Talk"], f.Completed);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void An_invoke_button_starts_its_tutorial_and_does_nothing_once_it_is_done()
    {
        using var f = new OverlayFixture();
        f.Target(MaskTargetName.StartBattleButton, Left);
        f.Use(OverlayFixture.Tutorial("Invoked", 1, OverlayFixture.Step(MaskTargetName.StartBattleButton)));
        // The invoker is made by the same helper but under None, so it can't be mistaken for the
        // step's target.
        var invoker = f.Target(MaskTargetName.None, Right);
        invoker.GameObject.AddComponent<TutorialInvokeButton>()._tutorialToInvokeName = "Invoked";
        invoker.Press();
        Assert.Equal("Invoked", f.Current);
        f.TapHole();
        Assert.Equal(["Invoked"], f.Completed);
        // The second press is an ordinary request: the saved record refuses it, and the start
        // event has been raised just once in all.
        invoker.Press();
        Assert.Null(f.Current);
        Assert.Single(f.Started);
    }

    /// <summary>
    /// Registrations are counted, not merged: adding the same target again makes two entries, and
    /// switching its object off takes away one of them.
    /// </summary>
    [Fact]
    public void A_target_enabled_twice_is_registered_twice_and_a_disable_removes_one()
    {
        using var f = new OverlayFixture();
        var button = f.Target(MaskTargetName.StartBattleButton, Left);
        var target = button.GetComponent<TutorialMaskTarget>()!;
        Assert.Single(f.Window.MaskTargets);
        TutorialMaskWindow.RaiseAddMaskTarget(target);
        Assert.Equal(2, f.Window.MaskTargets.Count);
        button.GameObject.SetActive(false);
        Assert.Single(f.Window.MaskTargets);
    }

    [Fact]
    public void Unplayable_steps_are_skipped_with_a_warning_and_of_two_assets_with_one_id_the_first_is_used()
    {
        // The callback runs before the host is created, so the files are there when the window
        // loads its tutorials.
        using var f = new OverlayFixture(assets: r =>
        {
            // The first three steps are each unplayable for a different reason: an unknown
            // interaction type, a tap with no target, and a negative hole size. Only the fourth is
            // kept, and the warnings number the steps from 0 as they stand in the file.
            r.Write("TutorialConfigs/Broken.json", """
                { "priority": 1, "_tutorialSteps": [
                  { "_uiTutorialInteractionType": 9, "_maskTargetName": "StartBattleButton" },
                  { "_uiTutorialInteractionType": 0, "_maskTargetName": "None" },
                  { "_uiTutorialInteractionType": 0, "_maskTargetName": "StartBattleButton", "_invertedMaskSize": [ -1, 200 ] },
                  { "_uiTutorialInteractionType": 0, "_maskTargetName": "StartBattleButton" } ] }
                """);
            r.Write("TutorialConfigs/Twice.json", """{ "priority": 4, "_tutorialSteps": [ { "_maskTargetName": "StartBattleButton" } ] }""");
            r.Write("TutorialConfigs/more/Twice.json", """{ "priority": 9, "_tutorialSteps": [] }""");
        });
        var broken = f.Window.Tutorials.Single(t => t.name == "Broken");
        Assert.Single(broken.TutorialSteps);
        Assert.True(f.Logged(LogLevel.Warning, "Tutorial Broken step 0: interaction type 9 is out of range"));
        Assert.True(f.Logged(LogLevel.Warning, "Tutorial Broken step 1: names no target"));
        Assert.True(f.Logged(LogLevel.Warning, "Tutorial Broken step 2: hole size -1x200 is negative"));
        // The priority tells the two assets apart: 4 is from the first file, 9 from the one in the
        // subfolder. The clash is logged as a single error that names both paths.
        Assert.Equal(4, f.Window.Tutorials.Single(t => t.name == "Twice").priority);
        Assert.Single(f.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("TutorialConfigs/Twice and TutorialConfigs/more/Twice share the id Twice"));

        // What is left plays, and an asset left with no step is done at once rather than stuck.
        f.Target(MaskTargetName.StartBattleButton, Left);
        TutorialMaskWindow.RequestStartTutorial("Broken", false);
        f.TapHole();
        Assert.Equal(["Broken"], f.Completed);
    }

    /// <summary>
    /// The target names the screens' own code puts on their elements, read from the game's sources: every name of
    /// the enumeration used outside the file that declares it and the tutorial player that prints them.
    /// </summary>
    private static readonly Lazy<HashSet<MaskTargetName>> PlacedInScreenCode = new(() =>
    {
        // Takes the word after the dot, so "MaskTargetName.StartBattleButton" gives
        // StartBattleButton. The search is on plain text, comments included, and any word found
        // must be a member of the enumeration, or Enum.Parse throws.
        var name = new System.Text.RegularExpressions.Regex(@"MaskTargetName\.(\w+)");
        // These two mention targets without placing them on a screen; counting them would let a
        // target pass that no screen carries.
        string[] notScreens = ["TutorialTargets.cs", "TutorialPlayDriver.cs"];
        return Directory.EnumerateFiles(Path.Combine(SourceTree.FindRoot(), "game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Where(f => !notScreens.Contains(Path.GetFileName(f)))
            .SelectMany(f => name.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Select(n => Enum.Parse<MaskTargetName>(n)).Where(n => n != MaskTargetName.None).ToHashSet();
    });

    /// <summary>
    /// Ties three things together that are kept by hand: the shipped tutorial assets, the screens
    /// that mark their elements, and the list in PlacedByScreens. Adding or removing a target on a
    /// screen means changing that list as well.
    /// </summary>
    [Fact]
    public void The_shipped_tutorials_load_and_every_target_they_name_is_placed_by_a_screen()
    {
        using var f = new OverlayFixture();
        Assert.NotEmpty(f.Window.Tutorials);
        // The warnings about skipped steps start with this word, so a shipped tutorial that loses
        // a step in loading fails here.
        Assert.False(f.Logged(LogLevel.Warning, "Tutorial "));
        var placed = PlacedInScreenCode.Value;
        // Shows that the search of the sources found something, so a wrong folder or pattern is
        // noticed at once.
        Assert.Contains(MaskTargetName.StartBattleButton, placed);
        // Steps that use no target, such as a plain dialog, are left out, as no screen has
        // anything to place for them.
        foreach (var step in f.Window.Tutorials.SelectMany(t => t.TutorialSteps).Where(s => s.UsesTarget))
            Assert.True(placed.Contains(step.MaskTargetName), $"no screen places {step.MaskTargetName}");
        // The list the tutorial assets command reports against is the screens' own.
        Assert.Equal(placed.Order(), TutorialMaskTarget.PlacedByScreens.Order());
        // Building the dictionary also requires the names to be unique, since a repeated key
        // throws.
        var names = f.Window.Tutorials.ToDictionary(t => t.name);
        // The goal comes while the first ball tutorial shows: the second must rank ahead to take the overlay.
        Assert.True(names["SoccerModeInGameTutorial2"].priority < names["SoccerModeInGameTutorial"].priority);
    }
}
