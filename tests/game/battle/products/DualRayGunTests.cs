/*
 * Checks the dual ray gun and its rays. The tests about a ray take one from the pool through Ray
 * and let it run into units and walls that are real colliders in the physics world, then read its
 * Dealt event, BounceSteps and WasUsed. The tests about the gun play it through CartFamilyFixture
 * and count the pairs it fires around stuns and freezes.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products;

public sealed class DualRayGunTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// With the default of 2 hits per second a pair is due every 0.5 s, the first one on play.
    /// </summary>
    private static DualRayGunCardProductCardProduct Gun(MatchWorld world, Vector2Int cell, float hitsPerSecond = 2f)
    {
        var stats = new DualRayGunCardStatsData { hitPoints = 500, hitsPerSecond = hitsPerSecond, damage = 5 };
        return CartFamilyFixture.Play<DualRayGunCardProductCardProduct, DualRayGunCardStatsData>(world, CardId.DualRayGun,
            ProductTemplates.DualRayGunPath, stats, cell);
    }

    /// <summary>
    /// Sends off a blue ray without a gun. Setup comes before Fly, and the ray gets the template it
    /// was taken with.
    /// </summary>
    private static DualRayGunBullet Ray(MatchWorld world, Vector3 at, Vector2 direction)
    {
        var template = world.Host.Templates().Get(DualRayGunBullet.TemplatePath)!;
        var ray = ProductPools.Of(world.Host).Take<DualRayGunBullet>(template, null, null, at);
        ray.Setup(CardColorConstants.BlueColor, 5, 0, null, template);
        ray.Fly(direction);
        return ray;
    }

    /// <summary>
    /// A red unit with 100 health, on the receiver layer of its own side so that a blue ray can hit
    /// it. Size is its width along x; its height is always 1.
    /// </summary>
    private static Entity Unit(MatchWorld world, Vector3 at, float size)
    {
        var go = new GameObject(world.Host, "Unit") { Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.RedReceiver) };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(size, 1f);
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = CardColorConstants.RedColor;
        entity.SetMaxTo(100);
        return entity;
    }

    private static void Wall(MatchWorld world, Vector3 at, Vector2 size)
    {
        var go = new GameObject(world.Host, "Wall") { Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.Walls) };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = size;
    }

    [Fact]
    public void A_ray_crossing_three_units_in_one_step_hits_all_three_nearest_first_and_goes_on()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        // Created in the order far, near, middle, so the expected order cannot simply be the order
        // of creation. The units span 0.16 to 0.18, 0.04 to 0.06 and 0.10 to 0.12.
        var far = Unit(world, new Vector3(0.17f, 0f, 0f), 0.02f);
        var near = Unit(world, new Vector3(0.05f, 0f, 0f), 0.02f);
        var middle = Unit(world, new Vector3(0.11f, 0f, 0f), 0.02f);
        var ray = Ray(world, Vector3.Zero, Vector2.UnitX);
        var dealt = new List<IHittable>();
        // The subscription has to precede the single step in which all three hits happen.
        ray.Dealt += dealt.Add;

        world.Seconds(Step, Step);

        Assert.Equal(new IHittable[] { near, middle, far }, dealt);
        Assert.All(new[] { near, middle, far }, u => Assert.Equal(95, u.Health));
        Assert.False(ray.WasUsed);
    }

    [Fact]
    public void Between_two_close_walls_a_ray_never_bounces_in_two_steps_in_a_row_and_ends_at_its_eleventh_bounce()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        // Walls 0.1 thick centred at -0.2 and 0.2 leave a gap of 0.3 between their inner faces.
        Wall(world, new Vector3(-0.2f, 0f, 0f), new Vector2(0.1f, 10f));
        Wall(world, new Vector3(0.2f, 0f, 0f), new Vector2(0.1f, 10f));
        // The slight slope makes the ray drift along the walls while it bounces; their height of
        // 10 keeps it between them.
        var ray = Ray(world, Vector3.Zero, Vector2.Normalize(new Vector2(1f, 0.05f)));

        world.SecondsUntil(() => ray.WasUsed, Step, 300);

        Assert.Equal(11, ray.BounceSteps.Count);
        // Bounces in steps 4 and 6 would pass, in steps 4 and 5 they would fail.
        for (var i = 1; i < ray.BounceSteps.Count; i++) Assert.True(ray.BounceSteps[i] - ray.BounceSteps[i - 1] >= 2);
        Assert.True(ray.IsSpawned); // it stands a second before going back to its pool
        world.Seconds(DualRayGunBullet.ReturnDelay + Step, Step);
        Assert.False(ray.IsSpawned);
    }

    [Fact]
    public void A_ray_that_meets_nothing_ends_after_five_seconds()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        var ray = Ray(world, Vector3.Zero, Vector2.UnitX);
        var lived = world.SecondsUntil(() => ray.WasUsed, Step, 1_000);
        // Compared to one decimal, which leaves room for a step of 0.02 s.
        Assert.Equal(5f, lived, 1);
    }

    [Fact]
    public void Stunned_a_fifth_of_a_second_after_a_pair_it_fires_the_next_three_tenths_after_the_stun()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var gun = Gun(world, new Vector2Int(3, 5), hitsPerSecond: 2f);
        Assert.Equal(1, gun.PairsFired);
        world.Seconds(0.2f, Step);
        // At 0.2 s the next pair is still 0.3 s away. The stun ends at 1.2 s and that rest is then
        // waited out, so the pair comes at about 1.5 s: one pair at 1.48 s, two at 1.54 s.
        gun.entity!.GetStunned(1f);

        world.Seconds(1.28f, Step);
        Assert.Equal(1, gun.PairsFired);
        world.Seconds(0.06f, Step);
        Assert.Equal(2, gun.PairsFired);
    }

    [Fact]
    public void Stunned_while_frozen_it_fires_again_at_most_one_period_after_the_stun()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var gun = Gun(world, new Vector2Int(3, 5), hitsPerSecond: 2f);
        gun.effectController!.CardSettings = Rolling.CartTests.Frozen(world);
        gun.effectController.ApplyFreezeEffect(0.5f);
        gun.entity!.GetStunned(1f);

        world.Seconds(1.6f, Step); // thawed at 0.5 s, awake at 1 s, the kept wait is at most 0.5 s

        // Exactly two also bounds the wait from below: a pair fired right at 1 s would have been
        // followed by a third at about 1.5 s.
        Assert.Equal(2, gun.PairsFired);
    }

    [Fact]
    public void Without_aiming_the_turret_keeps_its_placement_and_the_rays_recolour_cubes()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 6, 2) + "\n" + MatchWorld.Uniform(8, 6, 1));
        world.StartMatch();
        LayerCollisionMatrix.Apply(world.Host.Physics2D());
        FieldCubes.Build(world.Host, world.Field, null);
        // Counted before the gun is played, so cubes hit by its first pair count as well.
        var red = world.Field.redAmount;
        var gun = Gun(world, new Vector2Int(3, 9));
        // Read after the play, when the placement has already settled the turret's rotation.
        var rotation = gun._shootRotationRoot!.Rotation;

        world.Seconds(1f, Step);

        Assert.Equal(rotation, gun._shootRotationRoot.Rotation);
        Assert.True(world.Field.redAmount < red);
    }
}
