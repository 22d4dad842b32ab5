using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The spinfire: its turret turns through a set angle, rests, and turns again; during each turn it fires a volley
/// of cannon balls from every muzzle at the card's rate. It aims at nothing. Frozen, turning and firing both halt
/// where they stand; a stun puts the turret at rest and wakes it a rest's length after the stun ends.
/// </summary>
public sealed class SpinfireCardProduct : BuildingProduct<SpinfireCardStatsData>
{
    public Template? cannonBulletPrefab;
    public Template? cannonBulletPrefab_NewVisualImprovment;
    public readonly List<Transform> spawnPoints = new();
    public Engine.Tweens.Ease rotationeEase = Engine.Tweens.Ease.Linear;
    public float rotationDuration = 1f;
    public float durationBetweenShots = 1f;
    public float rotationAngle = 360f;
    public Transform? shootingRotationRoot;
    public bool isDuringShootingSpin;
    private bool spinning;
    private float spinClock;

    /// <summary>Volleys fired since play (one ball from each muzzle each).</summary>
    public int Volleys => ShotsFired;

    public event Action<CannonBullet>? BallFired;

    protected override float HitsPerSecond => Stats.hitsPerSecond;

    protected override bool ReadyToFire => isDuringShootingSpin;

    protected override void WireTemplate()
    {
        base.WireTemplate();
        cannonBulletPrefab ??= Host.Templates().Get(CannonBullet.TemplatePath);
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        if (CardConfigs.Stats.isUseNewCardUpgrades_Finishers)
        {
            rotationAngle = stats.rotationAngle;
            rotationDuration = stats.rotaionDuration;
            durationBetweenShots = stats.durationBetweenShots;
        }
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
    }

    protected override void PlayInternal()
    {
        PlayAsBuilding();
        Activate();
    }

    private void Activate()
    {
        StartFireLoop();
        spinClock = 0f;
        spinning = true;
    }

    /// <summary>The spin cycle on its own clock (scaled by the speed factor): turn, then rest, again and again from the first pose.</summary>
    protected override void Update()
    {
        if (!spinning) return;
        spinClock += Host.Time.DeltaTime * SpeedCoef;
        var cycle = rotationDuration + durationBetweenShots;
        var t = cycle > 0f ? spinClock % cycle : 0f;
        isDuringShootingSpin = t < rotationDuration;
        var share = isDuringShootingSpin && rotationDuration > 0f ? Engine.Tweens.EaseFunctions.Evaluate(rotationeEase, t / rotationDuration) : 0f;
        if (shootingRotationRoot != null)
            shootingRotationRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, share * rotationAngle * MathF.PI / 180f);
    }

    /// <summary>Kills the spin cycle: the turret goes back to rest (a spin mark already set stays).</summary>
    private void KillSpin()
    {
        spinning = false;
        if (shootingRotationRoot != null) shootingRotationRoot.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Stops firing; the turret keeps turning.</summary>
    public override void Stop() => StopFireLoop();

    protected override void OnStunned(float duration)
    {
        KillSpin();
        WakeAfterStun(durationBetweenShots + duration);
    }

    protected override void OnStunEnded() => Activate();

    public override void Shoot()
    {
        tesquoFeedbacks?.PlayFrequentShots();
        PlaySound(a => a.CannonAttack);
        var newVisuals = GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false;
        var template = (newVisuals ? cannonBulletPrefab_NewVisualImprovment : null) ?? cannonBulletPrefab;
        if (template == null) return;
        var stats = Stats;
        foreach (var muzzle in spawnPoints)
        {
            var ball = ProductPools.Of(Host).Take<CannonBullet>(template, factory, FieldViewTransform, muzzle.Position);
            ball.Transform.Rotation = Quaternion.Identity;
            ball.Setup((int)CardId.Spinfire, ColorId, stats.damage, stats.soccerBallDamage, entity, cannonBulletPrefab);
            ball.Fly(Up(muzzle), 0f);
            BallFired?.Invoke(ball);
        }
        RaiseShot();
    }
}
