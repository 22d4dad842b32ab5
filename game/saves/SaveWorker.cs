using Engine;
using Engine.Container;
using Ombrell.DebugPanel;

namespace Ombrell.Saves;

/// <summary>Writes saves: the local file, then the remote source, then (when asked) the backup.</summary>
public interface ISaveWorker
{
    /// <summary>Packs and writes in the background; returns at once.</summary>
    void Write(SaveData saveData, bool addToBackUp);

    /// <summary>Writes already packed bytes (a restored backup, for example) as the newest save.</summary>
    Task WriteRaw(byte[] bytes, bool addToBackUp);
}

/// <summary>Whether the last save that reached the disk is older than one that failed to.</summary>
public interface ISaveWriteStatus
{
    bool HasFailedWrite { get; }

    /// <summary>The backup flag of the failed save, carried by its retry.</summary>
    bool FailedWriteAddToBackUp { get; }
}

/// <summary>
/// Every save gets a number when it is made. The state is turned into compact JSON on the main thread in the
/// frame the save was made, so later changes cannot leak into it; only compression and encryption run on a
/// worker thread. Packed saves come back to the main thread and are written in number order: a save older than
/// the one already on disk is dropped, so two saves packed side by side can never leave the older on disk.
/// </summary>
public sealed class SaveWorker : ISaveWorker, ISaveWriteStatus
{
    public const string UnpackedDebugFileName = "savefile.unpacked.json";

    // One gate per worker, and one worker per app, around the local write.
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private long lastIssued;
    private long lastWritten;
    private long lastFailed;
    private bool lastFailedAddToBackUp;
    private int inFlight;

    [Inject(Id = SaveOrigin.Local)] public ISaveIoWorker LocalWorker { get; set; } = null!;
    [Inject(Id = SaveOrigin.Remote)] public ISaveIoWorker RemoteWorker { get; set; } = null!;
    [Inject] public ISavePacker SavePacker { get; set; } = null!;
    [Inject] public ISaveParser SaveParser { get; set; } = null!;
    [Inject] public SavePipeline SavePipeline { get; set; } = null!;
    [InjectOptional] private BackupSaveController? backupSaveController = null;
    [InjectOptional] private EngineHost? host = null;

    public bool HasFailedWrite => lastFailed > lastWritten;

    public bool FailedWriteAddToBackUp => HasFailedWrite && lastFailedAddToBackUp;

    /// <summary>The number of the newest save on disk (0 before the first).</summary>
    public long LastWrittenNumber => lastWritten;

    /// <summary>Saves handed to <see cref="Write"/> whose write has not finished yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    public void Write(SaveData saveData, bool addToBackUp)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        var model = saveData.Result ?? throw new ArgumentException("A save to write needs a model", nameof(saveData));
        var json = SaveParser.ToUtf8Json(model);
        var number = ++lastIssued;
        Interlocked.Increment(ref inFlight);
        PackAndWrite(json, number, addToBackUp).Forget();
    }

    public Task WriteRaw(byte[] bytes, bool addToBackUp)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return WriteNumbered(bytes, ++lastIssued, addToBackUp);
    }

    /// <summary>The packed bytes of a save, all on the calling thread.</summary>
    public byte[] GetRawSave(SaveData saveData) =>
        SavePacker.Pack(SaveParser.ToJson(saveData.Result ?? throw new ArgumentException("A save to pack needs a model", nameof(saveData))));

    /// <summary>Writes the indented JSON of a save to "savefile.unpacked.json" in the data folder; only with debug access.</summary>
    public bool WriteUnpackedDebugCopy(SaveData saveData) =>
        SaveDebugFiles.TryWrite(host, UnpackedDebugFileName, saveData, SavePipeline);

    private async Task PackAndWrite(byte[] json, long number, bool addToBackUp)
    {
        try
        {
            byte[] bytes;
            try
            {
                bytes = await Task.Run(() => SavePacker.PackJson(json));
            }
            catch (Exception e)
            {
                Log.Error($"Save {number} could not be packed, it will be retried at the next save: {e}");
                MarkFailed(number, addToBackUp);
                return;
            }
            await WriteNumbered(bytes, number, addToBackUp);
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

    private async Task WriteNumbered(byte[] bytes, long number, bool addToBackUp)
    {
        bool written;
        await writeGate.WaitAsync();
        try
        {
            if (number <= lastWritten)
            {
                Log.Debug($"Save {number} is older than save {lastWritten} on disk and is not written");
                return;
            }
            written = await WriteLocal(bytes);
            if (written) lastWritten = number;
        }
        finally
        {
            writeGate.Release();
        }

        if (!written)
        {
            MarkFailed(number, addToBackUp);
            Log.Error($"Save {number} was not written to {LocalSaveFiles.FileName}; it will be retried at the next save");
        }

        try
        {
            await RemoteWorker.Write(bytes);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Remote save write failed: " + e.Message);
        }
        if (addToBackUp && backupSaveController != null) await backupSaveController.TryWriteNewBackupSave(bytes);
    }

    private async Task<bool> WriteLocal(byte[] bytes)
    {
        try
        {
            return await LocalWorker.Write(bytes);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Local save write failed: " + e.Message);
            return false;
        }
    }

    private void MarkFailed(long number, bool addToBackUp)
    {
        if (number <= lastFailed) return;
        lastFailed = number;
        lastFailedAddToBackUp = addToBackUp;
    }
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
