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
/// The cart: a rolling building given one push along its facing, turning its turret a step per round and firing a
/// pair of bullets from its two muzzles at the end of each round. It keeps the grid told of the cell it stands on.
/// A stun silences it (and takes it off its cell) for that long in real time; a freeze pins its body for good.
/// </summary>
public sealed class CartCardProduct : CardProduct<CartCardStatsData>, ITarget
{
    [InjectOptional] private FieldViewProvider? fieldViewProvider = null;
    [InjectOptional] private TesquoFeedbacks? tesquoFeedbacks = null;
    [InjectOptional] private SoccerModeManager? soccerModeManager = null;
    [InjectOptional] private DiFactory? factory = null;

    public Template? cartBulletPrefab;
    public Transform? bulletSpawnPoint1, bulletSpawnPoint2;
    public Entity? entity;
    public GameObject? collider2d;
    public float rotationTime = 0.3f;
    public float singleRotationAngle = 20f;
    public float initialForce = 10f;
    public Transform? shootingRotationRoot;
    public GameObject? shootPositionPreview;
    public Rigidbody2D? rb2d;
    public Vector2Int _currentCellIndex;
    public float originalMass;
    public float soccerModeInitialMass = 25f;
    public float soccerModeInitialForce = 750f;
    public float timeBetweenShots;

    private Routine? gridTracking;
    private Routine? stunTimer;
    private readonly WaitForSecondsRealtimeChangeable stunWait = new();
    private bool cycleRunning;
    private float cycleTime;
    private float cycleTimeScale = 1f;
    private float turnFrom;

    /// <summary>Bullets fired since play.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Rounds completed since play.</summary>
    public int Rounds { get; private set; }

    /// <summary>Degrees the turret has turned since play, added up round after round.</summary>
    public float TurretAngle { get; private set; }

    public bool IsFiring => cycleRunning;

    /// <summary>The rate the firing cycle's clock runs at.</summary>
    public float CycleTimeScale => cycleTimeScale;

    public event Action<CartBullet>? Shot;

