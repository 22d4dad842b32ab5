/*
 * Measures reads of ServerTimeUTC in three set-ups, then two raw clock reads for comparison. Each
 * call of Scenario builds its own folder, host and clock component, and a trusted scenario goes on
 * to measuring only once the clock says it uses trusted time. A measured action makes a thousand
 * reads, a count also passed to Measure.Run, so the cost of calling the action is spread thin.
 */
using Engine;
using Ombrell.Core;
using Quillfen.Tesquo.Backend;

namespace Bench;

/// <summary>Reads of the trusted clock's <c>ServerTimeUTC</c>: on the device clock, on a trusted time, and with a debug offset.</summary>
public static class TimeBenchmarks
{
    private const int ReadsPerRun = 1000;
    private const int Runs = 1000; // 1,000,000 reads

    public static void ServerTimeReads()
    {
        Scenario("before any fetch (device clock)", trusted: false, offset: 0);
        Scenario("on a trusted time", trusted: true, offset: 0);
        Scenario("on a trusted time, debug offset 3600 s in a development build", trusted: true, offset: 3600);
        // What the machine's clocks cost alone: the floor under the reads above.
        var floor = 0L;
        Measure.Run("reference: DateTime.UtcNow", 20, Runs, () =>
        {
            // The sum leaves the range of long after about fifteen reads and wraps in C#'s default
            // unchecked arithmetic; it exists only to give the reads a use.
            for (var i = 0; i < ReadsPerRun; i++) floor += DateTime.UtcNow.Ticks;
        }, ReadsPerRun);
        Measure.Run("reference: Stopwatch.GetTimestamp", 20, Runs, () =>
        {
            for (var i = 0; i < ReadsPerRun; i++) floor += System.Diagnostics.Stopwatch.GetTimestamp();
        }, ReadsPerRun);
        GC.KeepAlive(floor);
    }

    private static void Scenario(string name, bool trusted, int offset)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            // The build type and the offset are both set before the clock component exists. Only
            // the scenario with an offset runs as a debug build.
            AppBuildType.Set(host, offset != 0 ? BuildType.Debug : BuildType.Release);
            host.Preferences.SetInt(ServerTimeProvider.Key, offset);
            var holder = new GameObject(host, "clock");
            // The object stays inactive while the component is added and constructed, and is
            // switched on only when its dependencies are in place.
            holder.SetActive(false);
            var clock = holder.AddComponent<ServerTimeProvider>();
            // Without trust the source list is empty and Init is not called below, so the clock
            // has nothing to fetch from.
            clock.Construct(new ServerTimeSaveable(), trusted ? [new FixedSource()] : [], TimeSourcesSettings.None, TimeProvider.System);
            holder.SetActive(true);
            if (trusted)
            {
                Task init;
                using (host.Enter()) init = clock.Init();
                host.RunUntil(() => init.IsCompleted, 100, 1f / 60f);
                // Stops the run rather than print device-clock figures under a trusted-time label.
                if (!clock.IsUsingTrustedTime) throw new InvalidOperationException("the trusted time was not taken");
            }

            var sink = 0L;
            Measure.Run($"ServerTimeUTC, {name}", 20, Runs, () =>
            {
                for (var i = 0; i < ReadsPerRun; i++) sink += clock.ServerTimeUTC.Ticks;
            }, ReadsPerRun);
            GC.KeepAlive(sink);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class FixedSource : ITrustedTimeSource
    {
        public string Name => "fixed";

        /// <summary>
        /// Returns a task that is already completed with a fixed UTC date, so no network is
        /// involved and the result is the same each time.
        /// </summary>
        public Task<DateTime?> FetchUtc(CancellationToken cancellation) =>
            Task.FromResult<DateTime?>(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    }
}
