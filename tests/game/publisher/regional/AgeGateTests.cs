/*
 * Runs the country and age rules against a real engine host, then checks the parsing, request and
 * event code beneath them directly. Plugin answers are JSON written to a scratch folder, web
 * answers come from a canned sender, and the SDK is a fake that can be left unstarted. A gate test
 * builds and enters a host, creates the gate, and steps frames until it has settled, because the
 * plugin and web answers arrive asynchronously. The frame-stepping helper with its time limit is
 * shared by both test classes.
 */
using Engine;
using Ombrell.Core;
using Ombrell.DebugPanel;
using Platform;
using Tests.Engine;
using Xunit;
using Zentil.AgeRange;
using Zentil.Distribution;

namespace Tests.Game.Publisher.Regional;

/// <summary>An SDK that started already (or starts when told) and records the custom events it was sent.</summary>
internal sealed class EventSdk : IKelvarinSdk
{
    /// <summary>
    /// Handlers that subscribed before the start, in the order they came. Start calls them in that
    /// order and then empties the list, so a second Start does not call them again.
    /// </summary>
    private readonly List<Action> waiting = new();

    public EventSdk(bool started = true) => IsInitialized = started;

    public List<(string Name, IReadOnlyDictionary<string, object> Context)> Events { get; } = new();
    public bool IsInitialized { get; private set; }
    public string GamingId => "";
    public bool Premium { get; set; }
    public bool IsPremium => Premium;
    public int Games { get; set; }
    public int GamesPlayed => Games;

    public void Start()
    {
        // Set before the handlers run: a handler that subscribes again is then called at once.
        // Were the flag still false, it would be added to the list during its enumeration, which
        // throws.
        IsInitialized = true;
        foreach (var handler in waiting) handler();
        waiting.Clear();
    }

    public void SubscribeInitialized(Action handler)
    {
        if (IsInitialized) handler();
        else waiting.Add(handler);
    }

    /// <summary>
    /// Has no remote item for whatever type is asked, so the code under test runs without remote
    /// settings.
    /// </summary>
    public T? GetRemoteItem<T>() where T : class => null;

    public void SetGamingId(string gamingId)
    {
    }

    /// <summary>
    /// Keeps the name and the context and drops the event type and providers, so no test here can
    /// check those two. The context is stored by reference, not copied.
    /// </summary>
    public void TrackCustomEventWithContext(string eventName, IReadOnlyDictionary<string, object> context, string? eventType, IReadOnlyList<int> providers) =>
        Events.Add((eventName, context));
}

/// <summary>HTTP that answers every request with one answer, after an optional wait, and records the addresses.</summary>
internal sealed class CannedWeb(WebResponseMessage? answer) : IWebRequests
{
    public List<string> Urls { get; } = new();

    public async Task<WebResponseMessage> Send(WebRequestMessage request, CancellationToken cancellation = default)
    {
        // Recorded before the wait, so a request that gets no answer still shows up in Urls.
        Urls.Add(request.Url);
        // With no answer the delay can end only through cancellation, which throws out of this
        // method. The return below is therefore not reached with a null answer.
        if (answer == null) await Task.Delay(Timeout.Infinite, cancellation);
        return answer!;
    }

    /// <summary>
    /// The code goes into the JSON unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    public static CannedWeb Country(string code) => new(new WebResponseMessage(200, "{\"country_code\":\"" + code + "\"}", ""));
}

public class AgeGateTests
{
    /// <summary>
    /// Bounds 13 to 17: the one range here that turns the Brazil rule on.
    /// </summary>
    private const string Teen = "{\"isSuccess\":true,\"hasLowerBound\":true,\"lowerBound\":13,\"hasUpperBound\":true,\"upperBound\":17,\"userStatus\":1}";
    private const string Adult = "{\"isSuccess\":true,\"hasLowerBound\":true,\"lowerBound\":18,\"hasUpperBound\":false,\"userStatus\":0}";
    /// <summary>
    /// The lower bound of 16 is under 18, but there is no upper bound, and the Brazil rule is
    /// expected to stay off. A low lower bound alone is not enough to count as underage.
    /// </summary>
    private const string SixteenUp = "{\"isSuccess\":true,\"hasLowerBound\":true,\"lowerBound\":16,\"hasUpperBound\":false,\"userStatus\":0}";
    /// <summary>
    /// The parser tests below map error 203 to GoogleCannotBindToService. For the gate, a failed
    /// answer has the same effect as having no range.
    /// </summary>
    private const string Failed = "{\"isSuccess\":false,\"errorCode\":203,\"errorMessage\":\"cannot bind\"}";

