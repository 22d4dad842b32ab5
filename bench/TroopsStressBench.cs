using Engine;
using System.Diagnostics;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>
/// The second set of troops under load: ten yetis a side walking at each other and throwing frost blasts (made
/// for each throw, not pooled), timed per fixed step with the bytes per throw; and twenty toppling robots whose
/// surface points are rebuilt as the registry does every frame.
/// </summary>
internal static class TroopsStressBench
{
    private const float WarmupSeconds = 5f;
    private const float Seconds = 30f;

    private sealed class Idle : ISidePlayer
    {
        public void Tick(SideContext context)
        {
        }
    }

    private static BattleSim Sim()
    {
        var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 1_000f, BluePlayer = new Idle(), RedPlayer = new Idle() });
        sim.Begin();
        return sim;
    }

    public static void Run()
    {
        Yetis();
        Robots();
    }

    private static void Yetis()
    {
        using var sim = Sim();
        var executor = sim.Container.Resolve<ICardExecutor>();
        var throws = 0;
        foreach (var color in new[] { CardColorConstants.BlueColor, CardColorConstants.RedColor })
        {
            var row = color == CardColorConstants.BlueColor ? sim.Field.heightY - 14 : 13;
            for (var i = 0; i < 10; i++)
            {
                var yeti = BenchCards.Play(executor, CardId.Yeti, ProductTemplates.YetiPath,
                    new YetiCardStatsData { hitPoints = 30_000, hitsPerSecond = 0.6f, speed = 4.5f, damage = 20, soccerBallDamage = 10, projectileRange = 0.7f },
                    false, new Vector2Int(1 + i * 2, row), color);
                yeti.GetComponent<YetiAttack>()!.Threw += _ => throws++;
            }
        }
        // The sim's container does not tick its services, so the registry's per-frame refresh of moving targets is
        // run here by hand; without it the yetis walk to where their enemies were played.
        var targets = sim.Container.Resolve<TargetsProvider>();
        void Frame()
        {
            sim.Frame();
            targets.Tick();
        }
        var warmupFrames = (int)(WarmupSeconds / 0.02f);
        var frames = (int)(Seconds / 0.02f);
        for (var i = 0; i < warmupFrames; i++) Frame();
        throws = 0;
        long bytes = 0;
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            Frame();
            clock.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"yetis: 10 a side, {Seconds:0} s after {WarmupSeconds:0} s of warm-up, {throws} throws");
        Console.WriteLine($"{clock.Elapsed.TotalMilliseconds * 1000 / frames:0} µs per fixed step; {(double)bytes / Math.Max(1, throws):0} bytes per throw " +
                          $"(all the step's bytes over the throws: the blasts are made, not pooled)");
    }

    private static void Robots()
    {
        using var sim = Sim();
        var executor = sim.Container.Resolve<ICardExecutor>();
        var robots = new List<RobotCardProduct>();
        for (var i = 0; i < 20; i++)
        {
            var color = i % 2 == 0 ? CardColorConstants.BlueColor : CardColorConstants.RedColor;
            var row = color == CardColorConstants.BlueColor ? sim.Field.heightY - 10 : 9;
            robots.Add((RobotCardProduct)BenchCards.Play(executor, CardId.Robot, ProductTemplates.RobotPath,
                new RobotCardStatsData { hitPoints = 30_000, hitsPerSecond = 0.5f, damage = 10 }, false, new Vector2Int(1 + i, row), color));
        }
        // Mid-cycle, so the bodies lie stretched and the points spread along them.
        for (var i = 0; i < 60; i++) sim.Frame();
        Measure.Run("robots: 20 robots' surface points, one frame", 1_000, 100_000, () =>
        {
            foreach (var robot in robots) robot.UpdateSurfacePoints();
        });
    }
}
