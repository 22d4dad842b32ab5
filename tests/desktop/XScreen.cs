using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>
/// A virtual X screen of its own for the window tests (Xvfb, 1280 x 1024), seen and driven only through outside
/// tools, as a person would: ImageMagick's <c>import</c> captures what the X server shows, <c>xdotool</c> finds the
/// window and moves and clicks the pointer, and a window-manager close message asks the window to close. Where a
/// tool is missing, <see cref="Missing"/> says which and the tests pass without running.
/// </summary>
public sealed class XScreen : IDisposable
{
    private static readonly string[] Tools = { "Xvfb", "import", "xdotool" };
    private readonly Process? server;

    public XScreen()
    {
        var missing = Tools.Where(t => FindOnPath(t) == null).ToList();
        if (missing.Count > 0)
        {
            Missing = $"{string.Join(", ", missing)} not installed; the window tests are skipped (.ci/run installs them)";
            return;
        }
        // Xvfb picks a free display and writes its number on the descriptor given.
        server = Process.Start(new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Could not start Xvfb");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            throw new InvalidOperationException($"Xvfb did not say which display it took: '{line}'");
        Display = ":" + number;
    }

    /// <summary>What is missing for the window tests, or null.</summary>
    public string? Missing { get; }

    public string Display { get; } = "";

    /// <summary>Runs one of the outside tools on this display and returns what it printed.</summary>
    public string Tool(string name, params string[] args)
    {
        var run = RunOnDisplayAsync(Display, name, TimeSpan.FromSeconds(30), args).GetAwaiter().GetResult();
        if (run.ExitCode != 0) throw new InvalidOperationException($"{name} {string.Join(' ', args)} failed ({run.ExitCode}): {run.Text}");
        return run.Text;
    }

    /// <summary>The program's visible window, waited for; its place on the screen.</summary>
    public ScreenWindow WaitForWindow(Process program, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (program.HasExited) throw new InvalidOperationException($"The program ended ({program.ExitCode}) before its window appeared");
            var found = RunOnDisplayAsync(Display, "xdotool", TimeSpan.FromSeconds(30), "search", "--onlyvisible", "--name", "^Tesquo$").GetAwaiter().GetResult();
            var ids = found.ExitCode != 0 ? new List<ulong>() : found.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(l => ulong.TryParse(l, out var v) ? v : 0).Where(v => v != 0).ToList();
            foreach (var id in ids)
            {
                // A window of an earlier run on this screen may still be closing: only this program's counts, and
                // one gone between the search and the question is looked for again.
                var text = id.ToString(CultureInfo.InvariantCulture);
                var pid = RunOnDisplayAsync(Display, "xdotool", TimeSpan.FromSeconds(30), "getwindowpid", text).GetAwaiter().GetResult();
                if (pid.ExitCode == 0 && int.TryParse(pid.Text.Trim(), out var owner) && owner != program.Id) continue;
                var shell = RunOnDisplayAsync(Display, "xdotool", TimeSpan.FromSeconds(30), "getwindowgeometry", "--shell", text).GetAwaiter().GetResult();
                if (shell.ExitCode != 0) continue;
                var values = shell.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
                if (!new[] { "X", "Y", "WIDTH", "HEIGHT" }.All(values.ContainsKey)) continue;
                int Get(string key) => int.Parse(values[key], CultureInfo.InvariantCulture);
                return new ScreenWindow(id, Get("X"), Get("Y"), Get("WIDTH"), Get("HEIGHT"));
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException($"No Tesquo window appeared within {timeout}");
    }

    /// <summary>What the X server shows now, the whole screen, captured by ImageMagick.</summary>
    public Png CaptureRoot(string folder)
    {
        var path = Path.Combine(folder, $"screen-{Guid.NewGuid():N}.png");
        Tool("import", "-window", "root", "PNG24:" + path);
        return Png.Read(path);
    }

    /// <summary>The pointer moved to a point of the window and the left button pressed and released at once.</summary>
    public void ClickAt(ScreenWindow window, int x, int y)
    {
        Tool("xdotool", "mousemove", "--sync", (window.X + x).ToString(CultureInfo.InvariantCulture),
            (window.Y + y).ToString(CultureInfo.InvariantCulture));
        Tool("xdotool", "click", "1");
    }

    /// <summary>Asks the window to close, as a window manager's close button does.</summary>
    public void Close(ScreenWindow window) => X11.SendDeleteWindow(Display, window.Id);

    public void Dispose()
    {
        if (server == null) return;
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }

    /// <summary>Stops and resumes a process, so the screen holds one frame while it is captured.</summary>
    public static void Pause(Process process) => Signal(process, "STOP");

    public static void Resume(Process process) => Signal(process, "CONT");

    // The shell's own kill, so no C library or procps package has to be found.
    private static void Signal(Process process, string signal)
    {
        var run = RunOnDisplayAsync(null, "/bin/sh", TimeSpan.FromSeconds(10), "-c",
            "kill -" + signal + " " + process.Id.ToString(CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
        if (run.ExitCode != 0) throw new InvalidOperationException($"Signal {signal} to {process.Id} failed: {run.Text}");
    }

    private static class X11
    {
        private const string Library = "libX11.so.6";
        private const int ClientMessage = 33;

        public static void SendDeleteWindow(string display, ulong window)
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) throw new InvalidOperationException($"Could not open the X display {display}");
            try
            {
                var e = new XClientMessageEvent
                {
                    Type = ClientMessage,
                    Window = (nuint)window,
                    MessageType = (nuint)XInternAtom(d, "WM_PROTOCOLS", false),
                    Format = 32,
                    Data0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", false),
                };
                XSendEvent(d, (nuint)window, false, 0, ref e);
                XFlush(d);
            }
            finally
            {
                XCloseDisplay(d);
            }
        }

        /// <summary>An XEvent holding a client message, as laid out on a 64-bit system.</summary>
        [StructLayout(LayoutKind.Explicit, Size = 192)]
        private struct XClientMessageEvent
        {
            [FieldOffset(0)] public int Type;
            [FieldOffset(32)] public nuint Window;
            [FieldOffset(40)] public nuint MessageType;
            [FieldOffset(48)] public int Format;
            [FieldOffset(56)] public nint Data0;
        }

        [DllImport(Library)]
        private static extern IntPtr XOpenDisplay(string name);

        [DllImport(Library)]
        private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);

        [DllImport(Library)]
        private static extern int XSendEvent(IntPtr display, nuint window, bool propagate, nint mask, ref XClientMessageEvent e);

        [DllImport(Library)]
        private static extern int XFlush(IntPtr display);

        [DllImport(Library)]
        private static extern int XCloseDisplay(IntPtr display);
    }
}

/// <summary>A window on the X screen: its id and where it stands.</summary>
public sealed record ScreenWindow(ulong Id, int X, int Y, int Width, int Height);
