/*
 * Sizes and places UI rectangles from what the components on them report. Setters and enable or
 * disable hooks mark a rectangle through LayoutRebuilder, which forwards the request to that
 * rectangle's System. The work itself is done by LayoutPasses: Calculate walks bottom-up so that
 * groups can add up their children, and Control walks top-down so that children divide a size
 * already settled. LayoutUtility sits between the two and merges the reports of several components
 * on one object into one value. Order matters: the horizontal calculation builds the child list
 * that later passes reuse, and a grid's vertical calculation reads the width set by the horizontal
 * placement. Throughout, axis 0 is horizontal and axis 1 is vertical.
 */
using System.Numerics;

namespace Engine.Ui;

/// <summary>A component that reports sizes for layout; calculated children first, horizontal before vertical.</summary>
public interface ILayoutElement
{
    /// <summary>
    /// Runs before the horizontal size properties are read. The layout groups store their totals
    /// here, and their properties only return what was stored.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    /// <summary>Share of leftover space; negative means "no opinion".</summary>
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among several elements on one object the highest priority with a non-negative value wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>A component that sets rectangles during layout; called parents first.</summary>
public interface ILayoutController
{
    /// <summary>
    /// May read the rectangle's own size, because its parent's controllers have already run in the
    /// same pass.
    /// </summary>
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller of its children's rectangles.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller of its own rectangle; runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Lets an object opt out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

/// <summary>Child alignment inside a layout group.</summary>
public enum TextAnchor
{
    /// <summary>
    /// The order of the members carries meaning: GetAlignmentOnAxis takes the column from the value
    /// modulo 3 and the row from the value divided by 3. MiddleRight is 5, which gives column 2 and
    /// row 1.
    /// </summary>
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Padding of a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>
    /// The setters notify nobody. A group notices an edit made in place because ComputeSignature
    /// hashes these four values.
    /// </summary>
    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;

    public override string ToString() => $"(left {Left}, right {Right}, top {Top}, bottom {Bottom})";
}

/// <summary>
/// Reads sizes from the live ILayoutElement components of one object without triggering a
/// calculation, so the values of a layout group are as fresh as its last Calculate pass.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, Property.MinWidth, 0);

    /// <summary>
    /// Raised to the minimum, since the two values may come from different components. A minimum of
    /// 80 with a preferred width of 50 yields 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, Property.MinWidth, 0), GetLayoutProperty(rect, Property.PreferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, Property.FlexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, Property.MinHeight, 0);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, Property.MinHeight, 0), GetLayoutProperty(rect, Property.PreferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, Property.FlexibleHeight, 0);

