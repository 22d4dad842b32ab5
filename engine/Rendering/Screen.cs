namespace Engine;

/// <summary>
/// The size of the screen the game draws to, in pixels. Headless it is a phone in portrait; the desktop host
/// sets it from its window, tests set what they need.
/// </summary>
public sealed class Screen
{
    private int width = 1080;
    private int height = 1920;
    private Rect? safeArea;

    public int Width => width;
    public int Height => height;

    /// <summary>Dots per inch of the display.</summary>
    public float Dpi { get; set; } = 420f;

    public float Aspect => height > 0 ? (float)width / height : 1f;

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen unless set.</summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, width, height);
        set => safeArea = value;
    }

    /// <summary>Raised after the size changes.</summary>
    public event Action<Screen>? Changed;

    public void SetResolution(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "Screen size must be positive");
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Changed?.Invoke(this);
    }
}

public static class ScreenHostExtensions
{
    public static Screen Screen(this EngineHost host) => host.GetOrAddSystem(_ => new Screen());
}
