/*
 * Checks the glorbit, a building that throws salvos of projectiles which burst on landing or on
 * touching a unit, and burn what they hit. Two theories call the pure formulas for flight time and
 * burn statistic; the other tests play a glorbit, listen to ProjectileThrown and follow the shells
 * to their Exploded event. Listeners have to be attached before ShootGlorbit, since tests use the
 * shell right after that call. Time moves only when a test advances the world.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using Zentil.Configs;
using static Tests.Game.Battle.Products.Buildings.BuildingWorld;

namespace Tests.Game.Battle.Products.Buildings;

public sealed class GlorbitTests
{
    /// <summary>
    /// The burn of 4 a second for 2.5 s and the hit of 56 are the numbers behind the later asserts
    /// on health and statistic.
    /// </summary>
    private static GlorbitCardProduct Glorbit(MatchWorld world, Vector2Int cell, float min = 3f, float max = 6f, int count = 3) =>
        Play<GlorbitCardProduct, GlorbitCardStatsData>(world, CardId.Glorbit, ShooterTemplates.GlorbitPath, cell, 1, s =>
        {
            s.hitPoints = 875;
            s.hitsPerSecond = 0.35f;
            s.projectileRange_min = min;
            s.projectileRange_max = max;
            s.projectilesCount = count;
            s.burnDuration = 2.5f;
            s.burndamagePerSecond = 4;
            s.damage = 56;
        });

    /// <summary>
    /// The share is (distance - min) / (max - min), kept within 0 and 1, times 0.15. For 20 between
    /// 10 and 30 that is 0.5 × 0.15 = 0.075; 40 would give 1.5 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(20f, 10f, 30f, 0.075f)]
    [InlineData(5f, 10f, 30f, 0f)] // clamped at the inner ring
    [InlineData(40f, 10f, 30f, 0.15f)]
    [InlineData(10f, 10f, 10f, 0f)] // one ring: no share
    public void A_longer_throw_flies_a_little_longer(float distance, float min, float max, float extra) =>
        Assert.Equal(extra, GlorbitCardProduct.ExtraFlight(distance, min, max, 0.15f), 5);

    /// <summary>
    /// The second row is 4 × 2 s = 8. The last row falls on a half, where rounding to even gives 2
    /// and not 3.
    /// </summary>
    [Theory]
    [InlineData(4, 2.5f, 10)] // 10 exactly
    [InlineData(4, 2.5f * 0.8f, 8)]
    [InlineData(1, 2.5f, 2)] // 2.5 rounds to the even 2
    public void A_burn_adds_its_rounded_damage_to_the_statistic(int perSecond, float seconds, int added) =>
        Assert.Equal(added, GlorbitBullet.BurnStatistic(perSecond, seconds));

    /// <summary>The landing of every projectile thrown from now on, and whether it burst in the air.</summary>
    private static List<(Vector3 At, bool InAir, int Found, int Burnt)> Bursts(GlorbitCardProduct glorbit)
    {
        var bursts = new List<(Vector3, bool, int, int)>();
        // The same bullet object may be thrown again; a second subscription would then record one
        // landing twice.
        var watched = new HashSet<GlorbitBullet>();
        glorbit.ProjectileThrown += b =>
        {
            if (watched.Add(b)) b.Exploded += (s, air, found, burnt) => bursts.Add((s.Transform.Position, air, found, burnt));
        };
        return bursts;
    }

    /// <summary>
    /// Registers a bare view, which the test uses to turn a landing point into a field index.
    /// </summary>
    private static FieldView BareFieldView(MatchWorld world)
    {
        var view = new GameObject(world.Host, "FieldView").AddComponent<FieldView>();
        world.Resolve<FieldViewProvider>().Registry(view);
        return view;
    }

    /// <summary>
    /// With a range of 100 to 101 on a field of 14 by 24 cells no draw can land inside, so
    /// redrawing has to end and accept a point off the field.
    /// </summary>
    [Theory]
    [InlineData(6, 3f, 6f, true)] // at the edge half the draws fall off the field; drawn again, every throw lands on it
    [InlineData(0, 100f, 101f, false)] // in a corner with every draw off the field: the tenth is kept
    public void A_glorbit_at_the_edge_or_in_a_corner_throws_every_projectile(int column, float min, float max, bool onField)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var view = BareFieldView(world);
        var glorbit = Glorbit(world, new Vector2Int(column, 22), min, max, count: 5);
        // Stopped while the listeners are attached, then activated and fired by hand, so that the
        // recorded shells belong to this salvo.
        glorbit.Stop();
        var bursts = Bursts(glorbit);
        glorbit.Activate();
        glorbit.ShootGlorbit();
        world.Seconds(2f, Step);

        // All five must have landed within the 2 s, whether on the field or off it.
        Assert.Equal(5, bursts.Count);
        Assert.All(bursts, b => Assert.Equal(onField, world.Field.IsInBounds(view.PointToIndex(b.At, true))));
    }

    [Fact]
    public void A_projectile_that_touches_a_unit_on_its_way_hits_and_burns_it_alone_without_a_blast()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var glorbit = Glorbit(world, new Vector2Int(6, 20), count: 1);
        var bursts = Bursts(glorbit);
        GlorbitBullet? shell = null;
        glorbit.ProjectileThrown += b => shell = b;
        glorbit.ShootGlorbit();
        // The dummy stands far away at (500, 500); the contact comes from calling the trigger
        // method directly, not from physics.
        var flyer = Dummy(world, new Vector2(500, 500), CardColorConstants.RedColor, UnitType.Flying, effects: true);

        shell!.OnTriggerEnter2D(flyer.GetComponent<Collider2D>()!);

        Assert.Equal(10_000 - 56, flyer.Health);
        Assert.True(flyer.GetComponent<FieldProductEffectController>()!.fireFieldProductEffect.IsActive);
        // Burst in the air, no units found by a blast, one unit burnt. The 56 damage above is
        // therefore the direct hit alone.
        Assert.Equal([(true, 0, 1)], bursts.Select(b => (b.InAir, b.Found, b.Burnt)));
        Assert.Equal(0f, glorbit.entity!.DPS);
    }

    [Fact]
    public void A_blast_burns_each_unit_once_and_a_later_plain_hit_leaves_the_fire_burning()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var glorbit = Glorbit(world, new Vector2Int(6, 20), count: 1);
        var cards = world.Resolve<PlayerCardsController>();
        var before = cards.glorbitSpecialParamaters[1];
        GlorbitBullet? shell = null;
        glorbit.ProjectileThrown += b => shell = b;
        var bursts = Bursts(glorbit);
        glorbit.ShootGlorbit();
        // The shell is halted so that the unit can be placed exactly at its position, in the
        // centre of the blast.
        shell!.Stop();
        var unit = Dummy(world, new Vector2(shell.Transform.Position.X, shell.Transform.Position.Y), CardColorConstants.RedColor, effects: true);
        var second = unit.GameObject.AddComponent<BoxCollider2D>(); // a second collider of the same unit in the blast
        second.Size = new Vector2(0.3f, 0.3f);

        shell.Explode(false);

        var fire = unit.GetComponent<FieldProductEffectController>()!.fireFieldProductEffect;
        Assert.Equal(1, bursts.Single().Burnt);
        Assert.True(fire.IsActive);
        // The statistic sits under colour 1, the glorbit's own. With two colliders on one unit, a
        // rise of 20 would mean the unit was counted twice.
        Assert.Equal(before + 10, cards.glorbitSpecialParamaters[1]); // 4 a second for 2.5 s
        unit.TakeHit((int)CardId.Cannon, new Hit { Damage = 1, ColorGroup = CardColorConstants.BlueColor });
        Assert.True(fire.IsActive);
    }

    [Fact]
    public void The_camera_shakes_once_a_salvo()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var glorbit = Glorbit(world, new Vector2Int(6, 20), count: 3);
        glorbit.ShootGlorbit();
        world.Seconds(2f, Step);
        // Three projectiles landed, yet the count is 1; the second salvo then adds exactly one
        // more.
        Assert.Equal(1, glorbit.Shakes);
        glorbit.ShootGlorbit();
        world.Seconds(2f, Step);
        Assert.Equal(2, glorbit.Shakes);
    }

    [Fact]
    public void A_stopped_glorbit_throws_no_more_until_a_stun_wakes_it()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var glorbit = Glorbit(world, new Vector2Int(6, 20));
        // 1.3 × 2.86 s is about 3.7 s between salvos, so 8 s hold two or three.
        world.Seconds(8f, Step);
        var salvos = glorbit.ShotsFired;
        Assert.InRange(salvos, 2, 3); // one a 1.3 periods of 2.86 s, the first 0.9 / 1.5 into the clip
        glorbit.Stop();
        world.Seconds(8f, Step);
        Assert.Equal(salvos, glorbit.ShotsFired);

        // The stun lasts 0.5 s, which leaves most of the 8 s for the woken glorbit to throw again.
        glorbit.entity!.GetStunned(0.5f);
        world.Seconds(8f, Step);
        Assert.True(glorbit.ShotsFired > salvos);
    }
}