    /// <summary>Minimum, preferred (at least the minimum) and flexible size along an axis, in one pass over the components.</summary>
    public static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        // The outputs stay zero for a null, destroyed or inactive rectangle, so such a child takes
        // no space of its own.
        min = preferred = flexible = 0;
        if (rect == null || rect.IsDestroyed || !rect.GameObject.ActiveInHierarchy) return;
        // Each value tracks its own winning priority, so the minimum may come from one component
        // and the preferred size from another.
        int minPriority = int.MinValue, preferredPriority = int.MinValue, flexiblePriority = int.MinValue;
        var comps = rect.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // A disabled component must not contribute, so being an ILayoutElement is not enough.
            if (comps[i] is not ILayoutElement e || !UiBehaviour.IsLive(comps[i])) continue;
            var priority = e.LayoutPriority;
            Take(ref min, ref minPriority, priority, axis == 0 ? e.MinWidth : e.MinHeight);
            Take(ref preferred, ref preferredPriority, priority, axis == 0 ? e.PreferredWidth : e.PreferredHeight);
            Take(ref flexible, ref flexiblePriority, priority, axis == 0 ? e.FlexibleWidth : e.FlexibleHeight);
        }
        preferred = MathF.Max(min, preferred);
    }

    /// <summary>
    /// Merges one component's value into the running result. Suppose a group of priority 0 reports
    /// 120 and a LayoutElement of priority 1 reports 50: the result is 50, although it is smaller.
    /// If the LayoutElement reports -1, the 120 stands. At equal priority the larger value wins, so
    /// component order does not matter.
    /// </summary>
    private static void Take(ref float result, ref int maxPriority, int priority, float value)
    {
        // A negative value returns before maxPriority is raised; otherwise a component without an
        // opinion would shut out lower priorities that have one.
        if (priority < maxPriority || value < 0) return;
        if (priority > maxPriority)
        {
            result = value;
            maxPriority = priority;
        }
        else if (value > result)
        {
            result = value;
        }
    }

    private enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    /// <summary>
    /// Single-value counterpart of GetSizes with the same priority rules as Take. defaultValue is
    /// returned when the object is active but no live component offers a non-negative value.
    /// </summary>
    private static float GetLayoutProperty(RectTransform rect, Property property, float defaultValue)
    {
        // An inactive object yields 0 whatever defaultValue is.
        if (rect == null || rect.IsDestroyed || !rect.GameObject.ActiveInHierarchy) return 0;
        var result = defaultValue;
        var maxPriority = int.MinValue;
        var comps = rect.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !UiBehaviour.IsLive(comps[i])) continue;
            var priority = e.LayoutPriority;
            // Skipping early avoids reading a property whose value could not win.
            if (priority < maxPriority) continue;
            var value = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (value < 0) continue;
            if (priority > maxPriority)
            {
                result = value;
                maxPriority = priority;
            }
            else if (value > result)
            {
                result = value;
            }
        }
        return result;
    }
}

/// <summary>Entry points of the layout system, for game code that moves things and needs sizes at once.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs the layout of <paramref name="rect"/> and its controlled children now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        // A null or destroyed rectangle is ignored without an error, before its System is read.
        if (rect == null || rect.IsDestroyed) return;
        rect.System.ForceRebuildLayoutImmediate(rect);
    }

    /// <summary>Queues the layout root above <paramref name="rect"/> for the next canvas update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        // LayoutElement and the groups call this from their enable and disable hooks and their
        // setters, so it has to tolerate a rectangle that is already destroyed.
        if (rect == null || rect.IsDestroyed) return;
        rect.System.MarkLayoutForRebuild(rect);
    }
}

/// <summary>The four passes of a rebuild: sizes bottom-up and placements top-down, horizontal before vertical.</summary>
internal static class LayoutPasses
{
    /// <summary>
    /// True only for controllers of children. An object that merely sizes itself, such as one with
    /// a ContentSizeFitter alone, answers false here and true in HasLiveController.
    /// </summary>
    public static bool HasLiveLayoutGroup(RectTransform rect)
    {
        if (!rect.GameObject.ActiveInHierarchy) return false;
        var comps = rect.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup && UiBehaviour.IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>
    /// Counts self controllers as well as groups, since both derive from ILayoutController.
    /// </summary>
    public static bool HasLiveController(RectTransform rect)
    {
        if (!rect.GameObject.ActiveInHierarchy) return false;
        var comps = rect.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController && UiBehaviour.IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>
    /// Post-order walk for one axis: the children calculate first, then the components on this
    /// object. An inactive object ends the walk for its whole subtree.
    /// </summary>
    public static void Calculate(RectTransform rect, bool vertical)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        var any = false;
        for (var i = 0; i < comps.Count && !any; i++)
            any = (comps[i] is ILayoutElement || comps[i] is ILayoutGroup) && UiBehaviour.IsLive(comps[i]);
        // Without layout components here the subtree holds its own roots.
        if (!any) return;
        // Children come first because a horizontal or vertical group reads their sizes through
        // LayoutUtility while computing its own. Reversing the order would make it add up values
        // from an earlier rebuild.
        var children = rect.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject.GetComponent<RectTransform>();
            // A child without a RectTransform is skipped together with everything below it.
            if (child != null) Calculate(child, vertical);
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !UiBehaviour.IsLive(comps[i])) continue;
            if (vertical) e.CalculateLayoutInputVertical();
            else e.CalculateLayoutInputHorizontal();
        }
    }

    /// <summary>
    /// Pre-order walk for one axis: self controllers, then the other controllers, then the
    /// children. Each level reads a rectangle that the level above has finished writing.
    /// </summary>
    public static void Control(RectTransform rect, bool vertical)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        var any = false;
        // Self controllers go first so that a group on the same object divides the new size. With
        // a ContentSizeFitter that changes the width from 100 to 240, the group must see 240.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutSelfController c || !UiBehaviour.IsLive(comps[i])) continue;
            any = true;
            if (vertical) c.SetLayoutVertical();
            else c.SetLayoutHorizontal();
        }
        for (var i = 0; i < comps.Count; i++)
        {
            // The self controllers are excluded because the loop above has already run them.
            if (comps[i] is not ILayoutController c || c is ILayoutSelfController || !UiBehaviour.IsLive(comps[i])) continue;
            any = true;
            if (vertical) c.SetLayoutVertical();
            else c.SetLayoutHorizontal();
        }
        // With no live controller here the walk stops, and the rectangles below keep their current
        // values.
        if (!any) return;
        var children = rect.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject.GetComponent<RectTransform>();
            if (child != null) Control(child, vertical);
        }
    }
}

