/*
 * Finds out which country a consent service places the player in and which age range the phone's
 * age-signals plugin reports. AgeRangeRequester is the entry point: its country question goes to
 * GdprApiClient as an HTTP GET, its age question to the native bridge, which has
 * AgeRangeResultParser turn the plugin's JSON into a result. Network and parse failures reach the
 * caller through the same callback as successes, so callers test IsSuccess instead of catching.
 * Age answers are also reported through the tracker, which queues reports until the analytics SDK
 * signals its start.
 */
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ombrell.Utils;
using Platform;

namespace Zentil.AgeRange;

/// <summary>Where the consent service lives: its host is a setting ("Settings/AgeRangeSettings").</summary>
public sealed class AgeRangeSettings
{
    public const string ResourcePath = "Settings/AgeRangeSettings";

    /// <summary>The consent service's base address ("https://host"); empty when this build has none.</summary>
    public string consentHost = "";

    /// <summary>
    /// Seconds a country request may take before it is cancelled; 10 unless the loaded settings set
    /// another value.
    /// </summary>
    public float timeoutSeconds = GdprApiClient.TimeoutSeconds;

    /// <summary>
    /// With no settings resource the result is a fresh object, not null; its empty consentHost then
    /// makes the country question answer NotAvailable without sending anything.
    /// </summary>
    public static AgeRangeSettings Load(EngineHost host) => host.Resources.Load<AgeRangeSettings>(ResourcePath) ?? new AgeRangeSettings();
}

/// <summary>The consent service's country question: one GET, one answer through the callback, never an exception.</summary>
public static class GdprApiClient
{
    public const float TimeoutSeconds = 10f;
    public const string PathName = "/need_consent";
    public const string NoHostError = "the consent service's host is not set";
    private const string Tag = "[GdprApiClient]";

    /// <summary>
    /// Carries no data: an instance in the host's slot records that the missing-service message was
    /// already logged for that host.
    /// </summary>
    private sealed class NoHostSaid;

    /// <summary>
    /// Trailing slashes are trimmed from the host so the path does not start with two. A null
    /// locale and version "1.2" give "/need_consent?locale=default&amp;mrd_version=1.2" after the
    /// host; a null or empty version leaves its parameter out. Both values are escaped, so "&amp;"
    /// or "=" inside them cannot split the query.
    /// </summary>
    public static string BuildUrl(string host, string? locale, string? sdkVersion)
    {
        var url = host.TrimEnd('/') + PathName + "?locale=" + Uri.EscapeDataString(string.IsNullOrEmpty(locale) ? "default" : locale);
        if (!string.IsNullOrEmpty(sdkVersion)) url += "&mrd_version=" + Uri.EscapeDataString(sdkVersion);
        return url;
    }

    /// <summary>Asks the country; the callback runs where the caller awaited (the main thread in the game).</summary>
    public static async void RequestCountryCode(IWebRequests web, AgeRangeSettings settings, string? locale, string? sdkVersion, Action<CountryCodeResult> callback)
    {
        WebResponseMessage response;
        if (string.IsNullOrEmpty(settings.consentHost))
        {
            // A build without the service is not a failure: said once, and the rules stay off as for no answer.
            var said = EngineHost.Current is { } host ? HostSlot<NoHostSaid, NoHostSaid>.Of(host) : null;
            // Without a current host there is no slot to remember in, so the message is logged on
            // each call; with one, only on the first.
            if (said?.Value == null)
            {
                if (said != null) said.Value = new NoHostSaid();
                Log.Info(Tag + " This build has no consent service; the country is not asked");
            }
            // This path awaits nothing, so the callback runs before RequestCountryCode returns;
            // callers must have their state ready before they ask.
            callback(CountryCodeResult.CreateError(AgeRangeErrorCode.NotAvailable, NoHostError));
            return;
        }
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(settings.timeoutSeconds));
            try
            {
                // BuildUrl is evaluated inside the try, so a failure there also becomes an error
                // response instead of escaping from an async void method, where the caller could
                // not catch it.
                response = await web.Send(new WebRequestMessage("GET", BuildUrl(settings.consentHost, locale, sdkVersion)), timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // The token is cancelled only by the timeout, hence the wording; a setting of 10
                // reads "Request timed out after 10 s".
                response = new WebResponseMessage(0, "", $"Request timed out after {settings.timeoutSeconds:0.##} s");
            }
            catch (Exception e)
            {
                response = new WebResponseMessage(0, "", e.Message);
            }
        }
        // Kept outside the try: an exception thrown by the callback must not be taken for a
        // network error, and the callback must not be called a second time.
        callback(HandleResponse(response));
    }

    /// <summary>
    /// Separates the two kinds of failure: an unsuccessful response gives NetworkError, while a
    /// response that arrived with an unusable body gives InternalError.
    /// </summary>
    public static CountryCodeResult HandleResponse(WebResponseMessage response)
    {
        if (!response.Succeeded)
        {
            AgeRangeLogger.Warn(Tag, "Request failed: " + response.Error);
            return CountryCodeResult.CreateError(AgeRangeErrorCode.NetworkError, response.Error);
        }
        return ParseAndDeliver(response.Body);
    }

    /// <summary>
    /// Hands its result back to the caller and invokes no callback itself. The country code is
    /// passed on exactly as received, with no change of case, so comparisons should ignore case as
    /// AgeGateHelper.IsCountry does.
    /// </summary>
    public static CountryCodeResult ParseAndDeliver(string? body)
    {
        if (string.IsNullOrEmpty(body))
        {
            AgeRangeLogger.Warn(Tag, "Received empty response body");
            return CountryCodeResult.CreateError(AgeRangeErrorCode.InternalError, "Received empty response from server");
        }
        try
        {
            // {"country_code":"BR"} gives "BR". A missing field, a null, a number such as 55, or a
            // body that is an array rather than an object gives null and ends in the missing-field
            // error below; malformed JSON throws and reaches the catch.
            var code = (JToken.Parse(body) as JObject)?["country_code"] is { Type: JTokenType.String } t ? t.Value<string>() : null;
            if (string.IsNullOrEmpty(code))
            {
                AgeRangeLogger.Warn(Tag, "Response missing country_code field");
                return CountryCodeResult.CreateError(AgeRangeErrorCode.InternalError, "Response missing country_code");
            }
            return CountryCodeResult.CreateSuccess(code);
        }
        catch (JsonException e)
        {
            AgeRangeLogger.Warn(Tag, "Failed to parse response: " + e.Message);
            return CountryCodeResult.CreateError(AgeRangeErrorCode.InternalError, "Failed to parse response: " + e.Message);
        }
    }
}

