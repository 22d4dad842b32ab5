using System.Diagnostics;
using System.Text;

namespace Engine;

/// <summary>
/// One process per data folder. The first hold in a process opens "instance.lock" in the folder shared with nobody,
/// which the system turns into a lock on the file (flock on Unix-like systems, a share lock on Windows): it lasts as
/// long as the handle and goes with the process however it ends, a kill included, so no stale lock outlives it.
/// Holds in one process share the handle and the last one's end closes it. Beside it "instance.owner" names the
/// holding process, since a locked file cannot be read by another. Another process's hold is refused with a
/// <see cref="DataFolderInUseException"/>, having written nothing.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "instance.lock";
    public const string OwnerFileName = "instance.owner";

    private static readonly Dictionary<string, Held> held = new(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);

    /// <summary>
    /// Holds <paramref name="folder"/> (made when missing) for this process until the returned lease is disposed.
    /// Throws <see cref="DataFolderInUseException"/> when another process holds it, and the usual
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot be made or written.
    /// </summary>
    public static IDisposable Hold(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        lock (held)
        {
            if (held.TryGetValue(full, out var existing))
            {
                existing.Count++;
                return new Lease(full);
            }
            var stream = Open(full);
            WriteOwner(full);
            held[full] = new Held(stream);
            return new Lease(full);
        }
    }

    /// <summary>Whether this process holds <paramref name="folder"/>.</summary>
    public static bool IsHeld(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        lock (held) return held.ContainsKey(full);
    }

    private static FileStream Open(string full)
    {
        DataPaths.Ensure(full);
        var path = Path.Combine(full, FileName);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new FileStream(path, options);
        }
        catch (IOException e) when (IsLockedByAnother(e))
        {
            throw new DataFolderInUseException(full, ReadOwner(full));
        }
    }

    // EWOULDBLOCK from the lock on Linux (11) and macOS (35); a sharing or lock violation on Windows.
    private static bool IsLockedByAnother(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult is 11 or 35;

    // Written only while the lock is held, so a reader who was refused sees the holder's line, or an older one in
    // the moment between another's lock and its write.
    private static void WriteOwner(string full)
    {
        try
        {
            Storage.ForOwnerOnlyFolder(full).WriteAtomic(OwnerFileName, OwnerLine() + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lock holds without it; a refused process then names no owner.
        }
    }

    /// <summary>"process 1234 (Tesquo shop buy)": the id, the program's name and the words that say what it runs.</summary>
    internal static string OwnerLine()
    {
        var words = Environment.GetCommandLineArgs();
        var name = words.Length > 0 && words[0].Length > 0 ? Path.GetFileNameWithoutExtension(words[0]) : Process.GetCurrentProcess().ProcessName;
        var what = new StringBuilder(name);
        foreach (var word in words.Skip(1).Take(2))
        {
            if (word.StartsWith('-')) break;
            what.Append(' ').Append(word);
        }
        return $"process {Environment.ProcessId} ({what})";
    }

    private static string? ReadOwner(string full)
    {
        try
        {
            var path = Path.Combine(full, OwnerFileName);
            if (!File.Exists(path) || new FileInfo(path).Length > 1024) return null;
            var line = File.ReadAllText(path).Trim();
            return line.Length == 0 || line.Contains('\n') ? null : line;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Release(string full)
    {
        lock (held)
        {
            if (!held.TryGetValue(full, out var entry) || --entry.Count > 0) return;
            held.Remove(full);
            // The owner line goes while the lock is still ours; the lock file stays, so a process waiting on it
            // never locks a file that was taken away under it.
            try { File.Delete(Path.Combine(full, OwnerFileName)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            entry.Stream.Dispose();
        }
    }

    private sealed class Held(FileStream stream)
    {
        public FileStream Stream { get; } = stream;
        public int Count { get; set; } = 1;
    }

    private sealed class Lease(string full) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Release(full);
        }
    }
}

/// <summary>Another process holds the data folder (see <see cref="DataFolderLock"/>).</summary>
public sealed class DataFolderInUseException(string folder, string? owner)
    : IOException($"The data folder '{folder}' is in use by {owner ?? "another process"}; one process at a time may run on it")
{
    public string Folder { get; } = folder;

    /// <summary>The holder as its owner line names it ("process 1234 (Tesquo)"); null when it named none.</summary>
    public string? Owner { get; } = owner;
}
