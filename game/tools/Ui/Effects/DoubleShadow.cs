using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tools.Ui;

/// <summary>An 8-bit colour, as designers give the automatic shadow's colours.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>A value cut into a byte: the fraction dropped, clamped to 0..255.</summary>
    public static byte Cut(float value) => (byte)Math.Clamp((int)value, 0, 255);
}

/// <summary>Triangle-stream lists lent to mesh effects for one rebuild; one stack per thread.</summary>
internal static class UiVertexLists
{
    [ThreadStatic] private static Stack<List<UiVertex>>? free;

    public static List<UiVertex> Get() => (free ??= new Stack<List<UiVertex>>()).Count > 0 ? free.Pop() : new List<UiVertex>();

    public static void Release(List<UiVertex> list)
    {
        list.Clear();
        (free ??= new Stack<List<UiVertex>>()).Push(list);
    }
}

/// <summary>
/// Draws a graphic three ways over each other: a fading trail of shadow copies, one copy in the effect colour, and
/// the graphic itself on top. The two subclasses differ only in how a layer's red, green and blue are chosen.
/// </summary>
public abstract class DoubleShadowBase : BaseMeshEffect
{
    public Vector2 effectDistance = new(0, -15);
    public bool isShadowOn = true;
    public Vector2 shadowDistance = new(0, -15);
    public bool useGraphicAlpha = true;
    public AnimationCurve shadowCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.1f);
    public int iterations = 5;
    public Vector2 shadowSpread;
    public readonly List<UiVertex> uiVertices = new();
    public bool needUpdate;

    /// <summary>Reads true always: the effect rebuilds whenever its graphic does.</summary>
    public bool NeedUpdate
    {
        get => true;
        set => needUpdate = value;
    }

    /// <summary>Has the graphic rebuild its mesh.</summary>
    public void UpdateMesh()
    {
        Graphic?.SetVerticesDirty();
        needUpdate = true;
    }

    protected abstract Color32 ShadowBase { get; }
    protected abstract Color32 EffectBase { get; }

    /// <summary>Red, green and blue of a shadow copy of a vertex of colour <paramref name="v"/>.</summary>
    protected abstract (byte R, byte G, byte B) ShadowRgb(Color32 v);

    protected abstract (byte R, byte G, byte B) EffectRgb(Color32 v);

    public override void ModifyMesh(UiMesh mesh)
    {
        if (!IsActive()) return;
        needUpdate = false;
        var source = UiVertexLists.Get();
        mesh.GetTriangleStream(source);
        Build(source);
        mesh.SetTriangleStream(uiVertices);
        UiVertexLists.Release(source);
    }

    private void Build(List<UiVertex> source)
    {
        var n = source.Count;
        var shadows = isShadowOn ? Math.Max(0, iterations) : 0;
        var total = n * (shadows + 2);
        if (uiVertices.Count > total) uiVertices.RemoveRange(total, uiVertices.Count - total);
        while (uiVertices.Count < total) uiVertices.Add(default);

        var shadow = ShadowBase;
        for (var i = 1; i <= shadows; i++)
        {
            var t = (float)i / shadows;
            var k = shadowCurve.Evaluate(t);
            var scale = Vector2.One + shadowSpread * (t * 0.01f);
            var move = shadowDistance * t + effectDistance;
            var alpha = Color32.Cut(k * shadow.A);
            for (var j = 0; j < n; j++)
            {
                var v = source[j];
                var c = Color32.From(v.Color);
                var (r, g, b) = ShadowRgb(c);
                var xy = new Vector2(v.Position.X, v.Position.Y) * scale + move;
                v.Position = new Vector3(xy, v.Position.Z);
                v.Color = new Color32(r, g, b, LayerAlpha(alpha, c.A)).ToColor();
                uiVertices[(i - 1) * n + j] = v;
            }
        }

        var s = shadows * n;
        var effect = EffectBase;
        for (var j = 0; j < n; j++)
        {
            var v = source[j];
            var c = Color32.From(v.Color);
            var (r, g, b) = EffectRgb(c);
            v.Position = new Vector3(v.Position.X + effectDistance.X, v.Position.Y + effectDistance.Y, v.Position.Z);
            v.Color = new Color32(r, g, b, LayerAlpha(effect.A, c.A)).ToColor();
            uiVertices[s + j] = v;
            uiVertices[s + n + j] = source[j];
        }
    }

    private byte LayerAlpha(byte alpha, byte vertexAlpha) => useGraphicAlpha ? (byte)(alpha * vertexAlpha / 255) : alpha;
}

/// <summary>A shadow trail and an effect copy in fixed colours.</summary>
public sealed class DoubleShadow : DoubleShadowBase
{
    public Color effectColor = new(0, 0, 0, 1);
    public Color shadowColor = new(0, 0, 0, 0.25f);

    protected override Color32 ShadowBase => Color32.From(shadowColor);
    protected override Color32 EffectBase => Color32.From(effectColor);

    protected override (byte R, byte G, byte B) ShadowRgb(Color32 v)
    {
        var s = ShadowBase;
        return (s.R, s.G, s.B);
    }

    protected override (byte R, byte G, byte B) EffectRgb(Color32 v)
    {
        var e = EffectBase;
        return (e.R, e.G, e.B);
    }
}

/// <summary>A shadow trail and an effect copy whose colours mix the graphic's own toward the set colours.</summary>
public sealed class AutomaticDoubleShadow : DoubleShadowBase
{
    public Color32 effectColor = new(0, 0, 0, 255);
    public float effectPower = 0.15f;
    public Color32 shadowColor = new(0, 0, 0, 64);
    public float shadowPower;

    protected override Color32 ShadowBase => shadowColor;
    protected override Color32 EffectBase => effectColor;

    protected override (byte R, byte G, byte B) ShadowRgb(Color32 v) => Mix(v, shadowColor, shadowPower);

    protected override (byte R, byte G, byte B) EffectRgb(Color32 v) => Mix(v, effectColor, effectPower);

    private static (byte, byte, byte) Mix(Color32 v, Color32 to, float power) =>
        (Color32.Cut(v.R + (to.R - v.R) * power), Color32.Cut(v.G + (to.G - v.G) * power), Color32.Cut(v.B + (to.B - v.B) * power));
}
