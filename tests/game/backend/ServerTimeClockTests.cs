/*
 * Checks where the trusted clock takes its time from and what may shift it: source fetches,
 * timeouts, the debug offset, the zone offset and the first-launch record. A ClockRig holds the
 * provider on a FakeClock, and fake sources answer at once, not at all, or when the test says so.
 * Await starts a task on the host and steps frames until it ends, but frames do not move the
 * FakeClock; only Advance does, so expected times can be exact. The last class drives the debug
 * line that edits the offset the provider reads.
 */
using System.Globalization;
using Engine;
using Ombrell.Core;
using Ombrell.DebugPanel;
using Quillfen.Tesquo.Backend;

namespace Tests.Game.Backend;

/// <summary>The trusted clock: what it reads before and after a fetch, the debug offset, the zone offset and what later fetches may change.</summary>
public class ServerTimeClockTests
{
    /// <summary>
    /// Device and Trusted lie six years apart, so a reading shows at once which of the two clocks
    /// it came from.
    /// </summary>
    private static readonly DateTime Device = new(2024, 3, 4, 12, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Trusted = new(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    [Theory]
    [InlineData(BuildType.Release, false, 3600, 0)]    // nobody may shift a player's clock
    [InlineData(BuildType.Release, true, 3600, 3600)]  // an allow-listed device
    [InlineData(BuildType.Debug, false, 3600, 3600)]   // a development build
    [InlineData(BuildType.Debug, false, -120, -120)]
    public void The_debug_offset_moves_utc_rules_only_where_debug_is_allowed(BuildType build, bool debugAccess, int offset, int expected)
    {
        // The before callback runs once the host and build type exist but ahead of the provider,
        // so the stored values are in place when the provider wakes.
        using var rig = new ClockRig(build: build, before: host =>
        {
            host.Preferences.SetInt(ServerTimeProvider.Key, offset);
            if (!debugAccess) return;
            // A release build opens only to the stored answer of the allow list backed by its record.
            host.Preferences.SetInt(DeviceIdCheckForDebug.DebugAllowedKey, 1);
            Zentil.Configs.RemoteConfigRecords.Of(host).Set(new Zentil.Configs.DebugDevicesRemoteConfig { allowedDeviceIds = [DeviceIdCheckForDebug.GetDeviceID()] });
        });
        rig.Provider.TimeZoneOffset = 2;

        Assert.Equal(Device.AddSeconds(expected), rig.Provider.ServerTimeUTC);
        // The local reading carries the zone hours only: the debug offset is absent from it even
        // in the cases where it moves UTC.
        Assert.Equal(Device.AddHours(2), rig.Provider.ServerTimeLocal);
    }

    [Fact]
    public void A_debug_offset_that_is_no_whole_number_reads_as_zero()
    {
        using var rig = new ClockRig(build: BuildType.Debug, before: host => host.Preferences.SetString(ServerTimeProvider.Key, "an hour"));
        Assert.Equal(0, rig.Provider.AdditionalSeconds);
        Assert.Equal(Device, rig.Provider.ServerTimeUTC);
    }

    /// <summary>
    /// A saved value is kept only if it is a possible zone offset: 14 stays, while 15 and -13 are
    /// replaced by the device zone's hours. -03:30 is -3.5 hours and is cut to -3, not floored to
    /// -4.
    /// </summary>
    [Theory]
    [InlineData(ServerTimeSaveable.Undecided, "-03:30", -3)] // minutes dropped toward zero
    [InlineData(ServerTimeSaveable.Undecided, "05:30", 5)]
    [InlineData(-3, "05:30", -3)]                            // once decided, kept in another zone
    [InlineData(14, "01:00", 14)]
    [InlineData(15, "01:00", 1)]                             // no zone has it: decided again
    [InlineData(-13, "-08:00", -8)]
    public void The_zone_offset_is_decided_once_in_whole_hours(int saved, string zone, int expected)
    {
        // TimeSpan.Parse takes a leading minus but rejects a plus, so a plus is trimmed first.
        var offset = TimeSpan.Parse(zone.TrimStart('+'), CultureInfo.InvariantCulture);
        var device = TimeZoneInfo.CreateCustomTimeZone("test", offset, "test", "test");
        using var rig = new ClockRig(new FakeClock(Device, device), saveable: new ServerTimeSaveable { TimeZoneOffset = saved });

        rig.Await(rig.Provider.Init);

        Assert.Equal(expected, rig.Saveable.TimeZoneOffset);
        Assert.Equal(expected, rig.Provider.TimeZoneOffset);
    }

    [Fact]
    public void With_every_source_failing_the_clock_is_the_device_clock_with_one_warning()
    {
        // Neither source has an answer, so their tasks stay pending and only the fetch timeout can
        // end Init.
        using var rig = new ClockRig(sources: [new Source("a"), new Source("b")]);
        rig.Provider.FetchTimeoutSeconds = 0.5f;

        rig.Await(rig.Provider.Init);
        rig.Clock.Advance(TimeSpan.FromSeconds(10));

        Assert.False(rig.Provider.IsUsingTrustedTime);
        Assert.Equal(ServerTimeProvider.DeviceClock, rig.Provider.ClockSource);
        Assert.Equal(Device.AddSeconds(10), rig.Provider.ServerTimeUTC);
        // Comparing the whole list proves a single warning for the fetch, not one for each failed
        // source.
        Assert.Equal(["[ServerTime] No trusted time source answered within 0.5 s; using the device clock"],
            rig.Log.Messages(LogLevel.Warning).ToArray());
    }

    /// <summary>
    /// The trusted time is held as a base plus stopwatch time since the fetch. After the source
    /// goes silent and five minutes pass, the clock must read Trusted plus five minutes, not fall
    /// back to the device's 2024.
    /// </summary>
    [Fact]
    public void A_trusted_time_advances_on_the_stopwatch_and_a_later_failed_fetch_keeps_it()
    {
        var source = new Source("ntp", Trusted);
        using var rig = new ClockRig(sources: [source]);
        rig.Await(rig.Provider.Init);
        Assert.True(rig.Provider.IsUsingTrustedTime);
        Assert.True(rig.Log.Contains(LogLevel.Info, "[ServerTime] Trusted time (ntp, "));

        source.Answer = null;
        rig.Clock.Advance(TimeSpan.FromMinutes(5));
        // A short timeout keeps the second fetch, which gets no answer, well within the 2000
        // frames that Await allows.
        rig.Provider.FetchTimeoutSeconds = 0.1f;
        rig.Await(rig.Provider.TryFetchRealTimeFromApi);

        Assert.True(rig.Provider.IsUsingTrustedTime);
        Assert.Equal(Trusted.AddMinutes(5), rig.Provider.ServerTimeUTC);
    }

    [Fact]
    public void Of_two_overlapping_fetches_an_older_one_answering_last_changes_nothing()
    {
        var source = new HeldSource();
        using var rig = new ClockRig(sources: [source]);
        // The two waits below step at most 200 frames, about 3.3 seconds of game time, so a
        // 60-second timeout cannot end a fetch before its answer arrives.
        rig.Provider.FetchTimeoutSeconds = 60f;
        Task first, second;
        using (rig.Host.Enter())
        {
            first = rig.Provider.TryFetchRealTimeFromApi();
            second = rig.Provider.TryFetchRealTimeFromApi();
        }

        // Index 1 belongs to the second fetch, as HeldSource lists its answers in the order asked.
        // It is answered first, so the older fetch then brings a time three hours behind, which
        // must be dropped.
        source.Answers[1].SetResult(Trusted);
        rig.Host.RunUntil(() => second.IsCompleted, 100, 1f / 60f);
        source.Answers[0].SetResult(Trusted.AddHours(-3));
        rig.Host.RunUntil(() => first.IsCompleted, 100, 1f / 60f);

        Assert.Equal(Trusted, rig.Provider.ServerTimeUTC);
    }

    [Fact]
    public void An_hour_of_60_fps_frames_keeps_the_clock_within_a_millisecond_of_the_stopwatch()
    {
        using var rig = new ClockRig(sources: [new Source("ntp", Trusted)]);
        rig.Await(rig.Provider.Init);
        var start = rig.Provider.ServerTimeUTC;
        // Integer division gives 166,666 ticks, a little under 1/60 s. Over 216,000 frames that
        // adds up to 14.4 ms less than an hour, so the check below multiplies this frame and does
        // not compare with a full hour.
        var frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

        for (var i = 0; i < 3600 * 60; i++)
        {
            rig.Clock.Advance(frame);
            rig.Host.Step(1f / 60f);
        }

        var counted = rig.Provider.ServerTimeUTC - start;
        Assert.InRange(Math.Abs((counted - frame * (3600 * 60)).TotalMilliseconds), 0, 1);
    }

    [Fact]
    public void Regaining_the_focus_fetches_again()
    {
        var source = new Source("ntp", Trusted);
        using var rig = new ClockRig(sources: [source]);
        rig.Await(rig.Provider.Init);

        // The source has its new answer before the focus is lost, so the unchanged reading after
        // two frames shows that neither losing focus nor passing frames starts a fetch.
        source.Answer = Trusted.AddDays(1);
        rig.Host.ReportFocus(false);
        rig.Host.RunFrames(2, 1f / 60f);
        Assert.Equal(Trusted, rig.Provider.ServerTimeUTC);
        rig.Host.ReportFocus(true);
        rig.Host.RunFrames(2, 1f / 60f);

        Assert.Equal(Trusted.AddDays(1), rig.Provider.ServerTimeUTC);
    }

    [Fact]
    public void A_development_build_may_keep_the_device_clock_whatever_answers()
    {
        using var rig = new ClockRig(sources: [new Source("ntp", Trusted)], build: BuildType.Debug);
        // This must be set before Init, since the source would otherwise answer at once and its
        // time would be taken.
        rig.Provider.UseServerTimeInDebugMode = false;
        rig.Await(rig.Provider.Init);
        Assert.Equal(Device, rig.Provider.ServerTimeUTC);
    }

    [Fact]
    public void The_first_launch_is_written_once_and_counts_whole_days_on_the_device_clock()
    {
        using var rig = new ClockRig();
        var written = rig.Host.Preferences.GetString(ServerTimeProvider.FirstLaunchKey);
        Assert.Equal("2024-03-04T12:00:00.0000000Z", written);

        // 47.9 hours are 1.99 days and count as 1, as only completed days count.
        rig.Clock.Advance(TimeSpan.FromHours(47.9));
        Assert.Equal(1, rig.Provider.GetDaysSinceFirstLaunch());
        // A second provider waking on the same host must leave the stored date alone, or each
        // start would reset the count.
        new GameObject(rig.Host, "second").AddComponent<ServerTimeProvider>();
        Assert.Equal(written, rig.Host.Preferences.GetString(ServerTimeProvider.FirstLaunchKey));

        // With no stored date the count is 0 instead of an error.
        rig.Host.Preferences.DeleteKey(ServerTimeProvider.FirstLaunchKey);
        Assert.Equal(0, rig.Provider.GetDaysSinceFirstLaunch());
    }

    [Fact]
    public void A_sources_answer_outside_the_valid_window_is_not_taken()
    {
        // The first source is one second short of the window's start. Its rejection must not end
        // the probe: the other source is chosen, and the rejected one stays in the report with its
        // reason.
        using var rig = new ClockRig(sources: [new Source("old", new DateTime(2022, 12, 31, 23, 59, 59, DateTimeKind.Utc)), new Source("ntp", Trusted)]);
        var fetch = rig.Await(rig.Provider.ProbeSources);
        Assert.Equal("ntp", fetch.Chosen!.Name);
        var old = fetch.Sources.Single(s => s.Name == "old").Result;
        Assert.Equal(TimeSourceStatus.Invalid, old.Status);
        Assert.StartsWith("outside 2023-01-01..2100-01-01", old.Reason);
    }

    /// <summary>A source that answers at once with its time, or never when it has none.</summary>
    private sealed class Source(string name, DateTime? answer = null) : ITrustedTimeSource
    {
        public DateTime? Answer { get; set; } = answer;
        public string Name => name;

        /// <summary>
        /// Answer is read at each call, so a test can change it between fetches. The pending task
        /// ignores the cancellation token, so the caller has to stop waiting by itself.
        /// </summary>
        public Task<DateTime?> FetchUtc(CancellationToken cancellation) =>
            Answer is { } time ? Task.FromResult<DateTime?>(time) : new TaskCompletionSource<DateTime?>().Task;
    }

    /// <summary>A source whose every answer the test gives by hand, in the order it was asked.</summary>
    private sealed class HeldSource : ITrustedTimeSource
    {
        public List<TaskCompletionSource<DateTime?>> Answers { get; } = new();
        public string Name => "held";

        public Task<DateTime?> FetchUtc(CancellationToken cancellation)
        {
            var answer = new TaskCompletionSource<DateTime?>();
            Answers.Add(answer);
            return answer.Task;
        }
    }
}

/// <summary>
/// The debug line and the provider share one stored preference, so an edit shows in the clock
/// without a new fetch. The build is Debug because a release build would ignore the offset.
/// </summary>
public class TimeDebugLineTests
{
    [Fact]
    public void The_time_line_adds_and_takes_off_its_seconds_and_the_clock_follows_at_once()
    {
        var replans = 0;
        // The stored text is no number, so the line has to start from 0 and then overwrite it.
        using var rig = new ClockRig(build: BuildType.Debug, before: host => host.Preferences.SetString(ServerTimeProvider.Key, "odd"));
        var line = new TimeDebugLine(rig.Host, () => replans++);
        var before = rig.Provider.ServerTimeUTC;

        line.Setup();
        Assert.Equal(("Time offset: 0", "3600"), (line.Label, line.Input));
        line.Add();
        Assert.Equal("Time offset: 3600", line.Label);
        Assert.Equal(before.AddHours(1), rig.Provider.ServerTimeUTC);
        line.Input = "600";
        line.Retrieve();
        // Input that is no number must change nothing: the offset stays at 3600 - 600 = 3000, and
        // the callback count stays at 2, one for each accepted edit.
        line.Input = "ten";
        line.Retrieve();

        Assert.Equal(3000, rig.Host.Preferences.GetInt(ServerTimeProvider.Key));
        Assert.Equal(before.AddSeconds(3000), rig.Provider.ServerTimeUTC);
        Assert.Equal(2, replans);
    }
}
