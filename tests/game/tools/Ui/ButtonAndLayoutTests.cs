/*
 * Checks button effects, the texture scroller, safe area anchoring and layout helpers on real
 * hosts stepped by hand. The button tests take a host and a centred button from Scene, run one
 * frame so that the added components have started, send pointer presses through Press, and read
 * the scale or colour after a counted number of frames. The caller of Scene owns the host and
 * disposes it. Expected scales follow from speed times frame time, and a move stops exactly at its
 * target. The other tests build their own host and mostly call the helper directly.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tools.Ui;

namespace Tests.Game.Tools.Ui;

public class ButtonAndLayoutTests
{
    /// <summary>A 200 × 100 button in the middle of a 1000 × 1000 screen.</summary>
    private static (EngineHost Host, GameObject Button) Scene()
    {
        var host = new EngineHost();
        host.Screen().SetResolution(1000, 1000);
        var canvas = UiFactory.CreateCanvas(host);
        var rect = UiFactory.CreateUiObject(host, "button", canvas.Transform);
        // Anchors and pivot all sit at the centre, so the button lies around the screen point
        // (500, 500) that Press uses.
        rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(200, 100), Vector2.Zero);
        // Gives the pointer raycast a graphic to hit.
        rect.GameObject.AddComponent<Image>();
        return (host, rect.GameObject);
    }

    /// <summary>
    /// Feeds the pointer state straight to the event system, so handlers run inside this call and
    /// not at the next frame. Passing false releases the button.
    /// </summary>
    private static void Press(EngineHost host, bool pressed) => host.EventSystem().ProcessPointer(PointerEventData.MousePointerId, new Vector2(500, 500), pressed);

    private static void Frames(EngineHost host, int count, float dt = 0.02f)
    {
        for (var i = 0; i < count; i++) host.Step(dt);
    }

    [Fact]
    public void The_flash_runs_from_clear_to_its_colour_and_back_over_its_duration()
    {
        var (host, button) = Scene();
        using var _ = host;
        button.AddComponent<Button>(); // takes the press, so the release comes back to this object
        var flash = button.AddComponent<ButtonImageFlashEffect>();
        var image = button.GetComponent<Image>()!;
        flash.tapFlash = image;
        flash.flashColor = Color.White;
        Frames(host, 1);

        Press(host, true);
        Press(host, false);
        // The release has started the flash, and no frame has passed, so the colour is at its
        // clear start.
        Assert.Equal(Color.Clear, image.Color);
        Frames(host, 4, 0.01875f); // 0.075 s, half the flash
        Assert.Equal(1f, image.Color.A, 2);
        // Nine frames of 0.01875 s make 0.169 s, just past the whole flash of 0.15 s.
        Frames(host, 5, 0.01875f);
        Assert.Equal(0f, image.Color.A, 2);
    }

    [Fact]
    public void A_flash_without_an_image_says_so_when_it_is_built()
    {
        using var host = new EngineHost();
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        new GameObject(host, "b").AddComponent<ButtonImageFlashEffect>();
        // Logged while the component is being added, with no frame run. The text has to match
        // exactly, and it says ButtonFlashEffect, not the name of the class.
        Assert.Contains("ButtonFlashEffect requires an Image component.", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_scale_effect_shrinks_at_its_press_speed_and_grows_back_on_release()
    {
        var (host, button) = Scene();
        using var _ = host;
        var effect = button.AddComponent<ButtonScaleEffect>();
        Frames(host, 1);

        Press(host, true);
        // A move of 0.05 on each axis is 0.087 scale units: 0.072 s at 1.2 a second.
        Frames(host, 4);
        // Four frames are 0.08 s, more than the 0.072 s needed, so the exact value shows that the
        // move stops at its target.
        Assert.Equal(new Vector3(0.95f), button.Transform.LocalScale);
        Press(host, false);
        // Growing back covers the same 0.087 units in at most 0.06 s, so the release has to run
        // faster than the press.
        Frames(host, 3);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        // The size to return to is the one before the press, not the shrunken one.
        Assert.Equal(Vector3.One, effect.originalScale);
    }

    [Fact]
    public void The_out_back_release_overshoots_and_a_quick_release_starts_near_the_end()
    {
        var (host, button) = Scene();
        using var _ = host;
        button.AddComponent<ButtonScaleEffectCustomOutBack>();
        Frames(host, 1);

        Press(host, true);
        Frames(host, 5);
        Press(host, false);
        // The release alone does not move the scale; the bounce begins with the next frame.
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 4);
        var peak = 0f;
        for (var i = 0; i < 10; i++)
        {
            host.Step(0.02f);
            peak = MathF.Max(peak, button.Transform.LocalScale.X);
        }
        // An overshoot of more than 0.01 cannot be mistaken for rounding noise.
        Assert.True(peak > 1.01f, $"peak {peak}");
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);

        // Pressed and released at once: the scale never left 1, so the bounce starts at its end.
        Press(host, true);
        Press(host, false);
        Frames(host, 1);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// With strength 7 the usual out-back formula gives 1 + 8 × (-0.5)³ + 7 × (-0.5)² = 1 - 1 +
    /// 1.75 at the middle. The strength cancels out at both ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1.75f)]
    public void The_out_back_curve_meets_its_ends(float t, float value) =>
        Assert.Equal(value, ButtonScaleEffectCustomOutBack.OutBack(t, 7f), 4);

    [Fact]
    public void The_optimised_scale_pressed_and_released_in_one_frame_ends_at_its_size_with_one_loop()
    {
        var (host, button) = Scene();
        using var _ = host;
        var effect = button.AddComponent<ButtonScaleEffectOptimized>();
        Frames(host, 1);

        Press(host, true);
        // The loop starts inside the press, and its first step has already changed the scale.
        Assert.True(effect.isAnimationPlaying);
        Assert.True(button.Transform.LocalScale.X < 1f);
        Press(host, false);
        Frames(host, 5);

        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(effect.isAnimationPlaying);
        // The release turns the running loop round instead of starting a second one that would
        // move the same scale.
        Assert.Equal(1, effect.LoopsStarted);
    }

    [Fact]
    public void The_optimised_scale_moves_at_its_speed_while_held()
    {
        var (host, button) = Scene();
        using var _ = host;
        button.AddComponent<ButtonScaleEffectOptimized>();
        Frames(host, 1);
        // The first step moves 1.5 × the last frame's 0.02 s along the diagonal, before the press returns.
        Press(host, true);
        // The speed holds along the diagonal, so each axis gets the step divided by √3, about
        // 0.0173.
        var step = 0.03f / MathF.Sqrt(3);
        Assert.Equal(1 - step, button.Transform.LocalScale.X, 4);
        Frames(host, 1);
        Assert.Equal(1 - 2 * step, button.Transform.LocalScale.X, 4);
        // After two steps about 0.0154 is left, less than a full step, so the next one stops at
        // 0.95 instead of passing it.
        Frames(host, 2);
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_pointer_events_button_tells_press_and_release_after_its_own_handling()
    {
        var (host, button) = Scene();
        using var _ = host;
        var b = button.AddComponent<PointerEventsButton>();
        var calls = new List<string>();
        b.onDown.AddListener(() => calls.Add("down"));
        b.onUp.AddListener(() => calls.Add("up"));
        b.OnClick.AddListener(() => calls.Add("click"));
        Frames(host, 1);
        Press(host, true);
        Press(host, false);
        // Up and click both come from the same release, and up is told first.
        Assert.Equal(new[] { "down", "up", "click" }, calls);
    }

    [Fact]
    public void The_pattern_scrolls_its_texture_rectangle_and_keeps_its_size()
    {
        using var host = new EngineHost();
        var raw = UiFactory.CreateUiObject(host, "pattern").GameObject.AddComponent<RawImage>();
        raw.UvRect = new Rect(0, 0, 4, 2);
        var scroller = raw.GameObject.AddComponent<PatternScroller>();
        scroller._x = 0.5f;
        scroller._y = -1f;
        // Ten frames of 0.1 s make one second, so the offsets equal the speeds set above.
        Frames(host, 10, 0.1f);
        Assert.Equal(0.5f, raw.UvRect.X, 3);
        Assert.Equal(-1f, raw.UvRect.Y, 3);
        Assert.Equal(new Vector2(4, 2), raw.UvRect.Size);
    }

    /// <summary>
    /// With ConformY on, an area starting at y = 0 gets its lower anchor at 60 / 1920 = 0.03125,
    /// while one starting at 120 gets 120 / 1920 = 0.0625 with nothing added. The upper anchor is
    /// (120 + 1700) / 1920 = 0.947917. An axis that is switched off spans the full 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1080, 1920, true, true, 0f, 0.03125f, 1f, 1f)]
    [InlineData(0, 120, 1080, 1700, true, true, 0f, 0.0625f, 1f, 0.947917f)]
    [InlineData(40, 0, 1000, 1920, false, true, 0f, 0.03125f, 1f, 1f)]
    [InlineData(40, 0, 1000, 1920, true, false, 0.037037f, 0f, 0.962963f, 1f)]
    public void The_safe_area_sets_the_anchors(int x, int y, int w, int h, bool conformX, bool conformY, float minX, float minY, float maxX, float maxY)
    {
        using var host = new EngineHost();
        host.Screen().SetResolution(1080, 1920);
        host.Screen().SafeArea = new Rect(x, y, w, h);
        var go = new GameObject(host, "panel");
        // The switches have to be set before the object becomes active, because activation applies
        // the anchors and no frame follows.
        go.SetActive(false);
        go.GetOrAddComponent<RectTransform>();
        var scaler = go.AddComponent<SafeAreaScaler>();
        scaler.ConformX = conformX;
        scaler.ConformY = conformY;
        go.SetActive(true);

        var rect = go.GetComponent<RectTransform>()!;
        Assert.Equal(minX, rect.AnchorMin.X, 4);
        Assert.Equal(minY, rect.AnchorMin.Y, 4);
        Assert.Equal(maxX, rect.AnchorMax.X, 4);
        Assert.Equal(maxY, rect.AnchorMax.Y, 4);
    }

    [Fact]
    public void The_safe_area_is_applied_again_only_when_something_changed_and_logs_when_asked()
    {
        using var host = new EngineHost();
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        host.Screen().SetResolution(1080, 1920);
        var go = new GameObject(host, "panel");
        go.SetActive(false);
        go.GetOrAddComponent<RectTransform>();
        var scaler = go.AddComponent<SafeAreaScaler>();
        scaler.Logging = true;
        go.SetActive(true);
        // Nothing has changed since activation, so this call must not log a second line.
        scaler.Refresh();
        // The raised lower edge is taken from the height: 1920 - 60 = 1860, so the top stays where
        // it was.
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("New safe area applied to panel: x=0, y=60, w=1080, h=1860 on full extents w=1080, h=1920"));
        host.Screen().SetResolution(1920, 1080);
        scaler.Refresh();
        Assert.Equal(2, log.Messages(LogLevel.Info).Count(m => m.StartsWith("New safe area")));
        Assert.Equal(new Vector2Int(1920, 1080), scaler.LastScreenSize);
    }

    [Fact]
    public void Rebuilding_fitters_skips_an_inactive_parent_and_its_children()
    {
        using var host = new EngineHost();
        var canvas = UiFactory.CreateCanvas(host);
        var parent = UiFactory.CreateUiObject(host, "parent", canvas.Transform);
        var child = UiFactory.CreateUiObject(host, "child", parent);
        child.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var image = UiFactory.CreateUiObject(host, "content", child).GameObject.AddComponent<Image>();
        child.GameObject.AddComponent<HorizontalLayoutGroup>();
        image.Sprite = new UiSprite("s", 64, 10);
        host.Step(0.02f);
        // Clears the width that the step above laid out, so any later value must come from the
        // rebuild.
        child.SizeDelta = Vector2.Zero;
        parent.GameObject.SetActive(false);

        parent.ForceContentSizeFitterRebuild();
        Assert.Equal(0f, child.SizeDelta.X);

        parent.GameObject.SetActive(true);
        child.SizeDelta = Vector2.Zero;
        parent.ForceContentSizeFitterRebuild();
        // 64 is the width of the sprite, passed up through the layout group to the fitter on the
        // child, although the rebuild was called on the parent.
        Assert.Equal(64f, child.SizeDelta.X, 3);
    }

    [Fact]
    public void The_world_position_of_a_rectangle_is_its_centre()
    {
        using var host = new EngineHost();
        var rect = UiFactory.CreateUiObject(host, "r");
        // With the pivot in the lower left corner the position is that corner, so the centre lies
        // half the size further on: 10 + 50 and 20 + 20.
        rect.SetAll(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 40), Vector2.Zero);
        rect.Transform.Position = new Vector3(10, 20, 0);
        Assert.Equal(new Vector3(60, 40, 0), rect.GetWorldPositionOfRectTransform());
        // The overload for a plain Transform has to give the same centre.
        Assert.Equal(new Vector3(60, 40, 0), rect.Transform.GetWorldPositionOfRectTransform());
    }
}
