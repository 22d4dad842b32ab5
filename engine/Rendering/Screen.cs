using System.Numerics;

namespace Engine;

/// <summary>
/// The screen the game draws to, in pixels: cameras project for it and the UI lays itself out for it. Headless it
/// is a phone in portrait; the desktop host keeps it in step with its window, tests set what they need.
/// </summary>
public sealed class Screen
{
    private int width = 1080;
    private int height = 1920;
    private Rect? safeArea;
    private float dpi = 326f;

    public int Width => width;
    public int Height => height;
    public Vector2 Size => new(width, height);

    public float Aspect => height > 0 ? (float)width / height : 1f;

    /// <summary>
    /// Whether the host's frames are drawn to this screen (a window); headless nothing is, and work that only shapes
    /// the picture may be skipped.
    /// </summary>
    public bool Drawn { get; set; }

    /// <summary>Dots per inch of the display, for canvases that keep a constant physical size.</summary>
    public float Dpi
    {
        get => dpi;
        set
        {
            dpi = value;
            Changed?.Invoke(this);
        }
    }

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen unless set.</summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, width, height);
        set
        {
            safeArea = value;
            Changed?.Invoke(this);
        }
    }

    /// <summary>Raised after the size, the safe area or the density changed.</summary>
    public event Action<Screen>? Changed;

    public void SetResolution(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "Screen size must be positive");
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Changed?.Invoke(this);
    }

    /// <summary>The UI's name for <see cref="SetResolution"/>.</summary>
    public void SetSize(int newWidth, int newHeight) => SetResolution(newWidth, newHeight);

    /// <summary>Forgets a safe area that was set, so it follows the full screen again.</summary>
    public void ResetSafeArea()
    {
        safeArea = null;
        Changed?.Invoke(this);
    }
}

public static class ScreenHostExtensions
{
    /// <summary>The host's one screen, shared by cameras and the UI.</summary>
    public static Screen Screen(this EngineHost host) => host.GetOrAddSystem(_ => new Screen());
}
