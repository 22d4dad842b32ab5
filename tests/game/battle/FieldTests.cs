/*
 * Pins the behaviour of a battle field and its cells: the order of search offsets, storage and
 * neighbours, colour counts, blocks, units and the fallback middle cell. Fields are built from CSV
 * text or as one uniform colour through a fixture that gives each test its own seeded host. Tests
 * then change single cells and compare the events raised, the running counts and the masks with
 * values worked out by hand. Cells are addressed as field[x, y], while CellsMatrix takes the row
 * first.
 */
using Engine;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle;

public class FieldTests
{
    private static string Offsets(IEnumerable<Vector2Int> offsets) => string.Join(" ", offsets.Select(o => $"({o.X},{o.Y})"));

    [Fact]
    public void Offsets_of_a_3_by_3_field_come_in_the_pinned_order()
    {
        // Two cells of a 3 by 3 field differ by -2 to 2 on both axes, which gives 5 * 5 = 25
        // offsets. Their order among equal lengths is pinned too, since a search that takes the
        // first match would otherwise choose another cell.
        using var game = new FieldFixture();
        var field = game.Uniform(3, 3);

        Assert.Equal(
            "(0,0) (0,1) (1,0) (0,-1) (-1,0) (1,1) (-1,1) (-1,-1) (1,-1) (2,0) (-2,0) (0,2) (0,-2) (2,-1) (1,2) (-2,-1) " +
            "(-2,1) (1,-2) (-1,-2) (2,1) (-1,2) (2,2) (-2,-2) (-2,2) (2,-2)",
            Offsets(field.possibleOffsetsSorted));
    }

    [Fact]
    public void Offsets_of_a_24_by_48_field_start_in_the_pinned_order_and_grow_with_length()
    {
        using var game = new FieldFixture();
        var offsets = game.Uniform(24, 48).possibleOffsetsSorted;

        // The differences run over 2 * 24 - 1 = 47 columns and 2 * 48 - 1 = 95 rows, and 47 * 95 =
        // 4465.
        Assert.Equal(4465, offsets.Length);
        // Ties depend on the field's size: here (-1,0) comes before (0,-1), on the 3 by 3 field
        // after it.
        Assert.Equal("(0,0) (0,1) (1,0) (-1,0) (0,-1) (1,1) (-1,1) (1,-1) (-1,-1) (0,2) (2,0) (0,-2) (-2,0)",
            Offsets(offsets.Take(13)));
        // Squared lengths sort in the same order as the lengths and stay whole numbers, so the
        // comparison is exact.
        var lengths = offsets.Select(o => o.X * o.X + o.Y * o.Y).ToArray();
        Assert.Equal(lengths.Order(), lengths);
        Assert.Equal(4465, offsets.Distinct().Count());
    }

    [Fact]
    public void Fields_of_one_size_get_the_same_order_each_in_its_own_array()
    {
        using var game = new FieldFixture();
        var first = game.Uniform(24, 48).possibleOffsetsSorted;
        var pinned = Offsets(first);
        // Spoiling the first array shows whether the next field of the same size is handed the
        // same one: (99,99) would then turn up in its offsets.
        first[0] = new Vector2Int(99, 99);

        var second = game.Uniform(24, 48).possibleOffsetsSorted;

        Assert.NotSame(first, second);
        Assert.Equal(pinned, Offsets(second));
        Assert.Equal(Offsets(game.Uniform(7, 9).possibleOffsetsSorted), Offsets(game.Uniform(7, 9).possibleOffsetsSorted));
    }

    /// <summary>
    /// The generation runs row by row with x innermost, so the length 1 offsets of a 2 by 2 field
    /// come as (0,-1), (-1,0), (1,0), (0,1). These nine offsets keep that order among ties, while
    /// the 25 of a 3 by 3 field do not.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "(0,0)")]
    [InlineData(2, 2, "(0,0) (0,-1) (-1,0) (1,0) (0,1) (-1,-1) (1,-1) (-1,1) (1,1)")] // small ranges keep the generation order
    public void Small_fields_have_their_offsets_in_generation_order_among_equal_lengths(int width, int height, string expected)
    {
        using var game = new FieldFixture();
        Assert.Equal(expected, Offsets(game.Uniform(width, height).possibleOffsetsSorted));
    }

