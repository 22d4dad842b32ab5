/*
 * Binds the knight's components to its card data and to the battlefield. WireTemplate collects the
 * components, SetupInternal copies the card's stats into the entity and picks one of two models,
 * and PlayInternal puts the knight among the targets and starts its unit state. From then on the
 * entity's events drive it: a stun is passed to the unit state, and a death takes the knight off
 * the field. The attack class reads card, colour and entity back from the product whenever it
 * prepares its hit.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The knight with shield, and the contract every walking or flying troop follows: it walks to the closest
/// enemy ground target, strikes it in melee on the attack animation's key frame, and carries a shield collider
/// (tagged "Unbreakable") that stops projectiles which can not pierce it. Gates copy it as a draining clone.
/// </summary>
public sealed class KnightWithShieldCardProduct : CardProduct<KnightWithShieldCardStatsData>, ITarget, ISpeedProvider,
    IAttackTargetTypeProvider, IMultipliableProjectile
{
    /// <summary>
    /// These four are optional and are only handed on to TroopClone.PlayBeside when a gate copies
    /// the knight.
    /// </summary>
    [InjectOptional] private ICardExecutor? cardExecutor = null;
    [InjectOptional] private CardFactory? cardFactory = null;
    [InjectOptional] private DiContainer? container = null;
    [InjectOptional] private FieldViewProvider? fieldViewProvider = null;

    public Entity? entity;
    public UnitState? unitState;
    public UnitAnimator? unitAnimator;
    public UnitAttack? unitAttack;
    public KnighWithShieldAttack? knighWithShieldAttack;
    public GameObject? collider2dShield;
    public GameObject? collider2dBody;
    public GameObject? knightModel;
    public GameObject? bashModel;

    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];
    public long UsageByMultipliersFlag { get; set; }

    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    /// <summary>
    /// A knight without an entity still counts as viable, since only an entity that reports itself
    /// dead, or a destroyed product, fails the test.
    /// </summary>
    public bool IsViable => !IsDestroyed && entity is not { IsDead: true };
    public UnitType UnitType => UnitType.Troop;
    CardId ITarget.CardId => Card?.CardId ?? CardId.KnightWithShield;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);
    public bool NeedToUpdateSurfacePoints => true;
    public IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.AnyGround;
    /// <summary>
    /// Zero until a card is set, as is DamageToGate.
    /// </summary>
    public float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;
    public bool CanMultiply => true;
    public int MultipliableColorId => ColorId;
    public int DamageToGate => ConcreteCard?.ConcreteStatsData.damage ?? 0;
    Transform? IMultipliableProjectile.Root => Transform;

    protected override void WireTemplate()
    {
        // Each ??= keeps a reference that was assigned beforehand and searches only for what is
        // missing. cardEntity falls back to the same entity.
        entity ??= GetComponent<Entity>();
        cardEntity ??= entity;
        unitState ??= GetComponent<UnitState>();
        unitAnimator ??= GetComponent<UnitAnimator>();
        unitAttack ??= GetComponent<UnitAttack>();
        knighWithShieldAttack ??= GetComponent<KnighWithShieldAttack>();
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        var e = entity ?? throw new InvalidOperationException("The knight has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(stats.hitPoints);
        // Damage per second is hits times damage: 2 hits a second at 50 damage give 100.
        e.SetDPS(stats.hitsPerSecond * stats.damage);
        // With no config loaded the bash model is used.
        var bash = NewUnitsRemoteConfig.Config?.isUseNewKnightBashModel ?? true;
        if (bash && knighWithShieldAttack != null) knighWithShieldAttack.isDoingHitEffect = true;
        knightModel?.SetActive(!bash);
        bashModel?.SetActive(bash);
        // Animator and attack trigger must come from the model just activated, because the other
        // one is inactive and would not play the strike.
        var model = bash ? bashModel : knightModel;
        if (model != null)
        {
            unitAnimator?.SetAnimator(model.GetComponent<Animator>());
            unitAttack?.SetTrigger(model.GetComponent<UnitAttackTrigger>());
        }
    }

    /// <summary>
    /// Body and shield colliders switch together, so neither is active before the knight is played.
    /// </summary>
    public override void SetPlayedState(bool played)
    {
        collider2dShield?.SetActive(played);
        collider2dBody?.SetActive(played);
    }

    /// <summary>
    /// Handlers and target entry are in place before Init starts the unit state. OnDeath undoes
    /// both, so anything added here needs its counterpart there.
    /// </summary>
    protected override void PlayInternal()
    {
        CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collidersOnChildrenAndSelf);
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        targetsProvider?.AddTarget(this, ColorId);
        unitState?.Init();
    }

    /// <summary>
    /// Halts drain and behaviour only; the event handlers and the target entry stay until OnDeath.
    /// </summary>
    public override void Stop()
    {
        StopDrain();
        unitState?.Stop();
    }

    private void OnStunned(float duration) => unitState?.GetStunned(duration);

    /// <summary>
    /// Unsubscribes first, so a further death event can't run this again. Remove takes the same
    /// ColorId that AddTarget was given.
    /// </summary>
    private void OnDeath(Hit hit)
    {
        var e = entity!;
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        WasDestroyed();
        UsageByMultipliersFlag = 0;
        Destroy(GameObject);
        targetsProvider?.Remove(this, ColorId);
    }

    /// <summary>A clone played without checks beside this knight, draining over <paramref name="clonedUnitLife"/> seconds.</summary>
    public IMultipliableProjectile? Multiply(float clonedUnitLife) =>
        TroopClone.PlayBeside(this, cardExecutor, cardFactory, container, fieldViewProvider, clonedUnitLife, false);

    /// <summary>
    /// The local up axis turned by the rotation: unrotated gives (0, 1), a quarter turn
    /// counter-clockwise gives (-1, 0).
    /// </summary>
    public Vector2 GetCurrentDirection()
    {
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        return new Vector2(up.X, up.Y);
    }

    /// <summary>
    /// Does nothing: the heading follows from the transform's rotation.
    /// </summary>
    public void SetNewDirection(Vector2 direction)
    {
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}

/// <summary>The knight's blow: its own hit, refreshed before each strike.</summary>
public sealed class KnighWithShieldAttack : MeleeAttackPerformer
{
    public KnightWithShieldCardProduct? knightWithShieldCardProduct;

    protected override void Awake() => knightWithShieldCardProduct ??= GetComponent<KnightWithShieldCardProduct>();

    /// <summary>
    /// Overwrites the one reused Hit in full, so no value from an earlier strike carries over.
    /// Without a card it returns early and leaves Hit and cardId as they were.
    /// </summary>
    public override void Prepare()
    {
        var product = knightWithShieldCardProduct;
        if (product?.ConcreteCard is not { } card) return;
        var stats = card.ConcreteStatsData;
        cardId = CardId.KnightWithShield;
        Hit.ColorGroup = product.ColorId;
        Hit.Damage = stats.damage;
        Hit.SoccerDamage = stats.soccerBallDamage;
        Hit.HitOwner = product.entity;
        Hit.PushForce = 0f;
        Hit.statusEffect = StatusEffect.None;
        Hit.statusEffectDuration = 0f;
    }
}
