using Engine;
using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

/// <summary>Owns the player data storage and the reader and writer over it.</summary>
public sealed class TalvikDataHandler : IDisposable
{
    private readonly TalvikStorage m_TalvikStorage;
    private readonly DataWriter m_Writer;
    private readonly DataReader m_Reader;
    private readonly CloudSyncMarks marks = new();

    /// <summary>A handler whose storage keeps the files of <paramref name="host"/> for the session's device.</summary>
    public TalvikDataHandler(EngineHost host, IStorageSession talvik)
    {
        m_TalvikStorage = new TalvikStorage(host);
        m_TalvikStorage.Init(talvik, null);
        m_Writer = new DataWriter(new TalvikStorageWriter(m_TalvikStorage, marks), m_TalvikStorage, marks);
        m_Reader = new DataReader(new TalvikStorageReader(m_TalvikStorage, marks));
    }

    public TalvikStorage Storage => m_TalvikStorage;

    public DataWriter Writer => m_Writer;

    public DataReader Reader => m_Reader;

    public CloudSyncMarks Marks => marks;

    /// <summary>Reads the objects (local files, then the server when it can be read); the pending marks of an earlier run are taken up again.</summary>
    public void Load(IReadOnlyDictionary<string, ServerBaseData> objects, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(onComplete);
        m_Reader.Load(objects.Values.ToList(), () =>
        {
            m_Writer.AddToCloudPendingData(objects.Values.Where(o => m_TalvikStorage.IsCloudPending(o.GetType().Name)));
            onComplete();
        });
    }

    /// <summary>Hands the objects' local files to the storage's worker; each is marked pending once written.</summary>
    public void Save(IReadOnlyCollection<ServerBaseData> objects) => m_Writer.Save(objects);

    /// <summary>Writes the objects' local files now and marks them pending; the first failure is thrown on.</summary>
    public void SaveNow(IReadOnlyCollection<ServerBaseData> objects) => m_Writer.SaveNow(objects);

    /// <summary>Sends what may go up, and reads the server's copies that objects wait for.</summary>
    public void Tick()
    {
        m_Writer.Tick();
        if (marks.NeedsRead.Count == 0 || !m_TalvikStorage.CanReadFromCloud()) return;
        var waiting = marks.NeedsRead.Where(p => !marks.Reading.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value.Data);
        if (waiting.Count > 0) new TalvikStorageReader(m_TalvikStorage, marks).ReadFromCloud(waiting, () => { });
    }

    /// <summary>
    /// Writes the given server objects, exactly as they came, as the new local files, and takes their tags as the last
    /// seen. Only keys in <paramref name="installedKeys"/> of the "PlayerData" collection are written; the others are
    /// logged and left out. A failed write stops and is thrown on.
    /// </summary>
    public void WriteLocalData(List<StorageObject> newStorage, IReadOnlyCollection<string> installedKeys)
    {
        ArgumentNullException.ThrowIfNull(newStorage);
        m_Writer.Clear();
        var written = new HashSet<string>();
        foreach (var found in newStorage)
        {
            var key = found?.Key ?? "";
            if (found == null || found.Collection != TalvikStorage.CollectionName || !installedKeys.Contains(key) || found.Value == null)
            {
                m_TalvikStorage.LogError($"The server object '{key}' is no installed player data; it is not written");
                continue;
            }
            m_TalvikStorage.WriteToLocal(key, found.Value);
            m_TalvikStorage.UpdateLastSeenVersion(key, found.Version ?? "");
            written.Add(key);
        }
        foreach (var key in installedKeys)
            if (!written.Contains(key)) m_TalvikStorage.UpdateLastSeenVersion(key, "");
    }

    /// <summary>Forgets what is pending or waiting, drops the answers still to come and deletes the local data.</summary>
    public void CleanLocalData()
    {
        marks.Clear();
        m_Writer.Clear();
        m_TalvikStorage.CleanLocalData();
    }

    /// <summary>A new object of <paramref name="type"/> filled from <paramref name="rawData"/>; from defaults when the text is empty or cannot be read.</summary>
    public ServerBaseData CreateFromRawData(Type type, string? rawData)
    {
        var data = PlayerDataJson.New(type);
        if (string.IsNullOrEmpty(rawData))
        {
            data.Init();
            return data;
        }
        if (TalvikStorageReader.CreateFromRawData(data, rawData, type, out var problem, m_TalvikStorage.Host.Log)) return data;
        m_TalvikStorage.Host.Log.Error($"Data {type.Name} json {(rawData.Length <= 200 ? rawData : rawData[..200] + "…")} parse error\n {problem}");
        data.Init();
        return data;
    }

    public void Dispose() => m_Writer.Dispose();
}
