using Engine;
using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The save's entry point: the queued objects go to their local files (written on the storage's worker), then wait in
/// the pending set until the server acknowledged them. The pending set survives the run (a mark per object in the preferences), so what
/// was written locally reaches the server in a later run. An object that must read the server's copy first waits.
/// </summary>
public sealed class DataWriter(TalvikStorageWriter writer, TalvikStorage storage, CloudSyncMarks marks) : IDisposable
{
    private readonly TalvikStorageWriter m_Writer = writer;
    private readonly OrderedDictionary<string, ServerBaseData> m_CloudPendingSaveDatas = new();
    private readonly Dictionary<string, int> m_LocalWrites = new();
    private readonly Dictionary<string, ServerBaseData> m_LocalWriteDatas = new();

    public TalvikStorageWriter Writer => m_Writer;

    public IReadOnlyCollection<string> PendingKeys => m_CloudPendingSaveDatas.Keys;

    /// <summary>Whether the key's object waits for its local file or for the server.</summary>
    public bool IsPending(string key) => m_CloudPendingSaveDatas.ContainsKey(key) || m_LocalWrites.ContainsKey(key);

    /// <summary>Raised on the main thread with each object whose local write failed, so that it is queued again.</summary>
    public event Action<ServerBaseData>? LocalWriteFailed;

    /// <summary>
    /// Hands every object's local form to the storage's worker, in order, and returns at once; each object is marked
    /// pending once its file is on the disk. An object that cannot be turned into JSON is logged and left out.
    /// </summary>
    public void Save(IReadOnlyCollection<ServerBaseData> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var writes = new List<(ServerBaseData Data, Task Write)>(objects.Count);
        foreach (var data in objects)
        {
            var key = data.GetType().Name;
            if (m_Writer.LocalForm(data) is not { } text) continue;
            writes.Add((data, storage.WriteToLocalInBackground(key, text)));
            // Content saved after a batch took its form: the acknowledgement of that batch must not end the wait.
            if (m_Writer.IsWriting(key)) marks.SavedWhileWriting.Add(key);
            m_LocalWrites[key] = m_LocalWrites.GetValueOrDefault(key) + 1;
            m_LocalWriteDatas[key] = data;
        }
        if (writes.Count > 0) AfterLocalWrites(writes, marks.Generation).Forget(storage.Host.Log);
    }

    /// <summary>Writes every object's local file now, in order, and marks them pending; the first failure is thrown on.</summary>
    public void SaveNow(IReadOnlyCollection<ServerBaseData> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        m_Writer.WriteToLocal(objects);
        AddToCloudPendingData(objects);
    }

    private async Task AfterLocalWrites(List<(ServerBaseData Data, Task Write)> writes, int generation)
    {
        try
        {
            await Task.WhenAll(writes.Select(w => w.Write));
        }
        catch (Exception)
        {
            // Each write is looked at below; the storage logged the failure.
        }
        if (generation != marks.Generation) return;
        foreach (var (data, write) in writes)
        {
            var key = data.GetType().Name;
            if (m_LocalWrites.TryGetValue(key, out var left) && left > 1) m_LocalWrites[key] = left - 1;
            else
            {
                m_LocalWrites.Remove(key);
                m_LocalWriteDatas.Remove(key);
            }
            if (!write.IsCompletedSuccessfully)
            {
                LocalWriteFailed?.Invoke(data);
                continue;
            }
            if (marks.Legacy.Remove(key)) storage.DeleteLegacy(key);
            AddToCloudPendingData([data], whileWriting: false);
        }
    }

