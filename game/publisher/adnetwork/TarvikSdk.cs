using System.Globalization;
using Engine;
using Ombrell.Utils;
using Platform;

namespace Zentil.Tarvik;

public enum TarvikSdkInitializationMode
{
    WithMediation = 0,
    Standalone = 1,
}

public enum LogLevel
{
    None = 0,
    Error = 1,
    Warning = 2,
    Debug = 3,
}

public interface ICustomLogger
{
    void Log(string tag, string message, LogLevel level);
}

/// <summary>The bridge's log, tagged "[TarvikSdk]": filtered by <see cref="CurrentLogLevel"/>, sent to the SDK's logger when one is set.</summary>
public sealed class TarvikLogger
{
    public const string Tag = "[TarvikSdk]";
    private readonly EngineHost host;

    public TarvikLogger(EngineHost host) => this.host = host;

    public LogLevel CurrentLogLevel { get; set; } = LogLevel.Debug;

    public ICustomLogger? CustomLogger { get; set; }

    public void Log(string message, LogLevel level)
    {
        if (CurrentLogLevel == LogLevel.None || CurrentLogLevel < level) return;
        if (CustomLogger != null)
        {
            CustomLogger.Log(Tag, message, level);
            return;
        }
        var text = Tag + " " + message;
        switch (level)
        {
            case LogLevel.Error: host.Log.Error(text); break;
            case LogLevel.Warning: host.Log.Warning(text); break;
            default: host.Log.Info(text); break;
        }
    }

    public void LogError(string message) => Log(message, LogLevel.Error);

    public void LogError(Exception exception) => Log(exception.Message, LogLevel.Error);

    public void LogWarning(string message) => Log(message, LogLevel.Warning);

    public void LogDebug(string message) => Log(message, LogLevel.Debug);
}

/// <summary>The two developer switches, kept as 1 or 0 in the preferences; only exactly 1 reads as on.</summary>
public sealed class TarvikPreferences
{
    public const string TestAdsKey = "tarvik_test_ads_enabled";
    public const string DebugModeKey = "tarvik_debug_mode_enabled";
    private readonly EngineHost host;

    public TarvikPreferences(EngineHost host) => this.host = host;

    public bool TestAdsEnabled
    {
        get => host.Preferences.GetInt(TestAdsKey, 0) == 1;
        set => host.Preferences.SetInt(TestAdsKey, value ? 1 : 0);
    }

    public bool DebugModeEnabled
    {
        get => host.Preferences.GetInt(DebugModeKey, 0) == 1;
        set => host.Preferences.SetInt(DebugModeKey, value ? 1 : 0);
    }
}

/// <summary>Readers of an event record's members; an absent map, key or null value gives the default.</summary>
public static class TarvikSdkUtils
{
    private static string? Text(IReadOnlyDictionary<string, object?>? map, string key) =>
        map != null && map.TryGetValue(key, out var value) && value != null ? string.Format(CultureInfo.InvariantCulture, "{0}", value) : null;

    public static string GetStringFromDictionary(IReadOnlyDictionary<string, object?>? map, string key, string defaultValue = "") =>
        Text(map, key) ?? defaultValue;

    public static bool GetBoolFromDictionary(IReadOnlyDictionary<string, object?>? map, string key, bool defaultValue = false)
    {
        if (map == null || !map.TryGetValue(key, out var value) || value == null) return defaultValue;
        if (value is bool flag) return flag;
        return bool.TryParse(Text(map, key), out var parsed) ? parsed : defaultValue;
    }

    public static int GetIntFromDictionary(IReadOnlyDictionary<string, object?>? map, string key, int defaultValue = 0) =>
        Text(map, key) is { } text && int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var parsed) ? parsed : defaultValue;

    public static double GetDoubleFromDictionary(IReadOnlyDictionary<string, object?>? map, string key, double defaultValue = 0) =>
        Text(map, key) is { } text && double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var parsed) ? parsed : defaultValue;
}

