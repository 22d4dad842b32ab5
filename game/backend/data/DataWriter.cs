using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The save's entry point: the queued objects go to their local files at once, then wait in the pending set until
/// the server acknowledged them. The pending set survives the run (a mark per object in the preferences), so what
/// was written locally reaches the server in a later run. An object that must read the server's copy first waits.
/// </summary>
public sealed class DataWriter(TalvikStorageWriter writer, TalvikStorage storage, CloudSyncMarks marks) : IDisposable
{
    private readonly TalvikStorageWriter m_Writer = writer;
    private readonly OrderedDictionary<string, ServerBaseData> m_CloudPendingSaveDatas = new();

    public TalvikStorageWriter Writer => m_Writer;

    public IReadOnlyCollection<string> PendingKeys => m_CloudPendingSaveDatas.Keys;

    public bool IsPending(string key) => m_CloudPendingSaveDatas.ContainsKey(key);

    /// <summary>Writes every object's local file in order, then marks them pending; false when a file could not be written.</summary>
    public bool Save(IReadOnlyCollection<ServerBaseData> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        try
        {
            m_Writer.WriteToLocal(objects);
        }
        catch (Exception)
        {
            // The storage logged it; the queue keeps every object for the next frame.
            return false;
        }
        AddToCloudPendingData(objects);
        return true;
    }

    public void AddToCloudPendingData(IEnumerable<ServerBaseData> objects)
    {
        foreach (var data in objects)
        {
            var key = data.GetType().Name;
            if (m_Writer.IsWriting(key)) marks.SavedWhileWriting.Add(key);
            m_CloudPendingSaveDatas.TryAdd(key, data);
            storage.SetCloudPending(key, true);
        }
    }

    /// <summary>Starts a batch of every pending object that may go up, when the writer is idle and the storage allows a write.</summary>
    public void Tick()
    {
        if (m_CloudPendingSaveDatas.Count == 0 || !m_Writer.CanWriteToCloud) return;
        var ready = m_CloudPendingSaveDatas.Where(p => !marks.NeedsRead.ContainsKey(p.Key)).Select(p => p.Value).ToList();
        if (ready.Count > 0) m_Writer.WriteToCloud(ready, RemoveCloudPendingToSaveData);
    }

    public void RemoveCloudPendingToSaveData(string key)
    {
        m_CloudPendingSaveDatas.Remove(key);
        storage.SetCloudPending(key, false);
    }

    /// <summary>Forgets the pending set and its marks (the local data went).</summary>
    public void Clear()
    {
        foreach (var key in m_CloudPendingSaveDatas.Keys.ToList()) RemoveCloudPendingToSaveData(key);
        m_Writer.Reset();
    }

    /// <summary>Forgets the pending set of this run; the marks stay, so the next run sends them.</summary>
    public void Dispose() => m_CloudPendingSaveDatas.Clear();
}

/// <summary>
/// Writes objects to their local files and sends them to the server, one request per object, all of a batch in one
/// frame and one batch at a time. An acknowledgement rewrites the local file and takes the object off the pending
/// set, unless it was saved again while its write was in flight. A write refused for its version keeps the object
/// pending and reads the server's copy at once; the object goes up again once that copy was merged in.
/// </summary>
public sealed class TalvikStorageWriter(TalvikStorage storage, CloudSyncMarks marks)
{
    private readonly TalvikStorage m_TalvikStorage = storage;
    private readonly Dictionary<string, ServerBaseData> m_WritingDatas = new();
    private bool m_SavingToCloud;

    public bool CanWriteToCloud => !m_SavingToCloud && m_TalvikStorage.CanWriteToCloud();

    public bool IsSaving => m_SavingToCloud;

    public bool IsWriting(string key) => m_WritingDatas.ContainsKey(key);

    /// <summary>Writes each object's local form in order; the first failure is thrown on, the files before it stay written.</summary>
    public void WriteToLocal(IEnumerable<ServerBaseData> objects)
    {
        foreach (var data in objects)
        {
            var key = data.GetType().Name;
            m_TalvikStorage.WriteToLocal(key, PlayerDataJson.ToLocal(data));
            if (marks.Legacy.Remove(key)) m_TalvikStorage.DeleteLegacy(key);
        }
    }

    public void WriteToCloud(List<ServerBaseData> objects, Action<string> onSuccessCallback)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(onSuccessCallback);
        if (m_SavingToCloud) return;
        var batch = new List<(StorableObject Entry, ServerBaseData Data)>();
        foreach (var data in objects)
        {
            var key = data.GetType().Name;
            try
            {
                batch.Add((new StorableObject(data.GetType(), PlayerDataJson.ToCloud(data), m_TalvikStorage.GetLastSeenVersion(key)), data));
            }
            catch (Exception e)
            {
                m_TalvikStorage.Host.Log.Exception(e, $"[Talvik] {key} cannot be written for the server: {e.Message}");
            }
        }
        if (batch.Count == 0) return;
        m_SavingToCloud = true;
        foreach (var (entry, data) in batch) m_WritingDatas[entry.Key] = data;
        var generation = marks.Generation;
        foreach (var (entry, _) in batch)
            m_TalvikStorage.WriteToCloud(entry,
                ack => { if (generation == marks.Generation) OnDataWrittenToCloud(ack, onSuccessCallback); },
                key => { if (generation == marks.Generation) OnVersionMismatch(key); },
                key => { if (generation == marks.Generation) OnWriteToCloudError(key); });
    }

    /// <summary>Drops the batch in flight: its answers are ignored (the local data was cleared).</summary>
    public void Reset()
    {
        m_WritingDatas.Clear();
        m_SavingToCloud = false;
    }

    private void OnDataWrittenToCloud(StorageObjectAck ack, Action<string> onSuccessCallback)
    {
        var key = ack.Key ?? "";
        m_TalvikStorage.LogInfo("Saved to Cloud: " + key, "yellow");
        if (m_WritingDatas.Remove(key, out var data))
        {
            try
            {
                m_TalvikStorage.WriteToLocal(key, PlayerDataJson.ToLocal(data));
            }
            catch (Exception)
            {
                // Logged by the storage: the object stays pending, as after a failed write.
                marks.SavedWhileWriting.Remove(key);
                EndWriting();
                return;
            }
        }
        EndWriting();
        if (marks.SavedWhileWriting.Remove(key)) return;
        onSuccessCallback(key);
    }

    private void OnVersionMismatch(string key)
    {
        m_TalvikStorage.LogInfo("version mismatch on Writing to Cloud, we need to read again : " + key, "yellow");
        marks.SavedWhileWriting.Remove(key);
        if (m_WritingDatas.Remove(key, out var data))
        {
            marks.MustRead(key, data, CloudReadNeed.Merge);
            new TalvikStorageReader(m_TalvikStorage, marks).ReadFromCloud(new Dictionary<string, ServerBaseData> { [key] = data }, EndWriting);
        }
        EndWriting();
    }

    private void OnWriteToCloudError(string key)
    {
        m_WritingDatas.Remove(key);
        marks.SavedWhileWriting.Remove(key);
        EndWriting();
        m_TalvikStorage.LogInfo("error Writing to Cloud : " + key, "red");
    }

    private void EndWriting()
    {
        if (m_WritingDatas.Count == 0) m_SavingToCloud = false;
    }
}
