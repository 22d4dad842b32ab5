/*
 * Checks the routine that turns a collider and a hit into an effect on whatever the collider
 * belongs to. It decides between multiplier gate, owner, shield, ally and real victim, and reports
 * that choice as a result value; on a real hit it applies the stun, damage and status effect. The
 * tests build small units, call it directly and compare the result with what happened to the
 * victim, so no engine step is involved.
 */
using Engine;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.Combat;

public sealed class HitApplierTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The health is left at the entity's initial 100, which the damage checks rely on. The effect
    /// controller and the hit trigger are on every unit, so status effects have somewhere to go.
    /// </summary>
    private (Collider2D Collider, Entity Entity) Unit(int color, string tag = "Untagged", bool gate = false)
    {
        var go = new GameObject(host, "Unit") { Tag = tag };
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = color;
        go.AddComponent<FieldProductEffectController>();
        go.AddComponent<FieldProductEffectHitTrigger>();
        if (gate) go.AddComponent<ProjectileMultiplier>();
        return (go.AddComponent<BoxCollider2D>(), entity);
    }

    public enum Case { Gate, Shooter, Bare, Shield, ShieldPenetrated, Ally, SameColour, Enemy }

    /// <summary>
    /// Only the two successful rows may cost health. The gate is of the opposing colour and still
    /// takes no damage, because the multiplier is recognised first.
    /// </summary>
    [Theory]
    [InlineData(Case.Gate, HitApplyResult.HitMultiplier, false)]
    [InlineData(Case.Shooter, HitApplyResult.HitOwner, false)]
    [InlineData(Case.Bare, HitApplyResult.HitSomethingWithoutHittable, false)]
    [InlineData(Case.Shield, HitApplyResult.HitSomethingWithoutHittable, false)]
    [InlineData(Case.ShieldPenetrated, HitApplyResult.SuccessfulHit, true)]
    [InlineData(Case.Ally, HitApplyResult.HitOwner, false)]
    [InlineData(Case.SameColour, HitApplyResult.HitImmuneHittable, false)]
    [InlineData(Case.Enemy, HitApplyResult.SuccessfulHit, true)]
    public void TryToApply_reports_what_it_did(Case c, HitApplyResult expected, bool damaged)
    {
        var (shooterCollider, shooter) = Unit(2);
        // The bare rock has no entity, so the shooter fills the victim's place and its health must
        // stay untouched. Ally and SameColour build the same unit, as do the two shield cases;
        // only the flags passed to the call tell them apart.
        var (collider, victim) = c switch
        {
            Case.Gate => Unit(1, gate: true),
            Case.Shooter => (shooterCollider, shooter),
            Case.Bare => (new GameObject(host, "Rock").AddComponent<BoxCollider2D>(), shooter),
            Case.Shield or Case.ShieldPenetrated => Unit(1, HitApplier.UnbreakableTag),
            Case.Ally => Unit(2),
            Case.SameColour => Unit(2),
            _ => Unit(1),
        };
        var hit = new Hit { ColorGroup = 2, Damage = 10 };
        var result = HitApplier.TryToApply(1, collider, shooter, hit, canPenetrateKnightsShield: c == Case.ShieldPenetrated,
            ignoreAlliedUnitsCollision: c == Case.Ally);
        Assert.Equal(expected, result);
        Assert.Equal(damaged ? 90 : 100, victim.Health);
    }

    /// <summary>
    /// Both handlers write to one list, so the order of the calls shows up in it. The shooter is
    /// null, which the call must accept.
    /// </summary>
    [Fact]
    public void The_stun_comes_before_the_damage()
    {
        var (collider, victim) = Unit(1);
        var order = new List<string>();
        victim.OnStunned += _ => order.Add("stun");
        victim.OnHit += _ => order.Add("hit");
        HitApplier.TryToApply(1, collider, null, new Hit { ColorGroup = 2, Damage = 1 }, stunDuration: 0.5f);
        Assert.Equal(["stun", "hit"], order);
    }

    /// <summary>
    /// The burn of 4.9 per tick is cut down to 4, not rounded to 5. A burn without a duration
    /// starts nothing, and 10 is the value the fire effect has before anyone sets it.
    /// </summary>
    [Theory]
    // status, duration, per tick → freeze on, fire on, fire per tick
    [InlineData(StatusEffect.Freeze, 2f, 0f, true, false, 10)]
    [InlineData(StatusEffect.Burn, 3f, 4.9f, false, true, 4)]
    [InlineData(StatusEffect.Burn, 0f, 4f, false, false, 10)]
    [InlineData(StatusEffect.None, 3f, 4f, false, false, 10)]
    public void Hits_carry_freeze_or_burn_only_when_they_have_one(StatusEffect status, float duration, float perTick, bool frozen, bool burning,
        int fireTick)
    {
        var (collider, victim) = Unit(1);
        var effects = victim.GameObject.GetComponent<FieldProductEffectController>()!;
        HitApplier.TryToApply(1, collider, null,
            new Hit { ColorGroup = 2, statusEffect = status, statusEffectDuration = duration, statusEffectSpecialPramater = perTick });
        Assert.Equal((frozen, burning, fireTick),
            (effects.freezeFieldProductEffect.IsActive, effects.fireFieldProductEffect.IsActive, effects.fireFieldProductEffect.DamageAmountPerTick));
    }

    /// <summary>
    /// A hit without a status must not write its zero duration and zero tick damage over a fire
    /// that is already burning, so the 6 per tick and the 3 seconds have to survive it.
    /// </summary>
    [Fact]
    public void A_plain_hit_leaves_a_running_fire_as_it_is()
    {
        var (collider, victim) = Unit(1);
        var effects = victim.GameObject.GetComponent<FieldProductEffectController>()!;
        effects.ApplyFireEffect(3f, 0, 6, 1f, 1f);
        HitApplier.TryToApply(1, collider, null, new Hit { ColorGroup = 2, Damage = 1 });
        Assert.True(effects.fireFieldProductEffect.IsActive);
        Assert.Equal(6, effects.fireFieldProductEffect.DamageAmountPerTick);
        Assert.Equal(3f, effects.fireFieldProductEffect.ActiveTime);
    }

    /// <summary>
    /// The caller owns the list, and the first hit adds the victim to it. The second call finds it
    /// there and refuses, so the health drops by 10 once and not twice.
    /// </summary>
    [Fact]
    public void Once_only_hits_each_victim_once_per_list()
    {
        var (collider, victim) = Unit(1);
        var used = new List<IHittable>();
        var hit = new Hit { ColorGroup = 2, Damage = 10 };
        Assert.Equal(HitApplyResult.SuccessfulHit, HitApplier.TryToApplyIfWasNotBefore(1, collider, null, hit, used));
        Assert.Equal(HitApplyResult.HitForbiddenHittable, HitApplier.TryToApplyIfWasNotBefore(1, collider, null, hit, used));
        Assert.Equal(90, victim.Health);
    }
}
