using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A walking or flying troop under the knight's contract: it registers as a target, lets the unit components walk
/// it to its targets and strike on the attack clip's key frames, is stunned by its entity and leaves the field on
/// death; gates copy it as a draining clone unless it says it cannot be copied.
/// </summary>
public abstract class TroopCardProduct<TStats> : CardProduct<TStats>, ITarget, ISpeedProvider, IAttackTargetTypeProvider, IMultipliableProjectile
    where TStats : class, IStatsData
{
    [Inject] protected ICardExecutor? cardExecutor;
    [Inject] protected CardFactory? cardFactory;
    [Inject] protected DiContainer? container;
    [Inject] protected FieldViewProvider? fieldViewProvider;

    public Entity? entity;
    public UnitState? unitState;
    public GameObject? collider2dBody;

    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];
    public long UsageByMultipliersFlag { get; set; }

    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    public bool IsViable => !IsDestroyed && entity is not { IsDead: true };
    public virtual UnitType UnitType => UnitType.Troop;
    /// <summary>The card id the registry knows the troop by before its card is set.</summary>
    public virtual CardId ProductCardId => default;
    CardId ITarget.CardId => Card?.CardId ?? ProductCardId;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);
    public bool NeedToUpdateSurfacePoints => true;
    public virtual IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.AnyGround;
    public abstract float Speed { get; }
    public virtual bool CanMultiply => true;
    public int MultipliableColorId => ColorId;
    public virtual int DamageToGate => Card?.StatsData is CardStatsBaseData s ? s.damage : 0;
    Transform? IMultipliableProjectile.Root => Transform;

    /// <summary>Whether the troop flies: flyers take the flying layers of their colour.</summary>
    protected virtual bool IsFlying => false;

    /// <summary>The colour group the product registers and fights under.</summary>
    protected virtual int RegistryColor => ColorId;

    protected float SpeedCoef => effectController?.SpeedCoef ?? 1f;

    protected override void WireTemplate()
    {
        entity ??= GetComponent<Entity>();
        cardEntity ??= entity;
        unitState ??= GetComponent<UnitState>();
        base.WireTemplate();
    }

    /// <summary>The entity takes the card's colour, the hit points and the damage-per-second figure.</summary>
    protected override void SetupInternal(Card card)
    {
        SetupEntity(card.ColorGroup, HitPoints, DisplayDps);
        SetupModel(card);
    }

    protected void SetupEntity(int colorGroup, int hitPoints, float damagePerSecond)
    {
        var e = entity ?? throw new InvalidOperationException($"{GetType().Name} has no entity");
        e.colorGroup = colorGroup;
        e.SetMaxTo(hitPoints);
        e.SetDPS(damagePerSecond);
    }

    /// <summary>The hit points <see cref="SetupInternal"/> gives; a troop with its own set-up need not say.</summary>
    protected virtual int HitPoints => 0;

    /// <summary>A display value: the real rate comes from the attack clip.</summary>
    protected virtual float DisplayDps => 0f;

    protected virtual void SetupModel(Card card)
    {
    }

    public override void SetPlayedState(bool played) => collider2dBody?.SetActive(played);

    protected override void PlayInternal() => PlayAsTroop(IsFlying);

    /// <summary>Layers of its colour (a flyer's or a ground unit's), the entity's stun and death, the registry, the unit state.</summary>
    protected void PlayAsTroop(bool flying = false)
    {
        if (flying) CardProductLayers.SetFlyingWithEachAttacker(ColorId, collidersOnChildrenAndSelf);
        else CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collidersOnChildrenAndSelf);
        ListenAndRegister();
        OnPlayed();
        unitState?.Init();
        OnUnitStarted();
    }

    /// <summary>The entity's stun and death handlers, and the registry under <see cref="RegistryColor"/>.</summary>
    protected void ListenAndRegister()
    {
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        targetsProvider?.AddTarget(this, RegistryColor);
    }

    protected virtual void OnPlayed()
    {
    }

    /// <summary>The unit components have taken their range and started.</summary>
    protected virtual void OnUnitStarted()
    {
    }

    public override void Stop()
    {
        StopDrain();
        unitState?.Stop();
    }

    protected virtual void OnStunned(float duration) => unitState?.GetStunned(duration);

    protected virtual void OnDeath(Hit hit)
    {
        BeforeDeath(hit);
        LeaveTheField();
    }

    /// <summary>Both entity subscriptions off, the field told, the object destroyed, the registry left.</summary>
    protected void LeaveTheField()
    {
        var e = entity!;
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        WasDestroyed();
        Destroy(GameObject);
        targetsProvider?.Remove(this, RegistryColor);
    }

    /// <summary>What the troop does as it dies, before it leaves the field (a death blast).</summary>
    protected virtual void BeforeDeath(Hit hit)
    {
    }

    public virtual IMultipliableProjectile? Multiply(float clonedUnitLife) =>
        CanMultiply ? TroopClone.PlayBeside(this, cardExecutor, cardFactory, container, fieldViewProvider, clonedUnitLife, false) : null;

    public Vector2 GetCurrentDirection()
    {
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        return new Vector2(up.X, up.Y);
    }

    public void SetNewDirection(Vector2 direction)
    {
    }

    protected static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}

/// <summary>A melee blow whose hit is refreshed from a troop's card before each strike.</summary>
public abstract class TroopMeleeAttack<TProduct> : MeleeAttackPerformer where TProduct : CardProduct
{
    protected TProduct? product;

    protected override void Awake() => product ??= GetComponent<TProduct>();

    /// <summary>Card id, colour, damage, soccer damage and owner; no push, no status effect.</summary>
    protected void Refresh(CardId id, int colorGroup, int damage, int soccerDamage, Entity? owner)
    {
        cardId = id;
        Hit.ColorGroup = colorGroup;
        Hit.Damage = damage;
        Hit.SoccerDamage = soccerDamage;
        Hit.HitOwner = owner;
        Hit.PushForce = 0f;
        Hit.statusEffect = StatusEffect.None;
        Hit.statusEffectDuration = 0f;
    }
}
