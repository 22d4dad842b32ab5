/*
 * Checks what sets mines and dropped bombs off, how often goblins and igloos produce units, and
 * how a penguin's slide ends. Helpers play a goblin, bomber or igloo card with speed 0 or as a
 * building, so it stays where it was put. Each test then hooks spawn events, stuns, freezes, kills
 * or moves something, and steps the world a measured time. Expected counts follow from the rate in
 * the stats multiplied by that time. SummonCounts belongs to the host, so tests compare it with a
 * value read beforehand.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Summons.SummonFixture;

namespace Tests.Game.Battle.Products.Summons;

public sealed class MineAndIglooTests
{
    /// <summary>
    /// The goblin's hitsPerSecond sets how often it plants. The list is hooked up after the card is
    /// played, which is early enough because the first mine comes in the steps that follow.
    /// </summary>
    private static BlastGoblinCardProduct Goblin(MatchWorld world, float minesPerSecond, List<Mine> mines)
    {
        var goblin = Play<BlastGoblinCardProduct, BlastGoblinCardStatsData>(world, CardId.BlastGoblin, ProductTemplates.BlastGoblinPath,
            new BlastGoblinCardStatsData { hitPoints = 400, hitsPerSecond = minesPerSecond, speed = 0f, damage = 50 }, new Vector2Int(4, 8));
        goblin.MineSpawned += mines.Add;
        return goblin;
    }

    [Fact]
    public void A_goblin_plants_its_first_mine_at_once_and_dies_right_after_its_fifth()
    {
        using var world = World(MatchWorld.Uniform(10, 12, 1));
        var mines = new List<Mine>();
        var goblin = Goblin(world, 1f, mines);

        Seconds(world, 0.2f);
        Assert.Single(mines);
        Assert.False(goblin.IsDestroyed);
        // At one mine a second the first comes within 0.2 s and the fifth about four seconds after
        // it, so 4.2 s in total reaches the fifth and the death that follows.
        Seconds(world, 4f);

        Assert.Equal(5, mines.Count);
        Assert.True(goblin.IsDestroyed);
        Assert.All(mines, m => Assert.Equal(CardColorConstants.BlueColor, m.ColorId));
    }

    [Fact]
    public void A_stunned_goblin_plants_again_as_soon_as_the_stun_ends()
    {
        using var world = World(MatchWorld.Uniform(10, 12, 1));
        var mines = new List<Mine>();
        // At 0.2 a second the next mine would be 5 s away. A second one by 1.7 s can therefore
        // only come from the stun ending, which happens at about 1.5 s.
        var goblin = Goblin(world, 0.2f, mines);
        Seconds(world, 0.5f);

        goblin.entity!.GetStunned(1f);
        Seconds(world, 0.9f);
        Assert.Single(mines);
        Seconds(world, 0.3f);

        Assert.Equal(2, mines.Count);
    }

    [Fact]
    public void A_goblin_activated_while_frozen_takes_its_time_between_mines_once_the_freeze_ends()
    {
        using var world = World(MatchWorld.Uniform(10, 12, 1));
        var mines = new List<Mine>();
        var goblin = Goblin(world, 1f, mines);
        Seconds(world, 0.2f);

        // The freeze effect gets its card settings before it is applied. Activate then runs while
        // the goblin is frozen, which is the case under test.
        goblin.effectController!.CardSettings = Rolling.CartTests.Frozen(world);
        goblin.effectController.ApplyFreezeEffect(1f);
        goblin.Activate();
        Seconds(world, 0.8f);
        Assert.Single(mines);
        // The freeze ends about 1.2 s in, leaving some 2.4 s at one mine a second. That adds two
        // or three to the first, hence 3 to 4.
        Seconds(world, 2.6f);

        Assert.InRange(mines.Count, 3, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mine_hit_and_stepped_on_in_one_frame_blows_up_once(bool hitFirst)
    {
        using var world = World(MatchWorld.Uniform(10, 12, 1));
        var mine = Mine(world, new Vector2(4f, -4f), CardColorConstants.RedColor, damage: 100);
        var enemy = Troop(world, new Vector2(8f, -4f), CardColorConstants.BlueColor);
        world.Host.Step(Step);
        var exploded = SummonCounts.Of(world.Host).MinesExploded;
        var hit = new Hit { ColorGroup = CardColorConstants.BlueColor, Damage = 10 };

        // The first step ran with the enemy 4 units away, so putting its body on the mine makes a
        // new contact in the next step. The hit is applied before or after that step to cover both
        // orders.
        enemy.GetComponent<Rigidbody2D>()!.Position = new Vector2(4f, -4f);
        if (hitFirst) mine.TakeHit((int)CardId.Cannon, hit);
        world.Host.Step(Step);
        // The contact may already have used the mine up, so it is asked whether it can still take
        // a hit before one is given.
        if (!hitFirst && mine.CanTakeHit(hit)) mine.TakeHit((int)CardId.Cannon, hit);
        Frames(world, 2);

        Assert.Equal(exploded + 1, SummonCounts.Of(world.Host).MinesExploded);
        // One blast of 100 takes the enemy from 500 to 400; a second would leave 300.
        Assert.Equal(400, enemy.Health);
    }

    [Theory]
    [InlineData(UnitType.Troop, false)]
    [InlineData(UnitType.Building, true)]
    public void An_ally_sets_a_mine_off_only_when_it_is_a_building(UnitType type, bool goesOff)
    {
        using var world = World(MatchWorld.Uniform(10, 12, 1));
        var mine = Mine(world, new Vector2(4f, -4f), CardColorConstants.BlueColor);
        var ally = Troop(world, new Vector2(8f, -4f), CardColorConstants.BlueColor, type: type);
        world.Host.Step(Step);

        ally.GetComponent<Rigidbody2D>()!.Position = new Vector2(4f, -4f);
        Frames(world, 3);

        // Either sign counts as having gone off: the mine is marked used, or it has already left
        // the field.
        Assert.Equal(goesOff, mine.WasUsed || !mine.IsSpawned);
    }

    /// <summary>
    /// A blue bomber that stands still. Its bombDamage of 120 differs from its own damage of 5, so
    /// lost health tells which of the two was dealt.
    /// </summary>
    private static AerialBombCardProduct Bomber(MatchWorld world) =>
        Play<AerialBombCardProduct, AerialBombCardStatsData>(world, CardId.AerialBomb, ProductTemplates.AerialBombPath,
            new AerialBombCardStatsData { hitPoints = 300, moveSpeed = 0f, bombDamage = 120, damage = 5, radius = 2f }, new Vector2Int(4, 8),
            type: CardType.Flying, range: CardAttackRange.None);

    [Fact]
    public void A_falling_bomb_cannot_go_off_and_is_armed_where_it_lands()
    {
        using var world = World(MatchWorld.Uniform(10, 12, 1));
        var bomber = Bomber(world);
        var under = new Vector2(bomber.CenterPosition.X, bomber.CenterPosition.Y);
        var enemy = Troop(world, under, CardColorConstants.RedColor);
        world.Host.Step(Step);

        // Killing the bomber is what drops the bomb, so Bomb is read only afterwards. The enemy
        // stands right below and would be hit at once if the bomb were live in the air.
        bomber.entity!.SetHealth(0, true);
        var bomb = bomber.Bomb!;
        Seconds(world, 0.6f);
        Assert.False(bomb.WasUsed);
        Assert.Equal(500, enemy.Health);
        // The second wait brings the total to 1.2 s, past the landing, and the armed bomb takes
        // 120 from 500.
        Seconds(world, 0.6f);

        Assert.Equal(380, enemy.Health);
    }

    [Fact]
    public void A_bomber_shot_down_drops_its_bomb_where_it_died_and_one_killed_while_striking_drops_one()
    {
        using var world = World(MatchWorld.Uniform(10, 12, 1));
        var bomber = Bomber(world);
        // The bomber is moved off the cell it was played on, so the drop point must come from
        // where it is at its death.
        bomber.Transform.Position = new Vector3(6f, -3f, 0f);
        var planted = SummonCounts.Of(world.Host).MinesPlanted;

        bomber.Strike();
        bomber.entity!.SetHealth(0, true);
        Seconds(world, 1.2f);

        // Strike and the death both call for a bomb, yet the count may rise by one only.
        Assert.Equal(planted + 1, SummonCounts.Of(world.Host).MinesPlanted);
        Assert.Equal(new Vector2(6f, -3f), new Vector2(bomber.Bomb!.Transform.Position.X, bomber.Bomb.Transform.Position.Y));
        Assert.Equal(0f, bomber.Bomb.Transform.Position.Z, 3);
        Assert.True(bomber.IsDestroyed);
    }

    private static IglooCardProduct Igloo(MatchWorld world, float perSecond, int limit) =>
        Play<IglooCardProduct, IglooCardStatsData>(world, CardId.Igloo, ProductTemplates.IglooPath,
            new IglooCardStatsData { hitPoints = 1000, hitsPerSecond = perSecond, spawnedUnitsMaxAmount = limit }, new Vector2Int(4, 8),
            type: CardType.Building, parts: CartFamilyFixture.Square);

    [Fact]
    public void A_frozen_igloo_sends_no_penguin_and_one_at_its_limit_keeps_its_rate_and_haptic_but_sends_none()
    {
        using var world = World(MatchWorld.Uniform(10, 14, 1));
        var frozen = Igloo(world, 2f, 5);
        frozen.effectController!.CardSettings = Rolling.CartTests.Frozen(world);
        // The 5 s freeze outlasts the 2.2 s watched, so no shot from this igloo is due in the
        // test.
        frozen.effectController.ApplyFreezeEffect(5f);
        var full = Play<IglooCardProduct, IglooCardStatsData>(world, CardId.Igloo, ProductTemplates.IglooPath,
            new IglooCardStatsData { hitPoints = 1000, hitsPerSecond = 2f, spawnedUnitsMaxAmount = 1 }, new Vector2Int(4, 2),
            type: CardType.Building, parts: CartFamilyFixture.Square);
        var sent = new List<Penguin>();
        frozen.iglooUnitSpawn!.Spawned += sent.Add;
        full.iglooUnitSpawn!.Spawned += sent.Add;
        world.Host.Step(Step);
        var before = frozen.ShotsFired;
        // The full igloo has a limit of 1 and has used it, so the list starts empty and must stay
        // so. Its ShotsFired still grows, by about 4.4 at two a second.
        sent.Clear();

        Seconds(world, 2.2f);

        Assert.Equal(before, frozen.ShotsFired);
        Assert.InRange(full.ShotsFired, 4, 6);
        Assert.Empty(sent); // the full igloo's one penguin came out at its play
        Assert.All(sent, p => Assert.Same(full.iglooUnitSpawn.Transform.Parent, p.Transform.Parent));
    }

    [Fact]
    public void A_penguin_next_to_a_wall_stops_sliding_on_the_first_step_and_a_free_one_slides_on()
    {
        using var world = World(MatchWorld.Uniform(10, 14, 1));
        var wall = new GameObject(world.Host, "Wall");
        wall.Transform.Position = new Vector3(2f, -3.5f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.2f);
        wall.Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.Walls);
        var blocked = Penguin(world, new Vector2(2f, -4f));
        var free = Penguin(world, new Vector2(7f, -4f));
        var walked = 0;
        blocked.StartedWalking += () => walked++;
        world.Host.Step(Step);

        // The wall spans x 1 to 3 with its lower edge at y -3.6, just above the blocked penguin.
        // The free one at x 7 has nothing in its way.
        blocked.Slide(Vector2.UnitY);
        free.Slide(Vector2.UnitY);
        world.Host.Step(Step);

        Assert.False(blocked.IsSliding);
        Assert.Equal(1, walked);
        Assert.True(free.IsSliding);
        Assert.True(blocked.unitState!.IsActive);
    }

    private static Penguin Penguin(MatchWorld world, Vector2 at)
    {
        var p = Take<Penguin>(world, ProductTemplates.BluePenguinPath, at);
        p.collider2dBody?.SetActive(true);
        p.Setup(new PenguinStats { hitPoints = 100, slideSpeed = 10f, damage = 10 }, CardColorConstants.BlueColor, 0, CardAttackRange.Melee_Short, null);
        p.PlayInternal();
        return p;
    }
}
