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
/// The cannon, the first of the shooting buildings: once played it sweeps its barrel within a small angle and
/// fires a ball on a timer whose length follows the status effects. A stun stops it for that long in real time,
/// then it fires at once; at death it leaves the field and the target registry.
/// </summary>
public sealed class CannonCardProduct : BuildingProduct<CannonCardStatsData>, IReservesProductPools
{
    public const string NewVisualsBulletTemplatePath = "Products/CannonBullet_NewVisualImprovment";

    /// <summary>
    /// Balls made ahead for a match: a long match of cannons on both sides keeps up to about 160 of them in
    /// flight (they bounce up to 11 times), so its pool stops growing mid-match.
    /// </summary>
    public const int ReservedBalls = 192;

    public Template? cannonBulletPrefab;
    public Template? cannonBulletPrefab_NewVisualImprovment;
    public Transform? spawnPoint;
    public Transform? shootingRotationRoot;
    public GameObject? originalConePreview;
    public GameObject? dynamicConePreview;
    public GameObject? cannonModel;
    public GameObject? voltModel;

    /// <summary>Every frame of the sweep: where the barrel stands from one end (0) to the other (1), for the newer model's shield.</summary>
    public event Action<float>? SweepMoved;
    public float maxAngle = 3f;
    public float rotationSpeed = 6f;
    public bool needToUpdateRotation;
    public float currentAngle;
    public float currentDirection = 1f;

    public event Action<CannonBullet>? Shot;

    public override float ZRotation => ZDegrees((modelRoot ?? Transform).Rotation);

    protected override float HitsPerSecond => Stats.hitsPerSecond;

    protected override void WireTemplate()
    {
        base.WireTemplate();
        if (cannonBulletPrefab == null) cannonBulletPrefab = Host.Templates().Get(CannonBullet.TemplatePath);
        if (cannonBulletPrefab_NewVisualImprovment == null) cannonBulletPrefab_NewVisualImprovment = Host.Templates().Get(NewVisualsBulletTemplatePath);
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        var newModel = NewUnitsRemoteConfig.Config?.isUseNewCannonVoltModel ?? false;
        cannonModel?.SetActive(!newModel);
        voltModel?.SetActive(newModel);
        shootPositionPreview?.SetActive(true);
        originalConePreview?.SetActive(true);
        dynamicConePreview?.SetActive(false);
        if (CardConfigs.Stats.isUseNewCardUpgrades_Finishers)
        {
            originalConePreview?.SetActive(false);
            dynamicConePreview?.SetActive(true);
            maxAngle = stats.maxAngle;
            rotationSpeed = stats.rotationSpeed;
        }
    }

    protected override void PlayInternal()
    {
        originalConePreview?.SetActive(false);
        dynamicConePreview?.SetActive(false);
        PlayAsBuilding();
        Activate();
    }

    private void Activate()
    {
        StartFireLoop();
        needToUpdateRotation = true;
    }

    public override void Stop()
    {
        StopFireLoop();
        needToUpdateRotation = false;
    }

    protected override void Update()
    {
        if (!needToUpdateRotation) return;
        if (currentAngle * currentDirection > maxAngle)
        {
            var old = currentDirection;
            currentDirection = -currentDirection;
            currentAngle = old * maxAngle;
        }
        currentAngle += rotationSpeed * Host.Time.DeltaTime * currentDirection * SpeedCoef;
        if (shootingRotationRoot != null)
            shootingRotationRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, currentAngle * MathF.PI / 180f);
        SweepMoved?.Invoke(ShieldProgress(currentAngle, maxAngle));
    }

    /// <summary>Where the sweep stands from one end (0) to the other (1); 0 without a sweep.</summary>
    public static float ShieldProgress(float angle, float maxAngle) => maxAngle == 0f ? 0f : Math.Clamp((maxAngle + angle) / (2f * maxAngle), 0f, 1f);

    public override void Shoot()
    {
        tesquoFeedbacks?.PlayFrequentShots();
        if (tesquoFeedbacks is { IsInitialized: true }) tesquoFeedbacks.PlaySound(tesquoFeedbacks.AudiosDictionary.CannonAttack);
        var newVisuals = GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false;
        var template = BallTemplate(newVisuals);
        if (template == null) return;
        var at = spawnPoint ?? Transform;
        var ball = ProductPools.Of(Host).Take<CannonBullet>(template, factory, fieldViewProvider?.Instance?.Transform, at.Position);
        var stats = Stats;
        ball.Setup((int)CardId.Cannon, ColorId, stats.damage, stats.soccerBallDamage, entity, template);
        if (newVisuals) ball.DoSpawnAnimation();
        var up = Vector3.Transform(Vector3.UnitY, at.Rotation);
        ball.Fly(new Vector2(up.X, up.Y), 0f);
        RaiseShot();
        Shot?.Invoke(ball);
    }

    private Template? BallTemplate(bool newVisuals) => (newVisuals ? cannonBulletPrefab_NewVisualImprovment : null) ?? cannonBulletPrefab;

    public void ReservePools(ProductPools pools, DiFactory? withFactory, Transform? parent)
    {
        var newVisuals = GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false;
        var template = BallTemplate(newVisuals) ??
                       Host.Templates().Get(newVisuals ? NewVisualsBulletTemplatePath : CannonBullet.TemplatePath) ??
                       Host.Templates().Get(CannonBullet.TemplatePath);
        if (template != null) pools.Reserve<CannonBullet>(template, withFactory, parent, ReservedBalls);
    }

    /// <summary>A stun stops the cannon; it fires again at once a stun's length of real time after the newest stun.</summary>
    protected override void OnStunEnded() => Activate();

    internal static float ZDegrees(Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }
}

/// <summary>A real-time wait reused for every stun: one routine waits on it at a time.</summary>
internal sealed class WaitForSecondsRealtimeChangeable : CustomWait
{
    private EngineHost? host;
    private double until;

    public WaitForSecondsRealtimeChangeable Start(float seconds, EngineHost onHost)
    {
        host = onHost;
        until = onHost.Time.UnscaledTime + seconds;
        return this;
    }

    public override bool KeepWaiting => host != null && host.Time.UnscaledTime < until;
}
