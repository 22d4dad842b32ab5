/*
 * Checks the bridge between the publisher SDK and an ad-network plugin: the calls going out, the
 * events coming back, the signals JSON built from ad analytics, and the debug pages. BridgeKit
 * ties the fakes to one engine host. Starting the SDK makes it call RecordingPlugin, which keeps
 * the callback it is given, and tests push event texts back through that callback.
 * FakeSignalsSource supplies the analytics events and the clock for the signals. Forwarded events
 * other than impressions wait for a frame, so tests run the host's frames before they look at the
 * result.
 */
using Engine;
using Newtonsoft.Json.Linq;
using Platform;
using Tests.Engine;
using Xunit;
using Zentil.Tarvik;
using TarvikLogLevel = Zentil.Tarvik.LogLevel;
using LogLevel = Engine.LogLevel;

namespace Tests.Game.Publisher.Regional;

/// <summary>An ad-network plugin that records every static call and answers the queries as told.</summary>
internal sealed class RecordingPlugin : IAdNetworkPlugin
{
    /// <summary>
    /// Held while a call is appended, so calls arriving from several threads go into the list one
    /// at a time.
    /// </summary>
    private readonly object gate = new();

    public List<string> Calls { get; } = new();
    public IAdNetworkCallback? Callback { get; private set; }
    public bool Ready { get; set; } = true;
    public string? DebugText { get; set; } = "plugin state";

    public object? CallStatic(string method, params object?[] args)
    {
        // A call is kept as one line of text in the invariant culture, so the expected lines do
        // not depend on the machine. A bool false reads "False", and a call without arguments ends
        // in "()". The lower-case "true" in an expected setSdkParameter line therefore means the
        // value was passed as text.
        lock (gate) Calls.Add(method + "(" + string.Join(", ", args.Select(a => a is IAdNetworkCallback ? "proxy" : Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture))) + ")");
        // Callback stays null until the SDK starts the plugin, so a test must call Start before it
        // sends an event.
        if (method == "initialize") Callback = (IAdNetworkCallback)args[0]!;
        // One switch answers the three readiness queries together. A method not listed gets null,
        // as a call without a result would.
        return method switch
        {
            "isInitialized" or "isInterstitialReady" or "isRewardedAdReady" => Ready,
            "logSdkDebugInfo" => DebugText,
            _ => null,
        };
    }

    /// <summary>
    /// Evaluated anew at each read, so it also shows signals sent after an earlier read.
    /// </summary>
    public IEnumerable<string> Signals => Calls.Where(c => c.StartsWith("setPublisherSignals(", StringComparison.Ordinal));
}

/// <summary>A publisher SDK seen by the signals: fixed values, a clock the test moves, events raised by hand.</summary>
internal sealed class FakeSignalsSource : ITarvikSignalsSource
{
    public string EngineVersion => "6000.0.1";
    public string SdkVersion => "9.4.0";
    /// <summary>
    /// The 678 milliseconds are there to be seen: the golden signals expect them as ".678Z".
    /// </summary>
    public DateTime? FirstLaunchDateUtc { get; set; } = new DateTime(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);
    public int AppLaunchCount => 7;
    public int GamesPlayed { get; set; } = 40;
    public int InterstitialsShown => 3;
    public int RewardedShown => 2;
    public string SessionId => "s-1";
    public int SessionCountSinceInstall => 5;
    public string AnalyticsUserId => "u-1";
    public string AttributionUserId => "";
    public bool IsPremium => false;
    public IReadOnlyList<TarvikPurchase> PurchasedProducts { get; set; } = [];
    /// <summary>
    /// Time stands still unless a test sets it, which makes session dates and elapsed seconds
    /// exact.
    /// </summary>
    public DateTime UtcNow { get; set; } = new(2026, 12, 28, 6, 0, 0, DateTimeKind.Utc);

    public event Action<TarvikAnalyticsEvent>? AnalyticsEvent;

    /// <summary>
    /// Lets a test see whether the SDK listens to the source at all, without raising an event.
    /// </summary>
    public bool HasSubscribers => AnalyticsEvent != null;

    public void Raise(TarvikAnalyticsEvent e) => AnalyticsEvent?.Invoke(e);
}

