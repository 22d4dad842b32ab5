using System.Globalization;
using Engine;

namespace Zentil.Analytics;

/// <summary>The publisher SDK's custom analytics events and the current game round.</summary>
/// <remarks>Stand-in: events are logged and the last ones kept in memory; nothing is sent.</remarks>
public sealed class ZentilAnalyticsWrapper
{
    private readonly EngineHost host;
    private readonly RecentEntries<(string Name, IReadOnlyDictionary<string, object> Values)> sent = new(SentKept);

    public ZentilAnalyticsWrapper(EngineHost host) => this.host = host;

    /// <summary>The analytics round id of the current match.</summary>
    public string GameRoundId { get; set; } = "";

    /// <summary>How many of the last events <see cref="Sent"/> keeps: a long session does not pile them up.</summary>
    public const int SentKept = 10_000;

    /// <summary>The events sent, oldest first: the last <see cref="SentKept"/>.</summary>
    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object> Values)> Sent => sent;

    /// <summary>The session's named parameters, sent with the events that follow.</summary>
    public IReadOnlyDictionary<string, int> SessionContext => sessionContext;

    private readonly Dictionary<string, int> sessionContext = new(StringComparer.Ordinal);

    /// <summary>Sets a named parameter of the analytics session for the following events.</summary>
    public void SetSessionContext(string name, int value) => sessionContext[name] = value;

    /// <summary>The publisher's own analytics service, as a service list names it.</summary>
    public const string ZentilService = "Zentil";

    /// <summary>An event of a type ("custom") for the named analytics services only.</summary>
    public void TrackCustomEventWithContext(string eventName, IReadOnlyDictionary<string, object> values, string eventType, IReadOnlyList<string> services)
    {
        sent.Add((eventName, values));
        host.Log.Info($"[Analytics] {eventName} ({eventType}, to {string.Join(", ", services)}) " +
                      string.Join(", ", values.Select(v => v.Key + "=" + Convert.ToString(v.Value, CultureInfo.InvariantCulture))));
    }

    public void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object> values)
    {
        sent.Add((eventName, values));
        host.Log.Info("[Analytics] " + eventName + " " + string.Join(", ", values.Select(v => v.Key + "=" + Convert.ToString(v.Value, CultureInfo.InvariantCulture))));
    }
}
