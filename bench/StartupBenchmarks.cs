using System.Diagnostics;
using System.Globalization;
using Engine;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;

namespace Bench;

/// <summary>
/// Cold start to the first frame, to <c>GameSceneLoaded</c> and to a started first match, headless: each run is a fresh process (so JIT and type loading count),
/// with a fresh data folder, stepping frames of 1/60 s as fast as the machine allows.
/// </summary>
public static class StartupBenchmarks
{
    private const int Runs = 7;

    public static void ColdStart()
    {
        var self = Environment.ProcessPath!;
        var entry = typeof(StartupBenchmarks).Assembly.Location;
        var samples = new List<Sample>();
        for (var i = 0; i < Runs; i++)
        {
            var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // The bench itself runs without tiered compilation (steady-state figures); a start is measured as the program compiles it.
            info.Environment["DOTNET_TieredCompilation"] = "1";
            // Under "dotnet Bench.dll" the process is the dotnet host; hand it the assembly again.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(entry);
            info.ArgumentList.Add("startup-child");
            using var child = Process.Start(info)!;
            var line = child.StandardOutput.ReadToEnd().Trim().Split('\n').Last();
            child.WaitForExit();
            samples.Add(Sample.Parse(line));
        }

        Console.WriteLine($"runs: {Runs} fresh processes, each with a fresh data folder");
        Report("process start to the first headless frame (aim: under 600)", samples.Select(s => s.FirstFrameMs));
        Report("process start to a playable match, the first match started (aim: under 1,200)", samples.Select(s => s.MatchMs));
        Report("in-process, start call to GameSceneLoaded", samples.Select(s => s.StartMs));
        Report("process uptime at GameSceneLoaded", samples.Select(s => s.UptimeMs));
        Report("managed heap at GameSceneLoaded (MB)", samples.Select(s => s.HeapBytes / 1048576.0), "0.0");
        Report("allocated until GameSceneLoaded (MB)", samples.Select(s => s.AllocatedBytes / 1048576.0), "0.0");
        Report("working set at GameSceneLoaded (MB)", samples.Select(s => s.WorkingSetBytes / 1048576.0), "0.0");
        Console.WriteLine($"frames to GameSceneLoaded: {samples[0].Frames} (at a paced 60 fps that alone is {samples[0].Frames * 1000 / 60} ms)");
    }

    /// <summary>One run, printed as one line for the parent to read.</summary>
    public static void ColdStartChild()
    {
        var data = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        var watch = Stopwatch.StartNew();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = data });
            // The fresh player's scripted first match waits for the player's finger: the blue bot gives it, as in a headless run.
            using var app = TesquoApp.Start(host, new TesquoAppOptions
            {
                ExtraBindings = c => c.BindInstance(new Quillfen.Tesquo.Bot.SideBotsOptions { BlueIsBot = true }),
            });
            var loaded = false;
            Sample? sample = null;
            app.Journal.StepRecorded += step =>
            {
                if (step.Name != StartUpSteps.GameSceneLoaded || loaded) return;
                loaded = true;
                watch.Stop();
                var process = Process.GetCurrentProcess();
                sample = new Sample(watch.Elapsed.TotalMilliseconds, (DateTime.Now - process.StartTime).TotalMilliseconds,
                    GC.GetTotalMemory(false), GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, process.WorkingSet64,
                    host.Time.FrameCount);
            };
            host.Step(1f / 60f);
            var firstFrame = Uptime();
            if (!host.RunUntil(() => loaded, 10_000)) throw new InvalidOperationException("GameSceneLoaded never fired");
            // A fresh player lands in the first match: playable once it has started.
            var states = app.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha)
                .Container.Resolve<Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider>();
            if (!host.RunUntil(() => states.CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Started, 10_000))
                throw new InvalidOperationException("The first match never started: " + app.Describe());
            Console.WriteLine((sample!.Value with { FirstFrameMs = firstFrame, MatchMs = Uptime() }).ToLine());
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static double Uptime() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static void Report(string what, IEnumerable<double> values, string format = "0.0")
    {
        var sorted = values.OrderBy(v => v).ToList();
        var median = sorted[sorted.Count / 2];
        Console.WriteLine($"{what}: median {median.ToString(format, CultureInfo.InvariantCulture)}, " +
                          $"min {sorted[0].ToString(format, CultureInfo.InvariantCulture)}, max {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}");
    }

    private readonly record struct Sample(double StartMs, double UptimeMs, long HeapBytes, long AllocatedBytes, long WorkingSetBytes, long Frames,
        double FirstFrameMs = 0, double MatchMs = 0)
    {
        public string ToLine() => string.Join(";", new object[] { StartMs, UptimeMs, HeapBytes, AllocatedBytes, WorkingSetBytes, Frames, FirstFrameMs, MatchMs }
            .Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));

        public static Sample Parse(string line)
        {
            var p = line.Split(';');
            return new Sample(double.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture),
                long.Parse(p[2], CultureInfo.InvariantCulture), long.Parse(p[3], CultureInfo.InvariantCulture),
                long.Parse(p[4], CultureInfo.InvariantCulture), long.Parse(p[5], CultureInfo.InvariantCulture),
                double.Parse(p[6], CultureInfo.InvariantCulture), double.Parse(p[7], CultureInfo.InvariantCulture));
        }
    }
}
