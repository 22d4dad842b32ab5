/*
 * Checks copies made by a multiplier gate, and the summoners that bring skeletons, drones and
 * frogs. Gate tests build a gate by hand and push a unit through it with Pass, which calls the
 * gate directly and so needs no collision. Summoner tests play a card and compare slots, pool
 * counters and target lists with what the rules predict. SummonCounts is shared by everything on a
 * host, so differences from an earlier reading are used where a test needs only its own share.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Summons.SummonFixture;

namespace Tests.Game.Battle.Products.Summons;

public sealed class MiniUnitTests
{
    /// <summary>A blue gate's trigger that makes one copy of what passes it, copies living <paramref name="cloneLife"/> seconds.</summary>
    private static ProjectileMultiplier Gate(MatchWorld world, float cloneLife = 4f)
    {
        // The gate is blue like the units sent through it. An amount of 2 counts the unit itself,
        // so one pass adds one copy.
        var go = new GameObject(world.Host, "Gate");
        var e = go.AddComponent<Entity>();
        e.colorGroup = CardColorConstants.BlueColor;
        e.SetMaxTo(10_000);
        var gate = go.AddComponent<ProjectileMultiplier>();
        gate.multiplierGateEntity = e;
        gate.MultiplierAmount = 2;
        gate.clonedUnitMaxTimeInSeconds = cloneLife;
        return gate;
    }

    /// <summary>
    /// Returns a blue unit ready to pass a gate. A frog has to land first, so asking for one moves
    /// the whole world on by 0.8 s. Any name other than skeleton or frog gives a penguin, here with
    /// slide speed 0 so that it stays put.
    /// </summary>
    private static MiniCardProduct Unit(MatchWorld world, string kind, Vector2 at)
    {
        switch (kind)
        {
            case "skeleton":
                return Skeleton(world, at);
            case "frog":
                var frog = Frog(world, at, CardColorConstants.BlueColor);
                Seconds(world, 0.8f); // landed
                return frog;
            default:
                var p = Take<Penguin>(world, ProductTemplates.BluePenguinPath, at);
                p.collider2dBody?.SetActive(true);
                p.Setup(new PenguinStats { hitPoints = 100, slideSpeed = 0f, damage = 10 }, CardColorConstants.BlueColor, 0, CardAttackRange.Melee_Short,
                    world.Host.Templates().Get(ProductTemplates.BluePenguinPath));
                p.PlayInternal();
                return p;
        }
    }

    /// <summary>
    /// Sends a unit through the gate and returns the copy, or null when none was made. The clone
    /// counter decides whether there is one; the search then takes the last live clone that is not
    /// the unit itself. The unit must be an IMultipliableProjectile, or the cast throws.
    /// </summary>
    private static MiniCardProduct? Pass(ProjectileMultiplier gate, MiniCardProduct unit)
    {
        MiniCardProduct? clone = null;
        var before = SummonCounts.Of(unit.GameObject.Host).Clones;
        gate.TryMultiply((IMultipliableProjectile)unit);
        if (SummonCounts.Of(unit.GameObject.Host).Clones > before)
            clone = unit.GameObject.Host.Objects.FindObjectsOfType<MiniCardProduct>().Last(u => u.IsSpawned && u.isCloned && u != unit);
        return clone;
    }

    [Theory]
    [InlineData("skeleton")]
    [InlineData("penguin")]
    [InlineData("frog")]
    public void A_gate_copy_stands_one_up_and_right_and_drains_its_whole_health_over_the_clone_life(string kind)
    {
        using var world = World(MatchWorld.Uniform(10, 10, 1));
        var unit = Unit(world, kind, new Vector2(3f, -6f));
        var gate = Gate(world, 4f);

        var clone = Pass(gate, unit)!;

        Assert.NotNull(clone);
        var offset = clone.CenterPosition - unit.CenterPosition;
        Assert.InRange(offset.X, 0.99f, 1.01f);
        Assert.InRange(offset.Y, 0.99f, 1.01f);
        // The copy takes over the marks of gates already passed, which is what keeps it from being
        // multiplied by the same gate again.
        Assert.Equal(unit.UsageByMultipliersFlag, clone.UsageByMultipliersFlag);
        // The rate is full health over clone life: 100 / 4 s = 25 a second.
        Assert.Equal(25f, clone.cloneDamagePerSecond);
        Seconds(world, 1f);
        // 25 a second in whole points; a frog copy falls and lands again first, and from its landing its own life drain
        // (100 over 8 s) runs beside the copy's: 0.4 s of it here.
        var expected = kind == "frog" ? 100 - 25 - 5 : 75;
        Assert.InRange(clone.entity!.Health, expected - 1, expected + 1);
        // This brings the total to 4.2 s, just past the 4 s clone life.
        Seconds(world, 3.2f);
        Assert.False(clone.IsSpawned);
    }

    [Fact]
    public void A_copy_does_not_pass_the_same_gate_again_but_another_gate_copies_it()
    {
        using var world = World(MatchWorld.Uniform(10, 10, 1));
        var skeleton = Skeleton(world, new Vector2(3f, -6f));
        var first = Gate(world);
        var second = Gate(world);

        var clone = Pass(first, skeleton)!;

        // The original was marked by its first pass and the copy inherited that mark, so the first
        // gate refuses both. The second gate has a mark of its own, which neither carries yet.
        Assert.Null(Pass(first, skeleton));
        Assert.Null(Pass(first, clone));
        Assert.NotNull(Pass(second, clone));
    }

    [Fact]
    public void A_penguin_that_was_a_clone_can_be_copied_again_once_it_comes_back_from_the_pool()
    {
        using var world = World(MatchWorld.Uniform(10, 10, 1));
        var source = Unit(world, "penguin", new Vector2(3f, -6f));
        var clone = Pass(Gate(world), source)!;
        // Death sends the clone back to its pool. The source penguin is still alive, so the clone
        // is the one waiting when the next penguin is taken.
        clone.entity!.SetHealth(0, false);
        Assert.False(clone.IsSpawned);

        var reused = Unit(world, "penguin", new Vector2(6f, -6f));

        Assert.Same(clone, reused);
        // The object is the same one, so its gate marks and clone flag must have been cleared on
        // the way. A leftover mark could make a gate refuse it, and a leftover flag would make it
        // count as a copy.
        Assert.Equal(0, reused.UsageByMultipliersFlag);
        Assert.False(reused.isCloned);
        Assert.NotNull(Pass(Gate(world), reused));
    }

    [Fact]
    public void The_king_calls_up_no_fourth_skeleton_until_one_of_three_dies_and_they_take_the_kings_level()
    {
        using var world = World(MatchWorld.Uniform(10, 10, 1));
        // The king is level 2 while spawnedUnitsLevel is 0, so the level of the skeletons shows
        // which of the two they follow.
        var king = Play<SkeletonKingCardProduct, SkeletonKingCardStatsData>(world, CardId.SkeletonKing, ProductTemplates.SkeletonKingPath,
            new SkeletonKingCardStatsData { hitPoints = 1000, speed = 0f, hitsPerSecond = 1f, spawnedUnitsMaxAmount = 3, spawnedUnitsLevel = 0, damage = 10 },
            new Vector2Int(4, 4), level: 2);
        var spawn = king.GetComponent<SkeletonKingUnitSpawn>()!;
        var called = new List<Skeleton>();
        spawn.Spawned += called.Add;

        // OnAttacked is called by hand, so the test does not wait for real attacks. The list holds
        // all skeletons ever called, not those alive: three of four calls succeed, one skeleton
        // dies, and the next call makes it four.
        for (var i = 0; i < 4; i++) spawn.OnAttacked();
        Assert.Equal(3, called.Count);
        called[0].entity!.SetHealth(0, false);
        spawn.OnAttacked();

        Assert.Equal(4, called.Count);
        Assert.All(called, s => Assert.Equal(2, s.Level));
        // Level 2 in the fixture's rows has 100 + 100 * 2 = 300 hit points.
        Assert.Equal(300, called[3].entity!.MaxHealth);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(30)]
    public void The_army_brings_one_skeleton_per_slot_whatever_its_unit_count(int unitsAmount)
    {
        using var world = World(MatchWorld.Uniform(12, 12, 1));
        // Read before the card is played, so the difference below is the number of units the army
        // took from the pools.
        var taken = SummonCounts.Of(world.Host).Taken;

        Play<SkeletonArmyCardProduct, SkeletonArmyCardStatsData>(world, CardId.SkeletonArmy, ProductTemplates.SkeletonArmyPath,
            new SkeletonArmyCardStatsData { unitsAmount = unitsAmount }, new Vector2Int(6, 6));
        world.Host.Step(Step);

        // The slots follow from the two radii alone, so 1, 8 and 30 units must all give the same
        // seven skeletons.
        var slots = UnitCircleSpawner.CalculateCirclePositions(ProductTemplates.ArmyAreaRadius, ProductTemplates.ArmyCircleRadius).Count;
        Assert.Equal(7, slots);
        Assert.Equal(slots, SummonCounts.Of(world.Host).Taken - taken);
        Assert.Equal(slots, world.Resolve<TargetsProvider>().BlueTargets.Count);
    }

    [Fact]
    public void Army_skeletons_whose_own_spot_is_off_the_field_or_on_grey_are_dropped_and_the_rest_play()
    {
        // Column 0 grey, the rest blue; the army plays on the corner cell (1, 1), so its slots reach grey and off-field spots.
        var rows = string.Join("\n", Enumerable.Range(0, 8).Select(_ => "0," + string.Join(",", Enumerable.Repeat("1", 7))));
        using var world = World(rows);
        var view = CartFamilyFixture.CubesWithView(world);
        var product = Play<SkeletonArmyCardProduct, SkeletonArmyCardStatsData>(world, CardId.SkeletonArmy, ProductTemplates.SkeletonArmyPath,
            new SkeletonArmyCardStatsData { unitsAmount = 7 }, new Vector2Int(1, 0));
        world.Host.Step(Step);

        var origin = product.Transform.Position;
        // Works out the survivors independently of the card: each slot offset is added to the
        // army's position and turned into a cell. Bounds are tested first, because only a cell on
        // the field can be looked up for its colour.
        var expected = UnitCircleSpawner.CalculateCirclePositions(ProductTemplates.ArmyAreaRadius, ProductTemplates.ArmyCircleRadius).Count(p =>
        {
            var cell = view.PointToIndex(origin + new Vector3(p, 0f));
            return world.Field.IsInBounds(cell) && world.Field[cell].ColorId != CardColorConstants.GrayColor;
        });
        // Guards the setup: at least one slot must be kept and one dropped, or the checks below
        // would prove little.
        Assert.InRange(expected, 1, 6);
        var played = world.Resolve<TargetsProvider>().BlueTargets.OfType<Skeleton>().ToList();
        Assert.Equal(expected, played.Count);
        Assert.All(played, s => Assert.NotEqual(CardColorConstants.GrayColor, world.Field[view.PointToIndex(s.Transform.Position)].ColorId));
        // Each dropped skeleton was taken from the pool first and then given back, so returns make
        // up the rest of the seven.
        Assert.Equal(7 - expected, SummonCounts.Of(world.Host).Returned);
    }

    [Fact]
    public void More_drones_asked_for_than_there_are_slots_fill_the_slots_and_warn()
    {
        using var world = World(MatchWorld.Uniform(12, 12, 1));
        var taken = SummonCounts.Of(world.Host).Taken;

        Play<MiniDronesCardProduct, MiniDronesCardStatsData>(world, CardId.MiniDrones, ProductTemplates.MiniDronesPath,
            new MiniDronesCardStatsData { unitsAmount = 9 }, new Vector2Int(6, 6), type: CardType.Flying);

        // Nine drones are asked for, but only the four slots are filled. The surplus is never
        // taken from the pool; it only shows in the warning.
        Assert.Equal(ProductTemplates.DroneSlots, SummonCounts.Of(world.Host).Taken - taken);
        Assert.Contains(world.Collection.Game.Log.Messages(LogLevel.Warning), m => m.Contains("9 drones asked for, 4 slots"));
    }

    [Theory]
    [InlineData(CardId.SkeletonArmy)]
    [InlineData(CardId.MiniDrones)]
    [InlineData(CardId.RainOfFrogs)]
    public void A_summon_that_removes_itself_leaves_the_field_lists_once(CardId id)
    {
        using var world = World(MatchWorld.Uniform(12, 12, 1));
        var onField = world.Resolve<CardsOnField>();
        // A building with one part is written into the field, so each card occupies cell (6, 6)
        // and the blue list. That gives its removal something to clear in both places.
        var parts = new List<Vector2Int> { new(0, 0) };
        CardProduct product = id switch
        {
            CardId.SkeletonArmy => Play<SkeletonArmyCardProduct, SkeletonArmyCardStatsData>(world, id, ProductTemplates.SkeletonArmyPath,
                new SkeletonArmyCardStatsData(), new Vector2Int(6, 6), type: CardType.Building, parts: parts),
            CardId.MiniDrones => Play<MiniDronesCardProduct, MiniDronesCardStatsData>(world, id, ProductTemplates.MiniDronesPath,
                new MiniDronesCardStatsData { unitsAmount = 4 }, new Vector2Int(6, 6), type: CardType.Building, parts: parts),
            _ => Play<RainOfFrogsCardProduct, RainOfFrogsStatsData>(world, id, ProductTemplates.RainOfFrogsPath,
                new RainOfFrogsStatsData { unitsAmount = 3 }, new Vector2Int(6, 6), type: CardType.Building, parts: parts),
        };
        Assert.Equal(1, onField.ProductsOf(CardColorConstants.BlueColor));

        // The summoner destroys itself within these 3 s, with no help from the test. Both the list
        // entry and the block must be gone by then.
        Seconds(world, 3f);

        Assert.True(product.IsDestroyed);
        Assert.Equal(0, onField.ProductsOf(CardColorConstants.BlueColor));
        Assert.False(world.Field[6, 6].HasBlock);
    }
}
