using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The registry of the player data objects, one per class, for the whole session: it installs them, loads them
/// (local files, then the server's copies when it can be read), queues their saves and answers lookups. Each frame
/// the queue goes to the local files (written on a worker, so the frame only pays for the JSON) and then, at most
/// once per write cooldown, to the server. Objects are never
/// copied: the maps and every feature that looked one up share the same object.
/// </summary>
public sealed class DataManager : IDisposable
{
    private readonly OrderedDictionary<string, ServerBaseData> m_DatasToLoad = new();
    private readonly Dictionary<Type, ServerBaseData> m_DataByTypes = new();
    private readonly OrderedDictionary<string, ServerBaseData> m_DataToSave = new();
    private readonly Dictionary<string, Action?> m_LoadDataCallbacks = new();
    private TalvikDataHandler m_DataHandler = null!;
    private bool m_IsInitialized;
    private bool loading;

    public DataManager(TalvikDataHandler dataHandler) => SetDataManager(dataHandler);

    /// <summary>The loaded objects by their exact class.</summary>
    public IReadOnlyDictionary<Type, ServerBaseData> DataByTypes => m_DataByTypes;

    /// <summary>The installed objects by storage key, in installation order.</summary>
    public IReadOnlyDictionary<string, ServerBaseData> DatasToLoad => m_DatasToLoad;

    public bool IsInitialized => m_IsInitialized;

    public TalvikDataHandler Handler => m_DataHandler;

    /// <summary>How many objects are registered.</summary>
    public int Count => m_DataByTypes.Count;

    /// <summary>Whether the object of that key waits to be written locally or for the server's acknowledgement.</summary>
    public bool IsPending(string key) => m_DataToSave.ContainsKey(key) || m_DataHandler.Writer.IsPending(key);

    /// <summary>Installs a <typeparamref name="T"/> to be loaded; ignored once the first load completed. A class installs once.</summary>
    public void AddDataToSystem<T>(Action? onLoadCallback = null) where T : ServerBaseData, new()
    {
        if (m_IsInitialized) return;
        var key = typeof(T).Name;
        m_DatasToLoad.Add(key, new T());
        m_LoadDataCallbacks.Add(key, onLoadCallback);
    }

    /// <summary>Loads every installed object and then runs <paramref name="finishCallback"/>.</summary>
    public void LoadAll(Action? finishCallback)
    {
        m_DataByTypes.Clear();
        loading = true;
        m_DataHandler.Load(m_DatasToLoad, () =>
        {
            loading = false;
            m_IsInitialized = true;
            foreach (var (key, data) in m_DatasToLoad)
            {
                OnDataLoaded(data);
                if (m_LoadDataCallbacks.GetValueOrDefault(key) is { } callback) callback();
            }
            QueueChanged();
            finishCallback?.Invoke();
        });
    }

    /// <summary>The registered object of exactly class <typeparamref name="T"/>; nothing before the first load, after <see cref="ClearData"/> or for a class never installed.</summary>
    public T? GetData<T>() where T : ServerBaseData => m_DataByTypes.TryGetValue(typeof(T), out var data) ? (T)data : null;

    public ServerBaseData? Get(Type type) => m_DataByTypes.GetValueOrDefault(type);

    /// <summary>
    /// The registered object of <typeparamref name="T"/>; else the installed one still to load; else a new one from
    /// defaults, registered at once (a class the configurator did not install, or a registry no start loaded).
    /// </summary>
    public T GetOrAdd<T>() where T : ServerBaseData, new()
    {
        if (GetData<T>() is { } registered) return registered;
        var key = typeof(T).Name;
        if (m_DatasToLoad.TryGetValue(key, out var installed) && (!m_IsInitialized || loading)) return (T)installed;
        var data = new T();
        data.Init();
        m_DatasToLoad[key] = data;
        m_LoadDataCallbacks.TryAdd(key, null);
        OnDataLoaded(data);
        return data;
    }

