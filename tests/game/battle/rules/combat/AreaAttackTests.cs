/*
 * Checks how area attacks pick victims and deal damage, how bursts spread their bullets, and how
 * an air-to-ground bullet flies and goes back to its pool. Units and attacks are placed as objects
 * in a bare engine host, an attack is set up with its side and damage, and then it is fired by a
 * direct call. Victims are found by layer and distance, so a unit needs the right layer and a
 * collider to be hit at all. Each test has its own host, which is disposed afterwards.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle;
using L = Quillfen.Tesquo.Battle.Products.LayerMaskConstants;

namespace Tests.Game.Battle.Combat;

public sealed class AreaAttackTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Colour 1 goes on the blue receiver layer and any other colour on the red one. The layer has
    /// to match the colour, because attacks select their victims with a layer mask.
    /// </summary>
    private Entity Unit(int color, float x, float y, int hp = 100)
    {
        var go = new GameObject(host, "Unit") { Layer = L.MaskToLayer(color == 1 ? L.BlueReceiver : L.RedReceiver) };
        go.Transform.Position = new Vector3(x, y, 0);
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = color;
        entity.SetMaxTo(hp);
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        return entity;
    }

    private T Attack<T>(float x, float y) where T : Behaviour, new()
    {
        var go = new GameObject(host, "Attack");
        go.Transform.Position = new Vector3(x, y, 0);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The outer attack kills the first red, which has 5 points against 10 damage, and that death
    /// fires the second attack while the outer one is still going through its victims. If the two
    /// shared a result buffer, the inner search would overwrite the outer list, and reds would be
    /// skipped or hit twice.
    /// </summary>
    [Fact]
    public void A_victim_whose_death_runs_its_own_attack_never_corrupts_the_outer_one()
    {
        var reds = new[] { Unit(2, 1, 0, hp: 5), Unit(2, 0, 1), Unit(2, -1, 0), Unit(2, 0, -1) };
        var blues = new[] { Unit(1, 0.5f, 0.5f), Unit(1, -0.5f, -0.5f), Unit(1, 0.5f, -0.5f) };
        var hits = new Dictionary<Entity, int>();
        foreach (var e in reds.Concat(blues)) e.OnHit += _ => hits[e] = hits.GetValueOrDefault(e) + 1;
        var blast = Attack<CircleAttack>(1, 0);
        blast.Setup(2, 2, 7, 0, 0, reds[0], newRadius: 3f);
        reds[0].OnDeath += _ => blast.Attack();
        var outer = Attack<CircleAttack>(0, 0);
        outer.Setup(1, 1, 10, 0, 0, null, newRadius: 3f);

        Assert.Equal(4, outer.Attack());

        Assert.All(reds, r => Assert.Equal(1, hits.GetValueOrDefault(r)));
        Assert.All(blues, b => Assert.Equal(1, hits.GetValueOrDefault(b)));
        // The first red is left out because it died; the others lose 10 from the outer attack, and
        // the blues lose 7 from the inner one.
        Assert.All(reds.Skip(1), r => Assert.Equal(90, r.Health));
        Assert.All(blues, b => Assert.Equal(93, b.Health));
    }

    /// <summary>
    /// Zero means keep the current radius, not return to the default: the first call leaves the
    /// initial 5, and the last one leaves the 2.5 set just before it.
    /// </summary>
    [Fact]
    public void A_circle_keeps_its_radius_unless_given_a_positive_one()
    {
        var circle = Attack<CircleAttack>(0, 0);
        circle.Setup(1, 1, 1, 0, 0, null, newRadius: 0);
        Assert.Equal(5f, circle.radius);
        circle.Setup(1, 1, 1, 0, 0, null, newRadius: 2.5f);
        circle.Setup(1, 1, 1, 0, 0, null, newRadius: 0);
        Assert.Equal(2.5f, circle.radius);
    }

    /// <summary>
    /// The masks are written as literal numbers, so a changed layer constant shows up here. Colours
    /// 2 and 3 share the same mask.
    /// </summary>
    [Theory]
    [InlineData(1, 33558912 | 49152)]
    [InlineData(2, 33557056 | 40960)]
    [InlineData(3, 33557056 | 40960)]
    public void The_attack_mask_is_the_other_side_with_its_cubes(int color, int mask) => Assert.Equal(mask, AreaAttack.AttackMask(color, false));

    /// <summary>
    /// The step is 360 / n, with the initial angle added to each direction: 8 bullets give 45
    /// degrees, and a start of 22.5 makes the second one 67.5.
    /// </summary>
    [Theory]
    [InlineData(8, 0f, new[] { 0f, 45, 90, 135, 180, 225, 270, 315 })]
    [InlineData(8, 22.5f, new[] { 22.5f, 67.5f, 112.5f, 157.5f, 202.5f, 247.5f, 292.5f, 337.5f })]
    [InlineData(3, 0f, new[] { 0f, 120, 240 })]
    public void A_burst_fans_evenly_from_the_right_vector(int n, float initAngle, float[] degrees)
    {
        var angles = Enumerable.Range(0, n).Select(i =>
        {
            var d = ClusterAttack.BurstDirection(Vector2.UnitX, n, i, initAngle);
            // Atan2 returns angles from -180 to 180; adding 360 and taking the remainder maps -90
            // to 270, the form used in the rows.
            return (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + 360f) % 360f;
        });
        Assert.Equal(degrees, angles, (a, b) => MathF.Abs(a - b) < 0.01f);
    }

    /// <summary>
    /// At most six bullets of a burst carry the soccer damage; from the seventh on the value is -1.
    /// A burst of three stays below that limit, so all three carry it.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 4, 4, 4, 4, 4, 4, -1, -1 })]
    [InlineData(3, new[] { 4, 4, 4 })]
    public void The_first_balls_of_a_burst_carry_the_soccer_damage(int n, int[] soccer)
    {
        var balls = new List<CannonBullet>();
        var cluster = Attack<ClusterAttack>(0, 0);
        // The factory records each bullet as it is created, which keeps them in firing order for
        // the comparison below.
        cluster.BulletPool = new ObjectPool<CannonBullet>(() =>
        {
            var ball = new GameObject(host, "Ball").AddComponent<CannonBullet>();
            balls.Add(ball);
            return ball;
        });
        cluster.Setup(1, 1, 9, 4, 0, null, n);
        Assert.Equal(n, cluster.Attack(0));
        Assert.Equal(soccer, balls.Select(b => b.SoccerDamage));
        Assert.All(balls, b => Assert.Equal((1, 9), (b.ColorId, b.Damage)));
    }

    [Fact]
    public void A_once_only_square_hits_each_unit_once_until_disabled()
    {
        var red = Unit(2, 0, 0);
        var square = Attack<SquareAttack>(0, 0);
        square._applyDamageOnce = true;
        square.Setup(1, 1, 10, 0, 0, null);
        square.Attack();
        square.Attack();
        Assert.Equal(90, red.Health);
        // Switching the object off and on clears the memory of units already hit, so the next
        // attack lands again: 100, 90, still 90, then 80.
        square.GameObject.SetActive(false);
        square.GameObject.SetActive(true);
        square.Attack();
        Assert.Equal(80, red.Health);
    }

    [Fact]
    public void An_air_ground_bullet_descends_over_its_flight_and_returns_after_its_life()
    {
        var returned = 0;
        ObjectPool<AirGroundBullet>? pool = null;
        pool = new ObjectPool<AirGroundBullet>(() => new GameObject(host, "Bullet").AddComponent<AirGroundBullet>(), onReturned: _ => returned++);
        var bullet = pool.Get();
        bullet.lifeTime = 1f;
        bullet._verticalMovementRoot = bullet.Transform;
        bullet.Transform.Position = new Vector3(0, 0, -4);
        bullet.Setup(1, 1, 2, new Vector3(0, 5, 0), null, pool);
        bullet.Fly(Vector2.UnitY);
        var copy = (AirGroundBullet)bullet.Multiply(0)!;
        Assert.Equal(long.MaxValue, copy.UsageByMultipliersFlag);
        Assert.Equal((6, 1), (bullet.DamageToGate, copy.MultipliableColorId));
        for (var i = 0; i < 10; i++) host.Step(0.02f);
        // The bullet starts 4 above the ground and 5 away from its target, a path of √41 ≈ 6.4
        // units, or 0.64 seconds at speed 10. After ten steps of 0.02 seconds it has descended 4 ×
        // 0.2 / 0.64, to about -2.75.
        Assert.Equal(-4f + 4f * 0.2f / (MathF.Sqrt(41) / 10f), bullet.Transform.Position.Z, 3);
        Assert.True(bullet.GetCurrentDirection().Y > 9.99f);
        // These steps bring the total to 1.1 seconds, past the life time of 1, so the bullet must
        // have stopped and been returned exactly once.
        for (var i = 0; i < 45; i++) host.Step(0.02f);
        Assert.Equal((false, 1), (bullet.IsFlying, returned)); // the copy has its own, longer life
        Assert.Equal(0, bullet.UsageByMultipliersFlag);
    }

    [Fact]
    public void Attacks_allocate_nothing()
    {
        // The twenty units stand on a 5 × 4 grid entirely inside the circle, with enough health to
        // survive all the attacks. One attack runs before the measurement, so first-use
        // allocations are not counted.
        for (var i = 0; i < 20; i++) Unit(2, i % 5, i / 5, hp: int.MaxValue);
        var circle = Attack<CircleAttack>(2, 2);
        circle.Setup(1, 1, 1, 0, 0, null, newRadius: 4f);
        circle.Attack();
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (var i = 0; i < 100; i++) circle.Attack();
        }));
    }
}