/// <summary>
/// Owns a host on its own scratch folder, with the SDK taken from it but not yet initialised. Tests
/// that need a running plugin call Start themselves, and those that look at the SDK before its
/// start leave it out.
/// </summary>
internal sealed class BridgeKit : IDisposable
{
    private readonly ScratchFolder data = new();
    private readonly IDisposable entered;

    public BridgeKit(bool withPlugin = true, Action<EngineHost>? seed = null)
    {
        Host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        // Property initialisers run before the constructor body, so Log and Plugin already exist
        // when they are handed to the host.
        Host.Log.AddSink(Log);
        if (withPlugin) Host.AddSystem<IAdNetworkPlugin>(Plugin);
        entered = Host.Enter();
        // Runs before the SDK is taken from the host, so seeded preferences are in place whenever
        // the SDK first reads them.
        seed?.Invoke(Host);
        Sdk = TarvikSdk.Of(Host);
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public RecordingPlugin Plugin { get; } = new();
    public FakeSignalsSource Source { get; } = new();
    public TarvikSdk Sdk { get; }

    public void Start(bool consent = true, TarvikContextSDKConfiguration? context = null) =>
        Sdk.Initialize(TarvikSdkInitializationMode.Standalone, consent, null, context, Source);

    /// <summary>
    /// Undoes the constructor in reverse. The folder goes last because the host keeps its data
    /// there.
    /// </summary>
    public void Dispose()
    {
        entered.Dispose();
        Host.Dispose();
        data.Dispose();
    }
}

public class AdNetworkBridgeTests
{
    [Fact]
    public void Without_consent_the_plugin_gets_one_minimal_signals_object_then_the_parameters_and_its_start()
    {
        using var kit = new BridgeKit();
        kit.Start(consent: false);

        // The full list is compared, so an extra call or a changed order fails: signals first,
        // then parameters, then the start. Without consent tcf_mode is 2, while a start with
        // consent sends 1.
        Assert.Equal(
        [
            "setPublisherSignals({\"unity_version\":\"9.4.0\"})",
            "setSdkParameter(enable_self_attribution_tracking, true)",
            "setSdkParameter(tcf_mode, 2)",
            "setTestMode(False)",
            "setVerboseLogging(False)",
            "initialize(proxy)",
        ], kit.Plugin.Calls);
        // Nothing listens to the source without consent, so ad events raised later would not reach
        // the signals.
        Assert.False(kit.Source.HasSubscribers);
    }

    [Fact]
    public void A_second_start_sends_the_parameters_again_but_starts_the_plugin_and_the_signals_once()
    {
        using var kit = new BridgeKit();
        kit.Start();
        kit.Start();

        Assert.Single(kit.Plugin.Signals);
        Assert.Single(kit.Plugin.Calls, "initialize(proxy)");
        // Both starts had consent, so the same parameter line appears twice, while the plugin's
        // start and the signals appear once.
        Assert.Equal(2, kit.Plugin.Calls.Count(c => c == "setSdkParameter(tcf_mode, 1)"));
    }

    /// <summary>
    /// The row with 2 shows that the stored number is not read as "anything but zero": only the row
    /// with 1 turns test ads on.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "setTestMode(True)", "setVerboseLogging(False)")]
    [InlineData(2, 0, "setTestMode(False)", "setVerboseLogging(False)")]
    [InlineData(0, 1, "setTestMode(False)", "setVerboseLogging(True)")]
    public void The_stored_switches_are_applied_before_the_plugin_starts(int testAds, int debugMode, string testCall, string verboseCall)
    {
        using var kit = new BridgeKit(seed: h =>
        {
            h.Preferences.SetInt(TarvikPreferences.TestAdsKey, testAds);
            h.Preferences.SetInt(TarvikPreferences.DebugModeKey, debugMode);
        });
        kit.Start(consent: false);
        var calls = kit.Plugin.Calls;
        var start = calls.IndexOf("initialize(proxy)");
        // The lower bound matters. IndexOf gives -1 for a call that was never made, and that would
        // otherwise count as being before the start.
        Assert.InRange(calls.IndexOf(testCall), 0, start);
        Assert.InRange(calls.IndexOf(verboseCall), 0, start);
        Assert.Equal(debugMode == 1, calls.Contains("setSdkParameter(diagnostic_sampling_percentage, 100)"));
    }

