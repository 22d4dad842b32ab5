/*
 * Builds a battle simulation whose two players do nothing, fills it with skeletons from the
 * product pools, and times its frames with a stopwatch and the thread's allocation counter. Refire
 * runs before each frame, outside the timed part, to replace bullets that have ended. The pool
 * round trip and the frogs' search are then measured through Measure.Run on the same simulation,
 * so the skeletons and bullets are still there, though no more frames are run.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Ombrell.Utils;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>
/// The summons under load: on the sim's field 50 skeletons a side walk at each other while 20 drone bullets fly
/// across, re-fired as they end; the fixed steps are timed with the bytes they allocate. Then the pool's take and
/// return of a small unit alone, and the frogs' drop-point search where no cell is playable, its log on and off.
/// </summary>
internal static class SummonsBench
{
    /// <summary>
    /// At 0.02 s a frame this gives 100 untimed frames, and the 20 s below give 1,000 timed ones.
    /// </summary>
    private const float WarmupSeconds = 2f;
    private const float Seconds = 20f;

    private sealed class Idle : ISidePlayer
    {
        public void Tick(SideContext context)
        {
        }
    }

    public static void Run()
    {
        using var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 1_000f, BluePlayer = new Idle(), RedPlayer = new Idle() });
        sim.Begin();
        var host = sim.Host;
        var factory = sim.Container.Resolve<DiFactory>();
        var pools = ProductPools.Of(host);
        // The hit points keep the crowd whole: fifty enemies hitting one skeleton once a second
        // for 22 s at 1 damage would take 1,100 of its 5,000. One stats object is shared by both
        // sides.
        var stats = new SkeletonStats { hitPoints = 5_000, speed = 3f, hitsPerSecond = 1f, damage = 1 };
        var blueTemplate = host.Templates().Get(ProductTemplates.BlueSkeletonPath)!;
        var redTemplate = host.Templates().Get(ProductTemplates.RedSkeletonPath)!;
        // Takes a skeleton by colour (any colour but blue gets the red template), then switches
        // its body collider on, sets it up and starts it, in that order.
        Skeleton Spawn(int color, Vector2 at)
        {
            var s = pools.Take<Skeleton>(color == CardColorConstants.BlueColor ? blueTemplate : redTemplate, factory, sim.FieldView.Transform,
                new Vector3(at, 0f));
            s.collider2dBody?.SetActive(true);
            s.Setup(stats, color, 0, CardAttackRange.Melee_Short, null, false);
            s.PlayInternal();
            return s;
        }
        // Each side stands in rows of 22, 22 and 6, each row nearer the enemy than the last. For i
        // = 45 the column is 2, with blue at y = -36 and red at y = -12, so the front rows start
        // 24 units apart.
        for (var i = 0; i < 50; i++)
        {
            Spawn(CardColorConstants.BlueColor, new Vector2(1 + i % 22, -(40 - i / 22 * 2)));
            Spawn(CardColorConstants.RedColor, new Vector2(1 + i % 22, -(8 + i / 22 * 2)));
        }
        var bulletTemplate = host.Templates().Get(ProductTemplates.MiniDroneBulletPath)!;
        var bullets = new MiniDroneBullet?[20];
        void Refire()
        {
            for (var i = 0; i < bullets.Length; i++)
            {
                // An empty slot fails this pattern too, so the first call fills all twenty slots
                // and later calls replace only the bullets no longer flying.
                if (bullets[i] is { IsFlying: true }) continue;
                var b = pools.Take<MiniDroneBullet>(bulletTemplate, factory, null, new Vector3(1 + i, -2f, -1.4f));
                b.Setup(CardColorConstants.RedColor, 1, 0, null, null);
                // The end column mirrors the start, so the paths cross: slot 0 flies from x = 1 to
                // 22, slot 19 from x = 20 to 3.
                b.Fly(new Vector3(22 - i, -46f, -1.4f));
                bullets[i] = b;
            }
        }

        for (var i = 0; i < (int)(WarmupSeconds / 0.02f); i++)
        {
            Refire();
            sim.Frame();
        }
        var frames = (int)(Seconds / 0.02f);
        long bytes = 0;
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            // Refiring comes before both counters are read, so taking bullets from the pool is in
            // neither the time nor the bytes.
            Refire();
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            sim.Frame();
            clock.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"summons: 100 skeletons and 20 drone bullets; {Seconds:0} s after {WarmupSeconds:0} s of warm-up");
        Console.WriteLine($"{clock.Elapsed.TotalMilliseconds * 1000 / frames:0} µs per fixed step; {(double)bytes / frames:0} bytes per step");

        // The pool alone: a skeleton taken and dropped back, nothing set up.
        Measure.Run("pool take and return of a skeleton", 1_000, 20_000, () =>
            pools.Take<Skeleton>(blueTemplate, factory, null, Vector3.Zero).ForceDeath());

        var rain = factory.Instantiate<RainOfFrogsCardProduct>(host.Templates().Get(ProductTemplates.RainOfFrogsPath)!, null);
        // The skeletons above stand at x 1 to 22 and y -8 to -40, so a circle of radius 6 here
        // lies far from them and the search finds no playable cell.
        var offField = new Vector3(-200f, 200f, 0f);
        foreach (var (label, level) in new[] { ("log off", LogLevel.Info), ("log on", LogLevel.Debug) })
        {
            // The level is changed only around the measurement and put back after each pass, so
            // the second pass starts from the host's own level.
            var was = host.Log.MinimumLevel;
            host.Log.MinimumLevel = level;
            Measure.Run($"frog drop point with no playable cell (101 draws), {label}", 20, 500, () => rain.GetRandomPointInCircle(offField, 6f, 0f));
            host.Log.MinimumLevel = was;
        }
    }
}