/// <summary>The plugin's operations, in the bridge's slot order.</summary>
public interface ITarvikSdk
{
    void Initialize(TarvikSdkInitializationMode mode);
    bool IsInitialized();
    void SetDebugModeEnabled(bool enabled);
    void SetSdkParameter(string key, string value);
    void SetPublisherSignal(string key, string value);
    void SetPublisherSignals(string json);
    void SetTestAdsEnabled(bool enabled);
    string? LogSdkDebugInfo();
    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    void LoadRewardedAd();
    bool IsRewardedAdReady();
    void ShowRewardedAd();
}

/// <summary>The start-up every implementation shares: once per object, the stored switches first, then the native start.</summary>
public abstract class TarvikSdkBase
{
    private bool _isInitialized;

    protected TarvikSdkBase(TarvikSdk sdk) => Sdk = sdk;

    protected TarvikSdk Sdk { get; }

    public virtual void Initialize(TarvikSdkInitializationMode mode)
    {
        if (_isInitialized) return;
        _isInitialized = true;
        try
        {
            ApplyPreferences();
            if (mode == TarvikSdkInitializationMode.Standalone)
            {
                Sdk.Executor.InitializeIfNeeded();
                InitializeSdk();
            }
        }
        catch (Exception e)
        {
            Sdk.Logger.LogError("TarvikSdkInitializer initialization failed: " + e.Message);
        }
    }

    protected abstract void InitializeSdk();

    /// <summary>The callback proxy's handler: every event text goes to the callbacks; nothing is thrown back at the plugin.</summary>
    public void HandleEventBackgroundCallback(string text)
    {
        try
        {
            Sdk.Callbacks.ForwardEvent(text);
        }
        catch (Exception e)
        {
            Sdk.Logger.LogError("Publisher callback execution failed: " + e.Message);
        }
    }

    public void ApplyPreferences()
    {
        Sdk.SetTestAdsEnabled(Sdk.Preferences.TestAdsEnabled);
        Sdk.SetDebugModeEnabled(Sdk.Preferences.DebugModeEnabled);
    }
}

/// <summary>
/// The implementation over the platform's ad-network plugin: each operation is one call of a static method of the
/// plugin's entry class. Without a plugin (the desktop) every call is skipped: readiness is false, no text.
/// </summary>
public sealed class TarvikSdkPlugin : TarvikSdkBase, ITarvikSdk
{
    private readonly IAdNetworkPlugin? plugin;
    private readonly CallbackProxy proxy;

    public TarvikSdkPlugin(TarvikSdk sdk, IAdNetworkPlugin? plugin) : base(sdk)
    {
        this.plugin = plugin;
        proxy = new CallbackProxy(this);
        if (plugin == null) sdk.Logger.LogError("The ad network's plugin is not in this app; every call of the bridge does nothing");
    }

    /// <summary>What the plugin calls back with each event record.</summary>
    public IAdNetworkCallback Proxy => proxy;

    private object? Call(string method, params object?[] args)
    {
        if (plugin == null) return null;
        return plugin.CallStatic(method, args);
    }

    protected override void InitializeSdk() => Call("initialize", proxy);

    public bool IsInitialized() => Call("isInitialized") is true;

    public void SetPublisherSignal(string key, string value) => Call("setPublisherSignal", key, value);

    public void SetPublisherSignals(string json) => Call("setPublisherSignals", json);

    public void SetDebugModeEnabled(bool enabled)
    {
        Call("setVerboseLogging", enabled);
        if (enabled) SetSdkParameter("diagnostic_sampling_percentage", "100");
    }

    public void SetSdkParameter(string key, string value) => Call("setSdkParameter", key, value);

    public void SetTestAdsEnabled(bool enabled) => Call("setTestMode", enabled);

    public string? LogSdkDebugInfo() => Call("logSdkDebugInfo") as string;

    public void LoadInterstitial() => Call("loadInterstitial");

    public bool IsInterstitialReady() => Call("isInterstitialReady") is true;

    public void ShowInterstitial() => Call("showInterstitial");

    public void LoadRewardedAd() => Call("loadRewardedAd");

    public bool IsRewardedAdReady() => Call("isRewardedAdReady") is true;

    public void ShowRewardedAd() => Call("showRewardedAd");

