/*
 * Spreads game events and purchases over the analytics services that the container supplies. Each
 * public call of the facade wraps the matching platform call in a delegate and passes it, with a
 * tag or null, to one private loop that filters, calls and catches. The debug platform is one such
 * service and turns calls with parameters into log lines. Routers sit on the other side: they
 * listen to the game between Initialize and Dispose and report through the facade, if there is
 * one. SpendingInfo travels with a purchase to say what was bought.
 */
using System.Globalization;
using Engine;
using Engine.Container;

namespace Ombrell.Analytics
{
    /// <summary>One analytics service the facade hands events to.</summary>
    public interface IAnalyticsPlatform
    {
        /// <summary>
        /// ShouldSend reads these for a tagged call only; an untagged call reaches the platform
        /// whatever it lists.
        /// </summary>
        IReadOnlyList<string> Tags { get; }
        void TrackGameEvent(string eventName);
        void TrackGameEvent(string eventName, string parameterName, int value);
        void TrackGameEvent(string eventName, string parameterName, string value);
        void TrackGameEvent(string eventName, IReadOnlyDictionary<string, object> parameters);
        void TrackBusinessEvent(string currency, decimal amount, SpendingInfo? spendingInfo, string cartType, string receipt, string transactionId);
    }

    /// <summary>The analytics facade: every call goes to the connected platforms, the tagged forms only to those that take the tag.</summary>
    public interface IAnalytics
    {
        void TrackGameEvent(string eventName);
        void TrackGameEvent(string eventName, string parameterName, int value);
        void TrackGameEvent(string eventName, string parameterName, string value);
        void TrackGameEvent(string eventName, IReadOnlyDictionary<string, object> parameters);
        void TrackBusinessEvent(string currency, decimal amount, SpendingInfo? spendingInfo, string cartType, string receipt, string transactionId);
        /// <summary>
        /// The tag only selects platforms and is not passed on, so a platform cannot tell a tagged
        /// event from an untagged one.
        /// </summary>
        void TrackGameEventWithTag(string tag, string eventName);
        void TrackGameEventWithTag(string tag, string eventName, string parameterName, int value);
        void TrackGameEventWithTag(string tag, string eventName, string parameterName, string value);
        void TrackGameEventWithTag(string tag, string eventName, IReadOnlyDictionary<string, object> parameters);
        void TrackBusinessEventWithTag(string tag, string currency, decimal amount, SpendingInfo? spendingInfo, string cartType, string receipt,
            string transactionId);
    }

    /// <summary>
    /// Hands each event to the platforms bound in the container, in binding order. A platform that throws is
    /// logged and the others still get the event; with no platform each call ends at one warning.
    /// </summary>
    public sealed class Analytics : IAnalytics
    {
        /// <summary>
        /// A platform that lists this tag receives the calls meant for other tags too.
        /// </summary>
        public const string DebugLogTag = "DebugLog";

        private readonly List<IAnalyticsPlatform> platforms;
        private readonly EngineLog log;

        public Analytics(List<IAnalyticsPlatform> platforms, EngineHost host)
        {
            // The list is kept, not copied, so a later change to it changes who receives events.
            // Its order is the order of the calls.
            this.platforms = platforms;
            log = host.Log;
        }

        public IReadOnlyList<IAnalyticsPlatform> Platforms => platforms;

        /// <summary>
        /// The null tag means no filter. The tagged forms below differ from these only in that last
        /// argument.
        /// </summary>
        public void TrackGameEvent(string eventName) => ForPlatforms(p => p.TrackGameEvent(eventName), null);

        public void TrackGameEvent(string eventName, string parameterName, int value) =>
            ForPlatforms(p => p.TrackGameEvent(eventName, parameterName, value), null);

        public void TrackGameEvent(string eventName, string parameterName, string value) =>
            ForPlatforms(p => p.TrackGameEvent(eventName, parameterName, value), null);

        public void TrackGameEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
            ForPlatforms(p => p.TrackGameEvent(eventName, parameters), null);

        public void TrackBusinessEvent(string currency, decimal amount, SpendingInfo? spendingInfo, string cartType, string receipt, string transactionId) =>
            ForPlatforms(p => p.TrackBusinessEvent(currency, amount, spendingInfo, cartType, receipt, transactionId), null);

        public void TrackGameEventWithTag(string tag, string eventName) => ForPlatforms(p => p.TrackGameEvent(eventName), tag);

        public void TrackGameEventWithTag(string tag, string eventName, string parameterName, int value) =>
            ForPlatforms(p => p.TrackGameEvent(eventName, parameterName, value), tag);

        public void TrackGameEventWithTag(string tag, string eventName, string parameterName, string value) =>
            ForPlatforms(p => p.TrackGameEvent(eventName, parameterName, value), tag);

        public void TrackGameEventWithTag(string tag, string eventName, IReadOnlyDictionary<string, object> parameters) =>
            ForPlatforms(p => p.TrackGameEvent(eventName, parameters), tag);

        public void TrackBusinessEventWithTag(string tag, string currency, decimal amount, SpendingInfo? spendingInfo, string cartType, string receipt,
            string transactionId) =>
            ForPlatforms(p => p.TrackBusinessEvent(currency, amount, spendingInfo, cartType, receipt, transactionId), tag);

        /// <summary>An empty tag is no tag; a platform tagged "DebugLog" takes every tag.</summary>
        public static bool ShouldSend(IAnalyticsPlatform platform, string? tag)
        {
            // Untagged calls leave here, before the platform's tags are read.
            if (string.IsNullOrEmpty(tag)) return true;
            var tags = platform.Tags;
            // The comparison is exact and case-sensitive. For the tag "x", a platform with the
            // tags "DebugLog" and "dl" is accepted through the second test.
            return tags.Contains(tag) || tags.Contains(DebugLogTag);
        }

