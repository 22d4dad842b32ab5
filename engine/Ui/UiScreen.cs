using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// The screen the UI lays itself out for, in pixels. Headless runs and tests set it; the desktop host keeps it
/// in step with its window.
/// </summary>
public sealed class UiScreen
{
    private int width = 1080;
    private int height = 1920;
    private Rect? safeArea;
    private float dpi = 326f;

    public int Width => width;
    public int Height => height;
    public Vector2 Size => new(width, height);

    /// <summary>Dots per inch, for canvases that keep a constant physical size.</summary>
    public float Dpi
    {
        get => dpi;
        set { dpi = value; Changed?.Invoke(); }
    }

    /// <summary>The part of the screen not covered by notches and rounded corners; the whole screen unless set.</summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, width, height);
        set { safeArea = value; Changed?.Invoke(); }
    }

    /// <summary>Raised after the size, safe area or density changed.</summary>
    public event Action? Changed;

    public void SetSize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "Screen size must be positive");
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Changed?.Invoke();
    }

    /// <summary>Forgets a safe area that was set, so it follows the full screen again.</summary>
    public void ResetSafeArea()
    {
        safeArea = null;
        Changed?.Invoke();
    }
}

public static class UiHostExtensions
{
    public static UiScreen UiScreen(this EngineHost host) => host.GetOrAddSystem(_ => new UiScreen());

    /// <summary>The UI of a host: canvases, the layout queue and per-frame canvas updates.</summary>
    public static UiSystem Ui(this EngineHost host) => host.GetOrAddSystem(h => new UiSystem(h));

    public static FontLibrary Fonts(this EngineHost host) => host.GetOrAddSystem(h => new FontLibrary(h));

    public static EventSystem EventSystem(this EngineHost host) => host.GetOrAddSystem(h => new EventSystem(h));
}
