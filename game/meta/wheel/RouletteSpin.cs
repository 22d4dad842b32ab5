/*
 * Spins a reward wheel to an already chosen sector and flicks a pointer as pegs go by. SpinTo
 * starts the RotateWheel routine, which takes one of two paths: with the revamp it sets the
 * rotator's target angle, starts its tween sequence and polls spinDone; otherwise it plans a start
 * speed and distance, then applies the braking frame by frame. Both paths clear IsRunning before
 * calling WheelStopped. Only the braking path raises PegPassed, whose handler reads speed and
 * startSpeed from the controller to size each flick.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Zentil.Configs;

namespace Quillfen.Tesquo.Roulette;

/// <summary>
/// Brings the drawn sector under the pointer and tells the controller: on the revamped screen the three-stage
/// tweened spin, otherwise a wheel that brakes uniformly to a random point inside the sector.
/// </summary>
public sealed class SpinAnimationController : Behaviour
{
    [Inject] private RouletteController? rouletteController = null;

    public float winPointerPosition = 90f;
    public float initialAngularSpeed = 720f;
    public float brakingTime = 5f;
    public float paddingAngle = 1f;
    public Transform? wheel;
    public RouletteRotatorRevamp? rouletteRotatorRevamp;
    public int sectorsCount = 8;

    /// <summary>
    /// Signed total turn planned for the braking spin, whole turns included; the routine's last
    /// step makes up whatever part of it the frames did not cover.
    /// </summary>
    public float angularDistance { get; private set; }
    public float speed { get; private set; }
    public float startSpeed { get; private set; }

    /// <summary>The wheel's z angle as this component turned it (degrees, unbounded).</summary>
    public float WheelAngle { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>Raised each time a peg between two sectors passes the pointer.</summary>
    public event Action? PegPassed;

    /// <summary>
    /// Needs both the config flag and a rotator, so a missing rotator falls back to the braking
    /// wheel. A missing config counts as one with default values.
    /// </summary>
    public static bool UsesRevamp(RouletteRotatorRevamp? rotator) => (GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp && rotator != null;

    public void SpinTo(RouletteRewardSector sector) => StartRoutine(RotateWheel(sector));

    /// <summary>
    /// Cuts a spin short without losing the result: the braking loop turns the rest of the planned
    /// distance once speed is used up, and the rotator jumps to its target angle.
    /// </summary>
    public void StopWheel()
    {
        speed = 0f;
        if (UsesRevamp(rouletteRotatorRevamp)) rouletteRotatorRevamp!.SkipSpin();
    }

    public IEnumerator RotateWheel(RouletteRewardSector winningSector)
    {
        IsRunning = true;
        if (UsesRevamp(rouletteRotatorRevamp))
        {
            var rotator = rouletteRotatorRevamp!;
            // Must come before Spin, which reads the target angle while building its tweens.
            rotator.SetAngleFromSectorIndex(winningSector.sectorIndex);
            rotator.Spin();
            while (!rotator.spinDone) yield return null;
            IsRunning = false;
            rouletteController?.WheelStopped();
            yield break;
        }
        var s = CalculateActualStartSpeed(SectorWorldAngle(winningSector));
        var accumulated = 0f;
        speed = startSpeed = s;
        var a = -s / brakingTime;
        var dt = Host.Time.DeltaTime;
        // Half a frame of braking moves speed to its value at the middle of the frame. Under
        // uniform braking that is the frame's mean speed, so speed * dt is the exact turn whatever
        // the frame rate.
        speed += a * dt * 0.5f;
        var sign = speed >= 0 ? 1f : -1f;
        while (true)
        {
            // Multiplying by the sign lets the same test end a spin in either direction.
            if (speed * sign <= 0)
            {
                // Turning by the remainder lands the wheel exactly on the planned angle, absorbing
                // the last partial frame and rounding.
                Rotate(angularDistance - accumulated);
                break;
            }
            var step = speed * dt;
            accumulated += step;
            Rotate(step);
            speed += a * dt;
            var last = dt;
            yield return null;
            dt = Host.Time.DeltaTime;
            // Keeps speed at mid-frame when frame lengths differ. After a 0.02 s frame and then a
            // 0.04 s one, the middles are 0.03 s apart: 0.02 was applied before the yield and 0.01
            // is added here.
            speed += (last - dt) * a * -0.5f;
        }
        IsRunning = false;
        rouletteController?.WheelStopped();
    }

    /// <summary>
    /// Sector 0 sits at 90 degrees on an unturned wheel and higher indexes follow at 45-degree
    /// steps downwards, so sector 2 is at 0.
    /// </summary>
    private float SectorWorldAngle(RouletteRewardSector sector) => Mod360(WheelAngle + (90f - sector.sectorIndex * 45f));

    private void Rotate(float degrees)
    {
        var before = WheelAngle;
        WheelAngle += degrees;
        if (wheel != null) wheel.LocalRotation = EulerMath.FromEuler(0, 0, WheelAngle);
        // Pegs lie at 22.5 degrees plus multiples of 45, and the difference in floors counts those
        // crossed. A step from 20 to 70 gives 1 - (-1) = 2, so a long frame misses none.
        var pegs = (int)MathF.Floor((WheelAngle - 22.5f) / 45f) - (int)MathF.Floor((before - 22.5f) / 45f);
        for (var i = 0; i < Math.Abs(pegs); i++) PegPassed?.Invoke();
    }

    /// <summary>
    /// The second remainder is needed because % keeps the sign of its left operand: -30 becomes
    /// 330.
    /// </summary>
    public static float Mod360(float v) => (v % 360f + 360f) % 360f;

    /// <summary>The start speed and the planned turn that stop the sector at <paramref name="sectorAngle"/> under the pointer, at a random point inside it.</summary>
    public float CalculateActualStartSpeed(float sectorAngle)
    {
        var (start, distance) = Plan(sectorAngle, rouletteController?.Random ?? Host.Random);
        angularDistance = distance;
        return start;
    }

    /// <summary>The braking plan: (start speed, total turn) for a sector at <paramref name="sectorAngle"/> degrees.</summary>
    public (float StartSpeed, float Distance) Plan(float sectorAngle, EngineRandom random)
    {
        var half = 180f / sectorsCount;
        // With 8 sectors and 1 degree of padding the offset lies within 21.5 degrees of the
        // centre, which keeps the stop off the sector's edges.
        var offset = random.Range(paddingAngle - half, half - paddingAngle);
        var baseTurn = initialAngularSpeed * 0.5f * brakingTime;
        var b = (baseTurn + (offset + sectorAngle)) % 360f;
        var c = (winPointerPosition - b) % 360f;
        if (c > 180f) c -= 360f;
        // Uniform braking covers start speed * brakingTime / 2, so both values carry the same
        // correction c. For sector angle 0 and offset 0, the base turn is 1800 and c is 90, giving
        // 756 degrees per second and 1890 degrees.
        return (initialAngularSpeed + c / (brakingTime * 0.5f), baseTurn + c);
    }
}

/// <summary>The revamped spin: a backward wind-up, a snap to 0, then the main spin of whole turns to the sector's angle.</summary>
public sealed class RouletteRotatorRevamp : Behaviour
{
    [Inject] private Ombrell.Feedbacks.GameFeedbacks? gameFeedbacks = null;

    public GameObject? spinRoot;
    public float preSpinDuration = 1f;
    public float preSpinAngle = -20f;
    public Ease preSpinEase = Ease.InOutSine;
    public float launchSpinDuration = 0.2f;
    public Ease launchSpinEase = Ease.OutQuad;
    public float mainSpinDuration = 5f;
    public int mainSpinTurns = 4;
    public Ease mainSpinEase = Ease.OutQuart;
    public float currentPreSpinAngle;
    public float mainSpinAngle;
    public bool spinDone;
    private Tween seq;

    public int Shakes { get; private set; }

    public static float SpinLength(RouletteRotatorRevamp r) => r.preSpinDuration + r.launchSpinDuration + r.mainSpinDuration;

    /// <summary>
    /// Counted from rotation 0: index 2 with 4 turns gives 1530, which rests at 90 degrees.
    /// </summary>
    public void SetAngleFromSectorIndex(int index) => mainSpinAngle = index * 45 + mainSpinTurns * 360;

    public void Spin()
    {
        if (spinRoot == null) return;
        spinDone = false;
        if (gameFeedbacks?.IsInitialized == true) gameFeedbacks.Haptic(0.5f, 0.5f);
        var root = spinRoot.Transform;
        var z = SpinAnimationController.Mod360(root.LocalEulerAngles.Z);
        currentPreSpinAngle = z + preSpinAngle;
        seq.Kill();
        // The middle tween returns the root to 0 because mainSpinAngle is measured from there;
        // otherwise the stop would depend on where the previous spin ended.
        seq = Host.Tweens().Sequence()
            .Append(root.DoLocalRotate(new Vector3(0, 0, currentPreSpinAngle), preSpinDuration, RotateMode.FullTurn).SetEase(preSpinEase))
            .Append(root.DoLocalRotate(Vector3.Zero, launchSpinDuration, RotateMode.Shortest).SetEase(launchSpinEase).OnComplete(Shake))
            .Append(root.DoLocalRotate(new Vector3(0, 0, mainSpinAngle), mainSpinDuration, RotateMode.FullTurn).SetEase(mainSpinEase))
            .OnComplete(SpinDone)
            .SetLink(GameObject);
    }

    public void Shake() => Shakes++;

    public void SpinDone()
    {
        spinDone = true;
        if (gameFeedbacks?.IsInitialized == true) gameFeedbacks.Haptic(Ombrell.Feedbacks.EmphasisVibrationType.Medium);
    }

    /// <summary>
    /// Calls SpinDone itself so that the routine polling spinDone can finish.
    /// </summary>
    public void SkipSpin()
    {
        if (seq.IsActive) seq.Kill();
        if (spinRoot != null) spinRoot.Transform.LocalRotation = EulerMath.FromEuler(0, 0, mainSpinAngle);
        SpinDone();
    }

    public void ResetSpinRotation()
    {
        if (spinRoot != null) spinRoot.Transform.LocalRotation = Quaternion.Identity;
    }
}

/// <summary>The pointer: a peg passing it flicks it, further and quicker while the wheel turns fast.</summary>
public sealed class RouletteBumpTrigger : Behaviour
{
    public Transform? rotationRoot;
    public SpinAnimationController? spinAnimationController;
    public float hitRotation = -55f;
    public float hitSpeed = 1f;
    public Ease hitEase = Ease.OutQuad;
    public float rotateBackSpeed = 1f;
    public Ease rotateBackEase = Ease.InOutQuad;
    public float initialRotation;
    private Tween tween;
    private bool subscribed;

    public int Flicks { get; private set; }

    protected override void Start()
    {
        base.Start();
        initialRotation = rotationRoot?.LocalEulerAngles.Z ?? 0f;
        if (spinAnimationController == null) return;
        spinAnimationController.PegPassed += OnContact;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The flag is set only after a non-null controller was subscribed to, hence the
        // null-forgiving access.
        if (subscribed) spinAnimationController!.PegPassed -= OnContact;
        base.OnDestroy();
    }

    /// <summary>The flick's target angle and its two durations, or none when the wheel is too slow (below a tenth of its start speed).</summary>
    public static (float Target, float Out, float Back)? Flick(float speed, float startSpeed, float hitRotation, float hitSpeed, float rotateBackSpeed, float initial, float current)
    {
        if (startSpeed == 0) return null;
        var r = speed / startSpeed;
        // Also rejects negative ratios, for which the fractional powers below would give NaN.
        if (r < 0.1f) return null;
        // The power softens the fall-off: at half speed k is about 0.76, so a hitRotation of -55
        // still swings about -42 degrees.
        var k = MathF.Pow(r, 0.4f);
        var target = k * hitRotation + initial;
        return (target, MathF.Abs(target - current) / (MathF.Pow(r, 0.7f) * hitSpeed), MathF.Abs(k * hitRotation) / rotateBackSpeed);
    }

    public void OnContact()
    {
        if (spinAnimationController == null || rotationRoot == null) return;
        // Brought into -180 to 180 so the distance to the target is measured the short way: 305
        // becomes -55.
        var current = rotationRoot.LocalEulerAngles.Z;
        while (current > 180f) current -= 360f;
        while (current <= -180f) current += 360f;
        if (Flick(spinAnimationController.speed, spinAnimationController.startSpeed, hitRotation, hitSpeed, rotateBackSpeed, initialRotation, current) is not { } f) return;
        Flicks++;
        // A new peg replaces a flick still under way, starting from the pointer's current angle.
        tween.Kill();
        tween = Host.Tweens().Sequence()
            .Append(rotationRoot.DoLocalRotate(new Vector3(0, 0, f.Target), f.Out).SetEase(hitEase))
            .Append(rotationRoot.DoLocalRotate(new Vector3(0, 0, initialRotation), f.Back).SetEase(rotateBackEase))
            .SetLink(GameObject);
    }
}
