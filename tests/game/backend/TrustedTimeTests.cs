/*
 * Drives TrustedTime and WebRequest inside a real EngineHost whose clock and web are replaced by a
 * FakeClock and a ScriptedWeb. A test builds a Rig, runs frames so that requests go out, answers
 * them by index with Reply, and runs more frames so that the answers are taken in. Only then does
 * it read the clock, the log or the collected callbacks. The static members of TrustedTime and
 * WebRequest are mostly used between Host.Enter() and its disposal, which ties them to the rig's
 * host.
 */
using Engine;
using Ombrell.Core;
using Ombrell.DebugPanel;
using Platform;
using Quillfen.Tesquo.Backend;
using Tests.Engine;
using Zentil.Network;
using Zentil.Utils;

namespace Tests.Game.Backend;

/// <summary>The backend's whole-second clock and the web-request utility it sends with, on requests answered by hand.</summary>
public class TrustedTimeTests
{
    private static readonly DateTime Device = new(2024, 3, 4, 12, 0, 0, DateTimeKind.Utc);
    private static readonly long DeviceSeconds = new DateTimeOffset(Device).ToUnixTimeSeconds();
    private const string Endpoint = "http://127.0.0.1:7350/v2/server_time";

    /// <summary>
    /// Holds one host with its fakes for a single test. Time passes for the clock through
    /// Time.Advance, while Frames merely lets the engine process what is waiting.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        private readonly ScratchFolder data = new();

        public Rig(bool debug = false)
        {
            Host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
            Host.Log.AddSink(Log);
            Host.AddSystem<IWebRequests>(Web);
            if (debug) AppBuildType.Set(Host, BuildType.Debug);
            var holder = new GameObject(Host, "trusted time");
            // The object stays inactive until Construct has handed over settings, time and router,
            // so the component never becomes active without them.
            holder.SetActive(false);
            Clock = holder.AddComponent<TrustedTime>();
            Clock.Construct(new TimeSourcesSettings { GameServer = "http://127.0.0.1:7350" }, Time, Router);
            holder.SetActive(true);
        }

        public EngineHost Host { get; }
        public MemoryLogSink Log { get; } = new();
        public ScriptedWeb Web { get; } = new();
        public FakeClock Time { get; } = new(Device);
        /// <summary>
        /// Made on first use because it needs Host, which is set in the constructor body. That
        /// first use is the Construct call, after the build type has been set, so the router is
        /// created on a host that already knows whether it is a debug build.
        /// </summary>
        public DebugOptionsRouter Router => router ??= new DebugOptionsRouter(Host);
        public TrustedTime Clock { get; }

        private DebugOptionsRouter? router;

        public long Timestamp
        {
            get
            {
                using (Host.Enter()) return TrustedTime.Timestamp;
            }
        }

        public bool Trusted
        {
            get
            {
                using (Host.Enter()) return TrustedTime.Trusted;
            }
        }

        public void Frames(int count = 1) => Host.RunFrames(count, 1f / 60f);

