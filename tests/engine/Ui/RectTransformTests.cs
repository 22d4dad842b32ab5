/*
 * Pins down the arithmetic of anchors, pivots, offsets and canvas scaling by placing rectangles
 * and comparing where they land in screen pixels, measured from the bottom left. The scaler and
 * placement tests share a 1080 x 1920 screen and the Reference resolution, so their tables depend
 * on both. The other tests start from a pixel canvas, where one canvas unit is one pixel. No test
 * steps a frame: results are read straight after a change, except that the density test first
 * forces the canvases to update.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using static Tests.Engine.Ui.UiKit;

namespace Tests.Engine.Ui;

public class RectTransformTests
{
    private static readonly Vector2 Reference = new(1242, 2688);

    /// <summary>
    /// Width alone gives 1080 / 1242 = 0.869565 and height alone 1920 / 2688 = 0.714286. Halfway is
    /// their geometric mean, sqrt(0.869565 * 0.714286) = 0.788110, and not the plain average of
    /// 0.7919, so the blend is logarithmic. The canvas size is the screen divided by the scale, as
    /// in 1920 / 0.869565 = 2208.
    /// </summary>
    [Theory]
    // match, scale factor, canvas width, canvas height
    [InlineData(0f, 0.869565f, 1242f, 2208f)]
    [InlineData(1f, 0.714286f, 1512f, 2688f)]
    [InlineData(0.5f, 0.788110f, 1370.37f, 2436.21f)]
    public void Scaler_matches_width_or_height_of_the_reference(float match, float scale, float width, float height)
    {
        using var host = NewHost(1080, 1920);
        var canvas = NewCanvas(host, Reference, match);
        AssertClose(scale, canvas.ScaleFactor, 1e-5f);
        var size = canvas.RectTransform.Rect.Size;
        AssertClose(width, size.X, 0.05f);
        AssertClose(height, size.Y, 0.05f);
        // The root covers the screen exactly, in screen pixels.
        AssertRect(new Rect(0, 0, 1080, 1920), WorldRect(canvas.RectTransform), 0.01f);
    }

    /// <summary>
    /// Expected rectangles are canvas units times the scale for the row's match value. In the
    /// stretched row the 1242 x 2208 canvas less (40, 60) leaves 1202 x 2148 centred at (611,
    /// 1094), so the left edge 10 becomes 8.6957 and the bottom edge 20 becomes 17.3913. xUnit
    /// needs the member to be public and static to read it.
    /// </summary>
    public static TheoryData<string, float, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, match, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected world rect (pixels)
        { "centred 200x100, match width", 0f, new(0.5f), new(0.5f), new(0.5f), new(200, 100), Vector2.Zero,
            global::Engine.Rect.MinMaxRect(453.0435f, 916.5217f, 626.9565f, 1003.4783f) },
        { "centred 200x100, match height", 1f, new(0.5f), new(0.5f), new(0.5f), new(200, 100), Vector2.Zero,
            global::Engine.Rect.MinMaxRect(468.5714f, 924.2857f, 611.4286f, 995.7143f) },
        { "stretched with offsets", 0f, Vector2.Zero, Vector2.One, new(0.5f), new(-40, -60), new(-10, -10),
            global::Engine.Rect.MinMaxRect(8.6957f, 17.3913f, 1053.9130f, 1885.2174f) },
        { "top-right corner, pivot at the corner", 0f, Vector2.One, Vector2.One, Vector2.One, new(300, 150), new(-20, -50),
            global::Engine.Rect.MinMaxRect(801.7391f, 1746.0870f, 1062.6087f, 1876.5217f) },
        { "bottom bar stretched across", 1f, Vector2.Zero, new(1, 0), new(0.5f, 0), new(-100, 200), new(0, 30),
            global::Engine.Rect.MinMaxRect(35.7143f, 21.4286f, 1044.2857f, 164.2857f) },
        { "left column, pivot left-bottom", 0.5f, Vector2.Zero, new(0, 1), Vector2.Zero, new(250, -100), new(40, 50),
            global::Engine.Rect.MinMaxRect(31.5244f, 39.4055f, 228.5520f, 1880.5945f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivot_place_rectangles_in_screen_pixels(string name, float match, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition, Rect expected)
    {
        using var host = NewHost(1080, 1920);
        var canvas = NewCanvas(host, Reference, match);
        var rect = UiKit.Rect(host, name, canvas.Transform, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);
        AssertRect(expected, WorldRect(rect), 0.01f);
    }

    [Fact]
    public void Offsets_size_delta_and_anchored_position_agree()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var r = UiKit.Rect(host, "r", canvas.Transform, new(0.2f, 0.1f), new(0.8f, 0.3f), new(0.25f, 0.75f), new(10, 20), new(5, -5));
        // The anchors span 0.6 * 1080 = 648 by 0.2 * 1920 = 384, and the size delta of (10, 20) is
        // added to that.
        AssertClose(658, r.Rect.Width);
        AssertClose(404, r.Rect.Height);
        // The pivot splits the size delta between the two corners: the lower offset is the
        // anchored position less the share below the pivot, (2.5, -20), and the upper one adds the
        // share above it, (12.5, 0).
        Assert.Equal(new Vector2(5 - 10 * 0.25f, -5 - 20 * 0.75f), r.OffsetMin);
        Assert.Equal(new Vector2(5 + 10 * 0.75f, -5 + 20 * 0.25f), r.OffsetMax);

        // Setting the offsets moves only the corner asked for.
        var worldBefore = WorldRect(r);
        r.OffsetMin = new Vector2(0, 0);
        r.OffsetMax = new Vector2(0, 0);
        // With both offsets at zero the rectangle is exactly its anchor area: 0.2 to 0.8 of 1080
        // across and 0.1 to 0.3 of 1920 up. The global prefix is needed because Engine alone would
        // resolve to Tests.Engine inside this namespace.
        AssertRect(global::Engine.Rect.MinMaxRect(216, 192, 864, 576), WorldRect(r));
        r.OffsetMax = new Vector2(20, 30);
        var after = WorldRect(r);
        AssertRect(global::Engine.Rect.MinMaxRect(216, 192, 884, 606), after);
        Assert.NotEqual(worldBefore, after);
    }

    [Fact]
    public void Size_helpers_and_pivot_changes_behave_like_a_game_ui()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var r = UiKit.Rect(host, "r", canvas.Transform, new(0, 0), new(1, 0), new(0.5f), new(0, 100), Vector2.Zero);

        r.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        Assert.Equal(300, r.Rect.Width);
        // The anchors span the full 1080, so a width of 300 has to be stored as a size delta of
        // -780.
        Assert.Equal(300 - 1080, r.SizeDelta.X);

        r.SetInsetAndSizeFromParentEdge(RectEdge.Top, 40, 120);
        // An inset from the top sets only the vertical axis; across, the rectangle keeps its 300
        // pixels centred on 540, which is 390 to 690.
        AssertRect(global::Engine.Rect.MinMaxRect(390, 1920 - 160, 690, 1920 - 40), WorldRect(r));
        r.SetInsetAndSizeFromParentEdge(RectEdge.Left, 10, 50);
        AssertRect(global::Engine.Rect.MinMaxRect(10, 1920 - 160, 60, 1920 - 40), WorldRect(r));

        // Changing the pivot keeps the anchored position, so the rectangle moves around its anchor point.
        r.Pivot = new Vector2(0, 1);
        var moved = WorldRect(r);
        Assert.Equal(10 + 25, moved.XMin, 3);
    }

    [Fact]
    public void Children_follow_a_resized_parent_and_a_resized_screen()
    {
        using var host = NewHost(1080, 1920);
        var canvas = PixelCanvas(host);
        // A size delta of -100 on a centred, fully stretched panel leaves a margin of 50 on each
        // side.
        var panel = UiKit.Rect(host, "panel", canvas.Transform, Vector2.Zero, Vector2.One, new(0.5f), new(-100, -100), Vector2.Zero);
        var stretched = UiKit.Rect(host, "stretched", panel.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var corner = UiKit.Rect(host, "corner", panel.Transform, Vector2.One, Vector2.One, Vector2.One, new(40, 40), Vector2.Zero);

        AssertRect(global::Engine.Rect.MinMaxRect(50, 50, 1030, 1870), WorldRect(stretched));
        panel.SizeDelta = new Vector2(-200, -200);
        AssertRect(global::Engine.Rect.MinMaxRect(100, 100, 980, 1820), WorldRect(stretched));
        AssertRect(global::Engine.Rect.MinMaxRect(940, 1780, 980, 1820), WorldRect(corner));

        // The sides are swapped, yet the panel keeps its margin of 100, so its right edge moves to
        // 1920 - 100 = 1820 and its top to 1080 - 100 = 980. The children have to follow without
        // being touched.
        host.Screen().SetResolution(1920, 1080);
        AssertRect(global::Engine.Rect.MinMaxRect(100, 100, 1820, 980), WorldRect(stretched));
        AssertRect(global::Engine.Rect.MinMaxRect(1780, 940, 1820, 980), WorldRect(corner));
    }

    [Fact]
    public void Cameras_and_canvases_read_one_screen_whose_size_and_density_relayout_the_ui()
    {
        using var host = NewHost(1080, 1920);
        var camera = new GameObject(host, "camera").AddComponent<Camera>();
        var canvas = PixelCanvas(host);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        // In this mode the scale comes from the screen's density over 96, so the first expected
        // value relies on a host that starts at 326 dpi.
        scaler.UiScaleMode = CanvasScaleMode.ConstantPhysicalSize;
        host.Ui().ForceUpdateCanvases();

        // Sharing one screen object is what lets the single change below reach both the camera's
        // aspect and the canvas.
        Assert.Same(host.Screen(), camera.Screen);
        Assert.Same(host.Screen(), host.Ui().Screen);
        Assert.Equal(326f / 96f, canvas.ScaleFactor, 4);

        host.Screen().SetResolution(800, 600);
        host.Screen().Dpi = 192f;
        host.Ui().ForceUpdateCanvases();

        Assert.Equal(800f / 600f, camera.Aspect, 4);
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        // At 192 dpi the scale is 2, so the 800 x 600 screen is 400 x 300 canvas units.
        Assert.Equal(new Vector2(400, 300), canvas.GetComponent<RectTransform>()!.SizeDelta);
    }

    [Fact]
    public void Moving_the_transform_directly_is_read_back_as_anchored_position()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var parent = UiKit.Rect(host, "parent", canvas.Transform, new(0.5f), new(0.5f), new(0.5f), new(400, 400), Vector2.Zero);
        var child = UiKit.Rect(host, "child", parent.Transform, new(1, 1), new(1, 1), new(0.5f), new(20, 20), new(-10, -10));

        // A tween moving the local position: the anchored position follows, and survives a parent resize.
        child.Transform.LocalPosition += new Vector3(-50, 0, 0);
        // The anchor is 200 from the parent's centre, so local x went from 190 to 140, and 140 -
        // 200 gives -60.
        Assert.Equal(new Vector2(-60, -10), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(600, 400);
        Assert.Equal(new Vector2(-60, -10), child.AnchoredPosition);
        // Widening the parent moves the anchor from 200 to 300. The anchored position is what is
        // kept, and the local position is worked out from it again.
        Assert.Equal(300 - 60, child.Transform.LocalPosition.X, 3);

        // Reparenting with the world position kept re-expresses it against the new parent.
        var other = UiKit.Rect(host, "other", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(100, 100));
        var world = child.Transform.Position;
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Assert.Equal(world.X, child.Transform.Position.X, 3);
        // The new parent spans 100 to 200, so the child's top-right anchor now lies at world y
        // 200, which is subtracted.
        Assert.Equal(world.Y - 100 - 100, child.AnchoredPosition.Y, 3);

        // Without keeping it, the anchored position stays and the place follows the new parent's anchors.
        var kept = child.AnchoredPosition;
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.Equal(kept, child.AnchoredPosition);
        // The parent is still 600 wide, so its top-right anchor is 300 from the centre, and the
        // kept offset is applied from there.
        Assert.Equal(300 + kept.X, child.Transform.LocalPosition.X, 3);
    }
}
