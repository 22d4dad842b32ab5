/*
 * Tests how pointer positions on canvases become UI events: what lies under a point and in which
 * order, and which element hears enter, press, click, drag and scroll. Scenes are built from
 * images at pixel positions with the UiKit helpers, and small behaviours on them record the events
 * they receive. ProcessPointer, ProcessScroll and Tap act at once, whereas FeedPointer queues a
 * state until the host steps. A pointer's states must be given in order, since a click or drag
 * depends on the press before it.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using static Tests.Engine.Ui.UiKit;

namespace Tests.Engine.Ui;

public class EventSystemTests
{
    /// <summary>
    /// Handles drags as well as presses, so an element with this component can take over a gesture.
    /// The shared log keeps the order across event kinds.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnScroll(PointerEventData e) => Log.Add("scroll");
    }

    /// <summary>
    /// Has no drag handlers on purpose: on a button inside a list it lets the drag go up to the
    /// list, which a Recorder there would catch itself.
    /// </summary>
    private sealed class PressProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    private sealed class ClickOnly : Behaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    /// <summary>
    /// The position is relative to the parent, and the image makes the box something a raycast can
    /// hit. A box made without one never shows up in the results.
    /// </summary>
    private static Image Img(EngineHost host, string name, Transform parent, float x, float y, float w, float h) =>
        Box(host, name, parent, x, y, w, h).GameObject.AddComponent<Image>();

    /// <summary>
    /// Keeps the order of the raycast, so the first name is the topmost element.
    /// </summary>
    private static List<string> HitNames(EngineHost host, Vector2 p)
    {
        var results = new List<RaycastResult>();
        host.EventSystem().RaycastAll(p, results);
        return results.Select(r => r.GameObject!.Name).ToList();
    }

    [Fact]
    public void Raycast_returns_everything_under_the_point_topmost_first_across_nested_canvases()
    {
        using var host = NewHost();
        var low = PixelCanvas(host, sortingOrder: 0, name: "low");
        var high = PixelCanvas(host, sortingOrder: 5, name: "high");
        Img(host, "background", low.Transform, 0, 0, 1080, 1920);
        var panel = Img(host, "panel", low.Transform, 100, 100, 500, 500);
        Img(host, "first child", panel.Transform, 0, 0, 200, 200);
        Img(host, "second child", panel.Transform, 50, 50, 200, 200);
        Img(host, "overlay", high.Transform, 0, 0, 400, 400);
        // A nested canvas with its own order sorts above both roots; one without stays in its parent's order.
        var nested = Box(host, "nested", panel.Transform, 0, 0, 300, 300);
        var nestedCanvas = nested.GameObject.AddComponent<Canvas>();
        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 10;
        // Offsets add up: panel 100, nested 0 and popup 100 put it at 200 to 300 on both axes, so
        // it covers the test point (260, 260).
        Img(host, "popup", nested.Transform, 100, 100, 100, 100);
        var inline = Box(host, "inline", panel.Transform, 0, 0, 300, 300).GameObject.AddComponent<Canvas>();
        Img(host, "inline image", inline.Transform, 100, 100, 100, 100);

        // Sorting order decides first: 10, then 5, then 0. Within one order a later sibling lies
        // above an earlier one and a child above its parent. The nested and inline boxes carry no
        // image and so are missing.
        Assert.Equal(new[] { "popup", "overlay", "inline image", "second child", "first child", "panel", "background" },
            HitNames(host, new Vector2(260, 260)));
        Assert.Equal(new[] { "background" }, HitNames(host, new Vector2(900, 900)));
        // Moving a child to the end puts it on top.
        panel.Transform.GetChild(0).SetAsLastSibling();
        // The first child now comes after the inline canvas among the siblings and rises above its
        // image, but not above popup and overlay, whose sorting order is higher.
        Assert.Equal(new[] { "popup", "overlay", "first child", "inline image", "second child", "panel", "background" },
            HitNames(host, new Vector2(260, 260)));
    }

    [Fact]
    public void Raycasts_skip_non_targets_inactive_objects_masked_points_and_groups_that_let_pointers_through()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var panel = Img(host, "panel", canvas.Transform, 0, 0, 600, 600);
        var decoration = Img(host, "decoration", panel.Transform, 0, 0, 100, 100);
        decoration.RaycastTarget = false;
        var hidden = Img(host, "hidden", panel.Transform, 0, 0, 100, 100);
        hidden.GameObject.SetActive(false);
        var masked = Box(host, "mask", panel.Transform, 0, 0, 100, 100);
        masked.GameObject.AddComponent<RectMask2D>();
        // Reaches to 300 while its mask ends at 100, so (50, 50) hits it and (200, 200) lies in
        // its rectangle but is cut off.
        Img(host, "overflowing", masked.Transform, 0, 0, 300, 300);

        Assert.Equal(new[] { "overflowing", "panel" }, HitNames(host, new Vector2(50, 50)));
        Assert.Equal(new[] { "panel" }, HitNames(host, new Vector2(200, 200)));

        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // The group covers the panel it sits on and everything beneath it, so nothing is left to
        // hit.
        group.BlocksRaycasts = false;
        Assert.Empty(HitNames(host, new Vector2(50, 50)));
        // A group below that ignores its parents blocks again for its own subtree.
        var inner = masked.GameObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = true;
        // The panel is still let through; the subtree of the inner group alone answers.
        Assert.Equal(new[] { "overflowing" }, HitNames(host, new Vector2(50, 50)));
        group.BlocksRaycasts = true;
        Assert.Equal(new[] { "overflowing", "panel" }, HitNames(host, new Vector2(50, 50)));
    }

    [Fact]
    public void A_graphic_scaled_to_nothing_is_hit_nowhere_not_at_its_own_rectangle_around_the_screen_origin()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        Img(host, "background", canvas.Transform, 0, 0, 1080, 1920);
        // Hidden the way a popping widget waits: scaled to zero far from the corner, its rectangle centred on its pivot.
        var hidden = Rect(host, "hidden", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(176, 176), new Vector2(700, 1200));
        // The image spans 612 to 788 by 1112 to 1288 on screen at full size, while its own
        // rectangle around the pivot runs from -88 to 88.
        hidden.GameObject.AddComponent<Image>();
        hidden.Transform.LocalScale = Vector3.Zero;

        // A zero scale can't be inverted to bring the point into local space. Were the point used
        // as it is, (40, 40) would fall inside -88 to 88 and count as a hit.
        Assert.Equal(new[] { "background" }, HitNames(host, new Vector2(40, 40)));
        Assert.Equal(new[] { "background" }, HitNames(host, new Vector2(700, 1200)));
        hidden.Transform.LocalScale = Vector3.One;
        Assert.Equal(new[] { "hidden", "background" }, HitNames(host, new Vector2(700, 1200)));
        Assert.Equal(new[] { "background" }, HitNames(host, new Vector2(40, 40)));
    }

    [Fact]
    public void A_blocking_group_on_a_top_canvas_hides_what_lies_below()
    {
        using var host = NewHost();
        var game = PixelCanvas(host, 0, "game");
        var button = Img(host, "button", game.Transform, 100, 100, 200, 100).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var popupCanvas = PixelCanvas(host, 10, "popup");
        // Covers the whole canvas but has no click handler. The tap must still stop there and not
        // fall through to the button on the lower canvas.
        var dim = Img(host, "dim", popupCanvas.Transform, 0, 0, 1080, 1920);
        var group = dim.GameObject.AddComponent<CanvasGroup>();

        host.EventSystem().Tap(new Vector2(150, 150));
        Assert.Equal(0, clicks);
        Assert.Equal("dim", HitNames(host, new Vector2(150, 150))[0]);

        // Now the dim image is passed over and the same tap reaches the button.
        group.BlocksRaycasts = false;
        host.EventSystem().Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Theory]
    // press on, release on, clicks on a, clicks on b
    [InlineData("a", "a", 1, 0)]
    [InlineData("b", "b", 0, 1)]
    [InlineData("a", "b", 0, 0)]
    [InlineData("b", "a", 0, 0)]
    [InlineData("a", "none", 0, 0)]
    [InlineData("a child", "a", 1, 0)]
    [InlineData("a", "a child", 1, 0)]
    public void A_click_needs_press_and_release_on_the_same_element(string pressOn, string releaseOn, int clicksA, int clicksB)
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var a = Img(host, "a", canvas.Transform, 0, 0, 100, 100);
        var b = Img(host, "b", canvas.Transform, 200, 0, 100, 100);
        Img(host, "a child", a.Transform, 10, 10, 20, 20);
        // The child gets no handler of its own, so a press or release on it counts for a. That is
        // why moving between the two still clicks.
        var ca = a.GameObject.AddComponent<ClickOnly>();
        var cb = b.GameObject.AddComponent<ClickOnly>();
        // (80, 80) is in a but clear of its child, which covers 10 to 30; (600, 600) is over
        // nothing.
        var at = new Dictionary<string, Vector2> { ["a"] = new(80, 80), ["b"] = new(250, 50), ["a child"] = new(20, 20), ["none"] = new(600, 600) };
        var events = host.EventSystem();
        events.ProcessPointer(0, at[pressOn], true);
        // The move arrives together with the release and no element here handles drags, so the
        // long way from child to parent does not cost the click.
        events.ProcessPointer(0, at[releaseOn], false);
        Assert.Equal(clicksA, ca.Clicks);
        Assert.Equal(clicksB, cb.Clicks);
    }

    /// <summary>
    /// The threshold itself already counts as a drag: 9.9 is a tap and 10 is not.
    /// </summary>
    [Theory]
    // distance moved while pressed, whether the button clicks, whether the scroll view begins a drag
    [InlineData(0f, true, false)]
    [InlineData(6f, true, false)]
    [InlineData(9.9f, true, false)]
    [InlineData(10f, false, true)]
    [InlineData(40f, false, true)]
    public void Moving_past_the_drag_threshold_turns_a_tap_into_a_drag(float distance, bool clicks, bool drags)
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var list = Img(host, "list", canvas.Transform, 0, 0, 500, 500);
        var dragRecorder = list.GameObject.AddComponent<Recorder>();
        var button = Img(host, "button", list.Transform, 100, 100, 200, 100).GameObject.AddComponent<Button>();
        var buttonEvents = button.GameObject.AddComponent<PressProbe>();
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);

        var events = host.EventSystem();
        var start = new Vector2(150, 150);
        events.ProcessPointer(0, start, true);
        // Moves in two halves, so the distance must be measured from the press and not from the
        // last event: for 10 neither half reaches the threshold, but together they do.
        events.ProcessPointer(0, start + new Vector2(0, distance / 2), true);
        events.ProcessPointer(0, start + new Vector2(0, distance), true);
        // Even the longest move ends at Y 190, inside the button's 100 to 200. A missing click is
        // therefore due to the drag and not to leaving the button.
        events.ProcessPointer(0, start + new Vector2(0, distance), false);

        Assert.Equal(clicks ? 1 : 0, clicked);
        Assert.Equal(drags, dragRecorder.Log.Contains("begin"));
        Assert.Equal(drags, dragRecorder.Log.Contains("end"));
        // The button always hears its press end, even when the drag took over.
        Assert.Equal(new[] { "down", "up" }, buttonEvents.Log.Where(e => e is "down" or "up"));
        Assert.Equal(clicks, buttonEvents.Log.Contains("click"));
    }

    [Fact]
    public void An_element_that_drags_itself_gets_no_click_after_a_drag()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var card = Img(host, "card", canvas.Transform, 0, 0, 200, 200).GameObject.AddComponent<Recorder>();
        var events = host.EventSystem();
        events.ProcessPointer(0, new Vector2(50, 50), true);
        // A move of 40 passes the threshold, so this one event gives both begin and drag; the next
        // gives a second drag.
        events.ProcessPointer(0, new Vector2(90, 50), true);
        events.ProcessPointer(0, new Vector2(100, 60), true);
        events.ProcessPointer(0, new Vector2(100, 60), false);
        // The release is still over the card, yet no click follows the drag. Pointer 0 is gone
        // once released, hence the exit at the end.
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "drag", "up", "end", "exit" }, card.Log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_through_the_hierarchy()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var outer = Img(host, "outer", canvas.Transform, 0, 0, 400, 400);
        var inner = Img(host, "inner", outer.Transform, 100, 100, 100, 100);
        var other = Img(host, "other", canvas.Transform, 500, 0, 100, 100);
        var ro = outer.GameObject.AddComponent<Recorder>();
        var ri = inner.GameObject.AddComponent<Recorder>();
        var rx = other.GameObject.AddComponent<Recorder>();
        var events = host.EventSystem();
        // The mouse pointer goes on hovering without a press, so the path can be followed with the
        // button up.
        const int mouse = PointerEventData.MousePointerId;

        events.ProcessPointer(mouse, new Vector2(10, 10), false);
        events.ProcessPointer(mouse, new Vector2(150, 150), false);
        events.ProcessPointer(mouse, new Vector2(20, 20), false);
        events.ProcessPointer(mouse, new Vector2(550, 50), false);
        // Going into the inner image and back leaves the outer one entered, because the pointer is
        // still within its subtree. Its exit comes when the pointer moves to the unrelated image.
        Assert.Equal(new[] { "enter", "exit" }, ro.Log);
        Assert.Equal(new[] { "enter", "exit" }, ri.Log);
        Assert.Equal(new[] { "enter" }, rx.Log);
        Assert.True(events.IsPointerOverGameObject(mouse));
        events.ProcessPointer(mouse, new Vector2(900, 900), false);
        Assert.False(events.IsPointerOverGameObject(mouse));
        Assert.Equal(new[] { "enter", "exit" }, rx.Log);
    }

    [Fact]
    public void Events_bubble_to_the_first_handler_up_the_hierarchy()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var row = Img(host, "row", canvas.Transform, 0, 0, 400, 100);
        var recorder = row.GameObject.AddComponent<Recorder>();
        // Lies under the test point but has no handlers, so the events go up to the row.
        Img(host, "icon", row.Transform, 10, 10, 50, 50);
        var events = host.EventSystem();
        events.Tap(new Vector2(20, 20));
        events.ProcessScroll(PointerEventData.MousePointerId, new Vector2(20, 20), new Vector2(0, 1));
        // Tap brings its own enter and exit. The scroll afterwards adds just its own entry, with
        // no new enter.
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit", "scroll" }, recorder.Log);
    }

    [Fact]
    public void Fed_pointer_states_are_processed_in_the_input_phase()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var button = Img(host, "button", canvas.Transform, 0, 0, 100, 100).GameObject.AddComponent<Button>();
        var clicks = 0;
        var frameOfClick = -1L;
        button.OnClick.AddListener(() => { clicks++; frameOfClick = host.Time.FrameCount; });
        var events = host.EventSystem();
        events.FeedPointer(3, new Vector2(50, 50), true);
        // Press and release are queued within one frame, so both have to be replayed in order;
        // keeping the latest state alone would lose the click. The 2 pixel move stays below the
        // drag threshold.
        events.FeedPointer(3, new Vector2(52, 50), false);
        Assert.Equal(0, clicks);
        host.Step(1f / 60);
        Assert.Equal(1, clicks);
        // The frame counter already stands at 1 while the first step handles input.
        Assert.Equal(1, frameOfClick);
        Assert.False(events.IsPointerOverGameObject(3));
    }

    [Fact]
    public void Double_taps_count_clicks()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var target = Img(host, "t", canvas.Transform, 0, 0, 100, 100);
        var counts = new List<int>();
        // The list must be set before the first click, since the field starts out null.
        target.GameObject.AddComponent<ClickCounter>().Seen = counts;
        var events = host.EventSystem();
        events.ProcessPointer(PointerEventData.MousePointerId, new Vector2(50, 50), true);
        events.ProcessPointer(PointerEventData.MousePointerId, new Vector2(50, 50), false);
        // Time passes in Step alone; the calls around it happen at one instant. A gap of 0.1 s
        // makes the second tap a double.
        host.Step(0.1f);
        events.ProcessPointer(PointerEventData.MousePointerId, new Vector2(50, 50), true);
        events.ProcessPointer(PointerEventData.MousePointerId, new Vector2(50, 50), false);
        // This gap of 0.33 s is too long, so the count starts again at 1.
        host.Step(0.33f);
        events.ProcessPointer(PointerEventData.MousePointerId, new Vector2(50, 50), true);
        events.ProcessPointer(PointerEventData.MousePointerId, new Vector2(50, 50), false);
        Assert.Equal(new[] { 1, 2, 1 }, counts);
    }

    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public List<int> Seen = null!;
        public void OnPointerClick(PointerEventData e) => Seen.Add(e.ClickCount);
    }
}
