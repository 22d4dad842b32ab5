/*
 * Checks a battle field's view against numbers on a headless host. ViewFixture turns CSV text into
 * a field (commas part the columns, line breaks the rows), sets a scene's FieldView up on it and
 * lets each test step the frames by hand. Cells are one unit apart, and row y stands at world Y =
 * -y, so going down the CSV means going down in the world. Several tests call Setup again on the
 * same view, because cell views, colliders and grey zones have to carry over from one field to the
 * next without leftovers.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;

namespace Tests.Game.Battle.View;

/// <summary>A battle scene on its own host with a field from CSV set up in it.</summary>
internal sealed class ViewFixture : IDisposable
{
    public ViewFixture(string csv, bool fit = false)
    {
        // Property initializers run before this body, so Game and State already exist. View reads
        // through Scene, which therefore has to be assigned before Setup is called.
        Scene = BattleScene.BuildOutsideMatch(Game.Host, State);
        Field = Game.Build(csv);
        View.Setup(Field);
        if (fit) Scene.Fit(Field.widthX, Field.heightY);
    }

    public FieldFixture Game { get; } = new();
    public BattleScene Scene { get; }
    public FieldView View => Scene.FieldView;
    public Field Field { get; }
    public LevelStateTypeProvider State { get; } = new();

    /// <summary>
    /// Looks the cell up in the fixture's own first field. After a later Setup with another field,
    /// tests have to index CellViews with that field's cells instead.
    /// </summary>
    public CellView ViewAt(int x, int y) => View.CellViews[Field[x, y]];

    public void Frames(int count) => Game.Host.RunFrames(count, 1f / 60f);

    /// <summary>Starts a sweep on the host's main-thread context and runs frames until it ends (at most ten seconds of game time).</summary>
    public void Await(Func<Task> start)
    {
        // The context must be entered before the sweep starts, so that its awaits resume in the
        // frames run below; otherwise the loop could use up its 600 frames (600 / 60 = 10 s)
        // waiting.
        using var entered = Game.Host.Enter();
        var task = start();
        for (var i = 0; i < 600 && !task.IsCompleted; i++) Frames(1);
        Assert.True(task.IsCompleted, "The sweep did not end");
        // The task has ended by now, so this does not block; it rethrows the sweep's own
        // exception, if there was one, without an AggregateException around it.
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Builds CSV text row by row: for width 2 and height 2 the result is "a,b\nc,d", with cell
    /// called as (0,0), (1,0), (0,1), (1,1).
    /// </summary>
    public static string Rows(int width, int height, Func<int, int, char> cell) =>
        string.Join("\n", Enumerable.Range(0, height).Select(y => string.Join(",", Enumerable.Range(0, width).Select(x => cell(x, y).ToString()))));

    public void Dispose() => Game.Dispose();
}

public class FieldViewTests
{
    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. The index is not clamped
    /// either: the field is only two cells wide, yet 4 and -2 come back.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.49f, 2)]
    public void A_point_halfway_between_cells_goes_to_the_even_index(float offset, int expected)
    {
        using var f = new ViewFixture("1,1\n1,1");
        Assert.Equal(new Vector2Int(expected, 0), f.View.PointToIndex(new Vector3(offset, 0, 0)));
        // The row index is the negated world Y, so the offset goes in with its sign turned to
        // expect the same index as for X.
        Assert.Equal(new Vector2Int(0, expected), f.View.PointToIndex(new Vector3(0, -offset, 0)));
    }

    [Fact]
    public void Every_cell_position_converts_back_to_its_index_and_points_outside_give_negative_indexes()
    {
        using var f = new ViewFixture("1,2,1\n2,1,2");
        foreach (var cell in f.Field.Cells) Assert.Equal(cell.index, f.View.PointToIndex(f.View.GetPosition(cell.index)));
        // World Y of +1 lies above row 0, which makes it row -1.
        Assert.Equal(new Vector2Int(-1, -1), f.View.PointToIndex(new Vector3(-1, 1, 0)));
    }

    [Fact]
    public void Setup_gives_every_non_empty_cell_a_view_grey_ones_hidden_and_a_second_field_reuses_the_views()
    {
        using var f = new ViewFixture("2,0,e\n1,1,1");
        // Six entries less the empty "e" make five views. The grey "0" counts among them: it has a
        // view, but an inactive one.
        Assert.Equal(5, f.View.CellViews.Count);
        Assert.False(f.ViewAt(1, 0).GameObject.ActiveSelf);
        Assert.True(f.ViewAt(0, 1).GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(2, -1, 0), f.ViewAt(2, 1).Transform.LocalPosition);
        var pool = CellViewPool.Of(f.Game.Host);
        // Read after the first Setup, so that the later comparison shows whether the second field,
        // with fewer cells, caused any new view to be made.
        var made = pool.Created;

        f.View.Setup(f.Game.Build("1,2\n2,1"));
        Assert.Equal(made, pool.Created);
        Assert.Equal(4, f.View.CellViews.Count);
        // The fifth view must also have left the parent, not just the dictionary.
        Assert.Equal(4, f.View.cellsParent!.ChildCount);
    }

    [Fact]
    public void The_next_field_sets_the_last_fields_views_up_where_they_stand_and_only_the_leftovers_go_back_to_the_pool()
    {
        using var f = new ViewFixture("1,1,1\n2,2,2");
        var pool = CellViewPool.Of(f.Game.Host);
        var first = f.View.CellViewLooks.ToList();
        Assert.Equal(0, pool.Idle);
        // Starts a jump so that the check further down can tell that a new Setup ends it, as it
        // must for kept and returned views alike.
        first[0].AnimateJump();
        Assert.True(first[0].IsJumping);

        var next = f.Game.Build("2,e\n0,1");
        f.View.Setup(next);

        // The first three views are set up again for the new cells in their order, never leaving the field for the
        // pool (through it they would come back last first); the other three wait in the pool.
        Assert.Equal(3, pool.Idle);
        Assert.Equal(first.Take(3), f.View.CellViewLooks);
        Assert.All(first, look => Assert.False(look.IsJumping));
        foreach (var cell in next.Cells.Where(c => !c.IsEmpty))
        {
            var view = f.View.CellViews[cell];
            // The view has to point at the new field's cell object; a view still holding the old
            // cell would follow a field no longer shown.
            Assert.Same(cell, view.Cell);
            Assert.Equal(f.View.GetPosition(cell.index), view.Transform.LocalPosition);
            Assert.Equal(cell.ColorId != CardColorConstants.GrayColor, view.GameObject.ActiveSelf);
        }

        // A bigger field takes the waiting views before it makes new ones.
        f.View.Setup(f.Game.Build("1,1,1\n1,1,1\n1,1,1"));
        // Three views are kept, the three idle ones come out of the pool and three are made: 6 + 3
        // = 9 created in all, with none left idle.
        Assert.Equal(9, pool.Created);
        Assert.Equal(0, pool.Idle);
        Assert.Equal(9, f.View.cellsParent!.ChildCount);
    }

    [Fact]
    public void The_cubes_share_one_static_body_and_each_is_met_where_it_stands_field_after_field()
    {
        using var f = new ViewFixture("1,1,1\n2,2,2");
        var physics = f.Game.Host.Physics2D();
        // Room for more than one hit per point, so that a leftover cube under the same point
        // raises the count instead of being cut off.
        var found = new Collider2D[8];

        void AssertEachCubeWhereItStands(Field field)
        {
            // A frame is run first, so that the body count and the point queries both see the
            // field after its Setup has taken effect.
            f.Frames(1);
            var bodies = physics.BodyCount;
            // Grey cells are left out because their views are inactive.
            foreach (var cell in field.Cells.Where(c => !c.IsEmpty && c.ColorId != CardColorConstants.GrayColor))
            {
                var cube = f.View.CellViews[cell].GameObject.GetComponent<Collider2D>()!;
                Assert.Same(f.View.cellsParent!.GameObject.GetComponent<Rigidbody2D>(), cube.AttachedRigidbody);
                var p = cube.Transform.Position;
                var count = physics.OverlapPoint(new Vector2(p.X, p.Y), ContactFilter2D.NoFilter, found);
                Assert.Contains(cube, found.Take(count));
                // Nothing else stands on a cube's middle: no cube left where an earlier field had one.
                Assert.Equal(1, count);
            }
            // The bound tells on the twelve-cube field: one body per cube would already break it
            // there.
            Assert.True(bodies < 10, $"{bodies} bodies for {field.Cells.Count()} cubes");
        }

        AssertEachCubeWhereItStands(f.Field);
        // Views kept where they stand, others sent back to the pool, then taken again for a bigger field.
        var smaller = f.Game.Build("2,e\n0,1");
        f.View.Setup(smaller);
        AssertEachCubeWhereItStands(smaller);
        var bigger = f.Game.Build("1,1,1,1\n1,2,2,1\n1,1,1,1");
        f.View.Setup(bigger);
        AssertEachCubeWhereItStands(bigger);
        // The middle of column 3 in the top row: the four-wide field has a cube there, the
        // two-wide one that follows does not, so the count must fall from 1 to 0.
        var p = new Vector2(3f, 0f);
        Assert.Equal(1, physics.OverlapPoint(p, ContactFilter2D.NoFilter, found));
        f.View.Setup(f.Game.Build("1,1\n1,1"));
        f.Frames(1);
        Assert.Equal(0, physics.OverlapPoint(p, ContactFilter2D.NoFilter, found));
    }

    /// <summary>
    /// Zones are listed in the order their first cells are met, and both ends are inclusive. In the
    /// first case the zone from (0,0) runs down to (0,1) rather than across, which leaves (1,0) as
    /// a zone of its own; in the second the whole 3 by 2 block is one zone.
    /// </summary>
    [Theory]
    [InlineData("0,0,1\n0,1,1\n1,1,1", "(0,0)-(0,1) 1x2; (1,0)-(1,0) 1x1")]
    [InlineData("1,1,1,1,1\n1,0,0,0,1\n1,0,0,0,1\n1,1,1,1,1", "(1,1)-(3,2) 3x2")]
    [InlineData("0,1,0\n0,1,0", "(0,0)-(0,1) 1x2; (2,0)-(2,1) 1x2")]
    public void Grey_cells_are_covered_by_rectangles_found_row_by_row(string csv, string zones)
    {
        using var f = new FieldFixture();
        var found = FieldViewHolesColliders.FindGrayZones(f.Build(csv).CellsMatrix)
            .Select(z => $"({z.start.X},{z.start.Y})-({z.end.X},{z.end.Y}) {z.Size.X}x{z.Size.Y}");
        Assert.Equal(zones, string.Join("; ", found));
    }

    [Fact]
    public void A_grey_block_of_three_by_two_gets_one_zone_with_a_smaller_collider_and_a_full_obstacle()
    {
        using var f = new ViewFixture("1,1,1,1,1\n1,0,0,0,1\n1,0,0,0,1\n1,1,1,1,1");
        var zone = Assert.Single(f.View.holesColliders!.Zones);
        // The collider is 0.15 short of the block on both axes (3 - 0.15 and 2 - 0.15), while the
        // obstacle keeps the full 3 by 2.
        Assert.Equal(2.85f, zone.boxCollider2D!.Size.X, 4);
        Assert.Equal(1.85f, zone.boxCollider2D.Size.Y, 4);
        Assert.Equal(new Vector3(3, 2, 1), zone.NavMeshObstacleSize);
        // The centre of columns 1 to 3 is 2, and of rows 1 to 2 it is 1.5, negated for the world.
        Assert.Equal(new Vector3(2, -1.5f, 0), zone.Transform.Position);
    }

    [Fact]
    public void The_next_match_s_field_has_only_its_own_grey_zones_and_the_old_ones_are_gone()
    {
        using var f = new ViewFixture("1,1,1,1,1\n1,0,0,0,1\n1,0,0,0,1\n1,1,1,1,1");
        var old = Assert.Single(f.View.holesColliders!.Zones);

        // The next match on another layout, then one more on it: the view is set up again each time.
        var next = f.Game.Build("0,1,1,1,0\n1,1,1,1,1\n1,1,1,1,1\n1,1,1,1,1");
        f.View.Setup(next);
        // Setting the same field up twice would double its zones if the earlier ones were not
        // removed; the count of two at the end, inactive ones included, rules that out.
        f.View.Setup(next);

        Assert.True(old.IsDestroyed);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(4, 0, 0)], f.View.holesColliders.Zones.Select(z => z.Transform.Position));
        Assert.All(f.View.holesColliders.Zones, z => Assert.False(z.IsDestroyed));
        Assert.Equal(2, f.View.holesColliders.Transform.GetComponentsInChildren<GrayZone>(includeInactive: true).Count);
    }

    [Fact]
    public void The_sides_of_a_ten_by_twenty_field_are_the_midpoints_of_its_edges()
    {
        var sides = new ZoneSides();
        FieldSidesProvider.Calculate(10, 20, 1f, sides);
        // A cell reaches half a unit around its centre, so ten columns span -0.5 to 9.5 (middle
        // 4.5) and twenty rows 0.5 to -19.5 (middle -9.5).
        Assert.Equal(new Vector3(4.5f, 0.5f, 0), sides.Top);
        Assert.Equal(new Vector3(4.5f, -19.5f, 0), sides.Bottom);
        Assert.Equal(new Vector3(9.5f, -9.5f, 0), sides.Right);
        Assert.Equal(new Vector3(-0.5f, -9.5f, 0), sides.Left);
    }

    [Fact]
    public void The_closest_enemy_cubes_come_nearest_first_within_range_without_blocked_ones()
    {
        using var f = new ViewFixture("2,2,2,2\n2,2,1,2\n2,2,2,2");
        var target = new TestTarget(2, Quillfen.Tesquo.Battle.UnitType.Building);
        // The blocked cell is a diagonal step from the centre, about 1.41 away, so range 1 misses
        // it anyway; only the range of 10 shows that the block itself excludes it.
        f.Field[3, 0].SetHasBlock(true, Cards.Building(2), target);

        var found = f.View.GetClosestCellsInRangeOrdered(new Vector2(2, -1), 1, 1f).Select(v => v.Cell.index).ToList();
        // Range 1 reaches the four side neighbours exactly; at equal distance they keep the field's order.
        Assert.Equal(new[] { new Vector2Int(2, 0), new Vector2Int(1, 1), new Vector2Int(3, 1), new Vector2Int(2, 2) }, found);
        var wide = f.View.GetClosestCellsInRangeOrdered(new Vector2(2, -1), 1, 10f);
        Assert.DoesNotContain(wide, v => v.Cell.index == new Vector2Int(3, 0));
        // The second argument is the asking side: 1 gets cells of colour 2, and 2 gets cells of
        // colour 1.
        Assert.DoesNotContain(f.View.GetClosestCellsInRangeOrdered(new Vector2(2, -1), 2, 10f), v => v.Cell.ColorId != 1);
        Assert.Empty(f.View.GetClosestCellsInRangeOrdered(new Vector2(20, -20), 1, 1f));
        // Colour 0 throws instead of giving an empty list, unlike a range that reaches no cell.
        Assert.Throws<InvalidOperationException>(() => f.View.GetClosestCellsInRangeOrdered(Vector2.Zero, 0, 1f));
    }

    [Fact]
    public void A_recolour_jumps_the_cube_for_its_duration_and_a_second_one_restarts_the_jump()
    {
        using var f = new ViewFixture("1,2");
        var view = f.ViewAt(0, 0);
        var look = view.GetComponent<CellViewLook>()!;
        var cube = look.animationRoot!;
        Assert.False(cube.GameObject.ActiveSelf);

        view.Recolor(2, true);
        Assert.True(cube.GameObject.ActiveSelf);
        Assert.Same(f.View.CellViewSettings.MaterialFor(2), look.meshRenderer!.SharedMaterial);
        // Nine frames are 0.15 s. Up is negative Z here, so a cube high in its jump has a Z below
        // -1.
        f.Frames(9);
        Assert.True(cube.LocalPosition.Z < -1f, $"The cube should be high in its jump, at {cube.LocalPosition.Z}");
        view.Recolor(1, true);
        f.Frames(1);
        Assert.True(cube.LocalPosition.Z > -1f, "A new jump starts again from the rest position");
        // With the frame before, this makes twenty frames, a third of a second, counted from the
        // second recolour; by then the cube is back at rest and hidden.
        f.Frames(19);
        Assert.False(cube.GameObject.ActiveSelf);
        Assert.Equal(-CellViewPool.CubeHeight / 2, cube.LocalPosition.Z, 4);

        view.Recolor(2, false);
        Assert.False(cube.GameObject.ActiveSelf);
        // Without a jump the hidden cube is left alone, so it still has the material of the last
        // jump.
        Assert.Same(f.View.CellViewSettings.MaterialFor(1), look.meshRenderer.SharedMaterial);
    }

    [Fact]
    public void The_ground_texture_follows_the_cells_and_is_uploaded_once_per_frame()
    {
        using var f = new ViewFixture(ViewFixture.Rows(6, 4, (_, y) => y < 2 ? '2' : '1'));
        var ground = f.Scene.Ground;
        f.Frames(1);
        // Taken after a first frame, so that the upload for the initial field is not counted.
        var uploads = ground.Uploads;
        var texture = ground.FieldTexture!;
        Assert.Equal((6, 4), (texture.Width, texture.Height));

        foreach (var cell in f.Field.Cells.Where(c => c.ColorId == 1)) f.View.CellViews[cell].Recolor(2, true);
        f.Frames(1);
        Assert.Equal(uploads + 1, ground.Uploads);
        // The texture's pixel y is the cell's row index as it stands, not flipped: row 3 was
        // colour 1 until the loop above.
        Assert.True(texture.GetPixel(0, 3).R > texture.GetPixel(0, 3).B, "A recoloured cell's pixel takes the red side's colour");
        f.Frames(2);
        Assert.Equal(uploads + 1, ground.Uploads);

        // No frame runs before the pixel is read: selecting writes to the texture at once and only
        // paints, leaving the cell's ColorId as it was.
        f.View.LookOf(f.Field[1, 1])!.SelectCell();
        Assert.Equal(f.View.LookOf(f.Field[1, 1])!.selectColor, texture.GetPixel(1, 1));
        Assert.Equal(2, f.Field[1, 1].ColorId);
    }

    [Fact]
    public void Cleaning_the_field_removes_the_entities_placed_on_it_in_any_match_state()
    {
        using var f = new ViewFixture("1,2");
        var dead = new List<bool>();
        foreach (var ending in new[] { false, true })
        {
            var go = new GameObject(f.Game.Host, "Unit");
            // The entity has to sit under the field view, as placed units do, for the clean-up to
            // reach it.
            go.Transform.SetParent(f.View.Transform, false);
            go.AddComponent<Entity>();
            f.State.ChangeTo(ending ? LevelStateType.Failing : LevelStateType.Started);
            f.View.CleanField();
            // Destruction is read after a frame, so the test holds whether it takes effect at once
            // or by the frame's end.
            f.Frames(1);
            dead.Add(go.IsDestroyed);
        }
        Assert.Equal(new[] { true, true }, dead);
    }
}
