/*
 * Checks the timed effects that FieldProductEffectController runs on a unit: freeze, rage, fire,
 * poison, heal and shield. Unit builds an Entity with 1000 health and its controller on the test's
 * host, an Apply call starts or refreshes an effect, and Run steps the host so that time passes.
 * The tests then read the entity's health, the effects' state or the resulting speed. Time moves
 * only through host.Step, so whatever changes before the first Run was done by the Apply call
 * itself.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.Combat;

public sealed class StatusEffectTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The two components are linked by hand in both directions: OwnerTarget tells the effects the
    /// unit's kind and colour, and entity.Effects lets the entity reach its effects.
    /// </summary>
    private (FieldProductEffectController Effects, Entity Entity) Unit(UnitType type, int color = 1)
    {
        var go = new GameObject(host, "Unit");
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = color;
        entity.SetMaxTo(1000);
        var effects = go.AddComponent<FieldProductEffectController>();
        effects.OwnerTarget = new PointTarget(color, type, Vector2.Zero);
        entity.Effects = effects;
        return (effects, entity);
    }

    private void Run(float seconds)
    {
        // Rounding rather than truncating keeps a quotient such as 2.9999 from losing a step.
        // Times should be multiples of 0.02, as anything else is moved to the nearest whole step.
        var steps = (int)MathF.Round(seconds / 0.02f);
        for (var i = 0; i < steps; i++) host.Step(0.02f);
    }

    [Theory]
    // second request at 0.5 s: time → end of the freeze after the first
    [InlineData(1f, 2f)]
    [InlineData(3f, 3.5f)]
    public void A_refresh_counts_only_when_it_is_longer(float second, float endsAt)
    {
        var (effects, _) = Unit(UnitType.Troop);
        effects.ApplyFreezeEffect(2f);
        Run(0.5f);
        effects.ApplyFreezeEffect(second);
        // This stops 0.04 s before the expected end and the next run goes 0.02 s past it. In the
        // first row the freeze must be active at 1.96 s and over at 2.02 s, so the 1 s request has
        // neither shortened nor extended it.
        Run(endsAt - 0.5f - 0.04f);
        Assert.True(effects.freezeFieldProductEffect.IsActive);
        Run(0.06f);
        Assert.False(effects.freezeFieldProductEffect.IsActive);
    }

    [Fact]
    public void Freeze_wins_over_rage_and_rage_returns_when_the_freeze_ends()
    {
        var (effects, _) = Unit(UnitType.Troop);
        var changes = 0;
        effects.EffectStateChanged += () => changes++;
        effects.ApplyRageEffect(3f, 1.4f);
        effects.ApplyFreezeEffect(1f);
        // Both flags are set, but the speed is the freeze's 0.5 and not a product with the rage's
        // 1.4.
        Assert.Equal((0.5f, FieldProductEffectType.Rage | FieldProductEffectType.Freeze), (effects.SpeedCoef, effects.CurrentFieldProductEffectType));
        Run(1.1f);
        Assert.Equal((1.4f, FieldProductEffectType.Rage), (effects.SpeedCoef, effects.CurrentFieldProductEffectType));
        // The three changes are the start of the rage, the start of the freeze and the end of the
        // freeze.
        Assert.Equal(3, changes);
    }

    [Theory]
    // kind, coefficient → initial damage, tick damage (halves round to even: 2.5 → 2)
    [InlineData(UnitType.Building, 0.5f, 5, 2)]
    [InlineData(UnitType.Wall, 0.5f, 5, 2)]
    [InlineData(UnitType.Troop, 0.5f, 10, 5)]
    [InlineData(UnitType.Building, 0.7f, 7, 4)]
    public void Fire_is_scaled_for_buildings(UnitType type, float coefficient, int initial, int perTick)
    {
        var (effects, entity) = Unit(type);
        effects.ApplyFireEffect(3f, 10, 5, 1f, coefficient);
        // The initial damage lands inside the Apply call, before any step has run.
        Assert.Equal(1000 - initial, entity.Health);
        // 52 steps pass the first tick at 1 s with a small margin and stay far from the second at
        // 2 s.
        Run(1.04f);
        Assert.Equal(1000 - initial - perTick, entity.Health);
    }

    [Theory]
    [InlineData(UnitType.Flying, 10)]
    [InlineData(UnitType.Troop, 5)]
    [InlineData(UnitType.Building, 10)]
    public void Poison_is_scaled_for_walking_troops(UnitType type, int perTick)
    {
        var (effects, entity) = Unit(type);
        effects.ApplyPoisonEffect(3f, 11, 1f, 0.5f);
        Assert.Equal(1000, entity.Health);
        Run(1.04f);
        // The perTick argument only selects the case: 10 means the full 11 points, anything else
        // the halved amount. 11 * 0.5 = 5.5 rounds to the even 6.
        Assert.Equal(1000 - (perTick == 10 ? 11 : 6), entity.Health);
    }

    [Fact]
    public void Ticks_catch_up_after_a_stall()
    {
        // With one fixed step per frame, a frame of a third of a second brings far fewer steps
        // than its length calls for, so one update has to make up several ticks.
        host.Time.MaxFixedStepsPerFrame = 1;
        var (effects, entity) = Unit(UnitType.Troop);
        effects.ApplyFireEffect(10f, 0, 1, 0.15f, 1f);
        var taken = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            host.Step(1f / 3f);
            taken.Add(1000 - entity.Health);
        }
        // Ticks due every 0.15 s: 2 after 0.33 s, 4 after 0.67 s and 6 after 1 s, each worth one
        // point.
        Assert.Equal([2, 4, 6], taken);
    }

    [Fact]
    public void A_weaker_refresh_never_weakens_a_running_fire()
    {
        var (effects, _) = Unit(UnitType.Troop);
        var fire = effects.fireFieldProductEffect;
        effects.ApplyFireEffect(3f, 10, 6, 1f, 1f);
        effects.ApplyFireEffect(1f, 0, 2, 1f, 1f);
        // A shorter, weaker request changes none of the three values. The next one is just as
        // short but has a stronger tick, and that alone is enough to raise the tick damage.
        Assert.Equal((10, 6, 3f), (fire.DamageAmountInitial, fire.DamageAmountPerTick, fire.ActiveTime));
        effects.ApplyFireEffect(1f, 0, 9, 1f, 1f);
        Assert.Equal(9, fire.DamageAmountPerTick);
    }

    [Fact]
    public void A_longer_heal_heals_its_initial_amount_again()
    {
        var (effects, entity) = Unit(UnitType.Troop);
        entity.Health = 500;
        effects.ApplyHealEffect(1f, 20, 5, 1f);
        effects.ApplyHealEffect(2f, 30, 5, 1f);
        // No time has passed, so no tick has healed: 500 + 20 + 30 = 550.
        Assert.Equal(550, entity.Health);
    }

    [Fact]
    public void A_long_shield_stays_until_its_points_are_used_up()
    {
        var (effects, entity) = Unit(UnitType.Troop);
        effects.ApplyShieldEffect(999f, 40, 40);
        Run(2f);
        Assert.True(effects.shieldFieldProductEffect.IsActive);
        entity.TakeHit(1, new Hit { ColorGroup = 2, Damage = 45 });
        // The shield takes 40 of the 45 points and the other 5 reach the health. With no points
        // left the effect ends, long before its 999 s are over.
        Assert.Equal((false, 995, 0), (effects.shieldFieldProductEffect.IsActive, entity.Health, entity.Shield));
    }

    [Fact]
    public void Disabling_clears_every_effect()
    {
        var (effects, entity) = Unit(UnitType.Troop);
        effects.ApplyPoisonEffect(5f, 3, 1f, 1f);
        effects.ApplyFreezeEffect(5f);
        entity.GameObject.SetActive(false);
        // Switching the unit on again shows that the effects were cleared and not merely paused.
        entity.GameObject.SetActive(true);
        Assert.All(effects.AllEffects, e => Assert.False(e.IsActive));
        Assert.Equal((FieldProductEffectType.None, 1f), (effects.CurrentFieldProductEffectType, effects.SpeedCoef));
    }

    [Fact]
    public void A_thousand_effects_tick_without_allocating()
    {
        var units = Enumerable.Range(0, 1000).Select(_ => Unit(UnitType.Troop)).ToList();
        foreach (var (effects, _) in units)
        {
            // Zero amounts leave health untouched, the long duration keeps every effect running
            // throughout, and the 0.02 s interval makes each one tick on every step.
            effects.ApplyFireEffect(1000f, 0, 0, 0.02f, 1f);
            effects.ApplyHealEffect(1000f, 0, 0, 0.02f);
        }
        // A first run lets one-time allocations happen before the measured one.
        Run(0.2f);
        Assert.Equal(0, Allocations.Fewest(() => Run(0.2f)));
    }
}
