using System.Globalization;

namespace Zentil.Tarvik;

/// <summary>The context-signals switch of the publisher SDK's remote configuration.</summary>
public class TarvikContextSDKConfiguration
{
    public const uint DefaultDelay = 150;

    public bool enabled = true;
    public uint delay = DefaultDelay;

    /// <summary>The newer record when present; else the defaults with the older record's fields; else the defaults.</summary>
    public static TarvikContextSDKConfiguration Obtain(TarvikContextSDKConfiguration? newer, ContextSDKConfiguration? older) =>
        newer ?? (older == null ? new TarvikContextSDKConfiguration() : new TarvikContextSDKConfiguration { enabled = older.enabled, delay = older.delay });
}

/// <summary>The older record of the same switch, read when the newer one is absent.</summary>
public sealed class ContextSDKConfiguration
{
    public bool enabled = true;
    public uint delay = TarvikContextSDKConfiguration.DefaultDelay;
}

public static class TarvikContextSDKTriggerNames
{
    public const string TriggerBeforeBidRequest = "before_bid_request";
    public const string TriggerADLoadRequest = "ad_load_request";
    public const string TriggerADLoaded = "ad_loaded";
    public const string TriggerADShown = "ad_shown";
    public const string TriggerADShowFailed = "ad_show_failed";
    public const string TriggerADClicked = "ad_clicked";
    public const string TriggerADClosed = "ad_closed";
    public const string Unknown = "unknown";
}

public interface ITarvikContextSDK
{
    void Initialize(IReadOnlyDictionary<string, object> startValues, uint delayMilliseconds);
    void GetSignals(string trigger, string adId, Action<Dictionary<string, object>> callback);
    Dictionary<string, object> GetLatestSignals();
}

/// <summary>No context-signals SDK exists on this platform: nothing starts, no signals ever come.</summary>
public sealed class TarvikContextSDKUnsupportedPlatform : ITarvikContextSDK
{
    public bool IsInitialized => false;
    public string Version => "";

    public void Initialize(IReadOnlyDictionary<string, object> startValues, uint delayMilliseconds)
    {
    }

    public void GetSignals(string trigger, string adId, Action<Dictionary<string, object>> callback)
    {
    }

    public Dictionary<string, object> GetLatestSignals() => new();
}

/// <summary>
/// The wrapper of the context-signals SDK: started with the configuration the publisher SDK delivers, asked for
/// fresh signals at each step of an ad, keeping the latest answer.
/// </summary>
/// <remarks>Stand-in: there is no context-signals SDK here; the wrapper always runs over the unsupported-platform stub, so the signals are always empty.</remarks>
public sealed class TarvikContextSDK
{
    private readonly object gate = new();
    private readonly ITarvikContextSDK platform = new TarvikContextSDKUnsupportedPlatform();
    private readonly TarvikLogger logger;
    private bool _isInitialized;
    private Dictionary<string, object> latest = new();

    public TarvikContextSDK(TarvikLogger logger) => this.logger = logger;

    public static bool IsSdkInitialized => false;

    public static string SDKVersion => "";

    public TarvikContextSDKConfiguration LoadedContextSDKConfiguration { get; private set; } = new();

    /// <summary>Whether a configuration was handed in (the debug page shows it only then).</summary>
    public bool HasLoadedConfiguration { get; private set; }

    /// <summary>The latest signals as the wrapper kept them (what the debug page shows).</summary>
    public Dictionary<string, object> LatestSignals
    {
        get { lock (gate) return latest; }
    }

    public void Initialize(TarvikContextSDKConfiguration configuration)
    {
        if (_isInitialized) return;
        LoadedContextSDKConfiguration = configuration;
        HasLoadedConfiguration = true;
        if (!configuration.enabled)
        {
            logger.LogWarning("ContextSDK could not be initialized because the configuration is disabled.");
            return;
        }
        _isInitialized = true;
        platform.Initialize(new Dictionary<string, object>(), configuration.delay);
        logger.LogDebug(string.Format(CultureInfo.InvariantCulture, "ContextSDK set up with a delay of {0} ms", configuration.delay));
        RefreshSignal(TarvikContextSDKTriggerNames.TriggerBeforeBidRequest, TarvikContextSDKTriggerNames.Unknown);
    }

    public void RefreshSignal(string trigger, string adId)
    {
        if (_isInitialized) platform.GetSignals(trigger, adId, SaveSignals);
    }

    public void SaveSignals(Dictionary<string, object> signals)
    {
        lock (gate) latest = signals;
    }

    public Dictionary<string, object> GetLatestSignals() => _isInitialized ? platform.GetLatestSignals() : new Dictionary<string, object>();
}

/// <summary>Signals an SDK delivers as texts, turned into flags, integers and single-precision numbers where they read as such.</summary>
public static class TarvikDictionaryConverter
{
    public static Dictionary<string, object> ConvertValues(IReadOnlyDictionary<string, string> values)
    {
        var converted = new Dictionary<string, object>(values.Count);
        foreach (var (key, text) in values)
        {
            if (bool.TryParse(text, out var flag)) converted[key] = flag;
            else if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) converted[key] = whole;
            else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) converted[key] = number;
            else converted[key] = text;
        }
        return converted;
    }
}

/// <summary>The context signals' part of the publisher signals: one trigger per step of an ad.</summary>
public sealed class TarvikContextSDKSignalsCollector
{
    public TarvikContextSDKSignalsCollector(TarvikLogger logger, TarvikContextSDKConfiguration configuration)
    {
        Sdk = new TarvikContextSDK(logger);
        Sdk.Initialize(configuration);
    }

    public TarvikContextSDK Sdk { get; }

    public void OnLoadRequest(string id) => Sdk.RefreshSignal(TarvikContextSDKTriggerNames.TriggerADLoadRequest, id);
    public void OnLoaded(string id) => Sdk.RefreshSignal(TarvikContextSDKTriggerNames.TriggerADLoaded, id);
    public void OnShown(string id) => Sdk.RefreshSignal(TarvikContextSDKTriggerNames.TriggerADShown, id);
    public void OnShowFailed(string id) => Sdk.RefreshSignal(TarvikContextSDKTriggerNames.TriggerADShowFailed, id);
    public void OnClicked(string id) => Sdk.RefreshSignal(TarvikContextSDKTriggerNames.TriggerADClicked, id);

    public void OnClosed(string id)
    {
        Sdk.RefreshSignal(TarvikContextSDKTriggerNames.TriggerADClosed, id);
        Sdk.RefreshSignal(TarvikContextSDKTriggerNames.TriggerBeforeBidRequest, TarvikContextSDKTriggerNames.Unknown);
    }

    public Dictionary<string, object> GetLatestSignals() => Sdk.GetLatestSignals();
}
