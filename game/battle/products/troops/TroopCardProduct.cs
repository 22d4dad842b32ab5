using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The unit contract the walking and flying troops share with the knight: a target of its kind registered under
/// its colour, walking and striking through the unit state, stunned by its entity, leaving the field at death,
/// and (for those gates multiply) a draining clone played beside it.
/// </summary>
public abstract class TroopCardProduct<TStats> : CardProduct<TStats>, ITarget, ISpeedProvider, IAttackTargetTypeProvider
    where TStats : class, IStatsData
{
    [InjectOptional] protected ICardExecutor? cardExecutor;
    [InjectOptional] protected CardFactory? cardFactory;
    [InjectOptional] protected DiContainer? container;
    [InjectOptional] protected FieldViewProvider? fieldViewProvider;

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
    CardId ITarget.CardId => Card?.CardId ?? default;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);
    public bool NeedToUpdateSurfacePoints => true;
    public virtual IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.AnyGround;
    public abstract float Speed { get; }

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

    protected void SetupEntity(int colorGroup, int hitPoints, float damagePerSecond)
    {
        var e = entity ?? throw new InvalidOperationException($"{GetType().Name} has no entity");
        e.colorGroup = colorGroup;
        e.SetMaxTo(hitPoints);
        e.SetDPS(damagePerSecond);
    }

    public override void SetPlayedState(bool played) => collider2dBody?.SetActive(played);

    /// <summary>Layers of its colour (a flyer's or a ground unit's), the entity's stun and death, the registry, the unit state.</summary>
    protected void PlayAsTroop(bool flying = false)
    {
        if (flying) CardProductLayers.SetFlyingWithEachAttacker(ColorId, collidersOnChildrenAndSelf);
        else CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collidersOnChildrenAndSelf);
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        targetsProvider?.AddTarget(this, RegistryColor);
        unitState?.Init();
    }

    protected override void PlayInternal() => PlayAsTroop();

    public override void Stop()
    {
        StopDrain();
        unitState?.Stop();
    }

    protected virtual void OnStunned(float duration) => unitState?.GetStunned(duration);

    protected virtual void OnDeath(Hit hit) => LeaveTheField();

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

    /// <summary>
    /// A copy of the card played without checks on this product's cell, placed beside it and made a clone that
    /// drains over <paramref name="clonedUnitLife"/> seconds; none when the play fails.
    /// </summary>
    protected T? CloneBeside<T>(float clonedUnitLife) where T : CardProduct, IMultipliableProjectile =>
        UnitClones.PlayBeside<T>(this, cardExecutor, cardFactory, container, fieldViewProvider, clonedUnitLife);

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

/// <summary>The gates' copies of a walking unit.</summary>
public static class UnitClones
{
    /// <summary>
    /// A new card of the unit's id and upgrades in its colour, played without checks on the unit's cell; the copy
    /// is injected, marked used by every gate (the calling gate then sets its own flags), put at the unit's x and y
    /// plus (1, 1) moved by up to 0.01, and made a clone draining over <paramref name="clonedUnitLife"/> seconds.
    /// </summary>
    public static T? PlayBeside<T>(CardProduct unit, ICardExecutor? executor, CardFactory? factory, DiContainer? container,
        FieldViewProvider? fieldViewProvider, float clonedUnitLife) where T : CardProduct, IMultipliableProjectile
    {
        if (unit.Card is not { } card || factory == null || executor == null) return null;
        var copy = factory.CreateCard(card.CardId, card.UpgradesAmount);
        if (copy == null) return null;
        copy.ColorGroup = unit.ColorId;
        var at = unit.Transform.Position;
        var cell = ProductPlacement.CellOf(fieldViewProvider, at);
        if (!executor.BrutePlay(copy, null, cell, unit.ColorId, out var product, false) || product is not T clone) return null;
        container?.InjectGameObject(clone.GameObject);
        clone.UsageByMultipliersFlag = long.MaxValue;
        var p = new Vector2(at.X + 1f, at.Y + 1f).DeviatePosition(0.01f);
        clone.Transform.Position = new Vector3(p.X, p.Y, 0f);
        clone.SetupClone(clonedUnitLife);
        return clone;
    }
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
