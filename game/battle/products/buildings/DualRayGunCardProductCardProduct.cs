/*
 * Runs a two-muzzle building weapon around one coroutine. PlayInternal clears the stored delay and
 * calls Activate, which starts FireLoop and lets Update turn the turret; the loop never asks
 * whether there is a target. Speed effects reach the running loop through waitBetweenShots, the
 * wait object that FireLoop and OnEffectStateChanged share. StunSeconds saves the rest of that
 * wait in shootDelayBeforeStun, and OnStunEnded passes it to a fresh loop through Activate.
 * SetupInternal picks the ray template by colour, and without one Shoot launches nothing.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The dual ray gun: it fires a pair of piercing, bouncing rays from its two muzzles at the card's rate, aimed or
/// not. With aiming buildings on, its turret follows the closest enemy. A stun keeps what was left of the wait,
/// at most one period, and the next pair comes that long after the stun ends.
/// </summary>
public sealed class DualRayGunCardProductCardProduct : BuildingCardProduct<DualRayGunCardStatsData>
{
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private SoccerModeManager? soccerModeManager = null;
    [Inject] private DiFactory? factory = null;

    public GameObject? shootPositionPreview;
    public Transform? bulletSpawnPoint1, bulletSpawnPoint2;
    public Transform? _shootRotationRoot;
    public Template? blueBulletPrefab, redBulletPrefab, bulletPrefab;
    public float aimSpeed = 3f;
    public WaitForSecondsChangeable? waitBetweenShots;
    /// <summary>
    /// Seconds the next FireLoop waits before its first pair: 0 on play, the clamped remainder
    /// after a stun.
    /// </summary>
    public float shootDelayBeforeStun;

    private Routine? fireLoop;
    private bool aiming;

    public int PairsFired { get; private set; }

    public event Action<DualRayGunBullet>? Shot;

    /// <summary>Seconds between pairs at the current speed factor; endless while frozen.</summary>
    public float TimeBetweenShots => SpeedCoef == 0f ? float.PositiveInfinity : 1f / (Stats.hitsPerSecond * SpeedCoef);

    protected override void WireTemplate()
    {
        base.WireTemplate();
        // A template assigned beforehand is kept; red falls back to blue, so one template can
        // serve both colours.
        blueBulletPrefab ??= Host.Templates().Get(DualRayGunBullet.TemplatePath);
        redBulletPrefab ??= blueBulletPrefab;
    }

    protected override void SetupInternal(Card card)
    {
        shootPositionPreview?.SetActive(true);
        var stats = Stats;
        // Two rays leave per shot, hence the factor 2: 2 hits per second at 50 damage is entered
        // as 200 damage per second.
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage * 2f);
        bulletPrefab = card.ColorGroup == CardColorConstants.BlueColor ? blueBulletPrefab : redBulletPrefab;
    }

    public override void SetPlayedState(bool played) => collider2d?.SetActive(played);

    protected override void PlayInternal()
    {
        shootPositionPreview?.SetActive(false);
        // Drops a delay left by an earlier stun, so the first pair after play is not held back.
        shootDelayBeforeStun = 0f;
        PlayAsBuilding();
        Activate();
    }

    private void Activate()
    {
        // A loop still running must end first, or two loops would fire side by side.
        StopRoutine(fireLoop);
        fireLoop = StartRoutine(FireLoop(shootDelayBeforeStun));
        aiming = true;
    }

    private IEnumerator FireLoop(float initialDelay)
    {
        if (initialDelay > 0f) yield return new WaitForSeconds(initialDelay);
        // Made anew for each loop with the current period, then restarted every round, so
        // OnEffectStateChanged has one object to adjust.
        waitBetweenShots = new WaitForSecondsChangeable(TimeBetweenShots, Host);
        while (true)
        {
            while (SpeedCoef == 0f) yield return null;
            // The freeze is waited out on both sides of the shot: the check before it keeps a
            // frozen gun from firing, the one after it keeps a wait from starting while
            // TimeBetweenShots is infinite.
            Shoot();
            while (SpeedCoef == 0f) yield return null;
            yield return waitBetweenShots.Start();
        }
    }

    protected override void Update()
    {
        if (!aiming || !(NewUnitsRemoteConfig.Config?.AimingBuildings ?? false) || targetsProvider == null) return;
        var root = _shootRotationRoot ?? Transform;
        var neutral = SoccerTargeting.CanTargetNeutral(soccerModeManager, Card?.CardData, targetsProvider, ColorId, CenterPosition.Y);
        if (!targetsProvider.TryGetClosestTargetByDistanceToForBlueOrRed(CenterPosition, ColorId, out var target, out _, UnitType.Any,
                DistanceDirectionType.All, neutral) || target == null) return;
        var to = target.CenterPosition - CenterPosition;
        // A target exactly at the centre gives no direction to turn to.
        if (to == Vector2.Zero) return;
        // The angle is measured from the up axis: a target to the right, (1, 0), gives -90
        // degrees, which turns up onto +X.
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-to.X, to.Y));
        // The turret covers a share of the remaining turn each frame: at aimSpeed 3 and a 0.02 s
        // frame that is 6%. The clamp stops a long frame from overshooting.
        root.Rotation = Quaternion.Lerp(root.Rotation, wanted, Math.Clamp(Host.Time.DeltaTime * aimSpeed, 0f, 1f));
    }

    public void Shoot()
    {
        if (tesquoFeedbacks is { IsInitialized: true })
        {
            tesquoFeedbacks.PlaySingleShots();
            tesquoFeedbacks.PlaySound(tesquoFeedbacks.AudiosDictionary.DualRayGunAttack);
        }
        // Counted ahead of the template check, so the count follows shots rather than rays
        // launched.
        PairsFired++;
        if (bulletPrefab == null) return;
        var stats = Stats;
        FireRay(bulletPrefab, bulletSpawnPoint1 ?? Transform, stats);
        FireRay(bulletPrefab, bulletSpawnPoint2 ?? Transform, stats);
    }

    private void FireRay(Template template, Transform muzzle, DualRayGunCardStatsData stats)
    {
        var ray = ProductPools.Of(Host).Take<DualRayGunBullet>(template, factory, fieldViewProvider?.Instance?.Transform, muzzle.Position);
        ray.Setup(ColorId, stats.damage, stats.soccerBallDamage, entity, template);
        // The ray leaves along the muzzle's own up axis, so its course depends on the muzzle's
        // rotation and not on a target.
        var up = Vector3.Transform(Vector3.UnitY, muzzle.Rotation);
        ray.Fly(new Vector2(up.X, up.Y));
        // Raised for each ray, so twice per pair, once the ray is already flying.
        Shot?.Invoke(ray);
    }

    protected override void OnEffectStateChanged() => waitBetweenShots?.SetWaitTime(TimeBetweenShots);

    /// <summary>Keeps the rest of the wait, at most one unslowed period, so a frozen gun still fires after the stun.</summary>
    protected override float StunSeconds(float duration)
    {
        // Negative when the wait is already over; the clamp below turns that into 0.
        var left = waitBetweenShots != null ? (float)(waitBetweenShots.FinishTime - Host.Time.Time) : 0f;
        // A frozen gun has an infinite wait, which becomes one full period. At 2 hits per second
        // the cap is 0.5 s, so 0.8 s left of a slowed wait is cut to 0.5 s.
        shootDelayBeforeStun = Math.Clamp(float.IsFinite(left) ? left : float.MaxValue, 0f, 1f / Stats.hitsPerSecond);
        return duration;
    }

    protected override void OnStunEnded() => Activate();

    /// <summary>
    /// waitBetweenShots is left in place, so StunSeconds can still read its finish time after a
    /// stop.
    /// </summary>
    public override void Stop()
    {
        StopRoutine(fireLoop);
        fireLoop = null;
        aiming = false;
    }

}
