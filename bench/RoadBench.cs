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
    private const float WarmupSeconds = 30f;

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

            var steps = new StepTimes(host);
            steps.Begin();
            var match = Stopwatch.StartNew();
            var gameStart = host.Time.Time;
            var physics = host.Physics2D();
            long bytes = 0, packageBytes = 0, fixedSteps = 0;
            for (var frames = 0; !states.CurrentType.IsEnding(); frames++)
            {
                if (frames > 60 * 60 * 10) throw new InvalidOperationException("The match did not end: " + app.Describe());
                var warm = host.Time.Time - gameStart >= WarmupSeconds;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var packageBefore = physics.PackageStepBytes;
                var stepsBefore = physics.StepCount;
                steps.Step(Frame);
                if (!warm) continue;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                packageBytes += physics.PackageStepBytes - packageBefore;
                fixedSteps += physics.StepCount - stepsBefore;
            }
            match.Stop();
            var gameSeconds = host.Time.Time - gameStart;
            total.Stop();

            Console.WriteLine($"  start-up to the match          {startUp.TotalMilliseconds,10:F0} ms");
            Console.WriteLine($"  the match                      {match.Elapsed.TotalMilliseconds,10:F0} ms  ({gameSeconds:F0} game s, ended {states.CurrentType})");
            Console.WriteLine($"  game seconds per wall second   {gameSeconds / match.Elapsed.TotalSeconds,10:F1}");
            steps.Print("  ");
            var n = Math.Max(1, fixedSteps);
            Console.WriteLine($"  after {WarmupSeconds:0} s of the match, main thread: {(double)bytes / n:0} bytes per fixed step, " +
                              $"{(double)(bytes - packageBytes) / n:0} in our code (aim: 0), {(double)packageBytes / n:0} in the physics package's own step");
            Console.WriteLine($"  whole road                     {total.Elapsed.TotalMilliseconds,10:F0} ms");
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
