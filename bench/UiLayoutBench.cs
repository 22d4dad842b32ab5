/*
 * Builds one scroll list and times four ways of updating it: a forced rebuild, a frame after a
 * spacing change, a frame after one label's text changed, and a frame with no change. The cases
 * run in that order on the same tree, so each starts from the state the previous one left. All go
 * through the private Measure method, which warms up, collects garbage, then averages time and
 * allocated bytes over the iterations.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Bench;

/// <summary>Layout rebuild of a 200-row scroll list: each row a horizontal group with an icon and a wrapped label.</summary>
public static class UiLayoutBench
{
    private const int Rows = 200;
    private const int Warmup = 300;
    private const int Iterations = 3000;

    public static void Run()
    {
        using var host = new EngineHost();
        host.Screen().SetResolution(1080, 1920);
        var (content, layout, labels) = Build(host);
        // Lets the new tree settle, so the first case does not start on a list that has never been
        // through a frame.
        host.RunFrames(3);

        Measure("forced rebuild", () => LayoutRebuilder.ForceRebuildLayoutImmediate(content));

        var flip = false;
        Measure("frame with a dirty list (spacing change + step)", () =>
        {
            flip = !flip;
            // Build sets 8, so the first call sets 9 and each later call differs from the one
            // before. With 199 gaps between 200 rows, one step shifts the list's total spacing by
            // 199.
            layout.Spacing = flip ? 9 : 8;
            host.Step(1f / 60);
        });

        var n = 0;
        Measure("frame after one row's text changed", () =>
        {
            // The quotient counts full sweeps over the rows: calls 0 to 199 write the long text,
            // 200 to 399 the short one, so each visit to a row really changes it. The 300 warm-up
            // calls cover the first sweep, so the text from Build is gone before timing starts.
            labels[n % Rows].Text = (n / Rows & 1) == 0 ? "Level up your card to unlock more power" : "Level up";
            n++;
            host.Step(1f / 60);
        });

        Measure("idle frame (nothing dirty)", () => host.Step(1f / 60));
        // The height is that of the final state: after 3,300 text calls rows 0 to 99 hold the long
        // text and rows 100 to 199 the short one.
        Console.WriteLine($"content height {content.Rect.Height:F1} px for {Rows} rows");
    }

    private static (RectTransform Content, VerticalLayoutGroup Layout, List<Label> Labels) Build(EngineHost host)
    {
        var canvas = UiFactory.CreateCanvas(host);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1242, 2688);
        var scroll = UiFactory.CreateUiObject(host, "scroll", canvas.RectTransform);
        scroll.StretchToParent();
        var scrollRect = scroll.GameObject.AddComponent<ScrollRect>();
        var viewport = UiFactory.CreateUiObject(host, "viewport", scroll);
        viewport.StretchToParent();
        viewport.GameObject.AddComponent<Image>();
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UiFactory.CreateUiObject(host, "content", viewport);
        // Anchored along the viewport's top edge with a top pivot, so the content follows the
        // viewport's width and grows downwards. Its height starts at zero and comes from the
        // fitter below.
        content.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.Padding = new RectOffset(20, 20, 20, 20);
        layout.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scrollRect.Content = content;
        scrollRect.Viewport = viewport;
        scrollRect.Horizontal = false;

        var labels = new List<Label>();
        for (var i = 0; i < Rows; i++)
        {
            var row = UiFactory.CreateUiObject(host, "row " + i, content);
            row.GameObject.AddComponent<Image>();
            var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Padding = new RectOffset(12, 12, 12, 12);
            h.Spacing = 12;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
            var icon = UiFactory.CreateUiObject(host, "icon", row);
            icon.GameObject.AddComponent<Image>();
            var iconSize = icon.GameObject.AddComponent<LayoutElement>();
            iconSize.PreferredWidth = 96;
            iconSize.PreferredHeight = 96;
            var text = UiFactory.CreateUiObject(host, "label", row);
            var label = text.GameObject.AddComponent<Label>();
            label.FontSize = 32;
            label.Text = $"Card {i}: <b>level {i % 14 + 1}</b>";
            // With forced expansion off in the row, this flexible width is what gives the label
            // the space left beside the icon.
            text.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
            labels.Add(label);
        }
        return (content, layout, labels);
    }

    /// <summary>
    /// Inside this class the name hides the Bench.Measure type that other benches use.
    /// </summary>
    private static void Measure(string name, Action action)
    {
        for (var i = 0; i < Warmup; i++) action();
        // Clears the garbage of the warm-up, so that collecting it is less likely to land in the
        // timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread only; allocations an action causes on other threads do not show.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Iterations; i++) action();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var us = sw.Elapsed.TotalMilliseconds * 1000 / Iterations;
        Console.WriteLine($"ui-layout {name}: {us:F1} µs and {bytes / (double)Iterations:F0} bytes allocated per frame");
    }
}
