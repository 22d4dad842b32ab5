/*
 * Tests NavigationController.CalculatePath, which spreads from a start cell over its eight
 * neighbours and returns the cell of the first wanted enemy it meets, or (-1, -1). The nested
 * Search class ties a fixture, a field and a controller together, and its From method starts a new
 * fixed step before asking, so changes to the live field are seen. Tests about what is kept within
 * a step or after a field change call CalculatePath directly. Small hand-made fields fix the tie
 * order, the obstacles and the target rules; the seeded random ones compare each answer with
 * ReferenceSearch on the same snapshot.
 */
using Engine;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle;

public class NavigationTests
{
    /// <summary>
    /// The answer for "no target". It cannot be mistaken for a cell, since indexes start at zero.
    /// </summary>
    private static readonly Vector2Int None = new(-1, -1);

    /// <summary>
    /// Owns the fixture and disposes it. Field and the provider's registered field have to be the
    /// same object, otherwise Put would add units to a field the controller does not read.
    /// </summary>
    private sealed class Search : IDisposable
    {
        /// <summary>
        /// The field is registered before the controller is created, so the controller has a field
        /// from its first tick on.
        /// </summary>
        private Search(FieldFixture game, Field field)
        {
            Game = game;
            Field = field;
            Fields.Registry(field);
            Navigation = new NavigationController(Fields);
        }

        public FieldFixture Game { get; }
        public FieldProvider Fields { get; } = new();
        public Field Field { get; private set; }
        public NavigationController Navigation { get; }

        /// <summary>
        /// The builder receives the fixture because a field is made by one; the same fixture then
        /// belongs to the returned Search.
        /// </summary>
        public static Search Of(Func<FieldFixture, Field> build)
        {
            var game = new FieldFixture();
            return new Search(game, build(game));
        }

        /// <summary>
        /// Changes the live field only; the controller sees the unit once its snapshot is renewed.
        /// The unit is returned because taking it out of the cell later needs the same object.
        /// </summary>
        public TestTarget Put(int x, int y, int color, UnitType type = UnitType.Troop)
        {
            var unit = new TestTarget(color, type);
            Field.AddUnitToCell(new Vector2Int(x, y), unit);
            return unit;
        }

        /// <summary>
        /// Ticks first, so each call is a question in a new fixed step. Use CalculatePath directly
        /// when a test must stay within the current step.
        /// </summary>
        public Vector2Int From(int x, int y, int color, UnitType type = UnitType.Any)
        {
            Navigation.FixedTick();
            return Navigation.CalculatePath(new Vector2Int(x, y), color, type);
        }

