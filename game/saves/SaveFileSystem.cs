using Engine;

namespace Ombrell.Saves;

/// <summary>The file operations of the save files, so faults can be put between them in tests.</summary>
public interface ISaveFileSystem
{
    bool Exists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>The file's size in bytes, without reading it.</summary>
    long Length(string path);

    /// <summary>Writes the whole file, replacing an earlier one, and flushes it to the disk.</summary>
    void WriteAllBytes(string path, byte[] bytes);

    /// <summary>Renames <paramref name="source"/>; <paramref name="destination"/> must not exist.</summary>
    void Move(string source, string destination);

    void Copy(string source, string destination, bool overwrite);

    /// <summary>Removes the file; nothing happens when it does not exist.</summary>
    void Delete(string path);
}

/// <summary>
/// The real disk, through the engine's <see cref="Storage"/> of each file's folder: paths are checked, and every
/// write is atomic and flushed before the save code's own renames commit it.
/// </summary>
public sealed class SaveFileSystem : ISaveFileSystem
{
    public bool Exists(string path) => In(path, out var name).Exists(name);

    public byte[] ReadAllBytes(string path) => In(path, out var name).ReadAllBytes(name);

    public long Length(string path) => In(path, out var name).Length(name);

    public void WriteAllBytes(string path, byte[] bytes) => In(path, out var name).WriteAtomic(name, bytes);

    public void Move(string source, string destination) => Around(source, destination, out var from, out var to).Move(from, to);

    public void Copy(string source, string destination, bool overwrite) =>
        Around(source, destination, out var from, out var to).Copy(from, to, overwrite);

    public void Delete(string path) => In(path, out var name).Delete(name);

    private static Storage In(string path, out string name) => Storage.ForFolderOf(path, out name);

    /// <summary>Both files in the storage of the nearest folder holding them both (for the save files, their own).</summary>
    private static Storage Around(string first, string second, out string a, out string b)
    {
        var fullA = Path.GetFullPath(first);
        var fullB = Path.GetFullPath(second);
        var folder = Path.GetDirectoryName(fullA);
        while (folder != null && !Holds(folder, fullB)) folder = Path.GetDirectoryName(folder);
        if (folder == null) throw new IOException($"'{first}' and '{second}' share no folder");
        a = Path.GetRelativePath(folder, fullA);
        b = Path.GetRelativePath(folder, fullB);
        return Storage.ForFolder(folder);
    }

    private static bool Holds(string folder, string path)
    {
        var relative = Path.GetRelativePath(folder, path);
        return relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !Path.IsPathRooted(relative);
    }
}

/// <summary>The names of the local save file and its companions in the persistent data folder.</summary>
public sealed class LocalSaveFiles
{
    public const string FileName = "save.dat";
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt";
    public const string UnreadableSuffix = ".unreadable";

    public LocalSaveFiles(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        SavePath = Path.Combine(folder, FileName);
    }

    public string Folder { get; }

    /// <summary>"save.dat": the only file a healthy start reads.</summary>
    public string SavePath { get; }

    public string TempPath => SavePath + TempSuffix;

    public string BackupPath => SavePath + BackupSuffix;

    /// <summary>The first of <paramref name="path"/>, path.1, path.2 … that does not exist yet.</summary>
    public static string FreeName(ISaveFileSystem fileSystem, string path)
    {
        if (!fileSystem.Exists(path)) return path;
        for (var i = 1; ; i++)
        {
            var candidate = path + "." + i;
            if (!fileSystem.Exists(candidate)) return candidate;
        }
    }
}
