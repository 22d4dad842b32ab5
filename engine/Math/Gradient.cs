namespace Engine;

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// A colour gradient over 0..1 from colour keys and alpha keys, each blended linearly between its neighbours and
/// held past its first and last key. Without keys it is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] alphaKeys = Array.Empty<GradientAlphaKey>();

    public GradientColorKey[] ColorKeys
    {
        get => colorKeys;
        set => colorKeys = Sorted(value, static k => k.Time);
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => alphaKeys;
        set => alphaKeys = Sorted(value, static k => k.Time);
    }

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        ColorKeys = colors;
        AlphaKeys = alphas;
    }

    public Color Evaluate(float time)
    {
        var t = Math.Clamp(time, 0f, 1f);
        var c = Color.White;
        if (colorKeys.Length > 0)
        {
            var i = Segment(colorKeys.Length, t, j => colorKeys[j].Time, out var f);
            c = i + 1 < colorKeys.Length ? Color.LerpUnclamped(colorKeys[i].Color, colorKeys[i + 1].Color, f) : colorKeys[i].Color;
        }
        var a = 1f;
        if (alphaKeys.Length > 0)
        {
            var i = Segment(alphaKeys.Length, t, j => alphaKeys[j].Time, out var f);
            a = i + 1 < alphaKeys.Length ? alphaKeys[i].Alpha + (alphaKeys[i + 1].Alpha - alphaKeys[i].Alpha) * f : alphaKeys[i].Alpha;
        }
        return new Color(c.R, c.G, c.B, a);
    }

    /// <summary>The key at or before <paramref name="t"/> and the fraction towards the next one.</summary>
    private static int Segment(int count, float t, Func<int, float> timeOf, out float fraction)
    {
        fraction = 0;
        if (t <= timeOf(0)) return 0;
        for (var i = 0; i + 1 < count; i++)
        {
            float a = timeOf(i), b = timeOf(i + 1);
            if (t > b) continue;
            fraction = b > a ? (t - a) / (b - a) : 1f;
            return i;
        }
        return count - 1;
    }

    private static T[] Sorted<T>(T[]? keys, Func<T, float> time)
    {
        var copy = keys == null ? Array.Empty<T>() : (T[])keys.Clone();
        Array.Sort(copy, (x, y) => time(x).CompareTo(time(y)));
        return copy;
    }
}