    public List<Vector2> TransformedSurfacePoints { get; set; } = [];
    public List<Vector2> InitialSurfacePoints { get; set; } = [];
    public UnitType UnitType => UnitType.Building;
    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    CardId ITarget.CardId => Card?.CardId ?? CardId.Cart;
    public bool IsViable => !IsDestroyed;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);
    public bool NeedToUpdateSurfacePoints => true;

    private float SpeedCoef => effectController?.SpeedCoef ?? 1f;

    protected override void WireTemplate()
    {
        entity ??= GameObject.GetComponent<Entity>();
        cardEntity ??= entity;
        rb2d ??= GameObject.GetComponent<Rigidbody2D>();
        base.WireTemplate();
        cartBulletPrefab ??= Host.Templates().Get(CartBullet.TemplatePath);
    }

    protected override void SetupInternal(Card card)
    {
        shootPositionPreview?.SetActive(true);
        var e = entity ?? throw new InvalidOperationException("The cart has no entity");
        e.colorGroup = card.ColorGroup;
        var stats = Stats;
        e.SetMaxTo(stats.hitPoints);
        e.SetDPS(stats.hitsPerSecond * stats.damage);
        timeBetweenShots = 1f / stats.hitsPerSecond;
        if (CardConfigs.Stats.isUseNewCardUpgrades_Attackers) singleRotationAngle = stats.maxAngle;
    }

    public override void SetPlayedState(bool played) => collider2d?.SetActive(played);

    protected override void PlayInternal()
    {
        CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collidersOnChildrenAndSelf);
        shootPositionPreview?.SetActive(false);
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        if (effectController != null) effectController.EffectStateChanged += OnEffectStateChanged;
        gridTracking = StartRoutine(UpdatePointOnGrid());
        targetsProvider?.AddTarget(this, ColorId);
        Activate();
        _currentCellIndex = CurrentCell();
        if (soccerModeManager is { IsCurrentLevelInSoccerMode: true } && rb2d != null)
        {
            originalMass = rb2d.Mass;
            rb2d.Mass = soccerModeInitialMass;
            initialForce = soccerModeInitialForce;
            StartRoutine(RestoreMassLater());
        }
        var up = Vector3.Transform(Vector3.UnitY, (placementRotationRoot ?? Transform).Rotation);
        rb2d?.AddImpulse(new Vector2(up.X, up.Y) * initialForce);
    }

    private IEnumerator RestoreMassLater()
    {
        yield return new WaitForSeconds(2f);
        if (rb2d != null && !rb2d.IsDestroyed) rb2d.Mass = originalMass;
    }

    /// <summary>Starts a new firing cycle; one begun while frozen waits for the thaw.</summary>
    private void Activate()
    {
        cycleRunning = true;
        cycleTime = 0f;
        turnFrom = TurretAngle;
        cycleTimeScale = SpeedCoef == 0f ? 0f : 1f;
    }

    protected override void Update()
    {
        if (!cycleRunning) return;
        cycleTime += Host.Time.DeltaTime * cycleTimeScale;
        var half = timeBetweenShots * 0.5f;
        var turn = rotationTime > 0f ? Math.Clamp((cycleTime - half) / rotationTime, 0f, 1f) : cycleTime >= half ? 1f : 0f;
        SetTurret(turnFrom + singleRotationAngle * MathF.Sin(turn * MathF.PI / 2f));
        var round = timeBetweenShots + rotationTime;
        while (cycleRunning && cycleTime + StunGunCardProduct.TimeEpsilon >= round && round > 0f)
        {
            cycleTime -= round;
            SetTurret(turnFrom + singleRotationAngle);
            turnFrom = TurretAngle;
            Rounds++;
            Fire();
        }
    }

    private void SetTurret(float degrees)
    {
        TurretAngle = degrees;
        if (shootingRotationRoot != null)
            shootingRotationRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    private void Fire()
    {
        tesquoFeedbacks?.PlayFrequentShots();
        Shoot(bulletSpawnPoint1 ?? Transform);
        Shoot(bulletSpawnPoint2 ?? Transform);
    }

    private void Shoot(Transform muzzle)
    {
        if (cartBulletPrefab == null) return;
        var bullet = ProductPools.Of(Host).Take<CartBullet>(cartBulletPrefab, factory, fieldViewProvider?.Instance?.Transform, muzzle.Position);
        var stats = Stats;
        bullet.Setup(ColorId, stats.damage, stats.soccerBallDamage, entity, cartBulletPrefab, (int)CardId.Cart);
        var up = Vector3.Transform(Vector3.UnitY, muzzle.Rotation);
        bullet.Fly(Vector2.Normalize(new Vector2(up.X, up.Y)));
        if (tesquoFeedbacks is { IsInitialized: true }) tesquoFeedbacks.PlaySound(tesquoFeedbacks.AudiosDictionary.CartAttack);
        ShotsFired++;
        Shot?.Invoke(bullet);
    }

    private void OnEffectStateChanged()
    {
        var coef = SpeedCoef;
        if (rb2d != null) rb2d.BodyType = coef == 0f ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic;
        cycleTimeScale = coef;
    }

    /// <summary>Silent for a stun's length of real time after the newest stun; then it fires and tracks its cell again.</summary>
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
        _currentCellIndex = CurrentCell();
        Field?.AddUnitToCell(_currentCellIndex, this);
        gridTracking = StartRoutine(UpdatePointOnGrid());
    }

    public override void Stop()
    {
        StopRoutine(gridTracking);
        gridTracking = null;
        Field?.RemoveUnitFromCell(_currentCellIndex, this);
        cycleRunning = false;
    }

    /// <summary>Each fixed step: moves the cart's registration to the cell it now stands on.</summary>
    private IEnumerator UpdatePointOnGrid()
    {
        while (true)
        {
            var cell = CurrentCell();
            if (cell != _currentCellIndex)
            {
                Field?.RemoveUnitFromCell(_currentCellIndex, this);
                Field?.AddUnitToCell(cell, this);
                _currentCellIndex = cell;
            }
            yield return WaitForFixedUpdate.Instance;
        }
    }

    private Vector2Int CurrentCell() => ProjectileBounds.CellOf(fieldViewProvider?.Instance, Transform.Position);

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
        Field?.RemoveUnitFromCell(_currentCellIndex, this);
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
