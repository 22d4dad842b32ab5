using System.Diagnostics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Bench;

/// <summary>
/// The whole road headless: a fresh player's start-up through the real start chain, then the first match played
/// to its end by two bots (blue and red) on the fixed clock, as fast as it runs.
/// </summary>
public static class RoadBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var total = Stopwatch.StartNew();
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder, Seed = 1 });
            using var app = TesquoApp.Start(host, new TesquoAppOptions
            {
                ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = 1 }),
            });
            var states = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container
                .Resolve<ILevelStateTypeProvider>();
            if (!host.RunUntil(() => states.CurrentType == LevelStateType.Started, 3_000, Frame))
                throw new InvalidOperationException("The first match did not start: " + app.Describe());
            var startUp = total.Elapsed;

            using var jit = Environment.GetEnvironmentVariable("BENCH_JIT") == "1" ? new JitTrace() : null;
            var steps = new StepTimes(host);
            steps.Begin();
            var match = Stopwatch.StartNew();
            var gameStart = host.Time.Time;
            for (var frames = 0; !states.CurrentType.IsEnding(); frames++)
            {
                if (frames > 60 * 60 * 10) throw new InvalidOperationException("The match did not end: " + app.Describe());
                var t0 = DateTime.UtcNow;
                steps.Step(Frame);
                var t1 = DateTime.UtcNow;
                if (jit != null && (t1 - t0).TotalMilliseconds > 8)
                {
                    Thread.Sleep(300);
                    var main = jit.Compiled.Where(c => c.At >= t0 && c.At <= t1).GroupBy(c => c.Thread).OrderByDescending(g => g.Count()).First().Key;
                    var list = jit.Compiled.Where(c => c.At >= t0 && c.At <= t1 && c.Thread == main).Select(c => c.Name).ToList();
                    Console.WriteLine($"frame {frames} at {host.Time.Time - gameStart:F2}s {(t1 - t0).TotalMilliseconds:F0} ms, {list.Count} compiled");
                    foreach (var d in list.Where(n => n.StartsWith("dynamicClass")).Take(40)) Console.WriteLine("      dyn " + d);
                    foreach (var g in list.GroupBy(n => n.Split("::")[0]).OrderByDescending(g => g.Count()).Take(25))
                        Console.WriteLine($"   {g.Count(),4} {g.Key}");
                }
            }
            match.Stop();
            var gameSeconds = host.Time.Time - gameStart;
            total.Stop();

            Console.WriteLine($"  start-up to the match          {startUp.TotalMilliseconds,10:F0} ms");
            Console.WriteLine($"  the match                      {match.Elapsed.TotalMilliseconds,10:F0} ms  ({gameSeconds:F0} game s, ended {states.CurrentType})");
            Console.WriteLine($"  game seconds per wall second   {gameSeconds / match.Elapsed.TotalSeconds,10:F1}");
            steps.Print("  ");
            Console.WriteLine($"  whole road                     {total.Elapsed.TotalMilliseconds,10:F0} ms");
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
