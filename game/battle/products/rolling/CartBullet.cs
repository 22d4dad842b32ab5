using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The straight-flying bullet of the cart and the shotgun (and the base of the tesla bolt): pooled, held at a
/// constant speed, it tests a circle around itself every fixed step and is spent by the first thing that is not
/// its own shooter or a gate. Past its safety life, or off the field, it goes back to its pool.
/// </summary>
public class CartBullet : Behaviour, IHittable, IRewardProvider, IMultipliableProjectile, IPooledProduct, IStoppable
{
    public const string TemplatePath = "Products/CartBullet";

    [Inject] protected FieldProvider? fieldProvider;
    [Inject] protected FieldViewProvider? fieldViewProvider;
    [Inject] protected DiFactory? factory;

    public float speed = 10f;
    public float speed_SpeedUp = 12f;
    public float circleRadius = 0.76f;
    public Rigidbody2D? rigidbody2D;
    public GameObject? shadow;
    public ContactFilter2D contactFilter;
    public readonly Hit hit = new();
    public Template? cartBulletPrefabForMultiplying;
    public int ownerCardID;
    public Vector2 direction;

    private IProductPool? pool;
    private Routine? flight;
    private float lifeLeft;
    private bool spawned;
    private float currentSpeed;

    public int Damage { get; private set; }
    public int SoccerDamage { get; private set; }
    public int ColorId { get; private set; }
    public bool WasUsed { get; private set; } = true;
    public IHittable Owner { get; private set; } = null!;
    public long UsageByMultipliersFlag { get; set; }
    public bool IsSpawned => spawned;

    /// <summary>The speed the bullet is held at.</summary>
    public float CurrentSpeed => currentSpeed;

    public int Reward => 1;
    public Transform? Root => IsDestroyed ? null : Transform;
    public int MultipliableColorId => ColorId;
    public virtual bool CanMultiply => true;
    public int DamageToGate => Damage;

    protected override void Awake() => rigidbody2D ??= GetComponent<Rigidbody2D>();

    /// <summary>Seconds the flight may still last before the bullet leaves play.</summary>
    public float LifeLeft => lifeLeft;

    public void Setup(int colorId, int damage, int soccerBallDamage, IHittable? owner, Template? templateForCopies, int ownerCardId)
    {
        ColorId = colorId;
        Damage = damage;
        SoccerDamage = soccerBallDamage;
        Owner = owner!;
        cartBulletPrefabForMultiplying = templateForCopies;
        ownerCardID = ownerCardId;
        GameObject.Layer = LayerMaskConstants.MaskToLayer(CardProductLayers.AttackerMask(colorId));
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(
            CardProductLayers.GetAttackMask(colorId, true, false, true, true, false, false, true) | LayerMaskConstants.AllReceivers, true);
        FillHit(hit, colorId, damage, soccerBallDamage, owner);
        currentSpeed = CardConfigs.Stats.isUseSpeedUpGame ? speed_SpeedUp : speed;
        OnSetup();
    }

    /// <summary>A variant's own set-up after the shared one.</summary>
    protected virtual void OnSetup()
    {
    }

    /// <summary>Launches the bullet along a unit direction.</summary>
    public void Fly(Vector2 newDirection)
    {
        if (currentSpeed == 0f) currentSpeed = speed;
        WasUsed = false;
        direction = newDirection;
        if (rigidbody2D != null)
        {
            rigidbody2D.BodyType = RigidbodyType2D.Dynamic;
            rigidbody2D.Velocity = newDirection * currentSpeed;
        }
        if (newDirection != Vector2.Zero) Transform.Rotation = UpAlong(newDirection);
        BeginFlight();
    }

    /// <summary>Shows the shadow, starts the safety life and the flight routine.</summary>
    protected void BeginFlight()
    {
        WasUsed = false;
        shadow?.SetActive(true);
        lifeLeft = ProjectileBounds.SafetyLifeTime;
        StopRoutine(flight);
        flight = StartRoutine(Flight());
    }

    public void Stop()
    {
        StopRoutine(flight);
        flight = null;
        if (rigidbody2D != null) rigidbody2D.BodyType = RigidbodyType2D.Static;
    }

    public bool CanTakeHit(Hit incoming) => !WasUsed && incoming.ColorGroup != ColorId;

    public int TakeHit(int sourceCardId, Hit incoming)
    {
        OnHit();
        return 0;
    }

    public void GetStunned(float duration)
    {
    }

    /// <summary>Used up: no more tests, back to the pool when it came from one.</summary>
    public virtual void OnHit()
    {
        WasUsed = true;
        StopRoutine(flight);
        flight = null;
        if (spawned) pool?.Return(this);
    }

