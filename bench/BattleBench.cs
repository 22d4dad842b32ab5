using System.Diagnostics;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>A whole 210 s match of cannons and knights on both sides, headless, on the fixed clock.</summary>
internal static class BattleBench
{
    private const float WarmupSeconds = 30f;

    public static void Run()
    {
        using var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 210f });
        sim.Begin();
        var warmupFrames = (int)(WarmupSeconds / 0.02f);
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        double slowest = 0;
        var slowestAt = 0;
        long bytesAfterWarmup = 0;
        var framesAfterWarmup = 0;
        while (sim.IsRunning)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame.Restart();
            sim.Frame();
            frame.Stop();
            if (sim.Frames <= warmupFrames) continue;
            bytesAfterWarmup += GC.GetAllocatedBytesForCurrentThread() - before;
            framesAfterWarmup++;
            if (frame.Elapsed.TotalMilliseconds > slowest)
            {
                slowest = frame.Elapsed.TotalMilliseconds;
                slowestAt = sim.Frames;
            }
        }
        total.Stop();
        var seconds = sim.Frames * 0.02;
        Console.WriteLine(sim.Result((float)seconds));
        Console.WriteLine($"simulated {seconds:0.0} s in {total.Elapsed.TotalSeconds:0.00} s wall: {seconds / total.Elapsed.TotalSeconds:0} game seconds per wall second (aim: above 1,000)");
        Console.WriteLine($"one fixed step per frame: {total.Elapsed.TotalMilliseconds * 1000 / sim.Frames:0} µs on average, {slowest * 1000:0} µs at the busiest (at {slowestAt * 0.02:0.0} s)");
        Console.WriteLine($"after {WarmupSeconds:0} s of warm-up: {(double)bytesAfterWarmup / Math.Max(1, framesAfterWarmup):0} bytes allocated per fixed step (aim: 0)");
    }
}
