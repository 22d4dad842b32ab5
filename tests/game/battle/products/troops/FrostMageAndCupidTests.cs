/*
 * Fires the frost mage's bolt and the cupid's arrow along straight lanes of dummy units, and
 * checks what each passes, stops at, damages and freezes. Bolt and Arrow prepare a blue shot, and
 * FlyFor launches it, steps the world and returns how the flight ended. Other tests kill a
 * deployed mage to check its death blast, read the effect and bullet pools, and call the arrow's
 * rotation directly. Health is compared with MaxHealth, so each target must be untouched before
 * the shot.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Troops.TroopsFixture;

namespace Tests.Game.Battle.Products.Troops;

public sealed class FrostMageAndCupidTests
{
    private const int Blue = CardColorConstants.BlueColor;
    private const int Red = CardColorConstants.RedColor;

    /// <summary>
    /// Shots start at z = -1 and the tests aim at z = -1 too, so the flight stays in one plane. The
    /// default damage of 50 is what the first enemy is expected to lose.
    /// </summary>
    private static FrostMageBullet Bolt(MatchWorld world, Vector2 from, Entity owner, int damage = 50)
    {
        var bolt = Shot<FrostMageBullet>(world, FrostMageBullet.TemplatePath, new Vector3(from, -1f));
        bolt.Setup((int)CardId.FrostMage, Blue, damage, 0, 2f, owner, null);
        return bolt;
    }

    /// <summary>Sends the shot to <paramref name="to"/> and lets a second pass; how its flight ended (on something: true).</summary>
    private static List<bool> FlyFor(MatchWorld world, FrostMageBullet shot, Vector3 to, int steps = 60)
    {
        // A list and not a single flag, so that comparing with one element also proves the flight
        // ended exactly once. The handler is attached before Fly, so no ending can be missed.
        var ended = new List<bool>();
        shot.Finished += (_, onSomething) => ended.Add(onSomething);
        shot.Fly(to);
        Steps(world, steps);
        return ended;
    }

    /// <summary>
    /// The two amounts are the ground damage, 38, and the air damage, 75; the tests below expect
    /// exactly these losses.
    /// </summary>
    private static CupidBullet Arrow(MatchWorld world, Vector2 from, Entity owner)
    {
        var arrow = Shot<CupidBullet>(world, CupidBullet.TemplatePath, new Vector3(from, -1f));
        arrow.Setup((int)CardId.Cupid, Blue, 38, 75, 0, owner, null);
        return arrow;
    }

    [Fact]
    public void A_bolt_passes_allies_and_enemy_buildings_and_stops_at_the_first_enemy_unit_which_it_freezes()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(12, 8, 1));
        // The owner stands at y = -7, well off the lane at y = -2, so it cannot get in the way of
        // its own shot.
        var owner = Unit(world, new Vector2(0f, -7f), Blue);
        var ally = Unit(world, new Vector2(2f, -2f), Blue);
        var building = Unit(world, new Vector2(4f, -2f), Red, UnitType.Building);
        var first = Unit(world, new Vector2(6f, -2f), Red);
        var second = Unit(world, new Vector2(8f, -2f), Red);
        var bolt = Bolt(world, new Vector2(0f, -2f), owner);

        // The lane holds an ally at x = 2, a building at 4 and enemies at 6 and 8, with the end
        // point at 10. Only a bolt that passes the first two and stops at the third leaves the
        // unit at 8 unhurt.
        var ended = FlyFor(world, bolt, new Vector3(10f, -2f, -1f));

        Assert.Equal([true], ended);
        Assert.Equal(ally.MaxHealth, ally.Health);
        Assert.Equal(building.MaxHealth, building.Health);
        Assert.Equal(first.MaxHealth - 50, first.Health);
        Assert.True(IsFrozen(first));
        Assert.Equal(second.MaxHealth, second.Health);
        Assert.False(IsFrozen(building));
    }

    [Fact]
    public void A_bolt_that_meets_a_collider_without_a_hittable_ends_there_and_hurts_nobody()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(12, 8, 1));
        var owner = Unit(world, new Vector2(0f, -7f), Blue);
        var wall = new GameObject(world.Host, "Bare");
        wall.Transform.Position = new Vector3(3f, -2f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 2f);
        // The layer is that of red receivers, so a blue bolt collides with the box although
        // nothing on it can take a hit.
        wall.Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.RedReceiver);
        var behind = Unit(world, new Vector2(6f, -2f), Red);
        var bolt = Bolt(world, new Vector2(0f, -2f), owner);

        var ended = FlyFor(world, bolt, new Vector3(10f, -2f, -1f));

        Assert.Equal([true], ended);
        // Either sign is enough that the bolt is spent: marked as used, or switched off on its
        // return to the pool.
        Assert.True(bolt.WasUsed || !bolt.GameObject.ActiveSelf);
        Assert.Equal(behind.MaxHealth, behind.Health);
    }

    [Fact]
    public void A_bolt_that_reaches_its_end_point_is_finished_and_back_in_the_pool()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var owner = Unit(world, new Vector2(0f, -7f), Blue);
        var bolt = Bolt(world, new Vector2(0f, -2f), owner);

        var ended = FlyFor(world, bolt, new Vector3(3f, -2f, -1f), 30);

        // False means the flight ran out at its end point without meeting anything.
        Assert.Equal([false], ended);
        // The pool is looked up by the bolt's template. When all of its instances are inactive,
        // the bolt has been handed back and none is left in flight.
        var pool = ProductPools.Of(world.Host).Count(world.Host.Templates().Get(FrostMageBullet.TemplatePath)!);
        Assert.Equal(pool.All, pool.Inactive);
    }

    /// <summary>
    /// The ways the mage is killed; the second matters because one area attack then runs while
    /// another is still going through its victims.
    /// </summary>
    public enum Killer
    {
        Hit,
        AreaAttack,
    }

    [Theory]
    [InlineData(Killer.Hit)]
    [InlineData(Killer.AreaAttack)] // a spell's blast: the mage's own blast runs inside it
    public void The_death_blast_freezes_enemy_ground_and_flying_units_in_its_radius_and_every_victim_is_hit_once_per_blast(Killer killer)
    {
        // Around the mage stand an enemy at distance 1.5, a flyer at 2, an enemy at 4 beyond the
        // blast, and an ally at 1 that only the red spell may hurt.
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(10, 10, 1));
        var mage = Play<FrostMageCardProduct, FrostMageCardStatsData>(world, CardId.FrostMage, TroopTemplates.FrostMagePath, MageStats(), new Vector2Int(4, 4));
        var at = new Vector2(mage.Transform.Position.X, mage.Transform.Position.Y);
        var ground = Unit(world, at + new Vector2(1.5f, 0f), Red);
        var flyer = Unit(world, at + new Vector2(0f, 2f), Red, UnitType.Flying);
        var far = Unit(world, at + new Vector2(4f, 0f), Red);
        var neighbour = Unit(world, at + new Vector2(-1f, 0f), Blue);
        var explosions = new List<int>();
        // Records each explosion with its count of victims, so a mage that exploded again inside
        // the spell's blast would leave a second entry.
        mage.Exploded += (_, found) => explosions.Add(found);
        Steps(world, 2);

        if (killer == Killer.Hit) mage.entity!.TakeHit((int)CardId.Meteor, new Hit { Damage = 10_000, ColorGroup = Red });
        else
        {
            var spell = new GameObject(world.Host, "Spell");
            spell.Transform.Position = new Vector3(at, 0f);
            var blast = spell.AddComponent<CircleAttack>();
            // The blast is red, so it strikes the blue mage and its blue neighbour but not the red
            // units, whose losses can then come only from the mage.
            blast.Setup((int)CardId.Meteor, Red, 1000, 0, 0f, null, true, 1.5f);
            blast.Attack();
        }

        Assert.Single(explosions);
        Assert.True(mage.IsDestroyed || mage.entity!.IsDead);
        Assert.True(IsFrozen(ground));
        Assert.True(IsFrozen(flyer));
        // One blast costs 150; a victim hit twice would have lost 300.
        Assert.Equal(ground.MaxHealth - 150, ground.Health);
        Assert.Equal(flyer.MaxHealth - 150, flyer.Health);
        Assert.False(IsFrozen(far));
        Assert.Equal(far.MaxHealth, far.Health);
        // The mage's blast spares its own side, so the neighbour loses health only to the spell,
        // and exactly once: 1000.
        Assert.Equal(killer == Killer.AreaAttack ? neighbour.MaxHealth - 1000 : neighbour.MaxHealth, neighbour.Health);
    }

    [Theory]
    [InlineData(UnitType.Flying, 75, true)]
    [InlineData(UnitType.Troop, 38, false)]
    public void An_arrow_deals_the_air_damage_to_a_flyer_with_the_critical_effect_and_counts_it_for_its_side(UnitType kind, int damage, bool air)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var counters = world.Collection.Cards.cupidSpecialParamaters;
        // The counter is compared with its value before the shot, so the check does not depend on
        // where it starts. A flyer adds the 75 dealt and a ground troop adds nothing.
        var before = counters[Blue];
        var owner = Unit(world, new Vector2(0f, -7f), Blue);
        var target = Unit(world, new Vector2(3f, -2f), Red, kind);
        var arrow = Arrow(world, new Vector2(0f, -2f), owner);

        Assert.Equal([true], FlyFor(world, arrow, new Vector3(3f, -2f, -1f), 30));

        Assert.Equal(target.MaxHealth - damage, target.Health);
        Assert.Equal(before + (air ? 75 : 0), counters[Blue]);
        // The pool's total shows whether the effect was ever spawned, even if it has already been
        // played and returned.
        var critical = ProductPools.Of(world.Host).Count(world.Host.Templates().Get(CupidBullet.CriticalEffectPath)!);
        Assert.Equal(air ? 1 : 0, critical.All);
    }

    [Fact]
    public void An_arrow_stops_at_an_enemy_building_and_carries_no_freeze_to_a_unit_whose_freeze_ran_out()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(12, 8, 1));
        var owner = Unit(world, new Vector2(0f, -7f), Blue);
        var building = Unit(world, new Vector2(3f, -2f), Red, UnitType.Building);
        var unit = Unit(world, new Vector2(3f, -4f), Red);
        var effects = unit.GetComponent<FieldProductEffectController>()!;
        effects.ApplyFreezeEffect(0.05f);
        // Ten steps outlast the 0.05 s freeze, so the unit is thawed before the arrows are set up.
        Steps(world, 10);
        Assert.False(effects.freezeFieldProductEffect.IsActive);

        // The arrows fly in separate lanes, y = -2 to the building and y = -4 to the unit, so
        // neither can disturb the other.
        var atBuilding = Arrow(world, new Vector2(0f, -2f), owner);
        atBuilding.Fly(new Vector3(8f, -2f, -1f));
        var atUnit = Arrow(world, new Vector2(0f, -4f), owner);
        Assert.Equal(StatusEffect.None, atUnit.hit.statusEffect);
        atUnit.Fly(new Vector3(8f, -4f, -1f));
        var frozenAfterHit = false;
        // Looks at the freeze at the moment of the hit; a short one could be over again by the end
        // of the 60 steps.
        unit.OnHit += _ => frozenAfterHit |= effects.freezeFieldProductEffect.IsActive;
        Steps(world, 60);

        Assert.Equal(building.MaxHealth - 38, building.Health);
        Assert.Equal(unit.MaxHealth - 38, unit.Health);
        Assert.False(frozenAfterHit);
        Assert.False(effects.freezeFieldProductEffect.IsActive);
    }

    [Theory]
    [InlineData(0.0005f, 0.0005f, false)] // within 0.001 of its end point: no turn
    [InlineData(0f, 1f, true)]
    [InlineData(-1f, 0f, true)]
    public void An_arrow_turns_along_its_flight_except_within_0_001_of_its_end(float dx, float dy, bool turns)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var arrow = Arrow(world, new Vector2(1f, -1f), Unit(world, new Vector2(0f, -7f), Blue));
        var part = arrow.arrow!;
        // A starting angle of 12 degrees that no case points along, so an arrow left alone can be
        // told from one that turned.
        part.LocalRotation = EulerMath.FromEuler(0f, 0f, 12f);

        arrow.UpdateArrowRotation(new Vector3(1f, -1f, 0f), new Vector3(1f + dx, -1f + dy, 0f));

        // The arrow points along its local X axis, so rotating that axis gives its heading, and
        // Atan2 gives the angle back in the case without a turn.
        var along = Vector3.Transform(Vector3.UnitX, part.LocalRotation);
        if (!turns) Assert.Equal(12f, MathF.Atan2(along.Y, along.X) * 180f / MathF.PI, 3);
        else
        {
            // The offset can be compared directly with the heading only because it has length 1; a
            // new turning case must also use a unit offset.
            Assert.Equal(dx, along.X, 3);
            Assert.Equal(dy, along.Y, 3);
        }
    }
}
