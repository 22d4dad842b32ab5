using Engine;
using Newtonsoft.Json.Linq;

namespace Platform;

/// <summary>
/// The publisher's SDK on this machine. <see cref="Initialize"/> reads the remote values from "remote_config.json"
/// in the data folder (an object whose members are record class names, each holding that record's fields; no file
/// means every record keeps its code defaults) and reports itself started in the next frame, as the SDK does some
/// time after launch. The file is outside input: one that is too big, not JSON or not a file is refused with one
/// line, a member that is not an object leaves its record at the code defaults, and records are filled field by
/// field (<see cref="RemoteRecordReader"/>).
/// </summary>
/// <remarks>Stand-in: no publisher servers; remote values come from a local file, premium lasts for the run, a
/// rewarded video is always loaded and watched at once (unless <see cref="FailRewardedVideos"/>), an interstitial
/// shows nothing, and analytics calls are written to "analytics/events.jsonl" in the data folder
/// (<see cref="AnalyticsEventLog"/>), not sent.</remarks>
public sealed class LocalKelvarin : IKelvarinSdk, IDisposable
{
    public const string RemoteConfigFileName = "remote_config.json";
    public const string FirstLaunchKey = "Kelvarin.FirstLaunchUtc";
    public const string GamesPlayedKey = "Kelvarin.GamesPlayed";

    /// <summary>The largest remote values file read; remote values of all records fit in a few KB.</summary>
    public const long MaxRemoteConfigBytes = 1024 * 1024;

    private readonly EngineHost host;
    private readonly List<Action> waiting = new();
    private JObject remoteValues = new();
    private readonly Dictionary<Type, string[]> remoteFields = new();
    private IDisposable? startHook;
    private bool starting;

    public LocalKelvarin(EngineHost host) => this.host = host;

    public bool IsInitialized { get; private set; }

    public string GamingId { get; private set; } = "";

    /// <summary>Starts the SDK once; later calls do nothing.</summary>
    public void Initialize()
    {
        if (starting) return;
        starting = true;
        remoteValues = ReadRemoteValues();
        startHook = host.Loop.Add(FramePhase.Update, FinishStart);
    }

    public void SubscribeInitialized(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (IsInitialized) handler();
        else waiting.Add(handler);
    }

    public T? GetRemoteItem<T>() where T : class
    {
        remoteFields.Remove(typeof(T));
        if (!IsInitialized || remoteValues[typeof(T).Name] is not { } member) return null;
        if (member is not JObject item)
        {
            host.Log.Warning($"[Kelvarin] Remote record {typeof(T).Name} is {RemoteRecordReader.Describe(member)}, not an object; " +
                             "its code defaults stay");
            return null;
        }
        try
        {
            var filled = new List<string>();
            var record = RemoteRecordReader.Read<T>(item, line => host.Log.Warning("[Kelvarin] " + line + "; the code default stays"), filled);
            remoteFields[typeof(T)] = filled.ToArray();
            return record;
        }
        catch (Exception e)
        {
            host.Log.Error($"[Kelvarin] Remote record {typeof(T).Name} cannot be read: {e.Message}");
            return null;
        }
    }

    public IReadOnlyCollection<string> RemoteFieldNames(Type record) =>
        remoteFields.TryGetValue(record, out var names) ? names : Array.Empty<string>();

    public void SetGamingId(string gamingId) => GamingId = gamingId ?? "";

    /// <summary>How often the privacy page was asked for; this SDK has no page to show (the game shows its own), so it only logs.</summary>
    public int PrivacySettingsOpened { get; private set; }

    public void OpenPrivacySettings()
    {
        PrivacySettingsOpened++;
        host.Log.Info("[Kelvarin] The privacy settings page is not part of this build");
    }

    /// <summary>Held for this run only: the store's purchase record, not this flag, is what survives a restart.</summary>
    public bool IsPremium { get; private set; }

    public void EnablePremium()
    {
        if (IsPremium) return;
        IsPremium = true;
        host.Log.Info("[Kelvarin] Premium enabled");
    }

    /// <summary>When set, every video ends unwatched (a debug switch for the refused paths).</summary>
    public bool FailRewardedVideos { get; set; }

    /// <summary>Videos shown, and the placements of video buttons reported, in order.</summary>
    public List<string> ShownVideos { get; } = new();
    public List<string> OfferedVideos { get; } = new();
    public int InterstitialsShown { get; private set; }

