using System.Numerics;
using Engine;

namespace Tesquo.Desktop;

/// <summary>Pictures the demo draws, made from shapes so nothing has to ship as an image file.</summary>
internal static class DemoArt
{
    /// <summary>A white rounded rectangle with soft edges, for sliced panels and buttons.</summary>
    public static Texture2D RoundedRect(int size, float radius, string name = "RoundedRect")
    {
        var tex = new Texture2D(size, size, name);
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside a rectangle shrunk by the radius, minus the radius.
                var px = MathF.Abs(x + 0.5f - half) - (half - radius);
                var py = MathF.Abs(y + 0.5f - half) - (half - radius);
                var outside = new Vector2(MathF.Max(px, 0), MathF.Max(py, 0)).Length() + MathF.Min(MathF.Max(px, py), 0) - radius;
                var alpha = Math.Clamp(0.5f - outside, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, alpha));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A two-colour checker board.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b, string name = "Checker")
    {
        var tex = new Texture2D(size, size, name) { FilterMode = FilterMode.Point };
        var cell = Math.Max(1, size / cells);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                tex.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        tex.Apply();
        return tex;
    }

    /// <summary>A white five-pointed star on transparent ground.</summary>
    public static Texture2D Star(int size, string name = "Star")
    {
        var tex = new Texture2D(size, size, name);
        var c = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - c) / c;
                var dy = (y + 0.5f - c) / c;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // Fold the angle from the top point into one half-arm: 0 at an outer point, 36 degrees at an inner one.
                var degrees = (MathF.Atan2(dx, dy) * 180f / MathF.PI % 72f + 72f) % 72f;
                var phi = (degrees <= 36f ? degrees : 72f - degrees) * MathF.PI / 180f;
                const float outer = 0.96f, inner = 0.42f;
                var arm = 36f * MathF.PI / 180f;
                // The straight edge from the outer to the inner point, in polar form.
                var edge = outer * inner * MathF.Sin(arm) / (outer * MathF.Sin(phi) + inner * MathF.Sin(arm - phi));
                var alpha = Math.Clamp((edge - r) * c + 0.5f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, alpha));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A ring used by the radial fill: full alpha between two radii.</summary>
    public static Texture2D Ring(int size, float inner, string name = "Ring")
    {
        var tex = new Texture2D(size, size, name);
        var c = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = new Vector2(x + 0.5f - c, y + 0.5f - c).Length();
                var alpha = Math.Clamp(MathF.Min(c - r, r - inner * c), 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, alpha));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A short falling tone with a quick fade, for the button.</summary>
    public static AudioClip Blip(string name, int frequency = 22050)
    {
        var samples = new float[frequency / 8];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / samples.Length;
            phase += 2 * Math.PI * (880 - 440 * t) / frequency;
            samples[i] = (float)Math.Sin(phase) * 0.5f * (1 - t) * MathF.Min(1, i / 64f);
        }
        return AudioClip.Create(name, samples, 1, frequency);
    }
}
