using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Tweens;
using Ombrell.Ui;
using Quillfen.Tesquo;

namespace Bench;

/// <summary>
/// The game left alone on its home screen, from a level-5 data folder with the first home tutorial showing, as a
/// player who puts the phone down: frames of 1/60 s, as fast as they run (game time), or paced at 60 a wall second
/// with --paced (wall time, for what runs on timers and threads). After each stretch it collects the garbage and
/// prints the live heap, the resident memory, the collector's committed memory and what the host holds (objects,
/// updates, routines, tweens); at the end the growth of each per game hour, or per wall minute when paced.
/// </summary>
internal static class IdleBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        var (minutes, samples, paced) = ParseOptions(Program.Options);
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ \"ints\": { \"TutorialGameCount\": 5 } }");
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder, Seed = 1 });
            var security = host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
            var save = Newtonsoft.Json.Linq.JObject.Parse("{ \"LevelSaveAlpha\": { \"Level\": 5 } }");
            File.WriteAllBytes(Path.Combine(folder, "save.dat"), new Ombrell.Saves.SavePacker(security).Pack(save));
            using var app = TesquoApp.Start(host);
            if (!host.RunUntil(() => host.Objects.FindObjectOfType<HomeWindow>() is { IsHidden: false }, 60 * 60, Frame))
                throw new InvalidOperationException("The home screen did not open: " + app.Describe());
            // A minute of warm-up: the home screen's first builds, the tutorial's start, first uses compiled.
            host.RunFrames(60 * 60, Frame);
            var framesPerSample = (int)(minutes * 60 * 60);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  {0} stretches of {1} game minutes ({2} frames){3}, after a minute of warm-up", samples, minutes, framesPerSample,
                paced ? ", paced at 60 frames a wall second" : ", as fast as they run"));
            var first = Sample.Take(host, 0, 0);
            Console.WriteLine("  " + first);
            var last = first;
            var wall = Stopwatch.StartNew();
            for (var i = 1; i <= samples; i++)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                for (var f = 0; f < framesPerSample; f++)
                {
                    var start = Stopwatch.GetTimestamp();
                    host.Step(Frame);
                    if (paced && Stopwatch.GetElapsedTime(start).TotalSeconds is var took && took < Frame)
                        Thread.Sleep(TimeSpan.FromSeconds(Frame - took));
                }
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                last = Sample.Take(host, i * minutes, wall.Elapsed.TotalMinutes) with { BytesPerFrame = (double)allocated / framesPerSample };
                Console.WriteLine("  " + last);
            }
            var span = paced ? last.WallMinutes : (last.GameMinutes - first.GameMinutes) / 60.0;
            var unit = paced ? "wall minute" : "game hour";
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  growth per {0}: live heap {1:+0.000;-0.000} MB, resident {2:+0.00;-0.00} MB, committed {3:+0.00;-0.00} MB, objects {4:+0.0;-0.0}, routines {5:+0.0;-0.0}, tweens {6:+0.0;-0.0} ({7:0} s wall)",
                unit, (last.LiveMb - first.LiveMb) / span, (last.ResidentMb - first.ResidentMb) / span, (last.CommittedMb - first.CommittedMb) / span,
                (last.Objects - first.Objects) / span, (last.Routines - first.Routines) / span, (last.Tweens - first.Tweens) / span, wall.Elapsed.TotalSeconds));
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    /// <summary>"--minutes M" game minutes a stretch (10; 1 when paced), "--samples N" stretches (12) and "--paced".</summary>
    private static (double Minutes, int Samples, bool Paced) ParseOptions(IReadOnlyList<string> options)
    {
        var paced = options.Contains("--paced");
        double minutes = paced ? 1 : 10;
        var samples = 12;
        var rest = options.Where(o => o != "--paced").ToList();
        for (var i = 0; i < rest.Count; i += 2)
        {
            var value = i + 1 < rest.Count && double.TryParse(rest[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
            switch (rest[i])
            {
                case "--minutes" when value > 0 && value <= 24 * 60:
                    minutes = value;
                    break;
                case "--samples" when value >= 1 && value <= 1000 && value == Math.Floor(value):
                    samples = (int)value;
                    break;
                default:
                    throw new ArgumentException($"idle takes --minutes M (above 0, up to 1440), --samples N (1 to 1000) and --paced, not '{string.Join(' ', rest.Skip(i).Take(2))}'");
            }
        }
        return (minutes, samples, paced);
    }

    private readonly record struct Sample(double GameMinutes, double WallMinutes, double LiveMb, double ResidentMb, double CommittedMb,
        int Objects, int Updates, int Routines, int Tweens, double BytesPerFrame)
    {
        public static Sample Take(EngineHost host, double gameMinutes, double wallMinutes)
        {
            var live = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            using var process = Process.GetCurrentProcess();
            return new Sample(gameMinutes, wallMinutes, live, process.WorkingSet64 / 1048576.0,
                GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, host.Objects.All.Count, host.Objects.UpdateCount,
                host.Routines.RunningCount, host.Tweens().ActiveCount, double.NaN);
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{0,6:0} game min {1,5:0.0} wall min   live heap {2,6:0.000} MB   RSS {3,6:0.0} MB   committed {4,6:0.0} MB   objects {5}   updates {6}   routines {7}   tweens {8}{9}",
            GameMinutes, WallMinutes, LiveMb, ResidentMb, CommittedMb, Objects, Updates, Routines, Tweens,
            double.IsNaN(BytesPerFrame) ? "" : string.Format(CultureInfo.InvariantCulture, "   {0:0} B a frame", BytesPerFrame));
    }
}
