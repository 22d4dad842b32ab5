/*
 * Checks the gun and its bullet, which bursts into fragments. Some tests take a bullet from the
 * pool and fly it far from the field, so speed, first contact and fragment directions can be read
 * without a gun. The others play a gun and count its shots, in the plain mode with a timed wait
 * and in the alternative mode driven by its animation. Remote config values are set before the gun
 * or bullet they affect is created.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using Zentil.Configs;
using static Tests.Game.Battle.Products.Buildings.BuildingWorld;

namespace Tests.Game.Battle.Products.Buildings;

public sealed class GunTests
{
    /// <summary>
    /// The config is written on every call, false included, so the mode follows the argument and
    /// not what an earlier call left behind.
    /// </summary>
    private static GunCardProduct Gun(MatchWorld world, float hitsPerSecond, bool alternative = false)
    {
        NewUnitsRemoteConfig.Config = new() { isUseNewGunModel = alternative };
        return Play<GunCardProduct, GunCardStatsData>(world, CardId.Gun, ShooterTemplates.GunPath, new Vector2Int(6, 20), 1, s =>
        {
            s.hitsPerSecond = hitsPerSecond;
            s.hitPoints = 750;
            s.damage = 22;
        });
    }

    /// <summary>
    /// The bullet is set up but stands still until Fly is called, which leaves room to change its
    /// acceleration or attach listeners.
    /// </summary>
    private static GunBullet Bullet(MatchWorld world, Vector2 at, int fragments = 7)
    {
        var bullet = ProductPools.Of(world.Host).Take<GunBullet>(world.Host.Templates().Get(GunBullet.TemplatePath)!, null, null, new Vector3(at, 0f));
        bullet.Setup(1, 22, 5, null, null, fragments);
        return bullet;
    }

    /// <summary>
    /// From a speed of 10, one second at +10 gives 20. At -10 it would fall to 0, but is held at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f)] // +10 a second, no upper bound
    [InlineData(-10f, 10f)] // never below the minimum
    public void A_bullet_speeds_up_as_it_flies(float acceleration, float after)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var bullet = Bullet(world, new Vector2(5, -500));
        bullet.acceleration = acceleration;
        bullet.Fly(Vector2.UnitX);
        world.Seconds(1f, Step);
        Assert.Equal(after, bullet.Speed, 1);
    }

    [Fact]
    public void A_sped_up_bullet_is_moved_by_hand_past_the_physics_travel_limit()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        CardStatsRemoteConfig.Config = new() { isUseSpeedUpGame = true };
        var bullet = Bullet(world, new Vector2(0, -600));
        // Without acceleration the speed stays at 150, so the distance is simply speed times time.
        bullet.acceleration = 0f;
        bullet.Fly(Vector2.UnitX);
        world.Seconds(0.2f, Step);
        // 150 × 0.02 s is 3 units a step and 30 in 0.2 s; at 2 units a step the bullet would only
        // reach 20.
        Assert.Equal(150f * 0.2f, bullet.Transform.Position.X, 1); // 3 units a step, more than the engine's 2
    }

    [Fact]
    public void The_first_check_comes_before_the_bullet_moves_and_bursts_it_into_its_fragments()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var enemy = Dummy(world, new Vector2(300, 300.3f), CardColorConstants.RedColor);
        var bullet = Bullet(world, new Vector2(300, 300));
        var bursts = 0;
        // Attached before Fly, because the burst happens inside that call and no time is advanced
        // afterwards.
        bullet.Burst += (_, d) => bursts += d.Count;

        bullet.Fly(-Vector2.UnitY); // away from the enemy, but it is already in the circle

        Assert.Equal(10_000 - 22, enemy.Health);
        Assert.Equal(bullet.cannonBullets.Count, bursts);
        Assert.False(bullet.IsSpawned);
    }

    [Fact]
    public void Under_the_finishers_switch_the_fragments_wrap_round_the_direction_visuals()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        CardStatsRemoteConfig.Config = new() { isUseNewCardUpgrades_Finishers = true };
        var bullet = Bullet(world, new Vector2(300, 300), fragments: 7);
        // Cuts the list to three visuals for seven fragments, so the index has to wrap: 0, 1, 2,
        // 0, 1, 2, 0.
        bullet.cannonBullets_NewUpgrades.RemoveRange(3, bullet.cannonBullets_NewUpgrades.Count - 3);
        var three = bullet.cannonBullets_NewUpgrades.Select(GunBullet.DirectionOf).ToList();
        // If two of the three directions were equal, the order asserted below would prove less.
        Assert.Equal(3, three.Distinct().Count());
        IReadOnlyList<Vector2>? directions = null;
        bullet.Burst += (_, d) => directions = d.ToList();

        bullet.Explode();

        Assert.Equal([three[0], three[1], three[2], three[0], three[1], three[2], three[0]], directions);
    }

    [Fact]
    public void A_gate_never_ends_a_bullet()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var gate = new GameObject(world.Host, "Gate") { Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.Water) };
        gate.Transform.Position = new Vector3(400, 400.3f, 0);
        gate.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        // The gate spans 0.2 to 0.4 above the bullet, and 0.1 s at a speed of 10 carries the
        // bullet a whole unit, right through it.
        gate.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.2f);
        gate.AddComponent<ProjectileMultiplier>();
        var bullet = Bullet(world, new Vector2(400, 400));
        bullet.Fly(Vector2.UnitY);
        world.Seconds(0.1f, Step);
        Assert.True(bullet.IsSpawned);
        Assert.False(bullet.WasUsed);
    }

    /// <summary>
    /// At 0.5 hits a second the wait is 2 s. After 1.6 s, 0.4 s are left, so the shot is due 1.4 s
    /// after the stun begins: none at 1.36 s, one at 1.44 s. In the frozen case it is due after 1 +
    /// 2 = 3 s, inside the 3.36 s waited.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // frozen when stunned: the endless wait is capped at one period
    public void A_stunned_plain_gun_fires_after_what_was_left_of_its_wait(bool frozenWhenStunned)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var gun = Gun(world, 0.5f);
        // With a speed factor of 0 the remaining wait has no end while frozen, which is the case
        // the cap exists for.
        FreezeHalts(gun);
        Assert.Equal(1, gun.ShotsFired);
        world.Seconds(1.6f, Step);
        if (frozenWhenStunned) gun.effectController!.ApplyFreezeEffect(0.5f);
        gun.entity!.GetStunned(1f);
        world.Seconds(1.36f, Step);
        Assert.Equal(1, gun.ShotsFired);
        world.Seconds(frozenWhenStunned ? 2f : 0.08f, Step);
        Assert.Equal(2, gun.ShotsFired);
    }

    [Fact]
    public void The_alternative_gun_fires_on_its_animation_events()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var gun = Gun(world, 2.5f, alternative: true);
        // Unlike the plain gun, this one has not fired when the play returns; its first shot waits
        // for the clip.
        Assert.Equal(0, gun.ShotsFired);
        world.Seconds(2f, Step);
        // 2 s hold five clips of 0.4 s; four shots are accepted in case the last event falls just
        // past the end.
        Assert.InRange(gun.ShotsFired, 4, 5); // a 0.4 s clip: 2.5 a second
        Assert.Equal(2.5f * 22 * gun.fragmentVisuals, gun.entity!.DPS);
    }
}
