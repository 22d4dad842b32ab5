/*
 * Recolours a graphic's vertices from their place in its rectangle each time the mesh is rebuilt.
 * ModifyMesh first lets Cut split the triangles at the gradient's keys, for ComplexLinear only,
 * then maps each vertex through GradientPosition, picks a colour in ColourAt and mixes it in with
 * Blend. Cutting must come first, since the new vertices need colouring too. The property setters
 * mark the graphic dirty so that this runs again, while writing a public field directly shows only
 * at the next rebuild. UIGradientRotator drives the Angle property every frame.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tools.Ui;

/// <summary>
/// How Blend combines the gradient with a vertex's own colour; a value outside these is logged and
/// leaves the colour as it was.
/// </summary>
public enum UIGradientBlendMode
{
    Override = 0,
    Multiply = 1,
}

/// <summary>
/// Selects the formula in ColourAt; only ComplexLinear reads linearGradient and adds vertices.
/// </summary>
public enum UIGradientType
{
    Linear = 0,
    Corner = 1,
    ComplexLinear = 2,
}

public static class Vector2Extension
{
    /// <summary>The vector turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        // Degrees to radians; (1, 0) turned by 90 becomes (0, 1).
        var rad = degrees * (MathF.PI / 180f);
        float sin = MathF.Sin(rad), cos = MathF.Cos(rad);
        return new Vector2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
    }
}

/// <summary>
/// Colours a graphic's vertices by a gradient over its rectangle: two colours along the rotated vertical, four
/// corners, or a multi-key gradient for which the mesh is first cut along every key line so the keys show.
/// </summary>
public sealed class UIGradient : BaseMeshEffect
{
    public UIGradientBlendMode blendMode = UIGradientBlendMode.Override;
    public float intensity = 1f;
    public UIGradientType gradientType = UIGradientType.Linear;
    public Color linearColor1 = new(0.19f, 0.25f, 0.62f, 1f);
    public Color linearColor2 = new(0.27f, 0.79f, 0.99f, 1f);
    public Color cornerColorUpperLeft = new(1, 0, 0, 1);
    public Color cornerColorUpperRight = new(1, 0.9215686f, 0.0156863f, 1);
    public Color cornerColorLowerRight = new(0, 1, 0, 1);
    public Color cornerColorLowerLeft = new(0, 0, 1, 1);
    public Gradient? linearGradient;
    public float angle = 40f;

    private RectTransform? _rectTransform;
    /// <summary>
    /// Working lists kept between rebuilds to save allocations; their contents matter only while
    /// Cut runs.
    /// </summary>
    private readonly List<UiVertex> cut = new();
    private readonly List<float> cutTimes = new();

    public UIGradientBlendMode BlendMode { get => blendMode; set { blendMode = value; ForceUpdateGraphic(); } }
    public float Intensity { get => intensity; set { intensity = Math.Clamp(value, 0f, 1f); ForceUpdateGraphic(); } }
    public UIGradientType GradientType { get => gradientType; set { gradientType = value; ForceUpdateGraphic(); } }
    public Color LinearColor1 { get => linearColor1; set { linearColor1 = value; ForceUpdateGraphic(); } }
    public Color LinearColor2 { get => linearColor2; set { linearColor2 = value; ForceUpdateGraphic(); } }
    public Color CornerColorUpperLeft { get => cornerColorUpperLeft; set { cornerColorUpperLeft = value; ForceUpdateGraphic(); } }
    public Color CornerColorUpperRight { get => cornerColorUpperRight; set { cornerColorUpperRight = value; ForceUpdateGraphic(); } }
    public Color CornerColorLowerRight { get => cornerColorLowerRight; set { cornerColorLowerRight = value; ForceUpdateGraphic(); } }
    public Color CornerColorLowerLeft { get => cornerColorLowerLeft; set { cornerColorLowerLeft = value; ForceUpdateGraphic(); } }
    public Gradient? LinearGradient { get => linearGradient; set { linearGradient = value; ForceUpdateGraphic(); } }

    /// <summary>Degrees, stored in 0..360.</summary>
    public float Angle
    {
        get => angle;
        set
        {
            // The remainder keeps the sign of the value, so -30 needs the added turn to become
            // 330, while 725 becomes 5 directly.
            var a = value % 360f;
            angle = a < 0 ? a + 360f : a;
            ForceUpdateGraphic();
        }
    }

    public void ForceUpdateGraphic() => Graphic?.SetVerticesDirty();

    public override void ModifyMesh(UiMesh mesh)
    {
        if (!IsActive()) return;
        var rect = (_rectTransform ??= RectTransform).Rect;
        // Vertex colours are interpolated in a straight line across a triangle, so a key that
        // falls between vertices would not show without a cut there.
        if (gradientType == UIGradientType.ComplexLinear && linearGradient != null) Cut(mesh, rect);
        var vertices = mesh.Vertices;
        var turn = Turn();
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var g = GradientPosition(rect, new Vector2(v.Position.X, v.Position.Y), turn);
            v.Color = Blend(v.Color, ColourAt(g));
            vertices[i] = v;
        }
    }

    /// <summary>Where a local point falls on the gradient: its place in the rectangle, turned by the angle.</summary>
    public Vector2 GradientPosition(Rect rect, Vector2 local) => GradientPosition(rect, local, Turn());

    private static Vector2 GradientPosition(Rect rect, Vector2 local, in (float Sin, float Cos, float Fit) turn)
    {
        // The place runs from -0.5 to 0.5 around the centre, so the turn pivots there. A rectangle
        // with no width or height gives -0.5 on that axis instead of dividing by zero.
        var n = new Vector2(rect.Width != 0 ? (local.X - rect.X) / rect.Width : 0, rect.Height != 0 ? (local.Y - rect.Y) / rect.Height : 0) - new Vector2(0.5f);
        // At 90 degrees the lower right corner (0.5, -0.5) turns to (0.5, 0.5), which ends as (1,
        // 1): the gradient's top now lies along the right edge.
        var turned = new Vector2(turn.Cos * n.X - turn.Sin * n.Y, turn.Sin * n.X + turn.Cos * n.Y);
        return turned / turn.Fit + new Vector2(0.5f);
    }

    /// <summary>The angle's sine and cosine, and the divisor that shrinks the turned unit square back inside 0..1.</summary>
    private (float Sin, float Cos, float Fit) Turn()
    {
        // A turned unit square is |sin| + |cos| wide, which repeats every 90 degrees, so the angle
        // is reduced to one quarter where both are positive. 45 gives 1.414 and 90 gives 1; -30
        // becomes 60 and gives 1.366.
        var a = angle % 90f;
        if (angle < 0) a += 90f;
        var rad = a * (MathF.PI / 180f);
        var full = angle * (MathF.PI / 180f);
        return (MathF.Sin(full), MathF.Cos(full), MathF.Sin(rad) + MathF.Cos(rad));
    }

    private Color ColourAt(Vector2 g)
    {
        // Clamped because LerpUnclamped would run past the end colours for vertices outside the
        // rectangle. Linear has linearColor2 at v = 0 and linearColor1 at v = 1.
        float u = Math.Clamp(g.X, 0f, 1f), v = Math.Clamp(g.Y, 0f, 1f);
        return gradientType switch
        {
            UIGradientType.Linear => Color.LerpUnclamped(linearColor2, linearColor1, v),
            UIGradientType.Corner => Color.LerpUnclamped(
                Color.LerpUnclamped(cornerColorLowerLeft, cornerColorLowerRight, u),
                Color.LerpUnclamped(cornerColorUpperLeft, cornerColorUpperRight, u), v),
            UIGradientType.ComplexLinear => linearGradient?.Evaluate(g.Y) ?? Color.Black,
            _ => Color.Black,
        };
    }

    private Color Blend(Color c, Color gradient)
    {
        // Clamped again here, since the intensity field can be set without its property. Alpha is
        // mixed like the other channels, so Override at full intensity also replaces the vertex's
        // alpha.
        var k = Math.Clamp(intensity, 0f, 1f);
        Color result;
        switch (blendMode)
        {
            case UIGradientBlendMode.Override:
                result = c + (gradient - c) * k;
                break;
            case UIGradientBlendMode.Multiply:
                // With a channel of 0.8, a gradient of 0.5 and k = 0.5, the product 0.4 is reached
                // halfway, giving 0.6.
                result = c + (c * gradient - c) * k;
                break;
            default:
                Log.Error($"Mode is not supported: {blendMode}");
                return c;
        }
        return new Color(Math.Clamp(result.R, 0f, 1f), Math.Clamp(result.G, 0f, 1f), Math.Clamp(result.B, 0f, 1f), Math.Clamp(result.A, 0f, 1f));
    }

    // ---- the cut along the key lines ----------------------------------------------------------------------

    private void Cut(UiMesh mesh, Rect rect)
    {
        // Alpha and colour keys often share a time; AddCutTime keeps one of each, as a second cut
        // at the same level would add nothing.
        cutTimes.Clear();
        foreach (var k in linearGradient!.AlphaKeys) AddCutTime(k.Time);
        foreach (var k in linearGradient.ColorKeys) AddCutTime(k.Time);
        if (cutTimes.Count == 0) return;
        var stream = UiVertexLists.Get();
        mesh.GetTriangleStream(stream);
        foreach (var t in cutTimes)
        {
            // Keys this close to either end lie practically on the gradient's border, where a cut
            // would only yield slivers.
            if (t < 0.001f || t > 0.999f) continue;
            cut.Clear();
            var turn = Turn();
            // Each pass cuts the triangles left by the one before, so a triangle spanning several
            // keys is split at all of them.
            for (var i = 0; i + 2 < stream.Count; i += 3) CutTriangle(stream[i], stream[i + 1], stream[i + 2], t, rect, turn);
            stream.Clear();
            stream.AddRange(cut);
        }
        mesh.SetTriangleStream(stream);
        // Released after its last use, because Release empties the list and lends it out again.
        UiVertexLists.Release(stream);
    }

    private void AddCutTime(float t)
    {
        if (!cutTimes.Contains(t)) cutTimes.Add(t);
    }

    /// <summary>
    /// Adds the triangle to the cut list, whole or as three triangles that meet along level t.
    /// </summary>
    private void CutTriangle(UiVertex a, UiVertex b, UiVertex c, float t, Rect rect, in (float, float, float) turn)
    {
        float ga = Level(a, rect, turn), gb = Level(b, rect, turn), gc = Level(c, rect, turn);
        var ab = Crossing(ga, gb, t);
        var bc = Crossing(gb, gc, t);
        var ca = Crossing(gc, ga, t);
        bool xab = Crossed(ab), xbc = Crossed(bc), xca = Crossed(ca);
        // Turn the corners (keeping the winding) so the two crossed edges are b→c and c→a.
        if (xab && xbc && !xca)
        {
            (a, b, c) = (c, a, b);
            (bc, ca) = (ab, bc);
        }
        else if (xca && xab && !xbc)
        {
            (a, b, c) = (b, c, a);
            (bc, ca) = (ca, ab);
        }
        else if (!(xbc && xca && !xab))
        {
            // Not crossed, or touched only at a corner.
            cut.Add(a);
            cut.Add(b);
            cut.Add(c);
            return;
        }
        // Corner c now lies beyond the line from the edge a→b. With levels a = 0, b = 0, c = 1 and
        // t = 0.25, p is 0.25 of the way from b to c and q 0.75 of the way from c to a. The first
        // two triangles fill a, b, p, q and the third is the tip, all in the original winding.
        var p = Lerp(b, c, bc);
        var q = Lerp(c, a, ca);
        cut.Add(b); cut.Add(p); cut.Add(a);
        cut.Add(p); cut.Add(q); cut.Add(a);
        cut.Add(p); cut.Add(c); cut.Add(q);
    }

    /// <summary>
    /// The same unclamped Y that ColourAt gives to Evaluate, so cuts fall exactly where the keys
    /// take effect.
    /// </summary>
    private static float Level(in UiVertex v, Rect rect, in (float, float, float) turn) => GradientPosition(rect, new Vector2(v.Position.X, v.Position.Y), turn).Y;

    /// <summary>Where along an edge the gradient reaches <paramref name="t"/>, from the edge's start; −1 when the edge runs along the line.</summary>
    private static float Crossing(float from, float to, float t) => MathF.Abs(to - from) < 1e-9f ? -1f : (t - from) / (to - from);

    /// <summary>
    /// Zero is left out and one let in, so a corner on the line counts for the edge that ends there
    /// and not for the one that starts there. The -1 of a level edge fails too.
    /// </summary>
    private static bool Crossed(float k) => k > 0 && k <= 1;

    /// <summary>
    /// The vertex's own colour is interpolated as well, because Blend still mixes the gradient into
    /// it afterwards.
    /// </summary>
    private static UiVertex Lerp(in UiVertex x, in UiVertex y, float k) => new()
    {
        Position = Vector3.Lerp(x.Position, y.Position, k),
        Uv = Vector2.Lerp(x.Uv, y.Uv, k),
        Color = Color.LerpUnclamped(x.Color, y.Color, k),
    };
}

/// <summary>Spins a gradient at a steady speed.</summary>
public sealed class UIGradientRotator : Behaviour
{
    public UIGradient? uiGradient;
    public int speed = 10;
    public float angle;

    protected override void Update()
    {
        // Keeps its own angle from 0, so the gradient's starting angle is overwritten on the first
        // update. A negative speed gives negative angles, which the Angle setter wraps.
        angle = (angle + Host.Time.DeltaTime * speed) % 360f;
        if (uiGradient != null) uiGradient.Angle = angle;
    }
}