    [Fact]
    public void Without_the_plugin_every_call_does_nothing_and_nothing_is_ready()
    {
        using var kit = new BridgeKit(withPlugin: false);
        kit.Start();
        kit.Sdk.LoadInterstitial();
        kit.Sdk.ShowRewardedAd();
        Assert.False(kit.Sdk.IsSdkInitialized());
        Assert.False(kit.Sdk.IsInterstitialReady());
        Assert.False(kit.Sdk.IsRewardedAdReady());
        // The state snapshot is null without a plugin, but the debug info is not: it returns the
        // signals JSON, which the SDK holds itself once it has started.
        Assert.Null(kit.Sdk.LogSdkStateSnapshot());
        Assert.NotNull(kit.Sdk.LogSdkDebugInfo());
    }

    /// <summary>
    /// At Warning the debug line is dropped and the warning and error stay; at Debug all lines
    /// pass; at None not even the error does.
    /// </summary>
    [Theory]
    [InlineData(TarvikLogLevel.Warning, false, true)]
    [InlineData(TarvikLogLevel.None, false, false)]
    [InlineData(TarvikLogLevel.Debug, true, true)]
    public void The_log_level_keeps_the_lines_of_its_level_and_above_also_for_a_custom_logger(TarvikLogLevel level, bool debug, bool warning)
    {
        using var kit = new BridgeKit();
        var custom = new ListLogger();
        kit.Sdk.Logger.CurrentLogLevel = level;
        kit.Sdk.Logger.LogDebug("d");
        kit.Sdk.Logger.LogWarning("w");
        // From here lines are expected in the custom logger, still filtered by the same level: at
        // Warning it gets only "e", at Debug "d" and "e". It receives the tag apart from the
        // message instead of as a prefix.
        kit.Sdk.Logger.CustomLogger = custom;
        kit.Sdk.Logger.LogDebug("d");
        kit.Sdk.Logger.LogError("e");

        // An SDK debug line arrives in the engine's log at Info level.
        Assert.Equal(debug, kit.Log.Contains(LogLevel.Info, "[TarvikSdk] d"));
        Assert.Equal(warning, kit.Log.Contains(LogLevel.Warning, "[TarvikSdk] w"));
        Assert.Equal(level == TarvikLogLevel.None ? [] : debug ? ["d", "e"] : new[] { "e" }, custom.Lines.Select(l => l.Message));
        Assert.All(custom.Lines, l => Assert.Equal("[TarvikSdk]", l.Tag));
    }

    private sealed class ListLogger : ICustomLogger
    {
        public List<(string Tag, string Message)> Lines { get; } = new();

        public void Log(string tag, string message, TarvikLogLevel level) => Lines.Add((tag, message));
    }
}

public class AdNetworkCallbackTests
{
    /// <summary>
    /// Returns a kit whose plugin has its callback, so event texts can be sent straight away. The
    /// caller disposes it. Starting without consent keeps the signals from listening to the source.
    /// </summary>
    private static BridgeKit Started()
    {
        var kit = new BridgeKit();
        kit.Start(consent: false);
        return kit;
    }

