namespace Ombrell.Saves;

/// <summary>The secure store that backups of the save file are kept in.</summary>
public interface IBackupSaveWorker
{
    Task<byte[]?> Read(string key);

    Task<bool> Write(byte[] bytes, string key);

    Task Delete(string key);
}

/// <summary>The store worker the saves module binds on every platform: stores nothing and finds nothing.</summary>
public sealed class FakeBackupSaveWorker : IBackupSaveWorker
{
    public Task<byte[]?> Read(string key) => Task.FromResult<byte[]?>(null);

    public Task<bool> Write(byte[] bytes, string key) => Task.FromResult(false);

    public Task Delete(string key) => Task.CompletedTask;
}

/// <summary>
/// What the save worker calls of the save backups.
/// <remarks>Stand-in: backups start switched off and nothing switches them on, so a save with the backup flag
/// stores nothing and only raises <see cref="OnNewCurrentBackup"/>.</remarks>
/// </summary>
public class BackupSaveController
{
    public const string BackupKey = "Vantorix_Backup";

    private readonly IBackupSaveWorker worker;

    public BackupSaveController(IBackupSaveWorker worker) => this.worker = worker;

    public bool IsEnabled { get; protected set; }

    /// <summary>Raised after each backup write attempt.</summary>
    public event Action? OnNewCurrentBackup;

    /// <summary>Called by the save worker with the packed bytes of each save written with the backup flag.</summary>
    public async Task TryWriteNewBackupSave(byte[] bytes)
    {
        if (IsEnabled) await worker.Write(bytes, BackupKey);
        OnNewCurrentBackup?.Invoke();
    }
}

/// <summary>
/// The backup view the game installer binds.
/// <remarks>Stand-in: no state and no behaviour; save backups are not built.</remarks>
/// </summary>
public sealed class BackupSaveRepresentation
{
}