    [Fact]
    public void The_heap_sort_fallback_sorts_by_length_too()
    {
        using var game = new FieldFixture();
        // Reversing puts the longest offsets first, so the sort has real work to do.
        var offsets = game.Uniform(7, 9).possibleOffsetsSorted.Reverse().ToArray();

        // A depth limit of 0 sends the sort to its fallback at once. Only the lengths are checked
        // afterwards, because a heap sort does not keep the order of ties.
        OffsetSorter.Sort(offsets, depthLimit: 0);

        var lengths = offsets.Select(o => o.X * o.X + o.Y * o.Y).ToArray();
        Assert.Equal(lengths.Order(), lengths);
    }

    [Fact]
    public void Shuffled_indexes_hold_every_cell_once_and_follow_the_host_generator()
    {
        // A new host is made for each call, so the generator starts again from the seed and no
        // earlier draw can influence the result.
        int[] Shuffled(int seed)
        {
            using var game = new FieldFixture(seed);
            return game.Uniform(24, 48).possibleIndexesShuffled;
        }

        var a = Shuffled(5);
        // Sorted, the indexes must be exactly 0 to 1151, so none is missing or doubled. The next
        // check rules out an array that was never shuffled.
        Assert.Equal(Enumerable.Range(0, 24 * 48), a.Order());
        Assert.NotEqual(Enumerable.Range(0, 24 * 48), a);
        Assert.Equal(a, Shuffled(5));
        Assert.NotEqual(a, Shuffled(6));
    }

    [Fact]
    public void Cells_are_stored_row_major_with_index_position_and_eight_neighbours_in_direction_order()
    {
        using var game = new FieldFixture();
        var field = game.Build("2,2,2\n1,1,1");

        Assert.Equal(6, field.Cells.Count);
        // Index 4 is row 1 times width 3 plus column 1. The world position of that cell is (1,-1),
        // because y is negated.
        var cell = field.Cells[4];
        Assert.Same(cell, field[1, 1]);
        Assert.Same(cell, field.CellsMatrix[1, 1]);
        Assert.Equal(new Vector2Int(1, 1), cell.index);
        Assert.Equal(new Vector2Int(1, -1), cell.position);
        // The steps (0,1), (1,1) and (-1,1) leave a 2-row field; the others follow in direction order.
        Assert.Equal(new[] { field[2, 1], field[1, 0], field[0, 1], field[2, 0], field[0, 0] }, cell.Neighbours);
        // Width 3 and height 2 give the square root of 9 + 4.
        Assert.Equal(MathF.Sqrt(13), field.hypotenuse);
        Assert.True(field.IsInBounds(new Vector2Int(2, 1)));
        Assert.False(field.IsInBounds(new Vector2Int(3, 0)));
        // The overload with two numbers takes the row first: row 2 is outside two rows, whereas
        // column 2 would be inside.
        Assert.False(field.IsInBounds(2, 0));
    }

    [Fact]
    public void Grey_cells_and_their_neighbours_are_not_walkable()
    {
        using var game = new FieldFixture();
        // The grey cell at (1,1) also closes its diagonal neighbours (0,0) and (2,2). The cell
        // (3,1) is two columns away and stays open, so lying on the border does not close a cell
        // by itself.
        var field = game.Build("1,1,1,1\n1,0,1,1\n1,1,1,1");

        Assert.False(field[1, 1].IsWalkable);
        Assert.False(field[0, 0].IsWalkable);
        Assert.False(field[2, 2].IsWalkable);
        Assert.True(field[3, 1].IsWalkable);
    }

    [Fact]
    public void Only_blue_and_red_cubes_are_playable()
    {
        using var game = new FieldFixture();
        // Ones count as blue and twos as red, which makes 3 + 2 of the twelve cells. The codes 0,
        // 3, 4, 5 and e join neither count.
        var field = game.Build("2,2,0,3\n4,5,e,1\n1,1,0,3");

        Assert.Equal(3, field.blueAmount);
        Assert.Equal(2, field.redAmount);
        Assert.Equal(5, field.PlayableCellsAmount);
    }

