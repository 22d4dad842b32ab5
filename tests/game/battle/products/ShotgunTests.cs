/*
 * Checks the shotgun building by playing it into a small test world and stepping that world frame
 * by frame. The Shotgun helper builds the stats and plays the card, and the tests then call Shoot
 * themselves or let time run and listen to the Shot event. Playing the card already fires one
 * volley, so a handler attached afterwards sees later volleys only, while ShotsFired starts from
 * one.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products;

public sealed class ShotgunTests
{
    private const float Step = 0.02f;

    private static ShotgunCardProduct Shotgun(MatchWorld world, Vector2Int cell, float hitsPerSecond = 1f, float shootAngle = 30f, int bullets = 3)
    {
        var stats = new ShotgunCardStatsData { hitsPerSecond = hitsPerSecond, hitPoints = 500, damage = 10, shootAngle = shootAngle, bulletsCount = bullets };
        return CartFamilyFixture.Play<ShotgunCardProduct, ShotgunCardStatsData>(world, CardId.Shotgun, ProductTemplates.ShotgunPath, stats, cell);
    }

    /// <summary>
    /// Measures the angle from straight up, counterclockwise positive: (0, 1) gives 0, (1, 0) gives
    /// Atan2(-1, 0), which is -90, and (-1, 0) gives 90.
    /// </summary>
    private static float Degrees(Vector2 v) => MathF.Atan2(-v.X, v.Y) * 180f / MathF.PI;

    /// <summary>
    /// The spread is cut into one slice per pellet, and a pellet leaves through the middle of its
    /// slice: 40 degrees over 4 pellets makes slices of 10, so the outer ones fly at 15 and not at
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(30f, 3, new[] { -10f, 0f, 10f })]
    [InlineData(30f, 1, new[] { 0f })]
    [InlineData(40f, 4, new[] { -15f, -5f, 5f, 15f })]
    public void The_pellets_fan_out_evenly_around_the_spawn_direction(float angle, int count, float[] expected)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var fired = new List<float>();
        var shotgun = Shotgun(world, new Vector2Int(3, 5), shootAngle: angle, bullets: count);
        Assert.Equal(1, shotgun.ShotsFired); // the first shot comes on play

        shotgun.Shot += pellets => fired.AddRange(pellets.Select(p => Degrees(p.rigidbody2D!.Velocity)));
        shotgun.Shoot();

        Assert.Equal(expected.Length, fired.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], fired[i], 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Under_the_aiming_switch_the_gun_turns_to_the_closest_enemy_and_its_pellets_fan_around_it(bool aiming)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(12, 12, 1));
        Zentil.Configs.NewUnitsRemoteConfig.Config = new() { AimingBuildings = aiming };
        var shotgun = Shotgun(world, new Vector2Int(3, 8));
        var from = shotgun.shootingRotationRoot!.Position;
        // The closest enemy stands to the right of the gun, a farther one straight ahead.
        StunGunTests.Dummy(world, from + new Vector3(4f, 0f, 0f));
        StunGunTests.Dummy(world, from + new Vector3(0f, 7f, 0f));

        world.Seconds(6f, Step); // each frame closes 2 % of the gap: within half a degree after six seconds
        // Collected only after the turn, because volleys fired during the six seconds left at
        // angles in between.
        var fired = new List<float>();
        shotgun.Shot += pellets => fired.AddRange(pellets.Select(p => Degrees(p.rigidbody2D!.Velocity)));
        shotgun.Shoot();

        // Facing the view, up towards the target: a quarter turn clockwise; without the switch it keeps straight ahead.
        var up = Vector3.Transform(Vector3.UnitY, shotgun.shootingRotationRoot.Rotation);
        Assert.InRange(Degrees(new Vector2(up.X, up.Y)) - (aiming ? -90f : 0f), -0.5f, 0.5f);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, shotgun.shootingRotationRoot.Rotation).X, 3);
        // The last pellet is the outermost on the positive side, 10 degrees from the gun's
        // direction: -90 + 10 is -80 when aimed, 0 + 10 otherwise.
        Assert.InRange(fired[^1] - (aiming ? -80f : 10f), -0.5f, 0.5f);
    }

    [Fact]
    public void Shots_come_every_period_less_a_fifth_until_the_first_status_change_then_every_period()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var shotgun = Shotgun(world, new Vector2Int(3, 5), hitsPerSecond: 1f);
        var times = new List<double>();
        shotgun.Shot += _ => times.Add(world.Host.Time.Time);
        var start = world.Host.Time.Time;

        world.Seconds(1.7f, Step);
        // The change lands inside the third wait, begun at about 1.6 s, and that wait already
        // lasts the full second: shots fall near 0.8, 1.6, 2.6 and 3.6 s, and the 4.2 s run ends
        // before a fifth.
        shotgun.effectController!.ApplyRageEffect(0.01f, 1f); // a status change that leaves the speed as it is
        world.Seconds(2.5f, Step);

        // The volley fired on play came before the handler was attached, so the start time serves
        // as the beginning of the first gap.
        var gaps = times.Prepend(start).Zip(times, (a, b) => b - a).ToArray();
        Assert.Equal(4, gaps.Length);
        // Each wait ends at a frame's end and the routine resumes on the next frame: up to a frame late.
        foreach (var (gap, expected) in gaps.Zip(new[] { 0.8, 0.8, 1.0, 1.0 })) Assert.InRange(gap, expected, expected + Step + 0.001);
    }

    [Fact]
    public void A_two_second_stun_brings_the_next_shot_three_seconds_after_it_began()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var shotgun = Shotgun(world, new Vector2Int(3, 5), hitsPerSecond: 1f);
        world.Seconds(0.2f, Step);
        shotgun.entity!.GetStunned(2f);

        // Two seconds of stun and a full period of one second make 3.0 s; the checks at 2.96 s and
        // 3.02 s close in on that moment from both sides.
        world.Seconds(2.96f, Step);
        Assert.Equal(1, shotgun.ShotsFired);
        world.Seconds(0.06f, Step);
        Assert.Equal(2, shotgun.ShotsFired);
    }

    [Fact]
    public void A_frozen_shotgun_still_wakes_from_a_stun_one_unslowed_period_after_it()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var shotgun = Shotgun(world, new Vector2Int(3, 5), hitsPerSecond: 1f);
        shotgun.effectController!.CardSettings = Rolling.CartTests.Frozen(world);
        shotgun.effectController.ApplyFreezeEffect(2f);
        shotgun.entity!.GetStunned(1f);

        world.Seconds(2.5f, Step); // the stun's timer ends at 2 s, the freeze at 2 s
        Assert.Equal(2, shotgun.ShotsFired);
    }

    [Fact]
    public void The_gun_body_kicks_back_and_a_stop_puts_it_home_at_once()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var shotgun = Shotgun(world, new Vector2Int(3, 5));
        var home = 0f;
        // No frame has run yet: the shot fired on play has already set the body back by the full
        // distance.
        Assert.Equal(home - shotgun.blowBackDistance, shotgun.gunBody!.LocalPosition.Y, 3);
        world.Seconds(0.1f, Step);
        Assert.InRange(shotgun.gunBody.LocalPosition.Y, home - shotgun.blowBackDistance, home - 0.001f);

        shotgun.Stop();
        Assert.Equal(home, shotgun.gunBody.LocalPosition.Y);
    }

    [Fact]
    public void Pellets_recolour_the_opponent_cubes_in_front()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 6, 2) + "\n" + MatchWorld.Uniform(8, 6, 1));
        world.StartMatch();
        LayerCollisionMatrix.Apply(world.Host.Physics2D());
        FieldCubes.Build(world.Host, world.Field, null);
        var red = world.Field.redAmount;
        Shotgun(world, new Vector2Int(3, 9), shootAngle: 30f, bullets: 3);

        // Ends before the second volley, due at 0.8 s, so the three recoloured cubes belong to the
        // three pellets of the first.
        world.Seconds(0.7f, Step);

        Assert.Equal(3, red - world.Field.redAmount);
    }
}
