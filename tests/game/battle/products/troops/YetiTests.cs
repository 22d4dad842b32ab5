/*
 * Checks the yeti's blast on its own and the yeti's throwing rhythm as a played troop. The blast
 * tests launch a bullet with Throw, let FlyOut step the world until the bullet destroys itself,
 * and then read the health or colour left behind. The rhythm tests play a standing yeti with Yeti
 * and record the time and hand of its throws through Throws. Each test builds its own MatchWorld.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using Tests.Game.Battle.Products.Buildings;
using static Tests.Game.Battle.Products.Troops.HeavyTroopsFixture;

namespace Tests.Game.Battle.Products.Troops;

public sealed class YetiTests
{
    /// <summary>A blue blast of 100 damage thrown along +x from (1, -4).</summary>
    private static YetiBullet Throw(MatchWorld world, int color = CardColorConstants.BlueColor)
    {
        // The owner stands 16 units away from the line of flight at y = -4, so it cannot get in
        // the blast's way.
        var owner = BuildingWorld.Dummy(world, new Vector2(0f, -20f), color);
        var bullet = world.Host.Templates().Get(YetiBullet.TemplatePath)!.Instantiate<YetiBullet>();
        bullet.Transform.Position = new Vector3(1f, -4f, 0f);
        // Position, colour and damage are all set before Fly, so the very first step of the flight
        // already uses them.
        bullet.Setup(color, 100, 40, 0.7f, owner);
        bullet.Fly(Vector2.UnitX);
        return bullet;
    }

    /// <summary>
    /// Waits for the bullet's own destruction and not for a fixed time, so the assertions that
    /// follow see the effect of its last step too.
    /// </summary>
    private static void FlyOut(MatchWorld world, YetiBullet bullet) => world.SecondsUntil(() => bullet.IsDestroyed, Step, 200);

    [Fact]
    public void A_blast_over_two_troops_and_a_building_hits_each_once_and_passes_red_flyers()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(16, 8, 1));
        var troops = new[] { 3f, 5f }.Select(x => BuildingWorld.Dummy(world, new Vector2(x, -4f), 2, health: 1000)).ToList();
        var building = BuildingWorld.Dummy(world, new Vector2(7f, -4.5f), 2, UnitType.Building, 1000);
        var flyer = Flyer(world, new Vector2(9f, -4f), 2);

        FlyOut(world, Throw(world));

        // One hit leaves 1000 - 100 = 900; a second hit on the same body would show as 800.
        Assert.All(troops.Append(building), d => Assert.Equal(900, d.Health)); // inside the circle for steps, hit once
        Assert.Equal(flyer.MaxHealth, flyer.Health);
    }

    [Theory]
    [InlineData(12.3f, true)] // reached only in the last step, which still hits
    [InlineData(13.2f, false)] // beyond the 12 units the blast covers
    public void The_blast_covers_twelve_units_and_its_last_step_still_hits(float distance, bool hit)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(16, 8, 1));
        // The blast starts at x = 1, so its 12 units end at x = 13. The dummy at 13.3 is only 0.3
        // past that point and is still overlapped, while the one at 14.2 is 1.2 past it and stays
        // out of reach.
        var dummy = BuildingWorld.Dummy(world, new Vector2(1f + distance, -4f), 2, health: 1000);

        FlyOut(world, Throw(world));

        Assert.Equal(hit ? 900 : 1000, dummy.Health);
    }

    [Fact]
    public void Cubes_of_the_other_colour_and_between_colours_are_in_the_cube_search_its_own_are_not()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(16, 8, 2));
        CartFamilyFixture.CubesWithView(world);
        var before = world.Field.blueAmount;

        var bullet = Throw(world);
        // The filter is read while the bullet is still alive, because FlyOut returns only once it
        // has been destroyed.
        var mask = bullet.cellContactFilter.LayerMask;
        FlyOut(world, bullet);

        Assert.NotEqual(0, mask & LayerMaskConstants.RedCell);
        Assert.NotEqual(0, mask & LayerMaskConstants.BetweenBlueAndRedCell);
        Assert.Equal(0, mask & LayerMaskConstants.BlueCell);
        // The field starts all red, so a higher blue amount means that cubes were really
        // recoloured, beyond what the mask alone can show.
        Assert.True(world.Field.blueAmount > before, "the red cubes along the path turned blue");
    }

    [Fact]
    public void A_victim_whose_death_runs_its_own_overlap_does_not_cost_the_blast_its_other_victims()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(16, 8, 1));
        // Where only the blast's last step reaches: a victim missed there is never hit.
        var victims = new[] { -3.7f, -4f, -4.3f }.Select(y => BuildingWorld.Dummy(world, new Vector2(13.3f, y), 2, health: 100)).ToList();
        // Mine-like victims: a death runs a blast of its own over three far decoys, into the same shared buffer.
        foreach (var x in new[] { 10f, 10.3f, 10.6f }) BuildingWorld.Dummy(world, new Vector2(x, -7.5f), 1);
        var blasts = 0;
        // Each victim has 100 health and dies from one hit, so its handler runs in the middle of
        // the blast's own hit loop. The nested overlap writes decoys into the buffer; a blast that
        // went on reading its hits from there would meet decoys in place of the remaining victims.
        foreach (var v in victims)
            v.OnDeath += _ => blasts += world.Host.Physics2D().OverlapCircle(new Vector2(10.3f, -7.5f), 1f,
                LayerMaskConstants.MakeDefault2DContactFilter(LayerMaskConstants.BlueReceiver, true), RaycastArray.ResultsMax200);

        FlyOut(world, Throw(world));

        // The sum counts colliders found, not deaths. It guards the test itself: if the nested
        // overlaps found nothing, the buffer would not have been disturbed and the health check
        // would prove little.
        Assert.True(blasts >= 3, "the victims' blasts wrote into the shared buffer");
        Assert.All(victims, v => Assert.Equal(0, v.Health));
    }

    /// <summary>
    /// Zero speed keeps the yeti on its cell, so the distance to the target that Throws puts in
    /// front of it stays the same for the whole run.
    /// </summary>
    private static YetiCardProduct Yeti(MatchWorld world, float hitsPerSecond = 0.6f) =>
        Troop<YetiCardProduct, YetiCardStatsData>(world, CardId.Yeti, ProductTemplates.YetiPath,
            new YetiCardStatsData { hitPoints = 3000, hitsPerSecond = hitsPerSecond, speed = 0f, damage = 10, soccerBallDamage = 5, projectileRange = 0.7f },
            new Vector2Int(2, 6));

    /// <summary>The game times of the yeti's first throws at a target in front of it, and the hand of each.</summary>
    private static List<(double Time, bool Left)> Throws(MatchWorld world, YetiCardProduct yeti, int count)
    {
        var throws = new List<(double, bool)>();
        // The hand is read inside the event, at the moment of the throw, since the flag changes
        // from throw to throw. Subscribing before the target exists makes sure that the first
        // throw is recorded.
        yeti.GetComponent<YetiAttack>()!.Threw += _ => throws.Add((world.Host.Time.Time, yeti.currentAttackisLeft));
        // The huge health keeps the target standing, so the rhythm is not broken by a search for a
        // new one.
        BuildingWorld.Dummy(world, new Vector2(2f, -4f), 2, UnitType.Building, 1_000_000);
        world.SecondsUntil(() => throws.Count >= count, Step, 5_000);
        return throws;
    }

    [Fact]
    public void The_newer_model_s_projectile_effect_stays_a_second_after_its_projectile()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var bullet = Throw(world);
        // The effect is fetched before the flight because it outlives the bullet through which it
        // is reached.
        var effect = bullet.newBlueEffect!;
        Assert.True(effect.ActiveSelf);
        Assert.False(bullet.newRedEffect!.ActiveSelf);

        FlyOut(world, bullet);
        Assert.False(effect.IsDestroyed);
        Assert.NotNull(effect.GetComponent<DestroyAfterDelay>());
        // The wait starts when the bullet is already gone, so the measured second is the effect's
        // extra life and not its total life.
        Assert.Equal(1f, world.SecondsUntil(() => effect.IsDestroyed, Step, 200), 0.05f);
    }

    [Fact]
    public void The_newer_model_throws_from_alternating_hands()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var yeti = Yeti(world);

        var hands = Throws(world, yeti, 4).Select(t => t.Left).ToList();

        // False means the hand that is not the left one, so the left hand comes second.
        Assert.Equal([false, true, false, true], hands);
    }

    [Theory]
    [InlineData(false, 0.6f)]
    [InlineData(true, 0.6f)]
    [InlineData(true, 1.2f)]
    public void The_new_upgrades_switch_sets_a_throw_every_two_point_six_over_the_hit_rate(bool newUpgrades, float hitsPerSecond)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        // The switch is set before the yeti is played, so the troop is set up under the chosen
        // rule.
        SimSwitches.Apply("CardStatsRemoteConfig.isUseNewCardUpgrades_Attackers=" + (newUpgrades ? "on" : "off"));
        var yeti = Yeti(world, hitsPerSecond);

        var throws = Throws(world, yeti, 3);

        // The period is taken between the second and third throws, which leaves out the first
        // throw and any delay before it.
        var period = throws[2].Time - throws[1].Time;
        if (newUpgrades)
        {
            // The clip is sped up or slowed down to fill the period: at a hit rate of 1.2 the
            // period is 2.6 / 1.2 = 2.17 s, at 0.6 it is 4.33 s, and the attack speed is the
            // clip's length divided by that.
            Assert.Equal(ProductTemplates.YetiAttackLength / (2.6f / hitsPerSecond), yeti.AttackSpeed, 4);
            Assert.Equal(2.6 / hitsPerSecond, period, 0.1);
        }
        else
        {
            Assert.Equal(1f, yeti.AttackSpeed);
            Assert.Equal(ProductTemplates.YetiAttackLength, period, 0.1); // the clip's own length
        }
    }
}
