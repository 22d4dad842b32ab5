/*
 * Small layout helpers: behaviours that scroll a texture, fit a panel to the safe area, rebuild a
 * layout at start and keep one event system, and extension methods that force layouts and find
 * rectangle centres. SafeAreaScaler flows from Awake to Refresh, which compares the screen with
 * the Last fields and calls ApplySafeArea only on a change. ForceLayoutToRebuildEndOfFrame uses
 * the ForceLayoutRebuild extension, and the others stand alone.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tools.Ui;

/// <summary>Scrolls the texture of the raw image on its object at a steady rate.</summary>
public sealed class PatternScroller : Behaviour
{
    public RawImage? _img;
    public float _x;
    public float _y;

    /// <summary>
    /// An image assigned beforehand wins over the one found on the object.
    /// </summary>
    protected override void Awake() => _img ??= GameObject.GetComponent<RawImage>();

    protected override void Update()
    {
        if (_img == null) return;
        var r = _img.UvRect;
        var dt = Host.Time.DeltaTime;
        // _x and _y are UV units per unit of DeltaTime: 0.5 moves the pattern half a texture in
        // one.
        _img.UvRect = new Rect(r.X + _x * dt, r.Y + _y * dt, r.Width, r.Height);
    }
}

public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}

/// <summary>Fits its rectangle to the screen's safe area, keeping a bottom margin on screens without a bottom inset.</summary>
public sealed class SafeAreaScaler : Behaviour
{
    public RectTransform? Panel;
    public Rect LastSafeArea = new(0, 0, 0, 0);
    public Vector2Int LastScreenSize = new(0, 0);
    /// <summary>
    /// OrientationOf never returns AutoRotation, so the first Refresh always sees a change and
    /// applies the area.
    /// </summary>
    public ScreenOrientation LastOrientation = ScreenOrientation.AutoRotation;
    public bool ConformX = true;
    public bool ConformY = true;
    public bool Logging;

    private const float BottomMargin = 60f;

    protected override void Awake()
    {
        Panel = GameObject.GetComponent<RectTransform>();
        if (Panel == null)
        {
            Log.Error("Cannot apply safe area - no RectTransform found on " + Name);
            // Without a RectTransform there is nothing to fit, so the whole object goes, not just
            // this component.
            Destroy(GameObject);
            return;
        }
        Refresh();
    }

    /// <summary>
    /// Awake calls this once; later screen changes take effect when it is called again. ConformX
    /// and ConformY are not part of the comparison.
    /// </summary>
    public void Refresh()
    {
        var safeArea = GetSafeArea();
        var screen = Host.Screen();
        var orientation = OrientationOf(screen);
        if (safeArea == LastSafeArea && screen.Width == LastScreenSize.X && screen.Height == LastScreenSize.Y && orientation == LastOrientation) return;
        LastScreenSize = new Vector2Int(screen.Width, screen.Height);
        LastOrientation = orientation;
        ApplySafeArea(safeArea);
    }

    public Rect GetSafeArea()
    {
        var area = Host.Screen().SafeArea;
        // The height shrinks by the margin so the top edge stays put: (0, 0, 1080, 1920) becomes
        // (0, 60, 1080, 1860). An inset of 34 is kept as it is.
        if (area.Y == 0) area = new Rect(area.X, BottomMargin, area.Width, area.Height - BottomMargin);
        return area;
    }

    private void ApplySafeArea(Rect r)
    {
        // Stored before the Conform switches alter r, because Refresh compares it with the
        // unaltered area.
        LastSafeArea = r;
        var screen = Host.Screen();
        float w = screen.Width, h = screen.Height;
        if (!ConformX) r = new Rect(0, r.Y, w, r.Height);
        // Taking the full height also drops the bottom margin.
        if (!ConformY) r = new Rect(r.X, 0, r.Width, h);
        if (w > 0 && h > 0)
        {
            // Anchors are fractions of the screen: a bottom of 60 on a height of 1920 gives
            // 0.03125.
            var min = new Vector2(r.X / w, r.Y / h);
            var max = new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
            // An area reaching below zero leaves the anchors as they were.
            if (min.X >= 0 && min.Y >= 0 && max.X >= 0 && max.Y >= 0)
            {
                Panel!.AnchorMin = min;
                Panel.AnchorMax = max;
            }
        }
        if (Logging)
            Log.Info(string.Format("New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}", Name, r.X, r.Y, r.Width, r.Height, w, h));
    }

    /// <summary>
    /// Judged by shape alone; a square screen counts as portrait.
    /// </summary>
    private static ScreenOrientation OrientationOf(Screen screen) =>
        screen.Width > screen.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
}

/// <summary>Rebuilds its own layout once, before its first frame.</summary>
public sealed class ForceLayoutToRebuildEndOfFrame : Behaviour
{
    /// <summary>
    /// Runs in Start, through the extension below, and does nothing on an object without a
    /// RectTransform.
    /// </summary>
    protected override void Start() => Transform.ForceLayoutRebuild();
}

/// <summary>Keeps one event-system object across scene loads and makes sure the host's event system runs.</summary>
public sealed class SingleEventSystem : ScenePersistentObjectSingle<SingleEventSystem>
{
    protected override void OnKept()
    {
        base.OnKept();
        // The result is dropped, as the call is made for its effect alone.
        Host.EventSystem();
    }
}

public static class ForceContentSizeFitterRebuildExtension
{
    /// <summary>Lays out the children first, depth first, then this rectangle's group and fitter.</summary>
    public static void ForceContentSizeFitterRebuild(this RectTransform? rect)
    {
        // Null is accepted because the recursion passes on whatever GetComponent finds; a child
        // without a RectTransform is skipped with all below it.
        if (rect == null || rect.IsDestroyed || !rect.GameObject.ActiveInHierarchy) return;
        // Children go first since a parent's size can depend on theirs; the array copy keeps the
        // loop valid if the child list changes meanwhile.
        foreach (var child in rect.Transform.Children.ToArray())
            child.GameObject.GetComponent<RectTransform>().ForceContentSizeFitterRebuild();
        var group = rect.GameObject.GetComponent<LayoutGroup>();
        if (group != null)
        {
            group.SetLayoutHorizontal();
            group.SetLayoutVertical();
        }
        // Comes last, when the children and the group are already laid out.
        if (rect.GameObject.GetComponent<ContentSizeFitter>() != null) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}

public static class ForceLayoutToRebuildExtension
{
    public static void ForceLayoutRebuild(this Transform transform)
    {
        if (transform.GameObject.GetComponent<RectTransform>() is { } rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}

public static class RectTransformExtensions
{
    /// <summary>The world point of the rectangle's centre.</summary>
    public static Vector3 GetWorldPositionOfRectTransform(this RectTransform rect)
    {
        // Differs from the transform's position unless the pivot is central: a rectangle (0, 0,
        // 100, 40) has its centre at local (50, 20), while the position is local (0, 0).
        var r = rect.Rect;
        return rect.Transform.TransformPoint(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0));
    }

    /// <summary>
    /// Falls back to the plain position when the object has no RectTransform.
    /// </summary>
    public static Vector3 GetWorldPositionOfRectTransform(this Transform transform) =>
        transform.GameObject.GetComponent<RectTransform>() is { } rect ? rect.GetWorldPositionOfRectTransform() : transform.Position;
}
