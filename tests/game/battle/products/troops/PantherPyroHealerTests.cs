/*
 * Tests blades, bombs and heals by playing real card products into a small MatchWorld and stepping
 * its clock by hand. The helpers build a panther, a lone blade and the curve it follows, so a
 * blade can be flown with or without the panther that throws it. A typical test subscribes to an
 * event such as Vanished, Thrown or Cast, triggers the attack directly, steps the world, and then
 * compares the collected events with the health of the units around. Subscriptions have to come
 * before the attack, because the lists hold just what is raised after them.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Troops.TroopsFixture;

namespace Tests.Game.Battle.Products.Troops;

public sealed class PantherPyroHealerTests
{
    private const int Blue = CardColorConstants.BlueColor;
    private const int Red = CardColorConstants.RedColor;

    /// <summary>
    /// Speed zero keeps the panther on its cell, so targets can be placed by fixed offsets from its
    /// position.
    /// </summary>
    private static PantherCardProduct Panther(MatchWorld world, Vector2Int cell) =>
        Play<PantherCardProduct, PantherCardStatsData>(world, CardId.Panther, TroopTemplates.PantherPath,
            new PantherCardStatsData { damage = 75, hitPoints = 600, hitsPerSecond = 1.5f, speed = 0f }, cell, range: CardAttackRange.Melee_Short);

    /// <summary>
    /// Sets up a blue blade worth 75 damage without a panther. Its end is reported through the
    /// results list, so an expected list of one entry also checks that Vanished was raised once and
    /// not repeated.
    /// </summary>
    private static PathFollowBullet Blade(MatchWorld world, Vector3 at, Entity owner, List<HitApplyResult> results)
    {
        var blade = Shot<PathFollowBullet>(world, PathFollowBullet.TemplatePath, at);
        blade.Setup((int)CardId.Panther, Blue, 75, 0, owner);
        blade.Vanished += (_, result) => results.Add(result);
        return blade;
    }

    private static BladePath Curve(MatchWorld world, params Vector2[] points)
    {
        var path = new GameObject(world.Host, "Curve").AddComponent<BladePath>();
        path.SetPoints(points);
        return path;
    }

    /// <summary>
    /// The curve is 0.1 long, from x 3 to 3.1, and the enemy stands right on its first point. A
    /// None result with full health therefore shows that the blade ended before it tried a hit, not
    /// that nothing was near.
    /// </summary>
    [Fact]
    public void A_blade_whose_curve_is_shorter_than_one_step_vanishes_at_once_without_hitting()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var owner = Unit(world, new Vector2(0f, -7f), Blue);
        var enemy = Unit(world, new Vector2(3f, -3f), Red);
        var results = new List<HitApplyResult>();
        var curve = Curve(world, new Vector2(3f, -3f), new Vector2(3.1f, -3f));
        var blade = Blade(world, curve.FirstPoint, owner, results);

        blade.Fly(curve);
        Steps(world, 3);

        Assert.Equal([HitApplyResult.None], results);
        Assert.Equal(enemy.MaxHealth, enemy.Health);
    }

    /// <summary>
    /// The shield stops the blade but carries nothing that can be hurt, hence a result different
    /// from both a miss and a successful hit.
    /// </summary>
    [Fact]
    public void A_blade_that_meets_a_knights_shield_stops_there_without_damage()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var owner = Unit(world, new Vector2(0f, -7f), Blue);
        var knight = Play<KnightWithShieldCardProduct, KnightWithShieldCardStatsData>(world, CardId.KnightWithShield, ProductTemplates.KnightWithShieldPath,
            new KnightWithShieldCardStatsData { damage = 10, hitPoints = 500, hitsPerSecond = 1f, speed = 0f }, new Vector2Int(4, 4), Red,
            CardAttackRange.Melee_Short);
        knight.Stop();
        Steps(world, 2);
        // Read after the knight has been stopped and the world stepped, since the curve is laid
        // out from this point: it begins at the shield's centre and runs 6 units to the right.
        var shield = knight.collider2dShield!.Transform.Position;
        var results = new List<HitApplyResult>();
        var curve = Curve(world, new Vector2(shield.X, shield.Y), new Vector2(shield.X + 3f, shield.Y), new Vector2(shield.X + 6f, shield.Y));
        var blade = Blade(world, curve.FirstPoint, owner, results);
        // A small circle keeps the contact local to the shield from which the blade starts.
        blade.circleRadius = 0.05f;

        blade.Fly(curve);
        Steps(world, 3);

        Assert.Equal([HitApplyResult.HitSomethingWithoutHittable], results);
        Assert.Equal(knight.entity!.MaxHealth, knight.entity.Health);
    }

    /// <summary>
    /// Left and right stand 1.1 to either side and 1.5 ahead, while top stands 3.4 ahead on the
    /// centre line. Two successful hits, 75 off each side unit and nothing off top show that the
    /// blades neither share a target nor go on to a second one.
    /// </summary>
    [Fact]
    public void The_two_blades_of_a_strike_hit_different_targets_and_each_hits_at_most_one()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(10, 10, 1));
        var panther = Panther(world, new Vector2Int(4, 7));
        panther.Stop();
        var at = panther.Transform.Position;
        var left = Unit(world, new Vector2(at.X - 1.1f, at.Y + 1.5f), Red);
        var right = Unit(world, new Vector2(at.X + 1.1f, at.Y + 1.5f), Red);
        var top = Unit(world, new Vector2(at.X, at.Y + 3.4f), Red);
        var attack = panther.GetComponent<PantherAttack>()!;
        var results = new List<HitApplyResult>();
        // Blades exist only once thrown, so each one gets its Vanished handler from inside Thrown,
        // before it can end.
        attack.Thrown += blade => blade.Vanished += (_, result) => results.Add(result);
        Steps(world, 2);

        attack.Perform(panther);
        Steps(world, 100);

        Assert.Equal([HitApplyResult.SuccessfulHit, HitApplyResult.SuccessfulHit], results);
        Assert.Equal(left.MaxHealth - 75, left.Health);
        Assert.Equal(right.MaxHealth - 75, right.Health);
        Assert.Equal(top.MaxHealth, top.Health);
    }

    /// <summary>
    /// Exploded reports how many it found, so a burst on nobody still adds an entry, with zero or
    /// less in it. The damage of 43 must be missing from the target's health in the unmoved case
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // the target walked off: the bomb lands where it stood, on nobody
    public void A_bomb_lands_where_its_target_stood_and_bursts_there_even_on_nobody(bool moved, bool hit)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(10, 10, 1));
        var mech = Play<PyroMechCardProduct, PyroMechCardStatsData>(world, CardId.PyroMech, TroopTemplates.PyroMechPath,
            new PyroMechCardStatsData { damage = 43, hitPoints = 1100, hitSpeed = 2, moveSpeed = 0f }, new Vector2Int(2, 8));
        mech.Stop();
        var target = Unit(world, new Vector2(6f, -4f), Red);
        var bursts = new List<int>();
        var attack = mech.GetComponent<PyroMechAttackPerformer>()!;
        attack.Thrown += bomb => bomb.Exploded += (_, found) => bursts.Add(found);
        Steps(world, 2);

        attack.Perform(target.GetComponent<ITarget>()!);
        // The move comes after Perform, when the landing point has already been taken. Moving the
        // target earlier would make the bomb aim at the new place and hit.
        if (moved) target.Transform.Position = new Vector3(9f, -8f, 0f);
        Steps(world, 60);

        Assert.Single(bursts);
        Assert.Equal(hit, bursts[0] > 0);
        Assert.Equal(hit ? target.MaxHealth - 43 : target.MaxHealth, target.Health);
        // The pool's count shows that one burst effect was made in both cases, so the flash does
        // not depend on a hit.
        var flash = ProductPools.Of(world.Host).Count(world.Host.Templates().Get(PyroMechProjectile.BlueBurstPath)!);
        Assert.Equal(1, flash.All);
    }

    /// <summary>
    /// The heal of 100 is divided by the number of allies and rounded up: 100 / 3 = 33.3 gives 34
    /// each, and a single ally gets the full 100. With nobody in reach the cast is still reported,
    /// as zero allies and zero health.
    /// </summary>
    [Theory]
    [InlineData(3, 34)]
    [InlineData(1, 100)]
    [InlineData(0, 0)] // nobody in reach: only the cast effect
    public void A_cast_shares_the_heal_among_the_allies_in_reach_rounded_up_and_never_heals_the_healer(int allies, int each)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(10, 10, 1));
        var healer = Play<FlyingHealerCardProduct, FlyingHealerCardStatsData>(world, CardId.FlyingHealer, TroopTemplates.FlyingHealerPath,
            new FlyingHealerCardStatsData { hitPoints = 400, healAmount = 100f, healRadius = 3f, hitSpeed = 2, moveSpeed = 0f }, new Vector2Int(5, 5),
            data: d => d.targetType = CardData.TargetType.MostDamagedAlly);
        healer.Stop();
        var at = new Vector2(healer.Transform.Position.X, healer.Transform.Position.Y);
        var friends = new List<Entity>();
        // Allies stand at x offsets -1.5, 0 and 1.5, one unit up, so the farthest is about 1.8
        // away and inside the radius of 3. The second one flies, which checks that flyers are
        // healed too. The outside ally at 4.5 is beyond the radius.
        for (var i = 0; i < allies; i++)
            friends.Add(Unit(world, at + new Vector2(-1.5f + 1.5f * i, 1f), Blue, i == 1 ? UnitType.Flying : UnitType.Troop));
        var enemy = Unit(world, at + new Vector2(0f, -1f), Red);
        var outside = Unit(world, at + new Vector2(4.5f, 0f), Blue);
        // Everyone starts at half health, the healer and the enemy included, so a heal given to
        // the wrong one would show instead of being lost at the maximum.
        foreach (var e in friends.Append(enemy).Append(outside).Append(healer.entity!)) e.Health = e.MaxHealth / 2;
        var casts = new List<(int Count, int Each)>();
        var performer = healer.GetComponent<FlyingHealerAttackPerformer>()!;
        performer.Cast += (_, count, amount) => casts.Add((count, amount));
        Steps(world, 2);

        performer.Perform(healer);
        Steps(world, 2);

        Assert.Equal([(allies, each)], casts);
        foreach (var f in friends) Assert.Equal(f.MaxHealth / 2 + each, f.Health);
        Assert.Equal(enemy.MaxHealth / 2, enemy.Health);
        Assert.Equal(outside.MaxHealth / 2, outside.Health);
        Assert.Equal(healer.entity!.MaxHealth / 2, healer.entity.Health);
        var pulse = ProductPools.Of(world.Host).Count(world.Host.Templates().Get(FlyingHealerAttackPerformer.CastEffectPath)!);
        Assert.Equal(1, pulse.All);
    }

    /// <summary>
    /// The attack distance has to come down to the heal radius of 3. With a longer one the healer
    /// could stop where it may attack but its heal does not reach the ally.
    /// </summary>
    [Fact]
    public void A_healer_flies_to_the_most_damaged_ally_and_heals_it_even_when_its_range_reaches_past_its_heal_radius()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(12, 12, 1));
        var healer = Play<FlyingHealerCardProduct, FlyingHealerCardStatsData>(world, CardId.FlyingHealer, TroopTemplates.FlyingHealerPath,
            new FlyingHealerCardStatsData { hitPoints = 400, healAmount = 60f, healRadius = 3f, hitSpeed = 2, moveSpeed = 7f }, new Vector2Int(2, 10),
            range: CardAttackRange.Ranged_Short, data: d => d.targetType = CardData.TargetType.MostDamagedAlly);
        var ally = Unit(world, new Vector2(9f, -3f), Blue);
        ally.Health = ally.MaxHealth / 2;

        world.Seconds(6f, Step);

        Assert.Equal(3f, healer.unitState!.distanceForAttack);
        Assert.True(ally.Health > ally.MaxHealth / 2, "the ally was never healed");
    }

    /// <summary>
    /// The curves hang under the field view and not under the panther, so blades in flight keep
    /// their path when the panther is destroyed. The two waits, 4.9 and then 0.2 seconds, bracket
    /// the five-second delay from both sides.
    /// </summary>
    [Fact]
    public void The_curves_stay_in_field_space_under_the_field_view_and_go_five_seconds_after_the_panther()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var view = CartFamilyFixture.CubesWithView(world);
        var panther = Panther(world, new Vector2Int(3, 5));
        var holder = panther.GetComponent<PantherAttack>()!.curveHolder!;
        Steps(world, 2);
        Assert.Same(view.Transform, holder.Parent);

        EngineObject.Destroy(panther.GameObject);
        world.Seconds(4.9f, Step);
        Assert.False(holder.IsDestroyed);
        world.Seconds(0.2f, Step);
        Assert.True(holder.IsDestroyed);
    }
}