    /// <summary>
    /// The rows cover a JSON null, a missing name, an empty name, unknown names and text that does
    /// not parse. The all-lower-case row shows that names are matched by case. Broken JSON is
    /// caught and logged, so it does not throw into the plugin's call.
    /// </summary>
    [Theory]
    [InlineData("null", LogLevel.Error, "Failed to forward event due to invalid event data")]
    [InlineData("{\"id\":\"x\"}", LogLevel.Error, "Event name is missing in the forwarded event data")]
    [InlineData("{\"name\":\"\"}", LogLevel.Error, "Event name is missing in the forwarded event data")]
    [InlineData("{\"name\":\"OnNewEvent\"}", LogLevel.Warning, "Unknown TARVIK Ads event fired: OnNewEvent")]
    [InlineData("{\"name\":\"oninterstitialloadedevent\"}", LogLevel.Warning, "Unknown TARVIK Ads event fired: oninterstitialloadedevent")]
    [InlineData("{not json", LogLevel.Error, "Publisher callback execution failed: ")]
    public void Records_that_name_no_known_event_are_logged_and_raise_nothing(string text, LogLevel level, string line)
    {
        using var kit = Started();
        var raised = 0;
        kit.Sdk.Callbacks.Interstitial.Common.OnAdLoaded += _ => raised++;
        kit.Plugin.Callback!.OnEvent(text);
        // Frames are run before counting, so an event that had been queued by mistake would show
        // up.
        kit.Host.RunFrames(2);
        Assert.True(kit.Log.Contains(level, "[TarvikSdk] " + line));
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// The texts are sent in pairs, and the lists below expect one result for each. An absent
    /// success flag reads as false, but an absent rewardUser reads as true. An error code of
    /// "twelve" becomes -1, and a revenue of "lots" becomes 0. Numbers given as text are read too:
    /// "12" gives 12 and "0.5" gives 0.5.
    /// </summary>
    [Fact]
    public void Members_are_read_with_their_defaults_when_absent_or_unreadable()
    {
        using var kit = Started();
        var callbacks = kit.Sdk.Callbacks;
        var initialised = new List<bool>();
        var hidden = new List<(bool, TarvikAdInfo)>();
        var errors = new List<TarvikErrorInfo>();
        var loaded = new List<TarvikAdInfo>();
        callbacks.OnSdkInitialized += initialised.Add;
        callbacks.Rewarded.OnAdHidden += (reward, ad) => hidden.Add((reward, ad));
        callbacks.Interstitial.Common.OnAdLoadFailed += errors.Add;
        callbacks.Interstitial.Common.OnAdLoaded += loaded.Add;

        foreach (var text in new[]
                 {
                     "{\"name\":\"OnSdkInitializedEvent\",\"isSuccessfullyInitialized\":\"True\"}",
                     "{\"name\":\"OnSdkInitializedEvent\"}",
                     "{\"name\":\"OnRewardedAdHiddenEvent\",\"id\":\"r1\"}",
                     "{\"name\":\"OnRewardedAdHiddenEvent\",\"rewardUser\":\"false\"}",
                     "{\"name\":\"OnInterstitialLoadFailedEvent\",\"errorCode\":\"12\"}",
                     "{\"name\":\"OnInterstitialLoadFailedEvent\",\"errorCode\":\"twelve\",\"errorMessage\":\"no fill\"}",
                     "{\"name\":\"OnInterstitialLoadedEvent\",\"revenue\":\"0.5\",\"adFormat\":\"INTER\",\"creativeId\":7}",
                     "{\"name\":\"OnInterstitialLoadedEvent\",\"revenue\":\"lots\"}",
                 })
            kit.Plugin.Callback!.OnEvent(text);
        // Still empty although the events were sent: subscribers hear them only once a frame runs.
        Assert.Empty(initialised);
        kit.Host.RunFrames(1);

        Assert.Equal([true, false], initialised);
        Assert.Equal([true, false], hidden.Select(h => h.Item1));
        Assert.Equal("OnRewardedAdHiddenEvent", hidden[0].Item2.Name);
        Assert.Equal("r1", hidden[0].Item2.Id);
        Assert.Equal([12, -1], errors.Select(e => e.Code));
        Assert.Equal("[ErrorInfo code: -1, message: no fill]", errors[1].ToString());
        Assert.Equal([0.5, 0.0], loaded.Select(l => l.Revenue));
        // The absent id is printed as nothing, and the creative id that came as the number 7 is
        // printed as text.
        Assert.Equal("[TarvikAdInfo: name=OnInterstitialLoadedEvent, id=, adFormat=INTER, revenue=0.5, creativeId=7]", loaded[0].ToString());
        Assert.True(kit.Log.Contains(LogLevel.Info, "Invoking event: OnRewardedAdHiddenEvent. Params: True, [TarvikAdInfo: name=OnRewardedAdHiddenEvent"));
    }

    [Fact]
    public void Impressions_run_at_once_on_the_calling_thread_the_rest_at_the_next_frame()
    {
        using var kit = Started();
        var order = new List<string>();
        kit.Sdk.Callbacks.Rewarded.Common.OnAdImpression += _ => order.Add("impression");
        kit.Sdk.Callbacks.Rewarded.Common.OnAdLoaded += _ => order.Add("loaded");
        // The loaded event is sent first but heard second. It waits for the frame, while the
        // impression is passed on inside OnEvent itself.
        kit.Plugin.Callback!.OnEvent("{\"name\":\"OnRewardedAdLoadedEvent\"}");
        kit.Plugin.Callback!.OnEvent("{\"name\":\"OnRewardedAdImpressionEvent\"}");
        Assert.Equal(["impression"], order);
        kit.Host.RunFrames(1);
        Assert.Equal(["impression", "loaded"], order);
    }

    [Fact]
    public void A_throwing_subscriber_on_the_main_thread_keeps_no_one_else_from_the_event_and_six_subscribers_warn()
    {
        using var kit = Started();
        var heard = 0;
        var events = kit.Sdk.Callbacks.Interstitial.Common;
        // The throwing subscriber is added first on purpose. A plain invoke of the event would
        // stop at its exception, so the count of 5 shows that subscribers are called one by one.
        // With it there are six, one more than the limit named in the warning.
        events.OnAdClicked += _ => throw new InvalidOperationException("boom");
        for (var i = 0; i < 5; i++) events.OnAdClicked += _ => heard++;
        kit.Plugin.Callback!.OnEvent("{\"name\":\"OnInterstitialClickedEvent\"}");
        kit.Host.RunFrames(1);

        Assert.Equal(5, heard);
        Assert.True(kit.Log.Contains(LogLevel.Error, "[TarvikEventExecutor] Exception during event execution: System.InvalidOperationException: boom"));
        Assert.True(kit.Log.Contains(LogLevel.Warning, "has too many subscribers (>5)"));
    }

    [Fact]
    public void An_event_nobody_hears_queues_nothing()
    {
        using var kit = Started();
        kit.Plugin.Callback!.OnEvent("{\"name\":\"OnInterstitialLoadedEvent\"}");
        // The check is made before any frame runs, so zero means the event was never queued, not
        // that it was already drained.
        Assert.Equal(0, kit.Sdk.Executor.Pending);
    }

    [Fact]
    public void Events_from_four_threads_while_the_frames_drain_are_all_delivered_each_thread_in_its_order()
    {
        using var kit = Started();
        const int threads = 4, perThread = 2500;
        var seen = new List<string>();
        // The list needs no lock, because loaded events are delivered during RunFrames, which the
        // test's own thread calls.
        kit.Sdk.Callbacks.Interstitial.Common.OnAdLoaded += ad => seen.Add(ad.Id);
        var senders = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++) kit.Plugin.Callback!.OnEvent($"{{\"name\":\"OnInterstitialLoadedEvent\",\"id\":\"{t}:{i}\"}}");
        })).ToList();
        senders.ForEach(s => s.Start());
        while (senders.Any(s => s.IsAlive)) kit.Host.RunFrames(1);
        // A sender may queue its last events after the loop's final drain and then end, so one
        // more frame is needed to collect them.
        kit.Host.RunFrames(1);

        Assert.Equal(threads * perThread, seen.Count);
        for (var t = 0; t < threads; t++)
        {
            // The id "2:17" belongs to thread 2 and yields 17. Order is required only within a
            // thread, since the threads may mix freely, and the total of 4 times 2500 shows that
            // none is lost.
            var mine = seen.Where(id => id.StartsWith(t + ":", StringComparison.Ordinal)).Select(id => int.Parse(id[(id.IndexOf(':') + 1)..])).ToList();
            Assert.Equal(Enumerable.Range(0, perThread), mine);
        }
    }
}