/// <summary>Overrides the sizes an object reports to layout; -1 leaves a value to the other components.</summary>
public sealed class LayoutElement : UiBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool ignoreLayout;
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    /// <summary>
    /// One above the 0 that LayoutGroup reports, so a value set here beats the one calculated by a
    /// group on the same object, even when it is smaller.
    /// </summary>
    private int layoutPriority = 1;

    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }
    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }
    public int LayoutPriority { get => layoutPriority; set => Set(ref layoutPriority, value); }

    /// <summary>
    /// There is nothing to calculate, because the reported values are exactly the ones assigned
    /// through the setters.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>
    /// Enabling and disabling both change which component wins in LayoutUtility, and whether
    /// IgnoreLayout counts, so both need a new layout.
    /// </summary>
    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();

    /// <summary>
    /// Assigning an equal value queues nothing, so setters can be called every frame without
    /// causing a rebuild.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    private void SetDirty()
    {
        // The parent is marked because its group is what consumes these values. A rectangle
        // without a parent marks itself.
        var parent = RectTransform.ParentRectTransform;
        LayoutRebuilder.MarkLayoutForRebuild(parent ?? RectTransform);
    }
}

/// <summary>
/// Unconstrained is the zero value and therefore the default on both axes of a ContentSizeFitter,
/// which then changes nothing until a mode is chosen.
/// </summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout components report.</summary>
public sealed class ContentSizeFitter : UiBehaviour, ILayoutSelfController
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set { if (horizontalFit != value) { horizontalFit = value; SetDirty(); } }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set { if (verticalFit != value) { verticalFit = value; SetDirty(); } }
    }

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    protected internal override void OnEnable() => SetDirty();

    /// <summary>
    /// Reads the sizes reported by the components on this same object, so the Calculate pass for
    /// the axis has to come first. Unconstrained leaves the axis as it is.
    /// </summary>
    private void Fit(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rect = RectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        // The cast relies on RectAxis numbering its members as axis does here, 0 for horizontal
        // and 1 for vertical.
        rect.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    private void SetDirty()
    {
        if (IsActive()) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}

/// <summary>Base of the layout groups: gathers the laid-out children and reports the group's own sizes.</summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset padding = new();
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Rebuilt only by the horizontal calculation and reused by the three passes after it, so all
    /// of them work on the same children in the same order.
    /// </summary>
    private readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// X holds the horizontal totals and Y the vertical ones, which lets the code index them by
    /// axis. The totals include the padding.
    /// </summary>
    private Vector2 totalMin = Vector2.Zero, totalPreferred = Vector2.Zero, totalFlexible = Vector2.Zero;
    /// <summary>
    /// Hash of the padding and participating children as of the last horizontal calculation;
    /// CheckChildrenChanged compares against it.
    /// </summary>
    private int signature;
    /// <summary>
    /// Kept from OnEnable so that OnDisable unregisters from the same system the group was
    /// registered with.
    /// </summary>
    private UiSystem? system;

    public RectOffset Padding
    {
        get => padding;
        // Null becomes zero padding, so the rest of the code can read it unchecked. There is no
        // equality test because the same instance may have been edited before being assigned
        // again.
        set { padding = value ?? new RectOffset(); SetDirty(); }
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set { if (childAlignment != value) { childAlignment = value; SetDirty(); } }
    }

    /// <summary>The children laid out at the last calculation: active and not ignoring layout.</summary>
    protected List<RectTransform> RectChildren => rectChildren;

    public virtual float MinWidth => totalMin.X;
    public virtual float PreferredWidth => totalPreferred.X;
    public virtual float FlexibleWidth => totalFlexible.X;
    public virtual float MinHeight => totalMin.Y;
    public virtual float PreferredHeight => totalPreferred.Y;
    public virtual float FlexibleHeight => totalFlexible.Y;
    public virtual int LayoutPriority => 0;

    /// <summary>
    /// Collects the children that take part, in sibling order. Overrides must call this first,
    /// since their sums run over RectChildren.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var children = RectTransform.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect == null || Ignores(child)) continue;
            rectChildren.Add(rect);
        }
        // Taken together with the list, so a later difference means the children or the padding
        // have changed since this calculation.
        signature = ComputeSignature();
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>
    /// Overrides call this once per axis at the end of their calculation; the size properties and
    /// the GetTotal methods read back what it stores.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    /// <summary>0, 0.5 or 1 along the axis for the child alignment (0 = left / top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size starts along an axis, from the left or top edge, with padding.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // Callers pass the content size alone, as the padding is added here. With 10 on each side,
        // a width of 200 and content of 100, the surplus is 80, so centred content starts at 10 +
        // 40 = 50. Content that is too large gives a negative surplus, and centring then spreads
        // the overflow over both sides.
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var available = RectTransform.Rect.Size[axis];
        var surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis from the left or top edge, setting its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    /// <summary>
    /// Turns a distance from the left or top edge into an anchored position for the pivot. For pos
    /// 10, size 40 and pivot 0.5 the result is 30 horizontally and -30 vertically, because y grows
    /// upwards while pos counts downwards. The scale applies to the pivot distance only; the stored
    /// size stays unscaled.
    /// </summary>
    protected static void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        var delta = rect.SizeDelta;
        delta[axis] = size;
        var position = rect.AnchoredPosition;
        position[axis] = axis == 0 ? pos + size * rect.Pivot[axis] * scaleFactor : -pos - size * (1f - rect.Pivot[axis]) * scaleFactor;
        // Both anchors go to the top-left corner. With the anchors together, SizeDelta is the size
        // itself and the position no longer depends on the parent's size.
        rect.SetAll(new Vector2(0, 1), new Vector2(0, 1), rect.Pivot, delta, position);
    }

    /// <summary>Places a child along an axis from the left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    /// <summary>
    /// Takes SizeDelta as the child's size, which holds when its anchors coincide on that axis. The
    /// size is written back unchanged and only the position and anchors move.
    /// </summary>
    protected static void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        var delta = rect.SizeDelta;
        var position = rect.AnchoredPosition;
        position[axis] = axis == 0 ? pos + delta[axis] * rect.Pivot[axis] * scaleFactor : -pos - delta[axis] * (1f - rect.Pivot[axis]) * scaleFactor;
        rect.SetAll(new Vector2(0, 1), new Vector2(0, 1), rect.Pivot, delta, position);
    }

    protected internal override void OnEnable()
    {
        system = Host.Ui();
        system.RegisterLayoutGroup(this);
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        system?.UnregisterLayoutGroup(this);
        var rect = RectTransform;
        // If only this component was disabled, its own rectangle still needs a layout. If the
        // whole object went inactive, the parent has to close the gap, and without a parent there
        // is nothing to mark.
        if (rect.GameObject.ActiveInHierarchy) LayoutRebuilder.MarkLayoutForRebuild(rect);
        else if (rect.ParentRectTransform is { } parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    protected void SetDirty()
    {
        if (IsActive()) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>
    /// Children switched on or off and padding edited in place change no property of the group, so the canvas
    /// update compares a cheap signature of them each frame.
    /// </summary>
    internal void CheckChildrenChanged()
    {
        if (!IsActive()) return;
        // The stored signature is not updated here. It changes at the next horizontal calculation,
        // so the group keeps marking itself until that has run.
        if (ComputeSignature() != signature) SetDirty();
    }

    /// <summary>
    /// Covers the four padding values, the identity of each active child that does not ignore
    /// layout, and their count. The hash depends on order, so moving a child among its siblings
    /// also shows. HashCode is seeded per process, so the result is only comparable within one run.
    /// </summary>
    private int ComputeSignature()
    {
        var hash = new HashCode();
        hash.Add(padding.Left);
        hash.Add(padding.Right);
        hash.Add(padding.Top);
        hash.Add(padding.Bottom);
        var children = RectTransform.Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy || Ignores(child)) continue;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(child));
            count++;
        }
        hash.Add(count);
        return hash.ToHashCode();
    }

    /// <summary>
    /// One live component that asks to be ignored is enough. A disabled LayoutElement has no say,
    /// so its object takes part again.
    /// </summary>
    private static bool Ignores(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer { IgnoreLayout: true } && UiBehaviour.IsLive(comps[i])) return true;
        return false;
    }
}

