/*
 * Places the same five cards for each colour through BenchCards.Play, lets the sim settle, then
 * measures a fixed number of frames. Both side players are idle, so the load comes from the placed
 * cards alone and not from any decisions. Time and bytes are taken around each frame, and the live
 * bullets are counted from the product pools between frames.
 */
using System.Diagnostics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>
/// The cart family under load: on the sim's field each side gets a cart, a five-pellet shotgun, a stun gun, a
/// three-bolt tesla coil and a dual ray gun, facing each other, with no players; the fixed steps are timed after
/// warm-up, with the bytes they allocate and the most pooled bullets alive at once.
/// </summary>
internal static class CartFamilyStressBench
{
    private const float WarmupSeconds = 10f;
    private const float Seconds = 60f;

    private sealed class Idle : ISidePlayer
    {
        public void Tick(SideContext context)
        {
        }
    }

    public static void Run()
    {
        // The 1,000 s limit lies far beyond the 70 s that are stepped, so the match clock does not
        // run out during the measurement.
        using var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 1_000f, BluePlayer = new Idle(), RedPlayer = new Idle() });
        sim.Begin();
        var executor = sim.Container.Resolve<ICardExecutor>();
        var field = sim.Field;
        var templates = new[]
        {
            CartBullet.TemplatePath, TeslaCoilProjectile.TemplatePath, StunGunBullet.TemplatePath, DualRayGunBullet.TemplatePath,
        };
        foreach (var color in new[] { CardColorConstants.BlueColor, CardColorConstants.RedColor })
        {
            var blue = color == CardColorConstants.BlueColor;
            // On a field 48 cells high, blue stands in row 36 and red in row 10.
            var row = blue ? field.heightY - 12 : 10;
            var x = 1;
            // Captures x and row of the current colour, so each call lands four cells right of the
            // last: x is 1, 5, 9, 13, 17. Buildings are two cells wide, which leaves two free
            // columns between neighbours; the order of the calls decides who faces whom.
            void Play<TStats>(CardId id, string path, TStats stats, bool building) where TStats : class, IStatsData
            {
                BenchCards.Play(executor, id, path, stats, building, new Vector2Int(x, row), color);
                x += 4;
            }
            Play(CardId.Cart, ProductTemplates.CartPath, new CartCardStatsData { hitPoints = 650, hitsPerSecond = 1.2f, damage = 35 }, false);
            Play(CardId.Shotgun, ProductTemplates.ShotgunPath,
                new ShotgunCardStatsData { hitPoints = 800, hitsPerSecond = 0.9f, shootAngle = 35f, bulletsCount = 5, damage = 28 }, true);
            Play(CardId.StunGun, ProductTemplates.StunGunPath, new StunGunCardStatsData { hitPoints = 708, hitsPerSecond = 1f, stunDuration = 0.6f, damage = 33 }, true);
            Play(CardId.TeslaCoil, ProductTemplates.TeslaCoilPath,
                new TeslaCoilCardStatsData { hitPoints = 679, hitsPerSecond = 0.8f, LightningAttacks = 3, stunDuration = 0.4f, range = 7f, damage = 46 }, true);
            Play(CardId.DualRayGun, ProductTemplates.DualRayGunPath, new DualRayGunCardStatsData { hitPoints = 714, hitsPerSecond = 2f, damage = 25 }, true);
        }
        var pools = ProductPools.Of(sim.Host);
        // Live bullets are those a pool has made less those lying inactive in it, summed over the
        // four templates; a template that is not found counts as zero.
        int Live() => templates.Sum(path => sim.Host.Templates().Get(path) is { } t ? pools.Count(t).All - pools.Count(t).Inactive : 0);

        // At 0.02 s a step, 500 frames of warm-up and then 3,000 measured ones.
        var warmupFrames = (int)(WarmupSeconds / 0.02f);
        var frames = (int)(Seconds / 0.02f);
        for (var i = 0; i < warmupFrames; i++) sim.Frame();
        var peak = 0;
        long bytes = 0;
        // Start resumes without a reset, so the clock adds up the frames alone and leaves out the
        // counting between them.
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            // The counter covers this thread only; allocations made on other threads do not show
            // in the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            sim.Frame();
            clock.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // Sampled after the step, so a bullet fired and returned within one step is not seen.
            peak = Math.Max(peak, Live());
        }
        Console.WriteLine($"products-stress: 2 carts, 2 five-pellet shotguns, 2 stun guns, 2 three-bolt tesla coils, 2 dual ray guns; {Seconds:0} s after {WarmupSeconds:0} s of warm-up");
        Console.WriteLine($"{clock.Elapsed.TotalMilliseconds * 1000 / frames:0} µs per fixed step; {(double)bytes / frames:0} bytes per step (aim: 0); peak live pooled bullets {peak}");
    }
}
