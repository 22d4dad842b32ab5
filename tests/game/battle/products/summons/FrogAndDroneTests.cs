using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.LevelBased;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Summons.SummonFixture;

namespace Tests.Game.Battle.Products.Summons;

public sealed class FrogAndDroneTests
{
    [Fact]
    public void With_no_playable_cell_in_the_circle_a_frog_lands_on_the_101st_point_drawn()
    {
        // A field of 0 is all grey, so no point drawn in the circle can be accepted and the search
        // runs to its limit.
        using var world = World(MatchWorld.Uniform(8, 8, 0));
        CartFamilyFixture.CubesWithView(world);
        var rain = Play<RainOfFrogsCardProduct, RainOfFrogsStatsData>(world, CardId.RainOfFrogs, ProductTemplates.RainOfFrogsPath,
            new RainOfFrogsStatsData { unitsAmount = 1 }, new Vector2Int(4, 4), type: CardType.Spell);
        var frogs = new List<Frog>();
        rain.FrogReleased += frogs.Add;

        Seconds(world, 0.6f);

        Assert.Single(frogs);
        // Points tried are counted from the debug log, so the test depends on this exact message
        // prefix, doubled word included.
        var draws = world.Collection.Game.Log.Messages(LogLevel.Debug).Count(m => m.StartsWith("IsInBoundsIsInBounds point ", StringComparison.Ordinal));
        Assert.Equal(101, draws);
        Assert.True(Vector2.Distance(frogs[0].CenterPosition, new Vector2(rain.Transform.Position.X, rain.Transform.Position.Y)) <= rain.radius + 1e-4f);
    }

    [Theory]
    [InlineData(LevelStateType.Completing, true)]
    [InlineData(LevelStateType.Failing, true)]
    [InlineData(LevelStateType.Started, false)]
    public void A_frog_landing_while_the_match_completes_or_fails_explodes_at_once(LevelStateType state, bool explodes)
    {
        using var world = World(MatchWorld.Uniform(8, 8, 1));
        world.States.ChangeTo(state);
        var frog = Frog(world, new Vector2(4f, -4f));
        var exploded = 0;
        frog.Exploded += (_, _) => exploded++;

        // 0.7 s is 35 steps, enough to land but far short of the default 8 s life, so an explosion
        // here comes from the match state.
        Seconds(world, 0.7f);

        Assert.Equal(explodes ? 1 : 0, exploded);
        Assert.Equal(!explodes, frog.IsSpawned);
    }

    [Fact]
    public void A_stunned_frog_stops_draining_and_one_drained_explodes_like_any_other()
    {
        using var world = World(MatchWorld.Uniform(8, 8, 1));
        var stunned = Frog(world, new Vector2(2f, -4f), hp: 100, lifeTime: 2f);
        var drained = Frog(world, new Vector2(6f, -4f), hp: 100, lifeTime: 2f);
        var exploded = new List<Frog>();
        stunned.Exploded += (f, _) => exploded.Add(f);
        drained.Exploded += (f, _) => exploded.Add(f);
        Seconds(world, 1f); // landed and half a second of draining

        // 100 health over a 2 s life drains 50 a second, so about 75 is left now and the other
        // frog needs 1.5 s more. The 3 s wait covers that and outlasts the 0.2 s stun, so equal
        // health also shows that the drain does not resume.
        stunned.entity!.GetStunned(0.2f);
        var left = stunned.entity.Health;
        Seconds(world, 3f);

        Assert.Equal(left, stunned.entity.Health);
        Assert.True(stunned.IsSpawned);
        Assert.Equal([drained], exploded);
        Assert.False(drained.IsSpawned);
    }

