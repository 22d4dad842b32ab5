using System.Numerics;

namespace Engine.Ui;

public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>
/// The rectangle of a UI object, placed by anchors in its parent rectangle. It sits next to the object's
/// <see cref="Engine.Transform"/> and writes the transform's local x and y (the pivot's place in the parent's space);
/// moving the transform directly (a tween, say) is read back into <see cref="AnchoredPosition"/>.
/// Local space has its origin at the pivot, x right and y up.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f);

    // What this rectangle last wrote into the transform, so direct moves of the transform can be told apart.
    private Vector2 writtenLocal;
    private Vector2 writtenAnchorRef;
    private bool written;

    private Transform? parentTransform;
    private RectTransform? parentRect;
    private bool parentKnown;

    private Rect lastRect;
    private Rect cachedRect;
    private int cachedEpoch = -1;
    private UiSystem? system;

    internal UiSystem System => system ??= Host.Ui();

    internal override void OnAttached()
    {
        system = Host.Ui();
        Sync();
        Apply();
        lastRect = Rect;
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayoutValue(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayoutValue(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle, 0..1 on each axis, that it is placed by, scales and rotates around.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayoutValue(ref pivot, value);
    }

    /// <summary>Size minus the part given by the anchors: with anchors together it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayoutValue(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor reference point (the pivot's place in the anchors' rectangle).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            if (anchoredPosition == value && written) return;
            anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            Sync();
            return anchoredPosition - sizeDelta * pivot;
        }
        set
        {
            Sync();
            var offset = value - (anchoredPosition - sizeDelta * pivot);
            SetSizeAndPosition(sizeDelta - offset, anchoredPosition + offset * (Vector2.One - pivot));
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            Sync();
            return anchoredPosition + sizeDelta * (Vector2.One - pivot);
        }
        set
        {
            Sync();
            var offset = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            SetSizeAndPosition(sizeDelta + offset, anchoredPosition + offset * pivot);
        }
    }

    /// <summary>The rectangle in local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var epoch = System.Epoch;
            if (cachedEpoch == epoch && parentKnown && Transform.Parent == parentTransform) return cachedRect;
            Sync();
            var parentSize = ParentRectTransform?.Rect.Size ?? Vector2.Zero;
            var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
            cachedRect = new Rect(-pivot * size, size);
            cachedEpoch = System.Epoch;
            return cachedRect;
        }
    }

    /// <summary>The nearest parent's rectangle, or null for a root or a child of a plain object.</summary>
    public RectTransform? ParentRectTransform
    {
        get
        {
            var p = Transform.Parent;
            if (!parentKnown || p != parentTransform || (parentRect is not null && parentRect.IsDestroyed) || (parentRect is null && p is not null))
            {
                parentTransform = p;
                parentRect = p?.GameObject.GetComponent<RectTransform>();
                parentKnown = true;
            }
            return parentRect;
        }
    }

    public Vector2 LocalScale2D => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Sync();
        var i = (int)axis;
        var parentSize = ParentRectTransform?.Rect.Size ?? Vector2.Zero;
        var d = sizeDelta;
        d[i] = size - parentSize[i] * (anchorMax[i] - anchorMin[i]);
        SizeDelta = d;
    }

    /// <summary>Anchors to one edge of the parent and places the rectangle <paramref name="inset"/> from it.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Sync();
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        min[axis] = anchor;
        max[axis] = anchor;
        var d = sizeDelta;
        d[axis] = size;
        var p = anchoredPosition;
        p[axis] = end ? -inset - size * (1f - pivot[axis]) : inset + size * pivot[axis];
        SetAll(min, max, pivot, d, p);
    }

    /// <summary>Sets anchors, pivot, size delta and anchored position in one change.</summary>
    public void SetAll(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newSizeDelta, Vector2 newAnchoredPosition)
    {
        Sync();
        var rectChanges = newAnchorMin != anchorMin || newAnchorMax != anchorMax || newPivot != pivot || newSizeDelta != sizeDelta;
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        pivot = newPivot;
        sizeDelta = newSizeDelta;
        anchoredPosition = newAnchoredPosition;
        if (rectChanges) System.Epoch++;
        Apply();
        if (rectChanges) CheckRectChanged();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Needs an array of four corners", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in world space (screen pixels for screen-space canvases): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public Rect GetWorldRect()
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    /// <summary>Stretches over the whole parent: anchors 0..1 and zero offsets.</summary>
    public void StretchToParent() => SetAll(Vector2.Zero, Vector2.One, pivot, Vector2.Zero, Vector2.Zero);

    // ---- internals ------------------------------------------------------------------------------------

    private void SetLayoutValue(ref Vector2 field, Vector2 value)
    {
        Sync();
        if (field == value) return;
        field = value;
        System.Epoch++;
        Apply();
        CheckRectChanged();
    }

    private void SetSizeAndPosition(Vector2 newSizeDelta, Vector2 newAnchoredPosition) =>
        SetAll(anchorMin, anchorMax, pivot, newSizeDelta, newAnchoredPosition);

    private Vector2 AnchorReference()
    {
        var parent = ParentRectTransform;
        if (parent is null) return Vector2.Zero;
        var pr = parent.Rect;
        var anchorPoint = anchorMin + (anchorMax - anchorMin) * pivot;
        return pr.Position + pr.Size * anchorPoint;
    }

    /// <summary>Takes in direct moves of the transform and parent changes since this rectangle last wrote it.</summary>
    internal void Sync()
    {
        var wasKnown = parentKnown;
        var parentChanged = !parentKnown || Transform.Parent != parentTransform;
        if (parentChanged)
        {
            parentKnown = false;
            _ = ParentRectTransform;
            System.Epoch++;
        }
        var lp = Transform.LocalPosition;
        var moved = !written || lp.X != writtenLocal.X || lp.Y != writtenLocal.Y;
        if (moved)
        {
            // A move made before a reparent was relative to the old parent; after one, the transform already holds
            // the place in the new parent (world position kept), so it is read against the new reference.
            var reference = parentChanged || !written ? AnchorReference() : writtenAnchorRef;
            anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
            writtenAnchorRef = reference;
            writtenLocal = new Vector2(lp.X, lp.Y);
            written = true;
        }
        else if (parentChanged)
        {
            Apply();
        }
        if (parentChanged && wasKnown) CheckRectChanged();
    }

    /// <summary>Writes the pivot's place into the transform.</summary>
    private void Apply()
    {
        var reference = AnchorReference();
        var lp = Transform.LocalPosition;
        var x = reference.X + anchoredPosition.X;
        var y = reference.Y + anchoredPosition.Y;
        writtenAnchorRef = reference;
        writtenLocal = new Vector2(x, y);
        written = true;
        if (lp.X != x || lp.Y != y) Transform.LocalPosition = new Vector3(x, y, lp.Z);
    }

    private void CheckRectChanged()
    {
        var r = Rect;
        if (r == lastRect) return;
        lastRect = r;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject.GetComponent<RectTransform>();
            child?.OnParentRectChanged();
        }
        System.OnDimensionsChanged(this);
    }

    internal void OnParentRectChanged()
    {
        Sync();
        Apply();
        CheckRectChanged();
    }

    /// <summary>Called when the children of this rectangle's transform changed (added, removed, reordered).</summary>
    internal void OnChildrenChanged()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.GetComponent<RectTransform>()?.Sync();
    }

    public override string ToString() => $"{Name} (RectTransform {Rect})";
}
