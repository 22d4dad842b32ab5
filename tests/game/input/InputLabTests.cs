/*
 * Checks the input lab scene from the input fed in to what it shows: tests feed touches or clicks,
 * run frames, then read the lab's lines and labels, the joystick marker or the recorded sounds.
 * NewGame installs the input and lab bindings, and Open enters the lab through its debug option,
 * so it has to come before anything that looks for the lab's objects. The last test uses neither
 * and runs the lab on a bare host.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.DebugPanel;
using Ombrell.Input;
using Quillfen.Tesquo.InputLab;
using Tests.Game.Feedbacks;

namespace Tests.Game.Input;

public class InputLabTests
{
    private static FeedbacksGame NewGame()
    {
        var game = new FeedbacksGame(before: c =>
        {
            c.Install<InputInstaller>();
            c.BindInterfacesTo<InputLabDebugInitializer>().AsSingle();
        });
        // Input and UI get the same size, so that a point taken from a button's layout is also the
        // point where a pointer hits it.
        game.Host.Screen().SetResolution(1080, 1920);
        game.Host.UiScreen().SetSize(1080, 1920);
        return game;
    }

    private static InputLab Open(FeedbacksGame game)
    {
        Assert.True(game.Container.Resolve<DebugOptionsRouter>().Invoke(InputLabDebugInitializer.OptionName, InputLabDebugInitializer.OpenButton));
        game.Frames(3);
        Assert.Equal(InputLab.SceneName, game.Host.Scenes.ActiveScene.Name);
        return game.Host.Objects.FindObjectOfType<InputLab>()!;
    }

    /// <summary>
    /// Corners 0 and 2 lie on a diagonal, so their mean is the centre: (100, 200) and (300, 260)
    /// give (200, 230).
    /// </summary>
    private static Vector2 CentreOf(Component c)
    {
        var corners = new Vector3[4];
        c.GameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>A click as the desktop window reports it: to the input system and to the UI's event system.</summary>
    private static void Click(FeedbacksGame game, Vector2 at)
    {
        var events = game.Host.EventSystem();
        game.Host.Input().Feed.MouseMove(at.X, at.Y);
        game.Host.Input().Feed.MouseButton(MouseButton.Left, true);
        events.FeedPointer(PointerEventData.MousePointerId, at, true);
        // The press gets a frame of its own before the release, so both systems can see the button
        // go down and then up.
        game.Frames(1);
        game.Host.Input().Feed.MouseButton(MouseButton.Left, false);
        events.FeedPointer(PointerEventData.MousePointerId, at, false);
        game.Frames(1);
    }

    [Fact]
    public void The_lab_lists_the_input_loggers_events_and_draws_the_joystick_while_a_drag_runs()
    {
        using var game = NewGame();
        var lab = Open(game);
        var view = game.Host.Objects.FindObjectOfType<JoystickView>()!;
        var marker = view.images[0];
        var feed = game.Host.Input().Feed;
        Assert.Equal(0f, marker.Color.A);

        // Moving 60 up starts the drag, and its start is the point reached, (540, 960), not where
        // the finger went down. That is why the first logged overall delta is 900 - 960 = -60.
        feed.TouchBegin(0, new Vector2(540, 900));
        game.Frames(1);
        feed.TouchMove(0, new Vector2(540, 960));
        game.Frames(1);
        feed.TouchMove(0, new Vector2(640, 960));
        game.Frames(2);

        Assert.Equal(new Vector3(540, 960, 0), marker.Transform.Position);
        Assert.Equal(view.startAlpha, marker.Color.A);
        // The finger is 100 to the right of the drag's start; over 160 that is 0.625, which the
        // label shows as 0.63.
        Assert.Equal(100f / 160f, lab.LastDeflection.X, 3);
        Assert.Equal("Joystick (0.63, 0.00)", lab.stickLabel!.Text);

        feed.TouchEnd(0, new Vector2(640, 960));
        game.Frames(20);
        Assert.Equal(0f, marker.Color.A, 3);
        Assert.Equal(new[]
        {
            "Pointer down at position: (540.00, 900.00)",
            "Drag start event, info: (DragInfo) Start position: (540.00, 960.00), Previous position: (540.00, 900.00), Current position: (540.00, 900.00), Delta: (0.00, 0.00), Overall delta: (0.00, -60.00)",
            "Tap at position: (640.00, 960.00)",
            "Drag end event, info: (DragInfo) Start position: (540.00, 960.00), Previous position: (640.00, 960.00), Current position: (640.00, 960.00), Delta: (0.00, 0.00), Overall delta: (100.00, 0.00)",
            "Pointer up at position: (640.00, 960.00)",
        }, lab.Lines);
        Assert.Contains("Pointer up at position: (640.00, 960.00)", lab.logLabel!.Text);
    }

    [Fact]
    public void The_lab_plays_the_named_sound_of_its_button_and_steps_through_the_dictionary()
    {
        using var game = NewGame();
        var lab = Open(game);
        var buttons = game.Host.Objects.FindObjectsOfType<Button>().ToDictionary(b => b.Name);
        Assert.Equal("ButtonTap", lab.SelectedSound);
        Assert.Equal("Play <b>ButtonTap</b>", lab.soundLabel!.Text);

        Click(game, CentreOf(buttons["Play sound"]));
        Click(game, CentreOf(buttons["Next sound"]));
        Click(game, CentreOf(buttons["Play sound"]));
        Click(game, CentreOf(buttons["Previous sound"]));
        Click(game, CentreOf(buttons["Previous sound"]));

        // Five clicks give just two plays, so the lab's buttons make no sound of their own. Next
        // leads from ButtonTap to DockButtonTap, and two steps back pass ButtonTap to the entry
        // before it.
        Assert.Equal(["ButtonTap", "DockButtonTap"], game.Played);
        Assert.Equal("GlorbitBulletExplodes", lab.SelectedSound);
        // The clicks were taps to the input provider too, and the lab shows them.
        Assert.Contains(lab.Lines, l => l.StartsWith("Tap at position:", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_the_lab_switches_the_input_provider_off_again()
    {
        using var game = NewGame();
        Open(game);
        // The provider comes from the container and not from the scene, so it outlasts the lab and
        // has to be switched off when the lab is left.
        var provider = (InputProvider)game.Container.Resolve<IInputProvider>();
        Assert.True(provider.Enabled);

        game.Host.Scenes.Register("Elsewhere", _ => { });
        game.Host.Scenes.LoadAsync("Elsewhere");
        game.Frames(3);
        Assert.False(provider.Enabled);
    }

    [Fact]
    public void A_program_option_can_show_the_lab_on_a_host_of_its_own()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            var container = InputLabScene.Register(host);
            host.Scenes.LoadAsync(InputLab.SceneName);
            // The frame limit turns a start that never finishes into a failed test instead of a
            // hang.
            Assert.True(host.RunUntil(() => container.Kernel.IsInitialized, maxFrames: 600));
            host.RunFrames(2);
            var lab = host.Objects.FindObjectOfType<InputLab>()!;

            lab.PlaySelected();
            host.Input().Feed.TouchBegin(0, new Vector2(100, 100));
            host.RunFrames(2);

            Assert.Equal(["ButtonTap"], host.Audio().Recorder.Plays.Select(p => p.ClipName));
            Assert.Equal(["Pointer down at position: (100.00, 100.00)"], lab.Lines);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this delete
            // runs. A folder that still can't be deleted is left behind.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
