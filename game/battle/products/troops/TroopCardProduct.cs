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
    [InjectOptional] private ICardExecutor? cardExecutor = null;
    [InjectOptional] private CardFactory? cardFactory = null;
    [InjectOptional] private DiContainer? container = null;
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
    public abstract CardId ProductCardId { get; }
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
        var e = entity ?? throw new InvalidOperationException($"{GetType().Name} has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(HitPoints);
        e.SetDPS(DisplayDps);
        SetupModel(card);
    }

    protected abstract int HitPoints { get; }

    /// <summary>A display value: the real rate comes from the attack clip.</summary>
    protected abstract float DisplayDps { get; }

    protected virtual void SetupModel(Card card)
    {
    }

    public override void SetPlayedState(bool played) => collider2dBody?.SetActive(played);

    protected override void PlayInternal()
    {
        if (IsFlying) CardProductLayers.SetFlyingWithEachAttacker(ColorId, collidersOnChildrenAndSelf);
        else CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collidersOnChildrenAndSelf);
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        targetsProvider?.AddTarget(this, ColorId);
        OnPlayed();
        unitState?.Init();
        OnUnitStarted();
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

    private void OnStunned(float duration) => unitState?.GetStunned(duration);

    private void OnDeath(Hit hit)
    {
        var e = entity!;
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        BeforeDeath(hit);
        WasDestroyed();
        Destroy(GameObject);
        targetsProvider?.Remove(this, ColorId);
    }

    /// <summary>What the troop does as it dies, before it leaves the field (a death blast).</summary>
    protected virtual void BeforeDeath(Hit hit)
    {
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife) =>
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
