using Engine;
using Engine.Container;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ombrell.Saves;

/// <summary>The secure store that backups of the save file are kept in.</summary>
public interface IBackupSaveWorker
{
    Task<byte[]?> Read(string key);

    Task<bool> Write(byte[] bytes, string key);

    Task Delete(string key);
}

/// <summary>The summary of a save shown beside its backup: label text to value text, in display order.</summary>
public interface IBackupSaveRepresentation
{
    OrderedDictionary<string, string> GetRepresentationOf(JObject save);
}

/// <summary>The inert store worker: stores nothing and finds nothing.</summary>
public sealed class FakeBackupSaveWorker : IBackupSaveWorker
{
    public Task<byte[]?> Read(string key) => Task.FromResult<byte[]?>(null);

    public Task<bool> Write(byte[] bytes, string key) => Task.FromResult(false);

    public Task Delete(string key) => Task.CompletedTask;
}

/// <summary>
/// Save backups: while switched on, every save written with the backup flag is also kept under
/// <see cref="BackupKey"/> in a store meant to outlive a reinstall. The first start of an install moves a backup
/// found there (an earlier install's) to <see cref="OldBackupKey"/> and holds it as the old backup, which
/// <see cref="ApplyBackupSave"/> can make the save file again.
/// <para>
/// Backup writes wait for that first setup, so the first save after start cannot replace the earlier install's
/// backup before it was moved. A restore blocks saving first, so no save of the running game can overwrite the
/// restored file, and deletes the old backup and quits only once the file was written; otherwise saving resumes
/// and both copies stay.
/// </para>
/// </summary>
public class BackupSaveController : SelfSaveableComponent<BackupSaveController>, IInitializable
{
    public const string BackupKey = "Vantorix_Backup";
    public const string OldBackupKey = BackupKey + "_Old";
    public const string BackupSaveId = "BackupSave";
    public const bool IsEnabledByDefault = false;

    [Inject] private IBackupSaveWorker worker = null!;
    [Inject] private ISavePacker savePacker = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private IApplicationQuit? quit = null;
    private Task setup = Task.CompletedTask;
    private JObject? currentOldBackup;

    /// <summary>Whether backups are written; saved.</summary>
    public bool IsEnabled { get; set; } = IsEnabledByDefault;

    /// <summary>Whether the first setup of this install has run; saved.</summary>
    public bool WasSetup { get; set; }

    /// <summary>The old backup as a save JSON object, or null; held in memory, filled by the setup.</summary>
    [JsonIgnore]
    public JObject? CurrentOldBackup => currentOldBackup;

    /// <summary>Completes when this start's setup has run (failed or not).</summary>
    [JsonIgnore]
    public Task Setup => setup;

    public override string SaveId => BackupSaveId;

    /// <summary>Raised after each change of <see cref="IsEnabled"/>.</summary>
    public event Action? IsEnabledWasChanged;

    /// <summary>Raised after each backup write attempt.</summary>
    public event Action? OnNewCurrentBackup;

    // Resolved when used: the save worker itself hands this controller its backups.
    private ISaveScheduler Scheduler => container.Resolve<ISaveScheduler>();
    private ISaveWorker SaveWorker => container.Resolve<ISaveWorker>();
    private ISaveContext SaveContext => container.Resolve<ISaveContext>();

    public override void PrepareInitial()
    {
        base.PrepareInitial();
        IsEnabled = false;
    }

    /// <summary>Starts the setup without waiting for it.</summary>
    public virtual void Initialize() => setup = TryToSetupBackup();

    private async Task TryToSetupBackup()
    {
        try
        {
            if (!WasSetup) await FirstSetup();
            else currentOldBackup = await TryLoadSaveJsonLogged(OldBackupKey);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The backup setup failed: " + e.Message);
        }
    }

    private async Task FirstSetup()
    {
        var bytes = await TryLoadSave(BackupKey);
        if (bytes != null)
        {
            var json = Unpacked(bytes, BackupKey);
            if (json != null)
            {
                currentOldBackup = json;
                // Kept whatever IsEnabled says: this is the only copy of the earlier install's save.
                await worker.Write(bytes, OldBackupKey);
            }
        }
        WasSetup = true;
        // Without the backup flag, so this save does not replace the backup that was just moved.
        Scheduler.ScheduleSave(false);
    }

    /// <summary>Switches backups on or off; off deletes the current backup (the old one stays).</summary>
    public async Task SetEnabled(bool value)
    {
        if (value == IsEnabled) return;
        if (!value) await TryToDeleteBackup(BackupKey);
        IsEnabled = value;
        Scheduler.ScheduleSave(true);
        IsEnabledWasChanged?.Invoke();
    }

    /// <summary>Called by the save worker with the packed bytes of each save written with the backup flag.</summary>
    public async Task TryWriteNewBackupSave(byte[] bytes)
    {
        await setup;
        if (IsEnabled) await worker.Write(bytes, BackupKey);
        OnNewCurrentBackup?.Invoke();
    }

