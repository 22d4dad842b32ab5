using System.Globalization;
using System.Text;
using Engine;
using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

/// <summary>What the player data storage needs of the backend session.</summary>
public interface IStorageSession
{
    /// <summary>The device's id; it names the local data folder and the version tags' keys.</summary>
    string DeviceId { get; }

    bool IsUserAuthenticated { get; }

    TalvikHttpClient? Client { get; }

    /// <summary>The logged-in user's id; empty before a login.</summary>
    string UserId { get; }
}

/// <summary>Turns the content of a local file into an object's text and back.</summary>
public interface ITalvikStorageEncryptionHandler
{
    /// <summary>The text of <paramref name="text"/>; the empty text when it cannot be decoded.</summary>
    string Decrypt(string text);

    string Encrypt(string text);
}

/// <summary>Standard Base64 of the text's UTF-8 bytes (padded, no line breaks). A plain encoding: it uses no key.</summary>
public sealed class TalvikStorageBase64EncryptionHandler(Action<string>? logError = null) : ITalvikStorageEncryptionHandler
{
    public string Decrypt(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Convert.FromBase64String(text.Trim()));
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            logError?.Invoke(e.Message);
            return "";
        }
    }

    public string Encrypt(string text) => string.IsNullOrEmpty(text) ? "" : Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
}

/// <summary>One object to write to the server: its class, its text and the version tag last seen for it.</summary>
public readonly record struct StorableObject(Type Type, string Data, string Version)
{
    public string Key => Type.Name;
}

/// <summary>
/// The lowest layer of the player data: one local file per object and device ("TalvikLocal_" + device id + "/" +
/// class + ".data", Base64 of the object's UTF-8 JSON, written atomically through the data folder's storage), the
/// server's version tag last seen per object and device (in the preferences), and the reads and writes of the
/// server's "PlayerData" collection through the session's client, each allowed only online, logged in and 15 whole
/// seconds of trusted time after the last one of its kind started. It knows nothing of the objects' contents.
/// A local file that cannot be decoded is kept aside as ".corrupt" beside the file.
/// </summary>
public sealed class TalvikStorage
{
    public const string CollectionName = "PlayerData";
    public const string LocalDataFolderPrefix = "TalvikLocal_";
    public const string LastSeenDataVersionsPrefix = "TalvikLastSeenCloudVersions_";
    public const string PendingCloudWritePrefix = "TalvikPendingCloudWrite_";
    public const double WriteToCloudCooldownInSeconds = 15.0;
    public const double ReadFromCloudCooldownInSeconds = 15.0;
    public const string StorageTag = "<color=cyan>[Storage]</color> ";
    public const string FileSuffix = ".data";
    public const string CorruptSuffix = ".corrupt";

    /// <summary>The folder where objects were kept before they were encoded per device: "TalvikData/" + class + ".json".</summary>
    public const string LegacyFolder = "TalvikData";

    private readonly EngineHost host;
    private readonly object localWritesGate = new();
    private readonly Dictionary<string, long> latestLocalWrite = new();
    private Task localWrites = Task.CompletedTask;
    private long localWriteCount;
    private IStorageSession? _talvik;
    private long _lastCloudWriteTimestamps;
    private long _lastCloudReadTimestamps;
    private ITalvikStorageEncryptionHandler _encryptionHandler;

    public TalvikStorage(EngineHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        _encryptionHandler = new TalvikStorageBase64EncryptionHandler(LogError);
    }

    /// <summary>Whole seconds of trusted time; the backend's clock unless a test sets its own.</summary>
    public Func<long> Timestamp { get; set; } = () => Zentil.Utils.TrustedTime.Timestamp;

    /// <summary>Whether the device reports a network it can reach servers over.</summary>
    public Func<bool> NetworkReachable { get; set; } = () => true;

    public IStorageSession Session => _talvik ?? throw new InvalidOperationException("The storage has no session: call Init first");

    /// <summary>The game this storage keeps files for.</summary>
    public EngineHost Host => host;

    public void Init(IStorageSession talvik, ITalvikStorageEncryptionHandler? encryptionHandler)
    {
        _talvik = talvik ?? throw new ArgumentNullException(nameof(talvik));
        _encryptionHandler = encryptionHandler ?? new TalvikStorageBase64EncryptionHandler(LogError);
    }

    // ---- local files ----

    public string GetFolderPath() => host.Storage.FullPath(FolderName);

    public string GetFilePath(string dataKey) => Folder.FullPath(FileOf(dataKey));

    /// <summary>Writes the encoded text atomically; a failure is logged and thrown on.</summary>
    public void WriteToLocal(string dataKey, string data)
    {
        WaitForLocalWrites();
        WriteFile(Folder, dataKey, data, _encryptionHandler, TalvikLog.LevelOf(host));
    }

