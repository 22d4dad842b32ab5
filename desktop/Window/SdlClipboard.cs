using System.Runtime.InteropServices;
using Platform;

namespace Tesquo.Desktop.Window;

/// <summary>
/// The desktop's clipboard through the SDL the window runs on: what the game copies can be pasted elsewhere, and
/// the other way round. On Linux, where the SDL MonoGame ships is known by name; elsewhere, or without it, null.
/// </summary>
internal sealed class SdlClipboard : IClipboard
{
    private const string Library = "libSDL2-2.0.so.0";

    private SdlClipboard()
    {
    }

    public static SdlClipboard? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            _ = HasClipboardText();
            return new SdlClipboard();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public string Text
    {
        get
        {
            var text = GetClipboardText();
            try
            {
                return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
            }
            finally
            {
                if (text != IntPtr.Zero) Free(text);
            }
        }
        set => _ = SetClipboardText(value ?? "");
    }

    [DllImport(Library, EntryPoint = "SDL_GetClipboardText")]
    private static extern IntPtr GetClipboardText();

    [DllImport(Library, EntryPoint = "SDL_SetClipboardText")]
    private static extern int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport(Library, EntryPoint = "SDL_HasClipboardText")]
    private static extern int HasClipboardText();

    [DllImport(Library, EntryPoint = "SDL_free")]
    private static extern void Free(IntPtr memory);
}
