/*
 * Gives the UI tests a shared way to build a scene and check where its rectangles end up. A test
 * first makes a host, then a canvas on it, then hangs rectangles under the canvas's transform. The
 * class keeps no state, so everything created belongs to the host passed in, and disposing that
 * host is left to the test.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Tests.Engine.Ui;

/// <summary>Builds hosts with a screen, canvases and rectangles for the UI tests.</summary>
internal static class UiKit
{
    public static EngineHost NewHost(int width = 1080, int height = 1920)
    {
        var host = new EngineHost();
        host.Screen().SetResolution(width, height);
        return host;
    }

    public static Canvas NewCanvas(EngineHost host, Vector2 reference, float match = 0f, int sortingOrder = 0, string name = "Canvas")
    {
        var canvas = UiFactory.CreateCanvas(host, name, sortingOrder);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = reference;
        scaler.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A canvas whose units are screen pixels.</summary>
    public static Canvas PixelCanvas(EngineHost host, int sortingOrder = 0, string name = "Canvas")
    {
        var canvas = UiFactory.CreateCanvas(host, name, sortingOrder);
        canvas.GetComponent<CanvasScaler>()!.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        return canvas;
    }

    /// <summary>
    /// Applies the whole layout in a single call, after the object already has its parent.
    /// </summary>
    public static RectTransform Rect(EngineHost host, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var r = UiFactory.CreateUiObject(host, name, parent);
        r.SetAll(anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);
        return r;
    }

    /// <summary>A rectangle of a fixed size with its lower-left corner at <paramref name="x"/>, <paramref name="y"/> of the parent.</summary>
    public static RectTransform Box(EngineHost host, string name, Transform parent, float x, float y, float width, float height) =>
        Rect(host, name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height), new Vector2(x, y));

    /// <summary>
    /// Takes corner 0 as the minimum and corner 2 as the maximum, so the result describes the
    /// rectangle only while it is not rotated or flipped.
    /// </summary>
    public static Rect WorldRect(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        // The qualified name is needed because `Rect` means the method above here, and `Engine`
        // alone would resolve to Tests.Engine.
        return global::Engine.Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// A difference equal to the tolerance passes; NaN fails, since comparing it yields false.
    /// </summary>
    public static void AssertClose(float expected, float actual, float tolerance = 0.01f, string? what = null) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what ?? "value"}: expected {expected}, got {actual}");

    /// <summary>
    /// Compares edge by edge and stops at the first mismatch, whose name appears in the message.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        AssertClose(expected.XMin, actual.XMin, tolerance, "xMin");
        AssertClose(expected.YMin, actual.YMin, tolerance, "yMin");
        AssertClose(expected.XMax, actual.XMax, tolerance, "xMax");
        AssertClose(expected.YMax, actual.YMax, tolerance, "yMax");
    }
}
