/*
 * Covers the life of one entity: taking hits through shield and health, refusing them, dying once,
 * healing, being stunned and coming back. Each test builds an entity in a fresh engine host,
 * subscribes to the events it cares about, calls the entity directly and compares the state and
 * the order of events. Engine steps are needed only for stuns, which run out over time; everything
 * else must have happened by the time the call returns.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.Combat;

public sealed class EntityTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Setting the maximum also fills the health, so an entity starts at full points. No provider
    /// is attached here; tests that watch provider events assign one themselves.
    /// </summary>
    private Entity NewEntity(int color = 1, int hp = 100, int shield = 0, bool immune = false)
    {
        var e = new GameObject(host, "Unit").AddComponent<Entity>();
        e.colorGroup = color;
        e.SetMaxTo(hp);
        e.Shield = shield;
        e.isImmune = immune;
        return e;
    }

    /// <summary>
    /// A hit of 50 against a shield of 30 takes the remaining 20 from health. The last row returns
    /// 15, the 55 damage less the 40 points there were; the immune row returns -70, which is 30
    /// less 100. A flash is requested only when health goes down.
    /// </summary>
    [Theory]
    // hp, shield, immune, damage → health, shield, applied, applied shield, result, flashes, dead
    [InlineData(100, 30, false, 50, 80, 0, 20, 0, 0, 1, false)]
    [InlineData(100, 30, false, 10, 100, 20, 0, 10, 0, 0, false)]
    [InlineData(100, 0, true, 30, 100, 0, 0, 0, -70, 0, false)]
    [InlineData(40, 0, false, 40, 0, 0, 40, 0, 0, 1, true)]
    [InlineData(40, 0, false, 55, 0, 0, 40, 0, 15, 1, true)]
    public void A_hit_takes_the_shield_then_the_health(int hp, int shield, bool immune, int damage, int health, int shieldLeft, int applied,
        int appliedShield, int result, int flashes, bool dead)
    {
        var e = NewEntity(hp: hp, shield: shield, immune: immune);
        var flashCount = 0;
        var events = new List<string>();
        var provider = new EntitiesProvider();
        e.EntitiesProvider = provider;
        e.HitFlashRequested += _ => flashCount++;
        provider.GotHit += (_, _) => events.Add("GotHit");
        provider.Died += (_, _) => events.Add("Died");
        e.OnDeath += _ => events.Add("OnDeath");
        e.OnHit += _ => events.Add("OnHit");
        var hit = new Hit { ColorGroup = 2, Damage = damage };
        Assert.Equal(result, e.TakeHit(1, hit));
        Assert.Equal((health, shieldLeft, applied, appliedShield, flashes, dead),
            (e.Health, e.Shield, hit.AppliedDamage, hit.AppliedShieldDamage, flashCount, e.IsDead));
        // A lethal hit raises the death events in place of the provider's hit event, and the
        // entity's own hit event still comes last.
        Assert.Equal(dead ? ["Died", "OnDeath", "OnHit"] : ["GotHit", "OnHit"], events);
    }

    [Fact]
    public void A_breaking_shield_switches_the_shield_effect_off()
    {
        var e = NewEntity(shield: 0);
        var effects = e.GameObject.AddComponent<FieldProductEffectController>();
        e.Effects = effects;
        // The shield is given through the effect, which must pass its 30 points on to the entity.
        // No engine step follows, so it is the hit and not elapsed time that ends the effect.
        effects.ApplyShieldEffect(999, 30, 30);
        Assert.Equal(30, e.Shield);
        e.TakeHit(1, new Hit { ColorGroup = 2, Damage = 50 });
        Assert.False(effects.shieldFieldProductEffect.IsActive);
        Assert.Equal(80, e.Health);
    }

    /// <summary>
    /// Colour 3 is the exception to the own-colour rule: it hits every colour tried here, its own
    /// included.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 3, true)]
    [InlineData(3, 3, true)]
    [InlineData(2, 0, true)]
    public void Own_colour_hits_are_refused_and_neutral_hits_reach_everyone(int entityColor, int hitColor, bool accepted) =>
        Assert.Equal(accepted, NewEntity(entityColor).CanTakeHit(new Hit { ColorGroup = hitColor }));

    [Fact]
    public void Dead_or_invulnerable_entities_refuse_hits()
    {
        var e = NewEntity();
        e.MakeInvulnerable();
        Assert.False(e.CanTakeHit(new Hit { ColorGroup = 2 }));
        // Vulnerability is restored before the death, so the second refusal can come only from
        // being dead.
        e.MakeVulnerable();
        e.Die(Hit.EmptyHit, false);
        Assert.False(e.CanTakeHit(new Hit { ColorGroup = 2 }));
    }

    /// <summary>
    /// The provider's event adds 1 and the entity's own adds 10, so 11 means one of each. A
    /// repeated event would give 12 or 21 and show which one it was.
    /// </summary>
    [Fact]
    public void Setting_health_to_zero_kills_once()
    {
        var e = NewEntity();
        var provider = new EntitiesProvider();
        e.EntitiesProvider = provider;
        var deaths = 0;
        provider.Died += (_, hit) =>
        {
            Assert.Same(Hit.EmptyHit, hit);
            deaths++;
        };
        e.OnDeath += _ => deaths += 10;
        e.SetHealth(0, false);
        Assert.True(e.IsDead);
        e.SetHealth(-5, false);
        e.Die(Hit.EmptyHit, true);
        Assert.Equal(11, deaths);
        Assert.Equal(0, e.Health);
    }

    /// <summary>
    /// A heal of 50 at 80 points stops at 100 but still reports 50. At full health the event is not
    /// raised at all.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 100, false)]
    [InlineData(80, 50, 100, true)]
    [InlineData(90, 5, 95, true)]
    public void Healing_stops_at_the_maximum_and_reports_the_amount_asked(int health, int heal, int after, bool raised)
    {
        var e = NewEntity();
        e.Health = health;
        int? reported = null;
        e.OnHealed += (amount, _) => reported = amount;
        e.TryHealBy(heal, true);
        Assert.Equal(after, e.Health);
        Assert.Equal(raised ? heal : null, reported);
    }

    /// <summary>
    /// The first stun would end at 1.0 seconds; the second, given at 0.6, moves the end to 1.6. The
    /// effect is still on at 1.4 and off at 1.8, with one change each way. On scaled time it would
    /// still be on at the last check.
    /// </summary>
    [Fact]
    public void A_second_stun_keeps_the_effect_and_ends_it_after_the_newest_on_real_time()
    {
        var e = NewEntity();
        var shown = new List<bool>();
        e.StunEffectChanged += (_, on) => shown.Add(on);
        host.Time.TimeScale = 0.5f; // the stun runs on real time
        e.GetStunned(1f);
        Step(0.6f);
        e.GetStunned(1f);
        Step(0.8f);
        Assert.True(e.IsStunShown);
        Step(0.4f);
        Assert.False(e.IsStunShown);
        Assert.Equal([true, false], shown);
    }

    [Fact]
    public void An_unstunnable_entity_ignores_stuns()
    {
        var e = NewEntity();
        e.canGetStunned = false;
        var stunned = false;
        e.OnStunned += _ => stunned = true;
        e.GetStunned(1f);
        Assert.False(stunned || e.IsStunShown);
    }

    [Fact]
    public void Reset_and_resurrect_bring_it_back()
    {
        // An odd maximum exposes the rounding: half of 101 is 50.5, which must become 51. A reset
        // then gives back all 101.
        var e = NewEntity(hp: 101);
        e.SetHealth(0, false);
        e.Resurrect(0.5f);
        Assert.Equal((false, 51), (e.IsDead, e.Health));
        e.Die(Hit.EmptyHit, false);
        e.Reset();
        Assert.Equal((false, 101), (e.IsDead, e.Health));
    }

    [Fact]
    public void The_hit_path_allocates_nothing()
    {
        // The huge health keeps the entity alive through the repeated hits, so the measurement
        // stays on the ordinary path and off the death path. The hit object is created beforehand
        // for the same reason.
        var e = NewEntity(hp: int.MaxValue);
        var hit = new Hit { ColorGroup = 2, Damage = 1 };
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (var i = 0; i < 1000; i++)
                if (e.CanTakeHit(hit)) e.TakeHit(1, hit);
        }));
    }

    private void Step(float seconds)
    {
        // The small margin absorbs rounding in the running sum, which could otherwise add one more
        // step of 0.05.
        for (var t = 0f; t < seconds - 0.0001f; t += 0.05f) host.Step(0.05f);
    }
}
