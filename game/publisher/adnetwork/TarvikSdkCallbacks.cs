using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Zentil.Tarvik;

/// <summary>An ad as one event record describes it.</summary>
public sealed class TarvikAdInfo
{
    public TarvikAdInfo(IReadOnlyDictionary<string, object?> record)
    {
        Name = TarvikSdkUtils.GetStringFromDictionary(record, "name");
        Id = TarvikSdkUtils.GetStringFromDictionary(record, "id");
        AdFormat = TarvikSdkUtils.GetStringFromDictionary(record, "adFormat");
        Revenue = TarvikSdkUtils.GetDoubleFromDictionary(record, "revenue");
        CreativeId = TarvikSdkUtils.GetStringFromDictionary(record, "creativeId");
    }

    public string Name { get; }
    public string Id { get; }
    public string AdFormat { get; }
    public double Revenue { get; }
    public string CreativeId { get; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[TarvikAdInfo: name={0}, id={1}, adFormat={2}, revenue={3}, creativeId={4}]", Name, Id, AdFormat, Revenue, CreativeId);
}

/// <summary>Why a load failed, as one event record says.</summary>
public sealed class TarvikErrorInfo
{
    public TarvikErrorInfo(IReadOnlyDictionary<string, object?> record)
    {
        Code = TarvikSdkUtils.GetIntFromDictionary(record, "errorCode", -1);
        Message = TarvikSdkUtils.GetStringFromDictionary(record, "errorMessage");
    }

    public int Code { get; }
    public string Message { get; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[ErrorInfo code: {0}, message: {1}]", Code, Message);
}

/// <summary>The events of one ad format.</summary>
public sealed class TarvikAdEvents
{
    public event Action<TarvikAdInfo>? OnAdLoaded;
    public event Action<TarvikErrorInfo>? OnAdLoadFailed;
    public event Action<TarvikAdInfo>? OnAdDisplayed;
    public event Action<TarvikAdInfo>? OnAdClicked;
    public event Action<TarvikAdInfo>? OnAdImpression;

    internal Action<TarvikAdInfo>? Loaded => OnAdLoaded;
    internal Action<TarvikErrorInfo>? LoadFailed => OnAdLoadFailed;
    internal Action<TarvikAdInfo>? Displayed => OnAdDisplayed;
    internal Action<TarvikAdInfo>? Clicked => OnAdClicked;
    internal Action<TarvikAdInfo>? Impression => OnAdImpression;
}

public sealed class TarvikInterstitialEvents
{
    public TarvikAdEvents Common { get; } = new();
    public event Action<TarvikAdInfo>? OnAdHidden;
    internal Action<TarvikAdInfo>? Hidden => OnAdHidden;
}

public sealed class TarvikRewardedEvents
{
    public TarvikAdEvents Common { get; } = new();

    /// <summary>The ad closed: whether the player is to be rewarded, and the ad.</summary>
    public event Action<bool, TarvikAdInfo>? OnAdHidden;
    internal Action<bool, TarvikAdInfo>? Hidden => OnAdHidden;
}

/// <summary>
/// Turns the plugin's event records into typed events and delivers them: on the main thread through the executor,
/// but the two impression events, which run at once on the plugin's thread. Each subscriber of a main-thread event
/// runs on its own, so one that throws does not keep the others from theirs.
/// </summary>
public sealed class TarvikSdkCallbacks
{
    public const int CrowdedSubscribers = 5;
    private readonly TarvikSdk sdk;

    public TarvikSdkCallbacks(TarvikSdk sdk) => this.sdk = sdk;

    public event Action<bool>? OnSdkInitialized;

    public TarvikInterstitialEvents Interstitial { get; } = new();

    public TarvikRewardedEvents Rewarded { get; } = new();

    private TarvikLogger Logger => sdk.Logger;

