/*
 * Tests the facade that passes each analytics call on to a list of platforms, and the lines the
 * debug log platform composes. The nested fake stands for a platform: it notes the event name or
 * currency that reaches it, or throws. Each facade test builds its facade from its own fakes and
 * the shared host, whose log also goes to a memory sink, so that the errors and warnings can be
 * counted afterwards.
 */
using Engine;
using Ombrell.Analytics;
using Ombrell.Analytics.DebugLog;

namespace Tests.Game.Publisher.Analytics;

public sealed class AnalyticsFacadeTests : IDisposable
{
    private readonly EngineHost host = new(new EngineHostOptions());
    private readonly MemoryLogSink log = new();

    public AnalyticsFacadeTests() => host.Log.AddSink(log);

    public void Dispose() => host.Dispose();

    private sealed class Platform(params string[] tags) : IAnalyticsPlatform
    {
        public List<string> Heard { get; } = new();
        public bool Throws { get; init; }
        public IReadOnlyList<string> Tags => tags;

        public void TrackGameEvent(string eventName) => Hear(eventName);
        public void TrackGameEvent(string eventName, string parameterName, int value) => Hear(eventName);
        public void TrackGameEvent(string eventName, string parameterName, string value) => Hear(eventName);
        public void TrackGameEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => Hear(eventName);
        public void TrackBusinessEvent(string currency, decimal amount, SpendingInfo? spendingInfo, string cartType, string receipt, string transactionId) =>
            Hear(currency);

        /// <summary>
        /// All tracking methods end here. The throw comes before the add, so a broken platform has
        /// heard nothing.
        /// </summary>
        private void Hear(string what)
        {
            if (Throws) throw new InvalidOperationException("platform down");
            Heard.Add(what);
        }
    }

    /// <summary>
    /// A null tag stands for the call without a tag, and an empty tag must act the same. Tags are
    /// compared with their case: "Ads" does not reach the platform tagged "ads".
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("", true, true)]
    [InlineData("ads", true, true)]
    [InlineData("other", false, true)]
    [InlineData("Ads", false, true)]
    public void A_tag_narrows_the_platforms_but_the_debug_log_platform_takes_every_event(string? tag, bool tagged, bool debug)
    {
        var ads = new Platform("ads");
        // An ordinary fake with this tag: the facade must know the debug log platform by its tag,
        // not by its class.
        var debugLog = new Platform("DebugLog");
        var facade = new Ombrell.Analytics.Analytics([ads, debugLog], host);

        if (tag == null) facade.TrackGameEvent("match", "level", 3);
        else facade.TrackGameEventWithTag(tag, "match", "level", 3);

        Assert.Equal(tagged, ads.Heard.Count == 1);
        Assert.Equal(debug, debugLog.Heard.Count == 1);
    }

    [Fact]
    public void A_throwing_platform_is_logged_and_the_others_still_hear_while_no_platform_is_one_warning_a_call()
    {
        var broken = new Platform { Throws = true };
        var fine = new Platform();
        // The broken platform comes first, so the other one hears the event only if the exception
        // does not end the round.
        new Ombrell.Analytics.Analytics([broken, fine], host).TrackBusinessEvent("EUR", 1.99m, null, "shop", "r", "t");
        Assert.Equal(["EUR"], fine.Heard);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error || e.Level == LogLevel.Exception);

        // An empty list warns on each call, with or without a tag, so these two calls make two
        // warnings.
        var none = new Ombrell.Analytics.Analytics([], host);
        none.TrackGameEvent("a");
        none.TrackGameEventWithTag("dl", "b");
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m == "No analytics platforms connected"));
    }

    [Fact]
    public void The_debug_log_platform_composes_its_lines()
    {
        var platform = new DebugLogAnalyticsPlatform(host);
        Assert.Equal(["DebugLog", "dl"], platform.Tags);

        platform.TrackGameEvent("won", "level", 4);
        Assert.Equal("won: 'level' = 4)", platform.LastLine);
        // With a dictionary the values are quoted as well, numbers included, and the pairs are
        // joined by a comma without a space.
        platform.TrackGameEvent("won", new Dictionary<string, object> { ["a"] = 1, ["b"] = "x" });
        Assert.Equal("won: ('a' = '1','b' = 'x')", platform.LastLine);
        // Without spending info its places in the line, after "#" and "valid:", stay empty instead
        // of failing.
        platform.TrackBusinessEvent("EUR", 2.5m, null, "cart", "receipt", "t1");
        Assert.Equal("Business event: 2.5 of EUR, # (valid: ), transaction: t1, receipt: receipt, cart: cart", platform.LastLine);
        Assert.Equal("'gem':'g1'", new SpendingInfo("gem", "g1").ToString());
    }
}