/// <summary>Shared body of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Lies between neighbouring children only, so n children take n - 1 gaps.
    /// </summary>
    private float spacing;
    /// <summary>
    /// Expansion gives each child a flexible size of at least 1, so with the defaults the children
    /// share the leftover space.
    /// </summary>
    private bool childForceExpandWidth = true;
    private bool childForceExpandHeight = true;
    /// <summary>
    /// When control is off, the child's own size is kept and the group only positions it.
    /// </summary>
    private bool childControlWidth = true;
    private bool childControlHeight = true;
    private bool childScaleWidth;
    private bool childScaleHeight;
    private bool reverseArrangement;

    public float Spacing { get => spacing; set => Set(ref spacing, value); }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => Set(ref childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => Set(ref childForceExpandHeight, value); }
    public bool ChildControlWidth { get => childControlWidth; set => Set(ref childControlWidth, value); }
    public bool ChildControlHeight { get => childControlHeight; set => Set(ref childControlHeight, value); }
    public bool ChildScaleWidth { get => childScaleWidth; set => Set(ref childScaleWidth, value); }
    public bool ChildScaleHeight { get => childScaleHeight; set => Set(ref childScaleHeight, value); }
    public bool ReverseArrangement { get => reverseArrangement; set => Set(ref reverseArrangement, value); }

    /// <summary>
    /// Computes the group's own sizes on one axis. Along its direction sizes add up: children of 50
    /// and 30 with spacing 5 and padding 10 + 10 give 20 + 55 + 35 - 5 = 105. Across it the largest
    /// child counts, 50 + 20 = 70.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when the axis lies across the group's direction, meaning the vertical axis of a
        // horizontal group or the horizontal axis of a vertical one.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            // SetChildrenAlongAxis advances by scaled sizes, so the totals must be scaled as well.
            // Otherwise the flexible shares would not add up to the surplus.
            if (useScale)
            {
                var s = axis == 0 ? child.Transform.LocalScale.X : child.Transform.LocalScale.Y;
                min *= s;
                preferred *= s;
                flexible *= s;
            }
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds spacing after each child, so the last one is taken off again. An empty
        // group has none to remove.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Places the children using the totals stored by CalcAlongAxis, so that method must have run
    /// for the same axis. Across the direction each child is placed independently; along it a
    /// running position is advanced.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = RectTransform.Rect.Size[axis];
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        var count = children.Count;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var n = 0; n < count; n++)
            {
                var child = children[reverseArrangement ? count - 1 - n : n];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? (axis == 0 ? child.Transform.LocalScale.X : child.Transform.LocalScale.Y) : 1f;
                // A child fills the inner size but stays between its minimum and its preferred
                // size, or the group's size if it is flexible. With an inner size of 180, a
                // minimum of 50 and a preferred size of 100 it gets 100, and 180 once flexible.
                // The inner Max keeps the upper bound from falling below the lower, for which
                // Math.Clamp would throw.
                var required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxisWithScale(child, axis, start, required, scale);
                }
                else
                {
                    // The cell has the computed size while the child keeps its own, so the
                    // alignment decides where it sits. A child of 60 in a cell of 100 moves by 20
                    // when centred.
                    var offsetInCell = (required - child.SizeDelta[axis]) * alignmentOnAxis;
                    SetChildAlongAxisWithScale(child, axis, start + offsetInCell, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        var itemFlexibleMultiplier = 0f;
        // Space beyond the preferred total either shifts the whole block or is dealt out to
        // flexible children. With a size of 300 and a preferred total of 205, 95 is left: a
        // flexible total of 2 gives 47.5 per unit, and a flexible total of 0 lets the alignment
        // place the block.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (GetTotalFlexibleSize(axis) > 0)
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // How far the children grow from minimum to preferred size. With totals of 100 and 200 and
        // a size of 150 this is 0.5, so a child of 20 to 60 gets 40. Below the minimum total it
        // stays 0 and the children overflow. The comparison prevents a division by zero.
        var minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);

        for (var n = 0; n < count; n++)
        {
            var child = children[reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var scale = useScale ? (axis == 0 ? child.Transform.LocalScale.X : child.Transform.LocalScale.Y) : 1f;
            var childSize = min + (preferred - min) * minMaxLerp;
            childSize += flexible * itemFlexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            }
            else
            {
                var offsetInCell = (childSize - child.SizeDelta[axis]) * alignmentOnAxis;
                SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, scale);
            }
            // Advances by the space the child covers on screen, hence the scale; the spacing is
            // not scaled.
            pos += childSize * scale + spacing;
        }
    }

    /// <summary>
    /// Without size control the child's SizeDelta serves as both minimum and preferred size, and
    /// its layout components are not asked. Forced expansion still applies, which widens the cell
    /// but not the child.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0;
        }
        else
        {
            LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        }
        // Raises small values only; a child with a flexible size of 3 still gets three times the
        // share of one raised to 1.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>Lays children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // The base call fills RectChildren, so it must come before the sum. The vertical
        // calculation reuses that list.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // The list of children has to exist before CalcAlongAxis takes the widest of them.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>
