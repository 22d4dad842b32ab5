/*
 * Checks a cannon and its balls inside a simulated match: pooling, bounces, the ways a ball ends,
 * the shield's progress, the recolouring of cubes and stuns. Tests about a ball take one from the
 * pool through Ball, then step the host or call the locator's OnContact by hand. Tests about the
 * cannon itself play a card through Cannon and read its counters while time is stepped. Every test
 * builds its own MatchWorld, so pools and fields start afresh.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products;

public sealed class CannonTests
{
    /// <summary>
    /// Seconds per simulated frame: fifty steps make a second, so the 25 steps of FlightOf cover
    /// half a second.
    /// </summary>
    private const float Step = 0.02f;

    private static CannonCardProduct Cannon(MatchWorld world, Vector2Int cell, int color, float hitsPerSecond = 0.5f)
    {
        var card = world.Collection.Card(CardId.Cannon).GetCardCopy();
        card.CardData = new CardData
        {
            isImplemented = true, cardType = CardType.Building, elixirCost = 3, cardProduct = ProductTemplates.CannonPath,
            needToBeAppliedToTheField = true, placementRotationType = PlacementRotationType.AimAtOpponentSide,
            parts = [new Vector2Int(0, 0), new Vector2Int(1, 0), new Vector2Int(0, 1), new Vector2Int(1, 1)],
        };
        card.ColorGroup = color;
        // The stats have to be in place before the card is played, because the first shot already
        // comes on play.
        var stats = (CannonCardStatsData)card.StatsData;
        stats.hitsPerSecond = hitsPerSecond;
        stats.hitPoints = 500;
        stats.damage = 10;
        // A refused play fails here, which is what lets the product be used without a null check
        // below.
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, cell, color, out var product, true));
        return (CannonCardProduct)product!;
    }

    /// <summary>
    /// Gives a ball already in flight without any cannon: it is taken from the pool at the origin,
    /// set up, then sent straight up. Take hands out a reserved ball when one is waiting.
    /// </summary>
    private static CannonBullet Ball(MatchWorld world)
    {
        var ball = ProductPools.Of(world.Host).Take<CannonBullet>(world.Host.Templates().Get(CannonBullet.TemplatePath)!,
            world.Resolve<Ombrell.Utils.DiFactory>(), null, Vector3.Zero);
        ball.Setup((int)CardId.Cannon, 1, 10, 5, null, null);
        ball.Fly(Vector2.UnitY, 0f);
        return ball;
    }

    /// <summary>
    /// Stands at (50, 50), far from the origin where the balls start, since the tests pass its
    /// collider to OnContact themselves and need no real collision.
    /// </summary>
    private static Collider2D Wall(MatchWorld world)
    {
        var wall = new GameObject(world.Host, "Wall") { Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.Walls) };
        wall.Transform.Position = new Vector3(50, 50, 0);
        return wall.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// Records the position after each step, not the starting point, so two flights can be compared
    /// step by step.
    /// </summary>
    private static List<Vector3> FlightOf(MatchWorld world, CannonBullet ball)
    {
        var path = new List<Vector3>();
        for (var i = 0; i < 25; i++)
        {
            world.Host.Step(Step);
            path.Add(ball.Transform.Position);
        }
        return path;
    }

    [Fact]
    public void A_reserved_ball_waits_unwoken_and_flies_as_a_ball_made_for_the_shot()
    {
        List<Vector3> made;
        // The baseline flight comes from a world where nothing was reserved; that world is
        // disposed of before the second one is built.
        using (var world = new MatchWorld()) made = FlightOf(world, Ball(world));

        using var reserved = new MatchWorld();
        var template = reserved.Host.Templates().Get(CannonBullet.TemplatePath)!;
        var pools = ProductPools.Of(reserved.Host);
        pools.Reserve<CannonBullet>(template, reserved.Resolve<Ombrell.Utils.DiFactory>(), null, 3);
        // The pair is balls made, then balls waiting. Taking one turns (3, 3) into (3, 2); a ball
        // made anew for the shot would have raised the first number.
        Assert.Equal((3, 3), pools.Count(template));
        // Not woken: no body joined the physics world ahead of the shot.
        Assert.All(reserved.Host.Objects.FindObjectsOfType<CannonBullet>(includeInactive: true), b => Assert.Null(b.rb));

        var ball = Ball(reserved);
        Assert.Equal((3, 2), pools.Count(template));
        Assert.NotNull(ball.rb);
        // The positions are compared without tolerance, so a reserved ball has to repeat the
        // flight exactly.
        Assert.Equal(made, FlightOf(reserved, ball));
    }

    [Theory]
    [InlineData(false, 11)]
    [InlineData(true, 1)]
    public void A_cannon_ball_survives_its_bounces_and_is_spent_on_the_next(bool bounceLimit, int survives)
    {
        using var world = new MatchWorld();
        Zentil.Configs.CannonBallsBounceLimitRemoteConfig.Config = new() { useBounceLimit = bounceLimit };
        var ball = Ball(world);
        var wall = Wall(world);
        var locator = ball.cannonBulletLocator!;

        // The contacts come without a step between them. Without the limit, eleven leave the ball
        // alive and the twelfth spends it; with the limit, one does and the second spends it.
        for (var i = 0; i < survives; i++) locator.OnContact(wall);
        Assert.False(ball.WasUsed);
        Assert.True(ball.IsSpawned);

        locator.OnContact(wall);
        Assert.True(ball.WasUsed);
        Assert.False(ball.IsSpawned); // back in its pool
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(45f, false)]
    public void A_ball_moving_along_an_axis_is_turned_a_little_at_a_bounce(float degrees, bool turned)
    {
        using var world = new MatchWorld();
        var ball = Ball(world);
        // A velocity of length 10, turned away from the x axis by the given degrees.
        var v = ProjectileMultiplier.Rotate(Vector2.UnitX * 10f, degrees);
        ball.rb!.Velocity = v;
        ball.cannonBulletLocator!.OnContact(Wall(world));
        var after = ball.rb.Velocity;
        // OnContact does not mirror the velocity itself, as the 45 degree case shows by staying
        // unchanged, so the angle measured here is only the small correction. Going from 0.5 to 4
        // degrees would give 3.5; the absolute value accepts either direction.
        var turn = MathF.Abs(MathF.Atan2(after.Y, after.X) - MathF.Atan2(v.Y, v.X)) * 180f / MathF.PI;
        if (turned) Assert.InRange(turn, 0f, 5.0001f);
        else Assert.Equal(0f, turn, 3);
    }

    [Fact]
    public void A_ball_that_leaves_the_field_goes_back_to_its_pool()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        var ball = Ball(world);
        world.SecondsUntil(() => !ball.IsSpawned, Step, 200);
        // Row 0 lies around y = 0, so 0.5 is its upper edge, and the ball goes back only once it
        // is past the margin beyond that.
        Assert.True(ball.Transform.Position.Y > 0.5f + CannonBullet.OffFieldMargin);
    }

    [Fact]
    public void A_ball_without_a_field_or_life_time_still_ends_after_its_safety_life()
    {
        using var world = new MatchWorld();
        world.Fields.Registry(world.BuildField(MatchWorld.Uniform(1000, 1, 1)));
        var ball = Ball(world);
        ball.rb!.BodyType = RigidbodyType2D.Static; // it never gets anywhere

        var lived = world.SecondsUntil(() => !ball.IsSpawned, Step, 5_000);

        // Both values are rounded to whole seconds, so the part of a step by which the ball
        // overruns does not matter.
        Assert.Equal(CannonBullet.SafetyLifeTime, lived, 0);
    }

    [Fact]
    public void The_newer_models_shield_follows_the_barrels_sweep_from_one_end_to_the_other()
    {
        using var world = new MatchWorld();
        world.StartMatch();
        var cannon = Cannon(world, new Vector2Int(3, 3), 1);
        var shield = cannon.GetComponentInChildren<VoltVFXController>(includeInactive: true)!.shieldRenderer!.SharedMaterial!;
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            world.Seconds(Step, Step);
            // ShieldProgress maps the angle from -max to max onto 0 to 1, and the material gets
            // that value eased by a cosine: 0.25 becomes about 0.146, while 0.5 stays 0.5.
            var expected = CannonCardProduct.ShieldProgress(cannon.currentAngle, cannon.maxAngle);
            Assert.Equal((1f - MathF.Cos(expected * MathF.PI)) / 2f, shield.GetFloat("_Progress"), 4);
            seen.Add(shield.GetFloat("_Progress"));
        }
        // The sweep goes both ways: the shield rises and falls.
        Assert.True(seen.Max() - seen.Min() > 0.3f, string.Join(", ", seen));
        // Angles beyond the maximum are clamped, so 9 out of 3 still gives 1.
        Assert.Equal((0f, 0.5f, 1f, 1f), (CannonCardProduct.ShieldProgress(-3, 3), CannonCardProduct.ShieldProgress(0, 3),
            CannonCardProduct.ShieldProgress(3, 3), CannonCardProduct.ShieldProgress(9, 3)));
        // A barrel without any sweep gives 0 and not the result of a division by zero.
        Assert.Equal(0f, CannonCardProduct.ShieldProgress(1, 0));
    }

    [Fact]
    public void The_balls_of_a_cannon_recolour_the_opponent_cubes_they_hit()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 6, 2) + "\n" + MatchWorld.Uniform(8, 6, 1));
        world.StartMatch();
        // Collision layers and cubes have to be ready before the cannon is played, as its first
        // ball leaves at once.
        LayerCollisionMatrix.Apply(world.Host.Physics2D());
        FieldCubes.Build(world.Host, world.Field, null);
        var cannon = Cannon(world, new Vector2Int(3, 9), 1, hitsPerSecond: 2f);
        var red = world.Field.redAmount;

        world.Seconds(2.4f, Step); // shots at 0, 0.5, … 2 s, each a quarter of a second from its first red cube

        // The sixth shot would be due at 2.5 s, just after the 2.4 s run, while the ball fired at
        // 2 s still has time to arrive.
        Assert.Equal(5, cannon.ShotsFired);
        // One cube per ball at most; a ball that meets a cube of its own colour bounces on instead.
        Assert.InRange(red - world.Field.redAmount, cannon.ShotsFired - 1, cannon.ShotsFired);
        Assert.Equal(CardColorConstants.BlueColor, world.Field[4, 5].ColorId); // the cube straight ahead, first in line
    }

    [Fact]
    public void A_stunned_cannon_fires_at_once_when_the_stun_ends()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        // At 0.25 hits per second the second shot would normally come at 4 s. The stun runs from 1
        // s to 3 s, so one shot at 2.9 s and two at 3.1 s can only come from the end of the stun.
        var cannon = Cannon(world, new Vector2Int(2, 2), 1, hitsPerSecond: 0.25f);
        Assert.Equal(1, cannon.ShotsFired); // the first shot comes on play
        world.Seconds(1f, Step);

        cannon.entity!.GetStunned(2f);
        world.Seconds(1.9f, Step);
        Assert.Equal(1, cannon.ShotsFired);
        world.Seconds(0.2f, Step);

        Assert.Equal(2, cannon.ShotsFired);
    }
}