public class PublisherSignalsTests
{
    /// <summary>The signals as JSON, dates kept as the texts they are.</summary>
    private static JObject Parse(string json)
    {
        // By default Json.NET turns ISO-like text into a date token, and reading that back as a
        // string would change its form and fail the date comparison.
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(json)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        return JObject.Load(reader);
    }

    /// <summary>
    /// The creative id is derived from the impression id, so "rv1" appears as "cr-rv1" in the ad
    /// records. Cpm and the reward flag stay null unless given.
    /// </summary>
    private static TarvikAnalyticsEvent Ev(TarvikAnalyticsEventKind kind, string id = "", double? cpm = null, long ms = 0, bool? reward = null) =>
        new(kind) { ImpressionId = id, AdNetwork = "net", CreativeId = "cr-" + id, Cpm = cpm, DurationMilliseconds = ms, RewardFlag = reward };

    [Fact]
    public void A_rewarded_ad_closed_without_its_reward_is_recorded_as_skipped_in_the_golden_signals()
    {
        using var kit = new BridgeKit();
        kit.Start();
        var src = kit.Source;
        src.Raise(Ev(TarvikAnalyticsEventKind.RewardedLoadRequest, "rv1"));
        src.Raise(Ev(TarvikAnalyticsEventKind.RewardedLoaded, "rv1", cpm: 12.5));
        src.Raise(new TarvikAnalyticsEvent(TarvikAnalyticsEventKind.ImpressionTracked) { Revenue = 0.02, AdFormat = "rewarded_video" });
        src.Raise(Ev(TarvikAnalyticsEventKind.RewardedShown, "rv1"));
        // The clock moves after the ad is shown and before it closes. That gives a total_time of
        // 95 and dates the ad record 06:01:35.
        src.UtcNow = src.UtcNow.AddSeconds(95);
        // The 1999 milliseconds become a duration of 1, as whole seconds are cut and not rounded.
        src.Raise(Ev(TarvikAnalyticsEventKind.RewardedClosed, "rv1", ms: 1999, reward: false));
        // This request moves the general impression id on to "fs1" while the rewarded one stays
        // "rv1". It makes count_req 2, yet fs_load_index stays 1 because no interstitial has
        // loaded.
        src.Raise(Ev(TarvikAnalyticsEventKind.InterstitialLoadRequest, "fs1"));

        // Compared as whole text, so the order of the members and number forms such as 0.0 against
        // 0 count as well.
        const string golden = "{\"unity_version\":\"6000.0.1\",\"mordal_version\":\"9.4.0\",\"plugin_version\":\"2.0.2\",\"session_id\":\"s-1\"," +
            "\"install_date\":\"2026-01-02T03:04:05.678Z\",\"session_start_date\":\"2026-12-28T06:00:00.000Z\",\"app_open_count_since_install\":7," +
            "\"session_count_since_install\":5,\"pelk_user_id\":\"u-1\",\"game_count_since_install\":40,\"game_count\":0," +
            "\"perf_metrics\":{\"bad_frames\":0,\"terrible_frames\":0},\"game_count_success\":0,\"play_time\":0,\"total_time\":95,\"attribution\":{}," +
            "\"fs_load_index\":1,\"rv_load_index\":2,\"fs_count_since_install\":3,\"rv_count_since_install\":2,\"fs_click_count_since_install\":0," +
            "\"rv_click_count_since_install\":0,\"rev_gen\":{\"fs\":0.0,\"rv\":0.02},\"rev_gen_since_install\":{\"fs\":0.0,\"rv\":0.02}," +
            "\"pelk_impression_id\":\"fs1\",\"pelk_fs_impression_id\":\"fs1\",\"pelk_rv_impression_id\":\"rv1\",\"count_req\":2," +
            "\"has_last_click\":{\"fs\":0,\"rv\":0}," +
            "\"last_x_session_desc\":[{\"placement\":\"rv\",\"crea_id\":\"cr-rv1\",\"ad_network\":\"net\",\"cpm\":12.5,\"date\":\"2026-12-28T06:01:35.000Z\"," +
            "\"duration\":1,\"is_shown\":1,\"is_clicked\":0,\"is_skipped\":1}],\"prev_x_session_desc\":[]," +
            "\"first_x_session_desc\":[{\"placement\":\"rv\",\"crea_id\":\"cr-rv1\",\"ad_network\":\"net\",\"cpm\":12.5,\"date\":\"2026-12-28T06:01:35.000Z\"," +
            "\"duration\":1,\"is_shown\":1,\"is_clicked\":0,\"is_skipped\":1}],\"has_skip_prior_rv\":1,\"purchase_since_install\":[],\"is_premium\":0," +
            "\"contextsdk_signals\":{}}";
        Assert.Equal(golden, kit.Sdk.LogSdkDebugInfo());
        // The slice removes the method name with its opening bracket and the closing bracket,
        // leaving the JSON that was sent.
        Assert.Equal(golden, kit.Plugin.Signals.Last()["setPublisherSignals(".Length..^1]);
    }

