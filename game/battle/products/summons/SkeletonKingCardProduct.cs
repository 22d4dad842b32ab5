using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The skeleton king: a troop that walks and fights like the knight and calls up a skeleton at each blow, up to a
/// number alive at once. Its skeletons stay when it dies. A gate copies the whole card as a draining clone.
/// </summary>
public sealed class SkeletonKingCardProduct : CardProduct<SkeletonKingCardStatsData>, ITarget, ISpeedProvider, IAttackTargetTypeProvider,
    IMultipliableProjectile
{
    [InjectOptional] private ICardExecutor? cardExecutor = null;
    [InjectOptional] private CardFactory? cardFactory = null;
    [InjectOptional] private DiContainer? container = null;
    [InjectOptional] private FieldViewProvider? fieldViewProvider = null;

    public Entity? entity;
    public UnitState? unitState;
    public GameObject? collider2dBody;

    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];
    public long UsageByMultipliersFlag { get; set; }
    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    public bool IsViable => !IsDestroyed && entity is not { IsDead: true };
    public UnitType UnitType => UnitType.Troop;
    CardId ITarget.CardId => Card?.CardId ?? CardId.SkeletonKing;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);
    public bool NeedToUpdateSurfacePoints => true;
    public IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.AnyGround;
    public float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;
    public bool CanMultiply => true;
    public int MultipliableColorId => ColorId;
    public int DamageToGate => ConcreteCard?.ConcreteStatsData.damage ?? 0;
    Transform? IMultipliableProjectile.Root => Transform;

    protected override void WireTemplate()
    {
        entity ??= GetComponent<Entity>();
        cardEntity ??= entity;
        unitState ??= GetComponent<UnitState>();
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        var e = entity ?? throw new InvalidOperationException("The king has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(stats.hitPoints);
        e.SetDPS(stats.hitsPerSecond * stats.damage);
        if (GetComponent<SkeletonKingUnitSpawn>() is { } spawn) spawn.unitsMaxAmount = stats.spawnedUnitsMaxAmount;
    }

    public override void SetPlayedState(bool played) => collider2dBody?.SetActive(played);

    protected override void PlayInternal()
    {
        CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collidersOnChildrenAndSelf);
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        targetsProvider?.AddTarget(this, ColorId);
        unitState?.Init();
    }

    public override void Stop()
    {
        StopDrain();
        unitState?.Stop();
    }

    private void OnStunned(float duration) => unitState?.GetStunned(duration);

    private void OnDeath(Hit hit)
    {
        var e = entity!;
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        WasDestroyed();
        Destroy(GameObject);
        targetsProvider?.Remove(this, ColorId);
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        var clone = TroopClone.PlayBeside(this, cardExecutor, cardFactory, container, fieldViewProvider, clonedUnitLife, true);
        if (clone != null) SummonCounts.Of(Host).Clones++;
        return clone;
    }

    public Vector2 GetCurrentDirection()
    {
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        return new Vector2(up.X, up.Y);
    }

    public void SetNewDirection(Vector2 direction)
    {
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}

/// <summary>The king's blow.</summary>
public sealed class SkeletonKingAttack : MeleeAttackPerformer
{
    public SkeletonKingCardProduct? skeletonKingCardProduct;

    protected override void Awake() => skeletonKingCardProduct ??= GetComponent<SkeletonKingCardProduct>();

    public override void Prepare()
    {
        var product = skeletonKingCardProduct;
        if (product?.ConcreteCard is not { } card) return;
        cardId = CardId.SkeletonKing;
        Hit.ColorGroup = product.ColorId;
        Hit.Damage = card.ConcreteStatsData.damage;
        Hit.SoccerDamage = card.ConcreteStatsData.soccerBallDamage;
        Hit.HitOwner = product.entity;
        Hit.PushForce = 0f;
        Hit.statusEffect = StatusEffect.None;
        Hit.statusEffectDuration = 0f;
    }
}

/// <summary>Calls up a skeleton beside the king at each of its blows while fewer than its limit are alive.</summary>
public sealed class SkeletonKingUnitSpawn : Behaviour
{
    [InjectOptional] private DiFactory? factory = null;
    [InjectOptional] private IDataProvider<CardStatsSettings>? cardStatsDataProvider = null;

    public Template? blueSkeletonPrefab;
    public Template? redSkeletonPrefab;
    public UnitAttackTrigger? unitAttackTrigger;
    public SkeletonKingCardProduct? skeletonKingCardProduct;
    public Transform? spawnPoint;
    public int currentUnitsSpawned;
    public int unitsMaxAmount;

    /// <summary>Raised with each skeleton called up.</summary>
    public event Action<Skeleton>? Spawned;

    protected override void Awake()
    {
        skeletonKingCardProduct ??= GetComponent<SkeletonKingCardProduct>();
        unitAttackTrigger ??= GetComponentInChildren<UnitAttackTrigger>(true);
        if (unitAttackTrigger != null) unitAttackTrigger.OnAttacked += OnAttacked;
    }

    protected override void OnDestroy()
    {
        if (unitAttackTrigger != null) unitAttackTrigger.OnAttacked -= OnAttacked;
    }

    public void OnAttacked()
    {
        if (currentUnitsSpawned >= unitsMaxAmount) return;
        if (skeletonKingCardProduct?.ConcreteCard is not { } card) return;
        var colour = card.ColorGroup;
        var template = colour == CardColorConstants.RedColor ? redSkeletonPrefab : blueSkeletonPrefab;
        var settings = card.CardStatsSettings ?? cardStatsDataProvider?.Data ?? new CardStatsSettings();
        if (template == null || CardStatsSettings.GetUnitRow(settings.skeletonStats, card.Level) is not { } stats) return;
        var at = (spawnPoint ?? Transform).Position;
        var skeleton = ProductPools.Of(Host).Take<Skeleton>(template, factory, Transform.Parent, at);
        var p = new Vector2(at.X + 1f, at.Y + 1f).DeviatePosition(0.01f);
        skeleton.Transform.Position = new Vector3(p.X, p.Y, 0f);
        skeleton.collider2dBody?.SetActive(true);
        skeleton.Setup(stats, colour, card.Level, CardAttackRange.Melee_Short, template, false);
        skeleton.PlayInternal();
        var e = skeleton.entity!;
        void OnSkeletonDeath(Hit _)
        {
            e.OnDeath -= OnSkeletonDeath;
            currentUnitsSpawned--;
        }
        e.OnDeath += OnSkeletonDeath;
        currentUnitsSpawned++;
        Spawned?.Invoke(skeleton);
    }
}
