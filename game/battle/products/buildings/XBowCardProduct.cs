/*
 * Drives a turret with two independent activities, aiming and shooting, which Activate starts
 * together and Stop ends together. Aim turns the bow every frame, while shots come either from the
 * ShootSequence routine or from animation events wired in WireTemplate, depending on NewModel.
 * Both paths meet in Shoot, which takes a bolt from the pool and sends it along the bow's current
 * up direction, whether or not a target is in line. A non-null aiming routine doubles as the sign
 * that the X-bow is running: Shoot and Update both check it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The X-bow: it slowly turns its bow toward the closest opponent in its range and shoots piercing bolts along
/// the bow. The plain model times its shots with a looping string sequence (after a stun every cycle carries
/// an extra pause); the newer model shoots on its animation's <see cref="ShootEvent"/>.
/// </summary>
public sealed class XBowCardProduct : BuildingProduct<XBowCardStatsData>
{
    public const string ChargeEvent = "ChargeXBow";
    public const string ShootEvent = "ShootXBow";

    public float rotationVelocity = 0.2f;
    public float delayBetweenShots = 0.3f;
    public float stringRotateAngle = 50f;
    public float stringDuration = 0.2f;
    public float bulletHolderYPosition = -0.3f;
    public Transform? bulletHolder;
    public Transform? leftStringRoot;
    public Transform? rightStringRoot;
    public Transform? shootingRotationRoot;
    public Transform? spawnPoint;
    public Template? bulletPrefab;
    public Template? bulletPrefab_NewVisualImprovment;
    public GameObject? plainModel;
    public GameObject? newModel;
    public Animator? newModelAnimator;
    private Routine? aiming;
    private Routine? sequence;
    private readonly WaitForSecondsRealtimeChangeable startDelay = new();
    /// <summary>
    /// The clock is the scaled time elapsed in the sequence, the mark the time at which the current
    /// step is due to end.
    /// </summary>
    private float sequenceClock, sequenceMark;

    /// <summary>Charges of the newer model since play.</summary>
    public int Charges { get; private set; }

    public event Action<XBowBullet>? BoltFired;

    protected override float HitsPerSecond => Stats.hitsPerSecond;

    /// <summary>
    /// Without a loaded config the newer model is used.
    /// </summary>
    private static bool NewModel => NewUnitsRemoteConfig.Config?.isUseNewXbowModel ?? true;

    protected override void WireTemplate()
    {
        base.WireTemplate();
        bulletPrefab ??= Host.Templates().Get(XBowBullet.TemplatePath);
        // Has to follow the line above, so that the fallback is the resolved template and not
        // null.
        bulletPrefab_NewVisualImprovment ??= bulletPrefab;
        if (newModelAnimator != null)
        {
            newModelAnimator.AddEventHandler(ChargeEvent, _ => Charge());
            newModelAnimator.AddEventHandler(ShootEvent, _ => Shoot());
        }
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        plainModel?.SetActive(!NewModel);
        newModel?.SetActive(NewModel);
    }

    protected override void PlayInternal()
    {
        PlayAsBuilding();
        Activate(false);
    }

    private void Activate(bool afterStun)
    {
        if (NewModel)
        {
            if (newModelAnimator != null)
            {
                newModelAnimator.SetTrigger("activate");
                // Stop leaves the animator at speed 0, so it would stay still after a stun without
                // this.
                newModelAnimator.Speed = 1f;
            }
        }
        else
        {
            // Old routines are stopped before new ones start, otherwise two sequences would share
            // one clock and shoot twice. The new sequence opens with a delay, so aiming is
            // normally set before its first shot.
            StopRoutine(sequence);
            sequence = StartRoutine(ShootSequence(afterStun));
        }
        StopRoutine(aiming);
        aiming = StartRoutine(Aim());
    }

    /// <summary>The pause that fills a cycle to one shot period; never below 0, so a fast X-bow just shoots back to back.</summary>
    public float CyclePause => MathF.Max(0f, 1f / Stats.hitsPerSecond - stringDuration - delayBetweenShots);

    private IEnumerator ShootSequence(bool afterStun)
    {
        yield return startDelay.Start(delayBetweenShots, Host);
        // The opening delay runs outside the sequence clock, so both values start from zero after
        // it.
        sequenceClock = sequenceMark = 0f;
        // With the default 0.2 and 0.3 second steps, 1 hit per second leaves a pause of 0.5, while
        // 4 hits per second would give -0.25 and is held at 0. It is computed once, so a changed
        // rate takes effect only when the sequence restarts.
        var d = CyclePause;
        while (true)
        {
            // At 1 hit per second this makes the cycle 0.5 + 0.2 + 0.3 + 0.5 = 1.5 seconds instead
            // of 1.
            if (afterStun) yield return Scaled(d, null);
            Shoot();
            // The loaded bolt vanishes as the real one leaves; it returns below at its lowered
            // position and slides up to 0 while the strings turn back.
            bulletHolder?.GameObject.SetActive(false);
            yield return Scaled(stringDuration, t => TurnStrings(t));
            yield return Scaled(delayBetweenShots, null);
            PlaySound(a => a.XbowReloadStarts);
            if (bulletHolder != null)
            {
                bulletHolder.LocalPosition = new Vector3(0f, bulletHolderYPosition, 0f);
                bulletHolder.GameObject.SetActive(true);
            }
            yield return Scaled(d, t =>
            {
                TurnStrings(1f - t);
                if (bulletHolder != null) bulletHolder.LocalPosition = new Vector3(0f, bulletHolderYPosition * (1f - t), 0f);
            });
        }
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> more of the sequence's own clock, which runs on game time scaled by the
    /// speed factor (a frozen X-bow halts where it is); each step ends at its mark, so frames never add up.
    /// </summary>
    private IEnumerator Scaled(float seconds, Action<float>? progress)
    {
        // Measuring from the mark and not from the clock carries overshoot forward. With frames of
        // 0.15, a 0.2 step ends at clock 0.3, and the next 0.3 step still ends at mark 0.5, so the
        // extra 0.1 is not lost.
        var from = sequenceMark;
        sequenceMark += seconds;
        while (sequenceClock < sequenceMark)
        {
            yield return null;
            sequenceClock += Host.Time.DeltaTime * SpeedCoef;
            // Capped at 1, as the last frame usually passes the mark.
            progress?.Invoke(seconds > 0f ? MathF.Min(1f, (sequenceClock - from) / seconds) : 1f);
        }
    }

    private void TurnStrings(float t)
    {
        // The two strings mirror each other: at t = 1 and 50 degrees the left turns +50 and the
        // right -50.
        if (leftStringRoot != null) leftStringRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * stringRotateAngle * MathF.PI / 180f);
        if (rightStringRoot != null) rightStringRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -t * stringRotateAngle * MathF.PI / 180f);
    }

    private IEnumerator Aim()
    {
        while (true)
        {
            yield return null;
            AimStep();
        }
    }

    /// <summary>Turns the bow toward the closest opponent in range by at most the turning rate of one step.</summary>
    public void AimStep()
    {
        var bow = shootingRotationRoot;
        if (bow == null || targetsProvider == null) return;
        // Without the range classification or a card there is no limit on distance.
        var range = CardConfigs.Stats.isUseNewRangeClassification && Card != null
            ? CardConfigs.Stats.GetCardRangeValue(Card.CardData.rangeType)
            : float.MaxValue;
        var position = TransformPosition;
        var neutral = SoccerTargeting.CanTargetNeutral(soccerModeManager, Card?.CardData, ColorId, CenterPosition, targetsProvider);
        if (!targetsProvider.TryGetClosestTargetByDistanceTo(position, ColorId, this, out var target, out _, UnitType.Any, DistanceDirectionType.All,
                neutral, range) || target == null) return;
        var to = target.CenterPosition - position;
        // A target exactly on the X-bow gives no direction to turn to.
        if (to == Vector2.Zero) return;
        var up = Up(bow);
        // The signed angle from the bow to the target, from the cross and dot products; positive
        // is counterclockwise. For up = (0, 1) and a target at (1, 0), the cross is -1 and the dot
        // 0, giving -90 degrees, a clockwise turn.
        var angle = MathF.Atan2(up.X * to.Y - up.Y * to.X, Vector2.Dot(up, to));
        // In radians: 0.2 with a fixed step of 0.02 and a speed factor of 1 allows 0.004 per call.
        // Clamping to both signs also prevents turning past the target.
        var max = rotationVelocity * Host.Time.FixedDeltaTime * SpeedCoef;
        var turn = Math.Clamp(angle, -max, max);
        bow.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * bow.Rotation;
    }

    protected override void Update()
    {
        // The checks keep this from overwriting the speed of 0 that Stop sets.
        if (NewModel && !isStunned && newModelAnimator != null && aiming != null) newModelAnimator.Speed = SpeedCoef;
    }

    public override void Stop()
    {
        if (newModelAnimator != null) newModelAnimator.Speed = 0f;
        StopRoutine(aiming);
        // Nulling this is more than tidying: a late animation event that reaches Shoot is then
        // ignored.
        aiming = null;
        StopRoutine(sequence);
        sequence = null;
    }

    protected override void OnStunned(float duration)
    {
        isStunned = true;
        WakeAfterStun(duration);
    }

    protected override void OnStunEnded()
    {
        // Cleared before Activate, so Update may scale the animation again from the next frame.
        isStunned = false;
        Activate(true);
    }

    public void Charge() => Charges++;

    public override void Shoot()
    {
        if (aiming == null) return;
        PlaySingleShots();
        PlaySound(a => a.XbowAttack);
        var newVisuals = GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false;
        var template = newVisuals ? bulletPrefab_NewVisualImprovment : bulletPrefab;
        if (template == null) return;
        var bolt = ProductPools.Of(Host).Take<XBowBullet>(template, factory, FieldViewTransform, (spawnPoint ?? Transform).Position);
        // Drops the rotation of an earlier flight, since Fly leaves it untouched when its
        // direction is zero.
        bolt.Transform.Rotation = Quaternion.Identity;
        var stats = Stats;
        bolt.Setup((int)CardId.XBow, ColorId, stats.damage, stats.soccerBallDamage, entity, bulletPrefab);
        bolt.Fly(Up(shootingRotationRoot ?? Transform));
        RaiseShot();
        BoltFired?.Invoke(bolt);
    }
}
