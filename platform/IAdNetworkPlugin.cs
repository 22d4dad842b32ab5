namespace Platform;

/// <summary>
/// The publisher's ad-network plugin: a static entry class whose methods are called by name ("initialize",
/// "loadInterstitial", "isRewardedAdReady" …), and which reports every event as one JSON record to the callback
/// it was initialised with, on a thread of its own. The desktop has none: <c>host.AdNetworkPlugin()</c> is null
/// unless a test attaches one.
/// </summary>
public interface IAdNetworkPlugin
{
    /// <summary>Calls a static method of the entry class; its answer (a flag or a text), or null for none.</summary>
    object? CallStatic(string method, params object?[] args);
}

/// <summary>The plugin's callback interface: one event record at a time.</summary>
public interface IAdNetworkCallback
{
    void OnEvent(string eventJson);
}
