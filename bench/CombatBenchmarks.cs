using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>
/// The combat core under a full field: 100 moving targets a side refreshed every fixed step with the aiming
/// queries run against them, and 1,000 objects with a fire and a heal ticking every step.
/// </summary>
internal static class CombatBenchmarks
{
    public static void Targets()
    {
        // The fixed random seed gives the same starting layout on each run, so two results can be
        // compared.
        var registry = new TargetsProvider();
        var random = new Random(7);
        var units = new List<Unit>();
        for (var color = 1; color <= 2; color++)
        for (var i = 0; i < 100; i++)
        {
            // Of each side's 100 units, 20 are buildings (i = 0, 5, 10...), 20 fly and 60 are
            // troops. Buildings get moves = false, which leaves 160 moving units.
            var type = (i % 5) switch { 0 => UnitType.Building, 1 => UnitType.Flying, _ => UnitType.Troop };
            var unit = new Unit(color, type, new Vector2(random.Next(24), random.Next(48)), type != UnitType.Building);
            units.Add(unit);
            registry.AddTarget(unit, color);
        }
        // The divisor must match the four registry calls made for each of the 200 units below. The
        // moves and the tick are timed too, so their cost is spread over the 800 queries.
        const int queries = 200 * 4;
        var step = 0;
        void FixedStep()
        {
            step++;
            foreach (var u in units)
            {
                if (!u.NeedToUpdateSurfacePoints) continue;
                u.Position += new Vector2(MathF.Sin(step * 0.1f), 0.05f);
                u.ZRotation = step % 360;
            }
            // The tick comes after all the moves and before the first query, so one step's
            // searches follow that step's movement.
            registry.Tick();
            for (var i = 0; i < units.Count; i++)
            {
                var u = units[i];
                registry.TryGetClosestTargetByDistanceToForBlueOrRed(u.Position, u.ColorId, out _, out _, UnitType.AnyGround, DistanceDirectionType.All,
                    true, 12f);
                registry.TryGetClosestTargetByDistanceToForBlueOrRed(u.Position, u.ColorId, out _, out _, UnitType.Building);
                registry.TryGetMostDamagedAllyTo(u.Position, u.ColorId, u, out _, out _);
                registry.GetTargetsInRadius(u.Position, u.ColorId, UnitType.Any, 5f);
            }
        }
        Measure.Run($"one fixed step: 200 targets refreshed, {queries} queries (ns per query)", 20, 200, FixedStep, queries);
    }

    public static void StatusEffects()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 5 });
        using var entered = host.Enter();
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject(host, "Unit");
            var entity = go.AddComponent<Entity>();
            entity.colorGroup = 1 + i % 2;
            // Half of int.MaxValue leaves room to add to the value without overflowing an int.
            entity.SetMaxTo(int.MaxValue / 2);
            var effects = go.AddComponent<FieldProductEffectController>();
            entity.Effects = effects;
            // The 0.02 passed to both effects equals the time each measured host.Step advances.
            // Change them together, or the effects may no longer tick on every step.
            effects.ApplyFireEffect(1e6f, 1, 1, 0.02f, 1f);
            effects.ApplyHealEffect(1e6f, 1, 1, 0.02f);
            // Freezes 334 of the 1,000 objects (i = 0, 3, ... 999), so the load mixes frozen and
            // unfrozen ones.
            if (i % 3 == 0) effects.ApplyFreezeEffect(1e6f);
        }
        Measure.Run("one fixed step of 1,000 objects with a fire and a heal ticking (ns per object)", 20, 500, () => host.Step(0.02f), 1000);
    }

    private sealed class Unit(int color, UnitType type, Vector2 position, bool moves) : ITarget
    {
        public Vector2 Position = position;
        public Vector2 CenterPosition => Position;
        public Vector2 TransformPosition => Position;
        public List<Vector2> TransformedSurfacePoints { get; set; } = [];
        public List<Vector2> InitialSurfacePoints { get; set; } = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f)];
        public float ZRotation { get; set; }
        public bool NeedToUpdateSurfacePoints => moves;
        public UnitType UnitType => type;
        public int ColorId => color;
    }
}