        /// <summary>
        /// The host goes first because its data path lies in the scratch folder.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            data.Dispose();
        }
    }

    [Fact]
    public void It_starts_on_the_device_time_and_asks_the_server_in_the_first_frame_without_authorization()
    {
        using var rig = new Rig();
        Assert.Equal(DeviceSeconds, rig.Timestamp);
        Assert.False(rig.Trusted);
        Assert.Empty(rig.Web.Sent);

        // One frame is enough to send the request; before it, the clock already reads the device
        // time.
        rig.Frames();

        var sent = Assert.Single(rig.Web.Sent).Request;
        Assert.Equal(("GET", Endpoint), (sent.Method, sent.Url));
        Assert.Empty(sent.Headers);
    }

    [Fact]
    public void A_reply_arriving_two_seconds_after_the_request_counts_those_seconds_on_top()
    {
        using var rig = new Rig();
        rig.Frames();
        // The two seconds pass between request and reply, so the served 1700000000 must read as
        // 1700000002 once it is taken in.
        rig.Time.Advance(TimeSpan.FromSeconds(2));
        rig.Web.Reply(0, 200, "{ \"epoch_seconds\": 1700000000 }");
        rig.Frames(2);

        Assert.True(rig.Trusted);
        Assert.Equal(1_700_000_002, rig.Timestamp);
    }

    /// <summary>
    /// The first value is a whole number but lies in 2020, before the window. The second, 1.7e9,
    /// would lie inside the window but is not written as a whole number. All rows must end alike:
    /// the clock runs on from the device time, here by 30 seconds, and a single warning names the
    /// reason.
    /// </summary>
    [Theory]
    [InlineData(200, "{ \"epoch_seconds\": 1600000000 }", "outside 2023-01-01..2100-01-01")]
    [InlineData(200, "{ \"epoch_seconds\": 1.7e9 }", "is not a time")]
    [InlineData(200, "busy", "the reply is not JSON")]
    [InlineData(503, "", "HTTP/1.1 503")]
    public void A_reply_without_a_valid_time_leaves_the_clock_counting_untrusted(int status, string body, string reason)
    {
        using var rig = new Rig();
        rig.Frames();
        rig.Time.Advance(TimeSpan.FromSeconds(30));
        rig.Web.Reply(0, status, body);
        rig.Frames(2);

        Assert.False(rig.Trusted);
        Assert.Equal(DeviceSeconds + 30, rig.Timestamp);
        var warning = Assert.Single(rig.Log.Messages(LogLevel.Warning));
        Assert.StartsWith("ERROR in Trusted Time. GET " + Endpoint, warning);
        Assert.Contains(reason, warning);
    }

    [Fact]
    public void It_counts_real_seconds_whatever_the_time_scale_and_asks_again_after_four_hours()
    {
        using var rig = new Rig();
        rig.Frames();
        rig.Web.Reply(0, 200, "{ \"epoch_seconds\": 1700000000 }");
        rig.Frames();
        // Slowing the engine to a quarter must not slow the clock: 14400 s of real time still
        // count in full.
        rig.Host.Time.TimeScale = 0.25f;

        // Four hours are 14400 s. At exactly that age no second request has gone out; it follows
        // once the age has passed the limit.
        rig.Time.Advance(TimeSpan.FromSeconds(14400));
        rig.Frames(3);
        Assert.Single(rig.Web.Sent);
        rig.Time.Advance(TimeSpan.FromSeconds(1.5));
        rig.Frames(3);

        // 14400 + 1.5 = 14401.5 s have passed, and the clock drops the half second. The second
        // request is still unanswered here, yet the clock stays trusted on its first answer.
        Assert.Equal(1_700_000_000 + 14401, rig.Timestamp);
        Assert.Equal(2, rig.Web.Sent.Count);
        Assert.True(rig.Trusted);
    }

    [Fact]
    public void The_debugger_actions_shift_and_reset_the_clock_in_a_development_build()
    {
        using var rig = new Rig(debug: true);
        rig.Frames();
        rig.Web.Reply(0, 200, "{ \"epoch_seconds\": 1700000000 }");
        rig.Frames();

        Assert.True(rig.Router.Invoke(TrustedTime.DebugCategory, "AddOneDay"));
        // One day is 86400 s on top of 1700000000. The next three actions add 3600 once and take
        // it off twice, a net loss of 3600, which gives 1700082800.
        Assert.Equal(1_700_086_400, rig.Timestamp);
        rig.Router.Invoke(TrustedTime.DebugCategory, "AddOneHour");
        rig.Router.Invoke(TrustedTime.DebugCategory, "MinusOneHour");
        rig.Router.Invoke(TrustedTime.DebugCategory, "MinusOneHour");
        Assert.Equal(1_700_082_800, rig.Timestamp);
        rig.Router.Invoke(TrustedTime.DebugCategory, "ResetToNow");

        // The reset goes back to the device time, not to the server's, so trust is lost with it.
        // DebugUsed remains true afterwards, which shows that the reset does not wipe the trace of
        // the earlier actions.
        Assert.Equal(DeviceSeconds, rig.Timestamp);
        Assert.False(rig.Trusted);
        using (rig.Host.Enter()) Assert.True(TrustedTime.DebugUsed);
    }

    [Fact]
    public void A_release_build_without_debug_access_offers_no_clock_actions()
    {
        using var rig = new Rig();
        Assert.DoesNotContain(rig.Router.Invokables, o => o.Name == TrustedTime.DebugCategory);
    }

    [Fact]
    public void Expiry_and_remaining_time_read_the_clock()
    {
        using var rig = new Rig();
        using (rig.Host.Enter())
        {
            // A timestamp equal to now is not yet expired; one second earlier is. Remaining time
            // stops at zero for a past moment instead of turning negative, and 3665 s split into 1
            // h, 1 min and 5 s. TimestampFromNow drops fractions, so 90.9 s add 90.
            var now = TrustedTime.Timestamp;
            Assert.False(TrustedTime.IsExpired(now));
            Assert.True(TrustedTime.IsExpired(now - 1));
            Assert.Equal("00:00:00", TrustedTime.GetRemainingTimeFormatted(now - 100, "HH:mm:ss"));
            Assert.Equal("01:01:05", TrustedTime.GetRemainingTimeFormatted(now + 3665, "HH:mm:ss"));
            Assert.Equal(now + 90, TrustedTime.TimestampFromNow(TimeSpan.FromSeconds(90.9)));
            Assert.Equal("2024-03-04 12:00:00", TrustedTime.ToString(now, DebugVisualizer.Format));
        }
    }

    [Fact]
    public void Without_a_clock_object_the_timestamp_is_the_device_time_not_zero()
    {
        // No rig is made and no host entered, so the real device clock is read. It moves during
        // the test, hence the range between a reading before and one after.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var read = TrustedTime.Timestamp;
        Assert.InRange(read, before, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    [Fact]
    public void The_visualizer_shows_the_clock()
    {
        using var rig = new Rig();
        var label = new GameObject(rig.Host, "label").AddComponent<global::Engine.Ui.Label>();
        // The label is assigned after AddComponent but before the first frame, in which the
        // visualizer writes its text.
        new GameObject(rig.Host, "visualizer").AddComponent<DebugVisualizer>()._timeDisplay = label;
        rig.Frames();
        Assert.Equal("2024-03-04 12:00:00", label.Text);
    }

    /// <summary>
    /// Sends three requests whose outcomes differ: a success, an HTTP error and a callback that
    /// throws. They are answered in the order they were sent, and all three must have left the
    /// pending count at the end.
    /// </summary>
    [Fact]
    public void A_callback_request_calls_back_on_the_main_thread_then_is_released_and_forgotten()
    {
        using var rig = new Rig();
        var seen = new List<string>();
        WebRequestCall? kept = null;
        using (rig.Host.Enter())
        {
            WebRequest.Post("http://a.test/items", "{\"n\":1}", r =>
            {
                seen.Add($"ok {r.ResponseCode} {r.Text} on main {Environment.CurrentManagedThreadId == rig.Host.MainContext.MainThreadId}");
                // Kept beyond the callback on purpose: reading its Text later must throw, because
                // the call is disposed once the callback is done.
                kept = r;
            }, _ => seen.Add("error"));
            WebRequest.Get("http://a.test/broken", _ => seen.Add("ok"), r => seen.Add($"error {r.ResponseCode} {r.Error}"));
            WebRequest.Get("http://a.test/throws", _ => throw new FormatException("not JSON"), null);
            Assert.Equal(3, WebRequest.PendingCount);
        }
        var post = rig.Web.Sent[0].Request;
        Assert.Equal(("POST", "{\"n\":1}", "application/json"), (post.Method, post.Body, post.ContentType));

        rig.Web.Reply(0, 201, "made");
        rig.Web.Reply(1, 500, "");
        rig.Web.Reply(2, 200, "<html>");
        rig.Frames(2);

        // The third request adds nothing to the list, since its callback throws. That exception
        // goes to the log and does not keep the other two callbacks from running.
        Assert.Equal(["ok 201 made on main True", "error 500 HTTP/1.1 500"], seen);
        Assert.Throws<ObjectDisposedException>(() => kept!.Text);
        Assert.True(rig.Log.Contains(LogLevel.Error, "http://a.test/broken 500\nFailed with message : \nHTTP/1.1 500"));
        Assert.True(rig.Log.Contains(LogLevel.Exception, "The callback of GET http://a.test/throws failed: not JSON"));
        using (rig.Host.Enter()) Assert.Equal(0, WebRequest.PendingCount);
    }

    /// <summary>
    /// The semicolon is what rules out the second value, while the blanks in the first are allowed.
    /// A refused value leaves the request without the header instead of failing it.
    /// </summary>
    [Theory]
    [InlineData("Client Version 12", true)]
    [InlineData("token;drop", false)]
    [InlineData("", false)]
    public void The_extra_header_is_set_only_when_it_is_letters_digits_and_blanks(string value, bool set)
    {
        using var rig = new Rig();
        using (rig.Host.Enter())
        {
            WebRequest.requestHeader = ("X-Extra", value);
            var request = new WebRequestCall("GET", "http://a.test/");
            WebRequest.ApplyHeader(request);
            Assert.Equal(set, request.Headers.Count == 1);
        }
    }

    [Fact]
    public async Task An_awaited_request_belongs_to_its_caller()
    {
        using var rig = new Rig();
        Task<WebRequestCall> put;
        using (rig.Host.Enter()) put = WebRequest.PutAsync("http://a.test/item", "{}");
        rig.Web.Reply(0, 404, "");
        rig.Host.RunUntil(() => put.IsCompleted, 10, 1f / 60f);
        // The awaited call is disposed here by the test. Unlike a callback request it is not
        // released on completion, so its status and Text can still be read below.
        using var done = await put;
        // A 404 does not make the task throw; the await succeeds and HadErrors is how the caller
        // learns of the failure.
        Assert.True(WebRequest.HadErrors(put));
        Assert.Equal(("PUT", 404L), (done.Method, done.ResponseCode));
        Assert.Equal("", done.Text);
    }
}
