using System.Diagnostics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>
/// The ranged troops shooting at once on one field: 20 frost mages and 20 cupids (an overlap test per shot per
/// update), 10 panthers (an overlap per blade per fixed step) and 4 dragons (seven circle attacks every 9 steps of
/// a burst), half a side each, standing still with hit points enough to last, headless on the fixed clock. Measured
/// twice: as drawn, and without the health bars and damage numbers, whose texts are rebuilt on every hit. What is left
/// is mostly the pools switching each shot's object on and off, about 0.5 kB a switch.
/// </summary>
internal static partial class ProductsStressBench
{
    private static void RunTroops()
    {
        MeasureTroops(withViews: true);
        MeasureTroops(withViews: false);
    }

    /// <param name="withViews">Whether the health bars and damage numbers stay: they redraw their text on every hit.</param>
    private static void MeasureTroops(bool withViews)
    {
        using var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 1000f, BluePlayer = new Idle(), RedPlayer = new Idle() });
        sim.Begin();
        var executor = sim.Container.Resolve<ICardExecutor>();
        void Put(CardId id, int color, int x, int y)
        {
            var card = sim.MakeCard(id);
            switch (card.StatsData)
            {
                case FrostMageCardStatsData s: s.hitPoints = 10_000_000; s.speed = 0f; s.freezeDuration = 0; break;
                case CupidCardStatsData s: s.hitPoints = 10_000_000; s.speed = 0f; break;
                case PantherCardStatsData s: s.hitPoints = 10_000_000; s.speed = 0f; break;
                case DragonCardStatsData s: s.hitPoints = 10_000_000; break;
            }
            card.ColorGroup = color;
            if (!executor.BrutePlay(card, null, new Vector2Int(x, y), color, out _, true)) throw new InvalidOperationException($"No room for {id}");
        }
        // Two lines of shooters 4 rows apart across the middle, in range of each other.
        for (var i = 0; i < 10; i++)
        {
            Put(CardId.FrostMage, 1, 2 + i * 2, 26);
            Put(CardId.FrostMage, 2, 2 + i * 2, 22);
            Put(CardId.Cupid, 1, 3 + i * 2, 26);
            Put(CardId.Cupid, 2, 3 + i * 2, 22);
        }
        for (var i = 0; i < 5; i++)
        {
            Put(CardId.Panther, 1, 3 + i * 4, 13);
            Put(CardId.Panther, 2, 3 + i * 4, 11);
        }
        Put(CardId.Dragon, 1, 6, 38);
        Put(CardId.Dragon, 2, 6, 36);
        Put(CardId.Dragon, 1, 16, 38);
        Put(CardId.Dragon, 2, 16, 36);

        if (!withViews)
            foreach (var view in sim.Host.Objects.FindObjectsOfType<EntityHealthView>().Cast<Component>()
                         .Concat(sim.Host.Objects.FindObjectsOfType<EntityDamageView>()))
                EngineObject.Destroy(view);
        var pools = ProductPools.Of(sim.Host);
        var templates = new[] { FrostMageBullet.TemplatePath, CupidBullet.TemplatePath, PathFollowBullet.TemplatePath }
            .Select(p => sim.Host.Templates().Get(p)).OfType<Template>().ToArray();
        int Live() => templates.Sum(t => pools.Count(t).All - pools.Count(t).Inactive);
        var shots = 0;
        var ticks = 0;
        foreach (var attack in sim.Host.Objects.FindObjectsOfType<FrostMageAttack>()) attack.Shot += _ => shots++;
        foreach (var attack in sim.Host.Objects.FindObjectsOfType<CupidAttack>()) attack.Shot += _ => shots++;
        foreach (var attack in sim.Host.Objects.FindObjectsOfType<PantherAttack>()) attack.Thrown += _ => shots++;
        foreach (var dragon in sim.Host.Objects.FindObjectsOfType<DragonCardProduct>()) dragon.Ticked += _ => ticks++;

        var (perStep, bytesPerStep, peak) = MeasureSteps(sim, Live, () => shots = ticks = 0);
        Console.WriteLine($"  troops{(withViews ? "" : ", no health views")}: {perStep,8:0.0} µs per frame (one fixed step a frame, so {perStep:0.0} µs per fixed step)   " +
                          $"{bytesPerStep,8:0.0} bytes per step   peak live pooled bolts, arrows and blades {peak}   " +
                          $"{shots} shots and {ticks} dragon ticks in {MeasureSeconds:0} s");
    }
}
