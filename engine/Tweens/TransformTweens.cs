using System.Numerics;

namespace Engine.Tweens;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180 degrees).</summary>
    Shortest,
    /// <summary>Euler angles move linearly from the start's to the given ones, so 360 is a full turn.</summary>
    FullTurn,
}

/// <summary>
/// Tween shortcuts on transforms. Each targets the transform (for <see cref="TweenManager.Kill(object, bool)"/> and
/// <see cref="DoKill"/>) and runs on the transform's host.
/// </summary>
public static class TransformTweens
{
    private static TweenManager Tweens(Transform t) => t.Host.Tweens();

    // ---- position ---------------------------------------------------------------------------------------

    public static Tween DoMove(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration);

    public static Tween DoMoveX(this Transform transform, float end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).Position.X, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.Position;
            p.X = v;
            t.Position = p;
        }, end, duration);

    public static Tween DoMoveY(this Transform transform, float end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).Position.Y, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.Position;
            p.Y = v;
            t.Position = p;
        }, end, duration);

    public static Tween DoMoveZ(this Transform transform, float end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).Position.Z, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.Position;
            p.Z = v;
            t.Position = p;
        }, end, duration);

    public static Tween DoLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration);

    public static Tween DoLocalMoveX(this Transform transform, float end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).LocalPosition.X, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.LocalPosition;
            p.X = v;
            t.LocalPosition = p;
        }, end, duration);

    public static Tween DoLocalMoveY(this Transform transform, float end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).LocalPosition.Y, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.LocalPosition;
            p.Y = v;
            t.LocalPosition = p;
        }, end, duration);

    public static Tween DoLocalMoveZ(this Transform transform, float end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).LocalPosition.Z, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.LocalPosition;
            p.Z = v;
            t.LocalPosition = p;
        }, end, duration);

    // ---- scale ------------------------------------------------------------------------------------------

    /// <summary>Tweens the local scale.</summary>
    public static Tween DoScale(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static Tween DoScale(this Transform transform, float end, float duration) => transform.DoScale(new Vector3(end), duration);

    public static Tween DoScaleX(this Transform transform, float end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).LocalScale.X, static (o, v) =>
        {
            var t = (Transform)o;
            var s = t.LocalScale;
            s.X = v;
            t.LocalScale = s;
        }, end, duration);

    public static Tween DoScaleY(this Transform transform, float end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).LocalScale.Y, static (o, v) =>
        {
            var t = (Transform)o;
            var s = t.LocalScale;
            s.Y = v;
            t.LocalScale = s;
        }, end, duration);

    public static Tween DoScaleZ(this Transform transform, float end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).LocalScale.Z, static (o, v) =>
        {
            var t = (Transform)o;
            var s = t.LocalScale;
            s.Z = v;
            t.LocalScale = s;
        }, end, duration);

    // ---- rotation ---------------------------------------------------------------------------------------

    /// <summary>
    /// Tweens the world rotation to Euler angles (degrees). Relative: with <see cref="RotateMode.Shortest"/> the
    /// angles are applied in the start rotation's frame; with <see cref="RotateMode.FullTurn"/> they add to its angles.
    /// </summary>
    public static Tween DoRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.FullTurn
            ? Tweens(transform).To(transform, static o => ((Transform)o).EulerAngles,
                static (o, v) => ((Transform)o).Rotation = EulerMath.FromEuler(v), endEuler, duration)
            : transform.DoRotateQuaternion(EulerMath.FromEuler(endEuler), duration);

    /// <summary>Tweens the local rotation to Euler angles (degrees); see <see cref="DoRotate"/>.</summary>
    public static Tween DoLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.FullTurn
            ? Tweens(transform).To(transform, static o => ((Transform)o).LocalEulerAngles,
                static (o, v) => ((Transform)o).LocalRotation = EulerMath.FromEuler(v), endEuler, duration)
            : transform.DoLocalRotateQuaternion(EulerMath.FromEuler(endEuler), duration);

    public static Tween DoRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, end, duration);

    public static Tween DoLocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Tweens(transform).To(transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, end, duration);

    // ---- punches ----------------------------------------------------------------------------------------

    /// <summary>Punches the local position by <paramref name="punch"/> and brings it home.</summary>
    public static Tween DoPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).Punch(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v,
            punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> and brings it home.</summary>
    public static Tween DoPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).Punch(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v,
            punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles (degrees, applied in the start rotation's frame) and brings it home.</summary>
    public static Tween DoPunchRotation(this Transform transform, Vector3 punchEuler, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).Punch(transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v,
            EulerMath.FromEuler(punchEuler), duration, vibrato, elasticity);

    // ---- by target --------------------------------------------------------------------------------------

    /// <summary>Kills the tweens targeting this transform; returns how many.</summary>
    public static int DoKill(this Transform transform, bool complete = false) => Tweens(transform).Kill(transform, complete);

    /// <summary>Completes the tweens targeting this transform; returns how many.</summary>
    public static int DoComplete(this Transform transform) => Tweens(transform).Complete(transform);
}