    /// <summary>Marks the objects pending; with <paramref name="whileWriting"/>, one whose write is in flight is sent again after it.</summary>
    public void AddToCloudPendingData(IEnumerable<ServerBaseData> objects, bool whileWriting = true)
    {
        foreach (var data in objects)
        {
            var key = data.GetType().Name;
            if (whileWriting && m_Writer.IsWriting(key)) marks.SavedWhileWriting.Add(key);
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

    /// <summary>
    /// At quit, after the local writes ended: every pending object not already on its way goes up at once, past the
    /// cooldown, and the quit waits up to <paramref name="limit"/> for the answers. What was acknowledged leaves the
    /// pending set; the rest keeps its mark and goes up at the next start. Returns how many were acknowledged.
    /// </summary>
    public int FlushToCloud(TimeSpan limit)
    {
        // Files whose write ended while no frame ran to take it up: they are pending all the same.
        AddToCloudPendingData(m_LocalWriteDatas.Values.ToList(), whileWriting: false);
        m_LocalWriteDatas.Clear();
        m_LocalWrites.Clear();
        if (m_CloudPendingSaveDatas.Count == 0 || !storage.IsOnline) return 0;
        var batch = new Dictionary<string, ServerBaseData>();
        var objects = new List<StorableObject>();
        foreach (var (key, data) in m_CloudPendingSaveDatas)
        {
            if (marks.NeedsRead.ContainsKey(key) || m_Writer.IsWriting(key)) continue;
            try
            {
                objects.Add(new StorableObject(data.GetType(), PlayerDataJson.ToCloud(data), storage.GetLastSeenVersion(key)));
                batch[key] = data;
            }
            catch (Exception e)
            {
                storage.Host.Log.Exception(e, $"[Talvik] {key} cannot be written for the server: {e.Message}");
            }
        }
        var acked = storage.WriteToCloudNow(objects, limit);
        foreach (var key in acked)
        {
            try
            {
                // As after any acknowledgement, the local file is written again from the object.
                m_Writer.WriteToLocal([batch[key]]);
            }
            catch (Exception)
            {
                // Logged by the storage; the server holds the object.
            }
            RemoveCloudPendingToSaveData(key);
        }
        return acked.Count;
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
        m_LocalWrites.Clear();
        m_LocalWriteDatas.Clear();
        m_Writer.Reset();
    }

    /// <summary>Forgets the pending set of this run; the marks stay, so the next run sends them.</summary>
    public void Dispose() => m_CloudPendingSaveDatas.Clear();
}

/// <summary>
/// Writes objects to their local files and sends them to the server, one request per object, all of a batch in one
/// frame and one batch at a time. An acknowledgement rewrites the local file and then takes the object off the
/// pending set, unless it was saved again while its write was in flight. A write refused for its version keeps the object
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
            if (LocalForm(data) is not { } text) continue;
            m_TalvikStorage.WriteToLocal(key, text);
            if (marks.Legacy.Remove(key)) m_TalvikStorage.DeleteLegacy(key);
        }
    }

    /// <summary>The object's local form; null, logged, when it cannot be written.</summary>
    public string? LocalForm(ServerBaseData data)
    {
        try
        {
            return PlayerDataJson.ToLocal(data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            m_TalvikStorage.Host.Log.Exception(e, $"[Talvik] {data.GetType().Name} cannot be written to its local file: {e.Message}");
            return null;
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
        m_TalvikStorage.LogDetail("Saved to Cloud: " + key);
        // The object counts as in flight until its file is written again, so a save meanwhile is not lost.
        var rewrite = m_WritingDatas.TryGetValue(key, out var data) && LocalForm(data) is { } text
            ? m_TalvikStorage.WriteToLocalInBackground(key, text)
            : Task.CompletedTask;
        AfterRewrite(key, rewrite, onSuccessCallback, marks.Generation).Forget(m_TalvikStorage.Host.Log);
    }

    private async Task AfterRewrite(string key, Task rewrite, Action<string> onSuccessCallback, int generation)
    {
        try
        {
            await rewrite;
        }
        catch (Exception)
        {
            // Logged by the storage: the object stays pending, as after a failed write.
        }
        if (generation != marks.Generation) return;
        m_WritingDatas.Remove(key);
        EndWriting();
        var savedAgain = marks.SavedWhileWriting.Remove(key);
        if (rewrite.IsCompletedSuccessfully && !savedAgain) onSuccessCallback(key);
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
