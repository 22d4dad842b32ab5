namespace Ombrell.Saves;

/// <summary>The file operations of the save files, so faults can be put between them in tests.</summary>
public interface ISaveFileSystem
{
    bool Exists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Writes the whole file, replacing an earlier one, and flushes it to the disk.</summary>
    void WriteAllBytes(string path, byte[] bytes);

    /// <summary>Renames <paramref name="source"/>; <paramref name="destination"/> must not exist.</summary>
    void Move(string source, string destination);

    void Copy(string source, string destination, bool overwrite);

    /// <summary>Removes the file; nothing happens when it does not exist.</summary>
    void Delete(string path);
}

public sealed class SaveFileSystem : ISaveFileSystem
{
    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytes(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // A rename is only as safe as the bytes under it: make them durable before the commit renames.
        stream.Flush(flushToDisk: true);
    }

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Copy(string source, string destination, bool overwrite) => File.Copy(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);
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
