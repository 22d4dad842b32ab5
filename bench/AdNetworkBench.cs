/*
 * Runs two engine hosts one after the other on the same temporary data folder: the first raises a
 * batch of ad events and saves its preferences, and the second starts from that folder and is the
 * one measured. Fill pushes the events through Source, the signals source that both runs hand to
 * Initialize. The building of the signals JSON is timed first, then the executor's queue, filled
 * once through the plugin's callback and once with bare actions. The folder is removed at the end
 * even when a measurement throws.
 */
using Engine;
using Platform;
using Zentil.Tarvik;

namespace Bench;

/// <summary>
/// The ad-network bridge: the publisher signals built with every list full (20 ads of this run, of the last run and
/// of the first runs, 20 purchases), and one frame's drain of 1,000 plugin events queued from the plugin's side.
/// </summary>
public static class AdNetworkBench
{
    public static void Run()
    {
        // A fresh GUID per run keeps the saved preferences of an earlier bench run out of the
        // lists.
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A first run fills the lists the second one reads as its previous run and first ads.
            using (var first = new EngineHost(new EngineHostOptions { DataPath = folder }))
            using (first.Enter())
            {
                var source = new Source();
                var sdk = TarvikSdk.Of(first);
                sdk.Logger.CurrentLogLevel = Zentil.Tarvik.LogLevel.Error;
                sdk.Initialize(TarvikSdkInitializationMode.Standalone, true, null, null, source);
                // Fill comes after Initialize because Raise drops an event that has no subscriber
                // yet.
                Fill(source, "a");
                // Saved before this host is disposed, since the second host shares nothing with it
                // but the folder.
                first.Preferences.Save();
            }
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            using var entered = host.Enter();
            var src = new Source();
            var bridge = TarvikSdk.Of(host);
            bridge.Logger.CurrentLogLevel = Zentil.Tarvik.LogLevel.Error;
            bridge.Initialize(TarvikSdkInitializationMode.Standalone, true, null, null, src);
            // The other prefix keeps this run's ids ("b0" to "b19") apart from those of the first
            // run ("a0" to "a19").
            Fill(src, "b");
            var collector = bridge.Signals.Collector!;
            // Built once outside the timing, only to print its length.
            var json = collector.BuildSignals();
            Console.WriteLine($"  signals JSON with full lists: {json.Length} characters");
            Measure.Run("signals JSON, full lists (aim: under 200 µs)", 200, 5_000, () => collector.BuildSignals());

            var heard = 0;
            bridge.Callbacks.Interstitial.Common.OnAdLoaded += _ => heard++;
            var record = "{\"name\":\"OnInterstitialLoadedEvent\",\"id\":\"x\",\"adFormat\":\"INTER\",\"revenue\":0.01,\"creativeId\":\"c\"}";
            Measure.Run("1,000 plugin events forwarded and drained in one frame", 5, 200, () =>
            {
                for (var i = 0; i < 1_000; i++) bridge.HandleEventBackgroundCallback(record);
                bridge.Executor.Drain();
            }, 1_000);
            // Queues plain actions instead of records, so the gap between this figure and the one
            // above is the cost of the bridge's own handling of a record.
            Measure.Run("one frame's drain of 1,000 queued events", 5, 500, () =>
            {
                for (var i = 0; i < 1_000; i++) bridge.Executor.ExecuteOnMainThread(() => heard++);
                bridge.Executor.Drain();
            }, 1_000);
        }
        finally
        {
            // An IOException here only leaves a temporary folder behind; letting it out of the
            // finally block would hide an exception thrown by the bench itself.
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Raises 40 events, a load and then a close for each of 20 ids.
    /// </summary>
    private static void Fill(Source source, string prefix)
    {
        for (var i = 0; i < 20; i++)
        {
            var id = prefix + i;
            source.Raise(new TarvikAnalyticsEvent(TarvikAnalyticsEventKind.RewardedLoaded) { ImpressionId = id, AdNetwork = "net", CreativeId = "cr" + id, Cpm = 3.5 });
            // Carries the ImpressionId of the load just raised, so the two describe one ad, here
            // watched for 30 s with its reward given.
            source.Raise(new TarvikAnalyticsEvent(TarvikAnalyticsEventKind.RewardedClosed) { ImpressionId = id, AdNetwork = "net", CreativeId = "cr" + id, DurationMilliseconds = 30_000, RewardFlag = true });
        }
    }

    private sealed class Source : ITarvikSignalsSource
    {
        public string EngineVersion => "6000.0.1";
        public string SdkVersion => "9.4.0";
        public DateTime? FirstLaunchDateUtc => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        public int AppLaunchCount => 12;
        public int GamesPlayed => 80;
        public int InterstitialsShown => 40;
        public int RewardedShown => 30;
        public string SessionId => "session";
        public int SessionCountSinceInstall => 12;
        public string AnalyticsUserId => "user";
        public string AttributionUserId => "mmp";
        public bool IsPremium => false;
        /// <summary>
        /// The 25 entries are more than the 20 that fill the list. The initializer builds them
        /// once, so reading the property during a measured pass allocates nothing.
        /// </summary>
        public IReadOnlyList<TarvikPurchase> PurchasedProducts { get; } =
            Enumerable.Range(0, 25).Select(i => new TarvikPurchase("product" + i, "Consumable", 1.99, "EUR")).ToList();
        public DateTime UtcNow => DateTime.UtcNow;

        public event Action<TarvikAnalyticsEvent>? AnalyticsEvent;

        public void Raise(TarvikAnalyticsEvent e) => AnalyticsEvent?.Invoke(e);
    }
}
