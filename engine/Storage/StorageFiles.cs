namespace Engine;

/// <summary>
/// The file operations under <see cref="Storage"/>, on full paths that were already checked. Tests derive from it
/// to fail one step (a write killed between the temporary file and the replace, a full disk).
/// </summary>
internal class StorageFiles
{
    public static readonly StorageFiles Disk = new();

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool DirectoryExists(string path) => Directory.Exists(path);

    /// <summary>The link's target when <paramref name="path"/> is a symbolic link, else null.</summary>
    public virtual string? FinalLinkTarget(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget == null) return null;
        var final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final?.FullName ?? Path.GetFullPath(info.LinkTarget, Path.GetDirectoryName(path)!);
    }

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public virtual long Length(string path) => new FileInfo(path).Length;

    public virtual string ReadAllText(string path) => File.ReadAllText(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Creates or truncates the file for writing, shared with nobody.</summary>
    public virtual FileStream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>Makes what was written durable before anything is renamed over it.</summary>
    public virtual void FlushToDisk(FileStream stream) => stream.Flush(flushToDisk: true);

    public virtual void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public virtual void Copy(string source, string destination, bool overwrite) => File.Copy(source, destination, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Removes the folder and everything in it; a missing folder throws <see cref="DirectoryNotFoundException"/>.</summary>
    public virtual void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    public virtual IEnumerable<string> EnumerateFiles(string folder, string pattern, bool recursive) =>
        Directory.EnumerateFiles(folder, pattern, recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly);
}

/// <summary>
/// The files of a folder meant for its owner alone: on Unix-like systems folders are made 0700 and files 0600 at
/// creation, so no other user can read them even for a moment. Other systems keep their per-user defaults.
/// </summary>
internal sealed class OwnerOnlyStorageFiles : StorageFiles
{
    public static readonly OwnerOnlyStorageFiles Instance = new();

    private const UnixFileMode OwnerFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public override void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, OwnerFolderMode);
    }

    public override FileStream Create(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerFileMode;
        return new FileStream(path, options);
    }
}