    [Theory]
    // old colour, new colour, blue after, red after (the field starts with 2 blue and 2 red of 4 counted cubes plus a grey and a neutral one)
    [InlineData(1, 2, 1, 3)]
    [InlineData(2, 1, 3, 1)]
    [InlineData(1, 3, 1, 2)] // a neutral cube is nobody's: it leaves the blue count and does not join red
    [InlineData(2, 0, 2, 1)] // a grey one neither
    [InlineData(3, 2, 2, 3)] // a neutral cube taken by red joins red, and no blue cube is lost
    [InlineData(0, 1, 3, 2)]
    [InlineData(3, 4, 2, 2)]
    public void A_colour_change_moves_the_cube_from_its_old_colour_count_to_its_new_one(int from, int to, int blue, int red)
    {
        using var game = new FieldFixture();
        var field = game.Build("2,2,0\n1,1,3");
        var raised = 0;
        field.CellColoringChanged += () => raised++;
        // The first cell of the wanted colour in storage order is changed.
        var cell = field.Cells.First(c => c.ColorId == from);

        cell.SetNewColor(to);

        Assert.Equal((blue, red), (field.blueAmount, field.redAmount));
        // One event is due even for 3 to 4, where neither count moves.
        Assert.Equal(1, raised);
        // A fresh count over the cells must agree with the field's own numbers, which shows that
        // they have not drifted from the colours.
        Assert.Equal(field.Cells.Count(c => c.ColorId == 1), field.blueAmount);
        Assert.Equal(field.Cells.Count(c => c.ColorId == 2), field.redAmount);
    }

    [Fact]
    public void Setting_the_current_colour_again_raises_nothing_unless_forced_and_never_moves_the_counts()
    {
        using var game = new FieldFixture();
        var field = game.Build("2,2\n1,1");
        var cell = field[0, 1];
        // The shade is the marker: a skipped repeat leaves it on, a forced one clears it.
        cell.IsDarker = true;
        var changes = new List<int>();
        cell.ColorChanged += changes.Add;
        var colouring = 0;
        field.CellColoringChanged += () => colouring++;

        cell.SetNewColor(1);
        Assert.Empty(changes);
        Assert.True(cell.IsDarker);

        // The forced repeat runs the full colour change with blue as both old and new colour, so
        // the events fire and the counts stay at 2 and 2.
        cell.SetNewColor(1, skipCurrentColorCheck: true);
        Assert.Equal([1], changes);
        Assert.False(cell.IsDarker);
        // The listener was attached before the first call, so a total of 1 also proves that the
        // skipped repeat raised nothing.
        Assert.Equal(1, colouring);
        Assert.Equal((2, 2), (field.blueAmount, field.redAmount));
    }

    [Fact]
    public void Between_colours_and_forced_colours_raise_their_own_events_without_touching_the_colour()
    {
        using var game = new FieldFixture();
        var cell = game.Build("1").Cells[0];
        var between = new List<bool>();
        var forced = new List<Color>();
        cell.BecomeInBetweenColors += between.Add;
        cell.ColorChangedForced += forced.Add;

        cell.SetNewIsInTheMiddle(true);
        // A repeat of the same value is silent, so three calls give two events.
        cell.SetNewIsInTheMiddle(true);
        cell.SetNewIsInTheMiddle(false);
        // The forced colour goes out through its own event only; ColorId, which decides whose cube
        // it is, stays 1.
        cell.SetNewColorForced(new Color(1, 1, 0, 1));

        Assert.Equal([true, false], between);
        Assert.Equal([new Color(1, 1, 0, 1)], forced);
        Assert.Equal(1, cell.ColorId);
    }