    /// <summary>
    /// Queues the key's local write on a worker, after every write queued before it, and returns at once: the encoding
    /// and the file's flush to the disk cost the frame nothing. A write that a later one of the same key overtakes
    /// before it ran is skipped (the later text is the newer). The task ends once the text, or a newer one, is on the
    /// disk; a failure is logged and faults it.
    /// </summary>
    public Task WriteToLocalInBackground(string dataKey, string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var folder = Folder;
        var encoder = _encryptionHandler;
        var level = TalvikLog.LevelOf(host);
        lock (localWritesGate)
        {
            var mine = ++localWriteCount;
            latestLocalWrite[dataKey] = mine;
            var write = localWrites.ContinueWith(_ =>
            {
                lock (localWritesGate)
                    if (latestLocalWrite[dataKey] != mine) return;
                WriteFile(folder, dataKey, data, encoder, level);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            localWrites = write.ContinueWith(static _ => { }, TaskScheduler.Default);
            return write;
        }
    }

    /// <summary>Blocks until every queued local write has ended; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitForLocalWrites(TimeSpan? timeout = null)
    {
        Task pending;
        lock (localWritesGate) pending = localWrites;
        return pending.Wait(timeout ?? TimeSpan.FromSeconds(30));
    }

    /// <summary>Writes one file; safe on a worker (the log level was read on the main thread, the log itself is thread-safe).</summary>
    private void WriteFile(Engine.Storage folder, string dataKey, string data, ITalvikStorageEncryptionHandler encoder, TalvikLog.LogLevel level)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            if (Encoding.UTF8.GetByteCount(data) > PlayerDataJson.MaxTextBytes)
                throw new InvalidDataException($"{dataKey} is longer than {PlayerDataJson.MaxTextBytes} bytes; the file is left as it was");
            folder.WriteAtomic(FileOf(dataKey), encoder.Encrypt(data));
        }
        catch (Exception e)
        {
            if (level < TalvikLog.LogLevel.None) host.Log.Error(TalvikLog.Prefix + StorageTag + $"Failed to write {dataKey} to the local file: {e.Message}");
            throw;
        }
        if (level == TalvikLog.LogLevel.Info) host.Log.Debug(TalvikLog.Prefix + StorageTag + "Saved to local: " + dataKey + " filepath " + folder.FullPath(FileOf(dataKey)));
    }

    /// <summary>
    /// The decoded text of the key's file: nothing when there is no file; the empty text when it cannot be read or
    /// decoded, or is larger than an object may be (that file is then kept aside as ".corrupt").
    /// </summary>
    public string? ReadFromLocal(string dataKey)
    {
        WaitForLocalWrites();
        var file = FileOf(dataKey);
        if (!Folder.Exists(file)) return null;
        LogDetail("Read from local: " + dataKey);
        string content;
        try
        {
            if (Folder.Length(file) > LocalFileLimit)
            {
                LogError($"{GetFilePath(dataKey)} is larger than an object may be ({PlayerDataJson.MaxTextBytes} bytes of text)");
                KeepAside(dataKey);
                return "";
            }
            content = Folder.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError($"Failed to read {GetFilePath(dataKey)}: {e.Message}");
            return "";
        }
        var text = _encryptionHandler.Decrypt(content);
        if (text.Length == 0 && content.Trim().Length > 0) KeepAside(dataKey);
        return text;
    }

