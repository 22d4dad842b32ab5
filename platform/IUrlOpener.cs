using System.Diagnostics;
using Engine;

namespace Platform;

/// <summary>Opens a web address with the device's own handler (the desktop's browser).</summary>
public interface IUrlOpener
{
    /// <summary>False when the address is not a web address or nothing could open it.</summary>
    bool Open(string url);
}

/// <summary>The one rule for addresses handed to the outside: absolute http or https addresses only.</summary>
public static class WebAddress
{
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }
}

/// <summary>Stand-in: opens nothing; it logs the address it was asked to open and remembers the last one.</summary>
public sealed class LocalUrlOpener(EngineLog log) : IUrlOpener
{
    public string? LastOpened { get; private set; }

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            log.Warning("[Links] not a web address, not opened: " + url);
            return false;
        }
        LastOpened = uri.AbsoluteUri;
        log.Info("[Links] would open " + uri.AbsoluteUri);
        return true;
    }
}

/// <summary>
/// The desktop's browser: the system's opener (xdg-open, open, or the shell on Windows) is started with the
/// checked address as its one argument, never through a shell command line.
/// </summary>
public sealed class DesktopUrlOpener(EngineLog log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            log.Warning("[Links] not a web address, not opened: " + url);
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false };
            using var process = Process.Start(start);
            log.Info("[Links] opened " + uri.AbsoluteUri);
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"[Links] could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