    [Fact]
    public void Stopping_a_field_detaches_colour_and_between_colours_listeners()
    {
        using var game = new FieldFixture();
        var field = game.Build("2\n1");
        var heard = 0;
        // These listeners belong to the test and not to the field, yet Stop must drop them as
        // well.
        field[0, 1].ColorChanged += _ => heard++;
        field[0, 1].BecomeInBetweenColors += _ => heard++;

        field.Stop();
        field[0, 1].SetNewColor(2);
        field[0, 1].SetNewIsInTheMiddle(true);

        Assert.Equal(0, heard);
        Assert.Equal(1, field.blueAmount); // the field's own counting stopped with them
    }

    [Fact]
    public void A_building_with_a_2_by_2_footprint_counts_once_per_adjacent_footprint_cell()
    {
        using var game = new FieldFixture();
        var field = game.Uniform(4, 4);
        var card = Cards.Building(1);
        // Each blocked cell adds 1 to its neighbours' count for the card's colour, but not to its
        // own. Corner (0,0) touches only (1,1) and has 1, (0,1) touches (1,1) and (1,2) and has 2,
        // and (1,1) touches the other three and has 3.
        foreach (var at in new[] { (1, 1), (2, 1), (1, 2), (2, 2) }) field[at.Item1, at.Item2].SetHasBlock(true, card, new TestTarget(1, UnitType.Building));

        Assert.Equal(1, field[0, 0].NeighbourOfBuilding[1]); // corner
        Assert.Equal(2, field[0, 1].NeighbourOfBuilding[1]); // edge
        Assert.Equal(3, field[1, 1].NeighbourOfBuilding[1]); // footprint
        Assert.Equal(0, field[0, 0].NeighbourOfBuilding[2]);

        // Neither card nor product is passed when a block is lifted, so the cell has to remember
        // both to take back the right colour's count and the right target.
        foreach (var at in new[] { (1, 1), (2, 1), (1, 2), (2, 2) }) field[at.Item1, at.Item2].SetHasBlock(false, null, null);
        Assert.All(field.Cells, c => Assert.Equal(0, c.NeighbourOfBuilding[1]));
        Assert.All(field.Cells, c => Assert.Equal(0, c.TargetsOnCellOnCell.Count));
    }

    [Fact]
    public void A_real_block_stands_on_the_cell_while_a_placement_only_block_does_not()
    {
        using var game = new FieldFixture();
        var field = game.Uniform(3, 3);
        var centre = field[1, 1];
        var changed = 0;
        centre.HasBlockChanged += () => changed++;

        var building = centre.Block(1);
        Assert.True(centre.HasBlock);
        Assert.Same(building, centre.BlockingTarget);
        Assert.Equal(1, centre.TargetsOnCellOnCell.Count);
        // The block's product is held like a unit, so the type mask shows it too.
        Assert.Equal(UnitType.Building, centre.UnitsTypeMask);

        centre.SetHasBlock(false, null, null);
        Assert.False(centre.HasBlock);
        Assert.Null(centre.BlockingCard);

        var mine = new TestTarget(1, UnitType.Troop);
        // A card that blocks placement only sets the separate flag. Its product is not put on the
        // cell and the neighbours' building counts stay at 0.
        centre.SetHasBlock(true, Cards.Building(1, placementOnly: true), mine);
        Assert.False(centre.HasBlock);
        Assert.True(centre.HasBlockOnlyForPlacement);
        Assert.Equal(0, centre.TargetsOnCellOnCell.Count);
        Assert.Equal(0, field[0, 0].NeighbourOfBuilding[1]);

        centre.SetHasBlock(false, null, null);
        Assert.False(centre.HasBlockOnlyForPlacement);
        // Two blocks and two releases: the placement-only pair raises the event just like the real
        // one.
        Assert.Equal(4, changed);
    }

