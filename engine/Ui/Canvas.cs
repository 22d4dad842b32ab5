using System.Numerics;

namespace Engine.Ui;

public enum RenderMode
{
    /// <summary>Drawn over everything, one canvas unit = one screen pixel times the scale factor.</summary>
    ScreenSpaceOverlay,
    /// <summary>
    /// Drawn by its camera (<see cref="Canvas.WorldCamera"/>) behind what that camera draws; laid out and hit exactly
    /// like an overlay. Without a camera it draws as an overlay.
    /// </summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world, placed by its transform; not sized to the screen.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI. A root screen-space canvas covers the screen: its rectangle is the screen size
/// divided by the scale factor, placed so world coordinates are screen pixels (origin bottom-left, y up).
/// A nested canvas is laid out like any rectangle and may sort on its own with <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    private int sortingOrder;
    private bool overrideSorting;
    private float scaleFactor = 1f;
    private UiSystem? system;

    public RenderMode RenderMode
    {
        get => renderMode;
        set { renderMode = value; RefreshRoot(); }
    }

    /// <summary>Higher orders draw on top and are hit first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>A nested canvas with this set sorts by its own <see cref="SortingOrder"/> instead of its parent's.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    public string SortingLayerName { get; set; } = "Default";

    /// <summary>Distance of a camera canvas in front of its camera.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>The camera of a camera or world canvas; kept as an object until the rendering model provides one.</summary>
    public object? WorldCamera { get; set; }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit. The scaler of a root canvas sets it; nested canvases use their root's.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.ScaleFactor;
        set
        {
            if (value <= 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Scale factor must be positive");
            scaleFactor = value;
            RefreshRoot();
        }
    }

    /// <summary>The nearest enabled canvas above this one, or null for a root.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.IsActive()) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The order this canvas's graphics sort by: its own when root or overriding, else its parent's.</summary>
    public int EffectiveSortingOrder => IsRootCanvas || overrideSorting ? sortingOrder : ParentCanvas!.EffectiveSortingOrder;

    /// <summary>The canvas whose order this one sorts by (itself when root or overriding).</summary>
    public Canvas SortingCanvas => IsRootCanvas || overrideSorting ? this : ParentCanvas!.SortingCanvas;

    /// <summary>The screen size in pixels the canvas lays out for.</summary>
    public Vector2 ScreenSize => system?.Screen.Size ?? Host.Screen().Size;

    protected internal override void OnEnable()
    {
        system = Host.Ui();
        system.RegisterCanvas(this);
        RefreshRoot();
    }

    protected internal override void OnDisable() => system?.UnregisterCanvas(this);

    /// <summary>Sizes and places a root screen-space canvas for the screen and its scaler.</summary>
    internal void RefreshRoot()
    {
        if (!IsActive() || renderMode == RenderMode.WorldSpace || !IsRootCanvas) return;
        var screen = ScreenSize;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null && scaler.IsActive()) scaleFactor = scaler.ComputeScaleFactor(screen, Host.Screen().Dpi);
        var rect = RectTransform;
        var scale = new Vector3(scaleFactor, scaleFactor, scaleFactor);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
        rect.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), screen / scaleFactor, screen / 2);
        // A root canvas sits in the world at the screen's centre, whatever its parentless transform held.
        var lp = Transform.LocalPosition;
        if (lp.Z != 0) Transform.LocalPosition = new Vector3(lp.X, lp.Y, 0);
    }
}

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
    ConstantPhysicalSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), in log space.</summary>
    MatchWidthOrHeight,
    /// <summary>Scale so the reference resolution fits inside the screen.</summary>
    Expand,
    /// <summary>Scale so the screen fits inside the reference resolution.</summary>
    Shrink,
}

/// <summary>Sets the scale factor of its root canvas from the screen size.</summary>
public sealed class CanvasScaler : UiBehaviour
{
    private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolution = new(800, 600);
    private ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float matchWidthOrHeight;
    private float scaleFactor = 1f;

