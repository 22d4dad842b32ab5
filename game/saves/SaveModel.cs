using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ombrell.Saves;

/// <summary>The "header" member of a save: when it was written and by which serialization version.</summary>
public sealed class SerializationHeader
{
    public SerializationHeader(DateTime saveTimestamp, int version)
    {
        SaveTimestamp = saveTimestamp;
        Version = version;
    }

    [JsonConstructor]
    private SerializationHeader()
    {
    }

    [JsonProperty("saveDate")]
    public DateTime SaveTimestamp { get; set; }

    [JsonProperty("serializationVersion")]
    public int Version { get; set; }
}

/// <summary>The whole game state: a header and one record per save id, in insertion order.</summary>
public sealed class SaveModel
{
    private static readonly IReadOnlyDictionary<string, JToken> None = new Dictionary<string, JToken>();

    public SaveModel(SerializationHeader header, OrderedDictionary<string, ISaveComponent> components, int currentVersion,
        IReadOnlyDictionary<string, JToken>? sourceRecords = null, IReadOnlyDictionary<string, JToken>? unreadableRecords = null)
    {
        Header = header ?? throw new ArgumentNullException(nameof(header));
        Components = components ?? throw new ArgumentNullException(nameof(components));
        CurrentVersion = currentVersion;
        SourceRecords = sourceRecords ?? None;
        UnreadableRecords = unreadableRecords ?? None;
    }

    public SerializationHeader Header { get; }

    public OrderedDictionary<string, ISaveComponent> Components { get; }

    /// <summary>The serialization version of the build that made or read this model.</summary>
    public int CurrentVersion { get; }

    /// <summary>The JSON of every record as it was read from a file (empty for a model made for writing).</summary>
    public IReadOnlyDictionary<string, JToken> SourceRecords { get; }

    /// <summary>Records of registered save ids that were in the file but could not be read into their type.</summary>
    public IReadOnlyDictionary<string, JToken> UnreadableRecords { get; }

    public DateTime TimeStamp => Header.SaveTimestamp;

    public bool CameFromNewBuild => CurrentVersion < Header.Version;

    /// <summary>The first record of type <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : ISaveComponent =>
        Components.Values.OfType<T>().FirstOrDefault() ?? throw new InvalidOperationException($"Not found for {typeof(T)}");
}

/// <summary>A save read from a source or made for writing.</summary>
public abstract class SaveData
{
    protected SaveData(SaveModel? result, bool hasErrors)
    {
        Result = result;
        HasErrors = hasErrors;
    }

    public SaveModel? Result { get; }

    public bool HasErrors { get; }

    public virtual bool IsLocalSave => false;

    public virtual bool IsInitial => false;

    public bool IsEmpty => Result == null || Result.Components.Count == 0;

    public bool SaveCameFromNewerBuild => Result != null && Result.CameFromNewBuild;
}

public sealed class LocalSaveData : SaveData
{
    public LocalSaveData(SaveModel? result) : base(result, false)
    {
    }

    public LocalSaveData(SaveModel? result, bool hasErrors) : base(result, hasErrors)
    {
    }

    public override bool IsLocalSave => true;
}

public sealed class RemoteSaveData : SaveData
{
    public RemoteSaveData(SaveModel? result) : base(result, false)
    {
    }

    public RemoteSaveData(SaveModel? result, bool hasErrors) : base(result, hasErrors)
    {
    }
}

/// <summary>The save of a new player: no model; every saveable takes its initial state.</summary>
public sealed class InitialSaveData : SaveData
{
    public InitialSaveData() : base(null, false)
    {
    }

    public override bool IsInitial => true;
}

/// <summary>What the read pipeline made of one source.</summary>
public readonly struct SaveParsingResult
{
    public static readonly SaveParsingResult Empty = new(null, false);
    public static readonly SaveParsingResult Corrupted = new(null, true);

    public SaveParsingResult(SaveModel? saveModel, bool hasErrors)
    {
        SaveModel = saveModel;
        HasErrors = hasErrors;
    }

    public SaveModel? SaveModel { get; }

    public bool HasErrors { get; }

    public bool IsEmpty => SaveModel == null;
}

/// <summary>The settings asset "Settings/SerializationVersion".</summary>
public sealed class SerializationVersion
{
    [SerializeField] private int currentVersion = 1;
    [SerializeField] private int minimumVersion = 1;

    public int CurrentVersion => currentVersion;

    public int MinimumVersion => minimumVersion;
}

/// <summary>
/// The serialization versions of this build, read once from <see cref="SerializationVersion"/>. One instance per
/// app (bound by the saves installer) rather than a process-wide static, so hosts side by side stay apart.
/// </summary>
public sealed class Serialization
{
    public const string SettingsPath = "Settings/SerializationVersion";

    public Serialization(int currentVersion = 1, int minimumVersion = 1)
    {
        CurrentVersion = currentVersion;
        MinimumVersion = minimumVersion;
    }

    public int CurrentVersion { get; }

    public int MinimumVersion { get; }

    public static Serialization Load(ResourceStore resources)
    {
        var asset = resources.Load<SerializationVersion>(SettingsPath);
        if (asset != null) return new Serialization(asset.CurrentVersion, asset.MinimumVersion);
        Log.Error($"Settings asset '{SettingsPath}' is missing; using serialization version 1");
        return new Serialization();
    }

    public SerializationHeader NewHeader(DateTime saveTimestamp) => new(saveTimestamp, CurrentVersion);
}
