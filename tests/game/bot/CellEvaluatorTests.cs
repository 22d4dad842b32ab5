/*
 * Checks the scores that single evaluators give to the cells of the bot's field. A test builds a
 * PositionerWorld around one evaluator's data and puts dots, blocks or paint on it. It then either
 * calls Pass and reads the weights in Slots, or asks FindBestCardPosition for the winning cell of
 * the Knight card. Indexes come in two orders: Slots takes [row, column], while Field, Dot.On and
 * a cell's index take the column first.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;

namespace Tests.Game.Bot;

public class CellEvaluatorTests
{
    [Fact]
    public void Away_from_the_boundaries_scores_0_at_the_edges_and_w_from_distance_rows_in()
    {
        // The score climbs in a straight line over Distance rows: row 5 gets 0.8 × 5 ÷ 10 = 0.4.
        // Rows 10 to 37 are at least 10 rows from both edge rows, 0 and 47, so they hold the whole
        // weight.
        using var world = new PositionerWorld(new AwayFromTopBottomBoundariesData { Distance = 10, Weight = 0.8f });
        world.Paint(CardColorConstants.RedColor);
        world.Pass();
        Assert.Equal(48, world.Slots.GetLength(0));
        Assert.Equal(0f, world.Slots[0, 4].Weight);
        Assert.Equal(0f, world.Slots[47, 4].Weight);
        Assert.Equal(0.4f, world.Slots[5, 4].Weight, 5);
        for (var r = 10; r <= 37; r++) Assert.Equal(0.8f, world.Slots[r, 9].Weight, 5);
    }

    [Fact]
    public void A_wall_goes_in_the_five_rows_in_front_of_a_listed_building_below_the_cut_off()
    {
        using var world = new PositionerWorld(new WallInFrontOfBuildingEvaluatorData { Weight = 1f });
        world.Paint(CardColorConstants.RedColor);
        var cannon = world.Red(CardId.Cannon);
        void Building(int col, int row) => world.Field[col, row].SetHasBlock(true, cannon, Dot.On(col, row, CardColorConstants.RedColor, UnitType.Building));
        Building(5, 20);
        Building(9, 38); // row 38 is the cut-off of 48 rows (38.4 rounded)
        Building(11, 37);
        world.Pass();
        float[] Column(int col, int from, int count) => Enumerable.Range(from, count).Select(r => MathF.Round(world.Slots[r, col].TemporaryWeight, 4)).ToArray();
        // The building on row 20 leaves rows 20 and 21 at 0, then rows 22 to 26 fall from 1 by 0.2
        // a row, and row 27 is back at 0. A building on row 37 gives the same shape, one on row 38
        // nothing.
        Assert.Equal([0f, 0f, 1f, 0.8f, 0.6f, 0.4f, 0.2f, 0f], Column(5, 20, 8));
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f], Column(9, 38, 10));
        Assert.Equal([0f, 0f, 1f, 0.8f, 0.6f, 0.4f, 0.2f], Column(11, 37, 7).Take(7));
        Assert.Equal(1f, world.Slots[22, 5].Weight);
    }

    /// <summary>
    /// With no opponent to measure from, Farthest gives the whole weight of 0.6 and Closest gives
    /// 0; the direction makes no difference in these cases.
    /// </summary>
    [Theory]
    [InlineData(DistanceMeasure.Farthest, DistanceDirectionType.All, 0.6f)]
    [InlineData(DistanceMeasure.Closest, DistanceDirectionType.All, 0f)]
    [InlineData(DistanceMeasure.Farthest, DistanceDirectionType.X, 0.6f)]
    [InlineData(DistanceMeasure.Closest, DistanceDirectionType.Y, 0f)]
    public void Distance_from_opponents_with_none_on_the_field_adds_the_same_everywhere(DistanceMeasure measure, DistanceDirectionType direction, float expected)
    {
        using var world = new PositionerWorld(new DistanceFromOpponentsEvaluatorData { Measure = measure, Direction = direction, Weight = 0.6f });
        world.Pass();
        foreach (var slot in world.Slots)
            if (slot.CanBePlaced) Assert.Equal(expected, slot.Weight, 5);
    }

    [Fact]
    public void Distance_from_opponents_prefers_the_cells_next_to_the_closest()
    {
        using var world = new PositionerWorld(new DistanceFromOpponentsEvaluatorData { Measure = DistanceMeasure.Closest, Weight = 1f });
        world.Add(Dot.On(6, 26, CardColorConstants.BlueColor));
        Assert.True(world.Positioner.FindBestCardPosition(world.Knight, out var cell));
        Assert.Equal(new Vector2Int(6, 23), cell!.index); // the red cube nearest to it
    }

    [Fact]
    public void A_cart_run_blocked_with_no_building_to_reach_scores_minus_w_and_a_free_run_nothing()
    {
        using var world = new PositionerWorld(new CartPositionEvaluatorData { ShouldCheckForObstacles = true, Weight = 0.5f });
        world.Paint(CardColorConstants.RedColor);
        world.Field[3, 30].SetHasBlock(true, world.Red(CardId.Cannon), null);
        world.Pass();
        Assert.Equal(-0.5f, world.Slots[10, 3].Weight, 5); // rows 10..33 cross row 30
        Assert.Equal(0f, world.Slots[5, 3].Weight, 5);     // rows 5..28 do not
        Assert.Equal(0f, world.Slots[10, 4].Weight, 5);
        Assert.Equal(-0.5f, world.Slots[40, 3].Weight, 5); // the lower half runs up: rows 40..17
    }

    [Fact]
    public void A_cart_run_ending_among_opponent_buildings_scores_most()
    {
        // The run ends 24 rows ahead. With a radius of 0.5, starts on rows 5 or 7 would end a full
        // row away from the building, which leaves row 6 as the best start.
        using var world = new PositionerWorld(new CartPositionEvaluatorData { Weight = 1f, Radius = 0.5f });
        world.Add(Dot.On(8, 30, CardColorConstants.BlueColor, UnitType.Building));
        Assert.True(world.Positioner.FindBestCardPosition(world.Knight, out var cell));
        Assert.Equal(8, cell!.index.X);
        Assert.Equal(6, cell.index.Y); // 6 + 24 = 30
    }

    [Theory]
    [InlineData(DistanceCalculation.ClosestUnit)]
    [InlineData(DistanceCalculation.Average)]
    public void Both_dps_modes_favour_the_cell_next_to_the_weakest_hitter(DistanceCalculation mode)
    {
        using var world = new PositionerWorld(new DistanceToHighDPSUnitsEvaluatorData { DistanceCalculation = mode, Weight = 0.7f });
        world.Add(Hitter(world, 4, 20, 10f));
        world.Add(Hitter(world, 18, 12, 40f));
        world.Pass();
        var best = world.Slots.Cast<BotCellWeight>().Where(s => s.CanBePlaced).MaxBy(s => s.Weight)!;
        Assert.Equal(new Vector2Int(4, 20), best.Cell!.index);
        if (mode == DistanceCalculation.ClosestUnit) Assert.Equal(0.7f, best.Weight, 5);
    }

    [Fact]
    public void Low_hp_by_share_picks_the_most_hurt_and_skips_entities_without_maximum()
    {
        // The shares are 50 ÷ 100 = 50% and 300 ÷ 1000 = 30%, so the second unit wins although it
        // has more health left. The third has a maximum of 0 and so no share to compare.
        using var world = new PositionerWorld(new DistanceToLowHPUnitsEvaluatorData { HpAmount = HpAmount.Percentage, Weight = 1f });
        world.Add(Hitter(world, 3, 10, 1f, health: 50, max: 100));
        world.Add(Hitter(world, 15, 15, 1f, health: 300, max: 1000));
        world.Add(Hitter(world, 20, 3, 1f, health: 0, max: 0));
        Assert.True(world.Positioner.FindBestCardPosition(world.Knight, out var cell));
        Assert.Equal(new Vector2Int(15, 15), cell!.index);
    }

    [Fact]
    public void A_mortar_shot_lands_shoot_distance_rows_toward_the_other_side()
    {
        // Row 18 plus 12 is row 30, where the opponent stands. Rounding 12.5 up to 13 would pick
        // row 17, so the rounding of the half matters here.
        using var world = new PositionerWorld(new MortarEvaluatorData { Radius = 1f, UnitType = UnitType.Any, ShootDistance = 12.5f, Weight = 1f });
        world.Add(Dot.On(7, 30, CardColorConstants.BlueColor));
        Assert.True(world.Positioner.FindBestCardPosition(world.Knight, out var cell));
        Assert.Equal(new Vector2Int(7, 18), cell!.index); // 12.5 rounds to 12
    }

    [Fact]
    public void Opponents_too_close_lower_the_preferred_distance_score()
    {
        // The score peaks on a ring 5 cells from the opponent, such as row 15. A cell inside
        // ExceptDistance, here the opponent's own at distance 0, drops below zero, and one 10 rows
        // off gets nothing.
        using var world = new PositionerWorld(new PreferredDistanceWithExceptionEvaluatorData { PreferredDistance = 5f, ExceptDistance = 2f, Weight = 1f });
        world.Add(Dot.On(10, 10, CardColorConstants.BlueColor));
        world.Pass();
        Assert.Equal(1f, world.Slots[10, 15].Weight, 5); // on the ring
        Assert.True(world.Slots[10, 10].Weight < 0f);
        Assert.Equal(0f, world.Slots[10, 20].Weight);
    }

    [Fact]
    public void The_saw_run_counts_the_opponents_along_its_line_and_a_blocker_stands_in_front_of_a_shooter()
    {
        using var saw = new PositionerWorld(new SawEvaluatorData { Weight = 1f });
        saw.Add(Dot.On(12, 40, CardColorConstants.BlueColor));
        saw.Pass();
        Assert.True(saw.Slots[20, 12].Weight > 0f); // the middle column runs straight down
        Assert.Equal(0f, saw.Slots[20, 2].Weight);

        // Scores are scaled so that the best placeable cell gets the full weight. Row 23 is 3 rows
        // in front, 1 − 3 ÷ 10 = 0.7, which becomes 0.7 ÷ 0.7 = 1.
        using var block = new PositionerWorld(new BlockOpponentUnitShootingEvaluatorData { UnitType = UnitType.Troop, maxDistance = 10, Weight = 1f });
        block.Add(Dot.On(6, 26, CardColorConstants.BlueColor));
        block.Pass();
        Assert.Equal(1f, block.Slots[23, 6].Weight, 5); // the nearest placeable row in front of a unit facing up
        Assert.Equal(0.2f / 0.7f, block.Slots[18, 6].Weight, 5); // eight rows in front: 1 − 8 ÷ 10, over the best 0.7
        Assert.Equal(0f, block.Slots[18, 7].Weight);
    }

    [Fact]
    public void An_ally_just_in_front_leaves_the_cell_behind_it_little()
    {
        // From row 13 the ally on row 15 is 2 rows ahead, which leaves 2 ÷ 10 = 0.2 of the weight.
        // From row 17 it is behind, and column 7 has no ally, so both keep the full weight.
        using var world = new PositionerWorld(new AlliedUnitInFrontEvaluatorData { ObstacleType = UnitType.Troop, maxDistance = 10, Weight = 1f });
        world.Add(Dot.On(6, 15, CardColorConstants.RedColor));
        world.Pass();
        // The knight aims at the opponent (down for red): an ally lower in the same column is in front.
        Assert.Equal(0.2f, world.Slots[13, 6].Weight, 5);
        Assert.Equal(1f, world.Slots[17, 6].Weight, 5);
        Assert.Equal(1f, world.Slots[13, 7].Weight, 5);
    }

    /// <summary>
    /// Makes a blue dot backed by an Entity component, for evaluators that weigh damage or health.
    /// The default of 100 out of 100 lets the damage tests leave health out.
    /// </summary>
    private static Dot Hitter(PositionerWorld world, int col, int row, float dps, int health = 100, int max = 100)
    {
        var entity = new GameObject(world.Sim.Host, "Hitter").AddComponent<Entity>();
        entity.SetDPS(dps);
        entity.MaxHealth = max;
        entity.Health = health;
        return new HitterDot(Dot.On(col, row, CardColorConstants.BlueColor), entity);
    }
}
