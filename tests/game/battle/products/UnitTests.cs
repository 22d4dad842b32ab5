/*
 * Checks how a knight moves, attacks, sits out stuns and finds its enemies, by playing it onto a
 * small field and stepping the host at a fixed 0.02 s. Knight plays the card with a chosen speed,
 * and speed 0 pins the unit so that distances and cells stay known. Cell (x, y) lies at world
 * position (x, -y), which is why targets are placed at negative heights. Two tests bind
 * NavigationController while building the world, because they exercise the path search itself.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products;

public sealed class UnitTests
{
    private const float Step = 0.02f;

    /// <summary>A blue knight of the given speed played on a cell of an all-blue field.</summary>
    private static KnightWithShieldCardProduct Knight(MatchWorld world, Vector2Int cell, float speed, int color = 1)
    {
        var card = world.Collection.Card(CardId.KnightWithShield).GetCardCopy();
        card.CardData = new CardData
        {
            isImplemented = true, cardType = CardType.Troop, rangeType = CardAttackRange.Melee_Short, elixirCost = 3,
            cardProduct = ProductTemplates.KnightWithShieldPath, parts = [new Vector2Int(0, 0)],
        };
        card.ColorGroup = color;
        ((KnightWithShieldCardStatsData)card.StatsData).speed = speed;
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, cell, color, out var product, true));
        return (KnightWithShieldCardProduct)product!;
    }

    private static void Frames(MatchWorld world, int n)
    {
        for (var i = 0; i < n; i++) world.Host.Step(Step);
    }

    /// <summary>
    /// Speed 2 is not a multiple of 0.3: six steps give 1.8, and the seventh would give 2.1 and is
    /// held at 2. UpdateMovement is called directly, so no host frame adds steps of its own.
    /// </summary>
    [Fact]
    public void From_rest_the_velocity_grows_by_0_3_a_step_and_reaches_full_speed_after_7_steps()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var movement = Knight(world, new Vector2Int(4, 4), 2f).GetComponent<UnitMovement>()!;
        movement.Stop();
        movement.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;

        var speeds = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            movement.UpdateMovement(Vector2.UnitX);
            speeds.Add(movement.velocity.X);
        }

        Assert.Equal([0.3f, 0.6f, 0.9f, 1.2f, 1.5f, 1.8f, 2f, 2f], speeds, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(0f, movement.velocity.Y);
    }

    /// <summary>
    /// The limit is 0.97 * 2.5 = 2.425, and the two distances lie just on either side of it. The
    /// knight stands at (2, -2), so the target's x is 2 plus the distance.
    /// </summary>
    [Theory]
    [InlineData(2.42f, true)]
    [InlineData(2.43f, false)] // inside the range, but not within 0.97 of it
    public void A_unit_starts_attacking_within_0_97_of_its_range(float distance, bool attacks)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var knight = Knight(world, new Vector2Int(2, 2), 0f);
        world.Resolve<TargetsProvider>().AddTarget(new PointTarget(2, new Vector2(2 + distance, -2)), 2);

        Frames(world, 3);

        Assert.Equal(attacks, knight.unitAttack!.isAttacking);
        Assert.Equal(2.5f, knight.unitState!.distanceForAttack);
    }

    /// <summary>
    /// Between 2.425 and 2.5 a unit does not start an attack but carries on with one, so a small
    /// move at the edge does not interrupt it. The upper bound is strict: exactly 2.5 ends the
    /// attack.
    /// </summary>
    [Theory]
    [InlineData(2.49f, true)]
    [InlineData(2.5f, false)] // the full range is out
    public void A_unit_keeps_attacking_up_to_its_full_range(float movedTo, bool keeps)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var knight = Knight(world, new Vector2Int(2, 2), 0f);
        // At 2.4 from the knight, inside the 2.425 needed to start.
        var target = new PointTarget(2, new Vector2(4.4f, -2));
        world.Resolve<TargetsProvider>().AddTarget(target, 2);
        Frames(world, 3);
        Assert.True(knight.unitAttack!.isAttacking);

        target.TransformedSurfacePoints[0] = new Vector2(2 + movedTo, -2);
        Frames(world, 2);
        // Ends the current blow by hand, and the step after it lets the unit decide on the
        // target's new distance.
        knight.unitAttack.unitAttackTrigger!.AttackFinished();
        world.Host.Step(Step);

        Assert.Equal(keeps, knight.unitAttack.isAttacking);
    }

    [Fact]
    public void A_second_stun_a_second_into_the_first_wakes_the_unit_three_seconds_after_the_first()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var knight = Knight(world, new Vector2Int(2, 2), 1f);
        Frames(world, 2);
        var start = world.Host.Time.UnscaledTime;

        knight.entity!.GetStunned(2f);
        Frames(world, 50); // 1 s
        knight.entity.GetStunned(2f);
        var woke = world.SecondsUntil(() => knight.unitState!.IsActive, Step);

        // The second stun runs its full 2 s from its own start: 1 + 2 = 3 s. Ignoring it would
        // give 2 s, and adding it to the first would give 4 s.
        Assert.Equal(3.0, world.Host.Time.UnscaledTime - start, 1);
        Assert.InRange(woke, 1.98f, 2.04f);
    }

    [Fact]
    public void A_unit_standing_still_after_a_stun_is_found_on_its_cell_again()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1),
            bindFirst: c => c.BindInterfacesAndSelfTo<NavigationController>().AsSingle());
        var knight = Knight(world, new Vector2Int(3, 3), 0f);
        Frames(world, 2);
        bool OnItsCell()
        {
            // Count bounds the loop because the array behind the list may be longer than its
            // filled part.
            var occupants = world.Field[3, 3].TargetsOnCellOnCell;
            for (var i = 0; i < occupants.Count; i++)
                if (ReferenceEquals(occupants.Array[i], knight)) return true;
            return false;
        }
        Assert.True(OnItsCell());

        knight.entity!.GetStunned(0.5f);
        world.Host.Step(Step);
        Assert.False(OnItsCell());
        // 30 frames are 0.6 s, past the 0.5 s stun. With speed 0 the knight changes no cell, so
        // its return to the list has to come from waking up.
        Frames(world, 30);

        Assert.True(knight.unitState!.IsActive);
        Assert.True(OnItsCell());
        var search = world.Resolve<NavigationController>();
        // A search for colour 2 from the start of the row ends at the knight, so opponents can
        // find it through the restored entry.
        Assert.Equal(new Vector2Int(3, 3), search.CalculatePath(new Vector2Int(0, 3), 2, UnitType.Troop));
    }

    [Fact]
    public void A_knight_walks_to_an_enemy_building_and_strikes_it_until_it_dies()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 12, 1));
        world.StartMatch();
        var knight = Knight(world, new Vector2Int(2, 10), 6f);
        ((KnightWithShieldCardStatsData)knight.Card!.StatsData).damage = 50;
        var card = world.Collection.Card(CardId.Cannon).GetCardCopy();
        card.CardData = new CardData
        {
            isImplemented = true, cardType = CardType.Building, elixirCost = 3, cardProduct = ProductTemplates.CannonPath,
            needToBeAppliedToTheField = true, parts = [new Vector2Int(0, 0), new Vector2Int(1, 0), new Vector2Int(0, 1), new Vector2Int(1, 1)],
        };
        card.ColorGroup = 2;
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, new Vector2Int(2, 2), 2, out var product, true));
        var enemy = (CannonCardProduct)product!;
        // Set after the play, so that 200 health against 50 damage makes four blows.
        enemy.entity!.SetMaxTo(200);

        var took = world.SecondsUntil(() => enemy.IsDestroyed, Step, 5_000);

        Assert.True(Vector2.Distance(knight.CenterPosition, new Vector2(2.5f, -2.5f)) < 3.6f);
        Assert.InRange(took, 4f, 12f); // about 5.5 cubes of walking, then four blows
        Assert.Empty(world.Resolve<TargetsProvider>().RedTargets);
    }

    [Fact]
    public void A_unit_carried_off_the_field_during_a_step_does_not_search_from_outside_it()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1),
            bindFirst: c => c.BindInterfacesAndSelfTo<NavigationController>().AsSingle());
        world.StartMatch();
        var knight = Knight(world, new Vector2Int(0, 4), 0f);
        var card = world.Collection.Card(CardId.Cannon).GetCardCopy();
        card.CardData = new CardData
        {
            isImplemented = true, cardType = CardType.Building, elixirCost = 3, cardProduct = ProductTemplates.CannonPath,
            needToBeAppliedToTheField = true, parts = [new Vector2Int(0, 0)],
        };
        card.ColorGroup = 2;
        // The enemy cannon gives the knight something to search for while it is moved about.
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, new Vector2Int(6, 1), 2, out _, true));
        var body = knight.GetComponent<Rigidbody2D>()!;
        var inside = body.Position;

        // Off the field for one step at a time, back on it between: whatever step the search routine waits in.
        for (var i = 0; i < 40; i++)
        {
            Frames(world, 1);
            body.Position = new Vector2(-3f, inside.Y);
            Frames(world, 1);
            body.Position = inside;
        }

        // A search from outside shows up as a logged error and not as a failed call, so the log is
        // what gets checked.
        Assert.DoesNotContain("Invalid Position", world.Collection.Game.Log.Messages(LogLevel.Error));
    }
}
