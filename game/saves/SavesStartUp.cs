using Engine;
using Engine.Container;

namespace Ombrell.Saves;

public enum ConflictSolveStatus
{
    Solved = 0,
    Forced = 1,
    NotSolved = 2,
    BothCorrupted = 3,
    BothEmpty = 4,
}

public sealed class ConflictSolveResult
{
    public ConflictSolveResult(ConflictSolveStatus status, SaveData? result)
    {
        Status = status;
        Result = result;
    }

    public ConflictSolveStatus Status { get; }

    public SaveData? Result { get; }
}

/// <summary>Chooses between the local and the remote save.</summary>
public interface IAutoConflictSolver
{
    ConflictSolveResult Solve(SaveData local, SaveData remote);
}

public sealed class AutoConflictSolver : IAutoConflictSolver
{
    public ConflictSolveResult Solve(SaveData local, SaveData remote)
    {
        if (local.HasErrors && remote.HasErrors) return new ConflictSolveResult(ConflictSolveStatus.BothCorrupted, null);
        if (local.IsEmpty && remote.IsEmpty) return new ConflictSolveResult(ConflictSolveStatus.BothEmpty, null);
        if (!local.IsEmpty && !local.HasErrors)
        {
            if (remote.IsEmpty || remote.HasErrors) return Solved(local);
            // The local save wins ties.
            return Solved(local.Result!.TimeStamp >= remote.Result!.TimeStamp ? local : remote);
        }
        return Solved(remote);
    }

    private static ConflictSolveResult Solved(SaveData save) => new(ConflictSolveStatus.Solved, save);
}

/// <summary>
/// Reads the remote and the local save at start-up, chooses one and hands it to the save holder. When
/// "save.dat" is missing, empty or unreadable the local read falls back to "save.dat.bak" and "save.dat.tmp"
/// (the newer readable one of the two), and every unreadable file is copied aside before any save can replace it.
/// </summary>
public sealed class SavesProcessor
{
    public const string LoadedDebugFileName = "savefile.loaded.json";

    private readonly ISaveIoWorker remoteWorker;
    private readonly ISaveIoWorker localWorker;
    private readonly IAutoConflictSolver autoConflictSolver;
    private readonly SavePipeline savePipeline;
    private readonly SaveHolder saveHolder;
    private readonly SaveQuarantine? quarantine;
    private readonly EngineHost? host;

    public SavesProcessor([Inject(Id = SaveOrigin.Remote)] ISaveIoWorker remoteWorker, [Inject(Id = SaveOrigin.Local)] ISaveIoWorker localWorker,
        IAutoConflictSolver autoConflictSolver, SavePipeline savePipeline, SaveHolder saveHolder,
        [InjectOptional] SaveQuarantine? quarantine = null, [InjectOptional] EngineHost? host = null)
    {
        this.remoteWorker = remoteWorker;
        this.localWorker = localWorker;
        this.autoConflictSolver = autoConflictSolver;
        this.savePipeline = savePipeline;
        this.saveHolder = saveHolder;
        this.quarantine = quarantine;
        this.host = host;
    }

    public async Task StartProcessingSaves()
    {
        var remoteResult = await savePipeline.GetSaveModelAsync(remoteWorker);
        var remote = new RemoteSaveData(remoteResult.SaveModel, remoteResult.HasErrors);
        var local = await ReadLocal();
        var solved = autoConflictSolver.Solve(local, remote);
        saveHolder.SetSave(ShouldPrepareInitialSaveData(solved) ? new InitialSaveData() : solved.Result!);
    }

    public bool ShouldPrepareInitialSaveData(ConflictSolveResult result) => result.Status switch
    {
        ConflictSolveStatus.BothCorrupted or ConflictSolveStatus.BothEmpty => true,
        ConflictSolveStatus.Forced => result.Result == null || result.Result.IsEmpty,
        _ => false,
    };

    /// <summary>Writes the indented JSON of a save to "savefile.loaded.json" in the data folder; only with debug access.</summary>
    public bool WriteLoadedDebugCopy(SaveData saveData) => SaveDebugFiles.TryWrite(host, LoadedDebugFileName, saveData, savePipeline);

    private async Task<LocalSaveData> ReadLocal()
    {
        var primary = await savePipeline.GetSaveModelAsync(localWorker);
        if (primary.SaveModel is { Components.Count: > 0 } || localWorker is not LocalSaveWorker local) return ToLocal(primary);

        var fileSystem = local.FileSystem;
        var files = local.Files;
        var problems = new List<string>();
        Describe(primary, files.SavePath, fileSystem, problems);

        (SaveParsingResult Result, string Path)? chosen = null;
        foreach (var path in new[] { files.BackupPath, files.TempPath })
        {
            if (!fileSystem.Exists(path)) continue;
            var result = await savePipeline.GetSaveModelAsync(new SaveFileReader(fileSystem, path));
            if (result.SaveModel is not { Components.Count: > 0 } model)
            {
                Describe(result, path, fileSystem, problems);
                continue;
            }
            if (chosen == null || model.TimeStamp > chosen.Value.Result.SaveModel!.TimeStamp) chosen = (result, path);
        }

        if (chosen is { } found)
        {
            Log.Warning($"{string.Join("; ", problems)}: loading the save of " +
                        $"{found.Result.SaveModel!.TimeStamp:O} from {Path.GetFileName(found.Path)}");
            return ToLocal(found.Result);
        }
        if (problems.Any(p => p.Contains("unreadable", StringComparison.Ordinal)))
            Log.Error($"No readable save was found ({string.Join("; ", problems)}): the game starts from the initial state");
        return ToLocal(primary);
    }

    /// <summary>Notes why a file gave no save; an unreadable one is copied aside first.</summary>
    private void Describe(SaveParsingResult result, string path, ISaveFileSystem fileSystem, List<string> problems)
    {
        var name = Path.GetFileName(path);
        if (result.HasErrors)
        {
            var copy = quarantine?.KeepFileAside(path);
            problems.Add(copy != null ? $"{name} is unreadable (a copy is kept as {Path.GetFileName(copy)})" : $"{name} is unreadable");
        }
        else if (!fileSystem.Exists(path)) problems.Add($"{name} is missing");
        else problems.Add($"{name} holds no save");
    }

    private static LocalSaveData ToLocal(SaveParsingResult result) => new(result.SaveModel, result.HasErrors);
}

/// <summary>Waits for the chosen save and applies it to every registered saveable.</summary>
public sealed class SavesApplier
{
    private readonly ISaver saver;
    private readonly SaveHolder saveHolder;

    public SavesApplier(ISaver saver, SaveHolder saveHolder)
    {
        this.saver = saver;
        this.saveHolder = saveHolder;
    }

    public async Task WaitAndApply()
    {
        var save = await saveHolder.RetrieveAsync();
        saver.LoadFromSave(save);
    }
}

/// <summary>Lifts the blocker every save context starts with, once the loaded save is applied.</summary>
public sealed class InitialSavesUnblocker
{
    private readonly ISaveContext saveContext;

    public InitialSavesUnblocker(ISaveContext saveContext) => this.saveContext = saveContext;

    public void Unblock() => saveContext.ApplyBehaviour(SaveBehaviour.SaveEnabled, SaveBlockingContext.Initial);

    /// <summary>Blocks saving again until the next <see cref="Unblock"/>, for a start-up that reads and applies the saves anew.</summary>
    public void Block()
    {
        if (!saveContext.SaveBlockers.Contains(SaveBlockingContext.Initial))
            saveContext.ApplyBehaviour(SaveBehaviour.SaveDisabled, SaveBlockingContext.Initial);
    }
}
