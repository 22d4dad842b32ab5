using System.Runtime.InteropServices;

namespace Tesquo.Desktop.Window;

/// <summary>
/// Whether the window is minimised, as SDL knows it; MonoGame tells focus but not minimising. Where SDL cannot be
/// reached (not Linux, or the library is missing) the answer is null and the window reports no pause.
/// </summary>
internal sealed class SdlWindowState
{
    private const string Library = "libSDL2-2.0.so.0";
    private const uint Minimized = 0x40;

    private readonly IntPtr window;
    private bool unavailable;

    public SdlWindowState(IntPtr window)
    {
        this.window = window;
        unavailable = !OperatingSystem.IsLinux() || window == IntPtr.Zero;
    }

    public bool? IsMinimised()
    {
        if (unavailable) return null;
        try
        {
            return (GetWindowFlags(window) & Minimized) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            unavailable = true;
            return null;
        }
    }

    [DllImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    private static extern uint GetWindowFlags(IntPtr window);
}
