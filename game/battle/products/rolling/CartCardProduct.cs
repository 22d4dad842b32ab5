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
public sealed class CartCardProduct : BuildingCardProduct<CartCardStatsData>
{
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private SoccerModeManager? soccerModeManager = null;
    [Inject] private DiFactory? factory = null;

    public Template? cartBulletPrefab;
    public Transform? bulletSpawnPoint1, bulletSpawnPoint2;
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

    public override float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);

    /// <summary>It moves.</summary>
    public override bool NeedToUpdateSurfacePoints => true;

    protected override void WireTemplate()
    {
        rb2d ??= GameObject.GetComponent<Rigidbody2D>();
        base.WireTemplate();
        cartBulletPrefab ??= Host.Templates().Get(CartBullet.TemplatePath);
    }

    protected override void SetupInternal(Card card)
    {
        shootPositionPreview?.SetActive(true);
        var stats = Stats;
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        timeBetweenShots = 1f / stats.hitsPerSecond;
        if (CardConfigs.Stats.isUseNewCardUpgrades_Attackers) singleRotationAngle = stats.maxAngle;
    }

    public override void SetPlayedState(bool played) => collider2d?.SetActive(played);

    protected override void PlayInternal()
    {
        PlayAsBuilding();
        shootPositionPreview?.SetActive(false);
        gridTracking = StartRoutine(UpdatePointOnGrid());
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

    protected override void SetPlayedLayers() => CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collidersOnChildrenAndSelf);

    protected override void OnEffectStateChanged()
    {
        var coef = SpeedCoef;
        if (rb2d != null) rb2d.BodyType = coef == 0f ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic;
        cycleTimeScale = coef;
    }

    /// <summary>After the stun it fires again, tracks its cell again and stands on it.</summary>
    protected override void OnStunEnded()
    {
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

    protected override void OnDying() => Field?.RemoveUnitFromCell(_currentCellIndex, this);

}