    /// <summary>
    /// The decoded text of the key's file for a reader that changes nothing (no log, no file moved): null with
    /// <paramref name="problem"/> null when there is no file, null with the problem when it cannot be read.
    /// </summary>
    public string? PeekLocal(string dataKey, out string? problem)
    {
        problem = null;
        var file = FileOf(dataKey);
        try
        {
            if (!Folder.Exists(file)) return null;
            if (Folder.Length(file) > LocalFileLimit) problem = "the local file is larger than an object may be";
            else
            {
                var text = new TalvikStorageBase64EncryptionHandler().Decrypt(Folder.ReadAllText(file));
                if (text.Length > 0) return text;
                problem = "the local file is not Base64 of UTF-8 text";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return null;
    }

    /// <summary>Moves the key's file aside as ".corrupt" (replacing an older one), so a new file can take its place.</summary>
    public void KeepAside(string dataKey)
    {
        var file = FileOf(dataKey);
        try
        {
            if (!Folder.Exists(file)) return;
            Folder.Move(file, file + CorruptSuffix, overwrite: true);
            LogError($"{dataKey}: the local file cannot be used; kept aside as {Folder.FullPath(file + CorruptSuffix)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError($"{dataKey}: the local file cannot be used nor kept aside: {e.Message}");
        }
    }

    public string GetLegacyFilePath(string dataKey) => host.Storage.Sub(LegacyFolder).FullPath(dataKey + ".json");

    /// <summary>The key's object as it was kept before it had a file per device, or nothing.</summary>
    public string? ReadLegacy(string dataKey)
    {
        var file = dataKey + ".json";
        var legacy = host.Storage.Sub(LegacyFolder);
        try
        {
            if (!legacy.Exists(file)) return null;
            if (legacy.Length(file) > PlayerDataJson.MaxTextBytes)
            {
                LogError($"{legacy.FullPath(file)} is larger than an object may be; it is not read");
                return null;
            }
            LogInfo($"Read from local: {dataKey} (the earlier file {legacy.FullPath(file)})", "green");
            return legacy.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError($"Failed to read {legacy.FullPath(file)}: {e.Message}");
            return null;
        }
    }

    /// <summary>Removes the key's earlier file once its object has a file of its own.</summary>
    public void DeleteLegacy(string dataKey)
    {
        try
        {
            host.Storage.Sub(LegacyFolder).Delete(dataKey + ".json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError($"Failed to delete the earlier file of {dataKey}: {e.Message}");
        }
    }

    /// <summary>Deletes the local folder with everything in it (and the earlier folder); a failure is logged, not thrown.</summary>
    public void CleanLocalData()
    {
        WaitForLocalWrites();
        try
        {
            host.Storage.DeleteFolder(FolderName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            LogError(e.GetType().Name + ": " + e.Message);
        }
        try
        {
            if (Directory.Exists(host.Storage.FullPath(LegacyFolder))) host.Storage.DeleteFolder(LegacyFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError(e.GetType().Name + ": " + e.Message);
        }
    }

    // ---- version tags and pending marks ----

    public string GetLastSeenVersion(string dataKey) => host.Preferences.GetString(VersionKey(dataKey));

    public void UpdateLastSeenVersion(string dataKey, string version) => host.Preferences.SetString(VersionKey(dataKey), version ?? "");

    /// <summary>Whether the key's object was written locally and not yet acknowledged by the server (kept across runs).</summary>
    public bool IsCloudPending(string dataKey) => host.Preferences.HasKey(PendingKey(dataKey));

    public void SetCloudPending(string dataKey, bool pending)
    {
        if (pending == IsCloudPending(dataKey)) return;
        if (pending) host.Preferences.SetInt(PendingKey(dataKey), 1);
        else host.Preferences.DeleteKey(PendingKey(dataKey));
    }

    // ---- the server ----

    /// <summary>The device has a network and the session is logged in.</summary>
    public bool IsOnline => NetworkReachable() && _talvik is { IsUserAuthenticated: true, Client: not null };

    public bool CanWriteToCloud(bool force = false) => IsOnline && (force || Timestamp() - _lastCloudWriteTimestamps >= WriteToCloudCooldownInSeconds);

    public bool CanReadFromCloud(bool force = false) => IsOnline && (force || Timestamp() - _lastCloudReadTimestamps >= ReadFromCloudCooldownInSeconds);

    /// <summary>
    /// Sends the objects now, past the cooldown, and blocks until every answer came or <paramref name="limit"/> passed
    /// (for the quit, when no frame runs to take answers). The requests run off the main thread, so their answers
    /// need no frame; the keys acknowledged are returned, their tags kept as the last seen ones.
    /// </summary>
    public IReadOnlyList<string> WriteToCloudNow(IReadOnlyList<StorableObject> objects, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(objects);
        if (objects.Count == 0 || !IsOnline || _talvik?.Client is not { } client) return [];
        _lastCloudWriteTimestamps = Timestamp();
        var writes = objects.Select(o => (o.Key, Task.Run(() => client.WriteStorageObjectsAsync(
            new WriteStorageObjectsRequest([new WriteStorageObject(CollectionName, o.Key, o.Data, o.Version ?? "")]))))).ToList();
        try
        {
            Task.WaitAll(writes.Select(w => (Task)w.Item2).ToArray(), limit);
        }
        catch (AggregateException)
        {
            // Each write is looked at below.
        }
        var acked = new List<string>();
        foreach (var (key, write) in writes)
        {
            if (write.IsCompletedSuccessfully && write.Result.Acks is { Count: > 0 } acks && acks[0] is { } ack)
            {
                UpdateLastSeenVersion(key, ack.Version ?? "");
                LogInfo("Saved to Cloud at quit: " + key, "yellow");
                acked.Add(key);
            }
            else if (write.IsFaulted) LogError($"Failed to write {key} at quit: {write.Exception!.GetBaseException().Message}");
            else if (!write.IsCompleted) LogError($"{key} was not acknowledged within {limit.TotalSeconds:0.#} s of the quit; it goes up at the next start");
        }
        return acked;
    }

    /// <summary>
    /// Starts one write and returns at once. The acknowledgement's tag becomes the key's last-seen tag; a refusal
    /// with INVALID_ARGUMENT means the server's copy has another tag; any other failure is an error.
    /// </summary>
    public void WriteToCloud(StorableObject storableObject, Action<StorageObjectAck> onComplete, Action<string> onVersionMismatch, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(onVersionMismatch);
        ArgumentNullException.ThrowIfNull(onError);
        var key = storableObject.Key;
        var request = new WriteStorageObjectsRequest([new WriteStorageObject(CollectionName, key, storableObject.Data, storableObject.Version ?? "")]);
        LogDetail("Writing to Cloud: " + key);
        _lastCloudWriteTimestamps = Timestamp();
        Write().Forget(host.Log);

        async Task Write()
        {
            StorageObjectAcks answer;
            try
            {
                var client = _talvik?.Client ?? throw new InvalidOperationException("not logged in to the game server");
                answer = await client.WriteStorageObjectsAsync(request);
            }
            catch (ApiResponseException e) when (e.GrpcStatusCode == GrpcStatus.InvalidArgument)
            {
                onVersionMismatch(key);
                return;
            }
            catch (Exception e)
            {
                LogError("Failed to write. " + e.Message);
                onError(key);
                return;
            }
            if (answer.Acks is not { Count: > 0 } || answer.Acks[0] == null)
            {
                LogError("Failed to write object, no acks received for : " + key);
                onError(key);
                return;
            }
            var ack = answer.Acks[0];
            UpdateLastSeenVersion(key, ack.Version ?? "");
            onComplete(ack);
        }
    }

    /// <summary>Starts one read of the keys (the session user's objects) and returns at once; a key the server lacks is absent from the answer.</summary>
    public void ReadFromCloud(List<string> dataKeys, Action<List<StorageObject>> onReadCompleted, Action onError)
    {
        ArgumentNullException.ThrowIfNull(dataKeys);
        ArgumentNullException.ThrowIfNull(onReadCompleted);
        ArgumentNullException.ThrowIfNull(onError);
        var userId = _talvik?.UserId ?? "";
        var request = new ReadStorageObjectsRequest(dataKeys.Select(k => new ReadStorageObjectId(CollectionName, k, userId)).ToList());
        foreach (var key in dataKeys) LogDetail("Reading from Cloud " + key);
        _lastCloudReadTimestamps = Timestamp();
        Read().Forget(host.Log);

        async Task Read()
        {
            StorageObjects answer;
            try
            {
                var client = _talvik?.Client ?? throw new InvalidOperationException("not logged in to the game server");
                answer = await client.ReadStorageObjectsAsync(request);
            }
            catch (Exception e)
            {
                foreach (var key in dataKeys) LogError("Failed to read object. " + key + " Reason: " + e.Message);
                if (e is ApiResponseException api) LogError(string.Format(CultureInfo.InvariantCulture, "error code: {0}", GrpcStatus.Name(api.GrpcStatusCode)));
                onError();
                return;
            }
            onReadCompleted(answer.Objects ?? new List<StorageObject>());
        }
    }

    /// <summary>An info line of the storage through the backend log; <paramref name="color"/> names the kind of line and is not shown.</summary>
    public void LogInfo(string message, string color)
    {
        if (TalvikLog.LevelOf(host) == TalvikLog.LogLevel.Info) host.Log.Info(TalvikLog.Prefix + StorageTag + message);
    }

    /// <summary>A routine read or write, one per key and save: on the game's debug level, under the same backend filter.</summary>
    public void LogDetail(string message)
    {
        if (TalvikLog.LevelOf(host) == TalvikLog.LogLevel.Info) host.Log.Debug(TalvikLog.Prefix + StorageTag + message);
    }

    /// <summary>An error line through the backend log.</summary>
    public void LogError(string message)
    {
        if (TalvikLog.LevelOf(host) < TalvikLog.LogLevel.None) host.Log.Error(TalvikLog.Prefix + StorageTag + message);
    }

    /// <summary>The largest file the largest text encodes to: four characters for three bytes, and a line break.</summary>
    private const long LocalFileLimit = (PlayerDataJson.MaxTextBytes + 2) / 3 * 4 + 2;

    private string FolderName => LocalDataFolderPrefix + DeviceId;

    private Engine.Storage Folder => host.Storage.Sub(FolderName);

    private string DeviceId
    {
        get
        {
            var id = Session.DeviceId;
            if (string.IsNullOrWhiteSpace(id) || id.IndexOfAny(['/', '\\', '.']) >= 0)
                throw new InvalidOperationException($"The device id '{id}' cannot name a folder");
            return id;
        }
    }

    private static string FileOf(string dataKey) => dataKey + FileSuffix;

    private string VersionKey(string dataKey) => LastSeenDataVersionsPrefix + dataKey + "_" + DeviceId;

    private string PendingKey(string dataKey) => PendingCloudWritePrefix + dataKey + "_" + DeviceId;
}
