using System.Diagnostics;
using Engine;
using Engine.Animation;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>
/// A whole 210 s match of cannons and knights on both sides, headless, on the fixed clock. Besides the totals it
/// splits each frame at hooks the bench adds at the edges of the frame loop's phases, and reports the time and
/// bytes of each part after warm-up.
/// </summary>
internal static class BattleBench
{
    private const float WarmupSeconds = 30f;

    private static readonly string[] PartNames =
    [
        "players (both sides decide)",
        "starts, fixed updates",
        "physics step and contacts",
        "after-step routines, updates",
        "tweens",
        "animators",
        "frame routines, tasks, late updates",
        "end-of-frame routines, destroys",
    ];

    public static void Run()
    {
        using var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 210f });
        var parts = new Parts(PartNames.Length);
        var loop = sim.Host.Loop;
        // Part i ends (and part i + 1 begins) at mark i.
        loop.Add(FramePhase.Input, () => parts.Mark(0), int.MinValue);
        loop.Add(FramePhase.Physics, () => parts.Mark(1), int.MinValue);
        loop.Add(FramePhase.AfterPhysics, () => parts.Mark(2), int.MinValue);
        loop.Add(FramePhase.Update, () => parts.Mark(3), TweenManagerOrder - 1);
        loop.Add(FramePhase.Update, () => parts.Mark(4), AnimationSystem.UpdateOrder - 1);
        loop.Add(FramePhase.Update, () => parts.Mark(5), AnimationSystem.UpdateOrder + 1);
        loop.Add(FramePhase.LateUpdate, () => parts.Mark(6), int.MinValue);
        var steps = new StepTimes(sim.Host);
        sim.Begin();
        steps.Begin();
        var warmupFrames = (int)(WarmupSeconds / 0.02f);
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        double slowest = 0;
        var slowestAt = 0;
        var slowestCollected = false;
        var collectionsAtWarmup = new int[3];
        long bytesAfterWarmup = 0;
        var physics = sim.Host.Physics2D();
        long packageBytesAfterWarmup = 0;
        var framesAfterWarmup = 0;
        // Steps in which the scene's objects were made or destroyed, and the step after (a new product's first
        // step), carry the plays' products; the rest show what our code makes without them.
        var objectCount = sim.Host.Objects.All.Count;
        var lastStepChanged = false;
        long quietBytes = 0;
        var quietFrames = 0;
        var quietFramesAllocating = 0;
        while (sim.IsRunning)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var packageBefore = physics.PackageStepBytes;
            var collectionsBefore = GC.CollectionCount(0);
            frame.Restart();
            parts.Begin();
            steps.BeforeFrame();
            sim.Frame();
            steps.AfterFrame();
            parts.End();
            frame.Stop();
            if (sim.Frames == warmupFrames)
                for (var g = 0; g < 3; g++) collectionsAtWarmup[g] = GC.CollectionCount(g);
            if (sim.Frames <= warmupFrames) continue;
            parts.Count();
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var packageBytes = physics.PackageStepBytes - packageBefore;
            bytesAfterWarmup += frameBytes;
            packageBytesAfterWarmup += packageBytes;
            var count = sim.Host.Objects.All.Count;
            var changed = count != objectCount;
            objectCount = count;
            if (!changed && !lastStepChanged)
            {
                var ours = frameBytes - packageBytes;
                quietFrames++;
                quietBytes += ours;
                if (ours > 0) quietFramesAllocating++;
            }
            lastStepChanged = changed;
            parts.Package += packageBytes;
            framesAfterWarmup++;
            if (frame.Elapsed.TotalMilliseconds > slowest)
            {
                slowest = frame.Elapsed.TotalMilliseconds;
                slowestAt = sim.Frames;
                slowestCollected = GC.CollectionCount(0) != collectionsBefore;
            }
        }
        total.Stop();
        var seconds = sim.Frames * 0.02;
        Console.WriteLine(sim.Result((float)seconds));
        Console.WriteLine($"simulated {seconds:0.0} s in {total.Elapsed.TotalSeconds:0.00} s wall: {seconds / total.Elapsed.TotalSeconds:0} game seconds per wall second (aim: above 1,000)");
        Console.WriteLine($"one fixed step per frame: {total.Elapsed.TotalMilliseconds * 1000 / sim.Frames:0} µs on average, {slowest * 1000:0} µs at the busiest (at {slowestAt * 0.02:0.0} s{(slowestCollected ? ", a garbage collection ran in it" : "")})");
        steps.Print();
        Console.WriteLine($"garbage collections after warm-up: gen 0 {GC.CollectionCount(0) - collectionsAtWarmup[0]}, gen 1 {GC.CollectionCount(1) - collectionsAtWarmup[1]}, gen 2 {GC.CollectionCount(2) - collectionsAtWarmup[2]}");
        var n = Math.Max(1, framesAfterWarmup);
        Console.WriteLine($"after {WarmupSeconds:0} s of warm-up: {(double)bytesAfterWarmup / n:0} bytes allocated per fixed step: " +
                          $"{(double)(bytesAfterWarmup - packageBytesAfterWarmup) / n:0} in our code (aim: 0), " +
                          $"{(double)packageBytesAfterWarmup / n:0} in the physics package's own step");
        Console.WriteLine($"  of our code's, {(double)quietBytes / n:0.0} bytes a step fall in the {quietFrames:N0} steps that neither made nor destroyed an object (nor followed one that did); " +
                          $"{quietFramesAllocating:N0} of them allocated, {(double)quietBytes / Math.Max(1, quietFramesAllocating):0} bytes each on average");
        Console.WriteLine("per frame after warm-up, by part of the frame loop (bytes: ours, then the physics package's own):");
        for (var i = 0; i < PartNames.Length; i++)
        {
            var package = i == PhysicsPart ? parts.Package : 0;
            Console.WriteLine($"  {PartNames[i],-38} {parts.Ticks[i] * 1e6 / Stopwatch.Frequency / n,7:0.0} µs {(double)(parts.Bytes[i] - package) / n,8:0} bytes" +
                              (i == PhysicsPart ? $" {(double)package / n,8:0} bytes" : ""));
        }
    }

    // The part whose bytes include the physics package's own step.
    private const int PhysicsPart = 2;

    private const int TweenManagerOrder = Engine.Tweens.TweenManager.UpdateOrder;

    /// <summary>Time stamps and allocation counts at the marks of one frame, summed over the counted frames.</summary>
    private sealed class Parts(int count)
    {
        private readonly long[] stamps = new long[count + 1];
        private readonly long[] bytes = new long[count + 1];
        public readonly long[] Ticks = new long[count];
        public readonly long[] Bytes = new long[count];

        /// <summary>The physics package's own bytes, inside the physics part's.</summary>
        public long Package;

        public void Begin() => Mark(-1);

        // A mark that a frame passes more than once (none in one fixed step per frame) keeps its last stamp.
        public void Mark(int i)
        {
            stamps[i + 1] = Stopwatch.GetTimestamp();
            bytes[i + 1] = GC.GetAllocatedBytesForCurrentThread();
        }

        public void End() => Mark(count - 1);

        public void Count()
        {
            for (var i = 0; i < count; i++)
            {
                Ticks[i] += stamps[i + 1] - stamps[i];
                Bytes[i] += bytes[i + 1] - bytes[i];
            }
        }
    }
}
