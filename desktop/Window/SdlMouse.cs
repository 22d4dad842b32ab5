using System.Runtime.InteropServices;

namespace Tesquo.Desktop.Window;

/// <summary>
/// The pointer position SDL keeps from the window's own motion events. MonoGame reads the desktop-wide pointer,
/// which some X servers (Xvfb with synthetic input among them) stop updating while a button is held, so a drag
/// would be seen only when it ends. On Linux, where the SDL MonoGame ships is known by name, the window's own
/// position is used instead; elsewhere, or if the library cannot be reached, MonoGame's stays.
/// </summary>
internal static class SdlMouse
{
    private const string Library = "libSDL2-2.0.so.0";
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>The pointer in window pixels (top-left origin), or false when it cannot be read.</summary>
    public static bool TryGetWindowPosition(out int x, out int y)
    {
        x = y = 0;
        if (unavailable) return false;
        try
        {
            GetMouseState(out x, out y);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            unavailable = true;
            return false;
        }
    }

    [DllImport(Library, EntryPoint = "SDL_GetMouseState")]
    private static extern uint GetMouseState(out int x, out int y);
}
