using System.Diagnostics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>
/// How walking units scale: 10, 50, 200 and 500 knights, half a side, played on cells spread over each half of the
/// sim's field with nobody else playing, then the fixed steps of the next second timed after half a second of
/// warm-up (they walk at each other; the front ones meet near the end). Prints µs per unit per step.
/// A first unprinted round plays the whole measure once, so the first count measured does not carry the
/// compilation of the code its units run first (walking, paths, the first blows). The counts are measured in five
/// rounds, each count once a round, and each prints its min, median and max: one second of steps swings with the
/// machine by more than the differences worth seeing. Each count also prints the medians of our code's share and of
/// the physics package's own step, and how many contacts a unit has (the crowd grows denser with the count).
/// </summary>
internal static class WalkingUnitsBench
{
    private const int WarmupSteps = 25;
    private const int MeasuredSteps = 50;

    private sealed class Idle : ISidePlayer
    {
        public void Tick(SideContext context)
        {
        }
    }

    private const int Rounds = 5;

    public static void Run()
    {
        int[] counts = [10, 50, 200, 500];
        Measure(50);
        var perUnit = counts.ToDictionary(c => c, _ => new List<Step>());
        var results = new Dictionary<int, (int Placed, int Walking, double Bytes)>();
        for (var round = 0; round < Rounds; round++)
            foreach (var units in counts)
            {
                var (placed, walking, step, bytes) = Measure(units);
                perUnit[units].Add(step / Math.Max(1, walking));
                results[units] = (placed, walking, bytes);
            }
        foreach (var units in counts)
        {
            var steps = perUnit[units];
            var times = steps.Select(s => s.Microseconds).Order().ToArray();
            var (placed, walking, bytes) = results[units];
            Console.WriteLine($"{units,4} knights ({placed} placed, {walking} walking at the start): " +
                              $"{times[0],5:0.0} / {Bench.Measure.Median(times),5:0.0} / {times[^1],5:0.0} µs per unit per step (min / median / max of {Rounds}), " +
                              $"{bytes,7:0} bytes a step (aim: at most 10 µs a unit, flat)");
            Console.WriteLine($"     medians of ours / the physics package's own step: {Bench.Measure.Median(steps.Select(s => s.Microseconds - s.PackageMicroseconds)),4:0.0} / " +
                              $"{Bench.Measure.Median(steps.Select(s => s.PackageMicroseconds)),4:0.0} µs; contacts per unit: {Bench.Measure.Median(steps.Select(s => s.Pairs)):0.00} pairs of overlapping boxes, " +
                              $"{Bench.Measure.Median(steps.Select(s => s.Touching)):0.00} touching");
        }
    }

    /// <summary>One measure's figures a step; divided by the walking units, a unit's share.</summary>
    private readonly record struct Step(double Microseconds, double PackageMicroseconds, double Pairs, double Touching)
    {
        public static Step operator /(Step s, int n) => new(s.Microseconds / n, s.PackageMicroseconds / n, s.Pairs / n, s.Touching / n);
    }

    private static (int Placed, int Walking, Step PerStep, double Bytes) Measure(int units)
    {
        using var sim = new BattleSim(new BattleSimOptions
        {
            Seed = 1,
            Seconds = 1_000f,
            Blue = [CardId.KnightWithShield],
            Red = [CardId.KnightWithShield],
            BluePlayer = new Idle(),
            RedPlayer = new Idle(),
        });
        sim.Begin();
        var executor = sim.Container.Resolve<ICardExecutor>();
        var random = new Random(units);
        var placed = 0;
        var width = sim.Field.widthX;
        var half = sim.Field.heightY / 2;
        foreach (var (side, firstRow) in new[] { (sim.Blue, half), (sim.Red, 0) })
        {
            var card = side.Deck.AllCards[0];
            for (var i = 0; i < units / 2; i++)
            {
                var cell = new Vector2Int(random.Next(1, width - 1), firstRow + random.Next(1, half - 1));
                if (executor.BrutePlay(card, null, cell, side.ColorId, out _, ignoreLayout: false)) placed++;
            }
        }
        for (var i = 0; i < WarmupSteps; i++) sim.Frame();
        var walking = sim.Host.Objects.FindObjectsOfType<UnitMovement>().Count;
        var physics = sim.Host.Physics2D();
        var packageTicks = physics.PackageStepTicks;
        long pairs = 0, touching = 0;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            sim.Frame();
            // Counted outside the clock: the walk of the contact list is the bench's, not the step's.
            watch.Stop();
            var (p, t) = physics.ContactCounts();
            pairs += p;
            touching += t;
            watch.Start();
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        packageTicks = physics.PackageStepTicks - packageTicks;
        var step = new Step(watch.Elapsed.TotalMilliseconds * 1000 / MeasuredSteps, packageTicks * 1e6 / Stopwatch.Frequency / MeasuredSteps,
            (double)pairs / MeasuredSteps, (double)touching / MeasuredSteps);
        return (placed, walking, step, (double)bytes / MeasuredSteps);
    }
}
