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
/// Reads the remote and the local save at start-up, chooses one and hands it to the save holder. The local read
/// takes the newest readable file of "save.dat", "save.dat.tmp" and, when those give nothing, "save.dat.bak"; every
/// file that gives no save (unreadable, empty, without records) is logged and copied aside before any save can
/// replace it, and an unreadable "save.dat" is kept out of the next rotation into ".bak".
/// </summary>
public sealed class SavesProcessor
{
    public const string LoadedDebugFileName = "savefile.loaded.json";

    /// <summary>How far past the clock a save date may lie before it is not believed (clock corrections of a few seconds).</summary>
    private static readonly TimeSpan FutureSlack = TimeSpan.FromMinutes(1);

    /// <summary>How long the read waits for a save that an earlier app in this process left on its way to the same file.</summary>
    public static readonly TimeSpan EarlierWritesWaitLimit = TimeSpan.FromSeconds(20);

    private readonly ISaveIoWorker remoteWorker;
    private readonly ISaveIoWorker localWorker;
    private readonly IAutoConflictSolver autoConflictSolver;
    private readonly SavePipeline savePipeline;
    private readonly SaveHolder saveHolder;
    private readonly SaveQuarantine? quarantine;
    private readonly EngineHost? host;

    public SavesProcessor([Inject(Id = SaveOrigin.Remote)] ISaveIoWorker remoteWorker, [Inject(Id = SaveOrigin.Local)] ISaveIoWorker localWorker,
        IAutoConflictSolver autoConflictSolver, SavePipeline savePipeline, SaveHolder saveHolder,
        [Inject] SaveQuarantine? quarantine = null, [Inject] EngineHost? host = null)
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

    /// <summary>
    /// "save.dat" and "save.dat.tmp" (left complete by a kill between the write and the rename) compete by the
    /// save date in their headers; a date in the future is not believed, so such a file loses to any other. The
    /// ".bak" file only ever holds the save before "save.dat", so it is read when neither of the two gives a save.
    /// </summary>
    private async Task<LocalSaveData> ReadLocal()
    {
        if (localWorker is not LocalSaveWorker local)
        {
            var (result, problem, refused) = await savePipeline.ReadStoredSaveAsync(localWorker);
            if (refused) Log.Warning($"The local save is refused: {problem}");
            return ToLocal(result);
        }

        var fileSystem = local.FileSystem;
        var files = local.Files;
        if (!SaveWorker.WaitForWritesTo(files.SavePath, EarlierWritesWaitLimit))
            Log.Warning($"An earlier run's save to {LocalSaveFiles.FileName} is still being written after {EarlierWritesWaitLimit.TotalSeconds:0} s: reading what is on the disk");
        var problems = new List<string>();
        var save = await ReadCandidate(localWorker, files.SavePath, fileSystem, problems);
        var temporary = await ReadCandidate(new SaveFileReader(fileSystem, files.TempPath), files.TempPath, fileSystem, problems);
        if (save.Problem != null) local.KeepOutOfRotation(save.KeptAt);
        if (save.Model == null && save.Problem == null) problems.Insert(0, $"{LocalSaveFiles.FileName} is missing");

        var chosen = Newer(save, temporary, DateTime.UtcNow, problems);
        var unreadable = save.Problem != null || temporary.Problem != null;
        if (chosen == null)
        {
            var backup = await ReadCandidate(new SaveFileReader(fileSystem, files.BackupPath), files.BackupPath, fileSystem, problems);
            unreadable |= backup.Problem != null;
            if (backup.Model != null) chosen = backup;
        }

        if (chosen is { Model: { } model } found)
        {
            if (problems.Count > 0)
                Log.Warning($"{string.Join("; ", problems)}: loading the save of {model.TimeStamp:O} from {Path.GetFileName(found.Path)}");
            return ToLocal(found.Result);
        }
        if (unreadable) Log.Error($"No readable save was found ({string.Join("; ", problems)}): the game starts from the initial state");
        return new LocalSaveData(null, unreadable);
    }

    /// <summary>The newer of two readable files by their save dates; a date in the future counts as older than any other.</summary>
    private static Candidate? Newer(Candidate save, Candidate temporary, DateTime now, List<string> problems)
    {
        if (save.Model == null) return temporary.Model == null ? null : temporary;
        if (temporary.Model == null) return save;
        var saveTrusted = IsBelievable(save.Model.TimeStamp, now, save.Path, problems);
        var temporaryTrusted = IsBelievable(temporary.Model.TimeStamp, now, temporary.Path, problems);
        if (saveTrusted != temporaryTrusted) return saveTrusted ? save : temporary;
        if (temporary.Model.TimeStamp <= save.Model.TimeStamp) return save;
        problems.Add($"{LocalSaveFiles.FileName} is older than {Path.GetFileName(temporary.Path)}");
        return temporary;
    }

    private static bool IsBelievable(DateTime saveDate, DateTime now, string path, List<string> problems)
    {
        if (saveDate <= now + FutureSlack) return true;
        problems.Add($"{Path.GetFileName(path)} is dated {saveDate:O}, in the future");
        return false;
    }

    /// <summary>
    /// Reads one file of the local save set; an existing file that gives no save is kept aside first. A file larger
    /// than a save can be is refused by its size, without reading it.
    /// </summary>
    private async Task<Candidate> ReadCandidate(ISaveIoReader reader, string path, ISaveFileSystem fileSystem, List<string> problems)
    {
        if (!fileSystem.Exists(path)) return new Candidate(path, SaveParsingResult.Empty, null, null);
        var length = fileSystem.Length(path);
        var (result, problem, refused) = length > SavePacker.MaxPackedBytes
            ? (SaveParsingResult.Corrupted, SavePacker.TooLarge(length), true)
            : await savePipeline.ReadStoredSaveAsync(reader);
        if (problem == null) return new Candidate(path, result, null, null);
        var copy = quarantine?.KeepFileAside(path, length);
        var name = Path.GetFileName(path);
        var kept = copy == null ? "" : copy.Moved ? $"moved aside as {Path.GetFileName(copy.Path)}" : $"a copy is kept as {Path.GetFileName(copy.Path)}";
        problems.Add(refused ? $"{name} is refused: {problem}{(kept.Length > 0 ? " (" + kept + ")" : "")}"
            : kept.Length > 0 ? $"{name} is unreadable ({kept})" : $"{name} is unreadable");
        return new Candidate(path, result, problem, copy?.Path);
    }

    private static LocalSaveData ToLocal(SaveParsingResult result) => new(result.SaveModel, result.HasErrors);

    /// <summary>What one local file gave: a save, or the reason it gave none (and where its copy is kept).</summary>
    private sealed record Candidate(string Path, SaveParsingResult Result, string? Problem, string? KeptAt)
    {
        public SaveModel? Model => Result.SaveModel;
    }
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
