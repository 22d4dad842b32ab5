/*
 * Checks who may use the debug options: the answer combines build type, two stored preferences and
 * an allow-list record, and a web request can renew the stored part. Rig sets up a host with its
 * own data folder and a log kept in memory. Tests of the request point it at an HttpResponder with
 * SetUrl, then call Check, which runs frames until the answer arrives, and compare the result with
 * the preference and the log.
 */
using Engine;
using Ombrell.DebugPanel;
using Tests.Engine;
using Tests.Game.Backend;
using Zentil.Configs;

namespace Tests.Game.Debug;

public class DebugAccessGateTests
{
    private sealed class Rig : IDisposable
    {
        public readonly ScratchFolder Data = new();
        public readonly EngineHost Host;
        public readonly MemoryLogSink Log = new();

        public Rig(bool debugBuild = true)
        {
            Host = new EngineHost(new EngineHostOptions { DataPath = Data.Path });
            Host.Log.AddSink(Log);
            Ombrell.Core.AppBuildType.Set(Host, debugBuild ? Ombrell.Core.BuildType.Debug : Ombrell.Core.BuildType.Release);
        }

        /// <summary>
        /// Sets the record directly on the host, without a request, and names only this device in
        /// it.
        /// </summary>
        public void ListThisDevice() => RemoteConfigRecords.Of(Host).Set(new DebugDevicesRemoteConfig { allowedDeviceIds = [DeviceIdCheckForDebug.GetDeviceID()] });

        /// <summary>Runs the request on the host's frame loop, as the popup does, and returns its answer.</summary>
        public bool Check()
        {
            Task<bool> task;
            // The host is entered only to start the request; the frames below carry it on after
            // the scope has ended.
            using (Host.Enter()) task = DeviceIdCheckForDebug.CheckIfCanDebug(Host);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Waiting on the task directly could block for good, because the request goes on only
            // while frames are run.
            while (!task.IsCompleted)
            {
                // Twice the default request limit of ten seconds, so a request that times out by
                // itself ends before this check fails the test.
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the request never finished");
                Host.RunFrames(1, 1f / 60f);
                // Frames advance game time without waiting, so the sleep gives the network real
                // time to answer.
                Thread.Sleep(1);
            }
            return task.Result;
        }

        public void Dispose()
        {
            // The host goes first because its data path lies in the folder removed next.
            Host.Dispose();
            Data.Dispose();
        }
    }

    /// <summary>
    /// A debug build opens on either preference, a release build only on a stored 1 together with
    /// the record. The last case shows that the record alone is not enough: with both preferences
    /// at 0 even a debug build stays closed.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0, false, true)]
    [InlineData(false, 1, 0, false, false)] // the hidden-taps flag alone opens nothing in a release build
    [InlineData(false, 0, 1, false, false)] // nor a stored answer no allow-list record backs
    [InlineData(false, 0, 1, true, true)]
    [InlineData(true, 0, 1, false, true)]
    [InlineData(true, 0, 0, true, false)]
    public void Access_needs_a_debug_build_or_the_allow_list_record_behind_the_stored_answer(bool debugBuild, int cheats, int stored, bool listed, bool allowed)
    {
        using var rig = new Rig(debugBuild);
        rig.Host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, cheats);
        rig.Host.Preferences.SetInt(DeviceIdCheckForDebug.DebugAllowedKey, stored);
        if (listed) rig.ListThisDevice();