    [Fact]
    public void An_interstitial_close_also_marks_the_prior_reward_skipped_while_its_own_record_is_not()
    {
        using var kit = new BridgeKit();
        kit.Start();
        // No reward flag is given, so it is null here. The close still sets has_skip_prior_rv to
        // 1, but the ad's own record has is_skipped 0. The 900 milliseconds come out as a duration
        // of 0.
        kit.Source.Raise(Ev(TarvikAnalyticsEventKind.InterstitialDismissed, "fs1", ms: 900));
        kit.Source.Raise(Ev(TarvikAnalyticsEventKind.InterstitialLoadRequest, "fs2"));
        var signals = Parse(kit.Sdk.LogSdkDebugInfo()!);
        Assert.Equal(1, (int)signals["has_skip_prior_rv"]!);
        Assert.Equal(0, (int)signals["last_x_session_desc"]![0]!["is_skipped"]!);
        Assert.Equal(0, (int)signals["last_x_session_desc"]![0]!["duration"]!);
    }

    [Fact]
    public void The_run_keeps_its_last_twenty_ads_the_first_ads_list_its_first_twenty_and_the_next_run_sees_this_one()
    {
        // The test owns the folder, not the kits, so the data outlives the first host and the
        // second can read it.
        var data = new ScratchFolder();
        using (var kit = new BridgeKitOn(data))
        {
            kit.Start();
            for (var i = 1; i <= 21; i++) kit.Source.Raise(Ev(TarvikAnalyticsEventKind.InterstitialLoaded, "ad" + i));
            var signals = Parse(kit.Sdk.LogSdkDebugInfo()!);
            var run = signals["last_x_session_desc"]!.Select(a => (string)a["crea_id"]!).ToList();
            var first = signals["first_x_session_desc"]!.Select(a => (string)a["crea_id"]!).ToList();
            // Range takes a start and a count, so this is ads 2 to 21: the 21st pushed the first
            // out. The list of first ads stays at 1 to 20, and the load index is 22, one more than
            // the ads loaded.
            Assert.Equal(Enumerable.Range(2, 20).Select(i => "cr-ad" + i), run);
            Assert.Equal(Enumerable.Range(1, 20).Select(i => "cr-ad" + i), first);
            Assert.Equal(22, (int)signals["fs_load_index"]!);
            // Saved before the first host closes, so the next host on the same folder finds this
            // run.
            kit.Host.Preferences.Save();
        }
        using (var next = new BridgeKitOn(data))
        {
            next.Start();
            var signals = Parse(next.Sdk.LogSdkDebugInfo()!);
            // What was the running list is now the previous one, and the new run starts with none.
            // The previous start date equals the source's fixed start time.
            Assert.Equal(20, signals["prev_x_session_desc"]!.Count());
            Assert.Empty(signals["last_x_session_desc"]!);
            Assert.Equal("2026-12-28T06:00:00.000Z", (string)signals["prev_session_start_date"]!);
        }
        data.Dispose();
    }

