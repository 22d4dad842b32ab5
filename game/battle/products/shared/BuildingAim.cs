using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>How an aiming building (under the aiming switch) picks its target and turns a part towards it.</summary>
public static class BuildingAim
{
    /// <summary>The closest opponent ground target at any distance, a neutral one (the ball) only by the ball rule; none when there is none.</summary>
    public static ITarget? ClosestGroundTarget(TargetsProvider targets, SoccerModeManager? soccer, CardData? data, int colorId, Vector2 center)
    {
        var neutral = SoccerTargeting.CanTargetNeutral(soccer, data, colorId, center, targets);
        return targets.TryGetClosestTargetByDistanceToForBlueOrRed(center, colorId, out var target, out _, UnitType.AnyGround,
            DistanceDirectionType.All, neutral) ? target : null;
    }

    /// <summary>
    /// Blends <paramref name="root"/> towards the rotation that faces the view with its up along <paramref name="direction"/>,
    /// by the frame's share of <paramref name="aimSpeed"/>; a zero direction leaves it as it is.
    /// </summary>
    public static void Turn(Transform root, Vector2 direction, float aimSpeed, float deltaTime)
    {
        if (direction == Vector2.Zero) return;
        var aim = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X) - MathF.PI / 2f);
        root.Rotation = Quaternion.Slerp(root.Rotation, aim, Math.Clamp(deltaTime * aimSpeed, 0f, 1f));
    }
}