        Assert.Equal(allowed, DeviceIdCheckForDebug.GetDebugAllowedStatus(rig.Host));
    }

    [Fact]
    public void Disabling_stores_not_allowed_at_once_while_the_developer_flag_still_counts()
    {
        using var rig = new Rig();
        rig.Host.Preferences.SetInt(DeviceIdCheckForDebug.DebugAllowedKey, 1);
        Assert.True(DeviceIdCheckForDebug.GetDebugAllowedStatus(rig.Host));

        DeviceIdCheckForDebug.SetDebugAllowedStatus(rig.Host, false);
        Assert.False(DeviceIdCheckForDebug.GetDebugAllowedStatus(rig.Host));
        // The fallback of -1 tells a stored 0 from a missing key, so disabling must write the
        // value and not just remove it.
        Assert.Equal(0, rig.Host.Preferences.GetInt(DeviceIdCheckForDebug.DebugAllowedKey, -1));

        rig.Host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, 1);
        Assert.True(DeviceIdCheckForDebug.GetDebugAllowedStatus(rig.Host));
    }

    [Theory]
    [InlineData(200, "{\"exists\":true}", true, null)]
    [InlineData(200, "{\"exists\":false}", false, null)]
    [InlineData(403, "{\"exists\":true}", false, "Error: ")]
    [InlineData(200, "not json", false, "Exception: ")]
    [InlineData(200, "", false, "Exception: ")]
    public void The_allow_list_answer_is_stored_and_any_failure_stores_not_allowed_with_one_log_line(int status, string body, bool granted, string? error)
    {
        using var server = new HttpResponder().Answer("/allow", body, status);
        using var rig = new Rig();
        // Starts from the opposite of the expected answer, so the later check passes only if the
        // request really wrote the preference.
        rig.Host.Preferences.SetInt(DeviceIdCheckForDebug.DebugAllowedKey, granted ? 0 : 1);
        DeviceIdCheckForDebug.SetUrl(rig.Host, server.Base + "/allow");

        Assert.Equal(granted, rig.Check());

        Assert.Equal(granted ? 1 : 0, rig.Host.Preferences.GetInt(DeviceIdCheckForDebug.DebugAllowedKey, -1));
        Assert.Equal(granted, DeviceIdCheckForDebug.GetDebugAllowedStatus(rig.Host));
        // Exactly one request is expected, so a failed answer must not be retried.
        var (method, _, sent, _) = Assert.Single(server.Seen);
        Assert.Equal("POST", method);
        Assert.Equal("{\"deviceId\":\"" + DeviceIdCheckForDebug.GetDeviceID() + "\"}", sent);
        // The prefix separates the two failures: a 403 gives "Error: " even though its body says
        // the device exists, while a body that cannot be parsed gives "Exception: ".
        var errors = rig.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (error == null) Assert.Empty(errors);
        else Assert.StartsWith(error, Assert.Single(errors));
        // The id goes to the allow-list only, never into the log.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.Contains(DeviceIdCheckForDebug.GetDeviceID()));
    }

    [Fact]
    public void An_allow_list_that_does_not_answer_in_time_counts_as_not_listed()
    {
        using var server = new HttpResponder();
        // The server keeps the request open until this source is given an answer, which happens
        // only after the checks.
        var held = server.Hold("/allow");
        using var rig = new Rig();
        // Shortens the limit for this host so that the test need not wait the default ten seconds.
        DeviceIdCheckForDebug.Assume(rig.Host, TimeSpan.FromMilliseconds(300));
        DeviceIdCheckForDebug.SetUrl(rig.Host, server.Base + "/allow");

        Assert.False(rig.Check());

        Assert.Contains("did not answer within", Assert.Single(rig.Log.Entries, e => e.Level == LogLevel.Error).Message);
        Assert.Equal(0, rig.Host.Preferences.GetInt(DeviceIdCheckForDebug.DebugAllowedKey, -1));
        // Lets the held request end before the server is disposed, which happens after the rig
        // because it was declared first.
        held.SetResult((200, "{\"exists\":true}"));
    }

    [Fact]
    public void The_default_limit_is_ten_seconds_and_no_address_is_a_logged_refusal()
    {
        Assert.Equal(TimeSpan.FromSeconds(10), DeviceIdCheckForDebug.RequestTimeout);
        using var rig = new Rig();
        // SetUrl was not called, so the check has no address to ask; it must come back as a
        // refusal and not throw.
        Assert.False(rig.Check());
        Assert.StartsWith("Exception: ", Assert.Single(rig.Log.Entries, e => e.Level == LogLevel.Error).Message);
    }
}
