using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The aerial bomb: a bomber that flies over everything to the nearest enemy building and, on reaching it or when
/// shot down, drops a bomb and is gone. The bomb falls to the ground and lies there as a mine armed on landing.
/// </summary>
public sealed class AerialBombCardProduct : TroopCardProduct<AerialBombCardStatsData>
{
    /// <summary>How close over its target the bomber strikes when its card gives no range.</summary>
    public const float StrikeReach = 0.6f;

    [Inject] private DiFactory? factory = null;

    public Template? bombPrefab;
    public float bombFlyDuration = 1f;
    public Ease bombFlyCurve = Ease.InQuad;
    public Transform? bombSpawnPoint;
    public Transform? aimTargetPoint;
    private bool dropped;

    public override UnitType UnitType => UnitType.Flying;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.OnlyBuildings;
    public override bool CanMultiply => false;
    public override float Speed => ConcreteCard?.ConcreteStatsData.moveSpeed ?? 0f;
    public Vector3 AimPosition => (aimTargetPoint ?? Transform).Position;

    /// <summary>The bomb dropped at the bomber's end.</summary>
    public Mine? Bomb { get; private set; }

    protected override void WireTemplate()
    {
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card) => SetupEntity(card.ColorGroup, Stats.hitPoints, Stats.hitSpeed * Stats.damage);

    protected override void PlayInternal()
    {
        CardProductLayers.SetFlyingWithEachAttacker(ColorId, collidersOnChildrenAndSelf);
        ListenAndRegister();
        unitState?.Init();
        // The card has no range class (0): it strikes once over its target, within its template reach.
        if (unitState != null && unitState.distanceForAttack <= 0f) unitState.SetAttackDistance(StrikeReach);
    }

    public override void Stop() => unitState?.Stop();

    /// <summary>The strike over the target: the bomber ends as if it died there.</summary>
    public void Strike() => ForceDeath(Hit.EmptyHit);

    public void ForceDeath(Hit hit) => OnDeath(hit);

    /// <summary>One bomb, however the bomber ends (shot down, striking, or both in one frame).</summary>
    protected override void OnDeath(Hit hit)
    {
        if (dropped) return;
        dropped = true;
        base.OnDeath(hit);
    }

    protected override void BeforeDeath(Hit hit) => DropBomb();

    /// <summary>A mine that falls from the bomb point and is armed only once it lands.</summary>
    private void DropBomb()
    {
        if (bombPrefab == null) return;
        var stats = Stats;
        var from = (bombSpawnPoint ?? Transform).Position;
        var bomb = ProductPools.Of(Host).Take<Mine>(bombPrefab, factory, Transform.Parent, from);
        var radius = CardConfigs.Stats.isUseNewCardUpgrades_Finishers ? stats.radius : -1f;
        bomb.Setup(CardId.AerialBomb, ColorId, stats.bombDamage, stats.soccerBallDamage, stats.bombPushForce, radius);
        if (bomb.collider2d != null) bomb.collider2d.Enabled = false;
        bomb.Transform.DoMoveZ(0f, bombFlyDuration).SetEase(bombFlyCurve).SetTarget(bomb.Transform).OnComplete(() =>
        {
            if (bomb.IsSpawned && bomb.collider2d != null) bomb.collider2d.Enabled = true;
        });
        Bomb = bomb;
    }
}

/// <summary>The bomber's "attack": its hit is prepared like a blow, but performing it ends the flight over the target.</summary>
public sealed class AerialBombAttackPerformer : MeleeAttackPerformer
{
    public AerialBombCardProduct? aerialBombCardProduct;

    protected override void Awake() => aerialBombCardProduct ??= GetComponent<AerialBombCardProduct>();

    public override void Prepare()
    {
        var product = aerialBombCardProduct;
        if (product?.ConcreteCard is not { } card) return;
        cardId = CardId.AerialBomb;
        MiniMelee.Prepare(Hit, product.ColorId, card.ConcreteStatsData.damage, card.ConcreteStatsData.soccerBallDamage, product.entity);
    }

    protected override void PerformInternal(ITarget target) => aerialBombCardProduct?.Strike();
}

/// <summary>Turns the bomber away from walls and water it runs into.</summary>
public sealed class AerialBombLocator : Behaviour, ICollisionEnter2D
{
    public UnitMovement? unitMovement;

    protected override void Awake() => unitMovement ??= GetComponentInParent<UnitMovement>();

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (unitMovement == null) return;
        if (((1 << collision.Collider.GameObject.Layer) & (LayerMaskConstants.Walls | LayerMaskConstants.Water)) == 0) return;
        if (collision.ContactCount == 0) return;
        var n = collision.GetContact(0).Normal;
        var jitter = Host.Random.Range(-1f, 1f);
        unitMovement.ChangeDirectionFromCollision(new Vector2(n.X + jitter, n.Y + jitter));
    }
}