        /// <summary>
        /// Does not tick, which lets a test check that the controller notices the new field by
        /// itself.
        /// </summary>
        public void Replace(Field field)
        {
            Field = field;
            Fields.Registry(field);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_neighbouring_enemy_is_found_in_one_step_and_a_far_one_across_open_cubes()
    {
        using var search = Search.Of(g => g.Uniform(9, 9));
        search.Put(5, 4, 2);
        Assert.Equal(new Vector2Int(5, 4), search.From(4, 4, 1));

        // (1, 1) is three steps from (4, 4), so the neighbour at (5, 4) still wins. Asked from (2,
        // 2), the same unit is one diagonal step away and becomes the nearest.
        search.Put(1, 1, 2);
        Assert.Equal(new Vector2Int(5, 4), search.From(4, 4, 1));
        Assert.Equal(new Vector2Int(1, 1), search.From(2, 2, 1));
    }

    /// <summary>
    /// All the targets here touch (2, 2), so only the neighbour order decides. Up means a smaller
    /// y. Each unit added ranks before those already there, which is why none has to be removed.
    /// </summary>
    [Fact]
    public void Ties_go_to_the_first_neighbour_in_up_down_right_left_then_diagonal_order()
    {
        using var search = Search.Of(g => g.Uniform(5, 5));
        search.Put(1, 3, 2); // down-left
        search.Put(3, 1, 2); // up-right
        Assert.Equal(new Vector2Int(1, 3), search.From(2, 2, 1));

        search.Put(3, 2, 2); // right
        Assert.Equal(new Vector2Int(3, 2), search.From(2, 2, 1));
        search.Put(2, 3, 2); // down
        Assert.Equal(new Vector2Int(2, 3), search.From(2, 2, 1));
        search.Put(2, 1, 2); // up
        Assert.Equal(new Vector2Int(2, 1), search.From(2, 2, 1));
    }

    /// <summary>
    /// Blue and red each hunt the other colour and neutral, and neutral hunts both of them; nobody
    /// hunts its own colour.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 1, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(0, 2, false)] // a unit of grey finds nothing
    [InlineData(4, 2, false)] // nor one of everyone
    public void Each_colour_hunts_the_other_side_and_neutral_units(int searcher, int enemy, bool found)
    {
        using var search = Search.Of(g => g.Uniform(5, 5));
        // Two steps from the asking cell, so the search has to spread once before it can find the
        // unit.
        search.Put(3, 2, enemy);

        Assert.Equal(found ? new Vector2Int(3, 2) : None, search.From(1, 2, searcher));
    }

    /// <summary>
    /// Unit types are bit flags and one shared bit is enough. A wall is therefore found when
    /// buildings are wanted, while a flying unit shares nothing with AnyGround.
    /// </summary>
    [Theory]
    [InlineData(UnitType.Troop, UnitType.Troop, true)]
    [InlineData(UnitType.Troop, UnitType.Building, false)]
    [InlineData(UnitType.Flying, UnitType.AnyGround, false)]
    [InlineData(UnitType.Wall, UnitType.Building, true)]
    [InlineData(UnitType.Flying, UnitType.Any, true)]
    public void Only_the_wanted_unit_types_are_targets(UnitType standing, UnitType wanted, bool found)
    {
        using var search = Search.Of(g => g.Uniform(5, 5));
        search.Put(3, 3, 2, standing);

        Assert.Equal(found ? new Vector2Int(3, 3) : None, search.From(1, 1, 1, wanted));
    }

    [Fact]
    public void An_enemy_behind_a_wall_of_blocked_cells_is_found_only_where_it_touches_an_open_reached_cell()
    {
        using var search = Search.Of(g => g.Uniform(9, 9));
        // The column x = 4 is closed from y = 1 to 7. Its two open ends, (4, 0) and (4, 8), are
        // border cells, which the search does not spread through, so the right half is out of
        // reach.
        for (var y = 1; y <= 7; y++) search.Field[4, y].Block(1, UnitType.Wall);
        var behind = search.Put(6, 4, 2);

        Assert.Equal(None, search.From(1, 4, 1));

        search.Field.RemoveUnitFromCell(new Vector2Int(6, 4), behind);
        search.Put(4, 0, 2); // on the top border, next to the open (3, 1)
        Assert.Equal(new Vector2Int(4, 0), search.From(1, 4, 1));
    }

    [Fact]
    public void Border_cells_are_searched_but_never_spread_through()
    {
        using var search = Search.Of(g => g.Uniform(7, 3));
        // Row 1 is the only inner row; block it in the middle so the only way round runs along the borders.
        search.Field[3, 1].Block(1, UnitType.Wall);
        search.Put(5, 1, 2);
        Assert.Equal(None, search.From(1, 1, 1));

        // The corner touches the start cell, so it is looked at and can be the answer, although
        // the search would not go on from there.
        search.Put(0, 0, 2);
        Assert.Equal(new Vector2Int(0, 0), search.From(1, 1, 1));
    }

    /// <summary>
    /// The buildings stand at (3, 1) and (3, 3), which leaves (3, 2) as the only inner gap between
    /// the halves. It touches both, so their colours decide whether the search may pass.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)] // touching only blue buildings: passable
    [InlineData(1, 2, false)] // between a blue and a red building: closed
    public void Cells_between_buildings_of_both_sides_close_the_way(int upper, int lower, bool found)
    {
        using var search = Search.Of(g => g.Uniform(7, 5));
        search.Field[3, 1].Block(upper);
        search.Field[3, 3].Block(lower);
        search.Put(5, 2, 2);

        // Asking for troops keeps the red building itself from being a possible answer, so the
        // result depends only on the gap.
        Assert.Equal(found ? new Vector2Int(5, 2) : None, search.From(1, 2, 1, UnitType.Troop));
    }

    /// <summary>
    /// The grey column at x = 3 also closes x = 2 and x = 4 beside it, so a search from (1, 2)
    /// looks at x = 2 but goes no further. The target check comes before the walkability check,
    /// hence the second answer.
    /// </summary>
    [Fact]
    public void Grey_cubes_and_their_neighbours_close_the_way_but_a_target_on_them_is_found()
    {
        using var search = Search.Of(g => g.Build(string.Join("\n",
            "1,1,1,1,1,1,1",
            "1,1,1,0,1,1,1",
            "1,1,1,0,1,1,1",
            "1,1,1,0,1,1,1",
            "1,1,1,1,1,1,1")));
        search.Put(5, 2, 2);
        Assert.Equal(None, search.From(1, 2, 1));

        search.Put(2, 2, 2); // next to grey: not walkable, still a target
        Assert.Equal(new Vector2Int(2, 2), search.From(1, 2, 1));
    }

    /// <summary>
    /// The start is marked as visited before the search spreads, so an enemy standing on it is not
    /// reported when a neighbour looks back.
    /// </summary>
    [Fact]
    public void The_start_cell_is_never_a_target()
    {
        using var search = Search.Of(g => g.Uniform(5, 5));
        search.Put(2, 2, 2);

        Assert.Equal(None, search.From(2, 2, 1));
    }

    [Fact]
    public void Searches_in_one_fixed_step_share_the_snapshot()
    {
        using var search = Search.Of(g => g.Uniform(5, 5));
        var enemy = search.Put(3, 2, 2);
        Assert.Equal(new Vector2Int(3, 2), search.From(1, 2, 1));

        search.Field.RemoveUnitFromCell(new Vector2Int(3, 2), enemy);
        // The unit has already left the live field, but without a tick the snapshot still holds
        // it, so the old answer comes back.
        Assert.Equal(new Vector2Int(3, 2), search.Navigation.CalculatePath(new Vector2Int(1, 2), 1, UnitType.Any));

        // A new fixed step renews the snapshot, and the removal becomes visible.
        search.Navigation.FixedTick();
        Assert.Equal(None, search.Navigation.CalculatePath(new Vector2Int(1, 2), 1, UnitType.Any));
    }

    [Fact]
    public void An_answer_is_kept_across_steps_until_a_cell_within_its_reach_changes_what_it_sees()
    {
        using var search = Search.Of(g => g.Uniform(24, 48));
        var near = search.Put(10, 13, 2); // 3 steps from the asking cell
        var far = search.Put(20, 40, 2);
        // A friend one step away lies well within the reach of the search, but blue does not look
        // for blue, so moving it must not cost a new search.
        var friend = search.Put(11, 11, 1);
        Assert.Equal(new Vector2Int(10, 13), search.From(10, 10, 1));
        // The base for the later counts. SearchCount tells a search that was run from an answer
        // that was kept, which the returned cell alone cannot show.
        var searches = search.Navigation.SearchCount;

        // Out of the search's reach, or a friend moving within it: the kept answer stands.
        search.Field.RemoveUnitFromCell(new Vector2Int(20, 40), far);
        search.Field.AddUnitToCell(new Vector2Int(20, 41), far);
        search.Field.RemoveUnitFromCell(new Vector2Int(11, 11), friend);
        search.Field.AddUnitToCell(new Vector2Int(9, 9), friend);
        // From ticks, so this is a new step with a renewed snapshot, and still no search is
        // counted.
        Assert.Equal(new Vector2Int(10, 13), search.From(10, 10, 1));
        Assert.Equal(searches, search.Navigation.SearchCount);

        // An enemy stepping closer is within reach: searched again.
        search.Field.RemoveUnitFromCell(new Vector2Int(10, 13), near);
        search.Field.AddUnitToCell(new Vector2Int(10, 12), near);
        Assert.Equal(new Vector2Int(10, 12), search.From(10, 10, 1));
        Assert.Equal(searches + 1, search.Navigation.SearchCount);

        // A grey cube in the way is a change of what the search spreads through.
        search.Field.CellsMatrix[11, 10]!.Block(1, UnitType.Wall);
        Assert.Equal(new Vector2Int(10, 12), search.From(10, 10, 1));
        Assert.Equal(searches + 2, search.Navigation.SearchCount);
    }

    /// <summary>Units walking a crowded field step by step: every kept or new answer is the reference search's.</summary>
    [Theory]
    [InlineData(5, 40)]
    [InlineData(6, 120)]
    public void Kept_answers_agree_with_the_reference_search_while_units_walk(int seed, int units)
    {
        // A fixed seed repeats the same walk on each run, so a failure can be reproduced from the
        // step and cell in its message.
        var random = new Random(seed);
        using var search = Search.Of(g => g.Uniform(24, 48));
        var field = search.Field;
        UnitType[] kinds = [UnitType.Troop, UnitType.Building, UnitType.Flying];
        // The cell is stored beside the unit because removing a unit needs the cell it stands on.
        var walkers = new List<(TestTarget Unit, Vector2Int Cell)>();
        for (var i = 0; i < units; i++)
        {
            var cell = new Vector2Int(random.Next(24), random.Next(48));
            // The upper bound of Next is exclusive, so the colours are 1, 2 and 3.
            var unit = new TestTarget(random.Next(1, 4), kinds[random.Next(kinds.Length)]);
            field.AddUnitToCell(cell, unit);
            walkers.Add((unit, cell));
        }
        // The same 60 cells are asked in each step; with new cells each time there would hardly be
        // an earlier answer to keep.
        var asked = Enumerable.Range(0, 60).Select(_ => new Vector2Int(random.Next(24), random.Next(48))).ToArray();
        var kept = 0L;
        for (var step = 0; step < 40; step++)
        {
            for (var i = 0; i < walkers.Count; i++)
            {
                // About a quarter of the units move in a step, so some regions stay unchanged and
                // their answers can be kept.
                if (random.Next(4) != 0) continue;
                var (unit, cell) = walkers[i];
                // Each coordinate changes by -1, 0 or 1 and is clamped to the 24 by 48 grid, so a
                // unit may be put back into the cell it came from.
                var to = new Vector2Int(Math.Clamp(cell.X + random.Next(-1, 2), 0, 23), Math.Clamp(cell.Y + random.Next(-1, 2), 0, 47));
                field.RemoveUnitFromCell(cell, unit);
                field.AddUnitToCell(to, unit);
                walkers[i] = (unit, to);
            }
            // In steps 5, 15, 25 and 35 a wall closes an inner cell, rows 1 to 46 and columns 1 to
            // 22, so kept answers are also tested against a change of the way.
            if (step % 10 == 5) field.CellsMatrix[random.Next(1, 47), random.Next(1, 23)]!.Block(1, UnitType.Wall);
            // One tick after all the moves; the 120 questions that follow share this snapshot.
            search.Navigation.FixedTick();
            var before = search.Navigation.SearchCount;
            foreach (var start in asked)
            foreach (var color in new[] { 1, 2 })
            {
                var found = search.Navigation.CalculatePath(start, color, UnitType.Troop);
                // Reads the cells after the call above, so both searches are compared on the same
                // snapshot.
                var expected = ReferenceSearch(search.Navigation.Cells, search.Navigation.gridSize, start, color, UnitType.Troop);
                Assert.True(expected == found, $"step {step} from {start} colour {color}: {found}, the reference {expected}");
            }
            // Each step asks 60 cells for two colours. If SearchCount rises by 70, then 120 - 70 =
            // 50 answers came without a search.
            kept += asked.Length * 2 - (search.Navigation.SearchCount - before);
        }
        // Without this check, a controller that searched anew for each question would pass while
        // the keeping of answers went untested.
        Assert.True(kept > 0, "no answer was kept across steps");
    }

    [Fact]
    public void A_new_field_rebuilds_the_snapshot_for_its_size()
    {
        using var search = Search.Of(g => g.Uniform(5, 5));
        search.Put(3, 2, 2);
        Assert.Equal(new Vector2Int(3, 2), search.From(1, 2, 1));

        // The new field is larger on both axes. Both cells used next lie outside the old 5 by 5
        // grid, so an old snapshot could not answer.
        search.Replace(search.Game.Uniform(9, 12));
        search.Put(7, 10, 2);
        Assert.Equal(new Vector2Int(7, 10), search.Navigation.CalculatePath(new Vector2Int(6, 9), 1, UnitType.Any)); // same fixed step
        Assert.Equal(new Vector2Int(9, 12), search.Navigation.gridSize);
        Assert.Equal(new Vector2Int(7, 10), search.From(1, 1, 1));

        // Equal size must not be taken for an unchanged field: the enemy at (7, 10) stood on the
        // previous one and has to be gone, again without a tick.
        search.Replace(search.Game.Uniform(9, 12)); // same size, another field
        Assert.Equal(None, search.Navigation.CalculatePath(new Vector2Int(1, 1), 1, UnitType.Any));
    }

    /// <summary>
    /// In a grid five wide, x = 5 is the first column outside and y = -1 lies above the top row.
    /// Each such question logs one error and returns None instead of throwing.
    /// </summary>
    [Fact]
    public void A_start_outside_the_grid_is_logged_and_answered_with_nothing()
    {
        using var search = Search.Of(g => g.Uniform(5, 5));
        search.Put(1, 1, 2);

        Assert.Equal(None, search.From(5, 0, 1));
        Assert.Equal(None, search.From(0, -1, 1));
        Assert.Equal(2, search.Game.Messages(LogLevel.Error).Count(m => m == "Invalid Position"));
        Assert.True(search.Navigation.IsValidPosition(new Vector2Int(4, 4)));
        Assert.False(search.Navigation.IsValidPosition(new Vector2Int(4, 5)));
    }

    [Fact]
    public void The_snapshot_copies_the_live_cells()
    {
        // Three wide and four high. A cell's place in the snapshot is x + y * 3, so (1, 3) is 10
        // and the grey cell (1, 1) is 4.
        using var search = Search.Of(g => g.Build("1,1,1\n1,0,1\n1,1,1\n1,1,1"));
        search.Field[0, 3].Block(1);
        // This building only reserves the place, so the snapshot must not report a block for its
        // cell, unlike the one at (0, 3).
        search.Field[2, 3].SetHasBlock(true, Cards.Building(2, placementOnly: true), new TestTarget(2, UnitType.Building));
        search.Put(1, 3, 3, UnitType.Flying);
        // Called for its effect of filling the snapshot; the answer does not matter here.
        search.From(0, 0, 1);

        var cells = search.Navigation.Cells;
        Assert.Equal(12, cells.Length);
        var c = cells[1 + 3 * 3];
        // Colour 3 is stored as bit 3, hence the mask 8. The cell is on the bottom border and
        // still walkable: the two flags are separate, and the search tests both.
        Assert.Equal((new Vector2Int(1, 3), 8, UnitType.Flying, true, true), (c.index, c.unitsColorsMask, c.unitsTypesMask, c.isEdgeCell, c.isWalkable));
        // On the bottom row the three downward neighbours are -1, which marks a place outside the
        // grid; the others are flat indexes.
        Assert.Equal((1 + 2 * 3, -1, 2 + 3 * 3, 0 + 3 * 3), (c.upNeighbourFlatIndex, c.downNeighbourFlatIndex, c.rightNeighbourFlatIndex, c.leftNeighbourFlatIndex));
        Assert.Equal((-1, -1, 2 + 2 * 3, 0 + 2 * 3), (c.downRightNeighbourFlatIndex, c.downLeftNeighbourFlatIndex, c.upRightNeighbourFlatIndex, c.upLeftNeighbourFlatIndex));
        Assert.True(cells[0 + 3 * 3].hasBlock);
        Assert.False(cells[2 + 3 * 3].hasBlock); // placement only
        Assert.False(cells[4].isWalkable); // grey
        Assert.False(cells[1 + 2 * 3].isWalkable); // next to grey
        // (1, 2) is off the border both in x and in y, so it is the grey neighbour, not the edge,
        // that makes it unwalkable.
        Assert.False(cells[1 + 2 * 3].isEdgeCell);
    }

    /// <summary>
    /// The search as it was first written (a queue, a visited flag cleared over the whole grid before each search),
    /// run on the controller's own snapshot: the reference the faster search must agree with.
    /// </summary>
    private static Vector2Int ReferenceSearch(ReadOnlySpan<CellData> cells, Vector2Int size, Vector2Int start, int color, UnitType types)
    {
        var visited = new bool[cells.Length];
        var queue = new Queue<int>();
        // A set of colour bits to look for, tested against the colours present in a cell with a
        // single AND.
        var enemies = NavigationController.EnemyColorBits(color);
        var first = start.X + start.Y * size.X;
        // The start is expanded without being tested itself, so a search may begin on a blocked or
        // grey cell, and it cannot become its own answer.
        visited[first] = true;
        var flat = first;
        while (true)
        {
            var c = cells[flat];
            // This order decides between targets at equal distance and has to match the
            // controller's; swapping two entries would change the answers to ties.
            foreach (var next in new[] { c.upNeighbourFlatIndex, c.downNeighbourFlatIndex, c.rightNeighbourFlatIndex, c.leftNeighbourFlatIndex,
                         c.downRightNeighbourFlatIndex, c.downLeftNeighbourFlatIndex, c.upRightNeighbourFlatIndex, c.upLeftNeighbourFlatIndex })
            {
                if (next == -1 || visited[next]) continue;
                var n = cells[next];
                // Tested before walkability, so a target on a border, grey or blocked cell is
                // returned although the search cannot spread from there.
                if ((enemies & n.unitsColorsMask) != 0 && (types & n.unitsTypesMask) != 0) return n.index;
                // Marked when first seen rather than when taken from the queue; otherwise a cell
                // with several expanded neighbours would be queued more than once.
                visited[next] = true;
                // One of the four conditions is enough to close a cell. Since it stays marked as
                // visited, it is not looked at again from another side.
                if (n.isWalkable && !n.hasBlock && !n.hasNeighbourBuilding && !n.isEdgeCell) queue.Enqueue(next);
            }
            // An empty queue means that each reachable cell has been expanded without meeting a
            // target.
            if (queue.Count == 0) return None;
            flat = queue.Dequeue();
        }
    }

    /// <summary>
    /// Fields of 24 x 48 with grey cubes, walls and buildings of both sides, and units of three colours and several
    /// types: from every cell, for each colour and type asked, the search finds the cell the reference search finds.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 6)]     // open field, a few units
    [InlineData(2, 40, 10, 30)]  // grey cubes and walls, many units
    [InlineData(3, 120, 30, 60)] // crowded, with buildings of both sides meeting
    [InlineData(4, 200, 0, 2)]   // mazes of grey cubes, hardly any target
    public void The_search_agrees_with_the_reference_search_from_every_cell(int seed, int greys, int blocks, int units)
    {
        var random = new Random(seed);
        var rows = Enumerable.Range(0, 48).Select(_ => Enumerable.Repeat("1", 24).ToArray()).ToArray();
        // The same cell can be drawn twice, so greys is an upper limit and not an exact count.
        for (var i = 0; i < greys; i++) rows[random.Next(48)][random.Next(24)] = "0";
        using var search = Search.Of(g => g.Build(string.Join("\n", rows.Select(r => string.Join(",", r)))));
        var field = search.Field;
        // Draws again when the matrix holds null at that place. The first index is the row (0 to
        // 47) and the second the column (0 to 23).
        Cell RandomCell()
        {
            while (true)
            {
                var c = field.CellsMatrix[random.Next(48), random.Next(24)];
                if (c != null) return c;
            }
        }
        for (var i = 0; i < blocks; i++) RandomCell().Block(random.Next(1, 3), random.Next(2) == 0 ? UnitType.Building : UnitType.Wall);
        UnitType[] kinds = [UnitType.Troop, UnitType.Building, UnitType.Flying];
        for (var i = 0; i < units; i++)
        {
            var cell = RandomCell();
            field.AddUnitToCell(cell.index, new TestTarget(random.Next(1, 4), kinds[random.Next(kinds.Length)]));
        }

        foreach (var color in new[] { 1, 2, 3 }) // blue, red, neutral
        foreach (var types in new[] { UnitType.Any, UnitType.Troop, UnitType.Building | UnitType.Flying })
        {
            // Each pair of colour and types gets its own fixed step, although nothing on the field
            // changes in between.
            search.Navigation.FixedTick();
            // All 1152 cells serve as starts, including borders, grey cubes and blocked ones. With
            // three colours and three type masks this makes 10368 comparisons for each seed.
            for (var y = 0; y < 48; y++)
            for (var x = 0; x < 24; x++)
            {
                var start = new Vector2Int(x, y);
                var found = search.Navigation.CalculatePath(start, color, types);
                var expected = ReferenceSearch(search.Navigation.Cells, search.Navigation.gridSize, start, color, types);
                Assert.True(expected == found, $"from {start} colour {color} {types}: {found}, the reference {expected}");
            }
        }
    }
}