    public virtual IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        if (cartBulletPrefabForMultiplying == null) return null;
        var copy = ProductPools.Of(Host).Take<CartBullet>(cartBulletPrefabForMultiplying, factory, Transform.Parent, Transform.Position);
        copy.Transform.Rotation = Transform.Rotation;
        copy.UsageByMultipliersFlag = long.MaxValue;
        copy.Setup(ColorId, Damage, SoccerDamage, Owner, cartBulletPrefabForMultiplying, ownerCardID);
        var up = Up;
        copy.Fly(up);
        return copy;
    }

    public virtual Vector2 GetCurrentDirection() => rigidbody2D?.Velocity ?? Vector2.Zero;

    public virtual void SetNewDirection(Vector2 newDirection)
    {
        if (rigidbody2D != null) rigidbody2D.Velocity = newDirection;
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        WasUsed = false;
        spawned = true;
    }

    public virtual void OnReturnedToPool()
    {
        // Waiting in the pool it keeps nothing of the product that fired it, which may be gone by the next match.
        Owner = null!;
        hit.HitOwner = null;
        spawned = false;
        UsageByMultipliersFlag = 0;
        StopRoutine(flight);
        flight = null;
        if (rigidbody2D != null)
        {
            if (rigidbody2D.BodyType != RigidbodyType2D.Static) rigidbody2D.Velocity = Vector2.Zero;
            rigidbody2D.BodyType = RigidbodyType2D.Static;
        }
        shadow?.SetActive(false);
        WasUsed = true;
    }

    /// <summary>The bullet's up vector in the plane.</summary>
    protected Vector2 Up
    {
        get
        {
            var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
            return new Vector2(up.X, up.Y);
        }
    }

    private IEnumerator Flight()
    {
        if (TryAttack()) yield break;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (WasUsed) yield break;
            Move();
            if (TryAttack()) yield break;
            lifeLeft -= Host.Time.FixedDeltaTime;
            if (lifeLeft <= 0f || ShouldLeave() || ProjectileBounds.IsOffTheField(fieldProvider?.Instance, fieldViewProvider?.Instance, Transform.Position))
            {
                OnHit();
                yield break;
            }
        }
    }

    /// <summary>A variant's extra reason to leave play (a bolt whose target is gone).</summary>
    protected virtual bool ShouldLeave() => false;

    /// <summary>Holds the speed along the current direction; a stopped bullet restarts along its up vector.</summary>
    protected virtual void Move()
    {
        if (rigidbody2D == null) return;
        var v = rigidbody2D.Velocity;
        if (v == Vector2.Zero) v = Up;
        rigidbody2D.Velocity = v.Length() > 0.00001f ? Vector2.Normalize(v) * currentSpeed : Vector2.Zero;
    }

    /// <summary>One overlap within the circle; returns whether it consumed the bullet.</summary>
    public virtual bool TryAttack()
    {
        if (WasUsed) return true;
        var p = Transform.Position;
        var other = Host.Physics2D().OverlapCircle(new Vector2(p.X, p.Y), circleRadius, contactFilter);
        if (other == null) return false;
        return Resolve(HitApplier.TryToApply(ownerCardID, other, Owner, hit, true, StunOnHit, IgnoreAllies), other);
    }

    /// <summary>The gate's or the owner's contact lets the bullet go on; everything else spends it. Returns whether it was spent.</summary>
    protected bool Resolve(HitApplyResult result, Collider2D other)
    {
        switch (result)
        {
            case HitApplyResult.HitOwner:
                return false;
            case HitApplyResult.HitMultiplier:
                other.GameObject.GetComponent<ProjectileMultiplier>()?.TryMultiply(this);
                return false;
            default:
                if (result == HitApplyResult.SuccessfulHit) AfterSuccessfulHit(other);
                if (!WasUsed) OnHit();
                return true;
        }
    }

    /// <summary>Seconds of stun a hit of this bullet deals.</summary>
    protected virtual float StunOnHit => 0f;

    protected virtual bool IgnoreAllies => false;

    protected virtual void AfterSuccessfulHit(Collider2D other)
    {
    }

    /// <summary>A projectile's plain hit: its damage, colour and shooter, no push and no status effect.</summary>
    internal static void FillHit(Hit hit, int colorId, int damage, int soccerBallDamage, IHittable? owner)
    {
        hit.Damage = damage;
        hit.SoccerDamage = soccerBallDamage;
        hit.ColorGroup = colorId;
        hit.HitOwner = owner as Entity;
        hit.PushForce = 0f;
        hit.statusEffect = StatusEffect.None;
        hit.statusEffectDuration = 0f;
        hit.NeedCellAnimation = true;
    }

    internal static Quaternion UpAlong(Vector2 d) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-d.X, d.Y));

}
