/*
 * Throws shells by two routes that meet in Fire: the fire loop calls Shoot, while the rim model's
 * animation event calls ShootRimBasketBall. The loop is started for the rim model too, because its
 * events and its animator speed depend on IsFiring, but Shoot then returns at once. Between shots
 * the code remembers the last aim point and the running cluster angle. When a shell bursts it
 * calls back with its number of hits, from which the entity's DPS is set again.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The mortar: on the building pattern's timer it lobs a shell straight ahead, or under the aiming switch at
/// the closest ground enemy once one comes near; each shell's ring of fragments starts a little further round.
/// A stun keeps what was left of the wait. The rim model throws from its animation's events instead.
/// </summary>
public sealed class MortarCardProduct : BuildingProduct<MortarCardStatsData>
{
    public const string RimShootEvent = "ShootRimBasketBall";
    public const string RimResetEvent = "ResetRimBasketBall";

    public Template? bulletPrefab;
    public Template? bulletPrefab_NewVisualImprovment;
    public Template? rimBulletPrefab;
    public Transform? spawnPoint;
    public GameObject? shootRangePreview;
    public GameObject? mortarModel;
    public GameObject? rimModel;
    public Animator? rimAnimator;
    public GameObject? rimBasketBall;
    public float distance = 10f;
    /// <summary>
    /// Serves both as the radius of the enemy check and as the distance of the first aim point set
    /// on play.
    /// </summary>
    public float _reachEnemiesRadius = 5f;
    public float bulletLandHeight = 1.2f;
    public float clusterAngleRotation = 10f;
    public float _currentClusterAngle;
    /// <summary>
    /// Seeded on play and moved only when a target is found, so with nobody in reach an aiming
    /// mortar keeps firing at the last spot.
    /// </summary>
    public Vector2 _lastTargetPosition;

    public event Action<MortarBullet>? ShellFired;

    protected override float HitsPerSecond => Stats.hitsPerSecond;

    private bool UseRim => NewUnitsRemoteConfig.Config?.isUseNewMortarRimModel ?? false;
    private static bool Aiming => NewUnitsRemoteConfig.Config?.AimingBuildings ?? false;

    protected override void WireTemplate()
    {
        base.WireTemplate();
        // Resolved first because the two variants below fall back to it.
        bulletPrefab ??= Host.Templates().Get(MortarBullet.TemplatePath);
        bulletPrefab_NewVisualImprovment ??= bulletPrefab;
        rimBulletPrefab ??= bulletPrefab;
        if (rimAnimator != null)
        {
            rimAnimator.AddEventHandler(RimShootEvent, _ => ShootRimBasketBall());
            rimAnimator.AddEventHandler(RimResetEvent, _ => ResetRimBasketBall());
        }
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        // Has to come before the preview is placed, since that uses the distance.
        if (CardConfigs.Stats.isUseNewCardUpgrades_Attackers) distance = stats.projectileRange;
        shootPositionPreview?.SetActive(!Aiming);
        shootRangePreview?.SetActive(Aiming);
        var at = (spawnPoint ?? Transform).Position;
        if (shootPositionPreview != null) shootPositionPreview.Transform.Position = new Vector3(at.X, at.Y + distance, 0f);
        // A starting figure for a single hit per shell; each burst replaces it in
        // OnBulletExplodedCallback.
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        rimBasketBall?.SetActive(false);
        rimModel?.SetActive(UseRim);
        mortarModel?.SetActive(!UseRim);
    }

    public override void SetPlayedState(bool played)
    {
        base.SetPlayedState(played);
        if (played) shootRangePreview?.SetActive(false);
    }

    protected override void PlayInternal()
    {
        shootRangePreview?.SetActive(false);
        PlayAsBuilding();
        var at = (spawnPoint ?? Transform).Position;
        // Gives an aiming mortar somewhere to shoot before any enemy has come near: a building
        // facing up at (2, 1) with a reach of 5 starts with (2, 6).
        _lastTargetPosition = new Vector2(at.X, at.Y) + Up(placementRotationRoot ?? Transform) * _reachEnemiesRadius;
        Activate();
    }

    private void Activate()
    {
        if (UseRim)
        {
            rimBasketBall?.SetActive(true);
            if (rimAnimator != null)
            {
                rimAnimator.SetTrigger("activate");
                rimAnimator.Speed = 1f;
            }
        }
        // Needed for the rim model as well: without a running loop its throw event would be
        // ignored and its ball would stay hidden on reset.
        StartFireLoop(shootDelayBeforeStun);
    }

    protected override void Update()
    {
        // The conditions leave the speed alone while stunned or stopped, so the zero set by Stop
        // holds.
        if (UseRim && !isStunned && IsFiring && rimAnimator != null) rimAnimator.Speed = SpeedCoef;
    }

    public override void Stop()
    {
        StopFireLoop();
        if (rimAnimator != null) rimAnimator.Speed = 0f;
    }

    protected override void OnStunned(float duration) => StunKeepingWait(duration);

    protected override void OnStunEnded()
    {
        isStunned = false;
        Activate();
    }

    public override void Shoot()
    {
        // The rim model's throws come from its animation; firing on the timer too would send extra
        // shells.
        if (UseRim) return;
        if (!Aiming)
        {
            ShootStraight();
            return;
        }
        var stats = Stats;
        var center = CenterPosition;
        // The radius only decides whether to look for a new target; the search below is given no
        // radius of its own. If the search then finds nothing, this tick fires no shell, unlike
        // the case of nobody in reach, which fires at the remembered point.
        if (targetsProvider != null && targetsProvider.GetTargetsInRadius(center, ColorId, UnitType.AnyGround, _reachEnemiesRadius) > 0)
        {
            var neutral = SoccerTargeting.CanTargetNeutral(soccerModeManager, Card?.CardData, ColorId, center, targetsProvider);
            if (!targetsProvider.TryGetClosestTargetByDistanceToForBlueOrRed(center, ColorId, out var target, out _, UnitType.AnyGround,
                    DistanceDirectionType.All, neutral) || target == null) return;
            _lastTargetPosition = target.CenterPosition;
        }
        var template = PickTemplate();
        var from = (spawnPoint ?? Transform).Position;
        Fire(template, from, new Vector3(_lastTargetPosition, 0f), stats);
    }

    private Template? PickTemplate() =>
        (GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false) ? bulletPrefab_NewVisualImprovment ?? bulletPrefab : bulletPrefab;

    /// <summary>A shell straight up the building's direction, <see cref="distance"/> away.</summary>
    public void ShootStraight()
    {
        // The rim's shell leaves from the ball's place, yet its aim is still measured from the
        // spawn point, so the landing spot does not shift with the ball's animation.
        var from = UseRim && rimBasketBall != null ? rimBasketBall.Transform.Position : (spawnPoint ?? Transform).Position;
        var template = UseRim ? rimBulletPrefab : PickTemplate();
        // With the spawn point at (2, 1), an upward direction and a distance of 10, the shell is
        // aimed at (2, 11).
        var aim = (spawnPoint ?? Transform).Position + new Vector3(Up(placementRotationRoot ?? Transform) * distance, -bulletLandHeight);
        Fire(template, from, aim, Stats);
    }

    private void Fire(Template? template, Vector3 from, Vector3 aim, MortarCardStatsData stats)
    {
        if (template == null) return;
        var shell = ProductPools.Of(Host).Take<MortarBullet>(template, factory, FieldViewTransform, from);
        shell.Transform.Rotation = Quaternion.Identity;
        // Setup must precede Fly, as it hands over the owner, damage and layer and reads the rim
        // switch that Fly uses. The angle is passed before it is advanced, so with a step of 10
        // successive shells start their rings at 0, 10 and 20.
        shell.Setup(entity, OnBulletExplodedCallback, ColorId, stats.damage, stats.soccerBallDamage, _currentClusterAngle, stats.projectilesCount);
        _currentClusterAngle += clusterAngleRotation;
        // Only a rotation of exactly zero counts as forward. The shell uses this just for the rim
        // model, to choose the direction of its spin.
        var forward = CannonCardProduct.ZDegrees((placementRotationRoot ?? Transform).Rotation) == 0f;
        shell.Fly(aim, (spawnPoint ?? Transform).Position.Z, forward);
        PlaySingleShots();
        PlaySound(a => a.MortarAttack);
        RaiseShot();
        ShellFired?.Invoke(shell);
    }

    /// <summary>The rim throws its ball straight on its animation's event.</summary>
    public void ShootRimBasketBall()
    {
        // The animation's event may arrive when the mortar is not firing, and must then throw
        // nothing.
        if (!IsFiring) return;
        // Hidden as the shell takes off from the same place, so the ball is not seen twice; the
        // reset event shows it again.
        rimBasketBall?.SetActive(false);
        ShootStraight();
    }

    public void ResetRimBasketBall() => rimBasketBall?.SetActive(IsFiring);

    private void OnBulletExplodedCallback(int hits)
    {
        // Runs when the shell bursts, which can be after the building has died, hence the check on
        // the entity. At 0.5 hits per second and 20 damage, a burst with 6 hits sets 60; a shell
        // that bursts in the air reports 0 hits and sets 0.
        Bursts++;
        if (entity != null && !entity.IsDestroyed) entity.SetDPS(Stats.hitsPerSecond * Stats.damage * hits);
    }

    /// <summary>Bottom half of the field: the cell alone decides.</summary>
    public override bool ShouldBePlacedAimingDown(TargetsProvider? targets, ITarget? except, Vector2Int cell) => IsInBottomHalf(cell);
}
