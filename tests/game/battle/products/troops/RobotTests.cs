/*
 * Runs the robot's cycle of turning, falling, slamming and advancing in a corridor one cube wide,
 * where the way ahead is known. Robot places it near the bottom, and walls, dummies or nav mesh
 * obstacles are then put at measured distances above its start. The tests wait on the robot's own
 * Slams and Cycles counters instead of fixed times, and read its lengths, aim and speed at that
 * moment. Others freeze or stun it partway to check that the cycle holds and resumes.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using Tests.Game.Battle.Products.Buildings;
using static Tests.Game.Battle.Products.Troops.HeavyTroopsFixture;

namespace Tests.Game.Battle.Products.Troops;

public sealed class RobotTests
{
    /// <summary>A corridor one cube wide: red rows at the top, blue below; the robot stands near the bottom, aiming up.</summary>
    private static string Corridor() => string.Join("\n", Enumerable.Range(0, 30).Select(y => y < 15 ? "2" : "1"));

    /// <summary>
    /// The rate of 0.5 hits per second goes into the expected damage figure below. Push force is
    /// zero, so a slam does not shove the units it hits out of their places.
    /// </summary>
    private static RobotCardProduct Robot(MatchWorld world, int damage = 10) =>
        Troop<RobotCardProduct, RobotCardStatsData>(world, CardId.Robot, ProductTemplates.RobotPath,
            new RobotCardStatsData { hitPoints = 1000, hitsPerSecond = 0.5f, damage = damage, soccerBallDamage = 5, pushForce = 0f }, new Vector2Int(0, 28));

    /// <summary>
    /// The wall is 1 deep, so one centred 4.5 ahead has its near face at 4: stretch 4, body 4 - 1 =
    /// 3, advance 3 - 1 = 2. Centred at 0.9 its face is only 0.4 away, yet stretch and body both
    /// stay at their minimum of 1, which leaves an advance of 0.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 4f, 3f, 2f)] // a wall 4 ahead
    [InlineData(float.NaN, 10f, 9f, 8f)] // open field: the longest stretch, whatever the target's distance
    [InlineData(0.9f, 1f, 1f, 0f)] // a wall right in front: no advance
    public void The_stretch_stops_at_walls_and_the_robot_advances_its_body_length_less_one(float wallCentre, float stretch, float body, float advance)
    {
        using var world = new MatchWorld(fieldCsv: Corridor());
        var robot = Robot(world);
        var start = robot.Transform.Position;
        if (!float.IsNaN(wallCentre)) Wall(world, new Vector2(start.X, start.Y + wallCentre), new Vector2(3f, 1f));

        // The lengths are read at the slam, while the robot has not yet moved from its start. The
        // last argument limits the wait, so a stuck cycle fails instead of hanging.
        world.SecondsUntil(() => robot.Slams == 1, Step, 1_000);
        Assert.Equal(stretch, robot.currentGrowHeight, 2);
        Assert.Equal(body, robot.currentVisualGrowHeight, 2);
        Assert.Equal(stretch, robot.squareAttack!.cubeSize.Y, 2);
        // The points are brought up to date for the grown body before they are read.
        robot.UpdateSurfacePoints();
        var points = robot.TransformedSurfacePoints;
        Assert.Equal(start.X - 0.3f, points[0].X, 2); // two rows along the body, 0.3 to either side
        Assert.Equal(start.X + 0.3f, points[1].X, 2);
        Assert.Equal(start.Y + body, points[^1].Y, 2); // the last pair at the head

        // Cycles already stands at 1 during the first slam, so reaching 2 means the first cycle is
        // over, with its advance included.
        world.SecondsUntil(() => robot.Cycles == 2, Step, 1_000);

        Assert.Equal(advance, robot.Transform.Position.Y - start.Y, 2);
        Assert.Equal(start.X, robot.Transform.Position.X, 3);
    }

    /// <summary>
    /// With steps of 0.1 seconds the half turn gets too few updates to be finished smoothly. The
    /// body must still lie along the direction that was measured, or it could fall through a wall
    /// that the ray never tested.
    /// </summary>
    [Fact]
    public void At_a_low_frame_rate_the_body_still_falls_along_the_ray_it_checked()
    {
        using var world = new MatchWorld(fieldCsv: Corridor());
        var robot = Robot(world);
        robot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI); // facing away from the red rows
        var start = robot.Transform.Position;
        Wall(world, new Vector2(start.X, start.Y + 4.5f), new Vector2(3f, 1f));

        world.SecondsUntil(() => robot.Slams == 1, 0.1f, 100); // a few updates of the turn only

        // The wall at 4.5 gives a body of 3 straight up, hence no sideways part and a length just
        // above 2.9.
        var body = robot.head!.Position - robot.bottom!.Position;
        Assert.Equal(0f, body.X, 2);
        Assert.True(body.Y > 2.9f, $"the body lies towards the checked ray, not {body}");
    }

    [Fact]
    public void Frozen_mid_fall_the_cycle_stops_at_once_and_goes_on_from_the_same_point()
    {
        using var world = new MatchWorld(fieldCsv: Corridor());
        var robot = Robot(world);
        // Factor 0 makes a freeze stop the cycle completely instead of slowing it.
        FreezeFactor(robot, 0f);
        float Tilt() => MathF.Abs(EulerMath.ToEuler(robot.fallingRoot!.LocalRotation).X);
        // A tilt above 20 with no slam yet places the robot in the middle of its fall.
        world.SecondsUntil(() => Tilt() > 20f, Step, 1_000);
        Assert.Equal(0, robot.Slams);

        robot.effectController!.ApplyFreezeEffect(1f);
        var held = Tilt();
        Frames(world, 30);
        Assert.Equal(held, Tilt(), 3);
        Assert.Equal(0f, robot.CycleSpeed);

        world.SecondsUntil(() => robot.Slams == 1, Step, 1_000);
        Assert.Equal(1f, robot.CycleSpeed);
    }

    /// <summary>
    /// The freeze arrives during the stun and outlasts it. It must not restart the cycle early, and
    /// the end of the stun must pick up the factor 0.5 then in force, not return to full speed.
    /// </summary>
    [Fact]
    public void An_effect_that_changes_during_a_stun_leaves_the_cycle_held_and_the_stun_end_takes_the_factor_of_that_moment()
    {
        using var world = new MatchWorld(fieldCsv: Corridor());
        var robot = Robot(world);
        FreezeFactor(robot, 0.5f);
        Frames(world, 5);

        robot.entity!.GetStunned(1f);
        Frames(world, 10);
        robot.effectController!.ApplyFreezeEffect(5f); // slows to half while stunned
        Frames(world, 10);
        Assert.Equal(0f, robot.CycleSpeed);

        Frames(world, 40);

        Assert.False(robot.IsStunned);
        Assert.Equal(0.5f, robot.CycleSpeed);
    }

    /// <summary>
    /// The figure is colliders found times hit rate times damage: 3 * 0.5 * 10 = 15, and 0 for an
    /// empty slam. Dummies stand 2, 4 and 6 ahead, all within the open stretch of 10, and each
    /// loses 10 once.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void A_slam_sets_the_damage_figure_by_the_colliders_it_found(int enemies)
    {
        using var world = new MatchWorld(fieldCsv: Corridor());
        var robot = Robot(world, damage: 10);
        var start = robot.Transform.Position;
        var dummies = Enumerable.Range(1, enemies)
            .Select(i => BuildingWorld.Dummy(world, new Vector2(start.X, start.Y + 2f * i), CardColorConstants.RedColor, health: 1000)).ToList();

        world.SecondsUntil(() => robot.Slams == 1, Step, 1_000);

        Assert.Equal(enemies, robot.LastSlamColliders);
        Assert.Equal(enemies * 0.5f * 10, robot.entity!.DPS);
        Assert.All(dummies, d => Assert.Equal(990, d.Health));
    }

    /// <summary>
    /// The nav mesh bound here is built on a fresh field provider and yields no path. The robot
    /// then keeps its starting aim, the identity rotation, and still slams in its first cycle.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(4.5f, 4f)]
    public void Without_a_path_it_logs_and_slams_along_its_previous_aim_measured_again_up_to_a_wall(float wallCentre, float stretch)
    {
        using var world = new MatchWorld(fieldCsv: Corridor(),
            bindFirst: c => c.Bind<FieldNavMesh>().FromInstance(new FieldNavMesh(new FieldProvider())));
        var robot = Robot(world);
        var start = robot.Transform.Position;
        if (!float.IsNaN(wallCentre)) Wall(world, new Vector2(start.X, start.Y + wallCentre), new Vector2(3f, 1f));

        world.SecondsUntil(() => robot.Slams == 1, Step, 1_000);

        Assert.Contains(RobotCardProduct.NoPathError, world.Collection.Game.Log.Messages(LogLevel.Error));
        Assert.Equal(Quaternion.Identity, robot.newTargetRotation);
        Assert.Equal(1, robot.Cycles);
        // The kept aim does not carry a stretch measured elsewhere through a wall.
        Assert.Equal(stretch, robot.currentGrowHeight, 2);
    }

    /// <summary>
    /// One obstacle covers the target's cell and the other the robot's own, so both ends of the
    /// path lie on cut-out ground. Three cycles without the error show that later searches succeed
    /// as well as the first.
    /// </summary>
    [Fact]
    public void A_building_s_cut_out_cell_and_a_robot_standing_on_one_still_give_a_path()
    {
        using var world = new MatchWorld(fieldCsv: Corridor());
        var robot = Robot(world);
        var start = robot.Transform.Position;
        var at = new Vector2(start.X, start.Y + 6f);
        BuildingWorld.Dummy(world, at, CardColorConstants.RedColor, UnitType.Building, health: 1000);
        var mesh = world.Resolve<FieldNavMesh>();
        Assert.True(mesh.AddObstacle(at, Vector2.One).IsValid);
        Assert.True(mesh.AddObstacle(new Vector2(start.X, start.Y), Vector2.One).IsValid);

        world.SecondsUntil(() => robot.Cycles == 3, Step, 2_000);

        Assert.DoesNotContain(RobotCardProduct.NoPathError, world.Collection.Game.Log.Messages(LogLevel.Error));
        Assert.True(robot.Slams >= 2);
    }
}