    private static (EngineHost Host, ScratchFolder Data) NewHost(string? ageRange)
    {
        var data = new ScratchFolder();
        // Written before the host is built on the same folder. A null range writes no file, which
        // is the case of a plugin with nothing prepared to answer.
        if (ageRange != null) data.Write(LocalAgeRangePlugin.FileName, ageRange);
        var host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        host.AddSystem<IKelvarinSdk>(new EventSdk());
        return (host, data);
    }

    /// <summary>Steps frames until the condition holds, in real time: the plugin answers on a worker thread.</summary>
    internal static bool RunUntil(EngineHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before the first frame, so one that already holds runs no
        // frames. After ten seconds the result is false, and the caller's assertion fails instead
        // of the test run hanging.
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    private static AgeGateHelper Gate(EngineHost host, IWebRequests web, DebugButtonAccess? access = null) =>
        AgeGateHelper.Create(host, g =>
        {
            if (access != null) g.Access = access;
            // The consent host has to be set: with default settings the requester reports the
            // country as not available and sends no request, so the canned country would not be
            // read.
            g.RequesterFactory = (h, tracker) => new AgeRangeRequester(new AgeRangeNativeBridge(h, h.AgeRangePlugin()), tracker, web,
                new AgeRangeSettings { consentHost = "https://consent.test" });
        });

    /// <summary>
    /// Korea is decided by the country alone, while Brazil also needs the age range. For "br" with
    /// 13 to 17 the Brazil rule is on and Country still reads "br": the comparison ignores case but
    /// the stored code is not normalised.
    /// </summary>
    [Theory]
    [InlineData("kr", null, true, false)]
    [InlineData("KR", Teen, true, false)]
    [InlineData("BR", Teen, false, true)]
    [InlineData("br", Teen, false, true)]
    [InlineData("BR", Adult, false, false)]
    [InlineData("BR", SixteenUp, false, false)]
    [InlineData("BR", Failed, false, false)]
    [InlineData("BR", null, false, false)]
    [InlineData("US", Teen, false, false)]
    public void The_rules_follow_the_country_and_for_Brazil_the_age_range(string country, string? range, bool korean, bool brazilUnderage)
    {
        var (host, data) = NewHost(range);
        // Disposal runs in reverse: the entered scope first, then the host, then the folder that
        // the host's data path points to.
        using (data)
        using (host)
        using (host.Enter())
        {
            var gate = Gate(host, CannedWeb.Country(country));
            Assert.True(RunUntil(host, () => gate.IsSettled));
            Assert.Equal(korean, gate.IsKorean);
            Assert.Equal(brazilUnderage, gate.IsBrazilAndUnderage);
            Assert.Equal(country, gate.Country);
        }
    }

    [Fact]
    public void A_country_that_cannot_be_asked_leaves_both_rules_off()
    {
        var (host, data) = NewHost(Teen);
        using (data)
        using (host)
        using (host.Enter())
        {
            // A teen range is seeded on purpose, so the Brazil rule can stay off here only because
            // the country is unknown, not for want of an age.
            var gate = Gate(host, new CannedWeb(new WebResponseMessage(0, "", "no route to host")));
            Assert.True(RunUntil(host, () => gate.IsSettled));
            Assert.False(gate.IsKorean);
            Assert.False(gate.IsBrazilAndUnderage);
            Assert.Null(gate.Country);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Forced_rules_hold_over_the_answers_only_where_the_debug_tools_are_open(bool debugBuild, bool forced)
    {
        var (host, data) = NewHost(null);
        using (data)
        using (host)
        using (host.Enter())
        {
            host.Preferences.SetInt(AgeGateHelper.CheatsDebugPrefKey, 1);
            host.Preferences.SetInt(AgeGateHelper.KoreanLawPrefKey, 1);
            AppBuildType.Set(host, debugBuild ? BuildType.Debug : BuildType.Release);
            var gate = Gate(host, CannedWeb.Country("US"));
            // Checked before a frame has run, so a forced rule must hold without waiting for an
            // answer. The second check, after settling, shows that the answer "US" does not switch
            // it off again.
            Assert.Equal(forced, gate.IsKorean);
            Assert.True(RunUntil(host, () => gate.IsSettled));
            Assert.Equal(forced, gate.IsKorean);
            Assert.False(gate.IsBrazilAndUnderage);
        }
    }

    [Fact]
    public void A_shop_object_is_hidden_only_when_it_starts_after_a_rule_is_known()
    {
        var (host, data) = NewHost(null);
        using (data)
        using (host)
        using (host.Enter())
        {
            var early = new GameObject(host, "Early");
            early.AddComponent<HideForBrazilStore>();
            // Lets the early object start while no gate exists. It is expected to stay active
            // after the Korean answer arrives, so the component decides at its start and does not
            // look again.
            host.RunFrames(1);
            var gate = Gate(host, CannedWeb.Country("KR"));
            Assert.True(RunUntil(host, () => gate.IsSettled));
            var late = new GameObject(host, "Late");
            late.AddComponent<HideForBrazilStore>();
            host.RunFrames(1);

            Assert.True(early.ActiveSelf);
            Assert.False(late.ActiveSelf);
        }
    }

    [Fact]
    public void Without_an_age_gate_nothing_is_hidden()
    {
        var (host, data) = NewHost(null);
        using (data)
        using (host)
        using (host.Enter())
        {
            var item = new GameObject(host, "Item");
            item.AddComponent<HideForBrazilStore>();
            // The frame gives the component its start, where it must cope with there being no gate
            // to ask.
            host.RunFrames(1);
            Assert.True(item.ActiveSelf);
        }
    }

    [Fact]
    public void The_plugins_answer_reaches_its_callback_on_the_main_thread()
    {
        var (host, data) = NewHost(Teen);
        using (data)
        using (host)
        using (host.Enter())
        {
            int? thread = null;
            AgeRangeResult? result = null;
            new AgeRangeNativeBridge(host, host.AgeRangePlugin()).RequestAgeRange([18], r =>
            {
                // Stored before the result, so once the loop condition sees a result the thread id
                // is there to compare.
                thread = Environment.CurrentManagedThreadId;
                result = r;
            });
            Assert.True(RunUntil(host, () => result != null));
            Assert.Equal(host.MainContext.MainThreadId, thread);
            Assert.Equal(new AgeRange(13, 17), result!.AgeRange);
        }
    }
}

public class AgeRangeClientTests
{
    /// <summary>
    /// Null and an empty array both become "[]", so the plugin receives valid JSON in either case.
    /// The comparison is exact, so a space after a comma would fail it.
    /// </summary>
    [Theory]
    [InlineData(null, "[]")]
    [InlineData(new int[0], "[]")]
    [InlineData(new[] { 18 }, "[18]")]
    [InlineData(new[] { 13, 16, 18 }, "[13,16,18]")]
    public void Gates_are_sent_as_a_compact_json_array(int[]? gates, string json) =>
        Assert.Equal(json, AgeRangeResultParser.SerializeAgeGates(gates));

    /// <summary>
    /// An unknown code such as 999 falls back to InternalError but keeps the plugin's own message.
    /// "[1,2]" is valid JSON yet not an object, so it counts as a parse failure. Only the start of
    /// the message is compared because the parser's own text may follow the prefix.
    /// </summary>
    [Theory]
    [InlineData("", AgeRangeErrorCode.InternalError, "Received empty response from native plugin")]
    [InlineData("{not json", AgeRangeErrorCode.InternalError, "Failed to parse Google age range result: ")]
    [InlineData("[1,2]", AgeRangeErrorCode.InternalError, "Failed to parse Google age range result: ")]
    [InlineData("{\"isSuccess\":false,\"errorCode\":999,\"errorMessage\":\"odd\"}", AgeRangeErrorCode.InternalError, "odd")]
    [InlineData("{\"isSuccess\":false,\"errorCode\":203,\"errorMessage\":\"cannot bind\"}", AgeRangeErrorCode.GoogleCannotBindToService, "cannot bind")]
    [InlineData("{\"isSuccess\":false,\"errorCode\":1,\"errorMessage\":\"none here\"}", AgeRangeErrorCode.NotAvailable, "none here")]
    public void Plugin_answers_that_are_no_success_become_error_results(string json, AgeRangeErrorCode code, string messageStart)
    {
        var result = AgeRangeResultParser.ParseGoogleAgeRangeResult(json);
        Assert.False(result.IsSuccess);
        Assert.Equal(code, result.ErrorCode);
        Assert.StartsWith(messageStart, result.ErrorMessage);
        Assert.Equal(new AgeRange(null, null), result.AgeRange);
    }

    [Fact]
    public void A_success_takes_only_the_bounds_it_says_it_has_and_writes_its_platform_info()
    {
        // The lower bound 13 is present but its flag is false, so it must be dropped and print as
        // "?". The upper bound 17 has its flag set and is kept.
        var result = AgeRangeResultParser.ParseGoogleAgeRangeResult(
            "{\"isSuccess\":true,\"hasLowerBound\":false,\"lowerBound\":13,\"hasUpperBound\":true,\"upperBound\":17,\"userStatus\":0,\"installId\":\"i1\",\"mostRecentApprovalDate\":\"d\"}");
        Assert.True(result.IsSuccess);
        Assert.Equal(new AgeRange(null, 17), result.AgeRange);
        Assert.Equal("[?, 17]", result.AgeRange.ToString());
        Assert.Equal("GoogleInfo: UserStatus=Verified, InstallId=i1, MostRecentApprovalDate=d", result.GetPlatformAgeRangeInfo());
        Assert.True(result.ShouldUseAgeRangeApi);
    }

    [Theory]
    [InlineData("", "Received empty response from server")]
    [InlineData("{}", "Response missing country_code")]
    [InlineData("{\"country_code\":\"\"}", "Response missing country_code")]
    [InlineData("{\"country_code\":", "Failed to parse response: ")]
    public void Consent_bodies_without_a_country_are_internal_errors(string body, string messageStart)
    {
        // The status is 200 in each case, so it is the body that makes the error. A missing
        // country and an empty one give the same message.
        var result = GdprApiClient.HandleResponse(new WebResponseMessage(200, body, ""));
        Assert.Equal(AgeRangeErrorCode.InternalError, result.ErrorCode);
        Assert.StartsWith(messageStart, result.ErrorMessage);
    }

    [Fact]
    public void The_country_is_passed_on_in_the_case_the_service_wrote_it_and_the_locale_is_escaped()
    {
        Assert.Equal("kr", GdprApiClient.HandleResponse(new WebResponseMessage(200, "{\"country_code\":\"kr\"}", "")).CountryCode);
        // The trailing slash of the host is not doubled, a null locale becomes "default", and a
        // null version leaves its parameter out.
        Assert.Equal("https://h/need_consent?locale=default", GdprApiClient.BuildUrl("https://h/", null, null));
        // Unescaped, the "&" would end the locale and begin a new parameter, and a "+" is commonly
        // read back as a space. Hence %26 and %2B.
        Assert.Equal("https://h/need_consent?locale=pt%20BR%26x&mrd_version=1.2%2B3", GdprApiClient.BuildUrl("https://h", "pt BR&x", "1.2+3"));
    }

    [Fact]
    public void A_build_without_the_consent_service_says_so_once_at_info_and_asks_nothing()
    {
        using var data = new ScratchFolder();
        using var host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        using var entered = host.Enter();
        // This sender would not answer if it were asked. Both results are counted without stepping
        // a frame, so they must be delivered before RequestCountryCode returns.
        var web = new CannedWeb(null);
        var results = new List<CountryCodeResult>();
        var requester = new AgeRangeRequester(new AgeRangeNativeBridge(host, host.AgeRangePlugin()), new AgeRangeEventTracker(new EventSdk()), web, new AgeRangeSettings());
        requester.RequestCountryCode(results.Add);
        requester.RequestCountryCode(results.Add);
        Assert.Equal(2, results.Count);
        Assert.All(results, r => Assert.Equal(AgeRangeErrorCode.NotAvailable, r.ErrorCode));
        Assert.Empty(web.Urls);
        Assert.Empty(log.Messages(LogLevel.Warning));
        // Two requests but one message: the notice is not repeated by the same requester.
        Assert.Single(log.Messages(LogLevel.Info), m => m.Contains("no consent service", StringComparison.Ordinal));
    }

    [Fact]
    public void A_consent_service_that_never_answers_ends_in_a_network_error_after_the_time_out()
    {
        using var data = new ScratchFolder();
        using var host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        using var entered = host.Enter();
        CountryCodeResult? result = null;
        // The sender ends only when its token is cancelled, so the client must cancel after 0.2
        // seconds and turn that into a result. The ten seconds of RunUntil leave ample room for
        // it.
        GdprApiClient.RequestCountryCode(new CannedWeb(null), new AgeRangeSettings { consentHost = "https://h", timeoutSeconds = 0.2f }, null, null, r => result = r);
        Assert.True(AgeGateTests.RunUntil(host, () => result != null));
        Assert.Equal(AgeRangeErrorCode.NetworkError, result!.ErrorCode);
        Assert.Contains("timed out", result.ErrorMessage);
    }

    [Fact]
    public void Reports_made_before_the_sdk_started_arrive_after_it_in_their_order()
    {
        var sdk = new EventSdk(started: false);
        var tracker = new AgeRangeEventTracker(sdk);
        tracker.TrackAgeRangeEvaluated("error", "first");
        tracker.TrackFeatureDeactivated("shop", "brazil", ["a", "b"]);
        tracker.TrackAgeRangeEvaluated("success", true, "");
        Assert.Empty(sdk.Events);

        sdk.Start();
        tracker.TrackAgeRangeEvaluated("success", false, "after");

        // The calls were evaluated, deactivated, evaluated, yet both evaluations arrive before the
        // deactivation. Order is kept within one kind of report, not across kinds. The last event
        // was sent after the start and goes straight through.
        Assert.Equal(["age_range_evaluated", "age_range_evaluated", "feature_deactivated", "age_range_evaluated"], sdk.Events.Select(e => e.Name));
        Assert.Equal("first", sdk.Events[0].Context["error_reason"]);
        // The overload without the flag leaves the key out instead of sending false, so an unknown
        // age is not reported as an adult one.
        Assert.False(sdk.Events[0].Context.ContainsKey("age_range_min_under_18"));
        Assert.Equal(true, sdk.Events[1].Context["age_range_min_under_18"]);
        Assert.Equal("a,b", sdk.Events[2].Context["elements_deactivated"]);
    }

    [Fact]
    public void A_requester_needs_a_tracker_and_an_empty_gate_list_is_an_error()
    {
        // All three dependencies are null, and the exception must name the tracker.
        Assert.Equal("eventTracker", Assert.Throws<ArgumentNullException>(() => new AgeRangeRequester(null!, null!, null!, new AgeRangeSettings())).ParamName);
        var sdk = new EventSdk();
        var requester = new AgeRangeRequester(null!, new AgeRangeEventTracker(sdk), null!, new AgeRangeSettings());
        AgeRangeResult? result = null;
        // The bridge is null here, so the empty list has to be refused before the plugin is
        // touched. The caller and the event get differently worded messages, both compared
        // exactly.
        requester.RequestAgeRange([], r => result = r);
        Assert.Equal("Age gates array must not be null or empty", result!.ErrorMessage);
        Assert.Equal("RequestAgeRange failed: age gates array is null or empty", sdk.Events.Single().Context["error_reason"]);
    }
}