    private sealed class CallbackProxy(TarvikSdkPlugin owner) : IAdNetworkCallback
    {
        public void OnEvent(string eventJson) => owner.HandleEventBackgroundCallback(eventJson);
    }
}

/// <summary>
/// The facade the publisher SDK drives the ad network through, one per game host: start-up with the signals and
/// parameters, the developer switches, loads and shows, and the plugin's events (<see cref="Callbacks"/>). No game
/// code calls it.
/// </summary>
public sealed class TarvikSdk
{
    public const string PluginVersion = "2.0.2";

    private TarvikSdk(EngineHost host)
    {
        Host = host;
        Logger = new TarvikLogger(host);
        Preferences = new TarvikPreferences(host);
        Executor = new TarvikEventExecutor(host);
        Callbacks = new TarvikSdkCallbacks(this);
        Signals = new TarvikPublisherSignals(this);
        var plugin = new TarvikSdkPlugin(this, host.AdNetworkPlugin());
        Implementation = plugin;
        Base = plugin;
    }

    /// <summary>The host's bridge, made on first use.</summary>
    public static TarvikSdk Of(EngineHost host) => HostSlot<TarvikSdk, TarvikSdk>.Of(host).Value ??= new TarvikSdk(host);

    public EngineHost Host { get; }
    public TarvikLogger Logger { get; }
    public TarvikPreferences Preferences { get; }
    public TarvikEventExecutor Executor { get; }
    public TarvikSdkCallbacks Callbacks { get; }
    public TarvikPublisherSignals Signals { get; }
    public ITarvikSdk Implementation { get; }
    private TarvikSdkBase Base { get; }

    /// <summary>The callback the plugin reports to (its proxy); for a plugin that is handed it by other means.</summary>
    public IAdNetworkCallback PluginCallback => ((TarvikSdkPlugin)Implementation).Proxy;

    public void Initialize(TarvikSdkInitializationMode mode, bool consent, IReadOnlyList<KeyValuePair<string, string>>? extraParameters,
        TarvikContextSDKConfiguration? contextConfiguration, ITarvikSignalsSource source)
    {
        Signals.Initialize(consent, contextConfiguration, source);
        SetSdkParameter("enable_self_attribution_tracking", "true");
        if (extraParameters != null)
            foreach (var (key, value) in extraParameters) SetSdkParameter(key, value);
        SetSdkParameter("tcf_mode", consent ? "1" : "2");
        Implementation.Initialize(mode);
    }

    public void SetSdkParameter(string key, string value) => Implementation.SetSdkParameter(key, value);
    public bool IsSdkInitialized() => Implementation.IsInitialized();
    public void SetTestAdsEnabled(bool enabled) => Implementation.SetTestAdsEnabled(enabled);
    public void SetDebugModeEnabled(bool enabled) => Implementation.SetDebugModeEnabled(enabled);
    public void SetPublisherSignal(string key, string value) => Implementation.SetPublisherSignal(key, value);
    public void SetPublisherSignals(string json) => Implementation.SetPublisherSignals(json);
    public string? LogSdkStateSnapshot() => Implementation.LogSdkDebugInfo();
    public void LoadInterstitial() => Implementation.LoadInterstitial();
    public bool IsInterstitialReady() => Implementation.IsInterstitialReady();
    public void ShowInterstitial() => Implementation.ShowInterstitial();
    public void LoadRewardedAd() => Implementation.LoadRewardedAd();
    public bool IsRewardedAdReady() => Implementation.IsRewardedAdReady();
    public void ShowRewardedAd() => Implementation.ShowRewardedAd();

    /// <summary>The last signals JSON built, none before the signals exist.</summary>
    public string? LogSdkDebugInfo() => Signals.GetLastCollectedSignals();

    public void SetExtraParameters(string json) => SetPublisherSignals(json);
    public void SetExtraParameter(string key, string value) => SetSdkParameter(key, value);

    /// <summary>The plugin's callback proxy handing one event record in (on the plugin's thread).</summary>
    public void HandleEventBackgroundCallback(string text) => Base.HandleEventBackgroundCallback(text);
}
