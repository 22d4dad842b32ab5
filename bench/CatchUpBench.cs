using System.Diagnostics;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>
/// The pause catch-up's load: frames of a busy mid-match field at time scale 20, as the replay runs them. At 60
/// frames a second a frame is 1/3 game second, about 17 fixed steps; a frame that needs more than the engine's 64
/// steps drops the rest of its game time. Reports ms per frame against the 16.7 ms a frame may take, the steps a
/// frame ran, whether time was dropped, and game seconds simulated per wall second (20 keeps up with the replay,
/// the goal is 100).
/// </summary>
internal static class CatchUpBench
{
    private const float BusyAt = 60f;

    public static void Run()
    {
        Frames(1f / 60f, 180, "60 frames a second");
        // A hitch: the host clamps a real frame to 1/3 s, which at x20 asks for 333 steps.
        Frames(1f / 3f, 30, "a frame of 1/3 s (the host's clamp)");
    }

    private static void Frames(float realFrame, int count, string what)
    {
        var cards = new[] { CardId.Cannon, CardId.KnightWithShield, CardId.Mortar, CardId.Laser, CardId.Saw, CardId.Cart };
        using var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 10_000f, Blue = cards, Red = cards });
        sim.Begin();
        while (sim.Frames * 0.02f < BusyAt && sim.IsRunning) sim.Frame();
        var host = sim.Host;
        host.Time.TimeScale = 20f;
        var onField = sim.Container.Resolve<CardsOnField>();
        Console.WriteLine($"{what}: products on the field blue {onField.ProductsOf(1)} red {onField.ProductsOf(2)} at {BusyAt:0} s");
        double worst = 0, total = 0;
        var dropped = 0.0;
        var minSteps = int.MaxValue;
        var maxSteps = 0;
        var simulated = 0.0;
        var watch = new Stopwatch();
        for (var i = 0; i < count && sim.States.CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Started; i++)
        {
            var gameBefore = host.Time.Time;
            var fixedBefore = host.Time.FixedTime;
            watch.Restart();
            sim.TickPlayers();
            host.Step(realFrame);
            watch.Stop();
            var ms = watch.Elapsed.TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
            var steps = (int)Math.Round((host.Time.FixedTime - fixedBefore) / host.Time.FixedDeltaTime);
            simulated += steps * host.Time.FixedDeltaTime;
            minSteps = Math.Min(minSteps, steps);
            maxSteps = Math.Max(maxSteps, steps);
            dropped += Math.Max(0, host.Time.Time - gameBefore - (host.Time.FixedTime - fixedBefore) - host.Time.FixedDeltaTime);
        }
        host.Time.TimeScale = 1f;
        var average = total / count;
        var gameSeconds = count * realFrame * 20.0;
        Console.WriteLine($"  {average:0.00} ms a frame on average, {worst:0.00} ms at the worst (a frame may take {1000.0 / 60:0.0} ms); {minSteps}..{maxSteps} fixed steps a frame");
        Console.WriteLine($"  game time dropped by the 64-step cap: {(dropped > 0.001 ? $"yes, {dropped:0.0} s of {gameSeconds:0} s" : "no")}");
        Console.WriteLine($"  {simulated / (total / 1000):0} game seconds simulated per wall second (the replay needs 20, the goal is 100)");
    }
}
