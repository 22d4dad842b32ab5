using System.Numerics;

namespace Engine.Ui;

/// <summary>A graphic to draw, in back-to-front order, with the clip of the masks above it.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    public Canvas Canvas;
    public int SortingOrder;
    /// <summary>From an overlay root canvas: drawn over every world and camera canvas, whatever their sorting orders.</summary>
    public bool Overlay;
    public int Depth;
    /// <summary>World (screen) rectangle the graphic is clipped to; null when no mask is above it.</summary>
    public Rect? Clip;
    /// <summary>Alpha of the canvas groups above it.</summary>
    public float GroupAlpha;
    /// <summary>For a <see cref="CutoutMaskUI"/>: the world rectangle of its mask, where it is not drawn.</summary>
    public Rect? Cutout;
}

/// <summary>
/// Walks the canvases in drawing order: world and camera canvases first and overlay canvases over them, each by
/// sorting order, then each tree depth first, parents before children and earlier siblings before later ones. Nested
/// canvases that override sorting use their own order.
/// </summary>
internal sealed class UiWalker
{
    private readonly List<Canvas> roots = new();
    // A sort given a comparer object wraps it in a new delegate at every call: the draw list is sorted every frame.
    private static readonly Comparison<RaycastResult> ResultOrder = CompareResults;
    private static readonly Comparison<UiDrawItem> DrawOrder = CompareDrawItems;
    private int depth;
    private bool overlay;

    public void Raycast(UiSystem ui, Vector2 point, List<RaycastResult> results)
    {
        CollectRoots(ui, forRaycast: true);
        depth = 0;
        foreach (var root in roots)
            WalkRaycast(root.Transform, root.SortingOrder, root, blocked: false, raycasterOff: RaycasterOff(root.GameObject), point, results, true);
        results.Sort(ResultOrder);
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            r.Index = i;
            results[i] = r;
        }
    }

    public void CollectDrawList(UiSystem ui, List<UiDrawItem> items)
    {
        items.Clear();
        CollectRoots(ui, forRaycast: false);
        depth = 0;
        foreach (var root in roots)
        {
            overlay = root.RenderMode == RenderMode.ScreenSpaceOverlay;
            WalkDraw(root.Transform, root.SortingOrder, root, null, null, null, 1f, items, true);
        }
        items.Sort(DrawOrder);
    }

    private void CollectRoots(UiSystem ui, bool forRaycast)
    {
        roots.Clear();
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActive() || !c.IsRootCanvas) continue;
            // World canvases need a camera to map screen points; raycasts skip them until one exists.
            if (forRaycast && c.RenderMode == RenderMode.WorldSpace) continue;
            roots.Add(c);
        }
        // Stable by enable order within one sorting order.
        for (var i = 1; i < roots.Count; i++)
        {
            var x = roots[i];
            var j = i - 1;
            while (j >= 0 && roots[j].SortingOrder > x.SortingOrder)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = x;
        }
    }

    private static bool RaycasterOff(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is GraphicRaycaster r && !r.IsActive()) return true;
        return false;
    }

    private void WalkRaycast(Transform t, int sortOrder, Canvas canvas, bool blocked, bool raycasterOff, Vector2 point,
        List<RaycastResult> results, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !isRoot && c.IsActive():
                    canvas = c;
                    if (c.OverrideSorting) sortOrder = c.SortingOrder;
                    raycasterOff = RaycasterOff(go);
                    break;
                case CanvasGroup g when g.IsActive():
                    blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
                    break;
            }
        }
        var clipped = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when g.IsActive():
                {
                    var d = depth++;
                    if (blocked || raycasterOff || !g.RaycastTarget || !g.Raycast(point)) break;
                    RectTransformUtility.ScreenPointToWorldPointInRectangle(g.RectTransform, point, out var world);
                    results.Add(new RaycastResult
                    {
                        GameObject = go,
                        Graphic = g,
                        Canvas = canvas,
                        Depth = d,
                        SortingOrder = sortOrder,
                        ScreenPosition = point,
                        WorldPosition = world,
                    });
                    break;
                }
                case RectMask2D m when m.IsActive():
                    clipped |= !LocalContains(m.RectTransform, m.ClipRect, point);
                    break;
                case Mask m when m.MaskEnabled:
                    clipped |= !RectTransformUtility.RectangleContainsScreenPoint(m.RectTransform, point);
                    break;
            }
        }
        // Points outside a mask hit nothing inside it.
        if (clipped) return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            WalkRaycast(children[i], sortOrder, canvas, blocked, raycasterOff, point, results, false);
    }

    // outerClip and maskRect: the clip outside the nearest mask above and that mask's rectangle, for cutouts.
    private void WalkDraw(Transform t, int sortOrder, Canvas canvas, Rect? clip, Rect? outerClip, Rect? maskRect, float alpha,
        List<UiDrawItem> items, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        var ownClip = clip;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !isRoot && c.IsActive():
                    canvas = c;
                    if (c.OverrideSorting) sortOrder = c.SortingOrder;
                    break;
                case CanvasGroup g when g.IsActive():
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
            }
        }
        var childClip = clip;
        var childOuter = outerClip;
        var childMask = maskRect;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectMask2D m when m.IsActive():
                    childClip = Intersect(childClip, WorldRect(m.RectTransform, m.ClipRect));
                    break;
                case Mask m when m.MaskEnabled:
                    childOuter = childClip;
                    childMask = m.RectTransform.GetWorldRect();
                    childClip = Intersect(childClip, childMask.Value);
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActive()) continue;
            var mask = go.GetComponent<Mask>();
            if (mask != null && mask.MaskEnabled && !mask.ShowMaskGraphic) continue;
            var cutout = g is CutoutMaskUI && maskRect != null;
            items.Add(new UiDrawItem
            {
                Graphic = g, Canvas = canvas, SortingOrder = sortOrder, Overlay = overlay, Depth = depth++, Clip = cutout ? outerClip : ownClip, GroupAlpha = alpha,
                Cutout = cutout ? maskRect : null,
            });
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) WalkDraw(children[i], sortOrder, canvas, childClip, childOuter, childMask, alpha, items, false);
    }

    private static bool LocalContains(RectTransform rect, Rect local, Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, out var p)) return false;
        return p.X >= local.XMin && p.X <= local.XMax && p.Y >= local.YMin && p.Y <= local.YMax;
    }

    private static Rect WorldRect(RectTransform rect, Rect local)
    {
        var m = rect.Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(local.XMin, local.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m);
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private static Rect Intersect(Rect? a, Rect b) => a is { } r ? Rect.Intersect(r, b) : b;

    private static int CompareResults(RaycastResult a, RaycastResult b)
    {
        if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
        return b.Depth.CompareTo(a.Depth);
    }

    private static int CompareDrawItems(UiDrawItem a, UiDrawItem b)
    {
        if (a.Overlay != b.Overlay) return a.Overlay ? 1 : -1;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return a.Depth.CompareTo(b.Depth);
    }
}
