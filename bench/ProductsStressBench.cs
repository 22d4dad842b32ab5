using System.Diagnostics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>
/// The shooting buildings firing at once on one field: 4 cannons, 2 spinfires (2 muzzles, 3 volleys a second),
/// 2 mortars bursting into 8 fragments each, an X-bow and a gun, headless on the fixed clock; nobody plays a card.
/// Reports the time and bytes of a fixed step after warm-up and the most pooled projectiles alive at once.
/// </summary>
internal static partial class ProductsStressBench
{
    private const float WarmupSeconds = 5f;
    private const float MeasureSeconds = 30f;

    private sealed class Idle : ISidePlayer
    {
        public void Tick(SideContext context)
        {
        }
    }

    public static void Run()
    {
        using var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 1000f, BluePlayer = new Idle(), RedPlayer = new Idle() });
        sim.Begin();
        var executor = sim.Container.Resolve<ICardExecutor>();
        void Put(CardId id, int color, int x, int y, Action<Card>? change = null)
        {
            var card = sim.MakeCard(id);
            change?.Invoke(card);
            card.ColorGroup = color;
            if (!executor.BrutePlay(card, null, new Vector2Int(x, y), color, out _, true)) throw new InvalidOperationException($"No room for {id}");
        }
        for (var i = 0; i < 4; i++) Put(CardId.Cannon, i % 2 == 0 ? 1 : 2, 3 + i * 5, i % 2 == 0 ? 40 : 8);
        Put(CardId.Spinfire, 1, 6, 30, c => ((SpinfireCardStatsData)c.StatsData).hitsPerSecond = 3f);
        Put(CardId.Spinfire, 2, 16, 16, c => ((SpinfireCardStatsData)c.StatsData).hitsPerSecond = 3f);
        Put(CardId.Mortar, 1, 10, 44, c => ((MortarCardStatsData)c.StatsData).projectilesCount = 8);
        Put(CardId.Mortar, 2, 12, 4, c => ((MortarCardStatsData)c.StatsData).projectilesCount = 8);
        Put(CardId.XBow, 1, 18, 36);
        Put(CardId.Gun, 2, 4, 12);

        var pools = ProductPools.Of(sim.Host);
        var templates = new[]
        {
            CannonBullet.TemplatePath, MortarBullet.TemplatePath, MortarBullet.FragmentTemplatePath, XBowBullet.TemplatePath,
            GunBullet.TemplatePath, GunBullet.FragmentTemplatePath,
        }.Select(p => sim.Host.Templates().Get(p)).OfType<Template>().ToArray();
        int Live() => templates.Sum(t => pools.Count(t).All - pools.Count(t).Inactive);

        var (micros, bytes, peak) = MeasureSteps(sim, Live);
        Console.WriteLine($"  {micros,8:0.0} µs per fixed step   {bytes,8:0.0} bytes per step   peak live pooled projectiles {peak}");
        RunTroops();
    }

    /// <summary>Warm-up frames, then µs and bytes per measured frame (one fixed step each) and the peak of <paramref name="live"/>.</summary>
    private static (double MicrosPerStep, double BytesPerStep, int Peak) MeasureSteps(BattleSim sim, Func<int> live, Action? afterWarmup = null)
    {
        var warmup = (int)(WarmupSeconds / 0.02f);
        var measured = (int)(MeasureSeconds / 0.02f);
        for (var i = 0; i < warmup; i++) sim.Frame();
        afterWarmup?.Invoke();
        var peak = 0;
        long bytes = 0;
        var watch = new Stopwatch();
        for (var i = 0; i < measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            sim.Frame();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            peak = Math.Max(peak, live());
        }
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / measured, (double)bytes / measured, peak);
    }
}