        /// <summary>
        /// The one path to the platforms: a rule added here holds for the tagged and the untagged
        /// calls alike. The list must not change while an action runs, because the foreach would
        /// then throw.
        /// </summary>
        private void ForPlatforms(Action<IAnalyticsPlatform> action, string? tag)
        {
            if (platforms.Count == 0)
            {
                log.Warning("No analytics platforms connected");
                return;
            }
            foreach (var platform in platforms)
            {
                if (!ShouldSend(platform, tag)) continue;
                // The try sits inside the loop so that one failing platform costs only its own
                // event and the loop goes on to the next.
                try { action(platform); }
                catch (Exception e) { log.Exception(e); }
            }
        }
    }

    /// <summary>What a business event bought: the item's type and id.</summary>
    public sealed class SpendingInfo
    {
        public SpendingInfo(string? itemType, string? itemId)
        {
            ItemType = itemType;
            ItemId = itemId;
        }

        /// <summary>
        /// Makes a new object at each read, with both parts null, so IsValid is false for it.
        /// </summary>
        public static SpendingInfo Empty => new(null, null);

        public string? ItemType { get; }
        public string? ItemId { get; }

        /// <summary>
        /// Both parts are needed: a type without an id is not valid, and neither is an empty text.
        /// </summary>
        public bool IsValid => !string.IsNullOrEmpty(ItemType) && !string.IsNullOrEmpty(ItemId);

        /// <summary>
        /// A null part is joined as empty text, so Empty reads "'':''".
        /// </summary>
        public override string ToString() => "'" + ItemType + "':'" + ItemId + "'";
    }
}

namespace Ombrell.Analytics.EventRouters
{
    /// <summary>Base of a router that turns game events into analytics: it subscribes when initialised and unsubscribes when disposed.</summary>
    public abstract class AnalyticEventsRouter : IInitializable, IDisposable
    {
        /// <summary>
        /// Accepts null, so a derived router has to check Analytics before it sends.
        /// </summary>
        protected AnalyticEventsRouter(IAnalytics? analytics) => Analytics = analytics;

        /// <summary>The facade; none in a container that has no analytics module.</summary>
        protected IAnalytics? Analytics { get; }

        /// <summary>
        /// An override that leaves out the base call also leaves out Subscribe, and the router then
        /// hears nothing.
        /// </summary>
        public virtual void Initialize() => Subscribe();

        public virtual void Dispose() => Unsubscribe();

        protected abstract void Subscribe();

        /// <summary>
        /// Has to undo exactly what Subscribe did; a handler left behind would still be called
        /// after Dispose.
        /// </summary>
        protected abstract void Unsubscribe();
    }
}

namespace Ombrell.Analytics.DebugLog
{
    /// <summary>The development builds' platform: it takes every event and turns it into one debug line of the game's log.</summary>
    public sealed class DebugLogAnalyticsPlatform : IAnalyticsPlatform
    {
        private readonly EngineLog log;

        public DebugLogAnalyticsPlatform(EngineHost host) => log = host.Log;

        /// <summary>
        /// "DebugLog" has to equal Analytics.DebugLogTag, since that match is what lets events with
        /// other tags through to this platform.
        /// </summary>
        public IReadOnlyList<string> Tags => new List<string> { "DebugLog", "dl" };

        public void TrackGameEvent(string eventName)
        {
        }

        public void TrackGameEvent(string eventName, string parameterName, int value) =>
            Log(string.Format(CultureInfo.InvariantCulture, "{0}: '{1}' = {2})", eventName, parameterName, value));

        /// <summary>
        /// Text values are put in quotes and whole numbers in the overload above are not, so "5"
        /// and 5 can be told apart in the log.
        /// </summary>
        public void TrackGameEvent(string eventName, string parameterName, string value) =>
            Log(eventName + ": '" + parameterName + "' = '" + value + "'");

        /// <summary>
        /// The pairs are joined by commas in the order the dictionary yields them. An event "shop"
        /// with a = 1 and b = 2 gives "shop: ('a' = '1','b' = '2')".
        /// </summary>
        public void TrackGameEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
            Log(eventName + ": (" + string.Join(",", parameters.Select(p => string.Format(CultureInfo.InvariantCulture, "'{0}' = '{1}'", p.Key, p.Value))) + ")");

        /// <summary>
        /// Without spending info its three places stay empty, because Format writes null as
        /// nothing: 2.99 in EUR starts "Business event: 2.99 of EUR, # (valid: ),".
        /// </summary>
        public void TrackBusinessEvent(string currency, decimal amount, SpendingInfo? spendingInfo, string cartType, string receipt, string transactionId) =>
            Log(string.Format(CultureInfo.InvariantCulture, "Business event: {0} of {1}, {2}#{3} (valid: {4}),", amount, currency, spendingInfo?.ItemType,
                spendingInfo?.ItemId, spendingInfo?.IsValid) + " transaction: " + transactionId + ", receipt: " + receipt + ", cart: " + cartType);

        /// <summary>The composed line, as the last call made it (for a reader of this platform).</summary>
        public string LastLine { get; private set; } = "";

        /// <summary>
        /// LastLine keeps the text without the "[Analytics] " prefix, which only the log gets.
        /// </summary>
        private void Log(string line)
        {
            LastLine = line;
            log.Debug("[Analytics] " + line);
        }
    }
}
