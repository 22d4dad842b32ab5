/*
 * Tests how the field is recoloured when a match ends or a goal falls, and how the battle cameras
 * switch, shake and fit the field into a window. Both groups work on a ViewFixture, whose field
 * comes from rows of digits where 1 is blue and 2 is red, with row 0 at the top. Colouring runs as
 * an asynchronous sweep that only advances while frames run, so the tests hand it to the fixture's
 * Await. The camera tests act on the scene's cameras directly and compare the view with numbers
 * worked out from the field's size.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Plane = System.Numerics.Plane;

namespace Tests.Game.Battle.View;

public class ColoringSequenceTests
{
    /// <summary>
    /// Halves go to the even neighbour: 11 / 2 = 5.5 gives 6, but 9 / 2 = 4.5 gives 4. Rounding
    /// halves up would give 5 for the width of 9.
    /// </summary>
    [Theory]
    [InlineData(11, 6)]
    [InlineData(9, 4)]
    [InlineData(10, 5)]
    public void The_middle_column_rounds_half_the_width_to_even(int width, int column)
    {
        using var f = new FieldFixture();
        Assert.Equal(column, FieldView.MiddleCell(f.Uniform(width, 4)).X);
    }

    [Fact]
    public void A_failing_match_turns_every_reachable_blue_cube_red_but_not_one_under_a_building()
    {
        using var f = new ViewFixture(ViewFixture.Rows(8, 12, (x, y) => y < 6 ? '2' : '1'));
        // The building stands on a blue cube in the lower half. The sweep must pass over it, which
        // makes it the single blue cube left out of 48.
        f.Field[1, 10].SetHasBlock(true, Cards.Building(1), new TestTarget(1, UnitType.Building));
        f.Frames(2);
        f.State.ChangeTo(LevelStateType.Failing);

        f.Await(f.View.StartColoringField);
        Assert.Equal(1, f.Field.blueAmount);
        Assert.Equal(1, f.Field[1, 10].ColorId);
    }

    [Fact]
    public void A_won_match_makes_the_blue_cubes_jump_then_turns_the_red_ones_blue()
    {
        using var f = new ViewFixture(ViewFixture.Rows(8, 12, (x, y) => y < 6 ? '2' : '1'));
        f.Frames(2);
        f.State.ChangeTo(LevelStateType.Completing);
        var jumped = false;
        f.Await(async () =>
        {
            // Started but not awaited yet, so that the loop can look at the field between frames
            // while the sweep is under way.
            var sweep = f.View.StartColoringField();
            // The first wave (0.25 s, then 1 s of growth) only makes the player's cubes jump.
            for (var i = 0; i < 75 && !sweep.IsCompleted; i++)
            {
                f.Frames(1);
                // Gathered over all frames, because the cube needs to jump only at some moment of
                // the wave. The blue count stays at 8 x 6 = 48 throughout, so no cube has turned
                // yet.
                jumped |= f.View.LookOf(f.Field[4, 10])!.IsJumping;
                Assert.Equal(48, f.Field.blueAmount);
            }
            await sweep;
        });
        Assert.True(jumped, "The player's cubes jump in the first wave");
        // All 8 x 12 cubes.
        Assert.Equal(96, f.Field.blueAmount);
    }

    [Fact]
    public void After_a_goal_the_top_half_ends_red_and_the_bottom_half_blue()
    {
        // The bands stand on the layouts' middle line: a field 24 wide and 48 long.
        using var f = new ViewFixture(ViewFixture.Rows(24, 48, (x, y) => (x + y) % 3 == 0 ? '2' : '1'));
        f.Frames(2);
        f.Await(f.View.ResetFieldToOriginalColorsByHalf);
        Assert.All(f.Field.Cells, c => Assert.Equal(c.index.Y < 24 ? 2 : 1, c.ColorId));
        Assert.False(f.View._topHalfColoringTrigger!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The order matters: the first contact comes before any mode is set and must leave the red
    /// cube red. Only then is the trigger set up for colour 1 and touched by a cube of that colour.
    /// </summary>
    [Fact]
    public void A_trigger_without_a_mode_ignores_contacts_and_one_of_the_own_mode_only_jumps_cubes()
    {
        using var f = new ViewFixture("1,2");
        var trigger = ColoringTrigger.Create(f.Game.Host, "Trigger", null, circle: true);
        trigger.OnTriggerEnter2D(f.ViewAt(1, 0).GetComponent<Collider2D>()!);
        Assert.Equal(2, f.Field[1, 0].ColorId);
        trigger.SetupOwnCubesTrigger(1);
        trigger.OnTriggerEnter2D(f.ViewAt(0, 0).GetComponent<Collider2D>()!);
        Assert.True(f.View.LookOf(f.Field[0, 0])!.IsJumping);
        Assert.Equal((10000, 1, true), (trigger.hit.Damage, trigger.hit.ColorGroup, trigger.hit.NeedCellAnimation));
        // Shifts bind tighter than the bar, so this is a mask of exactly two layers, 11 and 25.
        Assert.Equal(1 << 11 | 1 << 25, trigger.collider!.IncludeLayers);
    }

}

public class GameCameraTests
{
    [Fact]
    public void Switching_makes_only_that_camera_live_and_switching_to_it_again_clears_its_targets()
    {
        using var f = new ViewFixture("1,2");
        var cameras = f.Scene.Cameras;
        cameras.SwitchCameraTo(CameraType.Game, f.View.Transform);
        Assert.Equal(CameraType.Game, cameras.CurrentCameraType);
        Assert.All(cameras.cameras, c => Assert.Equal(c.CameraType == CameraType.Game, c.IsActive));
        Assert.Same(f.View.Transform, cameras.CurrentCamera!.Camera.LookAt);

        // The same camera again, this time without a target: it stays live but loses what it
        // looked at and followed.
        cameras.SwitchCameraTo(CameraType.Game);
        Assert.True(cameras.CurrentCamera.IsActive);
        Assert.Null(cameras.CurrentCamera.Camera.LookAt);
        Assert.Null(cameras.CurrentCamera.Camera.Follow);
        Assert.Throws<InvalidOperationException>(() => cameras.GetCamera(CameraType.None));
    }

    [Fact]
    public void A_shake_blocks_a_second_one_until_its_rest_has_passed_and_a_switched_off_camera_stops_shaking()
    {
        using var f = new ViewFixture("1,2");
        var cameras = f.Scene.Cameras;
        cameras.SwitchCameraTo(CameraType.Game);
        // Kept in a variable because CurrentCamera will be another one after the switch to Home.
        var game = cameras.CurrentCamera!;
        var noise = game.Camera.GetComponent<CameraNoise>()!;
        cameras.ShakeCamera(CameraShakeType.Light);
        // Comes while the light shake is running and must be dropped, so the gain read below is
        // still the light one's.
        cameras.ShakeCamera(CameraShakeType.Heavy);
        f.Frames(9);
        Assert.True(game.IsShaking);
        Assert.Equal(1.2f, noise.AmplitudeGain, 1);
        f.Frames(48);
        Assert.False(game.IsShaking);
        Assert.Equal(0f, noise.AmplitudeGain, 3);

        cameras.ShakeCamera(CameraShakeType.Medium);
        // Only three frames in, so the medium shake is cut off by the switch and has not simply
        // run out.
        f.Frames(3);
        cameras.SwitchCameraTo(CameraType.Home);
        Assert.False(game.IsShaking);
        Assert.Equal(0f, noise.AmplitudeGain);
        // The zeroing at a switch is the switch's own reset, not a missing preset: said at debug level only.
        Assert.True(f.Game.Log.Contains(LogLevel.Debug, "Camera Shake not found!"));
        Assert.False(f.Game.Log.Contains(LogLevel.Warning, "Camera Shake not found!"));
        game.SetShake(null);
        Assert.True(f.Game.Log.Contains(LogLevel.Warning, "Camera Shake not found!"));
    }

    /// <summary>
    /// The field is 1:2. With the battle margins the portrait window is limited by its sides, while
    /// the wide and the square window are limited by top and bottom.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1000, 1000, false)]
    public void The_fitted_battle_camera_shows_the_whole_field_inside_the_margins_for_any_window(int width, int height, bool sidesTighter)
    {
        using var f = new ViewFixture(ViewFixture.Rows(24, 48, (_, y) => y < 24 ? '2' : '1'));
        f.Game.Host.Screen().SetResolution(width, height);
        f.Scene.Fit(24, 48);
        f.Scene.Cameras.SwitchCameraTo(CameraType.Game);
        f.Frames(2);
        var camera = f.Scene.MainCamera;
        var margins = BattleScene.Margins;
        // Cubes are centred on whole numbers and one unit wide, so the outer edges lie half a unit
        // further out: 24 columns span -0.5 to 23.5, and 48 rows run down from 0.5 to -47.5.
        var corners = new[] { new Vector3(-0.5f, 0.5f, 0), new Vector3(23.5f, 0.5f, 0), new Vector3(-0.5f, -47.5f, 0), new Vector3(23.5f, -47.5f, 0) };
        var viewport = corners.Select(c => camera.WorldToViewportPoint(c)).ToList();
        // The one-degree perspective fit stands in for the orthographic view, a few thousandths off.
        const float slack = 0.005f;
        Assert.All(viewport, v =>
        {
            Assert.InRange(v.X, margins.leftMargin - slack, 1 - margins.rightMargin + slack);
            Assert.InRange(v.Y, margins.bottomMargin - slack, 1 - margins.TopMargin + slack);
        });
        // The tighter pair of edges touches its margins.
        var touchesSides = MathF.Abs(viewport.Min(v => v.X) - margins.leftMargin) < 0.01f;
        var touchesEnds = MathF.Abs(viewport.Max(v => v.Y) - (1 - margins.TopMargin)) < 0.01f || MathF.Abs(viewport.Min(v => v.Y) - margins.bottomMargin) < 0.01f;
        Assert.True(touchesSides || touchesEnds, $"The field floats inside the view: {string.Join(", ", viewport)}");
        Assert.Equal(sidesTighter, touchesSides);
    }

    [Fact]
    public void With_no_margins_and_a_straight_view_the_field_fills_the_tighter_direction_edge_to_edge()
    {
        using var f = new ViewFixture(ViewFixture.Rows(10, 20, (_, _) => '1'));
        f.Game.Host.Screen().SetResolution(540, 960);
        foreach (var c in f.Scene.Cameras.cameras) c.Camera.Transform.Rotation = Quaternion.Identity;
        f.Scene.Fit(10, 20, new GameCameraSettings { TopMargin = 0 });
        var game = f.Scene.Cameras.GetCamera(CameraType.Game).Camera;
        // Portrait 9:16 against a 1:2 field: the length is tighter, so the view is 20 high (half of it 10).
        Assert.Equal(10f, game.Lens.OrthographicSize, 2);
        Assert.Equal(-40f, game.Transform.Position.Z, 2);
        Assert.Equal(-45f, f.Scene.Cameras.GetCamera(CameraType.GameStart).Camera.Transform.Position.Z, 2);
    }

    [Fact]
    public void Three_planes_meet_in_one_point_and_parallel_ones_are_refused()
    {
        // A plane holds the points where normal · p + D = 0, so a D of -1 along X means x = 1. The
        // three planes give (1, 2, 3).
        var x = CameraFieldFitter.IntersectPlanes(new Plane(Vector3.UnitX, -1), new Plane(Vector3.UnitY, -2), new Plane(Vector3.UnitZ, -3));
        Assert.Equal(new Vector3(1, 2, 3), x);
        var e = Assert.Throws<InvalidOperationException>(() =>
            CameraFieldFitter.IntersectPlanes(new Plane(Vector3.UnitX, 0), new Plane(Vector3.UnitX, -1), new Plane(Vector3.UnitZ, 0)));
        Assert.Equal("Planes don't actually intersect in a point", e.Message);
        // The first ray runs along the plane and the second away from it. Neither meets it, and
        // both give zero instead of an exception.
        Assert.Equal(Vector3.Zero, CameraFieldFitter.PlaneVectorIntersection(new Plane(Vector3.UnitZ, 0), new Ray(new Vector3(0, 0, -1), Vector3.UnitX)));
        Assert.Equal(Vector3.Zero, CameraFieldFitter.PlaneVectorIntersection(new Plane(Vector3.UnitZ, 0), new Ray(new Vector3(0, 0, -1), -Vector3.UnitZ)));
    }
}