/// The numbering is used as two bits: the value modulo 2 tells right from left, and the value
/// divided by 2 tells lower from upper. Reordering the members would break SetCellsAlongAxis.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Decides which cell count is given. The fixed modes take it from ConstraintCount and derive the
/// other from the number of children; Flexible derives the columns from the width.
/// </summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Lays children out in cells of one size, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private GridCorner startCorner = GridCorner.UpperLeft;
    private GridAxis startAxis = GridAxis.Horizontal;
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridConstraint constraint = GridConstraint.Flexible;
    private int constraintCount = 2;

    public GridCorner StartCorner { get => startCorner; set => Set(ref startCorner, value); }
    public GridAxis StartAxis { get => startAxis; set => Set(ref startAxis, value); }
    public Vector2 CellSize { get => cellSize; set => Set(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => Set(ref spacing, value); }
    public GridConstraint Constraint { get => constraint; set => Set(ref constraint, value); }

    public int ConstraintCount
    {
        get => constraintCount;
        // At least 1, because the count is used as a divisor when the other dimension is derived.
        set => Set(ref constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            minColumns = preferredColumns = constraintCount;
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            // Rounds up to whole columns: 7 children in 3 rows need 3. The small subtraction keeps
            // a rounding error just above a whole number from adding a column.
            minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        }
        else
        {
            // The width is not settled yet, so the range runs from a single column to a roughly
            // square grid. Ten children prefer 4 columns, as the root of 10 is about 3.16.
            minColumns = 1;
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        // Each column is counted with a gap and the surplus gap is removed: 4 columns of 100 with
        // spacing 10 give 430 plus padding. The flexible size of -1 leaves that value to other
        // components.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int minRows;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            minRows = constraintCount;
        }
        else
        {
            // The row count depends on the actual width, so the horizontal placement must be
            // finished before this calculation. At a width of 430 with cells of 100 and spacing
            // 10, 4 columns fit, and 10 children need 3 rows.
            var width = RectTransform.Rect.Width;
            // One gap is added to the width because the last column has none after it. The 0.001
            // keeps an exact fit from losing a column to rounding.
            var cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        var minSpace = Padding.Vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        // Minimum and preferred height are equal, since the rows cannot shrink once the number of
        // columns is known.
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = RectChildren;
        var n = children.Count;
        if (axis == 0)
        {
            // Sizes only on the horizontal pass; positions need the height, known on the vertical pass.
            for (var i = 0; i < n; i++)
            {
                var r = children[i];
                // Writes both dimensions of the cell at once and keeps the position, so groups
                // nested in a cell can already work with their final width.
                r.SetAll(new Vector2(0, 1), new Vector2(0, 1), r.Pivot, cellSize, r.AnchoredPosition);
            }
            return;
        }

        var size = RectTransform.Rect.Size;
        int cellCountX = 1, cellCountY = 1;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = constraintCount;
            // Integer division rounded up: 7 children in 3 columns give 2 full rows and one more
            // for the remainder.
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = constraintCount;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A cell plus gap of zero or less cannot be divided into the width, so the count is
            // treated as unlimited. The clamp further down brings the used count back to the
            // number of children.
            cellCountX = cellSize.X + spacing.X <= 0
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellCountY = cellSize.Y + spacing.Y <= 0
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }

        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            // The main axis is the one filled first. The used counts are limited to what the
            // children occupy, so the alignment works on the visible block and not on empty cells.
            // Ten children at 4 per row use 4 columns and at most 3 rows.
            cellsPerMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = constraint == GridConstraint.FixedRowCount
                ? Math.Min(cellCountY, n)
                : Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        else
        {
            // Same reasoning with the axes swapped: columns are filled from top to bottom, and the
            // number of columns follows from the children.
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = constraint == GridConstraint.FixedColumnCount
                ? Math.Min(cellCountX, n)
                : Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }

        // Size of the occupied block without padding, which is the form GetStartOffset expects.
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == GridAxis.Horizontal)
            {
                // With 4 cells per row, child 6 lands in column 2 of row 1, counting from zero.
                px = i % cellsPerMainAxis;
                py = i / cellsPerMainAxis;
            }
            else
            {
                // When columns fill first the roles swap, so with 4 cells per column child 6 lands
                // in column 1, row 2.
                px = i / cellsPerMainAxis;
                py = i % cellsPerMainAxis;
            }
            // Mirrors the index for a start corner on the right or at the bottom: in 4 used
            // columns, column 2 becomes column 1. The used count is needed here, as the full
            // capacity would push the cells out of the aligned block.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Both axes are positioned in the vertical pass, with offsets counted from the left
            // and top edges; SetChildAlongAxis handles the sign for the downward direction.
            SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}