    public CanvasScaleMode UiScaleMode
    {
        get => scaleMode;
        set { scaleMode = value; Refresh(); }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), "Reference resolution must be positive");
            referenceResolution = value;
            Refresh();
        }
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => screenMatchMode;
        set { screenMatchMode = value; Refresh(); }
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = Math.Clamp(value, 0f, 1f); Refresh(); }
    }

    /// <summary>The factor used in constant pixel size mode.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set { scaleFactor = MathF.Max(0.01f, value); Refresh(); }
    }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Dots per inch that art is made for, in constant physical size mode.</summary>
    public float DefaultSpriteDpi { get; set; } = 96f;

    public float ComputeScaleFactor(Vector2 screen, float dpi)
    {
        switch (scaleMode)
        {
            case CanvasScaleMode.ConstantPixelSize:
                return scaleFactor;
            case CanvasScaleMode.ConstantPhysicalSize:
                return dpi > 0 ? dpi / DefaultSpriteDpi : 1f;
        }
        var ratioX = screen.X / referenceResolution.X;
        var ratioY = screen.Y / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(ratioX, ratioY),
            ScreenMatchMode.Shrink => MathF.Max(ratioX, ratioY),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(ratioX), MathF.Log2(ratioY), matchWidthOrHeight)),
        };
    }

    protected internal override void OnEnable() => Refresh();
    protected internal override void OnDisable() => Refresh();

    private void Refresh()
    {
        if (GameObject.ActiveInHierarchy) GetComponent<Canvas>()?.RefreshRoot();
    }
}

/// <summary>Lets a canvas take part in raycasts; a disabled one takes its canvas (not nested canvases) out of them.</summary>
public sealed class GraphicRaycaster : UiBehaviour
{
    public bool IgnoreReversedGraphics { get; set; } = true;
}

/// <summary>Alpha, interactability and raycast blocking for a subtree, combined with the groups above unless it ignores them.</summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float alpha = 1f;
    private bool interactable = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            foreach (var s in GetComponentsInChildren<Selectable>()) s.RefreshState();
        }
    }

    /// <summary>False lets pointers pass through this subtree to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the live groups' alpha from <paramref name="t"/> up to the first that ignores its parents.</summary>
    public static float GetEffectiveAlpha(Transform t)
    {
        var a = 1f;
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.GameObject.Components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActive()) continue;
                a *= g.alpha;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return a;
    }

    /// <summary>False when a live group from <paramref name="t"/> upwards is not interactable.</summary>
    public static bool AllowsInteraction(Transform t) => Walk(t, static g => g.interactable);

    /// <summary>False when a live group from <paramref name="t"/> upwards does not block raycasts.</summary>
    public static bool AllowsRaycasts(Transform t) => Walk(t, static g => g.BlocksRaycasts);

    private static bool Walk(Transform t, Func<CanvasGroup, bool> allows)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.GameObject.Components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActive()) continue;
                if (!allows(g)) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}

/// <summary>Clips its children to its own rectangle (drawing and raycasts).</summary>
public sealed class RectMask2D : UiBehaviour
{
    /// <summary>Insets of the clip rectangle: left, bottom, right, top.</summary>
    public Vector4 Padding { get; set; }

    /// <summary>The clip rectangle in this object's local space.</summary>
    public Rect ClipRect
    {
        get
        {
            var r = RectTransform.Rect;
            return Rect.MinMaxRect(r.XMin + Padding.X, r.YMin + Padding.Y, r.XMax - Padding.Z, r.YMax - Padding.W);
        }
    }
}

/// <summary>Clips its children to the graphic on the same object; that graphic is drawn only with <see cref="ShowMaskGraphic"/>.</summary>
public sealed class Mask : UiBehaviour
{
    public bool ShowMaskGraphic { get; set; } = true;

    public Graphic? Graphic => GetComponent<Graphic>();

    /// <summary>A mask clips only with a live graphic to clip by.</summary>
    public bool MaskEnabled => IsActive() && Graphic is { } g && g.IsActive();
}

/// <summary>
/// An image drawn only outside the nearest <see cref="Mask"/> above it: the mask's rectangle is written to the
/// stencil and this image passes where the stencil is not equal, so a dim with one hole needs one quad.
/// </summary>
public sealed class CutoutMaskUI : Image
{
}
