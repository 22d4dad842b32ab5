using Engine;
using Engine.Container;
using Ombrell.DebugPanel;

namespace Ombrell.Saves;

/// <summary>Writes saves: the local file, then the remote source, then (when asked) the backup.</summary>
public interface ISaveWorker
{
    /// <summary>Packs and writes in the background; returns at once.</summary>
    void Write(SaveData saveData, bool addToBackUp);

    /// <summary>Writes already packed bytes (a restored backup, for example) as the newest save; true once they are the save file.</summary>
    Task<bool> WriteRaw(byte[] bytes, bool addToBackUp);
}

/// <summary>Whether the last save that reached the disk is older than one that failed to.</summary>
public interface ISaveWriteStatus
{
    bool HasFailedWrite { get; }

    /// <summary>The backup flag of the failed save, carried by its retry.</summary>
    bool FailedWriteAddToBackUp { get; }

    /// <summary>Blocks until every save handed over so far has been written or has failed; false when <paramref name="limit"/> ran out first.</summary>
    bool WaitForWrites(TimeSpan limit);

    /// <summary>The number of the newest save handed over (0 before the first); saves are numbered on the main thread as they are made.</summary>
    long LastIssuedNumber { get; }

    /// <summary>The number of the newest save on disk (0 before the first).</summary>
    long LastWrittenNumber { get; }
}

/// <summary>
/// Every save gets a number when it is made. The state is turned into compact JSON on the main thread in the
/// frame the save was made, so later changes cannot leak into it; compression, encryption and the file write run
/// on worker threads, each save packed on its own. The writes take turns in number order: a save older than the
/// one already on disk is dropped, so two saves packed side by side can never leave the older on disk. The
/// backup store, which the rest of the game listens to, is handed the bytes back on the main thread.
/// </summary>
public sealed class SaveWorker : ISaveWorker, ISaveWriteStatus
{
    public const string UnpackedDebugFileName = "savefile.unpacked.json";

    // One gate per worker, and one worker per app, around the local write.
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly object statusGate = new();
    private long lastIssued;
    private long lastWritten;
    private long lastFailed;
    private bool lastFailedAddToBackUp;
    private int inFlight;
    private int pendingWrites;
    // lastFailed > lastWritten, kept with them under the gate; read every frame without it.
    private volatile bool failedAhead;
    // The local save file this worker's saves go to, once known (null for another kind of local store).
    private string? pathKey;
    private bool pathKnown;

    // Saves handed over and not yet written or failed, by local save file, across every worker of the process: an app
    // that quit while its save was still being written leaves it to finish, and a later app on the same folder in the
    // same process (a command's next simulated day, a test's restart) must read the file only after it.
    private static readonly Dictionary<string, int> PendingByPath = new(StringComparer.Ordinal);

    [Inject(Id = SaveOrigin.Local)] public ISaveIoWorker LocalWorker { get; set; } = null!;
    [Inject(Id = SaveOrigin.Remote)] public ISaveIoWorker RemoteWorker { get; set; } = null!;
    [Inject] public ISavePacker SavePacker { get; set; } = null!;
    [Inject] public ISaveParser SaveParser { get; set; } = null!;
    [Inject] public SavePipeline SavePipeline { get; set; } = null!;
    [Inject] private BackupSaveController? backupSaveController = null;
    [Inject] private EngineHost? host = null;

    public bool HasFailedWrite
    {
        get => failedAhead;
    }

    public bool FailedWriteAddToBackUp
    {
        get { lock (statusGate) return lastFailed > lastWritten && lastFailedAddToBackUp; }
    }

    /// <summary>The number of the newest save on disk (0 before the first).</summary>
    public long LastWrittenNumber
    {
        get { lock (statusGate) return lastWritten; }
    }

    /// <summary>The number of the newest save handed to this worker (0 before the first).</summary>
    public long LastIssuedNumber => Interlocked.Read(ref lastIssued);

