/*
 * Checks the saw and the roller, two rolling products that spend their own health on whatever they
 * touch. Saw and Roller play them on a field, and Unit and Cube supply things to hit. Most contact
 * tests use speed 0 and pass a collider straight to the locator's OnContact, which makes the
 * arithmetic independent of physics; the last test lets real collisions do the work. Health drives
 * the rest: damage dealt, size and, for the saw, mass.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products.Rolling;

public sealed class SawAndRollerTests
{
    private const float Step = 0.02f;

    private static Card RollingCard(MatchWorld world, CardId id, string path, int color)
    {
        var card = world.Collection.Card(id).GetCardCopy();
        card.CardData = new CardData
        {
            isImplemented = true, cardType = CardType.Troop, elixirCost = 3, cardProduct = path, parts = [new Vector2Int(0, 0)],
        };
        card.ColorGroup = color;
        return card;
    }

    /// <summary>
    /// With a cell coefficient of 1 the health lost to a cube equals the cube's points, which keeps
    /// the sums in the tests simple.
    /// </summary>
    private static SawCardProduct Saw(MatchWorld world, Vector2Int cell, int hitPoints = 100, int damage = 25, float speed = 5f,
        int color = CardColorConstants.BlueColor)
    {
        var card = RollingCard(world, CardId.Saw, ProductTemplates.SawPath, color);
        var stats = (SawCardStatsData)card.StatsData;
        stats.hitPoints = hitPoints;
        stats.damage = damage;
        stats.speed = speed;
        stats.cellDamageHpCoefficient = 1f;
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, cell, color, out var product, true));
        return (SawCardProduct)product!;
    }

    /// <summary>
    /// The roller gets no damage stat: the health it has left is what it deals.
    /// </summary>
    private static RollerCardProduct Roller(MatchWorld world, Vector2Int cell, int hitPoints = 40, float speed = 5f)
    {
        var stats = new RollerCardStatsData { hitPoints = hitPoints, speed = speed, cellDamageHpCoefficient = 1f };
        return CartFamilyFixture.Play<RollerCardProduct, RollerCardStatsData>(world, CardId.Roller, ProductTemplates.RollerPath, stats, cell, building: false);
    }

    /// <summary>
    /// Placed at (40, 40), far from the small fields used here, so the unit is touched only when a
    /// test passes its collider to OnContact.
    /// </summary>
    private static Entity Unit(MatchWorld world, int health, int color = CardColorConstants.RedColor)
    {
        var go = new GameObject(world.Host, "Unit") { Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.RedWithEachReceiverAndAttacker) };
        go.Transform.Position = new Vector3(40f, 40f, 0f);
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = color;
        entity.SetMaxTo(health);
        return entity;
    }

    /// <summary>
    /// Builds the cubes of the whole field on each call and picks one from a row by row list: cell
    /// (1, 1) on a field 4 wide is index 1 + 1 * 4 = 5.
    /// </summary>
    private static Collider2D Cube(MatchWorld world, Vector2Int cell) =>
        FieldCubes.Build(world.Host, world.Field, null)[cell.X + cell.Y * world.Field.widthX]!.GameObject.GetComponent<Collider2D>()!;

    [Theory]
    [InlineData(0, 26.565f)]
    [InlineData(4, 0f)]
    [InlineData(8, -26.565f)]
    public void The_saw_is_launched_towards_the_middle_column_half_a_field_ahead(int column, float degrees)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(9, 16, 1));
        // The middle of 9 columns is column 4 and half of 16 rows is 8. From column 0 that is 4
        // across and 8 ahead, and atan(4 / 8) = 26.565 degrees; column 8 mirrors it and column 4
        // gives 0.
        Assert.Equal(degrees, SawCardProduct.GetDirectionAngle(world.Fields, new Vector2Int(column, 12)), 3);

        var saw = Saw(world, new Vector2Int(column, 12));
        world.Seconds(0.1f, Step);
        var v = saw.rb2d!.Velocity;
        Assert.Equal(5f, v.Length(), 2);
        // The two minus signs cancel, leaving the angle from straight up, positive to the right.
        Assert.Equal(degrees, MathF.Atan2(-v.X, v.Y) * -180f / MathF.PI, 1); // leaning right of straight up by the angle
    }

    [Theory]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    public void The_least_cube_damage_is_a_tenth_of_the_damage_rounded_to_even(int damage, int least)
    {
        // Rows 0 to 3 are filled with 2 and rows 4 to 7 with 1, so the saw on row 6 and the cube
        // on row 1 belong to different halves.
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 2) + "\n" + MatchWorld.Uniform(4, 4, 1));
        var saw = Saw(world, new Vector2Int(1, 6), hitPoints: 1, damage: damage, speed: 0f);
        var locator = saw.GetComponentInChildren<SawLocator>()!;
        locator.OnContact(Cube(world, new Vector2Int(1, 1)));

        // A tenth of 25 is 2.5 and becomes 2, a tenth of 35 is 3.5 and becomes 4: halves go to the
        // even neighbour, so both cases are needed to tell this from plain rounding up or down.
        Assert.Equal(least, locator.minDamageToCell);
        Assert.Equal(least, locator.hit.Damage); // lowered to the saw's 1 health, raised again for a cube
        Assert.Equal(CardColorConstants.BlueColor, world.Field[1, 1].ColorId);
    }

    [Fact]
    public void In_the_second_match_tutorial_the_saw_has_half_again_its_health_rounded_to_even()
    {
        // The active tutorial command is bound while the world is being set up, before the saw
        // that depends on it exists. 7 * 1.5 = 10.5, which rounds to 10.
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1),
            bindFirst: c => c.BindInstance(new ShowSecondLevelTutorialCommand { IsActive = true }));
        Assert.Equal(10, Saw(world, new Vector2Int(1, 2), hitPoints: 7).entity!.MaxHealth);
    }

    [Fact]
    public void A_saw_with_three_health_cuts_a_unit_for_three_and_never_more_afterwards()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        var saw = Saw(world, new Vector2Int(1, 2), hitPoints: 100, damage: 25, speed: 0f);
        // 100 - 97 leaves 3, so the hit is capped at 3 instead of the stat's 25. The unit falls
        // from 50 to 47, and paying those 3 points kills the saw.
        saw.ReduceHealthBy(97f, false);
        Assert.Equal(3, saw.entity!.Health);
        var locator = saw.GetComponentInChildren<SawLocator>()!;
        var unit = Unit(world, 50);

        locator.OnContact(unit.GameObject.GetComponent<Collider2D>()!);

        Assert.Equal(47, unit.Health);
        Assert.True(saw.entity.IsDead);
        // The cap stays in the hit after the contact, so a further contact could not deal the full
        // 25 again.
        Assert.Equal(3, locator.hit.Damage);
    }

    [Fact]
    public void The_saw_shrinks_with_its_health_and_its_body_gets_lighter()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        var saw = Saw(world, new Vector2Int(1, 2), hitPoints: 100, speed: 0f);
        var mass = saw.rb2d!.Mass;
        saw.ReduceHealthBy(50f, false);

        // The size fits 0.1 + 0.9 * the share of health left: at half health 0.1 + 0.45 = 0.55.
        // Mass is scaled by the same factor from its value at full health.
        Assert.Equal(0.55f, saw.scaleParent!.LocalScale.X, 3);
        Assert.Equal(mass * 0.55f, saw.rb2d.Mass, 3);
    }

    [Fact]
    public void A_frozen_saw_is_static_and_runs_on_along_its_up_vector_after_the_thaw()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(9, 16, 1));
        var saw = Saw(world, new Vector2Int(4, 12));
        // The settings go in first because the freeze must stop the saw outright; a mere slowdown
        // would let it creep and fail the position check.
        saw.effectController!.CardSettings = CartTests.Frozen(world);
        saw.effectController.ApplyFreezeEffect(0.5f);
        Assert.Equal(RigidbodyType2D.Static, saw.rb2d!.BodyType);
        var at = saw.Transform.Position;
        world.Seconds(0.4f, Step);
        Assert.Equal(at, saw.Transform.Position);

        world.Seconds(0.3f, Step);
        Assert.Equal(RigidbodyType2D.Dynamic, saw.rb2d.BodyType);
        // A static body does not move, so the saw needs its launch speed of 5 back after the thaw,
        // here checked 0.2 s later.
        Assert.Equal(5f, saw.rb2d.Velocity.Length(), 2);
    }

    [Fact]
    public void A_roller_of_40_goes_on_with_35_after_a_five_point_cube_and_a_wall_breaks_it()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 2) + "\n" + MatchWorld.Uniform(4, 4, 1));
        var roller = Roller(world, new Vector2Int(1, 6), hitPoints: 40, speed: 0f);
        var locator = roller.GetComponentInChildren<RollerLocator>()!;
        locator.OnContact(Cube(world, new Vector2Int(1, 1)));

        Assert.Equal(35, roller.entity!.Health);
        Assert.Equal(CardColorConstants.BlueColor, world.Field[1, 1].ColorId);
        // 35 of 40 health is a share of 0.875, and 0.1 + 0.9 * 0.875 = 0.8875. Only Y and Z
        // shrink; the width stays 1, so the roller covers as much ground as before.
        Assert.Equal(new Vector3(1f, 0.8875f, 0.8875f), roller.scaleParent!.LocalScale); // as wide, shorter and flatter

        // The wall is recognised by its layer alone and kills at once, though the roller still has
        // 35 health. Its position is irrelevant, as the contact is reported by hand.
        var wall = new GameObject(world.Host, "Wall") { Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.Walls) };
        locator.OnContact(wall.AddComponent<BoxCollider2D>());
        Assert.True(roller.entity.IsDead);
    }

    [Fact]
    public void A_roller_deals_all_its_health_to_a_stronger_unit_and_dies()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        var roller = Roller(world, new Vector2Int(1, 2), hitPoints: 40, speed: 0f);
        var unit = Unit(world, 100);

        roller.GetComponentInChildren<RollerLocator>()!.OnContact(unit.GameObject.GetComponent<Collider2D>()!);

        // The unit drops from 100 to 60, the roller's whole 40, and nothing is left to roll on
        // with.
        Assert.Equal(60, unit.Health);
        Assert.True(roller.entity!.IsDead);
    }

    [Fact]
    public void The_roller_runs_straight_up_its_column_into_the_wall()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(5, 10, 1));
        world.StartMatch();
        // Here contacts come from the physics engine, so the layer rules and the cubes must be in
        // place before the roller starts.
        LayerCollisionMatrix.Apply(world.Host.Physics2D());
        FieldCubes.Build(world.Host, world.Field, null);
        var roller = Roller(world, new Vector2Int(2, 8), hitPoints: 40, speed: 6f);
        var x = roller.Transform.Position.X;

        world.Seconds(0.5f, Step);
        Assert.Equal(x, roller.Transform.Position.X, 4);
        // Still at nearly its full speed of 6 after half a second, so the cubes of its own field
        // did not slow it.
        Assert.True(roller.rb2d!.Velocity.Y > 5.9f);

        world.SecondsUntil(() => roller.entity!.IsDead, Step, 200);
    }
}
