/*
 * Runs a small pooled flying unit and its shots. The unit must be given its stats through `Setup`
 * before `PlayInternal`, which sets colour layers and registers it as a target before starting its
 * state logic. When an attack is performed, the performer takes a bullet from the pool, copies the
 * drone's colour and damage into it and sends it to a point fixed at that moment. A tween then
 * drives the bullet, testing for a hit before each move. Arrival, a hit, an enemy shot or an
 * optional time limit all end it through `FinishUsing`, which hands it back to the pool.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>A small flying drone of the mini drones: flies to anything of the other side and fires small bullets at it. Never cloned.</summary>
public sealed class MiniDrone : MiniCardProduct
{
    public UnitState? unitState;
    public UnitMovement? unitMovement;

    /// <summary>Where enemy shots aim.</summary>
    public Transform? aimTarget;

    public override UnitType UnitType => UnitType.Flying;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.Any;
    public override CardId CardId => CardId.MiniDrones;
    public int SoccerDamage => SoccerBallDamage;
    public Vector3 AimPosition => (aimTarget ?? Transform).Position;

    protected override void Awake()
    {
        base.Awake();
        unitState ??= GetComponent<UnitState>();
        unitMovement ??= GetComponent<UnitMovement>();
    }

    /// <summary>
    /// The null is the template for copies: without one `CanMultiply` is false, so gates leave the
    /// drone alone.
    /// </summary>
    public void Setup(MiniDroneStats stats, int colorId, int level, CardAttackRange range, bool canTargetSoccerBall) =>
        SetupInternal(new MiniUnitSetup(stats, stats.hitPoints, stats.speed, stats.hitsPerSecond, colorId, level, range, null, canTargetSoccerBall));

    /// <summary>
    /// Called from the base `PlayInternal`, so `ColorId` must already be set. It replaces the
    /// base's layer choice with the flying one.
    /// </summary>
    protected override void SetPlayLayers()
    {
        if (collider2dBody != null) CardProductLayers.SetFlyingWithEachAttacker(ColorId, collider2dBody);
    }

    /// <summary>
    /// The base call comes first so that layers, stun and death handlers and the target
    /// registration are in place before the state logic starts.
    /// </summary>
    public override void PlayInternal()
    {
        base.PlayInternal();
        unitState?.Init();
    }

    protected override void OnStunned(float duration) => unitState?.GetStunned(duration);

    /// <summary>
    /// Also reached through the base's `OnReturnedToPool`, so the state logic halts when the drone
    /// goes back.
    /// </summary>
    public override void Stop() => unitState?.Stop();

    /// <summary>A drone keeps its flags through the pool: it is never cloned.</summary>
    protected override void ClearOnReturn()
    {
    }
}

/// <summary>The drone's shot: a bullet from the muzzle to the target's aim point.</summary>
public sealed class MiniDroneAttackPerformer : AttackPerformer
{
    [Inject] private DiFactory? factory = null;

    public MiniDrone? miniDrone;
    public Transform? spawnPoint;
    public Template? bulletPrefab;
    public Template? bulletPrefab_NewVisualImprovment;

    /// <summary>The last bullet fired, for the views.</summary>
    public event Action<MiniDroneBullet>? Fired;

    protected override void Awake() => miniDrone ??= GetComponent<MiniDrone>();

    protected override void PerformInternal(ITarget target)
    {
        var drone = miniDrone;
        if (drone == null) return;
        // The alternative bullet needs both the remote flag and an assigned template; a missing
        // config counts as off, and the plain bullet is used.
        var template = (GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false) && bulletPrefab_NewVisualImprovment != null
            ? bulletPrefab_NewVisualImprovment
            : bulletPrefab;
        if (template == null) return;
        var bullet = ProductPools.Of(Host).Take<MiniDroneBullet>(template, factory, null, (spawnPoint ?? Transform).Position);
        bullet.Setup(drone.ColorId, drone.Damage, drone.SoccerDamage, drone.entity, null);
        // Another drone is aimed at by its aim point, depth included; any other target by its
        // centre at Z 0. The point is read once, so a target that moves away can be missed.
        var aim = target is MiniDrone other ? other.AimPosition : new Vector3(target.CenterPosition, 0f);
        bullet.Fly(aim);
        Fired?.Invoke(bullet);
    }
}

/// <summary>
/// The drone's bullet: a straight tween to the aim point at a fixed speed. For the first part of its flight it is
/// above ground units and buildings and can only hit flyers; it passes over mines, never changes cubes, and an
/// enemy's hit shoots it down.
/// </summary>
public sealed class MiniDroneBullet : Behaviour, IHittable, IRewardProvider, IMultipliableProjectile, IPooledProduct
{
    public float speed = 10f;
    public float circleCastRadius = 0.15f;
    /// <summary>
    /// Seconds in flight before the bullet is ended; zero or less means no limit.
    /// </summary>
    public float _lifeTime = -1f;
    /// <summary>
    /// A fraction of the flight from 0 to 1, not a distance: at 0.7, a 5-unit shot passes over
    /// ground units for its first 3.5 units.
    /// </summary>
    public float hitGroundUnitsAfterFlightPercent = 0.7f;
    public TrailRenderer? trailRenderer;
    public GameObject? shadow;
    public CardProductColorStyle? style;
    public readonly Hit hit = new();
    public Template? bulletPrefabForMultiplying;
    public ContactFilter2D contactFilter;

    private IProductPool? pool;
    private Tween tween;
    private float _timer;
    private bool _isSpawned;
    private Vector3 startPosition;
    private Vector3 finalPosition;

    public IHittable? Owner { get; private set; }
    public int Damage { get; private set; }
    public int SoccerBallDamage { get; private set; }
    public int ColorId { get; private set; }
    public bool WasUsed { get; private set; }
    public long UsageByMultipliersFlag { get; set; }
    public bool IsFlying => _isSpawned && !WasUsed;
    public int Reward => 1;
    public Transform? Root => Transform;
    public bool CanMultiply => false;
    public int MultipliableColorId => ColorId;
    public int DamageToGate => Damage;
    /// <summary>
    /// Through the interface the bullet is its own owner, while the public `Owner` is the shooter.
    /// </summary>
    IHittable IHittable.Owner => this;

    protected override void Awake()
    {
        style ??= GetComponent<CardProductColorStyle>();
        shadow?.SetActive(false);
    }

    public void Setup(int colorId, int damage, int soccerDamage, IHittable? owner, Template? prefabForMultiplying)
    {
        ColorId = colorId;
        Damage = damage;
        SoccerBallDamage = soccerDamage;
        Owner = owner;
        bulletPrefabForMultiplying = prefabForMultiplying;
        hit.ColorGroup = colorId;
        hit.Damage = damage;
        hit.SoccerDamage = soccerDamage;
        hit.HitOwner = owner as Entity;
        hit.PushForce = 0f;
        SetStyle();
        // The mask joins the colour's attack layers with the other side's receiver layer. Any
        // colour other than blue searches the blue receivers.
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(LayerMaskConstants.GetAttackLayerForWithEachReceiverAndAttacker(colorId, true) |
            (colorId == CardColorConstants.BlueColor ? LayerMaskConstants.RedReceiver : LayerMaskConstants.BlueReceiver), true);
        CardProductLayers.SetFlyingWithEachAttacker(colorId, GameObject);
    }

    private void SetStyle()
    {
        if (trailRenderer != null)
        {
            var c = ColorId == CardColorConstants.RedColor ? Color.FromHex("#FF5A4E") : Color.FromHex("#4EA8FF");
            trailRenderer.StartColor = c;
            trailRenderer.EndColor = c.WithAlpha(0f);
        }
        style?.Apply(ColorId);
    }

    public void Fly(Vector3 point)
    {
        startPosition = Transform.Position;
        finalPosition = point;
        if (trailRenderer != null)
        {
            // Cleared before it is switched on, so the trail does not join up with the previous
            // flight.
            trailRenderer.Clear();
            trailRenderer.Enabled = true;
            trailRenderer.Emitting = true;
        }
        shadow?.SetActive(true);
        // Time follows distance to keep the speed constant: 5 units at speed 10 take 0.5 seconds.
        // `speed` must be above zero, as it divides.
        var duration = Vector3.Distance(startPosition, finalPosition) / speed;
        tween = Host.Tweens().Value(0f, 1f, duration, Step).SetEase(Ease.Linear).SetTarget(this).OnComplete(FinishUsing);
    }

    private void Step(float v)
    {
        // The test runs where the bullet stands now, before the move for `v`. Once it has ended,
        // the move is skipped so that a returned bullet is not repositioned.
        if (TryAttack(v)) return;
        Transform.Position = startPosition + (finalPosition - startPosition) * v;
    }

    /// <summary>True when the bullet has ended (used, or it hit something).</summary>
    public bool TryAttack(float v)
    {
        if (WasUsed) return true;
        var p = Transform.Position;
        var found = Host.Physics2D().OverlapCircle(new Vector2(p.X, p.Y), circleCastRadius, contactFilter);
        if (found == null) return false;
        if (HitApplier.GetHittable(found) is Mine) return false;
        // With the default 0.7, a troop touched at 0.69 is passed over and one touched at 0.7 is
        // hit. Colliders without an entity are not held back by this check.
        if (v < hitGroundUnitsAfterFlightPercent && HitApplier.GetEntity(found) is { } entity &&
            (entity.UnitType & (UnitType.Building | UnitType.Troop)) != 0) return false;
        var result = HitApplier.TryToApply((int)CardId.MiniDrones, found, Owner, hit, false, 0f, true);
        // Touching the shooter does not end the flight; every other result does, whether or not
        // damage was dealt.
        if (result == HitApplyResult.HitOwner) return false;
        FinishUsing();
        return true;
    }

    public void FinishUsing()
    {
        if (WasUsed) return;
        // Set before the tween is killed and the bullet returned, so a repeated call during that
        // work does nothing.
        WasUsed = true;
        tween.Kill();
        if (_isSpawned) pool?.Return(this);
    }

    public bool CanTakeHit(Hit other) => !WasUsed && other.ColorGroup != ColorId;

    /// <summary>
    /// The size of the hit is ignored: one is enough to end the bullet, and 0 is returned.
    /// </summary>
    public int TakeHit(int sourceCardId, Hit other)
    {
        FinishUsing();
        return 0;
    }

    public void GetStunned(float duration)
    {
    }

    protected override void Update()
    {
        if (!_isSpawned || !(_lifeTime > 0f)) return;
        _timer -= Host.Time.DeltaTime;
        if (_timer <= 0f) FinishUsing();
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife) => null;

    public Vector2 GetCurrentDirection()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        return new Vector2(forward.X, forward.Y);
    }

    public void SetNewDirection(Vector2 direction)
    {
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        WasUsed = false;
        _isSpawned = true;
        // Refilled on each take, because the last flight leaves its remainder in the timer.
        if (_lifeTime > 0f) _timer = _lifeTime;
    }

    public void OnReturnedToPool()
    {
        WasUsed = false;
        UsageByMultipliersFlag = 0;
        // Killed here as well, since a return that bypasses `FinishUsing` would otherwise leave
        // the tween moving a pooled bullet.
        tween.Kill();
        if (trailRenderer != null)
        {
            trailRenderer.Clear();
            trailRenderer.Enabled = false;
        }
        shadow?.SetActive(false);
        _isSpawned = false;
    }
}
