/*
 * Checks the stun gun's firing rhythm, its aiming and its bullets against enemies that stand
 * still. World lays six rows of red cubes over six of blue and starts the match, Gun plays the
 * building on the blue side, and Dummy adds an enemy that the gun can find and its bullets can
 * hit. ShotTimes records shots from the moment it is attached, so the tests attach it before they
 * run any frames.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using Zentil.Configs;

namespace Tests.Game.Battle.Products;

public sealed class StunGunTests
{
    private const float Step = 0.02f;

    private static MatchWorld World()
    {
        var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 6, 2) + "\n" + MatchWorld.Uniform(8, 6, 1));
        world.StartMatch();
        LayerCollisionMatrix.Apply(world.Host.Physics2D());
        CartFamilyFixture.CubesWithView(world);
        return world;
    }

    private static StunGunCardProduct Gun(MatchWorld world, Vector2Int cell, float hitsPerSecond = 1f)
    {
        var stats = new StunGunCardStatsData { hitPoints = 500, hitsPerSecond = hitsPerSecond, stunDuration = 0.6f, damage = 5 };
        return CartFamilyFixture.Play<StunGunCardProduct, StunGunCardStatsData>(world, CardId.StunGun, ProductTemplates.StunGunPath, stats, cell,
            range: CardAttackRange.Ranged_Long);
    }

    /// <summary>An enemy that stands still: a red receiver registered as a target.</summary>
    internal static Entity Dummy(MatchWorld world, Vector3 at)
    {
        // Two things make the dummy complete: the collider on the red receiver layer lets bullets
        // meet it, and the AddTarget call below lets guns find it.
        var go = new GameObject(world.Host, "Dummy") { Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.RedReceiver) };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = CardColorConstants.RedColor;
        entity.SetMaxTo(10_000);
        var target = go.AddComponent<DummyTarget>();
        target.entity = entity;
        world.Resolve<TargetsProvider>().AddTarget(target, CardColorConstants.RedColor);
        return entity;
    }

    /// <summary>
    /// Its surface is a single point at its centre. Viability follows the component's destruction
    /// and not the health, so the dummy would still be viable at zero health.
    /// </summary>
    internal sealed class DummyTarget : Behaviour, ITarget
    {
        public Entity? entity;
        public List<Vector2> TransformedSurfacePoints { get; set; } = [];
        public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
        public UnitType UnitType => UnitType.Troop;
        public int ColorId => CardColorConstants.RedColor;
        public Entity? Entity => entity;
        public bool IsViable => !IsDestroyed;
        public Vector2 CenterPosition => new(Transform.Position.X, Transform.Position.Y);
        public Vector2 TransformPosition => CenterPosition;
        public bool NeedToUpdateSurfacePoints => true;
    }

    private static List<double> ShotTimes(MatchWorld world, StunGunCardProduct gun)
    {
        var times = new List<double>();
        gun.Shot += _ => times.Add(world.Host.Time.Time);
        return times;
    }

    /// <summary>
    /// At one hit a second the gap is 1 - 0.3 - 0.3 = 0.4 s. A round is that gap and a 0.3 s pause,
    /// 0.7 s together; after a stun each round carries a second gap, which makes 1.1 s.
    /// </summary>
    [Fact]
    public void Shots_come_every_seven_tenths_and_after_a_stun_every_eleven_tenths()
    {
        using var world = World();
        Dummy(world, new Vector3(3.5f, -3.5f, 0f)); // straight ahead of the gun's centre
        var gun = Gun(world, new Vector2Int(3, 9));
        var times = ShotTimes(world, gun);
        var start = world.Host.Time.Time;

        world.Seconds(1.8f, Step);
        Assert.Equal(new[] { 0.3, 1.0, 1.7 }, times.Select(t => Math.Round(t - start, 1)));

        // The handler keeps writing to this same list, so it is emptied rather than replaced;
        // shots after the stun then start at index 0.
        times.Clear();
        gun.entity!.GetStunned(1f);
        var stunAt = world.Host.Time.Time;
        world.Seconds(4f, Step);
        // Awake 1 s later, the loop starts after the pause and each round begins with a gap: 1.3 + 0.4, then every 1.1 s.
        // The real-time waits end on frame ends: the first shot may come up to two frames late, the rounds do not drift.
        Assert.InRange(times[0] - stunAt, 1.7, 1.7 + 2 * Step + 0.001);
        Assert.Equal(1.1, times[1] - times[0], 3);
        Assert.Equal(1.1, times[2] - times[1], 3);
    }

    [Fact]
    public void A_frame_without_a_target_cancels_the_pending_start_and_the_gun_fires_once_it_points_at_one()
    {
        using var world = World();
        var gun = Gun(world, new Vector2Int(3, 9));
        var times = ShotTimes(world, gun);
        // Longer than the 0.3 s after which a gun with a target fires first, so silence here means
        // that the start was cancelled.
        world.Seconds(0.5f, Step);
        Assert.Empty(times);
        Assert.False(gun.HasShootTween);

        Dummy(world, new Vector3(1.5f, -6.5f, 0f)); // off to the left: the turret must turn first
        world.Seconds(0.2f, Step);
        Assert.Empty(times);

        world.SecondsUntil(() => times.Count > 0, Step, 2_000);
        var turret = gun.shootingRotationRoot!;
        var up = Vector3.Transform(Vector3.UnitY, turret.Rotation);
        var to = new Vector2(1.5f, -6.5f) - new Vector2(turret.Position.X, turret.Position.Y);
        // The dot product of the two unit vectors is the cosine of the angle between barrel and
        // target; the result has no sign, so an error to either side counts alike.
        var off = MathF.Acos(Vector2.Dot(Vector2.Normalize(new Vector2(up.X, up.Y)), Vector2.Normalize(to))) * 180f / MathF.PI;
        Assert.True(off < StunGunCardProduct.AimedWithin, $"fired {off} degrees off its target");
    }

    [Fact]
    public void Its_bullets_fly_over_cubes_and_stun_the_unit_behind_them()
    {
        using var world = World();
        var dummy = Dummy(world, new Vector3(3.5f, -1.5f, 0f)); // behind four rows of red cubes
        var gun = Gun(world, new Vector2Int(3, 9));
        var red = world.Field.redAmount;

        world.Seconds(1.2f, Step);

        Assert.Equal(red, world.Field.redAmount);
        Assert.True(dummy.Health < dummy.MaxHealth);
        Assert.True(dummy.IsStunShown);
    }

    [Fact]
    public void The_gap_never_goes_below_zero()
    {
        using var world = World();
        var gun = Gun(world, new Vector2Int(3, 9), hitsPerSecond: 4f); // 0.25 − 0.3 − 0.3 would be negative
        Assert.Equal(0f, gun.Gap);
    }

    [Fact]
    public void Sped_up_bullets_are_moved_by_hand_and_still_stop_at_the_first_unit()
    {
        using var world = World();
        CardStatsRemoteConfig.Config = new CardStatsRemoteConfig { isUseSpeedUpGame = true }; // this host's only
        {
            var dummy = Dummy(world, new Vector3(3.5f, -5.5f, 0f));
            var gun = Gun(world, new Vector2Int(3, 9));
            var bullets = new List<StunGunBullet>();
            gun.Shot += bullets.Add;
            // The first shot comes at 0.3 s and the next at 1.0 s, so one bullet exists here. At
            // speed 120 it covers 2.4 units in a 0.02 s frame, more than the dummy's width of 1,
            // so a check at the end points alone could miss it.
            world.Seconds(0.34f, Step);

            Assert.Single(bullets);
            Assert.Equal(120f, bullets[0].CurrentSpeed);
            // The bullet may already have struck the dummy by now, so either state is accepted.
            Assert.True(bullets[0].IsMovedByHand || bullets[0].WasUsed);
            world.Seconds(0.1f, Step);
            Assert.True(bullets[0].WasUsed);
            Assert.True(dummy.Health < dummy.MaxHealth);
        }
    }
}
