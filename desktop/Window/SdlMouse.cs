using System.Runtime.InteropServices;

namespace Tesquo.Desktop.Window;

internal enum WindowMouseEventKind
{
    Move,
    ButtonDown,
    ButtonUp,
    Wheel,
}

/// <summary>One mouse event of the window, in window pixels (top-left origin); a wheel carries notches, y away from the user.</summary>
internal readonly record struct WindowMouseEvent(WindowMouseEventKind Kind, int X, int Y, int Button, float WheelX, float WheelY);

/// <summary>
/// The window's mouse as SDL reports it, event by event. MonoGame only offers the state at the time it is read, so
/// a press and release that both fall between two frames (an instant click, a touchpad tap) would never be seen;
/// an SDL event watch keeps every motion, button and wheel event in order for the next frame. It also gives the
/// pointer position the window itself sees: some X servers (Xvfb with synthetic input among them) stop updating
/// the desktop-wide pointer MonoGame reads while a button is held. On Linux, where the SDL MonoGame ships is known
/// by name, the watch is used; elsewhere, or if the library cannot be reached, the caller polls MonoGame's state.
/// </summary>
internal sealed class SdlMouse : IDisposable
{
    private const string Library = "libSDL2-2.0.so.0";
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;
    // Mouse events SDL makes up from touches; the touches come in through the touch panel as fingers.
    private const uint TouchMouseId = uint.MaxValue;
    private const uint WheelFlipped = 1;

    private readonly object gate = new();
    private readonly EventFilter watch;
    private List<WindowMouseEvent> pending = new();
    private List<WindowMouseEvent> spare = new();
    private int lastX, lastY;
    private bool disposed;

    private SdlMouse()
    {
        watch = OnEvent;
    }

    /// <summary>Starts watching the window's mouse events; null where SDL cannot be reached.</summary>
    public static SdlMouse? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var mouse = new SdlMouse();
        try
        {
            GetMouseState(out mouse.lastX, out mouse.lastY);
            AddEventWatch(mouse.watch, IntPtr.Zero);
            return mouse;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Takes the events since the last call, oldest first; the list stays valid until the next call.</summary>
    public List<WindowMouseEvent> Drain()
    {
        lock (gate)
        {
            (pending, spare) = (spare, pending);
            pending.Clear();
            return spare;
        }
    }

    // SDL calls this on the thread that pumps its events (the window's), for every event as it is queued.
    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            var type = (uint)Marshal.ReadInt32(e, 0);
            if (type is < MouseMotion or > MouseWheel) return 1;
            // Every mouse event has its mouse id at the same place: type, time, window, which.
            if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId) return 1;
            WindowMouseEvent ev;
            switch (type)
            {
                case MouseMotion:
                    lastX = Marshal.ReadInt32(e, 20);
                    lastY = Marshal.ReadInt32(e, 24);
                    ev = new WindowMouseEvent(WindowMouseEventKind.Move, lastX, lastY, 0, 0, 0);
                    break;
                case MouseButtonDown:
                case MouseButtonUp:
                    lastX = Marshal.ReadInt32(e, 20);
                    lastY = Marshal.ReadInt32(e, 24);
                    ev = new WindowMouseEvent(type == MouseButtonDown ? WindowMouseEventKind.ButtonDown : WindowMouseEventKind.ButtonUp,
                        lastX, lastY, Marshal.ReadByte(e, 16), 0, 0);
                    break;
                default:
                    float x = Marshal.ReadInt32(e, 16), y = Marshal.ReadInt32(e, 20);
                    if ((uint)Marshal.ReadInt32(e, 24) == WheelFlipped)
                    {
                        x = -x;
                        y = -y;
                    }
                    ev = new WindowMouseEvent(WindowMouseEventKind.Wheel, lastX, lastY, 0, x, y);
                    break;
            }
            lock (gate) pending.Add(ev);
        }
        catch (Exception)
        {
            // An exception must not cross back into SDL; a lost event is the lesser harm.
        }
        return 1;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            DelEventWatch(watch, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport(Library, EntryPoint = "SDL_GetMouseState")]
    private static extern uint GetMouseState(out int x, out int y);

    [DllImport(Library, EntryPoint = "SDL_AddEventWatch")]
    private static extern void AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Library, EntryPoint = "SDL_DelEventWatch")]
    private static extern void DelEventWatch(EventFilter filter, IntPtr userData);
}
