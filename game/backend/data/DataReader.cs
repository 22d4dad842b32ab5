using Newtonsoft.Json;
using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

/// <summary>How an object must meet the server's copy before it may be sent.</summary>
public enum CloudReadNeed
{
    /// <summary>It started from defaults (no usable local file): the server's copy, when there is one, is taken whole.</summary>
    Adopt,

    /// <summary>The server refused its write for the version: the server's copy is merged in.</summary>
    Merge,
}

/// <summary>
/// What the reader, the writer and the registry share of the objects' way to the server: the objects that must
/// read the server's copy before they are sent, those a read changed (to be saved again), those whose save came
/// while their write was in flight, and those still to move out of the earlier folder.
/// </summary>
public sealed class CloudSyncMarks
{
    public Dictionary<string, (ServerBaseData Data, CloudReadNeed Need)> NeedsRead { get; } = new();

    public HashSet<string> Changed { get; } = new();

    public HashSet<string> SavedWhileWriting { get; } = new();

    public HashSet<string> Legacy { get; } = new();

    /// <summary>The keys of the server reads under way.</summary>
    public HashSet<string> Reading { get; } = new();

    /// <summary>Moves on when the local data is cleared, so answers to requests made before are dropped.</summary>
    public int Generation { get; private set; }

    public void Clear()
    {
        NeedsRead.Clear();
        Changed.Clear();
        SavedWhileWriting.Clear();
        Legacy.Clear();
        Reading.Clear();
        Generation++;
    }

    /// <summary>Marks an object to read the server's copy before it is sent; an object from defaults keeps taking it whole.</summary>
    public void MustRead(string key, ServerBaseData data, CloudReadNeed need)
    {
        if (NeedsRead.TryGetValue(key, out var marked) && marked.Need == CloudReadNeed.Adopt) need = CloudReadNeed.Adopt;
        NeedsRead[key] = (data, need);
    }
}

/// <summary>The load's entry point: every object from its local file, then the server when it can be read.</summary>
public sealed class DataReader(TalvikStorageReader reader)
{
    private readonly TalvikStorageReader m_Reader = reader;

    public TalvikStorageReader Reader => m_Reader;

    public void Load(List<ServerBaseData> objects, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(onComplete);
        m_Reader.ReadFromLocal(objects);
        if (m_Reader.CanReadFromCloud) m_Reader.ReadFromCloud(objects.ToDictionary(o => o.GetType().Name), onComplete);
        else onComplete();
    }
}

/// <summary>
/// Reads objects from their local files and from the server. A local text that cannot be read as its object leaves
/// the object from defaults (the file kept aside) rather than half filled. A server copy whose tag differs from
/// the last one seen is merged in, or taken whole by an object that started from defaults; keys the registry did
/// not ask for, copies of another owner and copies that cannot be read are left out, logged.
/// </summary>
public sealed class TalvikStorageReader(TalvikStorage storage, CloudSyncMarks marks)
{
    private readonly TalvikStorage m_TalvikStorage = storage;
    private Dictionary<string, ServerBaseData> m_LoadingDatas = new();
    private bool m_ReadingFromCloud;

    public bool CanReadFromCloud => !m_ReadingFromCloud && m_TalvikStorage.CanReadFromCloud();

    public bool IsReading => m_ReadingFromCloud;

    public void ReadFromLocal(List<ServerBaseData> objects)
    {
        foreach (var data in objects)
        {
            var key = data.GetType().Name;
            var text = m_TalvikStorage.ReadFromLocal(key);
            var legacy = false;
            if (text == null && m_TalvikStorage.ReadLegacy(key) is { } earlier)
            {
                text = earlier;
                legacy = true;
            }
            if (string.IsNullOrEmpty(text))
            {
                FromDefaults(key, data);
                continue;
            }
            var source = key + " in " + (legacy ? m_TalvikStorage.GetLegacyFilePath(key) : m_TalvikStorage.GetFilePath(key));
            if (CreateFromRawData(data, text, data.GetType(), out var problem, m_TalvikStorage.Host.Log, source))
            {
                // Its new file is written at once; the earlier one goes once that worked.
                if (legacy)
                {
                    marks.Legacy.Add(key);
                    marks.Changed.Add(key);
                }
                continue;
            }
            m_TalvikStorage.Host.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Data {0} json {1} parse error\n {2}", key, Shortened(text), problem));
            if (!legacy) m_TalvikStorage.KeepAside(key);
            FromDefaults(key, data);
        }
    }

