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
public sealed class CannonCardProduct : CardProduct<CannonCardStatsData>, ITarget
{
    public const string NewVisualsBulletTemplatePath = "Products/CannonBullet_NewVisualImprovment";

    [InjectOptional] private FieldViewProvider? fieldViewProvider = null;
    [InjectOptional] private TesquoFeedbacks? tesquoFeedbacks = null;
    [InjectOptional] private DiFactory? factory = null;

    public Template? cannonBulletPrefab;
    public Template? cannonBulletPrefab_NewVisualImprovment;
    public Transform? spawnPoint;
    public Transform? shootingRotationRoot;
    public Entity? entity;
    public GameObject? collider2d;
    public GameObject? shootPositionPreview;
    public GameObject? originalConePreview;
    public GameObject? dynamicConePreview;
    public GameObject? cannonModel;
    public GameObject? voltModel;
    public float maxAngle = 3f;
    public float rotationSpeed = 6f;
    public bool needToUpdateRotation;
    public float currentAngle;
    public float currentDirection = 1f;
    public WaitForSecondsChangeable? waitBetweenShots;
    private Routine? fireLoop;
    private Routine? stunTimer;
    private readonly WaitForSecondsRealtimeChangeable stunWait = new();

    /// <summary>Balls fired since play, for the views and the match statistics.</summary>
    public int ShotsFired { get; private set; }

    public event Action<CannonBullet>? Shot;

    public List<Vector2> TransformedSurfacePoints { get; set; } = [];
    public List<Vector2> InitialSurfacePoints { get; set; } = [];
    public UnitType UnitType => UnitType.Building;
    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    CardId ITarget.CardId => Card?.CardId ?? CardId.Cannon;
    public bool IsViable => !IsDestroyed && entity is not { IsDead: true };
    public float ZRotation => ZDegrees((modelRoot ?? Transform).Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);

    private float SpeedCoef => effectController?.SpeedCoef ?? 1f;

    protected override void WireTemplate()
    {
        entity ??= GameObject.GetComponent<Entity>();
        cardEntity ??= entity;
        base.WireTemplate();
        if (cannonBulletPrefab == null) cannonBulletPrefab = Host.Templates().Get(CannonBullet.TemplatePath);
        if (cannonBulletPrefab_NewVisualImprovment == null) cannonBulletPrefab_NewVisualImprovment = Host.Templates().Get(NewVisualsBulletTemplatePath);
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        var e = entity ?? throw new InvalidOperationException("The cannon has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(stats.hitPoints);
        e.SetDPS(stats.hitsPerSecond * stats.damage);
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

    public override void SetPlayedState(bool played)
    {
        collider2d?.SetActive(played);
        shootPositionPreview?.SetActive(!played && Card != null);
    }

    protected override void PlayInternal()
    {
        shootPositionPreview?.SetActive(false);
        originalConePreview?.SetActive(false);
        dynamicConePreview?.SetActive(false);
        CardProductLayers.SetReceiverLayer(ColorId, collidersOnChildrenAndSelf);
        if (effectController != null) effectController.EffectStateChanged += OnEffectStateChanged;
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        InitialSurfacePoints = BuildingSurface.BoxPoints(Card!, CenterPosition - TransformPosition);
        targetsProvider?.AddTarget(this, ColorId);
        Activate();
    }

    private void Activate()
    {
        StopRoutine(fireLoop);
        fireLoop = StartRoutine(FireLoop());
        needToUpdateRotation = true;
    }

    public override void Stop()
    {
        StopRoutine(fireLoop);
        fireLoop = null;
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
    }

    /// <summary>Seconds between shots at the current speed factor; endless while frozen.</summary>
    public float TimeBetweenShots => SpeedCoef == 0f ? float.PositiveInfinity : 1f / (Stats.hitsPerSecond * SpeedCoef);

    private IEnumerator FireLoop()
    {
        waitBetweenShots = new WaitForSecondsChangeable(TimeBetweenShots, Host);
        while (true)
        {
            while (SpeedCoef == 0f) yield return null;
            Shoot();
            while (SpeedCoef == 0f) yield return null;
            yield return waitBetweenShots.Start();
        }
    }

    public void Shoot()
    {
        tesquoFeedbacks?.PlayFrequentShots();
        if (tesquoFeedbacks is { IsInitialized: true }) tesquoFeedbacks.PlaySound(tesquoFeedbacks.AudiosDictionary.CannonAttack);
        var newVisuals = GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false;
        var template = (newVisuals ? cannonBulletPrefab_NewVisualImprovment : null) ?? cannonBulletPrefab;
        if (template == null) return;
        var at = spawnPoint ?? Transform;
        var ball = ProductPools.Of(Host).Take<CannonBullet>(template, factory, fieldViewProvider?.Instance?.Transform, at.Position);
        var stats = Stats;
        ball.Setup((int)CardId.Cannon, ColorId, stats.damage, stats.soccerBallDamage, entity, template);
        if (newVisuals) ball.DoSpawnAnimation();
        var up = Vector3.Transform(Vector3.UnitY, at.Rotation);
        ball.Fly(new Vector2(up.X, up.Y), 0f);
        ShotsFired++;
        Shot?.Invoke(ball);
    }

    private void OnEffectStateChanged() => waitBetweenShots?.SetWaitTime(TimeBetweenShots);

    /// <summary>Stops, and fires again a stun's length of real time after the newest stun.</summary>
    private void OnStunned(float duration)
    {
        Stop();
        StopRoutine(stunTimer);
        stunTimer = StartRoutine(WakeAfter(duration));
    }

    private IEnumerator WakeAfter(float duration)
    {
        yield return stunWait.Start(duration, Host);
        stunTimer = null;
        Activate();
    }

    private void OnDeath(Hit hit)
    {
        var e = entity!;
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        if (effectController != null) effectController.EffectStateChanged -= OnEffectStateChanged;
        StopRoutine(stunTimer);
        WasDestroyed();
        Destroy(GameObject);
        targetsProvider?.Remove(this, ColorId);
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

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
