using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// A picture for the UI: the part of a texture, its size in pixels and the borders that stay unscaled when it is
/// sliced. Stands in for the rendering model's sprite until the two are joined.
/// </summary>
public sealed class UiSprite
{
    public UiSprite(string name, float width, float height, Vector4 border = default)
    {
        Name = name ?? "";
        Size = new Vector2(width, height);
        Border = border;
    }

    public string Name { get; }

    /// <summary>Size in pixels of the sprite's part of the texture.</summary>
    public Vector2 Size { get; }

    /// <summary>Unscaled borders in pixels for slicing: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>The sprite's part of its texture in 0..1 texture coordinates.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The texture, opaque to the UI; the drawing side knows what it is.</summary>
    public object? Texture { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f);

    public override string ToString() => $"{Name} ({Size.X}x{Size.Y})";
}

/// <summary>One vertex of a UI mesh, in the graphic's local space.</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = new Vector3(position, 0);
        Uv = uv;
        Color = color;
    }
}

/// <summary>Triangles a graphic draws, filled by <see cref="Graphic.PopulateMesh"/>; reused between frames.</summary>
public sealed class UiMesh
{
    public List<UiVertex> Vertices { get; } = new();
    public List<int> Indices { get; } = new();

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    /// <summary>The triangles as a stream into <paramref name="stream"/>: three vertices per triangle, shared vertices repeated.</summary>
    public void GetTriangleStream(List<UiVertex> stream)
    {
        stream.Clear();
        if (stream.Capacity < Indices.Count) stream.Capacity = Indices.Count;
        for (var i = 0; i < Indices.Count; i++) stream.Add(Vertices[Indices[i]]);
    }

    /// <summary>Replaces the mesh with a triangle stream (three vertices per triangle, each used once).</summary>
    public void SetTriangleStream(List<UiVertex> stream)
    {
        if (stream.Count % 3 != 0) throw new ArgumentException("A triangle stream holds three vertices per triangle", nameof(stream));
        Clear();
        Vertices.AddRange(stream);
        if (Indices.Capacity < stream.Count) Indices.Capacity = stream.Count;
        for (var i = 0; i < stream.Count; i++) Indices.Add(i);
    }

    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var start = Vertices.Count;
        Vertices.Add(new UiVertex(new Vector2(min.X, min.Y), new Vector2(uvMin.X, uvMin.Y), color));
        Vertices.Add(new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color));
        Vertices.Add(new UiVertex(new Vector2(max.X, max.Y), new Vector2(uvMax.X, uvMax.Y), color));
        Vertices.Add(new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color));
        Indices.Add(start);
        Indices.Add(start + 1);
        Indices.Add(start + 2);
        Indices.Add(start + 2);
        Indices.Add(start + 3);
        Indices.Add(start);
    }
}

/// <summary>
/// A component on a graphic's object that rewrites the graphic's mesh after the graphic has filled it; enabled
/// modifiers run in component order each time the mesh is built.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UiMesh mesh);
}

/// <summary>Base of mesh effects: finds the graphic on its object and has it rebuilt when the effect is switched.</summary>
public abstract class BaseMeshEffect : UiBehaviour, IMeshModifier
{
    private Graphic? graphic;

    public Graphic? Graphic => graphic is { IsDestroyed: false } ? graphic : graphic = GameObject.GetComponent<Graphic>();

    public abstract void ModifyMesh(UiMesh mesh);

    protected internal override void OnEnable() => Graphic?.SetVerticesDirty();

    protected internal override void OnDisable() => Graphic?.SetVerticesDirty();

    protected internal override void OnDestroy() => Graphic?.SetVerticesDirty();
}

/// <summary>Lets a component refuse raycast hits on parts of its graphic.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

