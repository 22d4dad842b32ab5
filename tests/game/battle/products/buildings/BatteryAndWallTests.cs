/*
 * Checks the battery and the wall as played on a uniform 14 by 24 field. Each test plays its
 * building through BuildingWorld, then either moves the clock on in steps of 0.02 s or strikes the
 * building directly, and reads health, bar, events and target lists. The battery tests follow its
 * healing and the blast it gives off on death; the wall test follows its place among the blue
 * targets until damage destroys it.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Buildings.BuildingWorld;

namespace Tests.Game.Battle.Products.Buildings;

public sealed class BatteryAndWallTests
{
    /// <summary>
    /// Damage is fixed at 58, so a victim's lost health tells how many battery blasts reached it.
    /// </summary>
    private static BatteryCardProduct Battery(MatchWorld world, int hitPoints, Vector2Int? cell = null, int color = 1) =>
        Play<BatteryCardProduct, BatteryCardStatsData>(world, CardId.Battery, ShooterTemplates.BatteryPath, cell ?? new Vector2Int(6, 20), color, s =>
        {
            s.hitPoints = hitPoints;
            s.damage = 58;
            s.pushForce = 0f;
        });

    /// <summary>
    /// 101 / 2 gives 50 and 101 / 10 gives 10, so both rows expect 60 as soon as the card is
    /// played, before any time has passed.
    /// </summary>
    [Theory]
    [InlineData(101, 50 + 10)] // half by integer division, and the first tick of 10 at once
    [InlineData(100, 50 + 10)]
    public void A_battery_starts_at_half_health_and_heals_a_tenth_at_once(int hitPoints, int afterPlay)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var battery = Battery(world, hitPoints);
        Assert.Equal(afterPlay, battery.entity!.Health);
        // The bar shows the missing share, not the filled one: 60 of 100 gives 0.4, and full
        // health gives 0.
        Assert.Equal(1f - (float)afterPlay / hitPoints, battery.BarValue, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // frozen and stunned: healing does not slow
    public void A_battery_heals_every_tenth_of_a_second_whatever_holds_it(bool held)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var battery = Battery(world, 1000);
        if (held)
        {
            FreezeHalts(battery);
            battery.effectController!.ApplyFreezeEffect(5f);
            battery.entity!.GetStunned(5f);
        }
        // 0.31 s lies just past the fourth tick and well short of the fifth at 0.4 s, so the count
        // does not hang on rounding of the steps.
        world.Seconds(0.31f, Step);
        Assert.Equal(500 + 4 * 100, battery.entity!.Health); // at 0, 0.1, 0.2 and 0.3 s
        world.Seconds(1f, Step);
        // Only one more tick of 100 fits; the later ones in this second must leave health at the
        // maximum.
        Assert.Equal(1000, battery.entity.Health);
        Assert.Equal(0f, battery.BarValue);
    }

    [Fact]
    public void Two_batteries_killed_by_one_blast_both_explode_and_hit_each_victim_once()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var a = Battery(world, 4, new Vector2Int(2, 20));
        var b = Battery(world, 4, new Vector2Int(5, 20));
        var explosions = new List<int>();
        a.Exploded += (_, n) => explosions.Add(n);
        b.Exploded += (_, n) => explosions.Add(n);
        // The victim stands midway between the two batteries, within the blasts of both. It is red
        // like the meteor blast, so the exact loss below comes from the batteries alone.
        var between = (a.CenterPosition + b.CenterPosition) / 2f;
        var victim = Dummy(world, between, CardColorConstants.RedColor);
        var blastGo = new GameObject(world.Host, "RedBlast");
        blastGo.Transform.Position = new Vector3(between, 0f);
        var blast = blastGo.AddComponent<CircleAttack>();
        blast.Setup((int)CardId.Meteor, CardColorConstants.RedColor, 1000, 0, 0f, null, newRadius: 3f);

        blast.Attack();

        Assert.True(a.entity!.IsDead && b.entity!.IsDead);
        Assert.Equal(2, explosions.Count);
        Assert.Equal(10_000 - 2 * 58, victim.Health); // one hit from each battery's blast
    }

    [Fact]
    public void A_wall_is_a_target_of_kind_wall_that_nothing_but_damage_removes()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var wall = Play<WallCardProduct, WallCardStatsData>(world, CardId.Wall, ShooterTemplates.WallPath, new Vector2Int(6, 20), 1,
            s => s.hitPoints = 1800, [new Vector2Int(-1, 0), new Vector2Int(0, 0), new Vector2Int(1, 0)]);
        var targets = world.Resolve<TargetsProvider>();
        Assert.Equal((UnitType)5, wall.UnitType);
        Assert.Contains(wall, targets.BlueTargets);

        // Stun and freeze both run out within the 3 s, so the wall is checked after they have
        // ended as well: full health and still standing.
        wall.entity!.GetStunned(2f);
        wall.effectController?.ApplyFreezeEffect(2f);
        world.Seconds(3f, Step);
        Assert.Equal(1800, wall.entity.Health);
        Assert.False(wall.IsDestroyed);

        // The hit equals the whole health of 1800. The short wait after it lets the destruction
        // run before the target list is read.
        wall.entity.TakeHit((int)CardId.Cannon, new Hit { Damage = 1800, ColorGroup = CardColorConstants.RedColor });
        world.Seconds(0.1f, Step);
        Assert.True(wall.IsDestroyed);
        Assert.DoesNotContain(wall, targets.BlueTargets);
    }
}
