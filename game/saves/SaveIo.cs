using Engine;

namespace Ombrell.Saves;

/// <summary>Binding ids of the save sources.</summary>
public enum SaveOrigin
{
    Local = 0,
    Remote = 1,
}

public interface ISaveIoReader
{
    /// <summary>The stored bytes, or null when nothing is stored.</summary>
    Task<byte[]?> Read();
}

public interface ISaveIoWriter
{
    /// <summary>True when the bytes were stored.</summary>
    Task<bool> Write(byte[] bytes);
}

public interface ISaveIoWorker : ISaveIoReader, ISaveIoWriter
{
}

/// <summary>
/// "save.dat" in the persistent data folder, written through "save.dat.tmp" and rotated into "save.dat.bak".
/// Everything finishes at once on the calling thread.
/// </summary>
public sealed class LocalSaveWorker : ISaveIoWorker
{
    private readonly string filename;
    private volatile string? unreadableCopy;
    private volatile bool saveFileUnreadable;

    public LocalSaveWorker(LocalSaveFiles files, ISaveFileSystem fileSystem)
    {
        Files = files;
        FileSystem = fileSystem;
        filename = files.SavePath;
    }

    public LocalSaveFiles Files { get; }

    public ISaveFileSystem FileSystem { get; }

    public Task<byte[]?> Read() => Task.FromResult(FileSystem.Exists(filename) ? FileSystem.ReadAllBytes(filename) : null);

    /// <summary>
    /// Told by the start-up when "save.dat" gave no save, with the copy kept of it (or null): the backup then holds
    /// the newest good save, so the next write replaces "save.dat" without rotating it into ".bak".
    /// </summary>
    public void KeepOutOfRotation(string? keptCopy)
    {
        unreadableCopy = keptCopy;
        saveFileUnreadable = true;
    }

    public Task<bool> Write(byte[] bytes)
    {
        try
        {
            if (saveFileUnreadable) ReplaceUnreadable(bytes);
            else SafeWriteFile(FileSystem, bytes, filename);
            return Task.FromResult(true);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Could not write {Path.GetFileName(filename)}: {e.Message}");
            return Task.FromResult(false);
        }
    }

    /// <summary>Writes the bytes to "name.tmp", then commits it over <paramref name="filename"/> keeping the old file as "name.bak".</summary>
    public static void SafeWriteFile(ISaveFileSystem fileSystem, byte[] bytes, string filename)
    {
        var temporary = filename + LocalSaveFiles.TempSuffix;
        var backup = filename + LocalSaveFiles.BackupSuffix;
        fileSystem.WriteAllBytes(temporary, bytes);
        SafeCommitFile(fileSystem, temporary, filename, backup);
    }

    /// <summary>
    /// Moves <paramref name="source"/> to <paramref name="destination"/>, keeping the previous destination as
    /// <paramref name="backup"/>. When the last move fails the previous file is moved back before the failure is rethrown.
    /// </summary>
    public static void SafeCommitFile(ISaveFileSystem fileSystem, string source, string destination, string? backup)
    {
        if (string.IsNullOrEmpty(source)) throw new ArgumentException("sourceFileName is null", nameof(source));
        if (string.IsNullOrEmpty(destination)) throw new ArgumentException("destinationFileName is null", nameof(destination));
        if (string.IsNullOrEmpty(backup)) backup = destination + LocalSaveFiles.BackupSuffix;

        // Without a destination the old backup is the newest complete save besides the source: it stays.
        var rotated = fileSystem.Exists(destination);
        if (rotated)
        {
            fileSystem.Delete(backup);
            fileSystem.Move(destination, backup);
        }
        try
        {
            fileSystem.Move(source, destination);
        }
        catch
        {
            if (rotated && fileSystem.Exists(backup) && !fileSystem.Exists(destination)) fileSystem.Move(backup, destination);
            throw;
        }
    }

    /// <summary>
    /// The write after an unreadable "save.dat": the ".bak" file stays, the unreadable file goes (it was copied
    /// aside at start-up; without a copy it is moved aside now), then the new save takes its name.
    /// </summary>
    private void ReplaceUnreadable(byte[] bytes)
    {
        var temporary = filename + LocalSaveFiles.TempSuffix;
        FileSystem.WriteAllBytes(temporary, bytes);
        if (FileSystem.Exists(filename))
        {
            var copy = unreadableCopy;
            if (copy != null && FileSystem.Exists(copy)) FileSystem.Delete(filename);
            else FileSystem.Move(filename, LocalSaveFiles.FreeName(FileSystem, filename + LocalSaveFiles.CorruptSuffix));
        }
        FileSystem.Move(temporary, filename);
        saveFileUnreadable = false;
    }

    public override string ToString() => nameof(LocalSaveWorker);
}

/// <summary>Reads one file of the local save set (the backup or temporary companion) for the start-up fallback.</summary>
public sealed class SaveFileReader : ISaveIoReader
{
    private readonly ISaveFileSystem fileSystem;

    public SaveFileReader(ISaveFileSystem fileSystem, string path)
    {
        this.fileSystem = fileSystem;
        Path = path;
    }

    public string Path { get; }

    public Task<byte[]?> Read() => Task.FromResult(fileSystem.Exists(Path) ? fileSystem.ReadAllBytes(Path) : null);

    public override string ToString() => $"{nameof(SaveFileReader)}({System.IO.Path.GetFileName(Path)})";
}

/// <summary>The remote source of this program: stores nothing and finds nothing.</summary>
public sealed class FakeRemoteSaveWorker : ISaveIoWorker
{
    public Task<byte[]?> Read() => Task.FromResult<byte[]?>(null);

    public Task<bool> Write(byte[] bytes) => Task.FromResult(false);
}
