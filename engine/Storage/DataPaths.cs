namespace Engine;

/// <summary>Where per-user data lives: saves, preferences and logs.</summary>
public static class DataPaths
{
    /// <summary>
    /// The per-user data folder of <paramref name="appName"/>: <c>$XDG_DATA_HOME/&lt;app&gt;</c> on Linux (when set
    /// to an absolute path, as the XDG rules ask), else <c>~/.local/share/&lt;app&gt;</c>; the local application
    /// data folder elsewhere. The folder is not created; see <see cref="Ensure"/>.
    /// </summary>
    public static string DefaultPersistentDataPath(string appName = "Tesquo") =>
        DefaultPersistentDataPath(appName, OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string DefaultPersistentDataPath(string appName, bool linux, Func<string, string?> environment,
        string home, string localApplicationData)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        if (appName.IndexOfAny(['/', '\\']) >= 0 || appName is "." or "..")
            throw new ArgumentException("app name must be a single folder name", nameof(appName));
        if (!linux) return Path.Combine(localApplicationData, appName);
        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, appName);
    }

    /// <summary>
    /// Whether the program can keep its data in <paramref name="path"/>: the folder is made when missing and a small
    /// file is written and removed again. False gives, in <paramref name="problem"/>, what is wrong in a few words
    /// ("is a file, not a folder", "cannot be created: …", "cannot be written: …").
    /// </summary>
    public static bool TryEnsureWritable(string path, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        problem = "";
        if (File.Exists(path))
        {
            problem = "is a file, not a folder";
            return false;
        }
        try
        {
            Ensure(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "cannot be created: " + e.Message;
            return false;
        }
        try
        {
            var storage = Storage.ForFolder(path);
            storage.WriteAtomic(WriteCheckFile, "");
            storage.Delete(WriteCheckFile);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be written: " + e.Message;
            return false;
        }
    }

    private const string WriteCheckFile = ".write-check";

    /// <summary>
    /// Creates <paramref name="path"/> (and its parents) if missing, readable by its owner only since it holds the
    /// player's saves and the embedded server's database; returns its full path. A folder that exists keeps its mode
    /// (see <see cref="NarrowToOwner"/>).
    /// </summary>
    public static string Ensure(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsWindows()) return Directory.CreateDirectory(path).FullName;
        return Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute).FullName;
    }

    /// <summary>
    /// Narrows a data folder an older version left wider, and the entries directly in it that
    /// <paramref name="holdsCredential"/> names, to their owner, by taking the group's and others' bits away (never
    /// adding one). A folder shared by design (sticky or writable by all, as /tmp) keeps its mode: only the program's
    /// own entries in it are narrowed.
    /// </summary>
    public static void NarrowToOwner(string folder, Func<string, bool> holdsCredential)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(holdsCredential);
        if (OperatingSystem.IsWindows()) return;
        if ((File.GetUnixFileMode(folder) & (UnixFileMode.StickyBit | UnixFileMode.OtherWrite)) == 0) Narrow(folder);
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            if (entry.LinkTarget == null && holdsCredential(entry.Name)) Narrow(entry.FullName);
    }

    private const UnixFileMode GroupAndOther = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                                               UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Narrow(string path)
    {
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & GroupAndOther) != 0) File.SetUnixFileMode(path, mode & ~GroupAndOther);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change: left as it is.
        }
    }
}
