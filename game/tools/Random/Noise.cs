using System.Numerics;

namespace Quillfen.Tools;

/// <summary>Smooth 2-D gradient noise for wobbles and drifts.</summary>
public static class Noise
{
    /// <summary>Gradient noise around 0.5, mostly within 0..1; the same point always gives the same value.</summary>
    public static float Perlin(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        return Perlin(x, y, xi, yi, Gradient(xi, yi), Gradient(xi + 1, yi), Gradient(xi, yi + 1), Gradient(xi + 1, yi + 1));
    }

    /// <summary>
    /// <see cref="Perlin(float, float)"/> at a point of the cell (<paramref name="xi"/>, <paramref name="yi"/>) whose
    /// corner gradients the caller kept (<see cref="Gradient"/>), for a caller that samples one cell many times.
    /// </summary>
    public static float Perlin(float x, float y, int xi, int yi, Vector2 g00, Vector2 g10, Vector2 g01, Vector2 g11)
    {
        float xf = x - xi, yf = y - yi;
        float u = Fade(xf), v = Fade(yf);
        var a = Lerp(Dot(g00, xf, yf), Dot(g10, xf - 1, yf), u);
        var b = Lerp(Dot(g01, xf, yf - 1), Dot(g11, xf - 1, yf - 1), u);
        return Lerp(a, b, v) * 0.5f + 0.5f;

        static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
        static float Lerp(float p, float q, float t) => p + (q - p) * t;
        static float Dot(Vector2 g, float dx, float dy) => g.X * dx + g.Y * dy;
    }

    /// <summary>The unit gradient at the lattice corner (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public static Vector2 Gradient(int cx, int cy)
    {
        var h = unchecked((uint)(cx * 374761393 + cy * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        var angle = (h ^ (h >> 16)) / (float)uint.MaxValue * MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