public interface IAgeRangeEventTracker
{
    void TrackAgeRangeEvaluated(string status, string errorReason);

    /// <summary>
    /// Pass null for ageRangeMinUnder18 when the lower bound is unknown, so that "unknown" is not
    /// reported as false.
    /// </summary>
    void TrackAgeRangeEvaluated(string status, bool? ageRangeMinUnder18, string errorReason);
}

/// <summary>Reports the age-range answers to the publisher's analytics, held in order until its SDK has started.</summary>
public sealed class AgeRangeEventTracker : IAgeRangeEventTracker
{
    public const string AgeRangeEvaluated = "age_range_evaluated";
    public const string FeatureDeactivated = "feature_deactivated";
    public static readonly IReadOnlyList<int> Providers = [1, 0];

    private readonly IKelvarinSdk sdk;
    private readonly Queue<(string Name, Dictionary<string, object> Context)> ageRangeReports = new();
    private readonly Queue<(string Name, Dictionary<string, object> Context)> featureReports = new();
    private bool started;

    public AgeRangeEventTracker(IKelvarinSdk sdk)
    {
        this.sdk = sdk;
        // Reports made before this signal only wait in the queues; if the SDK never signals, none
        // of them is sent.
        sdk.SubscribeInitialized(OnSdkStarted);
    }

    public void TrackAgeRangeEvaluated(string status, string errorReason) => TrackAgeRangeEvaluated(status, null, errorReason);

    public void TrackAgeRangeEvaluated(string status, bool? ageRangeMinUnder18, string errorReason)
    {
        var context = new Dictionary<string, object> { ["status"] = status, ["error_reason"] = errorReason };
        // The key is added only for a known value; a report without it means no lower bound was
        // available.
        if (ageRangeMinUnder18 is { } under) context["age_range_min_under_18"] = under;
        Send(AgeRangeEvaluated, context, ageRangeReports);
    }

    /// <summary>
    /// The elements become one comma-separated string, so "shop" and "offers" are sent as
    /// "shop,offers"; an element containing a comma could not be told apart from two.
    /// </summary>
    public void TrackFeatureDeactivated(string featureName, string deactivationReason, IReadOnlyList<string> elements) =>
        Send(FeatureDeactivated, new Dictionary<string, object>
        {
            ["feature_name"] = featureName,
            ["deactivation_reason"] = deactivationReason,
            ["elements_deactivated"] = string.Join(",", elements),
        }, featureReports);

    /// <summary>
    /// The queue argument matters only before the start; afterwards the event goes straight to the
    /// SDK.
    /// </summary>
    private void Send(string name, Dictionary<string, object> context, Queue<(string, Dictionary<string, object>)> queue)
    {
        if (!started)
        {
            queue.Enqueue((name, context));
            return;
        }
        sdk.TrackCustomEventWithContext(name, context, "custom", Providers);
    }

    private void OnSdkStarted()
    {
        // Set before draining, so a report made while the queues empty goes out directly. A
        // repeated signal finds both queues empty and sends nothing twice.
        started = true;
        // Order holds within each queue, not across them: age report A1, feature report F1, then
        // A2 leave as A1, A2, F1.
        foreach (var queue in new[] { ageRangeReports, featureReports })
            while (queue.TryDequeue(out var report))
                sdk.TrackCustomEventWithContext(report.Name, report.Context, "custom", Providers);
    }
}

public interface IAgeRangeNativeBridge
{
    void RequestAgeRange(IReadOnlyList<int> ageGates, Action<AgeRangeResult> onComplete);
}

