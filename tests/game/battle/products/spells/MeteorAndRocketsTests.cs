/*
 * Checks the meteor and the three rockets by casting them in a simulated match and stepping the
 * clock. The meteor tests cover where radius and fall time come from, which visuals survive, and
 * the impact itself. The rocket tests put obstacles in a rocket's way, disturb its velocity and
 * measure the lane it paints. Remote configs are static, so a test sets them before the cast that
 * depends on them. Cells map to positions with y negated, so a blue spell flying up the field
 * moves towards y = 0.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;
using static Tests.Game.Battle.Products.Spells.SpellFixture;

namespace Tests.Game.Battle.Products.Spells;

public sealed class MeteorTests
{
    /// <summary>
    /// The theory below can tell these stats from the template's values only while the radius and
    /// fall duration differ from the template constants.
    /// </summary>
    private static readonly MeteorCardStatsData Stats = new() { damage = 100, soccerBallDamage = 7, pushForce = 0f, radius = 2f, fallDuration = 1.2f };

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_radius_and_fall_follow_the_stats_only_with_the_finishers_on(bool finishers, bool newLook)
    {
        using var world = World();
        CardStatsRemoteConfig.Config = new CardStatsRemoteConfig { isUseNewCardUpgrades_Finishers = finishers };
        GamePlayRemoteConfig.Config = new GamePlayRemoteConfig { isUseNewMeteorRevamped = newLook };
        // Only the finishers flag picks the expected values. The new look is varied alongside it
        // to show that it changes neither radius nor fall.
        var radius = finishers ? Stats.radius : ProductTemplates.MeteorTemplateRadius;
        var fall = finishers ? Stats.fallDuration : ProductTemplates.MeteorTemplateFall;
        // Measured from the impact at x = 8: with radius 2 this dummy's centre is 1.8 away, inside
        // the blast, while the other's is 2.5 away. Its collider of 0.3 then ends at 2.2, so it
        // stays clear even by its near edge.
        var inside = Dummy(world, CardColorConstants.RedColor, new Vector2(8f + radius - 0.2f, -12f));
        var outside = Dummy(world, CardColorConstants.RedColor, new Vector2(8f - radius - 0.5f, -12f));
        var meteor = Cast<MeteorCardProduct, MeteorCardStatsData>(world, CardId.Meteor, ProductTemplates.MeteorPath, Stats, new Vector2Int(8, 12));

        Assert.Equal(radius, meteor.AttackRadius);
        Assert.Equal(fall, meteor.fallTweenSettings.duration);
        // The two runs bracket the impact: with a fall of 1.2 seconds, health is checked at 1.1
        // and again at 1.3. An impact that came early or late by more than a tenth would fail one
        // of the checks.
        world.Seconds(fall - 0.1f, Step);
        Assert.Equal(1000, inside.entity!.Health); // still falling
        world.Seconds(0.2f, Step);

        Assert.Equal(900, inside.entity.Health);
        Assert.Equal(1000, outside.entity!.Health);
        Assert.True(meteor.IsDestroyed);
    }

    [Theory]
    [InlineData(CardColorConstants.BlueColor)]
    [InlineData(CardColorConstants.RedColor)]
    public void A_meteor_keeps_only_the_visuals_of_its_colour(int color)
    {
        using var world = World();
        var meteor = Cast<MeteorCardProduct, MeteorCardStatsData>(world, CardId.Meteor, ProductTemplates.MeteorPath, Stats, new Vector2Int(8, 12), color);
        var blue = color == CardColorConstants.BlueColor;
        world.Seconds(0.1f, Step);

        // Either a missing or a destroyed visual counts as gone, so the test does not care how the
        // other colour's visual was dropped.
        Assert.Equal(blue, meteor.meteorNewVisual_Blue != null && !meteor.meteorNewVisual_Blue.IsDestroyed);
        Assert.Equal(!blue, meteor.meteorNewVisual_Red != null && !meteor.meteorNewVisual_Red.IsDestroyed);
        Assert.Same(blue ? meteor.meteorNewExplosion_Blue : meteor.meteorNewExplosion_Red, meteor.currentMeteorExplosion);
    }

    [Fact]
    public void Without_camera_shake_the_impact_still_hits_and_the_meteor_leaves_the_field_once()
    {
        using var world = World();
        // The shake is switched off to show that damage and removal do not hang on it.
        CameraRemoteConfig.Config = new CameraRemoteConfig { isCameraShakeEnabled = false };
        var target = Dummy(world, CardColorConstants.RedColor, new Vector2(8f, -12f));
        var onField = world.Resolve<CardsOnField>();
        var removed = onField.GeNumberOfDestroyedPieces_Blue();
        Cast<MeteorCardProduct, MeteorCardStatsData>(world, CardId.Meteor, ProductTemplates.MeteorPath, Stats, new Vector2Int(8, 12));
        world.Seconds(2f, Step);

        Assert.Equal(900, target.entity!.Health);
        // The cast put the meteor on the field's lists, so zero products means that it also took
        // itself off. The counter below shows that this happened only once.
        Assert.Equal(0, onField.ProductsOf(CardColorConstants.BlueColor));
        Assert.Equal(removed + 1, onField.GeNumberOfDestroyedPieces_Blue());
    }
}

public sealed class RocketsTests
{
    private static readonly ThreeRocketsCardStatsData Stats = new() { damage = 40, soccerBallDamage = 5 };

    private static ThreeRocketsCardProduct Launch(Tests.Game.Battle.Match.MatchWorld world, Vector2Int cell, int color = CardColorConstants.BlueColor) =>
        Cast<ThreeRocketsCardProduct, ThreeRocketsCardStatsData>(world, CardId.ThreeRockets, ProductTemplates.ThreeRocketsPath, Stats, cell, color);

    /// <summary>
    /// What the middle rocket meets on its way. The first three must let it pass, the last three
    /// must set it off.
    /// </summary>
    public enum Obstacle { Owner, Immune, Gate, Wall, BareCollider, Enemy }

    [Theory]
    [InlineData(Obstacle.Owner, false)]
    [InlineData(Obstacle.Immune, false)]
    [InlineData(Obstacle.Gate, false)]
    [InlineData(Obstacle.Wall, true)]
    [InlineData(Obstacle.BareCollider, true)]
    [InlineData(Obstacle.Enemy, true)]
    public void A_refused_contact_flies_on_and_a_wall_bare_collider_or_enemy_explodes_it(Obstacle obstacle, bool explodes)
    {
        using var world = World();
        var rockets = Launch(world, new Vector2Int(8, 20));
        var middle = rockets.rocketBullets[1];
        // Nothing has moved yet, so this is three units straight ahead of the launch position,
        // well within the five units flown below.
        var ahead = new Vector2(middle.Transform.Position.X, middle.Transform.Position.Y + 3f);
        var enemy = Dummy(world, CardColorConstants.RedColor, ahead);
        // The collider sits on a child of the dummy, so a component meant to be found through the
        // contact goes on that child and not on the root.
        var layer = enemy.GetComponentInChildren<Collider2D>()!.GameObject;
        switch (obstacle)
        {
            case Obstacle.Owner:
                // The enemy becomes the rocket's own shooter, which the rocket must not hit.
                middle.Owner = enemy.entity;
                break;
            case Obstacle.Immune:
                enemy.entity!.canBeHit = false;
                break;
            case Obstacle.Gate:
                layer.AddComponent<ProjectileMultiplier>();
                break;
            case Obstacle.Wall:
                // Both box cases use the same shape and differ only in layer: walls here, the red
                // side's receivers below, where the box has no target or entity behind it.
                Block(world, enemy, ahead, LayerMaskConstants.Walls);
                break;
            case Obstacle.BareCollider:
                Block(world, enemy, ahead, LayerMaskConstants.RedReceiver);
                break;
        }
        var exploded = false;
        middle.Exploded += (_, _) => exploded = true;

        world.Seconds(0.5f, Step); // 5 units at 10 a second: past the obstacle

        Assert.Equal(explodes, exploded);
        // A rocket that has gone off may be marked as used or be destroyed already, and either
        // will do. One that flew on must be neither.
        Assert.Equal(explodes, middle.IsDestroyed || middle.WasUsed);
        if (!explodes) Assert.True(middle.Transform.Position.Y > ahead.Y);
    }

    /// <summary>A bare box on one layer where the enemy stood, the enemy gone.</summary>
    private static void Block(Tests.Game.Battle.Match.MatchWorld world, SpellDummy enemy, Vector2 at, int layerMask)
    {
        // The enemy leaves the target list before it is destroyed, so the list is not left holding
        // a dead object.
        world.Resolve<TargetsProvider>().Remove(enemy, CardColorConstants.RedColor);
        global::Engine.EngineObject.DestroyImmediate(enemy.GameObject);
        var box = new GameObject(world.Host, "Box");
        box.Transform.Position = new Vector3(at, 0f);
        box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        // The constants are bit masks while an object takes a single layer index, hence the
        // conversion.
        box.Layer = LayerMaskConstants.MaskToLayer(layerMask);
    }

    [Fact]
    public void A_rocket_keeps_its_speed_after_contacts_slow_it()
    {
        using var world = World();
        var rockets = Launch(world, new Vector2Int(8, 20));
        var rocket = rockets.rocketBullets[0];
        world.Seconds(0.1f, Step);
        // This velocity is only about 0.54 long. One step must bring it back to full speed.
        rocket.rigidbody2D!.Velocity = new Vector2(0.5f, 0.2f);
        world.Seconds(Step, Step);
        Assert.Equal(rocket.speed, rocket.rigidbody2D.Velocity.Length(), 3);
        // A zero vector has no direction to scale up, so the rocket must fall back on a heading it
        // keeps. That heading is not the slowed velocity set above: scaled to 10, that would give
        // a y of only about 3.7, not the 9.9 asked for below.
        rocket.rigidbody2D.Velocity = Vector2.Zero;
        world.Seconds(Step, Step);
        Assert.Equal(rocket.speed, rocket.rigidbody2D.Velocity.Length(), 3);
        Assert.True(rocket.rigidbody2D.Velocity.Y > 9.9f); // back along its heading
    }

    [Fact]
    public void A_longer_flight_paints_a_longer_lane_and_the_product_leaves_the_field_once()
    {
        // Each call builds its own world, so the two flights share neither cubes nor counters.
        // Blue rockets fly towards row 0, so the start row sets the length of the flight, and five
        // seconds at 10 a second outlast even the 35 rows.
        int Painted(int row)
        {
            using var world = World(16, 40);
            var onField = world.Resolve<CardsOnField>();
            var removed = onField.GeNumberOfDestroyedPieces_Blue();
            var before = world.Field.blueAmount;
            Launch(world, new Vector2Int(8, row));
            world.Seconds(5f, Step);
            Assert.Equal(removed + 1, onField.GeNumberOfDestroyedPieces_Blue());
            return world.Field.blueAmount - before;
        }

        var shortFlight = Painted(10);
        var longFlight = Painted(35);
        Assert.True(shortFlight > 0);
        // The margin of 20 cubes keeps a small difference from passing as a longer lane.
        Assert.True(longFlight > shortFlight + 20, $"{longFlight} cubes against {shortFlight}");
    }

    [Fact]
    public void A_red_side_fires_its_rockets_at_the_blue_side()
    {
        // The field is blue here, so the red side's rockets have enemy ground ahead of them.
        using var world = World(color: CardColorConstants.BlueColor);
        var rockets = Launch(world, new Vector2Int(8, 5), CardColorConstants.RedColor);
        var start = rockets.rocketBullets[0].Transform.Position.Y;
        world.Seconds(0.3f, Step);
        // Red flies towards larger rows, which means falling y. At 10 a second, 0.3 seconds is
        // about 3 units, so 2 leaves room for the start.
        Assert.True(rockets.rocketBullets[0].Transform.Position.Y < start - 2f);
    }
}
