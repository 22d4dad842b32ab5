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
            // As the window runs it: what only shapes the picture (the products' fit into the board's frame) runs too.
            host.Screen().Drawn = Program.Options.Contains("--drawn");
            using var app = TesquoApp.Start(host, new TesquoAppOptions
            {
                ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = BlueSeed() }),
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
            using var sampler = Program.Options.Contains("--allocations") ? new AllocSampler() : null;
            for (var frames = 0; !states.CurrentType.IsEnding(); frames++)
            {
                if (frames > 60 * 60 * 10) throw new InvalidOperationException("The match did not end: " + app.Describe());
                var warm = host.Time.Time - gameStart >= WarmupSeconds;
                if (sampler != null) sampler.On = warm;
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
            if (sampler != null) sampler.On = false;
            var gameSeconds = host.Time.Time - gameStart;
            total.Stop();

            Console.WriteLine($"  start-up to the match          {startUp.TotalMilliseconds,10:F0} ms");
            Console.WriteLine($"  the match                      {match.Elapsed.TotalMilliseconds,10:F0} ms  ({gameSeconds:F0} game s, ended {states.CurrentType})");
            Console.WriteLine($"  game seconds per wall second   {gameSeconds / match.Elapsed.TotalSeconds,10:F1}");
            steps.Print("  ");
            var n = Math.Max(1, fixedSteps);
            Console.WriteLine($"  after {WarmupSeconds:0} s of the match, main thread: {(double)bytes / n:0} bytes per fixed step, " +
                              $"{(double)(bytes - packageBytes) / n:0} in our code (aim: 0), {(double)packageBytes / n:0} in the physics package's own step");
            sampler?.Print("  ", 15);
            if (Program.Options.Contains("--next")) NextMatch(host, states);
            Console.WriteLine($"  whole road                     {total.Elapsed.TotalMilliseconds,10:F0} ms");
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    /// <summary>The blue bot's seed: 1, or <c>--blue-seed N</c>.</summary>
    private static int BlueSeed()
    {
        var i = Program.Options.ToList().IndexOf("--blue-seed");
        return i >= 0 && i + 1 < Program.Options.Count ? int.Parse(Program.Options[i + 1], System.Globalization.CultureInfo.InvariantCulture) : 1;
    }

    /// <summary>
    /// With <c>--next</c>: the bot goes on from the end window to the next match; every frame from the end to two
    /// game seconds into the next match's start is timed, and those over 10 ms are printed with the state they ended in
    /// and the methods the main thread compiled in them (with the compiler's time).
    /// </summary>
    private static void NextMatch(EngineHost host, ILevelStateTypeProvider states)
    {
        var end = host.Time.UnscaledTime;
        double startedAt = -1;
        for (var frames = 0; ; frames++)
        {
            if (frames > 60 * 120) throw new InvalidOperationException("The next match did not start; state " + states.CurrentType);
            var before = states.CurrentType;
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var watch = Stopwatch.StartNew();
            host.Step(Frame);
            var ms = watch.Elapsed.TotalMilliseconds;
            var now = host.Time.UnscaledTime;
            if (ms > 10)
                Console.WriteLine($"  frame at {now - end,6:F2} s after the end: {ms,6:F1} ms ({before} to {states.CurrentType}), " +
                                  $"{System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled} methods compiled on the main thread in " +
                                  $"{(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds:F1} ms");
            if (states.CurrentType == LevelStateType.Started && startedAt < 0) startedAt = now;
            if (startedAt >= 0 && now - startedAt > 2) break;
        }
        Console.WriteLine($"  the next match started {startedAt - end:F2} s after the end");
    }
}