/// <summary>
/// The bridge to the age-signals plugin. The plugin answers on its own thread; the answer is parsed there and the
/// callback is moved to the game's main thread, so that what it sets and reads is only ever touched there.
/// </summary>
public sealed class AgeRangeNativeBridge : IAgeRangeNativeBridge
{
    private readonly IAgeRangePlugin plugin;
    private readonly EngineHost host;

    public AgeRangeNativeBridge(EngineHost host, IAgeRangePlugin plugin)
    {
        this.host = host;
        this.plugin = plugin;
    }

    /// <summary>
    /// A single gate of 18 is sent to the plugin as "[18]". The parser turns malformed JSON and
    /// unconvertible values into an error result, so onComplete still gets an answer in those cases
    /// instead of the plugin's thread getting an exception.
    /// </summary>
    public void RequestAgeRange(IReadOnlyList<int> ageGates, Action<AgeRangeResult> onComplete) =>
        plugin.RequestAgeRange(AgeRangeResultParser.SerializeAgeGates(ageGates), json =>
        {
            var result = AgeRangeResultParser.ParseGoogleAgeRangeResult(json);
            host.Tasks.Post(() => onComplete(result));
        });
}

/// <summary>Asks the country of the consent service and the age range of the phone's age signals.</summary>
public sealed class AgeRangeRequester
{
    private const string Tag = "[AgeRangeRequester]";
    private readonly IAgeRangeNativeBridge bridge;
    private readonly IAgeRangeEventTracker tracker;
    private readonly IWebRequests web;
    private readonly AgeRangeSettings settings;

    public AgeRangeRequester(IAgeRangeNativeBridge bridge, IAgeRangeEventTracker tracker, IWebRequests web, AgeRangeSettings settings)
    {
        this.bridge = bridge;
        // Checked here because RequestAgeRange uses the tracker on each of its paths without a
        // null test; a missing one fails at construction, not when an answer arrives.
        this.tracker = tracker ?? throw new ArgumentNullException("eventTracker");
        this.web = web;
        this.settings = settings;
    }

    /// <summary>A requester over the host's age-signals plugin and HTTP.</summary>
    public static AgeRangeRequester Create(EngineHost host, IAgeRangeEventTracker eventTracker) =>
        new(new AgeRangeNativeBridge(host, host.AgeRangePlugin()), eventTracker, host.WebRequests(), AgeRangeSettings.Load(host));

    /// <summary>
    /// With no callback the request is not sent at all, since nobody could use the answer.
    /// </summary>
    public void RequestCountryCode(Action<CountryCodeResult>? callback, string? locale = null, string? sdkVersion = null)
    {
        if (callback == null) return;
        GdprApiClient.RequestCountryCode(web, settings, locale, sdkVersion, result =>
        {
            // NotAvailable means no service is configured, which GdprApiClient has its own message
            // for, so it is not warned about as a failure. The callback receives the result either
            // way.
            if (!result.IsSuccess && result.ErrorCode != AgeRangeErrorCode.NotAvailable) AgeRangeLogger.Warn(Tag, $"RequestCountryCode failed: {result}");
            callback(result);
        });
    }

    public void RequestAgeRange18(Action<AgeRangeResult>? callback) => RequestAgeRange([18], callback);

    /// <summary>
    /// A null callback or a missing gate list is tracked as an error and the plugin is not asked.
    /// For missing gates the callback runs during this call, whereas a plugin answer comes back
    /// through the bridge.
    /// </summary>
    public void RequestAgeRange(IReadOnlyList<int>? ageGates, Action<AgeRangeResult>? callback)
    {
        if (callback == null)
        {
            tracker.TrackAgeRangeEvaluated("error", "onComplete callback not provided for RequestAgeRange function");
            return;
        }
        if (ageGates == null || ageGates.Count == 0)
        {
            const string reason = "RequestAgeRange failed: age gates array is null or empty";
            AgeRangeLogger.Warn(Tag, reason);
            tracker.TrackAgeRangeEvaluated("error", reason);
            callback(AgeRangeResult.CreateError(AgeRangeErrorCode.InternalError, "Age gates array must not be null or empty"));
            return;
        }
        bridge.RequestAgeRange(ageGates, result =>
        {
            // The report looks at the lower bound: 13 is sent as true, 18 as false.
            // AgeGateHelper.IsUnderage looks at the upper bound instead, so a range from 13 with
            // no upper bound is reported as true here yet does not count as underage there.
            if (result.IsSuccess && result.AgeRange.LowerBound is { } lower)
                tracker.TrackAgeRangeEvaluated("success", lower < 18, "");
            else if (result.IsSuccess)
                tracker.TrackAgeRangeEvaluated("success",
                    "Although result is success, the received minAgeRange is null. Platform AgeRangeInfo = " + result.GetPlatformAgeRangeInfo());
            else
            {
                tracker.TrackAgeRangeEvaluated("error", $"Failure while fetching AgeRange. Complete result: {result}");
                AgeRangeLogger.Warn(Tag, $"RequestAgeRange failed: {result}");
            }
            // Called after tracking, so a callback that throws does not lose the report.
            callback(result);
        });
    }
}