    [Fact]
    public void A_disabled_context_configuration_warns_and_leaves_the_context_signals_empty()
    {
        using var kit = new BridgeKit();
        kit.Start(context: TarvikContextSDKConfiguration.Obtain(null, new ContextSDKConfiguration { enabled = false }));
        Assert.True(kit.Log.Contains(LogLevel.Warning, "ContextSDK could not be initialized because the configuration is disabled."));
        Assert.Equal("{}", Parse(kit.Sdk.LogSdkDebugInfo()!)["contextsdk_signals"]!.ToString(Newtonsoft.Json.Formatting.None));
        // With neither argument given the configuration is enabled, so only an explicit false
        // leads to the warning above.
        var defaults = TarvikContextSDKConfiguration.Obtain(null, null);
        Assert.True(defaults.enabled);
        Assert.Equal(150u, defaults.delay);
    }

    [Fact]
    public void Texts_become_flags_integers_and_floats_where_they_read_as_such()
    {
        // "42" stays an integer although it would also read as a float. "4,2" is kept as text
        // because a comma is not taken as the decimal sign.
        var converted = TarvikDictionaryConverter.ConvertValues(new Dictionary<string, string> { ["a"] = "True", ["b"] = "42", ["c"] = "4.2", ["d"] = "4,2" });
        Assert.Equal(true, converted["a"]);
        Assert.Equal(42, converted["b"]);
        Assert.Equal(4.2f, converted["c"]);
        Assert.Equal("4,2", converted["d"]);
    }

    /// <summary>
    /// A smaller kit for runs that follow each other on one folder. The folder is passed in and
    /// left alone on Dispose, so the caller must remove it after the last kit.
    /// </summary>
    private sealed class BridgeKitOn : IDisposable
    {
        private readonly IDisposable entered;

