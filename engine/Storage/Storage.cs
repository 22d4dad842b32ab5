using System.Text;

namespace Engine;

/// <summary>
/// A folder the program keeps files in, and the one way it writes them. Paths are relative to the folder, names
/// joined by '/' (or '\'), and are checked to stay inside it: empty or blank names, '.' and '..', rooted paths,
/// drives, and symbolic links that lead outside are refused with a <see cref="StoragePathException"/>.
/// <see cref="WriteAtomic(string, Action{Stream}, string?)"/> writes "name.tmp" beside the file, flushes it to the
/// disk and renames it over the file, so a crash leaves the old file or the new one, never half of one. Folders
/// are made by the first write into them. A storage holds no state beyond its folder, so any thread may use it;
/// two writes of one file at the same time must be kept apart by the caller (they share the temporary file).
/// </summary>
public sealed class Storage
{
    /// <summary>Appended to a file's name for the temporary copy an atomic write goes through.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly StorageFiles files;
    private readonly string prefix;

    internal Storage(string folder, StorageFiles files)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        prefix = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        this.files = files;
    }

    /// <summary>A storage over <paramref name="folder"/> (made absolute); nothing is created until a write.</summary>
    public static Storage ForFolder(string folder) => new(folder, StorageFiles.Disk);

    /// <summary>
    /// A storage over <paramref name="folder"/> for its owner alone: the folders it makes are 0700 and the files it
    /// writes 0600 from the moment they exist (on Unix-like systems).
    /// </summary>
    public static Storage ForOwnerOnlyFolder(string folder) => new(folder, OwnerOnlyStorageFiles.Instance);

    /// <summary>
    /// A storage over the folder of a file path someone gave (a command-line argument), and the file's name in it,
    /// so such a file is written the same atomic way.
    /// </summary>
    public static Storage ForFolderOf(string filePath, out string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        var full = Path.GetFullPath(filePath);
        fileName = Path.GetFileName(full);
        if (fileName.Length == 0) throw new StoragePathException(filePath, full, "names a folder, not a file");
        return new Storage(Path.GetDirectoryName(full)!, StorageFiles.Disk);
    }

    /// <summary>The folder's absolute path, without a trailing separator.</summary>
    public string Root { get; }

    /// <summary>The storage of a folder inside this one; its paths stay inside that folder.</summary>
    public Storage Sub(string path) => new(Resolve(path), files);

    /// <summary>The absolute path of <paramref name="path"/>, after checking it stays inside.</summary>
    public string FullPath(string path) => Resolve(path);

    /// <summary>Whether the file exists (a folder of that name does not count).</summary>
    public bool Exists(string path) => files.FileExists(Resolve(path));

    public byte[] ReadAllBytes(string path) => files.ReadAllBytes(Resolve(path));

    /// <summary>The file's size in bytes, without reading it.</summary>
    public long Length(string path) => files.Length(Resolve(path));

    /// <summary>The file as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    public string ReadAllText(string path) => files.ReadAllText(Resolve(path));

    /// <summary>
    /// Removes the folder <paramref name="path"/> with everything in it (links inside are removed, never followed). A
    /// missing folder throws <see cref="DirectoryNotFoundException"/> and changes nothing.
    /// </summary>
    public void DeleteFolder(string path)
    {
        var full = Resolve(path);
        if (!files.DirectoryExists(full)) throw new DirectoryNotFoundException($"Could not find the folder '{full}'");
        files.DeleteDirectory(full);
    }

    /// <summary>Removes the file; false when there was none (nor its folder).</summary>
    public bool Delete(string path)
    {
        var full = Resolve(path);
        if (!files.FileExists(full)) return false;
        files.Delete(full);
        return true;
    }

    /// <summary>
    /// The files matching <paramref name="pattern"/> ('*' and '?'), as paths relative to this folder joined by '/',
    /// in ordinal order; empty when the folder does not exist yet. Temporary files of atomic writes are files too.
    /// </summary>
    public IReadOnlyList<string> List(string pattern = "*", bool recursive = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(pattern);
        if (pattern.IndexOfAny(['/', '\\']) >= 0 || pattern.Contains("..", StringComparison.Ordinal))
            throw new StoragePathException(pattern, Root, "is a pattern that names folders; list a sub-storage instead");
        if (!files.DirectoryExists(Root)) return Array.Empty<string>();
        var found = new List<string>();
        foreach (var file in files.EnumerateFiles(Root, pattern, recursive))
            found.Add(file[prefix.Length..].Replace(Path.DirectorySeparatorChar, '/'));
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>Renames a file, making the destination's folder; with <paramref name="overwrite"/> off the destination must not exist.</summary>
    public void Move(string source, string destination, bool overwrite = false)
    {
        var from = Resolve(source);
        var to = Resolve(destination);
        MakeFolderOf(to);
        files.Move(from, to, overwrite);
    }

    /// <summary>Copies a file, making the destination's folder; with <paramref name="overwrite"/> off the destination must not exist.</summary>
    public void Copy(string source, string destination, bool overwrite = false)
    {
        var from = Resolve(source);
        var to = Resolve(destination);
        MakeFolderOf(to);
        files.Copy(from, to, overwrite);
    }

    /// <inheritdoc cref="WriteAtomic(string, Action{Stream}, string?)"/>
    public void WriteAtomic(string path, ReadOnlyMemory<byte> bytes, string? keepOldAs = null) =>
        WriteAtomic(path, stream => stream.Write(bytes.Span), keepOldAs);

    /// <summary><inheritdoc cref="WriteAtomic(string, Action{Stream}, string?)"/> The text goes as UTF-8 without a byte-order mark.</summary>
    public void WriteAtomic(string path, string text, string? keepOldAs = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAtomic(path, Encoding.UTF8.GetBytes(text), keepOldAs);
    }

    /// <summary>
    /// Writes the whole file: <paramref name="write"/> fills "path.tmp" (it must not close the stream), which is
    /// flushed to the disk and then renamed over the file. With <paramref name="keepOldAs"/> (a suffix such as
    /// ".bak") the file that was there is first copied to "path" + suffix, replacing an older copy. Should the
    /// program die before the rename, the file still holds its old bytes; a stale "path.tmp" is overwritten by the
    /// next write. A failure while writing the temporary file removes it and is rethrown. A path that names a
    /// folder is refused with an <see cref="IOException"/> before anything is written.
    /// </summary>
    public void WriteAtomic(string path, Action<Stream> write, string? keepOldAs = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var target = Resolve(path);
        var temporary = Resolve(path + TempSuffix);
        string? kept = null;
        if (keepOldAs != null)
        {
            if (keepOldAs.Length == 0 || keepOldAs.IndexOfAny(['/', '\\']) >= 0 || keepOldAs == TempSuffix)
                throw new ArgumentException($"'{keepOldAs}' is not a suffix for the kept copy (a name ending such as \".bak\")", nameof(keepOldAs));
            kept = Resolve(path + keepOldAs);
        }

        if (files.DirectoryExists(target)) throw new IOException($"'{target}' is a folder, not a file");
        MakeFolderOf(target);
        try
        {
            using var stream = files.Create(temporary);
            write(stream);
            files.FlushToDisk(stream);
        }
        catch
        {
            try { files.Delete(temporary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }

        // Copied, not moved, so the file stays readable under its own name until the rename replaces it.
        if (kept != null && files.FileExists(target)) files.Copy(target, kept, overwrite: true);
        files.Move(temporary, target, overwrite: true);
    }

    public override string ToString() => Root;

    private void MakeFolderOf(string full)
    {
        var folder = Path.GetDirectoryName(full)!;
        if (!files.DirectoryExists(folder)) files.CreateDirectory(folder);
    }

    private string Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (string.IsNullOrWhiteSpace(path)) throw new StoragePathException(path, Root, "is empty");
        if (path.Contains('\0')) throw new StoragePathException(path, Root, "holds a NUL character");
        if (path[0] is '/' or '\\' || Path.IsPathRooted(path) || (path.Length > 1 && path[1] == ':' && char.IsAsciiLetter(path[0])))
            throw new StoragePathException(path, Root, "is rooted; give a path inside the folder");

        var names = path.Split('/', '\\');
        foreach (var name in names)
        {
            if (string.IsNullOrWhiteSpace(name)) throw new StoragePathException(path, Root, "has an empty name");
            if (name is "." or "..") throw new StoragePathException(path, Root, "steps through '.' or '..'");
        }

        var full = Path.GetFullPath(Path.Join(Root, string.Join(Path.DirectorySeparatorChar, names)));
        if (!IsInside(full, allowRoot: false)) throw new StoragePathException(path, Root, "resolves outside the folder");

        // A link inside the folder could still lead out of it.
        var walked = Root;
        foreach (var name in names)
        {
            walked = Path.Join(walked, name);
            if (files.FinalLinkTarget(walked) is { } target && !IsInside(Path.GetFullPath(target), allowRoot: true))
                throw new StoragePathException(path, Root, $"goes through a link to {target}, outside the folder");
        }
        return full;
    }

    private bool IsInside(string full, bool allowRoot) =>
        full.StartsWith(prefix, PathComparison) ? full.Length > prefix.Length || allowRoot
            : allowRoot && string.Equals(full, Root, PathComparison);
}

/// <summary>A path given to a <see cref="Storage"/> that would reach outside its folder, or names nothing.</summary>
public sealed class StoragePathException : ArgumentException
{
    public StoragePathException(string path, string root, string reason)
        : base($"The path '{path}' {reason} (storage folder {root})")
    {
        StoragePath = path;
        Root = root;
    }

    /// <summary>The path as it was given.</summary>
    public string StoragePath { get; }

    public string Root { get; }
}
