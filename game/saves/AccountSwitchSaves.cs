using Engine;
using Engine.Container;

namespace Ombrell.Saves;

/// <summary>
/// After the player kept another account, the save on the device holds the last account's progress, and at the next
/// start it would outrank the new account's player data. The switch marks that; the next read of the saves first
/// sets the file aside (kept, not deleted), so the start-up begins from the initial state and the new account's
/// copies stand in.
/// </summary>
public sealed class AccountSwitchSaves
{
    public const string MarkKey = "TalvikAccountSwitched";
    public const string AsideSuffix = ".previous-account";

    private readonly EngineHost host;
    private readonly LocalSaveFiles files;
    private readonly ISaveFileSystem fileSystem;
    [Inject] private ISaveWorker? saveWorker = null;

    public AccountSwitchSaves(EngineHost host, LocalSaveFiles files, ISaveFileSystem fileSystem)
    {
        this.host = host;
        this.files = files;
        this.fileSystem = fileSystem;
    }

    /// <summary>Marks the device's save as the last account's; flushed at once, so a kill before the reload keeps it.</summary>
    public static void Mark(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Preferences.SetInt(MarkKey, 1);
        host.Preferences.Save();
    }

    /// <summary>With the mark set, moves the save aside and drops its companions; call while saving is blocked.</summary>
    public void SetAsideIfMarked()
    {
        if (!host.Preferences.HasKey(MarkKey)) return;
        if (saveWorker is ISaveWriteStatus writes && !writes.WaitForWrites(TimeSpan.FromSeconds(3)))
            host.Log.Warning("[Saves] A save is still being written while the last account's save is set aside");
        var aside = files.SavePath + AsideSuffix;
        if (fileSystem.Exists(files.SavePath))
        {
            if (fileSystem.Exists(aside)) fileSystem.Delete(aside);
            fileSystem.Move(files.SavePath, aside);
        }
        foreach (var path in new[] { files.BackupPath, files.TempPath }) fileSystem.Delete(path);
        host.Preferences.DeleteKey(MarkKey);
        host.Preferences.Save();
        host.Log.Info($"[Saves] The account changed: the last account's save is kept as {Path.GetFileName(aside)}; starting from the new account's data");
    }
}