    /// <summary>Saves handed to <see cref="Write"/> or <see cref="WriteRaw"/> whose work has not finished yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    public void Write(SaveData saveData, bool addToBackUp)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        var model = saveData.Result ?? throw new ArgumentException("A save to write needs a model", nameof(saveData));
        var json = SaveParser.ToUtf8Json(model);
        var save = Begin(addToBackUp);
        _ = Task.Run(() => PackAndWrite(json, save));
    }

    public Task<bool> WriteRaw(byte[] bytes, bool addToBackUp)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var save = Begin(addToBackUp);
        return Task.Run(() => WriteNumbered(bytes, save));
    }

    public bool WaitForWrites(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (statusGate)
        {
            while (pendingWrites > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(statusGate, left);
            }
            return true;
        }
    }

    /// <summary>The packed bytes of a save, all on the calling thread.</summary>
    public byte[] GetRawSave(SaveData saveData) =>
        SavePacker.Pack(SaveParser.ToJson(saveData.Result ?? throw new ArgumentException("A save to pack needs a model", nameof(saveData))));

    /// <summary>Writes the indented JSON of a save to "savefile.unpacked.json" in the data folder; only with debug access.</summary>
    public bool WriteUnpackedDebugCopy(SaveData saveData) =>
        SaveDebugFiles.TryWrite(host, UnpackedDebugFileName, saveData, SavePipeline);

    /// <summary>
    /// Blocks until every save on its way to <paramref name="savePath"/> from any worker of this process has been
    /// written or has failed; false when <paramref name="limit"/> ran out first.
    /// </summary>
    public static bool WaitForWritesTo(string savePath, TimeSpan limit)
    {
        var key = Path.GetFullPath(savePath);
        var deadline = DateTime.UtcNow + limit;
        lock (PendingByPath)
        {
            while (PendingByPath.ContainsKey(key))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(PendingByPath, left);
            }
            return true;
        }
    }

    /// <summary>Numbers a save on the main thread and notes where its backup is handed back.</summary>
    private NumberedSave Begin(bool addToBackUp)
    {
        Interlocked.Increment(ref inFlight);
        lock (statusGate) pendingWrites++;
        if (PathKey() is { } key)
        {
            lock (PendingByPath) PendingByPath[key] = PendingByPath.GetValueOrDefault(key) + 1;
        }
        return new NumberedSave(Interlocked.Increment(ref lastIssued), addToBackUp, SynchronizationContext.Current);
    }

    private string? PathKey()
    {
        if (pathKnown) return pathKey;
        pathKey = LocalWorker is LocalSaveWorker local ? Path.GetFullPath(local.Files.SavePath) : null;
        pathKnown = true;
        return pathKey;
    }

    private async Task PackAndWrite(byte[] json, NumberedSave save)
    {
        byte[] bytes;
        try
        {
            bytes = SavePacker.PackJson(json);
        }
        catch (Exception e)
        {
            Log.Error($"Save {save.Number} could not be packed, it will be retried at the next save: {e}");
            MarkFailed(save);
            EndWrite();
            Interlocked.Decrement(ref inFlight);
            return;
        }
        await WriteNumbered(bytes, save).ConfigureAwait(false);
    }

    // True when the bytes became the save file.
    private async Task<bool> WriteNumbered(byte[] bytes, NumberedSave save)
    {
        try
        {
            if (await WriteInTurn(bytes, save).ConfigureAwait(false) is not { } written) return false;
            try
            {
                await RemoteWorker.Write(bytes).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Remote save write failed: " + e.Message);
            }
            if (save.AddToBackUp && backupSaveController is { } backups) await OnMainThread(save.MainThread, () => backups.TryWriteNewBackupSave(bytes));
            return written;
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

    /// <summary>The local write, one save at a time: whether it was written; null when the save is older than the one on disk.</summary>
    private async Task<bool?> WriteInTurn(byte[] bytes, NumberedSave save)
    {
        try
        {
            bool written;
            await writeGate.WaitAsync().ConfigureAwait(false);
            try
            {
                var onDisk = LastWrittenNumber;
                if (save.Number <= onDisk)
                {
                    Log.Debug($"Save {save.Number} is older than save {onDisk} on disk and is not written");
                    return null;
                }
                written = await WriteLocal(bytes).ConfigureAwait(false);
                if (written)
                {
                    lock (statusGate)
                    {
                        lastWritten = save.Number;
                        failedAhead = lastFailed > lastWritten;
                    }
                }
            }
            finally
            {
                writeGate.Release();
            }
            if (!written)
            {
                MarkFailed(save);
                Log.Error($"Save {save.Number} was not written to {LocalSaveFiles.FileName}; it will be retried at the next save");
            }
            return written;
        }
        finally
        {
            EndWrite();
        }
    }

    private async Task<bool> WriteLocal(byte[] bytes)
    {
        try
        {
            return await LocalWorker.Write(bytes).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Local save write failed: " + e.Message);
            return false;
        }
    }

    private static Task OnMainThread(SynchronizationContext? mainThread, Func<Task> work)
    {
        if (mainThread == null) return Guarded(work);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        mainThread.Post(async _ =>
        {
            await Guarded(work);
            done.SetResult();
        }, null);
        return done.Task;
    }

    private static async Task Guarded(Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Backup save write failed: " + e.Message);
        }
    }

    private void EndWrite()
    {
        lock (statusGate)
        {
            pendingWrites--;
            if (pendingWrites == 0) Monitor.PulseAll(statusGate);
        }
        if (PathKey() is not { } key) return;
        lock (PendingByPath)
        {
            var left = PendingByPath.GetValueOrDefault(key) - 1;
            if (left > 0)
            {
                PendingByPath[key] = left;
                return;
            }
            PendingByPath.Remove(key);
            Monitor.PulseAll(PendingByPath);
        }
    }

    private void MarkFailed(NumberedSave save)
    {
        lock (statusGate)
        {
            if (save.Number <= lastFailed) return;
            lastFailed = save.Number;
            lastFailedAddToBackUp = save.AddToBackUp;
            failedAhead = lastFailed > lastWritten;
        }
    }

    private readonly record struct NumberedSave(long Number, bool AddToBackUp, SynchronizationContext? MainThread);
}

/// <summary>The debug copies of saves as indented JSON in the data folder, written only with debug access.</summary>
internal static class SaveDebugFiles
{
    public static bool TryWrite(EngineHost? host, string fileName, SaveData saveData, SavePipeline pipeline)
    {
        if (host == null || !DeviceIdCheckForDebug.GetDebugAllowedStatus(host))
        {
            Log.Warning($"{fileName} is written only with debug access");
            return false;
        }
        if (saveData.Result == null)
        {
            Log.Warning($"{fileName}: the save has no model to write");
            return false;
        }
        host.Storage.WriteAtomic(fileName, pipeline.ToJson(saveData.Result));
        return true;
    }
}
