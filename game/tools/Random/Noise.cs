namespace Quillfen.Tools;

/// <summary>Smooth 2-D gradient noise for wobbles and drifts.</summary>
public static class Noise
{
    /// <summary>Gradient noise around 0.5, mostly within 0..1; the same point always gives the same value.</summary>
    public static float Perlin(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        float u = Fade(xf), v = Fade(yf);
        var a = Lerp(Dot(xi, yi, xf, yf), Dot(xi + 1, yi, xf - 1, yf), u);
        var b = Lerp(Dot(xi, yi + 1, xf, yf - 1), Dot(xi + 1, yi + 1, xf - 1, yf - 1), u);
        return Lerp(a, b, v) * 0.5f + 0.5f;

        static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
        static float Lerp(float p, float q, float t) => p + (q - p) * t;
        static float Dot(int cx, int cy, float dx, float dy)
        {
            var h = unchecked((uint)(cx * 374761393 + cy * 668265263));
            h = (h ^ (h >> 13)) * 1274126177u;
            var angle = (h ^ (h >> 16)) / (float)uint.MaxValue * MathF.Tau;
            return MathF.Cos(angle) * dx + MathF.Sin(angle) * dy;
        }
    }
}
