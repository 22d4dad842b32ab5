/*
 * Drives one panel holding many kinds of widget through layout, input, deactivation, destruction
 * and shutdown, and then requires that nothing was logged at error level or above. The log sink is
 * the final judge, so it is attached before any widget exists and read only after the host is
 * disposed.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using static Tests.Engine.Ui.UiKit;

namespace Tests.Engine.Ui;

public class UiLifecycleTests
{
    [Fact]
    public void A_full_screen_of_widgets_survives_toggling_destroying_and_host_shutdown_without_errors()
    {
        var sink = new MemoryLogSink();
        var host = NewHost();
        host.Log.AddSink(sink);
        var canvas = NewCanvas(host, new Vector2(1242, 2688), 0.5f);
        // Anchors span the parent, so the size delta of -40 makes the panel 40 units smaller than
        // the canvas, a margin of 20 on each side.
        var panel = UiKit.Rect(host, "panel", canvas.Transform, Vector2.Zero, Vector2.One, new(0.5f), new(-40, -40), Vector2.Zero);
        panel.GameObject.AddComponent<Image>();
        panel.GameObject.AddComponent<CanvasGroup>();
        var layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        UiFactory.CreateUiObject(host, "button", panel).GameObject.AddComponent<Button>();
        UiFactory.CreateUiObject(host, "toggle", panel).GameObject.AddComponent<Toggle>();
        UiFactory.CreateUiObject(host, "slider", panel).GameObject.AddComponent<Slider>();
        UiFactory.CreateUiObject(host, "input", panel).GameObject.AddComponent<InputField>();
        var label = UiFactory.CreateUiObject(host, "label", panel).GameObject.AddComponent<Label>();
        label.Text = "<b>Ready</b> <sprite=0> <link=go>go</link>";
        var scroll = UiFactory.CreateUiObject(host, "scroll", panel);
        scroll.GameObject.AddComponent<ScrollRect>().Content = UiFactory.CreateUiObject(host, "content", scroll);
        var grid = UiFactory.CreateUiObject(host, "grid", panel);
        grid.GameObject.AddComponent<GridLayoutGroup>();
        for (var i = 0; i < 6; i++) UiFactory.CreateUiObject(host, "cell", grid).GameObject.AddComponent<RawImage>();

        host.RunFrames(3);
        var events = host.EventSystem();
        // The centre of the default 1080 by 1920 screen, followed by an unpressed mouse move
        // elsewhere.
        events.Tap(new Vector2(540, 960));
        events.FeedPointer(PointerEventData.MousePointerId, new Vector2(100, 100), false);
        host.Step(1f / 60);
        // A step runs while the panel is inactive, so the widgets go through a frame switched off
        // before they return.
        panel.GameObject.SetActive(false);
        host.Step(1f / 60);
        panel.GameObject.SetActive(true);
        // The grid is destroyed with its six cells still under it; frames run before the check so
        // that the removal can complete.
        EngineObject.Destroy(grid.GameObject);
        host.RunFrames(2);
        Assert.True(grid.GameObject.IsDestroyed);
        var draw = new List<UiDrawItem>();
        host.Ui().CollectDrawList(draw);
        Assert.NotEmpty(draw);
        // Disposed by hand rather than with `using`, because errors logged during shutdown must
        // reach the sink before the assertion below.
        host.Dispose();

        // Comparing messages rather than counting entries makes a failure print what was logged.
        Assert.Empty(sink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }
}
