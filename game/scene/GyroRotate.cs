using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;

namespace Quillfen.Tesquo;

/// <summary>The device's rotation-rate sensor.</summary>
public interface IDeviceGyroscope
{
    bool Enabled { get; set; }

    /// <summary>Radians per second about the device's axes.</summary>
    Vector3 RotationRate { get; }
}

/// <summary>
/// The gyroscope of a game's device. Desktop and headless machines have none that moves: the default reports a
/// rotation rate of zero, which ends a tilt after a few frames. A host that has a sensor sets its own.
/// </summary>
public sealed class DeviceSensors
{
    public IDeviceGyroscope Gyroscope { get; set; } = new StillGyroscope();

    public static DeviceSensors Of(EngineHost host) => host.GetOrAddSystem(_ => new DeviceSensors());

    private sealed class StillGyroscope : IDeviceGyroscope
    {
        public bool Enabled { get; set; }
        public Vector3 RotationRate => Vector3.Zero;
    }
}

/// <summary>The remote switch of the shop configuration that lets premium offer windows tilt (<c>isAllowGyroInShopPremiumOffers</c>).</summary>
public interface IGyroRemoteSwitch
{
    bool IsAllowGyroInShopPremiumOffers { get; }
}

/// <summary>The record's code default (on), used until the remote configuration is bound in its place.</summary>
public sealed class CodeDefaultGyroSwitch : IGyroRemoteSwitch
{
    public bool IsAllowGyroInShopPremiumOffers => true;
}

/// <summary>The event of a limited offer window's animation relay that the canvas is fully shown.</summary>
public interface ICanvasFullyAppearedSignal
{
    event Action? canvasFullyAppeared;
}

/// <summary>
/// Tilts a premium offer window with the device's rotation once the window is fully shown, in place of its
/// animator. A rate that stays the same for <see cref="framesForForceClose"/> frames (a sensor that does not
/// move) ends the tilt and gives the window back to its animator.
/// </summary>
public sealed class GyroRotate : Behaviour
{
    private IGyroRemoteSwitch remoteSwitch = new CodeDefaultGyroSwitch();
    private IDeviceGyroscope? gyro;
    private Vector3 smoothedGyroRotation;
    private Vector3 pastGyroValue;
    private int currentFrameCounter;
    private bool subscribed;

    public Animator? animatorToDisable;
    public Transform? panelToRotate;
    public float rotationFactor = 2f;
    public float smoothing = 0.1f;
    public float deadZone;
    public float maxXRotation = 10f;
    public float maxYRotation = 10f;
    public int framesForForceClose = 15;
    public ICanvasFullyAppearedSignal? limitedOffersAnimationSignals;

    [Inject]
    public void Construct([Inject] IGyroRemoteSwitch? remoteSwitch)
    {
        if (remoteSwitch != null) this.remoteSwitch = remoteSwitch;
    }

    public bool IsTilting => gyro is { Enabled: true };

    protected override void Start()
    {
        if (!remoteSwitch.IsAllowGyroInShopPremiumOffers)
        {
            Enabled = false;
            return;
        }
        if (limitedOffersAnimationSignals != null)
        {
            limitedOffersAnimationSignals.canvasFullyAppeared += ReadyToEnableGyro;
            subscribed = true;
        }
        smoothedGyroRotation = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (subscribed && limitedOffersAnimationSignals != null) limitedOffersAnimationSignals.canvasFullyAppeared -= ReadyToEnableGyro;
    }

    public void ReadyToEnableGyro()
    {
        gyro = DeviceSensors.Of(Host).Gyroscope;
        gyro.Enabled = true;
        if (animatorToDisable != null) animatorToDisable.Enabled = false;
    }

    protected override void Update()
    {
        if (gyro is not { Enabled: true } || panelToRotate == null) return;
        var rate = gyro.RotationRate;
        if (Vector3.DistanceSquared(rate, pastGyroValue) < 1e-10f)
        {
            currentFrameCounter++;
            if (currentFrameCounter >= framesForForceClose)
            {
                panelToRotate.LocalEulerAngles = Vector3.Zero;
                if (animatorToDisable != null) animatorToDisable.Enabled = true;
                Enabled = false;
                return;
            }
        }
        else
        {
            pastGyroValue = rate;
            currentFrameCounter = 0;
        }

        var target = new Vector3(MathF.Abs(rate.X) > deadZone ? rate.X : 0f, MathF.Abs(rate.Y) > deadZone ? rate.Y : 0f, rate.Z);
        smoothedGyroRotation = Vector3.Lerp(smoothedGyroRotation, target, Math.Clamp(smoothing, 0f, 1f));

        // About the panel's own axes, then the angles are folded to ±180 and held within the limits.
        var turn = EulerMath.FromEuler(new Vector3(rotationFactor * smoothedGyroRotation.X, rotationFactor * smoothedGyroRotation.Y, 0f));
        panelToRotate.LocalRotation *= turn;
        var angles = panelToRotate.LocalEulerAngles;
        var x = ClampAngle(angles.X, -maxXRotation, maxXRotation);
        var y = ClampAngle(angles.Y, -maxYRotation, maxYRotation);
        panelToRotate.LocalEulerAngles = new Vector3(x, y, 0f);
    }

    /// <summary>An angle above 180 becomes the angle minus 360, then it is held between the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle > 180f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
