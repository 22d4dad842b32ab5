using System.Globalization;
using System.Numerics;
using Engine;
using Ombrell.Utils;

namespace Ombrell.Input;

/// <summary>
/// The screen's scale against the reference height of 2688 pixels. Each running game keeps its own values,
/// taken from its screen when first asked for and kept until <see cref="Initialize()"/> is called again; the
/// static members read those of the current host.
/// </summary>
public static class ScreenConstants
{
    public const float ReferenceHeight = 2688f;

    public static float ScaleFactor => Current.ScaleFactor;
    public static float SizeMultiplier => Current.SizeMultiplier;
    public static float SqrSizeMultiplier => Current.SqrSizeMultiplier;
    public static int Width => Current.Width;
    public static int Height => Current.Height;

    /// <summary>Recomputes the scale of the current host from its screen height now.</summary>
    public static void Initialize() => Current.Initialize();

    /// <summary>The values of one host, made from its screen on first use.</summary>
    public static ScreenMetrics Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(h => new ScreenMetrics(h.Screen()));
    }

    private static ScreenMetrics Current =>
        Of(AmbientHost.Require("ScreenConstants needs a running engine host"));

    /// <summary>The text of a screen position in log lines, "(x.xx, y.yy)".</summary>
    internal static string Format(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2})");
}

/// <summary>The screen scale of one game; see <see cref="ScreenConstants"/>.</summary>
public sealed class ScreenMetrics
{
    private readonly Screen screen;

    internal ScreenMetrics(Screen screen)
    {
        this.screen = screen;
        Width = screen.Width;
        Height = screen.Height;
        Initialize();
    }

    public float ScaleFactor { get; private set; }
    public float SizeMultiplier { get; private set; }
    public float SqrSizeMultiplier { get; private set; }

    /// <summary>The screen size when these values were first made.</summary>
    public int Width { get; }

    public int Height { get; }

    public void Initialize()
    {
        ScaleFactor = screen.Height / ScreenConstants.ReferenceHeight;
        SizeMultiplier = 1f / ScaleFactor;
        SqrSizeMultiplier = SizeMultiplier * SizeMultiplier;
    }
}