    [Fact]
    public void A_blast_over_two_frogs_a_mine_and_three_troops_hits_each_once_and_each_frog_and_the_mine_go_off_once()
    {
        using var world = World(MatchWorld.Uniform(12, 12, 1));
        var frogs = new[] { Frog(world, new Vector2(5f, -5f)), Frog(world, new Vector2(7f, -5f)) };
        Seconds(world, 0.8f);
        var mine = Mine(world, new Vector2(6f, -7f));
        var troops = new[] { Troop(world, new Vector2(4.5f, -6f)), Troop(world, new Vector2(6f, -4f)), Troop(world, new Vector2(7.5f, -6.5f)) };
        var blasts = 0;
        foreach (var f in frogs) f.Exploded += (_, _) => blasts++;
        var mineBlasts = 0;
        mine.Exploded += _ => mineBlasts++;
        var attacker = new GameObject(world.Host, "Blast").AddComponent<CircleAttack>();
        attacker.Transform.Position = new Vector3(6f, -5.5f, 0f);
        attacker.Setup((int)CardId.Cannon, CardColorConstants.BlueColor, 150, 0, 0f, null, false, 3f);
        world.Host.Step(Step);

        // All targets lie within 1.9 of the centre, inside the radius of 3. One hit takes a troop
        // from 500 to 350; a second hit, or harm from the red frogs and mine, would leave less.
        attacker.Attack();

        Assert.Equal(2, blasts);
        Assert.Equal(1, mineBlasts);
        Assert.All(troops, t => Assert.Equal(350, t.Health));
    }

    /// <summary>A red drone's bullet fired from above <paramref name="from"/> at a point, for hand-made shots.</summary>
    private static MiniDroneBullet Bullet(MatchWorld world, Vector2 from, Vector3 to, int color = CardColorConstants.RedColor)
    {
        var bullet = Take<MiniDroneBullet>(world, ProductTemplates.MiniDroneBulletPath, from);
        // Take places the bullet at height 0, so it is lifted to flight height before Fly starts
        // it from there.
        bullet.Transform.Position = new Vector3(from, -1.4f);
        bullet.Setup(color, 30, 0, null, null);
        bullet.Fly(to);
        return bullet;
    }

    [Fact]
    public void A_bullet_passes_over_a_building_for_the_first_70_percent_of_its_flight_and_hits_the_flyer_behind_it()
    {
        using var world = World(MatchWorld.Uniform(12, 12, 1));
        var building = Troop(world, new Vector2(3f, -5f), CardColorConstants.BlueColor, type: UnitType.Building);
        CardProductLayers.SetReceiverLayer(CardColorConstants.BlueColor, building.GameObject.GetComponentsInChildren<Collider2D>());
        var flyer = Troop(world, new Vector2(8f, -5f), CardColorConstants.BlueColor, type: UnitType.Flying);
        CardProductLayers.SetFlyingWithEachAttacker(CardColorConstants.BlueColor, flyer.GameObject);
        world.Host.Step(Step);

        // The flight runs from x 1 to 8, so 70 percent of it ends at x 5.9: the building at 3 is
        // passed over, and the flyer at 8 loses the bullet's 30.
        var bullet = Bullet(world, new Vector2(1f, -5f), new Vector3(8f, -5f, -1.4f));
        Seconds(world, 1.2f);

        Assert.Equal(500, building.Health);
        Assert.Equal(470, flyer.Health);
        Assert.False(bullet.IsFlying);
    }

    [Fact]
    public void A_bullet_over_a_mine_does_not_set_it_off_and_one_that_reaches_its_point_just_ends()
    {
        using var world = World(MatchWorld.Uniform(12, 12, 1));
        var mine = Mine(world, new Vector2(5f, -5f), CardColorConstants.BlueColor);
        world.Host.Step(Step);

        // The mine at x 5 is halfway to x 9, still in the pass-over stretch, and no target stands
        // at the end point.
        var bullet = Bullet(world, new Vector2(1f, -5f), new Vector3(9f, -5f, -1.4f));
        Seconds(world, 1.2f);

        Assert.False(mine.WasUsed);
        Assert.True(mine.IsSpawned);
        Assert.False(bullet.IsFlying);
    }

    [Theory]
    [InlineData(CardColorConstants.BlueColor, true)]
    [InlineData(CardColorConstants.RedColor, false)]
    public void An_enemy_shot_ends_a_bullet_in_flight_and_an_allied_one_cannot(int shooter, bool ends)
    {
        using var world = World(MatchWorld.Uniform(12, 12, 1));
        var bullet = Bullet(world, new Vector2(1f, -5f), new Vector3(11f, -5f, -1.4f));
        // Five frames are 0.1 s, so the bullet is still on its way to x 11.
        Frames(world, 5);

        var result = HitApplier.TryToApply((int)CardId.Cannon, bullet.GetComponent<Collider2D>()!, null, new Hit { ColorGroup = shooter, Damage = 10 });

        Assert.Equal(ends ? HitApplyResult.SuccessfulHit : HitApplyResult.HitImmuneHittable, result);
        Assert.Equal(!ends, bullet.IsFlying);
    }
}
