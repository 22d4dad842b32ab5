using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// What a unit card product (a troop or a flyer on the unit contract) shares: its entity as the hittable target of
/// the registry, its body's colliders switched with the played state, and its stun and death subscriptions; at death
/// it leaves the field, its object and the registry.
/// </summary>
public abstract class UnitCardProduct<TStats> : CardProduct<TStats>, ITarget, ISpeedProvider where TStats : class, IStatsData
{
    public Entity? entity;
    public GameObject? collider2dBody;

    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];
    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    public bool IsViable => !IsDestroyed && entity is not { IsDead: true };
    public abstract UnitType UnitType { get; }
    CardId ITarget.CardId => Card?.CardId ?? default;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);
    public bool NeedToUpdateSurfacePoints => true;
    public abstract float Speed { get; }

    protected override void WireTemplate()
    {
        entity ??= GetComponent<Entity>();
        cardEntity ??= entity;
        base.WireTemplate();
    }

    protected Entity SetupEntity(Card card, int hitPoints, float damagePerSecond)
    {
        var e = entity ?? throw new InvalidOperationException($"{GetType().Name} has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(hitPoints);
        e.SetDPS(damagePerSecond);
        return e;
    }

    public override void SetPlayedState(bool played) => collider2dBody?.SetActive(played);

    /// <summary>The stun and death handlers and the registry under the card's colour.</summary>
    protected void ListenAndRegister()
    {
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        targetsProvider?.AddTarget(this, ColorId);
    }

    protected abstract void OnStunned(float duration);

    protected virtual void OnDeath(Hit hit)
    {
        var e = entity!;
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        OnLeavingField();
        WasDestroyed();
        Destroy(GameObject);
        targetsProvider?.Remove(this, ColorId);
    }

    /// <summary>What the unit does as it dies, before it leaves the field.</summary>
    protected virtual void OnLeavingField()
    {
    }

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
