/*
 * Checks in a running match that the world's kernel ticks the TargetsProvider it resolves, and
 * that completing the level empties that same instance instead of replacing it.
 */
using System.Numerics;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Combat;

public class TargetsInMatchTests
{
    [Fact]
    public void The_mode_ticks_one_registry_and_a_finished_level_empties_it()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        world.StartMatch();
        var targets = world.Resolve<TargetsProvider>();
        var walker = new PointTarget(1, UnitType.Troop, Vector2.Zero, new Vector2(1, 0)) { NeedToUpdateSurfacePoints = true };
        targets.AddTarget(walker, 1);
        walker.Position = new Vector2(3, 0);
        world.Container.Kernel.Tick(); // the mode kernel ticks it every frame in the game
        // The surface point lies 1 to the right of the target, so after the move to x = 3 it must
        // be at 4. Only the kernel's tick can have refreshed it.
        Assert.Equal(new Vector2(4, 0), walker.TransformedSurfacePoints[0]);

        world.Level.LevelCompleting();

        Assert.Empty(targets.BlueTargets);
        Assert.Empty(targets.BlueTroopsTargets);
        Assert.Same(targets, world.Resolve<TargetsProvider>());
    }
}
