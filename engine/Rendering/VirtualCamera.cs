using System.Numerics;

namespace Engine;

/// <summary>The lens a virtual camera asks the real camera for.</summary>
public struct LensSettings
{
    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView;

    /// <summary>Half the vertical view size in world units (orthographic cameras).</summary>
    public float OrthographicSize;

    public float Near;
    public float Far;

    public LensSettings(float fieldOfView, float orthographicSize, float near, float far)
    {
        FieldOfView = fieldOfView;
        OrthographicSize = orthographicSize;
        Near = near;
        Far = far;
    }

    public static LensSettings Default => new(60f, 5f, 0.3f, 1000f);

    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new(
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
        a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t,
        a.Near + (b.Near - a.Near) * t,
        a.Far + (b.Far - a.Far) * t);
}

/// <summary>Where a camera is, where it looks and with which lens: what virtual cameras produce and blends mix.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, LensSettings Lens)
{
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        LensSettings.Lerp(a.Lens, b.Lens, t));
}

/// <summary>
/// A camera placement that a <see cref="CameraBrain"/> can make live. The enabled one with the highest
/// <see cref="Priority"/> is live (the one enabled last among equals). With <see cref="Follow"/> set its transform
/// moves to the target plus <see cref="Offset"/>; with <see cref="LookAt"/> set it turns to face that target.
/// A <see cref="CameraNoise"/> on the same object shakes its output without moving its transform.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The lens; a field so that single members can be set in place.</summary>
    public LensSettings Lens = LensSettings.Default;

    /// <summary>Blend used when this camera becomes live; the brain's default when null.</summary>
    public CameraBlend? BlendIn { get; set; }

    /// <summary>The output of the last update, shake included.</summary>
    public CameraState State { get; private set; }

    internal long ActivationSequence { get; private set; }

    internal override void OnAttached()
    {
        Host.Cameras().Register(this);
        State = new CameraState(Transform.Position, Transform.Rotation, Lens);
    }

    internal override void OnDetached() => Host.Cameras().Unregister(this);

    protected internal override void OnEnable() => ActivationSequence = Host.Cameras().NextActivation();

    /// <summary>Moves to the follow target, turns to the look-at target and adds noise; <paramref name="deltaTime"/> drives the noise.</summary>
    public CameraState UpdateState(float deltaTime)
    {
        if (Follow) Transform.Position = Follow!.Position + Offset;
        if (LookAt)
        {
            var dir = LookAt!.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-12f) Transform.Rotation = EulerMath.LookRotation(dir, Vector3.UnitY);
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var noise = GetComponent<CameraNoise>();
        if (noise != null && noise.IsActiveAndEnabled)
        {
            noise.Advance(deltaTime);
            noise.Evaluate(out var positionOffset, out var rotationOffset);
            position += Vector3.Transform(positionOffset, rotation);
            rotation = Quaternion.Normalize(rotation * EulerMath.FromEuler(rotationOffset));
        }
        State = new CameraState(position, rotation, Lens);
        return State;
    }
}
