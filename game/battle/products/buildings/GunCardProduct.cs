/*
 * Fires pooled bullets by one of two routes, picked by remote config each time it is read. With
 * the alternative model the animator's event calls Shoot; otherwise the fire loop started in
 * Activate does. WireTemplate hooks the events, SetupInternal shows the matching model, and both
 * play and the end of a stun go through Activate. The active flag is the gate the routes share:
 * Shoot does nothing until Activate sets it and again once Stop clears it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The gun: a heavy bullet straight along its spawn point, on the building pattern's timer (the plain gun) or on
/// its animation's <see cref="ShootEvent"/> (the alternative model, on by default). A stun keeps what was left of
/// the plain gun's wait.
/// </summary>
public sealed class GunCardProduct : BuildingProduct<GunCardStatsData>
{
    public const string ChargeEvent = "ChargeGun";
    public const string ShootEvent = "ShootGun";

    public Template? gunBulletPrefab;
    public Template? gunBulletPrefab_NewVisualImprovments;
    public Template? alternativeBulletPrefab;
    public Transform? spawnPoint;
    public GameObject? gunModel;
    public GameObject? alternativeModel;
    public Animator? animator;
    public float attackClipLength = 0.4f;
    public string attackSpeedParam = "attackSpeed";
    /// <summary>The fragments shown on the bullet template in use.</summary>
    public int fragmentVisuals = 6;

    private bool active;
    /// <summary>
    /// Bullets that already carry this gun's Burst handler. A pooled bullet can come back to the
    /// same gun, and a second handler would count one burst twice.
    /// </summary>
    private readonly HashSet<GunBullet> watched = new();

    public int Charges { get; private set; }

    public event Action<GunBullet>? BulletFired;

    protected override float HitsPerSecond => Stats.hitsPerSecond;

    /// <summary>
    /// A missing config counts as true here, while the visual improvements switch below counts as
    /// false when its config is missing.
    /// </summary>
    private static bool Alternative => NewUnitsRemoteConfig.Config?.isUseNewGunModel ?? true;

    private Template? BulletTemplate => Alternative ? alternativeBulletPrefab ?? gunBulletPrefab
        : (GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false) ? gunBulletPrefab_NewVisualImprovments ?? gunBulletPrefab
        : gunBulletPrefab;

    protected override void WireTemplate()
    {
        base.WireTemplate();
        gunBulletPrefab ??= Host.Templates().Get(GunBullet.TemplatePath);
        if (animator != null)
        {
            animator.AddEventHandler(ChargeEvent, _ => Charges++);
            animator.AddEventHandler(ShootEvent, _ => Shoot());
        }
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        shootPositionPreview?.SetActive(true);
        // The last figure counts every fragment as a hit: 2 hits per second, 10 damage and 6
        // fragments give 120.
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage * fragmentVisuals);
        gunModel?.SetActive(!Alternative);
        alternativeModel?.SetActive(Alternative);
        if (Alternative && animator != null)
        {
            // The clip is sped up to suit half the hit rate: at 5 hits per second the rate is 2.5,
            // and 2.5 times a 0.4 clip gives 1. A rate of zero or less falls back to normal speed.
            var rate = stats.hitsPerSecond * 0.5f;
            animator.SetFloat(attackSpeedParam, CardConfigs.Stats.isUseNewCardUpgrades_Attackers ? rate > 0f ? attackClipLength * rate : 1f : 1f);
        }
    }

    protected override void PlayInternal()
    {
        // Cleared before Activate reads it, so a fresh play carries over no earlier wait.
        shootDelayBeforeStun = 0f;
        PlayAsBuilding();
        Activate();
    }

    private void Activate()
    {
        active = true;
        if (Alternative)
        {
            if (animator != null)
            {
                animator.SetTrigger("activate");
                animator.Speed = 1f;
            }
            // Leaving here keeps the timer from firing alongside the animation's events.
            return;
        }
        StartFireLoop(shootDelayBeforeStun);
    }

    protected override void Update()
    {
        // The stun and active checks keep this from overwriting the zero speed that Stop sets.
        if (Alternative && !isStunned && active && animator != null) animator.Speed = SpeedCoef;
    }

    public override void Stop()
    {
        active = false;
        if (animator != null) animator.Speed = 0f;
        StopFireLoop();
    }

    protected override void OnStunned(float duration) => StunKeepingWait(duration);

    protected override void OnStunEnded()
    {
        // Must be cleared, or Update would go on skipping the animator's speed.
        isStunned = false;
        Activate();
    }

    public override void Shoot()
    {
        if (!active) return;
        PlaySingleShots();
        PlaySound(a => a.GunAttack);
        var template = BulletTemplate;
        if (template == null) return;
        var at = spawnPoint ?? Transform;
        var bullet = ProductPools.Of(Host).Take<GunBullet>(template, factory, FieldViewTransform, at.Position);
        bullet.Transform.Rotation = Quaternion.Identity;
        var stats = Stats;
        bullet.Setup(ColorId, stats.damage, stats.soccerBallDamage, entity, template, stats.bulletCount);
        if (watched.Add(bullet)) bullet.Burst += (b, _) =>
            {
                // Pooled bullets are shared by every gun: count only this gun's.
                if (ReferenceEquals(b.Owner, entity)) Bursts++;
            };
        bullet.Fly(Up(at));
        RaiseShot();
        BulletFired?.Invoke(bullet);
    }
}
