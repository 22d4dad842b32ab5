using Engine;
using Platform;

namespace Zentil.Analytics;

/// <summary>
/// The publisher SDK's analytics wrapper: custom events for named analytics services, the predefined funnel event,
/// and the current game round. Everything goes straight to the SDK of the host; nothing is kept here.
/// </summary>
public sealed class ZentilAnalyticsWrapper
{
    /// <summary>The SDK's name of its predefined funnel event.</summary>
    public const string FunnelEvent = "funnel";

    /// <summary>The publisher's own analytics service, as a service list names it.</summary>
    public const string ZentilService = nameof(AnalyticsProvider.ZentilAnalytics);

    private static readonly IReadOnlyList<int> ZentilOnly = [(int)AnalyticsProvider.ZentilAnalytics];

    private readonly EngineHost host;

    public ZentilAnalyticsWrapper(EngineHost host) => this.host = host;

    /// <summary>The analytics round id of the current match.</summary>
    public string GameRoundId { get; set; } = "";

    /// <summary>The session's named parameters, sent with the events that follow.</summary>
    public IReadOnlyDictionary<string, int> SessionContext => sessionContext;

    private readonly Dictionary<string, int> sessionContext = new(StringComparer.Ordinal);

    /// <summary>Sets a named parameter of the analytics session for the following events.</summary>
    public void SetSessionContext(string name, int value) => sessionContext[name] = value;

    /// <summary>An event of a type ("custom") for the named analytics services only; a name that is no service is left out with a warning.</summary>
    public void TrackCustomEventWithContext(string eventName, IReadOnlyDictionary<string, object> values, string eventType, IReadOnlyList<string> services)
    {
        var providers = new List<int>(services.Count);
        foreach (var service in services)
        {
            if (Enum.TryParse<AnalyticsProvider>(service, out var provider) && Enum.IsDefined(provider)) providers.Add((int)provider);
            else host.Log.Warning($"[Analytics] '{service}' is no analytics service; {eventName} is not sent to it");
        }
        host.Kelvarin().TrackCustomEventWithContext(eventName, values, eventType, providers);
    }

    /// <summary>A custom event for the publisher's own analytics service.</summary>
    public void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object> values) =>
        host.Kelvarin().TrackCustomEventWithContext(eventName, values, "custom", ZentilOnly);

    /// <summary>The predefined funnel event: the step's data and its context.</summary>
    public void TrackEvent(IReadOnlyDictionary<string, object> data, IReadOnlyDictionary<string, object> context) =>
        host.Kelvarin().TrackFunnelEvent(data, context);
}
