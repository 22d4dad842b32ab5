using Engine;
using Engine.Container;
using Ombrell.DebugPanel;

namespace Ombrell.Saves;

/// <summary>Ends the app. The saves module only asks for it; the app frame provides it.</summary>
public interface IApplicationQuit
{
    void Quit();
}

/// <summary>Registers the save options of the debug panel.</summary>
public sealed class SavesDebugOptionsInitializer : IInitializable
{
    private readonly SaveHolder saveHolder;
    private readonly SavePipeline savePipeline;
    private readonly DebugOptionsRouter? debugOptionsRouter;
    private readonly EnableSaveDebug enableSaveDebug;
    private readonly ISaveScheduler saveScheduler;
    private readonly ResetSavesDebug resetSavesDebug;
    private readonly EngineHost host;

    public SavesDebugOptionsInitializer(SaveHolder saveHolder, SavePipeline savePipeline, [Inject] DebugOptionsRouter? debugOptionsRouter,
        EnableSaveDebug enableSaveDebug, ISaveScheduler saveScheduler, ResetSavesDebug resetSavesDebug, EngineHost host)
    {
        this.host = host;
        this.saveHolder = saveHolder;
        this.savePipeline = savePipeline;
        this.debugOptionsRouter = debugOptionsRouter;
        this.enableSaveDebug = enableSaveDebug;
        this.saveScheduler = saveScheduler;
        this.resetSavesDebug = resetSavesDebug;
    }

    public void Initialize()
    {
        if (debugOptionsRouter == null) return;
        debugOptionsRouter.AddOption(new ToggleOption("Enable saves", true, enableSaveDebug.SetSavesEnabled));
        debugOptionsRouter.AddOption(new InvokableOption("ScheduleSave",
            new InvokableOption.NamedInvocation("Request Save", () => saveScheduler.ScheduleSave(true))));
        debugOptionsRouter.AddOption(new InvokableOption("ShareSave",
            new InvokableOption.NamedInvocation("Log Save File", () => LogSaveFile())));
        debugOptionsRouter.AddOption(new InvokableOption("Clear Saves",
            new InvokableOption.NamedInvocation("Reset All", resetSavesDebug.ResetAll),
            new InvokableOption.NamedInvocation("Clear Persistent", resetSavesDebug.ClearPersistent),
            new InvokableOption.NamedInvocation("Clear Prefs", resetSavesDebug.ClearPrefs)));
    }

    /// <summary>Logs the indented JSON of the save applied at start-up; only with debug access. False when nothing was logged.</summary>
    public bool LogSaveFile()
    {
        if (!DeviceIdCheckForDebug.GetDebugAllowedStatus(host))
        {
            Log.Warning("Log Save File needs debug access");
            return false;
        }
        var save = saveHolder.Snapshot;
        if (save?.Result == null)
        {
            Log.Info(save == null ? "No save was loaded yet" : "The applied save is the initial state: there is no save file content");
            return false;
        }
        Log.Info(savePipeline.ToJson(save.Result));
        return true;
    }
}

/// <summary>The "Enable saves" switch: blocks saving with the debug context while it is off.</summary>
public sealed class EnableSaveDebug
{
    private readonly ISaveContext saveContext;

    public EnableSaveDebug(ISaveContext saveContext) => this.saveContext = saveContext;

    public void SetSavesEnabled(bool enabled)
    {
        var blocked = saveContext.SaveBlockers.Contains(SaveBlockingContext.Debug);
        // The switch holds at most one debug blocker, however often it is set to the same value.
        if (enabled && blocked) saveContext.ApplyBehaviour(SaveBehaviour.SaveEnabled, SaveBlockingContext.Debug);
        else if (!enabled && !blocked) saveContext.ApplyBehaviour(SaveBehaviour.SaveDisabled, SaveBlockingContext.Debug);
    }
}

/// <summary>The "Clear Saves" buttons.</summary>
public sealed class ResetSavesDebug
{
    private readonly EngineHost host;
    private readonly LocalSaveFiles files;
    private readonly ISaveFileSystem fileSystem;
    private readonly ISaveContext saveContext;
    private readonly IApplicationQuit? quit;
    [Inject] private ISaveWorker? saveWorker = null;

    public ResetSavesDebug(EngineHost host, LocalSaveFiles files, ISaveFileSystem fileSystem, ISaveContext saveContext,
        [Inject] IApplicationQuit? quit)
    {
        this.host = host;
        this.files = files;
        this.fileSystem = fileSystem;
        this.saveContext = saveContext;
        this.quit = quit;
    }

    public void ResetAll()
    {
        ClearPrefs();
        DeleteSaveFiles();
        Quit();
    }

    public void ClearPersistent() => ClearPersistent(true);

    public void ClearPersistent(bool quitApplication)
    {
        DeleteSaveFiles();
        if (quitApplication) Quit();
    }

    public void ClearPrefs()
    {
        host.Preferences.DeleteAll();
        host.Preferences.Save();
    }

    // The start-up falls back to the companions of "save.dat", so they go too; copies kept aside stay.
    private void DeleteSaveFiles()
    {
        // Nothing may write the state still in memory back before the app ends, not even a save already on its way.
        saveContext.ApplyBehaviour(SaveBehaviour.SaveDisabled, SaveBlockingContext.Debug);
        if (saveWorker is ISaveWriteStatus writes && !writes.WaitForWrites(TimeSpan.FromSeconds(3)))
            Log.Warning("A save is still being written; it may bring back the save file");
        foreach (var path in new[] { files.SavePath, files.BackupPath, files.TempPath }) fileSystem.Delete(path);
    }

    /// <summary>Ends the app through the program's quit; without one, says that a restart is needed.</summary>
    public void Quit()
    {
        if (quit != null) quit.Quit();
        else Log.Warning("The saves are cleared; restart the game to start afresh");
    }
}

/// <summary>Reads a hand-edited "savefile.unpacked.json" instead of the save file; its switch is always off.</summary>
public static class DebugSaveProvider
{
    public const string ToggleKey = "UseDebugJsonForSaves";
    public const string FileName = SaveWorker.UnpackedDebugFileName;

    public static bool IsEnabled => false;

    public static string FilePath(string dataPath) => Path.Combine(dataPath, FileName);
}
