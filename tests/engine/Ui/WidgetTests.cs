/*
 * Checks the interactive widgets by feeding pointer, text and key input to the host's event
 * system, and checks images by inspecting the meshes and draw lists they produce. Each test builds
 * its own host, which `using` disposes. Canvases are in screen pixels and boxes sit at their
 * parent's lower-left corner, so a tap position can be read directly from a box's coordinates.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using static Tests.Engine.Ui.UiKit;

namespace Tests.Engine.Ui;

public class WidgetTests
{
    /// <summary>
    /// Adds the Image before the widget, so the object already has a graphic when the widget
    /// component arrives. The object is named after the widget type.
    /// </summary>
    private static T Widget<T>(EngineHost host, Transform parent, float x, float y, float w, float h) where T : Component, new()
    {
        var r = Box(host, typeof(T).Name, parent, x, y, w, h);
        r.GameObject.AddComponent<Image>();
        return r.GameObject.AddComponent<T>();
    }

    [Theory]
    // button interactable, canvas group interactable, clicks expected
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Buttons_click_only_when_they_and_their_groups_are_interactable(bool interactable, bool groupInteractable, int clicks)
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = groupInteractable;
        var button = Widget<Button>(host, canvas.Transform, 0, 0, 100, 100);
        button.Interactable = interactable;
        var count = 0;
        button.OnClick.AddListener(() => count++);
        host.EventSystem().Tap(new Vector2(50, 50));
        Assert.Equal(clicks, count);
        // A successful tap also leaves the button selected. Blocking by the group alone gives the
        // same Disabled state as switching off the button itself.
        Assert.Equal(clicks == 1 ? SelectionState.Selected : SelectionState.Disabled, button.CurrentSelectionState);
    }

    [Fact]
    public void A_pressed_button_tints_its_graphic_until_released()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var button = Widget<Button>(host, canvas.Transform, 0, 0, 100, 100);
        var image = button.GetComponent<Image>()!;
        var events = host.EventSystem();
        events.ProcessPointer(0, new Vector2(50, 50), true);
        Assert.True(button.IsPressed);
        // The colour is compared exactly, so enough frames must pass for the tint to arrive fully.
        host.RunFrames(10);
        Assert.Equal(ColorBlock.Default.PressedColor, image.TintColor);
        events.ProcessPointer(0, new Vector2(50, 50), false);
        Assert.False(button.IsPressed);
        host.RunFrames(10);
        Assert.NotEqual(ColorBlock.Default.PressedColor, image.TintColor);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // The toggles cover x 0 to 100, 200 to 300 and 400 to 500, so the tap at x 250 hits
            // the second one. Each gets its state before it joins the group, which therefore
            // starts with only the first one on.
            var t = Widget<Toggle>(host, canvas.Transform, i * 200, 0, 100, 100);
            t.IsOn = i == 0;
            t.Group = group;
            return t;
        }).ToList();
        // Listeners are attached after the setup, so the list holds only changes caused by taps.
        var changes = new List<(int, bool)>();
        for (var i = 0; i < 3; i++)
        {
            // A `for` variable is shared by all closures made in the loop; without this copy each
            // listener would report index 3.
            var index = i;
            toggles[i].OnValueChanged.AddListener(v => changes.Add((index, v)));
        }

        host.EventSystem().Tap(new Vector2(250, 50));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // The order matters: the old toggle reports off before the tapped one reports on.
        Assert.Equal(new[] { (0, false), (1, true) }, changes);

        // The only toggle on stays on without switch-off.
        host.EventSystem().Tap(new Vector2(250, 50));
        Assert.True(toggles[1].IsOn);
        group.AllowSwitchOff = true;
        host.EventSystem().Tap(new Vector2(250, 50));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Without whole numbers the value is 10 * along / 400, so 100 gives 2.5, and right to left
    /// turns that into 7.5. With whole numbers, 390 gives 9.75 and rounds to 10, while 130 gives
    /// 3.25 and rounds to 3.
    /// </summary>
    [Theory]
    // direction, press x or y along the 400-long track (0 = start of the rect), whole numbers, expected value (0..10)
    [InlineData(SliderDirection.LeftToRight, 100f, false, 2.5f)]
    [InlineData(SliderDirection.LeftToRight, 390f, true, 10f)]
    [InlineData(SliderDirection.RightToLeft, 100f, false, 7.5f)]
    [InlineData(SliderDirection.LeftToRight, 130f, true, 3f)]
    [InlineData(SliderDirection.BottomToTop, 300f, false, 7.5f)]
    public void A_slider_takes_its_value_from_where_it_is_pressed(SliderDirection direction, float along, bool whole, float expected)
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // The long side is 400 in either direction, so one `along` value works for both; the press
        // point is kept at 20, the middle of the short side.
        var slider = Widget<Slider>(host, canvas.Transform, 0, 0, vertical ? 40 : 400, vertical ? 400 : 40);
        var fillArea = UiKit.Rect(host, "fill area", slider.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var fill = UiKit.Rect(host, "fill", fillArea.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.Direction = direction;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = whole;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        var point = vertical ? new Vector2(20, along) : new Vector2(along, 20);
        host.EventSystem().ProcessPointer(0, point, true);
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected / 10, slider.NormalizedValue, 3);
        Assert.Equal(expected, seen[^1], 3);
        var axis = vertical ? 1 : 0;
        var reversed = direction == SliderDirection.RightToLeft;
        // The fill grows from the side where the value is lowest. Right to left at 7.5 therefore
        // moves the lower anchor to 0.25, while the other directions move the upper anchor to the
        // normalized value.
        Assert.Equal(reversed ? 1 - expected / 10 : expected / 10, reversed ? fill.AnchorMin[axis] : fill.AnchorMax[axis], 3);

        // Dragging moves it at once (sliders skip the drag threshold) and clamps at the end.
        var far = vertical ? new Vector2(20, 2000) : new Vector2(reversed ? -500 : 2000, 20);
        // A tiny first move, under 2 pixels in these cases, comes before the jump past the track.
        // The far point lies beyond the maximum end, which is the left side for a reversed slider,
        // so 10 is expected in each case.
        host.EventSystem().ProcessPointer(0, point + (far - point) * 0.001f, true);
        host.EventSystem().ProcessPointer(0, far, true);
        Assert.Equal(10, slider.Value, 3);
    }

    /// <summary>
    /// A limit of 0 means unlimited. A rejected character does not use up the limit: for the pin,
    /// "12a345" drops the letter and still takes four digits. A minus survives only at the start of
    /// an integer, a second decimal point or @ is dropped, and names get their case corrected and a
    /// doubled space reduced to one.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "Hello, world!", "Hello, world!")]
    [InlineData(InputContentType.Standard, 5, "Hello, world!", "Hello")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "3.1.4x", "3.14")]
    [InlineData(InputContentType.Pin, 4, "12a345", "1234")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab_c d9!", "abcd9")]
    [InlineData(InputContentType.Name, 0, "jOHN  smith", "John Smith")]
    [InlineData(InputContentType.EmailAddress, 0, "a b@c@d.e", "ab@cd.e")]
    public void Input_fields_filter_typed_text_by_content_type_and_limit(InputContentType type, int limit, string typed, string expected)
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var field = Widget<InputField>(host, canvas.Transform, 0, 0, 400, 80);
        field.ContentType = type;
        field.CharacterLimit = limit;
        var label = UiFactory.CreateUiObject(host, "text", field.Transform).GameObject.AddComponent<Label>();
        field.TextComponent = label;
        var events = host.EventSystem();
        events.Tap(new Vector2(50, 40));
        Assert.True(field.IsFocused);
        // Sent one character at a time, as typing would be, so each is judged against the text
        // accepted so far.
        foreach (var ch in typed) events.ProcessText(ch.ToString());
        Assert.Equal(expected, field.Text);
        // A pin is masked only in the label; the field's own text keeps the digits.
        Assert.Equal(type == InputContentType.Pin ? new string('*', expected.Length) : expected, label.Text);
    }

    [Fact]
    public void Input_field_edits_at_the_caret_and_ends_the_edit_when_focus_moves()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var field = Widget<InputField>(host, canvas.Transform, 0, 0, 400, 80);
        var elsewhere = Widget<Button>(host, canvas.Transform, 500, 0, 100, 100);
        var ended = new List<string>();
        var changed = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnValueChanged.AddListener(changed.Add);
        var events = host.EventSystem();

        // Sent before any tap, so it must neither change the text nor appear in `changed`.
        events.ProcessText("ignored while unfocused");
        Assert.Equal("", field.Text);
        events.Tap(new Vector2(50, 40));
        events.ProcessText("helo");
        // Puts the caret between "l" and "o" of "helo", so the next "l" makes "hello". End then
        // moves it behind the "o", which Backspace removes.
        events.ProcessKey(UiKey.LeftArrow);
        events.ProcessText("l");
        events.ProcessKey(UiKey.End);
        events.ProcessKey(UiKey.Backspace);
        Assert.Equal("hell", field.Text);
        // Caret movement raises no change, so five inputs leave three entries.
        Assert.Equal(new[] { "helo", "hello", "hell" }, changed);

        // This point is inside the button at x 500 to 600; selecting it takes focus from the field
        // and ends the edit once.
        events.Tap(new Vector2(550, 50));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "hell" }, ended);
        Assert.Equal(elsewhere.GameObject, events.CurrentSelectedGameObject);

        events.Tap(new Vector2(50, 40));
        // Return ends the edit too, and the event is raised although the text was not altered this
        // time.
        events.ProcessKey(UiKey.Return);
        Assert.Equal(new[] { "hell", "hell" }, ended);
    }
}

/// <summary>
/// Measures images by their geometry: total triangle area, vertex positions and the order and
/// clipping of draw items.
/// </summary>
public class ImageTests
{
    /// <summary>
    /// Sums half the absolute cross product of each index triple, so winding does not matter, but
    /// overlapping triangles count twice. For (0,0), (200,0), (200,100) it gives 200 * 100 / 2 =
    /// 10000.
    /// </summary>
    private static float Area(UiMesh mesh)
    {
        var a = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var p0 = mesh.Vertices[mesh.Indices[i]].Position;
            var p1 = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var p2 = mesh.Vertices[mesh.Indices[i + 2]].Position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) / 2;
        }
        return a;
    }

    /// <summary>
    /// Makes a canvas of its own on each call. The box's pivot is its lower-left corner, so mesh
    /// positions run from 0 to the width and height.
    /// </summary>
    private static Image NewImage(EngineHost host, float w, float h)
    {
        var canvas = PixelCanvas(host);
        return Box(host, "image", canvas.Transform, 0, 0, w, h).GameObject.AddComponent<Image>();
    }

    /// <summary>
    /// The box is deliberately not square. An eighth of a full radial fill must cover 2500 of
    /// 20000, whereas a true 45 degree wedge from the middle of an edge would cover 1250 or 3750,
    /// so the sweep has to be stretched with the rectangle. Amounts 0 and 1 check the empty and the
    /// complete mesh.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.7f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 1, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, 1f)]
    [InlineData(FillMethod.Radial360, 3, 0f)]
    public void Filled_images_cover_the_fill_amount_of_their_rectangle(FillMethod method, int origin, float amount)
    {
        using var host = NewHost();
        var image = NewImage(host, 200, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var mesh = new UiMesh();
        image.PopulateMesh(mesh);
        Assert.Equal(200 * 100 * amount, Area(mesh), 1);
    }

    [Fact]
    public void A_clockwise_quarter_from_the_top_covers_the_top_right_of_a_radial_fill()
    {
        using var host = NewHost();
        var image = NewImage(host, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = (int)FillOrigins.Radial360.Top;
        image.FillAmount = 0.25f;
        var mesh = new UiMesh();
        image.PopulateMesh(mesh);
        // The rectangle's pivot is its lower-left corner, so the centre is at (50, 50).
        Assert.All(mesh.Vertices, v => Assert.True(v.Position.X >= 49.99f && v.Position.Y >= 49.99f, $"{v.Position}"));
        image.FillClockwise = false;
        // The same mesh is filled again, so this also requires PopulateMesh to discard earlier
        // vertices: any left from the right half would fail the check.
        image.PopulateMesh(mesh);
        Assert.All(mesh.Vertices, v => Assert.True(v.Position.X <= 50.01f && v.Position.Y >= 49.99f, $"{v.Position}"));
    }

    [Fact]
    public void Sliced_images_keep_their_borders_and_report_them_as_preferred_size()
    {
        using var host = NewHost();
        var image = NewImage(host, 300, 60);
        // Borders of 16 at the left and right and 8 at the top and bottom give the preferred size
        // 32 by 16, the smallest that holds them without a centre.
        image.Sprite = new UiSprite("panel", 64, 64, new Vector4(16, 8, 16, 8));
        image.Type = ImageType.Sliced;
        Assert.Equal(32, image.PreferredWidth, 3);
        Assert.Equal(16, image.PreferredHeight, 3);
        var mesh = new UiMesh();
        image.PopulateMesh(mesh);
        // Nine patches with four vertices each, not shared between neighbours.
        Assert.Equal(9 * 4, mesh.Vertices.Count);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // The side columns stay 16 wide while the middle stretches: 300 - 16 = 284.
        Assert.Equal(new[] { 0f, 16f, 284f, 300f }, xs);
        Assert.Equal(300 * 60, Area(mesh), 1);

        // As a simple image the preferred width is the sprite's own 64 instead of the sum of its
        // borders.
        image.Type = ImageType.Simple;
        Assert.Equal(64, image.PreferredWidth, 3);
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 64), image.RectTransform.Rect.Size);
    }

    [Fact]
    public void Canvas_groups_fade_what_is_drawn_and_the_draw_list_is_back_to_front()
    {
        using var host = NewHost();
        var low = PixelCanvas(host, 0, "low");
        var high = PixelCanvas(host, 3, "high");
        var group = low.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var a = Box(host, "a", low.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        a.Color = new Color(1, 1, 1, 0.8f);
        var b = Box(host, "b", high.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        var c = Box(host, "c", low.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        // The group's alpha multiplies the image's own: 0.5 * 0.8 = 0.4.
        Assert.Equal(0.4f, a.EffectiveColor.A, 4);

        var items = new List<UiDrawItem>();
        host.Ui().CollectDrawList(items);
        // Canvas order outranks creation order: "c" is created last but belongs to the lower
        // canvas, so it comes before "b". Within a canvas, later siblings come later and are drawn
        // on top.
        Assert.Equal(new[] { "a", "c", "b" }, items.Select(i => i.Graphic.Name));
        Assert.Equal(0.5f, items[0].GroupAlpha, 4);
    }

    [Fact]
    public void Overlay_canvases_are_drawn_over_world_canvases_of_any_sorting_order()
    {
        using var host = NewHost();
        var window = PixelCanvas(host, 0, "window");
        var world = PixelCanvas(host, 7, "world");
        world.RenderMode = RenderMode.WorldSpace;
        var lowWorld = PixelCanvas(host, -2, "lowWorld");
        lowWorld.RenderMode = RenderMode.WorldSpace;
        var popup = PixelCanvas(host, 4, "popup");
        Box(host, "title", window.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        Box(host, "emote", world.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        Box(host, "shadow", lowWorld.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        Box(host, "dialog", popup.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();

        var items = new List<UiDrawItem>();
        host.Ui().CollectDrawList(items);
        // World canvases come first, sorted among themselves as -2 then 7, followed by the
        // overlays 0 and 4. The world canvas at 7 thus stays beneath the overlay at 0.
        Assert.Equal(new[] { "shadow", "emote", "title", "dialog" }, items.Select(i => i.Graphic.Name));
        // Collected every frame: once the list has its size, listing again makes nothing.
        Assert.Equal(0, Allocations.Fewest(() => host.Ui().CollectDrawList(items)));
        // The list was passed in still holding its earlier items, so four names again show that
        // collecting replaces the contents instead of appending.
        Assert.Equal(new[] { "shadow", "emote", "title", "dialog" }, items.Select(i => i.Graphic.Name));
    }

    [Fact]
    public void A_cutout_under_a_mask_is_listed_with_the_mask_as_its_hole_and_outside_its_clip_while_other_children_are_clipped()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var hole = Box(host, "hole", canvas.Transform, 100, 200, 50, 40);
        hole.GameObject.AddComponent<Image>();
        // Keeps the mask's own image out of the draw list, which is why only two items are
        // expected, while the mask still clips.
        hole.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // Placed relative to the hole at (100, 200), it spans -900 to 2100 across and -800 to 2200
        // up, which covers the whole default screen and reaches far outside the mask.
        var dim = Box(host, "dim", hole.Transform, -1000, -1000, 3000, 3000).GameObject.AddComponent<CutoutMaskUI>();
        var inside = Box(host, "inside", hole.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();

        var items = new List<UiDrawItem>();
        host.Ui().CollectDrawList(items);
        Assert.Equal(new[] { "dim", "inside" }, items.Select(i => i.Graphic.Name));
        var holeRect = hole.GetWorldRect();
        // The two children use the mask's rectangle in opposite ways: the cutout carries it as a
        // hole with no clip, the ordinary image as a clip with no hole.
        Assert.Equal(holeRect, items[0].Cutout);
        Assert.Null(items[0].Clip);
        Assert.Equal(holeRect, items[1].Clip);
        Assert.Null(items[1].Cutout);
        Assert.Same(dim, items[0].Graphic);
        Assert.Same(inside, items[1].Graphic);
    }
}
