using Engine;
using Engine.Container;
using Newtonsoft.Json.Linq;

namespace Ombrell.Saves;

/// <summary>Moves the whole state between the saveables and a save.</summary>
public interface ISaver
{
    void LoadFromSave(SaveData saveData);

    SaveData CreateSave();
}

public sealed class Saver : ISaver
{
    private readonly ISaveablesRegistry registry;
    private readonly ISaveInjector injector;
    private readonly Serialization serialization;
    private readonly SaveQuarantine? quarantine;

    public Saver(ISaveablesRegistry registry, ISaveInjector injector, Serialization serialization, [Inject] SaveQuarantine? quarantine)
    {
        this.registry = registry;
        this.injector = injector;
        this.serialization = serialization;
        this.quarantine = quarantine;
    }

    /// <summary>
    /// Gives every saveable, in registration order, its record or its initial state, then validates them all. A
    /// saveable whose record cannot be read or deserialised is logged, starts from its initial state, and has the
    /// record kept aside; the others load as usual.
    /// </summary>
    public void LoadFromSave(SaveData saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        var saveables = registry.Saveables.ToArray();
        var model = saveData.Result;
        if (saveData.IsInitial || model == null)
        {
            foreach (var saveable in saveables) saveable.PrepareInitial();
        }
        else
        {
            var components = (IReadOnlyDictionary<string, ISaveComponent>)model.Components;
            foreach (var saveable in saveables)
            {
                if (model.UnreadableRecords.TryGetValue(saveable.SaveId, out var unreadable))
                {
                    StartAfresh(saveable, unreadable, model);
                    continue;
                }
                if (!injector.TryInjectSaves(components, saveable, model.TimeStamp))
                    StartAfresh(saveable, model.SourceRecords.GetValueOrDefault(saveable.SaveId), model);
            }
        }
        foreach (var saveable in saveables) saveable.ValidateSave();
    }

    public SaveData CreateSave()
    {
        var header = serialization.NewHeader(DateTime.UtcNow);
        var components = new OrderedDictionary<string, ISaveComponent>(StringComparer.Ordinal);
        foreach (var saveable in registry.Saveables) components[saveable.SaveId] = injector.GetSave(saveable);
        return new LocalSaveData(new SaveModel(header, components, serialization.CurrentVersion));
    }

    private void StartAfresh(ISaveable saveable, JToken? record, SaveModel model)
    {
        var keptAt = record != null ? quarantine?.KeepRecordAside(saveable.SaveId, record, model.Header) : null;
        Log.Error($"Could not insert into {saveable}; it starts from its initial state" +
                  (keptAt != null ? $" and its record is kept aside in {Path.GetFileName(keptAt)}" : ""));
        saveable.PrepareInitial();
    }
}

/// <summary>Where a file that gave no save was kept: a copy, or the file itself moved there.</summary>
public sealed record KeptAside(string Path, bool Moved);

/// <summary>
/// Keeps what the start-up could not read where the save rotation never reaches: unreadable save files are copied
/// to "name.corrupt" (a name taken by other bytes gets a number after it), unreadable records are written, packed
/// like a save with just that member, to "save.dat.unreadable.&lt;save id&gt;", one file per save id that the
/// latest unreadable record replaces, so starts that meet the same record do not pile up copies.
/// </summary>
public sealed class SaveQuarantine
{
    private readonly LocalSaveFiles files;
    private readonly ISaveFileSystem fileSystem;
    private readonly ISavePacker packer;

    public SaveQuarantine(LocalSaveFiles files, ISaveFileSystem fileSystem, ISavePacker packer)
    {
        this.files = files;
        this.fileSystem = fileSystem;
        this.packer = packer;
    }

    /// <summary>Past this size a refused file is renamed aside rather than copied: nothing that large is worth a second copy.</summary>
    public const long CopyAsideLimit = 4 * 1024 * 1024;

    /// <summary>
    /// Keeps a file that gave no save where the rotation never reaches: a copy, or the file itself renamed when it
    /// is larger than <see cref="CopyAsideLimit"/>; null when neither could be done.
    /// </summary>
    public KeptAside? KeepFileAside(string path, long length)
    {
        try
        {
            var target = path + LocalSaveFiles.CorruptSuffix;
            if (length > CopyAsideLimit)
            {
                target = LocalSaveFiles.FreeName(fileSystem, target);
                fileSystem.Move(path, target);
                return new KeptAside(target, Moved: true);
            }
            if (fileSystem.Exists(target) && fileSystem.Length(target) == length &&
                fileSystem.ReadAllBytes(target).AsSpan().SequenceEqual(fileSystem.ReadAllBytes(path)))
                return new KeptAside(target, Moved: false);
            target = LocalSaveFiles.FreeName(fileSystem, target);
            fileSystem.Copy(path, target, overwrite: false);
            return new KeptAside(target, Moved: false);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Could not keep a copy of {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes one record as a save document of its own; the file name, or null when it could not be written.</summary>
    public string? KeepRecordAside(string saveId, JToken record, SerializationHeader header)
    {
        try
        {
            var document = new JObject
            {
                [SaveModelConverter.HeaderName] = new JObject { ["saveDate"] = header.SaveTimestamp, ["serializationVersion"] = header.Version },
                [saveId] = record.DeepClone(),
            };
            var target = files.SavePath + LocalSaveFiles.UnreadableSuffix + "." + SafeName(saveId);
            fileSystem.WriteAllBytes(target, packer.Pack(document));
            return target;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Could not keep the unreadable record of {saveId} aside: {e.Message}");
            return null;
        }
    }

    private static string SafeName(string saveId) =>
        new(saveId.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray());
}