    /// <summary>Once a frame: the save queue to the local files, then whatever may go to the server.</summary>
    public void Tick()
    {
        QueueChanged();
        SavePendingData();
        m_DataHandler.Tick();
    }

    /// <summary>How long the quit waits for the server to acknowledge the objects still pending.</summary>
    public TimeSpan QuitFlushLimit { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Writes the queued objects to their files (and the pending set) before it returns, then sends what is pending to
    /// the server and waits up to <see cref="QuitFlushLimit"/> for it, so the last progress is not held on the device.
    /// </summary>
    public void Dispose()
    {
        if (m_DataToSave.Count > 0)
        {
            try
            {
                m_DataHandler.SaveNow(m_DataToSave.Values.ToList());
                m_DataToSave.Clear();
            }
            catch (Exception)
            {
                // Logged by the storage; the save file still holds the features' state.
            }
        }
        m_DataHandler.Storage.WaitForLocalWrites();
        if (m_IsInitialized)
        {
            try
            {
                m_DataHandler.Writer.FlushToCloud(QuitFlushLimit);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                m_DataHandler.Storage.Host.Log.Exception(e, "[Talvik] the pending objects could not be sent at quit: " + e.Message);
            }
        }
        m_DataHandler.Dispose();
    }

    /// <summary>Forgets every object and deletes the local data; the installed classes and the version tags stay.</summary>
    public void ClearData()
    {
        m_DataToSave.Clear();
        CleanSystem();
        m_DataHandler.CleanLocalData();
    }

    /// <summary><see cref="ClearData"/>, then the given server objects become the local files.</summary>
    public void ClearOldDataAndWriteNewOne(List<StorageObject> newStorage)
    {
        ClearData();
        m_DataHandler.WriteLocalData(newStorage, m_DatasToLoad.Keys.ToList());
    }

    public ServerBaseData CreateFromRawData(Type type, string? rawData) => m_DataHandler.CreateFromRawData(type, rawData);

    public void SetDataManager(TalvikDataHandler dataHandler)
    {
        ArgumentNullException.ThrowIfNull(dataHandler);
        if (m_DataHandler != null) m_DataHandler.Writer.LocalWriteFailed -= QueueAgain;
        m_DataHandler = dataHandler;
        m_DataHandler.Writer.LocalWriteFailed += QueueAgain;
    }

    /// <summary>Blocks until the local files handed to the storage's worker are written.</summary>
    public bool WaitForLocalWrites() => m_DataHandler.Storage.WaitForLocalWrites();

    private void OnDataLoaded(ServerBaseData data)
    {
        m_DataByTypes[data.GetType()] = data;
        data.OnSave -= AddDataToSave;
        data.OnSave += AddDataToSave;
        data.OnLoaded();
    }

    private void AddDataToSave(ServerBaseData data) => m_DataToSave.TryAdd(data.GetType().Name, data);

    /// <summary>Queues the registered objects a server read changed.</summary>
    private void QueueChanged()
    {
        var changed = m_DataHandler.Marks.Changed;
        if (changed.Count == 0 || loading) return;
        foreach (var key in changed.ToList())
        {
            changed.Remove(key);
            if (m_DatasToLoad.TryGetValue(key, out var data) && m_DataByTypes.ContainsKey(data.GetType())) AddDataToSave(data);
        }
    }

    private void SavePendingData()
    {
        if (m_DataToSave.Count == 0) return;
        var queued = m_DataToSave.Values.ToList();
        m_DataToSave.Clear();
        m_DataHandler.Save(queued);
    }

    /// <summary>An object whose local write failed goes back into the queue, for the next frame, while it is registered.</summary>
    private void QueueAgain(ServerBaseData data)
    {
        if (m_DataByTypes.TryGetValue(data.GetType(), out var registered) && ReferenceEquals(registered, data)) AddDataToSave(data);
    }

    private void CleanSystem()
    {
        foreach (var data in m_DataByTypes.Values) data.OnSave -= AddDataToSave;
        m_DataByTypes.Clear();
    }
}