    /// <summary>The current backup as a save JSON object; null while backups are off or when there is none.</summary>
    public async Task<JObject?> LoadCurrentBackup() => IsEnabled ? await TryLoadSaveJson(BackupKey) : null;

    /// <summary>
    /// Makes the old backup the save file and quits, so the next start loads it: true when it was written. The
    /// restored save runs the first setup again at its next start, so the backup of the install being replaced
    /// becomes the old backup and the restore can itself be undone.
    /// </summary>
    public async Task<bool> ApplyBackupSave()
    {
        if (currentOldBackup == null) return false;
        var restored = (JObject)currentOldBackup.DeepClone();
        if (restored[BackupSaveId] is not JObject record)
        {
            record = new JObject();
            restored[BackupSaveId] = record;
        }
        record[nameof(WasSetup)] = false;

        var context = SaveContext;
        context.ApplyBehaviour(SaveBehaviour.SaveDisabled, SaveBlockingContext.BackupRestore);
        bool written;
        try
        {
            written = await SaveWorker.WriteRaw(savePacker.Pack(restored), false);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The old backup could not be written as the save file: " + e.Message);
            written = false;
        }
        if (!written)
        {
            Log.Error("The old backup was not restored: the save file could not be written; the game goes on with its own save");
            context.ApplyBehaviour(SaveBehaviour.SaveEnabled, SaveBlockingContext.BackupRestore);
            return false;
        }
        await TryToDeleteBackup(OldBackupKey);
        currentOldBackup = null;
        if (quit != null) quit.Quit();
        else Log.Warning("The old backup is the save file now; restart the game to load it");
        return true;
    }

    public Task<byte[]?> TryLoadSave(string key) => worker.Read(key);

    /// <summary>The save JSON object stored under the key; null when nothing is stored. Bytes that do not unpack throw.</summary>
    public async Task<JObject?> TryLoadSaveJson(string key)
    {
        var bytes = await TryLoadSave(key);
        return bytes == null ? null : savePacker.Unpack(bytes);
    }

    /// <summary>Writes under the key only while backups are on; the store's answer is not looked at.</summary>
    public async Task TryWriteBackupSave(byte[] bytes, string key)
    {
        if (IsEnabled) await worker.Write(bytes, key);
    }

    public Task TryToDeleteBackup(string key) => worker.Delete(key);

    private async Task<JObject?> TryLoadSaveJsonLogged(string key)
    {
        var bytes = await TryLoadSave(key);
        return bytes == null ? null : Unpacked(bytes, key);
    }

    // A backup that does not unpack is left where it is; it is no old backup to offer.
    private JObject? Unpacked(byte[] bytes, string key)
    {
        try
        {
            return savePacker.Unpack(bytes);
        }
        catch (Exception e)
        {
            Log.Error($"The backup under \"{key}\" could not be unpacked and is left in the store: {e.Message}");
            return null;
        }
    }
}

/// <summary>
/// The store worker of the desktop: a folder of its own outside the data folder, one file per key holding exactly
/// the bytes written to the save file, written atomically and readable by its owner alone (folder 0700, files 0600
/// from creation). The default folder sits beside the data folder, so another data folder gets another store.
/// </summary>
public sealed class DesktopBackupSaveWorker : IBackupSaveWorker
{
    public const string FolderSuffix = "-keystore";

    private readonly Storage store;

    public DesktopBackupSaveWorker(string folder) => store = Storage.ForOwnerOnlyFolder(folder);

    /// <summary>The store folder beside a data folder: its path followed by <see cref="FolderSuffix"/>.</summary>
    public static string FolderBeside(string dataFolder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)) + FolderSuffix;

    public string Folder => store.Root;

    public Task<byte[]?> Read(string key)
    {
        try
        {
            if (!store.Exists(key)) return Task.FromResult<byte[]?>(null);
            var length = store.Length(key);
            if (length <= SavePacker.MaxPackedBytes) return Task.FromResult<byte[]?>(store.ReadAllBytes(key));
            Log.Warning($"The backup store refuses \"{key}\": {SavePacker.TooLarge(length)}");
            return Task.FromResult<byte[]?>(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The backup store could not read \"{key}\": {e.Message}");
            return Task.FromResult<byte[]?>(null);
        }
    }

    public Task<bool> Write(byte[] bytes, string key)
    {
        try
        {
            store.WriteAtomic(key, bytes);
            return Task.FromResult(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The backup store could not write \"{key}\": {e.Message}");
            return Task.FromResult(false);
        }
    }

    public Task Delete(string key)
    {
        try
        {
            store.Delete(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The backup store could not delete \"{key}\": {e.Message}");
        }
        return Task.CompletedTask;
    }
}