    public void ForwardEvent(string text)
    {
        var record = JsonConvert.DeserializeObject<Dictionary<string, object?>>(text);
        if (record == null)
        {
            Logger.LogError("Failed to forward event due to invalid event data");
            return;
        }
        var name = TarvikSdkUtils.GetStringFromDictionary(record, "name");
        if (name.Length == 0)
        {
            Logger.LogError("Event name is missing in the forwarded event data");
            return;
        }
        if (name == "OnSdkInitializedEvent")
        {
            InvokeEvent(OnSdkInitialized, TarvikSdkUtils.GetBoolFromDictionary(record, "isSuccessfullyInitialized"), name, false);
            return;
        }
        var ad = new TarvikAdInfo(record);
        var error = new TarvikErrorInfo(record);
        var fs = Interstitial.Common;
        var rv = Rewarded.Common;
        switch (name)
        {
            case "OnInterstitialLoadedEvent": InvokeEvent(fs.Loaded, ad, name, false); break;
            case "OnInterstitialLoadFailedEvent": InvokeEvent(fs.LoadFailed, error, name, false); break;
            case "OnInterstitialDisplayedEvent": InvokeEvent(fs.Displayed, ad, name, false); break;
            case "OnInterstitialClickedEvent": InvokeEvent(fs.Clicked, ad, name, false); break;
            case "OnInterstitialImpressionEvent": InvokeEvent(fs.Impression, ad, name, true); break;
            case "OnInterstitialHiddenEvent": InvokeEvent(Interstitial.Hidden, ad, name, false); break;
            case "OnRewardedAdLoadedEvent": InvokeEvent(rv.Loaded, ad, name, false); break;
            case "OnRewardedAdLoadFailedEvent": InvokeEvent(rv.LoadFailed, error, name, false); break;
            case "OnRewardedAdDisplayedEvent": InvokeEvent(rv.Displayed, ad, name, false); break;
            case "OnRewardedAdClickedEvent": InvokeEvent(rv.Clicked, ad, name, false); break;
            case "OnRewardedAdImpressionEvent": InvokeEvent(rv.Impression, ad, name, true); break;
            case "OnRewardedAdHiddenEvent":
                InvokeEvent(Rewarded.Hidden, TarvikSdkUtils.GetBoolFromDictionary(record, "rewardUser", true), ad, name, false);
                break;
            default:
                Logger.LogWarning("Unknown TARVIK Ads event fired: " + name);
                break;
        }
    }

    /// <summary>True when the event has a subscriber; warns when it has more than five.</summary>
    public bool CanInvokeEvent(Delegate? handlers)
    {
        if (handlers == null) return false;
        var list = handlers.GetInvocationList();
        if (list.Length > CrowdedSubscribers) Logger.LogWarning("Event " + list[^1].Method.Name + " has too many subscribers (>5)");
        return true;
    }

    public void InvokeEvent<T>(Action<T>? handlers, T argument, string name, bool onCallingThread)
    {
        if (!CanInvokeEvent(handlers)) return;
        if (onCallingThread)
        {
            try
            {
                handlers!(argument);
            }
            catch (Exception e)
            {
                Logger.LogError(string.Format(CultureInfo.InvariantCulture, "Error in event: {0}, {1}", name, e));
            }
            return;
        }
        foreach (var handler in handlers!.GetInvocationList().Cast<Action<T>>()) sdk.Executor.ExecuteOnMainThread(() => handler(argument));
    }

    public void InvokeEvent<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string name, bool onCallingThread)
    {
        if (!CanInvokeEvent(handlers)) return;
        Logger.LogDebug(string.Format(CultureInfo.InvariantCulture, "Invoking event: {0}. Params: {1}, {2}", name, first, second));
        if (onCallingThread)
        {
            try
            {
                handlers!(first, second);
            }
            catch (Exception e)
            {
                Logger.LogError(string.Format(CultureInfo.InvariantCulture, "Error in event: {0}, {1}", name, e));
            }
            return;
        }
        foreach (var handler in handlers!.GetInvocationList().Cast<Action<T1, T2>>()) sdk.Executor.ExecuteOnMainThread(() => handler(first, second));
    }
}

/// <summary>
/// Moves steps from the plugin's thread to the main thread: appended under one lock, drained once per frame (the
/// queue copied and emptied under the lock, the steps run outside it, in order). The empty flag is read each frame
/// without the lock. A step that throws is logged and the next one runs.
/// </summary>
public sealed class TarvikEventExecutor
{
    public const string ObjectName = "TarvikEventExecutor";
    private readonly EngineHost host;
    private readonly object gate = new();
    private List<Action> queue = new();
    private List<Action> spare = new();
    private volatile bool _isQueueEmpty = true;
    private IDisposable? frameHook;

    public TarvikEventExecutor(EngineHost host) => this.host = host;

    /// <summary>The executor drains each frame; until it is started steps wait in the queue.</summary>
    public bool IsRunning => frameHook != null;

    /// <summary>Steps waiting for the next frame.</summary>
    public int Pending
    {
        get { lock (gate) return queue.Count; }
    }

    public void InitializeIfNeeded()
    {
        if (frameHook != null || host.IsDisposed) return;
        frameHook = host.Loop.Add(FramePhase.Update, Drain);
    }

    /// <summary>Stops draining (as when the executor's object goes away); queued steps stay.</summary>
    public void Stop()
    {
        frameHook?.Dispose();
        frameHook = null;
    }

    public void ExecuteOnMainThread(Action? step)
    {
        if (step == null) return;
        lock (gate)
        {
            queue.Add(step);
            _isQueueEmpty = false;
        }
    }

    /// <summary>One frame's drain; public for the benchmark.</summary>
    public void Drain()
    {
        if (_isQueueEmpty) return;
        List<Action> steps;
        lock (gate)
        {
            steps = queue;
            queue = spare;
            _isQueueEmpty = true;
        }
        foreach (var step in steps) SafeInvoke(step);
        steps.Clear();
        lock (gate) spare = steps;
    }

    private void SafeInvoke(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            host.Log.Error(string.Format(CultureInfo.InvariantCulture, "[{0}] Exception during event execution: {1}", ObjectName, e));
        }
    }
}