    [Fact]
    public void A_cell_holds_five_units_with_their_colour_and_type_masks()
    {
        using var game = new FieldFixture();
        var field = game.Uniform(2, 2);
        var units = new[]
        {
            new TestTarget(1, UnitType.Troop), new TestTarget(2, UnitType.Flying), new TestTarget(3, UnitType.Troop),
            new TestTarget(4, UnitType.Building), new TestTarget(0, UnitType.Troop), new TestTarget(2, UnitType.Wall),
        };
        foreach (var unit in units) field.AddUnitToCell(new Vector2Int(1, 0), unit);
        var cell = field[1, 0];

        Assert.Equal(5, cell.TargetsOnCellOnCell.Count); // the sixth is ignored
        // A unit sets the bit 1 shifted left by its colour: colours 1, 2 and 3 give 2, 4 and 8.
        Assert.Equal(2 | 4 | 8, cell.UnitsMask); // colours 4 and 0 add no bit
        Assert.Equal(UnitType.Troop | UnitType.Flying | UnitType.Building, cell.UnitsTypeMask);
        Assert.Same(units[4], cell.TargetsOnCellOnCell.Peek());

        // The sixth unit was never stored, so removing it must leave the five others alone.
        cell.RemoveUnitFromCell(units[5]);
        Assert.Equal(5, cell.TargetsOnCellOnCell.Count);
        field.RemoveUnitFromCell(new Vector2Int(1, 0), units[1]);
        // The removed unit was the only red and the only flying one, so both bits go. The troop
        // bit stays, because other troops still stand on the cell.
        Assert.Equal(2 | 8, cell.UnitsMask);
        Assert.Equal(UnitType.Troop | UnitType.Building, cell.UnitsTypeMask);
        // Removal does not keep the order: slots 0 1 2 3 4 become 0 4 2 3. Code that removes while
        // walking the array forwards would skip the unit moved into the gap.
        Assert.Same(units[4], cell.TargetsOnCellOnCell.Array[1]); // the last one fills the gap

        field.AddUnitToCell(new Vector2Int(5, 5), units[0]); // outside: ignored
        // The collection is emptied directly, not through the cell, and the cell's masks must
        // still follow.
        cell.TargetsOnCellOnCell.Clear();
        Assert.Equal((0, UnitType.None), (cell.UnitsMask, cell.UnitsTypeMask));
    }

    /// <summary>
    /// The wanted index is half the cell count plus 12. For 24 by 48 that is 576 + 12 = 588, which
    /// is row 24, column 12. For 3 by 3 it is 4 + 12 = 16, past the nine cells, so index 4 is
    /// taken: the cell (1,1).
    /// </summary>
    [Theory]
    [InlineData(24, 48, 12, 24)] // the kick-off cell in the middle of a 24-wide field
    [InlineData(24, 1, 12, 0)] // 12 past the middle of a one-row field is out of it: the centre cell
    [InlineData(3, 3, 1, 1)]
    [InlineData(1, 1, 0, 0)]
    public void The_middle_cell_falls_back_to_the_centre_on_small_fields(int width, int height, int x, int y)
    {
        using var game = new FieldFixture();
        var field = game.Uniform(width, height);

        Assert.Same(field[x, y], field.GetMiddleCell());
        var fellBack = game.Messages(LogLevel.Warning).Any(m => m.Contains("middle cell"));
        // The warning must appear exactly when the wanted index falls outside the field, so a
        // normal field logs none.
        Assert.Equal(width * height / 2 + 12 >= width * height, fellBack);
    }

    [Fact]
    public void A_preview_field_turns_its_upper_half_red_and_the_rest_blue()
    {
        using var game = new FieldFixture();
        var provider = new FieldProvider();
        var field = game.Build("1,0\ne,1\n2,2\n0,1\n1,2");
        // The applier is given only the provider, so the field has to be registered before Apply
        // is called.
        provider.Registry(field);
        // One cell is marked as lying between colours first; otherwise the check that the marks
        // are cleared would prove nothing.
        field[0, 1].SetNewIsInTheMiddle(true);

        new InitialFieldColorApplier(provider).Apply();

        // Five rows halve to 2, so rows 0 and 1 turn red and the odd middle row joins the blue
        // part. The colours from the layout, grey and e included, are overwritten, which gives 6
        // blue and 4 red cells.
        Assert.Equal("22 22 11 11 11", string.Join(" ", Enumerable.Range(0, 5).Select(y => $"{field[0, y].ColorId}{field[1, y].ColorId}")));
        Assert.All(field.Cells, c => Assert.False(c.isInTheMiddleOfColors));
        Assert.Equal((6, 4), (field.blueAmount, field.redAmount));
    }
}