    /// <summary>Reads the objects' server copies; when a read is already under way, only runs <paramref name="onComplete"/>.</summary>
    public void ReadFromCloud(Dictionary<string, ServerBaseData> objects, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(onComplete);
        if (m_ReadingFromCloud)
        {
            onComplete();
            return;
        }
        m_LoadingDatas = new Dictionary<string, ServerBaseData>(objects);
        m_ReadingFromCloud = true;
        var generation = marks.Generation;
        var keys = m_LoadingDatas.Keys.ToList();
        marks.Reading.UnionWith(keys);
        m_TalvikStorage.ReadFromCloud(keys, found =>
        {
            if (generation == marks.Generation) OnDataReadFromCloud(found);
            EndReading(keys, generation, onComplete);
        }, () => EndReading(keys, generation, onComplete));
    }

    /// <summary>
    /// Fills <paramref name="target"/> from <paramref name="text"/> by the reading rule, all or nothing: the text is
    /// read into a new object first, and only a sound one is copied over. False, with the reason, leaves it as it was.
    /// </summary>
    public static bool CreateFromRawData(ServerBaseData target, string text, Type type, out string problem, Engine.EngineLog? log = null,
        string? source = null)
    {
        if (!TryRead(type, text, out var read, out problem, log, source ?? type.Name)) return false;
        PlayerDataJson.CopyMembers(read!, target);
        return true;
    }

    /// <summary>A new object of <paramref name="type"/> filled from the text, once its checks passed; each repaired value is a warning.</summary>
    public static bool TryRead(Type type, string? text, out ServerBaseData? read, out string problem, Engine.EngineLog? log, string source)
    {
        read = null;
        problem = "";
        if (string.IsNullOrEmpty(text))
        {
            problem = "the text is empty";
            return false;
        }
        var data = PlayerDataJson.New(type);
        try
        {
            PlayerDataJson.Populate(text, data);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        var problems = new List<string>();
        var accepted = data.CheckRead(problems);
        foreach (var line in problems) log?.Warning($"[Talvik] {source}: {line}");
        if (!accepted)
        {
            problem = "refused: " + string.Join("; ", problems);
            return false;
        }
        read = data;
        return true;
    }

    private void FromDefaults(string key, ServerBaseData data)
    {
        data.Init();
        marks.MustRead(key, data, CloudReadNeed.Adopt);
    }

    private void OnDataReadFromCloud(List<StorageObject> objects)
    {
        var userId = m_TalvikStorage.Session.UserId;
        foreach (var found in objects)
        {
            var key = found?.Key ?? "";
            m_TalvikStorage.LogDetail("Read from Cloud: " + key);
            if (found == null || found.Collection != TalvikStorage.CollectionName || !m_LoadingDatas.TryGetValue(key, out var local))
            {
                m_TalvikStorage.Host.Log.Error("Object key not present in m_LoadingDatas after reading from cloud : " + key);
                continue;
            }
            m_LoadingDatas.Remove(key);
            if (!string.IsNullOrEmpty(found.UserId) && userId.Length > 0 && found.UserId != userId)
            {
                m_TalvikStorage.LogError($"{key}: the server answered with the copy of another user ({found.UserId}); it is ignored");
                continue;
            }
            var version = found.Version ?? "";
            var need = marks.NeedsRead.TryGetValue(key, out var marked) ? marked.Need : (CloudReadNeed?)null;
            marks.NeedsRead.Remove(key);
            if (need == null && m_TalvikStorage.GetLastSeenVersion(key) == version) continue;

            m_TalvikStorage.LogInfo("Version mismatch: " + key, "lime");
            if (!TryRead(local.GetType(), found.Value, out var fresh, out var problem, m_TalvikStorage.Host.Log, key + " (server copy)"))
                m_TalvikStorage.LogError($"{key}: the server's copy cannot be read ({problem}); this device's copy takes its place");
            else if (need == CloudReadNeed.Adopt)
            {
                PlayerDataJson.CopyMembers(fresh!, local);
                local._hasBeenInitializedFromDefault = false;
                m_TalvikStorage.LogInfo("Took the server's copy of " + key, "lime");
            }
            else local.MergeWith(fresh!);
            m_TalvikStorage.UpdateLastSeenVersion(key, version);
            marks.Changed.Add(key);
        }

        // Asked for, and the server has none: the object may go up, and a tag seen earlier (another account's, or of
        // a copy since removed) would only be refused.
        foreach (var key in m_LoadingDatas.Keys)
        {
            marks.NeedsRead.Remove(key);
            if (m_TalvikStorage.GetLastSeenVersion(key).Length == 0) continue;
            m_TalvikStorage.LogInfo($"{key}: the server holds no copy any more; it is sent without a tag", "lime");
            m_TalvikStorage.UpdateLastSeenVersion(key, "");
            marks.Changed.Add(key);
        }
    }

    private void EndReading(List<string> keys, int generation, Action onComplete)
    {
        if (generation == marks.Generation) marks.Reading.ExceptWith(keys);
        m_ReadingFromCloud = false;
        m_LoadingDatas.Clear();
        onComplete();
    }

    private static string Shortened(string text) => text.Length <= 200 ? text : text[..200] + "…";
}
