/*
 * Checks that tweens started on a transform change it as expected, in an EngineHost whose frames
 * the test steps by hand. A test makes its own host and game objects, starts Do... tweens, runs a
 * counted number of frames and reads position, scale or rotation back. The tweens write their
 * values as the host is stepped, or at once when they are completed.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Tests.Engine.Tweens;

public class TransformTweenTests
{
    private const float Dt = 0.125f;

    /// <summary>
    /// Brings the Z angle into a range around zero, so 270 reads as -90. Exactly 180 stays 180, but
    /// a hair above it becomes about -180, which is why half turns are compared by absolute value.
    /// </summary>
    private static float ZAngle(Quaternion q)
    {
        var z = EulerMath.ToEuler(q).Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void Moves_and_scales_reach_their_ends_and_axis_tweens_leave_other_axes_alone()
    {
        using var host = new EngineHost();
        var t = new GameObject(host, "a").Transform;
        var parent = new GameObject(host, "p").Transform;
        var child = new GameObject(host, "c").Transform;
        child.SetParent(parent);
        parent.Position = new Vector3(10, 0, 0);
        t.DoMove(new Vector3(1, 2, 3), 0.5f);
        t.DoScale(2f, 0.5f);
        // Two tweens share the child, so an axis tween that wrote the whole vector would undo the
        // other. World X 12 under a parent at X 10 gives local X 2, beside local Y 4.
        child.DoLocalMoveY(4f, 0.5f);
        child.DoMoveX(12f, 0.5f);
        host.RunFrames(4, Dt);
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(new Vector3(2, 4, 0), child.LocalPosition);
        Assert.Equal(12f, child.Position.X, 4);
    }

    [Fact]
    public void Shortest_rotation_takes_the_short_way_and_full_turn_spins_through_every_angle()
    {
        using var host = new EngineHost();
        var shortest = new GameObject(host, "s").Transform;
        var fullTurn = new GameObject(host, "f").Transform;
        shortest.DoRotate(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);
        fullTurn.DoLocalRotate(new Vector3(0, 0, 360), 1f, RotateMode.FullTurn).SetEase(Ease.Linear);
        host.RunFrames(4, Dt);
        Assert.Equal(-45f, ZAngle(shortest.Rotation), 2); // towards -90, the short way to 270
        Assert.Equal(180f, MathF.Abs(ZAngle(fullTurn.LocalRotation)), 2);
        host.RunFrames(4, Dt);
        Assert.Equal(-90f, ZAngle(shortest.Rotation), 2);
        Assert.Equal(0f, ZAngle(fullTurn.LocalRotation), 2);
    }

    [Fact]
    public void A_relative_rotation_turns_from_the_present_rotation()
    {
        using var host = new EngineHost();
        var t = new GameObject(host, "r").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 30);
        // This one keeps the default ease, so it is checked at its end: 30 + 45 = 75.
        t.DoLocalRotate(new Vector3(0, 0, 45), 0.5f).SetRelative();
        var spin = new GameObject(host, "spin").Transform;
        spin.DoLocalRotate(new Vector3(0, 0, 720), 1f, RotateMode.FullTurn).SetRelative().SetEase(Ease.Linear);
        host.RunFrames(2, Dt);
        Assert.Equal(180f, MathF.Abs(ZAngle(spin.LocalRotation)), 2); // a quarter of two turns
        host.RunFrames(6, Dt);
        Assert.Equal(75f, ZAngle(t.LocalRotation), 2);
        Assert.Equal(0f, ZAngle(spin.LocalRotation), 2);
    }

    [Fact]
    public void Punches_bring_the_transform_home()
    {
        using var host = new EngineHost();
        var t = new GameObject(host, "p").Transform;
        t.LocalPosition = new Vector3(1, 1, 1);
        var peak = 1f;
        // Scale 1 punched by 0.15 can peak near 1.15. Without the peak check, a punch that never
        // moved would pass too.
        t.DoPunchScale(new Vector3(0.15f), 0.2f, vibrato: 1, elasticity: 1f).OnUpdate(() => peak = MathF.Max(peak, t.LocalScale.X));
        t.DoPunchPosition(new Vector3(0, 2, 0), 0.2f, vibrato: 1);
        t.DoPunchRotation(new Vector3(0, 0, 20), 0.2f);
        // 16 frames of 1/64 s make 0.25 s, past the 0.2 s the punches last.
        host.RunFrames(16, 1f / 64f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(new Vector3(1, 1, 1), t.LocalPosition);
        Assert.Equal(0f, ZAngle(t.LocalRotation), 3);
        Assert.True(peak > 1.1f);
    }

    [Fact]
    public void Completing_a_punch_snaps_back_to_the_resting_scale()
    {
        using var host = new EngineHost();
        var t = new GameObject(host, "p").Transform;
        var punch = t.DoPunchScale(new Vector3(0.15f), 0.2f, vibrato: 1);
        // A quarter of the way in the scale is off 1, so Complete has a displacement to remove.
        host.Step(1f / 20f);
        Assert.NotEqual(Vector3.One, t.LocalScale);
        punch.Complete();
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Tweens_of_a_transform_are_killed_through_it()
    {
        using var host = new EngineHost();
        var t = new GameObject(host, "k").Transform;
        var move = t.DoMove(Vector3.One, 1f);
        var scale = t.DoScale(3f, 1f);
        Assert.Same(t, move.Target);
        Assert.Equal(2, t.DoKill());
        Assert.False(move.IsActive || scale.IsActive);
        // KillAll is static and takes no host, so it is called while this host is entered. With
        // complete set, the tween jumps to Z 5 though no frame has run since it started.
        using (host.Enter())
        {
            var again = t.DoMoveZ(5f, 1f);
            Assert.Equal(1, Tween.KillAll(t, complete: true));
            Assert.False(again.IsActive);
        }
        Assert.Equal(5f, t.Position.Z);
    }
}
