using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>What a summoning product hands a small unit at set-up: its level's stats and where it belongs.</summary>
public readonly record struct MiniUnitSetup(
    CardStatsBaseData Stats,
    int HitPoints,
    float Speed,
    float HitsPerSecond,
    int ColorId,
    int Level,
    CardAttackRange Range,
    Template? PrefabForMultiplying,
    bool CanTargetSoccerBall);

/// <summary>
/// A small pooled unit that a summoning product takes from the pool instead of being a card product itself: it
/// carries its level's stats, registers as a target, fights through the unit parts on its object and goes back to
/// the pool when it dies. Gates copy it (where a template for copies is set) as a clone that drains away.
/// </summary>
public abstract class MiniCardProduct : Behaviour, ITarget, ISpeedProvider, IAttackTargetTypeProvider, IAttackRangeProvider, IColorGroupProvider,
    ICardProductEventsProvider, IFieldProductEffectStyleApplier, IPooledProduct, IRewardProvider, IStoppable
{
    [Inject] protected TargetsProvider? targetsProvider;
    [Inject] protected DiFactory? factory;
    [Inject] protected SoccerModeManager? soccerModeManager;

    public List<Renderer> subUnitRenderers = new();

    /// <summary>By colour group: 1 blue, 2 red.</summary>
    public List<Material> cardMaterials = new();

    public Entity? entity;
    public GameObject? collider2dBody;
    public CardProductColorStyle? style;
    public Routine? drainCoroutine;
    public bool isCloned;
    public float cloneDamagePerSecond;
    public CardAttackRange cardAttackRange;
    public bool canTargetSoccerBall;

    /// <summary>The template copies are taken from; none means gates do not copy the unit.</summary>
    public Template? prefabForMultiplying;

    protected bool _isSpawned;
    private IProductPool? pool;

    public int ColorId { get; protected set; }
    public int Level { get; protected set; }
    public float Speed { get; protected set; }
    public int Damage { get; protected set; }
    public int SoccerBallDamage { get; protected set; }
    public long UsageByMultipliersFlag { get; set; }
    public bool IsSpawned => _isSpawned;

    public event Action? WasSetup;
    public event Action? WasPlayed;

    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];
    public abstract UnitType UnitType { get; }
    public abstract IReadOnlyList<UnitType> TargetTypes { get; }
    public abstract CardId CardId { get; }
    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    public bool IsViable => !IsDestroyed && _isSpawned;
    public bool NeedToUpdateSurfacePoints => true;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    public Vector2 CenterPosition => XY(Transform.Position);
    public Vector2 TransformPosition => XY(Transform.Position);
    public int Reward => 2;
    public Transform? Root => Transform;
    public CardAttackRange AttackRange => cardAttackRange;
    public bool CanTargetSoccerBall => canTargetSoccerBall;
    public int MultipliableColorId => ColorId;
    public int DamageToGate => Damage;
    public bool CanMultiply => prefabForMultiplying != null;

    /// <summary>Where the units of a host are counted (taken, returned, cloned), for the sim's lines.</summary>
    protected SummonCounts Counts => SummonCounts.Of(Host);

    protected override void Awake()
    {
        entity ??= GetComponent<Entity>();
        style ??= GetComponent<CardProductColorStyle>();
        if (entity != null) entity.isMiniCardProduct = true;
    }

    /// <summary>Stats, colour, level, range and the copy template; the entity's health and damage figure; grey until played.</summary>
    protected void SetupInternal(in MiniUnitSetup setup)
    {
        prefabForMultiplying = setup.PrefabForMultiplying;
        Level = setup.Level;
        ColorId = setup.ColorId;
        cardAttackRange = setup.Range;
        canTargetSoccerBall = setup.CanTargetSoccerBall;
        Speed = setup.Speed;
        Damage = setup.Stats.damage;
        SoccerBallDamage = setup.Stats.soccerBallDamage;
        var e = RequireEntity();
        e.colorGroup = setup.ColorId;
        e.SetMaxTo(setup.HitPoints);
        if (!float.IsNaN(setup.HitsPerSecond)) e.SetDPS(setup.HitsPerSecond * setup.Stats.damage);
        SetupStyle(setup.ColorId, null);
        WasSetup?.Invoke();
    }

    public void SetPlayedState(bool played) => collider2dBody?.SetActive(played);

    /// <summary>The colour's layers, the stun and death handlers and the registry; the unit's own start follows.</summary>
    public virtual void PlayInternal()
    {
        SetPlayLayers();
        var e = RequireEntity();
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        targetsProvider?.AddTarget(this, ColorId);
        WasPlayed?.Invoke();
    }

    protected virtual void SetPlayLayers()
    {
        if (collider2dBody != null) CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collider2dBody);
    }

    protected abstract void OnStunned(float duration);

    /// <summary>Off the registry and back to the pool (a unit placed in a scene is only unregistered).</summary>
    protected virtual void OnDeath(Hit hit)
    {
        var e = RequireEntity();
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        Release();
    }

    /// <summary>Dropped without a hit or a blast: a summoning product's unit that does not get onto the field.</summary>
    public virtual void ForceDeath()
    {
        var e = RequireEntity();
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        Release();
    }

    protected void Release()
    {
        if (_isSpawned) pool?.Return(this);
        targetsProvider?.Remove(this, ColorId);
    }

    public abstract void Stop();

    public void SetupStyle(int colorGroup, FieldProductEffectController? controller)
    {
        if (style != null) style.Apply(colorGroup, PassesEffects ? controller : null);
        ApplyStyleExtras(colorGroup);
    }

    /// <summary>Whether status effects tint the unit.</summary>
    protected virtual bool PassesEffects => true;

    protected virtual void ApplyStyleExtras(int colorGroup)
    {
    }

    public virtual void ChangeEffectTypeStyle(FieldProductEffectController controller) => SetupStyle(ColorId, controller);

    /// <summary>Every material slot of the sub-unit renderers becomes the material of <paramref name="index"/>, when there is one.</summary>
    public void ApplyColorStyle(int index)
    {
        if (index < 0 || index >= cardMaterials.Count) return;
        foreach (var r in subUnitRenderers)
        {
            var materials = r.SharedMaterials;
            for (var i = 0; i < materials.Length; i++) materials[i] = cardMaterials[index];
            r.SharedMaterials = materials;
        }
    }

    public virtual void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        _isSpawned = true;
        RequireEntity().Reset();
        Counts.Taken++;
    }

    public virtual void OnReturnedToPool()
    {
        _isSpawned = false;
        Stop();
        ClearOnReturn();
        Counts.Returned++;
    }

    /// <summary>The clone and gate flags; a unit that is never cloned keeps them.</summary>
    protected virtual void ClearOnReturn()
    {
        isCloned = false;
        UsageByMultipliersFlag = 0;
    }

    /// <summary>
    /// A copy from the pool about one unit up and right of this one, every gate bit set (the calling gate sets the
    /// incoming flag plus its own), set up as a draining clone of this unit and played.
    /// </summary>
    protected T? CloneAs<T>(float cloneLifeTime, Action<T>? beforePlay = null) where T : MiniCardProduct
    {
        if (prefabForMultiplying == null) return null;
        var clone = ProductPools.Of(Host).Take<T>(prefabForMultiplying, factory, Transform.Parent, Transform.Position);
        clone.Transform.Rotation = Transform.Rotation;
        clone.UsageByMultipliersFlag = long.MaxValue;
        var p = XY(Transform.Position) + Vector2.One;
        p = p.DeviatePosition(0.01f);
        clone.Transform.Position = new Vector3(p.X, p.Y, 0f);
        clone.collider2dBody?.SetActive(true);
        SetupClone(this, clone, cloneLifeTime);
        beforePlay?.Invoke(clone);
        clone.PlayInternal();
        Counts.Clones++;
        return clone;
    }

    protected virtual void SetupClone(MiniCardProduct source, MiniCardProduct clone, float cloneLifeTime)
    {
        clone.ColorId = source.ColorId;
        clone.Speed = source.Speed;
        clone.prefabForMultiplying = source.prefabForMultiplying;
        clone.Level = source.Level;
        clone.Damage = source.Damage;
        clone.cardAttackRange = source.cardAttackRange;
        var from = source.RequireEntity();
        var to = clone.RequireEntity();
        to.SetMaxTo(from.MaxHealth);
        to.SetDPS(from.DPS);
        to.colorGroup = source.ColorId;
        clone.SetupStyle(source.ColorId, null);
        clone.StartCloneHpDrain(cloneLifeTime);
        clone.WasSetup?.Invoke();
    }

    /// <summary>The whole health goes over <paramref name="cloneLifeTime"/> seconds, whole points at a time.</summary>
    public void StartCloneHpDrain(float cloneLifeTime)
    {
        isCloned = true;
        cloneDamagePerSecond = RequireEntity().MaxHealth / cloneLifeTime;
        drainCoroutine = StartRoutine(DrainCloneOverTime(cloneDamagePerSecond));
    }

    public IEnumerator DrainCloneOverTime(float damagePerSecond) => CardProduct.Drain(RequireEntity(), damagePerSecond, Host);

    protected void StopDrain()
    {
        StopRoutine(drainCoroutine);
        drainCoroutine = null;
    }

    public Vector2 GetCurrentDirection()
    {
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        return new Vector2(up.X, up.Y);
    }

    public void SetNewDirection(Vector2 direction)
    {
    }

    protected Entity RequireEntity() => entity ?? throw new InvalidOperationException($"{GetType().Name} has no entity");

    protected static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}

/// <summary>The small units and mines of a host since it started: taken from and returned to their pools, gate clones.</summary>
public sealed class SummonCounts
{
    public int Taken;
    public int Returned;
    public int Clones;
    public int MinesPlanted;
    public int MinesExploded;

    public static SummonCounts Of(EngineHost host) => HostSlot<SummonCounts, SummonCounts>.Of(host).Value ??= new SummonCounts();
}

/// <summary>A pending wake-up a stretch of real time away (a stun's end); a newer one replaces it.</summary>
public sealed class RealtimeWake
{
    private readonly WaitForSecondsRealtimeChangeable wait = new();
    private Routine? routine;

    public bool IsPending => routine != null;

    public void Start(Behaviour owner, float seconds, Action then)
    {
        Cancel(owner);
        routine = owner.StartRoutine(After(owner, seconds, then));
    }

    public void Cancel(Behaviour owner)
    {
        owner.StopRoutine(routine);
        routine = null;
    }

    private IEnumerator After(Behaviour owner, float seconds, Action then)
    {
        yield return wait.Start(seconds, owner.Host);
        routine = null;
        then();
    }
}
