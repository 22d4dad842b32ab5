using System.Collections;
using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// What every building shares: an entity that is its hittable, a building target of the registry, stun and death
/// handling. A stun runs <see cref="CardProduct.Stop"/> and wakes the product a stretch of real time after the
/// newest stun; death leaves the field and the registry.
/// </summary>
public abstract class BuildingCardProduct<TStats> : CardProduct<TStats>, ITarget where TStats : class, IStatsData
{
    public Entity? entity;
    public GameObject? collider2d;
    private Routine? stunTimer;
    private readonly WaitForSecondsRealtimeChangeable stunWait = new();

    public List<Vector2> TransformedSurfacePoints { get; set; } = [];
    public List<Vector2> InitialSurfacePoints { get; set; } = [];
    public virtual UnitType UnitType => UnitType.Building;
    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    CardId ITarget.CardId => Card?.CardId ?? default;
    public bool IsViable => !IsDestroyed && entity is not { IsDead: true };
    public virtual float ZRotation => CannonCardProduct.ZDegrees((modelRoot ?? Transform).Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);
    public virtual bool NeedToUpdateSurfacePoints => false;

    protected float SpeedCoef => effectController?.SpeedCoef ?? 1f;

    protected override void WireTemplate()
    {
        entity ??= GameObject.GetComponent<Entity>();
        cardEntity ??= entity;
        base.WireTemplate();
    }

    /// <summary>The entity takes the card's colour, the hit points and the damage per second shown.</summary>
    protected Entity SetupEntity(Card card, int hitPoints, float damagePerSecond)
    {
        var e = entity ?? throw new InvalidOperationException($"{GetType().Name} has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(hitPoints);
        e.SetDPS(damagePerSecond);
        return e;
    }

    /// <summary>Layers, the status-effect, stun and death subscriptions, the surface points and the target registration.</summary>
    protected virtual void PlayAsBuilding(bool listenToEffects = true, bool listenToStuns = true)
    {
        SetPlayedLayers();
        if (listenToEffects && effectController != null) effectController.EffectStateChanged += OnEffectStateChanged;
        var e = entity!;
        if (listenToStuns) e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        if (Card != null) InitialSurfacePoints = BuildingSurface.BoxPoints(Card, CenterPosition - TransformPosition);
        targetsProvider?.AddTarget(this, ColorId);
    }

    /// <summary>Receivers of the colour; a rolling building meets and is met as a ground unit.</summary>
    protected virtual void SetPlayedLayers() => CardProductLayers.SetReceiverLayer(ColorId, collidersOnChildrenAndSelf);

    protected virtual void OnEffectStateChanged()
    {
    }

    /// <summary>Seconds of real time the product stays silent after a stun of <paramref name="duration"/>.</summary>
    protected virtual float StunSeconds(float duration) => duration;

    protected virtual void OnStunned(float duration) => WakeAfterStun(StunSeconds(duration));

    /// <summary>Stops, and calls <see cref="OnStunEnded"/> a stun's length of real time after the newest stun.</summary>
    protected void WakeAfterStun(float realSeconds)
    {
        Stop();
        StopRoutine(stunTimer);
        stunTimer = StartRoutine(WakeAfter(realSeconds));
    }

    private IEnumerator WakeAfter(float duration)
    {
        yield return stunWait.Start(duration, Host);
        stunTimer = null;
        OnStunEnded();
    }

    /// <summary>The product's start again once the stun is over.</summary>
    protected virtual void OnStunEnded()
    {
    }

    protected virtual void OnDeath(Hit hit)
    {
        var e = entity!;
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        if (effectController != null) effectController.EffectStateChanged -= OnEffectStateChanged;
        StopRoutine(stunTimer);
        OnDying();
        WasDestroyed();
        Destroy(GameObject);
        targetsProvider?.Remove(this, ColorId);
    }

    /// <summary>A product's own clean-up at death, before it leaves the field.</summary>
    protected virtual void OnDying()
    {
    }

    protected static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