    // The result comes at the next update, never inside the call: callers expect the SDK to report later, on the main thread.
    public void ShowRewardedVideo(Action<bool> callback, string placement)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ShownVideos.Add(placement);
        host.Log.Info($"[Kelvarin] Rewarded video at {placement}");
        var rewarded = !FailRewardedVideos;
        NextFrame(() => callback(rewarded));
    }

    public void ShowInterstitial(Action<bool> callback, bool ignoreConditions, string placement)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var shown = !IsPremium;
        if (shown) InterstitialsShown++;
        host.Log.Info($"[Kelvarin] Interstitial at {placement}: {(shown ? "shown" : "premium, none")}");
        NextFrame(() => callback(shown));
    }

    public void OnRewardedVideoButtonShown(string placement) => OfferedVideos.Add(placement);

    private bool videosAvailable = true;
    private Action<bool>? videoLoaded;

    /// <summary>Whether a video is loaded; setting it on tells the loaded listeners.</summary>
    public bool RewardedVideosAvailable
    {
        get => videosAvailable;
        set
        {
            if (videosAvailable == value) return;
            videosAvailable = value;
            if (value) videoLoaded?.Invoke(true);
        }
    }

    public bool IsRewardedVideoAvailable(bool log)
    {
        if (log) host.Log.Info($"[Kelvarin] Rewarded video available: {videosAvailable}");
        return videosAvailable;
    }

    public void SubscribeOnRewardedVideoLoaded(Action<bool> callback, bool log)
    {
        ArgumentNullException.ThrowIfNull(callback);
        videoLoaded += callback;
        if (videosAvailable) NextFrame(() => callback(true));
    }

    public void UnsubscribeOnRewardedVideoLoaded(Action<bool> callback) => videoLoaded -= callback;

    public event Action<GameStartedEventParams>? OnGameStartedEvent;
    public event Action<GameFinishedEventParams>? OnGameFinishedEvent;
    public event Action<PurchaseEventPayload>? OnPurchaseStarted;
    public event Action<PurchaseEventPayload>? OnPurchaseRewarded;

    /// <summary>Every analytics call as it is made, whether or not a data folder keeps it.</summary>
    public event Action<AnalyticsCall>? Reported;

    /// <summary>The clock of the lines' "utc".</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    // Only a host given a data folder keeps events: a bare host (a test's) would write into the user's own folder.
    private AnalyticsEventLog? Events =>
        events ??= closed || host.Options.DataPath == null ? null
            : new AnalyticsEventLog(host.Storage.Sub(AnalyticsEventLog.FolderName), host.Log, () => UtcNow());

    private AnalyticsEventLog? events;
    private bool closed;

    public void OnGameStarted(GameStartedParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        host.Log.Info($"[Kelvarin] Game started, level {parameters.level}");
        if (Events is { } log)
        {
            var json = log.Begin("game_started");
            json.WriteString("level", parameters.level);
            AnalyticsEventLog.WriteContext(json, "context", parameters.eventContextProperties);
            log.End();
        }
        Reported?.Invoke(new AnalyticsCall("game_started", null, parameters.eventContextProperties, [], parameters));
        OnGameStartedEvent?.Invoke(new GameStartedEventParams(parameters.level, 1, parameters.eventContextProperties));
    }

    /// <summary>Games finished on this device, kept in the preferences; a damaged value counts as 0.</summary>
    public int GamesPlayed
    {
        get => host.Preferences.GetInt(GamesPlayedKey, 0, 0, int.MaxValue);
        set => host.Preferences.SetInt(GamesPlayedKey, Math.Max(0, value));
    }

    public void OnGameFinished(GameFinishedParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        GamesPlayed++;
        host.Log.Info($"[Kelvarin] Game finished, level {parameters.level}, {parameters.gameEndReason}");
        if (Events is { } log)
        {
            var json = log.Begin("game_finished");
            json.WriteBoolean("status", parameters.status);
            json.WritePropertyName("score");
            AnalyticsEventLog.WriteValue(json, parameters.score);
            json.WriteString("level", parameters.level);
            json.WriteString("level_definition_id", parameters.levelDefinitionID);
            json.WriteString("game_end_reason", parameters.gameEndReason.ToString());
            AnalyticsEventLog.WriteContext(json, "context", parameters.eventContextProperties);
            log.End();
        }
        Reported?.Invoke(new AnalyticsCall("game_finished", null, parameters.eventContextProperties, [], parameters));
        OnGameFinishedEvent?.Invoke(new GameFinishedEventParams(parameters.status, parameters.score, parameters.level, parameters.eventContextProperties));
    }

    public void TrackCustomEventWithContext(string eventName, IReadOnlyDictionary<string, object> context, string? eventType, IReadOnlyList<int> providers)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Reported?.Invoke(new AnalyticsCall("custom_event", eventName, context, providers, eventType));
        if (Events is not { } log) return;
        var json = log.Begin("custom_event");
        json.WriteString("name", eventName);
        if (eventType != null) json.WriteString("event_type", eventType);
        else json.WriteNull("event_type");
        AnalyticsEventLog.WriteContext(json, "context", context);
        json.WriteStartArray("providers");
        foreach (var provider in providers) json.WriteStringValue(((AnalyticsProvider)provider).ToString());
        json.WriteEndArray();
        log.End();
    }

    public void OnItemTransaction(ItemTransactionParameters transaction)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        Reported?.Invoke(new AnalyticsCall("item_transaction", transaction.item.itemName,
            transaction.eventContextProperties ?? (IReadOnlyDictionary<string, object>)new Dictionary<string, object>(), [], transaction));
        if (Events is not { } log) return;
        var json = log.Begin("item_transaction");
        json.WriteString("item_name", transaction.item.itemName);
        json.WriteString("item_type", transaction.item.itemType.ToString());
        json.WriteNumber("nb_units", transaction.nbUnits);
        json.WriteString("transaction_type", transaction.transactionType.ToString());
        json.WriteString("level", transaction.level);
        json.WriteNumber("balance", transaction.balance);
        json.WriteString("placement", transaction.placement);
        json.WriteString("sub_placement", transaction.subPlacement);
        if (transaction.eventContextProperties != null) AnalyticsEventLog.WriteContext(json, "context", transaction.eventContextProperties);
        else json.WriteNull("context");
        log.End();
    }

    public void TrackFunnelEvent(IReadOnlyDictionary<string, object> data, IReadOnlyDictionary<string, object> context)
    {
        Reported?.Invoke(new AnalyticsCall("funnel", "funnel", context, [], data));
        if (Events is not { } log) return;
        var json = log.Begin("funnel");
        json.WriteString("name", "funnel");
        AnalyticsEventLog.WriteContext(json, "data", data);
        AnalyticsEventLog.WriteContext(json, "context", context);
        log.End();
    }

    public void PurchaseStarted(PurchaseEventPayload purchase)
    {
        WritePurchase("purchase_started", purchase);
        OnPurchaseStarted?.Invoke(purchase);
    }

    public void PurchaseRewarded(PurchaseEventPayload purchase)
    {
        WritePurchase("purchase_rewarded", purchase);
        OnPurchaseRewarded?.Invoke(purchase);
    }

    private void WritePurchase(string call, PurchaseEventPayload purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        Reported?.Invoke(new AnalyticsCall(call, purchase.ProductId, new Dictionary<string, object>(), [], purchase));
        if (Events is not { } log) return;
        var json = log.Begin(call);
        json.WriteString("product_id", purchase.ProductId);
        json.WriteString("product_name", purchase.ProductName);
        json.WritePropertyName("price");
        AnalyticsEventLog.WriteValue(json, purchase.Price);
        json.WriteString("currency", purchase.Currency);
        log.End();
    }

    public void Dispose()
    {
        closed = true;
        events?.Dispose();
        events = null;
    }

    /// <summary>The app has launched: the first launch's date is kept from the first call on.</summary>
    public void RecordLaunch()
    {
        if (!host.Preferences.HasKey(FirstLaunchKey))
            host.Preferences.SetString(FirstLaunchKey, DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
    }

    public DateTime? FirstLaunchDateUtc =>
        DateTime.TryParse(host.Preferences.GetString(FirstLaunchKey), System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.RoundtripKind, out var date) ? date.ToUniversalTime() : null;

    private void NextFrame(Action action)
    {
        IDisposable? hook = null;
        hook = host.Loop.Add(FramePhase.Update, () =>
        {
            hook?.Dispose();
            try { action(); }
            catch (Exception e) { host.Log.Exception(e); }
        });
    }

    private void FinishStart()
    {
        startHook?.Dispose();
        startHook = null;
        IsInitialized = true;
        host.Log.Info($"[Kelvarin] Initialised with {remoteValues.Count} remote records");
        var handlers = waiting.ToArray();
        waiting.Clear();
        foreach (var handler in handlers)
        {
            try { handler(); }
            catch (Exception e) { host.Log.Exception(e); }
        }
    }

    private JObject ReadRemoteValues()
    {
        var path = host.Storage.FullPath(RemoteConfigFileName);
        if (Directory.Exists(path))
        {
            host.Log.Error($"[Kelvarin] {RemoteConfigFileName} is a folder, not a file; using code defaults");
            return new JObject();
        }
        if (!host.Storage.Exists(RemoteConfigFileName)) return new JObject();
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxRemoteConfigBytes)
            {
                host.Log.Error($"[Kelvarin] {RemoteConfigFileName} is {size} bytes, over the {MaxRemoteConfigBytes} read; using code defaults");
                return new JObject();
            }
            return JObject.Parse(host.Storage.ReadAllText(RemoteConfigFileName));
        }
        catch (Exception e)
        {
            host.Log.Error($"[Kelvarin] {RemoteConfigFileName} cannot be read, using code defaults: {e.Message}");
            return new JObject();
        }
    }
}