/// <summary>
/// Base of everything drawn by the UI. <see cref="Color"/> is what the game sets; selectable transitions tint it
/// through <see cref="TintColor"/>, and canvas groups fade it; <see cref="EffectiveColor"/> is what gets drawn.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    private Color color = Color.White;
    private bool raycastTarget = true;

    // Cross-fades are evaluated when read, from the host's unscaled clock, so idle graphics cost nothing per frame.
    private Color tintFrom = Color.White, tintTo = Color.White;
    private double tintStart;
    private float tintDuration;
    private bool tintIgnoresTimeScale = true;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>This graphic's own shader values, for the components that feed its shader; none unless one is given.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether pointers can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Insets of the hit area: left, bottom, right, top; negative values grow it.</summary>
    public Vector4 RaycastPadding { get; set; }

    /// <summary>Bumped on every change that needs the graphic drawn again.</summary>
    public int Version { get; private set; }

    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.IsActive()) return c;
            }
            return null;
        }
    }

    /// <summary>The current cross-fade tint (white when none).</summary>
    public Color TintColor
    {
        get
        {
            if (tintDuration <= 0) return tintTo;
            var now = tintIgnoresTimeScale ? Host.Time.UnscaledTime : Host.Time.Time;
            var t = (float)((now - tintStart) / tintDuration);
            return t >= 1 ? tintTo : Color.Lerp(tintFrom, tintTo, t);
        }
    }

    /// <summary>The colour to draw: colour × tint, alpha faded by the canvas groups above.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = color * TintColor;
            c.A *= CanvasGroup.GetEffectiveAlpha(Transform);
            return c;
        }
    }

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        var from = TintColor;
        var to = new Color(useRgb ? target.R : from.R, useRgb ? target.G : from.G, useRgb ? target.B : from.B, useAlpha ? target.A : from.A);
        tintFrom = from;
        tintTo = to;
        tintIgnoresTimeScale = ignoreTimeScale;
        tintStart = ignoreTimeScale ? Host.Time.UnscaledTime : Host.Time.Time;
        tintDuration = MathF.Max(0, duration);
        SetVerticesDirty();
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    public void SetVerticesDirty()
    {
        Version++;
        OnVerticesDirty();
    }

    /// <summary>Called when colour or other drawn data changed.</summary>
    protected virtual void OnVerticesDirty() { }

    /// <summary>Tells layout that the sizes this graphic reports changed.</summary>
    public void SetLayoutDirty()
    {
        Version++;
        if (GameObject.ActiveInHierarchy) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    public void SetAllDirty() => SetLayoutDirty();

    /// <summary>Whether a screen point hits this graphic's rectangle (with padding) and its filters allow it.</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, out var local)) return false;
        var r = RectTransform.Rect;
        var p = RaycastPadding;
        if (local.X < r.XMin + p.X || local.X > r.XMax - p.Z || local.Y < r.YMin + p.Y || local.Y > r.YMax - p.W) return false;
        var comps = GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ICanvasRaycastFilter f && UiBehaviour.IsLive(comps[i]) && !f.IsRaycastLocationValid(screenPoint)) return false;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="mesh"/> with this graphic's triangles in local space, then lets the enabled mesh
    /// modifiers on its object rewrite them.
    /// </summary>
    public void PopulateMesh(UiMesh mesh)
    {
        OnPopulateMesh(mesh);
        ModifyMesh(mesh);
    }

    /// <summary>Runs the enabled mesh modifiers of this object over <paramref name="mesh"/>, in component order.</summary>
    public void ModifyMesh(UiMesh mesh)
    {
        var comps = GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier m && UiBehaviour.IsLive(comps[i])) m.ModifyMesh(mesh);
    }

    /// <summary>The graphic's own triangles; a coloured quad by default.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        var r = RectTransform.Rect;
        mesh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, EffectiveColor);
    }

    // The layout-element defaults of the graphics that are layout elements (images, labels): no minimum, no
    // flexible share, lowest priority. Those graphics report their own preferred size.
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => 0;
    public virtual float MinHeight => 0;
    public virtual float FlexibleWidth => -1;
    public virtual float FlexibleHeight => -1;
    public virtual int LayoutPriority => 0;

    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable()
    {
        Version++;
        var parent = RectTransform.ParentRectTransform;
        if (parent != null) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }
}

/// <summary>Screen and local point conversions for screen-space canvases (world units are screen pixels).</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the rectangle's plane under a screen point, in its local space, looking along +z. False when the
    /// plane is seen edge-on or the rectangle is scaled to nothing.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        // A singular matrix has no inverse (the transform falls back to the identity, which would test the screen point
        // against the local rectangle around the screen's origin).
        if (MathF.Abs(rect.Transform.LocalToWorldMatrix.GetDeterminant()) < float.Epsilon)
        {
            localPoint = default;
            return false;
        }
        var inverse = rect.Transform.WorldToLocalMatrix;
        var origin = Vector3.Transform(new Vector3(screenPoint, -1000f), inverse);
        var direction = Vector3.TransformNormal(Vector3.UnitZ, inverse);
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            localPoint = default;
            return false;
        }
        var t = -origin.Z / direction.Z;
        var p = origin + direction * t;
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local)) return false;
        var r = rect.Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>A world point's place on the screen for screen-space canvases.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 world)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local))
        {
            world = default;
            return false;
        }
        world = rect.Transform.TransformPoint(new Vector3(local, 0));
        return true;
    }
}
