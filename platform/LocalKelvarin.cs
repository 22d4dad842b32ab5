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
/// shows nothing, and analytics calls are logged and kept for the run, not sent.</remarks>
public sealed class LocalKelvarin : IKelvarinSdk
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

    /// <summary>How often the privacy page was asked for; this SDK has no page to show, so it only logs.</summary>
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

    /// <summary>The custom events and item transactions reported, in order.</summary>
    public List<(string Name, IReadOnlyDictionary<string, object> Context)> CustomEvents { get; } = new();
    public List<ItemTransaction> ItemTransactions { get; } = new();

    public void OnGameStarted(string levelNumber, int objectivesCount, IReadOnlyDictionary<string, object>? properties)
    {
        host.Log.Info($"[Kelvarin] Game started, level {levelNumber}");
        OnGameStartedEvent?.Invoke(new GameStartedEventParams(levelNumber, objectivesCount, properties ?? new Dictionary<string, object>()));
    }

    /// <summary>Games finished on this device, kept in the preferences; a damaged value counts as 0.</summary>
    public int GamesPlayed
    {
        get => host.Preferences.GetInt(GamesPlayedKey, 0, 0, int.MaxValue);
        set => host.Preferences.SetInt(GamesPlayedKey, Math.Max(0, value));
    }

    public void OnGameFinished(bool levelComplete, float score, string levelNumber, IReadOnlyDictionary<string, object>? properties)
    {
        GamesPlayed++;
        host.Log.Info($"[Kelvarin] Game finished, level {levelNumber}, complete {levelComplete}");
        OnGameFinishedEvent?.Invoke(new GameFinishedEventParams(levelComplete, score, levelNumber, properties ?? new Dictionary<string, object>()));
    }

    public void TrackCustomEventWithContext(string eventName, IReadOnlyDictionary<string, object> context, string eventType, IReadOnlyList<int> providers)
    {
        CustomEvents.Add((eventName, context));
        host.Log.Info($"[Kelvarin] Event {eventName} ({eventType}): " +
                      string.Join(", ", context.Select(c => c.Key + "=" + Convert.ToString(c.Value, System.Globalization.CultureInfo.InvariantCulture))));
    }

    public void OnItemTransaction(ItemTransaction transaction) => ItemTransactions.Add(transaction);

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