        public BridgeKitOn(ScratchFolder data)
        {
            Host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
            Host.AddSystem<IAdNetworkPlugin>(new RecordingPlugin());
            entered = Host.Enter();
            Sdk = TarvikSdk.Of(Host);
        }

        public EngineHost Host { get; }
        public TarvikSdk Sdk { get; }
        public FakeSignalsSource Source { get; } = new();

        public void Start() => Sdk.Initialize(TarvikSdkInitializationMode.Standalone, true, null, null, Source);

        public void Dispose()
        {
            entered.Dispose();
            Host.Dispose();
        }
    }
}

public class AdNetworkDebugPageTests
{
    [Fact]
    public void The_sdk_page_copies_nothing_without_the_plugin_and_its_debug_toggle_takes_effect_at_once()
    {
        using var kit = new BridgeKit(withPlugin: false);
        var clipboard = new LocalClipboard();
        var page = new TarvikDebuggerScreen(kit.Sdk, clipboard).SetupScreen();
        // The order is checked first because the rows are picked by position below: 1 is the
        // status, 4 the debug toggle and 5 the copy button.
        Assert.Equal(["Status", "TARVIK Initialized", "Debug Settings", "Enable Test Ads", "Enable Debug Mode", "Copy SDK Info"], page.Select(e => e.Label));
        Assert.Equal("No", ((DebugRow)page[1]).Value);
        ((DebugPageButton)page[5]).Clicked();
        Assert.Equal("", clipboard.Text);

        // This kit was never started, so the calls recorded below come from the page and its
        // toggles alone. Both hosts are disposed in reverse order at the end of the test.
        using var withPlugin = new BridgeKit();
        var toggles = new TarvikDebuggerScreen(withPlugin.Sdk, clipboard).SetupScreen();
        ((DebugToggle)toggles[4]).Changed(true);
        ((DebugToggle)toggles[4]).Changed(false);
        // Switching on sends the verbose flag and the sampling parameter, switching off only the
        // flag. The isInitialized queries are left out since they change nothing.
        Assert.Equal(["setVerboseLogging(True)", "setSdkParameter(diagnostic_sampling_percentage, 100)", "setVerboseLogging(False)"],
            withPlugin.Plugin.Calls.Where(c => c != "isInitialized()"));
        Assert.False(withPlugin.Sdk.Preferences.DebugModeEnabled);
        ((DebugPageButton)toggles[5]).Clicked();
        // With the plugin there, the button copies the text the plugin returns for its debug info.
        Assert.Equal("plugin state", clipboard.Text);
    }

    [Fact]
    public void The_context_page_shows_an_empty_signals_object_before_any_signals()
    {
        using var kit = new BridgeKit();
        kit.Start();
        var page = new TarvikContextSDKDebuggerScreen(kit.Sdk, new LocalClipboard()).SetupScreen();
        Assert.Equal(["Status", "Initialized", "Tessivar Settings", "Enabled", "Delay", "Infos", "SDK Version", "Golden Signals", "Copy Golden Signals"],
            page.Select(e => e.Label));
        // No configuration was passed to Start, so the page shows the default delay of 150.
        Assert.Equal("150 ms", ((DebugRow)page[4]).Value);
        Assert.Equal("{}", ((DebugRow)page[7]).Value);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_debug_menu_opens_after_the_three_presses_in_order_only_with_debug_access(int access, int opened)
    {
        using var kit = new BridgeKit();
        // Both rows use a debug build, so the stored access value alone decides whether the menu
        // opens.
        Ombrell.Core.AppBuildType.Set(kit.Host, Ombrell.Core.BuildType.Debug);
        kit.Host.Preferences.SetInt(Ombrell.DebugPanel.DeviceIdCheckForDebug.CheatsKey, access);
        var opens = 0;
        var opener = new SdkDebugMenuOpener(kit.Host, () => opens++);
        opener.Press(1);
        opener.Press(2);
        // Presses 1 and 2 do not count before a press on 0.
        Assert.Equal(0, opens);
        opener.Press(0);
        // The repeated 0 does not spoil the sequence: 1 and 2 after it still open the menu, once.
        opener.Press(0);
        opener.Press(1);
        opener.Press(2);
        Assert.Equal(opened, opens);
        // Only the first button is left active at the end, with or without access, so a new
        // attempt starts from 0.
        Assert.Equal([true, false, false], opener.Interactable);
    }
}
