using System.Text.Json;
using Engine;
using Ombrell.Core;
using Ombrell.Utils;
using Platform;

namespace Ombrell.DebugPanel;

/// <summary>
/// Whether the debug tools act on this device. The developer flag "MorvaskCheatsDebug" counts in debug builds only;
/// otherwise the stored answer of the allow-list ("DebugAllowed" = 1) counts when a debug build or the remote
/// allow-list record for this device backs it, since the stored int and the endpoint's answer are unsigned.
/// </summary>
public static class DeviceIdCheckForDebug
{
    public const string CheatsKey = "MorvaskCheatsDebug";
    public const string DebugAllowedKey = "DebugAllowed";

    /// <summary>How long the allow-list may take before the device counts as not on it.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private sealed class State
    {
        public bool? Cached;
        public string? Url;
        public TimeSpan? Timeout;
    }

    private sealed record DeviceIdRequest(string deviceId);

    private sealed record DeviceIdResponse(bool exists);

    private static State Of(EngineHost host) => HostSlot<State, State>.Of(host).Value ??= new State();

    /// <summary>The allow-list endpoint; set from the debug access settings, empty when none is configured.</summary>
    public static void SetUrl(EngineHost host, string? url) => Of(host).Url = url;

    public static string Url(EngineHost host) => Of(host).Url ?? "";

    /// <summary>Tests: bound the request by another time.</summary>
    internal static void Assume(EngineHost host, TimeSpan timeout) => Of(host).Timeout = timeout;

    private static bool IsDebugBuild(EngineHost host) => AppBuildType.IsDebug(host);

    public static bool GetDebugAllowedStatus(EngineHost host)
    {
        if (host.IsDisposed) return false;
        var debugBuild = IsDebugBuild(host);
        if (debugBuild && host.Preferences.GetInt(CheatsKey, 0) == 1) return true;
        var state = Of(host);
        state.Cached ??= host.Preferences.GetInt(DebugAllowedKey, 0) == 1;
        return state.Cached.Value && (debugBuild || DebugButtonAccess.IsListedRemotely(host, GetDeviceID()));
    }

    public static void SetDebugAllowedStatus(EngineHost host, bool canDebug)
    {
        host.Preferences.SetInt(DebugAllowedKey, canDebug ? 1 : 0);
        host.Preferences.Save();
        Of(host).Cached = canDebug;
    }

    public static string GetDeviceID() => Environment.MachineName;

    /// <summary>Asks the allow-list about this device, stores the answer and returns it.</summary>
    public static async Task<bool> CheckIfCanDebug(EngineHost host)
    {
        var answer = await PostRequestAndCheckIfDeviceIdExists(host, GetDeviceID());
        if (!host.IsDisposed) SetDebugAllowedStatus(host, answer);
        return answer;
    }

    /// <summary>
    /// POSTs {"deviceId": …} to the allow-list; true only for a success status whose JSON says "exists": true. Any
    /// other outcome, a time-out included, is one logged error and false. The id itself is never logged.
    /// </summary>
    public static async Task<bool> PostRequestAndCheckIfDeviceIdExists(EngineHost host, string deviceId)
    {
        var url = Url(host);
        if (url.Length == 0)
        {
            host.Log.Error("Exception: no debug allow-list address is configured");
            return false;
        }
        try
        {
            var limit = Of(host).Timeout ?? RequestTimeout;
            using var timeout = new CancellationTokenSource(limit);
            var body = JsonSerializer.Serialize(new DeviceIdRequest(deviceId));
            var response = await host.WebRequests().Send(new WebRequestMessage("POST", url) { Body = body, ContentType = "application/json" }, timeout.Token);
            if (!response.Succeeded)
            {
                host.Log.Error("Error: " + response.Error);
                return false;
            }
            return JsonSerializer.Deserialize<DeviceIdResponse>(response.Body)?.exists ?? throw new JsonException("empty answer");
        }
        catch (OperationCanceledException)
        {
            host.Log.Error($"Exception: the allow-list did not answer within {(Of(host).Timeout ?? RequestTimeout).TotalSeconds:0.#} s");
            return false;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            host.Log.Error("Exception: " + e.Message);
            return false;
        }
    }
}

/// <summary>
/// Who may see the debug button: a debug build, or a device the allow-list record names. The cheats preference
/// alone never opens it: anyone can flip that preference with the hidden taps of the settings window.
/// </summary>
public class DebugButtonAccess
{
    private readonly EngineHost? host;

    /// <summary>A gate without a host: a release build unless a subclass says otherwise.</summary>
    public DebugButtonAccess()
    {
    }

    [Engine.Container.Inject]
    public DebugButtonAccess(EngineHost host) => this.host = host;

    /// <summary>The build type the program gave the host.</summary>
    public virtual bool IsDebugBuild => AppBuildType.IsDebug(host);

    /// <summary>This device's id as the allow list names it.</summary>
    public virtual string DeviceId => DeviceIdCheckForDebug.GetDeviceID();

    public bool IsAllowed() => IsDebugBuild || IsListedRemotely(DeviceId);

    internal static bool IsListedRemotely(string deviceId) =>
        Zentil.Configs.DebugDevicesRemoteConfig.Config?.allowedDeviceIds.Contains(deviceId) ?? false;

    internal static bool IsListedRemotely(EngineHost host, string deviceId) =>
        Zentil.Configs.RemoteConfigRecords.Of(host).Get<Zentil.Configs.DebugDevicesRemoteConfig>()?.allowedDeviceIds.Contains(deviceId) ?? false;
}
