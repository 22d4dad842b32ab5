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
public sealed class SkeletonKingCardProduct : TroopCardProduct<SkeletonKingCardStatsData>
{


    public override UnitType UnitType => UnitType.Troop;
    public override float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;
    public override int DamageToGate => ConcreteCard?.ConcreteStatsData.damage ?? 0;

    protected override void WireTemplate()
    {
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        SetupEntity(card.ColorGroup, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        if (GetComponent<SkeletonKingUnitSpawn>() is { } spawn) spawn.unitsMaxAmount = stats.spawnedUnitsMaxAmount;
    }

    public override IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        var clone = TroopClone.PlayBeside(this, cardExecutor, cardFactory, container, fieldViewProvider, clonedUnitLife, true);
        if (clone != null) SummonCounts.Of(Host).Clones++;
        return clone;
    }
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
        MiniMelee.Prepare(Hit, product.ColorId, card.ConcreteStatsData.damage, card.ConcreteStatsData.soccerBallDamage, product.entity);
    }
}

/// <summary>Calls up a skeleton beside the king at each of its blows while fewer than its limit are alive.</summary>
public sealed class SkeletonKingUnitSpawn : Behaviour
{
    [Inject] private DiFactory? factory = null;
    [Inject] private IDataProvider<CardStatsSettings>? cardStatsDataProvider = null;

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
        // The match's seeded generator, not the visual jitter: the skeleton fights from there, and the sim must repeat.
        var p = new Vector2(at.X + 1f + Host.Random.Range(-0.01f, 0.01f), at.Y + 1f + Host.Random.Range(-0.01f, 0.01f));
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
